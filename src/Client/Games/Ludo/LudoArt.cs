/*
 * Paints the pictures of the Ludo screens, such as the board, tokens, dice and emojis, in code. A
 * sprite member hands Make a key and a painter; on a miss the painter fills a PixelCanvas layer by
 * layer, later layers covering earlier ones, and the finished sprite stays in Made. The key has to
 * carry whatever changes the picture, or two different requests would share one sprite. Shapes are
 * signed distances, negative inside, so MathF.Min joins two shapes and MathF.Max keeps their
 * overlap. Clear empties the store, after which the next request paints afresh.
 */
using System.Numerics;
using Client.Games.Common.Art;
using Client.Games.Ludo.Models;
using Platform.Core;
using Platform.Rendering;

namespace Client.Games.Ludo;

/// <summary>The board, tokens and dice of the Ludo screens, painted once and kept.</summary>
public static class LudoArt
{
    public const int BoardPixels = 900;
    /// <summary>
    /// The board is 15 cells across, so a cell is 900 / 15 = 60 pixels; a BoardPixels that 15 does
    /// not divide would put cell edges between pixels.
    /// </summary>
    public const float Cell = BoardPixels / 15f;

    /// <summary>
    /// Finished sprites by key. One dictionary serves the whole class, so each kind of picture
    /// needs its own key or prefix, as with "token-" and "dice-".
    /// </summary>
    private static readonly Dictionary<string, Sprite> Made = new();
    /// <summary>
    /// Runs the painter on a miss and stores its result once it returns, so a painter that throws
    /// leaves no entry and the next call tries again. On a hit the painter does not run, and a
    /// change in what it captured stays unseen until Clear.
    /// </summary>
    private static Sprite Make(string key, Func<Sprite> make)
    {
        if (!Made.TryGetValue(key, out var s)) Made[key] = s = make();
        return s;
    }

    /// <summary>
    /// Values other than red, green and yellow fall through to the blue, so the switch cannot
    /// throw.
    /// </summary>
    public static Color Of(COLOR c) => c switch
    {
        COLOR.red => Color.Hex("#E53935"),
        COLOR.green => Color.Hex("#2E9E4F"),
        COLOR.yellow => Color.Hex("#F4B400"),
        _ => Color.Hex("#1E6FD9"),
    };

    /// <summary>
    /// Goes 35% of the way to black; it gives the dark rims and the lower ends of the gradients.
    /// </summary>
    private static Color Deep(Color c) => Color.LerpUnclamped(c, Color.Black, 0.35f);

