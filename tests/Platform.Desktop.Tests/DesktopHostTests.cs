/*
 * Tests DesktopHost against a real window (the run loop, PNG capture, window flags, unknown
 * scenes, unreachable displays) and two pure helpers that need no display. The window tests hand
 * DesktopHost a setup callback that registers scenes, then check what was recorded inside the loop
 * or decode the files it wrote. Script drives a running window frame by frame, SmallScene supplies
 * a picture with known pixels, and Decode and AssertPixel read it back. Engine, AppServices and
 * DISPLAY are shared by the whole process, so the class joins the non-parallel Desktop collection.
 */
using System.Numerics;
using Platform.Core;
using Platform.Imaging;
using Platform.Services;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Platform.Desktop.Tests;

[Collection("Desktop")]
public sealed class DesktopHostTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case finds an empty folder
    /// of its own, which Dispose removes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("desktop-host-").FullName;

    public void Dispose()
    {
        // Cleanup must not turn a passed test into a failure: an IOException just leaves the
        // folder behind.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Runs a script one step per frame inside the window, then quits.</summary>
    private sealed class Script : Component
    {
        public List<Action> Steps = new();
        private int _i;

        protected override void OnUpdate()
        {
            // The index moves on before the step runs. With 8 steps, updates 1 to 8 run them and
            // update 9 quits; an empty list quits on the first update.
            if (_i < Steps.Count) Steps[_i++]();
            else Engine.Quit();
        }
    }

    [DisplayFact]
    public void The_window_runs_the_loop_turns_for_portrait_and_serves_the_clipboard()
    {
        var seen = new List<string>();
        var quitCalled = false;
        // The empty steps leave two frames between asking for an orientation and reading the size,
        // so the host has time to apply the change.
        var script = new List<Action>
        {
            () => seen.Add($"{Screen.Width}x{Screen.Height}"),
            () =>
            {
                AppServices.Clipboard.SetText("₹ 1,250 ♠");
                seen.Add(AppServices.Clipboard.GetText());
                Screen.Orientation = ScreenOrientation.Portrait;
            },
            () => { }, () => { },
            () => { seen.Add($"{Screen.Width}x{Screen.Height}"); Screen.Orientation = ScreenOrientation.LandscapeLeft; },
            () => { }, () => { },
            () => seen.Add($"{Screen.Width}x{Screen.Height} paused={Engine.IsPaused}"),
        };
        // Run returns once the script has quit, so the list and the flag are complete when the
        // assertions read them.
        DesktopHost.Run(() =>
        {
            Scenes.Register("Probe", _ =>
            {
                var go = new GameObject("script");
                go.AddComponent<Script>().Steps = script;
                go.AddComponent<QuitProbe>().OnQuitCalled = () => quitCalled = true;
            });
            Scenes.Load("Probe");
        }, new DesktopOptions { Title = "test", DataDirectory = _dir, Audio = false });

        Assert.Equal(["1280x720", "₹ 1,250 ♠", "540x960", "1280x720 paused=False"], seen);
        Assert.True(quitCalled);
        // The backend is cleared when Run ends, while the clipboard service it installed stays in
        // AppServices.
        Assert.Null(DesktopHost.Backend);
        Assert.IsType<RaylibClipboard>(AppServices.Clipboard);
    }

    /// <summary>
    /// Shows that Engine.Quit reaches a component's OnQuit before Run returns.
    /// </summary>
    private sealed class QuitProbe : Component
    {
        public Action? OnQuitCalled;
        protected override void OnQuit() => OnQuitCalled?.Invoke();
    }

    /// <summary>A canvas with a red panel at its centre and a line of white text at the top left.</summary>
    private static void SmallScene(Scene _)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var bg = new GameObject("Background", canvas.Transform);
        bg.Transform.Stretch();
        bg.AddComponent<Image>().Color = new Color(0.05f, 0.3f, 0.15f);
        var panel = new GameObject("Panel", canvas.Transform);
        // On a 320×240 canvas the centred panel covers x 110–210 and y 90–150; the pixel checks
        // rely on this.
        panel.Transform.SizeDelta = new Vector2(100, 60);
        panel.AddComponent<Image>().Color = new Color(1, 0, 0);
        var label = new GameObject("Label", canvas.Transform);
        // Anchors and pivot at (0, 1) pin the label to the top-left corner. Canvas y points up, so
        // the offset of -10 moves it down: it covers x 10–210 and y 10–50 from the top.
        label.Transform.AnchorMin = label.Transform.AnchorMax = new Vector2(0, 1);
        label.Transform.Pivot = new Vector2(0, 1);
        label.Transform.SizeDelta = new Vector2(200, 40);
        label.Transform.AnchoredPosition = new Vector2(10, -10);
        var text = label.AddComponent<Text>();
        text.Value = "₹ 500 ♥";
        text.FontSize = 28;
        text.Color = Color.White;
    }

    [DisplayFact]
    public void Capture_writes_one_png_per_scene_of_the_right_size_and_the_right_way_up()
    {
        var fixtures = new List<string>();
        // Setup loads just Small, yet Capture draws both registered scenes, in the order they were
        // registered.
        var files = DesktopHost.Capture(() =>
        {
            Scenes.Register("Small", SmallScene);
            Scenes.Register("Tall/../Portrait", s =>
            {
                SmallScene(s);
                Screen.Orientation = ScreenOrientation.Portrait;
            });
            Scenes.Load("Small");
        }, new CaptureOptions { OutputDirectory = _dir, Width = 320, Height = 240, Frames = 3, Fixture = fixtures.Add });

        Assert.Equal([Path.Combine(_dir, "Small.png"), Path.Combine(_dir, "Tall_.._Portrait.png")], files);
        Assert.Equal(["Small", "Tall/../Portrait"], fixtures);

        var small = Decode(files[0]);
        Assert.Equal((320, 240), (small.Width, small.Height));
        AssertPixel(small, 160, 120, (255, 0, 0));        // the panel, centred
        // Row 160 is 10 pixels below the panel's edge at 150. The colour 0.05, 0.3, 0.15 times 255
        // rounds to 13, 77, 38.
        AssertPixel(small, 160, 160, (13, 77, 38));        // the background below it
        var lit = 0;                                        // the label, top left (a flipped image would have it bottom left)
        for (var y = 10; y < 50; y++)
            for (var x = 10; x < 150; x++)
                if (small.GetPixel(x, y).R > 200) lit++;
        // The background's red is about 13 and the panel lies outside the box, so reds above 200
        // here come from the white text.
        Assert.True(lit > 80, $"{lit} bright pixels where the label is");

        var tall = Decode(files[1]);
        // Portrait swaps the requested 320×240, which puts the panel's centre at (120, 160).
        Assert.Equal((240, 320), (tall.Width, tall.Height));
        AssertPixel(tall, 120, 160, (255, 0, 0));
    }

    [DisplayFact]
    public void A_supersampled_capture_smooths_the_edges_of_turned_art_at_the_same_size()
    {
        int Partial(int supersample)
        {
            // This folder does not exist yet, so Capture has to create it.
            var dir = Path.Combine(_dir, $"ss{supersample}");
            var file = DesktopHost.Capture(() => Scenes.Register("Turned", _ =>
            {
                var canvas = new GameObject("Canvas");
                canvas.AddComponent<Canvas>();
                var quad = new GameObject("Quad", canvas.Transform);
                quad.Transform.SizeDelta = new Vector2(120, 80);
                quad.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
                quad.AddComponent<Image>().Color = new Color(1, 0, 0);
            }), new CaptureOptions { OutputDirectory = dir, Width = 200, Height = 200, Frames = 1, Supersample = supersample })[0];
            var image = Decode(file);
            Assert.Equal((200, 200), (image.Width, image.Height));
            AssertPixel(image, 100, 100, (255, 0, 0));
            // Counts reds from 41 to 214, neither background nor full red: the blended pixels
            // along the quad's edges.
            var partial = 0;
            for (var y = 0; y < 200; y++)
                for (var x = 0; x < 200; x++)
                    if (image.GetPixel(x, y).R is > 40 and < 215) partial++;
            return partial;
        }
        var sharp = Partial(1);
        var smooth = Partial(2);
        // The quad's outline is 2 × (120 + 80) = 400 units, so 200 asks for about one blended
        // pixel per two units of edge.
        Assert.True(smooth > 200 && smooth > sharp * 3, $"edge pixels: {sharp} drawn 1:1, {smooth} supersampled");
    }

    [DisplayFact]
    public void Each_window_has_only_the_flags_it_asked_for_whatever_came_before()
    {
        // Reads the flags of the current window, so it must be called while one is open: from the
        // Fixture callback or a script step.
        string State() => $"hidden={Raylib_cs.Raylib.IsWindowHidden()} resizable={Raylib_cs.Raylib.IsWindowState(Raylib_cs.ConfigFlags.ResizableWindow)}";
        var seen = new List<string>();
        void Capture() => DesktopHost.Capture(() => Scenes.Register("Small", SmallScene),
            new CaptureOptions { OutputDirectory = _dir, Width = 64, Height = 64, Frames = 1, Fixture = _ => seen.Add("capture " + State()) });
        // Capture, run, capture catches leaks both ways: hidden carried into the run, or resizable
        // carried into the second capture.
        Capture();
        DesktopHost.Run(() =>
        {
            Scenes.Register("Probe", _ => new GameObject("script").AddComponent<Script>().Steps = [() => seen.Add("run " + State())]);
            Scenes.Load("Probe");
        }, new DesktopOptions { DataDirectory = _dir, Audio = false });
        Capture();
        Assert.Equal(["capture hidden=True resizable=False", "run hidden=False resizable=True", "capture hidden=True resizable=False"], seen);
    }

    [DisplayFact]
    public void Capture_refuses_unknown_scenes_by_name()
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopHost.Capture(() => Scenes.Register("Small", SmallScene),
            new CaptureOptions { OutputDirectory = _dir, Scenes = ["Small", "Nowhere"], Width = 64, Height = 64, Frames = 1 }));
        Assert.Contains("Nowhere", e.Message);
        Assert.Contains("registered: Small", e.Message);
        // Small is valid and listed first, yet no file exists: the names are checked before
        // anything is drawn.
        Assert.Empty(Directory.GetFiles(_dir));
        Assert.Null(DesktopHost.Backend);
    }

    /// <summary>
    /// The second message stops at the colon because the display number is picked when the test
    /// runs.
    /// </summary>
    [DisplayTheory]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":unused", "cannot connect to the X display :")]
    public void A_display_that_cannot_be_reached_is_an_error_and_the_next_window_still_opens(string display, string message)
    {
        // A display number nobody serves: the window library would crash the process on it.
        if (display == ":unused") display = ":" + Enumerable.Range(4000, 1000).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
        // Not null here, because DisplayTheory skips the case when DISPLAY is missing.
        var real = Environment.GetEnvironmentVariable("DISPLAY")!;
        void Capture() => DesktopHost.Capture(() => Scenes.Register("Small", SmallScene),
            new CaptureOptions { OutputDirectory = _dir, Width = 64, Height = 64, Frames = 1 });
        try
        {
            NativeEnvironment.SetDisplay(display);
            var e = Assert.Throws<InvalidOperationException>(Capture);
            Assert.Contains(message, e.Message);
            Assert.False(Raylib_cs.Raylib.IsWindowReady());
            Assert.Null(DesktopHost.Backend);
        }
        finally
        {
            // Restored even when an assertion fails, since later tests in this process need the
            // real display.
            NativeEnvironment.SetDisplay(real);
        }
        Capture();
        Assert.True(File.Exists(Path.Combine(_dir, "Small.png")));
    }

    /// <summary>
    /// Separators and reserved characters become underscores and leading dots go:
    /// "../../etc/passwd" gives ".._.._etc_passwd", then "_.._etc_passwd". ".." leaves nothing, so
    /// the name falls back to "scene".
    /// </summary>
    [Theory]
    [InlineData("HomePage", "HomePage")]
    [InlineData("Join_Table(Pool)", "Join_Table(Pool)")]
    [InlineData("../../etc/passwd", "_.._etc_passwd")]
    [InlineData("..", "scene")]
    [InlineData("a\\b:c*?", "a_b_c__")]
    public void Scene_names_become_plain_file_names(string scene, string file)
        => Assert.Equal(file, DesktopHost.SafeFileName(scene));

    /// <summary>
    /// The expected sizes fit a limit of 90% of the monitor. For 540×960 on 1366×768 the scale is
    /// 0.9 × 768 / 960 = 0.72, giving 389×691. A window that already fits keeps its size, as does
    /// one on a monitor reported as 0×0.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    [InlineData(540, 960, 1366, 768, 389, 691)]
    [InlineData(1280, 720, 1024, 600, 922, 518)]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    public void Window_sizes_shrink_to_fit_the_monitor_keeping_their_shape(int w, int h, int mw, int mh, int ew, int eh)
        => Assert.Equal((ew, eh), DesktopHost.FitToMonitor(w, h, mw, mh));

    private static ImageData Decode(string path)
    {
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(path), out var image, out var error), error);
        return image!;
    }

    /// <summary>
    /// Allows 3 levels of difference per channel, so a wanted 77 accepts 74 to 80. Alpha is
    /// ignored.
    /// </summary>
    private static void AssertPixel(ImageData image, int x, int y, (byte r, byte g, byte b) want)
    {
        var (r, g, b, _) = image.GetPixel(x, y);
        Assert.True(Math.Abs(r - want.r) <= 3 && Math.Abs(g - want.g) <= 3 && Math.Abs(b - want.b) <= 3,
            $"pixel ({x},{y}) is ({r},{g},{b}), expected {want}");
    }
}
