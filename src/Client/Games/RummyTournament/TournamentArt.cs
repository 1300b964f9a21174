using System.Numerics;
using Client.Games.Common.Art;
using Platform.Core;
using Platform.Rendering;

namespace Client.Games.RummyTournament;

/// <summary>The tournament screens' pictures: a gold trophy, the podium medals and the lobby's laurel glow. Painted once, on first use.</summary>
public static class TournamentArt
{
    static readonly object Gate = new();
    static Sprite? _trophy;
    static readonly Dictionary<int, Sprite> Medals = [];

    static readonly Color GoldLight = Color.Hex("#FFF1A8");
    static readonly Color Gold = Color.Hex("#F5C542");
    static readonly Color GoldDeep = Color.Hex("#A8700C");

    /// <summary>A gold cup with handles, a star on its bowl, on a two-step base.</summary>
    public static Sprite Trophy
    {
        get
        {
            lock (Gate) return _trophy ??= PaintTrophy().ToSprite("trophy");
        }
    }

    /// <summary>The medal of a podium place: gold, silver or bronze on its ribbon; further places a plain disc. The place is written over it.</summary>
    public static Sprite Medal(int position)
    {
        var key = Math.Clamp(position, 1, 4);
        lock (Gate)
        {
            if (!Medals.TryGetValue(key, out var s)) Medals[key] = s = PaintMedal(key).ToSprite("medal-" + key);
            return s;
        }
    }

    /// <summary>Metal shading across a shape: bright left of centre, deep at the edges.</summary>
    static Color Metal(Vector2 p, float centreX, float halfWidth, Color light, Color mid, Color deep)
    {
        var t = Math.Clamp((p.X - (centreX - halfWidth * 0.35f)) / (halfWidth * 1.35f), -1f, 1f);
        var a = MathF.Abs(t);
        return a < 0.35f ? Color.LerpUnclamped(light, mid, a / 0.35f) : Color.LerpUnclamped(mid, deep, (a - 0.35f) / 0.65f);
    }

    static PixelCanvas PaintTrophy()
    {
        const int s = 256;
        var c = new PixelCanvas(s, s);
        var cx = s / 2f;
        Color Shade(Vector2 p) => Metal(p, cx, 70, GoldLight, Gold, GoldDeep);

        // Handles: rings either side of the bowl, behind it.
        foreach (var side in new[] { -1f, 1f })
        {
            var centre = new Vector2(cx + side * 62, 84);
            c.Paint(p => Sdf.Stroke(Sdf.Ellipse(p, centre, new Vector2(28, 32)), 11), p => Metal(p, centre.X, 34, GoldLight, Gold, GoldDeep));
        }
        // The bowl: an ellipse's lower part under a flat rim.
        var bowl = new Vector2(cx, 64);
        float Bowl(Vector2 p) => MathF.Max(Sdf.Ellipse(p, bowl, new Vector2(68, 96)), 44 - p.Y);
        c.Paint(Bowl, Shade);
        c.Paint(p => MathF.Max(Sdf.Ellipse(p, bowl, new Vector2(68, 96)), MathF.Max(44 - p.Y, p.Y - 58)), _ => GoldDeep.WithAlpha(0.35f));
        c.Paint(p => Sdf.Ellipse(p, new Vector2(cx, 44), new Vector2(70, 10)), p => Metal(p, cx, 70, Color.White, GoldLight, Gold));
        c.Paint(p => Sdf.Ellipse(p, new Vector2(cx, 45), new Vector2(60, 6)), _ => GoldDeep.WithAlpha(0.8f));
        // A shine down the bowl's left side.
        c.Paint(p => MathF.Max(Sdf.Ellipse(p, new Vector2(cx - 34, 96), new Vector2(9, 34)), 58 - p.Y), _ => Color.White.WithAlpha(0.45f));

        // The star on the bowl.
        var star = new Vector2[10];
        var sc = new Vector2(cx + 4, 100);
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 26f : 11f;
            star[i] = sc + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        c.Paint(p => Sdf.Polygon(p, star) - 1.5f, _ => GoldDeep);
        c.Paint(p => Sdf.Polygon(p, star), p => Color.LerpUnclamped(Color.White, GoldLight, (p.Y - sc.Y + 26) / 52f));

        // Stem, knob and the two-step base.
        c.Paint(p => Sdf.RoundedBox(p, new Vector2(cx, 178), new Vector2(11, 20), 4), Shade);
        c.Paint(p => Sdf.Ellipse(p, new Vector2(cx, 162), new Vector2(24, 9)), Shade);
        c.Paint(p => Sdf.RoundedBox(p, new Vector2(cx, 206), new Vector2(44, 12), 6), Shade);
        c.Paint(p => Sdf.RoundedBox(p, new Vector2(cx, 230), new Vector2(62, 14), 6), p => Metal(p, cx, 62, Color.Hex("#7A4A22"), Color.Hex("#5A3418"), Color.Hex("#2E1A0B")));
        c.Paint(p => Sdf.RoundedBox(p, new Vector2(cx, 230), new Vector2(30, 6), 3), _ => GoldLight.WithAlpha(0.85f));
        return c;
    }

    static PixelCanvas PaintMedal(int position)
    {
        const int s = 128;
        var c = new PixelCanvas(s, s);
        var (light, mid, deep) = position switch
        {
            1 => (GoldLight, Gold, GoldDeep),
            2 => (Color.Hex("#FFFFFF"), Color.Hex("#C9D1DC"), Color.Hex("#7D8796")),
            3 => (Color.Hex("#FFD2A6"), Color.Hex("#CD7F32"), Color.Hex("#7A4314")),
            _ => (Color.Hex("#B9A8FF"), Color.Hex("#6A58D6"), Color.Hex("#33287A")),
        };
        if (position <= 3)
        {
            // The ribbon: two bands meeting behind the disc.
            Vector2[] left = [new(30, 0), new(56, 0), new(74, 62), new(50, 62)];
            Vector2[] right = [new(72, 0), new(98, 0), new(78, 62), new(54, 62)];
            c.Paint(p => Sdf.Polygon(p, left), _ => Color.Hex("#C0392B"));
            c.Paint(p => Sdf.Polygon(p, right), _ => Color.Hex("#2357B8"));
        }
        var centre = new Vector2(64, 80);
        c.Paint(p => Sdf.Circle(p, centre + new Vector2(0, 3), 42), _ => new Color(0, 0, 0, 0.35f));
        c.Paint(p => Sdf.Circle(p, centre, 42), p => Metal(p, centre.X, 42, light, mid, deep));
        c.Paint(p => Sdf.Stroke(Sdf.Circle(p, centre, 34), 2.5f), _ => deep.WithAlpha(0.8f));
        c.Paint(p => Sdf.Circle(p, centre, 31), p => Color.LerpUnclamped(mid, light, 1f - (p.Y - centre.Y + 31) / 62f));
        return c;
    }
}
