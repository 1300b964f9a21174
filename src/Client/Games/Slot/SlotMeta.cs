using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Games.Slot;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Tessel;

/// <summary>
/// The retention features around the reels, each on its own stored countdown: the daily reward with
/// its streak rows, the daily spin of the prize wheel, the happy-hour deal that opens and closes, the
/// chest pick game a pay line opens, the level's progress window and, when the coins cover no stake,
/// the window that says where the next free coins come from. All pay into the machine's own coins
/// and hold the spin while open.
/// </summary>
public sealed class SlotMeta : Component
{
    public static readonly int[] DayRewards = [500, 750, 1000, 1500, 2000, 3000, 5000];
    public const int DealCoins = 2500;

    public SlotController? slot;
    public DailyRewardController daily = new();
    public DailySpinController spin = new();
    public DealSaleController deal = new();
    public IWallClock? clock;
    /// <summary>The wall clock every machine's countdowns use; tests set a manual one.</summary>
    public static IWallClock? Clock;
    /// <summary>A due reward shows its window by itself, at the start and when a day passes.</summary>
    public bool showOnlyAtStart;
    public float delay = 0.5f;

    // Daily reward.
    public GameObject? rewardWindow;
    public Image[] rowBacks = [];
    public Text[] rowDays = [], rowStates = [], rowCoins = [];
    public Button? collectButton;
    public Text? collectText;
    public Text? dailyTimerText;
    public Platform.Rendering.Sprite? rowOld, rowCurrent, rowNext;
    public CoinProcAnim? rewardFountain;

    // Daily spin.
    public GameObject? wheelWindow;
    public Transform? wheel;
    public Button? wheelSpinButton;
    public Text? wheelCaption, wheelTimerText;
    public CoinProcAnim? wheelFountain;
    public int WheelPrize { get; private set; } = -1;
    public bool WheelTurning { get; private set; }

    // Deal.
    public GameObject? dealWindow;
    public Button? dealButton, dealTakeButton;
    public Text? dealTimerText, dealWindowTimer, dealTakeText;
    public CoinProcAnim? dealFountain;

    // Chest.
    public GameObject? chestWindow;
    public ChestMiniGamePU? chestGame;

    // Level and coins.
    public GameObject? xpWindow;
    public Text? xpValue, xpLevel, xpReward;
    public Image? xpBar;
    public GameObject? outOfCoinsWindow;
    public Text? outDaily, outSpin, outDeal;

    protected override void OnCreated()
    {
        clock ??= Clock;
        if (clock != null)
        {
            daily = new DailyRewardController(clock);
            spin = new DailySpinController(clock);
            deal = new DealSaleController(clock);
        }
        // A new player has the first day's reward at once: no one starts without coins.
        daily.startFromZeroDayReward = true;
    }

    protected override void OnStarted()
    {
        daily.Start();
        spin.Start();
        deal.Start();
        daily.TimePassEvent += () => { if (!showOnlyAtStart && daily.RewardDay >= 0) ShowReward(); };
        deal.WorkingDealStartEvent += RefreshDeal;
        deal.PausedDealStartEvent += RefreshDeal;
        if (daily.RewardDay >= 0) Invoke(() => ShowReward(), delay);
        if (slot != null) slot.OutOfCoinsEvent += ShowOutOfCoins;
        RefreshDeal();
    }

    private (long, long, bool, long) _shown = (long.MinValue, 0, false, 0);

    protected override void OnUpdate()
    {
        daily.Update();
        spin.Update();
        deal.Update();
        // The labels show whole seconds: they are written again only when what they show changes, not
        // every frame (a new string a frame is garbage a frame).
        var shown = (daily.RewardDay >= 0 ? -1L : (long)daily.Remaining.TotalSeconds,
            DailySpinController.HaveDailySpin ? -1L : (long)spin.Remaining.TotalSeconds,
            deal.IsDealTime, (long)deal.Remaining.TotalSeconds);
        if (shown != _shown)
        {
            _shown = shown;
            if (dailyTimerText != null) dailyTimerText.Value = daily.RewardDay >= 0 ? "READY" : Countdown(daily.Remaining);
            if (wheelTimerText != null) wheelTimerText.Value = DailySpinController.HaveDailySpin ? "SPIN!" : Countdown(spin.Remaining);
            if (dealTimerText != null) dealTimerText.Value = deal.IsDealTime ? Countdown(deal.Remaining) : "SOON";
            if (dealWindowTimer != null) dealWindowTimer.Value = deal.IsDealTime ? "ENDS IN " + Countdown(deal.Remaining) : "NEXT DEAL IN " + Countdown(deal.Remaining);
        }
        if (outOfCoinsWindow is { ActiveSelf: true }) RefreshOutOfCoins();
    }

