using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Client.Games.HeadTail.Managers;

/// <summary>
/// The tossed coin, drawn flat: while shown it spins (the face squeezes to its edge and opens on the other side)
/// and hops, slowing down, and settles on the side <see cref="Head"/> names within <see cref="FlipSeconds"/>.
/// </summary>
public sealed class CoinFlipAnimator : Component
{
    public const float FlipSeconds = 2.6f;
    private const float Turns = 9f;

    /// <summary>The side the coin lands on: head when true.</summary>
    public bool Head;
    public Image? Target;
    public Sprite? HeadFace;
    public Sprite? TailFace;
    public float HopHeight = 160f;

    private float _time;
    private Vector3 _rest;

    public float Elapsed => _time;

    protected override void OnEnabled()
    {
        _time = 0f;
        if (Target is { IsDestroyed: false } t) _rest = t.Transform.LocalPosition;
        Apply();
    }

    protected override void OnDisabled()
    {
        if (Target is not { IsDestroyed: false } t) return;
        t.Transform.LocalPosition = _rest;
        t.Transform.LocalScale = Vector3.One;
    }

    protected override void OnUpdate()
    {
        _time += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (Target is not { IsDestroyed: false } image) return;
        var k = Math.Clamp(_time / FlipSeconds, 0f, 1f);
        // Eased out: fast turns first, the last half turn slow; it ends with the chosen face up.
        var eased = 1f - (1f - k) * (1f - k);
        var angle = eased * Turns * MathF.PI;
        var squeeze = MathF.Abs(MathF.Cos(angle));
        var halfTurns = (int)MathF.Floor(eased * Turns + 0.5f);
        // Turns is odd: starting on the other face, the last half turn opens on the chosen one.
        var showHead = (halfTurns % 2 == 1) == Head;
        image.Sprite = showHead ? HeadFace : TailFace;
        var t = image.Transform;
        t.LocalScale = new Vector3(1f, Math.Max(0.06f, k >= 1f ? 1f : squeeze), 1f);
        var hop = MathF.Sin(k * MathF.PI) * HopHeight;
        t.LocalPosition = _rest + new Vector3(0, -hop, 0);
    }
}
