using System.Security.Cryptography;
using System.Text;
using Platform.IO;
using Platform.Json;

namespace Tessel;

/// <summary>
/// Small file helpers. "AppPersist" names take a bare file name inside the app's data folder;
/// a name that would lead outside it is refused. Writes replace files atomically. Objects are
/// saved as JSON of their public fields (never as a binary object graph, which is unsafe to read back).
/// A missing file reads as empty; failures are logged, never thrown.
/// </summary>
public static class FileWorker
{
    private const int ChecksumBuffer = 32768;

    /// <summary>The app's persistent data folder; tests point it at a scratch folder.</summary>
    public static string persistentDataPath
    {
        get => _persistentDataPath ?? AppPaths.DataDir;
        set => _persistentDataPath = value;
    }

    private static string? _persistentDataPath;

    // ---- text ---------------------------------------------------------------------------------

    public static void SaveToTextFileAppPersist(string fileName, IEnumerable<string>? lines)
    {
        var path = AppPersistPath(fileName);
        if (path != null) SaveToTextFile(path, lines);
    }

    /// <summary>Replaces the file with the lines.</summary>
    public static void SaveToTextFile(string path, IEnumerable<string>? lines)
    {
        try
        {
            PrivateFiles.WriteAtomic(path, Encoding.UTF8.GetBytes(JoinLines(lines)));
        }
        catch (Exception e) when (IsFileFault(e))
        {
            ToolkitLog.Error($"cannot write {Path.GetFileName(path)}: {e.Message}");
        }
    }

    /// <summary>Appends the lines (creating the file when needed).</summary>
    public static void AddToTextFile(string path, IEnumerable<string>? lines)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var stream = PrivateFiles.OpenAppend(path);
            var bytes = Encoding.UTF8.GetBytes(JoinLines(lines));
            stream.Write(bytes);
        }
        catch (Exception e) when (IsFileFault(e))
        {
            ToolkitLog.Error($"cannot append to {Path.GetFileName(path)}: {e.Message}");
        }
    }

    /// <summary>The file's lines; empty when it is absent or unreadable.</summary>
    public static string[] ReadTextFile(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllLines(path, Encoding.UTF8) : [];
        }
        catch (Exception e) when (IsFileFault(e))
        {
            ToolkitLog.Error($"cannot read {Path.GetFileName(path)}: {e.Message}");
            return [];
        }
    }

    public static string ReadTextFileToSingleString(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : "";
        }
        catch (Exception e) when (IsFileFault(e))
        {
            ToolkitLog.Error($"cannot read {Path.GetFileName(path)}: {e.Message}");
            return "";
        }
    }

    // ---- objects ------------------------------------------------------------------------------

    /// <summary>Replaces the file with the object as JSON. <paramref name="compress"/> is not used.</summary>
    public static void SaveData(string path, object? data, bool compress)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
            PrivateFiles.WriteAtomic(path, Encoding.UTF8.GetBytes(Json.Serialize(data)));
        }
        catch (Exception e) when (IsFileFault(e) || e is Newtonsoft.Json.JsonException)
        {
            ToolkitLog.Error("-------------error save data --------------------------" + e.Message);
        }
    }

    public static void SaveDataToAppPersist(string fileName, object? data, bool compress)
    {
        var path = AppPersistPath(fileName);
        if (path != null) SaveData(path, data, compress);
    }

    /// <summary>Reads back what <see cref="SaveData"/> wrote; the default when the file is absent or not readable as a <typeparamref name="T"/>.</summary>
    public static T? LoadData<T>(string path)
    {
        var text = ReadTextFileToSingleString(path);
        if (text.Length == 0) return default;
        try
        {
            return Json.Parse<T>(text);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            ToolkitLog.Error($"cannot read {Path.GetFileName(path)} as {typeof(T).Name}: {e.Message}");
            return default;
        }
    }

    public static T? LoadDataFromAppPersist<T>(string fileName)
    {
        var path = AppPersistPath(fileName);
        return path == null ? default : LoadData<T>(path);
    }

    /// <summary>The object as indented JSON, saved line by line.</summary>
    public static void SaveObjectJsonToAppPersist(string fileName, object? data)
    {
        string json;
        try
        {
            json = Newtonsoft.Json.JsonConvert.SerializeObject(data, Newtonsoft.Json.Formatting.Indented, Json.Settings);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            ToolkitLog.Error($"cannot write {fileName} as JSON: {e.Message}");
            return;
        }
        SaveToTextFileAppPersist(fileName, json.GetLines(false));
    }

    public static void DeleteFilefromAppPersist(string fileName)
    {
        var path = AppPersistPath(fileName);
        if (path == null) return;
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (IsFileFault(e))
        {
            ToolkitLog.Error($"cannot delete {fileName}: {e.Message}");
        }
    }

    // ---- checksums ----------------------------------------------------------------------------

    /// <summary>The file's SHA-256 as 64 upper-case hexadecimal digits; "" when it cannot be read.</summary>
    public static string GetChecksum(string path)
    {
        try
        {
            return Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));
        }
        catch (Exception e) when (IsFileFault(e))
        {
            ToolkitLog.Error($"cannot checksum {Path.GetFileName(path)}: {e.Message}");
            return "";
        }
    }

    /// <summary>The same digest over a stream, read through a 32 KiB buffer.</summary>
    public static string GetChecksumBuffered(Stream? stream)
    {
        if (stream == null) return "";
        try
        {
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var buffer = new byte[ChecksumBuffer];
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0) hash.AppendData(buffer, 0, read);
            return Convert.ToHexString(hash.GetHashAndReset());
        }
        catch (Exception e) when (IsFileFault(e))
        {
            ToolkitLog.Error($"cannot checksum a stream: {e.Message}");
            return "";
        }
    }

    // ---- paths --------------------------------------------------------------------------------

    /// <summary>The path of a bare file name in the data folder, or null (logged) for a name that is empty or leads elsewhere.</summary>
    internal static string? AppPersistPath(string? fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or ".."
            || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            ToolkitLog.Error($"refused file name '{fileName}': only a plain name inside the data folder is allowed");
            return null;
        }
        try
        {
            return Path.Combine(persistentDataPath, fileName);
        }
        catch (Exception e) when (IsFileFault(e))
        {
            ToolkitLog.Error($"the data folder is not available: {e.Message}");
            return null;
        }
    }

    private static string JoinLines(IEnumerable<string>? lines)
    {
        if (lines == null) return "";
        var sb = new StringBuilder();
        foreach (var line in lines) sb.Append(line).Append('\n');
        return sb.ToString();
    }

    private static bool IsFileFault(Exception e)
        => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;
}
