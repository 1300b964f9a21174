using Client.SceneBuilders;
using Platform.Core;

namespace Client.Games.Poker;

/// <summary>The game's scenes the lobby launches.</summary>
public static class PokerScene
{
    /// <summary>The lobby with the Poker table list open, for review.</summary>
    public const string ReviewLobby = "HomePage_Poker";

    /// <summary>The table, unconnected, for review: the capture feeds it a snapshot.</summary>
    public const string ReviewTable = "PokerGamePlay_Review";

    /// <summary>The same hand at its showdown, for review.</summary>
    public const string ReviewResult = "PokerGamePlay_Result";

    /// <summary>Registers the game's scenes (and their review scenes) with the engine.</summary>
    public static void Register()
    {
        HomePageScene.AddPanels(PokerLobbyPanel.BuildOnLobby);
        if (!Scenes.IsRegistered(ReviewLobby)) Scenes.Register(ReviewLobby, HomePageScene.Build);
        if (!Scenes.IsRegistered(ReviewTable)) Scenes.Register(ReviewTable, _ => PokerTableScene.Create(live: false));
        if (!Scenes.IsRegistered(ReviewResult)) Scenes.Register(ReviewResult, _ => PokerTableScene.Create(live: false));
        if (!Scenes.IsRegistered(PokerTableListing.TableScene)) Scenes.Register(PokerTableListing.TableScene, PokerTableScene.Build);
    }
}
