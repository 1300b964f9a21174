/*
 * Serves Engine.IO clients over HTTP and WebSocket, moving packets between the wire and an
 * EngineSession. HandleAsync takes a request, checks protocol version and transport, and sends it
 * down the WebSocket path or the long-poll path; without a session id, either path creates a
 * session. On the polling path a GET takes queued packets out of the session and a POST feeds
 * packets in. On the WebSocket path ServeWebSocketAsync starts the new session or has ProbeAsync
 * upgrade a polling one, then runs a read loop while a watcher task cuts the connection if the
 * closed session's socket lingers. State that outlives a request sits in the session, whose begin
 * and end calls bracket polls, posts and upgrades.
 */
using System.Buffers;
using System.Buffers.Text;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace GameService.Realtime;

/// <summary>
/// The Engine.IO request handling: the handshake, long-poll GET and POST, WebSocket sessions and the
/// polling-to-WebSocket upgrade ("2probe", "3probe", "5").
/// </summary>
internal static class EngineTransport
{
    /// <summary>An Engine.IO error reply: HTTP 400 with the protocol's error code and message.</summary>
    internal readonly record struct Refusal(int Code, string Message);

    internal static readonly Refusal UnknownTransport = new(0, "Transport unknown");
    internal static readonly Refusal UnknownSession = new(1, "Session ID unknown");
    internal static readonly Refusal BadHandshakeMethod = new(2, "Bad handshake method");
    internal static readonly Refusal BadRequest = new(3, "Bad request");
    internal static readonly Refusal BadVersion = new(5, "Unsupported protocol version");

    /// <summary>
    /// Checks a WebSocket request's query against the protocol: null and the session to upgrade (null for a
    /// new WebSocket-only session) when it may be accepted, else why not.
    /// </summary>
    internal static Refusal? CheckWebSocket(SocketIoServer server, string? eio, string? transport, string? sid, out EngineSession? session)
    {
        session = null;
        // The order of the checks decides which refusal is given when several things are wrong:
        // version "3" with an unknown session id gets code 5, not code 1.
        if (eio != "4") return BadVersion;
        // Polling is a known transport but cannot be used on a WebSocket request, so it gets code
        // 3, while any other name gets code 0.
        if (transport != "websocket") return transport == "polling" ? BadRequest : UnknownTransport;
        // Null here with a null session means "create one", so a caller has to look at the
        // returned refusal first and at the session second.
        if (string.IsNullOrEmpty(sid)) return null;
        if (!server.TryGetSession(sid, out var found)) return UnknownSession;
        // One WebSocket per session: a second one, or one for a session that already upgraded, is refused.
        if (found.IsWebSocket || found.Upgrading) return BadRequest;
        // Set after the last check, so a refusal leaves the out parameter null.
        session = found;
        return null;
    }

