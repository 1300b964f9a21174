using System.Text;
using Platform.IO;
using Platform.Logging;

namespace Platform.Services;

/// <summary>
/// The device id is a random GUID kept in a file of the user data folder, made the first time it is
/// asked for. A file that does not hold a GUID is replaced (and the fact logged).
/// </summary>
public sealed class DeviceInfo : IDeviceInfo
{
    public const string Version = "1";
    public const string FileName = "device-id";

    private readonly string _path;
    private string? _id;

    public DeviceInfo(string dataDir) => _path = Path.Combine(dataDir, FileName);

    public string AppVersion => Version;

    public string DeviceId => _id ??= LoadOrCreate();

    private string LoadOrCreate()
    {
        PrivateFiles.EnsureDirectory(Path.GetDirectoryName(_path)!);
        return PrivateFiles.WithLock(_path + ".lock", () =>
        {
            if (TryRead(out var existing)) return existing;
            if (File.Exists(_path)) Log.Warning("Device id file was unreadable; making a new id.");
            var id = NewId();
            PrivateFiles.WriteAtomic(_path, Encoding.UTF8.GetBytes(id));
            return id;
        });
    }

    private bool TryRead(out string id)
    {
        id = "";
        try
        {
            if (!File.Exists(_path)) return false;
            var text = File.ReadAllText(_path, Encoding.UTF8).Trim();
            if (!Guid.TryParseExact(text, "N", out var guid)) return false;
            id = guid.ToString("N");
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static string NewId() => Guid.NewGuid().ToString("N");
}
