using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Games.Roulette.Managers;

/// <summary>The kind of a bet space.</summary>
public enum BetType
{
    Straight = 0,
    Split = 1,
    Corner = 2,
    Street = 3,
    DoubleStreet = 4,
    Row = 5,
    Dozen = 6,
    Low = 7,
    High = 8,
    Even = 9,
    Odd = 10,
    Red = 11,
    Black = 12,
}

/// <summary>
/// One clickable space of the cloth, named as its bet ("high17", "1and2", "124n5", "red" …). It draws the
/// player's chip on the space with the space's total of the round; the server decides the bet, and a bet
/// it refuses (or that never reaches it) takes its amount back off the space.
/// </summary>
public sealed class BetSpace : Component
{
    /// <summary>The table accepts chips (false while the wheel spins).</summary>
    public static bool BetsEnabled { get; private set; } = true;

    public BetType betType;
    /// <summary>The pockets the space covers, 37 standing for double zero.</summary>
    public int[] winningNumbers = [];
    /// <summary>The highlight shown while pressed and when a straight bet wins.</summary>
    public GameObject? mesh;
    /// <summary>Where the chip is drawn.</summary>
    public Transform? stack;
    public Image? chipImage;
    public Text? text_for_bet;
    /// <summary>The stack value after the last placement.</summary>
    public float lastBet;
    /// <summary>0 before the first chip of the round on this space, 1 after it.</summary>
    public int betnum;
    /// <summary>The space's total of the round.</summary>
    public float total_bet;
    /// <summary>Sprite per chip value, for the chip drawn on the space.</summary>
    public static Func<int, Sprite?>? ChipSprite;

    public static void EnableBets(bool enabled) => BetsEnabled = enabled;

    protected override void OnStarted()
    {
        if (mesh is { IsDestroyed: false } m) m.SetActive(false);
        ShowStack();
    }

    /// <summary>A tap the round client accepted: the press light flashes and the chip goes down when the table takes chips.</summary>
    public bool ApplyBetFromManager(float value)
    {
        if (mesh is { IsDestroyed: false } m && betType == BetType.Straight) StartRoutine(Flash(m));
        if (!BetsEnabled) return false;
        ApplyBet(value);
        return true;
    }

    private static IEnumerator Flash(GameObject light)
    {
        light.SetActive(true);
        yield return Wait.Seconds(0.15f);
        if (!light.IsDestroyed) light.SetActive(false);
    }

    /// <summary>
    /// The first chip of the round on the space draws a chip of that value (the 1-chip for a value that is no
    /// chip); later ones only add to the label's total.
    /// </summary>
    public void ApplyBet(float value)
    {
        if (value <= 0) return;
        if (betnum == 1)
        {
            total_bet += value;
            ShowStack();
            return;
        }
        if (!BetsEnabled) return;
        RouletteSounds.Chip();
        total_bet += value;
        lastBet = value;
        betnum = 1;
        var chip = RouletteChips.Values.Contains((int)value) ? (int)value : RouletteChips.Values[0];
        if (chipImage is { IsDestroyed: false } image) image.Sprite = ChipSprite?.Invoke(chip);
        BetPool.Instance?.Add(this, value);
        ShowStack();
    }

    /// <summary>A bet the server did not take: its amount comes off the space, and the chip goes with the last of it.</summary>
    public void RemoveBet(float value)
    {
        total_bet = Math.Max(0f, total_bet - value);
        if (total_bet <= 0f)
        {
            total_bet = 0f;
            betnum = 0;
            BetPool.Instance?.Forget(this);
        }
        ShowStack();
    }

    /// <summary>The stack cleared: no chip, no total; returns what was on the space.</summary>
    public float Clear()
    {
        var was = total_bet;
        total_bet = 0f;
        betnum = 0;
        lastBet = 0f;
        ShowStack();
        return was;
    }

    /// <summary>A chip from the server's repeat of the last round.</summary>
    public void ApplyPreviousBet(float value) => ApplyBet(value);

    public float GetValue() => total_bet;

    private void ShowStack()
    {
        if (stack is { GameObject.IsDestroyed: false } s) s.GameObject.SetActive(total_bet > 0);
        if (text_for_bet is { IsDestroyed: false } label) label.Value = RouletteChips.Short(total_bet);
    }
}

