using Raylib_cs;
using Texture = Platform.Rendering.Texture;

namespace Platform.Desktop;

/// <summary>Where a texture lives on the GPU: a texture id and the rectangle of it that holds the texture, in UV units.</summary>
internal readonly record struct GpuRegion(uint Id, float U0, float V0, float Su, float Sv)
{
    public float U(float u) => U0 + u * Su;
    public float V(float v) => V0 + v * Sv;
}

/// <summary>
/// GPU copies of <see cref="Texture"/>s. A texture is uploaded the first time it is drawn and again
/// when its <see cref="Texture.Version"/> moves. Small bilinear textures (the generated art: panels,
/// chips, card faces, icons) share atlas pages, so that quads of different sprites drawn one after the
/// other go to the GPU as one batch: on a software renderer each batch costs as much as hundreds of
/// quads. Each shares a page with its edges repeated around it, so filtering never reads a neighbour.
/// Larger or point-filtered textures get a GPU texture of their own.
/// Uploads whose texture has been collected are freed on the main thread by a periodic sweep (no
/// finalisers touch GL); a page goes when nothing on it lives. When the total passes the budget,
/// own-texture uploads unused for a while are dropped, least recently used first, and come back when
/// drawn again.
/// </summary>
internal sealed class RaylibTextures : IDisposable
{
    private sealed class Page
    {
        public Texture2D Gpu;
        public int Size;
        public int RowY;
        public int RowHeight;
        public int CursorX;
        public int Live;
    }

    private sealed class Upload
    {
        public Texture2D Gpu;
        public Page? Page;
        public int X, Y, W, H;
        public GpuRegion Region;
        public required WeakReference<Texture> Owner;
        public required RaylibTextures Cache;
        public long Bytes;
        public long LastUsed;
        public Platform.Rendering.TextureFilter Filter;
        /// <summary>Drawn in the first frame from a texture of its own; moves onto a page when drawn later.</summary>
        public bool Movable;
    }

    internal const int PageSize = 4096;
    /// <summary>Textures up to this size on each side share pages.</summary>
    internal const int MaxShared = 1024;
    private const int Pad = 2;
    private const int SweepEvery = 120;
    private const int KeepFrames = 300;
    private readonly List<Upload> _uploads = new();
    private readonly List<Page> _pages = new();
    private long _frame;

    /// <summary>Bytes of texture memory before unused uploads are dropped.</summary>
    public long BudgetBytes { get; set; } = 512L * 1024 * 1024;

    public long TotalBytes { get; private set; }
    /// <summary>Textures on the GPU, each counted once whether it shares a page or not.</summary>
    public int Count => _uploads.Count;
    public int PageCount => _pages.Count;

