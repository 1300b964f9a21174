using System.Collections.Concurrent;

namespace Platform.Core;

/// <summary>
/// The one thread that touches game state. Anything that arrives on another thread
/// (HTTP continuations, socket events, library callbacks) is posted here and runs in
/// the next drain of the frame loop, in the order it was posted.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Posted = new();
    private static readonly ManualResetEventSlim PostedSignal = new(false);
    private static int _threadId = -1;

    /// <summary>True on the thread that runs the frame loop (or before any loop has claimed one).</summary>
    public static bool IsMainThread => _threadId == -1 || Environment.CurrentManagedThreadId == _threadId;

    /// <summary>How many posted actions have run so far (benchmarks tell frames with outside work from quiet ones).</summary>
    public static long Ran => Interlocked.Read(ref _ran);
    private static long _ran;

    /// <summary>Queues an action for the main thread. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        Posted.Enqueue(action);
        PostedSignal.Set();
    }

    /// <summary>True while something posted waits for the next drain.</summary>
    public static bool HasPending => !Posted.IsEmpty;

    /// <summary>
    /// Blocks until something is posted or <paramref name="milliseconds"/> have passed; true when work waits.
    /// Hosts without a window use it to let outside work land without sleeping a fixed time.
    /// </summary>
    public static bool WaitForPost(int milliseconds)
    {
        if (!Posted.IsEmpty) return true;
        PostedSignal.Reset();
        // A post between the check above and the reset has set the signal before it was cleared: look again.
        if (!Posted.IsEmpty) return true;
        return PostedSignal.Wait(milliseconds) || !Posted.IsEmpty;
    }

    /// <summary>Claims the calling thread as the main thread. Called by the frame loop.</summary>
    internal static void Claim() => _threadId = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Runs what was posted before this call started; actions posted while draining wait for
    /// the next drain. Exceptions are reported and do not stop the drain.
    /// </summary>
    internal static void Drain(Action<Exception> onError)
    {
        var count = Posted.Count;
        for (var i = 0; i < count && Posted.TryDequeue(out var action); i++)
        {
            _ran++;
            try { action(); }
            catch (Exception e) { onError(e); }
        }
    }

    /// <summary>Drops everything still queued (a fresh host in tests).</summary>
    internal static void Reset()
    {
        while (Posted.TryDequeue(out _)) { }
        _threadId = -1;
    }
}
