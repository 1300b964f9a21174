/*
 * Renders quads, text and clips through the backend into an off-screen window, then checks single
 * pixels or counts of lit pixels. Render serves the tests that need one frame: it opens a window,
 * fills a list, draws it and wraps the read-back bytes in a Frame. Tests of what outlives a frame,
 * such as font atlases, texture pages and uploads, hold one window and draw to it several times,
 * because that state is reached through the window's backend. Coordinates start at the top left
 * with y running down, and the expected colours rely on the black background given to each draw.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Color = Platform.Core.Color;

namespace Platform.Desktop.Tests;

/// <summary>Draw lists rendered off screen and read back: where quads land, what clips cut, that text shows.</summary>
[Collection("Desktop")]
public class RaylibBackendTests
{
    private const int W = 320, H = 240;
    private static readonly (byte, byte, byte) Black = (0, 0, 0), Red = (255, 0, 0), Green = (0, 255, 0), Blue = (0, 0, 255), White = (255, 255, 255);

    /// <summary>
    /// The list is filled before drawing starts, and the backend renders it inside the window's
    /// Draw callback. The pixels are read while the window is still open, so the returned Frame can
    /// be used after the window is disposed.
    /// </summary>
    private static Frame Render(Action<DrawList> fill, int width = W, int height = H, Action<OffscreenWindow>? before = null)
    {
        using var window = new OffscreenWindow(width, height);
        before?.Invoke(window);
        var list = new DrawList();
        fill(list);
        window.Draw(Color.Black, () => window.Backend.Render(list, width, height));
        return new Frame(window.ReadPixels(), width, height);
    }

    /// <summary>A 2×2 texture: red top-left, green top-right, blue bottom-right, white bottom-left.</summary>
    private static Texture Quadrants()
    {
        // Four bytes per pixel, red, green, blue, alpha, with the top row first: red and green,
        // then white and blue. Point filtering keeps the four colours from blending when the
        // texture is stretched, so a probe inside a quadrant reads its pure colour.
        byte[] px = [255, 0, 0, 255, 0, 255, 0, 255, 255, 255, 255, 255, 0, 0, 255, 255];
        return new Texture(2, 2, px, "quadrants") { Filter = TextureFilter.Point };
    }

    /// <summary>
    /// Corners go clockwise from the texture's own top-left, wherever that lands on screen. The
    /// whole texture is mapped, and the white tint leaves its colours as they are.
    /// </summary>
    private static void Quad(DrawList list, Texture t, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl)
        => list.AddQuad(t, tl, tr, br, bl, 0, 0, 1, 1, Color.White);

    /// <summary>
    /// The name selects the corner order in the test's switch, where a name without a case of its
    /// own is drawn as the clockwise turn.
    /// </summary>
    public static TheoryData<string, (byte, byte, byte)[]> Placements => new()
    {
        // Screen quadrants top-left, top-right, bottom-right, bottom-left of the 64-px box at (100, 100).
        { "as given", [Red, Green, Blue, White] },
        { "mirrored in x", [Green, Red, White, Blue] },
        { "mirrored in y", [White, Blue, Green, Red] },
        { "turned 90° clockwise", [White, Red, Green, Blue] },
    };

    [DisplayTheory]
    [MemberData(nameof(Placements))]
    public void Quads_land_on_their_corners_through_mirroring_and_rotation(string placement, (byte, byte, byte)[] expected)
    {
        Vector2 tl = new(100, 100), tr = new(164, 100), br = new(164, 164), bl = new(100, 164);
        // For "mirrored in x" the source's top-left is sent to (164, 100), so red fills the
        // screen's top-right quadrant and is expected at index 1.
        var corners = placement switch
        {
            "as given" => (tl, tr, br, bl),
            "mirrored in x" => (tr, tl, bl, br),
            "mirrored in y" => (bl, br, tr, tl),
            _ => (tr, br, bl, tl), // the source's top-left goes to the screen's top-right
        };
        var tex = Quadrants();
        var frame = Render(l => Quad(l, tex, corners.Item1, corners.Item2, corners.Item3, corners.Item4));
        (int x, int y)[] probes = [(116, 116), (148, 116), (148, 148), (116, 148)];
        // Each probe is the middle of a 32 px quadrant: 100 + 16 = 116 and 100 + 48 = 148.
        for (var i = 0; i < 4; i++)
            Assert.True(frame.IsNear(probes[i].x, probes[i].y, expected[i]), $"{placement}: quadrant {i} is {frame.At(probes[i].x, probes[i].y)}");
        // Just outside each side of the box the background must be untouched, so a quad that is
        // shifted or too large fails here.
        Assert.True(frame.IsNear(99, 130, Black) && frame.IsNear(165, 130, Black) && frame.IsNear(130, 99, Black) && frame.IsNear(130, 165, Black));
    }

    [DisplayFact]
    public void A_foreshortened_quad_keeps_its_centre_and_narrows_and_flat_fills_take_their_colour()
    {
        var tex = Quadrants();
        // A card turned 60° about y: a quarter of its 64 px width each side of the centre line x = 132.
        var frame = Render(l =>
        {
            // Half of 64 px is 32, and cos 60° halves that to 16, which puts the sides at 132 - 16
            // = 116 and 132 + 16 = 148. The colour change stays on x = 132, so 120 reads red and
            // 144 green.
            Quad(l, tex, new(116, 100), new(148, 100), new(148, 164), new(116, 164));
            l.AddQuad(Texture.White, new(10, 10), new(40, 10), new(40, 30), new(10, 30), 0, 0, 1, 1, new Color(0, 0, 1));
            l.AddQuad(Texture.White, new(10, 40), new(40, 40), new(40, 60), new(10, 60), 0, 0, 1, 1, new Color(1, 0, 0, 0.5f));
        });
        Assert.True(frame.IsNear(120, 110, Red));
        Assert.True(frame.IsNear(144, 110, Green));
        Assert.True(frame.IsNear(114, 130, Black) && frame.IsNear(150, 130, Black));
        Assert.True(frame.IsNear(25, 20, Blue));
        // Half of 255 is 127.5, so the tolerance of 2 leaves room for rounding in the blend.
        Assert.True(frame.IsNear(25, 50, (128, 0, 0), 2), $"half-transparent red over black is {frame.At(25, 50)}");
    }

    [DisplayFact]
    public void Clips_cut_at_whole_pixels_and_nest_by_intersection()
    {
        var full = new Color(0, 1, 0);
        var frame = Render(l =>
        {
            // Covers the whole target, so the shape that appears is decided by the clip alone.
            void Fill(Color c) => l.AddQuad(Texture.White, new(0, 0), new(W, 0), new(W, H), new(0, H), 0, 0, 1, 1, c);
            l.PushClip(new Rect(50, 50, 100, 100));
            Fill(full);
            l.PushClip(new Rect(100, 100, 100, 100)); // reaches past the outer clip: only the overlap draws
            Fill(new Color(1, 0, 0));
            l.PopClip();
            l.PushClip(new Rect(60.4f, 60.6f, 10, 10)); // rounds to 60..70 × 61..71
            Fill(new Color(0, 0, 1));
            l.PopClip();
            l.PopClip();
            l.AddQuad(Texture.White, new(300, 10), new(310, 10), new(310, 20), new(300, 20), 0, 0, 1, 1, Color.White);
            // This comes last because the white fill would cover everything drawn before it if an
            // empty clip were taken as no clip.
            l.PushClip(new Rect(0, 0, 0, 0)); // empty: nothing shows
            Fill(Color.White);
            l.PopClip();
        });
        Assert.True(frame.IsNear(75, 125, Green));
        // The inner clip starts at x = 100: column 99 keeps the outer green and column 100 is
        // already red.
        Assert.True(frame.IsNear(99, 125, Green) && frame.IsNear(100, 125, Red));
        // The far edge is exclusive. The outer clip ends at 50 + 100 = 150, so 149 is the last red
        // pixel although the inner clip reaches to 200.
        Assert.True(frame.IsNear(149, 149, Red) && frame.IsNear(150, 125, Black) && frame.IsNear(125, 150, Black));
        Assert.True(frame.IsNear(49, 75, Black) && frame.IsNear(75, 49, Black));
        // Both edges are rounded: 60.4 and 70.4 give 60 and 70, 60.6 and 70.6 give 61 and 71. The
        // first and last blue pixels are therefore (60, 61) and (69, 70), with green directly
        // around them.
        Assert.True(frame.IsNear(60, 61, Blue) && frame.IsNear(69, 70, Blue));
        Assert.True(frame.IsNear(59, 65, Green) && frame.IsNear(70, 65, Green) && frame.IsNear(65, 60, Green) && frame.IsNear(65, 71, Green));
        Assert.True(frame.IsNear(305, 15, White), "drawing after the last pop is not clipped");
        Assert.True(frame.IsNear(10, 200, Black), "an empty clip shows nothing");
    }

    [DisplayFact]
    public void Text_with_the_rupee_sign_and_suits_draws_inside_its_box_upright_and_turned()
    {
        const string text = "₹ ♠ ♥ ♦ ♣";
        var frame = Render(l =>
        {
            l.AddText(text, FontStyle.Regular, 32, new Vector2(20, 20), Color.White);
            l.AddText("Wallet 1250", FontStyle.Regular, 24, new Vector2(20, 80), Color.White);
            l.AddText("Wallet 1250", FontStyle.Bold, 24, new Vector2(20, 130), Color.White);
            l.AddText("₹100", FontStyle.Regular, 24, new Vector2(300, 130), new Color(1, 1, 0), rotation: 90);
        });
        // Each glyph leaves ink in its own slice of the run (a missing glyph would draw the same box everywhere or nothing).
        const float line = 32; // a run's size is its line height
        var regular = frame.CountDifferent(20, 20, 300, 20 + (int)line, Black);
        Assert.True(regular > 400, $"regular run has {regular} lit pixels");
        // The line box ends at y = 52. The rows from 54 up to the next run at 80 must be empty, so
        // a run that hangs below its box fails.
        Assert.Equal(0, frame.CountDifferent(0, 20 + (int)line + 2, W, 78, Black));
        var plain = frame.CountDifferent(20, 80, 260, 128, Black);
        var bold = frame.CountDifferent(20, 130, 260, 178, Black);
        // Both runs have the same text and size, so bold drawn with the regular glyphs would miss
        // the factor of 1.2. The regions stop at x = 260, clear of the turned run's box, which
        // begins at 300 - 24 = 276.
        Assert.True(plain > 300 && bold > plain * 1.2, $"bold {bold} vs regular {plain}");
        // The rupee sign's own box, at the start of the run.
        Assert.True(frame.CountDifferent(20, 20, 42, 20 + (int)line, Black) > 60);

        // Turned 90° clockwise about its top-left: it runs down the screen, its line box to the left of x = 300.
        var turned = frame.CountDifferent(300 - 24 - 1, 130, 301, 240, Black);
        Assert.True(turned > 150, $"turned run has {turned} lit pixels");
        Assert.Equal(0, frame.CountDifferent(302, 120, W, 240, Black));
        Assert.True(frame.IsNear(0, 0, Black));
    }

    [DisplayTheory]
    [InlineData(FontStyle.Regular, 20f)]
    [InlineData(FontStyle.Bold, 13f)]
    [InlineData(FontStyle.Regular, 47f)]
    public void Glyphs_sit_at_the_offsets_the_text_layout_measures(FontStyle style, float size)
    {
        // A narrow upright letter leaves a dark gap before the next one, which lets the scan below
        // tell the glyphs apart.
        const string text = "llllllllllllllll";
        var frame = Render(l => l.AddText(text, style, size, new Vector2(10, 10), Color.White), width: 900, height: 80);
        // Each 'l' is one stem: find where each stem's ink starts.
        var starts = new List<int>();
        var wasLit = false;
        for (var x = 0; x < frame.Width; x++)
        {
            var lit = false;
            // A column is lit if any pixel in the line box is brighter than 128, which ignores the
            // faint edges of smoothed glyphs.
            for (var y = 10; y < 10 + (int)size; y++) lit |= frame.At(x, y).r > 128;
            // Only the step from dark to lit counts as a start, so a stem several pixels wide is
            // recorded once.
            if (lit && !wasLit) starts.Add(x);
            wasLit = lit;
        }
        var offsets = Platform.Rendering.Text.TextMetrics.CharacterOffsets(text, style, size);
        // The counts must agree before positions are compared, because a merged or split stem
        // would pair later glyphs with the wrong offsets.
        Assert.Equal(text.Length, starts.Count);
        // Distances are taken from the first glyph, which cancels the origin of 10 and the blank
        // space before the letter's ink. The limit allows one pixel of rounding: a start at 9 px
        // against a measured 9.4 is off by 0.4 and passes.
        for (var i = 1; i < text.Length; i++)
            Assert.True(Math.Abs(starts[i] - starts[0] - (offsets[i] - offsets[0])) <= 1.01f,
                $"glyph {i} starts at {starts[i] - starts[0]} px, the layout says {offsets[i] - offsets[0]:0.0}");
    }

    [DisplayFact]
    public void Characters_beyond_the_usual_set_show_from_the_next_frame()
    {
        // One window serves all three draws, since a character asked for in one frame must be
        // there in the next; Render would open a new window each time.
        using var window = new OffscreenWindow(120, 50);
        byte[] Draw(string text)
        {
            var list = new DrawList();
            list.AddText(text, FontStyle.Regular, 32, new Vector2(4, 4), Color.White);
            window.Draw(Color.Black, () => window.Backend.Render(list, 120, 50));
            return window.ReadPixels();
        }
        // Gives the picture of the fallback glyph, which the first draw of the new character must
        // match byte for byte.
        var question = Draw("?");
        var first = Draw("Ж");   // not rasterised yet: the fallback shows
        var second = Draw("Ж");  // rasterised with the new character
        Assert.Equal(question, first);
        Assert.NotEqual(question, second);
        // Differing from the question mark is not enough, as a blank frame would differ too; there
        // must be ink.
        Assert.True(new Frame(second, 120, 50).CountDifferent(4, 4, 40, 40, Black) > 60);
    }

    [DisplayFact]
    public void Font_atlases_are_capped_by_dropping_the_one_unused_longest()
    {
        using var window = new OffscreenWindow(200, 60);
        var list = new DrawList();
        // Runs through 36 regular sizes, one per frame, to push the atlases past the cap. The bold
        // run is drawn each time, so it is never the one unused longest.
        for (var size = 9; size <= 44; size++)
        {
            list.Clear();
            list.AddText("₹ 100", FontStyle.Regular, size, new Vector2(4, 4), Color.White);
            list.AddText("Menu", FontStyle.Bold, 16, new Vector2(120, 4), Color.White); // in use every frame
            window.Draw(Color.Black, () => window.Backend.Render(list, 200, 60));
        }
        // Equality shows that the cap was reached as well as kept.
        Assert.Equal(RaylibFonts.MaxAtlases, window.Backend.Fonts.LoadedAtlasCount);
        var frame = new Frame(window.ReadPixels(), 200, 60);
        // After the evictions, the last frame must still show both the newest size, 44, and the
        // bold run.
        Assert.True(frame.CountDifferent(4, 4, 110, 56, Black) > 100);
        Assert.True(frame.CountDifferent(120, 4, 200, 24, Black) > 50);
    }

    [DisplayFact]
    public void Sprites_share_a_page_and_draw_as_one_batch_without_taking_colour_from_their_neighbours()
    {
        static Texture Solid(byte r, byte g, byte b) => new(4, 4, Enumerable.Range(0, 16).SelectMany(_ => new[] { r, g, b, (byte)255 }).ToArray());
        // Placed side by side on one page; each stretched eight times with bilinear filtering.
        var red = Solid(255, 0, 0);
        var blue = Solid(0, 0, 255);
        var point = Quadrants();
        using var window = new OffscreenWindow(W, H);
        var list = new DrawList();
        // Red, blue, red is deliberate: with separate textures the drawing order forces a switch
        // at each quad, hence three batches in the first frame.
        Quad(list, red, new(0, 0), new(32, 0), new(32, 32), new(0, 32));
        Quad(list, blue, new(32, 0), new(64, 0), new(64, 32), new(32, 32));
        Quad(list, red, new(64, 0), new(96, 0), new(96, 32), new(64, 32));
        // The first frame draws them from textures of their own (no page is made for it); the next from one page.
        window.Draw(Color.Black, () => window.Backend.Render(list, W, H));
        Assert.Equal((3, 0), (window.Backend.LastFrameBatches, window.Backend.Textures.PageCount));
        Assert.True(new Frame(window.ReadPixels(), W, H).IsNear(48, 16, Blue, 4));
        // The same list is drawn again unchanged, so the drop from three batches to one comes from
        // the shared page.
        window.Draw(Color.Black, () => window.Backend.Render(list, W, H));
        var frame = new Frame(window.ReadPixels(), W, H);
        Assert.Equal(1, window.Backend.LastFrameBatches);
        Assert.Equal(1, window.Backend.Textures.PageCount);
        // The edge pixels keep their own colour: nothing of the neighbour on the page bleeds in.
        foreach (var x in new[] { 0, 16, 31, 64, 95 }) Assert.True(frame.IsNear(x, 16, Red, 4), $"x={x}: {frame.At(x, 16)}");
        // Columns 31 and 32 are where red meets blue. Each sprite is stretched from 4 to 32 px, so
        // filtering at its edge could reach past it on the page and mix in the neighbour's colour.
        foreach (var x in new[] { 32, 48, 63 }) Assert.True(frame.IsNear(x, 16, Blue, 4), $"x={x}: {frame.At(x, 16)}");

        // A point-filtered texture keeps a texture of its own: a batch of its own.
        Quad(list, point, new(100, 0), new(164, 0), new(164, 64), new(100, 64));
        window.Draw(Color.Black, () => window.Backend.Render(list, W, H));
        Assert.Equal(2, window.Backend.LastFrameBatches);
        // Three sprites and the point-filtered quad make four quads; no text was added, so there
        // are no glyphs.
        Assert.Equal((4, 0), (window.Backend.LastFrameQuads, window.Backend.LastFrameGlyphs));
    }

    [DisplayFact]
    public void A_changed_texture_is_uploaded_again_and_a_collected_one_is_freed()
    {
        using var window = new OffscreenWindow(64, 64);
        var tex = new Texture(1, 1, [255, 0, 0, 255]);
        var list = new DrawList();
        list.AddQuad(tex, new(0, 0), new(64, 0), new(64, 64), new(0, 64), 0, 0, 1, 1, Color.White);
        window.Draw(Color.Black, () => window.Backend.Render(list, 64, 64));
        Assert.True(new Frame(window.ReadPixels(), 64, 64).IsNear(32, 32, Red));

        tex.Pixels[0] = 0;
        tex.Pixels[2] = 255;
        // Called once both bytes are written, so the next render uploads the finished blue pixel
        // in place of the red one.
        tex.MarkChanged();
        window.Draw(Color.Black, () => window.Backend.Render(list, 64, 64));
        Assert.True(new Frame(window.ReadPixels(), 64, 64).IsNear(32, 32, Blue));

        // The count is compared with this baseline, not a fixed number, because textures drawn
        // earlier may be included in it.
        var before = window.Backend.Textures.Count;
        DrawThrowaway(window);
        Assert.Equal(before + 1, window.Backend.Textures.Count);
        // The second collection reclaims objects whose finalizers ran during the wait. Sweep has
        // to come after it, since it can release only what belongs to textures already collected.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        window.Backend.Textures.Sweep();
        Assert.Equal(before, window.Backend.Textures.Count);
    }

    /// <summary>
    /// Keeps the throwaway texture's references in a stack frame that is gone when the caller
    /// collects. Inlined, they could live on in the caller, and the count would not fall back.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void DrawThrowaway(OffscreenWindow window)
    {
        var list = new DrawList();
        // 8 × 8 pixels of 4 bytes each make the 256 bytes. The texture is held by no variable of
        // its own, just by the list.
        list.AddQuad(new Texture(8, 8, new byte[256]), new(0, 0), new(8, 0), new(8, 8), new(0, 8), 0, 0, 1, 1, Color.White);
        window.Draw(Color.Black, () => window.Backend.Render(list, 64, 64));
        list.Clear();
    }
}
