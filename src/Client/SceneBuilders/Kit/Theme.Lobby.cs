using Platform.Core;
using Platform.Rendering;

namespace Client.SceneBuilders.Kit;

/// <summary>The lobby's art: game cards, the header bar, tabs, playing cards, dice, coins and wheels.</summary>
public static partial class Theme
{
    public static readonly Color LobbyTop = Color.Hex("#1A1140");
    public static readonly Color LobbyBottom = Color.Hex("#07091A");
    public static readonly Color HeaderTop = Color.Hex("#2B1E63");
    public static readonly Color HeaderBottom = Color.Hex("#160F3A");
    public static readonly Color Violet = Color.Hex("#8E5CFF");
    public static readonly Color CardInk = Color.Hex("#1C1C28");
    public static readonly Color SuitRed = Color.Hex("#D7263D");

    /// <summary>The lobby's backdrop: deep violet to near black.</summary>
    public static Sprite LobbyBackground => Make("lobby-bg", () => Shapes.VerticalGradient(4, 256, LobbyTop, LobbyBottom, "lobby-bg"));

    /// <summary>A game card's body: a tall rounded gradient with gloss, so the gradient spans the card.</summary>
    public static Sprite GameCard(Color top, Color bottom) =>
        Make($"card-{top}-{bottom}", () => Shapes.RoundedRect(96, 256, 26, top, bottom, 3f, Color.Lerp(top, Color.White, 0.35f), 0.35f, "game-card"));

    /// <summary>The dark band under a game card's name.</summary>
    public static Sprite CardBand => Make("card-band", () => Shapes.RoundedRect(96, 64, 22, new Color(0, 0, 0, 0.0f), new Color(0, 0, 0, 0.55f), 0f, null, 0f, "card-band"));

    public static Sprite HeaderBar => Make("header", () => Shapes.RoundedRect(64, 160, 28, HeaderTop, HeaderBottom, 2f, Color.Hex("#4B3A9A"), 0.2f, "header"));

    /// <summary>A tab at rest (dark glass) and lit (gold).</summary>
    public static Sprite TabPill => Make("tab", () => Shapes.RoundedRect(64, 64, 30, Color.Hex("#2A2360"), Color.Hex("#1A1642"), 2f, Color.Hex("#463C8C"), 0.15f, "tab"));
    public static Sprite TabLit => Make("tab-lit", () => Shapes.RoundedRect(64, 64, 30, Gold, GoldDeep, 0f, null, 0.5f, "tab-lit"));

    /// <summary>A white playing card face (rounded, thin grey edge).</summary>
    public static Sprite CardFace => Make("face", () => Shapes.RoundedRect(48, 64, 8, Color.White, Color.Hex("#E9ECF2"), 1.5f, Color.Hex("#B8BFCC"), 0f, "face"));
    /// <summary>A playing card's back: red with a light edge.</summary>
    public static Sprite CardBack => Make("back", () => Shapes.RoundedRect(48, 64, 8, Color.Hex("#C0392B"), Color.Hex("#7B1E15"), 3f, Color.Hex("#F5E6C8"), 0f, "back"));
    /// <summary>A die's body: ivory rounded square.</summary>
    public static Sprite DieFace => Make("die", () => Shapes.RoundedRect(64, 64, 14, Color.White, Color.Hex("#E3E6EE"), 1.5f, Color.Hex("#AEB5C4"), 0.2f, "die"));

    /// <summary>A gold coin: disc with a darker rim.</summary>
    public static Sprite GoldCoin => Make("coin", () => Shapes.Circle(128, Gold, 10f, GoldDeep, "coin"));
    public static Sprite ThinRing => Make("thin-ring", () => Shapes.Ring(128, 5, Color.White, "thin-ring"));
    public static Sprite SoftGlow => Make("glow", () => Shapes.Glow(128, new Color(1, 1, 1, 0.55f), new Color(1, 1, 1, 0), "glow"));

