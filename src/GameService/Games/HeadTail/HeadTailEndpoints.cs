using GameService.Accounts;
using GameService.Contract;
using GameService.Data;
using GameService.Games.DiceWheel;
using GameService.History;
using GameService.Hosting;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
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
        .AddSingleton(sp => ActivatorUtilities.CreateInstance<HeadTailTable>(sp, sp.GetService<IRoundClock>() ?? new RealRoundClock()))
        .AddSingleton<IBetHistorySource>(sp => sp.GetRequiredService<HeadTailTable>())
        .AddHostedService(sp => sp.GetRequiredService<HeadTailTable>());

    public static RouteGroupBuilder MapHeadTailEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("HeadTail/place_bet", PlaceBet);
        api.MapPost("HeadTail/get_result", GetResult);
        return api;
    }

    static async Task<IResult> PlaceBet(Player player, RequestFields fields, HeadTailTable table) =>
        Reply.Ok(await table.PlaceBetAsync(player.UserId, fields["game_id"], fields["bet"], fields["amount"]));

    static async Task<IResult> GetResult(Player player, RequestFields fields, HeadTailTable table) =>
        Reply.Ok(await table.ResultAsync(player.UserId, fields["game_id"]));
}
