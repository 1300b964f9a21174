/*
 * Plays Head Tail end to end against a running service, from the lobby tile to the payout and back
 * to the lobby. Each test calls Start for its own DiceCoinLive harness, which gives it the
 * service, the engine host, the stored preferences and the table's manager. One test follows a
 * winning or losing round and checks its end sequence against sampled times; the other covers taps
 * that are blocked or refused. Money is compared on both sides, in the client's stored wallet and
 * in the service's balance.
 */
using System.Globalization;
using Client.Core.Scripts.UI;
using Client.Games.Common;
using Client.Games.HeadTail;
using Client.Games.HeadTail.Managers;
using Client.Tests.Games.SevenUpDown;
using GameService.Games.HeadTail;
using GameService.Realtime;
using Microsoft.Extensions.DependencyInjection;
using Platform.Core;

namespace Client.Tests.Games.HeadTail;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because scenes and the
/// engine are reached through static state.
/// </summary>
[Collection("Engine")]
public sealed class HeadTailLiveTests
{
    private static DiceCoinLive<HeadTailTable, HTManager> Start(decimal deposit) =>
        DiceCoinLive<HeadTailTable, HTManager>.Start("head_tail", deposit, "HeadTailTile", HeadTailScene.Name, HeadTailScene.Register);

    [Fact]
    public void A_round_from_the_lobby_the_coin_and_totals_at_the_tap_the_toss_blink_result_and_wallet()
    {
        using var live = Start(1000m);
        live.Host.Click("HeadTailTile");
        live.WaitFor("the table", () => Scenes.ActiveSceneName == HeadTailScene.Name && Scenes.FindFirst<HTManager>() != null);
        var m = live.M;
        // The tick and the status arrive as separate messages, and a tap needs both, so waiting
        // for only one could let the click below be ignored.
        live.WaitFor("the chips open at the first tick and a betting status", () => m.gamestart && m.HTData != null && m.online);
        Assert.Equal("PLACE BET", m.stopbet!.Value);
        Assert.Contains("place-bet", live.Sounds);
        Assert.Equal(m.HTData!.game_data[0].id, live.Prefs.GetString("htid"));
        Assert.True(m.buttons[2].Interactable);

        live.Host.Click("100");
        live.Host.Click("HeadCollider");
        // Placed at the tap, before any reply.
        Assert.Equal((100, "100"), (m.headint, m.headamount!.Value));
        Assert.Single(m.headobj);
        live.WaitFor("the bet's reply", () => m.BetsInFlight == 0);
        Assert.True(m.putbetbool);
        // Once the reply lands the stake has left both sides: 1000 - 100 = 900.
        Assert.Equal("900.00", live.Prefs.GetString("wallet"));
        Assert.Equal(900m, live.Deposit());

        var timeline = new Timeline();
        var origin = live.Close(() => m.HTData?.game_data[0].status == "1");
        Assert.True(m.gamestart, "the chips stay open");
        live.Run(origin, 9.6, t =>
        {
            timeline.Sample("stop", m.showstop!.ActiveSelf && m.stopbet!.Value == "STOP BET", t);
            timeline.Sample("flip", m.anim!.GameObject.ActiveSelf, t);
            timeline.Sample("lit", m.head!.ActiveSelf || m.tail!.ActiveSelf, t);
            timeline.Sample("said", ToastView.Visible.Any(v => v.StartsWith("winning: ", StringComparison.Ordinal)), t);
            // A timer request may already be in the log from earlier in the round, so the line
            // alone proves nothing. The tap left headint at 100, and requiring 0 keeps this false
            // until the stake has been cleared at the end.
            timeline.Sample("emit", live.Logs.Messages.Any(l => l.Contains("EMIT-head_tail_timer", StringComparison.Ordinal) && m.headint == 0), t);
        });

        // The service draws the side, so the test reads the outcome and derives its later
        // expectations from it instead of assuming one.
        var side = live.Runner.LastResults[0].Outcome.Winning;
        Assert.InRange(timeline.Of("stop")[0], 0, 0.1);
        Assert.InRange(timeline.Of("flip")[0], 2.05, 2.2);
        Assert.Equal(3, timeline.Of("lit").Count);
        Assert.InRange(timeline.Of("lit")[0], 5.05, 5.25);
        Assert.InRange(timeline.Of("lit")[2] - timeline.Of("lit")[0], 1.95, 2.05);
        Assert.Equal(side == "0", m.dummycoin!.ActiveSelf);
        Assert.Equal(side == "1", m.dummycointail!.ActiveSelf);
        Assert.False(m.anim!.GameObject.ActiveSelf);
        Assert.InRange(timeline.Of("said")[0], 2.05, 2.2);
        Assert.Contains("coin-flip", live.Sounds);
        Assert.Contains("highlight-win", live.Sounds);

        live.WaitFor("the result and the wallet", () => m.HeadTailsdata != null && m.WalletRefreshesInFlight == 0 && m.ResultsInFlight == 0);
        // The bet was on head, which is side "0". A win pays 200 on the stake of 100, so 900
        // becomes 1100 and the result code is 102; a loss leaves 900 with code 103.
        var won = side == "0";
        Assert.Equal(won ? 102 : 103, m.HeadTailsdata!.code);
        Assert.Contains(ToastView.Visible, t => t == (won ? RoundResults.WonPrefix + "200" : RoundResults.LostPrefix + "100"));
        Assert.Contains(won ? "win" : "lose", live.Sounds);
        Assert.Equal(won ? 1100m : 900m, live.Deposit());
        Assert.Equal(live.Deposit().ToString("F2", CultureInfo.InvariantCulture), live.Prefs.GetString("wallet"));
        Assert.Equal((0, 0, "0", "0", "0"), (m.headint, m.tailint, m.headamount!.Value, m.m_colidertext[0].Value, m.m_colidertext[1].Value));
        Assert.InRange(timeline.Of("emit")[0], 9.0, 9.3);
    }

