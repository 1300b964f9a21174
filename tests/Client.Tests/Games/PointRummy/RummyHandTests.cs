/*
 * Checks the rules a rummy hand keeps without a running engine or service, and the two formulas of
 * the turn ring. Tests start from thirteen fixed cards dealt with rank 4 wild, then change the
 * hand by taps, moves, draws and discards. A call that needs the server returns an action whose
 * Emit names the message to send, or whose Warning holds the refusal, and the tests read it beside
 * the groups and the count. Groups gives card ids, while CardGroups gives the card objects, which
 * tell two copies of one id apart.
 */
using Client.Games.Rummy;
using Xunit;

namespace Client.Tests.Games.PointRummy;

public sealed class RummyHandTests
{
    /// <summary>
    /// The suits are mixed here, so any order seen in Groups comes from the deal's own sorting.
    /// </summary>
    static readonly string[] Dealt = ["bl5", "rpa", "rp2", "rp3", "bl6", "bl7", "rsk", "bpk", "blk", "rp9", "bl9", "bp9", "jkr1"];

    /// <summary>
    /// The cut card rs4 makes the fours wild. Both turn flags follow myTurn, so a hand off turn
    /// starts with no right to draw.
    /// </summary>
    static RummyHand Hand(bool myTurn = true) => new RummyHand { ischaal = myTurn, getcard = myTurn }.Also(h => h.Deal(Dealt, "rs4"));

    [Fact]
    public void The_deal_groups_by_suit_with_printed_jokers_last()
    {
        var hand = Hand();
        // The ace sorts below the two, while the king comes after the nine.
        Assert.Equal(["rpa", "rp2", "rp3", "rp9"], hand.Groups[0]);
        Assert.Equal(["bl5", "bl6", "bl7", "bl9", "blk"], hand.Groups[1]);
        Assert.Equal(["rsk"], hand.Groups[2]);
        Assert.Equal(["bp9", "bpk"], hand.Groups[3]);
        Assert.Equal(["jkr1"], hand.Groups[4]);
    }

    [Theory]
    [InlineData(false, false, null, RummyHand.PleaseWait)]
    [InlineData(true, false, "get-card", null)]
    [InlineData(true, true, "get-drop-card", null)]
    public void Deck_taps_draw_only_on_the_players_turn(bool myTurn, bool pile, string? emit, string? warning)
    {
        var hand = Hand(myTurn);
        // Hand(false) clears this flag, so it is set again to leave ischaal as the one reason for
        // the refusal.
        hand.getcard = true;
        var a = hand.TapDeck(pile, "bp3");
        Assert.Equal(emit, a.Emit);
        Assert.Equal(warning, a.Warning);
        // The tap uses up the right to draw even when it is refused for want of the turn.
        Assert.False(hand.getcard);
    }

    [Theory]
    [InlineData("jkr2")]
    [InlineData("rp4")]
    public void A_joker_or_wild_card_on_the_pile_cannot_be_picked(string top)
    {
        var hand = Hand();
        Assert.Equal(RummyHand.NoJokerPick, hand.TapDeck(true, top).Warning);
        // This refusal keeps the right to draw, so the player can still take a card from the
        // closed deck.
        Assert.True(hand.getcard);
    }

    [Fact]
    public void Fourteen_cards_refuse_a_draw_and_thirteen_refuse_a_discard_or_finish()
    {
        var hand = Hand();
        Assert.Equal(RummyHand.DrawToDiscard, hand.DiscardCard("rpa").Warning);
        Assert.Equal(RummyHand.DrawToFinish, hand.PutOnFinishDesk("rpa").Warning);
        hand.InatntiateSingleCard("BP7");
        // The drawn card's id is lowered to bp7, and it stands alone after the five dealt groups.
        Assert.Equal(["bp7"], hand.Groups[5]);
        // With the turn and the right to draw both present, the count of 14 is what refuses the
        // tap.
        hand.getcard = true;
        Assert.Equal(RummyHand.Already14, hand.TapDeck(false, null).Warning);
    }

    [Fact]
    public void Grouping_selected_cards_and_moving_a_card_after_another()
    {
        var hand = Hand();
        Assert.Equal((true, false), hand.Tap("rp9"));
        Assert.Equal((false, true), hand.Tap("bl9"));
        hand.Tap("bp9");
        Assert.Equal(HandAction.None, hand.clickedgroupbutton());
        Assert.Equal(["rp9", "bl9", "bp9"], hand.Groups[5]);
        // Three nines make 27 points. They still show because A-2-3 is the hand's one pure run,
        // too few to declare.
        Assert.Equal("Set (27)", hand.Evaluation.Groups[5].Label);
        hand.MoveAfter("rsk", "blk");
        Assert.Equal(["bl5", "bl6", "bl7", "blk", "rsk"], hand.Groups[1]);
        // With six groups a further group is refused.
        hand.InatntiateSingleCard("bp2");
        // Moving rsk emptied its group, which left five, and the drawn bp2 makes six. Joining bp2
        // and bpk, both single, would not raise the count, yet the limit refuses it and clears the
        // selection.
        Assert.Equal(6, hand.GroupCount);
        hand.Tap("bp2");
        hand.Tap("bpk");
        Assert.Equal(RummyHand.SixGroups, hand.clickedgroupbutton().Warning);
        Assert.Empty(hand.uplist);
    }

