// The Socket.IO server under load: N raw WebSocket peers (Engine.IO 4 / Socket.IO 5) in one round namespace,
// a ~2 KB status broadcast to all of them again and again. The server runs in a child process of its own, so
// its memory and CPU are read apart from the peers': memory per connection (managed heap after a full
// collection, and resident set), CPU per broadcast (the server's user+system time over the timed broadcasts),
// and latency from the emit until the last peer has read it (one monotonic clock serves both processes).
// Usage: dotnet run -c Release --project bench/Realtime.Bench [clients=1000[,4000...]] [broadcasts=50]
using System.Diagnostics;
using System.Net;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using GameService.Realtime;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

const string Ns = "/bench_round";

if (args.Length > 0 && args[0] == "--serve") return await ServeAsync();

var counts = (args.Length > 0 ? args[0] : "1000").Split(',').Select(int.Parse).ToArray();
var broadcasts = args.Length > 1 ? int.Parse(args[1]) : 50;
var failed = false;
foreach (var clients in counts) failed |= !await RunAsync(clients, broadcasts);
return failed ? 1 : 0;

// ---- the peers' side ----

async Task<bool> RunAsync(int clients, int timed)
{
    const int WarmUp = 5;
    var total = timed + WarmUp;
    var overall = Stopwatch.StartNew();
    using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(180));
    using var child = StartServer();
    var baseUrl = (await child.StandardOutput.ReadLineAsync(stop.Token))!;
    using var http = new HttpClient { BaseAddress = new Uri(baseUrl) };
    var wsUrl = new Uri(baseUrl.Replace("http://", "ws://") + "/socket.io/?EIO=4&transport=websocket");

    var remaining = new int[total];
    var done = new TaskCompletionSource<long>[total];
    for (var i = 0; i < total; i++)
    {
        remaining[i] = clients;
        done[i] = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    // One peer in and out first, so the baseline holds the JIT-compiled paths and pools, not connection state.
    var probe = await ConnectPeerAsync(wsUrl, stop.Token);
    probe.Socket.Abort();
    await Task.Delay(500);
    var before = await StatsAsync(http);

    var peers = new List<ClientWebSocket>();
    var loops = new List<Task>();
    var connecting = Stopwatch.StartNew();
    for (var batch = 0; batch < clients; batch += 100)
    {
        var tasks = Enumerable.Range(batch, Math.Min(100, clients - batch)).Select(_ => ConnectPeerAsync(wsUrl, stop.Token));
        foreach (var (socket, buffer) in await Task.WhenAll(tasks))
        {
            peers.Add(socket);
            loops.Add(Task.Run(() => ReadLoop(socket, buffer, remaining, done, stop.Token)));
        }
    }
    var connectMs = connecting.ElapsedMilliseconds;
    await Task.Delay(1000);
    var connected = await StatsAsync(http);
    // REALTIME_BENCH_HOLD=seconds keeps the peers connected that long, for a heap dump or trace of the server.
    if (int.TryParse(Environment.GetEnvironmentVariable("REALTIME_BENCH_HOLD"), out var hold))
    {
        Console.WriteLine($"   holding {hold} s; server pid {child.Id}");
        await Task.Delay(TimeSpan.FromSeconds(hold));
    }

    var latencies = new List<double>();
    var warm = new List<double>();
    var timedOut = 0;
    var cpuStart = 0.0;
    var sysStart = 0.0;
    var idle = 0.0;
    for (var seq = 0; seq < total && !stop.IsCancellationRequested; seq++)
    {
        if (seq == WarmUp)
        {
            // The idle server's own CPU (timers, the stats calls) over as long as the timed broadcasts take;
            // shown beside the figure, not taken off it.
            var idleStart = (await StatsAsync(http, collect: false)).CpuMs;
            await Task.Delay(55 * timed);
            idle = (await StatsAsync(http, collect: false)).CpuMs - idleStart;
            var at = await StatsAsync(http, collect: false);
            (cpuStart, sysStart) = (at.CpuMs, at.SystemCpuMs);
        }
        // The server stamps the emit with the shared monotonic clock and answers with the stamp.
        var start = long.Parse(await http.GetStringAsync("/bench/emit?seq=" + seq));
        try
        {
            var end = await done[seq].Task.WaitAsync(TimeSpan.FromSeconds(10));
            (seq < WarmUp ? warm : latencies).Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds);
        }
        catch (TimeoutException)
        {
            timedOut++;
            Console.WriteLine($"Broadcast {seq}: {remaining[seq]} peers still waiting after 10 s");
        }
        await Task.Delay(50);
    }
    var after = await StatsAsync(http, collect: false);

    latencies.Sort();
    double Percentile(double p) => latencies.Count == 0 ? double.NaN : latencies[Math.Min(latencies.Count - 1, (int)Math.Ceiling(p * latencies.Count) - 1)];
    var heapPer = (connected.HeapBytes - before.HeapBytes) / (double)clients;
    var rssPer = (connected.RssBytes - before.RssBytes) / (double)clients;
    var cpuPer = (after.CpuMs - cpuStart) / Math.Max(1, latencies.Count);
    var sysPer = (after.SystemCpuMs - sysStart) / Math.Max(1, latencies.Count);
    Console.WriteLine($"== {clients} peers, {Encoding.UTF8.GetByteCount(StatusJson(0))} B status, {latencies.Count} broadcasts timed, {timedOut} timed out, connected in {connectMs} ms");
    Console.WriteLine($"   memory per connection: managed heap {heapPer / 1024:F1} KB, resident {rssPer / 1024:F1} KB (heap {before.HeapBytes / 1048576.0:F1} -> {connected.HeapBytes / 1048576.0:F1} MB, RSS {before.RssBytes / 1048576.0:F1} -> {connected.RssBytes / 1048576.0:F1} MB)");
    Console.WriteLine($"   CPU per broadcast: {cpuPer:F2} ms ({cpuPer * 1000 / clients:F2} us per peer, of which kernel {sysPer:F2} ms; idle server {idle / Math.Max(1, latencies.Count):F2} ms per broadcast interval)");
    Console.WriteLine($"   emit -> last peer: median {Percentile(0.5):F2} ms, p99 {Percentile(0.99):F2} ms, max {latencies.LastOrDefault():F2} ms; warm-up {string.Join(", ", warm.Select(w => w.ToString("F1")))} ms");
    Console.WriteLine($"   peers still connected: {after.Connections}; run {overall.Elapsed.TotalSeconds:F1} s");

    stop.Cancel();
    foreach (var peer in peers) peer.Abort();
    await Task.WhenAll(loops.Select(l => l.ContinueWith(_ => { })));
    child.Kill(entireProcessTree: true);
    await child.WaitForExitAsync();
    return timedOut == 0 && after.Connections == clients && Percentile(0.99) < 100;
}

