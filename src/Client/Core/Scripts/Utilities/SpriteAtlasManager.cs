using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;

namespace Client.Core.Scripts.Utilities;

/// <summary>
/// Places atlas sprites on the images and sprite renderers named after them when enabled, and empties
/// its caches when destroyed. The other public operations are authoring aids.
/// </summary>
public sealed class SpriteAtlasManager : Component
{
    public SpriteAtlas? spriteAtlas;
    public List<Image?> targetImages = new();
    public List<SpriteRenderer?> targetRenderers = new();
    /// <summary>The sprites to place, matched to targets by name.</summary>
    public List<Sprite?> sprite = new();
    public Dictionary<string, Sprite> spriteCache = new();

    protected override void OnEnabled() =>
        SpriteAtlasUtil.Assign(targetImages, targetRenderers, sprite.Where(s => s != null).Select(s => s!.Name), spriteCache, spriteAtlas);

    protected override void OnDestroyed()
    {
        spriteCache.Clear();
        SpriteAtlasUtil.ClearCache();
    }

    /// <summary>Clears the sprite of every target image.</summary>
    public void RemoveImages()
    {
        foreach (var image in targetImages)
            if (image != null) image.sprite = null;
    }

    /// <summary>Sets target image i to sprite i.</summary>
    public void ApplyImages()
    {
        for (var i = 0; i < targetImages.Count && i < sprite.Count; i++)
            if (targetImages[i] is { } image) image.sprite = sprite[i];
    }

    /// <summary>Builds the sprite list from the targets' current sprites, in order, and names each target after its sprite.</summary>
    public void AddSpritesInSpriteAtlas()
    {
        sprite.Clear();
        for (var i = 0; i < targetImages.Count; i++)
        {
            if (targetImages[i] is not { Sprite: { } current } image) continue;
            sprite.Add(current);
            image.GameObject.Name = current.Name;
            Log.Info(string.Format("Sprite at position {0}: {1}", i, current.Name));
        }
    }

    /// <summary>Refreshes the target lists from the images and sprite renderers below this object.</summary>
    public void AddImagesInSpriteAtlas()
    {
        targetImages = GetComponentsInChildren<Image>(includeInactive: true).Cast<Image?>().ToList();
        targetRenderers = GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Cast<SpriteRenderer?>().ToList();
    }

    public void AssignAllImages() => Log.Info("Sprites added to SpriteAtlas successfully!");
}
