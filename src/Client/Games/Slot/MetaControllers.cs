using System.Globalization;
using Platform.Logging;
using Platform.Prefs;

namespace Tessel;

/// <summary>
/// The daily free spin of the wheel: a stored countdown of one period (24 h by default); when it runs
/// out the spin is there (<see cref="HaveDailySpin"/>) until the wheel is turned, which starts the next
/// period. The very first run has its spin at once.
/// </summary>
public sealed class DailySpinController
{
    public int hours = 24, minutes;
    public string timerName = "dailySpinTimer";
    public bool debug;
    public event Action? TimePassEvent;
    /// <summary>The spin is waiting to be used (for the whole process).</summary>
    public static bool HaveDailySpin;
    public bool IsWork { get; private set; }
    public float RestDays, RestHours, RestMinutes, RestSeconds;

    private readonly IWallClock _clock;
    private GlobalTimer? _timer;

    public DailySpinController(IWallClock? clock = null) => _clock = clock ?? SystemWallClock.Instance;

    public void Start()
    {
        IsWork = false;
        if (HaveDailySpin) return;
        if (GlobalTimer.Exist(timerName))
        {
            if (debug) Log.Info("start existing daily spin timer");
            Subscribe(new GlobalTimer(timerName, _clock));
            return;
        }
        if (debug) Log.Info("timer not exist: " + timerName);
        // No countdown stored: a first run, or a spin not yet used: the spin is there now.
        SetHaveSpin();
    }

    private void StartNewTimer()
    {
        if (debug) Log.Info("start new daily spin timer");
        var span = new TimeSpan(hours, minutes, 0);
        Subscribe(new GlobalTimer(timerName, span.Days, span.Hours, span.Minutes, span.Seconds, _clock));
    }

    private void Subscribe(GlobalTimer timer)
    {
        _timer = timer;
        timer.TickRestDaysHourMinSecEvent += (d, h, m, s) => { RestDays = d; RestHours = h; RestMinutes = m; RestSeconds = s; };
        timer.TimePassedEvent += (_, _) => TimePassed();
        IsWork = true;
    }

    public void Update() { if (IsWork) _timer?.Update(); }

    private void TimePassed()
    {
        IsWork = false;
        HaveDailySpin = true;
        Log.Info("time passed daily spin");
        if (debug) Log.Info("daily spin timer time passed, have daily spin");
        TimePassEvent?.Invoke();
    }

    public void SetHaveSpin()
    {
        if (HaveDailySpin) return;
        HaveDailySpin = true;
        GlobalTimer.RemoveTimerPrefs(timerName);
        IsWork = false;
    }

    /// <summary>The wheel was turned: the spin is used and the next period starts.</summary>
    public bool UseSpin()
    {
        if (!HaveDailySpin) return false;
        HaveDailySpin = false;
        StartNewTimer();
        return true;
    }

    public void ResetData() => GlobalTimer.RemoveTimerPrefs(timerName);

    public TimeSpan Remaining => _timer == null || !IsWork || _timer.endDT <= _clock.Now ? TimeSpan.Zero : _timer.endDT - _clock.Now;
}

/// <summary>The length of a period: days, hours, minutes, seconds.</summary>
public sealed class TimeSpanHolder
{
    public int days, hours = 3, minutes, seconds;
    public TimeSpan Span => new(days, hours, minutes, seconds);
}

/// <summary>
/// The sale: an open period and a closed one taking turns for ever (3 h each by default), each a
/// stored countdown that survives restarts. While it is open the deal can be taken once; the period
/// it was taken in is stored under <see cref="dealIAPsaveKey"/>.
/// </summary>
public sealed class DealSaleController
{
    public TimeSpanHolder workingTimeSpan = new(), pausedTimeSpan = new();
    public event Action<int, int, int, float>? WorkingDealTickRestDaysHourMinSecEvent, PausedDealTickRestDaysHourMinSecEvent;
    public event Action<double, double>? WorkingDealTimePassedEvent, PausedDealTimePassedEvent;
    public event Action? WorkingDealStartEvent, PausedDealStartEvent;
    public bool debug;
    public string dealWorkingTimerName = "dealWorking_Timer";
    public string dealPausedTimerName = "dealPaused_Timer";
    public string dealIAPsaveKey = "dealiapkey";

    public bool IsWork { get; private set; }
    public bool IsDealTime { get; private set; }
    public float RestDays, RestHours, RestMinutes, RestSeconds;

    private readonly IWallClock _clock;
    private GlobalTimer? _timer;

    public DealSaleController(IWallClock? clock = null) => _clock = clock ?? SystemWallClock.Instance;

