using System.Collections.Concurrent;
using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Games.DragonTiger;
using GameService.Hosting;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Games.Baccarat;

/// <summary>
/// The Baccarat table: its coups on "/baccarat" ("baccarat_timer" every second of betting, "baccarat_status" at
/// the start of betting and right after the tick "1" with the decision), its bets on five areas, their
/// settlement at the close, and the player's result and history. The client asks for the countdown with
/// "ander_bahar_timer"; that request is answered on this namespace too. Pacing comes from
/// "GameService:Rounds:Games:baccarat" (or the default pacing).
/// </summary>
public sealed class BaccaratTable : IHostedService, IAsyncDisposable
{
    public const string Game = "baccarat";
    public const string RoomId = "1";
    public const string TimerRequest = "ander_bahar_timer";
    public const int BotSeats = 6;
    public const int LastResultsCount = 20;
    public const int HistoryLimit = 100;

    /// <summary>The client's end sequence runs 6.5 s and its blinks and payout until about 8 s.</summary>
    public const int MinResultSeconds = 10;

    public const string BettingClosed = "Betting is closed for this round";
    public const string InvalidRound = "Invalid game_id";
    public const string InvalidBet = "Invalid bet";
    public const string RoundNotFinished = "The round is not finished";
    public const string ResultNotReady = "The result is not ready yet";

    static readonly TimeSpan SettlementWait = TimeSpan.FromSeconds(10);

    readonly SocketIoServer _server;
    readonly Database _database;
    readonly MoneyService _money;
    readonly BaccaratBets _bets;
    readonly TimeProvider _time;
    readonly IRoundClock _clock;
    readonly ILoggerFactory _loggers;
    readonly ILogger _logger;
    readonly RoundPacing _pacing;
    readonly ConcurrentDictionary<long, Task> _settling = new();
    readonly object _totalsGate = new();
    readonly long[] _totals = new long[5];
    long _totalsRound;
    long _lastRoundId;
    IReadOnlyList<BaccaratLastWinning> _earlier = [];
    IReadOnlyDictionary<string, string> _botGenders = new Dictionary<string, string>();
    volatile RoundRunner<BaccaratDeal>? _runner;

    public BaccaratTable(SocketIoServer server, Database database, MoneyService money, BaccaratBets bets, IOptions<GameServiceOptions> options,
        TimeProvider time, ILoggerFactory loggers, IRoundClock? clock = null)
    {
        _server = server;
        _database = database;
        _money = money;
        _bets = bets;
        _time = time;
        _loggers = loggers;
        _logger = loggers.CreateLogger<BaccaratTable>();
        _clock = clock ?? new RealRoundClock();
        _pacing = options.Value.Rounds.For(Game, MinResultSeconds);
    }

    public RoundRunner<BaccaratDeal>? Runner => _runner;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        if (_runner is not null) return;
        // Bets still open belong to rounds of an earlier run that never closed: their stakes go back.
        var refunded = await _database.WriteAsync(w => _bets.Refund(w, null));
        if (refunded > 0) _logger.LogWarning("Refunded {Count} Baccarat bets left open by an earlier run", refunded);

        var bots = await ReadBotsAsync();
        _botGenders = bots.ToDictionary(b => b.Bot.Id, b => b.Gender);
        _earlier = await EarlierResultsAsync();
        _lastRoundId = Math.Max(_time.GetUtcNow().ToUnixTimeSeconds(), await _bets.LastRoundIdAsync());

        var runner = new RoundRunner<BaccaratDeal>(_server, new RoundSettings<BaccaratDeal>
        {
            Game = Game,
            ExtraTimerRequests = [TimerRequest],
            BettingSeconds = _pacing.BettingSeconds,
            ResultSeconds = _pacing.ResultSeconds,
            LastResultsCount = LastResultsCount,
            // The table reopens on the first tick after its reveal: with the result phase silent that is the next
            // round's first tick, so "place bet" shows when betting is open and not over the end of the coup.
            SilentResult = true,
            // The shoe is shuffled by the cryptographic generator, not the runner's seedable one.
            ChooseOutcome = (_, _) => BaccaratDeal.Deal(),
            BuildStatus = BuildStatus,
            Settle = Settle,
            Void = Void,
            Bots = bots.Select(b => b.Bot).ToArray(),
            BotSeats = BotSeats,
            PrefillResults = false,
            NewRoundId = () => Interlocked.Increment(ref _lastRoundId),
            Time = _time,
        }, _clock, _loggers.CreateLogger<RoundRunner<BaccaratDeal>>());
        _runner = runner;
        runner.Start();
        _logger.LogInformation("Baccarat runs on {Namespace}: {Betting} s betting, {Result} s result", runner.Namespace, _pacing.BettingSeconds, _pacing.ResultSeconds);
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
            _logger.LogWarning("Baccarat settlements still running at stop; their bets are refunded at the next start");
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
        if (!BaccaratRules.TryParseArea(bet, out var area)) return await RefusedAsync(userId, InvalidBet);
        if (!BaccaratRules.TryParseAmount(amountText, out var amount))
            return await RefusedAsync(userId, $"The amount must be between {Amounts.Format(BaccaratRules.MinBet)} and {Amounts.Format(BaccaratRules.MaxBet)}, with at most two decimals");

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
    public async Task<BaccaratResultReply> ResultAsync(long userId, string gameId)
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
        if (bets.Count == 0) return new BaccaratResultReply(0, 0, 0, "You did not bet in this round", BaccaratRules.NoBet);
        if (bets.Open > 0) return Refused(current?.RoundId == roundId ? RoundNotFinished : ResultNotReady);
        if (bets.Refunded == bets.Count) return new BaccaratResultReply(0, 0, 0, "The round was cancelled and your bets refunded", BaccaratRules.NoBet);

