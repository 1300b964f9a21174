using GameService.Accounts;
using GameService.Contract;
using GameService.History;
using GameService.Rounds;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.Aviator;

public static class AviatorEndpoints
{
    /// <summary>The game, run as a hosted service from the start of the host to its stop.</summary>
    public static IServiceCollection AddAviator(this IServiceCollection services) => services
        .AddSingleton<AviatorBets>()
        // The lobby's history endpoint ("User/aviator_myHistory") serves the player's bets through it.
        .AddSingleton<IBetHistorySource, AviatorHistory>()
        .AddSingleton(sp => ActivatorUtilities.CreateInstance<AviatorTable>(sp, sp.GetService<IRoundClock>()
            ?? new RealRoundClock(TimeSpan.FromSeconds(1.0 / AviatorRules.TicksPerSecond))))
        .AddHostedService(sp => sp.GetRequiredService<AviatorTable>());

    public static RouteGroupBuilder MapAviatorEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("aviator/place_bet", PlaceBet);
        api.MapPost("aviator/cancelBet", CancelBet);
        api.MapPost("aviator/redeem", Redeem);
        api.MapPost("User/aviatorHistory", Flights);
        api.MapPost("User/aviator_GameHistory", AllBets);
        return api;
    }

    static async Task<IResult> PlaceBet(Player player, RequestFields fields, AviatorTable table) =>
        Reply.Ok(await table.PlaceBetAsync(player.UserId, fields["game_id"], fields["amount"]));

    static async Task<IResult> CancelBet(Player player, RequestFields fields, AviatorTable table) =>
        Reply.Ok(await table.CancelAsync(player.UserId, fields["bet_id"]));

    // "amount" carries the client's multiplier; the table pays the one it holds.
    static async Task<IResult> Redeem(Player player, RequestFields fields, AviatorTable table) =>
        Reply.Ok(await table.RedeemAsync(player.UserId, fields["bet_id"]));

    // "Blast" goes out as the crash's write is queued, and the client asks for these lists at once:
    // read them after that write has committed, or a loaded service answers without the crash.
    static async Task<IResult> Flights(Player player, AviatorBets bets, AviatorTable table)
    {
        await table.WhenWrittenAsync();
        return Reply.Ok(new AviatorBlastReply(await bets.LastFlightsAsync(AviatorTable.CrashListCount), "Success", ReplyCodes.Ok));
    }

    static async Task<IResult> AllBets(Player player, AviatorBets bets, AviatorTable table)
    {
        await table.WhenWrittenAsync();
        return Reply.Ok(new AviatorBetListReply(await bets.BetsAsync(player.UserId, null, AviatorTable.BetListCount), "Success", ReplyCodes.Ok));
    }
}

/// <summary>The player's own Aviator bets, for the game's own list and the lobby's history screen.</summary>
public sealed class AviatorHistory(AviatorBets bets, AviatorTable table) : IBetHistorySource
{
    public string Path => "User/aviator_myHistory";

    public async Task<IReadOnlyList<object>> EntriesAsync(long userId, int limit)
    {
        await table.WhenWrittenAsync();
        return await bets.BetsAsync(userId, userId, limit);
    }
}
