using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tweening;

internal enum TweenKind : byte { Value, Sequence, Call }

internal enum TweenProperty : byte
{
    None,
    Position,
    LocalPosition,
    AnchoredPosition,
    AnchoredX,
    AnchoredY,
    LocalScale,
    Rotation,
    LocalRotation,
    Color,
    Alpha,
    Float,
}

/// <summary>A tween or a callback placed on a sequence's timeline.</summary>
internal struct SequenceEntry
{
    public double At;
    public TweenCore? Child;
    public Action? Callback;
}

/// <summary>
/// The pooled state of one tween, sequence or delayed call, and its playback. Handles point at it
/// with the <see cref="Version"/> they were made with; the version moves on when it dies, so a
/// handle kept past that point does nothing, even after the object has been reused.
///
/// Playback is by position: <see cref="Goto"/> moves the playhead to a time of the tween's own
/// timeline (its delay included) and renders that moment. The manager drives top-level tweens
/// forward with the frame delta; a sequence moves its children, forward or (in a yoyo loop) back.
/// </summary>
internal sealed class TweenCore
{
    private const double Epsilon = 1e-6;

    internal TweenCore(bool sequence)
    {
        if (sequence) Entries = new List<SequenceEntry>(8);
        Reset();
    }

    // ---- identity and lifetime ------------------------------------------------------------------

    internal int Version;
    internal bool Alive;
    internal bool InPool;
    internal TweenKind Kind;
    internal TweenCore? Parent;
    internal bool Completed;

    // ---- target -------------------------------------------------------------------------------

    internal TweenProperty Property;
    internal Transform? Transform;
    internal IColored? Colored;
    internal Func<float>? Getter;
    internal Action<float>? Setter;
    /// <summary>What the tween was made on (a transform or a coloured graphic); kill by target matches it.</summary>
    internal object? Target;
    internal object? Id;
    /// <summary>The tween dies silently once this object is destroyed.</summary>
    internal GameObject? Owner;
    internal Vector4 Start, End, EndInput;
    internal bool StartCaptured;
    internal bool Relative;
    // A top-level tween is busy while it plays a frame; completing it from one of its own callbacks
    // then waits until that frame's playback has returned, so nothing fires twice or is skipped.
    private bool _busy;
    private bool _completeRequested;
    internal RotateMode RotateMode;

    // ---- timing -------------------------------------------------------------------------------

    internal float Duration;
    internal float Delay;
    internal int Loops;
    internal LoopType LoopType;
    internal Ease Ease;
    internal bool IgnoreTimeScale;
    internal bool Paused;
    /// <summary>Top level only: time since the first update, delay included.</summary>
    internal double Elapsed;
    internal bool Started;
    internal bool AtEnd;
    /// <summary>The last rendered position after the delay, loops included; -1 before the first.</summary>
    private double _played;

    // ---- sequence -----------------------------------------------------------------------------

    internal readonly List<SequenceEntry>? Entries;
    /// <summary>Length of one loop of the sequence.</summary>
    internal double SequenceLength;
    /// <summary>Where the last tween was placed, for <c>Join</c>.</summary>
    internal double LastPlacedAt;
    private long _loop;
    private double _head;
    private bool _fresh;

    // ---- callbacks ----------------------------------------------------------------------------

    internal Action? StartCallback, UpdateCallback, CompleteCallback, KillCallback, Call;
    internal TaskCompletionSource<bool>? Completion;

    internal bool IsSequence => Kind == TweenKind.Sequence;
    internal double Length => IsSequence ? SequenceLength : Duration;
    internal double ActiveLength => Loops < 0 ? double.PositiveInfinity : Length * Loops;
    /// <summary>The span it takes on a parent's timeline.</summary>
    internal double FullLength => Delay + ActiveLength;
    internal double Played => Math.Max(0, _played);

    internal TweenCore Root
    {
        get
        {
            var c = this;
            while (c.Parent != null) c = c.Parent;
            return c;
        }
    }

    /// <summary>Clears everything but the version, for the pool.</summary>
    internal void Reset()
    {
        Alive = false;
        Kind = TweenKind.Value;
        Parent = null;
        Completed = false;
        Property = TweenProperty.None;
        Transform = null;
        Colored = null;
        Getter = null;
        Setter = null;
        Target = null;
        Id = null;
        Owner = null;
        Start = End = EndInput = Vector4.Zero;
        StartCaptured = false;
        Relative = false;
        RotateMode = RotateMode.Fast;
        Duration = 0;
        Delay = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Tween.DefaultEase;
        IgnoreTimeScale = false;
        Paused = false;
        Elapsed = 0;
        Started = false;
        AtEnd = false;
        _busy = false;
        _completeRequested = false;
        _played = -1;
        Entries?.Clear();
        SequenceLength = 0;
        LastPlacedAt = 0;
        _loop = 0;
        _head = 0;
        _fresh = false;
        StartCallback = UpdateCallback = CompleteCallback = KillCallback = Call = null;
        Completion = null;
    }

