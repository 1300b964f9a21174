using Microsoft.AspNetCore.Builder;

namespace GameService.Hosting;

/// <summary>A service started in-process. Dispose it to stop it (and delete its temporary data).</summary>
public sealed class RunningGameService : IAsyncDisposable
{
    readonly WebApplication _app;
    readonly Action _cleanUp;
    int _stopped;

    internal RunningGameService(WebApplication app, Uri address, string apiToken, Action cleanUp)
    {
        _app = app;
        _cleanUp = cleanUp;
        var root = address.GetLeftPart(UriPartial.Authority);
        RestBaseUrl = root + "/";
        SocketUrl = root;
        ApiToken = apiToken;
    }

    /// <summary>REST base address, ending in "/".</summary>
    public string RestBaseUrl { get; }

    /// <summary>Socket.IO address, without a trailing slash.</summary>
    public string SocketUrl { get; }

    /// <summary>The value to send in the "Token" header.</summary>
    public string ApiToken { get; }

    public IServiceProvider Services => _app.Services;

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1) return;
        try
        {
            await _app.StopAsync();
        }
        finally
        {
            await _app.DisposeAsync();
            _cleanUp();
        }
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}
