using Platform.Core;

namespace Platform.Net.Http;

/// <summary>
/// A request that a timed routine can wait on: build it with <see cref="PostForm"/> or <see cref="Get"/>,
/// call <see cref="Send"/>, then <c>yield return</c> it (it keeps waiting until done) or await <see cref="Task"/>.
/// The outcome properties are set before <see cref="IsDone"/> turns true and never change after.
/// It never throws once sent; every failure ends up in <see cref="Result"/> and <see cref="Error"/>.
/// </summary>
public sealed class WebRequest : IWait
{
    private readonly HttpMethod _method;
    private readonly Func<HttpContent?> _content;
    private readonly TaskCompletionSource<WebResponse> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile WebResponse? _response;
    private int _sent;

    public string Url { get; }
    /// <summary>The largest body taken in; a larger one ends as <see cref="WebResultKind.DataProcessingError"/>.</summary>
    public long MaxBytes { get; set; } = long.MaxValue;
    /// <summary>How long the request may take; null: <see cref="Http.DefaultTimeout"/>. Past it the request ends as a <see cref="WebResultKind.ConnectionError"/>.</summary>
    public TimeSpan? Timeout { get; set; }

    private WebRequest(HttpMethod method, string url, Func<HttpContent?> content)
    {
        _method = method;
        Url = url;
        _content = content;
    }

    /// <summary>A POST of the fields form-encoded (application/x-www-form-urlencoded), in order.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var copy = fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value ?? "")).ToList();
        return new WebRequest(HttpMethod.Post, url, () => new FormUrlEncodedContent(copy));
    }

    public static WebRequest Get(string url) => new(HttpMethod.Get, url, () => null);

    /// <summary>Starts the request (once; later calls do nothing) and returns it, so a routine can write <c>yield return req.Send()</c>.</summary>
    public WebRequest Send()
    {
        if (Interlocked.Exchange(ref _sent, 1) == 1) return this;
        _ = RunAsync();
        return this;
    }

    private async Task RunAsync()
    {
        WebResponse response;
        try
        {
            response = await Http.SendAsync(_method, Url, _content(), MaxBytes, CancellationToken.None, Timeout).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            response = WebResponse.Failed(WebResultKind.ConnectionError, 0, e.Message);
        }
        _response = response;
        _done.TrySetResult(response);
    }

    /// <summary>Completes with the response when the request has finished; it never faults.</summary>
    public Task<WebResponse> Task => _done.Task;

    public bool IsDone => _response != null;
    public bool KeepWaiting => _response == null;

    public WebResultKind Result => _response?.Result ?? WebResultKind.InProgress;
    public int ResponseCode => _response?.ResponseCode ?? 0;
    public string Text => _response?.Text ?? "";
    public byte[] Bytes => _response?.Bytes ?? [];
    public string Error => _response?.Error ?? "";
}
