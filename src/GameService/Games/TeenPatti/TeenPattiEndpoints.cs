using System.Globalization;
using GameService.Accounts;
using GameService.Contract;
using GameService.Money;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.TeenPatti;

public static class TeenPattiEndpoints
{
    public static IServiceCollection AddTeenPatti(this IServiceCollection services) => services
        .AddSingleton<TeenPattiMasters>();

    public static RouteGroupBuilder MapTeenPattiEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("game/get_table_master", TableMaster);
        return api;
    }

    static IResult TableMaster(Player player, RequestFields fields, TeenPattiMasters masters)
    {
        if (fields["no_of_players"] != "5") return Reply.Refused("Teen Patti tables seat 5 players");
        return Reply.Ok(new { message = "Success", table_data = masters.Rows(), code = ReplyCodes.Ok });
    }
}

/// <summary>The Teen Patti table kinds a player can join, by boot value; limits follow the boot.</summary>
public sealed class TeenPattiMasters
{
    /// <summary>Boot values in paise.</summary>
    public static readonly long[] Boots = [1_000, 5_000, 10_000, 50_000];

    public const int MaxBlindBoots = 16, ChaalLimitBoots = 128, PotLimitBoots = 1024, MinAmountBoots = 10;

    /// <summary>Seated players per boot, kept by the tables once they run; nobody is seated yet.</summary>
    public Func<long, int> OnlineMembers { get; set; } = _ => 0;

    public IReadOnlyList<object> Rows() => Boots.Select((boot, i) => (object)new
    {
        id = (i + 1).ToString(CultureInfo.InvariantCulture),
        boot_value = Amounts.Format(boot),
        maximum_blind = Amounts.Format(boot * MaxBlindBoots),
        chaal_limit = Amounts.Format(boot * ChaalLimitBoots),
        pot_limit = Amounts.Format(boot * PotLimitBoots),
        added_date = "", updated_date = "", isDeleted = "0",
        online_members = OnlineMembers(boot).ToString(CultureInfo.InvariantCulture),
        min_amount = Amounts.Format(boot * MinAmountBoots),
    }).ToList();
}
