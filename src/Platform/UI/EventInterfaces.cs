using Platform.Input;

namespace Platform.UI;

// Pointer events go to components of the object under the pointer and its parents: the first
// enabled component up the chain that implements the handler gets the event. Enter and exit go
// to every object that the pointer enters or leaves, the hit object and its ancestors.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Pressed and released on the same handler, without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
/// <summary>Raised on the drag handler when the press turns into a drag, before the first <see cref="IDragHandler.OnDrag"/>.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>
/// A drop target: when a drag ends over it, the first handler up from the object under the pointer gets the
/// drop before the dragged object gets its end of drag. The dragged object and its children are not hit
/// tested for the drop, so a card carried under the pointer never hides what lies beneath it.
/// </summary>
public interface IDropHandler { void OnDrop(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>Keyboard input for the focused component.</summary>
public interface IKeyboardHandler
{
    /// <summary>A typed character (already shifted; control characters are sent as keys instead).</summary>
    void OnCharacter(char c);

    /// <summary>A key pressed this frame (repeats included). Return true when consumed, so Escape does not also go back.</summary>
    bool OnKey(Key key, bool control, bool shift);
}
