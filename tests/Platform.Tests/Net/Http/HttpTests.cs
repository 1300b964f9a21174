/*
 * Runs Http and WebRequest against loopback servers and checks both ends: what the caller gets
 * back and what the server recorded. The form and JSON posts return status and text and throw
 * HttpRequestException when no reply arrives, while WebRequest and GetBytesAsync describe the
 * outcome in a result kind. The API token and the handler are static state, so the constructor
 * sets the token before each test, Dispose resets the handler after it, and the "Http" collection
 * keeps the tests from running in parallel with others.
 */
using System.Net;
using Platform.Logging;
using Platform.Net.Http;

namespace Platform.Tests.Net.Http;

using Http = Platform.Net.Http.Http;
using WebRequest = Platform.Net.Http.WebRequest;

[Collection("Http")]
public class HttpTests : IDisposable
{
    private const string Token = "0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef";

    /// <summary>
    /// xUnit builds a new instance for each test, so a token set by one test is replaced before the
    /// next one runs.
    /// </summary>
    public HttpTests() => Http.ApiToken = Token;

    /// <summary>
    /// Keeps the 300 ms time-out that one test sets from reaching the next.
    /// </summary>
    public void Dispose() => Http.UseHandler(null);

    private static string ClosedPortUrl()
    {
        // Port 0 asks the system for a free port. Once the probe stops, nothing listens there and
        // a connection is refused.
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/api/User/wallet";
    }

    [Fact]
    public async Task Multipart_post_sends_one_text_part_per_field_in_order_with_the_token()
    {
        using var server = LoopbackServer.Replying(200, """{"code":200,"message":"ok"}""");
        var (status, text) = await Http.PostMultipartAsync(server.Url + "api/User/wallet",
            [new("user_id", "17"), new("token", "s-1"), new("name", "Zoë ₹"), new("empty", ""), new("a", "1")]);

        Assert.Equal(200, status);
        Assert.Equal("""{"code":200,"message":"ok"}""", text);
        // Single also fails if the post was sent twice.
        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/api/User/wallet", request.Path);
        Assert.Equal(Token, request.Header("Token"));
        Assert.StartsWith("multipart/form-data", request.ContentType);
        // Parsing the body back checks order, non-ASCII text and the empty value, which must still
        // be sent as a part of its own.
        Assert.Equal([("user_id", "17"), ("token", "s-1"), ("name", "Zoë ₹"), ("empty", ""), ("a", "1")], Multipart.Parse(request.ContentType!, request.Body));
    }

    [Fact]
    public async Task Empty_forms_still_send_a_valid_body()
    {
        using var server = LoopbackServer.Replying(200, "{}");
        await Http.PostMultipartAsync(server.Url, []);
        await Http.PostJsonAsync(server.Url, []);

        var requests = server.Requests.ToArray();
        // The first post was awaited before the second began, so index 0 is the multipart one. Its
        // body holds no parts, while the JSON post sends "{}" and not an empty body.
        Assert.Empty(Multipart.Parse(requests[0].ContentType!, requests[0].Body));
        Assert.Equal("{}", requests[1].BodyText);
    }

    [Fact]
    public async Task Json_post_sends_an_object_of_strings_in_order_as_utf8()
    {
        using var server = LoopbackServer.Replying(200, "{}");
        await Http.PostJsonAsync(server.Url + "api/Plan/addcash", [new("user_id", "17"), new("amount", "₹100"), new("note", "a\"b")]);

        var request = Assert.Single(server.Requests);
        Assert.Equal("application/json", request.ContentType);
        Assert.Equal(Token, request.Header("Token"));
        Assert.Equal("{\"user_id\":\"17\",\"amount\":\"₹100\",\"note\":\"a\\\"b\"}", request.BodyText);
    }

