/*
 * Pins down the draw commands a UI frame yields: their order, clip rectangles, colours and corner
 * positions. The tests build a small hierarchy and call Step to run a frame, then read Commands,
 * Quads, Texts or the backend's counters; a test that changes the scene calls Step again before it
 * looks. ImageAt and Place take x and y from the parent's bottom-left corner with y up, while
 * commands are in screen pixels with y down. On the 1000×500 canvas, an image at y 0 with height
 * 10 therefore spans screen y 490..500.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection("Engine")]
public class DrawTests : UiFixture
{
    [Fact]
    public void Draws_depth_first_in_sibling_order_with_clips_around_masked_subtrees()
    {
        ImageAt(Canvas, "a", 0, 0, 100, 100, Color.Red);
        var outer = Place(Canvas, "outer", 100, 100, 400, 200);
        outer.GameObject.AddComponent<RectMask>();
        var inner = Place(outer, "inner", 300, 0, 300, 300); // sticks out right and up
        inner.GameObject.AddComponent<RectMask>();
        ImageAt(inner, "b", 0, 0, 10, 10, Color.Green);
        ImageAt(Canvas, "c", 0, 0, 10, 10, Color.Blue);
        var hidden = ImageAt(Canvas, "hidden", 0, 0, 10, 10);
        hidden.GameObject.SetActive(false);
        var disabled = ImageAt(Canvas, "disabled", 0, 0, 10, 10);
        // Disabling the Image drops only its own quad, so the black child still draws;
        // deactivating the whole object, as with "hidden", takes it out of the list altogether.
        disabled.Enabled = false;
        ImageAt(disabled.Transform, "child of disabled", 0, 0, 10, 10, Color.Black);
        Step();

        var kinds = Commands.Select(c => c.Kind == DrawKind.Quad ? $"quad {c.Color.R8},{c.Color.G8},{c.Color.B8}" : c.Kind.ToString()).ToArray();
        Assert.Equal(new[] { "quad 255,0,0", "PushClip", "PushClip", "quad 0,255,0", "PopClip", "PopClip", "quad 0,0,255", "quad 0,0,0" }, kinds);
        // outer: x 100..500, screen y 200..400; inner x 400..700, y 100..400; the nested clip is their overlap.
        Near(new Rect(100, 200, 400, 200), Commands[1].Clip);
        Near(new Rect(400, 200, 100, 200), Commands[2].Clip);
        // An Image without a sprite is drawn with the shared white texture, so its colour alone
        // decides what appears.
        Assert.Same(Texture.White, Commands[0].Texture);
    }

    [Fact]
    public void A_mask_outside_its_parent_mask_hides_its_subtree()
    {
        var outer = Place(Canvas, "outer", 0, 0, 100, 100);
        outer.GameObject.AddComponent<RectMask>();
        // Inner starts at x 200 and outer ends at x 100, so the two clips have no overlap.
        var inner = Place(outer, "inner", 200, 0, 100, 100);
        inner.GameObject.AddComponent<RectMask>();
        ImageAt(inner, "lost", 0, 0, 10, 10);
        Step();
        Assert.Empty(Quads);
        // However many clips are pushed for an empty overlap, each needs its pop, or the clip
        // would carry over to whatever is drawn next.
        Assert.Equal(Commands.Count(c => c.Kind == DrawKind.PushClip), Commands.Count(c => c.Kind == DrawKind.PopClip));
    }

    [Fact]
    public void Canvas_groups_multiply_alpha_down_the_subtree()
    {
        var panel = ImageAt(Canvas, "panel", 0, 0, 100, 100, new Color(1, 1, 1, 0.8f));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Place(panel.Transform, "inner", 0, 0, 50, 50);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.GameObject.AddComponent<Image>();
        var label = new GameObject("label", inner).AddComponent<Text>();
        label.Value = "<color=#FF000080>x</color>";
        Step();

        // The panel's own alpha times its group: 0.8 × 0.5 = 0.4.
        Near(0.4f, Quads[0].Color.A);
        // Only group alphas pass down, 0.5 × 0.5 = 0.25; the 0.8 in the panel's colour stays with
        // the panel.
        Near(0.25f, Quads[1].Color.A);
        var run = Assert.Single(Texts);
        Near(1f, run.Color.R);
        // The tag's alpha 80 is hex, 128/255 ≈ 0.502, so the product is about 0.1255 rather than
        // 0.125, hence the wider tolerance.
        Near(0.5f * 0.25f, run.Color.A, 0.01f);

        // Cutting off the parent groups leaves inner with its own 0.5.
        inner.GameObject.GetComponent<CanvasGroup>()!.IgnoreParentGroups = true;
        Step();
        Near(0.5f, Quads[1].Color.A);
    }

    [Fact]
    public void Sprite_renderers_draw_by_sorting_order_before_the_roots_ui()
    {
        var tex = Texture.Solid(Color.White, 4, 4);
        var table = new GameObject("Table").Transform;
        SpriteRenderer Card(string name, int order, float x)
        {
            var t = new GameObject(name, table).Transform;
            t.LocalPosition = new Vector3(x, 100, 0);
            var sr = t.GameObject.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.FromTexture(tex, name);
            sr.SortingOrder = order;
            return sr;
        }
        // Created before the cards, yet expected last: sprites come first whatever their place
        // among the siblings.
        new GameObject("label", table).AddComponent<Image>();
        Card("top", 5, 10);
        Card("bottom", -1, 20);
        Card("middle a", 2, 30);
        Card("middle b", 2, 40);
        Step();

        var xs = Quads.Select(q => Bounds(q).Center.X).ToArray();
        // Each x identifies a card: orders −1, 2, 2, 5 give 20, 30, 40, 10, with the two equal
        // orders kept in sibling order, and then the image at 0.
        Assert.Equal(new float[] { 20, 30, 40, 10, 0 }, xs);
        Near(new Rect(18, 398, 4, 4), Bounds(Quads[0])); // 4×4 pixels centred on its position
    }

    [Fact]
    public void Foreshortened_and_mirrored_quads()
    {
        var card = new GameObject("card", Canvas).Transform;
        card.SizeDelta = new Vector2(200, 100);
        card.GameObject.AddComponent<Image>();

        // Sets both rotation and scale on the one shared card, so no call inherits a pose from the
        // call before it, then runs a frame and returns the bounding box of the only quad.
        Rect Drawn(Vector3 euler, Vector3 scale, out DrawCommand quad)
        {
            card.LocalEulerAngles = euler;
            card.LocalScale = scale;
            Step();
            quad = Assert.Single(Quads);
            return Bounds(quad);
        }

        // Turning about y shrinks the width by the cosine: 200 × cos 60° = 100. About x, the
        // height goes the same way, 100 × cos 60° = 50.
        Near(100f, Drawn(new Vector3(0, 60, 0), Vector3.One, out var q).Width);
        Assert.True(q.P0.X < q.P1.X, "under 90° the texture's left stays on the left");
        Near(50f, Drawn(new Vector3(60, 0, 0), Vector3.One, out _).Height);

        Near(100f, Drawn(new Vector3(0, 120, 0), Vector3.One, out q).Width);
        Assert.True(q.P0.X > q.P1.X, "past 90° the quad is mirrored");

        // A card flipped 180° about y and then given scale x −1 faces the right way, full width.
        Near(200f, Drawn(new Vector3(0, 180, 0), new Vector3(-1, 1, 1), out q).Width);
        Assert.True(q.P0.X < q.P1.X);
        Assert.True(q.P0.Y < q.P3.Y, "the top stays on top");

        // A quarter turn: top-left corner ends bottom-left (counter-clockwise, y up).
        Drawn(new Vector3(0, 0, 90), Vector3.One, out q);
        // The corner starts 100 left of and 50 above the centre (500, 250). The turn takes (−100,
        // 50) to (−50, −100), which is screen (450, 350) once y points down.
        Near(450f, q.P0.X); Near(350f, q.P0.Y);
    }

    [Fact]
    public void Canvas_render_runs_every_frame_and_reaches_the_backend()
    {
        ImageAt(Canvas, "a", 0, 0, 10, 10);
        Step(3);
        Assert.Equal(3, Backend.Frames);
        // The count is still 1 after three frames, so quads do not pile up from frame to frame.
        Assert.Equal(1, Backend.LastQuadCount);
    }
}
