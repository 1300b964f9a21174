using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Games.PointRummy;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Logging;

namespace GameService.Games.DealRummy;

/// <summary>The running totals of a table that plays a series of games to one winner.</summary>
public interface IRummyStandings
{
    IReadOnlyDictionary<long, int> Totals { get; }
    /// <summary>The players dealt into the next game.</summary>
    IEnumerable<long> InPlay { get; }
    long? Winner { get; }
    void AddGame(IReadOnlyDictionary<long, int> points);
    /// <summary>The player left: out of the series, and the last one in wins.</summary>
    void Forfeit(long player);
}

/// <summary>One table kind's offer: a table of the list, its entry fee and its size.</summary>
public sealed record SeriesTier(long Id, long EntryPaise, int Players);

/// <summary>One line of a table's score sheet: a player's points in one finished game and their total after it.</summary>
public sealed record SeriesPoints(long GameId, long UserId, int Points, int Total, string Name);

/// <summary>A table that plays a series: its offer, the fee's ledger row, the totals and the score sheet.</summary>
public class SeriesTable(long id, SeriesTier tier) : RummyTable(id, tier.Players, 0)
{
    public SeriesTier Tier { get; } = tier;
    /// <summary>The series' row in the books; 0 until the first game is dealt and the fees are taken.</summary>
    public long SeriesId { get; set; }
    public IRummyStandings? Standings { get; set; }
    /// <summary>What the winner is paid: every seat's entry fee (the house stands in for the bots).</summary>
    public long PrizePaise => Tier.EntryPaise * Players;
    public int Played { get; set; }
    public List<SeriesPoints> Sheet { get; } = [];
    /// <summary>The table's winner once the series is decided.</summary>
    public long TableWinner { get; set; }
    public bool Over { get; set; }
    /// <summary>The players who asked for the next game ("start-game") since the last one ended.</summary>
    public HashSet<long> Ready { get; } = [];
    /// <summary>Everyone in the series, in seat order at its start: the score sheet's order.</summary>
    public List<long> Order { get; } = [];
    public Dictionary<long, string> SeriesNames { get; } = [];
}

/// <summary>
/// Rummy tables that play a series of games to one winner (the deal and pool tables): the entry fee of every
/// player is taken through <see cref="MoneyService"/> when the first game is dealt, the totals are kept game by
/// game, the next game is dealt once every player still in has asked for it (or the result time is up), and
/// the winner is paid the prize once, with the series row as the guard. A player who leaves forfeits the fee; a
/// series the service stops or finds open at start is refunded to everyone in it. A kind names its offers, its
/// standings, its ledger reasons and what its snapshot adds.
/// </summary>
public abstract class RummySeriesTables : RummyTables
{
    public const int StartSeconds = 10;
    /// <summary>The longest the next game waits after a result; players who ask for it sooner get it sooner.</summary>
    public const int NextGameSeconds = 20;
    /// <summary>How long a decided table keeps showing its result before it closes.</summary>
    public const int ClosingSeconds = 120;
    public const string Forfeited = "You left the table: the entry fee is forfeited";
    public const string TableStarted = "That table has started";

    readonly string _kind;
    long _nextTableId;
    long _nextGameId;

    protected RummySeriesTables(string kind, string socketNamespace, Database database, MoneyService money, SocketIoServer server, TimeProvider time, ILogger logger, IRoundClock? clock)
        : base(socketNamespace, database, money, server, time, logger, clock)
    {
        _kind = kind;
    }

    string EntryReason => _kind + "_rummy_entry";
    string WinReason => _kind + "_rummy_win";
    string RefundReason => _kind + "_rummy_refund";

    /// <summary>The standings of a new series among these players, in seat order.</summary>
    protected abstract IRummyStandings NewStandings(IReadOnlyList<long> players);

    /// <summary>The offer a "get-table" names, or the refusal.</summary>
    protected abstract (SeriesTier? Tier, string Refusal) TierOf(Func<string, string> field);

    protected override async Task RecoverAsync()
    {
        var refunded = await _database.WriteAsync(w => RefundOpen(w, null));
        if (refunded > 0) _logger.LogWarning("Refunded {Count} {Kind} rummy entry fees left open by an earlier run", refunded, _kind);
        _nextGameId = await _database.ReadAsync(c => Convert.ToInt64(c.Command("SELECT COALESCE(MAX(id), 0) FROM rummy_series;").ExecuteScalar())) * 100;
    }

