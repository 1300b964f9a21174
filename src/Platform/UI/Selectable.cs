using Platform.Core;

namespace Platform.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

public enum Transition { None, ColorTint }

/// <summary>The tints of a selectable's target graphic per state, multiplied into its colour.</summary>
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color SelectedColor;
    public Color DisabledColor;
    /// <summary>Multiplies every tint (values above 1 brighten).</summary>
    public float ColorMultiplier;
    /// <summary>Seconds a pointer-state change takes to fade; changes to or from disabled apply at once.</summary>
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f),
        SelectedColor = Color.White,
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}

/// <summary>
/// The base of widgets the player presses: an <see cref="Interactable"/> flag (together with the
/// canvas groups above), and colour transitions of <see cref="TargetGraphic"/> between normal,
/// highlighted, pressed, selected and disabled. A non-interactable selectable draws dimmed and
/// ignores the pointer. Keyboard focus comes with a click (see <see cref="EventSystem.Focused"/>).
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private SelectionState _applied = (SelectionState)(-1);
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _fadeElapsed;
    private float _fadeDuration;

    public Selectable() => UiSystems.Ensure();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value)
            {
                IsPointerDown = false;
                if (ReferenceEquals(EventSystem.Focused, this)) EventSystem.SetFocus(null);
            }
            ApplyState(instant: false);
        }
    }

    public bool interactable { get => Interactable; set => Interactable = value; }

    /// <summary>The graphic the colour transitions tint; defaults to a graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (ReferenceEquals(_targetGraphic, value)) return;
            if (_targetGraphic != null) _targetGraphic.TransitionTint = Color.White;
            _targetGraphic = value;
            ApplyState(instant: true);
        }
    }

    public Graphic? targetGraphic { get => TargetGraphic; set => TargetGraphic = value; }

    /// <summary>The image of this selectable, when its target graphic is one.</summary>
    public Image? Image => _targetGraphic as Image;

    public Transition Transition { get; set; } = Transition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public ColorBlock colors { get => Colors; set => Colors = value; }

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }
    public bool HasFocus => ReferenceEquals(EventSystem.Focused, this);

    /// <summary>Interactable itself and not disabled by a canvas group above it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(GameObject);

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPointerDown) return SelectionState.Pressed;
            if (HasFocus && IsPointerInside) return SelectionState.Highlighted;
            if (HasFocus) return SelectionState.Selected;
            if (IsPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected override void OnCreated()
    {
        _targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnabled()
    {
        _targetGraphic ??= GetComponent<Graphic>();
        ApplyState(instant: true);
    }

    protected override void OnDisabled()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        if (HasFocus) EventSystem.SetFocus(null);
        _applied = (SelectionState)(-1);
        if (_targetGraphic is { IsDestroyed: false } g) g.TransitionTint = Color.White;
    }

    protected override void OnLateUpdate()
    {
        ApplyState(instant: false);
        if (_fadeElapsed < _fadeDuration && _targetGraphic != null)
        {
            _fadeElapsed += Time.UnscaledDeltaTime;
            var k = _fadeDuration <= 0 ? 1f : Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
            _targetGraphic.TransitionTint = Color.Lerp(_tintFrom, _tintTo, k);
        }
    }

    /// <summary>Brings the target graphic's tint to the current state (a fade for pointer states, at once for disabled).</summary>
    protected void ApplyState(bool instant)
    {
        if (!Created && !instant) return;
        var state = CurrentState;
        if (state == _applied && !instant) return;
        var was = _applied;
        _applied = state;
        var g = _targetGraphic;
        if (g == null || g.IsDestroyed) return;
        if (Transition == Transition.None) { g.TransitionTint = Color.White; return; }
        var target = TintFor(state);
        var c = Colors;
        if (instant || c.FadeDuration <= 0 || state == SelectionState.Disabled || was == SelectionState.Disabled || (int)was < 0)
        {
            g.TransitionTint = target;
            _tintTo = target;
            _fadeElapsed = _fadeDuration = 0;
            return;
        }
        _tintFrom = g.TransitionTint;
        _tintTo = target;
        _fadeElapsed = 0;
        _fadeDuration = c.FadeDuration;
    }

    private Color TintFor(SelectionState state)
    {
        var c = Colors;
        var tint = state switch
        {
            SelectionState.Highlighted => c.HighlightedColor,
            SelectionState.Pressed => c.PressedColor,
            SelectionState.Selected => c.SelectedColor,
            SelectionState.Disabled => c.DisabledColor,
            _ => c.NormalColor,
        };
        var m = c.ColorMultiplier <= 0 ? 1f : c.ColorMultiplier;
        return new Color(tint.R * m, tint.G * m, tint.B * m, tint.A * m);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
        ApplyState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        IsPointerDown = false;
        ApplyState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        IsPointerInside = true;
        ApplyState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        IsPointerInside = false;
        ApplyState(instant: false);
    }

    /// <summary>Keyboard focus arrived (<see cref="EventSystem.SetFocus"/>).</summary>
    public virtual void OnFocus() => ApplyState(instant: false);

    /// <summary>Keyboard focus left.</summary>
    public virtual void OnBlur() => ApplyState(instant: false);

    /// <summary>Gives this selectable keyboard focus.</summary>
    public void Select() => EventSystem.SetFocus(this);
}
