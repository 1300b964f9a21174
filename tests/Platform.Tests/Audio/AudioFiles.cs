/*
 * Builds PCM WAV images in memory and writes test files into a temporary folder that lives as long
 * as the instance. Wav goes through WavBytes and then Write; tests that need only the bytes call
 * the static WavBytes and touch no disk.
 */
using System.Buffers.Binary;

namespace Platform.Tests.Audio;

/// <summary>Small sound files written to a temporary folder.</summary>
internal sealed class AudioFiles : IDisposable
{
    public readonly string Dir = Directory.CreateTempSubdirectory("audio-test-").FullName;

    public string Wav(string name, float seconds, int rate = 22050, int channels = 1, int bits = 16)
        => Write(name, WavBytes(seconds, rate, channels, bits));

    public string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(Dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public static byte[] WavBytes(float seconds, int rate, int channels, int bits, uint? declaredDataSize = null)
    {
        var block = channels * bits / 8;
        // Truncating to whole sample frames keeps the data block-aligned, so the length may fall
        // just short: 0.25 s at 22050 Hz gives 5512 frames, or 0.24998 s.
        var dataSize = (int)(seconds * rate) * block;
        var b = new byte[44 + dataSize];
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)(36 + dataSize));
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(24), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(28), (uint)(rate * block));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(32), (ushort)block);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), (ushort)bits);
        "data"u8.CopyTo(b.AsSpan(36));
        // The override changes this field alone; the array and the RIFF size still follow the real
        // data.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(40), declaredDataSize ?? (uint)dataSize);
        return b;
    }

    public void Dispose()
    {
        // A file still held open must not fail a test that has already passed.
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
