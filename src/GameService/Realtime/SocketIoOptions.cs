namespace GameService.Realtime;

/// <summary>Engine.IO and Socket.IO settings of the server. Defaults match the usual Socket.IO 4 server.</summary>
public sealed class SocketIoOptions
{
    /// <summary>How often the server pings each peer.</summary>
    public TimeSpan PingInterval { get; set; } = TimeSpan.FromSeconds(25);

    /// <summary>How long the server waits for the pong before closing the peer.</summary>
    public TimeSpan PingTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>Largest packet (and polling body) accepted from a peer, in bytes.</summary>
    public int MaxPayload { get; set; } = 1_000_000;

    /// <summary>Packets waiting for one peer before it is dropped as unable to keep up.</summary>
    public int SendQueueLimit { get; set; } = 1024;

    /// <summary>Time a namespace connect has to arrive after the Engine.IO open.</summary>
    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(45);

    /// <summary>Time a WebSocket peer gets to answer the server's close frame before it is cut.</summary>
    public TimeSpan CloseTimeout { get; set; } = TimeSpan.FromSeconds(2);
}
