using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.DealRummy;

public static class DealRummyEndpoints
{
    public static IServiceCollection AddDealRummy(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapDealRummyEndpoints(this RouteGroupBuilder api) => api;
}