    /// <summary>
    /// Pages open from the second frame: making a page's GPU storage costs a software renderer tens of
    /// milliseconds, which the first frame (the loading screen's, the first thing a player sees) must not wait for.
    /// </summary>
    private bool PagesOpen => _frame >= 2;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % SweepEvery == 0) Sweep();
    }

    public GpuRegion Get(Texture texture)
    {
        var up = texture.GetBackendHandle(out var version) as Upload;
        if (up != null && !ReferenceEquals(up.Cache, this)) up = null; // an upload of an earlier window
        if (up != null && up.Movable && PagesOpen)
        {
            Release(up);
            up = null;
        }
        if (up != null && version == texture.Version && up.Filter == texture.Filter)
        {
            up.LastUsed = _frame;
            return up.Region;
        }
        if (up != null && (up.Filter != texture.Filter || !SameSize(up, texture)))
        {
            // A change of filter or size: the texture moves to where that kind belongs.
            Release(up);
            up = null;
        }
        if (up == null) up = Place(texture);
        else Write(up, texture);
        up.LastUsed = _frame;
        texture.SetBackendHandle(up, texture.Version);
        if (TotalBytes > BudgetBytes) Trim();
        return up.Region;
    }

    private static bool SameSize(Upload up, Texture t) => up.W == t.Width && up.H == t.Height;

    private Upload Place(Texture texture)
    {
        var shareable = texture.Filter == Platform.Rendering.TextureFilter.Bilinear && texture.Width <= MaxShared && texture.Height <= MaxShared;
        var shared = shareable && PagesOpen;
        var up = new Upload { Owner = new WeakReference<Texture>(texture), Cache = this, Filter = texture.Filter, W = texture.Width, H = texture.Height, Movable = shareable && !shared };
        if (shared)
        {
            var (page, x, y) = Reserve(texture.Width + 2 * Pad, texture.Height + 2 * Pad);
            up.Page = page;
            up.Gpu = page.Gpu;
            up.X = x + Pad;
            up.Y = y + Pad;
            float size = page.Size;
            up.Region = new GpuRegion(page.Gpu.Id, up.X / size, up.Y / size, texture.Width / size, texture.Height / size);
            page.Live++;
        }
        else
        {
            up.Gpu = LoadTexture(texture.Pixels, texture.Width, texture.Height);
            Raylib.SetTextureWrap(up.Gpu, TextureWrap.Clamp);
            Raylib.SetTextureFilter(up.Gpu, texture.Filter == Platform.Rendering.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            up.Region = new GpuRegion(up.Gpu.Id, 0, 0, 1, 1);
            up.Bytes = (long)texture.Width * texture.Height * 4;
            TotalBytes += up.Bytes;
        }
        _uploads.Add(up);
        if (shared) Write(up, texture);
        return up;
    }

    private static unsafe Texture2D LoadTexture(byte[] pixels, int width, int height)
    {
        fixed (byte* px = pixels)
        {
            var image = new Image { Data = px, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    /// <summary>GPU storage for a page, nothing copied into it (64 MB of zeros would cost a software renderer a tenth of a second).</summary>
    private static unsafe Texture2D EmptyTexture(int width, int height)
    {
        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>
    /// Writes the texture's pixels to the GPU. On a page the pixels go straight from the texture, and its
    /// edge pixels are repeated into the padding around it in four thin strips.
    /// </summary>
    private static unsafe void Write(Upload up, Texture texture)
    {
        var src = texture.Pixels;
        int w = texture.Width, h = texture.Height;
        fixed (byte* px = src)
        {
            if (up.Page == null)
            {
                Raylib.UpdateTexture(up.Gpu, px);
                return;
            }
            Raylib.UpdateTextureRec(up.Gpu, new Rectangle(up.X, up.Y, w, h), px);
        }
        var rowBytes = w * 4;
        // Top and bottom: the first and last rows, each Pad times, corners included.
        var row = new byte[(w + 2 * Pad) * 4 * Pad];
        for (var edge = 0; edge < 2; edge++)
        {
            var sy = edge == 0 ? 0 : h - 1;
            for (var k = 0; k < Pad; k++)
            {
                var d = k * (w + 2 * Pad) * 4;
                for (var x = 0; x < Pad; x++) Buffer.BlockCopy(src, sy * rowBytes, row, d + x * 4, 4);
                Buffer.BlockCopy(src, sy * rowBytes, row, d + Pad * 4, rowBytes);
                for (var x = 0; x < Pad; x++) Buffer.BlockCopy(src, sy * rowBytes + (w - 1) * 4, row, d + (Pad + w + x) * 4, 4);
            }
            WriteRect(up.Gpu, up.X - Pad, edge == 0 ? up.Y - Pad : up.Y + h, w + 2 * Pad, Pad, row);
        }
        // Left and right: the first and last pixel of each row, Pad times.
        var column = new byte[Pad * h * 4];
        for (var edge = 0; edge < 2; edge++)
        {
            var sx = edge == 0 ? 0 : w - 1;
            for (var y = 0; y < h; y++)
                for (var k = 0; k < Pad; k++) Buffer.BlockCopy(src, y * rowBytes + sx * 4, column, (y * Pad + k) * 4, 4);
            WriteRect(up.Gpu, edge == 0 ? up.X - Pad : up.X + w, up.Y, Pad, h, column);
        }
    }

    private static unsafe void WriteRect(Texture2D gpu, int x, int y, int w, int h, byte[] pixels)
    {
        fixed (byte* px = pixels) Raylib.UpdateTextureRec(gpu, new Rectangle(x, y, w, h), px);
    }

    /// <summary>A free spot of that size on the last page (shelves left to right, top to bottom), or on a new page.</summary>
    private (Page Page, int X, int Y) Reserve(int w, int h)
    {
        var page = _pages.Count > 0 ? _pages[^1] : null;
        if (page != null && page.CursorX + w > page.Size)
        {
            page.RowY += page.RowHeight;
            page.RowHeight = 0;
            page.CursorX = 0;
        }
        if (page == null || page.RowY + h > page.Size)
        {
            var size = PageSize;
            page = new Page { Gpu = EmptyTexture(size, size), Size = size };
            Raylib.SetTextureWrap(page.Gpu, TextureWrap.Clamp);
            Raylib.SetTextureFilter(page.Gpu, TextureFilter.Bilinear);
            _pages.Add(page);
            TotalBytes += (long)size * size * 4;
        }
        var spot = (page, page.CursorX, page.RowY);
        page.CursorX += w;
        page.RowHeight = Math.Max(page.RowHeight, h);
        return spot;
    }

    /// <summary>Frees uploads whose texture is gone, and pages with nothing left on them.</summary>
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
        foreach (var up in _uploads.Where(u => u.Page == null && _frame - u.LastUsed > KeepFrames).OrderBy(u => u.LastUsed).ToList())
        {
            if (up.Owner.TryGetTarget(out var t)) t.SetBackendHandle(null, -1);
            Release(up);
            if (TotalBytes <= BudgetBytes) break;
        }
    }

    private void Release(Upload up)
    {
        if (!_uploads.Remove(up)) return;
        if (up.Page is { } page)
        {
            // Its spot is not reused; the page goes with its last texture (unless it is the one being filled).
            if (--page.Live == 0 && !ReferenceEquals(page, _pages[^1])) ReleasePage(page);
            return;
        }
        Raylib.UnloadTexture(up.Gpu);
        TotalBytes -= up.Bytes;
    }

    private void ReleasePage(Page page)
    {
        _pages.Remove(page);
        Raylib.UnloadTexture(page.Gpu);
        TotalBytes -= (long)page.Size * page.Size * 4;
    }

    /// <summary>Frees every upload and page; call before the window closes.</summary>
    public void Dispose()
    {
        foreach (var up in _uploads.ToArray())
        {
            if (up.Owner.TryGetTarget(out var t)) t.SetBackendHandle(null, -1);
            Release(up);
        }
        foreach (var page in _pages.ToArray()) ReleasePage(page);
    }
}
