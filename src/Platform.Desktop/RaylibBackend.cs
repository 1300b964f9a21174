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
        _fonts = new RaylibFonts();
    }

    /// <summary>When false, frames are skipped (capture steps frames it does not keep).</summary>
    public bool Enabled { get; set; } = true;

    public int FramesDrawn { get; private set; }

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
        try
        {
            var commands = list.Commands;
            for (var i = 0; i < commands.Length; i++)
            {
                ref readonly var cmd = ref commands[i];
                switch (cmd.Kind)
                {
                    case DrawKind.Quad: DrawQuad(cmd); break;
                    case DrawKind.Text: _fonts.Draw(cmd, PixelScale); break;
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
        }
    }

    private void DrawQuad(in DrawCommand cmd)
    {
        var c = cmd.Color;
        if (c.A <= 0f) return;
        var tex = _textures.Get(cmd.Texture ?? Texture.White);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Rlgl.TexCoord2f(cmd.U0, cmd.V0); Rlgl.Vertex2f(cmd.P0.X, cmd.P0.Y);
        Rlgl.TexCoord2f(cmd.U1, cmd.V0); Rlgl.Vertex2f(cmd.P1.X, cmd.P1.Y);
        Rlgl.TexCoord2f(cmd.U1, cmd.V1); Rlgl.Vertex2f(cmd.P2.X, cmd.P2.Y);
        Rlgl.TexCoord2f(cmd.U0, cmd.V1); Rlgl.Vertex2f(cmd.P3.X, cmd.P3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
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
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Frees textures and fonts; call before the window closes.</summary>
    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
    }
}
