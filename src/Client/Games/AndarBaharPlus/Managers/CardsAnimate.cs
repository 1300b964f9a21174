using System.Collections;
using Platform.Core;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Client.Games.AndarBaharPlus.Managers;

/// <summary>A reel of three cards that spins and stops on <see cref="main_card"/>; card 1 is the middle one.</summary>
public sealed class CardsAnimate : Component
{
    /// <summary>The reel's three card images, top to bottom.</summary>
    public Transform[] cards = [];
    /// <summary>The length of the spin in seconds.</summary>
    public float animationDuration = 2f;
    /// <summary>How many times the reel turns.</summary>
    public int loopCount = 10;
    /// <summary>The face the reel stops on.</summary>
    public Sprite? main_card;
    /// <summary>The final heights of the three cards.</summary>
    public float[] targetPositions = [160f, 0f, -160f];

    private const float Top = 170f;
    private const float Bottom = -170f;
    private Routine? _spin;

    /// <summary>True while the reel turns.</summary>
    public bool Spinning => _spin != null;

    /// <summary>Spins the reel: each card in turn rises to the top and jumps to the bottom, then the reel stops on <see cref="main_card"/>.</summary>
    public void StartSlotAnimation()
    {
        if (_spin != null) StopRoutine(_spin);
        _spin = StartRoutine(Spin());
    }

    private IEnumerator Spin()
    {
        var step = animationDuration / (cards.Length * Math.Max(1, loopCount));
        for (var loop = 0; loop < loopCount; loop++)
        {
            foreach (var card in cards)
            {
                if (card.GameObject.IsDestroyed) continue;
                yield return card.TweenAnchorPosY(Top, step);
                card.AnchoredPosition = card.AnchoredPosition with { Y = Bottom };
            }
        }
        _spin = null;
        ResetCardsToFinalPositions();
    }

    /// <summary>The stop: the cards at their heights, the middle one showing <see cref="main_card"/>.</summary>
    public void ResetCardsToFinalPositions()
    {
        for (var i = 0; i < cards.Length && i < targetPositions.Length; i++)
            cards[i].AnchoredPosition = cards[i].AnchoredPosition with { Y = targetPositions[i] };
        SetMiddleSprite();
    }

    /// <summary>The reel at rest, face down.</summary>
    public void ShowBack(Sprite back)
    {
        if (_spin != null) return;
        main_card = back;
        ResetCardsToFinalPositions();
    }

    /// <summary>The middle card shows <see cref="main_card"/> at once.</summary>
    public void SetMiddleSprite()
    {
        if (cards.Length > 1 && cards[1].GameObject.GetComponent<Image>() is { } middle) middle.Sprite = main_card;
    }
}
