/*
 * Follows pop-up windows through their whole life: opened from a template by the manager, animated
 * in, listed, closed, animated out and destroyed. The constructor builds a canvas with a manager
 * and steps once, and each test then opens windows, moves frames or time on and compares
 * callbacks, visibility and the manager's list. Message boxes add the rules for which buttons show
 * and which action runs. The placement table at the end is plain arithmetic and needs no engine.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Tessel;

namespace Client.Tests.Toolkit;

[Collection("Engine")]
public class WindowTests : ToolkitEngineTest
{
    private readonly GuiController _gui;
    private int _clicks;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier hook before
    /// the counting one replaces it; Dispose puts it back.
    /// </summary>
    private readonly Action? _savedClick = ToolkitApp.ButtonClick;

    public WindowTests()
    {
        Scenes.Register("Other", _ => { });
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        _gui = canvas.AddComponent<GuiController>();
        _gui.MessageWindowPrefab = WindowTemplates.MessageBox();
        new GameObject("Sound").AddComponent<SoundMaster>();
        ToolkitApp.ButtonClick = () => _clicks++;
        // One frame lets the manager and the sound object start before a test opens a window.
        Step();
    }

    public override void Dispose()
    {
        ToolkitApp.ButtonClick = _savedClick;
        base.Dispose();
    }

    /// <summary>
    /// Builds a 400 by 300 template with one button. Showing it creates a separate window, so the
    /// template itself stays unopened and can be compared with the result.
    /// </summary>
    private static PopUpsController Template(WindowOpions? options = null)
    {
        var t = WindowTemplates.Create<PopUpsController>("Win", new Vector2(400, 300), options);
        t.description = "win";
        WindowTemplates.AddButton(WindowTemplates.Panel(t), "Ok", "OK", Vector2.Zero, new Vector2(120, 50), Color.Green, Color.Green);
        return t;
    }

    [Fact]
    public void A_window_opens_through_its_fade_and_its_controls_wait_for_the_end()
    {
        var opened = new List<PopUpsController>();
        var window = _gui.ShowPopUp(Template(), opened.Add, null)!;
        var ok = window.GetComponentInChildren<Button>()!;
        var background = window.GetComponent<GuiFader_v2>()!.backGround!.GameObject.GetComponent<Image>()!;

        Assert.False(ok.Interactable);
        Assert.False(window.IsVisible);
        // A window that is still fading in is not listed yet, so HasNoPopUp remains true until the
        // opening ends.
        Assert.True(_gui.HasNoPopUp);
        Step(6);
        // The fade runs up to the alpha the template's background already has, not to 1. The wide
        // range avoids tying the test to one easing curve.
        Assert.InRange(background.Color.A, 0.05f, 0.55f); // halfway up to its own 0.6
        Step(8);
        Assert.Equal(new[] { window }, opened);
        Assert.True(window.IsVisible);
        Assert.True(ok.Interactable);
        Assert.Equal(0.6f, background.Color.A, 4);
        Assert.Same(window, _gui.GetAllPopUps().Single());
        Assert.Same(window, _gui.GetPopUpWindowByDescription("win"));
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Closing_twice_plays_one_sound_raises_one_close_and_the_list_empties_only_at_the_end()
    {
        var closed = 0;
        var window = _gui.ShowPopUp(Template(), _ => closed++)!;
        Step(20);
        // Opening has already clicked once, so the counter is reset to count the closing sound
        // alone.
        _clicks = 0;

        window.CloseWindow();
        // The second call meets a window that is already closing and has no effect: no second
        // sound and no second callback.
        window.CloseWindow();
        Assert.False(window.GetComponentInChildren<Button>()!.Interactable);
        // The window stays listed for the whole closing fade, so code that waits for HasNoPopUp
        // also waits for the animation.
        Assert.False(_gui.HasNoPopUp);
        Step(6);
        Assert.False(_gui.HasNoPopUp);
        Step(10);

        Assert.Equal(1, closed);
        Assert.Equal(1, _clicks);
        Assert.True(_gui.HasNoPopUp);
        Assert.True(window.GameObject.IsDestroyed);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_message_box_with_only_a_cancel_action_shows_only_that_button_and_runs_it_after_leaving_the_list()
    {
        var calls = new List<string>();
        // The action reads the manager at the moment it runs. It finds an empty list, so an action
        // that opens the next window does not meet this box.
        var box = _gui.ShowMessageWithCloseButton("Oops", "Try again", () => calls.Add(_gui.HasNoPopUp ? "cancel after removal" : "cancel while listed"))!;
        Step(20);
        Assert.Equal("Oops", box.Caption);
        Assert.Equal("Try again", box.Message);
        Assert.False(box.yesButton!.GameObject.ActiveSelf);
        Assert.False(box.noButton!.GameObject.ActiveSelf);
        Assert.True(box.cancelButton!.GameObject.ActiveSelf);

        // Click returns the object that took the click; getting the button back shows that nothing
        // lies over it.
        Assert.Same(box.cancelButton.GameObject, EventSystem.Click(box.cancelButton.GameObject));
        Step(20);

        Assert.Equal(MessageAnswer.Cancel, box.Answer);
        Assert.Equal(new[] { "cancel after removal" }, calls);
        Assert.True(box.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData("Yes", "yes")]
    [InlineData("No", "no")]
    public void The_answer_picks_the_action(string buttonName, string expected)
    {
        var calls = new List<string>();
        // Mind the order of the actions: yes, then cancel, then no. The "No" row would fail if the
        // last two were swapped.
        var box = _gui.ShowMessageWithYesNoCloseButton("Buy?", "100 coins", () => calls.Add("yes"), () => calls.Add("cancel"), () => calls.Add("no"))!;
        Step(20);
        EventSystem.Click(box.Transform.Find("Panel/" + buttonName)!.GameObject);
        Step(20);
        Assert.Equal(new[] { expected }, calls);
    }

    [Fact]
    public void A_timed_message_shows_no_buttons_runs_its_completion_then_closes()
    {
        var log = new List<string>();
        // Declared before the call because the completion lambda reads the variable; by the time
        // it runs, the assignment has been made.
        WarningMessController? box = null;
        box = _gui.ShowMessage("Saved", "Your progress is saved", 5f, () => log.Add($"completion, closing={box!.close}"))!;
        Step(20);
        Assert.All(new[] { box.yesButton!, box.cancelButton!, box.noButton! }, b => Assert.False(b.GameObject.ActiveSelf));
        // Together with the 20 frames this is about 4.8 s, still short of the 5 s; the next 0.6 s
        // takes it past the limit.
        Advance(4.5);
        Assert.Empty(log);
        Advance(0.6);
        // The completion runs before closing begins, so it still sees an open box; close is set
        // afterwards.
        Assert.Equal(new[] { "completion, closing=False" }, log);
        Assert.True(box.close);
        Advance(0.3);
        Assert.True(box.GameObject.IsDestroyed);
        Assert.Equal(MessageAnswer.None, box.Answer);
    }

    [Fact]
    public void A_box_closed_by_a_delayed_close_runs_none_of_its_actions()
    {
        var calls = 0;
        var box = _gui.ShowMessageWithYesNoButton("Q", "?", () => calls++, () => calls++)!;
        // The close comes from the timer and not from a button, so no answer is given and neither
        // action runs.
        box.CloseWindow(1f);
        Advance(2);
        Assert.Equal(0, calls);
        Assert.True(box.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_window_without_fader_parts_opens_closes_and_goes_in_one_frame()
    {
        var root = GameObject.Prefab("Bare");
        var template = root.AddComponent<PopUpsController>();
        root.AddComponent<GuiFader_v2>();
        var events = new List<string>();
        var window = _gui.ShowPopUp(template, w => events.Add("open"), w => events.Add("close"))!;
        // With no panel or background to animate, opening ends inside ShowPopUp and closing inside
        // CloseWindow. Callbacks can therefore arrive before the caller has the returned window.
        Assert.Equal(new[] { "open" }, events);
        window.CloseWindow();
        Assert.Equal(new[] { "open", "close" }, events);
        Step();
        Assert.True(window.GameObject.IsDestroyed);
        Assert.True(_gui.HasNoPopUp);
    }

    [Fact]
    public void A_slide_to_as_is_does_not_move_and_completes_after_the_move_time()
    {
        var options = new WindowOpions(new MoveAnim { toPosition = Position.AsIs, time = 0.5f }, new MoveAnim { toPosition = Position.RightMiddleOut })
        {
            instantiatePosition = Position.Center,
        };
        var opened = false;
        var window = _gui.ShowPopUp(Template(options), _ => opened = true, null)!;
        var panel = WindowTemplates.Panel(window);
        var start = panel.Position;
        // The move time of 0.5 s is 30 frames, so 25 frames fall short of it and 35 go past. The
        // time is waited out although the panel has nowhere to go.
        Step(25);
        Assert.False(opened);
        Step(10);
        Assert.True(opened);
        Assert.Equal(start, panel.Position);
    }

    [Fact]
    public void A_slide_in_from_outside_ends_at_its_target()
    {
        var options = new WindowOpions(new MoveAnim { toPosition = Position.Center, time = 0.3f }, new MoveAnim { toPosition = Position.MiddleTopOut, time = 0.3f })
        {
            instantiatePosition = Position.LeftMiddleOut,
        };
        var window = _gui.ShowPopUp(Template(options))!;
        var panel = WindowTemplates.Panel(window);
        Assert.Equal(-200f, panel.Position.X, 2); // left of the screen by half its width
        Step(30);
        // The expected values are the centre of a 1280 by 720 screen, matched exactly, so the
        // slide has to end on its target and not just near it.
        Assert.Equal(new Vector3(640, 360, 0), panel.Position);
        window.CloseWindow();
        Step(30);
        Assert.True(window.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_scale_in_from_the_top_keeps_the_top_edge_in_place()
    {
        var options = new WindowOpions(new ScaleAnim { scaleType = ScaleType.Top, time = 0.5f }, new ScaleAnim { scaleType = ScaleType.Top, time = 0.5f })
        {
            // This ease overshoots its end value, so the top edge has to hold still even while the
            // panel is larger than full size.
            instantiatePosition = Position.Center,
            inEase = EaseAnim.EaseOutBack,
        };
        var window = _gui.ShowPopUp(Template(options))!;
        var panel = WindowTemplates.Panel(window);
        var tops = new List<float>();
        for (var i = 0; i < 35; i++)
        {
            Step();
            tops.Add(WindowPlacement.WorldRect(panel).YMax);
        }
        // The centre at 360 plus half the height of 300 puts the top edge at 510 in each sampled
        // frame.
        Assert.All(tops, y => Assert.Equal(360f + 150f, y, 1));
        Assert.Equal(Vector3.One, panel.LocalScale);
    }

    /// <summary>
    /// The full scale is (2, 3, 1). CenterX, Top and Bottom keep x and collapse y, while CenterY,
    /// Left and Right do the opposite; z starts at 0 in every row.
    /// </summary>
    [Theory]
    [InlineData(ScaleType.CenterXY, 0f, 0f)]
    [InlineData(ScaleType.CenterX, 2f, 0f)]
    [InlineData(ScaleType.Top, 2f, 0f)]
    [InlineData(ScaleType.Bottom, 2f, 0f)]
    [InlineData(ScaleType.CenterY, 0f, 3f)]
    [InlineData(ScaleType.Left, 0f, 3f)]
    [InlineData(ScaleType.Right, 0f, 3f)]
    public void A_scale_starts_collapsed_along_its_axis(ScaleType type, float x, float y)
        => Assert.Equal(new Vector3(x, y, 0f), GuiFader_v2.CollapsedScale(type, new Vector3(2f, 3f, 1f)));

    [Fact]
    public void A_missing_template_opens_nothing()
    {
        Assert.Null(_gui.ShowPopUp(null));
        Assert.Null(_gui.ShowPopUpByDescription("nothing"));
        // A missing template is reported as a log message and a null result, not as an error, so
        // callers have to check for null.
        Assert.Contains("Prefab not found : nothing", LogLines.Messages);
        Assert.Null(_gui.CreateMessage(null, "a", "b", null, null, null));
        Assert.True(_gui.HasNoPopUp);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_template_found_by_description_opens()
    {
        // The null entry comes first, so the search has to step over it to reach the template.
        _gui.popUpPrefabs.Add(null);
        _gui.popUpPrefabs.Add(Template());
        var window = _gui.ShowPopUpByDescription("win");
        Assert.NotNull(window);
        Assert.Null(_gui.GetPopUpPrefabByDescription(""));
    }

    [Fact]
    public void A_template_opens_itself_through_the_scenes_manager()
    {
        var template = Template();
        var window = template.CreateWindowAndClose(1f)!;
        Assert.NotSame(template, window);
        // After 20 frames the window has opened and is listed, while the 1 s delay before closing
        // is still running.
        Step(20);
        Assert.False(_gui.HasNoPopUp);
        Advance(1.5);
        Assert.True(window.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_window_that_goes_with_its_scene_leaves_the_list_and_reads_as_gone()
    {
        var window = _gui.ShowPopUp(Template())!;
        Step(20);
        // The list is fetched before the scene changes and checked afterwards. It is empty by
        // then, so it follows the manager's state and is not a snapshot.
        var list = _gui.GetAllPopUps();
        Scenes.Load("Other");
        Step(3);
        Assert.True(window.GameObject.IsDestroyed);
        Assert.Empty(list);
        Assert.Null(GuiController.Live);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_second_manager_destroys_itself()
    {
        var second = new GameObject("Second");
        second.AddComponent<GuiController>();
        Step();
        Assert.True(second.IsDestroyed);
        // The first manager keeps its place as the instance; the later one destroys its whole
        // object, not just the component.
        Assert.Same(_gui, GuiController.Instance);
    }

    [Fact]
    public void Random_pop_ups_open_one_of_the_list_or_nothing_for_an_empty_list()
    {
        var button = new GameObject("Btn").AddComponent<ShowRandomGuiPopUp>();
        button.ShowRandomPopUp();
        Step();
        Assert.True(_gui.HasNoPopUp);
        // A single entry makes the random choice predictable.
        button.popUps.Add(Template());
        button.ShowRandomPopUp();
        Step(20);
        Assert.Single(_gui.GetAllPopUps());
    }
}

public class WindowPlacementTests
{
    private static readonly Rect Reference = new(0, 0, 1000, 600); // centre (500, 300)
    private static readonly Vector2 Panel = new(200, 100);

    /// <summary>
    /// "Out" rows put the centre half a panel beyond an edge and "In" rows half a panel inside it.
    /// On the right that is 1000 + 100 or 1000 - 100, and at the top, where y grows upwards, 600 +
    /// 50 or 600 - 50.
    /// </summary>
    [Theory]
    [InlineData(Position.LeftMiddleOut, -100f, 300f)]
    [InlineData(Position.RightMiddleOut, 1100f, 300f)]
    [InlineData(Position.MiddleBottomOut, 500f, -50f)]
    [InlineData(Position.MiddleTopOut, 500f, 650f)]
    [InlineData(Position.LeftMiddleIn, 100f, 300f)]
    [InlineData(Position.RightMiddleIn, 900f, 300f)]
    [InlineData(Position.MiddleBottomIn, 500f, 50f)]
    [InlineData(Position.MiddleTopIn, 500f, 550f)]
    [InlineData(Position.Center, 500f, 300f)]
    [InlineData(Position.AsIs, 7f, 8f)]
    [InlineData(Position.CustomPosition, 42f, 43f)]
    public void The_table_places_the_panel_against_the_reference(Position position, float x, float y)
    {
        // The current position is (7, 8, 5) and the custom one (42, 43, 0), distinct numbers that
        // show which of the two a row has used.
        var p = WindowPlacement.Target(position, Reference, Panel, new Vector3(7, 8, 5), new Vector3(42, 43, 0));
        Assert.Equal(x, p.X);
        Assert.Equal(y, p.Y);
        // Depth is kept from the current position, except for a custom position, which brings its
        // own z.
        Assert.Equal(position == Position.CustomPosition ? 0f : 5f, p.Z);
    }
}
