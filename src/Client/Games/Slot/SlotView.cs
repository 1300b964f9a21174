/*
 * Mirrors a slot machine's state into labels and buttons and runs its win windows. Bind must come
 * first: it stores the controller and subscribes the handlers, and until then the Refresh methods
 * return without writing. Refresh then fills all labels once, and later events rewrite only the
 * part they touch. The big-win and jackpot windows share Celebrate, an endless routine that their
 * close methods stop after a scheduled delay, while the level window stays open until
 * CollectLevelReward pays out. RememberedLevel is static, so it outlives a single view and lets a
 * later start offer rewards for levels gained in between.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Games.Slot;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Tessel;

/// <summary>
/// The labels, buttons and windows around the reels, set by the scene builder: it follows the
/// controls' and the player's events (bets, lines, free spins, auto, pools, balance, level, win) and
/// opens the big-win, jackpot and level-up windows, which count their coins up and celebrate. While
/// one of them is open the spin waits.
/// </summary>
public sealed class SlotView : Component
{
    /// <summary>
    /// Labels may stay null: each write checks first, so a scene can leave some out.
    /// </summary>
    public Text? LineBetSumText, TotalBetSumText, LinesCountText, FreeSpinText, FreeSpinCountText, AutoSpinsCountText, InfoText, WinAmountText;
    public Text? MegaJackpotAmountText, MiniJackpotAmountText, MaxiJackpotAmountText;
    public Text? balanceAmountText, LevelNumberText, autoText;
    public string levelNumberPrefix = "LEVEL ";
    public Image? progressSlider;
    public Image? spinImage;
    public Platform.Rendering.Sprite? spinSprite, spinAutoSprite;
    public Button? spinButton, autoSpinButton;
    public List<Button> betButtons = new();
    public List<Button> lineButtons = new();
    public List<Button> menuButtons = new();

    public GameObject? bigWinWindow;
    public Text? bigWinAmount, bigWinTitle, bigWinTitleShadow;
    public CoinProcAnim? levelFountain;
    public Transform? bigWinRays, bigWinBanner;
    public List<CoinProcAnim> bigWinFountains = new();
    public GameObject? jackPotWindow;
    public Text? jackPotTitle, jackPotAmount;
    public Transform? jackPotRays;
    public List<CoinProcAnim> jackPotFountains = new();
    /// <summary>
    /// Indexed like the jackpot displays, by the jackpot type's number minus one; JPWinShow leaves
    /// just the matching plate active.
    /// </summary>
    public GameObject[] jackPotPlates = [];
    /// <summary>The jackpot displays above the reels, mini, maxi and mega.</summary>
    public JackPotController?[] jackPotControllers = new JackPotController?[3];
    public GameObject? levelWindow;
    public Text? levelWindowLevel, levelWindowReward;
    public Button? levelWindowYes;
    public GameObject? payTableWindow;
    public List<GameObject> extraPopUps = new();

    /// <summary>
    /// Null until Bind runs.
    /// </summary>
    private SlotController? _slot;
    /// <summary>
    /// Created in Bind only when the matching label exists, so callers must allow for null.
    /// </summary>
    private TweenIntValue? _winTween, _infoTween, _balanceTween;
    /// <summary>
    /// Coins offered by the open level window but not yet paid; zero means there is nothing to
    /// collect.
    /// </summary>
    private long _pendingReward;
    /// <summary>
    /// The running effect per jackpot, at the type's number minus one. An entry can point at a
    /// destroyed component, so readers test IsDestroyed as well as null.
    /// </summary>
    private readonly JackPotWin?[] _jackPotEffects = new JackPotWin?[3];
    /// <summary>
    /// The level percentage the bar displays at this moment. The animation updates it on each step,
    /// so an interrupted rise continues from where the bar stands.
    /// </summary>
    private float _shownProgress;
    /// <summary>
    /// Id of the running bar animation, or -1 when there is none to cancel.
    /// </summary>
    private int _progressTween = -1;

    public SlotController? Slot => _slot;
    /// <summary>The coins the big-win and jackpot windows show now (they count up).</summary>
    public long BigWinShown { get; private set; }
    public long JackPotShown { get; private set; }

    /// <summary>
    /// The pay table and the extra pop-ups count here too, not just the celebration windows.
    /// </summary>
    public bool HasNoPopUp => !Open(bigWinWindow) && !Open(jackPotWindow) && !Open(levelWindow) && !Open(payTableWindow) && !extraPopUps.Any(Open);

    /// <summary>
    /// A missing or destroyed window counts as closed, so it cannot hold up the spin.
    /// </summary>
    private static bool Open(GameObject? g) => g != null && !g.IsDestroyed && g.ActiveSelf;

    /// <summary>
    /// Call once per view: each call adds another set of handlers and tweens, and a second set
    /// would repeat every reaction.
    /// </summary>
    public void Bind(SlotController slot)
    {
        _slot = slot;
        var c = slot.controls;
        var p = slot.player;
        c.ChangeLineBetEvent += _ => RefreshBetLines();
        c.ChangeSelectedLinesEvent += (n, burn) => { var before = _lines; RefreshBetLines(); if (burn && n > before) slot.winController?.BurnLines(before + 1, n); };
        // The pools are shown at their worth for the current bet, so a bet change alters them as
        // well.
        c.ChangeTotalBetEvent += _ => { RefreshBetLines(); RefreshJackPots(); };
        c.ChangeFreeSpinsEvent += _ => RefreshSpins();
        c.ChangeAutoSpinsEvent += _ => RefreshSpins();
        c.ChangeAutoSpinsCounterEvent += (_, _) => RefreshSpins();
        c.ChangeAutoStateEvent += _ => RefreshSpins();
        c.ChangeMiniJackPotEvent += _ => RefreshJackPots();
        c.ChangeMaxiJackPotEvent += _ => RefreshJackPots();
        c.ChangeMegaJackPotEvent += _ => RefreshJackPots();
        if (WinAmountText != null) _winTween = new TweenIntValue(WinAmountText.GameObject, 0, 0.5f, 2.0f, true, v => WinAmountText.Value = Coins(v));
        if (InfoText != null) _infoTween = new TweenIntValue(InfoText.GameObject, 0, 0.5f, 2.0f, true, v => InfoText.Value = v < 1 ? "GOOD LUCK!" : "WIN " + Coins(v));
        // A win below 1 also writes both labels directly, so a cleared win does not wait for the
        // tweens.
        p.ChangeWinCoinsEvent += v => { _winTween?.Tween(v, 100); _infoTween?.Tween(v, 100); if (v < 1) WinNow(0); };
        // Starts from the current balance, so the first change counts from there and not from
        // zero.
        if (balanceAmountText != null) _balanceTween = new TweenIntValue(balanceAmountText.GameObject, p.Coins, 1f, 3f, true, v => balanceAmountText.Value = Coins(v));
        p.ChangeCoinsEvent += v => { if (_balanceTween == null) RefreshBalance(); else _balanceTween.Tween(v, 100); };
        // A loaded balance is written at once, whereas ordinary changes count up or down.
        p.LoadCoinsEvent += _ => RefreshBalance();
        p.ChangeLevelProgressEvent += _ => RefreshLevel();
        p.ChangeLevelEvent += (level, reward, use) =>
        {
            RefreshLevel();
            if (reward > 0 && use) ShowLevelRewardPopUp(level, reward);
            // The level this reward was offered for is not offered again by a later start.
            RememberedLevel = level;
        };
        // Seeds the bar's position so that the first RefreshLevel sets it directly and does not
        // sweep up from zero.
        _shownProgress = p.LevelProgress;
    }

    /// <summary>The level the player had when the machine last offered its rewards (kept for the process).</summary>
    public static int RememberedLevel = -1;

    /// <summary>
    /// The line count as of the last RefreshBetLines, kept so the selection handler can tell which
    /// lines are new.
    /// </summary>
    private int _lines;

    private void WinNow(int v)
    {
        if (WinAmountText != null) WinAmountText.Value = Coins(v);
        if (InfoText != null) InfoText.Value = "GOOD LUCK!";
    }

    /// <summary>"0" below 1, grouped digits otherwise.</summary>
    public static string Coins(long v) => v < 1 ? "0" : v.ToString("#,0", CultureInfo.InvariantCulture);

    public void Refresh()
    {
        RefreshBetLines();
        RefreshSpins();
        RefreshJackPots();
        RefreshBalance();
        RefreshLevel();
    }

    public void RefreshBetLines()
    {
        if (_slot == null) return;
        var c = _slot.controls;
        _lines = c.SelectedLinesCount;
        if (LineBetSumText != null) LineBetSumText.Value = SlotController.Digits(c.LineBet);
        if (LinesCountText != null) LinesCountText.Value = SlotController.Digits(c.SelectedLinesCount);
        if (TotalBetSumText != null) TotalBetSumText.Value = c.FormatCoins(c.TotalBet);
        // Button i stands for line i + 1: with 3 lines selected, buttons 0 to 2 are opaque and the
        // rest dimmed. Only the colour changes here; whether they can be pressed is set in
        // SetControlActivity.
        for (var i = 0; i < lineButtons.Count; i++)
            if (lineButtons[i].TargetGraphic is { } g) g.Color = g.Color.WithAlpha(i < c.SelectedLinesCount ? 1f : 0.35f);
    }

    public void RefreshSpins()
    {
        if (_slot == null) return;
        var c = _slot.controls;
        if (FreeSpinText != null) FreeSpinText.Value = c.FreeSpins > 0 ? "FREE SPINS" : "";
        if (FreeSpinCountText != null) FreeSpinCountText.Value = c.FreeSpins > 0 ? SlotController.Digits(c.FreeSpins) : "";
        // Toggles the parent, so the whole free-spin panel disappears at zero; the label must
        // therefore sit under a parent object.
        if (FreeSpinText != null) FreeSpinText.Transform.Parent!.GameObject.SetActive(c.FreeSpins > 0);
        // While auto runs this is what remains: 10 chosen and 3 counted shows 7, never less than
        // 0. Otherwise it is the chosen number.
        if (AutoSpinsCountText != null) AutoSpinsCountText.Value = c.Auto ? SlotController.Digits(Math.Max(0, c.AutoSpinCount - c.AutoSpinsCounter)) : SlotController.Digits(c.AutoSpinCount);
        if (autoText != null) autoText.Value = c.Auto ? "AUTO" : "Hold for AutoSpin";
        if (spinImage != null) spinImage.Sprite = c.Auto ? spinAutoSprite : spinSprite;
        if (autoSpinButton?.TargetGraphic is Image g) g.Sprite = c.Auto ? Client.SceneBuilders.Kit.Theme.ButtonRed : Client.SceneBuilders.Kit.Theme.ButtonGold;
        // The caption is found by the child's name "Text"; under another name it would silently
        // keep its old wording.
        if (autoSpinButton?.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } caption) caption.Value = c.Auto ? "STOP" : "AUTO";
    }

    /// <summary>The pools as they pay at the current bet.</summary>
    public void RefreshJackPots()
    {
        if (_slot == null) return;
        var c = _slot.controls;
        var bet = c.BaseTotalBet;
        if (MiniJackpotAmountText != null) MiniJackpotAmountText.Value = Coins(SlotEconomy.JackPotValue(c.MiniJackPot, bet));
        if (MaxiJackpotAmountText != null) MaxiJackpotAmountText.Value = Coins(SlotEconomy.JackPotValue(c.MaxiJackPot, bet));
        if (MegaJackpotAmountText != null) MegaJackpotAmountText.Value = Coins(SlotEconomy.JackPotValue(c.MegaJackPot, bet));
    }

    public void RefreshBalance()
    {
        if (_slot == null || balanceAmountText == null) return;
        // Keeps the tween's value in step with the amount written directly to the label below.
        if (_balanceTween != null) _balanceTween.value = _slot.player.Coins;
        balanceAmountText.Value = Coins(_slot.player.Coins);
    }

    /// <summary>The level bar: a rise animates over 0.3 s, a fall (after a level-up) jumps.</summary>
    public void RefreshLevel()
    {
        if (_slot == null) return;
        if (LevelNumberText != null) LevelNumberText.Value = levelNumberPrefix + SlotController.Digits(_slot.player.Level);
        if (progressSlider == null) return;
        // Two animations must not drive the bar together; the cancelled one has already left its
        // last position in _shownProgress.
        if (_progressTween >= 0) SimpleTween.Cancel(_progressTween, false);
        _progressTween = -1;
        var target = _slot.player.LevelProgress;
        // Going from 95 to 10 jumps, as does any change while this component is inactive. Equal
        // values also land here, so no pointless tween starts.
        if (target <= _shownProgress || !IsActiveAndEnabled)
        {
            _shownProgress = target;
            progressSlider.FillAmount = target / 100f;
            return;
        }
        _progressTween = SimpleTween.Value(progressSlider.GameObject, _shownProgress, target, 0.3f).SetOnUpdate(v =>
        {
            _shownProgress = v;
            // The bar may be destroyed while the tween is still running.
            if (!progressSlider.IsDestroyed) progressSlider.FillAmount = v / 100f;
        }).ID;
    }

    /// <summary>Bet and line buttons follow <paramref name="activity"/>; the spin button <paramref name="spinActivity"/>; the "Menu" button is never disabled.</summary>
    public void SetControlActivity(bool activity, bool spinActivity)
    {
        foreach (var b in betButtons) b.Interactable = activity;
        foreach (var b in lineButtons) b.Interactable = activity;
        // Removes the button from the list for good, so neither this call nor a later one touches
        // its state.
        menuButtons.RemoveAll(b => b.Name == "Menu");
        foreach (var b in menuButtons) b.Interactable = activity;
        if (spinButton != null) spinButton.Interactable = spinActivity;
        // Stays usable when either flag is set, so it is disabled only when both are false.
        if (autoSpinButton != null) autoSpinButton.Interactable = spinActivity || activity;
    }

    // ---- the big win ------------------------------------------------------------------------------

    /// <summary>The big-win window: the title pops in over turning rays, the coins count up, fountains throw coins; closed after <paramref name="seconds"/>.</summary>
    public void ShowBigWin(int coins, float seconds, float? countSeconds = null)
    {
        if (bigWinWindow == null) return;
        // At least 1, so a missing controller or a zero minimum cannot turn every win into the top
        // title.
        var minWin = Math.Max(1, _slot?.player.MinWin ?? 1);
        // Highest tier first, since a win that passes 10 times also passes 4 times. With a minimum
        // of 500, 5000 is epic, 2000 is mega and 1999 is big.
        var title = coins >= minWin * 10 ? "EPIC WIN!" : coins >= minWin * 4 ? "MEGA WIN!" : "BIG WIN!";
        if (bigWinTitle != null) bigWinTitle.Value = title;
        if (bigWinTitleShadow != null) bigWinTitleShadow.Value = title;
        BigWinShown = 0;
        if (bigWinAmount != null) bigWinAmount.Value = "0";
        bigWinWindow.SetActive(true);
        PopIn(bigWinBanner);
        // An earlier celebration still running would write to the same label as the new one.
        StopRoutine(_bigWin);
        // By default the count takes 70% of the window's time: of 5 s, 3.5 s count and 1.5 s rest
        // on the final amount.
        _bigWin = StartRoutine(Celebrate(coins, countSeconds ?? seconds * 0.7f, bigWinAmount, bigWinRays, bigWinFountains, v => BigWinShown = v));
        // Drops the close scheduled by an earlier call, which would otherwise shut this window too
        // soon.
        CancelInvoke(CloseBigWin);
        Invoke(CloseBigWin, seconds);
    }

    private Routine? _bigWin, _jackPot;

    /// <summary>
    /// Stopping the routine is essential, because Celebrate never ends by itself.
    /// </summary>
    public void CloseBigWin()
    {
        StopRoutine(_bigWin);
        bigWinWindow?.SetActive(false);
    }

    private static void PopIn(Transform? t)
    {
        if (t == null) return;
        // Zero before the first tween step, so the banner does not flash at full size. The ease
        // overshoots 1 slightly and then settles.
        t.LocalScale = Vector3.Zero;
        SimpleTween.Value(t.GameObject, 0, 1, 0.45f).SetEase(EaseAnim.EaseOutBack).SetOnUpdate(v => t.LocalScale = new Vector3(v, v, 1));
    }

    /// <summary>Counts <paramref name="label"/> up to <paramref name="coins"/> over <paramref name="countTime"/> (ease out), turning the rays and throwing coins meanwhile.</summary>
    private IEnumerator Celebrate(long coins, float countTime, Text? label, Transform? rays, List<CoinProcAnim> fountains, Action<long> shown)
    {
        var t = 0f;
        var nextJump = 0f;
        var f = 0;
        while (true)
        {
            t += Time.DeltaTime;
            // A zero or negative time shows the full amount at once and avoids dividing by zero.
            var k = countTime <= 0 ? 1 : Math.Clamp(t / countTime, 0, 1);
            // Fast at first, then slowing: halfway through, 1 - 0.5 * 0.5 = 0.75, so 1000 coins
            // already show 750.
            var v = (long)MathF.Round(coins * (1 - (1 - k) * (1 - k)));
            shown(v);
            if (label != null) label.Value = Coins(v);
            if (rays != null) rays.LocalEulerAngles = new Vector3(0, 0, -t * 25f);
            // The first throw comes on the first frame; after that the fountains take turns, at
            // least 0.35 s apart.
            if (fountains.Count > 0 && t >= nextJump)
            {
                fountains[f % fountains.Count].Jump();
                f++;
                nextJump = t + 0.35f;
            }
            if (label != null && k >= 1)
            {
                // A heartbeat on the final amount.
                var beat = 1 + 0.06f * MathF.Max(0, MathF.Sin(t * 7f));
                // The negative half of the sine is cut to 0, so the label swells to at most 1.06
                // and rests at 1 between beats.
                label.Transform.LocalScale = new Vector3(beat, beat, 1);
            }
            yield return null;
        }
    }

    // ---- the jackpot ------------------------------------------------------------------------------

    /// <summary>The jackpot won: its display above the reels lights up and throws coins; the window counts the coins up for 5 s.</summary>
    public void JPWinShow(int coins, JackPotType type, float countSeconds = 3.5f)
    {
        // None has no display, and its index would fall outside the arrays.
        if (type == JackPotType.None) return;
        var i = (int)type - 1;
        // A living effect is reused, so repeated wins of one type do not stack effects on its
        // display.
        if (jackPotControllers[i] is { IsDestroyed: false } display && (_jackPotEffects[i] == null || _jackPotEffects[i]!.IsDestroyed))
        {
            var go = Client.SceneBuilders.Kit.Ui.Fill(display.Transform, "JackPotWin").GameObject;
            var effect = go.AddComponent<JackPotWin>();
            effect.jpController = display;
            effect.coinsClip = () => SlotController.Sound("wincoins");
            _jackPotEffects[i] = effect;
        }
        // The effect above the reels has already been set up, so it plays even in a scene without
        // the window.
        if (jackPotWindow == null) return;
        if (jackPotTitle != null) jackPotTitle.Value = type.ToString().ToUpperInvariant() + " JACKPOT";
        for (var k = 0; k < jackPotPlates.Length; k++) jackPotPlates[k].SetActive(k == i);
        JackPotShown = 0;
        jackPotWindow.SetActive(true);
        PopIn(jackPotTitle?.Transform.Parent);
        StopRoutine(_jackPot);
        _jackPot = StartRoutine(Celebrate(coins, countSeconds, jackPotAmount, jackPotRays, jackPotFountains, v => JackPotShown = v));
        CancelInvoke(CloseJackPotWindow);
        // With the default 3.5 s count, the final amount stands for 1.5 s; a count longer than 5 s
        // is cut off.
        Invoke(CloseJackPotWindow, 5.0f);
    }

    private void CloseJackPotWindow()
    {
        StopRoutine(_jackPot);
        jackPotWindow?.SetActive(false);
    }

    /// <summary>Closes the jackpot window and drops the display's effect: mega first, then maxi, then mini.</summary>
    public void JPWinCancel()
    {
        // Cancelled first, so the pending close cannot hit a jackpot window opened later.
        CancelInvoke(CloseJackPotWindow);
        CloseJackPotWindow();
        // One effect per call: the loop stops at the first living one, so with mega and mini both
        // lit, the mini needs a second call.
        for (var i = 2; i >= 0; i--)
            if (_jackPotEffects[i] is { IsDestroyed: false } e)
            {
                GameObject.Destroy(e.GameObject);
                _jackPotEffects[i] = null;
                break;
            }
    }

    public JackPotWin? JackPotEffect(JackPotType type) => type == JackPotType.None ? null : _jackPotEffects[(int)type - 1] is { IsDestroyed: false } e ? e : null;

    // ---- level up ---------------------------------------------------------------------------------

    /// <summary>The level-up window: the reward is collected with its button.</summary>
    public void ShowLevelRewardPopUp(int newLevel, long reward)
    {
        if (levelWindow == null) return;
        // Only noted here; the balance changes when CollectLevelReward runs. A later offer
        // replaces the amount and does not add to it.
        _pendingReward = reward;
        if (levelWindowLevel != null) levelWindowLevel.Value = SlotController.Digits(newLevel);
        if (levelWindowReward != null) levelWindowReward.Value = Coins(reward);
        levelWindow.SetActive(true);
        PopIn(levelWindowLevel?.Transform.Parent);
        levelFountain?.Jump();
    }

    public void CollectLevelReward()
    {
        // Limited before the cast, because a reward above the int range would otherwise wrap to a
        // wrong amount.
        if (_slot != null && _pendingReward > 0) _slot.player.AddCoins((int)Math.Min(int.MaxValue, _pendingReward));
        // Cleared so that a second press pays nothing.
        _pendingReward = 0;
        levelWindow?.SetActive(false);
    }

    /// <summary>On a later start in the process: the reward for the levels gained since the machine last offered one.</summary>
    public void OfferMissedLevelRewards()
    {
        if (_slot == null) return;
        var p = _slot.player;
        // The first start in the process has nothing to compare with, so it only records the
        // level.
        if (RememberedLevel < 0) { RememberedLevel = p.Level; return; }
        // The current level's reward is multiplied by the levels gained: remembered 3, now 6,
        // reward 1000 offers 3000.
        if (RememberedLevel < p.Level && p.UseLevelUpReward && p.LevelUpReward > 0)
            ShowLevelRewardPopUp(p.Level, (long)p.LevelUpReward * (p.Level - RememberedLevel));
        // Stored even when nothing was offered, so the same levels are not counted again at the
        // next start.
        RememberedLevel = p.Level;
    }
}
