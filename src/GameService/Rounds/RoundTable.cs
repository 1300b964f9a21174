using System.Collections.Concurrent;
using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Hosting;
using GameService.Money;
using GameService.Realtime;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace GameService.Rounds;

/// <summary>A round game's bets with its rules: settled against a deal by the game's pay table.</summary>
public class RoundBets<TDeal, TEntry>(RoundGame<TDeal, TEntry> rules, RoundStore store, Database database, MoneyService money, TimeProvider clock, ILogger logger)
    : RoundLedger(store, database, money, clock, logger) where TDeal : notnull
{
    public RoundGame<TDeal, TEntry> Rules => rules;

    /// <summary>Stores the decided round and settles every open bet of it once: the round row is the guard, so a
    /// second call finds it and does nothing. Returns the number of bets settled.</summary>
    public int Settle(Write w, long roundId, TDeal deal) =>
        Settle(w, roundId, now => rules.StoreRound(this, w, roundId, deal, now), bet =>
        {
            var paid = rules.Payout(bet.Bet, bet.Amount, deal);
            return (paid, rules.IsWin(bet.Bet, paid, deal));
        });
}

/// <summary>What every round table is given by the host.</summary>
public sealed record RoundTableHost(SocketIoServer Server, Database Database, MoneyService Money, TimeProvider Time, ILoggerFactory Loggers, IRoundClock? Clock);

/// <summary>
/// One round table: its rounds on the game's namespace (the runner's timer every second of betting, the status
/// at the start of betting and at the decision, then a silent result phase while the clients play their end),
/// the bet window (a bet is taken only while its round is open, under the round's lock, so it is either in the
/// round before its close or refused), settlement once at the close in the same write as the credits, the
/// player's result of the round asked for, the per-area totals of the status, the seated bots and the strip of
/// last results read back from storage after a restart. The game's rules come from its <see cref="RoundGame{TDeal, TEntry}"/>.
/// </summary>
public abstract class RoundTable<TDeal, TEntry> : IHostedService, IAsyncDisposable, IRoundTable where TDeal : notnull
{
    public const string BettingClosed = "Betting is closed for this round";
    public const string InvalidRound = "Invalid game_id";
    public const string InvalidBet = "Invalid bet";
    public const string RoundNotFinished = "The round is not finished";
    public const string ResultNotReady = "The result is not ready yet";

    static readonly TimeSpan SettlementWait = TimeSpan.FromSeconds(10);

    readonly RoundTableHost _host;
    readonly IRoundClock _clock;
    readonly ConcurrentDictionary<long, Task> _settling = new();
    readonly object _totalsGate = new();
    readonly Dictionary<string, long> _totals = new(StringComparer.Ordinal);
    long _totalsRound;
    long _lastRoundId;
    IReadOnlyList<TEntry> _earlier = [];
    IReadOnlyDictionary<string, string> _genders = new Dictionary<string, string>();
    volatile RoundRunner<TDeal>? _runner;

    protected RoundTable(RoundBets<TDeal, TEntry> bets, RoundTableHost host, RoundPacing pacing)
    {
        Bets = bets;
        _host = host;
        _clock = host.Clock ?? new RealRoundClock();
        Pacing = pacing;
        Logger = host.Loggers.CreateLogger(GetType());
    }

    protected RoundTable(RoundBets<TDeal, TEntry> bets, RoundTableHost host, RoundPacingOptions rounds)
        : this(bets, host, rounds.For(bets.Rules.Game, bets.Rules.MinResultSeconds))
    {
    }

    public RoundGame<TDeal, TEntry> Rules => Bets.Rules;

    protected RoundBets<TDeal, TEntry> Bets { get; }

    protected ILogger Logger { get; }

    protected TimeProvider Time => _host.Time;

    protected MoneyService Money => _host.Money;

    /// <summary>The pacing the table runs, its result phase long enough for the client's end sequence.</summary>
    public RoundPacing Pacing { get; }

    /// <summary>The round runner, once the table has started.</summary>
    public RoundRunner<TDeal>? Runner => _runner;

    /// <summary>The id this run counts on from (its first round is the next one): above every id used before and
    /// at least the start time in seconds, so ids stay new across restarts.</summary>
    protected virtual long RoundIdsAfter(long lastUsed) => Math.Max(Time.GetUtcNow().ToUnixTimeSeconds(), lastUsed);

    protected virtual long RoundIdStep => 1;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        if (_runner is not null) return;
        // Bets still open belong to rounds of an earlier run that never closed: their stakes go back.
        var refunded = await _host.Database.WriteAsync(w => Bets.Refund(w, null));
        if (refunded > 0) Logger.LogWarning("Refunded {Count} {Game} bets left open by an earlier run", refunded, Rules.Title);

        var bots = Rules.BotSeats > 0 ? await ReadBotsAsync() : [];
        _genders = bots.ToDictionary(b => b.Bot.Id, b => b.Gender);
        _lastRoundId = RoundIdsAfter(await Bets.LastRoundIdAsync());
        _earlier = await EarlierResultsAsync(_lastRoundId);

