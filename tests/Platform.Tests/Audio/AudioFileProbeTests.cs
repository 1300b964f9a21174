/*
 * Checks that playing lengths of WAV, MP3 and Ogg Vorbis data come out of their header fields. The
 * tests build a file image in memory, pass it to the probe with its extension, and compare the
 * seconds or the error returned. WAV images come from AudioFiles.WavBytes, while the MP3 and Ogg
 * ones are zeroed arrays patched at fixed offsets.
 */
using System.Buffers.Binary;
using Platform.Audio;

namespace Platform.Tests.Audio;

public class AudioFileProbeTests
{
    [Theory]
    [InlineData(1.0f, 44100, 2, 16)]
    [InlineData(0.25f, 22050, 1, 8)]
    [InlineData(3.5f, 48000, 1, 24)]
    public void Wav_length_comes_from_the_data_chunk_and_byte_rate(float seconds, int rate, int channels, int bits)
    {
        Assert.True(AudioFileProbe.TryGetLength(AudioFiles.WavBytes(seconds, rate, channels, bits), ".wav", out var len, out _));
        Assert.Equal(seconds, len, 3);
    }

    [Fact]
    public void Wav_with_an_open_data_size_counts_what_the_file_holds()
    {
        // The declared size cannot be met, so the 8000 bytes present must count: 8000 / 16000
        // bytes a second = 0.5 s.
        var bytes = AudioFiles.WavBytes(0.5f, 8000, 1, 16, declaredDataSize: uint.MaxValue);
        Assert.True(AudioFileProbe.TryGetLength(bytes, ".wav", out var len, out _));
        Assert.Equal(0.5f, len, 3);
    }

    [Fact]
    public void Mp3_length_uses_the_xing_frame_count_or_else_the_bit_rate()
    {
        // MPEG-1 layer III, 128 kbit/s, 44.1 kHz, stereo, after a 20-byte ID3v2 tag.
        byte[] header = [0xFF, 0xFB, 0x90, 0x00];
        var cbr = new byte[30 + 160_000];
        "ID3"u8.CopyTo(cbr);
        // An ID3v2 size leaves out the tag's own 10-byte header, so the first frame starts at 10 +
        // 20 = 30.
        cbr[9] = 20;
        header.CopyTo(cbr, 30);
        Assert.True(AudioFileProbe.TryGetLength(cbr, ".mp3", out var len, out _));
        Assert.Equal(160_000 * 8 / 128_000f, len, 2);

        var vbr = new byte[4000];
        header.CopyTo(vbr, 0);
        "Xing"u8.CopyTo(vbr.AsSpan(36));
        vbr[43] = 1; // frame count present
        // 3828 frames of 1152 samples last about 100 s; the bit rate would give 4000 * 8 / 128000
        // = 0.25 s, so the two methods cannot be confused.
        BinaryPrimitives.WriteUInt32BigEndian(vbr.AsSpan(44), 3828);
        Assert.True(AudioFileProbe.TryGetLength(vbr, ".mp3", out len, out _));
        Assert.Equal(3828 * 1152 / 44100f, len, 2);

        Assert.False(AudioFileProbe.TryGetLength(new byte[500], ".mp3", out _, out var error));
        Assert.Equal("not a playable MP3 file", error);
    }

    [Fact]
    public void Ogg_length_is_the_last_granule_over_the_vorbis_rate()
    {
        var d = new byte[200];
        "OggS"u8.CopyTo(d);
        "\u0001vorbis"u8.CopyTo(d.AsSpan(28));
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(28 + 12), 32000);
        "OggS"u8.CopyTo(d.AsSpan(120));
        // The granule sits 6 bytes into the page at 120: 240000 / 32000 = 7.5 s.
        BinaryPrimitives.WriteInt64LittleEndian(d.AsSpan(126), 32000 * 7 + 16000);
        Assert.True(AudioFileProbe.TryGetLength(d, ".ogg", out var len, out _));
        Assert.Equal(7.5f, len, 3);

        // Opus (or anything not Vorbis) cannot be played.
        "\u0001opusxx"u8.CopyTo(d.AsSpan(28));
        Assert.False(AudioFileProbe.TryGetLength(d, ".ogg", out _, out _));
    }
}
