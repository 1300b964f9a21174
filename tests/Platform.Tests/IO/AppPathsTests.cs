/*
 * Checks how the data folder is chosen and how private files are written and locked. The folder
 * test passes AppPaths.Resolve a dictionary lookup and a fixed home, so the process environment
 * plays no part. The other two work on disk inside a TempDir, and check permission bits only where
 * the system is not Windows.
 */
using Platform.IO;

namespace Platform.Tests.IO;

public class AppPathsTests
{
    [Theory]
    [InlineData("/tmp/override", "/xdg", "/tmp/override")]
    [InlineData(null, "/xdg", "/xdg/Casino")]
    [InlineData(null, "relative/xdg", "/home/u/.local/share/Casino")]
    [InlineData("", null, "/home/u/.local/share/Casino")]
    [InlineData("  ", "", "/home/u/.local/share/Casino")]
    public void Data_folder_follows_override_then_xdg_then_home(string? overridden, string? xdg, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { [AppPaths.DataDirVariable] = overridden, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, AppPaths.Resolve(k => env.GetValueOrDefault(k), "/home/u"));
    }

    [Fact]
    public void Private_folders_and_atomic_files_are_owner_only_and_leave_no_temporaries()
    {
        using var dir = new TempDir();
        var folder = Path.Combine(dir.Path, "a", "b");
        Directory.CreateDirectory(folder);
        // Starts the folder at mode 0755, so the later check shows that EnsureDirectory tightens a
        // folder that already exists.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
        PrivateFiles.EnsureDirectory(folder);

        var file = Path.Combine(folder, "f.json");
        PrivateFiles.WriteAtomic(file, "one"u8);
        // The second write has to replace an existing file, not just create one.
        PrivateFiles.WriteAtomic(file, "two"u8);

        Assert.Equal("two", File.ReadAllText(file));
        Assert.Equal([file], Directory.GetFiles(folder));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
    }

    [Fact]
    public void The_lock_lets_one_caller_at_a_time_through()
    {
        using var dir = new TempDir();
        var inside = 0;
        var most = 0;
        Parallel.For(0, 16, _ => PrivateFiles.WithLock(dir.File("x.lock"), () =>
        {
            var now = Interlocked.Increment(ref inside);
            InterlockedMax(ref most, now);
            // Holds each caller inside long enough for an overlap to show: a second caller let in
            // would count 2 and raise most.
            Thread.SpinWait(20000);
            Interlocked.Decrement(ref inside);
            return 0;
        }));
        Assert.Equal(1, most);
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        // A failed exchange means another thread changed the maximum, so it is read again; the
        // loop ends once the stored value is at least value.
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }
}
