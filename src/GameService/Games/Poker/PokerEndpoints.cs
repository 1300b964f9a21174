using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.Poker;

public static class PokerEndpoints
{
    public static IServiceCollection AddPoker(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapPokerEndpoints(this RouteGroupBuilder api) => api;
}
