using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.Services;
using Tessel;

namespace Client.Core.Scripts.Managers;

/// <summary>
/// The persistent helper any screen reaches for a toast or a scene switch; it also keeps the app
/// running in the background and the screen awake while the app runs.
/// </summary>
public sealed class LoaderUtil : Component
{
    public static LoaderUtil? instance;

    static LoaderUtil() => Engine.Resetting += () => instance = null;

    protected override void OnCreated()
    {
        Engine.RunInBackground = true;
        // Every copy asks for it, the one that stays and the ones that go.
        KeepAwake(true);
        Singleton.Claim(this, ref instance);
    }

    protected override void OnQuit() => KeepAwake(false);

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows the message as a toast for 3 seconds.</summary>
    public void ShowToast(string? message) => CommonUtil.ShowToast(message);

    /// <summary>Switches to the named scene through the scene switcher.</summary>
    public void LoadScene(string scene_name)
    {
        if (SceneLoader.Instance is { } loader) loader.LoadScene(scene_name);
        else SceneLoader.LoadByName(scene_name);
    }

    private static void KeepAwake(bool awake)
    {
        Screen.KeepAwake = awake;
        AppServices.KeepAwake.KeepScreenAwake(awake);
    }
}
