/*
 * Draws the pictures of the crash game from colour values and formulas, so the game needs no image
 * files for them. A property or method here builds a key and hands it to Keep with a recipe; the
 * first request runs the recipe and later ones get the same sprite back from Kept. Simple shapes
 * come from Shapes, while the figures go through Paint, which asks a small function for the colour
 * at each point and blends four samples per pixel. In those functions x grows to the right and y
 * grows downwards.
 */
using System.Numerics;
using Platform.Rendering;
using Color = Platform.Core.Color;

namespace Client.Games.Aviator;

/// <summary>The game's art, drawn by code once and kept: the sky, the plane, its trail and explosion, the countdown ring and the panels.</summary>
public static class AviatorArt
{
    /// <summary>
    /// The plain colours and their Deep partners are used as the top and bottom of one gradient, as
    /// in the bet, cancel and cash-out buttons.
    /// </summary>
    public static readonly Color Red = Color.Hex("#E50539");
    public static readonly Color RedDeep = Color.Hex("#8E0022");
    public static readonly Color Ink = Color.Hex("#F2F4F8");
    public static readonly Color Muted = Color.Hex("#8A93A6");
    public static readonly Color Panel = Color.Hex("#1B1C22");
    public static readonly Color PanelDeep = Color.Hex("#121318");
    public static readonly Color Edge = Color.Hex("#2C2E38");
    public static readonly Color Green = Color.Hex("#28A909");
    public static readonly Color GreenDeep = Color.Hex("#1A7A05");
    public static readonly Color Orange = Color.Hex("#F7A10C");
    public static readonly Color OrangeDeep = Color.Hex("#C56A00");

    /// <summary>
    /// A key must name every input that changes the picture, because two recipes under one key
    /// would both give the sprite painted first.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Kept = new();

    /// <summary>
    /// The recipe runs only when the key is missing, so a repeated call costs one lookup. There is
    /// no lock around the table.
    /// </summary>
    private static Sprite Keep(string key, Func<Sprite> make)
    {
        if (!Kept.TryGetValue(key, out var s)) Kept[key] = s = make();
        return s;
    }

    /// <summary>
    /// All the colours and the radius go into the key, so equal arguments share one sprite. Without
    /// an edge colour the border width is 0 instead of 2.
    /// </summary>
    public static Sprite Rounded(Color top, Color bottom, float radius = 18, Color? edge = null) =>
        Keep($"r{top}{bottom}{radius}{edge}", () => Shapes.RoundedRect(64, 64, radius, top, bottom, edge is null ? 0f : 2f, edge, 0.2f, "av-rounded"));

    public static Sprite PanelBack => Rounded(Panel, PanelDeep, 22, Edge);
    public static Sprite Field => Keep("field", () => Shapes.RoundedRect(64, 64, 26, Color.Hex("#0C0D11"), 2f, Edge, "av-field"));
    public static Sprite BetButton => Rounded(Green, GreenDeep, 26, Color.Hex("#3CCB1A"));
    public static Sprite CancelButton => Rounded(Red, RedDeep, 26, Color.Hex("#FF3B5E"));
    public static Sprite CashOutButton => Rounded(Orange, OrangeDeep, 26, Color.Hex("#FFC24A"));
    public static Sprite Chip => Rounded(Color.Hex("#2A2C36"), Color.Hex("#1E2028"), 20);
    /// <summary>
    /// White, so that a user of the picture can tint it, as the axis dots do.
    /// </summary>
    public static Sprite Circle => Keep("circle", () => Shapes.Circle(64, Color.White, name: "av-circle"));
    /// <summary>
    /// The rim is the same red at alpha 0, so the glow fades out without shifting towards another
    /// colour.
    /// </summary>
    public static Sprite Glow => Keep("glow", () => Shapes.Glow(64, Red.WithAlpha(0.95f), Red.WithAlpha(0f), "av-glow"));
    public static Sprite WhiteGlow => Keep("wglow", () => Shapes.Glow(128, Color.White.WithAlpha(0.9f), Color.White.WithAlpha(0f), "av-wglow"));

