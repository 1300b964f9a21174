using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Tessel;

/// <summary>Makes copies of templates and sprite objects at points of the scene.</summary>
public static class Creator
{
    /// <summary>A copy at the world position under the parent, at the template's own scale on screen; destroyed after the time when above 0.</summary>
    public static GameObject? InstantiatePrefab(GameObject? template, Transform? parent, Vector3 position, float destroyTime)
    {
        var copy = Copy(template, parent, position, keepWorldScale: true);
        if (copy != null && destroyTime > 0f) DestroyAfter(copy, destroyTime);
        return copy;
    }

    /// <summary>As above, with the copy's sprite drawn at the sorting order (sorting layers are one layer here).</summary>
    public static GameObject? InstantiatePrefab(GameObject? template, Transform? parent, Vector3 position, string sortingLayer, int sortingOrder)
    {
        var copy = Copy(template, parent, position, keepWorldScale: true);
        if (copy?.GetComponent<SpriteRenderer>() is { } r) r.SortingOrder = sortingOrder;
        return copy;
    }

    /// <summary>A copy at the world position that keeps the template's local scale under the parent.</summary>
    public static GameObject? InstantiatePrefabAtPosition(GameObject? template, Transform? parent, Vector3 position, float destroyTime)
    {
        var copy = Copy(template, parent, position, keepWorldScale: false);
        if (copy != null && destroyTime > 0f) DestroyAfter(copy, destroyTime);
        return copy;
    }

    /// <summary>A copy whose end-of-animation callback runs the completion and, when asked, destroys the copy.</summary>
    public static GameObject? InstantiateAnimPrefab(GameObject? template, Transform? parent, Vector3 position, int sortingOrder, bool destroy, Action? completion)
        => WithEnd(Copy(template, parent, position, keepWorldScale: true), sortingOrder, destroy, completion);

    public static GameObject? InstantiateAnimPrefabAtPosition(GameObject? template, Transform? parent, Vector3 position, int sortingOrder, bool destroy, Action? completion)
        => WithEnd(Copy(template, parent, position, keepWorldScale: false), sortingOrder, destroy, completion);

    public static SpriteRenderer CreateSpriteAtPosition(Transform? parent, Sprite? sprite, Vector3 position)
        => CreateSpriteAtPosition(parent, sprite, null, position, "", 0);

    public static SpriteRenderer CreateSpriteAtPosition(Transform? parent, Sprite? sprite, Vector3 position, int sortingOrder)
        => CreateSpriteAtPosition(parent, sprite, null, position, "", sortingOrder);

    public static SpriteRenderer CreateSpriteAtPosition(Transform? parent, Sprite? sprite, Vector3 position, string sortingLayer, int sortingOrder)
        => CreateSpriteAtPosition(parent, sprite, null, position, sortingLayer, sortingOrder);

    /// <summary>A new object drawing the sprite; materials are not used by the 2-D renderer.</summary>
    public static SpriteRenderer CreateSpriteAtPosition(Transform? parent, Sprite? sprite, object? material, Vector3 position, string sortingLayer, int sortingOrder)
    {
        var go = parent == null ? new GameObject(sprite?.Name ?? "sprite") : new GameObject(sprite?.Name ?? "sprite", parent);
        go.Transform.Position = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = sortingOrder;
        return r;
    }

    private static GameObject? Copy(GameObject? template, Transform? parent, Vector3 position, bool keepWorldScale)
    {
        if (template == null || template.IsDestroyed) return null;
        var scale = template.Transform.LossyScale;
        var copy = GameObject.Instantiate(template, parent);
        copy.Transform.Position = position;
        if (keepWorldScale && parent != null)
        {
            var ps = parent.LossyScale;
            copy.Transform.LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        return copy;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-6f ? a : a / b;

    private static GameObject? WithEnd(GameObject? copy, int sortingOrder, bool destroy, Action? completion)
    {
        if (copy == null) return null;
        if (copy.GetComponent<SpriteRenderer>() is { } r) r.SortingOrder = sortingOrder;
        var end = copy.GetOrAddComponent<AnimCallBack>();
        end.SetEndCallBack(() =>
        {
            ToolkitLog.Safe(completion, "animation end");
            if (destroy) GameObject.Destroy(copy);
        });
        return copy;
    }

    private static void DestroyAfter(GameObject copy, float seconds) => TweenExt.DelayAction(copy, seconds, () => GameObject.Destroy(copy));
}
