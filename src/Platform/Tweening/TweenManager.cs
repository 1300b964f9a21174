using Platform.Core;

namespace Platform.Tweening;

/// <summary>
/// Drives every top-level tween once a frame in <see cref="FramePhase.Tweens"/> and keeps the pools.
/// It registers itself on first use and again after every <see cref="Engine.Initialize"/>, dropping
/// whatever was running before.
///
/// Finished tweens stay in the active list, dead, until the shrink step after the update loop;
/// only there do they go back to the pool. So a tween made inside a callback during the loop never
/// gets an object that is still listed, and the shrink step only ever removes dead entries.
/// </summary>
internal static class TweenManager
{
    private const int DefaultTweenCapacity = 200;
    private const int DefaultSequenceCapacity = 50;

    private static readonly Action Tick = Update;
    private static readonly List<TweenCore> Active = new(256);
    private static readonly Stack<TweenCore> FreeTweens = new(256);
    private static readonly Stack<TweenCore> FreeSequences = new(64);
    private static int _generation = int.MinValue;
    private static int _tweenCapacity = DefaultTweenCapacity;
    private static int _sequenceCapacity = DefaultSequenceCapacity;
    private static int _tweensMade;
    private static int _sequencesMade;
    private static bool _updating;
    private static bool _hooked;

    /// <summary>Registers the frame system on first use in this engine generation.</summary>
    internal static void Ensure()
    {
        if (_generation == Engine.Generation) return;
        if (!_hooked)
        {
            // Old handles go dead the moment the engine resets, not at the next use of tweens.
            Engine.Resetting += DropAll;
            _hooked = true;
        }
        DropAll();
        _tweenCapacity = DefaultTweenCapacity;
        _sequenceCapacity = DefaultSequenceCapacity;
        _generation = Engine.Generation;
        Engine.AddSystem(FramePhase.Tweens, Tick);
    }

    internal static TweenCore Acquire(TweenKind kind)
    {
        Ensure();
        var sequence = kind == TweenKind.Sequence;
        TweenCore core;
        if (sequence)
        {
            if (FreeSequences.Count > 0) core = FreeSequences.Pop();
            else
            {
                core = new TweenCore(sequence: true);
                if (++_sequencesMade > _sequenceCapacity) _sequenceCapacity = _sequencesMade;
            }
        }
        else
        {
            if (FreeTweens.Count > 0) core = FreeTweens.Pop();
            else
            {
                core = new TweenCore(sequence: false);
                if (++_tweensMade > _tweenCapacity) _tweenCapacity = _tweensMade;
            }
        }
        core.InPool = false;
        core.Alive = true;
        core.Kind = kind;
        Active.Add(core);
        return core;
    }

