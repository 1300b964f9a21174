using System.Text;

namespace Platform.Net.Http;

/// <summary>How a web request or a local file read ended.</summary>
public enum WebResultKind
{
    /// <summary>Not finished yet.</summary>
    InProgress,
    Success,
    /// <summary>No reply: the host could not be reached, the exchange broke, the time-out passed, or the file could not be read.</summary>
    ConnectionError,
    /// <summary>A reply with a status outside 2xx.</summary>
    ProtocolError,
    /// <summary>A reply that could not be taken in (for example, a body past the size limit).</summary>
    DataProcessingError,
}

/// <summary>The outcome of a finished request or file read. <see cref="Text"/> is the body read as UTF-8.</summary>
public sealed class WebResponse
{
    private string? _text;

    public WebResultKind Result { get; }
    /// <summary>The HTTP status, or 0 when no reply arrived.</summary>
    public int ResponseCode { get; }
    public byte[] Bytes { get; }
    /// <summary>"" on success; otherwise what went wrong (for a protocol error, the status line).</summary>
    public string Error { get; }

    public WebResponse(WebResultKind result, int responseCode, byte[] bytes, string error)
    {
        Result = result;
        ResponseCode = responseCode;
        Bytes = bytes;
        Error = error;
    }

    public bool IsSuccess => Result == WebResultKind.Success;
    public string Text => _text ??= Encoding.UTF8.GetString(Bytes);

    internal static WebResponse Failed(WebResultKind kind, int code, string error) => new(kind, code, [], error);
}
