using System.Globalization;
using Platform.Core;
using Platform.UI;

namespace Tessel;

/// <summary>
/// The labels, buttons and windows around the reels, set by the scene builder: it follows the
/// controls' and the player's events (bets, lines, free spins, auto, pools, balance, level, win) and
/// opens the big-win, jackpot and level-up windows. While one of them is open the spin waits.
/// </summary>
public sealed class SlotView : Component
{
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
    public Text? bigWinAmount;
    public GameObject? jackPotWindow;
    public Text? jackPotTitle, jackPotAmount;
    public GameObject[] jackPotPlates = [];
    public GameObject? levelWindow;
    public Text? levelWindowLevel, levelWindowReward;
    public Button? levelWindowYes;
    public GameObject? payTableWindow;
    public List<GameObject> extraPopUps = new();

    private SlotController? _slot;
    private TweenIntValue? _winTween, _infoTween, _balanceTween;
    private long _pendingReward;

    public SlotController? Slot => _slot;

    public bool HasNoPopUp => !Open(bigWinWindow) && !Open(jackPotWindow) && !Open(levelWindow) && !Open(payTableWindow) && !extraPopUps.Any(Open);

    private static bool Open(GameObject? g) => g != null && !g.IsDestroyed && g.ActiveSelf;

    public void Bind(SlotController slot)
    {
        _slot = slot;
        var c = slot.controls;
        var p = slot.player;
        c.ChangeLineBetEvent += _ => RefreshBetLines();
        c.ChangeSelectedLinesEvent += (n, burn) => { RefreshBetLines(); if (burn) slot.winController?.ShowSelectedLines(n); };
        c.ChangeTotalBetEvent += _ => RefreshBetLines();
        c.ChangeFreeSpinsEvent += _ => RefreshSpins();
        c.ChangeAutoSpinsEvent += _ => RefreshSpins();
        c.ChangeAutoSpinsCounterEvent += (_, _) => RefreshSpins();
        c.ChangeAutoStateEvent += _ => RefreshSpins();
        c.ChangeMiniJackPotEvent += _ => RefreshJackPots();
        c.ChangeMaxiJackPotEvent += _ => RefreshJackPots();
        c.ChangeMegaJackPotEvent += _ => RefreshJackPots();
        if (WinAmountText != null) _winTween = new TweenIntValue(WinAmountText.GameObject, 0, 0.5f, 2.0f, true, v => WinAmountText.Value = Coins(v));
        if (InfoText != null) _infoTween = new TweenIntValue(InfoText.GameObject, 0, 0.5f, 2.0f, true, v => InfoText.Value = v < 1 ? "GOOD LUCK!" : "WIN " + Coins(v));
        p.ChangeWinCoinsEvent += v => { _winTween?.Tween(v, 100); _infoTween?.Tween(v, 100); if (v < 1) { WinNow(0); } };
        if (balanceAmountText != null) _balanceTween = new TweenIntValue(balanceAmountText.GameObject, p.Coins, 1f, 3f, true, v => balanceAmountText.Value = Coins(v));
        p.ChangeCoinsEvent += v => { if (_balanceTween == null) RefreshBalance(); else _balanceTween.Tween(v, 100); };
        p.LoadCoinsEvent += _ => RefreshBalance();
        p.ChangeLevelProgressEvent += _ => RefreshLevel();
        p.ChangeLevelEvent += (level, reward, use) => { RefreshLevel(); if (reward > 0 && use) ShowLevelRewardPopUp(level, reward); };
    }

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
        if (LineBetSumText != null) LineBetSumText.Value = SlotController.Digits(c.LineBet);
        if (LinesCountText != null) LinesCountText.Value = SlotController.Digits(c.SelectedLinesCount);
        if (TotalBetSumText != null) TotalBetSumText.Value = c.FormatCoins(c.TotalBet);
        for (var i = 0; i < lineButtons.Count; i++)
            if (lineButtons[i].TargetGraphic is { } g) g.Color = g.Color.WithAlpha(i < c.SelectedLinesCount ? 1f : 0.35f);
    }

    public void RefreshSpins()
    {
        if (_slot == null) return;
        var c = _slot.controls;
        if (FreeSpinText != null) FreeSpinText.Value = c.FreeSpins > 0 ? "FREE SPINS" : "";
        if (FreeSpinCountText != null) FreeSpinCountText.Value = c.FreeSpins > 0 ? SlotController.Digits(c.FreeSpins) : "";
        if (FreeSpinText != null) FreeSpinText.Transform.Parent!.GameObject.SetActive(c.FreeSpins > 0);
        if (AutoSpinsCountText != null) AutoSpinsCountText.Value = SlotController.Digits(c.AutoSpinCount);
        if (autoText != null) autoText.Value = c.Auto ? "AUTO" : "Hold for AutoSpin";
        if (spinImage != null) spinImage.Sprite = c.Auto ? spinAutoSprite : spinSprite;
        if (autoSpinButton?.TargetGraphic is { } g) g.Color = c.Auto ? Color.Hex("#FFE066") : Color.White;
    }

    public void RefreshJackPots()
    {
        if (_slot == null) return;
        var c = _slot.controls;
        if (MiniJackpotAmountText != null) MiniJackpotAmountText.Value = Coins(c.MiniJackPot);
        if (MaxiJackpotAmountText != null) MaxiJackpotAmountText.Value = Coins(c.MaxiJackPot);
        if (MegaJackpotAmountText != null) MegaJackpotAmountText.Value = Coins(c.MegaJackPot);
    }

    public void RefreshBalance()
    {
        if (_slot == null || balanceAmountText == null) return;
        if (_balanceTween != null) _balanceTween.value = _slot.player.Coins;
        balanceAmountText.Value = Coins(_slot.player.Coins);
    }

    public void RefreshLevel()
    {
        if (_slot == null) return;
        if (progressSlider != null) progressSlider.FillAmount = _slot.player.LevelProgress / 100f;
        if (LevelNumberText != null) LevelNumberText.Value = levelNumberPrefix + SlotController.Digits(_slot.player.Level);
    }

    /// <summary>Bet and line buttons follow <paramref name="activity"/>; the spin button <paramref name="spinActivity"/>; the "Menu" button is never disabled.</summary>
    public void SetControlActivity(bool activity, bool spinActivity)
    {
        foreach (var b in betButtons) b.Interactable = activity;
        foreach (var b in lineButtons) b.Interactable = activity;
        foreach (var b in menuButtons) if (b.Name != "Menu") b.Interactable = activity;
        if (spinButton != null) spinButton.Interactable = spinActivity;
        if (autoSpinButton != null) autoSpinButton.Interactable = spinActivity || activity;
    }

    public void ShowBigWin(int coins, float seconds)
    {
        if (bigWinWindow == null) return;
        if (bigWinAmount != null) bigWinAmount.Value = Coins(coins);
        bigWinWindow.SetActive(true);
        CancelInvoke(CloseBigWin);
        Invoke(CloseBigWin, seconds);
    }

    public void CloseBigWin() => bigWinWindow?.SetActive(false);

    public void JPWinShow(int coins, JackPotType type)
    {
        if (type == JackPotType.None || jackPotWindow == null) return;
        if (jackPotTitle != null) jackPotTitle.Value = type.ToString().ToUpperInvariant() + " JACKPOT";
        if (jackPotAmount != null) jackPotAmount.Value = Coins(coins);
        for (var i = 0; i < jackPotPlates.Length; i++) jackPotPlates[i].SetActive(i == (int)type - 1);
        jackPotWindow.SetActive(true);
        CancelInvoke(JPWinCancel);
        Invoke(JPWinCancel, 5.0f);
    }

    public void JPWinCancel()
    {
        CancelInvoke(JPWinCancel);
        jackPotWindow?.SetActive(false);
    }

    /// <summary>The level-up window: the reward is collected with its button.</summary>
    public void ShowLevelRewardPopUp(int newLevel, long reward)
    {
        if (levelWindow == null) return;
        _pendingReward = reward;
        if (levelWindowLevel != null) levelWindowLevel.Value = SlotController.Digits(newLevel);
        if (levelWindowReward != null) levelWindowReward.Value = Coins(reward);
        levelWindow.SetActive(true);
    }

    public void CollectLevelReward()
    {
        if (_slot != null && _pendingReward > 0) _slot.player.AddCoins((int)Math.Min(int.MaxValue, _pendingReward));
        _pendingReward = 0;
        levelWindow?.SetActive(false);
    }
}
