using System.Collections.Concurrent;
using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Hosting;
using GameService.History;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Games.DiceWheel;

/// <summary>
/// A dice or coin table: its rounds on the game's namespace (the timer event every second of betting, the status at
/// the start of betting and at the decision, then a silent result phase while the clients reveal), the draw by the
/// service, the bets, their settlement once per round, and the player's result and history. Pacing comes from
/// "GameService:Rounds:Games:&lt;game&gt;" (or the default pacing); the round clock is the registered
/// <see cref="IRoundClock"/> when there is one. Each game derives its own table type from this one.
/// </summary>
public abstract class DiceWheelTable : IHostedService, IAsyncDisposable, IBetHistorySource
{
    public const string RoomId = "1";
    public const int BotSeats = 6;
    public const int LastResultsCount = 20;

    /// <summary>The longest client end of round runs about 10 s from the deciding status; a shorter result phase would open the next round under it.</summary>
    public const int MinResultSeconds = 11;

    public const string BettingClosed = "Betting is closed for this round";
    public const string InvalidRound = "Invalid game_id";
    public const string InvalidBet = "Invalid bet";
    public const string RoundNotFinished = "The round is not finished";
    public const string ResultNotReady = "The result is not ready yet";

    static readonly TimeSpan SettlementWait = TimeSpan.FromSeconds(10);

    readonly SocketIoServer _server;
    readonly Database _database;
    readonly MoneyService _money;
    readonly TimeProvider _time;
    readonly IRoundClock _clock;
    readonly ILoggerFactory _loggers;
    readonly ILogger _logger;
    readonly RoundPacing _pacing;
    readonly ConcurrentDictionary<long, Task> _settling = new();
    readonly object _totalsGate = new();
    readonly Dictionary<string, long> _totals = new();
    long _totalsRound;
    long _lastRoundId;
    IReadOnlyList<DiceWheelLastWinning> _earlier = [];
    IReadOnlyDictionary<string, string> _botGenders = new Dictionary<string, string>();
    volatile RoundRunner<DiceWheelOutcome>? _runner;

    protected DiceWheelTable(DiceWheelGame game, SocketIoServer server, Database database, MoneyService money, IOptions<GameServiceOptions> options,
        TimeProvider time, ILoggerFactory loggers, IRoundClock? clock)
    {
        Game = game;
        _server = server;
        _database = database;
        _money = money;
        _time = time;
        _loggers = loggers;
        _logger = loggers.CreateLogger(GetType());
        _clock = clock ?? new RealRoundClock();
        _pacing = options.Value.Rounds.For(game.Game, MinResultSeconds);
        Bets = new DiceWheelBets(database, money, time, _logger, game);
    }

    public DiceWheelGame Game { get; }
    public DiceWheelBets Bets { get; }

    /// <summary>The round runner, once the table has started.</summary>
    public RoundRunner<DiceWheelOutcome>? Runner => _runner;

    public string Path => Game.HistoryPath;

    public async Task<IReadOnlyList<object>> EntriesAsync(long userId, int limit) => await Bets.HistoryAsync(userId, limit, RoomId);

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        if (_runner is not null) return;
        // Bets still open belong to rounds of an earlier run that never closed: their stakes go back.
        var refunded = await _database.WriteAsync(w => Bets.Refund(w, null));
        if (refunded > 0) _logger.LogWarning("Refunded {Count} {Game} bets left open by an earlier run", refunded, Game.Title);

        var bots = await ReadBotsAsync();
        _botGenders = bots.ToDictionary(b => b.Bot.Id, b => b.Gender);
        _earlier = await EarlierResultsAsync();
        _lastRoundId = Math.Max(_time.GetUtcNow().ToUnixTimeSeconds(), await Bets.LastRoundIdAsync());

