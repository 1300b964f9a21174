/*
 * Runs the Teen Patti tables in memory: who sits where, each game's moves and the one-second
 * clock, with players' money and game rows kept in the database. Public actions and the clock's
 * Tick pass through one gate, so only one of them changes tables at a time. A move goes through
 * Act, which finds the table, then usually ApplyAsync, which applies it to the TeenPattiGame,
 * takes the stake, logs it and either announces the change or calls FinishAsync. FinishAsync pays
 * the winner and starts the result countdown; when that ends, Tick returns the table to waiting.
 * StartAsync must refund unfinished games before the clock starts.
 */
using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace GameService.Games.TeenPatti;

/// <summary>The answer of a table action: a reply code, a message and what the client reads.</summary>
public sealed record TeenPattiAnswer(int Code, string Message, object? Payload = null)
{
    public bool Ok => Code == ReplyCodes.Ok;
}

/// <summary>One seat; bots carry negative ids so they can never be taken for a player.</summary>
public sealed record TeenPattiSeat(long UserId, string Name, bool IsBot)
{
    /// <summary>A bot's purse in paise: the house's money it plays with, down by its stakes and up by the pots it wins.</summary>
    public long Wallet { get; set; }
}

/// <summary>
/// Mutable state of one table, guarded by the gate in TeenPattiTables. Status steers the rest: 0
/// has no game, 1 has a running one, and 2 keeps the finished game so that its result can be shown.
/// </summary>
public sealed class TeenPattiTable(long id, long boot)
{
    public const int Seats = 5;
    public long Id { get; } = id;
    public long Boot { get; } = boot;
    public string Room => "teenpatti:" + Id.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Null marks a free chair. Index order is also the deal order, so the lowest taken index acts
    /// first.
    /// </summary>
    public TeenPattiSeat?[] Seat { get; } = new TeenPattiSeat?[Seats];
    public TeenPattiGame? Game { get; set; }
    /// <summary>
    /// Stays set after the result is cleared and changes only at the next deal; 0 means this table
    /// has never dealt.
    /// </summary>
    public long GameId { get; set; }
    /// <summary>0 waiting, 1 running, 2 finished.</summary>
    public int Status { get; set; }
    /// <summary>
    /// Ticks left for the current turn, or for the asked player while a side show waits.
    /// </summary>
    public int TurnLeft { get; set; }
    public int ResultLeft { get; set; }
    /// <summary>
    /// Ticks a bot waits before acting, so its move does not follow instantly on the previous one.
    /// </summary>
    public int BotWait { get; set; }
    /// <summary>Moves of the current game, newest first.</summary>
    public List<TeenPattiLogRow> Log { get; } = [];
    /// <summary>
    /// The current game's requests, oldest first. Only the last can be answered.
    /// </summary>
    public List<(long Id, long From, long To)> SideShows { get; } = [];
    /// <summary>
    /// The latest accepted side show, kept until the next deal so that its two players can read
    /// each other's cards.
    /// </summary>
    public (long From, long To)? ShownSideShow { get; set; }
    public IEnumerable<TeenPattiSeat> Taken => Seat.OfType<TeenPattiSeat>();
}

