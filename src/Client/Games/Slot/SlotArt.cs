using System.Globalization;
using System.Numerics;
using Client.Games.Common.Art;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;

namespace Client.Games.Slot;

/// <summary>
/// The machine's art, made by code on first use: the casino backdrop, the cabinet and its drums, the
/// jackpot plates, coins and sparkles for the fountains, the chest, the daily wheel, the icons of the
/// meta features, the padlock of a locked machine and the lines' colours.
/// </summary>
public static class SlotArt
{
    private static readonly Dictionary<string, Sprite> Made = new();

    private static Sprite Make(string key, Func<Sprite> make)
    {
        if (!Made.TryGetValue(key, out var s) || s.Texture == null) Made[key] = s = make();
        return s;
    }

    public static void Clear() { Made.Clear(); SlotSymbolArt.Clear(); }

    private static Color C(string hex) => Color.Hex(hex);
    private static Vector2 P(float x, float y) => new(x, y);

    public static readonly Color[] LineColours =
    [
        C("#FF5252"), C("#FFD740"), C("#69F0AE"), C("#40C4FF"), C("#E040FB"), C("#FF6E40"), C("#B2FF59"), C("#18FFFF"), C("#FF4081"), C("#FFAB40"),
        C("#EEFF41"), C("#7C4DFF"), C("#64FFDA"), C("#FF80AB"), C("#536DFE"), C("#F4FF81"), C("#EA80FC"), C("#84FFFF"), C("#FFD180"), C("#CCFF90"),
    ];

    /// <summary>A machine's colours: the backdrop's glow, its deep tone and the cabinet's.</summary>
    public readonly record struct MachineTheme(string Key, Color Glow, Color Deep, Color Cabinet);

    public static readonly MachineTheme Purple = new("purple", C("#B24592"), C("#12041F"), C("#3B1260"));

    /// <summary>The room behind the machine: a deep gradient, a glow behind the cabinet, soft light spots and rays.</summary>
    public static Sprite Background(MachineTheme t) => Make("bg-" + t.Key, () =>
    {
        const int w = 480, h = 270;
        var c = new PixelCanvas(w, h);
        var centre = P(w / 2f, h * 0.46f);
        c.Paint(p => -1, p =>
        {
            var d = Vector2.Distance(p, centre) / (w * 0.62f);
            return Color.LerpUnclamped(Color.LerpUnclamped(t.Glow, t.Deep, 0.35f), t.Deep, Math.Clamp(d, 0, 1));
        });
        // Rays from behind the cabinet.
        c.Paint(p => -1, p =>
        {
            var q = p - centre;
            var a = MathF.Atan2(q.Y, q.X);
            var ray = MathF.Pow(MathF.Max(0, MathF.Cos(a * 9f)), 6f);
            var fade = Math.Clamp(1f - q.Length() / (w * 0.55f), 0, 1);
            return Color.White.WithAlpha(0.07f * ray * fade);
        });
        var rnd = new Random(5);
        for (var i = 0; i < 26; i++)
        {
            var at = P(rnd.Next(w), rnd.Next(h));
            var r = 4 + rnd.Next(14);
            var tint = i % 3 == 0 ? C("#FFD66B") : i % 3 == 1 ? C("#FF7AD9") : C("#8FD3FF");
            c.Paint(p => Sdf.Circle(p, at, r), p => tint.WithAlpha(0.16f * Math.Clamp(1f - Vector2.Distance(p, at) / r, 0, 1)));
        }
        return c.ToSprite("slot-bg-" + t.Key);
    });

    /// <summary>The cabinet: a gold rim, a dark lacquered face with a gloss, sliced.</summary>
    public static Sprite Cabinet(MachineTheme t) => Make("cabinet-" + t.Key, () => Shapes.RoundedRect(128, 128, 44, t.Cabinet, Color.LerpUnclamped(t.Cabinet, Color.Black, 0.55f), 6f, C("#F5C542"), 0.22f, "cabinet"));

