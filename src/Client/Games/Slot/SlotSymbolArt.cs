/*
 * Paints slot symbols from signed distance functions and derives shine animations from the
 * finished pixels. Symbol looks in a cache, otherwise picks a painter by id, lets it layer shapes
 * on a fresh canvas and stores the resulting sprite. The painters work from back to front, so the
 * order of their calls decides what covers what, and they share small helpers for shading,
 * shadows, highlights and lines. ShineFrames starts from the texture that Symbol returns and keeps
 * its finished frames in a cache of its own.
 */
using System.Numerics;
using Client.Games.Common.Art;
using Platform.Core;
using Platform.Rendering;

namespace Client.Games.Slot;

/// <summary>
/// The machine's ten symbols painted by code on first use, each on a transparent 200 × 168 canvas with
/// its own shading, highlight and soft shadow: cherries, lemon, orange, plum, grapes, bell, diamond,
/// the red seven, the crowned wild and the star that gives free spins.
/// </summary>
public static class SlotSymbolArt
{
    /// <summary>
    /// The painters use literal pixel positions laid out for this size, so changing it crops or
    /// pads the drawings instead of scaling them.
    /// </summary>
    public const int W = 200, H = 168;
    private static readonly Dictionary<int, Sprite> Made = new();

    public static Sprite Symbol(int id)
    {
        // A cached sprite counts only while it still has a texture; otherwise the symbol is
        // painted again and the entry replaced.
        if (Made.TryGetValue(id, out var s) && s.Texture != null) return s;
        var c = new PixelCanvas(W, H);
        switch (id)
        {
            case SlotMachineData.Cherry: Cherry(c); break;
            case SlotMachineData.Lemon: Lemon(c); break;
            case SlotMachineData.Orange: Orange(c); break;
            case SlotMachineData.Plum: Plum(c); break;
            case SlotMachineData.Grapes: Grapes(c); break;
            case SlotMachineData.Bell: Bell(c); break;
            case SlotMachineData.Diamond: Diamond(c); break;
            case SlotMachineData.Seven: Seven(c); break;
            case SlotMachineData.Wild: Wild(c); break;
            // Any id without a case of its own gets the star, cached under that id, so an unknown
            // id yields a picture and not an error.
            default: Star(c); break;
        }
        return Made[id] = c.ToSprite("symbol-" + id);
    }

    /// <summary>
    /// Forgets the sprites, so the next Symbol call for an id paints it afresh.
    /// </summary>
    public static void Clear() => Made.Clear();

    // ---- helpers --------------------------------------------------------------------------------

    private static Vector2 P(float x, float y) => new(x, y);
    private static Color C(string hex) => Color.Hex(hex);

    /// <summary>A body lit from the upper left: light near the highlight point, deep at the far edge.</summary>
    private static Color Lit(Color c, Vector2 p, Vector2 centre, float radius)
    {
        // Y grows downwards, so the negative offset puts the light up and to the left, about 0.6
        // radius from the centre.
        var light = centre + new Vector2(-0.38f, -0.46f) * radius;
        // The radius must be above zero. On a circle the centre gets t of about 0.34 and the far
        // lower right edge 1.6 / 1.75, about 0.91, so the rim stops just short of the darkest
        // tone.
        var t = Math.Clamp(Vector2.Distance(p, light) / (radius * 1.75f), 0f, 1f);
        return Color.LerpUnclamped(Color.LerpUnclamped(c, Color.White, 0.42f), Color.LerpUnclamped(c, Color.Black, 0.5f), t);
    }

    /// <summary>
    /// The painted ellipse is larger than the given radii to leave room for the fade. Inside 0.6 of
    /// the radii the distance is held at 0, which gives an even core. Painters call this first so
    /// that the symbol lies over its shadow.
    /// </summary>
    private static void Shadow(PixelCanvas c, Vector2 centre, Vector2 radii)
        => c.Paint(p => Sdf.Ellipse(p, centre, radii + new Vector2(10, 6)), p =>
            new Color(0, 0, 0, 0.38f * Sdf.Falloff(MathF.Max(0, Sdf.Ellipse(p, centre, radii * 0.6f)), radii.X * 0.7f)));