        var runner = new RoundRunner<TDeal>(_host.Server, new RoundSettings<TDeal>
        {
            Game = Rules.Game,
            ExtraTimerRequests = Rules.ExtraTimerRequests,
            BettingSeconds = Pacing.BettingSeconds,
            ResultSeconds = Pacing.ResultSeconds,
            LastResultsCount = Rules.LastResultsCount,
            // The tables open a round on the first tick after their end sequence: a silent result phase makes that
            // the next round's first tick, so "place your bets" shows when betting is open, not over the reveal.
            SilentResult = true,
            // The deal decides money: it comes from the cryptographic generator, not the runner's seedable one.
            ChooseOutcome = (id, _) => Rules.Deal(id),
            BuildStatus = StatusOf,
            Settle = Settle,
            Void = Void,
            Bots = bots.Select(b => b.Bot).ToArray(),
            BotSeats = Rules.BotSeats,
            // The strip is filled from stored rounds (see EarlierResultsAsync), not made up by the runner.
            PrefillResults = false,
            NewRoundId = () => Interlocked.Add(ref _lastRoundId, RoundIdStep),
            Time = Time,
        }, _clock, _host.Loggers.CreateLogger<RoundRunner<TDeal>>());
        _runner = runner;
        runner.Start();
        Logger.LogInformation("{Game} runs on {Namespace}: {Betting} s betting, {Result} s result", Rules.Title, runner.Namespace, Pacing.BettingSeconds, Pacing.ResultSeconds);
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
            Logger.LogWarning("{Game} settlements still running at stop; their bets are refunded at the next start", Rules.Title);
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
    public virtual async Task<object> PlaceBetAsync(long userId, string gameId, string bet, string amountText)
    {
        if (!TryParseRound(gameId, out var roundId)) return await RefusedAsync(userId, InvalidRound);
        if (!Rules.IsBet(bet)) return await RefusedAsync(userId, InvalidBet);
        if (!Rules.TryParseAmount(amountText, out var amount)) return await RefusedAsync(userId, Rules.AmountRule);

        string? refusal = null;
        var paise = Amounts.ToPaise(amount);
        var written = await InBettingAsync(roundId, w => (refusal = Rules.Refuse(Bets, w, roundId, userId, bet)) is null ? Bets.Place(w, roundId, userId, bet, paise) : null);
        if (refusal is not null) return await RefusedAsync(userId, refusal);
        if (written is not { } placed) return await RefusedAsync(userId, BettingClosed);

        var wallet = placed.Money.Balances is { } balances ? Amounts.Format(balances.Total) : "";
        if (!placed.Money.Succeeded) return Rules.PlaceReply(placed.Money.Message, 0, wallet, Rules.RefusalCode(placed.Money));
        AddToTotals(roundId, bet, paise);
        return Rules.PlaceReply("Bet placed", placed.BetId, wallet, ReplyCodes.Ok);
    }

    protected async Task<object> RefusedAsync(long userId, string message) => Rules.PlaceReply(message, 0, await WalletAsync(userId), ReplyCodes.Refused);

    /// <summary>The player's total balance as the replies show it ("" for an unknown player).</summary>
    protected async Task<string> WalletAsync(long userId, WalletBalances? known = null)
    {
        var balances = known ?? await Money.GetBalancesAsync(userId);
        return balances is null ? "" : Amounts.Format(balances.Total);
    }

    /// <summary>
    /// The bet window: runs <paramref name="change"/> in a write queued under the round's lock, so it lands before
    /// the close's settlement write. Null (nothing written) when the round does not take bets.
    /// </summary>
    protected async Task<T?> InBettingAsync<T>(long roundId, Func<Write, T?> change) where T : class
    {
        Task<T?>? write = null;
        var open = _runner?.TryInBetting(roundId, () => write = _host.Database.WriteAsync(change)) ?? false;
        if (!open || write is null) return null;
        return await write;
    }

    /// <summary>The player's outcome in the round asked for (not whichever round runs now).</summary>
    public async Task<object> ResultAsync(long userId, string gameId)
    {
        var verdict = await VerdictAsync(userId, gameId);
        return Rules.ResultReply(verdict, Rules.ResultShowsWallet ? await WalletAsync(userId) : "");
    }

    async Task<RoundVerdict> VerdictAsync(long userId, string gameId)
    {
        if (!TryParseRound(gameId, out var roundId)) return RoundVerdict.Refused(InvalidRound);
        var current = _runner?.Current;
        if (current is { Phase: RoundPhase.Betting } && current.RoundId == roundId) return RoundVerdict.Refused(RoundNotFinished);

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
        if (bets.Count == 0) return RoundVerdict.NoBet("You did not bet in this round");
        if (bets.Open > 0) return RoundVerdict.Refused(current?.RoundId == roundId && OpenMeansRunning ? RoundNotFinished : ResultNotReady);
        if (bets.Refunded == bets.Count) return RoundVerdict.NoBet("The round was cancelled and your bets refunded");
        return Rules.Judge(bets.StakedPaise, bets.PaidPaise);
    }

