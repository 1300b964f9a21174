using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tweening;

/// <summary>
/// Tweens of transforms and coloured graphics. Each reads its start value when it starts (after
/// any delay) and ends on exactly the value asked. Kill them with <see cref="Tween.Kill(object, bool)"/>
/// on the transform, the graphic, or their scene object.
/// </summary>
public static class TweenTargets
{
    /// <summary>World position.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 end, float duration)
        => Make(transform, TweenProperty.Position, new Vector4(end, 0), duration);

    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration)
        => Make(transform, TweenProperty.LocalPosition, new Vector4(end, 0), duration);

    /// <summary>The UI rect's anchored position.</summary>
    public static Tween TweenAnchorPos(this Transform transform, Vector2 end, float duration)
        => Make(transform, TweenProperty.AnchoredPosition, new Vector4(end.X, end.Y, 0, 0), duration);

    /// <summary>The anchored x only; y stays free for other tweens or code.</summary>
    public static Tween TweenAnchorPosX(this Transform transform, float end, float duration)
        => Make(transform, TweenProperty.AnchoredX, new Vector4(end, 0, 0, 0), duration);

    /// <summary>The anchored y only.</summary>
    public static Tween TweenAnchorPosY(this Transform transform, float end, float duration)
        => Make(transform, TweenProperty.AnchoredY, new Vector4(end, 0, 0, 0), duration);

    public static Tween TweenScale(this Transform transform, Vector3 end, float duration)
        => Make(transform, TweenProperty.LocalScale, new Vector4(end, 0), duration);

    /// <summary>Local scale to (s, s, s).</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration)
        => Make(transform, TweenProperty.LocalScale, new Vector4(end, end, end, 0), duration);

    /// <summary>World Euler angles, in degrees.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 end, float duration, RotateMode mode = RotateMode.Fast)
    {
        var t = Make(transform, TweenProperty.Rotation, new Vector4(end, 0), duration);
        t.Core!.RotateMode = mode;
        return t;
    }

    /// <summary>Local Euler angles, in degrees.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 end, float duration, RotateMode mode = RotateMode.Fast)
    {
        var t = Make(transform, TweenProperty.LocalRotation, new Vector4(end, 0), duration);
        t.Core!.RotateMode = mode;
        return t;
    }

    /// <summary>All four channels of an image's, text's or sprite renderer's colour.</summary>
    public static Tween TweenColor(this IColored graphic, Color end, float duration)
        => Make(graphic, TweenProperty.Color, new Vector4(end.R, end.G, end.B, end.A), duration);

    /// <summary>The alpha only; the colour channels stay as they are.</summary>
    public static Tween TweenFade(this IColored graphic, float alpha, float duration)
        => Make(graphic, TweenProperty.Alpha, new Vector4(alpha, 0, 0, 0), duration);

    private static Tween Make(Transform transform, TweenProperty property, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenChecks.Time(duration, nameof(duration));
        var c = TweenManager.Acquire(TweenKind.Value);
        c.Property = property;
        c.Transform = transform;
        c.Target = transform;
        c.Owner = transform.GameObject;
        c.EndInput = end;
        c.Duration = duration;
        return new Tween(c);
    }

    private static Tween Make(IColored graphic, TweenProperty property, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        TweenChecks.Time(duration, nameof(duration));
        var owner = graphic.GameObject;
        var c = TweenManager.Acquire(TweenKind.Value);
        c.Property = property;
        c.Colored = graphic;
        c.Target = graphic;
        c.Owner = owner;
        c.EndInput = end;
        c.Duration = duration;
        return new Tween(c);
    }
}
