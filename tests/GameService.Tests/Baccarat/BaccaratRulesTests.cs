using GameService.Games;
using GameService.Games.Baccarat;

namespace GameService.Tests.Baccarat;

public sealed class BaccaratRulesTests
{
    // Shoes as codes: Player 1, Banker 1, Player 2, Banker 2, then the draws.
    private static BaccaratDeal Deal(params string[] codes) =>
        BaccaratDeal.From(codes.Select(c => CardCodes.TryParse(c, out var card) ? card : throw new ArgumentException(c)).ToArray());

    [Theory]
    // Player natural 9 against 7: no draws.
    [InlineData(new[] { "rp9", "bl3", "rsk", "bp4", "rp2", "rp3" }, 9, 7, "0", 4, false, false)]
    // Banker natural 8 beats Player 5, no draws although the Player is on 5.
    [InlineData(new[] { "rp2", "bl5", "rs3", "bp3", "rp9", "rp9" }, 5, 8, "1", 4, false, false)]
    // Both stand on 6: a tie; the court cards count 0.
    [InlineData(new[] { "rp6", "bl6", "rsq", "bpj", "rp2", "rp3" }, 6, 6, "2", 4, false, false)]
    // Player draws on 3 (third card 8): Banker on 3 stands against an 8.
    [InlineData(new[] { "rpa", "bla", "rs2", "bp2", "rp8", "rs5" }, 1, 3, "1", 5, false, false)]
    // Player draws on 0 (third card 4); Banker on 5 draws against a 4.
    [InlineData(new[] { "rp10", "bl2", "rsk", "bp3", "rp4", "rs4" }, 4, 9, "1", 6, false, false)]
    // Player stands on 7; Banker on 5 draws by itself (the fifth card goes to the Banker).
    [InlineData(new[] { "rp3", "bl2", "rs4", "bp3", "rs9", "bl2" }, 7, 4, "0", 5, false, false)]
    // Both first pairs: sevens for the Player, aces for the Banker.
    [InlineData(new[] { "rp7", "bla", "rs7", "bpa", "bl9", "bp6" }, 3, 8, "1", 6, true, true)]
    public void The_drawing_rules_decide_the_hands_the_winner_and_the_pairs(string[] shoe, int player, int banker, string winner, int cards,
        bool playerPair, bool bankerPair)
    {
        var deal = Deal(shoe);
        Assert.Equal((player, banker, winner, cards), (deal.PlayerTotal, deal.BankerTotal, deal.Winner.Code(), deal.Table().Count));
        Assert.Equal((playerPair, bankerPair), (deal.PlayerPair, deal.BankerPair));
    }

    [Fact]
    public void Table_places_put_a_lone_banker_third_card_in_the_banker_place()
    {
        var deal = Deal("rp3", "bl2", "rs4", "bp3", "rs9", "bl2");
        Assert.Equal([1, 2, 3, 4, 6], deal.Table().Select(c => c.Place));
        Assert.Equal([1, 2, 3, 4, 5, 6], Deal("rp10", "bl2", "rsk", "bp3", "rp4", "rs4").Table().Select(c => c.Place));
    }

    [Theory]
    // Banker total, the Player's third card (-1: the Player stood), draws.
    [InlineData(5, -1, true)]
    [InlineData(6, -1, false)]
    [InlineData(2, 8, true)]
    [InlineData(3, 8, false)]
    [InlineData(3, 9, true)]
    [InlineData(4, 1, false)]
    [InlineData(4, 2, true)]
    [InlineData(4, 7, true)]
    [InlineData(5, 3, false)]
    [InlineData(5, 4, true)]
    [InlineData(6, 5, false)]
    [InlineData(6, 6, true)]
    [InlineData(6, 8, false)]
    [InlineData(7, 6, false)]
    public void The_banker_draws_by_the_table(int banker, int third, bool draws) =>
        Assert.Equal(draws, BaccaratRules.BankerDraws(banker, third < 0 ? null : third));

    [Theory]
    // Bet, stake (paise), winner, player pair, banker pair, paid back.
    [InlineData(BaccaratArea.Player, 10000, BaccaratArea.Player, false, false, 20000)]
    [InlineData(BaccaratArea.Player, 10000, BaccaratArea.Banker, false, false, 0)]
    [InlineData(BaccaratArea.Banker, 10000, BaccaratArea.Banker, false, false, 19500)]
    [InlineData(BaccaratArea.Banker, 1001, BaccaratArea.Banker, false, false, 1951)]
    [InlineData(BaccaratArea.Player, 10000, BaccaratArea.Tie, false, false, 10000)]
    [InlineData(BaccaratArea.Banker, 10000, BaccaratArea.Tie, false, false, 10000)]
    [InlineData(BaccaratArea.Tie, 10000, BaccaratArea.Tie, false, false, 90000)]
    [InlineData(BaccaratArea.Tie, 10000, BaccaratArea.Player, false, false, 0)]
    [InlineData(BaccaratArea.PlayerPair, 10000, BaccaratArea.Banker, true, false, 120000)]
    [InlineData(BaccaratArea.PlayerPair, 10000, BaccaratArea.Player, false, true, 0)]
    [InlineData(BaccaratArea.BankerPair, 10000, BaccaratArea.Tie, false, true, 120000)]
    public void Payouts_follow_the_pay_table(BaccaratArea bet, long stake, BaccaratArea winner, bool pp, bool bp, long paid) =>
        Assert.Equal(paid, BaccaratRules.Payout(bet, stake, winner, pp, bp));

    [Theory]
    [InlineData(0, 0, 101, 0, 0)]
    [InlineData(10000, 20000, 102, 200, 100)]
    [InlineData(10000, 10000, 102, 100, 0)]
    [InlineData(20000, 10000, 103, 100, 100)]
    [InlineData(10000, 0, 103, 0, 100)]
    public void Outcomes_of_a_round(long staked, long paid, int code, decimal win, decimal diff)
    {
        var outcome = BaccaratRules.Outcome(staked, paid);
        Assert.Equal((code, win, diff), (outcome.Code, outcome.WinAmount, outcome.DiffAmount));
    }

    [Theory]
    [InlineData("0", true)]
    [InlineData("4", true)]
    [InlineData("5", false)]
    [InlineData("-1", false)]
    [InlineData("01", false)]
    [InlineData("", false)]
    public void Bet_codes(string code, bool valid) => Assert.Equal(valid, BaccaratRules.TryParseArea(code, out _));
}
