using System.Buffers;
using System.Buffers.Text;
using System.Net;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Logging;

namespace GameService.Realtime;

/// <summary>What woke a pending long poll.</summary>
internal enum PollWake
{
    Data,
    /// <summary>The poll ends empty: the peer upgrades, or it closed the session itself.</summary>
    Noop,
    /// <summary>The server closed the session: the poll carries the close packet.</summary>
    Close,
    Aborted,
}

/// <summary>One frame waiting for the peer: Engine.IO text, or a binary attachment.</summary>
internal readonly record struct OutFrame(byte[] Data, bool Binary);

/// <summary>
/// One Engine.IO session: its send queue, its heartbeat, and the Socket.IO connections it carries.
/// The transport (long-polling, then perhaps WebSocket) only moves the queued packets; the queue outlives
/// an upgrade, so nothing is lost or reordered when the peer switches. Kept small, since a server holds
/// thousands: one lock, one timer, and queues that exist only while something waits in them. A packet
/// for an idle WebSocket goes out on the sender's thread; only a peer that is still busy gets a queue.
/// </summary>
internal sealed class EngineSession
{
    private static readonly TimerCallback TimerTick = state => ((EngineSession)state!).OnTimer();
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly SocketIoServer _server;
    private readonly Lock _gate = new();
    private readonly string _rawQuery;
    private IReadOnlyDictionary<string, string>? _query;
    // Copy-on-write: a session joins few namespaces, and packets look them up without the lock.
    private SocketIoConnection[] _sockets = [];

    private FrameQueue _outbox;
    private WebSocket? _socket;
    private bool _sending;
    private TaskCompletionSource? _drained;

    private Queue<string>? _inbound;
    private bool _dispatching;
    private Task _dispatch = Task.CompletedTask;
    private BinaryPacket? _binary;

    private Timer? _timer;
    private long _pingDue;
    private long _pongDue;
    private long _connectDue;
    private bool _awaitingPong;
    private bool _joinedOnce;
    private bool _connectSeen;

    private TaskCompletionSource<PollWake>? _pollWaiter;
    private TaskCompletionSource? _pollEnded;
    private int _pollActive;
    private int _postActive;

    private bool _upgrading;
    private bool _closed;
    private bool _closedByPeer;
    private TaskCompletionSource? _closedSignal;
    private Task _socketClosing = Task.CompletedTask;

    public EngineSession(SocketIoServer server, string sid, IPAddress? remoteAddress, string rawQuery)
    {
        _server = server;
        Sid = sid;
        RemoteAddress = remoteAddress;
        _rawQuery = rawQuery;
    }

    public string Sid { get; }

    public IPAddress? RemoteAddress { get; }

    /// <summary>Query parameters of the handshake request, read when first asked for.</summary>
    public IReadOnlyDictionary<string, string> Query =>
        _query ??= QueryHelpers.ParseQuery(_rawQuery).ToDictionary(q => q.Key, q => q.Value.ToString(), StringComparer.Ordinal);

    /// <summary>True once the session moved to (or started on) WebSocket.</summary>
    public bool IsWebSocket => Volatile.Read(ref _socket) is not null;

    /// <summary>A probe arrived on a WebSocket; polling answers noop until the upgrade completes.</summary>
    public bool Upgrading => Volatile.Read(ref _upgrading);

    public bool IsClosed => Volatile.Read(ref _closed);

    /// <summary>Why the session ended, once it has.</summary>
    public string? CloseReason { get; private set; }

    /// <summary>True when the close cut the transport instead of closing it politely.</summary>
    public bool AbortTransport { get; private set; }

