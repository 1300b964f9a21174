/*
 * Walks from the lobby to each of three tables and back as a newly created player: choose the tab,
 * click the tile, wait for the table and its first status, then disconnect and wait for the lobby.
 * The service is shared by the cases through the class fixture, while each case builds and
 * disposes its own lobby.
 */
using Client.Games.AnimalRoulette;
using Client.Games.CarRoulette;
using Client.Games.DiceWheel;
using Client.Games.JhandiMunda;
using Client.SceneBuilders;
using Client.Tests.Lobby;
using Client.Tests.Support;
using Platform.Core;

namespace Client.Tests.Games.JhandiMunda;

/// <summary>The real lobby's tiles open the dice and ring tables.</summary>
[Collection("Engine")]
public sealed class LobbyTileTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>, IDisposable
{
    private readonly LobbyHost _lobby = new(service);

    public void Dispose() => _lobby.Dispose();

    /// <summary>
    /// The number is the tab's index, used both to look up the games in it and to find the tab's
    /// name to click.
    /// </summary>
    [Theory]
    [InlineData(JhandiMundaScene.Name, 4)]
    [InlineData(AnimalRouletteScene.Name, 3)]
    [InlineData(CarRouletteScene.Name, 3)]
    public void The_games_tile_in_its_tab_opens_its_table(string scene, int tab)
    {
        JhandiMundaScene.Register();
        AnimalRouletteScene.Register();
        CarRouletteScene.Register();
        _lobby.SignIn(_lobby.Client.Await(service.NewPlayerAsync(deposit: 500m), "a new player"));
        _lobby.OpenAndSettle();
        // Single fails if the scene is missing from the list or is listed twice.
        var game = HomePageGames.All.Single(g => g.Scene == scene);
        Assert.Contains(game, HomePageGames.InTab(tab));

        _lobby.Host.Click(HomePageGames.TabNames[tab]);
        _lobby.Host.Advance(1.0);
        _lobby.Host.Click(game.TileName);
        // One wait serves all three tables because the search is for DiceWheelManager, which their
        // managers have in common.
        _lobby.Host.WaitUntil("the table", () => Scenes.ActiveSceneName == scene && Scenes.FindFirst<DiceWheelManager>() != null, frameBudget: 2_000);
        // The status has to come from the service, hence ten times the frames allowed for a scene
        // change.
        _lobby.Host.WaitUntil("its first status", () => Scenes.FindFirst<DiceWheelManager>()!.LastStatus != null, frameBudget: 20_000);
        Scenes.FindFirst<DiceWheelManager>()!.Disconnect();
        _lobby.Host.WaitUntil("the lobby again", () => Scenes.ActiveSceneName == HomePageScene.SceneName, frameBudget: 2_000);
    }
}
