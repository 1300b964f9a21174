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
/// One clickable space of the cloth, named as its bet ("high17", "1and2", "124n5", "red" …). It keeps the
/// table's local bookkeeping of the space beside the server's: the chip drawn on it with the space's total of
/// the round, the local balance and total it moves, and what a rebet repeats. The server decides every bet; a
/// bet it refuses (or that never reaches it) takes its amount back off the space.
/// </summary>
public sealed class BetSpace : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The table accepts chips (false while the wheel spins).</summary>
    public static bool BetsEnabled { get; private set; } = true;

    /// <summary>What a winning bet gets back, stake included, is this base divided by the pockets it covers: the
    /// house's pay table (straight 36×, split 18×, trio 12×, corner 9×, dozen and column 3×, even chances 2×).</summary>
    public static int numLenght = AmericanWheel.Payout + 1;

    public BetType betType;
    /// <summary>The pockets the space covers, 37 standing for double zero.</summary>
    public int[] winningNumbers = [];
    /// <summary>The highlight shown while pressed and when a straight bet wins.</summary>
    public GameObject? mesh;
    /// <summary>The chips drawn on the space.</summary>
    public ChipStack? stack;
    /// <summary>The label of the space's chip, showing <see cref="total_bet"/>; set when the chip is drawn.</summary>
    public Text? text_for_bet;
    /// <summary>What a rebet repeats: the space's total of the round.</summary>
    public float lastBet;
    /// <summary>0 before the first chip of the round on this space, 1 after it.</summary>
    public int betnum;
    /// <summary>The space's total of the round.</summary>
    public float total_bet;
    /// <summary>Told when the pointer comes over the space or leaves it (the preview of the chosen chip).</summary>
    public static Action<BetSpace?>? Hovered;

    public static void EnableBets(bool enabled) => BetsEnabled = enabled;

    // Registered as soon as it exists, so that a landing before the first frame still resolves it.
    protected override void OnCreated() => ResultManager.Instance?.RegisterBetSpace(this);

    protected override void OnStarted()
    {
        if (mesh is { IsDestroyed: false } m) m.SetActive(false);
    }

    public void OnPointerEnter(PointerEventData e) => Hovered?.Invoke(this);

    public void OnPointerExit(PointerEventData e) => Hovered?.Invoke(null);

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
    /// A chip on the space: the first of the round draws a chip of that value (the 1-chip for a value that is no
    /// chip), later ones add to the label's total. Every chip moves the local balance and total and leaves a
    /// footprint for undo.
    /// </summary>
    public void ApplyBet(float value) => Place(value, draw: true);

    /// <summary>A chip of the server's repeat of the last round: already staked, so the wallet the reply carries stands.</summary>
    public void ApplyPreviousBet(float value) => Place(value, draw: true);

    private void Place(float value, bool draw)
    {
        if (value <= 0 || !BetsEnabled) return;
        RouletteSounds.Chip();
        ResultManager.totalBet += value;
        BalanceManager.ChangeBalance(-value);
        total_bet += value;
        if (betnum == 0 && draw) stack?.SetValue(value);
        betnum = 1;
        if (stack != null) stack.value = total_bet;
        lastBet = total_bet;
        BetPool.Instance?.Add(this, value);
        SceneRoulette._Instance?.OnChipPlaced();
        ShowTotal();
    }

    /// <summary>A bet the server did not take: exactly its amount comes off the space, and the chip goes with the last of it.</summary>
    public void TakeBack(float value)
    {
        value = Math.Min(value, total_bet);
        if (value <= 0) return;
        total_bet -= value;
        ResultManager.totalBet = Math.Max(0f, ResultManager.totalBet - value);
        BalanceManager.ChangeBalance(value);
        BetPool.Instance?.Forget(this, value);
        if (total_bet <= 0.0001f)
        {
            total_bet = 0f;
            betnum = 0;
            stack?.Clear();
        }
        else if (stack != null) stack.value = total_bet;
        lastBet = total_bet;
        ShowTotal();
        SceneRoulette.UpdateLocalPlayerText();
    }

    /// <summary>The space cleared (the server refunded it): its stake back on the local balance, no chip, nothing to rebet.</summary>
    public float Clear()
    {
        var was = total_bet;
        BalanceManager.ChangeBalance(was);
        total_bet = 0f;
        betnum = 0;
        lastBet = 0f;
        stack?.Clear();
        SceneRoulette.UpdateLocalPlayerText();
        return was;
    }

    /// <summary>
    /// The ball settled in <paramref name="result"/> (37 for double zero): a losing stack is cleared; a winning
    /// one turns into its payout and is collected. Returns the payout.
    /// </summary>
    public float ResolveBet(int result)
    {
        total_bet = 0f;
        if (stack == null) return 0f;
        if (winningNumbers.Length > 0 && Array.IndexOf(winningNumbers, result) >= 0 && stack.value > 0)
        {
            if (betType == BetType.Straight && mesh is { IsDestroyed: false } m) m.SetActive(true);
            return stack.Win(numLenght / winningNumbers.Length);
        }
        stack.Clear();
        return 0f;
    }

    public float GetValue() => stack?.value ?? 0f;

    /// <summary>The chip's label shows the space's total.</summary>
    public void ShowTotal()
    {
        if (text_for_bet is { IsDestroyed: false } label && total_bet > 0) label.Value = RouletteChips.Short(total_bet);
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

    /// <summary>The chip drawn for a value: the chip of that value, else the 1-chip.</summary>
    public static int Denomination(float value) => Array.IndexOf(Values, (int)value) >= 0 && value == MathF.Floor(value) ? (int)value : Values[0];

    /// <summary>A value split greedily into chips, largest first; null when a rest no chip fits is left.</summary>
    public static List<int>? Split(float value)
    {
        var parts = new List<int>();
        var rest = value;
        for (var i = Values.Length - 1; i >= 0; i--)
            while (rest + 0.0001f >= Values[i])
            {
                parts.Add(Values[i]);
                rest -= Values[i];
            }
        return rest > 0.0001f ? null : parts;
    }
}

