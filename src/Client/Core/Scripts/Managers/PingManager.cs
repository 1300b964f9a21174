using Platform.Core;
using Platform.UI;

namespace Client.Core.Scripts.Managers;

/// <summary>The latency label's holder: the label is hidden, as no latency is measured.</summary>
public sealed class PingManager : Component
{
    /// <summary>Set in the scene.</summary>
    public Text? pingText;

    protected override void OnEnabled()
    {
        if (pingText is { IsDestroyed: false } label) label.GameObject.SetActive(false);
    }
}
