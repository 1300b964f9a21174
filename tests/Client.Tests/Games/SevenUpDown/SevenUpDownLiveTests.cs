/*
 * Plays Seven Up Down from the lobby tile to the end of a round through a DiceCoinLive rig,
 * comparing what the table shows with the deposit held by the service. Both tests wait for a
 * betting status to open the table, place a bet, wait for its reply, and then call Close to end
 * betting. One follows an accepted bet through the timed closing sequence to the wallet, the other
 * a refused bet and the way back to the lobby. Replies arrive while the engine runs, so state is
 * checked only after a wait on BetsInFlight or a similar condition.
 */
using System.Globalization;
using Client.Core.Scripts.UI;
using Client.Games.Common;
using Client.Games.SevenUpDown;
using Client.Games.SevenUpDown.Managers;
using GameService.Games.SevenUpDown;
using GameService.Realtime;
using Microsoft.Extensions.DependencyInjection;
using Platform.Core;
using Platform.UI;

namespace Client.Tests.Games.SevenUpDown;

/// <summary>
/// Scenes and ToastView are static, and xUnit does not run tests of one collection in parallel, so
/// the shared name keeps engine tests apart.
/// </summary>
[Collection("Engine")]
public sealed class SevenUpDownLiveTests
{
    private static DiceCoinLive<SevenUpDownTable, sevenupdownmanager> Start(decimal deposit) =>
        DiceCoinLive<SevenUpDownTable, sevenupdownmanager>.Start("seven_up_down", deposit, "SevenUpDownTile", SevenUpDownScene.Name, SevenUpDownScene.Register);

    [Fact]
    public void A_round_from_the_lobby_a_bet_on_seven_the_shaken_cup_the_marker_the_result_and_the_wallet()
    {
        using var live = Start(1000m);
        live.Host.Click("SevenUpDownTile");
        live.WaitFor("the table", () => Scenes.ActiveSceneName == SevenUpDownScene.Name && Scenes.FindFirst<sevenupdownmanager>() != null);
        var m = live.M;
        live.WaitFor("the first betting status opens the chips", () => m.gamestart && m.online);
        Assert.Equal("PLACE BET", m.stopbet!.Value);
        Assert.Equal(m.SevenUDData!.game_data[0].id, live.Prefs.GetString("sevenupdownid"));

        // No payable chip: the tap says so and sends nothing.
        var chosen = m.betamount;
        // An amount of "0" stands for having no chip to pay with; the chosen amount is put back
        // afterwards so the real bet starts from the table's own state.
        m.betamount = "0";
        m.ClickedTie();
        Assert.Contains("Insufficient balance", ToastView.Visible);
        Assert.Equal(0, m.BetsInFlight);
        m.betamount = chosen;

        live.Host.Click("100");
        live.Host.Click("SevenCollider");
        // The coin and the totals wait for the server.
        Assert.Equal(0, m.sevenint);
        live.WaitFor("the bet's reply", () => m.BetsInFlight == 0 && m.sevenint == 100);
        Assert.Equal("100", m.sevenamount!.Value);
        // Only a lower bound, because the area's total may hold more than the player's own 100.
        Assert.True(int.Parse(m.m_colidertext[2].Value, CultureInfo.InvariantCulture) >= 100);
        Assert.Equal("900.00", live.Prefs.GetString("wallet"));
        Assert.Equal(900m, live.Deposit());
        Assert.Contains("coin-drop", live.Sounds);

        var timeline = new Timeline();
        var origin = live.Close(() => m.SevenUDData?.game_data[0].status == "1");
        Assert.Contains(ToastView.Visible, t => t.StartsWith("winning: ", StringComparison.Ordinal));
        // The throw differs from run to run, so the marker, the picture and the payout expected
        // below are all derived from this sum.
        var sum = int.Parse(m.SevenUDData!.game_cards[0].card, CultureInfo.InvariantCulture);
        var marker = m.MarkerOf(sum)!;
        var cup = m.jar!.GameObject.GetComponent<Image>()!;
        // Running to 8.2 s goes past the last window checked, which ends at 8.05 s, so the
        // clearing of the stake is sampled too.
        live.Run(origin, 8.2, t =>
        {
            timeline.Sample("closed", !m.gamestart, t);
            timeline.Sample("shake", m.m_JarAnimatoin!.start, t);
            // Pictures start at the sum 2, so a throw of 7 is looked up at index 5.
            timeline.Sample("dice", cup.Sprite == m.lastwindiceimage[sum - 2], t);
            timeline.Sample("marker", marker.ActiveSelf, t);
            timeline.Sample("cleared", m.sevenint == 0 && m.sevenamount!.Value == "0", t);
        });

        Assert.InRange(timeline.Of("closed")[0], 0.95, 1.1);
        Assert.InRange(timeline.Of("shake")[0], 1.45, 1.6);
        Assert.InRange(timeline.Of("dice")[0], 3.25, 3.4);
        Assert.InRange(timeline.Of("marker")[0], 4.35, 4.5);
        Assert.InRange(timeline.Of("cleared")[0], 7.85, 8.05);
        Assert.Contains("dice", live.Sounds);
        Assert.Contains("stop-bet", live.Sounds);

        // The result can come before the wallet refresh ends, and the stored wallet is compared
        // below, so both are awaited.
        live.WaitFor("the result and the wallet", () => m.sevenupanddownresult != null && m.WalletRefreshesInFlight == 0);
        var won = sum == 7;
        Assert.Equal(won ? 102 : 103, m.sevenupanddownresult!.code);
        Assert.Contains(won ? "highlight-win" : "lose", live.Sounds);
        // A win returns five times the stake: 900 left after the bet plus 500 makes 1400. A loss
        // leaves 900.
        Assert.Equal(won ? 1400m : 900m, live.Deposit());
        Assert.Equal(live.Deposit().ToString("F2", CultureInfo.InvariantCulture), live.Prefs.GetString("wallet"));
        // The strip is redrawn after the result from the last status, whose newest entry is this round.
        var newest = m.lastwinningdata[0].Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value;
        Assert.Equal(sum < 7 ? "2-6" : sum > 7 ? "8-12" : "7", newest);
    }