    /// <summary>The frame around a banner picture: a gold band whose corners are filled with the lobby's backdrop, so a square picture reads as rounded.</summary>
    public static Sprite BannerFrame => Make("banner-frame", () => MaskedFrame(64, 20, 4, Color.Hex("#110C30"), Gold.WithAlpha(0.9f), "banner-frame"));
    /// <summary>The same on a pop-up panel's colour.</summary>
    public static Sprite PanelPictureFrame => Make("panel-picture-frame", () => MaskedFrame(64, 20, 4, Color.Hex("#1B2740"), Gold.WithAlpha(0.9f), "panel-picture-frame"));
    /// <summary>A glassy side-menu row.</summary>
    public static Sprite MenuRow => Make("menu-row", () => Shapes.RoundedRect(64, 64, 18, Color.Hex("#2A2360"), Color.Hex("#201B4E"), 1.5f, Color.Hex("#3B3280"), 0f, "menu-row"));
    /// <summary>The lit row of a pop-up's page list.</summary>
    public static Sprite RowLit => Make("row-lit", () => Shapes.RoundedRect(64, 64, 18, Violet, Color.Hex("#5B2BD9"), 1.5f, Gold.WithAlpha(0.8f), 0.3f, "row-lit"));
    /// <summary>A round icon button of the header.</summary>
    public static Sprite IconButton => Make("icon-btn", () => Shapes.Circle(128, Color.Hex("#33287A"), 6f, Color.Hex("#6A58D6"), "icon-btn"));
    /// <summary>The wallet's pill in the header.</summary>
    /// <summary>A gold rounded frame laid over a square picture; its band hides the picture's corners.</summary>
    public static Sprite PictureFrame => Make("picture-frame", () => Shapes.RoundedRect(64, 64, 20, Color.Clear, Color.Clear, 6f, Gold, 0f, "picture-frame"));

    /// <summary>The picture of a player who has none: a light head-and-shoulders figure on violet.</summary>
    public static Sprite DefaultAvatar => Make("default-avatar", () => Figure(128, Color.Hex("#6A4CE0"), Color.Hex("#2B1E63")));

    public static Sprite WalletPill => Make("wallet-pill", () => Shapes.RoundedRect(64, 64, 30, Color.Hex("#0D0A24"), Color.Hex("#1C1650"), 2f, Gold.WithAlpha(0.7f), 0f, "wallet-pill"));

    private static Sprite Figure(int size, Color top, Color bottom)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
            var c = Color.Lerp(top, bottom, v);
            var head = Cover(MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.38f) * (v - 0.38f)) / 0.18f, size * 0.18f);
            float dx = (u - 0.5f) / 0.36f, dy = (v - 1.02f) / 0.34f;
            var body = Cover(MathF.Sqrt(dx * dx + dy * dy), size * 0.34f);
            c = Color.Lerp(c, Color.White, MathF.Max(head, body) * 0.85f);
            var i = (y * size + x) * 4;
            px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = 255;
        }
        return Sprite.FromTexture(new Texture(size, size, px, "default-avatar"), "default-avatar");
    }

    /// <summary>Transparent inside a rounded rectangle, a band at its edge, and <paramref name="outside"/> in the corners beyond it; sliced.</summary>
    private static Sprite MaskedFrame(int size, float radius, float band, Color outside, Color bandColor, string name)
    {
        var px = new byte[size * size * 4];
        var half = size * 0.5f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Signed distance to the rounded rectangle's edge (negative inside).
            float qx = MathF.Abs(x + 0.5f - half) - (half - radius), qy = MathF.Abs(y + 0.5f - half) - (half - radius);
            var d = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
            var outer = Math.Clamp(d + 0.5f, 0, 1);           // 1 outside the shape
            var inBand = Math.Clamp(d + band + 0.5f, 0, 1);   // 1 from the band's inner edge outwards
            var c = Color.Lerp(bandColor, outside, outer);
            var a = outer * outside.A + (1 - outer) * inBand * bandColor.A;
            var i = (y * size + x) * 4;
            px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = (byte)(Math.Clamp(a, 0, 1) * 255);
        }
        var border = radius + band + 1;
        return Sprite.FromTexture(new Texture(size, size, px, name), name, new System.Numerics.Vector4(border, border, border, border));
    }

    // 1 inside a shape whose normalised distance is below 1, fading over about a pixel at its edge.
    private static float Cover(float normalisedDistance, float radiusPixels) => Math.Clamp((1 - normalisedDistance) * radiusPixels + 0.5f, 0, 1);
}
