using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace Client.Games.JackpotTeenPatti.Managers;

/// <summary>
/// The press of a bet area: its one state, "button", sinks the area a little and springs it back. Playing the
/// state again starts it over from the given time.
/// </summary>
public sealed class PressAnimator : Component
{
    public const float Seconds = 0.24f;
    public const float Depth = 0.94f;

    /// <summary>Times the press was played (tests follow it).</summary>
    public int Plays { get; private set; }

    public void Play(string state, int layer, float normalizedTime)
    {
        if (!Enabled || state != JPTSocketManager.PressState) return;
        Plays++;
        var t = Transform;
        Tween.Kill(t);
        // The press always runs whole from its start; the layer and time are the callers' habit.
        t.LocalScale = Vector3.One;
        t.TweenScale(Depth, Seconds / 2f).OnComplete(() =>
        {
            if (!IsDestroyed) t.TweenScale(1f, Seconds / 2f).SetEase(Ease.OutBack);
        });
    }
}
