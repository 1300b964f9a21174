/*
 * Keeps Ludo tables in memory and takes each from waiting through a countdown and play to a
 * declared winner. Player requests and clock ticks both go through Locked, so one runs at a time
 * and may change tables without further locking. A roll or a move sets the table's Phase and Left;
 * the tick counts Left down and, in play, calls TimeoutAsync when it runs out, where the phase
 * decides what follows. LudoGame holds the rules and the board. Stakes are charged in
 * StartGameAsync before the game object exists, and EndAsync settles them before the result goes
 * out.
 */
using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace GameService.Games.Ludo;

/// <summary>One seat; computer seats carry negative ids so they can never be taken for a player.</summary>
public sealed class LudoSeat(long userId, string name, bool isBot)
{
    public long UserId { get; } = userId;
    public string Name { get; } = name;
    public bool IsBot { get; } = isBot;
    /// <summary>
    /// Null for computer seats, so sends to a single seat use "?.". A rejoin replaces it, and
    /// DisconnectedAsync compares against it to ignore the end of an older connection.
    /// </summary>
    public SocketIoConnection? Connection { get; set; }
    /// <summary>
    /// Marks a seat that is out while keeping it in the list, because its position there is also
    /// its index in the game's arrays.
    /// </summary>
    public bool Left { get; set; }
}

/// <summary>
/// The order of a table's life. A failed start keeps WaitingForPlayers, and WinnerDeclared is
/// final: the table is only kept for a while and then removed.
/// </summary>
public enum LudoTableState { WaitingForPlayers, GameTimerStarted, Playing, WinnerDeclared }

/// <summary>
/// What the running wait is for. Roll and Pick wait for the player on turn, Auto waits for the
/// service to act itself, and Settle gives the screens time before the turn is passed on or the
/// game ends.
/// </summary>
public enum LudoPhase { Roll, Pick, Auto, Settle }

public sealed class LudoTable(long id, string mode, int seats, long fee)
{
    public long Id { get; } = id;
    public string Mode { get; } = mode;
    public int Size { get; } = seats;
    /// <summary>The entry fee in paise.</summary>
    public long Fee { get; } = fee;
    /// <summary>
    /// Describes the kind of room, for example a name starting with "ludo-classic-2-", so tables of
    /// the same mode, size and fee share it. Room and TableId are built from the id and tell such
    /// tables apart.
    /// </summary>
    public string RoomName => "ludo-" + Mode.ToLowerInvariant() + "-" + Size.ToString(CultureInfo.InvariantCulture) + "-" + Amounts.Format(Fee);
    public string Room => "ludo:" + Id.ToString(CultureInfo.InvariantCulture);
    public string TableId => Id.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// The position in this list is the seat index used on the wire and in LudoGame. Seats may be
    /// removed only before the game starts; a removal later would shift the others onto the wrong
    /// tokens and scores.
    /// </summary>
    public List<LudoSeat> Seats { get; } = [];
    public LudoTableState State { get; set; }
    public LudoGame? Game { get; set; }
    public long GameId { get; set; }
    public LudoPhase Phase { get; set; }
    /// <summary>Seconds left of the current wait: the bots' arrival, the countdown, a turn, a move on screen.</summary>
    public int Left { get; set; }
    public bool ExtraTimeUsed { get; set; }
    /// <summary>
    /// Ticks left of the whole game. It is set and counted down in Dice mode only and stays 0 in
    /// the others.
    /// </summary>
    public int MainLeft { get; set; }
    /// <summary>
    /// Set once when MainLeft runs out. It stops the main countdown and makes the next Settle
    /// timeout end the game.
    /// </summary>
    public bool TimeUp { get; set; }
    /// <summary>
    /// The token chosen in advance by DoRoll, moved when the Auto wait ends; null means the service
    /// still has to roll or pick. Token 0 is a valid choice, so null is the only "none".
    /// </summary>
    public int? AutoToken { get; set; }
    public int Idle { get; set; }
    public object? Result { get; set; }
    /// <summary>
    /// Human seats, including those who have left the game.
    /// </summary>
    public IEnumerable<LudoSeat> Players => Seats.Where(s => !s.IsBot);
    /// <summary>
    /// Gives -1 when the user has no seat here; callers that index with it must rule that out
    /// first.
    /// </summary>
    public int SeatOf(long userId) => Seats.FindIndex(s => s.UserId == userId);
}

/// <summary>The answer of a request: a message for the player and, when refused, why.</summary>
public sealed record LudoAnswer(bool Ok, string Message, object? Payload = null);

