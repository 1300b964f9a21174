// Broadcast latency of one round namespace: a ~2 KB status sent to N Socket.IO peers on loopback, timed from
// the emit until the last peer has read it. Peers are raw WebSocket clients speaking Engine.IO 4 / Socket.IO 5.
// Usage: dotnet run -c Release --project bench/Realtime.Bench [clients=1000] [broadcasts=50]
using System.Diagnostics;
using System.Net;
using System.Net.WebSockets;
using System.Text;
using GameService.Realtime;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

var clients = args.Length > 0 ? int.Parse(args[0]) : 1000;
var broadcasts = (args.Length > 1 ? int.Parse(args[1]) : 50) + 5;
const string Ns = "/bench_round";
var limit = TimeSpan.FromSeconds(120);
var overall = Stopwatch.StartNew();

var builder = WebApplication.CreateSlimBuilder();
builder.Logging.ClearProviders();
builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
var server = new SocketIoServer();
var ns = server.Of(Ns);
var app = builder.Build();
app.UseWebSockets();
app.MapSocketIo(server);
await app.StartAsync();
var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
var wsUrl = new Uri(address.Replace("http://", "ws://") + "/socket.io/?EIO=4&transport=websocket");

var remaining = new int[broadcasts];
var done = new TaskCompletionSource<long>[broadcasts];
for (var i = 0; i < broadcasts; i++)
{
    remaining[i] = clients;
    done[i] = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
}

var stop = new CancellationTokenSource(limit);
var peers = new List<ClientWebSocket>();
var loops = new List<Task>();
Console.WriteLine($"Connecting {clients} peers to {Ns} ...");
var connecting = Stopwatch.StartNew();
for (var batch = 0; batch < clients; batch += 100)
{
    var tasks = Enumerable.Range(batch, Math.Min(100, clients - batch)).Select(async _ =>
    {
        var socket = new ClientWebSocket();
        await socket.ConnectAsync(wsUrl, stop.Token);
        var buffer = new byte[16 * 1024];
        await ReceiveText(socket, buffer, stop.Token); // open packet
        await socket.SendAsync(Encoding.UTF8.GetBytes("40" + Ns + ","), WebSocketMessageType.Text, true, stop.Token);
        var ack = await ReceiveText(socket, buffer, stop.Token);
        if (!ack.StartsWith("40" + Ns)) throw new InvalidOperationException("Connect refused: " + ack);
        lock (peers) peers.Add(socket);
        return (socket, buffer);
    });
    foreach (var (socket, buffer) in await Task.WhenAll(tasks))
        loops.Add(Task.Run(() => ReadLoop(socket, buffer, stop.Token)));
}
Console.WriteLine($"Connected {ns.Count} peers in {connecting.ElapsedMilliseconds} ms");

var latencies = new List<double>();
var timedOut = 0;
// The first broadcasts warm up the JIT and the sockets' buffers; they are reported but not counted.
const int WarmUp = 5;
var warmUp = new List<double>();
for (var seq = 0; seq < broadcasts && !stop.IsCancellationRequested; seq++)
{
    var status = StatusJson(seq);
    var start = Stopwatch.GetTimestamp();
    ns.Emit("bench_round_status", status);
    try
    {
        var end = await done[seq].Task.WaitAsync(TimeSpan.FromSeconds(10));
        (seq < WarmUp ? warmUp : latencies).Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds);
    }
    catch (TimeoutException)
    {
        timedOut++;
        Console.WriteLine($"Broadcast {seq}: {remaining[seq]} peers still waiting after 10 s");
    }
    await Task.Delay(50);
}

latencies.Sort();
double Percentile(double p) => latencies.Count == 0 ? double.NaN : latencies[Math.Min(latencies.Count - 1, (int)Math.Ceiling(p * latencies.Count) - 1)];
Console.WriteLine($"Status payload: {Encoding.UTF8.GetByteCount(StatusJson(0))} bytes of JSON text; {clients} peers; {latencies.Count} broadcasts timed, {timedOut} timed out");
Console.WriteLine($"Warm-up broadcasts (not counted): {string.Join(", ", warmUp.Select(w => w.ToString("F1")))} ms");
Console.WriteLine($"Emit -> last peer: median {Percentile(0.5):F2} ms, p99 {Percentile(0.99):F2} ms, max {latencies.LastOrDefault():F2} ms (goal: p99 < 100 ms)");
Console.WriteLine($"Peers still connected: {ns.Count}; total run {overall.Elapsed.TotalSeconds:F1} s");

stop.Cancel();
foreach (var peer in peers) peer.Abort();
await Task.WhenAll(loops.Select(l => l.ContinueWith(_ => { })));
await app.StopAsync();
return timedOut == 0 && Percentile(0.99) < 100 ? 0 : 1;

// Reads without decoding to strings, so the peers' own garbage does not blur the server's figures.
async Task ReadLoop(ClientWebSocket socket, byte[] buffer, CancellationToken cancel)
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
