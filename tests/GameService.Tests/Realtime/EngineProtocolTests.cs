/*
 * Exercises the Engine.IO server with raw packets, over long-polling through HttpClient and over
 * WebSocket through RawEngineClient. Each test starts its own host with an echo handler on /test,
 * opens a session, usually joins the namespace with "40/test,", and then compares exact packet
 * text. The first digit of a packet is the Engine.IO type: 0 open, 1 close, 2 ping, 3 pong, 4
 * message, 5 upgrade, 6 noop. After a 4, the next digit is the Socket.IO type, such as 0 connect,
 * 2 event or 3 ack.
 */
using System.Net;
using System.Text.Json;
using GameService.Realtime;

namespace GameService.Tests.Realtime;

/// <summary>The Engine.IO layer: handshake, long-polling, the upgrade, heartbeat and malformed input.</summary>
public sealed class EngineProtocolTests
{
    /// <summary>
    /// The record separator that Engine.IO version 4 puts between packets sharing one polling body.
    /// </summary>
    private static readonly string Sep = "\u001e";

    /// <summary>
    /// Starts a host whose /test namespace sends back the first argument of an echo event as text.
    /// Tests add further connection handlers before their client joins.
    /// </summary>
    private static async Task<SocketIoTestHost> StartAsync(SocketIoOptions? options = null) =>
        await SocketIoTestHost.StartAsync(options, server => server.Of("/test").OnConnection(c =>
        {
            c.On("echo", (args, ack) => c.Emit("echo", args[0].GetString()));
        }));

    [Theory]
    [InlineData("/socket.io/")]
    [InlineData("/socket.io")]
    public async Task Polling_handshake_opens_a_session_with_the_configured_timings(string path)
    {
        var options = new SocketIoOptions { PingInterval = TimeSpan.FromMilliseconds(1500), PingTimeout = TimeSpan.FromMilliseconds(700), MaxPayload = 5000 };
        await using var host = await StartAsync(options);
        using var http = new HttpClient { BaseAddress = host.Address };

        var response = await http.GetAsync(path + "?EIO=4&transport=polling");
        var body = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The leading 0 marks the open packet; it is cut off below because only the rest is JSON.
        Assert.StartsWith("0{", body);
        using var open = JsonDocument.Parse(body[1..]);
        var root = open.RootElement;
        Assert.False(string.IsNullOrEmpty(root.GetProperty("sid").GetString()));
        Assert.Equal(["websocket"], root.GetProperty("upgrades").EnumerateArray().Select(u => u.GetString()));
        Assert.Equal(1500, root.GetProperty("pingInterval").GetInt32());
        Assert.Equal(700, root.GetProperty("pingTimeout").GetInt32());
        Assert.Equal(5000, root.GetProperty("maxPayload").GetInt32());
        Assert.Equal(1, host.Server.SessionCount);
    }

    /// <summary>
    /// The expected codes follow the Engine.IO error numbers: 0 unknown transport, 1 unknown
    /// session, 2 wrong method for a handshake, 3 bad request, 5 unsupported protocol version. The
    /// last row asks for the WebSocket transport with a plain GET that carries no upgrade.
    /// </summary>
    [Theory]
    [InlineData("GET", "EIO=3&transport=polling", 5)]
    [InlineData("GET", "transport=polling", 5)]
    [InlineData("GET", "EIO=4&transport=carrier-pigeon", 0)]
    [InlineData("GET", "EIO=4&transport=polling&sid=nobody", 1)]
    [InlineData("POST", "EIO=4&transport=polling", 2)]
    [InlineData("GET", "EIO=4&transport=websocket", 3)]
    public async Task Bad_handshakes_are_refused_with_the_engine_error_code(string method, string query, int code)
    {
        await using var host = await StartAsync();
        using var http = new HttpClient { BaseAddress = host.Address };

        var response = await http.SendAsync(new HttpRequestMessage(new HttpMethod(method), "/socket.io/?" + query) { Content = method == "POST" ? new StringContent("40") : null });

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        using var error = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal(code, error.RootElement.GetProperty("code").GetInt32());
        // A refused handshake must not leave a session behind.
        Assert.Equal(0, host.Server.SessionCount);
    }

