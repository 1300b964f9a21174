/*
 * Checks the pool rummy table list, RummyAPIManager, in a small lobby scene on the headless
 * engine. One test uses an in-process service and goes from the choice of lobby and table size,
 * through the rows built from the reply, to the click that opens the table scene. The other feeds
 * replies in as JSON and needs no service. Both prepare preferences and core services before the
 * lobby loads, and read the outcome from the stored Getpool values and the active scene name.
 */
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Games.PoolRummy;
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

namespace Client.Tests.Games.PoolRummy;

/// <summary>The pool table list against the local service on the headless engine.</summary>
[Collection("Engine")]
public sealed class PoolLobbyTests
{
    [Fact]
    public void Only_the_pool_tile_asks_for_tables_and_a_row_opens_its_table_with_the_chosen_size()
    {
        // Port 0 lets the system pick a free port, so the addresses are read back from the running
        // service when the client is configured.
        var service = Task.Run(() => GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true },
            logging => logging.SetMinimumLevel(LogLevel.Warning))).GetAwaiter().GetResult();
        try
        {
            var (user, token) = Task.Run(async () =>
            {
                var created = await service.Services.GetRequiredService<AccountService>().CreateAsync("9812345672", "secret-pass-1", "Kiran");
                return (created.UserId, created.Token);
            }).GetAwaiter().GetResult();

            var host = new HeadlessHost(1920, 1080);
            AppServices.UseHeadless();
            // The store is kept in a local so the test can read back what the table list wrote.
            var prefs = new MemoryPreferenceStore();
            Preferences.Store = prefs;
            Configuration.Apply(service.RestBaseUrl, service.SocketUrl, service.RestBaseUrl, service.ApiToken);
            Http.ApiToken = service.ApiToken;
            prefs.SetString("id", user.ToString(CultureInfo.InvariantCulture));
            prefs.SetString("token", token);
            var managers = new GameObject("Managers");
            CoreServices.Add(managers);
            PresentationServices.Add(managers.Transform);
            RummyAPIManager? m = null;
            Scenes.Register(GameSelection.LobbyScene, _ =>
            {
                var canvas = Ui.Canvas();
                var panel = Ui.Place(canvas, "PoolPanel", 0, 0, 1920, 1080);
                // The panel is inactive while the component is added and given its tableparent, so
                // the first enable finds the parent in place.
                panel.GameObject.SetActive(false);
                m = panel.GameObject.AddComponent<RummyAPIManager>();
                m.tableparent = Ui.Place(panel, "tableparent", 40, 300, 1840, 420);
                panel.GameObject.SetActive(true);
            });
            Scenes.Register(RummyAPIManager.TableScene, _ => Ui.Canvas());
            Scenes.Load(GameSelection.LobbyScene);
            host.Step(5);

            // Enabled before the pool tile: two players chosen, nothing asked.
            Assert.Equal("2", m!.Playernumber);
            Assert.Equal(0, m.Requests);

            m.SetLobbyName(RummyAPIManager.PoolLobby);
            m.playerselectbutton("6");
            // Five rows make up the list for six players; the wait covers both the request and its
            // reply.
            host.WaitUntil("the six-player rows", () => m.listofroom.Count == 5, 4000, 2);
            Assert.Equal("6", m.poolresponseData!.table_data[0].no_of_players);
            host.Advance(2);
            Assert.True(m.LayoutEnabled);
            // Child 1 of a row holds the table name, so this depends on the order in which the
            // row's children are built.
            Assert.Equal("Pool-101", m.listofroom[1].Transform.GetChild(1).GameObject.GetComponent<Platform.UI.Text>()!.Value);

            // The second row opens the table of the second offer, whatever the service numbers its offers.
            var second = m.poolresponseData.table_data[1];
            host.Click("PlayPool" + second.id);
            host.WaitUntil("the pool table", () => Scenes.ActiveSceneName == RummyAPIManager.TableScene, 600);
            // The choice is handed on through these three preferences, which must match the
            // clicked row and not the first one.
            Assert.Equal("6", prefs.GetString("Getpoolplayer"));
            Assert.Equal(second.boot_value, prefs.GetString("Getpoolboot"));
            Assert.Equal(second.id, prefs.GetString("Getpooltableid"));
        }
        finally
        {
            // Runs even when an assertion fails, so the service does not outlive the test.
            Task.Run(() => service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// Code 205 is the already-seated reply. With an empty table_data the table size is stored and
    /// nothing opens; with a row, its id and boot value are stored as well and the table scene
    /// follows after a delay.
    /// </summary>
    [Fact]
    public void An_already_seated_reply_stores_the_table_and_without_a_seat_opens_nothing()
    {
        var host = new HeadlessHost(1920, 1080);
        AppServices.UseHeadless();
        var prefs = new MemoryPreferenceStore();
        Preferences.Store = prefs;
        var managers = new GameObject("Managers");
        CoreServices.Add(managers);
        PresentationServices.Add(managers.Transform);
        RummyAPIManager? m = null;
        Scenes.Register(GameSelection.LobbyScene, _ =>
        {
            var canvas = Ui.Canvas();
            var panel = Ui.Place(canvas, "PoolPanel", 0, 0, 1920, 1080);
            // The panel stays inactive here, and the test enables it itself once the lobby has
            // loaded.
            panel.GameObject.SetActive(false);
            m = panel.GameObject.AddComponent<RummyAPIManager>();
        });
        Scenes.Register(RummyAPIManager.TableScene, _ => Ui.Canvas());
        Scenes.Load(GameSelection.LobbyScene);
        host.Step(2);
        // Enabled without the pool tile: nothing is asked, so only the replies below act.
        m!.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(0, m.Requests);

        m.ShowReply("""{"message":"already","code":205,"no_of_players":"6","table_data":[]}""");
        // Time passes first, so that a table opened by mistake would show up in the scene check
        // below.
        host.Advance(1);
        Assert.Equal("6", prefs.GetString("Getpoolplayer"));
        Assert.Equal("", prefs.GetString("Getpooltableid"));
        Assert.Equal(GameSelection.LobbyScene, Scenes.ActiveSceneName);

        m.ShowReply("""{"message":"already","code":205,"no_of_players":"2","table_data":[{"id":"44","boot_value":"50.00","password":"x"}]}""");
        // The table does not open at once: 0.3 seconds after the reply the lobby is still active,
        // and the scene changes during the wait that follows.
        host.Advance(0.3);
        Assert.Equal(GameSelection.LobbyScene, Scenes.ActiveSceneName);
        host.WaitUntil("the pool table", () => Scenes.ActiveSceneName == RummyAPIManager.TableScene, 120);
        Assert.Equal("44", prefs.GetString("Getpooltableid"));
        Assert.Equal("50.00", prefs.GetString("Getpoolboot"));
        // One entry for the single row of the second reply; the empty first reply has left none
        // behind.
        Assert.Single(m.playerList);
    }
}
