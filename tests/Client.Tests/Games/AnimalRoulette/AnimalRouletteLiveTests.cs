/*
 * Plays Animal Roulette against the local service through SymbolLive, which starts the service and
 * client and gives access to the manager, the round runner and the logs. The first test follows
 * one round from the lobby to the refreshed wallet, sampling the table while time runs and then
 * checking when each stage appeared. The second covers refused bets and leaving mid-round. The
 * third checks the light's step arithmetic alone, the same arithmetic the first test's timing
 * rests on.
 */
using System.Globalization;
using Client.Core.Scripts.UI;
using Client.Games.AnimalRoulette;
using Client.Games.Common;
using Client.Tests.Games.JhandiMunda;
using Client.Tests.Games.SevenUpDown;
using GameService.Games.AnimalRoulette;
using Platform.Core;

namespace Client.Tests.Games.AnimalRoulette;

[Collection("Engine")]
public sealed class AnimalRouletteLiveTests
{
    /// <summary>
    /// The tile name passed here is the one each test clicks in the lobby to open the table.
    /// </summary>
    private static SymbolLive<AnimalRouletteTable, AnimalRoulletManager> Start(decimal deposit) =>
        SymbolLive<AnimalRouletteTable, AnimalRoulletManager>.Start("animal_roulette", deposit, "AnimalRouletteTile", AnimalRouletteScene.Name,
            AnimalRouletteScene.Register, "Timer Game Json :");

    [Fact]
    public void A_round_from_the_lobby_a_bet_the_light_the_winner_the_result_and_the_wallet()
    {
        using var live = Start(1000m);
        live.Host.Click("AnimalRouletteTile");
        live.WaitFor("the table", () => Scenes.ActiveSceneName == AnimalRouletteScene.Name && Scenes.FindFirst<AnimalRoulletManager>() != null);
        var m = live.M;
        live.WaitFor("the status and the first tick", () => m.ARData != null && m.gamestart && m.online);
        Assert.Equal(m.ARData!.Round!.id, live.Prefs.GetString("Animalrouletteid"));

        live.Host.Click("100");
        // The total is read before the tap and compared with "at least 100 more", because the area
        // may already show other amounts and may grow further while the reply is awaited.
        var lionTotal = int.Parse(m.m_colidertext[8].Value, CultureInfo.InvariantCulture);
        live.Host.Click("LionCollider");
        // The coin waits for the service's answer.
        Assert.False(m.putbetbool);
        live.WaitFor("the bet's reply", () => m.BetsInFlight == 0 && m.lionint == 100);
        Assert.True(m.putbetbool);
        Assert.Equal("100", m.lionamount!.Value);
        Assert.True(int.Parse(m.m_colidertext[8].Value, CultureInfo.InvariantCulture) >= lionTotal + 100);
        Assert.Equal(900m, live.Deposit());

        var line = new Timeline();
        // Closes the betting and waits for the deciding status. The returned origin is the zero
        // point for the times sampled below.
        var origin = live.Close(() => m.ARData?.Round?.status == "1");
        Assert.Equal(1, m.Reveals);
        Assert.False(m.gamestart);
        m.ClickedTiger();
        Assert.Contains("Please wait for the round to start", ToastView.Visible);
        var outcome = live.Runner.LastResults[0].Outcome;
        // Cards are numbered from 1 and cells from 0, so card "3" stops the light on cell 2.
        var stop = int.Parse(outcome.Cards[0], CultureInfo.InvariantCulture) - 1;
        // Counted before the reveal, so that a later rise shows the table asking for the next
        // round's timer.
        var requests = live.Logs.Messages.Count(l => l.Contains("EMIT-animal_roulette_timer", StringComparison.Ordinal));
        // Minus one means not seen yet. Each first time is stored once, while lastMove keeps being
        // overwritten.
        double resultAsked = -1, firstLight = -1, lastMove = -1;
        var toasts = new HashSet<string>();
        var lastLit = -1;
        live.Run(origin, 10, t =>
        {
            line.Sample("stop", m.showstop!.ActiveSelf && m.stopbet!.Value == "STOP BET", t);
            var lit = m.gameObjects.FindIndex(g => g.ActiveSelf);
            if (lit >= 0 && firstLight < 0) firstLight = t;
            // Compares with the previous lit cell, so it must run before lastLit is updated. Time
            // spent resting on the stop cell then does not count as a move.
            if (lit >= 0 && lit != lastLit) lastMove = t;
            if (lit >= 0) lastLit = lit;
            line.Sample("winner", m.highlights.Any(h => h.ActiveSelf), t);
            if (resultAsked < 0 && m.ResultsInFlight > 0) resultAsked = t;
            // Toasts vanish after a while, so those seen on each sample are gathered for the check
            // after the run.
            toasts.UnionWith(ToastView.Visible);
        });

        Assert.InRange(line.Of("stop").Single(), 0, 0.1);
        // The light starts about 3 seconds after the origin. With stop at 2 it then needs (8 + 2)
        // * 0.1 = 1 second to its last move, accepted between 0.95 and 1.1.
        Assert.InRange(firstLight, 2.95, 3.2);
        Assert.Equal(stop, lastLit);
        // One full turn and then the stop cell, a tenth of a second a step.
        Assert.InRange(lastMove - firstLight, (8 + stop) * 0.1 - 0.05, (8 + stop) * 0.1 + 0.1);
        // The winner lights up four times, first a little over half a second after the light's
        // last move. The result is requested about 1.2 seconds after that first blink.
        var blink = line.Of("winner");
        Assert.Equal(4, blink.Count);
        Assert.InRange(blink[0] - lastMove, 0.55, 0.7);
        Assert.True(m.highlights[int.Parse(outcome.Winning, CultureInfo.InvariantCulture)] != null);
        Assert.InRange(resultAsked - blink[0], 1.15, 1.3);
        Assert.Contains("highlight-win", live.Sounds);

        live.WaitFor("the next timer request", () => live.Logs.Messages.Count(l => l.Contains("EMIT-animal_roulette_timer", StringComparison.Ordinal)) > requests);
        // The lion, on which the 100 was placed, wins as "8". A win pays 700 onto the remaining
        // 900, giving 1600, and the toast shows the whole 700 rather than the gain after the
        // stake.
        var won = outcome.Winning == "8";
        Assert.Equal(won ? 1600m : 900m, live.Deposit());
        Assert.Equal(won ? 102 : 103, m.animalrouletteresultdata!.code);
        // The result's toast comes with the reply to get_result, which a loaded machine may deliver after the sampled run.
        var toast = won ? RoundResults.WonPrefix + "700" : RoundResults.LostPrefix + "100";
        live.WaitFor("the result toast", () => { toasts.UnionWith(ToastView.Visible); return toasts.Contains(toast); });
        Assert.Empty(m.m_DummyObjects);
        Assert.Equal("0", m.lionamount!.Value);
        Assert.All(m.gameObjects, g => Assert.False(g.ActiveSelf));
        // The wallet is fetched separately from the result, so the test waits until no refresh is
        // pending and the stored text equals the service's balance.
        live.WaitFor("the wallet refreshed", () => m.WalletRefreshesInFlight == 0 && live.Prefs.GetString("wallet") == live.Deposit().ToString("F2", CultureInfo.InvariantCulture));
    }