    [Fact]
    public async Task Long_polling_carries_connect_events_and_acks_in_batches()
    {
        await using var host = await StartAsync();
        // This handler is added beside the echo one, and both run for the same connection. The ack
        // delegate is null when the client sent no ack id, hence the conditional call.
        host.Server.Of("/test").OnConnection(c => c.On("sum", (args, ack) => ack?.Invoke(args[0].GetInt32() + args[1].GetInt32())));
        using var http = new HttpClient { BaseAddress = host.Address };
        var sid = await HandshakeAsync(http);
        var url = "/socket.io/?EIO=4&transport=polling&sid=" + sid;

        // One body carries three packets, and the connect has to come first because the events
        // need a joined namespace. The 5 before ["sum",2,3] is the ack id, so the answer is
        // 43/test,5[5], with the same id and then 2 + 3.
        var post = await http.PostAsync(url, new StringContent("40/test," + Sep + "42/test,[\"echo\",\"héllo\"]" + Sep + "42/test,5[\"sum\",2,3]"));
        Assert.Equal("ok", await post.Content.ReadAsStringAsync());
        // The replies may come in one poll or be spread over several, so polling goes on until
        // three have been gathered.
        var packets = new List<string>();
        while (packets.Count < 3) packets.AddRange((await http.GetStringAsync(url).WaitAsync(RawEngineClient.Wait)).Split(Sep));

        Assert.StartsWith("40/test,{\"sid\":\"", packets[0]);
        Assert.Equal("42/test,[\"echo\",\"héllo\"]", packets[1]);
        Assert.Equal("43/test,5[5]", packets[2]);
    }

    [Fact]
    public async Task A_pending_poll_waits_for_the_next_packet()
    {
        await using var host = await StartAsync();
        using var http = new HttpClient { BaseAddress = host.Address };
        var sid = await HandshakeAsync(http);
        var url = "/socket.io/?EIO=4&transport=polling&sid=" + sid;
        await http.PostAsync(url, new StringContent("40/test,"));
        // Reading the connect reply empties the queue, so the next poll has nothing to return and
        // must be held.
        Assert.StartsWith("40/test,", await http.GetStringAsync(url));

        var poll = http.GetStringAsync(url);
        await Task.Delay(100);
        Assert.False(poll.IsCompleted);
        host.Server.Of("/test").Emit("news", "late");

        Assert.Equal("42/test,[\"news\",\"late\"]", await poll.WaitAsync(RawEngineClient.Wait));
    }

    [Fact]
    public async Task Upgrade_to_WebSocket_hands_over_the_queue_without_loss()
    {
        await using var host = await StartAsync();
        var ns = host.Server.Of("/test");
        using var http = new HttpClient { BaseAddress = host.Address };
        var sid = await HandshakeAsync(http);
        var url = "/socket.io/?EIO=4&transport=polling&sid=" + sid;
        await http.PostAsync(url, new StringContent("40/test,"));
        Assert.StartsWith("40/test,", await http.GetStringAsync(url));
        // A poll is left open on purpose, so that the upgrade has to release it.
        var pending = http.GetStringAsync(url);

        await using var ws = await RawEngineClient.ConnectAsync(host.BaseUrl, sid);
        await ws.SendAsync("2probe");
        Assert.Equal("3probe", await ws.ReceiveAsync());
        // After the probe the server ends the held poll with a noop, which frees the client to
        // stop polling before it confirms the upgrade.
        Assert.Equal("6", await pending.WaitAsync(RawEngineClient.Wait));
        // Sent while the peer is between transports: it must arrive on the WebSocket.
        ns.Emit("during", 1);
        // The upgrade packet completes the switch, and only then is the queued event delivered on
        // the WebSocket.
        await ws.SendAsync("5");
        Assert.Equal("42/test,[\"during\",1]", await ws.ReceiveAsync());

        await ws.SendAsync("42/test,[\"echo\",\"over ws\"]");
        Assert.Equal("42/test,[\"echo\",\"over ws\"]", await ws.ReceiveAsync());
        // Once upgraded, the session no longer accepts polling under the same sid.
        var afterUpgrade = await http.GetAsync(url);
        Assert.Equal(HttpStatusCode.BadRequest, afterUpgrade.StatusCode);
    }

