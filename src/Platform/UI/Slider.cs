/*
 * Turns pointer positions, arrow keys and assignments into a clamped number and mirrors it in the
 * anchors of two optional rects. Changes to the number go through the private Set, which clamps,
 * stores, redraws and only then raises OnValueChanged, so listeners see the new value with the
 * rects already moved. Pointer input arrives as NormalizedValue, a fraction of the range, and
 * UpdateVisuals reads the same fraction back. Direction alters only how that fraction maps to the
 * track and the keys, not the stored number.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;

namespace Platform.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (clamped, whole numbers on
/// request) shown by a fill rect and a handle rect whose anchors follow the value. Pressing or
/// dragging on the track sets the value from the pointer; arrow keys step it while focused.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IKeyboardHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _whole;
    private SliderDirection _direction;
    private Transform? _fillRect;
    private Transform? _handleRect;

    public UiEvent<float> OnValueChanged { get; private set; } = new();
    public UiEvent<float> onValueChanged => OnValueChanged;

    public float MinValue { get => _min; set { if (!float.IsFinite(value)) return; _min = value; Set(_value, notify: true, force: true); } }
    public float minValue { get => MinValue; set => MinValue = value; }
    /// <summary>
    /// Limits apply as soon as they are set, so widen the range before assigning a value: with the
    /// default maximum of 1, assigning 50 stores 1, and raising the maximum to 100 afterwards
    /// leaves it at 1.
    /// </summary>
    public float MaxValue { get => _max; set { if (!float.IsFinite(value)) return; _max = value; Set(_value, notify: true, force: true); } }
    public float maxValue { get => MaxValue; set => MaxValue = value; }

    /// <summary>
    /// Turning this on rounds the stored value itself, so 2.6 becomes 3 and stays 3 when it is
    /// turned off again.
    /// </summary>
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, notify: true, force: true); } }
    public bool wholeNumbers { get => WholeNumbers; set => WholeNumbers = value; }

    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }

    public Transform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public Transform? fillRect { get => FillRect; set => FillRect = value; }
    public Transform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public Transform? handleRect { get => HandleRect; set => HandleRect = value; }

    public float Value
    {
        get => _whole ? MathF.Round(_value) : _value;
        set => Set(value, notify: true, force: false);
    }

    public float value { get => Value; set => Value = value; }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false, force: false);

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get
        {
            var (lo, hi) = Range;
            return hi - lo < 1e-9f ? 0f : (Value - lo) / (hi - lo);
        }
        set
        {
            var (lo, hi) = Range;
            Value = lo + (hi - lo) * Math.Clamp(value, 0f, 1f);
        }
    }

    public float normalizedValue { get => NormalizedValue; set => NormalizedValue = value; }

    /// <summary>
    /// Orders the limits, since either may be set past the other for a while and Math.Clamp throws
    /// when its minimum exceeds its maximum.
    /// </summary>
    private (float lo, float hi) Range => _min <= _max ? (_min, _max) : (_max, _min);

    private bool Vertical => _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float input, bool notify, bool force)
    {
        if (float.IsNaN(input)) return;
        var (lo, hi) = Range;
        var v = Math.Clamp(input, lo, hi);
        // Rounding can leave the range, hence the second clamp: in 0.5 to 3.5, an input of 3.5
        // rounds to 4 and comes back to 3. The Max keeps the bounds ordered when no whole number
        // lies between the limits.
        if (_whole) v = Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Max(MathF.Ceiling(lo), MathF.Floor(hi)));
        var changed = v != _value;
        _value = v;
        // A moved limit changes the fraction even when the value stays put, so force redraws
        // without raising the event.
        if (changed || force) UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    /// <summary>Places the fill (from the start to the value) and the handle (at the value) by their anchors.</summary>
    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Vertical ? 1 : 0;
        if (_fillRect is { GameObject.IsDestroyed: false } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At 0.3 the fill spans 0 to 0.3 of its parent, or 0.7 to 1 when reversed; the other
            // axis stays stretched.
            if (Reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (_handleRect is { GameObject.IsDestroyed: false } handle)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = Reversed ? 1f - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    // ---- pointer and keys ---------------------------------------------------------------------

    /// <summary>The rect the pointer is measured against: the handle's or the fill's parent (the track), else the slider's own.</summary>
    private Transform Track => _handleRect?.Parent ?? _fillRect?.Parent ?? Transform;

    private void SetFromPointer(Vector2 worldPoint)
    {
        var track = Track;
        var m = track.LocalToWorld;
        // A track scaled to nearly zero has no usable inverse, so the value is left alone.
        if (MathF.Abs(m.Determinant) < 1e-9f) return;
        var local = m.Inverse().Apply(worldPoint);
        var r = track.LocalRect;
        var t = Vertical ? (r.Height <= 0 ? 0 : (local.Y - r.Y) / r.Height) : (r.Width <= 0 ? 0 : (local.X - r.X) / r.Width);
        t = Math.Clamp(t, 0f, 1f);
        // With a local rect from -100 to 100, a pointer at 50 gives 0.75, stored as 0.25 when
        // reversed.
        NormalizedValue = Reversed ? 1f - t : t;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        // The base method returns early without reporting it when interaction is off, so the check
        // is repeated here.
        if (IsInteractable()) SetFromPointer(e.WorldPosition);
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable()) SetFromPointer(e.WorldPosition);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData e) { }

    void IKeyboardHandler.OnCharacter(char c) { }

    bool IKeyboardHandler.OnKey(Key key, bool control, bool shift)
    {
        if (!IsInteractable()) return false;
        var step = _whole ? 1f : (Range.hi - Range.lo) * 0.1f;
        var more = Vertical ? key == Key.Up : key == Key.Right;
        var less = Vertical ? key == Key.Down : key == Key.Left;
        if (!more && !less) return false;
        // Swapped so that the handle follows the arrow: under RightToLeft, Left raises the value.
        if (Reversed) (more, less) = (less, more);
        Value += more ? step : -step;
        return true;
    }
}