/// <summary>
/// The Teen Patti tables on "/teenpatti": seating with bots, the boot and every stake debited through
/// <see cref="MoneyService"/> with a stake row in the same transaction, turns on the round clock ("timer"
/// each second, a timed-out turn packs), and the pot credited once to a winning player. Every change sends
/// "trigger" to the table's room; the snapshot is read over REST.
/// </summary>
public sealed partial class TeenPattiTables(Database database, MoneyService money, SocketIoServer server, ILogger<TeenPattiTables> logger, IRoundClock clock)
    : IHostedService
{
    public const string Namespace = "/teenpatti";
    public const int TurnSeconds = 30, ResultSeconds = 8, BotThinkSeconds = 2;
    public const string BootReason = "teen_patti_boot", StakeReason = "teen_patti_stake", WinReason = "teen_patti_win", RefundReason = "teen_patti_refund";
    public const string NotSeated = "You are not on a Teen Patti table", NoGame = "No game is running", NoBoot = "Choose a table from the list";

    /// <summary>
    /// Guards the tables, their games and the id counters. It is not reentrant: code already
    /// running under Locked must not call Locked, OnlineMembers or IsSeated, or it would wait for
    /// itself for good.
    /// </summary>
    readonly SemaphoreSlim _gate = new(1, 1);
    readonly List<TeenPattiTable> _tables = [];
    IAsyncDisposable? _ticking;
    /// <summary>
    /// Both counters restart with the process and are raised only under the gate. Table ids are
    /// therefore unique within one run, whereas game ids come from the database.
    /// </summary>
    long _nextTableId;
    long _nextSideShowId;

    public SocketIoNamespace Socket => server.Of(Namespace);

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        // Stakes of games an earlier run never finished go back to their players.
        var refunded = await database.WriteAsync(w => RefundOpen(w));
        if (refunded > 0) logger.LogWarning("Refunded {Count} Teen Patti stakes left open by an earlier run", refunded);
        // The callback blocks until the tick is done, so a tick waits its turn behind player
        // actions and returns only once its own work has finished.
        _ticking = clock.Start(() => Locked(Tick).GetAwaiter().GetResult());
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        if (_ticking is { } t) await t.DisposeAsync();
        _ticking = null;
    }

    async Task<T> Locked<T>(Func<Task<T>> act)
    {
        await _gate.WaitAsync();
        try { return await act(); }
        finally { _gate.Release(); }
    }

    Task Locked(Func<Task> act) => Locked(async () => { await act(); return true; });

    /// <summary>
    /// Takes no lock, so the caller must hold the gate. It returns the first table where the user
    /// sits, and GetTableAsync keeps that to one by handing back an existing seat.
    /// </summary>
    public TeenPattiTable? TableOf(long userId) => _tables.FirstOrDefault(t => t.Taken.Any(s => s.UserId == userId));

    public int OnlineMembers(long boot)
    {
        _gate.Wait();
        try { return _tables.Where(t => t.Boot == boot).Sum(t => t.Taken.Count(s => !s.IsBot)); }
        finally { _gate.Release(); }
    }

    public bool IsSeated(long userId)
    {
        _gate.Wait();
        try { return TableOf(userId) is not null; }
        finally { _gate.Release(); }
    }

    // ---- seating ----

    public Task<TeenPattiAnswer> GetTableAsync(long userId, string name, string bootText) => Locked(async () =>
    {
        // Asking again while seated returns the same table whatever boot is requested, so a player
        // cannot take a second chair.
        if (TableOf(userId) is { } seated) return new TeenPattiAnswer(ReplyCodes.Ok, "Success", seated);
        if (!Amounts.TryParse(bootText, out var bootAmount) || !TeenPattiMasters.Boots.Contains(Amounts.ToPaise(bootAmount)))
            return new TeenPattiAnswer(ReplyCodes.Refused, NoBoot);
        var boot = Amounts.ToPaise(bootAmount);
        var balances = await money.GetBalancesAsync(userId);
        // The balance must cover ten boots, not just one: a boot of 10,000 paise needs 100,000.
        // This is only a check; nothing is debited until a game is dealt.
        if (balances is null || Amounts.ToPaise(balances.Total) < boot * TeenPattiMasters.MinAmountBoots)
            return new TeenPattiAnswer(ReplyCodes.Refused, "You need at least ₹" + Amounts.Format(boot * TeenPattiMasters.MinAmountBoots) + " for this table");
        // A bot's chair counts as available here, so a new table opens only when no table of this
        // boot has an empty or bot-held chair.
        var table = _tables.FirstOrDefault(t => t.Boot == boot && t.Seat.Any(s => s is null || s.IsBot));
        if (table is null)
        {
            table = new TeenPattiTable(++_nextTableId, boot);
            // The bots take indexes 1 and 3, leaving 0, 2 and 4 for players. The first player
            // therefore gets index 0, and a new table already has opponents to deal to.
            table.Seat[1] = Bot(1, boot);
            table.Seat[3] = Bot(3, boot);
            _tables.Add(table);
        }
        var free = Array.FindIndex(table.Seat, s => s is null);
        if (free < 0)
        {
            // A full table gives a bot's seat to the player, between games only.
            free = table.Status == 1 ? -1 : Array.FindIndex(table.Seat, s => s is { IsBot: true });
            if (free < 0) return new TeenPattiAnswer(ReplyCodes.Refused, "The table is full");
        }
        // Sitting down does not enter a running game. The newcomer has no hand in it, so moves are
        // refused until the next deal picks up the taken seats.
        table.Seat[free] = new TeenPattiSeat(userId, name, false);
        Trigger(table, "call_status");
        return new TeenPattiAnswer(ReplyCodes.Ok, "Success", table);
    });

    /// <summary>A bot sits down with two hundred boots of the house's money.</summary>
    public const int BotPurseBoots = 200;

    /// <summary>
    /// Id and name follow from the seat index: seat 3 gives id -3 and "Guest 1411". The same ids
    /// recur at other tables, so a bot has to be looked up within its own table.
    /// </summary>
    static TeenPattiSeat Bot(int seat, long boot) =>
        new(-seat, "Guest " + (1000 + seat * 137).ToString(CultureInfo.InvariantCulture), true) { Wallet = boot * BotPurseBoots };

    public Task<TeenPattiAnswer> LeaveAsync(long userId) => Locked(async () =>
    {
        // Leaving without a seat succeeds, so a repeated request does no harm.
        if (TableOf(userId) is not { } t) return new TeenPattiAnswer(ReplyCodes.Ok, "Success");
        // The pack must come before the seat is cleared, because ApplyAsync looks the player up
        // among the taken seats and would throw. It may also end the game and pay the winner.
        if (t.Status == 1 && t.Game!.HandOf(userId) is { Packed: false }) await ApplyAsync(t, userId, g => g.Pack(userId), "pack");
        t.Seat[Array.FindIndex(t.Seat, s => s?.UserId == userId)] = null;
        // A table with only bots left is dropped at once unless a game is still running; in that
        // case Tick removes it after the result.
        if (t.Taken.All(s => s.IsBot) && t.Status != 1) _tables.Remove(t);
        Trigger(t, "call_status");
        return new TeenPattiAnswer(ReplyCodes.Ok, "Success");
    });

    // ---- the game ----

    /// <summary>"start-game": a running game answers 409 with its id; a waiting table with two or more seats deals.</summary>
    public Task<TeenPattiAnswer> StartGameAsync(long userId) => Locked(async () =>
    {
        if (TableOf(userId) is not { } t) return new TeenPattiAnswer(ReplyCodes.Refused, NotSeated);
        // This also covers the result countdown, since status 2 is not 0 either.
        if (t.Status != 0) return new TeenPattiAnswer(409, "A game is already running", t);
        var start = await StartAsync(t);
        if (!start.Ok) return start;
        return new TeenPattiAnswer(409, "Game started", t);
    });

    /// <summary>
    /// Debits the boots and creates the game row in one database write, and only then builds the
    /// in-memory game, so a refused deal leaves the table as it was. The caller must hold the gate
    /// and have checked that the table is waiting.
    /// </summary>
    async Task<TeenPattiAnswer> StartAsync(TeenPattiTable t)
    {
        var players = t.Taken.ToList();
        var humans = players.Where(p => !p.IsBot).ToList();
        var gameId = await database.WriteAsync(w =>
        {
            var now = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);
            using var g = w.Command("INSERT INTO teen_patti_games (table_id, boot, status, added_date, updated_date) VALUES ($t, $b, '1', $n, $n) RETURNING id;",
                ("$t", t.Id), ("$b", t.Boot), ("$n", now));
            var id = Convert.ToInt64(g.ExecuteScalar(), CultureInfo.InvariantCulture);
            foreach (var h in humans)
            {
                var boot = money.DebitStake(w, h.UserId, t.Boot, BootReason, Reference(id, h.UserId));
                if (!boot.Succeeded)
                {
                    // Nobody pays unless everybody can: the whole deal is undone.
                    w.Rollback();
                    // Marks the failed deal for the check after the write; the ids of inserted
                    // rows are not negative.
                    return -1L;
                }
                AddStake(w, id, h.UserId, boot.Split, now);
            }
            return id;
        });
        if (gameId < 0) return new TeenPattiAnswer(ReplyCodes.Refused, MoneyService.InsufficientBalance);
        var deck = Deck.Shuffled();
        // Each player gets the next three cards in seat order: the second takes cards 3 to 5 of
        // the deck, and five players use 15. The game counts a boot for every hand, so three
        // players at 1,000 paise open with a pot of 3,000.
        t.Game = new TeenPattiGame(players.Select((p, i) => (p.UserId, deck.Skip(i * 3).Take(3).ToArray())).ToList(),
            t.Boot, t.Boot * TeenPattiMasters.MaxBlindBoots, t.Boot * TeenPattiMasters.PotLimitBoots);
        // The bots' boots come out of their purses; the house holds their money, so the books do not move.
        foreach (var bot in players.Where(p => p.IsBot)) bot.Wallet -= t.Boot;
        t.GameId = gameId;
        t.Status = 1;
        t.Log.Clear();
        t.SideShows.Clear();
        t.ShownSideShow = null;
        // Inserting at the front keeps the log newest first, so the last seat's boot ends up on
        // top. These entries also count towards the moves after which a bot looks at its cards.
        foreach (var p in players) t.Log.Insert(0, LogEntry(t, p.UserId, "boot", false, false, t.Boot));
        t.TurnLeft = TurnSeconds;
        t.BotWait = BotThinkSeconds;
        Trigger(t, gameId.ToString(CultureInfo.InvariantCulture));
        return new TeenPattiAnswer(ReplyCodes.Ok, "Success");
    }

    /// <summary>
    /// Looking costs nothing, needs no turn and leaves the clock alone, so it bypasses ApplyAsync.
    /// From then on the player's moves cost twice the stake.
    /// </summary>
    public Task<TeenPattiAnswer> SeeAsync(long userId) => Act(userId, async t =>
    {
        var m = t.Game!.See(userId);
        if (m.Ok) Trigger(t, "call_status");
        return await Task.FromResult(m);
    });

    public Task<TeenPattiAnswer> ChaalAsync(long userId, bool plus) => Act(userId, t => ApplyAsync(t, userId, g => g.Chaal(userId, plus), "chaal", plus));

    /// <summary>
    /// Packing is allowed out of turn; the game passes the turn on only if it was this player's.
    /// </summary>
    public Task<TeenPattiAnswer> PackAsync(long userId) => Act(userId, t => ApplyAsync(t, userId, g => g.Pack(userId), "pack"));

    public Task<TeenPattiAnswer> ShowAsync(long userId) => Act(userId, t => ApplyAsync(t, userId, g => g.Show(userId), "show"));

    public Task<TeenPattiAnswer> SideShowAsync(long userId, long askedUserId) => Act(userId, async t =>
    {
        var m = await ApplyAsync(t, userId, g => g.AskSideShow(userId, askedUserId), "side_show");
        // The row is added after ApplyAsync has sent its trigger, but the gate is still held, so a
        // snapshot prompted by that trigger waits and finds the request.
        if (m.Ok) t.SideShows.Add((++_nextSideShowId, userId, askedUserId));
        return m;
    });

    public Task<TeenPattiAnswer> AnswerSideShowAsync(long userId, string slideId, bool accept) => Act(userId, async t =>
    {
        // The answer must name the latest request and come from the player it was put to, so a
        // late reply to an earlier request cannot settle a newer one.
        if (t.SideShows.Count == 0 || t.SideShows[^1].Id.ToString(CultureInfo.InvariantCulture) != slideId || t.SideShows[^1].To != userId)
            return TeenPattiMove.No("No side show is asked of you");
        var s = t.SideShows[^1];
        var m = t.Game!.AnswerSideShow(userId, accept);
        if (m.Ok && accept) t.ShownSideShow = (s.From, s.To);
        // The game has already moved the turn on from the asker, so the next player gets a full
        // clock. No stake changes hands for an answer, which is why ApplyAsync is not used.
        if (m.Ok) { t.TurnLeft = TurnSeconds; t.BotWait = BotThinkSeconds; Trigger(t, "call_status"); }
        return await Task.FromResult(m);
    });

    /// <summary>
    /// Shared entry for moves: holds the gate, requires a seat and a running game, and turns the
    /// game's verdict into a reply code. The callbacks may therefore use t.Game without a null
    /// check.
    /// </summary>
    Task<TeenPattiAnswer> Act(long userId, Func<TeenPattiTable, Task<TeenPattiMove>> act) => Locked(async () =>
    {
        if (TableOf(userId) is not { } t) return new TeenPattiAnswer(ReplyCodes.Refused, NotSeated);
        if (t.Status != 1 || t.Game is null) return new TeenPattiAnswer(ReplyCodes.Refused, NoGame);
        var m = await act(t);
        return new TeenPattiAnswer(m.Ok ? ReplyCodes.Ok : ReplyCodes.Refused, m.Message);
    });

    /// <summary>
    /// Applies a move to a copy-free game: the cost is known before the move, so a player's stake is debited
    /// first and the move only happens once the money is taken.
    /// </summary>
    async Task<TeenPattiMove> ApplyAsync(TeenPattiTable t, long userId, Func<TeenPattiGame, TeenPattiMove> move, string action, bool plus = false)
    {
        var g = t.Game!;
        var seat = t.Taken.First(s => s.UserId == userId);
        var costs = action is "chaal" or "show" or "side_show";
        // Works out the price before the move, matching what the game will charge: with a stake of
        // 1,000, a seen player who doubles pays 1,000 × 2 × 2 = 4,000, a blind one 2,000.
        var cost = !costs ? 0 : (plus ? g.Stake * 2 : g.Stake) * (g.HandOf(userId)?.Seen == true ? 2 : 1);
        if (costs && !seat.IsBot && cost > 0)
        {
            // Refusing here leaves the game untouched. The move itself runs next, and the actual
            // debit follows it, using the amount the game reports.
            if (!await money.CanStakeAsync(userId, cost)) return TeenPattiMove.No(MoneyService.InsufficientBalance);
        }
        var m = move(g);
        if (!m.Ok) return m;
        // A bot pays from its in-memory purse only; no stake row is written for it.
        if (seat.IsBot && m.Amount > 0) seat.Wallet -= m.Amount;
        if (!seat.IsBot && m.Amount > 0)
        {
            // The debit and its stake row share one write, so a stake that was taken can be found
            // and refunded after a restart.
            var paid = await database.WriteAsync(w =>
            {
                var stake = money.DebitStake(w, userId, m.Amount, StakeReason, Reference(t.GameId, userId));
                if (!stake.Succeeded) return false;
                AddStake(w, t.GameId, userId, stake.Split, DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
                return true;
            });
            if (!paid)
            {
                // The wallet fell between the check and the debit: the player is out of the game instead.
                logger.LogWarning("Teen Patti stake of {User} could not be taken; packed", userId);
                if (!g.Finished) g.Pack(userId);
            }
        }
        var h = g.HandOf(userId)!;
        t.Log.Insert(0, LogEntry(t, userId, action, plus, h.Seen, m.Amount));
        // An accepted move restarts both countdowns for whoever acts next.
        t.TurnLeft = TurnSeconds;
        t.BotWait = BotThinkSeconds;
        // A move can end the game by a show, by the last pack or by reaching the pot limit, so the
        // check sits here once for all of them.
        if (g.Finished) await FinishAsync(t);
        else Trigger(t, "call_status");
        return m;
    }

    /// <summary>
    /// Settles a finished game. The pot is credited and the row closed in the same write, and the
    /// table turns to status 2 only afterwards. Since a restart refunds rows still at '1', closing
    /// the row together with the payout keeps a paid game from being refunded as well.
    /// </summary>
    async Task FinishAsync(TeenPattiTable t)
    {
        var g = t.Game!;
        var winner = g.WinnerUserId!.Value;
        var pot = g.Pot;
        var winnerIsPlayer = t.Taken.Any(s => s.UserId == winner && !s.IsBot);
        // A bot's pot stays with the house, and goes into the bot's purse.
        if (t.Taken.FirstOrDefault(s => s.UserId == winner) is { IsBot: true } winningBot) winningBot.Wallet += pot;
        await database.WriteAsync(w =>
        {
            // The pot holds the bots' boots and stakes too: the house, which took every player's stake, pays it all.
            if (winnerIsPlayer && !money.CreditWinnings(w, winner, Winnings.WithoutCommission(pot), WinReason, Reference(t.GameId, winner)).Succeeded)
                throw new InvalidOperationException("The pot could not be paid");
            using var u = w.Command("UPDATE teen_patti_games SET status = '2', winner_user_id = $w, updated_date = $n WHERE id = $g;",
                ("$w", winner), ("$n", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)), ("$g", t.GameId));
            u.ExecuteNonQuery();
        });
        t.Status = 2;
        t.ResultLeft = ResultSeconds;
        Trigger(t, "call_status");
    }

    /// <summary>
    /// One pass of the clock over the tables, already under the gate. Per table it does a single
    /// thing: count down a result, let a bot act, or run the turn clock and act when it reaches
    /// zero.
    /// </summary>
    async Task Tick()
    {
        // Walks a copy because tables are removed from the list inside the loop.
        foreach (var t in _tables.ToList())
        {
            if (t.Status == 2)
            {
                // With ResultSeconds at 8, the eighth tick after the finish clears the game.
                if (--t.ResultLeft > 0) continue;
                t.Status = 0;
                t.Game = null;
                // A bot that ran low leaves and a fresh one, with a full purse, takes the chair.
                foreach (var bot in t.Taken.Where(b => b.IsBot && b.Wallet < t.Boot * TeenPattiMasters.MinAmountBoots)) bot.Wallet = t.Boot * BotPurseBoots;
                if (t.Taken.All(s => s.IsBot)) { _tables.Remove(t); continue; }
                Trigger(t, "call_status");
                continue;
            }
            if (t.Status != 1 || t.Game?.TurnUserId is not { } turn) continue;
            // Sent before the countdown drops, so a fresh turn shows 30 first and 1 on the tick
            // that runs it out.
            Socket.To(t.Room).Emit("timer", t.TurnLeft.ToString(CultureInfo.InvariantCulture));
            var seat = t.Taken.First(s => s.UserId == turn);
            // The wait drops only on a bot's own turn; starting from 2, the bot acts on the second
            // tick.
            if (seat.IsBot && --t.BotWait <= 0) { await BotMoveAsync(t, turn); continue; }
            // While a request is open the turn stays with the asker, so a bot that was asked has
            // to be found through the request. Bots always accept.
            if (t.Game.SideShowRequest is { } r && t.Taken.First(s => s.UserId == r.To).IsBot && --t.BotWait <= 0)
            {
                t.Game.AnswerSideShow(r.To, accept: true);
                t.ShownSideShow = r;
                Trigger(t, "call_status");
                continue;
            }
            if (--t.TurnLeft > 0) continue;
            // With a request open, the expired clock was the asked player's, so nobody is packed
            // for it. The refusal closes the request and the game passes the turn to the next
            // player after the asker.
            if (t.Game.SideShowRequest is { } asked)
            {
                // The asked player let the clock run out: that is a refusal, and the asker plays on.
                t.Game.AnswerSideShow(asked.To, accept: false);
                t.TurnLeft = TurnSeconds;
                t.BotWait = BotThinkSeconds;
                Trigger(t, "call_status");
                continue;
            }
            await ApplyAsync(t, turn, g => g.Pack(turn), "pack");
        }
    }

    /// <summary>
    /// Picks a bot's move by fixed rules, checked in order: look at the cards, pack if the purse is
    /// short or the hand poor, ask for a show, otherwise play on. A bot never doubles the stake and
    /// never asks for a side show.
    /// </summary>
    async Task BotMoveAsync(TeenPattiTable t, long bot)
    {
        var g = t.Game!;
        var h = g.HandOf(bot)!;
        if (g.SideShowRequest is { } r && r.To == bot)
        {
            g.AnswerSideShow(bot, accept: true);
            t.ShownSideShow = r;
            Trigger(t, "call_status");
            return;
        }
        // The boot is the first entry, so a bot looks after the boot and two moves. This must come
        // before the purse check, because a seen hand doubles the cost of the move.
        if (!h.Seen && t.Log.Count(e => e.user_id == bot.ToString(CultureInfo.InvariantCulture)) > 2) g.See(bot);
        var cls = TeenPattiJudge.Class(h.Cards);
        var left = g.Hands.Count(x => !x.Packed);
        // A bot whose purse cannot pay the move packs.
        if (t.Taken.First(s => s.UserId == bot).Wallet < g.MoveCost(bot)) { await ApplyAsync(t, bot, x => x.Pack(bot), "pack"); return; }
        // The stake grows by doubling, so for a boot of 1,000 this first applies at 4,000; at
        // 2,000 a high card still plays on.
        if (h.Seen && cls == TeenPattiJudge.HighCard && g.Stake > t.Boot * 2) { await ApplyAsync(t, bot, x => x.Pack(bot), "pack"); return; }
        // Against one opponent the bot calls a show once the pot passes twelve boots, for example
        // above 12,000 paise at a boot of 1,000.
        if (left == 2 && g.Pot > t.Boot * 12) { await ApplyAsync(t, bot, x => x.Show(bot), "show"); return; }
        await ApplyAsync(t, bot, x => x.Chaal(bot, false), "chaal");
    }

    // ---- money records ----

    static void AddStake(Write w, long gameId, long userId, StakeSplit split, string now)
    {
        // Stores the total and the three parts it was drawn from, so that a refund can be rebuilt
        // from the same split.
        using var c = w.Command(
            $"INSERT INTO teen_patti_stakes (game_id, user_id, amount, {StakeSplit.Columns}, added_date) VALUES ($g, $u, $a, $su, $sw, $sb, $n);",
            ("$g", gameId), ("$u", userId), ("$a", split.Total), ("$su", split.Unutilized), ("$sw", split.Winning), ("$sb", split.Bonus), ("$n", now));
        c.ExecuteNonQuery();
    }

    /// <summary>
    /// Adds up the stakes of each player in each unfinished game and refunds them as one sum, boot
    /// and later moves together. The rows are read to the end before any refund is written. A
    /// failed refund throws, so the games are not marked closed.
    /// </summary>
    int RefundOpen(Write w)
    {
        var open = new List<(long Game, long User, StakeSplit Split)>();
        using (var c = w.Command(
                   $"SELECT s.game_id, s.user_id, {StakeSplit.SumColumns} FROM teen_patti_stakes s JOIN teen_patti_games g ON g.id = s.game_id " +
                   "WHERE g.status = '1' GROUP BY s.game_id, s.user_id;"))
        using (var r = c.ExecuteReader())
            while (r.Read()) open.Add((r.GetInt64(0), r.GetInt64(1), StakeSplit.Read(r, 2)));
        foreach (var (game, user, split) in open)
            if (!money.RefundStake(w, user, split, RefundReason, Reference(game, user)).Succeeded)
                throw new InvalidOperationException("A Teen Patti refund failed");
        // Closing the games keeps the next start from refunding them again. They get no winner.
        using (var g = w.Command("UPDATE teen_patti_games SET status = '2' WHERE status = '1';")) g.ExecuteNonQuery();
        // Counts player and game pairs, not single stake rows.
        return open.Count;
    }

    /// <summary>
    /// One player's boot, stakes, win and refund in a game share this text, for example
    /// "teen_patti:12:7"; the reason passed beside it tells them apart.
    /// </summary>
    static string Reference(long game, long user) => "teen_patti:" + game.ToString(CultureInfo.InvariantCulture) + ":" + user.ToString(CultureInfo.InvariantCulture);

    void Trigger(TeenPattiTable t, string text) => Socket.To(t.Room).Emit("trigger", text);

    /// <summary>
    /// Must be called before the entry is inserted, since the id is the current count plus one. The
    /// log only grows until the next deal clears it, so ids run from 1 without gaps.
    /// </summary>
    static TeenPattiLogRow LogEntry(TeenPattiTable t, long userId, string action, bool plus, bool seen, long amount) => new()
    {
        id = (t.Log.Count + 1).ToString(CultureInfo.InvariantCulture),
        game_id = t.GameId.ToString(CultureInfo.InvariantCulture),
        user_id = userId.ToString(CultureInfo.InvariantCulture),
        action = action, plus = plus ? "1" : "0", seen = seen ? "1" : "0",
        amount = Amounts.Format(amount), points = "", timeout = "0", added_date = "",
    };
}

/// <summary>One move as the snapshot's game log shows it.</summary>
public sealed class TeenPattiLogRow
{
    /// <summary>
    /// These are strings like the rest of the snapshot's rows, with flags as "1" or "0".
    /// BotMoveAsync also compares user_id as text, so its format must stay the invariant one that
    /// LogEntry writes.
    /// </summary>
    public string id { get; init; } = "";
    public string game_id { get; init; } = "";
    public string user_id { get; init; } = "";
    public string action { get; init; } = "";
    public string plus { get; init; } = "";
    public string seen { get; init; } = "";
    public string amount { get; init; } = "";
    public string points { get; init; } = "";
    public string timeout { get; init; } = "";
    public string added_date { get; init; } = "";
}