    public static async Task HandleAsync(SocketIoServer server, HttpContext context)
    {
        var request = context.Request;
        var query = request.Query;
        // A missing parameter reads as an empty string and a repeated one as "4,4", so both are
        // refused here along with other versions.
        if (query["EIO"].ToString() != "4")
        {
            await ErrorAsync(context, BadVersion);
            return;
        }
        var transport = query["transport"].ToString();
        if (transport is not ("polling" or "websocket"))
        {
            await ErrorAsync(context, UnknownTransport);
            return;
        }
        var sid = query["sid"].ToString();

        // Either sign leads here. A WebSocket request that names polling is refused by
        // CheckWebSocket, and a plain HTTP request that names websocket is refused just below.
        if (context.WebSockets.IsWebSocketRequest || transport == "websocket")
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                // A POST without a session id gets code 2; a plain GET, or a request that does
                // carry an id, gets code 3.
                await ErrorAsync(context, sid.Length == 0 && !HttpMethods.IsGet(request.Method) ? BadHandshakeMethod : BadRequest);
                return;
            }
            if (CheckWebSocket(server, "4", transport, sid, out var upgrading) is { } refusal)
            {
                await ErrorAsync(context, refusal);
                return;
            }
            EngineSession? created = null;
            // The session is made before the WebSocket is accepted, because once the handshake
            // response has gone out a 503 status can no longer be sent.
            if (upgrading is null && (created = server.CreateSession(context.Connection.RemoteIpAddress, request.QueryString.Value ?? "")) is null)
            {
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                return;
            }
            // Engine.IO has its own heartbeat; WebSocket keep-alive pings would only add a timer per peer.
            using var socket = await context.WebSockets.AcceptWebSocketAsync(new WebSocketAcceptContext { KeepAliveInterval = TimeSpan.Zero });
            // Has to be awaited: the socket is disposed when this method leaves, and the
            // connection belongs to this request.
            await ServeWebSocketAsync(server, created, upgrading, socket, context.Abort);
            return;
        }

        if (sid.Length == 0)
        {
            if (!HttpMethods.IsGet(request.Method))
            {
                await ErrorAsync(context, BadHandshakeMethod);
                return;
            }
            var created = server.CreateSession(context.Connection.RemoteIpAddress, request.QueryString.Value ?? "");
            if (created is null)
            {
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                return;
            }
            created.Start();
            // Offers the upgrade because this session can later move to a WebSocket opened with
            // its id. A session that starts on a WebSocket passes false.
            await WriteAsync(context, created.OpenPacket(offerUpgrade: true));
            return;
        }

        if (!server.TryGetSession(sid, out var session))
        {
            await ErrorAsync(context, UnknownSession);
            return;
        }
        // A session that moved to WebSocket takes no more polls or posts.
        if (session.IsWebSocket)
        {
            await ErrorAsync(context, BadRequest);
            return;
        }
        // GET carries packets to the client and POST carries them from it. Other methods share
        // code 2 with a bad handshake but have their own message.
        if (HttpMethods.IsGet(request.Method)) await PollAsync(session, context);
        else if (HttpMethods.IsPost(request.Method)) await PostAsync(session, context, server);
        else await ErrorAsync(context, new Refusal(2, "Bad request method"));
    }

    /// <summary>Runs an accepted WebSocket: a new WebSocket-only session, or the upgrade of a polling one.</summary>
    /// <remarks><paramref name="cut"/> ends the connection under the socket.</remarks>
    internal static async Task ServeWebSocketAsync(SocketIoServer server, EngineSession? created, EngineSession? upgrading, WebSocket socket, Action cut)
    {
        // Continuations run asynchronously so that completing this in the finally block does not
        // run the watcher's code inside it.
        var served = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Started before any serving, so that a session closing in the middle of the probe also
        // gets its connection cut. It is not awaited; it ends by itself once the socket is served
        // or cut.
        if ((created ?? upgrading) is { } session) _ = CutWhenClosedAsync(session, cut, served.Task, server.Options.CloseTimeout);
        try
        {
            if (created is not null)
            {
                created.AttachWebSocket(socket);
                created.Send(created.OpenPacket(offerUpgrade: false));
                created.Start();
                await RunWebSocketAsync(created, socket, server);
            }
            else if (upgrading is not null && await ProbeAsync(upgrading, socket, server))
            {
                await RunWebSocketAsync(upgrading, socket, server);
            }
        }
        finally
        {
            // Must run on failure too. After a failed probe the session may go on polling, and
            // without this signal the watcher would wait for that session to close and then abort
            // a request that had long ended.
            served.TrySetResult();
        }
    }

    /// <summary>
    /// Cuts the connection once its session has closed and the socket is not done. A session cut on purpose
    /// (a dropped transport) is cut at once, or the peer would never learn it was dropped; a polite close (the
    /// server stopping, say) first sends its close frame and gives the peer a moment to answer, so that a peer
    /// that never answers cannot hold the connection, and the server's stop, open.
    /// </summary>
    private static async Task CutWhenClosedAsync(EngineSession session, Action cut, Task served, TimeSpan closeTimeout)
    {
        await Task.WhenAny(session.Closed, served).ConfigureAwait(false);
        if (served.IsCompleted) return;
        if (!session.AbortTransport)
        {
            // The close that completed the session starts the polite close right after: let it begin.
            await Task.Yield();
            // This wait has no time limit of its own. The close timeout on the next line starts
            // counting after SocketClosing completes, so a slow close is not charged against the
            // time the peer has to answer.
            await Task.WhenAny(served, session.SocketClosing).ConfigureAwait(false);
            await Task.WhenAny(served, Task.Delay(closeTimeout)).ConfigureAwait(false);
            if (served.IsCompleted) return;
        }
        cut();
    }

    // ---- long-polling ----

    private static async Task PollAsync(EngineSession session, HttpContext context)
    {
        // Claimed outside the try block, so a refused second poll does not reach EndPoll and
        // release the claim of the first.
        if (!session.TryBeginPoll())
        {
            // Two polls at once is a broken client; engine servers close it.
            session.Close("transport error", abort: true);
            await ErrorAsync(context, BadRequest);
            return;
        }
        try
        {
            var wake = await session.WaitForPollAsync(context.RequestAborted);
            // Returns before TakeBatch, so a poll whose client went away takes nothing out of the
            // queue.
            if (wake == PollWake.Aborted) return;
            if (wake == PollWake.Noop)
            {
                await WriteAsync(context, EnginePackets.Noop);
                return;
            }
            var limit = session.Server.Options.MaxPayload;
            var body = session.TakeBatch(limit);
            // IsClosed is looked at again because the session may close after the wait ended for
            // another reason. With one packet queued the body is that packet, the separator and
            // the close packet; with none it is the close packet alone.
            if (wake == PollWake.Close || session.IsClosed)
            {
                // What was queued before a server close still goes, then the close packet.
                if (body.WrittenCount > 0) body.Write([EnginePackets.Separator]);
                body.Write(EnginePackets.Close);
            }
            else if (body.WrittenCount == 0) body.Write(EnginePackets.Noop);
            // The body holds at least one packet by now: the batch, a close packet or a noop.
            await WriteAsync(context, body.WrittenMemory);
        }
        finally
        {
            session.EndPoll();
        }
    }

    private static async Task PostAsync(EngineSession session, HttpContext context, SocketIoServer server)
    {
        // One POST at a time, so packets of two bodies cannot mix and lose their order. As with
        // polls, the claim is taken outside the try block.
        if (!session.TryBeginPost())
        {
            session.Close("transport error", abort: true);
            await ErrorAsync(context, BadRequest);
            return;
        }
        try
        {
            var limit = server.Options.MaxPayload;
            // A request without a Content-Length compares as false here and goes on to
            // ReadBodyAsync, which counts the bytes as they arrive.
            if (context.Request.ContentLength > limit)
            {
                session.Close("payload too large", abort: true);
                context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
                return;
            }
            var body = await ReadBodyAsync(context, limit);
            if (body is null)
            {
                session.Close("payload too large", abort: true);
                context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
                return;
            }
            var text = EngineSession.DecodeText(body);
            if (text is null)
            {
                session.Close("parse error", abort: true);
                await ErrorAsync(context, BadRequest);
                return;
            }
            // Packets are handed over in body order. A body without a separator is one packet, and
            // an empty body gives one empty packet.
            foreach (var packet in text.Split((char)EnginePackets.Separator))
            {
                // A binary attachment over polling: "b" and base64.
                var taken = packet.StartsWith('b') ? ReceiveBase64(session, packet) : session.Receive(packet);
                // A packet that is not taken ends the batch and the rest are dropped; the reply is
                // still "ok".
                if (!taken) break;
            }
            context.Response.ContentType = "text/html";
            await context.Response.WriteAsync("ok");
        }
        finally
        {
            session.EndPost();
        }
    }

    private static bool ReceiveBase64(EngineSession session, string packet)
    {
        // The size is an upper bound, since padding is counted as data. "bAQI=" has four base64
        // characters, which reserves three bytes, but two are written, so the result is trimmed to
        // the written length.
        var data = new byte[Base64.GetMaxDecodedFromUtf8Length(packet.Length - 1)];
        if (!Convert.TryFromBase64Chars(packet.AsSpan(1), data, out var written))
        {
            session.Close("parse error", abort: true);
            return false;
        }
        return session.ReceiveBinary(data.AsSpan(0, written).ToArray());
    }

    private static async Task<byte[]?> ReadBodyAsync(HttpContext context, int limit)
    {
        var buffer = new MemoryStream();
        var chunk = ArrayPool<byte>.Shared.Rent(8192);
        try
        {
            while (true)
            {
                var read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted);
                if (read == 0) return buffer.ToArray();
                // Checked before the chunk is stored, so the buffer does not grow past the limit.
                // With a limit of 10000, a body of 10000 bytes passes and one of 10001 returns
                // null.
                if (buffer.Length + read > limit) return null;
                buffer.Write(chunk, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    // ---- WebSocket ----

    /// <summary>The upgrade handshake on a new WebSocket of a polling session. False when it did not complete.</summary>
    private static async Task<bool> ProbeAsync(EngineSession session, WebSocket socket, SocketIoServer server)
    {
        var limit = server.Options.MaxPayload;
        // One deadline covers the whole handshake, not each message: a ping interval of 25 s and a
        // timeout of 20 s would leave 45 s for both receives and the reply.
        using var timeout = new CancellationTokenSource(server.Options.PingTimeout + server.Options.PingInterval);
        try
        {
            var probe = await ReceiveTextAsync(socket, limit, timeout.Token);
            // BeginUpgrade is asked after the text has matched, so a wrong probe leaves the
            // session untouched. It can still say no although CheckWebSocket passed, because time
            // has gone by since that check.
            if (probe != "2probe" || !session.BeginUpgrade()) return false;
            await socket.SendAsync(EnginePackets.ProbePong, WebSocketMessageType.Text, true, timeout.Token);
            var upgrade = await ReceiveTextAsync(socket, limit, timeout.Token);
            // The session may have closed while this waited. Abandoning gives up this socket's
            // upgrade without closing the session.
            if (upgrade != "5" || session.IsClosed)
            {
                session.AbandonUpgrade();
                return false;
            }
            await session.CompleteUpgradeAsync(socket, server.Options.CloseTimeout);
            // Checked again after the await: a session that closed during the switch must not
            // enter the read loop.
            return !session.IsClosed;
        }
        catch (Exception e) when (EngineSession.IsTransportFailure(e) || e is InvalidDataException)
        {
            // Also reached when the first receive fails, before BeginUpgrade was called.
            session.AbandonUpgrade();
            return false;
        }
    }

    private static async Task RunWebSocketAsync(EngineSession session, WebSocket socket, SocketIoServer server)
    {
        var reason = await ReadLoopAsync(session, socket, server);
        // The read loop closes the session itself on oversized or undecodable messages. Its
        // returned reason is then not used, as the session is already closed.
        if (!session.IsClosed)
        {
            // CloseReceived means the peer sent its close frame and the socket can still send, so
            // the close need not abort. After a failed read the socket is in another state and the
            // session is aborted.
            var polite = socket.State == WebSocketState.CloseReceived;
            if (polite) await session.DrainInboundAsync(server.Options.CloseTimeout);
            session.Close(reason, abort: !polite);
        }
        // A polite close sends what was queued and the close frame before the socket goes.
        await session.SocketClosing;
    }

    /// <summary>Reads messages until the peer closes or fails, or the session cuts the socket; returns why.</summary>
    private static async Task<string> ReadLoopAsync(EngineSession session, WebSocket socket, SocketIoServer server)
    {
        var limit = server.Options.MaxPayload;
        while (true)
        {
            byte[]? buffer = null;
            try
            {
                // Waits for the next message without a buffer: an idle peer holds none.
                var head = await socket.ReceiveAsync(Memory<byte>.Empty, CancellationToken.None);
                if (head.MessageType == WebSocketMessageType.Close) return "transport close";
                // Asks for one byte more than the limit so that an oversized message can show
                // itself: with a limit of 100, 101 bytes fit and then fail the length check.
                buffer = ArrayPool<byte>.Shared.Rent(Math.Min(4096, limit + 1));
                var length = 0;
                // An empty message is already complete after the zero-byte receive, so the loop is
                // skipped and it is handed over with length 0.
                var end = head.EndOfMessage;
                while (!end)
                {
                    if (length == buffer.Length)
                    {
                        if (length > limit) throw new InvalidDataException("Message too large.");
                        // Growing makes progress each time: length has passed the limit check, so
                        // a full buffer is at most limit bytes long and both candidates for the
                        // new size are larger.
                        var larger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, limit + 1));
                        buffer.AsSpan(0, length).CopyTo(larger);
                        // The old buffer goes back before the variable is replaced, so the finally
                        // block returns just the one still held.
                        ArrayPool<byte>.Shared.Return(buffer);
                        buffer = larger;
                    }
                    var part = await socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None);
                    if (part.MessageType == WebSocketMessageType.Close) return "transport close";
                    length += part.Count;
                    if (length > limit) throw new InvalidDataException("Message too large.");
                    end = part.EndOfMessage;
                }
                bool taken;
                // Binary data is copied because the pooled buffer is returned after this message;
                // text becomes a string of its own when decoded.
                if (head.MessageType == WebSocketMessageType.Binary) taken = session.ReceiveBinary(buffer.AsSpan(0, length).ToArray());
                else if (EngineSession.DecodeText(buffer.AsSpan(0, length)) is { } text) taken = session.Receive(text);
                else
                {
                    session.Close("parse error", abort: true);
                    return "parse error";
                }
                // Prefers the reason the session recorded when it closed, so the caller sees why
                // the message was not taken.
                if (!taken) return session.CloseReason ?? "transport close";
            }
            catch (InvalidDataException)
            {
                session.Close("payload too large", abort: true);
                return "payload too large";
            }
            catch (Exception e) when (EngineSession.IsTransportFailure(e))
            {
                // Does not close the session here; RunWebSocketAsync does so with this reason.
                return "transport error";
            }
            finally
            {
                if (buffer is not null) ArrayPool<byte>.Shared.Return(buffer);
            }
        }
    }

    /// <summary>
    /// Gives null for a close frame, a binary message or text that does not decode. ProbeAsync
    /// treats null like any wrong text.
    /// </summary>
    private static async Task<string?> ReceiveTextAsync(WebSocket socket, int limit, CancellationToken cancel)
    {
        // Small because the expected handshake texts are a few bytes, "2probe" being six. Longer
        // messages grow the buffer as in ReadLoopAsync, up to the same limit.
        var buffer = ArrayPool<byte>.Shared.Rent(256);
        try
        {
            var length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > limit) throw new InvalidDataException("Message too large.");
                    var larger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, limit + 1));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
                var result = await socket.ReceiveAsync(buffer.AsMemory(length), cancel);
                if (result.MessageType != WebSocketMessageType.Text) return null;
                length += result.Count;
                if (length > limit) throw new InvalidDataException("Message too large.");
                if (result.EndOfMessage) return EngineSession.DecodeText(buffer.AsSpan(0, length));
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    // ---- replies ----

    private static Task WriteAsync(HttpContext context, ReadOnlyMemory<byte> body)
    {
        context.Response.ContentType = "text/plain; charset=UTF-8";
        context.Response.ContentLength = body.Length;
        return context.Response.Body.WriteAsync(body).AsTask();
    }

    /// <summary>
    /// The message is inserted without JSON escaping, so a Refusal's text must hold no quotes,
    /// backslashes or control characters. UnknownSession gives {"code":1,"message":"Session ID
    /// unknown"}.
    /// </summary>
    internal static string ErrorJson(Refusal refusal) => "{\"code\":" + refusal.Code + ",\"message\":\"" + refusal.Message + "\"}";

    private static Task ErrorAsync(HttpContext context, Refusal refusal)
    {
        var body = System.Text.Encoding.UTF8.GetBytes(ErrorJson(refusal));
        // Status and headers are set before the body is written, since the first write sends them.
        context.Response.StatusCode = StatusCodes.Status400BadRequest;
        context.Response.ContentType = "application/json";
        context.Response.ContentLength = body.Length;
        return context.Response.Body.WriteAsync(body).AsTask();
    }
}
