using System.Globalization;
using Platform.Logging;
using Platform.Prefs;

namespace Tessel;

/// <summary>
/// The daily reward streak: a stored countdown of one period (24 h by default) that survives restarts.
/// When it runs out the next streak day becomes due and a new period starts at once; a restart after
/// a gap longer than a period breaks the streak back to day 0.
/// </summary>
public sealed class DailyRewardController
{
    public bool startFromZeroDayReward;
    public bool repeatingReward = true;
    public int hours = 24, minutes;
    public string timerName = "dailyreward";
    public string nextRewardDayKey = "nextreward";
    /// <summary>A day that became due and was not yet collected, kept across restarts so that it is not lost.</summary>
    public string pendingRewardDayKey = "tq_slot_pending_reward";
    public bool debug;
    public event Action? TimePassEvent;

    public int NextRewardDay { get; private set; }
    /// <summary>The reward day due now; −1 when none is pending.</summary>
    public int RewardDay { get; private set; } = -1;
    public bool IsWork { get; private set; }
    public float RestDays, RestHours, RestMinutes, RestSeconds;
    public bool RepeatingReward => repeatingReward;

    private readonly IWallClock _clock;
    private GlobalTimer? _timer;

    public DailyRewardController(IWallClock? clock = null) => _clock = clock ?? SystemWallClock.Instance;

    private TimeSpan Period => new(hours, minutes, 0);

    public void Start()
    {
        IsWork = false;
        NextRewardDay = LoadNextRewardDay();
        RewardDay = int.TryParse(Preferences.GetString(pendingRewardDayKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out var pending) && pending >= 0 ? pending : -1;
        if (!GlobalTimer.Exist(timerName))
        {
            if (debug) Log.Info("timer not exist: " + timerName);
            StartNewTimer();
            if (startFromZeroDayReward)
            {
                SetNextRewardDay(0);
                SetNextRewardDay(1);
                SetRewardDay(0);
            }
            return;
        }
        if (debug) Log.Info("timer exist: " + timerName);
        var gap = _clock.Now - GlobalTimer.GetLastTick(timerName);
        if (gap > Period)
        {
            if (debug) Log.Info("daily reward interrupted, timespan: " + gap);
            SetNextRewardDay(0);
            StartNewTimer();
        }
        else
        {
            if (debug) Log.Info("daily reward not interrupted, timespan: " + gap);
            Subscribe(new GlobalTimer(timerName, _clock));
        }
    }

    private void StartNewTimer()
    {
        if (debug) Log.Info("start new");
        var span = Period;
        Subscribe(new GlobalTimer(timerName, span.Days, span.Hours, span.Minutes, span.Seconds, _clock));
    }

    private void Subscribe(GlobalTimer timer)
    {
        _timer = timer;
        timer.TickRestDaysHourMinSecEvent += (d, h, m, s) => { RestDays = d; RestHours = h; RestMinutes = m; RestSeconds = s; };
        timer.TimePassedEvent += (_, _) => TimePassed();
        IsWork = true;
    }

    /// <summary>Time left in the running period (the timer itself ticks once a second).</summary>
    public TimeSpan Remaining => _timer == null || !IsWork ? TimeSpan.Zero : _timer.endDT - _clock.Now > TimeSpan.Zero ? _timer.endDT - _clock.Now : TimeSpan.Zero;

    /// <summary>Advances the countdown; called every frame by the scene.</summary>
    public void Update() { if (IsWork) _timer?.Update(); }

    private void TimePassed()
    {
        if (debug) Log.Info("time passed");
        IsWork = false;
        SetRewardDay(NextRewardDay);
        SetNextRewardDay(NextRewardDay + 1);
        TimePassEvent?.Invoke();
        StartNewTimer();
    }

    public void ApplyReward() => SetRewardDay(-1);

    private void SetRewardDay(int day)
    {
        RewardDay = day;
        if (day < 0) Preferences.DeleteKey(pendingRewardDayKey);
        else Preferences.SetString(pendingRewardDayKey, day.ToString(CultureInfo.InvariantCulture));
        Preferences.Save();
    }
    public void SetNextRewardDay(int order) { NextRewardDay = order; Preferences.SetString(nextRewardDayKey, order.ToString(CultureInfo.InvariantCulture)); }
    public void IncNextRewardDay() => SetNextRewardDay(NextRewardDay + 1);
    public int LoadNextRewardDay() => int.TryParse(Preferences.GetString(nextRewardDayKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
    public void ResetNextRewardDay() => SetNextRewardDay(0);

    public void ResetData()
    {
        ResetNextRewardDay();
        Preferences.DeleteKey(pendingRewardDayKey);
        GlobalTimer.RemoveTimerPrefs(timerName);
    }

    /// <summary>Development: the next day is due at once.</summary>
    public void NextDayTest()
    {
        RewardDay = NextRewardDay;
        SetNextRewardDay(NextRewardDay + 1);
    }

    /// <summary>
    /// The rows of the reward window for a due day: the row index that is current, and the 1-based
    /// streak day each row stands for (repeating cycles of <paramref name="count"/> rows).
    /// </summary>
    public static (int Current, int[] Days) Rows(int rewDay, int count, bool repeating)
    {
        var d = repeating ? (count == 0 ? rewDay : rewDay % count) : Math.Min(rewDay, count - 1);
        var days = Enumerable.Range(0, count).Select(row => repeating ? rewDay - d + row + 1 : row + 1).ToArray();
        return (d, days);
    }
}