    public void Start()
    {
        var working = GlobalTimer.Exist(dealWorkingTimerName);
        var paused = GlobalTimer.Exist(dealPausedTimerName);
        // Both stored cannot be: start over with an open period.
        if (working && paused)
        {
            GlobalTimer.RemoveTimerPrefs(dealWorkingTimerName);
            GlobalTimer.RemoveTimerPrefs(dealPausedTimerName);
            working = paused = false;
        }
        if (!working && !paused) { IsDealTime = true; StartNewWorkingTimer(); }
        else if (working) { IsDealTime = true; StartExistingWorkingTimer(); }
        else { IsDealTime = false; StartExistingPausedTimer(); }
    }

    public void StartNewWorkingTimer() => StartNewTimer(dealWorkingTimerName, workingTimeSpan.Span, WorkingTick, WorkingPassed, () => WorkingDealStartEvent?.Invoke());
    public void StartExistingWorkingTimer() => StartExistingTimer(dealWorkingTimerName, WorkingTick, WorkingPassed, () => WorkingDealStartEvent?.Invoke());
    public void StartNewPausedTimer() => StartNewTimer(dealPausedTimerName, pausedTimeSpan.Span, PausedTick, PausedPassed, () => PausedDealStartEvent?.Invoke());
    public void StartExistingPausedTimer() => StartExistingTimer(dealPausedTimerName, PausedTick, PausedPassed, () => PausedDealStartEvent?.Invoke());

    public void StartNewTimer(string name, TimeSpan span, Action<int, int, int, float> tick, Action<double, double> passed, Action started)
    {
        if (debug) Log.Info("start new timer: " + name);
        Run(new GlobalTimer(name, span.Days, span.Hours, span.Minutes, span.Seconds, _clock), tick, passed, started);
    }

    public void StartExistingTimer(string name, Action<int, int, int, float> tick, Action<double, double> passed, Action started)
    {
        if (debug) Log.Info("start existing timer: " + name);
        Run(new GlobalTimer(name, _clock), tick, passed, started);
    }

    private void Run(GlobalTimer timer, Action<int, int, int, float> tick, Action<double, double> passed, Action started)
    {
        _timer = timer;
        timer.TickRestDaysHourMinSecEvent += tick;
        timer.TimePassedEvent += passed;
        started();
        IsWork = true;
    }

    private void Store(int d, int h, int m, float s) { RestDays = d; RestHours = h; RestMinutes = m; RestSeconds = s; }

    private void WorkingTick(int d, int h, int m, float s) { Store(d, h, m, s); WorkingDealTickRestDaysHourMinSecEvent?.Invoke(d, h, m, s); }
    private void PausedTick(int d, int h, int m, float s) { Store(d, h, m, s); PausedDealTickRestDaysHourMinSecEvent?.Invoke(d, h, m, s); }

    private void WorkingPassed(double planned, double actual)
    {
        if (debug) Log.Info("working deal time passed");
        IsWork = false;
        WorkingDealTimePassedEvent?.Invoke(planned, actual);
        IsDealTime = false;
        StartNewPausedTimer();
    }

    private void PausedPassed(double planned, double actual)
    {
        if (debug) Log.Info("stop deal time passed");
        IsWork = false;
        PausedDealTimePassedEvent?.Invoke(planned, actual);
        IsDealTime = true;
        StartNewWorkingTimer();
    }

    public void Update() { if (IsWork) _timer?.Update(); }

    public void ResetData()
    {
        IsDealTime = true;
        Preferences.DeleteKey(dealIAPsaveKey);
        GlobalTimer.RemoveTimerPrefs(dealWorkingTimerName);
        GlobalTimer.RemoveTimerPrefs(dealPausedTimerName);
    }

    public TimeSpan Remaining => _timer == null || !IsWork || _timer.endDT <= _clock.Now ? TimeSpan.Zero : _timer.endDT - _clock.Now;

    private string PeriodMark => _timer == null ? "" : GlobalTimer.Format(_timer.endDT);

    /// <summary>The deal can be taken: the sale is open and its deal was not taken in this period.</summary>
    public bool CanTake => IsDealTime && IsWork && Preferences.GetString(dealIAPsaveKey) != PeriodMark;

    public bool Take()
    {
        if (!CanTake) return false;
        Preferences.SetString(dealIAPsaveKey, PeriodMark);
        Preferences.Save();
        return true;
    }

    /// <summary>The countdown as the sale shows it: hours, minutes, seconds (days dropped).</summary>
    public static string Format(int hours, int minutes, float seconds)
        => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", hours, minutes, (int)seconds);
}
