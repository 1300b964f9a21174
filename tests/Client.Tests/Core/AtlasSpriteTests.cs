/*
 * Exercises sprite lookup by atlas and name, the bulk assignment of sprites to images and
 * renderers, and the frame animation loader, on atlases built in memory from solid textures.
 * Lookups that fail are expected to log and carry on, not throw, so the tests read the log as well
 * as the objects. The client host is built before each test and supplies that log and the clock
 * that moves the animation.
 */
using Client.Core.Scripts.Utilities;
using Client.Tests.Support;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Client.Tests.Core;

[Collection("Engine")]
public sealed class AtlasSpriteTests : IDisposable
{
    private readonly ClientHost _client = new("http://127.0.0.1:9/", "test-api-token");

    public void Dispose() => _client.Dispose();

    private static Sprite Sprite(string name, int width = 4) => Platform.Rendering.Sprite.FromTexture(Texture.Solid(Color.White, width, 2), name);

    private static SpriteAtlas Atlas(string name, params Sprite[] sprites) => new(name, sprites);

    [Fact]
    public void Lookups_are_cached_per_atlas_so_shared_names_keep_their_own_sprites()
    {
        var red = Atlas("red cards", Sprite("A_spade", 4));
        var blue = Atlas("blue cards", Sprite("A_spade", 6));

        // With a cache keyed by name alone, the blue lookup would return the red sprite of width 4
        // instead of 6.
        Assert.Equal(4f, SpriteAtlasUtil.LoadSprite(red, "A_spade")!.Width);
        Assert.Equal(6f, SpriteAtlasUtil.LoadSprite(blue, "A_spade")!.Width);
        Assert.Same(SpriteAtlasUtil.LoadSprite(red, "A_spade"), SpriteAtlasUtil.LoadSprite(red, "A_spade"));

        Assert.Null(SpriteAtlasUtil.LoadSprite(red, "K_heart"));
        Assert.Null(SpriteAtlasUtil.LoadSprite(null, "A_spade"));
        Assert.Contains("Sprite 'K_heart' not found in the provided Sprite Atlas.", _client.LogText);
        Assert.Contains("SpriteAtlas is null. Please provide a valid Sprite Atlas.", _client.LogText);

        SpriteAtlasUtil.ClearCache();
        Assert.Empty(SpriteAtlasUtil.cachedSprites);
        Assert.Contains("SpriteAtlasUtil: Cache cleared.", _client.LogText);
    }

    [Fact]
    public void Assign_fills_images_by_name_then_renderers_and_reports_the_rest()
    {
        var atlas = Atlas("chips", Sprite("chip10"), Sprite("chip50"), Sprite("chip100"));
        var table = new GameObject("table");
        // The gap must be reported and passed over, and the two images sharing a name must both be
        // filled.
        var images = new Image?[]
        {
            new GameObject("chip10", table.Transform).AddComponent<Image>(),
            null,
            new GameObject("chip10", table.Transform).AddComponent<Image>(),
        };
        var renderers = new SpriteRenderer?[]
        {
            new GameObject("chip50", table.Transform).AddComponent<SpriteRenderer>(),
            new GameObject("chip10", table.Transform).AddComponent<SpriteRenderer>(),
        };
        var cache = new Dictionary<string, Sprite>();

        SpriteAtlasUtil.Assign(images, renderers, ["chip10", "chip50", "chip500"], cache, atlas);

        // Images come first: chip10 fills both of them and leaves the renderer of that name empty,
        // while chip50 has no image and so goes to its renderer. The cache ends up with just the
        // two names that were assigned.
        Assert.All(images.OfType<Image>(), i => Assert.Equal("chip10", i.sprite!.Name));
        Assert.Equal("chip50", renderers[0]!.sprite!.Name);
        Assert.Null(renderers[1]!.sprite);
        Assert.Equal(["chip10", "chip50"], cache.Keys.Order());
        Assert.Contains("Null target image found in the targetImages array.", _client.LogText);
        Assert.Contains("No matching targets found for sprite name: chip500", _client.LogText);

        SpriteAtlasUtil.Assign([], [], ["chip10"], cache, atlas);
        SpriteAtlasUtil.Assign(images, null, [], cache, atlas);
        Assert.Contains("No target images or renderers provided. Please provide at least one target.", _client.LogText);
        Assert.Contains("No sprite names provided. Please provide at least one sprite name.", _client.LogText);
    }

    [Fact]
    public void An_animation_looks_up_five_digit_frame_names_and_loops_at_its_frame_rate()
    {
        // The end index is inclusive, so 0 to 47 gives 48 names.
        Assert.Equal(48, SpriteAnimationLoader.FrameNames("spin_", 0, 47).Count());
        Assert.Equal(["spin_00000", "spin_00047"], new[] { SpriteAnimationLoader.FrameNames("spin_", 0, 47).First(), SpriteAnimationLoader.FrameNames("spin_", 0, 47).Last() });

        var go = new GameObject("wheel");
        // Kept inactive while the loader is added and set up, so that code run on activation finds
        // the atlas, prefix, range and rate in place.
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        var loader = go.AddComponent<SpriteAnimationLoader>();
        loader.spriteAtlas = Atlas("wheel", Sprite("spin_00000"), Sprite("spin_00001"), Sprite("spin_00003"));
        loader.spritePrefix = "spin_";
        loader.endIndex = 3;
        // This is the time in seconds that a frame stays up, not frames per second: each
        // Advance(0.5) below moves on by one sprite.
        loader.frameRate = 0.5f;
        go.SetActive(true);

        var shown = new List<string>();
        _client.Host.Step();
        for (var i = 0; i < 4; i++)
        {
            shown.Add(image.sprite!.Name);
            _client.Host.Advance(0.5);
        }

        // Frame 2 is not in the atlas, so it is dropped with a warning and takes no time; three
        // frames remain and the fourth reading is the first again.
        Assert.Equal(["spin_00000", "spin_00001", "spin_00003", "spin_00000"], shown);
        Assert.Contains(_client.Logs.Entries, e => e.Level == Platform.Logging.LogLevel.Warning && e.Message == "Sprite 'spin_00002' not found in Sprite Atlas!");
    }
}
