using System.Text;
using Platform.Core;

namespace Platform.Rendering.Text;

public enum TextOverflow
{
    /// <summary>Lines wrap at the rect's width; lines below the rect still show.</summary>
    Wrap,
    /// <summary>No wrapping: lines break only at line feeds and may run past the rect.</summary>
    Overflow,
    /// <summary>Lines wrap, and lines that do not fit in the rect's height are dropped.</summary>
    Truncate,
}

public struct TextSettings
{
    public float FontSize;
    public bool Bold;
    /// <summary>Horizontal placement of each line: 0 left, 0.5 centred, 1 right.</summary>
    public float AlignX;
    /// <summary>Vertical placement of the block: 0 top, 0.5 middle, 1 bottom.</summary>
    public float AlignY;
    public TextOverflow Overflow;
    public float LineSpacing;
    public bool RichText;
    /// <summary>The rect the text is laid out in (local units).</summary>
    public float Width;
    public float Height;
    public bool BestFit;
    public float MinSize;
    public float MaxSize;
}

/// <summary>One run of one line: a piece with one style, placed relative to the line's left and top.</summary>
public readonly record struct TextRun(string Text, FontStyle Font, float Size, Color? Color, float X, float Width, float Top);

/// <summary>A laid-out line: its runs, its left (after alignment, from the rect's left), its top (down from the block's top), width and height.</summary>
public readonly record struct TextLine(int FirstRun, int RunCount, float X, float Top, float Width, float Height);

/// <summary>
/// Lays out (rich) text in a rect with the bundled fonts: wrapping at spaces (and inside words
/// longer than a line), alignment, line spacing, best fit. Units are the text's local units; a
/// run's box is <see cref="TextRun.Size"/> tall with its baseline at the font's ascent, which is
/// how the backend draws it.
/// </summary>
public sealed class TextLayout
{
    private struct Cell
    {
        public int Span;
        public int Char;     // index in the span's text
        public int Length;   // 1, or 2 for a surrogate pair
        public float Advance;
        public bool Space;
        public bool Newline;
    }

    private readonly List<Cell> _cells = new();
    private readonly List<TextRun> _runs = new();
    private readonly List<TextLine> _lines = new();
    private readonly List<StyledSpan> _spans = new();
    [ThreadStatic] private static TextLayout? _scratch;

    public IReadOnlyList<TextLine> Lines => _lines;
    public IReadOnlyList<TextRun> Runs => _runs;
    /// <summary>The widest line.</summary>
    public float Width { get; private set; }
    /// <summary>From the first line's top to the last line's bottom.</summary>
    public float Height { get; private set; }
    /// <summary>The base size used (smaller than asked under best fit).</summary>
    public float FontSize { get; private set; }

    /// <summary>Lays out <paramref name="text"/> with <paramref name="s"/>; the result replaces the previous one.</summary>
    public void Build(string? text, in TextSettings s)
    {
        text ??= "";
        text = Normalize(text);
        // Re-laying out a label whose text changed reuses this layout's lists: a plain text (or a
        // span that fits a line whole) makes no garbage.
        _spans.Clear();
        if (s.RichText) RichText.Parse(text, _spans);
        else if (text.Length > 0) _spans.Add(new StyledSpan(text, false, null, null));
        var size = MathF.Max(s.FontSize, 1f);
        if (s.BestFit)
        {
            var lo = (int)MathF.Max(1, MathF.Min(s.MinSize, s.MaxSize));
            var hi = (int)MathF.Max(lo, s.MaxSize);
            // The largest whole size that fits; the smallest allowed when none does.
            var best = lo;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                Lay(s, mid, size, measureOnly: true);
                var fits = Height <= s.Height + 0.5f && (s.Overflow != TextOverflow.Overflow || Width <= s.Width + 0.5f) && !_brokeWord;
                if (fits) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            Lay(s, best, size, measureOnly: false);
        }
        else
        {
            Lay(s, size, size, measureOnly: false);
        }
    }

