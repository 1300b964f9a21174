using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Deposits;

/// <summary>The deposit plans, gateway orders, manual UPI and USDT deposits.</summary>
public static class DepositEndpoints
{
    public static IServiceCollection AddDeposits(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapDepositEndpoints(this RouteGroupBuilder api) => api;
}
