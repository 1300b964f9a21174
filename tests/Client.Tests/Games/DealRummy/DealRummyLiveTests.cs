using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.UI;
using Client.Games.DealRummy;
using Client.Games.PoolRummy;
using Client.Games.Rummy;
using Client.Tests.Games.Rummy;
using GameService.Games.DealRummy;
using GameService.Games.PointRummy;
using GameService.Games.PoolRummy;
using Platform.Core;
using Platform.UI;

namespace Client.Tests.Games.DealRummy;

/// <summary>A deal table: a player with 100.00 at the 10.00 table against a bot.</summary>
public sealed class DealTableRig() : RummyTableRig<DRummyConnection, DealRummyTables>(100m, ("Getdealid", "1"), ("Getdealboot", "10.00"), ("Getdealplayer", "2"))
{
    protected override void Register() => DealRummyScene.Register();
    public void Open() => Open(DealRummyScene.Name);
}

/// <summary>A pool table: a player with 100.00 at the two-player 10.00 table against a bot.</summary>
public sealed class PoolTableRig() : RummyTableRig<PoolRummyConnection, PoolRummyTables>(100m, ("Getpooltableid", "1"), ("Getpoolboot", "10.00"), ("Getpoolplayer", "2"))
{
    protected override void Register() => PoolRummyScene.Register();
    public void Open() => Open(PoolRummyScene.Name);
}

/// <summary>
/// The deal and pool tables end to end against the local service in this process (its clock stepped by hand)
/// on the headless engine: a series to its winner with a correct show and a drop; a refused and a withdrawn
/// declaration, a time-out and leaving mid-series; pool rounds until the player is out.
/// </summary>
[Collection("Engine")]
public sealed class DealRummyLiveTests
{
    static readonly string[] Winning = ["rpa", "rp2", "rp3", "bl5", "bl6", "bl7", "bl8", "rsk", "bpk", "blk", "rp9", "bl9", "bp9"];
    static readonly string[] Junk = ["rp7", "bl10", "rsq", "bp2", "rp10", "blj", "rsa", "bp6", "rpq", "bl3", "rsk", "bp8", "rp5"];
    static readonly string[] Junk2 = ["rs7", "bp10", "blq", "rp2", "rs10", "bpj", "bla", "rp6", "bpq", "rs3", "blk", "rp8", "bl5"];

    static Transform Row(RummyTableConnection c, string label) =>
        c.resultcontent!.Children.First(r => r.Find("Result")!.GameObject.GetComponent<Text>()!.Value == label);

    static string Cell(Transform row, string name) => row.Find(name)!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>Selects the cards and groups them with the Group button.</summary>
    static void Group<TConn, TTables>(RummyTableRig<TConn, TTables> rig, params string[] cards)
        where TConn : RummyTableConnection where TTables : RummyTables
    {
        foreach (var id in cards) rig.Board.Tapped(rig.Card(id));
        rig.Host.Click("Group");
    }

    /// <summary>Drops each card of a group of its own onto the one before it, as a drag does.</summary>
    static void Join<TConn, TTables>(RummyTableRig<TConn, TTables> rig, params string[] cards)
        where TConn : RummyTableConnection where TTables : RummyTables
    {
        for (var i = 1; i < cards.Length; i++) rig.Hand.MoveAfter(cards[i], cards[i - 1]);
        rig.Board.CheckAfterEveryMove();
    }

