/*
 * Drives SimpleTween frame by frame and checks values, completions, cancelling and the reuse of
 * pooled tween objects. A tween is created for an owner, configured through chained calls, and
 * then advanced by the engine as Step runs a number of frames, with an optional frame length in
 * seconds. Finished tweens stay in tweenObjects as free slots that later tweens take over, so an
 * object reference may come to stand for a different tween while the ID tells them apart. The
 * pool, the runner and the engine are shared static state, hence the "Engine" collection and the
 * base class.
 */
using System.Numerics;
using Platform.Core;
using Tessel;

namespace Client.Tests.Toolkit;

[Collection("Engine")]
public class SimpleTweenTests : ToolkitEngineTest
{
    // Made after the base constructor has reset the engine, so the reset does not destroy it.
    private readonly GameObject _owner;

    public SimpleTweenTests() => _owner = new GameObject("owner");

    [Fact]
    public void A_value_tween_reports_each_step_and_ends_on_the_exact_end_value()
    {
        var values = new List<float>();
        var completions = 0;
        // The out-elastic formula gives 0 at its end; the last update must still write the end.
        SimpleTween.Value(_owner, 2f, 12f, 0.5f).SetEase(EaseAnim.EaseOutElastic)
            .SetOnUpdate(v => values.Add(v)).AddCompleteCallBack(() => completions++);

        // The tween needs five frames of 0.1 to cover 0.5; the other five show that a finished
        // tween reports nothing more and does not complete twice.
        Step(10, 0.1);

        Assert.Equal(5, values.Count);
        Assert.Equal(12f, values[^1]);
        Assert.Equal(1, completions);
        Assert.Equal(0, SimpleTween.RunningCount);
    }

    [Fact]
    public void Linear_steps_follow_elapsed_time()
    {
        var values = new List<float>();
        SimpleTween.Value(_owner, 0f, 10f, 1f).SetOnUpdate(v => values.Add(v));
        Step(3, 0.25);
        // With no ease set the tween is linear. The first value comes after the first frame has
        // elapsed, so the start value 0 is not reported.
        Assert.Equal(new[] { 2.5f, 5f, 7.5f }, values);
    }

    /// <summary>
    /// A duration of zero must not divide by zero: the first update goes straight to the end value.
    /// </summary>
    [Fact]
    public void A_zero_length_tween_reports_its_end_and_completes_on_the_first_update()
    {
        float? seen = null;
        var done = false;
        SimpleTween.Value(_owner, 1f, 3f, 0f).SetOnUpdate(v => seen = v).AddCompleteCallBack(() => done = true);
        Step();
        Assert.Equal(3f, seen);
        Assert.True(done);
    }

    [Fact]
    public void The_frame_that_uses_up_the_delay_does_not_advance_time()
    {
        var values = new List<float>();
        SimpleTween.Value(_owner, 0f, 1f, 1f).SetDelay(0.5f).SetOnUpdate(v => values.Add(v));
        Step(2, 0.25); // delay 0.5 → 0.25 → 0: no value yet
        Assert.Empty(values);
        Step(1, 0.25);
        // The delay took two whole frames, so the third is the first to count: 0.25 of 1 second
        // gives 0.25.
        Assert.Equal(new[] { 0.25f }, values);
    }

    [Fact]
    public void A_cycled_tween_restarts_from_the_start_and_never_frees()
    {
        var values = new List<float>();
        var completions = 0;
        var t = SimpleTween.Value(_owner, 0f, 1f, 0.5f).SetCycled().SetOnUpdate(v => values.Add(v)).AddCompleteCallBack(() => completions++);
        Step(5, 0.25);
        // Each pass of 0.5 seconds takes two frames of 0.25. The end value is reported before the
        // restart, the start value 0 is not, and the completion callback runs once per finished
        // pass, so twice in five frames.
        Assert.Equal(new[] { 0.5f, 1f, 0.5f, 1f, 0.5f }, values);
        Assert.Equal(2, completions);
        Assert.False(t.IsFree);
    }

