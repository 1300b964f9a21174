/*
 * Builds a whole mono WAV in memory: a 44-byte header with sizes computed from the sample count,
 * then the samples.
 */
namespace SoundSynth;

/// <summary>Writes mono 16-bit PCM WAV files.</summary>
public static class Wav
{
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        // The u8 literals go out as raw bytes; a string would gain a length prefix.
        w.Write("RIFF"u8);
        // Counts everything after this field: 100 samples give 236.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);          // PCM
        w.Write((short)1);          // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);    // bytes a second
        w.Write((short)2);          // bytes a frame
        w.Write((short)16);         // bits a sample
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples)
        {
            // Out-of-range input saturates here, so the cast below can't overflow: 1.5 becomes
            // 32767, -1.5 becomes -32767.
            var v = Math.Clamp(s, -1f, 1f);
            w.Write((short)MathF.Round(v * 32767f));
        }
        w.Flush();
        return ms.ToArray();
    }
}
