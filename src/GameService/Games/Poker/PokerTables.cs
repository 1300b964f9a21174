/*
 * Runs hold'em tables kept in memory: players are seated by blind, and a clock tick moves each
 * table from waiting to playing to showing the result. Player requests and Tick meet in ActAsync
 * and PackAsync, and whichever of them ends a game calls FinishAsync to pay the pot. One lock
 * guards the table list and the table states, but it is released during database work, so state
 * read before a write has to be checked again after it. StartAsync must settle old games before
 * the clock starts. A negative user id marks a bot, whose money exists only in its seat.
 */
using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Media;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace GameService.Games.Poker;

/// <summary>The answer of a table action: a reply code, a message, and the payload the client reads.</summary>
public sealed record PokerAnswer(int Code, string Message, object? Payload = null)
{
    public bool Ok => Code == ReplyCodes.Ok;
}

/// <summary>
/// A chair at a table. Bots get negative ids in JoinAsync, so code that sees only an id, such as
/// the payout loop, tells a bot by its sign.
/// </summary>
public sealed record PokerSeat(long UserId, string Name, bool IsBot)
{
    /// <summary>
    /// In rupees. For a human this is a copy of the last known balance, for display only, since
    /// debits are decided by MoneyService; for a bot it is the purse itself.
    /// </summary>
    public decimal Wallet { get; set; }
}

/// <summary>One table's state; guarded by the tables' lock.</summary>
public sealed class PokerTableState(long id, long blind)
{
    public long Id { get; } = id;
    /// <summary>The small blind in paise; the big blind is twice it.</summary>
    public long Blind { get; } = blind;
    public string Room => "poker:" + Id.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Humans come first, then bots: JoinAsync inserts a human behind the last human and appends
    /// bots. The index is also the seat position that Snapshot shows.
    /// </summary>
    public List<PokerSeat> Seats { get; } = [];
    /// <summary>
    /// Bots ever added here. It only grows, so a bot that lost its chair does not pass its id on to
    /// a later bot at the same table.
    /// </summary>
    public int BotCount { get; set; }
    /// <summary>0 waiting, 1 playing, 2 finished (shown until the next game).</summary>
    public int Status { get; set; }
    /// <summary>
    /// Ticks left before the deal while the table waits; 0 means that no countdown is running.
    /// </summary>
    public int Countdown { get; set; }
    public int TurnLeft { get; set; }
    public int ResultLeft { get; set; }
    /// <summary>
    /// The last game dealt, equal to its poker_games id. Restart leaves it in place, so Game, not
    /// this, tells whether a game is present.
    /// </summary>
    public long GameId { get; set; }
    /// <summary>
    /// Seat index of the dealer. It is raised after each deal and wrapped to the seat count only at
    /// the next one, so it may lie past the end in between.
    /// </summary>
    public int Dealer { get; set; }
    /// <summary>
    /// Null while the table waits. A finished game stays here through the result display so that
    /// Snapshot can still show its cards.
    /// </summary>
    public HoldemGame? Game { get; set; }
    /// <summary>
    /// True once FinishAsync's write has paid the game; the next deal clears it.
    /// </summary>
    public bool Settled { get; set; }
}

/// <summary>
/// The hold'em tables on "/poker": seating by blind with bots, the deal from a secure shuffle, turns on the
/// round clock ("poker_timer" each second, a check or a pack when the turn runs out), every human bet taken
/// through <see cref="MoneyService"/> with its ledger row as it is made, and the pot paid once per game from
/// the service's own judgement of the cards. Every change sends "trigger" to the table's room.
/// </summary>
public sealed class PokerTables : IHostedService
{
    public const string Namespace = "/poker";
    public const int Seats = 5;
    public const int TurnSeconds = 30;
    public const int StartSeconds = 8;
    public const int ResultSeconds = 6;
    /// <summary>
    /// Measured against TurnLeft: it starts at 30, the first tick leaves 29 and the second 28, so a
    /// bot moves on the second tick of its turn.
    /// </summary>
    public const int BotThinkSeconds = 2;
    /// <summary>A player sits with at least this many big blinds.</summary>
    public const int MinBigBlinds = 10;
    public const string BetReason = "poker_bet";
    public const string WinReason = "poker_win";
    public const string RefundReason = "poker_refund";
    public const string NotSeated = "You are not on this table";
    public const string NoGame = "No game is running";

    /// <summary>Small blinds (paise) on offer, with the city each table is named after.</summary>
    public static readonly (long Blind, string City)[] Masters = [(500, "Goa"), (1_000, "Mumbai"), (5_000, "Delhi"), (10_000, "Macau")];

