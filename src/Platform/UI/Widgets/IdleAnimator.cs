using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A looping idle motion while enabled: a scale pulse, a bob up and down, a steady spin, or an
/// alpha blink of the object's coloured graphic. It starts from the values it finds on enable
/// and puts them back on disable, so it never leaves an object half-scaled.
/// </summary>
public sealed class IdleAnimator : Component
{
    public enum Motion { PulseScale, Bob, Spin, Blink }

    public Motion Kind = Motion.PulseScale;
    /// <summary>Seconds per cycle (for <see cref="Motion.Spin"/>: per turn).</summary>
    public float Period = 1f;
    /// <summary>Pulse: fraction of the scale (0.05 = ±5 %). Bob: units. Blink: the lowest alpha.</summary>
    public float Amplitude = 0.05f;
    public bool UnscaledTime;

    [NonSerialized] private double _time;
    [NonSerialized] private Vector3 _baseScale;
    [NonSerialized] private Vector2 _basePosition;
    [NonSerialized] private Vector3 _baseEuler;
    [NonSerialized] private float _baseAlpha;
    [NonSerialized] private IColored? _colored;

    protected override void OnEnabled()
    {
        _time = 0;
        var t = Transform;
        _baseScale = t.LocalScale;
        _basePosition = t.AnchoredPosition;
        _baseEuler = t.LocalEulerAngles;
        _colored = GetComponent<IColored>();
        _baseAlpha = _colored?.Color.A ?? 1f;
    }

    protected override void OnDisabled()
    {
        var t = Transform;
        switch (Kind)
        {
            case Motion.PulseScale: t.LocalScale = _baseScale; break;
            case Motion.Bob: t.AnchoredPosition = _basePosition; break;
            case Motion.Spin: t.LocalEulerAngles = _baseEuler; break;
            case Motion.Blink when _colored != null: _colored.Color = _colored.Color.WithAlpha(_baseAlpha); break;
        }
    }

    protected override void OnUpdate()
    {
        _time += UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var period = Period <= 0 ? 1f : Period;
        var phase = (float)(_time / period % 1.0);
        var wave = MathF.Sin(phase * MathF.Tau);
        var t = Transform;
        switch (Kind)
        {
            case Motion.PulseScale:
                t.LocalScale = _baseScale * (1f + Amplitude * wave);
                break;
            case Motion.Bob:
                t.AnchoredPosition = _basePosition + new Vector2(0, Amplitude * wave);
                break;
            case Motion.Spin:
                t.LocalEulerAngles = _baseEuler + new Vector3(0, 0, -360f * phase);
                break;
            case Motion.Blink when _colored != null:
                // 1 at the start of the cycle, down to Amplitude half way.
                var k = 0.5f + 0.5f * MathF.Cos(phase * MathF.Tau);
                _colored.Color = _colored.Color.WithAlpha(_baseAlpha * (Amplitude + (1f - Amplitude) * k));
                break;
        }
    }
}
