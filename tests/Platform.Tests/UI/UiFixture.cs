using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// A headless engine with a 1000×500 window, a recording backend that keeps each frame's
/// commands, and a root canvas (no scaler: canvas units are pixels, origin bottom-left through
/// <see cref="Place"/>). Input is fed by setting the input state before each frame.
/// </summary>
public abstract class UiFixture : EngineTest
{
    protected const int W = 1000, H = 500;
    protected readonly RecordingBackend Backend = new() { KeepCommands = true };
    protected readonly Transform Canvas;

    protected UiFixture()
    {
        Screen.SetSize(W, H);
        Renderer.Backend = Backend;
        Canvas = Root("Canvas");
    }

    protected static Transform Root(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        go.Transform.SetSize(W, H);
        go.Transform.LocalPosition = new Vector3(W / 2f, H / 2f, 0);
        return go.Transform;
    }

    /// <summary>A child whose rect spans (x, y)..(x + w, y + h) in its parent's rect, measured from the parent's bottom-left.</summary>
    protected static Transform Place(Transform parent, string name, float x, float y, float w, float h)
    {
        var t = new GameObject(name, parent).Transform;
        t.AnchorMin = t.AnchorMax = Vector2.Zero;
        t.Pivot = Vector2.Zero;
        t.SizeDelta = new Vector2(w, h);
        t.AnchoredPosition = new Vector2(x, y);
        return t;
    }

    protected static Image ImageAt(Transform parent, string name, float x, float y, float w, float h, Color? color = null)
    {
        var img = Place(parent, name, x, y, w, h).GameObject.AddComponent<Image>();
        if (color is { } c) img.Color = c;
        return img;
    }

    /// <summary>Runs one frame with the pointer at a screen point (y down), held or not.</summary>
    protected void Frame(Vector2 pointer, bool held = false, float scroll = 0)
    {
        InputState.BeginFrame();
        InputState.SetPointer(pointer, held);
        if (scroll != 0) InputState.AddScroll(scroll);
        Step();
    }

    protected void Press(Key key)
    {
        InputState.BeginFrame();
        InputState.SetKey(key, true, true);
        Step();
        InputState.BeginFrame();
        InputState.SetKey(key, false, false);
        Step();
    }

    protected void Type(string text)
    {
        InputState.BeginFrame();
        foreach (var c in text) InputState.AddTyped(c);
        Step();
    }

    /// <summary>Moves to a point, presses, releases: three frames.</summary>
    protected void Click(Vector2 screen)
    {
        Frame(screen);
        Frame(screen, held: true);
        Frame(screen, held: false);
    }


    protected DrawCommand[] Commands => Backend.LastFrame;
    protected DrawCommand[] Quads => Backend.LastFrame.Where(c => c.Kind == DrawKind.Quad).ToArray();
    protected DrawCommand[] Texts => Backend.LastFrame.Where(c => c.Kind == DrawKind.Text).ToArray();

    /// <summary>The screen-aligned bounds of a quad's corners.</summary>
    protected static Rect Bounds(in DrawCommand q)
    {
        var min = Vector2.Min(Vector2.Min(q.P0, q.P1), Vector2.Min(q.P2, q.P3));
        var max = Vector2.Max(Vector2.Max(q.P0, q.P1), Vector2.Max(q.P2, q.P3));
        return Rect.FromMinMax(min, max);
    }

    protected static void Near(float expected, float actual, float tolerance = 0.01f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Rect expected, Rect actual, float tolerance = 0.01f)
        => Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
                       && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
}

/// <summary>Counts the pointer events it receives.</summary>
public class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public readonly List<string> Events = new();
    public Vector2 Dragged;
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
    public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) { Events.Add("drag"); Dragged += e.Delta; }
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
    public void OnScroll(PointerEventData e) => Events.Add($"scroll {e.ScrollDelta}");
}

/// <summary>A drag handler alone (a list that scrolls), to see a drag take over a button's click.</summary>
public class DragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Events = new();
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) => Events.Add("drag");
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
}

/// <summary>A drop target that records what it is given.</summary>
public class DropProbe : Component, IDropHandler
{
    public readonly List<string> Events = new();
    public void OnDrop(PointerEventData e) => Events.Add("drop");
}
