using System.Numerics;
using Client.Games.Common.Art;
using Platform.Rendering;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Client.Games.AnimalRoulette;

/// <summary>
/// The pictures of the ring tables, drawn by code: the emblems of the ring's cells and areas (a shaded disc in a
/// gold ring with the symbol's letters), the cell tile, the light that runs round, and the pot in the middle.
/// </summary>
public static class RingArt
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

    /// <summary>An emblem: a shaded disc of <paramref name="colour"/> in a gold ring (its letters are a text on top).</summary>
    public static Sprite Emblem(string letters, Color colour, int size = 112) => Make("emblem-" + Key(colour) + size, () =>
    {
        var c = new PixelCanvas(size, size);
        var centre = new Vector2(size / 2f, size / 2f);
        var r = size / 2f - 3;
        c.Paint(p => Sdf.Circle(p, centre, r), _ => TableArt.Gold);
        c.Paint(p => Sdf.Circle(p, centre, r - 5), p =>
        {
            var light = Vector2.Dot((p - centre) / r, Vector2.Normalize(new Vector2(-1, -1.3f)));
            var k = 1f + 0.3f * light;
            return new Color(Math.Clamp(colour.R * k, 0, 1), Math.Clamp(colour.G * k, 0, 1), Math.Clamp(colour.B * k, 0, 1), 1);
        });
        c.Paint(p => Sdf.Stroke(Sdf.Circle(p, centre, r - 10), 1.5f), _ => Color.White.WithAlpha(0.35f));
        return c.ToSprite("emblem-" + letters);
    });

    /// <summary>A ring cell's tile: a dark rounded square with a gold edge; sliced.</summary>
    public static Sprite Tile => Make("tile", () =>
        Shapes.RoundedRect(96, 96, 28, Color.Hex("#2A1A22"), Color.Hex("#120A0E"), 3f, TableArt.Gold.WithAlpha(0.8f), 0.5f, "ring-tile"));

    /// <summary>The light of a lit cell: a bright gold frame with a glow; sliced.</summary>
    public static Sprite Light => TableArt.Highlight;

    /// <summary>The pot in the middle of the ring: a dark disc with a gold double line.</summary>
    public static Sprite Pot => Make("pot", () =>
    {
        const int s = 300;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        c.Paint(p => Sdf.Circle(p, centre, 146), _ => TableArt.Gold);
        c.Paint(p => Sdf.Circle(p, centre, 140), p =>
        {
            var d = Vector2.Distance(p, centre) / 140f;
            return Color.LerpUnclamped(Color.Hex("#23401F"), Color.Hex("#0C1A0B"), Math.Clamp(d, 0, 1));
        });
        c.Paint(p => Sdf.Stroke(Sdf.Circle(p, centre, 128), 1.5f), _ => TableArt.Gold.WithAlpha(0.55f));
        return c.ToSprite("pot");
    });

    private static string Key(Color c) => $"{c.R8:X2}{c.G8:X2}{c.B8:X2}";

    /// <summary>The strip's letters: cell i's text shows the mark of result i's code ("1" is marks[0]); unknown codes leave it.</summary>
    public static void StripLetters(IReadOnlyList<string> codes, IReadOnlyList<GameObject> cells, IReadOnlyList<string> marks)
    {
        for (var i = 0; i < codes.Count && i < cells.Count; i++)
        {
            if (!int.TryParse(codes[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var code)
                || code < 1 || code > marks.Count) continue;
            if (cells[i] is not { IsDestroyed: false } cell || cell.Transform.ChildCount == 0) continue;
            if (cell.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } text) text.Value = marks[code - 1];
        }
    }
}
