using Platform.Core;

namespace Client.Core.Scripts.Utilities;

/// <summary>
/// Hands actions to the main thread: <see cref="Enqueue"/> from any thread, and the component runs
/// the action in the next frame. The queue is shared by every live instance, so each action runs once
/// whichever instance drains it. An action runs without the lock held and may enqueue more; those run
/// in the same drain.
/// </summary>
public sealed class MainThreadQueue : Component
{
    // Each entry keeps the frame it was queued in, so that an action queued earlier in a frame than the
    // drain still waits for the next frame. Entries queued by a running action carry NowFrame.
    private const long NowFrame = long.MinValue;

    private static readonly Queue<(Action Action, long Frame)> executionQueue = new();
    private static bool _draining;

    static MainThreadQueue() => Engine.Resetting += () =>
    {
        lock (executionQueue) executionQueue.Clear();
        Instance = null;
    };

    /// <summary>The registered component: the first one created, which survives scene loads.</summary>
    public static MainThreadQueue? Instance { get; private set; }

    /// <summary>Appends <paramref name="action"/> to the queue. Safe from any thread.</summary>
    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var frame = _draining && MainThread.IsMainThread ? NowFrame : Time.FrameCount;
        lock (executionQueue) executionQueue.Enqueue((action, frame));
    }

    protected override void OnCreated()
    {
        // A later copy stays in its scene unregistered; it still drains the shared queue while it lives.
        if (Instance != null && !Instance.IsDestroyed) return;
        Instance = this;
        Scenes.MarkPersistent(GameObject);
    }

    protected override void OnUpdate()
    {
        if (_draining) return;
        _draining = true;
        try
        {
            var frame = Time.FrameCount;
            while (true)
            {
                Action action;
                lock (executionQueue)
                {
                    if (executionQueue.Count == 0 || executionQueue.Peek().Frame >= frame) break;
                    action = executionQueue.Dequeue().Action;
                }
                // A faulty action is reported like any engine callback and does not hold up the rest.
                try { action(); }
                catch (Exception e) { EngineLog.Error("queued action threw", e); }
            }
        }
        finally
        {
            _draining = false;
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
