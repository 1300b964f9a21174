/*
 * Covers Red & Black in two layers. The rules tests call the rule functions with tabled inputs,
 * money in whole paise, and fix the hand kinds, colours, pay table, bet codes and result codes.
 * The service tests start a complete service through Rig, place bets over HTTP in the round that
 * is open, move time with the manual clock to close it, and compare replies with stored balances.
 * Money there is decimal, and each service test ends by checking that the books balance. Rig also
 * reaches into the service container, so a test can settle a round directly with chosen cards.
 */
using System.Globalization;
using System.Text.Json;
using GameService.Accounts;
using GameService.Data;
using GameService.Games;
using GameService.Games.RedBlack;
using GameService.Hosting;
using GameService.Money;
using GameService.Rounds;
using GameService.Tests.Service;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using GameService.Testing;

namespace GameService.Tests.RedBlack;

public class RedBlackRulesTests
{
    private static Card[] Hand(params string[] codes) => codes.Select(c => { Assert.True(CardCodes.TryParse(c, out var card), c); return card; }).ToArray();

    /// <summary>
    /// The ace runs low in bla, bl2, bl3 and high in bpq, bpk, bpa, but a run does not wrap round
    /// it: rsk, bla, rp2 is only a high card. A run in one suit counts as PureSequence, ahead of
    /// both Sequence and Color.
    /// </summary>
    [Theory]
    [InlineData("rp5", "bl5", "rs5", RedBlackHand.Set)]
    [InlineData("rp4", "rp5", "rp6", RedBlackHand.PureSequence)]
    [InlineData("bla", "bl2", "bl3", RedBlackHand.PureSequence)]
    [InlineData("bpq", "bpk", "bpa", RedBlackHand.PureSequence)]
    [InlineData("rp4", "bl5", "rp6", RedBlackHand.Sequence)]
    [InlineData("rsk", "bla", "rp2", RedBlackHand.HighCard)]
    [InlineData("rp2", "rp9", "rpk", RedBlackHand.Color)]
    [InlineData("rp9", "bl9", "rsk", RedBlackHand.Pair)]
    [InlineData("rp2", "bl9", "rsk", RedBlackHand.HighCard)]
    public void The_hand_kind_is_the_highest_the_three_cards_make(string a, string b, string c, RedBlackHand expected) =>
        Assert.Equal(expected, RedBlackRules.Hand(Hand(a, b, c)));

    [Theory]
    [InlineData("rp2", "rs9", "blk", RedBlackColour.Red)]
    [InlineData("rp2", "bp9", "blk", RedBlackColour.Black)]
    [InlineData("rp2", "rs9", "rsk", RedBlackColour.Red)]
    public void The_winning_colour_is_the_colour_of_most_cards(string a, string b, string c, RedBlackColour expected) =>
        Assert.Equal(expected, RedBlackRules.Colour(Hand(a, b, c)));

