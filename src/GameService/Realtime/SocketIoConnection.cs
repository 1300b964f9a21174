using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace GameService.Realtime;

/// <summary>Answers a client's acknowledgement request. Only the first call is sent.</summary>
public delegate void SocketIoAck(params object?[] args);

/// <summary>
/// One client's socket in one namespace. Its events are handled one after another, in arrival order;
/// a handler that throws is logged and the connection goes on.
/// </summary>
public sealed class SocketIoConnection
{
    private readonly EngineSession _session;
    private readonly object _gate = new();
    // Made when first needed: a server holds thousands of connections, most of them quiet.
    private Dictionary<string, List<Func<JsonElement, SocketIoAck?, Task>>>? _handlers;
    private Dictionary<long, TaskCompletionSource<JsonElement>>? _pendingAcks;
    private HashSet<string>? _rooms;
    private ConcurrentDictionary<string, object?>? _items;
    private long _nextAckId;
    private int _closed;
    private Action<string>? _disconnected;

    internal SocketIoConnection(EngineSession session, SocketIoNamespace ns, JsonElement? auth)
    {
        _session = session;
        Namespace = ns;
        Auth = auth;
        Id = NewId();
    }

    /// <summary>The socket id (distinct from the Engine.IO session id, which is never shown to others).</summary>
    public string Id { get; }

    public SocketIoNamespace Namespace { get; }

    /// <summary>The auth object of the connect packet, when the client sent one.</summary>
    public JsonElement? Auth { get; }

    /// <summary>Query parameters of the handshake request.</summary>
    public IReadOnlyDictionary<string, string> Query => _session.Query;

    public IPAddress? RemoteAddress => _session.RemoteAddress;

    /// <summary>Per-connection state of the features (for example the signed-in user).</summary>
    public ConcurrentDictionary<string, object?> Items =>
        _items ?? Interlocked.CompareExchange(ref _items, new ConcurrentDictionary<string, object?>(1, 4, StringComparer.Ordinal), null) ?? _items;

    public bool Connected => Volatile.Read(ref _closed) == 0;

    /// <summary>The rooms this connection is in, its own (named by its id) first.</summary>
    public IReadOnlyCollection<string> Rooms
    {
        get { lock (_gate) return [Id, .. _rooms ?? []]; }
    }

    /// <summary>Registers a handler for an event. <c>args</c> is the JSON array of arguments after the event name;
    /// <c>ack</c> is set when the client asked for an acknowledgement. A binary attachment stands in its place
    /// as a base64 string (<see cref="JsonElement.GetBytesFromBase64()"/>); bytes given to <c>ack</c> go back
    /// as attachments.</summary>
    public void On(string eventName, Action<JsonElement, SocketIoAck?> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        On(eventName, (args, ack) =>
        {
            handler(args, ack);
            return Task.CompletedTask;
        });
    }

    /// <summary>Async form: the next event of this connection waits for the returned task.</summary>
    public void On(string eventName, Func<JsonElement, SocketIoAck?, Task> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        lock (_gate)
        {
            _handlers ??= new Dictionary<string, List<Func<JsonElement, SocketIoAck?, Task>>>(StringComparer.Ordinal);
            if (!_handlers.TryGetValue(eventName, out var list)) _handlers[eventName] = list = [];
            list.Add(handler);
        }
    }

    /// <summary>Runs once when the connection ends, with the reason ("client namespace disconnect",
    /// "server namespace disconnect", "transport close", "ping timeout", ...). Added after the end, it runs at once.</summary>
    public event Action<string>? Disconnected
    {
        add
        {
            bool late;
            lock (_gate)
            {
                late = !Connected;
                if (!late) _disconnected += value;
            }
            if (late && value is not null) Invoke(value, _session.CloseReason ?? "disconnected");
        }
        remove
        {
            lock (_gate) _disconnected -= value;
        }
    }

    /// <summary>Sends an event. Bytes among the arguments (byte[] or ReadOnlyMemory&lt;byte&gt;, at any depth)
    /// go as binary attachments.</summary>
    public void Emit(string eventName, params object?[] args)
    {
        if (!Connected) return;
        _session.Send(SocketIoJson.EncodePacket('2', Namespace.Name, null, eventName, args));
    }

