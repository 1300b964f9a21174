/*
 * Follows coins through the end of a round, from the table to the gathering point, on to the
 * winning area and out to the seats or the player. Throw lays bot coins on the areas, Collect
 * starts the collection with a counting callback, and Track or Advance then runs the clock. The
 * legs last 0.6, 0.6 and 0.7 s, so a paid coin is off the table about 1.9 s after Collect.
 * _t.Coins is the live list that the collection itself shortens, which is why tests keep copies of
 * it.
 */
using System.Numerics;
using Client.Core.Scripts.Utilities;
using Platform.Core;

namespace Client.Tests.Core.BettingTable;

/// <summary>The end-of-round collection: half the coins leave, the rest gather, spread over the winning area and go to the seats.</summary>
[Collection("Engine")]
public sealed class CoinCollectionTests : IDisposable
{
    private const double Frame = 1.0 / 60;
    private readonly BetTable _t = new();
    private int _updates;

    public void Dispose() => _t.Dispose();

    /// <summary>Bot coins from the pools, lying on the areas as the loop leaves them.</summary>
    private List<GameObject> Throw(int count)
    {
        // The betting loop is stepped by hand: one MoveNext throws one coin, and the waits it
        // yields are ignored, so the coins are thrown at the same instant. Advance then gives them
        // time to land.
        var loop = GameBetUtil.StartBet(_t.Templates, _t.Areas, _t.Seats, _t.Crowd, _t.Coins, _t.Totals, isAI: true);
        for (var i = 0; i < count; i++) loop.MoveNext();
        _t.Host.Advance(1.1);
        return _t.Coins.ToList();
    }

    private void Collect(string winning, int andar, int bahar)
        => GameBetUtil.MoveAllCoinsIntoTop(_t.Coins, _t.Gather, _t.Areas, winning, andar, bahar, _t.UserProfile, _t.Seats, () => _updates++);


    /// <summary>
    /// Rows: coins thrown, the two bet amounts, then the coins that leave, go to the player and go
    /// to the seats. Of 7 coins, 7 / 2 = 3 leave and 4 stay. Of 28, 14 stay, and a bet in either
    /// amount brings the player 10, whether it is 1 or 50. Of 12, the 6 that stay are below that
    /// limit and all go to the player.
    /// </summary>
    [Theory]
    [InlineData(8, 0, 0, 4, 0, 4)]
    [InlineData(7, 0, 0, 3, 0, 4)]
    [InlineData(28, 1, 0, 14, 10, 4)]
    [InlineData(28, 0, 50, 14, 10, 4)]
    [InlineData(12, 0, 20, 6, 6, 0)]
    [InlineData(28, 0, 0, 14, 0, 14)]
    public void Half_leave_at_once_and_the_rest_are_paid_up_to_ten_to_a_player_who_bet(int coins, int andar, int bahar, int leaving, int toPlayer, int toBots)
    {
        var all = Throw(coins);
        Collect("1", andar, bahar);

        Assert.Equal(coins - leaving, _t.Coins.Count);
        Assert.Equal(all.Skip(leaving), _t.Coins);
        Assert.All(all.Take(leaving), c => Assert.False(c.ActiveSelf));
        var staying = _t.Coins.ToList();

        var hops = Track(staying, 3);
        foreach (var c in staying)
        {
            var h = hops[c];
            // The starting entry plus three changes of parent: to the winning area, to a seat or
            // the player, and to none.
            Assert.Equal(4, h.Count);
            // Gathering: from the call, under the countdown.
            Assert.Same(_t.Gather, h[0].Parent);
            // Arrived after 0.6 s, where the countdown is, and sent on to the winning area.
            Assert.Same(_t.Areas[1], h[1].Parent);
            Assert.InRange(h[1].At, 0.6 - Frame, 0.6 + Frame);
            Assert.True(BetTable.Distance(_t.Gather.Position, h[1].Position) < 0.01f);
            // Landed 0.6 s later inside the winning area, and sent on to a seat.
            Assert.InRange(h[2].At, 1.2 - Frame, 1.2 + 2 * Frame);
            Assert.True(_t.Areas[1].ContainsWorldPoint(new Vector2(h[2].Position.X, h[2].Position.Y)), "landed inside the winning area");
            Assert.True(h[2].Parent == _t.UserCoinSpot || _t.Seats.Any(s => h[2].Parent == s.Transform.GetChild(1)));
            // Paid 0.7 s after that: off the table.
            Assert.Null(h[3].Parent);
            // The upper tolerance grows from leg to leg, since each leg may begin a frame after
            // the one before it has ended.
            Assert.InRange(h[3].At, 1.9 - Frame, 1.9 + 3 * Frame);
        }
        Assert.Equal(toPlayer, staying.Count(c => hops[c][2].Parent == _t.UserCoinSpot));
        Assert.Equal(toBots, staying.Count - toPlayer);
        Assert.Empty(_t.Coins);
        Assert.Equal(coins - leaving, _updates);
        Assert.All(staying, c => Assert.False(c.ActiveSelf));
        // Two sounds belong to the collection as a whole, and one more is played for each coin the
        // player gets; coins going to the seats add none.
        Assert.Equal(2 + toPlayer, _t.Played("coin-distribute"));
        _t.Host.AssertNoErrors();
    }