static Process StartServer()
{
    var entry = Environment.GetCommandLineArgs()[0];
    var info = new ProcessStartInfo(Environment.ProcessPath!)
    {
        RedirectStandardOutput = true,
        RedirectStandardInput = true,
        UseShellExecute = false,
    };
    // Run as "dotnet Realtime.Bench.dll --serve" or "Realtime.Bench --serve", as this process was started
    // ("dotnet run" starts the apphost, whose first argument still names the .dll).
    var host = Path.GetFileNameWithoutExtension(Environment.ProcessPath);
    if (host == "dotnet" && entry.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) info.ArgumentList.Add(entry);
    info.ArgumentList.Add("--serve");
    return Process.Start(info)!;
}

static async Task<(ClientWebSocket Socket, byte[] Buffer)> ConnectPeerAsync(Uri url, CancellationToken cancel)
{
    var socket = new ClientWebSocket();
    await socket.ConnectAsync(url, cancel);
    var buffer = new byte[16 * 1024];
    await ReceiveText(socket, buffer, cancel); // open packet
    await socket.SendAsync(Encoding.UTF8.GetBytes("40" + Ns + ","), WebSocketMessageType.Text, true, cancel);
    var ack = await ReceiveText(socket, buffer, cancel);
    if (!ack.StartsWith("40" + Ns)) throw new InvalidOperationException("Connect refused: " + ack);
    return (socket, buffer);
}

static async Task<Stats> StatsAsync(HttpClient http, bool collect = true)
{
    var json = await http.GetStringAsync("/bench/stats?collect=" + (collect ? "1" : "0"));
    return JsonSerializer.Deserialize<Stats>(json)!;
}

// Reads without decoding to strings, so the peers' own garbage does not blur the figures.
static async Task ReadLoop(ClientWebSocket socket, byte[] buffer, int[] remaining, TaskCompletionSource<long>[] done, CancellationToken cancel)
{
    var marker = "\\\"seq\\\":"u8.ToArray();
    try
    {
        while (!cancel.IsCancellationRequested)
        {
            var length = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                result = await socket.ReceiveAsync(buffer.AsMemory(length), cancel);
                if (result.MessageType == WebSocketMessageType.Close) return;
                length += result.Count;
            } while (!result.EndOfMessage);
            var frame = buffer.AsSpan(0, length);
            if (frame.SequenceEqual("2"u8))
            {
                await socket.SendAsync("3"u8.ToArray(), WebSocketMessageType.Text, true, cancel);
                continue;
            }
            var at = frame.IndexOf(marker);
            if (at < 0) continue;
            var seq = 0;
            for (var i = at + marker.Length; i < frame.Length && frame[i] >= (byte)'0' && frame[i] <= (byte)'9'; i++) seq = seq * 10 + (frame[i] - '0');
            if (Interlocked.Decrement(ref remaining[seq]) == 0) done[seq].TrySetResult(Stopwatch.GetTimestamp());
        }
    }
    catch (Exception) when (cancel.IsCancellationRequested)
    {
    }
    catch (Exception e)
    {
        Console.WriteLine("Peer failed: " + e.Message);
    }
}

