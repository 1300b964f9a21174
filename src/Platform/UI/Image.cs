using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: Horizontal uses Left/Right, Vertical Bottom/Top, Radial360 any (the direction of the first sweep).</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>
/// A sprite (or a flat colour when it has none) drawn in the rect: stretched (Simple), by nine
/// slices that keep the corners (Sliced, from the sprite's border), or partly (Filled).
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Horizontal;
    private FillOrigin _fillOrigin = FillOrigin.Left;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite { get => _sprite; set { _sprite = value; SetDirty(); } }
    public Sprite? sprite { get => Sprite; set => Sprite = value; }

    public ImageType Type { get => _type; set { _type = value; SetDirty(); } }
    public ImageType type { get => Type; set => Type = value; }

    public FillMethod FillMethod { get => _fillMethod; set { _fillMethod = value; SetDirty(); } }

    public FillOrigin FillOrigin { get => _fillOrigin; set { _fillOrigin = value; SetDirty(); } }

    /// <summary>0..1, the part shown when <see cref="Type"/> is Filled.</summary>
    public float FillAmount { get => _fillAmount; set { _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); SetDirty(); } }
    public float fillAmount { get => FillAmount; set => FillAmount = value; }

    /// <summary>Radial fills sweep clockwise (true) or counter-clockwise.</summary>
    public bool FillClockwise { get => _fillClockwise; set { _fillClockwise = value; SetDirty(); } }

    /// <summary>Simple and Filled images keep the sprite's aspect, fitted inside the rect at its pivot.</summary>
    public bool PreserveAspect { get => _preserveAspect; set { _preserveAspect = value; SetDirty(); } }
    public bool preserveAspect { get => PreserveAspect; set => PreserveAspect = value; }

    /// <summary>Sliced images draw their centre slice.</summary>
    public bool FillCenter { get => _fillCenter; set { _fillCenter = value; SetDirty(); } }

    /// <summary>Scales the nine-slice borders (2 draws corners at half size).</summary>
    public float PixelsPerUnitMultiplier { get => _pixelsPerUnitMultiplier; set { _pixelsPerUnitMultiplier = value <= 0 ? 1f : value; SetDirty(); } }

    /// <summary>Sizes the rect to the sprite's pixels (anchors collapsed to their minimum).</summary>
    public void SetNativeSize()
    {
        if (_sprite == null) return;
        var t = Transform;
        if (t.AnchorMax != t.AnchorMin) t.AnchorMax = t.AnchorMin;
        t.SizeDelta = new Vector2(_sprite.Width, _sprite.Height);
    }

    public override Vector2 PreferredSize
    {
        get
        {
            if (_sprite == null) return Vector2.Zero;
            if (_type == ImageType.Sliced)
            {
                var b = _sprite.Border / _pixelsPerUnitMultiplier;
                return new Vector2(b.X + b.Z, b.Y + b.W);
            }
            return new Vector2(_sprite.Width, _sprite.Height);
        }
    }

    public float MinWidth => _type == ImageType.Sliced ? PreferredSize.X : 0;
    public float MinHeight => _type == ImageType.Sliced ? PreferredSize.Y : 0;
    public float PreferredWidth => PreferredSize.X;
    public float PreferredHeight => PreferredSize.Y;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;

    protected internal override void OnPopulate(UiDrawContext ctx)
    {
        var rect = Rect;
        if (rect.Width == 0 || rect.Height == 0) return;
        var s = _sprite;
        var tex = s?.Texture ?? Texture.White;
        var (u0, v0, u1, v1) = s?.Uv(0, 0, s.Width, s.Height) ?? (0f, 0f, 1f, 1f);
        switch (_type)
        {
            case ImageType.Sliced when s != null && s.HasBorder:
                DrawSliced(ctx, s, rect);
                break;
            case ImageType.Filled:
                if (_preserveAspect) rect = FitAspect(rect);
                DrawFilled(ctx, tex, rect, u0, v0, u1, v1);
                break;
            default:
                if (_preserveAspect) rect = FitAspect(rect);
                ctx.AddRect(tex, rect, u0, v0, u1, v1, ctx.Color);
                break;
        }
    }

    private Rect FitAspect(Rect r)
    {
        if (_sprite == null || _sprite.Height <= 0 || r.Height <= 0) return r;
        var spriteRatio = _sprite.Width / _sprite.Height;
        var rectRatio = r.Width / r.Height;
        var pivot = Transform.Pivot;
        if (spriteRatio > rectRatio)
        {
            var h = r.Width / spriteRatio;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        var w = r.Height * spriteRatio;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    private void DrawSliced(UiDrawContext ctx, Sprite s, Rect r)
    {
        // Border: left, bottom, right, top in sprite pixels. Drawn borders shrink together when the rect is too small.
        var b = s.Border;
        var k = 1f / _pixelsPerUnitMultiplier;
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, to = b.W * k;
        if (l + ri > r.Width && l + ri > 0) { var f = r.Width / (l + ri); l *= f; ri *= f; }
        if (bo + to > r.Height && bo + to > 0) { var f = r.Height / (bo + to); bo *= f; to *= f; }

        // Positions (local, y up) and sprite-pixel cuts (y down from the sprite's top).
        Span<float> xs = [r.X, r.X + l, r.XMax - ri, r.XMax];
        Span<float> ys = [r.YMax, r.YMax - to, r.Y + bo, r.Y]; // top to bottom
        Span<float> sx = [0, b.X, s.Width - b.Z, s.Width];
        Span<float> sy = [0, b.W, s.Height - b.Y, s.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !_fillCenter) continue;
                var cell = new Rect(xs[col], ys[row + 1], xs[col + 1] - xs[col], ys[row] - ys[row + 1]);
                if (cell.Width <= 0 || cell.Height <= 0) continue;
                var (u0, v0, u1, v1) = s.Uv(sx[col], sy[row], sx[col + 1], sy[row + 1]);
                ctx.AddRect(s.Texture, cell, u0, v0, u1, v1, ctx.Color);
            }
        }
    }

    private void DrawFilled(UiDrawContext ctx, Texture tex, Rect r, float u0, float v0, float u1, float v1)
    {
        var amount = _fillAmount;
        if (amount <= 0f) return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.Width * amount;
                var du = (u1 - u0) * amount;
                if (_fillOrigin == FillOrigin.Right)
                    ctx.AddRect(tex, new Rect(r.XMax - w, r.Y, w, r.Height), u1 - du, v0, u1, v1, ctx.Color);
                else
                    ctx.AddRect(tex, new Rect(r.X, r.Y, w, r.Height), u0, v0, u0 + du, v1, ctx.Color);
                break;
            }
            case FillMethod.Vertical:
            {
                var h = r.Height * amount;
                var dv = (v1 - v0) * amount;
                if (_fillOrigin == FillOrigin.Top)
                    ctx.AddRect(tex, new Rect(r.X, r.YMax - h, r.Width, h), u0, v0, u1, v0 + dv, ctx.Color);
                else
                    ctx.AddRect(tex, new Rect(r.X, r.Y, r.Width, h), u0, v1 - dv, u1, v1, ctx.Color);
                break;
            }
            default:
                RadialFill.Draw(ctx, tex, r, u0, v0, u1, v1, amount, _fillOrigin, _fillClockwise);
                break;
        }
    }
}

