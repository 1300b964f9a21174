using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Client.Games.Common.Art;

/// <summary>
/// The art of the seated card tables (Teen Patti and Poker) beyond the cards and chips: the countdown's
/// numbered dials, the turn ring, the winner's glow behind a seat, the move badges and the face-off's VS
/// medal. Painted on first use and kept.
/// </summary>
public static class CardTableArt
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

    static CardTableArt() => Engine.Resetting += () => { lock (Cache) Cache.Clear(); };

    public static readonly Color RingGreen = new(0f, 1f, 0f);
    public static readonly Color RingYellow = new(1f, 0.922f, 0.016f);
    public static readonly Color RingRed = new(1f, 0f, 0f);

    /// <summary>The ring's colour for the seconds left: green from 16, yellow from 6 to 15, red below 6.</summary>
    public static Color RingColour(int secondsLeft) => secondsLeft >= 16 ? RingGreen : secondsLeft >= 6 ? RingYellow : RingRed;

    /// <summary>One number of the start countdown: a gold digit on the dark dial.</summary>
    public static Sprite Count(int n) => Make("count-" + n.ToString(CultureInfo.InvariantCulture), () =>
    {
        const int s = 168;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        c.Paint(p => Sdf.Circle(p, centre, 82), p => new Color(0, 0, 0, 0.5f * Sdf.Falloff(MathF.Max(0, Sdf.Circle(p, centre, 74)), 8f)));
        c.Paint(p => Sdf.Circle(p, centre, 74), p => Color.LerpUnclamped(Color.Hex("#FFE8A0"), TableArt.GoldDeep, p.Y / s));
        c.Paint(p => Sdf.Circle(p, centre, 66), p => Color.LerpUnclamped(Color.Hex("#2A1A14"), Color.Hex("#0E0808"), p.Y / s));
        c.Paint(p => Sdf.Stroke(Sdf.Circle(p, centre, 58), 2f), _ => TableArt.Gold.WithAlpha(0.5f));
        StrokeFont.DrawCentred(c, n.ToString(CultureInfo.InvariantCulture), centre.X, centre.Y + 2, 70, 12, TableArt.Gold);
        return c.ToSprite("count-" + n.ToString(CultureInfo.InvariantCulture));
    });

    /// <summary>A thick white ring for the turn timer (filled radially and tinted by the seconds left).</summary>
    public static Sprite TurnRing => Make("turn-ring", () => Shapes.Ring(192, 14, Color.White, "turn-ring"));

    /// <summary>The dark track under the turn ring.</summary>
    public static Sprite RingTrack => Make("ring-track", () => Shapes.Ring(192, 14, new Color(0, 0, 0, 0.45f), "ring-track"));

    /// <summary>A warm golden glow behind the winner's seat.</summary>
    public static Sprite WinGlow => Make("win-glow", () => Shapes.Glow(256, Color.Hex("#FFE27A").WithAlpha(0.95f), Color.Hex("#FFB020").WithAlpha(0f), "win-glow"));

    /// <summary>The plate of a move badge (blind, blind doubled, chaal, chaal doubled), in the move's colour; sliced.</summary>
    public static Sprite Badge(Color colour) => TableArt.Pill(colour, Color.LerpUnclamped(colour, Color.Black, 0.45f));

    /// <summary>The face-off's medal: a gold disc with a red centre, for the "VS" between the two hands.</summary>
    public static Sprite Medal => Make("medal", () =>
    {
        const int s = 160;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        c.Paint(p => Sdf.Circle(p, centre, 78), p => new Color(0, 0, 0, 0.45f * Sdf.Falloff(MathF.Max(0, Sdf.Circle(p, centre, 70)), 8f)));
        c.Paint(p => Sdf.Circle(p, centre, 70), p => Color.LerpUnclamped(Color.Hex("#FFE8A0"), TableArt.GoldDeep, p.Y / s));
        c.Paint(p => Sdf.Circle(p, centre, 60), p => Color.LerpUnclamped(Color.Hex("#E2483D"), Color.Hex("#7A1212"), p.Y / s));
        c.Paint(p => Sdf.Ellipse(p, centre + new Vector2(-14, -24), new Vector2(36, 20)), p =>
            Color.White.WithAlpha(0.25f * Math.Clamp(1f - Vector2.Distance(p, centre + new Vector2(-14, -24)) / 40f, 0f, 1f)));
        return c.ToSprite("medal");
    });

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Sprite, Sprite> Rounds = new();

    /// <summary>A round copy of a picture (the middle square of it, with a soft edge), for the seats' round frames; kept per picture.</summary>
    public static Sprite Round(Sprite picture)
    {
        lock (Rounds)
        {
            if (Rounds.TryGetValue(picture, out var kept)) return kept;
            var tex = picture.Texture;
            var size = Math.Min(tex.Width, tex.Height);
            var (ox, oy) = ((tex.Width - size) / 2, (tex.Height - size) / 2);
            var pixels = new byte[size * size * 4];
            var r = size / 2f;
            for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var from = ((oy + y) * tex.Width + ox + x) * 4;
                var to = (y * size + x) * 4;
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                var cover = Math.Clamp(r - d, 0f, 1f);
                pixels[to] = tex.Pixels[from];
                pixels[to + 1] = tex.Pixels[from + 1];
                pixels[to + 2] = tex.Pixels[from + 2];
                pixels[to + 3] = (byte)(tex.Pixels[from + 3] * cover);
            }
            var round = Sprite.FromTexture(new Texture(size, size, pixels, tex.Name + "-round"), picture.Name + "-round");
            Rounds.Add(picture, round);
            return round;
        }
    }
}
