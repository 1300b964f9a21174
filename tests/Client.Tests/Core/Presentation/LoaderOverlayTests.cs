/*
 * Covers the loading overlay: how it finds its parts, shows progress, fades and opens a card
 * table. The last two tests leave the overlay aside and check the shared managers, which must
 * outlive scene loads and serve the toolkit's calls. PresentationHost supplies the engine, the
 * managers and the log. Scenes are registered first, then Start opens one, and only then is an
 * overlay built in it.
 */
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.UI;
using Platform.Core;
using Platform.Services;
using Platform.Services.Fakes;
using Platform.UI;
using Tessel;

namespace Client.Tests.Core.Presentation;

[Collection("Engine")]
public sealed class LoaderOverlayTests : IDisposable
{
    private readonly PresentationHost _p = new();

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// Builds a new overlay under a canvas of its own and lets one frame pass before a test looks
    /// at it. Its callers run _p.Start first.
    /// </summary>
    private LoaderScript Overlay()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var overlay = LoaderScript.CreateOverlay(canvas.Transform);
        _p.Step();
        return overlay;
    }

    [Fact]
    public void Its_parts_are_found_by_position_when_enabled()
    {
        _p.Start();
        var overlay = Overlay();
        Assert.Equal("Panel", overlay.Panel!.Name);
        // The bar is the panel's child 1 and the label its child 2, so putting another child ahead
        // of them would break the lookup.
        Assert.Same(overlay.Panel.Transform.GetChild(1).GameObject.GetComponent<Image>(), overlay.slider);
        Assert.Same(overlay.Panel.Transform.GetChild(2).GameObject.GetComponent<Text>(), overlay.text);
        Assert.Equal(["Shadow", "Card", "Badge"], overlay.AllImages.Select(i => i.Name));

        // Switching off and on repeats the lookup; a list that was not emptied first would hold
        // six images.
        overlay.GameObject.SetActive(false);
        overlay.GameObject.SetActive(true);
        Assert.Equal(3, overlay.AllImages.Count); // found afresh, not added again
    }

    [Fact]
    public void With_fewer_than_three_children_the_panel_is_the_first_child()
    {
        _p.Start();
        var root = new GameObject("Small");
        var panel = new GameObject("OnlyPanel", root.Transform);
        _ = new GameObject("Track", panel.Transform);
        var bar = new GameObject("Bar", panel.Transform).AddComponent<Image>();
        // Added last because the component looks for its parts when enabled, so the children must
        // already be there. The panel has only Track at 0 and Bar at 1, hence no label at 2.
        var overlay = root.AddComponent<LoaderScript>();
        Assert.Same(panel, overlay.Panel);
        Assert.Same(bar, overlay.slider);
        Assert.Null(overlay.text);
        overlay.UpdateProgress(0.5f); // no label: the bar still moves
        Assert.Equal(0.5f, bar.FillAmount);
    }

    /// <summary>
    /// Halves round to the even number: 0.125 is 12.5 and shows 12, while 0.375 is 37.5 and shows
    /// 38. Plain rounding takes 99.4 down to 99.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "Downloading.. 12%")]
    [InlineData(0.375f, "Downloading.. 38%")]
    [InlineData(0f, "Downloading.. 0%")]
    [InlineData(1f, "Downloading.. 100%")]
    [InlineData(0.994f, "Downloading.. 99%")]
    public void Update_progress_shows_the_panel_the_bar_and_the_percentage(float progress, string label)
    {
        _p.Start();
        var overlay = Overlay();
        // Turned red first, so the white found below must have been set by UpdateProgress.
        overlay.text!.Color = Color.Hex("#FF0000");
        Assert.False(overlay.Panel!.ActiveSelf);

        overlay.UpdateProgress(progress);

        Assert.True(overlay.Panel.ActiveSelf);
        Assert.Equal(progress, overlay.slider!.FillAmount);
        Assert.Equal(label, overlay.text.text);
        Assert.Equal(Color.White, overlay.text.Color);
        // The range cuts off the leading text and the percent sign: "Downloading.. 12%" leaves
        // "12", and the log must hold "Percent %:12Progress %:".
        Assert.Contains("Percent %:" + label["Downloading.. ".Length..^1] + "Progress %:", _p.LogText);
    }

    [Theory]
    [InlineData("point", "PointTable")]
    [InlineData("pool", "Join_Table(Pool)")]
    [InlineData("deal", "Join_Table(Deal)")]
    [InlineData("teenpatti", "TeenPatti_GamePlay")]
    public void Load_dynamic_opens_the_card_table_of_its_key(string key, string scene)
    {
        // All four tables are registered for each key, so a wrong mapping opens the wrong scene
        // and is caught by name.
        foreach (var s in new[] { "Lobby", "PointTable", "Join_Table(Pool)", "Join_Table(Deal)", "TeenPatti_GamePlay" }) _p.AddScene(s);
        _p.Start("Lobby");
        var overlay = Overlay();
        // Shows the panel and fades the images to 40/255, about 0.16, so that LoadDynamic has
        // something to undo: it must hide the panel and bring the alpha back to 1.
        overlay.UpdateProgress(0.5f);
        overlay.SetTransparency(40);

        overlay.LoadDynamic(key);
        Assert.False(overlay.Panel!.ActiveSelf);
        Assert.All(overlay.AllImages, i => Assert.Equal(1f, i.Color.A));
        // The switch happens at the end of the frame, which is why the overlay could still be
        // inspected before this step.
        _p.Step();

        Assert.Equal(scene, SceneLoader.GetCurrentSceneName());
    }

    [Fact]
    public void Load_dynamic_with_another_key_only_logs_and_the_overlay_stays()
    {
        _p.AddScene("Lobby");
        _p.Start("Lobby");
        var overlay = Overlay();
        overlay.LoadDynamic("rummy");
        _p.Step();
        Assert.Equal("Lobby", SceneLoader.GetCurrentSceneName());
        Assert.False(overlay.IsDestroyed);
        Assert.Contains("Name of Load Scene:rummy", _p.LogText);
    }

    [Theory]
    [InlineData(300f, 1f)]
    [InlineData(-5f, 0f)]
    [InlineData(128f, 128f / 255f)]
    [InlineData(255f, 1f)]
    public void Set_transparency_clamps_to_0_255_and_keeps_each_colour(float alphaValue, float expected)
    {
        _p.Start();
        var overlay = Overlay();
        // ToList reads the colours now; a lazy query would read them after the change and compare
        // them with themselves.
        var colours = overlay.AllImages.Select(i => i.Color).ToList();

        overlay.SetTransparency(alphaValue);

        for (var i = 0; i < colours.Count; i++)
        {
            var c = overlay.AllImages[i].Color;
            Assert.Equal((colours[i].R, colours[i].G, colours[i].B), (c.R, c.G, c.B));
            Assert.Equal(expected, c.A, 0.0001f);
        }
    }

    [Fact]
    public void The_managers_survive_scene_loads_once_and_keep_the_app_awake_and_running()
    {
        _p.AddScene("Start");
        // Opening this scene builds a second set of managers, on top of the set that Start makes.
        _p.AddScene("Next", _ => PresentationServices.Add(new GameObject("Managers").Transform));
        _p.Start("Start");
        var audio = AudioManager.Instance;
        var loaderUtil = LoaderUtil.instance;
        var overlay = PresentationOverlay.Instance;
        Assert.True(Screen.KeepAwake);
        Assert.True(((FakeKeepAwake)AppServices.KeepAwake).Awake);
        Assert.True(Engine.RunInBackground);

        // The next scene places the managers again: the first ones stay, the copies go.
        SceneLoader.Instance!.LoadScene("Next");
        // The first frame ends with the scene switch; the second gives the new copies time to
        // remove themselves.
        _p.Step(2);
        Assert.Equal("Next", SceneLoader.GetCurrentSceneName());
        Assert.Same(audio, AudioManager.Instance);
        Assert.Same(loaderUtil, LoaderUtil.instance);
        Assert.Same(overlay, PresentationOverlay.Instance);
        // Inactive objects are counted too, so a copy that was only switched off would still fail
        // the test.
        Assert.Single(Scenes.FindAll<AudioManager>(includeInactive: true));
        Assert.Single(Scenes.FindAll<SceneLoader>(includeInactive: true));
        Assert.Single(Scenes.FindAll<PresentationOverlay>(includeInactive: true));

        Engine.Quit();
        Assert.False(Screen.KeepAwake);
        Assert.False(((FakeKeepAwake)AppServices.KeepAwake).Awake);
    }

    [Fact]
    public void The_toolkit_switches_scenes_and_clicks_through_these_managers()
    {
        _p.AddScene("Start");
        _p.AddScene("HomePage");
        _p.Start("Start");
        Platform.Prefs.Preferences.SetString("sound", "on");

        // Both calls go through ToolkitApp and not through a manager, so the checks below hold
        // only if the managers have hooked themselves into it. The ".scene" ending is cut off on
        // the way.
        ToolkitApp.LoadScene("HomePage.scene");
        ToolkitApp.ButtonClick!();
        _p.Step();

        Assert.Equal("HomePage", SceneLoader.GetCurrentSceneName());
        Assert.Contains("button-click", _p.Audio.Played);
    }
}
