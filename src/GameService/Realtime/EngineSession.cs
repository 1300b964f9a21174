using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace GameService.Realtime;

/// <summary>
/// One Engine.IO session: its send queue, its heartbeat, and the Socket.IO connections it carries.
/// The transport (long-polling, then perhaps WebSocket) only moves the queued packets; the queue outlives
/// an upgrade, so nothing is lost or reordered when the peer switches.
/// </summary>
internal sealed class EngineSession
{
    private readonly SocketIoServer _server;
    private readonly Channel<byte[]> _outbox;
    private readonly ConcurrentDictionary<string, SocketIoConnection> _sockets = new(StringComparer.Ordinal);
    private readonly Channel<string> _inbound;
    private readonly CancellationTokenSource _closing = new();
    private readonly TaskCompletionSource _closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly object _gate = new();
    private readonly Timer _heartbeat;
    private readonly Task _dispatcher;
    private Timer? _connectTimer;
    private bool _awaitingPong;
    private int _closedFlag;
    private int _pollActive;
    private int _postActive;
    private CancellationTokenSource _pollRelease = new();

    public EngineSession(SocketIoServer server, string sid, bool webSocket, IPAddress? remoteAddress, IReadOnlyDictionary<string, string> query)
    {
        _server = server;
        Sid = sid;
        IsWebSocket = webSocket;
        RemoteAddress = remoteAddress;
        Query = query;
        _outbox = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(Math.Max(1, server.Options.SendQueueLimit))
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        _inbound = Channel.CreateBounded<string>(new BoundedChannelOptions(Math.Max(1, server.Options.SendQueueLimit))
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        _heartbeat = new Timer(_ => OnHeartbeat(), null, Timeout.Infinite, Timeout.Infinite);
        _dispatcher = Task.Run(DispatchLoopAsync);
    }

    public string Sid { get; }

    public IPAddress? RemoteAddress { get; }

    public IReadOnlyDictionary<string, string> Query { get; }

    /// <summary>True once the session moved to (or started on) WebSocket.</summary>
    public bool IsWebSocket { get; private set; }

    /// <summary>A probe arrived on a WebSocket; polling answers noop until the upgrade completes.</summary>
    public bool Upgrading { get; private set; }

    public bool IsClosed => Volatile.Read(ref _closedFlag) == 1;

    /// <summary>Why the session ended, once it has.</summary>
    public string? CloseReason { get; private set; }

    /// <summary>True when the close should cut the transport at once instead of closing it politely.</summary>
    public bool AbortTransport { get; private set; }

    public Task Closed => _closed.Task;

    public ChannelReader<byte[]> Outbox => _outbox.Reader;

    internal SocketIoServer Server => _server;

    public IEnumerable<SocketIoConnection> Sockets => _sockets.Values;

    /// <summary>The open packet's JSON, also what the peer learns the timings from.</summary>
    public byte[] OpenPacket(bool offerUpgrade)
    {
        var o = _server.Options;
        var json = JsonSerializer.Serialize(new
        {
            sid = Sid,
            upgrades = offerUpgrade ? new[] { "websocket" } : Array.Empty<string>(),
            pingInterval = (long)o.PingInterval.TotalMilliseconds,
            pingTimeout = (long)o.PingTimeout.TotalMilliseconds,
            maxPayload = o.MaxPayload,
        });
        return Encoding.UTF8.GetBytes("0" + json);
    }

    /// <summary>Starts the heartbeat and the wait for a namespace connect.</summary>
    public void Start()
    {
        lock (_gate)
        {
            if (IsClosed) return;
            _heartbeat.Change(_server.Options.PingInterval, Timeout.InfiniteTimeSpan);
            _connectTimer = new Timer(_ =>
            {
                if (_sockets.IsEmpty) Close("connect timeout", abort: true);
            }, null, _server.Options.ConnectTimeout, Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>Queues an encoded packet. A peer whose queue is full is dropped: it cannot keep up.</summary>
    public void Send(byte[] packet)
    {
        if (IsClosed) return;
        if (!_outbox.Writer.TryWrite(packet))
        {
            if (IsClosed) return;
            _server.Logger.LogWarning("Socket.IO peer {Address} dropped: {Count} packets waiting", RemoteAddress, _server.Options.SendQueueLimit);
            Close("send queue full", abort: true);
        }
    }

    private void OnHeartbeat()
    {
        lock (_gate)
        {
            if (IsClosed) return;
            if (_awaitingPong)
            {
                // Closed outside the lock below.
            }
            else
            {
                _awaitingPong = true;
                Send(EnginePackets.Ping);
                if (!IsClosed) _heartbeat.Change(_server.Options.PingTimeout, Timeout.InfiniteTimeSpan);
                return;
            }
        }
        Close("ping timeout", abort: true);
    }

    private void OnPong()
    {
        lock (_gate)
        {
            if (IsClosed || !_awaitingPong) return;
            _awaitingPong = false;
            _heartbeat.Change(_server.Options.PingInterval, Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>
    /// Takes one Engine.IO text packet from the peer, whatever the transport. Heartbeat and ack packets are
    /// handled at once; the rest is handled in order by the session's dispatcher, so a handler that awaits
    /// (even the same peer's ack) never stalls the transport. False when the session has ended.
    /// </summary>
    public bool Receive(string packet)
    {
        if (IsClosed) return false;
        if (packet == "3")
        {
            OnPong();
            return true;
        }
        if (packet.StartsWith("43", StringComparison.Ordinal)) return HandleAck(packet.AsSpan(1));
        if (!_inbound.Writer.TryWrite(packet))
        {
            if (IsClosed) return false;
            _server.Logger.LogWarning("Socket.IO peer {Address} dropped: {Count} packets waiting to be handled", RemoteAddress, _server.Options.SendQueueLimit);
            Close("receive queue full", abort: true);
            return false;
        }
        return true;
    }

    /// <summary>The peer has gone: packets it sent before leaving (a namespace disconnect, say) are still handled.</summary>
    public async Task DrainInboundAsync(TimeSpan timeout)
    {
        _inbound.Writer.TryComplete();
        try
        {
            await _dispatcher.WaitAsync(timeout);
        }
        catch (TimeoutException)
        {
        }
    }

    private async Task DispatchLoopAsync()
    {
        var reader = _inbound.Reader;
        while (await reader.WaitToReadAsync())
        {
            while (reader.TryRead(out var packet))
            {
                if (IsClosed) return;
                try
                {
                    await HandleAsync(packet);
                }
                catch (Exception e)
                {
                    _server.Logger.LogError(e, "Socket.IO packet from {Address} failed", RemoteAddress);
                }
            }
        }
    }

    private async Task HandleAsync(string packet)
    {
        if (packet.Length == 0)
        {
            Fail("empty packet");
            return;
        }
        switch (packet[0])
        {
            case '1':
                Close("transport close", abort: false);
                break;
            case '2':
                // Peers do not ping in this protocol version except for the upgrade probe, which the
                // WebSocket transport answers itself; a plain ping is answered all the same.
                Send(packet == "2probe" ? EnginePackets.ProbePong : EnginePackets.Pong);
                break;
            case '4':
                await HandleSocketIoAsync(packet.AsMemory(1));
                break;
            case '6':
                break;
            default:
                Fail("unknown packet type");
                break;
        }
    }

    private bool Fail(string reason)
    {
        _server.Logger.LogInformation("Socket.IO peer {Address} closed: {Reason}", RemoteAddress, reason);
        Close("parse error", abort: true);
        return false;
    }

    private async Task<bool> HandleSocketIoAsync(ReadOnlyMemory<char> text)
    {
        if (!SocketIoPacket.TryParse(text.Span, out var packet)) return Fail("malformed Socket.IO packet");
        switch (packet.Type)
        {
            case SocketIoPacketType.Connect:
                await ConnectAsync(packet);
                return true;
            case SocketIoPacketType.Disconnect:
                if (_sockets.TryRemove(packet.Namespace, out var leaving)) leaving.Closed("client namespace disconnect");
                return true;
            case SocketIoPacketType.Event:
            {
                if (!SocketIoPacket.TryReadEvent(packet.Payload, out var name, out var args)) return Fail("malformed event");
                if (_sockets.TryGetValue(packet.Namespace, out var connection)) await connection.DispatchAsync(name, args, packet.AckId);
                return true;
            }
            case SocketIoPacketType.BinaryEvent:
            case SocketIoPacketType.BinaryAck:
                _server.Logger.LogInformation("Socket.IO peer {Address} closed: binary attachments are not accepted", RemoteAddress);
                Close("binary attachments are not accepted", abort: true);
                return false;
            default:
                return Fail("unexpected Socket.IO packet");
        }
    }

    private bool HandleAck(ReadOnlySpan<char> text)
    {
        if (!SocketIoPacket.TryParse(text, out var packet) || packet.AckId is not { } id
            || !SocketIoPacket.TryReadArray(packet.Payload, out var args)) return Fail("malformed ack");
        if (_sockets.TryGetValue(packet.Namespace, out var connection)) connection.CompleteAck(id, args);
        return true;
    }

    private async Task ConnectAsync(SocketIoPacket packet)
    {
        if (_sockets.ContainsKey(packet.Namespace)) return;
        if (_server.BeforeConnect is { } before)
        {
            try { await before(packet.Namespace); }
            catch (Exception e) { _server.Logger.LogError(e, "Preparing namespace {Namespace} failed", packet.Namespace); }
        }
        if (!_server.TryGetNamespace(packet.Namespace, out var ns))
        {
            Send(SocketIoJson.EncodeRaw('4', packet.Namespace, SocketIoJson.ErrorJson("Invalid namespace")));
            return;
        }
        JsonElement? auth = null;
        if (packet.Payload.Length > 0)
        {
            if (!SocketIoPacket.TryReadObject(packet.Payload, out var element))
            {
                Send(SocketIoJson.EncodeRaw('4', packet.Namespace, SocketIoJson.ErrorJson("Invalid payload")));
                return;
            }
            auth = element;
        }
        var connection = new SocketIoConnection(this, ns, auth);
        var refusal = ns.Authorize(connection, auth);
        if (refusal is not null)
        {
            Send(SocketIoJson.EncodeRaw('4', packet.Namespace, SocketIoJson.ErrorJson(refusal)));
            return;
        }
        _sockets[packet.Namespace] = connection;
        // The ack goes out before the connection can receive anything, so the peer never sees an event
        // of a namespace it has not yet joined.
        Send(SocketIoJson.EncodeRaw('0', packet.Namespace, "{\"sid\":" + JsonSerializer.Serialize(connection.Id) + "}"));
        await ns.AddAsync(connection);
    }

    /// <summary>A server-side namespace disconnect: tells the peer, keeps the session.</summary>
    internal void DisconnectSocket(SocketIoConnection connection)
    {
        if (_sockets.TryRemove(new KeyValuePair<string, SocketIoConnection>(connection.Namespace.Name, connection)))
        {
            Send(SocketIoJson.EncodeRaw('1', connection.Namespace.Name, null));
            connection.Closed("server namespace disconnect");
        }
    }

    // ---- polling ----

    /// <summary>Claims the single long-poll slot; a second concurrent poll is a protocol error.</summary>
    public bool TryBeginPoll() => Interlocked.Exchange(ref _pollActive, 1) == 0;

    /// <summary>True while a long poll is held open.</summary>
    internal bool PollActive => Volatile.Read(ref _pollActive) == 1;

    public void EndPoll() => Volatile.Write(ref _pollActive, 0);

    public bool TryBeginPost() => Interlocked.Exchange(ref _postActive, 1) == 0;

    public void EndPost() => Volatile.Write(ref _postActive, 0);

    /// <summary>Cancelled when a long poll must return at once (upgrade or close).</summary>
    public CancellationToken PollRelease
    {
        get { lock (_gate) return _pollRelease.Token; }
    }

    public CancellationToken Closing => _closing.Token;

    /// <summary>A probe came in on a WebSocket: the pending poll returns a noop so the peer can pause polling.</summary>
    public void BeginUpgrade()
    {
        lock (_gate)
        {
            Upgrading = true;
            _pollRelease.Cancel();
        }
    }

    /// <summary>The probe's WebSocket went away before the upgrade packet; polling goes on.</summary>
    public void AbandonUpgrade()
    {
        lock (_gate)
        {
            if (IsWebSocket) return;
            Upgrading = false;
            _pollRelease = new CancellationTokenSource();
        }
    }

    /// <summary>The upgrade packet arrived: from now on the WebSocket carries the queue.</summary>
    public async Task CompleteUpgradeAsync()
    {
        lock (_gate)
        {
            IsWebSocket = true;
            Upgrading = false;
            _pollRelease.Cancel();
        }
        // A poll that was still writing its reply must finish before the WebSocket starts sending.
        for (var i = 0; i < 200 && Volatile.Read(ref _pollActive) == 1; i++) await Task.Delay(5);
    }

    // ---- closing ----

    public void Close(string reason, bool abort)
    {
        if (Interlocked.Exchange(ref _closedFlag, 1) == 1) return;
        CloseReason = reason;
        AbortTransport = abort;
        lock (_gate)
        {
            _heartbeat.Dispose();
            _connectTimer?.Dispose();
        }
        _server.Remove(this);
        _outbox.Writer.TryComplete();
        _inbound.Writer.TryComplete();
        foreach (var connection in _sockets.Values) connection.Closed(reason);
        _sockets.Clear();
        if (abort) _closing.Cancel();
        lock (_gate) _pollRelease.Cancel();
        _closed.TrySetResult();
    }

    /// <summary>Cuts the transport even of a polite close (the peer did not answer in time).</summary>
    public void Abort()
    {
        AbortTransport = true;
        _closing.Cancel();
    }
}

/// <summary>Fixed Engine.IO packets.</summary>
internal static class EnginePackets
{
    public static readonly byte[] Ping = "2"u8.ToArray();
    public static readonly byte[] Pong = "3"u8.ToArray();
    public static readonly byte[] ProbePong = "3probe"u8.ToArray();
    public static readonly byte[] Noop = "6"u8.ToArray();
    public static readonly byte[] Close = "1"u8.ToArray();
    public const byte Separator = 0x1e;
}
