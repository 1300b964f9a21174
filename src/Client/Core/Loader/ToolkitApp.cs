using Platform.Core;
using Platform.Prefs;
using Platform.Services;

namespace Tessel;

/// <summary>
/// What the toolkit uses of the app around it: the app-wide sound and music switches, the app's
/// button-click effect, the scene switch and the system browser. The defaults read the same
/// preferences and use the engine directly; the app core points them at its own services at
/// start-up (the click at its sound manager, the scene switch at its scene loader).
/// </summary>
public static class ToolkitApp
{
    /// <summary>The app's "sound" switch: "on" means on.</summary>
    public static Func<string> GetSound { get; set; } = () => Preferences.GetString("sound");

    /// <summary>The app's "music" switch: "on" means on.</summary>
    public static Func<string> GetMusic { get; set; } = () => Preferences.GetString("music");

    /// <summary>Plays the app's button-click effect; nothing until the app's sound manager is wired.</summary>
    public static Action? ButtonClick { get; set; }

    /// <summary>Loads a scene by name through the app's scene switch.</summary>
    public static Action<string> LoadScene { get; set; } = name => Scenes.Load(name);

    /// <summary>Opens an address in the system browser; false when refused.</summary>
    public static Func<string, bool> OpenUrl { get; set; } = url => AppServices.UrlOpener.OpenUrl(url);

    internal static bool SoundIsOn => Safe(GetSound) == "on";
    internal static bool MusicIsOn => Safe(GetMusic) == "on";

    internal static void PlayButtonClick() => ToolkitLog.Safe(ButtonClick, "button click sound");

    private static string Safe(Func<string> read)
    {
        try { return read() ?? ""; }
        catch (Exception e)
        {
            ToolkitLog.Error("reading an app switch threw", e);
            return "";
        }
    }
}
