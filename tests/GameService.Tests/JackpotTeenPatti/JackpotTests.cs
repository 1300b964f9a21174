/*
 * Tests a three-card betting game first through its pure rule functions, then through a whole
 * service running in process. The table tests each start their own service with a manual clock, so
 * a round moves on only when the test advances that clock. A typical run creates a funded player,
 * bets over REST, advances to one second before the end of betting, waits for settlement and then
 * reads wallet, result and history. The deal is not scripted, so expected money is worked out from
 * the kind that was dealt, using the payout function the first class pins down. Stakes and payouts
 * in the rules are whole hundredths, while the wallet and the wire use decimal amounts.
 */
using System.Globalization;
using System.Text.Json;
using GameService.Accounts;
using GameService.Games;
using GameService.Games.JackpotTeenPatti;
using GameService.Hosting;
using GameService.Money;
using GameService.Rounds;
using GameService.Tests.Realtime;
using GameService.Tests.Service;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using GameService.Testing;

namespace GameService.Tests.JackpotTeenPatti;

/// <summary>The hand rules and the pay table, as plain cases.</summary>
public sealed class JackpotRulesTests
{
    /// <summary>
    /// Throws on a code that does not parse, so a typo in a test row fails loudly instead of
    /// testing some default card.
    /// </summary>
    private static Card C(string code) => CardCodes.TryParse(code, out var card) ? card : throw new ArgumentException(code);

    /// <summary>
    /// The ace counts low in A-2-3 and high in Q-K-A, but a run does not wrap round it: K-A-2 is
    /// only a high card. The two pair rows put the odd card last and first, so the equal cards are
    /// met in different positions.
    /// </summary>
    [Theory]
    [InlineData("rp7", "bl7", "rs7", HandKind.Set)]
    [InlineData("rpq", "rpk", "rpa", HandKind.PureSequence)]
    [InlineData("bla", "bl2", "bl3", HandKind.PureSequence)]
    [InlineData("rs4", "bp5", "rp6", HandKind.Sequence)]
    [InlineData("rpq", "blk", "rsa", HandKind.Sequence)]
    [InlineData("rpk", "bla", "rs2", HandKind.HighCard)]
    [InlineData("bp2", "bp9", "bpk", HandKind.Color)]
    [InlineData("rp9", "bl9", "rsk", HandKind.Pair)]
    [InlineData("rsk", "bl9", "rp9", HandKind.Pair)]
    [InlineData("rp2", "bl5", "rs9", HandKind.HighCard)]
    public void Three_cards_make_their_hand_in_any_order(string a, string b, string c, HandKind kind)
    {
        Assert.Equal(kind, JackpotTeenPattiRules.Classify(C(a), C(b), C(c)));
        // The same cards rotated, so a classifier that relied on ascending input would fail: Q-K-A
        // arrives here as A-Q-K.
        Assert.Equal(kind, JackpotTeenPattiRules.Classify(C(c), C(a), C(b)));
    }

    /// <summary>
    /// The rows fix the multiples at 1.3, 5.5, 19, 29, 420 and 400 from high card up to set, so a
    /// pure sequence pays more than a set. Fractions of a hundredth are dropped: 1001 times 1.3 is
    /// 1301.3 and pays 1301. The last row bets on a set while a pair is dealt and gets nothing.
    /// </summary>
    [Theory]
    [InlineData(HandKind.HighCard, 10000, HandKind.HighCard, 13000)]
    [InlineData(HandKind.Pair, 10000, HandKind.Pair, 55000)]
    [InlineData(HandKind.Color, 1001, HandKind.Color, 19019)]
    [InlineData(HandKind.Sequence, 1000, HandKind.Sequence, 29000)]
    [InlineData(HandKind.PureSequence, 1000, HandKind.PureSequence, 420000)]
    [InlineData(HandKind.Set, 1000, HandKind.Set, 400000)]
    [InlineData(HandKind.HighCard, 1001, HandKind.HighCard, 1301)]
    [InlineData(HandKind.Set, 1000, HandKind.Pair, 0)]
    public void A_bet_gets_back_its_kinds_multiple_of_the_stake_when_its_kind_is_dealt(HandKind bet, long stake, HandKind dealt, long paid) =>
        Assert.Equal(paid, JackpotTeenPattiRules.Payout(bet, stake, dealt));

