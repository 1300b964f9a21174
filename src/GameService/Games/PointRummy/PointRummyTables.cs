/*
 * Runs point rummy tables from seating through the deal to settlement and the next game. The ticks
 * count down a waiting table until DealAsync debits the boots and deals; FinishAsync scores the
 * game and pays out in one transaction, and after the result has been shown Restart makes the
 * table wait again. Table state is guarded by _gate, which is released before database work. Each
 * stake is also a row with status '0' until settled or refunded, so RecoverAsync can return what
 * an earlier run left open.
 */
using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Logging;

namespace GameService.Games.PointRummy;

/// <summary>
/// The point rummy tables on "/rummy": seating at a point value with bots, a game as soon as the countdown ends,
/// and settlement of the boots through <see cref="MoneyService"/> once per game: the winner takes the points the
/// others lose at the table's point value. The game itself is <see cref="RummyTables"/>'.
/// </summary>
public sealed class PointRummyTables : RummyTables
{
    public const string Namespace = "/rummy";
    public const int StartSeconds = 10;
    public const int ResultSeconds = 10;
    public const string BootReason = "point_rummy_boot";
    public const string WinReason = "point_rummy_win";
    public const string RefundReason = "point_rummy_refund";

    /// <summary>Point values (paise) offered; a table's boot is the most a player can lose: 80 points.</summary>
    public static readonly long[] PointValues = [5, 10, 25, 50, 100, 200, 500];

    /// <summary>
    /// Table ids live in memory only and start again at 1 with each run; game ids go on from the
    /// database, see RecoverAsync.
    /// </summary>
    long _nextTableId;
    long _nextGameId;

    public PointRummyTables(Database database, MoneyService money, SocketIoServer server, TimeProvider time, ILogger<PointRummyTables> logger, IRoundClock? clock = null)
        : base(Namespace, database, money, server, time, logger, clock)
    {
    }

    protected override async Task RecoverAsync()
    {
        // Boots of games an earlier run never settled go back to their players.
        var refunded = await _database.WriteAsync(w => RefundOpen(w, null));
        if (refunded > 0) _logger.LogWarning("Refunded {Count} point rummy boots left open by an earlier run", refunded);
        // Game ids are handed out in memory, so counting goes on from the highest stored one to
        // avoid a clash on insert. With no games stored COALESCE gives 0 and the first game gets
        // 1.
        _nextGameId = await _database.ReadAsync(c => Convert.ToInt64(c.Command("SELECT COALESCE(MAX(id), 0) FROM point_rummy_games;").ExecuteScalar()));
    }

    // ---- Lobby ----

    public static long BootOf(long pointPaise) => pointPaise * RummyJudge.MaxPoints;

    /// <summary>The table list for a player count, and the table the player already sits at, if any.</summary>
    public (IReadOnlyList<object> Rows, RummyTable? Seated) TableMaster(long userId, int players)
    {
        // Rows and seated table are read under one lock, so the online counts and the player's own
        // seat belong to the same moment.
        lock (_gate)
        {
            var seated = _tables.FirstOrDefault(t => t.Seats.Any(s => s.UserId == userId));
            var rows = PointValues.Select((pv, i) => (object)new
            {
                // The position in PointValues plus one, not the id of a live table: the row for 5
                // paise has id 1.
                id = (i + 1).ToString(CultureInfo.InvariantCulture),
                point_value = Amounts.Format(pv),
                boot_value = Amounts.Format(BootOf(pv)),
                added_date = "", updated_date = "", isDeleted = "0",
                online_members = _tables.Where(t => t.Players == players && t.PointPaise == pv).Sum(t => t.Seats.Count(s => !s.IsBot)).ToString(CultureInfo.InvariantCulture),
                no_of_players = players.ToString(CultureInfo.InvariantCulture),
            }).ToList();
            return (rows, seated);
        }
    }

    // ---- Seating ----

