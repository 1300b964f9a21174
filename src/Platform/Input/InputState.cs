using System.Numerics;

namespace Platform.Input;

/// <summary>Keys the app reads. Escape stands for the phone's back key.</summary>
public enum Key
{
    None, Escape, Enter, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End,
    A, C, V, X, F11,
}

/// <summary>
/// The input of the current frame, filled by the host at the start of each frame (the desktop
/// reads raylib; tests inject). Positions are screen pixels, origin top-left, y down.
/// </summary>
public static class InputState
{
    private static readonly HashSet<Key> Down = new();
    private static readonly HashSet<Key> Pressed = new();
    private static readonly List<char> Typed = new();

    public static Vector2 PointerPosition { get; private set; } = new(-1, -1);
    /// <summary>The primary button (mouse left, a touch) is held.</summary>
    public static bool PointerHeld { get; private set; }
    public static bool PointerPressedThisFrame { get; private set; }
    public static bool PointerReleasedThisFrame { get; private set; }
    /// <summary>Wheel movement this frame; positive scrolls content up.</summary>
    public static float ScrollDelta { get; private set; }
    public static bool Control => _control;
    public static bool Shift => _shift;
    private static bool _control;
    private static bool _shift;

    /// <summary>Characters typed this frame, in order.</summary>
    public static IReadOnlyList<char> TypedCharacters => Typed;

    public static bool IsDown(Key key) => Down.Contains(key);
    /// <summary>Pressed this frame (includes the host's key repeat).</summary>
    public static bool WasPressed(Key key) => Pressed.Contains(key);

    // ---- host side ----------------------------------------------------------------------------

    /// <summary>Clears the per-frame parts; called by the host before it feeds a new frame.</summary>
    public static void BeginFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        ScrollDelta = 0;
        Pressed.Clear();
        Typed.Clear();
    }

    public static void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        if (held && !PointerHeld) PointerPressedThisFrame = true;
        if (!held && PointerHeld) PointerReleasedThisFrame = true;
        PointerHeld = held;
    }

    public static void AddScroll(float delta) => ScrollDelta += delta;
    public static void AddTyped(char c) => Typed.Add(c);
    public static void SetModifiers(bool control, bool shift) { _control = control; _shift = shift; }

    public static void SetKey(Key key, bool down, bool pressedThisFrame)
    {
        if (down) Down.Add(key); else Down.Remove(key);
        if (pressedThisFrame) Pressed.Add(key);
    }

    public static void Reset()
    {
        Down.Clear();
        Pressed.Clear();
        Typed.Clear();
        PointerPosition = new Vector2(-1, -1);
        PointerHeld = PointerPressedThisFrame = PointerReleasedThisFrame = false;
        ScrollDelta = 0;
        _control = _shift = false;
    }
}
