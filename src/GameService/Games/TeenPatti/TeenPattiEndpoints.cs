using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.TeenPatti;

public static class TeenPattiEndpoints
{
    public static IServiceCollection AddTeenPatti(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapTeenPattiEndpoints(this RouteGroupBuilder api) => api;
}
