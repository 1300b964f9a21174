using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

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
}