    /// <summary>
    /// Dividing by the radii turns the ellipse into a unit circle, so alpha is the full strength in
    /// the middle and 0 at the rim: with strength 0.75, a point halfway out gets 0.375. Both radii
    /// must be non-zero.
    /// </summary>
    private static void Gloss(PixelCanvas c, Vector2 at, Vector2 radii, float strength = 0.55f)
        => c.Paint(p => Sdf.Ellipse(p, at, radii), p =>
            Color.White.WithAlpha(strength * Math.Clamp(1f - ((p - at) / radii).Length(), 0f, 1f)));

    private static float Rotated(Vector2 p, Vector2 centre, Vector2 radii, float degrees)
    {
        // Turns the point back by the angle instead of turning the ellipse, so the plain
        // axis-aligned distance can be used. With y downwards, positive degrees turn the shape
        // clockwise on screen.
        var a = -degrees * MathF.PI / 180f;
        var q = p - centre;
        var local = new Vector2(q.X * MathF.Cos(a) - q.Y * MathF.Sin(a), q.X * MathF.Sin(a) + q.Y * MathF.Cos(a));
        return Sdf.Ellipse(local, Vector2.Zero, radii);
    }

    private static void Leaf(PixelCanvas c, Vector2 at, Vector2 radii, float degrees)
    {
        c.Paint(p => Rotated(p, at, radii, degrees), p => Lit(C("#3FAE3A"), p, at, radii.X));
        // Uses the same angle convention as Rotated, so the vein follows the leaf's long axis,
        // reaching 80% of the way to each tip.
        var dir = new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
        c.Paint(p => Sdf.Segment(p, at - dir * radii.X * 0.8f, at + dir * radii.X * 0.8f) - 1.2f, C("#1E6B22"));
    }

    /// <summary>
    /// Taking the nearest segment makes the whole path one shape, so a translucent colour does not
    /// build up where segments meet. Fewer than two points leave the distance at its maximum and
    /// paint nothing.
    /// </summary>
    private static void Stroke(PixelCanvas c, Vector2[] points, float width, Color colour)
        => c.Paint(p =>
        {
            var d = float.MaxValue;
            for (var i = 1; i < points.Length; i++) d = MathF.Min(d, Sdf.Segment(p, points[i - 1], points[i]));
            return d - width / 2;
        }, colour);

    // ---- the symbols ----------------------------------------------------------------------------

    private static void Cherry(PixelCanvas c)
    {
        Shadow(c, P(100, 150), P(66, 10));
        // Stems come before the fruit, whose discs then cover the lower ends; both stems meet at
        // (108, 34).
        Stroke(c, [P(70, 98), P(86, 60), P(108, 34)], 6, C("#5B7A1E"));
        Stroke(c, [P(128, 92), P(122, 60), P(108, 34)], 6, C("#5B7A1E"));
        Leaf(c, P(134, 34), P(26, 11), -18);
        foreach (var (x, y) in new[] { (70f, 114f), (128f, 108f) })
        {
            var at = P(x, y);
            c.Paint(p => Sdf.Circle(p, at, 33), p => Lit(C("#E0132B"), p, at, 33));
            Gloss(c, at + P(-11, -13), P(11, 8), 0.75f);
        }
    }

