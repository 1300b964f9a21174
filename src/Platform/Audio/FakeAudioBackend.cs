using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// The headless backend: silent, but it keeps what a real device would. Clips get their length from
/// the file's headers; a voice plays from the moment it starts until its clip's length has passed on the
/// engine clock (unscaled time), or until stopped when it loops. The desktop host falls back to it when
/// the machine has no audio device.
/// </summary>
public sealed class FakeAudioBackend : IAudioBackend
{
    private readonly List<Voice> _voices = new();
    private readonly Dictionary<string, float> _virtualFiles = new(StringComparer.Ordinal);
    private readonly List<string> _played = new();

    public string Name => "silent";
    public bool DecodesInBackground => false;

    /// <summary>Every voice not yet disposed.</summary>
    public IReadOnlyList<Voice> Voices => _voices;

    /// <summary>The names of the clips played, in order (one-shots included); the last <see cref="HistoryLimit"/> are kept.</summary>
    public IReadOnlyList<string> Played => _played;

    /// <summary>The desktop falls back to this backend for whole sessions, so the history is bounded.</summary>
    public const int HistoryLimit = 1000;

    /// <summary>How many voices sound right now, of one clip or of all.</summary>
    public int PlayingCount(AudioClip? clip = null)
    {
        var n = 0;
        foreach (var v in _voices)
            if (v.IsPlaying && (clip == null || ReferenceEquals(v.Clip, clip))) n++;
        return n;
    }

    /// <summary>Lets tests load a clip of this length from a path that need not exist on disk.</summary>
    public void AddVirtualFile(string path, float seconds) => _virtualFiles[path] = seconds;

    public void ClearHistory() => _played.Clear();

    public object? Decode(string path, out string? error)
    {
        if (_virtualFiles.TryGetValue(path, out var len)) { error = null; return len; }
        if (!File.Exists(path)) { error = "file not found"; return null; }
        return AudioFileProbe.TryGetLength(path, out var seconds, out error) ? seconds : null;
    }

    public object? Complete(string path, object decoded, out float length, out string? error)
    {
        length = (float)decoded;
        error = null;
        return null;
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var v = new Voice(this, clip);
        _voices.Add(v);
        return v;
    }

    public void Update() { }

    public void Unload(AudioClip clip)
    {
        foreach (var v in _voices.ToArray())
            if (ReferenceEquals(v.Clip, clip)) v.Dispose();
    }

    public void StopAll()
    {
        foreach (var v in _voices.ToArray()) v.Dispose();
        _voices.Clear();
    }

    /// <summary>One fake voice; its state reads the engine clock.</summary>
    public sealed class Voice : IAudioVoice
    {
        private readonly FakeAudioBackend _owner;
        private bool _playing;
        private double _startedAt;

        internal Voice(FakeAudioBackend owner, AudioClip clip)
        {
            _owner = owner;
            Clip = clip;
        }

        public AudioClip Clip { get; }
        public bool Looping { get; private set; }
        public float CurrentVolume { get; private set; } = 1f;
        public int PlayCount { get; private set; }
        public bool IsDisposed { get; private set; }

        public bool IsPlaying
        {
            get
            {
                if (!_playing || IsDisposed) return false;
                if (Looping) return true;
                if (Time.UnscaledTime - _startedAt < Clip.Length - 1e-6) return true;
                _playing = false;
                return false;
            }
        }

        public float Volume { set => CurrentVolume = value; }

        public bool Loop
        {
            set
            {
                // Turning looping off mid-play lets the current pass finish.
                if (Looping && !value && _playing && Clip.Length > 0)
                {
                    var elapsed = Time.UnscaledTime - _startedAt;
                    _startedAt += Math.Floor(elapsed / Clip.Length) * Clip.Length;
                }
                Looping = value;
            }
        }

        public void Play(bool loop, float volume)
        {
            if (IsDisposed) return;
            Looping = loop;
            CurrentVolume = volume;
            _startedAt = Time.UnscaledTime;
            _playing = true;
            PlayCount++;
            if (_owner._played.Count >= HistoryLimit) _owner._played.RemoveRange(0, HistoryLimit / 2);
            _owner._played.Add(Clip.Name);
        }

        public void Stop() => _playing = false;

        public void Dispose()
        {
            if (IsDisposed) return;
            IsDisposed = true;
            _playing = false;
            _owner._voices.Remove(this);
        }
    }
}
