/*
 * Supplies the easing formulas for value tweens, together with the enums that select a curve and a
 * cancel behaviour. Get turns an EaseAnim into a function, which the caller evaluates with the
 * elapsed time and adds to its start value. The functions keep no state and do not clamp time, so
 * the caller must keep t within 0 to d and d above zero.
 */
namespace Tessel;

/// <summary>The easing curves of the value tweens; the numbers are stored in scene data.</summary>
public enum EaseAnim
{
    /// <summary>
    /// New curves need new numbers; renumbering would make stored scene data select a different
    /// curve.
    /// </summary>
    EaseLinear = 0,
    EaseInSine = 1, EaseOutSine = 2, EaseInOutSine = 3,
    EaseInQuad = 4, EaseOutQuad = 5, EaseInOutQuad = 6,
    EaseInCubic = 7, EaseOutCubic = 8, EaseInOutCubic = 9,
    EaseInQuart = 10, EaseOutQuart = 11, EaseInOutQuart = 12,
    EaseInQuint = 13, EaseOutQuint = 14, EaseInOutQuint = 15,
    EaseInExpo = 16, EaseOutExpo = 17, EaseInOutExpo = 18,
    EaseInCirc = 19, EaseOutCirc = 20, EaseInOutCirc = 21,
    EaseInBack = 22, EaseOutBack = 23, EaseInOutBack = 24,
    EaseInElastic = 25, EaseOutElastic = 26, EaseInOutElastic = 27,
    EaseInBounce = 28, EaseOutBounce = 29, EaseInOutBounce = 30,
}

/// <summary>How a cancelled tween leaves its value.</summary>
public enum CancelCondition
{
    SetStartValue = 0,
    SetEndValue = 1,
    AsIs = 2,
}

/// <summary>
/// The curves as functions (t, c, d) → offset from the start value: t elapsed seconds, c the full
/// change, d the duration. The elastic pair keeps this toolkit's own shapes: the "in" curve jumps
/// to the target and rings around it, the "out" curve rings near the start and rises at the end;
/// the slot machine's motion is tuned to them.
/// </summary>
public static class EaseCurves
{
    private const float PI = 3.1415927f;
    /// <summary>
    /// Sets how far the "back" curves overshoot: with this value InBack dips to about -0.1c, near
    /// 42% of the duration.
    /// </summary>
    private const float S = 1.70158f;
    private const float SInOut = S * 1.525f; // 2.5949095

    /// <summary>
    /// A number outside the enum, as stored data may hold, falls back to Linear instead of
    /// throwing.
    /// </summary>
    public static Func<float, float, float, float> Get(EaseAnim ease) => ease switch
    {
        EaseAnim.EaseLinear => Linear,
        EaseAnim.EaseInSine => InSine,
        EaseAnim.EaseOutSine => OutSine,
        EaseAnim.EaseInOutSine => InOutSine,
        EaseAnim.EaseInQuad => InQuad,
        EaseAnim.EaseOutQuad => OutQuad,
        EaseAnim.EaseInOutQuad => InOutQuad,
        EaseAnim.EaseInCubic => InCubic,
        EaseAnim.EaseOutCubic => OutCubic,
        EaseAnim.EaseInOutCubic => InOutCubic,
        EaseAnim.EaseInQuart => InQuart,
        EaseAnim.EaseOutQuart => OutQuart,
        EaseAnim.EaseInOutQuart => InOutQuart,
        EaseAnim.EaseInQuint => InQuint,
        EaseAnim.EaseOutQuint => OutQuint,
        EaseAnim.EaseInOutQuint => InOutQuint,
        EaseAnim.EaseInExpo => InExpo,
        EaseAnim.EaseOutExpo => OutExpo,
        EaseAnim.EaseInOutExpo => InOutExpo,
        EaseAnim.EaseInCirc => InCirc,
        EaseAnim.EaseOutCirc => OutCirc,
        EaseAnim.EaseInOutCirc => InOutCirc,
        EaseAnim.EaseInBack => InBack,
        EaseAnim.EaseOutBack => OutBack,
        EaseAnim.EaseInOutBack => InOutBack,
        EaseAnim.EaseInElastic => InElastic,
        EaseAnim.EaseOutElastic => OutElastic,
        EaseAnim.EaseInOutElastic => InOutElastic,
        EaseAnim.EaseInBounce => InBounce,
        EaseAnim.EaseOutBounce => OutBounce,
        EaseAnim.EaseInOutBounce => InOutBounce,
        _ => Linear,
    };

