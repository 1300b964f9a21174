using Client.Core.Scripts.Managers.HomePage;
using Client.Games.Ludo;
using Client.Games.Ludo.Managers;
using Client.Tests.Games.DragonTiger;
using Platform.Core;

namespace Client.Tests.Games.Ludo;

/// <summary>Ludo from the app's lobby against the local service: the tile, the splash, the menu, the room list, a staked game, back to the lobby.</summary>
[Collection("Engine")]
public sealed class LudoLobbyTests
{
    [Theory]
    [InlineData("10", 4, "40.00")]
    [InlineData("12.5", 2, "25.00")]
    [InlineData("ten", 4, "")]
    public void A_room_pays_its_fee_times_the_requested_seats(string fee, int seats, string win)
        => Assert.Equal(win, RoomPrefabController.WinText(fee, seats));

    [Fact]
    public void From_the_lobby_tile_to_the_menu_rooms_of_four_replace_rooms_of_two_and_the_exit_returns_to_the_lobby()
    {
        using var t = LiveTable.Start(deposit: 500m, appLobby: true);
        // The tile lies below the fold of the lobby's grid: its button's own handler opens the game.
        t.WaitFor("the lobby's tiles", () => GameObject.Find("Tile_ludo_local") != null);
        GameObject.Find("Tile_ludo_local")!.GetComponent<Platform.UI.Button>()!.OnClick.Invoke();
        t.WaitFor("the menu", () => Scenes.ActiveSceneName == LudoScene.Menu && Scenes.FindFirst<DashBoardManagerOffline>() != null);
        var d = Scenes.FindFirst<DashBoardManagerOffline>()!;
        Assert.Equal(("500", "Vikram"), (d.chipsAmt!.Value, d.userName!.Value));
        foreach (var key in new[] { "classicFTUE", "diceFTUE", "numberFTUE" }) t.Prefs.SetString(key, "false");

        // CASH: the online rooms of the size, fetched from the service; rooms of four replace rooms of two.
        t.Host.Click("PlayCASH");
        t.Host.Click("PlayCLASSIC");
        var rooms = Scenes.FindFirst<ApiManager>()!;
        t.WaitFor("the rooms of two", () => rooms.listofroom.Count == 4 && rooms.reciveTableClass!.table_data[0].no_of_players == "2");
        Assert.Equal("₹20.00", rooms.listofroom[0].GetComponent<RoomPrefabController>()!.winningAmountFeeText!.Value);
        t.Host.Click("OnlinePlayers4");
        t.WaitFor("the rooms of four", () => rooms.reciveTableClass!.table_data[0].no_of_players == "4" && rooms.listofroom.Count == 4);
        t.Host.Step(2);
        Assert.Equal("₹40.00", rooms.listofroom[0].GetComponent<RoomPrefabController>()!.winningAmountFeeText!.Value);
        Assert.Equal(4, rooms.listofroom.Count(r => r.ActiveSelf));

        // PRACTICE: a chip game against the computer.
        t.Host.Click("BackButton");
        t.Host.Click("BackButton");
        t.Host.Click("PlayPRACTICE");
        t.Host.Click("PlayCLASSIC");
        t.Host.Click("Players4");
        t.Host.Click("PlayStake100");
        Assert.Equal("400", d.game.engine.winAmt.ToString());
        Assert.Equal("500.00", t.Prefs.GetString("wallet"));   // the stake comes off the local chips only
        t.Host.Advance(7.5);                                      // past the start countdown, which covers the board
        t.Host.Click("SettingsTool");
        t.Host.Advance(0.3);
        t.Host.Click("ExitYes");
        t.Host.Advance(0.3);
        t.Host.Click("LeaveYes");
        t.Host.Click("ExitButton");
        Assert.Equal(("400", "1"), (t.Prefs.GetString("Totalchips"), t.Prefs.GetString("gameLoss")));
        t.WaitFor("the lobby", () => Scenes.ActiveSceneName == GameSelection.LobbyScene);
    }
}
