using System.Collections.Concurrent;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace GameService.Realtime;

/// <summary>
/// The service's Socket.IO server: Engine.IO protocol 4 and Socket.IO protocol 5, over HTTP long-polling
/// (with the upgrade to WebSocket) and over WebSocket alone. Register it as a singleton and serve it with
/// <see cref="SocketIoEndpoints.MapSocketIo"/>; features take their namespace with <see cref="Of"/>.
/// Events and acks carry binary attachments both ways.
/// </summary>
public sealed class SocketIoServer : IAsyncDisposable
{
    private readonly ConcurrentDictionary<string, SocketIoNamespace> _namespaces = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, EngineSession> _sessions = new(StringComparer.Ordinal);
    private int _stopped;

    public SocketIoServer(SocketIoOptions? options = null, ILogger<SocketIoServer>? logger = null)
    {
        Options = options ?? new SocketIoOptions();
        Logger = (ILogger?)logger ?? NullLogger.Instance;
        Of("/");
    }

    public SocketIoOptions Options { get; }

    internal ILogger Logger { get; }

    /// <summary>
    /// Runs before a client's connect to a namespace is answered (the namespace's name as given), so a
    /// host can start what serves it first. A hook that fails is logged and the connect goes on.
    /// </summary>
    public Func<string, Task>? BeforeConnect { get; set; }

    /// <summary>Open Engine.IO sessions (one per connected client, whatever its namespaces).</summary>
    public int SessionCount => _sessions.Count;

    /// <summary>The namespace of that name ("/" is the main one), created on first use. A client that
    /// connects to a namespace nobody asked for gets connect_error "Invalid namespace".</summary>
    public SocketIoNamespace Of(string name)
    {
        if (string.IsNullOrEmpty(name) || name[0] != '/') name = "/" + name;
        return _namespaces.GetOrAdd(name, n => new SocketIoNamespace(this, n));
    }

    internal bool TryGetNamespace(string name, out SocketIoNamespace ns) => _namespaces.TryGetValue(name, out ns!);

    internal bool TryGetSession(string sid, out EngineSession session) => _sessions.TryGetValue(sid, out session!);

    internal EngineSession? CreateSession(System.Net.IPAddress? remoteAddress, string rawQuery)
    {
        if (Volatile.Read(ref _stopped) == 1) return null;
        while (true)
        {
            var sid = NewSid();
            var session = new EngineSession(this, sid, remoteAddress, rawQuery);
            if (_sessions.TryAdd(sid, session)) return session;
        }
    }

    internal void Remove(EngineSession session) =>
        _sessions.TryRemove(new KeyValuePair<string, EngineSession>(session.Sid, session));

    /// <summary>Serves one Engine.IO request (handshake, poll, post or WebSocket).</summary>
    public Task HandleAsync(HttpContext context) => EngineTransport.HandleAsync(this, context);

    /// <summary>Closes every session and refuses new ones; WebSocket peers get a close frame.</summary>
    public void Stop()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1) return;
        foreach (var session in _sessions.Values) session.Close("server shutting down", abort: false);
    }

    public ValueTask DisposeAsync()
    {
        Stop();
        return ValueTask.CompletedTask;
    }

    private static string NewSid() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(15)).Replace('+', '-').Replace('/', '_');
}
