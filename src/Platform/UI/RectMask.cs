using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Clips its object's subtree to its rect: nothing outside is drawn or hit. Nested masks
/// intersect. The clip is the screen-aligned bounds of the rect, so a rotated mask clips to the
/// box around it.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>Extra room (pixels in local units) kept around the rect: left, bottom, right, top.</summary>
    public System.Numerics.Vector4 Padding { get; set; }
}
