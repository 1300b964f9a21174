/*
 * Pins down how scenes are opened: directly by name or index, through the helper with or without a
 * delay, and in the background with progress. A direct load takes effect at the end of the frame,
 * so tests step once before reading the scene. A background load spans many frames and is over
 * when Loader.loading turns false. A scene's index is its place in the order of registration, so
 * the order of the AddScene calls matters.
 */
using Client.Core.Scripts.UI;
using Platform.Core;
using Platform.Logging;
using Tessel;

namespace Client.Tests.Core.Presentation;

[Collection("Engine")]
public sealed class SceneSwitchTests : IDisposable
{
    private readonly PresentationHost _p = new();

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// Looks the instance up on each use, and throws with a clear message if _p.Start has not built
    /// the managers yet.
    /// </summary>
    private SceneLoader Loader => SceneLoader.Instance ?? throw new InvalidOperationException("no scene loader");

    /// <summary>
    /// Registers the scenes in the given order, which gives the first one index 0, and opens that
    /// one. At least one name is needed.
    /// </summary>
    private void StartWith(params string[] scenes)
    {
        foreach (var s in scenes) _p.AddScene(s);
        _p.Start(scenes[0]);
    }

    [Theory]
    [InlineData("Join_Table(Deal).scene", "Join_Table(Deal)")]
    [InlineData("PointTable.scene", "PointTable")]
    [InlineData("PointTable", "PointTable")]
    [InlineData("Join_Table(Deal).scene.old", "Join_Table(Deal)")]
    public void Load_by_name_cuts_a_scene_file_name_at_its_first_dot(string given, string opened)
    {
        StartWith("Start", "PointTable", "Join_Table(Deal)");

        Loader.LoadScene(given);
        Assert.Equal("Start", SceneLoader.GetCurrentSceneName()); // takes effect at the end of the frame
        _p.Step();

        Assert.Equal(opened, SceneLoader.GetCurrentSceneName());
        // The log keeps the name as given, uncut. The number is -1 because the requested scene is
        // not the one open; the next test gets 0 for the open scene.
        Assert.Contains("sceneName:" + given + "scene No:-1", _p.LogText);
    }

    [Fact]
    public void Load_by_name_logs_the_index_of_the_scene_already_open_and_an_unknown_name_keeps_the_scene()
    {
        StartWith("Start", "HomePage");

        Loader.LoadScene("Start");
        _p.Step();
        Assert.Contains("sceneName:Startscene No:0", _p.LogText);

        Loader.LoadScene("Nowhere.bak");
        _p.Step();
        Assert.Equal("Start", SceneLoader.GetCurrentSceneName());
        // The error carries the whole name, although only the part before the dot would be looked
        // up.
        Assert.Contains(_p.Host.Errors, e => e.Contains("Nowhere.bak"));
    }

    [Fact]
    public void Load_by_index_opens_the_scene_at_that_index()
    {
        StartWith("Start", "LoginRegister", "HomePage");
        Loader.LoadScene(2);
        _p.Step();
        Assert.Equal("HomePage", SceneLoader.GetCurrentSceneName());
        Assert.Equal(2, SceneLoader.GetCurrentSceneBuildIndex());
        Assert.Contains("sceneName:2", _p.LogText);
    }

    /// <summary>
    /// Index 1 is where "HomePage" really sits in this test, and still the helper opens nothing for
    /// it.
    /// </summary>
    [Theory]
    [InlineData(1, "Start")]
    [InlineData(0, "Start")]
    [InlineData(2, "HomePage")]
    public void Load_scene_by_index_opens_the_lobby_for_2_only(int index, string expected)
    {
        // "HomePage" is not at index 2 here: the helper opens it by name.
        StartWith("Start", "HomePage", "Other");
        var helper = new GameObject("Helper").AddComponent<SceneLoadHelper>();
        helper.LoadSceneByIndex(index);
        _p.Step();
        Assert.Equal(expected, SceneLoader.GetCurrentSceneName());
    }

    [Fact]
    public void Auto_load_waits_its_delay_then_loads_its_index()
    {
        // The helper is set up while the scene is being built, so its fields are in place before
        // the first frame runs.
        _p.AddScene("Start", _ =>
        {
            var helper = new GameObject("Helper").AddComponent<SceneLoadHelper>();
            helper.autoLoad = true;
            helper.autoLoadDelay = 1.5f;
            helper.autoLoadSceneIndex = 2;
        });
        _p.AddScene("LoginRegister");
        _p.AddScene("HomePage");
        _p.Start("Start");

        // Stops at 1.4 s, just short of the 1.5 s delay; the next 0.2 s passes it. Index 2 is
        // "HomePage", the third scene registered.
        _p.Advance(1.4);
        Assert.Equal("Start", SceneLoader.GetCurrentSceneName());
        _p.Advance(0.2);
        Assert.Equal("HomePage", SceneLoader.GetCurrentSceneName());
    }