    private static void Lemon(PixelCanvas c)
    {
        Shadow(c, P(100, 146), P(70, 10));
        var at = P(100, 86);
        // The minimum of the distances joins the ellipse and its two end knobs into one body,
        // shaded in a single pass without seams. The knobs sit 2 pixels beyond the ellipse's ends
        // at x 38 and 162.
        float Body(Vector2 p) => MathF.Min(Sdf.Ellipse(p, at, P(62, 46)), MathF.Min(Sdf.Circle(p, P(36, 86), 12), Sdf.Circle(p, P(164, 86), 12)));
        c.Paint(Body, p => Lit(C("#FFD91A"), p, at, 62));
        // The peel's pores.
        for (var i = 0; i < 28; i++)
        {
            // Scatters the dots without a random source, so each repaint looks the same. The
            // remainders limit the offsets to 48 across and 28 down, which stays inside the 62 by
            // 46 body.
            var q = at + new Vector2(MathF.Cos(i * 2.4f) * (i % 7) * 8f, MathF.Sin(i * 2.4f) * (i % 5) * 7f);
            c.Paint(p => Sdf.Circle(p, q, 1.6f), C("#D9A800").WithAlpha(0.5f));
        }
        Gloss(c, at + P(-18, -20), P(28, 10), 0.6f);
    }

    private static void Orange(PixelCanvas c)
    {
        Shadow(c, P(100, 152), P(58, 9));
        var at = P(100, 94);
        c.Paint(p => Sdf.Circle(p, at, 56), p => Lit(C("#FF8A00"), p, at, 56));
        for (var i = 0; i < 40; i++)
        {
            // Radii run from 8 to 51, inside the 56 pixel fruit. As 37 and 44 share no factor, the
            // 40 dots all get different radii: 8, 45, 38 and so on.
            var r = 8 + (i * 37 % 44);
            var q = at + new Vector2(MathF.Cos(i * 2.1f), MathF.Sin(i * 2.1f)) * r;
            c.Paint(p => Sdf.Circle(p, q, 1.5f), C("#C25A00").WithAlpha(0.45f));
        }
        Stroke(c, [P(100, 42), P(102, 30)], 5, C("#6B4A1E"));
        Leaf(c, P(122, 32), P(22, 10), -14);
        Gloss(c, at + P(-20, -22), P(20, 13), 0.65f);
    }

    private static void Plum(PixelCanvas c)
    {
        Shadow(c, P(100, 152), P(54, 9));
        var at = P(100, 94);
        c.Paint(p => Rotated(p, at, P(52, 58), 12), p => Lit(C("#8A2BB8"), p, at, 58));
        // The crease down the fruit.
        Stroke(c, [P(112, 42), P(120, 70), P(118, 110), P(106, 146)], 3, C("#4A0F66").WithAlpha(0.55f));
        Stroke(c, [P(108, 40), P(112, 22)], 5, C("#6B4A1E"));
        Leaf(c, P(86, 28), P(20, 9), 200);
        Gloss(c, at + P(-20, -22), P(16, 20), 0.55f);
    }

    private static void Grapes(PixelCanvas c)
    {
        Shadow(c, P(100, 156), P(46, 8));
        Stroke(c, [P(100, 40), P(96, 18)], 5, C("#6B4A1E"));
        Leaf(c, P(124, 26), P(26, 12), -10);
        (float X, float Y)[] berries = [(62, 58), (100, 56), (138, 58), (81, 88), (119, 88), (62, 116), (100, 118), (138, 116), (100, 146)];
        // Berries are 38 pixels apart in a row but 40 wide, so they overlap; painting by rising y
        // lets lower berries lie over the ones above.
        foreach (var (x, y) in berries.OrderBy(b => b.Y))
        {
            var at = P(x, y);
            c.Paint(p => Sdf.Circle(p, at, 20), p => Lit(C("#7A2FB0"), p, at, 20));
            Gloss(c, at + P(-7, -8), P(6, 4), 0.8f);
        }
    }

    private static void Bell(PixelCanvas c)
    {
        Shadow(c, P(100, 156), P(62, 9));
        var gold = C("#F2B71F");
        var at = P(100, 86);
        // The clapper and the top knob go down before the body, which hides the parts where they
        // join it.
        c.Paint(p => Sdf.Circle(p, P(100, 146), 12), p => Lit(C("#C98A12"), p, P(100, 146), 12));
        c.Paint(p => Sdf.Circle(p, P(100, 28), 10), p => Lit(gold, p, P(100, 28), 10));
        Vector2[] flare = [P(64, 72), P(136, 72), P(154, 124), P(46, 124)];
        float Body(Vector2 p) => MathF.Min(MathF.Min(Sdf.Circle(p, P(100, 72), 38), Sdf.Polygon(p, flare)), Sdf.RoundedBox(p, P(100, 128), P(64, 10), 9));
        c.Paint(Body, p => Lit(gold, p, at, 70));
        // Reuses the joined body distance, so the line follows only the outer contour and not the
        // edges where the parts overlap.
        c.Paint(p => Sdf.Stroke(Body(p), 2.5f), C("#9A6400"));
        Stroke(c, [P(52, 116), P(148, 116)], 3, C("#B57A0E").WithAlpha(0.8f));
        Gloss(c, P(82, 62), P(12, 30), 0.6f);
    }

