using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.HeadTail;

public static class HeadTailEndpoints
{
    public static IServiceCollection AddHeadTail(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapHeadTailEndpoints(this RouteGroupBuilder api) => api;
}
