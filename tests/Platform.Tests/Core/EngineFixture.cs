/*
 * Gives engine tests a common start and a way to move time. The constructor resets the static
 * engine onto a manual clock and collects logged errors; Step then advances that clock and runs
 * frames, so timing is exact and no real time passes. Probe is the component tests attach to see
 * which callbacks ran and in what order.
 */
using Platform.Core;

namespace Platform.Tests.Core;

/// <summary>A fresh headless engine on a manual clock, stepped at 60 frames a second.</summary>
public abstract class EngineTest
{
    protected readonly ManualClock Clock = new();
    protected readonly List<string> Errors = new();

    protected EngineTest()
    {
        Engine.Initialize(Clock);
        EngineLog.ErrorSink = (m, e) => Errors.Add(e == null ? m : $"{m}: {e.Message}");
        Scenes.Register("Empty", _ => { });
    }

    protected void Step(int frames = 1, double dt = 1.0 / 60)
    {
        for (var i = 0; i < frames; i++)
        {
            // The clock moves first, so the frame sees the new time; n default steps add n/60 s.
            Clock.Advance(dt);
            Engine.Frame();
        }
    }
}

/// <summary>Writes every callback it gets to a shared journal.</summary>
public class Probe : Component
{
    public List<string>? Journal;
    public string Tag = "";
    public Action<Probe>? CreatedHook;

    /// <summary>
    /// Notes are dropped while Journal is null, so wire it before the callbacks of interest run.
    /// </summary>
    private void Note(string what) => Journal?.Add($"{Tag}.{what}");
    protected override void OnCreated() { Note("created"); CreatedHook?.Invoke(this); }
    protected override void OnEnabled() => Note("enabled");
    protected override void OnStarted() => Note("started");
    protected override void OnUpdate() => Note("update");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnDestroyed() => Note("destroyed");
    protected override void OnPaused(bool paused) => Note(paused ? "paused" : "resumed");
}
