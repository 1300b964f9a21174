using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace Client.Games.Rummy;

/// <summary>The deck, pile and finish-slot glows: while shown, the glow breathes between two scales, again and again.</summary>
public sealed class Glow : Component
{
    public Vector2 scaleMin = new(0.6f, 0.6f), scaleMax = new(0.75f, 0.75f);
    public float duration = 0.5f;

    protected override void OnEnabled()
    {
        Tween.Kill(Transform);
        Transform.LocalScale = new Vector3(scaleMin, 1);
        Transform.TweenScale(new Vector3(scaleMax, 1), duration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisabled() => Tween.Kill(Transform);
}
