using System.Collections.Concurrent;
using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Hosting;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Games.Symbols;

/// <summary>
/// A dice or ring table: its rounds on "/{game}" (the timer every second of betting, the status at the start of
/// betting and at the decision, a silent result phase long enough for the client's end sequence), the outcome
/// chosen at the close by the game, the bets, their settlement once, and the player's result and history.
/// Pacing comes from "GameService:Rounds:Games:{game}" (or the default pacing).
/// </summary>
public abstract class SymbolTable : IHostedService, IAsyncDisposable
{
    public const int LastResultsCount = 20;

    public const string BettingClosed = "Betting is closed for this round";
    public const string InvalidRound = "Invalid game_id";
    public const string InvalidBet = "Invalid bet";
    public const string RoundNotFinished = "The round is not finished";
    public const string ResultNotReady = "The result is not ready yet";

    static readonly TimeSpan SettlementWait = TimeSpan.FromSeconds(10);

    readonly SocketIoServer _server;
    readonly Database _database;
    readonly MoneyService _money;
    readonly SymbolBets _bets;
    readonly TimeProvider _time;
    readonly IRoundClock _clock;
    readonly ILoggerFactory _loggers;
    readonly ILogger _logger;
    readonly RoundPacing _pacing;
    readonly ConcurrentDictionary<long, Task> _settling = new();
    readonly object _totalsGate = new();
    readonly long[] _totals;
    long _totalsRound;
    long _lastRoundId;
    IReadOnlyList<SymbolLastRound> _earlier = [];
    IReadOnlyDictionary<string, string> _botGenders = new Dictionary<string, string>();
    volatile RoundRunner<SymbolOutcome>? _runner;

    protected SymbolTable(SymbolGame game, SocketIoServer server, Database database, MoneyService money, SymbolBets bets,
        IOptions<GameServiceOptions> options, TimeProvider time, ILoggerFactory loggers, IRoundClock? clock)
    {
        Game = game;
        _server = server;
        _database = database;
        _money = money;
        _bets = bets;
        _time = time;
        _loggers = loggers;
        _logger = loggers.CreateLogger(GetType());
        _clock = clock ?? new RealRoundClock();
        _pacing = options.Value.Rounds.For(game.Game, game.EndSequenceSeconds + 1);
        _totals = new long[game.CodeCount];
    }

    public SymbolGame Game { get; }

    /// <summary>The round runner, once the table has started.</summary>
    public RoundRunner<SymbolOutcome>? Runner => _runner;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        if (_runner is not null) return;
        // Bets still open belong to rounds of an earlier run that never closed: their stakes go back.
        var refunded = await _database.WriteAsync(w => _bets.Refund(w, Game.Game, null));
        if (refunded > 0) _logger.LogWarning("Refunded {Count} {Title} bets left open by an earlier run", refunded, Game.Title);

        var bots = await ReadBotsAsync();
        _botGenders = bots.ToDictionary(b => b.Bot.Id, b => b.Gender);
        _earlier = await EarlierResultsAsync();
        _lastRoundId = Math.Max(_time.GetUtcNow().ToUnixTimeSeconds(), await _bets.LastRoundIdAsync(Game.Game));

