using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A small 2D particle emitter drawn as sprites in its object's local space (particles move with
/// the object): a steady <see cref="Rate"/>, a <see cref="Burst"/> at each play, a lifetime,
/// a speed and a direction with a spread, size and colour going from start to end over the
/// life, and gravity. Particles live in a fixed pool of <see cref="MaxParticles"/>, so a playing
/// effect allocates nothing per frame; when the pool is full new particles are skipped.
/// It has its own random source, so effects never disturb the game's <see cref="Rng"/>.
/// </summary>
public sealed class ParticleEffect : Graphic
{
    public enum EmitShape { Point, Area, Edge }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Rotation;
        public float Spin;
    }

    [NonSerialized] private Particle[] _pool = [];
    [NonSerialized] private int _alive;
    [NonSerialized] private bool _playing;
    [NonSerialized] private float _elapsed;
    [NonSerialized] private float _emitDebt;
    [NonSerialized] private Random? _random;
    private int _maxParticles = 64;
    private int _seed;

    /// <summary>The pool size; changing it clears the particles.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            value = Math.Max(1, value);
            if (value == _maxParticles) return;
            _maxParticles = value;
            _pool = [];
            _alive = 0;
        }
    }

    /// <summary>Particles per second while playing.</summary>
    public float Rate = 20f;
    /// <summary>Particles emitted at once on <see cref="Play"/>.</summary>
    public int Burst;
    /// <summary>Repeats emission forever; otherwise it emits for <see cref="Duration"/> seconds and stops once the last particle dies.</summary>
    public bool Loop = true;
    public float Duration = 1f;
    public bool PlayOnEnable = true;
    /// <summary>Runs on real time, so a paused game (time scale 0) still sparkles.</summary>
    public bool UnscaledTime;

    public float LifetimeMin = 0.6f, LifetimeMax = 1.0f;
    /// <summary>Units per second.</summary>
    public float SpeedMin = 40f, SpeedMax = 80f;
    /// <summary>Degrees, counter-clockwise from +x (90 is up).</summary>
    public float Direction = 90f;
    /// <summary>Full cone in degrees around <see cref="Direction"/>; 360 emits all round.</summary>
    public float Spread = 360f;
    /// <summary>Units per second squared, in local space (y up).</summary>
    public Vector2 Gravity;
    public float StartSize = 12f, EndSize = 2f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    /// <summary>Degrees per second, picked between minus and plus this.</summary>
    public float SpinMax;
    /// <summary>Where particles are born: the pivot, anywhere in the rect, or on its border (a glow around a chip).</summary>
    public EmitShape Shape = EmitShape.Point;
    /// <summary>What each particle draws; null draws a flat square.</summary>
    public Sprite? Sprite;

    public ParticleEffect() => RaycastTarget = false;

    public bool IsPlaying => _playing;
    /// <summary>Whether new particles are still being born.</summary>
    public bool IsEmitting => _playing && (Loop || _elapsed < Duration);
    public int ParticleCount => _alive;

    /// <summary>Seeds this effect's random source (tests, repeatable captures).</summary>
    public void Seed(int seed)
    {
        _seed = seed;
        _random = new Random(seed);
    }

    /// <summary>Starts (or restarts) emitting, with the burst. Particles already alive carry on.</summary>
    public void Play()
    {
        EnsurePool();
        _playing = true;
        _elapsed = 0f;
        _emitDebt = 0f;
        for (var i = 0; i < Burst; i++) Emit();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _alive = 0;

    protected override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled()
    {
        _playing = false;
        _alive = 0;
    }

    protected override void OnUpdate()
    {
        var dt = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        EnsurePool();
        for (var i = 0; i < _alive;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _pool[i] = _pool[--_alive];
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }

        if (!_playing) return;
        var emitting = Loop || _elapsed < Duration;
        if (emitting && Rate > 0f)
        {
            var span = Loop ? dt : MathF.Min(dt, Duration - _elapsed);
            _emitDebt += Rate * span;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                Emit();
            }
        }
        _elapsed += dt;
        if (!Loop && _elapsed >= Duration && _alive == 0) _playing = false;
    }

    private void EnsurePool()
    {
        if (_pool.Length != _maxParticles) { _pool = new Particle[_maxParticles]; _alive = 0; }
    }

    private float Next(float min, float max)
    {
        _random ??= new Random(_seed == 0 ? Environment.TickCount : _seed);
        return min + (float)_random.NextDouble() * (max - min);
    }

    private void Emit()
    {
        if (_alive >= _pool.Length) return;
        ref var p = ref _pool[_alive++];
        var rect = Transform.LocalRect;
        p.Position = Shape switch
        {
            EmitShape.Area => new Vector2(Next(rect.X, rect.XMax), Next(rect.Y, rect.YMax)),
            EmitShape.Edge => PointOnEdge(rect, Next(0f, 1f)),
            _ => Vector2.Zero,
        };
        var angle = (Direction + Next(-0.5f, 0.5f) * Spread) * (MathF.PI / 180f);
        var speed = Next(SpeedMin, SpeedMax);
        p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        p.Age = 0f;
        p.Life = MathF.Max(0.01f, Next(LifetimeMin, LifetimeMax));
        p.Rotation = SpinMax != 0 ? Next(0f, 360f) : 0f;
        p.Spin = Next(-SpinMax, SpinMax);
    }

    /// <summary>A point on the rect's border, <paramref name="t"/> of the way round its perimeter.</summary>
    private static Vector2 PointOnEdge(Rect r, float t)
    {
        var perimeter = 2 * (r.Width + r.Height);
        if (perimeter <= 0) return r.Center;
        var d = t * perimeter;
        if (d < r.Width) return new Vector2(r.X + d, r.Y);
        d -= r.Width;
        if (d < r.Height) return new Vector2(r.XMax, r.Y + d);
        d -= r.Height;
        if (d < r.Width) return new Vector2(r.XMax - d, r.YMax);
        d -= r.Width;
        return new Vector2(r.X, r.YMax - d);
    }

    protected internal override void OnPopulate(UiDrawContext ctx)
    {
        if (_alive == 0) return;
        var texture = Sprite?.Texture ?? Texture.White;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (Sprite != null) (u0, v0, u1, v1) = Sprite.Uv(0, 0, Sprite.Width, Sprite.Height);
        var tint = Color * TransitionTint;
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref _pool[i];
            var k = p.Age / p.Life;
            var half = (StartSize + (EndSize - StartSize) * k) * 0.5f;
            if (half <= 0f) continue;
            var c = Color.LerpUnclamped(StartColor, EndColor, k) * tint;
            c = ctx.Fade(c);
            if (c.A <= 0f) continue;
            Vector2 ax, ay;
            if (p.Rotation != 0f)
            {
                var r = p.Rotation * (MathF.PI / 180f);
                var cos = MathF.Cos(r) * half;
                var sin = MathF.Sin(r) * half;
                ax = new Vector2(cos, sin);
                ay = new Vector2(-sin, cos);
            }
            else
            {
                ax = new Vector2(half, 0);
                ay = new Vector2(0, half);
            }
            ctx.AddQuad(texture, p.Position - ax + ay, p.Position + ax + ay, p.Position + ax - ay, p.Position - ax - ay, u0, v0, u1, v1, c);
        }
    }
}