    [Fact]
    public async Task Error_statuses_come_back_as_status_and_text()
    {
        using var server = LoopbackServer.Replying(500, "<html>oops</html>");
        // A 500 is still a reply, so it must not throw, and its body is handed over even though it
        // is not JSON.
        var (status, text) = await Http.PostMultipartAsync(server.Url, [new("a", "1")]);
        Assert.Equal(500, status);
        Assert.Equal("<html>oops</html>", text);
    }

    [Fact]
    public async Task Transport_failures_and_time_outs_throw_http_request_exceptions()
    {
        // With no reply there is no status to return, so the failure has to surface as an
        // exception.
        await Assert.ThrowsAsync<HttpRequestException>(() => Http.PostMultipartAsync(ClosedPortUrl(), [new("a", "1")]));

        using var stalled = new LoopbackServer(_ => Task.Delay(Timeout.Infinite));
        Http.UseHandler(null, TimeSpan.FromMilliseconds(300));
        // ThrowsAsync wants this exact type. HttpClient itself reports a time-out as
        // TaskCanceledException, so callers rely on it being translated to have one exception type
        // to catch.
        var e = await Assert.ThrowsAsync<HttpRequestException>(() => Http.PostJsonAsync(stalled.Url, [new("a", "1")]));
        Assert.Contains("timed out", e.Message);
    }