    /// <summary>
    /// Four pixels of width are enough because the colour changes only from top to bottom.
    /// </summary>
    public static Sprite Sky => Keep("sky", () => Shapes.VerticalGradient(4, 256, Color.Hex("#1A0B1E"), Color.Hex("#07080D"), "av-sky"));

    /// <summary>Rays fanning from the runway corner, with faint stars: the background that scrolls during a round.</summary>
    public static Sprite Rays => Keep("rays", () => Paint(1600, 600, "av-rays", (x, y) =>
    {
        var dx = x;
        // Turns y upside down, so angles are measured from the bottom-left corner: 0 along the
        // bottom edge, a quarter turn up the left edge.
        var dy = 600 - y;
        var angle = MathF.Atan2(dy, dx);
        // The sine peaks seven times in that quarter turn, giving seven rays. The sixth power
        // narrows them and 0.05 keeps them faint.
        var ray = MathF.Pow(MathF.Abs(MathF.Sin(angle * 14f)), 6f) * 0.05f;
        // The hash takes the whole pixel, so all four samples of a pixel agree and a star is one
        // full dot.
        var star = Hash((int)x, (int)y) > 0.9985f ? 0.5f : 0f;
        var a = MathF.Max(ray, star);
        return Color.White.WithAlpha(a);
    }));

    /// <summary>The plane: a red body with its wing, tail and propeller, nose to the right.</summary>
    public static Sprite Plane => Keep("plane", () => Paint(200, 100, "av-plane", (x, y) =>
    {
        // Body: an ellipse across the middle.
        var bx = (x - 100) / 78f;
        // The tests run front to back and the first hit wins, so the body hides whatever overlaps
        // it. It spans x 22 to 178 and y 41 to 71.
        var by = (y - 56) / 15f;
        if (bx * bx + by * by <= 1f) return y < 52 ? Color.Hex("#FF4A6A") : Red;
        // Propeller at the nose.
        if (x >= 176 && x <= 184 && y >= 26 && y <= 86) return Color.Hex("#D8DCE6");
        if (x > 170 && x < 186 && MathF.Abs(y - 56) < 8) return Color.Hex("#3A3C46");
        // Wing: a swept quadrilateral below the body's middle.
        if (y >= 58 && y <= 92 && x >= 76 + (y - 58) * 0.9f && x <= 124 + (y - 58) * 0.5f) return RedDeep;
        // Tail fin above the rear.
        if (y >= 18 && y <= 48 && x >= 22 && x <= 22 + (y - 18) * 1.3f + 14) return Red;
        // Cockpit window.
        var cx = (x - 128) / 14f;
        // The window reaches down to y 49, but the body has been tested already, so only the part
        // above the body's upper edge shows.
        var cy = (y - 40) / 9f;
        if (cx * cx + cy * cy <= 1f) return Color.Hex("#9FD8FF");
        // Null means an empty sample, which Paint leaves transparent.
        return null;
    }));

    /// <summary>The explosion's frames: a flash that grows into a ring and fades.</summary>
    public static List<Sprite> Blast => Enumerable.Range(0, 6).Select(i => Keep("blast" + i, () => Paint(160, 160, "av-blast" + i, (x, y) =>
    {
        var r = Vector2.Distance(new Vector2(x, y), new Vector2(80, 80)) / 80f;
        // The radius grows from 0.35 in frame 0 to 0.95 in frame 5, while the fade drops from 1 to
        // 1/6.
        var grow = 0.35f + i * 0.12f;
        var fade = 1f - i / 6f;
        var core = Math.Clamp(1f - r / grow, 0f, 1f);
        // The ring is brightest at the radius grow and gone 1/9 to either side of it, about 9
        // pixels.
        var ring = MathF.Max(0f, 1f - MathF.Abs(r - grow) * 9f);
        var a = MathF.Max(core * 0.9f, ring) * fade;
        if (a <= 0.01f) return null;
        var c = Color.LerpUnclamped(Color.Hex("#FFE27A"), Color.Hex("#FF3B2E"), Math.Clamp(r / grow, 0f, 1f));
        return c.WithAlpha(a);
    }))).ToList();

