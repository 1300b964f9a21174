using System.Buffers.Binary;
using StbImageSharp;
using SkiaSharp;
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
        var jpeg = IsJpeg(bytes);
        if (!IsPng(bytes) && !jpeg)
        {
            error = "Not a PNG or JPEG image.";
            return false;
        }
        // Read the declared size ourselves; for JPEG this also checks that every header segment is
        // complete, since the decoder can spin forever on one that runs past the end of the data.
        var (width, height) = jpeg ? JpegSize(bytes) : PngSize(bytes);
        if (width <= 0 || height <= 0)
        {
            error = jpeg ? "Incomplete or unreadable JPEG header." : "Unreadable PNG header.";
            return false;
        }
        if (width > MaxSide || height > MaxSide || width * height > MaxPixels)
        {
            error = $"Image of {width}×{height} is larger than allowed ({MaxSide} a side, {MaxPixels} pixels).";
            return false;
        }
        try
        {
            var result = ImageResult.FromMemory(bytes, ReadComponents.RedGreenBlueAlpha);
            if (result?.Data == null || result.Width != width || result.Height != height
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

    /// <summary>Largest JPEG a preview is made of, by its declared size: it is decoded at a fraction of that.</summary>
    public const long MaxPreviewSourcePixels = 120_000_000;

    /// <summary>
    /// A small copy of a picture too large for <see cref="TryDecode"/> (a 48-megapixel photo): a JPEG is
    /// decoded straight at a fraction of its size, so the whole picture never takes memory, then scaled to at
    /// most <paramref name="maxSide"/> a side. Pictures within the limits decode as usual. Never throws.
    /// </summary>
    public static bool TryDecodePreview(byte[]? bytes, int maxSide, out ImageData? image, out string error)
    {
        image = null;
        if (TryDecode(bytes, out var whole, out error) && whole != null)
        {
            image = whole;
            return true;
        }
        if (bytes == null || !IsJpeg(bytes))
            return false;
        var (width, height) = JpegSize(bytes);
        if (width <= 0 || height <= 0 || width * height > MaxPreviewSourcePixels)
        {
            error = $"Image of {width}×{height} is too large for a preview.";
            return false;
        }
        try
        {
            using var data = SKData.CreateCopy(bytes);
            using var codec = SKCodec.Create(data);
            if (codec == null)
            {
                error = "Image data could not be decoded.";
                return false;
            }
            var scaled = codec.GetScaledDimensions(Math.Min(1f, maxSide / (float)Math.Max(width, height)));
            if ((long)scaled.Width * scaled.Height > MaxPixels)
            {
                error = "Image is too large for a preview.";
                return false;
            }
            var info = new SKImageInfo(scaled.Width, scaled.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var decoded = new SKBitmap(info);
            var result = codec.GetPixels(info, decoded.GetPixels());
            if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
            {
                error = "Image data could not be decoded: " + result;
                return false;
            }
            var factor = Math.Min(1.0, maxSide / (double)Math.Max(scaled.Width, scaled.Height));
            var size = new SKImageInfo(Math.Max(1, (int)(scaled.Width * factor)), Math.Max(1, (int)(scaled.Height * factor)), SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var small = factor < 1.0 ? decoded.Resize(size, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None)) : null;
            var final = small ?? decoded;
            image = new ImageData(final.Width, final.Height, final.Bytes);
            error = "";
            return true;
        }
        catch (Exception e)
        {
            error = "Image data could not be decoded: " + e.Message;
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

    /// <summary>Width and height from the IHDR chunk, which must come first; (0, 0) when it does not.</summary>
    private static (long Width, long Height) PngSize(byte[] b)
    {
        if (b.Length < 24 || b[12] != (byte)'I' || b[13] != (byte)'H' || b[14] != (byte)'D' || b[15] != (byte)'R') return (0, 0);
        return (BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(16)), BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(20)));
    }

    /// <summary>
    /// Walks the marker segments from the start of the file to the first scan and returns the frame
    /// header's size; (0, 0) when a segment runs past the data or no frame header precedes the scan.
    /// </summary>
    private static (long Width, long Height) JpegSize(byte[] b)
    {
        var p = 2;
        (long, long) size = (0, 0);
        while (true)
        {
            if (p >= b.Length || b[p] != 0xFF) return (0, 0);
            while (p < b.Length && b[p] == 0xFF) p++; // fill bytes
            if (p >= b.Length) return (0, 0);
            var marker = b[p++];
            if (marker is 0x01 or (>= 0xD0 and <= 0xD8)) continue; // markers without a segment
            if (marker == 0xD9) return (0, 0);                    // end of image before any scan
            if (p + 2 > b.Length) return (0, 0);
            var length = (b[p] << 8) | b[p + 1];
            if (length < 2 || p + length > b.Length) return (0, 0);
            if (marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC))
            {
                if (length < 8) return (0, 0);
                size = ((b[p + 5] << 8) | b[p + 6], (b[p + 3] << 8) | b[p + 4]);
            }
            if (marker == 0xDA) return size;
            p += length;
        }
    }

    /// <summary>Whether the bytes start as a PNG or JPEG file does (whatever follows).</summary>
    public static bool LooksLikePicture(byte[]? bytes) => bytes != null && (IsPng(bytes) || IsJpeg(bytes));

    private static bool IsPng(byte[] b) =>
        b.Length >= 8 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47 && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A;

    private static bool IsJpeg(byte[] b) => b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;
}
