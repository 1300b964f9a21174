/*
 * Draws round animal emblems from signed-distance shapes and keeps the finished sprites for reuse.
 * Emblem is the way in: under a lock it looks for a cached sprite, and on a miss paints a gold
 * disc, a shaded coloured disc, the face and a pale ring, in that order. Draw picks the animal's
 * method by bet code, and that method paints through Art, which turns unit-box coordinates into
 * canvas pixels, so a face is written once for any size. Shapes are laid back to front: a later
 * one covers an earlier one, so the order of calls inside an animal is part of the picture.
 */
using System.Numerics;
using Client.Games.Common.Art;
using Platform.Core;
using Platform.Rendering;

namespace Client.Games.AnimalRoulette;

/// <summary>
/// The eight animals of the table, each a face drawn on its coloured emblem: tiger, snake, shark, wolf,
/// cheetah, bear, whale and lion, in the order of their bet codes 1 to 8.
/// </summary>
public static class AnimalArt
{
    /// <summary>
    /// Shared by all callers and touched only inside Emblem's lock. Nothing removes entries, so it
    /// grows by one sprite for each new pair of code and size.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>
    /// The size must be above 22: the face box is size - 22 pixels wide, so at 22 it vanishes. A
    /// repeated call returns the same Sprite instance, so a change made to it shows wherever that
    /// emblem is used.
    /// </summary>
    public static Sprite Emblem(int code, Color colour, int size = 112)
    {
        // The dash keeps the two numbers apart: code 1 at size 112 gives "1-112", which cannot be
        // confused with code 11 at size 12.
        var key = code + "-" + size;
        // The lock is held through the drawing as well as the lookup, so two threads asking for
        // the same emblem draw it once, and the second waits.
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var sprite)) return sprite;
            var c = new PixelCanvas(size, size);
            var centre = new Vector2(size / 2f, size / 2f);
            // At size 112 the centre is 56 and r is 53, which leaves 3 pixels of margin. The
            // coloured disc then has radius 48, so 5 pixels of gold show as the rim at any size.
            var r = size / 2f - 3;
            c.Paint(p => Sdf.Circle(p, centre, r), _ => TableArt.Gold);
            c.Paint(p => Sdf.Circle(p, centre, r - 5), p =>
            {
                // Light comes from the upper left, as y grows downward. It is 0 at the centre and
                // about ±0.9 at the disc's edge, so at size 112 k runs from about 0.58 to 1.12,
                // and after the 0.55 factor the centre shows about 47% of the given colour.
                var light = Vector2.Dot((p - centre) / r, Vector2.Normalize(new Vector2(-1, -1.3f)));
                var k = 0.85f + 0.3f * light;
                return new Color(Math.Clamp(colour.R * k * 0.55f, 0, 1), Math.Clamp(colour.G * k * 0.55f, 0, 1), Math.Clamp(colour.B * k * 0.55f, 0, 1), 1);
            });
            // The face is drawn in a unit box scaled to the disc.
            var s = (r - 8) * 2f;
            // At size 112 the box is 90 pixels wide and starts at 11, so unit 0.5 lands on 11 + 45
            // = 56, the disc's centre. The box's corners lie outside the disc, so shapes placed
            // near them would spill over the rim.
            var o = centre - new Vector2(s / 2f);
            Draw(code, new Art(c, o, s));
            // Painted after the face, so the ring also runs over any part of the animal that
            // reaches the disc's edge.
            c.Paint(p => Sdf.Stroke(Sdf.Circle(p, centre, r - 5), 1.5f), _ => Color.White.WithAlpha(0.3f));
            Cache[key] = sprite = c.ToSprite("animal-" + code);
            return sprite;
        }
    }

    /// <summary>Painting in a unit box: (0, 0) top-left, (1, 1) bottom-right.</summary>
    private sealed record Art(PixelCanvas Canvas, Vector2 Origin, float Size)
    {
        private Vector2 P(float x, float y) => Origin + new Vector2(x, y) * Size;

        public void Circle(float x, float y, float r, Color colour) => Canvas.Paint(p => Sdf.Circle(p, P(x, y), r * Size), colour);

        public void Ellipse(float x, float y, float rx, float ry, Color colour) =>
            Canvas.Paint(p => Sdf.Ellipse(p, P(x, y), new Vector2(rx, ry) * Size), colour);

        /// <summary>
        /// An ellipse with a vertical gradient. For y 0.53 and ry 0.37, t is 0 at height 0.16, 0.5
        /// at 0.53 and 1 at 0.90; the clamp matters because the lerp would otherwise run past the
        /// two colours. ry must not be 0, as it is a divisor.
        /// </summary>
        public void Shade(float x, float y, float rx, float ry, Color top, Color bottom) =>
            Canvas.Paint(p => Sdf.Ellipse(p, P(x, y), new Vector2(rx, ry) * Size), p =>
            {
                var t = Math.Clamp((p.Y - (Origin.Y + (y - ry) * Size)) / (2 * ry * Size), 0, 1);
                return Color.LerpUnclamped(top, bottom, t);
            });

        /// <summary>
        /// Takes x, y pairs in order round the outline: six numbers make a triangle. An odd last
        /// number is dropped by the integer division.
        /// </summary>
        public void Polygon(Color colour, params float[] xy)
        {
            var points = new Vector2[xy.Length / 2];
            for (var i = 0; i < points.Length; i++) points[i] = P(xy[2 * i], xy[2 * i + 1]);
            Canvas.Paint(p => Sdf.Polygon(p, points), colour);
        }

        public void Line(float x0, float y0, float x1, float y1, float width, Color colour)
        {
            var a = P(x0, y0);
            var b = P(x1, y1);
            // Subtracting half the width from the distance to the segment gives a stroke of the
            // full width with round ends, which therefore reach half a width past both points.
            Canvas.Paint(p => Sdf.Segment(p, a, b) - width * Size / 2f, colour);
        }

        /// <summary>
        /// The eyes mirror about x 0.5, but pupil and glint shift the same way in both, so they
        /// look in one direction. The pupil reaches about 0.78 of r from the eye's centre and so
        /// stays within the white.
        /// </summary>
        public void Eyes(float y, float dx, float r)
        {
            foreach (var x in new[] { 0.5f - dx, 0.5f + dx })
            {
                Circle(x, y, r, Color.White);
                Circle(x + r * 0.15f, y + r * 0.1f, r * 0.6f, Color.Hex("#1A1208"));
                Circle(x - r * 0.15f, y - r * 0.25f, r * 0.22f, Color.White);
            }
        }
    }

    /// <summary>
    /// Eyes has its own literal of this same shade, so changing Ink alone leaves the pupils as they
    /// are.
    /// </summary>
    private static readonly Color Ink = Color.Hex("#1A1208");

    private static void Draw(int code, Art a)
    {
        switch (code)
        {
            case 1: Tiger(a); break;
            case 2: Snake(a); break;
            case 3: Shark(a); break;
            case 4: Wolf(a); break;
            case 5: Cheetah(a); break;
            case 6: Bear(a); break;
            case 7: Whale(a); break;
            // Takes code 8 and also any code outside 1 to 7, so an unknown code yields a lion
            // instead of an error.
            default: Lion(a); break;
        }
    }

    private static void Tiger(Art a)
    {
        var fur = Color.Hex("#F08A1C");
        a.Circle(0.2f, 0.2f, 0.13f, fur);
        a.Circle(0.8f, 0.2f, 0.13f, fur);
        a.Circle(0.2f, 0.2f, 0.06f, Color.Hex("#FFE2C0"));
        a.Circle(0.8f, 0.2f, 0.06f, Color.Hex("#FFE2C0"));
        a.Shade(0.5f, 0.53f, 0.4f, 0.37f, Color.Hex("#FFA53A"), Color.Hex("#D86A0C"));
        // Three stripes on the brow and two on each cheek; mirrored stripes have x values that add
        // up to 1.
        foreach (var (x0, y0, x1, y1) in new[] { (0.42f, 0.18f, 0.46f, 0.34f), (0.58f, 0.18f, 0.54f, 0.34f), (0.5f, 0.17f, 0.5f, 0.3f),
                     (0.12f, 0.45f, 0.26f, 0.5f), (0.12f, 0.6f, 0.26f, 0.6f), (0.88f, 0.45f, 0.74f, 0.5f), (0.88f, 0.6f, 0.74f, 0.6f) })
            a.Line(x0, y0, x1, y1, 0.045f, Ink);
        a.Ellipse(0.5f, 0.7f, 0.22f, 0.16f, Color.Hex("#FFF4E4"));
        a.Eyes(0.46f, 0.14f, 0.065f);
        a.Polygon(Color.Hex("#3A1F14"), 0.44f, 0.6f, 0.56f, 0.6f, 0.5f, 0.67f);
        a.Line(0.5f, 0.67f, 0.5f, 0.74f, 0.02f, Ink);
    }

    private static void Snake(Art a)
    {
        var body = Color.Hex("#52C23A");
        var dark = Color.Hex("#2E7D22");
        // A coil under the raised head.
        a.Shade(0.5f, 0.78f, 0.38f, 0.14f, body, dark);
        a.Shade(0.5f, 0.66f, 0.3f, 0.12f, body, dark);
        // The neck joins coil and head: its lower end lies on the upper coil, and the head painted
        // next hides its upper end.
        a.Line(0.62f, 0.62f, 0.6f, 0.36f, 0.16f, body);
        a.Shade(0.55f, 0.3f, 0.24f, 0.17f, Color.Hex("#6AD84C"), dark);
        foreach (var (x, y) in new[] { (0.3f, 0.78f), (0.5f, 0.82f), (0.7f, 0.78f), (0.4f, 0.66f), (0.6f, 0.68f) })
            a.Circle(x, y, 0.03f, Color.Hex("#F4D24A"));
        a.Circle(0.47f, 0.26f, 0.045f, Color.Hex("#FFE14A"));
        a.Circle(0.63f, 0.26f, 0.045f, Color.Hex("#FFE14A"));
        a.Ellipse(0.47f, 0.26f, 0.012f, 0.035f, Ink);
        a.Ellipse(0.63f, 0.26f, 0.012f, 0.035f, Ink);
        // The tongue starts at 0.44, inside the head, whose lower edge is at 0.47, so no gap
        // shows; it forks at 0.54.
        a.Line(0.55f, 0.44f, 0.55f, 0.54f, 0.02f, Color.Hex("#E0223A"));
        a.Line(0.55f, 0.54f, 0.5f, 0.58f, 0.018f, Color.Hex("#E0223A"));
        a.Line(0.55f, 0.54f, 0.6f, 0.58f, 0.018f, Color.Hex("#E0223A"));
    }

    private static void Shark(Art a)
    {
        var top = Color.Hex("#7FA3C6");
        var under = Color.Hex("#EEF4FA");
        // The fin and both tail lobes come before the body, which covers their bases.
        a.Polygon(top, 0.42f, 0.36f, 0.56f, 0.08f, 0.62f, 0.38f);
        a.Polygon(top, 0.1f, 0.5f, 0.02f, 0.3f, 0.2f, 0.48f);
        a.Polygon(top, 0.1f, 0.52f, 0.02f, 0.72f, 0.2f, 0.56f);
        a.Shade(0.52f, 0.52f, 0.4f, 0.2f, Color.Hex("#95B8D8"), Color.Hex("#4E7396"));
        a.Ellipse(0.58f, 0.62f, 0.3f, 0.09f, under);
        a.Circle(0.76f, 0.45f, 0.04f, Ink);
        a.Circle(0.75f, 0.44f, 0.012f, Color.White);
        a.Polygon(Color.Hex("#7A1E28"), 0.62f, 0.6f, 0.9f, 0.56f, 0.84f, 0.66f);
        for (var i = 0; i < 4; i++)
        {
            // Teeth start at 0.66, 0.715, 0.77 and 0.825; each is 0.04 wide, which leaves gaps of
            // 0.015. Their tops rise slightly to the right with the mouth's upper edge, while the
            // tips stay level at 0.625.
            var x = 0.66f + i * 0.055f;
            a.Polygon(Color.White, x, 0.592f - i * 0.003f, x + 0.04f, 0.588f - i * 0.003f, x + 0.02f, 0.625f);
        }
        foreach (var x in new[] { 0.52f, 0.56f, 0.6f }) a.Line(x, 0.42f, x - 0.02f, 0.52f, 0.012f, Color.Hex("#3C5D7C"));
    }

    private static void Wolf(Art a)
    {
        var fur = Color.Hex("#8F9AA8");
        a.Polygon(fur, 0.16f, 0.42f, 0.2f, 0.04f, 0.42f, 0.28f);
        a.Polygon(fur, 0.84f, 0.42f, 0.8f, 0.04f, 0.58f, 0.28f);
        a.Polygon(Color.Hex("#D9C2B0"), 0.22f, 0.36f, 0.23f, 0.14f, 0.36f, 0.29f);
        a.Polygon(Color.Hex("#D9C2B0"), 0.78f, 0.36f, 0.77f, 0.14f, 0.64f, 0.29f);
        a.Polygon(Color.Hex("#A6B1BE"), 0.12f, 0.45f, 0.3f, 0.26f, 0.7f, 0.26f, 0.88f, 0.45f, 0.78f, 0.7f, 0.5f, 0.94f, 0.22f, 0.7f);
        a.Polygon(Color.Hex("#EEF0F3"), 0.36f, 0.58f, 0.5f, 0.5f, 0.64f, 0.58f, 0.58f, 0.82f, 0.5f, 0.9f, 0.42f, 0.82f);
        a.Eyes(0.47f, 0.14f, 0.055f);
        // The brows come after the eyes because they cut across the top of the whites, which gives
        // the lowered look.
        a.Line(0.26f, 0.4f, 0.42f, 0.44f, 0.03f, Color.Hex("#5E6875"));
        a.Line(0.74f, 0.4f, 0.58f, 0.44f, 0.03f, Color.Hex("#5E6875"));
        a.Ellipse(0.5f, 0.8f, 0.07f, 0.05f, Ink);
    }

    private static void Cheetah(Art a)
    {
        var fur = Color.Hex("#F2C14E");
        a.Circle(0.22f, 0.22f, 0.1f, fur);
        a.Circle(0.78f, 0.22f, 0.1f, fur);
        a.Circle(0.22f, 0.22f, 0.05f, Ink);
        a.Circle(0.78f, 0.22f, 0.05f, Ink);
        a.Shade(0.5f, 0.54f, 0.38f, 0.36f, Color.Hex("#F7D06A"), Color.Hex("#D99A2C"));
        foreach (var (x, y) in new[] { (0.3f, 0.3f), (0.42f, 0.22f), (0.58f, 0.22f), (0.7f, 0.3f), (0.2f, 0.5f), (0.8f, 0.5f), (0.26f, 0.66f), (0.74f, 0.66f), (0.5f, 0.28f) })
            a.Circle(x, y, 0.028f, Color.Hex("#3A2410"));
        a.Ellipse(0.5f, 0.72f, 0.18f, 0.13f, Color.Hex("#FFF3DA"));
        // The tear lines begin at x 0.37 and 0.63, just inside the lower edge of these eyes, so
        // moving the eyes means moving the lines too.
        a.Eyes(0.46f, 0.13f, 0.06f);
        // The black "tear" lines from the eyes to the mouth.
        a.Line(0.37f, 0.51f, 0.42f, 0.7f, 0.03f, Ink);
        a.Line(0.63f, 0.51f, 0.58f, 0.7f, 0.03f, Ink);
        a.Polygon(Ink, 0.45f, 0.61f, 0.55f, 0.61f, 0.5f, 0.67f);
    }

    private static void Bear(Art a)
    {
        var fur = Color.Hex("#8A5A33");
        a.Circle(0.22f, 0.22f, 0.14f, fur);
        a.Circle(0.78f, 0.22f, 0.14f, fur);
        a.Circle(0.22f, 0.22f, 0.07f, Color.Hex("#C8936A"));
        a.Circle(0.78f, 0.22f, 0.07f, Color.Hex("#C8936A"));
        a.Shade(0.5f, 0.54f, 0.4f, 0.37f, Color.Hex("#9C6A40"), Color.Hex("#6A4224"));
        a.Ellipse(0.5f, 0.68f, 0.2f, 0.15f, Color.Hex("#D6A97E"));
        a.Eyes(0.45f, 0.15f, 0.05f);
        a.Ellipse(0.5f, 0.62f, 0.08f, 0.055f, Ink);
        // The stem starts inside the nose, which ends at 0.675, and splits at 0.74 into the two
        // halves of the mouth.
        a.Line(0.5f, 0.66f, 0.5f, 0.74f, 0.022f, Ink);
        a.Line(0.5f, 0.74f, 0.43f, 0.77f, 0.02f, Ink);
        a.Line(0.5f, 0.74f, 0.57f, 0.77f, 0.02f, Ink);
    }

    private static void Whale(Art a)
    {
        var back = Color.Hex("#2F7FD0");
        // The spout.
        a.Line(0.44f, 0.3f, 0.38f, 0.12f, 0.035f, Color.Hex("#BFE6FF"));
        a.Line(0.44f, 0.3f, 0.5f, 0.1f, 0.035f, Color.Hex("#BFE6FF"));
        a.Circle(0.36f, 0.1f, 0.04f, Color.Hex("#D8F0FF"));
        a.Circle(0.52f, 0.08f, 0.04f, Color.Hex("#D8F0FF"));
        // The inward point at x 0.94 notches the tail into two flukes; the body, painted next,
        // covers the root at 0.82.
        a.Polygon(back, 0.82f, 0.52f, 0.98f, 0.34f, 0.94f, 0.5f, 0.98f, 0.66f);
        a.Shade(0.46f, 0.55f, 0.4f, 0.24f, Color.Hex("#4A98E6"), Color.Hex("#1C5A9C"));
        a.Ellipse(0.42f, 0.66f, 0.33f, 0.1f, Color.Hex("#D9ECFA"));
        a.Circle(0.24f, 0.5f, 0.035f, Ink);
        a.Circle(0.235f, 0.49f, 0.01f, Color.White);
        a.Line(0.1f, 0.6f, 0.3f, 0.63f, 0.018f, Color.Hex("#1C4E85"));
        a.Polygon(back, 0.44f, 0.7f, 0.56f, 0.72f, 0.46f, 0.86f);
    }

    private static void Lion(Art a)
    {
        // The mane: a ring of tufts round the face.
        for (var i = 0; i < 12; i++)
        {
            // Tufts sit 30 degrees apart, starting at the right. Neighbours are about 0.19 apart
            // with radius 0.13, so they overlap into a closed ring, and the even count keeps the
            // two shades alternating all the way round.
            var t = i / 12f * MathF.Tau;
            a.Circle(0.5f + 0.36f * MathF.Cos(t), 0.52f + 0.36f * MathF.Sin(t), 0.13f, i % 2 == 0 ? Color.Hex("#B5561E") : Color.Hex("#9A4416"));
        }
        // This disc's edge passes through the tufts' centres, so just their outer parts remain as
        // a scalloped border.
        a.Circle(0.5f, 0.52f, 0.36f, Color.Hex("#C0621F"));
        a.Circle(0.28f, 0.26f, 0.07f, Color.Hex("#E8A640"));
        a.Circle(0.72f, 0.26f, 0.07f, Color.Hex("#E8A640"));
        a.Shade(0.5f, 0.54f, 0.27f, 0.27f, Color.Hex("#F6C158"), Color.Hex("#DA9A34"));
        a.Ellipse(0.5f, 0.68f, 0.15f, 0.1f, Color.Hex("#FFF0D2"));
        a.Eyes(0.48f, 0.11f, 0.05f);
        a.Polygon(Color.Hex("#4A2814"), 0.45f, 0.6f, 0.55f, 0.6f, 0.5f, 0.66f);
        a.Line(0.5f, 0.66f, 0.5f, 0.72f, 0.02f, Ink);
    }
}
