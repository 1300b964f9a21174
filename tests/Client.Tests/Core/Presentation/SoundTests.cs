/*
 * Drives the sound manager and the audio source pool on a hosted engine and checks which clips
 * start, on which sources, at what volume and with which log lines. xUnit builds the class anew
 * for each test, so each one gets a freshly started PresentationHost. A test writes the "sound"
 * and "music" preferences first, calls the manager, then steps frames, because a clip that is not
 * cached starts only on a later frame. Results come from the host's list of started clips and from
 * the manager's own source lists. Manager, pool and clip cache are reached through statics.
 */
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.Logging;
using Platform.Prefs;

namespace Client.Tests.Core.Presentation;

[Collection("Engine")]
public sealed class SoundTests : IDisposable
{
    private readonly PresentationHost _p = new();

    public SoundTests() => _p.Start();

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// Looked up at each use, so it follows the manager of the host started for the current test.
    /// </summary>
    private static AudioManager Manager => AudioManager.Instance ?? throw new InvalidOperationException("no sound manager");

    /// <summary>
    /// Null removes the key, which is a different state from storing an empty string. Call it
    /// before the play call it is meant to affect.
    /// </summary>
    private void Switches(string? sound, string? music)
    {
        if (sound == null) Preferences.DeleteKey("sound"); else Preferences.SetString("sound", sound);
        if (music == null) Preferences.DeleteKey("music"); else Preferences.SetString("music", music);
    }

    /// <summary>
    /// The test body triggers nothing: both values must have been written while the constructor ran
    /// Start.
    /// </summary>
    [Fact]
    public void A_fresh_install_writes_both_switches_off_and_saves_them()
    {
        Assert.Equal("off", _p.Prefs.GetString("music"));
        Assert.Equal("off", _p.Prefs.GetString("sound"));
        Assert.Empty(_p.Audio.Played); // and the music stayed off
    }

    /// <summary>
    /// The comparison is case-sensitive, so "On" counts as off, and so does an empty value. In the
    /// "on" case two effects are asked for in one frame and each needs its own source, hence the
    /// count of 2.
    /// </summary>
    [Theory]
    [InlineData("on", true)]
    [InlineData("On", false)]
    [InlineData("", false)]
    [InlineData("off", false)]
    public void Effects_play_only_when_sound_is_exactly_on(string sound, bool plays)
    {
        Switches(sound, "off");
        Manager.PlayWinSound();
        Manager.PlayCardFlipSound();
        _p.Step(2);

        Assert.Equal(plays ? ["win", "card-flip"] : [], _p.Audio.Played);
        // Off, no source is even taken and no file asked for.
        Assert.Equal(plays ? 2 : 0, Manager.effectAudioSources.Count);
    }

