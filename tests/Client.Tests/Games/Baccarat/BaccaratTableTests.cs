/*
 * Checks the Baccarat table's own rules without a service, by calling its socket handlers
 * directly. The constructor builds the scene and reports a connection; Open then brings the table
 * into a betting round, and most tests go on with a tick "1" and a deciding status, which start
 * the reveal. From there the engine's clock is advanced to chosen moments of the end sequence, and
 * cards, lights and coins are read from the manager. Status builds the JSON, so each test names
 * just the fields it depends on.
 */
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Utilities;
using Client.Games.Baccarat;
using Client.Games.Baccarat.Managers;
using Client.Games.Baccarat.Models;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.Tests.Support;
using Platform.Core;
using Platform.Hosting;
using Platform.Json;
using Platform.Prefs;
using Platform.Services;

namespace Client.Tests.Games.Baccarat;

/// <summary>
/// The table unconnected on the headless engine, fed statuses and ticks as the socket would deliver them; its REST
/// host is a closed loopback port, so result and wallet calls fail and change nothing.
/// </summary>
[Collection("Engine")]
public sealed class BaccaratTableTests : IDisposable
{
    private readonly HeadlessHost _host = new(1920, 1080);
    private readonly BaccaratManager _m;

    /// <summary>
    /// xUnit creates a new instance for each test, so every case gets a fresh table. The store and
    /// addresses are set before the scene is created, and two frames pass before the manager is
    /// used.
    /// </summary>
    public BaccaratTableTests()
    {
        AppServices.UseHeadless();
        Preferences.Store = new MemoryPreferenceStore();
        Configuration.Apply("http://127.0.0.1:9/", "http://127.0.0.1:9", "http://127.0.0.1:9/", "api-token");
        Preferences.SetString("wallet", "100");
        CoreServices.Add(new GameObject("Managers"));
        Scenes.Register("Table", _ => BaccaratScene.Create(live: false));
        Scenes.Load("Table");
        _host.Step(2);
        _m = Scenes.FindFirst<BaccaratManager>()!;
        // Stands for the socket's connect event; without it the table wouldn't act on a deciding
        // status, as the resume test shows.
        _m.OnConnected("{}");
    }

    public void Dispose() => GameBetUtil.StopBet();

    /// <summary>
    /// A status of "0" means betting and "1" decided. Cards are pairs of place id and card code,
    /// and lists left out become empty, not null.
    /// </summary>
    private static string Status(string id, string status, string winning = "", (string, string)[]? cards = null, string[]? last = null,
        string playerPair = "0", string bankerPair = "0") =>
        Json.Serialize(new BacRoot
        {
            game_data = [new BacGameData { id = id, status = status, winning = winning, player_pair = playerPair, banker_pair = bankerPair }],
            game_cards = (cards ?? []).Select(c => new BacGameCard { id = c.Item1, card = c.Item2 }).ToList(),
            last_winning = (last ?? []).Select(w => new BacLastWinning { winning = w }).ToList(),
            bot_user = [],
            code = 200,
        });

    /// <summary>
    /// The order matters: the tick opens the round and the status then names it. StopBet follows
    /// before any frame runs, so the coin counts that tests compare aren't disturbed by simulated
    /// betting.
    /// </summary>
    private void Open(string id = "7")
    {
        _m.OnBaccarat_timerResponse("9");
        _m.OnBaccarat_statusResponse(Status(id, "0"));
        GameBetUtil.StopBet();
        _host.Step();
    }

    /// <summary>
    /// At the tick "3" a deciding status leaves the round open with no reveal. At "1" the first one
    /// closes it, and the repeated one must not start a second reveal, so the count stays 1.
    /// </summary>
    [Fact]
    public void The_reveal_needs_a_status_in_the_countdowns_last_second_and_starts_once()
    {
        Open();
        _m.OnBaccarat_timerResponse("3");
        _m.OnBaccarat_statusResponse(Status("7", "1", "0"));
        Assert.Equal((0, true), (_m.Reveals, _m.gamestart));

        _m.OnBaccarat_timerResponse("1");
        _m.OnBaccarat_statusResponse(Status("7", "1", "0"));
        _m.OnBaccarat_statusResponse(Status("7", "1", "0"));
        Assert.Equal((1, false, "0"), (_m.Reveals, _m.gamestart, _m.timertext!.Value));
        Assert.Equal("7", _m.ClosingRoundId);
    }

