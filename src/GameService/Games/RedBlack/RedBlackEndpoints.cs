using GameService.Accounts;
using GameService.Contract;
using GameService.Rounds;
using GameService.History;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.RedBlack;

public static class RedBlackEndpoints
{
    /// <summary>The table, run as a hosted service from the start of the host to its stop.</summary>
    public static IServiceCollection AddRedBlack(this IServiceCollection services) => services
        .AddSingleton<RedBlackBets>()
        // The lobby's history endpoint ("User/wallet_history_red_black") serves this table's bets through it.
        .AddSingleton<IBetHistorySource, RedBlackHistory>()
        .AddSingleton(sp => ActivatorUtilities.CreateInstance<RedBlackTable>(sp, sp.GetService<IRoundClock>() ?? new RealRoundClock()))
        .AddHostedService(sp => sp.GetRequiredService<RedBlackTable>());

    public static RouteGroupBuilder MapRedBlackEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("RedBlack/place_bet", PlaceBet);
        api.MapPost("RedBlack/get_result", GetResult);
        return api;
    }

    static async Task<IResult> PlaceBet(Player player, RequestFields fields, RedBlackTable table) =>
        Reply.Ok(await table.PlaceBetAsync(player.UserId, fields["game_id"], fields["bet"], fields["amount"]));

    static async Task<IResult> GetResult(Player player, RequestFields fields, RedBlackTable table) =>
        Reply.Ok(await table.ResultAsync(player.UserId, fields["game_id"]));
}

/// <summary>The player's Red & Black bets for the lobby's history screen.</summary>
public sealed class RedBlackHistory(RedBlackBets bets) : IBetHistorySource
{
    public string Path => "User/wallet_history_red_black";

    public async Task<IReadOnlyList<object>> EntriesAsync(long userId, int limit) => await bets.HistoryAsync(userId, limit);
}
