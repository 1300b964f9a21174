/*
 * Checks the rummy table lists: how rows slide in and out, and how a row opens its table. The
 * first class puts DealRoundManager on a bare panel, fed by a real service or by a reply handed to
 * ShowTables; the second goes through the lobby's tiles and covers the pool list too. Opening a
 * table writes its id, boot and player count to preferences and then loads the table scene.
 * Engine, preferences and configuration are global, so both classes join the "Engine" collection,
 * whose tests xUnit does not run in parallel with each other.
 */
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Games.DealRummy;
using Client.Core.Scripts.UI;
using Client.SceneBuilders;
using Client.SceneBuilders.Kit;
using GameService.Accounts;
using GameService.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Platform.Core;
using Platform.Hosting;
using Platform.Net.Http;
using Platform.Prefs;
using Platform.Services;
using Xunit;

namespace Client.Tests.Games.DealRummy;

/// <summary>The deal table list against the local service on the headless engine: slide-in timing, picking a row, going back.</summary>
[Collection("Engine")]
public sealed class DealLobbyTests
{
    [Fact]
    public void The_tables_slide_in_one_by_one_and_a_row_opens_its_table()
    {
        // Runs on a pool thread while this one blocks. The test is not async, since it steps the
        // engine itself, and a continuation that needed this thread could not run during the wait.
        var service = Task.Run(() => GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true },
            logging => logging.SetMinimumLevel(LogLevel.Warning))).GetAwaiter().GetResult();
        try
        {
            var (user, token) = Task.Run(async () =>
            {
                var created = await service.Services.GetRequiredService<AccountService>().CreateAsync("9812345671", "secret-pass-1", "Meera");
                return (created.UserId, created.Token);
            }).GetAwaiter().GetResult();

            var host = new HeadlessHost(1920, 1080);
            AppServices.UseHeadless();
            var prefs = new MemoryPreferenceStore();
            Preferences.Store = prefs;
            // Addresses, API token and the player's id and token must all be set before the scene
            // loads, because the table request goes out once the panel is active.
            Configuration.Apply(service.RestBaseUrl, service.SocketUrl, service.RestBaseUrl, service.ApiToken);
            Http.ApiToken = service.ApiToken;
            prefs.SetString("id", user.ToString(CultureInfo.InvariantCulture));
            prefs.SetString("token", token);
            var managers = new GameObject("Managers");
            CoreServices.Add(managers);
            PresentationServices.Add(managers.Transform);
            DealRoundManager? m = null;
            Scenes.Register(GameSelection.LobbyScene, _ =>
            {
                var canvas = Ui.Canvas();
                var panel = Ui.Place(canvas, "DealPanel", 0, 0, 1920, 1080);
                // The panel is off while the manager is added, so that tableparent is set before
                // the manager becomes active.
                panel.GameObject.SetActive(false);
                var parent = Ui.Place(panel, "tableparent", 40, 300, 1840, 420);
                m = panel.GameObject.AddComponent<DealRoundManager>();
                m.tableparent = parent;
                panel.GameObject.SetActive(true);
            });
            // An empty canvas is enough here: the test only checks that the scene is reached.
            Scenes.Register(DealRoundManager.TableScene, _ => Ui.Canvas());
            Scenes.Load(GameSelection.LobbyScene);
            host.Step(2);

            host.WaitUntil("the table rows", () => m!.listofroom.Count == 6, 4000, 2);
            Assert.False(m!.LayoutEnabled);
            // The rows exist as soon as the reply is read, but each stays hidden until its turn to
            // slide in.
            Assert.All(m.listofroom, r => Assert.False(r.ActiveSelf));
            host.Advance(0.2);
            // Rows start 0.15 s apart: by 0.2 s the second has started, while the third is due at
            // 0.3 s.
            Assert.Equal([true, true, false, false, false, false], m.listofroom.Select(r => r.ActiveSelf));
            host.Advance(1.0);
            Assert.All(m.listofroom, r => Assert.True(r.ActiveSelf));
            // 1.2 s have passed: the last row started at 5 × 0.15 = 0.75 s, but the layout is not
            // due back before 1.6 s.
            Assert.False(m.LayoutEnabled);
            // Six rows: the layout comes back 6 × 0.15 + 0.7 = 1.6 s after the reply.
            host.Advance(0.5);
            Assert.True(m.LayoutEnabled);
            // Before any click the first table's id is already stored; picking a row overwrites
            // it.
            Assert.Equal("1", prefs.GetString("Getdealid"));

            // The row's button is named after the table's id, so this picks table 3.
            host.Click("PlayDeal3");
            host.WaitUntil("the deal table", () => Scenes.ActiveSceneName == DealRoundManager.TableScene, 600);
            Assert.Equal("3", prefs.GetString("Getdealid"));
            Assert.Equal("50.00", prefs.GetString("Getdealboot"));
            Assert.Equal("2", prefs.GetString("Getdealplayer"));
        }
        finally
        {
            // Runs even when an assertion fails, so the service does not outlive the test; it is
            // off this thread for the same reason as the start.
            Task.Run(() => service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
    }

    [Fact]
    public void Going_back_sends_the_last_row_first_and_hides_the_panel_after_the_last_move()
    {
        var host = new HeadlessHost(1920, 1080);
        AppServices.UseHeadless();
        Preferences.Store = new MemoryPreferenceStore();
        DealRoundManager? m = null;
        Scenes.Register(GameSelection.LobbyScene, _ =>
        {
            var canvas = Ui.Canvas();
            var panel = Ui.Place(canvas, "DealPanel", 0, 0, 1920, 1080);
            panel.GameObject.SetActive(false);
            m = panel.GameObject.AddComponent<DealRoundManager>();
            m.tableparent = Ui.Place(panel, "tableparent", 40, 300, 1840, 420);
        });
        Scenes.Load(GameSelection.LobbyScene);
        host.Step(2);
        m!.GameObject.SetActive(true);
        var reply = new DealTableData { code = 200 };
        for (var i = 1; i <= 4; i++) reply.table_data.Add(new DealTableEntry { id = i.ToString(CultureInfo.InvariantCulture), boot_value = "10.00", online_members = "2" });
        m.ShowTables(reply);
        // Long enough for four rows to settle: 4 × 0.15 + 0.7 = 1.3 s.
        host.Advance(2);
        // A copy, so that the rows can still be checked whatever the manager does to its own list
        // as they leave.
        var rows = m.listofroom.ToList();

        m.SlideOutRoomsToRight();
        host.Advance(0.65);
        // The last row has finished its 0.6 s move; the first starts only at 0.3 s.
        Assert.True(rows[3].IsDestroyed);
        Assert.False(rows[0].IsDestroyed);
        Assert.True(m.GameObject.ActiveSelf);
        // The first row moves from 0.3 s to 0.9 s, so at 0.95 s in all the last move is over and
        // the panel may hide.
        host.Advance(0.3);
        Assert.False(m.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_already_seated_reply_opens_the_players_table_without_rows()
    {
        var host = new HeadlessHost(1920, 1080);
        AppServices.UseHeadless();
        var prefs = new MemoryPreferenceStore();
        Preferences.Store = prefs;
        DealRoundManager? m = null;
        Scenes.Register(GameSelection.LobbyScene, _ =>
        {
            var canvas = Ui.Canvas();
            var panel = Ui.Place(canvas, "DealPanel", 0, 0, 1920, 1080);
            panel.GameObject.SetActive(false);
            m = panel.GameObject.AddComponent<DealRoundManager>();
            m.tableparent = Ui.Place(panel, "tableparent", 40, 300, 1840, 420);
        });
        Scenes.Register(DealRoundManager.TableScene, _ => Ui.Canvas());
        Scenes.Load(GameSelection.LobbyScene);
        host.Step(2);
        m!.GameObject.SetActive(true);
        // Code 205 means the player already sits at a table. The first entry is the one opened;
        // the second shows that further entries are not used.
        var reply = new DealTableData { code = 205 };
        reply.table_data.Add(new DealTableEntry { id = "4", boot_value = "100.00", online_members = "2" });
        reply.table_data.Add(new DealTableEntry { id = "5", boot_value = "250.00", online_members = "1" });
        m.ShowTables(reply);

        Assert.Empty(m.listofroom);
        // The choice is stored at once, before the scene changes, so the table can read it when it
        // loads.
        Assert.Equal(["4", "100.00", "2"], new[] { prefs.GetString("Getdealid"), prefs.GetString("Getdealboot"), prefs.GetString("Getdealplayer") });
        host.Advance(0.2);
        // The table opens after a short delay, so at 0.2 s the lobby must still be the active
        // scene.
        Assert.Equal(GameSelection.LobbyScene, Scenes.ActiveSceneName);
        host.Advance(0.2);
        host.WaitUntil("the deal table", () => Scenes.ActiveSceneName == DealRoundManager.TableScene, TimeSpan.FromSeconds(30));
    }
}

/// <summary>The lobby's Deal Rummy and Pool Rummy tiles open their table lists from the service, and a row opens its table.</summary>
[Collection("Engine")]
public sealed class RummyVariantTileTests(Client.Tests.Support.LocalServiceFixture service) : IClassFixture<Client.Tests.Support.LocalServiceFixture>, IDisposable
{
    /// <summary>
    /// A new lobby for each test, on a service that xUnit creates once for the class; each test
    /// therefore signs in a new player of its own.
    /// </summary>
    private readonly Client.Tests.Lobby.LobbyHost _lobby = new(service);

    /// <summary>
    /// Only the lobby is released here; the service belongs to the class fixture and is disposed by
    /// xUnit.
    /// </summary>
    public void Dispose() => _lobby.Dispose();

    /// <summary>
    /// Finds the tile through the game list by the scene it opens; Single throws if none or several
    /// match. The click handler is invoked directly, so the tile need not be scrolled into view.
    /// </summary>
    static void Tap(string scene) =>
        Client.Tests.Lobby.LobbyHost.Find(Client.SceneBuilders.HomePageGames.All.Single(g => g.Scene == scene).TileName)!.GetComponent<Platform.UI.Button>()!.OnClick.Invoke();

    [Fact]
    public void The_deal_tile_lists_the_deal_tables_and_a_row_opens_the_deal_table()
    {
        // Added before the lobby opens, so that the panel is there when the home page is built.
        HomePageScene.AddPanels(DealRummyLobbyPanel.BuildOnLobby);
        Scenes.Register(DealRoundManager.TableScene, _ => new GameObject("DealTableStub"));
        _lobby.SignIn(_lobby.Client.Await(service.NewPlayerAsync(), "a new player"));
        _lobby.OpenAndSettle();

        Tap(DealRoundManager.TableScene);
        // Inactive objects are included because the panel may still be off right after the tap.
        var list = Scenes.FindFirst<DealRoundManager>(includeInactive: true)!;
        _lobby.Host.WaitUntil("the deal tables", () => list.GameObject.ActiveInHierarchy && list.listofroom.Count == 6, frameBudget: 20_000);
        // A failed request could show itself as a toast, so none may be visible once the list is
        // there.
        Assert.Empty(ToastView.Visible);
        // Six rows need 1.6 s to settle; clicking earlier could miss a row that is still moving.
        _lobby.Host.Advance(2);
        _lobby.Host.Click("PlayDeal2");
        _lobby.Host.WaitUntil("the deal table", () => Scenes.ActiveSceneName == DealRoundManager.TableScene, frameBudget: 20_000);
        Assert.Equal(("2", "25.00", "2"), (Preferences.GetString("Getdealid"), Preferences.GetString("Getdealboot"), Preferences.GetString("Getdealplayer")));
    }

    [Fact]
    public void The_pool_tile_names_the_pool_lobby_and_asks_once_when_its_panel_shows()
    {
        HomePageScene.AddPanels(Client.Games.PoolRummy.PoolRummyLobbyPanel.BuildOnLobby);
        Scenes.Register(Client.Games.PoolRummy.RummyAPIManager.TableScene, _ => new GameObject("PoolTableStub"));
        _lobby.SignIn(_lobby.Client.Await(service.NewPlayerAsync(), "a new player"));
        _lobby.OpenAndSettle();

        Tap(Client.Games.PoolRummy.RummyAPIManager.TableScene);
        var list = Scenes.FindFirst<Client.Games.PoolRummy.RummyAPIManager>(includeInactive: true)!;
        _lobby.Host.WaitUntil("the pool tables", () => list.GameObject.ActiveInHierarchy && list.listofroom.Count == 5, frameBudget: 20_000);
        // Tapping the tile and showing the panel must lead to one request between them, not one
        // each.
        Assert.Equal(1, list.Requests);
        // The list opens on the two-player tables, which makes the change to six players below
        // visible.
        Assert.Equal("2", list.poolresponseData!.table_data[0].no_of_players);
        _lobby.Host.Advance(2);
        _lobby.Host.Click("SixPlayers");
        // Both lists have five rows, so the count alone would already hold for the old one; the
        // player number shows that the new reply has arrived.
        _lobby.Host.WaitUntil("the six-player tables", () => list.poolresponseData!.table_data[0].no_of_players == "6" && list.listofroom.Count == 5, frameBudget: 20_000);
        _lobby.Host.Advance(2);
        _lobby.Host.Click("PlayPool3");
        _lobby.Host.WaitUntil("the pool table", () => Scenes.ActiveSceneName == Client.Games.PoolRummy.RummyAPIManager.TableScene, frameBudget: 20_000);
        // The stored "6" shows that the row came from the six-player list and not from the one
        // shown first.
        Assert.Equal(("3", "50.00", "6"), (Preferences.GetString("Getpooltableid"), Preferences.GetString("Getpoolboot"), Preferences.GetString("Getpoolplayer")));
    }
}
