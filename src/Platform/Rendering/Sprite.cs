using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A region of a texture with a name and a pivot. <see cref="Region"/> is in texture pixels
/// with its origin at the top-left. <see cref="Border"/> (left, bottom, right, top, in pixels)
/// makes the sprite stretch by nine slices: corners keep their size, edges and centre stretch.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect region, Vector2 pivot, string name = "", Vector4 border = default)
    {
        Texture = texture;
        Region = region;
        Pivot = pivot;
        Name = name;
        Border = border;
    }

    /// <summary>The whole texture, pivot at the centre.</summary>
    public static Sprite FromTexture(Texture texture, string name = "", Vector4 border = default)
        => new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), name.Length > 0 ? name : texture.Name, border);

    public Texture Texture { get; }
    public Rect Region { get; }
    public Vector2 Pivot { get; }
    public string Name { get; set; }
    public Vector4 Border { get; }
    public float Width => Region.Width;
    public float Height => Region.Height;
    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Texture coordinates (0..1, v down) of a sub-rectangle given in sprite pixels from its top-left.</summary>
    public (float u0, float v0, float u1, float v1) Uv(float x0, float y0, float x1, float y1)
    {
        var tw = (float)Texture.Width;
        var th = (float)Texture.Height;
        return ((Region.X + x0) / tw, (Region.Y + y0) / th, (Region.X + x1) / tw, (Region.Y + y1) / th);
    }

    public override string ToString() => $"Sprite({Name})";
}

/// <summary>A named set of sprites.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, IEnumerable<Sprite>? sprites = null)
    {
        Name = name;
        if (sprites != null) foreach (var s in sprites) Add(s);
    }

    public string Name { get; }
    public int SpriteCount => _sprites.Count;
    public IEnumerable<Sprite> Sprites => _sprites.Values;

    /// <summary>Adds or replaces the sprite of the same name.</summary>
    public void Add(Sprite sprite) => _sprites[sprite.Name] = sprite;

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);
}
