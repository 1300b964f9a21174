using Raylib_cs;
using Texture = Platform.Rendering.Texture;

namespace Platform.Desktop;

/// <summary>
/// GPU copies of <see cref="Texture"/>s. A texture is uploaded the first time it is drawn and again
/// when its <see cref="Texture.Version"/> moves. Uploads whose texture has been collected are freed
/// on the main thread by a periodic sweep (no finalisers touch GL); when the total passes the budget,
/// uploads unused for a while are dropped, least recently used first, and come back when drawn again.
/// </summary>
internal sealed class RaylibTextures : IDisposable
{
    private sealed class Upload
    {
        public Texture2D Gpu;
        public required WeakReference<Texture> Owner;
        public required RaylibTextures Cache;
        public long Bytes;
        public long LastUsed;
        public Platform.Rendering.TextureFilter Filter;
    }

    private const int SweepEvery = 120;
    private const int KeepFrames = 300;
    private readonly List<Upload> _uploads = new();
    private long _frame;

    /// <summary>Bytes of texture memory before unused uploads are dropped.</summary>
    public long BudgetBytes { get; set; } = 512L * 1024 * 1024;

    public long TotalBytes { get; private set; }
    public int Count => _uploads.Count;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % SweepEvery == 0) Sweep();
    }

    public unsafe Texture2D Get(Texture texture)
    {
        var up = texture.GetBackendHandle(out var version) as Upload;
        if (up != null && !ReferenceEquals(up.Cache, this)) up = null; // an upload of an earlier window
        if (up != null && version == texture.Version)
        {
            up.LastUsed = _frame;
            if (up.Filter != texture.Filter) ApplyFilter(up, texture.Filter);
            return up.Gpu;
        }

        fixed (byte* px = texture.Pixels)
        {
            if (up != null && up.Gpu.Width == texture.Width && up.Gpu.Height == texture.Height)
            {
                Raylib.UpdateTexture(up.Gpu, px);
            }
            else
            {
                if (up != null) Release(up);
                var image = new Image
                {
                    Data = px, Width = texture.Width, Height = texture.Height, Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                up = new Upload
                {
                    Gpu = Raylib.LoadTextureFromImage(image), Owner = new WeakReference<Texture>(texture), Cache = this,
                    Bytes = (long)texture.Width * texture.Height * 4,
                };
                Raylib.SetTextureWrap(up.Gpu, TextureWrap.Clamp);
                ApplyFilter(up, texture.Filter);
                _uploads.Add(up);
                TotalBytes += up.Bytes;
            }
        }
        up.LastUsed = _frame;
        texture.SetBackendHandle(up, texture.Version);
        if (TotalBytes > BudgetBytes) Trim();
        return up.Gpu;
    }

    private static void ApplyFilter(Upload up, Platform.Rendering.TextureFilter filter)
    {
        up.Filter = filter;
        Raylib.SetTextureFilter(up.Gpu, filter == Platform.Rendering.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
    }

    /// <summary>Frees uploads whose texture is gone.</summary>
    internal void Sweep()
    {
        for (var i = _uploads.Count - 1; i >= 0; i--)
        {
            var up = _uploads[i];
            if (up.Owner.TryGetTarget(out _)) continue;
            Release(up);
        }
    }

    private void Trim()
    {
        Sweep();
        if (TotalBytes <= BudgetBytes) return;
        foreach (var up in _uploads.Where(u => _frame - u.LastUsed > KeepFrames).OrderBy(u => u.LastUsed).ToList())
        {
            if (up.Owner.TryGetTarget(out var t)) t.SetBackendHandle(null, -1);
            Release(up);
            if (TotalBytes <= BudgetBytes) break;
        }
    }

    private void Release(Upload up)
    {
        if (!_uploads.Remove(up)) return;
        Raylib.UnloadTexture(up.Gpu);
        TotalBytes -= up.Bytes;
    }

    /// <summary>Frees every upload; call before the window closes.</summary>
    public void Dispose()
    {
        foreach (var up in _uploads.ToArray())
        {
            if (up.Owner.TryGetTarget(out var t)) t.SetBackendHandle(null, -1);
            Release(up);
        }
    }
}
