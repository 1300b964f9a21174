using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// A sound loaded from a file (WAV, MP3 or OGG), ready for <see cref="AudioSource"/>s to play. Short
/// clips are decoded to memory; long ones are streamed by each voice. A failed load never throws:
/// it returns an error text and the caller stays silent.
/// </summary>
public sealed class AudioClip
{
    private static readonly string[] Formats = [".wav", ".mp3", ".ogg"];

    internal AudioClip(string path, float length, IAudioBackend backend, object? data)
    {
        Path = path;
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
        Length = length;
        Backend = backend;
        BackendData = data;
    }

    /// <summary>The file name without its extension.</summary>
    public string Name { get; }
    public string Path { get; }
    /// <summary>Seconds; may be approximate for compressed files.</summary>
    public float Length { get; }
    /// <summary>The backend that loaded it; only that backend can play it.</summary>
    public IAudioBackend Backend { get; }
    /// <summary>The backend's own data (a decoded sound, a stream's path).</summary>
    public object? BackendData { get; internal set; }
    public bool IsUnloaded { get; private set; }

    /// <summary>Loads a clip now, on the main thread. On failure returns null, logs one line and gives the reason.</summary>
    public static AudioClip? Load(string path, out string? error)
    {
        var backend = Audio.Backend;
        var decoded = Check(path, out error) ? backend.Decode(path, out error) : null;
        return decoded == null ? Fail(path, error) : Finish(backend, path, decoded, out error);
    }

    /// <summary>
    /// Loads a clip without blocking the frame: decoding runs on a worker when the backend wants it,
    /// and the result lands on the main thread. A routine can yield the request.
    /// </summary>
    public static AudioClipRequest LoadAsync(string path)
    {
        var request = new AudioClipRequest(path);
        var backend = Audio.Backend;
        if (!Check(path, out var error))
        {
            Fail(path, error);
            request.Finish(null, error);
            return request;
        }
        if (!backend.DecodesInBackground)
        {
            var clip = Load(path, out error);
            request.Finish(clip, error);
            return request;
        }
        Task.Run(() =>
        {
            object? decoded;
            string? err;
            try { decoded = backend.Decode(path, out err); }
            catch (Exception e) { decoded = null; err = e.Message; }
            MainThread.Post(() =>
            {
                string? e2 = err;
                var clip = decoded == null ? Fail(path, err) : Finish(backend, path, decoded, out e2);
                request.Finish(clip, e2);
            });
        });
        return request;
    }

    /// <summary>Stops every voice of the clip and frees its data; later plays are silent.</summary>
    public void Unload()
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        Backend.Unload(this);
        BackendData = null;
    }

    private static bool Check(string path, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(path)) error = "no file name";
        else if (!Formats.Contains(System.IO.Path.GetExtension(path).ToLowerInvariant()))
            error = $"unsupported audio format '{System.IO.Path.GetExtension(path)}'";
        else if (!File.Exists(path)) error = "file not found";
        return error == null;
    }

    private static AudioClip? Finish(IAudioBackend backend, string path, object decoded, out string? error)
    {
        object? data;
        float length;
        try { data = backend.Complete(path, decoded, out length, out error); }
        catch (Exception e) { data = null; length = 0; error = e.Message; }
        if (error != null) return Fail(path, error);
        return new AudioClip(path, length, backend, data);
    }

    private static AudioClip? Fail(string path, string? error)
    {
        EngineLog.Warning($"audio: cannot load '{path}': {error ?? "unknown error"}");
        return null;
    }

    public override string ToString() => $"AudioClip({Name} {Length:0.###}s)";
}

/// <summary>A clip load in progress. <see cref="IsDone"/> turns true on the main thread, with either a clip or an error.</summary>
public sealed class AudioClipRequest : IWait
{
    private readonly TaskCompletionSource<AudioClip?> _tcs = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal AudioClipRequest(string path) => Path = path;

    public string Path { get; }
    public bool IsDone { get; private set; }
    public AudioClip? Clip { get; private set; }
    /// <summary>Why the load failed (null on success).</summary>
    public string? Error { get; private set; }
    public bool KeepWaiting => !IsDone;
    /// <summary>Raised on the main thread when the load ends, either way; at once when added after that.</summary>
    public event Action<AudioClipRequest>? Completed
    {
        add
        {
            if (IsDone) { value?.Invoke(this); return; }
            _completed += value;
        }
        remove => _completed -= value;
    }
    private Action<AudioClipRequest>? _completed;

    /// <summary>Completes with the clip, or null when the load failed.</summary>
    public Task<AudioClip?> AsTask() => _tcs.Task;

    internal void Finish(AudioClip? clip, string? error)
    {
        Clip = clip;
        Error = clip == null ? error ?? "unknown error" : null;
        IsDone = true;
        _tcs.TrySetResult(clip);
        var handlers = _completed;
        _completed = null;
        try { handlers?.Invoke(this); }
        catch (Exception e) { EngineLog.Error($"audio load handler of '{Path}' threw", e); }
    }
}
