/*
 * Registers the user services as singletons, so one instance of each serves concurrent requests
 * and whatever it holds is shared between them; Database and SettingsStore, which Profiles needs,
 * are registered separately.
 */
using GameService.Bonus;
using GameService.Uploads;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Users;

public static class UserFeatures
{
    /// <summary>The services behind the account, lobby, KYC, support and bonus calls.</summary>
    public static IServiceCollection AddUserFeatures(this IServiceCollection services) => services
        .AddSingleton<OtpService>()
        .AddSingleton<Accounts.PasswordPool>()
        .AddSingleton<Accounts.SignInGuard>()
        .AddSingleton<UserAccounts>()
        .AddSingleton<Profiles>()
        .AddSingleton<PictureUploads>()
        .AddSingleton<WelcomeBonusService>();
}
