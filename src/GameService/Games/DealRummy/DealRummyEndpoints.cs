/*
 * Registers the deal rummy services and maps two POST routes that let a client list the tables and
 * poll its own. Both handlers only read the shared DealRummyTables singleton: one answers the
 * offers or the player's current seat, the other a snapshot. Neither seats a player nor takes a
 * fee.
 */
using System.Globalization;
using GameService.Accounts;
using GameService.Contract;
using GameService.Data;
using GameService.Games.PointRummy;
using GameService.Money;
using GameService.Rounds;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace GameService.Games.DealRummy;

public static class DealRummyEndpoints
{
    /// <summary>
    /// The same array as the tables', in paise. Tier ids are positions in it counted from 1, so
    /// inserting a fee renumbers the offers after it.
    /// </summary>
    public static readonly long[] Boots = DealRummyTables.Boots;
    public const int Players = DealRummyTables.Players;
    public const string NotSeated = RummyTables.NotSeated;

    /// <summary>
    /// The hosted registrations resolve the existing singletons, so the host runs the very tables
    /// the endpoints read; a separate instance would hold its own seats. Without a registered
    /// IRoundClock the real clock is used.
    /// </summary>
    public static IServiceCollection AddDealRummy(this IServiceCollection services) => services
        .AddSingleton(sp => ActivatorUtilities.CreateInstance<DealRummyTables>(sp, sp.GetService<IRoundClock>() ?? new RealRoundClock()))
        .AddSingleton<DealRummySockets>()
        .AddHostedService(sp => sp.GetRequiredService<DealRummyTables>())
        .AddHostedService(sp => sp.GetRequiredService<DealRummySockets>());

    public static RouteGroupBuilder MapDealRummyEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("RummyDeal/get_table_master", TableMaster);
        api.MapPost("RummyDeal/status", Status);
        return api;
    }

    /// <summary>
    /// With no table, table_id and user_id are "" and the row is a bare offer. The id is the tier's
    /// in both cases: 5_000 paise is tier 3. SeriesOffer.Find needs id and boot_value to agree when
    /// both come back.
    /// </summary>
    static object Row(SeriesTier tier, SeriesTable? at, long userId) => new
    {
        id = tier.Id.ToString(CultureInfo.InvariantCulture),
        table_id = at?.Id.ToString(CultureInfo.InvariantCulture) ?? "",
        user_id = at is null ? "" : userId.ToString(CultureInfo.InvariantCulture),
        seat_position = "", total_points = "", card = "", card_position = "",
        added_date = "", updated_date = "", isDeleted = "0", name = "", mobile = "", profile_pic = "", wallet = "", user_type = "", fcm = "",
        boot_value = Amounts.Format(tier.EntryPaise),
        // The lobby sends this back as the table size.
        online_members = tier.Players.ToString(CultureInfo.InvariantCulture),
    };

    static IResult TableMaster(Player player, DealRummyTables tables)
    {
        // A seated player gets only their own table, under code 205, in place of the offers.
        if (tables.SeatedTable(player.UserId) is { } seated)
            return Reply.Ok(new { message = "You are already on a table", table_data = new[] { Row(seated.Tier, seated, player.UserId) }, code = 205 });
        var rows = DealRummyTables.Tiers.Select(t => Row(t, null, player.UserId)).ToList();
        return Reply.Ok(new { message = "Success", table_data = rows, code = ReplyCodes.Ok });
    }

    /// <summary>
    /// Snapshot is null for an unseated player and for a table_id that is not theirs, so both
    /// answer 403. An empty table_id matches whichever table they sit at.
    /// </summary>
    static IResult Status(Player player, RequestFields fields, DealRummyTables tables) =>
        tables.Snapshot(player.UserId, fields["table_id"]) is { } snapshot ? Reply.Ok(snapshot) : Reply.Code(403, NotSeated);
}

/// <summary>The "/rummy_deal" events.</summary>
public sealed class DealRummySockets(DealRummyTables tables, Sessions sessions, Database database, ILogger<DealRummySockets> logger)
    : RummySockets(tables, sessions, database, logger);
