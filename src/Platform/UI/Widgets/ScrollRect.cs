/*
 * Moves a content transform inside a viewport by writing its anchored position, and keeps
 * scrollbars and listeners in step. Drag and wheel handlers place the content straight away. The
 * late update then springs or coasts it when it is not held, samples its speed when it is, and
 * reports any change. Edges, offsets and velocity are worked out in viewport space and converted
 * to the content parent's space before being written. CalculateOffset and the normalized positions
 * read cached bounds, so UpdateBounds has to run after the content moves and before those values
 * are used.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// A scroll view: <see cref="Content"/> (a child of <see cref="Viewport"/>, usually grown by a
/// content-size fitter) moves inside the viewport, which a <see cref="RectMask"/> clips. The
/// player drags it or turns the wheel; on release it coasts (<see cref="Inertia"/>) and, when
/// <see cref="MovementType.Elastic"/>, springs back inside the bounds.
/// <see cref="NormalizedPosition"/> runs 0..1 on each axis: x 0 is the left end, y 1 the top.
/// A press that does not move past the drag threshold stays a click on the widget under it.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Unrestricted makes CalculateOffset return zero, so no edge holds the content. Elastic lets a
    /// drag or coast pass an edge and springs back, while Clamped removes the overshoot in the same
    /// step.
    /// </summary>
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public Transform? Content;
    /// <summary>The visible window; this object's own rect when unset.</summary>
    public Transform? Viewport;
    /// <summary>
    /// Limits dragging, the wheel, coasting and edge correction on this axis. MoveContent does not
    /// consult it, so setting a normalized position still moves a locked axis.
    /// </summary>
    public bool Horizontal = true;
    public bool Vertical = true;
    public MovementType Movement = MovementType.Elastic;
    /// <summary>Seconds the elastic spring takes to bring the content back.</summary>
    public float Elasticity = 0.1f;
    /// <summary>
    /// When false, dragging leaves no velocity behind and any leftover speed is zeroed, though the
    /// elastic spring still runs.
    /// </summary>
    public bool Inertia = true;
    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Units moved per wheel notch.</summary>
    public float ScrollSensitivity = 40f;
    public Scrollbar? HorizontalScrollbar;
    public Scrollbar? VerticalScrollbar;
    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content or the bounds move.</summary>
    public UiEvent<Vector2> OnValueChanged = new();

    /// <summary>
    /// Units per second in viewport space. It is sampled while dragging, then consumed by the
    /// spring or the coasting after release.
    /// </summary>
    [NonSerialized] private Vector2 _velocity;
    [NonSerialized] private bool _dragging;
    /// <summary>
    /// Set by the wheel and cleared at the end of the next late update, where it makes the spring
    /// three times slower.
    /// </summary>
    [NonSerialized] private bool _scrolling;
    /// <summary>
    /// Held in viewport space, whereas _contentStart is in the content parent's space; OnDrag
    /// converts the pointer's travel before adding the two.
    /// </summary>
    [NonSerialized] private Vector2 _pointerStart;
    [NonSerialized] private Vector2 _contentStart;
    [NonSerialized] private Rect _viewBounds;
    [NonSerialized] private Rect _contentBounds;
    [NonSerialized] private Rect _prevViewBounds;
    [NonSerialized] private Rect _prevContentBounds;
    /// <summary>
    /// Content position at the last report. Since any move triggers a report, it also serves as the
    /// previous frame's position when drag speed is sampled.
    /// </summary>
    [NonSerialized] private Vector2 _prevPosition;
    /// <summary>
    /// False forces the next late update to refresh the bars and raise OnValueChanged even if
    /// nothing moved.
    /// </summary>
    [NonSerialized] private bool _hasPrev;
    /// <summary>
    /// The bar that holds our listener, which can differ from the public field until HookScrollbars
    /// next runs.
    /// </summary>
    [NonSerialized] private Scrollbar? _hookedH;
    [NonSerialized] private Scrollbar? _hookedV;
    [NonSerialized] private bool _updatingBars;

    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;
    private Transform ViewRect => Viewport ?? Transform;

    public void StopMovement() => _velocity = Vector2.Zero;

    // ---- normalized position ------------------------------------------------------------------

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>0 with the content's left edge at the viewport's, 1 with its right edge there.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>1 with the content's top at the viewport's top, 0 with its bottom there.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>
    /// Divides the distance hidden before the viewport's minimum edge by the total hidden length.
    /// With a view of 0..100 and content of -50..250, that is 50 / 200 = 0.25. The result leaves
    /// 0..1 while the content is past an edge.
    /// </summary>
    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var content = Axis(_contentBounds.Size, axis);
        var view = Axis(_viewBounds.Size, axis);
        var viewMin = Axis(_viewBounds.Min, axis);
        var contentMin = Axis(_contentBounds.Min, axis);
        // Content that fits has no hidden length to divide by, so the answer is one end or the
        // other.
        if (content <= view + 0.001f) return viewMin > contentMin + 0.001f ? 1f : 0f;
        return (viewMin - contentMin) / (content - view);
    }

    /// <summary>
    /// The inverse of GetNormalizedPosition: with 200 units hidden and a view starting at 0, a
    /// value of 0.25 puts the content's minimum edge at -50. The value is not clamped, so 1.5 asks
    /// for a place beyond the end.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content == null) return;
        // Pending layout changes must land first, or the hidden length would come from the
        // content's old size.
        LayoutRebuilder.ForceRebuildLayoutImmediate();
        UpdateBounds();
        var hidden = Axis(_contentBounds.Size, axis) - Axis(_viewBounds.Size, axis);
        var wantMin = Axis(_viewBounds.Min, axis) - value * hidden;
        var delta = wantMin - Axis(_contentBounds.Min, axis);
        if (MathF.Abs(delta) > 0.01f)
        {
            MoveContent(axis == 0 ? new Vector2(delta, 0) : new Vector2(0, delta));
            // Stops this axis alone, so leftover coasting does not carry the content away from the
            // requested place; the other axis keeps its speed.
            _velocity = axis == 0 ? _velocity with { X = 0 } : _velocity with { Y = 0 };
            UpdateBounds();
        }
    }

    // ---- pointer ------------------------------------------------------------------------------

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null) return;
        UpdateBounds();
        // From the press, not from where the threshold was crossed, so the content stays under the finger.
        _pointerStart = ViewRect.InverseTransformPoint(e.PressWorldPosition);
        _contentStart = Content.AnchoredPosition;
        // Set last, so a press without content leaves it false and OnDrag ignores the gesture.
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content == null) return;
        UpdateBounds();
        var local = ViewRect.InverseTransformPoint(e.WorldPosition);
        var pointerDelta = ToContentParent(local - _pointerStart);
        // Computed from the start of the drag rather than added to the last position, so edge
        // corrections and rounding do not build up, and the content meets the pointer again when
        // it returns inside.
        var position = _contentStart + pointerDelta;
        if (!Horizontal) position.X = Content.AnchoredPosition.X;
        if (!Vertical) position.Y = Content.AnchoredPosition.Y;

        // The bounds describe the content where it is now, so the proposed position is passed as a
        // difference from the current one.
        var offset = FromView(CalculateOffset(ToView(position - Content.AnchoredPosition)));
        position += offset;
        // The full correction has just been applied; this gives part of it back. A drag 50 units
        // past the edge of a 100-unit view ends about 21.6 units past it.
        if (Movement == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// The velocity sampled during the drag is left in place, and the next late update coasts or
    /// springs from it.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => _dragging = false;

    /// <summary>The wheel: a positive delta (rolled away from the player) shows what lies above.</summary>
    public void OnScroll(PointerEventData e)
    {
        if (Content == null) return;
        UpdateBounds();
        var amount = e.ScrollDelta * ScrollSensitivity;
        // A list that only scrolls one way takes the wheel on that axis.
        var viewDelta = Vertical ? new Vector2(0, -amount) : new Vector2(amount, 0);
        if (Vertical && Horizontal) viewDelta = new Vector2(0, -amount);
        var position = Content.AnchoredPosition + FromView(viewDelta);
        // Elastic gets the full correction here too, so a wheel step stops at the edge instead of
        // stretching past it.
        if (Movement == MovementType.Clamped || Movement == MovementType.Elastic)
            position += FromView(CalculateOffset(ToView(position - Content.AnchoredPosition)));
        _scrolling = true;
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    // ---- per frame ----------------------------------------------------------------------------

    protected override void OnEnabled()
    {
        HookScrollbars();
        // The content or bars may have changed while disabled, so the next late update reports
        // from scratch.
        _hasPrev = false;
    }

    protected override void OnDisabled()
    {
        UnhookScrollbars();
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>
    /// Order matters here: measure, move, measure again, sample the drag speed, then compare with
    /// the last report. Unscaled time keeps scrolling alive when the game's time scale is 0.
    /// </summary>
    protected override void OnLateUpdate()
    {
        if (Content == null || Content.GameObject.IsDestroyed) return;
        HookScrollbars();
        UpdateBounds();
        var dt = Time.UnscaledDeltaTime;
        // Measured before this frame's move, and reused below to shrink the scrollbar handles.
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0 && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = ToView(Content.AnchoredPosition);
            for (var axis = 0; axis < 2; axis++)
            {
                var off = Axis(offset, axis);
                var speed = Axis(_velocity, axis);
                var p = Axis(position, axis);
                // Decided per axis: one that is out of bounds springs to the edge, while the other
                // can go on coasting.
                if (Movement == MovementType.Elastic && off != 0)
                {
                    var smooth = Elasticity * (_scrolling ? 3f : 1f);
                    p = SmoothDamp(p, p + off, ref speed, smooth, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate. At 0.135,
                    // a speed of 1000 falls to about 367 after half a second, in one step or many.
                    speed *= MathF.Pow(DecelerationRate, dt);
                    // Exponential decay does not reach zero by itself; cutting it below 1 unit per
                    // second lets the content come to rest.
                    if (MathF.Abs(speed) < 1) speed = 0;
                    p += speed * dt;
                }
                else speed = 0;
                position = With(position, axis, p);
                _velocity = With(_velocity, axis, speed);
            }
            if (Movement == MovementType.Clamped)
            {
                var now = ToView(Content.AnchoredPosition);
                // The bounds still describe the content before this frame's move, so just the step
                // is passed in.
                position += CalculateOffset(position - now);
            }
            SetContentAnchoredPosition(FromView(position));
            UpdateBounds();
        }

        if (_dragging && Inertia && dt > 0)
        {
            var moved = (ToView(Content.AnchoredPosition) - ToView(_prevPosition)) / dt;
            // Blends towards the latest speed, by about a sixth at 60 frames per second and fully
            // from 0.1 s. Holding still before release therefore bleeds the speed away and
            // prevents a fling.
            _velocity = Vector2.Lerp(_velocity, moved, MathF.Min(1f, dt * 10f));
        }

        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || Content.AnchoredPosition != _prevPosition)
        {
            UpdateScrollbars(offset);
            OnValueChanged.Invoke(NormalizedPosition);
            // Stored after the event, so a move a listener makes through NormalizedPosition counts
            // as already reported.
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _prevPosition = Content.AnchoredPosition;
            _hasPrev = true;
        }
        _scrolling = false;
    }

    // ---- bounds -------------------------------------------------------------------------------

    /// <summary>The content's box in viewport space, grown to the viewport where it is smaller (keeping its pivot side).</summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.LocalRect;
        if (Content == null) { _contentBounds = _viewBounds; return; }

        Span<Vector2> corners = stackalloc Vector2[4];
        // All four corners are converted, because a rotated or scaled content needs a box around
        // the extremes of its corners.
        Content.GetWorldCorners(corners);
        var toView = view.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = toView.Apply(corners[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = max - min;
        var centre = (min + max) * 0.5f;
        var pivot = Content.Pivot;
        var excess = _viewBounds.Size - size;
        // Growing about the pivot keeps short content where it rests. On the Y axis, with a view
        // of 0..100 and content of 60..100 with pivot 1, the centre goes from 80 to 50 and the box
        // becomes 0..100, so no offset pulls it off the top.
        if (excess.X > 0) { centre.X -= excess.X * (pivot.X - 0.5f); size.X = _viewBounds.Width; }
        if (excess.Y > 0) { centre.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = _viewBounds.Height; }
        _contentBounds = new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>, viewport space) must move back to sit inside the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Movement == MovementType.Unrestricted) return offset;
        var min = _contentBounds.Min;
        var max = _contentBounds.Max;
        if (Horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            var maxOffset = _viewBounds.XMax - max.X;
            var minOffset = _viewBounds.X - min.X;
            // UpdateBounds makes the content at least as large as the view, so a real gap can
            // exist on one side at a time. Content of 20..320 in a view of 0..100 gives -20. The
            // tolerance keeps rounding noise from waking the spring.
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            var maxOffset = _viewBounds.YMax - max.Y;
            var minOffset = _viewBounds.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Turns overshoot into a visible stretch that grows ever more slowly and stays below the view
    /// size: in a 100-unit view, 50 becomes about 21.6 and 500 about 73.3. The sign is kept, and an
    /// empty view gives 0 to avoid dividing by zero.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>
    /// Callers must have checked Content for null. Locked axes are put back to their current value,
    /// and an unchanged position is not written.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) content.AnchoredPosition = position;
    }

    private void MoveContent(Vector2 viewDelta)
    {
        var content = Content!;
        content.AnchoredPosition += FromView(viewDelta);
    }

    // Content positions live in its parent's space; the bounds in the viewport's. They are the
    // same when the content is a direct child of the viewport (the usual set-up).
    private Vector2 ToView(Vector2 contentParentVector)
    {
        var parent = Content?.Parent;
        var view = ViewRect;
        if (parent == null || parent == view) return contentParentVector;
        // Passes through world space, which handles a content parent with a different rotation or
        // scale from the viewport. FromView runs the inverse steps in reverse order.
        return view.WorldToLocal.ApplyVector(parent.LocalToWorld.ApplyVector(contentParentVector));
    }

    private Vector2 FromView(Vector2 viewVector)
    {
        var parent = Content?.Parent;
        var view = ViewRect;
        if (parent == null || parent == view) return viewVector;
        return parent.WorldToLocal.ApplyVector(view.LocalToWorld.ApplyVector(viewVector));
    }

    private Vector2 ToContentParent(Vector2 viewVector) => FromView(viewVector);

    // ---- scrollbars ---------------------------------------------------------------------------

    private void HookScrollbars()
    {
        // Runs every late update, so assigning another bar to the public field takes effect
        // without a setter; the old bar is released before the new one is hooked.
        if (!ReferenceEquals(_hookedH, HorizontalScrollbar))
        {
            _hookedH?.OnValueChanged.RemoveListener(SetHorizontalFromBar);
            _hookedH = HorizontalScrollbar;
            // A copied bar may already carry this view's listener (events are copied with their objects).
            _hookedH?.OnValueChanged.RemoveListener(SetHorizontalFromBar);
            _hookedH?.OnValueChanged.AddListener(SetHorizontalFromBar);
            _hasPrev = false; // a new bar needs its size and value now
        }
        if (!ReferenceEquals(_hookedV, VerticalScrollbar))
        {
            _hookedV?.OnValueChanged.RemoveListener(SetVerticalFromBar);
            _hookedV = VerticalScrollbar;
            _hookedV?.OnValueChanged.RemoveListener(SetVerticalFromBar);
            _hookedV?.OnValueChanged.AddListener(SetVerticalFromBar);
            _hasPrev = false;
        }
    }

    private void UnhookScrollbars()
    {
        _hookedH?.OnValueChanged.RemoveListener(SetHorizontalFromBar);
        _hookedV?.OnValueChanged.RemoveListener(SetVerticalFromBar);
        // Forgetting the bars makes HookScrollbars attach them again on the next enable.
        _hookedH = _hookedV = null;
    }

    private void SetHorizontalFromBar(float value)
    {
        // Ignores changes raised while UpdateScrollbars writes to the bar; answering them would
        // move the content again and cancel its velocity.
        if (!_updatingBars) SetNormalizedPosition(value, 0);
    }

    private void SetVerticalFromBar(float value)
    {
        if (!_updatingBars) SetNormalizedPosition(value, 1);
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        _updatingBars = true;
        // The finally block drops the guard even if a bar throws, so later input from the bars is
        // still heard.
        try
        {
            if (HorizontalScrollbar is { IsDestroyed: false } h)
            {
                // The handle shows the visible share, reduced by the overshoot: a view of 100 over
                // content of 400 gives 0.25, or 0.2 when 20 units past an edge.
                h.Size = _contentBounds.Width > 0 ? Math.Clamp((_viewBounds.Width - MathF.Abs(offset.X)) / _contentBounds.Width, 0f, 1f) : 1f;
                h.SetValueWithoutNotify(HorizontalNormalizedPosition);
            }
            if (VerticalScrollbar is { IsDestroyed: false } v)
            {
                v.Size = _contentBounds.Height > 0 ? Math.Clamp((_viewBounds.Height - MathF.Abs(offset.Y)) / _contentBounds.Height, 0f, 1f) : 1f;
                v.SetValueWithoutNotify(VerticalNormalizedPosition);
            }
        }
        finally { _updatingBars = false; }
    }

    // ---- helpers ------------------------------------------------------------------------------

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps an Elasticity of 0 from dividing by zero. The caller ensures dt is above
        // 0.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // A rational approximation of e^-x that shrinks towards 0 for long frames, so a large dt
        // lands near the target instead of blowing up. From rest at 0 with target 10, smoothing
        // 0.1 and dt 0.016, the first step reaches about 0.41.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTo = target;
        target = current - change;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // True when the step has passed the target from either side. The output then snaps to the
        // target and the velocity becomes 0, so the spring does not oscillate around the edge.
        if (originalTo - current > 0 == output > originalTo)
        {
            output = originalTo;
            velocity = (output - originalTo) / dt;
        }
        return output;
    }
}
