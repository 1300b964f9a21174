using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Tessel;

/// <summary>One page of a <see cref="GuiSlider"/>: its rectangle, its navigation marker and its ring links.</summary>
public class GuiSlide : Component
{
    public GameObject? navi;
    public UiEvent<bool> SetCurrentEvent = new();
    public Transform? slide;
    [NonSerialized] public GuiSlide? Prev;
    [NonSerialized] public GuiSlide? Next;

    private Transform Rect => slide ?? Transform;

    public float Width => Rect.Size.X * Rect.LocalScale.X;
    public Vector2 AnchoredPosition => Rect.AnchoredPosition;

    public void SetAnchoredPosition(Vector2 position) => Rect.AnchoredPosition = position;

    public Vector2 GetDistToNext() => Next == null ? Vector2.Zero : Next.AnchoredPosition - AnchoredPosition;
    public Vector2 GetDistToPrev() => Prev == null ? Vector2.Zero : Prev.AnchoredPosition - AnchoredPosition;

    /// <summary>Moves the page by the offset over the time.</summary>
    public void Move(Vector2 offset, float time, float delay, EaseAnim ease, Action? completion)
    {
        var from = AnchoredPosition;
        var rect = Rect;
        SimpleTween.Value(GameObject, 0f, 1f, time).SetDelay(delay).SetEase(ease)
            .SetOnUpdate(k => rect.AnchoredPosition = from + offset * k)
            .AddCompleteCallBack(completion);
    }

    internal void SetCurrent(bool current)
    {
        navi?.SetActive(current);
        SetCurrentEvent.Invoke(current);
    }
}

/// <summary>
/// A page carousel: the pages form a ring laid out in a row from the current one; a step slides
/// them all together by the distance to the neighbour at <see cref="speed"/>. With
/// <see cref="autoScroll"/> it steps on every <see cref="changeTime"/> seconds.
/// </summary>
public class GuiSlider : Component
{
    public List<GuiSlide> slides = new();
    public GuiSlide? current;
    public bool useSlideWidth = true;
    public bool autoScroll;
    public float changeTime = 4f;
    public float speed = 2000f;
    public EaseAnim easeSlide = EaseAnim.EaseOutCubic;
    public Transform? parent;
    [NonSerialized] public int length;
    [NonSerialized] public bool moving;
    [NonSerialized] public int n;

    protected override void OnStarted()
    {
        slides.RemoveAll(s => s == null || s.IsDestroyed);
        length = slides.Count;
        if (length == 0) return;
        for (var i = 0; i < length; i++)
        {
            slides[i].Next = slides[(i + 1) % length];
            slides[i].Prev = slides[(i - 1 + length) % length];
        }
        if (current == null || !slides.Contains(current)) current = slides[0];
        MarkCurrent();
        LayoutAfterCurrent();
        StartRoutine(AutoScroll());
    }

    private IEnumerator AutoScroll()
    {
        while (true)
        {
            yield return Wait.Seconds(changeTime);
            if (autoScroll) ShowNextSlide();
            while (moving) yield return null;
        }
    }

    private float Step(GuiSlide s) => useSlideWidth || parent == null ? s.Width : parent.Size.X;

    /// <summary>Places every page in a row to the right of the current one.</summary>
    private void LayoutAfterCurrent()
    {
        if (current == null) return;
        var p = current.AnchoredPosition;
        var s = current;
        for (var i = 1; i < length; i++)
        {
            p += new Vector2(Step(s), 0f);
            s = s.Next!;
            s.SetAnchoredPosition(p);
        }
    }

    private void MarkCurrent()
    {
        foreach (var s in slides) s.SetCurrent(ReferenceEquals(s, current));
    }

    public void ShowNextSlide() => StepOnce(forward: true, null);

    public void ShowPrevSlide() => StepOnce(forward: false, null);

    private void StepOnce(bool forward, Action? done)
    {
        if (moving || current == null || length < 2) { done?.Invoke(); return; }
        moving = true;
        GuiSlide target;
        if (forward)
        {
            LayoutAfterCurrent();
            target = current.Next!;
        }
        else
        {
            // The previous page comes in from the left.
            target = current.Prev!;
            target.SetAnchoredPosition(current.AnchoredPosition - new Vector2(Step(target), 0f));
        }
        var distance = target.AnchoredPosition - current.AnchoredPosition;
        var time = speed > 0f ? distance.Length() / speed : 0f;
        var all = new ParallelTween();
        foreach (var s in slides)
        {
            var page = s;
            all.Add(d => page.Move(-distance, time, 0f, easeSlide, d));
        }
        all.Start(() =>
        {
            current = target;
            MarkCurrent();
            moving = false;
            done?.Invoke();
        });
    }

    /// <summary>Steps forward or back until the page is current; the controls are off meanwhile.</summary>
    public void ShowGuiSlide(GuiSlide? page)
    {
        if (page == null || current == null || moving || !slides.Contains(page) || ReferenceEquals(page, current)) return;
        var from = slides.IndexOf(current);
        var to = slides.IndexOf(page);
        var forward = (to - from + length) % length;
        var back = (from - to + length) % length;
        var steps = Math.Min(forward, back);
        var seq = new TweenSeq();
        for (var i = 0; i < steps; i++) seq.Add(d => StepOnce(forward <= back, d));
        seq.OnComplete(() => SetControlActivity(true));
        SetControlActivity(false);
        seq.Start();
    }

    public void SetControlActivity(bool active) => GuiController.SetSelectablesBelow(GameObject, active);
}
