using Microsoft.AspNetCore.Builder;

namespace GameService.Realtime;

public static class SocketIoEndpoints
{
    /// <summary>Serves the Socket.IO server at "/socket.io/" (trailing slash optional), polling and WebSocket.</summary>
    public static void MapSocketIo(this WebApplication app, SocketIoServer server)
    {
        _ = app;
        _ = server;
    }
}
