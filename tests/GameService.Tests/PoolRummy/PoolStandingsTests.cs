/*
 * Checks how pool rummy standings add up round points, put players out above 100 and settle on a
 * winner. Each test feeds AddRound one round at a time, since its result depends on the totals
 * carried over.
 */
using GameService.Games.PoolRummy;
using Xunit;

namespace GameService.Tests.PoolRummy;

public sealed class PoolStandingsTests
{
    static Dictionary<long, int> Pts(params (long P, int V)[] v) => v.ToDictionary(x => x.P, x => x.V);

    [Fact]
    public void A_total_above_100_puts_the_player_out_and_the_last_one_left_wins()
    {
        var s = new PoolStandings([1, 2, 3]);
        Assert.Empty(s.AddRound(Pts((1, 0), (2, 60), (3, 80))));
        // 100 is not above the limit.
        Assert.Equal([3L], s.AddRound(Pts((1, 20), (2, 40), (3, 30))));
        Assert.Equal(100, s.Totals[2]);
        Assert.Null(s.Winner);
        // Player 1 reaches exactly 100 and stays, while player 2 goes to 102 and is out. With a
        // winner settled, a further round throws.
        Assert.Equal([2L], s.AddRound(Pts((1, 80), (2, 2))));
        Assert.Equal(1, s.Winner);
        Assert.Equal(3, s.Rounds);
        Assert.Throws<InvalidOperationException>(() => s.AddRound(Pts((1, 0))));
    }

    [Fact]
    public void When_everyone_passes_together_the_lowest_stays_in()
    {
        var s = new PoolStandings([1, 2]);
        s.AddRound(Pts((1, 90), (2, 95)));
        // Both pass the limit, at 110 and 115, so only the higher total goes out.
        Assert.Equal([2L], s.AddRound(Pts((1, 20), (2, 20))));
        Assert.Equal(1, s.Winner);

        var tie = new PoolStandings([1, 2]);
        // Equal totals have no lowest player, so nobody is put out and play goes on.
        Assert.Empty(tie.AddRound(Pts((1, 120), (2, 120))));
        Assert.Null(tie.Winner);
    }

    [Theory]
    [InlineData(new long[] { 1 }, new[] { 10 })]
    [InlineData(new long[] { 1, 2, 3 }, new[] { 10, 10, 10 })]
    [InlineData(new long[] { 1, 2 }, new[] { 10, -5 })]
    public void Round_points_must_cover_exactly_the_remaining_players_and_not_be_negative(long[] who, int[] points)
    {
        var s = new PoolStandings([1, 2]);
        Assert.Throws<ArgumentException>(() => s.AddRound(who.Zip(points).ToDictionary(x => x.First, x => x.Second)));
        // A refused round must change nothing, neither the round count nor a total.
        Assert.Equal(0, s.Rounds);
        Assert.All(s.Totals.Values, v => Assert.Equal(0, v));
    }
}
