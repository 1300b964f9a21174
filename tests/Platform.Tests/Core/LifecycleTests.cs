/*
 * Pins down when component callbacks run and what deactivation, destruction, pausing and
 * exceptions do to them. Most tests attach a Probe through AddProbe, change the object or step
 * frames, and compare the shared journal with the expected sequence. Some callbacks run inside the
 * call that causes them and others wait for a frame, so the place of each Step is part of what is
 * tested.
 */
using Platform.Core;

namespace Platform.Tests.Core;

[Collection("Engine")]
public class LifecycleTests : EngineTest
{
    private readonly List<string> _journal = new();

    /// <summary>Adds a probe with its journal wired before any callback runs.</summary>
    private Probe AddProbe(GameObject go, string tag)
    {
        var wasActive = go.ActiveSelf;
        // Adding a component to an active object runs OnCreated at once, before Journal and Tag
        // could be set. While the object is inactive the callbacks wait, and restoring the earlier
        // state releases them, or keeps holding them if the object was inactive already.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.Journal = _journal;
        p.Tag = tag;
        go.SetActive(wasActive);
        return p;
    }

    [Fact]
    public void Callbacks_run_in_documented_order_across_frames()
    {
        var go = new GameObject("a");
        AddProbe(go, "a");
        // Created and enabled arrive without a frame; started waits for the first one and comes
        // just before the first update.
        Assert.Equal(["a.created", "a.enabled"], _journal);

        Step();
        Assert.Equal(["a.created", "a.enabled", "a.started", "a.update"], _journal);

        go.SetActive(false);
        go.SetActive(true);
        GameObject.Destroy(go);
        // The object counts as destroyed straight away, before the frame below has run.
        Assert.True(go.IsDestroyed);
        Step();
        Assert.Equal(["a.created", "a.enabled", "a.started", "a.update", "a.disabled", "a.enabled", "a.disabled", "a.destroyed"], _journal);
    }

    [Fact]
    public void Disabled_component_is_created_but_not_enabled_or_started()
    {
        var go = new GameObject("a");
        // Inactive before AddProbe, so the probe can be disabled before any callback runs.
        go.SetActive(false);
        var p = AddProbe(go, "a");
        p.Enabled = false;
        Assert.Empty(_journal);
        go.SetActive(true);
        Step();
        Assert.Equal(["a.created"], _journal);
        p.Enabled = true;
        Step();
        Assert.Equal(["a.created", "a.enabled", "a.started", "a.update"], _journal);
    }

    [Fact]
    public void Scene_build_defers_lifecycle_until_fields_are_wired()
    {
        Probe? seen = null;
        string? tagAtCreate = null;
        Scenes.Register("Built", _ =>
        {
            var root = new GameObject("root");
            var child = new GameObject("child", root.Transform);
            var p = child.AddComponent<Probe>();
            // The hook and the tag are set after AddComponent. Had OnCreated run inside that call,
            // the hook would have been missed and tagAtCreate would still be null.
            p.CreatedHook = self => tagAtCreate = self.Tag;
            p.Tag = "wired";
            seen = p;
        });
        Scenes.Load("Built");
        Step();
        Assert.Equal("Built", Scenes.ActiveSceneName);
        Assert.Equal("wired", tagAtCreate);
        Assert.NotNull(seen);
    }

    [Fact]
    public void Deactivating_ends_routines_and_delayed_calls_of_the_subtree()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var host = child.AddComponent<Probe>();
        var ticks = 0;
        var invoked = false;
        host.StartRoutine(Count());
        host.Invoke(() => invoked = true, 0.5f);

        // The routine runs to its first yield when started, so three frames give three ticks. The
        // delayed call is due at frame 30 and is still pending when the parent goes inactive.
        Step(3);
        Assert.Equal(3, ticks);
        parent.SetActive(false);
        parent.SetActive(true);
        // 60 frames is well past the 0.5 s delay: reactivating brings back neither the routine nor
        // the call.
        Step(60);
        Assert.Equal(3, ticks);
        Assert.False(invoked);
        return;

        System.Collections.IEnumerator Count()
        {
            while (true) { yield return null; ticks++; }
        }
    }

    [Fact]
    public void Destroyed_object_is_safe_to_touch_and_gone_from_queries()
    {
        var go = new GameObject("gone");
        var p = AddProbe(go, "g");
        go.Transform.LocalPosition = new System.Numerics.Vector3(5, 5, 0);
        GameObject.Destroy(go);
        GameObject.Destroy(go); // twice is harmless

        // Writes to a destroyed object are ignored, so the position and name from before remain
        // readable.
        go.Transform.LocalPosition = new System.Numerics.Vector3(99, 99, 0);
        go.Name = "renamed";
        go.SetActive(false);
        Assert.Equal(5, go.Transform.LocalPosition.X);
        Assert.Equal("gone", go.Name);
        // Queries stop finding the object before the next frame, and StartRoutine returns null
        // instead of a handle.
        Assert.Null(GameObject.Find("gone"));
        Assert.Null(Scenes.FindFirst<Probe>());
        Assert.Null(p.StartRoutine(Nothing()));
        Step();
        // Destroying twice still gives one destroyed callback.
        Assert.Single(_journal, "g.destroyed");
        Assert.Empty(Scenes.ActiveScene.Roots);
        return;

        static System.Collections.IEnumerator Nothing() { yield break; }
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_frame_goes_on()
    {
        var go = new GameObject("bad");
        go.AddComponent<Thrower>();
        // Created after the thrower, so its update shows that the exception did not cut the frame
        // short.
        var after = AddProbe(new GameObject("after"), "after");
        Step(2);
        Assert.Contains(_journal, s => s == "after.update");
        // Two frames, at least two errors: a component that throws goes on being updated.
        Assert.True(Errors.Count >= 2);
    }

    private sealed class Thrower : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Pause_and_resume_reach_live_components_once_per_change()
    {
        AddProbe(new GameObject("a"), "a");
        Engine.SetPaused(true);
        Engine.SetPaused(true);
        Engine.SetPaused(false);
        // No frame is stepped, so pausing reaches components inside SetPaused, even those not
        // started yet. The repeated true changes nothing and is not reported.
        Assert.Equal(["a.created", "a.enabled", "a.paused", "a.resumed"], _journal);
    }
}
