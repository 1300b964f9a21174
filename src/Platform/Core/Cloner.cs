using System.Collections;
using System.Reflection;

namespace Platform.Core;

/// <summary>
/// Deep copies of objects: transforms, children and components with their field values.
/// References to objects, transforms and components inside the copied subtree point at their
/// copies; references outside it are kept. Lists and arrays are copied (elements remapped);
/// classes marked [Serializable] are copied field by field; delegates whose target is a
/// component of the subtree are rebound to the copy. Fields marked [NonSerialized] are not copied.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays)
        => Clone(original, parent, worldPositionStays, out _);

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays, out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // Build the copy detached, so no callback runs before every field is in place.
        var copy = CopyNodes(original, map);
        foreach (var pair in map.ToArray())
            if (pair.Key is Component src) CopyFields(src, (Component)pair.Value, map);

        var worldPos = original.Transform.Position;
        // Placing the copy makes it live and runs its lifecycle.
        copy.Transform.PlaceCopy(parent, worldPositionStays ? worldPos : null);
        return copy;
    }

    private static GameObject CopyNodes(GameObject src, Dictionary<object, object> map)
    {
        var dst = GameObject.Prefab(src.Name);
        dst.SetActive(src.ActiveSelf);
        dst.Transform.CopyPlacementFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            nc.Attach(dst);
            nc.Enabled = c.Enabled;
            dst.ComponentList.Add(nc);
            map[c] = nc;
        }
        foreach (var child in src.Transform.Children)
        {
            if (child.GameObject.IsDestroyed) continue;
            var cc = CopyNodes(child.GameObject, map);
            cc.Transform.AttachUnderDetached(dst.Transform);
        }
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in Fields(src.GetType()))
            f.SetValue(dst, CloneValue(f.GetValue(src), map, 0));
    }

    private static FieldInfo[] Fields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => Copied(f)));
            var arr = list.ToArray();
            FieldCache[type] = arr;
            return arr;
        }
    }

    private static bool Copied(FieldInfo f) => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false);

    private static object? CloneValue(object? value, Dictionary<object, object> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return RebindDelegate(d, map);
            case ICloneForCopy c:
                return c.CloneForCopy(v => CloneValue(v, map, depth + 1));
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.IsValueType || depth > 8) return value;
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            if (!type.GetElementType()!.IsValueType)
                for (var i = 0; i < copy.Length; i++) copy.SetValue(CloneValue(array.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) copy.Add(CloneValue(item, map, depth + 1));
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) != null)
        {
            var copy = Activator.CreateInstance(type)!;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (Copied(f)) f.SetValue(copy, CloneValue(f.GetValue(value), map, depth + 1));
            return copy;
        }
        return value;
    }

    internal static Delegate RebindDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var part in parts)
        {
            var piece = part;
            if (part.Target != null && map.TryGetValue(part.Target, out var newTarget))
                piece = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
            result = Delegate.Combine(result, piece);
        }
        return result ?? d;
    }
}

/// <summary>A field value that knows how to copy itself when its object is copied (event lists, for one).</summary>
public interface ICloneForCopy
{
    object CloneForCopy(Func<object?, object?> cloneValue);
}
