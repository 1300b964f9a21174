using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Shows <see cref="Frames"/> one after another on an <see cref="Image"/>, at
/// <see cref="FramesPerSecond"/>. It plays while enabled: enabling starts again from the first
/// frame (when <see cref="PlayOnEnable"/>), disabling stops it where it is. Without
/// <see cref="Loop"/> it holds the last frame and stops.
/// </summary>
public sealed class FrameAnimator : Component
{
    public List<Sprite> Frames = new();
    public float FramesPerSecond = 12f;
    public bool Loop = true;
    public bool PlayOnEnable = true;
    public bool UnscaledTime;
    /// <summary>The image that shows the frames; defaults to the one on this object.</summary>
    public Image? Target;

    [NonSerialized] private double _time;
    [NonSerialized] private bool _playing;
    [NonSerialized] private int _shown = -1;

    public bool IsPlaying => _playing;
    /// <summary>The index of the frame on show (-1 before the first).</summary>
    public int CurrentFrame => _shown;
    /// <summary>Seconds played since the last <see cref="Play"/>.</summary>
    public double PlayTime => _time;

    public void Play()
    {
        _time = 0;
        _playing = true;
        Show(0);
    }

    public void Stop() => _playing = false;

    /// <summary>The frame index at <paramref name="seconds"/> after the start.</summary>
    public int FrameAt(double seconds)
    {
        var n = Frames.Count;
        if (n == 0) return -1;
        if (FramesPerSecond <= 0) return 0;
        var i = (long)Math.Floor(seconds * FramesPerSecond + 1e-9);
        if (i < 0) i = 0;
        return Loop ? (int)(i % n) : (int)Math.Min(i, n - 1);
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled() => _playing = false;

    protected override void OnUpdate()
    {
        if (!_playing) return;
        _time += UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Show(FrameAt(_time));
        if (!Loop && FramesPerSecond > 0 && _time * FramesPerSecond >= Frames.Count) _playing = false;
    }

    private void Show(int index)
    {
        if (index < 0 || index >= Frames.Count) return;
        _shown = index;
        var image = Target ??= GetComponent<Image>();
        if (image != null && !image.IsDestroyed && !ReferenceEquals(image.Sprite, Frames[index])) image.Sprite = Frames[index];
    }
}
