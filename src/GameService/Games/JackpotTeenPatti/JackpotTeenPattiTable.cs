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

namespace GameService.Games.JackpotTeenPatti;

/// <summary>
/// The Jackpot Teen Patti table: its rounds on "/jackpot" ("jackpot_timer" every second of betting,
/// "jackpot_status" at the start of betting and at the decision), three cards dealt per round whose hand kind
/// is the winning area, its bets and their settlement at the close, and the player's result and history. Pacing
/// comes from "GameService:Rounds:Games:jackpot" (or the default pacing); the round clock is the registered
/// <see cref="IRoundClock"/> when there is one (tests step it by hand), real seconds otherwise.
/// </summary>
public sealed class JackpotTeenPattiTable : IHostedService, IAsyncDisposable
{
    public const string Game = "jackpot";
    public const string RoomId = "1";
    public const int LastResultsCount = 20;
    public const int HistoryLimit = 100;

    /// <summary>The client's end sequence runs 10.3 s from the deciding status (its strip comes at 10 s).</summary>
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
    readonly JackpotTeenPattiBets _bets;
    readonly TimeProvider _time;
    readonly IRoundClock _clock;
    readonly ILoggerFactory _loggers;
    readonly ILogger _logger;
    readonly RoundPacing _pacing;
    readonly ConcurrentDictionary<long, Task> _settling = new();
    readonly object _totalsGate = new();
    readonly long[] _totals = new long[6];
    long _totalsRound;
    long _lastRoundId;
    IReadOnlyList<JackpotLastWinning> _earlier = [];
    volatile RoundRunner<JackpotDeal>? _runner;

    public JackpotTeenPattiTable(SocketIoServer server, Database database, MoneyService money, JackpotTeenPattiBets bets, IOptions<GameServiceOptions> options,
        TimeProvider time, ILoggerFactory loggers, IRoundClock? clock = null)
    {
        _server = server;
        _database = database;
        _money = money;
        _bets = bets;
        _time = time;
        _loggers = loggers;
        _logger = loggers.CreateLogger<JackpotTeenPattiTable>();
        _clock = clock ?? new RealRoundClock();
        _pacing = options.Value.Rounds.For(Game, MinResultSeconds);
    }

    public RoundRunner<JackpotDeal>? Runner => _runner;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        if (_runner is not null) return;
        // Bets still open belong to rounds of an earlier run that never closed: their stakes go back.
        var refunded = await _database.WriteAsync(w => _bets.Refund(w, null));
        if (refunded > 0) _logger.LogWarning("Refunded {Count} Jackpot Teen Patti bets left open by an earlier run", refunded);

        _earlier = await EarlierResultsAsync();
        _lastRoundId = Math.Max(_time.GetUtcNow().ToUnixTimeSeconds(), await _bets.LastRoundIdAsync());

