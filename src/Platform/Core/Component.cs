using System.Collections;
using System.Reflection;

namespace Platform.Core;

/// <summary>
/// Behaviour attached to a scene object. The frame loop calls, in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the object is first active in the hierarchy (even if this component is disabled);</item>
/// <item><see cref="OnEnabled"/> every time the component becomes enabled on an active object;</item>
/// <item><see cref="OnStarted"/> once, in the first frame after the first enable, before the first <see cref="OnUpdate"/>;</item>
/// <item><see cref="OnUpdate"/> then <see cref="OnLateUpdate"/> every frame while enabled on an active object, in hierarchy order;</item>
/// <item><see cref="OnDisabled"/> when the component or its object becomes inactive, and before destruction;</item>
/// <item><see cref="OnDestroyed"/> once, at the end of the frame in which the object or component was destroyed.</item>
/// </list>
/// <see cref="OnPaused"/> and <see cref="OnQuit"/> follow the application. Deactivating the object
/// ends the timed routines and delayed calls hosted here; it does not stop tweens on the object.
/// An exception thrown by any callback is logged and the loop goes on.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal List<Routine>? Routines;
    internal List<Invocation>? Invocations;
    internal readonly bool HasUpdate;
    internal readonly bool HasLateUpdate;

    protected Component()
    {
        var flags = UpdateOverrides.Get(GetType());
        HasUpdate = flags.update;
        HasLateUpdate = flags.late;
    }

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public GameObject gameObject => GameObject;
    public Transform Transform => GameObject.Transform;
    public Transform transform => Transform;
    public string Name => GameObject.Name;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Enabling on an active object runs <see cref="OnEnabled"/>; disabling runs <see cref="OnDisabled"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (IsDestroyed || _enabled == value) return;
            _enabled = value;
            Engine.EnabledChanged(this);
        }
    }

    public bool enabled { get => Enabled; set => Enabled = value; }

    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && _gameObject is { ActiveInHierarchy: true };

    internal void Attach(GameObject go) => _gameObject = go;

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnStarted() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    protected virtual void OnPaused(bool paused) { }
    protected virtual void OnQuit() { }

    internal void CallCreated() => OnCreated();
    internal void CallEnabled() => OnEnabled();
    internal void CallStarted() => OnStarted();
    internal void CallUpdate() => OnUpdate();
    internal void CallLateUpdate() => OnLateUpdate();
    internal void CallDisabled() => OnDisabled();
    internal void CallDestroyed() => OnDestroyed();
    internal void CallPaused(bool paused) => OnPaused(paused);
    internal void CallQuit() => OnQuit();

    // ---- components of the same object --------------------------------------------------------

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // ---- timed routines ---------------------------------------------------------------------

    /// <summary>
    /// Runs <paramref name="routine"/> up to its first yield now, then once per frame as its waits end.
    /// On an inactive or destroyed host it logs an error and returns null.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine) => Engine.StartRoutine(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Host == this) routine.Stop();
    }

    public void StopAllRoutines() => Engine.StopRoutines(this);

    // ---- delayed and repeating calls ----------------------------------------------------------

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds, unless this host is deactivated or destroyed first.</summary>
    public void Invoke(Action action, float delay) => Engine.AddInvocation(this, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(Action action, float delay, float period) => Engine.AddInvocation(this, action, delay, MathF.Max(period, 0.0001f));

    public void CancelInvoke() => Engine.CancelInvocations(this, null);
    public void CancelInvoke(Action action) => Engine.CancelInvocations(this, action);

    public bool IsInvoking()
    {
        if (Invocations == null) return false;
        foreach (var i in Invocations) if (!i.Cancelled) return true;
        return false;
    }

    // ---- convenience --------------------------------------------------------------------------

    public static void Destroy(GameObject? obj) => Engine.Destroy(obj);
    public static void Destroy(Component? component) => Engine.Destroy(component);

    public override string ToString() => _gameObject == null ? GetType().Name : $"{GetType().Name} on {_gameObject.Name}";

    /// <summary>Which types override the per-frame callbacks, so the loop only calls those.</summary>
    private static class UpdateOverrides
    {
        private static readonly Dictionary<Type, (bool update, bool late)> Cache = new();

        public static (bool update, bool late) Get(Type type)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(type, out var v)) return v;
                v = (Overrides(type, nameof(OnUpdate)), Overrides(type, nameof(OnLateUpdate)));
                Cache[type] = v;
                return v;
            }
        }

        private static bool Overrides(Type type, string name)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            return m != null && m.DeclaringType != typeof(Component);
        }
    }
}
