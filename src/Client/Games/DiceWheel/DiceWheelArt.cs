/*
 * Draws the coin faces, dice, cup and strip marks in code, by painting distance-field shapes onto
 * a pixel canvas. Each picture built here goes through Make, which paints it on first request and
 * afterwards returns the stored sprite; Mark instead hands over to TableArt. Within a picture
 * later strokes cover earlier ones, so the order runs from shadow to body to details. Y grows
 * downwards. Shade gives the metal and lacquer one common light, Emblem serves both the coin and
 * its strip mark, and DicePair builds on finished Die sprites.
 */
using System.Numerics;
using Client.Games.Common.Art;
using Platform.Rendering;
using Color = Platform.Core.Color;

namespace Client.Games.DiceWheel;

/// <summary>Drawn art of the dice and coin tables: the two faces of the coin, the dice faces, the dice cup and the strip's marks.</summary>
public static class DiceWheelArt
{
    /// <summary>
    /// Coin and SideMark mix their darker and lighter tones from these two metals, so a change here
    /// recolours both pictures.
    /// </summary>
    public static readonly Color HeadGold = Color.Hex("#E9B949");
    public static readonly Color TailSilver = Color.Hex("#C9D1DC");
    public static readonly Color DownBlue = Color.Hex("#2F6FD0");
    public static readonly Color UpRed = Color.Hex("#D0343F");
    public static readonly Color SevenGreen = Color.Hex("#1E9E55");

    /// <summary>
    /// Nothing here removes an entry, and callers share the stored instance, so altering a returned
    /// sprite alters it for its other users too.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>
    /// The key must name every argument that changes the picture, otherwise two variants would
    /// share one sprite.
    /// </summary>
    private static Sprite Make(string key, Func<Sprite> paint)
    {
        // DicePair calls Die, and so Make again, while this lock is held. That works because a C#
        // lock can be re-entered by its own thread; a lock that cannot would hang there.
        lock (Cache)
        {
            // The entry is stored only after paint returns, so a paint that throws leaves nothing
            // behind and the next call tries again.
            if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = paint();
            return s;
        }
    }

    /// <summary>A minted coin face: a milled rim, a raised ring and the side's letter (gold head "H", silver tail "T").</summary>
    public static Sprite Coin(bool head) => Make("coin-" + head, () =>
    {
        const int s = 256;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        var metal = head ? HeadGold : TailSilver;
        var deep = Color.LerpUnclamped(metal, Color.Black, 0.45f);
        // The shadow sits 6 px lower than the coin and reaches y 252 where the coin ends at 244,
        // so it shows below the rim and still fits the 256 px canvas.
        c.Paint(p => Sdf.Circle(p, centre + new Vector2(0, 6), 118), p =>
            new Color(0, 0, 0, 0.45f * Sdf.Falloff(MathF.Max(0, Sdf.Circle(p, centre + new Vector2(0, 6), 110)), 10f)));
        c.Paint(p => Sdf.Circle(p, centre, 116), p => Shade(deep, p, centre, 116));
        // Milled edge: short ridges all round.
        for (var k = 0; k < 72; k++)
        {
            // 72 ridges stand 5 degrees apart. With their 1.6 px half-thickness they span radius
            // 102.4 to 115.6, inside the 116 rim and clear of the 100 disc painted next.
            var a = k * MathF.PI * 2 / 72;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Paint(p => Sdf.Segment(p, centre + dir * 104, centre + dir * 114) - 1.6f, p => Shade(metal, p, centre, 116));
        }
        c.Paint(p => Sdf.Circle(p, centre, 100), p => Shade(metal, p, centre, 100));
        c.Paint(p => Sdf.Stroke(Sdf.Circle(p, centre, 84), 5f), p => Shade(Color.LerpUnclamped(metal, Color.White, 0.35f), p, centre, 100));
        c.Paint(p => Sdf.Circle(p, centre, 78), p => Shade(Color.LerpUnclamped(metal, deep, 0.18f), p, centre, 78));
        // Crown or star at half-width 58, which keeps even the crown's corner dots (about 69 px
        // out) within the 78 px inner disc.
        Emblem(c, head, centre, 58, deep);
        // Painted last so the gloss also lies over the emblem; its alpha falls from 0.25 at the
        // centre to nothing 66 px away.
        c.Paint(p => Sdf.Ellipse(p, centre + new Vector2(-30, -44), new Vector2(64, 34)), p =>
            Color.White.WithAlpha(0.25f * Math.Clamp(1f - Vector2.Distance(p, centre + new Vector2(-30, -44)) / 66f, 0f, 1f)));
        return c.ToSprite(head ? "coin-head" : "coin-tail");
    });

    /// <summary>The coin seen edge-on halfway through a turn: a thin bright band.</summary>
    public static Sprite CoinEdge => Make("coin-edge", () =>
    {
        const int w = 256, h = 48;
        var c = new PixelCanvas(w, h);
        c.Paint(p => Sdf.RoundedRect(p, 8, 10, 240, 28, 12), p => Color.LerpUnclamped(Color.Hex("#FFE9A8"), Color.Hex("#8A6212"), p.Y / h));
        return c.ToSprite("coin-edge");
    });

