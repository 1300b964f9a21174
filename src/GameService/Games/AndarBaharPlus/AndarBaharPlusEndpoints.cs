/*
 * Registers the Plus table and its bet history with the container and maps the table's routes,
 * both through the shared round-table helpers.
 */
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
    /// <summary>
    /// The history factory runs on first resolve and reads through the container's own table
    /// instance.
    /// </summary>
    public static IServiceCollection AddAndarBaharPlus(this IServiceCollection services) => services
        .AddRoundTable<AndarBaharPlusTable>()
        .AddSingleton<IBetHistorySource>(sp =>
            new JokerHistory<AndarBaharPlusDeal>("User/wallet_history_andar_bahar_plus", sp.GetRequiredService<AndarBaharPlusTable>()));

    /// <summary>
    /// Spelt "Ander", like GameName and unlike the type names.
    /// </summary>
    public static RouteGroupBuilder MapAndarBaharPlusEndpoints(this RouteGroupBuilder api) => api.MapRoundTable<AndarBaharPlusTable>("AnderBaharPlus");
}
