using System.Collections;
using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Platform.Audio;
using Platform.Core;
using Platform.Logging;
using Platform.Prefs;

namespace Client.Core.Scripts.Managers;

/// <summary>
/// The app's background music and named sound effects, for every screen. Effects play only while the
/// preference "sound" is exactly "on", the music only while "music" is. Each effect takes a source
/// that is not playing, or a new one when all are busy, so overlapping effects sound together; the
/// sources made so far are reused for the rest of the run.
/// </summary>
public sealed class AudioManager : Component
{
    public const string On = "on";
    public const string Off = "off";

    /// <summary>The surviving manager (null until its scene object has been created).</summary>
    public static AudioManager? _instance;

    static AudioManager() => Engine.Resetting += () => _instance = null;

    public static AudioManager? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    public AudioSource? bgAudioSource;
    /// <summary>The effect sources made so far.</summary>
    public List<AudioSource> effectAudioSources = new();
    /// <summary>The sources started since the last stop.</summary>
    public List<AudioSource> m_allSoundPlayAudioSource = new();
    /// <summary>The source that plays the plane's take-off sound.</summary>
    public AudioSource? planetakeof;
    public string audioFolderPath = "Audio";
    [NonSerialized] private float _effectVolume = 1f;
    // Sources whose clip is still loading: not playing yet, but taken.
    [NonSerialized] private readonly HashSet<AudioSource> _loading = new();

    // The sounds ship as WAV files made by the project's sound tool.
    public string button_click_source = "button-click.wav";
    public string plane_take_off_source = "plane-takeoff.wav";
    public string plane_crash_source = "plane-crash.wav";
    public string inputfield_click_source = "input-click.wav";
    public string win_source = "win.wav";
    public string lose_source = "lost.wav";
    public string place_bet_source = "place-bet.wav";
    public string stop_bet_source = "stop-bet.wav";
    public string highlight_win_source = "highlight-win.wav";
    public string ticking_source = "ticking.wav";
    public string card_flip_source = "card-flip.wav";
    public string coin_drop_source = "coin-drop-sound.wav";
    public string coin_multiple_source = "coin-distribute.wav";
    public string Dragon_Highlight_sourc = "dragon-shout.wav";
    public string Tiger_Highlight_source = "tiger-attack.wav";
    public string Coin_Flip_source = "coin-flip.wav";
    public string Wheel_Round_source = "spin-wheel.wav";
    public string Dice_Roll = "diceplay.wav";
    public string Reel_Spin_slot = "spin-sound-slot.wav";
    public string Car_Racing_source = "racing-car-sound-effect.wav";
    public string background_music = "background.wav";

    protected override void OnCreated()
    {
        if (!Singleton.Claim(this, ref _instance)) return;
        bgAudioSource ??= GameObject.AddComponent<AudioSource>();
    }

    protected override void OnEnabled()
    {
        // A fresh install starts with both switches off until the player turns them on.
        if (!Preferences.HasKey("music")) { Preferences.SetString("music", Off); Preferences.Save(); }
        if (!Preferences.HasKey("sound")) { Preferences.SetString("sound", Off); Preferences.Save(); }
    }