/// <summary>
/// The chips drawn on a space: a chip of the first value put down, carrying the space's total on its label; at
/// the landing a won stack becomes its payout and flies to the player, a lost one is cleared.
/// </summary>
public sealed class ChipStack : Component
{
    public static readonly int[] CHIP_VALUES = RouletteChips.Values;
    /// <summary>Where won stacks are collected: the player's seat (set by the scene).</summary>
    public static Transform? CollectPosition;
    /// <summary>Seconds a won stack shows its payout before it is collected, and the flight.</summary>
    public const float CollectDelay = 1.5f, CollectSeconds = 1f;

    public Vector3 initialPosition;
    public float value;
    public readonly List<GameObject> chips = new();
    public BetSpace? space;
    public float chipSize = 58f;
    public int labelSize = 18;
    private Routine? _collect;

    /// <summary>Being collected (the payout flying to the player).</summary>
    public bool Collecting => _collect is { IsDone: false };

    protected override void OnCreated() => initialPosition = Transform.LocalPosition;

    public void SetValue(float v) => Draw(v, RouletteChips.Denomination(v));

    /// <summary>The same with the 1-chip always.</summary>
    public void SetOneValue(float v) => Draw(v, CHIP_VALUES[0]);

    private void Draw(float v, int denomination)
    {
        RemoveChips();
        value = 0f;
        if (v <= 0) return;
        value = v;
        if (!ChipManager.IsBetSuccess)
        {
            Log.Info("Chip does not have a child at index 0.");
            return;
        }
        var chip = MakeChip(Transform, "Chip", chipSize, TableChip(denomination), Color.White);
        chip.Transform.LocalPosition = new Vector3(0, -(chips.Count + 1) * 2f, 0);
        var labelObject = new GameObject("Total", chip.Transform);
        labelObject.Transform.Stretch(0, 0, 0, 0);
        var label = labelObject.AddComponent<Text>();
        label.Value = RouletteChips.Short(v);
        label.FontSize = labelSize;
        label.Color = Color.Hex("#1A1A22");
        label.Bold = true;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        chips.Add(chip);
        if (space != null)
        {
            space.text_for_bet = label;
            space.ShowTotal();
        }
    }

