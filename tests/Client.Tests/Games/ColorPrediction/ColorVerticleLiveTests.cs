/*
 * Plays the portrait colour game on the Live harness, through a full round with its pop-up and
 * histories, and through a refused bet and a change of round length. Open reaches it by way of the
 * lobby and the landscape table's MoreRounds button, and returns once the first status has
 * arrived. A bet goes through a panel: an area, a contract value, a unit count and a confirmation,
 * which JoinAndConfirm clicks through before waiting for the reply. The unit count carries over
 * from one bet to the next, so the order of the clicks decides the later amounts.
 */
using System.Globalization;
using Client.Core.Scripts.UI;
using Client.Games.ColorPrediction;
using Client.Games.ColorPrediction.Managers;
using GameService.Games.ColorPrediction;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.DependencyInjection;
using Platform.Core;
using Live = Client.Tests.Games.ColorPrediction.ColorPredictionLiveTests.Live;

namespace Client.Tests.Games.ColorPrediction;

/// <summary>The portrait game against the local service on the manual round clock, reached from the landscape table.</summary>
[Collection("Engine")]
public sealed class ColorVerticleLiveTests
{
    private static CPV_Socket_Manager Game => Scenes.FindFirst<CPV_Socket_Manager>() ?? throw new InvalidOperationException("no portrait game in " + Scenes.ActiveSceneName);

    private static Live Open(decimal deposit)
    {
        var live = Live.Start(deposit, ColorPredictionScene.Name);
        live.Host.Click("ColourTile");
        live.WaitFor("the landscape table", () => Scenes.FindFirst<ColorPredicationManager>() != null);
        live.Host.Click("MoreRounds");
        live.WaitFor("the portrait game", () => Scenes.ActiveSceneName == ColorPredictionScene.Vertical && Scenes.FindFirst<CPV_Socket_Manager>() != null);
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        // The headless window does not turn by itself.
        Screen.SetSize(1080, 1920);
        var m = Game;
        // The list may still be null or empty when the scene opens, and later steps read its first
        // entry, so the wait asks for at least one.
        live.WaitFor("the first status", () => m.game_data.game_data is { Count: > 0 });
        return live;
    }

    /// <summary>
    /// The stake is the contract value times the unit count, and plus is the number of units added
    /// to the count already there: Contract10 with one Plus on a count of 1 gives 20. Only the end
    /// of the request is awaited, not its success, so a refused bet can use this too.
    /// </summary>
    private static void JoinAndConfirm(Live live, CPV_Socket_Manager m, string area, string contract, int plus)
    {
        live.Host.Click(area);
        Assert.True(m.betpanel!.ActiveSelf);
        live.Host.Click(contract);
        for (var i = 0; i < plus; i++) live.Host.Click("Plus");
        live.Host.Click("ConfirmBet");
        live.WaitFor("the bet's reply", () => m.BetsInFlight == 0);
    }

