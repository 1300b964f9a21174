using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Sizes its own rect to what its object asks for (the minimum or preferred size of its
/// layout group or text), for example a scroll view's content that grows with its rows.
/// </summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    private FitMode _horizontal;
    private FitMode _vertical;

    public FitMode HorizontalFit { get => _horizontal; set { if (_horizontal != value) { _horizontal = value; LayoutRebuilder.MarkDirty(); } } }
    public FitMode VerticalFit { get => _vertical; set { if (_vertical != value) { _vertical = value; LayoutRebuilder.MarkDirty(); } } }

    public void SetLayoutHorizontal() => Fit(0);
    public void SetLayoutVertical() => Fit(1);

    internal void NoteInput(int axis)
    {
        var mode = axis == 0 ? _horizontal : _vertical;
        if (mode != FitMode.Unconstrained) LayoutRebuilder.Note(Wanted(axis, mode), 0, 0);
    }

    private float Wanted(int axis, FitMode mode)
        => mode == FitMode.MinSize ? LayoutUtility.GetMinSize(Transform, axis) : LayoutUtility.GetPreferredSize(Transform, axis);

    private void Fit(int axis)
    {
        var mode = axis == 0 ? _horizontal : _vertical;
        if (mode == FitMode.Unconstrained) return;
        var size = Transform.Size;
        var want = Wanted(axis, mode);
        if (LayoutUtility.Axis(size, axis) != want) Transform.Size = LayoutUtility.WithAxis(size, axis, want);
    }

    protected override void OnEnabled() => LayoutRebuilder.Register(this);
    protected override void OnDisabled() => LayoutRebuilder.Unregister(this);
}
