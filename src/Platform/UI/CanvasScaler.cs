using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Makes a canvas laid out at a reference resolution fit any window: the scale factor blends the
/// width ratio and the height ratio geometrically by <see cref="MatchWidthOrHeight"/> (0 = fit the
/// width, 1 = fit the height), and the canvas gets the window size divided by that factor.
/// <see cref="Screen.Orientation"/> picks the landscape or the portrait reference.
/// </summary>
public sealed class CanvasScaler : Component
{
    private float _match = 0.5f;

    public Vector2 LandscapeReference { get; set; } = new(1920, 1080);
    public Vector2 PortraitReference { get; set; } = new(1080, 1920);

    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = Math.Clamp(value, 0f, 1f);
    }

    public Vector2 ReferenceResolution => Screen.IsPortrait ? PortraitReference : LandscapeReference;

    public float FactorFor(float width, float height)
    {
        var reference = ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0 || width <= 0 || height <= 0) return 1f;
        var logW = MathF.Log2(width / reference.X);
        var logH = MathF.Log2(height / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * _match);
    }
}
