/*
 * Drives the REST client's two ways of posting against a loopback HTTP stub and checks the parsed
 * record, the failures, the bytes sent and the text logged. InitializeAsync starts the stub before
 * the client host, because the host is given the stub's URL, and DisposeAsync takes them down in
 * reverse. Tests that need a certain answer set _stub.Reply before sending, let _client.Await or
 * AwaitFailure finish the task, and only then read _stub.Requests or _client.LogText. xUnit builds
 * a new instance per test case, so requests and replies do not carry over.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Shared.Models;
using Client.Tests.Support;
using Newtonsoft.Json;
using Platform.Core;
using Platform.Prefs;

namespace Client.Tests.Core;

/// <summary>The REST client against a loopback stub: outcomes, bodies, headers and what reaches the log.</summary>
[Collection("Engine")]
public sealed class ApiManagerTests : IAsyncLifetime
{
    private const string ApiToken = "0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef";

    private StubHttpServer _stub = null!;
    private ClientHost _client = null!;

    public async Task InitializeAsync()
    {
        _stub = await StubHttpServer.StartAsync();
        _client = new ClientHost(_stub.Url, ApiToken);
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _stub.DisposeAsync();
    }

    /// <summary>
    /// Looked up at each use, so it must exist by then; InitializeAsync has built the client host
    /// before a test body runs.
    /// </summary>
    private static APIManager Api => APIManager.Instance!;

    /// <summary>
    /// A list of pairs keeps the fields in the order given. The path is joined to the stub's URL as
    /// it stands, so callers write it without a leading slash.
    /// </summary>
    private Task<Wallet> Send(bool raw, string path, params (string Key, string Value)[] fields)
    {
        var form = fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)).ToList();
        return raw ? Api.PostRaw<Wallet>(_stub.Url + path, form) : Api.Post<Wallet>(_stub.Url + path, form);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_2xx_reply_completes_with_the_record_whatever_its_code(bool raw)
    {
        _stub.Reply = _ => StubReply.Json(200, "{\"message\":\"Success\",\"wallet\":\"125.50\",\"extra\":[1,2],\"code\":200}");
        var ok = _client.Await(Send(raw, "api/User/wallet"));
        Assert.Equal((200, "125.50", "Success"), (ok.code, ok.wallet, ok.message));

        // The HTTP status alone decides success: a 201 whose body says code 411 still completes
        // the task, and the absent wallet field stays null.
        _stub.Reply = _ => StubReply.Json(201, "{\"message\":\"You are logged in on another device\",\"code\":411}");
        var refused = _client.Await(Send(raw, "api/User/wallet"));
        Assert.Equal(411, refused.code);
        Assert.Null(refused.wallet);

        Assert.Contains("url " + _stub.Url + "api/User/wallet", _client.LogText);
        Assert.Contains("Res_CheckResponse: Client.Core.Shared.Models.Wallet{\"message\":\"Success\"", _client.LogText);
    }

    /// <summary>
    /// Columns are the raw switch, the HTTP status, the body and the expected exception type. With
    /// status 200 the body is at fault: HTML, a code that is no number, an array in place of an
    /// object, or nothing. Outside 2xx the result is an APIException even when the body is a valid
    /// record, as in the 500 row.
    /// </summary>
    public static TheoryData<bool, int, string, Type> Failures => new()
    {
        { false, 200, "<html>gateway</html>", typeof(JsonException) },
        { false, 200, "{\"message\":\"x\",\"code\":\"not a number\"}", typeof(JsonException) },
        { true, 200, "[1,2,3]", typeof(JsonException) },
        { false, 200, "", typeof(JsonException) },
        { false, 500, "{\"message\":\"boom\",\"code\":500}", typeof(APIException) },
        { true, 503, "down", typeof(APIException) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Replies_that_are_not_a_record_or_not_2xx_fail_the_task_after_logging(bool raw, int status, string body, Type error)
    {
        _stub.Reply = _ => StubReply.Json(status, body);

        var failure = _client.AwaitFailure(Send(raw, "api/User/wallet"));

        // JsonException is a base class, so the check must accept the reader and serializer
        // exceptions derived from it.
        Assert.IsAssignableFrom(error, failure);
        if (status == 200)
        {
            Assert.Contains("Res_CheckResponse: Client.Core.Shared.Models.Wallet" + body, _client.LogText);
        }
        else
        {
            var api = Assert.IsType<APIException>(failure);
            Assert.Equal(status, api.StatusCode);
            // The two ways of posting carry different messages, compared letter for letter, so
            // changing either text in the client fails here.
            Assert.Equal(raw ? "API PROBLEM CONNECT WITH BACKEND" : "API PROBLEM CONTECT WITH BACKEND", api.Message);
            // Two phrases are enough because the table's failing statuses are 500 and 503; a row
            // with another status needs its phrase here.
            var phrase = status == 500 ? "Internal Server Error" : "Service Unavailable";
            Assert.Contains($"Server sent an error: {status}-{phrase}", _client.LogText);
            Assert.Contains("Server sent an error: " + body, _client.LogText);
        }
    }

    [Fact]
    public void A_transport_failure_fails_the_task_and_is_logged()
    {
        var port = ClosedPort();

        var failure = _client.AwaitFailure(Api.Post<Wallet>($"http://127.0.0.1:{port}/api/User/wallet", new Dictionary<string, string>()));

        Assert.IsType<APIException>(failure);
        // No HTTP response came back, so the status is 0 and not a real code.
        Assert.Equal(0, ((APIException)failure).StatusCode);
        Assert.Contains("Request finished with error! Error: " + failure.Message, _client.LogText);
        Assert.Empty(_stub.Requests);
    }

    [Fact]
    public void Post_sends_one_text_part_per_field_in_order_with_the_token_header()
    {
        var form = new Dictionary<string, string> { ["user_id"] = "42", ["token"] = "t-1", ["amount"] = "10.50", ["bet"] = "₹ दो" };

        _client.Await(Api.Post<Wallet>(_stub.Url + "api/Baccarat/place_bet", form));

        var request = Assert.Single(_stub.Requests);
        Assert.Equal("POST", request.Method);
        Assert.StartsWith("multipart/form-data", request.ContentType);
        Assert.Equal(ApiToken, request.Header("Token"));
        // Both sides are sequences of pairs, so a part that is missing, repeated or out of order
        // fails as surely as a wrong value. The rupee sign and Hindi text make the encoding count
        // too.
        Assert.Equal(form.Select(f => (f.Key, f.Value)), MultipartParts(request));
    }

    [Fact]
    public void An_empty_map_sends_a_multipart_body_without_parts_or_an_empty_json_object()
    {
        _client.Await(Api.Post<Wallet>(_stub.Url + "a", new Dictionary<string, string>()));
        _client.Await(Api.PostRaw<Wallet>(_stub.Url + "b", new Dictionary<string, string>()));

        // The first post is awaited before the second is sent, so index 0 is the multipart request
        // and index 1 the JSON one.
        var requests = _stub.Requests.ToArray();
        Assert.StartsWith("multipart/form-data", requests[0].ContentType);
        Assert.Empty(MultipartParts(requests[0]));
        Assert.Equal("{}", requests[1].BodyText);
    }

    [Fact]
    public void PostRaw_sends_one_json_object_of_strings_in_order_as_utf8()
    {
        _client.Await(Send(raw: true, "api/ColorPrediction/place_bet", ("user_id", "42"), ("token", "t-1"), ("note", "\"quoted\" ₹")));

        var request = Assert.Single(_stub.Requests);
        Assert.Equal("application/json", request.ContentType);
        Assert.Equal(ApiToken, request.Header("Token"));
        // The body is compared as text and not parsed, which pins the field order, the numbers
        // sent as strings, the escaped quotes and the unescaped rupee sign.
        Assert.Equal("{\"user_id\":\"42\",\"token\":\"t-1\",\"note\":\"\\\"quoted\\\" ₹\"}", Encoding.UTF8.GetString(request.Body));
    }

    [Theory]
    [InlineData(200)]
    [InlineData(500)]
    public void Logged_replies_hold_no_credentials(int status)
    {
        const string session = "sess-5f1e0c9a7b2d4e6f";
        const string password = "pw-Tr0ub4dor&3";
        // Credentials sit at the top level, in an array of objects, in a nested object and in the
        // middle of a message, so hiding top-level fields by name would not be enough to pass.
        _stub.Reply = _ => StubReply.Json(status,
            "{\"message\":\"echo " + ApiToken + "\",\"user_id\":\"7\",\"token\":\"" + session + "\"," +
            "\"user_data\":[{\"id\":\"7\",\"password\":\"" + password + "\",\"token\":\"" + session + "\",\"unique_token\":\"u-77aa\"}]," +
            "\"setting\":{\"razor_secret_key\":\"rzp-secret-1\",\"default_otp\":\"123456\",\"contact_us\":\"help\"},\"code\":200}");

        var task = Api.Post<newLogInOutputs>(_stub.Url + "api/User/login", new Dictionary<string, string> { ["mobile"] = "9000000000", ["password"] = password });
        // The caller must still receive the real session token; only the log is masked, not the
        // parsed record.
        if (status == 200) Assert.Equal(session, _client.Await(task).user_data![0].token);
        else _client.AwaitFailure(task);

        var log = _client.LogText;
        // This harmless field proves that the reply was logged at all; without it the checks below
        // would also pass on an empty log.
        Assert.Contains("\"contact_us\":\"help\"", log);
        foreach (var secret in new[] { ApiToken, session, password, "u-77aa", "rzp-secret-1", "123456" })
            Assert.DoesNotContain(secret, log);
    }

    [Fact]
    public void A_second_client_in_a_later_scene_destroys_its_own_object()
    {
        var first = APIManager.Instance;
        var copy = new GameObject("APIManager copy").AddComponent<APIManager>();
        _client.Host.Step();

        Assert.Same(first, APIManager.Instance);
        Assert.True(copy.GameObject.IsDestroyed);
    }

    [Fact]
    public void GetProfileWallet_keeps_the_cached_wallet_when_the_request_fails()
    {
        // Stored before the failing request, so an error path that overwrites or clears the wallet
        // shows up as a different value.
        Preferences.SetString("wallet", "77.00");
        _stub.Reply = _ => StubReply.Json(500, "{}");

        _client.AwaitFailure(Configuration.GetProfileWallet());

        Assert.Equal("77.00", Preferences.GetString("wallet"));
    }

    /// <summary>
    /// Splits the body at each boundary mark, skipping what precedes the first; the closing mark is
    /// followed by "--", which ends the loop. A chunk reads line break, headers, blank line, value,
    /// line break, so the value starts 4 characters past the index found and stops 2 before the
    /// chunk's end. A part without a blank line gives index -1, and the slice throws.
    /// </summary>
    private static List<(string, string)> MultipartParts(StubRequest request)
    {
        var boundary = Regex.Match(request.ContentType!, "boundary=\"?([^\";]+)\"?").Groups[1].Value;
        var parts = new List<(string, string)>();
        foreach (var chunk in request.BodyText.Split("--" + boundary).Skip(1))
        {
            if (chunk.StartsWith("--")) break;
            var split = chunk.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            var name = Regex.Match(chunk[..split], "name=\"?([^\";\r\n]+)\"?").Groups[1].Value;
            parts.Add((name, chunk[(split + 4)..^2]));
        }
        return parts;
    }

    /// <summary>
    /// Port 0 makes the system pick a free port. Once the listener stops, nothing accepts
    /// connections there, so a request fails in transport. Nothing reserves the number afterwards,
    /// so use it at once.
    /// </summary>
    private static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
