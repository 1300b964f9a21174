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

namespace GameService.Games.DragonTiger;

/// <summary>
/// The Dragon vs Tiger table: its rounds on "/dragon_tiger" ("dragon_tiger_timer" every second,
/// "dragon_tiger_status" at the start of betting and at the decision), its bets, their settlement at the close,
/// and the player's result and history. Pacing comes from "GameService:Rounds:Games:dragon_tiger" (or the
/// default pacing). The round clock is the registered <see cref="IRoundClock"/> when there is one (tests step
/// it by hand), real seconds otherwise.
/// </summary>
public sealed class DragonTigerTable : IHostedService, IAsyncDisposable
{
    public const string Game = "dragon_tiger";
    public const string RoomId = "1";
    public const int BotSeats = 6;
    public const int LastResultsCount = 20;
    public const int HistoryLimit = 100;

    /// <summary>The client's end sequence (stop banner, flip, highlight, result, back flip) takes 6.6 s and its
    /// highlight blinks until 7.9 s; a shorter result phase would open the next round under it.</summary>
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
    readonly DragonTigerBets _bets;
    readonly TimeProvider _time;
    readonly IRoundClock _clock;
    readonly ILoggerFactory _loggers;
    readonly ILogger _logger;
    readonly RoundPacing _pacing;
    readonly ConcurrentDictionary<long, Task> _settling = new();
    readonly object _totalsGate = new();
    readonly long[] _totals = new long[3];
    long _totalsRound;
    long _lastRoundId;
    IReadOnlyList<DragonTigerLastWinning> _earlier = [];
    IReadOnlyDictionary<string, string> _botGenders = new Dictionary<string, string>();
    volatile RoundRunner<DragonTigerDeal>? _runner;

    public DragonTigerTable(SocketIoServer server, Database database, MoneyService money, DragonTigerBets bets, IOptions<GameServiceOptions> options,
        TimeProvider time, ILoggerFactory loggers, IRoundClock? clock = null)
    {
        _server = server;
        _database = database;
        _money = money;
        _bets = bets;
        _time = time;
        _loggers = loggers;
        _logger = loggers.CreateLogger<DragonTigerTable>();
        _clock = clock ?? new RealRoundClock();
        _pacing = options.Value.Rounds.For(Game, MinResultSeconds);
    }

    /// <summary>The round runner, once the table has started.</summary>
    public RoundRunner<DragonTigerDeal>? Runner => _runner;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        if (_runner is not null) return;
        // Bets still open belong to rounds of an earlier run that never closed: their stakes go back.
        var refunded = await _database.WriteAsync(w => _bets.Refund(w, null));
        if (refunded > 0) _logger.LogWarning("Refunded {Count} Dragon vs Tiger bets left open by an earlier run", refunded);

        var bots = await ReadBotsAsync();
        _botGenders = bots.ToDictionary(b => b.Bot.Id, b => b.Gender);
        _earlier = await EarlierResultsAsync();
        _lastRoundId = Math.Max(_time.GetUtcNow().ToUnixTimeSeconds(), await _bets.LastRoundIdAsync());

