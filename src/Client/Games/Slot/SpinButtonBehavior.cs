using Platform.Core;
using Platform.Logging;
using Platform.UI;

namespace Tessel;

/// <summary>
/// The spin button: a release spins; holding it more than 2 s switches auto mode on (the release then
/// starts nothing more); a press while auto mode is on switches it off at once.
/// </summary>
public sealed class SpinButtonBehavior : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public SlotController? slot;
    public bool holdForAuto = true;
    public bool up = true;
    public float downTime;
    public Button? button;
    public event Action? ClickEvent;
    public event Action<bool>? TrySetAutoEvent;
    private bool _watching;

    protected override void OnCreated() => button = GameObject.GetComponent<Button>();

    private bool Interactable => button == null || button.Interactable;
    private bool Auto => slot?.controls.Auto ?? false;

    public void OnPointerDown(PointerEventData e)
    {
        if (!Interactable) return;
        up = false;
        if (!Auto)
        {
            downTime = Time.TimeSinceStart;
            _watching = holdForAuto;
        }
        else TrySetAutoEvent?.Invoke(false);
    }

    public void OnPointerExit(PointerEventData e) { up = true; _watching = false; }

    public void OnPointerUp(PointerEventData e)
    {
        up = true;
        _watching = false;
        if (!Interactable || Auto) return;
        Log.Info(Name + " Was up." + " SpinType: auto - " + Auto);
        ClickEvent?.Invoke();
    }

    protected override void OnUpdate()
    {
        if (!_watching || up) return;
        if (Time.TimeSinceStart - downTime > 2f)
        {
            _watching = false;
            TrySetAutoEvent?.Invoke(true);
        }
    }
}

/// <summary>The pay-table window: pages shown one at a time, wrapping at both ends.</summary>
public sealed class PayTableController : Component
{
    public List<GameObject> tabs = new();
    public int currTabIndex;
    public Text? pageText;

    public void RefreshWindow() => SetActiveTab(currTabIndex);

    public void SetActiveTab(int index)
    {
        if (tabs.Count == 0) return;
        currTabIndex = Math.Clamp(index, 0, tabs.Count - 1);
        for (var i = 0; i < tabs.Count; i++) tabs[i].SetActive(i == currTabIndex);
        if (pageText != null) pageText.Value = (currTabIndex + 1) + " / " + tabs.Count;
    }

    public void NextTab_Click() { if (tabs.Count > 0) SetActiveTab((currTabIndex + 1) % tabs.Count); }
    public void PrevTab_Click() { if (tabs.Count > 0) SetActiveTab((currTabIndex - 1 + tabs.Count) % tabs.Count); }
}

/// <summary>A label coloured by its line: <see cref="color2"/> while the line is played, <see cref="color1"/> otherwise.</summary>
public sealed class ChangeTextColor : Component
{
    public Platform.Core.Color color1 = Platform.Core.Color.White, color2 = Platform.Core.Color.White;
    public Text? text;
    public LineBehavior? line;

    protected override void OnStarted()
    {
        SetColor(line is { IsSelected: true } ? color2 : color1);
        if (line != null) line.ChangeSelectionEvent += selected => { if (!IsDestroyed) SetColor(selected ? color2 : color1); };
    }

    public void SetColor1() => SetColor(color1);
    public void SetColor2() => SetColor(color2);
    public void SetColor(Platform.Core.Color c) { if (text != null) text.Color = c; }
}

/// <summary>An image's alpha and colour set from buttons or after a delay.</summary>
public sealed class ImageHelper : Component
{
    public Platform.Core.Color color = Platform.Core.Color.White;

    public void SetAlpha(float a) { if (GameObject.GetComponent<Image>() is { } i) i.Color = i.Color.WithAlpha(Math.Clamp(a, 0, 1)); }
    public void SetAlphaWithChildren(float a) { foreach (var i in GetComponentsInChildren<Image>(true)) i.Color = i.Color.WithAlpha(Math.Clamp(a, 0, 1)); }
    public void SetColor() { if (GameObject.GetComponent<Image>() is { } i) i.Color = color; }
    public void SetColorWithChildren() { foreach (var i in GetComponentsInChildren<Image>(true)) i.Color = color; }
    public void SetColor(float delay) => Invoke(SetColor, delay);
    public void SetColorWithChildren(float delay) => Invoke(SetColorWithChildren, delay);
}

/// <summary>A menu button's caption in its pressed look while the pointer holds it, its normal look after.</summary>
public sealed class MenuButtonTransition : Component, IPointerDownHandler, IPointerUpHandler
{
    public Text? buttonText;
    public bool normalFont, pressedFont = true;
    public Platform.Core.Color normalFontMat = Platform.Core.Color.White, pressedFontMat = Platform.Core.Color.Hex("#FFE27A");

    public void OnPointerDown(PointerEventData e)
    {
        if (buttonText == null || GameObject.GetComponent<Button>() is { Interactable: false }) return;
        buttonText.Bold = pressedFont;
        buttonText.Color = pressedFontMat;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (buttonText == null) return;
        buttonText.Bold = normalFont;
        buttonText.Color = normalFontMat;
    }
}