    private sealed record Hop(double At, Transform? Parent, Vector3 Position);

    /// <summary>Where each coin is each time its parent changes (and at the start), frame by frame.</summary>
    private Dictionary<GameObject, List<Hop>> Track(IReadOnlyList<GameObject> coins, double seconds)
    {
        var start = Time.TimeAsDouble;
        var hops = coins.ToDictionary(c => c, c => new List<Hop> { new(0, c.Transform.Parent, c.Transform.Position) });
        while (Time.TimeAsDouble - start < seconds)
        {
            _t.Host.Step();
            // Parents are compared only after a whole step, so a recorded time can be up to one
            // frame late, and two changes within one step would show as one.
            foreach (var c in coins)
                if (hops[c][^1].Parent != c.Transform.Parent)
                    hops[c].Add(new Hop(Time.TimeAsDouble - start, c.Transform.Parent, c.Transform.Position));
        }
        return hops;
    }

    [Theory]
    [InlineData("3")]
    [InlineData("-1")]
    [InlineData("tie")]
    [InlineData("")]
    public void A_winner_that_names_no_area_leaves_the_coins_at_the_gathering_point(string winning)
    {
        Throw(6);
        Collect(winning, 1, 0);
        // Longer than the 1.9 s a full payout takes, so coins still lying at the gathering point
        // are not merely on their way.
        _t.Host.Advance(3);
        Assert.Equal(3, _t.Coins.Count);
        Assert.All(_t.Coins, c => Assert.True(BetTable.Distance(_t.Gather.Position, c.Transform.Position) < 0.01f));
        Assert.Equal(0, _updates);
        _t.Host.AssertNoErrors();
    }

    [Fact]
    public void Paid_coins_go_back_to_their_pools_and_the_next_round_throws_them_again()
    {
        var all = Throw(12);
        Collect("0", 0, 0);
        _t.Host.Advance(2.5);
        Assert.Empty(_t.Coins);
        var pooled = _t.Templates.SelectMany(t => t.GetComponent<ObjectPoolUtil>()!.pool).ToList();
        Assert.All(all, c => Assert.Contains(c, pooled));
        Assert.All(all, c => Assert.Null(c.Transform.Parent));

        // The next round's coins come from the pooled copies; nothing new is made.
        var existing = pooled.ToHashSet();
        var next = Throw(12);
        // The first argument is the superset: the coins of the new round must all be among those
        // pooled before it.
        Assert.Subset(existing, next.ToHashSet());
        Assert.All(next, c => Assert.False(c.IsDestroyed));
    }

    [Fact]
    public void The_players_own_coins_are_destroyed_when_paid_and_coins_destroyed_meanwhile_are_swept()
    {
        // Made with Instantiate and not taken from a pool, these coins have no pool to go back to,
        // so paying them destroys them.
        var own = Enumerable.Range(0, 4).Select(_ =>
        {
            var c = GameObject.Instantiate(_t.Templates[0], _t.Areas[0]);
            c.SetActive(true);
            return c;
        }).ToList();
        _t.Coins.AddRange(own);
        // Throw returns the whole coin list, which begins with the four coins added above, so
        // bots[3] is the same object as own[3].
        var bots = Throw(4);
        Assert.Equal(8, _t.Coins.Count);
        GameObject.Destroy(bots[3]);
        _t.Host.Step();

        // Seven coins on the table: three leave at once (own ones, from the front), four are paid.
        Collect("0", 1, 0);
        Assert.Equal(4, _t.Coins.Count);
        Assert.All(own.Take(3), c => Assert.True(c.IsDestroyed));
        _t.Host.Advance(2.5);
        Assert.Empty(_t.Coins);
        Assert.True(own[3].IsDestroyed);
        Assert.Equal(4, _updates);
    }

    [Fact]
    public void A_coin_paid_straight_to_the_player_lands_at_the_players_coin_spot()
    {
        var coin = Throw(1)[0];
        GameBetUtil.MoveCoinToUserProfile(coin, _t.UserProfile, _t.Coins, () => _updates++);
        Assert.Same(_t.UserCoinSpot, coin.Transform.Parent);
        // 0.7 s less two frames is about 0.667 s, when the coin is still listed; the three steps
        // that follow carry the clock past 0.7 s.
        _t.Host.Advance(0.7 - 2 * Frame);
        Assert.Single(_t.Coins);
        _t.Host.Step(3);
        Assert.Empty(_t.Coins);
        Assert.Equal(1, _updates);
        Assert.Equal(1, _t.Played("coin-distribute"));
        Assert.False(coin.ActiveSelf);
        Assert.Contains(coin, _t.Templates.SelectMany(t => t.GetComponent<ObjectPoolUtil>()!.pool));
    }
}
