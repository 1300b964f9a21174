/*
 * Connects the player to a server-run table and keeps the board in step with it.
 * SocketConnectionOffline owns the socket: it subscribes to the events, unwraps each one for the
 * receiver, and sends requests for the handler. LudoNumbersAcknowledgementHandlerOffline builds
 * those requests, reads their answers and dispatches events by name to the game, the receiver and
 * the screen. The two call each other: CONNECTION_SUCCESS goes from the handler to the connection,
 * which then asks the handler to sign up or to rejoin. The handler's tableId and the connection's
 * isDisconnected choose between those two.
 */
using System.Globalization;
using Client.Core.Configurations;
using Client.Games.Ludo.Managers;
using Client.Games.Ludo.Models;
using Client.Games.Ludo.OrvoSDK;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Core;
using Platform.Logging;
using Platform.Net.SocketIo;
using Platform.Prefs;

namespace Client.Games.Ludo.Socket;

/// <summary>
/// The connection to a server-run table on "/ludo": one Socket.IO connection per game, no automatic
/// reconnection (the reconnection panel's button connects again, and the new connection rejoins the
/// known table), a sign-up 2 s after the server's "CONNECTION_SUCCESS", and requests as JSON text
/// with an acknowledgement, dropped while the connection is down.
/// </summary>
public sealed class SocketConnectionOffline : Component
{
    public const string Namespace = "/ludo";
    public string socketUrl = "";
    public SocketState socketState = SocketState.None;
    /// <summary>
    /// isDisconnected outlives the new connection: a drop or the reconnect button sets it, and
    /// StartGamePlay clears it. While it is set, CONNECTION_SUCCESS leads to a rejoin instead of a
    /// delayed sign-up.
    /// </summary>
    public bool isDisconnected, sendSpOnetime, isSignUpRepeatRunning, isAcknowledgementRecd;
    public float signupRetryStartInterval = 2f;
    public SocketManager? socketManager;
    private NamespaceSocket? _socket;
    public LudoNumbersAcknowledgementHandlerOffline handler = null!;
    public SocketNumberEventReceiverOffline receiver = null!;
    public LudoNumberUiManagerOffline? screen;
    public int entryFee, maxPlayer = 2;
    /// <summary>
    /// True while the client itself is ending the connection, so that a disconnect callback
    /// arriving then is not shown as a lost connection.
    /// </summary>
    private bool _closing;

    public NamespaceSocket? Socket => _socket;
    public bool Connected => _socket is { Connected: true };

    /// <summary>A room of the online list was chosen: a fresh connection signs up for it.</summary>
    public void StartGamePlay(int fee, int seats)
    {
        // The fee and seat count are kept here because Signup reads them only later, once the
        // server has greeted the new connection.
        entryFee = fee;
        maxPlayer = seats;
        isDisconnected = false;
        isAcknowledgementRecd = false;
        // Forgetting the old table, together with clearing isDisconnected, must come before
        // connecting; otherwise the greeting could lead to a rejoin of the previous game.
        handler.tableId = "";
        CreateSocket();
    }

    public void CreateSocket() => SocketConnectionStart(Configuration.BaseSocketUrl);

    public void SocketConnectionStart(string url)
    {
        // The old connection goes first, so there is one at a time. Close sets _closing, hence the
        // reset after it; in the other order, a later drop would be ignored by SocketDisconnect.
        Close();
        _closing = false;
        socketUrl = LudoProtocol.SocketUrl(false, "", "", [url.TrimEnd('/')], ServerType.Live);
        Log.Info("Ludo socket " + socketUrl);
        try { socketManager = new SocketManager(url); }
        catch (ArgumentException e)
        {
            // An address the manager rejects ends the attempt here. Close has already cleared both
            // socket fields, so requests are dropped until another attempt succeeds.
            Log.Error("Ludo: no socket host: " + e.Message);
            screen?.ReconntionAnimation("No game server is set up");
            return;
        }
        var s = _socket = socketManager.Socket(Namespace);
        s.OnConnect(_ => SocketConnected());
        s.OnDisconnect(_ => SocketDisconnect());
        s.OnError(e => SocketError(e));
        // The enum member names are the event names on the wire: adding a member subscribes to
        // that event, and renaming one stops the old event from arriving.
        foreach (var name in Enum.GetNames<LudoNumberEventList>())
            s.On(name, text =>
            {
                socketState = SocketState.Running;
                // The argument looks like {"data":{"en":"MOVE_TOKEN","data":{...}}}. Only the
                // outer data is passed on, so the receiver gets text that starts at "en"; an
                // unreadable argument gives null and goes no further.
                var data = LudoProtocol.EnvelopeData(text);
                if (data != null) receiver.ReciveData(data);
            });
        // Opened last, when every callback is in place, so that no early event finds nobody
        // listening.
        socketManager.Open();
    }

