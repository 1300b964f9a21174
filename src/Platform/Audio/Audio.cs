using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// The sound system: which backend plays (the host sets it; headless it is a <see cref="FakeAudioBackend"/>),
/// and the per-frame tick that lets the backend feed streams and retires finished one-shot plays.
/// </summary>
public static class Audio
{
    private static IAudioBackend _backend = new FakeAudioBackend();
    private static readonly HashSet<AudioSource> Sources = new();
    private static readonly List<AudioSource> Buffer = new();
    private static int _registeredGeneration = -1;

    static Audio() => Engine.Resetting += Reset;

    /// <summary>The backend new clips load with and sources play through. Replacing it stops everything of the old one.</summary>
    public static IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            foreach (var s in Sources.ToArray()) s.ReleaseVoices();
            _backend.StopAll();
            _backend = value;
        }
    }

    internal static void Track(AudioSource source)
    {
        EnsureSystem();
        Sources.Add(source);
    }

    internal static void Untrack(AudioSource source) => Sources.Remove(source);

    private static void EnsureSystem()
    {
        if (_registeredGeneration == Engine.Generation) return;
        _registeredGeneration = Engine.Generation;
        Engine.AddSystem(FramePhase.LateUpdate, Tick);
    }

    private static void Tick()
    {
        _backend.Update();
        Buffer.Clear();
        Buffer.AddRange(Sources);
        foreach (var s in Buffer) s.RetireOneShots();
        Buffer.Clear();
    }

    private static void Reset()
    {
        foreach (var s in Sources.ToArray()) s.ReleaseVoices();
        Sources.Clear();
        try { _backend.StopAll(); }
        catch (Exception e) { EngineLog.Error("audio backend failed to stop", e); }
    }
}
