using Platform.Core;
using Platform.Logging;

namespace Client.Tests.Toolkit;

/// <summary>A fresh engine on a manual clock; frames of 1/60 s unless told otherwise.</summary>
public abstract class ToolkitEngineTest : IDisposable
{
    protected readonly ManualClock Clock = new();
    /// <summary>Faults the frame loop caught.</summary>
    protected readonly List<string> Errors = new();
    /// <summary>The app log while the test runs (other tests running at the same time may add to it).</summary>
    protected readonly CapturingLogSink LogLines = new();

    protected ToolkitEngineTest()
    {
        Engine.Initialize(Clock);
        EngineLog.ErrorSink = (m, e) => Errors.Add(e == null ? m : $"{m}: {e.Message}");
        EngineLog.WarningSink = _ => { };
        Log.AddSink(LogLines);
    }

    public virtual void Dispose() => Log.RemoveSink(LogLines);

    protected void Step(int frames = 1, double dt = 1.0 / 60)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            Engine.Frame();
        }
    }

    /// <summary>Frames until <paramref name="seconds"/> of game time have passed.</summary>
    protected void Advance(double seconds, double dt = 1.0 / 60) => Step((int)Math.Ceiling(seconds / dt - 1e-9), dt);
}
