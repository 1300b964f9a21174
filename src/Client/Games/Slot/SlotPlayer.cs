using System.Globalization;
using Platform.Logging;
using Platform.Prefs;

namespace Tessel;

/// <summary>
/// The slot's view of the player: its coins, level and level progress. The coins are the slot's own
/// play coins under <see cref="saveCoinsKey"/>; the cached real-money "wallet" is only read to seed
/// them on the very first run and is never written, so slot wins cannot show up as real money.
/// </summary>
public sealed class SlotPlayer
{
    public static SlotPlayer? Instance { get; private set; }

    public int defCoinsCount = 500;
    public int defFBCoinsCount = 100;
    public bool useLevelUpReward = true;
    public int levelUpReward = 3000;
    public bool useBigWinCongratulation = true;
    public int minWin = 5000;
    public bool saveData = true;
    public string saveCoinsKey = "tq_slot_coins";
    public string saveLevelKey = "tq_slot_level";
    public string saveLevelProgressKey = "tq_slot_level_progress";

    private int _coins;
    public int WinCoins { get; private set; }
    public int Level { get; private set; }
    public float LevelProgress { get; private set; }

    public event Action<int>? ChangeCoinsEvent;
    public event Action<int>? LoadCoinsEvent;
    public event Action<float>? ChangeLevelProgressEvent;
    public event Action<float>? LoadLevelProgressEvent;
    public event Action<int, long, bool>? ChangeLevelEvent;
    public event Action<int>? LoadLevelEvent;
    public event Action<int>? ChangeWinCoinsEvent;

    public bool SaveData => saveData;
    public int MinWin => minWin;
    public bool UseBigWinCongratulation => useBigWinCongratulation;
    public int LevelUpReward => levelUpReward;
    public bool UseLevelUpReward => useLevelUpReward;

    public int Coins => _coins;

    /// <summary>The cached wallet text rounded half to even; text that is not a number reads as 0.</summary>
    public static int ReadWallet()
    {
        var text = Preferences.GetString("wallet");
        if (string.IsNullOrWhiteSpace(text)) text = "0";
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || double.IsNaN(value)) return 0;
        return (int)Math.Clamp(Math.Round(value, MidpointRounding.ToEven), int.MinValue, int.MaxValue);
    }

    /// <summary>Loads coins, level and progress; the first player of a scene becomes <see cref="Instance"/>.</summary>
    public void Start()
    {
        Instance = this;
        defCoinsCount = ReadWallet();
        Log.Info("Defalut coins::" + defCoinsCount);
        defFBCoinsCount = Math.Max(0, defFBCoinsCount);
        levelUpReward = Math.Max(0, levelUpReward);
        SetCoinsCount(saveData ? GetInt(saveCoinsKey, defCoinsCount) : defCoinsCount, false);
        LoadCoinsEvent?.Invoke(Coins);
        if (saveData)
        {
            var stored = GetInt(saveLevelKey, 0);
            Level = Math.Max(0, stored);
            if (Level != stored) SetInt(saveLevelKey, Level);
        }
        else Level = 0;
        LoadLevelEvent?.Invoke(Level);
        SetLevelProgress(saveData ? GetFloat(saveLevelProgressKey, 0) : 0, false);
        LoadLevelProgressEvent?.Invoke(LevelProgress);
    }

    public static void Forget(SlotPlayer player) { if (Instance == player) Instance = null; }

    public void AddCoins(int n) => SetCoinsCount((int)Math.Clamp((long)_coins + n, 0, int.MaxValue), true);

    public void SetCoinsCount(int n, bool raiseEvent = true)
    {
        var value = Math.Max(0, n);
        var changed = value != _coins;
        _coins = value;
        if (saveData) { SetInt(saveCoinsKey, value); Preferences.Save(); }
        if (changed && raiseEvent) ChangeCoinsEvent?.Invoke(_coins);
    }

    public bool HasMoneyForBet(int totalBet) => totalBet <= Coins;

    public void SetWinCoinsCount(int n)
    {
        var value = Math.Max(0, n);
        if (value == WinCoins) return;
        WinCoins = value;
        ChangeWinCoinsEvent?.Invoke(WinCoins);
    }

    public void AddWinCoins(int n) => SetWinCoinsCount(WinCoins + n);

    public void TakeWin()
    {
        AddCoins(WinCoins);
        SetWinCoinsCount(0);
    }

    public void AddLevel(int n) => SetLevel(Level + n);

    public void SetLevel(int n, bool raiseEvent = true)
    {
        var value = Math.Max(0, n);
        if (value == Level) return;
        var gained = value - Level;
        Level = value;
        if (saveData) SetInt(saveLevelKey, Level);
        if (raiseEvent) ChangeLevelEvent?.Invoke(Level, Math.Max(0, (long)levelUpReward * gained), useLevelUpReward);
    }

    public void AddLevelProgress(float x) => SetLevelProgress(LevelProgress + x);

    /// <summary>Each full hundred raises the level; the remainder above it is dropped.</summary>
    public void SetLevelProgress(float x, bool raiseEvent = true)
    {
        var p = Math.Max(0, x);
        if (p >= 100)
        {
            SetLevel(Level + (int)Math.Floor(p) / 100);
            p = 0;
        }
        if (p == LevelProgress) return;
        LevelProgress = p;
        if (saveData) Preferences.SetString(saveLevelProgressKey, p.ToString("R", CultureInfo.InvariantCulture));
        if (raiseEvent) ChangeLevelProgressEvent?.Invoke(LevelProgress);
    }

    public void SetDefaultData()
    {
        SetCoinsCount(defCoinsCount);
        SetLevel(0);
        SetLevelProgress(0);
    }

    private static int GetInt(string key, int fallback)
        => int.TryParse(Preferences.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    private static float GetFloat(string key, float fallback)
        => float.TryParse(Preferences.GetString(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    private static void SetInt(string key, int value) => Preferences.SetString(key, value.ToString(CultureInfo.InvariantCulture));
}

/// <summary>
/// A plain coin count kept as whole-number text under its key. Its key is the machines' own coins,
/// never the cached real-money "wallet", which holds decimals and belongs to the service.
/// </summary>
public sealed class CoinsHolder
{
    public string saveCoinsKey = "tq_slot_coins";
    public int Coins { get; private set; }
    public event Action<int>? ChangeCoinsEvent, LoadCoinsEvent;

    public void Awake()
    {
        Coins = int.TryParse(Preferences.GetString(saveCoinsKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? Math.Max(0, v) : 0;
        LoadCoinsEvent?.Invoke(Coins);
        Log.Info("Awake: " + saveCoinsKey + " ;coins: " + Coins);
    }

    public void AddCoins(int n) => SetCoinsCount((int)Math.Clamp((long)Coins + n, 0, int.MaxValue));

    public void SetCoinsCount(int n, bool raise = true)
    {
        var value = Math.Max(0, n);
        if (value == Coins) return;
        Coins = value;
        Preferences.SetString(saveCoinsKey, value.ToString(CultureInfo.InvariantCulture));
        if (raise) ChangeCoinsEvent?.Invoke(value);
    }
}
