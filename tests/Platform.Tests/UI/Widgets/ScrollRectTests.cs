/*
 * Drives a ScrollRect through simulated frames and checks where its content ends up, what
 * normalized position it reports and which row buttons fire. Tests build their scene with List,
 * feed the wheel or pointer through the UiTest helpers, then compare the content's
 * AnchoredPosition.Y with hand-computed distances. That Y is 0 at the top and grows as the list
 * scrolls down, up to content height minus the 200-high view, while the vertical normalized
 * position runs the other way, from 1 to 0.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI.Widgets;

/// <summary>
/// The fixture works on static engine, screen and input state, and xUnit does not run tests of one
/// collection in parallel with each other.
/// </summary>
[Collection("Engine")]
public class ScrollRectTests : UiTest
{
    /// <summary>
    /// Row indices in click order. xUnit creates a new instance for each test, so the list starts
    /// empty.
    /// </summary>
    private readonly List<int> _clicks = new();

    /// <summary>A 200×200 view in the window's centre (screen x 300..500, y 200..400) over a column of 100-high rows.</summary>
    private (ScrollRect sr, Transform content) List(int rows, ScrollRect.MovementType mode)
    {
        var view = Box(Root, "view", Vector2.Zero, new Vector2(200, 200));
        view.GameObject.AddComponent<RectMask>();
        var sr = view.GameObject.AddComponent<ScrollRect>();
        var content = new GameObject("content", view).Transform;
        // Anchors span the view's top edge and the pivot is the content's own top edge, so
        // AnchoredPosition.Y is directly the distance scrolled. The width comes from the anchors,
        // hence the zero X in SizeDelta.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, rows * 100);
        content.AnchoredPosition = Vector2.Zero;
        for (var i = 0; i < rows; i++)
        {
            var row = Box(content, $"row{i}", Vector2.Zero, new Vector2(200, 100));
            // Box leaves the anchors centred, so the row is re-anchored to the content's top
            // before its position is set. Rows have centred pivots: row 0 sits at -50, row 3 at
            // -350.
            row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1);
            row.AnchoredPosition = new Vector2(0, -50 - 100 * i);
            // The lambda needs its own copy, because a for variable is shared by all iterations
            // and each button would otherwise record the final value of i.
            var index = i;
            row.GameObject.AddComponent<Button>().OnClick.AddListener(() => _clicks.Add(index));
        }
        sr.Content = content;
        sr.Horizontal = false;
        sr.Movement = mode;
        Step();
        return (sr, content);
    }

    [Fact]
    public void Wheel_scrolls_within_bounds_and_normalized_position_follows()
    {
        var (sr, content) = List(10, ScrollRect.MovementType.Clamped);
        var seen = new List<Vector2>();
        sr.OnValueChanged.AddListener(seen.Add);
        Pointer = new Vector2(400, 300);
        Assert.Equal(1f, sr.VerticalNormalizedPosition);
        Assert.Equal(0f, sr.HorizontalNormalizedPosition);

        // Ten rows give 1000 - 200 = 800 units of travel. One notch moves 40, and 1 - 40 / 800 =
        // 0.95.
        Wheel(-1); // rolled towards the player: the rows move up
        Assert.Equal(40f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0.95f, sr.VerticalNormalizedPosition, 3);
        Assert.Equal(0.95f, seen[^1].Y, 3);

        Wheel(3);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        // Far more than the travel, so this lands on the 800 limit just as the previous roll
        // stopped at 0.
        Wheel(-100);
        Assert.Equal(800f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, sr.VerticalNormalizedPosition, 3);

        // Setting the position moves the content at once, with no frame in between; the listener's
        // value is checked only after the Step below.
        sr.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(400f, content.AnchoredPosition.Y, 3);
        sr.NormalizedPosition = new Vector2(0, 1);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Step();
        Assert.Equal(1f, seen[^1].Y, 3);
    }

    [Fact]
    public void Content_shorter_than_the_view_stays_at_the_top()
    {
        // One 100-high row in a 200-high view leaves nothing to scroll, and the normalized
        // position is then expected to be 0, although 1 means the top in a longer list.
        var (sr, content) = List(1, ScrollRect.MovementType.Elastic);
        Pointer = new Vector2(400, 300);
        Wheel(-5);
        Step(30);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, sr.VerticalNormalizedPosition);
    }

    [Theory]
    [InlineData(ScrollRect.MovementType.Clamped)]
    [InlineData(ScrollRect.MovementType.Elastic)]
    public void Dragging_past_the_top_clamps_or_stretches_and_springs_back(ScrollRect.MovementType mode)
    {
        var (_, content) = List(10, mode);
        // The pointer moves 100 down the screen, pulling the content below its top position, so Y
        // goes negative. The button stays held so the stretch can be read before the spring acts.
        Drag(new Vector2(400, 250), new Vector2(400, 350), release: false);
        var held = content.AnchoredPosition.Y;
        if (mode == ScrollRect.MovementType.Clamped) Assert.Equal(0f, held, 3);
        else Assert.InRange(held, -99f, -1f); // rubber band: less than the pointer moved
        Up();
        Step(90);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Released_drag_coasts_with_inertia_and_stops_inside(bool inertia)
    {
        var (sr, content) = List(10, ScrollRect.MovementType.Elastic);
        sr.Inertia = inertia;
        // Four frames of 40 units each, moving up the screen, give the content speed at release
        // and exactly 160 of travel.
        Drag(new Vector2(400, 380), new Vector2(400, 220), steps: 4, release: false);
        var released = content.AnchoredPosition.Y;
        Assert.Equal(160f, released, 1);
        Up();
        // Up already runs one frame, so coasting shows here without another Step.
        if (inertia) Assert.True(content.AnchoredPosition.Y > released + 1);
        else Assert.Equal(released, content.AnchoredPosition.Y, 3);
        Step(600);
        Assert.Equal(Vector2.Zero, sr.Velocity);
        // The upper limit is the 800 of travel plus half a unit of tolerance.
        Assert.InRange(content.AnchoredPosition.Y, released, 800.5f);
    }

    [Fact]
    public void A_button_in_the_list_clicks_unless_the_press_became_a_drag()
    {
        var (_, content) = List(10, ScrollRect.MovementType.Clamped);
        var row1 = content.GetChild(1);
        Click(row1);
        Assert.Equal([1], _clicks);

        // A small wobble under the drag threshold is still a click.
        var at = CentreOf(row1);
        Down(at);
        MovePointer(at + new Vector2(0, -2));
        Up();
        Assert.Equal([1, 1], _clicks);

        // The content follows the pointer by 60, so the same row is still under it at release; the
        // missing click is due to the drag, not to leaving the button.
        Drag(at, at + new Vector2(0, -60), release: false);
        Assert.Equal(60f, content.AnchoredPosition.Y, 1);
        Up();
        Assert.Equal([1, 1], _clicks);
    }

    [Fact]
    public void Scrollbar_shows_the_visible_fraction_and_its_handle_drags_the_content()
    {
        var (sr, content) = List(5, ScrollRect.MovementType.Clamped);
        var bar = Box(Root, "bar", new Vector2(150, 0), new Vector2(20, 200)); // screen x 540..560, y 200..400
        var area = new GameObject("area", bar).Transform;
        area.Stretch();
        var handle = new GameObject("handle", area).Transform;
        handle.Stretch();
        handle.GameObject.AddComponent<Image>();
        var scrollbar = bar.GameObject.AddComponent<Scrollbar>();
        scrollbar.HandleRect = handle;
        sr.VerticalScrollbar = scrollbar;
        Step();
        // Five rows are 500 high: 200 / 500 = 0.4 is visible, and at the top the handle fills the
        // bar from 0.6 to 1.
        Assert.Equal(0.4f, scrollbar.Size, 3);
        Assert.Equal(1f, scrollbar.Value, 3);
        Assert.Equal(new Vector2(0, 0.6f), handle.AnchorMin);

        // The handle covers screen y 200..280; pulling it down 60 of the 120 it can travel.
        Drag(new Vector2(550, 240), new Vector2(550, 300));
        Assert.Equal(0.5f, scrollbar.Value, 2);
        // Half of the 500 - 200 = 300 units of travel.
        Assert.Equal(150f, content.AnchoredPosition.Y, 1);

        sr.VerticalNormalizedPosition = 0;
        Step();
        Assert.Equal(0f, scrollbar.Value, 3);
        Assert.Equal(new Vector2(0, 0), handle.AnchorMin);
    }

    [Fact]
    public void A_copied_view_with_its_scrollbar_moves_only_its_own_content()
    {
        var (sr, content) = List(5, ScrollRect.MovementType.Clamped);
        // The bar is a child of the view, so instantiating the view copies both together.
        var bar = Box(sr.Transform, "bar", new Vector2(110, 0), new Vector2(20, 200));
        var handle = new GameObject("handle", bar).Transform;
        handle.Stretch();
        var scrollbar = bar.GameObject.AddComponent<Scrollbar>();
        scrollbar.HandleRect = handle;
        sr.VerticalScrollbar = scrollbar;
        Step();

        var copy = GameObject.Instantiate(sr.GameObject, Root);
        var copyView = copy.GetComponent<ScrollRect>()!;
        Step();
        // A single listener means the copied bar is wired once, with no extra subscription from
        // copying.
        Assert.Equal(1, copyView.VerticalScrollbar!.OnValueChanged.ListenerCount);
        // Moving the copied bar to the bottom must scroll the copy by its full 300 and leave the
        // first view at 0.
        copyView.VerticalScrollbar.Value = 0;
        Step();
        Assert.Equal(300f, copyView.Content!.AnchoredPosition.Y, 1);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }
}
