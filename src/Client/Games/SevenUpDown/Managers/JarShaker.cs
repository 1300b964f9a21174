using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Client.Games.SevenUpDown.Managers;

/// <summary>
/// The dice cup's shaking: while enabled with <see cref="start"/> set, the closed cup rocks and jumps on its spot;
/// otherwise it stands still. Setting <see cref="start"/> shows the closed cup.
/// </summary>
public sealed class JarShaker : Component
{
    public Image? Target;
    public Sprite? Cup;
    public float Amplitude = 14f;

    private bool _start;
    private float _time;

    /// <summary>The shaking runs while true.</summary>
    public bool start
    {
        get => _start;
        set
        {
            _start = value;
            _time = 0f;
            if (value && Target is { IsDestroyed: false } image && Cup != null) image.Sprite = Cup;
            if (!value) Rest();
        }
    }

    protected override void OnDisabled() => Rest();

    protected override void OnUpdate()
    {
        if (!_start || Target is not { IsDestroyed: false } image) return;
        _time += Time.DeltaTime;
        var t = image.Transform;
        t.LocalEulerAngles = new Vector3(0, 0, MathF.Sin(_time * 38f) * Amplitude);
        t.LocalScale = new Vector3(1f + 0.04f * MathF.Sin(_time * 23f), 1f - 0.04f * MathF.Sin(_time * 23f), 1f);
    }

    private void Rest()
    {
        if (Target is not { IsDestroyed: false } image) return;
        image.Transform.LocalEulerAngles = Vector3.Zero;
        image.Transform.LocalScale = Vector3.One;
    }
}
