using QRCoder;

namespace Platform.Imaging;

public enum QrErrorCorrection { L, M, Q, H }

/// <summary>The modules of a QR code, quiet zone included; (0, 0) is the top-left corner.</summary>
public sealed class QrMatrix
{
    private readonly bool[,] _dark;

    internal QrMatrix(bool[,] dark) => _dark = dark;

    /// <summary>Modules a side.</summary>
    public int Size => _dark.GetLength(0);

    /// <summary>True for a dark module at column <paramref name="x"/>, row <paramref name="y"/>.</summary>
    public bool Get(int x, int y) => _dark[y, x];
}

/// <summary>QR encoding for pay addresses and links.</summary>
public static class QrCodes
{
    /// <summary>Encodes <paramref name="text"/> (automatic version, 4-module quiet zone).</summary>
    public static QrMatrix Encode(string text, QrErrorCorrection level = QrErrorCorrection.M)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var generator = new QRCodeGenerator();
        using var data = generator.CreateQrCode(text, level switch
        {
            QrErrorCorrection.L => QRCodeGenerator.ECCLevel.L,
            QrErrorCorrection.Q => QRCodeGenerator.ECCLevel.Q,
            QrErrorCorrection.H => QRCodeGenerator.ECCLevel.H,
            _ => QRCodeGenerator.ECCLevel.M,
        });
        var rows = data.ModuleMatrix;
        var size = rows.Count;
        var dark = new bool[size, size];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            dark[y, x] = rows[y][x];
        return new QrMatrix(dark);
    }

    /// <summary>The code as a picture, black on white, <paramref name="pixelsPerModule"/> pixels a module, matrix row 0 at the top.</summary>
    public static ImageData ToImage(string text, int pixelsPerModule, QrErrorCorrection level = QrErrorCorrection.M) =>
        ToImage(Encode(text, level), pixelsPerModule);

    public static ImageData ToImage(QrMatrix matrix, int pixelsPerModule)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        if (pixelsPerModule < 1) throw new ArgumentOutOfRangeException(nameof(pixelsPerModule));
        var side = (long)matrix.Size * pixelsPerModule;
        if (side > ImageCodec.MaxSide) throw new ArgumentOutOfRangeException(nameof(pixelsPerModule), $"a {side}-pixel picture is too large");
        var image = ImageData.Filled((int)side, (int)side, 255, 255, 255);
        for (var my = 0; my < matrix.Size; my++)
        for (var mx = 0; mx < matrix.Size; mx++)
        {
            if (!matrix.Get(mx, my)) continue;
            for (var py = 0; py < pixelsPerModule; py++)
            {
                var row = (my * pixelsPerModule + py) * (int)side * 4;
                for (var px = 0; px < pixelsPerModule; px++)
                {
                    var i = row + (mx * pixelsPerModule + px) * 4;
                    image.Rgba[i] = 0;
                    image.Rgba[i + 1] = 0;
                    image.Rgba[i + 2] = 0;
                }
            }
        }
        return image;
    }
}
