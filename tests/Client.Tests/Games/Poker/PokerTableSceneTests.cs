/*
 * Drives the poker table scene on the headless engine in three ways: joined to a shared in-process
 * service, through a hand on a service whose clock the test advances, and unconnected with
 * hand-built snapshots. The tests store the player, load the scene and read the
 * PokerGameSocketManager found in it. Connected tests wait for its gamedata to change before
 * asserting, since statuses arrive asynchronously. Preferences and registered scenes are static,
 * so the classes share one xUnit collection, which keeps them from running side by side, and they
 * close their tables afterwards.
 */
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Client.Games.Poker;
using Client.SceneBuilders.Kit;
using Client.Tests.Support;
using GameService.Accounts;
using GameService.Games.Poker;
using GameService.Hosting;
using GameService.Money;
using GameService.Rounds;
using GameService.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Platform.Core;
using Platform.Hosting;
using Platform.Net.Http;
using Platform.Prefs;
using Platform.Services;
using Xunit;

namespace Client.Tests.Games.Poker;

/// <summary>The table scene against the in-process service: it joins at the stored blind, draws the seats from the status, and leaves.</summary>
[Collection("Engine")]
public sealed class PokerTableSceneTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>, IDisposable
{
    private readonly ClientHost _client = new(service.Service.RestBaseUrl, service.Service.ApiToken);

    /// <summary>
    /// The table's connection is closed before the client host that it runs on goes away.
    /// </summary>
    public void Dispose()
    {
        PokerScenes.CloseTables();
        _client.Dispose();
    }

    [Fact]
    public void The_table_joins_at_the_stored_blind_shows_the_seats_and_leaves_to_the_lobby()
    {
        // Address, player and blind go in before the scene loads, since joining starts from these
        // stored values.
        Configuration.Apply(service.Service.RestBaseUrl, service.Service.SocketUrl, service.Service.RestBaseUrl, service.Service.ApiToken);
        var (id, token) = _client.Await(service.NewPlayerAsync(1000m), "a player");
        Preferences.SetString("id", id);
        Preferences.SetString("token", token);
        Preferences.SetString("name", "Asha");
        Preferences.SetString(PokerTableListing.BlindPreference, "50.00");
        Scenes.Register(PokerTableListing.TableScene, PokerTableScene.Build);
        Scenes.Register("HomePage", _ => new GameObject("LobbyStub"));
        Scenes.Load(PokerTableListing.TableScene);
        _client.Host.Step();
        var m = Scenes.FindFirst<PokerGameSocketManager>()!;

        _client.Host.WaitUntil("the seats", () => m.gamedata != null, frameBudget: 20_000);
        var tables = service.Service.Services.GetRequiredService<PokerTables>();
        // The service is asked directly where the player sits, so the client's table id is checked
        // against the server's own record.
        Assert.Equal(tables.TableOf(long.Parse(id))!.Id.ToString(), m.TableID);
        // The own player takes place 0 and two others follow, so profiles 0 to 2 are filled and
        // profile 3 shows its empty marker.
        Assert.Equal(3, m.playersactiveontable.Count);
        Assert.Equal(id, m.playersactiveontable[0].user_id);
        Assert.Equal(id, m.profiles[0].id);
        Assert.True(m.profiles[2].profile.ActiveSelf);
        Assert.False(m.profiles[3].profile.ActiveSelf);
        Assert.True(m.profiles[3].empty.ActiveSelf);

        // Three seated: the start countdown runs once and asks the service to start.
        Assert.True(m.countingDown);
        // Either sign will do: the flag raised on the client, or a status that already reports the
        // game as started, whichever the wait sees first.
        _client.Host.WaitUntil("the start request", () => m.gamestart || m.gamedata!.game_status == 1, frameBudget: 20_000);

        m.CALL_Leave_table();
        _client.Host.WaitUntil("the lobby", () => Scenes.ActiveSceneName == "HomePage", frameBudget: 20_000);
        // Reaching the lobby is not enough; the service must have given up the seat too.
        Assert.Null(tables.TableOf(long.Parse(id)));
    }
}

/// <summary>
/// Closes the connection of each table manager still in the scenes, inactive ones included, and
/// then destroys its object, so that a late status from one test does not reach the next. The
/// conditional call covers a table without a connection.
/// </summary>
internal static class PokerScenes
{
    public static void CloseTables()
    {
        foreach (var m in Scenes.FindAll<PokerGameSocketManager>(includeInactive: true))
        {
            m.Manager?.Close();
            GameObject.Destroy(m.GameObject);
        }
    }
}

