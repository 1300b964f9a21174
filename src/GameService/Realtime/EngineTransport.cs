using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace GameService.Realtime;

/// <summary>
/// The Engine.IO request handling: the handshake, long-poll GET and POST, WebSocket sessions and the
/// polling-to-WebSocket upgrade ("2probe", "3probe", "5").
/// </summary>
internal static class EngineTransport
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static async Task HandleAsync(SocketIoServer server, HttpContext context)
    {
        var request = context.Request;
        if (request.Query["EIO"].ToString() != "4")
        {
            await ErrorAsync(context, 5, "Unsupported protocol version");
            return;
        }
        var transport = request.Query["transport"].ToString();
        if (transport is not ("polling" or "websocket"))
        {
            await ErrorAsync(context, 0, "Transport unknown");
            return;
        }
        var isWebSocket = context.WebSockets.IsWebSocketRequest;
        var sid = request.Query["sid"].ToString();

        if (sid.Length == 0)
        {
            if (!HttpMethods.IsGet(request.Method))
            {
                await ErrorAsync(context, 2, "Bad handshake method");
                return;
            }
            if (transport == "websocket" && !isWebSocket)
            {
                await ErrorAsync(context, 3, "Bad request");
                return;
            }
            var created = server.CreateSession(context, webSocket: transport == "websocket");
            if (created is null)
            {
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                return;
            }
            if (transport == "websocket")
            {
                using var socket = await context.WebSockets.AcceptWebSocketAsync();
                created.Send(created.OpenPacket(offerUpgrade: false));
                created.Start();
                await RunWebSocketAsync(created, socket, server);
            }
            else
            {
                created.Start();
                await WriteAsync(context, created.OpenPacket(offerUpgrade: true));
            }
            return;
        }

        if (!server.TryGetSession(sid, out var session))
        {
            await ErrorAsync(context, 1, "Session ID unknown");
            return;
        }
        if (transport == "websocket")
        {
            if (!isWebSocket || session.IsWebSocket || session.Upgrading)
            {
                await ErrorAsync(context, 3, "Bad request");
                return;
            }
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            if (await ProbeAsync(session, socket, server)) await RunWebSocketAsync(session, socket, server);
            return;
        }
        if (session.IsWebSocket)
        {
            await ErrorAsync(context, 3, "Bad request");
            return;
        }
        if (HttpMethods.IsGet(request.Method)) await PollAsync(session, context);
        else if (HttpMethods.IsPost(request.Method)) await PostAsync(session, context, server);
        else await ErrorAsync(context, 2, "Bad request method");
    }

    // ---- long-polling ----

    private static async Task PollAsync(EngineSession session, HttpContext context)
    {
        if (!session.TryBeginPoll())
        {
            // Two polls at once is a broken client; engine servers close it.
            session.Close("transport error", abort: true);
            await ErrorAsync(context, 3, "Bad request");
            return;
        }
        try
        {
            if (session.Upgrading)
            {
                await WriteAsync(context, EnginePackets.Noop);
                return;
            }
            bool hasData;
            using (var wait = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, session.PollRelease, session.Closing))
            {
                try
                {
                    hasData = await session.Outbox.WaitToReadAsync(wait.Token);
                }
                catch (OperationCanceledException)
                {
                    if (context.RequestAborted.IsCancellationRequested) return;
                    await WriteAsync(context, session.IsClosed ? EnginePackets.Close : EnginePackets.Noop);
                    return;
                }
            }
            if (!hasData)
            {
                await WriteAsync(context, EnginePackets.Close);
                return;
            }
            var body = new ArrayBufferWriter<byte>(1024);
            var limit = session.Server.Options.MaxPayload;
            var count = 0;
            while (session.Outbox.TryPeek(out var next) && (count == 0 || body.WrittenCount + 1 + next.Length <= limit))
            {
                session.Outbox.TryRead(out _);
                if (count++ > 0) body.Write([EnginePackets.Separator]);
                body.Write(next);
            }
            await WriteAsync(context, body.WrittenMemory);
        }
        finally
        {
            session.EndPoll();
        }
    }

    private static async Task PostAsync(EngineSession session, HttpContext context, SocketIoServer server)
    {
        if (!session.TryBeginPost())
        {
            session.Close("transport error", abort: true);
            await ErrorAsync(context, 3, "Bad request");
            return;
        }
        try
        {
            var limit = server.Options.MaxPayload;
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
            string text;
            try
            {
                text = StrictUtf8.GetString(body);
            }
            catch (DecoderFallbackException)
            {
                session.Close("parse error", abort: true);
                await ErrorAsync(context, 3, "Bad request");
                return;
            }
            foreach (var packet in text.Split((char)EnginePackets.Separator))
            {
                if (!session.Receive(packet)) break;
            }
            context.Response.ContentType = "text/html";
            await context.Response.WriteAsync("ok");
        }
        finally
        {
            session.EndPost();
        }
    }

    private static async Task<byte[]?> ReadBodyAsync(HttpContext context, int limit)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        while (true)
        {
            var read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted);
            if (read == 0) return buffer.ToArray();
            if (buffer.Length + read > limit) return null;
            buffer.Write(chunk, 0, read);
        }
    }

    // ---- WebSocket ----

    /// <summary>The upgrade handshake on a new WebSocket of a polling session. False when it did not complete.</summary>
    private static async Task<bool> ProbeAsync(EngineSession session, WebSocket socket, SocketIoServer server)
    {
        using var timeout = new CancellationTokenSource(server.Options.PingTimeout + server.Options.PingInterval);
        using var onClose = session.Closing.Register(timeout.Cancel);
        try
        {
            var probe = await ReceiveTextAsync(socket, server.Options.MaxPayload, timeout.Token);
            if (probe != "2probe") return false;
            session.BeginUpgrade();
            await socket.SendAsync(EnginePackets.ProbePong, WebSocketMessageType.Text, true, timeout.Token);
            var upgrade = await ReceiveTextAsync(socket, server.Options.MaxPayload, timeout.Token);
            if (upgrade != "5" || session.IsClosed)
            {
                session.AbandonUpgrade();
                return false;
            }
            await session.CompleteUpgradeAsync();
            return true;
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or DecoderFallbackException or InvalidDataException)
        {
            session.AbandonUpgrade();
            return false;
        }
    }

    private static async Task RunWebSocketAsync(EngineSession session, WebSocket socket, SocketIoServer server)
    {
        var writer = WriteLoopAsync(session, socket);
        var reader = ReadLoopAsync(session, socket, server);
        var first = await Task.WhenAny(reader, session.Closed);
        if (first == reader)
        {
            var reason = await reader;
            var polite = socket.State == WebSocketState.CloseReceived;
            if (polite) await session.DrainInboundAsync(server.Options.CloseTimeout);
            session.Close(reason, abort: !polite);
        }

        if (session.AbortTransport)
        {
            socket.Abort();
        }
        else
        {
            // Polite close: the queue drains (a server disconnect packet, for example), then the close frame.
            var timeout = server.Options.CloseTimeout;
            try
            {
                await writer.WaitAsync(timeout);
                if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                {
                    using var cts = new CancellationTokenSource(timeout);
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", cts.Token);
                }
                await reader.WaitAsync(timeout);
            }
            catch (Exception e) when (e is TimeoutException or OperationCanceledException or WebSocketException or ObjectDisposedException)
            {
                socket.Abort();
            }
        }
        session.Abort();
        await Task.WhenAll(Quiet(writer), Quiet(reader));
    }

    private static async Task WriteLoopAsync(EngineSession session, WebSocket socket)
    {
        var outbox = session.Outbox;
        try
        {
            while (await outbox.WaitToReadAsync(session.Closing))
            {
                while (outbox.TryRead(out var packet))
                    await socket.SendAsync(packet, WebSocketMessageType.Text, true, session.Closing);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException)
        {
            session.Close("transport error", abort: true);
        }
    }

    /// <summary>Reads messages until the peer closes or fails; returns the close reason.</summary>
    private static async Task<string> ReadLoopAsync(EngineSession session, WebSocket socket, SocketIoServer server)
    {
        var limit = server.Options.MaxPayload;
        while (true)
        {
            string text;
            try
            {
                var message = await ReceiveAsync(socket, limit, CancellationToken.None);
                if (message is null) return "transport close";
                if (message.Value.Type == WebSocketMessageType.Binary)
                {
                    server.Logger.LogInformation("Socket.IO peer {Address} closed: binary attachments are not accepted", session.RemoteAddress);
                    session.Close("binary attachments are not accepted", abort: true);
                    return "binary attachments are not accepted";
                }
                text = StrictUtf8.GetString(message.Value.Data);
            }
            catch (InvalidDataException)
            {
                session.Close("payload too large", abort: true);
                return "payload too large";
            }
            catch (DecoderFallbackException)
            {
                session.Close("parse error", abort: true);
                return "parse error";
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
            {
                return "transport error";
            }
            if (!session.Receive(text)) return session.CloseReason ?? "transport close";
        }
    }

    private static async Task<string?> ReceiveTextAsync(WebSocket socket, int limit, CancellationToken cancel)
    {
        var message = await ReceiveAsync(socket, limit, cancel);
        if (message is null || message.Value.Type != WebSocketMessageType.Text) return null;
        return StrictUtf8.GetString(message.Value.Data);
    }

    /// <summary>One whole message, or null when the peer closed. Throws <see cref="InvalidDataException"/> past the limit.</summary>
    private static async Task<(WebSocketMessageType Type, byte[] Data)?> ReceiveAsync(WebSocket socket, int limit, CancellationToken cancel)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(4096);
        try
        {
            var length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length >= limit + 1) throw new InvalidDataException("Message too large.");
                    var larger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, limit + 1));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
                var result = await socket.ReceiveAsync(buffer.AsMemory(length), cancel);
                if (result.MessageType == WebSocketMessageType.Close) return null;
                length += result.Count;
                if (length > limit) throw new InvalidDataException("Message too large.");
                if (result.EndOfMessage) return (result.MessageType, buffer.AsSpan(0, length).ToArray());
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static async Task Quiet(Task task)
    {
        try
        {
            await task;
        }
        catch
        {
            // Already reported through the session's close reason.
        }
    }

    // ---- replies ----

    private static Task WriteAsync(HttpContext context, ReadOnlyMemory<byte> body)
    {
        context.Response.ContentType = "text/plain; charset=UTF-8";
        context.Response.ContentLength = body.Length;
        return context.Response.Body.WriteAsync(body).AsTask();
    }

    private static Task ErrorAsync(HttpContext context, int code, string message)
    {
        context.Response.StatusCode = StatusCodes.Status400BadRequest;
        context.Response.ContentType = "application/json";
        return context.Response.WriteAsync("{\"code\":" + code + ",\"message\":\"" + message + "\"}");
    }
}