    [Fact]
    public async Task A_silent_peer_is_closed_after_the_ping_timeout_and_a_live_one_stays()
    {
        // A timeout a loaded machine's live peer always answers within; the silent one still goes after it.
        var options = new SocketIoOptions { PingInterval = TimeSpan.FromMilliseconds(100), PingTimeout = TimeSpan.FromMilliseconds(1500) };
        await using var host = await StartAsync(options);
        var reasons = new List<string>();
        host.Server.Of("/test").OnConnection(c => c.Disconnected += r => { lock (reasons) reasons.Add(r); });
        var (silent, _) = await RawEngineClient.ConnectNamespaceAsync(host.BaseUrl, "/test");
        // Switched off only after the namespace is joined, so that missing pongs are the one thing
        // that sets this peer apart from the live one.
        silent.AutoPong = false;
        var (live, _) = await RawEngineClient.ConnectNamespaceAsync(host.BaseUrl, "/test");
        await using var s = silent;
        await using var l = live;

        await silent.ClosedByServer.Task.WaitAsync(RawEngineClient.Wait);

        // The client can see its socket close before the server has raised Disconnected, so the
        // test waits for the reason to be recorded.
        var deadline = DateTime.UtcNow + RawEngineClient.Wait;
        while (DateTime.UtcNow < deadline && reasons.Count == 0) await Task.Delay(10);
        lock (reasons) Assert.Equal(["ping timeout"], reasons);
        // The live peer has answered several pings by now and still gets events.
        await live.SendAsync("42/test,[\"echo\",\"still here\"]");
        Assert.Equal("42/test,[\"echo\",\"still here\"]", await live.ReceiveAsync());
        Assert.Equal(1, host.Server.SessionCount);
    }

    [Fact]
    public async Task A_polling_peer_is_kept_by_its_pongs_and_closed_without_them()
    {
        var options = new SocketIoOptions { PingInterval = TimeSpan.FromMilliseconds(100), PingTimeout = TimeSpan.FromMilliseconds(1000) };
        await using var host = await StartAsync(options);
        using var http = new HttpClient { BaseAddress = host.Address };
        var sid = await HandshakeAsync(http);
        var url = "/socket.io/?EIO=4&transport=polling&sid=" + sid;
        // One poll may carry several packets (a ping can ride along with the connect reply on a busy machine).
        var pending = new Queue<string>();
        // Hands out packets one at a time, polling only when the queue is empty, so the assertions
        // do not depend on how the server grouped them.
        async Task<string> NextPacket()
        {
            while (pending.Count == 0)
                foreach (var packet in (await http.GetStringAsync(url).WaitAsync(RawEngineClient.Wait)).Split('\u001e'))
                    pending.Enqueue(packet);
            return pending.Dequeue();
        }

        await http.PostAsync(url, new StringContent("40/test,"));
        var first = await NextPacket();
        // If a ping arrives ahead of the connect reply, it is answered and passed over, so the
        // session stays alive and the next packet is the reply.
        if (first == "2") { await http.PostAsync(url, new StringContent("3")); first = await NextPacket(); }
        Assert.StartsWith("40/test,", first);

        // Each pong keeps the session going until the next ping. After five answered rounds the
        // sixth ping is left without a pong.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal("2", await NextPacket());
            await http.PostAsync(url, new StringContent("3"));
        }
        Assert.Equal("2", await NextPacket());

