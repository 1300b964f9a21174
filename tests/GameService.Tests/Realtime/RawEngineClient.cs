using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;

namespace GameService.Tests.Realtime;

/// <summary>
/// A Socket.IO peer written straight from the protocol, over one WebSocket: it sends exactly the frames a
/// test asks for and records every frame it gets, so tests can check the wire format and misbehave on purpose.
/// </summary>
public sealed class RawEngineClient : IAsyncDisposable
{
    private readonly ClientWebSocket _socket = new();
    private readonly Channel<string> _received = Channel.CreateUnbounded<string>();
    private readonly SemaphoreSlim _sendLock = new(1, 1);
    private Task? _pump;

    /// <summary>Answer server pings by itself (off for a peer that must fall silent).</summary>
    public bool AutoPong { get; set; } = true;

    /// <summary>Completes when the server closed the WebSocket (or it failed).</summary>
    public TaskCompletionSource<WebSocketCloseStatus?> ClosedByServer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public string Sid { get; private set; } = "";

    // Generous: the machine may be shared with other builds and test runs.
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    /// <summary>Opens a WebSocket-only session and reads the open packet.</summary>
    public static async Task<RawEngineClient> ConnectAsync(string baseUrl, string? sid = null)
    {
        var client = new RawEngineClient();
        var ws = baseUrl.Replace("http://", "ws://") + "/socket.io/?EIO=4&transport=websocket" + (sid is null ? "" : "&sid=" + sid);
        await client._socket.ConnectAsync(new Uri(ws), CancellationToken.None);
        client._pump = client.PumpAsync();
        if (sid is null)
        {
            var open = await client.ReceiveAsync();
            Assert.StartsWith("0{", open);
            using var doc = System.Text.Json.JsonDocument.Parse(open[1..]);
            client.Sid = doc.RootElement.GetProperty("sid").GetString()!;
        }
        else client.Sid = sid;
        return client;
    }

    /// <summary>Opens the session and joins a namespace; returns the connect packet's payload.</summary>
    public static async Task<(RawEngineClient Client, string ConnectReply)> ConnectNamespaceAsync(string baseUrl, string ns, string? auth = null)
    {
        var client = await ConnectAsync(baseUrl);
        await client.SendAsync("40" + (ns == "/" ? "" : ns + ",") + (auth ?? ""));
        var reply = await client.ReceiveAsync();
        return (client, reply);
    }

    public async Task SendAsync(string text)
    {
        await _sendLock.WaitAsync();
        try
        {
            await _socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);
        }
        finally
        {
            _sendLock.Release();
        }
    }

    public async Task SendBinaryAsync(byte[] data)
    {
        await _sendLock.WaitAsync();
        try
        {
            await _socket.SendAsync(data, WebSocketMessageType.Binary, true, CancellationToken.None);
        }
        finally
        {
            _sendLock.Release();
        }
    }

    /// <summary>
    /// Tries to open a WebSocket that the server should refuse; returns the HTTP status it answered with
    /// (null when it accepted the WebSocket, which is then closed).
    /// </summary>
    public static async Task<System.Net.HttpStatusCode?> TryRefusedAsync(string baseUrl, string query)
    {
        using var socket = new ClientWebSocket();
        socket.Options.CollectHttpResponseDetails = true;
        try
        {
            await socket.ConnectAsync(new Uri(baseUrl.Replace("http://", "ws://") + "/socket.io/?" + query), CancellationToken.None);
        }
        catch (WebSocketException)
        {
            return socket.HttpStatusCode;
        }
        socket.Abort();
        return null;
    }

    /// <summary>The next frame other than a ping (pings are answered when <see cref="AutoPong"/> is on).</summary>
    public async Task<string> ReceiveAsync(TimeSpan? timeout = null)
    {
        using var cts = new CancellationTokenSource(timeout ?? Wait);
        try
        {
            return await _received.Reader.ReadAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException("No frame from the server in time.");
        }
        catch (ChannelClosedException)
        {
            throw new InvalidOperationException("The server closed the connection.");
        }
    }

    /// <summary>Reads frames until one satisfies <paramref name="match"/>; the others are returned too, in order.</summary>
    public async Task<List<string>> ReceiveUntilAsync(Func<string, bool> match, TimeSpan? timeout = null)
    {
        var seen = new List<string>();
        var deadline = DateTime.UtcNow + (timeout ?? Wait);
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) throw new TimeoutException("Expected frame did not come; got: " + string.Join(" | ", seen));
            var frame = await ReceiveAsync(left);
            seen.Add(frame);
            if (match(frame)) return seen;
        }
    }

    /// <summary>Stops reading the socket, so the server's sends back up (a peer that cannot keep up).</summary>
    public void PauseReading() => _reading = new TaskCompletionSource();

    private TaskCompletionSource? _reading;

    private async Task PumpAsync()
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var bytes = new MemoryStream();
                WebSocketReceiveResult result;
                if (_reading is { } gate) await gate.Task;
                do
                {
                    result = await _socket.ReceiveAsync(buffer, CancellationToken.None);
                    if (result.MessageType == WebSocketMessageType.Close)
                    {
                        ClosedByServer.TrySetResult(result.CloseStatus);
                        try { await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None); } catch { }
                        return;
                    }
                    bytes.Write(buffer, 0, result.Count);
                } while (!result.EndOfMessage);
                // A binary frame (an attachment) is recorded as polling writes it: "b" and base64.
                var frame = result.MessageType == WebSocketMessageType.Binary
                    ? "b" + Convert.ToBase64String(bytes.ToArray())
                    : Encoding.UTF8.GetString(bytes.ToArray());
                if (frame == "2")
                {
                    if (AutoPong) await SendAsync("3");
                    continue;
                }
                _received.Writer.TryWrite(frame);
            }
        }
        catch (Exception)
        {
            ClosedByServer.TrySetResult(null);
        }
        finally
        {
            _received.Writer.TryComplete();
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (_socket.State == WebSocketState.Open)
            {
                using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await _socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", cts.Token);
            }
        }
        catch
        {
        }
        _socket.Abort();
        if (_pump is not null) await Task.WhenAny(_pump, Task.Delay(2000));
        _socket.Dispose();
    }
}
