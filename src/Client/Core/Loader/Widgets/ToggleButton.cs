using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Tessel;

/// <summary>A two-state button that flips on press (pointer down), showing its on or off sprite and text.</summary>
public class ToggleButton : Component, IPointerDownHandler
{
    public Sprite? onSprite;
    public Sprite? offSprite;
    public Text? onOffText;
    public string onText = "ON";
    public string offText = "OFF";
    public UiEvent clickEvent = new();
    public bool isOn;
    public Image? image;

    /// <summary>Stores the flag only; <see cref="Refresh"/> shows it.</summary>
    public bool IsOn
    {
        get => isOn;
        set => isOn = value;
    }

    public void SetOnWithoutNotify(bool on) => isOn = on;

    protected override void OnCreated()
    {
        image ??= GetComponent<Image>();
        Refresh();
    }

    public void OnPointerDown(PointerEventData e)
    {
        isOn = !isOn;
        Refresh();
        clickEvent.Invoke();
    }

    public void Refresh()
    {
        if (image is { IsDestroyed: false })
        {
            var s = isOn ? onSprite : offSprite;
            if (s != null) image.Sprite = s;
        }
        if (onOffText is { IsDestroyed: false }) onOffText.text = isOn ? onText : offText;
    }
}
