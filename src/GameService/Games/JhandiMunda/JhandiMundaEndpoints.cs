using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.JhandiMunda;

public static class JhandiMundaEndpoints
{
    public static IServiceCollection AddJhandiMunda(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapJhandiMundaEndpoints(this RouteGroupBuilder api) => api;
}
