using Client.Games.Rummy;
using GameService.Games.PointRummy;
using Platform.Json;
using Xunit;

namespace Client.Tests.Games.PointRummy;

public sealed class MeldRulesTests
{
    static List<IReadOnlyList<string>> Hand(string text) =>
        text.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(g => (IReadOnlyList<string>)g.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList()).ToList();

    [Theory]
    [InlineData("rpa rp2 rp3", 0, "Pure Sequence (15)")]
    [InlineData("rpq rpk rpa", 0, "Pure Sequence (30)")]
    [InlineData("rpa rp9 rp10", 0, "Invalid (29)")]
    [InlineData("rp4 rp5 rp6", 5, "Pure Sequence (10)")]
    [InlineData("rp4 bl5 rp6", 5, "Impure Sequence (10)")]
    [InlineData("rp10 rpa jkr1 jkr2 bl5", 5, "Invalid (20)")]
    [InlineData("blk rpk jkr1 jkr2", 0, "Invalid (20)")]
    [InlineData("blk rpk rsk jkr1", 0, "Set (30)")]
    [InlineData("rp3 rp3 rp4", 0, "Invalid (10)")]
    [InlineData("rp7 jkr1", 0, "Invalid (7)")]
    [InlineData("bl_9 bl10 blj", 0, "Pure Sequence (29)")]
    public void Each_group_gets_its_verdict_and_label(string group, int wildRank, string label)
    {
        var e = MeldRules.CheckAfterEveryMove(Hand(group), wildRank);
        Assert.Equal(label, e.Groups[0].Label);
    }

    [Fact]
    public void The_cut_card_sets_the_wild_rank_and_a_printed_joker_makes_nothing_else_wild()
    {
        Assert.Equal(5, RummyCards.WildRank("RS5"));
        Assert.Equal(0, RummyCards.WildRank("jkr2"));
        Assert.True(RummyCards.IsMarked("bp5", 5));
        Assert.False(RummyCards.IsMarked("bp5", 0));
        Assert.True(RummyCards.IsMarked("jkr1", 0));
        // Dealt order: by suit (hearts, spades, diamonds, clubs, then jokers), ace to king within a suit.
        Assert.Equal(["rpa", "rp3", "rpk", "blk", "rs2", "jkr1"], RummyCards.DealOrder(["blk", "rpk", "rp3", "JKR1", "rs2", "rpa"]));
    }

    [Theory]
    // One pure sequence and only sets: not declarable, no sequence tick.
    [InlineData("rpa rp2 rp3|rsk bpk blk|rp9 bl9 bp9|bl2 rs2 bp2 rp2", 4, false, false, true, true)]
    // One pure and one impure (wild 4) with sets: declarable, every tick on.
    [InlineData("rpa rp2 rp3|bl5 rs4 bl7|rsk bpk blk|rp9 bl9 bp9 rs9", 4, true, true, true, true)]
    // An invalid group turns the score tick off.
    [InlineData("rpa rp2 rp3|bl5 bl6 bl7|rsk bpk|rp9 bl9 bp9 rs9", 0, true, false, true, false)]
    public void The_hand_is_declarable_with_two_sequences_of_which_one_is_pure(string hand, int wild, bool declarable, bool seqTick, bool pureTick, bool scoreTick)
    {
        var e = MeldRules.CheckAfterEveryMove(Hand(hand), wild);
        Assert.Equal(declarable, e.isValid);
        Assert.Equal(seqTick, e.SequenceTick);
        Assert.Equal(pureTick, e.PureSequenceTick);
        Assert.Equal(scoreTick, e.ScoreTick);
        if (declarable) Assert.All(e.Groups.Where(g => g.Valid), g => Assert.DoesNotContain("(", g.Label));
    }

    [Fact]
    public void The_group_text_codes_each_group_in_order_in_upper_case()
    {
        Assert.Equal("[]", MeldRules.cardswithme(Hand(""), 0));
        Assert.Equal("""[{"card_group":"5","cards":["RP5","RP6","RP7"]},{"card_group":"0","cards":["BLK","JKR1"]}]""",
            MeldRules.cardswithme(Hand("rp5 rp6 rp7|blk jkr1"), 0));
        // Without a pure sequence a sequence is coded by the set test.
        Assert.Equal(["0", "6"], MeldRules.GroupCodes(Hand("rp5 jkr1 rp7|blk rpk rsk"), 0));
        Assert.Equal(["5", "5", "6"], MeldRules.GroupCodes(Hand("rp4 rp5 rp6|bl5 rs4 bl7|blk rpk rsk"), 4));
    }

    [Fact]
    public void A_show_is_judged_on_the_thirteen_cards_left_after_the_finishing_card()
    {
        Assert.True(MeldRules.isvaliddeclare(Hand("rpa rp2 rp3|bl5 bl6 bl7 bl8|rsk bpk blk|rp9 bl9 bp9"), 0));
        // Twelve cards in valid groups, one left over: a wrong show even with two pure sequences.
        Assert.False(MeldRules.isvaliddeclare(Hand("rpa rp2 rp3|bl5 bl6 bl7 bl8|rsk bpk blk|rp9 bl9|bp4"), 0));
        Assert.False(MeldRules.isvaliddeclare(Hand("rpa rp2 rp3|bl5 bl6 bl7 bl8|rsk bpk blk|rp9 bl9 bp9 rs9"), 0));
    }

    [Fact]
    public void The_table_and_the_service_agree_on_every_group()
    {
        // Random groups from a real shoe: the verdict shown under a group is the one the service settles on.
        for (var i = 0; i < 3000; i++)
        {
            var deck = RummyJudge.ShuffledDecks();
            var size = 3 + i % 4;
            var suit = RummyJudge.Suits[i % 4];
            // Half the groups are near-runs of one suit, so sequences are actually tried.
            var group = i % 2 == 0 ? deck.Take(size).ToList() : deck.Where(c => c.StartsWith(suit, StringComparison.Ordinal) || c.StartsWith("jkr", StringComparison.Ordinal)).Take(size).ToList();
            var wild = i % 14;
            var client = MeldRules.CheckAfterEveryMove([group], wild).Groups[0].Kind;
            var service = RummyJudge.Judge(group, wild);
            Assert.True((int)client == (int)service, $"{string.Join(' ', group)} wild {wild}: table {client}, service {service}");
        }
    }

    [Fact]
    public void Replies_read_tolerantly_and_requests_write_their_keys()
    {
        var snapshot = Json.Parse<CachetaGameData>("""{"game_status":"1","chaal":12,"declare":true,"drop_card":[{"card":"RP5"}]}""");
        Assert.Equal(1, snapshot.game_status);
        Assert.Equal("12", snapshot.chaal);
        Assert.Equal(0, snapshot.code);
        Assert.Equal("RP5", snapshot.drop_card[0].card);
        Assert.Equal(12, Json.Parse<RummyGameData>("""{"chaal":"12"}""").chaal);
        Assert.Equal("""{"card":"RP5","user_id":"7","token":null,"json":"[]"}""",
            Json.Serialize(new GameCardDropData { card = "RP5", user_id = "7", json = "[]" }));
    }
}