    protected override async Task OnStoppedAsync()
    {
        // The tables break up with the service: every open series goes back to its players.
        var refunded = await _database.WriteAsync(w => RefundOpen(w, null));
        if (refunded > 0) _logger.LogInformation("Refunded {Count} {Kind} rummy entry fees of tables open at stop", refunded, _kind);
    }

    // ---- seating ----

    /// <summary>The table the player already sits at, or null.</summary>
    public SeriesTable? SeatedTable(long userId) => TableOf(userId) as SeriesTable;

    /// <summary>How many players sit at tables of that offer.</summary>
    public int Members(SeriesTier tier)
    {
        lock (_gate) return _tables.OfType<SeriesTable>().Where(t => t.Tier == tier).Sum(t => t.Seats.Count(s => !s.IsBot));
    }

    public override async Task<RummyAnswer> SeatAsync(long userId, string name, string picture, Func<string, string> field)
    {
        var table = SeatedTable(userId);
        if (table is null)
        {
            var (tier, refusal) = TierOf(field);
            if (tier is null) return new RummyAnswer(ReplyCodes.Refused, refusal);
            if (!await _money.CanStakeAsync(userId, tier.EntryPaise)) return new RummyAnswer(ReplyCodes.Refused, MoneyService.InsufficientBalance);
            lock (_gate)
            {
                table = _tables.OfType<SeriesTable>().FirstOrDefault(t => t.Tier == tier && t.Status == 0 && t.SeriesId == 0
                    && t.Seats.Count(s => !s.IsBot) < t.Players && t.Seats.Any(s => s.IsBot));
                if (table is null)
                {
                    table = new SeriesTable(++_nextTableId, tier);
                    _tables.Add(table);
                }
                // A player takes a bot's chair; bots fill the table so the series can start at once.
                var bot = table.Seats.FirstOrDefault(s => s.IsBot);
                if (bot is not null) table.Seats.Remove(bot);
                table.Seats.Insert(table.Seats.Count(s => !s.IsBot), new RummySeat(userId, name, false) { Picture = picture });
                while (table.Seats.Count < table.Players) table.Seats.Add(NewBot(table));
                if (table.Countdown == 0) table.Countdown = StartSeconds;
            }
        }
        await RefreshWalletsAsync(table);
        Trigger(table, "call_status");
        return new RummyAnswer(ReplyCodes.Ok, "Success", table);
    }

    /// <summary>
    /// Leaves the table. Before the series starts the chair goes back to a bot; once it runs the player forfeits
    /// (a hand in play is dropped first), and when nobody is left to play for, the series ends for the house.
    /// </summary>
    public override async Task<RummyAnswer> LeaveAsync(long userId)
    {
        if (SeatedTable(userId) is not { } t) return new RummyAnswer(ReplyCodes.Ok, "Left");
        bool started, inGame;
        lock (_gate)
        {
            started = t.SeriesId > 0 && !t.Over;
            inGame = started && t.Status == 1 && t.Hands.ContainsKey(userId) && !t.Packed.Contains(userId);
            if (started)
            {
                t.SeriesNames[userId] = NameOf(t, userId);
                t.Names[userId] = NameOf(t, userId);
                t.Standings?.Forfeit(userId);
            }
        }
        // A hand in play is dropped first; when that ends the game, the game's end decides the series.
        if (inGame) await PackAsync(userId);
        bool settle, nobody;
        lock (_gate)
        {
            var chair = t.Seats.FindIndex(s => s.UserId == userId);
            if (chair >= 0)
            {
                if (t.SeriesId == 0) t.Seats[chair] = NewBot(t);
                else t.Seats.RemoveAt(chair);
            }
            t.Ready.Remove(userId);
            nobody = !t.Seats.Any(s => !s.IsBot);
            // Nobody left to play for, or (between games) a forfeit that decided it: the series ends now.
            if (started && !t.Over && (nobody || (t.Status != 1 && (t.Standings!.Winner is not null || !HumansInPlay(t).Any())))) Decide(t);
            settle = t.Over && !t.Settled;
        }
        if (settle) await SettleAsync(t);
        if (nobody) lock (_gate) _tables.Remove(t);
        Trigger(t, "call_status");
        return new RummyAnswer(ReplyCodes.Ok, started ? Forfeited : "Left");
    }

    static IEnumerable<long> HumansInPlay(SeriesTable t) =>
        (t.Standings?.InPlay ?? []).Where(p => p > 0 && t.Seats.Any(s => s.UserId == p));

