using System.Buffers.Binary;
using System.Security.Cryptography;
using GameService.Media;
using Microsoft.Extensions.Logging;
using SkiaSharp;

namespace GameService.Uploads;

/// <summary>A checked upload, re-encoded: the picture's bytes and the extension its format calls for.</summary>
public sealed record UploadedPicture(byte[] Bytes, string Extension);

/// <summary>
/// Pictures that arrive as base64 text (profile pictures, KYC papers, payout proofs, ticket screenshots).
/// Each is decoded, checked and encoded anew before it is stored, so what is kept and served is a picture
/// and nothing else (no trailing script, no metadata such as a photo's location), at most
/// <see cref="MaxSide"/> pixels a side: a larger photo, as phone cameras take them, is scaled down rather
/// than refused. Only PNG and JPEG are taken, and stored under names the service makes up, so nothing in
/// a request decides where a file goes. The names are random: pictures in the served folder are fetched
/// by name without the API token, and a player's papers must not be guessable.
/// </summary>
public sealed class PictureUploads(ImageFolders images, ILogger<PictureUploads> logger)
{
    /// <summary>Largest picture file taken: a 48-megapixel phone photo. Two of them (the KYC form) fit the request body limit as base64.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>Longest side of a stored picture.</summary>
    public const int MaxSide = 4096;

    /// <summary>
    /// Largest picture decoded, by the size its header declares. A JPEG is decoded at a reduced scale, so it
    /// may be larger than a PNG, which is decoded whole.
    /// </summary>
    public const long MaxJpegPixels = 120_000_000, MaxPngPixels = 50_000_000;

    /// <summary>Ticket screenshots: kept for the operators, not served to anyone.</summary>
    public const string PrivateTickets = "uploads/tickets";

    const int JpegQuality = 88;

    // Decoding a large photo takes a few hundred megabytes for a moment; a few at a time is plenty.
    static readonly SemaphoreSlim Decoding = new(Math.Max(1, Math.Min(4, Environment.ProcessorCount / 4)));

