namespace Platform.Core;

/// <summary>
/// Frame time, read by game code. Values change once per frame, in the loop's first phase.
/// A frame longer than <see cref="MaxDeltaTime"/> counts as that long, so that a stall
/// (a window drag, a debugger stop) does not fire every pending wait at once.
/// </summary>
public static class Time
{
    /// <summary>Scaled seconds of the last frame.</summary>
    public static float DeltaTime { get; private set; }
    /// <summary>Unscaled seconds of the last frame (still clamped).</summary>
    public static float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start, as a double so that long sessions keep precision.</summary>
    public static double TimeAsDouble { get; private set; }
    public static float TimeSinceStart => (float)TimeAsDouble;
    public static double UnscaledTime { get; private set; }
    /// <summary>Seconds of the clock since the loop started, not clamped or scaled.</summary>
    public static double RealtimeSinceStartup { get; private set; }
    public static long FrameCount { get; private set; }
    public static float TimeScale { get; set; } = 1f;
    public static float MaxDeltaTime { get; set; } = 1f / 3f;

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = 0;
        TimeAsDouble = UnscaledTime = RealtimeSinceStartup = 0;
        FrameCount = 0;
        TimeScale = 1f;
        MaxDeltaTime = 1f / 3f;
    }

    internal static void Advance(double rawDelta, double clockNow)
    {
        var unscaled = Math.Clamp(rawDelta, 0, MaxDeltaTime);
        UnscaledDeltaTime = (float)unscaled;
        DeltaTime = (float)(unscaled * TimeScale);
        UnscaledTime += unscaled;
        TimeAsDouble += unscaled * TimeScale;
        RealtimeSinceStartup = clockNow;
        FrameCount++;
    }
}
