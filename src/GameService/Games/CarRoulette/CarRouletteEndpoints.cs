using GameService.Accounts;
using GameService.Contract;
using GameService.Data;
using GameService.Games.Symbols;
using GameService.Hosting;
using GameService.History;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Games.CarRoulette;

/// <summary>The CarRoulette table on "/car_roulette".</summary>
public sealed class CarRouletteTable(SocketIoServer server, Database database, MoneyService money, SymbolBets bets,
    IOptions<GameServiceOptions> options, TimeProvider time, ILoggerFactory loggers, IRoundClock? clock = null)
    : SymbolTable(new CarRouletteGame(), server, database, money, bets, options, time, loggers, clock);

public static class CarRouletteEndpoints
{
    public static IServiceCollection AddCarRoulette(this IServiceCollection services)
    {
        services.TryAddSingleton<SymbolBets>();
        return services
            .AddSingleton(sp => ActivatorUtilities.CreateInstance<CarRouletteTable>(sp, sp.GetService<IRoundClock>() ?? new RealRoundClock()))
            .AddSingleton<IBetHistorySource>(sp => new SymbolHistory(sp.GetRequiredService<CarRouletteTable>()))
            .AddHostedService(sp => sp.GetRequiredService<CarRouletteTable>());
    }

    public static RouteGroupBuilder MapCarRouletteEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("CarRoulette/place_bet", PlaceBet);
        api.MapPost("CarRoulette/get_result", GetResult);
        return api;
    }

    static async Task<IResult> PlaceBet(Player player, RequestFields fields, CarRouletteTable table) =>
        Reply.Ok(await table.PlaceBetAsync(player.UserId, fields["game_id"], fields["bet"], fields["amount"]));

    static async Task<IResult> GetResult(Player player, RequestFields fields, CarRouletteTable table) =>
        Reply.Ok(await table.ResultAsync(player.UserId, fields["game_id"]));
}
