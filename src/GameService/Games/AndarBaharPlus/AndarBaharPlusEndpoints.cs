using GameService.Accounts;
using GameService.Contract;
using GameService.Games.AndarBahar;
using GameService.Rounds;
using GameService.History;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.AndarBaharPlus;

public static class AndarBaharPlusEndpoints
{
    /// <summary>The table, run as a hosted service from the start of the host to its stop.</summary>
    public static IServiceCollection AddAndarBaharPlus(this IServiceCollection services) => services
        .AddSingleton(sp => ActivatorUtilities.CreateInstance<AndarBaharPlusTable>(sp, sp.GetService<IRoundClock>() ?? new RealRoundClock()))
        .AddHostedService(sp => sp.GetRequiredService<AndarBaharPlusTable>())
        .AddSingleton<IBetHistorySource>(sp =>
            new JokerHistory<AndarBaharPlusDeal>("User/wallet_history_andar_bahar_plus", sp.GetRequiredService<AndarBaharPlusTable>()));

    public static RouteGroupBuilder MapAndarBaharPlusEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("AnderBaharPlus/place_bet", async (Player player, RequestFields fields, AndarBaharPlusTable table) =>
            Reply.Ok(await table.PlaceBetAsync(player.UserId, fields["game_id"], fields["bet"], fields["amount"])));
        api.MapPost("AnderBaharPlus/get_result", async (Player player, RequestFields fields, AndarBaharPlusTable table) =>
            Reply.Ok(await table.ResultAsync(player.UserId, fields["game_id"])));
        return api;
    }
}
