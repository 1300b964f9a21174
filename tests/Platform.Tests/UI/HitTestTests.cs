/*
 * Checks which object the event system finds at a screen point, and that this agrees with what is
 * drawn there. The tests lay out graphics on the 1000×500 canvas with y up, run a frame with Step,
 * and then ask EventSystem.Raycast with y-down screen points, or send clicks and count them. Draw
 * order, sorting order, masks, canvas groups and rotation all change the answer. Several tests
 * alter the scene and raycast again without another Step, so a raycast has to reflect the current
 * state and not that of the last frame.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection("Engine")]
public class HitTestTests : UiFixture
{
    /// <summary>
    /// Along a stretched axis the size is the anchor span plus sizeDelta. With margins that is 1000
    /// − 40 = 960 by 500 − 60 = 440, centred at (500 − 10, 250 − 10) with y up, so it covers x
    /// 10..970 and screen y 40..480.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Rects => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected screen rect (x, y down, w, h)
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(450, 225, 100, 50) },
        { "top-right corner", Vector2.One, Vector2.One, Vector2.One, new(-5, -5), new(100, 50), new Rect(895, 5, 100, 50) },
        { "bottom-left pivot", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(30, 40), new Rect(10, 440, 30, 40) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-10, -10), new(-40, -60), new Rect(10, 40, 960, 440) },
        { "stretched across the top", new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(0, 80), new Rect(0, 0, 1000, 80) },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void Rect_maps_to_the_screen_and_is_drawn_there(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        // Runs one layout through three separate paths, ScreenRect, the drawn quad and the
        // raycast, which must all agree on the same rectangle.
        var t = new GameObject(name, Canvas).Transform;
        t.AnchorMin = aMin;
        t.AnchorMax = aMax;
        t.Pivot = pivot;
        t.SizeDelta = size;
        t.AnchoredPosition = pos;
        t.GameObject.AddComponent<Image>();
        Step();

        Near(expected, Renderer.ScreenRect(t));
        var quad = Assert.Single(Quads);
        Near(expected, Bounds(quad));
        Assert.Equal(t.GameObject, EventSystem.Raycast(expected.Center)?.GameObject);
        // Two pixels outside the top-left corner nothing is hit, so the canvas itself does not
        // count as a target.
        Assert.Null(EventSystem.Raycast(new Vector2(expected.X - 2, expected.Y - 2)));
    }

    [Fact]
    public void The_top_most_graphic_wins()
    {
        var back = ImageAt(Canvas, "back", 0, 0, 500, 500);
        var front = ImageAt(Canvas, "front", 100, 100, 200, 200);
        var child = ImageAt(back.Transform, "child of back", 20, 20, 50, 50);
        // Spans x 150..200 and screen y 300..350, so (175, 325) lies in back, in this child and in
        // front. Front must win because it draws after back's whole subtree.
        ImageAt(back.Transform, "covered child", 150, 150, 50, 50);
        var other = Root("Later root");
        var later = ImageAt(other, "later root", 400, 0, 100, 100);
        Step();

        // Children draw after their parent but before the parent's later siblings.
        Assert.Equal(front.GameObject, EventSystem.Raycast(new Vector2(175, 325))?.GameObject);
        Assert.Equal(child.GameObject, EventSystem.Raycast(new Vector2(40, 450))?.GameObject);
        // Both back and the later root's image cover (450, 450); with equal sorting orders the
        // root made later is on top.
        Assert.Equal(later.GameObject, EventSystem.Raycast(new Vector2(450, 450))?.GameObject);

        // A canvas sorting order puts the first root on top.
        Canvas.GameObject.GetComponent<Canvas>()!.SortingOrder = 5;
        Assert.Equal(back.GameObject, EventSystem.Raycast(new Vector2(450, 450))?.GameObject);
    }

    [Fact]
    public void Persistent_overlay_draws_and_hits_above_the_scene()
    {
        var overlay = Root("Overlay");
        // The overlay is made first, so without this mark the scene canvas, being the later root,
        // would come out on top.
        Scenes.MarkPersistent(overlay.GameObject);
        var toast = ImageAt(overlay, "toast", 0, 0, 100, 100);
        var scene = Root("Scene canvas"); // made later, but the scene draws under persistent roots
        ImageAt(scene, "scene image", 0, 0, 100, 100);
        Step();
        Assert.Equal(toast.GameObject, EventSystem.Raycast(new Vector2(50, 450))?.GameObject);
    }

    [Fact]
    public void A_dimming_layer_blocks_the_button_under_it_until_it_lets_the_pointer_through()
    {
        var button = ImageAt(Canvas, "Play", 400, 200, 200, 100).GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var blackin = ImageAt(Canvas, "Blackin", 0, 0, W, H, new Color(0, 0, 0, 0.6f));
        Step();

        // Click aims at the button but returns the object that really took the click, here the
        // dimming layer.
        Assert.Equal(blackin.GameObject, EventSystem.Click(button.GameObject));
        Click(Renderer.ScreenCentre(button.Transform));
        Assert.Equal(0, clicks);

        var group = blackin.GameObject.AddComponent<CanvasGroup>();
        // The group lets the pointer through for its whole subtree, while RaycastTarget further
        // down does so for the one graphic. Each way is tried with the other restored, and clicks
        // is a running total.
        group.BlocksRaycasts = false;
        Click(Renderer.ScreenCentre(button.Transform));
        Assert.Equal(1, clicks);

        group.BlocksRaycasts = true;
        blackin.RaycastTarget = false;
        Assert.Equal(button.GameObject, EventSystem.Click(button.GameObject));
        Assert.Equal(2, clicks);

        blackin.RaycastTarget = true;
        blackin.GameObject.SetActive(false);
        Assert.Equal(button.GameObject, EventSystem.Click(button.GameObject));
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void Masked_out_parts_are_not_hit()
    {
        var under = ImageAt(Canvas, "under", 0, 0, W, H);
        var viewport = Place(Canvas, "viewport", 100, 100, 200, 200);
        viewport.GameObject.AddComponent<RectMask>();
        // Content spans y −200..600 on the canvas, taller than the screen, and the viewport shows
        // only screen y 200..400. Both outside points lie within content's own rectangle, so only
        // the mask can send them to "under".
        var content = ImageAt(viewport, "content", 0, -300, 200, 800);
        Step();

        Assert.Equal(content.GameObject, EventSystem.Raycast(new Vector2(200, 300))?.GameObject); // inside the viewport
        Assert.Equal(under.GameObject, EventSystem.Raycast(new Vector2(200, 450))?.GameObject);   // content below the viewport
        Assert.Equal(under.GameObject, EventSystem.Raycast(new Vector2(200, 50))?.GameObject);    // content above it
    }

    [Fact]
    public void Inactive_objects_and_disabled_graphics_take_nothing()
    {
        var under = ImageAt(Canvas, "under", 0, 0, W, H);
        var top = ImageAt(Canvas, "top", 0, 0, W, H);
        Step();
        Assert.Equal(top.GameObject, EventSystem.Raycast(new Vector2(10, 10))?.GameObject);
        top.Enabled = false;
        Assert.Equal(under.GameObject, EventSystem.Raycast(new Vector2(10, 10))?.GameObject);
        top.Enabled = true;
        top.GameObject.SetActive(false);
        Assert.Equal(under.GameObject, EventSystem.Raycast(new Vector2(10, 10))?.GameObject);
    }

    [Fact]
    public void Hit_testing_follows_rotation_and_foreshortening()
    {
        var card = new GameObject("card", Canvas).Transform;
        card.SizeDelta = new Vector2(200, 100);
        card.GameObject.AddComponent<Image>();
        card.LocalEulerAngles = new Vector3(0, 60, 0); // drawn 100 wide around the centre
        Step();
        // The drawn card covers x 450..550. Unrotated it would cover 400..600, so a test against
        // the flat rectangle would wrongly accept x 560.
        Assert.NotNull(EventSystem.Raycast(new Vector2(540, 250)));
        Assert.Null(EventSystem.Raycast(new Vector2(560, 250)));

        card.LocalEulerAngles = new Vector3(0, 0, 90); // now 100 wide and 200 tall
        // Now it covers x 450..550 and y 150..350. The point at y 160 lies outside the unrotated
        // card, and x 580 in the next check lies inside it, so both answers depend on the
        // rotation.
        Assert.NotNull(EventSystem.Raycast(new Vector2(500, 160)));
        Assert.Null(EventSystem.Raycast(new Vector2(580, 250)));
    }
}