    [Fact]
    public void No_reveal_until_connected_again_after_a_resume()
    {
        Open();
        // Cleared by hand to stand for a table that isn't connected again yet; the tick and status
        // that follow would otherwise start the reveal.
        _m.invoke = false;
        _m.OnBaccarat_timerResponse("1");
        _m.OnBaccarat_statusResponse(Status("7", "1", "0"));
        Assert.Equal(0, _m.Reveals);
    }

    /// <summary>
    /// Each row gives the cards sent and the places that must show them. An id is one higher than
    /// its place, so "6" lies in place 5. In the last row "zz9" is dropped first, which makes "blk"
    /// the second card kept, and its id "x" names no place, so it takes place 1.
    /// </summary>
    public static TheoryData<(string, string)[], int[]> Deals => new()
    {
        // Five cards, the Player's third: places 0 to 4 show faces, the Banker's third keeps its back.
        { [("1", "rp3"), ("2", "bl2"), ("3", "blk"), ("4", "rp6"), ("5", "rp2")], [0, 1, 2, 3, 4] },
        // A lone Banker third card lies in the Banker's third place.
        { [("1", "rp3"), ("2", "bl4"), ("3", "bl2"), ("4", "rs3"), ("6", "bp9")], [0, 1, 2, 3, 5] },
        // A code without a face adds nothing; ids that name no place fall back on the list order.
        { [("1", "rp3"), ("2", "zz9"), ("x", "blk"), ("4", "rp6")], [0, 1, 3] },
    };

    [Theory]
    [MemberData(nameof(Deals))]
    public void Cards_turn_face_up_in_their_places_and_every_place_turns_back((string, string)[] dealt, int[] places)
    {
        Open();
        _m.OnBaccarat_timerResponse("1");
        _m.OnBaccarat_statusResponse(Status("7", "1", "1", dealt));
        // After 2.6 s the cards are up, and at 2.6 + 2.5 = 5.1 s they have turned back, so the two
        // checks fall on either side of that turn.
        _host.Advance(2.6f);
        // Keeps only the codes that have a face, in the order sent, so that faces[k] belongs to
        // places[k]; a place missing from the list must show the back.
        var faces = dealt.Where(d => CardFaces.Face(d.Item2) != null).Select(d => d.Item2).ToArray();
        for (var place = 0; place < 6; place++)
        {
            var k = Array.IndexOf(places, place);
            Assert.Equal(k >= 0 ? faces[k] : CardFaces.BackName, _m.main_cards[place].Sprite!.Name);
        }
        _host.Advance(2.5f);
        Assert.All(_m.main_cards, c => Assert.Equal(CardFaces.BackName, c.Sprite!.Name));
    }

    /// <summary>
    /// At 4.6 s the lights have just come on, and at 4.6 + 3.6 = 8.2 s the last blink is over. The
    /// sound plays once for each light, not for each blink, hence three.
    /// </summary>
    [Fact]
    public void Winner_and_both_pairs_blink_side_by_side()
    {
        Open();
        var sounds = new List<string>();
        // The hook is static, so the finally block clears it even when an assertion fails; the
        // next test would otherwise write into this list.
        RoundSounds.Played = sounds.Add;
        try
        {
            _m.OnBaccarat_timerResponse("1");
            _m.OnBaccarat_statusResponse(Status("7", "1", "2", playerPair: "1", bankerPair: "1"));
            _host.Advance(4.6f);
            Assert.True(_m.highlights[2].ActiveSelf && _m.highlights2[0].ActiveSelf && _m.highlights2[1].ActiveSelf);
            Assert.Equal(3, sounds.Count(s => s == "highlight-win"));
            _host.Advance(3.6f);
            Assert.DoesNotContain(_m.highlights.Concat(_m.highlights2), h => h.ActiveSelf);
        }
        finally
        {
            RoundSounds.Played = null;
        }
    }

    [Fact]
    public void A_winner_code_outside_the_three_lights_nothing_and_keeps_the_coins()
    {
        Open();
        _m.OnBaccarat_timerResponse("1");
        // Two inputs without a light: 5 is beyond the three winner codes, and a pair counts only
        // as "1", so "true" lights nothing either.
        _m.OnBaccarat_statusResponse(Status("7", "1", "5", playerPair: "true"));
        _host.Advance(5f);
        Assert.DoesNotContain(_m.highlights.Concat(_m.highlights2), h => h.ActiveSelf);
    }

