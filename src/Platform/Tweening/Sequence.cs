using Platform.Core;

namespace Platform.Tweening;

/// <summary>
/// A handle to a sequence: tweens and callbacks placed on one timeline, played as one tween.
/// Build it right after <see cref="Tween.Sequence"/>, before its first update: a tween added to it
/// must not have started yet, belongs to the sequence from then on (its own loops, delay and ease
/// are kept, its timing is fixed when added, its pause and time-scale options are ignored), and dies
/// with it. A sequence dies silently, like a tween, when the target of a tween in it is destroyed.
///
/// Callbacks placed on the timeline fire when the playhead passes them moving forward; the
/// backward half of a yoyo loop plays the tweens in reverse and fires none. A handle converts to
/// <see cref="Tween"/>, so sequences nest.
/// </summary>
public readonly struct Sequence : IWait, IEquatable<Sequence>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Sequence(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    private TweenCore? Core => _core != null && _core.Version == _version ? _core : null;

    public static implicit operator Tween(Sequence s) => new(s._core, s._version);

    // ---- building -----------------------------------------------------------------------------

    /// <summary>Adds <paramref name="tween"/> at the current end.</summary>
    public Sequence Append(Tween tween)
    {
        if (Adopt(tween) is { } child)
        {
            var s = _core!;
            s.LastPlacedAt = s.SequenceLength;
            s.Place(s.SequenceLength, child, null);
        }
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the same time as the last tween appended, inserted or prepended.</summary>
    public Sequence Join(Tween tween)
    {
        if (Adopt(tween) is { } child) _core!.Place(_core.LastPlacedAt, child, null);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds from the start.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        TweenChecks.Time(atTime, nameof(atTime));
        if (Adopt(tween) is { } child)
        {
            _core!.LastPlacedAt = atTime;
            _core.Place(atTime, child, null);
        }
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (Adopt(tween) is { } child)
        {
            _core!.Shift(child.FullLength);
            _core.LastPlacedAt = 0;
            _core.Place(0, child, null, first: true);
        }
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        TweenChecks.Time(seconds, nameof(seconds));
        if (Building() is { } s) s.SequenceLength += seconds;
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        TweenChecks.Time(seconds, nameof(seconds));
        if (Building() is { } s) s.Shift(seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the playhead reaches the current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Building() is { } s) s.Place(s.SequenceLength, null, callback);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the playhead reaches <paramref name="atTime"/>.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        TweenChecks.Time(atTime, nameof(atTime));
        if (Building() is { } s) s.Place(atTime, null, callback);
        return this;
    }

    private TweenCore? Building()
    {
        var s = Core;
        if (s == null) return null;
        if (s.Started)
        {
            EngineLog.Error("a sequence cannot change after it has started");
            return null;
        }
        return s;
    }

    private TweenCore? Adopt(Tween tween)
    {
        var s = Building();
        if (s == null) return null;
        var child = tween.Core;
        if (child == null)
        {
            EngineLog.Error("cannot add a tween to a sequence: the tween is no longer alive");
            return null;
        }
        return s.Adopt(child) ? child : null;
    }

    // ---- options, as on a tween ---------------------------------------------------------------

    public Sequence SetDelay(float seconds) { ((Tween)this).SetDelay(seconds); return this; }
    public Sequence SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (type == LoopType.Incremental)
        {
            EngineLog.Warning("a sequence cannot loop incrementally; it restarts instead");
            type = LoopType.Restart;
        }
        ((Tween)this).SetLoops(count, type);
        return this;
    }
    public Sequence SetUpdate(bool ignoreTimeScale) { ((Tween)this).SetUpdate(ignoreTimeScale); return this; }
    public Sequence SetId(object? id) { ((Tween)this).SetId(id); return this; }
    public Sequence SetLink(GameObject gameObject) { ((Tween)this).SetLink(gameObject); return this; }
    public Sequence OnStart(Action? action) { ((Tween)this).OnStart(action); return this; }
    public Sequence OnUpdate(Action? action) { ((Tween)this).OnUpdate(action); return this; }
    public Sequence OnComplete(Action? action) { ((Tween)this).OnComplete(action); return this; }
    public Sequence OnKill(Action? action) { ((Tween)this).OnKill(action); return this; }
    public Sequence Pause() { ((Tween)this).Pause(); return this; }
    public Sequence Play() { ((Tween)this).Play(); return this; }

    /// <summary>Kills the sequence and every tween in it (with <paramref name="complete"/>: plays it to the end first).</summary>
    public void Kill(bool complete = false) => ((Tween)this).Kill(complete);
    public void Complete() => ((Tween)this).Complete();
    public bool IsActive => Core != null;
    public bool IsPlaying => ((Tween)this).IsPlaying;
    public float ElapsedPercentage(bool includeLoops = true) => ((Tween)this).ElapsedPercentage(includeLoops);
    /// <summary>Length of one loop, delay excluded.</summary>
    public float Duration => (float)(Core?.SequenceLength ?? 0);
    public bool KeepWaiting => Core != null;
    public Task<bool> AsTask() => ((Tween)this).AsTask();

    public bool Equals(Sequence other) => _core == other._core && _version == other._version;
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(_core, _version);
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
