/*
 * Checks the preference stores through their shared interface and then the file store's own duties
 * on disk. Writes are visible in memory at once but reach the file only with Save, so the tests
 * open a second store on the same path to see what was kept. Damaged files and failed saves must
 * be logged and survived, which the tests observe through a capturing log sink. The last test
 * covers the static Preferences facade, whose store it swaps and puts back.
 */
using Platform.Logging;
using Platform.Prefs;
using Platform.Tests.IO;

namespace Platform.Tests.Prefs;

public class PreferenceStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    /// <summary>
    /// The "data" folder does not exist at first, so the store has to create it when saving; tests
    /// that plant a file beforehand create it themselves.
    /// </summary>
    private string StorePath => Path.Combine(_dir.Path, "data", "preferences.json");

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string> Kinds => new() { "memory", "file" };

    private IPreferenceStore Make(string kind) => kind == "memory" ? new MemoryPreferenceStore() : new FilePreferenceStore(StorePath);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Reads_see_writes_at_once_and_unset_keys_read_empty(string kind)
    {
        var store = Make(kind);
        Assert.Equal("", store.GetString("token"));
        Assert.False(store.HasKey("token"));

        store.SetString("token", "abc");
        store.SetString("wallet", "100.50");
        // Null is stored as an empty string. The key then exists, so HasKey can tell it from an
        // unset key although both read as "".
        store.SetString("name", null);
        Assert.Equal("abc", store.GetString("token"));
        Assert.True(store.HasKey("name"));
        Assert.Equal("", store.GetString("name"));
        Assert.Equal("", store.GetString("Token")); // keys are case-sensitive

        store.DeleteKey("token");
        // Deleting a key that was never set does nothing and must not throw.
        store.DeleteKey("never-set");
        Assert.False(store.HasKey("token"));
        Assert.Equal("100.50", store.GetString("wallet"));

        store.DeleteAll();
        Assert.False(store.HasKey("wallet"));
        Assert.Throws<ArgumentNullException>(() => store.GetString(null!));
    }

    [Fact]
    public void Saved_values_survive_a_restart_and_unsaved_ones_do_not()
    {
        var store = new FilePreferenceStore(StorePath);
        store.SetString("id", "17");
        store.SetString("name", "Zoë \"the\" ₹ player\n2nd line");
        // An empty string is a valid key; only null is refused.
        store.SetString("", "empty key");
        store.Save();
        // Written after Save and never saved, so the reopened store must not know it.
        store.SetString("unsaved", "x");

        // A new instance on the same path plays the part of a restart, as it can only know what is
        // in the file.
        var reopened = new FilePreferenceStore(StorePath);
        Assert.Equal("17", reopened.GetString("id"));
        Assert.Equal("Zoë \"the\" ₹ player\n2nd line", reopened.GetString("name"));
        Assert.Equal("empty key", reopened.GetString(""));
        Assert.False(reopened.HasKey("unsaved"));

        reopened.DeleteAll();
        reopened.Save();
        Assert.False(new FilePreferenceStore(StorePath).HasKey("id"));
    }

    [Fact]
    public void The_file_is_owner_only_and_saves_leave_no_temporary_files()
    {
        var store = new FilePreferenceStore(StorePath);
        // Saves after the first replace an existing file, and repeating them would expose a
        // temporary file left behind by any save.
        for (var i = 0; i < 5; i++)
        {
            store.SetString("n", i.ToString());
            store.Save();
        }
        var folder = Path.GetDirectoryName(StorePath)!;
        Assert.Equal([StorePath], Directory.GetFiles(folder));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(StorePath));
            // The folder needs the execute bit as well, because without it the owner could not
            // reach the files inside.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        }
    }

    [Fact]
    public void A_loose_file_mode_is_tightened_on_open()
    {
        // Unix file modes do not exist on Windows, where setting one throws.
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        File.WriteAllText(StorePath, """{"id":"3"}""");
        // Octal 644: the owner may write, and group and others may read.
        File.SetUnixFileMode(StorePath, (UnixFileMode)0b110_100_100);

        // No Save is called, so opening the store must be enough to tighten the mode.
        Assert.Equal("3", new FilePreferenceStore(StorePath).GetString("id"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(StorePath));
    }

    /// <summary>
    /// Some rows are valid JSON and still count as corrupt: an array, and an object whose value is
    /// a number. The store accepts exactly one object with string values, so a second object after
    /// it is refused too.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"id":"1","token":""")]
    [InlineData("""["id","1"]""")]
    [InlineData("""{"id":1}""")]
    [InlineData("""{"id":"1"} {"more":"2"}""")]
    [InlineData("\0\0\0\0")]
    public void A_corrupt_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        File.WriteAllText(StorePath, content);
        var capture = new CapturingLogSink();
        // Added before the store is built, because the file is read, and the error logged, in the
        // constructor.
        Log.AddSink(capture);
        FilePreferenceStore store;
        try { store = new FilePreferenceStore(StorePath); }
        finally { Log.RemoveSink(capture); }

        Assert.False(store.HasKey("id"));
        Assert.False(File.Exists(StorePath));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(StorePath)!, "preferences.json.corrupt-*"));
        // The damaged content is kept unchanged, so it can still be examined or recovered by hand.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(Path.GetFileName(aside)));

        // With the bad file out of the way the same store must be able to save to the original
        // path.
        store.SetString("id", "2");
        store.Save();
        Assert.Equal("2", new FilePreferenceStore(StorePath).GetString("id"));
    }

    [Fact]
    public void A_failed_save_keeps_the_values_and_the_next_save_writes_them()
    {
        var store = new FilePreferenceStore(StorePath);
        store.SetString("wallet", "250");
        Directory.CreateDirectory(StorePath); // the target is blocked by a folder
        var capture = new CapturingLogSink();
        Log.AddSink(capture);
        // Save is expected to log the failure and return; an exception here would fail the test.
        try { store.Save(); }
        finally { Log.RemoveSink(capture); }

        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Preferences could not be saved"));
        Assert.Equal("250", store.GetString("wallet"));

        // Clears the way, so the second Save succeeds with the value still held in memory and no
        // new SetString.
        Directory.Delete(StorePath);
        store.Save();
        Assert.Equal("250", new FilePreferenceStore(StorePath).GetString("wallet"));
    }

    [Fact]
    public void The_facade_forwards_to_the_store_the_host_set()
    {
        // Store is static, so the previous one is put back in the finally block even when an
        // assertion fails.
        var previous = Preferences.Store;
        var store = new MemoryPreferenceStore();
        try
        {
            Preferences.Store = store;
            Preferences.SetString("sound", "on");
            Preferences.Save();
            Assert.Equal("on", store.GetString("sound"));
            Assert.Equal(1, store.SaveCount);
            Assert.Throws<ArgumentNullException>(() => Preferences.Store = null!);
        }
        finally
        {
            Preferences.Store = previous;
        }
    }
}
