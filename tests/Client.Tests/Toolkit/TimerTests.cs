/*
 * Tests three timers that take their time from different places. GlobalTimer keeps its start, end
 * and last dates in preferences and reads an injected wall clock, so its tests create a timer, may
 * reopen the preference file as after a restart, move the clock and call Update. SessionTimer
 * receives the running time as the argument of Update. SessionLocalTimer is a component driven by
 * engine frames. Handlers are attached before the updates whose events they should see.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Prefs;
using Tessel;

namespace Client.Tests.Toolkit;

/// <summary>Wall-clock timers over a real preference file, re-opened to stand for an app restart.</summary>
[Collection("Engine")]
public sealed class GlobalTimerTests : IDisposable
{
    /// <summary>
    /// Whole seconds, because the stored dates carry no fraction; and day 14 cannot be a month, so
    /// a swapped order would show.
    /// </summary>
    private static readonly DateTime T0 = new(2026, 3, 14, 9, 26, 53, 0);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tk-timers-" + Guid.NewGuid().ToString("N"));
    private readonly IPreferenceStore _savedStore = Preferences.Store;
    private readonly ManualWallClock _clock = new(T0);
    private readonly CapturingLogSink _log = new();
    private IEnumerable<string> _warnings => _log.Messages;
    private string PrefsFile => Path.Combine(_dir, "prefs.json");

    public GlobalTimerTests()
    {
        Directory.CreateDirectory(_dir);
        Preferences.Store = new FilePreferenceStore(PrefsFile);
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Preferences.Store = _savedStore;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>The app closes (everything in memory is lost) and opens again.</summary>
    private void Restart() => Preferences.Store = new FilePreferenceStore(PrefsFile);

    /// <summary>
    /// The object is dropped at once: the constructor alone must write the three keys.
    /// </summary>
    [Fact]
    public void A_new_timer_stores_its_three_dates_in_the_invariant_general_pattern()
    {
        _ = new GlobalTimer("dailyreward", 0, 24, 0, 0, _clock);
        Assert.Equal("03/14/2026 09:26:53", Preferences.GetString("dailyreward_startTick"));
        Assert.Equal("03/15/2026 09:26:53", Preferences.GetString("dailyreward_endTick"));
        Assert.Equal("03/14/2026 09:26:53", Preferences.GetString("dailyreward_lastTick"));
        Assert.True(GlobalTimer.Exist("dailyreward"));
    }

    /// <summary>
    /// Arguments run days, hours, minutes, seconds, and each is clamped by itself before the sum: 1
    /// day and 90 minutes become 86400 + 60 * 60 = 90000 s. The length is read back from the stored
    /// dates, not from the object.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 0, 0, 86400)]        // hours above 24 count as 24
    [InlineData(1, 0, 90, 0, 86400 + 3600)]  // minutes above 60 count as 60
    [InlineData(-2, -1, 0, 75, 60)]          // negatives count as 0, seconds at most 60
    public void Spans_are_clamped_before_the_length_is_taken(float d, float h, float m, float s, double length)
    {
        _ = new GlobalTimer("t", d, h, m, s, _clock);
        Assert.Equal(length, GlobalTimer.GetTimeSpanSeconds(GlobalTimer.GetStartTick("t"), GlobalTimer.GetEndTick("t")));
    }

    /// <summary>
    /// The two-argument constructor resumes a stored timer, and time spent closed counts. Of 7200
    /// s, 5400 pass before the resume and 1 after it, which leaves 1799 s, or 29 min 59 s. Three
    /// more days make the actual time 5400 + 1 + 259200 = 264601 s against the planned 7200, and
    /// passing the end removes the stored timer.
    /// </summary>
    [Fact]
    public void A_countdown_runs_on_across_a_restart_and_ends_on_the_first_update_after_its_end()
    {
        _ = new GlobalTimer("dailyspin", 0, 2, 0, 0, _clock);
        Restart();
        _clock.Advance(TimeSpan.FromMinutes(90));

        Assert.True(GlobalTimer.Exist("dailyspin"));
        var resumed = new GlobalTimer("dailyspin", _clock);
        double? rest = null;
        (int, int, int, float)? restParts = null;
        resumed.TickRestSecondsEvent += s => rest = s;
        resumed.TickRestDaysHourMinSecEvent += (d, h, m, s) => restParts = (d, h, m, s);
        _clock.AdvanceSeconds(1);
        resumed.Update();
        Assert.Equal(30 * 60 - 1, rest);
        Assert.Equal((0, 0, 29, 59f), restParts);

        Restart();
        _clock.Advance(TimeSpan.FromDays(3)); // closed well past the end
        var late = new GlobalTimer("dailyspin", _clock);
        (double planned, double actual)? passed = null;
        late.TimePassedEvent += (p, a) => passed = (p, a);
        late.Update();

        Assert.True(late.IsTimePassed);
        Assert.Equal(7200, passed!.Value.planned);
        Assert.Equal(90 * 60 + 1 + 3 * 86400, passed.Value.actual);
        Assert.False(GlobalTimer.Exist("dailyspin"));
        Restart();
        Assert.False(GlobalTimer.Exist("dailyspin")); // the deletion was saved
        late.Update(); // nothing further once passed
    }

    /// <summary>
    /// The end at 0.6 s lies between the updates at 0.4 s and 0.8 s. The stored date has no
    /// fraction, so not ending at 0.4 s shows that a new timer works from its exact end and not
    /// from that text.
    /// </summary>
    [Fact]
    public void Updates_under_a_second_apart_raise_no_ticks_but_still_notice_the_end()
    {
        var timer = new GlobalTimer("sale", 0, 0, 0, 0.6f, _clock);
        var ticks = 0;
        var ended = 0;
        timer.TickRestSecondsEvent += _ => ticks++;
        timer.TimePassedEvent += (_, _) => ended++;

        _clock.AdvanceSeconds(0.4);
        timer.Update();
        Assert.Equal((0, 0), (ticks, ended));
        _clock.AdvanceSeconds(0.4);
        timer.Update();
        Assert.Equal((0, 1), (ticks, ended));
        Assert.Equal(0.8, timer.dTimeSec, 6);
    }

    /// <summary>
    /// Two counts are at work: the tick spacing starts at the resume, while the reported value runs
    /// from the stored start, 5 * 3600 + 1 = 18001 s. An interval of exactly one second is enough
    /// for a tick.
    /// </summary>
    [Fact]
    public void After_a_resume_the_first_tick_comes_a_second_after_the_constructor()
    {
        _ = new GlobalTimer("chest", 1, 0, 0, 0, _clock);
        _clock.Advance(TimeSpan.FromHours(5));
        var resumed = new GlobalTimer("chest", _clock);
        var ticks = new List<double>();
        resumed.TickPassedSecondsEvent += s => ticks.Add(s);
        _clock.AdvanceSeconds(0.9);
        resumed.Update();
        Assert.Empty(ticks);
        _clock.AdvanceSeconds(0.1);
        resumed.Update();
        Assert.Equal(new[] { 5 * 3600 + 1.0 }, ticks);
    }

    /// <summary>
    /// The fraction is rounded apart from the whole seconds: for 5.5 s, 0.5 rounds to 0 and the
    /// result is 5, whereas rounding 5.5 itself to even would give 6. Rounding the sum instead
    /// would break that case.
    /// </summary>
    [Theory]
    [InlineData(5500, 5f)]   // exactly half a second rounds to even: nothing added
    [InlineData(5600, 6f)]
    [InlineData(65400, 5f)]  // one minute and 5.4 s
    public void The_seconds_part_rounds_half_to_even(int elapsedMs, float expectedSeconds)
    {
        var timer = new GlobalTimer("t", 1, 0, 0, 0, _clock);
        _clock.AdvanceSeconds(elapsedMs / 1000.0);
        timer.Update();
        timer.PassedTime(out _, out _, out var m, out var s);
        Assert.Equal(expectedSeconds, s);
        Assert.Equal(elapsedMs / 60000, m);
    }

    /// <summary>
    /// The clock does not move, so the end equals the current time, and a rest of exactly zero must
    /// already count as passed.
    /// </summary>
    [Fact]
    public void An_unreadable_stored_end_is_logged_and_read_as_now_so_the_timer_ends_on_its_next_update()
    {
        _ = new GlobalTimer("broken", 1, 0, 0, 0, _clock);
        Preferences.SetString("broken_endTick", "not a date");
        var timer = new GlobalTimer("broken", _clock);
        var ended = false;
        timer.TimePassedEvent += (_, _) => ended = true;
        timer.Update();
        Assert.True(ended);
        Assert.Contains("not a date--> Bad Format", _warnings);
    }

    /// <summary>
    /// For a missing timer GetEndTick answers DateTime.MinValue, unlike unreadable text, which is
    /// read as now.
    /// </summary>
    [Fact]
    public void Resuming_a_timer_that_is_not_stored_leaves_an_inert_object()
    {
        var timer = new GlobalTimer("missing", _clock);
        timer.Update();
        Assert.False(timer.IsTimePassed);
        Assert.Equal(DateTime.MinValue, GlobalTimer.GetEndTick("missing"));
        Assert.False(GlobalTimer.Exist("missing"));
    }

    /// <summary>
    /// After the one-second advance the clock stands 599 s before the start, so the passed time is
    /// shown as zero instead of negative, while the rest is 3600 + 599 = 4199 s, or 1 h 9 min 59 s.
    /// </summary>
    [Fact]
    public void A_start_from_the_future_shows_no_time_passed_and_still_counts_down_to_its_end()
    {
        _ = new GlobalTimer("future", 0, 1, 0, 0, _clock);
        var back = new ManualWallClock(T0 - TimeSpan.FromMinutes(10));
        var timer = new GlobalTimer("future", back);
        back.AdvanceSeconds(1);
        timer.Update();
        timer.PassedTime(out var d, out var h, out var m, out var s);
        Assert.Equal((0, 0, 0, 0f), (d, h, m, s));
        timer.RestTime(out _, out var rh, out var rm, out _);
        Assert.Equal((1, 9), (rh, rm));
        Assert.Contains(_warnings, w => w.Contains("future"));
    }

    /// <summary>
    /// Text is read month first, so 31 in that place does not parse, and the clock's time is
    /// returned instead of an exception.
    /// </summary>
    [Fact]
    public void DTFromSring_reads_the_stored_form_and_falls_back_to_now()
    {
        Assert.Equal(new DateTime(2026, 12, 31, 23, 59, 58), GlobalTimer.DTFromSring("12/31/2026 23:59:58", _clock));
        Assert.Equal(T0, GlobalTimer.DTFromSring("", _clock));
        Assert.Equal(T0, GlobalTimer.DTFromSring("31/12/2026 23:59:58", _clock));
    }

    /// <summary>
    /// With one key gone Exist is false though two remain, so removal must not depend on Exist, or
    /// the leftovers would stay in the store.
    /// </summary>
    [Fact]
    public void RemoveTimerPrefs_by_name_deletes_each_key_that_is_present()
    {
        _ = new GlobalTimer("x", 0, 1, 0, 0, _clock);
        Preferences.DeleteKey("x_lastTick");
        Assert.False(GlobalTimer.Exist("x"));
        GlobalTimer.RemoveTimerPrefs("x");
        Assert.False(Preferences.HasKey("x_startTick"));
        Assert.False(Preferences.HasKey("x_endTick"));
    }
}

public class SessionTimerTests
{
    [Fact]
    public void Ticks_come_on_whole_seconds_of_running_time_and_the_end_pauses_it()
    {
        var timer = new SessionTimer(3f);
        var passed = new List<float>();
        var rest = new List<float>();
        var ends = 0;
        timer.TickPassedFullSecondsEvent += s => passed.Add(s);
        timer.TickRestFullSecondsEvent += s => rest.Add(s);
        timer.TimePassedEvent += () => ends++;

        timer.Update(10f); // first update: paused, reports the starting state
        Assert.Equal(new[] { 0f }, passed);
        timer.Update(11f); // still paused: no time counts
        timer.Start();
        // Steps of 0.5 are exact in float, so the times land on whole seconds. The loop runs well
        // past the 3 s length, so a repeated tick or end would show up in the results.
        for (var t = 11.5f; t <= 16f; t += 0.5f) timer.Update(t);

        Assert.Equal(new[] { 0f, 1f, 2f, 3f }, passed);
        Assert.Equal(new[] { 3f, 2f, 1f, 0f }, rest);
        Assert.Equal(1, ends);
        Assert.True(timer.pause);
        Assert.True(timer.IsTimePassed);
    }

    /// <summary>
    /// A negative addition is ignored: 2 + 3 = 5, not 4. The first Update sets the time base at 0,
    /// so the one at 6 passes the end, after which a further addition changes nothing.
    /// </summary>
    [Fact]
    public void A_negative_length_is_zero_and_AddTimeSpan_only_lengthens_a_running_countdown()
    {
        Assert.Equal(0f, new SessionTimer(-5f).InitTime);
        var timer = new SessionTimer(2f);
        timer.AddTimeSpan(-1f);
        timer.AddTimeSpan(3f);
        Assert.Equal(5f, timer.InitTime);
        timer.Start();
        timer.Update(0f);
        timer.Update(6f);
        timer.AddTimeSpan(10f);
        Assert.Equal(5f, timer.InitTime);
    }

    /// <summary>
    /// The rest is 200000 - 90061.5 = 109938.5 s, which is 86400 + 6 * 3600 + 32 * 60 + 18.5.
    /// </summary>
    [Fact]
    public void The_parts_split_days_hours_minutes_and_seconds()
    {
        var timer = new SessionTimer(200000f);
        timer.Start();
        timer.Update(0f);
        timer.Update(90061.5f); // 1 d 1 h 1 min 1.5 s
        timer.GetPassedTime(out var d, out var h, out var m, out var s);
        Assert.Equal((1, 1, 1), (d, h, m));
        Assert.Equal(1.5f, s, 2);
        timer.GetRestTime(out var rd, out var rh, out var rm, out var rs);
        Assert.Equal((1, 6, 32), (rd, rh, rm));
        Assert.Equal(18.5f, rs, 2);
    }
}

[Collection("Engine")]
public class SessionLocalTimerTests : ToolkitEngineTest
{
    [Fact]
    public void An_auto_restarting_timer_ends_every_ten_seconds_of_game_time()
    {
        var go = new GameObject("timer");
        go.SetActive(false); // set up before it wakes, as a scene builder would
        var timer = go.AddComponent<SessionLocalTimer>();
        timer.seconds = 10f;
        timer.autoStart = true;
        timer.autoRestart = true;
        var ends = new List<double>();
        timer.TimePassedEvent += () => ends.Add(Time.TimeAsDouble);
        go.SetActive(true);
        // Ends fall near 10, 20 and 30 s, and stopping at 35 keeps clear of a fourth. Gaps are
        // compared with 0.25 s of slack because an end is noticed on a 0.1 s frame.
        Advance(35, 0.1);
        Assert.Equal(3, ends.Count);
        Assert.Equal(10, ends[1] - ends[0], 0.25);
        Assert.Equal(10, ends[2] - ends[1], 0.25);
    }

    [Fact]
    public void A_second_singleton_timer_destroys_its_own_object()
    {
        // Sets singleTon while the object is inactive, so the flag is in place when the component
        // wakes.
        SessionLocalTimer Make(string name)
        {
            var go = new GameObject(name);
            go.SetActive(false);
            var t = go.AddComponent<SessionLocalTimer>();
            t.singleTon = true;
            go.SetActive(true);
            return t;
        }
        var a = Make("a");
        var bObj = Make("b").GameObject;
        Step();
        Assert.Same(a, SessionLocalTimer.Instance);
        Assert.True(bObj.IsDestroyed);
    }
}
