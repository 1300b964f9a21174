namespace Platform.UI;

/// <summary>
/// What an object asks of a layout group: a minimum, a preferred and a flexible size on each
/// axis. Groups give at least the minimum, then grow towards the preferred size, then hand out
/// what is left in proportion to the flexible sizes. A negative value means "no opinion".
/// When several components of one object answer, the highest <see cref="LayoutPriority"/>
/// wins and, among equals, the largest value.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority => 0;
}

/// <summary>An object that layout groups leave alone while <see cref="IgnoreLayout"/> is set.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}

/// <summary>A component that places rects in the layout pass: horizontal values first, then vertical.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
