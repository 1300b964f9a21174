using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>
/// A connection to the X server that the process holds from its first window on and never closes.
///
/// An X server resets when its last client disconnects and drops connections that arrive while it
/// does. raylib disconnects with every window it closes, so the next window, opened at once, can
/// meet the reset (often, on a loaded machine); raylib then carries on without a display and
/// crashes inside GL. While this connection is open the server has a client and does not reset.
/// Opening it first also turns a missing or refusing display into an exception instead of that crash.
/// </summary>
internal static class X11Display
{
    // A server caught in its reset answers again within milliseconds; a display that is not there never does.
    private static readonly int[] RetryDelaysMs = [25, 50, 100, 200, 400, 400];
    private static readonly Dictionary<string, nint> Held = new();
    private static readonly Lock Gate = new();

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern nint XDisplayName(nint name);

    /// <summary>
    /// Makes sure a connection to the display windows will open on (<c>$DISPLAY</c>) is held.
    /// A no-op off Linux, where windows do not go through X.
    /// </summary>
    /// <exception cref="InvalidOperationException">No X display is set, or it cannot be reached.</exception>
    public static void Hold()
    {
        if (!OperatingSystem.IsLinux()) return;
        lock (Gate)
        {
            try
            {
                // The display the window library will use: the process's own DISPLAY, read as Xlib reads it.
                // It speaks only X11 (a Wayland desktop serves it through XWayland).
                var name = Marshal.PtrToStringUTF8(XDisplayName(0));
                if (string.IsNullOrEmpty(name)) throw new InvalidOperationException("no display to open a window on (DISPLAY is not set)");
                if (Held.ContainsKey(name)) return;
                Held[name] = Open(name);
            }
            catch (DllNotFoundException e)
            {
                throw new InvalidOperationException("cannot open a window: the X11 client library (libX11.so.6) is not installed", e);
            }
        }
    }

    private static nint Open(string name)
    {
        for (var attempt = 0; ; attempt++)
        {
            var display = XOpenDisplay(0);
            if (display != 0) return display;
            if (attempt == RetryDelaysMs.Length) throw new InvalidOperationException($"cannot connect to the X display {name}");
            Thread.Sleep(RetryDelaysMs[attempt]);
        }
    }
}
