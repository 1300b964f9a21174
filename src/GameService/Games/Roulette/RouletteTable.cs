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

namespace GameService.Games.Roulette;

/// <summary>The pocket a round landed on (-1 for double zero).</summary>
public sealed record RouletteSpin(int Pocket)
{
    public string Winning => RouletteRules.Text(Pocket);
}

/// <summary>
/// The roulette table: its rounds on "/roulette" ("roulette_timer" every second of betting, "roulette_status" at
/// the start of betting and at the decision, then a silent result phase while the wheel spins and the results
/// show), the pocket drawn at the close, the bets with cancel and repeat, their settlement, and the player's
/// result and history. Pacing comes from "GameService:Rounds:Games:roulette" (or the default pacing).
/// </summary>
public sealed class RouletteTable : IHostedService, IAsyncDisposable
{
    public const string Game = "roulette";
    public const string RoomId = "1";
    public const int LastResultsCount = 20;

    /// <summary>The table's end sequence asks for the result 16 s after the deciding status and resets 1 s later;
    /// a shorter result phase would open the next round under it.</summary>
    public const int MinResultSeconds = 18;

    public const string BettingClosed = "Betting is closed for this round";
    public const string InvalidRound = "Invalid game_id";
    public const string InvalidBet = "Invalid bet";
    public const string RoundNotFinished = "The round is not finished";
    public const string ResultNotReady = "The result is not ready yet";

    static readonly TimeSpan SettlementWait = TimeSpan.FromSeconds(10);

    readonly Database _database;
    readonly SocketIoServer _server;
    readonly MoneyService _money;
    readonly RouletteBets _bets;
    readonly TimeProvider _time;
    readonly IRoundClock _clock;
    readonly ILoggerFactory _loggers;
    readonly ILogger _logger;
    readonly RoundPacing _pacing;
    readonly ConcurrentDictionary<long, Task> _settling = new();
    long _lastRoundId;
    IReadOnlyList<RouletteLastWinning> _earlier = [];
    volatile RoundRunner<RouletteSpin>? _runner;

    public RouletteTable(SocketIoServer server, Database database, MoneyService money, RouletteBets bets, IOptions<GameServiceOptions> options,
        TimeProvider time, ILoggerFactory loggers, IRoundClock? clock = null)
    {
        _server = server;
        _database = database;
        _money = money;
        _bets = bets;
        _time = time;
        _loggers = loggers;
        _logger = loggers.CreateLogger<RouletteTable>();
        _clock = clock ?? new RealRoundClock();
        _pacing = options.Value.Rounds.For(Game, MinResultSeconds);
    }

    /// <summary>The round runner, once the table has started.</summary>
    public RoundRunner<RouletteSpin>? Runner => _runner;

    /// <summary>Picks each round's pocket; the cryptographic generator unless a test fixes it.</summary>
    public Func<int> Wheel { get; set; } = RouletteRules.Spin;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        if (_runner is not null) return;
        // Bets still open belong to rounds of an earlier run that never closed: their stakes go back.
        var refunded = await _database.WriteAsync(w => _bets.Refund(w, null));
        if (refunded > 0) _logger.LogWarning("Refunded {Count} roulette bets left open by an earlier run", refunded);

        _earlier = await EarlierResultsAsync();
        _lastRoundId = Math.Max(_time.GetUtcNow().ToUnixTimeSeconds(), await _bets.LastRoundIdAsync());

