using System.Net;
using System.Net.Sockets;
using Client.Core.Configurations;
using GameService.Hosting;
using Microsoft.Extensions.Logging;
using Platform.Net.Http;
using PlatformLog = Platform.Logging.Log;

namespace Client.Startup;

/// <summary>
/// The local game service in this process, started behind the loading screen: its address is fixed
/// (and configured) at once, so the window can open and the first scenes build while the service
/// opens its data; requests and socket connections wait until it listens. Its tables start when a
/// player first opens them. Its log goes to the client's log.
/// </summary>
public sealed class LocalService
{
    private const int BindAttempts = 3;
    private readonly TaskCompletionSource<RunningGameService?> _started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly GameServiceOptions _options;
    private int _port;
    private int _begun;

    private LocalService(GameServiceOptions options, int port)
    {
        _options = options;
        _port = port;
    }

    /// <summary>Ends when the service listens (or has failed to start, which is logged).</summary>
    public Task Ready => _started.Task;

    /// <summary>The options of the service the client starts in its own process when no service address is set.</summary>
    public static GameServiceOptions Options(string apiToken, string dataFolder) => new()
    {
        Port = 0,
        ApiToken = apiToken,
        DataFolder = dataFolder,
        AutoApproveManualClaims = true,
        LocalPlay = true,
        // Local play has no payments yet: new accounts start with a play balance.
        StartingBalance = 1000m,
        StartTablesWhenNeeded = true,
    };

    /// <summary>
    /// Points the client at a free loopback port and holds its requests there until <see cref="Start"/>
    /// has brought the service up. Nothing of the service loads yet.
    /// </summary>
    public static LocalService Prepare(GameServiceOptions options)
    {
        var port = FreeLoopbackPort();
        Apply(port, options.ApiToken);
        var service = new LocalService(options, port);
        Http.HoldUntil(service.Ready);
        return service;
    }

    /// <summary>Starts the service in the background (once); the window's first frame is already up.</summary>
    public void Start()
    {
        if (Interlocked.Exchange(ref _begun, 1) == 1) return;
        _ = Task.Run(async () => _started.TrySetResult(await RunAsync(_options, _port)));
    }

    /// <summary>Waits for a start that has begun to end and stops the service if it ran. Call it off the main thread's loop.</summary>
    public async Task StopAsync()
    {
        if (Volatile.Read(ref _begun) == 0) return;
        var service = await _started.Task.ConfigureAwait(false);
        if (service != null) await service.StopAsync().ConfigureAwait(false);
    }

    private static async Task<RunningGameService?> RunAsync(GameServiceOptions options, int port)
    {
        for (var attempt = 1; ; attempt++)
        {
            // The service copies the options it is given; this object is ours.
            options.Port = port;
            try
            {
                var service = await GameServiceHost.StartAsync(options, logging => logging.ClearProviders()
                    .AddProvider(new ClientLogProvider()).SetMinimumLevel(LogLevel.Information));
                PlatformLog.Info($"local game service at {service.RestBaseUrl}");
                return service;
            }
            catch (IOException e) when (attempt < BindAttempts)
            {
                // Someone took the port between our look and the bind: take another and point the client at it.
                PlatformLog.Warning($"port {port} was taken before the local game service bound it ({e.Message}); trying another");
                port = FreeLoopbackPort();
                Apply(port, options.ApiToken);
            }
            catch (Exception e)
            {
                PlatformLog.Error("the local game service could not start; the client cannot reach its games", e);
                return null;
            }
        }
    }

    private static void Apply(int port, string apiToken)
    {
        var root = $"http://127.0.0.1:{port}";
        Configuration.Apply(root + "/", root, root + "/", apiToken);
    }

    private static int FreeLoopbackPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try { return ((IPEndPoint)listener.LocalEndpoint).Port; }
        finally { listener.Stop(); }
    }

    /// <summary>The service's log lines in the client's log: warnings and errors on the console too, the rest in the file.</summary>
    private sealed class ClientLogProvider : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new ClientLogger(categoryName);
        public void Dispose() { }
    }

    private sealed class ClientLogger(string category) : ILogger
    {
        private readonly bool _own = category.StartsWith("GameService.", StringComparison.Ordinal);
        private readonly string _name = category.StartsWith("GameService.", StringComparison.Ordinal) ? category["GameService.".Length..] : category;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        // The service's own lines from information up; the web host's (a line per request) from warnings.
        public bool IsEnabled(LogLevel logLevel) => logLevel >= (_own ? LogLevel.Information : LogLevel.Warning) && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var message = "service " + _name + ": " + formatter(state, exception);
            if (logLevel >= LogLevel.Error) PlatformLog.Error(message, exception);
            else if (logLevel == LogLevel.Warning) PlatformLog.Warning(exception == null ? message : message + ": " + exception.Message);
            else PlatformLog.Info(message);
        }
    }
}
