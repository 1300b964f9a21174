using Platform.Core;

namespace Client.Tests.Toolkit;

/// <summary>A fresh engine on a manual clock; frames of 1/60 s unless told otherwise.</summary>
public abstract class ToolkitEngineTest
{
    protected readonly ManualClock Clock = new();
    protected readonly List<string> Errors = new();

    protected ToolkitEngineTest()
    {
        Engine.Initialize(Clock);
        EngineLog.ErrorSink = (m, e) => Errors.Add(e == null ? m : $"{m}: {e.Message}");
        EngineLog.WarningSink = _ => { };
        Tessel.ToolkitLog.InfoSink = _ => { };
    }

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
