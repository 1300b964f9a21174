using System.Collections;
using System.Globalization;
using Client.Core.Scripts.Utilities;
using Platform.Audio;
using Client.Games.Slot;
using Platform.Core;
using Platform.Logging;
using Platform.UI;

namespace Tessel;

/// <summary>
/// The slot scene's centre: builds the reels and the full pay table at start, then runs one spin at a
/// time as a routine — charge the stake, rotate the reels, search the wins, grow and pay the jackpots,
/// pay coins and free spins, the big-win message, level progress, the win presentation, and in auto
/// mode or while free spins are auto-played the next spin by itself.
/// </summary>
public sealed class SlotController : Component
{
    public static SlotController? CurrentSlot { get; private set; }
    /// <summary>Sound cues by name ("spin", "loose", "wincoins", "winfreespin", "jackpot"); the scene plays them.</summary>
    public static Action<string>? SoundPlayed;

    /// <summary>The reels' sound: looped from the spin's start until the reels settle, under the app's sound switch alone.</summary>
    public const string SpinClip = "Audio/spin-sound-slot.wav";
    private AudioSource? _spinSource;
    public bool SpinSoundPlaying => _spinSource is { IsDestroyed: false, IsPlaying: true };
    private static bool SoundOn => Client.Core.Configurations.Configuration.GetSound() == "on";

    private void StartSpinSound()
    {
        SoundPlayed?.Invoke("spin");
        // Every effect still sounding from the last spin stops first.
        Tessel.SoundMaster.Instance?.StopAllClip(false);
        if (!SoundOn) return;
        _spinSource ??= GameObject.AddComponent<AudioSource>();
        if (!Client.Core.Scripts.Utilities.AudioUtil.TryPlayCached(SpinClip, _spinSource, loop: true))
            StartRoutine(Client.Core.Scripts.Utilities.AudioUtil.LoadAndPlayAudio(SpinClip, _spinSource, true, true, () => SoundOn && slotsRunned && _spinning));
    }

    private void StopSpinSound()
    {
        SoundPlayed?.Invoke("spin-stop");
        if (_spinSource is { IsDestroyed: false }) _spinSource.Stop();
    }

    private bool _spinning;

    /// <summary>A cue by name, told to <see cref="SoundPlayed"/> and played through the app's sound manager (its sound switch applies).</summary>
    public static void Sound(string cue)
    {
        SoundPlayed?.Invoke(cue);
        if (Client.Core.Scripts.Managers.AudioManager.Instance is not { } audio) return;
        switch (cue)
        {
            case "loose": audio.PlayLoseSound(); break;
            case "wincoins": audio.PlayMultipleCoinDrop(); break;
            case "winfreespin": audio.PlayHighlightWinSound(); break;
            case "jackpot": audio.PlayWinSound(); break;
        }
    }

    // ---- settings (scene data) ----
    public SlotIcon[] slotIcons = [];
    public List<PayLine> payTable = new();
    public List<ScatterPay> scatterPayTable = new();
    public int scatter_id = -1, wild_id = -1;
    public bool useWild, useScatter, useWildInFirstPosition;
    public SlotGroupBehavior[] slotGroupsBeh = [];
    public EaseAnim inRotType = EaseAnim.EaseOutSine, outRotType = EaseAnim.EaseOutBack, mainRotateType = EaseAnim.EaseInOutSine;
    public float inRotTime = 0.3f, outRotTime = 0.3f, inRotAngle = 7f, outRotAngle = 7f;
    public float mainRotateTime = 5f;
    public int mainRotateTimeRandomize = 10;
    public WinLineFlashing winLineFlashing = WinLineFlashing.Sequenced;
    public bool winSymbolParticles = true;
    public RNGType RandomGenerator = RNGType.Unity;
    public bool useLineBetMultiplier = true, useLineBetFreeSpinMultiplier = true;
    public bool debugPredictSymbols;
    public int jp_symbol_id = -1;
    public bool useMiniJacPot, useMaxiJacPot, useMegaJacPot;
    public int miniJackPotCount = 7, maxiJackPotCount = 9, megaJackPotCount = 10;
    public JackPotIncType jackPotIncType = JackPotIncType.Const;
    public int jackPotIncValue = 1;
    public float loseSpinLevelProgress = 0.5f, winSpinLevelProgress = 2.0f;
    public int slotTilesCount = 30;

