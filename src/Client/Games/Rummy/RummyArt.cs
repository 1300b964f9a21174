using System.Numerics;
using Client.Games.Common.Art;
using Platform.Core;
using Platform.Rendering;

namespace Client.Games.Rummy;

/// <summary>
/// The pictures the rummy tables add to the shared card faces: the printed joker's face, the wild-card badge
/// and the dashed slot that shows where a dragged card would form a new group. Painted once, on first use.
/// </summary>
public static class RummyArt
{
    static readonly object Gate = new();
    static Sprite? _joker, _badge, _slot, _trophy;

    static readonly Color Red = Color.Hex("#C41E3A");
    static readonly Color Blue = Color.Hex("#2357B8");
    static readonly Color Gold = Color.Hex("#D4A73A");
    static readonly Color Ink = Color.Hex("#161A22");
    static readonly Color Edge = Color.Hex("#BFC4CC");

    /// <summary>The printed joker: a jester's cap with bells over a star, "JOKER" down both corners.</summary>
    public static Sprite JokerFace
    {
        get
        {
            lock (Gate) return _joker ??= PaintJoker().ToSprite("jkr");
        }
    }

    /// <summary>The gold "J" disc a wild card wears.</summary>
    public static Sprite Badge
    {
        get
        {
            lock (Gate) return _badge ??= PaintBadge().ToSprite("joker-badge");
        }
    }

    /// <summary>A dashed rounded outline, card sized, for drop slots.</summary>
    public static Sprite DashedSlot
    {
        get
        {
            lock (Gate) return _slot ??= PaintSlot().ToSprite("dashed-slot");
        }
    }

    /// <summary>A gold cup on a dark plinth, for the winner of a deal or pool table.</summary>
    public static Sprite Trophy
    {
        get
        {
            lock (Gate) return _trophy ??= PaintTrophy().ToSprite("trophy");
        }
    }

