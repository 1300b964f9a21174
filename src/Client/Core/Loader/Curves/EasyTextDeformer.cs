using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Text;
using Platform.UI;

namespace Tessel;

/// <summary>One character of a deformed label: the six corners of its two triangles (top-left, top-right, bottom-right, bottom-right, bottom-left, top-left).</summary>
public sealed class VChar
{
    public Vector3[] vertices = new Vector3[6];
    public char lChar;
    public int charCode;
    internal FontStyle font;
    internal float size;
    internal float height;
    internal Color? color;
}

/// <summary>The characters of one line of a deformed label.</summary>
public sealed class TextLine
{
    public List<VChar> vChars = new();
}

/// <summary>
/// A label whose lines follow curves: each line runs along a Catmull–Rom curve through
/// <see cref="handlesPositions"/> (in the label's local space; later lines use the same handles
/// moved down by their line offset). Each character sits at the curve point at its distance from
/// the line's start, turned to the curve's direction when <see cref="rotateSymbols"/> is set, and
/// spread by <see cref="m_Spacing"/> when <see cref="adjustSpacing"/> is set. Without a curve it
/// draws as a plain label.
/// </summary>
public class EasyTextDeformer : Text
{
    public bool useCurve = true;
    public bool rotateSymbols = true;
    [NonSerialized] public bool curveCreated;
    public bool adjustSpacing;
    public float m_Spacing;
    [NonSerialized] public List<TextLine> lines = new();
    [NonSerialized] public List<Vector3> vList = new();
    public int resolut = 20;
    public Vector3 basePos;
    public List<Vector3> handlesPositions = new();
    [NonSerialized] public List<CatmullRommCurve> curves = new();

    private bool Curved => useCurve && handlesPositions.Count >= 2;

    /// <summary>Rebuilds the curves from the handles (call after editing them).</summary>
    public void CreateCurves(int lineCount, float lineOffset)
    {
        curves = new List<CatmullRommCurve>();
        for (var i = 0; i < Math.Max(1, lineCount); i++)
        {
            var down = new Vector3(0f, -lineOffset * i, 0f);
            curves.Add(new CatmullRommCurve(handlesPositions.Select(h => h + down + basePos), Math.Max(1, resolut)));
        }
        curveCreated = true;
    }

    /// <summary>Lays the characters out and moves them onto the curves; fills <see cref="lines"/> and <see cref="vList"/>.</summary>
    public void Deform()
    {
        lines = new List<TextLine>();
        vList = new List<Vector3>();
        if (text.Length == 0) return;
        var layout = Layout;
        var rect = Rect;
        var top = rect.YMax - (rect.Height - layout.Height) * ((int)Alignment / 3 * 0.5f);
        var runs = layout.Runs;
        var layoutLines = layout.Lines;
        if (layoutLines.Count == 0) return;
        var lineStep = layoutLines.Count > 1 ? layoutLines[1].Top - layoutLines[0].Top : layoutLines[0].Height;
        if (Curved && (!curveCreated || curves.Count < layoutLines.Count)) CreateCurves(layoutLines.Count, lineStep);

        for (var l = 0; l < layoutLines.Count; l++)
        {
            var line = layoutLines[l];
            var tl = new TextLine();
            var index = 0;
            for (var r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                var run = runs[r];
                var offsets = TextMetrics.CharacterOffsets(run.Text, run.Font, run.Size);
                var h = Fonts.Get(run.Font).LineHeightAt(run.Size);
                var boxTop = top - line.Top - run.Top;
                for (var c = 0; c < run.Text.Length; c++)
                {
                    var ch = run.Text[c];
                    if (char.IsLowSurrogate(ch)) continue;
                    var w = offsets[c + 1] - offsets[c];
                    var x = line.X + run.X + offsets[c];
                    var v = new VChar { lChar = ch, charCode = ch, font = run.Font, size = run.Size, height = h, color = run.Color };
                    var centre = new Vector2(rect.X + x + w / 2f, boxTop - h / 2f);
                    var angle = 0f;
                    if (Curved)
                    {
                        var curve = curves[Math.Min(l, curves.Count - 1)];
                        // The alignment holds along the curve: centred text sits at the curve's middle.
                        var slack = (curve.Length - rect.Width) * ((int)Alignment % 3 * 0.5f);
                        var d = slack + x + w / 2f + (adjustSpacing ? index * m_Spacing : 0f);
                        var p = curve.GetPosition(d);
                        centre = new Vector2(p.X, p.Y);
                        if (rotateSymbols)
                        {
                            var dir = curve.GetDirection(d);
                            angle = MathF.Atan2(dir.Y, dir.X);
                        }
                    }
                    Place(v, centre, w, h, angle);
                    tl.vChars.Add(v);
                    vList.AddRange(v.vertices);
                    index++;
                }
            }
            lines.Add(tl);
        }
    }

    private static void Place(VChar v, Vector2 centre, float w, float h, float angle)
    {
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        Vector3 P(float dx, float dy) => new(centre.X + dx * cos - dy * sin, centre.Y + dx * sin + dy * cos, 0f);
        var tl = P(-w / 2f, h / 2f);
        var tr = P(w / 2f, h / 2f);
        var br = P(w / 2f, -h / 2f);
        var bl = P(-w / 2f, -h / 2f);
        v.vertices = [tl, tr, br, br, bl, tl];
    }

    protected override void OnPopulate(UiDrawContext ctx)
    {
        if (!Curved)
        {
            base.OnPopulate(ctx);
            return;
        }
        Deform();
        var tint = TransitionTint;
        foreach (var line in lines)
        {
            foreach (var v in line.vChars)
            {
                if (char.IsWhiteSpace(v.lChar)) continue;
                var tl = ctx.ToScreen(new Vector2(v.vertices[0].X, v.vertices[0].Y));
                var tr = ctx.ToScreen(new Vector2(v.vertices[1].X, v.vertices[1].Y));
                var bl = ctx.ToScreen(new Vector2(v.vertices[4].X, v.vertices[4].Y));
                var px = v.height > 0f ? v.size * Vector2.Distance(tl, bl) / v.height : v.size;
                if (px <= 0f) continue;
                var rotation = MathF.Atan2(tr.Y - tl.Y, tr.X - tl.X) * (180f / MathF.PI);
                var colour = ctx.Color;
                if (v.color is { } own)
                {
                    var c = own * tint;
                    colour = ctx.Fade(c with { A = c.A * Color.A });
                }
                if (colour.A <= 0f) continue;
                ctx.DrawList.AddText(v.lChar.ToString(), v.font, px, tl, colour, MathF.Abs(rotation) < 1e-3f ? 0f : rotation);
            }
        }
    }
}
