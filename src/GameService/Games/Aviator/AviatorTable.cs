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

namespace GameService.Games.Aviator;

public enum AviatorPhase { Waiting, Flying }

/// <summary>
/// The crash game on "/aviator". Each round: "next_game_id" with the new id, "aviator_timer" every second of
/// the countdown (its length is the game's betting seconds), take-off with "Game", and "Blast" at the crash.
/// The crash point is drawn at take-off by the cryptographic generator and sent only when it happens: "Game"
/// carries the common climb (25.00x over 120 s), not the flight's end. The service's clock ticks ten times a
/// second (one tick per call of the registered <see cref="IRoundClock"/>, or a real 100 ms clock), and the
/// multiplier a cash-out is paid at is the one the service holds at the tick the request arrives in.
/// </summary>
public sealed class AviatorTable : IHostedService, IAsyncDisposable
{
    public const string Game = "aviator";
    public const string Namespace = "/aviator";
    public const int CrashListCount = 20;
    public const int BetListCount = 50;

    public const string InvalidRound = "Invalid game_id";
    public const string InvalidBet = "Invalid bet_id";
    public const string WaitForNextRound = "Please wait for the next round";
    public const string AlreadyFlying = "The plane has taken off; the bet can no longer be cancelled";
    public const string NotFlying = "The plane has not taken off yet";
    public const string FlewAway = "The plane has already flown away";

    readonly SocketIoServer _server;
    readonly Database _database;
    readonly AviatorBets _bets;
    readonly IRoundClock _clock;
    readonly ILogger _logger;
    readonly int _countdown;
    readonly object _gate = new();
    SocketIoNamespace? _ns;
    IAsyncDisposable? _running;
    Task _lastWrite = Task.CompletedTask;

    AviatorPhase _phase;
    long _roundId;
    int _ticks;
    int _crash;

    public AviatorTable(SocketIoServer server, Database database, AviatorBets bets, IOptions<GameServiceOptions> options,
        ILoggerFactory loggers, IRoundClock? clock = null)
    {
        _server = server;
        _database = database;
        _bets = bets;
        _clock = clock ?? new RealRoundClock(TimeSpan.FromSeconds(1.0 / AviatorRules.TicksPerSecond));
        _logger = loggers.CreateLogger<AviatorTable>();
        _countdown = Math.Clamp(options.Value.Rounds.For(Game).BettingSeconds, 3, 30);
    }

    /// <summary>Draws the crash point at take-off (the cryptographic draw; tests set their own).</summary>
    public Func<int> DrawCrash { get; set; } = AviatorRules.DrawCrash;

    public int CountdownSeconds => _countdown;

    public (AviatorPhase Phase, long RoundId, int Ticks, int Multiplier) State
    {
        get { lock (_gate) return (_phase, _roundId, _ticks, _phase == AviatorPhase.Flying ? AviatorRules.At(_ticks) : AviatorRules.Start); }
    }

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        if (_running is not null) return;
        var refunded = await _database.WriteAsync(_bets.RefundOpen);
        if (refunded > 0) _logger.LogWarning("Refunded {Count} Aviator bets left open by an earlier run", refunded);
        var last = await _bets.LastRoundIdAsync();
        _roundId = Math.Max(DateTimeOffset.UtcNow.ToUnixTimeSeconds(), last + 1);