    protected override void OnDestroyed()
    {
        // A prize the wheel was still turning towards is paid all the same.
        if (WheelTurning && WheelPrize >= 0) slot?.player.AddCoins(SlotArt.WheelPrizes[WheelPrize]);
        WheelTurning = false;
    }

    public static string Countdown(TimeSpan left)
        => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds);

    private static void Pop(GameObject? window)
    {
        if (window == null) return;
        window.SetActive(true);
        if (window.Transform.Find("Panel") is not { } panel) return;
        panel.LocalScale = new Vector3(0.2f, 0.2f, 1);
        SimpleTween.Value(panel.GameObject, 0.2f, 1, 0.35f).SetEase(EaseAnim.EaseOutBack).SetOnUpdate(v => panel.LocalScale = new Vector3(v, v, 1));
    }

    // ---- daily reward -----------------------------------------------------------------------------

    public int RewardFor(int rewDay) => DayRewards[DailyRewardController.Rows(rewDay, DayRewards.Length, daily.RepeatingReward).Current];

    /// <summary>The reward window: old rows ticked, the due row lit with its collect button, later rows waiting.</summary>
    public void ShowReward()
    {
        if (rewardWindow == null) return;
        var due = daily.RewardDay;
        var shown = due >= 0 ? due : Math.Max(0, daily.NextRewardDay);
        var (current, days) = DailyRewardController.Rows(shown, DayRewards.Length, daily.RepeatingReward);
        for (var i = 0; i < rowBacks.Length; i++)
        {
            var state = i < current ? 0 : i == current && due >= 0 ? 1 : 2;
            rowBacks[i].Sprite = state == 0 ? rowOld : state == 1 ? rowCurrent : rowNext;
            rowDays[i].Value = "DAY " + days[i];
            rowStates[i].Value = state == 0 ? "✓" : state == 1 ? "TODAY" : "";
            if (i < rowCoins.Length) rowCoins[i].Color = state == 1 ? Color.Hex("#3A1500") : Color.Hex("#F5C542");
            rowDays[i].Color = rowStates[i].Color = state == 1 ? Color.Hex("#3A1500") : Color.White;
        }
        if (collectButton != null)
        {
            collectButton.Interactable = due >= 0;
            if (collectText != null) collectText.Value = due >= 0 ? "COLLECT " + SlotView.Coins(RewardFor(due)) : "NEXT IN " + Countdown(daily.Remaining);
        }
        Pop(rewardWindow);
    }

    public void CollectReward()
    {
        if (daily.RewardDay >= 0)
        {
            slot?.player.AddCoins(RewardFor(daily.RewardDay));
            daily.ApplyReward();
            rewardFountain?.Jump();
            if (collectButton != null) collectButton.Interactable = false;
            Invoke(() => rewardWindow?.SetActive(false), 1.2f);
            return;
        }
        rewardWindow?.SetActive(false);
    }

    public void CloseReward() => rewardWindow?.SetActive(false);

    // ---- daily spin -------------------------------------------------------------------------------

    public void ShowWheel()
    {
        if (wheelWindow == null || WheelTurning) return;
        if (wheelSpinButton != null) wheelSpinButton.Interactable = DailySpinController.HaveDailySpin;
        if (wheelCaption != null) wheelCaption.Value = DailySpinController.HaveDailySpin ? "SPIN THE WHEEL FOR FREE COINS!" : "NEXT FREE SPIN IN " + Countdown(spin.Remaining);
        Pop(wheelWindow);
    }

    /// <summary>Turns the wheel to a random prize: five turns and the prize's segment under the pointer in 4 s, then pays it.</summary>
    public void SpinWheel()
    {
        if (WheelTurning || !spin.UseSpin()) return;
        var n = SlotArt.WheelPrizes.Length;
        WheelPrize = Platform.Core.Rng.Range(0, n);
        WheelTurning = true;
        if (wheelSpinButton != null) wheelSpinButton.Interactable = false;
        if (wheelCaption != null) wheelCaption.Value = "GOOD LUCK!";
        // Segment i spans [i, i + 1) × 36° clockwise from the top; its middle comes under the pointer.
        var target = 360f * 5 + (360f - (WheelPrize + 0.5f) * 360f / n);
        SimpleTween.Value(wheel?.GameObject ?? GameObject, 0, target, 4f).SetEase(EaseAnim.EaseOutQuart)
            .SetOnUpdate(v => { if (wheel != null) wheel.LocalEulerAngles = new Vector3(0, 0, -v); })
            .AddCompleteCallBack(WheelStopped);
        SlotController.Sound("winfreespin");
    }

    private void WheelStopped()
    {
        if (!WheelTurning) return;
        WheelTurning = false;
        var prize = SlotArt.WheelPrizes[WheelPrize];
        slot?.player.AddCoins(prize);
        if (wheelCaption != null) wheelCaption.Value = "YOU WON " + SlotView.Coins(prize) + " COINS!";
        wheelFountain?.Jump();
        SlotController.Sound("wincoins");
    }

    public void CloseWheel() { if (!WheelTurning) wheelWindow?.SetActive(false); }

    // ---- deal -------------------------------------------------------------------------------------

    public void RefreshDeal()
    {
        if (dealTakeButton != null) dealTakeButton.Interactable = deal.CanTake;
        if (dealTakeText != null) dealTakeText.Value = deal.CanTake ? "COLLECT " + SlotView.Coins(DealCoins) : deal.IsDealTime ? "COLLECTED" : "CLOSED";
        if (dealButton?.TargetGraphic is { } g) g.Color = deal.CanTake ? Color.White : Color.White.WithAlpha(0.55f);
    }

    public void ShowDeal()
    {
        RefreshDeal();
        Pop(dealWindow);
    }

    public void TakeDeal()
    {
        if (!deal.Take()) { RefreshDeal(); return; }
        slot?.player.AddCoins(DealCoins);
        dealFountain?.Jump();
        SlotController.Sound("wincoins");
        RefreshDeal();
    }

    public void CloseDeal() => dealWindow?.SetActive(false);

    // ---- chest ------------------------------------------------------------------------------------

    /// <summary>The chest pick game (a line of four or five diamonds): its coins follow the line bet; one window at a time.</summary>
    public void ShowChestMiniGame()
    {
        if (chestGame == null || chestWindow == null || chestWindow.ActiveSelf) return;
        var lineBet = slot?.controls.LineBet ?? 1;
        chestGame.minCoinsInChest = SlotEconomy.ChestMinLineBets * lineBet;
        chestGame.maxCoinsInChest = SlotEconomy.ChestMaxLineBets * lineBet;
        chestGame.player = slot?.player;
        chestWindow.SetActive(true);
        chestGame.RefreshWindow();
        SlotController.Sound("winfreespin");
    }

    // ---- level and coins --------------------------------------------------------------------------

    /// <summary>The level's progress window: the level, the progress as "00.0" percent and the reward of the next level.</summary>
    public void ShowLevelXP()
    {
        if (xpWindow == null || slot == null) return;
        var p = slot.player;
        if (xpValue != null) xpValue.Value = p.LevelProgress.ToString("00.0", CultureInfo.InvariantCulture) + " %";
        if (xpLevel != null) xpLevel.Value = "LEVEL " + p.Level;
        if (xpReward != null) xpReward.Value = p.UseLevelUpReward && p.LevelUpReward > 0 ? "Level " + (p.Level + 1) + " pays " + SlotView.Coins(p.LevelUpReward) + " coins" : "";
        if (xpBar != null) xpBar.FillAmount = p.LevelProgress / 100f;
        Pop(xpWindow);
    }

    public void CloseLevelXP() => xpWindow?.SetActive(false);

    /// <summary>No stake fits: the free coins ready now open at once, otherwise the window says when each comes.</summary>
    public void ShowOutOfCoins()
    {
        if (daily.RewardDay >= 0) { ShowReward(); return; }
        if (DailySpinController.HaveDailySpin) { ShowWheel(); return; }
        if (deal.CanTake) { ShowDeal(); return; }
        RefreshOutOfCoins();
        Pop(outOfCoinsWindow);
    }

    private void RefreshOutOfCoins()
    {
        if (outDaily != null) outDaily.Value = daily.RewardDay >= 0 ? "READY" : Countdown(daily.Remaining);
        if (outSpin != null) outSpin.Value = DailySpinController.HaveDailySpin ? "READY" : Countdown(spin.Remaining);
        if (outDeal != null) outDeal.Value = deal.CanTake ? "READY" : Countdown(deal.IsDealTime && !deal.CanTake ? deal.Remaining + PausedSpan : deal.Remaining);
    }

    private TimeSpan PausedSpan => deal.pausedTimeSpan.Span;

    public void CloseOutOfCoins() => outOfCoinsWindow?.SetActive(false);
}

