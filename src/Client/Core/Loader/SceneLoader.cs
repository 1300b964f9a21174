using System.Collections;
using System.Globalization;
using Client.Core.Scripts.UI;
using Platform.Core;
using Platform.Logging;

namespace Tessel;

/// <summary>
/// The app-wide scene switch, one persistent instance. A load by name or build index replaces the
/// current scene at the end of the frame. A background load by build index shows the loading window
/// (a toolkit window on the persistent overlay, so it stays up across the switch), paces its progress
/// bar in steps of 0.04 while the engine loads with activation held back, waits a second, lets the new
/// scene in, then closes the window. Its waits use real time, so a paused game still switches.
/// </summary>
public class SceneLoader : Component
{
    /// <summary>The extension of a scene file name; "PointTable.scene" loads the scene "PointTable".</summary>
    public const string SceneFileExtension = "scene";

    public const float InitialApproxLoadTime = 0.25f;
    public const float MinApproxLoadTime = 0.2f;
    public const float MaxApproxLoadTime = 5f;
    public const int Steps = 25;
    public const float ProgressStep = 0.04f;
    public const float ShownProgressDone = 0.99f;
    public const float EngineProgressDone = 0.9f;
    public const float ApproxFactor = 1.1f;
    public const float ActivationPause = 1f;
    public const string LoadControllerName = "LoadController";

    private static SceneLoader? _instance;

    static SceneLoader() => Engine.Resetting += () => _instance = null;

    /// <summary>The surviving switcher (null until its scene object has been created).</summary>
    public static SceneLoader? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>The loading window's template; may be empty (the background load then runs without a window).</summary>
    public PopUpsController? loadingPopUpPrefab;
    /// <summary>The progress shown on the window's slider, 0 to 1.</summary>
    public float loadProgress;

    [NonSerialized] private GuiController? mGUI;
    /// <summary>The loading window while it is shown.</summary>
    [NonSerialized] public PopUpsController? LoadGroup;
    /// <summary>The progress slider found inside the loading window.</summary>
    [NonSerialized] public PSlider? simpleSlider;
    /// <summary>A background load is running.</summary>
    [NonSerialized] public bool loading;
    /// <summary>The engine's background load of the scene.</summary>
    [NonSerialized] public SceneLoadOperation? asyncLoad;

    /// <summary>The scene's window manager: the first one in the scene, cached, looked up again once its scene has gone.</summary>
    public GuiController? MGUI
    {
        get
        {
            if (mGUI is not { IsDestroyed: false }) mGUI = Scenes.FindFirst<GuiController>();
            return mGUI;
        }
    }

    protected override void OnCreated() => Singleton.Claim(this, ref _instance);

    protected override void OnDestroyed()
    {
        // A load left waiting for its activation would hold the engine's pending switch for good.
        if (asyncLoad is { IsDone: false, AllowActivation: false } held) held.AllowActivation = true;
        if (_instance == this) _instance = null;
    }

    // ---- synchronous loads --------------------------------------------------------------------

    /// <summary>Replaces the current scene with the named one at the end of this frame.</summary>
    public void LoadScene(string sceneName) => LoadByName(sceneName);

    /// <summary>Replaces the current scene with the one at <paramref name="scene"/> at the end of this frame.</summary>
    public void LoadScene(int scene)
    {
        Log.Info("sceneName:" + scene.ToString(CultureInfo.InvariantCulture));
        Scenes.Load(scene);
    }

    /// <summary>The switch by name, for callers that run before the switcher exists.</summary>
    public static void LoadByName(string? sceneName)
    {
        sceneName ??= "";
        var loadedIndex = Scenes.ActiveSceneName == sceneName && sceneName.Length > 0 ? Scenes.ActiveSceneBuildIndex : -1;
        Log.Info("sceneName:" + sceneName + "scene No:" + loadedIndex.ToString(CultureInfo.InvariantCulture));
        Scenes.Load(SceneNameOf(sceneName));
    }

    /// <summary>A scene file name without its extension (cut at the first "."); any other name as it is.</summary>
    public static string SceneNameOf(string name)
    {
        if (!name.Contains("." + SceneFileExtension, StringComparison.Ordinal)) return name;
        return name[..name.IndexOf('.')];
    }

    // ---- background loads ---------------------------------------------------------------------

    public void LoadScene(int scene, Action? completeCallBack) => LoadScene(scene, null, completeCallBack);

    /// <summary>
    /// Loads the scene at <paramref name="scene"/> in the background behind the loading window;
    /// <paramref name="progresUpdate"/> gets the shown progress after every step and
    /// <paramref name="completeCallBack"/> runs once the new scene is active. A call while another
    /// background load runs is refused (logged): the two would fight over the one window and bar.
    /// </summary>
    public void LoadScene(int scene, Action<float>? progresUpdate, Action? completeCallBack)
    {
        if (loading)
        {
            Log.Warning("Scene load of " + scene.ToString(CultureInfo.InvariantCulture) + " ignored: another background load is running");
            return;
        }
        if (StartRoutine(LoadInBackground(scene, progresUpdate, completeCallBack)) == null)
            Log.Error("Scene load of " + scene.ToString(CultureInfo.InvariantCulture) + " not started: the scene loader is not active");
    }