    [Fact]
    public void A_series_from_a_correct_show_and_a_drop_to_the_table_won_and_paid()
    {
        using var rig = new DealTableRig();
        rig.StackDeal(Winning, Junk, "rs4", "bp3", "rs2");
        rig.Open();
        var c = rig.C;
        // Two seats, the opponent opposite; the waiting view until both are dealt in.
        Assert.Equal(2, c.profiles.Count);
        Assert.True(c.join2!.ActiveSelf);
        Assert.Equal(100m, rig.Deposit());

        rig.Tick(RummySeriesTables.StartSeconds);
        rig.WaitFor("the deal", () => rig.Board.canplay && rig.Board.gamestart && rig.Hand.Count == 13);
        Assert.False(c.join2.ActiveSelf);
        // Dealt by suit; the kings and the nines make two sets beside the two runs.
        Group(rig, "rsk", "bpk", "blk");
        Group(rig, "rp9", "bl9", "bp9");
        Assert.Equal(["Pure Sequence", "Pure Sequence", "Set", "Set"], rig.Labels());
        Assert.Equal(90m, rig.Deposit());
        // The score panel has nothing to show before a deal has finished.
        var toasts = ToastView.Visible.Count;
        rig.Host.Click("Scores");
        Assert.False(c.showpointpanel!.ActiveSelf);
        Assert.True(ToastView.Visible.Count > toasts);

        // The player's turn: the deal's draw glow, then the two of diamonds drawn and put on the finish slot.
        rig.WaitFor("the player's turn", () => rig.M.ischaal && rig.M.getcard);
        Assert.True(c.placeholderglow!.ActiveSelf);
        rig.Host.Click("placeholderCard");
        rig.WaitFor("the drawn card", () => rig.Hand.Count == 14);
        Assert.False(c.placeholderglow.ActiveSelf);
        Assert.True(c.finishdeskglow!.ActiveSelf);
        rig.Host.Advance(0.6);
        rig.DragCard(rig.Hand.DrawnCard!, rig.CentreOf(rig.Host.FindActive("FinishDesk")));
        rig.Host.Click("FinishYes");
        rig.WaitFor("the deal's result", () => c.panel!.ActiveSelf && c.resultcontent!.Children.Count == 2);
        Assert.Equal(rig.Me, c.gameDataListFinal[0].winner_user_id);
        Assert.Equal("0", c.gameDataListFinal[0].table_winner_id);
        var botTotal = Cell(Row(c, "Looser"), "Total");
        Assert.True(int.Parse(botTotal, System.Globalization.CultureInfo.InvariantCulture) > RummyTables.FirstDropPoints);
        Assert.Equal("0", Cell(Row(c, "Winner"), "Total"));
        Assert.True(c.countdownGroup!.ActiveSelf);
        Assert.False(c.finalGroup!.ActiveSelf);
        rig.WaitFor("the countdown", () => c.countdownText!.Value == "New game starts in 13!");

        // The score panel: one row, each player's total with the deal's points in brackets.
        rig.Host.Click("ResultScores");
        Assert.True(c.showpointpanel.ActiveSelf);
        var sheet = c.ScoreTexts();
        Assert.Equal(["#", "Player 1 Vikram", "Player 2 " + rig.Tables.SeatedTable(rig.User)!.Seats[1].Name], sheet[0]);
        Assert.Equal(["1", "0 (0)", botTotal + " (" + botTotal + ")"], sheet[1]);
        rig.Host.Click("CloseScores");
        Assert.False(c.showpointpanel.ActiveSelf);

        // After the countdown the client asks for the next deal, which comes at once; the bot plays first.
        rig.Host.Advance(14);
        rig.WaitFor("the second deal", () => rig.Board.canplay && rig.Hand.Count == 13 && c.Snapshot?.game_status == 1 && !c.panel!.ActiveSelf);
        Assert.NotEqual(rig.Me, c.Snapshot!.chaal);
        rig.WaitFor("the drop button", () => rig.M.drop!.ActiveInHierarchy);
        rig.Host.Click("Drop");

        // The last deal: 20 points are less than the bot's, so the table is the player's and pays both fees.
        rig.WaitFor("the table's result", () => c.panel!.ActiveSelf && c.tableOver);
        Assert.Equal(rig.Me, c.gameDataListFinal[0].table_winner_id);
        Assert.Equal("Congratulations!! You won!", c.countdownText!.Value);
        Assert.True(c.finalGroup.ActiveSelf);
        Assert.False(c.countdownGroup.ActiveSelf);
        Assert.Equal("Looser", Cell(c.resultcontent!.Children.First(r => Cell(r, "Name") == "Vikram"), "Result"));
        Assert.Equal("20", Cell(c.resultcontent.Children.First(r => Cell(r, "Name") == "Vikram"), "Total"));
        Assert.Equal(110m, rig.Deposit());
        // No countdown runs on a decided table.
        rig.Host.Advance(3);
        Assert.Equal("Congratulations!! You won!", c.countdownText.Value);
        rig.AssertBooksBalanced();

        rig.Host.Click("ResultLeave");
        rig.WaitFor("the lobby", () => Scenes.ActiveSceneName == GameSelection.LobbyScene);
        Assert.Null(rig.Tables.TableOf(rig.User));
        rig.AssertBooksBalanced();
        rig.Host.AssertNoErrors();
    }

