/*
 * Checks the dealing and paying rules of both joker games without a host, database or clock. The
 * Deck helper builds a stacked deck, From deals it, and the theories compare the dealt cards, the
 * winner and the final card with values worked out by hand. Random deals can only be checked for
 * properties that hold in each of them, so one test repeats the deal many times. Payout cases use
 * integer amounts, and each expected amount includes the returned stake.
 */
using GameService.Games;
using GameService.Games.AndarBahar;
using GameService.Games.AndarBaharPlus;

namespace GameService.Tests.AndarBahar;

/// <summary>The deals and pay tables of both joker tables, as tables of cases.</summary>
public sealed class JokerRulesTests
{
    /// <summary>
    /// Contains removes the named cards from the ordered tail, so no card occurs twice as long as
    /// the given codes differ. A code that does not parse fails the test here, before any deal.
    /// </summary>
    static Card[] Deck(params string[] codes)
    {
        // The given cards first, then the rest of the deck in its fixed order.
        var first = codes.Select(c => { Assert.True(CardCodes.TryParse(c, out var card)); return card; }).ToList();
        return first.Concat(GameService.Games.Deck.Ordered().Where(c => !first.Contains(c))).ToArray();
    }

    [Theory]
    [InlineData(new[] { "rp7", "bl7" }, 1, "0")]
    [InlineData(new[] { "rp7", "bl2", "rs7" }, 2, "1")]
    [InlineData(new[] { "rpk", "bl2", "bl3", "bpk" }, 3, "0")]
    [InlineData(new[] { "rpa", "bl2", "bl3", "bl4", "bla" }, 4, "1")]
    public void Andar_bahar_deals_from_andar_until_the_jokers_rank_falls(string[] deck, int cards, string winner)
    {
        // Cards alternate from Andar: with joker rp7, bl2 goes to Andar and rs7 to Bahar, so the
        // deal stops after 2 cards with winner "1".
        var deal = AndarBaharDeal.From(Deck(deck));
        Assert.Equal(deck[0], deal.Joker.Code);
        Assert.Equal(deck[1..], deal.Cards.Select(c => c.Code));
        Assert.Equal(cards, deal.Cards.Count);
        Assert.Equal(winner, deal.Winner.Code());
    }

    [Fact]
    public void A_random_deal_ends_on_the_jokers_rank_with_distinct_cards_and_never_more_than_49()
    {
        for (var i = 0; i < 300; i++)
        {
            var deal = AndarBaharDeal.WithJoker(new Card(Suit.Clubs, 5));
            Assert.Equal("bp5", deal.Joker.Code);
            Assert.Equal(5, deal.Cards[^1].Rank);
            Assert.All(deal.Cards.SkipLast(1), c => Assert.NotEqual(5, c.Rank));
            // The longest deal turns up the 48 cards of other ranks first and a matching card as
            // the 49th.
            Assert.InRange(deal.Cards.Count, 1, AndarBaharRules.MaxCards);
            // Adding the joker to n different cards gives n + 1 distinct ones. A repeated card, or
            // the joker dealt again, would make the count fall short.
            Assert.Equal(deal.Cards.Count, deal.Cards.Append(deal.Joker).Distinct().Count() - 1);
        }
    }

    /// <summary>
    /// A winning Andar stake returns 1.9 times itself. 1055 would give 2004.5, and the expected
    /// 2004 pins that the fraction is dropped.
    /// </summary>
    [Theory]
    [InlineData(AndarBaharSide.Andar, AndarBaharSide.Andar, 1000, 1900)]
    [InlineData(AndarBaharSide.Bahar, AndarBaharSide.Bahar, 1000, 2000)]
    [InlineData(AndarBaharSide.Andar, AndarBaharSide.Bahar, 1000, 0)]
    [InlineData(AndarBaharSide.Bahar, AndarBaharSide.Andar, 1000, 0)]
    [InlineData(AndarBaharSide.Andar, AndarBaharSide.Andar, 1055, 2004)]
    public void Andar_bahar_pays_andar_0_9_to_1_and_bahar_1_to_1(AndarBaharSide bet, AndarBaharSide winner, long stake, long paid) =>
        Assert.Equal(paid, AndarBaharRules.Payout(bet, stake, winner));

