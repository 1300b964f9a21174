/*
 * Checks the Head Tail table without a service: first the number formats as plain functions, then
 * the table's manager on the headless engine. The constructor builds the scene unconnected and
 * marks it connected by hand, after which each test feeds OnTimer and OnStatus directly, with
 * Status making the JSON. Time moves only when the host is stepped, so the tests decide which
 * message, tap or frame comes first. Preferences, configuration and scenes are static, so they
 * must be set before the scene loads.
 */
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.DiceWheel;
using Client.Games.HeadTail;
using Client.Games.HeadTail.Managers;
using Client.Games.HeadTail.Models;
using Platform.Core;
using Platform.Hosting;
using Platform.Json;
using Platform.Prefs;
using Platform.Services;

namespace Client.Tests.Games.HeadTail;

public class HeadTailFiguresTests
{
    /// <summary>
    /// Below ten thousand one decimal is kept even when it is zero (5000 gives 5.0k), while from
    /// there a zero decimal is dropped (15000 gives 15k, 12345 gives 12.3k). Text that is empty or
    /// not a number comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("12345", "12.3k")]
    [InlineData("15000", "15k")]
    [InlineData("5000", "5.0k")]
    [InlineData("2500", "2.5k")]
    [InlineData("1000", "1.0k")]
    [InlineData("999", "999")]
    [InlineData("250", "250")]
    [InlineData("2500.00", "2.5k")]
    [InlineData("", "")]
    [InlineData("n/a", "n/a")]
    public void Seat_figures_shorten_from_a_thousand(string text, string shown) => Assert.Equal(shown, DiceWheelFormat.FormatNumber(text));

    /// <summary>
    /// The limit is exclusive: exactly 10000 stays as it is, and 10000.50 becomes 10k. At or below
    /// it the stored text is shown untouched, decimals included.
    /// </summary>
    [Theory]
    [InlineData("15000", "15k")]
    [InlineData("10000.50", "10k")]
    [InlineData("10000", "10000")]
    [InlineData("9999.50", "9999.50")]
    [InlineData("120", "120")]
    public void The_header_shortens_the_wallet_only_above_ten_thousand(string stored, string shown) => Assert.Equal(shown, DiceWheelFormat.ShortWallet(stored));
}

