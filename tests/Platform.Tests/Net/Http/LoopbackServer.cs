/*
 * Gives the HTTP tests a real endpoint to talk to. The constructor finds a free port, starts the
 * listener and launches Loop, which accepts requests and gives each its own task. That task reads
 * the body, adds the request to Requests and then lets the handler write the reply. Dispose
 * cancels the stop token and closes the listener, which ends Loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Platform.Tests.Net.Http;

/// <summary>A small HTTP server on 127.0.0.1 that records what it receives and answers through a handler.</summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Received(string Method, string Path, WebHeaderCollection Headers, string? ContentType, byte[] Body)
    {
        public string? Header(string name) => Headers[name];
        public string BodyText => System.Text.Encoding.UTF8.GetString(Body);
    }

    private readonly HttpListener _listener;
    private readonly Func<HttpListenerContext, Task> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    /// <summary>
    /// Requests are handled on several pool threads at once while the test reads, hence the
    /// concurrent queue.
    /// </summary>
    public ConcurrentQueue<Received> Requests { get; } = new();
    public string Url { get; }
    public int Port { get; }

    public LoopbackServer(Func<HttpListenerContext, Task> handler)
    {
        _handler = handler;
        // HttpListener needs a definite port, so a TcpListener finds one and lets it go. Another
        // process may take it before Start, so failures at attempts 0 to 4 try a new port, and a
        // sixth failure is thrown.
        for (var attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            _listener = new HttpListener();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                _listener.Close();
            }
        }
        Url = $"http://127.0.0.1:{Port}/";
        _loop = Task.Run(Loop);
    }

    /// <summary>Answers every request with <paramref name="status"/> and <paramref name="body"/>.</summary>
    public static LoopbackServer Replying(int status, string body) => new(ctx => Respond(ctx, status, body));

    /// <summary>A task that ends when the server is disposed; handlers await it to stall.</summary>
    public Task Stopped => Task.Delay(Timeout.Infinite, _stop.Token).ContinueWith(_ => { });

    public static async Task Respond(HttpListenerContext ctx, int status, string body, string contentType = "application/json")
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = contentType;
        // Counts bytes, not characters: "₹" is one character but three bytes.
        ctx.Response.ContentLength64 = bytes.Length;
        await ctx.Response.OutputStream.WriteAsync(bytes);
        ctx.Response.Close();
    }

    private async Task Loop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Closing the listener makes the pending call throw, which is how a waiting Loop ends.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Not awaited, so a handler that stalls on purpose does not keep other requests from
            // being accepted.
            _ = Task.Run(async () =>
            {
                try
                {
                    using var body = new MemoryStream();
                    await ctx.Request.InputStream.CopyToAsync(body);
                    // Recorded before the handler runs, so once a client has its reply the request
                    // is already in the queue.
                    Requests.Enqueue(new Received(ctx.Request.HttpMethod, ctx.Request.Url!.PathAndQuery,
                        (WebHeaderCollection)ctx.Request.Headers, ctx.Request.ContentType, body.ToArray()));
                    await _handler(ctx);
                }
                catch (Exception)
                {
                    // Drops the connection so the client sees a failure instead of waiting. Abort
                    // may throw as well if the response is already finished.
                    try { ctx.Response.Abort(); } catch (Exception) { }
                }
            });
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
        // The wait is bounded and covers Loop only, not handlers that are still running.
        try { _loop.Wait(TimeSpan.FromSeconds(5)); } catch (Exception) { }
    }
}
