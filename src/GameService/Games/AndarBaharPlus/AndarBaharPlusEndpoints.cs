using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.AndarBaharPlus;

public static class AndarBaharPlusEndpoints
{
    public static IServiceCollection AddAndarBaharPlus(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapAndarBaharPlusEndpoints(this RouteGroupBuilder api) => api;
}
