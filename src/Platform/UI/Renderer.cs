using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Draws the scene every frame (render phase) into a reused <see cref="DrawList"/> and hands it to
/// <see cref="Backend"/>. Order:
/// <list type="number">
/// <item>roots in <see cref="Scenes.RootsInDrawOrder"/>, stably sorted by the sorting order of their canvas (0 without one);</item>
/// <item>within a root, first its sprite renderers sorted by their sorting order (ties in hierarchy order), then its UI graphics depth first in sibling order, parents before children;</item>
/// <item>inactive objects and disabled graphics are skipped with their subtrees' drawing;</item>
/// <item>a <see cref="RectMask"/> wraps its subtree in PushClip/PopClip (nested masks intersect);</item>
/// <item>canvas groups multiply the alpha of the graphics below them.</item>
/// </list>
/// World space has y up; screen space y down: screenY = Screen.Height - worldY.
/// Hit testing walks the same order, so the last graphic drawn at a point is the one hit.
/// </summary>
public static class Renderer
{
    private static IRenderBackend _backend = new RecordingBackend();
    private static readonly UiDrawContext Ctx = new();

    /// <summary>Where frames go: the desktop host sets its raylib backend; headless, a <see cref="RecordingBackend"/>.</summary>
    public static IRenderBackend Backend
    {
        get => _backend;
        set
        {
            _backend = value ?? throw new ArgumentNullException(nameof(value));
            UiSystems.Ensure();
        }
    }

    /// <summary>The commands of the last frame drawn (valid until the next frame).</summary>
    public static DrawList LastFrame => Ctx.List;

    /// <summary>Frames drawn since the engine was reset.</summary>
    public static int FrameCount { get; private set; }

    internal static void ResetState()
    {
        Ctx.List.Clear();
        FrameCount = 0;
        UiWalk.Clear();
    }

    internal static void Tick()
    {
        Ctx.List.Clear();
        UiWalk.Draw(Ctx);
        FrameCount++;
        try { _backend.Render(Ctx.List, Screen.Width, Screen.Height); }
        catch (Exception e) { EngineLog.Error("the render backend threw", e); }
    }

    /// <summary>Builds the draw list for the current state without sending it to the backend (tests, capture).</summary>
    public static DrawList BuildFrame()
    {
        UiSystems.Ensure();
        Ctx.List.Clear();
        UiWalk.Draw(Ctx);
        return Ctx.List;
    }

    /// <summary>The screen-space corners (top-left, top-right, bottom-right, bottom-left) of a transform's rect.</summary>
    public static void ScreenCorners(Transform t, Span<Vector2> corners)
    {
        Span<Vector2> w = stackalloc Vector2[4];
        t.GetWorldCorners(w);
        var h = (float)Screen.Height;
        corners[0] = new Vector2(w[1].X, h - w[1].Y);
        corners[1] = new Vector2(w[2].X, h - w[2].Y);
        corners[2] = new Vector2(w[3].X, h - w[3].Y);
        corners[3] = new Vector2(w[0].X, h - w[0].Y);
    }

    /// <summary>The screen-aligned box around a transform's rect, in screen pixels.</summary>
    public static Rect ScreenRect(Transform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        ScreenCorners(t, c);
        return Bounds(c);
    }

    /// <summary>The centre of a transform's rect on screen (where a test clicks it).</summary>
    public static Vector2 ScreenCentre(Transform t)
    {
        var w = t.TransformPoint(t.LocalRect.Center);
        return new Vector2(w.X, Screen.Height - w.Y);
    }

    public static Vector2 WorldToScreen(Vector2 world) => new(world.X, Screen.Height - world.Y);
    public static Vector2 ScreenToWorld(Vector2 screen) => new(screen.X, Screen.Height - screen.Y);

    internal static Rect Bounds(ReadOnlySpan<Vector2> c)
    {
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }
}

/// <summary>The one traversal behind drawing and hit testing.</summary>
internal static class UiWalk
{
    private struct RootEntry
    {
        public GameObject Root;
        public int Order;
        public int Index;
    }

    private struct SpriteEntry
    {
        public SpriteRenderer Renderer;
        public Affine2 Matrix;
        public int Order;
        public int Index;
    }

