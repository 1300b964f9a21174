/*
 * Checks how known poker cards are turned into a hand name, a rank and a value, and the helpers
 * that collect the cards and shorten amounts. Rank 1 is the best hand and 10 the lowest. The name
 * comes from the best five cards, but the value adds up the known cards, including those outside
 * the five.
 */
using Client.Games.Poker;
using Xunit;

namespace Client.Tests.Games.Poker;

public sealed class PokerHandNamingTests
{
    /// <summary>
    /// Below five cards the value is 0. From five on it is the sum of the cards, with the ace as 14
    /// even in a low straight: 14+2+3+4+5 = 28. A sixth and seventh card count too: the flush worth
    /// 35 becomes 38 with a three and 46 with an eight as well.
    /// </summary>
    [Theory]
    [InlineData("rp5 bl5", 9, "PAIR", 0)]
    [InlineData("rpa blk", 10, "HIGH CARD", 0)]
    [InlineData("rpa rpk rpq rpj rp10", 1, PokerHandNaming.TopHandName, 60)]
    [InlineData("bl9 blk blq blj bl10", 2, "STRAIGHT FLUSH", 55)]
    [InlineData("rp7 bl7 rs7 bp7 rp2", 3, "FOUR OF A KIND", 30)]
    [InlineData("rp5 bl5 rs5 bp9 rp9", 4, "FULL HOUSE", 33)]
    [InlineData("rs2 rs7 rsk rs9 rs4", 5, "FLUSH", 35)]
    [InlineData("rp6 bl7 rs8 bp9 rp10", 6, "STRAIGHT", 40)]
    [InlineData("rp5 bl5 rs9 bp9 rpk", 8, "TWO PAIR", 41)]
    [InlineData("rp5 bl5 rs5 bp9 rpk", 7, "THREE OF KIND", 37)]
    [InlineData("rp5 bl5 rs8 bp9 rpk", 9, "PAIR", 40)]
    [InlineData("rp2 bl5 rs8 bp9 rpk", 10, "HIGH CARD", 37)]
    [InlineData("RP_5 bl_5 rs5 bp_9 RP9", 4, "FULL HOUSE", 33)]
    // The turn and the river: the best five of the known cards name the hand, the ace also plays low.
    [InlineData("rpa bl2 rs3 bp4 rp5", 6, "STRAIGHT", 28)]
    [InlineData("rpa rp2 rp3 rp4 rp5", 2, "STRAIGHT FLUSH", 28)]
    [InlineData("rp2 rp7 rpk rp9 rp4 bl3", 5, "FLUSH", 38)]
    [InlineData("rp2 rp7 rpk rp9 rp4 bl3 bl8", 5, "FLUSH", 46)]
    [InlineData("rp5 bl6 rs7 bp8 rp9 blk", 6, "STRAIGHT", 48)]
    [InlineData("rp2 bl3 rs4 bp5 rp6 blk rsq", 6, "STRAIGHT", 45)]
    [InlineData("rp5 rp6 rp7 rp8 rp9 blk bl2", 2, "STRAIGHT FLUSH", 50)]
    [InlineData("bla blk blq blj bl10 rp2 rs3", 1, PokerHandNaming.TopHandName, 65)]
    [InlineData("rp5 bl5 rs5 bp9 rp9 blk rsk", 4, "FULL HOUSE", 59)]
    [InlineData("rp5 bl5 rs5 bp5 rp9 bl9", 3, "FOUR OF A KIND", 38)]
    [InlineData("rp5 bl5 rs9 bp9 rpk blk rs2", 8, "TWO PAIR", 56)]
    [InlineData("rp5 bl5 rs5 bp9 rpk bl2", 7, "THREE OF KIND", 39)]
    [InlineData("rpa blk rs9 bp7 rp4 bl3 rs2", 10, "HIGH CARD", 52)]
    public void Known_cards_are_named_by_their_best_five(string cards, int rank, string name, int value)
    {
        var got = PokerHandNaming.Evaluatecard(cards.Split(' '));
        Assert.Equal((rank, name, value), (got.Rank, got.Name, got.Value));
    }

    /// <summary>
    /// The rank is what follows the two-letter suit. The ace is written as a, so rp1 is refused,
    /// and one bad card fails the whole call.
    /// </summary>
    [Theory]
    [InlineData("rp1")]
    [InlineData("rpx")]
    [InlineData("rp")]
    public void An_unknown_rank_stops_the_naming(string bad)
    {
        var e = Assert.Throws<ArgumentException>(() => PokerHandNaming.Evaluatecard(["rpa", bad]));
        Assert.Equal("Invalid card rank: " + bad[2..], e.Message);
    }

    [Fact]
    public void Known_cards_are_own_cards_then_middle_cards_in_list_order()
    {
        var cards = PokerHandNaming.getmyallcards(new PokerCard { card1 = "RP_A", card2 = "bl_k" },
            [new PokerMiddleCard { card = "rs_2" }, new PokerMiddleCard { card = "BP10" }]);
        // Ids lose their underscore and capitals here, which gives GetCardValue and GetCardSuit
        // the plain form they are tested with.
        Assert.Equal(["rpa", "blk", "rs2", "bp10"], cards);
        Assert.Equal(10, PokerHandNaming.GetCardValue("bp10"));
        Assert.Equal("bp", PokerHandNaming.GetCardSuit("bp10"));
    }

    /// <summary>
    /// Amounts under a thousand stay as they are, and so does text that is no number. 5000 keeps
    /// its zero decimal while 25000 drops it; 12345 is 12.345 thousand and shows as 12.3k.
    /// </summary>
    [Theory]
    [InlineData("999", "999")]
    [InlineData("1500", "1.5k")]
    [InlineData("5000", "5.0k")]
    [InlineData("25000", "25k")]
    [InlineData("12345", "12.3k")]
    [InlineData("abc", "abc")]
    public void Amounts_are_compacted(string text, string shown) => Assert.Equal(shown, PokerHandNaming.FormatNumber(text));
}
