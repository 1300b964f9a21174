/*
 * Lists the point-rummy tables in the lobby and opens the one the player picks. A static builder
 * fills the lobby's panel, attaches the table manager and redirects the game's tile to that panel.
 * Enabling the panel asks the service for two-player tables, and a tab click asks again for its
 * own count. The reply becomes a row of panels that slide in one after another. PLAY stores the
 * boot and the player count first and loads the table scene second, because the scene's connection
 * takes both from Configuration when it joins.
 */
using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Games.Rummy;
using Client.SceneBuilders;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Logging;
using Platform.Prefs;
using Platform.Tweening;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.PointRummy;

/// <summary>One row of the point-rummy table list.</summary>
public sealed class RoomPrefabUI : Component
{
    public Text? point_value, min_entry, max_players, total_players;
    public Button? play_button;
}

/// <summary>
/// The lobby's point-rummy panel: the tables the service offers for two or six players slide in, and "play"
/// stores the chosen boot and player count and opens the table scene.
/// </summary>
public sealed class PointRummyTableManager : Component
{
    public const float RowWidth = 230, Spacing = 24;
    public Transform? table_parent;
    /// <summary>
    /// The count last chosen; a reply that was requested for another count is dropped by comparing
    /// with this.
    /// </summary>
    public string players_count = "2";
    /// <summary>
    /// The rows on show, from left to right; the slide-out uses this order for its delays.
    /// </summary>
    public readonly List<GameObject> listofroom = [];
    public GameIconSlideAnimation? slideAnimation;
    public Button? twoTab, sixTab;
    /// <summary>
    /// Goes up by one for each listing drawn; failed, refused or outdated replies leave it
    /// unchanged.
    /// </summary>
    public int Listings { get; private set; }

    /// <summary>
    /// Reopening the panel goes back to the two-player tab and fetches a new list.
    /// </summary>
    protected override void OnEnabled() => ChooseTwoPlayers();

    public void ChooseTwoPlayers() => Choose("2");
    public void ChooseSixPlayers() => Choose("6");

    void Choose(string count)
    {
        // Set before the request goes out, since the reply is checked against it.
        players_count = count;
        if (twoTab != null) twoTab.GetComponent<Image>()!.Sprite = count == "2" ? Theme.TabLit : Theme.TabPill;
        if (sixTab != null) sixTab.GetComponent<Image>()!.Sprite = count == "6" ? Theme.TabLit : Theme.TabPill;
        TableListingAPI(count);
    }

    public async void TableListingAPI(string count)
    {
        // Without an API manager nothing is requested and the rows on show stay as they are.
        if (APIManager.Instance is not { } api) return;
        ResponseData reply;
        try
        {
            reply = await api.Post<ResponseData>(Configuration.RummyGettablemaster,
                [new("user_id", Configuration.GetId()), new("token", Configuration.GetToken()), new("no_of_players", count)]);
        }
        catch (Exception e)
        {
            Log.Error("point rummy tables: " + e.Message);
            return;
        }
        // The panel may be gone or the tab changed during the wait. If the player taps 2, then 6,
        // a late reply for "2" finds players_count "6" and is ignored.
        if (IsDestroyed || players_count != count) return;
        ShowTableListing(reply, count);
    }

    public void ShowTableListing(ResponseData reply, string count)
    {
        Log.Info("RESPONCE :" + reply.message + "CODE" + reply.code);
        // Code 406 shows the service's own message and keeps the current rows.
        if (reply.code == 406)
        {
            LoaderUtil.instance?.ShowToast(reply.message);
            return;
        }
        // Code 205 with a table skips the choice: the first entry's player count and boot are
        // stored and the table scene opens two seconds later. With an empty list it falls through
        // and the next check returns.
        if (reply.code == 205 && reply.table_data.Count > 0)
        {
            Preferences.SetString("Getpointplayer", reply.table_data[0].no_of_players);
            Preferences.SetString("Getpointboot", reply.table_data[0].boot_value);
            Preferences.Save();
            StartRoutine(LoadAfter(2f));
            return;
        }
        if (reply.code != 200 || table_parent == null) return;
        // ToArray takes a copy, so destroying rows cannot disturb the list being walked.
        foreach (var c in table_parent.Children.ToArray()) Destroy(c.GameObject);
        listofroom.Clear();
        Listings++;
        // Counts shown rows only, so a skipped table leaves no gap in the layout.
        var k = 0;
        foreach (var row in reply.table_data)
        {
            // The comparison is on text: exactly "0.00" is left out.
            if (row.boot_value == "0.00") continue;
            var go = Row(table_parent, row, count);
            listofroom.Add(go);
            var t = go.Transform;
            // Rows stand 254 apart: the first at 0, the second at 254, the third at 508. Each
            // starts at x = 2000 and begins 0.15 s after the one before it.
            var target = new Vector2((RowWidth + Spacing) * k, 0);
            t.AnchoredPosition = new Vector2(2000, 0);
            go.SetActive(false);
            var delay = k * 0.15f;
            Invoke(() =>
            {
                // A new listing may have destroyed this row before its delayed start.
                if (t.GameObject.IsDestroyed) return;
                t.GameObject.SetActive(true);
                t.TweenAnchorPos(target, 0.6f).SetEase(Ease.OutBack);
            }, delay);
            k++;
        }
    }

