using Raylib_cs;
using Color = Platform.Core.Color;

namespace Platform.Desktop;

/// <summary>
/// A hidden window with a render texture of a chosen size: frames drawn into it can be read back
/// top row first or written to PNG. Capture renders through it; so do the pixel tests. With a
/// supersample factor above 1 the texture is that many times larger, drawn with the same screen
/// coordinates scaled up, and filtered down when written: smooth edges without multisampling,
/// which render textures lack.
/// </summary>
internal sealed class OffscreenWindow : IDisposable
{
    private RenderTexture2D _target;
    private readonly int _supersample;

    public OffscreenWindow(int width, int height, int supersample = 1)
    {
        // Keep the enlarged target within what GL gives everywhere.
        _supersample = Math.Clamp(Math.Min(supersample, 8192 / Math.Max(1, Math.Max(width, height))), 1, 4);
        DesktopHost.OpenWindow(ConfigFlags.HiddenWindow, width, height, "capture");
        Backend = new RaylibBackend { PixelScale = _supersample };
        try { Resize(width, height); }
        catch
        {
            Raylib.CloseWindow(); // a half-made capture must not leave the window open
            throw;
        }
    }

    public RaylibBackend Backend { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    public void Resize(int width, int height)
    {
        if (width == Width && height == Height && _target.Id != 0) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width * _supersample, height * _supersample);
        if (_target.Id == 0) throw new InvalidOperationException($"cannot make a {width}x{height} render target");
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Width = width;
        Height = height;
    }

    /// <summary>Runs <paramref name="draw"/> with the render texture bound and cleared.</summary>
    public void Draw(Color clear, Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(DesktopHost.ToRaylib(clear));
        if (_supersample > 1) Rlgl.Scalef(_supersample, _supersample, 1);
        try { draw(); }
        finally
        {
            Raylib.EndTextureMode();
            Raylib.EndDrawing();
        }
    }

    /// <summary>The last frame as RGBA bytes, top row first.</summary>
    public unsafe byte[] ReadPixels()
    {
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (_supersample > 1) Raylib.ImageResize(ref image, Width, Height);
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes the last frame as an opaque PNG, the right way up.</summary>
    public void SavePng(string path)
    {
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            // Render textures are stored bottom-up; a window image has no transparency.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            if (_supersample > 1) Raylib.ImageResize(ref image, Width, Height);
            if (!Raylib.ExportImage(image, path)) throw new IOException($"could not write {path}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        Backend.Dispose();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