        _ns = _server.Of(Namespace);
        _ns.OnConnection(connection => connection.On("Game", (_, _) => Greet(connection)));
        lock (_gate) BeginWaiting(announceBlast: null);
        _running = _clock.Start(Tick);
        _logger.LogInformation("Aviator runs on {Namespace}: {Countdown} s countdown", Namespace, _countdown);
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        if (_running is { } running)
        {
            _running = null;
            await running.DisposeAsync();
        }
        try
        {
            await _lastWrite.WaitAsync(TimeSpan.FromSeconds(10), cancellationToken);
        }
        catch (Exception)
        {
            // Bets a failed write left open are refunded at the next start.
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync(CancellationToken.None);

    // A player who opens the game mid-countdown learns the round at once; mid-flight, they wait for the next.
    void Greet(SocketIoConnection connection)
    {
        lock (_gate)
        {
            if (_phase != AviatorPhase.Waiting) return;
            connection.Emit("next_game_id", Text(_roundId));
            var left = _countdown - _ticks / AviatorRules.TicksPerSecond;
            if (left >= 1) connection.Emit("aviator_timer", Text(left));
        }
    }

    void Tick()
    {
        try
        {
            lock (_gate)
            {
                if (_phase == AviatorPhase.Waiting)
                {
                    _ticks++;
                    if (_ticks % AviatorRules.TicksPerSecond != 0) return;
                    var left = _countdown - _ticks / AviatorRules.TicksPerSecond;
                    if (left >= 1) _ns?.Emit("aviator_timer", Text(left));
                    else TakeOff();
                }
                else
                {
                    _ticks++;
                    if (_ticks >= AviatorRules.CrashTick(_crash)) Crash();
                }
            }
        }
        catch (Exception e)
        {
            _logger.LogError(e, "Aviator tick failed");
        }
    }

    void TakeOff()
    {
        _crash = Math.Clamp(DrawCrash(), AviatorRules.Start, AviatorRules.MaxCrash);
        _phase = AviatorPhase.Flying;
        _ticks = 0;
        if (AviatorRules.CrashTick(_crash) == 0)
        {
            // Crashed on the runway: the flight is over as it starts.
            _ns?.Emit("Game", new AviatorTakeOff(1m, _roundId, 0m));
            Crash();
            return;
        }
        _ns?.Emit("Game", new AviatorTakeOff(AviatorRules.MaxCrash / 100m, _roundId, AviatorRules.LongestFlightSeconds));
    }

    // Runs under the gate: the crash's write is queued behind every bet and cash-out the flight took.
    void Crash()
    {
        var round = _roundId;
        var crash = _crash;
        Track(_database.WriteAsync(w => _bets.Crash(w, round, crash)), round);
        _logger.LogDebug("Aviator round {RoundId} crashed at {Crash}", round, AviatorRules.Text(crash));
        _roundId = round + 1;
        BeginWaiting(announceBlast: AviatorRules.Text(crash));
    }

    void BeginWaiting(string? announceBlast)
    {
        _phase = AviatorPhase.Waiting;
        _ticks = 0;
        _crash = 0;
        // The next id goes out before "Blast", so the auto bets fired by "Blast" land on the new round.
        _ns?.Emit("next_game_id", Text(_roundId));
        if (announceBlast is not null) _ns?.Emit("Blast", announceBlast);
        _ns?.Emit("aviator_timer", Text(_countdown));
    }

    void Track(Task write, long round)
    {
        _lastWrite = write;
        write.ContinueWith(t => _logger.LogError(t.Exception, "Aviator round {RoundId} could not be closed; its bets stay open", round),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }

    public async Task<AviatorBetReply> PlaceBetAsync(long userId, string gameId, string amountText)
    {
        if (!TryParseId(gameId, out var roundId)) return BetRefused(InvalidRound);
        if (!Amounts.TryParse(amountText, out var amount) || amount < AviatorRules.MinBet || amount > AviatorRules.MaxBet)
            return BetRefused($"The amount must be between {Amounts.Format(AviatorRules.MinBet)} and {Amounts.Format(AviatorRules.MaxBet)}, with at most two decimals");

        Task<AviatorWrite> write;
        lock (_gate)
        {
            if (roundId != _roundId) return BetRefused(InvalidRound);
            // The round asked for is in the air: nothing is taken, and the screen asks to wait for the next one.
            if (_phase == AviatorPhase.Flying) return new AviatorBetReply(NoBet, ReplyCodes.Ok, WaitForNextRound);
            write = _database.WriteAsync(w => _bets.Place(w, roundId, userId, amount));
            _lastWrite = write;
        }
        var placed = await write;
        if (!placed.Succeeded) return BetRefused(placed.Message);
        var result = new AviatorBetResult((int)Math.Min(placed.BetId, int.MaxValue), Text(roundId), Text(userId), 0,
            (int)(placed.StakePaise / 100), 0, 0, 0, placed.Date);
        return new AviatorBetReply(result, ReplyCodes.Ok, placed.Message);
    }

    public async Task<AviatorCancelReply> CancelAsync(long userId, string betIdText)
    {
        if (!TryParseId(betIdText, out var betId)) return new AviatorCancelReply(InvalidBet, null, ReplyCodes.Refused);
        Task<AviatorWrite> write;
        lock (_gate)
        {
            var open = _phase == AviatorPhase.Waiting ? _roundId : 0;
            var current = _roundId;
            write = _database.WriteAsync(w => _bets.Cancel(w, userId, betId, open, r => r == current ? AlreadyFlying : FlewAway));
            _lastWrite = write;
        }
        var done = await write;
        return new AviatorCancelReply(done.Message, Wallet(done), done.Succeeded ? ReplyCodes.Ok : ReplyCodes.Refused);
    }

    /// <summary>Cashes a bet out at the multiplier held now; the multiplier the client sends is not used.</summary>
    public async Task<AviatorRedeemReply> RedeemAsync(long userId, string betIdText)
    {
        if (!TryParseId(betIdText, out var betId)) return new AviatorRedeemReply(ReplyCodes.Refused, null, 0, 0, InvalidBet);
        Task<AviatorWrite> write;
        lock (_gate)
        {
            var flying = _phase == AviatorPhase.Flying ? _roundId : 0;
            var multiplier = AviatorRules.At(_ticks);
            var current = _roundId;
            write = _database.WriteAsync(w => _bets.CashOut(w, userId, betId, flying, multiplier, r => r == current ? NotFlying : FlewAway));
            _lastWrite = write;
        }
        var done = await write;
        if (!done.Succeeded) return new AviatorRedeemReply(ReplyCodes.Refused, Wallet(done), 0, 0, done.Message);
        return new AviatorRedeemReply(ReplyCodes.Ok, Wallet(done), Amounts.FromPaise(done.PaidPaise), 0, done.Message);
    }

    /// <summary>Waits until every write queued so far has committed (the crash list reads after it).</summary>
    public Task WhenWrittenAsync()
    {
        lock (_gate) return _lastWrite.ContinueWith(_ => { }, TaskScheduler.Default);
    }

    static readonly AviatorBetResult NoBet = new(0, "", "", 0, 0, 0, 0, 0, "");

    static AviatorBetReply BetRefused(string message) => new(NoBet, ReplyCodes.Refused, message);

    static AviatorWallet? Wallet(AviatorWrite write) => write.Balances is { } b ? new AviatorWallet(Amounts.Format(b.Total)) : null;

    static bool TryParseId(string text, out long id) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id) && id > 0;

    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
