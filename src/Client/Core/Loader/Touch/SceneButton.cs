using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Tessel;

/// <summary>
/// A button in the scene, pressed through a touch pad. A press shows the pressed sprite; the click
/// comes on pointer-up, wherever the touch ended. With <see cref="canFixed"/> a press latches.
/// </summary>
public class SceneButton : TouchPadMessageTarget
{
    public Sprite? normalSprite;
    public Sprite? pressedSprite;
    public bool canFixed;
    public bool interactable = true;
    public UiEvent clickEvent = new();
    public Action<SceneButton>? clickEventAction;
    public SpriteRenderer? spriteRenderer;
    [NonSerialized] public bool pDown;

    public bool Pressed { get; private set; }

    protected override void OnCreated()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        normalSprite ??= spriteRenderer?.Sprite;
    }

    public override void PointerDown(TouchPadEventArgs e)
    {
        base.PointerDown(e);
        if (!interactable) return;
        pDown = true;
        if (canFixed) Pressed = !Pressed;
        Show(pressedSprite);
    }

    public override void PointerUp(TouchPadEventArgs e)
    {
        base.PointerUp(e);
        if (!interactable || !pDown) return;
        pDown = false;
        if (!canFixed) Pressed = false;
        Show(Pressed ? pressedSprite : normalSprite);
        clickEvent.Invoke();
        if (clickEventAction != null) ToolkitLog.Safe(clickEventAction, this, "scene button click");
    }

    public void SetPressed()
    {
        Pressed = true;
        Show(pressedSprite);
    }

    public void Release()
    {
        Pressed = false;
        Show(normalSprite);
    }

    private void Show(Sprite? sprite)
    {
        if (spriteRenderer is { IsDestroyed: false } r && sprite != null) r.Sprite = sprite;
    }
}
