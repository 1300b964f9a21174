using System.Numerics;
using Platform.Core;

namespace Client.Core.Scripts.Managers.HomePage;

/// <summary>
/// Shrinks the game grid evenly when its column count makes it wider than its view, down to
/// <see cref="minScale"/>; past that the grid scrolls sideways. A category of many columns then
/// shows whole in the view instead of cut at its edge.
/// </summary>
public sealed class GameGridFit : Component
{
    public Transform? content;
    public Transform? viewport;
    public float minScale = 0.6f;

    protected override void OnLateUpdate()
    {
        if (content == null || viewport == null) return;
        var width = content.Size.X;
        if (width <= 0) return;
        var scale = Math.Clamp(viewport.LocalRect.Width / width, minScale, 1f);
        if (MathF.Abs(content.LocalScale.X - scale) > 0.0001f) content.LocalScale = new Vector3(scale, scale, 1);
    }
}
