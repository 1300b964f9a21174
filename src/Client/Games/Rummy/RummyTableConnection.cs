using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.PointRummy;
using Newtonsoft.Json.Linq;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Net.SocketIo;
using Platform.Prefs;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Games.Rummy;

/// <summary>
/// What every rummy table client does: one socket to the kind's namespace, every player action as an emit, and
/// on every "trigger" one status call whose snapshot redraws the whole table (seats, rings, glows, the open
/// pile, the results and the countdown to the next game). A kind (point, deal, pool) names its namespace, its
/// status call and its payloads, and decides what the end of a game shows; the hand is its hand manager's.
/// </summary>
public abstract class RummyTableConnection : Component, IRummyTableClient, IRummyTurnClock
{
    public SocketManager? Manager;
    NamespaceSocket? _socket;
    public SocketResponse? socketResponse;
    public readonly List<CachetaGameData> gameDataList = [];
    public readonly List<RummySeat> profiles = [];
    /// <summary>The hand manager on the scene object "GameManager".</summary>
    public RummyHandManager? Hands;
    public List<string> cardNames = [];
    public string askedCard { get; set; } = "";
    public string Idropped = "", gameID = "", currentchaalid = "", askedHandFor = "";
    /// <summary>The game whose result is on screen: a status that repeats it after the reset shows nothing twice.</summary>
    public string shownResultFor = "";
    public readonly List<string> cardsdropped = [];
    public int chaaltimer { get; set; }
    public float countdownTime = 5;
    public bool waitforchaal { get; set; }
    public bool in_game, iamagameuser, declared, Done, leaving;
    /// <summary>The player left while it cost something: the leave reply's message says what.</summary>
    public bool leftMidGame;
    /// <summary>Where seat 1 sits at a two-player table: opposite the player, not at the far left.</summary>
    public Vector2 twoPlayerSpot;
    /// <summary>The layer above the table where card backs fly between the deck, the pile and the seats.</summary>
    public Transform? flightLayer, deckArea;
    public Image? jokerFace;
    public Toggle? soundToggle, musicToggle;
    public int Statuses { get; private set; }

    public Text? join, info, gameidtext, sockettimertext, connectiontext, countdownText, walletText;
    public GameObject? join2, placeholderglow, discardglow, finishdeskglow, panel;
    public Transform? resultcontent, discardArea;

    /// <summary>The Socket.IO namespace of the kind's tables.</summary>
    protected abstract string Namespace { get; }
    protected abstract string StatusUrl { get; }
    /// <summary>The kind's name in the info line ("#" id, the name, the boot).</summary>
    protected abstract string KindName { get; }
    /// <summary>The stored player count of the chosen table, where a two-player table seats the opponent opposite.</summary>
    protected virtual string StoredPlayers => "";
    /// <summary>How long into the player's turn the hand may draw.</summary>
    protected virtual float TurnFlagDelay => 0f;
    protected abstract object GetTablePayload();
    protected virtual object LeavePayload() => new PointRummyTableData { user_id = User, token = Token };
    /// <summary>The end of a game, once per game: the results and what follows them.</summary>
    protected abstract void EndOfGame(CachetaGameData live, string raw);

    public CachetaGameData? Snapshot => gameDataList.Count > 0 ? gameDataList[0] : null;
    public string PileTop => Snapshot is { drop_card.Count: > 0 } s ? s.drop_card[0].card : "";
    public string JokerCard => Snapshot?.joker ?? "";
    public bool SomeoneDeclared => Snapshot?.declare == true;
    public RummyHandBoard? OwnBoard => Hands?.board;
    public bool IsOwnSeat(IRummySeatRing ring) => profiles.Count > 0 && ReferenceEquals(profiles[0].ring, ring);
    /// <summary>The next game's countdown is running.</summary>
    public bool CountingDown { get; private set; }
    protected static string Me => Configuration.GetId();

