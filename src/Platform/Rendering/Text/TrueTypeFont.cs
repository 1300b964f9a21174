/*
 * Parses the font once, in the constructor, into plain arrays, and keeps no reference to the file
 * bytes. Table finds each table, ReadCmap turns the character maps into a flat array for the BMP
 * plus sorted ranges above it, and the big-endian readers underneath do the bounds checking.
 * Measuring then runs from code point to glyph index to advance in font units to pixels, and
 * touches only those arrays. Glyph 0 stands for a missing character throughout.
 */
using System.Buffers.Binary;

namespace Platform.Rendering.Text;

/// <summary>
/// The horizontal metrics of a TrueType font, read from its tables (cmap formats 4 and 12, hmtx,
/// hhea, head, maxp). Enough to measure text exactly as a backend that rasterises the same file
/// does; no outlines are read. Sizes follow the rasteriser's "pixel height" convention: a font
/// drawn at size S spans ascender − descender = S pixels, so one font unit is S / (ascender − descender).
/// </summary>
public sealed class TrueTypeFont
{
    /// <summary>
    /// Holds GlyphCount entries, so a lookup needs no special case for glyphs that have no hmtx
    /// record of their own.
    /// </summary>
    private readonly ushort[] _advances;      // advance width per glyph, in font units
    private readonly ushort[] _bmpGlyph;      // glyph index per BMP code point (0 = missing)
    /// <summary>
    /// Sorted by start, which the binary search in GlyphIndex relies on; empty when the font has no
    /// format 12 map.
    /// </summary>
    private readonly (uint start, uint end, uint glyph)[] _groups; // format 12 groups beyond the BMP