    // ---- driving ------------------------------------------------------------------------------

    /// <summary>One frame of a top-level tween.</summary>
    internal void Advance(float dt)
    {
        if (TargetGone()) { Die(silent: true); return; }
        Elapsed += dt;
        _busy = true;
        try { Goto(Elapsed); }
        finally { _busy = false; }
        if (!Alive) return;
        if (_completeRequested) CompleteNow();
        else if (AtEnd) Finish();
    }

    private void Finish()
    {
        Completed = true;
        Die(silent: false);
    }

    /// <summary>Jumps to the end (the end of the current loop when looping forever), firing what is passed on the way.</summary>
    internal void CompleteNow()
    {
        if (!Alive) return;
        if (_busy) { _completeRequested = true; return; }
        if (TargetGone()) { Root.Die(silent: true); return; }
        var v = Version;
        _completeRequested = false;
        if (Loops < 0) Loops = (int)Math.Min(int.MaxValue - 1, CurrentLoop()) + 1;
        var full = FullLength;
        if (Parent == null) Elapsed = full;
        _busy = Parent == null;
        try { Goto(full); }
        finally { _busy = false; }
        if (Version != v) return;
        if (Parent == null) Finish();
    }

    private long CurrentLoop()
    {
        var len = Length;
        var p = Played;
        if (len <= 0) return 0;
        var k = Math.Floor(p / len);
        if (k > 0 && p - k * len <= 0) k--;
        return (long)k;
    }

    /// <summary>Ends the tween. Silent deaths (a destroyed target, an engine reset) fire no callback.</summary>
    internal void Die(bool silent)
    {
        if (!Alive) return;
        Alive = false;
        Version++;
        if (!silent) Invoke(KillCallback, "kill");
        Completion?.TrySetResult(Completed);
        if (Entries != null)
            for (var i = 0; i < Entries.Count; i++) Entries[i].Child?.Die(silent);
    }

    /// <summary>Whether its target, or the target of a tween nested in it, has been destroyed.</summary>
    internal bool TargetGone()
    {
        if (Owner is { IsDestroyed: true }) return true;
        if (Entries == null) return false;
        for (var i = 0; i < Entries.Count; i++)
            if (Entries[i].Child is { Alive: true } c && c.TargetGone()) return true;
        return false;
    }

    // ---- playback of a value tween ------------------------------------------------------------

    /// <summary>Moves the playhead to <paramref name="t"/> (own time, delay included; negative is before it begins).</summary>
    internal void Goto(double t)
    {
        if (IsSequence) { GotoSequence(t); return; }
        var v = Version;
        if (t < Delay - Epsilon)
        {
            // Before its start: matters only when a yoyo sequence plays it back past its start.
            if (Started && _played > 0)
            {
                _played = 0;
                AtEnd = false;
                if (!Render(0)) return;
                Invoke(UpdateCallback, "update");
            }
            return;
        }
        var active = ActiveLength;
        var p = Math.Max(0, t - Delay);
        if (p >= active - Epsilon) p = active;
        if (Started && p == _played && (AtEnd || p < active)) return;
        if (!Started)
        {
            Started = true;
            if (!CaptureStart()) return;
            Invoke(StartCallback, "start");
            if (Version != v) return;
        }
        _played = p;
        if (!Render(p)) return;
        Invoke(UpdateCallback, "update");
        if (Version != v) return;
        if (p >= active)
        {
            if (AtEnd) return;
            AtEnd = true;
            if (Call != null)
            {
                Invoke(Call, "delayed call");
                if (Version != v) return;
            }
            Invoke(CompleteCallback, "complete");
        }
        else AtEnd = false;
    }

