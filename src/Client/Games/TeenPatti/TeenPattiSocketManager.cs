/*
 * Connects the table to its socket, fetches status snapshots and redraws the seats from them. Once
 * connected it asks for a table, counts down and asks for a game; each "trigger" event then leads
 * to API_CALL_status, which posts for a snapshot and passes it to Apply. Apply places the seats
 * first, then the buttons, markers, moves, start or finish, and last the wallets, turn and own
 * cards, because later steps read lists filled by earlier ones. Socket replies mostly report
 * refusals, so the state on screen comes from snapshots. Leaving, by reply or by timeout, ends in
 * GoHome, which runs once.
 */
using System.Collections;
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Net.SocketIo;
using Platform.Prefs;
using Platform.Rendering;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Games.TeenPatti;

/// <summary>One seat of the table: its views and its turn ring, whose id is the user seated there.</summary>
public sealed class TeenPattiSeatView
{
    public CardSeatParts parts = null!;
    /// <summary>
    /// Holds the user id that SeatOf and the marker code search by; "0" means nobody sits here.
    /// </summary>
    public ChaalSlider ring = null!;
    public string id => ring.id;
    public GameObject? root => parts.root;
    public Text? name => parts.name;
    public Text? wallet => parts.wallet;
    /// <summary>
    /// The name must be one the seat was built with, such as "Blind", "Seen", "Packed" or
    /// "Waiting".
    /// </summary>
    public GameObject Marker(string which) => parts.markers[which];
}

/// <summary>
/// The table's client: joins the chosen table on "/teenpatti", redraws everything from the status snapshot
/// after every "trigger" (seats, markers, chips, turn rings, the player's own cards and hand name), runs the
/// deal, the face-off, the winner's chips and the restart, and sends the player's moves.
/// </summary>
public sealed partial class TeenPattiSocketManager : Component
{
    public const string Namespace = "/teenpatti";
    /// <summary>
    /// The start wait and the countdown add up: 2 s and then 5 s pass before "start-game" is sent.
    /// </summary>
    public const float StartWait = 2f, CountSeconds = 5f, TurnRingDelay = 1f;

    public string name_space = Namespace;
    /// <summary>False leaves the table unconnected (review scenes and tests feed it snapshots).</summary>
    public bool connectOnEnable = true;
    public SocketManager? Manager;
    /// <summary>
    /// Null before connecting and after CloseSocket; Emit then sends nothing.
    /// </summary>
    NamespaceSocket? _socket;
    /// <summary>
    /// TableID comes from the "get-table" reply. gameID may come from a trigger or a "start-game"
    /// reply, and is replaced by the snapshot's active game in Apply.
    /// </summary>
    public string TableID = "", gameID = "";
    public ApiResponse? response;
    public TPGameResponse? gameresponse;
    public TPGameResponseData? TPresponseData;
    /// <summary>
    /// Index 0 is the player's own seat throughout the class.
    /// </summary>
    public readonly List<TeenPattiSeatView> profiles = [];
    /// <summary>
    /// Row i belongs to profiles[i]; the player's row has been moved to the front.
    /// </summary>
    public readonly List<TPUserData> placementdata = [];
    /// <summary>
    /// active holds the occupied seats, and ClassifySeats splits it into playingusers and
    /// waitingusers.
    /// </summary>
    public readonly List<TeenPattiSeatView> active = [], waitingusers = [], waitingusers2 = [], playingusers = [];
    public readonly List<GameObject> coinslist = [];
    /// <summary>
    /// player_Move is the mover in the last snapshot, used to decide on a badge; moveid is the last
    /// mover whose move was presented.
    /// </summary>
    public string moveid = "", player_Move = "";
    public bool showmove;
    public int chaaltimer;
    public string user_type = "0";
    public string amountontable = "";
    public bool amountcaptured, added;
    public double UserAmount;
    /// <summary>
    /// startinganim lasts from the deal to the restart, start marks that the card holders were
    /// shown for this game, and gameover covers the finish until Restart.
    /// </summary>
    public bool gamestart, firstbetcoin, startinganim, start, gameover;
    /// <summary>
    /// seenbool remembers that the own cards were seen, even if a snapshot's row still says
    /// otherwise.
    /// </summary>
    public bool seenbool, showblind = true;
    public TeenPattiSeatView? winnerprofile;
    public readonly List<string> IDtoplay = [];
    /// <summary>Snapshots applied so far.</summary>
    public int Statuses { get; private set; }
    /// <summary>The game whose finish has run: a finished snapshot seen again never runs it twice.</summary>
    public string finishedGame = "";