    private static void Diamond(PixelCanvas c)
    {
        Shadow(c, P(100, 154), P(58, 8));
        Vector2 tl = P(62, 40), tr = P(138, 40), r = P(170, 74), l = P(30, 74), bottom = P(100, 150);
        Vector2 a = P(78, 74), b = P(100, 74), d = P(122, 74);
        var light = C("#C8F6FF");
        var mid = C("#3CCBF2");
        var deep = C("#0E6FA8");
        // Base for the upper half. The next three facets tile exactly this area, so it can show
        // only along their seams. Facets share corner points, so a moved corner must move in each
        // polygon that uses it.
        c.Paint(p => Sdf.Polygon(p, [tl, tr, r, l]), mid);
        c.Paint(p => Sdf.Polygon(p, [tl, P(90, 40), a, l]), light);
        c.Paint(p => Sdf.Polygon(p, [P(110, 40), tr, r, d]), deep);
        c.Paint(p => Sdf.Polygon(p, [P(90, 40), P(110, 40), d, a]), C("#8BE8FF"));
        c.Paint(p => Sdf.Polygon(p, [l, a, bottom]), C("#6FDDFB"));
        c.Paint(p => Sdf.Polygon(p, [a, b, bottom]), light);
        c.Paint(p => Sdf.Polygon(p, [b, d, bottom]), mid);
        c.Paint(p => Sdf.Polygon(p, [d, r, bottom]), deep);
        foreach (var (from, to) in new[] { (l, r), (a, bottom), (b, bottom), (d, bottom), (P(90, 40), a), (P(110, 40), d) })
            c.Paint(p => Sdf.Segment(p, from, to) - 0.9f, Color.White.WithAlpha(0.55f));
        c.Paint(p => Sdf.Stroke(Sdf.Polygon(p, [tl, tr, r, bottom, l]), 2.4f), C("#E9FDFF"));
        // A sparkle on the crown.
        var s = P(64, 52);
        c.Paint(p => MathF.Min(Sdf.Segment(p, s - P(14, 0), s + P(14, 0)), Sdf.Segment(p, s - P(0, 14), s + P(0, 14))) - 1.3f, Color.White);
        c.Paint(p => Sdf.Circle(p, s, 4), Color.White);
    }

    private static void Seven(PixelCanvas c)
    {
        Shadow(c, P(100, 156), P(52, 8));
        Vector2[] seven = [P(40, 26), P(160, 26), P(160, 52), P(108, 148), P(70, 148), P(118, 56), P(40, 56)];
        // Subtracting from the distance grows the shape. Painting the same polygon at +7, +3 and 0
        // leaves a 4 pixel gold rim around a 3 pixel dark line, so the largest must come first.
        c.Paint(p => Sdf.Polygon(p, seven) - 7f, p => Color.LerpUnclamped(C("#FFF1A8"), C("#C98A12"), Math.Clamp((p.Y - 20) / 140f, 0, 1)));
        c.Paint(p => Sdf.Polygon(p, seven) - 3f, C("#7A4A00"));
        c.Paint(p => Sdf.Polygon(p, seven), p => Color.LerpUnclamped(C("#FF5A4E"), C("#A3001A"), Math.Clamp((p.Y - 26) / 122f, 0, 1)));
        // A bevel along the top of the bar and a shine across it.
        c.Paint(p => MathF.Max(Sdf.Polygon(p, seven), -(p.Y - 34)), Color.White.WithAlpha(0.35f));
        Gloss(c, P(78, 36), P(30, 5), 0.7f);
    }