        var runner = new RoundRunner<JackpotDeal>(_server, new RoundSettings<JackpotDeal>
        {
            Game = Game,
            BettingSeconds = _pacing.BettingSeconds,
            ResultSeconds = _pacing.ResultSeconds,
            LastResultsCount = LastResultsCount,
            // The client closes its round at the deciding status and reopens it on the next tick: with the result
            // phase silent, that tick is the next round's first, so "place bet" shows when betting is open.
            SilentResult = true,
            // The deck is shuffled by the cryptographic generator, not the runner's seedable one.
            ChooseOutcome = (_, _) => JackpotDeal.Deal(),
            BuildStatus = BuildStatus,
            Settle = Settle,
            Void = Void,
            PrefillResults = false,
            NewRoundId = () => Interlocked.Increment(ref _lastRoundId),
            Time = _time,
        }, _clock, _loggers.CreateLogger<RoundRunner<JackpotDeal>>());
        _runner = runner;
        runner.Start();
        _logger.LogInformation("Jackpot Teen Patti runs on {Namespace}: {Betting} s betting, {Result} s result",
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
            _logger.LogWarning("Jackpot Teen Patti settlements still running at stop; their bets are refunded at the next start");
        }
        catch (Exception)
        {
            // Failed settlements were logged where they failed.
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync(CancellationToken.None);

    /// <summary>Takes a bet on the open round: the stake and the bet row commit together, or nothing happens.</summary>
    public async Task<JackpotPlaceBetReply> PlaceBetAsync(long userId, string gameId, string bet, string amountText)
    {
        if (!TryParseRound(gameId, out var roundId)) return await RefusedAsync(userId, InvalidRound);
        if (!JackpotTeenPattiRules.TryParseKind(bet, out var kind)) return await RefusedAsync(userId, InvalidBet);
        if (!JackpotTeenPattiRules.TryParseAmount(amountText, out var amount))
            return await RefusedAsync(userId,
                $"The amount must be between {Amounts.Format(JackpotTeenPattiRules.MinBet)} and {Amounts.Format(JackpotTeenPattiRules.MaxBet)}, with at most two decimals");

        // Queued under the round's lock, so the bet's write runs before the close's settlement write.
        Task<JackpotPlacedBet>? write = null;
        var open = _runner?.TryInBetting(roundId, () => write = _database.WriteAsync(w => _bets.Place(w, roundId, userId, kind, amount))) ?? false;
        if (!open || write is null) return await RefusedAsync(userId, BettingClosed);

        var placed = await write;
        var wallet = placed.Money.Balances is { } balances ? Amounts.Format(balances.Total) : "";
        if (!placed.Money.Succeeded) return new JackpotPlaceBetReply(placed.Money.Message, 0, wallet, ReplyCodes.Refused);
        AddToTotals(roundId, kind, Amounts.ToPaise(amount));
        return new JackpotPlaceBetReply("Bet placed", (int)Math.Min(placed.BetId, int.MaxValue), wallet, ReplyCodes.Ok);
    }

    async Task<JackpotPlaceBetReply> RefusedAsync(long userId, string message)
    {
        var balances = await _money.GetBalancesAsync(userId);
        return new JackpotPlaceBetReply(message, 0, balances is null ? "" : Amounts.Format(balances.Total), ReplyCodes.Refused);
    }

    /// <summary>The player's outcome in the round asked for (not whichever round runs now).</summary>
    public async Task<JackpotResultReply> ResultAsync(long userId, string gameId)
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
        if (bets.Count == 0) return new JackpotResultReply(0, 0, 0, "You did not bet in this round", JackpotTeenPattiRules.NoBet);
        if (bets.Open > 0) return Refused(current?.RoundId == roundId ? RoundNotFinished : ResultNotReady);
        if (bets.Refunded == bets.Count)
            return new JackpotResultReply(0, 0, 0, "The round was cancelled and your bets refunded", JackpotTeenPattiRules.NoBet);

        var outcome = JackpotTeenPattiRules.Outcome(bets.StakedPaise, bets.PaidPaise);
        var message = outcome.Code == JackpotTeenPattiRules.Won ? "You won" : "You lost";
        return new JackpotResultReply(outcome.WinAmount, outcome.BetAmount, outcome.DiffAmount, message, outcome.Code);

        static JackpotResultReply Refused(string message) => new(0, 0, 0, message, ReplyCodes.Refused);
    }

    public async Task<JackpotHistoryReply> HistoryAsync(long userId, string minRedeem)
    {
        var entries = await _bets.HistoryAsync(userId, HistoryLimit);
        return new JackpotHistoryReply(entries, minRedeem, entries.Count > 0 ? "Success" : "No bets yet", ReplyCodes.Ok);
    }

    /// <summary>Waits for the settlement of a closed round, if it is still being written (tests).</summary>
    public async Task WhenSettledAsync(long roundId)
    {
        if (_settling.TryGetValue(roundId, out var settling)) await settling.WaitAsync(SettlementWait);
    }

