using System.Globalization;
using System.Numerics;
using Client.Core.Scripts.Managers;
using Client.Games.Ludo.Models;
using Platform.Core;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Games.Ludo.Managers;

/// <summary>A token on the board: its model, the tap that moves it, the ring that marks it movable, and its hop.</summary>
public sealed class LudoTokenView : Component
{
    public CoockieMovementOffline token = null!;
    public Button? button;
    public GameObject? ring;
    public Action<LudoTokenView>? tapped;
    public float BaseScale = 1f;
    /// <summary>Hopping or walking back: the box layout leaves it where its animation puts it.</summary>
    public bool inFlight;
    public Tween? pulse;

    public void SetTappable(bool on)
    {
        if (button != null) button.Interactable = on;
        ring?.SetActive(on);
        pulse?.Kill();
        pulse = null;
        if (!on) { if (!inFlight) Transform.LocalScale = Vector3.One * BaseScale; }
        else
        {
            // Brought to the front so a movable token is never hidden under another.
            Transform.SetAsLastSibling();
            pulse = Transform.TweenScale(BaseScale * 1.15f, 0.4f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>One hop in an arc to <paramref name="to"/> (board-local), <paramref name="power"/> high at its top.</summary>
    public Tween Hop(Vector2 to, float power, float time, bool keepFlying = false)
    {
        inFlight = true;
        Transform.SetAsLastSibling();
        return LudoFx.Hop(Transform, to, power, time, () => { if (!keepFlying) inFlight = false; });
    }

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
        _remain = Math.Clamp(remaining, 0, total);
        _total = total;
        ring.gameObject.SetActive(true);
        ring.Color = Color.White;
        ring.FillAmount = _remain / total;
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
        foreach (var p in Scenes.FindAll<LudoNumberPlayerControlOffline>()) p.turnTimeShowArrow?.SetActive(false);
        tappedToRoll?.Invoke();
    });

    public void Roll()
    {
        StopRoll();
        Transform.LocalScale = Vector3.One * 0.85f;
        Transform.TweenScale(1f, 0.1f);
        LudoSounds.Roll();
        _roll = StartRoutine(Frames());
    }

    public void StopRoll()
    {
        if (_roll != null) StopRoutine(_roll);
        _roll = null;
        Transform.LocalEulerAngles = Vector3.Zero;
    }

    private System.Collections.IEnumerator Frames()
    {
        for (var i = 0; i < 23; i++)
        {
            if (face != null && diceList.Length == 6) face.Sprite = diceList[Rng.Range(0, 6)];
            Transform.LocalEulerAngles = new Vector3(0, 0, (i * 37) % 360);
            yield return Wait.Seconds(0.01f);
        }
        Transform.LocalEulerAngles = Vector3.Zero;
        var value = valueSource?.Invoke() ?? 0;
        yield return Wait.Seconds(0.01f);
        if (!ShowFace(value)) yield break;
        Transform.LocalScale = Vector3.One * 1.15f;
        Transform.TweenScale(1f, 0.1f);
        yield return Wait.Seconds(0.1f);
        rolled?.Invoke(value);
    }

    /// <summary>Shows a face; 0 is the blank die between games. A value outside 0…6 is logged and shows nothing.</summary>
    public bool ShowFace(int value)
    {
        if (value == 0 && face != null) { face.Sprite = LudoArt.DiceFace(0); return false; }
        if (value < 1 || value > 6)
        {
            Platform.Logging.Log.Error("I AM  Move => " + value);
            return false;
        }
        if (face != null && diceList.Length == 6) face.Sprite = diceList[value - 1];
        return true;
    }
}

/// <summary>One seat panel: name, avatar, score, the turn ring, the dice, missed-turn lives and the left badge.</summary>
public sealed class LudoNumberPlayerControlOffline : Component
{
    public int SeatIndex = -1;
    public int panelIndex;
    public PlayerInfoData? playerInfoData;
    public Text? userName, scoreText, moveText, arrowText;
    public Image? userImage, turnProfileBlink;
    public UserTimerOffline? timer;
    public DiceAnimationOffline? dice;
    public GameObject? turnTimeShowArrow, leaveTableImage, scoreBox;
    public Image[] lives = [];
    public Transform? emojiTransform;
    private Tween? _blink;

