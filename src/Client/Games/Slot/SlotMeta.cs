using System.Globalization;
using Platform.Core;
using Platform.UI;

namespace Tessel;

/// <summary>
/// The retention features around the reels: the daily reward window with its streak rows and the
/// countdown to the next day, and the chest pick game a pay line opens. Both pay into the machine's
/// own coins and hold the spin while open.
/// </summary>
public sealed class SlotMeta : Component
{
    public static readonly int[] DayRewards = [500, 750, 1000, 1500, 2000, 3000, 5000];

    public SlotController? slot;
    public DailyRewardController daily = new();
    public IWallClock? clock;
    /// <summary>The wall clock every machine's countdowns use; tests set a manual one.</summary>
    public static IWallClock? Clock;

    public GameObject? rewardWindow;
    public Image[] rowBacks = [];
    public Text[] rowDays = [], rowStates = [], rowCoins = [];
    public Button? collectButton;
    public Text? collectText;
    public Text? dailyTimerText;
    public Platform.Rendering.Sprite? rowOld, rowCurrent, rowNext;

    public GameObject? chestWindow;
    public Button[] chests = [];
    public Text[] chestTexts = [];
    public Text? chestCaption;
    public int minCoinsInChest = 200, maxCoinsInChest = 2000;
    public int[] ChestCoins { get; private set; } = [];
    public bool Picked { get; private set; }

    protected override void OnCreated()
    {
        clock ??= Clock;
        if (clock != null) daily = new DailyRewardController(clock);
    }

    protected override void OnStarted()
    {
        daily.Start();
        daily.TimePassEvent += () => ShowReward();
        // A due day shows its window shortly after the machine opens.
        if (daily.RewardDay >= 0) Invoke(() => ShowReward(), 0.5f);
    }

    protected override void OnUpdate()
    {
        daily.Update();
        if (dailyTimerText != null)
        {
            var left = daily.Remaining;
            dailyTimerText.Value = daily.RewardDay >= 0 ? "READY" : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}",
                (int)left.TotalHours, left.Minutes, left.Seconds);
        }
    }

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
            if (collectText != null) collectText.Value = due >= 0 ? "COLLECT " + SlotView.Coins(RewardFor(due)) : "COME BACK TOMORROW";
        }
        rewardWindow.SetActive(true);
    }

    public void CollectReward()
    {
        if (daily.RewardDay >= 0)
        {
            slot?.player.AddCoins(RewardFor(daily.RewardDay));
            daily.ApplyReward();
        }
        rewardWindow?.SetActive(false);
    }

    public void CloseReward() => rewardWindow?.SetActive(false);

    /// <summary>Three closed chests, each with a random count of coins; one pick pays and the window closes 2 s later.</summary>
    public void ShowChestMiniGame()
    {
        if (chestWindow == null) return;
        minCoinsInChest = Math.Max(0, minCoinsInChest);
        maxCoinsInChest = Math.Max(minCoinsInChest, maxCoinsInChest);
        ChestCoins = chests.Select(_ => Platform.Core.Rng.Range(minCoinsInChest, maxCoinsInChest + 1)).ToArray();
        Picked = false;
        for (var i = 0; i < chests.Length; i++)
        {
            chests[i].Interactable = true;
            chestTexts[i].Value = "?";
            chests[i].Transform.LocalScale = System.Numerics.Vector3.One;
        }
        if (chestCaption != null) chestCaption.Value = "PICK A CHEST";
        chestWindow.SetActive(true);
    }

    public void PickChest(int index)
    {
        if (Picked || index < 0 || index >= chests.Length) return;
        Picked = true;
        foreach (var c in chests) c.Interactable = false;
        chestTexts[index].Value = SlotView.Coins(ChestCoins[index]);
        chests[index].Transform.LocalScale = new System.Numerics.Vector3(1.12f, 1.12f, 1);
        if (chestCaption != null) chestCaption.Value = "YOU WON " + SlotView.Coins(ChestCoins[index]) + " COINS";
        slot?.player.AddCoins(ChestCoins[index]);
        Invoke(() => chestWindow?.SetActive(false), 2f);
    }
}
