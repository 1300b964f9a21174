using System.Numerics;
using Platform.Core;

namespace Tessel;

/// <summary>
/// The area of a scene object that the touch pads hit: a box around the object's position (its
/// rect when no size is given), through its transform. Live areas register themselves.
/// </summary>
public sealed class TouchCollider2D : Component
{
    private static readonly List<TouchCollider2D> Registered = new();
    private static int _generation = -1;

    /// <summary>The box size in local units; null for the transform's rect.</summary>
    public Vector2? size;
    public Vector2 offset;

    protected override void OnEnabled()
    {
        Sync();
        Registered.Add(this);
    }

    protected override void OnDisabled() => Registered.Remove(this);

    private static void Sync()
    {
        if (_generation == Engine.Generation) return;
        _generation = Engine.Generation;
        Registered.Clear();
    }

    public bool OverlapPoint(Vector2 world)
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy) return false;
        var m = Transform.LocalToWorld;
        if (MathF.Abs(m.Determinant) < 1e-9f) return false;
        var local = m.Inverse().Apply(world) - offset;
        if (size is { } s) return MathF.Abs(local.X) <= s.X / 2f && MathF.Abs(local.Y) <= s.Y / 2f;
        return Transform.LocalRect.Contains(local);
    }

    /// <summary>Every live area under the world point, the top-most first (higher sorting order, then later in the hierarchy).</summary>
    public static List<TouchCollider2D> OverlapPointAll(Vector2 world)
    {
        Sync();
        var list = new List<(TouchCollider2D c, int order, int index)>();
        for (var i = 0; i < Registered.Count; i++)
        {
            var c = Registered[i];
            if (!c.OverlapPoint(world)) continue;
            var order = c.GetComponent<Platform.UI.SpriteRenderer>()?.SortingOrder ?? 0;
            list.Add((c, order, HierarchyIndex(c.GameObject)));
        }
        return list.OrderByDescending(e => e.order).ThenByDescending(e => e.index).Select(e => e.c).ToList();
    }

    /// <summary>The object's place in draw order among everything live (later draws on top).</summary>
    private static int HierarchyIndex(GameObject target)
    {
        var n = 0;
        foreach (var root in Scenes.RootsInDrawOrder())
            if (Walk(root, target, ref n)) return n;
        return n;
    }

    private static bool Walk(GameObject g, GameObject target, ref int n)
    {
        n++;
        if (ReferenceEquals(g, target)) return true;
        foreach (var child in g.Transform.Children)
            if (Walk(child.GameObject, target, ref n)) return true;
        return false;
    }
}
