using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Text;
using Raylib_cs;
using Color = Platform.Core.Color;
using FontStyle = Platform.Rendering.FontStyle;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Platform.Desktop;

/// <summary>
/// The bundled DejaVu faces (regular and bold, the bytes the managed text layout measures), rasterised
/// by raylib at the pixel size a run needs. Sizes are rounded up to a ladder of steps (1 px up to 32,
/// then 2, 4 and 8 px), each loaded on first use, so glyphs are drawn at or just below their atlas
/// size and stay crisp. Runs are drawn glyph by glyph as textured quads, placed at the layout's own
/// advances (raylib rounds its advances to whole pixels), which also carries rotation, scale and mirroring.
/// A run's size is its line height in pixels, ascender to descender, as both the layout and raylib count it.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    /// <summary>ASCII, Latin-1 and the symbols the app shows: rupee, suits (filled and outline), bullets, dashes, ticks, arrows.</summary>
    internal static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>Characters the fonts have beyond <see cref="Codepoints"/> that runs have asked for (names in other scripts); at most this many.</summary>
    internal const int MaxExtraCodepoints = 1024;
    private readonly HashSet<int> _extra = new();
    private int[] _loadSet = Codepoints;
    private bool _extraPending;

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([
            0x20B9, 0x20AC, // ₹ €
            0x2660, 0x2665, 0x2666, 0x2663, 0x2664, 0x2661, 0x2662, 0x2667, // ♠ ♥ ♦ ♣ ♤ ♡ ♢ ♧
            0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2039, 0x203A, 0x2122, 0x2212,
            0x2713, 0x2714, 0x2715, 0x2716, 0x2717, // ✓ ✔ ✕ ✖ ✗
            0x2190, 0x2191, 0x2192, 0x2193, 0x21BB, // arrows, refresh
            0x2605, 0x2606, 0x25B2, 0x25BC, 0x25B6, 0x25C0, 0x25CF, 0x25CB, 0x221E, 0x2630, 0x26A0, 0x2764,
        ]);
        return list.ToArray();
    }

    private sealed class Face
    {
        public required FontStyle Style;
        public required TrueTypeFont Metrics;
        public byte[]? Data;
        public bool Missing;
        public readonly Dictionary<int, Atlas> Atlases = new();
    }

    internal sealed class Atlas
    {
        public Font Font;
        public int PixelHeight;
        public readonly Dictionary<int, int> Index = new();
        public int Fallback;
        public bool Owned;
        public long LastUsed;
        /// <summary>The atlas's pixels as a texture that shares the sprites' pages (null: drawn from the font's own).</summary>
        public Texture? Shared;
        /// <summary>The first frame in which the atlas may be moved onto a page.</summary>
        public long ShareFrom = long.MaxValue;
    }

    /// <summary>Atlases kept at most; past it the one unused longest goes (a best-fit text sweeping sizes would otherwise pile them up).</summary>
    internal const int MaxAtlases = 24;
    private long _frame;

    /// <summary>Called once per frame by the backend, before anything is drawn.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (!_extraPending) return;
        // New characters were met last frame: rasterise again with them (they showed as '?' meanwhile).
        _extraPending = false;
        _loadSet = Codepoints.Concat(_extra).ToArray();
        DisposeAtlases();
    }

    private readonly Face[] _faces;
    private bool _warnedMissing;

    private readonly RaylibTextures? _pages;

    /// <param name="pages">Where glyph atlases go to share a page with the sprites drawn around them (one batch with them); null keeps each on its own texture.</param>
    public RaylibFonts(RaylibTextures? pages = null)
    {
        _pages = pages;
        _faces = [OpenFace(FontStyle.Regular), OpenFace(FontStyle.Bold)];
    }

    public int LoadedAtlasCount => _faces.Sum(f => f.Atlases.Count);

    /// <summary>Glyph quads drawn since the backend last reset it (once a frame).</summary>
    internal int GlyphsDrawn;

    private static Face OpenFace(FontStyle style)
    {
        var face = new Face { Style = style, Metrics = Fonts.Get(style) };
        try { face.Data = Fonts.Data(style); }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            face.Missing = true;
            EngineLog.Error($"font {Fonts.FileName(style)} cannot be read ({e.Message}); text falls back to the built-in font");
        }
        return face;
    }

    /// <summary>The atlas pixel height used for a wanted height: the next step of the ladder.</summary>
    internal static int Bucket(float pixelHeight)
    {
        var h = (int)MathF.Ceiling(pixelHeight - 0.01f);
        if (h <= 8) return 8;
        if (h <= 32) return h;
        if (h <= 64) return (h + 1) / 2 * 2;
        if (h <= 128) return (h + 3) / 4 * 4;
        return Math.Min(256, (h + 7) / 8 * 8);
    }

    internal unsafe Atlas? GetAtlas(FontStyle style, int pixelHeight)
    {
        var face = _faces[style == FontStyle.Bold ? 1 : 0];
        if (face.Atlases.TryGetValue(pixelHeight, out var atlas))
        {
            atlas.LastUsed = _frame;
            return atlas;
        }
        if (LoadedAtlasCount >= MaxAtlases) EvictOldest();
        Font font;
        if (face.Missing)
        {
            if (!_warnedMissing) { _warnedMissing = true; EngineLog.Warning("drawing text with the built-in font: the bundled fonts are missing"); }
            font = Raylib.GetFontDefault();
        }
        else
        {
            font = Raylib.LoadFontFromMemory(".ttf", face.Data!, pixelHeight, _loadSet, _loadSet.Length);
            if (font.GlyphCount == 0 || font.Texture.Id == 0)
            {
                EngineLog.Error($"raylib could not load {Fonts.FileName(face.Style)}; text falls back to the built-in font");
                face.Missing = true;
                font = Raylib.GetFontDefault();
            }
            else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        atlas = new Atlas { Font = font, PixelHeight = face.Missing ? font.BaseSize : pixelHeight, Owned = !face.Missing };
        // Moved onto a page only when drawn again in a later frame: reading an atlas back costs the frame
        // that makes it (the loading screen's first) as much as drawing it from its own texture saves.
        atlas.ShareFrom = _pages != null && atlas.Owned ? _frame + 1 : long.MaxValue;
        for (var i = 0; i < font.GlyphCount; i++) atlas.Index[font.Glyphs[i].Value] = i;
        atlas.Fallback = atlas.Index.GetValueOrDefault('?', 0);
        atlas.LastUsed = _frame;
        face.Atlases[pixelHeight] = atlas;
        return atlas;
    }

    /// <summary>The atlas read back as RGBA (white glyphs in alpha), when it is small enough to share a page.</summary>
    private static unsafe Texture? Share(Font font, FontStyle style, int pixelHeight)
    {
        var w = font.Texture.Width;
        var h = font.Texture.Height;
        if (w > RaylibTextures.MaxShared || h > RaylibTextures.MaxShared) return null;
        var image = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            if (image.Data == null) return null;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[w * h * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new Texture(w, h, pixels, $"glyphs {style} {pixelHeight}px");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Draws one text run: <c>P0</c> is the top-left of its line box, <c>FontSize</c> its line height in
    /// pixels, rotated clockwise by <c>Rotation</c> degrees about <c>P0</c> and scaled by <c>Scale</c>.
    /// </summary>
    /// <returns>The atlas texture it drew from, 0 when it drew nothing.</returns>
    public unsafe uint Draw(in DrawCommand cmd, float pixelScale = 1f)
    {
        var text = cmd.Text;
        if (string.IsNullOrEmpty(text) || cmd.FontSize <= 0 || cmd.Color.A <= 0) return 0;
        var scale = cmd.Scale == Vector2.Zero ? Vector2.One : cmd.Scale;
        var lineHeightPx = cmd.FontSize;
        var metrics = _faces[cmd.Font == FontStyle.Bold ? 1 : 0].Metrics;
        var onScreen = lineHeightPx * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * pixelScale;
        if (onScreen < 0.5f) return 0;
        var atlas = GetAtlas(cmd.Font, Bucket(onScreen));
        if (atlas == null) return 0;
        var font = atlas.Font;
        var k = lineHeightPx / atlas.PixelHeight; // atlas pixels → run pixels (before Scale)
        var pad = font.GlyphPadding;

        var rad = cmd.Rotation * (MathF.PI / 180f);
        var cos = MathF.Cos(rad);
        var sin = MathF.Sin(rad);
        var axisAligned = MathF.Abs(cmd.Rotation) < 1e-3f && scale == Vector2.One;
        var origin = cmd.P0;
        var c = cmd.Color;
        byte r = c.R8, g = c.G8, b = c.B8, a = c.A8;
        var tw = (float)font.Texture.Width;
        var th = (float)font.Texture.Height;
        if (atlas.Shared == null && _frame >= atlas.ShareFrom)
        {
            atlas.ShareFrom = long.MaxValue;
            atlas.Shared = Share(font, cmd.Font, atlas.PixelHeight);
        }
        var region = atlas.Shared != null && _pages != null ? _pages.Get(atlas.Shared) : new GpuRegion(font.Texture.Id, 0, 0, 1, 1);

        Rlgl.SetTexture(region.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        var pen = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            // The pen moves by the layout's advance for every character, drawn or not.
            var advance = metrics.Advance(cp, lineHeightPx);
            if (!atlas.Index.TryGetValue(cp, out var gi))
            {
                gi = cp < 0x20 ? -1 : atlas.Fallback;
                if (gi >= 0 && metrics.HasGlyph(cp) && _extra.Count < MaxExtraCodepoints && _extra.Add(cp)) _extraPending = true;
            }
            if (gi < 0) { pen += advance; continue; }
            var glyph = font.Glyphs[gi];
            var rec = font.Recs[gi];
            if (cp != ' ' && rec.Width > 0 && rec.Height > 0)
            {
                var x0 = pen + (glyph.OffsetX - pad) * k;
                var y0 = (glyph.OffsetY - pad) * k;
                var w = (rec.Width + 2 * pad) * k;
                var h = (rec.Height + 2 * pad) * k;
                var u0 = region.U((rec.X - pad) / tw);
                var v0 = region.V((rec.Y - pad) / th);
                var u1 = region.U((rec.X + rec.Width + pad) / tw);
                var v1 = region.V((rec.Y + rec.Height + pad) / th);
                GlyphsDrawn++;
                if (axisAligned)
                {
                    // Glyph origins on whole target pixels keep straight text sharp.
                    var sx = MathF.Round((origin.X + x0) * pixelScale) / pixelScale;
                    var sy = MathF.Round((origin.Y + y0) * pixelScale) / pixelScale;
                    Vertex(u0, v0, sx, sy);
                    Vertex(u1, v0, sx + w, sy);
                    Vertex(u1, v1, sx + w, sy + h);
                    Vertex(u0, v1, sx, sy + h);
                }
                else
                {
                    Corner(u0, v0, x0, y0);
                    Corner(u1, v0, x0 + w, y0);
                    Corner(u1, v1, x0 + w, y0 + h);
                    Corner(u0, v1, x0, y0 + h);
                }
            }
            pen += advance;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return region.Id;

        void Corner(float u, float v, float lx, float ly)
        {
            var x = lx * scale.X;
            var y = ly * scale.Y;
            Vertex(u, v, origin.X + x * cos - y * sin, origin.Y + x * sin + y * cos);
        }
    }

    private void EvictOldest()
    {
        Face? face = null;
        var key = 0;
        var oldest = long.MaxValue;
        foreach (var f in _faces)
            foreach (var (size, a) in f.Atlases)
                if (a.LastUsed < oldest && a.LastUsed < _frame) { oldest = a.LastUsed; face = f; key = size; }
        if (face == null) return; // everything is in use this frame: keep them all
        var atlas = face.Atlases[key];
        // Glyphs of this frame may still sit in the batch; draw them before the texture goes.
        Rlgl.DrawRenderBatchActive();
        if (atlas.Owned) Raylib.UnloadFont(atlas.Font);
        face.Atlases.Remove(key);
    }

    private static void Vertex(float u, float v, float x, float y)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    private void DisposeAtlases()
    {
        foreach (var face in _faces)
        {
            foreach (var atlas in face.Atlases.Values)
                if (atlas.Owned) Raylib.UnloadFont(atlas.Font);
            face.Atlases.Clear();
        }
    }

    public void Dispose() => DisposeAtlases();
}
