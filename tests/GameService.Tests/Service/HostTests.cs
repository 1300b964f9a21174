/*
 * Runs whole in-process services, mostly through GameServiceHost.StartAsync, and checks them from
 * outside and inside: over HTTP or a raw socket client, and through the singletons in their
 * container. Each test starts its own host, on a temporary folder or on one it names and deletes
 * itself, so tests share no data. Disposing the host is part of what is tested: it must stop
 * listening, remove temporary data and release a named folder for the next start. The last test
 * only builds the standalone host and reads its bound options.
 */
using GameService.Accounts;
using System.Net;
using GameService.Hosting;
using GameService.Money;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using GameService.Testing;

namespace GameService.Tests.Service;

public sealed class HostTests
{
    [Fact]
    public async Task Two_in_process_services_run_side_by_side_on_their_own_data_and_clean_up()
    {
        // Port 0 asks for any free port, which lets both services listen at the same time; a fixed
        // port would make the second start fail.
        var one = await GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, UseTemporaryData = true });
        var two = await GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, UseTemporaryData = true });
        // Read while the service is alive, because the path is needed after disposal to check that
        // the folder is gone.
        var folder = one.Services.GetRequiredService<IOptions<GameServiceOptions>>().Value.DataFolder;
        try
        {
            Assert.NotEqual(one.RestBaseUrl, two.RestBaseUrl);
            Assert.NotEqual(one.ApiToken, two.ApiToken);
            Assert.NotEqual(folder, two.Services.GetRequiredService<IOptions<GameServiceOptions>>().Value.DataFolder);
            Assert.True(File.Exists(Path.Combine(folder, "gameservice.db")));
        }
        finally
        {
            await one.DisposeAsync();
            await two.DisposeAsync();
        }

        // Temporary data is removed by DisposeAsync, so this holds only after the finally block
        // has run.
        Assert.False(Directory.Exists(folder));
        using var http = new HttpClient();
        // HttpClient throws here only when no HTTP answer arrives. An error status such as 404
        // would come back as a normal response and fail the assertion, so this shows that nobody
        // listens any more.
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync(one.RestBaseUrl + "data/post/avatar_1.png"));
    }

    [Fact]
    public async Task A_new_data_folder_is_its_owners_alone()
    {
        // Two levels that do not exist yet: the host has to create the parent as well as the
        // "service" folder, and both are checked for their mode.
        var folder = Path.Combine(Path.GetTempPath(), "gameservice-test-" + Guid.NewGuid().ToString("N"), "service");
        try
        {
            await using (await GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, DataFolder = folder }))
            {
                // Windows has no Unix file modes, and File.GetUnixFileMode throws there. The early
                // return still disposes the host and runs the finally block.
                if (OperatingSystem.IsWindows()) return;
                // Read, write and execute for the owner and nothing for group or others, which is
                // 0700.
                const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
                Assert.Equal(ownerOnly, File.GetUnixFileMode(folder));
                Assert.Equal(ownerOnly, File.GetUnixFileMode(Path.GetDirectoryName(folder)!));
            }
        }
        finally
        {
            // Deletes the parent, which takes the data folder with it. The host is already
            // disposed here, since its await using block ends inside the try.
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }

    [Fact]
    public async Task A_dropped_transport_cuts_the_peers_connection()
    {
        await using var service = await GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, UseTemporaryData = true });
        var server = service.Services.GetRequiredService<global::GameService.Realtime.SocketIoServer>();
        // Opens the namespace on the server before the client asks to join it; the later Of calls
        // with the same name reach the same connections.
        server.Of("/drop");
        var (client, reply) = await Realtime.RawEngineClient.ConnectNamespaceAsync(service.SocketUrl, "/drop");
        await using var c = client;
        // In the reply, 4 is the Engine.IO message type and 0 the Socket.IO connect packet,
        // followed by the namespace.
        Assert.StartsWith("40/drop,", reply);
        // The server sends the connect reply before it lists the connection (so no event can overtake the
        // reply): on a loaded machine the peer can read it first.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!server.Of("/drop").Connections.Any())
        {
            // Bounds the polling, so a connection that is never listed fails with a clear message
            // instead of hanging the run.
            if (watch.Elapsed > Realtime.RawEngineClient.Wait) Assert.Fail("the server never registered the connection");
            await Task.Delay(5);
        }
        // Single also checks that exactly one connection is listed before its transport is
        // dropped.
        server.Of("/drop").Connections.Single().DropTransport();
        // The peer learns at once (and reconnects, as clients do); a connection left open would keep it waiting.
        await client.ClosedByServer.Task.WaitAsync(Realtime.RawEngineClient.Wait);
    }

    [Fact]
    public async Task The_socket_path_is_not_behind_the_api_token_and_its_server_is_one_singleton()
    {
        await using var service = await GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, UseTemporaryData = true });
        using var http = new HttpClient();

        // Sent without the Token header on purpose. Only 401 is ruled out below; the test does not
        // care how the polling request is otherwise answered.
        using var response = await http.GetAsync(service.SocketUrl + "/socket.io/?EIO=4&transport=polling");

        Assert.NotEqual(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Same(service.Services.GetRequiredService<global::GameService.Realtime.SocketIoServer>(), service.Services.GetRequiredService<global::GameService.Realtime.SocketIoServer>());
    }

    [Fact]
    public async Task Test_endpoints_exist_only_when_testing_is_on()
    {
        await using var service = await GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, UseTemporaryData = true });
        using var http = new HttpClient { BaseAddress = new Uri(service.RestBaseUrl) };
        using var request = new HttpRequestMessage(HttpMethod.Post, "api/Test/debit") { Content = new MultipartFormDataContent() };
        // The valid token matters: without it a refusal could come from the token check, and the
        // 404 would say nothing about whether the endpoint exists.
        request.Headers.Add("Token", service.ApiToken);

        using var response = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task Balances_and_sessions_survive_a_restart_on_the_same_data_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gameservice-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            long userId;
            string token;
            // The block disposes the first host before the second opens the same folder, so what
            // the second reads must have come from disk.
            await using (var first = await GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, DataFolder = folder }))
            {
                var created = await first.Services.GetRequiredService<AccountService>().CreateAsync("9111111111", "pass1", "Keeper");
                (userId, token) = (created.UserId, created.Token);
                await first.Services.GetRequiredService<MoneyService>().DepositAsync(userId, 42.42m, "deposit", "order-1");
            }

            await using var second = await GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, DataFolder = folder });
            // The new account holds nothing besides this deposit, so the total must be exactly
            // 42.42.
            Assert.Equal(42.42m, (await second.Services.GetRequiredService<MoneyService>().GetBalancesAsync(userId))!.Total);
            // The token was issued by the first host, so a valid answer means the session itself
            // was stored, not just the account.
            Assert.True((await second.Services.GetRequiredService<Accounts.Sessions>().CheckAsync(userId.ToString(), token)).Valid);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_standalone_host_reads_its_settings_from_the_command_line_over_appsettings()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gameservice-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Build is enough here: the app is never started, so no port is opened, yet the
            // database file must exist once the options have been read.
            var app = GameServiceHost.Build(["--GameService:ApiToken=abc123", $"--GameService:DataFolder={folder}", "--GameService:Rounds:Default:BettingSeconds=9"]);
            var options = app.Services.GetRequiredService<IOptions<GameServiceOptions>>().Value;

            Assert.Equal("abc123", options.ApiToken);
            // The command line names only Default, so 9 reaches dragon_tiger through the fallback.
            // ResultSeconds is not on the command line, and its 18 shows that overriding one round
            // setting leaves the others in place.
            Assert.Equal(9, options.Rounds.For("dragon_tiger").BettingSeconds);
            Assert.Equal(18, options.Rounds.For("roulette").ResultSeconds);
            Assert.True(File.Exists(Path.Combine(folder, "gameservice.db")));
            ((IDisposable)app).Dispose();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