    /// <summary>
    /// Each silent row has one switch on and the other off, which shows that neither is enough
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("on", "on", true)]
    [InlineData("on", "off", false)]
    [InlineData("off", "on", false)]
    public void The_slot_reels_need_both_switches(string sound, string music, bool plays)
    {
        Switches(sound, music);
        Manager.PlaySlotReelSpin();
        _p.Step(2);
        Assert.Equal(plays, _p.Audio.Played.Contains("spin-sound-slot"));
    }

    [Fact]
    public void Music_loops_when_music_is_on_and_stops_on_request()
    {
        Switches("off", "off");
        Manager.PlayBackgroundAudio();
        _p.Step(2);
        Assert.False(Manager.bgAudioSource!.IsPlaying);

        Switches("off", "on");
        Manager.PlayBackgroundAudio();
        _p.Step(2);
        Assert.True(Manager.bgAudioSource.IsPlaying);
        Assert.True(Manager.bgAudioSource.Loop);
        Assert.Equal("background", Manager.bgAudioSource.Clip!.Name);
        // The 12 s pass the end of the clip, so a source that is still playing must have wrapped
        // round.
        _p.Advance(12); // longer than the 8 s loop
        Assert.True(Manager.bgAudioSource.IsPlaying);

        // The list records starts, not loop turns: it still holds one "background" after the wrap,
        // and a restart would add a second.
        Manager.PlayBackgroundAudio(); // already playing: not restarted
        Assert.Equal(1, _p.Audio.Played.Count(n => n == "background"));

        Manager.StopBackgroundAudio();
        Assert.False(Manager.bgAudioSource.IsPlaying);
    }

    [Fact]
    public void Clips_are_loaded_once_per_path_and_a_cached_clip_plays_in_the_same_frame()
    {
        // The first check below holds only while the coin clip is missing from the static cache,
        // so nothing may load it before this call.
        Switches("on", "off");
        Manager.PlayCoinDrop();
        Assert.Empty(_p.Audio.Played); // the first play waits for its load
        _p.Step();
        Assert.Single(_p.Audio.Played);
        var path = Path.Combine(AudioUtil.RawFilesFolder, "Audio", "coin-drop-sound.wav");
        // The indexer throws on a missing key, so this line also checks that the cache is keyed by
        // the full, normalised path.
        var clip = AudioUtil.audioClipCache[Path.GetFullPath(path)];

        _p.Advance(1); // the first play is over
        Manager.PlayCoinDrop();
        Assert.Equal(2, _p.Audio.Played.Count); // cached: at once
        Assert.Same(clip, Manager.effectAudioSources[0].Clip);
        Assert.Single(Manager.effectAudioSources); // the free source was reused
    }

    [Fact]
    public void Overlapping_effects_play_on_sources_of_their_own_and_sources_are_reused_once_free()
    {
        // The first win clip lasts beyond the single frame stepped here, so the second call finds
        // its source busy and has to add another.
        Switches("on", "off");
        Manager.PlayWinSound();
        _p.Step();
        Manager.PlayWinSound();
        _p.Step();

        Assert.Equal(2, Manager.effectAudioSources.Count);
        Assert.All(Manager.effectAudioSources, s => Assert.True(s.IsPlaying));
        Assert.Equal(2, _p.Audio.PlayingCount());

        // Finished sources stay in the list. Win and lose take one each, so the count remains 2
        // while both play again.
        _p.Advance(2.5); // both done (the fanfare is 1.9 s)
        Manager.PlayWinSound();
        Manager.PlayLoseSound(); // the two free sources serve again
        _p.Step();
        Assert.Equal(2, Manager.effectAudioSources.Count);
        Assert.Equal(2, _p.Audio.PlayingCount());
    }

    /// <summary>
    /// The second name climbs three levels from the Audio folder, which puts it outside the raw
    /// files folder. Both names must end the same way: an error line, no sound and no cache entry.
    /// </summary>
    [Theory]
    [InlineData("no-such-effect.wav")]
    [InlineData("../../../outside.wav")]
    public void A_missing_or_refused_file_is_logged_and_stays_silent(string effect)
    {
        Switches("on", "off");
        Manager.PlayEffect(effect);
        _p.Step(2);

        Assert.Empty(_p.Audio.Played);
        Assert.Contains(_p.LogLines(LogLevel.Error), l => l.StartsWith("Error loading audio file:") && l.Contains(" ERROR : "));
        Assert.DoesNotContain(AudioUtil.audioClipCache.Keys, k => k.Contains("no-such-effect") || k.Contains("outside"));
        // The failed load is reported through the log alone; the host itself must have collected
        // no error.
        _p.Host.AssertNoErrors();
    }

    [Fact]
    public void A_missing_file_logs_the_path_and_the_reason()
    {
        Switches("on", "off");
        Manager.PlayEffect("no-such-effect.wav");
        _p.Step(2);
        // The logged path is the normalised full path, so the expected text is built the same way.
        var full = Path.GetFullPath(Path.Combine(AudioUtil.RawFilesFolder, "Audio", "no-such-effect.wav"));
        Assert.Contains("Error loading audio file:" + full + " ERROR : file not found", _p.LogText);
    }

    [Fact]
    public void A_name_given_as_mp3_plays_the_shipped_wav()
    {
        Switches("on", "off");
        Manager.PlayEffect("win.mp3");
        _p.Step();
        Assert.Equal(["win"], _p.Audio.Played);
    }

    /// <summary>
    /// A source is taken when the effect is asked for, not when its clip arrives; otherwise both
    /// calls would pick the same one.
    /// </summary>
    [Fact]
    public void Stop_effect_stops_every_effect_and_forgets_them()
    {
        Switches("on", "off");
        Manager.PlayWinSound();
        Manager.PlayLoseSound(); // same frame, both still loading: each takes a source of its own
        _p.Step();
        Assert.Equal(2, _p.Audio.PlayingCount());

        Manager.StopEffect();
        Assert.Equal(0, _p.Audio.PlayingCount());
        Assert.Empty(Manager.m_allSoundPlayAudioSource);

        // The win clip is cached by now and starts within the call, so StopAudio has a playing
        // source to stop without a step between them.
        Manager.PlayWinSound();
        AudioManager.StopAudio();
        Assert.Equal(0, _p.Audio.PlayingCount());
    }

    /// <summary>
    /// Both halves call play, then StopEffect, then step. Only the preference differs, so it is the
    /// switch that silences a pending load; StopEffect alone leaves it to play on the next frame.
    /// </summary>
    [Fact]
    public void Stopping_while_a_file_loads_does_not_stop_it_but_switching_sound_off_does()
    {
        Switches("on", "off");
        Manager.PlayStopBetSound(); // not cached yet: its clip arrives next frame
        Manager.StopEffect();
        _p.Step();
        Assert.Equal(["stop-bet"], _p.Audio.Played);

        _p.Advance(2);
        Manager.PlayPlaceBetSound();
        Preferences.SetString("sound", ""); // the player switches sounds off while it loads
        Manager.StopEffect();
        _p.Step();
        Assert.DoesNotContain("place-bet", _p.Audio.Played);
    }

    /// <summary>
    /// The field holds the latest take-off source only. Stopping through it leaves the earlier one
    /// running, and the cached call updates the field without a step.
    /// </summary>
    [Fact]
    public void The_plane_take_off_source_is_remembered_cached_or_not()
    {
        Switches("on", "off");
        Manager.PlaneTakeOff();
        _p.Step();
        var first = Manager.planetakeof;
        Assert.NotNull(first);
        Manager.PlaneTakeOff(); // the first still plays: a second source, the clip from the cache
        Assert.NotSame(first, Manager.planetakeof);
        Manager.planetakeof!.Stop();
        Assert.True(first!.IsPlaying);
    }

    /// <summary>
    /// The first source exists before the volume is set and the second is added after it, while the
    /// first still plays. The background volume is capped: 3 becomes 1.
    /// </summary>
    [Fact]
    public void The_effect_volume_applies_to_sources_made_later_too()
    {
        Switches("on", "off");
        Manager.PlayWinSound();
        _p.Step();
        Manager.SetEffectVolume(0.25f);
        Manager.PlayWinSound();
        _p.Step();
        Assert.All(Manager.effectAudioSources, s => Assert.Equal(0.25f, s.Volume));
        Manager.SetBackgroundVolume(3f);
        Assert.Equal(1f, Manager.bgAudioSource!.Volume);
    }

    /// <summary>
    /// No frame is stepped, so both lines must be written inside the calls themselves.
    /// </summary>
    [Fact]
    public void The_dice_and_the_button_log_before_they_play()
    {
        Switches("on", "off");
        Manager.PlayDiceSound();
        Manager.ButtonClick();
        Assert.Contains("Play Dice Sound", _p.LogLines(LogLevel.Error));
        Assert.Contains("Button::button-click.wav", _p.LogText);
    }

    [Fact]
    public void Every_effect_of_the_table_has_its_file()
    {
        // Both switches are needed because the slot reel is among the calls; with music off, only
        // 19 clips would start.
        Switches("on", "on");
        var m = Manager;
        Action[] all =
        [
            m.ButtonClick, m.PlaneTakeOff, m.PlaneCrash, m.ClickInputField, m.PlayWinSound, m.PlayLoseSound,
            m.PlayPlaceBetSound, m.PlayStopBetSound, m.PlayHighlightWinSound, m.PlayTickingSound, m.PlayCardFlipSound,
            m.PlayCoinDrop, m.PlayMultipleCoinDrop, m.PlayDragonHightligtWin, m.PlayTigerHighlightWin, m.PlayCoinFlipSound,
            m.PlayWheelSound, m.PlayDiceSound, m.PlaySlotReelSpin, m.PlayCarRacingSound,
        ];
        foreach (var play in all) play();
        _p.Step();
        // All 20 calls fall in one frame, and one step must start them all. A missing file would
        // lower the count, and the next check would expose its load error.
        Assert.Equal(20, _p.Audio.Played.Count);
        Assert.DoesNotContain(_p.LogLines(LogLevel.Error), l => l.StartsWith("Error loading audio file:"));
    }

    /// <summary>
    /// The pool starts with five inactive sources. Six are taken and kept playing, so the sixth
    /// request must add one, and no source may be handed out twice.
    /// </summary>
    [Fact]
    public void The_pool_hands_out_idle_sources_and_grows_when_all_are_busy()
    {
        var pool = AudioSourcePool.Instance!;
        Assert.Equal(5, pool.audioSourcePool.Count);
        Assert.All(pool.audioSourcePool, s => Assert.False(s.GameObject.ActiveSelf));

        // Loaded directly, so the sources can play at once without stepping frames for a load.
        var clip = Platform.Audio.AudioClip.Load(Path.Combine(AudioUtil.RawFilesFolder, "Audio", "win.wav"), out _)!;
        var busy = new List<Platform.Audio.AudioSource>();
        for (var i = 0; i < 6; i++)
        {
            var s = pool.GetAvailableAudioSource();
            Assert.True(s.GameObject.ActiveSelf);
            s.Clip = clip;
            s.Play();
            busy.Add(s);
        }
        Assert.Equal(6, pool.audioSourcePool.Count);
        Assert.Equal(6, busy.Distinct().Count());

        // Returning stops and deactivates the source. It is then the only idle one of the six, so
        // the next request must yield it.
        pool.ReturnAudioSource(busy[3]);
        Assert.False(busy[3].IsPlaying);
        Assert.False(busy[3].GameObject.ActiveSelf);
        Assert.Same(busy[3], pool.GetAvailableAudioSource());
    }
}