    /// <summary>
    /// The key holds the first path's colour and nothing else about the board. Two boards with the
    /// same first colour therefore get the same picture, which is right as long as that colour
    /// settles the colours and places of the other paths.
    /// </summary>
    public static Sprite Board(LudoBoard board) => Make("board-" + board.paths[0].color, () =>
    {
        const int n = BoardPixels;
        var c = new PixelCanvas(n, n);
        c.Paint(p => Sdf.RoundedRect(p, 0, 0, n, n, 26), Color.Hex("#F7F3EA"));
        foreach (var path in board.paths)
        {
            var colour = Of(path.color);
            // The yard: a coloured square with a white court and four token spots.
            var corner = LudoBoard.Rotate(new Vector2(0, 0), LudoBoard.TurnsFor(path.playerIndex));
            var far = LudoBoard.Rotate(new Vector2(5, 5), LudoBoard.TurnsFor(path.playerIndex));
            // Turning moves the yard's two opposite corner cells, so the smaller x and the smaller
            // y can come from different cells. With one turn, cells going to (14 − y, x), (0, 0)
            // becomes (14, 0) and (5, 5) becomes (9, 5); the minimum is (9, 0), so x0 = 540 and y0
            // = 0.
            var x0 = MathF.Min(corner.X, far.X) * Cell; var y0 = MathF.Min(corner.Y, far.Y) * Cell;
            c.Paint(x0, y0, x0 + 6 * Cell, y0 + 6 * Cell, p => Sdf.RoundedRect(p, x0 + 4, y0 + 4, 6 * Cell - 8, 6 * Cell - 8, 22),
                p => Color.LerpUnclamped(colour, Deep(colour), (p.Y - y0) / (6 * Cell)));
            c.Paint(x0 + Cell, y0 + Cell, x0 + 5 * Cell, y0 + 5 * Cell, p => Sdf.RoundedRect(p, x0 + Cell * 0.8f, y0 + Cell * 0.8f, Cell * 4.4f, Cell * 4.4f, 18), Color.Hex("#FFFDF8"));
            foreach (var slot in path.yard)
            {
                // Yard slots are in cells, so half a cell is added before scaling: a slot at (1,
                // 1) is centred on pixel (90, 90). The disc's radius is 0.62 × 60 = 37.2, more
                // than half a cell, hence bounds of a full cell each way.
                var centre = (slot + new Vector2(0.5f)) * Cell;
                c.Paint(centre.X - Cell, centre.Y - Cell, centre.X + Cell, centre.Y + Cell, p => Sdf.Circle(p, centre, Cell * 0.62f), Color.LerpUnclamped(colour, Color.White, 0.55f));
                c.Paint(centre.X - Cell, centre.Y - Cell, centre.X + Cell, centre.Y + Cell, p => Sdf.Stroke(Sdf.Circle(p, centre, Cell * 0.62f), 3), colour);
            }
            // The coloured start box and home column.
            for (var i = 0; i <= 55; i++)
            {
                var box = path.way_Point[i];
                // Index 0 is the start box and 51 to 55 the home column; the boxes from 1 to 50
                // are the shared track and stay uncoloured. The path must hold at least 56 way
                // points.
                if (i != 0 && i < 51) continue;
                CellFill(c, box.cell, colour);
            }
        }
        // Track boxes: white cells with fine lines; stars on the safe ones.
        foreach (var box in board.boxes.Values.Where(b => b.id.StartsWith("t:", StringComparison.Ordinal) || b.id.StartsWith("col", StringComparison.Ordinal)))
        {
            var p0 = box.cell * Cell;
            // Painted after the coloured cells so that the grid lines stay visible on them. The
            // bounds reach one pixel past the cell, as the line runs along its edge and would
            // otherwise be cut.
            c.Paint(p0.X - 1, p0.Y - 1, p0.X + Cell + 1, p0.Y + Cell + 1, p => Sdf.Stroke(Sdf.RoundedRect(p, p0.X, p0.Y, Cell, Cell, 2), 2), Color.Hex("#B9B2A3"));
            if (box.boxType == BoxType.Star) Star(c, p0 + new Vector2(Cell / 2), Cell * 0.34f, Color.Hex("#6B6457"));
        }
        // The centre: four triangles pointing to each colour's home.
        var mid = new Vector2(7.5f * Cell);
        foreach (var path in board.paths)
        {
            var turns = LudoBoard.TurnsFor(path.playerIndex);
            // Corner points turn about the board's centre (15 − y), cells about their own corner (14 − y).
            Vector2 R(Vector2 v) { for (var i = 0; i < turns; i++) v = new Vector2(15 - v.Y, v.X); return v * Cell; }
            // Unturned, the triangle is (360, 360), (360, 540) and the middle (450, 450), which
            // points in from the left. One turn takes (6, 6) to (9, 6) and (6, 9) to (6, 6),
            // giving the top triangle.
            var a = R(new Vector2(6, 6)); var b = R(new Vector2(6, 9));
            var colour = Of(path.color);
            Span<Vector2> tri = [a, b, mid];
            // A lambda cannot capture a span, so the points go into an array before the painter
            // uses them.
            var arr = tri.ToArray();
            c.Paint(6 * Cell, 6 * Cell, 9 * Cell, 9 * Cell, p => Sdf.Polygon(p, arr), colour);
        }
        // The frame comes last because the yards reach the board's corners and would cover it.
        c.Paint(p => Sdf.Stroke(Sdf.RoundedRect(p, 2, 2, n - 4, n - 4, 26), 4), Color.Hex("#3A2A1A"));
        return c.ToSprite("ludo-board-" + board.paths[0].color);
    });