/// <summary>
/// The chest pick game: the chests scale in one after another with a bounce (touches blocked until
/// all are in), each holding a random count of coins; one pick pays, the others stay shut, and the
/// window closes 2 s later.
/// </summary>
public sealed class ChestMiniGamePU : Component
{
    public GameObject? touchBlocker;
    public CoinProcAnim? coinsFountain;
    public int minCoinsInChest = 100, maxCoinsInChest = 500;
    public List<ChestBehavior> chests = new();
    public SlotPlayer? player;
    public GameObject? window;
    public Text? caption;
    public bool Picked { get; private set; }
    public int PickedCoins { get; private set; }

    public void Normalise()
    {
        minCoinsInChest = Math.Max(0, minCoinsInChest);
        maxCoinsInChest = Math.Max(minCoinsInChest, maxCoinsInChest);
    }

    public void RefreshWindow()
    {
        Normalise();
        Picked = false;
        PickedCoins = 0;
        touchBlocker?.SetActive(true);
        chests = GetComponentsInChildren<ChestBehavior>(true).ToList();
        if (caption != null) caption.Value = "PICK A CHEST";
        var pending = chests.Count;
        if (pending == 0) touchBlocker?.SetActive(false);
        for (var i = 0; i < chests.Count; i++)
        {
            var chest = chests[i];
            chest.ResetChest();
            chest.Coins = Platform.Core.Rng.Range(minCoinsInChest, maxCoinsInChest + 1);
            chest.CoinsFountain = coinsFountain;
            chest.OnPicked = Pick;
            chest.ScaleOut(() => { if (--pending == 0) touchBlocker?.SetActive(false); }, 0.35f * i);
        }
    }

