namespace Platform.Audio;

/// <summary>
/// What plays sound: raylib in the window, <see cref="FakeAudioBackend"/> headless. Every call comes
/// from the main thread except <see cref="Decode"/>, which <see cref="AudioClip.LoadAsync"/> runs on a
/// worker when <see cref="DecodesInBackground"/> is true.
/// </summary>
public interface IAudioBackend
{
    string Name { get; }

    /// <summary>True when decoding is slow enough to be worth a worker thread.</summary>
    bool DecodesInBackground { get; }

    /// <summary>Reads and decodes a file; safe on any thread. Null, with an error text, on failure.</summary>
    object? Decode(string path, out string? error);

    /// <summary>Main thread: makes a decoded file playable. Returns the clip's backend data and its length in seconds.</summary>
    object? Complete(string path, object decoded, out float length, out string? error);

    /// <summary>A voice of its own for one source, so several sources can play one clip at once.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Once a frame: feeds streams, restarts loops, notices ends.</summary>
    void Update();

    /// <summary>Stops the clip's voices and frees its data.</summary>
    void Unload(AudioClip clip);

    /// <summary>Stops and releases every voice (engine reset, host shutdown). Clips stay loaded.</summary>
    void StopAll();
}

/// <summary>One playing instance of a clip. Created per source; disposing it stops and frees it.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts from the beginning (restarts when already playing).</summary>
    void Play(bool loop, float volume);
    void Stop();
    bool IsPlaying { get; }
    float Volume { set; }
    bool Loop { set; }
}
