namespace Platform.Core;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<GameObject> Roots => RootList;
    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>
/// A background scene load. Progress climbs to 0.9 while activation is held and reaches 1 when
/// the new scene is active. A routine can yield it to wait for the end.
/// </summary>
public sealed class SceneLoadOperation : IWait
{
    internal SceneLoadOperation(string name) => SceneName = name;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool AllowActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    /// <summary>True when the name or index was not registered; the current scene stays.</summary>
    public bool Failed { get; internal set; }
    public bool KeepWaiting => !IsDone;
    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>
/// Scenes registered by name with a build index (registration order), built by code.
/// A load takes effect at the end of the frame in which it is asked: every object not marked
/// persistent is disabled and destroyed, the new scene is built, and its active objects get
/// their created and enabled callbacks once the whole build has run.
/// </summary>
public static class Scenes
{
    private sealed record Entry(string Name, int Index, Action<Scene> Build);

    private static readonly List<Entry> Registry = new();
    private static Scene _active = new("", -1);
    private static Scene _persistent = new("Persistent", -1);
    private static Scene? _building;
    private static SceneLoadOperation? _pending;
    private static readonly List<GameObject> RootBuffer = new(64);
    private static readonly List<GameObject> DrawRootBuffer = new(64);

    public static Scene ActiveScene => _active;
    public static string ActiveSceneName => _active.Name;
    public static int ActiveSceneBuildIndex => _active.BuildIndex;
    /// <summary>The pseudo-scene that holds objects surviving loads.</summary>
    public static Scene PersistentScene => _persistent;
    public static int Count => Registry.Count;

    /// <summary>Raised after a scene has been built and activated.</summary>
    public static event Action<Scene>? Loaded;

    internal static Scene SceneForNewRoots => _building ?? _active;
    internal static Scene? BuildingScene => _building;

    internal static void Reset()
    {
        Registry.Clear();
        _active = new Scene("", -1);
        _persistent = new Scene("Persistent", -1);
        _building = null;
        _pending = null;
        Loaded = null;
    }

    /// <summary>Registers a scene; its build index is its place in the registration order.</summary>
    public static int Register(string name, Action<Scene> build)
    {
        if (Registry.Any(e => e.Name == name)) throw new InvalidOperationException($"scene {name} is already registered");
        Registry.Add(new Entry(name, Registry.Count, build));
        return Registry.Count - 1;
    }

    public static bool IsRegistered(string name) => Registry.Any(e => e.Name == name);
    public static string? NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < Registry.Count ? Registry[buildIndex].Name : null;
    public static IReadOnlyList<string> Names => Registry.Select(e => e.Name).ToList();

    /// <summary>Switches to the scene at the end of this frame. An unknown name logs an error and keeps the current scene.</summary>
    public static void Load(string name) => Request(name, allowActivation: true);
    public static void Load(int buildIndex) => Request(NameOf(buildIndex) ?? $"#{buildIndex}", allowActivation: true);

    /// <summary>Loads in the background; with <paramref name="allowActivation"/> false the switch waits until it is set.</summary>
    public static SceneLoadOperation LoadAsync(string name, bool allowActivation = true) => Request(name, allowActivation);
    public static SceneLoadOperation LoadAsync(int buildIndex, bool allowActivation = true)
        => Request(NameOf(buildIndex) ?? $"#{buildIndex}", allowActivation);

    private static SceneLoadOperation Request(string name, bool allowActivation)
    {
        var op = new SceneLoadOperation(name) { AllowActivation = allowActivation };
        if (!IsRegistered(name))
        {
            EngineLog.Error($"scene '{name}' is not registered; staying in '{_active.Name}'");
            op.Failed = true;
            op.IsDone = true;
            op.Progress = 1f;
            return op;
        }
        if (_pending != null && !_pending.IsDone)
        {
            EngineLog.Warning($"scene load of '{_pending.SceneName}' replaced by '{name}'");
            _pending.Failed = true;
            _pending.IsDone = true;
        }
        _pending = op;
        return op;
    }

    internal static void ApplyPending()
    {
        var op = _pending;
        if (op == null) return;
        if (op.IsDone) { _pending = null; return; }
        if (!op.AllowActivation) { op.Progress = 0.9f; return; }
        _pending = null;
        Switch(EntryNamed(op.SceneName));
        op.Progress = 1f;
        op.IsDone = true;
        try { op.RaiseCompleted(); }
        catch (Exception e) { EngineLog.Error("scene load completion threw", e); }
    }

    private static Entry EntryNamed(string name)
    {
        foreach (var e in Registry)
            if (e.Name == name) return e;
        throw new InvalidOperationException($"scene {name} is not registered");
    }

    private static void Switch(Entry entry)
    {
        foreach (var root in _active.RootList.ToArray()) Engine.Destroy(root);
        Engine.FlushDestroys();

        var scene = new Scene(entry.Name, entry.Index);
        _active = scene;
        _building = scene;
        Engine.BeginBuild();
        try { entry.Build(scene); }
        catch (Exception e) { EngineLog.Error($"building scene '{entry.Name}' threw", e); }
        finally
        {
            _building = null;
            Engine.EndBuild(scene);
        }
        try { Loaded?.Invoke(scene); }
        catch (Exception e) { EngineLog.Error("scene loaded handler threw", e); }
    }

    /// <summary>Keeps a root object (and its subtree) alive across scene loads.</summary>
    public static void MarkPersistent(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (root.IsTemplate || root.RootScene == _persistent) return;
        root.RootScene?.RootList.Remove(root);
        root.RootScene = _persistent;
        _persistent.RootList.Add(root);
    }

    /// <summary>The roots of the persistent objects, then of the active scene.</summary>
    internal static IEnumerable<GameObject> LiveRoots() => _persistent.RootList.Concat(_active.RootList).ToArray();

    /// <summary>The same as <see cref="LiveRoots"/> into a reused buffer; valid until the next call.</summary>
    internal static List<GameObject> LiveRootsNoAlloc()
    {
        RootBuffer.Clear();
        RootBuffer.AddRange(_persistent.RootList);
        RootBuffer.AddRange(_active.RootList);
        return RootBuffer;
    }

    /// <summary>Roots in draw order: the active scene first, then persistent overlays.</summary>
    public static IReadOnlyList<GameObject> RootsInDrawOrder()
    {
        DrawRootBuffer.Clear();
        DrawRootBuffer.AddRange(_active.RootList);
        DrawRootBuffer.AddRange(_persistent.RootList);
        return DrawRootBuffer;
    }

    // ---- queries ------------------------------------------------------------------------------

    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in LiveRoots())
        {
            if (root.IsDestroyed) continue;
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in LiveRoots()) root.CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Every object with this name, in hierarchy order.</summary>
    public static List<GameObject> FindAllByName(string name, bool includeInactive = false)
    {
        var list = new List<GameObject>();
        foreach (var root in LiveRoots()) CollectByName(root, name, includeInactive, list);
        return list;
    }

    internal static GameObject? FindObject(string name, bool includeInactive)
    {
        var all = FindAllByName(name, includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    private static void CollectByName(GameObject go, string name, bool includeInactive, List<GameObject> list)
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveSelf)) return;
        if (go.Name == name) list.Add(go);
        foreach (var child in go.Transform.Children) CollectByName(child.GameObject, name, includeInactive, list);
    }
}
