/*
 * Checks who receives the configured starting balance when accounts and guests share devices. The
 * test starts its own service because the shared fixture sets no such balance, then compares
 * totals and checks the books.
 */
using GameService.Accounts;
using GameService.Hosting;
using GameService.Money;
using GameService.Users;

namespace GameService.Tests.Service;

/// <summary>Local play can start with a configured balance: once per device, with its ledger row.</summary>
public class StartingBalanceTests
{
    [Fact]
    public async Task The_starting_balance_goes_once_per_device_whatever_accounts_it_makes()
    {
        await using var service = await GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, UseTemporaryData = true, StartingBalance = 1000.50m });
        T Get<T>() where T : notnull => (T)service.Services.GetService(typeof(T))!;
        var accounts = Get<AccountService>();
        var money = Get<MoneyService>();
        // Reads the total of all balances, so money granted to any of them would show.
        async Task<decimal> Deposit(long userId) => (await money.GetBalancesAsync(userId))!.Total;

        var first = await accounts.CreateAsync("9876500001", "secret-pass", "First", deviceId: "device-1");
        var second = await accounts.CreateAsync("9876500002", "secret-pass", "Second", deviceId: "device-1");
        // The device got its 1000.50 with the first account, so this guest starts at 0.
        var guest = await Get<UserAccounts>().GuestAsync("device-1");
        var otherGuest = await Get<UserAccounts>().GuestAsync("device-2");
        // The same device returns the same guest, whose total stays 1000.50 and does not become
        // 2001.00.
        var again = await Get<UserAccounts>().GuestAsync("device-2");
        // Without a device id nothing is granted.
        var noDevice = await accounts.CreateAsync("9876500003", "secret-pass", "Third");

        Assert.Equal(1000.50m, await Deposit(first.UserId));
        Assert.Equal(0m, await Deposit(second.UserId));
        Assert.Equal(0m, await Deposit(guest.UserId));
        Assert.Equal(1000.50m, await Deposit(otherGuest.UserId));
        Assert.Equal(otherGuest.UserId, again.UserId);
        Assert.Equal(1000.50m, await Deposit(again.UserId));
        Assert.Equal(0m, await Deposit(noDevice.UserId));
        await Books.AssertBalancedAsync(money);
    }
}
