/*
 * Turns test calls into per-frame engine input. The helpers only store pointer, button, wheel,
 * text and key state and then call Step; Feed, registered for the InputFeed phase, passes that
 * state to InputState when the frame runs. Pointer and Held persist until changed, whereas wheel,
 * typed characters and key presses are consumed by one frame.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI.Widgets;

/// <summary>
/// A headless engine with an 800×600 window and a root canvas, fed by a scripted pointer and
/// keyboard. Canvas space has its origin at the window's centre, y up: screen = (400 + x, 300 - y).
/// </summary>
public abstract class UiTest : EngineTest
{
    protected const int W = 800, H = 600;
    /// <summary>
    /// Starts outside the window, so nothing is under the pointer until a test places it.
    /// </summary>
    protected Vector2 Pointer = new(-1, -1);
    protected bool Held;
    private float _scroll;
    private bool _control;
    private readonly List<char> _typed = new();
    private readonly List<Key> _keys = new();
    /// <summary>
    /// Keys pressed in the last fed frame, to be lifted in the next one.
    /// </summary>
    private readonly List<Key> _release = new();
    protected readonly Transform Root;

    protected UiTest()
    {
        Screen.SetSize(W, H);
        Engine.AddSystem(FramePhase.InputFeed, Feed);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        Root = canvas.Transform;
    }

    private void Feed()
    {
        InputState.BeginFrame();
        // Releases go before new presses, so a key pressed in two successive frames goes up and
        // down again instead of staying held.
        foreach (var k in _release) InputState.SetKey(k, false, false);
        _release.Clear();
        foreach (var c in _typed) InputState.AddTyped(c);
        _typed.Clear();
        InputState.SetModifiers(_control, false);
        foreach (var k in _keys) { InputState.SetKey(k, true, true); _release.Add(k); }
        _keys.Clear();
        InputState.SetPointer(Pointer, Held);
        if (_scroll != 0) InputState.AddScroll(_scroll);
        // Cleared so that further frames do not repeat the scroll.
        _scroll = 0;
    }

    /// <summary>
    /// Y is flipped: canvas (150, 100) becomes screen (550, 200).
    /// </summary>
    protected static Vector2 ScreenOf(Vector2 canvasPoint) => new(W / 2f + canvasPoint.X, H / 2f - canvasPoint.Y);

    protected static Vector2 CentreOf(Transform t) => Renderer.ScreenCentre(t);

    /// <summary>A child rect at a position (its pivot, centred anchors) with a raycast-target image.</summary>
    protected static Transform Box(Transform parent, string name, Vector2 position, Vector2 size, bool image = true)
    {
        var t = new GameObject(name, parent).Transform;
        t.SizeDelta = size;
        t.AnchoredPosition = position;
        if (image) t.GameObject.AddComponent<Image>();
        return t;
    }

    protected static Text Label(Transform parent, string name, string text = "")
    {
        var t = new GameObject(name, parent).Transform;
        t.Stretch();
        var label = t.GameObject.AddComponent<Text>();
        label.Value = text;
        // Keeps the text from taking pointer hits meant for the control it lies on.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Held is left alone, so this is a hover or a drag depending on whether Down came before.
    /// </summary>
    protected void MovePointer(Vector2 screen, int frames = 1)
    {
        Pointer = screen;
        Step(frames);
    }

    protected void Down(Vector2 screen) { Pointer = screen; Held = true; Step(); }
    protected void Up() { Held = false; Step(); }

    protected void ClickAt(Vector2 screen)
    {
        Down(screen);
        Up();
    }

    protected void Click(Transform t) => ClickAt(CentreOf(t));

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 4, bool release = true)
    {
        Down(from);
        // The cast avoids integer division, which would keep the pointer at the start until the
        // last step. From 380 to 220 in 4 steps it visits 340, 300, 260 and 220. With release
        // false the button stays down and the caller ends the drag with Up.
        for (var i = 1; i <= steps; i++) MovePointer(Vector2.Lerp(from, to, i / (float)steps));
        if (release) Up();
    }

    protected void Wheel(float notches)
    {
        _scroll = notches;
        Step();
    }

    /// <summary>Types the text in one frame.</summary>
    protected void Type(string text)
    {
        _typed.AddRange(text);
        Step();
    }

    protected void Press(Key key, bool control = false)
    {
        _keys.Add(key);
        _control = control;
        Step();
        // Reset after the frame, so the modifier does not leak into later ones. The key itself is
        // lifted by the next Feed, so it still counts as down when this returns.
        _control = false;
    }
}