    /// <summary>
    /// The amount paid includes the stake, so a winning colour bet of 10000 returns 20000. Hand
    /// bets pay on the exact kind alone: a Pair bet gets nothing from a set, and a Sequence bet
    /// nothing from a pure sequence. They return 4 times the stake for a pair, 10 for a color, 15
    /// for a sequence and 100 for a pure sequence or a set.
    /// </summary>
    [Theory]
    // bet, colour, hand, stake → paid back (paise)
    [InlineData(RedBlackArea.Red, RedBlackColour.Red, RedBlackHand.HighCard, 10000, 20000)]
    [InlineData(RedBlackArea.Red, RedBlackColour.Black, RedBlackHand.Pair, 10000, 0)]
    [InlineData(RedBlackArea.Black, RedBlackColour.Black, RedBlackHand.Set, 10000, 20000)]
    [InlineData(RedBlackArea.Pair, RedBlackColour.Red, RedBlackHand.Pair, 10000, 40000)]
    [InlineData(RedBlackArea.Pair, RedBlackColour.Red, RedBlackHand.Set, 10000, 0)]
    [InlineData(RedBlackArea.Color, RedBlackColour.Black, RedBlackHand.Color, 1000, 10000)]
    [InlineData(RedBlackArea.Sequence, RedBlackColour.Black, RedBlackHand.Sequence, 1000, 15000)]
    [InlineData(RedBlackArea.Sequence, RedBlackColour.Black, RedBlackHand.PureSequence, 1000, 0)]
    [InlineData(RedBlackArea.PureSequence, RedBlackColour.Red, RedBlackHand.PureSequence, 1000, 100000)]
    [InlineData(RedBlackArea.Set, RedBlackColour.Red, RedBlackHand.Set, 1000, 100000)]
    [InlineData(RedBlackArea.Set, RedBlackColour.Red, RedBlackHand.HighCard, 1000, 0)]
    public void Payouts_follow_the_pay_table(RedBlackArea bet, RedBlackColour colour, RedBlackHand hand, long stake, long paid) =>
        Assert.Equal(paid, RedBlackRules.Payout(bet, stake, colour, hand));