/// <summary>
/// A hand against the in-process service with its clock stepped by hand: the player is the dealer, so after the flop
/// the guests to his left act first and he acts last; with nothing owed he bets by the slider, and the wallet pays it.
/// </summary>
[Collection("Engine")]
public sealed class PokerHandTests
{
    /// <summary>
    /// The money to follow: the blind is 10.00, so the big blind is 20 and the call before the flop
    /// takes the wallet from 1000 to 980. With nothing owed, the slider at 50 bets 20 + 10 = 30,
    /// which leaves 950 and a total of 20 + 30 = 50 for the hand.
    /// </summary>
    [Fact]
    public void After_the_flop_the_player_left_of_the_dealer_opens_and_the_dealer_bets_by_the_slider_last()
    {
        var clock = new ManualRoundClock();
        // The test stays synchronous because it steps the engine itself. Service calls run on the
        // thread pool and are waited for, so their continuations need nothing from this thread.
        var service = Task.Run(() => GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true }, logging =>
        {
            // With this clock instead of real time, rounds move when the test calls Advance.
            logging.Services.AddSingleton<IRoundClock>(clock);
            logging.SetMinimumLevel(LogLevel.Warning);
        })).GetAwaiter().GetResult();
        var host = new HeadlessHost(1920, 1080);
        try
        {
            var money = service.Services.GetRequiredService<MoneyService>();
            var user = Task.Run(async () =>
            {
                var created = await service.Services.GetRequiredService<AccountService>().CreateAsync("9812345672", "secret-pass-1", "Asha");
                Assert.True((await money.DepositAsync(created.UserId, 1000m)).Succeeded);
                return created;
            }).GetAwaiter().GetResult();
            // Reads the balance from the service's books, not from a label on the table.
            decimal Wallet() => Task.Run(async () => (await money.GetBalancesAsync(user.UserId))!.Total).GetAwaiter().GetResult();

            AppServices.UseHeadless();
            Preferences.Store = new MemoryPreferenceStore();
            Configuration.Apply(service.RestBaseUrl, service.SocketUrl, service.RestBaseUrl, service.ApiToken);
            Http.ApiToken = service.ApiToken;
            Preferences.SetString("id", user.UserId.ToString(CultureInfo.InvariantCulture));
            Preferences.SetString("token", user.Token);
            Preferences.SetString(PokerTableListing.BlindPreference, "10.00");
            CoreServices.Add(new GameObject("Managers"));
            Scenes.Register(PokerTableListing.TableScene, PokerTableScene.Build);
            Scenes.Register("HomePage", _ => Ui.Canvas());
            Scenes.Load(PokerTableListing.TableScene);
            host.Step(2);
            var m = Scenes.FindFirst<PokerGameSocketManager>()!;
            var me = user.UserId.ToString(CultureInfo.InvariantCulture);
            void WaitFor(string what, Func<bool> condition) => host.WaitUntil(what, condition, TimeSpan.FromSeconds(30), 2);
            // One tick of the service's clock, then the table catches up with what it sent.
            void Tick(Func<PokerGameData, bool> until, string what)
            {
                // Runs up to 60 ticks until the condition holds. A tick may bring no new status,
                // so a two-second wait that sees no new gamedata object is swallowed and the next
                // tick follows; the assert after the loop is what reports a real failure.
                for (var i = 0; i < 60 && !until(m.gamedata!); i++)
                {
                    var seen = m.gamedata;
                    clock.Advance();
                    try { host.WaitUntil("a status", () => !ReferenceEquals(m.gamedata, seen), TimeSpan.FromSeconds(2), 2); }
                    catch (TimeoutException) { }
                }
                Assert.True(until(m.gamedata!), "waited for " + what);
            }

            // Tick reads gamedata without a null check, so a first status must be in before it is
            // used.
            WaitFor("the seats", () => m.gamedata is { table_users.Count: > 0 } && m.TableID.Length > 0);
            Tick(d => d.game_status == 1, "the deal");
            // Both conditions are needed: chaal names the player in the data, while the active
            // panel shows that the table has caught up and the button can be clicked.
            WaitFor("the player's turn before the flop", () => m.gamedata is { chaal: var c } && c == me && m.buttonspanel!.ActiveSelf);
            host.Click("CallButton");
            Tick(d => d.middle_card.Count == 3, "the flop");
            // The guest left of the dealer opens the flop; the dealer's turn comes last.
            WaitFor("the first turn after the flop", () => m.profiles[1].ring.ischaal);
            Assert.Equal(m.profiles[1].id, m.gamedata!.chaal);
            Assert.False(m.buttonspanelcheck!.ActiveSelf);
            Tick(d => d.chaal == me, "the dealer's turn");
            WaitFor("the check panel with its slider", () => m.buttonspanelcheck!.ActiveSelf && m.profiles[0].ring.ischaal);
            Assert.Equal(980m, Wallet());

            host.ClickAt(HeadlessHost.ScreenCentre(m.raiseSlider2!.GameObject));   // half way: one and a half big blinds
            Assert.Equal(50, m.raiseSlider2.Value, 0);
            Assert.Equal("₹30.00", m.slidettext2!.Value);
            host.Click("SliderBetButton");
            WaitFor("the bet taken", () => m.gamedata!.game_users.First(g => g.user_id == me).total_amount == "50.00");
            Assert.Equal(950m, Wallet());
            // The slider returns to 0 and its panel hides, so the next turn does not start from
            // the old amount.
            Assert.Equal(0, m.raiseSlider2.Value);
            Assert.False(m.buttonspanelcheck.ActiveSelf);
            // An empty result means that the money service's own check found nothing to report
            // after the hand.
            Assert.Empty(Task.Run(() => money.CheckBooksAsync()).GetAwaiter().GetResult());
        }
        finally
        {
            // The client side goes first, so the table is disconnected before the service stops.
            PokerScenes.CloseTables();
            host.Dispose();
            Task.Run(() => service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
    }
}

