using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Client.Games.Common.Art;

/// <summary>
/// The art of the round-game tables, painted by code and kept after first use: the room behind
/// the table, the padded rail and wood trim, the felt, bet spots with their gold lines and glow,
/// glossy casino chips carrying their values, result marks for the history strip, seat frames,
/// people figures, and the pills of banners and badges.
/// </summary>
public static class TableArt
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

    public static readonly Color Gold = Color.Hex("#E9C25A");
    public static readonly Color GoldDeep = Color.Hex("#A8781E");
    public static readonly Color DragonRed = Color.Hex("#C8202F");
    public static readonly Color TigerAmber = Color.Hex("#E0891A");
    public static readonly Color TieGreen = Color.Hex("#1E9E55");
    public static readonly Color SeatPanel = Color.Hex("#1A1014");

    // ---- room, rail and felt ----------------------------------------------------------------------

    /// <summary>A deep burgundy room with a soft light in the middle and darker corners.</summary>
    public static Sprite Room => Make("room", () =>
    {
        var c = new PixelCanvas(480, 270);
        var centre = new Vector2(240, 120);
        c.Paint(_ => -1f, p =>
        {
            var t = Math.Clamp(Vector2.Distance(p, centre) / 300f, 0f, 1f);
            var baseColour = Color.LerpUnclamped(Color.Hex("#4A1420"), Color.Hex("#12060A"), t * t * (3 - 2 * t));
            // Faint damask: a diamond pattern a few per cent lighter.
            var u = MathF.Sin(p.X * 0.21f + p.Y * 0.21f) * MathF.Sin(p.X * 0.21f - p.Y * 0.21f);
            return Color.LerpUnclamped(baseColour, Color.Hex("#6A2431"), MathF.Max(0, u) * 0.12f * (1 - t));
        });
        return c.ToSprite("room");
    });

    /// <summary>The padded leather rail with a wood trim inside it; the felt is laid over its middle.</summary>
    public static Sprite Rail => Make("rail", () =>
    {
        const int w = 1020, h = 560;
        var c = new PixelCanvas(w, h);
        const float r = 200;
        // Shadow under the table.
        c.Paint(p => Sdf.RoundedRect(p, 6, 14, w - 12, h - 16, r) - 4f, p =>
        {
            var d = Sdf.RoundedRect(p, 14, 20, w - 28, h - 30, r);
            return new Color(0, 0, 0, 0.55f * Sdf.Falloff(MathF.Max(d, 0), 10f));
        });
        // Leather: a rounded tube lit from above.
        c.Paint(p => Sdf.RoundedRect(p, 14, 14, w - 28, h - 30, r), p =>
        {
            var d = -Sdf.RoundedRect(p, 14, 14, w - 28, h - 30, r);
            var across = Math.Clamp(d / 34f, 0f, 1f);
            var lit = MathF.Sin(across * MathF.PI) * (1.1f - p.Y / h * 0.6f);
            return Color.LerpUnclamped(Color.Hex("#1C0F0B"), Color.Hex("#5A3424"), lit * 0.85f);
        });
        // Wood trim with a grain.
        c.Paint(p => Sdf.RoundedRect(p, 46, 46, w - 92, h - 94, r - 32), p =>
        {
            // Streaks along the length of the boards, gently waving.
            var grain = MathF.Sin(p.Y * 0.55f + 5f * Noise(p.X * 0.012f, p.Y * 0.03f)) * 0.5f + 0.5f;
            var fine = Noise(p.X * 0.08f, p.Y * 1.3f) * 0.35f;
            var d = -Sdf.RoundedRect(p, 46, 46, w - 92, h - 94, r - 32);
            var bevel = Math.Clamp(1f - d / 5f, 0f, 1f);
            var wood = Color.LerpUnclamped(Color.Hex("#6E3B17"), Color.Hex("#9C5C27"), grain * 0.7f + fine);
            return Color.LerpUnclamped(wood, Color.Hex("#E2A65A"), bevel * 0.45f);
        });
        return c.ToSprite("rail");
    });

    /// <summary>The green felt: lit in the middle, darker at the rim, a fine cloth texture and a gold line printed inside the edge.</summary>
    public static Sprite Felt => Make("felt", () =>
    {
        const int w = 940, h = 480;
        var c = new PixelCanvas(w, h);
        const float r = 168;
        var centre = new Vector2(w / 2f, h * 0.42f);
        c.Paint(p => Sdf.RoundedRect(p, 0, 0, w, h, r), p =>
        {
            var t = Math.Clamp(Vector2.Distance(p / new Vector2(1f, 0.72f), centre / new Vector2(1f, 0.72f)) / 520f, 0f, 1f);
            var felt = Color.LerpUnclamped(Color.Hex("#1E8A57"), Color.Hex("#0A3B27"), t * t);
            var cloth = (Noise(p.X * 1.7f, p.Y * 1.7f) - 0.5f) * 0.05f;
            return new Color(Math.Clamp(felt.R + cloth, 0, 1), Math.Clamp(felt.G + cloth, 0, 1), Math.Clamp(felt.B + cloth, 0, 1));
        });
        // Inner shadow where the felt meets the rail.
        c.Paint(p => Sdf.RoundedRect(p, 0, 0, w, h, r), p =>
        {
            var d = -Sdf.RoundedRect(p, 0, 0, w, h, r);
            return new Color(0, 0, 0, 0.45f * Sdf.Falloff(d, 16f));
        });
        c.Paint(p => Sdf.Stroke(Sdf.RoundedRect(p, 20, 20, w - 40, h - 40, r - 20), 1.6f), _ => Gold.WithAlpha(0.55f));
        return c.ToSprite("felt");
    });

    // ---- bet spots ----------------------------------------------------------------------------------

    /// <summary>A bet spot printed on the felt: a tinted, see-through panel with a double gold line; sliced.</summary>
    public static Sprite BetSpot(Color tint) => Make("spot-" + Key(tint), () =>
    {
        const int s = 112;
        const float r = 30;
        var c = new PixelCanvas(s, s);
        c.Paint(p => Sdf.RoundedRect(p, 2, 2, s - 4, s - 4, r), p => Color.LerpUnclamped(tint.WithAlpha(0.42f), Darker(tint, 0.45f).WithAlpha(0.55f), p.Y / s));
        c.Paint(p => Sdf.Stroke(Sdf.RoundedRect(p, 4, 4, s - 8, s - 8, r - 2), 3.2f), _ => Gold);
        c.Paint(p => Sdf.Stroke(Sdf.RoundedRect(p, 11, 11, s - 22, s - 22, r - 9), 1.3f), _ => Gold.WithAlpha(0.6f));
        return c.ToSprite("spot", new Vector4(40, 40, 40, 40));
    });

    /// <summary>The blinking highlight around a bet spot: a bright gold line with a glow outside it; sliced.</summary>
    public static Sprite Highlight => Make("highlight", () =>
    {
        const int s = 144;
        const float r = 44;
        var c = new PixelCanvas(s, s);
        c.Paint(p =>
        {
            var d = Sdf.RoundedRect(p, 16, 16, s - 32, s - 32, r - 14);
            return MathF.Abs(d) - 16f;
        }, p =>
        {
            var d = Sdf.RoundedRect(p, 16, 16, s - 32, s - 32, r - 14);
            var glow = Sdf.Falloff(MathF.Abs(d), 16f);
            return Color.Hex("#FFE68A").WithAlpha(glow * 0.9f);
        });
        c.Paint(p => Sdf.Stroke(Sdf.RoundedRect(p, 16, 16, s - 32, s - 32, r - 14), 5f), _ => Color.Hex("#FFF4C4"));
        return c.ToSprite("highlight", new Vector4(56, 56, 56, 56));
    });

    // ---- chips ----------------------------------------------------------------------------------------

    /// <summary>The colour of a chip by its value, as casino chips go.</summary>
    public static Color ChipColour(int value) => value switch
    {
        <= 10 => Color.Hex("#2F6FDB"),
        <= 50 => Color.Hex("#D6323A"),
        <= 100 => Color.Hex("#1E9E55"),
        <= 500 => Color.Hex("#7B3FC4"),
        _ => Color.Hex("#22222A"),
    };

    /// <summary>A glossy casino chip with edge inserts, an inner ring and its value in the middle, on a soft shadow.</summary>
    public static Sprite Chip(int value) => Make("chip-" + value.ToString(CultureInfo.InvariantCulture), () =>
    {
        const int s = 176;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f - 3);
        const float radius = 80;
        var body = ChipColour(value);
        var insert = value >= 1000 ? Gold : Color.White;
        c.Paint(p => Sdf.Circle(p, centre + new Vector2(0, 6), radius + 2) - 4f, p =>
            new Color(0, 0, 0, 0.5f * Sdf.Falloff(MathF.Max(0, Sdf.Circle(p, centre + new Vector2(0, 6), radius - 2)), 8f)));
        c.Paint(p => Sdf.Circle(p, centre, radius), p => Shade(body, p, centre, radius));
        for (var k = 0; k < 6; k++)
        {
            var angle = k * MathF.PI / 3f + MathF.PI / 6f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var at = centre + dir * (radius - 13);
            c.Paint(at.X - 20, at.Y - 20, at.X + 20, at.Y + 20, p =>
            {
                var q = p - at;
                var local = new Vector2(Vector2.Dot(q, new Vector2(-dir.Y, dir.X)), Vector2.Dot(q, dir));
                return Sdf.RoundedBox(local, Vector2.Zero, new Vector2(12, 9), 3);
            }, p => Shade(insert, p, centre, radius));
        }
        c.Paint(p => Sdf.Stroke(Sdf.Circle(p, centre, radius - 28), 2.4f), _ => insert.WithAlpha(0.9f));
        c.Paint(p => Sdf.Circle(p, centre, radius - 33), p => Shade(Color.LerpUnclamped(body, Color.White, 0.86f), p, centre, radius));
        var text = value.ToString(CultureInfo.InvariantCulture);
        var height = text.Length >= 4 ? 26f : text.Length == 3 ? 32f : 38f;
        StrokeFont.DrawCentred(c, text, centre.X, centre.Y, height, height * 0.17f, Darker(body, 0.15f), spacing: 0.08f);
        // Gloss over the upper left.
        c.Paint(p => Sdf.Ellipse(p, centre + new Vector2(-18, -30), new Vector2(52, 30)), p =>
            Color.White.WithAlpha(0.22f * Math.Clamp(1f - Vector2.Distance(p, centre + new Vector2(-18, -30)) / 55f, 0f, 1f)));
        c.Paint(p => Sdf.Stroke(Sdf.Circle(p, centre, radius - 0.8f), 1.6f), _ => Darker(body, 0.35f));
        return c.ToSprite("chip-" + text);
    });

    // ---- marks, seats and people -----------------------------------------------------------------------

    /// <summary>A result mark of the history strip: a coloured disc in a gold ring with its letters.</summary>
    public static Sprite Mark(string letters, Color colour) => Make("mark-" + letters + Key(colour), () =>
    {
        const int s = 72;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        c.Paint(p => Sdf.Circle(p, centre, 34), _ => Gold);
        c.Paint(p => Sdf.Circle(p, centre, 30), p => Shade(colour, p, centre, 30));
        var height = letters.Length >= 3 ? 20f : 30f;
        StrokeFont.DrawCentred(c, letters, centre.X, centre.Y + 1, height, height * 0.18f, Color.White, spacing: 0.1f);
        return c.ToSprite("mark-" + letters);
    });

    /// <summary>A round frame for a square picture: the seat's panel colour outside a circle, and a gold ring.</summary>
    public static Sprite AvatarFrame(Color outside) => Make("frame-" + Key(outside), () =>
    {
        const int s = 128;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        c.Paint(p => -Sdf.Circle(p, centre, 56), _ => outside);
        c.Paint(p => Sdf.Stroke(Sdf.Circle(p, centre, 58), 5f), p => Color.LerpUnclamped(Color.Hex("#FFE8A0"), GoldDeep, (p.Y - 4) / 120f));
        return c.ToSprite("avatar-frame");
    });

    /// <summary>A person's head and shoulders on a coloured disc: the picture of an empty seat and of a player without one.</summary>
    public static Sprite Person(Color disc, Color figure) => Make("person-" + Key(disc) + Key(figure), () =>
    {
        const int s = 128;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        c.Paint(p => Sdf.Circle(p, centre, 62), p => Color.LerpUnclamped(disc, Darker(disc, 0.5f), p.Y / s));
        c.Paint(p => MathF.Max(Sdf.Circle(p, centre, 62), Sdf.Ellipse(p, new Vector2(64, 122), new Vector2(44, 36))), figure);
        c.Paint(p => Sdf.Circle(p, new Vector2(64, 52), 22), figure);
        return c.ToSprite("person");
    });

    /// <summary>Three people side by side, for the crowd that bets online; <paramref name="lit"/> lights them up with a halo.</summary>
    public static Sprite Crowd(bool lit) => Make("crowd-" + lit, () =>
    {
        const int w = 200, h = 128;
        var c = new PixelCanvas(w, h);
        var colours = new[] { Color.Hex("#8FA6C8"), Color.Hex("#D9B55A"), Color.Hex("#C98F9F") };
        float[] xs = [52, 148, 100];
        float[] scales = [0.82f, 0.82f, 1f];
        if (lit)
            c.Paint(p => Sdf.Ellipse(p, new Vector2(100, 80), new Vector2(98, 62)), p =>
                Gold.WithAlpha(0.45f * Math.Clamp(1f - Vector2.Distance(p / new Vector2(1.6f, 1f), new Vector2(100 / 1.6f, 80)) / 62f, 0f, 1f)));
        for (var i = 0; i < 3; i++)
        {
            var x = xs[i];
            var s = scales[i];
            var col = lit ? Color.LerpUnclamped(colours[i], Color.White, 0.25f) : colours[i];
            var shoulders = new Vector2(x, h - 4);
            c.Paint(x - 50, 20, x + 50, h, p => Sdf.Ellipse(p, shoulders, new Vector2(38, 34) * s), Color.LerpUnclamped(col, Color.Black, 0.25f));
            c.Paint(x - 30, 10, x + 30, h, p => Sdf.Circle(p, new Vector2(x, h - 58 * s), 20 * s), col);
        }
        return c.ToSprite("crowd");
    });

    // ---- pills and rings --------------------------------------------------------------------------------

    /// <summary>A glossy rounded pill with a gold edge, for banners, badges and the timer; sliced.</summary>
    public static Sprite Pill(Color top, Color bottom) => Make("pill-" + Key(top) + Key(bottom), () =>
        Shapes.RoundedRect(96, 96, 44, top, bottom, 4f, Gold, 0.5f, "pill"));

    /// <summary>The countdown's dial: a dark disc in a gold ring.</summary>
    public static Sprite Dial => Make("dial", () =>
    {
        const int s = 168;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        c.Paint(p => Sdf.Circle(p, centre, 82), p => new Color(0, 0, 0, 0.5f * Sdf.Falloff(MathF.Max(0, Sdf.Circle(p, centre, 74)), 8f)));
        c.Paint(p => Sdf.Circle(p, centre, 74), p => Color.LerpUnclamped(Color.Hex("#FFE8A0"), GoldDeep, p.Y / s));
        c.Paint(p => Sdf.Circle(p, centre, 66), p => Color.LerpUnclamped(Color.Hex("#2A1A14"), Color.Hex("#0E0808"), p.Y / s));
        c.Paint(p => Sdf.Stroke(Sdf.Circle(p, centre, 58), 2f), _ => Gold.WithAlpha(0.5f));
        return c.ToSprite("dial");
    });

    /// <summary>A soft round glow, for the chosen chip's sparkle and the winner's light.</summary>
    public static Sprite Glow => Make("glow", () => Shapes.Glow(64, Color.White, Color.White.WithAlpha(0f), "glow"));

    // ---- helpers -------------------------------------------------------------------------------------------

    private static Color Shade(Color c, Vector2 p, Vector2 centre, float radius)
    {
        var light = Vector2.Dot((p - centre) / radius, Vector2.Normalize(new Vector2(-1, -1.3f)));
        var k = 1f + 0.22f * light;
        return new Color(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);
    }

    private static Color Darker(Color c, float amount) => Color.LerpUnclamped(c, Color.Black, amount);

    private static string Key(Color c) => $"{c.R8:X2}{c.G8:X2}{c.B8:X2}{c.A8:X2}";

    /// <summary>Smooth value noise in 0..1 from a fixed hash, the same on every run.</summary>
    private static float Noise(float x, float y)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        var a = Hash(ix, iy);
        var b = Hash(ix + 1, iy);
        var c = Hash(ix, iy + 1);
        var d = Hash(ix + 1, iy + 1);
        var u = fx * fx * (3 - 2 * fx);
        var v = fy * fy * (3 - 2 * fy);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    private static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}
