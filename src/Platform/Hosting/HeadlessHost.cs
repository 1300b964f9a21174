using System.Numerics;
using Platform.Core;
using Platform.Input;

namespace Platform.Hosting;

/// <summary>
/// The engine without a window, on a manual clock, for tests and capture-free checks. Tests
/// drive it in named steps: advance time, click an object by name, type into a field, wait until
/// a condition holds. A failing step says what it was waiting for.
///
/// Real I/O (HTTP to the in-process service, sockets) takes wall time even though the clock is
/// manual, so <see cref="WaitUntil"/> waits for it to be posted between frames and is bounded by
/// real time, not by a count of frames that a slow machine would run out of.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 60;

    public HeadlessHost(int width = 1280, int height = 720)
    {
        Clock = new ManualClock();
        Engine.Initialize(Clock);
        Screen.SetSize(width, height);
        Errors = new List<string>();
        EngineLog.ErrorSink = (m, e) => { lock (Errors) Errors.Add(e == null ? m : $"{m}: {e}"); };
        Engine.AddSystem(FramePhase.InputFeed, FeedInput);
    }

    public ManualClock Clock { get; }

    /// <summary>Errors the loop caught, in order. Tests usually assert it stays empty.</summary>
    public List<string> Errors { get; }

    private Vector2 _pointer = new(-1, -1);
    private bool _held;
    private readonly Queue<Action> _inputQueue = new();

    // ---- time ---------------------------------------------------------------------------------

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(FrameSeconds);
            Engine.Frame();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Advance(double seconds) => Step((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    /// <summary>
    /// How long, in real time, a wait that lets outside work land may take before it fails. Generous:
    /// a test machine shared with other builds can be many times slower than a quiet one.
    /// </summary>
    public static TimeSpan WaitBudget { get; set; } = TimeSpan.FromSeconds(90);

    /// <summary>Real milliseconds a frame waits for outside work while a request is out (one frame of game time).</summary>
    private const int PacedFrameMs = 16;

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds (checked before every frame); fails naming
    /// <paramref name="what"/>.
    /// With <paramref name="realMsPerFrame"/> above zero the wait lets real I/O land: between frames it
    /// waits for outside work to be posted to the main thread (at most that many milliseconds, so game
    /// time still moves; while a request is out, a frame's worth, so game time keeps to the wall clock
    /// until the reply lands), and it fails only when <see cref="WaitBudget"/> of real time is spent, however
    /// many frames that took; <paramref name="frameBudget"/> then no longer bounds it. With
    /// <paramref name="realMsPerFrame"/> zero nothing outside is waited for and game time alone moves:
    /// the wait fails after <paramref name="frameBudget"/> frames. <paramref name="afterEachFrame"/> runs after
    /// every frame the wait steps (a test's sampler).
    /// </summary>
    public void WaitUntil(string what, Func<bool> condition, int frameBudget = 600, int realMsPerFrame = 1, Action? afterEachFrame = null)
    {
        if (realMsPerFrame <= 0)
        {
            for (var i = 0; i < frameBudget; i++)
            {
                if (condition()) return;
                Step();
                afterEachFrame?.Invoke();
            }
            if (condition()) return;
            throw new TimeoutException($"waited {frameBudget} frames for: {what}");
        }
        WaitUntil(what, condition, WaitBudget, realMsPerFrame, afterEachFrame);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, letting outside work land; fails after <paramref name="budget"/> of real time.</summary>
    public void WaitUntil(string what, Func<bool> condition, TimeSpan budget, int realMsPerFrame = 1, Action? afterEachFrame = null)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            if (watch.Elapsed > budget)
                throw new TimeoutException($"waited {watch.Elapsed.TotalSeconds:0.#} s ({frames} frames) for: {what}");
            // While a request is out, frames keep to the wall clock (a frame's worth of waiting, cut short when
            // the reply lands): game time must not race ahead of a slow reply, or the table's own timers would
            // fire before the service has answered, as they never do for a player.
            MainThread.WaitForPost(Platform.Net.Http.Http.InFlight > 0 ? PacedFrameMs : Math.Max(1, realMsPerFrame));
            Step();
            afterEachFrame?.Invoke();
            frames++;
        }
    }

    /// <summary>Destroys what the scenes left alive (sockets close, routines end). The next host starts clean either way.</summary>
    public void Dispose() => Engine.DestroyEverything();

    // ---- input --------------------------------------------------------------------------------

    /// <summary>Presses and releases the pointer at a screen point (pixels, y down), one frame each.</summary>
    public void ClickAt(Vector2 screenPoint)
    {
        MoveTo(screenPoint);
        _inputQueue.Enqueue(() => _held = true);
        Step();
        _inputQueue.Enqueue(() => _held = false);
        Step();
    }

    public void MoveTo(Vector2 screenPoint)
    {
        _pointer = screenPoint;
        Step();
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, moves the held pointer to <paramref name="to"/> in
    /// <paramref name="steps"/> frames and releases there: a drag and drop through real hit testing.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        MoveTo(from);
        _inputQueue.Enqueue(() => _held = true);
        Step();
        for (var i = 1; i <= Math.Max(1, steps); i++)
        {
            _pointer = Vector2.Lerp(from, to, i / (float)Math.Max(1, steps));
            Step();
        }
        _inputQueue.Enqueue(() => _held = false);
        Step();
    }

    /// <summary>Drags the centre of the active object of one name onto the centre of another.</summary>
    public void Drag(string objectName, string ontoName, int steps = 8) =>
        Drag(ScreenCentre(FindActive(objectName)), ScreenCentre(FindActive(ontoName)), steps);

    /// <summary>
    /// Clicks the centre of the active object of that name, through real hit testing: whatever
    /// lies on top of it there (a dimming layer, a pop-up) gets the click instead.
    /// </summary>
    public void Click(string objectName)
    {
        var go = FindActive(objectName);
        ClickAt(ScreenCentre(go));
    }

    public static Vector2 ScreenCentre(GameObject go)
    {
        var world = go.Transform.TransformPoint(go.Transform.LocalRect.Center);
        return new Vector2(world.X, Screen.Height - world.Y);
    }

    /// <summary>Types text, one character a frame, into whatever has keyboard focus.</summary>
    public void Type(string text)
    {
        foreach (var ch in text)
        {
            var c = ch;
            _inputQueue.Enqueue(() => InputState.AddTyped(c));
            Step();
        }
    }

    /// <summary>Presses a key for one frame (Escape is the back key).</summary>
    public void Press(Key key)
    {
        _inputQueue.Enqueue(() => InputState.SetKey(key, true, true));
        Step();
        _inputQueue.Enqueue(() => InputState.SetKey(key, false, false));
        Step();
    }

    public GameObject FindActive(string name)
        => GameObject.Find(name) ?? throw new InvalidOperationException($"no active object named '{name}' in scene '{Scenes.ActiveSceneName}'");

    private void FeedInput()
    {
        InputState.BeginFrame();
        while (_inputQueue.Count > 0) _inputQueue.Dequeue()();
        InputState.SetPointer(_pointer, _held);
    }

    // ---- asserts ------------------------------------------------------------------------------

    /// <summary>Fails with every error the loop caught so far.</summary>
    public void AssertNoErrors()
    {
        lock (Errors)
            if (Errors.Count > 0) throw new InvalidOperationException("the frame loop caught errors:\n" + string.Join("\n", Errors));
    }
}