    [Fact]
    public void A_refused_and_a_withdrawn_declaration_a_time_out_then_leaving_mid_series_forfeits_the_fee()
    {
        using var rig = new DealTableRig();
        // Four sets and no sequence: every card in a valid group, but no declaration.
        string[] sets = ["rpk", "blk", "rsk", "rp9", "bl9", "rs9", "rp5", "bl5", "rs5", "rp2", "bl2", "rs2", "bp2"];
        rig.StackDeal(sets, Junk2, "rs4", "bp3", "rsj", "bp7", "bl6");
        rig.Open();
        var c = rig.C;
        rig.Tick(RummySeriesTables.StartSeconds);
        rig.WaitFor("the deal", () => rig.Board.canplay && rig.Board.gamestart && rig.Hand.Count == 13);
        // Dealt by suit; grouped into the four sets.
        Group(rig, "rp2", "bl2", "rs2", "bp2");
        Group(rig, "rpk", "blk", "rsk");
        rig.Hand.NewGroup("rp9");
        Join(rig, "rp9", "bl9", "rs9");
        Join(rig, "rp5", "bl5", "rs5");
        Assert.Equal(4, rig.Hand.GroupCount);
        Assert.Equal(13, rig.Hand.Evaluation.numofmatchcards);
        rig.WaitFor("the player's turn", () => rig.M.ischaal && rig.M.getcard);
        rig.Host.Click("placeholderCard");
        rig.WaitFor("the drawn card", () => rig.Hand.Count == 14);
        rig.Host.Advance(0.6);

        // The two of hearts alone in a group of its own: 12 cards in valid groups, so finishing is refused here.
        rig.Hand.NewGroup("rp2");
        rig.Board.CheckAfterEveryMove();
        Assert.Equal(12, rig.Hand.Evaluation.numofmatchcards);
        rig.DragCard(rig.Hand.DrawnCard!, rig.CentreOf(rig.Host.FindActive("FinishDesk")));
        rig.Host.Click("FinishYes");
        Assert.Equal(DealRummyRules.WrongDeclareWarning, rig.Board.warning!.Value);
        Assert.True(rig.Board.warning.GameObject.ActiveInHierarchy);
        Assert.False(rig.Hand.finished);
        Assert.Equal(14, rig.Hand.Count);
        rig.Host.Advance(0.6);
        Join(rig, "bl2", "rp2");
        Assert.Equal(13, rig.Hand.Evaluation.numofmatchcards);

        // The drawn jack on the slot: 13 cards in valid sets, but no sequence. The service takes the card and
        // the show is withdrawn: the jack stays on the pile and the game goes on.
        var toasts = ToastView.Visible.Count;
        rig.DragCard(rig.Hand.DrawnCard!, rig.CentreOf(rig.Host.FindActive("FinishDesk")));
        rig.Host.Click("FinishYes");
        rig.WaitFor("the withdrawn show", () => rig.Hand.Count == 13 && !rig.Hand.isdeclared && c.PileTop.ToLowerInvariant() == "rsj");
        Assert.True(ToastView.Visible.Count > toasts);
        Assert.Contains(ToastView.Visible, t => t.Contains(DealRummyRules.WrongDeclareToast, StringComparison.Ordinal));
        Assert.Equal(1, rig.Tables.SeatedTable(rig.User)!.Status);

        // The next turn runs out with the drawn card in hand: it leaves the hand, as the service threw it.
        rig.TickUntilMyTurn();
        rig.Host.Click("placeholderCard");
        rig.WaitFor("the drawn card", () => rig.Hand.Count == 14);
        var drawn = rig.Hand.DrawnCard!;
        rig.Host.Advance(1.1);
        rig.Tick(RummyTables.TurnSeconds);
        rig.WaitFor("the time-out", () => c.Snapshot!.chaal != rig.Me && rig.Hand.Count == 13);
        Assert.False(rig.Hand.Contains(drawn));
        Assert.Equal(90m, rig.Deposit());

        // Leaving mid-series forfeits the fee: the toast says so, the lobby opens, the bot's win stays with the house.
        rig.Host.Click("Leave");
        // The answer says what leaving cost; the table's own fallback (home after 3 s without one) must not come first.
        rig.WaitOnService("the seat given up", () => rig.Tables.TableOf(rig.User) == null);
        rig.WaitFor("the lobby", () => Scenes.ActiveSceneName == GameSelection.LobbyScene);
        Assert.Contains(ToastView.Visible, t => t.Contains(RummySeriesTables.Forfeited, StringComparison.Ordinal));
        Assert.Null(rig.Tables.TableOf(rig.User));
        Assert.Equal(90m, rig.Deposit());
        rig.AssertBooksBalanced();
    }

