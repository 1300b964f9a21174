using Platform.Core;

namespace Client.Games.Common;

/// <summary>
/// Keeps a bet area's own pieces (its name, payout, picture) drawn over the coins that land on it: the coins are
/// children of the area, thrown in after the scene was laid out, and would otherwise bury what the area says.
/// </summary>
public sealed class LabelsOnTop : Component
{
    private readonly List<Transform> _labels = new();
    private int _children = -1;

    /// <summary>Adds the area's pieces that stay on top, in the order they are drawn.</summary>
    public static void Keep(Transform area, params Transform[] labels)
    {
        var keeper = area.GameObject.GetComponent<LabelsOnTop>() ?? area.GameObject.AddComponent<LabelsOnTop>();
        keeper._labels.AddRange(labels);
        keeper._children = -1;
    }

    protected override void OnLateUpdate()
    {
        if (Transform.ChildCount == _children) return;
        foreach (var label in _labels)
            if (!label.GameObject.IsDestroyed && label.Parent == Transform) label.SetAsLastSibling();
        _children = Transform.ChildCount;
    }
}