    protected override void OnEnabled()
    {
        in_game = true;
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        if (StoredPlayers == "2")
        {
            for (var i = 2; i < profiles.Count; i++) profiles[i].root?.SetActive(false);
            if (profiles.Count > 1 && profiles[1].root is { } opposite) opposite.Transform.AnchoredPosition = new Vector2(twoPlayerSpot.X, -twoPlayerSpot.Y);
        }
        if (profiles.Count > 0)
        {
            var own = profiles[0];
            own.occupied?.SetActive(true);
            own.empty?.SetActive(false);
            if (own.name != null) own.name.Value = Configuration.GetName();
            if (own.wallet != null && decimal.TryParse(Configuration.GetWallet(), NumberStyles.Number, CultureInfo.InvariantCulture, out _))
                own.wallet.Value = RummySeats.WalletText(Configuration.GetWallet());
            RummySeats.ShowPicture(own, Configuration.GetProfilePic(), own: true);
        }
        ShowWallet();
        Open();
    }

    protected override void OnStarted() => CardTableKit.BindSwitches(musicToggle, soundToggle);

    protected override void OnDisabled() => CloseSocket();

    protected void ShowWallet()
    {
        if (walletText != null) walletText.Value = "₹" + CommonUtil.GetFormattedWallet("");
    }

    void Open()
    {
        try
        {
            Manager = new SocketManager(Configuration.BaseSocketUrl);
        }
        catch (ArgumentException e)
        {
            Log.Error(KindName + ": no socket host: " + e.Message);
            return;
        }
        var s = _socket = Manager.Socket(Namespace);
        s.OnConnect(_ => { Log.Info(KindName + " connected"); if (connectiontext != null) connectiontext.Value = ""; API_CALL_get_table(); });
        s.OnDisconnect(_ => { if (connectiontext != null) connectiontext.Value = "Disconnected"; });
        s.OnError(_ => { if (connectiontext != null) connectiontext.Value = "Disconnected"; });
        On("get-table", OnGetTable);
        On("my-card", OnMyCard);
        On("get-card", t => OnCard(Json.Parse<OneCard>(t), "placeholderCard"));
        On("get-drop-card", t => OnCard(Json.Parse<DropCardResponse>(t), "Discard_Area"));
        On("drop-card", OnDropCard);
        foreach (var e in new[] { "pack-game", "declare-back", "wrong-delclare" }) On(e, t => Log.Info("Rummy " + e + ": " + t));
        On("declare", t => { Log.Info("Rummy declare: " + t); Hands?.CheckAfterEveryMove(); });
        On("leave-table", OnLeaveTable);
        On("trigger", OnTrigger);
        On("start-game", OnStartGame);
        On("rummy_timer", OnTimer);
        Manager.Open();
    }

    void CloseSocket()
    {
        Manager?.Close();
        Manager = null;
        _socket = null;
    }

    void On(string e, Action<string> handler) => _socket!.On(e, text =>
    {
        try { handler(Unquote(text)); }
        catch (Exception ex) { Log.Error("Rummy " + e + " handler failed: " + ex.Message); }
    });

    // Replies come as JSON text or as objects; both read the same.
    static string Unquote(string text)
    {
        if (text.Length > 1 && text[0] == '"')
        {
            try { return Json.Parse<string>(text) ?? ""; } catch (Exception) { }
        }
        return text;
    }

    // ---- emits (logged by event name only: every payload carries the session token) ----

    protected void Emit(string e, object record)
    {
        Log.Info("Rummy emit " + e);
        _socket?.Emit(e, record);
    }

    protected static string User => Configuration.GetId();
    protected static string Token => Configuration.GetToken();
    string Groups => Hands?.hand.cardswithme() ?? "[]";

