using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.History;

/// <summary>The wallet statement, referral earnings and bet histories.</summary>
public static class HistoryEndpoints
{
    public static IServiceCollection AddHistory(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapHistoryEndpoints(this RouteGroupBuilder api) => api;
}
