using Platform.Core;

namespace Tessel;

public static class TweenExt
{
    /// <summary>Runs the action after the delay, as the completion of a 0 → 1 tween on the owner.</summary>
    public static SimpleTween.SimpleTweenObject DelayAction(GameObject? owner, float delay, Action? action)
        => SimpleTween.Value(owner, 0f, 1f, delay).AddCompleteCallBack(action);

    /// <summary>A colour blended linearly from start to end over the time, after the delay.</summary>
    public static SimpleTween.SimpleTweenObject TweenColor(GameObject? owner, Color start, Color end, float time, float delay,
        Action<Color>? update, Action? completion)
        => SimpleTween.Value(owner, 0f, 1f, time)
            .SetDelay(delay)
            .SetOnUpdate(v => update?.Invoke(Color.LerpUnclamped(start, end, v)))
            .AddCompleteCallBack(completion);
}
