using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// What a graphic draws into: the frame's draw list, the local-to-world map of the graphic's
/// transform, and the colour it should use (its colour times its transition tint times the alpha
/// of the canvas groups above it). Graphics give corners in their local space (y up); the
/// context maps them through the transform and flips them to screen space (y down).
/// </summary>
public sealed class UiDrawContext
{
    internal DrawList List = new();

    /// <summary>Local space of the current graphic's transform to world space.</summary>
    public Affine2 Matrix { get; internal set; }

    /// <summary>The product of the canvas-group alphas above the current graphic.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>The graphic's final colour: colour × tint × group alpha.</summary>
    public Color Color { get; internal set; } = Color.White;

    public float ScreenHeight { get; internal set; }

    public DrawList DrawList => List;

    public Vector2 ToScreen(Vector2 local)
    {
        var w = Matrix.Apply(local);
        return new Vector2(w.X, ScreenHeight - w.Y);
    }

    /// <summary>Applies the canvas-group alpha to a colour a graphic picked itself (rich-text runs, particles).</summary>
    public Color Fade(Color c) => GroupAlpha >= 1f ? c : c with { A = c.A * GroupAlpha };

    /// <summary>
    /// A quad from four local corners (y up): top-left, top-right, bottom-right, bottom-left of the
    /// texture region (u0, v0) .. (u1, v1), v measured down from the texture's top.
    /// </summary>
    public void AddQuad(Texture texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        float u0, float v0, float u1, float v1, Color color)
    {
        if (color.A <= 0f) return;
        List.AddQuad(texture, ToScreen(topLeft), ToScreen(topRight), ToScreen(bottomRight), ToScreen(bottomLeft), u0, v0, u1, v1, color);
    }

    /// <summary>An axis-aligned local rect textured with the region (u0, v0) top-left .. (u1, v1) bottom-right.</summary>
    public void AddRect(Texture texture, Rect local, float u0, float v0, float u1, float v1, Color color)
    {
        if (local.Width == 0f || local.Height == 0f) return;
        AddQuad(texture, new Vector2(local.X, local.YMax), new Vector2(local.XMax, local.YMax),
            new Vector2(local.XMax, local.Y), new Vector2(local.X, local.Y), u0, v0, u1, v1, color);
    }

    /// <summary>A flat-colour local rect.</summary>
    public void AddRect(Rect local, Color color) => AddRect(Texture.White, local, 0, 0, 1, 1, color);

    /// <summary>
    /// A textured right triangle whose legs run along the local axes: <paramref name="corner"/> is the
    /// right angle and <paramref name="a"/>, <paramref name="b"/> the ends of its legs (one shares its
    /// y, the other its x). Texture coordinates are those of the points when <paramref name="frame"/>
    /// (a local rect) is mapped onto the region (u0, v0) top-left .. (u1, v1) bottom-right. Emitted
    /// as a quad with a doubled corner, so the texture maps exactly on a backend that splits quads
    /// into triangles (0,1,2) and (0,2,3).
    /// </summary>
    public void AddAxisTriangle(Texture texture, Vector2 corner, Vector2 a, Vector2 b, Rect frame, float u0, float v0, float u1, float v1, Color color)
    {
        if (color.A <= 0f || frame.Width == 0 || frame.Height == 0) return;
        // P0 shares v (local y) with the corner P1, and P2 shares u (local x) with it, as the uv rect demands.
        var (alongX, alongY) = MathF.Abs(a.Y - corner.Y) <= MathF.Abs(b.Y - corner.Y) ? (a, b) : (b, a);
        var ua = u0 + (u1 - u0) * ((alongX.X - frame.X) / frame.Width);
        var va = v0 + (v1 - v0) * ((frame.YMax - alongX.Y) / frame.Height);
        var ub = u0 + (u1 - u0) * ((alongY.X - frame.X) / frame.Width);
        var vb = v0 + (v1 - v0) * ((frame.YMax - alongY.Y) / frame.Height);
        var p0 = ToScreen(alongX);
        List.AddQuad(texture, p0, ToScreen(corner), ToScreen(alongY), p0, ua, va, ub, vb, color);
    }

    /// <summary>An axis-aligned part of <paramref name="frame"/> textured with the matching part of the region (u0, v0) .. (u1, v1).</summary>
    public void AddSubRect(Texture texture, Rect part, Rect frame, float u0, float v0, float u1, float v1, Color color)
    {
        if (part.Width <= 0 || part.Height <= 0 || frame.Width == 0 || frame.Height == 0) return;
        var pu0 = u0 + (u1 - u0) * ((part.X - frame.X) / frame.Width);
        var pu1 = u0 + (u1 - u0) * ((part.XMax - frame.X) / frame.Width);
        var pv0 = v0 + (v1 - v0) * ((frame.YMax - part.YMax) / frame.Height);
        var pv1 = v0 + (v1 - v0) * ((frame.YMax - part.Y) / frame.Height);
        AddRect(texture, part, pu0, pv0, pu1, pv1, color);
    }

    /// <summary>
    /// One run of text: <paramref name="topLeft"/> is the local top-left of the run's box and
    /// <paramref name="size"/> its size in local units. The command carries the box's top-left on
    /// screen in P0, the size in screen pixels along the text's vertical axis in FontSize (the
    /// font's ascender − descender spans it, so the baseline lies FontSize · ascender /
    /// (ascender − descender) below P0), the screen-clockwise angle of the text's x axis in
    /// Rotation, and in Scale the horizontal squash relative to that size (foreshortening) and
    /// −1 in y when the frame is mirrored.
    /// </summary>
    public void AddText(string text, FontStyle font, float size, Vector2 topLeft, Color color)
    {
        if (color.A <= 0f || text.Length == 0) return;
        var m = Matrix;
        var ax = new Vector2(m.A, m.B);
        var lenX = ax.Length();
        if (lenX < 1e-6f) return;
        var det = m.Determinant;
        var scaleY = det / lenX; // signed: negative when the frame is mirrored
        if (MathF.Abs(scaleY) < 1e-6f) return;
        // Screen y runs down, so a counter-clockwise world angle is clockwise on screen with the sign flipped.
        var rotation = MathF.Atan2(-ax.Y, ax.X) * (180f / MathF.PI);
        var px = size * MathF.Abs(scaleY);
        var scale = new Vector2(lenX / MathF.Abs(scaleY), MathF.Sign(scaleY));
        List.AddText(text, font, px, ToScreen(topLeft), color, MathF.Abs(rotation) < 1e-3f ? 0f : rotation, scale);
    }
}