    [Fact]
    public void A_round_with_a_Join_bet_the_last_five_seconds_the_highlight_the_result_pop_up_the_wallet_and_the_histories()
    {
        using var live = Open(1000m);
        var m = Game;
        live.Second();
        Assert.True(m.gamestart);
        Assert.Equal("PLACE BET", m.stoptext!.Value);
        Assert.Equal("30_Sec", m.gametimetext!.Value);
        var round = m.RoundId;
        Assert.Equal(round, m.GameID!.Value);
        // Second has already waited for the tick, so the runner and the label are on the same
        // second; 14 left reads 00:14.
        var left = live.Runner(0).SecondsLeft;
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", left / 60, left % 60), m.timertext!.Value);

        // Small with ₹10 × 2, then a Big tap is refused in this round.
        JoinAndConfirm(live, m, "Bet16", "Contract10", plus: 1);
        Assert.Equal("Join Small", m.BetPopUpBetText!.Value);
        Assert.Equal("Total contract money is: 20", m.betamountpaneltext!.Value);
        Assert.False(m.betpanel!.ActiveSelf);
        Assert.Equal(980m, live.Deposit());
        Assert.Equal(20, m.Stake(CPV_Socket_Manager.SmallBadge));
        Assert.True(m.coins[CPV_Socket_Manager.SmallBadge].ActiveSelf);
        Assert.Equal("980", m.useramount!.Value);
        Assert.Equal("980.00", live.Prefs.GetString("wallet"));
        // The flag remembers the side taken in this round. While it is set a tap on Big gets the
        // red toast and the panel stays shut, and it is clear again once the result is in.
        Assert.True(m.smallbutton);
        live.Host.Click("Bet15");
        Assert.Equal("You cannot place the bet on Big", m.ToastText);
        Assert.Equal(ColourRules.RedTint, m.ToastColour);
        Assert.False(m.betpanel.ActiveSelf);

        // A count of 0 is allowed but sends nothing.
        live.Host.Click("Bet3");
        live.Host.Click("Contract1");
        // The count is still 2 from the Small bet, although the area and the contract are new.
        // Three taps on Minus take it to 1, to 0 and then leave it at 0, which shows that it does
        // not go negative.
        Assert.Equal(2, m.MultiPlayerAmout);
        live.Host.Click("Minus");
        live.Host.Click("Minus");
        live.Host.Click("Minus");
        Assert.Equal((0, 0), (m.MultiPlayerAmout, m.betamount));
        live.Host.Click("ConfirmBet");
        Assert.Equal(CPV_Socket_Manager.SelectAmount, m.ToastText);
        Assert.Equal(980m, live.Deposit());
        live.Host.Click("CancelBet");

        while (live.Runner(0).SecondsLeft > 5) live.Second();
        // With five seconds left the table already says STOP BET and shows the countdown, while
        // the service's round is still running.
        Assert.True(m.fivesecondscountdownpanel!.ActiveSelf);
        Assert.Equal("5", m.panelcountdowntext!.Value);
        Assert.Equal("STOP BET", m.stoptext!.Value);
        while (live.Runner(0).SecondsLeft > 2) live.Second();
        // Only the service moves here. Second would also run the engine through a whole second
        // after the closing status, and the waits of 1.1 and 2.0 s below would then start too
        // late.
        live.Clock.Advance();
        live.WaitFor("the closing status", () => m.game_data.game_data![0].status == "1");
        var winning = live.Runner(0).LastResults[0].Outcome;
        Assert.False(m.gamestart);
        Assert.True(m.winninghighlight[winning].ActiveSelf);
        // Between rounds a tap waits for the next one.
        live.Host.Click("Bet10");
        Assert.Equal(CPV_Socket_Manager.WaitForRound, m.ToastText);
        Assert.Equal(CPV_Socket_Manager.Grey, m.ToastColour);
        Assert.False(m.betpanel!.ActiveSelf);
        // Just past one second after the close the timer is cleared and the countdown panel is
        // gone. Two seconds more, at about 3.1 s, the highlight has given way to the waiting
        // animation.
        live.Host.Advance(1.1);
        Assert.Equal("00:00", m.timertext!.Value);
        Assert.False(m.fivesecondscountdownpanel.ActiveSelf);
        live.Host.Advance(2.0);
        Assert.False(m.winninghighlight[winning].ActiveSelf);
        Assert.True(m.showwaitanim!.ActiveSelf);

        live.WaitFor("the result", () => m.VCPresultdata != null);
        // Small covers the numbers 0 to 4. The 20 staked then returns 40, so the balance goes from
        // 980 to 1020, and on 5 to 9 it stays at 980.
        var won = winning <= 4;
        Assert.Equal(won ? 102 : 103, m.VCPresultdata!.code);
        var popup = won ? m.winpanel! : m.loosepanel!;
        Assert.True(popup.ActiveSelf);
        Assert.Equal("AutoClose in 3 Seconds", (won ? m.autoclose : m.autoclose2)!.Value);
        Assert.Equal("Period: 30 Sec " + round, (won ? m.periodtext : m.periodtext2)!.Value);
        Assert.StartsWith(won ? "congratulation!! You Won 40" : "Better Luck Next Time, You Lost 20", m.ToastText);
        Assert.False(m.coins[CPV_Socket_Manager.SmallBadge].ActiveSelf);
        Assert.False(m.smallbutton);
        // The pop-up closes itself after three seconds of engine time, and the extra 0.05 s
        // carries the check just past that.
        live.Host.Advance(3.05);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(won ? 1020m : 980m, live.Deposit());
        live.WaitFor("the wallet refreshed", () => live.Prefs.GetString("wallet") == live.Deposit().ToString("F2", CultureInfo.InvariantCulture));

        // The own history has the bet; its details come back for its own round.
        live.WaitFor("the own history", () => m.HistoryInFlight == 0 && m.historylist.Count == 1);
        // The cells are found by their position among the children, here and in the details panel,
        // so changing the order in which the scene builds them breaks these checks.
        var row = m.historylist[0].Transform;
        Assert.Equal(round, row.GetChild(0).GameObject.GetComponent<Platform.UI.Text>()!.Value);
        Assert.Equal("Small", row.GetChild(1).GameObject.GetComponent<Platform.UI.Text>()!.Value);
        Assert.Equal(won ? "SUCCESS" : "FAILED", row.GetChild(4).GetChild(0).GameObject.GetComponent<Platform.UI.Text>()!.Value);
        live.Host.Click(m.historylist[0].Name);
        live.WaitFor("the bet details", () => m.history!.ActiveSelf);
        Assert.Equal(round, m.content!.GetChild(1).GetChild(1).GameObject.GetComponent<Platform.UI.Text>()!.Value);
        Assert.Equal("small", m.content.GetChild(9).GetChild(1).GameObject.GetComponent<Platform.UI.Text>()!.Value);
        Assert.Equal(won ? "Passed" : "Failed", m.content.GetChild(6).GetChild(1).GameObject.GetComponent<Platform.UI.Text>()!.Value);
        live.Host.Click("CloseDetails");

        live.Host.Click("GameHistoryButton");
        live.WaitFor("the game history", () => m.HistoryInFlight == 0 && m.Gamehistorylist.Count == CPV_Socket_Manager.HistoryRows);
        // The newest round comes first, so the one just played is in row 0.
        Assert.Equal(round, m.Gamehistorylist[0].Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Platform.UI.Text>()!.Value);
        live.WaitFor("the strip", () => m.m_fiveGameDataList.Count == CPV_Socket_Manager.StripChips);
    }