    /// <summary>
    /// Code 101 means nothing was staked, 102 that at least the stake came back, 103 that less did.
    /// The difference is given without a sign: 20000 staked and 13000 paid gives a win of 130 and a
    /// difference of 70. Breaking even, 10000 for 10000, still counts as 102.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 101, 0, 0)]
    [InlineData(10000, 55000, 102, 550, 450)]
    [InlineData(10000, 10000, 102, 100, 0)]
    [InlineData(20000, 13000, 103, 130, 70)]
    [InlineData(5000, 0, 103, 0, 50)]
    public void The_result_code_and_amounts_follow_what_came_back(long staked, long paid, int code, decimal win, decimal diff)
    {
        var outcome = JackpotTeenPattiRules.Outcome(staked, paid);
        Assert.Equal((code, win, diff), (outcome.Code, outcome.WinAmount, outcome.DiffAmount));
    }

    /// <summary>
    /// A plain integer parse would accept "01" as 1, so this row keeps the codes to their exact
    /// one-digit text.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("6", true)]
    [InlineData("0", false)]
    [InlineData("7", false)]
    [InlineData("01", false)]
    [InlineData("", false)]
    public void Only_codes_1_to_6_are_bets(string code, bool ok) => Assert.Equal(ok, JackpotTeenPattiRules.TryParseKind(code, out _));
}

/// <summary>The table over the wire: rounds on its namespace, bets, settlement and results over REST, on a manual clock.</summary>
public sealed class JackpotTableTests
{
    /// <summary>
    /// Socket.IO framing: 4 is a message, 2 an event, then the namespace and a comma. The JSON
    /// array of event name and payload follows directly.
    /// </summary>
    private const string Prefix = "42/jackpot,";

    /// <summary>
    /// One received event. Text is a bare number of seconds for the timer, and for a status a JSON
    /// document carried inside a string, which is why it is parsed a second time.
    /// </summary>
    private sealed record Frame(string Event, string Text)
    {
        /// <summary>
        /// Condenses a frame so that whole sequences can be compared as short strings: a timer at
        /// 14 becomes "T14", a status with value 0 becomes "S0". Anything that is not the timer
        /// event is read as a status.
        /// </summary>
        public string Short => Event == "jackpot_timer" ? "T" + Text : "S" + Round().GetProperty("status").GetString();
        /// <summary>
        /// The clone does not depend on its JsonDocument, so callers may keep the element and walk
        /// it later.
        /// </summary>
        public JsonElement Status() => JsonDocument.Parse(Text).RootElement.Clone();
        public JsonElement Round() => Status().GetProperty("game_data")[0];

        public static Frame Parse(string raw)
        {
            // Checked before slicing, because a packet of another type or namespace would
            // otherwise be cut at the wrong offset and fail with a confusing JSON error.
            Assert.StartsWith(Prefix, raw);
            using var doc = JsonDocument.Parse(raw[Prefix.Length..]);
            // Both payloads must be JSON strings, the timer's number included; GetString throws on
            // a JSON number. The strings are taken out before the document is disposed.
            return new Frame(doc.RootElement[0].GetString()!, doc.RootElement[1].GetString()!);
        }
    }

    /// <summary>
    /// Owns the running service and the HTTP client of one test, so it must be disposed, which the
    /// tests do with await using.
    /// </summary>
    private sealed class Table : IAsyncDisposable
    {
        private int _mobiles;
        public required RunningGameService Service { get; init; }
        public required ManualRoundClock Clock { get; init; }
        public required HttpClient Http { get; init; }
        public JackpotTeenPattiTable Jackpot => Service.Services.GetRequiredService<JackpotTeenPattiTable>();
        /// <summary>
        /// The table's runner is nullable, so this is meant for use only once StartAsync has
        /// returned a started service.
        /// </summary>
        public RoundRunner<JackpotDeal> Runner => Jackpot.Runner!;

