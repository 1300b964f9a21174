using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.Rendering;

namespace Client.Core.Scripts.Managers.HomePage;

/// <summary>
/// What the lobby reads and writes of the session's persistent holders: the pictures, banner and
/// avatar lists, the picked profile picture's base64, and the run's flags (the welcome banner shown,
/// Ludo opened). One place, so the lobby's classes do not care which holder keeps each value.
/// </summary>
public static class LobbyPictures
{
    static LobbyPictures() => Engine.Resetting += Clear;

    /// <summary>The player's picture; none until one is downloaded or chosen.</summary>
    public static Sprite? profile_image { get; set; }

    /// <summary>The one-time welcome banner of the lobby.</summary>
    public static Sprite? welcome_app_banner { get; set; }

    /// <summary>The banner strip's pictures in server order; a failed download keeps its place as null.</summary>
    public static List<Sprite?> app_banner { get; } = new();

    /// <summary>The banner file names, in the order of <see cref="app_banner"/>.</summary>
    public static List<string> app_banner_name { get; } = new();

    /// <summary>The avatars the service offers; a failed download keeps its place as null.</summary>
    public static List<Sprite?> avatar { get; } = new();

    /// <summary>The avatar names the picker gives its tiles, in the order of <see cref="avatar"/>.</summary>
    public static List<string> avatar_name { get; } = new();

    /// <summary>Base64 of the profile picture to upload ("" when none was chosen).</summary>
    public static string base64forimgrofile
    {
        get => PickedImages.base64forimgrofile;
        set => PickedImages.base64forimgrofile = value ?? "";
    }

    private static bool _bannerLoaded;

    /// <summary>The welcome banner has been shown in this run.</summary>
    public static bool bannerloaded
    {
        get => ImageUtil.Instance is { IsDestroyed: false } util ? util.bannerloaded : _bannerLoaded;
        set
        {
            _bannerLoaded = value;
            if (ImageUtil.Instance is { IsDestroyed: false } util) util.bannerloaded = value;
        }
    }

    /// <summary>The Ludo start scene has been shown in this run.</summary>
    public static bool ludoloaded { get; set; }

    /// <summary>Forgets what belongs to the signed-in player (their picture and the pictures they picked for upload).</summary>
    public static void ForgetPlayer()
    {
        profile_image = null;
        PickedImages.Clear();
    }

    private static void Clear()
    {
        profile_image = null;
        welcome_app_banner = null;
        app_banner.Clear();
        app_banner_name.Clear();
        avatar.Clear();
        avatar_name.Clear();
        _bannerLoaded = false;
        ludoloaded = false;
    }
}
