using System.Collections;
using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.Logging;
using Platform.UI;

namespace Client.Core.Scripts.Managers;

/// <summary>
/// The loading screen: fills its bar over <see cref="duration"/> seconds, then opens the lobby when a
/// user id is stored and the sign-in scene when none is. The session refresh of <see cref="SpriteManager"/>
/// runs beside it; the switch does not wait for it.
/// </summary>
public sealed class LoadingManager : Component
{
    public const string LobbyScene = "HomePage";

    /// <summary>The progress bar; set in the scene.</summary>
    public Slider? slider;
    public float duration = 2f;
    public float startTime;
    public float startValue;
    public float targetValue;

    protected override void OnCreated() => Screen.Orientation = ScreenOrientation.LandscapeLeft;

    protected override void OnStarted()
    {
        startTime = Time.TimeSinceStart;
        startValue = slider?.MinValue ?? 0f;
        targetValue = slider?.MaxValue ?? 1f;
        StartRoutine(FillBar());
    }

    protected override void OnDestroyed() => SpriteAtlasUtil.ClearCache();

    /// <summary>The scene the bar leads to for a stored user id.</summary>
    public static string NextScene(string storedId) => string.IsNullOrEmpty(storedId) ? SpriteManager.SignInScene : LobbyScene;

    /// <summary>The bar's value <paramref name="elapsed"/> seconds in.</summary>
    public float ValueAt(float elapsed) =>
        startValue + (targetValue - startValue) * Math.Clamp(duration > 0 ? elapsed / duration : 1f, 0f, 1f);

    private IEnumerator FillBar()
    {
        while (Time.TimeSinceStart - startTime < duration)
        {
            if (slider != null) slider.Value = ValueAt(Time.TimeSinceStart - startTime);
            yield return null;
        }
        if (slider != null) slider.Value = targetValue;

        var id = Configuration.GetId();
        Log.Info("RES_Check + name " + Configuration.GetName());
        var next = NextScene(id);
        if (Tessel.SceneLoader.Instance is { } loader) loader.LoadScene(next);
        else Tessel.SceneLoader.LoadByName(next);
    }
}
