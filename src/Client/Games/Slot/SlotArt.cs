using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;

namespace Client.Games.Slot;

/// <summary>The machine's art, made by code on first use: symbol tiles, the cabinet, the jackpot plates and the lines' colours.</summary>
public static class SlotArt
{
    private static readonly Dictionary<string, Sprite> Made = new();

    private static Sprite Make(string key, Func<Sprite> make)
    {
        if (!Made.TryGetValue(key, out var s) || s.Texture == null) Made[key] = s = make();
        return s;
    }

    public static void Clear() => Made.Clear();

    /// <summary>One symbol: its tile colours, its glyph and the glyph's ink and size.</summary>
    public readonly record struct Symbol(string Name, string Glyph, Color Top, Color Bottom, Color Ink, int Size, int Pay3, int Pay4, int Pay5);

    public static readonly Symbol[] Symbols =
    [
        new("Ten", "10", C("#2A3F7A"), C("#16224A"), C("#8FB8FF"), 96, 2, 5, 15),
        new("Jack", "J", C("#1F5A4A"), C("#0F3328"), C("#7CF0B8"), 120, 2, 6, 20),
        new("Queen", "Q", C("#5A2A6E"), C("#331640"), C("#E7A6FF"), 120, 3, 8, 25),
        new("King", "K", C("#6E2A3A"), C("#40161F"), C("#FF9CB0"), 120, 4, 10, 30),
        new("Ace", "A", C("#6E4A1F"), C("#402A10"), C("#FFD27A"), 120, 5, 15, 40),
        new("Clover", "♣", C("#1E6B34"), C("#0C3A1A"), C("#5CF58A"), 130, 8, 25, 60),
        new("Diamond", "♦", C("#0F5C78"), C("#073246"), C("#6FE6FF"), 130, 10, 35, 100),
        new("Seven", "7", C("#7A1420"), C("#3F070D"), C("#FFD447"), 140, 20, 60, 200),
        new("Wild", "WILD", C("#F5C542"), C("#B36B00"), C("#3A1500"), 62, 0, 0, 0),
        new("Bonus", "★", C("#7B2FBF"), C("#3A0E66"), C("#FFE066"), 130, 0, 0, 0),
    ];

    public static readonly Color[] LineColours =
    [
        C("#FF5252"), C("#FFD740"), C("#69F0AE"), C("#40C4FF"), C("#E040FB"), C("#FF6E40"), C("#B2FF59"), C("#18FFFF"), C("#FF4081"), C("#FFAB40"),
        C("#EEFF41"), C("#7C4DFF"), C("#64FFDA"), C("#FF80AB"), C("#536DFE"), C("#F4FF81"), C("#EA80FC"), C("#84FFFF"), C("#FFD180"), C("#CCFF90"),
    ];

    public static Sprite Tile(int id) => id < 0 || id >= Symbols.Length
        ? Make("tile-empty", () => Shapes.RoundedRect(96, 96, 22, new Color(0, 0, 0, 0), name: "tile-empty"))
        : Make("tile" + id, () => Shapes.RoundedRect(96, 96, 22, Symbols[id].Top, Symbols[id].Bottom, 3f, Symbols[id].Ink.WithAlpha(0.55f), 0.35f, "tile-" + Symbols[id].Name));

    public static Sprite Cabinet => Make("cabinet", () => Shapes.RoundedRect(96, 96, 36, C("#3B1260"), C("#1A0630"), 4f, C("#F5C542"), 0.2f, "cabinet"));
    public static Sprite ReelWell => Make("reelwell", () => Shapes.RoundedRect(64, 64, 18, C("#0B0418"), C("#1A0B30"), 2f, C("#6B3FA0"), 0f, "reelwell"));
    public static Sprite Background => Make("slotbg", () => Shapes.VerticalGradient(4, 256, C("#2B0F4F"), C("#09030F"), "slotbg"));
    public static Sprite Glow => Make("glow", () => Shapes.Glow(128, C("#FFE27A").WithAlpha(0.85f), C("#FFE27A").WithAlpha(0f), "slot-glow"));
    public static Sprite WinFrame => Make("winframe", () => Shapes.RoundedRect(96, 96, 22, new Color(0, 0, 0, 0), 6f, C("#FFE066"), "winframe"));
    public static Sprite Plate(Color top, Color bottom) => Make("plate" + top + bottom, () => Shapes.RoundedRect(96, 96, 28, top, bottom, 3f, C("#FFE9A8"), 0.45f, "plate"));
    public static Sprite SpinButton => Make("spinbtn", () => Shapes.Circle(256, C("#2FB36B"), 10f, C("#FFE066"), "spin"));
    public static Sprite SpinButtonAuto => Make("spinbtn-auto", () => Shapes.Circle(256, C("#E2483D"), 10f, C("#FFE066"), "spin-auto"));
    public static Sprite Coin => Make("coin", () => Shapes.Circle(64, C("#F5C542"), 5f, C("#B36B00"), "coin"));
    public static Sprite Bar => Make("bar", () => Shapes.RoundedRect(48, 24, 12, Color.White, name: "bar"));
    public static Sprite Segment => Make("segment", () => Shapes.RoundedRect(16, 16, 8, Color.White, name: "segment"));

    public static Sprite Jackpot(int kind) => kind switch
    {
        1 => Plate(C("#1E88E5"), C("#0D3C75")),
        2 => Plate(C("#8E24AA"), C("#3F0E55")),
        _ => Plate(C("#E53935"), C("#6A0F0C")),
    };

    public static Color Gold => Theme.Gold;

    private static Color C(string hex) => Color.Hex(hex);
}
