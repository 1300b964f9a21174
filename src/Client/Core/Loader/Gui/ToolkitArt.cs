using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Tessel;

/// <summary>Pictures the toolkit draws for itself: rounded panels with a soft rim, as nine-slice sprites.</summary>
public static class ToolkitArt
{
    private static readonly Dictionary<(int, int, uint, uint), Sprite> Cache = new();

    /// <summary>
    /// A rounded rectangle of <paramref name="radius"/> pixels, filled with a vertical gradient from
    /// <paramref name="top"/> to <paramref name="bottom"/>, with a one-pixel lighter rim; sliced so it
    /// stretches to any size.
    /// </summary>
    public static Sprite RoundedPanel(int radius, Color top, Color bottom)
    {
        radius = Math.Clamp(radius, 2, 64);
        var key = (radius, 0, Pack(top), Pack(bottom));
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
            var size = radius * 2 + 8;
            var px = new byte[size * size * 4];
            for (var y = 0; y < size; y++)
            {
                var t = y / (float)(size - 1);
                var fill = Color.LerpUnclamped(top, bottom, t);
                for (var x = 0; x < size; x++)
                {
                    var d = SignedDistance(x + 0.5f, y + 0.5f, size, size, radius);
                    var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                    var rim = Math.Clamp(1f - MathF.Abs(d + 1.2f), 0f, 1f) * 0.35f;
                    var c = Color.LerpUnclamped(fill, Color.White, rim);
                    var i = (y * size + x) * 4;
                    px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8;
                    px[i + 3] = (byte)Math.Clamp(MathF.Round(c.A * coverage * 255f), 0, 255);
                }
            }
            var tex = new Texture(size, size, px, $"panel-r{radius}");
            var b = radius + 2;
            var sprite = new Sprite(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), tex.Name, new Vector4(b, b, b, b));
            Cache[key] = sprite;
            return sprite;
        }
    }

    /// <summary>A coin: a disc with a lighter rim ring and a soft edge.</summary>
    public static Sprite Coin(int radius, Color face, Color rim)
    {
        radius = Math.Clamp(radius, 4, 128);
        var key = (radius, 1, Pack(face), Pack(rim));
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
            var size = radius * 2 + 2;
            var px = new byte[size * size * 4];
            var c0 = size / 2f;
            for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - c0) * (x + 0.5f - c0) + (y + 0.5f - c0) * (y + 0.5f - c0));
                var coverage = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                var ring = d > radius * 0.78f ? rim : face;
                // light from the top-left
                var shade = 1f + 0.25f * ((c0 - x) + (c0 - y)) / (2f * radius);
                var c = new Color(Math.Clamp(ring.R * shade, 0, 1), Math.Clamp(ring.G * shade, 0, 1), Math.Clamp(ring.B * shade, 0, 1), ring.A);
                var i = (y * size + x) * 4;
                px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8;
                px[i + 3] = (byte)Math.Clamp(MathF.Round(c.A * coverage * 255f), 0, 255);
            }
            var tex = new Texture(size, size, px, $"coin-r{radius}");
            var sprite = Sprite.FromTexture(tex, tex.Name);
            Cache[key] = sprite;
            return sprite;
        }
    }

    private static float SignedDistance(float x, float y, float w, float h, float r)
    {
        // Distance to a rounded box centred in the texture, negative inside.
        var qx = MathF.Abs(x - w / 2f) - (w / 2f - r);
        var qy = MathF.Abs(y - h / 2f) - (h / 2f - r);
        var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static uint Pack(Color c) => (uint)(c.R8 << 24 | c.G8 << 16 | c.B8 << 8 | c.A8);
}
