using Platform.Core;

namespace Platform.Desktop;

/// <summary>How <see cref="DesktopHost.Run"/> opens its window.</summary>
public sealed class DesktopOptions
{
    public string Title { get; set; } = "Casino";
    /// <summary>The landscape window size, shrunk to fit the monitor when needed.</summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>The window size while the app asks for portrait, shrunk to fit the monitor when needed.</summary>
    public int PortraitWidth { get; set; } = 540;
    public int PortraitHeight { get; set; } = 960;
    public bool Msaa { get; set; } = true;
    public bool VSync { get; set; } = true;
    /// <summary>Frames per second; 0 runs at the display's refresh rate.</summary>
    public int TargetFps { get; set; }
    /// <summary>Open the audio device (falls back to silence when the machine has none).</summary>
    public bool Audio { get; set; } = true;
    public Color ClearColor { get; set; } = Color.Black;
    /// <summary>The per-user data folder for the desktop services (device id); null for the app's usual one.</summary>
    public string? DataDirectory { get; set; }
    /// <summary>Show the frame-time readout (frame and engine time, draw batches, allocations) from the start; F3 toggles it.</summary>
    public bool FrameStats { get; set; }
    /// <summary>Runs once on the main thread when the first frame is on screen: work that may wait until the window shows.</summary>
    public Action? Shown { get; set; }
}

/// <summary>What <see cref="DesktopHost.Capture"/> renders and where it writes.</summary>
public sealed class CaptureOptions
{
    /// <summary>The folder the PNG files go to (created when missing).</summary>
    public required string OutputDirectory { get; init; }
    /// <summary>The scenes to capture, in order; null or empty for every registered scene.</summary>
    public IReadOnlyList<string>? Scenes { get; init; }
    /// <summary>The landscape size of the images; portrait scenes get it turned (see <see cref="FollowOrientation"/>).</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Frames of 1/60 s stepped after the scene loads and its fixture runs, so tweens and layout settle.</summary>
    public int Frames { get; init; } = 30;
    /// <summary>Called with the scene's name once it is loaded, before the frames are stepped: puts the scene into the state to show.</summary>
    public Action<string>? Fixture { get; init; }
    /// <summary>A scene that asks for portrait is captured with width and height swapped.</summary>
    public bool FollowOrientation { get; init; } = true;
    /// <summary>Draws this many times larger and filters down (1 to 4): smooth edges on turned and scaled art. 1 draws pixel for pixel.</summary>
    public int Supersample { get; init; } = 2;
    public Color ClearColor { get; init; } = Color.Black;
}
