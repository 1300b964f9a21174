namespace Platform.Net.Http;

/// <summary>
/// Reads files of the app's own folders with the outcome shape of a web request (sound clips are
/// loaded this way). A path is taken relative to a base folder and refused when it resolves outside it.
/// </summary>
public static class LocalFile
{
    /// <summary>The folder that plain <see cref="Read(string)"/> reads under; the app's install folder unless the host sets another.</summary>
    public static string BaseFolder { get; set; } = AppContext.BaseDirectory;

    public static WebResponse Read(string path) => Read(BaseFolder, path);

    public static WebResponse Read(string baseFolder, string path)
    {
        if (!TryResolve(baseFolder, path, out var full, out var error))
            return WebResponse.Failed(WebResultKind.ConnectionError, 0, error);
        try
        {
            return new WebResponse(WebResultKind.Success, 0, File.ReadAllBytes(full), "");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return WebResponse.Failed(WebResultKind.ConnectionError, 0, $"Cannot open file: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return WebResponse.Failed(WebResultKind.ConnectionError, 0, $"Cannot read file: {path}: {e.Message}");
        }
    }

    public static Task<WebResponse> ReadAsync(string baseFolder, string path) =>
        Task.Run(() => Read(baseFolder, path));

    /// <summary>The full path of <paramref name="path"/> under <paramref name="baseFolder"/>, unless it leaves the folder.</summary>
    public static bool TryResolve(string baseFolder, string path, out string fullPath, out string error)
    {
        fullPath = "";
        if (string.IsNullOrEmpty(path) || path.Contains('\0'))
        {
            error = "Invalid file path";
            return false;
        }
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(baseFolder));
        var candidate = Path.GetFullPath(Path.Combine(root, path));
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!candidate.StartsWith(prefix, comparison))
        {
            error = $"Refused a path outside the app folder: {path}";
            return false;
        }
        fullPath = candidate;
        error = "";
        return true;
    }
}
