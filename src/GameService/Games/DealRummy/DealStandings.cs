namespace GameService.Games.DealRummy;

/// <summary>
/// The running totals of a deal table: a fixed number of deals, each adding the players' points; after the last
/// deal the lowest total wins the table. A tie at the lowest total plays one more deal among everyone. A player
/// who leaves forfeits: they can no longer win, and with one player left that player wins at once.
/// </summary>
public sealed class DealStandings : IRummyStandings
{
    readonly Dictionary<long, int> _totals;
    readonly HashSet<long> _out = [];

    public DealStandings(IEnumerable<long> players, int deals)
    {
        if (deals < 1) throw new ArgumentOutOfRangeException(nameof(deals), "A deal table plays at least one deal");
        _totals = players.Distinct().ToDictionary(p => p, _ => 0);
        if (_totals.Count < 2) throw new ArgumentException("A deal table needs two players or more", nameof(players));
        Deals = deals;
    }

    public int Deals { get; private set; }
    public int Played { get; private set; }
    public IReadOnlyDictionary<long, int> Totals => _totals;
    public long? Winner { get; private set; }
    public IEnumerable<long> InPlay => _totals.Keys.Where(p => !_out.Contains(p));

    /// <summary>The number of deals of a table: two for two players, else the player count.</summary>
    public static int DealsFor(int players) => players <= 2 ? 2 : players;

    /// <summary>
    /// Adds one finished deal (points for every player still in, none negative; a player who left may be given
    /// theirs too) and names the winner after the last.
    /// </summary>
    public long? AddDeal(IReadOnlyDictionary<long, int> points)
    {
        if (Winner is not null) throw new InvalidOperationException("The table is already decided");
        if (InPlay.Any(p => !points.ContainsKey(p)) || points.Keys.Any(p => !_totals.ContainsKey(p)))
            throw new ArgumentException("Points are needed for every player and nobody else", nameof(points));
        if (points.Values.Any(v => v < 0)) throw new ArgumentException("Deal points cannot be negative", nameof(points));

        foreach (var (p, v) in points) _totals[p] += v;
        Played++;
        if (Played < Deals) return null;
        var lowest = InPlay.Min(p => _totals[p]);
        var leaders = InPlay.Where(p => _totals[p] == lowest).ToList();
        if (leaders.Count == 1) Winner = leaders[0];
        else Deals++;
        return Winner;
    }

    void IRummyStandings.AddGame(IReadOnlyDictionary<long, int> points) => AddDeal(points);

    public void Forfeit(long player)
    {
        if (Winner is not null || !_totals.ContainsKey(player) || !_out.Add(player)) return;
        var left = InPlay.ToList();
        if (left.Count == 1) Winner = left[0];
    }
}
