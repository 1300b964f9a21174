using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// A bar with a handle whose length shows the visible fraction (<see cref="Size"/>) and whose
/// place shows <see cref="Value"/> (0..1). The handle's anchors are set inside its parent (the
/// sliding area), so give the handle a zero size delta. Dragging the handle sets the value; a
/// press on the track beside the handle moves it one page (one handle length) that way.
/// </summary>
public sealed class Scrollbar : Selectable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler
{
    public enum ScrollDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float _value;
    private float _size = 0.2f;
    private int _steps;
    private ScrollDirection _direction = ScrollDirection.BottomToTop;
    private Transform? _handle;

    [NonSerialized] private Vector2 _dragOffset;
    [NonSerialized] private bool _dragging;

    public UiEvent<float> OnValueChanged = new();

    public Transform? HandleRect
    {
        get => _handle;
        set { _handle = value; UpdateVisuals(); }
    }

    public ScrollDirection Direction
    {
        get => _direction;
        set { _direction = value; UpdateVisuals(); }
    }

    public float Value
    {
        get => Stepped(_value);
        set => Set(value, notify: true);
    }

    /// <summary>The handle's share of the bar, 0..1.</summary>
    public float Size
    {
        get => _size;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v == _size) return;
            _size = v;
            UpdateVisuals();
        }
    }

    /// <summary>More than 1 snaps the value to that many evenly spaced places.</summary>
    public int NumberOfSteps
    {
        get => _steps;
        set { _steps = Math.Max(0, value); Set(_value, notify: true); }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private int AxisIndex => _direction is ScrollDirection.LeftToRight or ScrollDirection.RightToLeft ? 0 : 1;
    private bool Reversed => _direction is ScrollDirection.RightToLeft or ScrollDirection.TopToBottom;

    private float Stepped(float v)
    {
        if (_steps > 1) v = MathF.Round(v * (_steps - 1)) / (_steps - 1);
        return v;
    }

    private void Set(float value, bool notify)
    {
        var v = Stepped(Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f));
        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        var handle = _handle;
        if (handle == null || handle.GameObject.IsDestroyed) return;
        var movement = Stepped(_value) * (1 - _size);
        float from, to;
        if (Reversed) { from = 1 - movement - _size; to = 1 - movement; }
        else { from = movement; to = movement + _size; }
        Vector2 min, max;
        if (AxisIndex == 0) { min = new Vector2(from, 0); max = new Vector2(to, 1); }
        else { min = new Vector2(0, from); max = new Vector2(1, to); }
        if (handle.AnchorMin != min) handle.AnchorMin = min;
        if (handle.AnchorMax != max) handle.AnchorMax = max;
    }

    // ---- pointer ------------------------------------------------------------------------------

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = false;
        if (!IsInteractable() || _handle?.Parent == null) return;
        _dragging = true;
        _dragOffset = Vector2.Zero;
        if (_handle.ContainsWorldPoint(e.PressWorldPosition))
            _dragOffset = _handle.InverseTransformPoint(e.PressWorldPosition) - _handle.LocalRect.Center;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || !IsInteractable() || _handle?.Parent is not { } container) return;
        var rect = container.LocalRect;
        var local = container.InverseTransformPoint(e.WorldPosition);
        var centre = local - _dragOffset - rect.Min;
        // The part of the handle's size that comes from its anchors (the bar's share).
        var anchored = _handle.Size - _handle.SizeDelta;
        var corner = centre - anchored * 0.5f;
        var axis = AxisIndex;
        var remaining = (axis == 0 ? rect.Width : rect.Height) * (1 - _size);
        if (remaining <= 0) return;
        var v = (axis == 0 ? corner.X : corner.Y) / remaining;
        Set(Reversed ? 1 - v : v, notify: true);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable() || _handle == null || _handle.ContainsWorldPoint(e.WorldPosition)) return;
        // A press on the track pages towards the pointer.
        var local = _handle.InverseTransformPoint(e.WorldPosition);
        var r = _handle.LocalRect;
        var axis = AxisIndex;
        var beyond = axis == 0 ? local.X > r.XMax : local.Y > r.YMax;
        var page = _size > 0 ? _size : 0.1f;
        Set(_value + (beyond != Reversed ? page : -page), notify: true);
    }
}
