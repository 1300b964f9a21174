using System.Buffers;
using System.IO.Pipelines;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.Extensions.Logging;

namespace GameService.Realtime;

/// <summary>
/// Serves Socket.IO WebSocket upgrades straight off the connection, ahead of Kestrel's HTTP layer: a
/// connection whose first request is a well-formed WebSocket upgrade to "/socket.io/" is answered here, and
/// for its whole life holds only its socket, its WebSocket and its session, not an HTTP/1 connection and
/// request that an upgraded peer never uses again. Writes go to the socket on the sender's thread. Anything
/// else (another path, a partial or unusual request, a polling request) goes to Kestrel untouched.
/// </summary>
internal sealed class DirectWebSockets(ConnectionDelegate next, SocketIoServer server)
{
    // A header block larger than this is not the handshake of a Socket.IO client; Kestrel takes it.
    private const int MaxHandshake = 8 * 1024;
    private static readonly TimeSpan FirstBytesTimeout = TimeSpan.FromSeconds(30);

    public async Task OnConnectionAsync(ConnectionContext connection)
    {
        var input = connection.Transport.Input;
        ReadResult read;
        using (var wait = CancellationTokenSource.CreateLinkedTokenSource(connection.ConnectionClosed))
        {
            // A peer that connects and says nothing is left to Kestrel's own time-outs.
            wait.CancelAfter(FirstBytesTimeout);
            try
            {
                read = await input.ReadAsync(wait.Token);
            }
            catch (OperationCanceledException)
            {
                await next(connection);
                return;
            }
        }
        var buffer = read.Buffer;
        if (!Handshake.TryParse(buffer, out var handshake, out var consumed))
        {
            // Nothing taken: Kestrel reads the same bytes from the start.
            input.AdvanceTo(buffer.Start, buffer.Start);
            await next(connection);
            return;
        }
        input.AdvanceTo(consumed);
        await ServeAsync(connection, handshake);
    }