    [Fact]
    public void Taps_above_the_wallet_and_refused_bets_leave_nothing_and_leaving_mid_round_opens_the_lobby()
    {
        using var live = Start(100m);
        live.Host.Click("HeadTailTile");
        live.WaitFor("the table", () => Scenes.FindFirst<HTManager>() is { gamestart: true, online: true });
        var m = live.M;

        // A chip above the wallet cannot be chosen; forced, the tap says so and sends nothing.
        Assert.False(m.buttons[3].Interactable);
        m.ChooseChip(3);
        m.ClickedTail();
        Assert.Contains("Insufficient Balance", ToastView.Visible);
        Assert.Equal((0, 0), (m.BetsInFlight, m.tailint));
        Assert.Empty(m.tailobj);

        // The service refuses what the wallet no longer covers: the reason shows and the tap's coin and totals go.
        m.ChooseChip(2);
        // Spends on the service only, so the client still stores 100.00 and lets the 100 chip
        // through while the service holds 50. This is how the tap reaches the service and is
        // refused there, not on the client.
        live.Spend(50m);
        live.Host.Click("TailCollider");
        Assert.Equal(100, m.tailint);
        live.WaitFor("the refusal's reason", () => m.BetsInFlight == 0 && ToastView.Visible.Contains("Insufficient balance"));
        Assert.False(m.putbetbool);
        Assert.Equal((0, "0"), (m.tailint, m.tailamount!.Value));
        Assert.Empty(m.tailobj);
        // The refusal does not bring the service's lower balance into the stored wallet.
        Assert.Equal("100.00", live.Prefs.GetString("wallet"));

        live.Host.Click("Back");
        live.WaitFor("the lobby", () => Scenes.ActiveSceneName == "HomePage" && Scenes.FindFirst<HTManager>() == null);
        live.WaitFor("the table's socket closed", () => live.Service.Services.GetRequiredService<SocketIoServer>().Of("/head_tail").Connections.Count == 0);
    }
}
