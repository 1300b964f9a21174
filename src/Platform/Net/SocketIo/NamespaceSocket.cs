using System.Text.Json;
using System.Threading.Channels;
using Newtonsoft.Json;
using Platform.Core;
using SocketIOClient;
using SocketIOClient.Transport;

namespace Platform.Net.SocketIo;

/// <summary>
/// One namespace of a <see cref="SocketManager"/>. Every handler runs on the main thread (through
/// <see cref="MainThread.Post"/>), in the order the library delivered the events; an exception in a handler
/// is logged and the next one runs. Handlers get the first argument of an event: the value when it is a JSON
/// string, otherwise its raw JSON text, so a server that sends 25 and one that sends "25" read the same.
/// </summary>
public sealed class NamespaceSocket
{
    private const int SendBufferLimit = 1000;

    /// <summary>How long an end waits for a connect attempt still running (the library's own attempt times out sooner).</summary>
    private static readonly TimeSpan ConnectWait = TimeSpan.FromSeconds(30);

    private readonly SocketManager _manager;
    private readonly SocketIOClient.SocketIO _client;
    private readonly object _gate = new();
    private readonly Dictionary<string, List<Action<string>>> _handlers = new(StringComparer.Ordinal);
    private readonly List<Action<string>> _onConnect = [];
    private readonly List<Action<string>> _onDisconnect = [];
    private readonly List<Action<string>> _onError = [];
    private readonly Channel<Func<SocketIOClient.SocketIO, Task>> _sends =
        Channel.CreateBounded<Func<SocketIOClient.SocketIO, Task>>(new BoundedChannelOptions(SendBufferLimit) { SingleReader = true, FullMode = BoundedChannelFullMode.DropWrite });
    private TaskCompletionSource _connected = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _ended = new();
    private int _started;
    private Task _connecting = Task.CompletedTask;
    private bool _attempted;
    private volatile bool _disconnectedByUser;

    internal NamespaceSocket(SocketManager manager, string ns)
    {
        _manager = manager;
        Namespace = ns;
        _client = new SocketIOClient.SocketIO(manager.BaseSocketUrl + ns, new SocketIOOptions
        {
            Transport = TransportProtocol.WebSocket,
            EIO = 4,
        });
        _client.OnConnected += (_, _) =>
        {
            NetworkStatus.ReportDelivered(manager.BaseSocketUrl);
            lock (_gate) _connected.TrySetResult();
            var id = _client.Id ?? "";
            Deliver(_onConnect, "{\"sid\":" + JsonConvert.ToString(id) + "}", "connect");
        };
        _client.OnDisconnected += (_, reason) =>
        {
            lock (_gate)
            {
                if (_connected.Task.IsCompleted) _connected = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            }
            // A connection that broke (not one either side ended on purpose) says the service cannot be reached.
            if (!IsEnded && reason is not ("io server disconnect" or "io client disconnect")) NetworkStatus.ReportFailed(manager.BaseSocketUrl);
            Deliver(_onDisconnect, reason ?? "", "disconnect", evenAfterUserDisconnect: true);
        };
        _client.OnError += (_, message) => Deliver(_onError, message ?? "", "error");
    }

    /// <summary>The namespace, starting with "/".</summary>
    public string Namespace { get; }

    /// <summary>The socket id the server gave this connection ("" before the first connect).</summary>
    public string Id => _client.Id ?? "";

    public bool Connected => !IsEnded && _client.Connected;

    private bool IsEnded => _manager.IsClosed || _disconnectedByUser;

    /// <summary>Runs on every (re)connect, with the server's connect reply as JSON text ({"sid":"..."}).</summary>
    public void OnConnect(Action<string> handler) => Add(_onConnect, handler);

    /// <summary>Runs when the connection drops or is ended, with the reason ("transport close", "io server disconnect", ...).</summary>
    public void OnDisconnect(Action<string> handler) => Add(_onDisconnect, handler);

    /// <summary>Runs on a connection error, with its message (a refused namespace gives the server's message).</summary>
    public void OnError(Action<string> handler) => Add(_onError, handler);

    /// <summary>Adds a handler for an event; it gets the first argument as text.</summary>
    public void On(string eventName, Action<string> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        bool first;
        List<Action<string>> list;
        lock (_gate)
        {
            first = !_handlers.TryGetValue(eventName, out list!);
            if (first) _handlers[eventName] = list = [];
        }
        Add(list, handler);
        if (first) _client.On(eventName, response => Deliver(list, FirstArgument(response), eventName));
    }

    /// <summary>
    /// Sends an event. A string argument goes as a JSON string, numbers and booleans as such, and any other
    /// object as a JSON object serialised with Newtonsoft.Json (public fields and properties as declared).
    /// Emits made while the socket is not connected wait for the connection, in order.
    /// </summary>
    public void Emit(string eventName, params object?[] args)
    {
        var payload = ToPayload(args);
        Enqueue(client => client.EmitAsync(eventName, payload), eventName);
    }

    /// <summary>Sends an event asking for an acknowledgement; <paramref name="ack"/> gets the first argument of the reply.</summary>
    public void EmitWithAck(string eventName, Action<string> ack, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(ack);
        var payload = ToPayload(args);
        var handlers = new List<Action<string>> { ack };
        Enqueue(client => client.EmitAsync(eventName, response => Deliver(handlers, FirstArgument(response), eventName + " ack"), payload), eventName);
    }

