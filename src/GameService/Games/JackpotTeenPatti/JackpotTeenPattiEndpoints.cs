using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.JackpotTeenPatti;

public static class JackpotTeenPattiEndpoints
{
    public static IServiceCollection AddJackpotTeenPatti(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapJackpotTeenPattiEndpoints(this RouteGroupBuilder api) => api;
}
