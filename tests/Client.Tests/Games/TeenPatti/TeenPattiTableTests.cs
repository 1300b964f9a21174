/*
 * Tests the table scene in two ways. The first class starts a real in-process service, seats a
 * funded player through the socket and follows one hand from deal to pack, comparing what the
 * client shows with the service's balance. The last class connects to no service: it builds the
 * table with live off and passes hand-made snapshots to Apply, then reads the buttons, pop-up and
 * cards. TeenPattiScenes serves both with a bounded wait and a cleanup that closes the sockets and
 * destroys the tables.
 */
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.Games.TeenPatti;
using Client.SceneBuilders.Kit;
using Client.Tests.Support;
using GameService.Accounts;
using GameService.Games.TeenPatti;
using GameService.Hosting;
using GameService.Money;
using GameService.Rounds;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Platform.Core;
using Platform.Hosting;
using Platform.Net.Http;
using Platform.Prefs;
using Platform.Services;
using Xunit;
using GameService.Testing;

namespace Client.Tests.Games.TeenPatti;

/// <summary>The table end to end against the in-process service with its clock stepped by hand: seated with bots, the deal and the boots, seeing and naming the own hand, packing.</summary>
[Collection("Engine")]
public sealed class TeenPattiTableTests
{
    [Fact]
    public void Seated_with_bots_the_cards_are_dealt_the_boots_go_in_and_the_player_sees_his_hand_then_packs()
    {
        var clock = new ManualRoundClock();
        // Port 0 lets the system pick a free port, so the client's addresses are read from the
        // started service further down. Task.Run keeps the blocking wait from deadlocking on a
        // synchronization context of the test thread.
        var service = Task.Run(() => GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true }, logging =>
        {
            // The logging callback exposes the host's service collection, which is how the test
            // gets its own clock in as the IRoundClock.
            logging.Services.AddSingleton<IRoundClock>(clock);
            logging.SetMinimumLevel(LogLevel.Warning);
        })).GetAwaiter().GetResult();
        try
        {
            var (user, token) = Task.Run(async () =>
            {
                var created = await service.Services.GetRequiredService<AccountService>().CreateAsync("9812345671", "secret-pass-1", "Meera");
                Assert.True((await service.Services.GetRequiredService<MoneyService>().DepositAsync(created.UserId, 500m, "test_deposit", "")).Succeeded);
                return (created.UserId, created.Token);
            }).GetAwaiter().GetResult();
            // Asks the service's money store rather than the client, so the balance checks do not
            // depend on what the table displays.
            decimal Deposit() => Task.Run(async () => (await service.Services.GetRequiredService<MoneyService>().GetBalancesAsync(user))!.Total).GetAwaiter().GetResult();

            var host = new HeadlessHost(1920, 1080);
            AppServices.UseHeadless();
            var prefs = new MemoryPreferenceStore();
            // The fresh store has to be in place before the id, token and boot are written, and
            // those before the scene loads, since the table starts as this user with the 10.00
            // boot.
            Preferences.Store = prefs;
            Configuration.Apply(service.RestBaseUrl, service.SocketUrl, service.RestBaseUrl, service.ApiToken);
            Http.ApiToken = service.ApiToken;
            prefs.SetString("id", user.ToString(CultureInfo.InvariantCulture));
            prefs.SetString("token", token);
            prefs.SetString("Gettpboot", "10.00");
            var managers = new GameObject("Managers");
            CoreServices.Add(managers);
            PresentationServices.Add(managers.Transform);
            Scenes.Register(GameSelection.LobbyScene, _ => Ui.Canvas());
            TeenPattiScene.Register();
            Scenes.Load(TeenPattiGetTable.TableScene);
            host.Step(2);
            var c = Scenes.FindFirst<TeenPattiSocketManager>()!;
            void WaitFor(string what, Func<bool> condition) => TeenPattiScenes.WaitFor(host, what, condition,
                () => " statuses " + c.Statuses + " status " + c.TPresponseData?.game_status);

            WaitFor("the seat", () => c.TableID.Length > 0);
            host.Advance(7.2);
            WaitFor("the deal", () => c.TPresponseData is { game_status: 1, game_users.Count: 3 });
            // The deposit of 500 less the 10.00 boot leaves 490.
            Assert.Equal(490m, Deposit());
            Assert.Equal("Meera", c.profiles[0].name!.Value);
            // Three players with three cards each make 9 dealt cards, and one boot per player
            // makes 3 coins in the pot.
            WaitFor("every card dealt and every boot in the pot", () => c.cardsanim!.Dealt == 9 && c.potArea!.coinstodelete.Count == 3);
            // The player's own cards are face down too, because he is still blind until he clicks
            // See.
            Assert.All(c.playingusers, seat => Assert.All(seat.parts.cards, card => Assert.Same(CardFaces.Back, card.Sprite)));
            Assert.True(c.profiles[0].Marker("Blind").ActiveSelf);
            WaitFor("the turn ring and the action panel", () => c.profiles[0].ring.ischaal && c.canvas!.ActiveSelf);

            host.Click("See");
            WaitFor("the own cards turned up and named", () => c.TPresponseData!.cards.Count == 1 && c.typetext!.GameObject.Parent!.ActiveSelf);
            var own = c.TPresponseData!.cards[0];
            // The deal is not fixed, so the expected name is worked out from the cards the service
            // sent.
            Assert.Equal(TeenPattiRules.Label(TeenPattiRules.EvaluateMyThreeCard([own.card1, own.card2, own.card3])), c.typetext!.Value);
            // Gives the cards time to turn before their faces are compared with the hand.
            host.Advance(1);
            Assert.Equal(new[] { own.card1, own.card2, own.card3 }, c.profiles[0].parts.cards.Select(i => i.Sprite!.Name));
            Assert.True(c.chaalbtn!.ActiveSelf);
            Assert.False(c.blindbtn!.ActiveSelf);
            // The boot of 10 is the stake: a seen player's move costs 2 x 10 = 20, and the 2X
            // button doubles that to 40.
            Assert.Equal("CHAAL\n₹20", c.chaallabel!.Value); // seen, a move costs twice the stake
            Assert.Equal("CHAAL 2X\n₹40", c.chaal2xlabel!.Value);

            host.Click("Pack");
            WaitFor("packed", () => c.TPresponseData!.game_users.Any(g => g.user_id == user.ToString(CultureInfo.InvariantCulture) && g.packed == "1"));
            host.Advance(1);
            Assert.False(c.canvas!.ActiveSelf);
            Assert.True(c.profiles[0].Marker("Packed").ActiveSelf);
            // Packing costs nothing beyond the boot already paid, so the balance stays at 490.
            Assert.Equal(490m, Deposit());
        }
        finally
        {
            // The client's sockets are closed while the service is still running, and the service
            // is disposed only afterwards. Being in finally, this also happens when an assertion
            // fails.
            TeenPattiScenes.CloseTables();
            Task.Run(() => service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
    }
}

