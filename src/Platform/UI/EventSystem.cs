using System.Numerics;
using Platform.Core;
using Platform.Input;

namespace Platform.UI;

/// <summary>
/// Turns the frame's <see cref="InputState"/> into UI events (input phase, after the host has fed
/// the input). The pointer hits the top-most graphic with <see cref="Graphic.RaycastTarget"/> under
/// it, honouring masks and canvas groups; events go to the first handler up from the hit object.
/// A press and a release on the same click handler make a click, unless the pointer moved past
/// <see cref="DragThreshold"/> on a drag handler in between; a drag that ends over an <see cref="IDropHandler"/>
/// (hit testing past the dragged object) drops there. Keyboard input goes to
/// <see cref="Focused"/>; Escape, the phone's back key, raises <see cref="Back"/> unless the
/// focused component consumed it.
/// </summary>
public static class EventSystem
{
    private static readonly PointerEventData Data = new();
    private static readonly List<GameObject> HoverChain = new(16);
    private static readonly List<GameObject> NewChain = new(16);
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static GameObject? _clickHandler;
    private static Vector2 _lastPosition;
    private static bool _hasLast;
    private static GameObject? _lastClickObject;
    private static double _lastClickTime = double.NegativeInfinity;
    private static Selectable? _focused;
    private static Action? _back;

    /// <summary>Pixels the pointer must move while pressed before a drag begins.</summary>
    public static float DragThreshold { get; set; } = 5f;

    /// <summary>Seconds between two clicks on the same object that count as a double click.</summary>
    public static float MultiClickTime { get; set; } = 0.3f;

    /// <summary>The component that receives keyboard input; a click on a selectable focuses it, a click elsewhere clears it.</summary>
    public static Selectable? Focused => _focused;

    /// <summary>The top-most object under the pointer in the last input frame.</summary>
    public static GameObject? Hovered => Data.CurrentObject;

    /// <summary>Whether the pointer is over a UI raycast target.</summary>
    public static bool IsPointerOverUi => Data.CurrentObject != null;

    /// <summary>The pointer state as handlers see it.</summary>
    public static PointerEventData Pointer => Data;

    /// <summary>The phone's back key (Escape), when no focused component consumed it. Handlers run on the main thread.</summary>
    public static event Action? Back
    {
        add { UiSystems.Ensure(); _back += value; }
        remove => _back -= value;
    }

    internal static void ResetState()
    {
        Data.Clear();
        HoverChain.Clear();
        NewChain.Clear();
        _clickHandler = null;
        _hasLast = false;
        _lastClickObject = null;
        _lastClickTime = double.NegativeInfinity;
        _focused = null;
        _back = null;
        DragThreshold = 5f;
        MultiClickTime = 0.3f;
    }

    // ---- queries ------------------------------------------------------------------------------

    /// <summary>The top-most raycast target at a screen point (pixels, y down), or null.</summary>
    public static Graphic? Raycast(Vector2 screenPoint)
    {
        UiSystems.Ensure();
        return UiWalk.Raycast(screenPoint);
    }

    /// <summary>Moves keyboard focus (null clears it), telling the old and new holders.</summary>
    public static void SetFocus(Selectable? target)
    {
        if (target != null && (target.IsDestroyed || !target.IsActiveAndEnabled)) target = null;
        if (ReferenceEquals(target, _focused)) return;
        var old = _focused;
        _focused = target;
        if (old != null)
        {
            try { old.OnBlur(); }
            catch (Exception e) { EngineLog.Error($"blur of {old} threw", e); }
        }
        if (target != null && ReferenceEquals(_focused, target))
        {
            try { target.OnFocus(); }
            catch (Exception e) { EngineLog.Error($"focus of {target} threw", e); }
        }
    }

    // ---- test-facing clicks -------------------------------------------------------------------

    /// <summary>
    /// Presses and releases at a screen point now, through real hit testing (whatever lies on top
    /// there gets the click). Returns the object hit, or null when nothing was.
    /// </summary>
    public static GameObject? ClickAt(Vector2 screenPoint)
    {
        UiSystems.Ensure();
        UiSystems.FitCanvases();
        var hit = UiWalk.Raycast(screenPoint)?.GameObject;
        SetPosition(screenPoint, resetDelta: true);
        Data.CurrentObject = hit;
        Press(hit);
        Release(hit);
        return hit;
    }

    /// <summary>Clicks the centre of an object's rect through hit testing; returns the object that was hit.</summary>
    public static GameObject? Click(GameObject target) => ClickAt(Renderer.ScreenCentre(target.Transform));

