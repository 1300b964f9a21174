using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.Baccarat;

public static class BaccaratEndpoints
{
    public static IServiceCollection AddBaccarat(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapBaccaratEndpoints(this RouteGroupBuilder api) => api;
}