/// <summary>
/// The table unconnected on the headless engine, fed ticks and statuses as the socket would deliver them; its REST host is a
/// closed loopback port, so bets fail (and are taken back) and results change nothing.
/// </summary>
[Collection("Engine")]
public sealed class HeadTailTableTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine exists by the time the
    /// scene is registered and loaded.
    /// </summary>
    private readonly HeadlessHost _host = new(1920, 1080);
    private readonly HTManager _m;

    public HeadTailTableTests()
    {
        AppServices.UseHeadless();
        Preferences.Store = new MemoryPreferenceStore();
        Configuration.Apply("http://127.0.0.1:9/", "http://127.0.0.1:9", "http://127.0.0.1:9/", "api-token");
        // Stored before the scene loads, so that the header can show it as 15k.
        Preferences.SetString("wallet", "15000");
        CoreServices.Add(new GameObject("Managers"));
        Scenes.Register("Table", _ => HeadTailScene.Create(live: false));
        Scenes.Load("Table");
        _host.Step(2);
        _m = Scenes.FindFirst<HTManager>()!;
        _m.OnConnected("{}");
    }

    /// <summary>
    /// The betting loops are stopped through a static call, so that they do not run on into the
    /// next test.
    /// </summary>
    public void Dispose() => GameBetUtil.StopBet();

    /// <summary>
    /// Builds a status for the fixed round "41" with three seats. Status "0" means betting is open
    /// and "1" that it has ended; the seat coins are chosen to give 2.5k, 12.3k and an unshortened
    /// 250.
    /// </summary>
    private static string Status(string status, string winning = "", string myHead = "0", string[]? last = null) =>
        Json.Serialize(new HTRootObject
        {
            game_data = [new HTGameData { id = "41", status = status, winning = winning }],
            bot_user = [new HTBotUser { name = "Asha", coin = "2500" }, new HTBotUser { name = "Dev", coin = "12345" }, new HTBotUser { name = "Ira", coin = "250" }],
            my_head_bet = myHead,
            my_tail_bet = "0",
            last_winning = (last ?? []).Select(w => new HTLastWinning { winning = w }).ToList(),
            code = 200,
        });

    [Fact]
    public void The_header_and_the_seats_show_short_figures()
    {
        Assert.Equal("15k", _m.UserWalletText!.Value);
        _m.OnStatus(Status("0"));
        _host.Step(2);
        Assert.Equal(["2.5k", "12.3k", "250"], _m.m_Bots.Take(3).Select(b => b.BotCoin!.Value).ToArray());
    }

    [Fact]
    public void Taps_wait_for_the_first_tick_and_a_betting_status_then_two_quick_taps_place_twice_before_any_reply()
    {
        _m.OnStatus(Status("0", myHead: "0"));
        // The bots and the crowd stay out of the area totals here.
        GameBetUtil.StopBet();
        _m.StopAllRoutines();
        _m.ChooseChip(2);
        _m.ClickedHead();
        // The betting status has arrived but no tick, so gamestart is still false and the tap
        // neither counts nor sends a bet.
        Assert.Equal((0, 0), (_m.headint, _m.BetsInFlight));

        _m.OnTimer("12");
        Assert.True(_m.gamestart);
        // The area total can already hold other players' coins, so it is read before the taps and
        // the later checks are relative to it.
        var others = RoundBook.ReadWhole(_m.m_colidertext[0].Value);
        // A port that takes the connections and never answers, so neither tap can have its reply (a closed
        // port refuses so fast that the first failure could land between the two taps on a busy machine).
        var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        var url = $"http://127.0.0.1:{((System.Net.IPEndPoint)silent.LocalEndpoint).Port}/";
        Configuration.Apply(url, url.TrimEnd('/'), url, "api-token");
        // Taps through the screen, inside a frame, as a player's come.
        _host.Click("HeadCollider");
        _host.Click("HeadCollider");
        Assert.Equal((200, "200", others + 200, 2, 2),
            (_m.headint, _m.headamount!.Value, RoundBook.ReadWhole(_m.m_colidertext[0].Value), _m.headobj.Count, _m.BetsInFlight));

        // The port goes away without a reply: both taps are taken back.
        silent.Stop();
        // The failures arrive in real time, not game time, so the wait sleeps 5 ms for each of up
        // to 4000 frames.
        _host.WaitUntil("both taps taken back", () => _m.BetsInFlight == 0 && _m.headobj.Count == 0, 4000, 5);
        Assert.Equal(0, _m.BetsInFlight);
        Assert.Equal((0, "0", others), (_m.headint, _m.headamount!.Value, RoundBook.ReadWhole(_m.m_colidertext[0].Value)));
        Assert.Empty(_m.headobj);
    }

    [Fact]
    public void The_chips_stay_open_after_betting_ends_and_taps_are_refused_only_by_the_status()
    {
        _m.OnTimer("5");
        _m.OnStatus(Status("0"));
        _m.OnStatus(Status("1", "1"));
        // gamestart stays true after the ending status, so GameEnded is what turns the tap away.
        Assert.True(_m.gamestart);
        Assert.True(_m.GameEnded);
        _m.ChooseChip(0);
        _m.ClickedTail();
        Assert.Equal(0, _m.BetsInFlight);
        Assert.Contains("stop", _m.stopbet!.Value.ToLowerInvariant());
    }

    [Theory]
    [InlineData("0", true, false)]
    [InlineData("1", false, true)]
    [InlineData("7", false, false)]
    public void The_toss_lands_on_the_servers_side_and_blinks_it_an_unknown_side_flips_without_a_highlight(string winning, bool headRests, bool tailRests)
    {
        var lit = false;
        _m.StartRoutine(_m.Diplaywinanim(winning));
        _host.Step();
        Assert.True(_m.anim!.GameObject.ActiveSelf);
        // About 252 frames, or 4.2 seconds at 60 a second. In the live test the highlight follows
        // the start of the flip by some three seconds, so it falls inside this window.
        for (var i = 0; i < 4.2 * 60; i++)
        {
            _host.Step();
            // Accumulated over the frames because the highlight blinks, and a look at the last
            // frame alone could find it dark.
            lit |= _m.head!.ActiveSelf || _m.tail!.ActiveSelf;
        }
        var known = winning is "0" or "1";
        Assert.Equal(known, lit);
        // With side "7" the flip is never replaced by a resting coin, so the animation object is
        // still active and both resting coins stay hidden.
        Assert.Equal(!known, _m.anim!.GameObject.ActiveSelf);
        Assert.Equal((headRests, tailRests), (_m.dummycoin!.ActiveSelf, _m.dummycointail!.ActiveSelf));
    }

    [Fact]
    public void The_strip_shows_head_for_0_and_tail_for_anything_else_and_a_short_list_leaves_the_rest()
    {
        var cells = _m.lastwinningdata;
        // Three results fill cells 0 to 2, so cell 4 must keep the sprite it has now.
        var empty = cells[4].GetComponent<Platform.UI.Image>()!.Sprite;
        // HTData is set directly and the strip drawn by hand, which leaves out whatever else a
        // status would trigger.
        _m.HTData = Json.Parse<HTRootObject>(Status("0", last: ["0", "1", "9"]));
        _m.displaylastwin();
        Assert.Equal(_m.HT_Listsprites[0], cells[0].GetComponent<Platform.UI.Image>()!.Sprite);
        Assert.Equal(_m.HT_Listsprites[1], cells[1].GetComponent<Platform.UI.Image>()!.Sprite);
        Assert.Equal(_m.HT_Listsprites[1], cells[2].GetComponent<Platform.UI.Image>()!.Sprite);
        Assert.Equal(empty, cells[4].GetComponent<Platform.UI.Image>()!.Sprite);
    }
}
