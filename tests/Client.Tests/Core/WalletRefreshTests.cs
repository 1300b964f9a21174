/*
 * Counts the HTTP requests behind a burst of wallet refreshes, using a stub server that records
 * them and answers with a different amount after the first. Calls made while a request is pending
 * must share it, and a call made after it has finished must send a new one.
 */
using Client.Core.Configurations;
using Client.Tests.Support;
using Platform.Prefs;

namespace Client.Tests.Core;

[Collection("Engine")]
public sealed class WalletRefreshTests
{
    /// <summary>A payout asks for the wallet once per coin that lands, all in one frame: one request answers them all.</summary>
    [Fact]
    public async Task Refreshes_asked_while_one_is_on_its_way_share_its_request_and_a_later_one_asks_again()
    {
        await using var server = await StubHttpServer.StartAsync();
        var calls = 0;
        // The amount shows which reply was stored: 1360.00 from the first request, 1400.00 from a
        // later one.
        server.Reply = _ => StubReply.Json(200, "{\"message\":\"ok\",\"wallet\":\"" + (Interlocked.Increment(ref calls) == 1 ? "1360.00" : "1400.00") + "\",\"code\":200}");
        using var client = new ClientHost(server.Url, "test-token");
        Preferences.SetString("id", "7");
        Preferences.SetString("token", "session");
        // ToArray starts all 35 refreshes here, before anything waits for an answer.
        var burst = Enumerable.Range(0, 35).Select(_ => Configuration.GetProfileWallet()).ToArray();
        client.Await(Task.WhenAll(burst), "the burst of refreshes");
        Assert.Single(server.Requests);
        Assert.Equal("1360.00", Configuration.GetWallet());

        client.Await(Configuration.GetProfileWallet(), "a later refresh");
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal("1400.00", Configuration.GetWallet());
    }
}