        public static async Task<Table> StartAsync()
        {
            var clock = new ManualRoundClock();
            // Port 0 leaves the choice of a free port to the system, so the address is read back
            // from the service afterwards.
            var options = new GameServiceOptions { Port = 0, Testing = true, UseTemporaryData = true };
            // The tests count on these numbers: 14 seconds lead from the opening to the decision,
            // and 12 more to the next round.
            options.Rounds.Games[JackpotTeenPattiTable.Game] = new RoundPacing { BettingSeconds = 15, ResultSeconds = 12 };
            var service = await GameServiceHost.StartAsync(options, logging =>
            {
                // The logging callback gives access to the service collection, and that is used to
                // register the clock. It has to be the same instance the Table keeps, or advancing
                // it would not move the rounds.
                logging.Services.AddSingleton<IRoundClock>(clock);
                logging.SetMinimumLevel(LogLevel.Warning);
            });
            return new Table { Service = service, Clock = clock, Http = new HttpClient { BaseAddress = new Uri(service.RestBaseUrl) } };
        }

        /// <summary>
        /// Creates an account and funds it when the deposit is above zero. Both steps are asserted
        /// here, so a broken setup does not show up later as a wrong balance.
        /// </summary>
        public async Task<(long Id, string Token)> PlayerAsync(decimal deposit)
        {
            // Gives ten digits, unique within this service: the first player gets 7000000001, the
            // second 7000000002.
            var mobile = "7" + Interlocked.Increment(ref _mobiles).ToString("D9", CultureInfo.InvariantCulture);
            var created = await Service.Services.GetRequiredService<AccountService>().CreateAsync(mobile, "secret-pass-1", "P" + mobile);
            Assert.True(created.Succeeded, created.Message);
            if (deposit > 0) Assert.True((await Service.Services.GetRequiredService<MoneyService>().DepositAsync(created.UserId, deposit, "test_deposit", "")).Succeeded);
            return (created.UserId, created.Token);
        }

        // The client's own paths, doubled slash included.
        public Task<ServiceReply> BetAsync((long Id, string Token) p, long round, string bet, string amount) =>
            PostAsync("/api/jackpot/place_bet", p, ("game_id", Text(round)), ("bet", bet), ("amount", amount));

        /// <summary>
        /// Takes the round as text so that a test can also send something that is not a number,
        /// such as "abc".
        /// </summary>
        public Task<ServiceReply> ResultAsync((long Id, string Token) p, string round) => PostAsync("/api/jackpot/get_result", p, ("game_id", round));

        /// <summary>
        /// Sends the player's id and token as the first form fields, then the caller's fields, with
        /// the service's API token in a header. The body must be JSON whatever the status, as it is
        /// parsed without looking at the status first.
        /// </summary>
        public async Task<ServiceReply> PostAsync(string path, (long Id, string Token) p, params (string Key, string Value)[] fields)
        {
            var all = new List<KeyValuePair<string, string>> { new("user_id", Text(p.Id)), new("token", p.Token) };
            all.AddRange(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = ServiceFixture.Body(all, BodyEncoding.Multipart) };
            request.Headers.TryAddWithoutValidation("Token", Service.ApiToken);
            using var response = await Http.SendAsync(request);
            var text = await response.Content.ReadAsStringAsync();
            return new ServiceReply(response.StatusCode, text, JsonDocument.Parse(text).RootElement.Clone());
        }

        /// <summary>
        /// Despite its name this only reads the wallet total and puts nothing in. The account must
        /// exist.
        /// </summary>
        public async Task<decimal> DepositAsync((long Id, string Token) p) =>
            (await Service.Services.GetRequiredService<MoneyService>().GetBalancesAsync(p.Id))!.Total;

