/*
 * Checks the interface widgets: progress bars, screen-ratio scaling, gradients, toggles, the
 * carousel, colour flashing and the back key. Pure calculations such as ScaleFor, Factor and
 * PointColor are called directly with tables of numbers. Behaviour that needs frames runs on the
 * engine, where a test builds a few objects, steps or advances time and reads the resulting state.
 * Static hooks that a test replaces are put back at its end.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Tessel;

namespace Client.Tests.Toolkit;

[Collection("Engine")]
public class ProgressBarTests : ToolkitEngineTest
{
    /// <summary>
    /// The bar sits alone on a plain object without a canvas; tests add the images they need.
    /// </summary>
    private static T Bar<T>() where T : PSlider, new() => new GameObject("bar").AddComponent<T>();

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void SetFillAmount_clamps_the_value(float amount, float stored)
    {
        var bar = Bar<PSlider>();
        // Starting from 0.5 makes sure that the rows expecting 0 see a value written by the call
        // and not an untouched default.
        bar.SetValueWithoutNotify(0.5f);
        bar.SetFillAmount(amount);
        Assert.Equal(stored, bar.FillAmount);
    }

    [Fact]
    public void The_change_event_fires_once_per_change_with_the_clamped_value()
    {
        var bar = Bar<PSlider>();
        var seen = new List<float>();
        bar.OnValueChanged.AddListener(seen.Add);
        // 1.7 is stored as 1 and reported. The next two calls end at 1 again and stay silent,
        // -0.25 reports 0.75, and the last write changes the value without an event.
        bar.SetFillAmount(1.7f);
        bar.SetFillAmount(1f);
        bar.AddAmount(0.5f);
        bar.AddAmount(-0.25f);
        bar.SetValueWithoutNotify(0.1f);
        Assert.Equal(new[] { 1f, 0.75f }, seen);
        Assert.Equal(0.1f, bar.FillAmount);
    }

    [Fact]
    public void A_simple_bar_draws_its_value_as_the_image_fill()
    {
        var bar = Bar<SimpleSlider>();
        bar.fillImage = bar.GameObject.AddComponent<Image>();
        bar.fillImage.Type = ImageType.Filled;
        bar.SetFillAmount(0.4f);
        Step(2);
        Assert.Equal(0.4f, bar.fillImage.FillAmount);
    }

    /// <summary>
    /// The count is the amount times ten, rounded down: 0.35 gives 3 and 0.99 still 9, so the last
    /// segment needs a full 1.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 3)]
    [InlineData(0f, 0)]
    [InlineData(0.99f, 9)]
    [InlineData(1f, 10)]
    public void Segment_bars_show_one_segment_per_tenth(float amount, int shown)
    {
        var bar = Bar<ProgressBarSlider>();
        bar.full = Enumerable.Range(0, 10).Select(i => new GameObject("seg" + i, bar.Transform).AddComponent<Image>()).ToArray<Image?>();
        bar.SetFillAmount(amount);
        Step(2);
        Assert.Equal(shown, bar.fullCount);
        Assert.Equal(shown, bar.full.Count(s => s!.Enabled));
        // The count alone would also accept gaps; this makes sure the lit segments are the first
        // ones.
        Assert.True(bar.full.Take(shown).All(s => s!.Enabled));
    }

    [Fact]
    public void A_two_part_bar_splits_the_fill_and_shows_its_pointer_within_its_range()
    {
        var bar = Bar<ProgressSlider>();
        bar.left = new GameObject("L", bar.Transform).AddComponent<Image>();
        bar.right = new GameObject("R", bar.Transform).AddComponent<Image>();
        bar.left.Transform.SetSize(100, 10);
        bar.right.Transform.SetSize(100, 10);
        bar.pointer = new GameObject("P", bar.Transform);
        // The left part owns 0.3 of the bar and the right part the other 0.7, and the value is
        // shared in that proportion: 0.5 × 0.3 = 0.15 and 0.5 × 0.7 = 0.35. On a left image 100
        // wide, a fill of 0.15 ends 15 units from its edge.
        bar.leftSize = 0.3f;
        bar.SetFillAmount(0.5f);
        Step(2);
        Assert.Equal(0.15f, bar.left.FillAmount, 4);
        Assert.Equal(0.35f, bar.right.FillAmount, 4);
        // the right part starts where the left part's fill ends
        Assert.Equal(WindowPlacement.WorldRect(bar.left.Transform).X + 15f, WindowPlacement.WorldRect(bar.right.Transform).X, 3);
        Assert.True(bar.pointer.ActiveSelf);
        // 0.5 lies inside the pointer's default range and 0.05 outside, so the pointer object is
        // switched off.
        bar.SetFillAmount(0.05f);
        Step();
        Assert.False(bar.pointer.ActiveSelf);
        // An upper limit below the lower one is raised to it, so the range cannot turn inside out.
        bar.maxPointerAmount = 0.01f;
        Assert.Equal(bar.minPointerAmount, bar.maxPointerAmount);
    }
}

/// <summary>
/// These tests stay outside the engine collection because they run no frames: the components sit on
/// prefab objects and their calculations are called directly.
/// </summary>
public class ScreenRatioTests
{
    private static SceneScaler Scaler(Action<SceneScaler> setup)
    {
        var go = GameObject.Prefab("scaler");
        var s = go.AddComponent<SceneScaler>();
        setup(s);
        return s;
    }

    /// <summary>
    /// With k = ratio / baseRatio, Height_Width blends from 1 to k on screens wider than the base,
    /// but from k to 1 on narrower ones. So a setting of 1 gives k = 2.37 in the first row and
    /// plain 1 in the fourth, before additionalScale multiplies the result.
    /// </summary>
    [Theory]
    [InlineData(16f / 9f, 0.75f, 1f, 1f, 2.370370f)] // wide landscape
    [InlineData(0.75f, 0.75f, 1f, 1f, 1f)]
    [InlineData(0.5f, 0.75f, 0f, 1f, 0.666667f)]     // narrower than the base: k itself
    [InlineData(0.5f, 0.75f, 1f, 0.5f, 0.5f)]         // blended all the way to 1, then halved
    [InlineData(1.5f, 0.75f, 0.5f, 1f, 1.5f)]         // half of the way from 1 to k = 2
    public void The_plain_scale_blends_the_ratio(float ratio, float baseRatio, float heightWidth, float additional, float expected)
    {
        var s = Scaler(x => { x.baseRatio = baseRatio; x.Height_Width = heightWidth; x.additionalScale = additional; });
        Assert.Equal(expected, s.ScaleFor(ratio), 4);
    }

    /// <summary>
    /// The scale is 1 + (ratio - 1) / (2 - 1) × (1.5 - 1). It is not clamped at the lerp ratio, so
    /// a ratio of 3 gives 1 + 2 × 0.5 = 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1.5f)]    // at the lerp ratio: the lerp scale
    [InlineData(1.5f, 1.25f)] // halfway
    [InlineData(3f, 2f)]      // beyond: the line goes on
    public void The_lerp_scale_runs_linearly_from_the_base_to_the_lerp_ratio(float ratio, float expected)
    {
        var s = Scaler(x => { x.useLerpScale = true; x.baseRatio = 1f; x.lerpRatio = 2f; x.lerpScale = 1.5f; });
        Assert.Equal(expected, s.ScaleFor(ratio), 4);
    }

    [Fact]
    public void Settings_are_kept_within_their_ranges_and_equal_ratios_do_not_divide_by_zero()
    {
        var s = Scaler(x => { x.baseRatio = 9f; x.Height_Width = -1f; x.additionalScale = 3f; x.lerpScale = 0f; });
        // The values read back are already clamped, without a frame or a call in between, so
        // out-of-range settings do not reach the calculation.
        Assert.Equal((2.5f, 0f, 1f, 0.3f), (s.baseRatio, s.Height_Width, s.additionalScale, s.lerpScale));
        // With both ratios equal, the span to divide by is zero. The scaler then falls back to a
        // scale of 1, and the offset factor below to 0, which means no shift.
        var same = Scaler(x => { x.useLerpScale = true; x.baseRatio = 1f; x.lerpRatio = 1f; x.lerpScale = 2f; });
        Assert.Equal(1f, same.ScaleFor(1.7f));

        var offset = GameObject.Prefab("o").AddComponent<AutoOffset>();
        offset.baseRatio = 1f;
        offset.lerpRatio = 2f;
        Assert.Equal(0.5f, offset.Factor(1.5f), 5);
        offset.lerpRatio = 1f;
        Assert.Equal(0f, offset.Factor(1.5f));
    }
}

[Collection("Engine")]
public class ScreenRatioComponentTests : ToolkitEngineTest
{
    [Fact]
    public void The_scaler_follows_screen_size_changes()
    {
        // 1600 / 900 is 1.778, and divided by the default base ratio of 0.75 this gives 2.370. The
        // later size of 900 by 1200 is exactly 0.75, hence a scale of 1.
        Screen.SetSize(1600, 900);
        var s = new GameObject("root").AddComponent<SceneScaler>();
        Step(2);
        Assert.Equal(2.370370f, s.Transform.LocalScale.X, 4);
        Screen.SetSize(900, 1200);
        Step();
        Assert.Equal(1f, s.Transform.LocalScale.X, 4);

        var o = new GameObject("off").AddComponent<AutoOffset>();
        o.baseRatio = 0.75f;
        o.lerpRatio = 1.75f;
        o.lerpOffset = new Vector2(100, -40);
        // A ratio of 1.75 equals lerpRatio, so the factor is 1 and the whole offset is applied.
        Screen.SetSize(1750, 1000);
        Step(2);
        Assert.Equal(new Vector3(100, -40, 0), o.Transform.LocalPosition);
    }
}

public class GradientTests
{
    private static readonly ColorGradient BlackToWhite = new();

    /// <summary>
    /// The place in the gradient is (coordinate - min) / (max - min) minus the offset, kept within
    /// the ends: 5 of 10 with offset 0.25 reads at 0.25, and 12 of 10 reads the last colour. The
    /// vertex red is 0.5, so Add gives 0.5 + 0.5 = 1, while Override ignores it.
    /// </summary>
    [Theory]
    [InlineData(GBlend.Override, 5f, 0f, 10f, 0f, 0.5f)]
    [InlineData(GBlend.Multiply, 5f, 0f, 10f, 0f, 0.25f)]  // vertex 0.5 × gradient 0.5
    [InlineData(GBlend.Add, 5f, 0f, 10f, 0f, 1f)]
    [InlineData(GBlend.Override, 5f, 0f, 10f, 0.25f, 0.25f)] // the offset shifts the gradient
    [InlineData(GBlend.Override, 12f, 0f, 10f, 0f, 1f)]
    public void A_point_takes_the_gradient_at_its_place_blended_with_its_colour(GBlend blend, float coordinate, float min, float max, float offset, float expectedRed)
    {
        var c = UIGradient.PointColor(new Color(0.5f, 0.5f, 0.5f, 1f), coordinate, min, max, offset, BlackToWhite, blend);
        Assert.Equal(expectedRed, c.R, 4);
    }

    [Fact]
    public void A_gradient_with_several_keys_blends_between_neighbours()
    {
        // 0.25 is halfway between the red and green keys, so each contributes a half. A place
        // beyond the last key takes that key's colour.
        var g = new ColorGradient((0f, Color.Red), (0.5f, Color.Green), (1f, Color.Blue));
        Assert.Equal(new Color(0.5f, 0.5f, 0f), g.Evaluate(0.25f));
        Assert.Equal(Color.Blue, g.Evaluate(2f));
    }
}

[Collection("Engine")]
public class InteractiveWidgetTests : ToolkitEngineTest
{
    [Fact]
    public void A_toggle_button_flips_on_press_and_shows_its_state()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Toggle", canvas.Transform);
        go.Transform.SetSize(100, 50);
        go.AddComponent<Image>();
        var label = new GameObject("Label", go.Transform).AddComponent<Text>();
        // The label lies over the toggle, so it must not be a raycast target or it could take the
        // click itself.
        label.RaycastTarget = false;
        var toggle = go.AddComponent<ToggleButton>();
        toggle.onOffText = label;
        var clicks = 0;
        toggle.clickEvent.AddListener(() => clicks++);
        Step();

        EventSystem.Click(go);
        Assert.True(toggle.IsOn);
        Assert.Equal("ON", label.text);
        EventSystem.Click(go);
        Assert.False(toggle.IsOn);
        Assert.Equal("OFF", label.text);
        Assert.Equal(2, clicks);
        // The silent setter does not refresh the label either, so the text keeps the state of the
        // last click.
        toggle.SetOnWithoutNotify(true);
        Assert.Equal("OFF", label.text);
    }

    [Fact]
    public void The_carousel_steps_round_its_ring_and_shows_a_chosen_page()
    {
        var root = new GameObject("Slider");
        var slider = root.AddComponent<GuiSlider>();
        // At 1000 units a second, a page 200 wide moves past in 0.2 s, about 12 frames, so the 20
        // frames stepped below are enough for one move.
        slider.speed = 1000f;
        for (var i = 0; i < 3; i++)
        {
            var page = new GameObject("Page" + i, root.Transform);
            page.Transform.SetSize(200, 100);
            var slide = page.AddComponent<GuiSlide>();
            slide.navi = new GameObject("Dot" + i, root.Transform);
            slider.slides.Add(slide);
        }
        Step();
        Assert.Same(slider.slides[0], slider.current);
        // Waiting slides are laid out one page width to the side, and the last slide's Next leads
        // back to the first, which closes the ring.
        Assert.Equal(new Vector2(200, 0), slider.slides[1].AnchoredPosition);
        Assert.Same(slider.slides[0], slider.slides[2].Next);

        slider.ShowNextSlide();
        slider.ShowNextSlide(); // ignored while moving
        Step(20);
        Assert.Same(slider.slides[1], slider.current);
        Assert.Equal(Vector2.Zero, slider.slides[1].AnchoredPosition);
        Assert.True(slider.slides[1].navi!.ActiveSelf);
        Assert.False(slider.slides[0].navi!.ActiveSelf);

        slider.ShowGuiSlide(slider.slides[0]); // one step back is shorter than two forward
        Step(20);
        Assert.Same(slider.slides[0], slider.current);
        Assert.Equal(Vector2.Zero, slider.slides[0].AnchoredPosition);
    }

    [Fact]
    public void The_carousel_scrolls_by_itself_every_change_time()
    {
        var root = new GameObject("Slider");
        // The root stays inactive while it is set up, so the slider first comes to life with its
        // settings and all its slides in place.
        root.SetActive(false);
        var slider = root.AddComponent<GuiSlider>();
        slider.autoScroll = true;
        slider.changeTime = 1f;
        for (var i = 0; i < 2; i++)
        {
            var page = new GameObject("Page" + i, root.Transform);
            slider.slides.Add(page.AddComponent<GuiSlide>());
        }
        root.SetActive(true);
        // One change is due by 1.5 s and a second by 2.7 s; with two slides, the second change
        // returns to the first.
        Advance(1.5);
        Assert.Same(slider.slides[1], slider.current);
        Advance(1.2);
        Assert.Same(slider.slides[0], slider.current);
    }

    [Fact]
    public void A_flash_runs_from_the_start_colour_to_the_end_and_back_and_cancel_restores()
    {
        var image = new GameObject("lamp").AddComponent<Image>();
        image.Color = Color.Red;
        var flasher = new ColorFlasher(image.GameObject, new IColored[] { image }, 1f);
        flasher.Flashing(Color.White, Color.Black);
        Advance(0.5, 0.25);
        Assert.Equal(0f, image.Color.R, 3); // halfway through the period: the end colour
        Advance(0.5, 0.25);
        Assert.Equal(1f, image.Color.R, 3);
        // The alpha flash takes over from the colour flash. It also reaches its far end at half
        // the period, so a quarter of a second leaves the alpha halfway, at 0.5.
        flasher.FlashingAlpha();
        Advance(0.25, 0.25);
        Assert.Equal(0.5f, image.Color.A, 3);
        flasher.Cancel();
        // The restored colour is the one from before the first flash, not the one the image had
        // when the alpha flash began.
        Assert.Equal(Color.Red, image.Color);
        Assert.False(flasher.IsFlashing);
    }

    [Fact]
    public void The_back_key_returns_to_the_first_scene_and_quits_from_it()
    {
        var loaded = new List<string>();
        // The hook is static and outlives the test, so it is saved here and restored in the
        // finally block even when an assertion fails.
        var saved = ToolkitApp.LoadScene;
        // The replacement just records the requested name and loads nothing, which is why the test
        // loads each scene itself.
        ToolkitApp.LoadScene = loaded.Add;
        try
        {
            Scenes.Register("Loading", _ =>
            {
                new GameObject("ui").AddComponent<Canvas>();
                new GameObject("back").AddComponent<BackButton>();
            });
            Scenes.Register("Slots", s =>
            {
                new GameObject("ui").AddComponent<Canvas>();
                new GameObject("back").AddComponent<BackButton>();
            });
            Scenes.Load("Slots");
            Step(2);
            Platform.Input.InputState.SetKey(Platform.Input.Key.Escape, true, true);
            Step();
            // Releasing the key and opening a new input frame by hand keeps this press from being
            // seen again by the back button of the next scene.
            Platform.Input.InputState.SetKey(Platform.Input.Key.Escape, false, false);
            Platform.Input.InputState.BeginFrame();
            Assert.Equal(new[] { "Loading" }, loaded);
            Assert.False(Engine.QuitRequested);

            Scenes.Load("Loading");
            Step(2);
            Platform.Input.InputState.SetKey(Platform.Input.Key.Escape, true, true);
            Step();
            Platform.Input.InputState.SetKey(Platform.Input.Key.Escape, false, false);
            Platform.Input.InputState.BeginFrame();
            Assert.True(Engine.QuitRequested);
            // Still the one request from "Slots": quitting does not ask for another scene.
            Assert.Single(loaded);
        }
        finally { ToolkitApp.LoadScene = saved; }
    }
}
