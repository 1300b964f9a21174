using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Logging;

namespace Client.SceneBuilders;

/// <summary>
/// The lobby "HomePage", the scene every game returns to. The root object "HomePage" carries
/// <see cref="Profile"/>, <see cref="GameSelection"/> and <see cref="GameIconSlideAnimation"/>; under it,
/// in drawing order: the background, the lobby (header, category tabs, banner column, game grid, and
/// the empty card-table panels the table lobbies fill), the side menu, the dimming layer "Blackin" and
/// the pop-up layer "Popups" with the lobby's own pop-ups.
///
/// Other screens add their pop-ups through <see cref="ExtraPanels"/>: each builder is called with the
/// pop-up layer while the scene builds (after the lobby's own pop-ups, so it can reach the controller
/// with <c>layer.GameObject.GetComponentInParent&lt;Profile&gt;()</c>). A panel opens when a lobby
/// button names it: the buttons find the panel by object name under the layer at the tap
/// (<see cref="PanelNames"/>) and open it with <see cref="Profile.PopUpPanelOpen"/>; a panel not built
/// yet answers "Coming Soon". The buttons are named after their panel with "Button" appended
/// ("DailyBonusButton"), so a builder may also rebind one to its own handler.
/// </summary>
public static partial class HomePageScene
{
    public const string SceneName = "HomePage";
    public const string PopupLayerName = "Popups";

    // ---- pop-ups the lobby's buttons open, by object name ----------------------------------------
    public const string ProfilePanel = "Profile";
    public const string KycPanel = "KYC";
    public const string AddCashPanel = "AddCash";
    public const string WithdrawPanel = "Withdraw";
    public const string StatementPanel = "Statement";
    public const string BetHistoryPanel = "BetHistory";
    public const string ReferralPanel = "ReferralEarnings";
    public const string NotificationsPanel = "Notification";
    public const string SupportPanel = "Support";
    public const string DailyBonusPanel = "dailyrewardpanel";
    public const string SettingsPanel = "Setting";
    public const string SharePanel = "Share";

    public static readonly IReadOnlyList<string> PanelNames =
    [
        ProfilePanel, KycPanel, AddCashPanel, WithdrawPanel, StatementPanel, BetHistoryPanel, ReferralPanel,
        NotificationsPanel, SupportPanel, DailyBonusPanel, SettingsPanel, SharePanel,
    ];

    // ---- card-table panels of the middle area, by object name ------------------------------------
    public const string PointRummyLobby = "PointRummyLobby", DealRummyLobby = "DealRummyLobby", PoolRummyLobby = "PoolRummyLobby";
    public const string PokerLobby = "PokerLobby", TournamentLobby = "TournamentLobby", TeenPattiLobby = "TeenPattiLobby";
    public const string PointRummyTables = "PointRummyTables", DealRummyTables = "DealRummyTables", PoolRummyTables = "PoolRummyTables", PokerTables = "PokerTables";

    /// <summary>Capture-only names of the lobby with one of its panels open (the capture fixtures open them).</summary>
    public static readonly IReadOnlyList<string> ReviewScenes =
        ["HomePage_SideMenu", "HomePage_Profile", "HomePage_Password", "HomePage_Avatars", "HomePage_Welcome"];

    /// <summary>Builders of further pop-ups, each called with the pop-up layer while the scene builds. Add through <see cref="AddPanels"/>.</summary>
    public static readonly List<Action<Transform>> ExtraPanels = new();

    /// <summary>Adds a pop-up builder once; adding the same builder again does nothing.</summary>
    public static void AddPanels(Action<Transform> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (!ExtraPanels.Contains(builder)) ExtraPanels.Add(builder);
    }

    public static void Build(Scene scene)
    {
        EnsureManagers();
        var root = Ui.Canvas(SceneName);
        var profile = root.GameObject.AddComponent<Profile>();
        var selection = root.GameObject.AddComponent<GameSelection>();
        var slide = root.GameObject.AddComponent<GameIconSlideAnimation>();
        profile.selection = selection;

        Ui.Image(Ui.Fill(root, "Background"), Theme.LobbyBackground, raycast: false);
        var lobby = Ui.Fill(root, "Lobby");
        var sideMenu = Ui.Fill(root, "SideMenu");
        Ui.Dimmer(root);
        var popups = Ui.Fill(root, PopupLayerName);

        var ctx = new Context(root, profile, selection, popups);
        BuildHeader(ctx, lobby);
        BuildMiddle(ctx, lobby, slide);
        BuildTablePanels(ctx, lobby);
        BuildSideMenu(ctx, sideMenu);
        BuildWelcomeBanner(ctx, popups);
        BuildProfilePanel(ctx, popups);
        BuildAvatarPicker(ctx, popups);

        foreach (var builder in ExtraPanels.ToArray())
        {
            try { builder(popups); }
            catch (Exception e) { Log.Error("a lobby pop-up builder threw", e); }
        }
    }

    /// <summary>What the parts of the builder share.</summary>
    private sealed record Context(Transform Root, Profile Profile, GameSelection Selection, Transform Popups)
    {
        /// <summary>Opens the pop-up of that name found under the layer at the tap, or says it is not there yet.</summary>
        public void OpenPanel(string panelName)
        {
            var panel = FindDeep(Popups, panelName);
            if (panel != null) Profile.PopUpPanelOpen(panel.GameObject);
            else Selection.ShowComingSoon();
        }
    }

    /// <summary>The first object of that name at or under <paramref name="parent"/>, active or not.</summary>
    public static Transform? FindDeep(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.GameObject.IsDestroyed) continue;
            if (child.Name == name) return child;
            if (FindDeep(child, name) is { } found) return found;
        }
        return null;
    }

    // The lobby can open on its own (a capture, a test): the persistent managers come with it when
    // the start-up scene has not made them; copies made later remove themselves.
    private static void EnsureManagers()
    {
        if (APIManager.Instance == null || ImageUtil.Instance == null) CoreServices.Add(new GameObject("CoreServices"));
        if (LoaderUtil.instance == null)
        {
            PresentationServices.Add(new GameObject("PresentationServices").Transform);
            // The overlay is made persistent while this scene builds, which leaves it asleep: wake it,
            // or its toasts would never fade.
            if (PresentationOverlay.Instance is { GameObject: { ActiveInHierarchy: false } overlay })
            {
                overlay.SetActive(false);
                overlay.SetActive(true);
            }
        }
    }
}
