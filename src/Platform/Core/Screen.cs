namespace Platform.Core;

public enum ScreenOrientation
{
    LandscapeLeft,
    Portrait,
}

/// <summary>The window as game code sees it: size in pixels and orientation. The host keeps the size current.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;

    /// <summary>Set by game code; the desktop host turns the window to match.</summary>
    public static ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    public static bool IsPortrait => Orientation == ScreenOrientation.Portrait;

    /// <summary>Keep-awake request of the app; a no-op on the desktop.</summary>
    public static bool KeepAwake { get; set; }

    /// <summary>Called by hosts when the window size changes.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    internal static void Reset()
    {
        Width = 1280;
        Height = 720;
        Orientation = ScreenOrientation.LandscapeLeft;
        KeepAwake = false;
    }
}