static async Task<string> ReceiveText(ClientWebSocket socket, byte[] buffer, CancellationToken cancel)
{
    var length = 0;
    while (true)
    {
        var result = await socket.ReceiveAsync(buffer.AsMemory(length), cancel);
        if (result.MessageType == WebSocketMessageType.Close) throw new WebSocketException("closed by the server");
        length += result.Count;
        if (result.EndOfMessage) return Encoding.UTF8.GetString(buffer, 0, length);
        if (length == buffer.Length) throw new InvalidOperationException("frame larger than the buffer");
    }
}

// ---- the server's side ----

static async Task<int> ServeAsync()
{
    var builder = WebApplication.CreateSlimBuilder();
    builder.Logging.ClearProviders();
    var server = new SocketIoServer();
    // As the game service serves it: WebSocket upgrades answered at the connection. REALTIME_BENCH_KESTREL=1
    // sends them through Kestrel's HTTP layer instead, for comparison.
    var direct = Environment.GetEnvironmentVariable("REALTIME_BENCH_KESTREL") != "1";
    builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0, listen =>
    {
        if (direct) listen.UseSocketIo(server);
    }));
    var ns = server.Of(Ns);
    var app = builder.Build();
    app.UseWebSockets();
    app.MapSocketIo(server);
    app.MapGet("/bench/emit", (int seq) =>
    {
        var status = StatusJson(seq);
        var start = Stopwatch.GetTimestamp();
        ns.Emit("bench_round_status", status);
        return start.ToString();
    });
    app.MapGet("/bench/stats", (int collect) =>
    {
        if (collect == 1)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        using var self = Process.GetCurrentProcess();
        var stats = new Stats(GC.GetTotalMemory(false), ResidentBytes(), self.TotalProcessorTime.TotalMilliseconds, self.PrivilegedProcessorTime.TotalMilliseconds, ns.Count);
        return Results.Text(JsonSerializer.Serialize(stats), "application/json");
    });
    await app.StartAsync();
    Console.WriteLine(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
    // The server lives as long as the bench that started it holds its standard input open.
    await Console.In.ReadToEndAsync();
    await app.StopAsync();
    return 0;
}

static long ResidentBytes()
{
    foreach (var line in File.ReadLines("/proc/self/status"))
        if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            return long.Parse(line[6..].Trim().Split(' ')[0]) * 1024;
    return 0;
}

// A status of the card round games' shape: six bot seats, the round, two cards and 20 last results.
static string StatusJson(int seq)
{
    var sb = new StringBuilder();
    sb.Append("{\"seq\":").Append(seq).Append(",\"bot_user\":[");
    for (var i = 0; i < 6; i++)
    {
        if (i > 0) sb.Append(',');
        sb.Append("{\"id\":\"").Append(i + 1).Append("\",\"name\":\"Player ").Append(i + 1).Append("\",\"gender\":\"m\",\"coin\":\"12450.00\",\"avatar\":\"avatar_")
          .Append(i + 1).Append(".png\",\"isDeleted\":\"0\"}");
    }
    sb.Append("],\"message\":\"Success\",\"game_data\":[{\"id\":\"").Append(100000 + seq)
      .Append("\",\"room_id\":\"1\",\"main_card\":\"\",\"winning\":\"1\",\"status\":\"1\",\"added_date\":\"2024-01-01 10:00:00\",\"time_remaining\":0,\"end_datetime\":\"2024-01-01 10:00:15\",\"updated_date\":\"2024-01-01 10:00:15\"}],");
    sb.Append("\"game_cards\":[{\"id\":\"1\",\"dragon_tiger_id\":\"").Append(100000 + seq).Append("\",\"card\":\"HSK\",\"added_date\":\"2024-01-01 10:00:15\"},{\"id\":\"2\",\"dragon_tiger_id\":\"")
      .Append(100000 + seq).Append("\",\"card\":\"CD7\",\"added_date\":\"2024-01-01 10:00:15\"}],");
    sb.Append("\"my_dragon_bet\":\"0\",\"my_tiger_bet\":\"0\",\"my_tie_bet\":\"0\",\"dragon_bet\":1200,\"tiger_bet\":800,\"tie_bet\":50,\"last_winning\":[");
    for (var i = 0; i < 20; i++)
    {
        if (i > 0) sb.Append(',');
        sb.Append("{\"id\":\"").Append(99980 + i).Append("\",\"winning\":\"").Append(i % 3).Append("\",\"status\":\"1\"}");
    }
    sb.Append("],\"code\":200}");
    return sb.ToString();
}

record Stats(long HeapBytes, long RssBytes, double CpuMs, double SystemCpuMs, int Connections);
