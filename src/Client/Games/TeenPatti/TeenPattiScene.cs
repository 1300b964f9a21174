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

    /// <summary>The same game ended in a show: the face-off, then the winner's chips.</summary>
    public const string ReviewFaceOff = "TeenPatti_FaceOff", ReviewResult = "TeenPatti_Result";

    public static readonly string[] ReviewTables = [ReviewTable, ReviewFaceOff, ReviewResult];

    /// <summary>Registers the game's scenes (and their review scenes) with the engine.</summary>
    public static void Register()
    {
        if (!Scenes.IsRegistered(TeenPattiGetTable.TableScene)) Scenes.Register(TeenPattiGetTable.TableScene, TeenPattiTableScene.Build);
        foreach (var review in ReviewTables)
            if (!Scenes.IsRegistered(review)) Scenes.Register(review, _ => TeenPattiTableScene.Create(live: false));
        HomePageScene.AddPanels(TeenPattiLobbyPanel.BuildOnLobby);
        if (!Scenes.IsRegistered(ReviewLobby)) Scenes.Register(ReviewLobby, HomePageScene.Build);
    }
}