    private async Task ServeAsync(ConnectionContext connection, Handshake handshake)
    {
        var socketIo = server;
        // Every byte of this connection goes out through the one stream, so the handshake reply cannot be
        // overtaken by the first WebSocket frame.
        var stream = new ConnectionStream(connection.Transport.Input, connection.Transport.Output, connection.Features.Get<IConnectionSocketFeature>()?.Socket);
        var refusal = EngineTransport.CheckWebSocket(socketIo, handshake.Query("EIO"), handshake.Query("transport"), handshake.Query("sid"), out var upgrading);
        if (refusal is { } refused)
        {
            var json = EngineTransport.ErrorJson(refused);
            await stream.WriteAsync(Encoding.ASCII.GetBytes(
                "HTTP/1.1 400 Bad Request\r\nContent-Type: application/json\r\nContent-Length: " + json.Length + "\r\nConnection: close\r\n\r\n" + json));
            return;
        }
        var remote = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        EngineSession? created = null;
        if (upgrading is null && (created = socketIo.CreateSession(remote, handshake.QueryString)) is null)
        {
            await stream.WriteAsync("HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray());
            return;
        }
        try
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(
                "HTTP/1.1 101 Switching Protocols\r\nConnection: Upgrade\r\nUpgrade: websocket\r\nSec-WebSocket-Accept: " + AcceptKey(handshake.Key) + "\r\n\r\n"));
        }
        catch (Exception e) when (EngineSession.IsTransportFailure(e) || e is SocketException)
        {
            created?.Close("transport error", abort: true);
            return;
        }
        // Engine.IO has its own heartbeat; WebSocket keep-alive pings would only add a timer per peer.
        using var socket = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = true, KeepAliveInterval = TimeSpan.Zero });
        try
        {
            // The WebSocket's own abort does not end the read waiting on the connection: a cut cuts the connection.
            await EngineTransport.ServeWebSocketAsync(socketIo, created, upgrading, socket, connection.Abort);
        }
        catch (Exception e)
        {
            socketIo.Logger.LogError(e, "Socket.IO WebSocket from {Address} failed", remote);
            created?.Close("transport error", abort: true);
        }
        if ((created ?? upgrading)?.AbortTransport != false) connection.Abort();
    }

    private static string AcceptKey(string key) =>
        Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11")));

    /// <summary>The parts of an upgrade request that matter here. Anything out of the ordinary fails to parse,
    /// and Kestrel then answers the request as it would without this path.</summary>
    internal sealed class Handshake
    {
        private Dictionary<string, string>? _query;

        public required string QueryString { get; init; }

        public required string Key { get; init; }

        public string? Query(string name)
        {
            _query ??= Microsoft.AspNetCore.WebUtilities.QueryHelpers.ParseQuery(QueryString)
                .ToDictionary(q => q.Key, q => q.Value.ToString(), StringComparer.Ordinal);
            return _query.TryGetValue(name, out var value) ? value : null;
        }

        public static bool TryParse(ReadOnlySequence<byte> buffer, out Handshake handshake, out SequencePosition consumed)
        {
            handshake = null!;
            consumed = buffer.Start;
            var reader = new SequenceReader<byte>(buffer.Length > MaxHandshake ? buffer.Slice(0, MaxHandshake) : buffer);
            if (!reader.TryReadTo(out ReadOnlySequence<byte> head, "\r\n\r\n"u8, advancePastDelimiter: true)) return false;
            consumed = reader.Position;
            string text;
            try
            {
                text = Ascii.GetString(head.IsSingleSegment ? head.FirstSpan : head.ToArray());
            }
            catch (DecoderFallbackException)
            {
                return false;
            }
            var lines = text.Split("\r\n");
            var request = lines[0].Split(' ');
            if (request.Length != 3 || request[0] != "GET" || request[2] != "HTTP/1.1") return false;
            var target = request[1];
            var queryAt = target.IndexOf('?');
            var path = queryAt < 0 ? target : target[..queryAt];
            if (!path.Equals("/socket.io/", StringComparison.OrdinalIgnoreCase) && !path.Equals("/socket.io", StringComparison.OrdinalIgnoreCase)) return false;

            string? upgrade = null, connectionHeader = null, version = null, key = null, host = null;
            for (var i = 1; i < lines.Length; i++)
            {
                var line = lines[i];
                var colon = line.IndexOf(':');
                // Folded or malformed header lines, and bodies, are Kestrel's to judge.
                if (colon <= 0 || line[0] is ' ' or '\t' || line[colon - 1] is ' ' or '\t') return false;
                var name = line[..colon];
                var value = line[(colon + 1)..].Trim(' ', '\t');
                if (name.Equals("Upgrade", StringComparison.OrdinalIgnoreCase)) upgrade = value;
                else if (name.Equals("Connection", StringComparison.OrdinalIgnoreCase)) connectionHeader = value;
                else if (name.Equals("Sec-WebSocket-Version", StringComparison.OrdinalIgnoreCase)) version = value;
                else if (name.Equals("Sec-WebSocket-Key", StringComparison.OrdinalIgnoreCase)) key = value;
                else if (name.Equals("Host", StringComparison.OrdinalIgnoreCase)) host = value;
                else if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase) || name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase)) return false;
            }
            if (host is null || version != "13" || key is null || !IsKey(key)
                || upgrade is null || !HasToken(upgrade, "websocket")
                || connectionHeader is null || !HasToken(connectionHeader, "upgrade")) return false;
            handshake = new Handshake { QueryString = queryAt < 0 ? "" : target[queryAt..], Key = key };
            return true;
        }

        private static bool HasToken(string value, string token)
        {
            foreach (var part in value.Split(','))
                if (part.Trim().Equals(token, StringComparison.OrdinalIgnoreCase)) return true;
            return false;
        }

        private static bool IsKey(string key)
        {
            Span<byte> decoded = stackalloc byte[18];
            return key.Length == 24 && Convert.TryFromBase64String(key, decoded, out var length) && length == 16;
        }

        private static readonly Encoding Ascii = Encoding.GetEncoding("us-ascii", EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
    }

    /// <summary>
    /// The connection as a stream for the WebSocket: reads come from the transport's pipe (which holds no
    /// buffer while the peer is quiet), writes go straight to the socket when there is one, so a send costs
    /// one system call on the sender's thread and no hand-over to another.
    /// </summary>
    private sealed class ConnectionStream(PipeReader input, PipeWriter output, Socket? socket) : Stream
    {
        public override bool CanRead => true;

        public override bool CanWrite => true;

        public override bool CanSeek => false;

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            while (true)
            {
                var result = await input.ReadAsync(cancellationToken);
                var data = result.Buffer;
                if (buffer.Length == 0 && !data.IsEmpty)
                {
                    input.AdvanceTo(data.Start);
                    return 0;
                }
                if (!data.IsEmpty)
                {
                    var count = (int)Math.Min(buffer.Length, data.Length);
                    data.Slice(0, count).CopyTo(buffer.Span);
                    input.AdvanceTo(data.GetPosition(count));
                    return count;
                }
                input.AdvanceTo(data.End);
                if (result.IsCompleted || result.IsCanceled) return 0;
            }
        }

        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            if (socket is null)
            {
                var flushed = output.WriteAsync(buffer, cancellationToken);
                return flushed.IsCompletedSuccessfully ? default : AwaitFlushAsync(flushed);
            }
            var sent = socket.SendAsync(buffer, SocketFlags.None, cancellationToken);
            if (sent.IsCompletedSuccessfully)
            {
                var count = sent.Result;
                if (count == buffer.Length) return default;
                return SendRestAsync(buffer[count..], cancellationToken);
            }
            return AwaitSendAsync(sent, buffer, cancellationToken);
        }

        private static async ValueTask AwaitFlushAsync(ValueTask<FlushResult> flushed) => await flushed;

        private async ValueTask AwaitSendAsync(ValueTask<int> sent, ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken)
        {
            var count = await sent;
            if (count < buffer.Length) await SendRestAsync(buffer[count..], cancellationToken);
        }

        private async ValueTask SendRestAsync(ReadOnlyMemory<byte> rest, CancellationToken cancellationToken)
        {
            while (!rest.IsEmpty)
            {
                var count = await socket!.SendAsync(rest, SocketFlags.None, cancellationToken);
                if (count <= 0) throw new IOException("The connection closed while sending.");
                rest = rest[count..];
            }
        }

        public override Task FlushAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public override void Flush()
        {
        }

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
