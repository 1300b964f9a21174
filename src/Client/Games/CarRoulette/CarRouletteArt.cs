using System.Numerics;
using Client.Games.Common.Art;
using Platform.Rendering;
using Color = Platform.Core.Color;

namespace Client.Games.CarRoulette;

/// <summary>Car Roulette's pictures, drawn by code: the race car seen from above and the oval track.</summary>
public static class CarRouletteArt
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

    /// <summary>A race car from above, nose up: glossy body, dark cockpit, four wheels.</summary>
    public static Sprite Car(Color body) => Make("car-" + body.R8 + body.G8 + body.B8, () =>
    {
        const int w = 56, h = 96;
        var c = new PixelCanvas(w, h);
        foreach (var (x, y) in new[] { (4f, 16f), (w - 14f, 16f), (4f, h - 34f), (w - 14f, h - 34f) })
            c.Paint(p => Sdf.RoundedRect(p, x, y, 10, 20, 4), Color.Hex("#111111"));
        c.Paint(p => Sdf.RoundedRect(p, 9, 4, w - 18, h - 8, 16), p => Color.LerpUnclamped(Color.LerpUnclamped(body, Color.White, 0.25f), body, Math.Abs(p.X - w / 2f) / (w / 2f)));
        c.Paint(p => Sdf.RoundedRect(p, 15, 30, w - 30, 26, 8), Color.Hex("#1B2430"));
        c.Paint(p => Sdf.RoundedRect(p, 17, 32, w - 34, 8, 3), Color.Hex("#6D8FB3").WithAlpha(0.8f));
        c.Paint(p => Sdf.RoundedRect(p, w / 2f - 3, 6, 6, h - 12, 3), Color.White.WithAlpha(0.55f));
        return c.ToSprite("car");
    });

    /// <summary>The oval track: asphalt between white kerbs, a chequered start line at the top.</summary>
    public static Sprite Track => Make("track", () =>
    {
        const int s = 300;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        c.Paint(p => Sdf.Circle(p, centre, 146), _ => Color.White.WithAlpha(0.9f));
        c.Paint(p => Sdf.Circle(p, centre, 141), p => Color.LerpUnclamped(Color.Hex("#3A3F46"), Color.Hex("#25292E"), p.Y / s));
        c.Paint(p => MathF.Max(Sdf.Circle(p, centre, 111), -Sdf.Circle(p, centre, 109)), Color.White.WithAlpha(0.35f));
        c.Paint(p => Sdf.Circle(p, centre, 84), _ => Color.White.WithAlpha(0.9f));
        c.Paint(p => Sdf.Circle(p, centre, 80), p =>
        {
            var d = Vector2.Distance(p, centre) / 80f;
            return Color.LerpUnclamped(Color.Hex("#2E6B2A"), Color.Hex("#143312"), Math.Clamp(d, 0, 1));
        });
        for (var row = 0; row < 2; row++)
            for (var col = 0; col < 6; col++)
            {
                if ((row + col) % 2 == 1) continue;
                var x = s / 2f - 4 - row * 8;
                var y = 9f + col * 10;
                c.Paint(p => Sdf.RoundedRect(p, x, y, 8, 10, 0), Color.White);
            }
        return c.ToSprite("track");
    });
}
