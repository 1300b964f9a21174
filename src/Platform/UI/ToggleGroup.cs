using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Keeps at most one of its toggles on: turning one on turns the others off (with their events).
/// Without <see cref="AllowSwitchOff"/> the player cannot click the last one off, and when the
/// group starts with none on, the first toggle is turned on. Members are the enabled toggles
/// whose <see cref="Toggle.Group"/> is this group.
/// </summary>
public sealed class ToggleGroup : Component
{
    [NonSerialized] private List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }
    public bool allowSwitchOff { get => AllowSwitchOff; set => AllowSwitchOff = value; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (_toggles.Contains(t)) return;
        _toggles.Add(t);
        if (t.IsOn) TurnOthersOff(t, notify: true);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (!ReferenceEquals(t, on) && t.IsOn) t.Set(false, notify);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.IsOn) return true;
        return false;
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in _toggles) if (t.IsOn) return t;
        return null;
    }

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn).ToList();

    /// <summary>Turns every toggle off, even without <see cref="AllowSwitchOff"/> (code knows best).</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        foreach (var t in _toggles.ToArray()) t.Set(false, sendCallback);
    }

    /// <summary>Turns the given toggle on and the others off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        toggle.Set(true, sendCallback);
        TurnOthersOff(toggle, sendCallback);
    }

    protected override void OnStarted()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0) _toggles[0].IsOn = true;
    }
}
