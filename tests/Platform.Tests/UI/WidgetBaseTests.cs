/*
 * Exercises Toggle, ToggleGroup, Slider and CanvasScaler inside a running engine: a test builds a
 * small widget tree, advances frames, sends pointer input at screen positions, then compares
 * widget state with what its listeners logged. MakeToggle and MakeSlider wire the graphics and
 * references by hand, so tests vary only the group, position or direction. Listeners are attached
 * at a chosen moment, because what happened earlier must not show up in the log. A frame has to
 * run before start-up selection or canvas sizes are checked. The classes share the "Engine"
 * collection, so xUnit does not run them in parallel with one another.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection("Engine")]
public class ToggleTests : UiFixture
{
    /// <summary>
    /// Callers space toggles 100 apart while the box is 80 wide, so boxes never overlap and a click
    /// on one centre cannot reach its neighbour.
    /// </summary>
    private Toggle MakeToggle(string name, float x, ToggleGroup? group = null)
    {
        var bg = ImageAt(Canvas, name, x, 100, 80, 80);
        var check = ImageAt(bg.Transform, "Checkmark", 10, 10, 60, 60);
        var t = bg.GameObject.AddComponent<Toggle>();
        t.Graphic = check;
        t.Group = group;
        return t;
    }

    [Fact]
    public void Values_set_before_a_listener_fire_nothing_and_without_notify_is_silent()
    {
        var t = MakeToggle("remember", 100);
        t.IsOn = true; // nobody listens yet
        var log = new List<bool>();
        t.OnValueChanged.AddListener(log.Add);
        Step();
        Assert.Empty(log);
        Assert.True(t.Graphic!.Enabled);

        // The silent setter still has to switch the check graphic; only the event is held back.
        t.SetIsOnWithoutNotify(false);
        Assert.Empty(log);
        Assert.False(t.Graphic.Enabled);
        t.IsOn = false; // no change, no event
        Assert.Empty(log);

        // The toggle is off at this point, so one click yields exactly one true. The later click
        // on the non-interactable toggle must leave the log at that single entry.
        Click(Renderer.ScreenCentre(t.Transform));
        Assert.Equal(new[] { true }, log);
        t.Interactable = false;
        Click(Renderer.ScreenCentre(t.Transform));
        Assert.Equal(new[] { true }, log);
    }

    [Fact]
    public void A_group_keeps_one_on_and_reports_both_changes()
    {
        var group = new GameObject("Group", Canvas).AddComponent<ToggleGroup>();
        var a = MakeToggle("a", 0, group);
        var b = MakeToggle("b", 100, group);
        var c = MakeToggle("c", 200, group);
        Step();
        Assert.True(a.IsOn, "a group that needs one on turns the first on at start");
        var log = new List<string>();
        // Attached after the first frame, so the group's own start-up selection of a is not in the
        // log.
        foreach (var t in new[] { a, b, c }) { var name = t.Name; t.OnValueChanged.AddListener(v => log.Add($"{name} {v}")); }

        Click(Renderer.ScreenCentre(b.Transform));
        // The order matters: the toggle that gives way reports before the one that was pressed.
        Assert.Equal(new[] { "a False", "b True" }, log);
        Assert.Same(b, group.GetFirstActiveToggle());

        log.Clear();
        Click(Renderer.ScreenCentre(b.Transform)); // the last one on stays on
        Assert.Empty(log);
        Assert.True(b.IsOn);

        c.IsOn = true; // from code, too
        Assert.Equal(new[] { "b False", "c True" }, log);
        Assert.Single(group.ActiveToggles());

        // With switching off allowed, the same kind of click that did nothing on b above now turns
        // c off and leaves the group with none on.
        group.AllowSwitchOff = true;
        log.Clear();
        Click(Renderer.ScreenCentre(c.Transform));
        Assert.Equal(new[] { "c False" }, log);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Inactive_toggles_leave_the_group()
    {
        var group = new GameObject("Group", Canvas).AddComponent<ToggleGroup>();
        group.AllowSwitchOff = true;
        var a = MakeToggle("a", 0, group);
        var b = MakeToggle("b", 100, group);
        a.IsOn = true;
        Step();
        // Deactivating a takes it out of the group, so turning b on has no partner to switch off:
        // both end up on, and only b is still listed.
        a.GameObject.SetActive(false);
        b.IsOn = true;
        Assert.True(a.IsOn, "a toggle outside the active group is left alone");
        Assert.Equal(new[] { b }, group.Toggles);
    }
}

[Collection("Engine")]
public class SliderTests : UiFixture
{
    /// <summary>
    /// The fill has no size of its own, so its rect is given purely by the anchors the slider sets;
    /// the handle keeps a width of 20 and is moved by its anchors. The track is 400 wide and starts
    /// at x = 100, the numbers the drag test relies on.
    /// </summary>
    private Slider MakeSlider(out Transform fill, out Transform handle, SliderDirection direction = SliderDirection.LeftToRight)
    {
        var root = ImageAt(Canvas, "Slider", 100, 100, 400, 40);
        var slider = root.GameObject.AddComponent<Slider>();
        var fillArea = Place(root.Transform, "Fill Area", 0, 0, 400, 40);
        fill = new GameObject("Fill", fillArea).Transform;
        fill.GameObject.AddComponent<Image>();
        fill.SizeDelta = Vector2.Zero;
        var handleArea = Place(root.Transform, "Handle Area", 0, 0, 400, 40);
        handle = new GameObject("Handle", handleArea).Transform;
        handle.GameObject.AddComponent<Image>();
        handle.SizeDelta = new Vector2(20, 0);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Direction = direction;
        return slider;
    }

    [Fact]
    public void Value_is_clamped_rounded_and_reported_once_per_change()
    {
        var s = MakeSlider(out var fill, out var handle);
        s.MinValue = 10;
        s.MaxValue = 20;
        var log = new List<float>();
        s.OnValueChanged.AddListener(log.Add);

        // In the range 10 to 20, 25 clamps to 20 and is logged; 30 clamps to the same 20 and is
        // not; 15 is logged; NaN is ignored and leaves 15 in place.
        s.Value = 25;
        s.Value = 30;
        s.Value = 15;
        s.Value = float.NaN;
        Assert.Equal(new[] { 20f, 15f }, log);
        // (15 - 10) / (20 - 10) = 0.5, and the fill's far edge and the handle's near edge sit at
        // that fraction.
        Assert.Equal(0.5f, s.NormalizedValue);
        Assert.Equal(new Vector2(0.5f, 1), fill.AnchorMax);
        Assert.Equal(new Vector2(0.5f, 0), handle.AnchorMin);

        s.WholeNumbers = true;
        s.Value = 12.6f;
        Assert.Equal(13f, s.Value);
        s.MaxValue = 11; // the range shrinks under the value
        Assert.Equal(11f, s.Value);
        Assert.Equal(new[] { 20f, 15f, 13f, 11f }, log);

        // The value moves to 10, yet the log keeps its four entries.
        s.SetValueWithoutNotify(10);
        Assert.Equal(4, log.Count);
        Assert.Equal(10f, s.Value);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.75f)]
    [InlineData(SliderDirection.RightToLeft, 0.25f)]
    public void Pressing_and_dragging_on_the_track_sets_the_value(SliderDirection direction, float expected)
    {
        var s = MakeSlider(out var fill, out _, direction);
        var log = new List<float>();
        s.OnValueChanged.AddListener(log.Add);
        Step();
        // The slider's middle is 100 + 40 / 2 = 120 up, subtracted from 500 because pointer y runs
        // downwards. 300 of 400 gives 0.75 from the left, or 1 - 0.75 = 0.25 when the direction is
        // reversed.
        var at = new Vector2(100 + 300, 500 - 120); // 3/4 along the track
        Frame(at, held: true);
        Assert.Equal(expected, s.Value, 3);
        Frame(at + new Vector2(-200, 0), held: true);
        Frame(at + new Vector2(-1000, 0), held: true); // far past the end: clamped
        Frame(at + new Vector2(-1000, 0), held: false);
        Assert.Equal(direction == SliderDirection.LeftToRight ? 0f : 1f, s.Value, 3);
        // The press, the drag to 100 / 400 and the drag past the end each change the value once;
        // the release at the same spot adds nothing.
        Assert.Equal(3, log.Count);
        // At value 1 a reversed fill reaches back to the left edge, so its lower anchor is zero.
        if (direction == SliderDirection.RightToLeft) Assert.Equal(Vector2.Zero, fill.AnchorMin);
    }
}

[Collection("Engine")]
public class CanvasScalerTests : UiFixture
{
    /// <summary>
    /// The reference is 1920×1080, swapped to 1080×1920 in portrait. Match 0 uses the width ratio
    /// and 1 the height ratio; the canvas size is the window divided by the factor. For 800×960 in
    /// portrait at match 0 the factor is 800 / 1080 and the height 960 · 1080 / 800 = 1296. In the
    /// 0.5 rows both ratios are equal.
    /// </summary>
    [Theory]
    // window, orientation, match, expected factor, expected canvas size
    [InlineData(960, 540, false, 0.5f, 0.5f, 1920, 1080)]
    [InlineData(1920, 540, false, 0f, 1f, 1920, 540)]
    [InlineData(1920, 540, false, 1f, 0.5f, 3840, 1080)]
    [InlineData(1280, 720, false, 0.5f, 2f / 3f, 1920, 1080)]
    [InlineData(540, 960, true, 0.5f, 0.5f, 1080, 1920)]
    [InlineData(800, 960, true, 0f, 800f / 1080f, 1080, 1296)]
    public void Fits_the_reference_resolution_to_the_window(int w, int h, bool portrait, float match, float factor, float cw, float ch)
    {
        Screen.SetSize(w, h);
        Screen.Orientation = portrait ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
        var root = new GameObject("Scaled");
        var canvas = root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        var corner = Place(root.Transform, "corner", 0, 0, 100, 100);
        corner.GameObject.AddComponent<Image>();
        Step();

        Near(factor, canvas.ScaleFactor, 1e-4f);
        Near(cw, root.Transform.Size.X, 0.05f);
        Near(ch, root.Transform.Size.Y, 0.05f);
        Near(new Rect(0, 0, w, h), Renderer.ScreenRect(root.Transform), 0.05f);
        // A 100-unit box at the canvas's bottom-left is drawn 100·factor pixels at the window's bottom-left.
        Near(new Rect(0, h - 100 * factor, 100 * factor, 100 * factor), Renderer.ScreenRect(corner), 0.05f);
    }

    [Fact]
    public void Follows_window_resizes()
    {
        var root = new GameObject("Scaled");
        root.AddComponent<Canvas>();
        // Matching height alone gives factors 1080 / 1080 = 1 and then 2160 / 1080 = 2, so the
        // canvas stays 1920 wide while the window doubles. A frame must run after a resize before
        // the new factor is read.
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
        Step();
        Screen.SetSize(1920, 1080);
        Step();
        Near(1920, root.Transform.Size.X);
        Screen.SetSize(3840, 2160);
        Step();
        Near(2f, root.GetComponent<Canvas>()!.ScaleFactor);
        Near(1920, root.Transform.Size.X);
    }
}
