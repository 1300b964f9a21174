using System.Collections;
using System.Numerics;
using Client.Core.Configurations;
using Client.Games.Common;
using Client.Games.Common.Art;
using Platform.Core;
using Platform.Logging;
using Platform.Tweening;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Games.TeenPatti;

/// <summary>The pot area: the slots chips land on, and the boot chips lying in the pot until the restart takes them away.</summary>
public sealed class GetCoin : Component
{
    public readonly List<Transform> coins = [];
    public readonly List<GameObject> coinstodelete = [];

    /// <summary>A slot chosen uniformly at random; the pot area always carries slots.</summary>
    public Transform coin() => coins[Random.Shared.Next(coins.Count)];
}

/// <summary>On a chip: the amount it stands for.</summary>
public sealed class CoinAmount : Component
{
    public Text? coinamount;
    public string amount = "";
}

/// <summary>A turn-timer shell kept with the table's records; the table's rings are <see cref="ChaalSlider"/>.</summary>
public sealed class TeenPatti_Chaal : Component
{
    public Image? slider;
    public float totalTime = 30, timer;
    public string id = "";
    public bool mychaal;
}

/// <summary>Deals cards from the dealer point to their end points, one after another, each with the card sound.</summary>
public sealed class PattiAnimScript : Component
{
    public Transform? startPosition;
    public readonly List<Transform> endPositions = [];
    public float moveDuration = 1f, delayBetweenCards = 1f;
    public readonly List<Image> cards = [];
    public string scenename = "teenpatti";
    public TeenPattiSocketManager? tpSocket;
    /// <summary>Told each card's index as it lands.</summary>
    public Action<int>? landed;
    public int Dealt { get; private set; }

    public Routine? MoveAllCards() => StartRoutine(Deal());

    IEnumerator Deal()
    {
        Dealt = 0;
        for (var i = 0; i < cards.Count && i < endPositions.Count; i++)
        {
            var card = cards[i];
            if (card.IsDestroyed || startPosition is not { GameObject.IsDestroyed: false }) yield break;
            CardTableKit.PlaceAt(card, startPosition, endPositions[i]);
            Log.Info("RES_Check + issound");
            RoundSounds.CardFlip();
            StartRoutine(MoveCard(card, i));
            yield return Wait.Seconds(delayBetweenCards);
        }
        if (scenename == "teenpatti") tpSocket?.ShowBlindMarkersAfterDeal();
    }

    IEnumerator MoveCard(Image card, int index) => CardTableKit.FlyCard(card, endPositions[index], moveDuration, () =>
    {
        card.GameObject.SetActive(false);
        Dealt++;
        landed?.Invoke(index);
    });
}

/// <summary>A boot chip: it grows in at its seat, then flies to a slot of the pot and stays there.</summary>
public sealed class Coinanim : Component
{
    public float moveDuration = 0.4f, growSeconds = 0.2f;
    public GetCoin? pot;
    public float endScale = 1f;

    protected override void OnStarted()
    {
        pot?.coinstodelete.Add(GameObject);
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(endScale, growSeconds).SetEase(Ease.OutBack).SetLink(GameObject).OnComplete(() =>
        {
            if (pot is not { IsDestroyed: false } || pot.coins.Count == 0) return;
            RoundSounds.CoinDrop();
            CardTableKit.Fly(Transform, pot.coin().Position, moveDuration, endScale);
        });
    }
}

/// <summary>An action label that waits, then drifts into the pot and goes.</summary>
public sealed class ChaalAnimScript : Component
{
    public Transform? endPosition;
    public float duration = 2f, wait = 1.5f;

    protected override void OnStarted()
    {
        Invoke(() =>
        {
            if (endPosition is { GameObject.IsDestroyed: false }) Transform.TweenMove(endPosition.Position, duration).SetEase(Ease.Linear).SetLink(GameObject);
            Invoke(() => Destroy(GameObject), 1f);
        }, wait);
    }
}

/// <summary>Moves a card toward its target while it grows to 1.6 times its size, then switches itself off.</summary>
public sealed class MainCardAnim : Component
{
    public Vector3 targetPosition;
    public float moveSpeed = 600f, scaleSpeed = 2f;
    public Vector3 initialScale = Vector3.One;

    protected override void OnEnabled() => initialScale = Transform.LocalScale;

    protected override void OnUpdate()
    {
        var goal = initialScale * 1.6f;
        var p = Transform.LocalPosition;
        var step = moveSpeed * Time.DeltaTime;
        var to = targetPosition - p;
        Transform.LocalPosition = to.Length() <= step ? targetPosition : p + Vector3.Normalize(to) * step;
        var s = Transform.LocalScale;
        Transform.LocalScale = s + (goal - s) * Math.Clamp(scaleSpeed * Time.DeltaTime, 0f, 1f);
        if (Vector3.Distance(Transform.LocalPosition, targetPosition) < 0.1f && Vector3.Distance(Transform.LocalScale, goal) < 0.1f)
        {
            Transform.LocalScale = goal;
            Log.Info("Object has reached the target position and scale!");
            Enabled = false;
        }
    }
}

/// <summary>Sends an amount label into the pot a second after it shows: it moves there in 0.5 s while shrinking away.</summary>
public sealed class TextAnimToCoin : Component
{
    public Transform? targetPosition;

