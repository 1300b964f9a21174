/*
 * Arranges the children in RectChildren into cells of one size, working one axis at a time. The
 * two Calculate methods report how much width and height the grid asks for, and the two SetLayout
 * methods then apply sizes and positions. The width must be settled before the vertical input is
 * calculated, because an unconstrained grid derives its row count from the actual width. Both
 * halves share the helpers at the end for spans, rounded-up division and fitting counts.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Children in a grid of equal cells, filled from <see cref="StartCorner"/> along
/// <see cref="StartAxis"/>. Without a constraint the grid takes as many columns as fit the
/// width; a constraint fixes the count of columns or of rows.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The order of the values matters: SetLayoutVertical reads an odd value as right and a value
    /// of 2 or more as lower.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum ConstraintKind { Flexible, FixedColumnCount, FixedRowCount }

    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private Corner _startCorner = Corner.UpperLeft;
    private Axis _startAxis = Axis.Horizontal;
    private ConstraintKind _constraint = ConstraintKind.Flexible;
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set => Set(ref _cellSize, value); }
    public Vector2 Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public Corner StartCorner { get => _startCorner; set => Set(ref _startCorner, value); }
    public Axis StartAxis { get => _startAxis; set => Set(ref _startAxis, value); }
    public ConstraintKind Constraint { get => _constraint; set => Set(ref _constraint, value); }
    /// <summary>The fixed count of columns or rows; at least 1.</summary>
    public int ConstraintCount { get => _constraintCount; set => Set(ref _constraintCount, Math.Max(1, value)); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case ConstraintKind.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case ConstraintKind.FixedRowCount:
                // Rounds up so that a partly filled column still counts: 7 children in 3 rows need
                // 3 columns.
                minColumns = preferredColumns = CeilDiv(count, _constraintCount);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 10 children give a root of about 3.16, so 4
                // columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        SetLayoutInputForAxis(
            Padding.Horizontal + Span(minColumns, _cellSize.X, _spacing.X),
            Padding.Horizontal + Span(preferredColumns, _cellSize.X, _spacing.X),
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = RectChildren.Count;
        int minRows;
        switch (_constraint)
        {
            case ConstraintKind.FixedColumnCount:
                minRows = CeilDiv(count, _constraintCount);
                break;
            case ConstraintKind.FixedRowCount:
                minRows = _constraintCount;
                break;
            default:
                // Reads the current width, not the preferred one, so the requested height matches
                // the columns that really fit.
                var width = Transform.Size.X;
                var columns = FitCount(width - Padding.Horizontal, _cellSize.X, _spacing.X);
                minRows = CeilDiv(count, columns);
                break;
        }
        // Minimum and preferred height are the same, since the row count is already decided here.
        var space = Padding.Vertical + Span(minRows, _cellSize.Y, _spacing.Y);
        SetLayoutInputForAxis(space, space, -1, 1);
    }

    /// <summary>Sizes every cell; positions wait for the vertical pass, when the grid's height is known.</summary>
    public override void SetLayoutHorizontal()
    {
        for (var i = 0; i < RectChildren.Count; i++)
        {
            var child = RectChildren[i];
            // With both anchors on one point, SizeDelta is the child's size itself. Each value is
            // written only when it differs.
            var topLeft = new Vector2(0, 1);
            if (child.AnchorMin != topLeft) child.AnchorMin = topLeft;
            if (child.AnchorMax != topLeft) child.AnchorMax = topLeft;
            if (child.SizeDelta != _cellSize) child.SizeDelta = _cellSize;
        }
    }

    public override void SetLayoutVertical()
    {
        var count = RectChildren.Count;
        // Also protects the clamps below, since Math.Clamp throws when its maximum (count) is
        // under 1.
        if (count == 0) return;
        var size = Transform.Size;
        int cellsX, cellsY;
        switch (_constraint)
        {
            case ConstraintKind.FixedColumnCount:
                cellsX = _constraintCount;
                cellsY = count > cellsX ? CeilDiv(count, cellsX) : 1;
                break;
            case ConstraintKind.FixedRowCount:
                cellsY = _constraintCount;
                cellsX = count > cellsY ? CeilDiv(count, cellsY) : 1;
                break;
            default:
                cellsX = FitCount(size.X - Padding.Horizontal, _cellSize.X, _spacing.X);
                cellsY = FitCount(size.Y - Padding.Vertical, _cellSize.Y, _spacing.Y);
                break;
        }

        // perLine is how many children go on a line before wrapping, while actualX and actualY
        // limit the block to cells in use, so alignment ignores empty ones. With 3 children and
        // room for 5 columns, actualX is 3.
        int perLine, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            perLine = cellsX;
            actualX = Math.Clamp(cellsX, 1, count);
            actualY = Math.Clamp(cellsY, 1, CeilDiv(count, perLine));
        }
        else
        {
            perLine = cellsY;
            actualY = Math.Clamp(cellsY, 1, count);
            actualX = Math.Clamp(cellsX, 1, CeilDiv(count, perLine));
        }

        var startX = GetStartOffset(0, Span(actualX, _cellSize.X, _spacing.X));
        var startY = GetStartOffset(1, Span(actualY, _cellSize.Y, _spacing.Y));
        // LowerRight is 3, so 3 % 2 and 3 / 2 both give 1 and both axes flip.
        var flipX = (int)_startCorner % 2 == 1;
        var flipY = (int)_startCorner / 2 == 1;
        for (var i = 0; i < count; i++)
        {
            int x, y;
            if (_startAxis == Axis.Horizontal) { x = i % perLine; y = i / perLine; }
            else { x = i / perLine; y = i % perLine; }
            // Mirrors the index within the used block: with 3 columns, column 0 becomes 2.
            if (flipX) x = actualX - 1 - x;
            if (flipY) y = actualY - 1 - y;
            SetChildAlongAxis(RectChildren[i], 0, startX + (_cellSize.X + _spacing.X) * x, _cellSize.X);
            SetChildAlongAxis(RectChildren[i], 1, startY + (_cellSize.Y + _spacing.Y) * y, _cellSize.Y);
        }
    }

    /// <summary>
    /// Spacing lies only between cells: 3 cells of 100 with spacing 10 span 320. No cells give 0,
    /// not a negative gap.
    /// </summary>
    private static float Span(int cells, float cell, float spacing) => cells <= 0 ? 0 : cells * cell + (cells - 1) * spacing;

    private static int CeilDiv(int a, int b) => b <= 0 ? a : (a + b - 1) / b;

    /// <summary>How many cells fit a length (at least one).</summary>
    private static int FitCount(float length, float cell, float spacing)
    {
        // Adding one spacing to the length makes up for the last cell having none after it: 320
        // with cells of 100 and spacing 10 gives 330 / 110, so 3. The 0.001 keeps float rounding
        // from losing a cell that fits exactly.
        var step = cell + spacing;
        if (step <= 0) return int.MaxValue;
        return Math.Max(1, (int)MathF.Floor((length + spacing + 0.001f) / step));
    }
}