    [Theory]
    // Joker, then pairs (Andar, Bahar) until a pair holds the joker's rank.
    [InlineData(new[] { "rp7", "bl7", "rs2" }, true, "rs2", "red", "diamond")]
    [InlineData(new[] { "rp7", "bl2", "rs7" }, false, "rs7", "red", "diamond")]
    [InlineData(new[] { "rpk", "bl2", "bl3", "bpk", "rp4" }, true, "rp4", "red", "heart")]
    [InlineData(new[] { "rpk", "bl2", "bl3", "bp4", "bpk" }, false, "bpk", "black", "club")]
    public void Plus_deals_in_pairs_and_decides_side_bets_on_the_final_card(string[] deck, bool andar, string final, string colour, string suit)
    {
        // A pair is always completed: with rp7, bl7, rs2 Andar matches at once, yet rs2 is still
        // dealt to Bahar and becomes the final card that decides colour and suit.
        var deal = AndarBaharPlusDeal.From(Deck(deck));
        Assert.Equal(deck[1..], deal.Cards.Select(c => c.Code));
        Assert.Equal(andar, deal.AndarWins);
        Assert.Equal(final, deal.FinalCard.Code);
        Assert.Equal(new[] { andar ? "andar" : "bahar", colour, suit }, deal.Winners.Take(3));
        // The suit prefix is two characters long, so the rest of the code is the rank, "10"
        // included.
        Assert.Equal(final[2..], deal.Winners[3]);
        Assert.Equal(AndarBaharPlusRules.RangeName(deal.FinalCard.Rank), deal.Winners[4]);
    }

    [Theory]
    // Final card "rs7" (seven of diamonds), Bahar wins.
    [InlineData(0, 0)]
    [InlineData(1, 2000)]
    [InlineData(7, 12000)]
    [InlineData(8, 0)]
    [InlineData(15, 2000)]
    [InlineData(16, 0)]
    [InlineData(17, 0)]
    [InlineData(19, 3800)]
    [InlineData(21, 0)]
    [InlineData(22, 12000)]
    [InlineData(23, 0)]
    [InlineData(24, 0)]
    public void Plus_pay_table_on_a_bahar_seven_of_diamonds(int code, long paid)
    {
        // Code 7 returns 12000 on a stake of 1000, so eleven times the stake is won. Code 24,
        // which IsBet refuses, must pay 0 here.
        var deal = AndarBaharPlusDeal.From(Deck("rp7", "bl2", "rs7"));
        Assert.Equal(paid, AndarBaharPlusRules.Payout(code, 1000, deal));
    }

    [Theory]
    [InlineData("rpa", 14, 12000)]
    [InlineData("rpa", 21, 2000)]
    [InlineData("rpk", 13, 12000)]
    [InlineData("rpk", 23, 2000)]
    [InlineData("rpj", 11, 12000)]
    [InlineData("rp10", 10, 12000)]
    public void Plus_rank_and_range_bets_follow_the_final_cards_rank(string final, int code, long paid)
    {
        // Joker of the final card's rank dealt so that Bahar's first card matches.
        var joker = final == "rpa" ? "bla" : "bl" + final[2..];
        // Andar's bp2 misses and Bahar's card matches, which ends the deal after one pair with the
        // wanted final card. An ace is paid on code 14 and also on code 21, while a king is paid
        // on 13 and 23.
        var deal = AndarBaharPlusDeal.From(Deck(joker, "bp2", final));
        Assert.Equal(final, deal.FinalCard.Code);
        Assert.Equal(paid, AndarBaharPlusRules.Payout(code, 1000, deal));
    }

    /// <summary>
    /// "07" is refused although it reads as the number 7, so a bet has just one accepted spelling.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("23", true)]
    [InlineData("24", false)]
    [InlineData("07", false)]
    [InlineData("-1", false)]
    [InlineData("", false)]
    [InlineData("7ranks", false)]
    public void Plus_takes_the_codes_0_to_23_as_written(string code, bool valid) => Assert.Equal(valid, AndarBaharPlusRules.IsBet(code));
}
