/*
 * Runs the lobby's pool table list, from choosing a table size to opening the table scene. Showing
 * the panel, naming the lobby or picking a size all lead to SendLobbyRequest, which empties the
 * list and, when the panel is visible and the lobby is the pool one, posts for tables. ShowReply
 * then either builds the sliding rows or, for a player already seated, goes straight to the table.
 * Both ways into a table first store player count, boot and table id in the preferences, then load
 * the scene. Lobby name and player count are shared state that also decides whether a late reply
 * still counts.
 */
using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.Rummy;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Logging;
using Platform.Prefs;
using Platform.Tweening;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.PoolRummy;

/// <summary>The pool table list reply.</summary>
public sealed class PoolResponseData
{
    public string message = "";
    public List<PoolTableData> table_data = [];
    /// <summary>
    /// ShowReply acts on two values: 200 lists the tables, 205 means the player is already seated.
    /// Any other code leaves the list empty.
    /// </summary>
    public int code;
}

/// <summary>One pool table. The password belongs to the reply format only: never shown, logged or kept.</summary>
public sealed class PoolTableData
{
    public string id = "", boot_value = "", pool_point = "", maximum_blind = "", chaal_limit = "", pot_limit = "", winning_amount = "",
        name = "", founder_id = "", max_player = "", invitation_code = "", password = "", viewer_status = "", added_date = "",
        updated_date = "", isDeleted = "", online_members = "", no_of_players = "";
}

/// <summary>
/// The lobby's pool-rummy table list: the player picks a table size, the rows of that size slide in, and a row
/// opens the pool table (or the table opens at once when the service says the player already sits at one).
/// </summary>
public sealed class RummyAPIManager : Component
{
    public const string TableScene = "Pool_Rummy";
    public const string PoolLobby = "Pool";
    public const float RowWidth = 230, RowHeight = 420, DefaultSpacing = 50;

    public Transform? tableparent;
    /// <summary>
    /// The rows now listed, in display order. SlideOutRoomsToRight uses that order to time each
    /// row's exit.
    /// </summary>
    public readonly List<GameObject> listofroom = [];
    public readonly List<PlayerData> playerList = [];
    public GameIconSlideAnimation? slideAnimation;
    /// <summary>The player-count buttons; the chosen one is lit.</summary>
    public Button? twoTab, sixTab;
    /// <summary>
    /// Gap between rows, added to RowWidth: with the defaults, rows start 280 apart.
    /// </summary>
    public float spacing = DefaultSpacing;
    /// <summary>False places the rows at once (review captures).</summary>
    public bool animate = true;
    /// <summary>
    /// Tables are requested only while this equals PoolLobby, so it must be set before the panel
    /// shows for the list to load.
    /// </summary>
    public string lobbyname = "";
    public string Playernumber = "";
    public PoolResponseData? poolresponseData;
    /// <summary>
    /// False while rows slide in or out, when the tweens own their positions.
    /// </summary>
    public bool LayoutEnabled { get; private set; } = true;
    /// <summary>Pool requests sent, for the screen's tests.</summary>
    public int Requests { get; private set; }

    public static string rummypoollobbiesurl => Configuration.RummyPoolGettablemaster;

    /// <summary>
    /// Each showing starts again at two players, whatever size was chosen before.
    /// </summary>
    protected override void OnEnabled()
    {
        Playernumber = "2";
        SendLobbyRequest();
    }

    /// <summary>
    /// The lobby tile calls this before opening the panel. If the panel is still hidden, no request
    /// goes out here and OnEnabled sends it once the panel shows.
    /// </summary>
    public void SetLobbyName(string name)
    {
        ClearRows();
        lobbyname = name;
        if (name != PoolLobby) Playernumber = "2";
        SendLobbyRequest();
    }

    public void playerselectbutton(string count)
    {
        Playernumber = count;
        SendLobbyRequest();
    }

    void LightTabs()
    {
        if (twoTab?.GetComponent<Image>() is { } two) two.Sprite = Playernumber == "2" ? Theme.TabLit : Theme.TabPill;
        if (sixTab?.GetComponent<Image>() is { } six) six.Sprite = Playernumber == "6" ? Theme.TabLit : Theme.TabPill;
    }

