/*
 * Overlays a lit copy on each lamp image and drives the copies' alpha from a running clock and the
 * current mode. OnStarted prepares the copies transparent and inactive; OnUpdate then activates
 * them and rewrites their alpha every frame. EnableLamp tweens that same alpha, so a fade runs
 * undisturbed only while cancel holds OnUpdate back.
 */
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Tessel;

namespace TesselFW;

/// <summary>
/// A ring of lamps: every lamp image under it gets a lit copy, faded in and out over it. The machine
/// drives it: lamps chase while the reels turn, all flash after a win, and twinkle slowly otherwise.
/// </summary>
public sealed class LampsControllerGUI : Component
{
    public Sprite? lampOn;
    public List<Image> lampsOn = new();
    public int enabledCount;
    public bool cancel;

    public enum Mode { Idle, Chase, Flash }
    public Mode mode = Mode.Idle;
    private float _t;

    protected override void OnStarted()
    {
        // A list filled beforehand is kept as it is. ToList takes a snapshot, since the loop adds
        // new images beside the lamps it walks.
        if (lampsOn.Count == 0)
            foreach (var lamp in GetComponentsInChildren<Image>(true).ToList())
            {
                var t = lamp.Transform;
                var on = new GameObject(Name + "On", t.Parent).Transform;
                on.AnchorMin = t.AnchorMin; on.AnchorMax = t.AnchorMax; on.Pivot = t.Pivot;
                on.SizeDelta = t.SizeDelta * 1.8f;
                on.AnchoredPosition = t.AnchoredPosition;
                on.LocalScale = t.LocalScale;
                var img = on.GameObject.AddComponent<Image>();
                img.Sprite = lampOn;
                img.RaycastTarget = false;
                lampsOn.Add(img);
            }
        foreach (var l in lampsOn)
        {
            l.Color = Platform.Core.Color.White.WithAlpha(0);
            l.GameObject.SetActive(false);
        }
    }

    public bool IndexOk(int i) => i >= 0 && i < lampsOn.Count;

    /// <summary>Lamp <paramref name="i"/> lit, fading in over <paramref name="duration"/>.</summary>
    public void EnableLamp(int i, float duration, Action? completion)
    {
        // A bad index still reports completion, so a caller waiting on it is not left hanging.
        if (!IndexOk(i)) { completion?.Invoke(); return; }
        var l = lampsOn[i];
        l.GameObject.SetActive(true);
        // Stops an earlier fade first, or two tweens would write the same alpha; the new one
        // starts from the alpha reached.
        SimpleTween.Cancel(l.GameObject, false);
        SimpleTween.Value(l.GameObject, l.Color.A, 1, Math.Max(0.01f, duration)).SetOnUpdate(a => l.Color = l.Color.WithAlpha(a)).AddCompleteCallBack(completion);
        enabledCount = lampsOn.Count(x => x.GameObject.ActiveSelf);
    }

    public void EnableAll() { for (var i = 0; i < lampsOn.Count; i++) EnableLamp(i, 0.05f, null); }

    public void CancelTween() { foreach (var l in lampsOn) SimpleTween.Cancel(l.GameObject, false); }

    protected override void OnUpdate()
    {
        if (cancel || lampsOn.Count == 0) return;
        _t += Time.DeltaTime;
        var n = lampsOn.Count;
        for (var i = 0; i < n; i++)
        {
            // Chase lights every fourth lamp, 18 steps a second: at 0.5 s the step is 9, so lamps
            // 3, 7, 11 are lit, and the pattern moves towards lower indices. Idle swings between 0
            // and 0.7.
            var a = mode switch
            {
                Mode.Chase => (i + (int)(_t * 18)) % 4 == 0 ? 1f : 0.1f,
                Mode.Flash => (int)(_t * 6) % 2 == 0 ? 1f : 0.25f,
                _ => 0.35f + 0.35f * MathF.Sin(_t * 2.2f + i * 0.9f),
            };
            var l = lampsOn[i];
            if (!l.GameObject.ActiveSelf) l.GameObject.SetActive(true);
            l.Color = l.Color.WithAlpha(a);
        }
    }

    protected override void OnDestroyed() => CancelTween();
}