    /// <summary>A drum's face: lit in the middle, falling into shade towards the top and bottom.</summary>
    public static Sprite DrumBack => Make("drumback", () =>
    {
        var c = new PixelCanvas(16, 256);
        c.Paint(p => -1, p =>
        {
            var y = (p.Y / 256f - 0.5f) * 2f;
            var lit = MathF.Cos(y * 1.25f);
            return Color.LerpUnclamped(C("#08030F"), C("#F4ECFF"), 0.08f + 0.9f * lit * lit);
        });
        return c.ToSprite("drumback");
    });

    /// <summary>The drum's edges darkened over the symbols, a gloss across its middle.</summary>
    public static Sprite DrumShade => Make("drumshade", () =>
    {
        var c = new PixelCanvas(16, 256);
        c.Paint(p => -1, p =>
        {
            var y = MathF.Abs(p.Y / 256f - 0.5f) * 2f;
            return new Color(0.02f, 0, 0.05f, Math.Clamp(MathF.Pow(y, 2.6f) * 1.05f, 0, 0.92f));
        });
        c.Paint(p => MathF.Abs(p.Y - 92) - 14, p => Color.White.WithAlpha(0.08f * (1 - MathF.Abs(p.Y - 92) / 14f)));
        return c.ToSprite("drumshade");
    });

    public static Sprite ReelWell => Make("reelwell", () => Shapes.RoundedRect(64, 64, 14, C("#0B0418"), C("#1A0B30"), 3f, C("#C98A12"), 0f, "reelwell"));
    public static Sprite Glow => Make("glow", () => Shapes.Glow(128, C("#FFE27A").WithAlpha(0.85f), C("#FFE27A").WithAlpha(0f), "slot-glow"));
    public static Sprite WhiteGlow => Make("wglow", () => Shapes.Glow(128, Color.White, Color.White.WithAlpha(0f), "white-glow"));
    public static Sprite WinFrame => Make("winframe", () => Shapes.RoundedRect(96, 96, 22, new Color(0, 0, 0, 0), 6f, C("#FFE066"), "winframe"));
    public static Sprite Plate(Color top, Color bottom) => Make("plate" + top + bottom, () => Shapes.RoundedRect(96, 96, 28, top, bottom, 3f, C("#FFE9A8"), 0.45f, "plate"));
    public static Sprite Bar => Make("bar", () => Shapes.RoundedRect(48, 24, 12, Color.White, name: "bar"));
    public static Sprite Segment => Make("segment", () => Shapes.RoundedRect(16, 16, 8, Color.White, name: "segment"));

    /// <summary>The round spin button: a glossy dome with a gold rim; red while auto mode is on.</summary>
    public static Sprite SpinButton => Make("spinbtn", () => Dome(C("#3DDC84"), C("#0E7A3E")));
    public static Sprite SpinButtonAuto => Make("spinbtn-auto", () => Dome(C("#FF6B5E"), C("#A31A12")));

    private static Sprite Dome(Color light, Color deep)
    {
        const int s = 256;
        var c = new PixelCanvas(s, s);
        var at = P(s / 2f, s / 2f);
        c.Paint(p => Sdf.Circle(p, at + P(0, 6), 122), p => new Color(0, 0, 0, 0.5f * Sdf.Falloff(MathF.Max(0, Sdf.Circle(p, at + P(0, 6), 110)), 12)));
        c.Paint(p => Sdf.Circle(p, at, 120), p => Color.LerpUnclamped(C("#FFF1A8"), C("#B57A0E"), Math.Clamp(p.Y / s, 0, 1)));
        c.Paint(p => Sdf.Circle(p, at, 106), p => Color.LerpUnclamped(light, deep, Math.Clamp((p.Y - 22) / 212f, 0, 1)));
        c.Paint(p => Sdf.Ellipse(p, at + P(0, -48), P(78, 44)), p => Color.White.WithAlpha(0.32f * Math.Clamp(1 - ((p - at - P(0, -48)) / P(78, 44)).Length(), 0, 1)));
        return c.ToSprite("spin-dome");
    }

