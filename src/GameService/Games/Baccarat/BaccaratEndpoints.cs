/*
 * Registers Baccarat's bet store and round table with the container, then maps the table's routes
 * and a wallet-history route that replies with what the table's HistoryAsync returns.
 */
using GameService.Rounds;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.Baccarat;

public static class BaccaratEndpoints
{
    /// <summary>
    /// BaccaratTable takes BaccaratBets in its constructor, so the table cannot be resolved without
    /// it.
    /// </summary>
    public static IServiceCollection AddBaccarat(this IServiceCollection services) => services
        .AddSingleton<BaccaratBets>()
        .AddRoundTable<BaccaratTable>();

    /// <summary>Routes match without regard to case, so the client's "baccarat/get_result" finds its handler.</summary>
    public static RouteGroupBuilder MapBaccaratEndpoints(this RouteGroupBuilder api) => api
        .MapRoundTable<BaccaratTable>("Baccarat")
        .MapRedeemHistory<BaccaratTable>("User/wallet_history_baccarat", async (table, user, minRedeem) => await table.HistoryAsync(user, minRedeem));
}
