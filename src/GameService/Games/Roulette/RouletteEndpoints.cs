using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.Roulette;

public static class RouletteEndpoints
{
    public static IServiceCollection AddRoulette(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapRouletteEndpoints(this RouteGroupBuilder api) => api;
}
