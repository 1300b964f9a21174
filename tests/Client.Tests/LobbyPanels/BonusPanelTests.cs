/*
 * Drives the daily bonus pop-up through lobby sessions on a local service and checks its rows,
 * marks, toasts and request counts. Each test opens a LobbySession, acts by clicks or direct
 * calls, waits for a sign that the reply has arrived, and then reads the rows through Row, Amounts
 * and Marked. Claim writes earlier claims straight into the service's database, so a player can
 * start with several days collected. The tests share one service, so the test that rewrites the
 * ladder table has to put it back for the others.
 */
using Client.Core.Configurations;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Shared.Models;
using Client.Tests.Support;
using Platform.Core;
using Panels = Client.SceneBuilders.LobbyPanels;
using Text = Platform.UI.Text;

namespace Client.Tests.LobbyPanels;

/// <summary>The daily welcome bonus pop-up against the local service's seven-day ladder.</summary>
[Collection("Engine")]
public sealed class BonusPanelTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>
    /// The texts expected in row order. The table holds hundredths: the ladder-length test writes
    /// coin 500 and expects 5.00, so 10.00 here corresponds to 1000.
    /// </summary>
    private static readonly string[] Ladder = ["10.00", "20.00", "30.00", "40.00", "50.00", "75.00", "100.00"];

    [Fact]
    public void A_new_player_gets_the_pop_up_collects_day_one_and_sees_it_marked()
    {
        using var s = new LobbySession(service, bonusCheck: true);
        var rewards = Scenes.FindFirst<DailyRewards>()!;
        var panel = rewards.dailyrewardpanel!;
        s.Client.Host.WaitUntil("the automatic pop-up", () => panel.ActiveSelf, frameBudget: 20_000);
        s.Client.Host.Advance(0.5);
        Assert.Equal(Ladder, Amounts(rewards));
        // The count of marks equals the days collected, so a player without claims has none.
        Assert.Equal(0, Marked(rewards));

        s.Client.Host.Click(Panels.CollectButton);
        s.WaitForToast("Day 1 bonus of 10.00 added to your bonus wallet");
        // The toast alone does not show that the wallet was refreshed; the stored preference does.
        s.Client.Host.WaitUntil("the wallet refresh", () => s.Client.Prefs.GetString("bonus") == "10.00", frameBudget: 20_000);
        s.Client.Host.Advance(0.5);
        Assert.False(panel.ActiveSelf);

        // The header's bonus button asks again and shows the day collected.
        s.Client.Host.Click(Panels.HeaderBonusButton);
        s.Client.Host.WaitUntil("the pop-up", () => panel.ActiveSelf, frameBudget: 20_000);
        s.Client.Host.Advance(0.5);
        Assert.Equal(1, Marked(rewards));
        Assert.True(Row(rewards, 0).GetChild(3).GameObject.ActiveSelf);

        // Collected today: the service refuses, its message still shows and the pop-up still closes.
        s.Client.Host.Click(Panels.CollectButton);
        s.WaitForToast("You have already collected today's bonus. Come back tomorrow!");
        s.Client.Host.Advance(0.5);
        Assert.False(panel.ActiveSelf);

        // The next lobby visit of this run makes no automatic check; a new run does, and finds today collected.
        s.OpenLobby();
        // Thirty frames give an unwanted request time to show up before the count is taken.
        s.Client.Host.Step(30);
        // One request came from the automatic check and one from the header button; a third would
        // mean that the second lobby visit asked again.
        Assert.Equal(2, s.Occurrences("url " + Configuration.APIUrl + Configuration.Welcomebonus));
        s.Client.Host.AssertNoErrors();
        // The same user id and token in a second session make a new run for the same player.
        using var next = new LobbySession(service, bonusCheck: true, player: (s.UserId, s.Token));
        // Without this wait the closed pop-up would prove nothing, since the reply might simply
        // not have arrived yet.
        next.WaitForReply(nameof(WelcomBonusRoot));
        next.Client.Host.Step(30);
        Assert.False(Scenes.FindFirst<DailyRewards>()!.dailyrewardpanel!.ActiveSelf);
    }

    public static TheoryData<int, bool, int> CollectedDays => new()
    {
        // days collected before today → automatic pop-up, marks shown when it opens
        { 2, true, 2 },
        // The series is complete: nothing by itself.
        { 7, false, 7 },
    };

    [Theory]
    [MemberData(nameof(CollectedDays))]
    public void The_automatic_check_and_the_button(int collected, bool opensByItself, int marks)
    {
        // Task.Run starts the async call on the thread pool, so blocking here cannot hold up a
        // continuation that needs this thread.
        var player = Task.Run(() => service.NewPlayerAsync()).GetAwaiter().GetResult();
        // Claim needs a session for the player's $id; this one is closed before the session under
        // test opens.
        using (var setup = new LobbySession(service, player: player)) Claim(setup, collected);

        using var s = new LobbySession(service, bonusCheck: true, player: player);
        var rewards = Scenes.FindFirst<DailyRewards>()!;
        // With seven days collected no pop-up appears to wait for, so the reply itself is the
        // signal in both cases.
        s.WaitForReply(nameof(WelcomBonusRoot));
        s.Client.Host.Advance(0.5);
        Assert.Equal(opensByItself, rewards.dailyrewardpanel!.ActiveSelf);

        if (!opensByItself)
        {
            // The side menu's entry asks the service too, and closes the menu.
            s.Lobby.OpenSidePanel();
            s.Client.Host.Advance(0.6);
            s.Client.Host.Click(Panels.MenuBonusButton);
            // The first reply belonged to the automatic check, so the menu's request is the
            // second.
            s.WaitForReply(nameof(WelcomBonusRoot), 2);
            s.Client.Host.Advance(0.5);
            Assert.True(rewards.dailyrewardpanel.ActiveSelf);
            Assert.False(s.Lobby.sidePanel!.GameObject.ActiveSelf);
        }
        Assert.Equal(Ladder, Amounts(rewards));
        Assert.Equal(marks, Marked(rewards));
        // The count above does not say which rows are marked; this ties the marks to the first
        // rows in order.
        for (var i = 0; i < marks; i++) Assert.True(Row(rewards, i).GetChild(3).GameObject.ActiveSelf);
    }

    /// <summary>
    /// Nine claims against seven rows: unlike exactly seven claims, this opens the pop-up by
    /// itself, but no row gets an amount or a mark.
    /// </summary>
    [Fact]
    public void More_days_collected_than_the_ladder_has_opens_at_once_with_the_rows_untouched()
    {
        var player = Task.Run(() => service.NewPlayerAsync()).GetAwaiter().GetResult();
        using (var setup = new LobbySession(service, player: player)) Claim(setup, 9);

        using var s = new LobbySession(service, bonusCheck: true, player: player);
        var rewards = Scenes.FindFirst<DailyRewards>()!;
        s.Client.Host.WaitUntil("the pop-up", () => rewards.dailyrewardpanel!.ActiveSelf, frameBudget: 20_000);
        Assert.Equal(9, rewards.bonus.collected_days);
        Assert.All(Amounts(rewards), a => Assert.Equal("", a));
        Assert.Equal(0, Marked(rewards));
    }

    /// <summary>
    /// Coins are d * 500, shown as d * 5. Three days give 5.00, 10.00 and 15.00 followed by empty
    /// rows; nine days fill the rows up to 35.00, and days 8 and 9 have no row.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    public void A_ladder_shorter_or_longer_than_the_rows_fills_the_rows_it_can(int days)
    {
        using var s = new LobbySession(service);
        // Read before the try block, so the finally block has the seven coins to write back. The
        // $id term tests the session's user and not the ladder rows, so the same term in the
        // DELETE selects no particular day.
        var original = Enumerable.Range(1, 7).Select(d => (long)s.ServiceValue($"SELECT coin FROM welcome_bonus WHERE id = {d} AND $id > 0")!).ToArray();
        try
        {
            s.ServiceWrite("DELETE FROM welcome_bonus WHERE $id > 0");
            for (var d = 1; d <= days; d++)
                s.ServiceWrite($"INSERT INTO welcome_bonus (id, coin, game_played, added_date, updated_date) VALUES ({d}, {d * 500}, '0', '2024-01-01 00:00:00', '2024-01-01 00:00:00')");
            var rewards = Scenes.FindFirst<DailyRewards>()!;
            // Asking only after the table is rewritten makes the answer carry the new ladder.
            rewards.DailyRewardButton();
            s.Client.Host.WaitUntil("the pop-up", () => rewards.dailyrewardpanel!.ActiveSelf, frameBudget: 20_000);
            s.Client.Host.Advance(0.5);

            var shown = Enumerable.Range(1, Math.Min(days, Panels.BonusDays)).Select(d => (d * 5).ToString("0.00")).ToList();
            Assert.Equal(shown.Concat(Enumerable.Repeat("", Panels.BonusDays - shown.Count)), Amounts(rewards));
            s.Client.Host.AssertNoErrors();
        }
        finally
        {
            // Runs after a failed assertion too, because the other tests compare the rows with
            // Ladder. The delete comes first so that ids 1 to 7 are free again.
            s.ServiceWrite("DELETE FROM welcome_bonus WHERE $id > 0");
            for (var d = 1; d <= 7; d++)
                s.ServiceWrite($"INSERT INTO welcome_bonus (id, coin, game_played, added_date, updated_date) VALUES ({d}, {original[d - 1]}, '0', '2024-01-01 00:00:00', '2024-01-01 00:00:00')");
        }
    }

    /// <summary>
    /// Both calls happen before another frame runs, so the second meets the first still under way.
    /// The single toast also rules out a refusal for a day already collected.
    /// </summary>
    [Fact]
    public void Two_quick_taps_on_collect_send_one_request()
    {
        using var s = new LobbySession(service);
        var rewards = Scenes.FindFirst<DailyRewards>()!;
        s.Open(Panels.DailyBonusPanel);
        rewards.Collect();
        rewards.Collect();
        s.WaitForToast("Day 1 bonus of 10.00 added to your bonus wallet");
        s.Client.Host.Step(30);
        Assert.Equal(1, s.Occurrences("url " + Configuration.APIUrl + Configuration.Collect_welcome_bonus));
        Assert.Single(s.Toasts);
    }

    // Claims on past days, so none of them is today's.
    private static void Claim(LobbySession s, int days)
    {
        // Claim dates run from 2000-01-01, one for each day; the two-digit format turns day 9 into
        // 2000-01-09.
        for (var d = 1; d <= days; d++)
            s.ServiceWrite($"INSERT INTO welcome_bonus_claims (user_id, day, claim_date, coin, added_date) VALUES ($id, {d}, '2000-01-{d:00}', 1000, '2000-01-{d:00} 10:00:00')");
    }

    private static Transform Row(DailyRewards rewards, int i) => rewards.dailyrewardlist[i].Transform;

    /// <summary>
    /// Child 1 of a row carries the amount text, so this depends on the order of the row's
    /// children.
    /// </summary>
    private static List<string> Amounts(DailyRewards rewards) =>
        rewards.dailyrewardlist.Select(r => r.Transform.GetChild(1).GameObject.GetComponent<Text>()!.Value).ToList();

    /// <summary>
    /// Child 3 is the collected mark, active only on collected days.
    /// </summary>
    private static int Marked(DailyRewards rewards) => rewards.dailyrewardlist.Count(r => r.Transform.GetChild(3).GameObject.ActiveSelf);
}
