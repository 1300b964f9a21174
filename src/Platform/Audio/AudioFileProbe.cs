/*
 * Works out how many seconds a sound file plays, which `FakeAudioBackend.Decode` uses as the
 * clip's length. The path overload reads the whole file into memory and passes the bytes and
 * lower-cased extension to the span overload, which picks a parser by extension and not by
 * content. Each parser returns false with zero seconds on data it cannot follow, and the span
 * overload turns that into one error text. Nothing is kept between calls; the bit rate tables are
 * only read.
 */
using System.Buffers.Binary;

namespace Platform.Audio;

/// <summary>
/// Reads the length of a sound file from its headers, without decoding: exact for WAV and OGG Vorbis,
/// an estimate for MP3 (from the Xing/Info frame count when present, else from the first frame's bit rate).
/// </summary>
public static class AudioFileProbe
{
    /// <summary>The length in seconds, or false with the reason the file cannot be played.</summary>
    public static bool TryGetLength(string path, out float seconds, out string? error)
    {
        seconds = 0;
        byte[] bytes;
        // Only I/O and access failures become an error text; others, such as the
        // `ArgumentException` for an empty path, reach the caller.
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read the file: {e.Message}";
            return false;
        }
        return TryGetLength(bytes, Path.GetExtension(path).ToLowerInvariant(), out seconds, out error);
    }

    /// <summary>
    /// `extension` must be lower case with its dot: ".WAV" matches no parser and fails. `error` is
    /// null exactly when the result is true.
    /// </summary>
    public static bool TryGetLength(ReadOnlySpan<byte> data, string extension, out float seconds, out string? error)
    {
        seconds = 0;
        error = null;
        if (data.Length == 0) { error = "the file is empty"; return false; }
        var ok = extension switch
        {
            ".wav" => Wav(data, out seconds),
            ".ogg" => Ogg(data, out seconds),
            ".mp3" => Mp3(data, out seconds),
            _ => false,
        };
        if (!ok) error = $"not a playable {extension.TrimStart('.').ToUpperInvariant()} file";
        return ok;
    }

    /// <summary>
    /// Walks the RIFF chunks from byte 12, after the "WAVE" mark. "fmt " must come before "data",
    /// because the length is the data size divided by the byte rate read there.
    /// </summary>
    private static bool Wav(ReadOnlySpan<byte> d, out float seconds)
    {
        seconds = 0;
        if (d.Length < 12 || !d[..4].SequenceEqual("RIFF"u8) || !d.Slice(8, 4).SequenceEqual("WAVE"u8)) return false;
        uint byteRate = 0;
        var pos = 12;
        while (pos + 8 <= d.Length)
        {
            var id = d.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(d.Slice(pos + 4, 4));
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > d.Length) return false;
                var format = BinaryPrimitives.ReadUInt16LittleEndian(d.Slice(body, 2));
                var channels = BinaryPrimitives.ReadUInt16LittleEndian(d.Slice(body + 2, 2));
                var rate = BinaryPrimitives.ReadUInt32LittleEndian(d.Slice(body + 4, 4));
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(d.Slice(body + 8, 4));
                if (format == 0 || channels == 0 || rate == 0 || byteRate == 0) return false;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate == 0) return false;
                // Streaming writers leave the size open; count what the file holds.
                var available = (uint)(d.Length - body);
                // At 176400 bytes per second (44100 Hz, stereo, 16 bit), 352800 data bytes give 2
                // seconds. A size of 0xFFFFFFFF is cut to the bytes present.
                seconds = (float)((double)Math.Min(size, available) / byteRate);
                return true;
            }
            // Chunks are padded to an even size, so one of 5 bytes takes 6. The cap keeps `pos`
            // within the data and the cast within `int`.
            pos = body + (int)Math.Min(size + (size & 1), (uint)(d.Length - body));
        }
        return false;
    }

    private static bool Ogg(ReadOnlySpan<byte> d, out float seconds)
    {
        seconds = 0;
        if (d.Length < 64 || !d[..4].SequenceEqual("OggS"u8)) return false;
        // The first packet is the Vorbis identification header: 0x01 "vorbis" version channels rate.
        var id = d.IndexOf("\u0001vorbis"u8);
        // The rate sits 12 bytes in: 7 for the type and "vorbis", 4 for the version, 1 for the
        // channels. It ends at 16.
        if (id < 0 || id + 16 > d.Length) return false;
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(d.Slice(id + 12, 4));
        if (rate == 0) return false;
        // The granule position of the last page is the total sample count.
        for (var p = d.Length - 27; p >= 0; p--)
        {
            if (d[p] != (byte)'O' || !d.Slice(p, 4).SequenceEqual("OggS"u8)) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(d.Slice(p + 6, 8));
            // A granule of -1 marks a page on which no packet ends, and header pages carry 0; an
            // earlier page may still hold a usable count.
            if (granule <= 0) continue;
            seconds = (float)((double)granule / rate);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Kilobits per second by the header's 4-bit index, for MPEG-1 here and MPEG-2 and 2.5 below.
    /// Indexes 0 and 15 are rejected before the lookup, so 15 entries are enough.
    /// </summary>
    private static readonly int[] Mp3Bitrates1 = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] Mp3Bitrates2 = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];

    private static bool Mp3(ReadOnlySpan<byte> d, out float seconds)
    {
        seconds = 0;
        var start = 0;
        if (d.Length >= 10 && d[..3].SequenceEqual("ID3"u8))
            start = 10 + ((d[6] & 0x7F) << 21 | (d[7] & 0x7F) << 14 | (d[8] & 0x7F) << 7 | (d[9] & 0x7F));
        // Looks for the first plausible frame header, giving up 64 KiB past the tag.
        for (var p = start; p + 4 <= d.Length && p < start + 64 * 1024; p++)
        {
            if (d[p] != 0xFF || (d[p + 1] & 0xE0) != 0xE0) continue;
            var version = (d[p + 1] >> 3) & 3;   // 3: MPEG-1, 2: MPEG-2, 0: MPEG-2.5
            var layer = (d[p + 1] >> 1) & 3;     // 1: layer III
            var bitrateIndex = d[p + 2] >> 4;
            var rateIndex = (d[p + 2] >> 2) & 3;
            // The sync bits can turn up in other data, so a header with reserved or unusable
            // fields moves the search on by a byte instead of failing the file.
            if (version == 1 || layer != 1 || bitrateIndex is 0 or 15 || rateIndex == 3) continue;
            int[] rates = version == 3 ? [44100, 48000, 32000] : version == 2 ? [22050, 24000, 16000] : [11025, 12000, 8000];
            var sampleRate = rates[rateIndex];
            var kbps = (version == 3 ? Mp3Bitrates1 : Mp3Bitrates2)[bitrateIndex];
            var samplesPerFrame = version == 3 ? 1152 : 576;
            var mono = (d[p + 3] >> 6) == 3;
            var sideInfo = version == 3 ? (mono ? 17 : 32) : (mono ? 9 : 17);
            // The Xing/Info tag follows the 4-byte header and the side info, so in MPEG-1 stereo
            // it is at `p` + 36. Bit 0 of its flags says that a frame count follows.
            var xing = p + 4 + sideInfo;
            if (xing + 12 <= d.Length && (d.Slice(xing, 4).SequenceEqual("Xing"u8) || d.Slice(xing, 4).SequenceEqual("Info"u8))
                && (d[xing + 7] & 1) != 0)
            {
                var frames = BinaryPrimitives.ReadUInt32BigEndian(d.Slice(xing + 8, 4));
                // 1000 frames of 1152 samples at 44100 Hz give about 26.1 seconds.
                seconds = (float)((double)frames * samplesPerFrame / sampleRate);
                return true;
            }
            // Treats everything from this frame to the end as audio at one bit rate: 1,600,000
            // bytes at 128 kbps give 100 seconds.
            seconds = (float)((d.Length - p) * 8.0 / (kbps * 1000.0));
            return true;
        }
        return false;
    }
}
