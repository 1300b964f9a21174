using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// The root that a UI hangs under. A root canvas covers the window: every frame (layout phase)
/// its transform is centred in the window with the window's size, or, with a
/// <see cref="CanvasScaler"/>, with the reference-fitted size and the window factor as scale.
/// Roots draw in the order of their canvases' <see cref="SortingOrder"/> (roots without a canvas
/// count as 0), and within one order in scene order with the persistent roots last, so a
/// persistent overlay canvas draws above the scenes.
/// </summary>
public sealed class Canvas : Component
{
    public Canvas() => UiSystems.Ensure();

    public int SortingOrder { get; set; }
    public int sortingOrder { get => SortingOrder; set => SortingOrder = value; }

    public bool IsRootCanvas => Transform.Parent == null;

    /// <summary>
    /// Raised every frame in the layout phase, after the root canvases are fitted to the window and
    /// before drawing: layout passes that depend on canvas sizes hook here.
    /// </summary>
    public static event Action? WillRenderCanvases
    {
        add { UiSystems.Ensure(); _willRender += value; }
        remove => _willRender -= value;
    }

    private static Action? _willRender;

    internal static void RaiseWillRender()
    {
        var handler = _willRender;
        if (handler == null) return;
        try { handler(); }
        catch (Exception e) { EngineLog.Error("a canvas layout handler threw", e); }
    }

    internal static void ResetStatics() => _willRender = null;

    /// <summary>The factor from canvas units to window pixels (1 without a scaler).</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>Places a root canvas over the window; called in the layout phase.</summary>
    internal void Fit()
    {
        if (!IsRootCanvas) return;
        var scaler = GetComponent<CanvasScaler>();
        var w = (float)Screen.Width;
        var h = (float)Screen.Height;
        var factor = scaler is { Enabled: true } ? scaler.FactorFor(w, h) : 1f;
        ScaleFactor = factor;
        var t = Transform;
        var size = new Vector2(w / factor, h / factor);
        if (t.AnchorMin != t.AnchorMax) { t.AnchorMin = new Vector2(0.5f, 0.5f); t.AnchorMax = new Vector2(0.5f, 0.5f); }
        if (t.Pivot != new Vector2(0.5f, 0.5f)) t.Pivot = new Vector2(0.5f, 0.5f);
        if (t.SizeDelta != size) t.SizeDelta = size;
        var scale = new Vector3(factor, factor, 1f);
        if (t.LocalScale != scale) t.LocalScale = scale;
        var centre = new Vector3(w * 0.5f, h * 0.5f, t.LocalPosition.Z);
        if (t.LocalPosition != centre) t.LocalPosition = centre;
        if (t.LocalEulerAngles != Vector3.Zero) t.LocalEulerAngles = Vector3.Zero;
    }
}
