/*
 * Pins down the rules of Dragon Tiger without starting the service: card codes, the deck, who
 * wins, what a bet pays, how a round is reported and which bet amounts are accepted. The tests
 * call the static rule and deck code directly, so they share no state and can run in any order.
 * Stakes and payouts are whole paise, while the reported round amounts are in rupees.
 */
using GameService.Games;
using GameService.Games.DragonTiger;

namespace GameService.Tests.DragonTiger;

public sealed class DragonTigerRulesTests
{
    [Fact]
    public void Card_codes_are_suit_then_rank_in_lower_case_and_read_back_in_any_case()
    {
        // The position in the ordered deck matters below: 13 cards per suit, ace first and king
        // last, so suits start at 0, 13, 26 and 39.
        var codes = Deck.Ordered().Select(c => c.Code).ToArray();

        Assert.Equal(52, codes.Distinct().Count());
        Assert.Equal(["rpa", "rp2", "rp10", "rpj", "rpq", "rpk"], new[] { 0, 1, 9, 10, 11, 12 }.Select(i => codes[i]));
        Assert.Equal(["bla", "rsa", "bpa"], new[] { 13, 26, 39 }.Select(i => codes[i]));
        Assert.All(codes, code =>
        {
            Assert.Equal(code.ToLowerInvariant(), code);
            // Parsing the upper-case form must give back the lower-case code, so the case of the
            // input never reaches the card.
            Assert.True(CardCodes.TryParse(code.ToUpperInvariant(), out var card));
            Assert.Equal(code, card.Code);
        });
        // Covers a missing rank, ranks that do not exist (the ace is "a", not 1), an unknown suit,
        // a trailing character and a space inside the code.
        foreach (var bad in new[] { "", "rp", "rp1", "rp11", "rp0", "xx5", "rp10x", "jkr1", "rp 5" })
            Assert.False(CardCodes.TryParse(bad, out _), bad);
    }

    [Fact]
    public void A_shuffled_deck_holds_every_card_once_and_the_order_changes()
    {
        var first = Deck.Shuffled();
        var second = Deck.Shuffled();

        // Sorting both sides removes the order, so a lost or doubled card is what would make them
        // differ.
        Assert.Equal(Deck.Ordered().OrderBy(c => c.Code), first.OrderBy(c => c.Code));
        // Two fair shuffles agree with a chance of 1 in 52!, so equal decks mean in practice that
        // the shuffle does nothing.
        Assert.NotEqual(first, second);
        var deal = DragonTigerDeal.Deal();
        // Both cards must come from one deck, so they may share a rank but can never be the same
        // card.
        Assert.NotEqual(deal.Dragon, deal.Tiger);
    }

    [Theory]
    [InlineData("bpk", "rpq", DragonTigerArea.Dragon)]
    [InlineData("rpa", "bl2", DragonTigerArea.Tiger)]   // the ace is the lowest card
    [InlineData("rs10", "bpj", DragonTigerArea.Tiger)]
    [InlineData("rp7", "bp7", DragonTigerArea.Tie)]     // suits do not count
    [InlineData("bla", "rsa", DragonTigerArea.Tie)]
    public void The_higher_rank_wins_and_equal_ranks_tie(string dragon, string tiger, DragonTigerArea winner)
    {
        // The parse is asserted first, so a mistyped code in a row fails here and not as a wrong
        // winner.
        Assert.True(CardCodes.TryParse(dragon, out var d));
        Assert.True(CardCodes.TryParse(tiger, out var t));
        Assert.Equal(winner, new DragonTigerDeal(d, t).Winner);
    }

    // Paid back, stake included, for a stake of 100.00 (10000 paise) and one of 10.01.
    [Theory]
    [InlineData(DragonTigerArea.Dragon, DragonTigerArea.Dragon, 20000, 2002)]
    [InlineData(DragonTigerArea.Dragon, DragonTigerArea.Tiger, 0, 0)]
    [InlineData(DragonTigerArea.Dragon, DragonTigerArea.Tie, 5000, 500)]   // half back, rounded down to the paisa
    [InlineData(DragonTigerArea.Tiger, DragonTigerArea.Tiger, 20000, 2002)]
    [InlineData(DragonTigerArea.Tiger, DragonTigerArea.Dragon, 0, 0)]
    [InlineData(DragonTigerArea.Tiger, DragonTigerArea.Tie, 5000, 500)]
    [InlineData(DragonTigerArea.Tie, DragonTigerArea.Tie, 90000, 9009)]
    [InlineData(DragonTigerArea.Tie, DragonTigerArea.Dragon, 0, 0)]
    [InlineData(DragonTigerArea.Tie, DragonTigerArea.Tiger, 0, 0)]
    public void The_pay_table(DragonTigerArea bet, DragonTigerArea winner, long paidOn100, long paidOn1001)
    {
        // The odd stake shows the rounding: half of 1001 is 500.5 and pays 500, while a won tie
        // pays 9 × 1001 = 9009.
        Assert.Equal(paidOn100, DragonTigerRules.Payout(bet, 10000, winner));
        Assert.Equal(paidOn1001, DragonTigerRules.Payout(bet, 1001, winner));
    }

    /// <summary>
    /// Code 101 means nothing was staked, 102 that at least the stake came back, 103 that less did.
    /// The difference has no sign. In the row with 101000, a tie could return half of 100000 and
    /// nine times 1000, which is 59000: a loss of 420 rupees.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 101, 0, 0, 0)]
    [InlineData(10000, 20000, 102, 100, 200, 100)]
    [InlineData(20000, 20000, 102, 200, 200, 0)]       // Dragon and Tiger both bet: break-even counts as a win
    [InlineData(10000, 5000, 103, 100, 50, 50)]        // a tie returns half
    [InlineData(10000, 0, 103, 100, 0, 100)]
    [InlineData(101000, 59000, 103, 1010, 590, 420)]   // the Tie bet won, but the round lost money
    [InlineData(1250, 2500, 102, 12.5, 25, 12.5)]
    public void The_result_code_and_amounts(long staked, long paid, int code, decimal bet, decimal win, decimal diff)
    {
        Assert.Equal(new DragonTigerRoundOutcome(code, bet, win, diff), DragonTigerRules.Outcome(staked, paid));
    }

    /// <summary>
    /// Both limits, 10 and 50000, are themselves allowed. More than two decimals, an exponent or a
    /// thousands separator is refused instead of being rounded or reinterpreted.
    /// </summary>
    [Theory]
    [InlineData("10", true)]
    [InlineData("50000", true)]
    [InlineData("10.5", true)]
    [InlineData("123.45", true)]
    [InlineData("9.99", false)]
    [InlineData("50000.01", false)]
    [InlineData("10.001", false)]
    [InlineData("0", false)]
    [InlineData("-10", false)]
    [InlineData("1e3", false)]
    [InlineData("1,000", false)]
    [InlineData("", false)]
    public void Bet_amounts_within_the_table_limits(string text, bool accepted)
    {
        Assert.Equal(accepted, DragonTigerRules.TryParseAmount(text, out _));
    }
}
