namespace Platform.Services;

/// <summary>Whether the network looks usable; read every frame by the connectivity monitor.</summary>
public interface IReachability
{
    bool IsReachable { get; }
}
