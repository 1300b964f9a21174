/*
 * Exercises ImageCodec on good, damaged and oversized picture data. Good PNG and JPEG bytes come
 * from small in-memory pictures and must decode to the same size and to equal or near colours.
 * Damaged input must make TryDecode return false with an error text and no exception. The size
 * tests build a bare PNG header by hand, checksum included, so that a refusal can only come from
 * the declared size.
 */
using System.Buffers.Binary;
using System.Text;
using Platform.Imaging;
using StbImageWriteSharp;

namespace Platform.Tests.Imaging;

public class ImageCodecTests
{
    /// <summary>A 3×2 picture with a distinct colour per pixel, partly transparent.</summary>
    private static ImageData Sample()
    {
        var image = new ImageData(3, 2, new byte[3 * 2 * 4]);
        // The formulas stay within a byte: for x of 0, 1 and 2 red is 0, 80 and 160 and alpha is
        // 255, 205 and 155, so no cast wraps and a swapped row, column or channel shows up.
        for (var y = 0; y < 2; y++)
        for (var x = 0; x < 3; x++)
            image.SetPixel(x, y, (byte)(x * 80), (byte)(y * 200), (byte)(10 + x + y), (byte)(255 - x * 50));
        return image;
    }

    [Fact]
    public void Png_round_trips_every_pixel_with_row_0_at_the_top()
    {
        var original = Sample();
        var png = ImageCodec.EncodePng(original);

        Assert.True(ImageCodec.TryDecode(png, out var decoded, out var error), error);
        Assert.Equal((3, 2), (decoded!.Width, decoded.Height));
        Assert.Equal(original.Rgba, decoded.Rgba);
        Assert.Equal((0, 200, 11, 255), decoded.GetPixel(0, 1)); // bottom-left stays bottom-left
    }

    [Fact]
    public void Jpeg_decodes_to_opaque_rgba_of_its_size()
    {
        var picture = ImageData.Filled(16, 8, 200, 30, 30);
        // Paints the lower half blue over the red fill. JPEG is lossy, so the checks below sample
        // rows 1 and 6, away from the edge at row 4, and use wide thresholds instead of exact
        // colours.
        for (var x = 0; x < 16; x++)
        for (var y = 4; y < 8; y++)
            picture.SetPixel(x, y, 20, 20, 220);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(picture.Rgba, 16, 8, ColorComponents.RedGreenBlueAlpha, stream, 95);

        Assert.True(ImageCodec.TryDecode(stream.ToArray(), out var decoded, out var error), error);
        Assert.Equal((16, 8), (decoded!.Width, decoded.Height));
        var top = decoded.GetPixel(8, 1);
        var bottom = decoded.GetPixel(8, 6);
        Assert.True(top.R > 150 && top.B < 80, $"top {top}");
        Assert.True(bottom.B > 150 && bottom.R < 80, $"bottom {bottom}");
        Assert.Equal(255, top.A);
    }

    public static TheoryData<string, byte[]?> BadInputs()
    {
        var png = ImageCodec.EncodePng(Sample());
        var data = new TheoryData<string, byte[]?>
        {
            { "null", null },
            { "empty", [] },
            { "text", Encoding.UTF8.GetBytes("<html>404 Not Found</html>") },
            { "gif", Encoding.ASCII.GetBytes("GIF89a\x01\0\x01\0\0\0\0;") },
            { "bmp", [0x42, 0x4D, 0, 0, 0, 0, 0, 0, 0, 0] },
            { "png signature only", png[..8] },
            { "png cut in half", png[..(png.Length / 2)] },
            { "jpeg markers only", [0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10] },
        };
        var garbled = (byte[])png.Clone();
        // The PNG signature and IHDR chunk take the first 33 bytes, and the IEND chunk the last
        // 12. Leaving both alone keeps the header readable, so the failure has to come from the
        // data between them.
        for (var i = 40; i < garbled.Length - 12; i++) garbled[i] ^= 0x5A;
        data.Add("png with garbled data", garbled);
        return data;
    }

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_bytes_fail_cleanly(string what, byte[]? bytes)
    {
        Assert.False(ImageCodec.TryDecode(bytes, out var image, out var error), what);
        Assert.Null(image);
        Assert.NotEqual("", error);
    }

    [Fact]
    public void Files_cut_off_anywhere_fail_or_decode_but_never_hang()
    {
        var picture = ImageData.Filled(24, 16, 200, 30, 30);
        // A step of 7 over 4-byte pixels hits offsets 0, 7, 14 and 21, which are channels 0, 3, 2
        // and 1, so the flat fill gets varied in all four channels.
        for (var i = 0; i < picture.Rgba.Length; i += 7) picture.Rgba[i] = (byte)i;
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(picture.Rgba, 24, 16, ColorComponents.RedGreenBlueAlpha, stream, 90);
        var files = new[] { stream.ToArray(), ImageCodec.EncodePng(picture) };

        // Without the header walk the decoder spins forever on a JPEG cut inside its first segment.
        var sweep = Task.Run(() =>
        {
            foreach (var file in files)
            for (var n = 1; n < file.Length; n++)
            {
                // Some prefixes may still decode, for example when only the tail is missing; then
                // the width from the header must be right, and the pixels are not compared.
                if (ImageCodec.TryDecode(file[..n], out var image, out _)) Assert.Equal(24, image!.Width);
            }
        });
        // The sweep runs as a task so that an endless decode becomes a failed assertion after 60
        // seconds instead of a stuck test run.
        Assert.True(sweep.Wait(TimeSpan.FromSeconds(60)), "a cut-off file made the decoder hang");
        sweep.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The first two sizes have few pixels but one side that is too long. 6000 × 6000 has
    /// acceptable sides but 36,000,000 pixels, over the limit of 33,554,432. The last would
    /// overflow a 32-bit product, so a careless multiplication could let it through.
    /// </summary>
    [Theory]
    [InlineData(8193, 10)]
    [InlineData(10, 100_000)]
    [InlineData(6000, 6000)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Oversized_pictures_are_refused_from_their_header(int width, int height)
    {
        var header = PngHeaderOnly(width, height);
        Assert.False(ImageCodec.TryDecode(header, out _, out var error));
        Assert.Contains("larger than allowed", error);
    }

    [Fact]
    public void The_largest_allowed_header_is_not_refused_for_its_size()
    {
        // 8192 × 4096 is exactly the pixel limit; the header-only file then fails as data, not size.
        Assert.False(ImageCodec.TryDecode(PngHeaderOnly(8192, 4096), out _, out var error));
        Assert.DoesNotContain("larger than allowed", error);
    }

    /// <summary>A PNG signature and an IHDR chunk declaring the given size, with no pixel data.</summary>
    private static byte[] PngHeaderOnly(int width, int height)
    {
        var ihdr = new byte[13];
        // PNG stores both sizes big-endian. Bytes 10 to 12 stay zero, which means standard
        // compression, standard filtering and no interlacing.
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        var chunk = new List<byte>();
        chunk.AddRange([0, 0, 0, 13]);
        var typed = Encoding.ASCII.GetBytes("IHDR").Concat(ihdr).ToArray();
        chunk.AddRange(typed);
        var crc = new byte[4];
        // The checksum covers the chunk type and data but not the length field, so typed is built
        // apart from the length.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        chunk.AddRange(crc);
        return new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.Concat(chunk).ToArray();
    }

    /// <summary>
    /// Computes the checksum PNG uses bit by bit, lowest bit first: it starts from all ones and
    /// inverts the result at the end.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