    public TrueTypeFont(byte[] data, string name = "")
    {
        ArgumentNullException.ThrowIfNull(data);
        Name = name;
        // The readers let bad offsets throw; the catch below turns those into
        // InvalidDataException, so callers see one exception type for a broken file.
        try
        {
            var head = Table(data, "head");
            var hhea = Table(data, "hhea");
            var hmtx = Table(data, "hmtx");
            var maxp = Table(data, "maxp");
            var cmap = Table(data, "cmap");

            UnitsPerEm = U16(data, head + 18);
            Ascender = I16(data, hhea + 4);
            Descender = I16(data, hhea + 6);
            LineGap = I16(data, hhea + 8);
            var hMetrics = U16(data, hhea + 34);
            GlyphCount = U16(data, maxp + 4);
            // Ascender - Descender is the divisor in Scale, and AdvanceUnits falls back to glyph
            // 0, so neither the height nor the glyph count may be zero.
            if (hMetrics == 0 || GlyphCount == 0 || Ascender - Descender <= 0) throw new InvalidDataException("empty metrics");

            _advances = new ushort[GlyphCount];
            ushort last = 0;
            for (var g = 0; g < GlyphCount; g++)
            {
                // Glyphs past the last full record repeat its advance: with 3 records of 500, 600,
                // 700 and 5 glyphs, the result is 500, 600, 700, 700, 700.
                if (g < hMetrics) last = U16(data, hmtx + g * 4);
                _advances[g] = last;
            }

            _bmpGlyph = new ushort[65536];
            _groups = ReadCmap(data, cmap, _bmpGlyph);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"font {name} is truncated or malformed", e);
        }
    }

    public string Name { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    /// <summary>Negative: below the baseline.</summary>
    public int Descender { get; }
    public int LineGap { get; }
    public int GlyphCount { get; }

    /// <summary>Pixels per font unit at a size (the rasteriser's pixel-height scale).</summary>
    public float Scale(float size) => size / (Ascender - Descender);

    /// <summary>The baseline's distance below the top of a line box of this size.</summary>
    public float AscentAt(float size) => Ascender * Scale(size);

    /// <summary>The distance from one baseline to the next at line spacing 1.</summary>
    public float LineHeightAt(float size) => (Ascender - Descender + LineGap) * Scale(size);

    public int GlyphIndex(int codePoint)
    {
        // The cast turns a negative code point into a huge number, so it misses this branch
        // instead of indexing out of range.
        if ((uint)codePoint < 65536) return _bmpGlyph[codePoint];
        var lo = 0;
        var hi = _groups.Length - 1;
        var cp = (uint)codePoint;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            // A group maps consecutive code points to consecutive glyphs: with (0x1F600, 0x1F64F,
            // 900), 0x1F602 gives 902. A result at or past GlyphCount counts as missing.
            var (s, e, g) = _groups[mid];
            if (cp < s) hi = mid - 1;
            else if (cp > e) lo = mid + 1;
            else { var glyph = g + (cp - s); return glyph < GlyphCount ? (int)glyph : 0; }
        }
        return 0;
    }

    public bool HasGlyph(int codePoint) => GlyphIndex(codePoint) != 0;

    /// <summary>The advance in font units; characters the font lacks take the advance of its missing-glyph box.</summary>
    public int AdvanceUnits(int codePoint)
    {
        var g = GlyphIndex(codePoint);
        // BMP entries are stored without a check against GlyphCount, so an index too large for the
        // array takes glyph 0's advance here.
        return _advances[g < _advances.Length ? g : 0];
    }

    /// <summary>
    /// With ascender 800 and descender -200, an advance of 500 units at size 20 is 500 * 20 / 1000
    /// = 10 pixels.
    /// </summary>
    public float Advance(int codePoint, float size) => AdvanceUnits(codePoint) * Scale(size);

    // ---- parsing ------------------------------------------------------------------------------

    private static int Table(byte[] d, string tag)
    {
        var count = U16(d, 4);
        for (var i = 0; i < count; i++)
        {
            var rec = 12 + i * 16;
            if (d[rec] == tag[0] && d[rec + 1] == tag[1] && d[rec + 2] == tag[2] && d[rec + 3] == tag[3])
            {
                // Values above int.MaxValue turn negative in the cast and are rejected by the next
                // check.
                var offset = (int)U32(d, rec + 8);
                var length = (int)U32(d, rec + 12);
                if (offset < 0 || length < 0 || offset + length > d.Length) throw new InvalidDataException($"table {tag} lies outside the file");
                return offset;
            }
        }
        throw new InvalidDataException($"no {tag} table");
    }

    /// <summary>
    /// Fills bmp in place and returns just the groups that reach past it; a group straddling 65536
    /// serves both.
    /// </summary>
    private static (uint, uint, uint)[] ReadCmap(byte[] d, int cmap, ushort[] bmp)
    {
        var count = U16(d, cmap + 2);
        int best12 = -1, best4 = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            var platform = U16(d, rec);
            var encoding = U16(d, rec + 2);
            // Subtable offsets count from the start of the cmap table, not of the file.
            var sub = cmap + (int)U32(d, rec + 4);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            var format = U16(d, sub);
            if (format == 12 && best12 < 0) best12 = sub;
            else if (format == 4 && best4 < 0) best4 = sub;
        }
        // Format 4 goes first so that format 12 overwrites it where both cover a code point; the
        // rest keep their format 4 glyph.
        if (best4 >= 0) ReadFormat4(d, best4, bmp);
        if (best12 >= 0)
        {
            var groups = ReadFormat12(d, best12);
            foreach (var (s, e, g) in groups)
                for (var cp = s; cp <= e && cp < 65536; cp++)
                    bmp[cp] = (ushort)Math.Min(g + (cp - s), ushort.MaxValue);
            return groups.Where(x => x.end >= 65536).ToArray();
        }
        if (best4 < 0) throw new InvalidDataException("no Unicode character map");
        return [];
    }

    private static void ReadFormat4(byte[] d, int sub, ushort[] bmp)
    {
        var segCount = U16(d, sub + 6) / 2;
        var ends = sub + 14;
        // The extra 2 skips the padding word between the end codes and the start codes.
        var starts = ends + segCount * 2 + 2;
        var deltas = starts + segCount * 2;
        var ranges = deltas + segCount * 2;
        for (var s = 0; s < segCount; s++)
        {
            int end = U16(d, ends + s * 2);
            int start = U16(d, starts + s * 2);
            var delta = I16(d, deltas + s * 2);
            var rangeAt = ranges + s * 2;
            int range = U16(d, rangeAt);
            if (start > end) continue;
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Addition wraps modulo 65536: code 65 with delta -29 gives glyph 36.
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the file: rangeAt 100,
                    // range 8 and the fourth character of the segment give 100 + 8 + 6 = 114.
                    var at = rangeAt + range + (c - start) * 2;
                    if (at + 1 >= d.Length) continue;
                    glyph = U16(d, at);
                    // Zero means missing and must stay zero, so the delta is applied to real
                    // glyphs alone.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                bmp[c] = (ushort)glyph;
            }
        }
    }

    private static (uint start, uint end, uint glyph)[] ReadFormat12(byte[] d, int sub)
    {
        // The declared count is capped by the 12-byte groups that fit in the remaining data, so a
        // corrupt count cannot force a huge allocation: 136 bytes from sub leave room for (136 -
        // 16) / 12 = 10.
        var n = (int)Math.Min(U32(d, sub + 12), (uint)((d.Length - sub - 16) / 12));
        var groups = new (uint, uint, uint)[n];
        for (var i = 0; i < n; i++)
        {
            var g = sub + 16 + i * 12;
            groups[i] = (U32(d, g), U32(d, g + 4), U32(d, g + 8));
        }
        Array.Sort(groups, (a, b) => a.Item1.CompareTo(b.Item1));
        return groups;
    }

    private static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    private static short I16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));

    public override string ToString() => $"TrueTypeFont({Name})";
}
