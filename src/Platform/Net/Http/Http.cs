using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Platform.Logging;
using Platform.Net;

namespace Platform.Net.Http;

/// <summary>
/// The one HTTP client of the app. Every request carries the header "Token" with <see cref="ApiToken"/>.
/// TLS certificates are validated. Each request has its own time-out (<see cref="DefaultTimeout"/> unless
/// the caller names one), within the client's own cap. Every outcome is reported to <see cref="NetworkStatus"/>:
/// a reply of any status as delivered, no reply as failed. No retries, no caching.
/// Redirects are followed here rather than by the socket handler so that the "Token" header is
/// dropped when a redirect leaves the original scheme, host and port, and an https request is never
/// redirected to http. Nothing here logs headers or fields.
/// </summary>
public static class Http
{
    public const string TokenHeader = "Token";
    public const long ImageByteLimit = 10_485_760;
    internal const int MaxRedirects = 10;

    /// <summary>The time-out of a request that names none: seconds, so nothing waits for minutes.</summary>
    public static TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(15);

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
            // A host that takes no connection is known after seconds, not after the request's whole time.
            ConnectTimeout = TimeSpan.FromSeconds(10),
        };
        // Each request has its own time-out; this cap only bounds the longest (a large upload).
        return new HttpClient(new HoldHandler(new RedirectHandler(inner))) { Timeout = TimeSpan.FromMinutes(5) };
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

    /// <summary>Requests sent and not yet answered (a host without a window paces its frames while any is out).</summary>
    public static int InFlight => Volatile.Read(ref _inFlight);
    private static int _inFlight;

    private sealed class HoldHandler(HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref _inFlight);
            try
            {
                var ready = WhenReady();
                if (!ready.IsCompleted) await ready.WaitAsync(cancellationToken).ConfigureAwait(false);
                return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
            }
            finally
            {
                Interlocked.Decrement(ref _inFlight);
            }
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
    public static Task<(int Status, string Text)> PostMultipartAsync(string url, IEnumerable<KeyValuePair<string, string>> orderedFields, CancellationToken cancel = default,
        TimeSpan? timeout = null)
    {
        var form = new MultipartFormDataContent();
        foreach (var (key, value) in orderedFields)
            form.Add(new StringContent(value ?? "", Encoding.UTF8), key);
        return SendForTextAsync(NewRequest(HttpMethod.Post, url, form.Any() ? form : EmptyMultipart()), timeout, cancel);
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
    public static Task<(int Status, string Text)> PostJsonAsync(string url, IEnumerable<KeyValuePair<string, string>> orderedFields, CancellationToken cancel = default,
        TimeSpan? timeout = null)
    {
        var body = new ByteArrayContent(Encoding.UTF8.GetBytes(Platform.Json.Json.ObjectOfStrings(orderedFields)));
        body.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return SendForTextAsync(NewRequest(HttpMethod.Post, url, body), timeout, cancel);
    }

    /// <summary>
    /// Sends the request and reads the reply text, whatever the status. A transport failure, the
    /// time-out included, throws <see cref="HttpRequestException"/>.
    /// </summary>
    private static async Task<(int Status, string Text)> SendForTextAsync(HttpRequestMessage request, TimeSpan? timeout, CancellationToken cancel)
    {
        using (request)
        {
            var client = Client;
            var limit = Limit(client, timeout);
            using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timer.CancelAfter(limit);
            try
            {
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseContentRead, timer.Token).ConfigureAwait(false);
                var text = await response.Content.ReadAsStringAsync(timer.Token).ConfigureAwait(false);
                NetworkStatus.ReportDelivered(request.RequestUri!);
                return ((int)response.StatusCode, text);
            }
            catch (OperationCanceledException e) when (!cancel.IsCancellationRequested)
            {
                NetworkStatus.ReportFailed(request.RequestUri!);
                throw new HttpRequestException(TimedOut(limit), e);
            }
            catch (Exception e) when (e is HttpRequestException or IOException)
            {
                NetworkStatus.ReportFailed(request.RequestUri!);
                throw e as HttpRequestException ?? new HttpRequestException(e.Message, e);
            }
        }
    }

    /// <summary>The text of a time-out failure.</summary>
    public static string TimedOut(TimeSpan limit) => $"The request timed out after {limit.TotalSeconds:0.#} s.";

    // The caller's time-out, or the default; never past the client's own cap.
    private static TimeSpan Limit(HttpClient client, TimeSpan? timeout)
    {
        var wanted = timeout is { } t && t > TimeSpan.Zero ? t : DefaultTimeout;
        return client.Timeout != Timeout.InfiniteTimeSpan && client.Timeout < wanted ? client.Timeout : wanted;
    }

    /// <summary>
    /// GETs a body of at most <paramref name="maxBytes"/> bytes. Never throws: a transport failure is a
    /// <see cref="WebResultKind.ConnectionError"/>, a non-2xx status a <see cref="WebResultKind.ProtocolError"/>
    /// and a body past the cap a <see cref="WebResultKind.DataProcessingError"/> (reading stops at the cap).
    /// </summary>
    public static Task<WebResponse> GetBytesAsync(string url, long maxBytes = ImageByteLimit, CancellationToken cancel = default, TimeSpan? timeout = null) =>
        SendAsync(HttpMethod.Get, url, null, maxBytes, cancel, timeout);

    internal static async Task<WebResponse> SendAsync(HttpMethod method, string url, HttpContent? content, long maxBytes, CancellationToken cancel,
        TimeSpan? timeout = null)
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
            var limit = Limit(client, timeout);
            using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timer.CancelAfter(limit);
            try
            {
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
                var code = (int)response.StatusCode;
                if (response.Content.Headers.ContentLength is { } declared && declared > maxBytes)
                {
                    NetworkStatus.ReportDelivered(request.RequestUri!);
                    return WebResponse.Failed(WebResultKind.DataProcessingError, code, TooLarge(maxBytes));
                }

                var (bytes, overflow) = await ReadCappedAsync(response.Content, maxBytes, timer.Token).ConfigureAwait(false);
                NetworkStatus.ReportDelivered(request.RequestUri!);
                if (overflow) return WebResponse.Failed(WebResultKind.DataProcessingError, code, TooLarge(maxBytes));
                if (!response.IsSuccessStatusCode)
                    return new WebResponse(WebResultKind.ProtocolError, code, bytes, StatusLine(response));
                return new WebResponse(WebResultKind.Success, code, bytes, "");
            }
            catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
            {
                NetworkStatus.ReportFailed(request.RequestUri!);
                return WebResponse.Failed(WebResultKind.ConnectionError, 0, $"Request timeout after {limit.TotalSeconds:0.#} s");
            }
            catch (HttpRequestException e)
            {
                NetworkStatus.ReportFailed(request.RequestUri!);
                return WebResponse.Failed(WebResultKind.ConnectionError, 0, e.Message);
            }
            catch (IOException e)
            {
                NetworkStatus.ReportFailed(request.RequestUri!);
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