/// <summary>Helpers of the Teen Patti scene tests.</summary>
internal static class TeenPattiScenes
{
    /// <summary>Steps frames until the condition holds, within a wall-clock budget that holds on a loaded machine.</summary>
    public static void WaitFor(HeadlessHost host, string what, Func<bool> condition, Func<string>? state = null)
    {
        // The limit is 30 seconds of real time. A timeout becomes a test failure with the state
        // text appended, and that text is built only then, so it shows the table as it was when
        // the wait gave up.
        try { host.WaitUntil(what, condition, TimeSpan.FromSeconds(30), 2); }
        catch (TimeoutException e) { Assert.Fail(e.Message + (state?.Invoke() ?? "")); }
    }

    /// <summary>Every table the test opened is destroyed, its socket closed.</summary>
    public static void CloseTables()
    {
        // Inactive tables are included, as a hidden one could still hold a socket. The null check
        // lets a table that has no Manager be destroyed all the same.
        foreach (var m in Scenes.FindAll<TeenPattiSocketManager>(includeInactive: true))
        {
            m.Manager?.Close();
            GameObject.Destroy(m.GameObject);
        }
    }
}

/// <summary>
/// The unconnected table fed snapshots on the headless host: when SIDE SHOW is offered, the asked player's pop-up,
/// and the side show's two hands shown to the two players in it.
/// </summary>
[Collection("Engine")]
public sealed class TeenPattiTableSceneTests : IDisposable
{
    readonly ClientHost _client = new("http://127.0.0.1:9/", "token");
    readonly TeenPattiSocketManager _table;

    public TeenPattiTableSceneTests()
    {
        // The id is set before the scene is loaded and makes the player "1", the user the
        // snapshots are written around.
        Preferences.SetString("id", "1");
        Scenes.Register("TeenPattiReview", _ => TeenPattiTableScene.Create(live: false));
        Scenes.Load("TeenPattiReview");
        _client.Host.Step(2);
        _table = Scenes.FindFirst<TeenPattiSocketManager>()!;
    }

    public void Dispose()
    {
        TeenPattiScenes.CloseTables();
        _client.Dispose();
    }

    /// <summary>A running game of players "1" (the player) to "n", each "id:packed:seen"; the player's turn.</summary>
    static TPGameResponseData Game(string players, string chaal = "1", List<SlideShowItem>? sideShows = null)
    {
        var rows = players.Split(' ').Select(p => p.Split(':')).ToList();
        // One seat per listed player, filled up to five with user id "0" for the empty places.
        var seats = rows.Select(r => new TPUserData { user_id = r[0], name = "P" + r[0], wallet = "500.00" }).ToList();
        while (seats.Count < 5) seats.Add(new TPUserData { user_id = "0" });
        // The last listed player is logged as having just moved, with his own seen flag, and chaal
        // names whose turn it is, "1" unless the caller says otherwise.
        return new TPGameResponseData
        {
            table_users = seats, active_game_id = "9", game_status = 1, table_amount = "10.00", chaal = chaal, game_amount = "50.00",
            table_detail = new() { boot_value = "10.00", maximum_blind = "160.00", pot_limit = "10240.00" },
            game_log = [new TPGameLog { user_id = rows[^1][0], plus = "0", seen = rows[^1][2], amount = "10.00", action = "chaal" }],
            game_users = rows.Select(r => new TPGameUser { user_id = r[0], packed = r[1], seen = r[2] }).ToList(),
            slide_show = sideShows ?? [],
        };
    }