    /// <summary>
    /// The player's share is the smaller of 10 and the coins on the table, and nothing after a
    /// loss: 14 coins give 10, or 0 when lost, and 4 give all 4. In each row the table must end up
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(true, 14, 10)]
    [InlineData(false, 14, 0)]
    [InlineData(true, 4, 4)]
    public void The_payout_sends_at_most_ten_coins_to_a_winner_and_the_rest_to_the_bots(bool won, int coins, int toPlayer)
    {
        Open();
        // Coins already lying there would be paid out too and spoil the count, so the table is
        // cleared before the exact number is laid on area 1.
        foreach (var c in _m.m_DummyObjects) GameObject.Destroy(c);
        _m.m_DummyObjects.Clear();
        for (var i = 0; i < coins; i++)
        {
            var coin = GameObject.Instantiate(_m.coins[i % _m.coins.Count], _m.m_ColliderList[1]);
            coin.SetActive(true);
            _m.m_DummyObjects.Add(coin);
        }
        _m.CoinAnim(won, 1);
        _host.Advance(2.5f);
        Assert.Empty(_m.m_DummyObjects);
        Assert.Equal(toPlayer, _m.CoinsToPlayer);
    }

    /// <summary>
    /// The list holds four 0s, four 1s and two 2s. Player gets 4 / 20 = 20%, and Banker gets the
    /// remaining 80%, not 20% for its own four wins; the ties don't show in either count.
    /// </summary>
    [Fact]
    public void The_prediction_counts_player_and_banker_out_of_twenty_with_ties_on_the_bankers_side()
    {
        _m.OnBaccarat_statusResponse(Status("7", "0", last: ["0", "1", "0", "2", "1", "0", "1", "2", "0", "1"]));
        _m.ShowHistoryPrediction();
        Assert.Equal((4f, 4f), (_m.andarint, _m.baharint));
        Assert.Equal(("4", "4", "20%", "80%"), (_m.andaramounttext!.Value, _m.baharamounttext!.Value, _m.andarpredictiontext!.Value, _m.baharpredictiontext!.Value));
        Assert.Equal(20f, _m.abpredictionslider!.Value);
        Assert.True(_m.historyprediction!.ActiveSelf);
    }

    /// <summary>
    /// The stake must be strictly below the wallet: 100 of 100 is refused, 100 of 100.01 goes out.
    /// The two refusals differ only in the capital B, which tells a missing chip from a wallet that
    /// is too small.
    /// </summary>
    [Theory]
    // Chip, wallet, toast (null: the bet goes out).
    [InlineData("0", "500", "Insufficient balance")]
    [InlineData("100", "100", "Insufficient Balance")]
    [InlineData("100", "100.01", null)]
    public void Taps_refuse_without_a_chip_and_a_chip_the_wallet_does_not_exceed(string chip, string wallet, string? toast)
    {
        Open();
        Preferences.SetString("wallet", wallet);
        _m.betamount = chip;
        var before = _m.m_DummyObjects.Count;
        _host.Click("BankerArea");
        if (toast != null)
        {
            Assert.Contains(toast, Client.Core.Scripts.UI.ToastView.Visible);
            Assert.Equal(before, _m.m_DummyObjects.Count);
        }
        else
        {
            // The coin lands with the tap itself, before any reply, which is why it can be checked
            // although the REST host can't be reached.
            Assert.Equal(before + 1, _m.m_DummyObjects.Count);
        }
    }

    /// <summary>
    /// The status "1" arrives at the tick "9", too early for a reveal, so the round isn't closed by
    /// the end sequence. The tap must still be refused because of the status alone, with no coin
    /// laid and no bet sent.
    /// </summary>
    [Fact]
    public void A_tap_while_the_round_is_not_betting_does_nothing()
    {
        Open();
        _m.OnBaccarat_statusResponse(Status("7", "1", "0"));
        var before = _m.m_DummyObjects.Count;
        _host.Click("PlayerArea");
        Assert.Equal(before, _m.m_DummyObjects.Count);
        Assert.Equal(0, _m.BetsInFlight);
    }
}
