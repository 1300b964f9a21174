using System.Security.Cryptography;
using System.Text;
using GameService.Media;
using GameService.Settings;
using QRCoder;

namespace GameService.Deposits;

/// <summary>
/// Where manual deposits are paid: the UPI id and the USDT address from the settings (defaults for local
/// play), each with its QR picture in the served picture folder. A picture's name comes from what it
/// encodes, so a changed payee gets a new picture and no app shows a stale one from its cache.
/// </summary>
public sealed class PayeeCodes(SettingsStore settings, ImageFolders images)
{
    public const string DefaultUpiId = "casino.local@upi";
    /// <summary>Settings key of the USDT (TRC20) deposit address; not part of the settings record.</summary>
    public const string UsdtAddressKey = "usdt_address";
    public const string DefaultUsdtAddress = "TLocalPlayDepositAddress7xQ2mN8vR4kW";

    readonly Lock _drawing = new();

    public async Task<(string UpiId, string PictureName)> UpiAsync()
    {
        var values = await settings.ReadAllAsync();
        var upi = values.GetValueOrDefault("upi_id", "").Trim();
        if (upi.Length == 0) upi = DefaultUpiId;
        var link = "upi://pay?pa=" + Uri.EscapeDataString(upi) + "&pn=" + Uri.EscapeDataString("Casino") + "&cu=INR";
        return (upi, Picture("upi", link));
    }

    public async Task<(string Address, string PictureName)> UsdtAsync()
    {
        var values = await settings.ReadAllAsync();
        var address = values.GetValueOrDefault(UsdtAddressKey, "").Trim();
        if (address.Length == 0) address = DefaultUsdtAddress;
        return (address, Picture("usdt", address));
    }

    string Picture(string kind, string content)
    {
        var name = $"payee_{kind}_{Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(content)))[..16]}.png";
        lock (_drawing)
        {
            if (images.Resolve(ImageFolders.Images, name) is null) images.Save(ImageFolders.Images, name, Draw(content));
        }
        return name;
    }

    /// <summary>Black modules on white, 8 pixels a module, with the standard quiet zone.</summary>
    internal static byte[] Draw(string content)
    {
        using var generator = new QRCodeGenerator();
        using var data = generator.CreateQrCode(content, QRCodeGenerator.ECCLevel.M);
        var matrix = data.ModuleMatrix;
        const int scale = 8;
        var size = matrix.Count;
        return Png.Encode(size * scale, size * scale, (x, y) => matrix[y / scale][x / scale] ? 0x000000 : 0xFFFFFF);
    }
}