    /// <summary>The sprite of a table chip of a value; set by the scene.</summary>
    public static Func<int, Sprite?> TableChip = static _ => null;

    internal static GameObject MakeChip(Transform parent, string name, float size, Sprite? sprite, Color tint)
    {
        var chip = new GameObject(name, parent);
        chip.Transform.SizeDelta = new Vector2(size, size);
        var image = chip.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = tint;
        image.RaycastTarget = false;
        return chip;
    }

    private void RemoveChips()
    {
        foreach (var chip in chips)
            if (!chip.IsDestroyed) GameObject.Destroy(chip);
        chips.Clear();
        if (space != null) space.text_for_bet = null;
    }

    /// <summary>No chips, no value, back at its place; returns what it held.</summary>
    public float Clear()
    {
        var was = value;
        if (_collect != null) StopRoutine(_collect);
        _collect = null;
        Tween.Kill(Transform);
        value = 0f;
        Transform.LocalPosition = initialPosition;
        RemoveChips();
        if (space != null) space.total_bet = 0f;
        return was;
    }

    /// <summary>The stack becomes its payout (value × m) and, after a moment, is collected to the player.</summary>
    public float Win(float m)
    {
        var won = value * m;
        SetValue(won);
        if (won > 0) _collect = StartRoutine(Collect());
        return won;
    }

    private IEnumerator Collect()
    {
        yield return Wait.Seconds(CollectDelay);
        if (CollectPosition is { GameObject.IsDestroyed: false } target)
        {
            var done = false;
            Transform.TweenMove(target.Position, CollectSeconds).SetEase(Ease.InSine).OnComplete(() => done = true);
            yield return Wait.Until(() => done || IsDestroyed);
        }
        _collect = null;
        Clear();
    }

    /// <summary>The last chip taken off.</summary>
    public void LastbetClear()
    {
        if (chips.Count > 0)
        {
            var last = chips[^1];
            chips.RemoveAt(chips.Count - 1);
            if (!last.IsDestroyed) GameObject.Destroy(last);
        }
        if (space != null) space.total_bet = 0f;
    }
}

/// <summary>A translucent preview of the chosen chip over the space under the pointer.</summary>
public sealed class GhostStack : Component
{
    public Vector3 initialPosition;
    public float value;
    public readonly List<GameObject> chips = new();
    public Color ghostColor = new(1, 1, 1, 0.5f);
    public float chipSize = 50f;

    /// <summary>The value as chips, largest first, each a little above the last; a value no chips make throws.</summary>
    public void SetValue(float v)
    {
        foreach (var chip in chips)
            if (!chip.IsDestroyed) GameObject.Destroy(chip);
        chips.Clear();
        value = 0f;
        if (v <= 0) return;
        var parts = RouletteChips.Split(v) ?? throw new InvalidOperationException("Impossible value");
        value = v;
        if (!ChipManager.IsBetSuccess) return;
        foreach (var part in parts)
        {
            var chip = ChipStack.MakeChip(Transform, "Ghost" + part.ToString(CultureInfo.InvariantCulture), chipSize, ChipStack.TableChip(part), ghostColor);
            chip.Transform.LocalPosition = new Vector3(0, (chips.Count + 1) * 4f, 0);
            chips.Add(chip);
        }
    }

    /// <summary>Shows the preview over a space, or hides it (null or nothing to show).</summary>
    public void Over(BetSpace? space, float v)
    {
        if (space?.stack is not { IsDestroyed: false } stack || v <= 0 || !BetSpace.BetsEnabled || !RouletteManager.canbet)
        {
            SetValue(0);
            return;
        }
        Transform.SetParent(stack.Transform.Parent, worldPositionStays: false);
        Transform.LocalPosition = stack.initialPosition;
        Transform.SetAsLastSibling();
        SetValue(v);
    }
}