    /// <summary>Writes the value at position <paramref name="p"/>; false when the tween died doing it.</summary>
    private bool Render(double p)
    {
        if (Property == TweenProperty.None) return true;
        if (Owner is { IsDestroyed: true }) { Root.Die(silent: true); return false; }
        double k, frac;
        var d = (double)Duration;
        if (Loops >= 0 && p >= ActiveLength)
        {
            k = Loops - 1;
            frac = 1;
        }
        else if (d <= 0)
        {
            k = 0;
            frac = 1;
        }
        else
        {
            k = Math.Floor(p / d);
            var local = p - k * d;
            if (k > 0 && local <= 0) { k--; local = d; } // a loop's last instant belongs to that loop
            frac = Math.Clamp(local / d, 0, 1);
        }
        if (LoopType == LoopType.Yoyo && (long)k % 2 == 1) frac = 1 - frac;
        var eased = Easing.Evaluate(Ease, (float)frac);
        var from = Start;
        var to = End;
        if (LoopType == LoopType.Incremental && k > 0)
        {
            var change = End - Start;
            from = Start + change * (float)k;
            to = from + change;
        }
        // This form of the blend gives exactly `to` at 1 and exactly `from` at 0.
        return Write(from * (1f - eased) + to * eased);
    }

    private bool CaptureStart()
    {
        if (StartCaptured) return true;
        if (Owner is { IsDestroyed: true }) { Root.Die(silent: true); return false; }
        if (!TryRead(out var current)) return false;
        Start = current;
        End = Relative ? current + EndInput : EndInput;
        if (IsRotation && RotateMode == RotateMode.Fast) Start = ShortestStart(Start, End);
        StartCaptured = true;
        return true;
    }

    /// <summary>Starts from the given value and goes to the current one; the target jumps to the start at once.</summary>
    internal void ApplyFrom(bool relative)
    {
        if (Owner is { IsDestroyed: true }) return;
        if (!TryRead(out var current)) return;
        End = current;
        Start = relative || Relative ? current + EndInput : EndInput;
        if (IsRotation && RotateMode == RotateMode.Fast) Start = ShortestStart(Start, End);
        StartCaptured = true;
        Write(Start);
    }

    private bool IsRotation => Property is TweenProperty.Rotation or TweenProperty.LocalRotation;

    /// <summary>
    /// For the shortest way: an angle equal to the start (modulo 360) within 180° of the end on each
    /// axis. Moving the start rather than the end keeps the final written angles exactly the ones asked.
    /// </summary>
    private static Vector4 ShortestStart(Vector4 start, Vector4 end)
        => new(Shortest(start.X, end.X), Shortest(start.Y, end.Y), Shortest(start.Z, end.Z), start.W);

    private static float Shortest(float start, float end)
    {
        var d = end - start;
        if (d <= 180f && d >= -180f) return start;
        d %= 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return end - d;
    }

    private bool TryRead(out Vector4 value)
    {
        value = Vector4.Zero;
        try
        {
            switch (Property)
            {
                case TweenProperty.Position: value = V(Transform!.Position); break;
                case TweenProperty.LocalPosition: value = V(Transform!.LocalPosition); break;
                case TweenProperty.AnchoredPosition:
                    var a = Transform!.AnchoredPosition;
                    value = new Vector4(a.X, a.Y, 0, 0);
                    break;
                case TweenProperty.AnchoredX: value = new Vector4(Transform!.AnchoredPosition.X, 0, 0, 0); break;
                case TweenProperty.AnchoredY: value = new Vector4(Transform!.AnchoredPosition.Y, 0, 0, 0); break;
                case TweenProperty.LocalScale: value = V(Transform!.LocalScale); break;
                case TweenProperty.Rotation: value = V(Transform!.EulerAngles); break;
                case TweenProperty.LocalRotation: value = V(Transform!.LocalEulerAngles); break;
                case TweenProperty.Color:
                    var c = Colored!.Color;
                    value = new Vector4(c.R, c.G, c.B, c.A);
                    break;
                case TweenProperty.Alpha: value = new Vector4(Colored!.Color.A, 0, 0, 0); break;
                case TweenProperty.Float: value = new Vector4(Getter!(), 0, 0, 0); break;
            }
            return true;
        }
        catch (Exception e)
        {
            EngineLog.Error($"{Describe()} could not read its start value; it is dropped", e);
            Root.Die(silent: true);
            return false;
        }
    }

