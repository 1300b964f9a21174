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

namespace GameService.Games.AndarBahar;

/// <summary>The place-bet reply: <c>wallet</c> is the deposit balance after the bet (or as it stands on a refusal).</summary>
public sealed record JokerPlaceBetReply(string message, int bet_id, string wallet, int code);

/// <summary>The result reply of both joker tables: amounts are numbers, 101 no bet, 102 won, 103 lost.</summary>
public sealed record AndarBaharBetResult(decimal win_amount, decimal bet_amount, decimal diff_amount, string message, int code, string wallet);

/// <summary>A bot seated at a joker table, with the gender the status carries.</summary>
public sealed record JokerBot(Bot Bot, string Gender);

/// <summary>
/// What the two joker tables (Andar Bahar and its Plus table) share: the rounds on the runner, bets taken only
/// while their round is open, settlement once at the close (in the same write as the credits), the player's
/// result of the round asked for, the bet history, and the last rounds read back from storage after a restart.
/// A game brings its deal, its bet codes and pay table, and its status record.
/// </summary>
public abstract class JokerTable<TDeal> : IHostedService, IAsyncDisposable where TDeal : class
{
    public const string BettingClosed = "Betting is closed for this round";
    public const string InvalidRound = "Invalid game_id";
    public const string InvalidBet = "Invalid bet";
    public const string RoundNotFinished = "The round is not finished";
    public const string ResultNotReady = "The result is not ready yet";
    public const decimal MinBet = 10m;
    public const decimal MaxBet = 50_000m;
    public const int LastResultsCount = 20;
    public const int HistoryLimit = 100;

    static readonly TimeSpan SettlementWait = TimeSpan.FromSeconds(10);

    readonly SocketIoServer _server;
    readonly Database _database;
    readonly MoneyService _money;
    readonly IRoundClock _clock;
    readonly ILoggerFactory _loggers;
    readonly ConcurrentDictionary<long, Task> _settling = new();
    long _lastRoundId;
    volatile RoundRunner<TDeal>? _runner;

    protected JokerTable(SocketIoServer server, Database database, MoneyService money, JokerBets bets, RoundPacingOptions rounds, TimeProvider time,
        ILoggerFactory loggers, IRoundClock? clock)
    {
        _server = server;
        _database = database;
        _money = money;
        Bets = bets;
        Time = time;
        _loggers = loggers;
        Logger = loggers.CreateLogger(GetType());
        _clock = clock ?? new RealRoundClock();
        // Whatever the configuration says, the result phase is long enough for the table's end sequence.
        Pacing = rounds.For(Game, MinResultSeconds);
    }

    /// <summary>The runner's game name: namespace "/" + Game, events Game + "_timer" and Game + "_status".</summary>
    public abstract string Game { get; }

    public abstract string RoomId { get; }

    /// <summary>Seconds the client's end sequence needs after the deciding status.</summary>
    protected abstract int MinResultSeconds { get; }

    protected virtual int BotSeats => 0;

    /// <summary>The code of a refusal for a wallet too low for the stake.</summary>
    protected virtual int InsufficientCode => ReplyCodes.Refused;

    /// <summary>The round's deal, drawn at its close.</summary>
    protected abstract TDeal Deal(long roundId);

    protected abstract bool IsBet(string code);

    /// <summary>What a bet of the stake (paise) on the code gets back in the deal, stake included; 0 when lost.</summary>
    protected abstract long Payout(string bet, long stakePaise, TDeal deal);

    protected abstract JokerRoundRow Row(long roundId, TDeal deal, string date);

    /// <summary>The status record of the round as it stands; <paramref name="last"/> are the decided rounds, newest first.</summary>
    protected abstract object BuildStatus(RoundView<TDeal> view, IReadOnlyList<JokerRoundRow> last, IReadOnlyList<JokerBot> seated);

    /// <summary>A made-up decided round for the strip of a fresh service (ids below zero, never bet on).</summary>
    protected abstract JokerRoundRow MadeUpRound(long id, string date);

    protected JokerBets Bets { get; }
    protected TimeProvider Time { get; }
    protected ILogger Logger { get; }
    public RoundPacing Pacing { get; }
    public RoundRunner<TDeal>? Runner => _runner;

