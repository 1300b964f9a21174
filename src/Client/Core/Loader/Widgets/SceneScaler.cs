using System.Globalization;
using System.Numerics;
using Platform.Core;

namespace Tessel;

[Serializable]
public class LerpScale
{
    public float scale = 1f;
    public Vector2 offset;
}

/// <summary>
/// Scales its object to the screen's width-to-height ratio r against <see cref="baseRatio"/>,
/// re-evaluating whenever the screen or a setting changes. The plain form blends the ratio k = r / base
/// by <see cref="Height_Width"/>; the lerp form runs linearly from 1 at the base ratio to
/// <see cref="lerpScale"/> at <see cref="lerpRatio"/>.
/// </summary>
public class SceneScaler : Component
{
    private float _baseRatio = 0.75f;
    private float _heightWidth = 1f;
    private float _additionalScale = 1f;
    private float _lerpRatio = 1.33f;
    private float _lerpScale = 1f;
    public bool useLerpScale;
    public LerpScale lerpScale_0_5 = new();
    public bool debug;

    private int _lastWidth = -1, _lastHeight = -1;
    private (float, float, float, float, float, bool) _lastParams;

    public float baseRatio { get => _baseRatio; set => _baseRatio = Math.Clamp(value, 0.3f, 2.5f); }
    public float Height_Width { get => _heightWidth; set => _heightWidth = Math.Clamp(value, 0f, 1f); }
    public float additionalScale { get => _additionalScale; set => _additionalScale = Math.Clamp(value, 0f, 1f); }
    public float lerpRatio { get => _lerpRatio; set => _lerpRatio = MathF.Max(0.3f, value); }
    public float lerpScale { get => _lerpScale; set => _lerpScale = MathF.Max(0.3f, value); }

    protected override void OnStarted() => Refresh(force: true);
    protected override void OnUpdate() => Refresh(force: false);

    private void Refresh(bool force)
    {
        var p = (_baseRatio, _heightWidth, _additionalScale, _lerpRatio, _lerpScale, useLerpScale);
        if (!force && Screen.Width == _lastWidth && Screen.Height == _lastHeight && p == _lastParams) return;
        _lastWidth = Screen.Width;
        _lastHeight = Screen.Height;
        _lastParams = p;
        var ratio = (float)Screen.Width / Screen.Height;
        var scale = ScaleFor(ratio);
        Transform.LocalScale = new Vector3(scale, scale, scale);
        if (debug)
            ToolkitLog.Info(string.Create(CultureInfo.InvariantCulture,
                $"width: {Screen.Width} ; height: {Screen.Height} ;baseW/baseH: {baseRatio}currW/currH: {ratio} ;scale: {scale}"));
    }

    /// <summary>The scale for a width-to-height ratio.</summary>
    public float ScaleFor(float ratio)
    {
        if (useLerpScale)
        {
            // A straight line through (base, 1) and (lerpRatio, lerpScale).
            var span = lerpRatio - baseRatio;
            if (MathF.Abs(span) < 1e-6f) return 1f;
            return 1f + (ratio - baseRatio) * (lerpScale - 1f) / span;
        }
        var k = ratio / baseRatio;
        return k < 1f
            ? additionalScale * (k + (1f - k) * Height_Width)
            : additionalScale * (1f + (k - 1f) * Height_Width);
    }
}

/// <summary>Offsets its object linearly with the screen ratio: nothing at the base ratio, the full offset at the lerp ratio.</summary>
public class AutoOffset : Component
{
    private float _baseRatio = 0.75f;
    private float _lerpRatio = 1f;
    public Vector2 lerpOffset;
    public bool debug;

    private int _lastWidth = -1, _lastHeight = -1;
    private float _lastBase = float.NaN, _lastLerp = float.NaN;
    private Vector2 _lastOffset = new(float.NaN, float.NaN);

    public float baseRatio { get => _baseRatio; set => _baseRatio = Math.Clamp(value, 0.3f, 2.5f); }
    public float lerpRatio { get => _lerpRatio; set => _lerpRatio = Math.Clamp(value, 0.3f, 2.5f); }

    protected override void OnStarted() => Refresh(force: true);
    protected override void OnUpdate() => Refresh(force: false);

    private void Refresh(bool force)
    {
        var offsetChanged = float.IsNaN(_lastOffset.X) || (lerpOffset - _lastOffset).LengthSquared() >= 1e-10f;
        if (!force && !offsetChanged && Screen.Width == _lastWidth && Screen.Height == _lastHeight && _baseRatio == _lastBase && _lerpRatio == _lastLerp) return;
        _lastWidth = Screen.Width;
        _lastHeight = Screen.Height;
        _lastBase = _baseRatio;
        _lastLerp = _lerpRatio;
        _lastOffset = lerpOffset;
        var f = Factor((float)Screen.Width / Screen.Height);
        Transform.LocalPosition = new Vector3(f * lerpOffset.X, f * lerpOffset.Y, 0f);
        if (debug) ToolkitLog.Info(string.Create(CultureInfo.InvariantCulture, $"offset factor: {f}"));
    }

    /// <summary>(r − base) / (lerp − base); 0 when the two ratios meet.</summary>
    public float Factor(float ratio)
    {
        var span = lerpRatio - baseRatio;
        return MathF.Abs(span) < 1e-6f ? 0f : (ratio - baseRatio) / span;
    }
}
