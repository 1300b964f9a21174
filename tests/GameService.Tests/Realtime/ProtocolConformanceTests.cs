/*
 * Starts a host for each test and talks to it in hand-written packets, so the assertions are on
 * exact frames, HTTP statuses and closes. Most tests take one path: StartAsync registers the echo,
 * upload, pair and ask handlers, a RawEngineClient or an HttpClient joins "/test", packets go out,
 * and the replies are compared in the order they arrive. PollingSessionAsync does the joining for
 * polling, and RawUpgradeAsync writes a handshake by hand where the reply's body or its timing
 * matters. Many tests end by reading SessionCount, which shows whether the server kept or dropped
 * the session.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using GameService.Realtime;

namespace GameService.Tests.Realtime;

/// <summary>
/// Engine.IO 4 and Socket.IO 5 rules checked from outside, over raw HTTP and raw WebSocket frames: binary
/// attachments, leaving namespaces, the polling close, and one transport per session. WebSocket rules run
/// both through Kestrel's HTTP layer and on a listener that answers upgrades at the connection, as the
/// game service does.
/// </summary>
public sealed class ProtocolConformanceTests
{
    /// <summary>
    /// Separates packets that share one polling body: a POST joins them with it and a poll's answer
    /// is split on it. WebSocket needs none, as each packet is a message of its own.
    /// </summary>
    private static readonly string Sep = "\u001e";

    public static TheoryData<bool> Paths => new() { false, true };

    /// <summary>
    /// Both namespaces answer "echo", so a test can leave one and still prove the other works; the
    /// "/test," prefix in a reply tells which of them answered.
    /// </summary>
    private static Task<SocketIoTestHost> StartAsync(bool direct, SocketIoOptions? options = null) =>
        SocketIoTestHost.StartAsync(options, server =>
        {
            // GetString throws on a JSON number or object, so the tests send text as the first
            // argument.
            server.Of("/").OnConnection(c => c.On("echo", (args, _) => c.Emit("echo", args[0].GetString())));
            server.Of("/test").OnConnection(c =>
            {
                c.On("echo", (args, _) => c.Emit("echo", args[0].GetString()));
                // Bytes come in as base64 in the attachment's place and go back out as an attachment.
                c.On("upload", (args, ack) =>
                {
                    var bytes = args[0].GetBytesFromBase64();
                    // With an ack id the bytes go back reversed, which shows that they were really
                    // decoded: 5, 6 ("BQY=") returns as 6, 5 ("BgU="). Without one they return
                    // unchanged in a "file" event.
                    if (ack is not null) ack(bytes.Reverse().ToArray());
                    else c.Emit("file", "back", bytes);
                });
                // Reads one attachment from an object property and one from inside an array, so
                // placeholders must be filled at any depth. The reply holds only strings and is
                // therefore a plain "42" event.
                c.On("pair", (args, _) => c.Emit("pair", args[0].GetProperty("a").GetString(), args[0].GetProperty("b")[0].GetString()));
                // The answer comes in on the same connection while this handler still waits, so
                // the exchange can finish only if the server keeps reading in the meantime.
                c.On("ask", async (_, _) =>
                {
                    var answer = await c.EmitWithAckAsync("want", RawEngineClient.Wait);
                    c.Emit("got", answer[0].GetString());
                });
            });
        }, direct);

    /// <summary>
    /// Each send is awaited, because an attachment has to follow the packet that announces it. Text
    /// packets begin with a digit, so a leading "b" cannot be mistaken for one: "bAQIDBA==" goes
    /// out as the four bytes 1, 2, 3, 4.
    /// </summary>
    private static async Task SendFramesAsync(RawEngineClient client, params string[] frames)
    {
        // "b" and base64 stands for a binary frame, as in the client's record of what it got.
        foreach (var frame in frames)
        {
            if (frame.StartsWith('b')) await client.SendBinaryAsync(Convert.FromBase64String(frame[1..]));
            else await client.SendAsync(frame);
        }
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task Binary_events_and_acks_carry_their_attachments_over_WebSocket(bool direct)
    {
        await using var host = await StartAsync(direct);
        var (client, _) = await RawEngineClient.ConnectNamespaceAsync(host.BaseUrl, "/test");
        await using var c = client;

        // In "451-/test," the 4 is an Engine.IO message, the 5 a binary event and the 1 the number
        // of attachments to follow; the handler can run only once that binary frame is in.
        await SendFramesAsync(client, "451-/test,[\"upload\",{\"_placeholder\":true,\"num\":0}]", "bAQIDBA==");
        Assert.Equal("451-/test,[\"file\",\"back\",{\"_placeholder\":true,\"num\":0}]", await client.ReceiveAsync());
        Assert.Equal("bAQIDBA==", await client.ReceiveAsync());

        // An ack answered with bytes is a binary ack.
        await SendFramesAsync(client, "451-/test,9[\"upload\",{\"_placeholder\":true,\"num\":0}]", "bBQY=");
        // The 6 marks a binary ack, and the 9 is the id the client put before its event, returned
        // so that the client can match the answer.
        Assert.Equal("461-/test,9[{\"_placeholder\":true,\"num\":0}]", await client.ReceiveAsync());
        Assert.Equal("bBgU=", await client.ReceiveAsync());

        // Several attachments, nested, in any order of their numbers; a pong may come between them.
        await SendFramesAsync(client, "452-/test,[\"pair\",{\"a\":{\"_placeholder\":true,\"num\":1},\"b\":[{\"_placeholder\":true,\"num\":0}]}]", "bAQ==", "3", "bAg==");
        // "a" names number 1, the second binary frame (byte 2, "Ag=="), and "b" names number 0,
        // the first (byte 1, "AQ=="). Filling placeholders in the order they are met would swap
        // the two.
        Assert.Equal("42/test,[\"pair\",\"Ag==\",\"AQ==\"]", await client.ReceiveAsync());

        // The server's own ack request answered by a binary ack.
        await client.SendAsync("42/test,[\"ask\"]");
        // The server picks the ack id, so it is captured from the frame and put into the answer
        // instead of being assumed.
        var want = System.Text.RegularExpressions.Regex.Match(await client.ReceiveAsync(), "^42/test,(\\d+)\\[\"want\"\\]$");
        Assert.True(want.Success);
        await SendFramesAsync(client, "461-/test," + want.Groups[1].Value + "[{\"_placeholder\":true,\"num\":0}]", "bBwc=");
        Assert.Equal("42/test,[\"got\",\"Bwc=\"]", await client.ReceiveAsync());
    }

    [Fact]
    public async Task Binary_events_carry_their_attachments_over_polling_as_base64()
    {
        await using var host = await StartAsync(direct: false);
        using var http = new HttpClient { BaseAddress = host.Address };
        var url = await PollingSessionAsync(http);

        // Polling has no binary frames, so the attachment travels in the same body as its packet,
        // after the separator, as "b" and base64.
        var post = await http.PostAsync(url, new StringContent("451-/test,[\"upload\",{\"_placeholder\":true,\"num\":0}]" + Sep + "bAQIDBA=="));
        Assert.Equal("ok", await post.Content.ReadAsStringAsync());

        // The event and its attachment may come in one poll or in two, so polling goes on until
        // both are here; each poll has its own time limit.
        var packets = new List<string>();
        while (packets.Count < 2) packets.AddRange((await http.GetStringAsync(url).WaitAsync(RawEngineClient.Wait)).Split(Sep));
        Assert.Equal(["451-/test,[\"file\",\"back\",{\"_placeholder\":true,\"num\":0}]", "bAQIDBA=="], packets);
    }

    /// <summary>
    /// Each row holds the direct flag and the frames to send in order. The first packets announce
    /// one attachment, so 0 is the only number a placeholder may use and 3 points past the end.
    /// </summary>
    public static TheoryData<bool, string[]> BrokenAttachments => new()
    {
        // A placeholder that names no attachment.
        { false, ["451-/test,[\"upload\",{\"_placeholder\":true,\"num\":3}]", "bAQ=="] },
        { true, ["451-/test,[\"upload\",{\"_placeholder\":true,\"num\":3}]", "bAQ=="] },
        // A Socket.IO packet while an attachment is still due.
        { false, ["451-/test,[\"upload\",{\"_placeholder\":true,\"num\":0}]", "42/test,[\"echo\",\"x\"]"] },
        { true, ["451-/test,[\"upload\",{\"_placeholder\":true,\"num\":0}]", "42/test,[\"echo\",\"x\"]"] },
        // Bytes that no packet announced.
        { true, ["bAQ=="] },
    };

    [Theory]
    [MemberData(nameof(BrokenAttachments))]
    public async Task Broken_attachments_close_that_peer(bool direct, string[] frames)
    {
        await using var host = await StartAsync(direct);
        var (bad, _) = await RawEngineClient.ConnectNamespaceAsync(host.BaseUrl, "/test");
        // A second session on the same host, there to show that the fault of one peer stays with
        // that peer.
        var (good, _) = await RawEngineClient.ConnectNamespaceAsync(host.BaseUrl, "/test");
        await using var b = bad;
        await using var g = good;

        await SendFramesAsync(bad, frames);
        // Only the fact of the close is checked, not its status, since this task completes for a
        // close frame and for a failed connection alike.
        await bad.ClosedByServer.Task.WaitAsync(RawEngineClient.Wait);

        await good.SendAsync("42/test,[\"echo\",\"still\"]");
        Assert.Equal("42/test,[\"echo\",\"still\"]", await good.ReceiveAsync());
        // One session left means that the bad peer was removed and the good one, which has just
        // echoed, was not.
        Assert.Equal(1, host.Server.SessionCount);
    }

    /// <summary>
    /// An event, an ack, a namespace leave and a binary event. The last is sent without its
    /// attachment, so the server has to close on the header alone and not wait for the bytes.
    /// </summary>
    public static TheoryData<string> BeforeConnect => new()
    {
        "42/test,[\"echo\",\"x\"]",
        "43/test,1[]",
        "41/test,",
        "451-/test,[\"upload\",{\"_placeholder\":true,\"num\":0}]",
    };

    [Theory]
    [MemberData(nameof(BeforeConnect))]
    public async Task A_session_whose_first_packet_is_no_namespace_connect_is_closed(string first)
    {
        await using var host = await StartAsync(direct: true);
        // ConnectAsync only reads the open packet. It sends no "40", so the session is in no
        // namespace when the first packet goes out.
        await using var client = await RawEngineClient.ConnectAsync(host.BaseUrl);
        // Engine.IO packets (a pong, say) may come first; a Socket.IO one other than a connect may not.
        await client.SendAsync("3");

        await client.SendAsync(first);

        await client.ClosedByServer.Task.WaitAsync(RawEngineClient.Wait);
        Assert.Equal(0, host.Server.SessionCount);
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task Leaving_namespaces_keeps_the_session_and_its_other_namespaces(bool direct)
    {
        // Long enough that a loaded machine's first connect still beats it; the wait below outlasts it twice over.
        var connectTimeout = TimeSpan.FromMilliseconds(1500);
        await using var host = await StartAsync(direct, new SocketIoOptions { ConnectTimeout = connectTimeout });
        var (client, _) = await RawEngineClient.ConnectNamespaceAsync(host.BaseUrl, "/");
        await using var c = client;
        // A second namespace on the same session and socket; the first one joined stays joined.
        await client.SendAsync("40/test,");
        Assert.StartsWith("40/test,{\"sid\":", await client.ReceiveAsync());

        // Leaving the main namespace leaves "/test" and the session as they were.
        await client.SendAsync("41");
        // The echo also serves as a barrier: "41" went out before it, so when the reply is here
        // the leave is taken as handled and the connection list can be read without waiting.
        await client.SendAsync("42/test,[\"echo\",\"after main\"]");
        Assert.Equal("42/test,[\"echo\",\"after main\"]", await client.ReceiveAsync());
        Assert.Empty(host.Server.Of("/").Connections);

        // With no namespace left, the connect time-out (it only guards the first connect) does not close it.
        await client.SendAsync("41/test,");
        await Task.Delay(connectTimeout * 2);
        Assert.False(client.ClosedByServer.Task.IsCompleted);
        Assert.Equal(1, host.Server.SessionCount);

        // Joining again over the same socket shows that a session without namespaces is still
        // usable, not merely open.
        await client.SendAsync("40");
        Assert.StartsWith("40{\"sid\":", await client.ReceiveAsync());
        await client.SendAsync("42[\"echo\",\"back in main\"]");
        Assert.Equal("42[\"echo\",\"back in main\"]", await client.ReceiveAsync());
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task A_cut_from_the_server_side_ends_the_connection_at_once(bool direct)
    {
        await using var host = await StartAsync(direct);
        var (client, _) = await RawEngineClient.ConnectNamespaceAsync(host.BaseUrl, "/test");
        await using var c = client;
        // The connect ack goes out before the namespace lists the connection; an answered event shows it is listed.
        await client.SendAsync("42/test,[\"echo\",\"ready\"]");
        Assert.Equal("42/test,[\"echo\",\"ready\"]", await client.ReceiveAsync());

        // From outside the peer's own handling, while its socket waits for the next frame.
        Assert.Single(host.Server.Of("/test").Connections).DropTransport();

        // No close frame, no status: the connection is gone, as after a network drop.
        Assert.Null(await client.ClosedByServer.Task.WaitAsync(RawEngineClient.Wait));
        Assert.Equal(0, host.Server.SessionCount);
    }

    [Fact]
    public async Task Stopping_the_host_closes_WebSockets_answered_at_the_connection_politely()
    {
        // Not declared with "await using", because disposing the host is the very step under test.
        var host = await StartAsync(direct: true);
        var (client, _) = await RawEngineClient.ConnectNamespaceAsync(host.BaseUrl, "/test");
        await using var c = client;

        // The client's pump answers the close frame by itself, so the stop should end well within
        // the limit; a stop that hangs fails here with a time-out.
        await host.DisposeAsync().AsTask().WaitAsync(RawEngineClient.Wait);

        Assert.Equal(System.Net.WebSockets.WebSocketCloseStatus.NormalClosure, await client.ClosedByServer.Task.WaitAsync(RawEngineClient.Wait));
    }

    [Fact]
    public async Task A_polling_close_answers_the_pending_poll_with_a_noop_and_the_next_poll_is_refused()
    {
        await using var host = await StartAsync(direct: false);
        using var http = new HttpClient { BaseAddress = host.Address };
        var url = await PollingSessionAsync(http);

        // PollingSessionAsync has already taken the connect reply, so nothing is queued and the
        // server holds this poll open.
        var pending = http.GetStringAsync(url);
        // Gives the poll time to reach the server; if the close got there first, there would be no
        // pending poll to answer.
        await Task.Delay(100);
        Assert.False(pending.IsCompleted);
        // "1" is the Engine.IO close packet. The "6" that ends the held poll below is a noop,
        // which carries no data.
        var post = await http.PostAsync(url, new StringContent("1"));
        Assert.Equal("ok", await post.Content.ReadAsStringAsync());

        Assert.Equal("6", await pending.WaitAsync(RawEngineClient.Wait));
        Assert.Equal(HttpStatusCode.BadRequest, (await http.GetAsync(url)).StatusCode);
        Assert.Equal(0, host.Server.SessionCount);
    }

    [Fact]
    public async Task A_second_concurrent_post_is_refused_and_closes_the_session()
    {
        await using var host = await StartAsync(direct: false);
        using var http = new HttpClient { BaseAddress = host.Address };
        var url = await PollingSessionAsync(http);
        // Holds back the first request's body until the second POST has been answered, so the two
        // are sure to overlap.
        var release = new TaskCompletionSource();
        var slow = http.PostAsync(url, new SlowContent("42/test,[\"echo\",\"slow\"]", release.Task));
        // Lets the head of the slow request arrive first, so that it is the other POST that counts
        // as the second.
        await Task.Delay(100);

        var second = await http.PostAsync(url, new StringContent("42/test,[\"echo\",\"second\"]"));
        release.SetResult();

        Assert.Equal(HttpStatusCode.BadRequest, second.StatusCode);
        // The slow request may be answered or fail, and either will do: WhenAny waits for its end
        // without rethrowing its exception.
        await Task.WhenAny(slow, Task.Delay(RawEngineClient.Wait));
        Assert.Equal(0, host.Server.SessionCount);
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task A_session_on_WebSocket_takes_no_second_WebSocket_and_no_polls(bool direct)
    {
        await using var host = await StartAsync(direct);
        using var http = new HttpClient { BaseAddress = host.Address };
        var url = await PollingSessionAsync(http);
        // The sid is the last parameter of the url, so everything after "sid=" (four characters)
        // belongs to it.
        var sid = url[(url.IndexOf("sid=", StringComparison.Ordinal) + 4)..];

        await using var ws = await RawEngineClient.ConnectAsync(host.BaseUrl, sid);
        // The upgrade handshake: a probe ping, its pong, then "5" to move the session over. The
        // client's pump hides only a bare "2", so "3probe" still reaches the test.
        await ws.SendAsync("2probe");
        Assert.Equal("3probe", await ws.ReceiveAsync());
        await ws.SendAsync("5");

        // TryRefusedAsync returns null when the WebSocket is accepted, so a wrongly accepted one
        // fails this comparison too.
        Assert.Equal(HttpStatusCode.BadRequest, await RawEngineClient.TryRefusedAsync(host.BaseUrl, "EIO=4&transport=websocket&sid=" + sid));
        Assert.Equal(HttpStatusCode.BadRequest, (await http.GetAsync(url)).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await http.PostAsync(url, new StringContent("42/test,[\"echo\",\"x\"]"))).StatusCode);
        // None of that touched the session.
        await ws.SendAsync("42/test,[\"echo\",\"over ws\"]");
        // No new "40" was sent, so the namespace joined over polling has moved along with the
        // session. An echo of the refused POST's "x" would have arrived first and failed this
        // check.
        Assert.Equal("42/test,[\"echo\",\"over ws\"]", await ws.ReceiveAsync());

        // A session that began on WebSocket takes no other one either.
        await using var only = await RawEngineClient.ConnectAsync(host.BaseUrl);
        Assert.Equal(HttpStatusCode.BadRequest, await RawEngineClient.TryRefusedAsync(host.BaseUrl, "EIO=4&transport=websocket&sid=" + only.Sid));
        // The upgraded session and the one opened straight on WebSocket; the refused attempts
        // added none.
        Assert.Equal(2, host.Server.SessionCount);
    }

    /// <summary>
    /// Columns are the direct flag, the query and the expected error code. In these rows 5 goes
    /// with an EIO that is missing or not 4, 0 with a missing transport, 3 with polling named on an
    /// upgrade request, and 1 with a sid that no session has.
    /// </summary>
    public static TheoryData<bool, string, int> BadUpgrades => new()
    {
        { false, "transport=websocket", 5 },
        { true, "transport=websocket", 5 },
        { true, "EIO=3&transport=websocket", 5 },
        { true, "EIO=4", 0 },
        { true, "EIO=4&transport=polling", 3 },
        { false, "EIO=4&transport=websocket&sid=nobody", 1 },
        { true, "EIO=4&transport=websocket&sid=nobody", 1 },
    };

    [Theory]
    [MemberData(nameof(BadUpgrades))]
    public async Task WebSocket_upgrades_with_missing_or_wrong_parameters_are_refused_with_the_engine_error(bool direct, string query, int code)
    {
        await using var host = await StartAsync(direct);

        // Written by hand because the error code is in the response body, which RawEngineClient
        // does not hand out.
        var (status, _, body) = await RawUpgradeAsync(host.Address, query);

        Assert.Equal(400, status);
        using var error = JsonDocument.Parse(body);
        Assert.Equal(code, error.RootElement.GetProperty("code").GetInt32());
        Assert.Equal(0, host.Server.SessionCount);
    }

    [Fact]
    public async Task An_upgrade_that_arrives_in_pieces_is_still_answered()
    {
        await using var host = await StartAsync(direct: true);

        // The request is cut after its Host line and the rest follows 100 ms later, so the
        // server's first read may hold no complete head.
        var (status, headers, _) = await RawUpgradeAsync(host.Address, "EIO=4&transport=websocket", inPieces: true);

        Assert.Equal(101, status);
        // The accept key of the protocol's own example key.
        Assert.Contains("Sec-WebSocket-Accept: s3pPLMBiTxaQ9kYGzzhZRbK+xOo=", headers, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task A_stop_cuts_a_WebSocket_peer_that_never_answers_the_close_frame(bool direct)
    {
        await using var host = await SocketIoTestHost.StartAsync(new SocketIoOptions { CloseTimeout = TimeSpan.FromMilliseconds(300) }, directWebSockets: direct);
        // A bare TCP connection, since RawEngineClient would answer the close frame by itself.
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(host.Address.Host, host.Address.Port);
        var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes("GET /socket.io/?EIO=4&transport=websocket HTTP/1.1\r\nHost: " + host.Address.Authority +
            "\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n\r\n"));
        using var timeout = new CancellationTokenSource(RawEngineClient.Wait);
        while (host.Server.SessionCount == 0) await Task.Delay(10, timeout.Token);

        // From here the server has 300 ms to wait for an answer that never comes, far less than
        // the 30 seconds the reads below allow.
        host.Server.Stop();
        // The peer reads the close frame and never answers it; the server still lets go of the connection.
        var buffer = new byte[4096];
        // Reads past the handshake reply and whatever frames follow until the stream ends. If the
        // server never let go, the read would throw OperationCanceledException, which is not
        // caught here, and the test would fail.
        try
        {
            while (await stream.ReadAsync(buffer, timeout.Token) > 0) { }
        }
        catch (IOException)
        {
            // Cut with a reset: as good as an end.
        }
        Assert.False(timeout.IsCancellationRequested);
    }

    /// <summary>
    /// Opens a session, posts the connect for "/test" and polls for its reply. Returns the url with
    /// the sid, ready for further polls and posts.
    /// </summary>
    private static async Task<string> PollingSessionAsync(HttpClient http)
    {
        var body = await http.GetStringAsync("/socket.io/?EIO=4&transport=polling");
        // The first character is the packet type, so the JSON starts at index 1.
        using var open = JsonDocument.Parse(body[1..]);
        var url = "/socket.io/?EIO=4&transport=polling&sid=" + open.RootElement.GetProperty("sid").GetString();
        await http.PostAsync(url, new StringContent("40/test,"));
        // Taking the reply here also empties the queue, which the test of the pending poll depends
        // on.
        Assert.StartsWith("40/test,", await http.GetStringAsync(url).WaitAsync(RawEngineClient.Wait));
        return url;
    }

    /// <summary>A WebSocket handshake written by hand; returns the status, the header block and the body.</summary>
    private static async Task<(int Status, string Headers, string Body)> RawUpgradeAsync(Uri address, string query, bool inPieces = false)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(address.Host, address.Port);
        var stream = tcp.GetStream();
        var head = "GET /socket.io/?" + query + " HTTP/1.1\r\nHost: " + address.Authority + "\r\n";
        var rest = "Upgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n\r\n";
        if (inPieces)
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.FlushAsync();
            await Task.Delay(100);
            await stream.WriteAsync(Encoding.ASCII.GetBytes(rest));
        }
        else await stream.WriteAsync(Encoding.ASCII.GetBytes(head + rest));

        using var timeout = new CancellationTokenSource(RawEngineClient.Wait);
        var received = new MemoryStream();
        var buffer = new byte[4096];
        int end;
        // Reads until the blank line that ends the headers, however the reply is split up; "end"
        // is then the index of that line break pair.
        while ((end = IndexOf(received, "\r\n\r\n"u8)) < 0)
        {
            var read = await stream.ReadAsync(buffer, timeout.Token);
            if (read == 0) throw new InvalidOperationException("Closed before the reply.");
            received.Write(buffer, 0, read);
        }
        var headers = Encoding.ASCII.GetString(received.GetBuffer(), 0, end);
        // The second word of the status line: "HTTP/1.1 400 Bad Request" gives 400.
        var status = int.Parse(headers.Split(' ')[1]);
        var lengthLine = headers.Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
        // "Content-Length:" is 15 characters long. A reply without that header, such as a 101,
        // counts as having no body.
        var length = lengthLine is null ? 0 : int.Parse(lengthLine[15..].Trim());
        // The 4 is the blank line itself. With headers of 120 bytes and a body of 30, reading goes
        // on until 154 bytes are in.
        while (received.Length < end + 4 + length)
        {
            var read = await stream.ReadAsync(buffer, timeout.Token);
            if (read == 0) break;
            received.Write(buffer, 0, read);
        }
        // Takes everything after the headers, so after a 101 it may hold the first WebSocket
        // bytes; the caller that expects a 101 ignores it.
        return (status, headers, Encoding.UTF8.GetString(received.GetBuffer(), end + 4, (int)received.Length - end - 4));
    }

    /// <summary>
    /// GetBuffer also exposes unused capacity, hence the cut to Length. Each call searches from the
    /// start, so a blank line split over two reads is found; the result is -1 until it is complete.
    /// </summary>
    private static int IndexOf(MemoryStream stream, ReadOnlySpan<byte> value) => stream.GetBuffer().AsSpan(0, (int)stream.Length).IndexOf(value);

    /// <summary>A request body that sends its bytes only when released, so the request stays open.</summary>
    private sealed class SlowContent(string text, Task release) : HttpContent
    {
        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            // Pushes out the request head before the wait, so the server sees a POST that has
            // begun but has no body yet.
            await stream.FlushAsync();
            await release;
            await stream.WriteAsync(Encoding.UTF8.GetBytes(text));
        }

        /// <summary>
        /// With no known length, the request goes out without a Content-Length and its body can
        /// follow later in chunks.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = -1;
            return false;
        }
    }
}
