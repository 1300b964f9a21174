/*
 * Wires the roulette table into the service: AddRoulette registers its bets, history and round
 * table, and MapRouletteEndpoints adds the calls of MapRoundTable plus cancel and repeat. Requests
 * reach RouletteTable, whose replies carry their own code, while RouletteHistory reads for the
 * lobby from the same RouletteBets singleton that the container gives the table.
 */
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
    public static IServiceCollection AddRoulette(this IServiceCollection services) => services
        .AddSingleton<RouletteBets>()
        // The lobby's history endpoint ("User/wallet_history_roulette") serves this table's bets through it.
        .AddSingleton<IBetHistorySource, RouletteHistory>()
        .AddRoundTable<RouletteTable>();

    public static RouteGroupBuilder MapRouletteEndpoints(this RouteGroupBuilder api)
    {
        api.MapRoundTable<RouletteTable>("Roulette");
        // A refusal also goes out through Reply.Ok: CancelAsync answers a record with its own code
        // and the current wallet, so the client has to read the code in the body.
        api.MapPost("Roulette/cancel_bet", async (Player player, RequestFields fields, RouletteTable table) =>
            Reply.Ok(await table.CancelAsync(player.UserId, fields["game_id"])));
        api.MapPost("Roulette/repeat_bet", async (Player player, RequestFields fields, RouletteTable table) =>
            Reply.Ok(await table.RepeatAsync(player.UserId, fields["game_id"])));
        return api;
    }
}

/// <summary>The player's roulette bets for the lobby's history screen.</summary>
public sealed class RouletteHistory(RouletteBets bets) : IBetHistorySource
{
    public string Path => "User/wallet_history_roulette";

    public async Task<IReadOnlyList<object>> EntriesAsync(long userId, int limit) => await bets.HistoryAsync(userId, limit);
}
