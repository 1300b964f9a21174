/*
 * Creates a SessionTimer from the length set on the component, feeds it the time since start on
 * each update and passes its events on to the component's own. Listeners can therefore subscribe
 * here before the inner timer exists. OnCreated builds and wires the timer, OnStarted may start
 * it, and OnDestroyed unhooks it again.
 */
using Platform.Core;

namespace Tessel;

/// <summary>The scene component that drives one <see cref="SessionTimer"/> with the game time.</summary>
public sealed class SessionLocalTimer : Component
{
    private float _seconds;
    public bool autoRestart;
    public bool autoStart;
    public bool dontDestroy;
    public bool singleTon;
    public bool debugTime;
    /// <summary>
    /// Stays null on a rejected duplicate, which is why the calls on it are null-conditional.
    /// </summary>
    public SessionTimer? sT;

    public static SessionLocalTimer? Instance { get; private set; }

    public event Action<float>? TickPassedFullSecondsEvent;
    public event Action<float>? TickRestFullSecondsEvent;
    public event Action<int, int, int, float>? TickPassedDaysHourMinSecEvent;
    public event Action<int, int, int, float>? TickRestDaysHourMinSecEvent;
    public event Action? TimePassedEvent;

    /// <summary>The length in seconds, never below 0.</summary>
    public float seconds
    {
        // The length is handed to the timer once, in OnCreated, so a later change does not reach a
        // timer already built.
        get => _seconds;
        set => _seconds = MathF.Max(0f, value);
    }

    protected override void OnCreated()
    {
        // Only with singleTon set does a second timer give way. Otherwise the newest one created
        // takes over Instance.
        if (singleTon && Instance != this && Live.Is(Instance))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        if (dontDestroy) Scenes.MarkPersistent(GameObject);
        sT = new SessionTimer(seconds);
        sT.TickPassedFullSecondsEvent += OnPassedSeconds;
        sT.TickRestFullSecondsEvent += OnRestSeconds;
        sT.TickPassedDaysHourMinSecEvent += OnPassedParts;
        sT.TickRestDaysHourMinSecEvent += OnRestParts;
        sT.TimePassedEvent += OnTimePassed;
    }

    protected override void OnStarted()
    {
        if (autoStart) StartTimer();
    }

    /// <summary>
    /// Passes the running total, not the frame's delta.
    /// </summary>
    protected override void OnUpdate() => sT?.Update(Time.TimeSinceStart);

    protected override void OnDestroyed()
    {
        if (sT != null)
        {
            // sT is public and may be held elsewhere, so the handlers are removed to keep it from
            // calling a destroyed component.
            sT.TickPassedFullSecondsEvent -= OnPassedSeconds;
            sT.TickRestFullSecondsEvent -= OnRestSeconds;
            sT.TickPassedDaysHourMinSecEvent -= OnPassedParts;
            sT.TickRestDaysHourMinSecEvent -= OnRestParts;
            sT.TimePassedEvent -= OnTimePassed;
        }
        // An older timer must not clear an Instance that a newer one has taken over.
        if (Instance == this) Instance = null;
    }

    public void StartTimer() => sT?.Start();
    public void PauseTimer() => sT?.Pause();
    public void RestartTimer() => sT?.Restart();

    private void OnPassedSeconds(float s)
    {
        if (debugTime) ToolkitLog.Info("Passed full seconds: " + s);
        TickPassedFullSecondsEvent?.Invoke(s);
    }

    private void OnRestSeconds(float s)
    {
        if (debugTime) ToolkitLog.Info("Rest seconds: " + s);
        TickRestFullSecondsEvent?.Invoke(s);
    }

    private void OnPassedParts(int d, int h, int m, float s)
    {
        if (debugTime) ToolkitLog.Info($"Passed days: {d} ;hours: {h} ;minutes: {m} ;seconds: {s}");
        TickPassedDaysHourMinSecEvent?.Invoke(d, h, m, s);
    }

    private void OnRestParts(int d, int h, int m, float s)
    {
        if (debugTime) ToolkitLog.Info($"Rest days: {d} ;hours: {h} ;minutes: {m} ;seconds: {s}");
        TickRestDaysHourMinSecEvent?.Invoke(d, h, m, s);
    }

    private void OnTimePassed()
    {
        if (debugTime) ToolkitLog.Info("Time full passed");
        // The restart comes before the event, so a handler that calls PauseTimer acts after it and
        // is not undone by it.
        if (autoRestart) RestartTimer();
        TimePassedEvent?.Invoke();
    }
}
