/*
 * Builds small transform trees and checks where layout groups, content size fitters and forced
 * rebuilds put the children and how large they make them. Tests assemble a tree with the static
 * helpers, call Step so that pending layout runs in a frame, then compare rects; the force-rebuild
 * test instead asks for the pass directly. Box turns local, y-up coordinates into offsets from the
 * parent's top-left corner, so the expected numbers read like a page. Changes made after a Step
 * show up only after the next Step or a forced rebuild.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI.Layout;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. That matters here because
/// they read static state such as LayoutRebuilder.PassCount and Transform.Version.
/// </summary>
[Collection("Engine")]
public class LayoutTests : EngineTest
{
    /// <summary>A child's rect measured from its parent's top-left corner, y down: (left, top, width, height).</summary>
    private static (float x, float y, float w, float h) Box(Transform child)
    {
        // The child must have a parent. Only position and rect are used, so a scaled or rotated
        // child would give a wrong box.
        var pr = child.Parent!.LocalRect;
        var p = child.LocalPosition;
        var r = child.LocalRect;
        // A rect is relative to its own pivot, so adding the child's position gives its edge in
        // the parent's space. With centred pivots, a 170 wide child at x = -5 has its left edge at
        // -5 - 85 = -90; in a 200 wide parent, whose left edge is -100, Box reports 10.
        var minX = p.X + r.X;
        var maxY = p.Y + r.YMax;
        // Subtracting the child's top from the parent's top flips the axis, so larger y means
        // lower down.
        return (Round(minX - pr.X), Round(pr.YMax - maxY), Round(r.Width), Round(r.Height));
    }

    /// <summary>
    /// Two decimals let whole tuples be compared exactly, even for results such as 33.33.
    /// </summary>
    private static float Round(float v) => MathF.Round(v, 2);

    private static Transform Panel(float w, float h)
    {
        var t = new GameObject("panel").Transform;
        t.SizeDelta = new Vector2(w, h);
        return t;
    }

    /// <summary>
    /// The size given here survives only on axes the parent group does not control; tests of
    /// controlled axes pass 1 x 1 so that a child left unsized is noticed.
    /// </summary>
    private static Transform Child(Transform parent, float w, float h, string name = "c")
    {
        var t = new GameObject(name, parent).Transform;
        t.SizeDelta = new Vector2(w, h);
        return t;
    }

    /// <summary>
    /// An argument left at -1 counts as not set, so the group sees only the values a test names.
    /// </summary>
    private static LayoutElement Element(Transform t, float minW = -1, float prefW = -1, float flexW = -1,
        float minH = -1, float prefH = -1, float flexH = -1)
    {
        var e = t.GameObject.AddComponent<LayoutElement>();
        e.MinWidth = minW; e.PreferredWidth = prefW; e.FlexibleWidth = flexW;
        e.MinHeight = minH; e.PreferredHeight = prefH; e.FlexibleHeight = flexH;
        return e;
    }

    [Fact]
    public void Vertical_group_applies_padding_and_spacing_and_controls_sizes()
    {
        var panel = Panel(200, 400);
        var g = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        // The offsets are left, right, top, bottom, which leaves 200 - 10 - 20 = 170 for the
        // children's width.
        g.Padding = new RectOffset(10, 20, 30, 40);
        g.Spacing = 5;
        // Without this, the height left over in the 400 high panel would be shared out and the
        // children would not stay at their preferred heights.
        g.ChildForceExpandHeight = false;
        var a = Child(panel, 1, 1); Element(a, prefH: 50);
        var b = Child(panel, 1, 1); Element(b, prefH: 60);
        var c = Child(panel, 1, 1); Element(c, prefH: 70);
        Step();

        Assert.Equal((10f, 30f, 170f, 50f), Box(a));
        // Each top is the previous top plus height plus spacing: 30 + 50 + 5 = 85, then 85 + 60 +
        // 5 = 150.
        Assert.Equal((10f, 85f, 170f, 60f), Box(b));
        Assert.Equal((10f, 150f, 170f, 70f), Box(c));
        // Three children have two gaps, so spacing adds 10 and the total is 260, whatever the
        // panel's real height.
        Assert.Equal(30 + 40 + 50 + 60 + 70 + 10, g.PreferredHeight);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f, 60f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 85f, 40f, 145f, 30f)]
    [InlineData(TextAnchor.LowerRight, 170f, 80f, 230f, 60f)]
    public void Horizontal_group_aligns_children_it_does_not_size(TextAnchor alignment, float x1, float y1, float x2, float y2)
    {
        var panel = Panel(300, 100);
        var g = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        // With control and expansion both off, the children keep their own sizes and the alignment
        // alone decides where free space goes.
        g.ChildControlWidth = g.ChildControlHeight = false;
        g.ChildForceExpandWidth = g.ChildForceExpandHeight = false;
        g.Spacing = 10;
        g.ChildAlignment = alignment;
        var a = Child(panel, 50, 20);
        var b = Child(panel, 70, 40);
        Step();

        // The content is 50 + 10 + 70 = 130 wide, leaving 170 free: x starts at 0, 85 or 170.
        // Vertically each child is aligned by itself, so centring gives (100 - 20) / 2 = 40 for
        // the first and (100 - 40) / 2 = 30 for the second.
        Assert.Equal((x1, y1, 50f, 20f), Box(a));
        Assert.Equal((x2, y2, 70f, 40f), Box(b));
    }

    [Theory]
    // room to spare: each forced-flexible child gets half of the surplus over the preferred sizes
    [InlineData(300f, true, -1f, 125f, 175f)]
    // an explicit flexible size takes the whole surplus when the other has none
    [InlineData(300f, false, 1f, 50f, 250f)]
    // too little room: sizes go between minimum and preferred in proportion
    [InlineData(100f, true, -1f, 33.33f, 66.67f)]
    // less than the minimums: children keep their minimums and overflow
    [InlineData(40f, true, -1f, 20f, 40f)]
    public void Horizontal_group_shares_width_by_min_preferred_and_flexible(float width, bool forceExpand, float flexB, float wA, float wB)
    {
        var panel = Panel(width, 50);
        var g = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        g.ChildForceExpandWidth = forceExpand;
        var a = Child(panel, 1, 1); Element(a, minW: 20, prefW: 50);
        // Together the minimums are 60 and the preferred widths 150. At 300 the surplus is 150,
        // split 75 and 75, or given whole to b. At 100, 40 of the 90 between minimum and preferred
        // is available, so a gets 20 + 30 * 40 / 90 = 33.33.
        var b = Child(panel, 1, 1); Element(b, minW: 40, prefW: 100, flexW: flexB);
        Step();

        Assert.Equal(wA, Box(a).w);
        Assert.Equal(wB, Box(b).w);
        // There is no spacing, so b starts where a ends, even when the row overflows the panel.
        Assert.Equal(wA, Box(b).x);
        Assert.Equal(50f, Box(a).h); // force-expanded height fills the row
    }

    [Fact]
    public void Inactive_and_ignored_children_are_skipped_and_toggling_relayouts()
    {
        var panel = Panel(100, 300);
        var g = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        g.ChildControlHeight = false;
        g.ChildForceExpandHeight = false;
        var a = Child(panel, 10, 40, "a");
        var b = Child(panel, 10, 40, "b");
        var ignored = Child(panel, 10, 40, "ignored");
        // An arbitrary position that the group would overwrite if it placed this child.
        ignored.AnchoredPosition = new Vector2(7, 7);
        Element(ignored).IgnoreLayout = true;
        var c = Child(panel, 10, 40, "c");
        Step();
        // Only a and b stand above c, 40 each; counting the ignored child would give 120.
        Assert.Equal(80f, Box(c).y);
        Assert.Equal(new Vector2(7, 7), ignored.AnchoredPosition);

        // Nothing else is touched, so the activity change alone has to trigger the new layout.
        b.GameObject.SetActive(false);
        Step();
        Assert.Equal(40f, Box(c).y);

        b.GameObject.SetActive(true);
        Step();
        Assert.Equal(80f, Box(c).y);
        Assert.Equal(0f, Box(a).y);
    }

    [Fact]
    public void Grid_with_fixed_columns_fills_rows_and_reports_its_size_to_a_fitter()
    {
        var panel = Panel(10, 10);
        var g = panel.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(50, 40);
        g.Spacing = new Vector2(10, 5);
        g.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        g.ConstraintCount = 3;
        var fitter = panel.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 7).Select(i => Child(panel, 1, 1, $"c{i}")).ToArray();
        Step();

        // Seven cells in three columns need three rows: 3 * 50 + 2 * 10 = 170 wide and 3 * 40 + 2
        // * 5 = 130 high. The fitter replaces the 10 x 10 start size.
        Assert.Equal(new Vector2(170, 130), panel.Size);
        Assert.Equal((0f, 0f, 50f, 40f), Box(cells[0]));
        Assert.Equal((120f, 0f, 50f, 40f), Box(cells[2]));
        Assert.Equal((0f, 45f, 50f, 40f), Box(cells[3]));
        Assert.Equal((0f, 90f, 50f, 40f), Box(cells[6]));
    }

    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 0f, 0f, 20f, 10f)]
    [InlineData(GridLayoutGroup.Corner.LowerRight, GridLayoutGroup.Axis.Horizontal, 40f, 10f, 20f, 0f)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 0f, 0f, 40f, 0f)]
    public void Grid_with_fixed_rows_follows_start_corner_and_axis(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis,
        float x0, float y0, float x4, float y4)
    {
        // 5 cells, 2 rows: 3 columns of 20x10.
        var panel = Panel(60, 20);
        var g = panel.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(20, 10);
        g.Constraint = GridLayoutGroup.ConstraintKind.FixedRowCount;
        g.ConstraintCount = 2;
        g.StartCorner = corner;
        g.StartAxis = axis;
        var cells = Enumerable.Range(0, 5).Select(i => Child(panel, 1, 1, $"c{i}")).ToArray();
        Step();

        Assert.Equal((x0, y0), (Box(cells[0]).x, Box(cells[0]).y));
        // Cell 4 shows the fill order. Row by row it is column 1, row 1, at (20, 10); from the
        // lower right that mirrors to (40 - 20, 10 - 10) = (20, 0). Column by column, two cells
        // per column put it at column 2, row 0, at (40, 0).
        Assert.Equal((x4, y4), (Box(cells[4]).x, Box(cells[4]).y));
        Assert.Equal(60f, g.PreferredWidth);
    }

    [Fact]
    public void Flexible_grid_takes_as_many_columns_as_fit_the_width()
    {
        var panel = Panel(175, 500);
        var g = panel.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(50, 50);
        g.Spacing = new Vector2(10, 10);
        var cells = Enumerable.Range(0, 4).Select(i => Child(panel, 1, 1)).ToArray();
        Step();

        // Three columns need 170 and fit in 175; four would need 230, so the fourth cell wraps to
        // y = 50 + 10.
        Assert.Equal((120f, 0f), (Box(cells[2]).x, Box(cells[2]).y));
        Assert.Equal((0f, 60f), (Box(cells[3]).x, Box(cells[3]).y));
        Assert.Equal(110f, g.MinHeight);
    }

    [Fact]
    public void Fitter_grows_content_with_nested_groups_deepest_first()
    {
        // A column (fitted) holding a row whose width comes from its own children.
        var content = Panel(10, 10);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = RectOffset.All(5);
        column.Spacing = 2;
        column.ChildForceExpandWidth = column.ChildForceExpandHeight = false;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Fitting to the minimum height means the line's preferred height of 500, set below, must
        // not count.
        fitter.VerticalFit = ContentSizeFitter.FitMode.MinSize;

        var row = Child(content, 1, 1, "row");
        var rowGroup = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        rowGroup.Spacing = 10;
        Element(Child(row, 1, 1), minH: 30, prefW: 40);
        Element(Child(row, 1, 1), minH: 30, prefW: 60);
        var line = Child(content, 1, 1, "line");
        Element(line, minH: 20, prefH: 500, prefW: 10);
        Step();

        // The row's preferred width is 40 + 10 + 60 = 110, and it has to be known before the
        // column can report its own, so the inner group is measured first.
        Assert.Equal(new Vector2(110 + 10, 5 + 30 + 2 + 20 + 5), content.Size);
        Assert.Equal((5f, 5f, 110f, 30f), Box(row));
        Assert.Equal((5f, 37f, 10f, 20f), Box(line));

        // The row grows when a child's preferred width changes; the fitter follows.
        row.GetChild(1).GameObject.GetComponent<LayoutElement>()!.PreferredWidth = 90;
        Step();
        // 40 + 10 + 90 for the row, plus 10 of padding.
        Assert.Equal(150f, content.Size.X);
    }

    [Fact]
    public void Still_frames_run_no_pass_and_write_nothing()
    {
        var panel = Panel(100, 300);
        panel.GameObject.AddComponent<VerticalLayoutGroup>();
        for (var i = 0; i < 5; i++) Element(Child(panel, 1, 1), prefH: 20);
        // Lets the first layout finish, so that the counters read next belong to a settled tree.
        Step(2);
        // Both counters are static and carry over from earlier work, so only differences are
        // compared.
        var passes = LayoutRebuilder.PassCount;
        var version = Transform.Version;
        Step(10);
        Assert.Equal(passes, LayoutRebuilder.PassCount);
        Assert.Equal(version, Transform.Version);

        panel.SizeDelta = new Vector2(200, 300);
        Step();
        // One size change must cost exactly one pass.
        Assert.Equal(passes + 1, LayoutRebuilder.PassCount);
        Assert.Equal(200f, Box(panel.GetChild(0)).w);
    }

    [Fact]
    public void Force_rebuild_places_children_at_once()
    {
        var panel = Panel(100, 100);
        var g = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        g.ChildControlHeight = false;
        g.ChildForceExpandHeight = false;
        // Uses up the layout caused by adding the group; the children come afterwards and no
        // further frame runs before the check.
        Step();
        Child(panel, 10, 30);
        var second = Child(panel, 10, 30);
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        Assert.Equal(30f, Box(second).y);
    }

    [Fact]
    public void Wrapped_text_sets_its_row_height_and_a_longer_text_grows_the_fitted_column()
    {
        var content = Panel(200, 10);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var label = new GameObject("label", content).AddComponent<Text>();
        label.FontSize = 20;
        label.Value = "one line";
        Step();
        var oneLine = content.Size.Y;
        // The column sets the label's width first; the wrapped height depends on it.
        Assert.Equal(200f, label.Transform.Size.X);
        Assert.InRange(oneLine, 20f, 30f);

        label.Value = string.Join(" ", Enumerable.Repeat("several words", 12));
        Step();
        Assert.True(content.Size.Y > oneLine * 3, $"content height {content.Size.Y}");
        // With no padding and a single child, the fitted column and the label must be equally
        // high.
        Assert.Equal(content.Size.Y, label.Transform.Size.Y, 2);
    }
}
