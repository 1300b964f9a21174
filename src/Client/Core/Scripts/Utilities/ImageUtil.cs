using Client.Core.Configurations;
using Platform.Core;
using Platform.Imaging;
using Platform.Logging;
using Platform.Net.Http;
using Platform.Rendering;

namespace Client.Core.Scripts.Utilities;

/// <summary>
/// Pictures from the service, downloaded by URL into sprites, and the gallery pick of the pictures
/// the player uploads (ImageUtil.Gallery.cs). A persistent singleton: the first instance survives
/// scene loads, a later copy destroys its own object.
/// </summary>
public sealed partial class ImageUtil : Component
{
    private static ImageUtil? _instance;

    static ImageUtil() => Engine.Resetting += () => _instance = null;

    public static ImageUtil? Instance => _instance;

    /// <summary>The welcome banner has been shown in this run (the banner strip reads and sets it).</summary>
    public bool bannerloaded;

    /// <summary>Set by the sign-in screen on a guest login.</summary>
    public bool isGuest;

    protected override void OnCreated() => Singleton.Claim(this, ref _instance);

    /// <summary>
    /// Downloads the picture at <paramref name="url"/> (at most <see cref="Http.ImageByteLimit"/> bytes)
    /// and makes a sprite over the whole picture, pivot at the centre. Never fails: any problem is
    /// logged and gives null, and the caller keeps its placeholder.
    /// </summary>
    public async Task<Sprite?> GetSpriteFromURLAsync(string url)
    {
        // Callers build the URL from an image folder and a file name; an empty name leaves the bare folder.
        if (IsBareImageFolder(url))
        {
            Log.Info("URL NOT Found:");
            return null;
        }

        try
        {
            var response = await Http.GetBytesAsync(url, Http.ImageByteLimit);
            if (!response.IsSuccess || response.Bytes.Length == 0)
            {
                var reason = string.IsNullOrEmpty(response.Error) ? "Unknown error" : response.Error;
                Log.Error("Download failed: " + reason);
                throw new ImageLoadException(reason);
            }

            Log.Info("Image data received. Processing...");
            if (!TryMakeSprite(response.Bytes, FileName(url), out var sprite))
            {
                Log.Error("Error processing image: " + ImageLoadException.NotDecoded);
                throw new ImageLoadException(ImageLoadException.NotDecoded);
            }
            Log.Info("Image loaded successfully.");
            return sprite;
        }
        catch (Exception e)
        {
            Log.Error("Error downloading image from " + url + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Decodes PNG or JPEG bytes (within the decoder's size limits) into a whole-texture sprite, pivot at the centre.</summary>
    internal static bool TryMakeSprite(byte[] bytes, string name, out Sprite? sprite)
    {
        sprite = null;
        if (!ImageCodec.TryDecode(bytes, out var image, out _) || image == null) return false;
        sprite = Sprite.FromTexture(new Texture(image.Width, image.Height, image.Rgba, name));
        return true;
    }

    private static bool IsBareImageFolder(string url) =>
        url == Configuration.ProfileImage || url == Configuration.BannerImage || url == Configuration.NotificationBannerImage;

    private static string FileName(string url)
    {
        var cut = url.LastIndexOf('/');
        return cut >= 0 ? url[(cut + 1)..] : url;
    }
}

/// <summary>A picture that could not be turned into a sprite.</summary>
public sealed class ImageLoadException(string message) : Exception(message)
{
    public const string NotDecoded = "Failed to load texture from image data.";
}
