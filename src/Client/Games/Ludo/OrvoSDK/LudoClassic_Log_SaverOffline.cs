using System.Globalization;
using Platform.Logging;

namespace Client.Games.Ludo.OrvoSDK;

/// <summary>
/// The developer log of the Ludo screens: the file is deleted when Ludo starts, and lines are appended
/// only on the configured developer device (its name and its id both match); everywhere else it stays
/// empty. The developer values ship empty, so no device writes unless a build sets them.
/// </summary>
public sealed class LudoClassic_Log_SaverOffline : ILogSink
{
    public static string DeveloperDeviceName = "";
    public static string DeveloperDeviceId = "";

    public readonly string logFileName;
    public readonly string filename;
    private readonly bool _writes;
    private readonly object _gate = new();

    public LudoClassic_Log_SaverOffline(string folder, string deviceName, string deviceId, string logFileName = "LudoClassicLog")
    {
        this.logFileName = logFileName;
        filename = folder + "/" + logFileName + ".text";
        try { if (File.Exists(filename)) File.Delete(filename); }
        catch (IOException e) { Log.Warning("Ludo developer log could not be cleared: " + e.Message); }
        _writes = DeveloperDeviceName.Length > 0 && DeveloperDeviceId.Length > 0 && deviceName == DeveloperDeviceName && deviceId == DeveloperDeviceId;
    }

    public void Write(DateTime utc, LogLevel level, string message)
    {
        if (!_writes) return;
        try
        {
            lock (_gate) File.AppendAllText(filename, "[" + utc.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + "]" + message + Environment.NewLine);
        }
        catch (IOException) { }
    }

    private static LudoClassic_Log_SaverOffline? _active;

    /// <summary>Starts the log once per run, for this machine's name and the app's device id.</summary>
    public static void Start()
    {
        if (_active != null) return;
        _active = new LudoClassic_Log_SaverOffline(Platform.IO.AppPaths.DataDir, Environment.MachineName, Platform.Services.AppServices.DeviceInfo.DeviceId);
        Log.AddSink(_active);
    }
}
