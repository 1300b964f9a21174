namespace GameService.Games.RummyTournament;

/// <summary>
/// The tournaments' time: the wall clock, moved on by one second on every second of the round clock, so that a
/// stepped round clock (tests, demos) moves schedules with it and a late tick never falls behind the wall.
/// </summary>
public sealed class TournamentClock(TimeProvider time)
{
    readonly object _gate = new();
    DateTimeOffset _now = Whole(time.GetUtcNow());

    public DateTimeOffset Now
    {
        get { lock (_gate) return _now; }
    }

    public TimeZoneInfo Zone => time.LocalTimeZone;

    public DateTimeOffset Local(DateTimeOffset at) => TimeZoneInfo.ConvertTime(at, Zone);

    /// <summary>One second of the round clock has passed.</summary>
    public void Second()
    {
        var wall = Whole(time.GetUtcNow());
        lock (_gate) _now = _now.AddSeconds(1) > wall ? _now.AddSeconds(1) : wall;
    }

    /// <summary>Whole seconds from now until <paramref name="at"/>, never below 0.</summary>
    public int SecondsTo(DateTimeOffset at) => (int)Math.Max(0, Math.Ceiling((at - Now).TotalSeconds));

    static DateTimeOffset Whole(DateTimeOffset t) => new(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond, t.Offset);
}
