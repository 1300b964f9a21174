using System.Text.Json;

namespace GameService.Realtime;

/// <summary>A Socket.IO namespace: its connection handler, its optional auth check, broadcast and rooms.</summary>
public sealed class SocketIoNamespace
{
    internal SocketIoNamespace(SocketIoServer server, string name)
    {
        Server = server;
        Name = name;
    }

    public string Name { get; }

    internal SocketIoServer Server { get; }

    /// <summary>The connections currently in this namespace.</summary>
    public IReadOnlyCollection<SocketIoConnection> Connections => Array.Empty<SocketIoConnection>();

    /// <summary>Runs for every accepted connection, before any of its events are dispatched.</summary>
    public void OnConnection(Action<SocketIoConnection> handler) => throw new NotImplementedException();

    /// <summary>
    /// Checks the auth payload of a connect packet (null when the client sent none). Return null to
    /// accept, or a message to refuse: the client then gets connect_error with that message.
    /// </summary>
    public void UseAuth(Func<SocketIoConnection, JsonElement?, string?> check) => throw new NotImplementedException();

    /// <summary>Sends an event to every connection of the namespace.</summary>
    public void Emit(string eventName, params object?[] args) => throw new NotImplementedException();

    /// <summary>Addresses the connections that joined a room.</summary>
    public SocketIoBroadcast To(string room) => throw new NotImplementedException();
}

/// <summary>A broadcast target: a namespace narrowed to rooms.</summary>
public sealed class SocketIoBroadcast
{
    public SocketIoBroadcast To(string room) => throw new NotImplementedException();

    public void Emit(string eventName, params object?[] args) => throw new NotImplementedException();
}