    private void Pick(ChestBehavior chest)
    {
        if (Picked) return;
        Picked = true;
        touchBlocker?.SetActive(true);
        PickedCoins = chest.Coins;
        player?.AddCoins(chest.Coins);
        if (caption != null) caption.Value = "YOU WON " + SlotView.Coins(chest.Coins) + " COINS!";
        SlotController.Sound("wincoins");
        Invoke(() => (window ?? GameObject).SetActive(false), 2f);
    }
}

/// <summary>
/// One chest: scales in with a bounce; a pick squashes it (1.5 × 0.5 in 0.1 s), springs it back with a
/// bounce (dropping a little when <see cref="move"/> is set), opens it on a pulsing light, throws the
/// coin fountain from it and shows its coins.
/// </summary>
public sealed class ChestBehavior : Component
{
    public Image? chestImage, chestLight;
    public Platform.Rendering.Sprite? closedChest, openedChest;
    public Vector2? coinsFountainPosition;
    public Text? coinsText;
    public string coinsFormat = "0,0";
    public bool move;
    public Button? button;
    public int Coins { get; set; }
    public CoinProcAnim? CoinsFountain { get; set; }
    public Action<ChestBehavior>? OnPicked;
    public bool IsOpen { get; private set; }
    private Vector2 _rest;
    private bool _restKnown;

    protected override void OnCreated()
    {
        button = GameObject.GetComponent<Button>();
        button?.OnClick.AddListener(Click);
    }

