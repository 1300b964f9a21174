using Platform.Core;

namespace Platform.Rendering;

public enum TextureFilter { Bilinear, Point }

/// <summary>
/// Pixels in RGBA8, row 0 at the top. The backend uploads them the first time the texture is
/// drawn, and again whenever <see cref="Version"/> changes. Headless hosts never upload.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(int width, int height, byte[] rgba, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes, got {rgba.Length}");
        Width = width;
        Height = height;
        Pixels = rgba;
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Bumped by <see cref="MarkChanged"/> so the backend re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Tells the backend the pixels were edited in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>The backend's upload of this texture; owned by the backend.</summary>
    internal object? BackendHandle { get; set; }
    internal int BackendVersion { get; set; } = -1;

    /// <summary>Lets a backend assembly keep its upload on the texture.</summary>
    public object? GetBackendHandle(out int version) { version = BackendVersion; return BackendHandle; }
    public void SetBackendHandle(object? handle, int version) { BackendHandle = handle; BackendVersion = version; }

    public static Texture Solid(Color color, int width = 1, int height = 1)
    {
        var px = new byte[width * height * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = color.R8; px[i + 1] = color.G8; px[i + 2] = color.B8; px[i + 3] = color.A8;
        }
        return new Texture(width, height, px, "solid");
    }

    private static Texture? _white;
    /// <summary>A 1×1 white texture for flat colour fills.</summary>
    public static Texture White => _white ??= Solid(Color.White);

    public override string ToString() => $"Texture({Name} {Width}x{Height})";
}