    private void SocketConnected()
    {
        // The transport is up, but nothing is sent yet: the sign-up or rejoin waits for the
        // server's own CONNECTION_SUCCESS event.
        screen?.StopReconntionAnimation();
        screen?.ReconntionAnimation("Connecting");
    }

    private void SocketDisconnect()
    {
        if (_closing) return;
        socketState = SocketState.Disconnect;
        isDisconnected = true;
        // A sign-up still waiting for its delay must not fire on a dead connection.
        CancelResendSignUp();
        // No automatic reconnection: the panel's button connects again.
        var manager = socketManager;
        // The fields are cleared and _closing is set before the manager is closed, so a disconnect
        // callback raised by that Close returns at the first line instead of running this again.
        socketManager = null;
        _socket = null;
        _closing = true;
        manager?.Close();
        screen?.ReconntionAnimation("Connection lost");
    }

    private void SocketError(string message)
    {
        Log.Warning("Ludo socket error: " + message);
        // Only the state is recorded. The socket stays as it is, and the next event to arrive sets
        // the state back to Running.
        socketState = SocketState.Error;
    }

    /// <summary>"CONNECTION_SUCCESS": sign up (after 2 s) on the first connection; rejoin the known table after a drop.</summary>
    public void OnSocketConnected()
    {
        socketState = SocketState.Connect;
        if (!Connected) return;
        if (isDisconnected)
        {
            // With a known table the seat is asked for again. A drop before any table was known
            // has nothing to rejoin, so it signs up, and without the delay.
            if (handler.tableId != "") handler.Reconnect();
            else handler.Signup();
            return;
        }
        if (!sendSpOnetime)
        {
            sendSpOnetime = true;
            LudoNumber_WaitExtensionOffline.WaitforTime(this, 2f, () => sendSpOnetime = false);
        }
        screen?.ReconntionAnimation("Connecting");
        Schedule(signupRetryStartInterval);
    }

    private void Schedule(float delay)
    {
        // Cancelling first leaves one pending sign-up however often the server greets, so a second
        // greeting within the delay restarts the wait rather than adding a request.
        CancelResendSignUp();
        isSignUpRepeatRunning = true;
        Invoke(ResendSignUp, delay);
    }

    public void ResendSignUp()
    {
        isSignUpRepeatRunning = false;
        handler.Signup();
    }

    public void CancelResendSignUp()
    {
        CancelInvoke(ResendSignUp);
        isSignUpRepeatRunning = false;
    }

    /// <summary>Sends a request with its acknowledgement; while the connection is down it is dropped, not queued.</summary>
    public void SendDataToSocket(string json, Action<string> ack, string eventName)
    {
        // Logged before the connection check, so the log shows dropped requests too; ForLog keeps
        // the session token out of it.
        Log.Info("Ludo send " + eventName + " " + LudoProtocol.ForLog(json));
        if (_socket is not { Connected: true } s)
        {
            Log.Warning("Ludo " + eventName + " dropped: not connected");
            // The acknowledgement is not called for a dropped request, so a caller that needs an
            // outcome must check Connected itself, as SendLeaveTable does.
            return;
        }
        s.EmitWithAck(eventName, text => ack(Unquote(text)), json);
    }

