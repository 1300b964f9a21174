namespace Platform.Services;

/// <summary>What the player did in the picker: picked a file, cancelled, or the picker was not allowed.</summary>
public readonly record struct PickResult(string Path, bool PermissionDenied)
{
    public static PickResult Picked(string path) => new(path ?? "", false);
    public static readonly PickResult Cancelled = new("", false);
    public static readonly PickResult Denied = new("", true);

    public bool IsCancelled => !PermissionDenied && Path.Length == 0;
}

/// <summary>Lets the player choose one picture file.</summary>
public interface IImagePicker
{
    /// <summary>Opens the picker for one file of type <paramref name="mime"/>; <paramref name="callback"/> runs once, on the main thread.</summary>
    void PickImage(string mime, string title, Action<PickResult> callback);
}
