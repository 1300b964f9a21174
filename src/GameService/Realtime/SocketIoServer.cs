using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace GameService.Realtime;

/// <summary>
/// The service's Socket.IO server (Engine.IO 4, Socket.IO 5) over WebSocket and HTTP long-polling.
/// Register it as a singleton and serve it with <see cref="SocketIoEndpoints.MapSocketIo"/>.
/// </summary>
public sealed class SocketIoServer : IAsyncDisposable
{
    private readonly ConcurrentDictionary<string, SocketIoNamespace> _namespaces = new(StringComparer.Ordinal);

    public SocketIoServer(SocketIoOptions? options = null, ILogger<SocketIoServer>? logger = null)
    {
        Options = options ?? new SocketIoOptions();
        Logger = (ILogger?)logger ?? NullLogger.Instance;
    }

    public SocketIoOptions Options { get; }

    internal ILogger Logger { get; }

    /// <summary>The namespace of that name ("/" is the main one), created on first use.</summary>
    public SocketIoNamespace Of(string name)
    {
        if (string.IsNullOrEmpty(name) || name[0] != '/') name = "/" + name;
        return _namespaces.GetOrAdd(name, n => new SocketIoNamespace(this, n));
    }

    internal bool TryGetNamespace(string name, out SocketIoNamespace ns) => _namespaces.TryGetValue(name, out ns!);

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