/// <summary>The chip values of the table, and the short text of a total on a chip.</summary>
public static class RouletteChips
{
    public static readonly int[] Values = [1, 5, 10, 50, 100, 500];

    /// <summary>1250 reads "1.2K", 3000 "3K", 50 "50".</summary>
    public static string Short(float value)
    {
        if (value >= 1000f)
        {
            var k = MathF.Floor(value / 100f) / 10f;
            return k.ToString("0.#", CultureInfo.InvariantCulture) + "K";
        }
        return value.ToString("0.##", CultureInfo.InvariantCulture);
    }
}

/// <summary>The spaces bet in this round, so that the server's cancel can clear them all; one per table, the newest being <see cref="Instance"/>.</summary>
public sealed class BetPool : Component
{
    public static BetPool? Instance { get; private set; }

    public readonly List<BetSpace> _BetsList = new();
    public readonly List<BetSpace> _RebetList = new();

    // The table that opens last owns the pool: a copy left by an earlier table must not take the new table's
    // object (its round client) down with it.
    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void Add(BetSpace space, float value)
    {
        if (!_BetsList.Contains(space)) _BetsList.Add(space);
    }

    public void Forget(BetSpace space) => _BetsList.Remove(space);

    /// <summary>Every space of the round cleared (the server has refunded them).</summary>
    public void Clear()
    {
        foreach (var space in _BetsList)
            if (space is { IsDestroyed: false }) space.Clear();
        _BetsList.Clear();
    }

    /// <summary>When a result is shown: the round's spaces become the last round's.</summary>
    public void ResetStatus()
    {
        _RebetList.Clear();
        _RebetList.AddRange(_BetsList);
        _BetsList.Clear();
    }
}

/// <summary>Moves the view between the table and the close-up of the wheel (1 s, in-out sine; back after 0.45 s).</summary>
public sealed class CameraController : Component
{
    public Transform? view;
    /// <summary>Dims the cloth while the view is on the wheel.</summary>
    public GameObject? dim;
    public Vector2 targetPosition;
    public float targetScale = 1.16f;
    public float animationTime = 1f;
    public Ease animationStyle = Ease.InOutSine;
    private Vector2 _originPosition;
    private bool _stored;

    public bool AtTarget { get; private set; }

    private void Store()
    {
        if (_stored || view == null) return;
        _originPosition = view.AnchoredPosition;
        _stored = true;
    }

    public void GoToTarget()
    {
        if (view == null) return;
        Store();
        Tween.Kill(view);
        AtTarget = true;
        if (dim is { IsDestroyed: false } d) d.SetActive(true);
        view.TweenAnchorPos(targetPosition, animationTime).SetEase(animationStyle);
        view.TweenScale(targetScale, animationTime).SetEase(animationStyle);
    }

    public void GoToOrigin()
    {
        if (view == null) return;
        Store();
        Tween.Kill(view);
        AtTarget = false;
        view.TweenAnchorPos(_originPosition, animationTime).SetEase(animationStyle).SetDelay(0.45f)
            .OnComplete(() => { if (dim is { IsDestroyed: false } d) d.SetActive(false); });
        view.TweenScale(1f, animationTime).SetEase(animationStyle).SetDelay(0.45f);
    }
}

/// <summary>
/// The table's controls around the wheel: the roll when the server closes the round, the cancel and repeat
/// buttons (both go to the server), and the chip bar's state.
/// </summary>
public sealed class SceneRoulette : Component
{
    /// <summary>The wheel is spinning.</summary>
    public static bool GameStarted;
    /// <summary>A menu blocks bets.</summary>
    public static bool MenuOn;

    public BetPool? pool;
    public AmericanWheel? _AmeWheel;
    public CameraController? camCtrl;
    public Button? clearButton;
    public Button? rebetButton;
    public CanvasGroup? chipBar;

    /// <summary>The server closed the round: buttons locked, the view to the wheel, the wheel and ball started on its number.</summary>
    public void OnButtonRoll(string winning)
    {
        SetInteractable(clearButton, false);
        SpinRoulette(winning);
        ChangeUI();
        RouletteSounds.Roll();
    }

    public void SpinRoulette(string winning) => _AmeWheel?.Spin(winning);

    public void ChangeUI()
    {
        camCtrl?.GoToTarget();
        SetInteractable(clearButton, false);
        SetVisible(rebetButton, false);
        EnableChips(false);
    }

