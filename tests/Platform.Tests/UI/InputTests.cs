/*
 * Drives the event system with simulated pointer and keyboard input and checks which handlers are
 * called and in what order. A Frame call runs one frame with the pointer at a screen point, held
 * or released; Click, Type and Press cover the common cases. The pointer's position, press and
 * drag carry over from one call to the next, as does keyboard focus, so the order of calls inside
 * a test matters. Probe components and listeners record events in lists, which the tests clear
 * between scenarios.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection("Engine")]
public class InputTests : UiFixture
{
    /// <summary>
    /// Builds a 200×80 image with a button on the same object and a log that gains "click" each
    /// time OnClick fires. The button's TargetGraphic is not set here; the tint tests rely on it
    /// being that image.
    /// </summary>
    private (Button button, List<string> log) MakeButton(Transform parent, string name, float x, float y)
    {
        var img = ImageAt(parent, name, x, y, 200, 80);
        var button = img.GameObject.AddComponent<Button>();
        var log = new List<string>();
        button.OnClick.AddListener(() => log.Add("click"));
        return (button, log);
    }

    [Fact]
    public void Press_and_release_on_the_same_object_clicks_and_events_bubble_to_the_first_handler()
    {
        var probe = ImageAt(Canvas, "row", 0, 0, 400, 400).GameObject.AddComponent<PointerProbe>();
        var label = new GameObject("label", probe.Transform).AddComponent<Text>(); // a child graphic without handlers
        label.Transform.SizeDelta = new Vector2(100, 40);
        Step();
        var onLabel = Renderer.ScreenCentre(label.Transform);

        Frame(onLabel);
        Frame(onLabel, held: true);
        Frame(onLabel, held: false);
        Frame(new Vector2(900, 50)); // away
        // The probe also handles drags, but a press released in place yields a click and no drag
        // events.
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, probe.Events);

        // Released somewhere else: up without click.
        probe.Events.Clear();
        Frame(onLabel, held: true);
        // This one frame both moves and releases. The move is handled first, which is why exit,
        // begin and drag come before up, and end closes the drag after it.
        Frame(new Vector2(900, 50), held: false);
        Assert.Equal(new[] { "enter", "down", "exit", "begin", "drag", "up", "end" }, probe.Events); // it is a drag handler too

        probe.Events.Clear();
        Frame(onLabel, scroll: 2);
        // The pointer comes back from outside, so other events such as enter are logged too; only
        // the scroll entry matters here.
        Assert.Contains("scroll 2", probe.Events);
    }

    [Fact]
    public void A_drag_past_the_threshold_cancels_the_click_and_goes_to_the_drag_handler()
    {
        // The list has no graphic of its own: the press lands on the button, and the drag handler
        // is found on its ancestor.
        var list = Place(Canvas, "list", 0, 0, 600, 500);
        var drag = list.GameObject.AddComponent<DragProbe>();
        var (button, log) = MakeButton(list, "row button", 100, 100);
        Step();
        var at = Renderer.ScreenCentre(button.Transform);

        Frame(at, held: true);
        Frame(at + new Vector2(0, 3), held: true);   // within the threshold: still a click candidate
        Frame(at, held: false);
        Assert.Equal(new[] { "click" }, log);
        // A 3 pixel move must not reach the drag handler at all, not even as a begin.
        Assert.Empty(drag.Events);

        Frame(at, held: true);
        Frame(at + new Vector2(0, 20), held: true);
        Assert.NotEqual(SelectionState.Pressed, button.CurrentState); // the list took over: the button lets go
        Frame(at + new Vector2(0, 40), held: true);
        Frame(at, held: false);                        // back over the button, but it was a drag
        Assert.Equal(new[] { "click" }, log);
        // One drag for each frame that moves: +20, which also begins it, +40, and the jump back in
        // the release frame.
        Assert.Equal(new[] { "begin", "drag", "drag", "drag", "end" }, drag.Events);
    }

    [Fact]
    public void Drag_handlers_get_the_pointer_movement()
    {
        var probe = ImageAt(Canvas, "knob", 0, 0, 100, 100).GameObject.AddComponent<PointerProbe>();
        Step();
        var at = new Vector2(50, 450);
        Frame(at, held: true);
        Frame(at + new Vector2(10, 0), held: true);
        Frame(at + new Vector2(30, -5), held: true);
        Frame(at + new Vector2(30, -5), held: false);
        // The first move, 10 pixels, is enough to begin the drag. The release happens without
        // movement, so it adds no third drag.
        Assert.Equal(new[] { "enter", "down", "begin", "drag", "drag", "up", "end" }, probe.Events.Where(e => e != "exit"));
        // The total runs from the press point, so the travel that crossed the threshold is counted
        // too.
        Assert.Equal(new Vector2(30, -5), probe.Dragged);
    }

    [Fact]
    public void A_drag_drops_on_the_target_under_the_pointer_past_the_carried_object_and_a_tap_still_clicks()
    {
        var slot = ImageAt(Canvas, "slot", 500, 0, 200, 200).GameObject.AddComponent<DropProbe>();
        var card = ImageAt(Canvas, "card", 0, 0, 100, 100);
        var probe = card.GameObject.AddComponent<PointerProbe>();
        Step();
        var at = new Vector2(50, 450);

        // The card follows the pointer, so it lies on top of the slot when it is let go there.
        Frame(at, held: true);
        for (var x = 100; x <= 600; x += 100)
        {
            Frame(new Vector2(x, 400), held: true);
            // Centres the 100×100 card on the pointer, at x − 50..x + 50 and screen y 350..450. It
            // moves after the frame has run, so it catches up with the pointer only for the next
            // frame.
            card.Transform.AnchoredPosition = new Vector2(x - 50, 50);
            // The slot starts at x 500, so at 300 there is nothing to drop on yet.
            if (x == 300) Assert.Null(EventSystem.Pointer.DropTarget);
        }
        // The search for a target has to skip the dragged card, which covers the pointer and would
        // otherwise hide the slot.
        Assert.Same(slot.GameObject, EventSystem.Pointer.DropTarget);
        Frame(new Vector2(600, 400), held: false);
        Assert.Equal(new[] { "drop" }, slot.Events);
        Assert.Equal("end", probe.Events[^1]);
        // Handlers see the release before the drag ends, and a drop does not take the place of
        // either event.
        Assert.True(probe.Events.IndexOf("up") < probe.Events.IndexOf("end"));
        Assert.DoesNotContain("click", probe.Events);
        Assert.Null(EventSystem.Pointer.DropTarget);

        // Let go away from every target: no drop; a press and release in place is a click.
        slot.Events.Clear();
        probe.Events.Clear();
        // The card was left at x 550..650 and screen y 350..450, so this point is exactly its
        // bottom-left corner; the presses below need the edge to count as part of the card.
        var back = new Vector2(550, 450);
        Frame(back, held: true);
        Frame(new Vector2(900, 450), held: true);
        Frame(new Vector2(900, 450), held: false);
        Assert.Empty(slot.Events);
        probe.Events.Clear();
        Click(back);
        Assert.Contains("click", probe.Events);
        Assert.Empty(slot.Events);
    }

    [Fact]
    public void A_non_interactable_button_draws_dimmed_and_ignores_clicks()
    {
        var (button, log) = MakeButton(Canvas, "chip100", 100, 100);
        ((Image)button.TargetGraphic!).Color = new Color(1f, 0.5f, 0.2f);
        button.Interactable = false;
        Step();
        Click(Renderer.ScreenCentre(button.Transform));
        Assert.Empty(log);
        var dim = Assert.Single(Quads).Color;
        var tint = ColorBlock.Default.DisabledColor;
        // The disabled tint multiplies the image's colour channel by channel: green is 0.5 ×
        // tint.G, and alpha is the tint's own because the image is opaque.
        Near(1f * tint.R, dim.R); Near(0.5f * tint.G, dim.G); Near(tint.A, dim.A);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);

        button.Interactable = true;
        Frame(new Vector2(950, 20)); // pointer away, so not highlighted once the fade ends
        Step(10);
        // An exact comparison, since the tint must end at pure white and leave the image's colour
        // untouched.
        Assert.Equal(new Color(1f, 0.5f, 0.2f), Assert.Single(Quads).Color);
        Click(Renderer.ScreenCentre(button.Transform));
        Assert.Equal(new[] { "click" }, log);

        // A canvas group above switches interaction off for everything under it.
        Canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        Click(Renderer.ScreenCentre(button.Transform));
        // Still the one click from before the group was added; the button's own Interactable is
        // true, so the group alone blocks it.
        Assert.Single(log);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
    }

    [Fact]
    public void Pressed_and_highlighted_tints_fade_on_the_target_graphic()
    {
        var (button, _) = MakeButton(Canvas, "btn", 100, 100);
        Step();
        var at = Renderer.ScreenCentre(button.Transform);
        Frame(at);
        // The state changes in the same frame as the input, while the tint needs further frames to
        // arrive, hence the steps before a colour is checked.
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Frame(at, held: true);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Step(10); // past the fade
        Near(ColorBlock.Default.PressedColor.R, Assert.Single(Quads).Color.R);
        // Letting go outside leaves the button neither pressed nor highlighted, so its tint fades
        // back to white.
        Frame(new Vector2(900, 10), held: false);
        Step(10);
        Assert.Equal(Color.White, button.TargetGraphic!.TransitionTint);
    }

    [Fact]
    public void A_listener_that_throws_does_not_stop_the_others()
    {
        var (button, log) = MakeButton(Canvas, "btn", 100, 100);
        // Drops the logging listener that MakeButton added, so "second" can be the only entry.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => log.Add("second"));
        Step();
        EventSystem.Click(button.GameObject);
        Assert.Equal(new[] { "second" }, log);
        // The exception does not escape from Click; it is recorded as one error and the remaining
        // listeners run.
        Assert.Single(Errors);
    }

    [Fact]
    public void Copies_rebind_listeners_that_belong_to_the_copied_subtree()
    {
        var template = GameObject.Prefab("Row");
        template.Transform.SetSize(200, 80);
        template.AddComponent<Image>();
        var counter = template.AddComponent<ClickCounter>();
        var button = template.AddComponent<Button>();
        // This delegate's target is a component inside the template, so each copy has to point it
        // at its own counter.
        button.OnClick.AddListener(counter.Count);
        var outside = new List<string>();
        // The lambda's target is a closure outside the copied subtree, so the copies keep calling
        // the same one and share this list.
        button.OnClick.AddListener(() => outside.Add("outside"));

        var a = GameObject.Instantiate(template, Canvas);
        a.Transform.AnchoredPosition = new Vector2(-200, 0);
        var b = GameObject.Instantiate(template, Canvas);
        // The copies are 200 wide with centres 400 apart, so neither covers the other when b is
        // clicked.
        b.Transform.AnchoredPosition = new Vector2(200, 0);
        Step();

        EventSystem.Click(b);
        Assert.Equal(0, a.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(1, b.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
        Assert.Equal(new[] { "outside" }, outside);
        // Both listeners survive the copy, the rebound one and the shared one.
        Assert.Equal(2, b.GetComponent<Button>()!.OnClick.ListenerCount);
    }

    public class ClickCounter : Component
    {
        public int Clicks;
        /// <summary>
        /// Has to be an instance method: the delegate then carries the component as its target,
        /// which is what rebinding replaces.
        /// </summary>
        public void Count() => Clicks++;
    }

    [Fact]
    public void Keyboard_goes_to_the_focused_field_and_escape_goes_back_unless_consumed()
    {
        var field = ImageAt(Canvas, "Mobile", 100, 300, 300, 60).GameObject.AddComponent<KeyField>();
        ImageAt(Canvas, "backdrop", 500, 0, 400, 400);
        var backs = 0;
        EventSystem.Back += () => backs++;
        Step();

        Click(Renderer.ScreenCentre(field.Transform));
        Assert.Same(field, EventSystem.Focused);
        // The control character must be filtered out before the handler, since
        // KeyField.OnCharacter appends whatever it is given.
        Type("98\u0001x");
        Press(Key.Escape); // the field consumes Escape (it closes its keyboard)
        Assert.Equal("98x", field.Typed);
        Assert.Equal(0, backs);

        // This point is on the backdrop, a plain image that takes no keyboard input, so clicking
        // it clears the focus.
        Click(new Vector2(700, 300)); // elsewhere
        Assert.Null(EventSystem.Focused);
        Type("zz");
        Assert.Equal("98x", field.Typed);
        Press(Key.Escape);
        Assert.Equal(1, backs);

        // Focus leaves a field that goes inactive.
        Click(Renderer.ScreenCentre(field.Transform));
        field.GameObject.SetActive(false);
        Step();
        Assert.Null(EventSystem.Focused);
        // One blur from the click elsewhere and one from going inactive.
        Assert.Equal(2, field.Blurs);
    }

    public class KeyField : Selectable, IKeyboardHandler
    {
        public string Typed = "";
        public int Blurs;
        public void OnCharacter(char c) => Typed += c;
        /// <summary>
        /// Returning true marks the key as consumed, which keeps Back from being raised; other keys
        /// return false.
        /// </summary>
        public bool OnKey(Key key, bool control, bool shift) => key == Key.Escape;
        public override void OnBlur() { base.OnBlur(); Blurs++; }
    }
}
