/*
 * Checks that QrCodes gives codes a reader can read, with the right size and orientation. Whole
 * pictures are decoded back to text with ZXing, while the layout tests look at single modules of a
 * QrMatrix and compare its corners with the shared Finder pattern.
 */
using Platform.Imaging;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Platform.Tests.Imaging;

public class QrCodesTests
{
    private static readonly bool[,] Finder = BuildFinder();

    [Theory]
    [InlineData("hello")]
    [InlineData("TQ3hX9oVfB2rJq7mZ1pK8sLw4yN6cE5dA0")]
    [InlineData("upi://pay?pa=merchant@bank&pn=Casino Table&am=100.00&cu=INR")]
    [InlineData("https://example.test/ref?ref=777-AB12&x=₹")]
    public void Pictures_decode_back_to_their_text(string text)
    {
        var image = QrCodes.ToImage(text, 4);
        Assert.Equal(text, Decode(image));
    }

    [Fact]
    public void A_version_1_code_is_29_modules_with_its_quiet_zone_and_10_pixels_each_gives_290()
    {
        var matrix = QrCodes.Encode("hello");
        // A version 1 code has 21 modules a side, and a quiet zone of 4 on both sides makes 29.
        Assert.Equal(29, matrix.Size);
        var image = QrCodes.ToImage(matrix, 10);
        Assert.Equal((290, 290), (image.Width, image.Height));
        Assert.Equal((255, 255, 255, 255), image.GetPixel(0, 0));          // quiet zone
        Assert.Equal((0, 0, 0, 255), image.GetPixel(40, 40));              // finder corner at module (4, 4)
    }

    [Fact]
    public void Finder_patterns_sit_top_left_top_right_and_bottom_left_so_the_picture_is_not_flipped()
    {
        var m = QrCodes.Encode("TQ3hX9oVfB2rJq7mZ1pK8sLw4yN6cE5dA0", QrErrorCorrection.Q);
        // Steps back from the far edge over the quiet zone and the 7 modules of a finder; for a
        // size of 29 that gives 18.
        int q = 4, far = m.Size - q - 7;
        Assert.True(HasFinder(m, q, q));
        Assert.True(HasFinder(m, far, q));
        Assert.True(HasFinder(m, q, far));
        // The corner without a finder fixes the orientation, as a mirrored picture would have one
        // here.
        Assert.False(HasFinder(m, far, far));
    }

    [Theory]
    [InlineData(QrErrorCorrection.L)]
    [InlineData(QrErrorCorrection.H)]
    public void Higher_correction_needs_more_modules(QrErrorCorrection level)
    {
        var text = new string('7', 60);
        var m = QrCodes.Encode(text).Size;
        var other = QrCodes.Encode(text, level).Size;
        // Sizes grow in steps, so a lower level may end up at the same size; only H must be
        // strictly larger than the default.
        if (level == QrErrorCorrection.L) Assert.True(other <= m);
        else Assert.True(other > m);
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        Assert.Throws<ArgumentNullException>(() => QrCodes.Encode(null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => QrCodes.ToImage("x", 0));
        // At this scale even a 29-module code would be 29,000 pixels wide.
        Assert.Throws<ArgumentOutOfRangeException>(() => QrCodes.ToImage("x", 1000));
    }

    /// <summary>
    /// Yields null when no code is found, which then fails the caller's comparison.
    /// </summary>
    private static string? Decode(ImageData image)
    {
        var source = new RGBLuminanceSource(image.Rgba, image.Width, image.Height, RGBLuminanceSource.BitmapFormat.RGBA32);
        var hints = new Dictionary<DecodeHintType, object> { [DecodeHintType.PURE_BARCODE] = false, [DecodeHintType.CHARACTER_SET] = "UTF-8" };
        return new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)), hints)?.Text;
    }

    private static bool HasFinder(QrMatrix m, int left, int top)
    {
        for (var y = 0; y < 7; y++)
        for (var x = 0; x < 7; x++)
            if (m.Get(left + x, top + y) != Finder[y, x]) return false;
        return true;
    }

    private static bool[,] BuildFinder()
    {
        var f = new bool[7, 7];
        for (var y = 0; y < 7; y++)
        for (var x = 0; x < 7; x++)
        {
            // Distance from the centre in square rings: 0 and 1 form the dark 3×3 core, 2 the
            // light ring and 3 the dark border.
            var ring = Math.Max(Math.Abs(x - 3), Math.Abs(y - 3));
            f[y, x] = ring != 2;
        }
        return f;
    }
}
