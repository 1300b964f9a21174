using System.Numerics;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Color = Platform.Core.Color;
using Image = Platform.UI.Image;
using Text = Platform.UI.Text;

namespace Client.SceneBuilders;

/// <summary>
/// The lobby's side pop-ups, laid out by code on the lobby's pop-up layer: KYC and payout details,
/// notifications, support tickets, the daily welcome bonus, settings and sharing. Each pop-up's root
/// carries the name the lobby's buttons open it by and starts hidden; the components that must live
/// with the lobby (the bonus check, the settings listeners) sit on an always-active host beside them.
/// </summary>
public static partial class LobbyPanels
{
    // The names the lobby's buttons open the pop-ups by.
    public const string KycPanel = HomePageScene.KycPanel;
    public const string NotificationPanel = HomePageScene.NotificationsPanel;
    public const string SupportPanel = HomePageScene.SupportPanel;
    public const string DailyBonusPanel = HomePageScene.DailyBonusPanel;
    public const string SettingsPanel = HomePageScene.SettingsPanel;
    public const string SharePanel = HomePageScene.SharePanel;

    /// <summary>The lobby's bonus buttons (header and side menu), which ask the service before the pop-up opens.</summary>
    public const string HeaderBonusButton = "DailyBonusButton";
    public const string MenuBonusButton = "MenuDailyBonus";

    /// <summary>The object under the pop-up layer that holds the always-active components.</summary>
    public const string HostName = "LobbyPanelComponents";

    private const float HeaderHeight = 120;

    /// <summary>Capture-only names of the lobby with one of these pop-ups open (the capture fixtures open and fill them).</summary>
    public static readonly IReadOnlyList<string> ReviewScenes =
    [
        "HomePage_KYC", "HomePage_KYCCrypto", "HomePage_Notifications", "HomePage_NoNotifications", "HomePage_NotificationPicture",
        "HomePage_Support", "HomePage_NewTicket", "HomePage_DailyBonus", "HomePage_Settings", "HomePage_Share",
    ];

    /// <summary>Adds these pop-ups to the lobby scene and registers their review scenes (once, however often it is called).</summary>
    public static void Register()
    {
        HomePageScene.AddPanels(BuildOnLobby);
        foreach (var review in ReviewScenes)
            if (!Scenes.IsRegistered(review)) Scenes.Register(review, HomePageScene.Build);
    }

    /// <summary>Builds the pop-ups on the lobby's pop-up layer and points the lobby's bonus buttons at the bonus check.</summary>
    public static void BuildOnLobby(Transform layer)
    {
        var lobby = layer.GameObject.GetComponentInParent<Profile>();
        var rewards = Build(layer, lobby);
        var root = layer.Parent ?? layer;
        if (HomePageScene.FindDeep(root, HeaderBonusButton)?.GameObject.GetComponent<Button>() is { } header)
        {
            header.OnClick.RemoveAllListeners();
            header.OnClick.AddListener(rewards.DailyRewardButton);
        }
        if (HomePageScene.FindDeep(root, MenuBonusButton)?.GameObject.GetComponent<Button>() is { } menu)
        {
            menu.OnClick.RemoveAllListeners();
            menu.OnClick.AddListener(() =>
            {
                lobby?.CloseSidePanel();
                rewards.DailyRewardButton();
            });
        }
    }

    /// <summary>Builds every pop-up of this family on <paramref name="layer"/>, for the lobby <paramref name="lobby"/>; gives the bonus component.</summary>
    public static DailyRewards Build(Transform layer, Profile? lobby)
    {
        var host = new GameObject(HostName, layer).Transform;
        BuildKyc(layer, lobby);
        BuildNotifications(layer);
        BuildSupport(layer);
        var rewards = BuildDailyBonus(layer, host, lobby);
        BuildSettings(layer, host);
        BuildShare(layer);
        return rewards;
    }

    // ---- shared pieces ------------------------------------------------------------------------

    /// <summary>
    /// A hidden pop-up centred on the layer: root → frame (with its shadow), a header band with the title
    /// and a close button, and <paramref name="body"/>, a direct child of the root below the header.
    /// </summary>
    private static GameObject PopUp(Transform layer, string name, string title, float w, float h, out Transform body)
    {
        var root = Ui.Centre(layer, name, w, h);
        var frame = Ui.Panel(root, "Frame", 0, 0, w, h, Theme.PopupFrame);
        // The frame takes the clicks that miss the pop-up's controls, so they never reach the lobby under it.
        frame.RaycastTarget = true;
        Ui.Image(Ui.Place(root, "Header", 14, 14, w - 28, HeaderHeight - 18), Theme.PopupHeader, sliced: true, raycast: false);
        Ui.Label(root, "Title", 120, 14, w - 240, HeaderHeight - 18, title, Theme.Heading, Theme.Gold, bold: true, TextAnchor.MiddleCenter);
        body = Ui.Place(root, "Body", 0, HeaderHeight, w, h - HeaderHeight);
        var go = root.GameObject;
        CloseButton(root, w - 104, 24, () => PopUpUtil.ButtonCancel(go));
        go.SetActive(false);
        return go;
    }

    private static Button CloseButton(Transform parent, float x, float y, Action onClick)
    {
        var b = Ui.Button(parent, "Close", x, y, 76, 76, "✕", onClick, Theme.CloseDisc, Theme.Heading);
        return b;
    }

    /// <summary>A caption over a field.</summary>
    private static Text Caption(Transform parent, string name, float x, float y, float w, string text) =>
        Ui.Label(parent, name, x, y, w, 40, text, Theme.Small, Theme.Lilac, bold: true);

