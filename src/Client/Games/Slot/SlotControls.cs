using System.Globalization;
using Platform.Core;
using Platform.Prefs;

namespace Tessel;

/// <summary>
/// What the player sets before a spin (line bet, paying lines, held reels, auto spins) and the
/// counters the spin moves (free spins, auto progress, the three jackpot pools). Every setter clamps
/// and raises its event only on a real change; the labels listen to the events.
/// </summary>
public sealed class SlotControls
{
    public int miniStart = 10, maxiStart = 20, megaStart = 1000;
    public bool saveData;
    public int maxLineBet = 20;
    public int defLineBet = 20;
    public bool autoPlayFreeSpins = true;
    public int defAutoSpins = 1, maxAutoSpins = int.MaxValue;
    public string coinsFormat = "0,0";
    public HoldFeature? hold;
    /// <summary>Number of pay lines of the machine (the lines controller's count).</summary>
    public int LinesCount = 1;

    public int LineBet { get; private set; }
    public int SelectedLinesCount { get; private set; }
    public int FreeSpins { get; private set; }
    public bool Auto { get; private set; }
    public int AutoSpinsCounter { get; private set; }
    public int AutoSpinCount { get; private set; }
    public int MiniJackPot { get; private set; }
    public int MaxiJackPot { get; private set; }
    public int MegaJackPot { get; private set; }

    public event Action<int>? ChangeMiniJackPotEvent, ChangeMaxiJackPotEvent, ChangeMegaJackPotEvent;
    public event Action<int>? ChangeTotalBetEvent, ChangeLineBetEvent, ChangeFreeSpinsEvent, ChangeAutoSpinsEvent;
    public event Action<int, bool>? ChangeSelectedLinesEvent;
    public event Action<int, int>? ChangeAutoSpinsCounterEvent;
    public event Action<bool>? ChangeAutoStateEvent;

    public bool UseHold => hold is { Enabled: true };
    public int HoldMultipler => UseHold ? hold!.multiplier : 1;
    public int TotalBet => LineBet * SelectedLinesCount * HoldMultipler;
    /// <summary>The stake without the hold's surcharge: what jackpots and level progress follow.</summary>
    public int BaseTotalBet => LineBet * SelectedLinesCount;
    public bool HasFreeSpin => FreeSpins > 0;
    public bool AnyLineSelected => SelectedLinesCount > 0;

    /// <summary>The stored keys' prefix: the scene's name and its build index.</summary>
    public static string KeyPrefix => Scenes.ActiveSceneName + Scenes.ActiveSceneBuildIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>The controls' start: pools loaded, line bet and auto count at their defaults, no free spins.</summary>
    public void Start()
    {
        LoadMiniJackPot();
        LoadMaxiJackPot();
        LoadMegaJackPot();
        SetLineBet(defLineBet);
        if (hold != null) hold.ChangeBetMultiplierEvent += _ => ChangeTotalBetEvent?.Invoke(TotalBet);
        AutoSpinsCounter = 0;
        // Held back until the lines are set (RestoreFreeSpins): a fresh count of 0 must not overwrite what is stored.
        FreeSpins = 0;
        SetAutoSpinsCount(saveData ? GetInt("_tq_slot_autospins", defAutoSpins) : defAutoSpins);
    }

    public void LinesPlus_Click() => SetSelectedLinesCount(SelectedLinesCount + 1, true);
    public void LinesMinus_Click() => SetSelectedLinesCount(SelectedLinesCount - 1, false);
    public void AddSelectedLinesCount(int n, bool burn) => SetSelectedLinesCount(SelectedLinesCount + n, burn);

    public void SetSelectedLinesCount(int n, bool burn)
    {
        var value = Math.Clamp(n, 1, Math.Max(1, LinesCount));
        if (value == SelectedLinesCount) return;
        SelectedLinesCount = value;
        ChangeSelectedLinesEvent?.Invoke(value, burn);
        ChangeTotalBetEvent?.Invoke(TotalBet);
    }

    public void LineBetPlus_Click() => SetLineBet(LineBet + 5);
    public void LineBetMinus_Click() => SetLineBet(LineBet - 5);
    public void AddLineBet(int n) => SetLineBet(LineBet + n);
    public void SetMaxLineBet() => SetLineBet(maxLineBet);

    public void SetLineBet(int n)
    {
        var value = Math.Clamp(n, 1, Math.Max(1, maxLineBet));
        if (value == LineBet) return;
        LineBet = value;
        ChangeLineBetEvent?.Invoke(value);
        ChangeTotalBetEvent?.Invoke(TotalBet);
    }

    /// <summary>All lines and the largest line bet.</summary>
    public void MaxBet_Click()
    {
        SetSelectedLinesCount(LinesCount, true);
        SetLineBet(maxLineBet);
    }

