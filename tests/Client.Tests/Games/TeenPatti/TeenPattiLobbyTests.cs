/*
 * Drives the lobby's table list on a headless host while the in-process service answers. Each test
 * registers the table scene, signs in a new player, clicks the game's tile and waits for four
 * rows. One then joins through a row's button, while the other hands the list a reply built by
 * hand. Both read the result from the "Gettpboot" preference, which carries the chosen boot.
 */
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.UI;
using Client.Games.TeenPatti;
using Client.SceneBuilders;
using Client.Tests.Lobby;
using Client.Tests.Support;
using Platform.Core;
using Platform.Prefs;
using Xunit;

namespace Client.Tests.Games.TeenPatti;

/// <summary>The lobby's Teen Patti table list against the in-process service: the rows, joining, and the already-seated reply.</summary>
[Collection("Engine")]
public sealed class TeenPattiLobbyTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>, IDisposable
{
    private readonly LobbyHost _lobby = new(service);

    public void Dispose()
    {
        // The already-seated test opens the table: its socket must not outlive the test.
        TeenPattiScenes.CloseTables();
        _lobby.Dispose();
    }

    [Fact]
    public void The_tile_opens_the_table_list_and_a_row_stores_its_boot_as_shown()
    {
        TeenPattiScene.Register();
        _lobby.SignIn(_lobby.Client.Await(service.NewPlayerAsync(500m), "a new player"));
        _lobby.OpenAndSettle();
        var tile = HomePageGames.All.Single(g => g.Scene == TeenPattiGetTable.TableScene).TileName;
        _lobby.Host.Click(tile);
        var list = Scenes.FindFirst<TeenPattiGetTable>(includeInactive: true)!;
        _lobby.Host.WaitUntil("the table rows", () => list.listofroom.Count == 4, frameBudget: 20_000);
        Assert.True(list.GameObject.ActiveInHierarchy);
        var first = list.listofroom[0].GetComponent<TeenPattiTableRow>()!;
        Assert.Equal(["10.00", "100.00", "10240.00", "0"], new[] { first.boot!.Value, first.minAmount!.Value, first.potLimit!.Value, first.online!.Value });

        _lobby.Host.Advance(1);
        _lobby.Host.Click("Join50.00");
        _lobby.Host.Step();
        // The preference keeps the row's text with its two decimals, "50.00", whereas the
        // already-seated reply stores a plain "10".
        Assert.Equal("50.00", Preferences.GetString("Gettpboot"));
    }

    [Fact]
    public void An_already_seated_reply_stores_boot_10_and_opens_the_table_after_two_seconds_without_rows()
    {
        TeenPattiScene.Register();
        _lobby.SignIn(_lobby.Client.Await(service.NewPlayerAsync(), "a new player"));
        _lobby.OpenAndSettle();
        _lobby.Host.Click(HomePageGames.All.Single(g => g.Scene == TeenPattiGetTable.TableScene).TileName);
        var list = Scenes.FindFirst<TeenPattiGetTable>(includeInactive: true)!;
        _lobby.Host.WaitUntil("the table rows", () => list.listofroom.Count == 4, frameBudget: 20_000);
        // The reply carries one row with boot 50.00, so an unchanged count of 4 and a stored "10"
        // prove that its table data is used for neither.
        list.ShowTables(new TeenPattiResponseData { code = 205, table_data = [new TeenPattiTableData { boot_value = "50.00" }] });
        Assert.Equal(4, list.listofroom.Count);
        Assert.Equal("10", Preferences.GetString("Gettpboot"));
        // The two checks bracket the two-second delay: at 1.5 seconds the lobby is still active,
        // at 2.5 the table is.
        _lobby.Host.Advance(1.5);
        Assert.Equal(HomePageScene.SceneName, Scenes.ActiveSceneName);
        _lobby.Host.Advance(1);
        Assert.Equal(TeenPattiGetTable.TableScene, Scenes.ActiveSceneName);
    }
}
