using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Imaging;
using Platform.Rendering;

namespace Client.SceneBuilders.Wallet;

/// <summary>The art of the withdraw and crypto deposit pop-ups, made on first use and kept.</summary>
internal static class WithdrawArt
{
    private static readonly Dictionary<string, Sprite> Art = new();

    static WithdrawArt() => Engine.Resetting += Art.Clear;

    private static Sprite Make(string key, Func<Sprite> make)
    {
        if (!Art.TryGetValue(key, out var s)) Art[key] = s = make();
        return s;
    }

    /// <summary>A balance tile; the withdrawable one is lit in gold.</summary>
    public static Sprite BalanceTile => Make("balance", () => Shapes.RoundedRect(64, 64, 18, Color.Hex("#2C2468"), Color.Hex("#1F1A4D"), 1.5f, Color.Hex("#3E3490"), 0.1f, "balance"));
    public static Sprite BalanceTileLit => Make("balance-lit", () => Shapes.RoundedRect(64, 64, 18, Color.Hex("#3B2E12"), Color.Hex("#241A08"), 2.5f, Theme.Gold, 0.1f, "balance-lit"));
    /// <summary>The mark of the chosen payout: a gold rim over the choice card.</summary>
    public static Sprite ChosenRim => Make("chosen", () => Shapes.RoundedRect(64, 64, 20, Color.Clear, 4f, Theme.Gold, "chosen"));
    /// <summary>The band over the log's columns.</summary>
    public static Sprite ColumnBand => Make("columns", () => Shapes.RoundedRect(64, 64, 16, Color.Hex("#3A2A86"), Color.Hex("#2A1E6A"), 0f, null, 0.2f, "columns"));
    /// <summary>The white card the QR code sits on.</summary>
    public static Sprite QrCard => Make("qr-card", () => Shapes.RoundedRect(64, 64, 20, Color.White, 3f, Theme.Gold, "qr-card"));

    /// <summary>What the QR frame shows before an order: a faint code-like pattern.</summary>
    public static Sprite QrPlaceholder => Make("qr-placeholder", () =>
    {
        var image = QrCodes.ToImage("crypto deposit", 8);
        for (var i = 0; i < image.Rgba.Length; i += 4)
        {
            var dark = image.Rgba[i] < 128;
            image.Rgba[i] = dark ? (byte)206 : (byte)245;
            image.Rgba[i + 1] = dark ? (byte)208 : (byte)246;
            image.Rgba[i + 2] = dark ? (byte)222 : (byte)250;
        }
        return Sprite.FromTexture(new Texture(image.Width, image.Height, image.Rgba, "qr-placeholder"), "qr-placeholder");
    });
}
