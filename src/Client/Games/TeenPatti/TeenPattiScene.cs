using Client.SceneBuilders;

namespace Client.Games.TeenPatti;

/// <summary>The game's scenes the lobby launches.</summary>
public static class TeenPattiScene
{
    /// <summary>Registers the game's scenes (and their review scenes) with the engine.</summary>
    public static void Register()
    {
        HomePageScene.AddPanels(TeenPattiLobbyPanel.BuildOnLobby);
    }
}
