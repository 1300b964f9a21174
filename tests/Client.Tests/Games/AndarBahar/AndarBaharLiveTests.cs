using System.Globalization;
using Client.Games.AndarBahar;
using Client.Games.AndarBahar.Managers;
using Client.Games.Common;
using Client.Tests.Games.DragonTiger;
using GameService.Games;
using GameService.Games.AndarBahar;
using Microsoft.Extensions.DependencyInjection;
using Platform.Core;

namespace Client.Tests.Games.AndarBahar;

/// <summary>
/// Andar Bahar end to end against the local service in this process on the manual round clock: the table
/// opened from the lobby, bets on both sides, a refusal by the service, the reveal on the countdown's last
/// second, the deal, the winner's blink, the result, the payout, the wallet, and leaving mid-round.
/// </summary>
[Collection("Engine")]
public sealed class AndarBaharLiveTests
{
    private const double Frame = 1.5 / 60;

    private static void At(double expected, double actual, string what) =>
        Assert.True(Math.Abs(expected - actual) <= Frame, $"{what}: {actual:F3} s, expected {expected} s");

    [Fact]
    public void Two_rounds_from_the_lobby_with_bets_a_refusal_the_deal_the_payout_and_leaving_mid_round()
    {
        using var t = JokerLiveTable.Start(1000m, AndarBaharScene.Name, _ => AndarBaharScene.Create(live: true), plus: false);
        var table = t.Service.Services.GetRequiredService<AndarBaharTable>();
        var runner = table.Runner!;

        // ---- the table opens from the lobby's tile; the tick opens the round, the betting status seats the bots
        t.Host.Click(JokerLiveTable.Tile);
        t.WaitFor("the table", () => Scenes.ActiveSceneName == AndarBaharScene.Name && Scenes.FindFirst<AndarBaharManager>() != null);
        var m = Scenes.FindFirst<AndarBaharManager>()!;
        t.WaitFor("the round to open", () => m.gamestart && m.ABdata != null && m.online);
        Assert.Equal("PLACE BET", m.stoptext!.Value);
        var round1 = runner.RoundId;
        Assert.Equal(round1.ToString(CultureInfo.InvariantCulture), t.Prefs.GetString("abid"));
        Assert.True(m.start, "the joker is shown");
        Assert.Equal(m.ABdata!.game_data![0].main_card, m.maincard!.Sprite!.Name);
        t.WaitFor("the seats", () => m.m_Bots.All(s => s.BotName!.Value != ""));
        Assert.All(m.lastwinningimagestoshow, cell => Assert.StartsWith("mark-", cell.GetComponent<Platform.UI.Image>()!.Sprite!.Name));

        // ---- bets on both sides, each credited to its own side
        t.Second(runner);
        t.Bet("100", "AndarArea", () => m.BetsInFlight);
        t.Bet("50", "BaharArea", () => m.BetsInFlight);
        Assert.Equal(("100", "50"), (m.andaramount!.Value, m.baharamount!.Value));
        Assert.Equal("850.00", m.UserWalletText!.Value);
        Assert.Equal(850m, t.Deposit());

        // ---- a bet the service refuses: the money went elsewhere, the table's wallet is stale
        t.Debit(820m);
        t.Bet("100", "AndarArea", () => m.BetsInFlight);
        Assert.Contains("Insufficient balance", t.Toasts);
        Assert.Equal(("100", "850.00"), (m.andaramount.Value, t.Prefs.GetString("wallet")));
        Assert.Equal(30m, t.Deposit());

        // ---- the deciding status arrives while the countdown reads "1": the reveal and the end sequence
        while (runner.SecondsLeft > 2) t.Second(runner);
        var line = new Timeline();
        line.Watch("banner", () => m.showstop!.ActiveSelf.ToString());
        line.Watch("dealt", () => m.cardsRotateList.Count(c => !c.GameObject.IsDestroyed && c.GameObject.ActiveSelf).ToString(CultureInfo.InvariantCulture));
        line.Watch("andar", () => m.andar!.Color.G < 1f || m.andar.Color.R < 1f ? "green" : "white");
        line.Watch("bahar", () => m.bahar!.Color.R < 1f ? "green" : "white");
        line.Watch("own", () => m.andaramount.Value + "|" + m.baharamount.Value);
        line.Watch("toasts", () => string.Join("|", t.Toasts));
        line.Watch("timer", () => m.timertext!.Value);
        t.Clock.Advance();
        t.WaitFor("the deciding status", () => m.ABdata?.game_data?[0].status == "1", line);
        line.Start();
        var decided = m.ABdata!.game_data![0];
        var dealt = m.ABdata.game_cards!.Select(c => c.card).ToArray();
        var n = dealt.Length;
        Assert.Equal(decided.id, m.ClosingRoundId);
        Assert.Contains("winning: " + decided.winning + " , Game Id: " + decided.id, t.Toasts);
        Assert.Equal("0", m.timertext!.Value);
        Assert.False(m.gamestart);
        Assert.Equal(n, m.cardsRotateList.Count);
        Assert.True(CardCodes.TryParse(dealt[^1], out var last) && CardCodes.TryParse(decided.main_card, out var joker) && last.Rank == joker.Rank);
        line.Run(t.Host, 7.6 + 0.2 * n, realMsPerFrame: 1);

        At(2, line.First("banner", "False"), "stop banner hidden");
        At(2, line.First("dealt", "1"), "first card dealt");
        At(2 + 0.2 * (n - 1), line.First("dealt", n.ToString(CultureInfo.InvariantCulture)), "last card dealt");
        var side = decided.winning == "0" ? "andar" : "bahar";
        Assert.Equal(3, line.Times(side, "green").Length);
        At(2 + 0.2 * n + 0.5, line.First(side, "green"), "winner blinks green");
        At(2 + 0.2 * n + 3, line.Times(side, "white")[^1], "blink ends white");
        At(5 + 0.2 * n, line.First("own", "0|0"), "own labels cleared at the payout");
        Assert.DoesNotContain(line.Changes, c => c.Name == (side == "andar" ? "bahar" : "andar"));

        var paid = decided.winning == "0" ? 190m : 100m;
        var toast = RoundResults.WonPrefix + RoundResults.FormatAmount((float)paid);
        t.WaitFor("the result", () => m.ResultsInFlight == 0 && m.abresultdata != null);
        Assert.Contains(toast, line.Changes.Where(c => c.Name == "toasts").SelectMany(c => c.Value.Split('|')).Concat(t.Toasts));
        Assert.Contains("win", t.Sounds);
        Assert.Equal(30m + paid, t.Deposit());
        var settled = (30m + paid).ToString("F2", CultureInfo.InvariantCulture);
        t.WaitFor("the wallet after settlement", () => m.UserWalletText.Value == settled && m.WalletRefreshesInFlight == 0);
        Assert.Equal("mark-" + (decided.winning == "0" ? "A" : "B"), m.lastwinningimagestoshow[0].GetComponent<Platform.UI.Image>()!.Sprite!.Name);
        Assert.Empty(m.cardsRotateList);
        Assert.Equal((0, 0), (m.andaramountint, m.baharamountint));

        // ---- round 2 opens with its first tick; the player leaves mid-round by the back button
        while (runner.Phase == GameService.Rounds.RoundPhase.Result) t.Second(runner);
        t.WaitFor("the next round", () => m.ABdata?.game_data?[0].id == (round1 + 1).ToString(CultureInfo.InvariantCulture) && m.gamestart);
        Assert.Equal(("0", "0"), (m.andaramount.Value, m.baharamount.Value));
        t.Second(runner);
        Assert.Single(t.Connections);
        t.Host.Click("Back");
        t.WaitFor("the lobby", () => Scenes.ActiveSceneName == JokerLiveTable.LobbyScene);
        t.WaitFor("the table's connection to close", () => t.Connections.Count == 0, frames: 2000, realMs: 5);
        // The round goes on without the table.
        t.Clock.Advance();
        t.Host.Step(60);
        t.Host.AssertNoErrors();
    }
}
