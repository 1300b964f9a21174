using GameService.Accounts;
using GameService.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json.Linq;

namespace Client.Tests.Account;

/// <summary>
/// The local game service in this process on a fresh database, with its one-time codes kept in memory
/// for the tests to read, and a second client of its own for what happens on "another device".
/// </summary>
public sealed class AccountServiceFixture : IAsyncLifetime
{
    private readonly HttpClient _http = new();

    public RunningGameService Service { get; private set; } = null!;

    public async Task InitializeAsync() =>
        Service = await GameServiceHost.StartAsync(
            new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true, Otp = new OtpOptions { Sender = "Memory" } },
            logging => logging.SetMinimumLevel(LogLevel.Warning));

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await Service.DisposeAsync();
    }

    /// <summary>A mobile number no test has used.</summary>
    public static string NewMobile() => "9" + Random.Shared.NextInt64(100_000_000, 999_999_999);

    /// <summary>The last code the service sent to <paramref name="mobile"/>.</summary>
    public string LastOtp(string mobile) =>
        Service.Services.GetRequiredService<MemoryOtpSender>().LastCodeFor(mobile) ?? throw new InvalidOperationException("no code was sent to " + mobile);

    public bool OtpSentTo(string mobile) => Service.Services.GetRequiredService<MemoryOtpSender>().LastCodeFor(mobile) != null;

    /// <summary>A registered player: id and session token.</summary>
    public async Task<(string UserId, string Token)> NewPlayerAsync(string mobile, string password, string name = "Tester")
    {
        var created = await Service.Services.GetRequiredService<AccountService>().CreateAsync(mobile, password, name);
        Assert.True(created.Succeeded, created.Message);
        return (created.UserId.ToString(), created.Token);
    }

    /// <summary>Signs in on "another device", which ends every other session of the player.</summary>
    public async Task<JObject> SignInElsewhereAsync(string mobile, string password) =>
        await PostAsync("api/User/login", ("mobile", mobile), ("password", password));

    /// <summary>The profile reply for a session, as another client reads it.</summary>
    public async Task<JObject> ProfileAsync(string userId, string token) =>
        await PostAsync("api/User/profile", ("fcm", ""), ("app_version", "1"), ("id", userId), ("token", token));

    private async Task<JObject> PostAsync(string path, params (string Key, string Value)[] fields)
    {
        using var form = new MultipartFormDataContent();
        foreach (var (key, value) in fields) form.Add(new StringContent(value), key);
        using var request = new HttpRequestMessage(HttpMethod.Post, Service.RestBaseUrl + path) { Content = form };
        request.Headers.Add("Token", Service.ApiToken);
        using var response = await _http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return JObject.Parse(await response.Content.ReadAsStringAsync());
    }
}