    public static float Linear(float t, float c, float d) => c * t / d;

    /// <summary>
    /// With c = 10 and t at half of d, this gives about 2.93 and OutSine about 7.07: slow start
    /// against slow end.
    /// </summary>
    public static float InSine(float t, float c, float d) => c * (1f - MathF.Cos(t / d * (PI / 2f)));
    public static float OutSine(float t, float c, float d) => c * MathF.Sin(t / d * (PI / 2f));
    public static float InOutSine(float t, float c, float d) => -c / 2f * (MathF.Cos(PI * t / d) - 1f);

    public static float InQuad(float t, float c, float d) { t /= d; return c * t * t; }
    public static float OutQuad(float t, float c, float d) { t /= d; return -c * t * (t - 2f); }
    /// <summary>
    /// Time is rescaled to 0..2 and each half covers c / 2. For c = 10, d = 2, t = 1.5 the second
    /// branch has t = 0.5 and gives -5 * (0.5 * -1.5 - 1) = 8.75.
    /// </summary>
    public static float InOutQuad(float t, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f) return c / 2f * t * t;
        t--;
        return -c / 2f * (t * (t - 2f) - 1f);
    }

    public static float InCubic(float t, float c, float d) { t /= d; return c * t * t * t; }
    public static float OutCubic(float t, float c, float d) { t = t / d - 1f; return c * (t * t * t + 1f); }
    public static float InOutCubic(float t, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f) return c / 2f * t * t * t;
        // Moves the second half onto -1..0, where the cube plus 2 climbs from 1 to 2 and the
        // result from c / 2 to c.
        t -= 2f;
        return c / 2f * (t * t * t + 2f);
    }

    public static float InQuart(float t, float c, float d) { t /= d; return c * t * t * t * t; }
    /// <summary>
    /// An even power loses the sign of t, so the sign of c is flipped here, unlike in the cubic and
    /// quintic versions.
    /// </summary>
    public static float OutQuart(float t, float c, float d) { t = t / d - 1f; return -c * (t * t * t * t - 1f); }
    public static float InOutQuart(float t, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f) return c / 2f * t * t * t * t;
        t -= 2f;
        return -c / 2f * (t * t * t * t - 2f);
    }

    public static float InQuint(float t, float c, float d) { t /= d; return c * t * t * t * t * t; }
    public static float OutQuint(float t, float c, float d) { t = t / d - 1f; return c * (t * t * t * t * t + 1f); }
    public static float InOutQuint(float t, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f) return c / 2f * t * t * t * t * t;
        t -= 2f;
        return c / 2f * (t * t * t * t * t + 2f);
    }

    /// <summary>
    /// The power alone would give c / 1024 at t = 0, so the start is returned exactly; OutExpo does
    /// the same for its end.
    /// </summary>
    public static float InExpo(float t, float c, float d) => t == 0f ? 0f : c * MathF.Pow(2f, 10f * (t / d - 1f));
    public static float OutExpo(float t, float c, float d) => t == d ? c : c * (1f - MathF.Pow(2f, -10f * t / d));
    public static float InOutExpo(float t, float c, float d)
    {
        if (t == 0f) return 0f;
        if (t == d) return c;
        t /= d / 2f;
        if (t < 1f) return c / 2f * MathF.Pow(2f, 10f * (t - 1f));
        t--;
        return c / 2f * (2f - MathF.Pow(2f, -10f * t));
    }

    /// <summary>
    /// Past the end of the duration the root would be of a negative number and the result NaN.
    /// </summary>
    public static float InCirc(float t, float c, float d) { t /= d; return c * (1f - MathF.Sqrt(1f - t * t)); }
    public static float OutCirc(float t, float c, float d) { t = t / d - 1f; return c * MathF.Sqrt(1f - t * t); }
    public static float InOutCirc(float t, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f) return -c / 2f * (MathF.Sqrt(1f - t * t) - 1f);
        t -= 2f;
        return c / 2f * (MathF.Sqrt(1f - t * t) + 1f);
    }

    public static float InBack(float t, float c, float d) { t /= d; return c * t * t * ((S + 1f) * t - S); }
    public static float OutBack(float t, float c, float d) { t = t / d - 1f; return c * (t * t * ((S + 1f) * t + S) + 1f); }
    /// <summary>
    /// The larger constant makes up for each half being scaled by c / 2, which would otherwise
    /// shrink the overshoot.
    /// </summary>
    public static float InOutBack(float t, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f) return c / 2f * (t * t * ((SInOut + 1f) * t - SInOut));
        t -= 2f;
        return c / 2f * (t * t * ((SInOut + 1f) * t + SInOut) + 2f);
    }

    public static float InElastic(float t, float c, float d)
    {
        var u = t / d;
        // Avoids dividing by zero in the next line.
        if (u == 0f) return 0f;
        // The sine is first zero again at u = 0.126, where the value is already c; at u = 0.2 it
        // is about 1.15c. The bracket shrinks to 0 at u = 1, so the curve ends on c.
        return c * (1f + (0.04f - 0.04f / u) * MathF.Sin(25f * u));
    }

    public static float OutElastic(float t, float c, float d)
    {
        var u = t / d;
        if (u == 1f) return 0f;
        // InElastic mirrored in time and value. At u = 0.9 it gives about 0.22c, and the steep
        // climb comes after that.
        return c * 0.04f * u * MathF.Sin(25f * (u - 1f)) / (u - 1f);
    }

    public static float InOutElastic(float t, float c, float d)
    {
        // Runs from -0.5 to 0.5. At both ends 0.01 / w cancels the 0.02, so the curve starts at 0
        // and finishes at c.
        var w = t / d - 0.5f;
        if (w == 0f) return 0f;
        if (w < 0f) return c * MathF.Sin(50f * w) * (0.02f + 0.01f / w);
        return c * (1f + (0.02f - 0.01f / w) * MathF.Sin(50f * w));
    }

    /// <summary>
    /// OutBounce played backwards and subtracted from c, so the small bounces come first.
    /// </summary>
    public static float InBounce(float t, float c, float d) => c - OutBounce(d - t, c, d);

    /// <summary>
    /// Four parabolas joined where each reaches c. Since 7.5625 is 2.75 squared, the first arrives
    /// at c when t = 1 / 2.75; the later ones dip to 0.75c, 0.9375c and 0.984375c at their centres.
    /// </summary>
    public static float OutBounce(float t, float c, float d)
    {
        t /= d;
        if (t < 1f / 2.75f) return c * (7.5625f * t * t);
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return c * (7.5625f * t * t + 0.75f); }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return c * (7.5625f * t * t + 0.9375f); }
        t -= 2.625f / 2.75f;
        return c * (7.5625f * t * t + 0.984375f);
    }

    /// <summary>
    /// Each half runs a full curve at double speed and half height. At t = d / 2 the second part
    /// starts from OutBounce(0) = 0 plus c / 2, which meets the end of the first.
    /// </summary>
    public static float InOutBounce(float t, float c, float d)
        => t < d / 2f ? InBounce(t * 2f, c, d) * 0.5f : OutBounce(t * 2f - d, c, d) * 0.5f + c * 0.5f;
}