    [Fact]
    public void A_bet_the_server_refuses_is_silent_a_tap_after_the_close_does_nothing_and_leaving_mid_round_opens_the_lobby()
    {
        using var live = Start(100m);
        live.Host.Click("SevenUpDownTile");
        live.WaitFor("the table", () => Scenes.FindFirst<sevenupdownmanager>() is { gamestart: true, online: true });
        var m = live.M;

        // No wallet check at the tap: the service refuses 500 on a wallet of 100, and the table stays silent.
        m.ChooseChip(3);
        Assert.Equal("500", m.betamount);
        var toasts = ToastView.Visible.Count;
        live.Host.Click("SevenUpCollider");
        // BetsInFlight is also 0 before anything is sent, so the reply itself must be there as
        // well.
        live.WaitFor("the refusal", () => m.BetsInFlight == 0 && m.betresp != null);
        live.Host.Step(2);
        Assert.Equal(406, m.betresp!.code);
        Assert.False(m.putbetbool);
        Assert.Equal((0, "0"), (m.sevenupint, m.sevenupamount!.Value));
        Assert.Equal(toasts, ToastView.Visible.Count);
        Assert.Equal(100m, live.Deposit());

        live.Close(() => m.SevenUDData?.game_data[0].status == "1");
        // Betting closes about a second after the status, between 0.95 and 1.1 s in the other
        // test, so 1.2 s lands just behind it.
        live.Host.Advance(1.2);
        Assert.False(m.gamestart);
        m.ChooseChip(0);
        m.ClickedSeveDown();
        Assert.Equal(0, m.BetsInFlight);

        live.Host.Click("Back");
        live.WaitFor("the lobby", () => Scenes.ActiveSceneName == "HomePage" && Scenes.FindFirst<sevenupdownmanager>() == null);
        // The scene can be gone before the service notices, so the connection count is awaited on
        // the service's side.
        live.WaitFor("the table's socket closed", () => live.Service.Services.GetRequiredService<SocketIoServer>().Of("/seven_up_down").Connections.Count == 0);
    }
}