    /// <summary>
    /// The player before "1" is found by wrapping to the end of the list. With "1:0:1 2:0:0 3:0:1
    /// 4:1:0" that is 4, who has packed, so 3 is asked; he has seen his cards and the button is
    /// offered, although 2 is blind.
    /// </summary>
    [Theory]
    [InlineData("1:0:1 2:0:1 3:0:1", false, true)]
    [InlineData("1:0:1 2:0:1 3:0:0", false, false)]        // the asked player (the one before) is blind: not offered
    [InlineData("1:0:0 2:0:1 3:0:1", false, false)]        // the player is blind himself
    [InlineData("1:0:1 2:0:0 3:0:1 4:1:0", false, true)]   // the packed one before is passed over; the one asked has seen
    [InlineData("1:0:1 2:0:1 3:0:1", true, false)]         // his side show is waiting for its answer
    [InlineData("1:0:1 2:1:1 3:0:1", false, false)]        // two still in: show instead
    public void SIDE_SHOW_is_offered_only_when_the_player_before_can_be_asked(string players, bool pending, bool offered)
    {
        // In a request user_id is the one who asks and prev_id the one who is asked; status "0"
        // means it still awaits an answer.
        var asks = pending ? new List<SlideShowItem> { new() { id = "4", user_id = "1", prev_id = "3", status = "0" } } : null;
        _table.Apply(Game(players, sideShows: asks));
        Assert.Equal(offered, _table.slideshow!.ActiveSelf);
        if (pending) Assert.False(_table.canvas!.ActiveSelf); // nothing else to do while the answer is awaited
    }

    [Fact]
    public void The_asked_players_pop_up_shows_once_per_request_and_goes_when_the_request_ends()
    {
        // Here the roles are reversed: player 2 asks and the player himself must answer, so the
        // pop-up is his.
        SlideShowItem Ask(string id) => new() { id = id, user_id = "2", prev_id = "1", status = "0" };
        _table.Apply(Game("1:0:1 2:0:1 3:0:1", chaal: "2", sideShows: [Ask("5")]));
        Assert.True(_table.slideshowcanvas!.ActiveSelf);
        // Refusing hides the pop-up locally, yet the next snapshot can still list request 5 as
        // open. Only its id tells that it was already answered.
        _table.slideshowno();
        _table.Apply(Game("1:0:1 2:0:1 3:0:1", chaal: "2", sideShows: [Ask("5")]));
        Assert.False(_table.slideshowcanvas.ActiveSelf); // the same request does not ask again

        // A snapshot without side shows ends request 5, so the next one comes with a new id, 6.
        _table.Apply(Game("1:0:1 2:0:1 3:0:1", chaal: "3"));
        Assert.False(_table.slideshowcanvas.ActiveSelf);
        _table.Apply(Game("1:0:1 2:0:1 3:0:1", chaal: "2", sideShows: [Ask("6")]));
        Assert.True(_table.slideshowcanvas.ActiveSelf);   // a new request asks again
        _table.Apply(Game("1:0:1 2:0:1 3:0:1", chaal: "3"));
        Assert.False(_table.slideshowcanvas.ActiveSelf);  // run out: the pop-up goes with it
    }

    [Theory]
    [InlineData("1", "2", true)]
    [InlineData("2", "1", true)]
    [InlineData("2", "3", false)] // between two others: not shown to the player
    public void An_accepted_side_show_turns_both_hands_up_for_the_two_players_in_it(string from, string to, bool shown)
    {
        // Four players are needed so that the pair 2 and 3 can hold a side show while player 1 is
        // in the game but outside it.
        var snap = Game("1:0:1 2:0:1 3:0:1 4:0:1");
        snap.slide_show = [new SlideShowItem { id = "7", user_id = from, prev_id = to, status = "1" }];
        SlideShowCard Hand(string id, string cards) => new() { user_id = id, card1 = cards.Split(' ')[0], card2 = cards.Split(' ')[1], card3 = cards.Split(' ')[2] };
        // Both hands are in the snapshot in every case, even for the pair 2 and 3, so it is the
        // table that decides to keep them face down.
        snap.slide_show_from_cards = [Hand(from, "rpa rpk rpq")];
        snap.slide_show_to_cards = [Hand(to, "bl2 bl7 rs9")];
        _table.Apply(snap);
        _client.Host.Advance(1);
        // Seats are looked up by user id, so the check does not rely on where a player sits.
        string[] Faces(string id) => _table.profiles.First(p => p.id == id).parts.cards.Select(c => c.Sprite!.Name).ToArray();
        Assert.Equal(shown ? ["rpa", "rpk", "rpq"] : new[] { CardFaces.BackName, CardFaces.BackName, CardFaces.BackName }, Faces(from));
        Assert.Equal(shown ? ["bl2", "bl7", "rs9"] : new[] { CardFaces.BackName, CardFaces.BackName, CardFaces.BackName }, Faces(to));
    }
}