    IReadOnlyList<JokerRoundRow> _earlier = [];
    IReadOnlyDictionary<string, JokerBot> _bots = new Dictionary<string, JokerBot>();

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        if (_runner is not null) return;
        // Bets still open belong to rounds of an earlier run that never closed: their stakes go back.
        var refunded = await _database.WriteAsync(w => Bets.Refund(w, null));
        if (refunded > 0) Logger.LogWarning("Refunded {Count} {Game} bets left open by an earlier run", refunded, Game);

        var bots = BotSeats > 0 ? await ReadBotsAsync() : [];
        _bots = bots.ToDictionary(b => b.Bot.Id);
        _earlier = await EarlierResultsAsync();
        _lastRoundId = Math.Max(Time.GetUtcNow().ToUnixTimeSeconds(), await Bets.LastRoundIdAsync());

        var runner = new RoundRunner<TDeal>(_server, new RoundSettings<TDeal>
        {
            Game = Game,
            BettingSeconds = Pacing.BettingSeconds,
            ResultSeconds = Pacing.ResultSeconds,
            LastResultsCount = LastResultsCount,
            // The tables open a round on the first tick after their end sequence: a silent result phase makes
            // that the next round's first tick, and keeps the countdown the reveal reads at "0".
            SilentResult = true,
            // The deck is shuffled by the cryptographic generator, not the runner's seedable one.
            ChooseOutcome = (id, _) => Deal(id),
            BuildStatus = StatusOf,
            Settle = Settle,
            Void = Void,
            Bots = bots.Select(b => b.Bot).ToArray(),
            BotSeats = BotSeats,
            PrefillResults = false,
            NewRoundId = () => Interlocked.Increment(ref _lastRoundId),
            Time = Time,
        }, _clock, _loggers.CreateLogger<RoundRunner<TDeal>>());
        _runner = runner;
        runner.Start();
        Logger.LogInformation("{Game} runs on {Namespace}: {Betting} s betting, {Result} s result", Game, runner.Namespace, Pacing.BettingSeconds, Pacing.ResultSeconds);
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
            Logger.LogWarning("{Game} settlements still running at stop; their bets are refunded at the next start", Game);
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
    public async Task<JokerPlaceBetReply> PlaceBetAsync(long userId, string gameId, string bet, string amountText)
    {
        if (!TryParseRound(gameId, out var roundId)) return await RefusedAsync(userId, InvalidRound, ReplyCodes.Refused);
        if (!IsBet(bet)) return await RefusedAsync(userId, InvalidBet, ReplyCodes.Refused);
        if (!Amounts.TryParse(amountText, out var amount) || amount is < MinBet or > MaxBet)
            return await RefusedAsync(userId, $"The amount must be between {Amounts.Format(MinBet)} and {Amounts.Format(MaxBet)}, with at most two decimals",
                ReplyCodes.Refused);

        // Queued under the round's lock, so the bet's write runs before the close's settlement write.
        Task<JokerPlacedBet>? write = null;
        var open = _runner?.TryInBetting(roundId, () => write = _database.WriteAsync(w => Bets.Place(w, roundId, userId, bet, amount))) ?? false;
        if (!open || write is null) return await RefusedAsync(userId, BettingClosed, ReplyCodes.Refused);

        var placed = await write;
        var wallet = placed.Money.Balances is { } balances ? Amounts.Format(balances.Total) : "";
        if (!placed.Money.Succeeded)
        {
            var code = placed.Money.Message == MoneyService.InsufficientBalance ? InsufficientCode : ReplyCodes.Refused;
            return new JokerPlaceBetReply(placed.Money.Message, 0, wallet, code);
        }
        return new JokerPlaceBetReply("Bet placed", (int)Math.Min(placed.BetId, int.MaxValue), wallet, ReplyCodes.Ok);
    }

    async Task<JokerPlaceBetReply> RefusedAsync(long userId, string message, int code)
    {
        var balances = await _money.GetBalancesAsync(userId);
        return new JokerPlaceBetReply(message, 0, balances is null ? "" : Amounts.Format(balances.Total), code);
    }

    /// <summary>The player's outcome in the round asked for (not whichever round runs now).</summary>
    public async Task<AndarBaharBetResult> ResultAsync(long userId, string gameId)
    {
        var balances = await _money.GetBalancesAsync(userId);
        var wallet = balances is null ? "" : Amounts.Format(balances.Total);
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
            balances = await _money.GetBalancesAsync(userId);
            wallet = balances is null ? "" : Amounts.Format(balances.Total);
        }

