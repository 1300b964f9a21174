using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Text;

namespace Platform.UI;

/// <summary>
/// A label drawn with the bundled font: size, bold, alignment, wrapping, best fit, line spacing
/// and rich-text tags (&lt;b&gt;, &lt;color=…&gt;, &lt;size=N&gt;; malformed tags show as typed).
/// The layout is cached until the text, a setting or the rect's size changes; the draw list gets
/// one text command per run per line.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private string _text = "";
    private int _fontSize = 14;
    private bool _bold;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private TextOverflow _overflow = TextOverflow.Wrap;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private bool _bestFit;
    private int _bestFitMin = 10;
    private int _bestFitMax = 40;

    [NonSerialized] private TextLayout? _layout;
    [NonSerialized] private int _layoutVersion = -1;
    [NonSerialized] private Vector2 _layoutSize;
    [NonSerialized] private float _preferredWidth = -1;
    [NonSerialized] private float _preferredHeight = -1;
    [NonSerialized] private float _preferredForWidth = float.NaN;
    [NonSerialized] private int _preferredVersion = -1;

    public string Value
    {
        get => _text;
        set { value ??= ""; if (_text == value) return; _text = value; SetDirty(); }
    }

    /// <summary>The string shown (null reads as empty).</summary>
    public string text { get => Value; set => Value = value; }

    public int FontSize { get => _fontSize; set { value = Math.Clamp(value, 1, 1000); if (_fontSize != value) { _fontSize = value; SetDirty(); } } }
    public int fontSize { get => FontSize; set => FontSize = value; }

    public bool Bold { get => _bold; set { if (_bold != value) { _bold = value; SetDirty(); } } }

    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; SetDirty(); } } }
    public TextAnchor alignment { get => Alignment; set => Alignment = value; }

    public TextOverflow Overflow { get => _overflow; set { if (_overflow != value) { _overflow = value; SetDirty(); } } }

    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; SetDirty(); } } }

    public bool RichText { get => _richText; set { if (_richText != value) { _richText = value; SetDirty(); } } }
    public bool supportRichText { get => RichText; set => RichText = value; }

    /// <summary>Shrinks (or grows) the size to the largest whole size between the limits that fits the rect.</summary>
    public bool BestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; SetDirty(); } } }
    public int BestFitMinSize { get => _bestFitMin; set { if (_bestFitMin != value) { _bestFitMin = Math.Max(1, value); SetDirty(); } } }
    public int BestFitMaxSize { get => _bestFitMax; set { if (_bestFitMax != value) { _bestFitMax = Math.Max(1, value); SetDirty(); } } }

    /// <summary>The layout for the current rect (laid out on demand).</summary>
    public TextLayout Layout
    {
        get
        {
            var size = Transform.Size;
            if (_layout == null || _layoutVersion != Version || _layoutSize != size)
            {
                _layout ??= new TextLayout();
                _layout.Build(_text, Settings(size.X, size.Y));
                LayoutBuilds++;
                _layoutVersion = Version;
                _layoutSize = size;
            }
            return _layout;
        }
    }

    /// <summary>How many times the layout was built (tests check the cache).</summary>
    internal int LayoutBuilds { get; private set; }

    /// <summary>The size the text was drawn at (smaller than <see cref="FontSize"/> under best fit).</summary>
    public float ResolvedFontSize => Layout.FontSize;

    private TextSettings Settings(float width, float height) => new()
    {
        FontSize = _fontSize,
        Bold = _bold,
        AlignX = (int)_alignment % 3 * 0.5f,
        AlignY = (int)_alignment / 3 * 0.5f,
        Overflow = _overflow,
        LineSpacing = _lineSpacing,
        RichText = _richText,
        Width = width,
        Height = height,
        BestFit = _bestFit,
        MinSize = _bestFitMin,
        MaxSize = _bestFitMax,
    };

    // ---- layout sizes -------------------------------------------------------------------------

    /// <summary>The width of the longest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            if (_preferredVersion != Version) RefreshPreferred();
            return _preferredWidth;
        }
    }

    /// <summary>The height of the text wrapped at the rect's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var w = Transform.Size.X;
            if (_preferredVersion != Version || _preferredForWidth != w) RefreshPreferred();
            return _preferredHeight;
        }
    }

    private void RefreshPreferred()
    {
        var w = Transform.Size.X;
        var s = Settings(w, float.MaxValue) with { BestFit = false };
        var (width, _) = TextLayout.Measure(_text, s);
        _preferredWidth = MathF.Ceiling(width * 100f) / 100f;
        _preferredHeight = TextLayout.MeasureHeight(_text, s with { Overflow = _overflow == TextOverflow.Overflow ? TextOverflow.Overflow : TextOverflow.Wrap });
        _preferredForWidth = w;
        _preferredVersion = Version;
    }

    public override Vector2 PreferredSize => new(PreferredWidth, PreferredHeight);
    public float MinWidth => 0;
    public float MinHeight => 0;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;

    // ---- drawing ------------------------------------------------------------------------------

    protected internal override void OnPopulate(UiDrawContext ctx)
    {
        if (_text.Length == 0) return;
        var layout = Layout;
        var rect = Rect;
        var top = rect.YMax - (rect.Height - layout.Height) * ((int)_alignment / 3 * 0.5f);
        var lines = layout.Lines;
        var runs = layout.Runs;
        var tint = TransitionTint;
        var baseAlpha = Color.A;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            for (var r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                var run = runs[r];
                var color = ctx.Color;
                if (run.Color is { } own)
                {
                    var c = own * tint;
                    color = ctx.Fade(c with { A = c.A * baseAlpha });
                }
                var topLeft = new Vector2(rect.X + line.X + run.X, top - line.Top - run.Top);
                ctx.AddText(run.Text, run.Font, run.Size, topLeft, color);
            }
        }
    }
}
