namespace GameService.Rounds;

/// <summary>Drives a round runner: one call per second of game time.</summary>
public interface IRoundClock
{
    /// <summary>Calls <paramref name="onSecond"/> once per second until the returned handle is disposed.
    /// Calls never overlap.</summary>
    IAsyncDisposable Start(Action onSecond);
}

/// <summary>Real time. The length of a "second" can be shortened for demos and load tests.</summary>
public sealed class RealRoundClock(TimeSpan? second = null) : IRoundClock
{
    private readonly TimeSpan _second = second ?? TimeSpan.FromSeconds(1);

    public IAsyncDisposable Start(Action onSecond)
    {
        var stop = new CancellationTokenSource();
        var loop = Task.Run(async () =>
        {
            // A periodic timer does not drift: a slow second is followed by a shorter wait.
            using var timer = new PeriodicTimer(_second);
            try
            {
                while (await timer.WaitForNextTickAsync(stop.Token)) onSecond();
            }
            catch (OperationCanceledException)
            {
            }
        });
        return new Handle(stop, loop);
    }

    private sealed class Handle(CancellationTokenSource stop, Task loop) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            await stop.CancelAsync();
            await loop;
            stop.Dispose();
        }
    }
}

/// <summary>Game time stepped by hand (tests): <see cref="Advance"/> runs the seconds on the calling thread.</summary>
public sealed class ManualRoundClock : IRoundClock
{
    private readonly object _gate = new();
    private readonly List<Action> _listeners = [];

    public IAsyncDisposable Start(Action onSecond)
    {
        lock (_gate) _listeners.Add(onSecond);
        return new Handle(this, onSecond);
    }

    /// <summary>Runs <paramref name="seconds"/> seconds, one call per listener per second.</summary>
    public void Advance(int seconds = 1)
    {
        for (var i = 0; i < seconds; i++)
        {
            Action[] listeners;
            lock (_gate) listeners = _listeners.ToArray();
            foreach (var listener in listeners) listener();
        }
    }

    private sealed class Handle(ManualRoundClock clock, Action listener) : IAsyncDisposable
    {
        public ValueTask DisposeAsync()
        {
            lock (clock._gate) clock._listeners.Remove(listener);
            return ValueTask.CompletedTask;
        }
    }
}
