/*
 * Gives static access to one current preference store by passing each call on to it. Until Store
 * is set, calls go to a memory store, and setting it does not carry over entries already written
 * there.
 */
namespace Platform.Prefs;

/// <summary>The app's preference store; the host sets <see cref="Store"/> at start-up.</summary>
public static class Preferences
{
    private static IPreferenceStore _store = new MemoryPreferenceStore();

    public static IPreferenceStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string GetString(string key) => _store.GetString(key);
    public static void SetString(string key, string? value) => _store.SetString(key, value);
    public static bool HasKey(string key) => _store.HasKey(key);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static void DeleteAll() => _store.DeleteAll();
    public static void Save() => _store.Save();
}