    static PixelCanvas PaintTrophy()
    {
        const int w = 160, h = 180;
        var c = new PixelCanvas(w, h);
        Color Shine(Vector2 p) => Color.LerpUnclamped(Color.Hex("#FFF0A8"), Color.Hex("#B07A14"), Math.Clamp((p.X - 30) / 100f * 0.6f + p.Y / h * 0.5f, 0, 1));
        // Handles behind the cup, then the bowl, the stem and the plinth.
        foreach (var x in new[] { 34f, 126f })
            c.Paint(p => Sdf.Stroke(Sdf.Circle(p, new Vector2(x, 58), 20), 8), _ => Color.Hex("#C8921E"));
        Vector2[] bowl = [new(34, 22), new(126, 22), new(118, 74), new(98, 100), new(62, 100), new(42, 74)];
        c.Paint(p => Sdf.Polygon(p, bowl), Shine);
        c.Paint(p => Sdf.Stroke(Sdf.Polygon(p, bowl), 2.5f), _ => Color.Hex("#8A5A0A"));
        c.Paint(p => Sdf.Ellipse(p, new Vector2(80, 22), new Vector2(46, 7)), _ => Color.Hex("#7A4E08"));
        c.Paint(p => Sdf.RoundedRect(p, 70, 98, 20, 30, 4), Shine);
        c.Paint(p => Sdf.RoundedRect(p, 50, 124, 60, 14, 5), Shine);
        c.Paint(p => Sdf.RoundedRect(p, 36, 138, 88, 30, 6), p => Color.LerpUnclamped(Color.Hex("#3A2A30"), Color.Hex("#1A1014"), (p.Y - 138) / 30f));
        c.Paint(p => Sdf.RoundedRect(p, 52, 146, 56, 12, 3), _ => Color.Hex("#D4A73A"));
        // A star on the bowl and a highlight down its left side.
        Vector2[] star = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 17f : 7f;
            star[i] = new Vector2(80 + r * MathF.Cos(a), 56 + r * MathF.Sin(a));
        }
        c.Paint(p => Sdf.Polygon(p, star), _ => Color.Hex("#FFFBE6"));
        c.Paint(p => Sdf.Segment(p, new Vector2(50, 32), new Vector2(58, 80)) - 3, _ => Color.White.WithAlpha(0.45f));
        return c;
    }

    static PixelCanvas PaintJoker()
    {
        const int w = CardFaces.Width, h = CardFaces.Height;
        var c = new PixelCanvas(w, h);
        c.Paint(p => Sdf.RoundedRect(p, 1, 1, w - 2, h - 2, 14), _ => Edge);
        c.Paint(p => Sdf.RoundedRect(p, 2.5f, 2.5f, w - 5, h - 5, 12.5f), p => Color.LerpUnclamped(Color.White, Color.Hex("#FFF3D6"), p.Y / h));

        // The corner index: the word stacked letter by letter.
        var y = 20f;
        foreach (var ch in "JOKER")
        {
            StrokeFont.DrawCentred(c, ch.ToString(), 18, y, 15, 2.6f, Red, spacing: 0);
            y += 18;
        }
        c.CopyTurned(0, 0, 34, 110);

        var centre = new Vector2(w / 2f, h / 2f + 22);
        // A gold star behind the cap.
        var star = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 46f : 20f;
            star[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r + new Vector2(0, 18);
        }
        c.Paint(p => Sdf.Polygon(p, star), p => Color.LerpUnclamped(Color.Hex("#FFE08A"), Gold, (p.Y - centre.Y + 30) / 90f));

        // The face and the three-pointed cap with its bells.
        var face = centre + new Vector2(0, 6);
        c.Paint(p => Sdf.Circle(p, face, 23), _ => Color.Hex("#F6D7B8"));
        c.Paint(p => Sdf.Stroke(Sdf.Circle(p, face, 23), 2), _ => Ink);
        c.Paint(p => Sdf.Circle(p, face + new Vector2(-8, -3), 2.6f), _ => Ink);
        c.Paint(p => Sdf.Circle(p, face + new Vector2(8, -3), 2.6f), _ => Ink);
        c.Paint(p => MathF.Max(Sdf.Stroke(Sdf.Circle(p, face + new Vector2(0, 2), 11), 2.4f), face.Y + 4 - p.Y), _ => Red);
        var brim = face.Y - 18;
        Vector2[] left = [new(face.X - 30, brim), new(face.X - 4, brim), new(face.X - 44, brim - 46)];
        Vector2[] middle = [new(face.X - 12, brim), new(face.X + 12, brim), new(face.X, brim - 56)];
        Vector2[] right = [new(face.X + 4, brim), new(face.X + 30, brim), new(face.X + 44, brim - 46)];
        c.Paint(p => Sdf.Polygon(p, left), _ => Red);
        c.Paint(p => Sdf.Polygon(p, right), _ => Red);
        c.Paint(p => Sdf.Polygon(p, middle), _ => Blue);
        c.Paint(p => Sdf.RoundedRect(p, face.X - 32, brim - 4, 64, 9, 4), _ => Gold);
        foreach (var tip in new[] { left[2], middle[2], right[2] })
        {
            c.Paint(p => Sdf.Circle(p, tip, 6.5f), _ => Gold);
            c.Paint(p => Sdf.Circle(p, tip + new Vector2(-2, -2), 2f), _ => Color.Hex("#FFF4C4"));
        }
        return c;
    }

    static PixelCanvas PaintBadge()
    {
        const int s = 64;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        c.Paint(p => Sdf.Circle(p, centre + new Vector2(0, 2), 29), _ => new Color(0, 0, 0, 0.35f));
        c.Paint(p => Sdf.Circle(p, centre, 29), p => Color.LerpUnclamped(Color.Hex("#FFE08A"), Color.Hex("#B8861B"), p.Y / s));
        c.Paint(p => Sdf.Stroke(Sdf.Circle(p, centre, 25), 1.6f), _ => Color.Hex("#FFF4C4"));
        StrokeFont.DrawCentred(c, "J", centre.X, centre.Y, 30, 6f, Color.Hex("#3A2500"));
        return c;
    }

    static PixelCanvas PaintSlot()
    {
        const int w = 120, h = 168;
        var c = new PixelCanvas(w, h);
        c.Paint(p => Sdf.RoundedRect(p, 3, 3, w - 6, h - 6, 12), _ => Color.White.WithAlpha(0.10f));
        c.Paint(p =>
        {
            var d = Sdf.Stroke(Sdf.RoundedRect(p, 3, 3, w - 6, h - 6, 12), 3);
            // Dashes along the outline: every other 14 px of the perimeter stays clear.
            var along = (p.X + p.Y) / 14f;
            return (int)MathF.Floor(along) % 2 == 0 ? d : MathF.Max(d, 1);
        }, _ => Color.White.WithAlpha(0.85f));
        return c;
    }
}
