/*
 * Drives touch input through whole engine frames and checks which messages reach which target. A
 * system registered in the input phase copies a scripted pointer into InputState, so each Frame
 * call sets the fields and then steps the engine once. The pads turn that pointer into messages,
 * and journalling areas append theirs to one list shared within the test, which makes the order
 * between targets visible. Some tests skip the frames and call SetTouch or the button handlers
 * directly.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;
using Tessel;

namespace Client.Tests.Toolkit;

/// <summary>A touch target that writes every message it gets to a shared journal.</summary>
public class JournalTarget : TouchPadMessageTarget
{
    /// <summary>
    /// Null until Area assigns it after AddComponent, so a message arriving before that is dropped
    /// silently.
    /// </summary>
    public List<string>? Journal;
    private void Note(string what) => Journal?.Add($"{Name}.{what}");
    /// <summary>
    /// The base handler runs first in each override, so an entry means that handling has already
    /// returned without throwing.
    /// </summary>
    public override void PointerDown(TouchPadEventArgs e) { base.PointerDown(e); Note("down"); }
    public override void DragBegin(TouchPadEventArgs e) { base.DragBegin(e); Note("dragBegin"); }
    public override void Drag(TouchPadEventArgs e) { base.Drag(e); Note("drag"); }
    public override void DragEnter(TouchPadEventArgs e) { base.DragEnter(e); Note("enter"); }
    public override void DragExit(TouchPadEventArgs e) { base.DragExit(e); Note("exit"); }
    public override void PointerUp(TouchPadEventArgs e) { base.PointerUp(e); Note("up"); }
    public override void DragDrop(TouchPadEventArgs e) { base.DragDrop(e); Note("drop"); }
}

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because they all work
/// on the same static engine and input state.
/// </summary>
[Collection("Engine")]
public class TouchTests : ToolkitEngineTest
{
    private readonly List<string> _journal = new();
    /// <summary>
    /// Pointer state for the coming frames. It stays as it is until the next Frame call, so a plain
    /// Step() repeats the last position and button state.
    /// </summary>
    private Vector2 _pointer;
    private bool _held;

    public TouchTests()
    {
        // The closure reads the fields when the frame runs, not when it is registered, so tests
        // can change the pointer between steps.
        Engine.AddSystem(FramePhase.InputFeed, () =>
        {
            InputState.BeginFrame();
            InputState.SetPointer(_pointer, _held);
        });
    }

    /// <summary>A 100×100 area centred at a world point (screen y = 720 − world y).</summary>
    private T Area<T>(string name, float x, float y) where T : TouchPadMessageTarget, new()
    {
        // An area at (200, 200) spans 150 to 250 on both axes; the coordinates in the tests are
        // chosen against these edges.
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, y, 0);
        go.Transform.SetSize(100, 100);
        go.AddComponent<TouchCollider2D>();
        var t = go.AddComponent<T>();
        if (t is JournalTarget j) j.Journal = _journal;
        return t;
    }

    /// <summary>
    /// The stretched clear image makes the pad an invisible interface element over the whole
    /// canvas. Tests that call SetTouch with a pad present therefore pass it as the object to
    /// ignore.
    /// </summary>
    private TouchPad Pad()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var pad = new GameObject("Pad", canvas.Transform);
        pad.Transform.Stretch();
        pad.AddComponent<Image>().Color = Color.Clear;
        return pad.AddComponent<TouchPad>();
    }

    private void Frame(Vector2 screen, bool held)
    {
        // Both fields have to be set before Step, because the input system reads them during that
        // frame.
        _pointer = screen;
        _held = held;
        Step();
    }

    /// <summary>
    /// World (200, 200) becomes screen (200, 520).
    /// </summary>
    private static Vector2 Screen(float worldX, float worldY) => new(worldX, 720 - worldY);

    [Fact]
    public void A_gesture_from_one_target_to_another_sends_the_messages_in_order()
    {
        var pad = Pad();
        Area<JournalTarget>("A", 200, 200);
        Area<JournalTarget>("B", 600, 200);
        var screenEvents = new List<string>();
        pad.ScreenPointerDownEvent += _ => screenEvents.Add("down");
        pad.ScreenPointerUpEvent += _ => screenEvents.Add("up");
        Step();

        // Hovering first without the button makes the next frame a pure press, with no movement
        // mixed in.
        Frame(Screen(200, 200), false);
        Frame(Screen(200, 200), true);
        Frame(Screen(210, 200), true);   // begins the drag, still on A
        Frame(Screen(600, 200), true);   // onto B
        Frame(Screen(600, 200), false);

        // One jump from x 210 to 600 gives the exit from A and the enter on B without another drag
        // message. On release B, under the pointer, hears "up" first, then A, which took the
        // press, and the drop goes to B last.
        Assert.Equal(new[]
        {
            "A.down", "A.dragBegin", "A.drag", "A.exit", "B.enter", "B.up", "A.up", "B.drop",
        }, _journal);
        Assert.Equal(new[] { "down", "up" }, screenEvents);
        Assert.False(pad.IsTouched);
        // The whole drag ran to the right with no change in y, hence the unit x axis.
        Assert.Equal(new Vector2(1, 0), pad.tpea.PriorAxe);
    }

    [Fact]
    public void An_interface_element_on_top_hides_the_areas_behind_it()
    {
        var pad = Pad();
        Area<JournalTarget>("A", 200, 200);
        var button = new GameObject("Button", pad.Transform.Parent);
        button.Transform.SetSize(40, 40);
        button.AddComponent<Image>();
        Step(); // the canvas is fitted to the window first
        button.Transform.Position = new Vector3(200, 200, 0);

        // The button covers 180 to 220 and the area 150 to 250. At x 200 the button hides the
        // area, at x 240 the area is clear of it, and with onlyTopCollider off the button no
        // longer blocks the hit.
        var args = new TouchPadEventArgs();
        args.SetTouch(Screen(200, 200), Vector2.Zero, TouchPhase.Began, onlyTopCollider: true, ignore: pad.GameObject);
        Assert.Empty(args.hits);
        args.SetTouch(Screen(240, 200), Vector2.Zero, TouchPhase.Began, onlyTopCollider: true, ignore: pad.GameObject);
        Assert.Single(args.hits);
        args.SetTouch(Screen(200, 200), Vector2.Zero, TouchPhase.Began, onlyTopCollider: false, ignore: pad.GameObject);
        Assert.Single(args.hits);
    }

    [Fact]
    public void Only_the_top_area_is_hit_when_areas_overlap()
    {
        // Low spans x 250 to 350 and High 270 to 370, so x 310 lies in both. The area made later
        // counts as the top one here.
        Area<JournalTarget>("Low", 300, 300);
        var high = Area<JournalTarget>("High", 320, 300);
        Step();
        var args = new TouchPadEventArgs();
        args.SetTouch(Screen(310, 300), Vector2.Zero, TouchPhase.Began, onlyTopCollider: true);
        Assert.Same(high.GameObject, args.hits.Single().GameObject);
        args.SetTouch(Screen(310, 300), Vector2.Zero, TouchPhase.Began, onlyTopCollider: false);
        Assert.Equal(2, args.hits.Count);
    }

    [Fact]
    public void A_scene_button_pressed_then_released_elsewhere_still_clicks()
    {
        Pad();
        var normal = Sprite.FromTexture(Texture.Solid(Color.White), "normal");
        var pressed = Sprite.FromTexture(Texture.Solid(Color.Red), "pressed");
        var button = Area<SceneButton>("Spin", 400, 400);
        var renderer = button.GameObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = normal;
        button.spriteRenderer = renderer;
        button.normalSprite = normal;
        button.pressedSprite = pressed;
        var clicks = new List<SceneButton>();
        button.clickEventAction = clicks.Add;
        Step();

        Frame(Screen(400, 400), false);
        Frame(Screen(400, 400), true);
        // The sprite has already changed after the frame with the press, before any release.
        Assert.Same(pressed, renderer.Sprite);
        // The button spans 350 to 450, so this held move and the release after it both happen well
        // outside it.
        Frame(Screen(900, 100), true);
        Frame(Screen(900, 100), false);

        Assert.Equal(new[] { button }, clicks);
        Assert.Same(normal, renderer.Sprite);
        Assert.False(button.Pressed);
    }

    [Fact]
    public void A_latching_scene_button_flips_on_each_press()
    {
        // The handlers are called directly, with no pad, frames, renderer or sprites, so they also
        // have to work while those are unset.
        var button = Area<SceneButton>("Auto", 400, 400);
        button.canFixed = true;
        var args = new TouchPadEventArgs();
        button.PointerDown(args);
        button.PointerUp(args);
        Assert.True(button.Pressed);
        button.PointerDown(args);
        button.PointerUp(args);
        Assert.False(button.Pressed);
        // The second press left the button unlatched, so a press that got past interactable would
        // show up as Pressed being true.
        button.interactable = false;
        button.PointerDown(args);
        Assert.False(button.Pressed);
    }

    [Fact]
    public void The_polling_pad_sends_the_same_messages_and_can_be_switched_off()
    {
        // This pad sits on a plain object, with no canvas or image around it.
        var pad = new GameObject("PadS").AddComponent<TouchPadS>();
        Area<JournalTarget>("A", 200, 200);
        Step();
        Frame(Screen(200, 200), true);
        Frame(Screen(205, 200), true);
        Frame(Screen(205, 200), false);
        // The pointer moves 5 units and stays inside A, so A gets the drop as well, again after
        // "up".
        Assert.Equal(new[] { "A.down", "A.dragBegin", "A.drag", "A.up", "A.drop" }, _journal);

        _journal.Clear();
        pad.SetTouchActivity(false);
        Frame(Screen(200, 200), true);
        Frame(Screen(200, 200), false);
        Assert.Empty(_journal);
    }
}
