using Client.Core.Configurations;
using Platform.Logging;
using Platform.Net.SocketIo;

namespace Client.Games.Common;

/// <summary>The table's handlers of its namespace socket.</summary>
public sealed record RoundHandlers(Action<string> Connected, Action<string> Disconnected, Action<string> Timer, Action<string> Status);

/// <summary>
/// One Socket.IO manager to the socket host for a table scene and its namespace socket, with the
/// table's four handlers. Each handler runs on the main thread; an exception in one is logged at
/// error level and dropped. A reconnect closes the old manager before the new one opens, so no
/// handler of the old connection runs after it. The socket library reconnects by itself after a
/// dropped connection, which raises the connect handler again.
/// </summary>
public sealed class RoundConnection(RoundGameSettings settings, RoundHandlers handlers)
{
    private readonly RoundGameSettings _settings = settings ?? throw new ArgumentNullException(nameof(settings));
    private readonly RoundHandlers _handlers = handlers ?? throw new ArgumentNullException(nameof(handlers));

    public SocketManager? Manager { get; private set; }
    public NamespaceSocket? Socket { get; private set; }

    /// <summary>Connections opened so far (the first and every reconnect).</summary>
    public int Opened { get; private set; }

    public bool IsOpen => Manager is { IsOpen: true };

    /// <summary>A new manager for the socket host, the namespace socket, the four handlers, and open.</summary>
    public void Open()
    {
        Log.Info("URL+ " + Configuration.BaseSocketUrl);
        SocketManager manager;
        try
        {
            manager = new SocketManager(Configuration.BaseSocketUrl);
        }
        catch (ArgumentException e)
        {
            Log.Error(_settings.Game + ": no socket host to connect to: " + e.Message);
            return;
        }
        var socket = manager.Socket(_settings.Namespace);
        socket.OnConnect(payload => Guard("connect", _handlers.Connected, payload));
        socket.OnDisconnect(reason => Guard("disconnect", _handlers.Disconnected, reason));
        socket.On(_settings.TimerEvent, payload => Guard(_settings.TimerEvent, _handlers.Timer, payload));
        socket.On(_settings.StatusEvent, payload => Guard(_settings.StatusEvent, _handlers.Status, payload));
        Manager = manager;
        Socket = socket;
        Opened++;
        manager.Open();
    }

    /// <summary>Asks the server for the countdown, when the game asks at all; a failure is logged and dropped.</summary>
    public void RequestTimer()
    {
        if (_settings.TimerRequestEvent is not { } name || Socket is not { } socket) return;
        try
        {
            socket.Emit(name, _settings.TimerRequestArgument);
            Log.Info("RES_VALUE EMIT-" + name + " ");
        }
        catch (Exception e)
        {
            Log.Error("RES_Error EMIT-" + name + " " + e.Message);
        }
    }

    /// <summary>The old manager closed first, then a new one opened as the first was.</summary>
    public void Reopen()
    {
        Close();
        Open();
    }

    /// <summary>Closes the manager and disconnects the namespace socket; no handler of theirs runs after this.</summary>
    public void Close()
    {
        Manager?.Close();
        Socket?.Disconnect();
        Manager = null;
        Socket = null;
    }

    private void Guard(string what, Action<string> handler, string payload)
    {
        try
        {
            handler(payload);
        }
        catch (Exception e)
        {
            Log.Error(_settings.Game + " " + what + " handler failed: " + e.Message);
        }
    }
}
