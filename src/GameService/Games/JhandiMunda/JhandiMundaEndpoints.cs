/*
 * Defines the Jhandi Munda table by passing its rules object to the shared symbol-table base, then
 * registers and maps it. AddJhandiMunda has to run while services are still being collected,
 * because the routes and the history source both work on the table it registers.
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

namespace GameService.Games.JhandiMunda;

/// <summary>The Jhandi Munda table on "/jhandi_munda".</summary>
public sealed class JhandiMundaTable(SocketIoServer server, Database database, MoneyService money, SymbolBets bets,
    IOptions<GameServiceOptions> options, TimeProvider time, ILoggerFactory loggers, IRoundClock? clock = null)
    : SymbolTable(new JhandiMundaGame(), server, database, money, bets, options, time, loggers, clock);

public static class JhandiMundaEndpoints
{
    public static IServiceCollection AddJhandiMunda(this IServiceCollection services)
    {
        // TryAdd keeps a SymbolBets that is already registered, so symbol games registering it
        // this way share one instance.
        services.TryAddSingleton<SymbolBets>();
        // The history source resolves the table from the container, so it reads the same
        // registered table rather than building another.
        return services
            .AddRoundTable<JhandiMundaTable>()
            .AddSingleton<IBetHistorySource>(sp => new SymbolHistory(sp.GetRequiredService<JhandiMundaTable>()));
    }

    public static RouteGroupBuilder MapJhandiMundaEndpoints(this RouteGroupBuilder api) => api.MapRoundTable<JhandiMundaTable>("JhandiMunda");
}
