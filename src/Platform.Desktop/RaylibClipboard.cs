using Platform.Services;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>The system clipboard's text through the window. Main thread only, while the window is open.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.IsWindowReady() ? Raylib.GetClipboardText_() ?? "" : "";

    public void SetText(string text)
    {
        if (!Raylib.IsWindowReady()) return;
        // The native side takes a C string: anything after a NUL would be lost anyway.
        var s = text ?? "";
        var nul = s.IndexOf('\0');
        Raylib.SetClipboardText(nul >= 0 ? s[..nul] : s);
    }
}
