using GameService.Data;
using GameService.Games.DiceWheel;
using GameService.History;
using GameService.Hosting;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Games.HeadTail;

/// <summary>The Head & Tail table on "/head_tail".</summary>
public sealed class HeadTailTable(SocketIoServer server, Database database, MoneyService money, IOptions<GameServiceOptions> options,
    TimeProvider time, ILoggerFactory loggers, IRoundClock? clock = null)
    : DiceWheelTable(new HeadTailGame(), server, database, money, options, time, loggers, clock);

public static class HeadTailEndpoints
{
    /// <summary>The table, run as a hosted service from the start of the host to its stop; its bets feed the lobby's history.</summary>
    public static IServiceCollection AddHeadTail(this IServiceCollection services) => services
        .AddRoundTable<HeadTailTable>()
        .AddSingleton<IBetHistorySource>(sp => sp.GetRequiredService<HeadTailTable>());

    public static RouteGroupBuilder MapHeadTailEndpoints(this RouteGroupBuilder api) => api.MapRoundTable<HeadTailTable>("HeadTail");
}
