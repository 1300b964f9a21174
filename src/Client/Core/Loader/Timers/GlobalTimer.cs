using System.Globalization;
using Platform.Prefs;

namespace Tessel;

/// <summary>
/// A wall-clock countdown kept in the preference store (start, end and last tick under
/// name + "_startTick" / "_endTick" / "_lastTick"), so it runs on while the app is closed and
/// ends on the first update at or after its end. The owner calls <see cref="Update"/> every frame;
/// tick events come at most once a second. Clock changes are not detected.
/// </summary>
public sealed class GlobalTimer
{
    public static readonly string startTickSavePrefix = "_startTick";
    public static readonly string endTickSavePrefix = "_endTick";
    public static readonly string lastTickSavePrefix = "_lastTick";

    /// <summary>The stored form: the invariant culture's general date-time pattern.</summary>
    private const string StoredFormat = "MM/dd/yyyy HH:mm:ss";

    public string name = "timer_default";
    public DateTime startDT, lastDT, endDT, currentDT;
    public string? startTickSaveKey, endTickSaveKey, lastTickSaveKey;
    public int days, hours, minutes;
    public float seconds;
    public int rest_days, rest_hours, rest_minutes;
    public float rest_seconds;
    /// <summary>Seconds since the last tick, as the latest update measured.</summary>
    public double dTimeSec;

    public event Action<double>? TickPassedSecondsEvent;
    public event Action<double>? TickRestSecondsEvent;
    public event Action<int, int, int, float>? TickPassedDaysHourMinSecEvent;
    public event Action<int, int, int, float>? TickRestDaysHourMinSecEvent;
    /// <summary>(planned length, seconds actually elapsed since the start).</summary>
    public event Action<double, double>? TimePassedEvent;

    public bool IsTimePassed { get; private set; }

    private readonly IWallClock _clock;

    /// <summary>Starts a new countdown now, replacing any stored one of that name.</summary>
    public GlobalTimer(string timerName, float daySpan, float hoursSpan, float minutesSpan, float secondsSpan, IWallClock? clock = null)
    {
        _clock = clock ?? SystemWallClock.Instance;
        name = timerName ?? "";
        BuildKeys();
        RemoveTimerPrefs(name);

        var d = MathF.Max(0f, daySpan);
        var h = Math.Clamp(hoursSpan, 0f, 24f);
        var m = Math.Clamp(minutesSpan, 0f, 60f);
        var s = Math.Clamp(secondsSpan, 0f, 60f);
        var initTime = (double)d * 24 * 3600 + (double)h * 3600 + (double)m * 60 + s;

        IsTimePassed = false;
        startDT = _clock.Now;
        lastDT = startDT;
        endDT = AddSecondsSafe(startDT, initTime);
        Store(startTickSaveKey!, startDT);
        Store(endTickSaveKey!, endDT);
        Store(lastTickSaveKey!, lastDT);
        Preferences.Save();
        ToolkitLog.Info($"-------------------- new timer: {name} ; initTime: {initTime.ToString(CultureInfo.InvariantCulture)} ;startTD: {Format(startDT)} ;endTD: {Format(endDT)} -----------------------");
    }

    /// <summary>Resumes the stored countdown of that name; check <see cref="Exist"/> first, a missing one stays inert.</summary>
    public GlobalTimer(string timerName, IWallClock? clock = null)
    {
        _clock = clock ?? SystemWallClock.Instance;
        name = timerName ?? "";
        if (!Exist(name))
        {
            ToolkitLog.Warning($"timer {name} is not stored; nothing to resume");
            return;
        }
        BuildKeys();
        lastDT = _clock.Now;
        startDT = DTFromSring(Preferences.GetString(startTickSaveKey!), _clock);
        endDT = DTFromSring(Preferences.GetString(endTickSaveKey!), _clock);
        if (startDT > lastDT) ToolkitLog.Warning($"timer {name} starts in the future ({Format(startDT)}); the clock was set back");
        ToolkitLog.Info($"-------------------- continue timer: {name} ; end time: {Format(endDT)} ------------------------");
    }

    private bool HasKeys => startTickSaveKey != null;

    private void BuildKeys()
    {
        startTickSaveKey = name + startTickSavePrefix;
        endTickSaveKey = name + endTickSavePrefix;
        lastTickSaveKey = name + lastTickSavePrefix;
    }

