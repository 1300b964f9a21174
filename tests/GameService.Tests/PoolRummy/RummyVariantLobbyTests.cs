/*
 * Checks the table lists and the status answers of deal and pool rummy as a client receives them
 * over HTTP. Each test case starts its own service with temporary data, registers a player through
 * AccountService and posts that player's id and token with PostAsync. No player ever takes a seat
 * here, so the status calls cover only the answer for someone without a table.
 */
using System.Globalization;
using System.Net.Http;
using System.Text.Json;
using GameService.Accounts;
using GameService.Hosting;
using GameService.Tests.Service;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Xunit;

namespace GameService.Tests.PoolRummy;

/// <summary>The deal and pool table lists and status over HTTP.</summary>
public sealed class RummyVariantLobbyTests : IAsyncLifetime
{
    RunningGameService _service = null!;
    HttpClient _http = null!;
    int _mobiles;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so the client's base address can only be set
        // once the service is running.
        _service = await GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, Testing = true, UseTemporaryData = true },
            logging => logging.SetMinimumLevel(LogLevel.Warning));
        _http = new HttpClient { BaseAddress = new Uri(_service.RestBaseUrl) };
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _service.DisposeAsync();
    }

    /// <summary>
    /// The counter makes each mobile different within a test case, giving 7000000001 first. The
    /// tests need no money, so no deposit is made.
    /// </summary>
    async Task<(long Id, string Token)> PlayerAsync()
    {
        var mobile = "7" + Interlocked.Increment(ref _mobiles).ToString("D9", CultureInfo.InvariantCulture);
        var created = await _service.Services.GetRequiredService<AccountService>().CreateAsync(mobile, "secret-pass-1", "P" + mobile);
        Assert.True(created.Succeeded, created.Message);
        return (created.UserId, created.Token);
    }

    /// <summary>
    /// Two tokens are sent: the player's session token as a form field and the service's API token
    /// as a header. That lets a test spoil one and keep the other valid.
    /// </summary>
    async Task<JsonElement> PostAsync(string path, (long Id, string Token) p, params (string, string)[] fields)
    {
        var all = new List<KeyValuePair<string, string>> { new("user_id", p.Id.ToString(CultureInfo.InvariantCulture)), new("token", p.Token) };
        all.AddRange(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = ServiceFixture.Body(all, BodyEncoding.Multipart) };
        request.Headers.TryAddWithoutValidation("Token", _service.ApiToken);
        using var response = await _http.SendAsync(request);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    [Fact]
    public async Task The_deal_list_carries_boots_and_the_table_size()
    {
        var list = await PostAsync("/api/RummyDeal/get_table_master", await PlayerAsync());
        Assert.Equal(200, list.GetProperty("code").GetInt32());
        var first = list.GetProperty("table_data")[0];
        Assert.Equal("1", first.GetProperty("id").GetString());
        Assert.Equal("10.00", first.GetProperty("boot_value").GetString());
        // Nobody has joined a table in this test, so the 2 is the table size and not a count of
        // seated players.
        Assert.Equal("2", first.GetProperty("online_members").GetString());
    }

    [Theory]
    [InlineData("2", 200)]
    [InlineData("6", 200)]
    [InlineData("3", 406)]
    [InlineData("", 406)]
    public async Task The_pool_list_is_for_two_or_six_players(string players, int code)
    {
        var list = await PostAsync("/api/RummyPool/get_table_master", await PlayerAsync(), ("no_of_players", players));
        Assert.Equal(code, list.GetProperty("code").GetInt32());
        // The refused sizes, 3 and blank, are checked by code only, as the rows below are expected
        // just for an accepted size.
        if (code != 200) return;
        var first = list.GetProperty("table_data")[0];
        Assert.Equal("101", first.GetProperty("pool_point").GetString());
        Assert.Equal(players, first.GetProperty("no_of_players").GetString());
        Assert.Equal("", first.GetProperty("password").GetString());
    }

    [Theory]
    [InlineData("/api/RummyDeal/status")]
    [InlineData("/api/RummyPool/status")]
    public async Task A_status_for_a_player_on_no_table_is_403(string path)
    {
        var status = await PostAsync(path, await PlayerAsync(), ("table_id", ""), ("game_id", ""));
        Assert.Equal(403, status.GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task A_bad_session_token_is_refused()
    {
        var p = await PlayerAsync();
        // Only the session token is wrong; the user id is real and the API header is still valid,
        // so the refusal comes from the player's session.
        var list = await PostAsync("/api/RummyPool/get_table_master", (p.Id, "wrong"), ("no_of_players", "2"));
        Assert.NotEqual(200, list.GetProperty("code").GetInt32());
        // Passes when table_data is absent or is an empty array. The && skips the length call when
        // the property is missing, where rows would be a default element that cannot be read.
        Assert.False(list.TryGetProperty("table_data", out var rows) && rows.GetArrayLength() > 0);
    }
}
