/*
 * Measures and places children in a row or a column with one pair of methods that work on either
 * axis; the two sealed classes only say which axis is the line. CalcAlongAxis combines the
 * children's sizes into totals kept by the base class, and SetChildrenAlongAxis turns those totals
 * and the group's actual size into positions. Each axis must therefore be measured before it is
 * placed. The horizontal measurement comes first of all, because it rebuilds RectChildren, which
 * the other steps read.
 */
namespace Platform.UI;

/// <summary>
/// Lines children up in a row or a column, with spacing between them. Along the line, each
/// child gets its minimum size, then a share of the room up to its preferred size, then a
/// share of the rest by its flexible size. With <c>ChildControl…</c> off, children keep their
/// own size and are only moved. <c>ChildForceExpand…</c> treats every child as flexible (1).
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlWidth = true, _controlHeight = true;
    private bool _expandWidth = true, _expandHeight = true;
    private bool _reverse;

    /// <summary>
    /// Set marks the layout dirty only when the value differs, so assigning the same value again
    /// costs no pass. Spacing is not clamped: a negative value makes neighbours overlap.
    /// </summary>
    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public bool ChildControlWidth { get => _controlWidth; set => Set(ref _controlWidth, value); }
    public bool ChildControlHeight { get => _controlHeight; set => Set(ref _controlHeight, value); }
    public bool ChildForceExpandWidth { get => _expandWidth; set => Set(ref _expandWidth, value); }
    public bool ChildForceExpandHeight { get => _expandHeight; set => Set(ref _expandHeight, value); }
    /// <summary>Places the last child first.</summary>
    public bool ReverseArrangement { get => _reverse; set => Set(ref _reverse, value); }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var control = axis == 0 ? _controlWidth : _controlHeight;
        var expand = axis == 0 ? _expandWidth : _expandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        // True for the axis across the line: axis 1 in a row, axis 0 in a column. Children do not
        // queue up there, so the group needs room for the largest one instead of the sum.
        var alongOtherAxis = isVertical ^ (axis == 1);
        for (var i = 0; i < RectChildren.Count; i++)
        {
            GetChildSizes(RectChildren[i], axis, control, expand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a gap after the last child too. With padding 10, spacing 5 and three
        // children of minimum 20, the sum is 85 and becomes 80 here.
        if (!alongOtherAxis && RectChildren.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = LayoutUtility.Axis(Transform.Size, axis);
        var control = axis == 0 ? _controlWidth : _controlHeight;
        var expand = axis == 0 ? _expandWidth : _expandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var count = RectChildren.Count;

        if (alongOtherAxis)
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var i = 0; i < count; i++)
            {
                var child = RectChildren[i];
                GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                // A flexible child fills the inner space, others stop at their preferred size, and
                // none goes below its minimum. With size 100, padding 10, minimum 20 and preferred
                // 50, the result is 90 if flexible, otherwise 50. MathF.Max keeps the upper bound
                // from falling below the lower one, on which Math.Clamp would throw.
                var required = Math.Clamp(inner, min, flexible > 0 ? MathF.Max(min, size) : preferred);
                var start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    // The child keeps its size and is aligned inside its slot: a 30 wide child in
                    // a 90 wide slot moves by 30 when centred.
                    var offset = (required - LayoutUtility.Axis(child.SizeDelta, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offset);
                }
            }
            return;
        }

        var pos = axis == 0 ? Padding.Left : Padding.Top;
        var flexibleMultiplier = 0f;
        var totalPreferred = GetTotalPreferredSize(axis);
        var totalMin = GetTotalMinSize(axis);
        var surplus = size - totalPreferred;
        if (surplus > 0)
        {
            // Room beyond the preferred total goes to flexible children by weight: a surplus of 60
            // over weights 1 and 2 gives 20 and 40. With no weights, the whole block is aligned
            // instead; padding is subtracted because GetStartOffset adds it again.
            var totalFlexible = GetTotalFlexibleSize(axis);
            if (totalFlexible == 0) pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else flexibleMultiplier = surplus / totalFlexible;
        }
        var minMaxLerp = 0f;
        // How far children grow from minimum to preferred: totals of 100 and 200 in a size of 150
        // give 0.5. Below the minimum total it stays 0, so children overflow rather than shrink
        // further. Equal totals would divide by zero.
        if (totalMin != totalPreferred) minMaxLerp = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);

        for (var n = 0; n < count; n++)
        {
            var child = RectChildren[_reverse ? count - 1 - n : n];
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            // The flexible part is nonzero only once the group exceeds its preferred total, when
            // the interpolation has already reached 1.
            var childSize = min + (preferred - min) * minMaxLerp + flexible * flexibleMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                var offset = (childSize - LayoutUtility.Axis(child.SizeDelta, axis)) * alignment;
                SetChildAlongAxis(child, axis, pos + offset);
            }
            // Advances by the slot, not by the child's own size, so uncontrolled children still
            // spread out when expansion gives them wider slots.
            pos += childSize + _spacing;
        }
    }

    private static void GetChildSizes(Platform.Core.Transform child, int axis, bool control, bool expand,
        out float min, out float preferred, out float flexible)
    {
        // A child whose size is not controlled reports its current size as both minimum and
        // preferred, so its components' layout sizes are not consulted.
        if (!control)
        {
            min = LayoutUtility.Axis(child.SizeDelta, axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (expand) flexible = MathF.Max(flexible, 1);
        // Feeds each child's sizes to the rebuilder's hash while sizes are gathered. Two children
        // changing from 10 and 20 to 20 and 10 leave the totals alone, yet must trigger a full
        // pass.
        LayoutRebuilder.Note(min, preferred, flexible);
    }
}

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // Refills RectChildren, so it has to run before the children are measured.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    /// <summary>
    /// Reuses the children collected by the horizontal step.
    /// </summary>
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // Collects the children first, as in the row; the width is then the widest child plus
        // padding, since x runs across a column.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
