using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.Ludo;

public static class LudoEndpoints
{
    public static IServiceCollection AddLudo(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapLudoEndpoints(this RouteGroupBuilder api) => api;
}
