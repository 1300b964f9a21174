using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using GameService.Contract;
using GameService.Data;
using GameService.Hosting;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Logging;

namespace GameService.Games.ColorPrediction;

/// <summary>
/// One round length of the colour game on its namespace ("/color_prediction", "/color_prediction_1min", ...):
/// the timer event every second of betting, the status "0" at the start of betting and "1" with the drawn number
/// at the close, a silent result phase, the bets, their settlement, and the player's result and histories.
/// Pacing comes from "GameService:Rounds:Games:&lt;game&gt;" when set, else from the round length.
/// </summary>
public sealed class ColorPredictionTable : IAsyncDisposable
{
    public const string RoomId = "1";
    public const int LastResultsCount = 20;
    const int IdStride = 10;

    /// <summary>The landscape client clears its table 8 s after the deciding status; the portrait one shows its
    /// pop-up 3 s: a shorter result phase would open the next round under them.</summary>
    public const int ResultSeconds = 10;

    public const string BettingClosed = "Betting is closed for this round";
    public const string InvalidRound = "Invalid game_id";
    public const string InvalidBet = "Invalid bet";
    public const string RoundNotFinished = "The round is not finished";
    public const string ResultNotReady = "The result is not ready yet";

    static readonly TimeSpan SettlementWait = TimeSpan.FromSeconds(10);

    readonly SocketIoServer _server;
    readonly Database _database;
    readonly MoneyService _money;
    readonly ColorPredictionBets _bets;
    readonly TimeProvider _time;
    readonly IRoundClock _clock;
    readonly ILoggerFactory _loggers;
    readonly ILogger _logger;
    readonly RoundPacing _pacing;
    readonly ConcurrentDictionary<long, Task> _settling = new();
    IReadOnlyList<ColorPredictionLastWinning> _earlier = [];
    long _lastRoundId;
    volatile RoundRunner<int>? _runner;

    public ColorPredictionTable(ColorPredictionMode mode, SocketIoServer server, Database database, MoneyService money, ColorPredictionBets bets,
        GameServiceOptions options, TimeProvider time, ILoggerFactory loggers, IRoundClock clock)
    {
        Mode = mode;
        _server = server;
        _database = database;
        _money = money;
        _bets = bets;
        _time = time;
        _loggers = loggers;
        _logger = loggers.CreateLogger<ColorPredictionTable>();
        _clock = clock;
        _pacing = options.Rounds.Games.ContainsKey(mode.Game)
            ? options.Rounds.For(mode.Game, ResultSeconds)
            : new RoundPacing { BettingSeconds = mode.RoundSeconds - ResultSeconds, ResultSeconds = ResultSeconds };
    }

    public ColorPredictionMode Mode { get; }

    public RoundRunner<int>? Runner => _runner;

    public async Task StartAsync()
    {
        if (_runner is not null) return;
        var refunded = await _database.WriteAsync(w => _bets.Refund(w, Mode.Mode, null));
        if (refunded > 0) _logger.LogWarning("Refunded {Count} colour bets ({Mode}) left open by an earlier run", refunded, Mode.Label);
        // Ids end in the mode's digit, so a round id names one round of one length only.
        _lastRoundId = Math.Max(_time.GetUtcNow().ToUnixTimeSeconds() * IdStride + Mode.Mode, await _bets.LastRoundIdAsync(Mode.Mode));
        _earlier = await EarlierResultsAsync();

        var runner = new RoundRunner<int>(_server, new RoundSettings<int>
        {
            Game = Mode.Game,
            BettingSeconds = _pacing.BettingSeconds,
            ResultSeconds = _pacing.ResultSeconds,
            LastResultsCount = LastResultsCount,
            // Both clients reopen betting on the first tick after a round's end: with the result phase silent,
            // that is the next round's first tick.
            SilentResult = true,
            // The number decides money: drawn by the cryptographic generator, not the runner's seedable one.
            ChooseOutcome = (_, _) => RandomNumberGenerator.GetInt32(10),
            BuildStatus = BuildStatus,
            Settle = Settle,
            Void = Void,
            PrefillResults = false,
            NewRoundId = () => Interlocked.Add(ref _lastRoundId, IdStride),
            Time = _time,
        }, _clock, _loggers.CreateLogger<RoundRunner<int>>());
        _runner = runner;
        runner.Start();
        _logger.LogInformation("Colour game {Mode} runs on {Namespace}: {Betting} s betting, {Result} s result",
            Mode.Label, runner.Namespace, _pacing.BettingSeconds, _pacing.ResultSeconds);
    }

