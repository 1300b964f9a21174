/*
 * Paints the car, emblem and track pictures from signed-distance shapes and keeps them for reuse.
 * Car, Emblem and Track build a key and a painting function and hand both to Make, which runs the
 * function only when the key is not yet in the shared cache. A painting function layers shapes on
 * a PixelCanvas from back to front, so the order of the Paint calls decides what covers what, and
 * then turns the canvas into a sprite.
 */
using System.Numerics;
using Client.Games.Common.Art;
using Platform.Rendering;
using Color = Platform.Core.Color;

namespace Client.Games.CarRoulette;

/// <summary>Car Roulette's pictures, drawn by code: the race car seen from above and the oval track.</summary>
public static class CarRouletteArt
{
    /// <summary>
    /// Entries are never removed, so callers asking for the same key share one Sprite instance.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = new();

    private static Sprite Make(string key, Func<Sprite> paint)
    {
        // The lock is held while painting too, so two threads asking for one new key cannot both
        // paint it.
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = paint();
            return s;
        }
    }

    /// <summary>A race car from above, nose up: glossy body, dark cockpit, four wheels.</summary>
    public static Sprite Car(Color body) => Make("car-" + body.R8 + body.G8 + body.B8, () =>
    {
        const int w = 56, h = 96;
        var c = new PixelCanvas(w, h);
        // Wheels go first: the body spans x 9 to 47 and hides their inner half, leaving 5 pixels
        // showing on either side.
        foreach (var (x, y) in new[] { (4f, 16f), (w - 14f, 16f), (4f, h - 34f), (w - 14f, h - 34f) })
            c.Paint(p => Sdf.RoundedRect(p, x, y, 10, 20, 4), Color.Hex("#111111"));
        // The weight is 0 on the centre line, giving the body colour lightened by a quarter, and
        // about 0.68 at the flanks, close to the plain colour.
        c.Paint(p => Sdf.RoundedRect(p, 9, 4, w - 18, h - 8, 16), p => Color.LerpUnclamped(Color.LerpUnclamped(body, Color.White, 0.25f), body, Math.Abs(p.X - w / 2f) / (w / 2f)));
        c.Paint(p => Sdf.RoundedRect(p, 15, 30, w - 30, 26, 8), Color.Hex("#1B2430"));
        c.Paint(p => Sdf.RoundedRect(p, 17, 32, w - 34, 8, 3), Color.Hex("#6D8FB3").WithAlpha(0.8f));
        c.Paint(p => Sdf.RoundedRect(p, w / 2f - 3, 6, 6, h - 12, 3), Color.White.WithAlpha(0.55f));
        return c.ToSprite("car");
    });

    /// <summary>The body of a car seen from the side.</summary>
    public enum Body { Sedan, Suv, Coupe, Wedge }

    /// <summary>
    /// A car of the table seen from the side on its emblem: a glossy body of its make's colour and shape, tinted
    /// windows, chrome wheels, a headlight and a tail light.
    /// </summary>
    public static Sprite Emblem(Color colour, Body body, int size = 112) => Make("emblem-" + body + colour.R8 + colour.G8 + colour.B8 + "-" + size, () =>
    {
        var c = new PixelCanvas(size, size);
        var centre = new Vector2(size / 2f, size / 2f);
        // At size 112 the radius is 53; the dark disc, 5 pixels smaller, leaves the gold showing
        // as a rim.
        var r = size / 2f - 3;
        c.Paint(p => Sdf.Circle(p, centre, r), _ => TableArt.Gold);
        c.Paint(p => Sdf.Circle(p, centre, r - 5), p =>
        {
            var t = Math.Clamp((p.Y - 5) / (size - 10f), 0, 1);
            return Color.LerpUnclamped(Color.Hex("#2A3440"), Color.Hex("#0E1318"), t);
        });
        // The road under the car.
        c.Paint(p => MathF.Max(Sdf.Circle(p, centre, r - 5), -(p.Y - size * 0.7f)), Color.Hex("#3B4048"));
        // Max intersects two shapes: a 2-pixel band at 80% of the height, cut off at the disc's
        // edge.
        c.Paint(p => MathF.Max(Sdf.Circle(p, centre, r - 5), MathF.Abs(p.Y - size * 0.8f) - 1f), Color.White.WithAlpha(0.35f));
        // The car is laid out on a 100-unit grid; at size 112, P(10, 66) lands on (11.2, 73.92).
        var u = size / 100f;
        Vector2 P(float x, float y) => new(x * u, y * u);
        // Outlines run from the tail on the left to the nose on the right and end at y 66, the
        // height of the wheel centres.
        Vector2[] shell = body switch
        {
            Body.Suv => [P(10, 66), P(12, 44), P(26, 42), P(36, 26), P(72, 26), P(80, 42), P(90, 46), P(91, 66)],
            Body.Coupe => [P(8, 66), P(10, 52), P(28, 46), P(42, 32), P(64, 32), P(80, 46), P(92, 52), P(93, 66)],
            Body.Wedge => [P(7, 66), P(8, 56), P(40, 38), P(62, 36), P(84, 48), P(94, 52), P(94, 66)],
            _ => [P(8, 66), P(10, 50), P(26, 47), P(38, 32), P(68, 32), P(80, 46), P(92, 50), P(92, 66)],
        };
        var shine = Color.LerpUnclamped(colour, Color.White, 0.45f);
        var shade = Color.LerpUnclamped(colour, Color.Black, 0.35f);
        // Subtracting from the distance grows the outline by 1.5 units and rounds its corners.
        c.Paint(p => Sdf.Polygon(p, shell) - 1.5f * u, p =>
        {
            var t = Math.Clamp((p.Y - 30 * u) / (36 * u), 0, 1);
            // Both branches give the plain colour at t = 0.35, about y 42.6 on the grid, so the
            // gradient has no seam.
            return t < 0.35f ? Color.LerpUnclamped(shine, colour, t / 0.35f) : Color.LerpUnclamped(colour, shade, (t - 0.35f) / 0.65f);
        });
        Vector2[] glass = body switch
        {
            Body.Suv => [P(30, 44), P(38, 30), P(70, 30), P(77, 44)],
            Body.Coupe => [P(34, 47), P(45, 36), P(62, 36), P(74, 47)],
            Body.Wedge => [P(40, 44), P(50, 40), P(62, 40), P(74, 47)],
            _ => [P(31, 47), P(41, 36), P(66, 36), P(76, 47)],
        };
        c.Paint(p => Sdf.Polygon(p, glass), p => Color.LerpUnclamped(Color.Hex("#A9D2F0"), Color.Hex("#33506A"), Math.Clamp((p.Y - 30 * u) / (18 * u), 0, 1)));
        c.Paint(p => Sdf.Segment(p, P(54, 34), P(54, 47)) - 1.4f * u, shade);
        c.Paint(p => Sdf.Segment(p, P(14, 54), P(90, 54)) - 0.8f * u, Color.White.WithAlpha(0.35f));
        c.Paint(p => Sdf.RoundedRect(p, 86 * u, 51 * u, 7 * u, 5 * u, 2 * u), Color.Hex("#FFF3B0"));
        c.Paint(p => Sdf.RoundedRect(p, 8 * u, 52 * u, 5 * u, 5 * u, 2 * u), Color.Hex("#E0223A"));
        foreach (var x in new[] { 27f, 75f })
        {
            var wheel = P(x, 66);
            c.Paint(p => Sdf.Circle(p, wheel, 11 * u), Color.Hex("#111316"));
            // The chrome runs from light at the hub's top (0) to dark at its bottom (1).
            c.Paint(p => Sdf.Circle(p, wheel, 6 * u), p => Color.LerpUnclamped(Color.Hex("#E8EDF2"), Color.Hex("#8C96A0"), Math.Clamp((p.Y - wheel.Y + 6 * u) / (12 * u), 0, 1)));
            c.Paint(p => Sdf.Circle(p, wheel, 2 * u), Color.Hex("#3A4048"));
        }
        c.Paint(p => Sdf.Stroke(Sdf.Circle(p, centre, r - 5), 1.5f), _ => Color.White.WithAlpha(0.3f));
        return c.ToSprite("car-emblem");
    });

    /// <summary>The oval track: asphalt between white kerbs, a chequered start line at the top.</summary>
    public static Sprite Track => Make("track", () =>
    {
        const int s = 300;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        c.Paint(p => Sdf.Circle(p, centre, 146), _ => Color.White.WithAlpha(0.9f));
        c.Paint(p => Sdf.Circle(p, centre, 141), p => Color.LerpUnclamped(Color.Hex("#3A3F46"), Color.Hex("#25292E"), p.Y / s));
        // Inside radius 111 and outside 109 leaves a thin lane line.
        c.Paint(p => MathF.Max(Sdf.Circle(p, centre, 111), -Sdf.Circle(p, centre, 109)), Color.White.WithAlpha(0.35f));
        // Asphalt stays visible between radii 84 and 141; this disc becomes a 4-pixel inner kerb
        // once the grass covers its middle.
        c.Paint(p => Sdf.Circle(p, centre, 84), _ => Color.White.WithAlpha(0.9f));
        c.Paint(p => Sdf.Circle(p, centre, 80), p =>
        {
            var d = Vector2.Distance(p, centre) / 80f;
            return Color.LerpUnclamped(Color.Hex("#2E6B2A"), Color.Hex("#143312"), Math.Clamp(d, 0, 1));
        });
        for (var row = 0; row < 2; row++)
            for (var col = 0; col < 6; col++)
            {
                // Skipped squares let the asphalt show through as the dark half of the chequer.
                if ((row + col) % 2 == 1) continue;
                // Here row steps sideways and col steps down: x is 146 or 138, and y runs from 9,
                // the asphalt's outer edge, to 59.
                var x = s / 2f - 4 - row * 8;
                var y = 9f + col * 10;
                c.Paint(p => Sdf.RoundedRect(p, x, y, 8, 10, 0), Color.White);
            }
        return c.ToSprite("track");
    });
}
