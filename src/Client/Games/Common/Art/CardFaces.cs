/*
 * Paints playing cards from signed-distance shapes and hands them out as sprites cut from one
 * shared texture. The first read of All, Back or Face goes through Ensure, which holds a lock
 * while PaintFace and PaintBack fill separate canvases and copy them into the atlas; later reads
 * reuse the result. PaintFace lays down the card body and corner indexes, then branches by rank to
 * an ace, Pips or Court. SuitShapes supplies the suit symbols for faces and back alike, as
 * distances in a unit-high space that its Paint method scales to pixels.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Client.Games.Common.Art;

/// <summary>
/// The 52 card faces and the card back, painted by code into one atlas the first time they are
/// asked for. Each face sprite is named by the card's code as the service sends it: the suit
/// ("rp" hearts, "bl" spades, "rs" diamonds, "bp" clubs) followed by the rank ("a", "2" to "10",
/// "j", "q", "k"), lower case ("rpa", "bl10", "bpk"). Faces carry the rank and suit in two turned
/// corners, the pips of a real deck for 2 to 10, one large pip for the ace and a framed letter
/// under a crown for the court cards.
/// </summary>
public static class CardFaces
{
    public const int Width = 180;
    public const int Height = 252;
    public const string BackName = "card-back";

    /// <summary>
    /// The order fixes the atlas row of each suit and the order of All.
    /// </summary>
    public static readonly string[] SuitCodes = ["rp", "bl", "rs", "bp"];
    /// <summary>
    /// PaintFace relies on these positions: 0 is the ace, 1 to 9 are the pip cards and 10 to 12 the
    /// court cards. Each code, in upper case, is also the printed label, so its characters need
    /// glyphs in StrokeFont.
    /// </summary>
    public static readonly string[] RankCodes = ["a", "2", "3", "4", "5", "6", "7", "8", "9", "10", "j", "q", "k"];

    /// <summary>
    /// Empty pixels on each side of a card, so neighbouring cards lie 4 pixels apart and filtered
    /// sampling at an edge does not pick up the next card.
    /// </summary>
    private const int Pad = 2;
    private const int CellW = Width + Pad * 2;
    private const int CellH = Height + Pad * 2;

    private static readonly Color Red = Color.Hex("#C41E3A");
    private static readonly Color Black = Color.Hex("#161A22");
    private static readonly Color Gold = Color.Hex("#D4A73A");
    private static readonly Color Cream = Color.Hex("#FBF1DA");
    private static readonly Color Edge = Color.Hex("#BFC4CC");

    private static readonly object Gate = new();
    /// <summary>
    /// Doubles as the flag that painting is done. It is read and written under Gate, together with
    /// _back.
    /// </summary>
    private static IReadOnlyList<Sprite>? _faces;
    private static Sprite? _back;

    /// <summary>Every face, suit by suit (hearts, spades, diamonds, clubs), ace to king.</summary>
    public static IReadOnlyList<Sprite> All
    {
        get
        {
            Ensure();
            return _faces!;
        }
    }

    public static Sprite Back
    {
        get
        {
            Ensure();
            return _back!;
        }
    }

    /// <summary>The face of a card code in any letter case, or null.</summary>
    public static Sprite? Face(string code)
    {
        // Sprite names are lower case, so only the argument needs folding. The search covers the
        // faces alone, so BackName gives null.
        var lower = code.ToLowerInvariant();
        foreach (var s in All)
            if (s.Name == lower) return s;
        return null;
    }

    /// <summary>
    /// Matches lower-case codes only; any other string counts as black.
    /// </summary>
    public static bool IsRed(string suitCode) => suitCode is "rp" or "rs";

    private static void Ensure()
    {
        // The lock is held through the whole painting, so a second caller waits and then finds the
        // finished sprites. Painting code must not read All, Back or Face: a worker thread would
        // wait for Gate while this thread waits for the worker.
        lock (Gate)
        {
            if (_faces != null) return;
            // One column more than there are ranks, for the back. The atlas is 14 * 184 = 2576
            // pixels wide and 4 * 256 = 1024 high.
            var columns = RankCodes.Length + 1;
            var atlasW = columns * CellW;
            var atlasH = SuitCodes.Length * CellH;
            var pixels = new byte[atlasW * atlasH * 4];
            var cells = new (string Name, int X, int Y)[SuitCodes.Length * RankCodes.Length];
            // Every face has its own cell of the atlas, so they are painted side by side on every core.
            Parallel.For(0, cells.Length, i =>
            {
                // Index 22 gives suit 22 / 13 = 1 and rank 22 % 13 = 9, which is "bl10", painted
                // at x = 9 * 184 + 2 = 1658 and y = 256 + 2 = 258.
                var (s, r) = (i / RankCodes.Length, i % RankCodes.Length);
                var canvas = PaintFace(SuitCodes[s], r);
                canvas.WriteInto(pixels, atlasW, r * CellW + Pad, s * CellH + Pad);
                // Each worker writes only its own index, so the list keeps suit and rank order
                // whichever face finishes first.
                cells[i] = (SuitCodes[s] + RankCodes[r], r * CellW + Pad, s * CellH + Pad);
            });
            // The back takes the top cell of the extra column, at x = 13 * 184 + 2 = 2394; the
            // Rect of its sprite below must repeat the same position.
            PaintBack().WriteInto(pixels, atlasW, RankCodes.Length * CellW + Pad, Pad);
            var texture = new Texture(atlasW, atlasH, pixels, "card-faces");
            _faces = cells.Select(c => new Sprite(texture, new Rect(c.X, c.Y, Width, Height), new Vector2(0.5f, 0.5f), c.Name)).ToArray();
            _back = new Sprite(texture, new Rect(RankCodes.Length * CellW + Pad, Pad, Width, Height), new Vector2(0.5f, 0.5f), BackName);
        }
    }

    // ---- faces ----------------------------------------------------------------------------------

    private static PixelCanvas PaintFace(string suit, int rank)
    {
        var c = new PixelCanvas(Width, Height);
        var ink = IsRed(suit) ? Red : Black;
        Body(c, Color.White);

        // The index: rank over a small pip, in the top-left corner and turned in the bottom-right.
        var label = RankCodes[rank].ToUpperInvariant();
        // Tight spacing keeps "10" inside the 46-pixel corner: its width is (0.42 + 0.04 + 0.62) *
        // 30 = 32.4, so with the stroke it spans about 4.6 to 41.4.
        StrokeFont.DrawCentred(c, label, 23, 26, 30, 4.4f, ink, spacing: 0.04f);
        SuitShapes.Paint(c, suit, new Vector2(23, 60), 22, ink);
        // The copy replaces the target pixels, so it comes before the middle of the card is
        // painted. The court frame starts at x = 40, inside this corner, and would otherwise be
        // carried across too.
        c.CopyTurned(0, 0, 46, 78);

        if (rank == 0) SuitShapes.Paint(c, suit, new Vector2(Width / 2f, Height / 2f), suit == "bl" ? 104 : 88, ink);
        else if (rank <= 9) Pips(c, suit, rank + 1, ink);
        else Court(c, suit, label, rank, ink);
        return c;
    }

    private static void Body(PixelCanvas c, Color fill)
    {
        // The grey edge is a slightly larger rectangle that the fill then covers, leaving a rim
        // 1.5 pixels wide.
        c.Paint(p => Sdf.RoundedRect(p, 1, 1, Width - 2, Height - 2, 14), _ => Edge);
        c.Paint(p => Sdf.RoundedRect(p, 2.5f, 2.5f, Width - 5, Height - 5, 12.5f), _ => fill);
    }

    // Pip places of a real deck: columns left, centre, right; rows in card pixels; pips below the middle are turned.
    private const float L = 62, C = 90, R = 118;
    private const float Top = 52, Bottom = Height - 52, Mid = Height / 2f;
    /// <summary>
    /// Nines and tens have four rows in the side columns, a third of the 148-pixel span apart: 52,
    /// 101.3, 150.7 and 200.
    /// </summary>
    private static readonly float Row2 = Top + (Bottom - Top) / 3f;
    private static readonly float Row3 = Top + (Bottom - Top) * 2f / 3f;

    private static void Pips(PixelCanvas c, string suit, int count, Color ink)
    {
        // The first arm is a typed array because the bracketed lists have no type of their own and
        // take it from there.
        var spots = count switch
        {
            2 => new[] { (C, Top), (C, Bottom) },
            3 => [(C, Top), (C, Mid), (C, Bottom)],
            4 => [(L, Top), (R, Top), (L, Bottom), (R, Bottom)],
            5 => [(L, Top), (R, Top), (C, Mid), (L, Bottom), (R, Bottom)],
            6 => [(L, Top), (R, Top), (L, Mid), (R, Mid), (L, Bottom), (R, Bottom)],
            7 => [(L, Top), (R, Top), (C, (Top + Mid) / 2), (L, Mid), (R, Mid), (L, Bottom), (R, Bottom)],
            8 => [(L, Top), (R, Top), (C, (Top + Mid) / 2), (L, Mid), (R, Mid), (C, (Mid + Bottom) / 2), (L, Bottom), (R, Bottom)],
            9 => [(L, Top), (R, Top), (L, Row2), (R, Row2), (C, Mid), (L, Row3), (R, Row3), (L, Bottom), (R, Bottom)],
            _ => [(L, Top), (R, Top), (C, (Top + Row2) / 2), (L, Row2), (R, Row2), (L, Row3), (R, Row3), (C, (Row3 + Bottom) / 2), (L, Bottom), (R, Bottom)],
        };
        // Four rows stand only 49 pixels apart, against 74 for three, so the pips shrink.
        var size = count >= 9 ? 36f : 40f;
        foreach (var (x, y) in spots)
            SuitShapes.Paint(c, suit, new Vector2(x, y), size, ink, turned: y > Mid + 1);
    }

    private static void Court(PixelCanvas c, string suit, string letter, int rank, Color ink)
    {
        const float x = 40, y = 44, w = Width - 80, h = Height - 88;
        c.Paint(p => Sdf.RoundedRect(p, x, y, w, h, 6), _ => ink);
        // Each layer is inset over the last, so 3 pixels of ink stay visible as the border.
        c.Paint(p => Sdf.RoundedRect(p, x + 3, y + 3, w - 6, h - 6, 4), p => Color.LerpUnclamped(Cream, Color.Hex("#F1DDB0"), (p.Y - y) / h));
        c.Paint(p => Sdf.Stroke(Sdf.RoundedRect(p, x + 8, y + 8, w - 16, h - 16, 3), 1.6f), _ => Gold);

        SuitShapes.Paint(c, suit, new Vector2(x + 19, y + 20), 16, ink);
        SuitShapes.Paint(c, suit, new Vector2(x + w - 19, y + h - 20), 16, ink, turned: true);

        // King and queen differ by crown size and points; the jack has a suit symbol in that
        // place.
        if (rank == 12) Crown(c, new Vector2(Width / 2f, 92), 52, 30, points: 5);
        else if (rank == 11) Crown(c, new Vector2(Width / 2f, 94), 42, 24, points: 3);
        else SuitShapes.Paint(c, suit, new Vector2(Width / 2f, 92), 26, ink);
        StrokeFont.DrawCentred(c, letter, Width / 2f, 150, 62, 8f, ink);
    }

    /// <summary>
    /// Needs at least two points, since the spacing divides by points - 1.
    /// </summary>
    private static void Crown(PixelCanvas c, Vector2 centre, float width, float height, int points)
    {
        // The outline runs from the bottom left through alternating tips and notches to the bottom
        // right, and the polygon closes along the base. Five points over 52 pixels put tips 13
        // pixels apart, with notches halfway between.
        var pts = new List<Vector2> { new(centre.X - width / 2, centre.Y + height / 2) };
        for (var i = 0; i < points; i++)
        {
            var t = i / (float)(points - 1);
            var px = centre.X - width / 2 + width * t;
            pts.Add(new Vector2(px, centre.Y - height / 2));
            if (i < points - 1) pts.Add(new Vector2(px + width / (points - 1) / 2, centre.Y + height * 0.05f));
        }
        pts.Add(new Vector2(centre.X + width / 2, centre.Y + height / 2));
        var shape = pts.ToArray();
        var box = (centre.X - width / 2 - 2, centre.Y - height / 2 - 6, centre.X + width / 2 + 2, centre.Y + height / 2 + 2);
        // Subtracting 1.2 from the distance grows the shape by that many pixels, which leaves a
        // dark outline once the gold is painted over it.
        c.Paint(box.Item1, box.Item2, box.Item3, box.Item4, p => Sdf.Polygon(p, shape) - 1.2f, Color.Hex("#8A6414"));
        c.Paint(box.Item1, box.Item2, box.Item3, box.Item4, p => Sdf.Polygon(p, shape), p => Color.LerpUnclamped(Color.Hex("#FFE08A"), Gold, (p.Y - box.Item2) / height));
        for (var i = 0; i < points; i++)
        {
            var jewel = new Vector2(centre.X - width / 2 + width * i / (points - 1), centre.Y - height / 2);
            c.Paint(jewel.X - 5, jewel.Y - 5, jewel.X + 5, jewel.Y + 5, p => Sdf.Circle(p, jewel, 3.2f), i % 2 == 0 ? Red : Color.Hex("#2E7DD7"));
        }
    }

    // ---- back -----------------------------------------------------------------------------------

    private static PixelCanvas PaintBack()
    {
        var c = new PixelCanvas(Width, Height);
        Body(c, Color.White);
        var deep = Color.Hex("#7A1222");
        var light = Color.Hex("#B3263A");
        const float inset = 10;
        c.Paint(p => Sdf.RoundedRect(p, inset, inset, Width - inset * 2, Height - inset * 2, 8), p =>
        {
            // A diamond lattice over a soft gradient.
            var u = (p.X + p.Y) / 14f;
            var v = (p.X - p.Y) / 14f;
            // u and v count lattice periods along the two diagonals, and the gap to the nearest
            // whole number is the distance to a line. For x + y = 17, u is 1.214, so the gap is
            // 0.214 * 14 / 1.4142, about 2.1 pixels.
            var line = MathF.Min(MathF.Abs(u - MathF.Round(u)), MathF.Abs(v - MathF.Round(v))) * 14f / 1.4142f;
            var lit = Math.Clamp(1.2f - line, 0f, 1f);
            // The farthest corner of this panel is about 141 pixels from the centre, so the blend
            // stays below 1 without a clamp.
            var shade = Color.LerpUnclamped(light, deep, Vector2.Distance(p, new Vector2(Width / 2f, Height / 2f)) / 150f);
            return Color.LerpUnclamped(shade, Color.Hex("#E7B9C0"), lit * 0.45f);
        });
        c.Paint(p => Sdf.Stroke(Sdf.RoundedRect(p, inset + 5, inset + 5, Width - inset * 2 - 10, Height - inset * 2 - 10, 5), 1.5f), _ => Gold);
        var centre = new Vector2(Width / 2f, Height / 2f);
        c.Paint(p => Sdf.Circle(p, centre, 36), _ => Gold);
        c.Paint(p => Sdf.Circle(p, centre, 31), p => Color.LerpUnclamped(Color.Hex("#9C1B30"), deep, (p.Y - centre.Y + 31) / 62f));
        SuitShapes.Paint(c, "rs", centre, 38, Gold);
        return c;
    }
}

/// <summary>The four suit symbols as shapes, one unit high, centred on the origin, y down.</summary>
internal static class SuitShapes
{
    /// <summary>
    /// Centres and radius must match the circles in Heart, or the sides no longer meet the lobes
    /// smoothly. SpadeBody and Spade are tied in the same way.
    /// </summary>
    private static readonly Vector2[] HeartBody = HeartPolygon(point: new Vector2(0, 0.47f), left: new Vector2(-0.25f, -0.17f), right: new Vector2(0.25f, -0.17f), radius: 0.27f);
    private static readonly Vector2[] SpadeBody = HeartPolygon(point: new Vector2(0, -0.5f), left: new Vector2(-0.25f, 0.1f), right: new Vector2(0.25f, 0.1f), radius: 0.26f);
    private static readonly Vector2[] Stem = [new(-0.05f, 0.05f), new(0.05f, 0.05f), new(0.17f, 0.5f), new(-0.17f, 0.5f)];

    /// <summary>Paints the suit of <paramref name="suitCode"/> centred at <paramref name="centre"/>, <paramref name="size"/> pixels high; turned points it the other way up.</summary>
    public static void Paint(PixelCanvas canvas, string suitCode, Vector2 centre, float size, Color color, bool turned = false)
    {
        // The widest symbol, the heart, reaches 0.25 + 0.27 = 0.52 from its centre, so 0.56
        // encloses every suit either way up.
        var half = size * 0.56f;
        canvas.Paint(centre.X - half, centre.Y - half, centre.X + half, centre.Y + half, p =>
        {
            var q = (p - centre) / size;
            if (turned) q = -q;
            // Scaling back to pixels keeps the edge smoothing one pixel wide at any symbol size.
            return Distance(suitCode, q) * size;
        }, color);
    }

    /// <summary>
    /// Any code other than the first three is drawn as a club.
    /// </summary>
    public static float Distance(string suitCode, Vector2 q) => suitCode switch
    {
        "rp" => Heart(q),
        "bl" => Spade(q),
        "rs" => Diamond(q),
        _ => Club(q),
    };

    private static float Heart(Vector2 q) => MathF.Min(MathF.Min(
        Sdf.Circle(q, new Vector2(-0.25f, -0.17f), 0.27f),
        Sdf.Circle(q, new Vector2(0.25f, -0.17f), 0.27f)),
        Sdf.Polygon(q, HeartBody));

    private static float Spade(Vector2 q) => MathF.Min(MathF.Min(MathF.Min(
        Sdf.Circle(q, new Vector2(-0.25f, 0.1f), 0.26f),
        Sdf.Circle(q, new Vector2(0.25f, 0.1f), 0.26f)),
        Sdf.Polygon(q, SpadeBody)),
        Sdf.Polygon(q, Stem));

    private static float Diamond(Vector2 q)
    {
        const float a = 0.38f, b = 0.5f;
        // The edge line |x| / a + |y| / b = 1, multiplied out and divided by the length of its
        // normal. It gives 0 at (0.38, 0) and about -0.30 at the origin.
        return (MathF.Abs(q.X) * b + MathF.Abs(q.Y) * a - a * b) / MathF.Sqrt(a * a + b * b);
    }

    private static float Club(Vector2 q) => MathF.Min(MathF.Min(MathF.Min(MathF.Min(
        Sdf.Circle(q, new Vector2(0, -0.25f), 0.22f),
        Sdf.Circle(q, new Vector2(-0.245f, 0.07f), 0.22f)),
        Sdf.Circle(q, new Vector2(0.245f, 0.07f), 0.22f)),
        Sdf.Circle(q, new Vector2(0, -0.02f), 0.14f)),
        Sdf.Polygon(q, Stem));

    /// <summary>The part of a heart between its two lobes and its point: the point, the outer tangents to the lobes and the lobe centres.</summary>
    private static Vector2[] HeartPolygon(Vector2 point, Vector2 left, Vector2 right, float radius)
    {
        var tl = Tangent(point, left, radius, outward: -1);
        var tr = Tangent(point, right, radius, outward: 1);
        // The vertices must follow the outline in this order, or the edges would cross.
        return [point, tl, left, right, tr];
    }

    private static Vector2 Tangent(Vector2 from, Vector2 centre, float radius, int outward)
    {
        var v = centre - from;
        var d = v.Length();
        // A tangent, the radius and the line to the centre form a right triangle. For the heart d
        // is about 0.687, giving a tangent 0.632 long at 23 degrees to that line. If the start lay
        // inside the circle, the length would be 0 and the result the start itself.
        var along = MathF.Sqrt(MathF.Max(d * d - radius * radius, 0f));
        var angle = MathF.Asin(Math.Clamp(radius / d, -1f, 1f));
        var dir = v / d;
        Vector2 Rotate(float a) => new(dir.X * MathF.Cos(a) - dir.Y * MathF.Sin(a), dir.X * MathF.Sin(a) + dir.Y * MathF.Cos(a));
        var a1 = from + Rotate(angle) * along;
        var a2 = from + Rotate(-angle) * along;
        // Of the two tangent points, the one farther to the requested side is on the outer edge.
        return outward < 0 ? (a1.X < a2.X ? a1 : a2) : (a1.X > a2.X ? a1 : a2);
    }
}
