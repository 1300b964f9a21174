/*
 * Shows the lobby's Poker tables as rows and opens the table scene from them.
 * PokerLobbyPanel.BuildOnLobby adds PokerTableListing to the lobby's panel and wires it; from then
 * on, enabling the panel runs ClickPocker, which asks the service for the tables and hands the
 * reply to ShowTables. That builds the rows, fetches their pictures in the background and slides
 * them in one after another. Pressing play stores the row's blind in the preferences and in the
 * shared PokerData before the scene loads. Back slides the rows out and then hides the panel, so
 * showing it again loads a new list.
 */
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.SceneBuilders;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Logging;
using Platform.Prefs;
using Platform.Tweening;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.Poker;

/// <summary>One row of the Poker table list: picture, city, the bet it starts from and the play button.</summary>
public sealed class PokerTableRow : Component
{
    /// <summary>
    /// Row fills these right after adding the component, and ShowTables uses the texts and button
    /// without null checks, so a row built elsewhere must set them too.
    /// </summary>
    public Image? picture;
    public Text? city, bet;
    public Button? play;
}

/// <summary>The lobby's Poker table list; a row's play button stores its blind and opens the table.</summary>
public sealed class PokerTableListing : Component
{
    /// <summary>
    /// Also the key by which BuildOnLobby recognises the Poker tile, so it must equal the scene
    /// named in that tile's game.
    /// </summary>
    public const string TableScene = "PokerGamePlay";
    public const string BlindPreference = "PokerDataTablePerClick";
    /// <summary>
    /// Width plus spacing gives the 370 step from one row to the next. SlideFrom is both the x
    /// where rows start when coming in and the distance they travel when leaving.
    /// </summary>
    public const float RowWidth = 320, RowHeight = 430, Spacing = 50, SlideFrom = 2000;

    public PokerRoomData? pokertablelisting;
    public PokerData data = PokerData.Shared;
    /// <summary>
    /// While this is null, ShowTables clears the old rows and builds none.
    /// </summary>
    public Transform? tablecontent;
    /// <summary>
    /// Runs parallel to blind1valuelist while rows are built: index i in both is table i of the
    /// reply.
    /// </summary>
    public readonly List<GameObject> listofroom = [];
    public readonly List<string> blind1valuelist = [];
    public GameIconSlideAnimation? slideAnimation;
    public GameSelection? selection;
    /// <summary>False places the rows at rest at once (review captures).</summary>
    public bool animate = true;

    /// <summary>
    /// Fires each time the panel is shown, so the list is fetched anew and the fields must be set
    /// before the panel becomes active.
    /// </summary>
    protected override void OnEnabled() => ClickPocker();

    /// <summary>The lobby's Poker entry: the table list again.</summary>
    public async void ClickPocker()
    {
        // Old rows go before the request, so none can be pressed while the reply is pending or
        // after it fails.
        foreach (var go in listofroom) Destroy(go);
        listofroom.Clear();
        if (APIManager.Instance is not { } api) return;
        PokerRoomData reply;
        try
        {
            // Failures are caught here because the method is async void: no caller could await it
            // or catch its exception.
            reply = await api.Post<PokerRoomData>(Configuration.poker_get_table_master,
                [new("user_id", Configuration.GetId()), new("token", Configuration.GetToken())]);
        }
        catch (Exception e)
        {
            Log.Error("Error: " + e.Message);
            return;
        }
        // The lobby may have been left during the wait, and then there is no panel to fill.
        if (IsDestroyed) return;
        ShowTables(reply);
    }