    /// <summary>A die face with <paramref name="pips"/> pips (1 to 6): ivory with rounded corners; one and four pips red.</summary>
    public static Sprite Die(int pips) => Make("die-" + pips, () =>
    {
        const int s = 128;
        var c = new PixelCanvas(s, s);
        c.Paint(p => Sdf.RoundedRect(p, 6, 10, 116, 116, 22), _ => new Color(0, 0, 0, 0.35f));
        // The body is 6 px higher than the shadow of the same size, leaving a strip of shadow
        // along the bottom edge.
        c.Paint(p => Sdf.RoundedRect(p, 6, 4, 116, 116, 22), p => Color.LerpUnclamped(Color.Hex("#FFFFFF"), Color.Hex("#DCD6C8"), (p.X + p.Y) / 240f));
        c.Paint(p => Sdf.Stroke(Sdf.RoundedRect(p, 6, 4, 116, 116, 22), 2f), _ => Color.Hex("#A89F8C"));
        var pip = pips is 1 or 4 ? Color.Hex("#C8202F") : Color.Hex("#1C1C24");
        foreach (var (x, y) in Pips(pips))
        {
            // Offsets of -1, 0 and 1 become x 34, 64, 94 and y 32, 62, 92, centred on the body
            // rather than on the canvas.
            var at = new Vector2(64 + x * 30, 62 + y * 30);
            c.Paint(p => Sdf.Circle(p, at, pips == 1 ? 16 : 11), p => Color.LerpUnclamped(pip, Color.Black, Math.Clamp((p.Y - at.Y + 8) / 24f, 0, 0.5f)));
        }
        return c.ToSprite("die-" + pips);
    });

    /// <summary>
    /// Pip positions as grid steps from the face's centre. The clamp lays out 0 as a one and 7 as a
    /// six.
    /// </summary>
    private static IEnumerable<(int, int)> Pips(int n) => Math.Clamp(n, 1, 6) switch
    {
        1 => [(0, 0)],
        2 => [(-1, -1), (1, 1)],
        3 => [(-1, -1), (0, 0), (1, 1)],
        4 => [(-1, -1), (1, -1), (-1, 1), (1, 1)],
        5 => [(-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1)],
        _ => [(-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1)],
    };

    /// <summary>The dice cup, closed: a lacquered red dome with gold bands, seen from the side.</summary>
    public static Sprite Jar => Make("jar", () =>
    {
        const int w = 300, h = 300;
        var c = new PixelCanvas(w, h);
        var centre = new Vector2(150, 190);
        c.Paint(p => Sdf.Ellipse(p, new Vector2(150, 276), new Vector2(128, 18)), _ => new Color(0, 0, 0, 0.4f));
        // Taking the larger of two distances keeps only their overlap: the ellipse would run down
        // to y 340, and this cuts it flat at 268, behind the gold base band.
        c.Paint(p => MathF.Max(Sdf.Ellipse(p, centre, new Vector2(126, 150)), p.Y - 268), p => Shade(Color.Hex("#B3161F"), p, new Vector2(150, 120), 150));
        c.Paint(p => MathF.Max(Sdf.Stroke(Sdf.Ellipse(p, centre, new Vector2(126, 150)), 7f), p.Y - 268), _ => TableArt.Gold);
        c.Paint(p => Sdf.RoundedRect(p, 20, 248, 260, 26, 10), p => Color.LerpUnclamped(Color.Hex("#FFE39A"), TableArt.GoldDeep, (p.Y - 248) / 26f));
        // Adding 100 below y 250 pushes those pixels outside the shape, so the inner line stops at
        // the base band.
        c.Paint(p => Sdf.Stroke(Sdf.Ellipse(p, centre, new Vector2(96, 118)), 3f) + (p.Y > 250 ? 100 : 0), _ => TableArt.Gold.WithAlpha(0.7f));
        c.Paint(p => Sdf.Circle(p, new Vector2(150, 44), 18), p => Shade(TableArt.Gold, p, new Vector2(150, 44), 18));
        StrokeFont.DrawCentred(c, "7", 150, 170, 70, 12, TableArt.Gold);
        c.Paint(p => Sdf.Ellipse(p, new Vector2(104, 120), new Vector2(26, 60)), p =>
            Color.White.WithAlpha(0.18f * Math.Clamp(1f - Vector2.Distance(p, new Vector2(104, 120)) / 60f, 0f, 1f)));
        return c.ToSprite("dice-jar");
    });

