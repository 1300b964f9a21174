/*
 * Checks what a player meets in the first minute: the sign-in greeting, which daily card counts as
 * today's, and the daily bonus that opens by itself. The first two call static methods directly.
 * The third builds a seven-row panel by hand and steps a headless host, with the other pop-up
 * faked through a static hook.
 */
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Shared.Models;
using Client.SceneBuilders;
using Platform.Core;
using Platform.Hosting;
using Platform.Prefs;
using Platform.Services;

namespace Client.Tests.Lobby;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because these tests
/// replace process-wide statics such as Preferences.Store.
/// </summary>
[Collection("Engine")]
public sealed class LobbyFirstMinuteTests
{
    [Fact]
    public void A_player_new_to_the_device_is_welcomed_and_one_seen_before_welcomed_back()
    {
        Preferences.Store = new MemoryPreferenceStore();
        Assert.Equal("Welcome", LoginRegisterScene.Greeting());
        Preferences.SetString("mobile", "9876543210");
        Assert.Equal("Welcome back", LoginRegisterScene.Greeting());
    }

    /// <summary>
    /// With "0" the index equals the count, so 2 collected gives card 2; with "1" it is one less,
    /// so 7 collected gives card 6, the last of seven.
    /// </summary>
    [Theory]
    // days collected, collected today → today's card
    [InlineData(0, "0", 0)]
    [InlineData(2, "0", 2)]
    [InlineData(3, "1", 2)]
    [InlineData(7, "1", 6)]
    public void Today_is_the_next_day_to_collect_or_the_day_collected_today(int collected, string today, int index) =>
        Assert.Equal(index, DailyRewards.TodayIndex(collected, today));

    /// <summary>Opening by itself, the daily bonus waits for the welcome pop-up to close, and marks today's card.</summary>
    [Fact]
    public void The_daily_bonus_opens_by_itself_only_after_the_other_pop_up_with_today_marked()
    {
        AppServices.UseHeadless();
        Preferences.Store = new MemoryPreferenceStore();
        var host = new HeadlessHost();
        var welcomeUp = true;
        // The hook is static, so the finally block puts it back even when an assertion fails.
        var wasOther = DailyRewards.OtherPopUpOpen;
        DailyRewards.OtherPopUpOpen = () => welcomeUp;
        try
        {
            DailyRewards.rewardsShown = true;
            var panel = new GameObject("DailyBonus");
            panel.SetActive(false);
            var rows = Enumerable.Range(0, 7).Select(i =>
            {
                var row = new GameObject("Day" + i);
                // Five children are needed because the checks below read children 3 and 4 of each
                // row.
                for (var c = 0; c < 5; c++) new GameObject("Child" + c, row.Transform).SetActive(false);
                return row;
            }).ToList();
            var rewards = new GameObject("Rewards").AddComponent<DailyRewards>();
            rewards.dailyrewardpanel = panel;
            rewards.dailyrewardlist = rows;
            host.Step();
            rewards.ShowBonus(new WelcomBonusRoot
            {
                code = 200, today_collected = "0", collected_days = 2,
                welcome_bonus = Enumerable.Range(1, 7).Select(i => new WelcomeBonus { id = i.ToString(), coin = (i * 10).ToString() }).ToList(),
            }, click: false);
            host.Step(30);
            Assert.False(panel.ActiveSelf);
            welcomeUp = false;
            host.Step(30);
            Assert.True(panel.ActiveSelf);
            // Two days collected and none today: child 4 marks index 2, child 3 marks indexes 0
            // and 1.
            Assert.Equal([false, false, true, false, false, false, false], rows.Select(r => r.Transform.GetChild(4).GameObject.ActiveSelf));
            Assert.Equal([true, true, false, false, false, false, false], rows.Select(r => r.Transform.GetChild(3).GameObject.ActiveSelf));
        }
        finally
        {
            DailyRewards.OtherPopUpOpen = wasOther;
        }
    }
}
