/*
 * Registers the point rummy services and maps the two lobby requests, which check their input, ask
 * PointRummyTables and shape the reply. Nothing is stored here: the tables live in the one
 * PointRummyTables instance that the requests and the "/rummy" sockets share.
 */
using System.Globalization;
using System.Text.Json;
using GameService.Accounts;
using GameService.Contract;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace GameService.Games.PointRummy;

public static class PointRummyEndpoints
{
    /// <summary>
    /// The hosted services are resolved from the singletons, so the host starts the same instance
    /// the endpoints use; AddHostedService by type alone would create a second one with its own
    /// tables. A RealRoundClock is used when no clock is registered.
    /// </summary>
    public static IServiceCollection AddPointRummy(this IServiceCollection services) => services
        .AddSingleton(sp => ActivatorUtilities.CreateInstance<PointRummyTables>(sp, sp.GetService<IRoundClock>() ?? new RealRoundClock()))
        .AddSingleton<PointRummySockets>()
        .AddHostedService(sp => sp.GetRequiredService<PointRummyTables>())
        .AddHostedService(sp => sp.GetRequiredService<PointRummySockets>());

    public static RouteGroupBuilder MapPointRummyEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("rummy/get_table_master", TableMaster);
        api.MapPost("rummy/status", Status);
        return api;
    }

    static IResult TableMaster(Player player, RequestFields fields, PointRummyTables tables)
    {
        // Only these two exact texts pass, so the parse below cannot fail.
        if (fields["no_of_players"] is not ("2" or "6")) return Reply.Refused("Choose a table of 2 or 6 players");
        var players = int.Parse(fields["no_of_players"], CultureInfo.InvariantCulture);
        var (rows, seated) = tables.TableMaster(player.UserId, players);
        if (seated is not null)
        {
            // Already seated: the lobby forwards to that table with its own size and boot.
            return Reply.Ok(new
            {
                message = "You are already on a table",
                table_data = new[] { new { id = seated.Id.ToString(CultureInfo.InvariantCulture), no_of_players = seated.Players.ToString(CultureInfo.InvariantCulture),
                    boot_value = Money.Amounts.Format(PointRummyTables.BootOf(seated.PointPaise)), point_value = Money.Amounts.Format(seated.PointPaise), online_members = "" } },
                code = 205,
            });
        }
        return Reply.Ok(new { message = "Success", table_data = rows, code = ReplyCodes.Ok });
    }

    static IResult Status(Player player, RequestFields fields, PointRummyTables tables)
    {
        // The snapshot is null when the player has no seat or table_id names another table; both
        // get the 403 reply.
        var snapshot = tables.Snapshot(player.UserId, fields["table_id"]);
        return snapshot is null ? Reply.Code(403, PointRummyTables.NotSeated) : Reply.Ok(snapshot);
    }
}

/// <summary>The "/rummy" events.</summary>
public sealed class PointRummySockets(PointRummyTables tables, Sessions sessions, GameService.Data.Database database, ILogger<PointRummySockets> logger)
    : RummySockets(tables, sessions, database, logger);
