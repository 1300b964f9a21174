using System.Buffers;
using System.Collections.Concurrent;
using System.Collections.Immutable;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace GameService.Realtime;

/// <summary>
/// A Socket.IO namespace: its connection handlers, its optional auth check, its rooms and broadcast.
/// A broadcast encodes the packet once and hands the same bytes to every peer's send queue.
/// </summary>
public sealed class SocketIoNamespace
{
    private readonly ConcurrentDictionary<string, SocketIoConnection> _connections = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    // Copy-on-write: joins are rare, broadcasts read a stable snapshot without locking.
    private ImmutableDictionary<string, ImmutableHashSet<SocketIoConnection>> _rooms =
        ImmutableDictionary.Create<string, ImmutableHashSet<SocketIoConnection>>(StringComparer.Ordinal);
    private ImmutableArray<Func<SocketIoConnection, Task>> _onConnection = [];
    private Func<SocketIoConnection, JsonElement?, string?>? _auth;

    internal SocketIoNamespace(SocketIoServer server, string name)
    {
        Server = server;
        Name = name;
    }

    public string Name { get; }

    internal SocketIoServer Server { get; }

    /// <summary>The connections currently in this namespace.</summary>
    public IReadOnlyCollection<SocketIoConnection> Connections => _connections.Values.ToArray();

    public int Count => _connections.Count;

    /// <summary>Runs for every accepted connection, before any of its events are dispatched.</summary>
    public void OnConnection(Action<SocketIoConnection> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        OnConnection(c =>
        {
            handler(c);
            return Task.CompletedTask;
        });
    }

    /// <summary>Async form: the connection's first event waits for the returned task.</summary>
    public void OnConnection(Func<SocketIoConnection, Task> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        lock (_gate) _onConnection = _onConnection.Add(handler);
    }

    /// <summary>
    /// Checks the auth payload of a connect packet (null when the client sent none). Return null to
    /// accept, or a message to refuse: the client then gets connect_error with that message.
    /// </summary>
    public void UseAuth(Func<SocketIoConnection, JsonElement?, string?> check)
    {
        ArgumentNullException.ThrowIfNull(check);
        lock (_gate) _auth = check;
    }

    /// <summary>Sends an event to every connection of the namespace.</summary>
    public void Emit(string eventName, params object?[] args)
    {
        Fanout.Send(All(), SocketIoJson.EncodePacket('2', Name, null, eventName, args));
    }

    // Walks the live map: its Values property would copy every connection for each broadcast.
    private IEnumerable<SocketIoConnection> All()
    {
        foreach (var pair in _connections) yield return pair.Value;
    }

    /// <summary>Addresses the connections that joined a room.</summary>
    public SocketIoBroadcast To(string room) => new SocketIoBroadcast(this, [room]);

    internal string? Authorize(SocketIoConnection connection, JsonElement? auth)
    {
        var check = _auth;
        if (check is null) return null;
        try
        {
            return check(connection, auth);
        }
        catch (Exception e)
        {
            Server.Logger.LogError(e, "Socket.IO auth check of {Namespace} failed", Name);
            return "Not authorized";
        }
    }

    internal async Task AddAsync(SocketIoConnection connection)
    {
        _connections[connection.Id] = connection;
        foreach (var handler in _onConnection)
        {
            try
            {
                await handler(connection);
            }
            catch (Exception e)
            {
                Server.Logger.LogError(e, "Socket.IO connection handler of {Namespace} failed", Name);
            }
        }
    }

    internal void Remove(SocketIoConnection connection, IEnumerable<string> rooms)
    {
        _connections.TryRemove(new KeyValuePair<string, SocketIoConnection>(connection.Id, connection));
        foreach (var room in rooms) RemoveFromRoom(room, connection);
    }

    internal void AddToRoom(string room, SocketIoConnection connection)
    {
        lock (_gate)
        {
            var members = _rooms.TryGetValue(room, out var set) ? set : ImmutableHashSet<SocketIoConnection>.Empty;
            _rooms = _rooms.SetItem(room, members.Add(connection));
        }
    }

