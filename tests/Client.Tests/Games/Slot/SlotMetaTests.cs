/*
 * Exercises the slot game's extras and its lobby on the headless engine, with preferences kept in
 * memory. Two times run side by side in SlotMetaTests: the host's Advance and Step move frames and
 * animations, while the manual clock moves the timers of the bonus, the spin and the deal. After
 * the clock is moved, the host must be stepped before the features notice. Tests often store a
 * GlobalTimer or a preference before loading the scene, because the state found at loading decides
 * what is due. SlotLobbyTests does the same with the stored level and wallet.
 */
using System.Numerics;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Client.Games.Slot;
using Platform.Core;
using Platform.Hosting;
using Platform.Prefs;
using Platform.Services;
using Platform.UI;
using Tessel;

namespace Client.Tests.Games.Slot;

/// <summary>The features around the reels on a manual wall clock: daily bonus, daily spin, deal, chests, level.</summary>
[Collection("Engine")]
public sealed class SlotMetaTests : IDisposable
{
    private readonly HeadlessHost _host = new(1920, 1080);
    private readonly MemoryPreferenceStore _prefs = new();
    private readonly ManualWallClock _clock = new(new DateTime(2026, 3, 1, 9, 0, 0));

    public SlotMetaTests()
    {
        AppServices.UseHeadless();
        Preferences.Store = _prefs;
        // The clock goes in before any scene is loaded, so the timers made there count from the
        // manual time and not from the real one.
        SlotMeta.Clock = _clock;
        DailySpinController.HaveDailySpin = false;
        var managers = new GameObject("Managers");
        CoreServices.Add(managers);
        PresentationServices.Add(managers.Transform);
        SlotScene.Register();
    }

    /// <summary>
    /// Both values are static and outlive the instance; left alone, the next test would start with
    /// this clock or with a spin already waiting.
    /// </summary>
    public void Dispose()
    {
        SlotMeta.Clock = null;
        DailySpinController.HaveDailySpin = false;
    }

    /// <summary>
    /// Loads the scene and steps a few frames before looking for its controllers. Preferences are
    /// not touched, so whatever a test stored beforehand is what the scene finds.
    /// </summary>
    private (SlotController Slot, SlotMeta Meta) Open()
    {
        Scenes.Load(SlotScene.Name);
        _host.Step(3);
        return (Scenes.FindFirst<SlotController>()!, Scenes.FindFirst<SlotMeta>()!);
    }

    private static string Text(string name) => GameObject.Find(name)!.GetComponent<Text>()!.Value;
    private static string ButtonText(string name) => GameObject.Find(name)!.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Value;

    [Fact]
    public void A_new_player_without_coins_has_the_first_bonus_at_once_and_the_streak_runs_day_by_day()
    {
        var (slot, meta) = Open();
        Assert.Equal(0, slot.player.Coins);
        _host.Advance(0.6);
        Assert.True(meta.rewardWindow!.ActiveSelf);
        Assert.Equal("TODAY", GameObject.Find("DailyRewardLine0")!.Transform.Find("State")!.GameObject.GetComponent<Text>()!.Value);
        _host.Click("DailyCollect");
        // After collecting, the day due is -1, meaning none, and the next day's index is stored as
        // "1".
        Assert.Equal((500, -1, "1"), (slot.player.Coins, meta.daily.RewardDay, _prefs.GetString("nextreward")));
        _host.Advance(1.5);
        Assert.False(meta.rewardWindow.ActiveSelf);

        // A day later the second day is due and opens by itself.
        _clock.Advance(TimeSpan.FromHours(24).Add(TimeSpan.FromSeconds(1)));
        // The extra second puts the clock just past the 24-hour timer, and the steps let the open
        // scene notice that the second day is due.
        _host.Step(2);
        Assert.Equal(1, meta.daily.RewardDay);
        Assert.True(meta.rewardWindow.ActiveSelf);
        _host.Advance(0.5);
        _host.Click("DailyCollect");
        // The second day pays 750 on top of the first 500.
        Assert.Equal(1250, slot.player.Coins);
        _host.Advance(1.5);

        // Opened again from its button: nothing left to collect today.
        _host.Click("Daily");
        Assert.False(GameObject.Find("DailyCollect")!.GetComponent<Button>()!.Interactable);
        _host.AssertNoErrors();
    }

    [Fact]
    public void A_due_bonus_not_collected_is_still_due_after_a_restart()
    {
        var (_, meta) = Open();
        Assert.Equal(0, meta.daily.RewardDay);
        // Closing the window collects nothing; the day must survive the loading of another
        // machine's scene, which plays the restart here.
        meta.CloseReward();
        Scenes.Load("Slot_Diamond");
        _host.Step(3);
        var again = Scenes.FindFirst<SlotMeta>()!;
        Assert.Equal(0, again.daily.RewardDay);
        again.CollectReward();
        Assert.Equal(500, Scenes.FindFirst<SlotController>()!.player.Coins);
        Assert.Equal("", _prefs.GetString("tq_slot_pending_reward"));
    }