        var bets = await Bets.ReadRoundAsync(roundId, userId);
        if (bets.Count == 0) return new AndarBaharBetResult(0, 0, 0, "You did not bet in this round", JokerResultCodes.NoBet, wallet);
        if (bets.Open > 0) return Refused(current?.RoundId == roundId ? RoundNotFinished : ResultNotReady);
        if (bets.Refunded == bets.Count)
            return new AndarBaharBetResult(0, 0, 0, "The round was cancelled and your bets refunded", JokerResultCodes.NoBet, wallet);
        var outcome = JokerOutcome.From(bets.StakedPaise, bets.PaidPaise);
        return new AndarBaharBetResult(outcome.WinAmount, outcome.BetAmount, outcome.DiffAmount,
            outcome.Code == JokerResultCodes.Won ? "You won" : "You lost", outcome.Code, wallet);

        AndarBaharBetResult Refused(string message) => new(0, 0, 0, message, ReplyCodes.Refused, wallet);
    }

    public Task<List<JokerBetRow>> HistoryAsync(long userId) => Bets.HistoryAsync(userId, HistoryLimit);

    /// <summary>Waits for the settlement of a closed round, if it is still being written (tests).</summary>
    public async Task WhenSettledAsync(long roundId)
    {
        if (_settling.TryGetValue(roundId, out var settling)) await settling.WaitAsync(SettlementWait);
    }

    static bool TryParseRound(string text, out long roundId) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out roundId) && roundId > 0;

    // Runs under the round's lock, at the start of betting and at the decision.
    object StatusOf(RoundView<TDeal> view)
    {
        var last = view.LastResults.Select(r => Row(r.RoundId, r.Outcome, Local(r.DecidedUtc))).Concat(_earlier).Take(LastResultsCount).ToArray();
        var seated = view.Seated.Select(b => _bots.TryGetValue(b.Id, out var bot) ? bot : new JokerBot(b, "")).ToArray();
        return BuildStatus(view, last, seated);
    }

    // Runs under the round's lock: the settlement is queued behind every bet the round took, and not awaited here.
    void Settle(long roundId, TDeal deal)
    {
        var row = Row(roundId, deal, ServiceTime.Text(Time));
        Logger.LogDebug("{Game} round {RoundId}: joker {Joker}, {Count} cards, winner {Winner}", Game, roundId, row.MainCard, row.Cards.Count, row.Winning);
        Track(roundId, _database.WriteAsync(w => Bets.Settle(w, row, (bet, stake) => Payout(bet, stake, deal))), "settled");
    }

    void Void(long roundId) => Track(roundId, _database.WriteAsync(w => Bets.Refund(w, roundId)), "refunded");

    void Track(long roundId, Task<int> write, string what)
    {
        _settling[roundId] = write;
        write.ContinueWith(t =>
        {
            if (t.IsFaulted) Logger.LogError(t.Exception, "{Game} round {RoundId} could not be {What}; its bets stay open", Game, roundId, what);
            _settling.TryRemove(new KeyValuePair<long, Task>(roundId, write));
        }, TaskScheduler.Default);
    }

    Task<List<JokerBot>> ReadBotsAsync() => _database.ReadAsync(c =>
    {
        var bots = new List<JokerBot>();
        using var select = c.Command("SELECT id, name, gender, avatar, coin FROM bots ORDER BY id;");
        using var reader = select.ExecuteReader();
        while (reader.Read())
            bots.Add(new JokerBot(new Bot(Text(reader.GetInt64(0)), reader.GetString(1), reader.GetString(3), Amounts.FromPaise(reader.GetInt64(4))), reader.GetString(2)));
        return bots;
    });

    /// <summary>
    /// The strip before this run's first decision: the stored rounds, topped up to twenty with made-up rounds on a
    /// fresh service, since the client's prediction divides by twenty.
    /// </summary>
    async Task<IReadOnlyList<JokerRoundRow>> EarlierResultsAsync()
    {
        var stored = await Bets.LastRoundsAsync(LastResultsCount);
        var now = ServiceTime.Text(Time);
        for (var id = -1; stored.Count < LastResultsCount; id--) stored.Add(MadeUpRound(id, now));
        return stored;
    }

    protected string Local(DateTimeOffset utc) =>
        TimeZoneInfo.ConvertTime(utc, Time.LocalTimeZone).ToString(ServiceTime.Format, CultureInfo.InvariantCulture);

    protected static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
