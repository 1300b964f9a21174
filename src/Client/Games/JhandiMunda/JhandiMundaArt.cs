/*
 * Paints the Jhandi Munda pictures pixel by pixel and keeps each finished sprite, so a picture is
 * painted on its first request and reused afterwards. A request goes through Make, which looks its
 * key up in the shared cache and runs the painter only on a miss. The painter stacks layers on a
 * square canvas, background first, and turns the canvas into a sprite. Dice, icons and marks hand
 * their canvas to Symbol, which picks the drawing for the face and takes its colour from
 * FaceColour; the tray and the slot carry no face.
 */
using System.Numerics;
using Client.Games.Common.Art;
using Platform.Rendering;
using Color = Platform.Core.Color;

namespace Client.Games.JhandiMunda;

/// <summary>
/// Jhandi Munda's pictures, drawn by code: the six symbols (heart, spade, diamond, club, the crown of the "face"
/// and the flag) on ivory dice, alone for the bet areas, as strip marks, and the leather dice tray.
/// </summary>
public static class JhandiMundaArt
{
    /// <summary>
    /// Filled only by Make and never emptied here, so a sprite handed out is shared by all who ask
    /// for the same key.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>
    /// Counted from 0 while faces count from 1: face n has its name at n - 1.
    /// </summary>
    public static readonly string[] FaceNames = ["HEART", "SPADE", "DIAMOND", "CLUB", "FACE", "FLAG"];

    public static readonly Color Red = Color.Hex("#D3263A");
    public static readonly Color Ink = Color.Hex("#1C1E26");
    public static readonly Color Royal = Color.Hex("#E0A21A");
    public static readonly Color FlagGreen = Color.Hex("#1E9E55");

    /// <summary>The colour of a face's symbol (1 to 6).</summary>
    public static Color FaceColour(int face) => face switch
    {
        1 or 3 => Red,
        5 => Royal,
        6 => FlagGreen,
        _ => Ink,
    };

    /// <summary>The tint of a face's bet area.</summary>
    public static Color AreaTint(int face) => face switch
    {
        1 => Color.Hex("#B3212F"),
        2 => Color.Hex("#2E3550"),
        3 => Color.Hex("#C2452A"),
        4 => Color.Hex("#2A4A3A"),
        5 => Color.Hex("#A8781E"),
        _ => Color.Hex("#1E7A4A"),
    };

    /// <summary>
    /// The key alone decides a hit, so two different pictures must not share one: the second would
    /// get the first's sprite.
    /// </summary>
    private static Sprite Make(string key, Func<Sprite> paint)
    {
        // Painting happens inside the lock, so two threads asking for the same new key cannot both
        // paint it.
        lock (Cache)
        {
            // The entry is stored after the painter returns; if it throws, nothing is cached and
            // the next request paints again.
            if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = paint();
            return s;
        }
    }

    /// <summary>A die showing <paramref name="face"/> on its top: ivory, rounded, shaded at the bottom edge.</summary>
    public static Sprite Die(int face) => Make("die-" + face, () =>
    {
        const int s = 120;
        var c = new PixelCanvas(s, s);
        // The shadow goes down first and ends at y = 118, the body over it at 114, so 4 pixels
        // show below the die.
        c.Paint(p => Sdf.RoundedRect(p, 6, 10, s - 12, s - 12, 22), _ => Color.Black.WithAlpha(0.35f));
        c.Paint(p => Sdf.RoundedRect(p, 4, 4, s - 8, s - 10, 22), p => Color.LerpUnclamped(Color.Hex("#FFFDF4"), Color.Hex("#D9CFB2"), p.Y / s));
        c.Paint(p => Sdf.Stroke(Sdf.RoundedRect(p, 5, 5, s - 10, s - 12, 21), 2f), _ => Color.Hex("#B8A77A"));
        Symbol(c, face, new Vector2(s / 2f, s / 2f - 2), 64);
        return c.ToSprite("die-" + face);
    });

    /// <summary>A face's symbol alone, for its bet area.</summary>
    public static Sprite Icon(int face) => Make("icon-" + face, () =>
    {
        const int s = 112;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        c.Paint(p => Sdf.Circle(p, centre, 52), p => Color.LerpUnclamped(Color.Hex("#FFF8E6"), Color.Hex("#E8DAB4"), p.Y / s));
        c.Paint(p => Sdf.Stroke(Sdf.Circle(p, centre, 52), 3f), _ => TableArt.Gold);
        Symbol(c, face, centre, 62);
        return c.ToSprite("icon-" + face);
    });

    /// <summary>A face as a mark of the last-results strip.</summary>
    public static Sprite Mark(int face) => Make("mark-" + face, () =>
    {
        const int s = 72;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        // A full gold disc of radius 34 under an ivory one of 30 leaves a rim 4 pixels wide.
        c.Paint(p => Sdf.Circle(p, centre, 34), _ => TableArt.Gold);
        c.Paint(p => Sdf.Circle(p, centre, 30), p => Color.LerpUnclamped(Color.Hex("#FFFDF4"), Color.Hex("#DCCFA8"), p.Y / s));
        Symbol(c, face, centre, 38);
        return c.ToSprite("jm-mark-" + face);
    });

