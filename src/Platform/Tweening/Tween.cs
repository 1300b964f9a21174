using Platform.Core;

namespace Platform.Tweening;

/// <summary>
/// A handle to a running tween, and the entry point of the tween system.
///
/// Tweens are made by the extension methods of <see cref="TweenTargets"/> (move, scale, rotate,
/// anchored position, colour, fade), by <see cref="To"/> for any float and <see cref="Delay"/> for a
/// delayed call, then set up with the fluent options on the handle. The handle is a small struct over
/// a pooled object with a version number: once the tween has died, every call on an old handle does
/// nothing, even after its object has gone on to serve another tween.
///
/// <para>Timing: a tween advances by the frame's delta in every <see cref="FramePhase.Tweens"/> phase
/// after it was made. Made in frame N before that phase (in a component update or a routine), it
/// first moves in frame N; made later in the frame or inside a tween callback, it first moves in
/// N+1. Either way a 1 s tween at 60 frames a second completes on its 60th update, with the exact end
/// value. Scaled tweens use <see cref="Time.DeltaTime"/>, those set to ignore the time scale
/// <see cref="Time.UnscaledDeltaTime"/>.</para>
///
/// <para>Lifetime: a tween dies when it completes or is killed (then its complete and kill callbacks
/// run) or, silently, when the object of its target is destroyed or the engine is reset. Tweens run
/// whether or not their object is active. Exceptions from callbacks are logged and the tween goes on.</para>
///
/// <para>A routine can <c>yield return</c> a handle to wait until the tween completes or dies (this
/// boxes the handle once per wait).</para>
/// </summary>
public readonly struct Tween : IWait, IEquatable<Tween>
{
    /// <summary>The ease of a tween that sets none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private static readonly Task<bool> NotRunning = Task.FromResult(false);

    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore? core, int version)
    {
        _core = core;
        _version = version;
    }

    internal Tween(TweenCore core) : this(core, core.Version) { }

    /// <summary>The pooled state while this handle's tween is alive; null after.</summary>
    internal TweenCore? Core => _core != null && _core.Version == _version ? _core : null;

    // ---- options ------------------------------------------------------------------------------

    /// <summary>Waits this many seconds before starting (the start value is read when the wait ends).</summary>
    public Tween SetDelay(float seconds)
    {
        TweenChecks.Time(seconds, nameof(seconds));
        if (TimingCore() is { } c) c.Delay = seconds;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (Core is { } c) c.Ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> times (-1 or any negative: forever; 0 counts as 1).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (TimingCore() is { } c)
        {
            c.Loops = count < 0 ? -1 : Math.Max(1, count);
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>With true, runs on unscaled time, so it keeps going under <c>Time.TimeScale = 0</c>. Ignored inside a sequence.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        if (Core is { } c) c.IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>The end value is an offset from the value at the start.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Core is { } c) c.Relative = relative;
        return this;
    }

    /// <summary>
    /// Swaps the direction: the target jumps to the given end value now and tweens back to its
    /// current value. With <paramref name="relative"/> (or after <see cref="SetRelative"/>) the given
    /// value is an offset from the current one.
    /// </summary>
    public Tween From(bool relative = false)
    {
        if (Core is { Started: false } c) c.ApplyFrom(relative);
        return this;
    }

    /// <summary>An id that <see cref="Kill(object, bool)"/> also matches (compared with Equals).</summary>
    public Tween SetId(object? id)
    {
        if (Core is { } c) c.Id = id;
        return this;
    }

    /// <summary>Ties the tween to an object: it dies silently when the object is destroyed, and killing the object's tweens kills it.</summary>
    public Tween SetLink(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (Core is { } c) c.Owner = gameObject;
        return this;
    }

    /// <summary>Once, when it starts after its delay.</summary>
    public Tween OnStart(Action? action)
    {
        if (Core is { } c) c.StartCallback = action;
        return this;
    }

    /// <summary>Every frame it moves, after the new value has been set.</summary>
    public Tween OnUpdate(Action? action)
    {
        if (Core is { } c) c.UpdateCallback = action;
        return this;
    }

    /// <summary>When it reaches its end, after the exact end value has been set. Not on kill, not when its target is destroyed.</summary>
    public Tween OnComplete(Action? action)
    {
        if (Core is { } c) c.CompleteCallback = action;
        return this;
    }

    /// <summary>When it dies by completing or by a kill. Not when its target is destroyed.</summary>
    public Tween OnKill(Action? action)
    {
        if (Core is { } c) c.KillCallback = action;
        return this;
    }

    // ---- control ------------------------------------------------------------------------------

    /// <summary>Stops it where it is (or at its end, with the complete callback, when <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false) => Core?.Kill(complete);

    /// <summary>Jumps to the end value, runs the complete callback and dies. A tween that loops forever ends its current loop.</summary>
    public void Complete()
    {
        if (Core is not { } c) return;
        if (c.Parent != null) { EngineLog.Warning($"{c.Describe()} belongs to a sequence; complete the sequence instead"); return; }
        c.CompleteNow();
    }

    public Tween Pause()
    {
        if (Core is { } c) c.Paused = true;
        return this;
    }

    public Tween Play()
    {
        if (Core is { } c) c.Paused = false;
        return this;
    }

    /// <summary>True until it completes or dies.</summary>
    public bool IsActive => Core != null;

    /// <summary>Alive and not paused (also while waiting out its delay).</summary>
    public bool IsPlaying => Core is { Paused: false };

    /// <summary>How far it has played, 0..1, over all loops or within the current one. 0 for an inactive handle.</summary>
    public float ElapsedPercentage(bool includeLoops = true) => Core?.Percentage(includeLoops) ?? 0f;

    /// <summary>For routines: keep waiting while the tween is alive.</summary>
    public bool KeepWaiting => Core != null;

    /// <summary>A task that ends with true when the tween completes, false when it is killed, dropped or already gone.</summary>
    public Task<bool> AsTask()
    {
        if (Core is not { } c) return NotRunning;
        c.Completion ??= new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        return c.Completion.Task;
    }

    private TweenCore? TimingCore()
    {
        var c = Core;
        if (c?.Parent != null)
        {
            EngineLog.Warning($"{c.Describe()} belongs to a sequence; its timing was fixed when it was added");
            return null;
        }
        return c;
    }

    public bool Equals(Tween other) => _core == other._core && _version == other._version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_core, _version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    // ---- making tweens ------------------------------------------------------------------------

    /// <summary>Tweens any float through a getter (read when the tween starts) and a setter.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TweenChecks.Time(duration, nameof(duration));
        var c = TweenManager.Acquire(TweenKind.Value);
        c.Property = TweenProperty.Float;
        c.Getter = getter;
        c.Setter = setter;
        c.EndInput = new System.Numerics.Vector4(endValue, 0, 0, 0);
        c.Duration = duration;
        return new Tween(c);
    }

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="seconds"/>, on unscaled time unless
    /// <paramref name="ignoreTimeScale"/> is false. It belongs to no object: kill it through its handle or an id.
    /// </summary>
    public static Tween Delay(float seconds, Action action, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(action);
        TweenChecks.Time(seconds, nameof(seconds));
        var c = TweenManager.Acquire(TweenKind.Call);
        c.Call = action;
        c.Duration = seconds;
        c.IgnoreTimeScale = ignoreTimeScale;
        return new Tween(c);
    }

    /// <summary>An empty sequence to build with Append, Join, Insert and the rest.</summary>
    public static Sequence Sequence() => new(TweenManager.Acquire(TweenKind.Sequence));

    // ---- managing all tweens ------------------------------------------------------------------

    /// <summary>
    /// Kills every tween of <paramref name="target"/>: a transform, a coloured graphic, an id given
    /// with SetId, or a scene object (every tween on it or linked to it), including tweens nested in
    /// sequences (the sequence goes on without them). Returns how many were killed.
    /// </summary>
    public static int Kill(object target, bool complete = false) => TweenManager.Kill(target, complete);

    /// <summary>Kills every tween and sequence; returns how many.</summary>
    public static int KillAll(bool complete = false) => TweenManager.KillAll(complete);

    /// <summary>Whether any live tween has this target, id or object.</summary>
    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenManager.IsTweening(target);
    }

    /// <summary>Live top-level tweens and sequences.</summary>
    public static int ActiveCount => TweenManager.ActiveCount;

    /// <summary>
    /// Grows the pools ahead to hold this many tweens and sequences, so that starting them later does
    /// not allocate. The pools also grow by themselves when more are running, and keep that size.
    /// </summary>
    public static void SetCapacity(int tweens, int sequences) => TweenManager.SetCapacity(tweens, sequences);
}

internal static class TweenChecks
{
    internal static void Time(float seconds, string name)
    {
        if (!float.IsFinite(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(name, seconds, "a tween time must be a finite number of seconds, zero or more");
    }
}