/// <summary>One chip of the chip bar: its value and its selection ring; it rises under the pointer and shakes when chosen.</summary>
public sealed class Chip : Component, IPointerEnterHandler, IPointerExitHandler
{
    public float value;
    public GameObject? ring;
    public const float SelectedScale = 1.2f;

    /// <summary>Chosen: the chip before it settles back and loses its ring, this one shakes and shows its ring.</summary>
    public void OnClick()
    {
        Tween.Kill(Transform, complete: true);
        if (ChipManager.selected is { IsDestroyed: false } before && before != this)
        {
            RouletteAudioManager.SoundPlay(RouletteAudioManager.ChipSound);
            before.Transform.TweenScale(1f, 0.2f);
            TableRoutinesOff(before.ring);
        }
        ChipManager.selected = this;
        if (ring is { IsDestroyed: false } r) r.SetActive(true);
        Shake(0.3f, 0.2f, 10);
    }

    /// <summary>A scale shake that fades out, about the chosen chip's raised scale.</summary>
    public void Shake(float duration, float strength, int vibrato)
    {
        var t = 0f;
        Tween.To(() => t, v =>
        {
            t = v;
            if (IsDestroyed) return;
            var s = SelectedScale + strength * MathF.Sin(t * vibrato * MathF.PI) * (1f - t);
            Transform.LocalScale = new Vector3(s, s, 1f);
        }, 1f, duration).SetId(Transform);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (!BetSpace.BetsEnabled || ChipManager.selected == this) return;
        Tween.Kill(Transform);
        Transform.TweenScale(SelectedScale, 0.3f);
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (ChipManager.selected == this) return;
        Tween.Kill(Transform);
        Transform.TweenScale(1f, 0.2f);
    }

    private static void TableRoutinesOff(GameObject? target)
    {
        if (target is { IsDestroyed: false }) target.SetActive(false);
    }
}

/// <summary>The chip bar: the chosen chip, and whether the last tap's bet was let through to the cloth.</summary>
public sealed class ChipManager : Component
{
    public static Chip? selected;
    public static ChipManager? Instance { get; private set; }
    /// <summary>Set by the tap: false when the round client refused the bet before it reached the space.</summary>
    public static bool IsBetSuccess = true;
    public Chip[] Chips = [];
    public CanvasGroup? cg;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        if (selected is { IsDestroyed: true }) selected = null;
    }

    /// <summary>A new table: no chip chosen yet.</summary>
    public static void Reset()
    {
        selected = null;
        IsBetSuccess = true;
    }

    public static float GetSelectedValue() => selected is { IsDestroyed: false } chip ? chip.value : 0f;

    public void EnableChips(bool on)
    {
        if (cg is { IsDestroyed: false } group) group.Interactable = on;
    }
}

/// <summary>
/// The spaces bet in this round with a footprint of every chip (undo), and the spaces of the last finished
/// round (rebet). One per table, the newest being <see cref="Instance"/>.
/// </summary>
public sealed class BetPool : Component
{
    public readonly record struct BetFootprint(BetSpace betSpace, float value);

    public static BetPool? Instance { get; private set; }