        // No pong this time: the next poll learns that the session is gone.
        Assert.Equal("1", await NextPacket());
        Assert.Equal(0, host.Server.SessionCount);
    }

    [Fact]
    public async Task A_session_that_joins_no_namespace_in_time_is_closed()
    {
        await using var host = await StartAsync(new SocketIoOptions { ConnectTimeout = TimeSpan.FromMilliseconds(200) });
        // Opens the WebSocket session but sends no namespace connect, which is what the 200 ms
        // limit is about.
        await using var idle = await RawEngineClient.ConnectAsync(host.BaseUrl);
        var (joined, _) = await RawEngineClient.ConnectNamespaceAsync(host.BaseUrl, "/test");
        await using var j = joined;

        await idle.ClosedByServer.Task.WaitAsync(RawEngineClient.Wait);
        // A further 300 ms exceeds the 200 ms limit, so the joined peer is shown to outlive it.
        await Task.Delay(300);

        Assert.Equal(1, host.Server.SessionCount);
        Assert.False(joined.ClosedByServer.Task.IsCompleted);
    }

    /// <summary>
    /// Frames that break the protocol at different depths: unknown or empty Engine.IO packets, an
    /// unknown Socket.IO type, invalid JSON, an event whose name is a number, a payload that is no
    /// array, and an ack without an id.
    /// </summary>
    public static TheoryData<string> Garbage => new()
    {
        "x",
        "",
        "9",
        "4x",
        "42/test,not json",
        "42/test,[1,2]",
        "42/test,{\"a\":1}",
        "43/test,[1]",
        // Binary packets whose attachment count is missing or absurd.
        "45-/test,[\"file\",{\"_placeholder\":true,\"num\":0}]",
        "4599999-/test,[\"file\",{\"_placeholder\":true,\"num\":0}]",
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public async Task Garbage_closes_that_peer_only(string frame)
    {
        await using var host = await StartAsync();
        var (bad, _) = await RawEngineClient.ConnectNamespaceAsync(host.BaseUrl, "/test");
        var (good, _) = await RawEngineClient.ConnectNamespaceAsync(host.BaseUrl, "/test");
        await using var b = bad;
        await using var g = good;

        await bad.SendAsync(frame);
        await bad.ClosedByServer.Task.WaitAsync(RawEngineClient.Wait);

        // A broadcast after the close shows that the other peer is still served, and the namespace
        // lists one connection.
        host.Server.Of("/test").Emit("echo", "after");
        Assert.Equal("42/test,[\"echo\",\"after\"]", await good.ReceiveAsync());
        Assert.Single(host.Server.Of("/test").Connections);
    }

    [Fact]
    public async Task Binary_frames_and_oversized_messages_close_the_peer()
    {
        await using var host = await StartAsync(new SocketIoOptions { MaxPayload = 1000 });
        var (binary, _) = await RawEngineClient.ConnectNamespaceAsync(host.BaseUrl, "/test");
        var (big, _) = await RawEngineClient.ConnectNamespaceAsync(host.BaseUrl, "/test");
        await using var b1 = binary;
        await using var b2 = big;

        // Three bytes are far below the 1000 limit, so it is the unannounced binary frame that
        // closes this peer, while the other one is closed for its size.
        await binary.SendBinaryAsync([1, 2, 3]);
        await big.SendAsync("42/test,[\"echo\",\"" + new string('x', 2000) + "\"]");

        await binary.ClosedByServer.Task.WaitAsync(RawEngineClient.Wait);
        await big.ClosedByServer.Task.WaitAsync(RawEngineClient.Wait);
        Assert.Equal(0, host.Server.SessionCount);
    }

    [Fact]
    public async Task A_second_concurrent_poll_closes_the_session()
    {
        await using var host = await StartAsync();
        using var http = new HttpClient { BaseAddress = host.Address };
        var sid = await HandshakeAsync(http);
        var url = "/socket.io/?EIO=4&transport=polling&sid=" + sid;
        var first = http.GetStringAsync(url);
        // The second poll must find the first one held, however long the first takes to arrive.
        Assert.True(host.Server.TryGetSession(sid, out var session));
        var deadline = DateTime.UtcNow + RawEngineClient.Wait;
        while (!session.PollActive && DateTime.UtcNow < deadline) await Task.Delay(5);
        // Only with the first poll held does the next request count as a second one; sent too
        // early, it could be taken as the first.
        Assert.True(session.PollActive);

        var second = await http.GetAsync(url);

        Assert.Equal(HttpStatusCode.BadRequest, second.StatusCode);
        // The held poll is answered with a close packet, so both requests end and the session is
        // gone.
        Assert.Equal("1", await first.WaitAsync(RawEngineClient.Wait));
        Assert.Equal(0, host.Server.SessionCount);
    }

    [Fact]
    public async Task Stopping_the_host_closes_open_WebSockets_politely()
    {
        // Not declared with await using, because disposing the host is the step being tested.
        var host = await StartAsync();
        var (client, _) = await RawEngineClient.ConnectNamespaceAsync(host.BaseUrl, "/test");
        await using var c = client;

        await host.DisposeAsync().AsTask().WaitAsync(RawEngineClient.Wait);

        Assert.Equal(System.Net.WebSockets.WebSocketCloseStatus.NormalClosure, await client.ClosedByServer.Task.WaitAsync(RawEngineClient.Wait));
    }

    /// <summary>
    /// Opens a polling session and returns its sid, skipping the leading 0 before parsing. The
    /// session has joined no namespace yet, so callers that need /test post the connect packet
    /// themselves.
    /// </summary>
    private static async Task<string> HandshakeAsync(HttpClient http)
    {
        var body = await http.GetStringAsync("/socket.io/?EIO=4&transport=polling");
        using var open = JsonDocument.Parse(body[1..]);
        return open.RootElement.GetProperty("sid").GetString()!;
    }
}
