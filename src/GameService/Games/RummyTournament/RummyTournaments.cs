/*
 * Runs tournaments from registration to payout as a state machine driven by two inputs: the
 * clock's tick, which opens seats and starts what is due, and the tables' Decided callback, which
 * moves winners on. The live state is the list of Tourney objects under one lock; the database
 * rows repeat it, and their status columns keep a start, payout or refund from happening twice.
 * StartAsync has to finish its recovery before the ticks begin. List and registration work from
 * memory, while InfoAsync and WinnersAsync read the database.
 */
using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Hosting;
using GameService.Money;
using GameService.Rounds;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Games.RummyTournament;

/// <summary>
/// The rummy tournaments: each template of <see cref="TournamentOptions"/> keeps one tournament open for
/// registration. A player registers with the fee (<see cref="MoneyService.DebitStake"/>, its split kept on the
/// registration row); the round's tables open <see cref="TournamentOptions.SeatsOpenSeconds"/> before it starts,
/// the field filled with bots; a player not seated at the start is out and a bot takes the chair. Each table
/// plays the round's deals (<see cref="TournamentTables"/>), the lowest total goes through, and once every table
/// of a round is decided the next round opens after a pause. After the final every finishing position is
/// written and the prizes are paid from the house (<see cref="MoneyService.CreditWinnings"/>), once, with the
/// tournament row as the guard. A tournament with too few players at its start, or one still running when the
/// service stops (or found so at start), is cancelled and every fee refunded.
/// </summary>
public sealed class RummyTournaments : IHostedService
{
    /// <summary>
    /// The three reasons tell apart money movements that share one reference per tournament and
    /// player (see Reference), so the fee, the prize and the refund of the same entry stay
    /// distinguishable.
    /// </summary>
    public const string FeeReason = "rummy_tournament_fee";
    public const string WinReason = "rummy_tournament_win";
    public const string RefundReason = "rummy_tournament_refund";
    /// <summary>Registration closes this long before the start, so a new player can still take the seat.</summary>
    public const int RegistrationClosesSeconds = 30;

    public const string Joined = "You have joined the tournament";
    public const string NoSuchTournament = "No such tournament";
    public const string AlreadyJoined = "You have already joined this tournament";
    public const string RegistrationClosed = "Registration for this tournament has closed";
    public const string Full = "This tournament is full";
    public const string PlayingAnother = "You are already playing in another tournament";
    public const string NotJoined = "You have not joined this tournament";
    public const string OutOfTournament = "You are out of this tournament";
    public const string Over = "This tournament is over";
    public const string NextNotReady = "Your next round's table is not ready yet";

    /// <summary>
    /// The stages match the status texts '0', '1' and '2' of the rummy_tournaments rows. A
    /// cancelled tournament has status '3' there but no stage here, because CancelAsync takes it
    /// off the list.
    /// </summary>
    enum Stage { Upcoming, Running, Completed }

    /// <summary>A tournament as the service runs it; guarded by <see cref="_lock"/>.</summary>
    sealed class Tourney
    {
        /// <summary>
        /// Stays 0 until the insert in KeepUpcomingAsync returns the row's id; the object joins the
        /// list only after that, so no caller finds a tournament without its id.
        /// </summary>
        public long Id;
        public string Name = "";
        /// <summary>
        /// Both are in paise: a template fee of 50 is held as 5000, and Row divides by 100 again
        /// for the client.
        /// </summary>
        public long FeePaise, PrizePaise;
        public int MaxPlayers, TablePlayers, TotalRounds;
        public bool Mega;
        /// <summary>
        /// StartAt is the start of the first round and the base for closing registration;
        /// RoundStartAt is set again by OpenRound for each round that opens.
        /// </summary>
        public DateTimeOffset RegistrationStart, StartAt, RoundStartAt;
        public Stage Stage;
        public List<PrizeTier> Tiers = [];
        /// <summary>Registered players in order of registration.</summary>
        public readonly List<Entrant> Registered = [];
        /// <summary>
        /// Players whose registration is still in its database call. They count towards MaxPlayers
        /// and block a second attempt, which lets ParticipateAsync release the lock while the fee
        /// is taken without overselling a place or charging twice.
        /// </summary>
        public readonly HashSet<long> Joining = [];
        /// <summary>Everyone who has had a chair, players and bots, by id.</summary>
        public readonly Dictionary<long, Entrant> People = [];
        /// <summary>
        /// Ids of players and bots who lost a table or were absent at a round's start; StillIn
        /// checks it, so a player listed here may register for another tournament while this one
        /// goes on.
        /// </summary>
        public readonly HashSet<long> Out = [];
        /// <summary>
        /// One entry for each person who dropped out, in the order it happened, with the champion
        /// added last. CompleteAsync turns the list into final positions.
        /// </summary>
        public readonly List<Finish> Finishes = [];
        /// <summary>
        /// Winners of the current round's decided tables with their points. OpenRound empties it,
        /// so whoever passes these people to the next round needs a copy first.
        /// </summary>
        public readonly List<(Entrant Who, int Points)> Through = [];
        /// <summary>
        /// Keys of the tables decided in the current round. A repeated key is ignored, and the
        /// round is over once the count reaches TablesInRound.
        /// </summary>
        public readonly HashSet<long> DecidedTables = [];
        public int CurrentRound, TablesInRound, BotCount;
        /// <summary>
        /// SeatsOpen is set when the first round opens and stays set; RoundStarted goes back to
        /// false with each new round and marks whether its start has already been handled.
        /// </summary>
        public bool SeatsOpen, RoundStarted;
        public DateTimeOffset FinishedAt;

        public bool IsRegistered(long user) => Registered.Any(e => e.Id == user);
        public bool StillIn(long user) => Stage != Stage.Completed && IsRegistered(user) && !Out.Contains(user);
    }

    /// <summary>
    /// Guards the list and the Tourney objects in it. C# allows no await inside a lock, so methods
    /// decide and change state under it, release it, then do their database work. Some calls into
    /// the tables are made while it is held, so this lock comes first in the order if code there
    /// takes one of its own.
    /// </summary>
    readonly object _lock = new();
    readonly List<Tourney> _list = [];
    readonly TournamentTables _tables;
    readonly TournamentClock _clock;
    readonly Database _database;
    readonly MoneyService _money;
    readonly TournamentOptions _options;
    readonly ILogger _logger;
    readonly IRoundClock _roundClock;
    IAsyncDisposable? _ticking;
    /// <summary>
    /// The templates that passed the bracket check, with their prize tiers and number of rounds
    /// worked out once at start; KeepUpcomingAsync creates tournaments from these alone.
    /// </summary>
    List<(TournamentTemplate Template, List<PrizeTier> Tiers, int Rounds)> _templates = [];
    List<(string Name, string Avatar, long Coin)> _botPeople = [];

