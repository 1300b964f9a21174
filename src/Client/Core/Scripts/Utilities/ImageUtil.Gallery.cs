using Platform.Core;
using Platform.Imaging;
using Platform.Logging;
using Platform.Rendering;
using Platform.Services;
using Platform.UI;

namespace Client.Core.Scripts.Utilities;

/// <summary>
/// The gallery pick: the player chooses one picture, the screen's image shows it, and the base64 of
/// the picked file is kept in <see cref="PickedImages"/> under the purpose the screen names.
/// </summary>
public sealed partial class ImageUtil
{
    /// <summary>A purpose of a pick: where its base64 goes, and whether the screen's placeholder is hidden.</summary>
    private sealed record GalleryTarget(Action<string> Store, bool HidesPlaceholder);

    // Matched exactly: "Profile" is not "profile".
    private static readonly Dictionary<string, GalleryTarget> GalleryTargets = new(StringComparer.Ordinal)
    {
        ["profile"] = new(b => PickedImages.base64forimgrofile = b, false),
        ["passbook"] = new(b => PickedImages.base64forimgpassbook = b, true),
        ["qr"] = new(b => PickedImages.base64forimgcrypto = b, true),
        ["adhar"] = new(b => PickedImages.base64forimgaadhar = b, true),
        ["pan"] = new(b => PickedImages.base64forimgpan = b, true),
        ["manual_ss"] = new(b => PickedImages.base64forimgmanualss = b, true),
        ["usdt_screenshort"] = new(b => PickedImages.base64forimgeforusdt = b, true),
        ["ticket"] = new(b => PickedImages.base64forimgeforticket = b, false),
    };

    /// <summary>
    /// Lets the player pick one picture for <paramref name="target"/>. On success, in the next frame,
    /// <paramref name="img"/> shows it, its base64 is stored for the target and, for the document
    /// targets, <paramref name="logo_img"/> is hidden. A cancel, a refusal or a file that does not load
    /// changes nothing.
    /// </summary>
    public void OpenGallery(string target, Image? img, GameObject? logo_img)
    {
        Log.Info("Opening gallery to pick an image...");
        AppServices.ImagePicker.PickImage("image/*", "image/*", result => OnPicked(result, target, img, logo_img));
    }

    private void OnPicked(PickResult result, string target, Image? img, GameObject? logo_img)
    {
        if (result.PermissionDenied)
        {
            Log.Error("File picker permission denied or not granted.");
            return;
        }
        if (string.IsNullOrEmpty(result.Path))
        {
            Log.Info("No image selected.");
            return;
        }

        var path = result.Path;
        Log.Info("Image selected from gallery: " + path);
        try
        {
            if (!File.Exists(path))
            {
                Log.Error("File does not exist at path: " + path);
                return;
            }
            var bytes = File.ReadAllBytes(path);
            var name = Path.GetFileName(path);
            // A photo past the decoder's limits (a 48-megapixel camera's) is still the player's pick: the
            // screen shows a small copy of it, or, when even that cannot be made, a mark that a photo is attached.
            if (!TryMakeSprite(bytes, name, out var sprite) && !TryMakePreview(bytes, name, out sprite))
                throw new ImageLoadException(ImageLoadException.NotDecoded);
            // The file as read, not a re-encoding: the service gets the picture the player chose.
            var base64 = GetBase64(bytes);
            MainThreadQueue.Enqueue(() => HandOver(target, img, logo_img, sprite!, base64));
        }
        catch (Exception e)
        {
            Log.Error("Exception during image loading: " + e.Message);
        }
    }

    /// <summary>
    /// For a picker that answers with one text, the target and the base64 joined by "|": the picture is
    /// handed over at once to <see cref="WebGLImageUtil.ImageComponent"/> and <see cref="WebGLImageUtil.LogoImage"/>.
    /// </summary>
    public void OnImageSelected(string data)
    {
        var parts = (data ?? "").Split('|');
        // The picture itself stays out of the log: it may be an identity document, and it is large.
        Log.Info("data after select: " + (parts.Length == 2 ? $"{parts[0]}|<{parts[1].Length} base64 characters>" : $"<{(data ?? "").Length} characters>"));
        if (parts.Length != 2)
        {
            Log.Error("Invalid data format received.");
            return;
        }

        try
        {
            var bytes = Convert.FromBase64String(parts[1]);
            if (!TryMakeSprite(bytes, parts[0], out var sprite))
                throw new ImageLoadException(ImageLoadException.NotDecoded);
            HandOver(parts[0], WebGLImageUtil.ImageComponent, WebGLImageUtil.LogoImage, sprite!, parts[1]);
        }
        catch (Exception e)
        {
            Log.Error("Exception during image loading: " + e.Message);
        }
    }

    /// <summary>Longest side of the small copy shown for a picture too large to decode whole.</summary>
    public const int PreviewSide = 1024;

    /// <summary>
    /// For a PNG or JPEG too large for the decoder: a copy at most <see cref="PreviewSide"/> a side, or the
    /// "photo attached" mark. False for bytes that are no such picture at all.
    /// </summary>
    internal static bool TryMakePreview(byte[] bytes, string name, out Sprite? sprite)
    {
        sprite = null;
        if (ImageCodec.TryDecodePreview(bytes, PreviewSide, out var image, out var error) && image != null)
        {
            sprite = Sprite.FromTexture(new Texture(image.Width, image.Height, image.Rgba, name));
            return true;
        }
        if (!ImageCodec.LooksLikePicture(bytes)) return false;
        Log.Warning("No preview of " + name + ": " + error);
        sprite = PhotoAttachedMark.Sprite;
        CommonUtil.ShowToast(PhotoAttachedMark.Text);
        return true;
    }

    /// <summary>The standard base64 text of the bytes, with no line breaks.</summary>
    public string GetBase64(byte[] imageBytes) => Convert.ToBase64String(imageBytes);

    private static void HandOver(string target, Image? img, GameObject? logo_img, Sprite sprite, string base64)
    {
        if (!GalleryTargets.TryGetValue(target, out var slot))
        {
            Log.Error("Unknown image name: " + target);
            return;
        }
        // The screen may have closed while the player was choosing; the picture is still kept for it.
        if (img is { IsDestroyed: false }) img.sprite = sprite;
        slot.Store(base64);
        if (target == "profile") PickedImages.profile_image = sprite;
        if (slot.HidesPlaceholder && logo_img is { IsDestroyed: false }) logo_img.SetActive(false);
    }
}