    protected override void OnStarted() => PlayBackgroundAudio();

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }

    private static bool SoundOn => Configuration.GetSound() == On;
    private static bool MusicOn => Configuration.GetMusic() == On;

    // ---- effects ------------------------------------------------------------------------------

    public void ButtonClick()
    {
        Log.Info("Button::" + button_click_source);
        PlayEffect(button_click_source);
    }

    public void PlaneTakeOff() => PlayEffect(plane_take_off_source);
    public void PlaneCrash() => PlayEffect(plane_crash_source);
    public void ClickInputField() => PlayEffect(inputfield_click_source);
    public void PlayWinSound() => PlayEffect(win_source);
    public void PlayLoseSound() => PlayEffect(lose_source);
    public void PlayPlaceBetSound() => PlayEffect(place_bet_source);
    public void PlayStopBetSound() => PlayEffect(stop_bet_source);
    public void PlayHighlightWinSound() => PlayEffect(highlight_win_source);
    public void PlayTickingSound() => PlayEffect(ticking_source);
    public void PlayCardFlipSound() => PlayEffect(card_flip_source);
    public void PlayCoinDrop() => PlayEffect(coin_drop_source);
    public void PlayMultipleCoinDrop() => PlayEffect(coin_multiple_source);
    public void PlayDragonHightligtWin() => PlayEffect(Dragon_Highlight_sourc);
    public void PlayTigerHighlightWin() => PlayEffect(Tiger_Highlight_source);
    public void PlayCoinFlipSound() => PlayEffect(Coin_Flip_source);
    public void PlayWheelSound() => PlayEffect(Wheel_Round_source);

    public void PlayDiceSound()
    {
        Log.Error("Play Dice Sound");
        PlayEffect(Dice_Roll);
    }

    /// <summary>The slot reels sound only with both switches on.</summary>
    public void PlaySlotReelSpin()
    {
        if (!MusicOn) return;
        PlayEffect(Reel_Spin_slot);
    }

    public void PlayCarRacingSound() => PlayEffect(Car_Racing_source);

    /// <summary>Plays "Audio/" + <paramref name="effectName"/> once, if effects are on.</summary>
    public void PlayEffect(string effectName)
    {
        if (!SoundOn || IsDestroyed) return;
        var source = FreeEffectSource();
        if (!_effectFiles.TryGetValue(effectName, out var file)) _effectFiles[effectName] = file = audioFolderPath + "/" + effectName;
        if (!AudioUtil.TryPlayCached(file, source, loop: false)
            && StartRoutine(Taken(source, AudioUtil.LoadAndPlayAudio(file, source, false, true, _soundStillOn ??= () => SoundOn))) == null)
            return;
        // Listed once: stopping a source stops every play on it.
        if (!m_allSoundPlayAudioSource.Contains(source)) m_allSoundPlayAudioSource.Add(source);
    }

    /// <summary>
    /// Keeps the source counted as busy until its load has ended, so two effects asked for in the same
    /// frame get a source each instead of the second replacing the first.
    /// </summary>
    private IEnumerator Taken(AudioSource source, IEnumerator load)
    {
        _loading.Add(source);
        try { yield return load; }
        finally { _loading.Remove(source); }
    }

    // The file name of each effect, made once; and the one "still wanted" check the loads share.
    private readonly Dictionary<string, string> _effectFiles = new(StringComparer.Ordinal);
    private Func<bool>? _soundStillOn;

    private AudioSource FreeEffectSource()
    {
        foreach (var s in effectAudioSources)
            if (!s.IsDestroyed && !s.IsPlaying && !_loading.Contains(s)) return s;
        var made = GameObject.AddComponent<AudioSource>();
        // A source made after the player set the effect volume plays at that volume too.
        made.Volume = _effectVolume;
        effectAudioSources.Add(made);
        return made;
    }

    /// <summary>Stops every effect started since the last stop.</summary>
    public void StopEffect()
    {
        foreach (var s in m_allSoundPlayAudioSource)
            if (!s.IsDestroyed) s.Stop();
        m_allSoundPlayAudioSource.Clear();
    }

    /// <summary>The same as <see cref="StopEffect"/>, through the surviving manager (the games call it when they disconnect).</summary>
    public static void StopAudio() => Instance?.StopEffect();

    // ---- music --------------------------------------------------------------------------------

    /// <summary>Starts the looping music, if music is on.</summary>
    public void PlayBackgroundAudio()
    {
        if (!MusicOn || IsDestroyed || bgAudioSource == null) return;
        StartRoutine(AudioUtil.LoadAndPlayAudio(audioFolderPath + "/" + background_music, bgAudioSource, true, true, () => MusicOn));
    }

    public void StopBackgroundAudio()
    {
        if (bgAudioSource is { IsDestroyed: false }) bgAudioSource.Stop();
    }

    // ---- volume -------------------------------------------------------------------------------

    public void SetBackgroundVolume(float volume) => AudioUtil.SetVolume(bgAudioSource, volume);

    public void SetEffectVolume(float volume)
    {
        _effectVolume = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
        foreach (var s in effectAudioSources) AudioUtil.SetVolume(s, volume);
    }
}