    /// <summary>Loads the active scene again in the background, without callbacks.</summary>
    public void ReLoadCurrentScene() => LoadScene(GetCurrentSceneBuildIndex(), null, null);

    public static string GetCurrentSceneName() => Scenes.ActiveSceneName;

    public static int GetCurrentSceneBuildIndex() => Scenes.ActiveSceneBuildIndex;

    private IEnumerator LoadInBackground(int scene, Action<float>? progresUpdate, Action? completeCallBack)
    {
        loading = true;
        try
        {
            // Dies with the current scene: its end tells that the switch has happened.
            var controller = new GameObject(LoadControllerName);
            var approxLoadTime = InitialApproxLoadTime;
            var loadTime = 0f;
            loadProgress = 0f;

            var open = ShowLoadingWindow();
            if (!open()) yield return Wait.Until(() => open() || LoadGroup is not { IsDestroyed: false });

            Log.Info("Scene Name" + scene.ToString(CultureInfo.InvariantCulture));
            var op = Scenes.LoadAsync(scene, allowActivation: false);
            asyncLoad = op;
            if (op.Failed)
            {
                // Not in the build: the engine has said so and the current scene stays.
                CloseLoadingWindow();
                Destroy(controller);
                yield break;
            }
            var noted = Time.RealtimeSinceStartup;

            while (loadProgress < ShownProgressDone || op.Progress < EngineProgressDone)
            {
                if (op.Failed) { Abandon(controller, scene); yield break; }
                var now = Time.RealtimeSinceStartup;
                loadTime += (float)(now - noted);
                noted = now;

                loadProgress = Math.Clamp(loadProgress + ProgressStep, 0f, 1f);
                SetSlider(loadProgress);

                if (loadTime >= approxLoadTime / 2f)
                {
                    if (op.Progress < 0.5f) approxLoadTime = MathF.Min(approxLoadTime * ApproxFactor, MaxApproxLoadTime);
                    else if (op.Progress > 0.5f) approxLoadTime = MathF.Max(approxLoadTime / ApproxFactor, MinApproxLoadTime);
                }

                Report(progresUpdate, loadProgress);
                yield return Wait.Realtime(approxLoadTime / Steps);
            }

            yield return Wait.Realtime(ActivationPause);
            Log.Info("------------->SceneActivation -  Load time: " + loadTime.ToString(CultureInfo.InvariantCulture));
            op.AllowActivation = true;
            yield return Wait.Until(() => controller.IsDestroyed || op.Failed);
            if (op.Failed) { Abandon(controller, scene); yield break; }

            CloseLoadingWindow();
            if (completeCallBack != null)
            {
                try { completeCallBack(); }
                catch (Exception e) { Log.Error("scene load completion threw", e); }
            }
        }
        finally
        {
            loading = false;
        }
    }

    /// <summary>Another load replaced this one: the window goes, the callbacks do not run.</summary>
    private void Abandon(GameObject controller, int scene)
    {
        Log.Warning("Scene load of " + scene.ToString(CultureInfo.InvariantCulture) + " was replaced by another load");
        CloseLoadingWindow();
        if (!controller.IsDestroyed) Destroy(controller);
    }

    /// <summary>Shows the loading window when there is a template and a window manager; gives a test for "open".</summary>
    private Func<bool> ShowLoadingWindow()
    {
        LoadGroup = null;
        simpleSlider = null;
        if (loadingPopUpPrefab is not { IsDestroyed: false } template) return () => true;
        var gui = MGUI;
        if (gui == null)
        {
            Log.Info("Scene loader: no window manager in the scene; loading without the loading window");
            return () => true;
        }
        var opened = false;
        var window = gui.ShowPopUp(template, PresentationOverlay.Ensure().Windows, _ => opened = true, null);
        if (window == null) return () => true;
        LoadGroup = window;
        simpleSlider = window.GetComponentInChildren<PSlider>(includeInactive: true);
        SetSlider(loadProgress);
        return () => opened;
    }

    private void SetSlider(float value)
    {
        if (simpleSlider is { IsDestroyed: false } slider) slider.SetFillAmount(value);
    }

    private void CloseLoadingWindow()
    {
        var window = LoadGroup;
        LoadGroup = null;
        simpleSlider = null;
        if (window is not { IsDestroyed: false }) return;
        // The window lives on the persistent overlay; once closed it goes, whoever listed it.
        window.CloseEvent += w => { if (!w.IsDestroyed) Destroy(w.GameObject); };
        window.CloseWindow();
    }

    private static void Report(Action<float>? progresUpdate, float value)
    {
        if (progresUpdate == null) return;
        try { progresUpdate(value); }
        catch (Exception e) { Log.Error("scene load progress callback threw", e); }
    }
}
