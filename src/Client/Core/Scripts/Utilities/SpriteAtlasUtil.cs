using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;

namespace Client.Core.Scripts.Utilities;

/// <summary>Cached lookups of sprites in atlases, and the hand-out of atlas sprites to images named after them.</summary>
public static class SpriteAtlasUtil
{
    /// <summary>
    /// Found sprites by atlas and name. Keyed by the atlas too: two atlases often share frame and card
    /// names, and a name-only cache would hand one atlas's sprite to a lookup in the other.
    /// </summary>
    public static readonly Dictionary<(SpriteAtlas Atlas, string Name), Sprite> cachedSprites = new();

    static SpriteAtlasUtil() => Engine.Resetting += () => cachedSprites.Clear();

    /// <summary>The sprite named <paramref name="spriteName"/> in <paramref name="atlas"/>, from the cache when it is there; null (logged) when missing.</summary>
    public static Sprite? LoadSprite(SpriteAtlas? atlas, string spriteName)
    {
        if (atlas == null)
        {
            Log.Error("SpriteAtlas is null. Please provide a valid Sprite Atlas.");
            return null;
        }
        if (cachedSprites.TryGetValue((atlas, spriteName), out var cached)) return cached;
        var sprite = atlas.GetSprite(spriteName);
        if (sprite == null)
        {
            Log.Error("Sprite '" + spriteName + "' not found in the provided Sprite Atlas.");
            return null;
        }
        cachedSprites[(atlas, spriteName)] = sprite;
        return sprite;
    }

    /// <summary>
    /// Gives every target image whose object is named like a sprite that sprite; where no image has the
    /// name, every sprite renderer of that name. Lookups go through <paramref name="spriteCache"/> first.
    /// </summary>
    public static Task Assign(IList<Image?>? targetImages, IList<SpriteRenderer?>? targetRenderers, IEnumerable<string>? spriteNames,
        Dictionary<string, Sprite> spriteCache, SpriteAtlas? spriteAtlas)
    {
        var names = spriteNames?.ToList() ?? [];
        if ((targetImages == null || targetImages.Count == 0) && (targetRenderers == null || targetRenderers.Count == 0))
        {
            Log.Error("No target images or renderers provided. Please provide at least one target.");
            return Task.CompletedTask;
        }
        if (names.Count == 0)
        {
            Log.Error("No sprite names provided. Please provide at least one sprite name.");
            return Task.CompletedTask;
        }

        var images = Group(targetImages, i => i.GameObject.Name, "Null target image found in the targetImages array.");
        var renderers = Group(targetRenderers, r => r.GameObject.Name, "Null target renderer found in the targetRenderers array.");

        foreach (var name in names)
        {
            if (images.TryGetValue(name, out var namedImages))
            {
                var sprite = Lookup(name, spriteCache, spriteAtlas);
                foreach (var image in namedImages) image.sprite = sprite;
            }
            else if (renderers.TryGetValue(name, out var namedRenderers))
            {
                var sprite = Lookup(name, spriteCache, spriteAtlas);
                foreach (var renderer in namedRenderers) renderer.sprite = sprite;
            }
            else
            {
                Log.Error("No matching targets found for sprite name: " + name);
            }
        }
        return Task.CompletedTask;
    }

    /// <summary>Empties the shared cache.</summary>
    public static void ClearCache()
    {
        cachedSprites.Clear();
        Log.Info("SpriteAtlasUtil: Cache cleared.");
    }

    private static Sprite? Lookup(string name, Dictionary<string, Sprite> cache, SpriteAtlas? atlas)
    {
        if (cache.TryGetValue(name, out var cached)) return cached;
        var sprite = LoadSprite(atlas, name);
        if (sprite != null) cache[name] = sprite;
        return sprite;
    }

    private static Dictionary<string, List<T>> Group<T>(IList<T?>? targets, Func<T, string> name, string nullMessage) where T : Component
    {
        var groups = new Dictionary<string, List<T>>(StringComparer.Ordinal);
        if (targets == null) return groups;
        foreach (var target in targets)
        {
            if (target == null || target.IsDestroyed)
            {
                Log.Error(nullMessage);
                continue;
            }
            var key = name(target);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<T>();
            list.Add(target);
        }
        return groups;
    }
}
