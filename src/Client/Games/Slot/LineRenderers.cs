using System.Collections;
using System.Numerics;
using Client.Games.Slot;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Tessel;

/// <summary>
/// The drawing of one pay line through its cells: made hidden, shown while it burns in (a line count
/// change), flashes while its win is shown, hidden otherwise. Points are on the lines layer, x right,
/// y down. The kinds: a solid stroke with a soft outline, a row of glowing dots, a gradient ribbon.
/// </summary>
public abstract class SlotLineRenderer : Component
{
    public readonly List<Vector2> points = new();
    public Color lineInfoColor = Color.White;
    public Func<bool>? isSelected;
    public bool burnCancel;
    protected readonly List<Image> rend = new();
    protected readonly List<Color> colors = new();
    public static int AddSortingOrder;
    public int SortingOrder { get; private set; }

    public bool Visible { get; private set; }
    public bool IsFlashing { get; private set; }
    public bool Burning { get; private set; }
    public int Parts => rend.Count;
    public int VisibleParts => rend.Count(r => r.GameObject.ActiveSelf);

    /// <summary>1 … 10, then 0 again.</summary>
    public static int GetNextAddSortingOrder()
    {
        AddSortingOrder = AddSortingOrder <= 9 ? AddSortingOrder + 1 : 0;
        return AddSortingOrder;
    }

    public void Create(IEnumerable<Vector2> path, Color colour)
    {
        points.Clear();
        points.AddRange(path);
        lineInfoColor = colour;
        SortingOrder = GetNextAddSortingOrder();
        Build();
        colors.Clear();
        colors.AddRange(rend.Select(r => r.Color));
        SetLineVisible(false);
    }

    protected abstract void Build();

    public void SetLineVisible(bool visible)
    {
        Visible = visible;
        foreach (var r in rend) r.GameObject.SetActive(visible);
    }

    /// <summary>Flashing: every part's alpha follows (cos v + 1) / 2 as v runs 0 → 2π each second; off restores the colours.</summary>
    public void LineFlashing(bool flashing)
    {
        SimpleTween.Cancel(GameObject, false);
        IsFlashing = flashing;
        if (!flashing)
        {
            for (var i = 0; i < rend.Count; i++) rend[i].Color = colors[i];
            return;
        }
        SimpleTween.Value(GameObject, 0, MathF.PI * 2, 1).SetCycled().SetOnUpdate(v =>
        {
            var k = (MathF.Cos(v) + 1) / 2;
            for (var i = 0; i < rend.Count; i++) rend[i].Color = colors[i].WithAlpha(colors[i].A * k);
        });
    }

    /// <summary>Draws the line in when it is selected; off (or a new burn) stops a running one and hides the line.</summary>
    public void LineBurn(bool burn, float delay, Action? completion)
    {
        burnCancel = !burn;
        StopAllRoutines();
        Burning = false;
        SetLineVisible(false);
        if (!burn) return;
        StartRoutine(BurnAfter(delay, completion));
    }

    private IEnumerator BurnAfter(float delay, Action? completion)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        Burning = true;
        yield return Burn();
        Burning = false;
        completion?.Invoke();
    }

    protected bool Selected => isSelected?.Invoke() ?? true;

    /// <summary>Solid and gradient lines: shown, held 15 × 0.07 s while selected, hidden.</summary>
    protected virtual IEnumerator Burn()
    {
        SetLineVisible(true);
        for (var i = 0; i < 15 && Selected && !burnCancel; i++) yield return Wait.Seconds(0.07f);
        SetLineVisible(false);
    }

    protected override void OnDestroyed() => SimpleTween.Cancel(GameObject, false);

    /// <summary>A bar of <paramref name="width"/> from one point to another, rotated along it.</summary>
    protected Image Bar(Vector2 from, Vector2 to, float width, Color colour, Platform.Rendering.Sprite sprite, bool sliced)
    {
        var d = to - from;
        var len = d.Length();
        var t = Ui.Place(Transform, "Segment", 0, 0, len + (sliced ? width / 2 : 0), width);
        t.Pivot = new Vector2(0, 0.5f);
        t.AnchoredPosition = new Vector2(from.X - (sliced ? width / 4 * d.X / Math.Max(1, len) : 0), -from.Y + (sliced ? width / 4 * d.Y / Math.Max(1, len) : 0));
        t.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(-d.Y, d.X) * 180f / MathF.PI);
        var img = Ui.Image(t, sprite, colour, sliced: sliced, raycast: false);
        rend.Add(img);
        return img;
    }

    protected Image Spot(Vector2 at, float size, Color colour, Platform.Rendering.Sprite sprite)
    {
        var t = Ui.Place(Transform, "Dot", at.X - size / 2, at.Y - size / 2, size, size);
        var img = Ui.Image(t, sprite, colour, raycast: false);
        rend.Add(img);
        return img;
    }
}

