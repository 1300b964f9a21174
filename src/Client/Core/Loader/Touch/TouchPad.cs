/*
 * Turns pointer input into messages for targets in the scene. TouchPad receives interface events
 * while TouchPadS polls InputState, but each owns a private TouchGesture that runs the hit tests
 * and keeps the state from down to up. A gesture must open with Down; without it DragBegin, Drag
 * and Up do nothing. Each step refreshes the shared TouchPadEventArgs and messages the targets,
 * and Down, Drag and Up then raise a pad-wide event. The pads' events and gesture properties
 * forward to the gesture, so subscribers attach to it directly.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.UI;

namespace Tessel;

/// <summary>
/// The gesture rules both touch pads share: one pointer from down to up; targets under the touch
/// get down, drag-begin, drag, enter and exit, up and drop messages; every target touched during
/// the gesture gets its pointer-up, even when the touch ends elsewhere.
/// </summary>
internal sealed class TouchGesture
{
    public bool IsTouched;
    public TouchPadEventArgs tpea = new();
    /// <summary>
    /// The hits of the last down or drag, against which the next Drag works out enters and exits.
    /// </summary>
    public List<TouchCollider2D> hitList = new();
    /// <summary>
    /// Filled by DragBegin alone; Drag does not compare against it.
    /// </summary>
    public List<TouchCollider2D> newHitList = new();
    public int pointerID = -1;
    public Vector2 oldPosition;
    public Vector2 ScreenTouchPos;
    /// <summary>
    /// Targets met so far, without repeats, so that Up can also reach those the pointer has left.
    /// </summary>
    private readonly List<TouchPadMessageTarget> _touched = new();

    public event Action<TouchPadEventArgs>? ScreenDragEvent;
    public event Action<TouchPadEventArgs>? ScreenPointerDownEvent;
    public event Action<TouchPadEventArgs>? ScreenPointerUpEvent;

    /// <summary>
    /// Checked at each use because a handler earlier in the same pass may have destroyed the
    /// object.
    /// </summary>
    private static TouchPadMessageTarget? TargetOf(TouchCollider2D c)
        => c.IsDestroyed ? null : c.GetComponent<TouchPadMessageTarget>();

    private void Note(TouchPadMessageTarget t)
    {
        if (!_touched.Contains(t)) _touched.Add(t);
    }

    public void Down(Vector2 point, int pointer, bool onlyTop, GameObject? ignore, bool log)
    {
        // A second press during an open gesture is ignored and does not take it over.
        if (IsTouched) return;
        IsTouched = true;
        // A new object per gesture, so firstSelected starts empty and a handler that kept the old
        // arguments does not see them change.
        tpea = new TouchPadEventArgs();
        _touched.Clear();
        ScreenTouchPos = oldPosition = point;
        pointerID = pointer;
        tpea.SetTouch(point, Vector2.Zero, TouchPhase.Began, onlyTop, ignore);
        hitList = tpea.hits;
        // Loops over a copy, since the list is reachable from handlers and changing it during
        // enumeration would throw.
        foreach (var c in hitList.ToArray())
        {
            var t = TargetOf(c);
            if (t == null) continue;
            Note(t);
            // Hits come top-most first, so this keeps the top-most one that has a target.
            tpea.firstSelected ??= t;
            t.PointerDown(tpea);
        }
        if (log) ToolkitLog.Info($"touch down at {point}, {hitList.Count} hit(s)");
        Raise(ScreenPointerDownEvent);
    }

    public void DragBegin(Vector2 point, int pointer, bool onlyTop, GameObject? ignore)
    {
        if (!IsTouched || pointer != pointerID) return;
        // The delta is zero and oldPosition is left alone, so the Drag that follows still carries
        // the whole movement.
        tpea.SetTouch(point, Vector2.Zero, TouchPhase.Moved, onlyTop, ignore);
        newHitList = tpea.hits;
        foreach (var c in newHitList.ToArray())
            if (TargetOf(c) is { } t) { Note(t); t.DragBegin(tpea); }
    }

    public void Drag(Vector2 point, int pointer, bool onlyTop, GameObject? ignore)
    {
        if (!IsTouched || pointer != pointerID) return;
        ScreenTouchPos = point;
        tpea.SetTouch(point, point - oldPosition, TouchPhase.Moved, onlyTop, ignore);
        oldPosition = point;
        // SetTouch builds a new list on each call, so hitList still holds the previous hits here.
        // Were the list cleared and refilled in place, both names would mean the same list and no
        // enter or exit would be found.
        var now = tpea.hits;
        // When the hits go from A to B, A gets DragExit here and B gets DragEnter below; B gets
        // its first Drag on the next move if it is still hit.
        foreach (var c in hitList.ToArray())
        {
            var t = TargetOf(c);
            if (t == null) continue;
            if (now.Contains(c)) t.Drag(tpea);
            else t.DragExit(tpea);
        }
        foreach (var c in now.ToArray())
        {
            if (hitList.Contains(c) || TargetOf(c) is not { } t) continue;
            Note(t);
            t.DragEnter(tpea);
        }
        hitList = now;
        Raise(ScreenDragEvent);
    }

    public void Up(Vector2 point, int pointer, bool onlyTop, GameObject? ignore, bool log)
    {
        if (!IsTouched || pointer != pointerID) return;
        ScreenTouchPos = point;
        // The Ended phase refreshes position and hits only, so handlers of the up still read the
        // direction of the last drag.
        tpea.SetTouch(point, point - oldPosition, TouchPhase.Ended, onlyTop, ignore);
        var under = new List<TouchPadMessageTarget>();
        foreach (var c in tpea.hits)
            if (TargetOf(c) is { } t && !under.Contains(t)) under.Add(t);
        foreach (var t in under) t.PointerUp(tpea);
        // Targets touched earlier but no longer under the pointer; those in the first group are
        // left out so they do not get a second up.
        foreach (var t in _touched.ToArray())
            if (!under.Contains(t) && !t.IsDestroyed) t.PointerUp(tpea);
        // Drops go out after the whole round of PointerUp calls, so targets have handled the
        // release before one handles a drop.
        foreach (var t in under) t.DragDrop(tpea);
        if (log) ToolkitLog.Info($"touch up at {point}");
        Raise(ScreenPointerUpEvent);
        // Closed last: handlers above still see IsTouched as true, and a Down called from one of
        // them is ignored.
        IsTouched = false;
        _touched.Clear();
    }

    private void Raise(Action<TouchPadEventArgs>? handler)
    {
        if (handler != null) ToolkitLog.Safe(handler, tpea, "touch pad handler");
    }
}

/// <summary>
/// A touch pad fed by the interface's pointer events: put it on a transparent picture that covers
/// the play area, below the interface's buttons. Touches that reach it are turned into hits on the
/// scene's touch areas and sent to their targets.
/// </summary>
public class TouchPad : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerUpHandler, IPointerExitHandler
{
    public static TouchPad? Instance { get; private set; }

    public bool dlog;
    public bool onlyTopCollider = true;
    [NonSerialized] private readonly TouchGesture _g = new();
    private bool _isActive = true;

    public event Action<TouchPadEventArgs>? ScreenDragEvent { add => _g.ScreenDragEvent += value; remove => _g.ScreenDragEvent -= value; }
    public event Action<TouchPadEventArgs>? ScreenPointerDownEvent { add => _g.ScreenPointerDownEvent += value; remove => _g.ScreenPointerDownEvent -= value; }
    public event Action<TouchPadEventArgs>? ScreenPointerUpEvent { add => _g.ScreenPointerUpEvent += value; remove => _g.ScreenPointerUpEvent -= value; }

    public bool IsTouched => _g.IsTouched;
    public bool IsActive => _isActive;
    public Vector2 ScreenTouchPos => _g.ScreenTouchPos;
    public List<TouchCollider2D> hitList => _g.hitList;
    public List<TouchCollider2D> newHitList => _g.newHitList;
    public TouchPadEventArgs tpea => _g.tpea;
    public int pointerID => _g.pointerID;
    public Vector2 oldPosition => _g.oldPosition;
    public Vector2 ScreenDragDirection => _g.tpea.DragDirection;
    public Vector3 WorldTouchPos => _g.tpea.WorldPos;
    /// <summary>The 2-D view has no camera; kept for callers that ask.</summary>
    public GameObject? CameraMain => null;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        // Compared first, so that destroying an older pad does not clear a newer one that has
        // taken its place.
        if (Instance == this) Instance = null;
    }

    public void SetTouchActivity(bool active) => _isActive = active;

    public void OnPointerDown(PointerEventData e)
    {
        // The pad passes its own object as the one to ignore; otherwise its covering picture would
        // hide the areas behind it in top-only mode. The pointer id is fixed at 0 for every step.
        if (_isActive) _g.Down(e.Position, 0, onlyTopCollider, GameObject, dlog);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (_isActive) _g.DragBegin(e.Position, 0, onlyTopCollider, GameObject);
    }

    public void OnDrag(PointerEventData e)
    {
        if (_isActive) _g.Drag(e.Position, 0, onlyTopCollider, GameObject);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (_isActive) _g.Up(e.Position, 0, onlyTopCollider, GameObject, dlog);
    }

    public void OnPointerExit(PointerEventData e)
    {
        // Leaving the pad ends the gesture like a release, and a later OnPointerUp then finds it
        // closed and does nothing. Exits with no touch open are skipped.
        if (_isActive && _g.IsTouched) _g.Up(e.Position, 0, onlyTopCollider, GameObject, dlog);
    }
}

/// <summary>The polling touch pad: reads the pointer every frame instead of waiting for interface events.</summary>
public class TouchPadS : Component
{
    public static TouchPadS? Instance { get; private set; }

    public bool dlog;
    public bool onlyTopCollider = true;
    [NonSerialized] public bool dragBeginSended;
    [NonSerialized] private readonly TouchGesture _g = new();
    private bool _isActive = true;

    public event Action<TouchPadEventArgs>? ScreenDragEvent { add => _g.ScreenDragEvent += value; remove => _g.ScreenDragEvent -= value; }
    public event Action<TouchPadEventArgs>? ScreenPointerDownEvent { add => _g.ScreenPointerDownEvent += value; remove => _g.ScreenPointerDownEvent -= value; }
    public event Action<TouchPadEventArgs>? ScreenPointerUpEvent { add => _g.ScreenPointerUpEvent += value; remove => _g.ScreenPointerUpEvent -= value; }

    public bool IsTouched => _g.IsTouched;
    public bool IsActive => _isActive;
    public Vector2 ScreenTouchPos => _g.ScreenTouchPos;
    public List<TouchCollider2D> hitList => _g.hitList;
    public List<TouchCollider2D> newHitList => _g.newHitList;
    public TouchPadEventArgs tpea => _g.tpea;
    public int pointerID => _g.pointerID;
    public Vector2 ScreenDragDirection => _g.tpea.DragDirection;
    public Vector3 WorldTouchPos => _g.tpea.WorldPos;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void SetTouchActivity(bool active) => _isActive = active;

    protected override void OnUpdate()
    {
        if (!_isActive) return;
        var p = InputState.PointerPosition;
        if (InputState.PointerPressedThisFrame)
        {
            dragBeginSended = false;
            // No interface object is exempt here, so in top-only mode an element under the pointer
            // hides areas it does not belong to.
            _g.Down(p, 0, onlyTopCollider, null, dlog);
        }
        else if (InputState.PointerHeld && _g.IsTouched && p != _g.oldPosition)
        {
            // Sent on the first movement rather than on the press, so a press without movement
            // gives no drag messages.
            if (!dragBeginSended)
            {
                dragBeginSended = true;
                _g.DragBegin(p, 0, onlyTopCollider, null);
            }
            _g.Drag(p, 0, onlyTopCollider, null);
        }
        // A separate test, not an else branch, so a press and release within one frame still give
        // both Down and Up.
        if (InputState.PointerReleasedThisFrame && _g.IsTouched) _g.Up(p, 0, onlyTopCollider, null, dlog);
    }
}

/// <summary>
/// The answer comes from the running operating system, not from the input hardware, so a Windows PC
/// with a touch screen gives false.
/// </summary>
public static class TouchManager
{
    /// <summary>True only on a handheld device; the desktop client is not one.</summary>
    public static bool IsMobileDevice => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();
}