    public void API_CALL_get_table() => Emit("get-table", GetTablePayload());
    public void API_CALL_getCardList() => Emit("my-card", new GameCardData { gameid = Snapshot?.active_game_id ?? "", user_id = User, token = Token });
    public void API_CALL_get_card() => Emit("get-card", new basicID { user_id = User, token = Token });
    public void API_CALL_get_drop_card() => Emit("get-drop-card", new basicID { user_id = User, token = Token });
    public void API_CALL_drop_card(string card)
    {
        Idropped = RummyCards.ToWire(card);
        OnDiscarding();
        Emit("drop-card", new GameCardDropData { card = Idropped, user_id = User, token = Token, json = Groups });
    }
    public void API_CALL_pack_game()
    {
        declared = true;
        Emit("pack-game", new GamePackData { user_id = User, token = Token, json = Groups });
        Hands?.drop?.SetActive(false);
    }
    public void API_CALL_declare()
    {
        declared = true;
        Emit("declare", new GamePackData { user_id = User, token = Token, json = Groups });
    }
    public void API_CALL_Wrongdeclare()
    {
        declared = true;
        Emit("wrong-delclare", new GamePackData { user_id = User, token = Token, json = Groups });
    }
    public void API_CALL_declareBack()
    {
        Emit("declare-back", new GamePackData { user_id = User, token = Token, json = Groups });
        Hands?.declareback?.SetActive(false);
    }
    public void StartGame() => Emit("start-game", new basicID { user_id = User, token = Token });

    /// <summary>The player's card is on its way to the pile (a discard or the finishing card).</summary>
    protected virtual void OnDiscarding()
    {
    }

    /// <summary>The drawn card has come into the hand.</summary>
    protected virtual void OnDrawn()
    {
    }

    // ---- leaving ----

    /// <summary>Whether leaving now costs the player something (the service's answer then says what).</summary>
    protected virtual bool LeavingCosts(CachetaGameData? s) => s is { game_status: 1 } && s.game_users.Any(u => u.user_id == Me && u.packed != "1");

    /// <summary>The Leave button: the reply takes the player home; a dead socket does after 3 s anyway.</summary>
    public void CALL_Leave_table()
    {
        if (leaving) return;
        leaving = true;
        leftMidGame = LeavingCosts(Snapshot);
        in_game = false;
        Emit("leave-table", LeavePayload());
        Invoke(GoHome, 3f);
    }

    public void leave() => CALL_Leave_table();

    void OnLeaveTable(string text)
    {
        try
        {
            var r = Json.Parse<SocketResponse>(text);
            if (leftMidGame && r.message != "") CommonUtil.ShowToast(r.message);
        }
        catch (Exception e)
        {
            Log.Error("leave-table reply unreadable: " + e.Message);
        }
        GoHome();
    }