    public void AutoSpinPlus_Click() => SetAutoSpinsCount(AutoSpinCount + 1);
    public void AutoSpinMinus_Click() => SetAutoSpinsCount(AutoSpinCount - 1);
    public void AddAutoSpins(int n) => SetAutoSpinsCount(AutoSpinCount + n);

    public void SetAutoSpinsCount(int n)
    {
        var value = Math.Clamp(n, 1, Math.Max(1, maxAutoSpins));
        if (value == AutoSpinCount) return;
        AutoSpinCount = value;
        if (saveData) SetInt("_tq_slot_autospins", value);
        ChangeAutoSpinsEvent?.Invoke(value);
    }

    public void IncAutoSpinsCounter() => SetAutoSpinsCounter(AutoSpinsCounter + 1);

    public void SetAutoSpinsCounter(int n)
    {
        AutoSpinsCounter = Math.Max(0, n);
        ChangeAutoSpinsCounterEvent?.Invoke(AutoSpinsCounter, AutoSpinCount);
    }

    /// <summary>Auto on: counter back to 0. The caller starts the first spin.</summary>
    public void SetAuto(bool on)
    {
        if (on == Auto) return;
        if (on && AutoSpinsCounter != 0) SetAutoSpinsCounter(0);
        Auto = on;
        ChangeAutoStateEvent?.Invoke(on);
    }

    public void ResetAutoSpinsMode() => SetAuto(false);

    public void AddFreeSpins(int n) => SetFreeSpinsCount(FreeSpins + n);

    public void SetFreeSpinsCount(int n)
    {
        var value = Math.Max(0, n);
        if (value == FreeSpins) return;
        FreeSpins = value;
        StoreFreeSpins();
        ChangeFreeSpinsEvent?.Invoke(value);
    }

    public void LoadFreeSpins() => SetFreeSpinsCount(0);

    // Free spins won and not yet played are kept with the bet they play at: leaving the machine loses none.
    private void StoreFreeSpins()
    {
        if (!saveData) return;
        SetInt("_tq_slot_freespins", FreeSpins);
        if (FreeSpins > 0) { SetInt("_tq_slot_freespins_linebet", LineBet); SetInt("_tq_slot_freespins_lines", SelectedLinesCount); }
    }

    /// <summary>The free spins left from an earlier visit, at the line bet and lines they were won at.</summary>
    public void RestoreFreeSpins()
    {
        if (!saveData) return;
        var left = GetInt("_tq_slot_freespins", 0);
        if (left <= 0) return;
        SetLineBet(GetInt("_tq_slot_freespins_linebet", LineBet));
        SetSelectedLinesCount(GetInt("_tq_slot_freespins_lines", SelectedLinesCount), false);
        SetFreeSpinsCount(left);
    }

    /// <summary>Uses one free spin when there is one.</summary>
    public bool ApllyFreeSpin()
    {
        if (FreeSpins <= 0) return false;
        FreeSpins--;
        StoreFreeSpins();
        ChangeFreeSpinsEvent?.Invoke(FreeSpins);
        return true;
    }

    /// <summary>
    /// Lowers the stake to the largest one <paramref name="coins"/> cover: the line bet first, then the
    /// lines, then the holds. False when not even one line at the smallest bet fits.
    /// </summary>
    public bool LowerBetTo(int coins)
    {
        if (coins < 1) return false;
        if (TotalBet <= coins) return true;
        var m = HoldMultipler;
        var lineBet = coins / Math.Max(1, SelectedLinesCount * m);
        if (lineBet >= 1) { SetLineBet(Math.Min(lineBet, maxLineBet)); return TotalBet <= coins; }
        SetLineBet(1);
        var lines = coins / m;
        if (lines >= 1) { SetSelectedLinesCount(lines, false); return TotalBet <= coins; }
        hold?.ReleaseAll();
        SetSelectedLinesCount(Math.Min(coins, LinesCount), false);
        return TotalBet <= coins;
    }

    /// <summary>Takes the total bet from the player's coins when they cover it.</summary>
    public bool ApplyBet(SlotPlayer player)
    {
        if (!player.HasMoneyForBet(TotalBet)) return false;
        player.AddCoins(-TotalBet);
        return true;
    }

    public void SetMiniJackPotCount(int n) => SetPool(ref _mini, miniStart, n, "_tq_slot_minijackpot", ChangeMiniJackPotEvent, v => MiniJackPot = v);
    public void SetMaxiJackPotCount(int n) => SetPool(ref _maxi, maxiStart, n, "_tq_slot_maxijackpot", ChangeMaxiJackPotEvent, v => MaxiJackPot = v);
    public void SetMegaJackPotCount(int n) => SetPool(ref _mega, megaStart, n, "_tq_slot_megajackpot", ChangeMegaJackPotEvent, v => MegaJackPot = v);
    public void AddMiniJackPot(int n) => SetMiniJackPotCount(MiniJackPot + n);
    public void AddMaxiJackPot(int n) => SetMaxiJackPotCount(MaxiJackPot + n);
    public void AddMegaJackPot(int n) => SetMegaJackPotCount(MegaJackPot + n);