        public async ValueTask DisposeAsync()
        {
            Http.Dispose();
            await Service.DisposeAsync();
        }
    }

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public async Task A_round_ticks_down_decides_three_cards_right_after_tick_1_and_stays_silent_until_the_next()
    {
        await using var t = await Table.StartAsync();
        var (client, reply) = await RawEngineClient.ConnectNamespaceAsync(t.Service.SocketUrl, "/jackpot");
        await using var _ = client;
        Assert.StartsWith("40/jackpot,", reply);
        // The service sends the current status on connecting, without being asked; it has to be
        // read here or it would shift the tick sequence below.
        var current = Frame.Parse(await client.ReceiveAsync());
        Assert.Equal("S0", current.Short);
        // The strip already holds 20 entries although the database is new and no round has been
        // decided.
        Assert.Equal(20, current.Status().GetProperty("last_winning").GetArrayLength());
        Assert.Equal("0", current.Status().GetProperty("pair_amount").GetString());

        // Kept now because the runner moves on to another id once the next round opens.
        var round = t.Runner.RoundId;
        t.Clock.Advance(14);
        var frames = new List<Frame>();
        // Fourteen seconds give the ticks 14 down to 1, and the deciding status makes the
        // fifteenth frame.
        for (var i = 0; i < 15; i++) frames.Add(Frame.Parse(await client.ReceiveAsync()));
        Assert.Equal(Enumerable.Range(1, 14).Reverse().Select(i => "T" + i).Append("S1"), frames.Select(f => f.Short));

        var decided = frames[^1].Status();
        var codes = decided.GetProperty("game_cards").EnumerateArray().Select(c => c.GetProperty("card").GetString()!).ToArray();
        Assert.Equal(3, codes.Length);
        var cards = codes.Select(c => CardCodes.TryParse(c, out var card) ? card : throw new Xunit.Sdk.XunitException(c)).ToArray();
        Assert.Equal(3, cards.Distinct().Count());
        var winning = frames[^1].Round().GetProperty("winning").GetString();
        // Classifies the cards as sent, so the announced kind cannot drift from the hand the
        // players see.
        Assert.Equal(JackpotTeenPattiRules.Classify(cards[0], cards[1], cards[2]).Code(), winning);
        // The strip is newest first, so the round just decided is already at index 0 of its own
        // deciding status.
        var strip = decided.GetProperty("last_winning")[0];
        Assert.Equal((Text(round), winning, codes[0]), (strip.GetProperty("id").GetString(), strip.GetProperty("winning").GetString(), strip.GetProperty("card1").GetString()));

        // Silent through the result phase, then the next round's first tick and betting status.
        t.Clock.Advance(12);
        // Frames are read in order, so anything sent during the result phase would turn up here in
        // place of T15.
        var next = new[] { Frame.Parse(await client.ReceiveAsync()), Frame.Parse(await client.ReceiveAsync()) };
        Assert.Equal(["T15", "S0"], next.Select(f => f.Short));
        Assert.Equal(Text(round + 1), next[1].Round().GetProperty("id").GetString());
    }

