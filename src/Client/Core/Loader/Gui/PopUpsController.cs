using Platform.Audio;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Tessel;

/// <summary>
/// The root of a window. It opens once and closes once, through the fader on the same object,
/// with its open and close sounds; its controls can be used only between the end of the opening
/// and the start of the closing.
/// </summary>
public class PopUpsController : Component
{
    public string description = "";
    public AudioClip? openClip;
    public bool playOpen = true;
    public AudioClip? closeClip;
    public bool playClose = true;

    [NonSerialized] public bool open;
    [NonSerialized] public bool close;

    public event Action<PopUpsController>? OpenEvent;
    public event Action<PopUpsController>? CloseEvent;

    /// <summary>True from the end of the opening until the start of the closing.</summary>
    public bool IsVisible { get; private set; }

    public SoundMaster? Sound => Live.Is(SoundMaster.Instance) ? SoundMaster.Instance : null;
    public GuiController? MGui => GuiController.Live;

    public virtual bool IsSceneObject => false;

    public void PopUpInit(Action<PopUpsController>? openHandler, Action<PopUpsController>? closeHandler)
    {
        OpenEvent += openHandler;
        CloseEvent += closeHandler;
    }

    // ---- opening ------------------------------------------------------------------------------

    public void ShowWindow() => ShowWindow(playOpen);

    public void ShowWindow(bool playSound)
    {
        if (open || IsDestroyed) return;
        open = true;
        try { RefreshWindow(); }
        catch (Exception e) { ToolkitLog.Error($"refresh of window {Name} threw", e); }
        playOpen = playSound;
        if (playSound)
        {
            if (openClip != null) Sound?.PlayClip(0.2f, openClip);
            else Sound?.SoundPlayOpenWindow(0.2f, null);
        }
        FadeIn(() =>
        {
            SetControlActivity(true);
            IsVisible = true;
            var handler = OpenEvent;
            if (handler != null) ToolkitLog.Safe(handler, this, "window open handler");
        });
    }

    private void FadeIn(Action done)
    {
        var fader = GetComponent<GuiFader_v2>();
        if (fader == null) done();
        else fader.FadeIn(0f, done);
    }

    /// <summary>Called when the window starts to open; windows fill their content here.</summary>
    public virtual void RefreshWindow() { }

    // ---- closing ------------------------------------------------------------------------------

    public void CloseWindow() => CloseWindow(playClose);

    public void CloseWindow(bool playSound)
    {
        if (close || IsDestroyed) return;
        close = true;
        SetControlActivity(false);
        playClose = playSound;
        if (playSound)
        {
            if (closeClip != null) Sound?.PlayClip(0.2f, closeClip);
            else Sound?.SoundPlayCloseWindow(0.2f, null);
        }
        var fader = GetComponent<GuiFader_v2>();
        Action done = () =>
        {
            IsVisible = false;
            var handler = CloseEvent;
            if (handler != null) ToolkitLog.Safe(handler, this, "window close handler");
        };
        if (fader == null) done();
        else fader.FadeOut(0f, done);
    }

    public void CloseWindow(float delay) => CloseWindow(delay, null);

    /// <summary>After the delay the completion runs first, then the window closes.</summary>
    public void CloseWindow(float delay, Action? completion)
    {
        if (IsDestroyed) return;
        TweenExt.DelayAction(GameObject, delay, () =>
        {
            ToolkitLog.Safe(completion, "window close completion");
            CloseWindow(playClose);
        });
    }

    // ---- creation from a template -------------------------------------------------------------

    /// <summary>Opens a copy of this template through the scene's window manager (nothing without one).</summary>
    public PopUpsController? CreateWindow()
    {
        var gui = MGui;
        return gui == null ? null : gui.ShowPopUp(this);
    }

    public PopUpsController? CreateWindowAndClose(float closeTime)
    {
        var window = CreateWindow();
        if (window != null && closeTime > 0f) window.CloseWindow(closeTime);
        return window;
    }

    // ---- content ------------------------------------------------------------------------------

    /// <summary>Sets whether every control below the window can be used.</summary>
    public void SetControlActivity(bool active) => GuiController.SetSelectablesBelow(GameObject, active);

    public void SetTextString(Text? label, string? text)
    {
        if (label is { IsDestroyed: false }) label.text = text ?? "";
    }

    public void SetImageSprite(Image? image, Sprite? sprite)
    {
        if (image is { IsDestroyed: false }) image.Sprite = sprite;
    }

    protected override void OnDestroyed()
    {
        // A window destroyed from outside (with its scene, say) leaves the open list too.
        GuiController.Instance?.Forget(this);
    }
}
