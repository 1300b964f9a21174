using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace Client.Core.Scripts.Managers.HomePage;

/// <summary>
/// Slides the lobby's game panels: in from the right when the lobby opens, out to the left when a
/// tile opens a card-table list, and back in from the left when that list closes (the card-table
/// lists call <see cref="OnBackClick"/>). A tap while a slide runs is ignored.
/// </summary>
public sealed class GameIconSlideAnimation : Component
{
    /// <summary>The panels to slide, in slide order.</summary>
    public List<Transform> slideIcons = new();
    public float slideDuration = 0.5f;
    /// <summary>Stagger between consecutive panels.</summary>
    public float delayBetween = 0.1f;
    /// <summary>Slide distance in UI units.</summary>
    public float offsetX = 1000f;
    /// <summary>The panels' home anchored positions.</summary>
    public List<Vector2> originalPositions = new();
    /// <summary>The panels are at home.</summary>
    public bool isVisible;
    /// <summary>A slide is running.</summary>
    public bool isAnimating;

    private bool _started;

    protected override void OnEnabled()
    {
        // Homes are taken once, where the scene placed the panels: an enable after a slide-out must
        // not make an off-screen point their home.
        if (originalPositions.Count != slideIcons.Count)
        {
            originalPositions.Clear();
            foreach (var icon in slideIcons) originalPositions.Add(icon.AnchoredPosition);
        }
        for (var i = 0; i < slideIcons.Count; i++)
        {
            Tween.Kill(slideIcons[i]);
            slideIcons[i].AnchoredPosition = originalPositions[i] + new Vector2(offsetX, 0);
        }
        isVisible = false;
        isAnimating = false;
        // Enabled again later in the same scene: slide in again rather than stay off screen.
        if (_started) SlideIn(fromRight: true);
    }

    protected override void OnStarted()
    {
        _started = true;
        Invoke(() => SlideIn(fromRight: true), 0.5f);
    }

    /// <summary>Slides the panels out to the left; only when they are at home and no slide runs.</summary>
    public void OnItemClick()
    {
        if (!isVisible || isAnimating) return;
        StartRoutine(Slide(fromRight: false, slideIn: false));
    }

    /// <summary>Slides the panels back in from the left; only when they are out and no slide runs.</summary>
    public void OnBackClick()
    {
        if (isVisible || isAnimating) return;
        StartRoutine(Slide(fromRight: false, slideIn: true));
    }

    private void SlideIn(bool fromRight)
    {
        if (isAnimating) return;
        StartRoutine(Slide(fromRight, slideIn: true));
    }

    private IEnumerator Slide(bool fromRight, bool slideIn)
    {
        isAnimating = true;
        for (var i = 0; i < slideIcons.Count && i < originalPositions.Count; i++)
        {
            var icon = slideIcons[i];
            var home = originalPositions[i];
            Tween.Kill(icon);
            if (slideIn)
            {
                icon.AnchoredPosition = home + new Vector2(fromRight ? offsetX : -offsetX, 0);
                icon.TweenAnchorPos(home, slideDuration).SetEase(Ease.OutBack).SetDelay(delayBetween * i);
            }
            else
            {
                icon.TweenAnchorPos(home - new Vector2(offsetX, 0), slideDuration).SetEase(Ease.InBack).SetDelay(delayBetween * i);
            }
        }
        yield return Wait.Seconds(slideDuration + delayBetween * slideIcons.Count);
        isVisible = slideIn;
        isAnimating = false;
    }
}