    /// <summary>A gold coin with a raised rim and a star struck in its face.</summary>
    public static Sprite Coin => Make("coin", () =>
    {
        const int s = 96;
        var c = new PixelCanvas(s, s);
        var at = P(s / 2f, s / 2f);
        c.Paint(p => Sdf.Circle(p, at, 44), p => Lit(C("#E9A80F"), p, at, 44));
        c.Paint(p => Sdf.Stroke(Sdf.Circle(p, at, 37), 3f), C("#A86A00"));
        c.Paint(p => Sdf.Circle(p, at, 35), p => Lit(C("#FFD23F"), p, at, 35));
        c.Paint(p => Sdf.Polygon(p, StarPoints(at, 22, 9)), p => Lit(C("#F0A500"), p, at, 22));
        c.Paint(p => Sdf.Ellipse(p, at + P(-12, -16), P(14, 8)), p => Color.White.WithAlpha(0.5f * Math.Clamp(1 - ((p - at - P(-12, -16)) / P(14, 8)).Length(), 0, 1)));
        return c.ToSprite("coin");
    });

    /// <summary>A white four-pointed sparkle with a soft halo (tinted by the image).</summary>
    public static Sprite Sparkle => Make("sparkle", () =>
    {
        const int s = 64;
        var c = new PixelCanvas(s, s);
        var at = P(32, 32);
        c.Paint(p => Sdf.Circle(p, at, 30), p => Color.White.WithAlpha(0.45f * Sdf.Falloff(Vector2.Distance(p, at), 30)));
        c.Paint(p => Sdf.Polygon(p, [P(32, 2), P(37, 27), P(62, 32), P(37, 37), P(32, 62), P(27, 37), P(2, 32), P(27, 27)]), Color.White);
        return c.ToSprite("sparkle");
    });

    /// <summary>One dot of a dotted pay line: a bright core with a glow (tinted by the line's colour).</summary>
    public static Sprite Dot => Make("dot", () =>
    {
        var c = new PixelCanvas(32, 32);
        var at = P(16, 16);
        c.Paint(p => Sdf.Circle(p, at, 15), p => Color.White.WithAlpha(Math.Clamp(1.2f - Vector2.Distance(p, at) / 15f, 0, 1)));
        return c.ToSprite("dot");
    });

    /// <summary>The procedural line texture of the gradient renderer: each row the gradient's colour at its height.</summary>
    public static Sprite LineTexture(Func<float, Color> gradient, string key) => Make("line-" + key, () =>
    {
        var c = new PixelCanvas(256, 16);
        c.Paint(p => -1, p => gradient(Math.Clamp((p.Y - 0.5f) / 15f, 0, 1)));
        var tex = c.ToTexture("line-" + key);
        return Sprite.FromTexture(tex, "line-" + key, new Vector4(0, 0, 0, 0));
    });

    /// <summary>The gradient renderer's joint dot: the gradient by distance from the centre.</summary>
    public static Sprite RadialDot(Func<float, Color> gradient, string key) => Make("rdot-" + key, () =>
    {
        var c = new PixelCanvas(32, 32);
        var at = P(16, 16);
        c.Paint(p => Sdf.Circle(p, at, 16), p => gradient(Math.Clamp(Vector2.Distance(p, at) / 15f, 0, 1)));
        return c.ToSprite("rdot-" + key);
    });

    /// <summary>Rays of light around a centre, for the chest's glow and the big win.</summary>
    public static Sprite Rays => Make("rays", () =>
    {
        const int s = 256;
        var c = new PixelCanvas(s, s);
        var at = P(s / 2f, s / 2f);
        c.Paint(p => -1, p =>
        {
            var q = p - at;
            var a = MathF.Atan2(q.Y, q.X);
            var ray = MathF.Pow(MathF.Max(0, MathF.Cos(a * 8f)), 2f);
            var fade = Math.Clamp(1f - q.Length() / 128f, 0, 1);
            return Color.White.WithAlpha((0.1f + 0.9f * ray) * MathF.Sqrt(fade));
        });
        return c.ToSprite("rays");
    });

