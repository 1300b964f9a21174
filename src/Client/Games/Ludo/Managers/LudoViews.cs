using Client.Games.Ludo.Models;
using Platform.Core;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Games.Ludo.Managers;

/// <summary>A token on the board: its model, the tap that moves it and the ring that marks it movable.</summary>
public sealed class LudoTokenView : Component
{
    public CoockieMovementOffline token = null!;
    public Button? button;
    public GameObject? ring;
    public Action<LudoTokenView>? tapped;

    public void SetTappable(bool on)
    {
        if (button != null) button.Interactable = on;
        ring?.SetActive(on);
        if (!on) { Tween.Kill(Transform); Transform.LocalScale = System.Numerics.Vector3.One * BaseScale; }
        else Transform.TweenScale(BaseScale * 1.15f, 0.4f).SetLoops(-1, LoopType.Yoyo);
    }

    public float BaseScale = 1f;

    protected override void OnCreated() => button?.OnClick.AddListener(() => tapped?.Invoke(this));
}

/// <summary>The turn ring of a seat: a display that runs down from full; red in its last 30 %.</summary>
public sealed class UserTimerOffline : Component
{
    public Image? ring;
    public bool IsPlayerTurn;
    private float _remain, _total;
    private Action? _tick;
    public static readonly Color Red = new(1, 0, 0, 1);

    public void Reapet(float remaining, float total)
    {
        StopRing();
        if (ring == null || total <= 0) return;
        _remain = remaining;
        _total = total;
        ring.gameObject.SetActive(true);
        ring.Color = Color.White;
        ring.FillAmount = remaining / total;
        _tick = Tick;
        InvokeRepeating(_tick, 0.02f, 0.02f);
    }

    private void Tick()
    {
        if (ring == null) return;
        ring.FillAmount = Math.Max(0, _remain / _total);
        _remain -= 0.02f;
        if (ring.FillAmount <= 0.3f) { ring.Color = Red; IsPlayerTurn = true; }
        if (_remain <= 0) StopRing();
    }

    public void StopRing()
    {
        if (_tick != null) CancelInvoke(_tick);
        _tick = null;
        if (ring == null) return;
        ring.FillAmount = 1;
        ring.gameObject.SetActive(false);
    }
}

/// <summary>A seat's dice: 23 roll frames 0.01 s apart, then the face; a tap rolls it when the seat may roll.</summary>
public sealed class DiceAnimationOffline : Component
{
    public Image? face;
    public Button? button;
    public Sprite[] diceList = [];
    public Func<int>? valueSource;
    public Action? tappedToRoll;
    public Action<int>? rolled;
    private Routine? _roll;
    public bool Rolling => _roll is { IsDone: false };

    protected override void OnCreated() => button?.OnClick.AddListener(() =>
    {
        if (button is { Interactable: false }) return;
        if (button != null) button.Interactable = false;
        tappedToRoll?.Invoke();
    });

    public void Roll()
    {
        if (_roll != null) StopRoutine(_roll);
        Transform.LocalScale = System.Numerics.Vector3.One;
        Client.Core.Scripts.Managers.AudioManager.Instance?.PlayDiceSound();
        _roll = StartRoutine(Frames());
    }

    private System.Collections.IEnumerator Frames()
    {
        for (var i = 0; i < 23; i++)
        {
            if (face != null && diceList.Length == 6) face.Sprite = diceList[Rng.Range(0, 6)];
            Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, (i * 37) % 360);
            yield return Wait.Seconds(0.01f);
        }
        Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
        var value = valueSource?.Invoke() ?? 0;
        yield return Wait.Seconds(0.01f);
        if (!ShowFace(value)) yield break;
        yield return Wait.Seconds(0.1f);
        rolled?.Invoke(value);
    }

    public bool ShowFace(int value)
    {
        if (value < 1 || value > 6)
        {
            Platform.Logging.Log.Error("I AM  Move => " + value);
            return false;
        }
        if (face != null && diceList.Length == 6) face.Sprite = diceList[value - 1];
        return true;
    }
}

/// <summary>One seat panel: name, avatar, score, the turn ring, the dice and the markers of the seat.</summary>
public sealed class LudoNumberPlayerControlOffline : Component
{
    public int SeatIndex = -1;
    public PlayerInfoData? playerInfoData;
    public Text? userName, scoreText, moveText;
    public Image? userImage, turnProfileBlink;
    public UserTimerOffline? timer;
    public DiceAnimationOffline? dice;
    public GameObject? turnTimeShowArrow, leaveTableImage, lives;
}
