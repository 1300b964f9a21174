using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.UI;
using Client.Games.PointRummy;
using Client.Games.Rummy;
using GameService.Games.PointRummy;
using GameService.Money;
using Microsoft.Extensions.DependencyInjection;
using Platform.Core;
using Platform.UI;

namespace Client.Tests.Games.PointRummy;

/// <summary>
/// The point table end to end against the local service in this process (its clock stepped by hand) on the
/// headless engine: the deal, drags within the hand and onto the slots, a correct and a wrong show, the
/// time-out, the results, the drop and leaving.
/// </summary>
[Collection("Engine")]
public sealed class PointRummyLiveTests
{
    static readonly string[] Junk = ["rp7", "bl9", "rsq", "bp2", "rp10", "blj", "rsa", "bp6", "rpq", "bl3", "rsk", "bp8", "rp5"];

    [Fact]
    public void Cards_dragged_into_groups_and_onto_the_slots_a_correct_show_then_a_time_out_and_a_wrong_show()
    {
        using var rig = new PointTableRig();
        rig.StackDeal(["rpa", "rp2", "rp3", "bl5", "bl6", "bl7", "blk", "rs8", "rs9", "rs10", "bpj", "bpq", "jkr1"], Junk, "rs4", "bp9", "bpk");
        rig.Open();
        var c = rig.C;

        // Two players: the opponent sits opposite, the other chairs are gone.
        Assert.Equal(new System.Numerics.Vector2(PointRummyScene.TwoPlayerSpot.X, -PointRummyScene.TwoPlayerSpot.Y), c.profiles[1].root!.Transform.AnchoredPosition);
        Assert.All(c.profiles.Skip(2), s => Assert.False(s.root!.ActiveSelf));

        rig.Tick(PointRummyTables.StartSeconds);
        // A redraw while the cards are still leaving the deck leaves one object per card.
        rig.WaitFor("the hand", () => rig.M.GameObject.ActiveSelf && rig.Hand.Count == 13);
        rig.M.Relayout();
        rig.WaitFor("the deal", () => rig.Board.canplay && rig.Board.gamestart && rig.Hand.Count == 13);
        Assert.Equal(13, rig.Board.handArea!.Children.Count(t => !t.GameObject.IsDestroyed && t.GameObject.GetComponent<Card>() != null));
        Assert.Equal(92m, rig.Deposit());
        // The cut card lies under the deck; its rank (4) is wild.
        Assert.Equal("rs4", rig.Board.wildcard!.Name);
        Assert.Same(rig.Board.wildcardlocation, rig.Board.wildcard.Transform.Parent);
        Assert.Equal(4, rig.Hand.wildcardrank);
        // Dealt by suit. Two pure runs make the hand declarable, so the valid groups drop their points; an
        // invalid group shows its points once.
        Assert.Equal(["rpa", "rp2", "rp3"], rig.Hand.Groups[0]);
        Assert.Equal(["Pure Sequence", "Invalid (28)", "Pure Sequence", "Invalid (20)", "Invalid (0)"], rig.Labels());

        // The king of spades dragged to the new-group target stands alone at the right.
        rig.DragCard(rig.Card("blk"), PointTableRig.Screen(rig.Board.NewGroupSpot()));
        Assert.Equal(["blk"], rig.Hand.Groups[5]);
        Assert.Equal(["bl5", "bl6", "bl7"], rig.Hand.Groups[1]);
        // The joker dropped on the seven of spades joins that group after it: one pure and one impure sequence.
        rig.DragCard(rig.Card("jkr1"), rig.CentreOf(rig.Card("bl7")));
        Assert.Equal(["bl5", "bl6", "bl7", "jkr1"], rig.Hand.Groups[1]);
        Assert.Equal(["blk"], rig.Hand.Groups[4]);
        Assert.Equal(["Pure Sequence", "Impure Sequence", "Pure Sequence", "Invalid (20)", "Invalid (10)"], rig.Labels());

        // The player's turn: the king of clubs from the deck, dropped onto the queen of clubs.
        rig.WaitFor("the player's turn", () => rig.M.ischaal && rig.M.getcard);
        Assert.Equal(rig.Me, c.Snapshot!.chaal);
        rig.Host.Click("placeholderCard");
        rig.WaitFor("the drawn card", () => rig.Hand.Count == 14);
        Assert.Equal("bpk", rig.Hand.drawnard);
        rig.Host.Advance(0.6);
        rig.DragCard(rig.Hand.DrawnCard!, rig.CentreOf(rig.Card("bpq")));
        Assert.Equal(["bpj", "bpq", "bpk"], rig.Hand.Groups[3]);

        // The king of spades goes to the finish slot: the 13 left are all in valid groups.
        rig.DragCard(rig.Card("blk"), rig.CentreOf(rig.Host.FindActive("FinishDesk")));
        Assert.True(rig.Board.declaredialogue!.ActiveSelf);
        Assert.Equal("blk", rig.Hand.finishdeskcard);
        rig.Host.Click("FinishYes");
        rig.WaitFor("the result", () => c.panel!.ActiveSelf && c.resultcontent!.Children.Count == 2);
        Assert.Equal(rig.Me, c.gameDataListFinal[0].winner_user_id);
        // The results show the cut card's face and each seat's groups with the wild badge on the fours.
        Assert.Same(RummyCardView.FaceOf("rs4"), c.jokerFace!.Sprite);
        Assert.Contains(Row(c, "Winner").Find("Cards")!.Children, x => x.Name == "jkr1");
        // 80 points of the bot at 0.10: the boot back and 8.00 won (the settlement commits as the result goes out).
        rig.WaitOnService("the payout", () => rig.Deposit() == 108m);
        rig.AssertBooksBalanced();

        // The next game (shuffled): a turn left to run out with 14 cards, then a wrong show.
        rig.WaitFor("the restart", () => !c.panel!.ActiveSelf);
        rig.Tick(PointRummyTables.ResultSeconds + PointRummyTables.StartSeconds);
        rig.WaitFor("the second deal", () => rig.Board.canplay && rig.Hand.Count == 13 && c.Snapshot?.game_status == 1);
        rig.TickUntilMyTurn();
        rig.Host.Click("placeholderCard");
        rig.WaitFor("the drawn card", () => rig.Hand.Count == 14);
        var drawn = rig.Hand.DrawnCard!;
        rig.Host.Advance(0.6);
        // The seconds show on a dark disc on the player's own seat while the ring runs.
        rig.Tick(5);
        rig.Host.Advance(1.1);
        rig.WaitFor("the turn seconds", () => c.profiles[0].timertext!.Transform.Parent!.GameObject.ActiveInHierarchy);
        var own = c.profiles[0];
        Assert.True(own.timertext!.Transform.Parent!.GameObject.ActiveInHierarchy);
        Assert.Equal(c.chaaltimer.ToString(System.Globalization.CultureInfo.InvariantCulture), own.timertext.Value);
        rig.Tick(PointRummyTables.TurnSeconds - 5);
        rig.WaitFor("the time-out", () => c.Snapshot!.chaal != rig.Me && rig.Hand.Count == 13);
        Assert.False(rig.Hand.Contains(drawn));

        // The bot's draw and its throw fly as card backs: to its seat, then from its seat to the open pile.
        bool Flying() => c.flightLayer!.Children.Any(f => f.Name == "FlyingCard" && !f.GameObject.IsDestroyed);
        rig.Host.Advance(1.2);
        rig.Tick(PointRummyTables.BotThinkSeconds);
        rig.WaitFor("the bot's draw in flight", Flying);
        rig.WaitFor("the flight's end", () => !Flying());
        rig.Tick(PointRummyTables.BotThrowSeconds - PointRummyTables.BotThinkSeconds);
        rig.WaitFor("the bot's discard in flight", Flying);

        // The bot plays; then the player draws, drops a card on the pile, and on the next turn shows a wrong hand.
        rig.TickUntilMyTurn();
        rig.Host.Click("placeholderCard");
        rig.WaitFor("the drawn card", () => rig.Hand.Count == 14);
        rig.Host.Advance(0.6);
        var thrown = rig.Hand.InOrder.First();
        rig.DragCard(thrown, rig.CentreOf(rig.Host.FindActive("Discard_Area")));
        rig.WaitFor("the discard", () => rig.Hand.Count == 13 && c.PileTop.ToLowerInvariant() == thrown.Id);
        rig.TickUntilMyTurn();
        rig.Host.Click("placeholderCard");
        rig.WaitFor("the drawn card", () => rig.Hand.Count == 14);
        rig.Host.Advance(0.6);
        Assert.False(rig.Hand.Evaluation.isValid && rig.Hand.Evaluation.numofmatchcards >= 13, "a shuffled hand happened to be a winning one");
        rig.DragCard(rig.Hand.InOrder.Last(), rig.CentreOf(rig.Host.FindActive("FinishDesk")));
        var deposit = rig.Deposit();
        rig.Host.Click("FinishYes");
        rig.WaitFor("the result", () => c.panel!.ActiveSelf && c.resultcontent!.Children.Count == 2);
        Assert.NotEqual(rig.Me, c.gameDataListFinal[0].winner_user_id);
        // A wrong show costs 80 points: the whole 8.00 boot.
        Assert.Equal(deposit, rig.Deposit());
        Assert.Equal(108m - 8m, rig.Deposit());
        Assert.Equal("80", Row(c, "Dropped").Find("Score")!.GameObject.GetComponent<Text>()!.Value);
        rig.AssertBooksBalanced();
        rig.Host.AssertNoErrors();
    }

