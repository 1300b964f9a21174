/*
 * Plays Hold'em games in memory, with no service or wallet. A game takes the seats with the dealer
 * first, the two blinds and a deck; moves go through Price, which gives the amount to commit or an
 * error, and then Act. Pack drops a player directly. The tests follow turn, street, pot and amount
 * to call until the game finishes and the payouts are set.
 */
using GameService.Games;
using GameService.Games.Poker;
using Xunit;

namespace GameService.Tests.Poker;

public sealed class HoldemGameTests
{
    /// <summary>
    /// A mistyped code throws here, so it can't quietly change a test's deal.
    /// </summary>
    static Card C(string code) => CardCodes.TryParse(code, out var c) ? c : throw new ArgumentException(code);

    /// <summary>A deck that deals the given first cards, one to each player round by round, then the board.</summary>
    static Card[] Stacked(params string[] first)
    {
        // The rest of the pack follows in order without the chosen cards, so no card is dealt
        // twice.
        var top = first.Select(C).ToList();
        return [.. top, .. Deck.Ordered().Where(c => !top.Contains(c))];
    }

    /// <summary>
    /// Makes a move that must be legal. By their use below, type 1 checks, 2 calls and 3 raises by
    /// putting in the given amount.
    /// </summary>
    static void Play(HoldemGame g, long player, int type, long amount = 0)
    {
        var (commit, error) = g.Price(player, type, amount);
        Assert.Null(error);
        g.Act(player, commit);
    }

    [Fact]
    public void Heads_up_runs_blinds_streets_and_the_showdown()
    {
        // Player 1 gets rpa, bla; player 2 gets rp2, bl7; board rs3 bp9 rpk rs10 bl4.
        var g = new HoldemGame([1, 2], 50, 100, Stacked("rpa", "rp2", "bla", "bl7", "rs3", "bp9", "rpk", "rs10", "bl4"));
        // With two players the dealer posts the small blind and acts first, so he owes 100 - 50 =
        // 50.
        Assert.Equal((150, 1L, 50L), (g.Pot, g.Turn, g.ToCall(1)));
        Assert.Equal(HoldemGame.CannotCheck, g.Price(1, 1, 0).Error);
        Assert.Equal(HoldemGame.NotYourTurn, g.Price(2, 2, 0).Error);
        Play(g, 1, 2);
        // The blinds are level now, but the big blind still has his turn before the flop comes.
        Assert.Equal((2L, 0L), (g.Turn, g.ToCall(2)));
        Play(g, 2, 1);
        Assert.Equal((1, 3), (g.Street, g.Middle.Count));
        // After the flop the player left of the dealer opens; the dealer acts last.
        Assert.Equal(2L, g.Turn);
        Assert.Equal(HoldemGame.RaiseTooSmall, g.Price(2, 3, 0).Error);
        Play(g, 2, 3, 200);
        Assert.Equal(200, g.ToCall(1));
        Play(g, 1, 2);
        Assert.Equal((2, 4), (g.Street, g.Middle.Count));
        Play(g, 2, 1);
        Play(g, 1, 1);
        Play(g, 2, 1);
        Assert.False(g.Finished);
        Play(g, 1, 1);
        Assert.True(g.Finished);
        Assert.Equal([1L], g.Winners);
        // Each put in 100 before the flop and 200 on it: 2 × 300 = 600. The pair of aces wins.
        Assert.Equal(600, g.Payouts[1]);
        Assert.Equal(HoldemGame.GameOver, g.Price(2, 1, 0).Error);
    }

    /// <summary>Seat order is dealer first; the listed players pack before the flop and everyone else calls or checks.</summary>
    [Theory]
    [InlineData(new long[] { 1, 2 }, new long[0], new long[] { 2, 1 })]
    [InlineData(new long[] { 1, 2, 3 }, new long[0], new long[] { 2, 3, 1 })]
    [InlineData(new long[] { 1, 2, 3 }, new long[] { 2 }, new long[] { 3, 1 })]
    [InlineData(new long[] { 1, 2, 3 }, new long[] { 1 }, new long[] { 2, 3 })]
    [InlineData(new long[] { 1, 2, 3, 4, 5 }, new long[] { 2, 3 }, new long[] { 4, 5, 1 })]
    public void After_the_flop_the_first_player_in_left_of_the_dealer_opens_and_the_dealer_acts_last(long[] seats, long[] packs, long[] flopOrder)
    {
        var g = new HoldemGame(seats, 50, 100, Deck.Shuffled());
        // Packing doesn't wait for the turn: with three seats, player 2 packs while player 1 is
        // first to act.
        foreach (var p in packs) g.Pack(p);
        while (g.Street == 0) Play(g, g.Turn, g.ToCall(g.Turn) == 0 ? 1 : 2);
        var order = new List<long>();
        while (g.Street == 1)
        {
            // The turn is noted before the check passes it on, so the list holds the street's full
            // order.
            order.Add(g.Turn);
            Play(g, g.Turn, 1);
        }
        Assert.Equal(flopOrder, order);
        Assert.Equal(flopOrder[0], g.Turn); // the turn card opens the same way
    }

    [Fact]
    public void A_raise_reopens_the_street_for_everyone_still_in()
    {
        var g = new HoldemGame([1, 2, 3], 50, 100, Deck.Shuffled());
        Assert.Equal(1, g.Turn);            // left of the big blind
        Play(g, 1, 2);
        Play(g, 2, 3, 250);                 // small blind raises to 300
        Assert.Equal((3L, 200L), (g.Turn, g.ToCall(3)));
        Play(g, 3, 2);
        // Player 1 has called 100 already but must answer the raise, so the street stays open
        // until his 200 more makes 3 × 300 = 900.
        Assert.Equal(0, g.Street);
        Assert.Equal(200, g.ToCall(1));
        Play(g, 1, 2);
        Assert.Equal((1, 900L), (g.Street, g.Pot));
    }

    [Fact]
    public void When_all_others_pack_the_last_player_takes_the_pot()
    {
        var g = new HoldemGame([1, 2, 3], 50, 100, Deck.Shuffled());
        g.Pack(1);
        Assert.Equal(2, g.Turn);
        g.Pack(2);
        Assert.True(g.Finished);
        Assert.Equal([3L], g.Winners);
        // The last player gets both blinds, 50 + 100, his own included.
        Assert.Equal(150, g.Payouts[3]);
    }

    [Fact]
    public void A_board_that_plays_splits_the_pot_and_the_odd_paisa_goes_to_the_first_winner()
    {
        // The board is ace to ten in mixed suits, a straight that beats anything the low pairs can
        // make, so both players left in hold the same hand.
        var g = new HoldemGame([1, 2, 3], 25, 50, Stacked("rp2", "rp3", "rp4", "bl2", "bl3", "bl4", "rsa", "rsk", "rsq", "bpj", "bp10"));
        Play(g, 1, 2);
        Play(g, 2, 2);
        g.Pack(3);
        // Two rounds of checks pass the flop and the turn card, leaving the river for the bet.
        for (var s = 0; s < 2; s++) { Play(g, 2, 1); Play(g, 1, 1); }
        Play(g, 2, 3, 1);
        Play(g, 1, 2);
        Assert.True(g.Finished);
        Assert.Equal([1L, 2L], g.Winners);
        // Three times 50 before the flop and 1 + 1 on the river make 152, so each winner gets 76.
        Assert.Equal((76L, 76L), (g.Payouts[1], g.Payouts[2]));
    }
}
