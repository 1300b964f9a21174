/*
 * Keeps a picture as one flat byte array that callers can also index directly. The constructor
 * ties the array's length to a size that cannot change afterwards, and pixel reads and writes
 * share one bounds-checked offset.
 */
namespace Platform.Imaging;

/// <summary>A picture in memory: RGBA, 8 bits a channel, rows top to bottom (row 0 is the top edge).</summary>
public sealed class ImageData
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Width × Height × 4 bytes: red, green, blue, alpha for each pixel, row by row.</summary>
    public byte[] Rgba { get; }

    public ImageData(int width, int height, byte[] rgba)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height));
        ArgumentNullException.ThrowIfNull(rgba);
        // Multiplied as long because in int 32768 × 32768 × 4 wraps to 0, and an empty array would
        // pass.
        if (rgba.LongLength != (long)width * height * 4) throw new ArgumentException($"expected {(long)width * height * 4} bytes, got {rgba.LongLength}", nameof(rgba));
        Width = width;
        Height = height;
        // Kept without a copy, so later writes to the caller's array change the picture.
        Rgba = rgba;
    }

    /// <summary>A picture of one colour.</summary>
    public static ImageData Filled(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var image = new ImageData(width, height, new byte[width * height * 4]);
        for (var i = 0; i < image.Rgba.Length; i += 4)
        {
            image.Rgba[i] = r;
            image.Rgba[i + 1] = g;
            image.Rgba[i + 2] = b;
            image.Rgba[i + 3] = a;
        }
        return image;
    }

    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        var i = Offset(x, y);
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a = 255)
    {
        var i = Offset(x, y);
        Rgba[i] = r;
        Rgba[i + 1] = g;
        Rgba[i + 2] = b;
        Rgba[i + 3] = a;
    }

    private int Offset(int x, int y)
    {
        // A negative x becomes a huge uint, so one comparison rejects both ends.
        if ((uint)x >= (uint)Width) throw new ArgumentOutOfRangeException(nameof(x));
        if ((uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(y));
        // With Width 10, pixel (3, 2) has index 23, so its red byte is at 92.
        return (y * Width + x) * 4;
    }
}