    /// <summary>Sends an event and waits for the client's acknowledgement (its arguments as a JSON array).
    /// Throws <see cref="TimeoutException"/> after <paramref name="timeout"/>, and
    /// <see cref="OperationCanceledException"/> when the connection ends first.</summary>
    public async Task<JsonElement> EmitWithAckAsync(string eventName, TimeSpan timeout, params object?[] args)
    {
        if (!Connected) throw new OperationCanceledException("The connection has ended.");
        var id = Interlocked.Increment(ref _nextAckId);
        var pending = new TaskCompletionSource<JsonElement>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate) (_pendingAcks ??= [])[id] = pending;
        try
        {
            _session.Send(SocketIoJson.EncodePacket('2', Namespace.Name, id, eventName, args));
            if (!Connected) pending.TrySetCanceled();
            return await pending.Task.WaitAsync(timeout);
        }
        finally
        {
            lock (_gate) _pendingAcks?.Remove(id);
        }
    }

    public void Join(string room)
    {
        // Under the connection's lock, so a join racing the end cannot leave a dead member behind.
        lock (_gate)
        {
            // Its own room always holds it, without a member list of one.
            if (!Connected || room == Id || !(_rooms ??= new HashSet<string>(StringComparer.Ordinal)).Add(room)) return;
            Namespace.AddToRoom(room, this);
        }
    }

    public void Leave(string room)
    {
        lock (_gate)
        {
            if (_rooms is null || !_rooms.Remove(room)) return;
            Namespace.RemoveFromRoom(room, this);
        }
    }

    /// <summary>Ends this namespace socket; the client gets the disconnect packet ("io server disconnect").</summary>
    public void Disconnect() => _session.DisconnectSocket(this);

    /// <summary>Cuts the peer's whole connection without a goodbye, as a network drop would (fault injection;
    /// a client that reconnects by itself comes back with a new socket).</summary>
    public void DropTransport() => _session.Close("transport error", abort: true);

    internal EngineSession Session => _session;

    internal async Task DispatchAsync(string eventName, JsonElement args, long? ackId)
    {
        Func<JsonElement, SocketIoAck?, Task>[] handlers;
        lock (_gate)
        {
            if (_handlers is null || !_handlers.TryGetValue(eventName, out var list)) return;
            handlers = list.ToArray();
        }
        SocketIoAck? ack = null;
        if (ackId is { } id)
        {
            var answered = 0;
            ack = ackArgs =>
            {
                if (Interlocked.Exchange(ref answered, 1) == 1 || !Connected) return;
                _session.Send(SocketIoJson.EncodePacket('3', Namespace.Name, id, null, ackArgs));
            };
        }
        foreach (var handler in handlers)
        {
            try
            {
                await handler(args, ack);
            }
            catch (Exception e)
            {
                _session.Server.Logger.LogError(e, "Socket.IO handler of {Event} on {Namespace} failed", eventName, Namespace.Name);
            }
        }
    }

    internal void CompleteAck(long id, JsonElement args)
    {
        TaskCompletionSource<JsonElement>? pending = null;
        lock (_gate)
            if (_pendingAcks is null || !_pendingAcks.Remove(id, out pending)) return;
        pending.TrySetResult(args);
    }

    internal void Closed(string reason)
    {
        if (Interlocked.Exchange(ref _closed, 1) == 1) return;
        string[] rooms;
        Action<string>? disconnected;
        TaskCompletionSource<JsonElement>[] pendingAcks;
        lock (_gate)
        {
            rooms = _rooms?.ToArray() ?? [];
            _rooms = null;
            disconnected = _disconnected;
            _disconnected = null;
            pendingAcks = _pendingAcks?.Values.ToArray() ?? [];
            _pendingAcks = null;
        }
        Namespace.Remove(this, rooms);
        foreach (var pending in pendingAcks) pending.TrySetCanceled();
        // Off the closing thread: a close can come from inside a broadcast or a round's lock, and a handler
        // that does slow work there would hold up every other peer.
        if (disconnected is not null)
            _ = Task.Run(() =>
            {
                foreach (var handler in disconnected.GetInvocationList().Cast<Action<string>>()) Invoke(handler, reason);
            });
    }

    private void Invoke(Action<string> handler, string reason)
    {
        try
        {
            handler(reason);
        }
        catch (Exception e)
        {
            _session.Server.Logger.LogError(e, "Socket.IO disconnect handler on {Namespace} failed", Namespace.Name);
        }
    }

    internal static string NewId() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(15)).Replace('+', '-').Replace('/', '_');
}