    [Fact]
    public void Pool_rounds_until_the_player_passes_100_with_the_scores_and_the_next_round_asked_for()
    {
        using var rig = new PoolTableRig();
        rig.Open();
        var c = rig.C;
        // Two players: the opponent opposite, the other chairs hidden.
        Assert.Equal(new System.Numerics.Vector2(RummyTableScene.TwoPlayerSpot.X, -RummyTableScene.TwoPlayerSpot.Y), c.profiles[1].root!.Transform.AnchoredPosition);
        Assert.All(c.profiles.Skip(2), s => Assert.False(s.root!.ActiveSelf));
        rig.Tick(RummySeriesTables.StartSeconds);
        Assert.Equal(90m, rig.Deposit());

        // The player drops every round: 20 a round, so the sixth puts the total at 120, above the pool of 100.
        for (var round = 1; round <= 6; round++)
        {
            rig.WaitFor("round " + round, () => rig.Board.canplay && rig.Hand.Count == 13 && c.Snapshot?.game_status == 1 && !c.panel!.ActiveSelf);
            rig.WaitFor("the drop button", () => rig.M.drop!.ActiveInHierarchy);
            rig.Host.Click("Drop");
            rig.WaitFor("round " + round + "'s result", () => c.panel!.ActiveSelf && c.gameDataListFinal.Count == 1);
            Assert.Equal((20 * round).ToString(System.Globalization.CultureInfo.InvariantCulture),
                Cell(c.resultcontent!.Children.First(r => Cell(r, "Name") == "Vikram"), "Total"));
            if (round == 4)
            {
                rig.Host.Click("ResultScores");
                var sheet = c.ScoreTexts();
                Assert.Equal(5, sheet.Count);
                Assert.Equal("Player " + rig.Me + "\nVikram", sheet[0][1]);
                Assert.Equal(["4", "80 ( + 20)"], sheet[4].Take(2));
                rig.Host.Click("CloseScores");
            }
            if (round < 6)
            {
                Assert.Equal("Dropped", Cell(c.resultcontent.Children.First(r => Cell(r, "Name") == "Vikram"), "Result"));
                Assert.False(c.tableOver);
                rig.Host.Advance(15);
            }
        }
        Assert.True(c.tableOver);
        Assert.Equal(PoolRummyRules.ExceededText, c.countdownText!.Value);
        Assert.True(c.finalGroup!.ActiveSelf);
        Assert.True(rig.Tables.SeatedTable(rig.User)!.Over);
        Assert.Equal(90m, rig.Deposit());
        rig.AssertBooksBalanced();

        rig.Host.Click("ResultLeave");
        rig.WaitFor("the lobby", () => Scenes.ActiveSceneName == GameSelection.LobbyScene);
        Assert.Null(rig.Tables.TableOf(rig.User));
        rig.AssertBooksBalanced();
        rig.Host.AssertNoErrors();
    }

