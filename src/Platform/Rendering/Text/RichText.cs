/*
 * Turns a marked-up string into a list of spans, each with its bold flag and optional colour and
 * size. Parsing runs in three passes: Tokenize cuts the source into text and well-formed tags,
 * Pair turns unmatched tags into literals, and Parse walks the result while tracking the open
 * styles. Tokens hold positions in the source rather than copies, so a rejected tag can be put
 * back exactly as typed. Pair has to run before the walk, which pops styles without checking that
 * any are open.
 */
using System.Globalization;
using Platform.Core;

namespace Platform.Rendering.Text;

/// <summary>A piece of text with one style: bold, a colour of its own, a size of its own.</summary>
public readonly record struct StyledSpan(string Text, bool Bold, Color? Color, float? Size);

/// <summary>
/// Splits text with the tags &lt;b&gt;, &lt;i&gt; (accepted, drawn upright), &lt;color=#RRGGBB[AA]|name&gt;
/// and &lt;size=N&gt; into styled spans. A tag that is not understood, has a bad value, or is not
/// properly closed (or nested) stays in the text as it was typed; nothing here throws.
/// </summary>
public static class RichText
{
    private enum Kind : byte { Text, Bold, Italic, Color, Size }

    private struct Token
    {
        public Kind Kind;
        public bool Close;
        public int Start;   // in the source
        public int Length;
        public Color Color;
        public float Size;
        /// <summary>
        /// Set only by Pair; the walk in Parse then copies the tag's source characters instead of
        /// changing the style.
        /// </summary>
        public bool Literal; // a tag shown as text
    }

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.Red,
        ["green"] = new Color(0, 0.5f, 0),
        ["lime"] = Color.Green,
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["yellow"] = new Color(1, 1, 0),
        ["blue"] = Color.Blue,
        ["cyan"] = new Color(0, 1, 1),
        ["magenta"] = new Color(1, 0, 1),
        ["orange"] = new Color(1, 0.65f, 0),
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
        ["purple"] = new Color(0.5f, 0, 0.5f),
        ["brown"] = new Color(0.65f, 0.16f, 0.16f),
    };

    /// <summary>Parses tags; spans keep the source order and never have empty text.</summary>
    public static List<StyledSpan> Parse(string source)
    {
        var spans = new List<StyledSpan>();
        Parse(source, spans);
        return spans;
    }

    /// <summary>Parses tags into <paramref name="spans"/> (appended); text without tags adds no garbage.</summary>
    public static void Parse(string source, List<StyledSpan> spans)
    {
        if (string.IsNullOrEmpty(source)) return;
        // The source string itself becomes the span, so no tokens or builder are allocated.
        if (source.IndexOf('<') < 0) { spans.Add(new StyledSpan(source, false, null, null)); return; }

        var tokens = Tokenize(source);
        Pair(tokens);

        var bold = 0;
        var colors = new List<Color>();
        var sizes = new List<float>();
        var sb = new System.Text.StringBuilder();
        // Reads the styles in force at the moment of the call, so it must run before a tag changes
        // them. An empty builder adds nothing, which is why adjacent tags give no empty spans.
        void Flush()
        {
            if (sb.Length == 0) return;
            // The innermost colour and size win; closing a tag brings back the enclosing one.
            spans.Add(new StyledSpan(sb.ToString(), bold > 0, colors.Count > 0 ? colors[^1] : null, sizes.Count > 0 ? sizes[^1] : null));
            sb.Clear();
        }
        foreach (var t in tokens)
        {
            if (t.Kind == Kind.Text || t.Literal) { sb.Append(source, t.Start, t.Length); continue; }
            Flush();
            // Italic has no case: its tags vanish and still split the text into separate spans,
            // but leave the style alone.
            switch (t.Kind)
            {
                case Kind.Bold: bold += t.Close ? -1 : 1; break;
                case Kind.Color: if (t.Close) colors.RemoveAt(colors.Count - 1); else colors.Add(t.Color); break;
                case Kind.Size: if (t.Close) sizes.RemoveAt(sizes.Count - 1); else sizes.Add(t.Size); break;
            }
        }
        Flush();
    }

    /// <summary>The text without the tags that <see cref="Parse"/> would apply.</summary>
    public static string Strip(string source)
    {
        var spans = Parse(source);
        if (spans.Count == 1) return spans[0].Text;
        // With no spans, as for an empty source or one made only of paired tags, this gives an
        // empty string.
        return string.Concat(spans.Select(s => s.Text));
    }

    private static List<Token> Tokenize(string s)
    {
        var tokens = new List<Token>();
        var textStart = 0;
        var i = 0;
        while (i < s.Length)
        {
            if (s[i] != '<') { i++; continue; }
            var end = s.IndexOf('>', i + 1);
            var nextOpen = s.IndexOf('<', i + 1);
            // Without a later '>' no more tags can follow; the rest is added as text after the
            // loop.
            if (end < 0) break;
            // A '<' followed by another '<' before the '>' is plain text. In "a < b <b>" the one
            // at 2 is skipped because the next, at 6, comes before the '>' at 8.
            if (nextOpen >= 0 && nextOpen < end) { i = nextOpen; continue; }
            if (TryTag(s.AsSpan(i + 1, end - i - 1), out var tag))
            {
                if (i > textStart) tokens.Add(new Token { Kind = Kind.Text, Start = textStart, Length = i - textStart });
                tag.Start = i;
                tag.Length = end - i + 1;
                tokens.Add(tag);
                textStart = end + 1;
            }
            // For an unknown tag textStart stays put, so its characters join the surrounding text
            // token.
            i = end + 1;
        }
        if (textStart < s.Length) tokens.Add(new Token { Kind = Kind.Text, Start = textStart, Length = s.Length - textStart });
        return tokens;
    }

    /// <summary>
    /// Takes the characters between the angle brackets. The tag is meaningful only on true, and the
    /// caller fills in Start and Length.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> body, out Token tag)
    {
        tag = default;
        var close = body.Length > 0 && body[0] == '/';
        var name = close ? body[1..] : body;
        string? value = null;
        var eq = name.IndexOf('=');
        if (eq >= 0)
        {
            if (close) return false;
            value = name[(eq + 1)..].Trim().Trim('"').Trim('\'').ToString();
            name = name[..eq];
        }
        name = name.Trim();
        tag.Close = close;
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag.Kind = Kind.Bold; return value == null; }
        if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) { tag.Kind = Kind.Italic; return value == null; }
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            tag.Kind = Kind.Color;
            if (close) return true;
            if (value == null) return false;
            if (value.StartsWith('#') && (value.Length == 7 || value.Length == 9) && Color.TryParseHex(value, out var c)) { tag.Color = c; return true; }
            if (Named.TryGetValue(value, out c)) { tag.Color = c; return true; }
            return false;
        }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            tag.Kind = Kind.Size;
            if (close) return true;
            if (value == null) return false;
            // The finite check is needed for NaN, which would pass both range comparisons. The
            // invariant culture makes "12.5" parse alike on every machine.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || !float.IsFinite(size) || size <= 0 || size > 1000) return false;
            tag.Size = size;
            return true;
        }
        return false;
    }

    /// <summary>Matches opening and closing tags like brackets; whatever does not match is shown as text.</summary>
    private static void Pair(List<Token> tokens)
    {
        // A stack of indices into tokens for the opening tags still waiting to be closed.
        var open = new List<int>();
        for (var i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (t.Kind == Kind.Text) continue;
            if (!t.Close) { open.Add(i); continue; }
            // Only the innermost open tag can be closed. In "<b><i>x</b></i>" the </b> meets an
            // open italic and turns literal, </i> then matches, and <b> is left over, so the
            // visible text is "<b>x</b>".
            if (open.Count > 0 && tokens[open[^1]].Kind == t.Kind) { open.RemoveAt(open.Count - 1); continue; }
            t.Literal = true;
            // Token is a struct, so the changed copy has to be stored back in the list.
            tokens[i] = t;
        }
        foreach (var i in open)
        {
            var t = tokens[i];
            t.Literal = true;
            tokens[i] = t;
        }
    }
}