    [Fact]
    public async Task Web_request_posts_a_url_encoded_form_and_waits_until_done()
    {
        // Holds the reply until the in-progress state has been checked; without it the request
        // could finish first.
        var release = new TaskCompletionSource();
        using var server = new LoopbackServer(async ctx =>
        {
            await release.Task;
            await LoopbackServer.Respond(ctx, 200, """{"code":200}""");
        });
        var request = WebRequest.PostForm(server.Url + "api/User/reffer_level", [new("user_id", "17"), new("token", "a b&c=d"), new("coin", "₹5")]).Send();

        Assert.True(request.KeepWaiting);
        Assert.Equal(WebResultKind.InProgress, request.Result);
        // Sending again returns the running request and starts no new one; the Single check on the
        // server's requests below confirms that.
        Assert.Same(request, request.Send());
        release.SetResult();
        var response = await request.Task;

        Assert.False(request.KeepWaiting);
        Assert.True(request.IsDone);
        Assert.Equal(WebResultKind.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("""{"code":200}""", request.Text);
        Assert.Equal("", request.Error);
        // The task can be awaited again after completion and gives the same response object.
        Assert.Same(response, await request.Task);
        var received = Assert.Single(server.Requests);
        Assert.Equal("application/x-www-form-urlencoded", received.ContentType);
        Assert.Equal(Token, received.Header("Token"));
        // A space becomes +, & becomes %26 and = becomes %3D; left bare, "a b&c=d" would be read
        // as two fields. ₹ is sent as its three UTF-8 bytes, E2 82 B9.
        Assert.Equal("user_id=17&token=a+b%26c%3Dd&coin=%E2%82%B95", received.BodyText);
    }

    [Fact]
    public async Task Web_request_outcomes_are_told_apart()
    {
        using var missing = LoopbackServer.Replying(404, "no such page");
        var notFound = WebRequest.Get(missing.Url + "x").Send();
        var refused = WebRequest.Get(ClosedPortUrl()).Send();
        var badUrl = WebRequest.Get("not a url").Send();
        // WhenAll rethrows if a task faults, so this line also checks that a refused connection
        // and an unusable URL arrive as results, not exceptions.
        await Task.WhenAll(notFound.Task, refused.Task, badUrl.Task);

        // The server did answer, so code and body are kept beside the error. The refused request
        // below has code 0 because no reply came.
        Assert.Equal((WebResultKind.ProtocolError, 404, "no such page", "HTTP/1.1 404 Not Found"), (notFound.Result, notFound.ResponseCode, notFound.Text, notFound.Error));
        Assert.Equal((WebResultKind.ConnectionError, 0), (refused.Result, refused.ResponseCode));
        Assert.NotEqual("", refused.Error);
        Assert.Equal(WebResultKind.ConnectionError, badUrl.Result);
        Assert.Equal(Token, missing.Requests.Single().Header("Token"));
    }

    /// <summary>
    /// The cap is inclusive: 1000 bytes pass a cap of 1000 and 1001 do not. An empty download
    /// counts as a success.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, true, WebResultKind.Success)]
    [InlineData(1001, 1000, true, WebResultKind.DataProcessingError)]
    [InlineData(1000, 1000, false, WebResultKind.Success)]
    [InlineData(200_000, 1000, false, WebResultKind.DataProcessingError)]
    [InlineData(0, 1000, true, WebResultKind.Success)]
    public async Task Downloads_stop_at_the_cap(int size, long cap, bool declareLength, WebResultKind expected)
    {
        var payload = Enumerable.Range(0, size).Select(i => (byte)i).ToArray();
        using var server = new LoopbackServer(async ctx =>
        {
            ctx.Response.StatusCode = 200;
            // A declared length tells the client the size before the body. A chunked reply does
            // not, so there the cap can only be enforced by counting bytes as they arrive.
            if (declareLength) ctx.Response.ContentLength64 = payload.Length;
            else ctx.Response.SendChunked = true;
            try
            {
                await ctx.Response.OutputStream.WriteAsync(payload);
                ctx.Response.Close();
            }
            catch (Exception) { /* the client hung up at the cap */ }
        });

        var response = await Http.GetBytesAsync(server.Url + "data/post/a.png", cap);
        Assert.Equal(expected, response.Result);
        if (expected == WebResultKind.Success) Assert.Equal(payload, response.Bytes);
        else Assert.Empty(response.Bytes);
    }

    [Fact]
    public async Task Redirects_keep_the_token_only_within_the_origin()
    {
        using var other = LoopbackServer.Replying(200, "elsewhere");
        using var origin = new LoopbackServer(ctx =>
        {
            var path = ctx.Request.Url!.AbsolutePath;
            // Answered before the redirect code below, which would otherwise send /final to itself
            // for ever.
            if (path == "/final") return LoopbackServer.Respond(ctx, 200, "here");
            // "/away" takes the default arm, 301.
            ctx.Response.StatusCode = path switch { "/post-302" => 302, "/post-307" => 307, _ => 301 };
            ctx.Response.RedirectLocation = path == "/away" ? other.Url + "landed" : "/final";
            ctx.Response.Close();
            return Task.CompletedTask;
        });

        Assert.Equal((200, "here"), await Http.PostMultipartAsync(origin.Url + "post-307", [new("a", "1")]));
        Assert.Equal((200, "here"), await Http.PostMultipartAsync(origin.Url + "post-302", [new("a", "1")]));
        var away = await Http.GetBytesAsync(origin.Url + "away");
        Assert.Equal("elsewhere", away.Text);

        var finals = origin.Requests.Where(r => r.Path == "/final").ToArray();
        // A 307 repeats the POST with its body, while a 302 turns it into a GET without one, which
        // is why the second body is empty.
        Assert.Equal(["POST", "GET"], finals.Select(r => r.Method));
        Assert.Equal([("a", "1")], Multipart.Parse(finals[0].ContentType!, finals[0].Body));
        Assert.Empty(finals[1].Body);
        Assert.All(origin.Requests, r => Assert.Equal(Token, r.Header("Token")));
        var landed = Assert.Single(other.Requests);
        Assert.Null(landed.Header("Token"));
    }

    [Fact]
    public void The_api_token_is_a_log_secret_once_set()
    {
        // A fresh token is needed: the constant one was already set by the constructor, so it
        // could not show that this assignment does the registering.
        var token = Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N");
        Http.ApiToken = token;
        var capture = new CapturingLogSink();
        Log.AddSink(capture);
        // The sink is removed even if logging throws, so it does not go on collecting messages
        // from later tests.
        try { Log.Info($"header Token: {token}"); }
        finally { Log.RemoveSink(capture); }
        Assert.Contains("header Token: ***", capture.Messages);
    }
}
