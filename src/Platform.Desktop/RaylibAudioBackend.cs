/*
 * Turns audio files into raylib sounds or music streams and drives the voices that play them. A
 * clip is prepared in two steps: Decode reads the file, then Complete turns the result into a
 * ClipData, which voices read back from the clip's BackendData. CreateVoice hands out a voice that
 * holds nothing native until its first Play. Update has to run regularly, because it feeds
 * streams, restarts looping sounds and notices when playback ends. Voices remove themselves from
 * the backend's list on Dispose, and Unload disposes a clip's voices before freeing its samples.
 */
using Platform.Audio;
using Platform.Core;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Plays sound through raylib. Clips up to <see cref="StreamAbove"/> bytes are decoded to memory and
/// each voice is a sound alias of the clip's samples, so several sources play one clip together;
/// larger files (music) are streamed, a stream per voice. The audio device is opened once per process;
/// when the machine has none, <see cref="CreateOrSilent"/> logs one line and gives the silent backend.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Files larger than this stream instead of being decoded whole.</summary>
    public const long StreamAbove = 1024 * 1024;

    /// <summary>
    /// Remembers the attempt apart from its outcome, so a machine without a device is probed and
    /// logged once, until CloseDevice resets both flags.
    /// </summary>
    private static bool _deviceTried;
    private static bool _deviceReady;
    private readonly List<RaylibVoice> _voices = new();

    private RaylibAudioBackend() { }

    public string Name => "raylib";
    public bool DecodesInBackground => true;

    /// <summary>The raylib backend when an audio device opens, otherwise a silent <see cref="FakeAudioBackend"/>.</summary>
    public static IAudioBackend CreateOrSilent()
    {
        if (!_deviceTried)
        {
            _deviceTried = true;
            Raylib.InitAudioDevice();
            _deviceReady = Raylib.IsAudioDeviceReady();
            if (!_deviceReady) EngineLog.Warning("audio: no audio device; sound is off");
        }
        return _deviceReady ? new RaylibAudioBackend() : new FakeAudioBackend();
    }

    /// <summary>Closes the device at shutdown; a later <see cref="CreateOrSilent"/> opens it again.</summary>
    internal static void CloseDevice()
    {
        if (_deviceReady) Raylib.CloseAudioDevice();
        _deviceReady = false;
        _deviceTried = false;
    }

    /// <summary>
    /// Carries Decode's result to Complete: either samples in memory or, with Stream set, only the
    /// decision to stream, leaving Wave at its default.
    /// </summary>
    private sealed class Decoded
    {
        public Wave Wave;
        public bool Stream;
    }

    internal sealed class ClipData
    {
        public Sound Sound;
        public bool Stream;
    }

    /// <summary>
    /// Reads the file without touching the backend's fields or the device. A file of exactly
    /// 1,048,576 bytes is still decoded whole; one byte more streams, and is not checked until
    /// Complete opens it. A null result comes with an error message.
    /// </summary>
    public object? Decode(string path, out string? error)
    {
        error = null;
        long size;
        try { size = new FileInfo(path).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e.Message; return null; }
        if (size == 0) { error = "the file is empty"; return null; }
        if (size > StreamAbove) return new Decoded { Stream = true };
        var wave = Raylib.LoadWave(path);
        if (!Raylib.IsWaveValid(wave))
        {
            error = "could not decode the file";
            return null;
        }
        return new Decoded { Wave = wave };
    }

    public object? Complete(string path, object decoded, out float length, out string? error)
    {
        var d = (Decoded)decoded;
        length = 0;
        error = null;
        if (d.Stream)
        {
            // Opened only to check that the file decodes and to read its length; each voice later
            // opens its own stream from the path.
            var probe = Raylib.LoadMusicStream(path);
            if (!Raylib.IsMusicValid(probe)) { error = "could not decode the file"; return null; }
            length = Raylib.GetMusicTimeLength(probe);
            Raylib.UnloadMusicStream(probe);
            return new ClipData { Stream = true };
        }
        // raylib counts frames (a sample per channel) in this field.
        length = d.Wave.SampleRate > 0 ? (float)d.Wave.SampleCount / d.Wave.SampleRate : 0;
        // The sound gets its own copy of the samples, so the wave is freed straight after, before
        // the validity check, and a refused sound does not leak it. As for the length, 88,200
        // frames at 44,100 per second give 2 seconds.
        var sound = Raylib.LoadSoundFromWave(d.Wave);
        Raylib.UnloadWave(d.Wave);
        if (!Raylib.IsSoundValid(sound)) { error = "the audio device refused the sound"; return null; }
        return new ClipData { Sound = sound };
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var v = new RaylibVoice(this, clip);
        _voices.Add(v);
        return v;
    }

    public void Update()
    {
        foreach (var v in _voices) v.Update();
    }

    public void Unload(AudioClip clip)
    {
        // Loops over a copy because Dispose removes the voice from the list. Aliases borrow the
        // sound's samples, so they have to go before UnloadSound. A streamed clip has no shared
        // sound to free.
        foreach (var v in _voices.ToArray())
            if (ReferenceEquals(v.Clip, clip)) v.Dispose();
        if (clip.BackendData is ClipData { Stream: false } data) Raylib.UnloadSound(data.Sound);
    }

    public void StopAll()
    {
        foreach (var v in _voices.ToArray()) v.Dispose();
        _voices.Clear();
    }

    private sealed class RaylibVoice : IAudioVoice
    {
        private readonly RaylibAudioBackend _owner;
        private Sound _alias;
        private Music _music;
        private bool _hasAlias;
        private bool _hasMusic;
        private bool _loop;
        /// <summary>
        /// Set once Play has started playback; cleared by Stop, or by Update when the sound or
        /// stream has ended by itself.
        /// </summary>
        private bool _wantPlaying;
        private float _volume = 1f;
        private bool _disposed;

        public RaylibVoice(RaylibAudioBackend owner, AudioClip clip)
        {
            _owner = owner;
            Clip = clip;
        }

        public AudioClip Clip { get; }
        private ClipData? Data => Clip.BackendData as ClipData;

        public bool IsPlaying
        {
            get
            {
                if (_disposed || !_wantPlaying) return false;
                if (_hasMusic) return Raylib.IsMusicStreamPlaying(_music);
                // A looping sound is restarted in Update; between its end and then it still counts as playing.
                return _hasAlias && (_loop || Raylib.IsSoundPlaying(_alias));
            }
        }

        public float Volume
        {
            set
            {
                _volume = value;
                if (_hasAlias) Raylib.SetSoundVolume(_alias, value);
                if (_hasMusic) Raylib.SetMusicVolume(_music, value);
            }
        }

        public bool Loop
        {
            set
            {
                _loop = value;
                // Music is a struct passed by value, so the flag is set on the stored copy that
                // later calls pass to raylib. An alias has no such flag; Update reads _loop
                // instead.
                if (_hasMusic) _music.Looping = value;
            }
        }

        /// <summary>
        /// Starts from the beginning even when already playing. The alias or stream is loaded on
        /// the first call and kept for later ones; a stream that fails to open is tried again next
        /// time.
        /// </summary>
        public void Play(bool loop, float volume)
        {
            if (_disposed || Data is not { } data) return;
            _loop = loop;
            _volume = volume;
            if (data.Stream)
            {
                if (!_hasMusic)
                {
                    _music = Raylib.LoadMusicStream(Clip.Path);
                    if (!Raylib.IsMusicValid(_music)) { EngineLog.Warning($"audio: cannot stream '{Clip.Path}'"); return; }
                    _hasMusic = true;
                }
                _music.Looping = loop;
                Raylib.SetMusicVolume(_music, volume);
                // Stopping rewinds the stream, so PlayMusicStream starts at the beginning.
                Raylib.StopMusicStream(_music);
                Raylib.PlayMusicStream(_music);
            }
            else
            {
                if (!_hasAlias)
                {
                    _alias = Raylib.LoadSoundAlias(data.Sound);
                    _hasAlias = true;
                }
                Raylib.SetSoundVolume(_alias, volume);
                Raylib.PlaySound(_alias);
            }
            _wantPlaying = true;
        }

        public void Stop()
        {
            _wantPlaying = false;
            if (_hasAlias) Raylib.StopSound(_alias);
            if (_hasMusic) Raylib.StopMusicStream(_music);
        }

        public void Update()
        {
            if (!_wantPlaying) return;
            if (_hasMusic)
            {
                // Refills the stream's buffers; without regular calls the music runs dry.
                Raylib.UpdateMusicStream(_music);
                if (!Raylib.IsMusicStreamPlaying(_music)) _wantPlaying = false;
            }
            else if (_hasAlias && !Raylib.IsSoundPlaying(_alias))
            {
                if (_loop) Raylib.PlaySound(_alias);
                else _wantPlaying = false;
            }
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            Stop();
            if (_hasAlias) Raylib.UnloadSoundAlias(_alias);
            if (_hasMusic) Raylib.UnloadMusicStream(_music);
            // Cleared so that a later Volume, Loop or Stop does not reach the freed handles.
            _hasAlias = _hasMusic = false;
            _owner._voices.Remove(this);
        }
    }
}
