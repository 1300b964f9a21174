using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.SevenUpDown;

public static class SevenUpDownEndpoints
{
    public static IServiceCollection AddSevenUpDown(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapSevenUpDownEndpoints(this RouteGroupBuilder api) => api;
}
