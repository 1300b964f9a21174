/*
 * Fetches the lobby's deal tables and turns the reply into either a row of cards or a direct jump
 * to a table. Enabling the component sends the request, and the reply goes to ShowTables, which
 * builds rows whose PLAY buttons lead to DealRummyClickButton. Both ways into a table write the
 * chosen entry to Preferences through Store before the scene is loaded. The row list and
 * LayoutEnabled are shared by the slide-in and the slide-out, whose steps are timed with Invoke
 * delays.
 */
using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.PointRummy;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Logging;
using Platform.Prefs;
using Platform.Tweening;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Client.Games.DealRummy;

/// <summary>The deal table list reply.</summary>
public sealed class DealTableData
{
    public string message = "";
    public List<DealTableEntry> table_data = [];
    /// <summary>
    /// ShowTables acts on 205 (already seated, with at least one entry) and 200 (a list to show);
    /// other codes leave the list as it was.
    /// </summary>
    public int code;
}

/// <summary>One deal table; the lobby reads the id, the boot and the member count (sent back as the table size).</summary>
public sealed class DealTableEntry
{
    public string id = "", table_id = "", user_id = "", seat_position = "", total_points = "", card = "", card_position = "",
        added_date = "", updated_date = "", isDeleted = "", name = "", mobile = "", profile_pic = "", wallet = "", user_type = "",
        fcm = "", boot_value = "", online_members = "";
}

/// <summary>
/// The lobby's deal-rummy table list: asks the service for the tables when enabled, slides the rows in, and opens
/// the deal table for the picked row (or at once when the service says the player already sits at one).
/// </summary>
public sealed class DealRoundManager : Component
{
    public const string TableScene = "DealRummy";
    public const float RowWidth = 230, RowHeight = 420, DefaultSpacing = 50;

    public Transform? tableparent;
    public readonly List<GameObject> listofroom = [];
    public GameIconSlideAnimation? slideAnimation;
    public float spacing = DefaultSpacing;
    /// <summary>False places the rows at once (review captures).</summary>
    public bool animate = true;
    /// <summary>Raised when a layout pass is allowed again (after the slide-in) or stopped (during it).</summary>
    public bool LayoutEnabled { get; private set; } = true;

    public static string rummydealobbiesurl => Configuration.RummyDealGettablemaster;

    protected override void OnEnabled() => RequestTables();

    public async void RequestTables()
    {
        // Without an API manager no request goes out and the rows stay untouched.
        if (APIManager.Instance is not { } api) return;
        DealTableData reply;
        try
        {
            reply = await api.Post<DealTableData>(rummydealobbiesurl, [new("user_id", Configuration.GetId()), new("token", Configuration.GetToken())]);
        }
        catch (Exception e)
        {
            Log.Error("Error: " + e.Message);
            return;
        }
        // The component can be destroyed while the request is awaited, so this is checked before
        // the reply touches the scene.
        if (IsDestroyed) return;
        ShowTables(reply);
    }

    /// <summary>
    /// The seated case is tested first and returns without building rows. A 205 with no entries
    /// falls through to the next test and changes nothing.
    /// </summary>
    public void ShowTables(DealTableData reply)
    {
        if (reply.code == 205 && reply.table_data.Count > 0)
        {
            var seated = reply.table_data[0];
            Store(seated);
            Invoke(() => Scenes.LoadAsync(TableScene), 0.3f);
            return;
        }
        if (reply.code != 200 || tableparent == null) return;
        // The first table's id is stored as soon as the list arrives; picking a row overwrites it
        // through Store, together with the boot and player count.
        if (reply.table_data.Count > 0) Preferences.SetString("Getdealid", reply.table_data[0].id);
        LayoutEnabled = false;
        // The children are copied to an array first, so destroying them cannot disturb the
        // enumeration.
        foreach (var c in tableparent.Children.ToArray()) Destroy(c.GameObject);
        listofroom.Clear();
        for (var i = 0; i < reply.table_data.Count; i++)
        {
            var entry = reply.table_data[i];
            var go = Row(tableparent, i, entry);
            listofroom.Add(go);
            go.SetActive(false);
            var t = go.Transform;
            t.AnchoredPosition = new Vector2(2000, 0);
            // Rows sit one width plus one gap apart: with 230 and the default 50, the third row (i
            // = 2) rests at x = 560.
            var target = new Vector2((RowWidth + spacing) * i, 0);
            if (!animate)
            {
                go.SetActive(true);
                t.AnchoredPosition = target;
                continue;
            }
            Invoke(() =>
            {
                // The row may have been destroyed during its delay, for instance by a newer reply
                // rebuilding the list.
                if (t.GameObject.IsDestroyed) return;
                t.GameObject.SetActive(true);
                t.TweenAnchorPos(target, 0.6f).SetEase(Ease.OutBack);
            }, i * 0.15f);
        }
        // The last row starts at (n - 1) * 0.15 s and moves for 0.6 s, so this falls 0.25 s after
        // it lands: with four rows, 1.3 s against 1.05 s. A change to either timing above must be
        // carried over here.
        Invoke(() => LayoutEnabled = true, reply.table_data.Count * 0.15f + 0.7f);
    }

