using System.Collections;

namespace Platform.Core;

/// <summary>The phases of one frame, in order. Systems hook into a phase with <see cref="Engine.AddSystem"/>.</summary>
public enum FramePhase
{
    /// <summary>The host reads the window and fills <see cref="Platform.Input.InputState"/>.</summary>
    InputFeed,
    /// <summary>Input events reach the UI (after the host has filled the input state).</summary>
    Input,
    /// <summary>After the every-frame callbacks, before the routines.</summary>
    LateUpdate,
    /// <summary>Tweens advance and fire their callbacks.</summary>
    Tweens,
    /// <summary>Layout passes before drawing.</summary>
    Layout,
    /// <summary>Drawing.</summary>
    Render,
}

/// <summary>The steps of a frame that <see cref="Engine.StepProbe"/> reports the end of, in order.</summary>
public enum FrameStep { Input, Starts, Posted, Updates, Routines, DelayedCalls, Tweens, EndOfFrame, Layout, Render }

/// <summary>
/// The frame loop. One call of <see cref="Frame"/> runs, in this order:
/// <list type="number">
/// <item>time advance (scaled and unscaled, long frames clamped);</item>
/// <item>input: the host feeds the input state, then the UI dispatches it;</item>
/// <item>started callbacks that are due;</item>
/// <item>posted continuations (<see cref="MainThread"/>, the synchronisation context);</item>
/// <item>every-frame callbacks, then late callbacks, in hierarchy order;</item>
/// <item>timed routines whose wait has ended;</item>
/// <item>delayed and repeating calls that are due;</item>
/// <item>tweens;</item>
/// <item>end of frame: pending destroys, then a pending scene switch;</item>
/// <item>layout and render systems.</item>
/// </list>
/// Everything runs on the thread that called <see cref="Initialize"/>. All engine state is
/// static: one engine per process (tests that touch it run one at a time).
/// </summary>
public static class Engine
{
    private static IClock _clock = new ManualClock();
    private static double _lastClock;
    private static readonly List<Action>[] Systems = Enumerable.Range(0, Enum.GetValues<FramePhase>().Length).Select(_ => new List<Action>()).ToArray();
    private static List<Component> _startQueue = new();
    private static List<Component> _startRun = new();
    private static readonly List<Component> UpdateBuffer = new(256);
    private static readonly List<Routine> RoutineList = new(64);
    private static readonly List<Invocation> InvocationList = new(32);
    private static readonly List<GameObject> PendingObjects = new();
    private static readonly List<Component> PendingComponents = new();
    private static int _buildDepth;
    private static bool _paused;
    private static MainThreadSynchronizationContext? _context;

    public static IClock Clock => _clock;
    /// <summary>Bumped by every <see cref="Initialize"/>; systems that register themselves lazily compare it to know when to register again.</summary>
    public static int Generation { get; private set; }
    public static bool IsPaused => _paused;
    public static bool QuitRequested { get; private set; }
    /// <summary>Keep running while the window is in the background (the desktop always does).</summary>
    public static bool RunInBackground { get; set; } = true;
    /// <summary>Raised once per frame after everything else; tests and hosts use it.</summary>
    public static event Action? FrameEnded;
    /// <summary>Called after each step of a frame when set (benchmarks measure what each step costs).</summary>
    public static Action<FrameStep>? StepProbe { get; set; }
    /// <summary>Raised when the engine is reset, so that systems holding state can clear it.</summary>
    public static event Action? Resetting;

    /// <summary>
    /// Resets every piece of engine state and claims the calling thread as the main thread.
    /// What the last run left alive is destroyed first, with its callbacks, so its sockets close
    /// and its routines end. Systems registered before are dropped. Each <see cref="Frame"/> runs
    /// under the engine's synchronisation context, so awaits in game code resume in a later frame.
    /// </summary>
    public static void Initialize(IClock clock)
    {
        DestroyEverything();
        Resetting?.Invoke();
        Generation++;
        _clock = clock;
        _lastClock = clock.Now;
        foreach (var s in Systems) s.Clear();
        _startQueue.Clear();
        _startRun.Clear();
        UpdateBuffer.Clear();
        RoutineList.Clear();
        InvocationList.Clear();
        PendingObjects.Clear();
        PendingComponents.Clear();
        _buildDepth = 0;
        _paused = false;
        QuitRequested = false;
        FrameEnded = null;
        Time.Reset();
        MainThread.Reset();
        MainThread.Claim();
        Scenes.Reset();
        Screen.Reset();
        Platform.Input.InputState.Reset();
        _context = new MainThreadSynchronizationContext();
    }