    /// <summary>
    /// Guards _tables and the state of each table. An await is not allowed inside a lock, so money
    /// steps run between two locked sections.
    /// </summary>
    readonly object _gate = new();
    readonly List<PokerTableState> _tables = [];
    readonly Database _database;
    readonly MoneyService _money;
    readonly SocketIoServer _server;
    readonly TimeProvider _time;
    readonly IRoundClock _clock;
    readonly ILogger<PokerTables> _logger;
    /// <summary>
    /// Null when no picture folder is supplied; StartAsync then draws nothing.
    /// </summary>
    readonly ImageFolders? _images;
    IAsyncDisposable? _ticking;
    /// <summary>
    /// Held in memory only, so table ids begin at 1 again after a restart of the service.
    /// </summary>
    long _nextTableId;
    /// <summary>
    /// Raised under the lock by DealAsync, which writes the id into poker_games itself; StartAsync
    /// must load it first.
    /// </summary>
    long _nextGameId;

    public PokerTables(Database database, MoneyService money, SocketIoServer server, TimeProvider time, ILogger<PokerTables> logger, IRoundClock? clock = null, ImageFolders? images = null)
    {
        _images = images;
        _database = database;
        _money = money;
        _server = server;
        _time = time;
        _logger = logger;
        _clock = clock ?? new RealRoundClock();
    }

    public SocketIoNamespace Socket => _server.Of(Namespace);

