using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.RedBlack;

public static class RedBlackEndpoints
{
    public static IServiceCollection AddRedBlack(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapRedBlackEndpoints(this RouteGroupBuilder api) => api;
}
