using GameService.Accounts;
using GameService.Contract;
using GameService.Rounds;
using GameService.Settings;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.DragonTiger;

public static class DragonTigerEndpoints
{
    /// <summary>The table, run as a hosted service from the start of the host to its stop.</summary>
    public static IServiceCollection AddDragonTiger(this IServiceCollection services) => services
        .AddSingleton<DragonTigerBets>()
        .AddSingleton(sp => ActivatorUtilities.CreateInstance<DragonTigerTable>(sp, sp.GetService<IRoundClock>() ?? new RealRoundClock()))
        .AddHostedService(sp => sp.GetRequiredService<DragonTigerTable>());

    public static RouteGroupBuilder MapDragonTigerEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("DragonTiger/place_bet", PlaceBet);
        api.MapPost("DragonTiger/get_result", GetResult);
        api.MapPost("User/wallet_history_dragon", History);
        return api;
    }

    static async Task<IResult> PlaceBet(Player player, RequestFields fields, DragonTigerTable table) =>
        Reply.Ok(await table.PlaceBetAsync(player.UserId, fields["game_id"], fields["bet"], fields["amount"]));

    static async Task<IResult> GetResult(Player player, RequestFields fields, DragonTigerTable table) =>
        Reply.Ok(await table.ResultAsync(player.UserId, fields["game_id"]));

    static async Task<IResult> History(Player player, DragonTigerTable table, SettingsStore settings)
    {
        var values = await settings.ReadAllAsync();
        return Reply.Ok(await table.HistoryAsync(player.UserId, values.GetValueOrDefault("min_redeem", "")));
    }
}
