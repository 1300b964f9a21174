/*
 * Drives the lobby's poker list from the game tile to the table scene, with a real in-process
 * service behind it. The service fixture is shared by the tests of the class, while each test gets
 * its own lobby host and disposes it. A test signs a player in, calls OpenList, waits for rows or
 * a scene change, and then reads the stored blind and the active scene.
 */
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.Poker;
using Client.SceneBuilders;
using Client.Tests.Lobby;
using Client.Tests.Support;
using GameService.Games.Poker;
using Microsoft.Extensions.DependencyInjection;
using Platform.Core;
using Platform.Prefs;
using Xunit;

namespace Client.Tests.Games.Poker;

/// <summary>The lobby's Poker table list against the in-process service: rows slide in, a play button stores the blind and opens the table.</summary>
[Collection("Engine")]
public sealed class PokerLobbyTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>, IDisposable
{
    private readonly LobbyHost _lobby = new(service);

    public void Dispose() => _lobby.Dispose();

    private PokerTableListing OpenList()
    {
        // The panel and the table scene are registered before the lobby opens. The table is an
        // empty stub, so these tests can tell that it was opened but nothing of its play.
        HomePageScene.AddPanels(PokerLobbyPanel.BuildOnLobby);
        Scenes.Register(PokerTableListing.TableScene, _ => new GameObject("PokerStub"));
        _lobby.OpenAndSettle();
        _lobby.Host.Click(HomePageGames.All.Single(g => g.Scene == PokerTableListing.TableScene).TileName);
        _lobby.Host.Advance(1);
        // The search includes inactive objects, so the list is found whether or not it is showing.
        return Scenes.FindFirst<PokerTableListing>(includeInactive: true)!;
    }

    [Fact]
    public void The_tile_lists_the_tables_and_a_row_stores_its_blind_and_opens_the_table()
    {
        _lobby.SignIn(_lobby.Client.Await(service.NewPlayerAsync(1000m), "a player"));
        var list = OpenList();
        _lobby.Host.WaitUntil("the table rows", () => list.listofroom.Count == PokerTables.Masters.Length, frameBudget: 20_000);
        // Gives the rows time to slide in before they are checked as active.
        _lobby.Host.Advance(1.5);
        Assert.All(list.listofroom, r => Assert.True(r.ActiveInHierarchy));
        Assert.Equal(["5.00", "10.00", "50.00", "100.00"], list.blind1valuelist);
        Assert.Equal("Bet starts from ₹10.00", list.listofroom[1].GetComponent<PokerTableRow>()!.bet!.Value);
        // Each row shows the picture the service names for its table.
        _lobby.Host.WaitUntil("the row pictures", () => list.listofroom.All(r => r.GetComponent<PokerTableRow>()!.picture!.Sprite is { Texture.Width: PokerPictures.Width }));

        // The button's name ends in the table's id, here the second row, whose blind is 10.00.
        _lobby.Host.Click("Play2");
        _lobby.Host.Step();
        Assert.Equal("10.00", Preferences.GetString(PokerTableListing.BlindPreference));
        // The blind is kept both in the preferences and in the shared poker data, and the two must
        // agree.
        Assert.Equal("10.00", PokerData.Shared.Blind1_Value);
        Assert.Equal(PokerTableListing.TableScene, Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_second_list_replaces_the_blinds_so_a_row_opens_its_own_table()
    {
        _lobby.SignIn(_lobby.Client.Await(service.NewPlayerAsync(1000m), "a player"));
        var list = OpenList();
        _lobby.Host.WaitUntil("the table rows", () => list.listofroom.Count == PokerTables.Masters.Length);
        // Without the slide the new row can be clicked at once.
        list.animate = false;
        // Handed straight to the list, this answer replaces the four tables from the service. Had
        // their blinds stayed, 5.00 would still come first and the new row's 25.00 fifth.
        list.ShowTables(new PokerRoomData { code = 200, table_data = [new PokerRoom { id = "9", city = "Pune", boot_value = "25.00", blind_1 = "25.00" }] });
        Assert.Equal(["25.00"], list.blind1valuelist);
        _lobby.Host.Click("Play9");
        _lobby.Host.Step();
        Assert.Equal("25.00", Preferences.GetString(PokerTableListing.BlindPreference));
    }

    [Fact]
    public void A_seated_player_goes_straight_back_to_his_table()
    {
        var player = _lobby.Client.Await(service.NewPlayerAsync(1000m), "a player");
        var tables = service.Service.Services.GetRequiredService<PokerTables>();
        // The seat is taken through the service before the lobby opens, so the list finds the
        // player already seated.
        Assert.True(_lobby.Client.Await(tables.JoinAsync(long.Parse(player.UserId), "P", "50.00"), "a seat").Ok);
        _lobby.SignIn(player);
        // This differs from the 50.00 of his seat, so the last check shows that the way back
        // leaves the stored blind alone.
        Preferences.SetString(PokerTableListing.BlindPreference, "5.00");
        OpenList();
        _lobby.Host.WaitUntil("the table", () => Scenes.ActiveSceneName == PokerTableListing.TableScene, frameBudget: 20_000);
        Assert.Equal("5.00", Preferences.GetString(PokerTableListing.BlindPreference));
        // The service outlives this test, so the seat is given up here.
        _lobby.Client.Await(tables.LeaveAsync(long.Parse(player.UserId)), "leaving");
    }
}
