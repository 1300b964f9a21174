using System.Globalization;
using System.Text.Json;
using GameService.Realtime;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace GameService.Rounds;

/// <summary>The pacing of one running round game.</summary>
public interface IRoundPacing
{
    string Namespace { get; }
    int BettingSeconds { get; }
    int ResultSeconds { get; }
}

/// <summary>The round runners made on each Socket.IO server, so that the pacing of every table can be read in one place.</summary>
public static class RoundRunners
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SocketIoServer, List<IRoundPacing>> Runners = new();

    internal static void Add(SocketIoServer server, IRoundPacing runner)
    {
        var list = Runners.GetOrCreateValue(server);
        lock (list) list.Add(runner);
    }

    public static IReadOnlyList<IRoundPacing> On(SocketIoServer server)
    {
        if (!Runners.TryGetValue(server, out var list)) return [];
        lock (list) return list.ToArray();
    }
}

/// <summary>Status values the round clients test.</summary>
public static class RoundRunner
{
    public const string BettingStatus = "0";
    public const string DecidedStatus = "1";
}

/// <summary>
/// Runs one game's rounds on its namespace: the timer event every second (seconds left, as text), the status
/// event at each phase change (the status record as JSON text), the answer to a client's timer request (on that
/// client's socket only), the current status for every new connection, the last results, and settlement.
/// <para>
/// Pacing, as the clients rely on it. Betting second 0 sends the tick "N" and then the status "0" (the tick goes
/// first, so a status never follows a result-phase tick "1"); ticks count down each second; right after the tick
/// "1" the outcome is chosen and the status "1" sent, then the round is settled. The result phase sends ticks
/// only, no status, for <c>ResultSeconds</c>; then the next round begins.
/// </para>
/// Everything runs under one lock, so a status, a tick and a timer answer never cross, and a bet placed through
/// <see cref="RoundRunner{TOutcome}.TryInBetting"/> is either in the round before its close or refused. A hook that
/// throws is logged and the rounds go on.
/// </summary>
public sealed class RoundRunner<TOutcome> : IHostedService, IAsyncDisposable, IRoundPacing
{
    private readonly RoundSettings<TOutcome> _settings;
    private readonly SocketIoNamespace _ns;
    private readonly IRoundClock _clock;
    private readonly ILogger _logger;
    private readonly Random _random;
    private readonly TimeProvider _time;
    private readonly Func<long> _newRoundId;
    private readonly object _gate = new();
    private readonly List<RoundResult<TOutcome>> _results = [];
    private IAsyncDisposable? _running;
    private bool _stopped;

    private long _roundId;
    private RoundPhase _phase = RoundPhase.Idle;
    private int _secondsLeft;
    private bool _decided;
    private TOutcome? _outcome;
    private IReadOnlyList<Bot> _seated = [];
    private DateTimeOffset _startedUtc;
    private string? _statusText;

    public RoundRunner(SocketIoServer server, RoundSettings<TOutcome> settings, IRoundClock? clock = null, ILogger? logger = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        _settings = settings;
        _clock = clock ?? new RealRoundClock();
        _logger = logger ?? NullLogger.Instance;
        _random = settings.Random ?? new Random();
        _time = settings.Time ?? TimeProvider.System;
        var nextId = _time.GetUtcNow().ToUnixTimeSeconds();
        _newRoundId = settings.NewRoundId ?? (() => Interlocked.Increment(ref nextId));
        TimerEvent = settings.TimerEventName ?? settings.Game + "_timer";
        StatusEvent = settings.StatusEventName ?? settings.Game + "_status";
        _ns = server.Of(settings.NamespaceName ?? "/" + settings.Game);
        _ns.OnConnection(OnConnection);
        RoundRunners.Add(server, this);
    }

    public string Namespace => _ns.Name;

    /// <summary>Ticks of betting and seconds of the result phase, as the runner runs them.</summary>
    public int BettingSeconds => _settings.BettingSeconds;

    public int ResultSeconds => _settings.ResultSeconds;

    public string TimerEvent { get; }

    public string StatusEvent { get; }

    public long RoundId
    {
        get { lock (_gate) return _roundId; }
    }

    public RoundPhase Phase
    {
        get { lock (_gate) return _phase; }
    }

    public int SecondsLeft
    {
        get { lock (_gate) return _secondsLeft; }
    }

    /// <summary>Decided rounds, newest first, at most <c>LastResultsCount</c>.</summary>
    public IReadOnlyList<RoundResult<TOutcome>> LastResults
    {
        get { lock (_gate) return _results.ToArray(); }
    }

    /// <summary>The round as the status builder would see it now.</summary>
    public RoundView<TOutcome> Current
    {
        get { lock (_gate) return View(); }
    }

    /// <summary>
    /// Runs <paramref name="place"/> while <paramref name="roundId"/> is the current round and still open for bets,
    /// holding the round's lock so the close waits for it. False (and nothing run) otherwise.
    /// </summary>
    public bool TryInBetting(long roundId, Action place)
    {
        ArgumentNullException.ThrowIfNull(place);
        lock (_gate)
        {
            if (_phase != RoundPhase.Betting || roundId != _roundId) return false;
            place();
            return true;
        }
    }

    /// <summary>Starts the first round now and the clock after it. A stopped runner does not start again.</summary>
    public void Start()
    {
        lock (_gate)
        {
            if (_running is not null || _stopped) return;
            if (_settings.PrefillResults) Prefill();
            BeginRound();
            _running = _clock.Start(OnSecond);
        }
    }