        var runner = new RoundRunner<DragonTigerDeal>(_server, new RoundSettings<DragonTigerDeal>
        {
            Game = Game,
            BettingSeconds = _pacing.BettingSeconds,
            ResultSeconds = _pacing.ResultSeconds,
            LastResultsCount = LastResultsCount,
            // The table reopens on the first tick after its end sequence: with the result phase silent that is
            // the next round's first tick, so "place your bets" shows when betting is open.
            SilentResult = true,
            // The deck is shuffled by the cryptographic generator, not the runner's seedable one.
            ChooseOutcome = (_, _) => DragonTigerDeal.Deal(),
            BuildStatus = BuildStatus,
            Settle = Settle,
            Void = Void,
            Bots = bots.Select(b => b.Bot).ToArray(),
            BotSeats = BotSeats,
            // The strip is filled from stored rounds (see EarlierResultsAsync), not made up by the runner.
            PrefillResults = false,
            NewRoundId = () => Interlocked.Increment(ref _lastRoundId),
            Time = _time,
        }, _clock, _loggers.CreateLogger<RoundRunner<DragonTigerDeal>>());
        _runner = runner;
        runner.Start();
        _logger.LogInformation("Dragon vs Tiger runs on {Namespace}: {Betting} s betting, {Result} s result",
            runner.Namespace, _pacing.BettingSeconds, _pacing.ResultSeconds);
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
            _logger.LogWarning("Dragon vs Tiger settlements still running at stop; their bets are refunded at the next start");
        }
        catch (Exception)
        {
            // Failed settlements were logged where they failed.
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync(CancellationToken.None);

    /// <summary>Takes a bet on the open round: the stake and the bet row commit together, or nothing happens.</summary>
    public async Task<PlaceBetReply> PlaceBetAsync(long userId, string gameId, string bet, string amountText)
    {
        if (!TryParseRound(gameId, out var roundId)) return await RefusedAsync(userId, InvalidRound);
        if (!DragonTigerRules.TryParseArea(bet, out var area)) return await RefusedAsync(userId, InvalidBet);
        if (!DragonTigerRules.TryParseAmount(amountText, out var amount))
            return await RefusedAsync(userId, $"The amount must be between {Amounts.Format(DragonTigerRules.MinBet)} and {Amounts.Format(DragonTigerRules.MaxBet)}, with at most two decimals");

        // Queued under the round's lock, so the bet's write runs before the close's settlement write.
        Task<PlacedBet>? write = null;
        var open = _runner?.TryInBetting(roundId, () => write = _database.WriteAsync(w => _bets.Place(w, roundId, userId, area, amount))) ?? false;
        if (!open || write is null) return await RefusedAsync(userId, BettingClosed);

        var placed = await write;
        var wallet = placed.Money.Balances is { } balances ? Amounts.Format(balances.Total) : "";
        if (!placed.Money.Succeeded) return new PlaceBetReply(placed.Money.Message, 0, wallet, ReplyCodes.Refused);
        AddToTotals(roundId, area, Amounts.ToPaise(amount));
        return new PlaceBetReply("Bet placed", (int)Math.Min(placed.BetId, int.MaxValue), wallet, ReplyCodes.Ok);
    }

    async Task<PlaceBetReply> RefusedAsync(long userId, string message)
    {
        var balances = await _money.GetBalancesAsync(userId);
        return new PlaceBetReply(message, 0, balances is null ? "" : Amounts.Format(balances.Total), ReplyCodes.Refused);
    }

    /// <summary>The player's outcome in the round asked for (not whichever round runs now).</summary>
    public async Task<DragonTigerResultReply> ResultAsync(long userId, string gameId)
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
        if (bets.Count == 0) return new DragonTigerResultReply(0, 0, 0, "You did not bet in this round", DragonTigerRules.NoBet);
        if (bets.Open > 0) return Refused(current?.RoundId == roundId ? RoundNotFinished : ResultNotReady);
        if (bets.Refunded == bets.Count)
            return new DragonTigerResultReply(0, 0, 0, "The round was cancelled and your bets refunded", DragonTigerRules.NoBet);

        var outcome = DragonTigerRules.Outcome(bets.StakedPaise, bets.PaidPaise);
        var message = outcome.Code == DragonTigerRules.Won ? "You won" : "You lost";
        return new DragonTigerResultReply(outcome.WinAmount, outcome.BetAmount, outcome.DiffAmount, message, outcome.Code);

        static DragonTigerResultReply Refused(string message) => new(0, 0, 0, message, ReplyCodes.Refused);
    }

    public async Task<DragonTigerHistoryReply> HistoryAsync(long userId, string minRedeem)
    {
        var entries = await _bets.HistoryAsync(userId, HistoryLimit);
        return new DragonTigerHistoryReply(entries, minRedeem, entries.Count > 0 ? "Success" : "No bets yet", ReplyCodes.Ok);
    }

    /// <summary>Waits for the settlement of a closed round, if it is still being written (tests).</summary>
    public async Task WhenSettledAsync(long roundId)
    {
        if (_settling.TryGetValue(roundId, out var settling)) await settling.WaitAsync(SettlementWait);
    }

    static bool TryParseRound(string text, out long roundId) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out roundId) && roundId > 0;

    void AddToTotals(long roundId, DragonTigerArea area, long paise)
    {
        lock (_totalsGate)
        {
            if (_totalsRound == roundId) _totals[(int)area] += paise;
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
    object BuildStatus(RoundView<DragonTigerDeal> view)
    {
        var now = ServiceTime.Text(_time);
        var id = Text(view.RoundId);
        var deal = view.Decided ? view.Outcome : null;
        var totals = TotalsFor(view.RoundId);
        var round = new DragonTigerGameData(
            id: id,
            room_id: RoomId,
            main_card: "",
            winning: deal is null ? "" : deal.Winner.Code(),
            status: view.Status,
            added_date: Local(view.StartedUtc),
            time_remaining: view.SecondsLeft,
            end_datetime: Local(view.StartedUtc.AddSeconds(_pacing.BettingSeconds - 1)),
            updated_date: now);
        // The cards exist from the start of the round only in the service: they are shown once it is decided.
        IReadOnlyList<DragonTigerGameCard> cards = deal is null
            ? []
            : [new DragonTigerGameCard("1", id, deal.Dragon.Code, now), new DragonTigerGameCard("2", id, deal.Tiger.Code, now)];
        var bots = view.Seated.Select(b => new DragonTigerBotUser(b.Id, b.Name, _botGenders.GetValueOrDefault(b.Id, ""),
            Amounts.Format(b.Coin), b.Avatar, "", "", "0")).ToArray();
        var last = view.LastResults
            .Select(r => LastWinning(Text(r.RoundId), r.Outcome.Winner, Local(r.DecidedUtc)))
            .Concat(_earlier)
            .Take(LastResultsCount)
            .ToArray();
        // The status goes to everyone at the table: the player's own fields stay empty.
        return new DragonTigerStatus(bots, "Success", [round], cards, "", "", "", totals[0], totals[1], totals[2], last, ReplyCodes.Ok);
    }

    static DragonTigerLastWinning LastWinning(string id, DragonTigerArea winner, string date) =>
        new(id, RoomId, "", winner.Code(), RoundRunner.DecidedStatus, "", "", "", "", "", date, "", date, date);

    // Runs under the round's lock: the settlement is queued behind every bet the round took, and not awaited here.
    void Settle(long roundId, DragonTigerDeal deal)
    {
        _logger.LogDebug("Dragon vs Tiger round {RoundId}: {Dragon} against {Tiger}, winner {Winner}", roundId, deal.Dragon.Code, deal.Tiger.Code, deal.Winner);
        Track(roundId, _database.WriteAsync(w => _bets.Settle(w, roundId, deal)), "settled");
    }

    void Void(long roundId) => Track(roundId, _database.WriteAsync(w => _bets.Refund(w, roundId)), "refunded");

    void Track(long roundId, Task<int> write, string what)
    {
        _settling[roundId] = write;
        write.ContinueWith(t =>
        {
            if (t.IsFaulted) _logger.LogError(t.Exception, "Dragon vs Tiger round {RoundId} could not be {What}; its bets stay open", roundId, what);
            else if (t.Result > 0) _logger.LogDebug("Dragon vs Tiger round {RoundId}: {Count} bets {What}", roundId, t.Result, what);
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

    /// <summary>
    /// The strip before this run's first decision: the stored rounds, topped up to twenty with dealt but unplayed
    /// outcomes (ids below zero, never bet on) on a fresh service, since the client's prediction divides by twenty.
    /// </summary>
    async Task<IReadOnlyList<DragonTigerLastWinning>> EarlierResultsAsync()
    {
        var stored = await _bets.LastRoundsAsync(LastResultsCount);
        var entries = stored.Select(r => LastWinning(Text(r.Id), r.Winner, r.Date)).ToList();
        var now = ServiceTime.Text(_time);
        for (var id = -1; entries.Count < LastResultsCount; id--)
            entries.Add(LastWinning(Text(id), DragonTigerDeal.Deal().Winner, now));
        return entries;
    }

    string Local(DateTimeOffset utc) =>
        TimeZoneInfo.ConvertTime(utc, _time.LocalTimeZone).ToString(ServiceTime.Format, CultureInfo.InvariantCulture);

    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
