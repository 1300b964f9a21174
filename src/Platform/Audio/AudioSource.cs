using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// Plays a clip on its object. Each source has its own voice, so several sources sound the same clip
/// together; <see cref="PlayOneShot"/> layers extra plays on top. Deactivating or destroying the object
/// stops it. Playing with no clip, a clip that failed to load or an unloaded one is silent.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    // Voices belong to this source alone: a copy of the object gets its own.
    [NonSerialized] private IAudioVoice? _voice;
    [NonSerialized] private IAudioBackend? _voiceBackend;
    [NonSerialized] private List<IAudioVoice>? _oneShots;
    private bool _loop;
    private float _volume = 1f;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the current play.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            _clip = value;
            DisposeVoice();
        }
    }

    public AudioClip? clip { get => Clip; set => Clip = value; }

    /// <summary>Repeat until stopped; takes effect on a play in progress too.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != null) _voice.Loop = value;
        }
    }

    public bool loop { get => Loop; set => Loop = value; }

    /// <summary>0 to 1; takes effect on plays in progress.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice != null) _voice.Volume = _volume;
        }
    }

    public float volume { get => Volume; set => Volume = value; }

    /// <summary>True while the clip or a one-shot is sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_voice is { IsPlaying: true }) return true;
            if (_oneShots != null)
                foreach (var v in _oneShots)
                    if (v.IsPlaying) return true;
            return false;
        }
    }

    public bool isPlaying => IsPlaying;

    /// <summary>Plays <see cref="Clip"/> from the start, restarting it when it already plays.</summary>
    public void Play()
    {
        var voice = VoiceFor(_clip, "Play");
        if (voice == null) return;
        _voice = voice;
        voice.Play(_loop, _volume);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _voice?.Stop();
        if (_oneShots == null) return;
        foreach (var v in _oneShots) v.Dispose();
        _oneShots.Clear();
    }

    /// <summary>Plays <paramref name="oneShot"/> once on top of whatever this source plays, at <see cref="Volume"/> times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!Playable(oneShot, "PlayOneShot")) return;
        var voice = oneShot!.Backend.CreateVoice(oneShot);
        (_oneShots ??= new List<IAudioVoice>(2)).Add(voice);
        Audio.Track(this);
        voice.Play(false, Math.Clamp(_volume * volumeScale, 0f, 1f));
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed()
    {
        ReleaseVoices();
        Audio.Untrack(this);
    }

    private IAudioVoice? VoiceFor(AudioClip? c, string what)
    {
        if (!Playable(c, what)) return null;
        if (_voice != null && ReferenceEquals(_voiceBackend, c!.Backend)) return _voice;
        DisposeVoice();
        _voiceBackend = c!.Backend;
        Audio.Track(this);
        return _voice = c.Backend.CreateVoice(c);
    }

    private bool Playable(AudioClip? c, string what)
    {
        if (c == null || c.IsUnloaded) return false;
        if (!IsActiveAndEnabled)
        {
            EngineLog.Warning($"audio: {what} on {this} ignored: the source is not active");
            return false;
        }
        if (!ReferenceEquals(c.Backend, Audio.Backend))
        {
            EngineLog.Warning($"audio: {c} was loaded by another backend; {this} stays silent");
            return false;
        }
        return true;
    }

    private void DisposeVoice()
    {
        _voice?.Dispose();
        _voice = null;
        _voiceBackend = null;
    }

    internal void RetireOneShots()
    {
        if (_oneShots == null || _oneShots.Count == 0) return;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (_oneShots[i].IsPlaying) continue;
            _oneShots[i].Dispose();
            _oneShots.RemoveAt(i);
        }
    }

    internal void ReleaseVoices()
    {
        DisposeVoice();
        if (_oneShots == null) return;
        foreach (var v in _oneShots) v.Dispose();
        _oneShots.Clear();
    }
}
