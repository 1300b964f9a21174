using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Tweening;

namespace Client.Core.Scripts.UI;

/// <summary>
/// A pop-up that animates itself: every time it is enabled it grows from nothing to full size (after
/// a 0.2 s pause that ignores the time scale, in 0.2 s, back-out); when it is disabled, or a screen
/// closes it through <see cref="OnDisable"/>, it shrinks to nothing in 0.2 s (back-in) and then hides
/// <see cref="Penal"/>, or its whole root object when no panel is set.
/// </summary>
public sealed class OpenPopup : Component
{
    public const float OpenDelay = 0.2f;
    public const float OpenSeconds = 0.2f;
    public const float CloseSeconds = 0.2f;
    public const string BackPanelName = "backpanel";

    /// <summary>The object hidden when the pop-up has closed; may be empty.</summary>
    public GameObject? Penal;

    [NonSerialized] private Tween _opening;
    [NonSerialized] private Tween _scale;
    [NonSerialized] private bool _hidingSelf;

    protected override void OnEnabled()
    {
        // A close still running from before must not hide the pop-up that is opening now.
        StopOwnTweens();
        Transform.LocalScale = Vector3.Zero;
        StartAnimation();
    }

    protected override void OnDisabled()
    {
        // The close animation below deactivates the panel, which disables this component again.
        if (_hidingSelf) return;
        OnDisable();
    }

    /// <summary>The opening animation.</summary>
    public void StartAnimation()
    {
        _opening.Kill();
        _opening = Tween.Delay(OpenDelay, () =>
        {
            if (IsDestroyed) return;
            _scale.Kill();
            _scale = Transform.TweenScale(Vector3.One, OpenSeconds).SetEase(Ease.OutBack);
        }, ignoreTimeScale: true).SetLink(GameObject);
    }

    /// <summary>The closing animation, then <see cref="Penal"/> (or the root) is hidden.</summary>
    public void OnDisable()
    {
        if (IsDestroyed) return;
        var root = Transform.Root.GameObject;
        Log.Info("Root:" + root.Name);
        StopOwnTweens();
        Transform.LocalScale = Vector3.One;
        _scale = Transform.TweenScale(Vector3.Zero, CloseSeconds).SetEase(Ease.InBack).OnComplete(() =>
        {
            var hide = Penal is { IsDestroyed: false } ? Penal : root;
            _hidingSelf = true;
            try { hide.SetActive(false); }
            finally { _hidingSelf = false; }
        });
    }

    /// <summary>Closes another panel, if it is showing; it gets full size back 0.2 s later unless it is the "backpanel".</summary>
    public void ClosePanel(GameObject? panelToClose)
    {
        if (panelToClose is not { IsDestroyed: false } || !panelToClose.ActiveSelf) return;
        var t = panelToClose.Transform;
        t.TweenScale(Vector3.Zero, CloseSeconds).SetEase(Ease.InBack).OnComplete(() =>
        {
            panelToClose.SetActive(false);
            Tween.Delay(CloseSeconds, () =>
            {
                Log.Info("RES_Check + back " + panelToClose.Name);
                if (panelToClose.Name != BackPanelName) panelToClose.Transform.LocalScale = Vector3.One;
            }, ignoreTimeScale: true).SetLink(panelToClose);
        });
    }

    /// <summary>Closes the given panel and gives it full size back once it is hidden.</summary>
    public void OnCloseObject(GameObject? _Penal)
    {
        Log.Info("Root:" + Transform.Root.GameObject.Name);
        if (_Penal is not { IsDestroyed: false }) return;
        var t = _Penal.Transform;
        t.LocalScale = Vector3.One;
        t.TweenScale(Vector3.Zero, CloseSeconds).SetEase(Ease.InBack).OnComplete(() =>
        {
            _Penal.SetActive(false);
            _Penal.Transform.LocalScale = Vector3.One;
        });
    }

    private void StopOwnTweens()
    {
        _opening.Kill();
        _scale.Kill();
    }
}