    public SlotControls controls = new();
    public SlotPlayer player = new();
    public WinController? winController;
    public SlotView? view;

    // ---- run-time state ----
    public List<PayLine> payTableFull = new();
    public RNG? rng;
    public readonly WinSearch search = new();
    public uint spinCount;
    public bool slotsRunned;
    public bool playFreeSpins;
    public bool isFreeSpin;
    public JackPotType jackPotType;
    public int jackPotWinCoins;

    public event Action? SpinPressEvent, StartSpinEvent, EndSpinEvent, BeginWinCalcEvent, EndWinCalcEvent, EndFreeGamesEvent;

    /// <summary>The last window the win search read.</summary>
    public SlotWindow? Window { get; private set; }

    /// <summary>Asked when the coins do not cover the stake and no smaller stake fits either (the free coins on offer).</summary>
    public event Action? OutOfCoinsEvent;
    /// <summary>Told the new total bet when a refused spin lowered the stake to what the coins cover.</summary>
    public event Action<int>? BetLoweredEvent;

    protected override void OnStarted()
    {
        var reels = slotGroupsBeh.Select(r => new ReelData(r.symbOrder)).ToArray();
        foreach (var reel in slotGroupsBeh) reel.CreateSlotCylinder(slotIcons.Length, slotTilesCount);
        CreateFullPaytable();
        rng = new RNG(RandomGenerator, reels);
        search.payTable = payTableFull;
        search.scatterPayTable = scatterPayTable;
        search.scatter_id = scatter_id;
        search.useScatter = useScatter;
        search.miniJackPotCount = miniJackPotCount; search.maxiJackPotCount = maxiJackPotCount; search.megaJackPotCount = megaJackPotCount;
        search.useMiniJackPot = useMiniJacPot; search.useMaxiJackPot = useMaxiJacPot; search.useMegaJackPot = useMegaJacPot;
        search.jp_symb_id = jp_symbol_id;
        controls.LinesCount = search.Lines.Count;
        controls.ChangeSelectedLinesEvent += (n, _) => search.ApplySelection(n);
        player.Start();
        view?.Bind(this);
        view?.OfferMissedLevelRewards();
        controls.Start();
        controls.SetSelectedLinesCount(search.Lines.Count, false);
        controls.RestoreFreeSpins();
        view?.Refresh();
        SetInputActivity(true);
        CurrentSlot = this;
    }

    // Stops drawn for the spin whose reels have not yet settled; paid at once if the scene ends first.
    private int[]? _unsettled;

    protected override void OnDestroyed()
    {
        if (_unsettled != null) SettleUnfinished(_unsettled);
        StopSpinSound();
        if (CurrentSlot == this) CurrentSlot = null;
        SlotPlayer.Forget(player);
    }

    public void CreateFullPaytable()
        => payTableFull = WinSearch.CreateFullPaytable(payTable, slotGroupsBeh.Length, useWild, wild_id, slotIcons, useWildInFirstPosition);

    public bool HasNoPopUp => view == null || view.HasNoPopUp;

    public Tessel.SoundMaster? MSound => Tessel.SoundMaster.Instance;
    public SlotPlayer? MPlayer => SlotPlayer.Instance;
    public GuiController? MGUI => GuiController.Live;

    /// <summary>The common win effect whose tag contains <paramref name="tag"/>.</summary>
    public WinSymbolTemplate? GetWinPrefab(string tag) => winController?.GetWinPrefab(tag);

    /// <summary>The spin button and the controls' spin entry.</summary>
    public void SpinPress()
    {
        SpinPressEvent?.Invoke();
        RunSlots();
    }

