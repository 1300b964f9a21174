using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.ColorPrediction;

public static class ColorPredictionEndpoints
{
    public static IServiceCollection AddColorPrediction(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapColorPredictionEndpoints(this RouteGroupBuilder api) => api;
}