/// <summary>
/// The Ludo tables on "/ludo": rooms by mode, size and entry fee, seats taken by players and, after a short
/// wait, by computer seats; the service rolls, checks every move against the rules, runs the turn clock
/// (extra time, then a missed turn; three missed turns put a seat out) and settles the stakes and the
/// prize through the money layer. A player who drops keeps the seat and comes back to the game as it stands.
/// </summary>
public sealed partial class LudoTables(Database database, MoneyService money, SocketIoServer server, ILogger<LudoTables> logger, IRoundClock clock)
    : IHostedService
{
    public const string Namespace = "/ludo";
    /// <summary>
    /// These values are counted in clock ticks, one per tick, so they are seconds only as long as
    /// the clock ticks once a second.
    /// </summary>
    public const int BotWaitSeconds = 15, CountdownSeconds = 5, StartBannerSeconds = 2, TurnSeconds = 15, ExtraSeconds = 5, MainTimerSeconds = 300, KeepFinishedSeconds = 30;
    public const string StakeReason = "ludo_stake", PrizeReason = "ludo_prize", RefundReason = "ludo_refund";
    public static readonly string[] BotNames = ["Aarav", "Diya", "Kabir", "Meera", "Rohan", "Isha"];

    /// <summary>
    /// The semaphore is not re-entrant: code already running inside Locked must call the private
    /// helpers and not a public method that locks again, or it would wait for itself forever.
    /// </summary>
    readonly SemaphoreSlim _gate = new(1, 1);
    readonly List<LudoTable> _tables = [];
    IAsyncDisposable? _ticking;
    /// <summary>
    /// Incremented before use, so the first table of a run gets id 1. The count starts again with
    /// each run.
    /// </summary>
    long _nextTableId;
    /// <summary>Dice of the service; tests set a fixed source.</summary>
    public Func<int, int, int> Range { get; set; } = Random.Shared.Next;

    public SocketIoNamespace Socket => server.Of(Namespace);

    /// <summary>
    /// The refund runs before the clock starts. Once games could start, RefundOpen could no longer
    /// tell stakes of an earlier run from those of a game in play.
    /// </summary>
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var refunded = await database.WriteAsync(w => RefundOpen(w));
        if (refunded > 0) logger.LogWarning("Refunded {Count} Ludo stakes left open by an earlier run", refunded);
        // The callback blocks until the tick is finished, so the clock's thread waits while a
        // request holds the gate.
        _ticking = clock.Start(() => Locked(Tick).GetAwaiter().GetResult());
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        // Ends the ticking only. Games in play are not settled here; their stakes stay open until
        // the refund in the next StartAsync.
        if (_ticking is { } t) await t.DisposeAsync();
        _ticking = null;
    }

    async Task<T> Locked<T>(Func<Task<T>> act)
    {
        await _gate.WaitAsync();
        // The release sits in a finally block, so a request that throws does not leave later
        // requests and ticks waiting.
        try { return await act(); }
        finally { _gate.Release(); }
    }

    Task Locked(Func<Task> act) => Locked(async () => { await act(); return true; });

    /// <summary>
    /// Must be called with the gate held. Finished tables and seats marked Left are skipped, so a
    /// player can sign up for another table while the old one is still kept for its result.
    /// </summary>
    LudoTable? TableOf(long userId) => _tables.FirstOrDefault(t => t.State != LudoTableState.WinnerDeclared && t.Seats.Any(s => s.UserId == userId && !s.Left));

    /// <summary>The table a player sits at, for tests and the snapshot.</summary>
    public Task<LudoTable?> TableOfAsync(long userId) => Locked(() => Task.FromResult(TableOf(userId)));

    // ---- seating ----

    /// <summary>
    /// "SIGNUP": a seated player gets the snapshot of the table as it stands (a rejoin); anyone else is
    /// seated at a waiting table of the room, or a new one.
    /// </summary>
    public Task<LudoAnswer> SignUpAsync(long userId, string name, string mode, int seats, string feeText, SocketIoConnection connection) => Locked(async () =>
    {
        // Checked before the arguments: a seated player returns to the existing table whatever
        // mode, size or fee was asked for, and so cannot hold two seats.
        if (TableOf(userId) is { } seated)
        {
            Attach(seated, userId, connection);
            return new LudoAnswer(true, "Success", Snapshot(seated, userId));
        }
        if (!LudoMode.Known(mode)) return new LudoAnswer(false, "Choose Classic, Number or Dice");
        if (seats is not (2 or 4)) return new LudoAnswer(false, "Choose a table of 2 or 4 players");
        // The fee must be a whole amount from the list. The last test is needed because the lookup
        // uses the rounded value: 10.40 rounds to 10 and would pass as 10 if that fee is offered.
        if (!Amounts.TryParse(feeText, out var feeAmount) || !LudoRooms.EntryFees.Contains((int)Math.Round(feeAmount)) || feeAmount != Math.Round(feeAmount))
            return new LudoAnswer(false, "Choose a room from the list");
        var fee = Amounts.ToPaise(feeAmount);
        // Only a check; nothing is taken yet. The balance may change during the wait, which is why
        // StartGameAsync can still find a player short.
        if (!await money.CanStakeAsync(userId, fee))
            return new LudoAnswer(false, MoneyService.InsufficientBalance);
        var table = _tables.FirstOrDefault(t => t.State == LudoTableState.WaitingForPlayers && t.Mode == mode && t.Size == seats && t.Fee == fee && t.Seats.Count < seats);
        if (table is null)
        {
            table = new LudoTable(++_nextTableId, mode, seats, fee) { Left = BotWaitSeconds };
            _tables.Add(table);
        }
        table.Seats.Add(new LudoSeat(userId, name.Length == 0 ? "Player" : name, false));
        Attach(table, userId, connection);
        // The last seat starts the game at once instead of waiting for the tick. The snapshot is
        // taken afterwards, so the answer already shows the countdown.
        if (table.Seats.Count == table.Size) await StartGameAsync(table);
        return new LudoAnswer(true, "Success", Snapshot(table, userId));
    });

    /// <summary>"RECONNECTION": the snapshot of the player's table, with the connection joined to it again.</summary>
    public Task<LudoAnswer> ReconnectAsync(long userId, SocketIoConnection connection) => Locked(() =>
    {
        // Having no table is not an error here: the answer is still Ok and its payload says that
        // there is nothing to reconnect to.
        if (TableOf(userId) is not { } t)
            return Task.FromResult(new LudoAnswer(true, "Success", NotSeated(userId)));
        Attach(t, userId, connection);
        return Task.FromResult(new LudoAnswer(true, "Success", Snapshot(t, userId)));
    });

    void Attach(LudoTable t, long userId, SocketIoConnection connection)
    {
        // First throws when the user has no seat, so callers seat the player or find the table
        // through TableOf beforehand.
        var seat = t.Seats.First(s => s.UserId == userId);
        seat.Connection = connection;
        connection.Join(t.Room);
    }

    /// <summary>A connection ended: a player still waiting for the table to fill gives the seat up (nothing was taken yet).</summary>
    public Task DisconnectedAsync(long userId, SocketIoConnection connection) => Locked(() =>
    {
        // The connection must be the seat's current one. When a player has reconnected and the
        // older connection ends later, the comparison fails and the seat is kept. Once the
        // countdown has begun the state test fails too, and the clock plays on for the absent
        // player.
        if (TableOf(userId) is { State: LudoTableState.WaitingForPlayers } t && t.Seats.FirstOrDefault(s => s.UserId == userId) is { } seat && seat.Connection == connection)
        {
            t.Seats.Remove(seat);
            if (t.Seats.Count == 0) _tables.Remove(t);
        }
        return Task.CompletedTask;
    });

    /// <summary>"LEAVE_TABLE": before the start the seat is given up at no cost; in a game the stake is lost.</summary>
    public Task<LudoAnswer> LeaveAsync(long userId) => Locked(async () =>
    {
        // Leaving without a table also succeeds, with seat index -1, so a repeated request does no
        // harm.
        if (TableOf(userId) is not { } t) return new LudoAnswer(true, "Success", new { playerSeatIndex = -1, success = true });
        var index = t.SeatOf(userId);
        if (t.State == LudoTableState.WaitingForPlayers)
        {
            // Removing the seat outright is possible because no game refers to seat indexes yet;
            // in a game PutOutAsync marks the seat instead.
            t.Seats.RemoveAt(index);
            if (t.Seats.Count == 0) _tables.Remove(t);
            return new LudoAnswer(true, "Success", new { playerSeatIndex = index, success = true });
        }
        await PutOutAsync(t, index, selfLeave: true);
        return new LudoAnswer(true, "Success", new { playerSeatIndex = index, success = true });
    });

    // ---- the game ----

    async Task StartGameAsync(LudoTable t)
    {
        // Nobody pays unless everybody can: a player who cannot is taken off and the table waits again.
        var (gameId, short_) = await database.WriteAsync(w => ChargeStakes(w, t));
        // A negative id means that no game was opened and short_ names the player who could not
        // pay. That seat alone is removed; the others keep theirs and the wait starts again at 15.
        if (gameId < 0)
        {
            var seat = t.Seats.First(s => s.UserId == short_);
            t.Seats.Remove(seat);
            seat.Connection?.Emit("ALERT_POPUP", Envelope("ALERT_POPUP", new { message = MoneyService.InsufficientBalance, errorCode = 402 }));
            seat.Connection?.Leave(t.Room);
            t.Left = BotWaitSeconds;
            return;
        }
        t.GameId = gameId;
        // Created before JOIN_TABLE is sent, because JoinTable reads the seat's move list from the
        // game.
        t.Game = new LudoGame(t.Mode, t.Size, Range);
        t.State = LudoTableState.GameTimerStarted;
        // 5 + 2 = 7 ticks. Snapshot takes the 2 banner ticks off again, so a player rejoining at
        // Left 7 is shown 5, and from 2 downwards 0.
        t.Left = CountdownSeconds + StartBannerSeconds;
        // Sent seat by seat and not broadcast, since each player gets a different seat index and
        // move list.
        for (var i = 0; i < t.Seats.Count; i++)
            t.Seats[i].Connection?.Emit("JOIN_TABLE", Envelope("JOIN_TABLE", JoinTable(t, i)));
        Broadcast(t, "GAME_TIMER_START", new { waitingTimer = CountdownSeconds });
    }

    async Task Tick()
    {
        // Iterates over a copy because TickTable may remove the table from the list. The catch
        // inside the loop keeps one failing table from holding up the others.
        foreach (var t in _tables.ToArray())
        {
            try { await TickTable(t); }
            catch (Exception e) { logger.LogError(e, "Ludo table {Table} failed a tick", t.Id); }
        }
    }

    async Task TickTable(LudoTable t)
    {
        switch (t.State)
        {
            case LudoTableState.WaitingForPlayers:
                // Left starts at 15 and is lowered before the test, so the fifteenth tick is the
                // one that goes on.
                if (--t.Left > 0) return;
                // Computer seats can be the only ones left when a start failed on the last human's
                // balance; such a table is dropped instead of played.
                if (!t.Players.Any()) { _tables.Remove(t); return; }
                // The id is the negated seat number, so seat 1 gets -2. The name follows from
                // table and seat: table 7, seat 1 gives (7 + 1) % 6 = 2, "Kabir", and neighbouring
                // seats get different names.
                for (var i = t.Seats.Count; i < t.Size; i++) t.Seats.Add(new LudoSeat(-(i + 1), BotNames[(int)((t.Id + i) % BotNames.Length)], true));
                await StartGameAsync(t);
                return;
            case LudoTableState.GameTimerStarted:
                if (--t.Left > 0) return;
                t.State = LudoTableState.Playing;
                if (t.Mode == LudoMode.Dice)
                {
                    t.MainLeft = MainTimerSeconds;
                    Broadcast(t, "MAIN_GAME_TIMER_START", new { waitingTimer = MainTimerSeconds });
                }
                StartTurn(t);
                return;
            case LudoTableState.Playing:
                // The decrement comes last in the condition, so the game clock moves only in Dice
                // mode and stops once TimeUp is set.
                if (t.Mode == LudoMode.Dice && !t.TimeUp && --t.MainLeft <= 0)
                {
                    // Set before the phase is tested: in Settle the method carries on, and
                    // TimeoutAsync sees the flag and ends the game when the move has been shown.
                    t.TimeUp = true;
                    // A move on screen lands first; it was the game's last.
                    if (t.Phase != LudoPhase.Settle) { await EndAsync(t); return; }
                }
                if (--t.Left > 0) return;
                await TimeoutAsync(t);
                return;
            case LudoTableState.WinnerDeclared:
                // Idle counts upwards from the 0 set in EndAsync, so a finished table goes on the
                // thirtieth tick.
                if (++t.Idle >= KeepFinishedSeconds) _tables.Remove(t);
                return;
        }
    }

    void StartTurn(LudoTable t)
    {
        // Expects g.Turn to point at the seat to play already; EndTurn does that, so it is called
        // before this method.
        var g = t.Game!;
        var seat = t.Seats[g.Turn];
        t.ExtraTimeUsed = false;
        // The upper bound of Random.Next is exclusive, so a computer seat waits 1 or 2 ticks
        // before it acts, while a player gets 15.
        t.Left = seat.IsBot ? 1 + Range(0, 2) : TurnSeconds;
        t.Phase = seat.IsBot ? LudoPhase.Auto : LudoPhase.Roll;
        t.AutoToken = null;
        var value = 0;
        if (t.Mode == LudoMode.Number)
        {
            // In Number mode the service rolls as the turn opens, so players go straight to Pick
            // and computer seats stay in Auto. In the other modes value stays 0 in the broadcast,
            // meaning not rolled yet.
            value = g.Roll();
            // Without a legal move nobody has to act: two ticks in Settle show the number, then
            // TimeoutAsync passes the turn on.
            if (g.Movable(g.Turn, value).Count == 0) { t.Phase = LudoPhase.Settle; t.Left = 2; }
            else if (!seat.IsBot) t.Phase = LudoPhase.Pick;
        }
        Broadcast(t, "USER_TURN_START", new
        {
            startTurnSeatIndex = g.Turn, diceValue = value, isExtraTurn = g.ExtraTurn, movesLeft = g.MovesLeft(g.Turn),
            tokenPosition = Enumerable.Range(0, t.Size).Select(s => new { seatIndex = s, tokenDetails = g.Tokens[s] }).ToList(),
            userTurnCount = g.Used[0],
        });
    }

    /// <summary>"DICE_ANIMATION_STARTED" from the player on turn: the service rolls.</summary>
    public Task<LudoAnswer> RollAsync(long userId) => Act(userId, t =>
    {
        // The phase test also refuses a second roll in the same turn, because DoRoll leaves Roll
        // in each of its branches.
        if (t.Phase != LudoPhase.Roll || t.Mode == LudoMode.Number) return Task.FromResult(new LudoAnswer(false, "You cannot roll now"));
        DoRoll(t);
        return Task.FromResult(new LudoAnswer(true, "Success"));
    });

    void DoRoll(LudoTable t)
    {
        var g = t.Game!;
        var value = g.Roll();
        // A third six allows no move, so no token is chosen. A computer seat picks whenever some
        // token can move; for a player AutoMove decides, and null leaves the choice to the player.
        var auto = g.ThirdSix ? null : t.Seats[g.Turn].IsBot ? g.Movable(g.Turn, value).Count > 0 ? g.BotPick(g.Turn, value) : (int?)null : g.AutoMove(g.Turn, value);
        Broadcast(t, "DICE_ANIMATION_STARTED", new
        {
            startTurnSeatIndex = g.Turn, diceValue = value, autoMove = auto.HasValue, isExtraTurn = g.ExtraTurn, autoMoveToken = auto ?? -1, isSix = value == 6,
        });
        // The turn is not ended here but through Settle, so the rolled value stays visible for two
        // ticks.
        if (g.ThirdSix || g.Movable(g.Turn, value).Count == 0)
        {
            t.Phase = LudoPhase.Settle;
            t.Left = 2;
            return;
        }
        if (auto is { } token)
        {
            // The move itself waits one tick so that the roll is seen first; TimeoutAsync then
            // plays AutoToken.
            t.Phase = LudoPhase.Auto;
            t.AutoToken = token;
            t.Left = 1;
            return;
        }
        // Only players get here, as a computer seat with a legal move has a token by now. Left is
        // not reset: whoever rolls with 6 seconds remaining has those 6 to choose.
        t.Phase = LudoPhase.Pick;
    }

    /// <summary>"MOVE_TOKEN" from the player on turn: the token must be one the rules let move.</summary>
    public Task<LudoAnswer> MoveAsync(long userId, int token) => Act(userId, t =>
    {
        if (t.Phase != LudoPhase.Pick) return Task.FromResult(new LudoAnswer(false, "Roll the dice first"));
        // A refused token changes neither phase nor clock, so the player can try another one in
        // the time that is left.
        if (!DoMove(t, token)) return Task.FromResult(new LudoAnswer(false, "That token cannot move " + t.Game!.Dice.ToString(CultureInfo.InvariantCulture)));
        return Task.FromResult(new LudoAnswer(true, "Success"));
    });

    bool DoMove(LudoTable t, int token)
    {
        var g = t.Game!;
        var r = g.Move(token);
        // Null means the rules refuse the token. Returning before the broadcast keeps the screens
        // in step with the board.
        if (r is null) return false;
        Broadcast(t, "MOVE_TOKEN", new
        {
            tokenMove = r.Token, movementValue = r.Value, isCapturedToken = r.Captured, capturedTokenIndex = r.CapturedToken, capturedSeatIndex = r.CapturedSeat,
            updatedScore = Enumerable.Range(0, t.Size).Select(s => new { seatIndex = s, score = g.Scores[s] }).ToList(),
            isExtraScore = r.Captured, extraScorePlayerIndex = r.Captured ? r.Seat : -1, extraScore = r.Captured ? LudoGame.CapturePoints : 0,
            captureTokenDecScore = r.Captured ? r.CapturedFrom : 0, killedTokenHomePosition = r.Captured ? (t.Mode == LudoMode.Classic ? -1 : 0) : 0,
            playerFurthestTokenIndex = Enumerable.Range(0, t.Size).Select(s => new { seatIndex = s, highestToken = g.Furthest(s) }).ToList(),
        });
        // The move plays on the screens before the next turn: hops, then a captured token's walk back.
        var steps = r.From < 0 ? 1 : r.Value;
        t.Phase = LudoPhase.Settle;
        // A token leaving its start counts as one step, whatever the roll. Moving 4 without a
        // capture gives 4 * 0.22 + 0.8 = 1.68, rounded up to 2, plus 1 = 3 ticks. Capturing a
        // token that stood at 20 adds 20 * 0.04 + 0.3 = 1.1, so 2.78 becomes 3 and the wait 4.
        t.Left = (int)Math.Ceiling(steps * 0.22 + 0.8 + (r.Captured ? r.CapturedFrom * 0.04 + 0.3 : 0)) + 1;
        return true;
    }

    async Task TimeoutAsync(LudoTable t)
    {
        var g = t.Game!;
        switch (t.Phase)
        {
            case LudoPhase.Settle:
                // The end is tested here, after the last move has been shown, and before EndTurn
                // so that no further turn is announced.
                if (t.TimeUp || g.FinishedSeat is not null || g.ListsUsed || g.Playing < 2) { await EndAsync(t); return; }
                // An extra turn earned in this turn keeps the same seat on; StartTurn then gives
                // it a fresh clock.
                g.EndTurn(g.EarnedExtra);
                StartTurn(t);
                return;
            case LudoPhase.Auto:
                if (t.AutoToken is { } token) { DoMove(t, token); return; }
                // The die was already rolled in StartTurn, so the computer seat only picks;
                // rolling again would replace the announced value.
                if (t.Mode == LudoMode.Number)
                {
                    if (g.Movable(g.Turn, g.Dice) is { Count: > 0 }) DoMove(t, g.BotPick(g.Turn, g.Dice));
                    return;
                }
                // A computer seat's turn takes two timeouts: this one rolls and, if a token can
                // move, sets AutoToken; the next one moves it.
                DoRoll(t);
                return;
            default:
                // Roll and Pick end up here: the player did not act. The first timeout of a turn
                // grants 5 more ticks, the second counts as a miss, and StartTurn clears the flag
                // for the next turn.
                if (!t.ExtraTimeUsed)
                {
                    t.ExtraTimeUsed = true;
                    t.Left = ExtraSeconds;
                    Broadcast(t, "USER_EXTRA_TIME_START", new { startTurnSeatIndex = g.Turn, diceValue = g.Rolled ? g.Dice : 0, resumeTimeStamp = 0L, remainingTimer = ExtraSeconds });
                    return;
                }
                var seat = g.Turn;
                g.Missed[seat]++;
                Broadcast(t, "TURN_MISSED", new { playerSeatIndex = seat, totalTurnMissCounter = g.Missed[seat], remainingTimer = 0 });
                if (g.Missed[seat] >= LudoGame.MaxMisses) { await PutOutAsync(t, seat, selfLeave: false); return; }
                // A missed turn passes false, so an extra turn earned by an unplayed roll, such as
                // a six, is lost.
                g.EndTurn(false);
                StartTurn(t);
                return;
        }
    }

    /// <summary>A seat leaves the game (by its own choice or after three missed turns); its stake stays in the game.</summary>
    async Task PutOutAsync(LudoTable t, int index, bool selfLeave)
    {
        var g = t.Game;
        var seat = t.Seats[index];
        seat.Left = true;
        Broadcast(t, "LEAVE_TABLE", new { playerSeatIndex = index, userSelfLeave = selfLeave });
        // The room is left after the broadcast, so the leaving player's own screen still gets
        // LEAVE_TABLE.
        seat.Connection?.Leave(t.Room);
        if (g is null || t.State != LudoTableState.Playing && t.State != LudoTableState.GameTimerStarted) return;
        // Read before g.Remove, so the answer rests on the turn as it stood when the seat went
        // out.
        var onTurn = g.Turn == index;
        g.Remove(index);
        // Besides a single remaining seat, a game without any human left ends at once instead of
        // being played out between computer seats.
        if (g.Playing < 2 || !t.Seats.Any(s => !s.IsBot && !s.Left)) { await EndAsync(t); return; }
        if (onTurn && t.State == LudoTableState.Playing)
        {
            g.EndTurn(false);
            StartTurn(t);
        }
    }

    /// <summary>The end: the result decided by the rules, the prize paid, every screen shown the board.</summary>
    async Task EndAsync(LudoTable t)
    {
        var g = t.Game!;
        int winner;
        IReadOnlyList<int> tied = [];
        // The order matters: the last seat still in wins whatever its score, then a seat that
        // brought its tokens home, and only otherwise do the scores decide, which is also the only
        // way to a tie.
        if (g.Playing == 1) winner = Enumerable.Range(0, t.Size).First(s => !g.Out[s]);
        else if (g.FinishedSeat is { } f) winner = f;
        else (winner, tied) = g.EndByScore();
        // Computer seats count towards the pot: at a fee of 1000 paise, four seats make 4000 for
        // the winner however many were human. In a tie each tied seat is put down for its own
        // 1000.
        var pot = t.Fee * t.Size;
        var rows = Enumerable.Range(0, t.Size).Select(s =>
        {
            var seat = t.Seats[s];
            // Tied is tested first, so on a tie the winner value gives no seat the whole pot.
            var type = tied.Contains(s) ? "tie" : s == winner ? "win" : "loss";
            var amount = type == "win" ? pot : type == "tie" ? t.Fee : 0;
            return (Seat: s, seat.UserId, seat.Name, seat.IsBot, Playing: !g.Out[s], Score: g.Scores[s], Type: type, Amount: amount);
        }).ToList();
        // The state changes only after this write returns. If it throws, no winner is declared to
        // the players and the table still counts as playing.
        await database.WriteAsync(w => SettlePrizes(w, t, rows.Where(r => r.Amount > 0).Select(r => (r.UserId, r.IsBot, r.Amount, r.Type == "tie")).ToList()));
        t.State = LudoTableState.WinnerDeclared;
        t.Idle = 0;
        var payload = new
        {
            showResultOnAlert = "false",
            payload = new
            {
                players = rows.Select(r => new
                {
                    userId = r.UserId.ToString(CultureInfo.InvariantCulture), username = r.Name, seatIndex = r.Seat, isPlaying = r.Playing,
                    avatar = "", score = r.Score, winAmount = (double)Amounts.FromPaise(r.Amount), winType = r.Type,
                }).ToList(),
            },
        };
        t.Result = payload;
        Broadcast(t, "BATTLE_FINISH", payload);
        logger.LogInformation("Ludo game {Game} on table {Table} ended: winner seat {Winner}", t.GameId, t.Id, winner);
    }

    /// <summary>
    /// Common entry for roll and move. It holds the gate and checks table, state and turn, so the
    /// callbacks may rely on a running game with the caller on turn, and must not lock again.
    /// </summary>
    async Task<LudoAnswer> Act(long userId, Func<LudoTable, Task<LudoAnswer>> act) => await Locked(async () =>
    {
        if (TableOf(userId) is not { } t) return new LudoAnswer(false, "You are not at a Ludo table");
        if (t.State != LudoTableState.Playing || t.Game is null) return new LudoAnswer(false, "The game has not started");
        if (t.Seats[t.Game.Turn].UserId != userId) return new LudoAnswer(false, "It is not your turn");
        return await act(t);
    });

    /// <summary>"EMOJI": passed on to the others at the table.</summary>
    public Task EmojiAsync(long userId, int emoji) => Locked(() =>
    {
        // Numbers outside 0 to 15, and senders without a table, are dropped without an answer.
        if (TableOf(userId) is { } t && emoji is >= 0 and < 16)
        {
            var seat = t.SeatOf(userId);
            var sender = t.Seats[seat].Connection;
            var packet = Envelope("EMOJI", new { Data = new { seatIndex = seat, tableId = t.TableId, emoji, message = "" } });
            foreach (var s in t.Seats) if (s.Connection is { } c && c != sender && !s.Left) c.Emit("EMOJI", packet);
        }
        return Task.CompletedTask;
    });

    /// <summary>"SCORE_CHECK": how far a token of the player still has to go.</summary>
    public Task<object?> ScoreCheckAsync(long userId, int token) => Locked(() =>
    {
        if (TableOf(userId) is not { Game: { } g } t || token is < 0 or > 3) return Task.FromResult<object?>(null);
        var seat = t.SeatOf(userId);
        // A token not yet on the board may stand at -1; Math.Max counts it as 0, so it has the
        // full distance to Home ahead and not one more.
        return Task.FromResult<object?>(new { score = LudoGame.Home - Math.Max(0, g.Tokens[seat][token]), tokenIndex = token, seatIndex = seat });
    });

    // ---- wire records ----

    public static object Envelope(string name, object payload) => new { data = new { en = name, data = payload } };

    void Broadcast(LudoTable t, string name, object payload) => Socket.To(t.Room).Emit(name, Envelope(name, payload));

    static object JoinTable(LudoTable t, int self) => new
    {
        playerInfo = t.Seats.Select((s, i) => new { playerSeatIndex = i, userId = s.UserId.ToString(CultureInfo.InvariantCulture), username = s.Name, userProfile = "" }).ToList(),
        thisPlayerSeatIndex = self, turnTimer = TurnSeconds, extraTimer = ExtraSeconds,
        playerMoves = t.Game?.Lists[self] ?? [], tableId = t.TableId, queueKey = t.RoomName, maxPlayerCount = t.Size,
    };

    static string StateName(LudoTableState s) => s switch
    {
        LudoTableState.WaitingForPlayers => "WAITING_FOR_PLAYERS",
        LudoTableState.GameTimerStarted => "GAME_TIMER_STARTED",
        LudoTableState.Playing => "PLAYING",
        _ => "WINNER_DECLARED",
    };

    /// <summary>The table as it stands, seen from a player's seat.</summary>
    static object Snapshot(LudoTable t, long userId)
    {
        // Can be -1: when signing up fills the table but the start finds this very player short of
        // balance, the seat is gone by now. The lookups below therefore use Math.Max(self, 0).
        var self = t.SeatOf(userId);
        var g = t.Game;
        var user = userId.ToString(CultureInfo.InvariantCulture);
        // While the table waits g is null and defaults stand in: tokens at -1 in Classic and 0 in
        // the other modes, and scores and misses at 0. Seats that left are listed apart but keep
        // their original index, so the indexes in playerInfo can have gaps.
        return new
        {
            data = new
            {
                isAbleToReconnect = true, roomName = t.RoomName, activePlayer = t.Seats.Count(s => !s.Left), numberOfPlayers = t.Size, tableState = StateName(t.State),
                leftPlayerInfo = t.Seats.Select((s, i) => (s, i)).Where(p => p.s.Left).Select(p => new { seatIndex = p.i }).ToList(),
                playerInfo = t.Seats.Select((s, i) => (s, i)).Where(p => !p.s.Left).Select(p => new
                {
                    seatIndex = p.i, userId = p.s.UserId.ToString(CultureInfo.InvariantCulture), username = p.s.Name, avatar = "",
                    tokenDetails = g?.Tokens[p.i] ?? Enumerable.Repeat(t.Mode == LudoMode.Classic ? -1 : 0, 4).ToArray(),
                    score = g?.Scores[p.i] ?? 0, missedTurnCount = g?.Missed[p.i] ?? 0, highestToken = g?.Furthest(p.i) ?? 0,
                    remainingTimer = g?.Turn == p.i ? t.Left : 0,
                }).ToList(),
                movesLeft = g?.MovesLeft(Math.Max(self, 0)) ?? LudoGame.ListLength, thisPlayerSeatIndex = self,
                playerMoves = g?.Lists[Math.Max(self, 0)] ?? [],
                userTurnDetails = new
                {
                    currentTurnSeatIndex = g?.Turn ?? 0, isExtraTurn = g?.ExtraTurn ?? false,
                    remainingTimer = t.State == LudoTableState.Playing && t.Phase is LudoPhase.Roll or LudoPhase.Pick ? t.Left : 0,
                    isExtraTime = t.ExtraTimeUsed, diceValue = g is { Rolled: true } ? g.Dice : 0, isDiceAnimated = g is { Rolled: true } && t.Mode != LudoMode.Number,
                },
                turnTimer = TurnSeconds, extraTimer = ExtraSeconds, gameTimer = t.State == LudoTableState.GameTimerStarted ? Math.Max(0, t.Left - StartBannerSeconds) : CountdownSeconds,
                mainGameTimer = (double)t.MainLeft, isSix = g is { Rolled: true, Dice: 6 }, userTurnCount = g?.Used[Math.Max(self, 0)] ?? 0,
                gameType = t.Mode, entryFee = Amounts.Format(t.Fee),
            },
            metrics = new { uuid = "", ctst = "", srct = "", srpt = 0L, crst = "", userId = user, apkVersion = 0, tableId = t.TableId },
            userId = user,
            tableId = t.TableId,
        };
    }

    /// <summary>
    /// Has the same data, userId and tableId fields as Snapshot, so a client can read
    /// isAbleToReconnect from either answer.
    /// </summary>
    static object NotSeated(long userId) => new
    {
        data = new { isAbleToReconnect = false, tableState = "", playerInfo = Array.Empty<object>() },
        userId = userId.ToString(CultureInfo.InvariantCulture), tableId = "",
    };
}
