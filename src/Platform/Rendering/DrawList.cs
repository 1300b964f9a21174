using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

public enum DrawKind : byte
{
    /// <summary>A textured quad (a flat fill uses <see cref="Texture.White"/>).</summary>
    Quad,
    /// <summary>One run of text on one line.</summary>
    Text,
    /// <summary>Starts clipping to <see cref="DrawCommand.Clip"/> (intersected with any outer clip).</summary>
    PushClip,
    PopClip,
}

public enum FontStyle : byte { Regular, Bold }

/// <summary>
/// One drawing command in screen space: pixels, origin at the top-left of the window, y down.
/// Quads give their four corners (top-left, top-right, bottom-right, bottom-left of the source
/// region) so rotation, mirroring and foreshortening come through as they are.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture? Texture;
    public Vector2 P0, P1, P2, P3;
    public float U0, V0, U1, V1;
    public Color Color;
    /// <summary>Text runs: the string, font, size in pixels, and the top-left of the run's line box in <see cref="P0"/>.</summary>
    public string? Text;
    public FontStyle Font;
    public float FontSize;
    /// <summary>Text runs: rotation in degrees (clockwise on screen) about <see cref="P0"/>, and scale (negative mirrors).</summary>
    public float Rotation;
    public Vector2 Scale;
    /// <summary>Clip commands: the rectangle in screen space.</summary>
    public Rect Clip;
}

/// <summary>The commands of one frame, in drawing order. Reused from frame to frame, so steady frames do not allocate.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[1024];

    public int Count { get; private set; }
    public ref DrawCommand this[int index] => ref _items[index];
    public ReadOnlySpan<DrawCommand> Commands => _items.AsSpan(0, Count);

    /// <summary>Counts of the last frame, by kind.</summary>
    public int QuadCount { get; private set; }
    public int TextCount { get; private set; }

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
        QuadCount = 0;
        TextCount = 0;
    }

    private ref DrawCommand Next()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[Count++];
    }

    public void AddQuad(Texture texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        float u0, float v0, float u1, float v1, Color color)
    {
        ref var c = ref Next();
        c.Kind = DrawKind.Quad;
        c.Texture = texture;
        c.P0 = topLeft; c.P1 = topRight; c.P2 = bottomRight; c.P3 = bottomLeft;
        c.U0 = u0; c.V0 = v0; c.U1 = u1; c.V1 = v1;
        c.Color = color;
        QuadCount++;
    }

    public void AddText(string text, FontStyle font, float size, Vector2 topLeft, Color color, float rotation = 0f, Vector2? scale = null)
    {
        ref var c = ref Next();
        c.Kind = DrawKind.Text;
        c.Text = text;
        c.Font = font;
        c.FontSize = size;
        c.P0 = topLeft;
        c.Color = color;
        c.Rotation = rotation;
        c.Scale = scale ?? Vector2.One;
        TextCount++;
    }

    public void PushClip(Rect screenRect)
    {
        ref var c = ref Next();
        c.Kind = DrawKind.PushClip;
        c.Clip = screenRect;
    }

    public void PopClip()
    {
        ref var c = ref Next();
        c.Kind = DrawKind.PopClip;
    }
}

/// <summary>What draws a frame: raylib in the window, a recorder headless.</summary>
public interface IRenderBackend
{
    void Render(DrawList list, int screenWidth, int screenHeight);
}

/// <summary>The headless backend: keeps the last frame's counts and, on request, a copy of its commands.</summary>
public sealed class RecordingBackend : IRenderBackend
{
    public int Frames { get; private set; }
    public int LastCommandCount { get; private set; }
    public int LastQuadCount { get; private set; }
    public int LastTextCount { get; private set; }
    /// <summary>When set, the commands of each frame are copied to <see cref="LastFrame"/> (allocates).</summary>
    public bool KeepCommands { get; set; }
    public DrawCommand[] LastFrame { get; private set; } = [];

    public void Render(DrawList list, int screenWidth, int screenHeight)
    {
        Frames++;
        LastCommandCount = list.Count;
        LastQuadCount = list.QuadCount;
        LastTextCount = list.TextCount;
        if (KeepCommands) LastFrame = list.Commands.ToArray();
    }
}
