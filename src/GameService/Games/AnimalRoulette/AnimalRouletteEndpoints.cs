/*
 * Declares the Animal Roulette table, which joins its rules to the shared symbol-table machinery,
 * and wires it into the container and routes. The table and its history source both work through
 * one SymbolBets, which keeps a bet store per game name.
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

namespace GameService.Games.AnimalRoulette;

/// <summary>The AnimalRoulette table on "/animal_roulette".</summary>
public sealed class AnimalRouletteTable(SocketIoServer server, Database database, MoneyService money, SymbolBets bets,
    IOptions<GameServiceOptions> options, TimeProvider time, ILoggerFactory loggers, IRoundClock? clock = null)
    : SymbolTable(new AnimalRouletteGame(), server, database, money, bets, options, time, loggers, clock);

public static class AnimalRouletteEndpoints
{
    public static IServiceCollection AddAnimalRoulette(this IServiceCollection services)
    {
        // TryAdd keeps a SymbolBets already registered by another symbol table. The history source
        // below is added unconditionally, so a second call would register it twice.
        services.TryAddSingleton<SymbolBets>();
        return services
            .AddRoundTable<AnimalRouletteTable>()
            .AddSingleton<IBetHistorySource>(sp => new SymbolHistory(sp.GetRequiredService<AnimalRouletteTable>()));
    }

    public static RouteGroupBuilder MapAnimalRouletteEndpoints(this RouteGroupBuilder api) => api.MapRoundTable<AnimalRouletteTable>("AnimalRoulette");
}
