using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Realtime;

public static class SocketIoEndpoints
{
    /// <summary>
    /// Serves the Socket.IO server at "/socket.io/" (trailing slash optional), long-polling and WebSocket.
    /// WebSocket requests need <c>app.UseWebSockets()</c> earlier in the pipeline. The server stops with the host.
    /// </summary>
    public static void MapSocketIo(this WebApplication app, SocketIoServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        RequestDelegate handler = server.HandleAsync;
        // Routing ignores a trailing slash, so this one pattern serves "/socket.io" and "/socket.io/".
        app.Map("/socket.io", handler);
        // Open long-polls and WebSockets would otherwise hold the host's shutdown until its time-out.
        app.Lifetime.ApplicationStopping.Register(server.Stop);
    }

    /// <summary>
    /// Lets this listener answer Socket.IO WebSocket upgrades itself, before Kestrel's HTTP layer, so that
    /// each connected peer costs its socket, WebSocket and session only. Everything else on the listener
    /// (polling, the API, a WebSocket that arrives on a reused HTTP connection) still goes through
    /// <see cref="MapSocketIo"/> and the rest of the pipeline. Without <paramref name="server"/>, the
    /// application's registered <see cref="SocketIoServer"/> serves.
    /// </summary>
    public static ListenOptions UseSocketIo(this ListenOptions listen, SocketIoServer? server = null)
    {
        ArgumentNullException.ThrowIfNull(listen);
        listen.Use(next => new DirectWebSockets(next, server ?? listen.ApplicationServices.GetRequiredService<SocketIoServer>()).OnConnectionAsync);
        return listen;
    }
}