    /// <summary>Ends this namespace socket (no reconnect). Its disconnect handlers still run; its events stop.</summary>
    public void Disconnect()
    {
        if (_disconnectedByUser) return;
        _disconnectedByUser = true;
        End();
    }

    internal void Connect()
    {
        if (IsEnded || Interlocked.Exchange(ref _started, 1) == 1) return;
        _ = Task.Run(SendLoopAsync);
        _connecting = Task.Run(async () =>
        {
            try
            {
                await Platform.Net.Http.Http.WhenReady();
                if (_ended.IsCancellationRequested) return;
                Volatile.Write(ref _attempted, true);
                await _client.ConnectAsync();
            }
            catch (Exception e)
            {
                Deliver(_onError, e.Message, "error");
            }
        });
    }

    /// <summary>The manager closed: nothing of this socket runs any more.</summary>
    internal void Shutdown() => End();

    private void End()
    {
        _client.Options.Reconnection = false;
        _sends.Writer.TryComplete();
        _ended.Cancel();
        var connecting = _connecting;
        _ = Task.Run(async () =>
        {
            // Ended while still connecting: let the attempt finish first, or the connection it makes would
            // stay open on the server with nobody to close it (the library cannot be disposed mid-connect).
            try
            {
                await connecting.WaitAsync(ConnectWait).ConfigureAwait(false);
            }
            catch (TimeoutException)
            {
                SocketLog.Write("Connect of " + Namespace + " still running when it was ended");
            }
            // Never tried to connect: the library has nothing to close (and its Dispose fails on what it never made).
            if (!Volatile.Read(ref _attempted)) return;
            try
            {
                if (_client.Connected) await _client.DisconnectAsync();
            }
            catch (Exception e)
            {
                SocketLog.Write("Disconnect of " + Namespace + " failed", e);
            }
            try
            {
                _client.Dispose();
            }
            catch (ObjectDisposedException)
            {
                // The library had already torn down its own state (a close while it was still connecting).
            }
            catch (Exception e)
            {
                SocketLog.Write("Dispose of " + Namespace + " failed", e);
            }
        });
    }

    private void Enqueue(Func<SocketIOClient.SocketIO, Task> send, string eventName)
    {
        if (IsEnded) return;
        if (!_sends.Writer.TryWrite(send)) SocketLog.Write($"Emit {eventName} on {Namespace} dropped: {SendBufferLimit} emits already waiting");
    }

    /// <summary>One sender, so emits leave in the order they were made and never overlap on the WebSocket.</summary>
    private async Task SendLoopAsync()
    {
        var reader = _sends.Reader;
        var cancel = _ended.Token;
        try
        {
            while (await reader.WaitToReadAsync(cancel))
            {
                while (reader.TryPeek(out var send))
                {
                    Task connected;
                    lock (_gate) connected = _connected.Task;
                    await connected.WaitAsync(cancel);
                    try
                    {
                        await send(_client);
                        reader.TryRead(out _);
                    }
                    catch (Exception e) when (e is not OperationCanceledException)
                    {
                        if (_client.Connected)
                        {
                            reader.TryRead(out _);
                            SocketLog.Write("Emit on " + Namespace + " failed", e);
                        }
                        else
                        {
                            // Dropped connection mid-send: the same emit goes again after the reconnect.
                            await Task.Delay(100, cancel);
                        }
                    }
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void Add(List<Action<string>> list, Action<string> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        lock (_gate) list.Add(handler);
    }

    /// <summary>Queues the handlers for the main thread. Checked again there, so nothing runs after Close.</summary>
    private void Deliver(List<Action<string>> list, string text, string what, bool evenAfterUserDisconnect = false)
    {
        if (_manager.IsClosed || (_disconnectedByUser && !evenAfterUserDisconnect)) return;
        MainThread.Post(() =>
        {
            if (_manager.IsClosed) return;
            Action<string>[] handlers;
            lock (_gate) handlers = list.ToArray();
            foreach (var handler in handlers)
            {
                if (_manager.IsClosed) return;
                try
                {
                    handler(text);
                }
                catch (Exception e)
                {
                    SocketLog.Write($"Handler of {what} on {Namespace} failed", e);
                }
            }
        });
    }

    internal static string FirstArgument(SocketIOResponse response)
    {
        if (response.Count == 0) return "";
        var value = response.GetValue(0);
        return value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : value.GetRawText();
    }

    /// <summary>Turns records into JSON elements, so the library's serializer writes them as the objects
    /// Newtonsoft.Json makes of them (it would otherwise skip public fields).</summary>
    internal static object?[] ToPayload(object?[]? args)
    {
        if (args is null) return [null];
        var payload = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            payload[i] = args[i] switch
            {
                null => null,
                string s => s,
                bool or byte or sbyte or short or ushort or int or uint or long or ulong or float or double or decimal => args[i],
                JsonElement e => e,
                var record => ToElement(record),
            };
        }
        return payload;
    }

    private static JsonElement ToElement(object record)
    {
        using var document = JsonDocument.Parse(JsonConvert.SerializeObject(record));
        return document.RootElement.Clone();
    }
}
