/*
 * Keeps one live instance that plays the music and the effects. At start it reads the saved
 * switches and volumes, announces them through its events, then builds the looping music source
 * and starts the music. An effect runs as a routine that owns a temporary source from before its
 * delay until it stops playing, and tempAudioSources counts those sources against the cap. Music
 * goes through PlayCurrentMusic and StopMusic, which share one fade whose id is in
 * musicVolumeTween. A clip or the music starts only if both the app's switch and this object's own
 * are on.
 */
using System.Collections;
using System.Numerics;
using Platform.Audio;
using Platform.Core;

namespace Tessel;

/// <summary>
/// The toolkit's sound manager: the slot's music on a looping source and its effects on short-lived
/// sources below this object, under the app-wide "sound" and "music" switches. The click and window
/// sounds, and the two-argument clip call, play the app's own button-click effect. Music volume
/// changes fade over a second on one value tween; every change cancels the previous fade first.
/// </summary>
public sealed class SoundMaster : Component
{
    private const float MusicFade = 1f;

    public AudioClip? music;
    public AudioClip? buttonClick;
    public AudioClip? openWindow;
    public AudioClip? closeWindow;
    /// <summary>
    /// Caps the effect sources only; the music source is not in tempAudioSources and takes no
    /// place.
    /// </summary>
    public uint audioSourcesMaxCount = 10;
    public bool saveSettings = true;
    public string saveNameSound = "tq_soundon";
    public string saveNameMusic = "tq_musicon";
    public string saveNameVolume = "tq_volume";
    public string saveNameVolumeMusic = "tq_volume_music";
    public bool useMusicVolumeControl;
    /// <summary>
    /// With the defaults the music settles at 0.1 * 1 = 0.1, while an effect with multiplier 1
    /// plays at 1.
    /// </summary>
    private float _musicVolumeMult = 0.1f;

    [NonSerialized] public AudioSource? musicSource;
    [NonSerialized] public AudioClip? currentMusic;
    [NonSerialized] public List<AudioSource> tempAudioSources = new();
    /// <summary>
    /// Id of the running fade; a negative value means there is none to cancel.
    /// </summary>
    [NonSerialized] public int musicVolumeTween = -1;

    public static SoundMaster? Instance { get; private set; }

    /// <summary>
    /// These four values are written only in OnStarted. The public setters at the end of the class
    /// have empty bodies, so calling them changes nothing here.
    /// </summary>
    public bool SoundOn { get; private set; } = true;
    public bool MusicOn { get; private set; } = true;
    public float Volume { get; private set; } = 1f;
    public float VolumeMusic { get; private set; } = 1f;

    public event Action<float>? ChangeVolumeEvent;
    public event Action<float>? ChangeVolumeMusicEvent;
    public event Action<bool>? VolumeOnEvent;
    public event Action<bool>? VolumeMusicOnEvent;
    public event Action<bool>? ChangeSoundOnEvent;
    public event Action<bool>? ChangeMusicOnEvent;

