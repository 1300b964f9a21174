using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>The pointer as handlers see it. One instance is reused; copy what you keep.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin top-left, y down.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 position => Position;

    /// <summary>The same point in world space (y up).</summary>
    public Vector2 WorldPosition { get; internal set; }

    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 delta => Delta;

    /// <summary>Movement since the last frame in world units (y up): what a dragged object should move by.</summary>
    public Vector2 WorldDelta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }
    public Vector2 PressWorldPosition { get; internal set; }

    /// <summary>The object hit when the pointer went down.</summary>
    public GameObject? PressedObject { get; internal set; }

    /// <summary>The object under the pointer now (the top-most raycast target), if any.</summary>
    public GameObject? CurrentObject { get; internal set; }

    /// <summary>The handler that got the pointer-down (and will get the up).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object receiving drag events.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>While a drag runs, the drop target under the pointer (the dragged object itself left out), if any.</summary>
    public GameObject? DropTarget { get; internal set; }

    /// <summary>Still a click candidate: no drag has begun since the press.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Wheel movement this frame; positive scrolls the content up.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>Presses in quick succession on the same object (double clicks).</summary>
    public int ClickCount { get; internal set; }

    internal void Clear()
    {
        Position = WorldPosition = Delta = WorldDelta = PressPosition = PressWorldPosition = Vector2.Zero;
        PressedObject = CurrentObject = PointerPress = PointerDrag = DropTarget = null;
        Dragging = EligibleForClick = false;
        ScrollDelta = 0;
        ClickCount = 0;
    }
}