    /// <summary>The service answers with JSON text: the argument arrives as a JSON string.</summary>
    public static string Unquote(string text)
    {
        // An argument of "\"{}\"" becomes {}, while one that already starts with a brace is
        // returned as it is. Text that opens with a quote but is not a valid JSON string also
        // comes back unchanged.
        if (text.Length > 1 && text[0] == '"')
        {
            try { return JsonConvert.DeserializeObject<string>(text) ?? ""; }
            catch (JsonException) { return text; }
        }
        return text;
    }

    /// <summary>The reconnection panel's button: a new connection, which rejoins the table.</summary>
    public void OnClickConnect()
    {
        screen?.ReconntionAnimation("Connecting");
        CreateSocket();
        // CreateSocket leaves this flag alone. Setting it makes the coming CONNECTION_SUCCESS
        // rejoin the table even if no drop was noticed before the click.
        isDisconnected = true;
    }

    public void FoceFullySocketDisconnet()
    {
        // _closing is not set here, so a disconnect callback that follows is handled by
        // SocketDisconnect like any lost connection.
        _socket?.Disconnect();
        screen?.ReconntionAnimation("Connecting");
    }

    /// <summary>Ends the connection for good (the player left the board).</summary>
    public void Close()
    {
        // Set before anything is torn down, so the resulting disconnect callback shows no
        // "Connection lost". A second call finds no manager and merely repeats the state changes,
        // which matters because leaving and destruction can both come here.
        _closing = true;
        CancelResendSignUp();
        var manager = socketManager;
        socketManager = null;
        _socket = null;
        manager?.Close();
        socketState = SocketState.Close;
    }

    protected override void OnDestroyed() => Close();
}

/// <summary>
/// The answers and events of a server-run table: the sign-up and rejoin snapshots (the board as it stands),
/// and every event handed to the game state and the screen.
/// </summary>
public sealed class LudoNumbersAcknowledgementHandlerOffline : Component
{
    public SocketConnectionOffline connection = null!;
    public LudoNumberGsNewOffline game = null!;
    public SocketNumberEventReceiverOffline receiver = null!;
    public LudoNumberUiManagerOffline? screen;
    public DashBoardManagerOffline? dashboard;
    public string tableId = "";
    /// <summary>
    /// -1 until a snapshot or JOIN_TABLE names the seat. Events are compared with it to tell the
    /// player's own turn, departure and emoji from those of others.
    /// </summary>
    public int mySeatIndex = -1;
    public SignUpResponce? signUpResponce;
    public JoinTableData? joinTableResponse;
    /// <summary>
    /// Seconds of extra time. The table's value replaces it only when positive, so the last known
    /// one stays in use otherwise.
    /// </summary>
    public int extraTimer = 5;
    public string roomName = "";

    /// <summary>The player's own id: the session's user id, which the server's seats carry.</summary>
    public static string playerOwnId
    {
        get => Preferences.GetString("playerOwnId");
        set { Preferences.SetString("playerOwnId", value); Preferences.Save(); }
    }

    private static string Mode => OrvoGameManager.Mode;

    // ---- requests ----

    public void Signup()
    {
        // The seat count and fee are those StartGamePlay stored on the connection. The answer
        // comes back to SignUpAcknowledged, which carries on from there.
        var json = LudoProtocol.SignUpRequstData(Configuration.GetId(), Configuration.GetToken(), Preferences.GetString("userName"), connection.maxPlayer, Mode, "", connection.entryFee);
        connection.SendDataToSocket(json, SignUpAcknowledged, "SIGNUP");
    }

    public void Reconnect()
    {
        // The room name of the last accepted snapshot is preferred. A player seated only through
        // JOIN_TABLE, with no such snapshot, rejoins by the table id.
        var room = signUpResponce?.data is { isAbleToReconnect: true } d ? d.roomName : tableId;
        connection.SendDataToSocket(LudoProtocol.Reconnect(room, Configuration.GetId(), Configuration.GetToken()), ReconnectAcknowledgement, "RECONNECTION");
    }

