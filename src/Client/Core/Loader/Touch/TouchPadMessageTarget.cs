/*
 * Receives the gesture messages that TouchGesture sends to a hit object and republishes each as an
 * event. Code can react either by subscribing or by overriding the virtual methods in a subclass,
 * as SceneButton does. Handlers run through ToolkitLog.Safe, so an exception is logged and the
 * gesture goes on to its other targets.
 */
using Platform.Core;

namespace Tessel;

/// <summary>Something on a scene object that the touch pads send gesture messages to.</summary>
public class TouchPadMessageTarget : Component
{
    public GameObject? dataIcon;

    public event Action<TouchPadEventArgs>? PointerDownEvent;
    public event Action<TouchPadEventArgs>? DragBeginEvent;
    public event Action<TouchPadEventArgs>? DragEnterEvent;
    public event Action<TouchPadEventArgs>? DragExitEvent;
    public event Action<TouchPadEventArgs>? DragDropEvent;
    public event Action<TouchPadEventArgs>? PointerUpEvent;
    public event Action<TouchPadEventArgs>? DragEvent;

    /// <summary>
    /// An override must call the base method, or subscribers to the matching event hear nothing.
    /// </summary>
    public virtual void PointerDown(TouchPadEventArgs e) => Raise(PointerDownEvent, e);
    public virtual void DragBegin(TouchPadEventArgs e) => Raise(DragBeginEvent, e);
    public virtual void DragEnter(TouchPadEventArgs e) => Raise(DragEnterEvent, e);
    public virtual void DragExit(TouchPadEventArgs e) => Raise(DragExitEvent, e);
    public virtual void DragDrop(TouchPadEventArgs e) => Raise(DragDropEvent, e);
    public virtual void PointerUp(TouchPadEventArgs e) => Raise(PointerUpEvent, e);
    public virtual void Drag(TouchPadEventArgs e) => Raise(DragEvent, e);

    public GameObject? GetDataIcon() => dataIcon;
    public GameObject GetObject() => GameObject;

    private void Raise(Action<TouchPadEventArgs>? handler, TouchPadEventArgs e)
    {
        if (handler != null) ToolkitLog.Safe(handler, e, "touch target handler");
    }
}