    /// <summary>
    /// After two frames of 0.25 the tween stands at 1 + 8 * 0.5 = 5, having reported 3 and 5.
    /// Cancelling adds exactly one more value, which is 1, 9 or 5 by condition, and the four later
    /// frames add none.
    /// </summary>
    [Theory]
    [InlineData(CancelCondition.SetStartValue, true, 1f)]
    [InlineData(CancelCondition.SetEndValue, false, 9f)]
    [InlineData(CancelCondition.AsIs, true, 5f)]
    public void Cancel_leaves_the_value_by_its_condition_and_completes_only_when_asked(CancelCondition condition, bool callComplete, float expected)
    {
        var values = new List<float>();
        var done = 0;
        var t = SimpleTween.Value(_owner, 1f, 9f, 1f).SetOnUpdate(v => values.Add(v)).AddCompleteCallBack(() => done++);
        Step(2, 0.25);
        SimpleTween.Cancel(t.ID, callComplete, condition);
        Step(4, 0.25);
        Assert.Equal(expected, values[^1]);
        Assert.Equal(3, values.Count);
        Assert.Equal(callComplete ? 1 : 0, done);
        Assert.True(t.IsFree);
    }

    [Fact]
    public void Cancel_by_owner_ends_only_that_owners_tweens_at_the_given_value()
    {
        var other = new GameObject("other");
        float mine = -1, theirs = -1;
        SimpleTween.Value(_owner, 0f, 1f, 1f).SetOnUpdate(v => mine = v);
        SimpleTween.Value(other, 0f, 1f, 1f).SetOnUpdate(v => theirs = v);
        Step(2, 0.25);
        // Takes an explicit final value, 42, which lies outside the tween's own range and so
        // cannot come from normal progress. The other owner's tween runs on to its end at 1.
        SimpleTween.Cancel(_owner, false, 42f);
        Step(2, 0.25);
        Assert.Equal(42f, mine);
        Assert.Equal(1f, theirs);
    }

