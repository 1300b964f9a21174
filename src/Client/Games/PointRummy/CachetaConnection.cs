using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.Rummy;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Net.SocketIo;
using Platform.Prefs;
using Platform.Rendering;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.PointRummy;

/// <summary>
/// The point table's client: the "/rummy" socket, every player action as an emit, and on every "trigger" one
/// status call whose snapshot redraws the whole table (seats, rings, glows, the open pile, the results and the
/// countdown to the next game). The hand itself is the hand manager's (<see cref="GameManager"/>).
/// </summary>
public sealed class CachetaConnection : Component, IRummyTableClient, IRummyTurnClock
{
    public const string custom_namespace = "/rummy";
    public const string LeaveTimeoutMessage = "Leaving the table";

    public SocketManager? Manager;
    NamespaceSocket? _socket;
    public SocketResponse? socketResponse;
    public readonly List<CachetaGameData> gameDataList = [];
    public readonly List<PointRummyGameData> gameDataListFinal = [];
    public readonly List<RummySeat> profiles = [];
    public GameManager? rummymanager;
    public List<string> cardNames = [];
    public string askedCard { get; set; } = "";
    public string Idropped = "", gameID = "", currentchaalid = "", askedHandFor = "";
    public readonly List<string> cardsdropped = [];
    public int chaaltimer { get; set; }
    public float countdownTime = 5;
    public bool waitforchaal { get; set; }
    public bool in_game, isgamestarted, iamagameuser, declared, Done, tookcard, isStartFilling, leaving;
    /// <summary>Where seat 1 sits at a two-player table: opposite the player, not at the far left.</summary>
    public Vector2 twoPlayerSpot;
    /// <summary>The layer above the table where card backs fly between the deck, the pile and the seats.</summary>
    public Transform? flightLayer, deckArea;
    public Image? jokerFace;
    public Toggle? soundToggle, musicToggle;
    public InviteWithCode? invite;
    public int Statuses { get; private set; }

    public Text? join, info, gameidtext, sockettimertext, connectiontext, countdownText, walletText;
    public GameObject? join2, placeholderglow, discardglow, finishdeskglow, panel;
    public Transform? resultcontent, discardArea;
    public Image? fillImage;

    public CachetaGameData? Snapshot => gameDataList.Count > 0 ? gameDataList[0] : null;
    public string PileTop => Snapshot is { drop_card.Count: > 0 } s ? s.drop_card[0].card : "";
    public string JokerCard => Snapshot?.joker ?? "";
    public bool SomeoneDeclared => Snapshot?.declare == true;
    public RummyHandBoard? OwnBoard => rummymanager?.board;
    public bool IsOwnSeat(IRummySeatRing ring) => profiles.Count > 0 && ReferenceEquals(profiles[0].ring, ring);
    static string Me => Configuration.GetId();

    protected override void OnEnabled()
    {
        in_game = true;
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        if (Configuration.Getpointplayer() == "2")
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

    void ShowWallet()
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
            Log.Error("Point rummy: no socket host: " + e.Message);
            return;
        }
        var s = _socket = Manager.Socket(custom_namespace);
        s.OnConnect(_ => { Log.Info("Rummy connected"); if (connectiontext != null) connectiontext.Value = ""; API_CALL_get_table(); });
        s.OnDisconnect(_ => { if (connectiontext != null) connectiontext.Value = "Disconnected"; });
        s.OnError(_ => { if (connectiontext != null) connectiontext.Value = "Disconnected"; });
        On("get-table", OnGetTable);
        On("my-card", OnMyCard);
        On("get-card", t => OnCard(Json.Parse<OneCard>(t), "placeholderCard"));
        On("get-drop-card", t => OnCard(Json.Parse<DropCardResponse>(t), "Discard_Area"));
        On("drop-card", OnDropCard);
        foreach (var e in new[] { "pack-game", "declare-back", "wrong-delclare" }) On(e, t => Log.Info("Rummy " + e + ": " + t));
        On("declare", t => { Log.Info("Rummy declare: " + t); rummymanager?.CheckAfterEveryMove(); });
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

    void Emit(string e, object record)
    {
        Log.Info("Rummy emit " + e);
        _socket?.Emit(e, record);
    }

