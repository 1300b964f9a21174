using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;

namespace Client.Core.Scripts.Utilities;

/// <summary>
/// Plays a frame animation from an atlas on the image of its own object: frames are named
/// <see cref="spritePrefix"/> followed by the index in five digits, from <see cref="startIndex"/> to
/// <see cref="endIndex"/>, shown one every <see cref="frameRate"/> seconds, looping for as long as the
/// component lives.
/// </summary>
public sealed class SpriteAnimationLoader : Component
{
    public SpriteAtlas? spriteAtlas;
    /// <summary>The frames' common name; the scene sets the real one.</summary>
    public string spritePrefix = "frame_";
    public int startIndex;
    public int endIndex = 47;
    /// <summary>Seconds between two frames.</summary>
    public float frameRate = 1f / 24f;
    public List<Sprite> animationFrames = new();
    public Image? spriteRenderer;
    public int currentFrame;

    protected override void OnStarted()
    {
        spriteRenderer = GetComponent<Image>();
        if (spriteAtlas == null)
        {
            Log.Error("Sprite Atlas is not assigned! Assign it in the Inspector.");
            return;
        }

        animationFrames.Clear();
        foreach (var name in FrameNames(spritePrefix, startIndex, endIndex))
        {
            var frame = spriteAtlas.GetSprite(name);
            if (frame == null) Log.Warning("Sprite '" + name + "' not found in Sprite Atlas!");
            else animationFrames.Add(frame);
        }

        if (animationFrames.Count == 0)
        {
            Log.Error("No valid sprites found! Check naming in the Sprite Atlas.");
            return;
        }
        PlayAnimation();
        InvokeRepeating(PlayAnimation, frameRate, frameRate);
    }

    /// <summary>The frame names looked up, in order.</summary>
    public static IEnumerable<string> FrameNames(string prefix, int first, int last)
    {
        for (var i = first; i <= last; i++) yield return string.Format("{0}{1:D5}", prefix, i);
    }

    /// <summary>Shows the current frame and moves to the next, wrapping to the first after the last.</summary>
    public void PlayAnimation()
    {
        if (animationFrames.Count == 0) return;
        if (currentFrame >= animationFrames.Count || currentFrame < 0) currentFrame = 0;
        if (spriteRenderer != null) spriteRenderer.sprite = animationFrames[currentFrame];
        currentFrame = (currentFrame + 1) % animationFrames.Count;
    }
}
