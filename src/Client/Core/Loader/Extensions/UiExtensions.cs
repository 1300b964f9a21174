/*
 * Swaps button sprites for a momentary hold and for a lasting pressed look, and sets labels and
 * images that may be missing or destroyed. PressedStateSprite changes the picture between pointer
 * down and up. SetPressed exchanges the roles of the two sprites and Release puts them back, both
 * working from the SourceButtonImages recorded on first use.
 */
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Tessel;

/// <summary>The sprite a button's picture shows while the pointer holds it down.</summary>
public class PressedStateSprite : Component, IPointerDownHandler, IPointerUpHandler
{
    public Sprite? pressedSprite;
    [NonSerialized] private Sprite? _shown;
    [NonSerialized] private bool _held;

    public void OnPointerDown(PointerEventData e)
    {
        var image = GetComponent<Button>()?.Image ?? GetComponent<Image>();
        // The && binds first: an object without a Button still reacts, while a button that is not
        // interactable does not.
        if (image == null || pressedSprite == null || GetComponent<Button>() is { } b && !b.IsInteractable()) return;
        _shown = image.Sprite;
        _held = true;
        image.Sprite = pressedSprite;
    }

    public void OnPointerUp(PointerEventData e)
    {
        // A press that was refused above left nothing to restore, so its release must not touch
        // the picture.
        if (!_held) return;
        _held = false;
        var image = GetComponent<Button>()?.Image ?? GetComponent<Image>();
        if (image != null) image.Sprite = _shown;
    }
}

/// <summary>The sprites a button showed before <see cref="ButtonExtensions.SetPressed"/> changed them.</summary>
public class SourceButtonImages : Component
{
    public Sprite? normalSprite;
    public Sprite? pressedSprite;
}

public static class ButtonExtensions
{
    /// <summary>Shows the pressed sprite; while it stays pressed, holding it shows the normal one.</summary>
    public static void SetPressed(this Button? button)
    {
        if (button == null || button.IsDestroyed) return;
        // Record before changing the picture, or the pressed sprite would be remembered as the
        // normal one.
        var source = CasheSourceImages(button);
        var image = button.Image ?? button.GetComponent<Image>();
        if (image != null && source.pressedSprite != null) image.Sprite = source.pressedSprite;
        button.GameObject.GetOrAddComponent<PressedStateSprite>().pressedSprite = source.normalSprite;
    }

    public static void Release(this Button? button)
    {
        if (button == null || button.IsDestroyed) return;
        var source = CasheSourceImages(button);
        var image = button.Image ?? button.GetComponent<Image>();
        if (image != null) image.Sprite = source.normalSprite;
        // When no pressed sprite was recorded this sets null, and OnPointerDown then makes no
        // swap.
        if (button.GetComponent<PressedStateSprite>() is { } state) state.pressedSprite = source.pressedSprite;
    }

    /// <summary>The sprites remembered on the button's first use: its picture's and its pressed-state sprite.</summary>
    public static SourceButtonImages CasheSourceImages(this Button button)
    {
        var source = button.GetComponent<SourceButtonImages>();
        // An existing record is returned as it is, so sprites given to the button later are not
        // picked up.
        if (source != null) return source;
        source = button.GameObject.AddComponent<SourceButtonImages>();
        source.normalSprite = (button.Image ?? button.GetComponent<Image>())?.Sprite;
        source.pressedSprite = button.GetComponent<PressedStateSprite>()?.pressedSprite;
        return source;
    }
}

public static class TextExtension
{
    public static void SetText(this Text? label, string? text)
    {
        if (label is { IsDestroyed: false }) label.text = text ?? "";
    }
}

public static class ImageExtension
{
    public static void SetImageSprite(this Image? image, Sprite? sprite, bool setNativeSize)
    {
        // The pattern also rejects a null image.
        if (image is not { IsDestroyed: false }) return;
        image.Sprite = sprite;
        if (setNativeSize) image.SetNativeSize();
    }
}