    void ClearRows()
    {
        // Loops over a copy of the children, so destroying them cannot disturb the loop.
        if (tableparent != null) foreach (var c in tableparent.Children.ToArray()) Destroy(c.GameObject);
        listofroom.Clear();
    }

    public void SendLobbyRequest()
    {
        ClearRows();
        // Lit before the early returns, so the tabs match the chosen size even when nothing is
        // requested.
        LightTabs();
        // A hidden panel asks nothing: it asks when it shows.
        if (!GameObject.ActiveInHierarchy) return;
        if (Playernumber is "" or "0")
        {
            showtoastmessage("Please Select Players");
            return;
        }
        if (lobbyname == PoolLobby) RequestTables(Playernumber);
    }

    async void RequestTables(string count)
    {
        if (APIManager.Instance is not { } api) return;
        Requests++;
        string body;
        try
        {
            // The reply is turned back into text because ShowReply may parse it twice, into a
            // different type each time.
            body = (await api.Post<Newtonsoft.Json.Linq.JObject>(rummypoollobbiesurl,
                [new("user_id", Configuration.GetId()), new("no_of_players", count), new("token", Configuration.GetToken())])).ToString();
        }
        catch (Exception e)
        {
            Log.Error("Error: " + e.Message);
            return;
        }
        // A later choice of table size wins over a reply still on its way.
        if (IsDestroyed || Playernumber != count || lobbyname != PoolLobby) return;
        ShowReply(body);
    }

    /// <summary>
    /// Takes the raw reply text. If it cannot be parsed, the error is logged and the previous
    /// poolresponseData stays.
    /// </summary>
    public void ShowReply(string body)
    {
        PoolResponseData reply;
        try
        {
            reply = Platform.Json.Json.Parse<PoolResponseData>(body) ?? new PoolResponseData();
        }
        catch (Exception e)
        {
            Log.Error("Error: " + e.Message);
            return;
        }
        poolresponseData = reply;
        Log.Info("table_list code: " + reply.code);
        // The same body is read as TableDataifalready for 205, since the seated reply's table
        // entries have another shape.
        if (reply.code == 200) ShowTables(reply);
        else if (reply.code == 205) AlreadySeated(Platform.Json.Json.Parse<TableDataifalready>(body) ?? new TableDataifalready());
    }

    /// <summary>
    /// Stores the seat's details and opens its table after 0.4 s. With no table entry, the size and
    /// an empty boot are stored but no scene loads.
    /// </summary>
    void AlreadySeated(TableDataifalready seated)
    {
        playerList.AddRange(seated.table_data);
        Preferences.SetString("Getpoolplayer", seated.no_of_players);
        Preferences.SetString("Getpoolboot", seated.table_data.Count > 0 ? seated.table_data[0].boot_value : "");
        if (seated.table_data.Count > 0)
        {
            Preferences.SetString("Getpooltableid", seated.table_data[0].id);
            Preferences.Save();
            Invoke(() => Selection().loaddynamicscenebyname(TableScene), 0.4f);
            return;
        }
        Preferences.Save();
    }

    void ShowTables(PoolResponseData reply)
    {
        if (tableparent == null) return;
        LayoutEnabled = false;
        // Clears again because two requests for the same size can both be answered; the later
        // reply replaces the rows.
        ClearRows();
        for (var i = 0; i < reply.table_data.Count; i++)
        {
            var go = Row(tableparent, i, reply.table_data[i]);
            listofroom.Add(go);
            go.SetActive(false);
            var t = go.Transform;
            t.AnchoredPosition = new Vector2(2000, 0);
            // Row i rests at 280 × i with default spacing, so the third row (i = 2) stops at 560.
            var target = new Vector2((RowWidth + spacing) * i, 0);
            if (!animate)
            {
                go.SetActive(true);
                t.AnchoredPosition = target;
                continue;
            }
            Invoke(() =>
            {
                // The list may have been cleared while this row waited its turn.
                if (t.GameObject.IsDestroyed) return;
                t.GameObject.SetActive(true);
                t.TweenAnchorPos(target, 0.6f).SetEase(Ease.OutBack);
            }, i * 0.15f);
        }
        // Runs after the last row has settled: with 5 rows the last starts at 0.6 s and ends at
        // 1.2 s, and this fires at 1.45 s.
        Invoke(() => LayoutEnabled = true, reply.table_data.Count * 0.15f + 0.7f);
    }