    public void SendRoll() => connection.SendDataToSocket(LudoProtocol.SendDiceAnimation(), Logged("DICE_ANIMATION_STARTED"), "DICE_ANIMATION_STARTED");

    public void SendMove(int token) => connection.SendDataToSocket(LudoProtocol.MoveTokenCoockie(token), Logged("MOVE_TOKEN"), "MOVE_TOKEN");

    /// <summary>
    /// The seat sent is the player's own, so mySeatIndex must already have been set by a snapshot
    /// or JOIN_TABLE.
    /// </summary>
    public void SendScore(int token) => connection.SendDataToSocket(LudoProtocol.Score(Configuration.GetId(), mySeatIndex, token), Logged("SCORE_CHECK"), "SCORE_CHECK");

    public void SendEmoji(int n) => connection.SendDataToSocket(LudoProtocol.EmojiSendReq(Configuration.GetId(), n, tableId), Logged("EMOJI"), "EMOJI");

    /// <summary>The leave button: the server gives the seat up; the screen goes when it says so (or at once when it cannot be reached).</summary>
    public void SendLeaveTable()
    {
        // Offline, the request would be dropped and no answer would ever close the board, so the
        // screen is left straight away.
        if (!connection.Connected) { LeaveScreen(); return; }
        connection.SendDataToSocket(LudoProtocol.LevaeTable(), LevaeTable, "LEAVE_TABLE");
    }

    private static Action<string> Logged(string name) => text => Log.Info("Ludo " + name + " answered " + text);

    public void LevaeTable(string text)
    {
        LeaveTableReply? reply = null;
        try { reply = JObject.Parse(text)["data"]?.ToObject<LeaveTableReply>(); }
        catch (JsonException) { }
        // Success for the player's own seat, or with no seat given, closes the board. A refusal,
        // another seat's number or unreadable text leaves the player at the table.
        if (reply is { success: true } && (reply.playerSeatIndex == mySeatIndex || reply.playerSeatIndex < 0)) LeaveScreen();
    }

    private void LeaveScreen()
    {
        // The connection ends before the dashboard changes, so the drop this causes is not
        // reported as a lost connection.
        connection.Close();
        dashboard?.LeaveTable();
    }

    // ---- answers ----

    private void ModePanels(bool numberView)
    {
        // Each mode has its own display: remaining moves and the number strip for Number, the main
        // timer for Dice. The strip also needs numberView, which is false when a sign-up answer
        // arrives and true once a snapshot is applied, so a refused sign-up leaves it hidden.
        game.moveLeftObject?.SetActive(Mode == LudoModes.Number);
        game.mainTimerObject?.SetActive(Mode == LudoModes.Dice);
        game.numberStrip?.gameObject.SetActive(Mode == LudoModes.Number && numberView);
    }

    public void SignUpAcknowledged(string text)
    {
        ModePanels(numberView: false);
        // Any answer, even a refusal or unreadable text, withdraws a waiting sign-up and takes
        // down the connecting panel before the content is looked at.
        connection.CancelResendSignUp();
        screen?.StopReconntionAnimation();
        connection.isAcknowledgementRecd = true;
        SignUpResponce? reply;
        try { reply = JsonConvert.DeserializeObject<SignUpResponce>(text); }
        catch (JsonException e) { Log.Warning("Ludo sign-up answer unreadable: " + e.Message); return; }
        if (reply == null) return;
        if (!reply.data.isAbleToReconnect)
        {
            // The seat was refused (no balance, a bad room): the player is told and goes back.
            screen?.Alert(reply.data.message.Length > 0 ? reply.data.message : "The table could not be joined");
            return;
        }
        // Stored before ReconntionData, which finds the player's seat by matching this id against
        // the seats in the snapshot.
        playerOwnId = Configuration.GetId();
        receiver.userStartIndex = reply.data.userTurnDetails.currentTurnSeatIndex;
        ReconntionData(reply);
    }

