using System.Globalization;
using GameService.Data;
using GameService.Games.DealRummy;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Logging;

namespace GameService.Games.PoolRummy;

/// <summary>
/// The pool rummy tables on "/rummy_pool": two or six players play rounds until only one is left within the
/// 100-point pool (<see cref="PoolStandings"/>), who wins the prize of every entry fee.
/// </summary>
public sealed class PoolRummyTables(Database database, MoneyService money, SocketIoServer server, TimeProvider time, ILogger<PoolRummyTables> logger, IRoundClock? clock = null)
    : RummySeriesTables("pool", Namespace, database, money, server, time, logger, clock)
{
    public const string Namespace = "/rummy_pool";

    /// <summary>Entry fees of the pool tables, in paise.</summary>
    public static readonly long[] Boots = [1_000, 2_500, 5_000, 10_000, 25_000];

    /// <summary>A player is out on reaching this total (above the 100 limit).</summary>
    public static readonly string PoolPoint = (PoolStandings.DefaultLimit + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The offers: each entry fee at a table of two and of six, numbered within each size as the list shows them.</summary>
    public static readonly IReadOnlyList<SeriesTier> Tiers =
        [.. Boots.Select((b, i) => new SeriesTier(i + 1, b, 2)), .. Boots.Select((b, i) => new SeriesTier(i + 1, b, 6))];

    protected override IRummyStandings NewStandings(IReadOnlyList<long> players) => new PoolStandings(players);

    protected override (SeriesTier? Tier, string Refusal) TierOf(Func<string, string> field)
    {
        if (field("no_of_players") is not ("2" or "6")) return (null, PoolRummyEndpoints.ChoosePlayers);
        return SeriesOffer.Find(Tiers, field("Id"), field("boot_value"), int.Parse(field("no_of_players"), CultureInfo.InvariantCulture));
    }

    protected override void AddDetail(SeriesTable t, Dictionary<string, object?> detail) => detail["pool_point"] = PoolPoint;
}
