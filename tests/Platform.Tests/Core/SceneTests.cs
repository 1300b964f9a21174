/*
 * Covers scene loading, objects that outlive a scene, copying of object trees, and transform
 * geometry. Scenes are registered as builder callbacks; a load request is only queued, and the
 * builder runs when a later frame applies it, which is why tests step before looking at the
 * result. The geometry tests need no frame, because positions and corners are worked out on
 * request.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Tests.Core;

[Collection("Engine")]
public class SceneTests : EngineTest
{
    private sealed class Manager : Component
    {
        /// <summary>
        /// Static, so it outlives a test; the test that uses it clears it first.
        /// </summary>
        public static Manager? Instance;
        protected override void OnCreated() { if (!Singleton.Claim(this, ref Instance)) return; }
    }

    [Fact]
    public void Loads_apply_at_end_of_frame_and_keep_persistent_objects()
    {
        Manager.Instance = null;
        Scenes.Register("A", _ => { new GameObject("mgr").AddComponent<Manager>(); new GameObject("onlyA"); });
        Scenes.Register("B", _ => { new GameObject("mgr").AddComponent<Manager>(); new GameObject("onlyB"); });
        Scenes.Load("A");
        // The request alone changes nothing; the scene is swapped within the next frame.
        Assert.Equal("", Scenes.ActiveSceneName);
        Step();
        var first = Manager.Instance;
        Assert.NotNull(first);
        Assert.NotNull(GameObject.Find("onlyA"));

        // Build indexes follow the order of registration, and B was registered right after A.
        Scenes.Load(Scenes.ActiveSceneBuildIndex + 1); // "B" by index
        Step();
        Assert.Equal("B", Scenes.ActiveSceneName);
        Assert.Null(GameObject.Find("onlyA"));
        Assert.NotNull(GameObject.Find("onlyB"));
        // Nothing here marks the manager persistent, so Claim must do that for the first one. It
        // must also remove the duplicate that B builds, or two would be found.
        Assert.Same(first, Manager.Instance);
        Assert.Single(Scenes.FindAll<Manager>());
    }

    [Fact]
    public void Objects_marked_persistent_while_the_scene_builds_come_alive_with_it()
    {
        GameObject? overlay = null;
        Scenes.Register("A", _ =>
        {
            overlay = new GameObject("overlay");
            Scenes.MarkPersistent(overlay);
            new GameObject("child", overlay.Transform);
            Assert.False(overlay.ActiveInHierarchy); // not before the build has ended
        });
        Scenes.Load("A");
        Step();
        Assert.True(overlay!.ActiveInHierarchy);
        // The child was attached after the parent was marked and still survives and wakes with it.
        Assert.True(GameObject.Find("child")!.ActiveInHierarchy);
        Assert.Same(Scenes.PersistentScene, overlay.Scene);
    }

    [Fact]
    public void A_reset_destroys_what_the_last_run_left_with_its_callbacks()
    {
        var journal = new List<string>();
        var routineSteps = 0;
        // Counts before yielding, so a single resume after the reset would show in routineSteps.
        System.Collections.IEnumerator Forever() { while (true) { routineSteps++; yield return null; } }
        Scenes.Register("Table", _ =>
        {
            new GameObject("table").AddComponent<Probe>().Journal = journal;
            var mgr = new GameObject("mgr");
            var probe = mgr.AddComponent<Probe>();
            probe.Journal = journal;
            probe.Tag = "mgr";
            Scenes.MarkPersistent(mgr);
        });
        Scenes.Load("Table");
        Step(2);
        var table = Scenes.FindFirst<Probe>()!;
        table.StartRoutine(Forever());
        Step();
        // Drops the start-up entries, leaving just what the reset causes.
        journal.Clear();
        var before = routineSteps;

        Engine.Initialize(new ManualClock());
        // Sorting discards the real order, apart from grouping disabled before destroyed, so this
        // checks that each probe got both callbacks exactly once. Entries without a name come from
        // the table, whose Tag is left empty. No frame has run yet: the reset itself makes the
        // calls.
        Assert.Equal(new[] { ".disabled", "mgr.disabled", ".destroyed", "mgr.destroyed" }, journal.OrderBy(j => j.EndsWith("destroyed")).ThenBy(j => j));
        Assert.True(table.IsDestroyed);
        Assert.Null(Scenes.FindFirst<Probe>(includeInactive: true));
        // Called directly, since Step would advance the fixture's clock and the engine now runs on
        // another.
        Engine.Frame();
        Assert.Equal(before, routineSteps);
    }

    [Fact]
    public void Unknown_scene_is_logged_and_the_current_scene_stays()
    {
        Scenes.Register("A", _ => new GameObject("a"));
        Scenes.Load("A");
        Step();
        var op = Scenes.LoadAsync("Nope");
        Step();
        // An unknown name does not throw; the failure shows on the operation and in the error log.
        Assert.True(op.Failed);
        Assert.Equal("A", Scenes.ActiveSceneName);
        Assert.Contains(Errors, e => e.Contains("Nope"));
    }

    [Fact]
    public void Background_load_holds_at_ninety_percent_until_allowed()
    {
        Scenes.Register("A", _ => new GameObject("a"));
        var op = Scenes.LoadAsync("A", allowActivation: false);
        // Three frames would be enough to finish, so the hold comes from the flag and not from
        // lack of time.
        Step(3);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        op.AllowActivation = true;
        Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("A", Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Has one field for each kind of value a copy must handle: references inside and outside the
    /// tree, a list, a delegate bound to the component itself, and a plain number.
    /// </summary>
    private sealed class Holder : Component
    {
        public GameObject? Inside;
        public GameObject? Outside;
        public List<Transform> Items = new();
        public Action? Handler;
        public int Hits;
        public void Hit() => Hits++;
    }

    [Fact]
    public void Instantiate_copies_fields_and_remaps_references_inside_the_copy()
    {
        var outside = new GameObject("outside");
        var template = GameObject.Prefab("coin");
        var inner = new GameObject("inner", template.Transform);
        var holder = template.AddComponent<Holder>();
        holder.Inside = inner;
        holder.Outside = outside;
        holder.Items.Add(inner.Transform);
        holder.Handler = holder.Hit;
        Assert.False(template.ActiveInHierarchy);

        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        template.Transform.LocalPosition = new Vector3(5, 0, 0);
        // Passing a component copies its whole object with children and returns the matching
        // component of the copy.
        var copy = GameObject.Instantiate(holder, parent.Transform);

        Assert.NotSame(holder, copy);
        Assert.True(copy.GameObject.ActiveInHierarchy);
        Assert.Same(copy.Transform.GetChild(0).GameObject, copy.Inside);
        Assert.Same(outside, copy.Outside);
        Assert.NotSame(holder.Items, copy.Items);
        // The list is a new one and its elements are remapped as well, not just direct fields.
        Assert.Same(copy.Transform.GetChild(0), copy.Items[0]);
        // The delegate was bound to the template's holder; the copy's must hit the copy, or the
        // count would land on the template.
        copy.Handler!();
        Assert.Equal(1, copy.Hits);
        Assert.Equal(0, holder.Hits);
        // The local position is kept under the new parent: 100 + 5.
        Assert.Equal(105, copy.Transform.Position.X, 3);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position()
    {
        var a = new GameObject("a");
        a.Transform.LocalPosition = new Vector3(100, 50, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var b = new GameObject("b");
        b.Transform.LocalPosition = new Vector3(10, 10, 0);
        b.Transform.SetParent(a.Transform);
        Assert.Equal(new Vector3(10, 10, 0), b.Transform.Position);
        // The world position is turned back into the parent's space: (10 - 100) / 2 = -45. The
        // scale is divided likewise, 1 / 2 = 0.5.
        Assert.Equal(-45, b.Transform.LocalPosition.X, 3);
        Assert.Equal(0.5f, b.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -400f, -300f, 800f, 600f)] // stretched: fills the parent
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, -40f, -30f, 100f, 100f)] // centred, offset
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 200f, 200f, 100f, 100f)] // top-right corner
    public void Rects_follow_anchors_and_pivot(float amx, float amy, float aMx, float aMy, float px, float py,
        float apx, float apy, float wx, float wy, float w, float h)
    {
        var parent = new GameObject("p");
        // The parent is centred on the origin and spans -400 to 400 by -300 to 300. In the centred
        // row the child's corner is offset minus pivot times size: 10 - 50 = -40 and 20 - 50 =
        // -30.
        parent.Transform.SizeDelta = new Vector2(800, 600);
        var child = new GameObject("c", parent.Transform);
        child.Transform.AnchorMin = new Vector2(amx, amy);
        child.Transform.AnchorMax = new Vector2(aMx, aMy);
        child.Transform.Pivot = new Vector2(px, py);
        // With equal anchors SizeDelta is the size itself; with stretched ones it is added to the
        // anchored span, so zero fills the parent exactly.
        child.Transform.SizeDelta = amx == aMx ? new Vector2(100, 100) : Vector2.Zero;
        child.Transform.AnchoredPosition = new Vector2(apx, apy);
        Span<Vector2> corners = stackalloc Vector2[4];
        child.Transform.GetWorldCorners(corners);
        var min = corners[0];
        if (amx == 1f) { Assert.Equal(300, min.X, 3); Assert.Equal(200, min.Y, 3); }
        else { Assert.Equal(wx, min.X, 3); Assert.Equal(wy, min.Y, 3); }
        Assert.Equal(w, child.Transform.Size.X, 3);
        Assert.Equal(h, child.Transform.Size.Y, 3);
    }

    [Fact]
    public void Y_rotation_foreshortens_and_mirrors_past_ninety_degrees()
    {
        var go = new GameObject("card");
        go.Transform.SizeDelta = new Vector2(100, 140);
        go.Transform.LocalEulerAngles = new Vector3(0, 60, 0);
        Span<Vector2> c = stackalloc Vector2[4];
        go.Transform.GetWorldCorners(c);
        // Corner 0 to corner 3 is the bottom edge, so the difference is a signed width: 100 * cos
        // 60° = 50. At 180° the cosine is -1 and the sign flips.
        Assert.Equal(50, c[3].X - c[0].X, 3);
        go.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        go.Transform.GetWorldCorners(c);
        Assert.Equal(-100, c[3].X - c[0].X, 3); // mirrored
        go.Transform.LocalScale = new Vector3(-1, 1, 1);
        go.Transform.GetWorldCorners(c);
        Assert.Equal(100, c[3].X - c[0].X, 3); // the two mirrorings cancel
    }
}