    public void ReconnectAcknowledgement(string text)
    {
        screen?.StopReconntionAnimation();
        SignUpResponce? reply;
        try { reply = JsonConvert.DeserializeObject<SignUpResponce>(text); }
        catch (JsonException e) { Log.Warning("Ludo rejoin answer unreadable: " + e.Message); return; }
        if (reply == null) return;
        if (!reply.data.isAbleToReconnect)
        {
            // The table is gone (the game ended meanwhile): the player goes back to the rooms.
            screen?.Alert("The game has ended");
            // Returning here leaves signUpResponce, tableId and the board untouched; only an
            // accepted answer replaces them.
            return;
        }
        ReconntionData(reply);
    }

    /// <summary>The table as it stands: seats round the player's own, tokens, scores, the turn with its time left.</summary>
    public void ReconntionData(SignUpResponce reply)
    {
        ModePanels(numberView: true);
        signUpResponce = reply;
        var d = reply.data;
        if (!d.isAbleToReconnect) return;
        receiver.isSix = d.isSix;
        Client.Core.Scripts.Managers.AudioManager.StopAudio();
        // Routines still running from before the drop are stopped first, so they cannot go on
        // changing the board while the snapshot is laid over it.
        game.StopAllRoutines();
        tableId = reply.tableId;
        roomName = d.roomName;
        extraTimer = d.extraTimer > 0 ? d.extraTimer : extraTimer;
        // The seat carrying the player's id wins; thisPlayerSeatIndex is used only when no seat
        // matches. This must precede RejoinArrangePlayer, which takes ownSeat from mySeatIndex.
        var own = d.playerInfo.FirstOrDefault(p => p.userId == playerOwnId);
        mySeatIndex = own?.seatIndex ?? d.thisPlayerSeatIndex;
        RejoinArrangePlayer(d);
        if (d.turnTimer > 0) game.TurnTimer = d.turnTimer;
        // The seats are already arranged at this point; the state decides what runs on top of
        // them. An unknown state starts nothing and leaves the arranged seats showing.
        switch (d.tableState)
        {
            case "WAITING_FOR_PLAYERS":
                screen?.waitingToast?.ShowToastMessages(LudoNumberTostMessageOffline.ToastMessage.WAITFORPLAYER);
                return;
            case "GAME_TIMER_STARTED":
                screen?.waitingToast?.HideWaitForPlayerToast();
                // A countdown of 0 or less from the server is raised to 1.
                game.CountDownStart(Math.Max(1, d.gameTimer));
                return;
            case "PLAYING":
                if (Mode == LudoModes.Number)
                {
                    receiver.isExtraTurn = d.userTurnDetails.isExtraTurn;
                    receiver.userTurnCount = d.userTurnCount;
                    // On an extra turn the count is stored one lower: 8 from the server becomes 7,
                    // while on a normal turn 8 stays 8.
                    receiver.movesLeft = d.userTurnDetails.isExtraTurn ? d.movesLeft - 1 : d.movesLeft;
                    game.numberStrip?.NumberGeneration(d.playerMoves, d.userTurnCount);
                }
                else game.MainTimer(d.mainGameTimer);
                // After this the main timer is left running only in Dice mode.
                if (Mode != LudoModes.Dice) game.CancleMainTimer();
                receiver.userStartIndex = d.userTurnDetails.currentTurnSeatIndex;
                Common(d);
                return;
            default:
                return;
        }
    }

    /// <summary>Panel 0 is the player's own seat; the others follow round the table. Missing seats show as left.</summary>
    public void RejoinArrangePlayer(SignUpResponceData d)
    {
        game.remote = true;
        game.rupees = true;
        game.ownSeat = Math.Max(0, mySeatIndex);
        // A count of 2 or 4 is taken as it is. Otherwise the number of listed players is used, but
        // at least 2: a count of 0 with three players gives 3, and with one player gives 2.
        receiver.maxPlayer = d.numberOfPlayers is 2 or 4 ? d.numberOfPlayers : Math.Max(2, d.playerInfo.Count);
        // One entry is made for every seat number, in seat order, even where the snapshot has
        // nobody; such a seat gets empty ids and the name "Left".
        var players = Enumerable.Range(0, receiver.maxPlayer).Select(seat =>
        {
            var p = d.playerInfo.FirstOrDefault(x => x.seatIndex == seat);
            return new PlayerInfoData { playerSeatIndex = seat, userId = p?.userId ?? "", username = p?.username ?? "Left", userProfile = p?.avatar ?? "" };
        }).ToList();
        game.Seat(players);
        // An absent player counts as having left only during play; before that, an empty seat may
        // still be filled.
        for (var seat = 0; seat < receiver.maxPlayer; seat++)
            if (d.playerInfo.All(p => p.seatIndex != seat) && d.tableState == "PLAYING") game.SeatLeft(seat);
    }

