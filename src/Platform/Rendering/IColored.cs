using Platform.Core;

namespace Platform.Rendering;

/// <summary>Anything drawn with a tint colour (images, texts, sprite renderers); colour and fade tweens target it.</summary>
public interface IColored
{
    Color Color { get; set; }
    /// <summary>The object it draws on, so tweens can tell when it is destroyed.</summary>
    GameObject GameObject { get; }
}
