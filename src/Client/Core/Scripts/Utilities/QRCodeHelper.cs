using Platform.Imaging;
using Platform.Rendering;

namespace Client.Core.Scripts.Utilities;

/// <summary>Paints an encoded QR code into a texture for the deposit screens.</summary>
public static class QRCodeHelper
{
    /// <summary>
    /// A square texture of <paramref name="pixelsPerModule"/> pixels a module, quiet zone included,
    /// black on white. Matrix row 0 is the top edge of the picture: painting it at the bottom would
    /// mirror the code, and not every reader decodes a mirrored code.
    /// </summary>
    public static Texture GetQRCodeAsTexture2D(QrMatrix qrCodeData, int pixelsPerModule)
    {
        ArgumentNullException.ThrowIfNull(qrCodeData);
        var image = QrCodes.ToImage(qrCodeData, pixelsPerModule);
        // Hard module edges: a smoothed scale-up blurs them.
        return new Texture(image.Width, image.Height, image.Rgba, "qr") { Filter = TextureFilter.Point };
    }
}
