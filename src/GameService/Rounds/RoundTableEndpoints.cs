using GameService.Accounts;
using GameService.Contract;
using GameService.Settings;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace GameService.Rounds;

/// <summary>What the endpoints ask of a round table.</summary>
public interface IRoundTable
{
    Task<object> PlaceBetAsync(long userId, string gameId, string bet, string amountText);

    Task<object> ResultAsync(long userId, string gameId);
}

/// <summary>Registration and routes every round table has alike.</summary>
public static class RoundTableEndpoints
{
    /// <summary>The table as a singleton, run as a hosted service from the start of the host to its stop; its round
    /// clock is the registered <see cref="IRoundClock"/> when there is one (tests step it by hand).</summary>
    public static IServiceCollection AddRoundTable<TTable>(this IServiceCollection services) where TTable : class, IHostedService => services
        .AddSingleton(sp => ActivatorUtilities.CreateInstance<TTable>(sp, sp.GetService<IRoundClock>() ?? new RealRoundClock()))
        .AddHostedService(sp => sp.GetRequiredService<TTable>());

    /// <summary>"<paramref name="route"/>/place_bet" and "<paramref name="route"/>/get_result" (routes match without regard to case).</summary>
    public static RouteGroupBuilder MapRoundTable<TTable>(this RouteGroupBuilder api, string route) where TTable : IRoundTable
    {
        // The handlers take the table's own type, so a table that starts on first use starts for them.
        api.MapPost(route + "/place_bet", async (Player player, RequestFields fields, TTable table) =>
            Reply.Ok(await table.PlaceBetAsync(player.UserId, fields["game_id"], fields["bet"], fields["amount"])));
        api.MapPost(route + "/get_result", async (Player player, RequestFields fields, TTable table) =>
            Reply.Ok(await table.ResultAsync(player.UserId, fields["game_id"])));
        return api;
    }

    /// <summary>A history path whose reply carries the "min_redeem" setting beside the player's bets.</summary>
    public static RouteGroupBuilder MapRedeemHistory<TTable>(this RouteGroupBuilder api, string path, Func<TTable, long, string, Task<object>> history)
        where TTable : notnull
    {
        api.MapPost(path, async (Player player, TTable table, SettingsStore settings) =>
        {
            var values = await settings.ReadAllAsync();
            return Reply.Ok(await history(table, player.UserId, values.GetValueOrDefault("min_redeem", "")));
        });
        return api;
    }
}
