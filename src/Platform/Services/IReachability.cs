namespace Platform.Services;

/// <summary>Whether the network looks usable; read every frame by the connectivity monitor.</summary>
public interface IReachability
{
    bool IsReachable { get; }
}

/// <summary>Reachable unless the host says otherwise (for example after a failed probe).</summary>
public sealed class HostReachability : IReachability
{
    private volatile bool _reachable = true;

    public bool IsReachable
    {
        get => _reachable;
        set => _reachable = value;
    }
}