    /// <summary>What one background load did, on the manual clock.</summary>
    private sealed record Run(List<(float Progress, double At)> Reports, double StartedAt, double? CompletedAt, double? SwitchedAt);

    /// <summary>
    /// Starts a background load, steps frames until it ends, and records on the engine clock when
    /// each report, the switch and the completion came. The result is for AssertPaced.
    /// </summary>
    private Run RunBackgroundLoad(int index, int frameBudget = 600)
    {
        var reports = new List<(float, double)>();
        double? completed = null, switched = null;
        // The ??= keeps the time of the first scene load seen, so a later one cannot overwrite it.
        Scenes.Loaded += _ => switched ??= Time.RealtimeSinceStartup;
        var started = Time.RealtimeSinceStartup;
        Loader.LoadScene(index, p => reports.Add((p, Time.RealtimeSinceStartup)), () =>
        {
            completed = Time.RealtimeSinceStartup;
            Assert.Equal(index, SceneLoader.GetCurrentSceneBuildIndex()); // runs once the new scene is active
        });
        _p.Host.WaitUntil("the background load to end", () => !Loader.loading, frameBudget, realMsPerFrame: 0);
        // A switch or completion that never happened stays null, which AssertPaced checks before
        // it does any sums.
        return new Run(reports, started, completed, switched);
    }

    /// <summary>
    /// Checks the timing that holds with and without a loading window; when the first step comes is
    /// left to the caller.
    /// </summary>
    private static void AssertPaced(Run run)
    {
        // The engine holds at 0.9 at once, yet the bar still climbs in 25 steps of 0.04 to 1.
        Assert.Equal(25, run.Reports.Count);
        // Report 0 must be 0.04 and report 24 must be 1. The tolerance absorbs float error from
        // adding up steps.
        for (var i = 0; i < run.Reports.Count; i++)
            Assert.Equal(0.04f * (i + 1), run.Reports[i].Progress, 0.0001f);
        // No tolerance here: the last report has to be exactly 1.
        Assert.Equal(1f, run.Reports[^1].Progress);
        // A pause of 1 s after the last step, then the activation.
        Assert.NotNull(run.SwitchedAt);
        var pause = run.SwitchedAt!.Value - run.Reports[^1].At;
        // The pause may not be shorter than 1 s; the 0.05 s above it leaves room for a few frames.
        Assert.InRange(pause, 1.0, 1.0 + 0.05);
        Assert.NotNull(run.CompletedAt);
        // Equal times are allowed, because the completion may run in the same frame as the switch.
        Assert.True(run.CompletedAt >= run.SwitchedAt);
    }

    [Fact]
    public void Background_load_without_a_window_steps_its_progress_then_pauses_then_activates()
    {
        StartWith("Start", "Table");
        // Without a prefab the loader opens no window and goes straight to loading.
        Loader.loadingPopUpPrefab = null;

        var run = RunBackgroundLoad(1);

        AssertPaced(run);
        Assert.Equal(run.StartedAt, run.Reports[0].At); // no window to wait for: the first step is at once
        Assert.Equal("Table", SceneLoader.GetCurrentSceneName());
        Assert.Contains("Scene Name1", _p.LogText);
        Assert.Contains("------------->SceneActivation -  Load time: ", _p.LogText);
        _p.Host.AssertNoErrors();
    }

    [Fact]
    public void Background_load_with_the_loading_window_waits_for_it_to_open_fills_its_slider_and_closes_it()
    {
        _p.AddScene("Start", _ => new GameObject("Gui").AddComponent<GuiController>());
        _p.AddScene("Table", _ => new GameObject("Gui").AddComponent<GuiController>());
        _p.Start("Start");
        Assert.NotNull(Loader.loadingPopUpPrefab);

        var sliderValues = new List<float>();
        PopUpsController? window = null;
        Loader.LoadScene(1, _ =>
        {
            // Taken at the first report and held here, so the window can still be examined after
            // the load, whatever the loader does with its own reference.
            window ??= Loader.LoadGroup;
            sliderValues.Add(Loader.simpleSlider!.FillAmount);
        }, null);
        // The window and its empty slider must exist as soon as the call returns, before any frame
        // has run.
        Assert.NotNull(Loader.LoadGroup);
        Assert.Equal(0f, Loader.simpleSlider!.FillAmount);
        _p.Host.WaitUntil("the background load to end", () => !Loader.loading, 600, realMsPerFrame: 0);

        Assert.Equal(25, sliderValues.Count);
        // The values were read inside the progress callback, so a final 1 shows that the slider is
        // filled before the callback is called.
        Assert.Equal(1f, sliderValues[^1]);
        Assert.Equal("Table", SceneLoader.GetCurrentSceneName());
        // The window lives on the persistent overlay, so it outlives the old scene and fades out in the new one.
        Assert.NotNull(window);
        Assert.Same(PresentationOverlay.Instance!.Windows, window!.Transform.Parent);
        // The window is already marked as closing but not yet gone; the half second below lets it
        // finish.
        Assert.True(window.close);
        _p.Advance(0.5);
        Assert.True(window.IsDestroyed);
        _p.Host.AssertNoErrors();
    }