    /// <summary>The opened cup's plate with two dice showing <paramref name="sum"/> (2 to 12).</summary>
    public static Sprite DicePair(int sum) => Make("dice-pair-" + sum, () =>
    {
        const int w = 300, h = 300;
        var c = new PixelCanvas(w, h);
        // The first die takes the larger half: 7 gives 4 and 3, 12 gives 6 and 6. A sum therefore
        // has one fixed picture, whatever dice made it.
        var a = Math.Clamp((sum + 1) / 2, 1, 6);
        var b = Math.Clamp(sum - a, 1, 6);
        c.Paint(p => Sdf.Ellipse(p, new Vector2(150, 214), new Vector2(140, 60)), _ => new Color(0, 0, 0, 0.35f));
        c.Paint(p => Sdf.Ellipse(p, new Vector2(150, 204), new Vector2(138, 58)), p => Color.LerpUnclamped(Color.Hex("#F3D27A"), TableArt.GoldDeep, (p.Y - 146) / 116f));
        c.Paint(p => Sdf.Ellipse(p, new Vector2(150, 200), new Vector2(118, 46)), p => Color.LerpUnclamped(Color.Hex("#7A0F16"), Color.Hex("#3E060A"), (p.Y - 154) / 92f));
        Stamp(c, Die(a), 44, 110, 100);
        Stamp(c, Die(b), 156, 118, 100);
        return c.ToSprite("dice-pair-" + sum);
    });

    /// <summary>Copies a drawn sprite's pixels onto the canvas, scaled to <paramref name="size"/>.</summary>
    private static void Stamp(PixelCanvas c, Sprite sprite, int x, int y, int size)
    {
        var texture = sprite.Texture;
        var pixels = texture.Pixels;
        for (var j = 0; j < size; j++)
        for (var i = 0; i < size; i++)
        {
            // Nearest-pixel sampling: at size 100 a 128 px die maps column 99 to 126, so the index
            // stays inside the texture.
            var sx = i * texture.Width / size;
            var sy = j * texture.Height / size;
            var k = (sy * texture.Width + sx) * 4;
            // Four bytes per pixel, alpha last. The colour is made opaque and the alpha goes to
            // Blend separately, so it is not applied twice.
            var colour = new Color(pixels[k] / 255f, pixels[k + 1] / 255f, pixels[k + 2] / 255f, 1f);
            c.Blend(x + i, y + j, colour, pixels[k + 3] / 255f);
        }
    }

    /// <summary>A side's mark for the strip: the coin's metal in a gold ring with its emblem (crown for head, star for tail).</summary>
    public static Sprite SideMark(bool head) => Make("side-mark-" + head, () =>
    {
        const int s = 72;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        var metal = head ? HeadGold : TailSilver;
        // The 34 px gold disc under the 30 px metal one leaves a 4 px ring.
        c.Paint(p => Sdf.Circle(p, centre, 34), _ => TableArt.Gold);
        c.Paint(p => Sdf.Circle(p, centre, 30), p => Shade(metal, p, centre, 30));
        Emblem(c, head, centre, 20, Color.LerpUnclamped(metal, Color.Black, 0.5f));
        return c.ToSprite("side-mark-" + (head ? "head" : "tail"));
    });

    /// <summary>The head's crown or the tail's five-pointed star, <paramref name="size"/> across its half-width.</summary>
    private static void Emblem(PixelCanvas c, bool head, Vector2 centre, float size, Color ink)
    {
        // Points are in units of size around the centre, with negative y upwards.
        Vector2[] shape;
        if (head)
        {
            // A crown: a band with three points.
            shape =
            [
                new(-1f, 0.55f), new(-1f, -0.35f), new(-0.55f, 0.1f), new(0f, -0.7f), new(0.55f, 0.1f), new(1f, -0.35f), new(1f, 0.55f),
            ];
        }
        else
        {
            shape = new Vector2[10];
            for (var k = 0; k < 10; k++)
            {
                // Starts straight up and turns 36 degrees a step, alternating outer and inner
                // radius. The 0.08 shift centres the star, whose height would otherwise run from
                // -1 to 0.81.
                var a = -MathF.PI / 2 + k * MathF.PI / 5;
                var r = k % 2 == 0 ? 1f : 0.42f;
                shape[k] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r + 0.08f);
            }
        }
        var points = shape.Select(v => centre + v * size).ToArray();
        c.Paint(p => Sdf.Polygon(p, points), ink);
        // These tips repeat three points of the crown outline above; move them together or the
        // dots leave the peaks.
        if (head)
            foreach (var tip in new[] { new Vector2(-1f, -0.35f), new Vector2(0f, -0.7f), new Vector2(1f, -0.35f) })
            {
                var at = centre + tip * size;
                c.Paint(p => Sdf.Circle(p, at, size * 0.13f), ink);
            }
    }

    /// <summary>A strip or area mark: a disc in a gold ring with its text.</summary>
    public static Sprite Mark(string text, Color colour) => TableArt.Mark(text, colour);

    /// <summary>
    /// Lights a colour from the upper left: within the radius the factor runs from 0.75 to 1.25,
    /// and is 1 at the centre. Channels are clamped because HeadGold's red, 0.91, would reach 1.14;
    /// alpha is kept.
    /// </summary>
    private static Color Shade(Color c, Vector2 p, Vector2 centre, float radius)
    {
        var light = Vector2.Dot((p - centre) / radius, Vector2.Normalize(new Vector2(-1, -1.3f)));
        var k = 1f + 0.25f * light;
        return new Color(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);
    }
}
