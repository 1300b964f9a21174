using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Withdrawals;

/// <summary>The withdrawals and crypto deposit.</summary>
public static class WithdrawEndpoints
{
    public static IServiceCollection AddWithdrawals(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapWithdrawEndpoints(this RouteGroupBuilder api) => api;
}
