using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection("Engine")]
public class ImageTests : UiFixture
{
    private static Sprite Sheet(int w, int h, Vector4 border = default)
        => new(Texture.Solid(Color.White, 64, 64), new Rect(8, 4, w, h), new Vector2(0.5f, 0.5f), "s", border);

    private Image Filled(FillMethod method, FillOrigin origin, float amount)
    {
        var img = ImageAt(Canvas, "bar", 100, 100, 200, 100);
        img.Sprite = Sheet(32, 16);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        return img;
    }

    [Theory]
    // method, origin, amount, expected screen rect, expected uv rect (u0, v0, u1, v1) in the 64² sheet
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 100, 300, 50, 100, 8, 4, 16, 20)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 250, 300, 50, 100, 32, 4, 40, 20)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 100, 350, 200, 50, 8, 12, 40, 20)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 100, 300, 200, 50, 8, 4, 40, 12)]
    public void Linear_fills_cut_the_rect_and_the_texture_alike(FillMethod method, FillOrigin origin, float amount,
        float x, float y, float w, float h, float pu0, float pv0, float pu1, float pv1)
    {
        Filled(method, origin, amount);
        Step();
        var q = Assert.Single(Quads);
        Near(new Rect(x, y, w, h), Bounds(q));
        Near(pu0 / 64, q.U0, 1e-4f); Near(pv0 / 64, q.V0, 1e-4f);
        Near(pu1 / 64, q.U1, 1e-4f); Near(pv1 / 64, q.V1, 1e-4f);
    }

    [Fact]
    public void Empty_fill_draws_nothing_and_amount_is_clamped()
    {
        var img = Filled(FillMethod.Horizontal, FillOrigin.Left, -3f);
        Step();
        Assert.Empty(Quads);
        img.FillAmount = 7f;
        Assert.Equal(1f, img.FillAmount);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(0.625f)]
    [InlineData(0.9f)]
    public void Radial_fill_covers_the_swept_area_with_exact_texture_mapping(float amount)
    {
        var img = ImageAt(Canvas, "timer", 100, 100, 200, 200);
        img.Sprite = Sheet(32, 32);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = FillOrigin.Top;
        img.FillAmount = amount;
        Step();

        // Area swept clockwise from 12 o'clock in a square of half size 100 centred at (200, 300).
        var expected = SweptArea(amount * 360f, 100f);
        var area = 0.0;
        foreach (var q in Quads)
        {
            area += TriangleArea(q.P0, q.P1, q.P2) + TriangleArea(q.P0, q.P2, q.P3);
            // Every corner's texture coordinate is the one its position calls for.
            CheckUv(q, q.P0, q.U0, q.V0);
            CheckUv(q, q.P1, q.U1, q.V0);
            CheckUv(q, q.P2, q.U1, q.V1);
            if (q.P3 != q.P0) CheckUv(q, q.P3, q.U0, q.V1);
            // Everything lies in the swept part: clockwise angle from up of each corner is within the sweep.
            foreach (var p in new[] { q.P0, q.P1, q.P2, q.P3 })
                if (Vector2.Distance(p, new Vector2(200, 300)) > 0.5f)
                    Assert.True(Angle(p) <= amount * 360f + 0.5f, $"{p} at {Angle(p)}° is outside a {amount * 360}° sweep");
        }
        Assert.True(Math.Abs(area - expected) < 1.0, $"area {area}, expected {expected}");
    }

    private static float Angle(Vector2 screen)
    {
        var d = screen - new Vector2(200, 300);
        var a = MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI; // clockwise from up, screen y down
        return a < -0.01f ? a + 360f : a;
    }

    private static void CheckUv(in DrawCommand q, Vector2 p, float u, float v)
    {
        // The image spans screen x 100..300 and y 200..400 over sheet pixels 8..40 and 4..36.
        Near((8 + (p.X - 100) / 200f * 32) / 64f, u, 1e-3f);
        Near((4 + (p.Y - 200) / 200f * 32) / 64f, v, 1e-3f);
    }

    private static double TriangleArea(Vector2 a, Vector2 b, Vector2 c)
        => Math.Abs((b.X - a.X) * (double)(c.Y - a.Y) - (c.X - a.X) * (double)(b.Y - a.Y)) / 2;

    /// <summary>The area of a square of half size h swept by a ray from its centre over the given degrees.</summary>
    private static double SweptArea(double degrees, double h)
    {
        var total = 0.0;
        while (degrees > 0)
        {
            var part = Math.Min(degrees, 90);
            // Within a quadrant from its edge midpoint: triangle up to 45°, then the rest.
            var first = Math.Min(part, 45);
            total += 0.5 * h * h * Math.Tan(first * Math.PI / 180);
            if (part > 45) total += 0.5 * h * h * (1 - Math.Tan((90 - part) * Math.PI / 180));
            degrees -= part;
        }
        return total;
    }

    [Fact]
    public void Nine_slice_keeps_corner_sizes_and_shrinks_them_in_small_rects()
    {
        var img = ImageAt(Canvas, "panel", 0, 0, 200, 100);
        img.Sprite = Sheet(30, 30, new Vector4(10, 6, 10, 6)); // left, bottom, right, top
        img.Type = ImageType.Sliced;
        Step();

        var quads = Quads;
        Assert.Equal(9, quads.Length);
        var tl = Bounds(quads[0]);
        Near(new Rect(0, 400, 10, 6), tl);
        Near(new Rect(10, 406, 180, 88), Bounds(quads[4]));
        Near(new Rect(190, 494, 10, 6), Bounds(quads[8]));
        // The top-left slice samples the sprite's top-left 10×6 pixels of the sheet.
        Near(8 / 64f, quads[0].U0, 1e-4f); Near(4 / 64f, quads[0].V0, 1e-4f);
        Near(18 / 64f, quads[0].U1, 1e-4f); Near(10 / 64f, quads[0].V1, 1e-4f);

        img.Transform.SizeDelta = new Vector2(10, 100); // narrower than both borders: they share the width
        Step();
        Near(5f, Bounds(Quads[0]).Width);

        img.FillCenter = false;
        img.Transform.SizeDelta = new Vector2(200, 100);
        Step();
        Assert.Equal(8, Quads.Length);
    }

    [Fact]
    public void Preserve_aspect_and_native_size()
    {
        var img = ImageAt(Canvas, "avatar", 0, 0, 200, 100);
        img.Sprite = Sheet(40, 40);
        img.PreserveAspect = true;
        img.Transform.Pivot = new Vector2(0.5f, 0.5f);
        img.Transform.AnchoredPosition = new Vector2(100, 50);
        Step();
        Near(new Rect(50, 400, 100, 100), Bounds(Assert.Single(Quads)));

        img.Transform.Stretch();
        img.SetNativeSize();
        Assert.Equal(new Vector2(40, 40), img.Transform.Size);
        Assert.Equal(img.Transform.AnchorMin, img.Transform.AnchorMax);
    }

    [Fact]
    public void Shapes_make_nine_sliced_anti_aliased_panels()
    {
        var panel = Shapes.RoundedRect(48, 32, 12, Color.Blue, 2, Color.White);
        Assert.Equal(new Vector4(15, 15, 15, 15), panel.Border);
        var px = panel.Texture.Pixels;
        Assert.Equal(0, px[3]);                                     // the very corner is outside the rounding
        Assert.Equal(255, px[(16 * 48 + 24) * 4 + 3]);              // the centre is solid
        Assert.Equal(255, px[(16 * 48 + 24) * 4 + 2]);              // and blue
        Assert.Equal(255, px[(16 * 48 + 0) * 4 + 0]);               // the outline at the left edge is white
        var edge = px[(3 * 48 + 3) * 4 + 3];                        // on the corner arc
        Assert.InRange(edge, (byte)1, (byte)254);                   // the rounded edge is soft

        var shadow = Shapes.Shadow(64, 64, 8, 8, new Color(0, 0, 0, 0.5f));
        Assert.Equal(0, shadow.Texture.Pixels[3]);
        Assert.InRange(shadow.Texture.Pixels[(32 * 64 + 32) * 4 + 3], (byte)126, (byte)128);
        Assert.Throws<ArgumentOutOfRangeException>(() => Shapes.Circle(0, Color.White));
    }
}
