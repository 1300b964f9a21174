namespace Platform.Net.SocketIo;

/// <summary>
/// The Socket.IO connection to one server address, with one socket per namespace.
/// <para>
/// Life: <see cref="Socket"/> takes a namespace socket (register its handlers), <see cref="Open"/> connects every
/// socket, <see cref="Close"/> ends them all. After Close no handler of this manager runs, not even one already
/// queued for the main thread, and nothing reconnects. A closed manager stays closed: build a new one.
/// </para>
/// <para>
/// Reconnection: the library reconnects by itself after a drop (its default: 1 s delay growing to 5 s, no limit).
/// This is deliberate: each reconnect raises "connect" again and the game clients' connect handlers re-emit the
/// timer request, so a table recovers from a dropped connection without any code of its own. A server-side
/// namespace disconnect ("io server disconnect") is not retried, and Close or <see cref="NamespaceSocket.Disconnect"/>
/// stop the retries.
/// </para>
/// <para>Transport: WebSocket only, Engine.IO protocol 4. The library's calls are made from the thread pool, never
/// from the main thread: it resumes on the caller's synchronization context, which here is the frame loop's.</para>
/// </summary>
public sealed class SocketManager
{
    private readonly object _gate = new();
    private readonly Dictionary<string, NamespaceSocket> _sockets = new(StringComparer.Ordinal);
    private bool _opened;
    private volatile bool _closed;

    /// <param name="baseSocketUrl">The server address without a trailing slash, e.g. "http://127.0.0.1:5000".</param>
    public SocketManager(string baseSocketUrl)
    {
        if (!Uri.TryCreate(baseSocketUrl, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https" && uri.Scheme != "ws" && uri.Scheme != "wss"))
            throw new ArgumentException("Expected an absolute http(s) or ws(s) address: " + baseSocketUrl, nameof(baseSocketUrl));
        BaseSocketUrl = baseSocketUrl.TrimEnd('/');
    }

    public string BaseSocketUrl { get; }

    public bool IsOpen
    {
        get { lock (_gate) return _opened && !_closed; }
    }

    public bool IsClosed => _closed;

    /// <summary>The socket of a namespace ("/dragon_tiger"); the same object for the same name. Taken after
    /// <see cref="Open"/>, it connects at once.</summary>
    public NamespaceSocket Socket(string ns)
    {
        if (string.IsNullOrEmpty(ns) || ns[0] != '/') throw new ArgumentException("A namespace starts with \"/\": " + ns, nameof(ns));
        NamespaceSocket socket;
        bool connectNow;
        lock (_gate)
        {
            if (_sockets.TryGetValue(ns, out var existing)) return existing;
            socket = new NamespaceSocket(this, ns);
            _sockets[ns] = socket;
            connectNow = _opened && !_closed;
        }
        if (connectNow) socket.Connect();
        return socket;
    }

    /// <summary>Connects every socket taken so far. A second call, or a call after <see cref="Close"/>, does nothing.</summary>
    public void Open()
    {
        NamespaceSocket[] sockets;
        lock (_gate)
        {
            if (_closed)
            {
                SocketLog.Write("Open after Close ignored for " + BaseSocketUrl);
                return;
            }
            if (_opened) return;
            _opened = true;
            sockets = _sockets.Values.ToArray();
        }
        foreach (var socket in sockets) socket.Connect();
    }

    /// <summary>Ends every socket of this manager. From now on none of their handlers runs.</summary>
    public void Close()
    {
        NamespaceSocket[] sockets;
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            sockets = _sockets.Values.ToArray();
        }
        foreach (var socket in sockets) socket.Shutdown();
    }
}