    /// <summary>A treasure chest, shut (a curved lid, iron bands and a lock) or open (gold heaped inside, the lid thrown back).</summary>
    public static Sprite Chest(bool open) => Make("chest-" + open, () =>
    {
        const int w = 260, h = 230;
        var c = new PixelCanvas(w, h);
        var wood = C("#8B4A1C");
        var band = C("#E0A32A");
        c.Paint(p => Sdf.Ellipse(p, P(130, 214), P(118, 14)), p => new Color(0, 0, 0, 0.4f * Math.Clamp(1 - ((p - P(130, 214)) / P(118, 14)).Length(), 0, 1)));
        // Body.
        c.Paint(p => Sdf.RoundedRect(p, 22, 104, 216, 104, 10), p => Wood(wood, p));
        c.Paint(p => Sdf.Stroke(Sdf.RoundedRect(p, 22, 104, 216, 104, 10), 5), band);
        foreach (var x in new[] { 58f, 202f }) c.Paint(p => Sdf.RoundedRect(p, x - 9, 104, 18, 104, 3), p => Lit(band, p, P(x, 130), 40));
        if (open)
        {
            // The lid stands open behind, the gold shows.
            c.Paint(p => Sdf.RoundedRect(p, 30, 18, 200, 70, 18), p => Wood(Color.LerpUnclamped(wood, Color.Black, 0.25f), p));
            c.Paint(p => Sdf.Stroke(Sdf.RoundedRect(p, 30, 18, 200, 70, 18), 5), band);
            c.Paint(p => Sdf.Ellipse(p, P(130, 106), P(104, 30)), p => Lit(C("#FFC72C"), p, P(130, 100), 100));
            var rnd = new Random(3);
            for (var i = 0; i < 16; i++)
            {
                var at = P(44 + rnd.Next(172), 88 + rnd.Next(26));
                c.Paint(p => Sdf.Ellipse(p, at, P(13, 8)), p => Lit(C("#FFD23F"), p, at, 13));
                c.Paint(p => Sdf.Stroke(Sdf.Ellipse(p, at, P(13, 8)), 1.4f), C("#B57A0E"));
            }
            foreach (var (x, y) in new[] { (84f, 82f), (170f, 78f), (128f, 70f) })
            {
                var s = P(x, y);
                c.Paint(p => MathF.Min(Sdf.Segment(p, s - P(10, 0), s + P(10, 0)), Sdf.Segment(p, s - P(0, 10), s + P(0, 10))) - 1.3f, Color.White);
            }
        }
        else
        {
            // The shut lid: a rounded top over the body.
            c.Paint(p => MathF.Max(Sdf.Ellipse(p, P(130, 108), P(110, 76)), p.Y - 108), p => Wood(Color.LerpUnclamped(wood, Color.White, 0.08f), p));
            c.Paint(p => Sdf.Stroke(MathF.Max(Sdf.Ellipse(p, P(130, 108), P(110, 76)), p.Y - 108), 5), band);
            foreach (var x in new[] { 58f, 202f })
                c.Paint(p => MathF.Max(MathF.Abs(p.X - x) - 9, MathF.Max(Sdf.Ellipse(p, P(130, 108), P(110, 76)), p.Y - 106)), p => Lit(band, p, P(x, 70), 40));
            c.Paint(p => Sdf.RoundedRect(p, 108, 92, 44, 52, 8), p => Lit(C("#F2C14E"), p, P(130, 108), 30));
            c.Paint(p => Sdf.Circle(p, P(130, 112), 6), C("#3A1E08"));
            c.Paint(p => Sdf.RoundedRect(p, 127, 112, 6, 18, 2), C("#3A1E08"));
            c.Paint(p => Sdf.Ellipse(p, P(96, 62), P(50, 14)), p => Color.White.WithAlpha(0.22f * Math.Clamp(1 - ((p - P(96, 62)) / P(50, 14)).Length(), 0, 1)));
        }
        return c.ToSprite("chest-" + (open ? "open" : "shut"));
    });

    private static Color Wood(Color c, Vector2 p)
    {
        var grain = 0.5f + 0.5f * MathF.Sin(p.Y * 0.45f + MathF.Sin(p.X * 0.05f) * 3f);
        return Color.LerpUnclamped(c, Color.LerpUnclamped(c, Color.Black, 0.35f), grain * 0.5f);
    }

