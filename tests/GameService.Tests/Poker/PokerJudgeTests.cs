/*
 * Checks how poker hands are ranked, with cards written as codes and parsed by Hand. Score turns
 * five to seven cards into a value whose class Class reads back, and Compare puts two hands in
 * order by sign, with zero for a split pot.
 */
using GameService.Games;
using GameService.Games.Poker;
using Xunit;

namespace GameService.Tests.Poker;

public sealed class PokerJudgeTests
{
    /// <summary>
    /// An unknown code throws, so a typing error can't pass as a shorter hand.
    /// </summary>
    static Card[] Hand(string codes) => codes.Split(' ').Select(c => CardCodes.TryParse(c, out var card) ? card : throw new ArgumentException(c)).ToArray();

    /// <summary>
    /// Several rows pin down edges. The ace may be low, as in ace to five, but queen, king, ace,
    /// two, three doesn't wrap round and is a high card. Two triples among seven cards make a full
    /// house, and a flush is found although two cards of another suit lie beside it.
    /// </summary>
    [Theory]
    [InlineData("rpa rpk rpq rpj rp10 bl2 rs3", PokerJudge.StraightFlush)]
    [InlineData("rpa rp2 rp3 rp4 rp5 blk rsk", PokerJudge.StraightFlush)]
    [InlineData("rp7 bl7 rs7 bp7 rp2 bl9 rsk", PokerJudge.FourOfAKind)]
    [InlineData("rp5 bl5 rs5 bp9 rp9 blk rs2", PokerJudge.FullHouse)]
    [InlineData("rp5 bl5 rs5 bp9 rp9 bl9 rs2", PokerJudge.FullHouse)]
    [InlineData("rp2 rp7 rpk rp9 rp4 bl3 bl8", PokerJudge.Flush)]
    [InlineData("rpa bl2 rs3 bp4 rp5 blk rs9", PokerJudge.Straight)]
    [InlineData("rp2 bl3 rs4 bp5 rp6 blk rsq", PokerJudge.Straight)]
    [InlineData("rpq blk rsa bp2 rp3", PokerJudge.HighCard)]
    [InlineData("rp5 bl5 rs5 bp9 rpk", PokerJudge.ThreeOfAKind)]
    [InlineData("rp5 bl5 rs9 bp9 rpk blk rs2", PokerJudge.TwoPair)]
    [InlineData("rp5 bl5 rs8 bp9 rpk", PokerJudge.OnePair)]
    [InlineData("rp2 bl5 rs8 bp9 rpk", PokerJudge.HighCard)]
    public void The_best_five_decide_the_class(string cards, int cls) => Assert.Equal(cls, PokerJudge.Class(PokerJudge.Score(Hand(cards))));

    [Theory]
    [InlineData("rp2 bl3 rs4 bp5 rp6", "rpa bl2 rs3 bp4 rp5")]      // ace-low is the lowest straight
    [InlineData("rpa blk rsq bpj rp10", "rpk blq rsj bp10 rp9")]
    [InlineData("rpa bla rsk bp7 rp2", "rpa bla rsq bpj rp10")]     // pair, then kickers high to low
    [InlineData("rpk blk rs2 bp2 rp3", "rpq blq rsj bpj rpa")]      // higher top pair wins
    [InlineData("rp3 bl3 rs3 bp2 rp2", "rp2 bl2 rs2 bpa rpa")]      // full house by its triple
    [InlineData("rp2 rp5 rp7 rp9 rpk", "bla rsq blj bl10 bl8")]     // a flush beats high cards
    [InlineData("rp2 rp5 rp7 rp9 rpj", "bl9 rs10 bpj rpq blk")]     // and a straight
    public void Better_hands_win(string winner, string loser)
    {
        // Both orders are tried, so a comparison that favours its first hand would fail.
        Assert.True(PokerJudge.Compare(Hand(winner), Hand(loser)) > 0);
        Assert.True(PokerJudge.Compare(Hand(loser), Hand(winner)) < 0);
    }

    /// <summary>
    /// The small cards differ, but the best five of both hands are the shared ace to ten, so the
    /// unused cards must not break the tie.
    /// </summary>
    [Fact]
    public void A_board_that_plays_splits() =>
        Assert.Equal(0, PokerJudge.Compare(Hand("rp2 bl3 rsa bpk rpq blj rs10"), Hand("bp4 rs5 rsa bpk rpq blj rs10")));
}
