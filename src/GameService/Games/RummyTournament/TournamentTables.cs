using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using GameService.Accounts;
using GameService.Contract;
using GameService.Data;
using GameService.Games.DealRummy;
using GameService.Games.PointRummy;
using GameService.Hosting;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Games.RummyTournament;

/// <summary>A table of one tournament round: a deal series among its entrants, seated as they take their seats.</summary>
public sealed class TournamentTable(long id, long tournamentId, int round, int totalRounds, int players, DateTimeOffset startAt)
    : SeriesTable(id, new SeriesTier(tournamentId, 0, players))
{
    public long TournamentId { get; } = tournamentId;
    public int Round { get; } = round;
    public int TotalRounds { get; } = totalRounds;
    public DateTimeOffset StartAt { get; } = startAt;
    /// <summary>Players of this table who have not taken their seat yet; at the start they are out.</summary>
    public Dictionary<long, Entrant> Reserved { get; } = [];
    /// <summary>What the winner reads about the next round once the table is decided.</summary>
    public string NextRound { get; set; } = "";
    /// <summary>The tournament's prize pool, shown as the table's amount.</summary>
    public long PoolPaise { get; init; }
}

/// <summary>A decided table: who goes through and everyone's totals (points of the round).</summary>
public sealed record TableResult(long TournamentId, int Round, long TableId, long Winner, IReadOnlyDictionary<long, int> Totals);

/// <summary>What a round's start left to the tournament: the tables nobody sat at, and the players who did not take their seat.</summary>
public sealed record RoundStart(List<List<Entrant>> Unplayed, List<Entrant> Absent);