    private void Common(SignUpResponceData d)
    {
        game.StopCountdown();
        screen?.StopReconntionAnimation();
        screen?.waitingToast?.Hide();
        // Tokens, scores and lives are restored before the turn starts. The range checks skip the
        // score or the lives of a seat the board has no place for.
        foreach (var p in d.playerInfo)
        {
            game.MoveTokenRejoin(p.seatIndex, p.tokenDetails);
            if (p.seatIndex >= 0 && p.seatIndex < game.scores.Length) game.scores[p.seatIndex] = p.score;
            if (p.seatIndex >= 0 && p.seatIndex < receiver.maxPlayer) game.PanelOfSeat(p.seatIndex).ShowLives(p.missedTurnCount);
        }
        game.RefreshScores();
        var turn = d.userTurnDetails;
        receiver.startTurnSeatIndex = turn.currentTurnSeatIndex;
        receiver.userStartIndex = turn.currentTurnSeatIndex;
        receiver.diceValue = turn.diceValue;
        game.gameState = GameState.playing;
        // A remaining time of 0 or less is passed as null, so the turn is not started with an
        // empty clock.
        game.UserTurnStart(turn.remainingTimer > 0 ? turn.remainingTimer : null);
        if (turn.isExtraTime) ExtraTimer(turn.currentTurnSeatIndex, extraTimer);
        // The dice had already been rolled when the snapshot was taken: the face is shown and the
        // button locked, so the player cannot roll again, and the turn continues from that roll.
        if (turn.isDiceAnimated && turn.diceValue > 0)
        {
            var panel = game.PanelOfSeat(turn.currentTurnSeatIndex);
            panel.dice?.ShowFace(turn.diceValue);
            if (panel.dice?.button != null) panel.dice.button.Interactable = false;
            game.DiceAnimationStart(turn.diceValue, turn.currentTurnSeatIndex);
        }
    }

    // ---- events ----

