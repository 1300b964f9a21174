using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Tessel;

/// <summary>
/// A progress bar's value: always within 0..1; <see cref="OnValueChanged"/> fires only when a
/// write changes it. The derived bars draw it every frame.
/// </summary>
public class PSlider : Component
{
    public float fillAmount;
    public UiEvent<float> OnValueChanged = new();

    public float FillAmount => fillAmount;

    public void SetFillAmount(float amount)
    {
        var clamped = Clamp01(amount);
        if (clamped == fillAmount) return;
        fillAmount = clamped;
        OnValueChanged.Invoke(clamped);
    }

    public void AddAmount(float delta) => SetFillAmount(Clamp01(fillAmount + delta));

    public void SetValueWithoutNotify(float amount) => fillAmount = Clamp01(amount);

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}

/// <summary>One filled image shows the value.</summary>
public class SimpleSlider : PSlider
{
    public Image? fillImage;

    protected override void OnUpdate()
    {
        if (fillImage is { IsDestroyed: false }) fillImage.FillAmount = fillAmount;
    }
}

/// <summary>
/// A bar in two images: the left one shows the first <see cref="leftSize"/> share, the right one
/// the rest, placed right after the left one's filled part; a pointer marks the end while the
/// value is within [<see cref="minPointerAmount"/>, <see cref="maxPointerAmount"/>].
/// </summary>
public class ProgressSlider : PSlider
{
    public Image? left;
    public Image? right;
    public GameObject? pointer;
    public float leftSize = 0.5f;
    public float minPointerAmount = 0.1f;
    private float _maxPointerAmount = 1f;

    public float maxPointerAmount
    {
        get => _maxPointerAmount;
        set => _maxPointerAmount = MathF.Max(value, minPointerAmount);
    }

    protected override void OnUpdate()
    {
        var leftFill = fillAmount * leftSize;
        if (left is { IsDestroyed: false }) left.FillAmount = leftFill;
        if (right is { IsDestroyed: false })
        {
            right.FillAmount = fillAmount * (1f - leftSize);
            if (left is { IsDestroyed: false }) PlaceAfter(left.Transform, right.Transform, leftFill);
        }
        pointer?.SetActive(fillAmount >= minPointerAmount && fillAmount <= maxPointerAmount);
    }

    /// <summary>Puts the right image's left edge at the end of the left image's filled part.</summary>
    private static void PlaceAfter(Transform l, Transform r, float leftFill)
    {
        var lr = l.LocalRect;
        var worldEdge = l.TransformPoint(new Vector2(lr.X + lr.Width * leftFill, 0f));
        var rr = r.LocalRect;
        var rightEdgeNow = r.TransformPoint(new Vector2(rr.X, 0f));
        var dx = worldEdge.X - rightEdgeNow.X;
        if (MathF.Abs(dx) < 1e-4f) return;
        var p = r.Position;
        r.Position = new Vector3(p.X + dx, p.Y, p.Z);
    }
}

/// <summary>Ten segments: segment i shows while i + 1 ≤ ⌊value × 10⌋.</summary>
public class ProgressBarSlider : PSlider
{
    public Image?[] full = [];
    public int fullCount;

    protected override void OnUpdate()
    {
        fullCount = (int)MathF.Floor(fillAmount * 10f);
        for (var i = 0; i < full.Length; i++)
        {
            var segment = full[i];
            if (segment is { IsDestroyed: false }) segment.Enabled = i + 1 <= fullCount;
        }
    }
}