    [Fact]
    public void The_first_step_waits_until_the_window_has_opened()
    {
        _p.AddScene("Start", _ => new GameObject("Gui").AddComponent<GuiController>());
        _p.AddScene("Table");
        _p.Start("Start");

        var run = RunBackgroundLoad(1);

        // The window delays only the first step, by 0.25 s plus at most two frames of 1/60 s,
        // about 0.283 s. The 25 steps and the pause stay as they are.
        AssertPaced(run);
        // The window fades in for 0.25 s before the engine is asked for the scene.
        Assert.InRange(run.Reports[0].At - run.StartedAt, 0.25, 0.25 + 2.0 / 60);
    }

    [Fact]
    public void Reload_loads_the_active_scene_again()
    {
        StartWith("Start", "Table");
        Loader.loadingPopUpPrefab = null;
        // The scene has the same name before and after, so only the old marker's destruction and a
        // new marker's presence tell a reload from doing nothing.
        var marker = GameObject.Find("Marker:Start");
        Loader.ReLoadCurrentScene();
        _p.Host.WaitUntil("the reload", () => !Loader.loading, 600, realMsPerFrame: 0);
        Assert.True(marker!.IsDestroyed);
        Assert.Equal("Start", SceneLoader.GetCurrentSceneName());
        Assert.NotNull(GameObject.Find("Marker:Start"));
    }

    [Fact]
    public void Background_load_of_an_index_not_in_the_build_ends_at_once_and_keeps_the_scene()
    {
        StartWith("Start");
        var completed = false;
        // Only index 0 exists here. The load must clear its loading flag, since a flag left set
        // would have later background loads refused, and must not report completion.
        Loader.LoadScene(7, () => completed = true);
        _p.Advance(0.5);

        Assert.False(Loader.loading);
        Assert.False(completed);
        Assert.Equal("Start", SceneLoader.GetCurrentSceneName());
        Assert.Contains(_p.Host.Errors, e => e.Contains("#7"));
    }

    [Fact]
    public void A_second_background_load_while_one_runs_is_refused()
    {
        StartWith("Start", "Table", "Other");
        Loader.loadingPopUpPrefab = null;
        // Counters rather than flags, so a callback that ran twice would show as well.
        var first = 0;
        var second = 0;
        Loader.LoadScene(1, () => first++);
        // One frame puts the first load under way before the second is asked for.
        _p.Step();
        Loader.LoadScene(2, () => second++);
        _p.Host.WaitUntil("the first load", () => !Loader.loading, 600, realMsPerFrame: 0);

        Assert.Equal("Table", SceneLoader.GetCurrentSceneName());
        Assert.Equal((1, 0), (first, second));
        Assert.Contains(_p.LogLines(LogLevel.Warning), l => l.Contains("ignored"));
    }

    [Fact]
    public void A_switcher_destroyed_while_the_activation_is_held_lets_the_load_finish()
    {
        StartWith("Start", "Table");
        Loader.loadingPopUpPrefab = null;
        // Held in a local, because the object is still needed for the checks and must not be
        // looked up through Instance again.
        var loader = Loader;
        loader.LoadScene(1, null);
        _p.Step(3);
        // Three frames in, the bar is still climbing and the engine is not yet allowed to switch.
        // Destroying the loader now must release that hold, or "Table" would never open.
        Assert.False(loader.asyncLoad!.AllowActivation);

        GameObject.Destroy(loader.GameObject);
        _p.Step(2);

        Assert.Equal("Table", SceneLoader.GetCurrentSceneName());
    }

    [Fact]
    public void The_switcher_survives_scene_loads_and_a_second_copy_removes_itself()
    {
        StartWith("Start", "Table");
        var first = Loader;
        Loader.LoadScene("Table");
        _p.Step();
        Assert.Same(first, SceneLoader.Instance);

        var copy = new GameObject("Copy").AddComponent<SceneLoader>();
        // The copy's removal is checked after a frame, and Instance must still be the first
        // loader, not the newcomer.
        _p.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, SceneLoader.Instance);
    }
}
