namespace Platform.Services;

/// <summary>Opens an address in the system browser or the app that handles its scheme.</summary>
public interface IUrlOpener
{
    /// <summary>True when the address was handed to the system; false when it was refused or could not be opened.</summary>
    bool OpenUrl(string url);
}
