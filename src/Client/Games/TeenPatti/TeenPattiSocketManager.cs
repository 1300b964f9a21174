using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Net.SocketIo;
using Platform.Prefs;
using Text = Platform.UI.Text;

namespace Client.Games.TeenPatti;

/// <summary>The views of one seat, set by the scene builder.</summary>
public sealed class TeenPattiSeatView
{
    public GameObject? root, profile, empty;
    public Text? name, wallet, marker, cards;
    public string id = "0";
}

/// <summary>
/// The table's client: joins the chosen table on "/teenpatti", redraws everything from the status snapshot
/// after every "trigger", sends the player's moves and names the player's own hand once seen.
/// </summary>
public sealed class TeenPattiSocketManager : Component
{
    public string name_space = "/teenpatti";
    public SocketManager? Manager;
    NamespaceSocket? _socket;
    public string TableID = "", gameID = "";
    public ApiResponse? response;
    public TPGameResponseData? TPresponseData;
    public readonly List<TeenPattiSeatView> profiles = [];
    public int value;
    public int role;
    public bool gameover;
    public Text? info, pot, tableID, typetext, status, sockettimertext;
    public GameObject? canvas, blindbtn, chaalbtn, show, slideshow, slideshowcanvas;
    public Text? blindlabel, chaallabel;
    public int Statuses { get; private set; }
    bool _restarting;

    static string User => Configuration.GetId();
    static string Token => Configuration.GetToken();

    protected override void OnEnabled()
    {
        if (tableID != null && Preferences.HasKey("table_id")) tableID.Value = "Table ID: " + Preferences.GetString("table_id");
        try { Manager = new SocketManager(Configuration.BaseSocketUrl); }
        catch (ArgumentException e) { Log.Error("Teen Patti: no socket host: " + e.Message); return; }
        var s = _socket = Manager.Socket(name_space);
        s.OnConnect(_ => GetTable());
        s.OnDisconnect(_ => { if (status != null) status.Value = "Disconnected"; });
        On("get-table", OnGetTableResponse);
        On("start-game", OnStartGameResponse);
        On("trigger", OnTriggerResponse);
        On("see-card", _ => API_CALL_status());
        On("timer", t => { if (sockettimertext != null) sockettimertext.Value = "socket timer: " + t; });
        On("slide-show", _ => slideShowBool = false);
        foreach (var e in new[] { "chaal", "pack-game", "show-game", "do-slide-show" }) On(e, t => Log.Info("RES_Check " + e + " reply"));
        On("leave-table", _ => { GoHome(); });
        Manager.Open();
    }

    protected override void OnDestroyed() { Manager?.Close(); Manager = null; }

    public bool slideShowBool;

    void On(string e, Action<string> handler) => _socket!.On(e, text =>
    {
        try { handler(text.Length > 1 && text[0] == '"' ? Json.Parse<string>(text) ?? "" : text); }
        catch (Exception ex) { Log.Error("Teen Patti " + e + " handler failed: " + ex.Message); }
    });

    // Logged by event name only: every payload carries the session token.
    void Emit(string e, object record)
    {
        try { Log.Info("RES_Check + Emit-" + e); _socket?.Emit(e, record); }
        catch (Exception ex) { Log.Error("Teen Patti emit " + e + " failed: " + ex.Message); }
    }

    public void GetTable() => Emit("get-table", new TPTableData { user_id = User, token = Token, boot_value = Preferences.GetString("Gettpboot") });
    public void StartGame() => Emit("start-game", new TPTableuserData { user_id = User, token = Token });

    void OnGetTableResponse(string text)
    {
        response = Json.Parse<ApiResponse>(text);
        if (response.code == 406)
        {
            Log.Info("RES_Check + you dont have minimum coins");
            showtoastmessage(response.message);
            Invoke(CALL_Leave_table, 1.5f);
            return;
        }
        if (response.table_data.Count == 0) return;
        TableID = response.table_data[0].table_id;
        if (tableID != null) tableID.Value = "Table ID: " + TableID;
        Countdown(7f);
    }

