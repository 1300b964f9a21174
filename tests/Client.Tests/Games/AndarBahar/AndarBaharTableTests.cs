/*
 * Feeds the joker tables' managers hand-made timer and status messages by calling their response
 * handlers directly, then checks the cards, texts, coins and toasts that result. The nested Table
 * points static engine services, preferences and hooks at itself and loads one scene. Because that
 * state is shared by the process, each engine test holds its Table in a using. Ab adds the
 * connection step for Andar Bahar, while the Plus tests build a Table themselves and mostly tap
 * through the host. The last class checks the review deal's fixtures and needs no engine.
 */
using Client.Core.Configurations;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Client.Games.AndarBahar;
using Client.Games.AndarBahar.Managers;
using Client.Games.AndarBahar.Models;
using Client.Games.AndarBaharPlus;
using Client.Games.AndarBaharPlus.Managers;
using Client.Games.Common;
using Client.Tests.Support;
using Platform.Core;
using Platform.Hosting;
using Platform.Json;
using Platform.Logging;
using Platform.Net.Http;
using Platform.Prefs;
using Platform.Services;

namespace Client.Tests.Games.AndarBahar;

/// <summary>The joker tables' own rules on the headless engine, fed statuses of our own (no service: bets go nowhere).</summary>
[Collection("Engine")]
public sealed class AndarBaharTableTests
{
    private sealed class Table : IDisposable
    {
        /// <summary>
        /// Property initialisers run before the constructor body, so the headless engine already
        /// exists when the services and the scene are set up.
        /// </summary>
        public HeadlessHost Host { get; } = new(1920, 1080);
        public CapturingLogSink Logs { get; } = new();
        public MemoryPreferenceStore Prefs { get; } = new();
        public List<string> Sounds { get; } = new();

        /// <summary>
        /// Preferences, configuration and the sound and log hooks are set before Scenes.Load, so
        /// whatever the scene reads while it is built finds this test's values. The two steps at
        /// the end let the loaded scene settle before a test touches it.
        /// </summary>
        public Table(string scene, Action<Scene> build, string wallet = "1000.00")
        {
            AppServices.UseHeadless();
            Preferences.Store = Prefs;
            // Nothing listens there: every request fails at once and the table carries on.
            Configuration.Apply("http://127.0.0.1:9/", "http://127.0.0.1:9", "http://127.0.0.1:9/", "api-token");
            Http.ApiToken = "api-token";
            Log.AddSink(Logs);
            RoundSounds.Played = Sounds.Add;
            Prefs.SetString("id", "42");
            Prefs.SetString("token", "t");
            Prefs.SetString("wallet", wallet);
            CoreServices.Add(new GameObject("Managers"));
            Scenes.Register(scene, build);
            Scenes.Load(scene);
            Host.Step(2);
        }

        public IReadOnlyList<string> Toasts => ToastView.Visible;

        /// <summary>
        /// Unhooks this table's sound list and log sink from the static services, which would
        /// otherwise go on feeding them during later tests. Preferences and configuration stay as
        /// they are, since the next Table replaces them.
        /// </summary>
        public void Dispose()
        {
            GameBetUtil.StopBet();
            RoundSounds.Played = null;
            Log.RemoveSink(Logs);
        }
    }

    /// <summary>
    /// Builds the JSON a status handler parses. The round's id is fixed at 501, which is why the
    /// reveal's toast is expected to name it, and omitted cards or winners become empty lists
    /// rather than null.
    /// </summary>
    private static string Status(string status, string main = "rp7", string winning = "", string[]? cards = null, string[]? last = null) =>
        Json.Serialize(new RootObject
        {
            game_data = [new ABGameData { id = "501", status = status, main_card = main, winning = winning }],
            game_cards = (cards ?? []).Select(c => new GameCard { card = c }).ToList(),
            last_winning = (last ?? []).Select(w => new LastWinning { winning = w }).ToList(),
            code = 200,
        });

    /// <summary>
    /// No socket is open, so the connected event is raised by hand before any status is fed. The
    /// caller owns the returned table and must dispose it.
    /// </summary>
    private static (Table T, AndarBaharManager M) Ab(string wallet = "1000.00")
    {
        var t = new Table("AbTest", _ => AndarBaharScene.Create(live: false), wallet);
        var m = Scenes.FindFirst<AndarBaharManager>()!;
        m.OnConnected("{}");
        return (t, m);
    }