    /// <summary>The tray the dice are thrown in: dark leather in a gold rim; sliced.</summary>
    public static Sprite Tray => Make("tray", () =>
    {
        const int s = 160;
        var c = new PixelCanvas(s, s);
        c.Paint(p => Sdf.RoundedRect(p, 2, 2, s - 4, s - 4, 60), _ => TableArt.Gold);
        c.Paint(p => Sdf.RoundedRect(p, 8, 8, s - 16, s - 16, 54), p =>
        {
            // Distance from the centre in half sides: 0 in the middle, 72 / 80 = 0.9 where the
            // leather meets the rim halfway along a side. The clamp matters because LerpUnclamped
            // would run past the dark colour above 1.
            var d = Vector2.Distance(p, new Vector2(s / 2f, s / 2f)) / (s / 2f);
            return Color.LerpUnclamped(Color.Hex("#5A1E24"), Color.Hex("#240A0E"), Math.Clamp(d, 0, 1));
        });
        c.Paint(p => Sdf.Stroke(Sdf.RoundedRect(p, 16, 16, s - 32, s - 32, 46), 1.5f), _ => TableArt.Gold.WithAlpha(0.5f));
        // The borders of 64 hold the rounded corners, which end 62 pixels in (2 + 60, 8 + 54, 16 +
        // 46), so stretching affects only the 32 pixels between them.
        return c.ToSprite("tray", new Vector4(64, 64, 64, 64));
    });

    /// <summary>A dice slot of a bet area: a faint ring where a die lands.</summary>
    public static Sprite Slot => Make("slot", () =>
    {
        const int s = 64;
        var c = new PixelCanvas(s, s);
        c.Paint(p => Sdf.Stroke(Sdf.RoundedRect(p, 6, 6, s - 12, s - 12, 14), 2f), _ => Color.White.WithAlpha(0.22f));
        return c.ToSprite("slot");
    });

    /// <summary>
    /// Any face outside 1 to 5 is drawn as the flag, while FaceColour gives green only to 6; a face
    /// of 0 would be a flag in ink.
    /// </summary>
    private static void Symbol(PixelCanvas c, int face, Vector2 centre, float size)
    {
        var colour = FaceColour(face);
        switch (face)
        {
            case 1: SuitShapes.Paint(c, "rp", centre, size, colour); break;
            case 2: SuitShapes.Paint(c, "bl", centre, size, colour); break;
            case 3: SuitShapes.Paint(c, "rs", centre, size, colour); break;
            case 4: SuitShapes.Paint(c, "bp", centre, size, colour); break;
            case 5: Crown(c, centre, size, colour); break;
            default: Flag(c, centre, size, colour); break;
        }
    }

    private static void Crown(PixelCanvas c, Vector2 o, float size, Color colour)
    {
        var u = size / 2f;
        // Shape points are in half sizes from the centre, y downwards: at size 64, P(0, -0.7) lies
        // 22.4 pixels above it.
        Vector2 P(float x, float y) => o + new Vector2(x * u, y * u);
        Vector2[] body = [P(-0.85f, 0.55f), P(-0.95f, -0.45f), P(-0.45f, 0.05f), P(0f, -0.7f), P(0.45f, 0.05f), P(0.95f, -0.45f), P(0.85f, 0.55f)];
        c.Paint(o.X - u * 1.1f, o.Y - u * 1.1f, o.X + u * 1.1f, o.Y + u * 1.1f, p => Sdf.Polygon(p, body), colour);
        c.Paint(o.X - u, o.Y + u * 0.5f, o.X + u, o.Y + u * 0.95f, p => Sdf.RoundedRect(p, o.X - 0.88f * u, o.Y + 0.6f * u, 1.76f * u, 0.28f * u, 0.08f * u), colour);
        foreach (var tip in new[] { P(-0.95f, -0.5f), P(0f, -0.78f), P(0.95f, -0.5f) })
            c.Paint(tip.X - u * 0.2f, tip.Y - u * 0.2f, tip.X + u * 0.2f, tip.Y + u * 0.2f, p => Sdf.Circle(p, tip, 0.13f * u), colour);
        // Painted after the body, which would otherwise cover it.
        var jewel = P(0f, 0.22f);
        c.Paint(jewel.X - u * 0.2f, jewel.Y - u * 0.2f, jewel.X + u * 0.2f, jewel.Y + u * 0.2f, p => Sdf.Circle(p, jewel, 0.12f * u), Red);
    }

    private static void Flag(PixelCanvas c, Vector2 o, float size, Color colour)
    {
        var u = size / 2f;
        Vector2 P(float x, float y) => o + new Vector2(x * u, y * u);
        var top = P(-0.7f, -0.9f);
        var bottom = P(-0.7f, 0.95f);
        // Subtracting 0.08 u from the distance to the line thickens it into a pole 0.16 u wide,
        // about 5 pixels at size 64.
        c.Paint(o.X - u, o.Y - u, o.X + u, o.Y + u, p => Sdf.Segment(p, top, bottom) - 0.08f * u, Color.Hex("#5A4632"));
        // The cloth starts at x = -0.62, exactly the pole's right edge (-0.7 + 0.08); move one and
        // the other must follow, or a gap opens.
        Vector2[] cloth = [P(-0.62f, -0.85f), P(0.2f, -0.7f), P(0.9f, -0.82f), P(0.9f, 0.05f), P(0.2f, 0.18f), P(-0.62f, 0.05f)];
        c.Paint(o.X - u, o.Y - u, o.X + u, o.Y + u, p => Sdf.Polygon(p, cloth), colour);
        var star = P(0.14f, -0.34f);
        c.Paint(star.X - u * 0.3f, star.Y - u * 0.3f, star.X + u * 0.3f, star.Y + u * 0.3f, p => Sdf.Circle(p, star, 0.16f * u), Color.White.WithAlpha(0.9f));
    }
}