    private static Color Lit(Color c, Vector2 p, Vector2 centre, float radius)
    {
        var light = centre + new Vector2(-0.38f, -0.46f) * radius;
        var t = Math.Clamp(Vector2.Distance(p, light) / (radius * 1.75f), 0f, 1f);
        return Color.LerpUnclamped(Color.LerpUnclamped(c, Color.White, 0.42f), Color.LerpUnclamped(c, Color.Black, 0.45f), t);
    }

    private static Vector2[] StarPoints(Vector2 at, float outer, float inner)
    {
        var v = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            v[i] = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }

    /// <summary>The daily wheel's prizes, clockwise from the top.</summary>
    public static readonly int[] WheelPrizes = [500, 1000, 250, 2000, 750, 5000, 300, 1500, 400, 10000];

    /// <summary>The daily wheel: ten coloured segments with their prizes, gold studs on the rim and a hub.</summary>
    public static Sprite Wheel => Make("wheel", () =>
    {
        const int s = 560;
        var c = new PixelCanvas(s, s);
        var at = P(s / 2f, s / 2f);
        const float r = 262;
        Color[] colours = [C("#E53935"), C("#1E88E5"), C("#43A047"), C("#8E24AA"), C("#FB8C00"), C("#D81B60"), C("#00ACC1"), C("#7CB342"), C("#5E35B1"), C("#F5C542")];
        var n = WheelPrizes.Length;
        c.Paint(p => Sdf.Circle(p, at, r + 16), p => Lit(C("#C98A12"), p, at, r + 16));
        c.Paint(p => Sdf.Circle(p, at, r), p =>
        {
            var q = p - at;
            var a = (MathF.Atan2(q.X, -q.Y) / (2 * MathF.PI) + 1) % 1;
            var i = (int)(a * n) % n;
            var shade = 0.8f + 0.2f * (1 - q.Length() / r);
            var col = colours[i];
            return new Color(col.R * shade, col.G * shade, col.B * shade, 1);
        });
        for (var i = 0; i < n; i++)
        {
            var a = i * 2 * MathF.PI / n;
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            c.Paint(p => Sdf.Segment(p, at, at + dir * r) - 2f, C("#FFF1C1"));
            var stud = at + dir * (r + 8);
            c.Paint(p => Sdf.Circle(p, stud, 6), p => Lit(C("#FFF6D0"), p, stud, 6));
            var mid = (i + 0.5f) * 2 * MathF.PI / n;
            var label = at + new Vector2(MathF.Sin(mid), -MathF.Cos(mid)) * (r * 0.66f);
            var text = WheelPrizes[i].ToString(CultureInfo.InvariantCulture);
            StrokeFont.DrawCentred(c, text, label.X + 2, label.Y + 2, 30, 6f, new Color(0, 0, 0, 0.45f));
            StrokeFont.DrawCentred(c, text, label.X, label.Y, 30, 5.5f, i == n - 1 ? C("#5A2A00") : Color.White);
        }
        c.Paint(p => Sdf.Circle(p, at, 46), p => Lit(C("#F5C542"), p, at, 46));
        c.Paint(p => Sdf.Polygon(p, StarPoints(at, 30, 13)), p => Lit(C("#E53935"), p, at, 30));
        return c.ToSprite("wheel");
    });

    /// <summary>The wheel's pointer: a gold arrow head pointing down onto the rim.</summary>
    public static Sprite WheelPointer => Make("wheel-pointer", () =>
    {
        var c = new PixelCanvas(80, 100);
        Vector2[] arrow = [P(8, 10), P(72, 10), P(40, 94)];
        c.Paint(p => Sdf.Polygon(p, arrow) - 3, C("#7A4A00"));
        c.Paint(p => Sdf.Polygon(p, arrow), p => Lit(C("#FFD23F"), p, P(40, 36), 40));
        c.Paint(p => Sdf.Circle(p, P(40, 28), 9), p => Lit(C("#E53935"), p, P(40, 28), 9));
        return c.ToSprite("wheel-pointer");
    });

