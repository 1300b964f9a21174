using Platform.Core;
using Platform.Logging;
using Platform.Services;
using Platform.UI;

namespace Client.Core.Scripts.Managers;

/// <summary>
/// Watches the device's network reachability every frame and raises one event per change: lost, then
/// restored. Only the flag is read; no request is made. A device that starts offline raises nothing
/// until it comes online. The events are static and outlive the monitor, so subscribers remove their
/// handlers themselves.
/// </summary>
public sealed class InternetMonitor : Component
{
    public static event Action? OnInternetLost;
    public static event Action? OnInternetRestored;

    static InternetMonitor() => Engine.Resetting += () =>
    {
        OnInternetLost = null;
        OnInternetRestored = null;
    };

    /// <summary>The reachability seen last.</summary>
    public bool hasInternet;

    /// <summary>The version label; set in the scene.</summary>
    public Text? m_version;

    /// <summary>True unless the device reports the network as not reachable.</summary>
    public static bool IsInternetAvailable => AppServices.Reachability.IsReachable;

    protected override void OnStarted()
    {
        if (m_version is { IsDestroyed: false } label) label.text = "Version " + AppServices.DeviceInfo.AppVersion;
        hasInternet = IsInternetAvailable;
    }

    protected override void OnUpdate()
    {
        var now = IsInternetAvailable;
        if (hasInternet && !now)
        {
            hasInternet = false;
            OnInternetLost?.Invoke();
            Log.Info("🚨 Internet Lost!");
        }
        else if (!hasInternet && now)
        {
            hasInternet = true;
            OnInternetRestored?.Invoke();
            Log.Info("✅ Internet Restored!");
        }
    }
}
