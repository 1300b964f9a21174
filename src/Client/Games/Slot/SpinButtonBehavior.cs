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
