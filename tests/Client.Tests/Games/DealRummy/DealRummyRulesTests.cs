/*
 * Checks the deal table's rules through plain calls, with no engine, service or running table.
 * Card groups written as text are parsed by a small helper and passed to DealMeldRules, and to the
 * point table's MeldRules on the same cards to show where the two agree and differ. Finishing is
 * covered twice: through a hand object that refuses in a kind's own words, and through the static
 * checks of DealRummyRules. The remaining tests pin the end of a table, the countdown and row
 * labels, and the score panel built from a flat points list.
 */
using Client.Games.DealRummy;
using Client.Games.Rummy;
using Xunit;

namespace Client.Tests.Games.DealRummy;

public sealed class DealRummyRulesTests
{
    /// <summary>
    /// A bar separates groups and a space separates cards; empty pieces are dropped, so a doubled
    /// separator adds nothing.
    /// </summary>
    static List<IReadOnlyList<string>> Hand(string text) =>
        text.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(g => (IReadOnlyList<string>)g.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList()).ToList();

    /// <summary>
    /// Between 10 and a high ace lie J, Q and K, filled by two jokers and bl5, which is wild at
    /// rank 5. With a 9 the gap is four and four wild cards fill it; with an 8 it is five and one
    /// joker cannot. The ace scores 10 and wild cards nothing, so ace and 9 make 19.
    /// </summary>
    [Theory]
    // Highest other rank 10 or 9: the ace plays high here (valid), low on the point table (invalid).
    [InlineData("rp10 rpa jkr1 jkr2 bl5", 5, "Impure Sequence (20)", "Invalid (20)")]
    [InlineData("rpa rp9 jkr1 jkr2 bl5 rs5", 5, "Impure Sequence (19)", "Invalid (19)")]
    // Ace, 8 and one joker: the ace counts high but the gap is still too wide.
    [InlineData("rpa rp8 jkr1", 0, "Invalid (18)", "Invalid (18)")]
    // Below seven the ace stays low.
    [InlineData("rpa rp6 jkr1", 0, "Invalid (16)", "Invalid (16)")]
    [InlineData("rpa rp2 jkr1", 0, "Impure Sequence (12)", "Impure Sequence (12)")]
    [InlineData("rpq rpk rpa", 0, "Pure Sequence (30)", "Pure Sequence (30)")]
    public void The_ace_plays_high_from_seven_in_a_sequence_with_jokers(string group, int wildRank, string deal, string point)
    {
        // Only the first group is read, so each row must hold a single group.
        Assert.Equal(deal, DealMeldRules.CheckAfterEveryMove(Hand(group), wildRank).Groups[0].Label);
        Assert.Equal(point, MeldRules.CheckAfterEveryMove(Hand(group), wildRank).Groups[0].Label);
    }