    // Scene references.
    public Text? info, boot, pot, max, maintabletext, tableID, sockettimertext, Wallet_paenl, status;
    public GameObject? canvas, waittext, Reconn_Canvas;
    public Image? waitimage;
    public readonly List<Sprite> waitimages = [];
    public PattiAnimScript? cardsanim;
    public GetCoin? potArea;
    public Transform? chipLayer;
    public Toggle? musicToggle, soundToggle;
    public PAttiaudio? tableAudio;

    static string User => Configuration.GetId();
    static string Token => Configuration.GetToken();
    /// <summary>
    /// True from joining until "start-game" is sent, so a repeated "get-table" reply does not start
    /// a second countdown.
    /// </summary>
    bool _countdown;

    protected override void OnEnabled()
    {
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        showblind = true;
        seenbool = false;
        if (tableID != null && Preferences.HasKey("table_id")) tableID.Value = "Table ID: " + Preferences.GetString("table_id");
        // The own seat is drawn from the stored profile right away; the first snapshot overwrites
        // it later.
        if (profiles.Count > 0)
        {
            CardTableKit.SetActive(profiles[0].parts.occupied, true);
            CardTableKit.SetActive(profiles[0].parts.empty, false);
            CardTableKit.OwnPicture(profiles[0].parts.picture);
            profiles[0].name!.Value = Configuration.GetName();
        }
        if (Wallet_paenl != null) Wallet_paenl.Value = CommonUtil.GetFormattedWallet("");
        foreach (var p in profiles) CardTableKit.SetActive(p.parts.highlight, false);
        // Everything above also works without a connection; only the socket setup is skipped.
        if (!connectOnEnable) return;
        // A host address that is not accepted is logged, and the table stays open but unconnected.
        try { Manager = new SocketManager(Configuration.BaseSocketUrl); }
        catch (ArgumentException e) { Log.Error("Teen Patti: no socket host: " + e.Message); return; }
        var s = _socket = Manager.Socket(name_space);
        s.OnConnect(_ =>
        {
            CardTableKit.SetActive(Reconn_Canvas, false);
            // Joining waits for the connection, since the request goes over this same socket.
            GetTable();
        });
        s.OnDisconnect(_ =>
        {
            Log.Info("RES_Check + disconnected");
            CardTableKit.SetActive(Reconn_Canvas, true);
        });
        // All handlers are attached before Manager.Open, so no early event is missed.
        On("get-table", OnGetTableResponse);
        On("start-game", OnStartGameResponse);
        On("trigger", OnTriggerResponse);
        // The reply itself is only checked for a refusal; the cards come with the status fetched
        // next.
        On("see-card", t => { Refused(t); API_CALL_status(); });
        On("timer", OnTimerResponse);
        // Clearing the flag lets the pop-up be opened again by the next snapshot that has a
        // request for this player.
        On("slide-show", t => { slideShowBool = false; Refused(t); });
        foreach (var e in new[] { "chaal", "pack-game", "show-game", "do-slide-show" }) On(e, t => { Log.Info("RES_Check " + e + " reply"); Refused(t); });
        On("leave-table", OnLeaveTableResponse);
        Manager.Open();
    }

    protected override void OnStarted()
    {
        CardTableKit.BindSwitches(musicToggle, soundToggle);
        if (Configuration.GetMusic() == "on") RoundSounds.PlayMusic();
    }

    protected override void OnDestroyed() => CloseSocket();

    /// <summary>
    /// May be called more than once: GoHome closes the socket and OnDestroyed does so again, when
    /// the manager is already null.
    /// </summary>
    void CloseSocket()
    {
        Manager?.Close();
        Manager = null;
        _socket = null;
    }

