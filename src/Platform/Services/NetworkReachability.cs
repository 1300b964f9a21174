using Platform.Logging;
using Platform.Net;
using Platform.Net.Http;

namespace Platform.Services;

/// <summary>
/// Reachability read from the app's own traffic (<see cref="NetworkStatus"/>): a request that gets no
/// reply, or a socket that drops, marks the network unreachable; from then on a probe asks the same origin
/// every <see cref="ProbeInterval"/> until anything answers, and any reply (the probe's or another
/// request's) marks it reachable again. Starts reachable: a device that has said nothing yet is not offline.
/// </summary>
public sealed class NetworkReachability : IReachability, IDisposable
{
    public static readonly TimeSpan DefaultProbeInterval = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan DefaultProbeTimeout = TimeSpan.FromSeconds(3);

    private readonly object _gate = new();
    private readonly CancellationTokenSource _stop = new();
    private volatile bool _reachable = true;
    private Uri? _probing;

    public NetworkReachability(TimeSpan? probeInterval = null, TimeSpan? probeTimeout = null)
    {
        ProbeInterval = probeInterval ?? DefaultProbeInterval;
        ProbeTimeout = probeTimeout ?? DefaultProbeTimeout;
        NetworkStatus.Delivered += OnDelivered;
        NetworkStatus.Failed += OnFailed;
    }

    public TimeSpan ProbeInterval { get; }
    public TimeSpan ProbeTimeout { get; }

    public bool IsReachable => _reachable;

    private void OnDelivered(Uri origin) => _reachable = true;

    private void OnFailed(Uri origin)
    {
        _reachable = false;
        lock (_gate)
        {
            if (_probing != null || _stop.IsCancellationRequested) return;
            _probing = origin;
        }
        _ = ProbeAsync(origin);
    }

    private async Task ProbeAsync(Uri origin)
    {
        try
        {
            while (!_reachable && !_stop.IsCancellationRequested)
            {
                await Task.Delay(ProbeInterval, _stop.Token).ConfigureAwait(false);
                if (_reachable) break;
                // Any status means something answered; the request reports itself to NetworkStatus.
                await Http.GetBytesAsync(origin.ToString(), maxBytes: 4096, timeout: ProbeTimeout, cancel: _stop.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Warning("the reachability probe stopped: " + e.Message);
        }
        finally
        {
            lock (_gate) _probing = null;
        }
        // A failure that came in while the loop was ending starts the next one.
        if (!_reachable && !_stop.IsCancellationRequested) OnFailed(origin);
    }

    public void Dispose()
    {
        NetworkStatus.Delivered -= OnDelivered;
        NetworkStatus.Failed -= OnFailed;
        _stop.Cancel();
    }
}
