using Client.Startup;
using Platform.Core;
using Platform.Desktop;
using Platform.Imaging;

namespace Client.Tests.App;

/// <summary>The app under a display renders every registered scene to a PNG of the window's size, and none is blank.</summary>
[Collection("Engine")]
public class CaptureTests
{
    [DisplayFact]
    public void Every_scene_captures_to_a_non_blank_png()
    {
        var dir = Path.Combine(Path.GetTempPath(), "capture-" + Guid.NewGuid().ToString("N"));
        try
        {
            var files = DesktopHost.Capture(ClientApp.Setup, new CaptureOptions { OutputDirectory = dir, Fixture = CaptureFixtures.Apply, Frames = 20 });
            Assert.Equal(Scenes.Names.Count, files.Count);
            foreach (var file in files)
            {
                Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(file), out var image, out var error), $"{file}: {error}");
                var portrait = image!.Height > image.Width;
                Assert.Equal(portrait ? (720, 1280) : (1280, 720), (image.Width, image.Height));
                Assert.True(DistinctColours(image) >= 4, $"{Path.GetFileName(file)} looks blank");
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static int DistinctColours(ImageData image)
    {
        var seen = new HashSet<int>();
        var px = image.Rgba;
        for (var i = 0; i < px.Length && seen.Count < 64; i += 4 * 97)
            seen.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
        return seen.Count;
    }
}

/// <summary>A test that opens a window: reported as skipped, not passed, where no display is named (CI runs it under a virtual one).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "DISPLAY is not set: capture test not run (run under xvfb-run)";
    }
}