    static Transform Row(CachetaConnection c, string label) =>
        c.resultcontent!.Children.First(r => r.Find("Result")!.GameObject.GetComponent<Text>()!.Value == label);

    [Fact]
    public void A_game_from_the_deal_to_the_drop_and_the_result_then_back_to_the_lobby()
    {
        using var rig = new PointTableRig();
        rig.Open();
        var c = rig.C;
        var m = rig.M;
        Assert.Equal("Vikram", c.profiles[0].name!.Value);
        rig.Tick(PointRummyTables.StartSeconds);
        rig.WaitFor("the deal", () => m.GameObject.ActiveSelf && m.canplay && m.hand.Count == 13 && m.spawnedCards.Count == 13);
        Assert.Equal(92m, rig.Deposit());
        // The seats show the players' wallets.
        Assert.Equal("₹92.00", c.profiles[0].wallet!.Value);
        Assert.StartsWith("₹", c.profiles[1].wallet!.Value);

        // A discard with 13 cards is refused by the service; the hand keeps its cards and the message shows.
        var toasts = ToastView.Visible.Count;
        c.API_CALL_drop_card(m.hand.Cards.First());
        rig.WaitFor("the refusal", () => m.dropcardresponse);
        Assert.Equal(13, m.hand.Count);
        Assert.True(ToastView.Visible.Count > toasts);

        // Until it is the player's turn, the bot plays; then a draw from the deck and a discard by the buttons.
        rig.TickUntilMyTurn();
        rig.Host.Click("placeholderCard");
        rig.WaitFor("the drawn card", () => m.hand.Count == 14);
        rig.Host.Advance(0.6);
        var thrown = m.hand.DrawnCard!;
        rig.Host.ClickAt(rig.CentreOf(thrown));
        rig.Host.Click("Discard");
        rig.WaitFor("the discard", () => m.hand.Count == 13 && c.PileTop.ToLowerInvariant() == thrown.Id);

        // The drop ends a two-player game: 40 points after a draw at 0.10 a point.
        rig.WaitFor("the drop button", () => m.drop!.ActiveInHierarchy);
        rig.Host.Click("Drop");
        rig.WaitFor("the result", () => c.panel!.ActiveSelf && c.resultcontent!.Children.Count == 2);
        Assert.Equal(96m, rig.Deposit());
        Assert.Equal("Dropped", Row(c, "Dropped").Find("Result")!.GameObject.GetComponent<Text>()!.Value);
        rig.WaitFor("the wallet", () => rig.Prefs.GetString("wallet") != "100.00" && c.walletText!.Value == "₹" + rig.Prefs.GetString("wallet"));

        // The countdown to the next game, then leaving for the lobby.
        rig.WaitFor("the countdown", () => c.countdownText!.Value.StartsWith("New game starts in ", StringComparison.Ordinal));
        rig.Host.Click("ResultLeave");
        rig.WaitFor("the lobby", () => Scenes.ActiveSceneName == GameSelection.LobbyScene);
        Assert.Null(rig.Tables.TableOf(rig.User));
        rig.AssertBooksBalanced();
    }