    [Theory]
    // The countdown shown, whether a reconnect's guard is down: only "1" with the guard up reveals.
    [InlineData("1", false, true)]
    [InlineData("2", false, false)]
    [InlineData("0", false, false)]
    [InlineData("1", true, false)]
    public void A_deciding_status_reveals_only_while_the_countdown_reads_1(string countdown, bool reconnecting, bool reveals)
    {
        var (t, m) = Ab();
        // A variable from a deconstruction cannot itself be declared with using, so the table is
        // handed to a second one that disposes it when the test ends.
        using var _ = t;
        // A tick and a betting status open the round first, so gamestart is true and the deciding
        // status has something to end.
        m.Onander_bahar_timerResponse("9");
        m.Onander_bahar_statusResponse(Status("0"));
        m.Onander_bahar_timerResponse(countdown);
        // The guard is lowered by hand after the tick, so the countdown still reads 1 and only the
        // guard can stop the reveal.
        if (reconnecting) m.invoke = false;
        m.Onander_bahar_statusResponse(Status("1", winning: "1", cards: ["bl2", "rs7"]));
        Assert.Equal(reveals, m.cardsRotateList.Count == 2);
        Assert.Equal(reveals, t.Toasts.Contains("winning: 1 , Game Id: 501"));
        Assert.Equal(!reveals, m.gamestart);

        // After the reveal the countdown reads "0": the same status again deals nothing more.
        m.Onander_bahar_statusResponse(Status("1", winning: "1", cards: ["bl2", "rs7"]));
        Assert.Equal(reveals ? 2 : 0, m.cardsRotateList.Count);
    }