    /// <summary>The profile glows while the seat is on turn.</summary>
    public void Blink(bool on)
    {
        _blink?.Kill();
        _blink = null;
        if (turnProfileBlink == null) return;
        turnProfileBlink.gameObject.SetActive(on);
        if (!on) return;
        turnProfileBlink.Color = turnProfileBlink.Color.WithAlpha(0.9f);
        _blink = turnProfileBlink.TweenFade(0.2f, 0.5f).SetLoops(-1, LoopType.Yoyo);
    }

    public void SetLeft(bool left)
    {
        leaveTableImage?.SetActive(left);
        scoreBox?.SetActive(!left);
        if (left) turnTimeShowArrow?.SetActive(false);
    }

    /// <summary>Missed turns fill the life markers from the first.</summary>
    public void ShowLives(int missed)
    {
        var filled = Socket.LudoProtocol.Lives(missed);
        for (var i = 0; i < lives.Length && i < filled.Length; i++)
            lives[i].Color = filled[i] ? Client.SceneBuilders.Kit.Theme.Danger : Color.White.WithAlpha(0.18f);
    }
}

/// <summary>
/// The "NUMBER" strip: one cell per number of the player's list, the used ones faded, the current one lit;
/// it slides so the current number stays in view.
/// </summary>
public sealed class LudoNumberStripOffline : Component
{
    public const float CellWidth = 37.5f;
    public Transform? perFabParent;
    public readonly List<(Image Back, Text Value)> numberListObjects = new();
    public Sprite? normalImageForNumbersBG, highLightImage;

    public void NumberGeneration(IReadOnlyList<int>? list, int used)
    {
        foreach (var (back, _) in numberListObjects) Destroy(back.gameObject);
        numberListObjects.Clear();
        if (list == null || perFabParent == null) return;
        for (var i = 0; i < list.Count; i++)
        {
            var t = Client.SceneBuilders.Kit.Ui.Place(perFabParent, "Number" + i, i * CellWidth, 0, CellWidth - 4, 44);
            var back = Client.SceneBuilders.Kit.Ui.Image(t, normalImageForNumbersBG, sliced: true, raycast: false);
            var text = Client.SceneBuilders.Kit.Ui.Text(Client.SceneBuilders.Kit.Ui.Fill(t, "Value"), list[i].ToString(CultureInfo.InvariantCulture), 24, Client.SceneBuilders.Kit.Theme.Ink, bold: true);
            numberListObjects.Add((back, text));
        }
        for (var i = 0; i < used && i < numberListObjects.Count; i++) DisableTakenMoveNumber(i);
    }

    /// <summary>The number on turn is lit.</summary>
    public void Highlight(int index)
    {
        for (var i = 0; i < numberListObjects.Count; i++)
            if (numberListObjects[i].Back.Sprite == highLightImage) numberListObjects[i].Back.Sprite = normalImageForNumbersBG;
        if (index < 0 || index >= numberListObjects.Count) return;
        numberListObjects[index].Back.Sprite = highLightImage;
        numberListObjects[index].Back.Color = Color.White;
        numberListObjects[index].Value.Color = Client.SceneBuilders.Kit.Theme.Night;
        Slide(index);
    }

    /// <summary>The number was played: faded, and the strip moves on.</summary>
    public void NumberAnimation(int index)
    {
        DisableTakenMoveNumber(index);
        Slide(index + 1);
    }

    public void DisableTakenMoveNumber(int index)
    {
        if (index < 0 || index >= numberListObjects.Count) return;
        var (back, value) = numberListObjects[index];
        back.Sprite = normalImageForNumbersBG;
        back.Color = Color.White.WithAlpha(0.3f);
        value.Color = Client.SceneBuilders.Kit.Theme.Muted.WithAlpha(0.5f);
    }

    // The 24 cells fit the strip's width: nothing needs to slide out of view.
    private void Slide(int index) { }
}

/// <summary>The board's sounds: the app's effects, gated by its sound switch; vibration only when "isVibrate" is "On".</summary>
public static class LudoSounds
{
    private static void Play(string file) => AudioManager.Instance?.PlayEffect(file);
    // Played as a plain effect: the app's own dice call logs every roll at error level.
    public static void Roll() => Play(AudioManager.Instance?.Dice_Roll ?? "diceplay.wav");
    public static void Move() => Play("card-flip.wav");
    public static void Turn() => Play("button-click.wav");
    public static void Safe() => Play("place-bet.wav");
    public static void Home() => Play("highlight-win.wav");
    public static void Capture() => Play("tiger-attack.wav");
    public static void Win() => AudioManager.Instance?.PlayWinSound();
    public static void Lose() => AudioManager.Instance?.PlayLoseSound();
    public static void Emoji() => Play("coin-flip.wav");
}
