using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace Client.Games.ColorPrediction.Managers;

/// <summary>
/// The number wheel, driven the way its animator was: the integer "winning" set to a number spins the disc
/// (2 s, easing out) until that number rests under the pointer at the top; -1 lets it idle again. A speed of
/// 0 holds the disc where it is, 1 lets it move.
/// </summary>
public sealed class ColourWheel : Component
{
    public const float SpinSeconds = 2f;
    public const float IdleDegreesPerSecond = 24f;
    public const int Turns = 4;

    /// <summary>The disc that turns; its angle 0 has the number 0 at the top.</summary>
    public Transform? disc;
    public float speed = 1f;

    private int _winning = -1;
    private Tween _spin;

    public int Winning => _winning;

    /// <summary>The disc's angle in degrees (clockwise), 0 to 360.</summary>
    public float Angle => disc == null ? 0f : Normalise(-disc.LocalEulerAngles.Z);

    /// <summary>The angle at which <paramref name="number"/> rests under the pointer.</summary>
    public static float RestAngle(int number) => Normalise(-number * ColourArt.Segment);

    public void SetInteger(string name, int value)
    {
        if (name != "winning") return;
        _winning = value;
        _spin.Kill();
        if (value < 0 || disc == null) return;
        // Whole turns and then the way round to the number: the pointer is at the top.
        var from = Angle;
        var to = RestAngle(value);
        var travel = Turns * 360f + Normalise(to - from);
        var start = from;
        var done = 0f;
        _spin = Tween.To(() => done, v =>
        {
            done = v;
            if (disc is { } d && speed > 0f) d.LocalEulerAngles = new Vector3(0, 0, -(start + travel * v));
        }, 1f, SpinSeconds).SetEase(Ease.OutCubic).SetLink(GameObject);
    }

    /// <summary>The disc at rest on <paramref name="number"/> at once, held there (review scenes).</summary>
    public void Hold(int number)
    {
        _spin.Kill();
        _winning = number;
        speed = 0f;
        if (disc != null) disc.LocalEulerAngles = new Vector3(0, 0, -RestAngle(number));
    }

    protected override void OnUpdate()
    {
        if (_winning >= 0 || speed <= 0f || disc == null || _spin.IsActive) return;
        var e = disc.LocalEulerAngles;
        disc.LocalEulerAngles = new Vector3(0, 0, e.Z - IdleDegreesPerSecond * speed * Time.DeltaTime);
    }

    private static float Normalise(float degrees) => (degrees % 360f + 360f) % 360f;
}
