using Client.SceneBuilders;
using Platform.Core;

namespace Client.Games.TeenPatti;

/// <summary>The game's scenes the lobby launches.</summary>
public static class TeenPattiScene
{
    /// <summary>The lobby with the Teen Patti table list open, for review.</summary>
    public const string ReviewLobby = "HomePage_TeenPatti";

    /// <summary>The table in a running game, for review.</summary>
    public const string ReviewTable = "TeenPatti_Table";

    /// <summary>Registers the game's scenes (and their review scenes) with the engine.</summary>
    public static void Register()
    {
        if (!Scenes.IsRegistered(TeenPattiGetTable.TableScene)) Scenes.Register(TeenPattiGetTable.TableScene, TeenPattiTableScene.Build);
        if (!Scenes.IsRegistered(ReviewTable)) Scenes.Register(ReviewTable, TeenPattiTableScene.Build);
        HomePageScene.AddPanels(TeenPattiLobbyPanel.BuildOnLobby);
        if (!Scenes.IsRegistered(ReviewLobby)) Scenes.Register(ReviewLobby, HomePageScene.Build);
    }
}
