using System.Globalization;
using GameService.Accounts;
using GameService.Contract;
using GameService.Money;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.DealRummy;

public static class DealRummyEndpoints
{
    /// <summary>Boots of the deal tables, in paise.</summary>
    public static readonly long[] Boots = [1_000, 2_500, 5_000, 10_000, 25_000, 50_000];

    /// <summary>Deal tables seat two: the score panel reads its points in pairs.</summary>
    public const int Players = 2;

    public const string NotSeated = "You are not on this table";

    public static IServiceCollection AddDealRummy(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapDealRummyEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("RummyDeal/get_table_master", TableMaster);
        api.MapPost("RummyDeal/status", Status);
        return api;
    }

    static IResult TableMaster(Player player)
    {
        var rows = Boots.Select((boot, i) => new
        {
            id = (i + 1).ToString(CultureInfo.InvariantCulture),
            table_id = "", user_id = "", seat_position = "", total_points = "", card = "", card_position = "",
            added_date = "", updated_date = "", isDeleted = "0", name = "", mobile = "", profile_pic = "", wallet = "", user_type = "", fcm = "",
            boot_value = Amounts.Format(boot),
            // The lobby sends this back as the table size.
            online_members = Players.ToString(CultureInfo.InvariantCulture),
        }).ToList();
        return Reply.Ok(new { message = "Success", table_data = rows, code = ReplyCodes.Ok });
    }

    // No deal table seats players yet, so every status asks the client to leave.
    static IResult Status(Player player) => Reply.Code(403, NotSeated);
}
