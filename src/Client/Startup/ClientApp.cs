using Client.SceneBuilders;
using Platform.Core;

namespace Client.Startup;

/// <summary>What the app does once the window (or the capture) is up: register the scenes and open the first.</summary>
public static class ClientApp
{
    public static void Setup()
    {
        SceneList.RegisterAll();
        Scenes.Load(SceneList.First);
    }
}
