namespace Platform.Core;

/// <summary>
/// A node of a scene: a name, an active flag, a transform with its children, and components.
/// Objects made with <c>new</c> belong to the active scene (or the scene being built);
/// <see cref="Prefab"/> makes a detached template that is never live and only copied.
/// Destroying an object marks it (and its subtree) at once; it leaves at the end of the frame,
/// and from then on writes to it are ignored and queries skip it.
/// </summary>
public sealed class GameObject
{
    private string _name;
    private bool _activeSelf = true;
    internal readonly List<Component> ComponentList = new(2);

    public GameObject(string name = "GameObject") : this(name, detached: false) { }

    /// <summary>A new object under <paramref name="parent"/>, keeping local values.</summary>
    public GameObject(string name, Transform? parent) : this(name, detached: parent?.GameObject.IsTemplate ?? false, parent) { }

    private GameObject(string name, bool detached, Transform? parent = null)
    {
        _name = name;
        IsTemplate = detached;
        Transform = new Transform(this);
        if (parent != null) Transform.AttachUnder(parent);
        else if (!detached) Engine.AttachRoot(this);
    }

    /// <summary>Makes a template: kept outside every scene, copied with <see cref="Instantiate(GameObject, Transform?, bool)"/>.</summary>
    public static GameObject Prefab(string name) => new(name, detached: true);

    public string Name
    {
        get => _name;
        set { if (!IsDestroyed) _name = value ?? ""; }
    }

    public Transform Transform { get; }
    public Transform transform => Transform;

    /// <summary>The scene this object's root belongs to; null for templates. Persistent objects report the persistent scene.</summary>
    public Scene? Scene => Transform.Root.GameObject.RootScene;
    internal Scene? RootScene { get; set; }

    /// <summary>True for templates and for objects under a template.</summary>
    public bool IsTemplate { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and under active parents, in a live scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public GameObject? Parent => Transform.Parent?.GameObject;

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        Engine.RefreshActive(this);
    }

    internal bool ParentChainActive
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
                if (!p.GameObject._activeSelf) return false;
            return true;
        }
    }

    // ---- components -------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed) return component;
        component.Attach(this);
        ComponentList.Add(component);
        Engine.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var go = child.GameObject;
            if (!includeInactive && !go.ActiveSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (IsDestroyed) return;
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- creation and destruction -----------------------------------------------------------

    /// <summary>
    /// A deep copy of <paramref name="original"/> with its components and their field values;
    /// references that point inside the copied subtree are remapped to the copy.
    /// With a parent and <paramref name="worldPositionStays"/> false, local values are kept.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
        => Cloner.Clone(original, parent, worldPositionStays);

    /// <summary>Copies the object that holds <paramref name="original"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        var copy = Cloner.Clone(original.GameObject, parent, worldPositionStays, out var map);
        return (T)map[original];
    }

    public static void Destroy(GameObject? obj) => Engine.Destroy(obj);

    public static void Destroy(Component? component) => Engine.Destroy(component);

    /// <summary>The first active object with this name in the active scene or among the persistent objects.</summary>
    public static GameObject? Find(string name) => Scenes.FindObject(name, includeInactive: false);

    public override string ToString() => IsDestroyed ? $"{_name} (destroyed)" : _name;
}
