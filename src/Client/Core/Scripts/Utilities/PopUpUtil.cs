using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Logging;
using Platform.Tweening;
using Platform.UI;

namespace Client.Core.Scripts.Utilities;

/// <summary>
/// Opens and closes a panel with a scale animation behind the dimming layer: the image named
/// "Blackin", which stays in the scene while inactive. Opening grows the panel from nothing to its
/// own size in 0.3 s (back-out); closing shrinks it in 0.2 s (back-in), then deactivates it and gives
/// it its size back, so the next opening finds the true size.
/// </summary>
public static class PopUpUtil
{
    public const string DimmingLayerName = "Blackin";
    public const float OpenSeconds = 0.3f;
    public const float CloseSeconds = 0.2f;

    /// <summary>A panel's size and its animation while one runs.</summary>
    private sealed class Running
    {
        public Vector3 Scale;
        public Tween Tween;
    }

    // Keyed weakly: a destroyed panel's entry goes with it.
    private static readonly ConditionalWeakTable<GameObject, Running> Animations = new();

    /// <summary>Opens the panel.</summary>
    public static void ButtonClick(GameObject? panel)
    {
        if (panel == null || panel.IsDestroyed)
        {
            Log.Warning("PopUpUtil.ButtonClick: no panel to open");
            return;
        }
        var layer = FindDimmingLayer("Found inactive object: ");
        layer?.GameObject.SetActive(true);

        var target = TakeTrueScale(panel);
        var t = panel.Transform;
        t.LocalScale = Vector3.Zero;
        panel.SetActive(true);
        t.LocalScale = Vector3.Zero;
        var running = Animations.GetOrCreateValue(panel);
        running.Scale = target;
        running.Tween = t.TweenScale(target, OpenSeconds).SetEase(Ease.OutBack)
            .OnComplete(() => Animations.Remove(panel));
    }

    /// <summary>Closes the panel.</summary>
    public static void ButtonCancel(GameObject? panel)
    {
        if (panel == null || panel.IsDestroyed)
        {
            Log.Warning("PopUpUtil.ButtonCancel: no panel to close");
            return;
        }
        var layer = FindDimmingLayer("Found inactive object False: ");
        layer?.GameObject.SetActive(false);

        var remembered = TakeTrueScale(panel);
        var t = panel.Transform;
        var running = Animations.GetOrCreateValue(panel);
        running.Scale = remembered;
        running.Tween = t.TweenScale(Vector3.Zero, CloseSeconds).SetEase(Ease.InBack)
            .OnComplete(() =>
            {
                Animations.Remove(panel);
                panel.SetActive(false);
                panel.Transform.LocalScale = remembered;
            });
    }

    /// <summary>
    /// The panel's own size: its scale now, or, while one of these animations is still running on it,
    /// the size that animation started from (which is then stopped), so a second tap mid-animation
    /// cannot leave the panel at a partial size for good.
    /// </summary>
    private static Vector3 TakeTrueScale(GameObject panel)
    {
        if (Animations.TryGetValue(panel, out var running) && running.Tween.IsActive)
        {
            running.Tween.Kill();
            return running.Scale;
        }
        return panel.Transform.LocalScale;
    }

    /// <summary>Every image of the scene named "Blackin", active or not, each logged; the last one found is the layer.</summary>
    private static Image? FindDimmingLayer(string logPrefix)
    {
        Image? last = null;
        foreach (var image in Scenes.FindAll<Image>(includeInactive: true))
        {
            if (image.IsDestroyed || image.Name != DimmingLayerName) continue;
            Log.Info(logPrefix + image.Name);
            last = image;
        }
        return last;
    }
}