/// <summary>
/// The tournament tables on "/rummy_tournament": each is a deal table (<see cref="RummySeriesTables"/>) whose
/// entrants the tournament names, that waits for the round's start with "tournament_start_time", plays the
/// round's deals and reports its winner. The fees and prizes are the tournament's, so a table takes and pays
/// nothing itself.
/// </summary>
public sealed class TournamentTables(TournamentClock tournamentClock, IOptions<GameServiceOptions> options, Database database, MoneyService money, SocketIoServer server,
    TimeProvider time, ILogger<TournamentTables> logger, IRoundClock? clock = null)
    : RummySeriesTables("tournament", Namespace, database, money, server, time, logger, clock)
{
    public const string Namespace = "/rummy_tournament";
    public const string GameCompleted = "Game Completed";
    public const string NoTable = "You have no table in this tournament now";

    long _nextTableId;

    /// <summary>Told of every decided table, outside the tables' lock.</summary>
    public Func<TableResult, Task>? Decided { get; set; }

    /// <summary>Answers why a player has no table in a tournament (set by the tournaments).</summary>
    public Func<long, string, string>? WhyNoTable { get; set; }

    int DealsPerRound => Math.Max(1, options.Value.Tournaments.DealsPerRound);

    protected override IRummyStandings NewStandings(IReadOnlyList<long> players) => new DealStandings(players, DealsPerRound);

    protected override (SeriesTier? Tier, string Refusal) TierOf(Func<string, string> field) => (null, NoTable);

    // ---- the tournament's side ----

    /// <summary>Opens a round's table: its bots sit down at once, its players when they take their seats.</summary>
    public TournamentTable Open(long tournamentId, int round, int totalRounds, IReadOnlyList<Entrant> entrants, DateTimeOffset startAt, long poolPaise)
    {
        lock (_gate)
        {
            var t = new TournamentTable(++_nextTableId, tournamentId, round, totalRounds, entrants.Count, startAt) { PoolPaise = poolPaise };
            foreach (var e in entrants)
            {
                if (e.IsBot) t.Seats.Add(Seat(e));
                else t.Reserved[e.Id] = e;
            }
            _tables.Add(t);
            return t;
        }
    }

    static RummySeat Seat(Entrant e) => new(e.Id, e.Name, e.IsBot) { Picture = e.Picture, WalletPaise = e.WalletPaise };

    /// <summary>A player who registers after the seats opened takes a bot's place at the round's table with the fewest players.</summary>
    public bool Reserve(long tournamentId, int round, Entrant player)
    {
        lock (_gate)
        {
            var t = RoundTables(tournamentId, round).Where(t => t.SeriesId == 0 && t.Seats.Any(s => s.IsBot))
                .OrderBy(t => t.Reserved.Count + t.Seats.Count(s => !s.IsBot)).FirstOrDefault();
            if (t is null) return false;
            t.Seats.Remove(t.Seats.Last(s => s.IsBot));
            t.Reserved[player.Id] = player;
            return true;
        }
    }

    /// <summary>
    /// The round starts: players still away are out and bots take their chairs; tables nobody sits at are taken
    /// off for the tournament to decide. Answers the tables to start with <see cref="StartTablesAsync"/>.
    /// </summary>
    public (RoundStart Start, List<TournamentTable> Tables) TakeRoundStart(long tournamentId, int round, Func<Entrant> newBot)
    {
        var unplayed = new List<List<Entrant>>();
        var absent = new List<Entrant>();
        var starting = new List<TournamentTable>();
        lock (_gate)
        {
            foreach (var t in RoundTables(tournamentId, round).Where(t => t.SeriesId == 0).ToList())
            {
                foreach (var away in t.Reserved.Values)
                {
                    absent.Add(away);
                    t.Seats.Add(Seat(newBot()));
                }
                t.Reserved.Clear();
                if (t.Seats.Any(s => !s.IsBot)) starting.Add(t);
                else
                {
                    unplayed.Add(t.Seats.Select(s => new Entrant(s.UserId, s.Name, s.Picture, true, s.WalletPaise)).ToList());
                    _tables.Remove(t);
                }
            }
        }
        return (new RoundStart(unplayed, absent), starting);
    }

    /// <summary>Deals the first game at each table.</summary>
    public async Task StartTablesAsync(IEnumerable<TournamentTable> tables)
    {
        foreach (var t in tables) await StartSeriesAsync(t);
    }

    /// <summary>The text the winners of a round's tables read about the next round.</summary>
    public void AnnounceNextRound(long tournamentId, int round, string text)
    {
        List<TournamentTable> tables;
        lock (_gate)
        {
            tables = RoundTables(tournamentId, round).ToList();
            foreach (var t in tables) t.NextRound = text;
        }
        foreach (var t in tables) Trigger(t, "call_status");
    }

    /// <summary>Closes every table of a tournament (it was cancelled): their players read 403 and leave.</summary>
    public void Close(long tournamentId)
    {
        List<TournamentTable> closed;
        lock (_gate)
        {
            closed = _tables.OfType<TournamentTable>().Where(t => t.TournamentId == tournamentId).ToList();
            foreach (var t in closed) _tables.Remove(t);
        }
        foreach (var t in closed) Trigger(t, "call_status");
    }

    /// <summary>The table of the tournament where the player has a chair or a seat waiting.</summary>
    public TournamentTable? TableFor(long userId, long tournamentId)
    {
        lock (_gate) return _tables.OfType<TournamentTable>().LastOrDefault(t => t.TournamentId == tournamentId && (t.Reserved.ContainsKey(userId) || t.Seats.Any(s => s.UserId == userId)));
    }

    IEnumerable<TournamentTable> RoundTables(long tournamentId, int round) =>
        _tables.OfType<TournamentTable>().Where(t => t.TournamentId == tournamentId && t.Round == round);

    // ---- the player's side ----

    /// <summary>
    /// "get-table" with the tournament's id: the player takes the seat waiting at this round's table (leaving any
    /// decided table of an earlier round), or comes back to the table they sit at.
    /// </summary>
    public override async Task<RummyAnswer> SeatAsync(long userId, string name, string picture, Func<string, string> field)
    {
        var idText = field("tournament_id");
        long? tournamentId = long.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;
        TournamentTable? table;
        lock (_gate)
        {
            table = _tables.OfType<TournamentTable>().FirstOrDefault(t => t.Reserved.ContainsKey(userId) && (tournamentId is null || t.TournamentId == tournamentId));
            if (table is not null)
            {
                // A decided table of an earlier round gives the player up.
                foreach (var old in _tables.OfType<SeriesTable>().Where(t => t != table && t.Over && t.Seats.Any(s => s.UserId == userId)).ToList())
                {
                    old.Seats.RemoveAll(s => s.UserId == userId);
                    if (!old.Seats.Any(s => !s.IsBot)) _tables.Remove(old);
                }
                var e = table.Reserved[userId];
                table.Reserved.Remove(userId);
                table.Seats.Insert(table.Seats.Count(s => !s.IsBot), Seat(e with { Name = name.Length > 0 ? name : e.Name, Picture = picture }));
            }
            else
            {
                table = TableOf(userId) as TournamentTable;
                if (table is not null && tournamentId is { } want && table.TournamentId != want) table = null;
            }
        }
        if (table is null) return new RummyAnswer(ReplyCodes.Refused, WhyNoTable?.Invoke(userId, idText) ?? NoTable);
        await RefreshWalletsAsync(table);
        Trigger(table, "call_status");
        return new RummyAnswer(ReplyCodes.Ok, "Success", table);
    }

    /// <summary>Before the round starts a player may step away and come back; once it runs, leaving gives the round up.</summary>
    public override async Task<RummyAnswer> LeaveAsync(long userId)
    {
        TournamentTable? waiting;
        lock (_gate)
        {
            waiting = TableOf(userId) as TournamentTable;
            if (waiting is not null && waiting.SeriesId == 0)
            {
                var seat = waiting.Seats.First(s => s.UserId == userId);
                waiting.Seats.Remove(seat);
                waiting.Reserved[userId] = new Entrant(userId, seat.Name, seat.Picture, false);
            }
            else waiting = null;
        }
        if (waiting is null) return await base.LeaveAsync(userId);
        Trigger(waiting, "call_status");
        return new RummyAnswer(ReplyCodes.Ok, "Left");
    }

    // ---- the series ----

    /// <summary>Before the round: the seconds to its start, to the players already seated.</summary>
    protected override void TickWaiting(RummyTable table)
    {
        var t = (TournamentTable)table;
        bool seated;
        lock (_gate) seated = t.Seats.Any(s => !s.IsBot);
        if (seated) Socket.To(t.Room).Emit("tournament_start_time", tournamentClock.SecondsTo(t.StartAt));
    }

    /// <summary>The tournament took the fees at registration: every player at the table is in.</summary>
    protected override Task<(long SeriesId, List<long> Paid)> TakeEntriesAsync(SeriesTable t, IReadOnlyList<RummySeat> humans) =>
        Task.FromResult((t.Id, humans.Select(h => h.UserId).ToList()));

    /// <summary>The tournament pays at its end: the table only reports its result.</summary>
    protected override async Task<bool> PayAsync(SeriesTable t, long winner, long seriesId, IReadOnlyDictionary<long, int> totals)
    {
        var table = (TournamentTable)t;
        if (Decided is { } told) await told(new TableResult(table.TournamentId, table.Round, table.Id, winner, totals));
        return true;
    }

    // ---- snapshot ----

    protected override void AddDetail(SeriesTable t, Dictionary<string, object?> detail)
    {
        var table = (TournamentTable)t;
        var standings = t.Standings as DealStandings;
        detail["id"] = table.Id;
        detail["tournament_id"] = table.TournamentId;
        detail["winner_id"] = t.Over ? t.TableWinner : 0;
        detail["round"] = table.Round;
        detail["total_deal_round"] = standings?.Deals ?? DealsPerRound;
        detail["deal_round"] = Math.Max(1, t.Status == 2 ? t.Played : t.Played + 1);
        detail["start_seat_no"] = 1;
        detail["added_date"] = "";
        detail["updated_date"] = "";
        detail["isDeleted"] = 0;
    }

    /// <summary>The deal table's snapshot with the tournament's round, and at a deal's end what it means for the player.</summary>
    public override object? Snapshot(long userId, string tableIdText)
    {
        lock (_gate)
        {
            if (base.Snapshot(userId, tableIdText) is not { } deal || TableOf(userId) is not TournamentTable t) return null;
            var o = JsonSerializer.SerializeToNode(deal, Reply.Json)!.AsObject();
            var decided = t.Over;
            var won = decided && t.TableWinner == userId;
            o["message"] = t.Status != 2 ? "Success"
                : !decided ? GameCompleted
                : won ? (t.Round < t.TotalRounds ? $"You qualified for Round {t.Round + 1}" : "You won the tournament")
                : $"You are out of the tournament in Round {t.Round}";
            o["next_round_start_time"] = won && t.Round < t.TotalRounds ? (t.NextRound.Length > 0 ? t.NextRound : $"Round {t.Round + 1} starts soon") : "";
            o["table_amount"] = Amounts.Format(t.PoolPaise);
            o["total_round"] = t.TotalRounds;
            o["game_start_time"] = t.Status == 0 ? S(tournamentClock.SecondsTo(t.StartAt)) : "";
            o["is_round_completed"] = decided ? "1" : "0";
            o["is_tournament_completed"] = decided && t.Round == t.TotalRounds ? "1" : "0";
            return o;
        }
    }
}

/// <summary>The "/rummy_tournament" events: the deal table's.</summary>
public sealed class TournamentSockets(TournamentTables tables, Sessions sessions, Database database, ILogger<TournamentSockets> logger)
    : RummySockets(tables, sessions, database, logger);