    /// <summary>Seats the player at a table of that boot and size (the one already sat at, when there is one).</summary>
    public async Task<RummyAnswer> GetTableAsync(long userId, string name, string bootText, string playersText, string picture = "")
    {
        RummyTable? table;
        // A player who already has a seat gets that table back, and the boot and size asked for
        // are not looked at.
        lock (_gate) table = _tables.FirstOrDefault(t => t.Seats.Any(s => s.UserId == userId));
        if (table is null)
        {
            if (playersText is not ("2" or "6")) return new RummyAnswer(ReplyCodes.Refused, "Choose a table of 2 or 6 players");
            if (!Amounts.TryParse(bootText, out var boot)) return new RummyAnswer(ReplyCodes.Refused, "Invalid boot value");
            // The boot is matched back to its point value: 400 paise is 5 * 80 and gives 5.
            // FirstOrDefault yields 0 when nothing matches, which is no offered value and so can
            // mean "none".
            var pv = PointValues.FirstOrDefault(p => BootOf(p) == Amounts.ToPaise(boot));
            if (pv == 0) return new RummyAnswer(ReplyCodes.Refused, "No table has that boot value");
            // Awaited outside the lock, as C# allows no await inside one. It only checks that the
            // boot is covered; the debit comes in DealAsync.
            var balances = await _money.GetBalancesAsync(userId);
            if (balances is null || Amounts.ToPaise(balances.Total) < BootOf(pv))
                return new RummyAnswer(ReplyCodes.Refused, MoneyService.InsufficientBalance);
            lock (_gate)
            {
                // Joins a table only between games and only where a bot can give up its chair; if
                // there is none, a new table is opened.
                table = _tables.FirstOrDefault(t => t.Players == int.Parse(playersText, CultureInfo.InvariantCulture) && t.PointPaise == pv
                    && t.Status != 1 && t.Seats.Count(s => !s.IsBot) < t.Players && t.Seats.Any(s => s.IsBot));
                if (table is null)
                {
                    table = new RummyTable(++_nextTableId, int.Parse(playersText, CultureInfo.InvariantCulture), pv);
                    _tables.Add(table);
                }
                // A human takes a bot's chair; bots fill the table so a game can start at once.
                var bot = table.Seats.FirstOrDefault(s => s.IsBot);
                if (bot is not null) table.Seats.Remove(bot);
                // Humans are kept in front of the bots. With 2 humans and 4 bots, one bot goes and
                // the newcomer is inserted at index 2. At a new table the list is empty, the index
                // is 0 and the loop below adds the bots.
                table.Seats.Insert(Math.Min(table.Seats.Count, table.Seats.Count(s => !s.IsBot)), new RummySeat(userId, name, false) { Picture = picture });
                while (table.Seats.Count < table.Players) table.Seats.Add(NewBot(table));
                // Started only when none is running, so a player who joins during the countdown
                // does not delay the others.
                if (table.Status == 0 && table.Countdown == 0) table.Countdown = StartSeconds;
            }
        }
        await RefreshWalletsAsync(table);
        Trigger(table, "call_status");
        return new RummyAnswer(ReplyCodes.Ok, "Success", table);
    }

    public override Task<RummyAnswer> SeatAsync(long userId, string name, string picture, Func<string, string> field) =>
        GetTableAsync(userId, name, field("boot_value"), field("no_of_players"), picture);

    /// <summary>Leaves the table: a player dealt into a running game drops first (and pays the drop's points).</summary>
    public override async Task<RummyAnswer> LeaveAsync(long userId)
    {
        var table = TableOf(userId);
        if (table is null) return new RummyAnswer(ReplyCodes.Ok, "Left");
        bool inGame;
        // Only a player who holds a hand and has not dropped yet has to drop now; one who sat out
        // or packed earlier leaves with the plain message.
        lock (_gate) inGame = table.Status == 1 && table.Hands.ContainsKey(userId) && !table.Packed.Contains(userId);
        var message = "Left";
        if (inGame)
        {
            await PackAsync(userId);
            int points;
            lock (_gate)
            {
                points = table.PenaltyPoints.GetValueOrDefault(userId);
                // Stored before the seat is removed below, so the name is still known when the
                // player's hand is listed for the rest of the game.
                table.Names[userId] = NameOf(table, userId);
            }
            message = LeftMidGame(points, table.PointPaise);
        }
        lock (_gate)
        {
            table.Seats.RemoveAll(s => s.UserId == userId);
            // A table with only bots is dropped at once unless a game is running; in that case the
            // game is finished first and Restart drops the table.
            if (table.Seats.All(s => s.IsBot) && table.Status != 1) _tables.Remove(table);
        }
        Trigger(table, "call_status");
        return new RummyAnswer(ReplyCodes.Ok, message);
    }

