using System.Collections;

namespace Platform.Core;

/// <summary>Waits a routine can yield. A plain <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    // The waits are immutable, so the same length can be handed out again: a table's fixed pauses
    // make no garbage. Random pauses are kept to the millisecond (a frame is 16), so that they too stop
    // making garbage once their range has been met; past this many lengths they are made anew.
    private const int KeptLengths = 4096;
    [ThreadStatic] private static Dictionary<float, WaitSeconds>? _seconds;
    [ThreadStatic] private static Dictionary<float, WaitRealtime>? _realtime;

    /// <summary>Scaled seconds.</summary>
    public static WaitSeconds Seconds(float seconds) => Kept(ref _seconds, seconds, static s => new WaitSeconds(s));
    /// <summary>Real seconds, unaffected by the time scale.</summary>
    public static WaitRealtime Realtime(float seconds) => Kept(ref _realtime, seconds, static s => new WaitRealtime(s));

    private static T Kept<T>(ref Dictionary<float, T>? kept, float seconds, Func<float, T> make)
    {
        kept ??= new Dictionary<float, T>();
        if (float.IsFinite(seconds) && MathF.Abs(seconds) < 3600f) seconds = MathF.Round(seconds * 1000f) / 1000f;
        if (kept.TryGetValue(seconds, out var wait)) return wait;
        wait = make(seconds);
        if (kept.Count < KeptLengths) kept[seconds] = wait;
        return wait;
    }
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitWhile While(Func<bool> condition) => new(condition);
}

public sealed class WaitSeconds(float seconds) { public float Seconds { get; } = seconds; }
public sealed class WaitRealtime(float seconds) { public float Seconds { get; } = seconds; }
public sealed class WaitUntil(Func<bool> condition) { public Func<bool> Condition { get; } = condition; }
public sealed class WaitWhile(Func<bool> condition) { public Func<bool> Condition { get; } = condition; }

/// <summary>
/// A timed routine: a C# iterator stepped by the frame loop. It may yield null (next frame),
/// the waits of <see cref="Wait"/>, any <see cref="IWait"/> (tweens, web requests, scene loads,
/// other routines), a <see cref="Task"/>, or another iterator, which runs nested to its end.
///
/// A wait ends on the first frame, after the one in which it was yielded, whose time reaches
/// its end: with 60 frames a second, a 2-second wait yielded in frame N resumes in frame N+120.
/// Stopping a routine disposes its iterators, so their <c>finally</c> blocks run.
/// </summary>
public sealed class Routine : IWait
{
    private readonly Stack<IEnumerator> _stack = new(2);
    private object? _wait;
    private long _resumeFrame;
    private double _resumeAt;

    internal Routine(Component host, IEnumerator body)
    {
        Host = host;
        _stack.Push(body);
    }

    public Component Host { get; }
    public bool IsDone { get; private set; }
    public bool KeepWaiting => !IsDone;

    /// <summary>Ends the routine where it stands.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        while (_stack.Count > 0)
        {
            var e = _stack.Pop();
            if (e is IDisposable d)
            {
                try { d.Dispose(); }
                catch (Exception ex) { EngineLog.Error($"routine on {Host} failed while stopping", ex); }
            }
        }
        _wait = null;
    }

    /// <summary>Runs until the next yield that waits. False once finished.</summary>
    internal void Step()
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                EngineLog.Error($"routine on {Host} threw", ex);
                Stop();
                return;
            }
            if (IsDone) return; // stopped from inside
            if (!moved)
            {
                _stack.Pop();
                (top as IDisposable)?.Dispose();
                if (_stack.Count == 0) { IsDone = true; return; }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested && y is not IWait)
            {
                _stack.Push(nested);
                continue;
            }
            SetWait(y);
            return;
        }
    }

    private void SetWait(object? y)
    {
        _wait = y;
        _resumeFrame = Time.FrameCount + 1;
        _resumeAt = y switch
        {
            WaitSeconds s => Time.TimeAsDouble + s.Seconds,
            WaitRealtime r => Time.RealtimeSinceStartup + r.Seconds,
            _ => 0
        };
    }

    internal bool Ready()
    {
        if (Time.FrameCount < _resumeFrame) return false;
        try
        {
            return _wait switch
            {
                null => true,
                WaitSeconds => Time.TimeAsDouble >= _resumeAt - 1e-6,
                WaitRealtime => Time.RealtimeSinceStartup >= _resumeAt - 1e-6,
                WaitUntil u => u.Condition(),
                WaitWhile w => !w.Condition(),
                IWait w => !w.KeepWaiting,
                Task t => t.IsCompleted,
                _ => true
            };
        }
        catch (Exception ex)
        {
            EngineLog.Error($"routine on {Host}: its wait condition threw", ex);
            Stop();
            return false;
        }
    }
}

/// <summary>A delayed or repeating call owned by a component.</summary>
internal sealed class Invocation
{
    public required Component Host;
    public required Action Action;
    public double Due;
    public float Period;
    public long CreatedFrame;
    public bool Cancelled;
}