    /// <summary>
    /// Wraps each handler with the same three steps: ignore events after destruction, unwrap the
    /// text, and log exceptions so they do not reach the socket. _socket must be set before this is
    /// called.
    /// </summary>
    void On(string e, Action<string> handler) => _socket!.On(e, text =>
    {
        if (IsDestroyed) return;
        // A payload that is a JSON string loses its quotes, so "\"call_status\"" becomes
        // call_status; objects and plain text pass unchanged.
        try { handler(text.Length > 1 && text[0] == '"' ? Json.Parse<string>(text) ?? "" : text); }
        catch (Exception ex) { Log.Error("Teen Patti " + e + " handler failed: " + ex.Message); }
    });

    /// <summary>A move the service refused says why.</summary>
    void Refused(string text)
    {
        // Only JSON objects can carry a refusal; empty or plain replies are ignored.
        if (text.Length == 0 || text[0] != '{') return;
        var r = Json.Parse<TPGameResponse>(text);
        // Codes 200 and 0 count as no refusal, and a refusal without a message shows nothing.
        if (r.code != 200 && r.code != 0 && r.message.Length > 0) showtoastmessage(r.message);
    }

    // Logged by event name only: every payload carries the session token.
    void Emit(string e, object record)
    {
        // Failures are logged and not thrown, so a button press or a routine carries on when
        // sending fails.
        try
        {
            Log.Info("RES_Check + Emit-" + e);
            _socket?.Emit(e, record);
        }
        catch (Exception ex) { Log.Error("Teen Patti emit " + e + " failed: " + ex.Message); }
    }

    /// <summary>
    /// The boot value is the one stored in preferences under "Gettpboot".
    /// </summary>
    public void GetTable() => Emit("get-table", new TPTableData { user_id = User, token = Token, boot_value = Preferences.GetString("Gettpboot") });

    public void StartGame() => Emit("start-game", new TPTableuserData { user_id = User, token = Token });

    void OnGetTableResponse(string text)
    {
        response = Json.Parse<ApiResponse>(text);
        // Too few coins: the message stays up for 1.5 s before leaving starts.
        if (response.code == 406)
        {
            Log.Info("RES_Check + you dont have minimum coins");
            showtoastmessage(response.message);
            Invoke(leave, 1.5f);
            return;
        }
        // Without a table row there is nothing to join, so no countdown starts.
        if (response.table_data.Count == 0) return;
        TableID = response.table_data[0].table_id;
        if (tableID != null) tableID.Value = "Table ID: " + TableID;
        if (!_countdown) StartRoutine(StartCountdown());
    }

    /// <summary>2 s, then the five count sprites, then "start-game"; one countdown at a time.</summary>
    IEnumerator StartCountdown()
    {
        _countdown = true;
        yield return Wait.Seconds(StartWait);
        yield return Count();
        _countdown = false;
        StartGame();
    }

    /// <summary>The countdown: the five count sprites, a tick with each, a second apart (the last 0.3 s), then a last tick.</summary>
    IEnumerator Count()
    {
        CardTableKit.SetActive(waittext, true);
        // The countdown stands where the pot is shown.
        CardTableKit.SetActive(maintabletext?.GameObject.Parent, false);
        // Decided once, at the start of the countdown. Ticks play if there is no audio component,
        // if it is on, or if the saved setting is on.
        var sound = tableAudio == null || tableAudio.on || Configuration.GetSound() == "on";
        // Four full seconds and 0.3 s, plus 0.7 s after the last tick, make 5 s. With fewer
        // sprites the loop ends earlier and the countdown is shorter.
        float[] waits = [1, 1, 1, 1, 0.3f];
        for (var i = 0; i < waitimages.Count && i < waits.Length; i++)
        {
            if (waitimage != null) waitimage.Sprite = waitimages[i];
            if (sound) RoundSounds.Ticking();
            yield return Wait.Seconds(waits[i]);
        }
        if (sound) RoundSounds.Ticking();
        yield return Wait.Seconds(0.7f);
        CardTableKit.SetActive(waittext, false);
        CardTableKit.SetActive(maintabletext?.GameObject.Parent, true);
    }

    void OnStartGameResponse(string text)
    {
        var r = gameresponse = Json.Parse<TPGameResponse>(text);
        // The countdown picture may still be up when the reply comes, so it is replaced by the pot
        // here too.
        CardTableKit.SetActive(waittext, false);
        CardTableKit.SetActive(maintabletext?.GameObject.Parent, true);
        // This code leaves at once and shows no message.
        if (r.code == 406) { leave(); return; }
        // The reply names a game, so its id is taken over and its status fetched instead of
        // showing the message.
        if (r.code == 409) { gameID = r.game_id.ToString(CultureInfo.InvariantCulture); API_CALL_status(); return; }
        showtoastmessage(r.message);
    }

