/*
 * Pins down how a sequence places tweens, intervals and callbacks on one timeline and plays them
 * as a single tween. The tests build a timeline, advance the manual clock with Step at 60 frames a
 * second, and compare values and the Journal, whose entries read "what@frame". Converting seconds
 * to frames explains the numbers: 0.25 seconds are 15 frames. Further tests cover loops, nesting,
 * kills, destroyed targets, refused tweens and completing from inside a callback.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Tests.Core;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

[Collection("Engine")]
public class SequenceTests : TweenTest
{
    private static readonly Vector3 Ten = new(10, 0, 0);

    [Fact]
    public void Append_join_insert_intervals_and_callbacks_keep_their_places()
    {
        var a = Obj("a").Transform;
        var b = Obj("b").Transform;
        var c = Obj("c").Transform;
        var seq = Tween.Sequence()
            .Append(a.TweenLocalMove(Ten, 0.5f))            // 0 .. 0.5
            .Join(a.TweenScale(2f, 0.25f))                  // 0 .. 0.25
            .AppendCallback(() => Note("after a"))          // 0.5
            .Append(b.TweenLocalMove(Ten, 0.5f))            // 0.5 .. 1
            .Insert(0.25f, c.TweenLocalMove(Ten, 0.25f))    // 0.25 .. 0.5
            .InsertCallback(0.1f, () => Note("at 0.1"))
            .AppendInterval(0.5f)                           // 1 .. 1.5
            .AppendCallback(() => Note("end"))
            .OnComplete(() => Note("complete"));
        Assert.Equal(1.5f, seq.Duration, 5);
        // Frame 15 is 0.25 seconds: the joined scale has just ended, while the inserted move of c
        // is only at its start.
        Step(15);
        Assert.Equal(new Vector3(2, 2, 2), a.LocalScale);
        Near(0f, c.LocalPosition.X);
        Step(15);
        Assert.Equal(Ten, a.LocalPosition);
        Assert.Equal(Ten, c.LocalPosition);
        Near(0f, b.LocalPosition.X);
        Step(30);
        Assert.Equal(Ten, b.LocalPosition);
        // Up to frame 89 the closing interval keeps the sequence alive although nothing moves any
        // more.
        Step(29);
        Assert.True(seq.IsActive);
        Step();
        Assert.False(seq.IsActive);
        // A callback sitting at the very end of the timeline runs before the sequence's own
        // completion, both in frame 90.
        Assert.Equal(["at 0.1@6", "after a@30", "end@90", "complete@90"], Journal);
    }

    [Fact]
    public void Each_step_starts_from_where_the_one_before_left_off()
    {
        // The reel: move up, jump down when the move ends, move up again from there.
        var card = Obj("card").Transform;
        var seq = Tween.Sequence();
        // The three moves have the same absolute goal, so they travel only because each reads its
        // start value when its turn comes: the first from 0, the next two from the -170 set by the
        // completion before.
        for (var i = 0; i < 3; i++)
            seq.Append(card.TweenLocalMove(new Vector3(0, 170, 0), 0.1f).SetEase(Ease.Linear)
                .OnComplete(() => card.LocalPosition = new Vector3(0, -170, 0)));
        // A relative goal is also worked out when the step begins: (0, -170, 0) plus (5, 0, 0)
        // gives (5, -170, 0).
        seq.Append(card.TweenLocalMove(new Vector3(5, 0, 0), 0.5f).SetRelative().SetEase(Ease.Linear));
        Step(9);
        Near(0f, card.LocalPosition.Y, 0.1f); // half-way up from -170
        // Frame 18 ends the third move, and its completion has already put the card back at -170.
        Step(9);
        Assert.Equal(-170f, card.LocalPosition.Y);
        Step(30);
        Assert.Equal(new Vector3(5, -170, 0), card.LocalPosition);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_without_their_completion()
    {
        var a = Obj("a").Transform;
        var b = Obj("b").Transform;
        var ta = a.TweenLocalMove(Ten, 0.5f).OnComplete(() => Note("a complete")).OnKill(() => Note("a kill"));
        var tb = b.TweenLocalMove(Ten, 0.5f).OnComplete(() => Note("b complete"));
        var seq = Tween.Sequence().Append(ta).Join(tb).OnComplete(() => Note("complete")).OnKill(() => Note("kill"));
        Step(10);
        seq.Kill();
        // Both moves were a third of the way along; the values are kept to show that 60 more
        // frames do not change them.
        var (pa, pb) = (a.LocalPosition, b.LocalPosition);
        Step(60);
        Assert.False(seq.IsActive || ta.IsActive || tb.IsActive);
        Assert.Equal((pa, pb), (a.LocalPosition, b.LocalPosition));
        // The sequence reports its kill first, then its tweens report theirs; no completion
        // callback runs.
        Assert.Equal(["kill@10", "a kill@10"], Journal);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void Kill_with_complete_plays_a_sequence_to_its_end()
    {
        var a = Obj("a").Transform;
        var seq = Tween.Sequence()
            .Append(a.TweenLocalMove(Ten, 0.5f).OnComplete(() => Note("move")))
            .AppendCallback(() => Note("callback"))
            .Append(a.TweenScale(3f, 0.5f))
            .OnComplete(() => Note("complete"));
        Step(5);
        // The remaining timeline is played at once and in order, so the move, the callback and the
        // completion are all noted in frame 5, without another step.
        seq.Kill(complete: true);
        Assert.Equal(Ten, a.LocalPosition);
        Assert.Equal(new Vector3(3, 3, 3), a.LocalScale);
        Assert.Equal(["move@5", "callback@5", "complete@5"], Journal);
    }

    [Fact]
    public void A_yoyo_blink_plays_back_and_forth_and_ends_on_its_last_colour()
    {
        var box = Obj("box").AddComponent<Tint>();
        var green = new Color(0, 1, 0);
        box.Color = green;
        // One loop is two fades of 6 frames. The second loop runs backwards, from white to red and
        // then to the green the box had at the start; the third runs forwards again and ends on
        // white.
        var seq = Tween.Sequence()
            .Append(box.TweenColor(Color.Red, 0.1f))
            .Append(box.TweenColor(Color.White, 0.1f))
            .SetLoops(3, LoopType.Yoyo);
        var seen = new List<Color>();
        // Sampling each 6 frames catches the box at the end of a fade, six times in the 36 frames
        // of the three loops.
        for (var i = 0; i < 6; i++) { Step(6); seen.Add(box.Color); }
        Color[] expected = [Color.Red, Color.White, Color.Red, green, Color.Red, Color.White];
        for (var i = 0; i < 6; i++)
        {
            var (e, s) = (expected[i], seen[i]);
            // Colours along the way are compared with a small tolerance for rounding; the last
            // colour must match exactly.
            Assert.True(MathF.Abs(e.R - s.R) + MathF.Abs(e.G - s.G) + MathF.Abs(e.B - s.B) < 1e-3f, $"step {i}: expected {e}, got {s}");
        }
        Assert.False(seq.IsActive);
        Assert.Equal(Color.White, box.Color);
    }

    [Fact]
    public void Restart_loops_replay_the_tweens_and_callbacks_each_time()
    {
        var a = Obj("a").Transform;
        var seq = Tween.Sequence()
            .AppendCallback(() => Note("start of loop"))
            .Append(a.TweenLocalMove(Ten, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2)
            .OnComplete(() => Note("complete"));
        // Frame 45 is 15 frames into the second loop, half of its linear move, which started again
        // from 0.
        Step(45);
        Near(5f, a.LocalPosition.X, 0.01f);
        Step(15);
        Assert.Equal(Ten, a.LocalPosition);
        Assert.False(seq.IsActive);
        // The callback at time zero fires on the first update, and again in frame 30, where the
        // first loop ends and the second begins. The completion belongs to the sequence as a
        // whole, so it comes once.
        Assert.Equal(["start of loop@1", "start of loop@30", "complete@60"], Journal);
    }

    [Fact]
    public void Sequences_nest_and_prepend_and_delay_shift_the_timeline()
    {
        var a = Obj("a").Transform;
        var b = Obj("b").Transform;
        var inner = Tween.Sequence()
            .Append(b.TweenScale(2f, 0.25f))
            .AppendCallback(() => Note("inner done"));
        // Prepending pushes the nested sequence back by 0.25 seconds, although it was appended
        // first.
        var outer = Tween.Sequence()
            .Append(inner)
            .Prepend(a.TweenScale(2f, 0.25f).OnComplete(() => Note("prepended")))
            .SetDelay(0.5f)
            .OnComplete(() => Note("outer done"));
        // The duration is 0.25 + 0.25 seconds and leaves the delay out.
        Assert.Equal(0.5f, outer.Duration, 5);
        Step(60);
        Assert.False(outer.IsActive || inner.IsActive);
        // The delay takes 30 frames, the prepended scale ends 15 later in frame 45, and the nested
        // sequence 15 after that.
        Assert.Equal(["prepended@45", "inner done@60", "outer done@60"], Journal);
        Assert.Equal(new Vector3(2, 2, 2), b.LocalScale);
    }

    [Fact]
    public void A_destroyed_target_ends_the_whole_sequence_silently()
    {
        var a = Obj("a");
        var b = Obj("b");
        var seq = Tween.Sequence()
            .Append(a.Transform.TweenLocalMove(Ten, 0.5f))
            .Append(b.Transform.TweenLocalMove(Ten, 0.5f))
            .AppendCallback(() => Note("callback"))
            .OnComplete(() => Note("complete")).OnKill(() => Note("kill"));
        Step(10);
        // At frame 10 the move of b has not begun, yet losing its target ends the whole sequence,
        // including the move of a that is under way. Unlike Kill, this runs no kill callback.
        GameObject.Destroy(b);
        var at = a.Transform.LocalPosition;
        Step(60);
        Assert.False(seq.IsActive);
        Assert.Equal(at, a.Transform.LocalPosition);
        Assert.Empty(Journal);
    }

    [Fact]
    public void Killing_a_nested_tween_by_target_lets_the_sequence_go_on()
    {
        var a = Obj("a").Transform;
        var b = Obj("b").Transform;
        var seq = Tween.Sequence()
            .Append(a.TweenLocalMove(Ten, 0.5f))
            .Append(b.TweenLocalMove(Ten, 0.5f))
            .OnComplete(() => Note("complete"));
        Step(10);
        // The count is 1 because the match is the nested tween on a, not the sequence around it.
        Assert.Equal(1, Tween.Kill(a));
        var at = a.LocalPosition;
        // The killed tween's time stays on the timeline: b still moves in frames 31 to 60 and the
        // completion comes at frame 60.
        Step(50);
        Assert.Equal(at, a.LocalPosition);
        Assert.Equal(Ten, b.LocalPosition);
        Assert.Equal(["complete@60"], Journal);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_routine_can_wait_for_a_sequence()
    {
        var host = Obj("host").AddComponent<Probe>();
        var a = Obj("a").Transform;
        Step();
        host.StartRoutine(Body());
        Step(40);
        Assert.Equal(["done@32"], Journal); // made after frame 1: plays in frames 2..31
        return;

        IEnumerator Body()
        {
            // The yield holds the routine until the sequence, closing interval included, is over;
            // it goes on in the following frame.
            yield return Tween.Sequence().Append(a.TweenScale(2f, 0.25f)).AppendInterval(0.25f);
            Note("done");
        }
    }

    [Fact]
    public void A_sequence_refuses_tweens_that_cannot_join_it()
    {
        var a = Obj("a").Transform;
        var running = a.TweenScale(2f, 1f);
        Step();
        // The first refusal: a tween that has already been updated on its own cannot be taken in.
        var seq = Tween.Sequence().Append(running);
        var owned = a.TweenLocalMove(Ten, 0.5f);
        // This one is accepted, because no step has passed since it was made.
        seq.Append(owned);
        Tween.Sequence().Append(owned); // already in the first one
        seq.Append(seq);
        Step();
        seq.Append(a.TweenLocalRotate(Vector3.One, 1f)); // the sequence has started
        // One error for each refusal: the running tween, the tween already owned, the sequence
        // added to itself, and the addition after the start.
        Assert.Equal(4, Errors.Count);
        // A refused tween is left as it was and finishes by itself.
        Assert.True(running.IsActive);
        Step(60);
        Assert.Equal(new Vector3(2, 2, 2), a.LocalScale);
        Assert.Equal(Ten, a.LocalPosition);
    }

    [Fact]
    public void Completing_from_inside_its_own_callbacks_fires_each_callback_once()
    {
        var a = Obj("a").Transform;
        // Declared before it is built, because the callback below captures the variable and reads
        // the handle when it runs.
        Sequence seq = default;
        seq = Tween.Sequence()
            .Append(a.TweenScale(2f, 0.5f))
            .AppendCallback(() => Note("first"))
            .AppendCallback(() => { Note("second"); seq.Complete(); })
            .AppendCallback(() => Note("third"))
            .Append(a.TweenLocalMove(Ten, 0.5f))
            .AppendCallback(() => Note("last"))
            .OnComplete(() => Note("complete"));
        Tween self = default;
        // Complete jumps to the end, which runs the update callback a second time; the Complete
        // inside that second run must have no further effect, or it would recurse.
        self = Obj("b").Transform.TweenScale(2f, 1f).OnUpdate(() => { Note("update"); self.Complete(); }).OnComplete(() => Note("self complete"));
        Step(40);
        // Completing in "second" plays the rest of the timeline within frame 30: "third", the move
        // and "last" follow once each, and "first" is not repeated.
        Assert.Equal(["update@1", "update@1", "self complete@1", "first@30", "second@30", "third@30", "last@30", "complete@30"], Journal);
        Assert.Equal(Ten, a.LocalPosition);
        Assert.False(seq.IsActive || self.IsActive);
    }
}