    private bool Write(Vector4 v)
    {
        try
        {
            switch (Property)
            {
                case TweenProperty.Position: Transform!.Position = V3(v); break;
                case TweenProperty.LocalPosition: Transform!.LocalPosition = V3(v); break;
                case TweenProperty.AnchoredPosition: Transform!.AnchoredPosition = new Vector2(v.X, v.Y); break;
                case TweenProperty.AnchoredX: Transform!.AnchoredPosition = Transform.AnchoredPosition with { X = v.X }; break;
                case TweenProperty.AnchoredY: Transform!.AnchoredPosition = Transform.AnchoredPosition with { Y = v.X }; break;
                case TweenProperty.LocalScale: Transform!.LocalScale = V3(v); break;
                case TweenProperty.Rotation: Transform!.EulerAngles = V3(v); break;
                case TweenProperty.LocalRotation: Transform!.LocalEulerAngles = V3(v); break;
                case TweenProperty.Color: Colored!.Color = new Color(v.X, v.Y, v.Z, v.W); break;
                case TweenProperty.Alpha: Colored!.Color = Colored.Color with { A = v.X }; break;
                case TweenProperty.Float: Setter!(v.X); break;
            }
            return true;
        }
        catch (Exception e)
        {
            EngineLog.Error($"{Describe()} could not set its value; it is dropped", e);
            Root.Die(silent: true);
            return false;
        }
    }