    [Fact]
    public void The_invitation_carries_the_table_code_and_leaving_a_running_game_names_the_penalty()
    {
        using var rig = new PointTableRig();
        rig.Open();
        // The invitation: the table's code, then where to get the game, by a chat app or copied.
        var code = rig.Tables.TableOf(rig.User)!.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        rig.Host.Click("Invite");
        Assert.True(rig.Host.FindActive("ShareVia").ActiveSelf);
        rig.Host.Click("ShareWhatsApp");
        var text = InviteWithCode.InviteText("Check out this awesome app!", code, Client.Core.Configurations.Configuration.BaseUrl);
        Assert.Equal(text, System.Net.WebUtility.UrlDecode(((Platform.Services.Fakes.FakeUrlOpener)Platform.Services.AppServices.UrlOpener).Opened[^1]["https://api.whatsapp.com/send?text=".Length..]));
        Assert.Contains(" " + code + "\nPlease download the game Via: http://", text);
        rig.Host.Click("Invite");
        rig.Host.Click("ShareCopy");
        Assert.Equal(text, Platform.Services.AppServices.Clipboard.GetText());
        Assert.Null(GameObject.Find("ShareVia"));

        rig.Tick(PointRummyTables.StartSeconds);
        rig.WaitFor("the deal", () => rig.Board.canplay);
        rig.Host.Click("Leave");
        // The answer names the penalty; the table's own fallback (home after 3 s without one) must not come first.
        rig.WaitOnService("the seat given up", () => rig.Tables.TableOf(rig.User) == null);
        rig.WaitFor("the lobby", () => Scenes.ActiveSceneName == GameSelection.LobbyScene);
        // No card drawn yet: the first drop, 20 points at 0.10.
        var penalty = PointRummyTables.LeftMidGame(PointRummyTables.FirstDropPoints, 10);
        Assert.True(ToastView.Visible.Any(t => t.Contains(penalty, StringComparison.Ordinal)), "toasts: " + string.Join(" | ", ToastView.Visible));
        Assert.Equal(98m, rig.Deposit());
        Assert.Null(rig.Tables.TableOf(rig.User));
        rig.AssertBooksBalanced();
    }
}