    private static readonly List<RootEntry> Roots = new(32);
    private static readonly List<SpriteEntry> Sprites = new(64);
    private static readonly Comparison<RootEntry> RootOrder = static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);
    private static readonly Comparison<SpriteEntry> SpriteOrder = static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);

    // Hit-test state (the walk is single-threaded, on the main thread).
    private static bool _raycasting;
    private static Vector2 _screenPoint;
    private static Vector2 _worldPoint;
    private static Graphic? _hit;
    private static UiDrawContext? _ctx;
    private static float _screenHeight;
    private static GameObject? _exclude;

    public static void Clear()
    {
        Roots.Clear();
        Sprites.Clear();
        _hit = null;
        _ctx = null;
    }

    private static void SortRoots()
    {
        Roots.Clear();
        var list = Scenes.RootsInDrawOrder();
        for (var i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (!go.ActiveInHierarchy || go.IsDestroyed) continue;
            var order = 0;
            var comps = go.ComponentList;
            for (var c = 0; c < comps.Count; c++)
                if (comps[c] is Canvas { Enabled: true, IsDestroyed: false } canvas) { order = canvas.SortingOrder; break; }
            Roots.Add(new RootEntry { Root = go, Order = order, Index = i });
        }
        Roots.Sort(RootOrder);
    }

    public static void Draw(UiDrawContext ctx)
    {
        _raycasting = false;
        _ctx = ctx;
        _screenHeight = Screen.Height;
        ctx.ScreenHeight = _screenHeight;
        SortRoots();
        var noClip = new Rect(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
        for (var i = 0; i < Roots.Count; i++)
        {
            var root = Roots[i].Root;
            if (SpriteRenderer.LiveCount > 0) DrawSprites(ctx, root);
            Visit(root, Affine2.Identity, 1f, true, noClip, false);
        }
        _ctx = null;
    }

    /// <summary>The top-most raycast target under a screen point, or null; <paramref name="exclude"/> and its subtree are not hit.</summary>
    public static Graphic? Raycast(Vector2 screenPoint, GameObject? exclude = null)
    {
        _raycasting = true;
        _exclude = exclude;
        _screenHeight = Screen.Height;
        _screenPoint = screenPoint;
        _worldPoint = new Vector2(screenPoint.X, _screenHeight - screenPoint.Y);
        _hit = null;
        SortRoots();
        var noClip = new Rect(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
        for (var i = 0; i < Roots.Count; i++) Visit(Roots[i].Root, Affine2.Identity, 1f, true, noClip, false);
        _raycasting = false;
        _exclude = null;
        var hit = _hit;
        _hit = null;
        return hit;
    }

    private static void Visit(GameObject go, in Affine2 parentWorld, float alpha, bool blocks, Rect clip, bool hasClip)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        if (_raycasting && ReferenceEquals(go, _exclude)) return;
        var t = go.Transform;
        var world = t.Parent == null ? t.LocalMatrix() : Affine2.Multiply(t.LocalMatrix(), parentWorld);
        var comps = go.ComponentList;
        var pushed = false;

        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is CanvasGroup g)
            {
                if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksRaycasts; }
                else { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
            }
            else if (c is RectMask mask)
            {
                var r = MaskScreenRect(t, world, mask);
                clip = hasClip ? Rect.Intersect(clip, r) : r;
                hasClip = true;
                if (clip.Width <= 0 || clip.Height <= 0)
                {
                    if (pushed) _ctx!.List.PopClip();
                    return; // nothing of the subtree can show or be hit
                }
                if (!_raycasting)
                {
                    if (pushed) _ctx!.List.PopClip();
                    _ctx!.List.PushClip(clip);
                    pushed = true;
                }
            }
        }

        if (_raycasting)
        {
            if (blocks && (!hasClip || clip.Contains(_screenPoint)))
            {
                for (var i = 0; i < comps.Count; i++)
                    if (comps[i] is Graphic { Enabled: true, IsDestroyed: false, RaycastTarget: true } gr && gr.HitTest(_worldPoint, world))
                        _hit = gr;
            }
        }
        else if (alpha > 0f)
        {
            var ctx = _ctx!;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic { Enabled: true, IsDestroyed: false } gr) continue;
                ctx.Matrix = world;
                ctx.GroupAlpha = alpha;
                var col = gr.Color * gr.TransitionTint;
                ctx.Color = col with { A = col.A * alpha };
                try { gr.OnPopulate(ctx); }
                catch (Exception e)
                {
                    if (!gr.PopulateFaulted) EngineLog.Error($"drawing {gr} threw", e);
                    gr.PopulateFaulted = true;
                }
            }
        }

        // A fully transparent group still lets its children be hit, but nothing under it draws.
        if (alpha > 0f || _raycasting)
        {
            var children = t.Children;
            for (var i = 0; i < children.Count; i++) Visit(children[i].GameObject, world, alpha, blocks, clip, hasClip);
        }

        if (pushed) _ctx!.List.PopClip();
    }

    private static Rect MaskScreenRect(Transform t, in Affine2 world, RectMask mask)
    {
        var r = t.LocalRect;
        var p = mask.Padding;
        r = new Rect(r.X - p.X, r.Y - p.Y, r.Width + p.X + p.Z, r.Height + p.Y + p.W);
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Flip(world.Apply(new Vector2(r.X, r.Y)));
        c[1] = Flip(world.Apply(new Vector2(r.X, r.YMax)));
        c[2] = Flip(world.Apply(new Vector2(r.XMax, r.YMax)));
        c[3] = Flip(world.Apply(new Vector2(r.XMax, r.Y)));
        return Renderer.Bounds(c);
    }

    private static Vector2 Flip(Vector2 w) => new(w.X, _screenHeight - w.Y);

    private static void DrawSprites(UiDrawContext ctx, GameObject root)
    {
        Sprites.Clear();
        var index = 0;
        CollectSprites(root, Affine2.Identity, ref index);
        if (Sprites.Count == 0) return;
        Sprites.Sort(SpriteOrder);
        for (var i = 0; i < Sprites.Count; i++)
        {
            var e = Sprites[i];
            ctx.Matrix = e.Matrix;
            ctx.GroupAlpha = 1f;
            ctx.Color = e.Renderer.Color;
            try { e.Renderer.Populate(ctx); }
            catch (Exception ex) { EngineLog.Error($"drawing {e.Renderer} threw", ex); }
        }
        Sprites.Clear();
    }

    private static void CollectSprites(GameObject go, in Affine2 parentWorld, ref int index)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        var t = go.Transform;
        var world = t.Parent == null ? t.LocalMatrix() : Affine2.Multiply(t.LocalMatrix(), parentWorld);
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is SpriteRenderer { Enabled: true, IsDestroyed: false } s)
                Sprites.Add(new SpriteEntry { Renderer = s, Matrix = world, Order = s.SortingOrder, Index = index++ });
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) CollectSprites(children[i].GameObject, world, ref index);
    }
}