    /// <summary>Whether open bets of the round that runs now read "not finished" rather than "not ready".</summary>
    protected virtual bool OpenMeansRunning => true;

    /// <summary>The player's bets, newest first.</summary>
    public Task<List<BetRow>> BetRowsAsync(long userId, int limit) => Bets.HistoryAsync(userId, limit);

    /// <summary>Waits for the settlement of a closed round, if it is still being written (tests).</summary>
    public async Task WhenSettledAsync(long roundId)
    {
        if (_settling.TryGetValue(roundId, out var settling)) await settling.WaitAsync(SettlementWait);
    }

    /// <summary>The strip as a status shows it now: this run's decided rounds, then the earlier ones.</summary>
    public IReadOnlyList<TEntry> LastEntries() =>
        (_runner?.LastResults ?? []).Select(r => Rules.Entry(r.RoundId, r.Outcome, Local(r.DecidedUtc))).Concat(_earlier).Take(Rules.LastResultsCount).ToArray();

    protected static bool TryParseRound(string text, out long roundId) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out roundId) && roundId > 0;

    protected void AddToTotals(long roundId, string bet, long paise)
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
            return new Dictionary<string, long>(_totals, StringComparer.Ordinal);
        }
    }

    // Runs under the round's lock, at the start of betting and at the decision.
    object StatusOf(RoundView<TDeal> view)
    {
        var last = view.LastResults.Select(r => Rules.Entry(r.RoundId, r.Outcome, Local(r.DecidedUtc))).Concat(_earlier).Take(Rules.LastResultsCount).ToArray();
        var seated = view.Seated.Select(b => new SeatedBot(b, _genders.GetValueOrDefault(b.Id, ""))).ToArray();
        // The deal exists from the close only in the service: it is shown once the round is decided.
        return Rules.Status(new RoundStatus<TDeal, TEntry>(view, Text(view.RoundId), Rules.RoomId, ServiceTime.Text(Time), Local(view.StartedUtc),
            Local(view.StartedUtc.AddSeconds(Pacing.BettingSeconds - 1)), view.Decided ? view.Outcome : default, seated, last, TotalsFor(view.RoundId)));
    }

    // Runs under the round's lock: the settlement is queued behind every bet the round took, and not awaited here.
    void Settle(long roundId, TDeal deal)
    {
        Logger.LogDebug("{Game} round {RoundId}: {Deal}", Rules.Title, roundId, Rules.Describe(deal));
        Track(roundId, _host.Database.WriteAsync(w => Bets.Settle(w, roundId, deal)), "settled");
    }

    void Void(long roundId) => Track(roundId, _host.Database.WriteAsync(w => Bets.Refund(w, roundId)), "refunded");

    void Track(long roundId, Task<int> write, string what)
    {
        _settling[roundId] = write;
        write.ContinueWith(t =>
        {
            if (t.IsFaulted) Logger.LogError(t.Exception, "{Game} round {RoundId} could not be {What}; its bets stay open", Rules.Title, roundId, what);
            else if (t.Result > 0) Logger.LogDebug("{Game} round {RoundId}: {Count} bets {What}", Rules.Title, roundId, t.Result, what);
            _settling.TryRemove(new KeyValuePair<long, Task>(roundId, write));
        }, TaskScheduler.Default);
    }

    Task<List<SeatedBot>> ReadBotsAsync() => _host.Database.ReadAsync(c =>
    {
        var bots = new List<SeatedBot>();
        using var select = c.Command("SELECT id, name, gender, avatar, coin FROM bots ORDER BY id;");
        using var reader = select.ExecuteReader();
        while (reader.Read())
            bots.Add(new SeatedBot(new Bot(Text(reader.GetInt64(0)), reader.GetString(1), reader.GetString(3), Amounts.FromPaise(reader.GetInt64(4))), reader.GetString(2)));
        return bots;
    });

    /// <summary>
    /// The strip before this run's first decision: the stored rounds, topped up to the strip's length with made-up
    /// rounds (ids below zero, never bet on) on a fresh service, since the clients' predictions divide by it.
    /// </summary>
    protected virtual async Task<IReadOnlyList<TEntry>> EarlierResultsAsync(long lastRoundId)
    {
        var entries = await Rules.ReadRoundsAsync(Bets, Rules.LastResultsCount);
        var now = ServiceTime.Text(Time);
        for (var id = -1; entries.Count < Rules.LastResultsCount; id--) entries.Add(Rules.MadeUp(id, now));
        return entries;
    }

    protected string Local(DateTimeOffset utc) =>
        TimeZoneInfo.ConvertTime(utc, Time.LocalTimeZone).ToString(ServiceTime.Format, CultureInfo.InvariantCulture);

    protected static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