        var outcome = BaccaratRules.Outcome(bets.StakedPaise, bets.PaidPaise);
        return new BaccaratResultReply(outcome.WinAmount, outcome.BetAmount, outcome.DiffAmount,
            outcome.Code == BaccaratRules.Won ? "You won" : "You lost", outcome.Code);

        static BaccaratResultReply Refused(string message) => new(0, 0, 0, message, ReplyCodes.Refused);
    }

    public async Task<BaccaratHistoryReply> HistoryAsync(long userId, string minRedeem)
    {
        var entries = await _bets.HistoryAsync(userId, HistoryLimit);
        return new BaccaratHistoryReply(entries, minRedeem, entries.Count > 0 ? "Success" : "No bets yet", ReplyCodes.Ok);
    }

    /// <summary>Waits for the settlement of a closed round, if it is still being written (tests).</summary>
    public async Task WhenSettledAsync(long roundId)
    {
        if (_settling.TryGetValue(roundId, out var settling)) await settling.WaitAsync(SettlementWait);
    }

    static bool TryParseRound(string text, out long roundId) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out roundId) && roundId > 0;

    void AddToTotals(long roundId, BaccaratArea area, long paise)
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
            return _totals.Select(p => (int)Math.Min(p / 100, int.MaxValue)).ToArray();
        }
    }

    // Runs under the round's lock, at the start of betting and at the decision.
    object BuildStatus(RoundView<BaccaratDeal> view)
    {
        var now = ServiceTime.Text(_time);
        var id = Text(view.RoundId);
        var deal = view.Decided ? view.Outcome : null;
        var totals = TotalsFor(view.RoundId);
        var round = new BaccaratGameData(
            id: id,
            room_id: RoomId,
            winning: deal is null ? "" : deal.Winner.Code(),
            player_pair: deal is null ? "" : Flag(deal.PlayerPair),
            banker_pair: deal is null ? "" : Flag(deal.BankerPair),
            status: view.Status,
            added_date: Local(view.StartedUtc),
            time_remaining: view.SecondsLeft,
            end_datetime: Local(view.StartedUtc.AddSeconds(_pacing.BettingSeconds - 1)),
            updated_date: now);
        // The cards are shown only once the coup is decided; each card's id is its place on the table.
        IReadOnlyList<BaccaratGameCard> cards = deal is null
            ? []
            : deal.Table().Select(c => new BaccaratGameCard(Text(c.Place), id, c.Card.Code, now)).ToArray();
        var bots = view.Seated.Select(b => new BaccaratBotUser(b.Id, b.Name, _botGenders.GetValueOrDefault(b.Id, ""),
            Amounts.Format(b.Coin), b.Avatar, "", "", "0")).ToArray();
        var last = view.LastResults
            .Select(r => LastWinning(Text(r.RoundId), r.Outcome.Winner, r.Outcome.PlayerPair, r.Outcome.BankerPair, Local(r.DecidedUtc)))
            .Concat(_earlier)
            .Take(LastResultsCount)
            .ToArray();
        // The status goes to everyone at the table: no player's own figures in it.
        return new BaccaratStatus(bots, "Success", [round], cards, 0, totals[0], totals[1], totals[2], totals[3], totals[4], [], last, ReplyCodes.Ok);
    }

    static string Flag(bool on) => on ? "1" : "0";

    static BaccaratLastWinning LastWinning(string id, BaccaratArea winner, bool playerPair, bool bankerPair, string date) =>
        new(id, RoomId, "", winner.Code(), Flag(playerPair), Flag(bankerPair), RoundRunner.DecidedStatus, "", "", "", "", "", date, "", date, date);

    // Runs under the round's lock: the settlement is queued behind every bet the round took, and not awaited here.
    void Settle(long roundId, BaccaratDeal deal)
    {
        _logger.LogDebug("Baccarat round {RoundId}: Player {Player} against Banker {Banker}, winner {Winner}", roundId, deal.PlayerTotal, deal.BankerTotal, deal.Winner);
        Track(roundId, _database.WriteAsync(w => _bets.Settle(w, roundId, deal)), "settled");
    }

    void Void(long roundId) => Track(roundId, _database.WriteAsync(w => _bets.Refund(w, roundId)), "refunded");

    void Track(long roundId, Task<int> write, string what)
    {
        _settling[roundId] = write;
        write.ContinueWith(t =>
        {
            if (t.IsFaulted) _logger.LogError(t.Exception, "Baccarat round {RoundId} could not be {What}; its bets stay open", roundId, what);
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
    /// The strip before this run's first decision: the stored coups, topped up to twenty with dealt but unplayed
    /// coups (ids below zero, never bet on) on a fresh service, since the client's prediction divides by twenty.
    /// </summary>
    async Task<IReadOnlyList<BaccaratLastWinning>> EarlierResultsAsync()
    {
        var stored = await _bets.LastRoundsAsync(LastResultsCount);
        var entries = stored.Select(r => LastWinning(Text(r.Id), r.Winner, r.PlayerPair, r.BankerPair, r.Date)).ToList();
        var now = ServiceTime.Text(_time);
        for (var id = -1; entries.Count < LastResultsCount; id--)
        {
            var deal = BaccaratDeal.Deal();
            entries.Add(LastWinning(Text(id), deal.Winner, deal.PlayerPair, deal.BankerPair, now));
        }
        return entries;
    }

    string Local(DateTimeOffset utc) =>
        TimeZoneInfo.ConvertTime(utc, _time.LocalTimeZone).ToString(ServiceTime.Format, CultureInfo.InvariantCulture);

    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