    /// <summary>The size and width of the text laid out without wrapping (for preferred widths).</summary>
    public static (float width, float height) Measure(string? text, in TextSettings s)
    {
        var layout = _scratch ??= new TextLayout();
        var unwrapped = s with { Overflow = TextOverflow.Overflow, BestFit = false };
        layout.Build(text, unwrapped);
        return (layout.Width, layout.Height);
    }

    /// <summary>The height of the text laid out with <paramref name="s"/> (for preferred heights).</summary>
    public static float MeasureHeight(string? text, in TextSettings s)
    {
        var layout = _scratch ??= new TextLayout();
        layout.Build(text, s);
        return layout.Height;
    }

    private static string Normalize(string text)
    {
        if (text.IndexOf('\r') < 0 && text.IndexOf('\t') < 0) return text;
        var sb = new StringBuilder(text.Length + 8);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r') { if (i + 1 < text.Length && text[i + 1] == '\n') continue; sb.Append('\n'); }
            else if (c == '\t') sb.Append("    ");
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private bool _brokeWord;

    /// <summary>Whether a word had to be cut because it was wider than a line.</summary>
    public bool BrokeWords => _brokeWord;

    private void Lay(in TextSettings s, float baseSize, float declaredSize, bool measureOnly)
    {
        FontSize = baseSize;
        var ratio = baseSize / declaredSize; // size tags scale with best fit
        _cells.Clear();
        _runs.Clear();
        _lines.Clear();
        _brokeWord = false;
        for (var si = 0; si < _spans.Count; si++)
        {
            var span = _spans[si];
            var font = Fonts.Get(s.Bold || span.Bold ? FontStyle.Bold : FontStyle.Regular);
            var size = span.Size is { } sz ? sz * ratio : baseSize;
            var t = span.Text;
            for (var i = 0; i < t.Length; i++)
            {
                var c = t[i];
                var len = 1;
                int cp = c;
                if (char.IsHighSurrogate(c) && i + 1 < t.Length && char.IsLowSurrogate(t[i + 1])) { cp = char.ConvertToUtf32(c, t[i + 1]); len = 2; }
                var nl = c == '\n';
                _cells.Add(new Cell
                {
                    Span = si, Char = i, Length = len,
                    Advance = nl ? 0 : font.Advance(cp, size),
                    Space = c == ' ', Newline = nl,
                });
                i += len - 1;
            }
        }

        if (_cells.Count == 0)
        {
            Width = Height = 0;
            return;
        }

        var wrap = s.Overflow != TextOverflow.Overflow;
        var maxWidth = MathF.Max(s.Width, 0f);
        var top = 0f;
        var lastNatural = 0f;
        var widest = 0f;
        var start = 0;
        var n = _cells.Count;
        while (start <= n)
        {
            // Find the end of this line: [start, end) drawn, next line begins at 'next'.
            var width = 0f;
            var end = start;
            var next = n + 1;
            var lastBreak = -1;
            for (var i = start; i <= n; i++)
            {
                if (i == n) { end = n; next = n + 1; break; }
                var cell = _cells[i];
                if (cell.Newline) { end = i; next = i + 1; break; }
                if (wrap && !cell.Space && width + cell.Advance > maxWidth + 0.01f && i > start)
                {
                    if (lastBreak > start) { end = lastBreak; next = lastBreak; }
                    else { end = i; next = i; _brokeWord = true; }
                    break;
                }
                width += cell.Advance;
                if (cell.Space) lastBreak = i + 1;
            }
            // Wrapped lines drop the spaces at the break.
            var drawEnd = end;
            while (drawEnd > start && _cells[drawEnd - 1].Space && (next <= n && next == end)) drawEnd--;
            if (next <= n && next == end) while (next < n && _cells[next].Space) next++;

            var (lineHeight, natural, baseline) = LineMetrics(s, start, drawEnd, end, baseSize, ratio);
            var lineWidth = 0f;
            var firstRun = _runs.Count;
            if (!measureOnly) lineWidth = EmitRuns(s, start, drawEnd, baseSize, ratio, baseline);
            else for (var i = start; i < drawEnd; i++) lineWidth += _cells[i].Advance;

            if (s.Overflow == TextOverflow.Truncate && top + natural > s.Height + 0.5f)
            {
                _runs.RemoveRange(firstRun, _runs.Count - firstRun);
                break;
            }
            var x = (s.Width - lineWidth) * s.AlignX;
            _lines.Add(new TextLine(firstRun, _runs.Count - firstRun, x, top, lineWidth, natural));
            widest = MathF.Max(widest, lineWidth);
            lastNatural = natural;
            top += lineHeight;
            start = next;
            if (next > n) break;
        }
        Width = widest;
        Height = _lines.Count == 0 ? 0 : _lines[^1].Top + lastNatural;
    }

    private (float spaced, float natural, float baseline) LineMetrics(in TextSettings s, int start, int drawEnd, int end, float baseSize, float ratio)
    {
        var natural = 0f;
        var baseline = 0f;
        // An empty line takes the size of where it sits, or the base size.
        var from = start;
        var to = drawEnd > start ? drawEnd : Math.Min(end + 1, _cells.Count);
        if (to <= from)
        {
            var f = Fonts.Get(s.Bold ? FontStyle.Bold : FontStyle.Regular);
            natural = f.LineHeightAt(baseSize);
            baseline = f.AscentAt(baseSize);
        }
        var lastSpan = -1;
        for (var i = from; i < to; i++)
        {
            var si = _cells[i].Span;
            if (si == lastSpan) continue;
            lastSpan = si;
            var span = _spans[si];
            var font = Fonts.Get(s.Bold || span.Bold ? FontStyle.Bold : FontStyle.Regular);
            var size = span.Size is { } sz ? sz * ratio : baseSize;
            natural = MathF.Max(natural, font.LineHeightAt(size));
            baseline = MathF.Max(baseline, font.AscentAt(size));
        }
        var spacing = s.LineSpacing <= 0 ? 1f : s.LineSpacing;
        return (natural * spacing, natural, baseline);
    }

    private float EmitRuns(in TextSettings s, int start, int end, float baseSize, float ratio, float baseline)
    {
        var x = 0f;
        var i = start;
        while (i < end)
        {
            var si = _cells[i].Span;
            var j = i;
            var w = 0f;
            while (j < end && _cells[j].Span == si) { w += _cells[j].Advance; j++; }
            var span = _spans[si];
            var bold = s.Bold || span.Bold;
            var font = Fonts.Get(bold ? FontStyle.Bold : FontStyle.Regular);
            var size = span.Size is { } sz ? sz * ratio : baseSize;
            var first = _cells[i].Char;
            var last = _cells[j - 1];
            var text = span.Text.Substring(first, last.Char + last.Length - first);
            _runs.Add(new TextRun(text, bold ? FontStyle.Bold : FontStyle.Regular, size, span.Color, x, w, baseline - font.AscentAt(size)));
            x += w;
            i = j;
        }
        return x;
    }

    /// <summary>Where the block's top sits below the rect's top.</summary>
    public float TopOffset(in TextSettings s) => (s.Height - Height) * s.AlignY;
}

/// <summary>Measuring single runs the way the layout does, for backends that place glyphs themselves.</summary>
public static class TextMetrics
{
    /// <summary>The advance width of a run at a size (pixels when the size is in pixels).</summary>
    public static float Width(string text, FontStyle font, float size)
    {
        var f = Fonts.Get(font);
        var w = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            w += f.Advance(cp, size);
        }
        return w;
    }

    /// <summary>
    /// The x offset of each character of a run from the run's left, written to
    /// <paramref name="offsets"/> (at least text.Length + 1 long: the last entry is the run's
    /// width). The second half of a surrogate pair gets the offset of its first half.
    /// </summary>
    public static void CharacterOffsets(string text, FontStyle font, float size, Span<float> offsets)
    {
        if (offsets.Length < text.Length + 1) throw new ArgumentException("offsets must hold text.Length + 1 values", nameof(offsets));
        var f = Fonts.Get(font);
        var x = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            offsets[i] = x;
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                offsets[i + 1] = x;
                i++;
            }
            x += f.Advance(cp, size);
        }
        offsets[text.Length] = x;
    }

    public static float[] CharacterOffsets(string text, FontStyle font, float size)
    {
        var a = new float[text.Length + 1];
        CharacterOffsets(text, font, size, a);
        return a;
    }
}