        var runner = new RoundRunner<SymbolOutcome>(_server, new RoundSettings<SymbolOutcome>
        {
            Game = Game.Game,
            BettingSeconds = _pacing.BettingSeconds,
            ResultSeconds = _pacing.ResultSeconds,
            LastResultsCount = LastResultsCount,
            // These tables reopen their chips on the first tick after the deciding status: with the result phase
            // silent that is the next round's first tick, so the chips light up when betting is open.
            SilentResult = true,
            // The game draws from the cryptographic generator, not the runner's seedable one.
            ChooseOutcome = (_, _) => Game.Choose(),
            BuildStatus = BuildStatus,
            Settle = Settle,
            Void = Void,
            Bots = bots.Select(b => b.Bot).ToArray(),
            BotSeats = Game.BotSeats,
            PrefillResults = false,
            NewRoundId = () => Interlocked.Increment(ref _lastRoundId),
            Time = _time,
        }, _clock, _loggers.CreateLogger<RoundRunner<SymbolOutcome>>());
        _runner = runner;
        runner.Start();
        _logger.LogInformation("{Title} runs on {Namespace}: {Betting} s betting, {Result} s result",
            Game.Title, runner.Namespace, _pacing.BettingSeconds, _pacing.ResultSeconds);
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        if (_runner is { } runner) await runner.StopAsync();
        // Settlements already queued finish before the database closes.
        try
        {
            await Task.WhenAll(_settling.Values).WaitAsync(SettlementWait, cancellationToken);
        }
        catch (Exception e) when (e is TimeoutException or OperationCanceledException)
        {
            _logger.LogWarning("{Title} settlements still running at stop; their bets are refunded at the next start", Game.Title);
        }
        catch (Exception)
        {
            // Failed settlements were logged where they failed.
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync(CancellationToken.None);

    /// <summary>Takes a bet on the open round: the stake and the bet row commit together, or nothing happens.</summary>
    public async Task<object> PlaceBetAsync(long userId, string gameId, string bet, string amountText)
    {
        if (!TryParseRound(gameId, out var roundId)) return await RefusedAsync(userId, InvalidRound);
        if (!Game.TryParseBet(bet, out var code)) return await RefusedAsync(userId, InvalidBet);
        if (!SymbolGame.TryParseAmount(amountText, out var amount))
            return await RefusedAsync(userId,
                $"The amount must be between {Amounts.Format(SymbolGame.MinBet)} and {Amounts.Format(SymbolGame.MaxBet)}, with at most two decimals");

        // Queued under the round's lock, so the bet's write runs before the close's settlement write.
        Task<SymbolPlacedBet>? write = null;
        var codeText = SymbolGame.Text(code);
        var open = _runner?.TryInBetting(roundId, () => write = _database.WriteAsync(w => _bets.Place(w, Game.Game, roundId, userId, codeText, amount))) ?? false;
        if (!open || write is null) return await RefusedAsync(userId, BettingClosed);

        var placed = await write;
        var wallet = placed.Money.Balances is { } balances ? Amounts.Format(balances.Total) : "";
        if (!placed.Money.Succeeded) return Game.PlaceReply(placed.Money.Message, 0, wallet, ReplyCodes.Refused);
        AddToTotals(roundId, code, Amounts.ToPaise(amount));
        return Game.PlaceReply("Bet placed", placed.BetId, wallet, ReplyCodes.Ok);
    }

    async Task<object> RefusedAsync(long userId, string message) =>
        Game.PlaceReply(message, 0, await WalletAsync(userId), ReplyCodes.Refused);

    async Task<string> WalletAsync(long userId)
    {
        var balances = await _money.GetBalancesAsync(userId);
        return balances is null ? "" : Amounts.Format(balances.Total);
    }

    /// <summary>The player's outcome in the round asked for (not whichever round runs now).</summary>
    public async Task<object> ResultAsync(long userId, string gameId)
    {
        if (!TryParseRound(gameId, out var roundId)) return await RefusedResultAsync(userId, InvalidRound);
        var current = _runner?.Current;
        if (current is { Phase: RoundPhase.Betting } && current.RoundId == roundId) return await RefusedResultAsync(userId, RoundNotFinished);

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

        var bets = await _bets.ReadRoundAsync(Game.Game, roundId, userId);
        var wallet = await WalletAsync(userId);
        if (bets.Count == 0) return Game.ResultReply(new SymbolRoundOutcome(SymbolGame.NoBet, 0, 0, 0), "You did not bet in this round", wallet);
        if (bets.Open > 0) return await RefusedResultAsync(userId, current?.RoundId == roundId ? RoundNotFinished : ResultNotReady);
        if (bets.Refunded == bets.Count)
            return Game.ResultReply(new SymbolRoundOutcome(SymbolGame.NoBet, 0, 0, 0), "The round was cancelled and your bets refunded", wallet);

        var outcome = SymbolGame.Outcome(bets.StakedPaise, bets.PaidPaise);
        return Game.ResultReply(outcome, outcome.Code == SymbolGame.Won ? "You won" : "You lost", wallet);
    }

    async Task<object> RefusedResultAsync(long userId, string message) =>
        Game.ResultReply(new SymbolRoundOutcome(ReplyCodes.Refused, 0, 0, 0), message, await WalletAsync(userId));

    /// <summary>The player's bets for the lobby's history screen, newest first.</summary>
    public async Task<IReadOnlyList<object>> HistoryAsync(long userId, int limit) =>
        (await _bets.HistoryAsync(Game.Game, userId, limit)).Select(Game.HistoryEntry).ToArray();

    /// <summary>Waits for the settlement of a closed round, if it is still being written (tests).</summary>
    public async Task WhenSettledAsync(long roundId)
    {
        if (_settling.TryGetValue(roundId, out var settling)) await settling.WaitAsync(SettlementWait);
    }

    static bool TryParseRound(string text, out long roundId) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out roundId) && roundId > 0;

