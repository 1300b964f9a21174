/*
 * Lists the objects below a game object through the recursive walk in Collect, and adds shortcuts
 * for switching an object and for getting a component that may not be there yet.
 */
using Platform.Core;

namespace Tessel;

public static class ObjectExtensions
{
    /// <summary>The object's children, or all of its descendants (depth first) when recursive.</summary>
    public static void GetChilds(this GameObject? g, bool recursively, out List<GameObject> childs)
    {
        // Assigned before the null check, so a null object gives an empty list and not null.
        childs = new List<GameObject>();
        if (g == null) return;
        Collect(g.Transform, recursively, childs);
    }

    public static void GetChilds(this GameObject? g, out List<GameObject> childs) => GetChilds(g, false, out childs);

    private static void Collect(Transform t, bool recursively, List<GameObject> into)
    {
        foreach (var child in t.Children)
        {
            // A destroyed child is left out together with its descendants, since the walk does not
            // go into it.
            if (child.GameObject.IsDestroyed) continue;
            into.Add(child.GameObject);
            if (recursively) Collect(child, true, into);
        }
    }

    public static void SetInActive(this GameObject? g, bool active) => g?.SetActive(active);

    /// <summary>The object's component of that kind, added when missing.</summary>
    public static T GetOrAddComponent<T>(this GameObject g) where T : Component, new()
        => g.GetComponent<T>() ?? g.AddComponent<T>();
}
