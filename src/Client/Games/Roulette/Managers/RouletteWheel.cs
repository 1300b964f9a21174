using System.Collections;
using System.Numerics;
using Client.Games.Common;
using Platform.Core;
using Platform.Logging;
using Platform.Tweening;

namespace Client.Games.Roulette.Managers;

/// <summary>
/// The wheel and the steered ball, as angles on the plane of the wheel seen from above (degrees,
/// counter-clockwise). The wheel turns slowly all the time, clockwise, against the ball. When the table rolls
/// the ball circles; 5 s later it is given the server's pocket and slows down over 5 s; a steering loop in
/// the fixed step then brings it alongside the pocket, hops it in (1.3 s) and, once it sits there, reports
/// the pocket. A spin that has not landed 14.5 s after the roll is snapped onto its pocket, so the table
/// never waits on a ball that keeps missing.
/// </summary>
public sealed class RouletteSpinModel
{
    /// <summary>Pocket numbers in wheel order from double zero; 37 stands for double zero.</summary>
    public static readonly byte[] Numbers =
        [37, 27, 10, 25, 29, 12, 8, 19, 31, 18, 6, 21, 33, 16, 4, 23, 35, 14, 2, 0, 28, 9, 26, 30, 11, 7, 20, 32, 17, 5, 22, 34, 15, 3, 24, 36, 13, 1];

    /// <summary>The fixed physics step.</summary>
    public const float StepSeconds = 0.02f;
    public const float SlowSeconds = 5f;
    public const float SlowSpeed = 1.5f;
    public const float StartSpeed = 5f;
    public const float HopSeconds = 1.3f;
    public const float BoundSeconds = 14.5f;

    /// <summary>Degrees per step of the wheel's own turn (clockwise, against the ball).</summary>
    public float speed = 0.3f;
    public float WheelAngle;
    /// <summary>The ball carrier's heading; the ball rides on it until it lands.</summary>
    public float CarrierAngle;
    public float angularSpeed = StartSpeed;
    public bool spinning;
    public bool stopping;
    public bool trigger_animateBall = true;
    public bool bouncing;
    public bool Landed;
    /// <summary>The winning pocket (0 to 37); -1 before one is given.</summary>
    public int res = -1;
    /// <summary>0 on the ball track, 1 in the pocket.</summary>
    public float Hop;
    public int Hops { get; private set; }
    public float deltaAngularCross;
    /// <summary>Seconds since the roll.</summary>
    public float Elapsed;

    private float _slowFrom;
    private float _slowTime = -1f;
    private float _landedOffset;

    /// <summary>Told the pocket when the ball has landed in it.</summary>
    public Action<int>? OnLanded;
    /// <summary>Told when the hop into the pocket starts.</summary>
    public Action? OnHop;

    public static int IndexOf(int pocket) => Array.IndexOf(Numbers, (byte)pocket);

    /// <summary>The marker of a pocket on the rim, relative to the wheel: its index × 360 / 38 in whole degrees.</summary>
    public static int MarkerAngle(int pocket) => IndexOf(pocket) * 360 / Numbers.Length;

    /// <summary>The centre of a pocket relative to the wheel.</summary>
    public static float PocketAngle(int pocket) => IndexOf(pocket) * 360f / Numbers.Length;

    public static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees <= -180f) degrees += 360f;
        return degrees;
    }

    /// <summary>The ball's angle: on the carrier while it spins, then in its pocket with the wheel.</summary>
    public float BallAngle => Landed ? WheelAngle + _landedOffset : CarrierAngle;

    public void StartSpin()
    {
        angularSpeed = StartSpeed;
        spinning = true;
        stopping = false;
        trigger_animateBall = true;
        bouncing = false;
        Landed = false;
        Hop = 0f;
        Hops = 0;
        res = -1;
        deltaAngularCross = 0f;
        Elapsed = 0f;
        _slowTime = -1f;
    }

    /// <summary>The pocket is given: the ball slows from its speed to 1.5 over 5 s, then the steering starts.</summary>
    public void FindNumber(int pocket)
    {
        if (IndexOf(pocket) < 0) throw new ArgumentOutOfRangeException(nameof(pocket));
        res = pocket;
        _slowFrom = angularSpeed;
        _slowTime = 0f;
    }

    public void Step()
    {
        WheelAngle = Wrap(WheelAngle - speed);
        if (spinning || bouncing) Elapsed += StepSeconds;
        if (_slowTime >= 0f)
        {
            _slowTime += StepSeconds;
            var t = Math.Clamp(_slowTime / SlowSeconds, 0f, 1f);
            angularSpeed = _slowFrom + (SlowSpeed - _slowFrom) * Easing.Evaluate(Ease.OutQuad, t);
            if (t >= 1f)
            {
                _slowTime = -1f;
                stopping = true;
            }
        }
        if (bouncing)
        {
            Hop = Math.Min(1f, Hop + StepSeconds / HopSeconds);
            if (Hop >= 1f) bouncing = false;
        }
        if (!spinning) return;

        CarrierAngle = Wrap(CarrierAngle + angularSpeed * 1.5f);
        if (!stopping || res < 0) return;

        var target = WheelAngle + MarkerAngle(res);
        var angle = Wrap(target - CarrierAngle);
        var ratio = MathF.Abs(Wrap(target - CarrierAngle)) / 180f;
        var cross = MathF.Sin(angle * MathF.PI / 180f);
        deltaAngularCross = cross - deltaAngularCross;

        if (Elapsed >= BoundSeconds)
        {
            // The steering missed its window: the ball is put beside the pocket and hops in.
            CarrierAngle = target;
            if (trigger_animateBall) PlaceToResult();
            else if (!bouncing) Land();
            return;
        }

        if (deltaAngularCross <= 0f) return;
        if (angle is > 0f and < 35f) angularSpeed = 2f * ratio;
        if (ratio <= 0.2f && angle > 5f && trigger_animateBall)
        {
            PlaceToResult();
            return;
        }
        if (ratio <= 0.01f && !trigger_animateBall) Land();
    }

    /// <summary>The ball at rest in a pocket, as a table shows it after a landing (review scenes).</summary>
    public void PlaceLanded(int pocket)
    {
        res = pocket;
        spinning = false;
        stopping = false;
        bouncing = false;
        Landed = true;
        Hop = 1f;
        _landedOffset = PocketAngle(pocket);
    }

    private void PlaceToResult()
    {
        trigger_animateBall = false;
        bouncing = true;
        Hop = 0f;
        Hops++;
        OnHop?.Invoke();
    }

    private void Land()
    {
        spinning = false;
        stopping = false;
        Landed = true;
        _landedOffset = PocketAngle(res);
        OnLanded?.Invoke(res);
    }
}

