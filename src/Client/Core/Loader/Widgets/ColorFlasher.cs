using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Tessel;

/// <summary>
/// Flashes the colours of some labels, pictures and sprites: a cycled tween of the owner runs from
/// 0 to 2π each period, and the factor (cos v + 1) / 2 goes from 1 to 0 and back. Cancelling puts
/// the starting colours back.
/// </summary>
public sealed class ColorFlasher
{
    private readonly Dictionary<IColored, Color> _start = new(ReferenceEqualityComparer.Instance);
    private readonly GameObject? _owner;
    private int _tween = -1;
    public float period;
    public Color color;

    public ColorFlasher(GameObject? owner, IEnumerable<IColored?>? targets, float period)
    {
        _owner = owner;
        this.period = MathF.Max(period, 0.01f);
        if (targets == null) return;
        foreach (var t in targets)
            if (t != null) _start[t] = t.Color;
    }

    public ColorFlasher(GameObject? owner, Text[]? texts, SpriteRenderer[]? spriteRenderers, Image[]? images, float period)
        : this(owner, Concat(texts, spriteRenderers, images), period) { }

    private static IEnumerable<IColored> Concat(Text[]? a, SpriteRenderer[]? b, Image[]? c)
        => (a ?? []).Cast<IColored>().Concat(b ?? []).Concat(c ?? []);

    public bool IsFlashing => _tween >= 0;

    /// <summary>Blends every target from the start colour (factor 1) to the end colour (factor 0) and back.</summary>
    public void Flashing(Color startColor, Color endColor)
        => Run(k =>
        {
            color = Color.LerpUnclamped(endColor, startColor, k);
            foreach (var t in _start.Keys) Apply(t, color);
        });

    /// <summary>Gives every target the colour the function makes of the factor.</summary>
    public void Flashing(Func<float, Color>? colorFunction)
    {
        if (colorFunction == null) return;
        Run(k =>
        {
            color = colorFunction(k);
            foreach (var t in _start.Keys) Apply(t, color);
        });
    }

    /// <summary>Multiplies each target's starting alpha by the factor.</summary>
    public void FlashingAlpha()
        => Run(k =>
        {
            foreach (var (t, c) in _start) Apply(t, c.WithAlpha(c.A * k));
        });

    public void Cancel()
    {
        if (_tween >= 0) SimpleTween.Cancel(_tween, false);
        _tween = -1;
        foreach (var (t, c) in _start) Apply(t, c);
    }

    private void Run(Action<float> apply)
    {
        Cancel();
        _tween = SimpleTween.Value(_owner, 0f, 2f * SimpleTween.PI, period).SetCycled()
            .SetOnUpdate(v => apply((MathF.Cos(v) + 1f) / 2f)).ID;
    }

    private static void Apply(IColored target, Color c)
    {
        if (target.GameObject.IsDestroyed) return;
        target.Color = c;
    }
}

/// <summary>Collects the colours of its object (and children) at start and flashes them between two colours.</summary>
public class FlashColorComponent : Component
{
    public Color fromColor = Color.White;
    public Color toColor = new(1f, 1f, 1f, 0.2f);
    public bool flashChildren;
    public float period = 1f;
    public bool flashAtStart = true;
    [NonSerialized] public ColorFlasher? colorFlasher;

    protected override void OnStarted()
    {
        var targets = flashChildren ? GetComponentsInChildren<IColored>(includeInactive: true) : GameObject.GetComponents<IColored>();
        colorFlasher = new ColorFlasher(GameObject, targets, period);
        if (flashAtStart) StartFlashing();
    }

    public void StartFlashing() => colorFlasher?.Flashing(fromColor, toColor);

    public void Cancel() => colorFlasher?.Cancel();

    protected override void OnDestroyed() => colorFlasher?.Cancel();
}