    [Fact]
    public void Dealt_cards_match_their_objects_in_any_letter_case_and_a_code_without_one_is_left_out()
    {
        var (t, m) = Ab();
        using var _ = t;
        m.Onander_bahar_timerResponse("1");
        m.Onander_bahar_statusResponse(Status("1", winning: "0", cards: ["BL2", "xx9", "RSk"]));
        Assert.Equal(["bl2", "rsk"], m.cards.Select(c => c.Name));
        // The list must hold the scene's own card object, not another one of the same name.
        Assert.Same(m.bl2, m.cards[0]);
        Assert.Contains("RES_CHECK Card not found: xx9", t.Logs.AllText);
        Assert.Equal(2, m.cardsRotateList.Count);
        Assert.All(m.cardsRotateList, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_joker_flips_on_every_status_until_a_card_object_matches_it()
    {
        var (t, m) = Ab();
        using var _ = t;
        // No card object is called nope, so start stays false and the next status may flip the
        // joker again.
        m.Onander_bahar_statusResponse(Status("0", main: "nope"));
        Assert.False(m.start);
        Assert.True(m.maincard2!.GameObject.ActiveSelf, "the flip shows the other side");
        t.Host.Advance(0.4);
        Assert.False(m.maincard2.GameObject.ActiveSelf);
        // BP9 matches bp9 whatever its case, which sets start. The later status with the same
        // joker therefore leaves maincard2 hidden.
        m.Onander_bahar_statusResponse(Status("0", main: "BP9"));
        Assert.True(m.start);
        Assert.Equal("bp9", m.maincard!.Sprite!.Name);
        t.Host.Advance(0.4);
        m.Onander_bahar_statusResponse(Status("0", main: "bp9"));
        Assert.False(m.maincard2.GameObject.ActiveSelf, "no second flip in the round");
    }

    [Theory]
    [InlineData(0, "0", "0%", "100%")]
    [InlineData(10, "10", "50%", "50%")]
    [InlineData(5, "5", "25%", "75%")]
    public void The_prediction_counts_out_of_20_whatever_the_lists_length(int andar, string count, string andarPercent, string baharPercent)
    {
        var (t, m) = Ab();
        using var _ = t;
        // Each "0" counts as an Andar win and the divisor stays 20. Five wins in a list of five
        // give 5 / 20 = 25% for Andar and the remaining 75% for Bahar, not 100% and 0%.
        m.Onander_bahar_statusResponse(Status("0", last: Enumerable.Repeat("0", andar).ToArray()));
        m.ShowHistoryPrediction();
        Assert.Equal((count, andarPercent, baharPercent), (m.andaramounttext!.Value, m.andarpredictiontext!.Value, m.baharpredictiontext!.Value));
        Assert.True(m.historyprediction!.ActiveSelf);
    }

    [Fact]
    public void A_wallet_equal_to_the_chip_places_on_andar_and_is_refused_on_bahar()
    {
        var (t, m) = Ab(wallet: "10.00");
        using var _ = t;
        m.Onander_bahar_timerResponse("9");
        m.Onander_bahar_statusResponse(Status("0"));
        GameBetUtil.StopBet();
        m.ChooseChip(0);
        // The coins are compared with this count rather than with zero, so any already on the
        // table do not matter.
        var before = m.m_DummyObjects.Count;
        // Bahar goes first because its refusal must leave the count unchanged. Andar then accepts
        // the same chip from the same wallet of 10.00, so the two sides differ exactly at
        // equality.
        m.ClickedBahar();
        Assert.Contains("Insufficient Balance", t.Toasts);
        Assert.Equal(before, m.m_DummyObjects.Count);
        m.ClickedAndar();
        Assert.Equal(before + 1, m.m_DummyObjects.Count);
        Assert.Equal("0", m.bet);
    }

    [Theory]
    [InlineData("7ranks", 22)]
    [InlineData("10", 10)]
    [InlineData("anadr-btn", 0)]
    [InlineData("bahar-btn", 1)]
    [InlineData("a", 14)]
    [InlineData("8tok", 23)]
    [InlineData("J", -1)]
    [InlineData("andar", -1)]
    public void Plus_bet_codes_come_from_the_buttons_names(string name, int code)
    {
        // A code of -1 marks a name that must throw. ArgumentException can append the parameter's
        // name in brackets to its message, so only the text before " (" is compared.
        if (code < 0) Assert.Equal(AndarBaharPlusManager.InvalidCardValue, Assert.Throws<ArgumentException>(() => AndarBaharPlusManager.GetCardValue(name)).Message.Split(" (")[0]);
        else Assert.Equal(code, AndarBaharPlusManager.GetCardValue(name));
    }

    [Fact]
    public void Plus_countdown_fill_shows_the_share_left_and_blinks_red_in_the_last_five_seconds()
    {
        using var t = new Table("AbpTest", _ => AndarBaharPlusScene.Create(live: false));
        var fill = Scenes.FindFirst<AndarBaharPlusManager>()!.timerFillController!;
        var image = fill.timerImage!;
        // The fill is a share of 15 seconds held to at most 1: 20 shows a full ring, and 3 shows 3
        // / 15 = 0.2.
        fill.SetTimer(20f);
        Assert.Equal((1f, false), (image.FillAmount, fill.BlinkHeld));
        fill.SetTimer(3f);
        Assert.Equal(0.2f, image.FillAmount, 3);
        // The red appears only once a frame has run, so the engine is stepped before the colour is
        // read.
        t.Host.Step();
        Assert.Equal((true, 0f), (fill.BlinkHeld, image.Color.G));
        t.Host.Advance(0.55);
        Assert.Equal(1f, image.Color.G);
        fill.SetTimer(4f);
        Assert.True(fill.BlinkHeld, "no second blink");
        // Leaving the last five seconds must both release the blink and restore green and blue, or
        // the ring would stay red into the next countdown.
        fill.SetTimer(12f);
        Assert.Equal((false, 1f, 1f), (fill.BlinkHeld, image.Color.G, image.Color.B));
        fill.SetTimer(0f);
        // Time passes here so that a blink started by zero would show. Zero empties the ring
        // without turning it red.
        t.Host.Advance(0.1);
        Assert.Equal((0f, 1f), (image.FillAmount, image.Color.G));
    }

    [Fact]
    public void Plus_taps_do_nothing_until_the_round_opens_and_the_opening_chooses_the_chip_10()
    {
        using var t = new Table("AbpTest", _ => AndarBaharPlusScene.Create(live: false));
        var m = Scenes.FindFirst<AndarBaharPlusManager>()!;
        t.Host.Click("100");
        t.Host.Click("anadr-btn");
        Assert.Empty(m.m_DummyObjects);
        Assert.Equal("", m.betamount);
        // The first tick alone opens the round and chooses the chip; no status is sent in this
        // test.
        m.Onandar_bahar_plus_timerResponse("14");
        Assert.True(m.StartGame);
        Assert.Equal("10", m.betamount);
        Assert.True(m.showstop!.ActiveSelf);
        t.Host.Click("500");
        Assert.Equal("500", m.betamount);
        // The tap leaves one coin and stores the area's code, 17, as text in bet, with no service
        // to accept it.
        t.Host.Click("heart");
        Assert.Single(m.m_DummyObjects);
        Assert.Equal("17", m.bet);
    }
}

/// <summary>
/// Reads only the two static fixtures, so it needs neither a Table nor the engine's collection.
/// </summary>
public sealed class AndarBaharReviewDealTests
{
    /// <summary>The review scenes deal a round that could happen: one deck, and the joker's rank only on the card that ends it.</summary>
    [Fact]
    public void The_review_deal_is_a_possible_round()
    {
        var joker = Client.Startup.CaptureFixtures.AndarBaharJoker;
        var deal = Client.Startup.CaptureFixtures.AndarBaharDeal;
        // Drops the two-character prefix and keeps the rank, so "rp7" gives "7" and a ten keeps
        // both digits.
        static string Rank(string card) => card[2..];
        // The joker is counted with the deal, so a dealt copy of it fails just as a card dealt
        // twice does.
        Assert.Equal(deal.Length + 1, deal.Append(joker).Distinct().Count());
        Assert.Equal(Rank(joker), Rank(deal[^1]));
        Assert.DoesNotContain(deal[..^1], c => Rank(c) == Rank(joker));
    }
}
