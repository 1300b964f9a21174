using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.AndarBahar;

public static class AndarBaharEndpoints
{
    public static IServiceCollection AddAndarBahar(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapAndarBaharEndpoints(this RouteGroupBuilder api) => api;
}
