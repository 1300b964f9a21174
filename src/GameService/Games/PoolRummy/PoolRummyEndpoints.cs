/*
 * Registers the pool rummy services and answers the lobby's two HTTP calls, the table list and a
 * table's status. AddPoolRummy has to run before the application is built, because the handlers
 * take PoolRummyTables from the container. Both handlers ask that one singleton about the calling
 * player, and PoolRummySockets is built on it too, so HTTP replies and socket events work from the
 * same tables.
 */
using System.Globalization;
using GameService.Accounts;
using GameService.Contract;
using GameService.Data;
using GameService.Games.DealRummy;
using GameService.Games.PointRummy;
using GameService.Money;
using GameService.Rounds;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace GameService.Games.PoolRummy;

public static class PoolRummyEndpoints
{
    public static readonly long[] Boots = PoolRummyTables.Boots;
    /// <summary>
    /// Comes out as "101", the default limit of 100 plus one: a total of 100 stays in, 101 is out.
    /// </summary>
    public static readonly string PoolPoint = PoolRummyTables.PoolPoint;
    public const string NotSeated = RummyTables.NotSeated;
    /// <summary>
    /// PoolRummyTables.TierOf refuses with this same text, so the list call and the choice of a
    /// table agree.
    /// </summary>
    public const string ChoosePlayers = "Choose a table of 2 or 6 players";

    /// <summary>
    /// The hosted services are resolved from the singletons, so the instance the host starts is the
    /// one injected elsewhere; registering them by type would create second instances. The clock is
    /// passed explicitly because IRoundClock may be unregistered, in which case RealRoundClock is
    /// used.
    /// </summary>
    public static IServiceCollection AddPoolRummy(this IServiceCollection services) => services
        .AddSingleton(sp => ActivatorUtilities.CreateInstance<PoolRummyTables>(sp, sp.GetService<IRoundClock>() ?? new RealRoundClock()))
        .AddSingleton<PoolRummySockets>()
        .AddHostedService(sp => sp.GetRequiredService<PoolRummyTables>())
        .AddHostedService(sp => sp.GetRequiredService<PoolRummySockets>());

    public static RouteGroupBuilder MapPoolRummyEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("RummyPool/get_table_master", TableMaster);
        api.MapPost("RummyPool/status", Status);
        return api;
    }

    static IResult TableMaster(Player player, RequestFields fields, PoolRummyTables tables)
    {
        string S(long v) => v.ToString(CultureInfo.InvariantCulture);
        // Checked before any field is read, so a seated player gets code 205 even when
        // no_of_players is missing or invalid.
        if (tables.SeatedTable(player.UserId) is { } seated)
        {
            // Already seated: the lobby opens that table with the seat's size, entry fee and offer id.
            var seat = new
            {
                id = S(seated.Tier.Id), table_id = S(seated.Id), user_id = S(player.UserId), seat_position = "", added_date = "", updated_date = "",
                isDeleted = "0", name = "", mobile = "", profile_pic = "", wallet = "", user_type = "0",
                no_of_players = S(seated.Players), boot_value = Amounts.Format(seated.Tier.EntryPaise),
            };
            return Reply.Ok(new { message = "You are already on a table", table_data = new[] { seat }, no_of_players = S(seated.Players), code = 205 });
        }
        var players = fields["no_of_players"];
        // The match is on exact text, so "02" or an empty field is refused and the parse below
        // cannot fail.
        if (players is not ("2" or "6")) return Reply.Refused(ChoosePlayers);
        var size = int.Parse(players, CultureInfo.InvariantCulture);
        // Ids restart at 1 for each size, so a row is identified by id together with
        // no_of_players. The prize is every entry fee: 1,000 paise at six seats gives 6,000.
        var rows = PoolRummyTables.Tiers.Where(t => t.Players == size).Select(t => new
        {
            id = S(t.Id),
            boot_value = Amounts.Format(t.EntryPaise),
            pool_point = PoolPoint,
            maximum_blind = "", chaal_limit = "", pot_limit = "",
            winning_amount = Amounts.Format(t.EntryPaise * t.Players),
            name = "Pool " + PoolPoint, founder_id = "", max_player = players, invitation_code = "",
            // Never sent: the client neither shows nor keeps it.
            password = "",
            viewer_status = "", added_date = "", updated_date = "", isDeleted = "0",
            online_members = S(tables.Members(t)),
            no_of_players = players,
        }).ToList();
        return Reply.Ok(new { message = "Success", table_data = rows, code = ReplyCodes.Ok });
    }

    /// <summary>
    /// A null snapshot becomes a 403 reply with the NotSeated text.
    /// </summary>
    static IResult Status(Player player, RequestFields fields, PoolRummyTables tables) =>
        tables.Snapshot(player.UserId, fields["table_id"]) is { } snapshot ? Reply.Ok(snapshot) : Reply.Code(403, NotSeated);
}

/// <summary>The "/rummy_pool" events.</summary>
public sealed class PoolRummySockets(PoolRummyTables tables, Sessions sessions, Database database, ILogger<PoolRummySockets> logger)
    : RummySockets(tables, sessions, database, logger);