/// <summary>
/// A 360° radial fill cut into pieces that keep the texture mapping exact with quads whose
/// texture region is axis-aligned: the sweep is split at every 45° of the unit square (the
/// corners and edge midpoints), and each piece is a rectangle or a right triangle with legs along
/// the axes.
/// </summary>
internal static class RadialFill
{
    public static void Draw(UiDrawContext ctx, Texture tex, Rect r, float u0, float v0, float u1, float v1, float amount, FillOrigin origin, bool clockwise)
    {
        if (amount >= 1f)
        {
            ctx.AddRect(tex, r, u0, v0, u1, v1, ctx.Color);
            return;
        }
        // Angles are measured clockwise from 12 o'clock, in the unit square [-1,1]² stretched over the rect.
        var start = origin switch
        {
            FillOrigin.Bottom => 180f,
            FillOrigin.Right => 90f,
            FillOrigin.Left => 270f,
            _ => 0f,
        };
        var sweep = amount * 360f;
        var piece = new Piece { Ctx = ctx, Tex = tex, Frame = r, U0 = u0, V0 = v0, U1 = u1, V1 = v1 };
        var done = 0f;
        for (var quadrant = 0; quadrant < 4 && done < sweep - 1e-4f; quadrant++)
        {
            var part = MathF.Min(90f, sweep - done);
            piece.Draw(start + (clockwise ? done : -done), part, clockwise);
            done += part;
        }
    }

    private struct Piece
    {
        public UiDrawContext Ctx;
        public Texture Tex;
        public Rect Frame;
        public float U0, V0, U1, V1;
        private Vector2 _up, _side;

        /// <summary>The part of one quadrant swept from <paramref name="a0"/> (a multiple of 90°) over <paramref name="part"/> degrees.</summary>
        public void Draw(float a0, float part, bool clockwise)
        {
            var rad = a0 * MathF.PI / 180f;
            _up = new Vector2(MathF.Round(MathF.Sin(rad)), MathF.Round(MathF.Cos(rad)));
            var right = new Vector2(_up.Y, -_up.X); // 90° clockwise from up
            _side = clockwise ? right : -right;
            if (part >= 90f - 1e-4f)
            {
                Rect(Q(0, 0), Q(1, 1));
                return;
            }
            var angle = part * MathF.PI / 180f;
            if (part <= 45f)
            {
                // Triangle (0,0), (0,1), (tan, 1) with its right angle at (0,1).
                var t = MathF.Tan(angle);
                if (t > 1e-6f) Triangle(Q(0, 1), Q(t, 1), Q(0, 0));
                return;
            }
            // Rect s∈[0,1], u∈[c,1], plus the triangle (0,0), (0,c), (1,c) with its right angle at (0,c).
            var c = 1f / MathF.Tan(angle);
            Rect(Q(0, c), Q(1, 1));
            if (c > 1e-6f) Triangle(Q(0, c), Q(1, c), Q(0, 0));
        }

        /// <summary>A point of the quadrant: <paramref name="s"/> along the sweep side, <paramref name="u"/> along the start direction, both 0..1.</summary>
        private readonly Vector2 Q(float s, float u)
        {
            var q = _side * s + _up * u;
            return new Vector2(Frame.X + Frame.Width * 0.5f * (1 + q.X), Frame.Y + Frame.Height * 0.5f * (1 + q.Y));
        }

        private readonly void Rect(Vector2 a, Vector2 b)
            => Ctx.AddSubRect(Tex, Core.Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)), Frame, U0, V0, U1, V1, Ctx.Color);

        private readonly void Triangle(Vector2 corner, Vector2 a, Vector2 b)
            => Ctx.AddAxisTriangle(Tex, corner, a, b, Frame, U0, V0, U1, V1, Ctx.Color);
    }
}