    /// <summary>
    /// Ignored while a spin runs. A stake the coins do not cover is refused: the bet is lowered to the
    /// largest one they cover (the player presses again), or, with too few coins for any stake, the
    /// free coins on offer are shown. Auto mode ends either way.
    /// </summary>
    public void RunSlots()
    {
        if (slotsRunned) return;
        if (!controls.HasFreeSpin && !player.HasMoneyForBet(controls.TotalBet))
        {
            if (controls.Auto) controls.ResetAutoSpinsMode();
            playFreeSpins = false;
            if (controls.LowerBetTo(player.Coins))
            {
                CommonUtil.ShowToast("Not enough coins: bet lowered to " + SlotView.Coins(controls.TotalBet));
                BetLoweredEvent?.Invoke(controls.TotalBet);
            }
            else
            {
                CommonUtil.ShowToast("Out of coins");
                OutOfCoinsEvent?.Invoke();
            }
            return;
        }
        winController?.WinEffectsShow(false);
        winController?.WinShowCancel();
        search.ResetLineWinning();
        view?.JPWinCancel();
        slotsRunned = true;
        StartRoutine(Spin());
    }

    /// <summary>Auto mode on or off from the auto button or the spin button's long press.</summary>
    public void SetAuto(bool on)
    {
        if (on == controls.Auto) return;
        controls.SetAuto(on);
        if (on)
        {
            SpinPressEvent?.Invoke();
            RunSlots();
        }
    }

    public void AutoSpin_Click() => SetAuto(!controls.Auto);

    /// <summary>
    /// A hold press: refused while a spin runs or free spins remain, and for a reel showing a wild or a
    /// star, which would otherwise pay again on every held spin.
    /// </summary>
    public bool TryHold(int reel)
    {
        var hold = controls.hold;
        if (hold == null || slotsRunned || controls.HasFreeSpin || reel < 0 || reel >= slotGroupsBeh.Length) return false;
        if (!hold.holdReels[reel] && slotGroupsBeh[reel].CellSymbols().Any(id => id == wild_id || id == scatter_id))
        {
            CommonUtil.ShowToast("A reel showing a wild or a star cannot be held");
            return false;
        }
        hold.Click(reel);
        return true;
    }

    public void SetInputActivity(bool activity)
    {
        var open = activity && !controls.HasFreeSpin;
        view?.SetControlActivity(open, activity || controls.Auto);
    }

    public void IncreaseJackPots()
    {
        int Growth(int start) => jackPotIncType == JackPotIncType.Const ? jackPotIncValue : (int)(start * (double)jackPotIncValue / 100.0);
        if (useMiniJacPot) controls.AddMiniJackPot(Growth(controls.miniStart));
        if (useMaxiJacPot) controls.AddMaxiJackPot(Growth(controls.maxiStart));
        if (useMegaJacPot) controls.AddMegaJackPot(Growth(controls.megaStart));
    }

    /// <summary>The cells every reel shows now: the tiles standing under its window cells.</summary>
    public SlotWindow ReadWindow() => new(slotGroupsBeh.Select(r => r.CellSymbols()).ToArray());

    private void RotateSlots(Action allStopped)
    {
        rng!.Draw();
        var stops = (int[])rng.GetRandSymbols().Clone();
        var hold = controls.UseHold && controls.hold!.Length == slotGroupsBeh.Length ? controls.hold.holdReels : null;
        if (hold != null)
            for (var i = 0; i < stops.Length; i++) if (hold[i]) stops[i] = slotGroupsBeh[i].CurrOrderPosition;
        if (debugPredictSymbols)
            for (var i = 0; i < slotGroupsBeh.Length; i++)
            {
                Log.Info("------- Reel: " + i + " ------- (down up)");
                var order = slotGroupsBeh[i].symbOrder;
                for (var k = 0; k < slotGroupsBeh[i].windowSize && order.Count > 0; k++)
                {
                    var id = order[(stops[i] + k) % order.Count];
                    Log.Info("NextSymb ID: " + id + " ;name : " + slotIcons[id].name);
                }
            }
        _unsettled = stops;
        _held = hold == null ? null : (bool[])hold.Clone();
        var moving = 0;
        for (var i = 0; i < slotGroupsBeh.Length; i++)
        {
            if (hold != null && hold[i]) continue;
            moving++;
            slotGroupsBeh[i].NextRotateCylinderEase(mainRotateType, inRotType, outRotType, mainRotateTime, mainRotateTimeRandomize / 100f,
                inRotTime, outRotTime, inRotAngle, outRotAngle, stops[i], () => { if (--moving == 0) allStopped(); });
        }
        if (moving == 0) allStopped();
    }

