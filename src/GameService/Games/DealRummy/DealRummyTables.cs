using GameService.Data;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Logging;

namespace GameService.Games.DealRummy;

/// <summary>
/// The deal rummy tables on "/rummy_deal": two players play a fixed number of deals (<see cref="DealStandings"/>),
/// the lowest total after the last one wins the table and the prize of both entry fees.
/// </summary>
public sealed class DealRummyTables(Database database, MoneyService money, SocketIoServer server, TimeProvider time, ILogger<DealRummyTables> logger, IRoundClock? clock = null)
    : RummySeriesTables("deal", Namespace, database, money, server, time, logger, clock)
{
    public const string Namespace = "/rummy_deal";

    /// <summary>Entry fees of the deal tables, in paise.</summary>
    public static readonly long[] Boots = [1_000, 2_500, 5_000, 10_000, 25_000, 50_000];

    /// <summary>Deal tables seat two: the score panel reads its points in pairs.</summary>
    public const int Players = 2;

    public static readonly IReadOnlyList<SeriesTier> Tiers = Boots.Select((b, i) => new SeriesTier(i + 1, b, Players)).ToList();

    protected override IRummyStandings NewStandings(IReadOnlyList<long> players) => new DealStandings(players, DealStandings.DealsFor(players.Count));

    protected override (SeriesTier? Tier, string Refusal) TierOf(Func<string, string> field)
    {
        // The lobby sends the table's size back as it listed it.
        if (field("no_of_players") is not ("" or "2")) return (null, "Deal tables seat two players");
        return SeriesOffer.Find(Tiers, field("Id"), field("boot_value"));
    }
}

/// <summary>Finds the offer a "get-table" names: by its id, with the entry fee it was listed with.</summary>
public static class SeriesOffer
{
    public const string NoSuchTable = "No table has that entry fee";

    public static (SeriesTier? Tier, string Refusal) Find(IEnumerable<SeriesTier> tiers, string id, string boot, int? players = null)
    {
        var sized = tiers.Where(t => players is null || t.Players == players).ToList();
        long? fee = Amounts.TryParse(boot, out var b) ? Amounts.ToPaise(b) : null;
        var tier = long.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
            ? sized.FirstOrDefault(t => t.Id == n)
            : sized.FirstOrDefault(t => t.EntryPaise == fee);
        if (tier is null || (boot.Length > 0 && fee != tier.EntryPaise)) return (null, NoSuchTable);
        return (tier, "");
    }
}
