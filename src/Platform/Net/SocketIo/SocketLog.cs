using Platform.Logging;

namespace Platform.Net.SocketIo;

/// <summary>Where the socket wrapper reports: one method, pointed at the app's log (which scrubs registered secrets).</summary>
internal static class SocketLog
{
    public static void Write(string message, Exception? exception = null) => Log.Error("Socket.IO: " + message, exception);
}