    [Fact]
    public void A_discard_waits_for_the_server_and_a_show_is_judged_without_the_finishing_card()
    {
        var hand = Hand();
        hand.InatntiateSingleCard("bl8");
        var a = hand.DiscardCard("bp9");
        Assert.Equal(("drop-card", "BP9"), (a.Emit, a.Card));
        // The card stays in the hand until the server answers, so a refusal has nothing to put
        // back.
        Assert.Equal(14, hand.Count);
        hand.DiscardRefused();
        Assert.Equal(14, hand.Count);

        // A correct hand once the joker joins the spades: three pure runs and an impure one.
        hand = new RummyHand { ischaal = true };
        hand.Deal(["rpa", "rp2", "rp3", "bl5", "bl6", "bl7", "rs8", "rs9", "rs10", "bpj", "bpq", "bpk", "jkr1"], "rs4");
        hand.InatntiateSingleCard("bp3");
        hand.MoveAfter("jkr1", "bl7");
        Assert.Equal("Impure Sequence", hand.Evaluation.Groups[1].Label);
        // Without a card on the finish desk there is nothing to show, so no message goes out.
        Assert.Null(hand.Finishyes().Emit);
        hand.PutOnFinishDesk("bp3");
        Assert.Equal("drop-card", hand.Finishyes().Emit);
        Assert.True(hand.isdeclared);
        // A show takes two messages: the finishing card is dropped first, and the answer to that
        // removes it from the hand and sends the declaration.
        Assert.Equal("declare", hand.DiscardAfterONResponse().Emit);
        Assert.Equal(13, hand.Count);
    }

    [Fact]
    public void A_printed_joker_cannot_finish_and_a_passed_turn_throws_the_drawn_card()
    {
        var hand = Hand();
        hand.InatntiateSingleCard("rs6");
        hand.PutOnFinishDesk("jkr1");
        Assert.Equal(RummyHand.NoJokerDeclare, hand.Finishyes().Warning);
        Assert.False(hand.finished);
        hand.PutOnFinishDesk("rp2");
        // The time-out throws the drawn rs6 and not rp2, which was waiting on the finish desk.
        Assert.Equal("rs6", hand.AutoDiscardCard()?.Id);
        Assert.False(hand.finished);
        Assert.DoesNotContain("rs6", hand.Cards);
        Assert.Equal(13, hand.Count);
        // Back at 13 cards, a second call finds no card to throw.
        Assert.Null(hand.AutoDiscardCard());
    }

    [Fact]
    public void Two_cards_of_one_id_are_moved_and_selected_apart_and_groups_grow_past_four_by_dropping()
    {
        var hand = Hand();
        var second = hand.InatntiateSingleCard("rp2");
        var first = hand.CardGroups[0][1];
        Assert.Equal("rp2", first.Id);
        Assert.NotSame(first, second);

        // Selecting the drawn copy leaves the dealt one alone.
        hand.Tap(second);
        Assert.Equal([second], hand.uplist);

        // The drawn copy joins the hearts after the three; the run grows to five, then six cards.
        hand.MoveAfter(second, hand.CardGroups[0][2]);
        Assert.Equal(["rpa", "rp2", "rp3", "rp2", "rp9"], hand.Groups[0]);
        Assert.Same(second, hand.CardGroups[0][3]);
        hand.MoveAfter(hand.Find("jkr1")!, second);
        Assert.Equal(6, hand.CardGroups[0].Count);
        // Six groups with the drawn card; its move and the joker's each empty one, which leaves
        // four.
        Assert.Equal(4, hand.GroupCount);

        // A card dropped on the new-group target stands alone at the right; the dealt copy stays where it was.
        hand.NewGroup(second);
        Assert.Equal(["rp2"], hand.Groups[hand.GroupCount - 1]);
        Assert.Same(first, hand.CardGroups[0][1]);
        Assert.Empty(hand.uplist);
    }

    /// <summary>
    /// The fill is the elapsed share of 30 seconds: 15 left gives 1 - 15/30 = 0.5. With 45 left the
    /// formula would fall below zero, so it is held at 0.
    /// </summary>
    [Theory]
    [InlineData(30, 0f)]
    [InlineData(15, 0.5f)]
    [InlineData(0, 1f)]
    [InlineData(45, 0f)]
    public void The_ring_fills_as_the_seconds_run_out(int left, float value) => Assert.Equal(value, TurnRing.Value(left), 3);

    [Theory]
    [InlineData(1, "1")]
    [InlineData(11, "1")]
    [InlineData(10, "10")]
    [InlineData(4, "4")]
    public void The_waiting_label(int timer, string label) => Assert.Equal(label, TurnRing.JoinLabel(timer));
}

static class Fluent
{
    /// <summary>
    /// Runs the action and hands back the same value, which lets a hand be created and dealt in one
    /// expression. A struct would come back unchanged, since the action gets a copy.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
