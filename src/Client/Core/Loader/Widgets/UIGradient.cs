using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Tessel;

public enum GType { Horizontal = 0, Vertical = 1 }

public enum GBlend { Override = 0, Add = 1, Multiply = 2 }

/// <summary>Colour keys over 0..1, evaluated by linear blending between neighbours.</summary>
[Serializable]
public class ColorGradient
{
    public List<(float time, Color color)> keys = new() { (0f, Color.Black), (1f, Color.White) };

    public ColorGradient() { }

    public ColorGradient(params (float time, Color color)[] keys)
    {
        this.keys = keys.OrderBy(k => k.time).ToList();
    }

    public Color Evaluate(float t)
    {
        if (keys.Count == 0) return Color.White;
        if (t <= keys[0].time) return keys[0].color;
        for (var i = 1; i < keys.Count; i++)
        {
            var (t1, c1) = keys[i];
            if (t > t1) continue;
            var (t0, c0) = keys[i - 1];
            return Color.LerpUnclamped(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
        }
        return keys[^1].color;
    }
}

/// <summary>
/// A gradient over an interface picture: each point takes the gradient's colour at its place along
/// x (horizontal) or y (vertical), less <see cref="Offset"/>, combined with its own colour by the
/// blend mode. The draw list carries one colour per quad, so the picture is drawn in thin strips
/// across the gradient, each with the colour at its middle.
/// </summary>
public class UIGradient : Graphic
{
    private const int Strips = 24;

    public GType _gradientType = GType.Horizontal;
    public GBlend _blendMode = GBlend.Multiply;
    public float _offset;
    public ColorGradient _effectGradient = new();
    public Sprite? sprite;

    public GType GradientType { get => _gradientType; set { _gradientType = value; SetDirty(); } }
    public GBlend BlendMode { get => _blendMode; set { _blendMode = value; SetDirty(); } }
    public float Offset { get => _offset; set { _offset = value; SetDirty(); } }
    public ColorGradient EffectGradient { get => _effectGradient; set { _effectGradient = value ?? new ColorGradient(); SetDirty(); } }

    /// <summary>The colour of one point: the gradient at (coordinate − min) / (max − min) − offset, blended with the point's colour.</summary>
    public static Color PointColor(Color vertex, float coordinate, float min, float max, float offset, ColorGradient gradient, GBlend blend)
    {
        var t = (max > min ? (coordinate - min) / (max - min) : 0f) - offset;
        var g = gradient.Evaluate(t);
        return blend switch
        {
            GBlend.Override => g,
            GBlend.Add => new Color(vertex.R + g.R, vertex.G + g.G, vertex.B + g.B, vertex.A + g.A),
            _ => vertex * g,
        };
    }

    protected override void OnPopulate(UiDrawContext ctx)
    {
        var r = Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var tex = sprite?.Texture ?? Texture.White;
        var (u0, v0, u1, v1) = sprite?.Uv(0, 0, sprite.Width, sprite.Height) ?? (0f, 0f, 1f, 1f);
        var horizontal = _gradientType == GType.Horizontal;
        for (var i = 0; i < Strips; i++)
        {
            float a = i / (float)Strips, b = (i + 1) / (float)Strips, mid = (a + b) / 2f;
            var colour = PointColor(ctx.Color, mid, 0f, 1f, _offset, _effectGradient, _blendMode);
            colour = new Color(Math.Clamp(colour.R, 0, 1), Math.Clamp(colour.G, 0, 1), Math.Clamp(colour.B, 0, 1), Math.Clamp(colour.A, 0, 1));
            if (horizontal)
                ctx.AddRect(tex, new Rect(r.X + r.Width * a, r.Y, r.Width * (b - a), r.Height), u0 + (u1 - u0) * a, v0, u0 + (u1 - u0) * b, v1, colour);
            else
                // y runs up, v runs down: strip a..b from the bottom maps to v from (1-b) to (1-a).
                ctx.AddRect(tex, new Rect(r.X, r.Y + r.Height * a, r.Width, r.Height * (b - a)), u0, v1 - (v1 - v0) * b, u1, v1 - (v1 - v0) * a, colour);
        }
    }
}