    // ---- the frame ----------------------------------------------------------------------------

    internal static void Tick()
    {
        UiSystems.FitCanvases();
        ValidateFocus();

        var p = InputState.PointerPosition;
        var inside = p.X >= 0 && p.Y >= 0 && p.X <= Screen.Width && p.Y <= Screen.Height;
        var hit = inside || InputState.PointerHeld ? UiWalk.Raycast(p)?.GameObject : null;
        SetPosition(p, resetDelta: !_hasLast);
        _hasLast = true;
        Data.CurrentObject = hit;
        Data.ScrollDelta = InputState.ScrollDelta;

        UpdateHover(inside ? hit : null);
        if (InputState.PointerPressedThisFrame) Press(hit);
        if (Data.PointerDrag != null && (InputState.PointerHeld || InputState.PointerReleasedThisFrame)) Drag();
        if (InputState.PointerReleasedThisFrame) Release(hit);
        if (InputState.ScrollDelta != 0 && hit != null)
            Bubble(hit, Scroll);

        Keyboard();
    }

    private static void SetPosition(Vector2 p, bool resetDelta)
    {
        var h = Screen.Height;
        Data.Delta = resetDelta ? Vector2.Zero : p - _lastPosition;
        Data.WorldDelta = new Vector2(Data.Delta.X, -Data.Delta.Y);
        Data.Position = p;
        Data.WorldPosition = new Vector2(p.X, h - p.Y);
        _lastPosition = p;
    }

    private static void ValidateFocus()
    {
        var f = _focused;
        if (f != null && (f.IsDestroyed || !f.IsActiveAndEnabled || !f.IsInteractable())) SetFocus(null);
    }

    private static void Press(GameObject? hit)
    {
        Data.PressPosition = Data.Position;
        Data.PressWorldPosition = Data.WorldPosition;
        Data.PressedObject = hit;
        Data.EligibleForClick = true;
        Data.Dragging = false;
        Data.Delta = Vector2.Zero;
        Data.WorldDelta = Vector2.Zero;

        SetFocus(FindFocusable(hit));

        var down = HandlerObject<IPointerDownHandler>(hit);
        var click = HandlerObject<IPointerClickHandler>(hit);
        var press = down ?? click;
        var now = Time.UnscaledTime;
        Data.ClickCount = press != null && press == _lastClickObject && now - _lastClickTime < MultiClickTime ? Data.ClickCount + 1 : 1;
        Data.PointerPress = press;
        _clickHandler = click;
        if (down != null) Execute(down, PointerDown);

        var drag = HandlerObject<IDragHandler>(hit);
        Data.PointerDrag = drag;
        if (drag != null) Execute(drag, InitDrag);
    }

    private static void Drag()
    {
        var drag = Data.PointerDrag!;
        if (!Data.Dragging && (Data.Position - Data.PressPosition).Length() >= DragThreshold)
        {
            Data.Dragging = true;
            Data.EligibleForClick = false;
            Execute(drag, BeginDrag);
            if (Data.PointerPress != null && Data.PointerPress != drag)
            {
                // The pressed widget under a dragged list lets go: no click, no pressed look.
                Execute(Data.PointerPress, PointerUp);
                Data.PointerPress = null;
            }
        }
        if (Data.Dragging)
        {
            Data.DropTarget = DropTargetUnder(drag);
            if (Data.Delta != Vector2.Zero) Execute(drag, DragMove);
        }
    }

    /// <summary>The drop handler under the pointer, hit testing past the dragged object.</summary>
    private static GameObject? DropTargetUnder(GameObject dragged)
    {
        var target = HandlerObject<IDropHandler>(UiWalk.Raycast(Data.Position, dragged)?.GameObject);
        return target != null && !target.IsDestroyed ? target : null;
    }

    private static void Release(GameObject? hit)
    {
        var press = Data.PointerPress;
        if (press != null) Execute(press, PointerUp);
        var click = HandlerObject<IPointerClickHandler>(hit);
        if (Data.EligibleForClick && _clickHandler != null && click == _clickHandler)
        {
            Execute(click, PointerClick);
            _lastClickObject = Data.PointerPress ?? click;
            _lastClickTime = Time.UnscaledTime;
        }
        if (Data.Dragging && Data.PointerDrag != null)
        {
            var drop = DropTargetUnder(Data.PointerDrag);
            Data.DropTarget = drop;
            if (drop != null) Execute(drop, Drop);
            if (!Data.PointerDrag.IsDestroyed) Execute(Data.PointerDrag, EndDrag);
        }
        Data.DropTarget = null;
        Data.PointerPress = null;
        Data.PointerDrag = null;
        Data.Dragging = false;
        Data.EligibleForClick = false;
        _clickHandler = null;
    }