    /// <summary>What leaving a running game cost: the drop's points at the table's point value.</summary>
    public static string LeftMidGame(int points, long pointPaise) =>
        "You left a running game: that is a drop of " + points.ToString(CultureInfo.InvariantCulture) + " points (₹"
        + Amounts.Format(points * pointPaise) + ")";

    // ---- The game ----

    async Task DealAsync(RummyTable t)
    {
        long gameId;
        List<RummySeat> humans;
        lock (_gate)
        {
            // Only a waiting table is dealt. The id and the list of humans are taken under the
            // same lock, and the debits then work from that fixed list.
            if (t.Status != 0) return;
            gameId = ++_nextGameId;
            humans = t.Seats.Where(s => !s.IsBot).ToList();
        }
        var now = ServiceTime.Text(_time);
        var boot = BootOf(t.PointPaise);
        // The boots and the game row commit together; a player who cannot pay stays out of the game.
        var paid = await _database.WriteAsync(w =>
        {
            using (var g = w.Command("INSERT INTO point_rummy_games (id, table_id, point_value, boot_value, added_date, updated_date) VALUES ($id, $t, $pv, $boot, $now, $now);",
                       ("$id", gameId), ("$t", t.Id), ("$pv", t.PointPaise), ("$boot", boot), ("$now", now)))
                g.ExecuteNonQuery();
            var ok = new List<long>();
            foreach (var s in humans)
            {
                // A failed debit skips only this player: the seat stays, but without an entry in
                // paid no cards are dealt to it.
                var r = _money.DebitStake(w, s.UserId, boot, BootReason, Reference(gameId, s.UserId));
                if (!r.Succeeded) continue;
                // The parts of the balance the boot was taken from are stored with it, so that a
                // refund can go back to the same parts.
                using var p = w.Command(
                    $"INSERT INTO point_rummy_players (game_id, user_id, boot, {StakeSplit.Columns}, added_date) VALUES ($g, $u, $boot, $su, $sw, $sb, $now);",
                    ("$g", gameId), ("$u", s.UserId), ("$boot", boot), ("$su", r.Split.Unutilized), ("$sw", r.Split.Winning), ("$sb", r.Split.Bonus), ("$now", now));
                p.ExecuteNonQuery();
                ok.Add(s.UserId);
            }
            return ok;
        });
        lock (_gate)
        {
            t.ResetGame();
            t.GameId = gameId;
            // The seats are read again after the database work. Someone who sat down meanwhile has
            // paid nothing, is not in paid and waits for the next game.
            var dealt = t.Seats.Where(s => s.IsBot || paid.Contains(s.UserId)).ToList();
            // Bots do not play among themselves: if no human paid, the table goes back to a full
            // countdown.
            if (dealt.Count(s => !s.IsBot) == 0)
            {
                t.Countdown = StartSeconds;
                return;
            }
            DealCards(t, dealt.Select(s => s.UserId));
        }
        await RefreshWalletsAsync(t);
        Trigger(t, gameId.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Scores every loser and settles the boots once: the game row's status is the guard.</summary>
    protected override async Task FinishAsync(RummyTable t)
    {
        long gameId, winner;
        Dictionary<long, int> points;
        lock (_gate)
        {
            // No score means there is nothing to finish, so the method ends before any money is
            // moved.
            if (ScoreGame(t) is not { } scored) return;
            points = scored;
            winner = t.Winner;
            t.ResultLeft = ResultSeconds;
            gameId = t.GameId;
        }
        var pv = t.PointPaise;
        // Every loser's points count, bots included. At 50 paise a point, losers with 30 and 80
        // points bring the winner (30 + 80) * 50 = 5500 paise.
        var won = points.Where(p => p.Key != winner).Sum(p => (long)p.Value * pv);
        var now = ServiceTime.Text(_time);
        var settled = await _database.WriteAsync(w =>
        {
            // The update matches only a game still at '0'. A second call changes no row and
            // returns before any payment, so the same game cannot be paid twice.
            using (var guard = w.Command("UPDATE point_rummy_games SET status = '1', winner_user_id = $w, updated_date = $now WHERE id = $id AND status = '0';",
                       ("$w", winner), ("$now", now), ("$id", gameId)))
                if (guard.ExecuteNonQuery() == 0) return false;
            foreach (var (user, boot, split) in SeatsOf(w, gameId))
            {
                // With a boot of 4000 and won at 5500 the winner gets 9500. A loser with 30 points
                // at 50 paise gets 4000 - 1500 = 2500 back, one with 80 points 0. Math.Min keeps
                // the result from going below zero.
                var pay = user == winner ? boot + won : boot - Math.Min(boot, points.GetValueOrDefault(user) * pv);
                // The winner's pay is winnings; what a loser's points left of the boot goes back where the boot came from.
                var result = pay <= 0 ? null
                    : user == winner ? _money.CreditWinnings(w, user, Winnings.WithoutCommission(pay), WinReason, Reference(gameId, user))
                    : _money.RefundStake(w, user, split.Leading(pay), WinReason, Reference(gameId, user));
                if (result is { Succeeded: false })
                {
                    // One failed payment undoes the whole settlement, including the guard's status
                    // and the payments before it. The rows stay at '0', where RefundOpen finds
                    // them at the next start.
                    w.Rollback();
                    return false;
                }
                // Moves the row off '0', 1 for the winner and 2 for a loser, so that a later
                // refund run passes it by.
                using var u = w.Command("UPDATE point_rummy_players SET status = $s, points = $p, paid = $paid WHERE game_id = $g AND user_id = $u;",
                    ("$s", user == winner ? "1" : "2"), ("$p", points.GetValueOrDefault(user)), ("$paid", pay), ("$g", gameId), ("$u", user));
                u.ExecuteNonQuery();
            }
            return true;
        });
        if (!settled) _logger.LogWarning("Point rummy game {Game} was not settled here; its boots stay open for the refund at start", gameId);
        lock (_gate) t.Settled = settled;
        await RefreshWalletsAsync(t);
    }

    static List<(long User, long Boot, StakeSplit Split)> SeatsOf(Write w, long gameId)
    {
        // Read into a list so that the reader is closed before the caller updates the same rows.
        // The split columns follow user_id and boot, hence the offset 2.
        var list = new List<(long, long, StakeSplit)>();
        using var c = w.Command($"SELECT user_id, boot, {StakeSplit.Columns} FROM point_rummy_players WHERE game_id = $g AND status = '0';", ("$g", gameId));
        using var r = c.ExecuteReader();
        while (r.Read()) list.Add((r.GetInt64(0), r.GetInt64(1), StakeSplit.Read(r, 2)));
        return list;
    }

    /// <summary>
    /// A null gameId means all open games; the "$g IS NULL" test in both statements makes that work
    /// with one text.
    /// </summary>
    int RefundOpen(Write w, long? gameId)
    {
        var open = new List<(long Game, long User, StakeSplit Split)>();
        using (var c = w.Command($"SELECT game_id, user_id, {StakeSplit.Columns} FROM point_rummy_players WHERE status = '0' AND ($g IS NULL OR game_id = $g);", ("$g", gameId)))
        using (var r = c.ExecuteReader())
            while (r.Read()) open.Add((r.GetInt64(0), r.GetInt64(1), StakeSplit.Read(r, 2)));
        foreach (var (game, user, split) in open)
        {
            // If a refund fails, the player's row stays at '0' and is picked up again at the next
            // start, since the query goes by the player row's status and not the game's.
            if (!_money.RefundStake(w, user, split, RefundReason, Reference(game, user)).Succeeded) continue;
            using var u = w.Command("UPDATE point_rummy_players SET status = '3', paid = boot WHERE game_id = $g AND user_id = $u;", ("$g", game), ("$u", user));
            u.ExecuteNonQuery();
        }
        using (var g = w.Command("UPDATE point_rummy_games SET status = '2' WHERE status = '0' AND ($g IS NULL OR id = $g);", ("$g", gameId)))
            g.ExecuteNonQuery();
        return open.Count;
    }

    protected override void TickWaiting(RummyTable t)
    {
        int left;
        lock (_gate)
        {
            // Without a human or a second seat the countdown stands still and is not announced.
            if (t.Seats.Count(s => !s.IsBot) == 0 || t.Seats.Count < 2) return;
            if (t.Countdown <= 0) t.Countdown = StartSeconds;
            // From 10 the players are sent 9 down to 0, and the deal follows on the tick that
            // sends 0.
            left = --t.Countdown;
        }
        EmitTimer(t, left);
        // Called after the lock is released: DealAsync takes _gate again, possibly on another
        // thread after an await, and blocking on it with the lock held would deadlock.
        if (left <= 0) DealAsync(t).GetAwaiter().GetResult();
    }

    protected override void TickResult(RummyTable t)
    {
        bool restart;
        // ResultLeft was set to 10 in FinishAsync, so the result is shown for ten ticks before the
        // table restarts.
        lock (_gate) restart = --t.ResultLeft <= 0;
        if (restart) Restart(t);
    }

    void Restart(RummyTable t)
    {
        lock (_gate)
        {
            t.ResetGame();
            t.Status = 0;
            t.Countdown = StartSeconds;
            // Bots alone do not keep a table: one whose humans left during the game is removed
            // here.
            if (t.Seats.All(s => s.IsBot)) _tables.Remove(t);
        }
        Trigger(t, "call_status");
    }

    /// <summary>
    /// Ties a money movement to one player in one game, for example "point_rummy:12:7". Boot, win
    /// and refund use the same reference and differ in their reason.
    /// </summary>
    static string Reference(long game, long user) => "point_rummy:" + game.ToString(CultureInfo.InvariantCulture) + ":" + user.ToString(CultureInfo.InvariantCulture);

    // ---- Snapshot ----

    /// <summary>The status snapshot as the player may see it: seats, turn, pile top, and at the end every hand.</summary>
    public override object? Snapshot(long userId, string tableIdText)
    {
        lock (_gate)
        {
            var t = TableOf(userId);
            // An empty table id means the player's own table, whichever it is; an id that does not
            // match gives null, so nobody is shown a table they do not sit at.
            if (t is null || (tableIdText.Length > 0 && tableIdText != t.Id.ToString(CultureInfo.InvariantCulture))) return null;
            var finished = t.Status == 2;
            // Built from the dealt hands and not from the seats, so seated players without cards
            // are missing here. Scores stay empty until the game is finished. Then the winner's
            // win is the sum of the others' points and a loser's is negative: 30 points at 50
            // paise show as minus 1500 paise, formatted.
            var gameUsers = t.Hands.Keys.Select(u => new
            {
                user_id = S(u),
                packed = t.Packed.Contains(u) ? "1" : "0",
                name = NameOf(t, u),
                score = finished ? S(t.Points.GetValueOrDefault(u)) : "",
                win = finished ? Amounts.Format(u == t.Winner ? t.Points.Where(p => p.Key != u).Sum(p => (long)p.Value * t.PointPaise) : -(long)t.Points.GetValueOrDefault(u) * t.PointPaise) : "",
                result = finished ? (u == t.Winner ? "1" : "0") : "",
                total = "",
                cards = new List<object>(),
            }).ToList();
            return new
            {
                message = "Success",
                code = ReplyCodes.Ok,
                table_users = TableUsers(t),
                table_detail = new { id = S(t.Id), boot_value = Amounts.Format(BootOf(t.PointPaise)), no_of_players = S(t.Players), point_value = Amounts.Format(t.PointPaise) },
                active_game_id = t.GameId > 0 && t.Status != 0 ? S(t.GameId) : "",
                game_status = t.Status,
                table_amount = "",
                game_users = gameUsers,
                declare = t.Declared,
                declare_user_id = t.DeclareUser == 0 ? "" : S(t.DeclareUser),
                chaal = t.Status == 1 ? S(t.Chaal) : "",
                last_card = LastCardOf(t),
                drop_card = PileTop(t),
                joker = t.Status == 0 ? "" : t.Joker.ToUpperInvariant(),
                game_users_cards = HandsShown(t),
                winner_user_id = finished ? S(t.Winner) : "",
                cut_point = 0,
                round = 0,
            };
        }
    }
}