    /// <summary>The dispatcher: every server event by its name.</summary>
    public void ReciveData(string text)
    {
        // Text without a readable name gives "", which matches no case and is logged as ignored.
        var name = LudoProtocol.EventName(text);
        Log.Info("Ludo event " + name);
        // A malformed event is logged and skipped, so the events after it are still handled. Other
        // kinds of exception pass through to the caller.
        try { Dispatch(name, text); }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException)
        {
            Log.Warning("Ludo event " + name + " unreadable: " + e.Message);
        }
    }

    /// <summary>
    /// Never returns null: a missing or null data gives a fresh T with its initial values, so the
    /// cases below can read fields without checking.
    /// </summary>
    private static T Data<T>(string text) where T : class, new() => JsonConvert.DeserializeObject<LudoEvent<T>>(text)?.data ?? new T();

    private void Dispatch(string name, string text)
    {
        switch (name)
        {
            case nameof(LudoNumberEventList.CONNECTION_SUCCESS):
                connection.OnSocketConnected();
                break;
            case nameof(LudoNumberEventList.JOIN_TABLE):
                JoinTableAcknowledged(Data<JoinTableData>(text));
                break;
            case nameof(LudoNumberEventList.MAIN_GAME_TIMER_START):
                game.MainTimer(Data<GameTimerData>(text).waitingTimer);
                break;
            case nameof(LudoNumberEventList.USER_TURN_START):
                UserTurnStart(Data<UserTimeStartData>(text));
                break;
            case nameof(LudoNumberEventList.DICE_ANIMATION_STARTED):
                var roll = Data<DiceAnimationResponce>(text);
                receiver.isSix = roll.isSix;
                game.ServerRoll(roll.startTurnSeatIndex, roll.diceValue);
                break;
            case nameof(LudoNumberEventList.MOVE_TOKEN):
                MoveToken(Data<TokenMoveData>(text));
                break;
            case nameof(LudoNumberEventList.TURN_MISSED):
                var miss = Data<TurnMiss>(text);
                // In Number mode the player's own miss rewrites the moves text from the receiver's
                // count, held at 0 or above.
                if (Mode == LudoModes.Number && miss.playerSeatIndex == mySeatIndex && game.moveText != null)
                    game.moveText.Value = Math.Max(0, receiver.movesLeft).ToString(CultureInfo.InvariantCulture);
                game.TurnMiss(miss.playerSeatIndex, miss.totalTurnMissCounter);
                break;
            case nameof(LudoNumberEventList.USER_EXTRA_TIME_START):
                var extra = Data<ExtraTime>(text);
                // The event supplies the seat; the length is the extraTimer learned from the
                // table.
                ExtraTimer(extra.startTurnSeatIndex, extraTimer);
                break;
            case nameof(LudoNumberEventList.LEAVE_TABLE):
                var left = Data<LeaveTableEvent>(text);
                game.SeatLeft(left.playerSeatIndex);
                // The seat is marked as left for everybody, but the screen closes only when it is
                // the player's own.
                if (left.playerSeatIndex == mySeatIndex) LeaveScreen();
                break;
            case nameof(LudoNumberEventList.ALERT_POPUP):
                screen?.Alert(Data<AlertMessage>(text).message);
                break;
            case nameof(LudoNumberEventList.SHOW_POPUP):
                var pop = Data<PopUp>(text);
                screen?.ShowPopUp(pop.popupType, pop.title, pop.message, pop.button_text, pop.button_color, pop.button_methods);
                break;
            case nameof(LudoNumberEventList.BATTLE_FINISH):
                var finish = Data<BattleFinishData>(text);
                game.ShowResult(finish.payload.players);
                break;
            case nameof(LudoNumberEventList.SCORE_CHECK):
                var score = Data<ScoreViewRes>(text);
                ScoreCheck(score);
                break;
            case nameof(LudoNumberEventList.EMOJI):
                var emoji = JsonConvert.DeserializeObject<EmojiResponse>(text)?.data.Data;
                // Another seat's emoji plays on its panel.
                if (emoji != null && emoji.seatIndex != mySeatIndex) EmojiAnimateOffline.EmojiAnimation(emoji.emoji, game, emoji.seatIndex);
                break;
            default:
                Log.Info("Ludo event " + name + " ignored");
                break;
        }
    }

    /// <summary>"JOIN_TABLE": the seats as the server filled them, then the start countdown.</summary>
    public void JoinTableAcknowledged(JoinTableData data)
    {
        // A table filled after sign-up arrives here instead of in a snapshot, so the seat, table
        // id and timers are taken over again. The table id is what a later rejoin checks for.
        joinTableResponse = data;
        tableId = data.tableId;
        mySeatIndex = data.thisPlayerSeatIndex;
        receiver.maxPlayer = data.maxPlayerCount;
        game.remote = true;
        game.rupees = true;
        game.ownSeat = mySeatIndex;
        if (data.turnTimer > 0) game.TurnTimer = data.turnTimer;
        if (data.extraTimer > 0) extraTimer = data.extraTimer;
        game.engine.entryFee = connection.entryFee;
        // The prize shown is every seat's fee together: a fee of 10 at a table of 4 gives 40.
        game.engine.winAmt = connection.entryFee * data.maxPlayerCount;
        game.Seat(data.playerInfo);
        if (Mode == LudoModes.Number)
        {
            // A new game starts with the whole number list ahead and no turns taken.
            receiver.movesLeft = SocketNumberEventReceiverOffline.NumberListLength;
            receiver.userTurnCount = 0;
            game.numberStrip?.NumberGeneration(data.playerMoves, 0);
        }
        screen?.waitingToast?.HideWaitForPlayerToast();
        dashboard?.OnlineGameStarted();
        game.CountDownStart((int)LudoNumberGsNewOffline.CountdownSeconds);
    }

    private void UserTurnStart(UserTimeStartData turn)
    {
        game.StopCountdown();
        receiver.userTurnCount = turn.userTurnCount;
        receiver.startTurnSeatIndex = turn.startTurnSeatIndex;
        // MoveToken takes its seat from this field, because it reads no seat from the move event;
        // the turn event therefore has to be handled before the moves of that turn.
        receiver.userStartIndex = turn.startTurnSeatIndex;
        receiver.diceValue = turn.diceValue;
        receiver.isExtraTurn = turn.isExtraTurn;
        // In Number mode the count shown is the player's own, so another seat's turn must not
        // overwrite it; in other modes every turn updates it.
        if (turn.startTurnSeatIndex == mySeatIndex || Mode != LudoModes.Number) receiver.movesLeft = turn.movesLeft;
        game.extraRoll = turn.isExtraTurn;
        if (!turn.isExtraTurn) { receiver.dice.TurnPassed(); game.OffSixNumberShow(); }
        // The board follows the server: a token that drifted (a move missed while away) is put right.
        if (!game.tokenMovement)
            foreach (var p in turn.tokenPosition)
                if (p.seatIndex < game.board.seats.Count && game.board.seats[p.seatIndex].Select(t => t.myLastBoxIndex).SequenceEqual(p.tokenDetails) == false)
                    game.MoveTokenRejoin(p.seatIndex, p.tokenDetails);
        // The index counts moves already used: one move fewer than the list length gives 0, two
        // fewer gives 1. A full list would give -1 and is held at 0, as is a count of 0.
        if (Mode == LudoModes.Number && turn.startTurnSeatIndex == mySeatIndex && !turn.isExtraTurn) game.numberStrip?.Highlight(Math.Max(0, turn.movesLeft > 0 ? SocketNumberEventReceiverOffline.NumberListLength - turn.movesLeft - 1 : 0));
        if (game.extraMove != null && turn.isExtraTurn)
        {
            game.extraMove.SetActive(true);
            game.extraMove.Transform.LocalScale = System.Numerics.Vector3.One;
        }
        game.UserTurnStart();
    }

    private void MoveToken(TokenMoveData move)
    {
        var seat = receiver.userStartIndex;
        // A move with no valid seat or a token outside 0 to 3 is ignored rather than allowed to
        // fail on the index.
        if (seat < 0 || seat >= game.board.seats.Count || move.tokenMove is < 0 or > 3) return;
        var token = game.board.seats[seat][move.tokenMove];
        game.TokenMove(token, move.movementValue, move);
    }

    /// <summary>Extra time: every ring back to full, the seat's extra ring runs.</summary>
    public void ExtraTimer(int seat, int seconds)
    {
        if (seat < 0 || seat >= receiver.maxPlayer) return;
        // Every panel's ring is stopped before this seat's starts, so only one ring runs at a
        // time.
        foreach (var p in game.panels) p.timer?.StopRing();
        var panel = game.PanelOfSeat(seat);
        panel.timer?.Reapet(seconds, seconds);
        if (panel.arrowText != null) panel.arrowText.Value = "EXTRA TIME";
    }

    private void ScoreCheck(ScoreViewRes score)
    {
        // Both numbers index into the board, so values out of range are dropped. A token without a
        // view shows nothing, and one without a box opens its popup upwards.
        if (score.seatIndex < 0 || score.seatIndex >= game.board.seats.Count || score.tokenIndex is < 0 or > 3) return;
        var token = game.board.seats[score.seatIndex][score.tokenIndex];
        if (game.tokenViews.TryGetValue(token, out var view)) screen?.ShowAwayPopup(view, score.score, token.Box?.tokenPopup ?? TokenPopupPositions.Up);
    }
}
