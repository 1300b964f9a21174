using GameService.Hosting;
using GameService.Money;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Tests.Service;

/// <summary>
/// The money invariant, for every test that moves money: every balance equals the sum of its ledger rows, the
/// house's too, every total is the sum of its three balances, and all balances together, house included,
/// equal deposits less withdrawals. Call it at the end of a money test; fixtures call it again when they stop.
/// </summary>
public static class Books
{
    public static Task AssertBalancedAsync(IServiceProvider services) => AssertBalancedAsync(services.GetRequiredService<MoneyService>());

    public static async Task AssertBalancedAsync(MoneyService money)
    {
        var faults = await money.CheckBooksAsync();
        Assert.True(faults.Count == 0, "The books do not balance:\n" + string.Join("\n", faults));
    }

    public static Task AssertBalancedAsync(RunningGameService service) => AssertBalancedAsync(service.Services);
}