    void AddToTotals(long roundId, int code, long paise)
    {
        lock (_totalsGate)
        {
            if (_totalsRound == roundId) _totals[code - 1] += paise;
        }
    }

    int[] TotalsFor(long roundId)
    {
        lock (_totalsGate)
        {
            if (_totalsRound != roundId)
            {
                _totalsRound = roundId;
                Array.Clear(_totals);
            }
            // Whole rupees, as the status carries them.
            return _totals.Select(p => (int)Math.Min(p / 100, int.MaxValue)).ToArray();
        }
    }

    // Runs under the round's lock, at the start of betting and at the decision.
    object BuildStatus(RoundView<SymbolOutcome> view)
    {
        var outcome = view.Decided ? view.Outcome : null;
        var bots = view.Seated.Select(b => new SymbolBot(b.Id, b.Name, _botGenders.GetValueOrDefault(b.Id, ""), Amounts.Format(b.Coin), b.Avatar)).ToArray();
        var last = view.LastResults
            .Select(r => new SymbolLastRound(r.RoundId, r.Outcome, Local(r.DecidedUtc)))
            .Concat(_earlier)
            .Take(LastResultsCount)
            .ToArray();
        return Game.Status(new SymbolStatusView(
            Id: SymbolGame.Text(view.RoundId),
            RoomId: Game.RoomId,
            Status: view.Status,
            TimeRemaining: view.SecondsLeft,
            AddedDate: Local(view.StartedUtc),
            EndDate: Local(view.StartedUtc.AddSeconds(_pacing.BettingSeconds - 1)),
            Now: ServiceTime.Text(_time),
            Outcome: outcome,
            Bots: bots,
            LastRounds: last,
            Totals: TotalsFor(view.RoundId)));
    }

    // Runs under the round's lock: the settlement is queued behind every bet the round took, and not awaited here.
    void Settle(long roundId, SymbolOutcome outcome)
    {
        _logger.LogDebug("{Title} round {RoundId}: winning {Winning}, cards {Cards}", Game.Title, roundId, outcome.Winning, string.Join(" ", outcome.Cards));
        Track(roundId, _database.WriteAsync(w => _bets.Settle(w, Game, roundId, outcome)), "settled");
    }

    void Void(long roundId) => Track(roundId, _database.WriteAsync(w => _bets.Refund(w, Game.Game, roundId)), "refunded");

    void Track(long roundId, Task<int> write, string what)
    {
        _settling[roundId] = write;
        write.ContinueWith(t =>
        {
            if (t.IsFaulted) _logger.LogError(t.Exception, "{Title} round {RoundId} could not be {What}; its bets stay open", Game.Title, roundId, what);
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
            bots.Add(new SeatedBot(new Bot(SymbolGame.Text(reader.GetInt64(0)), reader.GetString(1), reader.GetString(3), Amounts.FromPaise(reader.GetInt64(4))),
                reader.GetString(2)));
        return bots;
    });

    /// <summary>The strip before this run's first decision: the stored rounds, topped up with chosen but unplayed
    /// outcomes (ids below zero, never bet on) on a fresh service.</summary>
    async Task<IReadOnlyList<SymbolLastRound>> EarlierResultsAsync()
    {
        var entries = await _bets.LastRoundsAsync(Game.Game, LastResultsCount);
        var now = ServiceTime.Text(_time);
        for (var id = -1; entries.Count < LastResultsCount; id--) entries.Add(new SymbolLastRound(id, Game.Choose(), now));
        return entries;
    }

    string Local(DateTimeOffset utc) =>
        TimeZoneInfo.ConvertTime(utc, _time.LocalTimeZone).ToString(ServiceTime.Format, CultureInfo.InvariantCulture);
}
