/*
 * Draws short labels by measuring the distance from each pixel to a glyph's line segments. Build
 * fills the glyph table once, from points given as fractions of the text height. DrawCentred uses
 * Measure to find the left edge and passes on to Draw, which moves a pen along the text and has
 * DrawGlyph paint each character. Measure and Draw must agree on widths, spacing and skipped
 * characters, or centred text drifts.
 */
using System.Numerics;
using Platform.Core;

namespace Client.Games.Common.Art;

/// <summary>
/// The few characters painted into table art (card ranks, chip values, result marks), drawn as
/// rounded strokes so they stay crisp at any size. Each glyph is a set of polylines in a box one
/// unit high, y down; curves are polylines fine enough for the sizes the art uses.
/// </summary>
internal static class StrokeFont
{
    /// <summary>
    /// Width is a fraction of the text height. Points within one stroke are connected; separate
    /// strokes are not.
    /// </summary>
    private sealed record Glyph(float Width, Vector2[][] Strokes);

    /// <summary>
    /// Keys are upper case because lookups fold the character first. The table is only read once
    /// built, which lets the card faces draw their labels on several threads at once.
    /// </summary>
    private static readonly Dictionary<char, Glyph> Glyphs = Build();

    public static bool Has(char c) => Glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>The width in pixels of <paramref name="text"/> drawn <paramref name="height"/> pixels high.</summary>
    public static float Measure(string text, float height, float spacing = 0.12f)
    {
        var w = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var g)) continue;
            w += g.Width * height;
            // No gap follows the last character, so it does not push centred text to the left.
            // "10" at height 30 and spacing 0.04 measures 12.6 + 1.2 + 18.6 = 32.4.
            if (i < text.Length - 1) w += spacing * height;
        }
        return w;
    }

    /// <summary>
    /// Paints <paramref name="text"/> with its top-left corner at (x, y), <paramref name="height"/>
    /// pixels high, strokes <paramref name="weight"/> pixels wide. Characters it does not know are skipped.
    /// </summary>
    public static void Draw(PixelCanvas canvas, string text, float x, float y, float height, float weight, Color color, float spacing = 0.12f)
    {
        var pen = x;
        foreach (var ch in text)
        {
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(ch), out var g)) continue;
            DrawGlyph(canvas, g, pen, y, height, weight, color);
            pen += (g.Width + spacing) * height;
        }
    }

    /// <summary>As <see cref="Draw"/>, centred on (cx, cy).</summary>
    public static void DrawCentred(PixelCanvas canvas, string text, float cx, float cy, float height, float weight, Color color, float spacing = 0.12f)
        => Draw(canvas, text, cx - Measure(text, height, spacing) / 2f, cy - height / 2f, height, weight, color, spacing);

    private static void DrawGlyph(PixelCanvas canvas, Glyph g, float x, float y, float height, float weight, Color color)
    {
        // Scaled to pixels once here, because the distance function below runs for every pixel of
        // the box.
        var segments = new List<(Vector2 A, Vector2 B)>();
        foreach (var stroke in g.Strokes)
            for (var i = 1; i < stroke.Length; i++)
                segments.Add((new Vector2(x, y) + stroke[i - 1] * height, new Vector2(x, y) + stroke[i] * height));
        var half = weight / 2f;
        // Strokes reach half their weight beyond their points, so the box is widened by a full
        // weight on each side.
        canvas.Paint(x - weight, y - weight, x + g.Width * height + weight, y + height + weight, p =>
        {
            // Taking the nearest segment makes the glyph one shape, with round ends and joints.
            // Painting segments separately would blend a translucent colour twice where they meet.
            var d = float.MaxValue;
            foreach (var (a, b) in segments) d = MathF.Min(d, Sdf.Segment(p, a, b));
            return d - half;
        }, color);
    }

    // ---- the glyphs -------------------------------------------------------------------------------

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>An elliptic arc from angle a0 to a1 (degrees; 0 points right, 90 down).</summary>
    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float a0, float a1, int steps = 20)
    {
        // Angles grow clockwise on screen and may pass 360: 200 to 450 starts at the left, goes
        // over the top and ends at the bottom. A start above the end runs the other way. steps
        // must be positive, since it is a divisor.
        var pts = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var a = (a0 + (a1 - a0) * i / steps) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>
    /// The end of one part is linked to the start of the next by a straight line. In the '2' this
    /// draws the diagonal, from the arc's end near (0.51, 0.46) to (0.04, 0.97).
    /// </summary>
    private static Vector2[] Join(params Vector2[][] parts) => parts.SelectMany(p => p).ToArray();

    private static Dictionary<char, Glyph> Build()
    {
        // Shared by every digit except the narrower '1'.
        const float w = 0.62f;
        // A new character needs an upper-case key and a width that covers its points, since the
        // pen advances by that width alone.
        var g = new Dictionary<char, Glyph>
        {
            ['0'] = new(w, [Arc(0.31f, 0.5f, 0.27f, 0.47f, 0, 360, 40)]),
            ['1'] = new(0.42f, [[P(0.04f, 0.22f), P(0.28f, 0.03f), P(0.28f, 0.97f)]]),
            ['2'] = new(w, [Join(Arc(0.31f, 0.29f, 0.26f, 0.26f, 190, 360, 16), Arc(0.31f, 0.29f, 0.26f, 0.26f, 0, 40, 6),
                [P(0.04f, 0.97f), P(0.6f, 0.97f)])]),
            ['3'] = new(w, [Join(Arc(0.3f, 0.26f, 0.25f, 0.23f, 200, 450, 22)), Arc(0.3f, 0.73f, 0.28f, 0.24f, 270, 520, 22)]),
            ['4'] = new(w, [[P(0.46f, 0.97f), P(0.46f, 0.03f), P(0.03f, 0.68f), P(0.6f, 0.68f)]]),
            ['5'] = new(w, [Join([P(0.56f, 0.03f), P(0.12f, 0.03f), P(0.08f, 0.47f)], Arc(0.31f, 0.68f, 0.28f, 0.29f, 235, 500, 24))]),
            ['6'] = new(w, [Join(Arc(0.34f, 0.55f, 0.3f, 0.52f, 290, 180, 14)), Arc(0.32f, 0.71f, 0.27f, 0.26f, 0, 360, 32)]),
            ['7'] = new(w, [[P(0.03f, 0.03f), P(0.6f, 0.03f), P(0.22f, 0.97f)]]),
            ['8'] = new(w, [Arc(0.31f, 0.26f, 0.22f, 0.23f, 0, 360, 30), Arc(0.31f, 0.73f, 0.27f, 0.25f, 0, 360, 32)]),
            ['9'] = new(w, [Join(Arc(0.28f, 0.45f, 0.3f, 0.52f, 110, 0, 14)), Arc(0.3f, 0.29f, 0.27f, 0.26f, 0, 360, 32)]),
            ['A'] = new(0.66f, [[P(0.02f, 0.97f), P(0.33f, 0.03f), P(0.64f, 0.97f)], [P(0.13f, 0.66f), P(0.53f, 0.66f)]]),
            ['J'] = new(0.55f, [[P(0.16f, 0.03f), P(0.53f, 0.03f)], Join([P(0.43f, 0.03f)], Arc(0.25f, 0.72f, 0.18f, 0.25f, 0, 160, 14))]),
            ['Q'] = new(0.7f, [Arc(0.35f, 0.49f, 0.31f, 0.46f, 0, 360, 40), [P(0.38f, 0.7f), P(0.68f, 1.0f)]]),
            ['K'] = new(0.6f, [[P(0.06f, 0.03f), P(0.06f, 0.97f)], [P(0.57f, 0.03f), P(0.06f, 0.6f)], [P(0.24f, 0.41f), P(0.59f, 0.97f)]]),
            ['D'] = new(0.6f, [Join([P(0.06f, 0.03f)], Arc(0.2f, 0.5f, 0.36f, 0.47f, 270, 450, 24), [P(0.06f, 0.97f), P(0.06f, 0.03f)])]),
            ['T'] = new(0.6f, [[P(0.02f, 0.03f), P(0.58f, 0.03f)], [P(0.3f, 0.03f), P(0.3f, 0.97f)]]),
            ['I'] = new(0.3f, [[P(0.15f, 0.03f), P(0.15f, 0.97f)]]),
            ['E'] = new(0.52f, [[P(0.5f, 0.03f), P(0.06f, 0.03f), P(0.06f, 0.97f), P(0.5f, 0.97f)], [P(0.06f, 0.5f), P(0.42f, 0.5f)]]),
            ['P'] = new(0.58f, [[P(0.06f, 0.97f), P(0.06f, 0.03f)], Join([P(0.06f, 0.03f)], Arc(0.26f, 0.27f, 0.26f, 0.24f, 270, 450, 16), [P(0.06f, 0.51f)])]),
            ['R'] = new(0.6f, [[P(0.06f, 0.97f), P(0.06f, 0.03f)], Join([P(0.06f, 0.03f)], Arc(0.26f, 0.27f, 0.26f, 0.24f, 270, 450, 16), [P(0.06f, 0.51f)]),
                [P(0.28f, 0.51f), P(0.58f, 0.97f)]]),
            ['B'] = new(0.6f, [[P(0.06f, 0.97f), P(0.06f, 0.03f)], Join([P(0.06f, 0.03f)], Arc(0.25f, 0.27f, 0.24f, 0.24f, 270, 450, 16), [P(0.06f, 0.51f)]),
                Join([P(0.06f, 0.51f)], Arc(0.28f, 0.74f, 0.28f, 0.23f, 270, 450, 16), [P(0.06f, 0.97f)])]),
        };
        return g;
    }
}
