/*
 * Tests single tweens from start to end: which value they write in which frame, when callbacks
 * run, and what a handle does once its tween is gone. The engine runs on a manual clock, so
 * Step(60) is exactly one second at time scale 1, and Note records callbacks as "what@frame". A
 * tween waits out its delay, reads its start value, updates, and then ends by completing, by a
 * kill or with its object. Handles may outlive the pooled object behind them, so several tests
 * check that a dead handle has no effect.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Tests.Core;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

[Collection("Engine")]
public class TweenTests : TweenTest
{
    [Theory]
    [InlineData("move")]
    [InlineData("local move")]
    [InlineData("anchored")]
    [InlineData("anchored x")]
    [InlineData("anchored y")]
    [InlineData("scale")]
    [InlineData("uniform scale")]
    [InlineData("rotate")]
    [InlineData("local rotate")]
    public void Transform_tweens_pass_the_middle_and_end_exactly_on_their_60th_update(string kind)
    {
        // The parent is moved off the origin so that world and local positions differ: the child
        // sits at (0.3, 0.7) locally but at (0.4, 0.9) in the world. Mixing up the two spaces
        // would fail the "move" case.
        var parent = Obj("parent", new Vector3(0.1f, 0.2f, 0));
        var go = new GameObject("obj", parent.Transform);
        var t = go.Transform;
        t.LocalPosition = new Vector3(0.3f, 0.7f, 0);
        t.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);
        t.LocalEulerAngles = new Vector3(0, 10, 20);
        // Each case gives the tween, a way to read its value as a Vector3, and the expected end.
        // The single-axis cases expect the other axis to keep its start value, such as 0.7 for y
        // in "anchored x".
        var (tween, read, end) = kind switch
        {
            "move" => (t.TweenMove(new Vector3(300.3f, -40.1f, 0), 1f), (Func<Vector3>)(() => t.Position), new Vector3(300.3f, -40.1f, 0)),
            "local move" => (t.TweenLocalMove(new Vector3(17.3f, 0.1f, 2), 1f), () => t.LocalPosition, new Vector3(17.3f, 0.1f, 2)),
            "anchored" => (t.TweenAnchorPos(new Vector2(-7.7f, 3.3f), 1f), () => new Vector3(t.AnchoredPosition, 0), new Vector3(-7.7f, 3.3f, 0)),
            "anchored x" => (t.TweenAnchorPosX(9.9f, 1f), () => new Vector3(t.AnchoredPosition, 0), new Vector3(9.9f, 0.7f, 0)),
            "anchored y" => (t.TweenAnchorPosY(9.9f, 1f), () => new Vector3(t.AnchoredPosition, 0), new Vector3(0.3f, 9.9f, 0)),
            "scale" => (t.TweenScale(new Vector3(0.3f, -1f, 1.1f), 1f), () => t.LocalScale, new Vector3(0.3f, -1f, 1.1f)),
            "uniform scale" => (t.TweenScale(0.3f, 1f), () => t.LocalScale, new Vector3(0.3f, 0.3f, 0.3f)),
            "rotate" => (t.TweenRotate(new Vector3(0, 90.1f, 120.7f), 1f), () => t.EulerAngles, new Vector3(0, 90.1f, 120.7f)),
            _ => (t.TweenLocalRotate(new Vector3(0, 90.1f, 120.7f), 1f), () => t.LocalEulerAngles, new Vector3(0, 90.1f, 120.7f)),
        };
        // With a linear ease the value at update 30 of 60 is the plain midpoint, so one check fits
        // the different kinds.
        tween.SetEase(Ease.Linear);
        var start = read();
        Step(30);
        Near(Vector3.Lerp(start, end, 0.5f), read(), 0.01f);
        Step(29);
        Assert.True(tween.IsActive);
        // Adding up sixtieths of a second is inexact in floating point; this catches a tween that
        // arrives an update early, and the next step one that arrives late.
        Assert.NotEqual(end, read());
        Step();
        Assert.False(tween.IsActive);
        if (kind == "move" || kind == "rotate") Near(end, read(), 1e-4f); // world values go through the parent
        else Assert.Equal(end, read());
    }

    [Fact]
    public void Colour_fade_and_float_tweens_end_exactly()
    {
        var tint = Obj().AddComponent<Tint>();
        tint.Color = new Color(1, 1, 1, 1);
        var fadeTarget = Obj("fade").AddComponent<Tint>();
        fadeTarget.Color = new Color(0.2f, 0.4f, 0.6f, 1);
        var value = 0.1f;
        // These ends are not round numbers in binary, so exact equality holds only if the last
        // update lands on the requested value instead of a nearly equal blend.
        tint.TweenColor(new Color(0.3f, 0.7f, 0.1f, 0.9f), 0.5f);
        fadeTarget.TweenFade(0.3f, 0.5f);
        Tween.To(() => value, v => value = v, 0.7f, 0.5f);
        Step(30);
        Assert.Equal(new Color(0.3f, 0.7f, 0.1f, 0.9f), tint.Color);
        // A fade changes alpha alone; the red, green and blue set above must come through
        // untouched.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.3f), fadeTarget.Color);
        Assert.Equal(0.7f, value);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        var go = Obj();
        go.Transform.TweenLocalMove(new Vector3(100, 0, 0), 1f);
        Step(30);
        // OutQuad at half time is 1 - (1 - 0.5)² = 0.75, hence 75 of 100; a linear default would
        // give 50.
        Near(75f, go.Transform.LocalPosition.X, 0.01f);
    }

    [Fact]
    public void Shortest_rotation_takes_the_short_way_and_lands_on_the_angle_asked()
    {
        var t = Obj().Transform;
        t.LocalEulerAngles = new Vector3(0, 0, 350);
        // From 350° to 10° the short way is +20°, not -340°.
        t.TweenLocalRotate(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        Step(15);
        // a quarter of the way along a 20° turn: 355°, written as its equivalent -5°
        Near(-5f, t.LocalEulerAngles.Z, 0.01f);
        Step(45);
        // The final angle is written as it was asked for, 10, and not as an equivalent such as
        // 370.
        Assert.Equal(10f, t.LocalEulerAngles.Z);

        // a full turn asked the short way is no turn at all
        var u = Obj("u").Transform;
        u.TweenLocalRotate(new Vector3(0, 0, -360), 1f).SetEase(Ease.Linear);
        Step(30);
        // The angle may be written as any multiple of 360, so it is brought into 0..360 before
        // comparing. At half time a real full turn would stand at 180.
        Near(0f, ((u.LocalEulerAngles.Z % 360) + 360) % 360, 0.01f);
    }

    [Fact]
    public void Beyond_360_rotation_turns_by_the_exact_difference()
    {
        var t = Obj().Transform;
        // In this mode the signed difference is used as it is: -360 in total, -180 at half time,
        // and the end is not folded back to 0.
        t.TweenLocalRotate(new Vector3(0, 0, -360), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        Step(30);
        Near(-180f, t.LocalEulerAngles.Z, 0.01f);
        Step(30);
        Assert.Equal(-360f, t.LocalEulerAngles.Z);
    }

    [Fact]
    public void A_half_turn_flip_counts_up_and_back_down_and_updates_can_read_the_angle()
    {
        // The card flip: swap the face once the turn has reached 82.6°, flip back while at most 83.13°.
        var card = Obj("card").Transform;
        // -1 means "not seen yet", so each lambda records the first frame that passes its
        // threshold and ignores later ones.
        long swappedAt = -1, backAt = -1;
        var flip = card.TweenLocalRotate(new Vector3(0, 180, 0), 0.8f).OnUpdate(() =>
        {
            if (swappedAt < 0 && card.LocalEulerAngles.Y >= 82.6f) swappedAt = Time.FrameCount;
        });
        Step(48);
        Assert.False(flip.IsActive);
        // The swap must come during the 48-frame turn and not at its end. With the default ease,
        // 180 * (1 - (1 - t)²) reaches 82.6 at t = 0.264, which is frame 13.
        Assert.InRange(swappedAt, 2, 47);
        Assert.Equal(180f, card.LocalEulerAngles.Y);

        card.TweenLocalRotate(Vector3.Zero, 0.8f).OnUpdate(() =>
        {
            if (backAt < 0 && card.LocalEulerAngles.Y <= 83.13f) backAt = Time.FrameCount;
        });
        var angles = new List<float>();
        for (var i = 0; i < 48; i++) { Step(); angles.Add(card.LocalEulerAngles.Y); }
        // Sorting in descending order changes nothing only if the angle never rises. That rules
        // out a frame that reads back as an equivalent angle, which would upset the threshold
        // check above.
        Assert.Equal(angles.OrderByDescending(a => a), angles);
        // The way back starts after frame 48; 180 * (1 - t)² falls to 83.13 at t = 0.32, its 16th
        // frame, so the face flips in frame 64.
        Assert.InRange(backAt, 50, 94);
        Assert.Equal(0f, card.LocalEulerAngles.Y);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        var t = Obj().Transform;
        var tween = t.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetDelay(0.5f).SetEase(Ease.Linear)
            .OnStart(() => Note("start")).OnComplete(() => Note("complete"));
        Step(10);
        // Had the start been read when the tween was made, the middle of the move would be 5
        // instead of the 0 expected below.
        t.LocalPosition = new Vector3(-10, 0, 0); // moved while the tween waits
        Step(19);
        Assert.Equal(new Vector3(-10, 0, 0), t.LocalPosition);
        Assert.Empty(Journal);
        // This reaches frame 60: 30 frames of delay and half of the 60-frame move, midway between
        // -10 and 10.
        Step(31);
        Near(0f, t.LocalPosition.X, 0.02f);
        Step(30);
        Assert.Equal(["start@30", "complete@90"], Journal);
        Assert.False(tween.IsActive);
        Assert.Equal(new Vector3(10, 0, 0), t.LocalPosition);
    }

    /// <summary>
    /// One loop is 30 frames. Restart begins again at 0, so frame 45 reads 5. Yoyo runs each second
    /// loop backwards, so two loops end at 0 and three at 10. Incremental starts each loop where
    /// the last one ended: 10 to 20 in the second, so 15 at frame 45.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 45, 5f, 90, 10f)]
    [InlineData(LoopType.Yoyo, 2, 45, 5f, 60, 0f)]
    [InlineData(LoopType.Yoyo, 3, 75, 5f, 90, 10f)]
    [InlineData(LoopType.Incremental, 2, 45, 15f, 60, 20f)]
    public void Loops(LoopType type, int loops, int midFrame, float midValue, int endFrame, float endValue)
    {
        var t = Obj().Transform;
        var completes = 0;
        var tween = t.TweenLocalMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completes++);
        Step(midFrame);
        Near(midValue, t.LocalPosition.X, 0.02f);
        // Stops one frame before the expected end to show that the tween is still alive there.
        Step(endFrame - midFrame - 1);
        Assert.True(tween.IsActive);
        Step();
        Assert.False(tween.IsActive);
        Assert.Equal(endValue, t.LocalPosition.X);
        // Completion is reported once for the whole tween, not once per loop.
        Assert.Equal(1, completes);
    }

    [Fact]
    public void An_infinite_yoyo_runs_until_killed_and_complete_ends_its_current_loop()
    {
        var a = Obj("a").Transform;
        var b = Obj("b").Transform;
        var floating = a.TweenAnchorPosY(10f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var other = b.TweenAnchorPosY(10f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => Note("complete"));
        // Ten loops of 60 frames plus half of the eleventh, a forward one, where InOutSine stands
        // at 5.
        Step(60 * 10 + 30);
        Assert.True(floating.IsActive);
        Near(5f, a.AnchoredPosition.Y, 0.05f);
        floating.Kill();
        var stopped = a.AnchoredPosition.Y;
        other.Complete(); // half-way through its 11th loop, which runs forward: it ends there
        Assert.Equal(10f, b.AnchoredPosition.Y);
        Step(30);
        Assert.Equal(stopped, a.AnchoredPosition.Y);
        Assert.Equal(10f, b.AnchoredPosition.Y);
        // Complete ends even an endless tween and runs its callback within the call, in frame 630,
        // before another step.
        Assert.Equal(["complete@630"], Journal);
    }

    [Fact]
    public void Ignoring_the_time_scale_keeps_tweens_and_delayed_calls_going_at_scale_zero()
    {
        // At scale zero, scaled time stands still while the frames and unscaled time go on.
        Time.TimeScale = 0f;
        var scaled = Obj("scaled").Transform;
        var unscaled = Obj("unscaled").Transform;
        scaled.TweenScale(2f, 1f);
        var u = unscaled.TweenScale(2f, 1f).SetUpdate(ignoreTimeScale: true);
        // A delayed call ignores the time scale unless told otherwise, so this one fires after 30
        // frames.
        Tween.Delay(0.5f, () => Note("real"));
        Tween.Delay(0.5f, () => Note("scaled"), ignoreTimeScale: false);
        Step(60);
        Assert.False(u.IsActive);
        Assert.Equal(new Vector3(2, 2, 2), unscaled.LocalScale);
        Assert.Equal(Vector3.One, scaled.LocalScale);
        Assert.Equal(["real@30"], Journal);
        Time.TimeScale = 0.5f;
        Step(60);
        // At half scale, half a second takes 60 frames. Nothing elapsed in the first 60 frames, so
        // the scaled call fires in frame 120.
        Assert.Equal(["real@30", "scaled@120"], Journal);
    }

    [Fact]
    public void From_jumps_to_the_given_value_at_once_and_relative_adds_to_the_start()
    {
        var t = Obj("a", new Vector3(5, 0, 0)).Transform;
        // From turns the tween round: the given value is written during the call, before any step,
        // and the place the object had, 5, becomes the goal.
        t.TweenLocalMove(new Vector3(100, 0, 0), 1f).From();
        Assert.Equal(new Vector3(100, 0, 0), t.LocalPosition);
        var r = Obj("b", new Vector3(5, 0, 0)).Transform;
        // Relative ends are added to the start value: (5, 0, 0) plus (10, 1, 0) gives (15, 1, 0).
        r.TweenLocalMove(new Vector3(10, 1, 0), 1f).SetRelative();
        var f = Obj("c", new Vector3(5, 0, 0)).Transform;
        // With a relative From the jump is an offset: 5 + 10 = 15 is the start, and the tween runs
        // back to 5.
        f.TweenLocalMove(new Vector3(10, 0, 0), 1f).From(relative: true);
        Assert.Equal(new Vector3(15, 0, 0), f.LocalPosition);
        Step(60);
        Assert.Equal(new Vector3(5, 0, 0), t.LocalPosition);
        Assert.Equal(new Vector3(15, 1, 0), r.LocalPosition);
        Assert.Equal(new Vector3(5, 0, 0), f.LocalPosition);
    }

    [Fact]
    public void Callbacks_run_in_order_and_complete_sees_the_end_value()
    {
        var t = Obj().Transform;
        var updates = 0;
        var atComplete = Vector3.Zero;
        t.TweenLocalMove(new Vector3(3, 0, 0), 0.5f)
            .OnStart(() => Note("start"))
            .OnUpdate(() => updates++)
            .OnComplete(() => { atComplete = t.LocalPosition; Note("complete"); })
            .OnKill(() => Note("kill"));
        Step(40);
        // The kill callback also runs when a tween ends by itself, after the completion callback,
        // so it can serve as a single place for cleaning up.
        Assert.Equal(["start@1", "complete@30", "kill@30"], Journal);
        // The final update, the one that completes the tween, is counted as well.
        Assert.Equal(30, updates);
        Assert.Equal(new Vector3(3, 0, 0), atComplete);
    }

    [Fact]
    public void Kill_and_complete_on_the_handle()
    {
        var a = Obj("a").Transform;
        var b = Obj("b").Transform;
        var ka = a.TweenLocalMove(new Vector3(10, 0, 0), 1f).OnComplete(() => Note("a complete")).OnKill(() => Note("a kill"));
        var kb = b.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetDelay(5f).OnComplete(() => Note("b complete")).OnKill(() => Note("b kill"));
        Step(10);
        var stopped = a.LocalPosition;
        ka.Kill();
        kb.Kill(complete: true); // before its delay ended: still jumps to the end
        Assert.Equal(new Vector3(10, 0, 0), b.LocalPosition);
        Step(60);
        Assert.Equal(stopped, a.LocalPosition);
        // A plain kill skips the completion callback; with complete set, completion runs first and
        // the kill callback after it. Both happen inside the call, in frame 10.
        Assert.Equal(["a kill@10", "b complete@10", "b kill@10"], Journal);
        Assert.False(ka.IsActive || kb.IsActive || ka.IsPlaying);
        // A dead handle reports 0, not the progress at which its tween stopped.
        Assert.Equal(0f, ka.ElapsedPercentage());
    }

    [Fact]
    public void Pause_holds_a_tween_and_play_resumes_it()
    {
        var t = Obj().Transform;
        var tween = t.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        Step(15);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        Near(0.25f, tween.ElapsedPercentage(), 0.001f);
        var held = t.LocalPosition;
        // The 100 paused frames must not count: 15 of the 60 frames are used up, so exactly 45
        // more finish the tween after Play.
        Step(100);
        Assert.Equal(held, t.LocalPosition);
        tween.Play();
        Step(45);
        Assert.False(tween.IsActive);
        Assert.Equal(new Vector3(10, 0, 0), t.LocalPosition);
    }

    [Fact]
    public void Kill_by_target_takes_every_tween_of_a_transform_graphic_id_or_object()
    {
        var a = Obj("a");
        var b = Obj("b");
        var tint = a.AddComponent<Tint>();
        var value = 0f;
        a.Transform.TweenLocalMove(new Vector3(10, 0, 0), 1f);
        a.Transform.TweenScale(2f, 1f);
        tint.TweenFade(0f, 1f);
        var onB = b.Transform.TweenLocalMove(new Vector3(10, 0, 0), 1f);
        var byId = Tween.To(() => value, v => value = v, 1f, 1f).SetId("meter");
        Step(5);
        Assert.True(Tween.IsTweening(a.Transform));
        // Killing by transform matches the move and the scale. The fade belongs to the graphic on
        // the same object, so it goes on.
        Assert.Equal(2, Tween.Kill(a.Transform));
        Assert.False(Tween.IsTweening(a.Transform));
        Assert.True(Tween.IsTweening(tint));
        Assert.Equal(1, Tween.Kill(a)); // the fade, through its object
        // The value had not yet reached its goal after 5 frames; completing writes the final 1
        // before the tween is removed.
        Assert.Equal(1, Tween.Kill("meter", complete: true));
        Assert.Equal(1f, value);
        Assert.False(byId.IsActive);
        Assert.True(onB.IsActive);
        // The move on b matched none of the kills above and is the one left to count.
        Assert.Equal(1, Tween.KillAll());
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public async Task A_tween_whose_object_is_destroyed_dies_silently_and_releases_its_waiters()
    {
        var coin = Obj("coin");
        var tint = coin.AddComponent<Tint>();
        var move = coin.Transform.TweenLocalMove(new Vector3(10, 0, 0), 1f)
            .OnUpdate(() => Note("update")).OnComplete(() => Note("complete")).OnKill(() => Note("kill"));
        var fade = tint.TweenFade(0f, 1f).OnComplete(() => Note("fade complete")).OnKill(() => Note("fade kill"));
        var meter = 0f;
        // A tween over plain getters and setters has no object of its own, so SetLink ties its
        // life to the coin.
        var linked = Tween.To(() => meter, v => meter = v, 1f, 1f).SetLink(coin).OnKill(() => Note("linked kill"));
        var task = move.AsTask();
        Step(2);
        // The two steps have noted updates; clearing them lets the empty check below speak for the
        // time after the destruction alone.
        Journal.Clear();
        GameObject.Destroy(coin);
        coin.SetActive(false);
        Step(100);
        Assert.Empty(Journal);
        Assert.False(move.IsActive || fade.IsActive || linked.IsActive);
        Assert.True(task.IsCompleted);
        // The waiter is released with false, meaning the tween ended without completing; a task
        // left pending would hang whoever awaits it.
        Assert.False(await task);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Tweens_run_on_inactive_objects()
    {
        var go = Obj();
        go.SetActive(false);
        // An inactive object does not hold its tweens back: this one still ends in its 30th frame.
        go.Transform.TweenScale(3f, 0.5f);
        Step(30);
        Assert.Equal(new Vector3(3, 3, 3), go.Transform.LocalScale);
    }

    [Fact]
    public void A_routine_yielding_a_tween_resumes_the_frame_after_it_ends_or_dies()
    {
        var host = Obj("host").AddComponent<Probe>();
        var coin = Obj("coin").Transform;
        Step();
        host.StartRoutine(Fly());
        Step(80);
        Assert.Equal(["flying@1", "landed@50", "scaled@57"], Journal);
        return;

        IEnumerator Fly()
        {
            Note("flying");
            // Made after frame 1's tween phase: moves in frames 2..49, the routine goes on in 50.
            yield return coin.TweenLocalMove(new Vector3(5, 5, 0), 0.8f);
            Note("landed");
            // Made in the routine phase of frame 50: both move from frame 50 on.
            var scale = coin.TweenScale(0.3f, 0.2f);
            yield return Tween.Delay(0.1f, () => scale.Kill()); // fires in 55 and kills the scale half-way
            // The delay runs in frames 50 to 55, so the routine is back in frame 56. Yielding the
            // dead scale tween then costs one more frame, which gives "scaled@57".
            Assert.False(scale.KeepWaiting);
            yield return scale; // already dead: the wait ends at the next frame
            Note("scaled");
        }
    }

    [Fact]
    public async Task AsTask_reports_completion_and_kill()
    {
        var a = Obj("a").Transform.TweenScale(2f, 0.1f);
        var b = Obj("b").Transform.TweenScale(2f, 1f);
        var ta = a.AsTask();
        var tb = b.AsTask();
        Step(6);
        b.Kill();
        // Both tasks are finished as soon as their tweens are, so the awaits below return without
        // another step.
        Assert.True(ta.IsCompleted && tb.IsCompleted);
        Assert.True(await ta);
        Assert.False(await tb);
        Assert.False(await a.AsTask()); // an inactive handle has nothing to wait for
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_that_reuses_its_object()
    {
        var a = Obj("a").Transform;
        var b = Obj("b").Transform;
        var first = a.TweenScale(2f, 0.1f);
        Step(7); // completed in frame 6, recycled at the end of that update
        var second = b.TweenScale(2f, 1f);
        // The rest proves something only if the pool really gave the same object to the second
        // tween, so that is checked first.
        Assert.Same(PooledObject(first), PooledObject(second));
        first.Kill();
        first.Complete();
        first.Pause();
        // The setters still return a handle for chaining, but must not pass the loops, the delay
        // or the callback on to the second tween.
        first.SetLoops(-1).SetDelay(3f).OnComplete(() => Note("wrong"));
        Assert.False(first.IsActive);
        Assert.False(first.KeepWaiting);
        Assert.True(second.IsPlaying);
        // One second is all the second tween needs; a leaked pause, delay or endless loop would
        // leave it active here.
        Step(60);
        Assert.False(second.IsActive);
        Assert.Equal(new Vector3(2, 2, 2), b.LocalScale);
        Assert.Empty(Journal);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_tweens_go_on()
    {
        var a = Obj("a").Transform;
        var b = Obj("b").Transform;
        var ta = a.TweenScale(2f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var tb = b.TweenScale(2f, 0.5f);
        // The getter throws when the start value is read, so this tween cannot begin; it is
        // dropped after one error instead of trying again in each frame.
        var broken = Tween.To(() => throw new InvalidOperationException("no value"), _ => { }, 1f, 1f);
        Step(30);
        Assert.Equal(new Vector3(2, 2, 2), a.LocalScale);
        Assert.Equal(new Vector3(2, 2, 2), b.LocalScale);
        Assert.False(ta.IsActive || tb.IsActive || broken.IsActive);
        // 30 errors come from the update callback, which throws in each of its 30 frames while its
        // tween carries on, and one from the getter.
        Assert.Equal(31, Errors.Count);
        Assert.Contains("update callback", Errors[0]);
        Assert.Contains(Errors, e => e.Contains("could not read"));
    }

    [Fact]
    public void Bad_arguments_fail_clearly()
    {
        var t = Obj().Transform;
        // Bad values are rejected in the call that passes them, so the exception points at the
        // caller and not at a later update.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TweenScale(1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TweenScale(1f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TweenScale(1f, 1f).SetDelay(float.PositiveInfinity));
        Assert.Throws<ArgumentNullException>(() => Tween.Delay(1f, null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.SetCapacity(-1, 0));
        Tween t0 = default;
        // A default handle has no tween behind it; killing it does nothing and does not throw.
        t0.Kill();
        Assert.False(t0.IsActive);
    }

    [Fact]
    public void A_new_engine_generation_drops_old_tweens_without_callbacks()
    {
        var t = Obj().Transform;
        var old = t.TweenScale(2f, 1f).OnKill(() => Note("kill"));
        Step(5);
        // Starting the engine again ends the tweens of the previous run without their kill
        // callbacks, which could touch objects of that run.
        Engine.Initialize(Clock);
        Assert.False(old.IsActive);
        Assert.Equal(0, Tween.ActiveCount);
        var fresh = Obj("fresh").Transform;
        fresh.TweenScale(2f, 0.1f);
        // Six frames complete the new tween, so the restarted engine updates tweens as before.
        Step(6);
        Assert.Equal(new Vector3(2, 2, 2), fresh.LocalScale);
        Assert.Empty(Journal);
    }

    /// <summary>
    /// Reads the private field "_core" by name, so tests, PoolTests included, can compare the
    /// objects behind two handles. Renaming the field breaks this at run time, not at compile time.
    /// </summary>
    internal static object? PooledObject(Tween t)
        => typeof(Tween).GetField("_core", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(t);
}