    /// <summary>
    /// The order matters. RefundOpen treats each game with status '0' as abandoned, so it has to
    /// run before the clock can deal a new one, and the game counter has to be loaded before the
    /// first deal needs an id.
    /// </summary>
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        if (_images is { } images) PokerPictures.DrawMissing(images, Masters.Length);
        // Bets of games an earlier run never paid out go back to their players.
        var refunded = await _database.WriteAsync(RefundOpen);
        if (refunded > 0) _logger.LogWarning("Refunded {Count} poker bets left open by an earlier run", refunded);
        // On an empty table COALESCE gives 0 and the first game becomes 1. Otherwise counting goes
        // on from the highest stored id, which keeps the inserted ids from colliding.
        _nextGameId = await _database.ReadAsync(c => Convert.ToInt64(c.Command("SELECT COALESCE(MAX(id), 0) FROM poker_games;").ExecuteScalar()));
        _ticking = _clock.Start(Tick);
    }

    /// <summary>
    /// Stops only the ticking. A game still in progress keeps its status '0' row, and the refund at
    /// the next start returns its bets.
    /// </summary>
    public async Task StopAsync(CancellationToken cancellationToken)
    {
        if (_ticking is { } t) await t.DisposeAsync();
        _ticking = null;
    }

    static string S(long v) => v.ToString(CultureInfo.InvariantCulture);

    // ---- Lobby ----

    public (IReadOnlyList<object> Rows, PokerTableState? Seated) TableMaster(long userId)
    {
        lock (_gate)
        {
            // The row id is the index in Masters plus one. For a blind of 500 paise, maximum_blind
            // is 2 * 500 * 10 = 10,000 paise, the same sum JoinAsync asks for. online_members adds
            // up the humans over the tables with that blind.
            var rows = Masters.Select((m, i) => (object)new
            {
                id = S(i + 1), boot_value = Amounts.Format(m.Blind), city = m.City, image = PokerPictures.FileName(i), image_bg = "",
                blind_1 = Amounts.Format(m.Blind), blind_2 = Amounts.Format(2 * m.Blind),
                maximum_blind = Amounts.Format(2 * m.Blind * MinBigBlinds), chaal_limit = "", pot_limit = "",
                added_date = "", updated_date = "", isDeleted = "0",
                online_members = S(_tables.Where(t => t.Blind == m.Blind).Sum(t => t.Seats.Count(s => !s.IsBot))),
            }).ToList();
            return (rows, TableOfLocked(userId));
        }
    }

    /// <summary>
    /// The caller must hold _gate. JoinAsync relies on this lookup to keep a player at one table at
    /// a time.
    /// </summary>
    PokerTableState? TableOfLocked(long userId) => _tables.FirstOrDefault(t => t.Seats.Any(s => s.UserId == userId));

    /// <summary>
    /// The lock is gone when the caller gets the table, so its state has to be read under _gate
    /// again.
    /// </summary>
    public PokerTableState? TableOf(long userId)
    {
        lock (_gate) return TableOfLocked(userId);
    }

    /// <summary>Seats the player at a table of that blind (or answers the table already sat at).</summary>
    public async Task<PokerAnswer> JoinAsync(long userId, string name, string blindText)
    {
        // Someone already seated gets that table back, whatever blind was asked for, without a
        // balance check.
        var table = TableOf(userId);
        if (table is null)
        {
            if (!Amounts.TryParse(blindText, out var blindAmount)) return new PokerAnswer(ReplyCodes.Refused, "Invalid blind");
            var blind = Amounts.ToPaise(blindAmount);
            if (!Masters.Any(m => m.Blind == blind)) return new PokerAnswer(ReplyCodes.Refused, "No table has that blind");
            // Read before the lock because it awaits. Sitting down takes no money: the balance
            // only has to reach ten big blinds, 10,000 paise for a small blind of 500.
            var balances = await _money.GetBalancesAsync(userId);
            if (balances is null || Amounts.ToPaise(balances.Total) < 2 * blind * MinBigBlinds)
                return new PokerAnswer(ReplyCodes.Refused, MoneyService.InsufficientBalance);
            lock (_gate)
            {
                // Looked up a second time because another request of the same player may have
                // seated them while the balance was being read.
                table = TableOfLocked(userId);
                if (table is null)
                {
                    // Only humans are counted, so a table with five chairs taken still qualifies
                    // if a bot holds one. That is also why the search for a bot to replace below
                    // must find one.
                    table = _tables.FirstOrDefault(t => t.Blind == blind && t.Seats.Count(s => !s.IsBot) < Seats);
                    if (table is null)
                    {
                        table = new PokerTableState(++_nextTableId, blind);
                        _tables.Add(table);
                    }
                    // A human takes a bot's chair when the table is full; two bots keep a lone player company.
                    if (table.Seats.Count >= Seats)
                    {
                        var game = table.Game;
                        // Prefers a bot that is not in a running game. Failing that, the last bot
                        // loses its chair but still plays the hand out: ActAsync takes the table
                        // itself and needs no seat, and only the purse updates are skipped.
                        var bot = table.Seats.LastOrDefault(s => s.IsBot && (game is null || game.Finished || !game.Players.Contains(s.UserId)))
                            ?? table.Seats.Last(s => s.IsBot);
                        table.Seats.Remove(bot);
                    }
                    // The newcomer is not among the running game's players and is dealt in with
                    // the next game.
                    table.Seats.Insert(table.Seats.Count(s => !s.IsBot), new PokerSeat(userId, name, false) { Wallet = balances.Total });
                    // Fills up to three chairs: a lone human gets two bots, two humans get one,
                    // three or more get none.
                    while (table.Seats.Count < 3)
                    {
                        table.BotCount++;
                        // The id combines table and bot number: the second bot of table 3 becomes
                        // -(3 * 100 + 2) = -302.
                        table.Seats.Add(new PokerSeat(-(table.Id * 100 + table.BotCount), "Guest " + S(table.BotCount), true) { Wallet = BotPurse(blind) });
                    }
                    // Starts the countdown only if none is running, so later arrivals do not delay
                    // the deal.
                    if (table.Status == 0 && table.Countdown == 0) table.Countdown = StartSeconds;
                }
            }
        }
        Trigger(table, "call_status");
        return new PokerAnswer(ReplyCodes.Ok, "Success", table);
    }

    /// <summary>A bot sits down with fifty big blinds of the house's money.</summary>
    static decimal BotPurse(long blind) => Amounts.FromPaise(2 * blind * MinBigBlinds * 5);

    /// <summary>Leaves the table: a player in a running game packs first.</summary>
    public async Task<PokerAnswer> LeaveAsync(long userId)
    {
        // Leaving without a seat also answers Ok, so a repeated request does no harm.
        var table = TableOf(userId);
        if (table is null) return new PokerAnswer(ReplyCodes.Ok, "Left");
        // Must come before the seat is removed, because PackAsync finds the table through the
        // seat. Its refusal when no game is running is of no interest here.
        await PackAsync(userId);
        lock (_gate)
        {
            table.Seats.RemoveAll(s => s.UserId == userId);
            // A table with a running game stays in the list even when only bots remain, so that
            // ticks can finish and settle it; Restart removes it afterwards.
            if (table.Seats.All(s => s.IsBot) && table.Status != 1) _tables.Remove(table);
        }
        Trigger(table, "call_status");
        return new PokerAnswer(ReplyCodes.Ok, "Left");
    }

    /// <summary>"start-game" from a client: the table starts on its own clock, so this only answers its state.</summary>
    public PokerAnswer StartGame(long userId)
    {
        var t = TableOf(userId);
        if (t is null) return new PokerAnswer(ReplyCodes.Refused, NotSeated);
        // Acts only on a waiting table with at least two seats and no countdown, so repeated
        // requests cannot push the deal back.
        lock (_gate)
            if (t.Status == 0 && t.Seats.Count >= 2 && t.Countdown <= 0) t.Countdown = StartSeconds;
        return new PokerAnswer(ReplyCodes.Ok, "Success", t.GameId);
    }

    // ---- Actions ----

    /// <summary>A check (1), call (2) or raise (3) of <paramref name="amountText"/> rupees; a human's commit is taken from the wallet first.</summary>
    public async Task<PokerAnswer> ChaalAsync(long userId, string chaalTypeText, string amountText)
    {
        var t = TableOf(userId);
        if (t is null) return new PokerAnswer(ReplyCodes.Refused, NotSeated);
        // NumberStyles.None accepts digits only, so signs and spaces are refused.
        if (!int.TryParse(chaalTypeText, NumberStyles.None, CultureInfo.InvariantCulture, out var type) || type is < 1 or > 3)
            return new PokerAnswer(ReplyCodes.Refused, "Invalid chaal type");
        // Stays 0 for a check or a call, whose price comes from the game in ActAsync.
        long amount = 0;
        if (type == 3)
        {
            if (!Amounts.TryParse(amountText, out var a) || a <= 0) return new PokerAnswer(ReplyCodes.Refused, "Invalid amount");
            amount = Amounts.ToPaise(a);
        }
        return await ActAsync(t, userId, type, amount);
    }

    /// <summary>
    /// Works in three steps: price the move under the lock, take a human's money in the database,
    /// then apply the move under the lock if it is still that player's turn. Bots and the turn
    /// clock use it too.
    /// </summary>
    async Task<PokerAnswer> ActAsync(PokerTableState t, long userId, int type, long amount)
    {
        long commit, gameId;
        lock (_gate)
        {
            if (t.Status != 1 || t.Game is null) return new PokerAnswer(ReplyCodes.Refused, NoGame);
            // Price turns the move into the paise to commit, or gives an error; the game advances
            // only later, in Act.
            var (c, error) = t.Game.Price(userId, type, amount);
            if (error is not null) return new PokerAnswer(ReplyCodes.Refused, error);
            commit = c;
            gameId = t.GameId;
        }
        // A check commits 0 and a bot has no account, so neither writes anything.
        if (commit > 0 && userId > 0)
        {
            var now = ServiceTime.Text(_time);
            var paid = await _database.WriteAsync(w =>
            {
                // Debit and bet row belong to one write, so each stake taken has a row from which
                // it can be refunded. A refused debit returns before a row is added.
                var r = _money.DebitStake(w, userId, commit, BetReason, Reference(gameId, userId));
                if (!r.Succeeded) return r;
                AddBet(w, gameId, userId, r.Split, now);
                return r;
            });
            if (!paid.Succeeded) return new PokerAnswer(paid.Code, paid.Message);
            lock (_gate)
            {
                var seat = t.Seats.FirstOrDefault(s => s.UserId == userId);
                if (seat is not null && paid.Balances is { } bal) seat.Wallet = bal.Total;
            }
        }
        bool finished, late = false;
        lock (_gate)
        {
            // The turn may have run out while the bet was being written: that bet is then returned.
            if (t.GameId != gameId || t.Game is null || t.Game.Finished || t.Game.Turn != userId) late = true;
            else
            {
                t.Game.Act(userId, commit);
                // Whoever is next gets the full turn time.
                t.TurnLeft = TurnSeconds;
                // A bot's bet comes out of its purse, the house's money; the books do not move.
                if (userId < 0 && commit > 0 && t.Seats.FirstOrDefault(s => s.UserId == userId) is { } bot) bot.Wallet -= Amounts.FromPaise(commit);
            }
            // The late test comes first because Game may be null in that case.
            finished = !late && t.Game!.Finished;
        }
        if (late)
        {
            if (commit > 0 && userId > 0) await RefundBetAsync(gameId, userId, commit);
            return new PokerAnswer(ReplyCodes.Refused, HoldemGame.NotYourTurn);
        }
        // Awaited outside the lock and before the trigger, so a client that asks for the table on
        // that event finds the result and the new wallets.
        if (finished) await FinishAsync(t);
        Trigger(t, "call_status");
        return new PokerAnswer(ReplyCodes.Ok, "Success");
    }

    /// <summary>
    /// Returns a single bet that came too late for its turn, while the player's other bets in the
    /// game stand.
    /// </summary>
    async Task RefundBetAsync(long gameId, long userId, long amount)
    {
        await _database.WriteAsync(w =>
        {
            long id;
            StakeSplit split;
            // A player may have bet the same amount more than once in a game; the newest row is
            // taken as the one just written. Its stored split tells RefundStake which parts made
            // up the stake.
            using (var c = w.Command($"SELECT id, {StakeSplit.Columns} FROM poker_bets WHERE game_id = $g AND user_id = $u AND amount = $a ORDER BY id DESC LIMIT 1;",
                       ("$g", gameId), ("$u", userId), ("$a", amount)))
            using (var r = c.ExecuteReader())
            {
                if (!r.Read()) return;
                id = r.GetInt64(0);
                split = StakeSplit.Read(r, 1);
            }
            if (!_money.RefundStake(w, userId, split, RefundReason, Reference(gameId, userId)).Succeeded) return;
            // The row has to go, or RefundGame would add it up and pay it back a second time.
            using var d = w.Command("DELETE FROM poker_bets WHERE id = $id;", ("$id", id));
            d.ExecuteNonQuery();
        });
    }

    /// <summary>
    /// Stores the stake's three parts beside the total, because both refund paths rebuild the split
    /// from these columns. The caller's write also holds the debit.
    /// </summary>
    static void AddBet(Write w, long gameId, long userId, StakeSplit split, string now)
    {
        using var b = w.Command(
            $"INSERT INTO poker_bets (game_id, user_id, amount, {StakeSplit.Columns}, added_date) VALUES ($g, $u, $a, $su, $sw, $sb, $now);",
            ("$g", gameId), ("$u", userId), ("$a", split.Total), ("$su", split.Unutilized), ("$sw", split.Winning), ("$sb", split.Bonus), ("$now", now));
        b.ExecuteNonQuery();
    }

    public async Task<PokerAnswer> PackAsync(long userId)
    {
        var t = TableOf(userId);
        if (t is null) return new PokerAnswer(ReplyCodes.Refused, NotSeated);
        bool finished;
        lock (_gate)
        {
            // Someone who sat down during the game is not among its players and is refused here.
            if (t.Status != 1 || t.Game is null || !t.Game.Players.Contains(userId)) return new PokerAnswer(ReplyCodes.Refused, NoGame);
            t.Game.Pack(userId);
            t.TurnLeft = TurnSeconds;
            finished = t.Game.Finished;
        }
        if (finished) await FinishAsync(t);
        Trigger(t, "call_status");
        return new PokerAnswer(ReplyCodes.Ok, "Packed");
    }

    // ---- Clock ----

    void Tick()
    {
        List<PokerTableState> tables;
        // Works on a copy, as a tick may remove tables from the list and the lock must be free for
        // the database work.
        lock (_gate) tables = _tables.ToList();
        foreach (var t in tables)
        {
            // Caught for each table, so a failure at one does not cost the others their tick.
            try
            {
                TickTable(t);
            }
            catch (Exception e)
            {
                _logger.LogError(e, "Poker table {Table} tick failed", t.Id);
            }
        }
    }

    /// <summary>
    /// Handles one status per tick. The asynchronous steps are waited for in place, so the tick
    /// returns only when a deal, move or payout is done.
    /// </summary>
    void TickTable(PokerTableState t)
    {
        int status;
        lock (_gate) status = t.Status;
        switch (status)
        {
            case 0:
            {
                int left;
                lock (_gate)
                {
                    if (t.Seats.All(s => s.IsBot) || t.Seats.Count < 2) return;
                    if (t.Countdown <= 0) t.Countdown = StartSeconds;
                    // From 8 this reaches 0 on the eighth tick, which deals. If that deal throws,
                    // the table is still waiting at 0 and the next tick starts again from 8.
                    left = --t.Countdown;
                }
                if (left <= 0) DealAsync(t).GetAwaiter().GetResult();
                break;
            }
            case 1:
            {
                int left;
                long turn;
                bool mayCheck;
                lock (_gate)
                {
                    if (t.Game is null) return;
                    left = --t.TurnLeft;
                    turn = t.Game.Turn;
                    mayCheck = t.Game.ToCall(turn) == 0;
                }
                Socket.To(t.Room).Emit("poker_timer", S(Math.Max(left, 0)));
                // A bot's turn goes this way at any later tick too, so the timeout branch below
                // does not apply to bots.
                if (turn < 0 && TurnSeconds - left >= BotThinkSeconds) BotMove(t, turn);
                else if (left <= 0)
                {
                    // Running out of time costs nothing more: the player checks if there is
                    // nothing to call and packs otherwise. ActAsync checks the turn again in case
                    // the player moved just now.
                    if (mayCheck) ActAsync(t, turn, 1, 0).GetAwaiter().GetResult();
                    else PackAsync(turn).GetAwaiter().GetResult();
                }
                break;
            }
            case 2:
            {
                bool restart;
                lock (_gate) restart = --t.ResultLeft <= 0;
                if (restart) Restart(t);
                break;
            }
        }
    }

    /// <summary>Bots check when they can and call otherwise; the table's money is the humans'.</summary>
    void BotMove(PokerTableState t, long bot)
    {
        int type;
        lock (_gate)
        {
            // The turn may have moved on since TickTable read it.
            if (t.Game is null || t.Game.Turn != bot) return;
            type = t.Game.ToCall(bot) == 0 ? 1 : 2;
            // A bot whose purse cannot pay the call packs.
            if (type == 2 && t.Seats.FirstOrDefault(s => s.UserId == bot) is { } seat && seat.Wallet < Amounts.FromPaise(t.Game.ToCall(bot))) type = 0;
        }
        // Type 0 is used only inside this method to mean a pack; 1 and 2 are the check and call
        // that ActAsync knows.
        if (type == 0) PackAsync(bot).GetAwaiter().GetResult();
        else ActAsync(t, bot, type, 0).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Deals in stages: reserve an id, post the blinds in the database, and only then put the game
    /// on the table. Until then the status stays 0, so no one can act on a game whose blinds are
    /// not paid.
    /// </summary>
    async Task DealAsync(PokerTableState t)
    {
        long gameId, blind;
        List<long> humans;
        lock (_gate)
        {
            if (t.Status != 0) return;
            // An id is used up even if the deal is undone, because its row remains in poker_games.
            gameId = ++_nextGameId;
            blind = t.Blind;
            humans = t.Seats.Where(s => !s.IsBot).Select(s => s.UserId).ToList();
        }
        var now = ServiceTime.Text(_time);
        // Order from the dealer; the two after the dealer post the blinds (the dealer posts the small one heads-up).
        List<long> order;
        lock (_gate)
        {
            var n = t.Seats.Count;
            // Seats may have come or gone since the last deal, so the index is wrapped here;
            // Math.Max avoids a division by zero at an empty table.
            t.Dealer %= Math.Max(n, 1);
            // With three seats and dealer 1, the order is seats 1, 2, 0.
            order = Enumerable.Range(0, n).Select(i => t.Seats[(t.Dealer + i) % n].UserId).ToList();
        }
        var sbIndex = order.Count == 2 ? 0 : 1;
        // For a blind of 500 and three players, order[1] owes 500 and order[2] owes 1,000. With
        // two players the dealer, order[0], owes 500 and order[1] owes 1,000.
        var owes = new Dictionary<long, long> { [order[sbIndex]] = blind, [order[(sbIndex + 1) % order.Count]] = 2 * blind };
        // The game row and the blinds commit together; a player who cannot post stays out of this game.
        var paid = await _database.WriteAsync(w =>
        {
            using (var g = w.Command("INSERT INTO poker_games (id, table_id, blind, added_date, updated_date) VALUES ($id, $t, $b, $now, $now);",
                       ("$id", gameId), ("$t", t.Id), ("$b", blind), ("$now", now)))
                g.ExecuteNonQuery();
            var outOfGame = new HashSet<long>();
            foreach (var (user, amount) in owes)
            {
                // A bot's blind leaves its purse further down, once the game is certain to start.
                if (user < 0) continue;
                var r = _money.DebitStake(w, user, amount, BetReason, Reference(gameId, user));
                if (!r.Succeeded) { outOfGame.Add(user); continue; }
                AddBet(w, gameId, user, r.Split, now);
            }
            return outOfGame;
        });
        // One unpaid blind cancels the whole deal, including the blind the other player did post.
        if (paid.Count > 0)
        {
            // A blind could not be posted: undo this game's blinds and seat the player out until they can pay.
            await _database.WriteAsync(w => RefundGame(w, gameId));
            lock (_gate)
            {
                t.Seats.RemoveAll(s => paid.Contains(s.UserId));
                t.Countdown = StartSeconds;
                if (t.Seats.All(s => s.IsBot)) _tables.Remove(t);
            }
            Trigger(t, "call_status");
            return;
        }
        // Everything changes under one lock, so Snapshot cannot see the new game with the old id
        // or status. The player order was fixed before the write, so anyone who sat down since
        // then waits for the next game.
        lock (_gate)
        {
            t.GameId = gameId;
            t.Game = new HoldemGame(order, blind, 2 * blind, Deck.Shuffled());
            foreach (var (user, amount) in owes)
                if (user < 0 && t.Seats.FirstOrDefault(s => s.UserId == user) is { } bot) bot.Wallet -= Amounts.FromPaise(amount);
            t.Settled = false;
            t.Status = 1;
            t.TurnLeft = TurnSeconds;
            t.Dealer++;
        }
        // Done before the trigger so that the wallets already show the posted blinds. This trigger
        // carries the game id instead of "call_status".
        await RefreshWalletsAsync(t, humans);
        Trigger(t, S(gameId));
    }

    /// <summary>
    /// Reads each balance outside the lock and then looks for the seat again, since the player may
    /// have left. When there is no balance the shown wallet stays as it was.
    /// </summary>
    async Task RefreshWalletsAsync(PokerTableState t, IEnumerable<long> users)
    {
        foreach (var u in users)
        {
            var b = await _money.GetBalancesAsync(u);
            if (b is null) continue;
            lock (_gate)
            {
                var seat = t.Seats.FirstOrDefault(s => s.UserId == u);
                if (seat is not null) seat.Wallet = b.Total;
            }
        }
    }

    /// <summary>Pays the pot once: the game row's status is the guard. Bots' shares stay with the house.</summary>
    async Task FinishAsync(PokerTableState t)
    {
        long gameId;
        Dictionary<long, long> payouts;
        long winner;
        lock (_gate)
        {
            // Moving the status from 1 to 2 under the lock lets one caller through when a player's
            // move and a tick both see the finished game.
            if (t.Status != 1 || t.Game is not { Finished: true } g) return;
            t.Status = 2;
            t.ResultLeft = ResultSeconds;
            gameId = t.GameId;
            // Copied because it is still needed after the lock is released.
            payouts = new Dictionary<long, long>(g.Payouts);
            // On a split only the first winner is recorded in the game row; the payouts still
            // cover each share.
            winner = g.Winners[0];
            // A bot's share stays with the house and goes into the bot's purse.
            foreach (var (user, pay) in payouts)
                if (user < 0 && t.Seats.FirstOrDefault(s => s.UserId == user) is { } bot) bot.Wallet += Amounts.FromPaise(pay);
        }
        var now = ServiceTime.Text(_time);
        var settled = await _database.WriteAsync(w =>
        {
            using (var guard = w.Command("UPDATE poker_games SET status = '1', winner_user_id = $w, updated_date = $now WHERE id = $id AND status = '0';",
                       ("$w", winner), ("$now", now), ("$id", gameId)))
                if (guard.ExecuteNonQuery() == 0) return false;
            foreach (var (user, pay) in payouts)
            {
                if (user < 0 || pay <= 0) continue;
                if (!_money.CreditWinnings(w, user, Winnings.WithoutCommission(pay), WinReason, Reference(gameId, user)).Succeeded)
                {
                    // Undoes the status change along with any credits already made, so the game is
                    // still at '0' and the refund at start will find it.
                    w.Rollback();
                    return false;
                }
            }
            return true;
        });
        if (!settled) _logger.LogWarning("Poker game {Game} was not paid here; its bets stay open for the refund at start", gameId);
        lock (_gate) t.Settled = settled;
        await RefreshWalletsAsync(t, payouts.Keys.Where(u => u > 0));
    }

    /// <summary>
    /// Returns the number of refunded players summed over the games: two open games with two and
    /// three bettors give 5. The ids are collected first, so the reader is closed before RefundGame
    /// writes.
    /// </summary>
    int RefundOpen(Write w)
    {
        var open = new List<long>();
        using (var c = w.Command("SELECT id FROM poker_games WHERE status = '0';"))
        using (var r = c.ExecuteReader())
            while (r.Read()) open.Add(r.GetInt64(0));
        return open.Sum(g => RefundGame(w, g));
    }

    /// <summary>
    /// Adds up each player's bets and returns them in one refund. Used for abandoned games at start
    /// and for a deal whose blinds could not all be posted.
    /// </summary>
    int RefundGame(Write w, long gameId)
    {
        var bets = new List<(long User, StakeSplit Split)>();
        using (var c = w.Command($"SELECT user_id, {StakeSplit.SumColumns} FROM poker_bets WHERE game_id = $g GROUP BY user_id;", ("$g", gameId)))
        using (var r = c.ExecuteReader())
            while (r.Read()) bets.Add((r.GetInt64(0), StakeSplit.Read(r, 1)));
        foreach (var (user, split) in bets)
            _money.RefundStake(w, user, split, RefundReason, Reference(gameId, user));
        // In poker_games '0' is open, '1' paid and '2' refunded. Leaving '0' keeps both RefundOpen
        // and the payout guard from touching this game again.
        using (var g = w.Command("UPDATE poker_games SET status = '2' WHERE id = $g;", ("$g", gameId)))
            g.ExecuteNonQuery();
        return bets.Count;
    }

    void Restart(PokerTableState t)
    {
        lock (_gate)
        {
            t.Status = 0;
            t.Game = null;
            // The refill that follows keeps the bot's seat, name and id and changes only its
            // purse. With a blind of 500, a purse under 10,000 paise goes back to 50,000.
            t.Countdown = StartSeconds;
            // A bot that ran low leaves and a fresh one, with a full purse, takes the chair.
            foreach (var bot in t.Seats.Where(s => s.IsBot && s.Wallet < Amounts.FromPaise(2 * t.Blind * MinBigBlinds))) bot.Wallet = BotPurse(t.Blind);
            // Drops a table whose last human left while its game was still running.
            if (t.Seats.All(s => s.IsBot)) _tables.Remove(t);
        }
        Trigger(t, "call_status");
    }

    /// <summary>
    /// Sends only a short text to the whole room. Cards and wallets stay out of it because what a
    /// player may see differs; Snapshot decides that.
    /// </summary>
    void Trigger(PokerTableState t, string text) => Socket.To(t.Room).Emit("trigger", text);

    /// <summary>
    /// One reference for a player's bets, refunds and win in a game, for example "poker:12:7" for
    /// game 12 and user 7.
    /// </summary>
    static string Reference(long game, long user) => "poker:" + S(game) + ":" + S(user);

    // ---- Snapshot ----

    /// <summary>The table as this player may see it: only their own cards until the finish, then the cards of those still in.</summary>
    public object? Snapshot(long userId, string tableIdText)
    {
        lock (_gate)
        {
            var t = TableOfLocked(userId);
            // An empty table id accepts the table the player sits at; any other id than that
            // table's gives null.
            if (t is null || (tableIdText.Length > 0 && tableIdText != S(t.Id))) return null;
            var g = t.Game;
            var finished = g is { Finished: true };
            var tableUsers = new List<object>();
            // Gives five rows whatever the seat count, with user id "0" for an empty chair.
            for (var i = 0; i < Seats; i++)
            {
                var s = i < t.Seats.Count ? t.Seats[i] : null;
                // A bot's picture number runs from 1 to 6 and follows from its id: -302 gives 302
                // % 6 + 1 = 3.
                tableUsers.Add(new
                {
                    id = s is null ? "0" : S(i + 1), poker_table_id = S(t.Id), user_id = s is null ? "0" : S(s.UserId), seat_position = i + 1, role = 0,
                    game_wallet = "", added_date = "", updated_date = "", isDeleted = "0", user_type = s is { IsBot: true } ? "1" : "0",
                    name = s?.Name ?? "", mobile = "", profile_pic = s is { IsBot: true } ? Seed.BotPictureName((int)(-s.UserId % 6 + 1)) : "",
                    wallet = s is null ? "" : Amounts.Format(s.Wallet), master_boot_value = Amounts.Format(t.Blind),
                });
            }
            // && binds before ||, so a hand shows if the game is finished and its holder did not
            // pack, or if it is the viewer's own, even after packing. A player who left keeps a
            // row, with an empty name.
            var gameUsers = g is null ? [] : g.Players.Select(u => (object)new
            {
                id = S(u), game_id = S(t.GameId), user_id = S(u), role = "",
                card1 = finished && !g.Packed.Contains(u) || u == userId ? g.Hands[u].One.Code : "",
                card2 = finished && !g.Packed.Contains(u) || u == userId ? g.Hands[u].Two.Code : "",
                packed = g.Packed.Contains(u) ? "1" : "0", all_in = "0", total_amount = Amounts.Format(g.Committed[u]),
                seen = "", rule = "", value = "", added_date = "", updated_date = "",
                name = t.Seats.FirstOrDefault(s => s.UserId == u)?.Name ?? "",
            }).ToList();
            // 0 stands for nobody's turn, since humans have positive ids and bots negative ones.
            var turn = g is { Finished: false } ? g.Turn : 0;
            var toCall = turn != 0 ? g!.ToCall(turn) : 0;
            // table_amount cuts the call to whole rupees, so 1,050 paise becomes 10. In
            // middle_card the first three cards are round 1, the fourth 2 and the fifth 3, listed
            // newest first. A viewer who was not dealt in gets an empty cards list.
            return new
            {
                table_users = tableUsers,
                table_detail = new { id = S(t.Id), master_table_id = S(Array.FindIndex(Masters, m => m.Blind == t.Blind) + 1), boot_value = Amounts.Format(t.Blind),
                    maximum_blind = "", chaal_limit = "", pot_limit = "", private_table = "0", added_date = "", updated_date = "", isDeleted = "0" },
                active_game_id = g is null ? 0 : t.GameId,
                game_status = g is null ? 0 : finished ? 2 : 1,
                table_amount = (int)(toCall / 100),
                last_games = Array.Empty<object>(),
                game_log = Array.Empty<object>(),
                all_users = Array.Empty<object>(),
                game_users = gameUsers,
                chaal = turn == 0 ? "" : S(turn),
                middle_card = g is null ? [] : g.Middle.Select((c, i) => new { card = c.Code, round = S(i < 3 ? 1 : i - 1), pot_amount = "", added_date = "" }).Reverse().ToList(),
                game_amount = g is null ? "0" : Amounts.Format(g.Pot),
                cards = g is not null && g.Hands.TryGetValue(userId, out var own) ? new[] { new { card1 = own.One.Code, card2 = own.Two.Code } } : [],
                rabbit_cards = Array.Empty<object>(),
                check = turn != 0 && toCall == 0 ? 1 : 0,
                round = g is null ? "" : S(g.Street),
                game_gifts = Array.Empty<object>(),
                message = "Success",
                winner_user_id = finished ? S(g!.Winners[0]) : "",
                code = ReplyCodes.Ok,
            };
        }
    }
}