    public static TheoryData<string> Kinds => ["deal", "pool"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_finish_is_refused_with_a_joker_too_few_valid_cards_or_thirteen_cards_in_the_kinds_own_words(string kind)
    {
        var texts = kind == "deal" ? DealRummyRules.Texts : Client.Games.PoolRummy.PoolRummyRules.Texts;
        var hand = DealMeldRules.NewHand(texts);
        // Four pure runs, dealt by suit: all 13 cards in valid groups.
        hand.Deal(["rpa", "rp2", "rp3", "rp4", "bl5", "bl6", "bl7", "rs8", "rs9", "rs10", "bpj", "bpq", "bpk"], "rs2");
        // Finishing needs a fourteenth card, so with 13 in hand the slot answers with a warning
        // before any confirmation.
        Assert.Equal(texts.DrawToFinish, hand.PutOnFinishDesk("rp4").Warning);
        // The joker comes in as the fourteenth card and leaves the count at 13, so the card itself
        // is the only reason for the refusal.
        hand.InatntiateSingleCard("jkr1");
        Assert.Equal(13, hand.Evaluation.numofmatchcards);
        hand.PutOnFinishDesk("jkr1");
        Assert.Equal(texts.JokerDeclare, hand.Finishyes().Warning);
        Assert.False(hand.finished);
        // The four of hearts alone: 12 cards in valid groups.
        hand.NewGroup("rp4");
        // The rest of the run, rpa rp2 rp3, is still valid, so the count falls by just one.
        hand.PutOnFinishDesk("rp4");
        Assert.Equal(texts.WrongDeclare, hand.Finishyes().Warning);
        Assert.False(hand.isdeclared);
        // A refused finish keeps the card in the hand.
        Assert.Equal(14, hand.Count);
        Assert.Equal(kind == "deal" ? "Cannot declare with Joker" : "Cannot Declare with Joker", texts.JokerDeclare);
    }

    [Fact]
    public void A_declaration_needs_all_thirteen_cards_in_valid_groups_with_a_pure_sequence()
    {
        const string withHighAce = "rpa rp10 jkr1 jkr2 bp5|bl2 bl3 bl4 bl5 bl6|rs9 bp9 bl9";
        // The groups hold 5 + 5 + 3 = 13 cards, and bl2 to bl6 is the pure run. The first group
        // divides the rules: it needs the ace high, which the point table does not allow here.
        Assert.True(DealMeldRules.isvaliddeclare(Hand(withHighAce), 5));
        Assert.False(MeldRules.isvaliddeclare(Hand(withHighAce), 5));
        // Same count, no pure sequence.
        Assert.False(DealMeldRules.isvaliddeclare(Hand("rp2 bl3 rp4|blj blq jkr2|rpa rp8 jkr1|bp5 rs5 bl5"), 3));
        // Twelve cards.
        Assert.False(DealMeldRules.isvaliddeclare(Hand("rpa rp10 jkr1 jkr2 bp5|bl2 bl3 bl4 bl5 bl6|rs9 bp9"), 5));
    }

    [Theory]
    [InlineData(13, "bl5", FinishCheck.Accepted)]
    [InlineData(14, "rpk", FinishCheck.Accepted)]
    [InlineData(14, "jkr2", FinishCheck.JokerRefused)]
    [InlineData(13, "JKR1", FinishCheck.JokerRefused)]
    [InlineData(12, "bl5", FinishCheck.WrongDeclare)]
    [InlineData(12, "jkr2", FinishCheck.WrongDeclare)]
    [InlineData(0, "bl5", FinishCheck.WrongDeclare)]
    public void Confirming_a_finish(int matched, string card, FinishCheck expected)
    {
        // The count is tested before the card: 12 with jkr2 gives WrongDeclare, not JokerRefused.
        // Joker ids match in upper case too.
        Assert.Equal(expected, DealRummyRules.CheckFinish(matched, card));
    }

    [Theory]
    [InlineData(13, true, true)]
    [InlineData(14, true, true)]
    [InlineData(13, false, false)]
    [InlineData(11, true, false)]
    public void The_declaration_goes_out_only_when_the_server_took_a_correct_finish(int matched, bool valid, bool expected)
    {
        Assert.Equal(expected, DealRummyRules.MayDeclare(matched, valid));
    }

    [Theory]
    [InlineData("0", "7", false, "")]
    [InlineData("7", "7", true, "Congratulations!! You won!")]
    [InlineData("9", "7", true, "Better Luck Next Time!! You Lost")]
    public void The_table_ends_when_the_server_names_a_winner(string winner, string me, bool over, string text)
    {
        // A winner id of "0" means the table is undecided, so play goes on without a text.
        Assert.Equal((over, text), DealRummyRules.EndOfDeal(winner, me));
    }

    [Fact]
    public void The_countdown_counts_whole_seconds_and_labels_rows_without_dropped()
    {
        Assert.Equal("New game starts in 13!", DealRummyRules.CountdownText(13f));
        Assert.Equal("New game starts in 0!", DealRummyRules.CountdownText(0f));
        Assert.Equal("Winner", DealRummyRules.ResultLabel("4", "4"));
        Assert.Equal("Looser", DealRummyRules.ResultLabel("5", "4"));
        Assert.Equal("#88     Deal Rummy    50", DealRummyRules.InfoLine("88", "50"));
    }

    [Fact]
    public void The_score_panel_shows_one_row_per_finished_deal()
    {
        // With no finished deal the result is null, not an empty panel.
        Assert.Null(DealRummyRules.ScoreRows([]));
        Pointss P(string user, string pts, string total, string name) => new() { user_id = user, points = pts, total_points = total, name = name };
        var points = new List<Pointss>
        {
            P("1", "20", "20", "Asha"), P("2", "0", "0", "Ravi"),
            P("1", "0", "20", "Asha"), P("2", "35", "35", "Ravi"),
            P("1", "10", "30", "Asha"), P("2", "0", "35", "Ravi"),
        };
        // The list is read in pairs, one entry per player and deal. A cell is the running total
        // with that deal's points in brackets, so the third pair gives 30 (10) and 35 (0).
        var panel = DealRummyRules.ScoreRows(points)!.Value;
        Assert.Equal("Player 1 Asha", panel.Header1);
        Assert.Equal("Player 2 Ravi", panel.Header2);
        Assert.Equal([("1", "20 (20)", "0 (0)"), ("2", "20 (0)", "35 (35)"), ("3", "30 (10)", "35 (0)")], panel.Rows);
    }
}
