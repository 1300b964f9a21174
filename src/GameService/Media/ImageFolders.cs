using GameService.Contract;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace GameService.Media;

/// <summary>
/// The picture folders clients download from by file name. Each maps to a folder of the service's own
/// data; a name is one plain file name (letters, digits, '.', '_', '-'), so nothing outside can be reached.
/// </summary>
public sealed class ImageFolders(string mediaRoot)
{
    /// <summary>Profile pictures, avatars and bot pictures.</summary>
    public const string Post = "data/post";
    public const string Banner = "uploads/banner";
    /// <summary>Notification and welcome pictures.</summary>
    public const string Images = "uploads/images";

    public static readonly string[] All = [Post, Banner, Images];

    static readonly Dictionary<string, string> ContentTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
        [".gif"] = "image/gif",
        [".webp"] = "image/webp",
    };

    public string Root { get; } = Path.GetFullPath(mediaRoot);

    public string FolderPath(string folder) => Path.Combine(Root, folder.Replace('/', Path.DirectorySeparatorChar));

    public static bool IsPlainFileName(string name) =>
        name.Length is > 0 and <= 128 && name[0] != '.' &&
        name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-');

    /// <summary>The full path of a servable picture, or null when the name is not a plain picture name or no such file exists.</summary>
    public string? Resolve(string folder, string name)
    {
        if (!IsPlainFileName(name) || !ContentTypes.ContainsKey(Path.GetExtension(name))) return null;
        var directory = FolderPath(folder);
        var full = Path.GetFullPath(Path.Combine(directory, name));
        if (!full.StartsWith(directory + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(full) ? full : null;
    }

    /// <summary>Writes a picture the service made or received; the name must be a plain file name.</summary>
    public string Save(string folder, string name, byte[] bytes)
    {
        if (!IsPlainFileName(name)) throw new ArgumentException($"Not a plain file name: {name}", nameof(name));
        var directory = FolderPath(folder);
        GameService.Data.PrivateFolder.Create(directory);
        var full = Path.Combine(directory, name);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    public static IEndpointRouteBuilder MapImageFolders(IEndpointRouteBuilder app)
    {
        foreach (var folder in All)
        {
            app.MapMethods(folder + "/{name}", [HttpMethods.Get, HttpMethods.Head], (string name, ImageFolders images, HttpContext context) =>
                {
                    // A browser must take a picture for what its type says, never sniff it into a page.
                    context.Response.Headers.XContentTypeOptions = "nosniff";
                    return images.Resolve(folder, name) is { } path
                        ? Results.File(path, ContentTypes[Path.GetExtension(path)])
                        : Results.Json(new Envelope("Not found", ReplyCodes.NotFound), Reply.Json, statusCode: StatusCodes.Status404NotFound);
                })
                .AllowWithoutApiToken();
        }
        return app;
    }
}