    [Fact]
    public void ForceCancel_ends_without_value_or_completion()
    {
        var calls = 0;
        // Completion adds 100 and an update adds 1, so a failure shows which callback was wrongly
        // made.
        SimpleTween.Value(_owner, 0f, 1f, 1f).SetOnUpdate((float _) => calls++).AddCompleteCallBack(() => calls += 100);
        SimpleTween.ForceCancel(_owner);
        Step(70);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_move_tween_places_its_owner_and_keeps_calling_back_after_the_owner_is_destroyed()
    {
        var seen = new List<Vector3>();
        SimpleTween.Move(_owner, new Vector3(0, 0, 0), new Vector3(10, 20, 0), 1f).SetOnUpdate(v => seen.Add(v));
        Step(2, 0.25);
        Assert.Equal(new Vector3(5, 10, 0), _owner.Transform.Position);
        // Destroying the owner does not cancel its tween: the remaining two values still arrive,
        // and the missing object must not cause a logged error.
        GameObject.Destroy(_owner);
        Step(2, 0.25);
        Assert.Equal(4, seen.Count);
        Assert.Equal(new Vector3(10, 20, 0), seen[^1]);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_new_tween_reuses_the_first_free_slot_with_a_new_id()
    {
        // Zero length, so this slot is free after one frame, while the 5-second tween keeps the
        // second slot busy.
        var a = SimpleTween.Value(_owner, 0f, 1f, 0f);
        var firstId = a.ID;
        SimpleTween.Value(_owner, 0f, 1f, 5f);
        Step();
        var c = SimpleTween.Value(_owner, 0f, 1f, 1f);
        Assert.Same(a, c);
        // The new ID keeps an old one, still held by a caller, from acting on the tween that now
        // uses the slot.
        Assert.NotEqual(firstId, c.ID);
        Assert.Equal(2, SimpleTween.tweenObjects.Count);
    }

    [Fact]
    public void The_pool_shrinks_one_free_entry_a_frame_while_above_fifty()
    {
        // All 55 finish in the first frame and the same frame trims one, leaving 54. Four more
        // frames bring the pool to 50, where trimming stops although the entries are free.
        for (var i = 0; i < 55; i++) SimpleTween.Value(_owner, 0f, 1f, 0f);
        Step();
        Assert.Equal(54, SimpleTween.tweenObjects.Count);
        Step(10);
        Assert.Equal(50, SimpleTween.tweenObjects.Count);
    }

    [Fact]
    public void The_shrink_step_never_drops_a_tween_reused_later_in_the_same_frame()
    {
        // Slot 0 frees this frame; a later tween's update then starts a new tween, which takes
        // slot 0. The trim of that frame must not drop it, or the sequence waiting on it hangs.
        SimpleTween.Value(_owner, 0f, 1f, 0f);
        // With the tweens before and after it this makes 1 + 49 + 1 = 51 entries, one over the
        // limit, so the trim is active in the very frame under test.
        for (var i = 0; i < 49; i++) SimpleTween.Value(_owner, 0f, 1f, 10f);
        var seq = new TweenSeq();
        var started = false;
        SimpleTween.Value(_owner, 0f, 1f, 10f).SetOnUpdate((float _) =>
        {
            // The update runs again on later frames, but the sequence must be started once.
            if (started) return;
            started = true;
            // The step finishes only when its tween calls done. If that tween were dropped from
            // the pool, done would never run and IsComplete would stay false.
            seq.Add(done => SimpleTween.Value(_owner, 0f, 1f, 0.1f).AddCompleteCallBack(done));
            seq.Start();
        });
        Assert.Equal(51, SimpleTween.tweenObjects.Count);

        Step(20);

        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Removing_a_tween_from_a_callback_skips_nothing_else()
    {
        var updates = new int[3];
        SimpleTween.SimpleTweenObject? victim = null;
        SimpleTween.Value(_owner, 0f, 1f, 1f).SetOnUpdate((float _) =>
        {
            updates[0]++;
            // The victim is still null when this lambda is created and is set before the first
            // frame. Frames two and three repeat the removal for a tween already gone, which must
            // do no harm.
            if (victim != null) SimpleTween.Remove(victim.ID);
        });
        victim = SimpleTween.Value(_owner, 0f, 1f, 1f).SetOnUpdate((float _) => updates[1]++);
        SimpleTween.Value(_owner, 0f, 1f, 1f).SetOnUpdate((float _) => updates[2]++);
        Step(3);
        // The victim sits after the remover and is gone before its first turn, hence 0. The third
        // tween still gets its three updates although the list shrank while it was being walked.
        Assert.Equal(new[] { 3, 0, 3 }, updates);
        // Remove takes the entry out of the pool, whereas a cancelled or finished tween leaves a
        // free slot behind.
        Assert.Equal(2, SimpleTween.tweenObjects.Count);
    }

    /// <summary>
    /// The exception must stay inside the failing callback: it reaches the error log, and time
    /// still advances to completion.
    /// </summary>
    [Fact]
    public void A_throwing_update_is_logged_and_the_tween_still_completes()
    {
        var done = false;
        SimpleTween.Value(_owner, 0f, 1f, 0.1f).SetOnUpdate((float _) => throw new InvalidOperationException("boom")).AddCompleteCallBack(() => done = true);
        Step(10);
        Assert.True(done);
        Assert.NotEmpty(Errors);
    }

    [Fact]
    public void The_runner_is_one_persistent_object_that_survives_scene_loads()
    {
        Scenes.Register("A", _ => { });
        var values = new List<float>();
        SimpleTween.Value(_owner, 0f, 1f, 1f).SetOnUpdate(v => values.Add(v));
        SimpleTween.Value(_owner, 0f, 1f, 1f);
        // Two tweens were started, yet there is a single object of this name: the first use
        // creates the runner and later ones share it.
        Assert.Single(Scenes.FindAllByName("SimpleTween", includeInactive: true));
        Scenes.Load("A");
        Step(4, 0.25);
        // Four frames of 0.25 fill the 1-second tween with one value each, so the scene load
        // neither stopped nor restarted it.
        Assert.Equal(4, values.Count);
        Assert.False(SimpleTween.Instance!.IsDestroyed);
    }
}