    /// <summary>
    /// Destroys every live object, persistent ones too, and runs their disabled and destroyed
    /// callbacks now, on the calling thread. Hosts call it when they stop.
    /// </summary>
    public static void DestroyEverything()
    {
        MainThread.Claim();
        var outside = SynchronizationContext.Current;
        if (_context != null) SynchronizationContext.SetSynchronizationContext(_context);
        try
        {
            foreach (var root in Scenes.LiveRoots()) Destroy(root);
            FlushDestroys();
        }
        catch (Exception e) { EngineLog.Error("tearing down the last scene threw", e); }
        finally { SynchronizationContext.SetSynchronizationContext(outside); }
    }

    public static void AddSystem(FramePhase phase, Action tick) => Systems[(int)phase].Add(tick);
    public static void RemoveSystem(FramePhase phase, Action tick) => Systems[(int)phase].Remove(tick);

    /// <summary>Runs one frame.</summary>
    public static void Frame()
    {
        // Game code awaits inside the frame's callbacks, so its continuations come back to this loop.
        // Outside a frame the thread keeps its own context: a test's or a host's awaits must not wait
        // for a loop that may never run again.
        var outside = SynchronizationContext.Current;
        if (outside != _context) SynchronizationContext.SetSynchronizationContext(_context);
        try { RunFrame(); }
        finally { if (outside != _context) SynchronizationContext.SetSynchronizationContext(outside); }
    }

    private static void RunFrame()
    {
        var now = _clock.Now;
        Time.Advance(now - _lastClock, now);
        _lastClock = now;

        var probe = StepProbe;
        RunSystems(FramePhase.InputFeed);
        RunSystems(FramePhase.Input);
        probe?.Invoke(FrameStep.Input);
        RunStarts();
        probe?.Invoke(FrameStep.Starts);
        MainThread.Drain(e => EngineLog.Error("posted action threw", e));
        probe?.Invoke(FrameStep.Posted);
        RunUpdates();
        RunSystems(FramePhase.LateUpdate);
        probe?.Invoke(FrameStep.Updates);
        RunRoutines();
        probe?.Invoke(FrameStep.Routines);
        RunInvocations();
        probe?.Invoke(FrameStep.DelayedCalls);
        RunSystems(FramePhase.Tweens);
        probe?.Invoke(FrameStep.Tweens);
        EndOfFrame();
        probe?.Invoke(FrameStep.EndOfFrame);
        RunSystems(FramePhase.Layout);
        probe?.Invoke(FrameStep.Layout);
        RunSystems(FramePhase.Render);
        probe?.Invoke(FrameStep.Render);
        FrameEnded?.Invoke();
    }

