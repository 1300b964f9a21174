using Platform.Services.Fakes;

namespace Platform.Services;

/// <summary>
/// The desktop services the app uses, set by each host at start-up. Until a host sets them they are
/// the headless fakes, so nothing opens a browser or touches the real clipboard by accident.
/// </summary>
public static class AppServices
{
    public static IUrlOpener UrlOpener { get; set; } = new FakeUrlOpener();
    public static IClipboard Clipboard { get; set; } = new FakeClipboard();
    public static IDeviceInfo DeviceInfo { get; set; } = new FakeDeviceInfo();
    public static IReachability Reachability { get; set; } = new FakeReachability();
    public static IImagePicker ImagePicker { get; set; } = new FakeImagePicker();
    public static IKeepAwake KeepAwake { get; set; } = new FakeKeepAwake();

    /// <summary>Fresh headless fakes for every service (the headless host and tests).</summary>
    public static void UseHeadless()
    {
        (Reachability as IDisposable)?.Dispose();
        UrlOpener = new FakeUrlOpener();
        Clipboard = new FakeClipboard();
        DeviceInfo = new FakeDeviceInfo();
        Reachability = new FakeReachability();
        ImagePicker = new FakeImagePicker();
        KeepAwake = new FakeKeepAwake();
    }

    /// <summary>
    /// The managed desktop services: the system opener, the device id file in <paramref name="dataDir"/>,
    /// reachability read from the app's own traffic, no keep-awake. The clipboard and picker come from the backend.
    /// </summary>
    public static void UseDesktop(string dataDir, IClipboard clipboard, IImagePicker imagePicker)
    {
        (Reachability as IDisposable)?.Dispose();
        UrlOpener = new SystemUrlOpener();
        Clipboard = clipboard;
        DeviceInfo = new DeviceInfo(dataDir);
        Reachability = new NetworkReachability();
        ImagePicker = imagePicker;
        KeepAwake = new NoKeepAwake();
    }
}
