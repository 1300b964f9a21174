/*
 * Stresses the pool behind the tweens: objects are taken, freed and trimmed while the update loop
 * is running over them. The tests start and kill tweens from callbacks, step the manual clock at
 * 60 frames a second, and ask TweenManager.CheckConsistency whether its bookkeeping still holds.
 * Exact frame numbers matter, since a tween made in a callback first moves in the following frame.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

[Collection("Engine")]
public class PoolTests : TweenTest
{
    /// <summary>
    /// CheckConsistency returns null when it finds nothing wrong, otherwise a value that makes the
    /// assertion fail.
    /// </summary>
    private static void Consistent() => Assert.Null(TweenManager.CheckConsistency());

    [Fact]
    public void Tweens_started_and_killed_inside_callbacks_survive_the_shrink_step()
    {
        // Forty chains of ten links; each link starts the next from its completion callback, in the
        // same update loop that is about to shrink. Some links also kill a decoy tween as they end,
        // so dead and new tweens meet in one pass.
        const int chains = 40, links = 10;
        var finished = new long[chains];
        var decoys = new List<Tween>();
        for (var c = 0; c < chains; c++)
        {
            var target = Obj($"coin{c}").Transform;
            // Links last 2 to 5 frames depending on the chain, so completions are spread over
            // different frames and mix with tweens still running.
            var frames = 2 + c % 4;
            var chain = c;
            StartLink(target, frames, links, chain);
        }
        for (var i = 0; i < 200; i++)
        {
            Step();
            Consistent();
        }
        // A link made in the frame its predecessor ends moves from the next frame on, so no frame
        // is lost or gained: chain 3 has ten links of 5 frames and finishes in frame 50.
        for (var c = 0; c < chains; c++) Assert.Equal(links * (2 + c % 4), finished[c]);
        // Each completion kills the newest decoy before adding its own, so the last one alone
        // survives; its 10 seconds are 600 frames, far beyond the 200 steps.
        Assert.All(decoys.Take(decoys.Count - 1), d => Assert.False(d.IsActive));
        Assert.True(decoys[^1].IsActive);
        Assert.Empty(Errors);
        return;

        void StartLink(Transform target, int frames, int left, int chain)
        {
            // The goal is one unit past the current place, so the callback can tell that this
            // link, and not an earlier one, has arrived.
            var x = target.LocalPosition.X + 1;
            target.TweenLocalMove(new Vector3(x, 0, 0), frames / 60f).OnComplete(() =>
            {
                Assert.Equal(x, target.LocalPosition.X);
                if (decoys.Count > 0) decoys[^1].Kill();
                decoys.Add(Obj("decoy").Transform.TweenScale(2f, 10f));
                if (left > 1) StartLink(target, frames, left - 1, chain);
                else finished[chain] = Time.FrameCount;
            });
        }
    }

    [Fact]
    public void A_tween_made_while_another_dies_in_the_same_frame_gets_an_object_of_its_own()
    {
        var y = Obj("y").Transform.TweenScale(2f, 1f);
        Tween z = default;
        Obj("x").Transform.TweenScale(2f, 0.1f).OnUpdate(() =>
        {
            // Frame 3 falls inside the six-frame tween on x, so the kill and the new tween both
            // happen during the update pass.
            if (Time.FrameCount != 3) return;
            y.Kill();
            z = Obj("z").Transform.TweenLocalMove(new Vector3(1, 0, 0), 0.1f);
        });
        Step(3);
        // An object killed in this pass must not be handed out again before the pass is over, or y
        // and z would share it.
        Assert.NotSame(TweenTests.PooledObject(y), TweenTests.PooledObject(z));
        Consistent();
        Step(6); // made in the loop of frame 3: moves in frames 4..9
        Assert.False(z.IsActive);
        Assert.Equal(new Vector3(1, 0, 0), GameObject.Find("z")!.Transform.LocalPosition);
    }

    [Fact]
    public void A_tween_taken_into_a_sequence_leaves_the_list_but_stays_alive()
    {
        var a = Obj("a").Transform;
        var t = a.TweenScale(2f, 0.5f);
        var seq = Tween.Sequence().Append(t);
        Step(10);
        Consistent();
        Assert.True(t.IsActive);
        // The sequence alone is counted; it now drives the tween it took in.
        Assert.Equal(1, Tween.ActiveCount);
        Step(20);
        Assert.False(t.IsActive || seq.IsActive);
        Assert.Equal(new Vector3(2, 2, 2), a.LocalScale);
        Consistent();
    }

    [Fact]
    public void Lowering_the_capacity_trims_only_idle_objects()
    {
        Tween.SetCapacity(300, 10);
        Assert.True(TweenManager.TweensMade >= 300);
        var targets = new List<Transform>();
        for (var i = 0; i < 100; i++)
        {
            var t = Obj($"o{i}").Transform;
            targets.Add(t);
            t.TweenScale(2f, 0.5f);
        }
        Step(10);
        // All 100 tweens are running, so only idle objects may go; the running ones must still
        // reach their end values.
        Tween.SetCapacity(0, 0);
        Step();
        Consistent();
        Assert.Equal(100, Tween.ActiveCount);
        Step(19);
        Assert.All(targets, t => Assert.Equal(new Vector3(2, 2, 2), t.LocalScale));
        Assert.Equal(0, Tween.ActiveCount);
        // Finished objects go over the lowered capacity and are dropped instead of being kept
        // idle.
        Assert.Equal(0, TweenManager.FreeTweenCount);
        Consistent();
    }

    [Fact]
    public void The_pool_grows_to_what_runs_and_keeps_it()
    {
        Tween.SetCapacity(0, 0);
        Step();
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 500; i++) Obj().Transform.TweenScale(2f, 0.1f);
            // Six frames are the full 0.1 seconds, so a round has ended before the next one
            // starts.
            Step(6);
        }
        // Without reuse three rounds would need 1500 objects. Growth past a capacity of zero
        // raises what is kept, so the 500 stay for the next round.
        Assert.Equal(500, TweenManager.TweensMade);
        Assert.Equal(500, TweenManager.FreeTweenCount);
    }
}
