/*
 * Checks that queued actions run on the main thread, in order and once, and that a failing one
 * does not stop the others. The tests enqueue, step the headless host, and then compare what the
 * actions recorded about themselves. The last class tests the helper for plain queues, which needs
 * no engine and so stays outside the engine collection.
 */
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Utilities;
using Client.Tests.Support;
using Platform.Core;

namespace Client.Tests.Core;

/// <summary>
/// Tests of one collection do not run in parallel, which matters because the queue and the frame
/// clock are reached through static members.
/// </summary>
[Collection("Engine")]
public sealed class MainThreadQueueTests : IDisposable
{
    private readonly ClientHost _client = new("http://127.0.0.1:9/", "test-api-token");
    private readonly List<string> _ran = new();

    public void Dispose() => _client.Dispose();

    /// <summary>Enqueues from its every-frame callback.</summary>
    private sealed class Enqueuer : Component
    {
        public Action? OnFrame;
        protected override void OnUpdate()
        {
            // Clearing the callback makes it fire once. Otherwise the second step would queue the
            // letters again and move queuedIn on a frame, breaking the queuedIn + 1 check.
            OnFrame?.Invoke();
            OnFrame = null;
        }
    }

    [Fact]
    public void Actions_run_in_the_next_frame_in_the_order_they_were_queued()
    {
        // On an object that comes before the queue's own, so the queue drains after it in the same frame.
        var enqueuer = APIManager.Instance!.GameObject.AddComponent<Enqueuer>();
        // Starts at -1 so that the check for a positive frame fails if the callback never ran.
        var queuedIn = -1L;
        var ranIn = new List<long>();
        enqueuer.OnFrame = () =>
        {
            queuedIn = Time.FrameCount;
            foreach (var name in new[] { "A", "B", "C" })
                MainThreadQueue.Enqueue(() => { _ran.Add(name); ranIn.Add(Time.FrameCount); });
        };

        _client.Host.Step();
        Assert.True(queuedIn > 0);
        Assert.Empty(_ran);

        _client.Host.Step();
        Assert.Equal(["A", "B", "C"], _ran);
        Assert.All(ranIn, frame => Assert.Equal(queuedIn + 1, frame));
    }

    [Fact]
    public void An_action_queued_by_a_running_action_runs_in_the_same_drain()
    {
        MainThreadQueue.Enqueue(() =>
        {
            _ran.Add("outer " + Time.FrameCount);
            MainThreadQueue.Enqueue(() => _ran.Add("inner " + Time.FrameCount));
        });

        _client.Host.Step();

        // Each action reads the frame count when it runs, not when it is queued, so equal numbers
        // prove that both ran in this one frame.
        var frame = Time.FrameCount;
        Assert.Equal([$"outer {frame}", $"inner {frame}"], _ran);
    }

    [Fact]
    public void Actions_from_other_threads_run_once_on_the_main_thread_even_with_two_queues()
    {
        new GameObject("second queue").AddComponent<MainThreadQueue>();
        var first = MainThreadQueue.Instance;
        // A plain list is enough: the workers only enqueue, and the actions that add to it all run
        // on the main thread.
        var threads = new List<int>();
        var workers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            for (var i = 0; i < 50; i++) MainThreadQueue.Enqueue(() => threads.Add(Environment.CurrentManagedThreadId));
        })).ToArray();

        // Four workers with 50 actions each make 200. Waiting for at least 200 lets an overshoot
        // through to the exact count below, where it fails, instead of running out the frame
        // budget.
        _client.Host.WaitUntil("the workers' actions", () => Task.WhenAll(workers).IsCompleted && threads.Count >= 200, frameBudget: 5_000);
        // Extra frames give an action that would run twice, once for each queue, the chance to
        // show up.
        _client.Host.Step(3);

        Assert.Equal(200, threads.Count);
        Assert.All(threads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
        Assert.Same(first, MainThreadQueue.Instance);
    }

    [Fact]
    public void A_failing_action_is_reported_and_the_rest_still_run()
    {
        MainThreadQueue.Enqueue(() => _ran.Add("before"));
        MainThreadQueue.Enqueue(() => throw new InvalidOperationException("broken action"));
        MainThreadQueue.Enqueue(() => _ran.Add("after"));

        _client.Host.Step();

        Assert.Equal(["before", "after"], _ran);
        Assert.Contains(_client.Host.Errors, e => e.Contains("broken action"));
    }
}

public sealed class QueueUtilTests
{
    [Fact]
    public void DequeueLast_takes_the_newest_and_EnqueueFront_makes_the_next_to_leave()
    {
        var queue = new Queue<string>(["A", "B", "C"]);

        Assert.Equal("C", QueueUtil.DequeueLast(queue));
        Assert.Equal(["A", "B"], queue);

        QueueUtil.EnqueueFront(queue, "D");
        Assert.Equal(["D", "A", "B"], queue);
        Assert.Equal("D", queue.Dequeue());

        // An empty queue gives null here, where Queue's own Dequeue would throw.
        Assert.Null(QueueUtil.DequeueLast(new Queue<string>()));
    }
}
