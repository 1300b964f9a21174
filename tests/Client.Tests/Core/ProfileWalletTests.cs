/*
 * Runs Configuration.GetProfileWallet against a live local service and reads the outcome from the
 * "wallet" preference and the log. Each test creates a funded player, stores a session and a known
 * old wallet value, then waits for the refresh through its own client host. An accepted session
 * must replace the stored amount, and a refused one must leave it alone.
 */
using Client.Core.Configurations;
using Client.Tests.Support;
using Platform.Prefs;

namespace Client.Tests.Core;

/// <summary>The wallet refresh end to end: stored session, REST client, the local service, the preference store.</summary>
[Collection("Engine")]
public sealed class ProfileWalletTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>, IDisposable
{
    /// <summary>
    /// The service is shared by the tests of the class, while the client is rebuilt for each one.
    /// </summary>
    private readonly ClientHost _client = new(service.Service.RestBaseUrl, service.Service.ApiToken);

    public void Dispose() => _client.Dispose();

    [Fact]
    public void The_stored_session_brings_the_wallet_into_the_store()
    {
        var player = _client.Await(service.NewPlayerAsync(deposit: 125.5m), "a new player");
        Preferences.SetString("id", player.UserId);
        Preferences.SetString("token", player.Token);
        // The old value differs from the deposit, so "125.50" can only come from the refresh.
        Preferences.SetString("wallet", "0");

        _client.Await(Configuration.GetProfileWallet(), "the wallet refresh");

        Assert.Equal("125.50", Preferences.GetString("wallet"));
        Assert.Contains("RES+MessageSuccess", _client.LogText);
        Assert.Contains("RES+Code200", _client.LogText);
        Assert.DoesNotContain("Error_new:", _client.LogText);
        // Neither the player's token nor the service's API token may appear in the log.
        Assert.DoesNotContain(player.Token, _client.LogText);
        Assert.DoesNotContain(service.Service.ApiToken, _client.LogText);
    }

    /// <summary>
    /// The first case pairs a real id with an altered token; the second stores no session, so the
    /// new player goes unused.
    /// </summary>
    [Theory]
    [InlineData("a replaced token")]
    [InlineData("a fresh install")]
    public void A_refused_session_leaves_the_cached_wallet(string situation)
    {
        var player = _client.Await(service.NewPlayerAsync(deposit: 40m), "a new player");
        if (situation == "a replaced token")
        {
            Preferences.SetString("id", player.UserId);
            Preferences.SetString("token", "not-" + player.Token);
        }
        // 12.00 matches neither the deposit of 40 nor an empty wallet, so overwriting or clearing
        // it would both show.
        Preferences.SetString("wallet", "12.00");

        _client.Await(Configuration.GetProfileWallet(), "the wallet refresh");

        Assert.Equal("12.00", Preferences.GetString("wallet"));
        Assert.Contains("Error_new:", _client.LogText);
        Assert.DoesNotContain("RES+Code200", _client.LogText);
    }
}
