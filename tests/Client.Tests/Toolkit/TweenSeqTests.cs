/*
 * Checks the callback-driven sequencing and counting helpers. A step is an action that receives a
 * "done" callback, and the sequence moves on when the step calls it, either at once or from a
 * tween that ends in a later frame. Tests build a sequence or group, set its completion, start it,
 * step the engine and compare a log of starts and ends. The counter tests advance time in quarter
 * seconds, which keeps the expected values exact, and the maths tests at the end need no engine.
 */
using Platform.Core;
using Tessel;

namespace Client.Tests.Toolkit;

[Collection("Engine")]
public class TweenSeqTests : ToolkitEngineTest
{
    // Made after the base constructor has reset the engine, so the reset does not destroy it.
    private readonly GameObject _owner;

    public TweenSeqTests() => _owner = new GameObject("owner");
    /// <summary>
    /// A plain list has no tie to the engine, so unlike the owner it can be created in the
    /// initialiser.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>A step that notes its start, waits on a tween and notes its end.</summary>
    private Action<Action> TimedStep(string name, float seconds) => done =>
    {
        _log.Add(name + "+");
        // The end is logged before done() is called, because done() may start the next step inside
        // the same call. The other way round, "b" would appear ahead of "a-".
        SimpleTween.Value(_owner, 0f, 1f, seconds).AddCompleteCallBack(() => { _log.Add(name + "-"); done(); });
    };

