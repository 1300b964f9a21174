/*
 * Checks the Seven Up Down table's own logic without a service: the constructor builds the scene
 * with live set to false, and the tests call OnConnected, OnTimer and OnStatus by hand. Status
 * makes the JSON for those calls, and the HeadlessHost moves time, so the dice and closing
 * sequences run only when a test advances it. The cases cover opening the chips, mapping codes and
 * sums to areas and pictures, a sum out of range, and the strip of past winners.
 */
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Client.Games.SevenUpDown;
using Client.Games.SevenUpDown.Managers;
using Client.Games.SevenUpDown.Models;
using Platform.Core;
using Platform.Hosting;
using Platform.Json;
using Platform.Prefs;
using Platform.Services;
using Platform.UI;

namespace Client.Tests.Games.SevenUpDown;

/// <summary>
/// The table unconnected on the headless engine, fed statuses as the socket would deliver them; its REST host is a closed
/// loopback port, so bets, results and wallet calls fail and change nothing.
/// </summary>
[Collection("Engine")]
public sealed class SevenUpDownTableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, and this initializer runs before the constructor
    /// body, so the engine exists before a scene is loaded.
    /// </summary>
    private readonly HeadlessHost _host = new(1920, 1080);
    private readonly sevenupdownmanager _m;

    public SevenUpDownTableTests()
    {
        AppServices.UseHeadless();
        Preferences.Store = new MemoryPreferenceStore();
        Configuration.Apply("http://127.0.0.1:9/", "http://127.0.0.1:9", "http://127.0.0.1:9/", "api-token");
        Preferences.SetString("wallet", "100");
        CoreServices.Add(new GameObject("Managers"));
        Scenes.Register("Table", _ => SevenUpDownScene.Create(live: false));
        Scenes.Load("Table");
        _host.Step(2);
        _m = Scenes.FindFirst<sevenupdownmanager>()!;
        // With no socket to report a connection, the table is told by hand before any status is
        // fed to it.
        _m.OnConnected("{}");
    }

    /// <summary>
    /// The betting state behind GameBetUtil is static and outlives the instance, so it is closed
    /// here to keep an open round from reaching the next test.
    /// </summary>
    public void Dispose() => GameBetUtil.StopBet();

    /// <summary>
    /// An empty card gives an empty card list and a null last gives an empty strip. Status("1",
    /// "2", "13") is a closed round won by code 2 with the card 13, under the fixed game id 77.
    /// </summary>
    private static string Status(string status, string winning = "", string card = "", string[]? last = null) =>
        Json.Serialize(new sevenupdownRootObject
        {
            game_data = [new sevenupdownGameData { id = "77", status = status, winning = winning }],
            game_cards = card.Length > 0 ? [new sevenupdownGameCard { card = card }] : [],
            last_winning = (last ?? []).Select(w => new sevenupdownLastWinning { winning = w }).ToList(),
            bot_user = [],
            code = 200,
        });

    [Fact]
    public void The_chips_open_on_the_first_betting_status_and_not_on_a_tick()
    {
        _m.OnTimer("9");
        Assert.False(_m.gamestart);
        Assert.False(_m.buttons[0].Interactable);
        _m.ChooseChip(0);
        _m.ClickedSevenUp();
        Assert.Equal(0, _m.BetsInFlight);

        _m.OnStatus(Status("0"));
        Assert.True(_m.gamestart);
        Assert.True(_m.buttons[0].Interactable);
        Assert.Equal("PLACE BET", _m.stopbet!.Value);
        Assert.True(_m.m_Bots.All(b => b.UserCome!.ActiveSelf));
        _host.Click("SevenUpCollider");
        // Read straight after the click, while the call is still out; the same count stayed 0 for
        // the tap made before the status.
        Assert.Equal(1, _m.BetsInFlight);
    }

    [Theory]
    // code → area; the coin lands in that area's collider
    [InlineData("0", sevenupdownmanager.DownArea)]
    [InlineData("1", sevenupdownmanager.UpArea)]
    [InlineData("2", sevenupdownmanager.SevenArea)]
    [InlineData("3", -1)]
    public void Bet_codes_name_their_areas(string code, int area) => Assert.Equal(area, sevenupdownmanager.AreaOfCode(code));

    /// <summary>
    /// The rows take both ends of each range. The picture index is the sum less 2, so 2 gives 0 and
    /// 12 gives 10.
    /// </summary>
    [Theory]
    // sum → marker (named against its range), picture index
    [InlineData(2, "sevenup", 0)]
    [InlineData(6, "sevenup", 4)]
    [InlineData(7, "seven", 5)]
    [InlineData(8, "sevendown", 6)]
    [InlineData(12, "sevendown", 10)]
    public void A_thrown_sum_opens_the_cup_on_its_picture_and_shows_its_marker(int sum, string marker, int picture)
    {
        var expected = marker switch { "sevenup" => _m.sevenup, "seven" => _m.seven, _ => _m.sevendown };
        Assert.Same(expected, _m.MarkerOf(sum));
        // The routine is started directly, without a closing status, so 3.4 s is enough to reach
        // the picture.
        _m.StartRoutine(_m.animatedice(sum.ToString()));
        _host.Advance(3.4);
        Assert.Same(_m.lastwindiceimage[picture], _m.jar!.GameObject.GetComponent<Image>()!.Sprite);
        Assert.Equal(sum, _m.winner);
    }

    [Fact]
    public void A_sum_the_dice_cannot_show_keeps_the_cup_closed_and_the_round_still_ends_clean()
    {
        _m.OnStatus(Status("0"));
        GameBetUtil.StopBet();
        // The stake is written into the field and drawn without a bet, so the end of the round has
        // something to clear.
        _m.sevenint = 50;
        _m.Book.ShowOwn();
        var cup = _m.jar!.GameObject.GetComponent<Image>()!.Sprite;
        // A sum of 13 would need picture 11, one past the picture of 12, so the cup must keep the
        // sprite noted above.
        _m.OnStatus(Status("1", "2", "13"));
        Assert.Null(_m.MarkerOf(13));
        _host.Step();
        Assert.Contains(ToastView.Visible, t => t == "winning: 2 , Game Id: 77");
        _host.Advance(8.2);
        Assert.Same(cup, _m.jar.GameObject.GetComponent<Image>()!.Sprite);
        Assert.Equal((0, "0", false), (_m.sevenint, _m.sevenamount!.Value, _m.GameEnded));
    }

    [Fact]
    public void The_strip_writes_the_ranges_and_leaves_unknown_codes_and_cells_past_the_list_alone()
    {
        _m.OnStatus(Status("0", last: ["0", "1", "2", "5"]));
        _m.ShowLast10Win();
        string Cell(int i) => _m.lastwinningdata[i].Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value;
        // Code 5 is unknown and leaves the fourth cell blank; the fifth lies past the four entries
        // given.
        Assert.Equal(["2-6", "8-12", "7", "", ""], Enumerable.Range(0, 5).Select(Cell).ToArray());
    }
}
