using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Places the active children of its object. The layout pass first asks every group, deepest
/// first, for its sizes (so a group's size can depend on nested groups), then lets groups,
/// outermost first, place their children; horizontal before vertical, since heights may
/// depend on widths (wrapped text). Inactive children and children whose
/// <see cref="LayoutElement.IgnoreLayout"/> is set are skipped. Placed children get their
/// anchors at the parent's top-left corner.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private Vector2 _totalMin, _totalPreferred, _totalFlexible;

    /// <summary>The children taking part in this pass; rebuilt at each size query.</summary>
    protected readonly List<Transform> RectChildren = new();

    public RectOffset Padding { get => _padding; set => Set(ref _padding, value); }
    public TextAnchor ChildAlignment { get => _childAlignment; set => Set(ref _childAlignment, value); }

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        LayoutRebuilder.MarkDirty();
    }

    // ---- sizes this group reports ---------------------------------------------------------------

    public float MinWidth => _totalMin.X;
    public float PreferredWidth => _totalPreferred.X;
    public float FlexibleWidth => _totalFlexible.X;
    public float MinHeight => _totalMin.Y;
    public float PreferredHeight => _totalPreferred.Y;
    public float FlexibleHeight => _totalFlexible.Y;

    protected float GetTotalMinSize(int axis) => LayoutUtility.Axis(_totalMin, axis);
    protected float GetTotalPreferredSize(int axis) => LayoutUtility.Axis(_totalPreferred, axis);
    protected float GetTotalFlexibleSize(int axis) => LayoutUtility.Axis(_totalFlexible, axis);

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        _totalMin = LayoutUtility.WithAxis(_totalMin, axis, totalMin);
        _totalPreferred = LayoutUtility.WithAxis(_totalPreferred, axis, totalPreferred);
        _totalFlexible = LayoutUtility.WithAxis(_totalFlexible, axis, totalFlexible);
        LayoutRebuilder.Note(totalMin, totalPreferred, totalFlexible);
    }

    /// <summary>Works out this group's sizes along x from its children's; called deepest group first.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var go = child.GameObject;
            if (go.IsDestroyed || !go.ActiveInHierarchy || LayoutUtility.IsIgnored(child)) continue;
            RectChildren.Add(child);
            LayoutRebuilder.Note(child);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    // ---- placement helpers --------------------------------------------------------------------

    /// <summary>Where the content starts along an axis, measured from the left or the top, for the space it needs.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        var available = LayoutUtility.Axis(Transform.Size, axis);
        var surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>0 for left or top, 0.5 for the centre, 1 for right or bottom.</summary>
    protected float GetAlignmentOnAxis(int axis)
        => axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    /// <summary>
    /// Puts a child at <paramref name="pos"/> from the parent's left (axis 0) or top (axis 1) edge,
    /// sizing it when <paramref name="size"/> is given. Writes only what changes, so a settled
    /// layout leaves <see cref="Transform.Version"/> alone.
    /// </summary>
    protected static void SetChildAlongAxis(Transform child, int axis, float pos, float? size = null)
    {
        var topLeft = new Vector2(0, 1);
        if (child.AnchorMin != topLeft) child.AnchorMin = topLeft;
        if (child.AnchorMax != topLeft) child.AnchorMax = topLeft;
        var sd = child.SizeDelta;
        if (size is { } s && LayoutUtility.Axis(sd, axis) != s)
        {
            sd = LayoutUtility.WithAxis(sd, axis, s);
            child.SizeDelta = sd;
        }
        var pivot = child.Pivot;
        var value = axis == 0 ? pos + sd.X * pivot.X : -pos - sd.Y * (1 - pivot.Y);
        var ap = child.AnchoredPosition;
        if (LayoutUtility.Axis(ap, axis) != value) child.AnchoredPosition = LayoutUtility.WithAxis(ap, axis, value);
    }

    protected override void OnEnabled() => LayoutRebuilder.Register(this);
    protected override void OnDisabled() => LayoutRebuilder.Unregister(this);
}