    GameObject Row(Transform parent, int i, PoolTableData entry)
    {
        var t = Ui.Place(parent, "PoolTable" + entry.id, 0, 0, RowWidth, RowHeight);
        Ui.Image(t, Theme.GameCard(Color.Hex("#11998E"), Color.Hex("#0B4F3C")), sliced: true, raycast: false);
        // Children 0 to 4 in the order the join reads them: number, pool, boot, members, button.
        Ui.Label(t, "number", 14, 14, 44, 32, (i + 1).ToString(CultureInfo.InvariantCulture), Theme.Tiny, Theme.Ink.WithAlpha(0.75f), bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(t, "pool", 0, 92, RowWidth, 52, "Pool-" + entry.pool_point, Theme.Heading, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(t, "boot", 0, 176, RowWidth, 40, entry.boot_value, Theme.Body, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Label(t, "members", 0, 250, RowWidth, 40, entry.online_members, Theme.Body, Color.White, align: TextAnchor.MiddleCenter);
        var id = entry.id;
        Ui.Button(t, "PlayPool" + entry.id, 30, 340, RowWidth - 60, 60, "PLAY", () => rummypoolscene(t, id), Theme.ButtonGreen, Theme.Small);
        // Decorations come after the five children above, so GetChild(2) in rummypoolscene still
        // finds the boot label.
        Client.Games.DealRummy.DealRoundManager.RowFan(t, RowWidth, ["bp9", "bp10", "bpj"]);
        Ui.Label(t, "EntryCaption", 0, 150, RowWidth, 26, "ENTRY ₹", Theme.Tiny - 2, Theme.Ink.WithAlpha(0.75f), align: TextAnchor.MiddleCenter);
        Ui.Label(t, "PlayersCaption", 0, 224, RowWidth, 26, "ONLINE", Theme.Tiny - 2, Theme.Ink.WithAlpha(0.75f), align: TextAnchor.MiddleCenter);
        return t.GameObject;
    }

    GameSelection Selection() => GameObject.GetComponent<GameSelection>() ?? GameObject.AddComponent<GameSelection>();

    /// <summary>Joins a listed table: the chosen size, the boot shown in the row and the table id.</summary>
    public void rummypoolscene(Transform row, string tableId)
    {
        Preferences.SetString("Getpoolplayer", Playernumber);
        // Child 2 is the boot label, so reordering the children in Row would store the wrong text.
        Preferences.SetString("Getpoolboot", row.GetChild(2).GameObject.GetComponent<Text>()?.Value ?? "");
        Preferences.SetString("Getpooltableid", tableId);
        Preferences.Save();
        Selection().loaddynamicscenebyname(TableScene);
    }

    public void LeaveTableScene() => Scenes.LoadAsync(GameSelection.LobbyScene);

    public void showtoastmessage(string message) => LoaderUtil.instance?.ShowToast(message);

    /// <summary>The back button, as on the deal list.</summary>
    public void SlideOutRoomsToRight()
    {
        var wasEnabled = LayoutEnabled;
        LayoutEnabled = false;
        var n = listofroom.Count;
        for (var i = 0; i < n; i++)
        {
            var t = listofroom[i].Transform;
            var to = t.AnchoredPosition + new Vector2(2000, 0);
            // The last row leaves first: with 3 rows the delays are 0.2, 0.1 and 0 s. Each row is
            // destroyed when its own tween ends.
            Invoke(() => { if (!t.GameObject.IsDestroyed) t.TweenAnchorPos(to, 0.6f).SetEase(Ease.InBack).OnComplete(() => Destroy(t.GameObject)); }, (n - 1 - i) * 0.1f);
        }
        listofroom.Clear();
        // Waits for the longest exit before hiding the panel: 3 rows take 0.2 + 0.6 = 0.8 s.
        // Math.Max keeps the wait at 0.6 s for an empty list.
        Invoke(() =>
        {
            GameObject.SetActive(false);
            slideAnimation?.OnBackClick();
            LayoutEnabled = wasEnabled;
        }, Math.Max(0, n - 1) * 0.1f + 0.6f);
    }
}