    /// <summary>A captioned input field: the caption above, the field (named <paramref name="name"/>) below.</summary>
    private static InputField Field(Transform parent, string name, float x, float y, float w, string caption, string placeholder,
        InputField.InputContentType type = InputField.InputContentType.Standard, int limit = 0)
    {
        Caption(parent, name + "Caption", x, y, w, caption);
        var field = Ui.Input(parent, name, x, y + 42, w, 80, placeholder, type, limit);
        if (type == InputField.InputContentType.IntegerNumber) field.AllowSign = false;
        return field;
    }

    /// <summary>A transparent picture: what an empty picture holder shows until a picture arrives.</summary>
    internal static Sprite NoPicture => _noPicture ??= Shapes.RoundedRect(4, 4, 0, Color.Clear, name: "no-picture");
    private static Sprite? _noPicture;

    /// <summary>
    /// A card the player taps to pick a document picture: card → holder (hidden; the picture's parent) →
    /// picture, and the placeholder (an icon and <paramref name="hint"/>) above the holder.
    /// </summary>
    private static (Image Picture, GameObject Placeholder, Button Card) UploadCard(Transform parent, string name, float x, float y, float w, float h,
        string hint, string holderName, string pictureName, string placeholderName)
    {
        var card = Ui.Place(parent, name, x, y, w, h);
        var back = Ui.Image(card, Theme.UploadFrame, sliced: true);
        var button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;

        var holder = Ui.Fill(card, holderName, 8, 8, 8, 8);
        var picture = Ui.Image(Ui.Fill(holder, pictureName), NoPicture, raycast: false);
        picture.PreserveAspect = true;
        holder.GameObject.SetActive(false);

        var placeholder = Ui.Fill(card, placeholderName);
        Ui.Image(Ui.Centre(placeholder, "Icon", 72, 72, 0, 26), Theme.Badge, raycast: false);
        Ui.Text(Ui.Centre(placeholder, "Arrow", 72, 72, 0, 26), "↑", Theme.Heading, Theme.Gold, bold: true);
        Ui.Text(Ui.Centre(placeholder, "Hint", w - 24, 48, 0, -40), hint, Theme.Tiny, Theme.Muted);
        return (picture, placeholder.GameObject, button);
    }

    /// <summary>A gold or green action button.</summary>
    private static Button Action(Transform parent, string name, float x, float y, float w, float h, string caption, Action onClick, bool gold = false) =>
        Ui.Button(parent, name, x, y, w, h, caption, onClick, gold ? Theme.ButtonGold : Theme.ButtonGreen, Theme.Body,
            gold ? Theme.DarkInk : Color.White);

    /// <summary>
    /// An on/off switch: the track (tinted by state) with a knob that sits left when off and right when on.
    /// </summary>
    private static Toggle Switch(Transform parent, string name, float x, float y)
    {
        var t = Ui.Place(parent, name, x, y, 128, 64);
        var track = Ui.Image(t, Theme.SwitchTrack, Theme.NightLight, sliced: true);
        var on = Ui.Image(Ui.Fill(t, "On"), Theme.SwitchTrack, Theme.Success, sliced: true, raycast: false);
        var knob = Ui.Place(t, "Knob", 6, 6, 52, 52);
        Ui.Image(knob, Theme.Circle, Color.White, raycast: false);
        var toggle = t.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        toggle.Graphic = on;
        t.GameObject.AddComponent<SwitchKnob>().Setup(toggle, knob, 6, 70);
        return toggle;
    }

    /// <summary>Keeps a switch's knob on the side of its state.</summary>
    public sealed class SwitchKnob : Component
    {
        private Toggle? _toggle;
        private Transform? _knob;
        private float _off, _on;

        public void Setup(Toggle toggle, Transform knob, float off, float on)
        {
            _toggle = toggle;
            _knob = knob;
            _off = off;
            _on = on;
        }

        protected override void OnLateUpdate()
        {
            if (_toggle == null || _knob == null) return;
            var p = _knob.AnchoredPosition;
            _knob.AnchoredPosition = new Vector2(_toggle.IsOn ? _on : _off, p.Y);
        }
    }

    /// <summary>A row of tabs in one group; each click runs <paramref name="onPick"/> with the tab's index.</summary>
    private static List<Toggle> Tabs(Transform parent, string name, float x, float y, float tabWidth, float h, string[] captions, Action<int> onPick, float gap = 12)
    {
        var bar = Ui.Place(parent, name, x, y, captions.Length * (tabWidth + gap) - gap, h);
        var group = bar.GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = false;
        var tabs = new List<Toggle>();
        for (var i = 0; i < captions.Length; i++)
        {
            var index = i;
            var t = Ui.Place(bar, captions[i].Replace(" ", "") + "Tab", i * (tabWidth + gap), 0, tabWidth, h);
            var rest = Ui.Image(t, Theme.PanelTab, sliced: true);
            var lit = Ui.Image(Ui.Fill(t, "Lit"), Theme.PanelTabLit, sliced: true, raycast: false);
            var label = Ui.Text(Ui.Fill(t, "Label"), captions[i], Theme.Small, Theme.Ink, bold: true);
            var toggle = t.GameObject.AddComponent<Toggle>();
            toggle.TargetGraphic = rest;
            toggle.Graphic = lit;
            toggle.Group = group;
            toggle.IsOn = i == 0;
            toggle.OnValueChanged.AddListener(on =>
            {
                label.Color = on ? Theme.DarkInk : Theme.Ink;
                if (on) onPick(index);
            });
            label.Color = i == 0 ? Theme.DarkInk : Theme.Ink;
            tabs.Add(toggle);
        }
        return tabs;
    }
}
