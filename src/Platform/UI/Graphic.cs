using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Something the UI draws in its transform's rect (the <see cref="Transform.LocalRect"/> placed by
/// <see cref="Transform.LocalToWorld"/>, so rotation, mirroring and foreshortening come from the
/// transform). Drawn in hierarchy order, parents before children; later graphics cover earlier
/// ones and take the pointer first when <see cref="RaycastTarget"/> is set.
/// </summary>
public abstract class Graphic : Component, IColored
{
    private Color _color = Color.White;

    protected Graphic() => UiSystems.Ensure();

    /// <summary>The tint of this graphic; only canvas groups (alpha) and selectable transitions multiply it.</summary>
    public Color Color
    {
        get => _color;
        set { if (!IsDestroyed) _color = value; } // colour tweens run every frame: no cache depends on it
    }

    public Color color { get => Color; set => Color = value; }

    /// <summary>Whether the pointer can hit this graphic (and so stop at it).</summary>
    public bool RaycastTarget { get; set; } = true;
    public bool raycastTarget { get => RaycastTarget; set => RaycastTarget = value; }

    /// <summary>A multiplier set by selectable colour transitions (pressed, disabled...), kept apart from <see cref="Color"/> so tweens of the colour still work.</summary>
    public Color TransitionTint { get; set; } = Color.White;

    /// <summary>The rect in local space.</summary>
    public Rect Rect => Transform.LocalRect;

    /// <summary>Bumped when the content changes (sprite, text, settings; not the colour or the placement); caches key on it.</summary>
    public int Version { get; private set; }

    protected void SetDirty() => Version++;

    /// <summary>Set once drawing this graphic threw, so the fault is logged once and not every frame.</summary>
    internal bool PopulateFaulted;

    /// <summary>Adds this graphic's commands. <see cref="UiDrawContext.Matrix"/> is this transform's local-to-world map.</summary>
    protected internal abstract void OnPopulate(UiDrawContext ctx);

    /// <summary>Whether a world point hits this graphic; the default is its rect through <paramref name="localToWorld"/>.</summary>
    protected internal virtual bool HitTest(Vector2 worldPoint, in Affine2 localToWorld)
    {
        if (MathF.Abs(localToWorld.Determinant) < 1e-9f) return false;
        return Rect.Contains(localToWorld.Inverse().Apply(worldPoint));
    }

    /// <summary>The size the graphic would like in a layout (its sprite, its text); the rect size by default.</summary>
    public virtual Vector2 PreferredSize => Transform.Size;
}
