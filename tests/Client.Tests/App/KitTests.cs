/*
 * Places a panel and an element inside it by top-left offsets in a scene registered on the spot,
 * then checks on a headless host that the inner element's world corners match the expected screen
 * pixels at two window sizes.
 */
using System.Numerics;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Hosting;

namespace Client.Tests.App;

[Collection("Engine")]
public class KitTests
{
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    public void Placement_by_top_left_lands_where_the_mock_up_says_at_any_window_size(int width, int height, float scale)
    {
        var host = new HeadlessHost(width, height);
        Scenes.Register("Kit", _ =>
        {
            var canvas = Ui.Canvas();
            var panel = Ui.Place(canvas, "Panel", 100, 50, 200, 100);
            Ui.Place(panel, "Inner", 20, 10, 40, 30);
        });
        Scenes.Load("Kit");
        host.Step(2);

        var inner = GameObject.Find("Inner")!;
        Span<Vector2> c = stackalloc Vector2[4];
        inner.Transform.GetWorldCorners(c);
        // corner 1 is the top-left in world space (y up); the screen has y down
        var topLeft = new Vector2(c[1].X, height - c[1].Y);
        // Offsets add up through the parent, 100 + 20 across and 50 + 10 down, so the 1280-wide
        // window gives 80 and 40.
        Assert.Equal(120 * scale, topLeft.X, 2);
        Assert.Equal(60 * scale, topLeft.Y, 2);
        Assert.Equal(40 * scale, c[2].X - c[1].X, 2);
        host.AssertNoErrors();
    }
}