/// <summary>The unconnected table fed snapshots: the own hand named on the turn and the river by its best five cards.</summary>
[Collection("Engine")]
public sealed class PokerHandNameSceneTests : IDisposable
{
    /// <summary>
    /// The scene is created with live set to false and its snapshots come from the test, so this
    /// address serves to construct the host.
    /// </summary>
    readonly ClientHost _client = new("http://127.0.0.1:9/", "token");

    public void Dispose()
    {
        PokerScenes.CloseTables();
        _client.Dispose();
    }

    /// <summary>
    /// The first two cards are the player's own and the rest lie on the table; with six or seven
    /// known, the best five decide. A lower rank is a stronger hand: 2 for the straight flush, 5
    /// for the flush, 6 for the straight and 10 for the high card.
    /// </summary>
    [Theory]
    [InlineData("rp2 rp7", "rpk rp9 rp4 bl3", "FLUSH", 5)]            // five hearts and a spade
    [InlineData("rp5 bl6", "rs7 bp8 rp9 blk", "STRAIGHT", 6)]          // 5 to 9 and a king
    [InlineData("rpa bl2", "rs3 bp4 rp5 blk", "STRAIGHT", 6)]          // the ace plays low
    [InlineData("rpa bl2", "rs3 bp4 rp5 blk bpq", "STRAIGHT", 6)]      // the river
    [InlineData("rp5 rp6", "rp7 rp8 rp9 blk bl2", "STRAIGHT FLUSH", 2)]
    [InlineData("rpa blk", "rs9 bp7 rp4 bl3", "HIGH CARD", 10)]
    public void The_turn_and_the_river_name_the_best_five_cards(string own, string middle, string name, int rank)
    {
        Preferences.SetString("id", "7");
        Scenes.Register("PokerReview", _ => PokerTableScene.Create(live: false));
        Scenes.Load("PokerReview");
        _client.Host.Step(2);
        var m = Scenes.FindFirst<PokerGameSocketManager>()!;
        var mine = own.Split(' ');
        // User 7 matches the id stored above, which makes the seat and the two cards the player's
        // own. The middle cards are written in the order they are dealt and then reversed, so the
        // newest comes first in the list.
        m.Apply(new PokerGameData
        {
            table_users = [new() { id = "1", user_id = "7", name = "Asha" }, new() { id = "2", user_id = "-1", name = "Guest 1" }],
            active_game_id = 3, game_status = 1, chaal = "-1", game_amount = "40.00",
            game_users = [new() { user_id = "7", total_amount = "20.00" }, new() { user_id = "-1", total_amount = "20.00" }],
            middle_card = middle.Split(' ').Reverse().Select(c => new PokerMiddleCard { card = c }).ToList(),
            cards = [new() { card1 = mine[0], card2 = mine[1] }],
        });
        // The label and the numeric rank are compared as a pair, so a right name with a wrong rank
        // still fails.
        Assert.Equal((name, rank), (m.typetext!.Value, m.role));
    }
}
