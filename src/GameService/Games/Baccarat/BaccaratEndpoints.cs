using GameService.Accounts;
using GameService.Contract;
using GameService.Rounds;
using GameService.Settings;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.Baccarat;

public static class BaccaratEndpoints
{
    /// <summary>The table, run as a hosted service from the start of the host to its stop.</summary>
    public static IServiceCollection AddBaccarat(this IServiceCollection services) => services
        .AddSingleton<BaccaratBets>()
        .AddSingleton(sp => ActivatorUtilities.CreateInstance<BaccaratTable>(sp, sp.GetService<IRoundClock>() ?? new RealRoundClock()))
        .AddHostedService(sp => sp.GetRequiredService<BaccaratTable>());

    /// <summary>Routes match without regard to case, so the client's "baccarat/get_result" finds its handler.</summary>
    public static RouteGroupBuilder MapBaccaratEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("Baccarat/place_bet", PlaceBet);
        api.MapPost("Baccarat/get_result", GetResult);
        api.MapPost("User/wallet_history_baccarat", History);
        return api;
    }

    static async Task<IResult> PlaceBet(Player player, RequestFields fields, BaccaratTable table) =>
        Reply.Ok(await table.PlaceBetAsync(player.UserId, fields["game_id"], fields["bet"], fields["amount"]));

    static async Task<IResult> GetResult(Player player, RequestFields fields, BaccaratTable table) =>
        Reply.Ok(await table.ResultAsync(player.UserId, fields["game_id"]));

    static async Task<IResult> History(Player player, BaccaratTable table, SettingsStore settings)
    {
        var values = await settings.ReadAllAsync();
        return Reply.Ok(await table.HistoryAsync(player.UserId, values.GetValueOrDefault("min_redeem", "")));
    }
}
