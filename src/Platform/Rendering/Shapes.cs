using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Art made by code: anti-aliased rounded rectangles, circles, rings, gradients, glows and soft
/// shadows as textures. Rounded shapes come back as nine-sliced sprites (the border covers the
/// corners), so one small texture draws a panel or a button of any size. Fully transparent
/// pixels keep the colour of the nearest edge, so bilinear filtering leaves no dark fringe.
/// Callers cache what they make; every call builds a new texture.
/// </summary>
public static class Shapes
{
    /// <summary>A rounded rectangle filled with one colour, with an optional outline drawn inside the edge.</summary>
    public static Sprite RoundedRect(int width, int height, float radius, Color fill, float outline = 0, Color? outlineColor = null, string name = "rounded")
        => RoundedRect(width, height, radius, fill, fill, outline, outlineColor, 0f, name);

    /// <summary>
    /// A rounded rectangle with a vertical gradient (<paramref name="top"/> to <paramref name="bottom"/>),
    /// an optional outline and an optional gloss: a light band over the upper half, 0..1 strong.
    /// </summary>
    public static Sprite RoundedRect(int width, int height, float radius, Color top, Color bottom, float outline, Color? outlineColor, float gloss, string name = "rounded")
    {
        CheckSize(width, height);
        radius = Math.Clamp(radius, 0, MathF.Min(width, height) * 0.5f);
        outline = MathF.Max(0, outline);
        var edge = outlineColor ?? top;
        var px = new byte[width * height * 4];
        var half = new Vector2(width * 0.5f, height * 0.5f);
        for (var y = 0; y < height; y++)
        {
            var fy = (y + 0.5f) / height;
            var body = Color.LerpUnclamped(top, bottom, fy);
            if (gloss > 0 && fy < 0.5f)
            {
                var g = gloss * (1f - fy * 2f) * 0.6f;
                body = Color.LerpUnclamped(body, new Color(1, 1, 1, body.A), g);
            }
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                var d = RoundedBox(p, half, radius);
                var cover = Coverage(d);
                Color c;
                if (outline > 0)
                {
                    var inner = Coverage(d + outline); // inside the outline band
                    c = Color.LerpUnclamped(edge, body, inner);
                }
                else c = body;
                Put(px, (y * width + x) * 4, c, cover * c.A);
            }
        }
        var border = MathF.Ceiling(radius + outline) + 1;
        border = MathF.Min(border, MathF.Floor(MathF.Min(width, height) * 0.5f));
        return Finish(width, height, px, name, new Vector4(border, border, border, border));
    }

    /// <summary>A filled circle with an optional outline.</summary>
    public static Sprite Circle(int diameter, Color fill, float outline = 0, Color? outlineColor = null, string name = "circle")
    {
        CheckSize(diameter, diameter);
        var px = new byte[diameter * diameter * 4];
        var r = diameter * 0.5f;
        var edge = outlineColor ?? fill;
        for (var y = 0; y < diameter; y++)
        for (var x = 0; x < diameter; x++)
        {
            var d = new Vector2(x + 0.5f - r, y + 0.5f - r).Length() - r;
            var c = outline > 0 ? Color.LerpUnclamped(edge, fill, Coverage(d + outline)) : fill;
            Put(px, (y * diameter + x) * 4, c, Coverage(d) * c.A);
        }
        return Finish(diameter, diameter, px, name, default);
    }

    /// <summary>A ring: a circle's outline of <paramref name="thickness"/> pixels.</summary>
    public static Sprite Ring(int diameter, float thickness, Color color, string name = "ring")
    {
        CheckSize(diameter, diameter);
        var px = new byte[diameter * diameter * 4];
        var r = diameter * 0.5f;
        var mid = r - thickness * 0.5f;
        for (var y = 0; y < diameter; y++)
        for (var x = 0; x < diameter; x++)
        {
            var d = MathF.Abs(new Vector2(x + 0.5f - r, y + 0.5f - r).Length() - mid) - thickness * 0.5f;
            Put(px, (y * diameter + x) * 4, color, Coverage(d) * color.A);
        }
        return Finish(diameter, diameter, px, name, default);
    }

    /// <summary>A radial glow: <paramref name="centre"/> in the middle fading to <paramref name="edge"/> at the rim.</summary>
    public static Sprite Glow(int diameter, Color centre, Color edge, string name = "glow")
    {
        CheckSize(diameter, diameter);
        var px = new byte[diameter * diameter * 4];
        var r = diameter * 0.5f;
        for (var y = 0; y < diameter; y++)
        for (var x = 0; x < diameter; x++)
        {
            var t = Math.Clamp(new Vector2(x + 0.5f - r, y + 0.5f - r).Length() / r, 0f, 1f);
            var c = Color.LerpUnclamped(centre, edge, t * t * (3 - 2 * t));
            Put(px, (y * diameter + x) * 4, c, c.A);
        }
        return Finish(diameter, diameter, px, name, default);
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Sprite VerticalGradient(int width, int height, Color top, Color bottom, string name = "vgradient")
    {
        CheckSize(width, height);
        var px = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var c = Color.LerpUnclamped(top, bottom, height == 1 ? 0 : y / (height - 1f));
            for (var x = 0; x < width; x++) Put(px, (y * width + x) * 4, c, c.A);
        }
        return Finish(width, height, px, name, default);
    }

    /// <summary>A horizontal gradient from <paramref name="left"/> to <paramref name="right"/>.</summary>
    public static Sprite HorizontalGradient(int width, int height, Color left, Color right, string name = "hgradient")
    {
        CheckSize(width, height);
        var px = new byte[width * height * 4];
        for (var x = 0; x < width; x++)
        {
            var c = Color.LerpUnclamped(left, right, width == 1 ? 0 : x / (width - 1f));
            for (var y = 0; y < height; y++) Put(px, (y * width + x) * 4, c, c.A);
        }
        return Finish(width, height, px, name, default);
    }

    /// <summary>
    /// A soft drop shadow for a rounded rectangle: the shape (inset by <paramref name="blur"/> from
    /// the texture's edge) fading out over <paramref name="blur"/> pixels on each side. Nine-sliced;
    /// draw it behind a panel, larger than the panel by the blur and offset downwards.
    /// </summary>
    public static Sprite Shadow(int width, int height, float radius, float blur, Color color, string name = "shadow")
    {
        CheckSize(width, height);
        blur = Math.Clamp(blur, 0.5f, MathF.Min(width, height) * 0.25f);
        var px = new byte[width * height * 4];
        var half = new Vector2(width * 0.5f - blur, height * 0.5f - blur);
        radius = Math.Clamp(radius, 0, MathF.Min(half.X, half.Y));
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var p = new Vector2(x + 0.5f - width * 0.5f, y + 0.5f - height * 0.5f);
            var d = RoundedBox(p, half, radius);
            var t = Math.Clamp((d + blur) / (2 * blur), 0f, 1f); // 0 inside, 1 at the outer rim
            var a = 1f - t * t * (3 - 2 * t);
            Put(px, (y * width + x) * 4, color, a * color.A);
        }
        var border = MathF.Min(MathF.Ceiling(radius + blur * 2) + 1, MathF.Floor(MathF.Min(width, height) * 0.5f));
        return Finish(width, height, px, name, new Vector4(border, border, border, border));
    }

    /// <summary>Signed distance from a point (relative to the centre) to a box of half size <paramref name="half"/> with rounded corners.</summary>
    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius, radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>How much of a pixel a signed distance covers (one-pixel smooth edge).</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static void Put(byte[] px, int i, Color c, float alpha)
    {
        px[i] = c.R8;
        px[i + 1] = c.G8;
        px[i + 2] = c.B8;
        px[i + 3] = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255);
    }

    private static void CheckSize(int w, int h)
    {
        if (w <= 0 || h <= 0 || w > 4096 || h > 4096) throw new ArgumentOutOfRangeException(nameof(w), $"shape size {w}x{h} must be within 1..4096");
    }

    private static Sprite Finish(int w, int h, byte[] px, string name, Vector4 border)
        => Sprite.FromTexture(new Texture(w, h, px, name), name, border);
}