/// <summary>A solid stroke with a soft outline one step below it.</summary>
public sealed class SolidLineRenderer : SlotLineRenderer
{
    public float width = 7;

    protected override void Build()
    {
        for (var i = 0; i + 1 < points.Count; i++)
            if ((points[i + 1] - points[i]).Length() > 0.5f) Bar(points[i], points[i + 1], width + 10, lineInfoColor.WithAlpha(0.3f), SlotArt.Segment, true);
        for (var i = 0; i + 1 < points.Count; i++)
            if ((points[i + 1] - points[i]).Length() > 0.5f) Bar(points[i], points[i + 1], width, lineInfoColor, SlotArt.Segment, true);
    }
}

/// <summary>A row of glowing dots: one at each segment's start, the inner ones spaced about <see cref="dotDistance"/> apart, the end dot on the last.</summary>
public sealed class DotLineRenderer : SlotLineRenderer
{
    public float dotDistance = 26;
    public float dotSize = 20;

    /// <summary>The fractions of a segment of length <paramref name="length"/> that get inner dots.</summary>
    public static List<float> InnerDots(float length, float dotDistance)
    {
        var list = new List<float>();
        if (length <= 0) return list;
        var k = dotDistance >= length ? 2f : length / dotDistance + 1;
        var m = (int)MathF.Round(k, MidpointRounding.ToEven) - 1;
        for (var j = 1; j < m; j++) list.Add((float)j / m);
        return list;
    }

    protected override void Build()
    {
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var (a, b) = (points[i], points[i + 1]);
            Spot(a, dotSize, lineInfoColor, SlotArt.Dot);
            var len = (b - a).Length();
            if (len <= 0) continue;
            foreach (var f in InnerDots(len, dotDistance)) Spot(a + (b - a) * f, dotSize, lineInfoColor, SlotArt.Dot);
            if (i + 2 == points.Count) Spot(b, dotSize, lineInfoColor, SlotArt.Dot);
        }
    }

    /// <summary>Two passes flipping three dots a frame, first to last (drawing, then erasing), each followed by 1.5 s.</summary>
    protected override IEnumerator Burn()
    {
        if (!Selected || rend.Count == 0) yield break;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < rend.Count; i += 3)
            {
                if (!Selected || burnCancel) { SetLineVisible(false); yield break; }
                for (var j = i; j < i + 3 && j < rend.Count; j++) rend[j].GameObject.SetActive(!rend[j].GameObject.ActiveSelf);
                yield return null;
            }
            for (var t = 0f; t < 1.5f; t += Time.DeltaTime)
            {
                if (!Selected || burnCancel) { SetLineVisible(false); yield break; }
                yield return null;
            }
        }
        SetLineVisible(false);
    }
}

/// <summary>A ribbon cut from a gradient texture along each segment, with gradient dots on the joints.</summary>
public sealed class GradientLineRenderer : SlotLineRenderer
{
    public float width = 16;

    /// <summary>Across the ribbon: clear at the edges, the line's colour, a white core.</summary>
    public Color Gradient(float t)
    {
        var d = MathF.Abs(t - 0.5f) * 2;
        if (d > 0.95f) return lineInfoColor.WithAlpha(0);
        if (d > 0.55f) return lineInfoColor.WithAlpha(1 - (d - 0.55f) / 0.4f);
        return Color.Lerp(Color.White, lineInfoColor, d / 0.55f);
    }

    private string Key => $"{lineInfoColor.R8:X2}{lineInfoColor.G8:X2}{lineInfoColor.B8:X2}";

    protected override void Build()
    {
        var texture = SlotArt.LineTexture(Gradient, Key);
        var dot = SlotArt.RadialDot(t => Gradient(0.5f + t * 0.5f), Key);
        for (var i = 0; i + 1 < points.Count; i++)
            if ((points[i + 1] - points[i]).Length() > 0.5f) Bar(points[i], points[i + 1], width, Color.White, texture, false);
        foreach (var p in points) Spot(p, width * 1.1f, Color.White, dot);
    }
}
