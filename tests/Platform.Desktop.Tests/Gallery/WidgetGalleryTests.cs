/*
 * Captures the widget gallery scene to an image file, decodes that file again and judges the
 * picture by its size, its range of colours and two pixels around a scroll view's clipped edge.
 * The image goes to the folder named by GALLERY_DIR, which is kept for viewing. Without that
 * variable it goes to a temporary folder, which Dispose deletes.
 */
using Platform.Core;
using Platform.Imaging;
using Xunit.Abstractions;

namespace Platform.Desktop.Tests.Gallery;

[Collection("Desktop")]
public sealed class WidgetGalleryTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Environment.GetEnvironmentVariable("GALLERY_DIR") is { Length: > 0 } keep
        ? Directory.CreateDirectory(keep).FullName
        : Directory.CreateTempSubdirectory("gallery-").FullName;

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("GALLERY_DIR") is { Length: > 0 }) return;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [DisplayFact]
    public void The_gallery_captures_at_full_size_with_every_widget_showing()
    {
        var errors = new List<string>();
        var files = DesktopHost.Capture(() =>
        {
            // Set before the scene is registered and loaded, so that errors from either step are
            // collected and asserted once the capture is over.
            EngineLog.ErrorSink = (m, e) => errors.Add(e == null ? m : $"{m}: {e}");
            WidgetGallery.Register();
            Scenes.Load(WidgetGallery.SceneName);
        }, new CaptureOptions { OutputDirectory = _dir, Width = WidgetGallery.Width, Height = WidgetGallery.Height });
        output.WriteLine(files[0]);
        Assert.Empty(errors);

        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(files[0]), out var image, out var error), error);
        Assert.Equal((WidgetGallery.Width, WidgetGallery.Height), (image!.Width, image.Height));
        var colours = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 3)
            for (var x = 0; x < image.Width; x += 3)
            {
                var (r, g, b, _) = image.GetPixel(x, y);
                // Alpha is dropped, so a colour counts once whatever its opacity.
                colours.Add(r << 16 | g << 8 | b);
            }
        Assert.True(colours.Count > 500, $"only {colours.Count} distinct colours");

        // The scroll view (right column, middle row) clips its fourth row at the viewport's bottom edge, y = 474.
        var inside = image.GetPixel(1100, 465);
        // Row 465 lies 9 px above the edge and must be clearly green; row 480 lies 6 px below it
        // and must be dark.
        Assert.True(inside.G > inside.R + 40, $"inside the viewport: {inside}");
        var below = image.GetPixel(1100, 480);
        Assert.True(below.R < 60 && below.G < 60 && below.B < 60, $"below the viewport: {below}");
    }
}
