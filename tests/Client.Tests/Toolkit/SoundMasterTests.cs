/*
 * Checks the toolkit's SoundMaster against a recording audio backend, using real WAV files written
 * to a temporary folder. Tests build a master through Master, make clips with Clip, and move
 * engine time with the inherited Step and Advance before looking at what was played, the volumes
 * and the completions. Preferences, the audio backend and the click hook are static, so the
 * constructor swaps in test versions before a master wakes, and Dispose puts the preferences and
 * the click hook back.
 */
using System.Buffers.Binary;
using Platform.Audio;
using Platform.Core;
using Platform.Prefs;
using Tessel;

namespace Client.Tests.Toolkit;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters here
/// because the engine and preferences are static state.
/// </summary>
[Collection("Engine")]
public sealed class SoundMasterTests : ToolkitEngineTest
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tk-sound-").FullName;
    /// <summary>
    /// Field initializers run before the constructor body, so this and _savedClick hold the values
    /// from before the swap.
    /// </summary>
    private readonly IPreferenceStore _savedPrefs = Preferences.Store;
    private readonly Action? _savedClick = ToolkitApp.ButtonClick;
    private readonly FakeAudioBackend _audio = new();
    private int _clicks;

    public SoundMasterTests()
    {
        Preferences.Store = new MemoryPreferenceStore();
        Preferences.SetString("sound", "on");
        Preferences.SetString("music", "on");
        Audio.Backend = _audio;
        ToolkitApp.ButtonClick = () => _clicks++;
    }

    public override void Dispose()
    {
        ToolkitApp.ButtonClick = _savedClick;
        Preferences.Store = _savedPrefs;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        base.Dispose();
    }

    private AudioClip Clip(string name, float seconds)
    {
        var path = Path.Combine(_dir, name + ".wav");
        File.WriteAllBytes(path, Wav(seconds));
        return AudioClip.Load(path, out var error) ?? throw new InvalidOperationException(error);
    }

    /// <summary>
    /// Builds a silent 16-bit mono PCM file: a 44-byte header, then samples left at zero. At 8000
    /// samples a second, 1 s gives 16000 data bytes and a 16044-byte file. The lengths in the
    /// header must match the data, since a WAV's playing time follows from them.
    /// </summary>
    private static byte[] Wav(float seconds, int rate = 8000)
    {
        var data = (int)(seconds * rate) * 2;
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)(36 + data));
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(24), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(28), (uint)(rate * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(32), 2);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(40), (uint)data);
        return b;
    }

    /// <summary>
    /// Adds the component while its object is inactive, so music and whatever setup changes are in
    /// place when SetActive(true) wakes it. One frame has already run when the caller gets the
    /// master.
    /// </summary>
    private SoundMaster Master(AudioClip? music = null, Action<SoundMaster>? setup = null)
    {
        var go = new GameObject("SoundMaster");
        go.SetActive(false);
        var sm = go.AddComponent<SoundMaster>();
        sm.music = music;
        setup?.Invoke(sm);
        go.SetActive(true);
        Step();
        return sm;
    }

    [Fact]
    public void A_clip_plays_after_its_delay_on_its_own_source_which_goes_when_it_ends()
    {
        var sm = Master();
        var coin = Clip("coin", 0.3f);
        var done = 0;
        sm.PlayClip(0.5f, coin, () => done++);
        // 20 frames are 0.33 s, short of the 0.5 s delay, yet the source already exists; 35 frames
        // (0.58 s) are past it.
        Step(20);
        Assert.Empty(_audio.Played);
        Assert.Single(sm.tempAudioSources);
        Step(15);
        Assert.Equal(new[] { "coin" }, _audio.Played);
        Advance(0.4);
        Assert.Equal(1, done);
        Assert.Empty(sm.tempAudioSources);
        Assert.Single(sm.GetComponentsInChildren<AudioSource>()); // only the music source is left
    }

    [Fact]
    public void With_the_app_sound_off_nothing_starts_and_no_completion_runs_but_the_window_click_still_plays()
    {
        var sm = Master();
        // Changed after the master woke, so the play calls have to honour the setting as it stands
        // now.
        Preferences.SetString("sound", "");
        var coin = Clip("coin", 0.1f);
        var done = 0;
        sm.PlayClip(0f, true, coin);
        sm.PlayClip(0f, coin, () => done++);
        sm.SoundPlayClipAtPos(0f, coin, default, 0.5f, () => done++);
        Step(30);
        Assert.Empty(_audio.Played);
        Assert.Equal(0, done);
        sm.SoundPlayOpenWindow(0.2f, null);
        sm.PlayClip(0.2f, coin); // the two-argument form is the app's click
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void A_full_effect_pool_skips_the_clip_and_completes_at_once()
    {
        var sm = Master(setup: s => s.audioSourcesMaxCount = 2);
        var coin = Clip("coin", 1f);
        var done = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // The lambdas would share the loop's i, so a copy lets a late callback report its own
            // number instead of the final 3.
            var n = i;
            sm.PlayClip(0f, coin, () => done.Add(n));
        }
        // Checked before a frame runs: the third call completed inside PlayClip, while the first
        // two hold the two places.
        Assert.Equal(new[] { 2 }, done);
        Step(3);
        Assert.Equal(2, _audio.PlayingCount(coin));
    }

    /// <summary>
    /// Unlike the app's sound preference, which drops the completion, this switch runs it at once,
    /// so a caller waiting on the clip carries on.
    /// </summary>
    [Fact]
    public void The_toolkits_own_sound_switch_off_completes_clips_without_playing()
    {
        Preferences.SetString("tq_soundon", "0");
        var sm = Master();
        Assert.False(sm.SoundOn);
        var done = 0;
        sm.PlayClip(0f, Clip("coin", 0.2f), () => done++);
        Assert.Equal(1, done);
        Assert.Empty(_audio.Played);
    }

    /// <summary>
    /// The fade takes about a second up to 0.1: near 0.05 halfway, settled after 1.1 s. Master has
    /// already run one frame, hence the small allowance above zero.
    /// </summary>
    [Fact]
    public void Music_fades_in_from_silence_to_its_share_of_the_volume()
    {
        var sm = Master(Clip("theme", 30f));
        var source = sm.musicSource!;
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Volume, 0f, 0.005f);
        Advance(0.5);
        Assert.InRange(source.Volume, 0.04f, 0.06f);
        Advance(0.6);
        Assert.Equal(0.1f, source.Volume, 4);
    }

    [Fact]
    public void Switching_music_restarts_on_the_new_clip_and_the_same_clip_only_settles_its_volume()
    {
        var theme = Clip("theme", 30f);
        var sm = Master(theme);
        Advance(1.2);
        sm.SetMusicAndPlay(theme);
        Assert.Equal(new[] { "theme" }, _audio.Played);

        var bonus = Clip("bonus", 30f);
        sm.SetMusicAndPlay(bonus);
        Assert.Equal(new[] { "theme", "bonus" }, _audio.Played);
        Assert.Same(bonus, sm.musicSource!.Clip);
        sm.SetMusicAndPlay(null);
        Assert.Same(bonus, sm.currentMusic);
    }

    [Fact]
    public void With_the_app_music_off_playing_music_fades_out_over_a_second_and_stops()
    {
        var sm = Master(Clip("theme", 30f));
        Advance(1.2);
        var source = sm.musicSource!;
        Preferences.SetString("music", "off");
        sm.PlayCurrentMusic();
        Advance(0.5);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Volume, 0.03f, 0.07f);
        Advance(0.6);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// At 0.3 s the volume is near 0.03. A louder next frame would mean that the fade-in still runs
    /// or that the fade-out starts from the full 0.1.
    /// </summary>
    [Fact]
    public void Stopping_during_the_fade_in_fades_down_from_where_the_volume_stands()
    {
        var sm = Master(Clip("theme", 30f));
        Advance(0.3);
        var source = sm.musicSource!;
        var before = source.Volume;
        sm.StopMusic();
        Step();
        Assert.True(source.Volume <= before);
        Advance(1.1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void StopAllClip_stops_the_effects_and_keeps_the_music_unless_asked()
    {
        var sm = Master(Clip("theme", 30f));
        var loop = Clip("loop", 1f);
        sm.PlayClip(0f, true, loop);
        Step(2);
        Assert.Equal(1, _audio.PlayingCount(loop));
        // The clip lasts 1 s and just a few frames have run, so its silence comes from this call
        // and not from reaching its end.
        sm.StopAllClip(false);
        Step(2);
        Assert.Equal(0, _audio.PlayingCount(loop));
        Assert.True(sm.musicSource!.IsPlaying);
        Assert.Empty(sm.tempAudioSources);
    }

    [Fact]
    public void A_second_sound_master_destroys_its_own_object()
    {
        var first = Master();
        var second = Master();
        Assert.Same(first, SoundMaster.Instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Contains("sound base awake", LogLines.Messages);
    }
}
