using System.Collections;
using Client.Core.Scripts.Managers;
using Platform.Audio;
using Platform.Logging;
using Platform.Net.Http;

namespace Client.Core.Scripts.Utilities;

/// <summary>
/// Loading and playing the app's sound files. Clips come from the app's folder of raw files (the
/// "assets" folder beside the program), are loaded once per path and kept for the whole run.
/// </summary>
public static class AudioUtil
{
    /// <summary>Loaded clips by full file path; never emptied.</summary>
    public static readonly Dictionary<string, AudioClip> audioClipCache = new(StringComparer.Ordinal);

    /// <summary>The folder of raw files that sound paths are taken under; tests point it elsewhere.</summary>
    public static string RawFilesFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// A timed routine, run on the component that asks: loads <paramref name="fileName"/> (a path under
    /// the raw-files folder) unless it is cached, sets it on the source with the loop flag and, if
    /// <paramref name="playSound"/>, starts it unless it already plays. A cached clip is set and started
    /// in the same frame. A file that is missing or unreadable is logged and nothing plays.
    /// </summary>
    public static IEnumerator LoadAndPlayAudio(string fileName, AudioSource audioSource, bool loop, bool playSound)
        => LoadAndPlayAudio(fileName, audioSource, loop, playSound, null);

    /// <summary>
    /// As above; <paramref name="stillWanted"/>, when given, is asked again when a clip that had to be
    /// loaded arrives, and the clip is then set but not started unless it still answers true (the
    /// player may have switched the sound off while the file was loading).
    /// </summary>
    public static IEnumerator LoadAndPlayAudio(string fileName, AudioSource audioSource, bool loop, bool playSound, Func<bool>? stillWanted)
    {
        if (!LocalFile.TryResolve(RawFilesFolder, fileName ?? "", out var path, out var refused))
        {
            Log.Error("Error loading audio file:" + fileName + " ERROR : " + refused);
            yield break;
        }
        path = ShippedFile(path);
        ResolvedPaths[fileName!] = path;

        if (audioClipCache.TryGetValue(path, out var cached) && Usable(cached))
        {
            Apply(audioSource, cached, loop, playSound, path);
            yield break;
        }

        var request = AudioClip.LoadAsync(path);
        yield return request;
        if (request.Clip == null)
        {
            Log.Error("Error loading audio file:" + path + " ERROR : " + request.Error);
            yield break;
        }
        audioClipCache[path] = request.Clip;
        if (audioSource.IsDestroyed) yield break;
        var play = playSound && (stillWanted == null || SafeAsk(stillWanted));
        Apply(audioSource, request.Clip, loop, play, path);
    }

    // Names already resolved to their files, so a cached clip plays again without touching the disk.
    private static readonly Dictionary<string, string> ResolvedPaths = new(StringComparer.Ordinal);

    /// <summary>
    /// Plays a clip that an earlier load of the same name has cached, at once and without a routine, so
    /// a busy table's effects make no garbage. False when the clip still has to be loaded.
    /// </summary>
    public static bool TryPlayCached(string fileName, AudioSource audioSource, bool loop)
    {
        if (!ResolvedPaths.TryGetValue(fileName, out var path)) return false;
        if (!audioClipCache.TryGetValue(path, out var cached) || !Usable(cached)) return false;
        Apply(audioSource, cached, loop, true, path);
        return true;
    }

    public static void AssignAudioClip(AudioSource? audioSource, AudioClip? clip)
    {
        if (audioSource is { IsDestroyed: false }) audioSource.Clip = clip;
    }

    /// <summary>Plays the source unless it already plays.</summary>
    public static void StartAudio(AudioSource? audioSource)
    {
        if (audioSource is { IsDestroyed: false } && !audioSource.IsPlaying) audioSource.Play();
    }

    /// <summary>Stops the source if it plays.</summary>
    public static void StopAudio(AudioSource? audioSource)
    {
        if (audioSource is { IsDestroyed: false } && audioSource.IsPlaying) audioSource.Stop();
    }

    public static void SetVolume(AudioSource? audioSource, float volume)
    {
        if (audioSource is { IsDestroyed: false }) audioSource.Volume = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
    }

    private static void Apply(AudioSource source, AudioClip clip, bool loop, bool play, string path)
    {
        if (source.IsDestroyed) return;
        AssignAudioClip(source, clip);
        source.Loop = loop;
        if (play) StartAudio(source);
        // The aviator stops its take-off sound through this source, whether the clip was cached or not.
        if (path.Contains("plane-takeoff", StringComparison.Ordinal) && AudioManager._instance is { IsDestroyed: false } manager)
            manager.planetakeof = source;
    }

    /// <summary>
    /// The app ships its sounds as WAV; a name given with another sound extension plays the WAV of the
    /// same name when only that one is there.
    /// </summary>
    private static string ShippedFile(string path)
    {
        if (File.Exists(path) || Path.GetExtension(path).Equals(".wav", StringComparison.OrdinalIgnoreCase)) return path;
        var wav = Path.ChangeExtension(path, ".wav");
        return File.Exists(wav) ? wav : path;
    }

    // A clip from another audio backend (the host swapped it) or one unloaded since cannot play.
    private static bool Usable(AudioClip clip) => !clip.IsUnloaded && ReferenceEquals(clip.Backend, Audio.Backend);

    private static bool SafeAsk(Func<bool> ask)
    {
        try { return ask(); }
        catch (Exception e)
        {
            Log.Error("audio: the play check threw", e);
            return false;
        }
    }
}