    [Fact]
    public void A_break_of_more_than_a_day_starts_the_streak_again()
    {
        // Stores a one-day timer started now. After 30 hours it has been over for six, with no
        // scene open to see it end, so the stored streak of 4 is dropped and no day is due at
        // once.
        _ = new GlobalTimer("dailyreward", 1, 0, 0, 0, _clock);
        _prefs.SetString("nextreward", "4");
        _clock.Advance(TimeSpan.FromHours(30));
        var (_, meta) = Open();
        Assert.Equal((0, -1), (meta.daily.NextRewardDay, meta.daily.RewardDay));
    }

    /// <summary>
    /// With seven rows, day index 9 of a repeating streak falls in the second week: 9 % 7 gives row
    /// 2, and the first row shows day 8. Without repeating, the index is held at the last row, 6,
    /// and the list still starts at day 1.
    /// </summary>
    [Theory]
    [InlineData(9, true, 2, 8)]
    [InlineData(9, false, 6, 1)]
    [InlineData(0, true, 0, 1)]
    public void The_rows_stand_for_the_streak_days(int rewDay, bool repeating, int current, int firstDay)
    {
        var (d, days) = DailyRewardController.Rows(rewDay, 7, repeating);
        Assert.Equal((current, firstDay), (d, days[0]));
    }

    [Fact]
    public void The_daily_spin_pays_the_prize_under_the_pointer_and_comes_back_a_day_later()
    {
        // A running bonus timer means no daily bonus is due, so its window does not open over the
        // wheel, and the coins counted later come from the spin alone.
        _ = new GlobalTimer("dailyreward", 1, 0, 0, 0, _clock);
        var (slot, meta) = Open();
        // A first run has its spin at once.
        Assert.True(DailySpinController.HaveDailySpin);
        Assert.Equal("SPIN!", Text("DailySpinTimerText"));
        _host.Click("DailySpin");
        _host.Advance(0.5);
        _host.Click("WheelSpin");
        Assert.True(meta.WheelTurning);
        Assert.False(slot.HasNoPopUp);
        // The limit makes a wheel that never stops fail the test instead of hanging it.
        _host.WaitUntil("the wheel to stop", () => !meta.WheelTurning, 400);
        var prize = SlotArt.WheelPrizes[meta.WheelPrize];
        Assert.Equal(prize, slot.player.Coins);
        // The segment of the prize stands under the pointer at the top.
        var turned = ((-meta.wheel!.LocalEulerAngles.Z) % 360 + 360) % 360;
        // Each of the ten segments spans 36 degrees. With the wheel at Z = 80, turned is 280, and
        // (360 - 280) / 36 is 2.2, cut to segment 2. The inner remainder turns 360 into 0, which
        // would otherwise give a segment 10 that does not exist.
        var underPointer = (int)(((360 - turned) % 360) / 36f);
        Assert.Equal(meta.WheelPrize, underPointer);
        Assert.Equal("YOU WON " + SlotView.Coins(prize) + " COINS!", Text("WheelCaption"));
        Assert.False(meta.wheelSpinButton!.Interactable);

        _host.Step(2);
        Assert.Equal("24:00:00", Text("DailySpinTimerText"));
        _clock.Advance(TimeSpan.FromHours(24));
        _host.Step(2);
        Assert.True(DailySpinController.HaveDailySpin);
        _host.AssertNoErrors();
    }

    [Fact]
    public void The_deal_is_taken_once_per_happy_hour_which_opens_and_closes_in_turn()
    {
        var (slot, meta) = Open();
        // The first bonus opens by itself for a new player, so its window is closed before the
        // deal is shown.
        meta.CloseReward();
        Assert.True(meta.deal.IsDealTime && meta.deal.CanTake);
        meta.ShowDeal();
        _host.Advance(0.5);
        _host.Click("DealTake");
        var coins = slot.player.Coins;
        Assert.True(coins >= SlotMeta.DealCoins);
        Assert.Equal("COLLECTED", ButtonText("DealTake"));
        // Calls the method directly, past the button, to show that the deal itself refuses a
        // second take within one period.
        meta.TakeDeal();
        Assert.Equal(coins, slot.player.Coins);

        _clock.Advance(TimeSpan.FromHours(3).Add(TimeSpan.FromSeconds(1)));
        _host.Step(2);
        Assert.Equal((false, "SOON", "CLOSED"), (meta.deal.IsDealTime, Text("DealButtonTimerText"), ButtonText("DealTake")));
        _clock.Advance(TimeSpan.FromHours(3).Add(TimeSpan.FromSeconds(1)));
        _host.Step(2);
        Assert.True(meta.deal.CanTake);
        // The new period counts from the moment it is noticed: the extra second spent beyond the
        // pause is not taken off its three hours.
        Assert.Equal("03:00:00", Text("DealButtonTimerText"));
    }

