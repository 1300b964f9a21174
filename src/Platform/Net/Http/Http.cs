using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Platform.Logging;

namespace Platform.Net.Http;

/// <summary>
/// The one HTTP client of the app. Every request carries the header "Token" with <see cref="ApiToken"/>.
/// TLS certificates are validated; time-outs are the client's defaults (100 s). No retries, no caching.
/// Redirects are followed here rather than by the socket handler so that the "Token" header is
/// dropped when a redirect leaves the original scheme, host and port, and an https request is never
/// redirected to http. Nothing here logs headers or fields.
/// </summary>
public static class Http
{
    public const string TokenHeader = "Token";
    public const long ImageByteLimit = 10_485_760;
    internal const int MaxRedirects = 10;

    private static readonly object Gate = new();
    private static HttpClient _client = Create(null);
    private static string _apiToken = "";

    /// <summary>The shared client. Replace its transport with <see cref="UseHandler"/>.</summary>
    public static HttpClient Client
    {
        get { lock (Gate) return _client; }
    }

    /// <summary>The API token sent in the "Token" header of every request. Setting it registers it as a log secret.</summary>
    public static string ApiToken
    {
        get => Volatile.Read(ref _apiToken);
        set
        {
            var token = value ?? "";
            Log.RegisterSecret(token);
            Volatile.Write(ref _apiToken, token);
        }
    }

    /// <summary>Sends all further requests through <paramref name="handler"/> (tests, proxies); null restores the default transport.</summary>
    public static void UseHandler(HttpMessageHandler? handler, TimeSpan? timeout = null)
    {
        var client = Create(handler);
        if (timeout is { } t) client.Timeout = t;
        // The old client is not disposed: requests still in flight on it must be able to finish.
        lock (Gate) _client = client;
    }

    private static HttpClient Create(HttpMessageHandler? inner)
    {
        inner ??= new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        return new HttpClient(new HoldHandler(new RedirectHandler(inner)));
    }

    private static Task _ready = Task.CompletedTask;

    /// <summary>
    /// Holds every request (and socket connection) until <paramref name="ready"/> has ended, as the
    /// in-process service starts behind the loading screen. Whether it succeeded or failed, requests
    /// then go out and report what they meet; none waits longer than that.
    /// </summary>
    public static void HoldUntil(Task ready) => Volatile.Write(ref _ready, ready ?? Task.CompletedTask);

    /// <summary>Ends when held requests may go out (at once when nothing holds them).</summary>
    public static Task WhenReady()
    {
        var ready = Volatile.Read(ref _ready);
        return ready.IsCompleted ? Task.CompletedTask : ready.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private sealed class HoldHandler(HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var ready = WhenReady();
            if (!ready.IsCompleted) await ready.WaitAsync(cancellationToken).ConfigureAwait(false);
            return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        }
    }

    /// <summary>How many requests have been made so far (benchmarks tell the frames that start one).</summary>
    public static long Requests => Interlocked.Read(ref _requests);
    private static long _requests;

    internal static HttpRequestMessage NewRequest(HttpMethod method, string url, HttpContent? content)
    {
        Interlocked.Increment(ref _requests);
        var request = new HttpRequestMessage(method, new Uri(url, UriKind.Absolute)) { Content = content };
        request.Headers.TryAddWithoutValidation(TokenHeader, ApiToken);
        return request;
    }

    /// <summary>POSTs the fields as a multipart form, one text part per field named by its key, in order.</summary>
    public static Task<(int Status, string Text)> PostMultipartAsync(string url, IEnumerable<KeyValuePair<string, string>> orderedFields, CancellationToken cancel = default)
    {
        var form = new MultipartFormDataContent();
        foreach (var (key, value) in orderedFields)
            form.Add(new StringContent(value ?? "", Encoding.UTF8), key);
        return SendForTextAsync(NewRequest(HttpMethod.Post, url, form.Any() ? form : EmptyMultipart()), cancel);
    }

    // With no parts the framework still writes one empty, header-less part; a form with no fields is
    // just the closing delimiter.
    private static HttpContent EmptyMultipart()
    {
        var boundary = Guid.NewGuid().ToString();
        var content = new ByteArrayContent(Encoding.ASCII.GetBytes($"--{boundary}--\r\n"));
        content.Headers.ContentType = MediaTypeHeaderValue.Parse($"multipart/form-data; boundary=\"{boundary}\"");
        return content;
    }