    static string User => Configuration.GetId();
    static string Token => Configuration.GetToken();
    string Groups => rummymanager?.hand.cardswithme() ?? "[]";

    public void API_CALL_get_table() => Emit("get-table", new PointRummyTableData { boot_value = Configuration.Getpointboot(), user_id = User, token = Token, no_of_players = Configuration.Getpointplayer() });
    public void API_CALL_getCardList() => Emit("my-card", new GameCardData { gameid = Snapshot?.active_game_id ?? "", user_id = User, token = Token });
    public void API_CALL_get_card() => Emit("get-card", new basicID { user_id = User, token = Token });
    public void API_CALL_get_drop_card() => Emit("get-drop-card", new basicID { user_id = User, token = Token });
    public void API_CALL_drop_card(string card)
    {
        Idropped = RummyCards.ToWire(card);
        Emit("drop-card", new GameCardDropData { card = Idropped, user_id = User, token = Token, json = Groups });
    }
    public void API_CALL_pack_game()
    {
        declared = true;
        Emit("pack-game", new GamePackData { user_id = User, token = Token, json = Groups });
        rummymanager?.drop?.SetActive(false);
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
        rummymanager?.declareback?.SetActive(false);
    }
    public void StartGame() => Emit("start-game", new basicID { user_id = User, token = Token });

    /// <summary>The Leave button: the reply takes the player home; a dead socket does after 3 s anyway.</summary>
    public void CALL_Leave_table()
    {
        if (leaving) return;
        leaving = true;
        // Leaving a game one is dealt into drops the hand first; the service names the points it cost.
        leftMidGame = Snapshot is { game_status: 1 } s && s.game_users.Any(u => u.user_id == Me && u.packed != "1");
        in_game = false;
        Emit("leave-table", new PointRummyTableData { user_id = User, token = Token });
        Invoke(GoHome, 3f);
    }

    public void leave() => CALL_Leave_table();

    /// <summary>The player left a running game (and so dropped): the leave reply's message names the penalty.</summary>
    public bool leftMidGame;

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

