using System.Runtime.InteropServices;
using System.Text;
using Platform.Core;
using Platform.Input;
using Platform.IO;
using Platform.Services;
using Raylib_cs;
using AudioSystem = Platform.Audio.Audio;
using Color = Platform.Core.Color;

namespace Platform.Desktop;

/// <summary>
/// The desktop edge of the app: a raylib window that runs the engine's frame loop, draws through
/// <see cref="RaylibBackend"/>, plays sound through raylib and reads mouse and keyboard.
///
/// <see cref="Run"/> is the app; <see cref="Capture"/> renders registered scenes to PNG files on a
/// manual clock. Both own the window for their whole call and must be called on one thread,
/// which becomes the engine's main thread. Run sets the desktop services (clipboard, file dialog,
/// URL opener, device id) and the raylib sound; capture sets the headless fakes and silence.
/// Setup runs after that, so it may replace any of them.
/// </summary>
public static class DesktopHost
{
    private static RaylibBackend? _backend;
    private static DesktopOptions _options = new();
    private static ScreenOrientation _appliedOrientation;
    private static bool _everFocused;
    private static volatile bool _stopSignalled;

    /// <summary>The backend drawing the open window, or null when none is open.</summary>
    public static RaylibBackend? Backend => _backend;

    /// <summary>
    /// Opens the window, starts the engine on a real clock, runs <paramref name="setup"/> (which
    /// registers the scenes and loads the first) and loops until the window closes or the app quits.
    /// Escape does not close the window: it is the app's back key. F11 toggles full screen.
    /// </summary>
    public static void Run(Action setup, DesktopOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(setup);
        _options = options ?? new DesktopOptions();
        // A terminal's Ctrl+C or a system shutdown ends the loop like closing the window does, so the
        // quit callbacks run and the preferences are saved; the signal itself only sets a flag.
        _stopSignalled = false;
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopOnSignal);
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopOnSignal);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        if (Engine.RunInBackground) flags |= ConfigFlags.AlwaysRunWindow; // keep the loop going while minimised
        OpenWindow(flags, _options.Width, _options.Height, _options.Title);
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 320);
            FitWindow(_options.Width, _options.Height);
            var monitorRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(_options.TargetFps > 0 ? _options.TargetFps : monitorRate > 0 ? monitorRate : 60);

            StartEngine(new RealClock(), new RaylibBackend());
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _appliedOrientation = Screen.Orientation;
            _everFocused = false;
            if (_options.Audio) AudioSystem.Backend = RaylibAudioBackend.CreateOrSilent();
            AppServices.UseDesktop(_options.DataDirectory ?? AppPaths.DataDir, new RaylibClipboard(), new DesktopImagePicker());
            Engine.AddSystem(FramePhase.InputFeed, FeedWindow);

            setup();

            Scene? shown = null;
            var stats = new FrameStats { Visible = _options.FrameStats };
            var backend = _backend!;
            while (!Engine.QuitRequested && !_stopSignalled && !Raylib.WindowShouldClose())
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(ToRaylib(_options.ClearColor));
                stats.BeginEngine();
                try { Engine.Frame(); }
                catch (Exception e) { EngineLog.Error("the frame loop threw", e); }
                stats.EndEngine(backend);
                if (Raylib.IsKeyPressed(KeyboardKey.F3)) stats.Visible = !stats.Visible;
                stats.Draw();
                Raylib.EndDrawing();
                if (shown == null && _options.Shown is { } onShown)
                {
                    try { onShown(); }
                    catch (Exception e) { EngineLog.Error("the first-frame callback threw", e); }
                }
                if (!ReferenceEquals(shown, Scenes.ActiveScene))
                {
                    // When each scene first reached the screen: how start-up and switches are timed.
                    shown = Scenes.ActiveScene;
                    Platform.Logging.Log.Info($"scene {shown.Name} shown {SinceLaunch().TotalMilliseconds:F0} ms after launch");
                }
            }
            Engine.Quit();
        }
        finally
        {
            Shutdown(closeWindow: true);
        }
    }

    /// <summary>Time since the process started, as the system counts it.</summary>
    public static TimeSpan SinceLaunch()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    private static void StopOnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopSignalled = true;
    }

    /// <summary>
    /// Renders scenes to <c>DIR/&lt;scene&gt;.png</c>: opens a hidden window, starts the engine on a
    /// manual clock, runs <paramref name="setup"/>, then for each scene loads it, applies the fixture,
    /// steps <see cref="CaptureOptions.Frames"/> frames of 1/60 s and writes the last one. Sound is
    /// silent and the real mouse and keyboard are not read. Returns the files written, in order.
    /// </summary>
    /// <exception cref="ArgumentException">A requested scene is not registered.</exception>
    /// <exception cref="InvalidOperationException">No window can be opened (no display) or one is already open.</exception>
    public static IReadOnlyList<string> Capture(Action setup, CaptureOptions options)
    {
        ArgumentNullException.ThrowIfNull(setup);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Width is <= 0 or > 8192 || options.Height is <= 0 or > 8192)
            throw new ArgumentOutOfRangeException(nameof(options), $"capture size {options.Width}x{options.Height} is out of range");
        if (options.Frames < 1) throw new ArgumentOutOfRangeException(nameof(options), "capture needs at least one frame");
        if (string.IsNullOrWhiteSpace(options.OutputDirectory)) throw new ArgumentException("no output folder given", nameof(options));
        var dir = Path.GetFullPath(options.OutputDirectory);
        Directory.CreateDirectory(dir);

        var files = new List<string>();
        using var window = new OffscreenWindow(options.Width, options.Height, options.Supersample);
        try
        {
            var clock = new ManualClock();
            var backend = StartEngine(clock, window.Backend);
            AudioSystem.Backend = new Platform.Audio.FakeAudioBackend();
            AppServices.UseHeadless();
            Screen.SetSize(window.Width, window.Height);

            setup();
            var names = options.Scenes is { Count: > 0 } ? options.Scenes.ToList() : Scenes.Names.ToList();
            var unknown = names.Where(n => !Scenes.IsRegistered(n)).ToList();
            if (unknown.Count > 0)
                throw new ArgumentException($"not a registered scene: {string.Join(", ", unknown)} (registered: {string.Join(", ", Scenes.Names)})");

            void Step(bool draw)
            {
                clock.Advance(1.0 / 60);
                backend.Enabled = draw;
                window.Draw(options.ClearColor, () =>
                {
                    try { Engine.Frame(); }
                    catch (Exception e) { EngineLog.Error("the frame loop threw", e); }
                });
            }

            void FollowOrientation()
            {
                if (!options.FollowOrientation) return;
                var (lw, lh) = (Math.Max(options.Width, options.Height), Math.Min(options.Width, options.Height));
                var (w, h) = Screen.IsPortrait ? (lh, lw) : (lw, lh);
                window.Resize(w, h);
                Screen.SetSize(w, h);
            }

            Step(draw: false); // the first scene, as setup asked
            var used = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (var name in names)
            {
                // Each scene starts the way the app opens it, in landscape; a portrait scene turns the screen itself,
                // and must not leave the next capture turned.
                Screen.Orientation = ScreenOrientation.LandscapeLeft;
                Scenes.Load(name);
                Step(draw: false);
                if (options.Fixture != null)
                {
                    try { options.Fixture(name); }
                    catch (Exception e) { EngineLog.Error($"capture fixture for '{name}' threw", e); }
                }
                FollowOrientation();
                for (var i = 0; i < options.Frames - 1; i++) Step(draw: false);
                FollowOrientation();
                Step(draw: true);
                var path = Path.Combine(dir, UniqueFileName(name, used) + ".png");
                window.SavePng(path);
                files.Add(path);
            }
            return files;
        }
        finally
        {
            Shutdown(closeWindow: false);
        }
    }

    // ---- window ---------------------------------------------------------------------------------

    private const ConfigFlags StateFlags = ConfigFlags.HiddenWindow | ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint
        | ConfigFlags.AlwaysRunWindow | ConfigFlags.UndecoratedWindow | ConfigFlags.TopmostWindow;

    internal static void OpenWindow(ConfigFlags flags, int width, int height, string title)
    {
        if (Raylib.IsWindowReady()) throw new InvalidOperationException("a desktop window is already open");
        // raylib does not stop when it cannot reach the display: it crashes the process. Reach it first.
        X11Display.Hold();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no display or no OpenGL 3.3)");
        // raylib adds config flags to those of earlier windows of the process and keeps the frame cap:
        // a capture after a run would be resizable and capped, a run after a capture hidden.
        var stale = StateFlags & ~flags;
        if (stale != 0) Raylib.ClearWindowState(stale);
        Raylib.SetTargetFPS(0);
    }

    private static RaylibBackend StartEngine(IClock clock, RaylibBackend backend)
    {
        Engine.Initialize(clock);
        LogBridge.Connect();
        _backend = backend;
        RenderWiring.Attach(backend);
        return backend;
    }

    private static void Shutdown(bool closeWindow)
    {
        try { AudioSystem.Backend = new Platform.Audio.FakeAudioBackend(); }
        catch (Exception e) { EngineLog.Error("stopping audio failed", e); }
        RaylibAudioBackend.CloseDevice();
        RenderWiring.Detach();
        if (closeWindow)
        {
            _backend?.Dispose();
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        }
        _backend = null;
    }

    /// <summary>Shrinks a window size to 90% of the monitor, keeping its shape, and centres the window.</summary>
    private static void FitWindow(int width, int height)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (w, h) = FitToMonitor(width, height, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
        }
    }

    internal static (int w, int h) FitToMonitor(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (width, height);
        var scale = Math.Min(1.0, Math.Min(monitorWidth * 0.9 / width, monitorHeight * 0.9 / height));
        return (Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
    }

    /// <summary>Input-feed phase: window state first (size, orientation, pause), then mouse and keyboard.</summary>
    private static void FeedWindow()
    {
        if (Screen.Orientation != _appliedOrientation)
        {
            _appliedOrientation = Screen.Orientation;
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
            if (Screen.IsPortrait) FitWindow(_options.PortraitWidth, _options.PortraitHeight);
            else FitWindow(_options.Width, _options.Height);
        }
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        var focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        // Without a window manager (a bare X server) the window never gets focus; that is not a pause.
        Engine.SetPaused(Raylib.IsWindowMinimized() || (_everFocused && !focused));

        DesktopInput.Feed();
        // F11 fills the screen and back, as desktop players expect.
        if (InputState.WasPressed(Key.F11)) Raylib.ToggleBorderlessWindowed();
    }

    // ---- capture --------------------------------------------------------------------------------

    /// <summary>A file name from a scene name: only letters, digits and a few safe marks, never a path.</summary>
    internal static string SafeFileName(string scene)
    {
        var sb = new StringBuilder(scene.Length);
        foreach (var ch in scene)
            sb.Append(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or '(' or ')' or ' ' or '.' ? ch : '_');
        var name = sb.ToString().Trim().TrimStart('.');
        return name.Length == 0 ? "scene" : name;
    }

    private static string UniqueFileName(string scene, HashSet<string> used)
    {
        var baseName = SafeFileName(scene);
        var name = baseName;
        for (var i = 2; !used.Add(name); i++) name = $"{baseName}-{i}";
        return name;
    }

    internal static Raylib_cs.Color ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