    [Fact]
    public void Both_sale_timers_stored_start_over_with_an_open_period()
    {
        // Only one of the two timers should run at a time. With both stored, Start must drop the
        // pause and begin a full open period of three hours, not go on with the stored hour.
        _ = new GlobalTimer("dealWorking_Timer", 0, 1, 0, 0, _clock);
        _ = new GlobalTimer("dealPaused_Timer", 0, 1, 0, 0, _clock);
        var deal = new DealSaleController(_clock);
        var opened = 0;
        // Subscribed before Start, because the opening is announced during that call.
        deal.WorkingDealStartEvent += () => opened++;
        deal.Start();
        Assert.Equal((true, 1, false), (deal.IsDealTime, opened, GlobalTimer.Exist("dealPaused_Timer")));
        Assert.Equal(TimeSpan.FromHours(3), deal.Remaining);
        Assert.Equal("02:03:04", DealSaleController.Format(2, 3, 4));
    }

    [Fact]
    public void The_chests_bounce_in_and_one_pick_opens_its_chest_and_pays_it_once()
    {
        _ = new GlobalTimer("dailyreward", 1, 0, 0, 0, _clock);
        var (slot, meta) = Open();
        // The bet is set before the game is shown, since the range of 200 to 800 checked below is
        // the one for a line bet of 10.
        slot.controls.SetLineBet(10);
        var game = meta.chestGame!;
        meta.ShowChestMiniGame();
        Assert.False(slot.HasNoPopUp);
        Assert.Equal((200, 800), (game.minCoinsInChest, game.maxCoinsInChest));
        // Touches are blocked until the chests have come in, so no pick can land on a chest still
        // growing.
        Assert.True(game.touchBlocker!.ActiveSelf);
        _host.Advance(0.3);
        // The first chest is on its way in, the last one has not started.
        Assert.InRange(game.chests[0].Transform.LocalScale.X, 0.05f, 1.2f);
        // The chests start one after another, so at 0.3 s the last still has a scale of exactly
        // zero.
        Assert.Equal(0f, game.chests[2].Transform.LocalScale.X);
        _host.Advance(1.0);
        Assert.False(game.touchBlocker.ActiveSelf);
        Assert.All(game.chests, c => Assert.InRange(c.Coins, 200, 800));

        var before = slot.player.Coins;
        var chest = game.chests[1];
        chest.Click();
        _host.Step(3);
        // Squashed flat, then springing back, then open on its light.
        Assert.True(chest.Transform.LocalScale.X > 1.2f && chest.Transform.LocalScale.Y < 0.8f);
        _host.Advance(0.5);
        Assert.Equal(Vector3.One, chest.Transform.LocalScale);
        Assert.Same(SlotArt.Chest(true), chest.chestImage!.Sprite);
        Assert.True(chest.chestLight!.GameObject.ActiveSelf);
        Assert.True(game.coinsFountain!.LiveCoins > 0);
        Assert.Equal(SlotView.Coins(chest.Coins), chest.coinsText!.Value);
        // A click on a second chest after the pick must add nothing, so the purse grows only by
        // the coins of the opened one.
        game.chests[0].Click();
        Assert.Equal(before + chest.Coins, slot.player.Coins);
        _host.Advance(2.0);
        Assert.False(meta.chestWindow!.ActiveSelf);

        // Settings out of order are put right.
        game.minCoinsInChest = 50;
        game.maxCoinsInChest = 20;
        // With a minimum of 50 above a maximum of 20, the maximum is raised to the minimum; the
        // two are not swapped.
        game.Normalise();
        Assert.Equal((50, 50), (game.minCoinsInChest, game.maxCoinsInChest));
    }

