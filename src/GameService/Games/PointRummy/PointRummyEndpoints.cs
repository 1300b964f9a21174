using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.PointRummy;

public static class PointRummyEndpoints
{
    public static IServiceCollection AddPointRummy(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapPointRummyEndpoints(this RouteGroupBuilder api) => api;
}
