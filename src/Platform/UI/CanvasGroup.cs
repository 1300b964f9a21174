using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Settings for a whole subtree: <see cref="Alpha"/> multiplies the alpha of every graphic under
/// it, <see cref="Interactable"/> false disables the selectables under it, and
/// <see cref="BlocksRaycasts"/> false lets the pointer pass through its graphics to what lies below.
/// Nested groups combine unless <see cref="IgnoreParentGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public float alpha { get => Alpha; set => Alpha = value; }
    public bool Interactable { get; set; } = true;
    public bool interactable { get => Interactable; set => Interactable = value; }
    public bool BlocksRaycasts { get; set; } = true;
    public bool blocksRaycasts { get => BlocksRaycasts; set => BlocksRaycasts = value; }
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups on <paramref name="go"/> and above it let selectables there be used.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