/// <summary>
/// The wheel on the table: the wheel picture turns with the model, the ball is drawn on its carrier between
/// the ball track and the pocket ring, bouncing during the hop, and the pocket is handed to the table's result.
/// </summary>
public sealed class AmericanWheel : Component
{
    /// <summary>What a straight bet pays to one; the local payout base is one more (the stake back).</summary>
    public const int Payout = 35;

    public readonly RouletteSpinModel Model = new();
    public Transform? wheelTransform;
    public Transform? carrier;
    public Transform? ball;
    public Transform? ballShadow;
    public float trackRadius = 230f;
    public float pocketRadius = 160f;
    /// <summary>The round client, read for the winning number 5 s after the roll.</summary>
    public RouletteManager? manager;
    public ResultManager? results;
    public bool Rolling => Model.spinning || Model.bouncing;

    private float _accumulator;
    private Routine? _bounceSound;

    protected override void OnCreated()
    {
        Model.OnLanded = pocket =>
        {
            Log.Info("Ball landed in " + RouletteNumbers.Text(pocket));
            results?.SetResult(pocket);
        };
        Model.OnHop = () => _bounceSound = StartRoutine(BounceSound());
    }

    /// <summary>The roll: the table refuses chips, the ball is started, and 5 s later it is given the server's number.</summary>
    public void Spin(string winning)
    {
        Log.Info("Spin American");
        BetSpace.EnableBets(false);
        SceneRoulette.GameStarted = true;
        Model.StartSpin();
        StartRoutine(Result(winning));
    }

    private IEnumerator Result(string winning)
    {
        yield return Wait.Realtime(5f);
        var pocket = RouletteNumbers.PocketOf(winning);
        if (pocket is not { } p)
        {
            // No number to steer to: the ball is stopped where it is and the table opens again with the next round.
            Log.Error("Roulette: the round closed without a winning number (\"" + winning + "\")");
            Model.spinning = false;
            yield break;
        }
        Model.FindNumber(p);
    }

    private IEnumerator BounceSound()
    {
        while (Model.bouncing)
        {
            yield return Wait.Seconds(0.3f);
            if (Model.bouncing) RouletteSounds.Bounce();
        }
    }

    protected override void OnUpdate()
    {
        _accumulator += Time.DeltaTime;
        var steps = 0;
        while (_accumulator >= RouletteSpinModel.StepSeconds && steps++ < 25)
        {
            _accumulator -= RouletteSpinModel.StepSeconds;
            Model.Step();
        }
        Draw();
    }

    private void Draw()
    {
        if (wheelTransform is { } wheel) wheel.LocalEulerAngles = new Vector3(0, 0, Model.WheelAngle);
        if (carrier is { } c) c.LocalEulerAngles = new Vector3(0, 0, Model.BallAngle);
        if (ball is { } b)
        {
            var hop = Model.Landed ? 1f : Model.Hop;
            var r = trackRadius + (pocketRadius - trackRadius) * hop;
            // Five hops of the jump, drawn as the ball rising towards the viewer.
            var lift = Model.bouncing ? MathF.Abs(MathF.Sin(hop * 5f * MathF.PI)) * (1f - hop * 0.6f) : 0f;
            b.LocalPosition = new Vector3(0, r, 0);
            b.LocalScale = new Vector3(1f + 0.45f * lift, 1f + 0.45f * lift, 1f);
            if (ballShadow is { } s)
            {
                s.LocalPosition = new Vector3(6f + 14f * lift, r - 6f - 14f * lift, 0);
                s.LocalScale = new Vector3(1f - 0.3f * lift, 1f - 0.3f * lift, 1f);
            }
        }
    }
}

/// <summary>The table's own sounds, each told to <see cref="Played"/> by name for tests, played on the table's ring of sources.</summary>
public static class RouletteSounds
{
    public static Action<string>? Played;

    /// <summary>The wheel's roll.</summary>
    public static void Roll() => Play("roll", RouletteAudioManager.RollSound);

    /// <summary>A chip put down or picked up.</summary>
    public static void Chip() => Play("chip", RouletteAudioManager.ChipSound);

    /// <summary>The ball's bounce in the pockets.</summary>
    public static void Bounce() => Play("bounce", RouletteAudioManager.BounceSound);

    private static void Play(string name, int index)
    {
        Played?.Invoke(name);
        RouletteAudioManager.SoundPlay(index);
    }
}
