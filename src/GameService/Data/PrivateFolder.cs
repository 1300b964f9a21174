namespace GameService.Data;

/// <summary>The service's folders hold balances, sessions and identity documents: only their owner may open them.</summary>
public static class PrivateFolder
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// Creates the folder (and missing parents) owner-only. A folder that exists keeps its mode: it may be
    /// one an operator chose and shares (a database path in /tmp must not close /tmp).
    /// </summary>
    public static void Create(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        // The mode given to CreateDirectory reaches only the last folder: make the missing parents one by one.
        var missing = new Stack<string>();
        for (var dir = Path.GetFullPath(path); !string.IsNullOrEmpty(dir) && !Directory.Exists(dir); dir = Path.GetDirectoryName(dir))
            missing.Push(dir);
        while (missing.TryPop(out var dir)) Directory.CreateDirectory(dir, OwnerOnly);
    }
}
