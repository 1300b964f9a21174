/*
 * Measures elapsed game time against a set length and reports it through events. The owner calls
 * Start or Restart, then Update with a running clock; Update adds the difference between calls
 * while not paused, raises the tick events when a whole second is crossed, and raises
 * TimePassedEvent once the length is reached, pausing itself. The day-to-second parts are a
 * snapshot taken at ticks, not a live view of passedTime.
 */
namespace Tessel;

/// <summary>
/// A countdown of game time held in memory. It starts paused; the owner feeds it the game time
/// every frame through <see cref="Update"/>. Tick events come on every whole second passed.
/// </summary>
public sealed class SessionTimer
{
    private const float Day = 86400f;

    public event Action<float>? TickPassedFullSecondsEvent;
    public event Action<float>? TickRestFullSecondsEvent;
    public event Action<int, int, int, float>? TickPassedDaysHourMinSecEvent;
    public event Action<int, int, int, float>? TickRestDaysHourMinSecEvent;
    public event Action? TimePassedEvent;

    public float lastTime;
    public float passedTime;
    /// <summary>
    /// The whole second last reported; the next tick is due when passedTime is at least 1 above it.
    /// </summary>
    public float passedTimeOld;
    public bool pause = true;
    /// <summary>
    /// Makes the next Update take its gameTime as the baseline, so time before that call is not
    /// counted. That call also publishes the current values once, even while paused.
    /// </summary>
    public bool firstUpdate = true;
    public int days, hours, minutes;
    public float seconds;
    public int rest_days, rest_hours, rest_minutes;
    public float rest_seconds;
    public float rest;
    public float restTime;

    /// <summary>The length in seconds.</summary>
    public float InitTime { get; private set; }

    public SessionTimer(float secondsSpan)
    {
        InitTime = MathF.Max(0f, secondsSpan);
    }

    public bool IsTimePassed => passedTime >= InitTime;

    public void Start()
    {
        // A countdown that has run out, or has zero length, stays paused here; Restart is the way
        // to run it again.
        if (passedTime < InitTime) pause = false;
    }

    public void Pause() => pause = true;

    public void Restart()
    {
        passedTime = 0f;
        passedTimeOld = 0f;
        pause = false;
        firstUpdate = true;
    }

    /// <summary>Lengthens a countdown that has not run out.</summary>
    public void AddTimeSpan(float secondsSpan)
    {
        if (IsTimePassed) return;
        InitTime += MathF.Max(0f, secondsSpan);
    }

    /// <param name="gameTime">Seconds of game time since the app started.</param>
    public void Update(float gameTime)
    {
        if (firstUpdate)
        {
            firstUpdate = false;
            lastTime = gameTime;
            ComputeParts();
            RaiseTicks();
        }
        var delta = gameTime - lastTime;
        // Moved forward during a pause too, so the paused span is not added on resume.
        lastTime = gameTime;
        if (!pause)
        {
            passedTime += delta;
            if (passedTime - passedTimeOld >= 1f)
            {
                // Rounding down keeps ticks on whole seconds: a tick at 1.7 stores 1, so the next
                // is due at 2, not 2.7. A long frame from 1.9 to 4.2 raises one tick, for 4.
                passedTimeOld = MathF.Floor(passedTime);
                ComputeParts();
                RaiseTicks();
            }
        }
        if (passedTime >= InitTime && !pause)
        {
            // Set before the event, so that a handler calling Restart leaves the timer running.
            pause = true;
            ToolkitLog.Safe(TimePassedEvent, "session timer end");
        }
    }

    private void RaiseTicks()
    {
        ToolkitLog.Safe(TickPassedFullSecondsEvent, passedTimeOld, "session timer tick");
        ToolkitLog.Safe(TickRestFullSecondsEvent, InitTime - passedTimeOld, "session timer tick");
        var passed = TickPassedDaysHourMinSecEvent;
        if (passed != null) ToolkitLog.Safe(() => passed(days, hours, minutes, seconds), "session timer tick");
        var left = TickRestDaysHourMinSecEvent;
        if (left != null) ToolkitLog.Safe(() => left(rest_days, rest_hours, rest_minutes, rest_seconds), "session timer tick");
    }

    private void ComputeParts()
    {
        Split(passedTime, out days, out hours, out minutes, out seconds);
        restTime = MathF.Max(InitTime - passedTime, 0f);
        Split(restTime, out rest_days, out rest_hours, out rest_minutes, out rest_seconds);
        rest = rest_seconds;
    }

    /// <summary>
    /// Takes out the largest unit first and passes on the remainder: 93784.5 gives 1 day (7384.5
    /// left), 2 hours (184.5 left), 3 minutes and 4.5 seconds.
    /// </summary>
    private static void Split(float total, out int d, out int h, out int m, out float s)
    {
        d = (int)MathF.Floor(total / Day);
        var left = total - d * Day;
        h = (int)MathF.Floor(left / 3600f);
        left -= h * 3600f;
        m = (int)MathF.Floor(left / 60f);
        s = left - m * 60f;
    }

    /// <summary>
    /// Zeros until the first Update; between ticks, passedTime holds the finer figure.
    /// </summary>
    public void GetPassedTime(out int passedDays, out int passedHours, out int passedMinutes, out float passedSeconds)
    {
        passedDays = days;
        passedHours = hours;
        passedMinutes = minutes;
        passedSeconds = seconds;
    }

    public void GetRestTime(out int restDays, out int restHours, out int restMinutes, out float restSeconds)
    {
        restDays = rest_days;
        restHours = rest_hours;
        restMinutes = rest_minutes;
        restSeconds = rest_seconds;
    }
}
