using Platform.Core;
using Platform.Rendering;

namespace Client.SceneBuilders.Kit;

/// <summary>The art of the deposit screens: plan chips at rest and chosen, the bonus ribbon and the white frame of a QR code.</summary>
public static partial class Theme
{
    /// <summary>A plan chip at rest: dark glass with a gold rim.</summary>
    public static Sprite PlanChip => Make("plan-chip", () => Shapes.RoundedRect(96, 96, 26, Color.Hex("#2D2470"), Color.Hex("#171140"), 3f, Gold.WithAlpha(0.7f), 0.22f, "plan-chip"));
    /// <summary>A chosen plan chip: solid gold.</summary>
    public static Sprite PlanChipLit => Make("plan-chip-lit", () => Shapes.RoundedRect(96, 96, 26, Color.Hex("#FFE083"), GoldDeep, 3f, Color.Hex("#FFF4C8"), 0.5f, "plan-chip-lit"));
    /// <summary>The bonus ribbon on a chip.</summary>
    public static Sprite BonusRibbon => Make("bonus-ribbon", () => Shapes.RoundedRect(64, 40, 16, Success, SuccessDeep, 0f, null, 0.4f, "bonus-ribbon"));
    /// <summary>The white card a QR code sits on, so every reader finds its quiet zone.</summary>
    public static Sprite QrFrame => Make("qr-frame", () => Shapes.RoundedRect(64, 64, 18, Color.White, 3f, Gold.WithAlpha(0.8f), "qr-frame"));
    /// <summary>A thin line between figures.</summary>
    public static Sprite Divider => Make("divider", () => Shapes.RoundedRect(16, 4, 2, Color.White, name: "divider"));
}