    void GoHome()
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
        if (invite != null && r.table_data.Count > 0) invite.tableCode = r.table_data[0].table_id;
        API_CALL_status(gameID);
    }

    void OnMyCard(string text)
    {
        var r = Json.Parse<JsonCardData>(text);
        // Only a dealt hand switches the hand on: an empty one would take input with nothing to play.
        if (r.code != 200 || r.cards.Count == 0) return;
        cardNames = r.cards.Select(c => RummyCards.Normalize(c.card)).ToList();
        // The boot has been taken: the header shows the wallet as it now stands.
        RefreshWallet();
        if (rummymanager == null) return;
        rummymanager.GameObject.SetActive(false);
        rummymanager.GameObject.SetActive(true);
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
            if (rummymanager != null) rummymanager.getcard = true;
            return;
        }
        tookcard = true;
        askedCard = card;
        placeholderglow?.SetActive(false);
        rummymanager?.InatntiateSingleCard(area);
    }

    void OnDropCard(string text)
    {
        OnDropCardData? r = null;
        try { r = Json.Parse<OnDropCardData>(text); } catch (Exception e) { Log.Error("drop-card reply unreadable: " + e.Message); }
        if (rummymanager == null) return;
        if (r is { code: 200 }) rummymanager.DiscardAfterONResponse(rummymanager.isdeclared ? "FinishDesk" : "Discard_Area");
        else
        {
            rummymanager.MoveCardBack();
            CommonUtil.ShowToast(r?.message ?? "");
        }
    }

    void OnStartGame(string text)
    {
        var r = Json.Parse<GameResponse>(text);
        if (r.code == 200) gameID = r.game_id.ToString(CultureInfo.InvariantCulture);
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
        if (join != null) join.Value = TurnRing.JoinLabel(v);
        if (v != 1 && v <= 10)
        {
            if (!isStartFilling) StartFilling(v);
        }
        else isStartFilling = false;
    }

    /// <summary>Fills the bar over the last seconds before a game starts, once per countdown.</summary>
    public void StartFilling(float seconds)
    {
        isStartFilling = true;
        if (fillImage == null) return;
        fillImage.FillAmount = 0;
        StartRoutine(Fill(seconds));
    }

    System.Collections.IEnumerator Fill(float seconds)
    {
        var t = 0f;
        while (t < seconds && fillImage != null)
        {
            t += Time.DeltaTime;
            fillImage.FillAmount = t / seconds;
            yield return null;
        }
    }

    // ---- the status call and the redraw ----

    public async void API_CALL_status(string gameId)
    {
        var table = socketResponse?.table_data is { Count: > 0 } d ? d[0].table_id : "";
        var form = new List<KeyValuePair<string, string>>
        {
            new("user_id", User), new("table_id", table), new("game_id", gameId ?? ""), new("token", Token),
        };
        PointRummyGameData full;
        try
        {
            if (APIManager.Instance is not { } api) return;
            full = await api.Post<PointRummyGameData>(Configuration.GameRummyStatus, form);
        }
        catch (APIException e) when (e.StatusCode == 403)
        {
            leave();
            return;
        }
        catch (Exception e)
        {
            Log.Error("Error: " + e.Message);
            return;
        }
        if (IsDestroyed || !in_game) return;
        if (full.code == 403)
        {
            Log.Info("Rummy status: " + full.message);
            leave();
            return;
        }
        Apply(full);
    }

    /// <summary>Redraws the table from a status snapshot (the status call's reply).</summary>
    public void Apply(PointRummyGameData full)
    {
        var snap = Json.Parse<CachetaGameData>(Json.Serialize(full));
        gameDataList.Clear();
        gameDataList.Add(snap);
        Redraw(snap, full);
    }

    void Redraw(CachetaGameData s, PointRummyGameData full)
    {
        Statuses++;
        // 1. waiting view
        if (s.game_status == 0) isgamestarted = false;
        if (s.game_status == 1) isgamestarted = true;
        var waitingView = s.game_status != 1 && !isgamestarted;
        join2?.SetActive(waitingView && s.game_status == 0);
        // 2. ids
        if (s.active_game_id != "") gameID = s.active_game_id;
        if (gameidtext != null) gameidtext.Value = "Game_ID: " + s.active_game_id;
        if (info != null) info.Value = "#" + s.active_game_id + "     Point Rummy    " + s.table_detail.boot_value;
        // 3. another player's draw: a card back flies from the deck or the pile to that seat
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
        if (s.game_status is 1 or 2 && s.joker != "" && rummymanager is { } hm && (!iamagameuser || hm.board.canplay))
            hm.board.ShowCutCard(s.joker, animate: false);
        // 4. glows
        var mine = s.chaal == Me && s.game_status == 1;
        if (!mine) tookcard = false;
        placeholderglow?.SetActive(mine && !tookcard && rummymanager?.hand.Count == 13);
        discardglow?.SetActive(mine);
        finishdeskglow?.SetActive(mine);
        // 5. seats
        if (!showTableUsers(s)) return;
        // 6. dealt players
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
        // 7. another player's declaration
        if (s.declare && !declared && s.declare_user_id != Me && s.game_status == 1)
        {
            rummymanager?.declareback?.SetActive(true);
            rummymanager?.drop?.SetActive(false);
        }
        // 8. game over, once per game
        if (s.game_status == 2 && !Done)
        {
            Done = true;
            gameDataListFinal.Clear();
            gameDataListFinal.Add(full);
            ShowResults(full);
            StartCountdown();
            RefreshWallet();
        }
        // 9. deal: the hand is asked once per game
        if (s.game_status == 1 && iamagameuser && askedHandFor != s.active_game_id)
        {
            askedHandFor = s.active_game_id;
            waitforchaal = true;
            API_CALL_getCardList();
        }
        // 10. rings
        foreach (var seat in profiles)
        {
            if (seat.ring == null) continue;
            if (s.game_status == 1 && seat.ring.id == s.chaal && s.chaal != "") { if (!seat.ring.ischaal) seat.ring.StartChaal(); }
            else seat.ring.StopChaal();
        }
        // 11. turn flags
        if (rummymanager != null)
        {
            if (mine) Invoke(() => { if (rummymanager != null && Snapshot?.chaal == Me) { rummymanager.ischaal = true; rummymanager.getcard = true; rummymanager.Relayout(); } }, 0.5f);
            else { rummymanager.ischaal = false; rummymanager.Relayout(); }
        }
        // 12. open pile
        if (rummymanager is not { placeholderclicked: true })
        {
            var top = PileTop;
            if (top != "" && (cardsdropped.Count == 0 || cardsdropped[^1] != top)) cardsdropped.Add(top);
            if (top != "" && top != Idropped && rummymanager != null) rummymanager.discardedcard = top.ToLowerInvariant();
            displaylatestdropcardtrigger();
        }
        ShowWallet();
    }

    RummySeat? SeatOf(string userId) => profiles.FirstOrDefault(p => p.ring?.id == userId && userId != "");

    /// <summary>Seats in the snapshot's order with the player first; a player no longer seated goes home.</summary>
    public bool showTableUsers(CachetaGameData s)
    {
        var placement = s.table_users.ToList();
        var i = placement.FindIndex(u => u.user_id == Me);
        if (i < 0)
        {
            GoHome();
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
            if (seat.name != null) seat.name.Value = u.name;
            if (seat.wallet != null) seat.wallet.Value = RummySeats.WalletText(u.wallet);
            RummySeats.ShowPicture(seat, u.profile_pic, own: k == 0);
        }
        return true;
    }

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

    void ShowResults(PointRummyGameData f)
    {
        panel?.SetActive(true);
        // The joker face: which rank was wild in this game.
        if (jokerFace != null)
        {
            jokerFace.Sprite = f.joker == "" ? RummyCardView.Back : RummyCardView.FaceOf(f.joker);
            jokerFace.GameObject.SetActive(true);
        }
        if (resultcontent == null) return;
        foreach (var c in resultcontent.Children.ToArray()) Destroy(c.GameObject);
        var wild = RummyCards.WildRank(f.joker);
        var rowHeight = RummyResults.RowHeightFor(f.game_users_cards.Count, resultcontent.SizeDelta.Y);
        for (var i = 0; i < f.game_users_cards.Count; i++)
        {
            var user = f.game_users_cards[i].user;
            var g = i < f.game_users.Count ? f.game_users[i] : user;
            var label = ResultLabel(user.user_id == "" ? g.user_id : user.user_id, f.winner_user_id, g.packed);
            RummyResults.Row(resultcontent, i, g.name, label, g.score, g.win, RummyResults.Flatten(user.cards), wild, g.user_id == Me, rowHeight);
        }
    }

    /// <summary>"Winner" for the winner, "Dropped" for a player who dropped, "Looser" otherwise.</summary>
    public static string ResultLabel(string userId, string winner, string packed) =>
        userId == winner ? "Winner" : packed == "1" ? "Dropped" : "Looser";

    public void StartCountdown()
    {
        rummymanager?.groupButton?.SetActive(false);
        rummymanager?.declare?.SetActive(false);
        rummymanager?.declareback?.SetActive(false);
        if (countdownText != null) countdownText.Value = "New game starts in " + countdownTime.ToString("F0", CultureInfo.InvariantCulture) + "!";
        InvokeRepeating(UpdateCountdown, 1f, 1f);
    }

    public void UpdateCountdown()
    {
        countdownTime -= 1;
        if (countdownText != null) countdownText.Value = "New game starts in " + MathF.Max(0, countdownTime).ToString("F0", CultureInfo.InvariantCulture) + "!";
        if (countdownTime > 0) return;
        CancelInvoke(UpdateCountdown);
        resettostart();
    }

    public void resettostart()
    {
        foreach (var seat in profiles)
        {
            if (seat.ring != null) { seat.ring.start = false; seat.ring.StopChaal(); }
            seat.waiting?.SetActive(true);
            seat.dropped?.SetActive(false);
        }
        if (rummymanager != null)
        {
            rummymanager.ResetHand();
            rummymanager.GameObject.SetActive(false);
        }
        currentchaalid = "";
        panel?.SetActive(false);
        if (resultcontent != null) foreach (var c in resultcontent.Children.ToArray()) Destroy(c.GameObject);
        cardsdropped.Clear();
        askedCard = Idropped = "";
        cardNames.Clear();
        Done = declared = false;
        gameDataList.Clear();
        gameDataListFinal.Clear();
        gameID = "";
        countdownTime = 10;
        StartGame();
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