    /// <summary>205: the player already sits at a table, which opens at once; 200: the rows slide in; anything else shows nothing.</summary>
    public void ShowTables(PokerRoomData reply)
    {
        pokertablelisting = reply;
        Log.Info("RES_Chck + Poker table_list Response: code " + reply.code + ", " + reply.table_data.Count + " tables");
        // Cleared again although ClickPocker did so, because two overlapping requests would
        // otherwise both leave their rows, and because this method can be called directly.
        foreach (var go in listofroom) Destroy(go);
        listofroom.Clear();
        // Each list has its own blinds: a row must never open a table at an older list's blind.
        blind1valuelist.Clear();
        if (reply.code == 205)
        {
            // No row was pressed, so the stored blind stays as it was.
            Open();
            return;
        }
        if (reply.code != 200 || tablecontent == null) return;
        foreach (var room in reply.table_data)
        {
            var row = Row(tablecontent, room);
            // Hidden until its turn to slide, since Row places it at x 0, where the rows would
            // otherwise lie on top of each other.
            row.GameObject.SetActive(false);
            listofroom.Add(row.GameObject);
            blind1valuelist.Add(room.blind_1);
        }
        for (var i = 0; i < listofroom.Count; i++)
        {
            var go = listofroom[i];
            var ui = go.GetComponent<PokerTableRow>()!;
            DownloadImage(reply.table_data[i].image, ui.picture);
            ui.city!.Value = reply.table_data[i].city;
            // A boot_value of "1500" reads "Bet starts from ₹1.5k"; text that is no number is
            // shown as it came.
            ui.bet!.Value = "Bet starts from ₹" + PokerHandNaming.FormatNumber(reply.table_data[i].boot_value);
            // A local of this pass, so each button keeps its own blind even after blind1valuelist
            // is cleared.
            var blind = blind1valuelist[i];
            ui.play!.OnClick.AddListener(() => Pokerscene(blind));
            // Resting places are 0, 370, 740 and so on.
            var x = (RowWidth + Spacing) * i;
            if (!animate)
            {
                go.SetActive(true);
                go.Transform.AnchoredPosition = new System.Numerics.Vector2(x, go.Transform.AnchoredPosition.Y);
                continue;
            }
            // Each row starts 0.15 s after the one before: the fourth starts at 0.45 s and lands
            // at 1.05 s.
            Invoke(() =>
            {
                // A reload may have destroyed the row while it waited.
                if (go.IsDestroyed) return;
                go.SetActive(true);
                go.Transform.AnchoredPosition = new System.Numerics.Vector2(SlideFrom, go.Transform.AnchoredPosition.Y);
                go.Transform.TweenAnchorPosX(x, 0.6f).SetEase(Ease.OutBack).SetUpdate(true);
            }, i * 0.15f);
        }
    }

    /// <summary>A row's picture from the service's picture folder, through the app's picture cache; the row keeps its own art until it comes.</summary>
    public void DownloadImage(string name, Image? picture)
    {
        if (name.Length == 0) return;
        Log.Info("Res_Check_Profile_URL " + Configuration.ProfileImage + name);
        LoadPicture(picture, Configuration.ProfileImage + name);
    }

    /// <summary>
    /// Static and not awaited, so a slow download doesn't hold up the list; it works only with the
    /// image it was given, which may be gone by the time the picture arrives.
    /// </summary>
    static async void LoadPicture(Image? picture, string url)
    {
        // The cache gets the loader as a function; without a living ImageUtil that yields null,
        // and the row keeps its art.
        var sprite = await Client.Games.Common.AvatarCache.Shared.Get(url, u =>
            ImageUtil.Instance is { IsDestroyed: false } images ? images.GetSpriteFromURLAsync(u) : Task.FromResult<Platform.Rendering.Sprite?>(null));
        if (sprite == null || picture is not { IsDestroyed: false }) return;
        Log.Info("DownloadImage In ");
        picture.Sprite = sprite;
        picture.Type = ImageType.Simple;
        picture.Color = Color.White;
        // The suits drawn over the empty frame step aside for the picture.
        picture.Transform.Parent?.Find("Suits")?.GameObject.SetActive(false);
    }

    /// <summary>Stores the blind for the table and opens it.</summary>
    public void Pokerscene(string blind)
    {
        // Saved before the scene loads, then read back, so the preference and the shared data hold
        // the same blind when the table opens.
        Preferences.SetString(BlindPreference, blind);
        Preferences.Save();
        data.Blind1_Value = Preferences.GetString(BlindPreference);
        Open();
    }

    /// <summary>
    /// Goes through the lobby's GameSelection when there is one, and otherwise loads the scene
    /// directly.
    /// </summary>
    void Open()
    {
        if (selection != null) selection.loaddynamicscenebyname(TableScene);
        else Tessel.SceneLoader.LoadByName(TableScene);
    }

    /// <summary>The back button: the rows leave to the right, last first, then the panel hides and the game icons return.</summary>
    public void SlideOutRoomsToRight()
    {
        // Taken before the list is emptied, because the delays below still need it.
        var n = listofroom.Count;
        for (var i = 0; i < n; i++)
        {
            var go = listofroom[i];
            Tween.Kill(go.Transform);
            // With four rows the last leaves at once and the first after 0.3 s. Each row destroys
            // itself on arrival.
            go.Transform.TweenAnchorPosX(go.Transform.AnchoredPosition.X + SlideFrom, 0.6f).SetEase(Ease.InBack)
                .SetDelay((n - 1 - i) * 0.1f).SetUpdate(true).OnComplete(() => Destroy(go));
        }
        // The leaving rows now belong to their tweens, so a new list won't touch them.
        listofroom.Clear();
        // Waits for the last row to finish: four rows give 0.3 + 0.6 = 0.9 s. Max keeps the wait
        // at 0.6 s when there are no rows.
        Invoke(() =>
        {
            GameObject.SetActive(false);
            slideAnimation?.OnBackClick();
            blind1valuelist.Clear();
        }, Math.Max(n - 1, 0) * 0.1f + 0.6f);
    }

