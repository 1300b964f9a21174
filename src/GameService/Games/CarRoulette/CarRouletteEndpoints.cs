using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.CarRoulette;

public static class CarRouletteEndpoints
{
    public static IServiceCollection AddCarRoulette(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapCarRouletteEndpoints(this RouteGroupBuilder api) => api;
}
