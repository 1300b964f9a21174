using Platform.Core;
using Platform.Rendering;

namespace Client.Games.Common;

/// <summary>
/// Bot pictures by URL, each downloaded once: every status of a round table names the seated bots
/// again, and without this every status downloaded every picture anew. Requests for a picture still
/// downloading share that download. A failed download is not kept, so a later status tries again.
/// The oldest pictures leave once <see cref="Capacity"/> are kept.
/// </summary>
public sealed class AvatarCache(int capacity = 128)
{
    private readonly Dictionary<string, Task<Sprite?>> _byUrl = new(StringComparer.Ordinal);
    private readonly Queue<string> _order = new();

    /// <summary>The one cache the tables share for the whole run.</summary>
    public static AvatarCache Shared { get; private set; } = new();

    static AvatarCache() => Engine.Resetting += () => Shared = new AvatarCache();

    public int Capacity { get; } = Math.Max(1, capacity);

    /// <summary>Downloads started so far.</summary>
    public int Downloads { get; private set; }

    public int Count => _byUrl.Count;

    /// <summary>The picture at <paramref name="url"/>: the kept one, the one downloading, or a new download through <paramref name="download"/>.</summary>
    public Task<Sprite?> Get(string url, Func<string, Task<Sprite?>> download)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(download);
        if (_byUrl.TryGetValue(url, out var known)) return known;

        Downloads++;
        var task = Load(url, download);
        if (task.IsCompleted && task.Result == null) return task;
        _byUrl[url] = task;
        _order.Enqueue(url);
        while (_byUrl.Count > Capacity && _order.Count > 0) _byUrl.Remove(_order.Dequeue());
        return task;
    }

    private async Task<Sprite?> Load(string url, Func<string, Task<Sprite?>> download)
    {
        Sprite? sprite;
        try
        {
            sprite = await download(url);
        }
        catch (Exception)
        {
            sprite = null;
        }
        if (sprite == null) _byUrl.Remove(url);
        return sprite;
    }
}
