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

    public static string PngBase64(int seed = 0) => Base64(Png(seed));
}
