using System.Globalization;
using GameService.Accounts;
using GameService.Contract;
using GameService.Money;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.PoolRummy;

public static class PoolRummyEndpoints
{
    /// <summary>Boots of the pool tables, in paise.</summary>
    public static readonly long[] Boots = [1_000, 2_500, 5_000, 10_000, 25_000];

    /// <summary>A player is out on reaching this total (above the 100 limit).</summary>
    public static readonly string PoolPoint = (PoolStandings.DefaultLimit + 1).ToString(CultureInfo.InvariantCulture);

    public const string NotSeated = "You are not on this table";
    public const string ChoosePlayers = "Choose a table of 2 or 6 players";

    public static IServiceCollection AddPoolRummy(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapPoolRummyEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("RummyPool/get_table_master", TableMaster);
        api.MapPost("RummyPool/status", Status);
        return api;
    }

    static IResult TableMaster(Player player, RequestFields fields)
    {
        var players = fields["no_of_players"];
        if (players is not ("2" or "6")) return Reply.Refused(ChoosePlayers);
        var rows = Boots.Select((boot, i) => new
        {
            id = (i + 1).ToString(CultureInfo.InvariantCulture),
            boot_value = Amounts.Format(boot),
            pool_point = PoolPoint,
            maximum_blind = "", chaal_limit = "", pot_limit = "",
            winning_amount = Amounts.Format(boot * int.Parse(players, CultureInfo.InvariantCulture)),
            name = "Pool " + PoolPoint, founder_id = "", max_player = players, invitation_code = "",
            // Never sent: the client neither shows nor keeps it.
            password = "",
            viewer_status = "", added_date = "", updated_date = "", isDeleted = "0",
            online_members = "0",
            no_of_players = players,
        }).ToList();
        return Reply.Ok(new { message = "Success", table_data = rows, code = ReplyCodes.Ok });
    }

    // No pool table seats players yet, so every status asks the client to leave.
    static IResult Status(Player player) => Reply.Code(403, NotSeated);
}