    /// <summary>
    /// The code 12 is refused, so a code is not accepted on its first digit, and empty or null
    /// gives false without an exception.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("7", true)]
    [InlineData("0", false)]
    [InlineData("8", false)]
    [InlineData("12", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_the_seven_bet_codes_are_read(string? code, bool ok) => Assert.Equal(ok, RedBlackRules.TryParseArea(code, out _));

    /// <summary>
    /// Getting the stake back exactly counts as won, while 15000 back on 20000 is lost although
    /// something was paid. A zero stake means no bet.
    /// </summary>
    [Theory]
    [InlineData(0, 0, RedBlackRules.NoBet)]
    [InlineData(10000, 20000, RedBlackRules.Won)]
    [InlineData(10000, 10000, RedBlackRules.Won)]
    [InlineData(20000, 15000, RedBlackRules.Lost)]
    [InlineData(10000, 0, RedBlackRules.Lost)]
    public void The_result_code_compares_what_came_back_with_the_stakes(long staked, long paid, int code) =>
        Assert.Equal(code, RedBlackRules.Outcome(staked, paid).Code);
}

/// <summary>The service in-process on a fresh database, its Red & Black rounds stepped by a manual clock, over real HTTP.</summary>
public sealed class RedBlackServiceTests
{
    private sealed class Rig : IAsyncDisposable
    {
        /// <summary>
        /// Each Rig has its own database, so the numbering can start again from 1 without a clash;
        /// Interlocked keeps it unique if players are created in parallel.
        /// </summary>
        private int _mobiles;
        public required RunningGameService Service { get; init; }
        public required ManualRoundClock Clock { get; init; }
        public required HttpClient Http { get; init; }
        public RedBlackTable Table => Get<RedBlackTable>();
        public RoundRunner<RedBlackDeal> Runner => Table.Runner!;
        public T Get<T>() where T : notnull => Service.Services.GetRequiredService<T>();

        public static async Task<Rig> StartAsync()
        {
            var clock = new ManualRoundClock();
            // Port 0 lets the system choose a free port, which is why the client's base address is
            // read from the service after it has started.
            var options = new GameServiceOptions { Port = 0, Testing = true, UseTemporaryData = true };
            // The settlement test relies on the 12 seconds: advancing by that much from the result
            // phase must reach the next betting phase.
            options.Rounds.Games[RedBlackTable.Game] = new RoundPacing { BettingSeconds = 15, ResultSeconds = 12 };
            var service = await GameServiceHost.StartAsync(options, logging =>
            {
                // The logging callback exposes the service collection, so the manual clock is
                // registered through it; Rig keeps the same instance so that a test can move time.
                logging.Services.AddSingleton<IRoundClock>(clock);
                logging.SetMinimumLevel(LogLevel.Warning);
            });
            return new Rig { Service = service, Clock = clock, Http = new HttpClient { BaseAddress = new Uri(service.RestBaseUrl) } };
        }

        public async Task<(long Id, string Token)> PlayerAsync(decimal deposit)
        {
            var mobile = "7" + Interlocked.Increment(ref _mobiles).ToString("D9", CultureInfo.InvariantCulture);
            var created = await Get<AccountService>().CreateAsync(mobile, "secret-pass-1", "Player");
            Assert.True(created.Succeeded, created.Message);
            if (deposit > 0) Assert.True((await Get<MoneyService>().DepositAsync(created.UserId, deposit, "test_deposit", "")).Succeeded);
            return (created.UserId, created.Token);
        }

        public async Task<JsonElement> PostAsync(string path, (long Id, string Token) player, params (string, string)[] fields)
        {
            var all = new List<KeyValuePair<string, string>> { new("user_id", player.Id.ToString(CultureInfo.InvariantCulture)), new("token", player.Token) };
            all.AddRange(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = ServiceFixture.Body(all, BodyEncoding.Multipart) };
            request.Headers.TryAddWithoutValidation("Token", Service.ApiToken);
            using var response = await Http.SendAsync(request);
            // The outcome is read from the code field of the JSON body, so the HTTP status is not
            // checked. Clone makes the element independent of its document.
            return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
        }

        // The client's addresses carry a doubled slash after the host.
        public Task<JsonElement> BetAsync((long, string) player, long round, string bet, string amount) =>
            PostAsync("/api/RedBlack/place_bet", player, ("game_id", round.ToString(CultureInfo.InvariantCulture)), ("bet", bet), ("amount", amount));

        public Task<JsonElement> ResultAsync((long, string) player, long round) =>
            PostAsync("/api/RedBlack/get_result", player, ("game_id", round.ToString(CultureInfo.InvariantCulture)));

        /// <summary>
        /// Reads the player's total balance; despite the name it moves no money.
        /// </summary>
        public async Task<decimal> DepositAsync(long id) => (await Get<MoneyService>().GetBalancesAsync(id))!.Total;

        public async ValueTask DisposeAsync()
        {
            Http.Dispose();
            await Service.DisposeAsync();
        }
    }

    [Fact]
    public async Task Bets_are_refused_with_406_and_the_wallet_when_above_it_invalid_or_late()
    {
        await using var rb = await Rig.StartAsync();
        var player = await rb.PlayerAsync(100m);
        var round = rb.Runner.RoundId;

        var tooMuch = await rb.BetAsync(player, round, "1", "500");
        Assert.Equal((406, "100.00"), (tooMuch.GetProperty("code").GetInt32(), tooMuch.GetProperty("wallet").GetString()));
        // Refused for an unknown bet code, then for a stake of 5, then for a round that is not the
        // open one. None of them may take money, which the 60.00 left after the valid bet of 40
        // confirms.
        Assert.Equal(406, (await rb.BetAsync(player, round, "8", "10")).GetProperty("code").GetInt32());
        Assert.Equal(406, (await rb.BetAsync(player, round, "1", "5")).GetProperty("code").GetInt32());
        Assert.Equal(406, (await rb.BetAsync(player, round + 7, "1", "10")).GetProperty("code").GetInt32());

        var taken = await rb.BetAsync(player, round, "4", "40");
        Assert.Equal((200, "60.00"), (taken.GetProperty("code").GetInt32(), taken.GetProperty("wallet").GetString()));
        Assert.Equal(60m, await rb.DepositAsync(player.Item1));

        // Stopping one second short of SecondsLeft is already enough to close betting, as the next
        // assertion requires.
        rb.Clock.Advance(rb.Runner.SecondsLeft - 1);
        Assert.Equal(RoundPhase.Result, rb.Runner.Phase);
        var late = await rb.BetAsync(player, round, "1", "10");
        Assert.Equal((406, RedBlackTable.BettingClosed), (late.GetProperty("code").GetInt32(), late.GetProperty("message").GetString()));
        await Books.AssertBalancedAsync(rb.Get<MoneyService>());
    }

    [Fact]
    public async Task The_close_settles_every_bet_once_and_get_result_answers_for_the_round_asked()
    {
        await using var rb = await Rig.StartAsync();
        var round = rb.Runner.RoundId;
        var winner = await rb.PlayerAsync(1000m);
        var loser = await rb.PlayerAsync(1000m);
        var idle = await rb.PlayerAsync(1000m);
        Assert.Equal(406, (await rb.ResultAsync(winner, round)).GetProperty("code").GetInt32());
        // Black for 100 returns 200 and the pure sequence for 10 returns 1000, so the winner gets
        // 1200 on stakes of 110.
        foreach (var (bet, amount) in new[] { ("2", "100"), ("6", "10") }) Assert.Equal(200, (await rb.BetAsync(winner, round, bet, amount)).GetProperty("code").GetInt32());
        Assert.Equal(200, (await rb.BetAsync(loser, round, "1", "100")).GetProperty("code").GetInt32());

        // Black with a pure sequence, settled first by hand; the runner's own close then finds it settled.
        var deal = new RedBlackDeal([new Card(Suit.Spades, 5), new Card(Suit.Spades, 6), new Card(Suit.Spades, 7)]);
        var bets = rb.Get<RedBlackBets>();
        // Settle returns the number of bets it settled: two of the winner's and one of the
        // loser's. The idle player has none.
        Assert.Equal(3, await rb.Get<Database>().WriteAsync(w => bets.Settle(w, round, deal)));
        rb.Clock.Advance(rb.Runner.SecondsLeft - 1);
        await rb.Table.WhenSettledAsync(round);
        // Zero shows that no bet is left to settle after the runner's close; a second payment
        // would lift the winner above 2090.
        Assert.Equal(0, await rb.Get<Database>().WriteAsync(w => bets.Settle(w, round, deal)));

        Assert.Equal(1000m - 110m + 200m + 1000m, await rb.DepositAsync(winner.Item1));
        Assert.Equal(900m, await rb.DepositAsync(loser.Item1));
        var won = await rb.ResultAsync(winner, round);
        Assert.Equal((102, 1200m, 110m, 1090m), (won.GetProperty("code").GetInt32(), won.GetProperty("win_amount").GetDecimal(),
            won.GetProperty("bet_amount").GetDecimal(), won.GetProperty("diff_amount").GetDecimal()));
        var lost = await rb.ResultAsync(loser, round);
        // The diff_amount carries no sign: the loser's 100 is a loss, told apart by code 103.
        Assert.Equal((103, 0m, 100m), (lost.GetProperty("code").GetInt32(), lost.GetProperty("win_amount").GetDecimal(), lost.GetProperty("diff_amount").GetDecimal()));
        Assert.Equal(101, (await rb.ResultAsync(idle, round)).GetProperty("code").GetInt32());

        // The next round does not change the answer for this one.
        rb.Clock.Advance(12);
        Assert.Equal(RoundPhase.Betting, rb.Runner.Phase);
        Assert.Equal(102, (await rb.ResultAsync(winner, round)).GetProperty("code").GetInt32());

        var history = await rb.PostAsync("/api/User/wallet_history_red_black", winner);
        var log = history.GetProperty("GameLog");
        Assert.Equal(2, log.GetArrayLength());
        // The history has one entry per bet, newest first: the bet on 6 was placed second and
        // stands at index 0. Its winning_amount is for that bet alone, not the round's 1200, and
        // baccarat_id carries the round number.
        Assert.Equal(("6", round.ToString(CultureInfo.InvariantCulture), "1000.00"),
            (log[0].GetProperty("bet").GetString(), log[0].GetProperty("baccarat_id").GetString(), log[0].GetProperty("winning_amount").GetString()));
        await Books.AssertBalancedAsync(rb.Get<MoneyService>());
    }
}
