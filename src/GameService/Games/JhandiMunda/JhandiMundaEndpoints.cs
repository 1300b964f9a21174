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

namespace GameService.Games.JhandiMunda;

/// <summary>The Jhandi Munda table on "/jhandi_munda".</summary>
public sealed class JhandiMundaTable(SocketIoServer server, Database database, MoneyService money, SymbolBets bets,
    IOptions<GameServiceOptions> options, TimeProvider time, ILoggerFactory loggers, IRoundClock? clock = null)
    : SymbolTable(new JhandiMundaGame(), server, database, money, bets, options, time, loggers, clock);

public static class JhandiMundaEndpoints
{
    public static IServiceCollection AddJhandiMunda(this IServiceCollection services)
    {
        services.TryAddSingleton<SymbolBets>();
        return services
            .AddSingleton(sp => ActivatorUtilities.CreateInstance<JhandiMundaTable>(sp, sp.GetService<IRoundClock>() ?? new RealRoundClock()))
            .AddSingleton<IBetHistorySource>(sp => new SymbolHistory(sp.GetRequiredService<JhandiMundaTable>()))
            .AddHostedService(sp => sp.GetRequiredService<JhandiMundaTable>());
    }

    public static RouteGroupBuilder MapJhandiMundaEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("JhandiMunda/place_bet", PlaceBet);
        api.MapPost("JhandiMunda/get_result", GetResult);
        return api;
    }

    static async Task<IResult> PlaceBet(Player player, RequestFields fields, JhandiMundaTable table) =>
        Reply.Ok(await table.PlaceBetAsync(player.UserId, fields["game_id"], fields["bet"], fields["amount"]));

    static async Task<IResult> GetResult(Player player, RequestFields fields, JhandiMundaTable table) =>
        Reply.Ok(await table.ResultAsync(player.UserId, fields["game_id"]));
}