    /// <summary>Names the table's winner: the standings' own, else the lowest total still in. Callers hold the lock.</summary>
    static void Decide(SeriesTable t)
    {
        if (t.Standings is not { } s) return;
        var inPlay = s.InPlay.ToList();
        t.TableWinner = s.Winner ?? (inPlay.Count > 0 ? inPlay.MinBy(p => s.Totals[p]) : t.Order.MinBy(p => s.Totals[p]));
        t.Over = true;
        t.ResultLeft = ClosingSeconds;
    }

    // ---- the series ----

    protected override void TickWaiting(RummyTable table)
    {
        var t = (SeriesTable)table;
        int left;
        lock (_gate)
        {
            if (!t.Seats.Any(s => !s.IsBot) || t.Seats.Count < 2) return;
            if (t.Countdown <= 0) t.Countdown = StartSeconds;
            left = --t.Countdown;
        }
        EmitTimer(t, left);
        if (left <= 0) StartSeriesAsync(t).GetAwaiter().GetResult();
    }

    /// <summary>Takes every player's entry fee, then deals the first game; a player who cannot pay gives the chair to a bot.</summary>
    protected async Task StartSeriesAsync(SeriesTable t)
    {
        List<RummySeat> humans;
        lock (_gate)
        {
            if (t.Status != 0 || t.SeriesId != 0) return;
            humans = t.Seats.Where(s => !s.IsBot).ToList();
        }
        var (seriesId, paid) = await TakeEntriesAsync(t, humans);
        lock (_gate)
        {
            // A player who can no longer pay the fee gives the chair back to a bot.
            for (var i = 0; i < t.Seats.Count; i++)
                if (!t.Seats[i].IsBot && !paid.Contains(t.Seats[i].UserId)) t.Seats[i] = NewBot(t);
            if (paid.Count == 0)
            {
                _tables.Remove(t);
                return;
            }
            t.SeriesId = seriesId;
            t.Order.AddRange(t.Seats.Select(s => s.UserId));
            foreach (var s in t.Seats) t.SeriesNames[s.UserId] = s.Name;
            t.Standings = NewStandings(t.Order);
            DealNext(t);
        }
        await RefreshWalletsAsync(t);
        Trigger(t, t.GameId.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Takes the entry fees with the series row, in one transaction: the series' id and the players who paid
    /// (none: nothing is kept). A kind whose fees are taken elsewhere answers its own id and every player.
    /// </summary>
    protected virtual async Task<(long SeriesId, List<long> Paid)> TakeEntriesAsync(SeriesTable t, IReadOnlyList<RummySeat> humans)
    {
        var now = ServiceTime.Text(_time);
        var fee = t.Tier.EntryPaise;
        return await _database.WriteAsync(w =>
        {
            long id;
            using (var g = w.Command("INSERT INTO rummy_series (kind, table_id, entry_fee, prize, added_date, updated_date) VALUES ($k, $t, $fee, $prize, $now, $now) RETURNING id;",
                       ("$k", _kind), ("$t", t.Id), ("$fee", fee), ("$prize", t.PrizePaise), ("$now", now)))
                id = Convert.ToInt64(g.ExecuteScalar());
            var ok = new List<long>();
            foreach (var s in humans)
            {
                var r = _money.DebitStake(w, s.UserId, fee, EntryReason, Reference(id, s.UserId));
                if (!r.Succeeded) continue;
                using var p = w.Command(
                    $"INSERT INTO rummy_series_players (series_id, user_id, entry_fee, {StakeSplit.Columns}, added_date) VALUES ($s, $u, $fee, $su, $sw, $sb, $now);",
                    ("$s", id), ("$u", s.UserId), ("$fee", fee), ("$su", r.Split.Unutilized), ("$sw", r.Split.Winning), ("$sb", r.Split.Bonus), ("$now", now));
                p.ExecuteNonQuery();
                ok.Add(s.UserId);
            }
            if (ok.Count == 0) w.Rollback();
            return (id, ok);
        });
    }

    /// <summary>Deals the next game to the players still in, the first seat moving on by one each game. Callers hold the lock.</summary>
    void DealNext(SeriesTable t)
    {
        t.ResetGame();
        t.Ready.Clear();
        t.GameId = ++_nextGameId;
        var inPlay = t.Order.Where(p => t.Standings!.InPlay.Contains(p)).ToList();
        var first = t.Played % inPlay.Count;
        DealCards(t, inPlay.Skip(first).Concat(inPlay.Take(first)));
    }

    /// <summary>The game ended: its points go on the sheet and the totals; a decided series pays its winner.</summary>
    protected override async Task FinishAsync(RummyTable table)
    {
        var t = (SeriesTable)table;
        lock (_gate)
        {
            if (t.Standings is not { } standings || ScoreGame(t) is not { } points) return;
            t.Played++;
            var counted = points.Where(p => standings.Totals.ContainsKey(p.Key)).ToDictionary(p => p.Key, p => p.Value);
            // A forfeit can have decided the series during the game; its points still go on the sheet.
            if (standings.Winner is null) standings.AddGame(counted);
            foreach (var p in t.Order.Where(points.ContainsKey))
                t.Sheet.Add(new SeriesPoints(t.GameId, p, points[p], standings.Totals[p], t.SeriesNames.GetValueOrDefault(p, "")));
            t.ResultLeft = NextGameSeconds;
            if (standings.Winner is not null || !HumansInPlay(t).Any()) Decide(t);
            if (!t.Over) return;
        }
        await SettleAsync(t);
    }

    /// <summary>Settles a decided series once: <see cref="PayAsync"/> with its winner and totals.</summary>
    async Task SettleAsync(SeriesTable t)
    {
        long winner, seriesId;
        Dictionary<long, int> totals;
        lock (_gate)
        {
            if (t.Settled || !t.Over) return;
            t.Settled = true;
            winner = t.TableWinner;
            seriesId = t.SeriesId;
            totals = t.Standings!.Totals.ToDictionary(x => x.Key, x => x.Value);
        }
        if (!await PayAsync(t, winner, seriesId, totals))
            _logger.LogWarning("{Kind} rummy series {Series} was not settled here; its fees stay open for the refund", _kind, seriesId);
        await RefreshWalletsAsync(t);
    }

    /// <summary>
    /// Pays the prize to a winning player (a bot's win stays with the house) and closes every fee row, with the
    /// series row as the guard; false when it was not settled here. A kind that pays elsewhere reports the result.
    /// </summary>
    protected virtual async Task<bool> PayAsync(SeriesTable t, long winner, long seriesId, IReadOnlyDictionary<long, int> totals)
    {
        var now = ServiceTime.Text(_time);
        var prize = t.PrizePaise;
        return await _database.WriteAsync(w =>
        {
            using (var guard = w.Command("UPDATE rummy_series SET status = '1', winner_user_id = $w, updated_date = $now WHERE id = $id AND status = '0';",
                       ("$w", winner), ("$now", now), ("$id", seriesId)))
                if (guard.ExecuteNonQuery() == 0) return false;
            var players = new List<long>();
            using (var c = w.Command("SELECT user_id FROM rummy_series_players WHERE series_id = $s AND status = '0';", ("$s", seriesId)))
            using (var r = c.ExecuteReader())
                while (r.Read()) players.Add(r.GetInt64(0));
            foreach (var user in players)
            {
                var won = user == winner;
                if (won && !_money.CreditWinnings(w, user, Winnings.WithoutCommission(prize), WinReason, Reference(seriesId, user)).Succeeded)
                {
                    w.Rollback();
                    return false;
                }
                using var u = w.Command("UPDATE rummy_series_players SET status = $st, points = $p, paid = $paid WHERE series_id = $s AND user_id = $u;",
                    ("$st", won ? "1" : "2"), ("$p", totals.GetValueOrDefault(user)), ("$paid", won ? prize : 0), ("$s", seriesId), ("$u", user));
                u.ExecuteNonQuery();
            }
            return true;
        });
    }

    int RefundOpen(Write w, long? seriesId)
    {
        var open = new List<(long Series, long User, StakeSplit Split)>();
        using (var c = w.Command($"SELECT p.series_id, p.user_id, {StakeSplit.Columns} FROM rummy_series_players p JOIN rummy_series s ON s.id = p.series_id " +
                                 "WHERE p.status = '0' AND s.status = '0' AND s.kind = $k AND ($s IS NULL OR s.id = $s);", ("$k", _kind), ("$s", seriesId)))
        using (var r = c.ExecuteReader())
            while (r.Read()) open.Add((r.GetInt64(0), r.GetInt64(1), StakeSplit.Read(r, 2)));
        foreach (var (series, user, split) in open)
        {
            if (!_money.RefundStake(w, user, split, RefundReason, Reference(series, user)).Succeeded) continue;
            using var u = w.Command("UPDATE rummy_series_players SET status = '3', paid = entry_fee WHERE series_id = $s AND user_id = $u;", ("$s", series), ("$u", user));
            u.ExecuteNonQuery();
        }
        using (var g = w.Command("UPDATE rummy_series SET status = '2' WHERE status = '0' AND kind = $k AND ($s IS NULL OR id = $s);", ("$k", _kind), ("$s", seriesId)))
            g.ExecuteNonQuery();
        return open.Count;
    }

    string Reference(long series, long user) => _kind + "_rummy:" + series.ToString(CultureInfo.InvariantCulture) + ":" + user.ToString(CultureInfo.InvariantCulture);

    protected override void TickResult(RummyTable table)
    {
        var t = (SeriesTable)table;
        var next = false;
        lock (_gate)
        {
            if (--t.ResultLeft > 0) return;
            if (t.Over) _tables.Remove(t);
            else
            {
                DealNext(t);
                next = true;
            }
        }
        Trigger(t, next ? t.GameId.ToString(CultureInfo.InvariantCulture) : "call_status");
    }

    /// <summary>"start-game" after a result: once every player still in has asked, the next game is dealt at once.</summary>
    public override RummyAnswer StartGame(long userId)
    {
        if (SeatedTable(userId) is not { } t) return new RummyAnswer(ReplyCodes.Refused, NotSeated);
        var dealt = false;
        lock (_gate)
        {
            if (t.Status == 2 && !t.Over && t.Standings!.InPlay.Contains(userId))
            {
                t.Ready.Add(userId);
                if (HumansInPlay(t).All(t.Ready.Contains))
                {
                    DealNext(t);
                    dealt = true;
                }
            }
        }
        if (dealt) Trigger(t, t.GameId.ToString(CultureInfo.InvariantCulture));
        return new RummyAnswer(ReplyCodes.Ok, "Success", t.GameId);
    }

    // ---- snapshot ----

    /// <summary>What a kind adds to its snapshot's table detail.</summary>
    protected virtual void AddDetail(SeriesTable t, Dictionary<string, object?> detail)
    {
    }

    public override object? Snapshot(long userId, string tableIdText)
    {
        lock (_gate)
        {
            if (TableOf(userId) is not SeriesTable t || (tableIdText.Length > 0 && tableIdText != S(t.Id))) return null;
            var finished = t.Status == 2;
            var totals = t.Standings?.Totals;
            string Total(long u) => totals is null ? "0" : S(totals.GetValueOrDefault(u));
            // Seat order, game after game, whoever plays first: the score panel's columns stay put.
            var seated = t.Hands.Keys.OrderBy(u => t.Order.IndexOf(u)).ToList();
            var gameUsers = seated.Select(u => new
            {
                user_id = S(u),
                packed = t.Packed.Contains(u) ? "1" : "0",
                name = NameOf(t, u),
                score = finished ? S(t.Points.GetValueOrDefault(u)) : "",
                win = finished ? Amounts.Format(t.Over && u == t.TableWinner ? t.PrizePaise : 0) : "",
                result = finished ? (u == t.Winner ? "1" : "0") : "",
                total = Total(u),
                cards = new List<object>(),
            }).ToList();
            var detail = new Dictionary<string, object?>
            {
                ["id"] = S(t.Tier.Id), ["boot_value"] = Amounts.Format(t.Tier.EntryPaise), ["no_of_players"] = S(t.Players),
                ["Private"] = "0", ["private_value"] = "0", ["isDeleted"] = "0",
            };
            AddDetail(t, detail);
            return new
            {
                message = "Success",
                code = ReplyCodes.Ok,
                table_users = TableUsers(t, s => Total(s.UserId)),
                table_detail = detail,
                active_game_id = t.GameId > 0 && t.Status != 0 ? S(t.GameId) : "",
                game_status = t.Status,
                table_amount = Amounts.Format(t.PrizePaise),
                game_users = gameUsers,
                declare = t.Declared,
                // The deal table's views read these two as numbers: nobody is "0", never empty.
                declare_user_id = S(t.DeclareUser),
                chaal = t.Status == 1 ? S(t.Chaal) : "0",
                last_card = LastCardOf(t),
                drop_card = PileTop(t),
                joker = t.Status == 0 ? "" : t.Joker.ToUpperInvariant(),
                game_users_cards = HandsShown(t, seated),
                winner_user_id = finished ? S(t.Winner) : "",
                table_winner_id = t.Over ? S(t.TableWinner) : "0",
                points = t.Sheet.Select(p => new { game_id = S(p.GameId), user_id = S(p.UserId), points = S(p.Points), total_points = S(p.Total), name = p.Name }).ToList(),
                // The game in play, or the next one: the score panel shows one row per game finished.
                round = t.Played + 1,
                cut_point = 0,
            };
        }
    }
}