    private static void Wild(PixelCanvas c)
    {
        Shadow(c, P(100, 158), P(70, 8));
        var gold = C("#F5C131");
        Vector2[] crown = [P(48, 100), P(40, 42), P(72, 70), P(100, 28), P(128, 70), P(160, 42), P(152, 100)];
        c.Paint(p => Sdf.Polygon(p, crown) - 3f, C("#8A5A00"));
        c.Paint(p => Sdf.Polygon(p, crown), p => Lit(gold, p, P(100, 70), 70));
        c.Paint(p => Sdf.RoundedBox(p, P(100, 100), P(56, 9), 5), p => Lit(C("#E0A61C"), p, P(100, 100), 56));
        // Jewels for the three crown points, each centred 2 pixels above its tip.
        foreach (var (x, y, hex) in new[] { (40f, 40f, "#E8203A"), (100f, 26f, "#2F7BFF"), (160f, 40f, "#E8203A") })
        {
            var at = P(x, y);
            c.Paint(p => Sdf.Circle(p, at, 8), p => Lit(C(hex), p, at, 8));
        }
        foreach (var (x, hex) in new[] { (72f, "#29C76F"), (100f, "#E8203A"), (128f, "#29C76F") })
        {
            var at = P(x, 100);
            c.Paint(p => Sdf.Circle(p, at, 6), p => Lit(C(hex), p, at, 6));
        }
        Gloss(c, P(78, 66), P(18, 10), 0.45f);
        // The ribbon with the word.
        c.Paint(p => Sdf.RoundedRect(p, 22, 114, 156, 44, 14) - 2f, C("#FFE27A"));
        c.Paint(p => Sdf.RoundedRect(p, 22, 114, 156, 44, 14), p => Color.LerpUnclamped(C("#8E2DE2"), C("#4A0F8F"), Math.Clamp((p.Y - 114) / 44f, 0, 1)));
        // A darker, heavier copy shifted by (1, 2) goes first and serves as the shadow of the
        // light lettering.
        Word(c, P(101, 126), 26, 7.5f, C("#4A0F8F"));
        Word(c, P(100, 124), 26, 6f, C("#FFE27A"));
    }

