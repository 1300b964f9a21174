using GameService.Accounts;
using GameService.Hosting;
using GameService.Money;
using GameService.Users;

namespace GameService.Tests.Service;

/// <summary>Local play can start with a configured balance: once per new account, with its ledger row.</summary>
public class StartingBalanceTests
{
    [Fact]
    public async Task New_accounts_and_new_guests_get_the_starting_balance_once()
    {
        await using var service = await GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, UseTemporaryData = true, StartingBalance = 1000.50m });
        T Get<T>() where T : notnull => (T)service.Services.GetService(typeof(T))!;

        var created = await Get<AccountService>().CreateAsync("9876500001", "secret-pass", "Tester");
        var guest = await Get<UserAccounts>().GuestAsync("device-1");
        var again = await Get<UserAccounts>().GuestAsync("device-1");

        var money = Get<MoneyService>();
        Assert.Equal(1000.50m, (await money.GetBalancesAsync(created.UserId))!.Total);
        Assert.Equal(guest.UserId, again.UserId);
        Assert.Equal(1000.50m, (await money.GetBalancesAsync(guest.UserId))!.Total);
        await Books.AssertBalancedAsync(money);
    }
}