    public void Update()
    {
        if (IsTimePassed || !HasKeys) return;
        currentDT = _clock.Now;
        dTimeSec = (currentDT - lastDT).TotalSeconds;
        if (dTimeSec >= 1.0)
        {
            lastDT = currentDT;
            // Only the start and end are read back; the last tick is written but not saved every second.
            Store(lastTickSaveKey!, lastDT);
            ComputeParts();
            if (TickPassedSecondsEvent != null) Raise(() => TickPassedSecondsEvent?.Invoke((currentDT - startDT).TotalSeconds));
            if (TickRestSecondsEvent != null) Raise(() => TickRestSecondsEvent?.Invoke((endDT - currentDT).TotalSeconds));
            if (TickPassedDaysHourMinSecEvent != null) Raise(() => TickPassedDaysHourMinSecEvent?.Invoke(days, hours, minutes, seconds));
            if (TickRestDaysHourMinSecEvent != null) Raise(() => TickRestDaysHourMinSecEvent?.Invoke(rest_days, rest_hours, rest_minutes, rest_seconds));
        }
        if (currentDT >= endDT)
        {
            RemoveTimerPrefs();
            IsTimePassed = true;
            var planned = (endDT - startDT).TotalSeconds;
            var actual = (currentDT - startDT).TotalSeconds;
            Raise(() => TimePassedEvent?.Invoke(planned, actual));
        }
    }

    private static void Raise(Action raise) => ToolkitLog.Safe(raise, "timer event");

    private void ComputeParts()
    {
        var mark = IsTimePassed ? endDT : lastDT;
        var passed = mark - startDT;
        // A start after the mark means the clock went back; show no time passed rather than a negative one.
        if (passed < TimeSpan.Zero) passed = TimeSpan.Zero;
        days = passed.Days;
        hours = passed.Hours;
        minutes = passed.Minutes;
        seconds = WholeSeconds(passed);
        var rest = endDT - mark;
        rest_days = Math.Max(0, rest.Days);
        rest_hours = Math.Max(0, rest.Hours);
        rest_minutes = Math.Max(0, rest.Minutes);
        rest_seconds = MathF.Max(0f, WholeSeconds(rest));
    }

    /// <summary>The second component plus the milliseconds rounded half to even: 1 is added above 500 ms.</summary>
    private static float WholeSeconds(TimeSpan span)
        => (float)(span.Seconds + Math.Round(span.Milliseconds * 0.001, MidpointRounding.ToEven));

    public void PassedTime(out int passedDays, out int passedHours, out int passedMinutes, out float passedSeconds)
    {
        passedDays = days;
        passedHours = hours;
        passedMinutes = minutes;
        passedSeconds = seconds;
    }

    public void RestTime(out int restDays, out int restHours, out int restMinutes, out float restSeconds)
    {
        restDays = rest_days;
        restHours = rest_hours;
        restMinutes = rest_minutes;
        restSeconds = rest_seconds;
    }

    public void RemoveTimerPrefs()
    {
        if (!HasKeys) return;
        RemoveTimerPrefs(name);
    }

    // ---- stored timers ------------------------------------------------------------------------

    public static bool Exist(string name)
        => Preferences.HasKey(name + startTickSavePrefix) && Preferences.HasKey(name + endTickSavePrefix) && Preferences.HasKey(name + lastTickSavePrefix);

    public static void RemoveTimerPrefs(string name)
    {
        var removed = false;
        foreach (var key in new[] { name + startTickSavePrefix, name + endTickSavePrefix, name + lastTickSavePrefix })
        {
            if (!Preferences.HasKey(key)) continue;
            Preferences.DeleteKey(key);
            removed = true;
        }
        if (removed) Preferences.Save();
    }

    public static DateTime GetStartTick(string name) => GetTick(name, startTickSavePrefix);
    public static DateTime GetEndTick(string name) => GetTick(name, endTickSavePrefix);
    public static DateTime GetLastTick(string name) => GetTick(name, lastTickSavePrefix);

    private static DateTime GetTick(string name, string suffix)
        => Exist(name) ? DTFromSring(Preferences.GetString(name + suffix)) : DateTime.MinValue;

    public static double GetTimeSpanSeconds(DateTime start, DateTime end) => (end - start).TotalSeconds;

    public static double GetTimeSpanSeconds(string start, string end) => GetTimeSpanSeconds(DTFromSring(start), DTFromSring(end));

    /// <summary>A stored date-time; an empty or unreadable text reads as now (and is logged).</summary>
    public static DateTime DTFromSring(string? text) => DTFromSring(text, SystemWallClock.Instance);

    public static DateTime DTFromSring(string? text, IWallClock clock)
    {
        if (string.IsNullOrEmpty(text)) return clock.Now;
        try
        {
            return Convert.ToDateTime(text, CultureInfo.InvariantCulture.DateTimeFormat);
        }
        catch (FormatException)
        {
            ToolkitLog.Warning(text + "--> Bad Format");
        }
        catch (InvalidCastException)
        {
            ToolkitLog.Warning(text + "--> Conversion Not Supported");
        }
        return clock.Now;
    }

    public static string Format(DateTime dt) => dt.ToString(StoredFormat, CultureInfo.InvariantCulture);

    private static void Store(string key, DateTime dt) => Preferences.SetString(key, Format(dt));

    private static DateTime AddSecondsSafe(DateTime dt, double secondsToAdd)
    {
        var room = (DateTime.MaxValue - dt).TotalSeconds;
        return secondsToAdd >= room ? DateTime.MaxValue : dt.AddSeconds(secondsToAdd);
    }
}
