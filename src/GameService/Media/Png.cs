/*
 * Turns a function that gives the colour of each pixel into the bytes of a complete PNG file.
 * Encode fills a raw buffer row by row, then writes the signature and the header, data and end
 * chunks in the order the format demands. ZlibStored wraps the pixels without compressing them,
 * and WriteChunk frames each chunk with its length and checksum.
 */
using System.Buffers.Binary;
using System.Text;

namespace GameService.Media;

/// <summary>
/// Minimal PNG writer: 8-bit RGB, no filtering, deflate "stored" blocks. Files are larger than
/// compressed ones but the writer is a page of code and every decoder reads it.
/// </summary>
public static class Png
{
    static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Encodes <paramref name="width"/> x <paramref name="height"/> pixels; <paramref name="pixel"/> gives 0xRRGGBB for (x, y).</summary>
    public static byte[] Encode(int width, int height, Func<int, int, int> pixel)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        // Each row is one filter byte plus three bytes per pixel: 7 bytes for a width of 2.
        var stride = 1 + width * 3;
        var raw = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var row = y * stride; // raw[row] = 0: filter type None
            for (var x = 0; x < width; x++)
            {
                var rgb = pixel(x, y);
                raw[row + 1 + x * 3] = (byte)(rgb >> 16);
                raw[row + 2 + x * 3] = (byte)(rgb >> 8);
                raw[row + 3 + x * 3] = (byte)rgb;
            }
        }

        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        // Sizes are big-endian, as PNG requires. The last three header bytes stay 0: standard
        // compression, standard filtering, no interlacing.
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 2; // colour type RGB
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", ZlibStored(raw));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    static byte[] ZlibStored(byte[] data)
    {
        const int MaxBlock = 65535;
        // Rounds up, because a stored block's length field has 16 bits. 70000 bytes need two
        // blocks, 65535 and 4465, and the result takes 2 + 10 + 70000 + 4 bytes.
        var blocks = Math.Max(1, (data.Length + MaxBlock - 1) / MaxBlock);
        var result = new byte[2 + blocks * 5 + data.Length + 4];
        result[0] = 0x78; // deflate, 32K window
        result[1] = 0x01; // check bits: 0x7801 is a multiple of 31
        var at = 2;
        // The test on at lets empty data through once, as a stream needs at least one final block.
        for (var offset = 0; offset < data.Length || at == 2; offset += MaxBlock)
        {
            var length = Math.Min(MaxBlock, data.Length - offset);
            result[at++] = (byte)(offset + length >= data.Length ? 1 : 0); // BFINAL, BTYPE 00
            BinaryPrimitives.WriteUInt16LittleEndian(result.AsSpan(at), (ushort)length);
            // Deflate wants the length followed by its complement, which decoders check.
            BinaryPrimitives.WriteUInt16LittleEndian(result.AsSpan(at + 2), (ushort)~length);
            at += 4;
            data.AsSpan(offset, length).CopyTo(result.AsSpan(at));
            at += length;
        }
        // The checksum covers the unwrapped data and is big-endian, unlike the block lengths.
        BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(at), Adler32(data));
        return result;
    }

    static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The CRC runs over type and data but not the length; passing the first result into the
        // second call treats them as one sequence.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    /// <summary>
    /// Advances a running CRC; the starting value and the final inversion are the caller's part.
    /// </summary>
    static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Eight shift steps per byte value, done ahead so that Crc needs one lookup per byte.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    static uint Adler32(byte[] data)
    {
        uint a = 1, b = 0;
        foreach (var d in data)
        {
            // Reducing at each step keeps both sums within 16 bits, so they pack into one word.
            // Empty data gives 1.
            a = (a + d) % 65521;
            b = (b + a) % 65521;
        }
        return (b << 16) | a;
    }
}
