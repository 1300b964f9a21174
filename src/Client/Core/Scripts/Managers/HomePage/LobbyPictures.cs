using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.Rendering;

namespace Client.Core.Scripts.Managers.HomePage;

/// <summary>
/// What the lobby reads and writes of the session's persistent holders: the pictures and the banner
/// and avatar lists of <see cref="SpriteManager"/>, the picked profile picture's base64, and the run's
/// flags (the welcome banner shown, on <see cref="ImageUtil"/>; Ludo opened, on <see cref="ProfileManager"/>).
/// A lobby opened without the start-up scene (a test, a capture) keeps them here instead.
/// </summary>
public static class LobbyPictures
{
    static LobbyPictures() => Engine.Resetting += Clear;

    private static Sprite? _welcome;
    private static readonly List<Sprite?> Banners = new();
    private static readonly List<string> BannerNames = new();
    private static readonly List<(string Title, string Subtitle)> BannerTitles = new();
    private static readonly List<Sprite?> Avatars = new();
    private static readonly List<string> AvatarNames = new();
    private static bool _bannerLoaded;
    private static bool _ludoLoaded;

    private static SpriteManager? Holder => SpriteManager.Instance;

    /// <summary>The player's picture; none until one is downloaded or chosen (the gallery pick lands here too).</summary>
    public static Sprite? profile_image
    {
        get => Holder is { } h ? h.profile_image : PickedImages.profile_image;
        set
        {
            if (Holder is { } h) h.profile_image = value;
            else PickedImages.profile_image = value;
        }
    }

    /// <summary>The one-time welcome banner of the lobby.</summary>
    public static Sprite? welcome_app_banner
    {
        get => Holder is { } h ? h.welcome_app_banner : _welcome;
        set
        {
            if (Holder is { } h) h.welcome_app_banner = value;
            else _welcome = value;
        }
    }

    /// <summary>The banner strip's pictures in server order; a failed download keeps its place as null.</summary>
    public static List<Sprite?> app_banner => Holder?.app_banner ?? Banners;

    /// <summary>The banner file names, in the order of <see cref="app_banner"/>.</summary>
    public static List<string> app_banner_name => Holder?.app_banner_name ?? BannerNames;

    /// <summary>The banners' titles and lines from the service, in the order of <see cref="app_banner"/>.</summary>
    public static List<(string Title, string Subtitle)> app_banner_title => Holder?.app_banner_title ?? BannerTitles;

    /// <summary>The avatars the service offers; a failed download keeps its place as null.</summary>
    public static List<Sprite?> avatar => Holder?.avatar ?? Avatars;

    /// <summary>The avatar names the picker gives its tiles, in the order of <see cref="avatar"/>.</summary>
    public static List<string> avatar_name => Holder?.avatar_name ?? AvatarNames;

    /// <summary>Base64 of the profile picture to upload ("" when none was chosen).</summary>
    public static string base64forimgrofile
    {
        get => PickedImages.base64forimgrofile;
        set => PickedImages.base64forimgrofile = value ?? "";
    }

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
    public static bool ludoloaded
    {
        get => ProfileManager.instance is { IsDestroyed: false } m ? m.ludoloaded : _ludoLoaded;
        set
        {
            _ludoLoaded = value;
            if (ProfileManager.instance is { IsDestroyed: false } m) m.ludoloaded = value;
        }
    }

    /// <summary>Replaces a list's contents in one step, so a refresh running beside another never leaves a mix of both.</summary>
    public static void Replace<T>(List<T> list, IEnumerable<T> items)
    {
        var copy = items.ToList();
        list.Clear();
        list.AddRange(copy);
    }

    /// <summary>Forgets what belongs to the signed-in player: their picture and the pictures they picked for upload.</summary>
    public static void ForgetPlayer()
    {
        profile_image = null;
        PickedImages.Clear();
    }

    private static void Clear()
    {
        _welcome = null;
        Banners.Clear();
        BannerNames.Clear();
        BannerTitles.Clear();
        Avatars.Clear();
        AvatarNames.Clear();
        _bannerLoaded = false;
        _ludoLoaded = false;
    }
}
