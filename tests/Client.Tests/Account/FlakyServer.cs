/*
 * Holds one loopback port steady while a test switches what happens there, so a client can keep
 * the same address throughout. Set tears down the current listener and, unless the mode is Refuse,
 * starts a new one with its own accept loop. That loop either parks connections in _held or passes
 * them to AnswerAsync. The listener, its cancellation source and _held change only under _gate,
 * since the loop runs beside the test's thread.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Client.Tests.Account;

/// <summary>
/// A loopback port whose behaviour a test switches: nothing listens (connections are refused), a listener
/// takes connections and never answers, or it answers every request with a plain JSON reply.
/// </summary>
public sealed class FlakyServer : IDisposable
{
    public enum Mode { Refuse, Silent, Answer }

    private readonly object _gate = new();
    private readonly List<TcpClient> _held = [];
    private TcpListener? _listener;
    private CancellationTokenSource? _accepting;

    public FlakyServer(Mode mode)
    {
        // Port 0 lets the system pick a free port; the probe is stopped at once so that later
        // listeners can bind the same number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Set(mode);
    }

    public int Port { get; }

    /// <summary>The root address, ending in "/".</summary>
    public string Url => $"http://127.0.0.1:{Port}/";

    public Mode Current { get; private set; }

    /// <summary>How many requests were answered.</summary>
    public int Answered => Volatile.Read(ref _answered);
    private int _answered;

    public void Set(Mode mode)
    {
        lock (_gate)
        {
            StopListening();
            Current = mode;
            if (mode == Mode.Refuse) return;
            var listener = new TcpListener(IPAddress.Loopback, Port);
            listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            listener.Start();
            _listener = listener;
            var cancel = _accepting = new CancellationTokenSource();
            // Not awaited: the loop ends when its token is cancelled or its listener stops. The
            // mode is passed in, so a later switch cannot change how this loop treats connections.
            _ = AcceptAsync(listener, mode, cancel.Token);
        }
    }

    private async Task AcceptAsync(TcpListener listener, Mode mode, CancellationToken cancel)
    {
        while (!cancel.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(cancel);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            if (mode == Mode.Silent)
            {
                // Held open without a reply, so the caller waits until its own time-out or until
                // StopListening disposes the connection.
                lock (_gate) _held.Add(client);
                continue;
            }
            _ = AnswerAsync(client);
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var one = new byte[1];
                // Reads byte by byte to stop exactly at the blank line, leaving the whole body in
                // the stream for the loop below.
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one) == 1)
                    head.Append((char)one[0]);
                var length = head.ToString().Split("\r\n")
                    .Where(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                    .Select(l => int.Parse(l["Content-Length:".Length..].Trim())).FirstOrDefault();
                var body = new byte[8192];
                // Drains the body before replying, because closing a socket with unread data can
                // reset the connection and lose the reply. A length of 10000 takes at least two
                // reads, the first of at most 8192 bytes; no Content-Length gives 0 and skips the
                // loop.
                for (var left = length; left > 0;)
                {
                    var read = await stream.ReadAsync(body.AsMemory(0, Math.Min(body.Length, left)));
                    if (read == 0) break;
                    left -= read;
                }
                var reply = Encoding.UTF8.GetBytes("{\"message\":\"ok\",\"code\":200}");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {reply.Length}\r\nConnection: close\r\n\r\n"));
                await stream.WriteAsync(reply);
                Interlocked.Increment(ref _answered);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// The caller must hold _gate. Cancelling and stopping end the pending accept, which
    /// AcceptAsync treats as its normal exit.
    /// </summary>
    private void StopListening()
    {
        _accepting?.Cancel();
        _listener?.Stop();
        _listener = null;
        foreach (var client in _held) client.Dispose();
        _held.Clear();
    }

    public void Dispose()
    {
        lock (_gate) StopListening();
    }
}