    void Countdown(float seconds)
    {
        if (status != null) status.Value = "Next game starts soon…";
        Invoke(StartGame, seconds);
    }

    void OnStartGameResponse(string text)
    {
        var r = Json.Parse<TPGameResponse>(text);
        if (r.code == 406) { CALL_Leave_table(); return; }
        if (r.code == 409) { gameID = r.game_id.ToString(CultureInfo.InvariantCulture); API_CALL_status(); return; }
        showtoastmessage(r.message);
    }

    void OnTriggerResponse(string text)
    {
        if (text != "call_status") { gameID = text; Log.Info("Game ID : " + text); }
        API_CALL_status();
    }

    public async void API_CALL_status()
    {
        if (APIManager.Instance is not { } api) return;
        TPGameResponseData snap;
        try
        {
            snap = await api.Post<TPGameResponseData>(Configuration.GameTeenPattiStatus,
                [new("user_id", User), new("table_id", TableID), new("game_id", gameID), new("token", Token)]);
        }
        catch (Exception e) { Log.Error("Error: " + e.Message); return; }
        if (IsDestroyed) return;
        Apply(snap);
    }

    /// <summary>Redraws the table from a snapshot.</summary>
    public void Apply(TPGameResponseData snap)
    {
        Statuses++;
        TPresponseData = snap;
        var me = User;
        if (snap.table_users.All(u => u.user_id != me)) { GoHome(); return; }
        gameID = snap.active_game_id;
        var ordered = snap.table_users.Where(u => u.user_id == me).Concat(snap.table_users.Where(u => u.user_id != me)).ToList();
        for (var i = 0; i < profiles.Count; i++)
        {
            var v = profiles[i];
            var row = i < ordered.Count ? ordered[i] : null;
            var empty = row is null || row.user_id == "0";
            v.id = empty ? "0" : row!.user_id;
            v.profile?.SetActive(!empty);
            v.empty?.SetActive(empty);
            if (empty) continue;
            if (v.name != null) v.name.Value = row!.name;
            if (v.wallet != null) v.wallet.Value = "₹" + row!.wallet;
            var gu = snap.game_users.FirstOrDefault(g => g.user_id == v.id);
            if (v.marker != null) v.marker.Value = gu is null ? (snap.game_status == 1 ? "WAITING" : "") : gu.packed == "1" ? "PACKED" : gu.seen == "0" ? "BLIND" : "SEEN";
            if (v.cards != null) v.cards.Value = gu is { card1.Length: > 0 } ? string.Join("  ", new[] { gu.card1, gu.card2, gu.card3 }.Select(CardText)) : "";
            if (v.root != null && snap.chaal == v.id && snap.game_status == 1) v.marker!.Value += "  ◀ TURN";
        }
        if (info != null) info.Value = "#" + snap.active_game_id + "     Teen Patti    " + snap.table_detail.boot_value;
        if (pot != null) pot.Value = "₹" + snap.game_amount;
        var mine = snap.game_users.FirstOrDefault(g => g.user_id == me);
        var myTurn = snap.game_status == 1 && snap.chaal == me && mine is { packed: "0" };
        canvas?.SetActive(myTurn);
        if (mine != null && snap.game_log.Count > 0)
        {
            var a = double.TryParse(snap.table_amount, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ? x : 0;
            var seen = mine.seen != "0" || snap.cards.Count > 0;
            blindbtn?.SetActive(!seen);
            chaalbtn?.SetActive(seen);
            if (blindlabel != null) blindlabel.Value = "BLIND ₹" + a.ToString(CultureInfo.InvariantCulture);
            if (chaallabel != null) chaallabel.Value = "CHAAL ₹" + (a * 2).ToString(CultureInfo.InvariantCulture);
            var (s, ss) = TeenPattiRules.ShowButtons(snap.game_users);
            show?.SetActive(s);
            slideshow?.SetActive(ss && seen);
            if (snap.slide_show.Count > 0 && !slideShowBool && snap.slide_show[0].prev_id == me && snap.slide_show[0].status == "0")
            {
                slideshowcanvas?.SetActive(true);
                slideShowBool = true;
            }
        }
        if (snap.cards.Count > 0) evaluatemycards(snap.cards[0]);
        else typetext?.GameObject.Parent?.SetActive(false);
        if (snap.game_status == 2 && snap.winner_user_id.Length > 0 && !gameover)
        {
            gameover = true;
            var winner = snap.game_users.FirstOrDefault(g => g.user_id == snap.winner_user_id);
            if (status != null) status.Value = snap.winner_user_id == me ? "You won ₹" + snap.game_amount + "!" : (winner?.name ?? "A player") + " wins ₹" + snap.game_amount;
            Invoke(Restart, 6f);
        }
        else if (snap.game_status == 1 && status != null && !gameover) status.Value = myTurn ? "Your turn" : "";
    }

    void Restart()
    {
        gameover = false;
        slideShowBool = false;
        typetext?.GameObject.Parent?.SetActive(false);
        Countdown(5f);
    }

    static string CardText(string id)
    {
        var suit = TeenPattiRules.GetCardSuit(id) switch { "rp" => "♥", "bl" => "♠", "rs" => "♦", "bp" => "♣", _ => "?" };
        var rank = TeenPattiRules.Normalize(id)[2..].ToUpperInvariant();
        return rank + suit;
    }

    /// <summary>Names the player's own hand on the hand label; an unreadable card leaves the label hidden.</summary>
    public void evaluatemycards(TPCard cards)
    {
        Log.Info("RES_Check + Evaluate");
        var ids = new[] { cards.card1, cards.card2, cards.card3 };
        try { role = TeenPattiRules.EvaluateMyThreeCard(ids); }
        catch (ArgumentException e) { Log.Error(e.Message); return; }
        if (typetext != null)
        {
            typetext.Value = TeenPattiRules.Label(role);
            typetext.GameObject.Parent?.SetActive(true);
        }
        if (profiles.Count > 0 && profiles[0].cards != null) profiles[0].cards!.Value = string.Join("  ", ids.Select(CardText));
    }

    // ---- the player's moves ----

    public void add() => value = 1;
    public void substract() => value = 0;

    public void Chaal()
    {
        Emit("chaal", new TPUserChaalData { user_id = User, plus = value.ToString(CultureInfo.InvariantCulture), bot = "0", token = Token });
        value = 0;
    }

    public void ChaalDouble() { add(); Chaal(); }
    public void SeeGame() => Emit("see-card", new TPTableuserData { user_id = User, token = Token });
    public void CALL_Pack() => Emit("pack-game", new PackData { user_id = User, token = Token, timeout = "0" });
    public void ShowGame() => Emit("show-game", new TPTableuserData { user_id = User, token = Token });

    public void GameSideShow()
    {
        if (TPresponseData is null || TeenPattiRules.SideShowTarget(TPresponseData.game_users, User) is not { } prev) return;
        Emit("slide-show", new TPSlideShowData { user_id = User, prev_user_id = prev, token = Token });
    }

    public void slideshowyes() => AnswerSideShow("1");
    public void slideshowno() => AnswerSideShow("0");

    void AnswerSideShow(string type)
    {
        var id = TPresponseData?.slide_show.FirstOrDefault()?.id ?? "";
        Emit("do-slide-show", new TPemitslideshowData { user_id = User, token = Token, slide_id = id, type = type });
        slideshowcanvas?.SetActive(false);
    }

    public void CALL_Leave_table()
    {
        Preferences.DeleteKey("create");
        Preferences.DeleteKey("join");
        Emit("leave-table", new TabbleData { user_id = User, token = Token });
        Preferences.DeleteKey("table_id");
    }

    public void showtoastmessage(string text) => CommonUtil.ShowToast(text);

    void GoHome()
    {
        Manager?.Close();
        Manager = null;
        Tessel.SceneLoader.LoadByName(GameSelection.LobbyScene);
    }
}
