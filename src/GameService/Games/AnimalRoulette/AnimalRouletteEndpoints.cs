using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.AnimalRoulette;

public static class AnimalRouletteEndpoints
{
    public static IServiceCollection AddAnimalRoulette(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapAnimalRouletteEndpoints(this RouteGroupBuilder api) => api;
}