    // The reels held for the spin in progress: they count for no scatter and no jackpot.
    private bool[]? _held;

    private IEnumerator Spin()
    {
        StartSpinEvent?.Invoke();
        jackPotType = JackPotType.None;
        jackPotWinCoins = 0;
        slotsRunned = true;
        isFreeSpin = controls.ApllyFreeSpin();
        if (!isFreeSpin) controls.ApplyBet(player);
        if (controls.Auto && !isFreeSpin) controls.IncAutoSpinsCounter();
        spinCount++;
        Log.Info("Spins count from game start: " + spinCount);
        player.SetWinCoinsCount(0);
        SetInputActivity(false);
        winController?.HideAllLines();
        _spinning = true;
        StartSpinSound();
        // What this spin stakes: its level progress and its jackpot follow it.
        var bet = controls.BaseTotalBet;

        var rotated = false;
        RotateSlots(() => { rotated = true; _spinning = false; StopSpinSound(); });
        while (!rotated) yield return Wait.Seconds(0.2f);

        _unsettled = null;
        EndSpinEvent?.Invoke();
        BeginWinCalcEvent?.Invoke();
        Window = ReadWindow();
        search.heldReels = _held;
        search.SearchWinSymbols(Window);
        IncreaseJackPots();

        if (search.HasAnyWinn(out _, out _, out jackPotType))
        {
            winController?.WinEffectsShow(winSymbolParticles);
            while (!HasNoPopUp) yield return Wait.Seconds(0.1f);

            // The pool is kept at the reference bet: the spin wins its share at its own stake.
            jackPotWinCoins = SlotEconomy.JackPotValue(controls.GetJackPotCoins(jackPotType), bet);
            if (jackPotWinCoins > 0)
            {
                player.SetWinCoinsCount(jackPotWinCoins);
                player.AddCoins(jackPotWinCoins);
                Sound("jackpot");
                view?.JPWinShow(jackPotWinCoins, jackPotType);
                if (!controls.HasFreeSpin && !controls.Auto)
                {
                    yield return Wait.Seconds(3.0f);
                    controls.SetJackPotCount(controls.JackPotStart(jackPotType), jackPotType);
                }
                else
                {
                    yield return Wait.Seconds(5.0f);
                    view?.JPWinCancel();
                    controls.SetJackPotCount(controls.JackPotStart(jackPotType), jackPotType);
                }
            }

            var winCoins = search.GetWinCoins() * search.GetPayMultiplier();
            if (useLineBetMultiplier) winCoins *= controls.LineBet;
            player.SetWinCoinsCount(jackPotWinCoins + winCoins);
            player.AddCoins(winCoins);
            if (winCoins > 0)
            {
                if (player.UseBigWinCongratulation && winCoins >= player.MinWin)
                {
                    while (!HasNoPopUp) yield return Wait.Seconds(0.1f);
                    view?.ShowBigWin(winCoins, BigWinSeconds(winCoins));
                }
                else Sound("wincoins");
            }

            var winSpins = search.GetWinSpins() * search.GetFreeSpinsMultiplier();
            if (useLineBetFreeSpinMultiplier) winSpins *= controls.LineBet;
            if (winSpins > 0)
            {
                if (winCoins > 0 || jackPotWinCoins > 0) Invoke(() => Sound("winfreespin"), 1.5f);
                else Sound("winfreespin");
                controls.AddFreeSpins(winSpins);
            }

            if (controls.autoPlayFreeSpins)
            {
                playFreeSpins = controls.FreeSpins > 0;
                if (isFreeSpin && controls.FreeSpins == 0) EndFreeGamesEvent?.Invoke();
            }
            else
            {
                playFreeSpins = false;
                if (isFreeSpin) EndFreeGamesEvent?.Invoke();
            }

            if (search.HasScatterWin) search.scatterWin!.winEvent?.Invoke();
            EndWinCalcEvent?.Invoke();
            while (!HasNoPopUp) yield return Wait.Seconds(0.1f);
            player.AddLevelProgress(SlotEconomy.LevelProgress(winSpinLevelProgress, bet));
            search.StartLineEvents();
            while (!HasNoPopUp) yield return Wait.Seconds(0.1f);

            slotsRunned = false;
            if (!playFreeSpins) SetInputActivity(true);
            var shown = winController == null;
            winController?.WinSymbolShow(winLineFlashing, win => Log.Info("lineWin : " + win), () => shown = true);
            while (!shown) yield return Wait.Seconds(0.2f);
        }
        else
        {
            Sound("loose");
            player.AddLevelProgress(SlotEconomy.LevelProgress(loseSpinLevelProgress, bet));
            playFreeSpins = controls.autoPlayFreeSpins && controls.FreeSpins > 0;
            // The series also ends on a losing last free spin.
            if (isFreeSpin && controls.FreeSpins == 0) EndFreeGamesEvent?.Invoke();
            slotsRunned = false;
            SetInputActivity(true);
        }

        while (!HasNoPopUp) yield return Wait.Seconds(0.1f);
        if (controls.Auto && controls.AutoSpinsCounter >= controls.AutoSpinCount) controls.ResetAutoSpinsMode();
        if (controls.Auto || playFreeSpins) RunSlots();
    }

