using System.Text.Json;

namespace GameService.Realtime;

/// <summary>Answers a client's acknowledgement request; call it once.</summary>
public delegate void SocketIoAck(params object?[] args);

/// <summary>One client's socket in one namespace.</summary>
public sealed class SocketIoConnection
{
    /// <summary>The socket id (distinct from the Engine.IO session id).</summary>
    public string Id { get; } = "";

    public SocketIoNamespace Namespace { get; } = null!;

    /// <summary>Registers a handler for an event. <c>args</c> is the JSON array of arguments after the event name;
    /// <c>ack</c> is set when the client asked for an acknowledgement.</summary>
    public void On(string eventName, Action<JsonElement, SocketIoAck?> handler) => throw new NotImplementedException();

    /// <summary>Async form: events of one connection are handled one after another.</summary>
    public void On(string eventName, Func<JsonElement, SocketIoAck?, Task> handler) => throw new NotImplementedException();

    /// <summary>Runs once when the connection ends, with the reason.</summary>
    public event Action<string>? Disconnected;

    public void Emit(string eventName, params object?[] args) => throw new NotImplementedException();

    /// <summary>Sends an event and waits for the client's acknowledgement (its arguments as a JSON array).</summary>
    public Task<JsonElement> EmitWithAckAsync(string eventName, TimeSpan timeout, params object?[] args) => throw new NotImplementedException();

    public void Join(string room) => throw new NotImplementedException();

    public void Leave(string room) => throw new NotImplementedException();

    public void Disconnect() => throw new NotImplementedException();

    internal void RaiseDisconnected(string reason) => Disconnected?.Invoke(reason);
}
