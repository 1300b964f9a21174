/*
 * Fixes the frame on which routines resume after time waits, conditions, tasks and other routines.
 * A routine is an iterator hosted on a Probe; it runs to its first yield when started and is then
 * resumed by engine frames. Mark stores a label with the current frame number, so a test can check
 * timing as well as order. Stopping, errors, repeating calls and the synchronization context of a
 * frame are covered too.
 */
using System.Collections;
using Platform.Core;

namespace Platform.Tests.Core;

[Collection("Engine")]
public class RoutineTests : EngineTest
{
    private readonly Probe _host;
    private readonly List<(string what, long frame)> _log = new();

    public RoutineTests() => _host = new GameObject("host").AddComponent<Probe>();

    private void Mark(string what) => _log.Add((what, Time.FrameCount));

    [Fact]
    public void Waits_end_on_the_first_frame_that_reaches_them()
    {
        Step(); // frame 1: started
        _host.StartRoutine(Body());
        Step(200);
        // Waits count from the frame that began them: 2 + 120 = 122, then 30 frames each for the
        // two half seconds, 152 and 182. One frame of rounding drift in the summed 1/60 steps
        // would fail this.
        Assert.Equal([("start", 1), ("next", 2), ("2s", 122), ("half", 152), ("real", 182)], _log);
        return;

        IEnumerator Body()
        {
            Mark("start");
            yield return null;
            Mark("next");
            yield return Wait.Seconds(2f);
            Mark("2s");
            yield return Wait.Seconds(0.5f);
            Mark("half");
            yield return Wait.Realtime(0.5f);
            Mark("real");
        }
    }

    [Fact]
    public void Time_scale_stretches_scaled_waits_but_not_realtime_ones()
    {
        Time.TimeScale = 0.5f;
        _host.StartRoutine(Scaled());
        _host.StartRoutine(Real());
        Step(130);
        // At half speed one scaled second takes 120 frames, while the realtime wait ends at 60,
        // ahead of the routine started before it.
        Assert.Equal([("real", 60), ("scaled", 120)], _log);
        return;

        IEnumerator Scaled() { yield return Wait.Seconds(1f); Mark("scaled"); }
        IEnumerator Real() { yield return Wait.Realtime(1f); Mark("real"); }
    }

    [Fact]
    public void Nested_routines_tasks_and_conditions_resume_in_order()
    {
        var flag = false;
        var tcs = new TaskCompletionSource();
        _host.StartRoutine(Outer());
        Step(5);
        // Outer is held until Inner has finished, and then by the flag, however many frames pass.
        Assert.Equal(["inner"], _log.Select(l => l.what));
        flag = true;
        Step();
        Assert.Equal(["inner", "until"], _log.Select(l => l.what));
        // The task completes between frames; the routine picks that up on the next one, as it did
        // with the flag.
        tcs.SetResult();
        Step();
        Assert.Equal(["inner", "until", "task"], _log.Select(l => l.what));
        return;

        IEnumerator Outer()
        {
            yield return Inner();
            yield return Wait.Until(() => flag);
            Mark("until");
            yield return tcs.Task;
            Mark("task");
        }

        IEnumerator Inner() { yield return null; Mark("inner"); }
    }

    [Fact]
    public void Stop_runs_finally_blocks_and_the_routine_never_resumes()
    {
        var cleaned = false;
        var r = _host.StartRoutine(Body());
        // The body is already inside its try block, waiting. Stopping must therefore run the
        // finally block without passing the yield, or Mark would leave an entry in the log.
        Step(2);
        _host.StopRoutine(r);
        Step(5);
        Assert.True(cleaned);
        Assert.True(r!.IsDone);
        Assert.Empty(_log);
        return;

        IEnumerator Body()
        {
            try { yield return Wait.Seconds(10f); Mark("never"); }
            finally { cleaned = true; }
        }
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_errors_end_only_the_faulty_one()
    {
        // Started first because After reads this variable when it runs, and it runs at once up to
        // its yield.
        var first = _host.StartRoutine(Delay());
        _host.StartRoutine(After());
        _host.StartRoutine(Faulty());
        Step(40);
        Assert.Equal(["delay", "after"], _log.Select(l => l.what));
        // Faulty throws on the first frame; the wait of 15 frames in Delay still completes, and
        // After still follows it.
        Assert.Single(Errors);
        return;

        IEnumerator Delay() { yield return Wait.Seconds(0.25f); Mark("delay"); }
        IEnumerator After() { yield return first; Mark("after"); }
        IEnumerator Faulty() { yield return null; throw new InvalidOperationException("bad"); }
    }

    [Fact]
    public void Frames_run_under_the_engine_context_and_leave_the_callers_context_as_it_was()
    {
        var callers = new SynchronizationContext();
        var before = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(callers);
        try
        {
            SynchronizationContext? inside = null;
            // The posted action runs within the frame, so it sees the context the engine installs
            // there.
            MainThread.Post(() => inside = SynchronizationContext.Current);
            Step();
            Assert.NotNull(inside);
            Assert.NotSame(callers, inside);
            // A test's own awaits after a frame must not be queued for a loop that may never run again.
            Assert.Same(callers, SynchronizationContext.Current);
        }
        finally { SynchronizationContext.SetSynchronizationContext(before); }
    }

    [Fact]
    public void Repeating_calls_fire_on_period_until_cancelled()
    {
        var count = 0;
        _host.InvokeRepeating(() => count++, 0.5f, 0.25f);
        // The first call is due at 0.5 s, frame 30, and then one every 15 frames: 45 and 60 make
        // three.
        Step(29);
        Assert.Equal(0, count);
        Step(1);
        Assert.Equal(1, count);
        Step(30);
        Assert.Equal(3, count);
        _host.CancelInvoke();
        Step(60);
        Assert.Equal(3, count);
    }
}
