using Platform.Core;
using Platform.UI;

namespace Client.Core.Scripts.UI;

/// <summary>
/// The persistent canvas that draws above every scene: the loading window's layer, then the toasts.
/// It is made on first use (or by the first scene's managers) and survives scene loads; a second
/// copy destroys itself.
/// </summary>
public sealed class PresentationOverlay : Component
{
    /// <summary>Above every scene canvas; the scenes use small orders.</summary>
    public const int SortingOrder = 1000;

    private static PresentationOverlay? _instance;

    static PresentationOverlay() => Engine.Resetting += () => _instance = null;

    /// <summary>The overlay when it lives, else null.</summary>
    public static PresentationOverlay? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>Where windows that must outlive a scene switch go (the loading window).</summary>
    public Transform Windows { get; private set; } = null!;

    /// <summary>The toast stack.</summary>
    public ToastView Toasts { get; private set; } = null!;

    protected override void OnCreated() => Singleton.Claim(this, ref _instance);

    /// <summary>The live overlay, made now (as a new root object) when there is none.</summary>
    public static PresentationOverlay Ensure()
    {
        if (Instance is { } live) return live;
        var root = new GameObject("PresentationOverlay");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();

        var windows = new GameObject("Windows", root.Transform);
        windows.Transform.Stretch();

        var toasts = new GameObject("Toasts", root.Transform);
        toasts.Transform.Stretch();
        var view = toasts.AddComponent<ToastView>();

        var overlay = root.AddComponent<PresentationOverlay>();
        overlay.Windows = windows.Transform;
        overlay.Toasts = view;
        // Built while a scene is being built, the object wakes with that scene; claim it now so a
        // toast asked for in the same frame has somewhere to go.
        if (_instance is not { IsDestroyed: false }) { _instance = overlay; Scenes.MarkPersistent(root); }
        return overlay;
    }
}