    /// <summary>Icons of the meta buttons: a gift box, a small wheel, a sale tag.</summary>
    public static Sprite Gift => Make("gift", () =>
    {
        var c = new PixelCanvas(96, 96);
        c.Paint(p => Sdf.RoundedRect(p, 14, 40, 68, 48, 6), p => Lit(C("#E53935"), p, P(48, 60), 40));
        c.Paint(p => Sdf.RoundedRect(p, 8, 28, 80, 18, 5), p => Lit(C("#FF5A4E"), p, P(48, 36), 40));
        c.Paint(p => Sdf.RoundedRect(p, 42, 28, 12, 60, 2), p => Lit(C("#FFD23F"), p, P(48, 50), 30));
        c.Paint(p => MathF.Min(Sdf.Ellipse(p, P(36, 22), P(14, 8)), Sdf.Ellipse(p, P(60, 22), P(14, 8))), p => Lit(C("#FFD23F"), p, P(48, 22), 20));
        return c.ToSprite("gift");
    });

    public static Sprite SaleTag => Make("saletag", () =>
    {
        var c = new PixelCanvas(96, 96);
        Vector2[] tag = [P(8, 48), P(34, 14), P(88, 14), P(88, 82), P(34, 82)];
        c.Paint(p => Sdf.Polygon(p, tag) - 2, C("#7A0E3A"));
        c.Paint(p => Sdf.Polygon(p, tag), p => Lit(C("#FF3D7F"), p, P(56, 44), 46));
        c.Paint(p => Sdf.Circle(p, P(30, 48), 6), C("#3A0418"));
        // A per cent sign: two rings and a slash.
        c.Paint(p => MathF.Min(MathF.Min(Sdf.Stroke(Sdf.Circle(p, P(52, 34), 7), 4.5f), Sdf.Stroke(Sdf.Circle(p, P(72, 62), 7), 4.5f)), Sdf.Segment(p, P(76, 28), P(48, 68)) - 2.6f), Color.White);
        return c.ToSprite("saletag");
    });

    /// <summary>A padlock over a locked machine.</summary>
    public static Sprite Padlock => Make("padlock", () =>
    {
        var c = new PixelCanvas(120, 140);
        c.Paint(p => Sdf.Stroke(MathF.Max(Sdf.Ellipse(p, P(60, 58), P(32, 40)), p.Y - 64), 12), p => Lit(C("#B0BEC5"), p, P(60, 40), 40));
        c.Paint(p => Sdf.RoundedRect(p, 14, 60, 92, 72, 14), p => Lit(C("#F5C542"), p, P(60, 90), 50));
        c.Paint(p => Sdf.Circle(p, P(60, 90), 10), C("#4A2A00"));
        c.Paint(p => Sdf.RoundedRect(p, 56, 92, 8, 24, 3), C("#4A2A00"));
        return c.ToSprite("padlock");
    });

    /// <summary>A jackpot plate's colours: blue mini, purple maxi, red mega.</summary>
    public static Sprite Jackpot(int kind) => kind switch
    {
        1 => Plate(C("#1E88E5"), C("#0D3C75")),
        2 => Plate(C("#8E24AA"), C("#3F0E55")),
        _ => Plate(C("#E53935"), C("#6A0F0C")),
    };

    /// <summary>A lamp of the cabinet's ring: a glass bulb, lit or dark.</summary>
    public static Sprite Lamp(bool on) => Make("lamp-" + on, () =>
    {
        var c = new PixelCanvas(40, 40);
        var at = P(20, 20);
        if (on) c.Paint(p => Sdf.Circle(p, at, 19), p => C("#FFE27A").WithAlpha(0.6f * Sdf.Falloff(Vector2.Distance(p, at), 19)));
        c.Paint(p => Sdf.Circle(p, at, 9), p => Lit(on ? C("#FFF3B0") : C("#6B4A1E"), p, at, 9));
        return c.ToSprite("lamp-" + on);
    });

    public static Color Gold => Theme.Gold;
}