    static bool TryParseRound(string text, out long roundId) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out roundId) && roundId > 0;

    void AddToTotals(long roundId, HandKind kind, long paise)
    {
        lock (_totalsGate)
        {
            if (_totalsRound == roundId) _totals[(int)kind - 1] += paise;
        }
    }

    string[] TotalsFor(long roundId)
    {
        lock (_totalsGate)
        {
            if (_totalsRound != roundId)
            {
                _totalsRound = roundId;
                Array.Clear(_totals);
            }
            // Whole rupees, as the client's labels show them.
            return _totals.Select(p => Text(p / 100)).ToArray();
        }
    }

    // Runs under the round's lock, at the start of betting and at the decision.
    object BuildStatus(RoundView<JackpotDeal> view)
    {
        var now = ServiceTime.Text(_time);
        var id = Text(view.RoundId);
        var deal = view.Decided ? view.Outcome : null;
        var totals = TotalsFor(view.RoundId);
        var round = new JackpotGameData(
            id: id,
            room_id: RoomId,
            winning: deal is null ? "" : deal.Kind.Code(),
            status: view.Status,
            added_date: Local(view.StartedUtc),
            time_remaining: view.SecondsLeft,
            end_datetime: Local(view.StartedUtc.AddSeconds(_pacing.BettingSeconds - 1)),
            updated_date: now);
        // The cards exist from the start of the round only in the service: they are shown once it is decided.
        IReadOnlyList<JackpotGameCard> cards = deal is null
            ? []
            : deal.Cards.Select((c, i) => new JackpotGameCard(Text(i + 1), id, c.Code, now)).ToArray();
        var last = view.LastResults
            .Select(r => LastWinning(Text(r.RoundId), r.Outcome.Cards.Select(c => c.Code).ToArray(), r.Outcome.Kind, Local(r.DecidedUtc)))
            .Concat(_earlier)
            .Take(LastResultsCount)
            .ToArray();
        return new JackpotStatus([], "Success", [round], cards, "", [],
            totals[0], totals[1], totals[2], totals[3], totals[4], totals[5], [], "", last, [], ReplyCodes.Ok);
    }

    static JackpotLastWinning LastWinning(string id, string[] cards, HandKind winner, string date) =>
        new(id, RoomId, At(cards, 0), At(cards, 1), At(cards, 2), winner.Code(), RoundRunner.DecidedStatus, "", "", "", "", "", date, "", date, date);

    static string At(string[] cards, int i) => i < cards.Length ? cards[i] : "";

    // Runs under the round's lock: the settlement is queued behind every bet the round took, and not awaited here.
    void Settle(long roundId, JackpotDeal deal)
    {
        _logger.LogDebug("Jackpot Teen Patti round {RoundId}: {Cards}, {Kind}", roundId, string.Join(" ", deal.Cards), deal.Kind);
        Track(roundId, _database.WriteAsync(w => _bets.Settle(w, roundId, deal)), "settled");
    }

    void Void(long roundId) => Track(roundId, _database.WriteAsync(w => _bets.Refund(w, roundId)), "refunded");

    void Track(long roundId, Task<int> write, string what)
    {
        _settling[roundId] = write;
        write.ContinueWith(t =>
        {
            if (t.IsFaulted) _logger.LogError(t.Exception, "Jackpot Teen Patti round {RoundId} could not be {What}; its bets stay open", roundId, what);
            _settling.TryRemove(new KeyValuePair<long, Task>(roundId, write));
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// The strip before this run's first decision: the stored rounds, topped up to twenty with dealt but unplayed
    /// hands (ids below zero, never bet on) on a fresh service.
    /// </summary>
    async Task<IReadOnlyList<JackpotLastWinning>> EarlierResultsAsync()
    {
        var stored = await _bets.LastRoundsAsync(LastResultsCount);
        var entries = stored.Select(r => LastWinning(Text(r.Id), r.Cards, r.Winner, r.Date)).ToList();
        var now = ServiceTime.Text(_time);
        for (var id = -1; entries.Count < LastResultsCount; id--)
        {
            var deal = JackpotDeal.Deal();
            entries.Add(LastWinning(Text(id), deal.Cards.Select(c => c.Code).ToArray(), deal.Kind, now));
        }
        return entries;
    }

    string Local(DateTimeOffset utc) =>
        TimeZoneInfo.ConvertTime(utc, _time.LocalTimeZone).ToString(ServiceTime.Format, CultureInfo.InvariantCulture);

    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