    private static void Update()
    {
        var dt = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        // Tweens made during the loop (in callbacks) join at the end and first move next frame.
        var count = Active.Count;
        _updating = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = Active[i];
                if (!c.Alive || c.Parent != null || c.Paused) continue;
                try { c.Advance(c.IgnoreTimeScale ? unscaled : dt); }
                catch (Exception e)
                {
                    EngineLog.Error($"{c.Describe()} failed and is dropped", e);
                    c.Die(silent: true);
                }
            }
        }
        finally { _updating = false; }
        Shrink();
    }

    /// <summary>
    /// Drops dead and adopted entries from the active list, returns the dead to the pools, and trims
    /// the pools to their capacity. Judges every entry by its own state at this moment, never by a
    /// position noted earlier, so a live tween is never dropped or recycled.
    /// </summary>
    internal static void Shrink()
    {
        if (_updating) return;
        var w = 0;
        for (var r = 0; r < Active.Count; r++)
        {
            var c = Active[r];
            if (c.InPool) continue;          // went back with the sequence that owned it
            if (c.Parent != null) continue;  // owned by a sequence now
            if (!c.Alive) { Recycle(c); continue; }
            Active[w++] = c;
        }
        if (w < Active.Count) Active.RemoveRange(w, Active.Count - w);
        TrimPools();
    }

    private static void TrimPools()
    {
        while (FreeTweens.Count > 0 && _tweensMade > _tweenCapacity) { FreeTweens.Pop(); _tweensMade--; }
        while (FreeSequences.Count > 0 && _sequencesMade > _sequenceCapacity) { FreeSequences.Pop(); _sequencesMade--; }
    }

    private static void Recycle(TweenCore c)
    {
        if (c.InPool) return;
        if (c.Alive) c.Die(silent: true);
        if (c.Entries != null)
            for (var i = 0; i < c.Entries.Count; i++)
                if (c.Entries[i].Child is { } child) Recycle(child);
        var sequence = c.Entries != null;
        c.Reset();
        c.InPool = true;
        (sequence ? FreeSequences : FreeTweens).Push(c);
    }

    /// <summary>Engine reset: everything running is dropped without callbacks.</summary>
    private static void DropAll()
    {
        for (var i = 0; i < Active.Count; i++)
        {
            var c = Active[i];
            if (c.InPool || c.Parent != null) continue;
            c.Die(silent: true);
            Recycle(c);
        }
        // Anything still out belongs to a sequence recycled above or to one being built.
        for (var i = 0; i < Active.Count; i++)
            if (!Active[i].InPool) Recycle(Active[i].Root);
        Active.Clear();
    }

    internal static int Kill(object target, bool complete)
    {
        ArgumentNullException.ThrowIfNull(target);
        Ensure();
        var n = 0;
        var count = Active.Count;
        for (var i = 0; i < count; i++)
        {
            var c = Active[i];
            if (c.Alive && c.Parent == null) n += c.KillMatching(target, complete);
        }
        return n;
    }

    internal static int KillAll(bool complete)
    {
        Ensure();
        var n = 0;
        var count = Active.Count;
        for (var i = 0; i < count; i++)
        {
            var c = Active[i];
            if (!c.Alive || c.Parent != null) continue;
            c.Kill(complete);
            n++;
        }
        return n;
    }

    internal static bool IsTweening(object target)
    {
        Ensure();
        for (var i = 0; i < Active.Count; i++)
        {
            var c = Active[i];
            if (c.Parent == null && c.IsMatchAlive(target)) return true;
        }
        return false;
    }

    internal static int ActiveCount
    {
        get
        {
            Ensure();
            var n = 0;
            for (var i = 0; i < Active.Count; i++)
                if (Active[i] is { Alive: true, Parent: null }) n++;
            return n;
        }
    }

    internal static void SetCapacity(int tweens, int sequences)
    {
        if (tweens < 0) throw new ArgumentOutOfRangeException(nameof(tweens), tweens, "capacity cannot be negative");
        if (sequences < 0) throw new ArgumentOutOfRangeException(nameof(sequences), sequences, "capacity cannot be negative");
        Ensure();
        _tweenCapacity = tweens;
        _sequenceCapacity = sequences;
        while (_tweensMade < tweens) { FreeTweens.Push(NewPooled(false)); _tweensMade++; }
        while (_sequencesMade < sequences) { FreeSequences.Push(NewPooled(true)); _sequencesMade++; }
        if (Active.Capacity < tweens + sequences) Active.Capacity = tweens + sequences;
        TrimPools();
    }

    private static TweenCore NewPooled(bool sequence) => new(sequence) { InPool = true };

    // For tests.
    internal static int FreeTweenCount => FreeTweens.Count;
    internal static int TweensMade => _tweensMade;

    /// <summary>Null when the active list and the pools agree: no entry twice, nothing live in a pool, nothing pooled still listed.</summary>
    internal static string? CheckConsistency()
    {
        var seen = new HashSet<TweenCore>(ReferenceEqualityComparer.Instance);
        foreach (var c in Active)
        {
            if (!seen.Add(c)) return $"{c.Describe()} is listed twice";
            if (c.InPool) return $"{c.Describe()} is listed and pooled";
        }
        foreach (var c in FreeTweens.Concat(FreeSequences))
        {
            if (c.Alive) return "a live tween sits in the pool";
            if (seen.Contains(c)) return "a pooled tween is still listed";
        }
        return null;
    }
}