    System.Collections.IEnumerator LoadAfter(float seconds)
    {
        yield return Wait.Realtime(seconds);
        RummyScene(Configuration.Getpointboot(), Configuration.Getpointplayer());
    }

    static GameObject Row(Transform parent, TableData row, string count)
    {
        var t = Ui.Place(parent, "Table" + row.id, 0, 0, RowWidth, 420);
        Ui.Image(t, Theme.GameCard(Color.Hex("#1FA2FF"), Color.Hex("#0B3C8C")), sliced: true, raycast: false);
        var ui = t.GameObject.AddComponent<RoomPrefabUI>();
        // A small fan of cards with the joker on top, the table's emblem.
        var fan = Ui.Place(t, "Fan", RowWidth / 2 - 24, 16, 48, 66);
        string[] fanned = ["rpa", "blk", "jkr1"];
        for (var i = 0; i < fanned.Length; i++)
        {
            // Offsets of -26, 0 and 26 with angles of 14, 0 and -14 degrees spread the three cards
            // around the middle one.
            var card = RummyCardView.Make(fan, fanned[i], (i - 1) * 26, 0, 48, 66, shadow: false).Transform;
            card.LocalEulerAngles = new Vector3(0, 0, (1 - i) * 14);
        }
        Ui.Label(t, "PointCaption", 0, 84, RowWidth, 28, "POINT VALUE", Theme.Tiny - 2, Theme.Ink.WithAlpha(0.75f), align: TextAnchor.MiddleCenter);
        ui.point_value = Ui.Label(t, "point_value", 0, 108, RowWidth, 52, row.point_value, Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(t, "EntryCaption", 0, 166, RowWidth, 28, "MIN ENTRY", Theme.Tiny - 2, Theme.Ink.WithAlpha(0.75f), align: TextAnchor.MiddleCenter);
        ui.min_entry = Ui.Label(t, "min_entry", 0, 192, RowWidth, 40, row.boot_value, Theme.Body, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(t, "PlayersCaption", 0, 238, RowWidth, 28, "PLAYERS", Theme.Tiny - 2, Theme.Ink.WithAlpha(0.75f), align: TextAnchor.MiddleCenter);
        // Shows the count that was asked for, not the one in the reply's row.
        ui.max_players = Ui.Label(t, "max_players", 0, 262, RowWidth, 36, count, Theme.Body, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        ui.total_players = Ui.Label(t, "total_players", 0, 300, RowWidth, 28, "", Theme.Tiny, Theme.Ink.WithAlpha(0.75f), align: TextAnchor.MiddleCenter);
        // An empty member count reads "0 online".
        ui.total_players.Value = (row.online_members == "" ? "0" : row.online_members) + " online";
        var boot = row.boot_value;
        ui.play_button = Ui.Button(t, "Play" + row.boot_value, 30, 340, RowWidth - 60, 60, "PLAY", () => RummyScene(boot, count), Theme.ButtonGreen, Theme.Small);
        row.no_of_players = count;
        return t.GameObject;
    }

    /// <summary>Stores the chosen table and opens it.</summary>
    public static void RummyScene(string boot, string players)
    {
        // Stored before the load, as the scene is opened by name alone and receives no arguments.
        Preferences.SetString("Getpointboot", boot);
        Preferences.SetString("Getpointplayer", players);
        Preferences.Save();
        Tessel.SceneLoader.LoadByName(PointRummyScene.Name);
    }

    /// <summary>The back button: the rows slide out to the right, then the panel hides and the game icons come back.</summary>
    public void SlideOutRoomsToRight()
    {
        var n = listofroom.Count;
        for (var i = 0; i < n; i++)
        {
            var t = listofroom[i].Transform;
            // The target is worked out now from the row's present position, and each delayed call
            // keeps its own row and target.
            var to = t.AnchoredPosition + new Vector2(2000, 0);
            // The rightmost row leaves first. With three rows the delays are 0.2, 0.1 and 0 s from
            // left to right.
            Invoke(() => { if (!t.GameObject.IsDestroyed) t.TweenAnchorPos(to, 0.6f).SetEase(Ease.InBack).OnComplete(() => Destroy(t.GameObject)); }, (n - 1 - i) * 0.1f);
        }
        // Emptied at once; the pending calls hold their own references and destroy the rows when
        // their slides end.
        listofroom.Clear();
        // Waits for the last row's delay plus its 0.6 s slide: 0.8 s for three rows. Math.Max
        // keeps the wait at 0.6 s when there are none.
        Invoke(() =>
        {
            GameObject.SetActive(false);
            slideAnimation?.OnBackClick();
        }, Math.Max(0, n - 1) * 0.1f + 0.6f);
    }
}

/// <summary>Builds the point-rummy panel into the lobby's table panel and points the lobby's Point Rummy tile at it.</summary>
public static class PointRummyLobbyPanel
{
    /// <summary>
    /// Run through HomePageScene.AddPanels, as registered by PointRummyScene. It expects popups to
    /// have a parent and does nothing when the lobby has no point-rummy panel.
    /// </summary>
    public static void BuildOnLobby(Transform popups)
    {
        var root = popups.Parent!;
        var panel = HomePageScene.FindDeep(root, HomePageScene.PointRummyTables);
        if (panel == null) return;
        var m = panel.GameObject.AddComponent<PointRummyTableManager>();
        m.slideAnimation = root.GameObject.GetComponent<GameIconSlideAnimation>();
        Ui.Panel(panel, "Frame", 0, 0, 1848, 910).RaycastTarget = true;
        Ui.Label(panel, "Title", 0, 20, 1848, 80, "POINT RUMMY", Theme.Title - 10, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(panel, "Subtitle", 0, 96, 1848, 40, "13 cards · two decks with jokers · pay only the points you lose", Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
        Ui.Button(panel, "PointRummyBack", 30, 30, 160, 64, "BACK", m.SlideOutRoomsToRight, Theme.ButtonDark, Theme.Small);
        // The starting sprites match the default count of "2"; Choose swaps them afterwards.
        m.twoTab = Ui.Button(panel, "TwoPlayers", 674, 160, 240, 64, "2 PLAYERS", m.ChooseTwoPlayers, Theme.TabLit, Theme.Small);
        m.sixTab = Ui.Button(panel, "SixPlayers", 934, 160, 240, 64, "6 PLAYERS", m.ChooseSixPlayers, Theme.TabPill, Theme.Small);
        var area = Ui.Place(panel, "Tables", 0, 280, 1848, 440);
        // Clips the rows while they travel in from, or out to, the right.
        area.GameObject.AddComponent<RectMask>();
        // Room for seven rows: 254 × 7 - 24 = 1754, which leaves a margin of 47 on each side of
        // 1848.
        var row = ((PointRummyTableManager.RowWidth + PointRummyTableManager.Spacing) * 7) - PointRummyTableManager.Spacing;
        m.table_parent = Ui.Place(area, "table_parent", (1848 - row) / 2, 10, row, 420);
        Ui.Label(panel, "Note", 0, 780, 1848, 40, "Min entry is held while you play; points lost × point value are settled when the game ends.", Theme.Tiny, Theme.Muted, align: TextAnchor.MiddleCenter);

        // The lobby's tile loads the table straight away; the table must be chosen first.
        var profile = root.GameObject.GetComponent<Profile>();
        foreach (var tile in root.GameObject.GetComponentsInChildren<GameTile>(true))
        {
            if (tile.game?.scene != PointRummyScene.Name || profile == null) continue;
            var button = tile.GetComponent<Button>();
            if (button == null) continue;
            // The old listeners must go first, or a click would still load the table as well as
            // open the panel.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(profile.ClickOnPointRummy);
        }
    }
}