    public void EnableChips(bool on)
    {
        if (chipBar is { IsDestroyed: false } bar) bar.Interactable = on;
    }

    public void BlockBets()
    {
        MenuOn = true;
        BetSpace.EnableBets(false);
    }

    public void ReleaseBets()
    {
        MenuOn = false;
        if (!GameStarted) BetSpace.EnableBets(true);
    }

    public static void SetInteractable(Button? button, bool on)
    {
        if (button is { IsDestroyed: false } b) b.Interactable = on;
    }

    public static void SetVisible(Button? button, bool on)
    {
        if (button is { IsDestroyed: false } b) b.GameObject.SetActive(on);
    }
}

/// <summary>Takes the pocket the ball landed in to the result texts, the history column and the highlight.</summary>
public sealed class ResultManager : Component
{
    public WinSequence? winSequience;
    public SceneRoulette? scene;

    public void SetResult(int pocket)
    {
        winSequience?.ShowResult(pocket);
        scene?.EnableChips(true);
    }
}

/// <summary>
/// The outcome on the table: the result texts ("00" for double zero, coloured red, green or white), a
/// history column of at most 15 entries, the winning space blinking, and the table opening again at the next round.
/// </summary>
public sealed class WinSequence : Component
{
    public const int HistoryLimit = 15;
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color White = new(1, 1, 1, 1);

    public Text? resultText;
    public Text? resultText2;
    /// <summary>A history entry: child 0 the text of green and black numbers, child 1 of red ones.</summary>
    public GameObject? historyPrefab;
    public Transform? historyContent;
    public RouletteManager? RManager;
    public SceneRoulette? scene;

    public void ShowResult(int pocket)
    {
        BetPool.Instance?.ResetStatus();
        scene?.camCtrl?.GoToOrigin();

        var text = RouletteNumbers.Text(pocket);
        SetText(resultText, text);
        SetText(resultText2, text);

        GameObject? entry = null;
        if (historyPrefab != null && historyContent != null)
        {
            entry = GameObject.Instantiate(historyPrefab, historyContent);
            entry.SetActive(true);
            entry.Transform.SetSiblingIndex(0);
            if (historyContent.ChildCount > HistoryLimit) GameObject.Destroy(historyContent.GetChild(HistoryLimit).GameObject);
            LayOutHistory();
        }

        var red = pocket is >= 1 and <= 36 && RouletteNumbers.IsRed(pocket);
        var colour = red ? Red : text is "0" or "00" ? Green : White;
        if (entry != null)
        {
            var slot = entry.Transform.GetChild(red ? 1 : 0);
            slot.GameObject.SetActive(true);
            entry.Transform.GetChild(red ? 0 : 1).GameObject.SetActive(false);
            if (slot.GameObject.GetComponentInChildren<Text>() is { } label)
            {
                label.Value = text;
                label.Color = red ? White : colour;
            }
        }
        SetColour(resultText, colour);
        SetColour(resultText2, colour);
        RManager?.StartRoutine(RManager.winninghighlight(text));
    }

    // The column lays its entries out top-down, newest first.
    private void LayOutHistory()
    {
        if (historyContent == null) return;
        for (var i = 0; i < historyContent.ChildCount; i++)
        {
            var child = historyContent.GetChild(i);
            if (child.GameObject.IsDestroyed) continue;
            child.AnchoredPosition = new Vector2(child.AnchoredPosition.X, -i * 56f);
        }
    }

    /// <summary>At each round's first tick: after 0.1 s of real time the table takes chips again and the repeat button shows.</summary>
    public IEnumerator EnableBets()
    {
        yield return Wait.Realtime(0.1f);
        BetSpace.EnableBets(true);
        // Also after a round whose ball never reported a pocket.
        scene?.EnableChips(true);
        SceneRoulette.GameStarted = false;
        SceneRoulette.SetVisible(scene?.rebetButton, true);
        SceneRoulette.SetInteractable(scene?.clearButton, true);
    }

    private static void SetText(Text? label, string value)
    {
        if (label is { IsDestroyed: false }) label.Value = value;
    }

    private static void SetColour(Text? label, Color colour)
    {
        if (label is { IsDestroyed: false }) label.Color = colour;
    }
}