    public async Task StopAsync()
    {
        if (_runner is { } runner) await runner.StopAsync();
        try
        {
            await Task.WhenAll(_settling.Values).WaitAsync(SettlementWait);
        }
        catch (TimeoutException)
        {
            _logger.LogWarning("Colour settlements ({Mode}) still running at stop; their bets are refunded at the next start", Mode.Label);
        }
        catch (Exception)
        {
            // Failed settlements were logged where they failed.
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    /// <summary>Takes a bet on the open round: the stake and the bet row commit together, or nothing happens.</summary>
    public async Task<ColorPredictionPlaceBetReply> PlaceBetAsync(long userId, string gameId, string bet, string amountText)
    {
        if (!TryParseRound(gameId, out var roundId)) return await RefusedAsync(userId, InvalidRound);
        if (!ColorPredictionRules.TryParseBet(bet, out var code)) return await RefusedAsync(userId, InvalidBet);
        if (!ColorPredictionRules.TryParseAmount(amountText, out var amount))
            return await RefusedAsync(userId, $"The amount must be a whole number of rupees from {ColorPredictionRules.MinBet:0} to {ColorPredictionRules.MaxBet:0}");

        // Queued under the round's lock, so the bet's write runs before the close's settlement write.
        Task<ColorPredictionPlacedBet>? write = null;
        var open = _runner?.TryInBetting(roundId, () => write = _database.WriteAsync(w => _bets.Place(w, Mode.Mode, roundId, userId, code, amount))) ?? false;
        if (!open || write is null) return await RefusedAsync(userId, BettingClosed);

        var placed = await write;
        if (placed.Refusal is { } refusal) return await RefusedAsync(userId, refusal);
        var wallet = placed.Money?.Balances is { } balances ? Amounts.Format(balances.Total) : "";
        if (placed.Money is not { Succeeded: true }) return new ColorPredictionPlaceBetReply(placed.Money?.Message ?? BettingClosed, "", wallet, ReplyCodes.Refused);
        return new ColorPredictionPlaceBetReply("Bet placed", Text(placed.BetId), wallet, ReplyCodes.Ok);
    }

    async Task<ColorPredictionPlaceBetReply> RefusedAsync(long userId, string message)
    {
        var balances = await _money.GetBalancesAsync(userId);
        return new ColorPredictionPlaceBetReply(message, "", balances is null ? "" : Amounts.Format(balances.Total), ReplyCodes.Refused);
    }

    /// <summary>The player's outcome in the round asked for (not whichever round runs now).</summary>
    public async Task<ColorPredictionResultReply> ResultAsync(long userId, string gameId)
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

        var bets = await _bets.ReadRoundAsync(Mode.Mode, roundId, userId);
        if (bets.Count == 0) return new ColorPredictionResultReply(0, 0, 0, "You did not bet in this round", ColorPredictionRules.NoBet);
        if (bets.Open > 0) return Refused(ResultNotReady);
        if (bets.Refunded == bets.Count)
            return new ColorPredictionResultReply(0, 0, 0, "The round was cancelled and your bets refunded", ColorPredictionRules.NoBet);
        var outcome = ColorPredictionRules.Outcome(bets.StakedPaise, bets.PaidPaise);
        return new ColorPredictionResultReply(outcome.WinAmount, outcome.BetAmount, outcome.DiffAmount,
            outcome.Code == ColorPredictionRules.Won ? "You won" : "You lost", outcome.Code);

        static ColorPredictionResultReply Refused(string message) => new(0, 0, 0, message, ReplyCodes.Refused);
    }

    /// <summary>Waits for the settlement of a closed round, if it is still being written (tests).</summary>
    public async Task WhenSettledAsync(long roundId)
    {
        if (_settling.TryGetValue(roundId, out var settling)) await settling.WaitAsync(SettlementWait);
    }

    /// <summary>The drawn numbers, newest first: this run's rounds, then the stored and made-up earlier ones.</summary>
    public ColorPredictionLastWinning[] LastWinning()
    {
        var results = _runner?.LastResults ?? [];
        return results.Select(r => Winning(Text(r.RoundId), r.Outcome, Local(r.DecidedUtc))).Concat(_earlier).Take(LastResultsCount).ToArray();
    }

    static bool TryParseRound(string text, out long roundId) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out roundId) && roundId > 0;