    /// <summary>
    /// Boot, id and player count are written together so that they describe the same table; the
    /// count comes from online_members.
    /// </summary>
    static void Store(DealTableEntry entry)
    {
        Preferences.SetString("Getdealboot", entry.boot_value);
        Preferences.SetString("Getdealid", entry.id);
        Preferences.SetString("Getdealplayer", entry.online_members);
        Preferences.Save();
    }

    GameObject Row(Transform parent, int i, DealTableEntry entry)
    {
        var t = Ui.Place(parent, "DealTable" + entry.id, 0, 0, RowWidth, RowHeight);
        Ui.Image(t, Theme.GameCard(Color.Hex("#8E2DE2"), Color.Hex("#3A0C7A")), sliced: true, raycast: false);
        var ui = t.GameObject.AddComponent<RoomPrefabUI>();
        RowFan(t, RowWidth, ["rp5", "rp6", "rp7"]);
        Ui.Label(t, "TableCaption", 0, 92, RowWidth, 28, "TABLE", Theme.Tiny - 2, Theme.Ink.WithAlpha(0.75f), align: TextAnchor.MiddleCenter);
        // This shows the row's one-based place in the list, not its id or a point value.
        ui.point_value = Ui.Label(t, "point_value", 0, 116, RowWidth, 48, (i + 1).ToString(CultureInfo.InvariantCulture), Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(t, "EntryCaption", 0, 168, RowWidth, 28, "ENTRY ₹", Theme.Tiny - 2, Theme.Ink.WithAlpha(0.75f), align: TextAnchor.MiddleCenter);
        ui.min_entry = Ui.Label(t, "min_entry", 0, 194, RowWidth, 40, entry.boot_value, Theme.Body, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(t, "PlayersCaption", 0, 242, RowWidth, 28, "PLAYERS", Theme.Tiny - 2, Theme.Ink.WithAlpha(0.75f), align: TextAnchor.MiddleCenter);
        ui.total_players = Ui.Label(t, "total_players", 0, 268, RowWidth, 40, entry.online_members, Theme.Body, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        ui.play_button = Ui.Button(t, "PlayDeal" + entry.id, 30, 340, RowWidth - 60, 60, "PLAY", () => DealRummyClickButton(entry), Theme.ButtonGreen, Theme.Small);
        return t.GameObject;
    }

    /// <summary>The row's emblem: a small fan of cards at its top, as the game's tile shows.</summary>
    public static void RowFan(Transform row, float rowWidth, string[] cards)
    {
        var fan = Ui.Place(row, "Fan", rowWidth / 2 - 24, 16, 48, 66);
        for (var k = 0; k < cards.Length; k++)
        {
            // Offsets and angles are centred on index 1, so three cards lie at -26, 0 and 26 with
            // tilts of 14, 0 and -14 degrees.
            var card = Client.Games.Rummy.RummyCardView.Make(fan, cards[k], (k - 1) * 26, 0, 48, 66, shadow: false).Transform;
            card.LocalEulerAngles = new Vector3(0, 0, (1 - k) * 14);
        }
    }

    /// <summary>A row's play button: stores the table and opens it.</summary>
    public void DealRummyClickButton(DealTableEntry entry)
    {
        Store(entry);
        var selection = GameObject.GetComponent<GameSelection>() ?? GameObject.AddComponent<GameSelection>();
        selection.loaddynamicscenebyname(TableScene);
    }

    /// <summary>The back button: the last row leaves first, then the panel hides and the game icons return.</summary>
    public void SlideOutRoomsToRight()
    {
        var wasEnabled = LayoutEnabled;
        LayoutEnabled = false;
        var n = listofroom.Count;
        for (var i = 0; i < n; i++)
        {
            var t = listofroom[i].Transform;
            var to = t.AnchoredPosition + new Vector2(2000, 0);
            // The delay shrinks as the index grows: three rows leave after 0.2, 0.1 and 0 s. Each
            // is destroyed when its tween completes.
            Invoke(() => { if (!t.GameObject.IsDestroyed) t.TweenAnchorPos(to, 0.6f).SetEase(Ease.InBack).OnComplete(() => Destroy(t.GameObject)); }, (n - 1 - i) * 0.1f);
        }
        // The list can be emptied while rows are still moving because the callbacks hold their own
        // transforms.
        listofroom.Clear();
        // The wait covers the first row, which leaves last: for three rows 0.2 + 0.6 = 0.8 s. With
        // no rows, Math.Max keeps the delay at 0.6 s instead of 0.5 s.
        Invoke(() =>
        {
            GameObject.SetActive(false);
            slideAnimation?.OnBackClick();
            LayoutEnabled = wasEnabled;
        }, Math.Max(0, n - 1) * 0.1f + 0.6f);
    }
}