        var runner = new RoundRunner<DiceWheelOutcome>(_server, new RoundSettings<DiceWheelOutcome>
        {
            Game = Game.Game,
            BettingSeconds = _pacing.BettingSeconds,
            ResultSeconds = _pacing.ResultSeconds,
            LastResultsCount = LastResultsCount,
            // The clients reveal during the result phase; a tick then would reopen chips or overwrite the countdown.
            SilentResult = true,
            // The outcome comes from the cryptographic generator, not the runner's seedable one.
            ChooseOutcome = (_, _) => Game.Draw(),
            BuildStatus = BuildStatus,
            Settle = Settle,
            Void = Void,
            Bots = bots.Select(b => b.Bot).ToArray(),
            BotSeats = BotSeats,
            PrefillResults = false,
            NewRoundId = () => Interlocked.Increment(ref _lastRoundId),
            Time = _time,
        }, _clock, _loggers.CreateLogger<RoundRunner<DiceWheelOutcome>>());
        _runner = runner;
        runner.Start();
        _logger.LogInformation("{Game} runs on {Namespace}: {Betting} s betting, {Result} s result",
            Game.Title, runner.Namespace, _pacing.BettingSeconds, _pacing.ResultSeconds);
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        if (_runner is { } runner) await runner.StopAsync();
        try
        {
            await Task.WhenAll(_settling.Values).WaitAsync(SettlementWait, cancellationToken);
        }
        catch (Exception e) when (e is TimeoutException or OperationCanceledException)
        {
            _logger.LogWarning("{Game} settlements still running at stop; their bets are refunded at the next start", Game.Title);
        }
        catch (Exception)
        {
            // Failed settlements were logged where they failed.
        }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync(CancellationToken.None);
        GC.SuppressFinalize(this);
    }

    /// <summary>Takes a bet on the open round: the stake and the bet row commit together, or nothing happens.</summary>
    public async Task<DiceWheelPlaceBetReply> PlaceBetAsync(long userId, string gameId, string bet, string amountText)
    {
        if (!TryParseRound(gameId, out var roundId)) return await RefusedAsync(userId, InvalidRound);
        if (!Game.IsBetCode(bet)) return await RefusedAsync(userId, InvalidBet);
        if (!DiceWheelGame.TryParseAmount(amountText, out var amount))
            return await RefusedAsync(userId, $"The amount must be between {Amounts.Format(DiceWheelGame.MinBet)} and {Amounts.Format(DiceWheelGame.MaxBet)}, with at most two decimals");

        // Queued under the round's lock, so the bet's write runs before the close's settlement write.
        Task<DiceWheelPlacedBet>? write = null;
        var open = _runner?.TryInBetting(roundId, () => write = _database.WriteAsync(w => Bets.Place(w, roundId, userId, bet, amount))) ?? false;
        if (!open || write is null) return await RefusedAsync(userId, BettingClosed);

        var placed = await write;
        var wallet = placed.Money.Balances is { } balances ? Amounts.Format(balances.Total) : "";
        if (!placed.Money.Succeeded) return new DiceWheelPlaceBetReply(placed.Money.Message, wallet, ReplyCodes.Refused);
        AddToTotals(roundId, bet, Amounts.ToPaise(amount));
        return new DiceWheelPlaceBetReply("Bet placed", wallet, ReplyCodes.Ok);
    }

    async Task<DiceWheelPlaceBetReply> RefusedAsync(long userId, string message)
    {
        var balances = await _money.GetBalancesAsync(userId);
        return new DiceWheelPlaceBetReply(message, balances is null ? "" : Amounts.Format(balances.Total), ReplyCodes.Refused);
    }

    /// <summary>The player's outcome in the round asked for (not whichever round runs now).</summary>
    public async Task<DiceWheelResultReply> ResultAsync(long userId, string gameId)
    {
        if (!TryParseRound(gameId, out var roundId)) return Refused(InvalidRound);
        var current = _runner?.Current;
        if (current is { Phase: RoundPhase.Betting } && current.RoundId == roundId) return Refused(RoundNotFinished);

        if (_settling.TryGetValue(roundId, out var settling))
        {
            try
            {
                await settling.WaitAsync(SettlementWait);
            }
            catch (Exception)
            {
                // A failed or slow settlement leaves the bets open; the answer below says so.
            }
        }

        var bets = await Bets.ReadRoundAsync(roundId, userId);
        if (bets.Count == 0) return new DiceWheelResultReply(0, 0, 0, "You did not bet in this round", DiceWheelGame.NoBet);
        if (bets.Open > 0) return Refused(current?.RoundId == roundId ? RoundNotFinished : ResultNotReady);
        if (bets.Refunded == bets.Count)
            return new DiceWheelResultReply(0, 0, 0, "The round was cancelled and your bets refunded", DiceWheelGame.NoBet);

        var staked = Amounts.FromPaise(bets.StakedPaise);
        var paid = Amounts.FromPaise(bets.PaidPaise);
        return bets.PaidPaise > bets.StakedPaise
            ? new DiceWheelResultReply(paid, staked, paid - staked, "You won", DiceWheelGame.Won)
            : new DiceWheelResultReply(paid, staked, staked - paid, "You lost", DiceWheelGame.Lost);

        static DiceWheelResultReply Refused(string message) => new(0, 0, 0, message, ReplyCodes.Refused);
    }

    /// <summary>Waits for the settlement of a closed round, if it is still being written (tests).</summary>
    public async Task WhenSettledAsync(long roundId)
    {
        if (_settling.TryGetValue(roundId, out var settling)) await settling.WaitAsync(SettlementWait);
    }

    static bool TryParseRound(string text, out long roundId) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out roundId) && roundId > 0;

    void AddToTotals(long roundId, string bet, long paise)
    {
        lock (_totalsGate)
        {
            if (_totalsRound == roundId) _totals[bet] = _totals.GetValueOrDefault(bet) + paise;
        }
    }

    IReadOnlyDictionary<string, long> TotalsFor(long roundId)
    {
        lock (_totalsGate)
        {
            if (_totalsRound != roundId)
            {
                _totalsRound = roundId;
                _totals.Clear();
            }
            return new Dictionary<string, long>(_totals);
        }
    }

    // Runs under the round's lock, at the start of betting and at the decision.
    object BuildStatus(RoundView<DiceWheelOutcome> view)
    {
        var now = ServiceTime.Text(_time);
        var id = Text(view.RoundId);
        var outcome = view.Decided ? view.Outcome : null;
        var round = new DiceWheelGameData(
            id: id,
            room_id: RoomId,
            main_card: outcome is null ? "" : string.Join(",", outcome.Cards),
            winning: outcome is null ? "" : outcome.Winning,
            status: view.Status,
            added_date: Local(view.StartedUtc),
            time_remaining: view.SecondsLeft,
            end_datetime: Local(view.StartedUtc.AddSeconds(_pacing.BettingSeconds - 1)),
            updated_date: now);
        // The draw exists from the close of betting only in the service: it is shown once decided.
        IReadOnlyList<DiceWheelGameCard> cards = outcome is null
            ? []
            : outcome.Cards.Select((c, i) => new DiceWheelGameCard(Text(i + 1), id, c, now)).ToArray();
        var bots = view.Seated.Select(b => new DiceWheelBotUser(b.Id, b.Name, _botGenders.GetValueOrDefault(b.Id, ""),
            Amounts.Format(b.Coin), b.Avatar, "", "", "0")).ToArray();
        var last = view.LastResults
            .Select(r => LastWinning(Text(r.RoundId), r.Outcome, Local(r.DecidedUtc)))
            .Concat(_earlier)
            .Take(LastResultsCount)
            .ToArray();
        return Game.BuildStatus(new DiceWheelStatusParts(bots, round, cards, last, TotalsFor(view.RoundId)));
    }

    static DiceWheelLastWinning LastWinning(string id, DiceWheelOutcome outcome, string date) =>
        new(id, RoomId, string.Join(",", outcome.Cards), outcome.Winning, RoundRunner.DecidedStatus, "", "", "", "", "", date, "", date, date);

    // Runs under the round's lock: the settlement is queued behind every bet the round took, and not awaited here.
    void Settle(long roundId, DiceWheelOutcome outcome)
    {
        _logger.LogDebug("{Game} round {RoundId}: {Cards}, winning {Winning}", Game.Title, roundId, string.Join(" ", outcome.Cards), outcome.Winning);
        Track(roundId, _database.WriteAsync(w => Bets.Settle(w, roundId, outcome)), "settled");
    }

    void Void(long roundId) => Track(roundId, _database.WriteAsync(w => Bets.Refund(w, roundId)), "refunded");

    void Track(long roundId, Task<int> write, string what)
    {
        _settling[roundId] = write;
        write.ContinueWith(t =>
        {
            if (t.IsFaulted) _logger.LogError(t.Exception, "{Game} round {RoundId} could not be {What}; its bets stay open", Game.Title, roundId, what);
            _settling.TryRemove(new KeyValuePair<long, Task>(roundId, write));
        }, TaskScheduler.Default);
    }

    sealed record SeatedBot(Bot Bot, string Gender);

    Task<List<SeatedBot>> ReadBotsAsync() => _database.ReadAsync(c =>
    {
        var bots = new List<SeatedBot>();
        using var select = c.Command("SELECT id, name, gender, avatar, coin FROM bots ORDER BY id;");
        using var reader = select.ExecuteReader();
        while (reader.Read())
            bots.Add(new SeatedBot(new Bot(Text(reader.GetInt64(0)), reader.GetString(1), reader.GetString(3), Amounts.FromPaise(reader.GetInt64(4))),
                reader.GetString(2)));
        return bots;
    });

    /// <summary>The strip before this run's first decision: the stored rounds, topped up with drawn but unplayed
    /// outcomes (ids below zero, never bet on) on a fresh service.</summary>
    async Task<IReadOnlyList<DiceWheelLastWinning>> EarlierResultsAsync()
    {
        var stored = await Bets.LastRoundsAsync(LastResultsCount);
        var entries = stored
            .Where(r => Game.IsWinningCode(r.Winning))
            .Select(r => LastWinning(Text(r.Id), new DiceWheelOutcome(r.Winning, r.Cards.Split(',')), r.Date))
            .ToList();
        var now = ServiceTime.Text(_time);
        for (var id = -1; entries.Count < LastResultsCount; id--) entries.Add(LastWinning(Text(id), Game.Draw(), now));
        return entries;
    }

    string Local(DateTimeOffset utc) =>
        TimeZoneInfo.ConvertTime(utc, _time.LocalTimeZone).ToString(ServiceTime.Format, CultureInfo.InvariantCulture);

    protected static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