    object BuildStatus(RoundView<int> view)
    {
        var now = ServiceTime.Text(_time);
        var round = new ColorPredictionGameData(Text(view.RoundId), RoomId, view.Decided ? Text(view.Outcome) : "", view.Status,
            Local(view.StartedUtc), view.SecondsLeft, Local(view.StartedUtc.AddSeconds(_pacing.BettingSeconds - 1)), now);
        var last = view.LastResults.Select(r => Winning(Text(r.RoundId), r.Outcome, Local(r.DecidedUtc))).Concat(_earlier).Take(LastResultsCount).ToArray();
        return new ColorPredictionStatus([], "Success", [round], [], "0", [], [], 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, last, ReplyCodes.Ok);
    }

    static ColorPredictionLastWinning Winning(string id, int winning, string date) =>
        new(id, RoomId, "", "", "", Text(winning), RoundRunner.DecidedStatus, "", "", "", "", "", date, "", date, date);

    void Settle(long roundId, int winning)
    {
        _logger.LogDebug("Colour round {RoundId} ({Mode}): {Winning}", roundId, Mode.Label, winning);
        Track(roundId, _database.WriteAsync(w => _bets.Settle(w, Mode.Mode, roundId, winning)), "settled");
    }

    void Void(long roundId) => Track(roundId, _database.WriteAsync(w => _bets.Refund(w, Mode.Mode, roundId)), "refunded");

    void Track(long roundId, Task<int> write, string what)
    {
        _settling[roundId] = write;
        write.ContinueWith(t =>
        {
            if (t.IsFaulted) _logger.LogError(t.Exception, "Colour round {RoundId} ({Mode}) could not be {What}; its bets stay open", roundId, Mode.Label, what);
            _settling.TryRemove(new KeyValuePair<long, Task>(roundId, write));
        }, TaskScheduler.Default);
    }

    /// <summary>Stored rounds, topped up on a fresh service with drawn but unplayed numbers under ids below them,
    /// so the history lists are full from the first round.</summary>
    async Task<IReadOnlyList<ColorPredictionLastWinning>> EarlierResultsAsync()
    {
        var stored = await _bets.LastRoundsAsync(Mode.Mode, LastResultsCount);
        var entries = stored.Select(r => Winning(Text(r.Id), r.Winning, r.Date)).ToList();
        var id = stored.Count > 0 ? stored[^1].Id : _lastRoundId + IdStride;
        var now = ServiceTime.Text(_time);
        while (entries.Count < LastResultsCount && (id -= IdStride) > 0) entries.Add(Winning(Text(id), RandomNumberGenerator.GetInt32(10), now));
        return entries;
    }

    string Local(DateTimeOffset utc) =>
        TimeZoneInfo.ConvertTime(utc, _time.LocalTimeZone).ToString(ServiceTime.Format, CultureInfo.InvariantCulture);

    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
