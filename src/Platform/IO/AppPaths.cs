namespace Platform.IO;

/// <summary>
/// Where the app keeps its per-user files. The data folder is <c>$CASINO_DATA_DIR</c> when set
/// (tests and CI point it at a scratch folder), otherwise <c>$XDG_DATA_HOME/Casino</c> or
/// <c>~/.local/share/Casino</c> on Linux and the local application-data folder elsewhere.
/// Folders made here are readable by their owner only.
/// </summary>
public static class AppPaths
{
    public const string DataDirVariable = "CASINO_DATA_DIR";
    public const string AppFolderName = "Casino";

    /// <summary>The user data folder, created on first use.</summary>
    public static string DataDir
    {
        get
        {
            var dir = Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            PrivateFiles.EnsureDirectory(dir);
            return dir;
        }
    }

    /// <summary>The log folder under the data folder, created on first use.</summary>
    public static string LogDir
    {
        get
        {
            var dir = Path.Combine(DataDir, "logs");
            PrivateFiles.EnsureDirectory(dir);
            return dir;
        }
    }

    /// <summary>The data folder for a given environment, without touching the disk.</summary>
    public static string Resolve(Func<string, string?> env, string home)
    {
        var overridden = env(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // The XDG rules say a relative value is invalid and must be ignored.
            var xdg = env("XDG_DATA_HOME");
            var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(home, ".local", "share");
            return Path.Combine(root, AppFolderName);
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
    }
}
