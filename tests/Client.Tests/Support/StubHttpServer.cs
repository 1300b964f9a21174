/*
 * Runs a Kestrel server inside the test process and answers requests with whatever the current
 * Reply delegate returns. StartAsync is the way in, since the constructor is private: it builds
 * the app, starts it, reads back the bound address and only then creates the StubHttpServer. For
 * each request the handler copies the body, builds a StubRequest, queues it in Requests, and
 * writes the StubReply it gets from Reply. Tests set Reply before the call they want to shape,
 * read Requests afterwards, and dispose the server to stop it.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Client.Tests.Support;

/// <summary>One request as the stub received it.</summary>
public sealed record StubRequest(string Method, string Path, IReadOnlyList<KeyValuePair<string, string>> Headers, string? ContentType, byte[] Body)
{
    /// <summary>
    /// Matches the name without regard to case and returns the first value. When no header matches,
    /// FirstOrDefault yields an empty pair whose Value is null, so a missing header gives null
    /// rather than an exception.
    /// </summary>
    public string? Header(string name) => Headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;
    public string BodyText => System.Text.Encoding.UTF8.GetString(Body);
}

/// <summary>The stub's answer to a request.</summary>
public sealed record StubReply(int Status, byte[] Body, string ContentType = "application/json")
{
    public static StubReply Json(int status, string text) => new(status, System.Text.Encoding.UTF8.GetBytes(text));
}

/// <summary>
/// A small HTTP server on 127.0.0.1 for the client's failure paths that the real service does not
/// produce on demand (500s, replies that are not JSON, odd pictures). It records every request.
/// </summary>
public sealed class StubHttpServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    /// <summary>
    /// Filled on server threads while the test reads on its own, hence a concurrent queue.
    /// </summary>
    public ConcurrentQueue<StubRequest> Requests { get; } = new();
    /// <summary>Answers every request; tests swap it between cases.</summary>
    public Func<StubRequest, StubReply> Reply { get; set; } = _ => StubReply.Json(200, "{\"message\":\"ok\",\"code\":200}");
    /// <summary>The server's root, ending with "/".</summary>
    public string Url { get; }

    private StubHttpServer(WebApplication app, string url)
    {
        _app = app;
        Url = url;
    }

    public static async Task<StubHttpServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so servers running at the same time do not
        // collide.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        // The handler must be registered before the start, but the URL is known only after it. The
        // lambda therefore captures this variable, which is filled in below.
        StubHttpServer? self = null;
        app.Run(async context =>
        {
            using var body = new MemoryStream();
            await context.Request.Body.CopyToAsync(body);
            // A header with several values becomes several pairs with the same key.
            var headers = context.Request.Headers.SelectMany(h => h.Value.Select(v => new KeyValuePair<string, string>(h.Key, v ?? ""))).ToList();
            var request = new StubRequest(context.Request.Method, context.Request.Path + context.Request.QueryString, headers, context.Request.ContentType, body.ToArray());
            // Queued before Reply runs, so a request is recorded even when Reply throws.
            self!.Requests.Enqueue(request);
            var reply = self.Reply(request);
            context.Response.StatusCode = reply.Status;
            context.Response.ContentType = reply.ContentType;
            context.Response.ContentLength = reply.Body.Length;
            await context.Response.Body.WriteAsync(reply.Body);
        });
        await app.StartAsync();
        // The address list holds the real port only once the server has started. GetLeftPart drops
        // the path and its slash, so the slash is added back on the next line.
        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        self = new StubHttpServer(app, address.GetLeftPart(UriPartial.Authority) + "/");
        return self;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