    /// <summary>The music plays at this share of the volume (0..1).</summary>
    public float musicVolumeMult
    {
        get => _musicVolumeMult;
        set => _musicVolumeMult = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The volume the music source should settle at.</summary>
    public float MusicTargetVolume => musicVolumeMult * (useMusicVolumeControl ? VolumeMusic : Volume);

    // ---- lifecycle ----------------------------------------------------------------------------

    protected override void OnCreated()
    {
        ToolkitLog.Info("sound base awake");
        // A second sound master destroys its own object and leaves Instance with the live one. An
        // Instance that is no longer live is simply replaced.
        if (Instance != this && Live.Is(Instance))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnStarted()
    {
        // Keeps a rejected duplicate from raising the events and building a second music source.
        if (Instance != this) return;
        Volume = VolumeMusic = 1f;
        SoundOn = MusicOn = true;
        if (saveSettings)
        {
            // A missing key reads as 1, so sound and music are on until a value of 0 or less is
            // stored.
            SoundOn = PrefsExtension.GetInt(saveNameSound, 1) > 0;
            MusicOn = PrefsExtension.GetInt(saveNameMusic, 1) > 0;
            Volume = Math.Clamp(PrefsExtension.GetFloat(saveNameVolume, 1f), 0f, 1f);
            // Without separate music control the music volume copies the sound volume and its own
            // key is not read.
            VolumeMusic = useMusicVolumeControl ? Math.Clamp(PrefsExtension.GetFloat(saveNameVolumeMusic, 1f), 0f, 1f) : Volume;
        }
        // These go out before the music source is created below, so a handler that calls
        // PlayCurrentMusic now finds no source and gets no music.
        Raise(ChangeVolumeEvent, Volume);
        Raise(ChangeVolumeMusicEvent, VolumeMusic);
        Raise(ChangeMusicOnEvent, MusicOn);
        Raise(ChangeSoundOnEvent, SoundOn);
        Raise(VolumeMusicOnEvent, VolumeMusic > 0f);
        Raise(VolumeOnEvent, Volume > 0f);

        var musicObject = new GameObject("music", Transform);
        musicObject.Transform.Position = Transform.Position;
        musicSource = musicObject.AddComponent<AudioSource>();
        musicSource.Loop = true;
        tempAudioSources = new List<AudioSource>();
        currentMusic = music;
        // Sets the source to its target, but if the music may play, PlayCurrentMusic restarts the
        // level at 0 and fades it in.
        ApplyVolume();
        PlayCurrentMusic();
    }

    protected override void OnDestroyed()
    {
        // The fade writes to the music source, so it must not outlive this object.
        CancelMusicTween();
        if (Instance == this) Instance = null;
    }

    private static void Raise<T>(Action<T>? handler, T value)
    {
        if (handler != null) ToolkitLog.Safe(handler, value, "sound master event");
    }

    // ---- the app's click effect ---------------------------------------------------------------

    /// <summary>Plays the app's button-click effect; the delay and the clip are not used.</summary>
    public void PlayClip(float delay, AudioClip? clip) => ToolkitApp.PlayButtonClick();

    public void SoundPlayClick(float delay, Action? completion) => ToolkitApp.PlayButtonClick();
    public void SoundPlayOpenWindow(float delay, Action? completion) => ToolkitApp.PlayButtonClick();
    public void SoundPlayCloseWindow(float delay, Action? completion) => ToolkitApp.PlayButtonClick();

    // ---- effect clips -------------------------------------------------------------------------

    public void PlayClip(float delay, bool loop, AudioClip? clip)
    {
        if (ToolkitApp.SoundIsOn) StartClipRoutine(delay, clip, Transform.Position, 1f, loop, null);
    }

    public void PlayClip(float delay, AudioClip? clip, Action? completion)
    {
        if (ToolkitApp.SoundIsOn) StartClipRoutine(delay, clip, Transform.Position, 1f, false, completion);
    }

    public void PlayClip(float delay, AudioClip? clip, Vector3 position, Action? completion)
    {
        if (ToolkitApp.SoundIsOn) StartClipRoutine(delay, clip, position, 1f, false, completion);
    }

    public void SoundPlayClipAtPos(float delay, AudioClip? clip, Vector3 position, float volumeMultiplier, Action? completion)
    {
        if (ToolkitApp.SoundIsOn) StartClipRoutine(delay, clip, position, volumeMultiplier, false, completion);
    }

    private void StartClipRoutine(float delay, AudioClip? clip, Vector3 position, float volumeMultiplier, bool loop, Action? completion)
    {
        if (!IsActiveAndEnabled) return;
        StartRoutine(ClipRoutine(delay, clip, position, volumeMultiplier, loop, completion));
    }

    private IEnumerator ClipRoutine(float delay, AudioClip? clip, Vector3 position, float volumeMultiplier, bool loop, Action? completion)
    {
        if (!ToolkitApp.SoundIsOn) yield break;
        // The effect is dropped when muted here or when the cap is reached, yet the completion
        // still runs so that the caller's sequence goes on. With a cap of 10, the eleventh
        // simultaneous effect is dropped.
        if (!SoundOn || tempAudioSources.Count >= audioSourcesMaxCount)
        {
            ToolkitLog.Safe(completion, "clip completion");
            yield break;
        }
        var holder = new GameObject(clip?.Name ?? "clip", Transform);
        holder.Transform.Position = position;
        var source = holder.AddComponent<AudioSource>();
        source.Volume = volumeMultiplier * Volume;
        // A looping effect keeps its place under the cap until something stops or destroys its
        // source, for instance StopClips.
        source.Loop = loop;
        // Added before the delay, so effects still waiting to start count towards the cap too.
        tempAudioSources.Add(source);
        try
        {
            // The delay is counted in whole frames: 0.05 s at 0.02 s a frame waits three frames
            // (0.06 s). Zero or less starts at once.
            var waited = 0f;
            while (waited < delay)
            {
                yield return null;
                waited += Time.DeltaTime;
            }
            // The source can be destroyed during the delay. With a null clip nothing is played,
            // and the routine goes straight on to its cleanup and completion.
            if (clip != null && !source.IsDestroyed)
            {
                source.Clip = clip;
                source.Play();
            }
            while (!source.IsDestroyed && source.IsPlaying) yield return null;
        }
        finally
        {
            // Frees the place and removes the holder before the completion runs, so a completion
            // that starts another clip finds the place free.
            tempAudioSources.Remove(source);
            GameObject.Destroy(holder);
        }
        ToolkitLog.Safe(completion, "clip completion");
    }

    // ---- music --------------------------------------------------------------------------------

    public void SetMusicAndPlay(AudioClip? clip)
    {
        // A null clip leaves the current music as it is; it is not a way to stop it.
        if (clip == null) return;
        currentMusic = clip;
        PlayCurrentMusic();
    }

    public void PlayCurrentMusic()
    {
        // Either switch being off fades out what is playing. currentMusic is kept, so a later call
        // with both on resumes the same clip.
        if (!ToolkitApp.MusicIsOn || !MusicOn)
        {
            StopMusic();
            return;
        }
        var src = musicSource;
        if (src == null || src.IsDestroyed || currentMusic == null) return;
        // Must come before the volume is read or set below, or the old fade would go on writing to
        // the same source.
        CancelMusicTween();
        var target = MusicTargetVolume;
        if (src.IsPlaying && ReferenceEquals(src.Clip, currentMusic))
        {
            // The right clip is already playing, so only its level is corrected and it does not
            // start over.
            if (src.Volume != target) FadeMusic(src.Volume, target, stopAtEnd: false);
        }
        else if (src.IsPlaying)
        {
            // Another clip takes over at the present level: if a fade-out had reached 0.04, the
            // new clip starts there and rises to the target.
            src.Stop();
            src.Clip = currentMusic;
            src.Play();
            if (src.Volume != target) FadeMusic(src.Volume, target, stopAtEnd: false);
        }
        else
        {
            src.Clip = currentMusic;
            // Silenced before Play so that the fade-in starts from nothing, whatever level the
            // last stop left.
            src.Volume = 0f;
            src.Play();
            FadeMusic(0f, target, stopAtEnd: false);
        }
    }

    /// <summary>Fades the playing music out over a second, then stops it.</summary>
    public void StopMusic()
    {
        CancelMusicTween();
        var src = musicSource;
        if (src == null || src.IsDestroyed || !src.IsPlaying) return;
        // From where the volume stands: a fade-in still running must not jump up before it fades out.
        FadeMusic(src.Volume, 0f, stopAtEnd: true);
    }

    public void ForceStopMusic()
    {
        CancelMusicTween();
        // Cuts the music at once, without a fade, and leaves the volume where it stood.
        if (musicSource is { IsDestroyed: false, IsPlaying: true } src) src.Stop();
    }

    /// <summary>Stops every effect below the sound master, and the music too when asked.</summary>
    public void StopAllClip(bool withMusic)
    {
        // The music fades out while the effects stop at once. The routine of a stopped effect then
        // sees it is no longer playing, cleans up and runs its completion.
        if (withMusic) StopMusic();
        foreach (var s in GetComponentsInChildren<AudioSource>(includeInactive: true))
            if (!ReferenceEquals(s, musicSource)) s.Stop();
    }

    public void StopClips(AudioClip? clip)
    {
        // Without this check a null would match sources that have no clip yet.
        if (clip == null) return;
        foreach (var s in GetComponentsInChildren<AudioSource>(includeInactive: true))
            if (!ReferenceEquals(s, musicSource) && ReferenceEquals(s.Clip, clip)) s.Stop();
    }

    /// <summary>With the app's sound on: the music at its target volume, every other source at <see cref="Volume"/>.</summary>
    public void ApplyVolume()
    {
        // The app's sound switch guards the music level here as well, not only the effects.
        if (!ToolkitApp.SoundIsOn) return;
        if (musicSource is { IsDestroyed: false } m) m.Volume = MusicTargetVolume;
        foreach (var s in GetComponentsInChildren<AudioSource>(includeInactive: true))
            if (!ReferenceEquals(s, musicSource)) s.Volume = Volume;
    }

    private void FadeMusic(float from, float to, bool stopAtEnd)
    {
        // Callers must have checked that musicSource exists. The callbacks hold this local, so
        // they keep to the source the fade began with even if the field changes.
        var src = musicSource!;
        var tween = SimpleTween.Value(GameObject, from, to, MusicFade).SetOnUpdate(v => { if (!src.IsDestroyed) src.Volume = v; });
        if (stopAtEnd) tween.AddCompleteCallBack(() => { if (!src.IsDestroyed) src.Stop(); });
        musicVolumeTween = tween.ID;
    }

    private void CancelMusicTween()
    {
        if (musicVolumeTween < 0) return;
        SimpleTween.Cancel(musicVolumeTween, false);
        // Marks the id as spent so that a later call does not cancel it again.
        musicVolumeTween = -1;
    }

    // ---- the switches belong to the app's settings --------------------------------------------

    public void SetSound(bool on) { }
    public void SetMusic(bool on) { }
    public void SetVolume(float volume) { }
    public void SetVolumeMusic(float volume) { }
}