    [Fact]
    public void The_level_bar_rises_smoothly_and_a_level_up_pays_its_reward_when_collected()
    {
        _ = new GlobalTimer("dailyreward", 1, 0, 0, 0, _clock);
        var (slot, meta) = Open();
        var bar = slot.view!.progressSlider!;
        slot.player.AddLevelProgress(40);
        _host.Step(6);
        // Progress of 40 aims at a fill of 0.4. A value strictly between the ends shows that the
        // bar is moving, neither standing still nor jumping to its goal.
        Assert.InRange(bar.FillAmount, 0.01f, 0.39f);
        _host.Advance(0.4);
        Assert.Equal(0.4f, bar.FillAmount, 3);
        _host.Click("Level");
        _host.Advance(0.4);
        Assert.Equal(("40.0 %", "LEVEL 0"), (Text("XPValue"), Text("XPLevel")));
        meta.CloseLevelXP();

        var coins = slot.player.Coins;
        slot.player.AddLevelProgress(70);
        // 40 and 70 make 110, past the 100 a level needs. The level rises by one and the 10 left
        // over are dropped, so progress and bar both start again at zero.
        Assert.Equal((1, 0f), (slot.player.Level, slot.player.LevelProgress));
        Assert.True(slot.view.levelWindow!.ActiveSelf);
        Assert.Equal(0f, bar.FillAmount);
        _host.Advance(0.5);
        _host.Click("LevelCollect");
        // Coins were noted before the level rose, so the sum shows that the reward is paid once
        // across the level-up and its collection.
        Assert.Equal(coins + SlotMachineData.LevelUpReward, slot.player.Coins);
        Assert.Equal(1, SlotView.RememberedLevel);
    }
}

/// <summary>The slot lobby: level locks, the sliding menu, and the fresh start only for an empty purse.</summary>
[Collection("Engine")]
public sealed class SlotLobbyTests : IDisposable
{
    private readonly HeadlessHost _host = new(1920, 1080);
    private readonly MemoryPreferenceStore _prefs = new();

    public SlotLobbyTests()
    {
        AppServices.UseHeadless();
        Preferences.Store = _prefs;
        var managers = new GameObject("Managers");
        CoreServices.Add(managers);
        PresentationServices.Add(managers.Transform);
        SlotScene.Register();
    }

    public void Dispose() { }

    /// <summary>
    /// Levels 4 and 5 stand on either side of the Diamond machine's threshold; Royal is still
    /// locked at 5 and open at 12.
    /// </summary>
    [Theory]
    [InlineData(4, false, true)]
    [InlineData(5, true, true)]
    [InlineData(12, true, false)]
    public void Machines_open_from_their_level(int level, bool diamondOpen, bool royalLocked)
    {
        // Level and wallet are stored before the scene loads, because the locks are set from what
        // the lobby finds then.
        _prefs.SetString("tq_slot_level", level.ToString());
        _prefs.SetString("wallet", "300");
        Scenes.Load(SlotLobby.Name);
        _host.Step(3);
        Assert.True(GameObject.Find("Machine_Slot")!.GetComponent<Button>()!.Interactable);
        Assert.Equal(diamondOpen, GameObject.Find("Machine_Slot_Diamond")!.GetComponent<Button>()!.Interactable);
        Assert.Equal(royalLocked, GameObject.Find("Machine_Slot_Royal")!.Transform.Find("Locked")!.GameObject.ActiveSelf);
        // With Diamond locked there is nothing to enter, so that row ends here.
        if (!diamondOpen) return;
        _host.Click("Machine_Slot_Diamond");
        _host.WaitUntil("the machine", () => Scenes.ActiveSceneName == "Slot_Diamond" && Scenes.FindFirst<SlotController>() != null, 600);
        Assert.Equal("DIAMOND RUSH", GameObject.Find("Title")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_menu_slides_open_and_a_fresh_start_is_only_for_an_empty_purse()
    {
        _prefs.SetString("wallet", "300");
        Scenes.Load(SlotLobby.Name);
        _host.Step(3);
        var menu = GameObject.Find("LobbyMenu")!.Transform;
        var closed = menu.AnchoredPosition;
        _host.Click("Menu");
        _host.Advance(0.2);
        Assert.Equal(new Vector2(20, -130), menu.AnchoredPosition);
        Assert.False(GameObject.Find("ResetPlayer")!.GetComponent<Button>()!.Interactable);

        var player = SlotPlayer.Instance!;
        player.SetCoinsCount(0);
        // No step is made after the purse is emptied: the button must follow the change of coins
        // at once, not on a later frame.
        Assert.True(GameObject.Find("ResetPlayer")!.GetComponent<Button>()!.Interactable);
        _host.Click("ResetPlayer");
        Assert.Equal((300, "300"), (player.Coins, GameObject.Find("LobbyCoins")!.GetComponent<Text>()!.Value));
        _host.Click("SoundSwitch");
        Assert.Equal("on", _prefs.GetString("sound"));
        _host.Click("Menu");
        _host.Advance(0.2);
        // Compared exactly, so the slide back must end on the starting position itself and not
        // merely near it.
        Assert.Equal(closed, menu.AnchoredPosition);
    }
}