    private static Vector4 V(Vector3 v) => new(v, 0);
    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);

    // ---- playback of a sequence ---------------------------------------------------------------

    private bool ForwardLoop(long loop) => LoopType != LoopType.Yoyo || loop % 2 == 0;

    private void GotoSequence(double t)
    {
        var v = Version;
        if (t < Delay - Epsilon)
        {
            if (Started && (_loop > 0 || _head > 0))
            {
                Rewind();
                if (Version != v) return;
                Invoke(UpdateCallback, "update");
            }
            return;
        }
        if (!Started)
        {
            Started = true;
            _loop = 0;
            _head = 0;
            _fresh = true;
            Invoke(StartCallback, "start");
            if (Version != v) return;
        }

        var len = SequenceLength;
        var active = ActiveLength;
        var p = Math.Max(0, t - Delay);
        if (p >= active - Epsilon) p = active;
        long k;
        double local;
        if (Loops >= 0 && p >= active) { k = Loops - 1; local = len; }
        else if (len <= 0) { k = 0; local = 0; }
        else
        {
            var kd = Math.Floor(p / len);
            local = p - kd * len;
            if (kd > 0 && local <= 0) { kd--; local = len; }
            k = (long)kd;
        }
        var head = ForwardLoop(k) ? local : len - local;
        _played = p;

        // Played backwards across our own loops by a parent: start over without firing callbacks.
        var quiet = false;
        if (k < _loop)
        {
            Rewind();
            if (Version != v) return;
            quiet = true;
        }
        while (_loop < k)
        {
            var loopEnd = ForwardLoop(_loop) ? len : 0;
            if (!Move(_head, loopEnd, quiet)) return;
            _head = loopEnd;
            // Loops crossed whole within one frame are skipped rather than replayed.
            _loop = k;
            if (LoopType == LoopType.Yoyo)
            {
                var loopStart = ForwardLoop(_loop) ? 0 : len;
                if (loopStart != _head)
                {
                    if (!Move(_head, loopStart, quiet: true)) return;
                    _head = loopStart;
                }
            }
            else
            {
                RewindChildren();
                if (Version != v) return;
                _head = 0;
            }
            _fresh = true;
        }
        if (!Move(_head, head, quiet)) return;
        _head = head;
        Invoke(UpdateCallback, "update");
        if (Version != v) return;
        if (p >= active)
        {
            if (AtEnd) return;
            AtEnd = true;
            Invoke(CompleteCallback, "complete");
        }
        else AtEnd = false;
    }

    /// <summary>
    /// Moves the children from head <paramref name="a"/> to <paramref name="b"/> of the current loop.
    /// Forward, in order of their places, firing the callbacks passed; backward, in reverse order,
    /// without callbacks. False when the sequence died on the way.
    /// </summary>
    private bool Move(double a, double b, bool quiet)
    {
        var v = Version;
        var entries = Entries!;
        if (b > a || (b == a && _fresh && ForwardLoop(_loop)))
        {
            var inclusive = _fresh;
            _fresh = false;
            for (var i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Callback != null)
                {
                    if (!quiet && (e.At > a || (inclusive && e.At >= a)) && e.At <= b + Epsilon)
                    {
                        // Noted before the call: a callback that completes its own sequence moves on from here, not from the start.
                        _head = e.At;
                        Invoke(e.Callback, "sequence callback");
                    }
                }
                else if (e.Child is { Alive: true } child) child.Goto(b - e.At);
                if (Version != v) return false;
            }
        }
        else if (b < a)
        {
            _fresh = false;
            for (var i = entries.Count - 1; i >= 0; i--)
            {
                if (entries[i].Child is { Alive: true } child) child.Goto(b - entries[i].At);
                if (Version != v) return false;
            }
        }
        return true;
    }

    /// <summary>Back to the start of the first loop, every child at its start value.</summary>
    private void Rewind()
    {
        RewindChildren();
        _loop = 0;
        _head = 0;
        _fresh = true;
        AtEnd = false;
    }

    private void RewindChildren()
    {
        var v = Version;
        var entries = Entries!;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Child is { Alive: true } child) child.Goto(-1);
            if (Version != v) return;
        }
    }

    // ---- building a sequence ------------------------------------------------------------------

    /// <summary>Takes <paramref name="child"/> into this sequence; false (and a logged reason) when it cannot.</summary>
    internal bool Adopt(TweenCore child)
    {
        string? why = null;
        if (Started) why = "the sequence has already started";
        else if (child.Parent != null) why = "the tween already belongs to a sequence";
        else if (child.Started || child.Elapsed > 0) why = "the tween has already started";
        else
        {
            for (var p = this; p != null; p = p.Parent)
                if (p == child) { why = "a sequence cannot contain itself"; break; }
        }
        if (why != null)
        {
            EngineLog.Error($"cannot add {child.Describe()} to a sequence: {why}");
            return false;
        }
        if (child.Loops < 0)
        {
            EngineLog.Warning($"{child.Describe()} loops forever; inside a sequence it plays once");
            child.Loops = 1;
        }
        child.Parent = this;
        return true;
    }

    internal void Place(double at, TweenCore? child, Action? callback, bool first = false)
    {
        var entries = Entries!;
        var i = entries.Count;
        if (first) { i = 0; while (i < entries.Count && entries[i].At < at) i++; }
        else while (i > 0 && entries[i - 1].At > at) i--;
        entries.Insert(i, new SequenceEntry { At = at, Child = child, Callback = callback });
        var end = at + (child?.FullLength ?? 0);
        if (end > SequenceLength) SequenceLength = end;
    }

    internal void Shift(double by)
    {
        var entries = Entries!;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.At += by;
            entries[i] = e;
        }
        SequenceLength += by;
        LastPlacedAt += by;
    }

    /// <summary>Whether kill-by-target means this tween.</summary>
    internal bool Matches(object target)
        => ReferenceEquals(Target, target) || (Id != null && Id.Equals(target)) || (target is GameObject go && ReferenceEquals(Owner, go));

    /// <summary>Kills this tween if it matches, else the matching tweens nested in it; returns how many.</summary>
    internal int KillMatching(object target, bool complete)
    {
        if (!Alive) return 0;
        if (Matches(target))
        {
            Kill(complete);
            return 1;
        }
        if (Entries == null) return 0;
        var n = 0;
        for (var i = 0; i < Entries.Count && Alive; i++)
            if (Entries[i].Child is { } c) n += c.KillMatching(target, complete);
        return n;
    }

    /// <summary>Kills the tween, first jumping to its end when <paramref name="complete"/>.</summary>
    internal void Kill(bool complete)
    {
        if (!Alive) return;
        if (complete)
        {
            CompleteNow();
            if (!Alive || _completeRequested) return; // finished, or finishes once its current frame is played
        }
        Die(silent: false);
    }

    internal bool IsMatchAlive(object target)
    {
        if (!Alive) return false;
        if (Matches(target)) return true;
        if (Entries == null) return false;
        for (var i = 0; i < Entries.Count; i++)
            if (Entries[i].Child is { } c && c.IsMatchAlive(target)) return true;
        return false;
    }

    internal float Percentage(bool includeLoops)
    {
        var len = Length;
        var p = Played;
        if (len <= 0) return AtEnd ? 1f : 0f;
        if (includeLoops && Loops > 0) return (float)Math.Clamp(p / (len * Loops), 0, 1);
        var k = Math.Floor(p / len);
        var local = p - k * len;
        if (k > 0 && local <= 0) local = len;
        return (float)Math.Clamp(local / len, 0, 1);
    }

    // ---- callbacks ----------------------------------------------------------------------------

    private void Invoke(Action? action, string what)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { EngineLog.Error($"the {what} callback of {Describe()} threw", e); }
    }

    internal string Describe() => Kind switch
    {
        TweenKind.Sequence => Id != null ? $"sequence '{Id}'" : "a sequence",
        TweenKind.Call => "a delayed call",
        _ => Property switch
        {
            TweenProperty.Float => Id != null ? $"float tween '{Id}'" : "a float tween",
            TweenProperty.Color or TweenProperty.Alpha => $"{Property} tween of {Owner?.Name ?? "?"}",
            _ => $"{Property} tween of {Transform?.Name ?? "?"}",
        },
    };
}
