/*
 * Starts services with StartTablesWhenNeeded on and checks what wakes a game's tables: a socket
 * connection to its namespace, a request to one of its endpoints, or a direct call to
 * TableStarter. TableStarter.Games pairs the service types of a game with its namespaces, and
 * IsStarted tells which types are running. Tests look at it before and after the trigger, and also
 * confirm that other games stay asleep.
 */
using System.Net.Http;
using GameService.Accounts;
using GameService.Games.DragonTiger;
using GameService.Games.PointRummy;
using GameService.Hosting;
using GameService.Realtime;
using GameService.Tests.Realtime;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace GameService.Tests.Service;

/// <summary>The in-process service's tables waiting for their first player.</summary>
public sealed class OnDemandTableTests
{
    /// <summary>
    /// Each test needs a fresh service: a table woken by one test would spoil the checks of another
    /// that nothing has started yet.
    /// </summary>
    private static Task<RunningGameService> StartAsync() =>
        GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, UseTemporaryData = true, StartTablesWhenNeeded = true },
            logging => logging.SetMinimumLevel(LogLevel.Warning));

    [Fact]
    public async Task A_table_starts_on_the_first_connection_to_its_namespace_and_only_that_table()
    {
        await using var service = await StartAsync();
        var starter = service.Services.GetRequiredService<TableStarter>();
        Assert.All(TableStarter.Games.SelectMany(g => g.Services), t => Assert.False(starter.IsStarted(t), t.Name));
        // The table object can be resolved from the container while idle; its Runner is null until
        // the table is started.
        Assert.Null(service.Services.GetRequiredService<DragonTigerTable>().Runner);

        var (client, reply) = await RawEngineClient.ConnectNamespaceAsync(service.SocketUrl, "/dragon_tiger");
        await using (client)
        {
            // Joined, not refused as a namespace nobody serves; the running table sends its tick.
            Assert.StartsWith("40/dragon_tiger,{\"sid\"", reply);
            // Checked without waiting: by the time the connect reply has been read, the table must
            // already be running.
            Assert.NotNull(service.Services.GetRequiredService<DragonTigerTable>().Runner);
            Assert.False(starter.IsStarted(typeof(PointRummyTables)));
        }
    }

    [Fact]
    public async Task A_request_to_a_games_endpoint_starts_its_tables_and_its_sockets_together()
    {
        await using var service = await StartAsync();
        var starter = service.Services.GetRequiredService<TableStarter>();
        var player = await service.Services.GetRequiredService<AccountService>().CreateAsync("9222222222", "secret-pass-1", "Meera");
        using var http = new HttpClient { BaseAddress = new Uri(service.RestBaseUrl) };

        // Sign-in and lobby calls leave the tables alone.
        using (var profile = await PostAsync(http, service, "api/User/profile", player.UserId, player.Token)) Assert.True(profile.IsSuccessStatusCode);
        // The sign-in above and this profile call must not wake any game, so the list is checked
        // again before the rummy request.
        Assert.All(TableStarter.Games.SelectMany(g => g.Services), t => Assert.False(starter.IsStarted(t), t.Name));

        using (var tables = await PostAsync(http, service, "api/rummy/get_table_master", player.UserId, player.Token, ("no_of_players", "2")))
            Assert.Contains("\"code\":200", await tables.Content.ReadAsStringAsync());
        Assert.True(starter.IsStarted(typeof(PointRummyTables)));
        // No socket was opened here, yet the socket service must run too, so that players who join
        // after the request find the namespace served.
        Assert.True(starter.IsStarted(typeof(PointRummySockets)));
        Assert.False(starter.IsStarted(typeof(DragonTigerTable)));
    }

    [Fact]
    public async Task Every_listed_game_serves_the_namespaces_it_is_started_for_and_stops_with_the_service()
    {
        // Disposed by hand as the last step, because stopping with all the listed games running is
        // itself under test.
        var service = await StartAsync();
        var starter = service.Services.GetRequiredService<TableStarter>();
        var server = service.Services.GetRequiredService<SocketIoServer>();
        foreach (var (types, namespaces) in TableStarter.Games)
        {
            // Only the first namespace is used to start the game, yet the others in the same entry
            // must be served as well.
            await starter.StartForNamespaceAsync(namespaces[0]);
            Assert.All(types, t => Assert.True(starter.IsStarted(t), t.Name));
            // TryGetNamespace only looks a name up. Calling Of here could open the namespace
            // itself and hide that the game does not serve it.
            Assert.All(namespaces, ns => Assert.True(server.TryGetNamespace(ns, out _), $"{types[0].Name} does not serve {ns}"));
        }
        await service.DisposeAsync();
    }

    /// <summary>
    /// The id is sent as both user_id and id, so the same helper suits endpoints that read either
    /// name. The player's token goes into the form, while the service's API token goes into the
    /// Token header.
    /// </summary>
    private static Task<HttpResponseMessage> PostAsync(HttpClient http, RunningGameService service, string path, long id, string token, params (string Key, string Value)[] fields)
    {
        var form = new MultipartFormDataContent
        {
            { new StringContent(id.ToString(System.Globalization.CultureInfo.InvariantCulture)), "user_id" },
            { new StringContent(id.ToString(System.Globalization.CultureInfo.InvariantCulture)), "id" },
            { new StringContent(token), "token" },
        };
        foreach (var (k, v) in fields) form.Add(new StringContent(v), k);
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = form };
        request.Headers.Add("Token", service.ApiToken);
        return http.SendAsync(request);
    }
}
