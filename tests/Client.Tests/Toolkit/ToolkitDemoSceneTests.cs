/*
 * Runs the demo scene end to end: loading it opens a window whose bar counts up to 65%, the OK
 * button closes and destroys that window, and the Bonus button opens another. The steps in between
 * leave time for the animations.
 */
using Platform.Core;
using Platform.UI;
using Tessel;

namespace Client.Tests.Toolkit;

[Collection("Engine")]
public class ToolkitDemoSceneTests : ToolkitEngineTest
{
    [Fact]
    public void The_demo_opens_its_window_counts_the_bar_up_and_closes_and_reopens_on_its_buttons()
    {
        Scenes.Register("ToolkitDemo", ToolkitDemoScene.Build);
        Scenes.Load("ToolkitDemo");
        Step(30);

        var gui = GuiController.Live!;
        var window = (DemoWindow)gui.GetAllPopUps().Single();
        Assert.True(window.IsVisible);
        Assert.Equal(0.65f, window.bar!.FillAmount, 3);
        Assert.Equal("65%", window.percent!.text);
        var streak = window.GetComponentInChildren<ProgressBarSlider>()!;
        Assert.Equal(7, streak.fullCount);

        // Click returns the object that took the event, so the search upward confirms it was the
        // OK button or something inside it.
        Assert.Same(window.ok!.GameObject, EventSystem.Click(window.ok.GameObject)?.GetComponentInParent<Button>()?.GameObject);
        Step(20);
        Assert.True(gui.HasNoPopUp);
        Assert.True(window.GameObject.IsDestroyed);

        EventSystem.Click(GameObject.Find("Bonus")!);
        Step(30);
        Assert.Single(gui.GetAllPopUps());
        Assert.Empty(Errors);
    }
}
