using GameService.History;
using GameService.Rounds;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.RedBlack;

public static class RedBlackEndpoints
{
    public static IServiceCollection AddRedBlack(this IServiceCollection services) => services
        .AddSingleton<RedBlackBets>()
        // The lobby's history endpoint ("User/wallet_history_red_black") serves this table's bets through it.
        .AddSingleton<IBetHistorySource, RedBlackHistory>()
        .AddRoundTable<RedBlackTable>();

    public static RouteGroupBuilder MapRedBlackEndpoints(this RouteGroupBuilder api) => api.MapRoundTable<RedBlackTable>("RedBlack");
}

/// <summary>The player's Red & Black bets for the lobby's history screen.</summary>
public sealed class RedBlackHistory(RedBlackBets bets) : IBetHistorySource
{
    public string Path => "User/wallet_history_red_black";

    public async Task<IReadOnlyList<object>> EntriesAsync(long userId, int limit) => await bets.HistoryAsync(userId, limit);
}