    [Fact]
    public void No_chip_and_a_spent_wallet_are_refused_and_leaving_mid_round_opens_the_lobby()
    {
        using var live = Start(100m);
        live.Host.Click("AnimalRouletteTile");
        live.WaitFor("the table", () => Scenes.FindFirst<AnimalRoulletManager>() is { ARData: not null, gamestart: true });
        var m = live.M;
        // An amount of "0" stands for no chip chosen. The tap is refused in the client, so no bet
        // is in flight afterwards.
        m.betamount = "0";
        m.ClickedBear();
        Assert.Contains("Insufficient balance", ToastView.Visible);
        Assert.Equal(0, m.BetsInFlight);

        // No wallet test at the tap: the service refuses, no coin is thrown and nothing is counted.
        live.Spend(95m);
        live.Host.Click("50");
        // The earlier refusal used the same words, so it is cleared to make sure the toast awaited
        // next belongs to this bet.
        PresentationOverlay.Instance!.Toasts.Clear();
        live.Host.Click("BearCollider");
        live.WaitFor("the refusal", () => m.BetsInFlight == 0 && ToastView.Visible.Count > 0);
        Assert.Equal("Insufficient balance", ToastView.Visible.Single());
        Assert.Equal(0, m.bearint);
        // No coin of the player's was thrown: that happens only for a placed bet.
        Assert.False(m.putbetbool);
        // A refusal does not rewrite the stored wallet, which keeps the amount from before the
        // spending.
        Assert.Equal("100.00", live.Prefs.GetString("wallet"));

        live.Host.Click("Back");
        live.WaitFor("the lobby", () => Scenes.ActiveSceneName == "HomePage" && Scenes.FindFirst<AnimalRoulletManager>() == null);
        // Counted at the service, so it shows the connection really ended and not merely that the
        // scene changed.
        live.WaitFor("the table's socket closed", () => live.Connections("/animal_roulette") == 0);
    }

    [Theory]
    // cells, card → steps before the stop (one full turn first)
    [InlineData(8, "1", 8)]
    [InlineData(8, "8", 15)]
    [InlineData(8, "0", -1)]
    [InlineData(8, "9", -1)]
    [InlineData(8, "x", -1)]
    public void The_light_makes_one_full_turn_and_stops_on_the_card(int cells, string card, int steps)
    {
        var stop = LightRing.StopCell(card, cells);
        // A card that is no number from 1 to the cell count gives a negative stop, and Steps is
        // then not called. Card "8" is cell 7, so one turn of 8 plus 7 makes 15 steps.
        Assert.Equal(steps, stop < 0 ? -1 : LightRing.Steps(cells, stop, AnimalRoulletManager.RingTurns));
    }
}
