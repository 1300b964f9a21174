namespace GameService.Games.DealRummy;

/// <summary>
/// The running totals of a deal table: a fixed number of deals, each adding the players' points; after the last
/// deal the lowest total wins the table. A tie at the lowest total plays one more deal among everyone.
/// </summary>
public sealed class DealStandings
{
    readonly Dictionary<long, int> _totals;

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

    /// <summary>The number of deals of a table: two for two players, else the player count.</summary>
    public static int DealsFor(int players) => players <= 2 ? 2 : players;

    /// <summary>Adds one finished deal (points for every player, none negative) and names the winner after the last.</summary>
    public long? AddDeal(IReadOnlyDictionary<long, int> points)
    {
        if (Winner is not null) throw new InvalidOperationException("The table is already decided");
        if (points.Count != _totals.Count || _totals.Keys.Any(p => !points.ContainsKey(p)))
            throw new ArgumentException("Points are needed for every player and nobody else", nameof(points));
        if (points.Values.Any(v => v < 0)) throw new ArgumentException("Deal points cannot be negative", nameof(points));

        foreach (var (p, v) in points) _totals[p] += v;
        Played++;
        if (Played < Deals) return null;
        var lowest = _totals.Values.Min();
        var leaders = _totals.Where(t => t.Value == lowest).Select(t => t.Key).ToList();
        if (leaders.Count == 1) Winner = leaders[0];
        else Deals++;
        return Winner;
    }
}
