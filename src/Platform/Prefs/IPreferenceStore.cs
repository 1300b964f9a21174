namespace Platform.Prefs;

/// <summary>
/// A key-value store of strings kept between runs. Writes are visible to reads at once;
/// <see cref="Save"/> makes them durable. Main thread only.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>The stored value, or "" when the key was never written.</summary>
    string GetString(string key);

    /// <summary>Stores <paramref name="value"/>; null is stored as "".</summary>
    void SetString(string key, string? value);

    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Persists every write so far. A failure is logged and the writes stay pending for the next save.</summary>
    void Save();
}