        var runner = new RoundRunner<RouletteSpin>(_server, new RoundSettings<RouletteSpin>
        {
            Game = Game,
            BettingSeconds = _pacing.BettingSeconds,
            ResultSeconds = _pacing.ResultSeconds,
            LastResultsCount = LastResultsCount,
            // The table opens its round on the first tick after the deciding status: with the result phase
            // silent that is the next round's first tick, and the wheel reads a number no newer status replaces.
            SilentResult = true,
            ChooseOutcome = (_, _) => new RouletteSpin(Wheel()),
            BuildStatus = BuildStatus,
            Settle = Settle,
            Void = Void,
            PrefillResults = false,
            NewRoundId = () => Interlocked.Increment(ref _lastRoundId),
            Time = _time,
        }, _clock, _loggers.CreateLogger<RoundRunner<RouletteSpin>>());
        _runner = runner;
        runner.Start();
        _logger.LogInformation("Roulette runs on {Namespace}: {Betting} s betting, {Result} s result",
            runner.Namespace, _pacing.BettingSeconds, _pacing.ResultSeconds);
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
            _logger.LogWarning("Roulette settlements still running at stop; their bets are refunded at the next start");
        }
        catch (Exception)
        {
            // Failed settlements were logged where they failed.
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync(CancellationToken.None);

    /// <summary>Takes a bet on the open round: the stake and the bet row commit together, or nothing happens.</summary>
    public async Task<RoulettePutBetReply> PlaceBetAsync(long userId, string gameId, string bet, string amountText)
    {
        if (!TryParseRound(gameId, out var roundId)) return await RefusedAsync(userId, RouletteRules.RoundClosed, InvalidRound);
        if (!RouletteRules.TryParseCode(bet, out var code)) return await RefusedAsync(userId, RouletteRules.RoundClosed, InvalidBet);
        if (!RouletteRules.TryParseAmount(amountText, out var amount))
            return await RefusedAsync(userId, RouletteRules.OverLimit,
                $"The amount must be whole rupees between {RouletteRules.MinBet:0} and {RouletteRules.MaxBet:0}");
        var written = await InBettingAsync(roundId, w => _bets.Place(w, roundId, userId, code, amount));
        return await ReplyAsync(userId, written);
    }

    /// <summary>Cancels the player's open bets of the round, while it takes bets.</summary>
    public async Task<RoulettePutBetReply> CancelAsync(long userId, string gameId)
    {
        if (!TryParseRound(gameId, out var roundId)) return await RefusedAsync(userId, ReplyCodes.Refused, InvalidRound);
        var written = await InBettingAsync(roundId, w => _bets.Cancel(w, roundId, userId));
        return await ReplyAsync(userId, written);
    }

    /// <summary>Places the player's bets of their last settled round again, while the round takes bets.</summary>
    public async Task<RouletteRepeatReply> RepeatAsync(long userId, string gameId)
    {
        RouletteWrite? written = null;
        if (TryParseRound(gameId, out var roundId)) written = await InBettingAsync(roundId, w => _bets.Repeat(w, roundId, userId));
        var wallet = await WalletAsync(userId, written?.Balances);
        if (written is null) return new RouletteRepeatReply(TryParseRound(gameId, out _) ? BettingClosed : InvalidRound, [], 0, wallet, ReplyCodes.Refused);
        return written.Succeeded
            ? new RouletteRepeatReply(written.Message, written.Bets, (int)(written.TotalPaise / 100), wallet, ReplyCodes.Ok)
            : new RouletteRepeatReply(written.Message, [], 0, wallet, written.Code == RouletteRules.Placed ? ReplyCodes.Refused : written.Code);
    }

    // Queued under the round's lock, so the write runs before the close's settlement write; null when the round does not take bets.
    async Task<RouletteWrite?> InBettingAsync(long roundId, Func<Write, RouletteWrite> change)
    {
        Task<RouletteWrite>? write = null;
        var open = _runner?.TryInBetting(roundId, () => write = _database.WriteAsync(change)) ?? false;
        if (!open || write is null) return null;
        return await write;
    }

    async Task<RoulettePutBetReply> ReplyAsync(long userId, RouletteWrite? written)
    {
        if (written is null) return await RefusedAsync(userId, RouletteRules.RoundClosed, BettingClosed);
        var wallet = await WalletAsync(userId, written.Balances);
        return new RoulettePutBetReply(written.Message, wallet, written.Code);
    }

    async Task<RoulettePutBetReply> RefusedAsync(long userId, int code, string message) =>
        new(message, await WalletAsync(userId, null), code);

    async Task<string> WalletAsync(long userId, WalletBalances? known)
    {
        var balances = known ?? await _money.GetBalancesAsync(userId);
        return balances is null ? "" : Amounts.Format(balances.Total);
    }

    /// <summary>The player's outcome in the round asked for (not whichever round runs now).</summary>
    public async Task<RouletteResultReply> ResultAsync(long userId, string gameId)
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

        var bets = await _bets.ReadRoundAsync(roundId, userId);
        if (bets.Count == 0) return new RouletteResultReply(0, 0, 0, "You did not bet in this round", RouletteRules.NoBet);
        if (bets.Open > 0) return Refused(current?.RoundId == roundId ? RoundNotFinished : ResultNotReady);
        if (bets.Refunded == bets.Count)
            return new RouletteResultReply(0, 0, 0, "The round was cancelled and your bets refunded", RouletteRules.NoBet);

        var outcome = RouletteRules.Outcome(bets.StakedPaise, bets.PaidPaise);
        var message = outcome.Code == RouletteRules.Won ? "You won" : "You lost";
        return new RouletteResultReply(outcome.WinAmount, (long)outcome.BetAmount, outcome.DiffAmount, message, outcome.Code);

        static RouletteResultReply Refused(string message) => new(0, 0, 0, message, ReplyCodes.Refused);
    }

    /// <summary>Waits for the settlement of a closed round, if it is still being written (tests).</summary>
    public async Task WhenSettledAsync(long roundId)
    {
        if (_settling.TryGetValue(roundId, out var settling)) await settling.WaitAsync(SettlementWait);
    }

    static bool TryParseRound(string text, out long roundId) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out roundId) && roundId > 0;

    // Runs under the round's lock, at the start of betting and at the decision.
    object BuildStatus(RoundView<RouletteSpin> view)
    {
        var now = ServiceTime.Text(_time);
        var spin = view.Decided ? view.Outcome : null;
        var round = new RouletteGameData(
            id: Text(view.RoundId),
            room_id: RoomId,
            // The pocket exists from the close only in the service: it is sent once the round is decided.
            winning: spin is null ? "" : spin.Winning,
            status: view.Status,
            added_date: Local(view.StartedUtc),
            time_remaining: view.SecondsLeft,
            end_datetime: Local(view.StartedUtc.AddSeconds(_pacing.BettingSeconds - 1)),
            updated_date: now);
        var last = view.LastResults
            .Select(r => LastWinning(Text(r.RoundId), r.Outcome.Winning, Local(r.DecidedUtc)))
            .Concat(_earlier)
            .Take(LastResultsCount)
            .ToArray();
        return new RouletteStatus([], "Success", [round], [], "0", [], [], 0, 0, 0, 0, 0, 0, 0, 0, last, ReplyCodes.Ok);
    }

    static RouletteLastWinning LastWinning(string id, string winning, string date) =>
        new(id, RoomId, "", "", "", winning, RoundRunner.DecidedStatus, "", "", "", "", "", date, "", date, date);

    // Runs under the round's lock: the settlement is queued behind every bet the round took, and not awaited here.
    void Settle(long roundId, RouletteSpin spin)
    {
        _logger.LogDebug("Roulette round {RoundId}: pocket {Pocket}", roundId, spin.Winning);
        Track(roundId, _database.WriteAsync(w => _bets.Settle(w, roundId, spin.Pocket)), "settled");
    }

    void Void(long roundId) => Track(roundId, _database.WriteAsync(w => _bets.Refund(w, roundId)), "refunded");

    void Track(long roundId, Task<int> write, string what)
    {
        _settling[roundId] = write;
        write.ContinueWith(t =>
        {
            if (t.IsFaulted) _logger.LogError(t.Exception, "Roulette round {RoundId} could not be {What}; its bets stay open", roundId, what);
            _settling.TryRemove(new KeyValuePair<long, Task>(roundId, write));
        }, TaskScheduler.Default);
    }

    /// <summary>The strip before this run's first decision: the stored rounds, topped up with drawn but unplayed
    /// pockets (ids below zero, never bet on) on a fresh service.</summary>
    async Task<IReadOnlyList<RouletteLastWinning>> EarlierResultsAsync()
    {
        var stored = await _bets.LastRoundsAsync(LastResultsCount);
        var entries = stored.Select(r => LastWinning(Text(r.Id), r.Winning, r.Date)).ToList();
        var now = ServiceTime.Text(_time);
        for (var id = -1; entries.Count < LastResultsCount; id--) entries.Add(LastWinning(Text(id), RouletteRules.Text(RouletteRules.Spin()), now));
        return entries;
    }

    string Local(DateTimeOffset utc) =>
        TimeZoneInfo.ConvertTime(utc, _time.LocalTimeZone).ToString(ServiceTime.Format, CultureInfo.InvariantCulture);

    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
