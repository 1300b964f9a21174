/*
 * Registers the game's bets and table with the container, then maps the table's routes and its
 * wallet history route onto the API group.
 */
using GameService.Rounds;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.DragonTiger;

public static class DragonTigerEndpoints
{
    /// <summary>
    /// The container builds DragonTigerBets, so Database, MoneyService and TimeProvider must be
    /// registered too.
    /// </summary>
    public static IServiceCollection AddDragonTiger(this IServiceCollection services) => services
        .AddSingleton<DragonTigerBets>()
        .AddRoundTable<DragonTigerTable>();

    public static RouteGroupBuilder MapDragonTigerEndpoints(this RouteGroupBuilder api) => api
        .MapRoundTable<DragonTigerTable>("DragonTiger")
        .MapRedeemHistory<DragonTigerTable>("User/wallet_history_dragon", async (table, user, minRedeem) => await table.HistoryAsync(user, minRedeem));
}
