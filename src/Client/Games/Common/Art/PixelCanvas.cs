using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Client.Games.Common.Art;

/// <summary>
/// Pixels that the table art is painted into, shape over shape, with one-pixel smooth edges. Shapes
/// are given as signed distances in pixels (negative inside); colours are composited "over" in
/// premultiplied form and written out with straight alpha, fully transparent pixels taking the
/// colour of a painted neighbour so that filtered edges show no dark fringe. Rows run top down.
/// </summary>
internal sealed class PixelCanvas
{
    private readonly float[] _px;

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096)
            throw new ArgumentOutOfRangeException(nameof(width), $"canvas size {width}x{height} must be within 1..4096");
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paints <paramref name="paint"/> where <paramref name="distance"/> is below zero, within the box (x0, y0)-(x1, y1).</summary>
    public void Paint(float x0, float y0, float x1, float y1, Func<Vector2, float> distance, Func<Vector2, Color> paint)
    {
        var ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1);
        var iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        var ix1 = Math.Min(Width, (int)MathF.Ceiling(x1) + 1);
        var iy1 = Math.Min(Height, (int)MathF.Ceiling(y1) + 1);
        if (ix1 <= ix0 || iy1 <= iy0) return;
        void Row(int y)
        {
            for (var x = ix0; x < ix1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var cover = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (cover <= 0f) continue;
                Blend(x, y, paint(p), cover);
            }
        }
        // Large shapes (the felt, the rail) are painted row by row on every core: each row has its own pixels.
        if ((long)(ix1 - ix0) * (iy1 - iy0) >= ParallelPixels) Parallel.For(iy0, iy1, Row);
        else for (var y = iy0; y < iy1; y++) Row(y);
    }

    private const long ParallelPixels = 65_536;

    public void Paint(float x0, float y0, float x1, float y1, Func<Vector2, float> distance, Color color)
        => Paint(x0, y0, x1, y1, distance, _ => color);

    /// <summary>The whole canvas under one shape.</summary>
    public void Paint(Func<Vector2, float> distance, Func<Vector2, Color> paint) => Paint(0, 0, Width, Height, distance, paint);

    public void Paint(Func<Vector2, float> distance, Color color) => Paint(0, 0, Width, Height, distance, _ => color);

    public void Blend(int x, int y, Color c, float cover)
    {
        var a = c.A * cover;
        if (a <= 0f) return;
        var i = (y * Width + x) * 4;
        var keep = 1f - a;
        _px[i] = c.R * a + _px[i] * keep;
        _px[i + 1] = c.G * a + _px[i + 1] * keep;
        _px[i + 2] = c.B * a + _px[i + 2] * keep;
        _px[i + 3] = a + _px[i + 3] * keep;
    }

    /// <summary>Copies the box (x, y, w, h) turned by 180 degrees onto the opposite corner of the canvas (card indexes).</summary>
    public void CopyTurned(int x, int y, int w, int h)
    {
        for (var yy = 0; yy < h; yy++)
        for (var xx = 0; xx < w; xx++)
        {
            var from = ((y + yy) * Width + x + xx) * 4;
            var to = ((Height - 1 - y - yy) * Width + (Width - 1 - x - xx)) * 4;
            for (var k = 0; k < 4; k++) _px[to + k] = _px[from + k];
        }
    }

    /// <summary>Straight-alpha RGBA bytes.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[Width * Height * 4];
        WriteInto(bytes, Width, 0, 0);
        return bytes;
    }

    /// <summary>Writes the canvas into a larger RGBA buffer of <paramref name="stride"/> pixels a row, at (ox, oy).</summary>
    public void WriteInto(byte[] target, int stride, int ox, int oy)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var i = (y * Width + x) * 4;
            var o = ((oy + y) * stride + ox + x) * 4;
            var a = _px[i + 3];
            var (r, g, b) = a > 1e-4f ? (_px[i] / a, _px[i + 1] / a, _px[i + 2] / a) : NeighbourColour(x, y);
            target[o] = ToByte(r);
            target[o + 1] = ToByte(g);
            target[o + 2] = ToByte(b);
            target[o + 3] = ToByte(a);
        }
    }

    public Texture ToTexture(string name) => new(Width, Height, ToBytes(), name);

    public Sprite ToSprite(string name, Vector4 border = default) => Sprite.FromTexture(ToTexture(name), name, border);

    private (float, float, float) NeighbourColour(int x, int y)
    {
        for (var r = 1; r <= 2; r++)
        for (var dy = -r; dy <= r; dy++)
        for (var dx = -r; dx <= r; dx++)
        {
            var nx = x + dx;
            var ny = y + dy;
            if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
            var i = (ny * Width + nx) * 4;
            var a = _px[i + 3];
            if (a > 1e-4f) return (_px[i] / a, _px[i + 1] / a, _px[i + 2] / a);
        }
        return (0f, 0f, 0f);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}

/// <summary>Signed distances (pixels, negative inside) of the shapes the table art is made of.</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>Close to the true distance near the edge, which is all the smoothing needs.</summary>
    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var q = (p - centre) / radii;
        var len = q.Length();
        if (len < 1e-6f) return -MathF.Min(radii.X, radii.Y);
        var grad = new Vector2(q.X / radii.X, q.Y / radii.Y).Length();
        return (len - 1f) * len / MathF.Max(grad, 1e-6f);
    }

    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float RoundedRect(Vector2 p, float x, float y, float w, float h, float radius)
        => RoundedBox(p, new Vector2(x + w / 2, y + h / 2), new Vector2(w / 2, h / 2), radius);

    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var len2 = Vector2.Dot(ba, ba);
        var h = len2 <= 1e-9f ? 0f : Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f);
        return (pa - ba * h).Length();
    }

    /// <summary>A closed polygon, any winding, convex or not.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>The ring between two distances: a stroke of <paramref name="width"/> pixels along the shape's edge.</summary>
    public static float Stroke(float distance, float width) => MathF.Abs(distance) - width / 2f;

    /// <summary>A soft glow's strength at a distance outside a shape, 1 at the edge and 0 at <paramref name="reach"/>.</summary>
    public static float Falloff(float distance, float reach)
    {
        var t = Math.Clamp(distance / reach, 0f, 1f);
        return (1f - t) * (1f - t);
    }
}
