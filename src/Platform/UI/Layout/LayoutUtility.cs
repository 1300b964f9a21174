/*
 * Answers what size an object asks for on an axis by merging the values of its components. The
 * public getters all end in Get, which scans the components anew on each call and caches nothing,
 * so results follow property changes at once. Layout groups use the axis-based getters to measure
 * children and IsIgnored to choose them, while Axis and WithAxis let the same code serve x and y.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>Reads the combined layout sizes of an object from its enabled <see cref="ILayoutElement"/> components.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// Axis 0 is horizontal; any other value is treated as vertical.
    /// </summary>
    public static float GetMinSize(Transform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(Transform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(Transform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(Transform rect) => Get(rect, Prop.MinWidth, 0);
    public static float GetMinHeight(Transform rect) => Get(rect, Prop.MinHeight, 0);
    /// <summary>Never below the minimum.</summary>
    public static float GetPreferredWidth(Transform rect) => MathF.Max(Get(rect, Prop.MinWidth, 0), Get(rect, Prop.PreferredWidth, 0));
    /// <summary>
    /// Minimum and preferred are resolved separately and may come from different components. A
    /// minimum of 40 with a preferred 30 yields 40, which keeps the bounds of the groups'
    /// Math.Clamp in order.
    /// </summary>
    public static float GetPreferredHeight(Transform rect) => MathF.Max(Get(rect, Prop.MinHeight, 0), Get(rect, Prop.PreferredHeight, 0));
    public static float GetFlexibleWidth(Transform rect) => Get(rect, Prop.FlexibleWidth, 0);
    public static float GetFlexibleHeight(Transform rect) => Get(rect, Prop.FlexibleHeight, 0);

    /// <summary>Whether an enabled <see cref="ILayoutIgnorer"/> on the object asks groups to skip it.</summary>
    public static bool IsIgnored(Transform rect)
    {
        // One match is enough; LayoutPriority plays no part here.
        var comps = rect.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutIgnorer { IgnoreLayout: true } && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>
    /// The last arm of the switch in Get serves FlexibleHeight, so a new member without its own arm
    /// would silently read that too.
    /// </summary>
    private enum Prop { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    private static float Get(Transform rect, Prop prop, float fallback)
    {
        var value = fallback;
        var best = int.MinValue;
        var comps = rect.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].IsActiveAndEnabled) continue;
            var v = prop switch
            {
                Prop.MinWidth => e.MinWidth,
                Prop.PreferredWidth => e.PreferredWidth,
                Prop.FlexibleWidth => e.FlexibleWidth,
                Prop.MinHeight => e.MinHeight,
                Prop.PreferredHeight => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            // Skipped before priorities are compared, so a high-priority component without an
            // opinion does not hide a lower one. A LayoutElement (priority 1 by default) set to 50
            // beats a group's 80 at priority 0; left at -1, it lets the 80 through.
            if (v < 0 || float.IsNaN(v)) continue;
            var priority = e.LayoutPriority;
            if (priority > best) { best = priority; value = v; }
            else if (priority == best && v > value) value = v;
        }
        return value;
    }

    internal static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    /// <summary>
    /// Returns a new vector with the other component kept; the caller has to store it.
    /// </summary>
    internal static Vector2 WithAxis(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
