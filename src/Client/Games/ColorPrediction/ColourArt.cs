using System.Globalization;
using System.Numerics;
using Client.Games.Common.Art;
using Platform.Rendering;
using Color = Platform.Core.Color;

namespace Client.Games.ColorPrediction;

/// <summary>The colour games' own pictures, painted once and kept: the number wheel, number balls and markers.</summary>
public static class ColourArt
{
    private static readonly Dictionary<string, Sprite> Cache = new();

    private static Sprite Make(string key, Func<Sprite> paint)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = paint();
            return s;
        }
    }

    /// <summary>Degrees of one wheel segment; number n sits n segments clockwise from the top.</summary>
    public const float Segment = 36f;

    /// <summary>The number wheel: ten segments in the numbers' colours with their digits, a gold rim and hub.</summary>
    public static Sprite Wheel => Make("wheel", () =>
    {
        const int s = 560;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        c.Paint(p => Sdf.Circle(p, centre, 276), p => Color.LerpUnclamped(Color.Hex("#FFE8A0"), TableArt.GoldDeep, p.Y / s));
        c.Paint(p => Sdf.Circle(p, centre, 258), _ => Color.Hex("#1A0F0C"));
        c.Paint(p => Sdf.Circle(p, centre, 252), p =>
        {
            var d = p - centre;
            // Clockwise from the top, in degrees.
            var angle = (MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI + 360f + Segment / 2f) % 360f;
            var n = (int)(angle / Segment) % 10;
            var within = angle - n * Segment;
            var (first, second) = ColourRules.Ball(n);
            var colour = second is { } two && within > Segment / 2f ? two : first;
            // Thin dark lines between segments; a soft shade towards the rim.
            if (within < 0.9f || within > Segment - 0.9f) return Color.Hex("#1A0F0C");
            var r = d.Length() / 252f;
            return Color.LerpUnclamped(Color.LerpUnclamped(colour, Color.White, 0.18f * (1 - r)), Color.Black, 0.25f * r * r);
        });
        for (var n = 0; n < 10; n++)
        {
            var a = n * Segment * MathF.PI / 180f;
            var at = centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 200f;
            c.Paint(p => Sdf.Circle(p, at, 34), _ => Color.White.WithAlpha(0.95f));
            StrokeFont.DrawCentred(c, n.ToString(CultureInfo.InvariantCulture), at.X, at.Y + 1, 40, 7, Color.Hex("#1A0F0C"));
        }
        c.Paint(p => Sdf.Stroke(Sdf.Circle(p, centre, 130), 5f), _ => TableArt.Gold.WithAlpha(0.8f));
        c.Paint(p => Sdf.Circle(p, centre, 92), p => Color.LerpUnclamped(Color.Hex("#FFE8A0"), TableArt.GoldDeep, (p.Y - centre.Y + 92) / 184f));
        c.Paint(p => Sdf.Circle(p, centre, 78), p => Color.LerpUnclamped(Color.Hex("#3A2418"), Color.Hex("#120A06"), (p.Y - centre.Y + 78) / 156f));
        return c.ToSprite("wheel");
    });

    /// <summary>The wheel's pointer: a gold arrow pointing down onto the top segment.</summary>
    public static Sprite Pointer => Make("pointer", () =>
    {
        var c = new PixelCanvas(80, 96);
        ReadOnlySpan<Vector2> v = [new(6, 6), new(74, 6), new(40, 90)];
        var points = v.ToArray();
        c.Paint(p => Sdf.Polygon(p, points) - 3f, _ => Color.Hex("#1A0F0C"));
        c.Paint(p => Sdf.Polygon(p, points), p => Color.LerpUnclamped(Color.Hex("#FFE8A0"), TableArt.GoldDeep, p.Y / 96f));
        return c.ToSprite("pointer");
    });

    /// <summary>A glossy number ball in the number's colours (two halves for 0 and 5) with its digit.</summary>
    public static Sprite Ball(int n) => Make("ball-" + n.ToString(CultureInfo.InvariantCulture), () =>
    {
        const int s = 128;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        var (first, second) = ColourRules.Ball(n);
        c.Paint(p => Sdf.Circle(p, centre, 62), p => Color.LerpUnclamped(Color.Hex("#FFE8A0"), TableArt.GoldDeep, p.Y / s));
        c.Paint(p => Sdf.Circle(p, centre, 56), p =>
        {
            var colour = second is { } two && p.X > p.Y ? two : first;
            var t = Vector2.Distance(p, centre + new Vector2(-14, -18)) / 80f;
            return Color.LerpUnclamped(Color.LerpUnclamped(colour, Color.White, 0.3f), Color.LerpUnclamped(colour, Color.Black, 0.35f), Math.Clamp(t, 0, 1));
        });
        StrokeFont.DrawCentred(c, n.ToString(CultureInfo.InvariantCulture), centre.X, centre.Y + 2, 54, 10, Color.White);
        return c.ToSprite("ball");
    });

    /// <summary>A number's ball without its digit (the history strip writes the digit over it).</summary>
    public static Sprite PlainBall(int n) => Make("plain-ball-" + n.ToString(CultureInfo.InvariantCulture), () =>
    {
        const int s = 96;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        var (first, second) = ColourRules.Ball(n);
        c.Paint(p => Sdf.Circle(p, centre, 46), _ => TableArt.Gold);
        c.Paint(p => Sdf.Circle(p, centre, 41), p =>
        {
            var colour = second is { } two && p.X > p.Y ? two : first;
            var t = Vector2.Distance(p, centre + new Vector2(-10, -14)) / 60f;
            return Color.LerpUnclamped(Color.LerpUnclamped(colour, Color.White, 0.25f), Color.LerpUnclamped(colour, Color.Black, 0.3f), Math.Clamp(t, 0, 1));
        });
        return c.ToSprite("plain-ball");
    });

    /// <summary>A colour area's gem: a glossy disc of one colour, for the Green, Violet and Red areas.</summary>
    public static Sprite Gem(Color colour) => Make("gem-" + colour.R8 + "-" + colour.G8 + "-" + colour.B8, () =>
    {
        const int s = 96;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        c.Paint(p => Sdf.Circle(p, centre, 46), _ => TableArt.Gold);
        c.Paint(p => Sdf.Circle(p, centre, 41), p =>
        {
            var t = Vector2.Distance(p, centre + new Vector2(-10, -14)) / 60f;
            return Color.LerpUnclamped(Color.LerpUnclamped(colour, Color.White, 0.35f), Color.LerpUnclamped(colour, Color.Black, 0.3f), Math.Clamp(t, 0, 1));
        });
        return c.ToSprite("gem");
    });

    /// <summary>A soft round glow ring for a number's highlight.</summary>
    public static Sprite Halo => Make("halo", () =>
    {
        const int s = 192;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        c.Paint(p => Sdf.Circle(p, centre, 94), p =>
        {
            var d = Vector2.Distance(p, centre);
            var ring = MathF.Exp(-MathF.Pow((d - 74f) / 10f, 2));
            return Color.Hex("#FFE58A").WithAlpha(Math.Clamp(ring, 0, 1));
        });
        return c.ToSprite("halo");
    });
}
