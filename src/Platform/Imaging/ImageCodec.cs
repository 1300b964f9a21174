using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Platform.Imaging;

/// <summary>
/// PNG and JPEG decoding and PNG encoding, fully managed so it works headless. Pictures come from
/// the network, so the size the header declares is checked before any pixel memory is taken.
/// </summary>
public static class ImageCodec
{
    public const int MaxSide = 8192;
    public const long MaxPixels = 32L * 1024 * 1024;

    /// <summary>Decodes PNG or JPEG bytes into RGBA. Never throws: on failure <paramref name="error"/> says why.</summary>
    public static bool TryDecode(byte[]? bytes, out ImageData? image, out string error)
    {
        image = null;
        if (bytes == null || bytes.Length == 0)
        {
            error = "No image data.";
            return false;
        }
        if (!IsPng(bytes) && !IsJpeg(bytes))
        {
            error = "Not a PNG or JPEG image.";
            return false;
        }
        try
        {
            ImageInfo? info;
            using (var stream = new MemoryStream(bytes, writable: false)) info = ImageInfo.FromStream(stream);
            if (info is not { } header || header.Width <= 0 || header.Height <= 0)
            {
                error = "Unreadable image header.";
                return false;
            }
            if (header.Width > MaxSide || header.Height > MaxSide || (long)header.Width * header.Height > MaxPixels)
            {
                error = $"Image of {header.Width}×{header.Height} is larger than allowed ({MaxSide} a side, {MaxPixels} pixels).";
                return false;
            }

            var result = ImageResult.FromMemory(bytes, ReadComponents.RedGreenBlueAlpha);
            if (result?.Data == null || result.Width != header.Width || result.Height != header.Height
                || result.Data.LongLength != (long)result.Width * result.Height * 4)
            {
                error = "Image data could not be decoded.";
                return false;
            }
            image = new ImageData(result.Width, result.Height, result.Data);
            error = "";
            return true;
        }
        catch (Exception e)
        {
            // The decoder reports corrupt data with assorted exception types.
            error = $"Image data could not be decoded: {e.Message}";
            return false;
        }
    }

    public static byte[] EncodePng(ImageData image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(image.Rgba, image.Width, image.Height, WriteComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    private static bool IsPng(byte[] b) =>
        b.Length >= 8 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47 && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A;

    private static bool IsJpeg(byte[] b) => b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;
}