    /// <summary>Completes when the session has closed.</summary>
    public Task Closed
    {
        get
        {
            lock (_gate)
            {
                if (_closed) return Task.CompletedTask;
                return (_closedSignal ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
            }
        }
    }

    internal SocketIoServer Server => _server;

    public IEnumerable<SocketIoConnection> Sockets => Volatile.Read(ref _sockets);

    /// <summary>The open packet, also what the peer learns the timings from.</summary>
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

    // ---- heartbeat and the wait for the first namespace ----

    /// <summary>Starts the heartbeat and the wait for a namespace connect.</summary>
    public void Start()
    {
        lock (_gate)
        {
            if (_closed) return;
            var now = Environment.TickCount64;
            _pingDue = now + (long)_server.Options.PingInterval.TotalMilliseconds;
            _connectDue = now + (long)_server.Options.ConnectTimeout.TotalMilliseconds;
            _timer = new Timer(TimerTick, this, Timeout.Infinite, Timeout.Infinite);
            ScheduleLocked(now);
        }
    }

    private void ScheduleLocked(long now)
    {
        var due = _awaitingPong ? _pongDue : _pingDue;
        if (!_joinedOnce) due = Math.Min(due, _connectDue);
        _timer?.Change(Math.Max(0, due - now), Timeout.Infinite);
    }

    private void OnTimer()
    {
        string? failure = null;
        var ping = false;
        lock (_gate)
        {
            if (_closed) return;
            var now = Environment.TickCount64;
            if (!_joinedOnce && now >= _connectDue) failure = "connect timeout";
            else if (_awaitingPong && now >= _pongDue) failure = "ping timeout";
            else if (!_awaitingPong && now >= _pingDue)
            {
                _awaitingPong = true;
                _pongDue = now + (long)_server.Options.PingTimeout.TotalMilliseconds;
                ping = true;
            }
            if (failure is null) ScheduleLocked(now);
        }
        if (failure is not null) Close(failure, abort: true);
        else if (ping) Send(EnginePackets.Ping);
    }

    private void OnPong()
    {
        lock (_gate)
        {
            if (_closed || !_awaitingPong) return;
            _awaitingPong = false;
            var now = Environment.TickCount64;
            _pingDue = now + (long)_server.Options.PingInterval.TotalMilliseconds;
            ScheduleLocked(now);
        }
    }

    // ---- sending ----

    /// <summary>Queues an Engine.IO text packet.</summary>
    public void Send(byte[] packet) => Send(new EncodedPacket(packet, null));

    /// <summary>
    /// Sends a packet and its attachments, in one piece: nothing else goes between them. A packet for an
    /// idle WebSocket goes out on this thread.
    /// </summary>
    public void Send(in EncodedPacket packet)
    {
        if (Enqueue(packet)) Flush();
    }

    /// <summary>
    /// Queues a packet and its attachments. True when the caller has been handed the sending turn and must
    /// call <see cref="Flush"/> (a broadcast queues for every peer first and then flushes them in parallel).
    /// A peer whose queue is full is dropped: it cannot keep up.
    /// </summary>
    internal bool Enqueue(in EncodedPacket packet)
    {
        TaskCompletionSource<PollWake>? poll = null;
        var turn = false;
        lock (_gate)
        {
            if (_closed) return false;
            var frames = 1 + (packet.Attachments?.Length ?? 0);
            if (_outbox.Count + frames > Math.Max(1, _server.Options.SendQueueLimit)) goto Overflow;
            _outbox.Enqueue(new OutFrame(packet.Text, false));
            if (packet.Attachments is { } attachments)
                foreach (var attachment in attachments) _outbox.Enqueue(new OutFrame(attachment, true));
            if (_socket is null)
            {
                poll = _pollWaiter;
                _pollWaiter = null;
            }
            else if (!_sending) _sending = turn = true;
        }
        poll?.TrySetResult(PollWake.Data);
        return turn;

    Overflow:
        _server.Logger.LogWarning("Socket.IO peer {Address} dropped: {Count} packets waiting", RemoteAddress, _server.Options.SendQueueLimit);
        Close("send queue full", abort: true);
        return false;
    }

    /// <summary>Writes what is queued, by the holder of the sending turn.</summary>
    internal void Flush() => Pump(Volatile.Read(ref _socket)!);

    /// <summary>Writes queued frames to the WebSocket until the queue is empty or a write has to wait
    /// (the rest then follows when it is done). The caller holds the sending turn.</summary>
    private void Pump(WebSocket socket)
    {
        while (true)
        {
            OutFrame next;
            lock (_gate)
            {
                if (_outbox.Count == 0 || (_closed && AbortTransport))
                {
                    _sending = false;
                    _drained?.TrySetResult();
                    _drained = null;
                    return;
                }
                next = _outbox.Dequeue();
            }
            ValueTask sent;
            try
            {
                sent = socket.SendAsync(next.Data.AsMemory(), next.Binary ? WebSocketMessageType.Binary : WebSocketMessageType.Text, true, CancellationToken.None);
                if (sent.IsCompletedSuccessfully)
                {
                    sent.GetAwaiter().GetResult();
                    continue;
                }
            }
            catch (Exception e) when (IsTransportFailure(e))
            {
                SendFailed();
                return;
            }
            _ = PumpWhenSentAsync(socket, sent);
            return;
        }
    }

    private async Task PumpWhenSentAsync(WebSocket socket, ValueTask sent)
    {
        try
        {
            await sent;
        }
        catch (Exception e) when (IsTransportFailure(e))
        {
            SendFailed();
            return;
        }
        Pump(socket);
    }

    private void SendFailed()
    {
        lock (_gate)
        {
            _sending = false;
            _drained?.TrySetResult();
            _drained = null;
        }
        Close("transport error", abort: true);
    }

    internal static bool IsTransportFailure(Exception e) =>
        e is WebSocketException or ObjectDisposedException or InvalidOperationException or OperationCanceledException or IOException or System.Net.Sockets.SocketException;

    /// <summary>Completes when every queued frame has been handed to the WebSocket.</summary>
    private Task DrainedAsync()
    {
        lock (_gate)
        {
            if (!_sending && _outbox.Count == 0) return Task.CompletedTask;
            return (_drained ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
        }
    }

    // ---- receiving ----

    /// <summary>
    /// Takes one Engine.IO text packet from the peer, whatever the transport. Heartbeat and ack packets are
    /// handled at once; the rest is handled in order, on this thread until a handler has to wait, then
    /// behind it, so a handler that awaits (even the same peer's ack) never stalls the transport.
    /// False when the session has ended.
    /// </summary>
    public bool Receive(string packet)
    {
        if (IsClosed) return false;
        if (packet == "3")
        {
            OnPong();
            return true;
        }
        if (packet.Length > 1 && packet[0] == '4')
        {
            if (_binary is not null) return Fail("text packet while attachments were due");
            // A session's first Socket.IO packet must be a namespace connect; anything else closes it.
            if (packet[1] == '0') _connectSeen = true;
            else if (!_connectSeen) return Fail("packet before any namespace connect");
            switch (packet[1])
            {
                case '3':
                    return HandleAck(packet.AsSpan(1), null);
                case '5':
                case '6':
                    return BeginBinary(packet.AsSpan(1));
            }
        }
        return Dispatch(packet);
    }

    /// <summary>Takes one binary attachment: a WebSocket binary frame, or a polling "b" packet decoded.</summary>
    public bool ReceiveBinary(byte[] data)
    {
        if (IsClosed) return false;
        if (_binary is not { } pending) return Fail("binary data that no packet announced");
        if (!pending.Add(data, _server.Options.MaxPayload)) return Fail("attachments too large");
        if (!pending.IsComplete) return true;
        _binary = null;
        return CompleteBinary(pending);
    }

    private bool BeginBinary(ReadOnlySpan<char> text)
    {
        if (!SocketIoPacket.TryParse(text, out var packet)) return Fail("malformed Socket.IO packet");
        var pending = new BinaryPacket(packet);
        if (pending.IsComplete) return CompleteBinary(pending);
        _binary = pending;
        return true;
    }

    private bool CompleteBinary(BinaryPacket pending)
    {
        var packet = pending.Packet;
        if (!SocketIoPacket.TryFillAttachments(packet.Payload, pending.Attachments, out var payload)) return Fail("malformed attachments");
        if (packet.Type == SocketIoPacketType.BinaryAck)
            return HandleAck(default, packet with { Type = SocketIoPacketType.Ack, Payload = payload, Attachments = 0 });
        // From here on it is an event like any other, in its place in the order.
        var text = new StringBuilder(payload.Length + 32).Append("42");
        if (packet.Namespace != "/") text.Append(packet.Namespace).Append(',');
        if (packet.AckId is { } id) text.Append(id);
        return Dispatch(text.Append(payload).ToString());
    }

    private bool Dispatch(string packet)
    {
        lock (_gate)
        {
            if (_closed) return false;
            if (_dispatching)
            {
                var inbound = _inbound ??= new Queue<string>();
                if (inbound.Count >= Math.Max(1, _server.Options.SendQueueLimit)) goto Overflow;
                inbound.Enqueue(packet);
                return true;
            }
            _dispatching = true;
        }
        var running = DrainAsync(packet);
        if (!running.IsCompleted) _dispatch = running;
        return !IsClosed;

    Overflow:
        _server.Logger.LogWarning("Socket.IO peer {Address} dropped: {Count} packets waiting to be handled", RemoteAddress, _server.Options.SendQueueLimit);
        Close("receive queue full", abort: true);
        return false;
    }

    private async Task DrainAsync(string packet)
    {
        while (true)
        {
            try
            {
                await HandleAsync(packet);
            }
            catch (Exception e)
            {
                _server.Logger.LogError(e, "Socket.IO packet from {Address} failed", RemoteAddress);
            }
            lock (_gate)
            {
                if (_closed || _inbound is null || _inbound.Count == 0)
                {
                    _dispatching = false;
                    _inbound = null;
                    return;
                }
                packet = _inbound.Dequeue();
            }
        }
    }

    /// <summary>The peer has gone: packets it sent before leaving (a namespace disconnect, say) are still handled.</summary>
    public async Task DrainInboundAsync(TimeSpan timeout)
    {
        try
        {
            await _dispatch.WaitAsync(timeout);
        }
        catch (TimeoutException)
        {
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
                Close("transport close", abort: false, byPeer: true);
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

    private SocketIoConnection? Find(string ns)
    {
        foreach (var socket in Volatile.Read(ref _sockets))
            if (socket.Namespace.Name == ns) return socket;
        return null;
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
                if (Find(packet.Namespace) is { } leaving && TryRemove(leaving)) leaving.Closed("client namespace disconnect");
                return true;
            case SocketIoPacketType.Event:
            {
                if (!SocketIoPacket.TryReadEvent(packet.Payload, out var name, out var args)) return Fail("malformed event");
                if (Find(packet.Namespace) is { } connection) await connection.DispatchAsync(name, args, packet.AckId);
                return true;
            }
            default:
                return Fail("unexpected Socket.IO packet");
        }
    }

    private bool HandleAck(ReadOnlySpan<char> text, SocketIoPacket? parsed)
    {
        SocketIoPacket packet;
        if (parsed is { } given) packet = given;
        else if (!SocketIoPacket.TryParse(text, out packet)) return Fail("malformed ack");
        if (packet.AckId is not { } id || !SocketIoPacket.TryReadArray(packet.Payload, out var args)) return Fail("malformed ack");
        Find(packet.Namespace)?.CompleteAck(id, args);
        return true;
    }

    private async Task ConnectAsync(SocketIoPacket packet)
    {
        if (Find(packet.Namespace) is not null) return;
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
        lock (_gate)
        {
            if (_closed) return;
            _sockets = [.. _sockets, connection];
            // The wait for a first namespace is over; leaving every namespace later keeps the session.
            _joinedOnce = true;
        }
        // The ack goes out before the connection can receive anything, so the peer never sees an event
        // of a namespace it has not yet joined.
        Send(SocketIoJson.EncodeRaw('0', packet.Namespace, "{\"sid\":" + JsonSerializer.Serialize(connection.Id) + "}"));
        await ns.AddAsync(connection);
    }

    private bool TryRemove(SocketIoConnection connection)
    {
        lock (_gate)
        {
            var index = Array.IndexOf(_sockets, connection);
            if (index < 0) return false;
            _sockets = [.. _sockets[..index], .. _sockets[(index + 1)..]];
            return true;
        }
    }

    /// <summary>A server-side namespace disconnect: tells the peer, keeps the session.</summary>
    internal void DisconnectSocket(SocketIoConnection connection)
    {
        if (!TryRemove(connection)) return;
        Send(SocketIoJson.EncodeRaw('1', connection.Namespace.Name, null));
        connection.Closed("server namespace disconnect");
    }

    // ---- polling ----

    /// <summary>Claims the single long-poll slot; a second concurrent poll is a protocol error.</summary>
    public bool TryBeginPoll() => Interlocked.Exchange(ref _pollActive, 1) == 0;

    /// <summary>True while a long poll is held open.</summary>
    internal bool PollActive => Volatile.Read(ref _pollActive) == 1;

    public void EndPoll()
    {
        TaskCompletionSource? ended;
        lock (_gate)
        {
            Volatile.Write(ref _pollActive, 0);
            ended = _pollEnded;
            _pollEnded = null;
        }
        ended?.TrySetResult();
    }

    public bool TryBeginPost() => Interlocked.Exchange(ref _postActive, 1) == 0;

    public void EndPost() => Volatile.Write(ref _postActive, 0);

    /// <summary>Waits until there is something for the long poll to carry, or it must return at once.</summary>
    public async Task<PollWake> WaitForPollAsync(CancellationToken aborted)
    {
        TaskCompletionSource<PollWake> waiter;
        lock (_gate)
        {
            if (_closed) return _closedByPeer ? PollWake.Noop : PollWake.Close;
            if (_upgrading || _socket is not null) return PollWake.Noop;
            if (_outbox.Count > 0) return PollWake.Data;
            _pollWaiter = waiter = new TaskCompletionSource<PollWake>(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        using (aborted.Register(static w => ((TaskCompletionSource<PollWake>)w!).TrySetResult(PollWake.Aborted), waiter))
        {
            var wake = await waiter.Task;
            lock (_gate)
                if (ReferenceEquals(_pollWaiter, waiter)) _pollWaiter = null;
            return wake;
        }
    }

    private void WakePollLocked(PollWake wake)
    {
        var waiter = _pollWaiter;
        _pollWaiter = null;
        waiter?.TrySetResult(wake);
    }

    /// <summary>Takes queued frames for one poll reply, as many as fit in the payload limit (at least one);
    /// attachments travel as "b" and base64.</summary>
    public ArrayBufferWriter<byte> TakeBatch(int limit)
    {
        var body = new ArrayBufferWriter<byte>(1024);
        lock (_gate)
        {
            var count = 0;
            while (_outbox.Count > 0)
            {
                var next = _outbox.Peek();
                var size = next.Binary ? 1 + (next.Data.Length + 2) / 3 * 4 : next.Data.Length;
                if (count > 0 && body.WrittenCount + 1 + size > limit) break;
                _outbox.Dequeue();
                if (count++ > 0) body.Write([EnginePackets.Separator]);
                if (!next.Binary) body.Write(next.Data);
                else
                {
                    body.Write("b"u8);
                    Base64.EncodeToUtf8(next.Data, body.GetSpan(size - 1), out _, out var written);
                    body.Advance(written);
                }
            }
        }
        return body;
    }

    // ---- WebSocket ----

    /// <summary>From now on the WebSocket carries the queue (from the start, for a WebSocket-only session).</summary>
    public void AttachWebSocket(WebSocket socket)
    {
        bool pump;
        lock (_gate)
        {
            if (_closed) return;
            _socket = socket;
            _upgrading = false;
            pump = !_sending && _outbox.Count > 0;
            if (pump) _sending = true;
        }
        if (pump) Pump(socket);
    }

    /// <summary>A probe came in on a WebSocket: the pending poll returns a noop so the peer can pause polling.</summary>
    public bool BeginUpgrade()
    {
        lock (_gate)
        {
            if (_closed || _socket is not null || _upgrading) return false;
            _upgrading = true;
            WakePollLocked(PollWake.Noop);
            return true;
        }
    }

    /// <summary>The probe's WebSocket went away before the upgrade packet; polling goes on.</summary>
    public void AbandonUpgrade()
    {
        lock (_gate)
        {
            if (_socket is null) _upgrading = false;
        }
    }

    /// <summary>The upgrade packet arrived: from now on the WebSocket carries the queue.</summary>
    public async Task CompleteUpgradeAsync(WebSocket socket, TimeSpan timeout)
    {
        Task ended;
        lock (_gate)
        {
            WakePollLocked(PollWake.Noop);
            ended = Volatile.Read(ref _pollActive) == 0
                ? Task.CompletedTask
                : (_pollEnded ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
        }
        // A poll that was still writing its reply must finish before the WebSocket starts sending.
        try
        {
            await ended.WaitAsync(timeout);
        }
        catch (TimeoutException)
        {
        }
        AttachWebSocket(socket);
    }

    // ---- closing ----

    public void Close(string reason, bool abort) => Close(reason, abort, byPeer: false);

    private void Close(string reason, bool abort, bool byPeer)
    {
        SocketIoConnection[] sockets;
        TaskCompletionSource? signal;
        WebSocket? socket;
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            _closedByPeer = byPeer;
            CloseReason = reason;
            AbortTransport = abort;
            _timer?.Dispose();
            _timer = null;
            sockets = _sockets;
            _sockets = [];
            _inbound = null;
            _binary = null;
            WakePollLocked(byPeer ? PollWake.Noop : PollWake.Close);
            signal = _closedSignal;
            socket = _socket;
            if (abort) _outbox = default;
        }
        _server.Remove(this);
        foreach (var connection in sockets) connection.Closed(reason);
        signal?.TrySetResult();
        if (socket is null) return;
        if (abort) socket.Abort();
        else _socketClosing = CloseSocketAsync(socket);
    }

    /// <summary>Polite close: the queue drains (a server disconnect packet, say), then the close frame,
    /// then the peer has a moment to answer before the socket is cut.</summary>
    private async Task CloseSocketAsync(WebSocket socket)
    {
        var timeout = _server.Options.CloseTimeout;
        try
        {
            await DrainedAsync().WaitAsync(timeout);
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                using var cts = new CancellationTokenSource(timeout);
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", cts.Token);
            }
        }
        catch (Exception e) when (e is TimeoutException || IsTransportFailure(e))
        {
            AbortTransport = true;
            socket.Abort();
        }
    }

    /// <summary>The polite close of the WebSocket, once the session has closed.</summary>
    internal Task SocketClosing => _socketClosing;

    /// <summary>Cuts the transport even of a polite close (the peer did not answer in time).</summary>
    public void Abort()
    {
        AbortTransport = true;
        Volatile.Read(ref _socket)?.Abort();
    }

    /// <summary>Decodes a WebSocket message or a polling packet's text; null when it is not valid UTF-8.</summary>
    internal static string? DecodeText(ReadOnlySpan<byte> bytes)
    {
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>A binary packet whose attachments are still arriving.</summary>
    private sealed class BinaryPacket(SocketIoPacket packet)
    {
        private readonly List<byte[]> _attachments = new(packet.Attachments);
        private long _bytes;

        public SocketIoPacket Packet { get; } = packet;

        public IReadOnlyList<byte[]> Attachments => _attachments;

        public bool IsComplete => _attachments.Count == Packet.Attachments;

        /// <summary>False when the attachments together pass the payload limit.</summary>
        public bool Add(byte[] data, int limit)
        {
            _bytes += data.Length;
            if (_bytes > limit) return false;
            _attachments.Add(data);
            return true;
        }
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

/// <summary>
/// A session's outgoing frames, oldest first. Most of the time at most one waits, which needs no
/// allocation; a queue is made only while a burst waits and dropped when it has gone.
/// </summary>
internal struct FrameQueue
{
    private OutFrame _head;
    private bool _hasHead;
    private Queue<OutFrame>? _rest;

    public readonly int Count => (_hasHead ? 1 : 0) + (_rest?.Count ?? 0);

    public void Enqueue(OutFrame frame)
    {
        if (!_hasHead)
        {
            _head = frame;
            _hasHead = true;
        }
        else (_rest ??= new Queue<OutFrame>()).Enqueue(frame);
    }

    public readonly OutFrame Peek() => _hasHead ? _head : throw new InvalidOperationException("The queue is empty.");

    public OutFrame Dequeue()
    {
        var first = Peek();
        if (_rest is { Count: > 0 })
        {
            _head = _rest.Dequeue();
            if (_rest.Count == 0) _rest = null;
        }
        else
        {
            _head = default;
            _hasHead = false;
        }
        return first;
    }
}
