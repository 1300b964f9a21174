using GameService.Accounts;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace GameService.Contract;

public static class ApiGroup
{
    /// <summary>
    /// The "api" route group. Its filter answers an unreadable body (406) and a failed session check
    /// (406 or 411) before the handler runs, so handlers only see readable fields and valid players.
    /// </summary>
    public static RouteGroupBuilder MapApi(this IEndpointRouteBuilder app) =>
        app.MapGroup("api").AddEndpointFilter(async (context, next) =>
        {
            foreach (var argument in context.Arguments)
            {
                if (argument is RequestFields { Error: { } error }) return Reply.Refused(error);
                if (argument is Player { Check.Valid: false } player) return Reply.Code(player.Check.Code, player.Check.Message);
            }
            return await next(context);
        });
}