    /// <summary>The big-win message counts up for longer the bigger the win (3 s for a win of <see cref="SlotPlayer.MinWin"/>, at most 6 s).</summary>
    public float BigWinSeconds(int coins) => Math.Clamp(3f + 1.5f * MathF.Log2(Math.Max(1f, (float)coins / Math.Max(1, player.MinWin))), 3f, 6f);

    /// <summary>Leaving mid-spin: the stake is taken, so the drawn outcome's coins and jackpot are paid without the show.</summary>
    private void SettleUnfinished(int[] stops)
    {
        _unsettled = null;
        var window = new SlotWindow(slotGroupsBeh.Select((r, i) => r.WindowAt(stops[i])).ToArray());
        search.heldReels = _held;
        search.SearchWinSymbols(window);
        search.HasAnyWinn(out _, out _, out var type);
        var coins = search.GetWinCoins() * search.GetPayMultiplier() * (useLineBetMultiplier ? controls.LineBet : 1);
        var pool = SlotEconomy.JackPotValue(controls.GetJackPotCoins(type), controls.BaseTotalBet);
        if (pool > 0) controls.SetJackPotCount(controls.JackPotStart(type), type);
        player.AddCoins(coins + pool);
        // Free spins it won wait for the next visit.
        var spins = search.GetWinSpins() * search.GetFreeSpinsMultiplier() * (useLineBetFreeSpinMultiplier ? controls.LineBet : 1);
        if (spins > 0) controls.AddFreeSpins(spins);
        Log.Info("Spin settled on leaving: " + (coins + pool));
    }

    /// <summary>Stands the reels at the given stops and shows what they pay, without charging or paying (review captures).</summary>
    public void Present(int[] stops)
    {
        for (var i = 0; i < slotGroupsBeh.Length && i < stops.Length; i++) slotGroupsBeh[i].JumpTo(stops[i]);
        Window = ReadWindow();
        search.heldReels = null;
        search.SearchWinSymbols(Window);
        search.HasAnyWinn(out _, out _, out jackPotType);
        winController?.WinEffectsShow(true);
        winController?.WinSymbolShow(winLineFlashing, null, null);
    }

    public static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);
}