    [Fact]
    public void Pool_a_refused_declaration_a_correct_show_a_time_out_and_a_second_show_win_the_table_and_its_prize()
    {
        using var rig = new PoolTableRig();
        rig.StackDeal(Winning, Junk, "rs4", "bp3", "rs2");
        rig.Open();
        var c = rig.C;
        rig.Tick(RummySeriesTables.StartSeconds);
        Assert.Equal(90m, rig.Deposit());

        // Round 1, the player first. Dealt by suit, the kings and nines apart: finishing is refused on the table.
        rig.WaitFor("the deal", () => rig.Board.canplay && rig.Board.gamestart && rig.Hand.Count == 13);
        rig.WaitFor("the player's turn", () => rig.M.ischaal && rig.M.getcard);
        rig.Host.Click("placeholderCard");
        rig.WaitFor("the drawn card", () => rig.Hand.Count == 14);
        rig.Host.Advance(0.6);
        rig.DragCard(rig.Hand.DrawnCard!, rig.CentreOf(rig.Host.FindActive("FinishDesk")));
        rig.Host.Click("FinishYes");
        Assert.Equal(PoolRummyRules.WrongDeclareWarning, rig.Board.warning!.Value);
        Assert.False(rig.Hand.finished);
        Assert.Equal(14, rig.Hand.Count);
        rig.Host.Advance(0.6);

        // Grouped, the same card finishes: the bot scores its hand, the next round counts down.
        Group(rig, "rsk", "bpk", "blk");
        Group(rig, "rp9", "bl9", "bp9");
        // The groups slide to their places first.
        rig.Host.Advance(0.6);
        rig.DragCard(rig.Hand.DrawnCard!, rig.CentreOf(rig.Host.FindActive("FinishDesk")));
        rig.Host.Click("FinishYes");
        rig.WaitForTable("round 1's result", () => c.panel!.ActiveSelf && c.gameDataListFinal.Count == 1);
        Assert.Equal(rig.Me, c.gameDataListFinal[0].winner_user_id);
        var bot = c.resultcontent!.Children.First(r => Cell(r, "Name") != "Vikram");
        Assert.Equal("Looser", Cell(bot, "Result"));
        Assert.Equal("Winner", Cell(c.resultcontent.Children.First(r => Cell(r, "Name") == "Vikram"), "Result"));
        var first = int.Parse(Cell(bot, "Total"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(first, 21, 80);
        Assert.False(c.tableOver);
        Assert.True(c.countdownGroup!.ActiveSelf);

        // Round 2, the bot first; the player's first turn runs out with the drawn card in hand.
        rig.StackDeal(Junk, Winning, "rs4", "bp3");
        rig.Host.Advance(15);
        rig.WaitFor("round 2", () => rig.Board.canplay && rig.Hand.Count == 13 && c.Snapshot?.game_status == 1 && !c.panel!.ActiveSelf);
        Group(rig, "rsk", "bpk", "blk");
        Group(rig, "rp9", "bl9", "bp9");
        rig.TickUntilMyTurn();
        rig.Host.Click("placeholderCard");
        rig.WaitFor("the drawn card", () => rig.Hand.Count == 14);
        var drawn = rig.Hand.DrawnCard!;
        rig.Host.Advance(1.1);
        rig.Tick(RummyTables.TurnSeconds);
        rig.WaitFor("the time-out", () => c.Snapshot!.chaal != rig.Me && rig.Hand.Count == 13);
        Assert.False(rig.Hand.Contains(drawn));

        // The next turn's show puts the bot above 100: the table and both fees are the player's.
        rig.TickUntilMyTurn();
        rig.Host.Click("placeholderCard");
        rig.WaitFor("the drawn card", () => rig.Hand.Count == 14);
        rig.Host.Advance(0.6);
        rig.DragCard(rig.Hand.DrawnCard!, rig.CentreOf(rig.Host.FindActive("FinishDesk")));
        rig.Host.Click("FinishYes");
        rig.WaitForTable("the table's result", () => c.panel!.ActiveSelf && c.tableOver);
        Assert.Equal(PoolRummyRules.WonText, c.countdownText!.Value);
        Assert.True(c.finalGroup!.ActiveSelf);
        Assert.True(int.Parse(Cell(c.resultcontent!.Children.First(r => Cell(r, "Name") != "Vikram"), "Total"), System.Globalization.CultureInfo.InvariantCulture) > 100);
        rig.WaitOnService("the prize", () => rig.Deposit() == 110m);
        rig.AssertBooksBalanced();

        rig.Host.Click("ResultLeave");
        rig.WaitFor("the lobby", () => Scenes.ActiveSceneName == GameSelection.LobbyScene);
        Assert.Null(rig.Tables.TableOf(rig.User));
        rig.Host.AssertNoErrors();
    }

    [Fact]
    public void Pool_leaving_after_a_round_forfeits_the_fee_and_the_table_goes_to_the_bot()
    {
        using var rig = new PoolTableRig();
        rig.Open();
        var c = rig.C;
        rig.Tick(RummySeriesTables.StartSeconds);
        rig.WaitFor("round 1", () => rig.Board.canplay && rig.Hand.Count == 13 && c.Snapshot?.game_status == 1);
        rig.WaitFor("the drop button", () => rig.M.drop!.ActiveInHierarchy);
        rig.Host.Click("Drop");
        rig.WaitFor("round 1's result", () => c.panel!.ActiveSelf && c.gameDataListFinal.Count == 1);
        var table = rig.Tables.SeatedTable(rig.User)!;

        rig.Host.Click("ResultLeave");
        rig.WaitOnService("the seat given up", () => rig.Tables.TableOf(rig.User) == null);
        rig.WaitFor("the lobby", () => Scenes.ActiveSceneName == GameSelection.LobbyScene);
        Assert.Contains(ToastView.Visible, t => t.Contains(RummySeriesTables.Forfeited, StringComparison.Ordinal));
        Assert.Null(rig.Tables.TableOf(rig.User));
        Assert.True(table.Over);
        Assert.True(table.TableWinner < 0);
        Assert.Equal(90m, rig.Deposit());
        rig.AssertBooksBalanced();
        rig.Host.AssertNoErrors();
    }
}
