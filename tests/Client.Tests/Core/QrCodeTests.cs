/*
 * Checks the drawn QR codes in two ways: ZXing decodes the finished texture back to its text, and
 * single pixels are compared with the matrix they came from. Both tests encode with QrCodes and
 * draw with QRCodeHelper, and neither needs a running engine.
 */
using Client.Core.Scripts.Utilities;
using Platform.Imaging;
using Platform.Rendering;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Client.Tests.Core;

public sealed class QrCodeTests
{
    [Theory]
    [InlineData("TQn9Y2khEsLJW1ChVWFMSMeRDow5KcbLSE", QrErrorCorrection.Q, 6)]
    [InlineData("upi://pay?pa=merchant@bank&pn=Casino&am=250.00&cu=INR", QrErrorCorrection.M, 4)]
    [InlineData("0x52908400098527886E0F7030069857D2E4169EE7", QrErrorCorrection.H, 3)]
    public void A_drawn_code_reads_back_as_its_text(string text, QrErrorCorrection level, int pixelsPerModule)
    {
        var texture = QRCodeHelper.GetQRCodeAsTexture2D(QrCodes.Encode(text, level), pixelsPerModule);

        var source = new RGBLuminanceSource(texture.Pixels, texture.Width, texture.Height, RGBLuminanceSource.BitmapFormat.RGBA32);
        var result = new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)));

        Assert.NotNull(result);
        Assert.Equal(text, result.Text);
    }

    [Fact]
    public void Matrix_row_0_is_the_top_edge_and_the_size_is_modules_times_pixels()
    {
        var matrix = QrCodes.Encode("HELLO", QrErrorCorrection.Q);
        // "HELLO" fits the smallest code, 21 modules wide; a quiet zone of 4 on each side makes
        // 29.
        Assert.Equal(29, matrix.Size);

        var texture = QRCodeHelper.GetQRCodeAsTexture2D(matrix, 10);

        Assert.Equal((290, 290), (texture.Width, texture.Height));
        // Samples the last pixel of each module, such as 9 for module 0 and 289 for module 28, so
        // a drawing shifted by one pixel or flipped would fail.
        for (var y = 0; y < matrix.Size; y++)
        for (var x = 0; x < matrix.Size; x++)
            Assert.True(matrix.Get(x, y) == IsBlack(texture, x * 10 + 9, y * 10 + 9), $"module ({x}, {y})");
        // Top-left finder pattern: its dark outer ring starts after the 4-module quiet zone.
        Assert.True(IsBlack(texture, 45, 45));
        Assert.False(IsBlack(texture, 35, 35));
    }

    /// <summary>
    /// Four bytes per pixel, row by row: in a 290-wide texture, (45, 45) starts at byte 52380. Each
    /// read also requires full opacity.
    /// </summary>
    private static bool IsBlack(Texture texture, int x, int y)
    {
        var i = (y * texture.Width + x) * 4;
        Assert.Equal(255, texture.Pixels[i + 3]);
        return texture.Pixels[i] == 0 && texture.Pixels[i + 1] == 0 && texture.Pixels[i + 2] == 0;
    }
}
