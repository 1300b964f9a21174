/*
 * Supplies the colours, type sizes and sprites that the scene builders draw with. Each art
 * property hands a key and a drawing function to Make, which runs the function on the first
 * request and returns the stored sprite afterwards. The parts of this class share one dictionary,
 * so a key must be unique across them all. Clear empties it, and the next read of a property draws
 * its sprite anew, while an image assigned earlier still holds the old one.
 */
using Platform.Core;
using Platform.Rendering;

namespace Client.SceneBuilders.Kit;

/// <summary>
/// The one look of every screen: colours, type sizes and the procedural art (rounded panels,
/// glossy buttons, fields, chips) that the scene builders share. Art is made on first use and kept.
/// </summary>
public static partial class Theme
{
    // ---- colours ------------------------------------------------------------------------------
    public static readonly Color Felt = Color.Hex("#0B3D2E");
    public static readonly Color FeltLight = Color.Hex("#12603F");
    public static readonly Color Night = Color.Hex("#0E1320");
    public static readonly Color NightLight = Color.Hex("#1B2440");
    public static readonly Color Wood = Color.Hex("#5A3418");
    public static readonly Color WoodLight = Color.Hex("#8A5426");
    public static readonly Color PanelTop = Color.Hex("#22304A");
    public static readonly Color PanelBottom = Color.Hex("#151E30");
    public static readonly Color PanelEdge = Color.Hex("#33466A");
    public static readonly Color Field = Color.Hex("#0C1220");
    public static readonly Color Gold = Color.Hex("#F5C542");
    public static readonly Color GoldDeep = Color.Hex("#C98A12");
    public static readonly Color Ink = Color.Hex("#EEF2F8");
    public static readonly Color Muted = Color.Hex("#93A4BF");
    public static readonly Color Accent = Color.Hex("#2E9CDB");
    public static readonly Color Success = Color.Hex("#2FB36B");
    public static readonly Color SuccessDeep = Color.Hex("#1E7F4A");
    public static readonly Color Danger = Color.Hex("#E2483D");
    public static readonly Color DangerDeep = Color.Hex("#A82A22");
    /// <summary>
    /// Black at 0.6 alpha, so a scene under Ui.Dimmer keeps 40% of its brightness.
    /// </summary>
    public static readonly Color Dim = new(0, 0, 0, 0.6f);

    // ---- type sizes at the reference resolution (1920×1080) -----------------------------------
    public const int Title = 64;
    public const int Heading = 40;
    /// <summary>
    /// The default size in Ui's widget methods; a default argument needs a compile-time constant,
    /// so this can't become a readonly field.
    /// </summary>
    public const int Body = 30;
    public const int Small = 24;
    public const int Tiny = 20;

    // ---- art ----------------------------------------------------------------------------------
    private static readonly Dictionary<string, Sprite> Art = new();

    /// <summary>
    /// The key alone decides what comes back: a second drawing function under a used key is never
    /// run. Art that varies by argument must therefore put the argument in its key, as BrandChip
    /// does with its colour.
    /// </summary>
    private static Sprite Make(string key, Func<Sprite> make)
    {
        // Stored only after the function returns, so one that throws leaves no entry and the next
        // read tries again.
        if (!Art.TryGetValue(key, out var s)) Art[key] = s = make();
        return s;
    }

    /// <summary>A rounded dark panel, sliced.</summary>
    public static Sprite Panel => Make("panel", () => Shapes.RoundedRect(64, 64, 20, PanelTop, PanelBottom, 2f, PanelEdge, 0f, "panel"));
    /// <summary>A glossy green action button, sliced.</summary>
    public static Sprite ButtonGreen => Make("btn-green", () => Shapes.RoundedRect(64, 64, 18, Success, SuccessDeep, 0f, null, 0.55f, "btn-green"));
    public static Sprite ButtonGold => Make("btn-gold", () => Shapes.RoundedRect(64, 64, 18, Gold, GoldDeep, 0f, null, 0.55f, "btn-gold"));
    public static Sprite ButtonRed => Make("btn-red", () => Shapes.RoundedRect(64, 64, 18, Danger, DangerDeep, 0f, null, 0.55f, "btn-red"));
    public static Sprite ButtonDark => Make("btn-dark", () => Shapes.RoundedRect(64, 64, 18, NightLight, Night, 2f, PanelEdge, 0.25f, "btn-dark"));
    /// <summary>An input field's background, sliced.</summary>
    public static Sprite FieldBack => Make("field", () => Shapes.RoundedRect(48, 48, 12, Field, 2f, PanelEdge, "field"));
    /// <summary>
    /// Radius 24 is half the 48-pixel side, which makes the ends full half-circles.
    /// </summary>
    public static Sprite Pill => Make("pill", () => Shapes.RoundedRect(48, 48, 24, Color.White, name: "pill"));
    /// <summary>
    /// White so that the image's colour sets the final one: Ui.Toggle uses this sprite for both the
    /// dark well and the green dot of a radio button.
    /// </summary>
    public static Sprite Circle => Make("circle", () => Shapes.Circle(128, Color.White, name: "circle"));
    public static Sprite Ring => Make("ring", () => Shapes.Ring(128, 10, Color.White, "ring"));
    public static Sprite Check => Make("check", () => Shapes.RoundedRect(32, 32, 7, Color.White, name: "check"));
    /// <summary>
    /// Ui.Panel lets this stick out 18 pixels at each side, 10 above and 30 below (y - 10, height +
    /// 40), so the shadow falls downwards; adjust those offsets along with the 18 here.
    /// </summary>
    public static Sprite SoftShadow => Make("shadow", () => Shapes.Shadow(96, 96, 24, 18, new Color(0, 0, 0, 0.55f), "shadow"));
    /// <summary>
    /// Four pixels of width are enough because the colour changes only from top to bottom.
    /// </summary>
    public static Sprite FeltBackground => Make("felt", () => Shapes.VerticalGradient(4, 256, FeltLight, Felt, "felt"));
    public static Sprite NightBackground => Make("night", () => Shapes.VerticalGradient(4, 256, NightLight, Night, "night"));

    /// <summary>Drops the cached art (the engine was reset and textures may be reloaded).</summary>
    public static void Clear() => Art.Clear();
}
