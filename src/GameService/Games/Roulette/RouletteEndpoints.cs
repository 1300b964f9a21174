using GameService.Accounts;
using GameService.Contract;
using GameService.History;
using GameService.Rounds;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.Roulette;

public static class RouletteEndpoints
{
    /// <summary>The table, run as a hosted service from the start of the host to its stop.</summary>
    public static IServiceCollection AddRoulette(this IServiceCollection services) => services
        .AddSingleton<RouletteBets>()
        // The lobby's history endpoint ("User/wallet_history_roulette") serves this table's bets through it.
        .AddSingleton<IBetHistorySource, RouletteHistory>()
        .AddSingleton(sp => ActivatorUtilities.CreateInstance<RouletteTable>(sp, sp.GetService<IRoundClock>() ?? new RealRoundClock()))
        .AddHostedService(sp => sp.GetRequiredService<RouletteTable>());

    public static RouteGroupBuilder MapRouletteEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("Roulette/place_bet", PlaceBet);
        api.MapPost("Roulette/cancel_bet", Cancel);
        api.MapPost("Roulette/repeat_bet", Repeat);
        api.MapPost("Roulette/get_result", GetResult);
        return api;
    }

    static async Task<IResult> PlaceBet(Player player, RequestFields fields, RouletteTable table) =>
        Reply.Ok(await table.PlaceBetAsync(player.UserId, fields["game_id"], fields["bet"], fields["amount"]));

    static async Task<IResult> Cancel(Player player, RequestFields fields, RouletteTable table) =>
        Reply.Ok(await table.CancelAsync(player.UserId, fields["game_id"]));

    static async Task<IResult> Repeat(Player player, RequestFields fields, RouletteTable table) =>
        Reply.Ok(await table.RepeatAsync(player.UserId, fields["game_id"]));

    static async Task<IResult> GetResult(Player player, RequestFields fields, RouletteTable table) =>
        Reply.Ok(await table.ResultAsync(player.UserId, fields["game_id"]));
}

/// <summary>The player's roulette bets for the lobby's history screen.</summary>
public sealed class RouletteHistory(RouletteBets bets) : IBetHistorySource
{
    public string Path => "User/wallet_history_roulette";

    public async Task<IReadOnlyList<object>> EntriesAsync(long userId, int limit) => await bets.HistoryAsync(userId, limit);
}
