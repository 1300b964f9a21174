namespace Platform.Prefs;

/// <summary>A store that lives in memory only, for tests and the headless host.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly object Gate = new();
    protected readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);

    /// <summary>True while there are writes that <see cref="Save"/> has not persisted.</summary>
    protected bool Dirty;

    /// <summary>How many times <see cref="Save"/> was called (tests check that callers save).</summary>
    public int SaveCount { get; private set; }

    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Values.TryGetValue(key, out var value) ? value : "";
    }

    public void SetString(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        lock (Gate)
        {
            if (Values.TryGetValue(key, out var old) && old == value) return;
            Values[key] = value;
            Dirty = true;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) Dirty |= Values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            Dirty |= Values.Count > 0;
            Values.Clear();
        }
    }

    public void Save()
    {
        lock (Gate)
        {
            SaveCount++;
            if (Dirty && Persist()) Dirty = false;
        }
    }

    /// <summary>Writes the values out; called under the lock by <see cref="Save"/> when something changed. False when it failed.</summary>
    protected virtual bool Persist() => true;

    /// <summary>A copy of every entry, for tests and diagnostics.</summary>
    public IReadOnlyDictionary<string, string> Snapshot()
    {
        lock (Gate) return new Dictionary<string, string>(Values, StringComparer.Ordinal);
    }
}
