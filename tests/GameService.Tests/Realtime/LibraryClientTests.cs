using System.Collections.Concurrent;
using GameService.Realtime;
using SocketIOClient;
using SocketIOClient.Transport;

namespace GameService.Tests.Realtime;

/// <summary>The stock .NET client library against the server, with its default options and WebSocket only.</summary>
public sealed class LibraryClientTests
{
    public static TheoryData<bool> WebSocketOnly => new() { false, true };

    [Theory]
    [MemberData(nameof(WebSocketOnly))]
    public async Task The_library_connects_exchanges_events_and_acks(bool webSocketOnly)
    {
        var fromClient = new TaskCompletionSource<string>();
        await using var host = await SocketIoTestHost.StartAsync(configure: server => server.Of("/dragon_tiger").OnConnection(c =>
        {
            c.Emit("dragon_tiger_status", "{\"game_data\":[{\"status\":\"0\"}]}");
            c.On("dragon_tiger_timer", (args, ack) =>
            {
                fromClient.TrySetResult(args.GetRawText());
                ack?.Invoke("ok");
                c.Emit("dragon_tiger_timer", "12");
            });
        }));
        var options = new SocketIOOptions();
        if (webSocketOnly) options.Transport = TransportProtocol.WebSocket;
        using var client = new SocketIOClient.SocketIO(host.BaseUrl + "/dragon_tiger", options);
        var events = System.Threading.Channels.Channel.CreateUnbounded<string>();
        client.On("dragon_tiger_status", r => events.Writer.TryWrite("status " + r.GetValue<string>(0)));
        client.On("dragon_tiger_timer", r => events.Writer.TryWrite("timer " + r.GetValue<string>(0)));

        var connected = new TaskCompletionSource();
        client.OnConnected += (_, _) => connected.TrySetResult();

        // The library's ConnectAsync returns before the namespace is joined; its connected event tells.
        await client.ConnectAsync().WaitAsync(RawEngineClient.Wait);
        await connected.Task.WaitAsync(RawEngineClient.Wait);
        Assert.True(client.Connected);
        Assert.Equal("status {\"game_data\":[{\"status\":\"0\"}]}", await Take(events));

        var acked = new TaskCompletionSource<string>();
        await client.EmitAsync("dragon_tiger_timer", r => acked.TrySetResult(r.GetValue<string>(0)), "dragon_tiger_timer");
        Assert.Equal("[\"dragon_tiger_timer\"]", await fromClient.Task.WaitAsync(RawEngineClient.Wait));
        Assert.Equal("ok", await acked.Task.WaitAsync(RawEngineClient.Wait));
        Assert.Equal("timer 12", await Take(events));

        // What the library sends: the "/socket.io/" path and protocol 4. With its defaults it opens by polling,
        // reads the offered upgrade, then starts a fresh WebSocket session (no sid, no probe); the polling session
        // it leaves behind is closed by the server's time-outs.
        string[] expected = webSocketOnly
            ? ["GET /socket.io/?EIO=4&transport=websocket (websocket)"]
            : ["GET /socket.io/?EIO=4&transport=polling", "GET /socket.io/?EIO=4&transport=websocket (websocket)"];
        Assert.Equal(expected, host.Requests);
        await client.DisconnectAsync();
    }

    [Fact]
    public async Task The_library_keeps_answering_pings()
    {
        var options = new SocketIoOptions { PingInterval = TimeSpan.FromMilliseconds(50), PingTimeout = TimeSpan.FromSeconds(5) };
        var disconnects = new ConcurrentQueue<string>();
        await using var host = await SocketIoTestHost.StartAsync(options, server => server.Of("/t").OnConnection(c => c.Disconnected += disconnects.Enqueue));
        using var client = new SocketIOClient.SocketIO(host.BaseUrl + "/t", new SocketIOOptions { Transport = TransportProtocol.WebSocket });
        var pings = 0;
        client.OnPing += (_, _) => Interlocked.Increment(ref pings);

        await client.ConnectAsync().WaitAsync(RawEngineClient.Wait);
        var deadline = DateTime.UtcNow + RawEngineClient.Wait;
        while (Volatile.Read(ref pings) < 10 && DateTime.UtcNow < deadline) await Task.Delay(20);

        Assert.True(pings >= 10, "pings seen: " + pings);
        Assert.Empty(disconnects);
        Assert.Single(host.Server.Of("/t").Connections);
    }

    // Never block here: the library resumes on the caller's synchronization context.
    private static async Task<string> Take(System.Threading.Channels.Channel<string> events) =>
        await events.Reader.ReadAsync().AsTask().WaitAsync(RawEngineClient.Wait);
}
