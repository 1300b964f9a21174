using GameService.Accounts;
using GameService.Hosting;
using GameService.Money;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using GameService.Testing;

namespace Client.Tests.Support;

/// <summary>The local game service in this process on a fresh temporary database, for one test class.</summary>
public sealed class LocalServiceFixture : IAsyncLifetime
{
    public RunningGameService Service { get; private set; } = null!;

    public async Task InitializeAsync() =>
        Service = await GameServiceHost.StartAsync(
            new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true },
            logging => logging.SetMinimumLevel(LogLevel.Warning));

    public async Task DisposeAsync() => await Service.DisposeAsync();

    /// <summary>A new player with a unique mobile and the given deposit balance: its user id and session token.</summary>
    public async Task<(string UserId, string Token)> NewPlayerAsync(decimal deposit = 0)
    {
        var mobile = "9" + Random.Shared.NextInt64(100_000_000, 999_999_999);
        var created = await Service.Services.GetRequiredService<AccountService>().CreateAsync(mobile, "secret-pass-" + Guid.NewGuid().ToString("N"), "Tester");
        Assert.True(created.Succeeded, created.Message);
        if (deposit > 0)
            Assert.True((await Service.Services.GetRequiredService<MoneyService>().DepositAsync(created.UserId, deposit, "test_deposit", "")).Succeeded);
        return (created.UserId.ToString(), created.Token);
    }
}