    [Fact]
    public void Betting_waits_for_the_round_a_refusal_shows_the_reason_the_round_length_switches_namespace_and_back_opens_the_lobby()
    {
        using var live = Open(15m);
        var m = Game;
        live.Second();
        JoinAndConfirm(live, m, "Bet10", "Contract10", plus: 1);
        // ₹20 against ₹15: the service refuses with its reason; nothing changes here.
        Assert.NotEqual("", m.ToastText);
        Assert.Equal(0, m.Stake(10));
        Assert.Equal(15m, live.Deposit());

        var server = live.Service.Services.GetRequiredService<SocketIoServer>();
        // The switch resets the table at once, before the other game has answered: betting is off
        // and the timer is at zero until a tick of the new game arrives.
        live.Host.Click("min1");
        Assert.Equal(1, m.gamemode);
        Assert.False(m.gamestart);
        Assert.Equal("00:00", m.timertext!.Value);
        Assert.False(m.sec15!.Enabled);
        Assert.True(m.min1!.Enabled);
        // Both counts matter. A connection left on the old namespace could still bring in the
        // 30-second game's ticks and statuses.
        live.WaitFor("the 1-minute namespace", () => server.Of("/color_prediction_1min").Connections.Count == 1 && server.Of("/color_prediction").Connections.Count == 0);
        live.WaitFor("the 1-minute label", () => m.gametimetext!.Value == "1_Min");
        // The mode has to be given, because Second decides from that runner's phase whether to
        // wait for a tick.
        live.Second(mode: 1);
        Assert.True(m.gamestart);
        live.WaitFor("a 1-minute status", () => m.RoundId == live.Runner(1).RoundId.ToString(CultureInfo.InvariantCulture));
        // The unit count stays from the last Join: one less gives ₹10.
        live.Host.Click("Bet2");
        live.Host.Click("Contract10");
        live.Host.Click("Minus");
        Assert.Equal(10, m.betamount);
        live.Host.Click("ConfirmBet");
        live.WaitFor("the bet's reply", () => m.BetsInFlight == 0);
        Assert.Equal(10, m.Stake(2));
        Assert.Equal(5m, live.Deposit());
        // The history is asked for mode 1 only, so the single entry shows that the bet went to the
        // 1-minute game. The refused bet was made in mode 0.
        var bets = Task.Run(() => live.Service.Services.GetRequiredService<ColorPredictionBets>().HistoryAsync(1, live.UserId, 10)).GetAwaiter().GetResult();
        Assert.Single(bets);

        live.Host.Click("Back");
        live.WaitFor("the lobby", () => Scenes.ActiveSceneName == "HomePage" && Scenes.FindFirst<CPV_Socket_Manager>() == null);
        // Checked before Dispose sets the same value, so it is the game itself that has to turn
        // the screen back on leaving.
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        live.WaitFor("the socket closed", () => server.Of("/color_prediction_1min").Connections.Count == 0);
    }
}
