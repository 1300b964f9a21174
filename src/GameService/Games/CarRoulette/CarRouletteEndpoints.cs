/*
 * Declares the Car Roulette table, which is SymbolTable run with the rules of CarRouletteGame, and
 * connects it to the container and the routes. AddCarRoulette must run before the host is built,
 * since the mapped routes work on the table it registers.
 */
using GameService.Data;
using GameService.Games.Symbols;
using GameService.Hosting;
using GameService.History;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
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
        // Adds SymbolBets only when no earlier registration exists, so a store registered before
        // this call stays the one in use.
        services.TryAddSingleton<SymbolBets>();
        // The bet history is offered as an IBetHistorySource that wraps the table, not as a route
        // mapped below.
        return services
            .AddRoundTable<CarRouletteTable>()
            .AddSingleton<IBetHistorySource>(sp => new SymbolHistory(sp.GetRequiredService<CarRouletteTable>()));
    }

    public static RouteGroupBuilder MapCarRouletteEndpoints(this RouteGroupBuilder api) => api.MapRoundTable<CarRouletteTable>("CarRoulette");
}