    private int _mini = int.MinValue, _maxi = int.MinValue, _mega = int.MinValue;

    private void SetPool(ref int pool, int start, int n, string key, Action<int>? changed, Action<int> publish)
    {
        var value = Math.Max(start, n);
        if (value == pool) return;
        pool = value;
        publish(value);
        if (saveData) SetInt(key, value);
        changed?.Invoke(value);
    }

    public void SetJackPotCount(int n, JackPotType type)
    {
        switch (type)
        {
            case JackPotType.Mini: SetMiniJackPotCount(n); break;
            case JackPotType.Maxi: SetMaxiJackPotCount(n); break;
            case JackPotType.Mega: SetMegaJackPotCount(n); break;
        }
    }

    public int GetJackPotCoins(JackPotType type) => type switch
    {
        JackPotType.Mini => MiniJackPot,
        JackPotType.Maxi => MaxiJackPot,
        JackPotType.Mega => MegaJackPot,
        _ => 0,
    };

    public int JackPotStart(JackPotType type) => type switch
    {
        JackPotType.Mini => miniStart,
        JackPotType.Maxi => maxiStart,
        JackPotType.Mega => megaStart,
        _ => 0,
    };

    public void LoadMiniJackPot() => SetMiniJackPotCount(saveData ? GetInt("_tq_slot_minijackpot", miniStart) : miniStart);
    public void LoadMaxiJackPot() => SetMaxiJackPotCount(saveData ? GetInt("_tq_slot_maxijackpot", maxiStart) : maxiStart);
    public void LoadMegaJackPot() => SetMegaJackPotCount(saveData ? GetInt("_tq_slot_megajackpot", megaStart) : megaStart);

    public void SetDefaultData()
    {
        SetMiniJackPotCount(miniStart);
        SetMaxiJackPotCount(maxiStart);
        SetMegaJackPotCount(megaStart);
        SetLineBet(defLineBet);
        SetAutoSpinsCount(defAutoSpins);
    }

    public static string GetMoneyName(int n) => n <= 1 ? "coin" : "coins";

    /// <summary>Coin labels: plain digits below 10, grouped digits from 10 on (the "0,0" format).</summary>
    public string FormatCoins(int v) => v < 10 ? v.ToString(CultureInfo.InvariantCulture) : v.ToString(coinsFormat, CultureInfo.InvariantCulture);

    private static int GetInt(string suffix, int fallback)
        => int.TryParse(Preferences.GetString(KeyPrefix + suffix), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    private static void SetInt(string suffix, int value) => Preferences.SetString(KeyPrefix + suffix, value.ToString(CultureInfo.InvariantCulture));
}

/// <summary>Holds reels at a higher total bet: the multiplier grows with the number of held reels.</summary>
public sealed class HoldFeature
{
    public bool Enabled = true;
    public int maxHold = 2;
    public int betMultiplier_1 = 2, betMultiplier_2 = 3, betMultiplier_3 = 4, betMultiplier_4 = 5;
    public readonly List<int> pressed = new();
    public int multiplier = 1;
    public bool[] holdReels;
    public event Action<int>? ChangeBetMultiplierEvent;

    public HoldFeature(int length) => holdReels = new bool[length];

    public int Length => holdReels.Length;

    public int GetMultiplier()
    {
        var m = pressed.Count switch { 0 => 1, 1 => betMultiplier_1, 2 => betMultiplier_2, 3 => betMultiplier_3, _ => betMultiplier_4 };
        return Math.Max(1, m);
    }

    public void ReleaseAll()
    {
        if (pressed.Count == 0) return;
        pressed.Clear();
        multiplier = 1;
        Array.Clear(holdReels);
        ChangeBetMultiplierEvent?.Invoke(multiplier);
    }

    /// <summary>A press holds or releases reel <paramref name="b"/>; past <see cref="maxHold"/> the oldest hold is released.</summary>
    public void Click(int b)
    {
        if (b < 0 || b >= Length) return;
        if (pressed.Contains(b)) pressed.Remove(b);
        else
        {
            if (maxHold > 0 && pressed.Count >= maxHold) pressed.RemoveAt(0);
            pressed.Add(b);
        }
        multiplier = GetMultiplier();
        for (var i = 0; i < Length; i++) holdReels[i] = pressed.Contains(i);
        ChangeBetMultiplierEvent?.Invoke(multiplier);
    }
}
