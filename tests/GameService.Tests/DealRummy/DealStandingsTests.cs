/*
 * Checks the scoring of a deal rummy series without a service: AddDeal adds the points of one deal
 * to the totals and returns null until the series is decided, then the id of the player with the
 * lowest total.
 */
using GameService.Games.DealRummy;
using Xunit;

namespace GameService.Tests.DealRummy;

public sealed class DealStandingsTests
{
    static Dictionary<long, int> Pts(params (long P, int V)[] v) => v.ToDictionary(x => x.P, x => x.V);

    [Fact]
    public void After_the_last_deal_the_lowest_total_wins()
    {
        var s = new DealStandings([1, 2], DealStandings.DealsFor(2));
        Assert.Null(s.AddDeal(Pts((1, 0), (2, 40))));
        // Totals are now 50 and 40, so player 2 wins; a decided series takes no further deal.
        Assert.Equal(2, s.AddDeal(Pts((1, 50), (2, 0))));
        Assert.Equal(50, s.Totals[1]);
        Assert.Throws<InvalidOperationException>(() => s.AddDeal(Pts((1, 0), (2, 0))));
    }

    [Fact]
    public void A_tie_plays_one_more_deal()
    {
        var s = new DealStandings([1, 2, 3], DealStandings.DealsFor(3));
        Assert.Equal(3, s.Deals);
        s.AddDeal(Pts((1, 0), (2, 20), (3, 20)));
        s.AddDeal(Pts((1, 20), (2, 0), (3, 30)));
        // Players 1 and 2 tie at 30 with 50 for player 3, so Deals grows from 3 to 4.
        Assert.Null(s.AddDeal(Pts((1, 10), (2, 10), (3, 0))));
        Assert.Equal(4, s.Deals);
        Assert.Equal(1, s.AddDeal(Pts((1, 0), (2, 5), (3, 0))));
    }

    [Fact]
    public void Bad_input_is_refused_without_changing_the_totals()
    {
        Assert.Throws<ArgumentException>(() => new DealStandings([1], 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new DealStandings([1, 2], 0));
        var s = new DealStandings([1, 2], 2);
        Assert.Throws<ArgumentException>(() => s.AddDeal(Pts((1, 10))));
        // Player 1's valid 10 must not be added either.
        Assert.Throws<ArgumentException>(() => s.AddDeal(Pts((1, 10), (2, -1))));
        Assert.Equal(0, s.Played);
        Assert.All(s.Totals.Values, v => Assert.Equal(0, v));
    }
}