    /// <summary>POSTs the fields as one JSON object of strings, in order, UTF-8, with Content-Type "application/json".</summary>
    public static Task<(int Status, string Text)> PostJsonAsync(string url, IEnumerable<KeyValuePair<string, string>> orderedFields, CancellationToken cancel = default)
    {
        var body = new ByteArrayContent(Encoding.UTF8.GetBytes(Platform.Json.Json.ObjectOfStrings(orderedFields)));
        body.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return SendForTextAsync(NewRequest(HttpMethod.Post, url, body), cancel);
    }

    /// <summary>
    /// Sends the request and reads the reply text, whatever the status. A transport failure, the
    /// client's own time-out included, throws <see cref="HttpRequestException"/>.
    /// </summary>
    private static async Task<(int Status, string Text)> SendForTextAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        using (request)
        {
            var client = Client;
            try
            {
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancel).ConfigureAwait(false);
                var text = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
                return ((int)response.StatusCode, text);
            }
            catch (TaskCanceledException e) when (!cancel.IsCancellationRequested)
            {
                throw new HttpRequestException($"The request timed out after {client.Timeout.TotalSeconds:0.#} s.", e);
            }
        }
    }

    /// <summary>
    /// GETs a body of at most <paramref name="maxBytes"/> bytes. Never throws: a transport failure is a
    /// <see cref="WebResultKind.ConnectionError"/>, a non-2xx status a <see cref="WebResultKind.ProtocolError"/>
    /// and a body past the cap a <see cref="WebResultKind.DataProcessingError"/> (reading stops at the cap).
    /// </summary>
    public static Task<WebResponse> GetBytesAsync(string url, long maxBytes = ImageByteLimit, CancellationToken cancel = default) =>
        SendAsync(HttpMethod.Get, url, null, maxBytes, cancel);

    internal static async Task<WebResponse> SendAsync(HttpMethod method, string url, HttpContent? content, long maxBytes, CancellationToken cancel)
    {
        HttpRequestMessage request;
        try
        {
            request = NewRequest(method, url, content);
        }
        catch (UriFormatException e)
        {
            content?.Dispose();
            return WebResponse.Failed(WebResultKind.ConnectionError, 0, $"Invalid URL: {e.Message}");
        }

        using (request)
        {
            var client = Client;
            try
            {
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
                var code = (int)response.StatusCode;
                if (response.Content.Headers.ContentLength is { } declared && declared > maxBytes)
                    return WebResponse.Failed(WebResultKind.DataProcessingError, code, TooLarge(maxBytes));

                var (bytes, overflow) = await ReadCappedAsync(response.Content, maxBytes, cancel).ConfigureAwait(false);
                if (overflow) return WebResponse.Failed(WebResultKind.DataProcessingError, code, TooLarge(maxBytes));
                if (!response.IsSuccessStatusCode)
                    return new WebResponse(WebResultKind.ProtocolError, code, bytes, StatusLine(response));
                return new WebResponse(WebResultKind.Success, code, bytes, "");
            }
            catch (TaskCanceledException) when (!cancel.IsCancellationRequested)
            {
                return WebResponse.Failed(WebResultKind.ConnectionError, 0, $"Request timeout after {client.Timeout.TotalSeconds:0.#} s");
            }
            catch (HttpRequestException e)
            {
                return WebResponse.Failed(WebResultKind.ConnectionError, 0, e.Message);
            }
            catch (IOException e)
            {
                return WebResponse.Failed(WebResultKind.ConnectionError, 0, e.Message);
            }
        }
    }

    private static string TooLarge(long maxBytes) => $"Response body is larger than the limit of {maxBytes} bytes";

    internal static string StatusLine(HttpResponseMessage response) =>
        $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd();

    private static async Task<(byte[] Bytes, bool Overflow)> ReadCappedAsync(HttpContent content, long maxBytes, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (true)
        {
            var read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (read == 0) return (buffer.ToArray(), false);
            if (buffer.Length + read > maxBytes) return ([], true);
            buffer.Write(chunk, 0, read);
        }
    }
}
