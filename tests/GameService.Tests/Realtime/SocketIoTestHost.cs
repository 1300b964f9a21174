using GameService.Realtime;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace GameService.Tests.Realtime;

/// <summary>A bare Kestrel app on a free loopback port serving only the Socket.IO server.</summary>
public sealed class SocketIoTestHost : IAsyncDisposable
{
    private readonly WebApplication _app;

    private SocketIoTestHost(WebApplication app, SocketIoServer server, Uri address)
    {
        _app = app;
        Server = server;
        Address = address;
    }

    public SocketIoServer Server { get; }

    /// <summary>Root address, e.g. "http://127.0.0.1:5123" (no trailing slash).</summary>
    public Uri Address { get; }

    public string BaseUrl => Address.ToString().TrimEnd('/');

    /// <summary>Method, path and query of every request that reached the host, in order.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Requests => _requests;

    private System.Collections.Concurrent.ConcurrentQueue<string> _requests = new();

    /// <summary>Starts the host. With <paramref name="directWebSockets"/>, WebSocket upgrades are answered at the
    /// connection, as in the game service, and do not show in <see cref="Requests"/>.</summary>
    public static async Task<SocketIoTestHost> StartAsync(SocketIoOptions? options = null, Action<SocketIoServer>? configure = null, bool directWebSockets = false)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        var server = new SocketIoServer(options);
        builder.WebHost.UseKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0, listen =>
        {
            if (directWebSockets) listen.UseSocketIo(server);
        }));
        configure?.Invoke(server);
        var app = builder.Build();
        var requests = new System.Collections.Concurrent.ConcurrentQueue<string>();
        app.UseWebSockets();
        app.Use((context, next) =>
        {
            requests.Enqueue(context.Request.Method + " " + context.Request.Path + context.Request.QueryString + (context.WebSockets.IsWebSocketRequest ? " (websocket)" : ""));
            return next(context);
        });
        app.MapSocketIo(server);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var host = new SocketIoTestHost(app, server, new Uri(address));
        host._requests = requests;
        return host;
    }

    public async ValueTask DisposeAsync()
    {
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        await _app.StopAsync(stop.Token);
        await _app.DisposeAsync();
    }
}
