/*
 * Checks text from the font tables up to the drawn result: glyph advances, rich text parsing, then
 * line breaking, alignment, best fit and layout caching in the Text component. The font and parser
 * tests call the library directly, while TextTests uses the engine, canvas and recording backend
 * of UiFixture. There, reading a label's Layout or sizes needs no frame, but Texts holds draw
 * commands and is meaningful only after Step. Expected positions are mostly computed from the same
 * font metrics, so they follow the font instead of being fixed pixel counts.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Text;
using Platform.UI;

namespace Platform.Tests.UI;

public class FontMetricsTests
{
    [Theory]
    // Values read from the font files' tables with an independent script.
    [InlineData(FontStyle.Regular, ' ', 651)]
    [InlineData(FontStyle.Regular, 'A', 1401)]
    [InlineData(FontStyle.Regular, 'm', 1995)]
    [InlineData(FontStyle.Regular, '₹', 1303)]
    [InlineData(FontStyle.Regular, '♠', 1836)]
    [InlineData(FontStyle.Bold, 'A', 1585)]
    [InlineData(FontStyle.Bold, '₹', 1425)]
    [InlineData(FontStyle.Regular, '\uE000', 1229)] // not in the font: the missing-glyph box
    public void Advances_come_from_the_bundled_fonts(FontStyle style, char c, int units)
    {
        var f = Fonts.Get(style);
        // A missing character still has a width, that of the replacement box, so callers can
        // measure any text without asking HasGlyph first.
        Assert.Equal(units, f.AdvanceUnits(c));
        Assert.Equal(2048, f.UnitsPerEm);
        Assert.Equal(1901, f.Ascender);
        Assert.Equal(-483, f.Descender);
        Assert.Equal(c != '\uE000', f.HasGlyph(c));
    }

    [Fact]
    public void Code_points_beyond_the_basic_plane_use_the_long_map()
    {
        // These code points do not fit in one char, so they are passed as integers.
        Assert.True(Fonts.Regular.HasGlyph(0x1F600));
        Assert.False(Fonts.Regular.HasGlyph(0x1D400));
        // The same width as the missing-glyph row above, so both maps fall back to the same box.
        Assert.Equal(1229, Fonts.Regular.AdvanceUnits(0x1D400));
    }

    [Fact]
    public void Character_offsets_add_up_advances_at_the_pixel_height_scale()
    {
        // The pixel height covers ascender plus descender, 1901 + 483 = 2384 units, and not the
        // 2048 units of the em. At 24 pixels, 'A' is 1401 * 24 / 2384, about 14.1 wide.
        var scale = 24f / (1901 + 483);
        var offsets = TextMetrics.CharacterOffsets("A₹\uD83D\uDE00", FontStyle.Regular, 24f);
        // The string has four UTF-16 units, since the last symbol is a surrogate pair. There is
        // one offset before each unit and one for the end.
        Assert.Equal(5, offsets.Length);
        Assert.Equal(0f, offsets[0]);
        Assert.Equal(1401 * scale, offsets[1], 3);
        Assert.Equal((1401 + 1303) * scale, offsets[2], 3);
        Assert.Equal(offsets[2], offsets[3]); // the low surrogate shares its pair's offset
        Assert.Equal(TextMetrics.Width("A₹\uD83D\uDE00", FontStyle.Regular, 24f), offsets[4], 3);
    }

    [Fact]
    public void A_damaged_font_is_refused_with_a_clear_error()
    {
        // Cutting the data after 200 bytes loses most of the font. Assert.Throws accepts only this
        // exact exception type, so an index error from reading past the end would fail the test.
        var bytes = Fonts.Data(FontStyle.Regular)[..200];
        Assert.Throws<InvalidDataException>(() => new TrueTypeFont(bytes, "cut"));
    }
}

public class RichTextTests
{
    [Fact]
    public void Tags_become_styled_spans()
    {
        var spans = RichText.Parse("a <b>bold</b> <color=#FF000080>red</color> <size=30>big <color=yellow>sun</color></size>");
        // A span ends wherever the style changes, so the plain spaces between tags become spans of
        // their own.
        Assert.Equal(new[] { "a ", "bold", " ", "red", " ", "big ", "sun" }, spans.Select(s => s.Text));
        Assert.True(spans[1].Bold);
        Assert.False(spans[2].Bold);
        // The last two of the eight hex digits are alpha: 80 is 128, hence 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), spans[3].Color);
        Assert.Equal(30f, spans[5].Size);
        // The inner colour tag changes only the colour; the size of the enclosing tag carries on.
        Assert.Equal(30f, spans[6].Size);
        Assert.Equal(new Color(1, 1, 0), spans[6].Color);
    }

    [Theory]
    [InlineData("<b>never closed")]
    [InlineData("closed </b> never opened")]
    [InlineData("<color=nothing>x</color>")]
    [InlineData("<color=#12345>x</color>")]
    [InlineData("<size=abc>x</size>")]
    [InlineData("<size=-4>x</size>")]
    [InlineData("<unknown>x</unknown>")]
    [InlineData("a < b > c")]
    [InlineData("<<b>")]
    [InlineData("<")]
    [InlineData("<b=1>x</b>")]
    public void Malformed_tags_show_as_typed(string text)
    {
        // Strip removes the tags it accepts, so getting the input back unchanged proves that none
        // of these was accepted.
        Assert.Equal(text, RichText.Strip(text));
    }

    [Fact]
    public void Crossed_tags_keep_the_pair_that_matches()
    {
        // The closing b arrives while the colour tag is innermost, so it matches nothing and stays
        // as text. The colour pair then closes properly, which leaves the opening b without a
        // partner, so it is shown as text too.
        var spans = RichText.Parse("<b><color=red>crossed</b></color>");
        Assert.Equal("<b>crossed</b>", string.Concat(spans.Select(s => s.Text)));
        Assert.Equal("crossed</b>", spans[^1].Text);
        Assert.Equal(Color.Red, spans[^1].Color);
        Assert.All(spans, s => Assert.False(s.Bold));
    }

    [Fact]
    public void Good_tags_next_to_bad_ones_still_apply()
    {
        var spans = RichText.Parse("<b>ok</b> <i>x");
        Assert.Equal("ok", spans[0].Text);
        Assert.True(spans[0].Bold);
        // The unclosed tag joins the plain text around it in one span.
        Assert.Equal(" <i>x", spans[1].Text);
    }
}

[Collection("Engine")]
public class TextTests : UiFixture
{
    private const float Size = 20f;
    private static float Scale => Size / (1901 + 483);
    /// <summary>
    /// Rects are sized from measured widths plus a small margin, so a test can say which words fit
    /// without knowing any glyph's width.
    /// </summary>
    private static float Adv(string s, FontStyle f = FontStyle.Regular) => TextMetrics.Width(s, f, Size);

    /// <summary>
    /// The rect's lower-left corner is at (100, 100) from the canvas's bottom-left. In the 500 high
    /// window a 100 high label therefore spans y 300..400 when counted from the top.
    /// </summary>
    private Text Label(string text, float w, float h, TextAnchor align = TextAnchor.UpperLeft)
    {
        var t = Place(Canvas, "label", 100, 100, w, h).GameObject.AddComponent<Text>();
        t.FontSize = (int)Size;
        t.Value = text;
        t.Alignment = align;
        return t;
    }

    /// <summary>
    /// Lines refer to a flat list of runs by first index and count; joining the runs gives the
    /// visible text, and a blank line gives an empty string.
    /// </summary>
    private static string[] LineTexts(Text t)
    {
        var l = t.Layout;
        return l.Lines.Select(line => string.Concat(Enumerable.Range(line.FirstRun, line.RunCount).Select(i => l.Runs[i].Text))).ToArray();
    }

    [Fact]
    public void Wraps_at_spaces_and_inside_words_too_long_for_a_line()
    {
        // There is room for two words but not the third; the space at the break belongs to neither
        // line.
        var t = Label("hello world foo", Adv("hello world") + 1, 200);
        Assert.Equal(new[] { "hello world", "foo" }, LineTexts(t));

        t.Value = "abcdefghij";
        // Room for four letters and a sliver, so the word has to break inside; the remainder of
        // two letters makes the last line.
        t.Transform.SizeDelta = new Vector2(Adv("abcd") + 0.5f, 200);
        Assert.Equal(new[] { "abcd", "efgh", "ij" }, LineTexts(t));

        t.Value = "one\n\ntwo  three";
        // In this mode only line breaks in the text split it, and the double space is kept.
        t.Overflow = TextOverflow.Overflow;
        Assert.Equal(new[] { "one", "", "two  three" }, LineTexts(t));
        Assert.Equal(Adv("two  three"), t.Layout.Width, 3);
    }

    [Fact]
    public void Truncate_drops_lines_below_the_rect()
    {
        var line = Fonts.Regular.LineHeightAt(Size);
        // A width of 1 puts each letter on its own line, four in all, while the height holds only
        // two.
        var t = Label("a b c d", 1, line * 2 + 1);
        t.Overflow = TextOverflow.Truncate;
        Assert.Equal(new[] { "a", "b" }, LineTexts(t));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    [InlineData(TextAnchor.UpperRight, 1f, 0f)]
    public void Alignment_places_the_run_in_the_rect(TextAnchor align, float fx, float fy)
    {
        Label("Pay ₹100", 300, 100, align);
        Step();
        // Also proves that unstyled text on one line yields exactly one command.
        var run = Assert.Single(Texts);
        var width = Adv("Pay ₹100");
        var height = Fonts.Regular.LineHeightAt(Size);
        // The rect spans screen x 100..400, y 300..400.
        Near(100 + (300 - width) * fx, run.P0.X, 0.05f);
        // The factors are shares of the free space: 0 puts the text at the top, 0.5 halves the gap
        // and 1 puts it at the bottom.
        Near(300 + (100 - height) * fy, run.P0.Y, 0.05f);
        Assert.Equal("Pay ₹100", run.Text);
        Assert.Equal(Size, run.FontSize);
    }

    [Fact]
    public void One_command_per_run_per_line_with_baselines_aligned()
    {
        var t = Label("a <b>bold</b> <size=40>big</size>\n<color=red>red</color>", 600, 200);
        // A half-transparent base colour shows whether a colour tag without alpha keeps the
        // label's own.
        t.Color = new Color(1, 1, 1, 0.5f);
        Step();
        var runs = Texts;
        Assert.Equal(new[] { "a ", "bold", " ", "big", "red" }, runs.Select(r => r.Text));
        Assert.Equal(FontStyle.Bold, runs[1].Font);
        Assert.Equal(40f, runs[3].FontSize);
        Near(100 + Adv("a "), runs[1].P0.X, 0.05f);
        // The big run's box starts higher so that all baselines meet.
        var ascentGap = Fonts.Regular.AscentAt(40) - Fonts.Regular.AscentAt(Size);
        // Each run's P0 is the top of its box, so top plus ascent is the baseline; the smaller run
        // starts lower by the difference in ascent.
        Near(runs[3].P0.Y + ascentGap, runs[0].P0.Y, 0.05f);
        // The second line starts one big line below; the tag colour keeps the text's alpha.
        Near(runs[3].P0.Y + Fonts.Regular.LineHeightAt(40), runs[4].P0.Y, 0.05f);
        Assert.Equal(new Color(1, 0, 0, 0.5f), runs[4].Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), runs[0].Color);
    }

    [Fact]
    public void Text_under_a_scaled_or_turned_canvas_scales_the_pixel_size()
    {
        var t = Label("x", 100, 50);
        t.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Step();
        Assert.Equal(Size * 0.5f, Texts[0].FontSize, 3);
        // A uniform scale goes entirely into the font size, leaving the command's own scale at
        // one.
        Assert.Equal(Vector2.One, Texts[0].Scale);

        t.Transform.LocalScale = Vector3.One;
        t.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Step();
        // A counter-clockwise turn with y up has the opposite sign on a screen with y down.
        Assert.Equal(-90f, Texts[0].Rotation, 2);

        t.Transform.LocalEulerAngles = new Vector3(0, 60, 0);
        Step();
        // Turning 60 degrees about the vertical axis narrows the text to cos 60 = 0.5 but keeps
        // its height, so the font size stays and only the X scale shrinks.
        Assert.Equal(0.5f, Texts[0].Scale.X, 3);
        Assert.Equal(Size, Texts[0].FontSize, 3);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        // The longest word just fits at size 20, so larger sizes soon have to break it.
        var t = Label("Insufficient Balance", Adv("Insufficient") + 2, 200);
        t.BestFit = true;
        t.BestFitMinSize = 8;
        t.BestFitMaxSize = 60;
        var chosen = t.ResolvedFontSize;
        Assert.InRange(chosen, 8, 60);
        Assert.True(t.Layout.Height <= 200 + 0.5f);
        Assert.True(t.Layout.Lines.All(l => l.Width <= t.Transform.Size.X + 0.5f));
        // One size up breaks a word or overflows.
        var bigger = new TextLayout();
        // Laid out directly with a fixed size one above the choice, to show that the chosen size
        // is the largest and not merely one that fits.
        bigger.Build(t.Value, new TextSettings { FontSize = chosen + 1, Width = t.Transform.Size.X, Height = 200, LineSpacing = 1, RichText = true });
        Assert.True(bigger.Height > 200.5f || bigger.BrokeWords);

        t.Transform.SizeDelta = new Vector2(5, 5); // nothing fits: the minimum
        Assert.Equal(8f, t.ResolvedFontSize);
    }

    [Fact]
    public void Preferred_sizes_measure_the_content()
    {
        var t = Label("hello world", Adv("world") + 1, 10);
        // The preferred width ignores wrapping, although the rect is too narrow for both words;
        // the preferred height below uses the rect's current width.
        Assert.Equal(Adv("hello world"), t.PreferredWidth, 1);
        Assert.Equal(Fonts.Regular.LineHeightAt(Size) * 2, t.PreferredHeight, 2); // wrapped: two lines
        t.LineSpacing = 1.5f;
        // Spacing stretches only the step between lines: one line plus 1.5 lines makes 2.5.
        Assert.Equal(Fonts.Regular.LineHeightAt(Size) * 2.5f, t.PreferredHeight, 2);
        t.Value = "";
        Assert.Equal(0f, t.PreferredWidth);
        // Empty text takes no height at all, not one blank line.
        Assert.Equal(0f, t.PreferredHeight);
    }

    [Fact]
    public void Layout_is_kept_until_the_text_a_setting_or_the_size_changes()
    {
        var t = Label("Balance ₹250.50", 300, 50);
        Step(3);
        // Read after a few frames, so that the first build is not counted below.
        var builds = t.LayoutBuilds;
        for (var i = 0; i < 5; i++)
        {
            t.Color = new Color(1, 1, 1, i / 5f); // a fade
            t.Transform.AnchoredPosition += new Vector2(3, 0); // a move
            Step();
        }
        // Colour and position do not affect line breaks, so five frames of both must cause no
        // build.
        Assert.Equal(builds, t.LayoutBuilds);
        t.Value = "Balance ₹0.00";
        Step(2);
        t.Transform.SizeDelta = new Vector2(200, 50);
        Step(2);
        t.Bold = true;
        Step(2);
        // The text, the rect's size and the bold flag each cost one build, and the second frame
        // after each change adds none.
        Assert.Equal(builds + 3, t.LayoutBuilds);
    }

    [Fact]
    public void Null_and_tag_only_texts_draw_nothing_and_do_not_throw()
    {
        var t = Label("<b></b>", 100, 100);
        Step();
        Assert.Empty(Texts);
        // Assigning null through this property must leave an empty string in Value.
        t.text = null!;
        Step();
        Assert.Equal("", t.Value);
        Assert.Empty(Errors);
    }
}
