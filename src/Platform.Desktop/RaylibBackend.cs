using Platform.Core;
using Platform.Rendering;
using Raylib_cs;
using Rect = Platform.Core.Rect;
using Texture = Platform.Rendering.Texture;

namespace Platform.Desktop;

/// <summary>
/// Draws a frame's <see cref="DrawList"/> with raylib, into whatever target is bound (the window, or a
/// render texture when capturing). Quads go through rlgl's immediate mode with their four corners as
/// given, split into the triangles (0,1,2) and (0,2,3), with face culling off so mirrored quads show.
/// Clips form a stack; each push intersects with the one below and sets the scissor.
/// Must be used on the thread that owns the window, between its begin and end of drawing.
/// </summary>
public sealed class RaylibBackend : IRenderBackend, IDisposable
{
    private readonly RaylibTextures _textures = new();
    private readonly RaylibFonts _fonts;
    private readonly List<Rect> _clips = new();
    private int _height;
    private int _width;

    public RaylibBackend()
    {
        _fonts = new RaylibFonts(_textures);
    }

    /// <summary>When false, frames are skipped (capture steps frames it does not keep).</summary>
    public bool Enabled { get; set; } = true;

    public int FramesDrawn { get; private set; }

    /// <summary>
    /// Batches the last frame sent to the GPU: one per change of texture or clip (rlgl draws what it has
    /// gathered at each), the draw calls of the frame.
    /// </summary>
    public int LastFrameBatches { get; private set; }
    /// <summary>Quads and glyphs the last frame drew (what a bare window would have to draw to compare).</summary>
    public int LastFrameQuads { get; private set; }
    public int LastFrameGlyphs { get; private set; }
    /// <summary>The area the last frame's quads covered, in screens (overdraw: what the GPU had to fill).</summary>
    public float LastFrameFill { get; private set; }
    private float _area;
    private int _batches;
    private int _quads;
    private uint _boundTexture;

    /// <summary>Target pixels per screen pixel (a supersampled capture draws at 2); the draw list stays in screen pixels.</summary>
    public float PixelScale { get; internal set; } = 1f;
    internal RaylibTextures Textures => _textures;
    internal RaylibFonts Fonts => _fonts;

    public void Render(DrawList list, int screenWidth, int screenHeight)
    {
        if (!Enabled) return;
        _width = screenWidth;
        _height = screenHeight;
        _textures.BeginFrame();
        _fonts.BeginFrame();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _clips.Clear();
        _batches = 0;
        _quads = 0;
        _area = 0;
        _fonts.GlyphsDrawn = 0;
        _boundTexture = uint.MaxValue;
        try
        {
            var commands = list.Commands;
            for (var i = 0; i < commands.Length; i++)
            {
                ref readonly var cmd = ref commands[i];
                switch (cmd.Kind)
                {
                    case DrawKind.Quad: DrawQuad(cmd); break;
                    case DrawKind.Text:
                        var atlas = _fonts.Draw(cmd, PixelScale);
                        if (atlas != 0) Bind(atlas);
                        break;
                    case DrawKind.PushClip: PushClip(cmd.Clip); break;
                    case DrawKind.PopClip: PopClip(); break;
                }
            }
        }
        finally
        {
            if (_clips.Count > 0)
            {
                _clips.Clear();
                Raylib.EndScissorMode();
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            FramesDrawn++;
            LastFrameBatches = _batches;
            LastFrameQuads = _quads;
            LastFrameGlyphs = _fonts.GlyphsDrawn;
            LastFrameFill = _width > 0 && _height > 0 ? _area / ((float)_width * _height) : 0;
        }
    }

    private void DrawQuad(in DrawCommand cmd)
    {
        var c = cmd.Color;
        if (c.A <= 0f) return;
        var tex = _textures.Get(cmd.Texture ?? Texture.White);
        Bind(tex.Id);
        _quads++;
        // Twice the triangle (0,1,2): the quad's area whatever its turn or foreshortening.
        _area += MathF.Abs((cmd.P1.X - cmd.P0.X) * (cmd.P2.Y - cmd.P0.Y) - (cmd.P2.X - cmd.P0.X) * (cmd.P1.Y - cmd.P0.Y));
        float u0 = tex.U(cmd.U0), u1 = tex.U(cmd.U1), v0 = tex.V(cmd.V0), v1 = tex.V(cmd.V1);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(cmd.P0.X, cmd.P0.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(cmd.P1.X, cmd.P1.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(cmd.P2.X, cmd.P2.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(cmd.P3.X, cmd.P3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Counts a new batch when the texture changes.</summary>
    internal void Bind(uint texture)
    {
        if (texture == _boundTexture) return;
        _boundTexture = texture;
        _batches++;
    }

    private void PushClip(Rect rect)
    {
        var clip = _clips.Count == 0 ? rect : Rect.Intersect(_clips[^1], rect);
        _clips.Add(clip);
        ApplyScissor();
    }

    private void PopClip()
    {
        if (_clips.Count == 0) return; // unbalanced pop: ignore rather than lose the outer state
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count == 0) Raylib.EndScissorMode();
        else ApplyScissor();
    }

    /// <summary>Pixels whose centres lie inside the clip are kept: the edges round to whole pixels.</summary>
    private void ApplyScissor()
    {
        var r = _clips[^1];
        var s = PixelScale;
        var x0 = (int)Math.Clamp(MathF.Round(r.X * s), 0, _width * s);
        var y0 = (int)Math.Clamp(MathF.Round(r.Y * s), 0, _height * s);
        var x1 = (int)Math.Clamp(MathF.Round(r.XMax * s), 0, _width * s);
        var y1 = (int)Math.Clamp(MathF.Round(r.YMax * s), 0, _height * s);
        if (float.IsNaN(r.X) || float.IsNaN(r.Y) || float.IsNaN(r.Width) || float.IsNaN(r.Height)) x0 = x1 = y0 = y1 = 0;
        // BeginScissorMode flushes what was batched under the previous scissor.
        _batches++;
        _boundTexture = uint.MaxValue;
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Frees textures and fonts; call before the window closes.</summary>
    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
    }
}