    /// <summary>The word on the wild's ribbon, stroked letter by letter, centred on <paramref name="top"/>'s x.</summary>
    private static void Word(PixelCanvas c, Vector2 top, float h, float weight, Color colour)
    {
        // The letters' paths span 3.04 h in total, so starting 1.55 h to the left centres them to
        // within a pixel at h = 26.
        var x = top.X - h * 1.55f;
        // Reads x at the moment of each call, so advancing x between letters moves the origin of
        // the next one. u and v are in units of the letter height.
        Vector2 Q(float u, float v) => new(x + u * h, top.Y + v * h);
        Stroke(c, [Q(0, 0), Q(0.22f, 1), Q(0.44f, 0.3f), Q(0.66f, 1), Q(0.88f, 0)], weight, colour);
        x += h * 1.12f;
        Stroke(c, [Q(0.1f, 0), Q(0.1f, 1)], weight, colour);
        x += h * 0.42f;
        Stroke(c, [Q(0.1f, 0), Q(0.1f, 1), Q(0.62f, 1)], weight, colour);
        x += h * 0.86f;
        var arc = new List<Vector2> { Q(0.1f, 0) };
        for (var i = 0; i <= 12; i++)
        {
            // Goes from -90 to 90 degrees in 15 degree steps, giving a bow that bulges right to u
            // = 0.64; the points added before and after close it with the upright.
            var a = -MathF.PI / 2 + i * MathF.PI / 12;
            arc.Add(Q(0.22f + 0.42f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        arc.Add(Q(0.1f, 1));
        arc.Add(Q(0.1f, 0));
        Stroke(c, arc.ToArray(), weight, colour);
    }

    private static void Star(PixelCanvas c)
    {
        var at = P(100, 84);
        // The glow is laid under the star. Its radius of 82 is the even 20 pixel core plus the 62
        // pixel fade, and around y 84 it just fits the canvas height.
        c.Paint(p => Sdf.Circle(p, at, 82), p => C("#FF4FD8").WithAlpha(0.55f * Sdf.Falloff(MathF.Max(0, Vector2.Distance(p, at) - 20), 62)));
        Vector2[] Points(float outer, float inner)
        {
            var v = new Vector2[10];
            for (var i = 0; i < 10; i++)
            {
                // Even points lie on the outer radius and odd ones on the inner, 36 degrees apart.
                // Starting at -90 degrees puts the first tip straight up, at (100, 14) for an
                // outer radius of 70.
                var r = i % 2 == 0 ? outer : inner;
                var a = -MathF.PI / 2 + i * MathF.PI / 5;
                v[i] = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            return v;
        }
        var star = Points(70, 30);
        c.Paint(p => Sdf.Polygon(p, star) - 4f, C("#9A5A00"));
        c.Paint(p => Sdf.Polygon(p, star), p => Lit(C("#FFC21A"), p, at, 70));
        var inner = Points(40, 17);
        c.Paint(p => Sdf.Polygon(p, inner), p => Lit(C("#FFE98A"), p, at, 40).WithAlpha(0.85f));
        Gloss(c, at + P(-14, -18), P(12, 8), 0.8f);
        foreach (var (x, y, r) in new[] { (34f, 34f, 9f), (168f, 40f, 7f), (160f, 140f, 8f), (40f, 138f, 6f) })
        {
            var s = P(x, y);
            c.Paint(p => MathF.Min(Sdf.Segment(p, s - P(r, 0), s + P(r, 0)), Sdf.Segment(p, s - P(0, r), s + P(0, r))) - 1.2f, Color.White);
        }
    }
}

/// <summary>Frames of a symbol's own win animation: a band of light sweeping across it.</summary>
public static class SlotEffectArt
{
    private static readonly Dictionary<int, Sprite[]> Made = new();

    /// <summary>
    /// The first call for an id builds the frames; later calls hand out that same array. count must
    /// be at least 2, since the sweep is divided into count - 1 steps.
    /// </summary>
    public static Sprite[] ShineFrames(int id, int count = 12)
    {
        if (Made.TryGetValue(id, out var frames)) return frames;
        var source = SlotSymbolArt.Symbol(id).Texture;
        var (w, h) = (source.Width, source.Height);
        frames = new Sprite[count];
        for (var f = 0; f < count; f++)
        {
            // Each frame lights its own copy, so the symbol's pixels stay as they are and light
            // from one frame does not pile up in the next.
            var px = (byte[])source.Pixels.Clone();
            // Moves the band from -0.4 to 1.4 widths so that it enters from outside: at width 200
            // and 12 frames, from -80 to 280 in steps of about 33.
            var x0 = -w * 0.4f + f * (w * 1.8f) / (count - 1);
            for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // The y term slants the band, shifting it left by 0.45 pixel per row downwards.
                // Its half-width is 22 pixels, measured along the row.
                var d = MathF.Abs(x + y * 0.45f - x0);
                if (d > 22) continue;
                var i = (y * w + x) * 4;
                // Strongest in the middle of the band, 0.65, and 0 at its edge. Scaling by the
                // pixel's alpha keeps the light on the symbol and off the transparent background.
                var k = 0.65f * (1 - d / 22f) * (px[i + 3] / 255f);
                // Moves colour towards white by k and leaves alpha alone: a channel of 100 at k =
                // 0.65 becomes 200.
                for (var ch = 0; ch < 3; ch++) px[i + ch] = (byte)MathF.Min(255, px[i + ch] + (255 - px[i + ch]) * k);
            }
            frames[f] = Sprite.FromTexture(new Texture(w, h, px, "shine-" + id + "-" + f), "shine-" + id + "-" + f);
        }
        return Made[id] = frames;
    }
}
