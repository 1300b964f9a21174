using Platform.Audio;
using Platform.Core;

namespace Client.Core.Scripts.Managers;

/// <summary>
/// A stand-alone pool of effect sources: copies of a template kept inactive under the pool and handed
/// out on demand. When every source is busy the pool makes one more.
/// </summary>
public sealed class AudioSourcePool : Component
{
    public static AudioSourcePool? Instance;

    static AudioSourcePool() => Engine.Resetting += () => Instance = null;

    public int initialPoolSize = 5;
    /// <summary>The source copied into the pool; a plain source when none is set.</summary>
    public AudioSource? audioSourcePrefab;
    public List<AudioSource> audioSourcePool = new();

    protected override void OnCreated()
    {
        if (!Singleton.Claim(this, ref Instance)) return;
        for (var i = 0; i < initialPoolSize; i++)
            MakeSource().GameObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>A source that is not playing, activated; a new one when all are busy.</summary>
    public AudioSource GetAvailableAudioSource()
    {
        foreach (var s in audioSourcePool)
        {
            if (s.IsDestroyed || s.IsPlaying) continue;
            s.GameObject.SetActive(true);
            return s;
        }
        return MakeSource();
    }

    /// <summary>Stops the source and deactivates it.</summary>
    public void ReturnAudioSource(AudioSource? source)
    {
        if (source is not { IsDestroyed: false }) return;
        source.Stop();
        source.GameObject.SetActive(false);
    }

    private AudioSource MakeSource()
    {
        AudioSource source;
        if (audioSourcePrefab is { IsDestroyed: false } template)
        {
            source = GameObject.Instantiate(template, Transform);
        }
        else
        {
            source = new GameObject("AudioSource", Transform).AddComponent<AudioSource>();
        }
        audioSourcePool.Add(source);
        return source;
    }
}