    public async Task StopAsync()
    {
        IAsyncDisposable? running;
        lock (_gate)
        {
            if (_stopped) return;
            _stopped = true;
            running = _running;
            _running = null;
            _phase = RoundPhase.Idle;
        }
        if (running is not null) await running.DisposeAsync();
    }

    Task IHostedService.StartAsync(CancellationToken cancellationToken)
    {
        Start();
        return Task.CompletedTask;
    }

    Task IHostedService.StopAsync(CancellationToken cancellationToken) => StopAsync();

    public async ValueTask DisposeAsync() => await StopAsync();

    private void OnSecond()
    {
        lock (_gate)
        {
            if (_stopped) return;
            try
            {
                Step();
            }
            catch (Exception e)
            {
                // Only our own code runs here (hooks are caught where they are called); keep the clock alive.
                _logger.LogError(e, "Round step of {Namespace} failed", Namespace);
            }
        }
    }

    private void Step()
    {
        _secondsLeft--;
        if (_phase == RoundPhase.Betting)
        {
            Tick();
            if (_secondsLeft == 1) Decide();
            return;
        }
        if (_secondsLeft <= 0)
        {
            BeginRound();
            return;
        }
        if (!_settings.SilentResult) Tick();
    }

    private void BeginRound()
    {
        _roundId = _newRoundId();
        _phase = RoundPhase.Betting;
        _secondsLeft = _settings.BettingSeconds;
        _decided = false;
        _outcome = default;
        _startedUtc = _time.GetUtcNow();
        _seated = SeatBots();
        Tick();
        SendStatus();
    }

    private void Decide()
    {
        var roundId = _roundId;
        TOutcome outcome;
        try
        {
            outcome = _settings.ChooseOutcome(roundId, _random);
        }
        catch (Exception e)
        {
            _logger.LogError(e, "Outcome of round {RoundId} on {Namespace} failed; the round is void", roundId, Namespace);
            _phase = RoundPhase.Result;
            _secondsLeft = _settings.ResultSeconds;
            Hook(() => _settings.Void?.Invoke(roundId), "void", roundId);
            return;
        }
        _phase = RoundPhase.Result;
        _secondsLeft = _settings.ResultSeconds;
        _decided = true;
        _outcome = outcome;
        _results.Insert(0, new RoundResult<TOutcome>(roundId, outcome, _time.GetUtcNow()));
        if (_results.Count > _settings.LastResultsCount) _results.RemoveRange(_settings.LastResultsCount, _results.Count - _settings.LastResultsCount);
        SendStatus();
        Hook(() => _settings.Settle?.Invoke(roundId, outcome), "settlement", roundId);
    }

    private void Prefill()
    {
        // Ids below zero mark made-up history: no bets were ever taken on those rounds.
        var id = -_settings.LastResultsCount;
        while (_results.Count < _settings.LastResultsCount)
        {
            try
            {
                _results.Insert(0, new RoundResult<TOutcome>(id, _settings.ChooseOutcome(id, _random), _time.GetUtcNow()));
                id++;
            }
            catch (Exception e)
            {
                _logger.LogError(e, "Outcome chooser of {Namespace} failed while filling the history", Namespace);
                return;
            }
        }
    }

    private IReadOnlyList<Bot> SeatBots()
    {
        if (_settings.BotSeats == 0 || _settings.Bots.Count == 0) return [];
        try
        {
            return _settings.SeatBots is { } policy
                ? policy(_settings.Bots, _settings.BotSeats, _random)
                : _settings.Bots.OrderBy(_ => _random.Next()).Take(_settings.BotSeats).ToArray();
        }
        catch (Exception e)
        {
            _logger.LogError(e, "Bot seating of {Namespace} failed; the seats stay empty", Namespace);
            return [];
        }
    }

    private void Tick() => _ns.Emit(TimerEvent, _secondsLeft.ToString(CultureInfo.InvariantCulture));

    private void SendStatus()
    {
        string text;
        try
        {
            var record = _settings.BuildStatus(View());
            text = record as string ?? JsonSerializer.Serialize(record, record.GetType(), SocketIoJson.Options);
        }
        catch (Exception e)
        {
            _logger.LogError(e, "Status of round {RoundId} on {Namespace} failed", _roundId, Namespace);
            return;
        }
        _statusText = text;
        _ns.Emit(StatusEvent, text);
    }

    private void Hook(Action hook, string what, long roundId)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            _logger.LogError(e, "The {What} hook of round {RoundId} on {Namespace} failed", what, roundId, Namespace);
        }
    }

    private RoundView<TOutcome> View() =>
        new(_roundId, _phase, _secondsLeft, _decided, _outcome, _seated, _results.ToArray(), _startedUtc);

    private void OnConnection(SocketIoConnection connection)
    {
        lock (_gate)
        {
            if (_statusText is not null && _phase != RoundPhase.Idle) connection.Emit(StatusEvent, _statusText);
        }
        foreach (var request in _settings.ExtraTimerRequests.Prepend(TimerEvent).Distinct(StringComparer.Ordinal))
        {
            connection.On(request, (_, ack) =>
            {
                lock (_gate)
                {
                    if (_phase == RoundPhase.Idle) return;
                    if (_phase == RoundPhase.Result && _settings.SilentResult) return;
                    var left = _secondsLeft.ToString(CultureInfo.InvariantCulture);
                    connection.Emit(TimerEvent, left);
                    ack?.Invoke(left);
                }
            });
        }
    }
}
