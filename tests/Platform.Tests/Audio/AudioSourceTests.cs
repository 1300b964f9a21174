/*
 * Tests audio clips and sources against a fake backend, with the engine's manual clock deciding
 * when a sound ends. The helpers write a silent WAV file, load it as a clip and attach a source to
 * a new object; a test then plays, steps frames and reads IsPlaying or the fake's voice counts. At
 * 60 frames a second a 0.5 s clip lasts 30 frames, and the step counts follow from that. Engine,
 * backend and log sinks are static, so the constructor sets them up for each test.
 */
using Platform.Audio;
using Platform.Core;
using Platform.Tests.Core;
using AudioSystem = Platform.Audio.Audio;

namespace Platform.Tests.Audio;

/// <summary>
/// The engine is static state; xUnit does not run tests of one collection in parallel, so they
/// cannot disturb each other's engine.
/// </summary>
[Collection("Engine")]
public sealed class AudioSourceTests : EngineTest, IDisposable
{
    private readonly AudioFiles _files = new();
    private readonly FakeAudioBackend _fake = new();
    private readonly List<string> _warnings = new();

    public AudioSourceTests()
    {
        // The base constructor has already initialized the engine by now. The backend must be in
        // place before a test loads a clip, because a clip is tied to the backend that loaded it.
        AudioSystem.Backend = _fake;
        EngineLog.WarningSink = _warnings.Add;
    }

    public void Dispose()
    {
        // The sink would otherwise keep adding later tests' warnings to this instance's list.
        EngineLog.WarningSink = Console.Error.WriteLine;
        _files.Dispose();
    }

    private AudioSource NewSource(string name = "src") => new GameObject(name).AddComponent<AudioSource>();

    /// <summary>
    /// Throws with the load error, so a broken setup shows its reason instead of a null reference
    /// later on.
    /// </summary>
    private AudioClip LoadClip(float seconds, string name = "click.wav")
        => AudioClip.Load(_files.Wav(name, seconds), out var error) ?? throw new InvalidOperationException(error);

    [Fact]
    public void A_clip_plays_for_its_length_on_the_engine_clock()
    {
        var clip = LoadClip(0.5f);
        Assert.Equal(0.5f, clip.Length, 3);
        Assert.Equal("click", clip.Name);
        var src = NewSource();
        src.Clip = clip;
        // Volume is clamped to 1 at the top.
        src.Volume = 1.7f;
        Assert.Equal(1f, src.Volume);
        src.Play();
        Assert.True(src.IsPlaying);

        Step(29); // 29/60 s < 0.5 s
        Assert.True(src.IsPlaying);
        Step(1);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, _fake.PlayingCount(clip));