    [Fact]
    public void Steps_run_in_order_and_the_completion_runs_once_at_the_end()
    {
        var seq = new TweenSeq();
        seq.Add(TimedStep("a", 0.1f));
        seq.Add(done => { _log.Add("b"); done(); });
        seq.Add(TimedStep("c", 0.2f));
        seq.OnComplete(() => _log.Add("end"));
        seq.Start();

        // Start runs the first step within the call, so its entry is there before any frame has
        // passed.
        Assert.Equal(new[] { "a+" }, _log);
        Assert.False(seq.IsComplete);
        // Half a second at 60 frames a second, enough for the 0.1 s and 0.2 s steps; "b" takes no
        // time at all.
        Step(30);
        Assert.Equal(new[] { "a+", "a-", "b", "c+", "c-", "end" }, _log);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void OnComplete_replaces_the_earlier_completion()
    {
        var seq = new TweenSeq();
        seq.Add(done => done());
        seq.OnComplete(() => _log.Add("first"));
        seq.OnComplete(() => _log.Add("second"));
        // The step calls done straight away, so the whole sequence ends inside Start and no frame
        // is needed.
        seq.Start();
        Assert.Equal(new[] { "second" }, _log);
    }

    [Fact]
    public void Breaking_while_a_step_runs_stops_every_later_step_and_the_completion()
    {
        var seq = new TweenSeq();
        seq.Add(TimedStep("a", 0.2f));
        seq.Add(TimedStep("b", 0.1f));
        seq.OnComplete(() => _log.Add("end"));
        seq.Start();
        // Three frames are about 0.05 s, so step "a" is still in the middle of its 0.2 s.
        Step(3);
        seq.Break();
        Step(60);
        // Break does not stop the tween that is already running: "a-" still arrives, but its
        // done() leads nowhere.
        Assert.Equal(new[] { "a+", "a-" }, _log);
        // A broken sequence counts as complete even though its completion callback was not run, so
        // IsComplete alone does not tell the two endings apart.
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void An_empty_sequence_completes_at_once()
    {
        var seq = new TweenSeq();
        // The completion has to be set before Start, since an empty sequence calls it from there.
        seq.OnComplete(() => _log.Add("end"));
        seq.Start();
        Assert.Equal(new[] { "end" }, _log);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void A_cycle_repeats_until_broken()
    {
        var seq = new TweenSeq();
        seq.Add(TimedStep("a", 0.05f));
        seq.Add(TimedStep("b", 0.05f));
        seq.OnComplete(() => _log.Add("end"));
        seq.StartCycle();
        // Two rounds of two 0.05 s steps take 0.2 s, and 14 frames are about 0.23 s, so the third
        // round has begun. Take(9) ignores whatever follows that start.
        Step(14);
        Assert.Equal(new[] { "a+", "a-", "b+", "b-", "a+", "a-", "b+", "b-", "a+" }, _log.Take(9));
        seq.Break();
        // Starts are counted instead of all entries, because the step running at the break may
        // still log its end.
        var starts = _log.Count(e => e.EndsWith('+'));
        Step(30);
        Assert.Equal(starts, _log.Count(e => e.EndsWith('+')));
        Assert.DoesNotContain("end", _log);
    }

    [Fact]
    public void A_cycle_whose_steps_finish_at_once_goes_round_once_a_frame_instead_of_recursing()
    {
        var rounds = 0;
        var seq = new TweenSeq();
        seq.Add(done => { rounds++; done(); });
        seq.StartCycle();
        // The bounds leave open whether a second round already fits into Start. What matters is
        // that the call returns: if done() began the next round directly, an instant step would
        // recurse until the stack overflowed.
        Assert.InRange(rounds, 1, 2);
        Step(5);
        // Five frames add about one round each to the one or two from Start.
        Assert.InRange(rounds, 5, 8);
        seq.Break();
        var atBreak = rounds;
        Step(5);
        Assert.Equal(atBreak, rounds);
    }

    [Fact]
    public void A_parallel_group_completes_once_after_its_slowest_step()
    {
        var pt = new ParallelTween();
        pt.Add(TimedStep("slow", 0.3f));
        pt.Add(TimedStep("fast", 0.1f));
        var completions = 0;
        pt.Start(() => { completions++; _log.Add("end"); });
        // Both steps start inside Start, in the order they were added. They end by duration, so
        // "fast-" comes before "slow-" and the completion waits for the latter.
        Assert.Equal(new[] { "slow+", "fast+" }, _log);
        Step(30);
        Assert.Equal(new[] { "slow+", "fast+", "fast-", "slow-", "end" }, _log);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void An_empty_parallel_group_completes_at_once_so_a_sequence_around_it_goes_on()
    {
        var seq = new TweenSeq();
        // The group receives the sequence's own done as its completion. An empty group that did
        // not call it would leave the sequence stuck on this step.
        seq.Add(done => new ParallelTween().Start(done));
        seq.Add(done => { _log.Add("after"); done(); });
        seq.Start();
        Assert.Equal(new[] { "after" }, _log);
    }

    [Fact]
    public void A_group_runs_its_sequences_one_after_another()
    {
        TweenSeq Seq(string name)
        {
            var s = new TweenSeq();
            s.Add(TimedStep(name, 0.1f));
            return s;
        }
        // "y+" after "x-" in the log shows that the second sequence waits for the first; run side
        // by side, both starts would come first.
        var group = new TweenSeqGruop();
        group.Add(Seq("x"));
        group.Add(Seq("y"));
        group.OnComplete(() => _log.Add("end"));
        group.Start();
        Step(30);
        Assert.Equal(new[] { "x+", "x-", "y+", "y-", "end" }, _log);
        Assert.True(group.IsComplete);
    }

    [Fact]
    public void DelayAction_runs_after_the_delay()
    {
        TweenExt.DelayAction(_owner, 0.5f, () => _log.Add("fired"));
        // 29 frames are about 0.483 s and 31 about 0.517 s. Checking on both sides of the 30th
        // frame keeps rounding of the summed frame times out of the result.
        Step(29);
        Assert.Empty(_log);
        Step(2);
        Assert.Equal(new[] { "fired" }, _log);
    }

    [Fact]
    public void TweenColor_blends_linearly_after_its_delay()
    {
        var colours = new List<Color>();
        var done = false;
        TweenExt.TweenColor(_owner, new Color(0, 0, 0, 0), new Color(1, 0.5f, 0, 1), 0.5f, 0.25f, c => colours.Add(c), () => done = true);
        // The first quarter second is used up by the delay, during which the colour callback is
        // not called at all, not even with the start colour.
        Step(1, 0.25);
        Assert.Empty(colours);
        Step(1, 0.25);
        // 0.25 s into a 0.5 s blend is t = 0.5, so red is half of 1 and green half of 0.5.
        Assert.Equal(0.5f, colours[0].R, 4);
        Assert.Equal(0.25f, colours[0].G, 4);
        Step(1, 0.25);
        Assert.Equal(new Color(1, 0.5f, 0, 1), colours[^1]);
        Assert.True(done);
    }
}

[Collection("Engine")]
public class TweenValueCounterTests : ToolkitEngineTest
{
    // Made after the base constructor has reset the engine, so the reset does not destroy it.
    private readonly GameObject _owner;

    public TweenValueCounterTests() => _owner = new GameObject("owner");

    [Fact]
    public void Counting_up_takes_distance_over_speed_within_the_time_bounds()
    {
        var shown = new List<int>();
        // The 0.5 and 2 are the shortest and longest time in seconds that one count may take.
        var counter = new TweenIntValue(_owner, 0, 0.5f, 2f, true, v => shown.Add(v));
        counter.Tween(100, 100f); // 1 s
        Advance(0.5, 0.25);
        Assert.Equal(50, counter.value);
        Advance(0.5, 0.25);
        Assert.Equal(100, counter.value);
        Assert.Equal(100, shown[^1]);

        counter.Tween(1100, 100f); // 10 s, clamped to 2 s
        Advance(1, 0.25);
        // The count starts from 100 and covers 1000 in the clamped 2 s, so after 1 s it stands at
        // 100 + 500.
        Assert.Equal(600, counter.value);
        Advance(1, 0.25);
        Assert.Equal(1100, counter.value);
    }

    [Fact]
    public void An_only_positive_counter_jumps_down_at_once_and_drops_the_running_count()
    {
        var shown = new List<int>();
        // With both time bounds at 1 s, a count lasts 1 s whatever speed is passed.
        var counter = new TweenIntValue(_owner, 0, 1f, 1f, true, v => shown.Add(v));
        counter.Tween(100, 10f);
        Step(1, 0.25);
        counter.Tween(10, 10f);
        Assert.Equal(10, counter.value);
        Assert.Equal(10, shown[^1]);
        // Two seconds are longer than the dropped count had left, so a tween still alive would
        // have carried the value on towards 100.
        Step(8, 0.25);
        Assert.Equal(10, counter.value);
    }

    [Fact]
    public void A_counter_that_may_fall_counts_down_over_time()
    {
        var counter = new TweenIntValue(_owner, 100, 1f, 1f, false, null);
        // A distance of 100 at speed 1 would be 100 s; the bounds cut it to 1 s, so half a second
        // gives 50. No callback is set here, and null is accepted.
        counter.Tween(0, 1f);
        Step(2, 0.25);
        Assert.Equal(50, counter.value);
    }

    [Fact]
    public void The_long_counter_handles_values_beyond_32_bits()
    {
        // Around ten billion neighbouring float values lie 1024 apart, so a count over a distance
        // of 100 would be lost if the value itself went through a float.
        var counter = new TweenLongValue(_owner, 10_000_000_000L, 1f, 1f, true, null);
        counter.Tween(10_000_000_100L, 1f);
        Step(2, 0.25);
        Assert.Equal(10_000_000_050L, counter.value);
        Step(2, 0.25);
        Assert.Equal(10_000_000_100L, counter.value);
    }
}

public class MathTqTests
{
    /// <summary>
    /// The last row spans 4,294,967,295, which does not fit into an int, so the difference has to
    /// be taken in a wider type.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.25f, 3)]     // 2.5 rounds away from zero
    [InlineData(0, -10, 0.25f, -3)]   // -2.5 too
    [InlineData(0, 10, 0.24f, 2)]
    [InlineData(5, 10, -1f, 5)]       // t kept in 0..1
    [InlineData(5, 10, 2f, 10)]
    [InlineData(int.MinValue, int.MaxValue, 1f, int.MaxValue)]
    public void Int_lerp_clamps_and_rounds_half_away_from_zero(int a, int b, float t, int expected)
        => Assert.Equal(expected, MathTq.Lerp(a, b, t));

    [Fact]
    public void Long_lerp_is_exact_at_the_ends_of_the_range()
    {
        // The span of the whole long range overflows a long, and long.MaxValue has no exact
        // double, so the ends come out right only if neither limit gets into the result.
        Assert.Equal(long.MaxValue, MathTq.Lerp(long.MinValue, long.MaxValue, 1f));
        Assert.Equal(long.MinValue, MathTq.Lerp(long.MinValue, long.MaxValue, 0f));
        Assert.Equal(3L, MathTq.Lerp(0L, 10L, 0.25f));
    }

    /// <summary>
    /// Angles are measured from the positive x axis through positive y and stay positive: (0, -1)
    /// gives 270, where Atan2 alone would give -90.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0f, -1f, 270f)]
    [InlineData(1f, -1f, 315f)]
    public void The_full_angle_runs_round_the_whole_circle(float x, float y, float degrees)
        => Assert.Equal(degrees, MathTq.GetFullAngleOX(new System.Numerics.Vector2(x, y)), 3);
}
