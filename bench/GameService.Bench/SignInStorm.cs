/*
 * Measures how far a flood of failing sign-ins slows wallet reads on a service hosted in this
 * process. RunAsync creates one player, times eight loops reading that player's wallet, then times
 * them again while the storm tasks run. ReadsPerSecond drives ReadWallet for both timings, so the
 * two rates differ only in the load beside them. From gives each storm task a client with its own
 * source address. The storm must be cancelled and awaited before the totals are printed and the
 * service is disposed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using GameService.Hosting;
using Microsoft.Extensions.DependencyInjection;

/// <summary>
/// Wrong-password sign-ins from many addresses (each a different number, so each is hashed) while other
/// players read their wallets; reports the wallet reads per second with and without the storm. Loopback
/// only, bounded by time.
///   dotnet run -c Release --project bench/GameService.Bench -- --sign-in-storm [--attackers 64] [--seconds 10] [--hashing-slots 0]
/// </summary>
static class SignInStorm
{
    public static async Task<int> RunAsync(int attackers, int seconds, int hashingSlots)
    {
        var options = new GameServiceOptions { Port = 0, UseTemporaryData = true };
        // Zero or less is passed on as it is, and the report prints it as "default".
        options.SignIn.HashingSlots = hashingSlots;
        await using var service = await GameServiceHost.StartAsync(options);
        var player = await service.Services.GetRequiredService<GameService.Accounts.AccountService>().CreateAsync("9999999999", "bench-pass", "Bench");

        using var readers = new HttpClient { BaseAddress = new Uri(service.RestBaseUrl) };
        async Task ReadWallet()
        {
            using var form = new MultipartFormDataContent
            {
                { new StringContent(player.UserId.ToString(CultureInfo.InvariantCulture)), "user_id" },
                { new StringContent(player.Token), "token" },
            };
            using var request = new HttpRequestMessage(HttpMethod.Post, "api/User/wallet") { Content = form };
            request.Headers.Add("Token", service.ApiToken);
            using var response = await readers.SendAsync(request);
            await response.Content.ReadAsStringAsync();
        }

        async Task<double> ReadsPerSecond(TimeSpan length)
        {
            var count = 0L;
            var clock = Stopwatch.StartNew();
            // Each loop sends its next read only after the last reply, so slower replies lower the
            // rate directly.
            await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
            {
                while (clock.Elapsed < length)
                {
                    await ReadWallet();
                    Interlocked.Increment(ref count);
                }
            })));
            // Elapsed time is read after all loops end, so reads still in flight at the deadline
            // count in both number and time.
            return count / clock.Elapsed.TotalSeconds;
        }

        await ReadsPerSecond(TimeSpan.FromSeconds(2)); // warm-up
        var quiet = await ReadsPerSecond(TimeSpan.FromSeconds(seconds));

        using var stop = new CancellationTokenSource();
        var guesses = 0L;
        var storm = Enumerable.Range(0, attackers).Select(a => Task.Run(async () =>
        {
            // Each attacker from its own loopback address, so the per-address wait does not stop it first.
            using var http = From($"127.0.{1 + a / 250}.{1 + a % 250}", service.RestBaseUrl);
            var n = 0;
            while (!stop.IsCancellationRequested)
            {
                // Task 3's sixth guess (n = 5) sends 8003000005; tasks' numbers stay distinct
                // while each sends under a million.
                using var form = new MultipartFormDataContent
                {
                    { new StringContent("8" + (a * 1_000_000 + n++).ToString("D9", CultureInfo.InvariantCulture)), "mobile" },
                    { new StringContent("wrong-password"), "password" },
                };
                using var request = new HttpRequestMessage(HttpMethod.Post, "api/User/login") { Content = form };
                request.Headers.Add("Token", service.ApiToken);
                try
                {
                    using var response = await http.SendAsync(request, stop.Token);
                    await response.Content.ReadAsStringAsync(stop.Token);
                    // Counts any answered request, whatever its status; one cancelled in flight is
                    // left out.
                    Interlocked.Increment(ref guesses);
                }
                catch (OperationCanceledException)
                {
                }
            }
        })).ToArray();
        var stormy = await ReadsPerSecond(TimeSpan.FromSeconds(seconds));
        stop.Cancel();
        // Rethrows a storm task's failure other than a cancellation, and leaves the guess count
        // final for the report.
        await Task.WhenAll(storm);

        Console.WriteLine($"hashing slots {(hashingSlots > 0 ? hashingSlots.ToString(CultureInfo.InvariantCulture) : "default")}, attackers {attackers}, {Environment.ProcessorCount} processors");
        Console.WriteLine($"wallet reads: {quiet:0} /s quiet, {stormy:0} /s during the storm ({guesses / (double)seconds:0} wrong sign-ins /s)");
        return 0;
    }

    static HttpClient From(string address, string baseUrl) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                // Port 0 lets the system choose the local port, so only the address is fixed.
                socket.Bind(new IPEndPoint(IPAddress.Parse(address), 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                // From here the stream owns the socket; before that, a failed bind or connect must
                // dispose it below.
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    }) { BaseAddress = new Uri(baseUrl) };
}
