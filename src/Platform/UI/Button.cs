namespace Platform.UI;

/// <summary>A selectable that raises <see cref="OnClick"/> when clicked while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();
    public UiEvent onClick => OnClick;

    public virtual void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Clicks the button from code, with the same checks as a pointer click.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
