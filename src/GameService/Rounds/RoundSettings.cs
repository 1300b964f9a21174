namespace GameService.Rounds;

/// <summary>A bot player that can take a seat at a round table.</summary>
public sealed record Bot(string Id, string Name, string Avatar, decimal Coin);

/// <summary>One decided round, as kept in the last results (newest first).</summary>
public sealed record RoundResult<TOutcome>(long RoundId, TOutcome Outcome, DateTimeOffset DecidedUtc);

public enum RoundPhase
{
    /// <summary>Not started yet, or stopped.</summary>
    Idle,
    /// <summary>Status "0": bets are taken.</summary>
    Betting,
    /// <summary>Status "1" has been sent: the outcome is known and the clients play their end sequence.</summary>
    Result,
}

/// <summary>What the status builder sees: the round as it stands when a status is sent.</summary>
public sealed record RoundView<TOutcome>(
    long RoundId,
    RoundPhase Phase,
    int SecondsLeft,
    bool Decided,
    TOutcome? Outcome,
    IReadOnlyList<Bot> Seated,
    IReadOnlyList<RoundResult<TOutcome>> LastResults,
    DateTimeOffset StartedUtc)
{
    /// <summary>The status value the clients test: "0" while betting, "1" once decided.</summary>
    public string Status => Phase == RoundPhase.Betting ? RoundRunner.BettingStatus : RoundRunner.DecidedStatus;
}

/// <summary>
/// How one game's rounds run. A round is <see cref="BettingSeconds"/> ticks of betting (the betting status
/// "0" with the first tick, the deciding status "1" right after the tick "1"), then a result phase of
/// <see cref="ResultSeconds"/> without any status, its ticks counting down to "1"; the next round's first tick
/// and status "0" follow.
/// </summary>
public sealed class RoundSettings<TOutcome>
{
    /// <summary>The game's name: "dragon_tiger" gives the namespace "/dragon_tiger" and the events
    /// "dragon_tiger_timer" and "dragon_tiger_status".</summary>
    public required string Game { get; init; }

    public string? NamespaceName { get; init; }

    public string? TimerEventName { get; init; }

    public string? StatusEventName { get; init; }

    /// <summary>Further event names a client may emit to ask for the timer (one table asks with another game's
    /// name); the answer always goes out as the timer event.</summary>
    public IReadOnlyList<string> ExtraTimerRequests { get; init; } = [];

    /// <summary>Ticks of the betting phase (at least 2): the first tick shows this number, the last "1".</summary>
    public int BettingSeconds { get; init; } = 15;

    /// <summary>Seconds from the deciding status to the next round (at least 11, so every client's end
    /// sequence finishes before a new betting status).</summary>
    public int ResultSeconds { get; init; } = 12;

    /// <summary>Entries of the last results sent in the status (the clients divide by 20).</summary>
    public int LastResultsCount { get; init; } = 20;

    /// <summary>No ticks during the result phase and no answer to a timer request then: a client that reopens
    /// its round on the first tick after its end sequence then opens it with the next round's first tick, just
    /// before that round's betting status, rather than seconds before betting is open.</summary>
    public bool SilentResult { get; init; }

    /// <summary>Picks the outcome at the close of betting, from the round id and the runner's random source.</summary>
    public required Func<long, Random, TOutcome> ChooseOutcome { get; init; }

    /// <summary>Builds the status record; a string is sent as it is, anything else is serialised to JSON text.</summary>
    public required Func<RoundView<TOutcome>, object> BuildStatus { get; init; }

    /// <summary>Settles the round's bets, once per decided round, right after the deciding status.</summary>
    public Action<long, TOutcome>? Settle { get; init; }

    /// <summary>Called for a round that could not be decided (the outcome chooser failed): refund its bets.</summary>
    public Action<long>? Void { get; init; }

    /// <summary>The bots that can sit at the table.</summary>
    public IReadOnlyList<Bot> Bots { get; init; } = [];

    /// <summary>Seats shown to the clients; filled at each round start by <see cref="SeatBots"/>.</summary>
    public int BotSeats { get; init; }

    /// <summary>Seat-filling policy (pool, seats, random → seated bots). The default seats distinct bots drawn
    /// anew each round, as many as there are seats and bots.</summary>
    public Func<IReadOnlyList<Bot>, int, Random, IReadOnlyList<Bot>>? SeatBots { get; init; }

    /// <summary>Fills the last results with chosen (unsettled) outcomes before the first round, so the first
    /// status already has a full history.</summary>
    public bool PrefillResults { get; init; } = true;

    /// <summary>Issues round ids; the default counts up from the start time in seconds, so ids stay new across restarts.</summary>
    public Func<long>? NewRoundId { get; init; }

    public Random? Random { get; init; }

    public TimeProvider? Time { get; init; }

    internal void Validate()
    {
        if (string.IsNullOrWhiteSpace(Game)) throw new ArgumentException("A round game needs a name.");
        if (BettingSeconds < 2) throw new ArgumentException("Betting needs at least 2 ticks: the deciding status follows the tick \"1\".");
        if (ResultSeconds < 1) throw new ArgumentException("The result phase needs at least one second.");
        if (LastResultsCount < 0 || BotSeats < 0) throw new ArgumentException("Counts cannot be negative.");
    }
}
