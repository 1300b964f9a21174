using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A sprite drawn in world space outside the UI's rules (game tables: cards, coins). It is drawn
/// at its sprite's size (or <see cref="Size"/>) around the sprite's pivot, through the transform.
/// Within a root, sprite renderers draw before the root's UI graphics, sorted by
/// <see cref="SortingOrder"/> (equal orders keep hierarchy order). Canvas groups and masks do not
/// apply to them, and the pointer does not hit them.
/// </summary>
public sealed class SpriteRenderer : Component, IColored
{
    public SpriteRenderer() => UiSystems.Ensure();

    public Sprite? Sprite { get; set; }
    public Sprite? sprite { get => Sprite; set => Sprite = value; }
    public Color Color { get; set; } = Color.White;
    public Color color { get => Color; set => Color = value; }
    public int SortingOrder { get; set; }
    public int sortingOrder { get => SortingOrder; set => SortingOrder = value; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>The drawn size in local units; null for the sprite's pixel size.</summary>
    public Vector2? Size { get; set; }

    /// <summary>Enabled sprite renderers on active objects; the renderer skips its sprite pass when none.</summary>
    internal static int LiveCount;

    protected override void OnEnabled() => LiveCount++;
    protected override void OnDisabled() => LiveCount--;

    internal void Populate(UiDrawContext ctx)
    {
        var s = Sprite;
        if (s == null || Color.A <= 0f) return;
        var size = Size ?? new Vector2(s.Width, s.Height);
        var rect = new Rect(-s.Pivot.X * size.X, -s.Pivot.Y * size.Y, size.X, size.Y);
        var (u0, v0, u1, v1) = s.Uv(0, 0, s.Width, s.Height);
        if (FlipX) (u0, u1) = (u1, u0);
        if (FlipY) (v0, v1) = (v1, v0);
        ctx.AddRect(s.Texture, rect, u0, v0, u1, v1, Color);
    }
}
