using System.Collections;
using System.Numerics;
using Client.Core.Scripts.Managers;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Client.Core.Scripts.Utilities;

/// <summary>
/// Card deal and flip animations of the card round games. The animations are timed routines: the
/// game starts them on its own component, and the deal starts its follow-up routine on the
/// component it is given once the last card has arrived.
/// </summary>
public static class CardUtil
{
    private const float DealSeconds = 0.2f;

    /// <summary>Puts <paramref name="card"/> where <paramref name="reference"/> is: position, rotation and local scale.</summary>
    public static void SetCardState(GameObject card, Transform reference)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(reference);
        var t = card.Transform;
        t.Position = reference.Position;
        t.EulerAngles = reference.EulerAngles;
        t.LocalScale = reference.LocalScale;
    }

    /// <summary>Moves, turns and scales <paramref name="card"/> to <paramref name="endPosition"/>'s position, rotation and local scale, together, in <paramref name="duration"/> s; ends when it arrives.</summary>
    public static IEnumerator AnimateCard(GameObject card, Transform endPosition, float duration)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(endPosition);
        return Animate(card, endPosition, duration);
    }

    private static IEnumerator Animate(GameObject card, Transform endPosition, float duration)
    {
        var t = card.Transform;
        var move = t.TweenMove(endPosition.Position, duration);
        t.TweenRotate(endPosition.EulerAngles, duration);
        t.TweenScale(endPosition.LocalScale, duration);
        yield return move;
    }

    /// <summary>As <see cref="AnimateCard"/>; when the card has arrived, <paramref name="nextRoutine"/> starts on <paramref name="host"/>.</summary>
    public static IEnumerator AnimateFinalCard(GameObject card, Transform endPosition, float duration, Component host, IEnumerator? nextRoutine)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(endPosition);
        ArgumentNullException.ThrowIfNull(host);
        return AnimateThen(card, endPosition, duration, host, nextRoutine);
    }

    private static IEnumerator AnimateThen(GameObject card, Transform endPosition, float duration, Component host, IEnumerator? nextRoutine)
    {
        yield return Animate(card, endPosition, duration);
        StartNext(host, nextRoutine);
    }

    /// <summary>
    /// Deals the cards one after another: each is put at <paramref name="startPosition"/>, shown, and
    /// sent to its end position in 0.2 s with the flip sound, the next one only when it has arrived.
    /// <paramref name="nextRoutine"/> starts on <paramref name="host"/> when the last card arrives
    /// (at once when there is no card to deal). Cards beyond the end positions are not dealt.
    /// </summary>
    public static IEnumerator MoveAllCards(IReadOnlyList<GameObject> cards, IReadOnlyList<Transform> endPositions, Transform startPosition,
        Component host, IEnumerator? nextRoutine)
    {
        ArgumentNullException.ThrowIfNull(cards);
        ArgumentNullException.ThrowIfNull(endPositions);
        ArgumentNullException.ThrowIfNull(startPosition);
        ArgumentNullException.ThrowIfNull(host);
        return Deal(cards, endPositions, startPosition, host, nextRoutine);
    }

    private static IEnumerator Deal(IReadOnlyList<GameObject> cards, IReadOnlyList<Transform> endPositions, Transform startPosition,
        Component host, IEnumerator? nextRoutine)
    {
        var count = Math.Min(cards.Count, endPositions.Count);
        for (var i = 0; i < count; i++)
        {
            var card = cards[i];
            SetCardState(card, startPosition);
            card.SetActive(true);
            PlayCardFlipSound();
            if (i == count - 1) yield return AnimateThen(card, endPositions[i], DealSeconds, host, nextRoutine);
            else yield return Animate(card, endPositions[i], DealSeconds);
        }
        if (count == 0) StartNext(host, nextRoutine);
    }

    private static void StartNext(Component host, IEnumerator? nextRoutine)
    {
        if (nextRoutine != null && !host.IsDestroyed) host.StartRoutine(nextRoutine);
    }

    /// <summary>
    /// Turns a card over in <paramref name="duration"/> s: edge-on (0, 90, 0) in the first half,
    /// linear, where <paramref name="newSprite"/> replaces the face; then on to (0, <paramref name="rotation"/>, 0)
    /// in the second half; at the end the card's x scale becomes <paramref name="scale"/>.
    /// </summary>
    public static IEnumerator AnimateFlipCard(GameObject card, SpriteRenderer spriteRenderer, Sprite? newSprite, float duration, float scale, float rotation)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(spriteRenderer);
        return new Flip(card.Transform, s => spriteRenderer.Sprite = s, newSprite, duration, rotation, scale).Run();
    }

    /// <summary>The same flip for a card drawn by a UI image.</summary>
    public static IEnumerator AnimateFlipCard(GameObject card, Image image, Sprite? newSprite, float duration, float scale, float rotation)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(image);
        return new Flip(card.Transform, s => image.Sprite = s, newSprite, duration, rotation, scale).Run();
    }

    /// <summary>As <see cref="AnimateFlipCard(GameObject, SpriteRenderer, Sprite?, float, float, float)"/>, ending at 180 degrees, with no scale change.</summary>
    public static IEnumerator AnimateFlipBackCard(GameObject card, SpriteRenderer spriteRenderer, Sprite? newSprite, float duration)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(spriteRenderer);
        return new Flip(card.Transform, s => spriteRenderer.Sprite = s, newSprite, duration, 180f, null).Run();
    }

    /// <summary>The same back flip for a card drawn by a UI image.</summary>
    public static IEnumerator AnimateFlipBackCard(GameObject card, Image image, Sprite? newSprite, float duration)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(image);
        return new Flip(card.Transform, s => image.Sprite = s, newSprite, duration, 180f, null).Run();
    }

    /// <summary>The card-flip sound, when the sound manager exists.</summary>
    public static void PlayCardFlipSound() => AudioManager.Instance?.PlayCardFlipSound();

    /// <summary>
    /// One flip, chained on the tweens' own completions so the face changes on the very update the
    /// card stands edge-on. The routine ends with the flip, or when its tween dies (card destroyed, tween killed).
    /// </summary>
    private sealed class Flip(Transform card, Action<Sprite?> show, Sprite? newSprite, float duration, float finalAngle, float? finalScaleX) : IWait
    {
        private Tween _current;
        private bool _done;

        public bool KeepWaiting => !_done && _current.IsActive;

        public IEnumerator Run()
        {
            var half = duration / 2f;
            PlayCardFlipSound();
            _current = Turn(90f, half).OnComplete(() =>
            {
                Log.Info("Start changing sprites");
                show(newSprite);
                _current = Turn(finalAngle, half).OnComplete(Finish);
            });
            yield return this;
        }

        private Tween Turn(float angle, float seconds)
            => card.TweenLocalRotate(new Vector3(0f, angle, 0f), seconds, RotateMode.FastBeyond360).SetEase(Ease.Linear);

        private void Finish()
        {
            if (finalScaleX is { } x)
            {
                var s = card.LocalScale;
                card.LocalScale = new Vector3(x, s.Y, s.Z);
            }
            _done = true;
        }
    }
}