    internal void RemoveFromRoom(string room, SocketIoConnection connection)
    {
        lock (_gate)
        {
            if (!_rooms.TryGetValue(room, out var set)) return;
            set = set.Remove(connection);
            _rooms = set.IsEmpty ? _rooms.Remove(room) : _rooms.SetItem(room, set);
        }
    }

    internal IEnumerable<SocketIoConnection> Members(IReadOnlyList<string> rooms)
    {
        var snapshot = Volatile.Read(ref _rooms);
        if (rooms.Count == 1)
        {
            if (snapshot.TryGetValue(rooms[0], out var one)) return one;
            // A connection's own room, named by its id, holds just that connection.
            return _connections.TryGetValue(rooms[0], out var self) ? [self] : [];
        }
        var union = new HashSet<SocketIoConnection>();
        foreach (var room in rooms)
        {
            if (snapshot.TryGetValue(room, out var set)) union.UnionWith(set);
            else if (_connections.TryGetValue(room, out var self)) union.Add(self);
        }
        return union;
    }
}

/// <summary>A broadcast target: a namespace narrowed to the union of some rooms.</summary>
public sealed class SocketIoBroadcast
{
    private readonly SocketIoNamespace _ns;
    private readonly ImmutableArray<string> _rooms;

    internal SocketIoBroadcast(SocketIoNamespace ns, ImmutableArray<string> rooms)
    {
        _ns = ns;
        _rooms = rooms;
    }

    public SocketIoBroadcast To(string room) => new(_ns, _rooms.Add(room));

    public void Emit(string eventName, params object?[] args)
    {
        Fanout.Send(_ns.Members(_rooms), SocketIoJson.EncodePacket('2', _ns.Name, null, eventName, args));
    }
}

/// <summary>
/// Hands one encoded packet to many peers. It is queued for every peer first, in order, on the emitting
/// thread; the peers whose sending turn that gave are then written in chunks, the first here and the rest
/// on the thread pool, so a large room is not written by one thread alone, and no peer can see two
/// broadcasts (or a broadcast and its own emit) out of order.
/// </summary>
internal static class Fanout
{
    // About as many peers as one thread writes in a few milliseconds: a room of 1,000 is written by eight.
    private const int Chunk = 128;

    public static void Send(IEnumerable<SocketIoConnection> members, in EncodedPacket packet)
    {
        EngineSession[]? turns = null;
        var count = 0;
        foreach (var connection in members)
        {
            if (!connection.Connected || !connection.Session.Enqueue(packet)) continue;
            turns ??= ArrayPool<EngineSession>.Shared.Rent(64);
            if (count == turns.Length)
            {
                var larger = ArrayPool<EngineSession>.Shared.Rent(count * 2);
                Array.Copy(turns, larger, count);
                Return(turns, count);
                turns = larger;
            }
            turns[count++] = connection.Session;
        }
        if (turns is null) return;
        for (var start = Chunk; start < count; start += Chunk)
        {
            var length = Math.Min(Chunk, count - start);
            var part = ArrayPool<EngineSession>.Shared.Rent(length);
            Array.Copy(turns, start, part, 0, length);
            ThreadPool.UnsafeQueueUserWorkItem(new FlushWork(part, length), preferLocal: false);
        }
        Flush(turns, Math.Min(Chunk, count));
        Return(turns, count);
    }

    private static void Flush(EngineSession[] sessions, int count)
    {
        for (var i = 0; i < count; i++)
        {
            try
            {
                sessions[i].Flush();
            }
            catch (Exception e)
            {
                // One broken peer must not keep the packet from the rest.
                sessions[i].Server.Logger.LogError(e, "Socket.IO send to {Address} failed", sessions[i].RemoteAddress);
                sessions[i].Close("transport error", abort: true);
            }
        }
    }

    private static void Return(EngineSession[] sessions, int count)
    {
        Array.Clear(sessions, 0, count);
        ArrayPool<EngineSession>.Shared.Return(sessions);
    }

    private sealed class FlushWork(EngineSession[] sessions, int count) : IThreadPoolWorkItem
    {
        public void Execute()
        {
            Flush(sessions, count);
            Return(sessions, count);
        }
    }
}
