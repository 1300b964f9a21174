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

namespace GameService.Games.SevenUpDown;

/// <summary>The Seven Up Down table on "/seven_up_down".</summary>
public sealed class SevenUpDownTable(SocketIoServer server, Database database, MoneyService money, IOptions<GameServiceOptions> options,
    TimeProvider time, ILoggerFactory loggers, IRoundClock? clock = null)
    : DiceWheelTable(new SevenUpDownGame(), server, database, money, options, time, loggers, clock);

public static class SevenUpDownEndpoints
{
    /// <summary>The table, run as a hosted service from the start of the host to its stop; its bets feed the lobby's history.</summary>
    public static IServiceCollection AddSevenUpDown(this IServiceCollection services) => services
        .AddSingleton(sp => ActivatorUtilities.CreateInstance<SevenUpDownTable>(sp, sp.GetService<IRoundClock>() ?? new RealRoundClock()))
        .AddSingleton<IBetHistorySource>(sp => sp.GetRequiredService<SevenUpDownTable>())
        .AddHostedService(sp => sp.GetRequiredService<SevenUpDownTable>());

    public static RouteGroupBuilder MapSevenUpDownEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("SevenUp/place_bet", PlaceBet);
        api.MapPost("SevenUp/get_result", GetResult);
        return api;
    }

    static async Task<IResult> PlaceBet(Player player, RequestFields fields, SevenUpDownTable table) =>
        Reply.Ok(await table.PlaceBetAsync(player.UserId, fields["game_id"], fields["bet"], fields["amount"]));

    static async Task<IResult> GetResult(Player player, RequestFields fields, SevenUpDownTable table) =>
        Reply.Ok(await table.ResultAsync(player.UserId, fields["game_id"]));
}
