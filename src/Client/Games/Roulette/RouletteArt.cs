/*
 * Paints the roulette table's sprites pixel by pixel and keeps each one under a string key. The
 * public properties and methods go through Make, which runs a paint function on the first request
 * for a key and hands back the stored sprite afterwards. The wheel is the largest job: it lays
 * discs over one another from the rim inwards, with Wood shading the timber and DrawTurned setting
 * the numbers. Pocket order comes from RouletteSpinModel.Numbers, and the red numbers come from
 * RouletteNumbers.
 */
using System.Globalization;
using System.Numerics;
using Client.Games.Common.Art;
using Client.Games.Roulette.Managers;
using Platform.Core;
using Platform.Rendering;
using Color = Platform.Core.Color;

namespace Client.Games.Roulette;

/// <summary>The roulette table's art, painted by code once and kept: the wheel from above, the ball, the cloth's spaces.</summary>
internal static class RouletteArt
{
    private static readonly Dictionary<string, Sprite> Cache = new();

    private static Sprite Make(string key, Func<Sprite> paint)
    {
        // The lock is held while painting, so two threads that ask for the same key get one
        // sprite, not two. The key must therefore name whatever changes the picture, or a caller
        // receives the sprite of an earlier request.
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = paint();
            return s;
        }
    }

    public static readonly Color Red = Color.Hex("#C8202F");
    /// <summary>
    /// A lifted near-black for the table. Color.Black is the platform's own colour, and the shading
    /// below blends towards that one, so the two names are not interchangeable.
    /// </summary>
    public static readonly Color Black = Color.Hex("#1E1E26");
    public static readonly Color Green = Color.Hex("#157F32");
    public static readonly Color Cloth = Color.Hex("#0F5A36");
    public static readonly Color ClothDeep = Color.Hex("#083A22");
    public static readonly Color Line = Color.Hex("#E9D9A8");

    /// <summary>
    /// The centre lies at 280, and the radii in Wheel are plain pixels chosen for this size. The
    /// outermost disc, at 279, just fits, so a new size needs new radii too.
    /// </summary>
    public const int WheelSize = 560;
    /// <summary>Where the ball runs, and where it sits in its pocket (pixels from the centre at scale 1).</summary>
    public const float TrackRadius = 246f;
    public const float PocketRadius = 176f;

    /// <summary>
    /// Double zero must arrive as 37, the wheel's index. The bet code -1 is neither green nor red
    /// here and would come out black.
    /// </summary>
    public static Color ColourOf(int pocket) => pocket is 0 or 37 ? Green : RouletteNumbers.IsRed(pocket) ? Red : Black;

    /// <summary>The wheel seen from above, pocket i of the wheel order centred i × 360/38 degrees counter-clockwise from the top.</summary>
    public static Sprite Wheel => Make("wheel", () =>
    {
        const int s = WheelSize;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        var count = RouletteSpinModel.Numbers.Length;
        var step = 360f / count;
        float AngleOf(Vector2 p)
        {
            // Both axes are negated so that 0 is at the top and angles grow counter-clockwise: a
            // point straight left gives Atan2(1, 0), which is 90 degrees. Negative results move up
            // by 360.
            var d = p - centre;
            var a = MathF.Atan2(-d.X, -d.Y) * 180f / MathF.PI;
            return a < 0 ? a + 360f : a;
        }
        // Rounding gives each pocket half a step on either side of its centre. The remainder
        // closes the circle: with 38 pockets, 357 degrees divides to about 37.7, rounds to 38 and
        // wraps to pocket 0.
        int IndexAt(Vector2 p) => (int)MathF.Round(AngleOf(p) / step) % count;
        float Radius(Vector2 p) => Vector2.Distance(p, centre);

        // Outer wood rim with a soft light from the upper left, then the ball track.
        c.Paint(p => Sdf.Circle(p, centre, 279), p => Wood(p, centre, 0.9f));
        c.Paint(p => Sdf.Stroke(Sdf.Circle(p, centre, 277), 3f), _ => Color.Hex("#3A200C"));
        c.Paint(p => Sdf.Circle(p, centre, 262), p =>
        {
            // The shine peaks where k is 0.55, a radius of 248.5, close to the TrackRadius of 246
            // on which the ball runs, and fades towards both edges of the track.
            var k = (Radius(p) - 232f) / 30f;
            return Color.LerpUnclamped(Color.Hex("#6B3E1C"), Color.Hex("#C8925A"), Math.Clamp(1f - MathF.Abs(k - 0.55f) * 1.6f, 0f, 1f));
        });
        c.Paint(p => Sdf.Stroke(Sdf.Circle(p, centre, 233), 3f), _ => TableArt.Gold);

        // The number ring.
        c.Paint(p => Sdf.Circle(p, centre, 231), p =>
        {
            var colour = ColourOf(RouletteSpinModel.Numbers[IndexAt(p)]);
            return Color.LerpUnclamped(colour, Color.White, 0.06f);
        });
        // The pockets, deeper in colour, with gold frets between them.
        c.Paint(p => Sdf.Circle(p, centre, 198), p =>
        {
            var colour = ColourOf(RouletteSpinModel.Numbers[IndexAt(p)]);
            // Depth runs from 0 at radius 150 to 1 at 198. The sine turns it into a hump, so the
            // full colour weighs 0.1 at both edges and 0.8 halfway, near where the ball rests.
            var depth = Math.Clamp((Radius(p) - 150f) / 48f, 0f, 1f);
            return Color.LerpUnclamped(Color.LerpUnclamped(colour, Color.Black, 0.45f), colour, MathF.Sin(depth * MathF.PI) * 0.7f + 0.1f);
        });
        for (var i = 0; i < count; i++)
        {
            // The half step puts each fret on the border between pockets i and i + 1, matching the
            // rounding in IndexAt.
            var a = (i + 0.5f) * step * MathF.PI / 180f;
            var dir = new Vector2(-MathF.Sin(a), -MathF.Cos(a));
            var from = centre + dir * 150f;
            var to = centre + dir * 231f;
            // Only the box around the fret is visited, not the whole canvas. The margin of 4
            // leaves room for the 2.6 wide line.
            c.Paint(MathF.Min(from.X, to.X) - 4, MathF.Min(from.Y, to.Y) - 4, MathF.Max(from.X, to.X) + 4, MathF.Max(from.Y, to.Y) + 4,
                p => Sdf.Stroke(Sdf.Segment(p, from, to), 2.6f), _ => TableArt.Gold);
        }
        c.Paint(p => Sdf.Stroke(Sdf.Circle(p, centre, 199), 3f), _ => TableArt.Gold);
        c.Paint(p => Sdf.Stroke(Sdf.Circle(p, centre, 151), 3f), _ => TableArt.Gold);

        // The numbers, each upright towards the rim.
        for (var i = 0; i < count; i++)
        {
            var pocket = RouletteSpinModel.Numbers[i];
            // Radius 215 is the middle of the number ring, between the frets' circle at 199 and
            // the outer edge at 231.
            DrawTurned(c, RouletteNumbers.Text(pocket), centre, 215f, i * step, 22f, Color.White);
        }

        // The cone and the turret.
        c.Paint(p => Sdf.Circle(p, centre, 149), p => Wood(p, centre, 1.15f));
        c.Paint(p => Sdf.Stroke(Sdf.Circle(p, centre, 110), 2f), _ => TableArt.GoldDeep.WithAlpha(0.7f));
        for (var k = 0; k < 4; k++)
        {
            var a = k * MathF.PI / 2f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var to = centre + dir * 104f;
            c.Paint(p => Sdf.Stroke(Sdf.Segment(p, centre, to), 11f), p =>
                Color.LerpUnclamped(TableArt.Gold, TableArt.GoldDeep, Math.Clamp(Vector2.Distance(p, centre) / 104f, 0f, 1f)));
            c.Paint(p => Sdf.Circle(p, to, 10f), _ => TableArt.Gold);
        }
        c.Paint(p => Sdf.Circle(p, centre, 36), p =>
            Color.LerpUnclamped(Color.Hex("#FFF1B8"), TableArt.GoldDeep, Math.Clamp(Vector2.Distance(p, centre + new Vector2(-10, -10)) / 44f, 0f, 1f)));
        return c.ToSprite("wheel");
    });

    /// <summary>A shadow under the wheel, wider than it.</summary>
    public static Sprite WheelShadow => Make("wheel-shadow", () => Shapes.Glow(320, new Color(0, 0, 0, 0.75f), new Color(0, 0, 0, 0f), "wheel-shadow"));

    /// <summary>The ivory ball with its highlight.</summary>
    public static Sprite Ball => Make("ball", () =>
    {
        const int s = 40;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        c.Paint(p => Sdf.Circle(p, centre, 15f), p =>
        {
            // The highlight sits up and left of the centre. The far edge is about 22 away from it
            // (7.1 + 15), so the shade reaches full grey just there.
            var k = Math.Clamp(Vector2.Distance(p, centre + new Vector2(-5, -5)) / 22f, 0f, 1f);
            return Color.LerpUnclamped(Color.White, Color.Hex("#A9A9B4"), k);
        });
        return c.ToSprite("ball");
    });

    public static Sprite BallShadow => Make("ball-shadow", () => Shapes.Glow(40, new Color(0, 0, 0, 0.55f), new Color(0, 0, 0, 0f), "ball-shadow"));

    /// <summary>A number cell of the cloth: its colour as a rounded inset on the cloth with a cream line.</summary>
    public static Sprite Cell(Color colour) => Make("cell-" + colour.R8 + "-" + colour.G8 + "-" + colour.B8, () =>
        Shapes.RoundedRect(64, 64, 10, Color.LerpUnclamped(colour, Color.White, 0.12f), Color.LerpUnclamped(colour, Color.Black, 0.2f), 2.5f, Line.WithAlpha(0.85f), 0.25f, "cell"));

    /// <summary>An outside cell: cloth with a cream line.</summary>
    public static Sprite Outside => Make("outside", () =>
        Shapes.RoundedRect(64, 64, 10, Color.LerpUnclamped(Cloth, Color.White, 0.06f), ClothDeep, 2.5f, Line.WithAlpha(0.85f), 0.1f, "outside"));

    public static Sprite Cloth9 => Make("cloth", () => Shapes.RoundedRect(96, 96, 34, Color.Hex("#137048"), Color.Hex("#0A4329"), 4f, Color.Hex("#C9A45A"), 0.08f, "cloth"));

    /// <summary>A diamond for the red and black spaces.</summary>
    public static Sprite Diamond(Color colour) => Make("diamond-" + colour.R8, () =>
    {
        const int w = 96, h = 56;
        var c = new PixelCanvas(w, h);
        ReadOnlySpan<Vector2> v = [new(w / 2f, 3), new(w - 3, h / 2f), new(w / 2f, h - 3), new(3, h / 2f)];
        // A lambda cannot capture a span, so the corners are copied to an array for the two paint
        // calls.
        var points = v.ToArray();
        c.Paint(p => Sdf.Polygon(p, points), colour);
        c.Paint(p => Sdf.Stroke(Sdf.Polygon(p, points), 2.5f), Line);
        return c.ToSprite("diamond");
    });

    /// <summary>The blink over a winning number.</summary>
    public static Sprite Glow => Make("win-glow", () => Shapes.RoundedRect(64, 64, 12, Color.Hex("#FFF4C4").WithAlpha(0.55f), 4f, Color.Hex("#FFE27A"), "win-glow"));

    /// <summary>
    /// The key is built from the red, green and blue bytes; alpha takes no part in it.
    /// </summary>
    public static Sprite Disc(Color colour) => Make("disc-" + colour.R8 + "-" + colour.G8 + "-" + colour.B8, () =>
        Shapes.Circle(64, colour, 3f, TableArt.Gold, "disc"));

    private static Color Wood(Vector2 p, Vector2 centre, float strength)
    {
        var d = p - centre;
        // Light is 1 towards the upper left and -1 towards the lower right. The small offset keeps
        // Normalize from dividing by zero at the exact centre.
        var light = Vector2.Dot(Vector2.Normalize(d + new Vector2(0.001f, 0.001f)), Vector2.Normalize(new Vector2(-1, -1)));
        var ring = 0.5f + 0.5f * MathF.Sin(d.Length() * 0.35f);
        var baseColour = Color.LerpUnclamped(Color.Hex("#4A2610"), Color.Hex("#7A4521"), 0.35f + 0.25f * ring);
        return Color.LerpUnclamped(baseColour, Color.Hex("#B77842"), Math.Clamp(0.3f * light * strength + 0.15f, 0f, 1f));
    }

    // Text drawn upright in its own canvas, then laid onto the wheel turned so that its top points to the rim.
    private static void DrawTurned(PixelCanvas c, string text, Vector2 centre, float radius, float degrees, float height, Color colour)
    {
        const int tw = 56, th = 36;
        var glyphs = new PixelCanvas(tw, th);
        StrokeFont.DrawCentred(glyphs, text, tw / 2f, th / 2f, height, height * 0.17f, colour, spacing: 0.08f);
        var bytes = glyphs.ToBytes();
        var a = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(a);
        var at = centre + new Vector2(-sin, -cos) * radius;
        // Half the text canvas's diagonal plus one pixel, 35 here, so the square searched holds
        // the text at any angle.
        var reach = (int)MathF.Ceiling(MathF.Sqrt(tw * tw + th * th) / 2f) + 1;
        for (var y = (int)at.Y - reach; y <= (int)at.Y + reach; y++)
        for (var x = (int)at.X - reach; x <= (int)at.X + reach; x++)
        {
            if (x < 0 || y < 0 || x >= c.Width || y >= c.Height) continue;
            // Works backwards from each wheel pixel to the text pixel that covers it, so turning
            // leaves no holes. At 90 degrees, an outward step of (-1, 0) becomes (0, -1) in the
            // text, which is up, so the top faces the rim.
            var v = new Vector2(x + 0.5f - at.X, y + 0.5f - at.Y);
            var lx = v.X * cos - v.Y * sin + tw / 2f;
            var ly = v.X * sin + v.Y * cos + th / 2f;
            var ix = (int)MathF.Floor(lx);
            var iy = (int)MathF.Floor(ly);
            if (ix < 0 || iy < 0 || ix >= tw || iy >= th) continue;
            // Only the fourth byte, alpha, is read from the text; the colour comes from the
            // parameter.
            var alpha = bytes[(iy * tw + ix) * 4 + 3] / 255f;
            if (alpha > 0f) c.Blend(x, y, colour, alpha);
        }
    }
}
