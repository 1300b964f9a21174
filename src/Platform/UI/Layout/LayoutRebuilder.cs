using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// The layout pass, a <see cref="FramePhase.Layout"/> system registered on first use in each
/// engine generation. Every enabled layout group and content-size fitter takes part:
/// <list type="number">
/// <item>groups report their horizontal sizes, deepest first;</item>
/// <item>fitters, then groups, set horizontal sizes and positions, outermost first;</item>
/// <item>the same two steps for the vertical axis.</item>
/// </list>
/// A frame in which nothing moved (same <see cref="Transform.Version"/>, no property change)
/// only re-reads the sizes the groups ask for and compares a hash of them, so a child switched
/// on or off, or a text that grew, is still noticed; nothing is written or allocated then.
/// </summary>
public static class LayoutRebuilder
{
    private struct Entry
    {
        public Component Controller;
        public int Depth;
        public bool IsFitter;
    }

    private static int _generation = -1;
    private static readonly List<Component> Controllers = new();
    private static readonly List<Entry> Ordered = new();
    private static readonly Comparison<Entry> ByDepth = static (a, b) =>
        a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : b.IsFitter.CompareTo(a.IsFitter);

    private static int _inputVersion;
    private static int _seenInputVersion = -1;
    private static int _seenTransformVersion = -1;
    private static int _seenWidth, _seenHeight;
    private static int _lastHash;
    private static HashCode _hash;
    private static bool _noting;

    /// <summary>How many full passes have run; lets tests see that a still frame does no work.</summary>
    public static int PassCount { get; private set; }

    /// <summary>Asks for a full pass this frame (a layout property changed).</summary>
    public static void MarkDirty() => _inputVersion++;

    /// <summary>Runs the layout pass now, so code can read positions before the frame ends.</summary>
    public static void ForceRebuildLayoutImmediate(Transform? root = null)
    {
        EnsureRegistered();
        RunFull();
    }

    internal static void Register(Component controller)
    {
        EnsureRegistered();
        if (!Controllers.Contains(controller)) Controllers.Add(controller);
        MarkDirty();
    }

    internal static void Unregister(Component controller)
    {
        Controllers.Remove(controller);
        MarkDirty();
    }

    /// <summary>Adds what a group asked for to this pass's hash (only while sizes are being gathered).</summary>
    internal static void Note(Transform child)
    {
        if (_noting) _hash.Add(RuntimeHelpers.GetHashCode(child));
    }

    internal static void Note(float a, float b, float c)
    {
        if (!_noting) return;
        _hash.Add(a);
        _hash.Add(b);
        _hash.Add(c);
    }

    private static void EnsureRegistered()
    {
        if (_generation == Engine.Generation) return;
        // The UI's own layout step (fitting root canvases to the window) registers first, so
        // this pass always sees this frame's canvas sizes.
        UiSystems.Ensure();
        _generation = Engine.Generation;
        Controllers.Clear();
        Ordered.Clear();
        _seenInputVersion = _seenTransformVersion = -1;
        Engine.AddSystem(FramePhase.Layout, Tick);
    }

    private static void Tick()
    {
        if (Controllers.Count == 0) return;
        var still = Transform.Version == _seenTransformVersion && _inputVersion == _seenInputVersion
                    && Screen.Width == _seenWidth && Screen.Height == _seenHeight;
        if (still)
        {
            Order();
            _hash = new HashCode();
            CalculateInputs(0);
            CalculateInputs(1);
            if (_hash.ToHashCode() == _lastHash) return;
        }
        RunFull();
    }

    private static void RunFull()
    {
        PassCount++;
        Order();
        _hash = new HashCode();
        CalculateInputs(0);
        SetLayouts(0);
        CalculateInputs(1);
        SetLayouts(1);
        _lastHash = _hash.ToHashCode();
        _seenTransformVersion = Transform.Version;
        _seenInputVersion = _inputVersion;
        _seenWidth = Screen.Width;
        _seenHeight = Screen.Height;
    }

    private static void Order()
    {
        Ordered.Clear();
        for (var i = 0; i < Controllers.Count; i++)
        {
            var c = Controllers[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            var depth = 0;
            for (var t = c.Transform.Parent; t != null; t = t.Parent) depth++;
            Ordered.Add(new Entry { Controller = c, Depth = depth, IsFitter = c is not LayoutGroup });
        }
        Ordered.Sort(ByDepth);
    }

    /// <summary>Deepest first: a group's size depends on the sizes of the groups inside it.</summary>
    private static void CalculateInputs(int axis)
    {
        _noting = true;
        for (var i = Ordered.Count - 1; i >= 0; i--)
        {
            var c = Ordered[i].Controller;
            try
            {
                if (c is LayoutGroup g)
                {
                    if (axis == 0) g.CalculateLayoutInputHorizontal(); else g.CalculateLayoutInputVertical();
                }
                else if (c is ContentSizeFitter f) f.NoteInput(axis);
            }
            catch (Exception e) { EngineLog.Error($"layout of {c} threw", e); }
        }
        _noting = false;
    }

    /// <summary>Outermost first: a group places its children inside the size its parent gave it.</summary>
    private static void SetLayouts(int axis)
    {
        for (var i = 0; i < Ordered.Count; i++)
        {
            var c = (ILayoutController)Ordered[i].Controller;
            try
            {
                if (axis == 0) c.SetLayoutHorizontal(); else c.SetLayoutVertical();
            }
            catch (Exception e) { EngineLog.Error($"layout of {Ordered[i].Controller} threw", e); }
        }
    }
}
