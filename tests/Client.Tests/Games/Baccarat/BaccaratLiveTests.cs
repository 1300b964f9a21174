using System.Globalization;
using Client.Games.Baccarat;
using Client.Games.Baccarat.Managers;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.Tests.Games.DragonTiger;
using GameService.Games.Baccarat;
using Platform.Core;
using Platform.UI;

namespace Client.Tests.Games.Baccarat;

/// <summary>
/// Baccarat end to end against the local service in this process, its rounds on the manual round clock and the
/// table on the headless engine: opened from the lobby, bets on two areas, a refusal by the service, the reveal's
/// timeline, the result, the payout and the wallet after settlement, the next round, and leaving mid-round.
/// </summary>
[Collection("Engine")]
public sealed class BaccaratLiveTests
{
    private const double Frame = 2.5 / 60;

    private static void At(double expected, double actual, string what) =>
        Assert.True(Math.Abs(expected - actual) <= Frame, $"{what}: {actual:F3} s, expected {expected} s");

    private static string Own(BaccaratManager m) => string.Join("|", new[] { m.player, m.banker, m.tie, m.p_pair, m.b_pair }.Select(l => l!.Value));

    [Fact]
    public void Rounds_from_the_lobby_with_bets_a_refusal_the_reveal_the_result_the_payout_and_leaving_mid_round()
    {
        using var t = BaccaratLiveTable.Start(deposit: 1000m);

        // ---- the table opens from the lobby's tile; a tick opens the round and the banner follows half a second later
        t.Host.Click(BaccaratLiveTable.Tile);
        t.WaitFor("the table", () => Scenes.ActiveSceneName == BaccaratScene.Name && Scenes.FindFirst<BaccaratManager>() != null);
        var m = t.M;
        t.WaitFor("the connection", () => t.Lines["RES_CHECK On - Connected + "] > 0 && t.Lines["RES_VALUE EMIT-ander_bahar_timer"] > 0);
        Assert.True(m.invoke);
        var opening = new Timeline();
        opening.Watch("open", () => m.gamestart.ToString());
        opening.Watch("banner", () => m.showstop!.ActiveSelf + " " + m.stoptext!.Value);
        opening.Start();
        t.Second(opening);
        opening.Run(t.Host, 2.6);
        var opened = opening.First("open", "True");
        At(opened + 0.5, opening.First("banner", "True PLACE BET"), "place-bet banner");
        At(opened + 2.5, opening.First("banner", "False PLACE BET"), "place-bet banner hidden");
        var round1 = t.Runner.RoundId;
        t.WaitFor("the betting status", () => m.baccarat_data?.game_data?[0].id == round1.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(round1.ToString(CultureInfo.InvariantCulture), t.Prefs.GetString("bacid"));
        t.WaitFor("the seats", () => m.m_Bots.All(s => s.BotName!.Value != ""));
        Assert.All(m.lastwinningimagestoshow, cell => Assert.StartsWith("mark-", cell.GetComponent<Image>()!.Sprite!.Name));

        // ---- bets on Player and Banker; each reply credits its own area
        t.Bet("100", "PlayerArea");
        t.Bet("50", "BankerArea");
        Assert.Equal("100|50|0|0|0", Own(m));
        Assert.Equal("850.00", m.UserWalletText!.Value);
        Assert.Equal(850m, t.Deposit());
        Assert.True(RoundBook.ReadWhole(m.m_colidertext[0].Value) >= 100 && RoundBook.ReadWhole(m.m_colidertext[1].Value) >= 50);
        Assert.Contains("coin-drop", t.Sounds);

        // ---- a bet the service refuses (the money went elsewhere): the player is told, nothing is credited
        t.Debit(800m);
        t.Bet("100", "TieArea");
        Assert.Contains("Insufficient balance", t.Toasts);
        Assert.Equal("100|50|0|0|0", Own(m));
        Assert.Equal(50m, t.Deposit());

        // ---- the deciding status right after the tick "1": the end sequence's timeline
        var line = new Timeline();
        line.Watch("open", () => m.gamestart.ToString());
        line.Watch("banner", () => m.showstop!.ActiveSelf + " " + m.stoptext!.Value);
        line.Watch("card0", () => m.main_cards[0].Sprite?.Name ?? "");
        line.Watch("own", () => Own(m));
        line.Watch("toasts", () => string.Join("|", t.Toasts));
        var wallet = m.UserWalletText;
        t.UntilDecided();
        var deal = t.Runner.LastResults[0].Outcome;
        var winner = (int)deal.Winner;
        line.Watch("winner", () => m.highlights[winner].ActiveSelf.ToString());
        var onTable = m.m_DummyObjects.Count;
        line.Start();
        // The status closed the round on the client as it arrived, under the stop banner.
        Assert.False(m.gamestart);
        Assert.Equal((true, "STOP BET"), (m.showstop!.ActiveSelf, m.stoptext!.Value));
        Assert.Equal("0", m.timertext!.Value);
        Assert.Equal(1, m.Reveals);
        Assert.Equal(deal.Table().Count, m.cards.Count);
        line.Run(t.Host, 8.5, realMsPerFrame: 1);

        At(2, line.First("banner", "False STOP BET"), "stop banner hidden");
        var firstCard = deal.Table()[0].Card.Code;
        At(2.25, line.First("card0", firstCard), "the first card face up");
        At(4.75, line.First("card0", CardFaces.BackName), "the first card back down");
        At(4.5, line.First("own", "0|0|0|0|0"), "own labels cleared");
        var lit = line.Times("winner", "True");
        Assert.Equal(4, lit.Length);
        At(4.5, lit[0], "winner blinks");
        At(8.0, line.Times("winner", "False")[^1], "winner's last blink off");
        Assert.Equal(1 + (deal.PlayerPair ? 1 : 0) + (deal.BankerPair ? 1 : 0), t.Sounds.Count(s => s == "highlight-win"));

        long staked = 15000, paid = BaccaratRules.Payout(BaccaratArea.Player, 10000, deal) + BaccaratRules.Payout(BaccaratArea.Banker, 5000, deal);
        var outcome = BaccaratRules.Outcome(staked, paid);
        var won = outcome.Code == 102 || outcome.WinAmount > 0;
        var toast = won ? RoundResults.WonPrefix + RoundResults.FormatAmount((float)outcome.WinAmount) : RoundResults.LostPrefix + RoundResults.FormatAmount((float)outcome.DiffAmount);
        Assert.Contains(toast, line.Changes.Where(c => c.Name == "toasts").SelectMany(c => c.Value.Split('|')));
        Assert.Contains(won ? "win" : "lose", t.Sounds);
        var settled = (50m + paid / 100m).ToString("F2", CultureInfo.InvariantCulture);
        Assert.Equal(50m + paid / 100m, t.Deposit());
        t.WaitFor("the wallet after settlement", () => wallet.Value == settled);
        Assert.Equal(settled, t.Prefs.GetString("wallet"));
        t.WaitFor("the payout", () => m.m_DummyObjects.Count == 0);
        Assert.Equal(won ? Math.Min(10, onTable) : 0, m.CoinsToPlayer);
        Assert.Equal("mark-" + (winner switch { 0 => "P", 1 => "B", _ => "T" }), m.lastwinningimagestoshow[0].GetComponent<Image>()!.Sprite!.Name);

        // ---- the next round: its first tick reopens the table, its betting status zeroes the totals
        t.UntilNextRound();
        Assert.True(m.gamestart);
        Assert.Equal(1, m.Reveals);
        Assert.Equal("0|0|0|0|0", Own(m));
        t.Second();

        // ---- leaving mid-round: the lobby opens and the table's connection closes
        t.Host.Click("Back");
        t.WaitFor("the lobby", () => Scenes.ActiveSceneName == BaccaratLiveTable.LobbyScene);
        t.WaitFor("the table's connection closed", () => t.Connections.Count == 0, frames: 3000, realMs: 5);
        Assert.False(Client.Core.Scripts.Utilities.GameBetUtil.isBetting);
    }
}
