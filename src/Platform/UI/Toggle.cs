namespace Platform.UI;

/// <summary>
/// An on/off selectable. A click flips <see cref="IsOn"/>; <see cref="Graphic"/> (the checkmark)
/// shows while on. <see cref="OnValueChanged"/> fires on every change, from a click or from code
/// (there is nothing to fire before a listener is added); <see cref="SetIsOnWithoutNotify"/>
/// changes silently. In a <see cref="ToggleGroup"/> at most one toggle is on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _graphic;
    private ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();
    public UiEvent<bool> onValueChanged => OnValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public bool isOn { get => IsOn; set => IsOn = value; }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>The checkmark: enabled while on, disabled while off.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set { _graphic = value; UpdateGraphic(); }
    }

    public Graphic? graphic { get => Graphic; set => Graphic = value; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Unregister(this);
            _group = value;
            if (value != null && IsActiveAndEnabled) value.Register(this);
            if (value != null && _isOn) value.TurnOthersOff(this, notify: true);
        }
    }

    public ToggleGroup? group { get => Group; set => Group = value; }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _group?.Register(this);
        UpdateGraphic();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _group?.Unregister(this);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        // The last toggle on in a group that needs one stays on.
        if (_isOn && _group is { AllowSwitchOff: false, Enabled: true, IsDestroyed: false }) return;
        IsOn = !_isOn;
    }

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (value && _group is { Enabled: true, IsDestroyed: false } g) g.TurnOthersOff(this, notify);
        UpdateGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateGraphic()
    {
        if (_graphic is { IsDestroyed: false } g) g.Enabled = _isOn;
    }
}