    static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Decodes, checks and re-encodes a picture. On failure <paramref name="error"/> names the problem with <paramref name="what"/>.</summary>
    public static bool TryDecode(string base64, string what, out UploadedPicture picture, out string error)
    {
        picture = new UploadedPicture([], "");
        error = "";
        var text = base64.Trim();
        // A data URL prefix is what browsers put in front of the same text.
        if (text.StartsWith("data:", StringComparison.OrdinalIgnoreCase) && text.IndexOf(',') is var comma and > 0) text = text[(comma + 1)..];
        if (text.Length == 0)
        {
            error = $"Please upload the {what}";
            return false;
        }
        // Base64 grows the bytes by 4/3; a text that long cannot hold a picture within the limit.
        if (text.Length > (MaxBytes / 3 + 1) * 4 + 1024)
        {
            error = TooLarge(what);
            return false;
        }
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            error = NotAPicture(what);
            return false;
        }
        if (bytes.Length > MaxBytes)
        {
            error = TooLarge(what);
            return false;
        }
        var extension = Format(bytes);
        if (extension is null)
        {
            error = NotAPicture(what);
            return false;
        }
        Decoding.Wait();
        try
        {
            return Reencode(bytes, extension, what, out picture, out error);
        }
        finally
        {
            Decoding.Release();
        }
    }

    static string TooLarge(string what) => $"The {what} is larger than {MaxBytes / (1024 * 1024)} MB";

    static string NotAPicture(string what) => $"The {what} is not a PNG or JPEG picture";

    static bool Reencode(byte[] bytes, string extension, string what, out UploadedPicture picture, out string error)
    {
        picture = new UploadedPicture([], "");
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        var jpeg = extension == ".jpg";
        if (codec is null || codec.EncodedFormat != (jpeg ? SKEncodedImageFormat.Jpeg : SKEncodedImageFormat.Png))
        {
            error = NotAPicture(what);
            return false;
        }
        var (width, height) = (codec.Info.Width, codec.Info.Height);
        if (width <= 0 || height <= 0 || (long)width * height > (jpeg ? MaxJpegPixels : MaxPngPixels))
        {
            error = $"The {what} is too large to read ({width} × {height} pixels)";
            return false;
        }

        // A JPEG decodes at a fraction of its size directly; what is still too large is scaled after.
        var scale = Math.Min(1f, MaxSide / (float)Math.Max(width, height));
        var decoded = scale < 1f ? codec.GetScaledDimensions(scale) : codec.Info.Size;
        var info = new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, jpeg ? SKAlphaType.Opaque : SKAlphaType.Premul);
        using var bitmap = new SKBitmap();
        if (!bitmap.TryAllocPixels(info))
        {
            error = $"The {what} is too large to read ({width} × {height} pixels)";
            return false;
        }
        // A picture cut short or damaged is refused: stored, it would show grey where it broke off.
        if (codec.GetPixels(info, bitmap.GetPixels()) != SKCodecResult.Success)
        {
            error = $"The {what} is damaged or incomplete";
            return false;
        }

        SKBitmap? scaled = null, turned = null;
        try
        {
            var current = bitmap;
            if (Math.Max(current.Width, current.Height) > MaxSide) current = scaled = Scaled(current);
            if (codec.EncodedOrigin is not (SKEncodedOrigin.TopLeft or SKEncodedOrigin.Default)) current = turned = Turned(current, codec.EncodedOrigin);
            using var encoded = current.Encode(jpeg ? SKEncodedImageFormat.Jpeg : SKEncodedImageFormat.Png, jpeg ? JpegQuality : 100);
            if (encoded is null)
            {
                error = $"The {what} could not be stored";
                return false;
            }
            picture = new UploadedPicture(encoded.ToArray(), extension);
            error = "";
            return true;
        }
        finally
        {
            scaled?.Dispose();
            turned?.Dispose();
        }
    }

    /// <summary>A copy whose longest side is <see cref="MaxSide"/>.</summary>
    static SKBitmap Scaled(SKBitmap bitmap)
    {
        var factor = MaxSide / (double)Math.Max(bitmap.Width, bitmap.Height);
        var size = new SKImageInfo(Math.Max(1, (int)Math.Round(bitmap.Width * factor)), Math.Max(1, (int)Math.Round(bitmap.Height * factor)),
            bitmap.ColorType, bitmap.AlphaType);
        return bitmap.Resize(size, new SKSamplingOptions(SKCubicResampler.Mitchell)) ?? throw new InvalidOperationException("The picture could not be scaled.");
    }

    /// <summary>
    /// Phone cameras store a photo sideways with a flag that says how to turn it; the new file keeps no such
    /// flag, so the pixels are turned here.
    /// </summary>
    static SKBitmap Turned(SKBitmap bitmap, SKEncodedOrigin origin)
    {
        var swap = origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;
        var (w, h) = swap ? (bitmap.Height, bitmap.Width) : (bitmap.Width, bitmap.Height);
        var turned = new SKBitmap(new SKImageInfo(w, h, bitmap.ColorType, bitmap.AlphaType));
        using var canvas = new SKCanvas(turned);
        // Each matrix takes a pixel of the stored picture to where it belongs upright.
        canvas.SetMatrix(origin switch
        {
            SKEncodedOrigin.TopRight => new SKMatrix(-1, 0, w, 0, 1, 0, 0, 0, 1),
            SKEncodedOrigin.BottomRight => new SKMatrix(-1, 0, w, 0, -1, h, 0, 0, 1),
            SKEncodedOrigin.BottomLeft => new SKMatrix(1, 0, 0, 0, -1, h, 0, 0, 1),
            SKEncodedOrigin.LeftTop => new SKMatrix(0, 1, 0, 1, 0, 0, 0, 0, 1),
            SKEncodedOrigin.RightTop => new SKMatrix(0, -1, w, 1, 0, 0, 0, 0, 1),
            SKEncodedOrigin.RightBottom => new SKMatrix(0, -1, w, -1, 0, h, 0, 0, 1),
            SKEncodedOrigin.LeftBottom => new SKMatrix(0, 1, 0, -1, 0, h, 0, 0, 1),
            _ => SKMatrix.Identity,
        });
        // Quarter turns and mirrors move whole pixels: nearest sampling copies them exactly.
        using var image = SKImage.FromBitmap(bitmap);
        canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
        canvas.Flush();
        return turned;
    }

    /// <summary>".png" or ".jpg" when the bytes start as such a file does, else null.</summary>
    static string? Format(byte[] bytes)
    {
        // PNG: the signature, then an IHDR chunk of 13 bytes with a non-zero size.
        if (bytes.Length >= 33 && bytes.AsSpan(0, 8).SequenceEqual(PngSignature) &&
            BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(8)) == 13 && bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8) &&
            BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)) > 0 && BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)) > 0)
            return ".png";
        // JPEG: start-of-image followed by a marker.
        if (bytes.Length >= 4 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF) return ".jpg";
        return null;
    }

    /// <summary>Writes the picture under a new random name in <paramref name="folder"/> and returns the name.</summary>
    public string Save(string folder, string prefix, UploadedPicture picture)
    {
        var name = $"{prefix}_{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16))}{picture.Extension}";
        images.Save(folder, name, picture.Bytes);
        return name;
    }

    /// <summary>Removes a file this class wrote (after a newer one replaced it, or when its row was not committed).</summary>
    public void Delete(string folder, string name, string prefix)
    {
        // Only our own uploads: seeded avatars and other shared pictures are never removed.
        if (name.Length == 0 || !name.StartsWith(prefix + "_", StringComparison.Ordinal) || !ImageFolders.IsPlainFileName(name)) return;
        var path = Path.Combine(images.FolderPath(folder), name);
        try
        {
            File.Delete(path);
        }
        catch (IOException e)
        {
            logger.LogWarning(e, "Could not remove the replaced picture {Name}", name);
        }
        catch (UnauthorizedAccessException e)
        {
            logger.LogWarning(e, "Could not remove the replaced picture {Name}", name);
        }
    }
}
