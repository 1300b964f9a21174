using Client.Games.Common.Art;
using System.Globalization;
using Client.Games.AndarBaharPlus;
using Client.Games.AndarBaharPlus.Managers;
using Client.Games.Common;
using Client.Tests.Games.DragonTiger;
using GameService.Games.AndarBaharPlus;
using Microsoft.Extensions.DependencyInjection;
using Platform.Core;
using Platform.UI;

namespace Client.Tests.Games.AndarBahar;

/// <summary>
/// Andar Bahar Plus end to end against the local service on the manual round clock: the table opened from the
/// lobby, side bets by their buttons' names, a refusal, the reel and the side cards, the winners' blink, the
/// result, the wallet and leaving mid-round.
/// </summary>
[Collection("Engine")]
public sealed class AndarBaharPlusLiveTests
{
    private const double Frame = 1.5 / 60;

    private static void At(double expected, double actual, string what) =>
        Assert.True(Math.Abs(expected - actual) <= Frame, $"{what}: {actual:F3} s, expected {expected} s");

    [Fact]
    public void A_round_from_the_lobby_with_side_bets_a_refusal_the_reveal_the_winners_the_result_and_leaving()
    {
        using var t = JokerLiveTable.Start(1000m, AndarBaharPlusScene.Name, _ => AndarBaharPlusScene.Create(live: true), plus: true);
        var runner = t.Service.Services.GetRequiredService<AndarBaharPlusTable>().Runner!;

        t.Host.Click(JokerLiveTable.Tile);
        t.WaitFor("the table", () => Scenes.ActiveSceneName == AndarBaharPlusScene.Name && Scenes.FindFirst<AndarBaharPlusManager>() != null);
        var m = Scenes.FindFirst<AndarBaharPlusManager>()!;
        t.WaitFor("the round to open", () => m.StartGame && m.abp != null && m.timer_text!.Value != "");
        Assert.Equal(("PLACE BET", "10"), (m.stoptext!.Value, m.betamount));
        Assert.Equal("", m.abp!.game_data![0].main_card);
        Assert.All(m.history_images, cell => Assert.NotEqual("card-back", cell.Sprite?.Name));

        // ---- bets on the side, a seven and red, by their buttons' names; each reply stores the wallet
        t.Second(runner);
        t.Bet("100", "anadr-btn", () => m.BetsInFlight);
        Assert.Equal("100", m.betamount);
        t.Bet("", "7ranks", () => m.BetsInFlight);
        t.Bet("", "red-cards", () => m.BetsInFlight);
        Assert.Equal(("700.00", "700.00"), (m.UserWallet!.Value, t.Prefs.GetString("wallet")));
        Assert.Equal(700m, t.Deposit());
        Assert.Equal(3, m.m_DummyObjects.Count);

        // ---- the service refuses what the wallet does not cover; the coin stays until the round ends
        t.Debit(690m);
        t.Bet("", "bahar-btn", () => m.BetsInFlight);
        Assert.Contains("Insufficient balance", t.Toasts);
        Assert.Equal(10m, t.Deposit());

        // ---- the decision: the stop banner, the joker's reel, the Andar card at 2 s, the Bahar card at 4 s, the winners from 4 s
        while (runner.SecondsLeft > 2) t.Second(runner);
        var line = new Timeline();
        line.Watch("banner", () => m.showstop!.ActiveSelf.ToString());
        line.Watch("andar card", () => Middle(m.andar_animate_card!));
        line.Watch("bahar card", () => Middle(m.bahar_animate_card!));
        line.Watch("joker", () => Middle(m.middle_card!));
        line.Watch("wait", () => m.showwaitanim!.ActiveSelf.ToString());
        line.Watch("coins", () => m.m_DummyObjects.Count.ToString(CultureInfo.InvariantCulture));
        line.Watch("toasts", () => string.Join("|", t.Toasts));
        line.Watch("side", () => m.m_AllHightlights.Where(h => h.Name is "andar" or "bahar" && h.ActiveSelf).Select(h => h.Name).FirstOrDefault() ?? "");
        t.Clock.Advance();
        t.WaitFor("the deciding status", () => m.abp?.game_data?[0].status == "1", line);
        line.Start();
        var round = m.abp!.game_data![0];
        var cards = m.abp.game_cards!.Select(c => c.card).ToArray();
        Assert.False(m.StartGame);
        Assert.Equal("0", m.timer_text!.Value);
        line.Run(t.Host, 9.2, realMsPerFrame: 1);

        At(2, line.First("banner", "False"), "stop banner hidden");
        At(2, line.First("joker", round.main_card), "the reel stops on the joker");
        At(2, line.First("andar card", cards[^2]), "Andar card");
        At(4, line.First("bahar card", cards[^1]), "Bahar card");
        Assert.Equal(6, line.Times("side", round.winning).Length);
        At(4, line.First("side", round.winning), "the winning side blinks");
        At(8.8, line.First("wait", "True"), "the wait animation after the blinking");
        At(8.8, line.First("coins", "0"), "the coins leave");

        t.WaitFor("the result and the wallet", () => m.ResultsInFlight == 0 && m.LastResult != null && !m.WalletRefreshing);
        var paid = t.Deposit() - 10m;
        var result = m.LastResult!;
        Assert.Equal((float)paid, result.win_amount);
        var toast = paid > 0 ? RoundResults.WonPrefix + RoundResults.FormatAmount((float)paid) : RoundResults.LostPrefix + "300";
        Assert.Contains(toast, line.Changes.Where(c => c.Name == "toasts").SelectMany(c => c.Value.Split('|')).Concat(t.Toasts));
        Assert.Equal(paid > 0 ? RoundResults.FormatAmount((float)paid) : "", m.UserWinAmount!.Value);
        Assert.Equal((10m + paid).ToString("F2", CultureInfo.InvariantCulture), m.UserWallet.Value);
        Assert.Equal(round.main_card, m.history_images[0].Sprite!.Name);

        // ---- the next round opens with its first tick; the player leaves by the back button
        while (runner.Phase == GameService.Rounds.RoundPhase.Result) t.Second(runner);
        t.WaitFor("the next round", () => m.StartGame && !m.showwaitanim!.ActiveSelf);
        // The last round's cards no longer stand face up through the new round's betting.
        Assert.Equal(CardFaces.Back.Name, Middle(m.andar_animate_card!));
        Assert.Equal(CardFaces.Back.Name, Middle(m.bahar_animate_card!));
        Assert.Equal(CardFaces.Back.Name, Middle(m.middle_card!));
        t.Host.Click("Back");
        t.WaitFor("the lobby", () => Scenes.ActiveSceneName == JokerLiveTable.LobbyScene);
        t.WaitFor("the table's connection to close", () => t.Connections.Count == 0, frames: 2000, realMs: 5);
        t.Host.AssertNoErrors();
    }

    private static string Middle(CardsAnimate reel) => reel.cards[1].GameObject.GetComponent<Image>()!.Sprite?.Name ?? "";
}
