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
    public const float Cell = BoardPixels / 15f;

    private static readonly Dictionary<string, Sprite> Made = new();
    private static Sprite Make(string key, Func<Sprite> make)
    {
        if (!Made.TryGetValue(key, out var s)) Made[key] = s = make();
        return s;
    }

    public static Color Of(COLOR c) => c switch
    {
        COLOR.red => Color.Hex("#E53935"),
        COLOR.green => Color.Hex("#2E9E4F"),
        COLOR.yellow => Color.Hex("#F4B400"),
        _ => Color.Hex("#1E6FD9"),
    };

    private static Color Deep(Color c) => Color.LerpUnclamped(c, Color.Black, 0.35f);

    public static Sprite Board(LudoBoard board) => Make("board", () =>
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
            var x0 = MathF.Min(corner.X, far.X) * Cell; var y0 = MathF.Min(corner.Y, far.Y) * Cell;
            c.Paint(x0, y0, x0 + 6 * Cell, y0 + 6 * Cell, p => Sdf.RoundedRect(p, x0 + 4, y0 + 4, 6 * Cell - 8, 6 * Cell - 8, 22),
                p => Color.LerpUnclamped(colour, Deep(colour), (p.Y - y0) / (6 * Cell)));
            c.Paint(x0 + Cell, y0 + Cell, x0 + 5 * Cell, y0 + 5 * Cell, p => Sdf.RoundedRect(p, x0 + Cell * 0.8f, y0 + Cell * 0.8f, Cell * 4.4f, Cell * 4.4f, 18), Color.Hex("#FFFDF8"));
            foreach (var slot in path.yard)
            {
                var centre = (slot + new Vector2(0.5f)) * Cell;
                c.Paint(centre.X - Cell, centre.Y - Cell, centre.X + Cell, centre.Y + Cell, p => Sdf.Circle(p, centre, Cell * 0.62f), Color.LerpUnclamped(colour, Color.White, 0.55f));
                c.Paint(centre.X - Cell, centre.Y - Cell, centre.X + Cell, centre.Y + Cell, p => Sdf.Stroke(Sdf.Circle(p, centre, Cell * 0.62f), 3), colour);
            }
            // The coloured start box and home column.
            for (var i = 0; i <= 55; i++)
            {
                var box = path.way_Point[i];
                if (i != 0 && i < 51) continue;
                CellFill(c, box.cell, colour);
            }
        }
        // Track boxes: white cells with fine lines; stars on the safe ones.
        foreach (var box in board.boxes.Values.Where(b => b.id.StartsWith("t:", StringComparison.Ordinal) || b.id.StartsWith("col", StringComparison.Ordinal)))
        {
            var p0 = box.cell * Cell;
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
            var a = R(new Vector2(6, 6)); var b = R(new Vector2(6, 9));
            var colour = Of(path.color);
            Span<Vector2> tri = [a, b, mid];
            var arr = tri.ToArray();
            c.Paint(6 * Cell, 6 * Cell, 9 * Cell, 9 * Cell, p => Sdf.Polygon(p, arr), colour);
        }
        c.Paint(p => Sdf.Stroke(Sdf.RoundedRect(p, 2, 2, n - 4, n - 4, 26), 4), Color.Hex("#3A2A1A"));
        return c.ToSprite("ludo-board");
    });

    private static void CellFill(PixelCanvas c, Vector2 cell, Color colour)
    {
        var p0 = cell * Cell;
        c.Paint(p0.X, p0.Y, p0.X + Cell, p0.Y + Cell, p => Sdf.RoundedRect(p, p0.X + 1, p0.Y + 1, Cell - 2, Cell - 2, 4), colour);
    }

    private static void Star(PixelCanvas c, Vector2 centre, float r, Color colour)
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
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
        var centre = new Vector2(d / 2f, d / 2f - 2);
        var fill = Of(colour);
        c.Paint(p => Sdf.Circle(p, centre + new Vector2(0, 5), 40), new Color(0, 0, 0, 0.35f));
        c.Paint(p => Sdf.Circle(p, centre, 40), Color.Hex("#2A1E14"));
        c.Paint(p => Sdf.Circle(p, centre, 37), Color.White);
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
        foreach (var x in new[] { 8f, 48f, 88f }) c.Paint(p => Sdf.Circle(p, new Vector2(x, x == 48 ? 12 : 28), 7), Color.Hex("#FFF1B0"));
        c.Paint(p => Sdf.Circle(p, new Vector2(48, 60), 8), Color.Hex("#E53935"));
        return c.ToSprite("crown");
    });

    public static Sprite[] Faces => [DiceFace(1), DiceFace(2), DiceFace(3), DiceFace(4), DiceFace(5), DiceFace(6)];

    public static void Clear() => Made.Clear();
}
