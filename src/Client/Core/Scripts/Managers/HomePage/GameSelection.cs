using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.Logging;
using Platform.Prefs;
using Tessel;

namespace Client.Core.Scripts.Managers.HomePage;

/// <summary>
/// Launches game scenes from the lobby and brings the games back to it. It sits on the lobby's root
/// object beside <see cref="Profile"/>; a game scene carries its own copy to go back to "HomePage".
/// A scene that is not registered is refused by the scene switch, which logs it: the current scene stays.
/// </summary>
public sealed class GameSelection : Component
{
    public const string LobbyScene = "HomePage";
    public const string LoginScene = "LoginRegister";
    public const string LudoFirstScene = "LoginSplash";
    public const string LudoMenuScene = "MenuScene";
    public const string PracticeRummyScene = "Rummy_13";
    public const string ComingSoon = "Coming Soon";

    /// <summary>Loads the lobby; the number is not used and the orientation is left as it is.</summary>
    public void loadscene(int scene) => Switch(LobbyScene);

    public void loadscenebyname(string sceneName) => loaddynamicscenebyname(sceneName);

    /// <summary>Landscape-left, then the named scene through the scene switch.</summary>
    public void loaddynamicscenebyname(string sceneName)
    {
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        Switch(sceneName);
    }

    /// <summary>The Ludo start scene the first time in this run, its menu after that; no orientation change.</summary>
    public void OpenLudo()
    {
        if (!LobbyPictures.ludoloaded)
        {
            CommonUtil.ShowToast("Loading...");
            LobbyPictures.ludoloaded = true;
            Scenes.LoadAsync(LudoFirstScene);
        }
        else
        {
            Scenes.LoadAsync(LudoMenuScene);
        }
    }

    /// <summary>A two-player practice table at no stake: it replaces the point-rummy table chosen before.</summary>
    public void PracticeRummy()
    {
        Preferences.SetString("Getpointplayer", "2");
        Preferences.SetString("Getpointboot", "00");
        Preferences.Save();
        Switch(PracticeRummyScene);
    }

    public void ShowComingSoon() => CommonUtil.ShowToast(ComingSoon);

    private static void Switch(string sceneName)
    {
        Log.Info("RES_Check + load scene " + sceneName);
        if (SceneLoader.Instance is { } loader) loader.LoadScene(sceneName);
        else SceneLoader.LoadByName(sceneName);
    }
}
