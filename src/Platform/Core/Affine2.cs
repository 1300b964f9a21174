using System.Numerics;

namespace Platform.Core;

/// <summary>
/// A 2D affine map: p' = (A*x + C*y + Tx, B*x + D*y + Ty). The world placement of an
/// object on screen; x/y rotations of a transform enter as foreshortening of its axes.
/// </summary>
public readonly record struct Affine2(float A, float B, float C, float D, float Tx, float Ty)
{
    public static readonly Affine2 Identity = new(1, 0, 0, 1, 0, 0);

    public Vector2 Apply(Vector2 p) => new(A * p.X + C * p.Y + Tx, B * p.X + D * p.Y + Ty);
    public Vector2 ApplyVector(Vector2 v) => new(A * v.X + C * v.Y, B * v.X + D * v.Y);
    public Vector2 Translation => new(Tx, Ty);
    public float Determinant => A * D - B * C;

    /// <summary>this ∘ other: apply <paramref name="other"/> first, then this.</summary>
    public Affine2 Then(Affine2 other) => Multiply(other, this);

    /// <summary>outer ∘ inner.</summary>
    public static Affine2 Multiply(Affine2 inner, Affine2 outer) => new(
        outer.A * inner.A + outer.C * inner.B,
        outer.B * inner.A + outer.D * inner.B,
        outer.A * inner.C + outer.C * inner.D,
        outer.B * inner.C + outer.D * inner.D,
        outer.A * inner.Tx + outer.C * inner.Ty + outer.Tx,
        outer.B * inner.Tx + outer.D * inner.Ty + outer.Ty);

    public Affine2 Inverse()
    {
        var det = Determinant;
        if (MathF.Abs(det) < 1e-12f) return new Affine2(0, 0, 0, 0, -Tx, -Ty);
        var inv = 1f / det;
        var a = D * inv;
        var b = -B * inv;
        var c = -C * inv;
        var d = A * inv;
        return new Affine2(a, b, c, d, -(a * Tx + c * Ty), -(b * Tx + d * Ty));
    }

    /// <summary>Translate, then rotate by <paramref name="degrees"/> counter-clockwise (y up), then scale.</summary>
    public static Affine2 Trs(Vector2 translation, float degrees, Vector2 scale)
    {
        var r = degrees * (MathF.PI / 180f);
        var cos = MathF.Cos(r);
        var sin = MathF.Sin(r);
        return new Affine2(cos * scale.X, sin * scale.X, -sin * scale.Y, cos * scale.Y, translation.X, translation.Y);
    }
}
