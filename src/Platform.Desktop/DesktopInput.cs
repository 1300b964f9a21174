/*
 * Polls raylib and pushes pointer, wheel, typed text, modifiers and key states into the shared
 * InputState. Feed opens the frame with BeginFrame, then walks the Keys table, so a key missing
 * there is never reported through SetKey. Escape may go to an open in-app picker instead.
 */
using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>Fills <see cref="InputState"/> from raylib at the start of each frame.</summary>
internal static class DesktopInput
{
    /// <summary>
    /// Raylib keys in one entry are merged, so either Enter key gives Key.Enter; a true flag makes
    /// a held key count as pressed again at each repeat.
    /// </summary>
    private static readonly (Key key, KeyboardKey[] raylib, bool repeats)[] Keys =
    [
        (Key.Escape, [KeyboardKey.Escape], false),
        (Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter], false),
        (Key.Backspace, [KeyboardKey.Backspace], true),
        (Key.Delete, [KeyboardKey.Delete], true),
        (Key.Tab, [KeyboardKey.Tab], false),
        (Key.Left, [KeyboardKey.Left], true),
        (Key.Right, [KeyboardKey.Right], true),
        (Key.Up, [KeyboardKey.Up], true),
        (Key.Down, [KeyboardKey.Down], true),
        (Key.Home, [KeyboardKey.Home], false),
        (Key.End, [KeyboardKey.End], false),
        (Key.A, [KeyboardKey.A], false),
        (Key.C, [KeyboardKey.C], false),
        (Key.V, [KeyboardKey.V], false),
        (Key.X, [KeyboardKey.X], false),
        (Key.F11, [KeyboardKey.F11], false),
    ];

    public static void Feed()
    {
        InputState.BeginFrame();
        InputState.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) InputState.AddScroll(wheel);

        // Each call takes one code point off raylib's queue, and 0 means empty, so several
        // characters typed within a frame arrive in order.
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            // Drops control characters, DEL and surrogate halves, and values past 0x10FFFF, on
            // which ConvertFromUtf32 would throw.
            if (cp < 0x20 || cp == 0x7F || cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF)) continue;
            // Larger code points go in as two UTF-16 units: U+1F600 becomes 0xD83D, then 0xDE00.
            if (cp <= 0xFFFF) InputState.AddTyped((char)cp);
            else foreach (var ch in char.ConvertFromUtf32(cp)) InputState.AddTyped(ch);
        }

        // Super counts as Control here.
        InputState.SetModifiers(
            Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
                || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper),
            Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));

        foreach (var (key, keys, repeats) in Keys)
        {
            bool down = false, pressed = false;
            foreach (var k in keys)
            {
                down |= Raylib.IsKeyDown(k);
                pressed |= Raylib.IsKeyPressed(k) || (repeats && Raylib.IsKeyPressedRepeat(k));
            }
            // While the app's own picker is open, the back key closes it and the game does not see it.
            if (key == Key.Escape && DesktopImagePicker.OpenInAppPicker is { } picker)
            {
                if (pressed) picker.Cancel();
                // Skips SetKey even while Escape is merely held.
                continue;
            }
            InputState.SetKey(key, down, pressed);
        }
    }
}
