/*
 * Opens the demo scene and checks that toast, pop-up, dim and loader overlay are all on show
 * together, then that closing the pop-up also removes the dim.
 */
using System.Numerics;
using Client.Core.Scripts.UI;
using Platform.Core;
using Tessel;

namespace Client.Tests.Core.Presentation;

[Collection("Engine")]
public sealed class PresentationDemoSceneTests : IDisposable
{
    private readonly PresentationHost _p = new();

    public void Dispose() => _p.Dispose();

    [Fact]
    public void The_review_scene_shows_a_toast_an_open_popup_over_the_dim_and_the_loader_overlay()
    {
        _p.AddScene(PresentationDemoScene.Name, PresentationDemoScene.Build);
        _p.Start(PresentationDemoScene.Name);
        // Gives the pop-up time to finish opening, since its scale is compared with exactly one
        // below.
        _p.Advance(0.5);

        Assert.Equal(PresentationDemoScene.Name, SceneLoader.GetCurrentSceneName());
        Assert.True(_p.Host.FindActive("Blackin").ActiveSelf);
        var popup = _p.Host.FindActive("BonusPopup");
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        Assert.Equal("Downloading.. 38%", _p.Host.FindActive("LoaderOverlay").GetComponent<LoaderScript>()!.text!.text);
        Assert.Single(ToastView.Visible);

        // Its buttons close the pop-up and take the dim away.
        _p.Host.Click("Later");
        // The pop-up is checked only after its closing has had time to end; the object is then
        // inactive, not necessarily destroyed.
        _p.Advance(0.3);
        Assert.False(popup.ActiveSelf);
        Assert.Null(GameObject.Find("Blackin"));
        _p.Host.AssertNoErrors();
    }
}