    public RummyTournaments(TournamentTables tables, TournamentClock clock, Database database, MoneyService money, IOptions<GameServiceOptions> options,
        ILogger<RummyTournaments> logger, IRoundClock? roundClock = null)
    {
        _tables = tables;
        _clock = clock;
        _database = database;
        _money = money;
        _options = options.Value.Tournaments;
        _logger = logger;
        _roundClock = roundClock ?? new RealRoundClock();
    }

    /// <summary>
    /// The settings are forced into playable ranges here: a table size of 1 becomes 2 and 9 becomes
    /// 6. The value is copied into a tournament when it is created, so one loaded from the database
    /// keeps the table size it was announced with.
    /// </summary>
    int TablePlayers => Math.Clamp(_options.TablePlayers, 2, 6);
    int DealsPerRound => Math.Max(1, _options.DealsPerRound);
    /// <summary>
    /// At least the 30 seconds of RegistrationClosesSeconds, so seats open no later than
    /// registration closes: a setting of 10 gives 30, a setting of 300 stays 300.
    /// </summary>
    int SeatsOpenSeconds => Math.Max(RegistrationClosesSeconds, _options.SeatsOpenSeconds);
    int RoundGapSeconds => Math.Max(5, _options.RoundGapSeconds);

    // ---- start and stop ----

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        _templates = [];
        foreach (var template in _options.TemplatesInUse)
        {
            // A template the bracket rejects is logged with its fault and left out, and the others
            // still run. The forced non-null round count below relies on Tiers having refused a
            // field that RoundsFor cannot divide into rounds.
            var (tiers, fault) = TournamentBracket.Tiers(template, TablePlayers);
            if (tiers is null) _logger.LogWarning("Tournament {Name} is not run: {Fault}", template.Name, fault);
            else _templates.Add((template, tiers, TournamentBracket.RoundsFor(template.MaxPlayers, TablePlayers)!.Value));
        }
        // Reads the bots' names once into memory. The fixed order by id matters because NewBot
        // picks people by their index in this list.
        _botPeople = await _database.ReadAsync(c =>
        {
            var list = new List<(string, string, long)>();
            using var q = c.Command("SELECT name, avatar, coin FROM bots ORDER BY id;");
            using var r = q.ExecuteReader();
            while (r.Read()) list.Add((r.GetString(0), r.GetString(1), r.GetInt64(2)));
            return list;
        });
        // Recovery comes before KeepUpcomingAsync, which would otherwise not see the upcoming
        // tournaments in the database and would create a second one for each template.
        await RecoverAsync();
        // The callbacks are set before the ticker starts, since a tick can start tables and their
        // results come back through Decided.
        _tables.Decided = OnTableDecidedAsync;
        _tables.WhyNoTable = WhyNoTable;
        // The first list asked for already shows a tournament to join.
        await KeepUpcomingAsync();
        _ticking = _roundClock.Start(Tick);
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        // The ticker goes first, so that it does not start further rounds while the running
        // tournaments are being cancelled.
        if (_ticking is { } t) await t.DisposeAsync();
        _ticking = null;
        List<Tourney> running;
        // A copy is needed because CancelAsync removes from the list. Upcoming tournaments are
        // left alone: their rows keep status '0' and the next start loads them with their players.
        lock (_lock) running = _list.Where(x => x.Stage == Stage.Running).ToList();
        // Its tables break up with the service: a tournament in play goes back to its players.
        foreach (var x in running) await CancelAsync(x, "the service stopped");
    }

    /// <summary>
    /// What an earlier run left: a tournament that was in play, or whose start passed while the service was
    /// down, is refunded; upcoming ones keep their players; the last finished ones are listed for their winners.
    /// </summary>
    async Task RecoverAsync()
    {
        var now = _clock.Now.ToUnixTimeSeconds();
        var cancelled = await _database.WriteAsync(w =>
        {
            var ids = new List<long>();
            // A start time equal to now already counts as missed: with now at 1000, start_at 1000
            // is cancelled and 1001 is kept. The ids are collected first, so that the reader is
            // closed before Refund updates the same table.
            using (var c = w.Command("SELECT id FROM rummy_tournaments WHERE status = '1' OR (status = '0' AND start_at <= $now);", ("$now", now)))
            using (var r = c.ExecuteReader())
                while (r.Read()) ids.Add(r.GetInt64(0));
            var refunded = 0;
            foreach (var id in ids) refunded += Refund(w, id);
            return (ids.Count, refunded);
        });
        if (cancelled.Count > 0)
            _logger.LogWarning("Cancelled {Count} rummy tournaments left open by an earlier run; refunded {Refunded} fees", cancelled.Count, cancelled.refunded);

        // Runs after the refunds above, so what still has status '0' here has its start ahead of
        // it. The finished ones are the most recently updated, and a negative FinishedShown counts
        // as 0.
        var loaded = await _database.ReadAsync(c =>
        {
            var list = new List<Tourney>();
            using (var q = c.Command(
                       "SELECT id, name, registration_fee, winning_amount, max_player, table_players, total_round, is_mega, registration_start, start_at, status, updated_at " +
                       "FROM rummy_tournaments WHERE status = '0' OR id IN (SELECT id FROM rummy_tournaments WHERE status = '2' ORDER BY updated_at DESC, id DESC LIMIT $n) ORDER BY id;",
                       ("$n", Math.Max(0, _options.FinishedShown))))
            using (var r = q.ExecuteReader())
                while (r.Read())
                    list.Add(new Tourney
                    {
                        Id = r.GetInt64(0), Name = r.GetString(1), FeePaise = r.GetInt64(2), PrizePaise = r.GetInt64(3), MaxPlayers = r.GetInt32(4),
                        TablePlayers = r.GetInt32(5), TotalRounds = r.GetInt32(6), Mega = r.GetInt64(7) != 0,
                        RegistrationStart = DateTimeOffset.FromUnixTimeSeconds(r.GetInt64(8)), StartAt = DateTimeOffset.FromUnixTimeSeconds(r.GetInt64(9)),
                        Stage = r.GetString(10) == "2" ? Stage.Completed : Stage.Upcoming, FinishedAt = DateTimeOffset.FromUnixTimeSeconds(r.GetInt64(11)),
                    });
            foreach (var t in list)
            {
                using (var q = c.Command("SELECT from_position, to_position, winning_price, given_in_round FROM rummy_tournament_prizes WHERE tournament_id = $t ORDER BY from_position;", ("$t", t.Id)))
                using (var r = q.ExecuteReader())
                    while (r.Read()) t.Tiers.Add(new PrizeTier(r.GetInt32(0), r.GetInt32(1), r.GetInt64(2), r.GetInt32(3)));
                // Player status '0' is an open entry and '2' a settled one; refunded entries ('3')
                // are left out. Ordering by the row id restores the order of registration.
                using (var q = c.Command("SELECT p.user_id, COALESCE(u.name, ''), COALESCE(u.profile_pic, '') FROM rummy_tournament_players p JOIN users u ON u.id = p.user_id " +
                                         "WHERE p.tournament_id = $t AND p.status IN ('0', '2') ORDER BY p.id;", ("$t", t.Id)))
                using (var r = q.ExecuteReader())
                    while (r.Read()) t.Registered.Add(Human(r.GetInt64(0), r.GetString(1), r.GetString(2)));
                // NewBot and OnTableDecidedAsync look people up here by id, so loaded players have
                // to be in it just like those who register while the service runs.
                foreach (var e in t.Registered) t.People[e.Id] = e;
            }
            return list;
        });
        lock (_lock) _list.AddRange(loaded);
    }

    /// <summary>
    /// A user without a name is shown by number: id 42 becomes "Player 42".
    /// </summary>
    static Entrant Human(long id, string name, string picture) =>
        new(id, name.Length > 0 ? name : "Player " + id.ToString(CultureInfo.InvariantCulture), picture, false);

    // ---- the clock ----

    void Tick()
    {
        _clock.Second();
        try
        {
            // Blocks until the asynchronous work is done, so a failure surfaces in this try and is
            // logged instead of getting lost in a task nobody awaits. The next tick then looks at
            // the state afresh and takes up whatever is still due.
            TickAsync().GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            _logger.LogError(e, "Rummy tournament tick failed");
        }
    }

    async Task TickAsync()
    {
        var now = _clock.Now;
        List<Tourney> starting, rounds;
        lock (_lock)
        {
            // Opens the first round once now is within SeatsOpenSeconds of the start: with 300
            // seconds and a start at 12:05:00, from 12:00:00 on. OpenRound sets SeatsOpen, which
            // keeps the next tick from opening it again.
            foreach (var t in _list.Where(t => t.Stage == Stage.Upcoming && !t.SeatsOpen && now >= t.StartAt.AddSeconds(-SeatsOpenSeconds)))
                OpenRound(t, 1, t.Registered.ToList(), t.StartAt);
            // Picked after the seats were opened, so a tournament whose opening and start fall due
            // in the same tick already has its tables when StartTournamentAsync runs.
            starting = _list.Where(t => t.Stage == Stage.Upcoming && now >= t.StartAt).ToList();
            // Later rounds waiting for their start. A first round is not among them, because its
            // tournament is still upcoming here; StartTournamentAsync starts that one itself.
            rounds = _list.Where(t => t.Stage == Stage.Running && !t.RoundStarted && now >= t.RoundStartAt).ToList();
        }
        foreach (var t in starting) await StartTournamentAsync(t);
        foreach (var t in rounds) await StartRoundAsync(t);
        // A tournament that started (or was cancelled) has its successor open at once.
        await KeepUpcomingAsync();
    }

    /// <summary>Each template keeps one tournament open for registration, starting a whole minute at least its spacing from now.</summary>
    async Task KeepUpcomingAsync()
    {
        foreach (var (template, tiers, rounds) in _templates)
        {
            // Templates are told apart by name alone, so two templates need different names for
            // both to keep a tournament open. A running tournament does not count, which is why
            // the successor appears as soon as the start has gone through.
            lock (_lock)
                if (_list.Any(t => t.Stage == Stage.Upcoming && t.Name == template.Name)) continue;
            var now = _clock.Now;
            var at = now.AddMinutes(template.EveryMinutes);
            // Rounds up to the next minute unless the seconds are already 0. With EveryMinutes 10,
            // a tournament created at 12:00:20 first gets 12:10:20 and then, 40 seconds added,
            // 12:11:00.
            at = at.AddSeconds(at.Second == 0 ? 0 : 60 - at.Second);
            var t = new Tourney
            {
                Name = template.Name, FeePaise = template.Fee * 100L, PrizePaise = template.Prize * 100L, MaxPlayers = template.MaxPlayers,
                TablePlayers = TablePlayers, TotalRounds = rounds, Mega = template.Mega, RegistrationStart = now, StartAt = at, Stage = Stage.Upcoming, Tiers = tiers,
            };
            // The tournament, its rounds and its prizes go in with one write, so a reader finds a
            // schedule complete. The insert does not name the status column: the later queries for
            // '0' rest on the column's default.
            t.Id = await _database.WriteAsync(w =>
            {
                long id;
                using (var c = w.Command(
                           "INSERT INTO rummy_tournaments (name, registration_fee, winning_amount, max_player, table_players, total_round, deals_per_round, is_mega, " +
                           "registration_start, start_at, updated_at) VALUES ($n, $fee, $prize, $max, $tp, $rounds, $deals, $mega, $reg, $start, $reg) RETURNING id;",
                           ("$n", t.Name), ("$fee", t.FeePaise), ("$prize", t.PrizePaise), ("$max", t.MaxPlayers), ("$tp", t.TablePlayers), ("$rounds", rounds),
                           ("$deals", DealsPerRound), ("$mega", t.Mega ? 1 : 0), ("$reg", now.ToUnixTimeSeconds()), ("$start", at.ToUnixTimeSeconds())))
                    id = Convert.ToInt64(c.ExecuteScalar());
                // These start times are estimates from PlannedStart. With 2 deals and a gap of 60
                // seconds, round 3 is planned 2 × (300 + 60) = 720 seconds after the start; the
                // actual times overwrite them as the rounds open and start.
                for (var r = 1; r <= rounds; r++)
                {
                    using var c = w.Command("INSERT INTO rummy_tournament_rounds (tournament_id, round, start_at, winner_user_count) VALUES ($t, $r, $at, $w);",
                        ("$t", id), ("$r", r), ("$at", PlannedStart(at, r).ToUnixTimeSeconds()), ("$w", TournamentBracket.WinnersOf(t.MaxPlayers, t.TablePlayers, r)));
                    c.ExecuteNonQuery();
                }
                foreach (var p in tiers)
                {
                    using var c = w.Command("INSERT INTO rummy_tournament_prizes (tournament_id, from_position, to_position, winning_price, given_in_round) VALUES ($t, $f, $to, $each, $r);",
                        ("$t", id), ("$f", p.From), ("$to", p.To), ("$each", p.EachPaise), ("$r", p.Round));
                    c.ExecuteNonQuery();
                }
                return id;
            });
            // Listed only after the rows are written, so a registration cannot arrive for a
            // tournament the database does not have.
            lock (_lock) _list.Add(t);
        }
    }

    /// <summary>When a later round is expected to start: the deals of a round take a few minutes, then the pause.</summary>
    DateTimeOffset PlannedStart(DateTimeOffset start, int round) => start.AddSeconds((round - 1) * (DealsPerRound * 150 + RoundGapSeconds));

    /// <summary>Opens a round's tables: its field drawn into tables, bots filling every place the players leave. Callers hold the lock.</summary>
    void OpenRound(Tourney t, int round, List<Entrant> players, DateTimeOffset startAt)
    {
        var field = TournamentBracket.FieldOf(t.MaxPlayers, t.TablePlayers, round);
        // Works on a copy, so filling up with bots does not change the caller's list.
        var entrants = players.ToList();
        while (entrants.Count < field) entrants.Add(NewBot(t));
        t.CurrentRound = round;
        t.RoundStartAt = startAt;
        t.RoundStarted = false;
        t.SeatsOpen = true;
        // The results of the previous round go before the new tables open; left in place, their
        // keys would count towards the new round's total and end it too early.
        t.DecidedTables.Clear();
        t.Through.Clear();
        var tables = TournamentBracket.Seat(entrants, t.TablePlayers);
        t.TablesInRound = tables.Count;
        foreach (var chairs in tables) _tables.Open(t.Id, round, t.TotalRounds, chairs, startAt, t.PrizePaise);
    }

    /// <summary>A bot with one of the service's names and pictures, none twice in a tournament. Callers hold the lock.</summary>
    Entrant NewBot(Tourney t)
    {
        var n = ++t.BotCount;
        // Bot ids are negative, which sets them apart from users and lets OnTableDecidedAsync
        // recognise a bot by its id alone. The third bot of tournament 12 is -(120,000 + 3) =
        // -120003; the ids stay unique across tournaments as long as one creates fewer than 10,000
        // bots.
        var id = -(t.Id * 10_000 + n);
        Entrant bot;
        if (_botPeople.Count == 0) bot = new Entrant(id, "Guest " + n.ToString(CultureInfo.InvariantCulture), "", true);
        else
        {
            // The starting index shifts with the tournament, so different tournaments can begin
            // with different names: for tournament 3, bot 2 and 10 people it is (21 + 2) % 10 = 3.
            var (name, avatar, coin) = _botPeople[(int)((t.Id * 7 + n) % _botPeople.Count)];
            // Includes the registered players' names, so a bot does not take the name of a player
            // already in the tournament either.
            var taken = t.People.Values.Select(p => p.Name).ToHashSet();
            // Walks on from that index, at most once round the list, until a name is free. When
            // all are in use, the bot's number is appended to the last name tried.
            for (var k = 0; k < _botPeople.Count && taken.Contains(name); k++)
                (name, avatar, coin) = _botPeople[(int)((t.Id * 7 + n + k) % _botPeople.Count)];
            if (taken.Contains(name)) name += " " + n.ToString(CultureInfo.InvariantCulture);
            bot = new Entrant(id, name, avatar, true, coin);
        }
        t.People[id] = bot;
        return bot;
    }

    async Task StartTournamentAsync(Tourney t)
    {
        bool cancel;
        lock (_lock)
        {
            // The tick chose this tournament under an earlier hold of the lock, so the stage is
            // checked again before anything changes.
            if (t.Stage != Stage.Upcoming) return;
            // At least one registered player is required even when MinPlayers is 0 or negative, so
            // a tournament of bots alone is cancelled instead of played.
            cancel = t.Registered.Count < Math.Max(1, _options.MinPlayers);
            if (!cancel) t.Stage = Stage.Running;
        }
        if (cancel)
        {
            await CancelAsync(t, "too few players");
            return;
        }
        await _database.WriteAsync(w =>
        {
            using var c = w.Command("UPDATE rummy_tournaments SET status = '1', current_round = 1, updated_at = $now WHERE id = $id AND status = '0';",
                ("$id", t.Id), ("$now", _clock.Now.ToUnixTimeSeconds()));
            c.ExecuteNonQuery();
        });
        await StartRoundAsync(t);
    }

    /// <summary>The round's start: no-shows are out, tables nobody sat at are decided at once, the others deal.</summary>
    async Task StartRoundAsync(Tourney t)
    {
        int round;
        RoundStart start;
        List<TournamentTable> tables;
        lock (_lock)
        {
            // Lets one call per round through: RoundStarted is set under the same lock, and
            // OpenRound clears it for the next round.
            if (t.Stage != Stage.Running || t.RoundStarted) return;
            t.RoundStarted = true;
            // The round number is kept in a local because deciding the unplayed tables below can
            // already move CurrentRound on. The bot factory is passed while the lock is held, as
            // NewBot demands.
            round = t.CurrentRound;
            (start, tables) = _tables.TakeRoundStart(t.Id, round, () => NewBot(t));
            // An absent player finishes in this round with 0 points. The Absent flag goes along
            // because a total of 0 would otherwise look like the best result, the lowest total
            // being the one that wins.
            foreach (var away in start.Absent)
            {
                t.Finishes.Add(new Finish(away, round, 0, Absent: true));
                t.Out.Add(away.Id);
            }
        }
        await _database.WriteAsync(w =>
        {
            using var c = w.Command("UPDATE rummy_tournament_rounds SET status = '1', start_at = $at WHERE tournament_id = $t AND round = $r;",
                ("$t", t.Id), ("$r", round), ("$at", _clock.Now.ToUnixTimeSeconds()));
            c.ExecuteNonQuery();
        });
        // Tables without a player go through the same method as played ones. If none was played,
        // the last of them completes the round right here, and the list of tables to start is
        // empty.
        foreach (var chairs in start.Unplayed) await OnTableDecidedAsync(Simulate(t.Id, round, chairs));
        await _tables.StartTablesAsync(tables);
    }

    /// <summary>A table of bots plays its deals unseen: a random winner of each deal, the others' points as a hand's.</summary>
    TableResult Simulate(long tournamentId, int round, List<Entrant> chairs)
    {
        // Each deal adds 0 for its winner and 2 to 80 for the others; the upper bound 81 is
        // exclusive. If the deals leave A with 0 + 35 and B with 50 + 0, A goes through with 35
        // against 50.
        var totals = chairs.ToDictionary(c => c.Id, _ => 0);
        for (var d = 0; d < DealsPerRound; d++)
        {
            var dealWinner = chairs[Random.Shared.Next(chairs.Count)].Id;
            foreach (var c in chairs)
                if (c.Id != dealWinner) totals[c.Id] += Random.Shared.Next(2, 81);
        }
        // OrderBy is stable, so with equal totals the earlier chair wins and exactly one player
        // goes through.
        var winner = chairs.OrderBy(c => totals[c.Id]).First().Id;
        // Table id 0 tells OnTableDecidedAsync that no real table stands behind the result.
        return new TableResult(tournamentId, round, 0, winner, totals);
    }

    /// <summary>A table is decided: its winner goes through; after the round's last table the next round opens, or the tournament ends.</summary>
    async Task OnTableDecidedAsync(TableResult result)
    {
        Tourney? t;
        bool complete = false;
        int next = 0;
        string announce = "";
        lock (_lock)
        {
            t = _list.FirstOrDefault(x => x.Id == result.TournamentId);
            // Drops results that no longer matter: those of a tournament that was cancelled or
            // completed, or of a round other than the current one.
            if (t is null || t.Stage != Stage.Running || result.Round != t.CurrentRound) return;
            // Unplayed tables have no id of their own: each counts once.
            var key = result.TableId != 0 ? result.TableId : -(t.DecidedTables.Count + 1) * 1_000_000L;
            // A real table reporting twice stops here, before its totals are counted again. An
            // unplayed table gets a key from the count so far: after two decided tables it is -(2
            // + 1) × 1,000,000 = -3,000,000, and since each added key raises the count, the next
            // one differs.
            if (!t.DecidedTables.Add(key)) return;
            foreach (var (id, points) in result.Totals)
            {
                // Someone missing from People still gets a place, without a name or picture; the
                // sign of the id says whether it is a bot.
                var who = t.People.GetValueOrDefault(id) ?? new Entrant(id, "", "", id < 0);
                if (id == result.Winner) t.Through.Add((who, points));
                else
                {
                    t.Finishes.Add(new Finish(who, result.Round, points));
                    t.Out.Add(id);
                }
            }
            // Waits for the rest of the round: with 4 tables, the third result ends here and the
            // fourth goes on.
            if (t.DecidedTables.Count < t.TablesInRound) return;
            if (t.CurrentRound >= t.TotalRounds)
            {
                // The last round is expected to be a single table, so its winner is the one entry
                // in Through.
                var (champion, points) = t.Through[0];
                t.Finishes.Add(new Finish(champion, t.CurrentRound, points, Champion: true));
                // Set before the payout and under the lock, so that StopAsync, which cancels
                // running tournaments, passes over one whose prizes are being written.
                t.Stage = Stage.Completed;
                t.FinishedAt = _clock.Now;
                complete = true;
            }
            else
            {
                next = t.CurrentRound + 1;
                var at = _clock.Now.AddSeconds(RoundGapSeconds);
                // Opening the next round under the same lock that counted the last table leaves no
                // moment in which the old round is complete and the new one is missing. ToList
                // copies the winners before OpenRound clears Through.
                OpenRound(t, next, t.Through.Select(x => x.Who).ToList(), at);
                announce = $"Round {next} starts at {TimeText(at)}";
            }
        }
        if (complete) await CompleteAsync(t);
        else
        {
            // Sent after the lock is released, and addressed to the tables of the round just
            // finished, hence next - 1.
            _tables.AnnounceNextRound(t.Id, next - 1, announce);
            // Closes the old round, replaces the planned start of the next one with the actual
            // time and advances current_round, in one write, so InfoAsync does not show the
            // schedule half updated.
            await _database.WriteAsync(w =>
            {
                using var c = w.Command("UPDATE rummy_tournament_rounds SET status = '2' WHERE tournament_id = $t AND round = $r;", ("$t", t.Id), ("$r", next - 1));
                c.ExecuteNonQuery();
                using var n = w.Command("UPDATE rummy_tournament_rounds SET start_at = $at WHERE tournament_id = $t AND round = $r;", ("$t", t.Id), ("$r", next), ("$at", t.RoundStartAt.ToUnixTimeSeconds()));
                n.ExecuteNonQuery();
                using var u = w.Command("UPDATE rummy_tournaments SET current_round = $r, updated_at = $now WHERE id = $t;", ("$t", t.Id), ("$r", next), ("$now", _clock.Now.ToUnixTimeSeconds()));
                u.ExecuteNonQuery();
            });
        }
    }

    /// <summary>Writes every finishing position and pays each player's prize, in one transaction guarded by the tournament's row.</summary>
    async Task CompleteAsync(Tourney t)
    {
        List<Finish> placed;
        List<PrizeTier> tiers;
        lock (_lock)
        {
            // Place puts the finishes in order; the index in that list plus 1 is the position that
            // is stored and paid.
            placed = TournamentBracket.Place(t.Finishes);
            tiers = t.Tiers.ToList();
        }
        var now = _clock.Now.ToUnixTimeSeconds();
        var paid = await _database.WriteAsync(w =>
        {
            // Moves the row from '1' to '2' and goes on only if that changed it. A tournament
            // already settled or cancelled changes no row, so nothing is paid a second time.
            using (var guard = w.Command("UPDATE rummy_tournaments SET status = '2', updated_at = $now WHERE id = $id AND status = '1';", ("$id", t.Id), ("$now", now)))
                if (guard.ExecuteNonQuery() == 0) return false;
            using (var r = w.Command("UPDATE rummy_tournament_rounds SET status = '2' WHERE tournament_id = $t;", ("$t", t.Id)))
                r.ExecuteNonQuery();
            for (var i = 0; i < placed.Count; i++)
            {
                var f = placed[i];
                var position = i + 1;
                var amount = TournamentBracket.PrizeOf(tiers, position);
                // Bots are stored as user 0 with their name and picture, so the winners list can
                // show them without a users row.
                using (var c = w.Command(
                           "INSERT INTO rummy_tournament_winners (tournament_id, position, user_id, user_name, profile_pic, total_points, round, amount) VALUES ($t, $p, $u, $n, $pic, $pts, $r, $a);",
                           ("$t", t.Id), ("$p", position), ("$u", f.Who.IsBot ? 0 : f.Who.Id), ("$n", f.Who.Name), ("$pic", f.Who.Picture), ("$pts", f.Points), ("$r", f.Round), ("$a", amount)))
                    c.ExecuteNonQuery();
                // A bot has no registration row and no wallet, so the steps below are for players.
                if (f.Who.IsBot) continue;
                // A bot's prize stays with the house.
                if (amount > 0 && !_money.CreditWinnings(w, f.Who.Id, Winnings.WithoutCommission(amount), WinReason, Reference(t.Id, f.Who.Id)).Succeeded)
                {
                    // One failed credit undoes everything in this write: the status, the positions
                    // and the prizes credited before it. The tournament is back at '1', where the
                    // recovery at the next start finds it and refunds the fees.
                    w.Rollback();
                    return false;
                }
                // Status '2' closes the entry. Refund picks entries with '0', so a player who has
                // been settled does not get the fee back as well.
                using var u = w.Command("UPDATE rummy_tournament_players SET status = '2', position = $p, total_points = $pts, round_out = $r, paid = $a WHERE tournament_id = $t AND user_id = $u AND status = '0';",
                    ("$t", t.Id), ("$u", f.Who.Id), ("$p", position), ("$pts", f.Points), ("$r", f.Round), ("$a", amount));
                u.ExecuteNonQuery();
            }
            return true;
        });
        if (!paid) _logger.LogWarning("Rummy tournament {Tournament} was not settled here; its fees stay open for the refund", t.Id);
        lock (_lock)
        {
            // Keeps the newest finished tournaments in memory: with FinishedShown 5, the sixth to
            // finish pushes out the oldest. The id breaks ties when two finish at the same moment.
            var finished = _list.Where(x => x.Stage == Stage.Completed).OrderByDescending(x => x.FinishedAt).ThenByDescending(x => x.Id).ToList();
            foreach (var old in finished.Skip(Math.Max(0, _options.FinishedShown))) _list.Remove(old);
        }
    }

    async Task CancelAsync(Tourney t, string why)
    {
        // The refund comes first. If it throws, the tournament is still on the list, and one that
        // was cancelled for too few players is still upcoming, so the next tick tries again.
        var refunded = await _database.WriteAsync(w => Refund(w, t.Id));
        lock (_lock) _list.Remove(t);
        _tables.Close(t.Id);
        _logger.LogInformation("Rummy tournament {Tournament} cancelled ({Why}); {Count} fees refunded", t.Id, why, refunded);
    }

    /// <summary>Cancels a tournament that has not finished and gives every open fee back to where it came from. Answers the fees refunded.</summary>
    int Refund(Write w, long tournamentId)
    {
        // Works like the guard in CompleteAsync: a row already at '2' or '3' is not changed, the
        // method answers 0 and no money moves.
        using (var guard = w.Command("UPDATE rummy_tournaments SET status = '3', updated_at = $now WHERE id = $id AND status IN ('0', '1');",
                   ("$id", tournamentId), ("$now", _clock.Now.ToUnixTimeSeconds())))
            if (guard.ExecuteNonQuery() == 0) return 0;
        var open = new List<(long User, StakeSplit Split)>();
        // The split's columns follow user_id, so StakeSplit.Read starts at column 1. The entries
        // are read into a list first, because the loop below updates the same table.
        using (var c = w.Command($"SELECT user_id, {StakeSplit.Columns} FROM rummy_tournament_players WHERE tournament_id = $t AND status = '0';", ("$t", tournamentId)))
        using (var r = c.ExecuteReader())
            while (r.Read()) open.Add((r.GetInt64(0), StakeSplit.Read(r, 1)));
        var refunded = 0;
        foreach (var (user, split) in open)
        {
            // A free entry has nothing to give back: its row is marked but not counted as a
            // refunded fee.
            if (split.Total > 0)
            {
                // An entry whose refund does not succeed keeps status '0', and the loop goes on
                // with the other players.
                if (!_money.RefundStake(w, user, split, RefundReason, Reference(tournamentId, user)).Succeeded) continue;
                refunded++;
            }
            using var u = w.Command("UPDATE rummy_tournament_players SET status = '3', paid = entry_fee WHERE tournament_id = $t AND user_id = $u;", ("$t", tournamentId), ("$u", user));
            u.ExecuteNonQuery();
        }
        return refunded;
    }

    /// <summary>
    /// For tournament 12 and player 42 this is "rummy_tournament:12:42".
    /// </summary>
    static string Reference(long tournament, long user) =>
        "rummy_tournament:" + tournament.ToString(CultureInfo.InvariantCulture) + ":" + user.ToString(CultureInfo.InvariantCulture);

    string TimeText(DateTimeOffset at) => _clock.Local(at).ToString("hh:mm tt", CultureInfo.InvariantCulture);

    // ---- the player's calls ----

    /// <summary>Registers the player, taking the fee; once the seats are open the player takes a bot's place at a first-round table.</summary>
    public async Task<(int Code, string Message)> ParticipateAsync(long userId, string tournamentIdText)
    {
        // NumberStyles.None accepts digits alone, so an empty text, "-5", "+5" or " 5" is answered
        // as an unknown tournament.
        if (!long.TryParse(tournamentIdText, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return (ReplyCodes.Refused, NoSuchTournament);
        Tourney? t;
        lock (_lock)
        {
            // The checks run in order and the first that applies names the refusal. Joining counts
            // in them: with 36 places, 35 registered players and one registration in progress, the
            // next caller is told the tournament is full.
            t = _list.FirstOrDefault(x => x.Id == id);
            var refusal = t is null ? NoSuchTournament
                : t.IsRegistered(userId) || t.Joining.Contains(userId) ? AlreadyJoined
                : !RegistrationOpen(t) ? RegistrationClosed
                : t.Registered.Count + t.Joining.Count >= t.MaxPlayers ? Full
                : _list.Any(x => x != t && (x.StillIn(userId) || x.Joining.Contains(userId))) ? PlayingAnother
                : null;
            if (refusal is not null) return (ReplyCodes.Refused, refusal);
            // Holds the place from here until the finally block, across the database call made
            // without the lock.
            t!.Joining.Add(userId);
        }
        try
        {
            var closes = t.StartAt.AddSeconds(-RegistrationClosesSeconds).ToUnixTimeSeconds();
            var (code, message, who) = await _database.WriteAsync(w =>
            {
                string name = "", picture = "";
                using (var q = w.Command("SELECT COALESCE(name, ''), COALESCE(profile_pic, '') FROM users WHERE id = $u;", ("$u", userId)))
                using (var r = q.ExecuteReader())
                    if (r.Read()) (name, picture) = (r.GetString(0), r.GetString(1));
                // Checks again inside the write, because time has passed since the lock was
                // released: the tournament may have started or been cancelled, or the closing time
                // reached. It comes before the debit, so a late player pays nothing.
                using (var open = w.Command("SELECT COUNT(*) FROM rummy_tournaments WHERE id = $t AND status = '0' AND $now < $closes;",
                           ("$t", id), ("$now", _clock.Now.ToUnixTimeSeconds()), ("$closes", closes)))
                    if (Convert.ToInt64(open.ExecuteScalar()) == 0) return (ReplyCodes.Refused, RegistrationClosed, (Entrant?)null);
                var split = StakeSplit.None;
                if (t.FeePaise > 0)
                {
                    // When the debit is refused, its message goes to the player and no
                    // registration row is written.
                    var debit = _money.DebitStake(w, userId, t.FeePaise, FeeReason, Reference(id, userId));
                    if (!debit.Succeeded) return (ReplyCodes.Refused, debit.Message, null);
                    split = debit.Split;
                }
                // Stores how the fee was divided between the balances, because Refund returns each
                // part to where it came from. A free tournament stores the empty split.
                using var add = w.Command(
                    $"INSERT INTO rummy_tournament_players (tournament_id, user_id, entry_fee, {StakeSplit.Columns}, added_at) VALUES ($t, $u, $fee, $su, $sw, $sb, $now);",
                    ("$t", id), ("$u", userId), ("$fee", t.FeePaise), ("$su", split.Unutilized), ("$sw", split.Winning), ("$sb", split.Bonus), ("$now", _clock.Now.ToUnixTimeSeconds()));
                add.ExecuteNonQuery();
                return (ReplyCodes.Ok, Joined, Human(userId, name, picture));
            });
            if (who is null) return (code, message);
            // Memory follows once the write has succeeded, so a refused or failed registration
            // does not show up in the list.
            lock (_lock)
            {
                t.Registered.Add(who);
                t.People[who.Id] = who;
                // The seats are already open: a bot makes room at a first-round table.
                if (t.SeatsOpen && t.Stage == Stage.Upcoming) _tables.Reserve(t.Id, 1, who);
            }
            return (code, message);
        }
        finally
        {
            // Runs on success, refusal and exception alike, since a leftover mark would lock the
            // player out and occupy a place. On success the player is already in Registered, so
            // there is no gap for a second registration to slip through.
            lock (_lock) t.Joining.Remove(userId);
        }
    }

    /// <summary>
    /// The closing moment itself is already too late: for a start at 12:00:00, registration works
    /// until just before 11:59:30.
    /// </summary>
    bool RegistrationOpen(Tourney t) => t.Stage == Stage.Upcoming && _clock.Now < t.StartAt.AddSeconds(-RegistrationClosesSeconds);

    /// <summary>Why a player has no table to take in the tournament now.</summary>
    string WhyNoTable(long userId, string tournamentIdText)
    {
        lock (_lock)
        {
            // Without a usable id in the request, the first tournament the player is still in is
            // taken.
            var t = long.TryParse(tournamentIdText, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                ? _list.FirstOrDefault(x => x.Id == id)
                : _list.FirstOrDefault(x => x.StillIn(userId));
            if (t is null) return NoSuchTournament;
            // The order matters: each answer assumes that the ones before it did not apply.
            // NextNotReady is what remains for a player still in a tournament whose seats have
            // opened.
            if (t.Stage == Stage.Completed) return Over;
            if (!t.IsRegistered(userId)) return NotJoined;
            if (t.Out.Contains(userId)) return OutOfTournament;
            // The minutes are a whole-number division: 300 seconds read as 5 minutes, 90 seconds
            // as 1.
            if (t.Stage == Stage.Upcoming && !t.SeatsOpen)
                return $"Seats open {TimeText(t.StartAt.AddSeconds(-SeatsOpenSeconds))}, {SeatsOpenSeconds / 60} minutes before the start";
            return NextNotReady;
        }
    }

    /// <summary>The list as the player sees it: in play first, then upcoming by start, then the last finished ones.</summary>
    public List<Dictionary<string, object?>> List(long userId)
    {
        lock (_lock)
        {
            var now = _clock.Now;
            // The second key is negated for finished tournaments, so the latest comes first: times
            // 2000 and 1000 sort as -2000 before -1000. The others sort by start, earliest first.
            return _list.OrderBy(t => t.Stage switch { Stage.Running => 0, Stage.Upcoming => 1, _ => 2 })
                .ThenBy(t => t.Stage == Stage.Completed ? -t.FinishedAt.ToUnixTimeSeconds() : t.StartAt.ToUnixTimeSeconds())
                .Select(t => Row(t, userId, now)).ToList();
        }
    }

    Dictionary<string, object?> Row(Tourney t, long userId, DateTimeOffset now)
    {
        var registered = t.IsRegistered(userId);
        var count = t.Registered.Count;
        var canRegister = RegistrationOpen(t) && !registered && count < t.MaxPlayers;
        var regAt = _clock.Local(t.RegistrationStart);
        var startAt = _clock.Local(t.StartAt);
        // The table is looked up only for a player still in a running tournament; for anyone else
        // the status below does not depend on it.
        var table = t.Stage == Stage.Running && t.StillIn(userId) ? _tables.TableFor(userId, t.Id) : null;
        // Before the start, a registered player gets 1, or 2 once seats are open; others get 0 if
        // they can register, 3 if it is full and 5 if registration has closed. In play, a player
        // still in gets 1 without a live table of the current round, 2 at a table whose SeriesId
        // is 0 and 4 once it has one. All else is 5.
        var status = t.Stage switch
        {
            Stage.Upcoming when registered => t.SeatsOpen ? 2 : 1,
            Stage.Upcoming => canRegister ? 0 : count >= t.MaxPlayers ? 3 : 5,
            Stage.Running when t.StillIn(userId) => table is null || table.Over || table.Round != t.CurrentRound ? 1 : table.SeriesId == 0 ? 2 : 4,
            _ => 5,
        };
        var row = new Dictionary<string, object?>
        {
            ["id"] = t.Id,
            ["registration_start_date"] = regAt.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            ["registration_start_time"] = regAt.ToString("HH:mm:ss", CultureInfo.InvariantCulture),
            ["start_date"] = startAt.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            ["start_time"] = startAt.ToString("HH:mm:ss", CultureInfo.InvariantCulture),
            ["registration_fee"] = (int)(t.FeePaise / 100),
            ["winning_amount"] = (int)(t.PrizePaise / 100),
            ["name"] = t.Name,
            ["max_player"] = t.MaxPlayers,
            ["total_round"] = t.TotalRounds,
            ["is_mega_tournament"] = t.Mega ? 1 : 0,
            ["is_completed"] = t.Stage == Stage.Completed ? 1 : 0,
            ["participationStatus"] = registered ? 1 : 0,
            ["total_participants"] = count,
            ["is_full"] = count >= t.MaxPlayers ? 1 : 0,
            ["can_register"] = canRegister ? 1 : 0,
            ["tournament_status"] = status,
        };
        // The key upcoming_round exists only while the tournament runs; upcoming_round_time is set
        // in both branches and is 0 when no round is waiting for its start.
        if (t.Stage == Stage.Running)
        {
            // The round that starts next: the one waiting for its start, or the one in play.
            row["upcoming_round_time"] = t.RoundStarted ? 0 : _clock.SecondsTo(t.RoundStartAt);
            row["upcoming_round"] = t.CurrentRound.ToString(CultureInfo.InvariantCulture);
        }
        else row["upcoming_round_time"] = 0;
        // 0 until the seats open, because OpenRound is what first sets the round; it is therefore
        // already 1 shortly before the start.
        row["current_round"] = t.CurrentRound;
        row["registration_start_time_format"] = regAt.ToString("hh:mm tt", CultureInfo.InvariantCulture);
        row["registration_start_date_format"] = regAt.ToString("dd MMM", CultureInfo.InvariantCulture);
        row["start_date_format"] = startAt.ToString("dd MMM", CultureInfo.InvariantCulture);
        row["start_time_format"] = startAt.ToString("hh:mm tt", CultureInfo.InvariantCulture);
        row["start_time_in_second"] = t.Stage == Stage.Upcoming ? _clock.SecondsTo(t.StartAt).ToString(CultureInfo.InvariantCulture) : "";
        return row;
    }

    /// <summary>A tournament's schedule, rounds and prizes; null when there is no such tournament.</summary>
    public Task<object?> InfoAsync(string tournamentIdText)
    {
        // An id that is not a number is answered like an unknown one: null, which the endpoint
        // turns into a refusal.
        if (!long.TryParse(tournamentIdText, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return Task.FromResult<object?>(null);
        return _database.ReadAsync<object?>(c =>
        {
            // Reads the rows, not the list in memory, so it also answers for tournaments that have
            // left the list. Refunded entries are not counted as participants.
            using var q = c.Command(
                "SELECT name, registration_fee, winning_amount, max_player, is_mega, registration_start, start_at, status, " +
                "(SELECT COUNT(*) FROM rummy_tournament_players p WHERE p.tournament_id = t.id AND p.status IN ('0', '2')), table_players, deals_per_round FROM rummy_tournaments t WHERE id = $id;", ("$id", id));
            using var r = q.ExecuteReader();
            if (!r.Read()) return null;
            var reg = _clock.Local(DateTimeOffset.FromUnixTimeSeconds(r.GetInt64(5)));
            var start = _clock.Local(DateTimeOffset.FromUnixTimeSeconds(r.GetInt64(6)));
            string S(long v) => v.ToString(CultureInfo.InvariantCulture);
            var rounds = new List<object>();
            // The outer reader stays open on its single row during the two inner queries, because
            // the table size, the number of deals and the tournament's own fields are still read
            // from it.
            using (var rq = c.Command("SELECT id, round, start_at, winner_user_count, status FROM rummy_tournament_rounds WHERE tournament_id = $id ORDER BY round;", ("$id", id)))
            using (var rr = rq.ExecuteReader())
                while (rr.Read())
                {
                    var at = _clock.Local(DateTimeOffset.FromUnixTimeSeconds(rr.GetInt64(2)));
                    rounds.Add(new
                    {
                        id = S(rr.GetInt64(0)), tournament_id = S(id), start_date = at.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
                        start_time = at.ToString("hh:mm tt", CultureInfo.InvariantCulture), round = rr.GetInt32(1), winner_user_count = rr.GetInt32(3),
                        table_players_info = S(r.GetInt32(9)), deal_info = S(r.GetInt32(10)), status = int.Parse(rr.GetString(4), CultureInfo.InvariantCulture),
                        added_date = "", updated_date = "", isDeleted = "0",
                    });
                }
            // The number of players in a prize tier includes both ends: positions 4 to 10 are 10 -
            // 4 + 1 = 7 players. The prize is what each of them gets.
            var prizes = new List<object>();
            using (var pq = c.Command("SELECT id, from_position, to_position, winning_price, given_in_round FROM rummy_tournament_prizes WHERE tournament_id = $id ORDER BY from_position;", ("$id", id)))
            using (var pr = pq.ExecuteReader())
                while (pr.Read())
                    prizes.Add(new
                    {
                        id = S(pr.GetInt64(0)), tournament_id = S(id), from_position = pr.GetInt32(1), to_position = pr.GetInt32(2),
                        players = S(pr.GetInt32(2) - pr.GetInt32(1) + 1), winning_price = Amounts.Format(pr.GetInt64(3)), given_in_round = pr.GetInt32(4),
                        added_date = "", updated_date = "", isDeleted = "0",
                    });
            return new
            {
                message = "Success",
                tournament = new
                {
                    id = S(id),
                    registration_start_date = reg.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
                    registration_start_time = reg.ToString("hh:mm tt", CultureInfo.InvariantCulture),
                    start_date = start.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
                    start_time = start.ToString("hh:mm tt", CultureInfo.InvariantCulture),
                    registration_fee = (int)(r.GetInt64(1) / 100),
                    winning_amount = (int)(r.GetInt64(2) / 100),
                    name = r.GetString(0),
                    max_player = r.GetInt32(3),
                    is_mega_tournament = r.GetInt64(4) != 0 ? 1 : 0,
                    is_completed = r.GetString(7) == "2" ? 1 : 0,
                    total_participants = r.GetInt32(8),
                    rounds,
                    prizes,
                },
                code = ReplyCodes.Ok,
            };
        });
    }

    /// <summary>The prize winners of a finished tournament by position (its champion when no prize was set); null when there is no such tournament.</summary>
    public Task<object?> WinnersAsync(string tournamentIdText)
    {
        if (!long.TryParse(tournamentIdText, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return Task.FromResult<object?>(null);
        return _database.ReadAsync<object?>(c =>
        {
            // Separates an unknown tournament, answered with null, from a known one without
            // winners so far, which gets an empty list and its own message.
            using (var q = c.Command("SELECT COUNT(*) FROM rummy_tournaments WHERE id = $id;", ("$id", id)))
                if (Convert.ToInt64(q.ExecuteScalar()) == 0) return null;
            var winners = new List<object>();
            // Position 1 is included even with an amount of 0; the other positions appear only if
            // they won something. The rows are written by CompleteAsync, so there are none before
            // the tournament is settled.
            using (var q = c.Command("SELECT position, user_id, user_name, profile_pic, total_points, round, amount FROM rummy_tournament_winners " +
                                     "WHERE tournament_id = $id AND (amount > 0 OR position = 1) ORDER BY position;", ("$id", id)))
            using (var r = q.ExecuteReader())
                while (r.Read())
                    winners.Add(new
                    {
                        tournament_id = id, amount = Amounts.FromPaise(r.GetInt64(6)), user_id = r.GetInt64(1), total_points = r.GetInt32(4),
                        round = r.GetInt32(5), position = r.GetInt32(0), is_ticket_win = 0, user_name = r.GetString(2), profile_pic = r.GetString(3),
                    });
            return new { message = winners.Count > 0 ? "Success" : "The winners are not known yet", winners, code = ReplyCodes.Ok };
        });
    }
}
