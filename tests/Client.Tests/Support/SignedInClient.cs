using System.Globalization;
using Client.Core.Configurations;
using GameService.Accounts;
using GameService.Hosting;
using GameService.Money;
using GameService.Testing;
using Microsoft.Extensions.DependencyInjection;
using Platform.Net.Http;
using Platform.Prefs;
using Platform.Services;

namespace Client.Tests.Support;

/// <summary>A player made on the in-process service, and the headless client signed in as them.</summary>
public static class SignedInClient
{
    /// <summary>Creates the player with <paramref name="deposit"/> on the service: their user id and session token.</summary>
    public static (long User, string Token) CreatePlayer(RunningGameService service, string mobile, string name, decimal deposit) =>
        Task.Run(async () =>
        {
            var created = await service.Services.GetRequiredService<AccountService>().CreateAsync(mobile, "secret-pass-1", name);
            if (deposit > 0)
                Assert.True((await service.Services.GetRequiredService<MoneyService>().DepositAsync(created.UserId, deposit, "test_deposit", "")).Succeeded);
            return (created.UserId, created.Token);
        }).GetAwaiter().GetResult();

    /// <summary>Points the client at the service and stores the player's sign-in as the app does after a login.</summary>
    public static void SignIn(RunningGameService service, MemoryPreferenceStore prefs, long user, string token, string name, decimal wallet)
    {
        AppServices.UseHeadless();
        Preferences.Store = prefs;
        Configuration.Apply(service.RestBaseUrl, service.SocketUrl, service.RestBaseUrl, service.ApiToken);
        Http.ApiToken = service.ApiToken;
        prefs.SetString("id", user.ToString(CultureInfo.InvariantCulture));
        prefs.SetString("token", token);
        prefs.SetString("name", name);
        prefs.SetString("wallet", wallet.ToString("0.00", CultureInfo.InvariantCulture));
    }
}
