/*
 * Exercises server features against a raw client and compares the exact frames. Each test sets up
 * namespaces on its own host, joins through ConnectNamespaceAsync, then acts from the server's
 * side, the client's side or both. What handlers see comes back through a TaskCompletionSource or
 * a concurrent queue, because they run apart from the test's own flow. ReceiveAsync hands out
 * frames in arrival order, so a matching frame also proves that nothing unexpected came before it;
 * several tests send a last known frame for just that purpose.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using GameService.Realtime;

namespace GameService.Tests.Realtime;

/// <summary>The Socket.IO layer as features use it: events, acks, namespaces, auth, rooms, disconnects.</summary>
public sealed class SocketIoFeatureTests
{
    /// <summary>
    /// Stands for a feature's own payload type; it has to reach the wire as
    /// {"name":"Asha","coin":100}.
    /// </summary>
    public sealed record Seat(string name, int coin);

    [Fact]
    public async Task Events_carry_text_and_object_payloads_both_ways()
    {
        var received = new TaskCompletionSource<string>();
        await using var host = await SocketIoTestHost.StartAsync(configure: server => server.Of("/table").OnConnection(c =>
        {
            // Mixes the text "25" with the number 25, an object, ready-made JSON and null, as each
            // must keep its JSON type. It is sent from inside the connection handler, yet the
            // client must get the connect reply first.
            c.Emit("welcome", "25", 25, new Seat("Asha", 100), JsonSerializer.Deserialize<JsonElement>("{\"raw\":[1,2]}"), null);
            // The arguments leave out the event name, so the text starts at "dragon". It is taken
            // inside the handler, and the test gets a plain string.
            c.On("bet", (args, _) => received.TrySetResult(args.GetRawText()));
        }));

        var (client, reply) = await RawEngineClient.ConnectNamespaceAsync(host.BaseUrl, "/table");
        await using var _ = client;
        Assert.Matches("^40/table,\\{\"sid\":\"[A-Za-z0-9_-]{20}\"\\}$", reply);
        Assert.Equal("42/table,[\"welcome\",\"25\",25,{\"name\":\"Asha\",\"coin\":100},{\"raw\":[1,2]},null]", await client.ReceiveAsync());

        await client.SendAsync("42/table,[\"bet\",\"dragon\",{\"amount\":\"10.50\",\"ü\":true}]");
        Assert.Equal("[\"dragon\",{\"amount\":\"10.50\",\"ü\":true}]", await received.Task.WaitAsync(RawEngineClient.Wait));
    }

    [Fact]
    public async Task Acknowledgements_work_both_ways()
    {
        var serverAsked = new TaskCompletionSource<JsonElement>();
        await using var host = await SocketIoTestHost.StartAsync(configure: server => server.Of("/table").OnConnection(c =>
        {
            c.On("sum", (args, ack) =>
            {
                // The "!" holds because the client sends this event with an id; an event without
                // one has no ack to call.
                ack!(args[0].GetInt32() + args[1].GetInt32(), "done");
                ack("ignored: only the first answer counts");
            });
            c.On("ask me", async (_, _) => serverAsked.TrySetResult(await c.EmitWithAckAsync("question", RawEngineClient.Wait, "color?")));
        }));
        var (client, _) = await RawEngineClient.ConnectNamespaceAsync(host.BaseUrl, "/table");
        await using var __ = client;

        // The 17 before the bracket is the client's ack id. The answer must carry it back along
        // with 2 + 40 = 42.
        await client.SendAsync("42/table,17[\"sum\",2,40]");
        Assert.Equal("43/table,17[42,\"done\"]", await client.ReceiveAsync());

        await client.SendAsync("42/table,[\"ask me\"]");
        // This is also where a second ack for "sum" would show up, since it would arrive ahead of
        // the question.
        var question = await client.ReceiveAsync();
        var id = System.Text.RegularExpressions.Regex.Match(question, "^42/table,(\\d+)\\[\"question\",\"color\\?\"\\]$");
        Assert.True(id.Success, question);
        await client.SendAsync("43/table," + id.Groups[1].Value + "[\"red\",{\"n\":1}]");
        // The wait yields the whole argument array of the answer, not only its first value.
        Assert.Equal("[\"red\",{\"n\":1}]", (await serverAsked.Task.WaitAsync(RawEngineClient.Wait)).GetRawText());
    }

    [Fact]
    public async Task Server_ack_waits_fail_on_timeout_and_on_disconnect()
    {
        var connected = new TaskCompletionSource<SocketIoConnection>();
        await using var host = await SocketIoTestHost.StartAsync(configure: server => server.Of("/table").OnConnection(c => connected.TrySetResult(c)));
        var (client, _) = await RawEngineClient.ConnectNamespaceAsync(host.BaseUrl, "/table");
        var connection = await connected.Task.WaitAsync(RawEngineClient.Wait);

        // The client stays connected but never answers, so only the 50 ms limit can end this wait.
        await Assert.ThrowsAsync<TimeoutException>(() => connection.EmitWithAckAsync("q", TimeSpan.FromMilliseconds(50)));
        // This limit is far longer than the disconnect takes, so the cancellation expected below
        // comes from the lost connection and not from the time-out.
        var pending = connection.EmitWithAckAsync("q", RawEngineClient.Wait);
        await client.DisposeAsync();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => pending);
    }

    /// <summary>
    /// Expected values are prefixes, because the sid of an accepted connect is not known
    /// beforehand. An empty auth sends no payload at all, and "[1]" is valid JSON but no object, so
    /// it gets a message of its own.
    /// </summary>
    [Theory]
    [InlineData("/nowhere", "", "44/nowhere,{\"message\":\"Invalid namespace\"}")]
    [InlineData("/private", "", "44/private,{\"message\":\"Not authorized\"}")]
    [InlineData("/private", "{\"token\":\"wrong\"}", "44/private,{\"message\":\"Not authorized\"}")]
    [InlineData("/private", "[1]", "44/private,{\"message\":\"Invalid payload\"}")]
    [InlineData("/private", "{\"token\":\"letmein\"}", "40/private,{\"sid\":")]
    [InlineData("/broken", "", "44/broken,{\"message\":\"Not authorized\"}")]
    public async Task Namespace_connect_is_refused_for_unknown_namespaces_and_failed_auth(string ns, string auth, string expected)
    {
        await using var host = await SocketIoTestHost.StartAsync(configure: server =>
        {
            // The callback returns null to let the peer in, or the message to refuse it with. With
            // no payload the pattern does not match, so the result is "Not authorized".
            server.Of("/private").UseAuth((_, a) =>
                a is { } o && o.TryGetProperty("token", out var t) && t.GetString() == "letmein" ? null : "Not authorized");
            // A callback that throws must refuse the peer, and the client sees the general
            // message, not "auth store down".
            server.Of("/broken").UseAuth((_, _) => throw new InvalidOperationException("auth store down"));
        });
        var (client, reply) = await RawEngineClient.ConnectNamespaceAsync(host.BaseUrl, ns, auth);
        await using var _ = client;

        Assert.StartsWith(expected, reply);
        // A refused namespace leaves the session usable for another one.
        await client.SendAsync("40");
        Assert.StartsWith("40{\"sid\":", await client.ReceiveAsync());
    }

    [Fact]
    public async Task Rooms_narrow_a_broadcast_and_the_namespace_broadcast_reaches_all()
    {
        await using var host = await SocketIoTestHost.StartAsync(configure: server => server.Of("/table").OnConnection(c =>
        {
            c.On("join", (args, ack) =>
            {
                // The ack is sent after the join, so a client that has its ack is in the room
                // before the test broadcasts.
                c.Join(args[0].GetString()!);
                ack?.Invoke();
            });
            c.On("leave", (args, ack) =>
            {
                c.Leave(args[0].GetString()!);
                ack?.Invoke();
            });
        }));
        var ns = host.Server.Of("/table");
        var clients = new List<(RawEngineClient Client, string Id)>();
        for (var i = 0; i < 3; i++)
        {
            var (client, reply) = await RawEngineClient.ConnectNamespaceAsync(host.BaseUrl, "/table");
            // The reply is "40/table," and then JSON, so the text after the first comma can be
            // parsed for the sid.
            clients.Add((client, JsonDocument.Parse(reply[(reply.IndexOf(',') + 1)..]).RootElement.GetProperty("sid").GetString()!));
        }
        try
        {
            var (a, b, c) = (clients[0].Client, clients[1].Client, clients[2].Client);
            foreach (var member in new[] { a, b })
            {
                // Both clients use id 1 without a clash, as an ack goes back on the connection
                // that asked.
                await member.SendAsync("42/table,1[\"join\",\"t1\"]");
                Assert.Equal("43/table,1[]", await member.ReceiveAsync());
            }

            ns.To("t1").Emit("deal", "cards");
            ns.To("nobody").Emit("deal", "lost");
            // Goes to all three and marks the end: if "tick" is the next frame for the third
            // client, it got neither "deal".
            ns.Emit("tick", "5");

            Assert.Equal(["42/table,[\"deal\",\"cards\"]", "42/table,[\"tick\",\"5\"]"], [await a.ReceiveAsync(), await a.ReceiveAsync()]);
            Assert.Equal(["42/table,[\"deal\",\"cards\"]", "42/table,[\"tick\",\"5\"]"], [await b.ReceiveAsync(), await b.ReceiveAsync()]);
            Assert.Equal("42/table,[\"tick\",\"5\"]", await c.ReceiveAsync());

            await b.SendAsync("42/table,2[\"leave\",\"t1\"]");
            Assert.Equal("43/table,2[]", await b.ReceiveAsync());
            // Every socket is in the room of its own id; a union of rooms reaches each member once.
            ns.To("t1").To(clients[2].Id).To(clients[0].Id).Emit("again");
            ns.Emit("tick", "4");
            Assert.Equal(["42/table,[\"again\"]", "42/table,[\"tick\",\"4\"]"], [await a.ReceiveAsync(), await a.ReceiveAsync()]);
            Assert.Equal("42/table,[\"tick\",\"4\"]", await b.ReceiveAsync());
            Assert.Equal(["42/table,[\"again\"]", "42/table,[\"tick\",\"4\"]"], [await c.ReceiveAsync(), await c.ReceiveAsync()]);
        }
        finally
        {
            // The clients are made in a loop and kept in a list, so they are disposed here even
            // when an assertion fails.
            foreach (var (client, _) in clients) await client.DisposeAsync();
        }
    }

    [Fact]
    public async Task Disconnects_from_either_side_end_the_namespace_socket_only()
    {
        var reasons = new ConcurrentQueue<string>();
        var connections = new ConcurrentQueue<SocketIoConnection>();
        await using var host = await SocketIoTestHost.StartAsync(configure: server =>
        {
            server.Of("/a").OnConnection(c =>
            {
                connections.Enqueue(c);
                c.Disconnected += r => reasons.Enqueue("a:" + r);
            });
            server.Of("/b").OnConnection(c => c.Disconnected += r => reasons.Enqueue("b:" + r));
        });
        var (client, _) = await RawEngineClient.ConnectNamespaceAsync(host.BaseUrl, "/a");
        await using var _ = client;
        await client.SendAsync("40/b,");
        Assert.StartsWith("40/b,", await client.ReceiveAsync());

        await client.SendAsync("41/b,");
        // The client gets no reply to "41/b," to wait for, so the test polls for the recorded
        // reason instead.
        await WaitUntil(() => reasons.Count == 1);
        Assert.Equal(["b:client namespace disconnect"], reasons);
        Assert.Empty(host.Server.Of("/b").Connections);

        Assert.True(connections.TryPeek(out var a));
        a.Disconnect();
        Assert.Equal("41/a,", await client.ReceiveAsync());
        await WaitUntil(() => reasons.Count == 2);
        Assert.Equal(["b:client namespace disconnect", "a:server namespace disconnect"], reasons);
        Assert.False(a.Connected);
        // Must neither throw nor send anything: the next frame the client reads has to be the
        // reply to joining "/b".
        a.Emit("ignored after the end");
        // The session itself stays open for other namespaces.
        await client.SendAsync("40/b,");
        Assert.StartsWith("40/b,", await client.ReceiveAsync());
    }

    [Fact]
    public async Task A_peer_that_cannot_keep_up_is_dropped_and_the_others_get_everything()
    {
        // A small queue, so that a peer that stops reading hits the limit after few messages.
        var options = new SocketIoOptions { SendQueueLimit = 8 };
        await using var host = await SocketIoTestHost.StartAsync(options, server => server.Of("/table"));
        var ns = host.Server.Of("/table");
        var (slow, _) = await RawEngineClient.ConnectNamespaceAsync(host.BaseUrl, "/table");
        var (fast, _) = await RawEngineClient.ConnectNamespaceAsync(host.BaseUrl, "/table");
        await using var s = slow;
        await using var f = fast;
        var reason = new TaskCompletionSource<string>();
        // Attached to the connections of both peers, as the test does not know which is the slow
        // one; the first reason to arrive is kept.
        foreach (var c in ns.Connections) c.Disconnected += r => reason.TrySetResult(r);
        // The client's pump checks for the pause between messages, so a receive already under way
        // still takes one more frame before reading stops.
        slow.PauseReading();

        // Large messages fill the network buffers between server and client quickly; only after
        // that do sends wait and the queue grow.
        var payload = new string('x', 64 * 1024);
        var sent = 0;
        // The cap ends the loop if the peer is never dropped: 2000 messages of 64 KiB are about
        // 125 MiB.
        while (!reason.Task.IsCompleted && sent < 2000)
        {
            ns.Emit("blob", sent, payload);
            // Reading each message before the next is sent keeps the fast peer's queue short, so
            // the slow one alone falls behind.
            Assert.StartsWith("42/table,[\"blob\"," + sent + ",", await fast.ReceiveAsync());
            sent++;
        }

        Assert.Equal("send queue full", await reason.Task.WaitAsync(RawEngineClient.Wait));
        // Only the fast peer is still listed, and the next broadcast must still reach it.
        Assert.Single(ns.Connections);
        ns.Emit("after", 1);
        Assert.Equal("42/table,[\"after\",1]", await fast.ReceiveAsync());
    }

    /// <summary>
    /// Checks first and then every 10 ms, so a condition that already holds costs no delay; one
    /// that never does ends in a TimeoutException.
    /// </summary>
    private static async Task WaitUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + RawEngineClient.Wait;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Condition not met in time.");
            await Task.Delay(10);
        }
    }
}
