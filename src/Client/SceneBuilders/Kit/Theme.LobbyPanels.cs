using Platform.Core;
using Platform.Rendering;

namespace Client.SceneBuilders.Kit;

/// <summary>The art of the lobby's pop-ups: their frame and header, list rows, upload frames, switches, day cards and share buttons.</summary>
public static partial class Theme
{
    public static readonly Color PopupTop = Color.Hex("#2A1D66");
    public static readonly Color PopupBottom = Color.Hex("#110B30");
    public static readonly Color PopupEdge = Color.Hex("#5A48B5");
    public static readonly Color RowTop = Color.Hex("#2C2468");
    public static readonly Color RowBottom = Color.Hex("#1F1A4D");
    public static readonly Color Lilac = Color.Hex("#B9A8FF");
    public static readonly Color WhatsAppGreen = Color.Hex("#25D366");
    public static readonly Color TelegramBlue = Color.Hex("#2AABEE");
    public static readonly Color MailRed = Color.Hex("#EA4335");
    public static readonly Color Warning = Color.Hex("#F0A020");
    /// <summary>Dark type on gold.</summary>
    public static readonly Color DarkInk = Color.Hex("#1C1C28");

    /// <summary>A pop-up's body: deep violet with a lighter rim.</summary>
    public static Sprite PopupFrame => Make("popup", () => Shapes.RoundedRect(96, 96, 34, PopupTop, PopupBottom, 3f, PopupEdge, 0.12f, "popup"));
    /// <summary>The band behind a pop-up's title.</summary>
    public static Sprite PopupHeader => Make("popup-head", () => Shapes.RoundedRect(96, 96, 30, Color.Hex("#3A2A86"), Color.Hex("#241A5C"), 0f, null, 0.3f, "popup-head"));
    /// <summary>A list row: dark glass with a faint rim.</summary>
    public static Sprite ListRow => Make("list-row", () => Shapes.RoundedRect(64, 64, 20, RowTop, RowBottom, 1.5f, Color.Hex("#3E3490"), 0f, "list-row"));
    /// <summary>A section card inside a pop-up.</summary>
    public static Sprite SectionCard => Make("section", () => Shapes.RoundedRect(64, 64, 22, Color.Hex("#1D1650"), Color.Hex("#150F3C"), 1.5f, Color.Hex("#342A7A"), 0f, "section"));
    /// <summary>The frame a document picture is uploaded into: a gold-rimmed dark card.</summary>
    public static Sprite UploadFrame => Make("upload", () => Shapes.RoundedRect(64, 64, 18, Color.Hex("#120D33"), 2.5f, Gold.WithAlpha(0.55f), "upload"));
    /// <summary>A switch's track, sliced; tinted on or off by the image colour.</summary>
    public static Sprite SwitchTrack => Make("switch", () => Shapes.RoundedRect(64, 36, 18, Color.White, name: "switch"));
    /// <summary>A day of the welcome bonus, waiting and collected.</summary>
    public static Sprite DayCard => Make("day", () => Shapes.RoundedRect(64, 96, 22, Color.Hex("#33277F"), Color.Hex("#1B1448"), 2f, Color.Hex("#5546B0"), 0.25f, "day"));
    public static Sprite DayCardDone => Make("day-done", () => Shapes.RoundedRect(64, 96, 22, Color.Hex("#1F6E4A"), Color.Hex("#0F3D29"), 2f, Success, 0.2f, "day-done"));
    /// <summary>A pop-up's round close button.</summary>
    public static Sprite CloseDisc => Make("close-disc", () => Shapes.Circle(128, Color.Hex("#3A2C8A"), 6f, Color.Hex("#7A66E0"), "close-disc"));
    /// <summary>A tab of a pop-up at rest (dark glass) and chosen (gold).</summary>
    public static Sprite PanelTab => Make("panel-tab", () => Shapes.RoundedRect(64, 64, 26, Color.Hex("#2A2360"), Color.Hex("#1A1642"), 2f, Color.Hex("#463C8C"), 0.15f, "panel-tab"));
    public static Sprite PanelTabLit => Make("panel-tab-lit", () => Shapes.RoundedRect(64, 64, 26, Gold, GoldDeep, 0f, null, 0.5f, "panel-tab-lit"));
    /// <summary>A badge disc for numbers and icons.</summary>
    public static Sprite Badge => Make("badge", () => Shapes.Circle(96, Color.Hex("#4A3AA6"), 4f, Lilac.WithAlpha(0.6f), "badge"));
    /// <summary>A round share button of one colour with a light rim.</summary>
    public static Sprite ShareDisc(Color colour) => Make($"share-{colour}", () => Shapes.Circle(160, colour, 6f, Color.White.WithAlpha(0.85f), "share-disc"));
    /// <summary>A soft light behind a highlighted item.</summary>
    public static Sprite Halo => Make("halo", () => Shapes.Glow(160, Gold.WithAlpha(0.45f), Gold.WithAlpha(0f), "halo"));
}