        // Time scale does not stretch sound.
        Time.TimeScale = 0.25f;
        src.Play();
        // 30 frames are 0.5 s of real time but only 0.125 s of scaled time, so a source that
        // followed the scale would still be playing.
        Step(30);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_ends_its_pass_when_looping_is_turned_off()
    {
        var src = NewSource();
        src.Clip = LoadClip(0.5f);
        src.Loop = true;
        src.Play();
        Step(100);
        Assert.True(src.IsPlaying);

        // 100 frames in: 1/3 of the way through the fourth pass; turning the loop off lets it finish.
        src.Loop = false;
        // 100 frames are three passes of 30 plus 10, which leaves 20 in the fourth: still playing
        // after 19, done after one more.
        Step(19);
        Assert.True(src.IsPlaying);
        Step(1);
        Assert.False(src.IsPlaying);

        src.Loop = true;
        src.Play();
        src.Stop();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Sources_playing_one_clip_sound_together_and_one_shots_layer_on_a_source()
    {
        var clip = LoadClip(1f, "win.wav");
        var a = NewSource("a");
        var b = NewSource("b");
        a.Clip = b.Clip = clip;
        a.Play();
        // Starting b half a clip later gives the two voices different end frames, 60 and 90, so
        // the end of one can be told from the end of the other.
        Step(30);
        b.Play();
        Assert.Equal(2, _fake.PlayingCount(clip));

        // A one-shot on a playing source adds a voice instead of cutting the first.
        var shot = LoadClip(0.25f, "chip.wav");
        a.PlayOneShot(shot, 0.5f);
        a.PlayOneShot(shot);
        Assert.Equal(2, _fake.PlayingCount(shot));
        Assert.Equal(4, _fake.PlayingCount());

        Step(15); // the one-shots end and their voices are freed
        Assert.Equal(0, _fake.PlayingCount(shot));
        Assert.DoesNotContain(_fake.Voices, v => v.Clip == shot);
        Assert.True(a.IsPlaying);

        Step(15); // a ends; b has half its length to go
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
        // The journal of plays keeps start order and is not shortened when voices are freed.
        Assert.Equal(["win", "win", "chip", "chip"], _fake.Played);
    }

    [Fact]
    public void A_missing_file_reports_logs_once_and_the_source_stays_silent()
    {
        var path = Path.Combine(_files.Dir, "nothing.wav");
        var clip = AudioClip.Load(path, out var error);
        Assert.Null(clip);
        Assert.Equal("file not found", error);
        Assert.Single(_warnings, w => w.Contains("nothing.wav") && w.Contains("file not found"));

        var request = AudioClip.LoadAsync(path);
        // No frame is stepped first: a missing file completes the request at once. The failure
        // travels in Error, so the task itself does not fault and awaiting it does not throw.
        Assert.True(request.IsDone);
        Assert.Null(request.Clip);
        Assert.Equal("file not found", request.Error);
        Assert.True(request.AsTask().IsCompletedSuccessfully);

        var src = NewSource();
        src.Clip = null;
        src.Play();
        src.PlayOneShot(null);
        Assert.False(src.IsPlaying);
        Assert.Empty(_fake.Voices);
        // Playing nothing is a quiet no-op, not an engine error.
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("music.flac", "unsupported audio format '.flac'")]
    [InlineData("", "no file name")]
    [InlineData("broken.wav", "not a playable WAV file")]
    [InlineData("empty.mp3", "the file is empty")]
    public void Unplayable_files_give_an_error_text(string name, string expected)
    {
        // The empty name is passed on as it is, since Write would combine it into the folder's own
        // path and fail before the loader was reached. The broken WAV has a RIFF mark but JUNK
        // where WAVE belongs.
        var path = name switch
        {
            "broken.wav" => _files.Write(name, "RIFF\0\0\0\0JUNKdata"u8.ToArray()),
            "empty.mp3" => _files.Write(name, []),
            "" => "",
            _ => _files.Write(name, [1, 2, 3]),
        };
        Assert.Null(AudioClip.Load(path, out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Deactivating_stops_a_source_and_a_copy_gets_a_voice_of_its_own()
    {
        var src = NewSource();
        src.Clip = LoadClip(2f);
        src.Loop = true;
        src.Play();
        var copy = GameObject.Instantiate(src);
        copy.Play();
        // Both sources share the one clip, so its count covers the two voices.
        Assert.Equal(2, _fake.PlayingCount(src.Clip));

        src.GameObject.SetActive(false);
        Assert.False(src.IsPlaying);
        Assert.True(copy.IsPlaying);
        src.Play(); // inactive: ignored with a warning
        Assert.False(src.IsPlaying);

        // The original is already silent, so the count can reach zero only if destroying the copy
        // frees its voice too.
        GameObject.Destroy(copy.GameObject);
        Step();
        Assert.Equal(0, _fake.PlayingCount());
    }

    [Fact]
    public void An_unloaded_clip_or_one_from_another_backend_is_silent()
    {
        var src = NewSource();
        var clip = LoadClip(1f);
        src.Clip = clip;
        src.Play();
        clip.Unload();
        Assert.False(src.IsPlaying);
        src.Play();
        Assert.False(src.IsPlaying);

        var other = LoadClip(1f, "other.wav");
        // The clip was loaded through the previous backend, so the new one has no sound for it;
        // Play warns and stays silent.
        AudioSystem.Backend = new FakeAudioBackend();
        src.Clip = other;
        src.Play();
        Assert.False(src.IsPlaying);
        Assert.Contains(_warnings, w => w.Contains("another backend"));
    }
}