    private static void UpdateHover(GameObject? hit)
    {
        NewChain.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) NewChain.Add(t.GameObject);
        // Leave, leaf first, what the pointer is no longer over; then enter what it is newly over.
        for (var i = 0; i < HoverChain.Count; i++)
            if (!NewChain.Contains(HoverChain[i])) Execute(HoverChain[i], PointerExit);
        for (var i = 0; i < NewChain.Count; i++)
            if (!HoverChain.Contains(NewChain[i])) Execute(NewChain[i], PointerEnter);
        HoverChain.Clear();
        HoverChain.AddRange(NewChain);
    }

    private static void Keyboard()
    {
        var f = _focused;
        var kb = f != null && f.IsActiveAndEnabled ? f as IKeyboardHandler : null;
        var typed = InputState.TypedCharacters;
        if (kb != null)
        {
            for (var i = 0; i < typed.Count; i++)
            {
                var c = typed[i];
                if (char.IsControl(c)) continue;
                try { kb.OnCharacter(c); }
                catch (Exception e) { EngineLog.Error($"typing into {f} threw", e); }
            }
        }
        for (var k = 0; k < AllKeys.Length; k++)
        {
            var key = AllKeys[k];
            if (key == Key.None || !InputState.WasPressed(key)) continue;
            var consumed = false;
            if (kb != null && f!.IsActiveAndEnabled)
            {
                try { consumed = kb.OnKey(key, InputState.Control, InputState.Shift); }
                catch (Exception e) { EngineLog.Error($"key {key} on {f} threw", e); }
            }
            if (key == Key.Escape && !consumed) RaiseBack();
        }
    }

    /// <summary>Raises <see cref="Back"/> as the back key would.</summary>
    public static void RaiseBack()
    {
        var handler = _back;
        if (handler == null) return;
        foreach (var d in handler.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { EngineLog.Error("a back-key handler threw", e); }
        }
    }

    // ---- dispatch -----------------------------------------------------------------------------

    private static Selectable? FindFocusable(GameObject? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s && s.IsActiveAndEnabled && s.IsInteractable()) return s;
        }
        return null;
    }

    /// <summary>The first object from <paramref name="go"/> up that has an enabled component implementing <typeparamref name="T"/>.</summary>
    public static GameObject? HandlerObject<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    private static void Bubble(GameObject go, Action<Component> call)
    {
        var target = HandlerObject<IScrollHandler>(go);
        if (target != null) Execute(target, call);
    }

    /// <summary>Calls <paramref name="call"/> for every enabled component of <paramref name="go"/>; each handler checks its interface.</summary>
    private static void Execute(GameObject go, Action<Component> call)
    {
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try { call(c); }
            catch (Exception e) { EngineLog.Error($"pointer event on {c} threw", e); }
        }
    }

    private static readonly Action<Component> PointerDown = static c => (c as IPointerDownHandler)?.OnPointerDown(Data);
    private static readonly Action<Component> PointerUp = static c => (c as IPointerUpHandler)?.OnPointerUp(Data);
    private static readonly Action<Component> PointerClick = static c => (c as IPointerClickHandler)?.OnPointerClick(Data);
    private static readonly Action<Component> PointerEnter = static c => (c as IPointerEnterHandler)?.OnPointerEnter(Data);
    private static readonly Action<Component> PointerExit = static c => (c as IPointerExitHandler)?.OnPointerExit(Data);
    private static readonly Action<Component> InitDrag = static c => (c as IInitializePotentialDragHandler)?.OnInitializePotentialDrag(Data);
    private static readonly Action<Component> BeginDrag = static c => (c as IBeginDragHandler)?.OnBeginDrag(Data);
    private static readonly Action<Component> DragMove = static c => (c as IDragHandler)?.OnDrag(Data);
    private static readonly Action<Component> EndDrag = static c => (c as IEndDragHandler)?.OnEndDrag(Data);
    private static readonly Action<Component> Drop = static c => (c as IDropHandler)?.OnDrop(Data);
    private static readonly Action<Component> Scroll = static c => (c as IScrollHandler)?.OnScroll(Data);
}
