using GameService.Games.DealRummy;

namespace GameService.Games.PoolRummy;

/// <summary>
/// The running totals of a pool table: every round adds each player's points; a total above the limit puts the
/// player out, and the table is won by the last player left. The client only compares totals with the limit,
/// so the service is what decides eliminations and the winner. A player who leaves is out at once.
/// </summary>
public sealed class PoolStandings(IEnumerable<long> players, int limit = PoolStandings.DefaultLimit) : IRummyStandings
{
    public const int DefaultLimit = 100;

    readonly Dictionary<long, int> _totals = players.Distinct().ToDictionary(p => p, _ => 0);
    readonly HashSet<long> _out = [];
    readonly HashSet<long> _left = [];

    public int Limit { get; } = limit;
    public int Rounds { get; private set; }
    public IReadOnlyDictionary<long, int> Totals => _totals;
    public IReadOnlyCollection<long> Eliminated => _out;
    public IEnumerable<long> Remaining => _totals.Keys.Where(p => !_out.Contains(p));

    /// <summary>The table's winner once only one player is left; null while the table goes on.</summary>
    public long? Winner => Remaining.Count() == 1 ? Remaining.First() : null;

    public IEnumerable<long> InPlay => Remaining;

    /// <summary>
    /// Adds one finished round. Points must be given for every remaining player and nobody else (a player who
    /// left during the round may be given theirs too), none negative.
    /// Returns the players this round put out. When every remaining player passes the limit in the same round,
    /// the lowest of them stays in (one player always wins the pool).
    /// </summary>
    public IReadOnlyList<long> AddRound(IReadOnlyDictionary<long, int> points)
    {
        if (Winner is not null) throw new InvalidOperationException("The table is already decided");
        var remaining = Remaining.ToList();
        if (remaining.Any(p => !points.ContainsKey(p)) || points.Keys.Any(p => !remaining.Contains(p) && !_left.Contains(p)))
            throw new ArgumentException("Points are needed for every remaining player and nobody else", nameof(points));
        if (points.Values.Any(v => v < 0)) throw new ArgumentException("Round points cannot be negative", nameof(points));

        foreach (var (p, v) in points) _totals[p] += v;
        Rounds++;
        var over = remaining.Where(p => _totals[p] > Limit).ToList();
        if (over.Count == remaining.Count)
        {
            var lowest = over.Min(p => _totals[p]);
            // Several tied at the lowest stay in together and play on.
            over.RemoveAll(p => _totals[p] == lowest);
        }
        foreach (var p in over) _out.Add(p);
        return over;
    }

    void IRummyStandings.AddGame(IReadOnlyDictionary<long, int> points) => AddRound(points);

    public void Forfeit(long player)
    {
        if (Winner is not null || !_totals.ContainsKey(player) || !_out.Add(player)) return;
        _left.Add(player);
    }
}