    private static void RunSystems(FramePhase phase)
    {
        var list = Systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { EngineLog.Error($"{phase} system threw", e); }
        }
    }

    // ---- application events -------------------------------------------------------------------

    /// <summary>The window lost (true) or regained (false) the foreground; raises the paused callbacks on a change.</summary>
    public static void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        // The callback is made here, not above: a lambda that captures the argument would be allocated
        // on every call, and the desktop host calls this every frame.
        RaisePaused(paused);
    }

    private static void RaisePaused(bool paused) => ForEachLiveComponent(c => c.CallPaused(paused), "paused");

    /// <summary>Raises the quit callbacks once and asks the host to stop.</summary>
    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        ForEachLiveComponent(c => c.CallQuit(), "quit");
    }

    private static void ForEachLiveComponent(Action<Component> call, string what)
    {
        var list = new List<Component>();
        foreach (var root in Scenes.LiveRoots()) root.CollectInChildren(list, includeInactive: true);
        foreach (var c in list)
        {
            if (!c.Created || c.IsDestroyed) continue;
            try { call(c); }
            catch (Exception e) { EngineLog.Error($"{what} callback of {c} threw", e); }
        }
    }

    // ---- roots --------------------------------------------------------------------------------

    internal static void AttachRoot(GameObject go)
    {
        if (go.IsTemplate) return;
        var scene = Scenes.SceneForNewRoots;
        go.RootScene = scene;
        scene.RootList.Add(go);
        RefreshActive(go);
    }

    internal static void DetachRoot(GameObject go)
    {
        go.RootScene?.RootList.Remove(go);
        go.RootScene = null;
    }

    internal static int RootIndex(GameObject go) => go.RootScene?.RootList.IndexOf(go) ?? -1;

    internal static void SetRootIndex(GameObject go, int index)
    {
        var list = go.RootScene?.RootList;
        if (list == null) return;
        list.Remove(go);
        list.Insert(Math.Clamp(index, 0, list.Count), go);
    }

    // ---- scene building -----------------------------------------------------------------------

    /// <summary>Objects made inside a build get their lifecycle only when the build ends, so fields wired by the builder are in place.</summary>
    internal static void BeginBuild() => _buildDepth++;

    internal static void EndBuild(Scene scene)
    {
        _buildDepth--;
        if (_buildDepth > 0) return;
        foreach (var root in scene.RootList.ToArray()) RefreshActive(root);
        // Roots the builder marked persistent left the scene's list on the way.
        foreach (var root in Scenes.PersistentScene.RootList.ToArray()) RefreshActive(root);
    }

    internal static bool Building => _buildDepth > 0;

    // ---- activation ---------------------------------------------------------------------------

    internal static void RefreshActive(GameObject go)
    {
        // Everything made or moved while a scene builds comes alive when the build ends (see EndBuild).
        if (Building && !go.IsTemplate) return;
        var want = !go.IsTemplate && !go.IsDestroyed && go.ActiveSelf && go.ParentChainActive
                   && go.Transform.Root.GameObject.RootScene != null && (go.Parent == null || go.Parent.ActiveInHierarchy);
        if (want == go.ActiveInHierarchy) return;
        if (want) Activate(go); else Deactivate(go);
    }

    private static void Activate(GameObject go)
    {
        if (go.ActiveInHierarchy || go.IsDestroyed || !go.ActiveSelf) return;
        go.ActiveInHierarchy = true;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (!c.Created)
            {
                c.Created = true;
                try { c.CallCreated(); }
                catch (Exception e) { EngineLog.Error($"created callback of {c} threw", e); }
            }
            if (c.Enabled && !c.IsDestroyed && go.ActiveInHierarchy && !c.EnabledCalled) CallEnable(c);
            if (!go.ActiveInHierarchy) return; // deactivated from inside a callback
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && !child.IsDestroyed) Activate(child);
            if (!go.ActiveInHierarchy) return;
        }
    }

    private static void Deactivate(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        go.ActiveInHierarchy = false;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.EnabledCalled) CallDisable(c);
            StopRoutines(c);
            CancelInvocations(c, null);
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Deactivate(children[i].GameObject);
    }

    private static void CallEnable(Component c)
    {
        c.EnabledCalled = true;
        try { c.CallEnabled(); }
        catch (Exception e) { EngineLog.Error($"enabled callback of {c} threw", e); }
        if (!c.Started && !c.StartQueued && !c.IsDestroyed)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private static void CallDisable(Component c)
    {
        c.EnabledCalled = false;
        try { c.CallDisabled(); }
        catch (Exception e) { EngineLog.Error($"disabled callback of {c} threw", e); }
    }

    internal static void ComponentAdded(Component c)
    {
        var go = c.GameObject;
        if (!go.ActiveInHierarchy) return;
        c.Created = true;
        try { c.CallCreated(); }
        catch (Exception e) { EngineLog.Error($"created callback of {c} threw", e); }
        if (c.Enabled && !c.IsDestroyed && go.ActiveInHierarchy && !c.EnabledCalled) CallEnable(c);
    }

    internal static void EnabledChanged(Component c)
    {
        if (!c.Created || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.EnabledCalled) CallEnable(c);
        else if (!c.Enabled && c.EnabledCalled) CallDisable(c);
    }

    // ---- per-frame callbacks ------------------------------------------------------------------

    private static void RunStarts()
    {
        (_startRun, _startQueue) = (_startQueue, _startRun);
        for (var i = 0; i < _startRun.Count; i++)
        {
            var c = _startRun[i];
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started || !c.EnabledCalled) continue;
            c.Started = true;
            try { c.CallStarted(); }
            catch (Exception e) { EngineLog.Error($"started callback of {c} threw", e); }
        }
        _startRun.Clear();
    }

    private static void RunUpdates()
    {
        UpdateBuffer.Clear();
        foreach (var root in Scenes.LiveRootsNoAlloc()) CollectUpdatable(root);
        for (var i = 0; i < UpdateBuffer.Count; i++)
        {
            var c = UpdateBuffer[i];
            if (c.IsDestroyed || !c.EnabledCalled || !c.HasUpdate) continue;
            try { c.CallUpdate(); }
            catch (Exception e) { EngineLog.Error($"update of {c} threw", e); }
        }
        for (var i = 0; i < UpdateBuffer.Count; i++)
        {
            var c = UpdateBuffer[i];
            if (c.IsDestroyed || !c.EnabledCalled || !c.HasLateUpdate) continue;
            try { c.CallLateUpdate(); }
            catch (Exception e) { EngineLog.Error($"late update of {c} threw", e); }
        }
        UpdateBuffer.Clear();
    }

    private static void CollectUpdatable(GameObject go)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.HasUpdate || c.HasLateUpdate) && c.Started && c.EnabledCalled && !c.IsDestroyed) UpdateBuffer.Add(c);
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) CollectUpdatable(children[i].GameObject);
    }

    // ---- routines -----------------------------------------------------------------------------

    internal static Routine? StartRoutine(Component host, IEnumerator body)
    {
        if (host.IsDestroyed || !host.GameObject.ActiveInHierarchy)
        {
            EngineLog.Error($"cannot start a routine on {host}: its object is inactive or destroyed");
            return null;
        }
        var r = new Routine(host, body);
        (host.Routines ??= new List<Routine>(2)).Add(r);
        RoutineList.Add(r);
        r.Step();
        return r;
    }

    internal static void StopRoutines(Component host)
    {
        var list = host.Routines;
        if (list == null) return;
        for (var i = 0; i < list.Count; i++) list[i].Stop();
        list.Clear();
    }

    private static void RunRoutines()
    {
        var count = RoutineList.Count;
        for (var i = 0; i < count; i++)
        {
            var r = RoutineList[i];
            if (r.IsDone || !r.Ready()) continue;
            r.Step();
        }
        RoutineList.RemoveAll(static r =>
        {
            if (!r.IsDone) return false;
            r.Host.Routines?.Remove(r);
            return true;
        });
    }

    // ---- delayed calls ------------------------------------------------------------------------

    internal static void AddInvocation(Component host, Action action, float delay, float period)
    {
        if (host.IsDestroyed || !host.GameObject.ActiveInHierarchy)
        {
            EngineLog.Error($"cannot schedule a call on {host}: its object is inactive or destroyed");
            return;
        }
        var inv = new Invocation
        {
            Host = host, Action = action, Due = Time.TimeAsDouble + Math.Max(0, delay), Period = period, CreatedFrame = Time.FrameCount
        };
        (host.Invocations ??= new List<Invocation>(2)).Add(inv);
        InvocationList.Add(inv);
    }

    internal static void CancelInvocations(Component host, Action? action)
    {
        var list = host.Invocations;
        if (list == null) return;
        foreach (var inv in list)
            if (action == null || inv.Action == action) inv.Cancelled = true;
        list.RemoveAll(static i => i.Cancelled);
    }

    private static void RunInvocations()
    {
        var count = InvocationList.Count;
        var now = Time.TimeAsDouble;
        for (var i = 0; i < count; i++)
        {
            var inv = InvocationList[i];
            if (inv.Cancelled || inv.CreatedFrame >= Time.FrameCount || now < inv.Due - 1e-6) continue;
            if (inv.Period > 0) inv.Due += inv.Period;
            else inv.Cancelled = true;
            try { inv.Action(); }
            catch (Exception e) { EngineLog.Error($"delayed call on {inv.Host} threw", e); }
        }
        InvocationList.RemoveAll(static i =>
        {
            if (!i.Cancelled) return false;
            i.Host.Invocations?.Remove(i);
            return true;
        });
    }

    // ---- destruction --------------------------------------------------------------------------

    internal static void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        MarkDestroyed(go);
        PendingObjects.Add(go);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.ComponentList)
        {
            c.IsDestroyed = true;
            StopRoutines(c);
            CancelInvocations(c, null);
        }
        foreach (var child in go.Transform.Children) MarkDestroyed(child.GameObject);
    }

    internal static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        c.IsDestroyed = true;
        StopRoutines(c);
        CancelInvocations(c, null);
        PendingComponents.Add(c);
    }

    /// <summary>Runs the disabled and destroyed callbacks of everything marked, then drops it.</summary>
    internal static void FlushDestroys()
    {
        // Callbacks may destroy more; keep going until nothing is left.
        for (var guard = 0; guard < 16 && (PendingObjects.Count > 0 || PendingComponents.Count > 0); guard++)
        {
            var comps = PendingComponents.ToArray();
            PendingComponents.Clear();
            foreach (var c in comps)
            {
                if (c.EnabledCalled) CallDisable(c);
                if (c.Created) SafeDestroyed(c);
                c.GameObject.ComponentList.Remove(c);
            }
            var objs = PendingObjects.ToArray();
            PendingObjects.Clear();
            foreach (var go in objs)
            {
                FinishObject(go);
                if (go.Parent != null)
                {
                    go.Transform.DetachFromParentForDestroy();
                }
                else DetachRoot(go);
            }
        }
    }

    private static void FinishObject(GameObject go)
    {
        foreach (var c in go.ComponentList)
            if (c.EnabledCalled) CallDisable(c);
        go.ActiveInHierarchy = false;
        foreach (var child in go.Transform.Children) FinishObject(child.GameObject);
        foreach (var c in go.ComponentList)
            if (c.Created) SafeDestroyed(c);
    }

    private static void SafeDestroyed(Component c)
    {
        c.Created = false; // destroyed runs once
        try { c.CallDestroyed(); }
        catch (Exception e) { EngineLog.Error($"destroyed callback of {c} threw", e); }
    }

    private static void EndOfFrame()
    {
        FlushDestroys();
        Scenes.ApplyPending();
        FlushDestroys();
    }
}
