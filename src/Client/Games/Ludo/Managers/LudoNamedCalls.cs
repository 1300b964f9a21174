/*
 * Keeps one pending call per name: scheduling or repeating under a name first cancels its earlier
 * call, and the stored delegate is what cancelling hands to CancelInvoke.
 */
using Platform.Core;

namespace Client.Games.Ludo.Managers;

/// <summary>Delayed and repeating steps scheduled by name on their owner, each cancellable by that name.</summary>
public abstract class LudoNamedCalls : Component
{
    private readonly Dictionary<string, Action> _named = new();

    public void Schedule(string name, float delay, Action step)
    {
        Cancel(name);
        Action once = null!;
        // The name is freed before the step runs, so the step can schedule itself again under it
        // without losing the new entry.
        once = () => { _named.Remove(name); step(); };
        _named[name] = once;
        Invoke(once, delay);
    }

    public void Repeat(string name, float delay, float period, Action step)
    {
        Cancel(name);
        // Stays registered between ticks, so IsScheduled remains true until cancelled.
        _named[name] = step;
        InvokeRepeating(step, delay, period);
    }

    public void Cancel(string name)
    {
        if (_named.Remove(name, out var call)) CancelInvoke(call);
    }

    public bool IsScheduled(string name) => _named.ContainsKey(name);

    public void CancelAllNamed()
    {
        foreach (var call in _named.Values) CancelInvoke(call);
        _named.Clear();
    }
}