    public readonly List<BetFootprint> _BetFootprints = new();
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
        _BetFootprints.Add(new BetFootprint(space, value));
        if (!_BetsList.Contains(space)) _BetsList.Add(space);
    }

    /// <summary>A refused chip leaves no footprint; a space with nothing left leaves the round's list.</summary>
    public void Forget(BetSpace space, float value)
    {
        var i = _BetFootprints.FindLastIndex(f => f.betSpace == space && Math.Abs(f.value - value) < 0.0001f);
        if (i >= 0) _BetFootprints.RemoveAt(i);
        if (space.total_bet - value <= 0.0001f) _BetsList.Remove(space);
    }

    public bool CanUndo => _BetFootprints.Count > 0;

    /// <summary>Takes the last footprint off the list; the round client takes the bet off the server.</summary>
    public BetFootprint? Undo()
    {
        if (_BetFootprints.Count == 0) return null;
        var last = _BetFootprints[^1];
        _BetFootprints.RemoveAt(_BetFootprints.Count - 1);
        return last;
    }

    /// <summary>Every space of the round cleared (the server has refunded them); the local total back to 0.</summary>
    public void Clear()
    {
        foreach (var space in _BetsList)
            if (space is { IsDestroyed: false }) space.Clear();
        _BetsList.Clear();
        _BetFootprints.Clear();
        ResultManager.totalBet = 0f;
        SceneRoulette.UpdateLocalPlayerText();
    }

    /// <summary>When a result is shown: the round's spaces become the last round's.</summary>
    public void ResetStatus()
    {
        _BetFootprints.Clear();
        _RebetList.Clear();
        _RebetList.AddRange(_BetsList);
        _BetsList.Clear();
    }

    /// <summary>The last round's spaces with what each held, for a rebet.</summary>
    public List<(BetSpace Space, float Amount)> RebetBets() =>
        _RebetList.Where(s => s is { IsDestroyed: false } && s.lastBet > 0).Select(s => (s, s.lastBet)).ToList();
}

/// <summary>
/// The table's limits: a space takes at most <see cref="max"/> in a round and a chip at least <see cref="min"/>.
/// A refused amount flashes the plate.
/// </summary>
public sealed class LimitBetPlate : Component
{
    public static float max = RouletteManager.SpaceLimit;
    public static float min = 1f;
    public static LimitBetPlate? Instance { get; private set; }
    public Image? plate;
    public Text? minT;
    public Text? maxT;

    protected override void OnCreated() => Instance = this;

    protected override void OnStarted() => UpdateText();

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Whether a space holding <paramref name="onSpace"/> may take <paramref name="v"/> more; a refusal flashes the plate.</summary>
    public static bool AllowLimit(float onSpace, float v)
    {
        var total = onSpace + v;
        if (v >= min && total <= max) return true;
        Instance?.Flash();
        return false;
    }

    private void Flash()
    {
        if (plate is not { IsDestroyed: false } p) return;
        Tween.Kill(p);
        p.Color = new Color(1, 1, 1, 0);
        var seq = Tween.Sequence();
        seq.Append(p.TweenFade(1f, 0.3f).SetEase(Ease.OutBounce));
        seq.Append(p.TweenFade(0f, 0.3f));
        seq.SetId(p);
    }

    public void SetBetLimits(float newMin, float newMax)
    {
        min = newMin;
        max = newMax;
        UpdateText();
    }

    public void UpdateText()
    {
        if (minT is { IsDestroyed: false } a) a.Value = string.Format(CultureInfo.InvariantCulture, "<color=#FF5A5A>{0}</color> {1}", "Min", min.ToString("0.0", CultureInfo.InvariantCulture));
        if (maxT is { IsDestroyed: false } b) b.Value = string.Format(CultureInfo.InvariantCulture, "<color=#FF5A5A>{0}</color> {1}", "Max", max.ToString("0.0", CultureInfo.InvariantCulture));
    }
}

/// <summary>
/// The table's balance: the player's wallet as the server last gave it, less the chips on their way to it and
/// plus the payout the ball just decided, so the header moves with every chip rather than a reply later.
/// </summary>
public static class BalanceManager
{
    public static float Balance { get; private set; }

    public static void SetBalance(float balance)
    {
        Balance = balance;
        SceneRoulette.UpdateLocalPlayerText();
    }

    public static void ChangeBalance(float delta)
    {
        Balance += delta;
        SceneRoulette.UpdateLocalPlayerText();
    }

    public static void ResetBalance(float balance) => SetBalance(balance);
}
