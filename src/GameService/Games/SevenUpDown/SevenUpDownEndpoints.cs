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

namespace GameService.Games.SevenUpDown;

/// <summary>The Seven Up Down table on "/seven_up_down".</summary>
public sealed class SevenUpDownTable(SocketIoServer server, Database database, MoneyService money, IOptions<GameServiceOptions> options,
    TimeProvider time, ILoggerFactory loggers, IRoundClock? clock = null)
    : DiceWheelTable(new SevenUpDownGame(), server, database, money, options, time, loggers, clock);

public static class SevenUpDownEndpoints
{
    /// <summary>The table, run as a hosted service from the start of the host to its stop; its bets feed the lobby's history.</summary>
    public static IServiceCollection AddSevenUpDown(this IServiceCollection services) => services
        .AddRoundTable<SevenUpDownTable>()
        .AddSingleton<IBetHistorySource>(sp => sp.GetRequiredService<SevenUpDownTable>());

    public static RouteGroupBuilder MapSevenUpDownEndpoints(this RouteGroupBuilder api) => api.MapRoundTable<SevenUpDownTable>("SevenUp");
}
