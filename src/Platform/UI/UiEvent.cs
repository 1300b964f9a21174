using Platform.Core;

namespace Platform.UI;

/// <summary>
/// A list of listeners raised by a widget (a click, a value change). Invoking walks a snapshot,
/// so listeners may add or remove listeners while it runs; a listener that throws is logged and
/// the others still run. Copying an object copies the list, rebinding listeners that belong to
/// components of the copied subtree.
/// </summary>
public sealed class UiEvent : ICloneForCopy
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last registration of an equal delegate (same method and target).</summary>
    public void RemoveListener(Action listener) => _listeners = ListenerArrays.Without(_listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        var snapshot = _listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) { EngineLog.Error("a UI event listener threw", e); }
        }
    }

    object ICloneForCopy.CloneForCopy(Func<object?, object?> cloneValue)
    {
        var copy = new UiEvent();
        copy._listeners = ListenerArrays.Clone(_listeners, cloneValue);
        return copy;
    }
}

/// <summary>A <see cref="UiEvent"/> that carries a value (the new state of a toggle, a slider).</summary>
public sealed class UiEvent<T> : ICloneForCopy
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action<T> listener) => _listeners = ListenerArrays.Without(_listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        var snapshot = _listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception e) { EngineLog.Error("a UI event listener threw", e); }
        }
    }

    object ICloneForCopy.CloneForCopy(Func<object?, object?> cloneValue)
    {
        var copy = new UiEvent<T>();
        copy._listeners = ListenerArrays.Clone(_listeners, cloneValue);
        return copy;
    }
}

internal static class ListenerArrays
{
    public static TDelegate[] Without<TDelegate>(TDelegate[] listeners, TDelegate listener) where TDelegate : Delegate
    {
        for (var i = listeners.Length - 1; i >= 0; i--)
        {
            if (!listeners[i].Equals(listener)) continue;
            var next = new TDelegate[listeners.Length - 1];
            Array.Copy(listeners, 0, next, 0, i);
            Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
            return next;
        }
        return listeners;
    }

    public static TDelegate[] Clone<TDelegate>(TDelegate[] listeners, Func<object?, object?> cloneValue) where TDelegate : Delegate
    {
        var copy = new TDelegate[listeners.Length];
        for (var i = 0; i < listeners.Length; i++) copy[i] = (TDelegate)(cloneValue(listeners[i]) ?? listeners[i]);
        return copy;
    }
}
