/*
 * Wires the table into the host: one call registers its services, the other maps its round routes
 * and a history route answered by the table's HistoryAsync.
 */
using GameService.Rounds;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.JackpotTeenPatti;

public static class JackpotTeenPattiEndpoints
{
    /// <summary>
    /// The bets are registered as well because the table's constructor asks for them.
    /// </summary>
    public static IServiceCollection AddJackpotTeenPatti(this IServiceCollection services) => services
        .AddSingleton<JackpotTeenPattiBets>()
        .AddRoundTable<JackpotTeenPattiTable>();

    public static RouteGroupBuilder MapJackpotTeenPattiEndpoints(this RouteGroupBuilder api) => api
        .MapRoundTable<JackpotTeenPattiTable>("jackpot")
        .MapRedeemHistory<JackpotTeenPattiTable>("User/wallet_history_jackpot", async (table, user, minRedeem) => await table.HistoryAsync(user, minRedeem));
}
