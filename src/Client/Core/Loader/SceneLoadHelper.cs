using System.Collections;
using Platform.Core;
using Platform.Logging;

namespace Tessel;

/// <summary>Starts a scene load by index, at once from a button or by itself after a delay when the scene starts.</summary>
public class SceneLoadHelper : Component
{
    public const string HomePage = "HomePage";

    public bool autoLoad;
    /// <summary>Seconds to wait before the automatic load.</summary>
    public float autoLoadDelay;
    public int autoLoadSceneIndex;

    public SceneLoader? SL => SceneLoader.Instance;

    protected override void OnStarted()
    {
        if (autoLoad) StartRoutine(AutoLoad());
    }

    private IEnumerator AutoLoad()
    {
        yield return Wait.Seconds(autoLoadDelay);
        LoadSceneByIndex(autoLoadSceneIndex);
    }

    /// <summary>Index 2 opens the lobby "HomePage"; every other index does nothing.</summary>
    public void LoadSceneByIndex(int index)
    {
        if (index != 2) return;
        if (SL is { } loader) loader.LoadScene(HomePage);
        else
        {
            Log.Warning("SceneLoadHelper: no scene loader; switching directly");
            SceneLoader.LoadByName(HomePage);
        }
    }
}