    [Fact]
    public async Task Bets_take_their_stake_show_in_the_totals_settle_once_by_the_pay_table_and_answer_the_result_of_their_round()
    {
        await using var t = await Table.StartAsync();
        var player = await t.PlayerAsync(1000m);
        var idle = await t.PlayerAsync(100m);
        var round = t.Runner.RoundId;

        // The stakes add up to 160.50, which leaves 839.50 of the 1000 before settlement.
        var bets = new[] { ("1", "100"), ("2", "50"), ("6", "10.50") };
        foreach (var (bet, amount) in bets) Assert.Equal(200, (await t.BetAsync(player, round, bet, amount)).Code);
        Assert.Equal(839.50m, await t.DepositAsync(player));
        // The round is still taking bets, so there is no result to give yet.
        Assert.Equal(406, (await t.ResultAsync(player, Text(round))).Code);

        // Stopping one second short of the full countdown is enough, as the decision comes with
        // tick 1.
        t.Clock.Advance(t.Runner.SecondsLeft - 1);
        Assert.Equal(RoundPhase.Result, t.Runner.Phase);
        var status = t.Runner.Current;
        var dealt = status.Outcome!.Kind;
        // The phase changes before settlement is known to be finished; reading the wallet without
        // this wait could show the balance before the payout.
        await t.Jackpot.WhenSettledAsync(round);

        // Adds up the stakes on one kind in hundredths, the unit Payout takes: "10.50" becomes
        // 1050.
        long Stake(string kind) => bets.Where(b => b.Item1 == kind).Sum(b => (long)(decimal.Parse(b.Item2, CultureInfo.InvariantCulture) * 100));
        // Only the stake on the dealt kind pays, so the sum is that one payout, or zero when none
        // of the three kinds came up and the wallet stays at 839.50.
        var paid = bets.Select(b => b.Item1).Distinct().Sum(k => JackpotTeenPattiRules.Payout((HandKind)int.Parse(k), Stake(k), dealt));
        Assert.Equal(839.50m + paid / 100m, await t.DepositAsync(player));
        await Books.AssertBalancedAsync(t.Service.Services.GetRequiredService<MoneyService>());

        // A second settlement of the same round pays nothing more.
        Assert.Equal(0, await t.Service.Services.GetRequiredService<GameService.Data.Database>()
            .WriteAsync(w => t.Service.Services.GetRequiredService<JackpotTeenPattiBets>().Settle(w, round, status.Outcome)));
        Assert.Equal(839.50m + paid / 100m, await t.DepositAsync(player));

        var result = await t.ResultAsync(player, Text(round));
        // 16050 is the whole stake in hundredths: 10000 + 5000 + 1050.
        var expected = JackpotTeenPattiRules.Outcome(16050, paid);
        Assert.Equal(expected.Code, result.Code);
        Assert.Equal(expected.WinAmount, result.Json!.Value.GetProperty("win_amount").GetDecimal());
        Assert.Equal(expected.DiffAmount, result.Json!.Value.GetProperty("diff_amount").GetDecimal());
        // This player placed no bet in the round, which is a valid answer of its own and not an
        // error.
        Assert.Equal(101, (await t.ResultAsync(idle, Text(round))).Code);
        Assert.Equal(406, (await t.ResultAsync(player, "abc")).Code);

        var history = await t.PostAsync("api/User/wallet_history_jackpot", player);
        var log = history.Json!.Value.GetProperty("GameLog");
        Assert.Equal(3, log.GetArrayLength());
        // The history is newest first, so the last bet placed, on "6", leads. The round id comes
        // back in the field baccarat_id.
        Assert.Equal(("6", "10.50", Text(round)), (log[0].GetProperty("bet").GetString(), log[0].GetProperty("amount").GetString(), log[0].GetProperty("baccarat_id").GetString()));
    }

    /// <summary>
    /// The wallet holds 50, so 60 fails on funds alone. An amount of 10.001 has more than two
    /// decimals and gets the same message as 5, which is too small.
    /// </summary>
    [Theory]
    [InlineData("1", "60", "Insufficient")]
    [InlineData("7", "10", "Invalid bet")]
    [InlineData("0", "10", "Invalid bet")]
    [InlineData("2", "5", "The amount must be between")]
    [InlineData("2", "10.001", "The amount must be between")]
    public async Task Refused_bets_answer_406_with_the_reason_and_take_nothing(string bet, string amount, string reason)
    {
        await using var t = await Table.StartAsync();
        var player = await t.PlayerAsync(50m);
        var reply = await t.BetAsync(player, t.Runner.RoundId, bet, amount);
        Assert.Equal(406, reply.Code);
        Assert.Contains(reason, reply.Message, StringComparison.OrdinalIgnoreCase);
        // The refusal itself reports the untouched wallet, as text with two decimals; the next
        // line checks the stored balance too.
        Assert.Equal("50.00", reply["wallet"]);
        Assert.Equal(50m, await t.DepositAsync(player));
    }

    [Fact]
    public async Task A_bet_on_a_closed_round_is_refused()
    {
        await using var t = await Table.StartAsync();
        var player = await t.PlayerAsync(500m);
        var round = t.Runner.RoundId;
        // Moves the round into its result phase while its id is still the current one, so the bet
        // is refused for being late and not for naming an unknown round.
        t.Clock.Advance(t.Runner.SecondsLeft - 1);
        var reply = await t.BetAsync(player, round, "1", "10");
        Assert.Equal((406, JackpotTeenPattiTable.BettingClosed), (reply.Code, reply.Message));
        Assert.Equal(500m, await t.DepositAsync(player));
    }
}