    void OnTriggerResponse(string text)
    {
        // Any text other than "call_status" is taken as the id of the game to ask about; the
        // status is fetched in both cases.
        if (text != "call_status")
        {
            gameID = text;
            Log.Info("Game ID : " + text);
        }
        API_CALL_status();
    }

    void OnTimerResponse(string text)
    {
        if (sockettimertext != null) sockettimertext.Value = "socket timer: " + text;
        // Text that is not a whole number leaves the last timer value as it was.
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var t)) chaaltimer = t;
    }

    void OnLeaveTableResponse(string text)
    {
        Log.Info("RES_Check + leave-table reply");
        GoHome();
    }

    public async void API_CALL_status()
    {
        // Without the API manager no request is made, and the table stays as it is.
        if (APIManager.Instance is not { } api) return;
        TPGameResponseData snap;
        try
        {
            snap = await api.Post<TPGameResponseData>(Configuration.GameTeenPattiStatus,
                [new("user_id", User), new("table_id", TableID), new("game_id", gameID), new("token", Token)]);
        }
        catch (Exception e)
        {
            // A failed request changes nothing on the table; the next event that asks for the
            // status tries again.
            Log.Error("Error: " + e.Message);
            return;
        }
        // The table may have been destroyed while the request was under way, and its views must
        // not be touched then.
        if (IsDestroyed) return;
        Apply(snap);
    }

    // ---- applying a snapshot ----

    /// <summary>Redraws the table from a snapshot, in the order the table's steps depend on.</summary>
    public void Apply(TPGameResponseData snap)
    {
        Statuses++;
        // Stored before anything is drawn, because the delayed turn start and the button handlers
        // read the latest snapshot from here.
        TPresponseData = snap;
        gameID = snap.active_game_id;
        // The player is no longer seated and GoHome has been called, so nothing more is drawn.
        if (!showTableUsers(snap)) return;
        if (info != null) info.Value = "#" + snap.active_game_id + "     Teen Patti    " + snap.table_detail.boot_value;
        if (boot != null) boot.Value = "1. Boot Value - " + snap.table_detail.boot_value;
        if (pot != null) pot.Value = "2. Pot Value - " + snap.table_detail.pot_limit;
        if (max != null) max.Value = "3. Max Blind - " + snap.table_detail.maximum_blind;
        // Taken from the first snapshot only; later pots do not change it.
        if (!amountcaptured)
        {
            amountcaptured = true;
            amountontable = snap.game_amount;
        }
        UpdateStatusLine(snap);
        // No move has been logged yet, so everything below, which starts from the newest move, is
        // skipped.
        if (snap.game_log.Count == 0)
        {
            if (snap.game_status != 1 && !gameover && maintabletext != null) maintabletext.Value = "₹0.00";
            return;
        }
        // The log has its newest entry first.
        var newest = snap.game_log[0];
        // Compared before player_Move is overwritten on the next line; the other way round it
        // would always be false.
        showmove = newest.user_id != player_Move;
        player_Move = newest.user_id;
        UpdateButtons(snap);
        // Fills playingusers, which the boots, the deal and the side show below rely on.
        if (snap.game_users.Count > 0) ClassifySeats(snap);
        // Comes before GameStarted, so the snapshot that starts the deal does not also throw a
        // chip for its newest move.
        if (startinganim) PresentMove(newest);
        if (snap.game_status == 1 && !startinganim) GameStarted(snap);
        // A game already finished when first seen still gets its finish, but only once for each
        // id.
        if (snap.game_status == 2 && finishedGame != snap.active_game_id) StartRoutine(Finish(snap));
        gameID = snap.active_game_id;
        // During the finish, Finish and Restart own the cards, pot text and rings.
        if (gameover) return;
        ShowSideShowCards(snap);
        if (maintabletext != null) maintabletext.Value = "₹" + snap.game_amount;
        if (snap.game_status == 1 && !start)
        {
            // Runs once per game, so holders hidden later are not switched back on by this step.
            foreach (var seat in active) CardTableKit.SetActive(seat.parts.cardHolder, true);
            start = true;
        }
        ShowWallets(snap);
        ShowTurn(snap);
        // UserAmount keeps the table amount of the first snapshot that gets this far.
        if (!added)
        {
            added = true;
            UserAmount = double.TryParse(snap.table_amount, NumberStyles.Float, CultureInfo.InvariantCulture, out var a) ? a : 0;
        }
        // The snapshot includes the player's cards, so the seen state is set here even if the game
        // row lags behind.
        if (snap.cards.Count > 0 && snap.game_status == 1)
        {
            seenbool = true;
            SetSeenButtons(true);
            RevealOwnCards(snap.cards[0]);
        }
    }

    /// <summary>Seats from the snapshot, the player's row first; false when the player is not on the table any more.</summary>
    public bool showTableUsers(TPGameResponseData snap)
    {
        var me = User;
        var mine = snap.table_users.FindIndex(u => u.user_id == me);
        // FindIndex gives -1 when no row has the player's id.
        if (mine < 0)
        {
            Log.Info("RES_Check + not on the table");
            GoHome();
            return false;
        }
        placementdata.Clear();
        placementdata.Add(snap.table_users[mine]);
        // The others keep their order behind the player: rows A, B, me, C become me, A, B, C, so
        // each client sees its own player in seat 0.
        placementdata.AddRange(snap.table_users.Where((_, i) => i != mine));
        active.Clear();
        for (var i = 0; i < profiles.Count; i++)
        {
            var seat = profiles[i];
            var row = i < placementdata.Count ? placementdata[i] : null;
            // A seat is empty when there are fewer rows than seats or when its row has user id
            // "0".
            if (row is null || row.user_id == "0")
            {
                Log.Info("I am null");
                // Resetting the id keeps SeatOf from finding a player who has left.
                seat.ring.id = "0";
                seat.ring.ischaal = false;
                seat.ring.Enabled = false;
                CardTableKit.SetActive(seat.parts.occupied, false);
                CardTableKit.SetActive(seat.parts.cardHolder, false);
                CardTableKit.SetActive(seat.parts.empty, true);
                continue;
            }
            active.Add(seat);
            // One row of type "1" is enough to set the flag for the table; Chaal sends it as bot,
            // and Restart resets it.
            if (row.user_type == "1") user_type = "1";
            seat.ring.Enabled = true;
            seat.ring.id = row.user_id;
            CardTableKit.SetActive(seat.parts.occupied, true);
            CardTableKit.SetActive(seat.parts.empty, false);
            if (i == 0)
            {
                if (Wallet_paenl != null && row.wallet.Length > 0) Wallet_paenl.Value = CommonUtil.GetFormattedWallet(row.wallet);
                // Empty fields in the own row keep the stored name, wallet text or picture, while
                // other seats take what the row has.
                if (row.name.Length > 0) seat.name!.Value = row.name;
                if (row.profile_pic.Length > 0) CardTableKit.Picture(seat.parts.picture, row.profile_pic);
                else CardTableKit.OwnPicture(seat.parts.picture);
            }
            else
            {
                seat.name!.Value = row.name;
                CardTableKit.Picture(seat.parts.picture, row.profile_pic);
            }
            seat.wallet!.Value = row.wallet.Length > 0 ? "₹" + row.wallet : "";
        }
        // While the snapshot names a winner the highlight is left alone, so the finish can keep it
        // pulsing.
        if (snap.winner_user_id.Length == 0)
            foreach (var seat in profiles) CardTableKit.SetActive(seat.parts.highlight, false);
        return true;
    }

    /// <summary>
    /// The "0" test keeps empty seats, which carry that id, from matching.
    /// </summary>
    TeenPattiSeatView? SeatOf(string userId) => profiles.FirstOrDefault(p => p.ring.id == userId && userId != "0");

    /// <summary>Playing and waiting seats, and each seat's blind, seen, packed and waiting markers.</summary>
    void ClassifySeats(TPGameResponseData snap)
    {
        var inGame = snap.game_users.Select(g => g.user_id).ToHashSet();
        // Rows and seats share an index, so the loop stops at the shorter list.
        for (var i = 0; i < profiles.Count && i < placementdata.Count; i++)
        {
            var seat = profiles[i];
            if (placementdata[i].user_id == "0") continue;
            if (inGame.Contains(seat.ring.id))
            {
                CardTableKit.SetActive(seat.parts.occupied, true);
                CardTableKit.SetActive(seat.parts.empty, false);
                // On the first snapshot of a new game startinganim is still false, so cards stay
                // hidden until the deal.
                if (startinganim || snap.game_status == 2) CardTableKit.SetActive(seat.parts.cardHolder, true);
            }
        }
        playingusers.Clear();
        waitingusers.Clear();
        // Every occupied seat goes into exactly one of the two lists, depending on whether its
        // user is in the game's rows.
        foreach (var seat in active) (inGame.Contains(seat.ring.id) ? playingusers : waitingusers).Add(seat);
        foreach (var seat in waitingusers)
        {
            // All markers go off first, so nothing from an earlier game stays beside "Waiting".
            foreach (var m in seat.parts.markers.Values) CardTableKit.SetActive(m, false);
            CardTableKit.SetActive(seat.Marker("Waiting"), snap.game_status == 1);
            CardTableKit.SetActive(seat.parts.cardHolder, false);
        }
        foreach (var seat in playingusers)
        {
            CardTableKit.SetActive(seat.Marker("Waiting"), false);
            // A match exists, since playingusers holds only seats whose id was found in these
            // rows.
            var row = snap.game_users.First(g => g.user_id == seat.ring.id);
            var packed = row.packed == "1";
            CardTableKit.SetActive(seat.Marker("Packed"), packed);
            foreach (var card in seat.parts.cards) card.Color = packed ? new Platform.Core.Color(0.5f, 0.5f, 0.5f, 1f) : Platform.Core.Color.White;
            var own = seat == profiles[0];
            // The own seat also trusts seenbool, so the blind marker does not come back before the
            // service reports the cards as seen.
            var seen = own ? seenbool || row.seen != "0" : row.seen != "0";
            // Packed replaces the other two markers, so they are hidden and the rest is skipped.
            if (packed)
            {
                CardTableKit.SetActive(seat.Marker("Blind"), false);
                CardTableKit.SetActive(seat.Marker("Seen"), false);
                continue;
            }
            if (own) Log.Info(seenbool ? "RES_Check + Dont showblind" : "RES_Check + showblind");
            CardTableKit.SetActive(seat.Marker("Blind"), !seen && showblind && snap.game_status == 1);
            CardTableKit.SetActive(seat.Marker("Seen"), seen && snap.game_status == 1);
        }
    }

    /// <summary>After the deal every other player's seat shows its blind marker until it sees.</summary>
    public void ShowBlindMarkersAfterDeal()
    {
        if (TPresponseData is not { } snap) return;
        // The own seat is left out; ClassifySeats handles its marker.
        foreach (var seat in playingusers.Where(s => s != profiles[0]))
        {
            var row = snap.game_users.FirstOrDefault(g => g.user_id == seat.ring.id);
            // A player who packed or saw the cards during the deal, or has no row, is passed over.
            if (row is { packed: "0", seen: "0" }) CardTableKit.SetActive(seat.Marker("Blind"), true);
        }
    }

    /// <summary>
    /// Takes balances from all_users, matched by user id and not by index. A seat without a row
    /// there keeps the text showTableUsers gave it.
    /// </summary>
    void ShowWallets(TPGameResponseData snap)
    {
        for (var i = 0; i < profiles.Count; i++)
        {
            var seat = profiles[i];
            var row = snap.all_users.FirstOrDefault(u => u.user_id == seat.ring.id);
            if (row is null) continue;
            if (i == 0 && Wallet_paenl != null) Wallet_paenl.Value = row.wallet.Length > 0 ? CommonUtil.GetFormattedWallet(row.wallet) : "";
            seat.wallet!.Value = row.wallet.Length > 0 ? "₹" + row.wallet : "";
        }
    }

    /// <summary>The turn holder's ring starts a second later, unless the turn has moved on by then; every other ring stops.</summary>
    void ShowTurn(TPGameResponseData snap)
    {
        foreach (var seat in profiles)
        {
            // This also stops the rings when the game is not running or nobody holds the turn.
            if (seat.ring.id != snap.chaal || snap.game_status != 1 || snap.chaal.Length == 0)
            {
                seat.ring.ischaal = false;
                continue;
            }
            // A ring already running is left alone, so repeated snapshots in one turn do not queue
            // another start.
            if (seat.ring.ischaal) continue;
            // The holder and game are copied now, to be compared with the newest snapshot a second
            // later.
            var holder = snap.chaal;
            var game = snap.active_game_id;
            Invoke(() =>
            {
                // If A's turn passes to B within that second, A's delayed start finds another
                // holder and does nothing.
                if (TPresponseData is not { } now || now.chaal != holder || now.active_game_id != game || now.game_status != 1 || seat.ring.id != holder) return;
                seat.ring.ischaal = true;
            }, TurnRingDelay);
        }
    }

    void UpdateStatusLine(TPGameResponseData snap)
    {
        // During the finish the line belongs to the winner's message and the restart text.
        if (status == null || gameover) return;
        var me = User;
        var seated = snap.table_users.Count(u => u.user_id != "0");
        // The first matching line wins, so waiting for a side-show answer comes before "Your
        // turn". A player without a row in the game is told to wait for the next one.
        status.Value = snap.game_status switch
        {
            1 when snap.game_users.All(g => g.user_id != me) => "You join the next game",
            1 when PendingSideShow(snap) is { } ss && ss.user_id == me => "Waiting for " + NameOf(snap, ss.prev_id) + " to answer your side show",
            1 when snap.chaal == me => "Your turn",
            1 => "",
            _ when seated < 2 => "Waiting for players to join…",
            _ => "",
        };
    }

    /// <summary>
    /// A user with no row at the table, or with an empty name, is called "the player".
    /// </summary>
    static string NameOf(TPGameResponseData snap, string userId) =>
        snap.table_users.FirstOrDefault(u => u.user_id == userId) is { name.Length: > 0 } u ? u.name : "the player";

    // ---- the own action panel ----

    public void canvasstart()
    {
        // The panel stays closed while the player's own side-show request waits for an answer.
        if (TPresponseData is { } snap && PendingSideShow(snap) is { } ss && ss.user_id == User) return;
        Log.Info("Activate");
        // Cancels a hide queued by stopcanvas, which would otherwise close the panel up to half a
        // second after it opened.
        CancelInvoke(HideCanvas);
        CardTableKit.SetActive(canvas, true);
        if (canvas != null) canvas.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    public void stopcanvas()
    {
        // A missing, destroyed or already hidden panel needs no timer.
        if (canvas is not { IsDestroyed: false } || !canvas.ActiveSelf) return;
        Invoke(HideCanvas, 0.5f);
    }

    void HideCanvas() => CardTableKit.SetActive(canvas, false);

    // ---- leaving ----

    public void leave()
    {
        CALL_Leave_table();
        // Without an answer the player still leaves.
        Invoke(GoHome, 1f + 2f);
    }

    public void back() => leave();

    /// <summary>
    /// Sends the message and drops the stored table keys, but does not change the scene; leave adds
    /// the way home.
    /// </summary>
    public void CALL_Leave_table()
    {
        Preferences.DeleteKey("create");
        Preferences.DeleteKey("join");
        Emit("leave-table", new TabbleData { user_id = User, token = Token });
        Log.Info("RES_Check + Emit-Leave-table");
        Preferences.DeleteKey("table_id");
    }

    public void showtoastmessage(string text) => CommonUtil.ShowToast(text);

    /// <summary>
    /// Returns the text unchanged.
    /// </summary>
    public string FormatNumber(string text) => text;

    /// <summary>
    /// Set on the first way out, because the reply, the timer in leave and a snapshot without the
    /// player can all call GoHome.
    /// </summary>
    bool _home;

    void GoHome()
    {
        if (_home || IsDestroyed) return;
        _home = true;
        // The socket is closed before the scene changes, so no more table events arrive while the
        // lobby loads.
        CloseSocket();
        // Uses the GameSelection on this object when there is one, else loads the same lobby scene
        // directly.
        var selection = GameObject.GetComponent<GameSelection>();
        if (selection != null) selection.loaddynamicscenebyname(GameSelection.LobbyScene);
        else Tessel.SceneLoader.LoadByName(GameSelection.LobbyScene);
    }
}