    public void ResetChest()
    {
        SimpleTween.Cancel(GameObject, false);
        if (chestLight != null) SimpleTween.Cancel(chestLight.GameObject, false);
        if (!_restKnown) { _rest = Transform.AnchoredPosition; _restKnown = true; }
        Transform.AnchoredPosition = _rest;
        IsOpen = false;
        if (chestImage != null && closedChest != null) chestImage.Sprite = closedChest;
        chestLight?.GameObject.SetActive(false);
        coinsText?.GameObject.SetActive(false);
        if (button != null) button.Interactable = true;
    }

    /// <summary>0 → 1 in 0.5 s with a bounce after <paramref name="delay"/>, then <paramref name="completion"/>.</summary>
    public void ScaleOut(Action? completion, float delay)
    {
        Transform.LocalScale = Vector3.Zero;
        SimpleTween.Value(GameObject, 0, 1, 0.5f).SetDelay(delay).SetEase(EaseAnim.EaseOutBounce)
            .SetOnUpdate(v => Transform.LocalScale = new Vector3(v, v, 1)).AddCompleteCallBack(completion);
    }

    public void Click()
    {
        if (IsOpen) return;
        OnPicked?.Invoke(this);
        Open(null);
    }

    public void Open(Action? completion)
    {
        IsOpen = true;
        if (button != null) button.Interactable = false;
        var seq = new TweenSeq();
        seq.Add(done => SimpleTween.Value(GameObject, new Vector3(1, 1, 1), new Vector3(1.5f, 0.5f, 1), 0.1f)
            .SetOnUpdate(v => Transform.LocalScale = v).AddCompleteCallBack(done));
        seq.Add(done =>
        {
            if (move)
            {
                float last = 0;
                SimpleTween.Value(GameObject, 0, 5, 0.15f).SetOnUpdate(v => { Transform.AnchoredPosition -= new Vector2(0, v - last); last = v; });
            }
            SimpleTween.Value(GameObject, new Vector3(1.55f, 0.5f, 1), Vector3.One, 0.25f).SetEase(EaseAnim.EaseOutBounce)
                .SetOnUpdate(v => Transform.LocalScale = v).AddCompleteCallBack(() => { Transform.LocalScale = Vector3.One; done(); });
        });
        seq.Add(done =>
        {
            if (chestImage != null && openedChest != null && closedChest != null) chestImage.Sprite = openedChest;
            if (chestLight != null)
            {
                chestLight.GameObject.SetActive(true);
                var light = chestLight;
                SimpleTween.Value(light.GameObject, -MathF.PI / 4, MathF.PI / 4, 1f).SetCycled()
                    .SetOnUpdate(v => { if (!light.IsDestroyed) { light.Color = Color.White.WithAlpha(MathF.Cos(v)); light.Transform.LocalEulerAngles = new Vector3(0, 0, v * 20); } });
            }
            if (CoinsFountain != null)
            {
                if (coinsFountainPosition is { } at) CoinsFountain.Transform.AnchoredPosition = at;
                CoinsFountain.Jump();
            }
            if (coinsText != null)
            {
                coinsText.Value = Coins < 1 ? "0" : Coins.ToString("#,0", CultureInfo.InvariantCulture);
                coinsText.GameObject.SetActive(true);
            }
            done();
        });
        seq.OnComplete(completion);
        seq.Start();
    }

    protected override void OnDestroyed()
    {
        SimpleTween.Cancel(GameObject, false);
        if (chestLight != null) SimpleTween.Cancel(chestLight.GameObject, false);
    }
}

/// <summary>Hooks a scene binds to pay lines and buttons: the chest game, and sounds for level progress and the wheel.</summary>
public sealed class SlotEvents : Component
{
    public static SlotEvents? Instance { get; private set; }
    public SlotMeta? meta;

    protected override void OnCreated()
    {
        if (Instance is { IsDestroyed: false } && Instance != this) { Destroy(GameObject); return; }
        Instance = this;
    }

    protected override void OnDestroyed() { if (Instance == this) Instance = null; }

    public void ShowChestMiniGame() => meta?.ShowChestMiniGame();
    public void AddLevelProgress_100() => SlotController.Sound("wincoins");
    public void AddLevelProgress_50() => SlotController.Sound("wincoins");
    public void ShowFortuneWheel() => SlotController.Sound("winfreespin");
    public void ShowFortuneWheel(bool autoStart) => ShowFortuneWheel();
}
