using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.PoolRummy;

public static class PoolRummyEndpoints
{
    public static IServiceCollection AddPoolRummy(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapPoolRummyEndpoints(this RouteGroupBuilder api) => api;
}
