/*
 * In-memory versions of the desktop services, which AppServices installs until a host replaces
 * them and again in UseHeadless. Each one either records what it was asked to do or returns a
 * value that a test sets beforehand, so no call reaches the system.
 */
using Platform.Core;

namespace Platform.Services.Fakes;

/// <summary>Records the addresses it is asked to open; applies the same scheme rules as the real opener.</summary>
public sealed class FakeUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened => _opened;

    public bool OpenUrl(string url)
    {
        // Shares the real opener's validation, so a refused address returns false and is not
        // recorded; an accepted one is stored as given, untrimmed.
        if (!SystemUrlOpener.TryValidate(url, out _, out _)) return false;
        _opened.Add(url);
        return true;
    }
}

public sealed class FakeClipboard : IClipboard
{
    public string Text { get; set; } = "";
    public string GetText() => Text;
    /// <summary>
    /// Null becomes "", keeping the interface's rule that an empty clipboard reads as "".
    /// </summary>
    public void SetText(string text) => Text = text ?? "";
}

public sealed class FakeDeviceInfo : IDeviceInfo
{
    public string DeviceId { get; set; } = "00000000000000000000000000000001";
    public string AppVersion { get; set; } = Platform.Services.DeviceInfo.Version;
}

public sealed class FakeReachability : IReachability
{
    public bool IsReachable { get; set; } = true;
}

/// <summary>Answers every pick with <see cref="NextResult"/>, through the main-thread queue like the real picker.</summary>
public sealed class FakeImagePicker : IImagePicker
{
    private readonly List<(string Mime, string Title)> _requests = new();

    public PickResult NextResult { get; set; } = PickResult.Cancelled;
    public IReadOnlyList<(string Mime, string Title)> Requests => _requests;

    public void PickImage(string mime, string title, Action<PickResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _requests.Add((mime, title));
        // Read now rather than when the callback runs, so changing NextResult afterwards affects
        // later picks and not this one.
        var result = NextResult;
        MainThread.Post(() => callback(result));
    }
}

public sealed class FakeKeepAwake : IKeepAwake
{
    public bool Awake { get; private set; }
    public void KeepScreenAwake(bool awake) => Awake = awake;
}
