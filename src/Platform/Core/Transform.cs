using System.Numerics;

namespace Platform.Core;

/// <summary>
/// Placement of an object: local position, Euler rotation (degrees, three axes, kept as given),
/// scale (negative mirrors), the hierarchy, and the rect of UI layout.
///
/// Space: y points up. A root canvas maps its reference rect onto the window; the renderer
/// flips y for the screen. Rotations about x and y are drawn as foreshortening: the object's
/// width times cos(y), its height times cos(x) — edge-on at 90°, mirrored past it.
///
/// Rect: every transform has anchors, a pivot, a size delta and an anchored position, as UI
/// rects do. The local position is the anchored position plus the anchor reference point in the
/// parent's rect, so children with stretched anchors follow when their parent resizes. Under a
/// parent whose pivot is centred and with centred anchors (the defaults) the local position is
/// simply the anchored position.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector2 _anchoredPosition;
    private float _z;
    private Vector3 _euler;
    private Vector3 _scale = Vector3.One;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public GameObject gameObject => GameObject;
    public string Name => GameObject.Name;
    private bool Frozen => GameObject.IsDestroyed;

    /// <summary>Bumped on any change of placement anywhere, so caches can tell when to refresh.</summary>
    public static int Version { get; private set; }

    private static void Touch() => Version++;

    // ---- hierarchy ----------------------------------------------------------------------------

    public Transform? Parent { get; private set; }
    public Transform parent => Parent!;
    public int ChildCount => _children.Count;
    public int childCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"{Name} has {_children.Count} children, asked for {index}");
        return _children[index];
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? Engine.RootIndex(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (Frozen) return;
        if (Parent == null) { Engine.SetRootIndex(GameObject, index); Touch(); return; }
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Touch();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A child by name, or a path of names separated by "/".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.GameObject.Name == part && !c.GameObject.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (null: a root of its scene).
    /// With <paramref name="worldPositionStays"/> the object keeps where it is on screen:
    /// its world position, in-plane rotation and scale.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (Frozen || newParent == Parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {newParent.Name}");

        var worldPos = Position;
        var worldRot = EulerAngles;
        var worldScale = LossyScale;

        if (Parent != null) Parent._children.Remove(this);
        else Engine.DetachRoot(GameObject);

        Parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            SetTemplateFlag(newParent.GameObject.IsTemplate);
        }
        else
        {
            Engine.AttachRoot(GameObject);
        }

        if (worldPositionStays)
        {
            var ps = newParent?.LossyScale ?? Vector3.One;
            var pr = newParent?.EulerAngles ?? Vector3.Zero;
            _scale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            _euler = worldRot - pr;
            Position = worldPos;
        }
        Touch();
        Engine.RefreshActive(GameObject);
    }

    /// <summary>First placement of a new object under a parent: local values kept.</summary>
    internal void AttachUnder(Transform newParent)
    {
        Parent = newParent;
        newParent._children.Add(this);
        GameObject.IsTemplate = newParent.GameObject.IsTemplate;
        Touch();
        Engine.RefreshActive(GameObject);
    }

    /// <summary>Links a node of a copy under its copied parent while the copy is still detached.</summary>
    internal void AttachUnderDetached(Transform newParent)
    {
        Parent = newParent;
        newParent._children.Add(this);
    }

    /// <summary>Places a finished copy: under a parent (or as a root), live, with its world position when given.</summary>
    internal void PlaceCopy(Transform? newParent, Vector3? worldPosition)
    {
        var live = newParent == null || !newParent.GameObject.IsTemplate;
        SetTemplateFlag(!live);
        if (newParent != null)
        {
            Parent = newParent;
            newParent._children.Add(this);
        }
        else
        {
            Engine.AttachRoot(GameObject);
        }
        if (worldPosition is { } wp) Position = wp;
        Touch();
        Engine.RefreshActive(GameObject);
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-6f ? a : a / b;

    private void SetTemplateFlag(bool template)
    {
        GameObject.IsTemplate = template;
        foreach (var c in _children) c.SetTemplateFlag(template);
    }

    // ---- local values -------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get { var r = AnchorReference(); return new Vector3(_anchoredPosition.X + r.X, _anchoredPosition.Y + r.Y, _z); }
        set
        {
            if (Frozen) return;
            var r = AnchorReference();
            _anchoredPosition = new Vector2(value.X - r.X, value.Y - r.Y);
            _z = value.Z;
            Touch();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => _euler;
        set { if (Frozen) return; _euler = value; Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _scale;
        set { if (Frozen) return; _scale = value; Touch(); }
    }

    // ---- world values -------------------------------------------------------------------------

    /// <summary>The placement of this object's local space in world space.</summary>
    public Affine2 LocalToWorld
    {
        get
        {
            var local = LocalMatrix();
            return Parent == null ? local : Affine2.Multiply(local, Parent.LocalToWorld);
        }
    }

    public Affine2 WorldToLocal => LocalToWorld.Inverse();

    internal Affine2 LocalMatrix()
    {
        var p = LocalPosition;
        var fx = MathF.Cos(_euler.Y * (MathF.PI / 180f));
        var fy = MathF.Cos(_euler.X * (MathF.PI / 180f));
        return Affine2.Trs(new Vector2(p.X, p.Y), _euler.Z, new Vector2(_scale.X * fx, _scale.Y * fy));
    }

    public Vector3 Position
    {
        get
        {
            var z = _z;
            for (var p = Parent; p != null; p = p.Parent) z += p._z;
            var w = Parent == null ? new Vector2(LocalPosition.X, LocalPosition.Y) : Parent.LocalToWorld.Apply(new Vector2(LocalPosition.X, LocalPosition.Y));
            return new Vector3(w, z);
        }
        set
        {
            if (Frozen) return;
            var zParent = 0f;
            for (var p = Parent; p != null; p = p.Parent) zParent += p._z;
            var local = Parent == null ? new Vector2(value.X, value.Y) : Parent.WorldToLocal.Apply(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(local, value.Z - zParent);
        }
    }

    /// <summary>World Euler angles: the sum of the angles up the hierarchy (exact for the in-plane turns of 2D).</summary>
    public Vector3 EulerAngles
    {
        get
        {
            var e = _euler;
            for (var p = Parent; p != null; p = p.Parent) e += p._euler;
            return e;
        }
        set
        {
            if (Frozen) return;
            var pe = Vector3.Zero;
            for (var p = Parent; p != null; p = p.Parent) pe += p._euler;
            LocalEulerAngles = value - pe;
        }
    }

    /// <summary>The product of the scales up the hierarchy.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _scale;
            for (var p = Parent; p != null; p = p.Parent) s *= p._scale;
            return s;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => LocalToWorld.Apply(local);
    public Vector2 InverseTransformPoint(Vector2 world) => WorldToLocal.Apply(world);

    // ---- UI rect ------------------------------------------------------------------------------

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (Frozen) return; _anchorMin = value; Touch(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (Frozen) return; _anchorMax = value; Touch(); }
    }

    /// <summary>The rect's point that sits at the local position, in 0..1 of its size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (Frozen) return; _pivot = value; Touch(); }
    }

    /// <summary>The size beyond what the anchors span: the full size when the anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (Frozen) return; _sizeDelta = value; Touch(); }
    }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { if (Frozen) return; _anchoredPosition = value; Touch(); }
    }

    /// <summary>The size of the rect in local units.</summary>
    public Vector2 Size
    {
        get
        {
            var span = _anchorMax - _anchorMin;
            if (span == Vector2.Zero || Parent == null) return _sizeDelta;
            return span * Parent.Size + _sizeDelta;
        }
        set
        {
            if (Frozen) return;
            var span = _anchorMax - _anchorMin;
            var parentSize = Parent?.Size ?? Vector2.Zero;
            SizeDelta = value - span * parentSize;
        }
    }

    /// <summary>The rect in this object's local space: the pivot at the origin.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets width and height without touching the anchors.</summary>
    public void SetSize(float width, float height) => Size = new Vector2(width, height);

    /// <summary>Fills the parent's rect with the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        if (Frozen) return;
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Touch();
    }

    /// <summary>The anchor reference point in the parent's local space (origin at the parent's pivot).</summary>
    private Vector2 AnchorReference()
    {
        if (Parent == null) return Vector2.Zero;
        var pr = Parent.LocalRect;
        var ax = _anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X;
        var ay = _anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y;
        return new Vector2(pr.X + ax * pr.Width, pr.Y + ay * pr.Height);
    }

    /// <summary>The four corners of the rect in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = LocalRect;
        var m = LocalToWorld;
        corners[0] = m.Apply(new Vector2(r.X, r.Y));
        corners[1] = m.Apply(new Vector2(r.X, r.YMax));
        corners[2] = m.Apply(new Vector2(r.XMax, r.YMax));
        corners[3] = m.Apply(new Vector2(r.XMax, r.Y));
    }

    /// <summary>Whether a world point falls inside the rect (through rotation and foreshortening).</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var m = LocalToWorld;
        if (MathF.Abs(m.Determinant) < 1e-9f) return false;
        return LocalRect.Contains(m.Inverse().Apply(world));
    }

    internal void CopyPlacementFrom(Transform other)
    {
        _anchoredPosition = other._anchoredPosition;
        _z = other._z;
        _euler = other._euler;
        _scale = other._scale;
        _anchorMin = other._anchorMin;
        _anchorMax = other._anchorMax;
        _pivot = other._pivot;
        _sizeDelta = other._sizeDelta;
        Touch();
    }

    public override string ToString() => $"Transform({Name})";
}
