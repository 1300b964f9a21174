namespace Platform.Services;

public interface IDeviceInfo
{
    /// <summary>An id that stays the same for this user on this machine across runs.</summary>
    string DeviceId { get; }
    string AppVersion { get; }
}