    /// <summary>Countdown rings: picture i is (i + 1) / count of the way round.</summary>
    public static List<Sprite> Countdown(int count) => Enumerable.Range(0, count).Select(i => Keep($"cd{count}-{i}", () => Paint(200, 200, "av-cd" + i, (x, y) =>
    {
        var d = Vector2.Distance(new Vector2(x, y), new Vector2(100, 100));
        if (d < 82 || d > 96) return null;
        // Zero is straight up and the angle grows clockwise. Adding a full turn before the
        // remainder brings the negative left half to the range above a half turn, so the point at
        // nine o'clock gives three quarters of a turn.
        var angle = (MathF.Atan2(x - 100, 100 - y) + MathF.Tau) % MathF.Tau;
        var lit = angle <= MathF.Tau * (i + 1) / count;
        return lit ? Red : Color.White.WithAlpha(0.12f);
    }))).ToList();

    /// <summary>Coins of the bet-list rows, in three metals.</summary>
    public static List<Sprite> Coins =>
    [
        Keep("coin0", () => Shapes.Circle(48, Color.Hex("#F5C542"), 3f, Color.Hex("#B8860B"), "av-coin0")),
        Keep("coin1", () => Shapes.Circle(48, Color.Hex("#D9DEE8"), 3f, Color.Hex("#8C95A8"), "av-coin1")),
        Keep("coin2", () => Shapes.Circle(48, Color.Hex("#E59A5C"), 3f, Color.Hex("#9C5A26"), "av-coin2")),
    ];

    public static Sprite Person => Keep("person", () => Paint(96, 96, "av-person", (x, y) =>
    {
        var head = Vector2.Distance(new Vector2(x, y), new Vector2(48, 36)) < 18;
        // The circle's centre lies below the picture, so only its top shows as shoulders; the disc
        // test then cuts them to the round badge.
        var body = Vector2.Distance(new Vector2(x, y), new Vector2(48, 100)) < 38;
        var disc = Vector2.Distance(new Vector2(x, y), new Vector2(48, 48)) < 47;
        if (!disc) return null;
        return head || body ? Color.Hex("#C9CFDB") : Color.Hex("#3A3F4E");
    }));

    /// <summary>
    /// Gives the same number from 0 to 1 for the same pixel, so the stars keep their places. The
    /// integer products are meant to wrap around.
    /// </summary>
    private static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    // Each pixel is sampled four times, so edges come out smooth.
    private static Sprite Paint(int w, int h, string name, Func<float, float, Color?> at)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (var s = 0; s < 4; s++)
            {
                // The low bit of s picks the column and the high bit the row, so the samples sit
                // at 0.25 and 0.75 in both directions.
                var c = at(x + 0.25f + (s & 1) * 0.5f, y + 0.25f + (s >> 1) * 0.5f);
                if (c is not { } col) continue;
                // Colours are weighted by alpha, so empty samples thin out an edge without
                // darkening it. One opaque red sample of four gives full red at alpha 63.
                r += col.R * col.A; g += col.G * col.A; b += col.B * col.A; a += col.A;
            }
            var i = (y * w + x) * 4;
            // A pixel with no coverage keeps zero bytes, which also avoids dividing by zero.
            if (a > 0) { px[i] = (byte)(r / a * 255); px[i + 1] = (byte)(g / a * 255); px[i + 2] = (byte)(b / a * 255); }
            px[i + 3] = (byte)Math.Clamp(a / 4f * 255f, 0, 255);
        }
        return Sprite.FromTexture(new Texture(w, h, px, name), name);
    }
}
