using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.Aviator;

public static class AviatorEndpoints
{
    public static IServiceCollection AddAviator(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapAviatorEndpoints(this RouteGroupBuilder api) => api;
}
