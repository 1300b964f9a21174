using System.Buffers.Binary;
using System.Security.Cryptography;
using GameService.Media;
using Microsoft.Extensions.Logging;

namespace GameService.Uploads;

/// <summary>A decoded upload: the picture's bytes and the extension its format calls for.</summary>
public sealed record UploadedPicture(byte[] Bytes, string Extension);

/// <summary>
/// Pictures that arrive as base64 text (profile pictures, KYC papers, payout proofs, ticket screenshots).
/// Only PNG and JPEG are kept, recognised by their signatures, and stored under names the service makes
/// up, so nothing in a request decides where a file goes. The names are random: pictures in the served
/// folder are fetched by name without the API token, and a player's papers must not be guessable.
/// </summary>
public sealed class PictureUploads(ImageFolders images, ILogger<PictureUploads> logger)
{
    /// <summary>Largest decoded picture. Two of them (the KYC form) fit the request body limit as base64.</summary>
    public const int MaxBytes = 3 * 1024 * 1024;

    /// <summary>Ticket screenshots: kept for the operators, not served to anyone.</summary>
    public const string PrivateTickets = "uploads/tickets";

    static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Decodes and checks a picture. On failure <paramref name="error"/> names the problem with <paramref name="what"/>.</summary>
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
            error = $"The {what} is larger than {MaxBytes / (1024 * 1024)} MB";
            return false;
        }
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            error = $"The {what} is not a PNG or JPEG picture";
            return false;
        }
        if (bytes.Length > MaxBytes)
        {
            error = $"The {what} is larger than {MaxBytes / (1024 * 1024)} MB";
            return false;
        }
        var extension = Format(bytes);
        if (extension is null)
        {
            error = $"The {what} is not a PNG or JPEG picture";
            return false;
        }
        picture = new UploadedPicture(bytes, extension);
        return true;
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
