using System.Numerics;
using Client.Games.Common.Art;
using Platform.Core;
using Platform.Rendering;

namespace Client.Core.Scripts.Utilities;

/// <summary>
/// What a form shows for a picked photo it cannot show: a card with a picture glyph and a green tick,
/// drawn once by code and shared; the pick says "Photo attached" in a toast beside it.
/// </summary>
internal static class PhotoAttachedMark
{
    public const int Width = 480, Height = 320;

    public const string Text = "Photo attached";

    private static Sprite? _sprite;

    static PhotoAttachedMark() => Engine.Resetting += () => _sprite = null;

    public static Sprite Sprite => _sprite ??= Draw().ToSprite("photo-attached");

    private static PixelCanvas Draw()
    {
        var c = new PixelCanvas(Width, Height);
        var top = new Color(0.20f, 0.23f, 0.34f);
        var bottom = new Color(0.11f, 0.12f, 0.20f);
        c.Paint(p => Sdf.RoundedRect(p, 6, 6, Width - 12, Height - 12, 28), p => Mix(top, bottom, p.Y / Height));
        c.Paint(p => Sdf.Stroke(Sdf.RoundedRect(p, 6, 6, Width - 12, Height - 12, 28), 3), new Color(1f, 0.82f, 0.35f, 0.85f));

        // The picture glyph: a frame with a sun and two hills.
        const float fx = 130, fy = 70, fw = 220, fh = 160;
        c.Paint(p => Sdf.RoundedRect(p, fx, fy, fw, fh, 14), p => Mix(new Color(0.36f, 0.66f, 0.93f), new Color(0.62f, 0.84f, 0.98f), (p.Y - fy) / fh));
        c.Paint(p => Sdf.Circle(p, new Vector2(fx + 132, fy + 38), 17), new Color(1f, 0.86f, 0.32f));
        Vector2[] far = [new(fx + 8, fy + fh - 8), new(fx + 70, fy + 52), new(fx + 132, fy + fh - 8)];
        Vector2[] near = [new(fx + 70, fy + fh - 8), new(fx + 124, fy + 72), new(fx + fw - 8, fy + fh - 8)];
        c.Paint(p => Math.Max(Sdf.Polygon(p, far), Sdf.RoundedRect(p, fx, fy, fw, fh, 14)), new Color(0.18f, 0.55f, 0.32f));
        c.Paint(p => Math.Max(Sdf.Polygon(p, near), Sdf.RoundedRect(p, fx, fy, fw, fh, 14)), new Color(0.12f, 0.42f, 0.25f));
        c.Paint(p => Sdf.Stroke(Sdf.RoundedRect(p, fx, fy, fw, fh, 14), 6), Color.White);

        // The tick badge on the frame's corner.
        var badge = new Vector2(fx + fw - 6, fy + fh - 8);
        c.Paint(p => Sdf.Circle(p, badge + new Vector2(0, 3), 31), new Color(0, 0, 0, 0.35f));
        c.Paint(p => Sdf.Circle(p, badge, 30), p => Mix(new Color(0.35f, 0.85f, 0.45f), new Color(0.12f, 0.6f, 0.28f), (p.Y - badge.Y + 30) / 60));
        c.Paint(p => Math.Min(Sdf.Segment(p, badge + new Vector2(-14, 0), badge + new Vector2(-4, 11)),
            Sdf.Segment(p, badge + new Vector2(-4, 11), badge + new Vector2(15, -11))) - 4.5f, Color.White);

        return c;
    }

    private static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
}
