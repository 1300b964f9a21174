namespace Tessel;

/// <summary>The local date and time; replaced in tests to run a countdown across a "restart".</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();
    public DateTime Now => DateTime.Now;
}

/// <summary>A wall clock that moves only when told to.</summary>
public sealed class ManualWallClock(DateTime start) : IWallClock
{
    public DateTime Now { get; set; } = start;
    public void Advance(TimeSpan span) => Now += span;
    public void AdvanceSeconds(double seconds) => Now += TimeSpan.FromSeconds(seconds);
}