    protected override void OnEnabled() => Invoke(() =>
    {
        if (targetPosition is not { GameObject.IsDestroyed: false }) return;
        Transform.TweenMove(targetPosition.Position, 0.5f).SetEase(Ease.Linear).SetLink(GameObject);
        Transform.TweenScale(0f, 0.5f).SetEase(Ease.Linear).SetLink(GameObject).OnComplete(() => Destroy(GameObject));
    }, 1f);
}

/// <summary>The table's own sounds follow the sound switch.</summary>
public sealed class PAttiaudio : Component
{
    public bool on;

    protected override void OnEnabled() => on = Configuration.GetSound() == "on";
}

/// <summary>
/// The turn ring of a Teen Patti seat: while the seat holds the turn it fills from the server's seconds (smoothly,
/// green, then yellow, then red); on the player's own seat it opens the action panel once per turn, with the turn
/// sound, and ticks when ten seconds are left. When the turn leaves, the ring empties and the panel closes.
/// </summary>
public sealed class ChaalSlider : Component
{
    public const float TickAt = 10;

    public Image? slider;
    public Text? timertext;
    public GameObject? timerPlate;
    public float totalTime = 30, timer, lerpSpeed = 3, targetValue;
    public bool ischaal, mychaal;
    public string id = "";
    public string scenename = "teenpatti";
    public TeenPattiSocketManager? obj;
    bool _begin, _ticked;

    // The rummy tables' branch (scenename "rummy"; game "point", "deal" or "pool" names the table kind).
    public string game = "";
    public Client.Games.PointRummy.IRummyTurnClock? rummy;
    public GameObject? placeholderglow, discardglow;
    public bool start, animatedchaalovercard, showhelp = true;

    /// <summary>The fill for the seconds left: (total − seconds) / total, clamped to 0..1.</summary>
    public static float Fill(float totalTime, int secondsLeft) => totalTime <= 0 ? 0 : Math.Clamp((totalTime - secondsLeft) / totalTime, 0f, 1f);

    protected override void OnUpdate()
    {
        if (scenename == "rummy")
        {
            UpdateRummy();
            return;
        }
        if (scenename != "teenpatti" || obj == null) return;
        if (ischaal)
        {
            var t = obj.chaaltimer;
            var showing = t != 0;
            CardTableKit.SetActive(slider?.GameObject, showing);
            CardTableKit.SetActive(timerPlate, showing);
            if (showing && slider != null)
            {
                if (timertext != null) timertext.Value = t.ToString(System.Globalization.CultureInfo.InvariantCulture);
                targetValue = Fill(totalTime, t);
                slider.FillAmount += (targetValue - slider.FillAmount) * Math.Clamp(lerpSpeed * Time.DeltaTime, 0f, 1f);
                slider.Color = Platform.Core.Color.LerpUnclamped(slider.Color, CardTableArt.RingColour(t), 0.5f);
            }
            if (!_begin)
            {
                _begin = true;
                obj.IDtoplay.Add(id);
                if (mychaal)
                {
                    RoundSounds.PlaceBet();
                    obj.canvasstart();
                }
            }
            if (mychaal && showing && t <= TickAt && !_ticked)
            {
                _ticked = true;
                RoundSounds.Ticking();
            }
            return;
        }
        if (!_begin) return;
        Log.Info("RES_Check + ischaal false Called");
        if (mychaal) obj.stopcanvas();
        totalTime = 30;
        timer = 0;
        if (slider != null) slider.FillAmount = 0;
        CardTableKit.SetActive(slider?.GameObject, false);
        CardTableKit.SetActive(timerPlate, false);
        _begin = false;
        _ticked = false;
    }

    /// <summary>
    /// A rummy seat's ring: while the seat holds the turn it follows the table's seconds (hidden at 0), and the
    /// player's own seat lights the deck and the pile on the turn's first frame. When the turn leaves, another
    /// seat's discard flies to the pile; the player's own seat holding 14 cards mirrors the server's throw.
    /// </summary>
    void UpdateRummy()
    {
        if (rummy == null) return;
        if (ischaal)
        {
            var t = rummy.chaaltimer;
            var showing = t != 0;
            CardTableKit.SetActive(slider?.GameObject, showing);
            CardTableKit.SetActive(timerPlate, showing);
            if (!showing)
            {
                CardTableKit.SetActive(placeholderglow, false);
                CardTableKit.SetActive(discardglow, false);
            }
            else
            {
                animatedchaalovercard = start = true;
                if (slider != null)
                {
                    slider.FillAmount = Fill(totalTime, t);
                    slider.Color = CardTableArt.RingColour(t);
                }
                if (timertext != null) timertext.Value = t.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            if (mychaal && showhelp)
            {
                showhelp = false;
                CardTableKit.SetActive(placeholderglow, true);
                CardTableKit.SetActive(discardglow, true);
            }
            return;
        }
        CardTableKit.SetActive(timerPlate, false);
        if (mychaal)
        {
            CardTableKit.SetActive(placeholderglow, false);
            CardTableKit.SetActive(discardglow, false);
        }
        showhelp = true;
        if (start)
        {
            if (!mychaal && animatedchaalovercard)
            {
                animatedchaalovercard = false;
                rummy.FlyDiscard(Transform);
            }
            if (mychaal && rummy.OwnBoard is { hand.Count: 14 } board) board.AutoDiscardCard();
        }
        totalTime = 30;
        timer = 0;
        CardTableKit.SetActive(slider?.GameObject, false);
        _begin = false;
    }
}
