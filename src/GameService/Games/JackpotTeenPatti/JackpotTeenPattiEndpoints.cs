using GameService.Accounts;
using GameService.Contract;
using GameService.Rounds;
using GameService.Settings;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.JackpotTeenPatti;

public static class JackpotTeenPattiEndpoints
{
    /// <summary>The table, run as a hosted service from the start of the host to its stop.</summary>
    public static IServiceCollection AddJackpotTeenPatti(this IServiceCollection services) => services
        .AddSingleton<JackpotTeenPattiBets>()
        .AddSingleton(sp => ActivatorUtilities.CreateInstance<JackpotTeenPattiTable>(sp, sp.GetService<IRoundClock>() ?? new RealRoundClock()))
        .AddHostedService(sp => sp.GetRequiredService<JackpotTeenPattiTable>());

    public static RouteGroupBuilder MapJackpotTeenPattiEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("jackpot/place_bet", PlaceBet);
        api.MapPost("jackpot/get_result", GetResult);
        api.MapPost("User/wallet_history_jackpot", History);
        return api;
    }

    static async Task<IResult> PlaceBet(Player player, RequestFields fields, JackpotTeenPattiTable table) =>
        Reply.Ok(await table.PlaceBetAsync(player.UserId, fields["game_id"], fields["bet"], fields["amount"]));

    static async Task<IResult> GetResult(Player player, RequestFields fields, JackpotTeenPattiTable table) =>
        Reply.Ok(await table.ResultAsync(player.UserId, fields["game_id"]));

    static async Task<IResult> History(Player player, JackpotTeenPattiTable table, SettingsStore settings)
    {
        var values = await settings.ReadAllAsync();
        return Reply.Ok(await table.HistoryAsync(player.UserId, values.GetValueOrDefault("min_redeem", "")));
    }
}