    /// <summary>
    /// Fills one cell, given in cell coordinates, inset by a pixel on each side: 58 × 58 within the
    /// 60 × 60 cell.
    /// </summary>
    private static void CellFill(PixelCanvas c, Vector2 cell, Color colour)
    {
        var p0 = cell * Cell;
        c.Paint(p0.X, p0.Y, p0.X + Cell, p0.Y + Cell, p => Sdf.RoundedRect(p, p0.X + 1, p0.Y + 1, Cell - 2, Cell - 2, 4), colour);
    }

    /// <summary>
    /// Ten points, alternately at radius r and 0.45 r, make the five-pointed star. Board passes r =
    /// 0.34 × 60 = 20.4, so the inner points lie about 9.2 from the centre.
    /// </summary>
    private static void Star(PixelCanvas c, Vector2 centre, float r, Color colour)
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Steps of 36° starting at −90°; y grows downwards on the canvas, so point 0 is the
            // tip straight above the centre.
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var rr = i % 2 == 0 ? r : r * 0.45f;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        c.Paint(centre.X - r - 2, centre.Y - r - 2, centre.X + r + 2, centre.Y + r + 2, p => Sdf.Polygon(p, pts), colour);
    }

    /// <summary>A glossy token: a coloured disc in a white rim with a dark edge and a highlight.</summary>
    public static Sprite Token(COLOR colour) => Make("token-" + colour, () =>
    {
        const int d = 96;
        var c = new PixelCanvas(d, d);
        // The centre sits 2 pixels high to leave room for the shadow: 46 + 5 + 40 = 91, inside the
        // 96-pixel canvas.
        var centre = new Vector2(d / 2f, d / 2f - 2);
        var fill = Of(colour);
        c.Paint(p => Sdf.Circle(p, centre + new Vector2(0, 5), 40), new Color(0, 0, 0, 0.35f));
        c.Paint(p => Sdf.Circle(p, centre, 40), Color.Hex("#2A1E14"));
        c.Paint(p => Sdf.Circle(p, centre, 37), Color.White);
        // The disc spans y 17 to 75, so the blend factor runs from about −0.05 to 0.98; the
        // unclamped blend tolerates the small overshoot at the top.
        c.Paint(p => Sdf.Circle(p, centre, 29), p => Color.LerpUnclamped(Color.LerpUnclamped(fill, Color.White, 0.25f), Deep(fill), (p.Y - 20) / 56f));
        c.Paint(p => Sdf.Circle(p, centre, 12), Color.White.WithAlpha(0.9f));
        c.Paint(p => Sdf.Circle(p, centre, 8), Deep(fill));
        c.Paint(p => Sdf.Ellipse(p, centre + new Vector2(-9, -15), new Vector2(13, 6)), Color.White.WithAlpha(0.45f));
        return c.ToSprite("token-" + colour);
    });

    /// <summary>A white die with rounded corners and its pips; 0 is the blank die shown before the first roll.</summary>
    public static Sprite DiceFace(int value) => Make("dice-" + value, () =>
    {
        const int d = 120;
        var c = new PixelCanvas(d, d);
        c.Paint(p => Sdf.RoundedRect(p, 6, 10, d - 12, d - 12, 22), new Color(0, 0, 0, 0.35f));
        c.Paint(p => Sdf.RoundedRect(p, 6, 4, d - 12, d - 12, 22), p => Color.LerpUnclamped(Color.White, Color.Hex("#D9DEE8"), (p.Y - 4) / (d - 12)));
        c.Paint(p => Sdf.Stroke(Sdf.RoundedRect(p, 6, 4, d - 12, d - 12, 22), 3), Color.Hex("#9AA3B5"));
        // Pip places on a 3 × 3 grid, −1 to 1 on both axes. Values outside 1 to 6 give no pips,
        // which is how 0 becomes the blank die.
        var pips = value switch
        {
            1 => new[] { (0, 0) },
            2 => [(-1, -1), (1, 1)],
            3 => [(-1, -1), (0, 0), (1, 1)],
            4 => [(-1, -1), (1, -1), (-1, 1), (1, 1)],
            5 => [(-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1)],
            6 => [(-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1)],
            _ => Array.Empty<(int, int)>(),
        };
        var colour = value == 1 ? Color.Hex("#D32F2F") : Color.Hex("#1B2233");
        foreach (var (x, y) in pips)
        {
            // Grid steps are 28 pixels around the die's own middle, (60, 58): the body covers y 4
            // to 112, below which lies the shadow. Pip (−1, −1) lands on (32, 30).
            var centre = new Vector2(d / 2f + x * 28, d / 2f - 2 + y * 28);
            c.Paint(p => Sdf.Circle(p, centre, value == 1 ? 15 : 11), colour);
        }
        return c.ToSprite("dice-" + value);
    });

    /// <summary>A gold crown for the winner's row.</summary>
    public static Sprite Crown => Make("crown", () =>
    {
        var c = new PixelCanvas(96, 90);
        Vector2[] shape = [new(8, 30), new(28, 52), new(48, 14), new(68, 52), new(88, 30), new(80, 78), new(16, 78)];
        c.Paint(p => Sdf.Polygon(p, shape), p => Color.LerpUnclamped(Color.Hex("#FFE27A"), Color.Hex("#C98A12"), (p.Y - 14) / 64f));
        c.Paint(p => Sdf.Stroke(Sdf.Polygon(p, shape), 3), Color.Hex("#8A5A0A"));
        // The balls sit 2 pixels above the three upper tips: y 12 over the middle tip at 14, y 28
        // over the outer ones at 30.
        foreach (var x in new[] { 8f, 48f, 88f }) c.Paint(p => Sdf.Circle(p, new Vector2(x, x == 48 ? 12 : 28), 7), Color.Hex("#FFF1B0"));
        c.Paint(p => Sdf.Circle(p, new Vector2(48, 60), 8), Color.Hex("#E53935"));
        return c.ToSprite("crown");
    });


    /// <summary>The glow a token leaves on a box it passes: a soft rounded square, tinted and faded by the screen.</summary>
    public static Sprite Trail => Make("trail", () =>
    {
        const int d = 64;
        var c = new PixelCanvas(d, d);
        c.Paint(p => Sdf.RoundedRect(p, 3, 3, d - 6, d - 6, 10), p =>
        {
            // Distance from the centre in half-widths. The middle is opaque, and halfway along a
            // side r is 29 / 32, about 0.91, which gives an alpha near 0.55.
            var r = Vector2.Distance(p, new Vector2(d / 2f)) / (d / 2f);
            return Color.White.WithAlpha(Math.Clamp(1.05f - r * 0.55f, 0.35f, 1f));
        });
        return c.ToSprite("ludo-trail");
    });

    /// <summary>A round speech bubble with a tail at the bottom (the token's distance to home).</summary>
    public static Sprite Bubble => Make("bubble", () =>
    {
        const int w = 64, h = 72;
        var c = new PixelCanvas(w, h);
        Vector2[] tail = [new(24, 50), new(40, 50), new(32, 68)];
        // Min joins the circle and the tail into one outline. The same pair, 3 pixels smaller in
        // the circle, is painted over it in white and leaves a dark rim.
        c.Paint(p => MathF.Min(Sdf.Circle(p, new Vector2(32, 30), 27), Sdf.Polygon(p, tail)), Color.Hex("#2A1E14"));
        c.Paint(p => MathF.Min(Sdf.Circle(p, new Vector2(32, 30), 24), Sdf.Polygon(p, [new(27, 50), new(37, 50), new(32, 62)])),
            p => Color.LerpUnclamped(Color.White, Color.Hex("#E6E9F0"), p.Y / h));
        return c.ToSprite("ludo-bubble");
    });

    /// <summary>A round glossy icon button in a colour, for the board's tools.</summary>
    public static Sprite RoundButton(Color colour) => Make("round-" + colour.ToString(), () =>
    {
        const int d = 96;
        var c = new PixelCanvas(d, d);
        var centre = new Vector2(d / 2f, d / 2f - 2);
        c.Paint(p => Sdf.Circle(p, centre + new Vector2(0, 4), 44), new Color(0, 0, 0, 0.35f));
        c.Paint(p => Sdf.Circle(p, centre, 44), Deep(colour));
        c.Paint(p => Sdf.Circle(p, centre, 40), p => Color.LerpUnclamped(Color.LerpUnclamped(colour, Color.White, 0.3f), Deep(colour), (p.Y - 8) / 80f));
        c.Paint(p => Sdf.Ellipse(p, centre + new Vector2(0, -20), new Vector2(26, 11)), Color.White.WithAlpha(0.3f));
        return c.ToSprite("ludo-round");
    });

    /// <summary>
    /// Has to agree with the cases in Emoji: a number without a case of its own draws the default
    /// face, so raising this alone would repeat the cool one.
    /// </summary>
    public const int EmojiCount = 6;

    /// <summary>The emojis a seat can send: laughing, in love, angry, crying, amazed, cool.</summary>
    public static Sprite Emoji(int n) => Make("emoji-" + n, () =>
    {
        const int d = 128;
        var c = new PixelCanvas(d, d);
        var o = new Vector2(64, 64);
        var face = n == 2 ? Color.Hex("#F26B3A") : Color.Hex("#FFCC33");
        c.Paint(p => Sdf.Circle(p, o + new Vector2(0, 4), 56), new Color(0, 0, 0, 0.3f));
        c.Paint(p => Sdf.Circle(p, o, 56), Deep(face));
        c.Paint(p => Sdf.Circle(p, o, 52), p => Color.LerpUnclamped(Color.LerpUnclamped(face, Color.White, 0.35f), Deep(face), (p.Y - 12) / 120f));
        c.Paint(p => Sdf.Ellipse(p, o + new Vector2(-16, -30), new Vector2(22, 10)), Color.White.WithAlpha(0.35f));
        var ink = Color.Hex("#4A2A10");
        // Subtracting w from the distance to the segment thickens it into a round-ended stroke 2w
        // wide, so 3.5 draws 7 pixels.
        void Line(Vector2 a, Vector2 b, float w) => c.Paint(p => Sdf.Segment(p, a, b) - w, ink);
        void Eye(float x) => c.Paint(p => Sdf.Ellipse(p, o + new Vector2(x, -10), new Vector2(7, 10)), ink);
        void Heart(float x)
        {
            // Two circles for the lobes joined to a triangle whose point lies 14 pixels below h.
            var h = o + new Vector2(x, -12);
            Vector2[] v = [h + new Vector2(-13, -2), h + new Vector2(13, -2), h + new Vector2(0, 14)];
            c.Paint(p => MathF.Min(MathF.Min(Sdf.Circle(p, h + new Vector2(-6.5f, -5), 7.5f), Sdf.Circle(p, h + new Vector2(6.5f, -5), 7.5f)), Sdf.Polygon(p, v)), Color.Hex("#E0245E"));
        }
        switch (n)
        {
            case 0: // laughing: shut eyes and a wide open mouth
                Line(o + new Vector2(-30, -10), o + new Vector2(-14, -16), 3.5f); Line(o + new Vector2(-30, -22), o + new Vector2(-14, -16), 3.5f);
                Line(o + new Vector2(30, -10), o + new Vector2(14, -16), 3.5f); Line(o + new Vector2(30, -22), o + new Vector2(14, -16), 3.5f);
                // The second term is negative below y = 72, so Max keeps the lower part of the
                // circle as a flat-topped mouth. The tongue is then held inside a slightly smaller
                // circle, 28 against 32, so a dark lip remains.
                c.Paint(p => MathF.Max(Sdf.Circle(p, o + new Vector2(0, 6), 32), o.Y + 8 - p.Y), ink);
                c.Paint(p => MathF.Max(Sdf.Circle(p, o + new Vector2(0, 26), 14), Sdf.Circle(p, o + new Vector2(0, 6), 28)), Color.Hex("#E8505B"));
                break;
            case 1: // in love
                Heart(-20); Heart(20);
                // A ring cut to the part below y = 80, which leaves the upward-curving smile.
                c.Paint(p => MathF.Max(Sdf.Stroke(Sdf.Circle(p, o + new Vector2(0, 4), 26), 6), o.Y + 16 - p.Y), ink);
                break;
            case 2: // angry
                Line(o + new Vector2(-32, -26), o + new Vector2(-12, -16), 4); Line(o + new Vector2(32, -26), o + new Vector2(12, -16), 4);
                Eye(-20); Eye(20);
                // The opposite cut: the ring's centre is low, at y = 112, and the part above y =
                // 100 is kept, so the arc bends down at the ends.
                c.Paint(p => MathF.Max(Sdf.Stroke(Sdf.Circle(p, o + new Vector2(0, 48), 22), 6), p.Y - (o.Y + 36)), ink);
                break;
            case 3: // crying
                Eye(-20); Eye(20);
                c.Paint(p => MathF.Max(Sdf.Stroke(Sdf.Circle(p, o + new Vector2(0, 46), 20), 6), p.Y - (o.Y + 36)), ink);
                c.Paint(p => MathF.Min(Sdf.Circle(p, o + new Vector2(-24, 16), 7), Sdf.Polygon(p, [o + new Vector2(-30, 14), o + new Vector2(-18, 14), o + new Vector2(-24, 0)])), Color.Hex("#5BC0F8"));
                break;
            case 4: // amazed
                c.Paint(p => Sdf.Circle(p, o + new Vector2(-20, -12), 11), Color.White); c.Paint(p => Sdf.Circle(p, o + new Vector2(20, -12), 11), Color.White);
                c.Paint(p => Sdf.Circle(p, o + new Vector2(-20, -12), 6), ink); c.Paint(p => Sdf.Circle(p, o + new Vector2(20, -12), 6), ink);
                c.Paint(p => Sdf.Ellipse(p, o + new Vector2(0, 26), new Vector2(12, 16)), ink);
                break;
            default: // cool: sunglasses and a grin
                c.Paint(p => MathF.Min(Sdf.RoundedRect(p, o.X - 44, o.Y - 24, 38, 24, 8), Sdf.RoundedRect(p, o.X + 6, o.Y - 24, 38, 24, 8)), Color.Hex("#1B2233"));
                Line(o + new Vector2(-8, -18), o + new Vector2(8, -18), 3);
                c.Paint(p => MathF.Max(Sdf.Stroke(Sdf.Circle(p, o + new Vector2(2, 4), 26), 6), o.Y + 18 - p.Y), ink);
                break;
        }
        return c.ToSprite("ludo-emoji-" + n);
    });

    /// <summary>
    /// Index 0 is face 1, so a roll v is at v − 1. The array is new on each read while its sprites
    /// come from the store.
    /// </summary>
    public static Sprite[] Faces => [DiceFace(1), DiceFace(2), DiceFace(3), DiceFace(4), DiceFace(5), DiceFace(6)];

    /// <summary>
    /// Forgets the stored sprites without touching those already handed out; an image that holds
    /// one keeps it.
    /// </summary>
    public static void Clear() => Made.Clear();
}