    public void Close() => Tessel.SceneLoader.LoadByName(GameSelection.LobbyScene);

    /// <summary>
    /// Builds the fixed parts of a row; the bet text and the play action stay empty for ShowTables
    /// to fill.
    /// </summary>
    static Transform Row(Transform parent, PokerRoom room)
    {
        var t = Ui.Place(parent, "Table" + room.id, 0, 0, RowWidth, RowHeight);
        Ui.Image(t, Theme.GameCard(Color.Hex("#14A37F"), Color.Hex("#06402F")), sliced: true, raycast: false);
        var ui = t.GameObject.AddComponent<PokerTableRow>();
        ui.picture = Ui.Panel(t, "picture", 30, 24, RowWidth - 60, 150);
        // LoadPicture finds this label by its name beside the picture, so the two must stay
        // siblings and the name must match.
        Ui.Label(t, "Suits", 30, 24, RowWidth - 60, 150, "♠ ♥ ♦ ♣", Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        ui.city = Ui.Label(t, "city", 0, 190, RowWidth, 56, room.city, Theme.Heading, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(t, "Blinds", 0, 246, RowWidth, 36, "Blinds ₹" + room.blind_1 + " / ₹" + room.blind_2, Theme.Small, Theme.Ink.WithAlpha(0.85f), align: TextAnchor.MiddleCenter);
        ui.bet = Ui.Label(t, "bet", 0, 286, RowWidth, 36, "", Theme.Small, Theme.Gold, align: TextAnchor.MiddleCenter);
        ui.play = Ui.Button(t, "Play" + room.id, 40, 346, RowWidth - 80, 60, "PLAY", null, Theme.ButtonGreen, Theme.Small);
        return t;
    }
}

/// <summary>Builds the Poker table list into the lobby's Poker panel and points the lobby's tile at it.</summary>
public static class PokerLobbyPanel
{
    public static void BuildOnLobby(Transform popups)
    {
        var root = popups.Parent!;
        var panel = HomePageScene.FindDeep(root, HomePageScene.PokerLobby);
        if (panel == null) return;
        var wasActive = panel.GameObject.ActiveSelf;
        // Switched off while the component is added and wired; otherwise OnEnabled would request
        // the list before tablecontent exists. The earlier state is restored below.
        panel.GameObject.SetActive(false);
        var m = panel.GameObject.AddComponent<PokerTableListing>();
        m.slideAnimation = root.GameObject.GetComponent<GameIconSlideAnimation>();
        m.selection = root.GameObject.GetComponent<GameSelection>();
        Ui.Panel(panel, "Frame", 0, 0, 1848, 910).RaycastTarget = true;
        Ui.Label(panel, "Title", 0, 20, 1848, 80, "POKER", Theme.Title - 10, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(panel, "Subtitle", 0, 96, 1848, 40, "Hold'em · up to 5 seats · check, call, raise or pack", Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
        Ui.Button(panel, "PokerBack", 30, 30, 160, 64, "BACK", m.SlideOutRoomsToRight, Theme.ButtonDark, Theme.Small);
        // Room for four rows: 4 × 370 − 50 = 1430, which leaves 209 on either side of the 1848
        // panel.
        var width = (PokerTableListing.RowWidth + PokerTableListing.Spacing) * 4 - PokerTableListing.Spacing;
        m.tablecontent = Ui.Place(panel, "tablecontent", (1848 - width) / 2, 200, width, PokerTableListing.RowHeight);
        Ui.Label(panel, "Note", 0, 760, 1848, 40, "Every bet is taken from your wallet as you make it; the pot goes to the best hand.", Theme.Tiny, Theme.Muted, align: TextAnchor.MiddleCenter);
        panel.GameObject.SetActive(wasActive);

        var profile = root.GameObject.GetComponent<Profile>();
        foreach (var tile in root.GameObject.GetComponentsInChildren<GameTile>(true))
        {
            if (tile.game?.scene != PokerTableListing.TableScene || profile == null) continue;
            var button = tile.GetComponent<Button>();
            if (button == null) continue;
            // Any earlier action is dropped first, so a click on the tile only opens Poker, and
            // building twice doesn't add a second call.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(profile.ClickOnSelectPoker);
        }
    }
}