    protected void GoHome()
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        in_game = false;
        CloseSocket();
        var selection = GetComponent<GameSelection>();
        if (selection != null) selection.loaddynamicscenebyname(GameSelection.LobbyScene);
        else Scenes.LoadAsync(GameSelection.LobbyScene);
    }

    // ---- replies ----

    void OnGetTable(string text)
    {
        // A seat answer that comes after the player has left the table is for no one.
        if (!in_game) return;
        var r = Json.Parse<SocketResponse>(text);
        socketResponse = r;
        if (r.code == 406)
        {
            CommonUtil.ShowToast(r.message);
            Invoke(leave, 1.5f);
            return;
        }
        // The service's own trigger for the new seat can go out before this socket joins the table's room.
        if (r.code != 200) return;
        OnSeated(r);
        API_CALL_status(gameID);
    }

    /// <summary>The service seated the player.</summary>
    protected virtual void OnSeated(SocketResponse reply)
    {
    }

    void OnMyCard(string text)
    {
        var r = Json.Parse<JsonCardData>(text);
        // Only a dealt hand switches the hand on: an empty one would take input with nothing to play.
        if (r.code != 200 || r.cards.Count == 0) return;
        cardNames = r.cards.Select(c => RummyCards.Normalize(c.card)).ToList();
        // The boot has been taken: the header shows the wallet as it now stands.
        RefreshWallet();
        if (Hands == null) return;
        Hands.GameObject.SetActive(false);
        Hands.GameObject.SetActive(true);
    }

    void OnCard(object reply, string area)
    {
        // A refusal carries no card: act only on a card the server gave.
        var (code, message, card) = reply switch
        {
            OneCard o => (o.code, o.message, o.card.Count > 0 ? o.card[0].cards : ""),
            DropCardResponse d => (d.code, d.message, d.card.Count > 0 ? d.card[0].card : ""),
            _ => (0, "", ""),
        };
        if (code != 200 || card == "")
        {
            CommonUtil.ShowToast(message);
            if (Hands != null) Hands.getcard = true;
            return;
        }
        askedCard = card;
        OnDrawn();
        Hands?.InatntiateSingleCard(area);
    }

    void OnDropCard(string text)
    {
        OnDropCardData? r = null;
        try { r = Json.Parse<OnDropCardData>(text); } catch (Exception e) { Log.Error("drop-card reply unreadable: " + e.Message); }
        if (Hands == null) return;
        if (r is { code: 200 }) Hands.DiscardAfterONResponse(Hands.isdeclared ? "FinishDesk" : "Discard_Area");
        else
        {
            Hands.MoveCardBack();
            CommonUtil.ShowToast(r?.message ?? "");
        }
    }

    /// <summary>"start-game" answered: its game id is the one to ask about; a refusal is toasted.</summary>
    protected virtual void OnStartGame(string text)
    {
        var r = Json.Parse<GameResponse>(text);
        if (r.code == 200) gameID = r.game_id.ToString(CultureInfo.InvariantCulture);
        else if (r.code == 406) CommonUtil.ShowToast(r.message);
        else Log.Info("start-game: " + r.message);
    }

    void OnTrigger(string text)
    {
        if (!in_game) return;
        if (text != "call_status") gameID = text;
        API_CALL_status(gameID);
    }

    void OnTimer(string text)
    {
        if (sockettimertext != null) sockettimertext.Value = "socket timer: " + text;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return;
        chaaltimer = v;
        OnTimerValue(v);
    }

    /// <summary>The turn or start timer's seconds, stored in <see cref="chaaltimer"/>.</summary>
    protected virtual void OnTimerValue(int seconds)
    {
    }

    // ---- the status call and the redraw ----

    public async void API_CALL_status(string gameId)
    {
        var table = socketResponse?.table_data is { Count: > 0 } d ? d[0].table_id : "";
        var form = new List<KeyValuePair<string, string>>
        {
            new("user_id", User), new("table_id", table), new("game_id", gameId ?? ""), new("token", Token),
        };
        JObject reply;
        try
        {
            if (APIManager.Instance is not { } api) return;
            reply = await api.Post<JObject>(StatusUrl, form);
        }
        catch (APIException e) when (e.StatusCode == 403)
        {
            NotOnTable();
            return;
        }
        catch (Exception e)
        {
            Log.Error("Error: " + e.Message);
            return;
        }
        if (IsDestroyed || !in_game) return;
        var envelope = Json.Parse<MyJSONObject>(reply.ToString(Newtonsoft.Json.Formatting.None));
        if (envelope.code == 403)
        {
            Log.Info("RES_Check + not on table: " + envelope.message);
            NotOnTable();
            return;
        }
        Apply(reply.ToString(Newtonsoft.Json.Formatting.None));
    }

    /// <summary>The service says the player is not on this table.</summary>
    protected virtual void NotOnTable() => leave();

    /// <summary>Redraws the table from a status reply's text.</summary>
    public void Apply(string raw)
    {
        var snap = Json.Parse<CachetaGameData>(raw);
        gameDataList.Clear();
        gameDataList.Add(snap);
        Parsed(raw);
        Redraw(snap, raw);
    }

    /// <summary>Reads a further view of a reply; a view that cannot be read is logged and leaves null, and the redraw goes on.</summary>
    protected static T? View<T>(string raw) where T : class
    {
        try
        {
            return Json.Parse<T>(raw);
        }
        catch (Exception e)
        {
            Log.Error("Rummy status: the " + typeof(T).Name + " view is unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>Every status reply, before the redraw: the kind reads its own views of it.</summary>
    protected virtual void Parsed(string raw)
    {
    }

    void Redraw(CachetaGameData s, string raw)
    {
        Statuses++;
        RedrawWaiting(s);
        if (s.active_game_id != "") gameID = s.active_game_id;
        if (gameidtext != null) gameidtext.Value = "Game_ID: " + s.active_game_id;
        if (info != null) info.Value = "#" + s.active_game_id + "     " + KindName + "    " + s.table_detail.boot_value;
        // Another player's draw: a card back flies from the deck or the pile to that seat.
        if (s.game_status == 1 && s.last_card is { isDeleted: "0" } last && last.user_id != "" && last.user_id != currentchaalid)
        {
            currentchaalid = last.user_id;
            if (last.user_id != Me && SeatOf(last.user_id) is { root: { } seatRoot } && flightLayer != null)
            {
                var from = last.is_drop_card == "0" ? deckArea : discardArea;
                if (from != null) RummySeats.FlyCardBack(flightLayer, RummyHandBoard.CentreWorld(from), RummyHandBoard.CentreWorld(seatRoot.Transform));
            }
        }
        // The cut card lies under the deck for as long as a game runs; a dealt hand shows it as part of its deal.
        if (s.game_status is 1 or 2 && s.joker != "" && Hands is { } hm && (!iamagameuser || hm.board.canplay))
            hm.board.ShowCutCard(s.joker, animate: false);
        var mine = s.chaal == Me && s.game_status == 1;
        Glows(s, mine);
        if (!showTableUsers(s)) return;
        if (s.game_users.Count > 1)
        {
            foreach (var u in s.game_users)
            {
                var seat = SeatOf(u.user_id);
                if (seat == null) continue;
                seat.waiting?.SetActive(false);
                seat.dropped?.SetActive(u.packed == "1");
            }
            iamagameuser = s.game_users.Any(u => u.user_id == Me);
        }
        if (s.declare && !declared && s.declare_user_id != Me && s.game_status == 1) DeclaredByAnother();
        // The end of a game, once: a status repeating it after the reset shows it no second time.
        if (s.game_status == 2 && !Done && shownResultFor != s.active_game_id)
        {
            Done = true;
            shownResultFor = s.active_game_id;
            EndOfGame(s, raw);
            RefreshWallet();
        }
        // The hand is asked once per game, and not while the last one's result still counts down.
        if (s.game_status == 1 && iamagameuser && askedHandFor != s.active_game_id && !CountingDown)
        {
            askedHandFor = s.active_game_id;
            waitforchaal = true;
            API_CALL_getCardList();
        }
        foreach (var seat in profiles)
        {
            if (seat.ring == null) continue;
            if (s.game_status == 1 && seat.ring.id == s.chaal && s.chaal != "") { if (!seat.ring.ischaal) seat.ring.StartChaal(); }
            else seat.ring.StopChaal();
        }
        if (Hands != null)
        {
            if (!mine) { Hands.ischaal = false; Hands.Relayout(); }
            else if (TurnFlagDelay <= 0) SetTurnFlags();
            else Invoke(() => { if (Snapshot?.chaal == Me) SetTurnFlags(); }, TurnFlagDelay);
        }
        if (Hands is not { placeholderclicked: true })
        {
            var top = PileTop;
            if (top != "" && (cardsdropped.Count == 0 || cardsdropped[^1] != top)) cardsdropped.Add(top);
            if (top != "" && top != Idropped && Hands != null) Hands.discardedcard = top.ToLowerInvariant();
            displaylatestdropcardtrigger();
        }
        ShowWallet();
    }

    void SetTurnFlags()
    {
        if (Hands == null) return;
        Hands.ischaal = true;
        Hands.getcard = true;
        Hands.Relayout();
    }

    /// <summary>The waiting view before a game (status 0) and what hides it.</summary>
    protected virtual void RedrawWaiting(CachetaGameData s)
    {
    }

    /// <summary>The deck, pile and finish-slot glows for the turn.</summary>
    protected virtual void Glows(CachetaGameData s, bool mine)
    {
        placeholderglow?.SetActive(mine && Hands?.hand.Count == 13);
        discardglow?.SetActive(mine);
        finishdeskglow?.SetActive(mine);
    }

    /// <summary>Another player has declared: the player may declare back instead of dropping.</summary>
    protected virtual void DeclaredByAnother()
    {
        Hands?.declareback?.SetActive(true);
        Hands?.drop?.SetActive(false);
    }

    protected RummySeat? SeatOf(string userId) => profiles.FirstOrDefault(p => p.ring?.id == userId && userId != "");

    /// <summary>The snapshot's seats lack the player's own.</summary>
    protected virtual void NotSeated() => GoHome();

    /// <summary>Seats in the snapshot's order with the player first; a player no longer seated is the kind's to handle.</summary>
    public bool showTableUsers(CachetaGameData s)
    {
        var placement = s.table_users.ToList();
        var i = placement.FindIndex(u => u.user_id == Me);
        if (i < 0)
        {
            NotSeated();
            return false;
        }
        var me = placement[i];
        placement.RemoveAt(i);
        placement.Insert(0, me);
        for (var k = 0; k < profiles.Count && k < placement.Count; k++)
        {
            var seat = profiles[k];
            var u = placement[k];
            var empty = u.user_id is "0" or "";
            seat.occupied?.SetActive(!empty);
            seat.empty?.SetActive(empty);
            if (seat.ring != null)
            {
                seat.ring.id = empty ? "" : u.user_id;
                seat.ring.Enabled = !empty;
            }
            if (empty) continue;
            if (seat.name != null) seat.name.Value = SeatName(u);
            if (seat.wallet != null) seat.wallet.Value = RummySeats.WalletText(u.wallet);
            RummySeats.ShowPicture(seat, u.profile_pic, own: k == 0);
            MarkSeat(seat, u);
        }
        return true;
    }

    /// <summary>The kind's own marking of an occupied seat.</summary>
    protected virtual void MarkSeat(RummySeat seat, TableUser u)
    {
    }

    /// <summary>The name a seat plate shows.</summary>
    protected virtual string SeatName(TableUser u) => u.name;

    /// <summary>Another player's turn ended on a discard: a card back flies from that seat to the open pile.</summary>
    public void FlyDiscard(Transform seat)
    {
        if (flightLayer == null || discardArea == null || !seat.GameObject.ActiveInHierarchy) return;
        RummySeats.FlyCardBack(flightLayer, RummyHandBoard.CentreWorld(seat), RummyHandBoard.CentreWorld(discardArea));
    }

    /// <summary>Redraws the open pile's top card.</summary>
    public void displaylatestdropcardtrigger()
    {
        if (discardArea == null) return;
        foreach (var c in discardArea.Children.ToArray()) if (c.Name != "Glow") Destroy(c.GameObject);
        var top = PileTop;
        if (top == "") return;
        var card = RummyCardView.Make(discardArea, top, 0, 0, discardArea.SizeDelta.X, discardArea.SizeDelta.Y, RummyCards.WildRank(JokerCard));
        RummyCardView.Face(card).RaycastTarget = false;
    }

    // ---- the result and the next game ----

    /// <summary>
    /// Opens the results: the joker face and one row per final hand, with the game's row of the same place for
    /// its name and numbers, labelled by <paramref name="label"/> (the hand's user id, that row); the running
    /// totals where the kind keeps them.
    /// </summary>
    protected void ShowResults(string joker, List<GameUserCards> hands, List<GameUser> users, Func<string, GameUser, string> label, bool totals)
    {
        panel?.SetActive(true);
        // The joker face: which rank was wild in this game.
        if (jokerFace != null)
        {
            jokerFace.Sprite = joker == "" ? RummyCardView.Back : RummyCardView.FaceOf(joker);
            jokerFace.GameObject.SetActive(true);
        }
        if (resultcontent == null) return;
        foreach (var c in resultcontent.Children.ToArray()) Destroy(c.GameObject);
        var wild = RummyCards.WildRank(joker);
        var rowHeight = RummyResults.RowHeightFor(hands.Count, resultcontent.SizeDelta.Y);
        for (var i = 0; i < hands.Count; i++)
        {
            var user = hands[i].user;
            var g = i < users.Count ? users[i] : user;
            var id = user.user_id == "" ? g.user_id : user.user_id;
            RummyResults.Row(resultcontent, i, g.name, label(id, g), g.score, g.win, RummyResults.Flatten(user.cards), wild,
                g.user_id == Me, rowHeight, totals ? g.total : null);
        }
    }

    public void StartCountdown()
    {
        Hands?.groupButton?.SetActive(false);
        Hands?.declare?.SetActive(false);
        Hands?.declareback?.SetActive(false);
        if (countdownText != null) countdownText.Value = CountdownText(countdownTime);
        CountingDown = true;
        InvokeRepeating(UpdateCountdown, 1f, 1f);
    }

    public static string CountdownText(float seconds) => "New game starts in " + MathF.Max(0, seconds).ToString("F0", CultureInfo.InvariantCulture) + "!";

    public void UpdateCountdown()
    {
        countdownTime -= 1;
        if (countdownText != null) countdownText.Value = CountdownText(countdownTime);
        if (countdownTime > 0) return;
        CancelInvoke(UpdateCountdown);
        CountingDown = false;
        resettostart();
    }

    /// <summary>The countdown's seconds after a reset, until the next result sets its own.</summary>
    protected virtual float CountdownAfterReset => 10;

    public void resettostart()
    {
        foreach (var seat in profiles)
        {
            if (seat.ring != null) { seat.ring.start = false; seat.ring.StopChaal(); }
            seat.waiting?.SetActive(true);
            seat.dropped?.SetActive(false);
        }
        if (Hands != null)
        {
            Hands.ResetHand();
            Hands.GameObject.SetActive(false);
        }
        currentchaalid = "";
        panel?.SetActive(false);
        if (resultcontent != null) foreach (var c in resultcontent.Children.ToArray()) Destroy(c.GameObject);
        cardsdropped.Clear();
        askedCard = Idropped = askedHandFor = "";
        cardNames.Clear();
        Done = declared = false;
        gameDataList.Clear();
        gameID = "";
        countdownTime = CountdownAfterReset;
        OnReset();
        StartGame();
    }

    /// <summary>The kind's own part of the restart.</summary>
    protected virtual void OnReset()
    {
    }

    /// <summary>Reads the settled wallet once a game is over and stores it for every screen.</summary>
    public async void RefreshWallet()
    {
        if (APIManager.Instance is not { } api) return;
        try
        {
            var w = await api.Post<Core.Shared.Models.Wallet>(Configuration.BaseUrl + "api/" + Configuration.wallet,
                [new("user_id", User), new("token", Token)]);
            if (w.code != 200 || IsDestroyed) return;
            Preferences.SetString("wallet", w.wallet ?? "");
            Preferences.Save();
            ShowWallet();
        }
        catch (Exception e)
        {
            Log.Error("wallet: " + e.Message);
        }
    }

    public static void openclosepanel(GameObject target) => target.SetActive(!target.ActiveSelf);
}
