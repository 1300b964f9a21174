using GameService.Media;
using StbImageWriteSharp;

namespace GameService.Tests.Users;

/// <summary>Real pictures for uploads, as the gallery pick sends them: the file's bytes in base64.</summary>
public static class TestPictures
{
    public static byte[] Png(int seed = 0) => Pictures.Avatar(seed, 24);

    public static byte[] Jpeg(int size = 16)
    {
        var rgb = new byte[size * size * 3];
        for (var i = 0; i < rgb.Length; i++) rgb[i] = (byte)(i * 7);
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, size, size, ColorComponents.RedGreenBlue, output, 90);
        return output.ToArray();
    }

    public static string Base64(byte[] bytes) => Convert.ToBase64String(bytes);

    /// <summary>A 1 × 1 PNG whose header (with a correct checksum) claims <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static byte[] PngClaiming(int width, int height)
    {
        var png = Pictures.Avatar(0, 1);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), Crc32(png.AsSpan(12, 17)));
        return png;
    }

    static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }

    public static string PngBase64(int seed = 0) => Base64(Png(seed));

    /// <summary>
    /// The service stores a new encoding of each upload: the served picture must show what was sent,
    /// pixel for pixel for a PNG, within the loss of one more encoding for a JPEG.
    /// </summary>
    public static void AssertSamePicture(byte[] sent, byte[] served)
    {
        using var a = SkiaSharp.SKBitmap.Decode(sent);
        using var b = SkiaSharp.SKBitmap.Decode(served);
        Assert.NotNull(b);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var jpeg = sent[0] == 0xFF;
        Assert.Equal(jpeg ? 0xFF : 0x89, served[0]);
        long difference = 0;
        for (var y = 0; y < a.Height; y++)
        for (var x = 0; x < a.Width; x++)
        {
            var (p, q) = (a.GetPixel(x, y), b.GetPixel(x, y));
            difference += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
        }
        var mean = difference / (3.0 * a.Width * a.Height);
        Assert.True(jpeg ? mean < 8 : mean == 0, $"the served picture differs from the sent one by {mean:0.0} a channel");
    }
}
