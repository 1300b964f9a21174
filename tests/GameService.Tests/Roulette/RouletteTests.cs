/*
 * Tests roulette at two levels: the rule functions called directly with fixed codes, pockets and
 * stakes, and the whole service driven over HTTP on temporary data. A Rig gives a service test its
 * own host, HTTP client and manual clock, so rounds move on when the test advances the clock. The
 * usual path is to start a rig, fix the wheel if the outcome matters, create players, bet in the
 * open round, close it with CloseAsync, then compare replies and balances. The wheel has to be
 * fixed before the close, because the pocket is decided there.
 */
using System.Globalization;
using System.Text.Json;
using GameService.Accounts;
using GameService.Data;
using GameService.Games.Roulette;
using GameService.Hosting;
using GameService.Money;
using GameService.Rounds;
using GameService.Tests.Service;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using GameService.Testing;

namespace GameService.Tests.Roulette;

public class RouletteRulesTests
{
    /// <summary>
    /// The rows sit at the edges of the number ranges, where a shifted formula shows. From 49 to 72
    /// two splits share a row of three: 72 is index 23, so row 11, second pair, starting at 3 × 11
    /// + 2 = 35. Corners from 111 step the same way: 115 is index 4, row 2, first pair, giving 7
    /// and 8 with 10 and 11 below. The pockets are sorted before comparing, so PocketsOf is free in
    /// its order.
    /// </summary>
    [Theory]
    // code → the pockets it covers (00 as -1)
    [InlineData(17, new[] { 17 })]
    [InlineData(-1, new[] { -1 })]
    [InlineData(37, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    [InlineData(46, new[] { 1, 4, 7, 10, 13, 16, 19, 22, 25, 28, 31, 34 })]
    [InlineData(48, new[] { 3, 6, 9, 12, 15, 18, 21, 24, 27, 30, 33, 36 })]
    [InlineData(49, new[] { 1, 2 })]
    [InlineData(50, new[] { 2, 3 })]
    [InlineData(72, new[] { 35, 36 })]
    [InlineData(73, new[] { 0, 1 })]
    [InlineData(75, new[] { 0, 3 })]
    [InlineData(76, new[] { 1, 4 })]
    [InlineData(108, new[] { 33, 36 })]
    [InlineData(109, new[] { 0, 1, 2 })]
    [InlineData(110, new[] { -1, 2, 3 })]
    [InlineData(111, new[] { 1, 2, 4, 5 })]
    [InlineData(115, new[] { 7, 8, 10, 11 })]
    [InlineData(117, new[] { 10, 11, 13, 14 })]
    [InlineData(132, new[] { 32, 33, 35, 36 })]
    public void Each_bet_code_covers_its_pockets(int code, int[] pockets) => Assert.Equal(pockets, RouletteRules.PocketsOf(code).Order());

    [Fact]
    public void The_outside_bets_split_the_numbers_and_never_cover_the_zeros()
    {
        // Sorting the joined lists keeps duplicates, so equality with 1 to 36 proves three things
        // at once: no number is missing, none is covered twice, and neither 0 nor -1 is among
        // them.
        foreach (var (a, b) in new[] { (40, 41), (42, 43), (44, 45) })
        {
            Assert.Equal(Enumerable.Range(1, 36), RouletteRules.PocketsOf(a).Concat(RouletteRules.PocketsOf(b)).Order());
        }
        // Range takes a start and a count, so this joins the dozens 37, 38 and 39, and the next
        // line the columns 46, 47 and 48.
        Assert.Equal(Enumerable.Range(1, 36), Enumerable.Range(37, 3).SelectMany(RouletteRules.PocketsOf).Order());
        Assert.Equal(Enumerable.Range(1, 36), Enumerable.Range(46, 3).SelectMany(RouletteRules.PocketsOf).Order());
        // The pair check above would still pass with 44 and 45 swapped, so the eighteen numbers of
        // 44 are spelled out. Code 45 must then hold the other eighteen.
        Assert.Equal([1, 3, 5, 7, 9, 12, 14, 16, 18, 19, 21, 23, 25, 27, 30, 32, 34, 36], RouletteRules.PocketsOf(44));
    }

    /// <summary>
    /// The sums follow one rule: stake × 36 divided by the number of pockets covered. A split pays
    /// 1000 × 36 / 2 = 18000, a trio 12000, a corner 9000, a dozen or column 3000 and an
    /// eighteen-number bet 2000. The row for code 0 on pocket -1 keeps the two zeros apart as
    /// separate pockets.
    /// </summary>
    [Theory]
    // code, pocket, stake → paid back (paise, stake included)
    [InlineData(17, 17, 1000, 36000)]
    [InlineData(-1, -1, 1000, 36000)]
    [InlineData(0, -1, 1000, 0)]
    [InlineData(49, 2, 1000, 18000)]
    [InlineData(109, 0, 1000, 12000)]
    [InlineData(110, -1, 1000, 12000)]
    [InlineData(111, 5, 1000, 9000)]
    [InlineData(38, 24, 1000, 3000)]
    [InlineData(38, 25, 1000, 0)]
    [InlineData(47, 35, 1000, 3000)]
    [InlineData(44, 0, 1000, 0)]
    [InlineData(45, -1, 1000, 0)]
    [InlineData(42, 36, 1000, 2000)]
    [InlineData(43, 36, 1000, 0)]
    [InlineData(41, 19, 1000, 2000)]
    public void Payouts_follow_the_pay_table(int code, int pocket, long stake, long paid) =>
        Assert.Equal(paid, RouletteRules.Payout(code, stake, pocket));

    /// <summary>
    /// Both ends are tested with their outer neighbour: -1 and 132 are read, -2 and 133 are not.
    /// Null, empty and fractional text must give false rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("-1", true)]
    [InlineData("0", true)]
    [InlineData("132", true)]
    [InlineData("133", false)]
    [InlineData("-2", false)]
    [InlineData("1.5", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_the_table_codes_are_read(string? code, bool ok) => Assert.Equal(ok, RouletteRules.TryParseCode(code, out _));

    /// <summary>
    /// The limits are inclusive, so 1 and 3000 pass while 0 and 3001 fail. A fraction is refused
    /// and not rounded: "2.50" must not turn into a bet of 2 or 3.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("3000", true)]
    [InlineData("3001", false)]
    [InlineData("0", false)]
    [InlineData("2.50", false)]
    [InlineData("abc", false)]
    public void Amounts_are_whole_rupees_within_the_limits(string text, bool ok) => Assert.Equal(ok, RouletteRules.TryParseAmount(text, out _));

    [Fact]
    public void The_wheel_draws_every_pocket_and_nothing_else()
    {
        // The draw is random, so the number of spins has to make a missed pocket practically
        // impossible. With 38 equally likely pockets the chance is about 38 × (37/38)^4000, far
        // below one in 10^40; with 200 spins the test would fail in about one run of six.
        var seen = Enumerable.Range(0, 4000).Select(_ => RouletteRules.Spin()).ToHashSet();
        // Thirty-eight values from -1 end at 36, so a pocket outside the wheel fails this just as
        // a missing one does.
        Assert.Equal(Enumerable.Range(-1, 38), seen.Order());
    }
}

/// <summary>The service in-process on a fresh database, its roulette rounds stepped by a manual clock, over real HTTP.</summary>
public sealed class RouletteServiceTests
{
    /// <summary>
    /// Owns the host and the HTTP client, so a test holds it with await using. Get takes objects
    /// from the running host's own container, which is why a wheel fixed or money deposited
    /// directly shows up in the HTTP replies.
    /// </summary>
    private sealed class Rig : IAsyncDisposable
    {
        /// <summary>
        /// Makes the mobile numbers unique within one rig: the first player gets 7000000001. The
        /// atomic increment keeps them distinct even if players are created in parallel.
        /// </summary>
        private int _mobiles;
        public required RunningGameService Service { get; init; }
        public required ManualRoundClock Clock { get; init; }
        public required HttpClient Http { get; init; }
        public RouletteTable Table => Get<RouletteTable>();
        /// <summary>
        /// The ! relies on the host having set up the roulette runner by the time StartAsync
        /// returns.
        /// </summary>
        public RoundRunner<RouletteSpin> Runner => Table.Runner!;
        public T Get<T>() where T : notnull => Service.Services.GetRequiredService<T>();

        public static async Task<Rig> StartAsync()
        {
            var clock = new ManualRoundClock();
            // Port 0 lets the system pick a free port, so hosts can run side by side. The address
            // is therefore known only after the start and is read from RestBaseUrl.
            var options = new GameServiceOptions { Port = 0, Testing = true, UseTemporaryData = true };
            // The tests count on these numbers: a fresh round closes after 19 ticks, and
            // Advance(18) leads from the close to the next betting phase.
            options.Rounds.Games[RouletteTable.Game] = new RoundPacing { BettingSeconds = 20, ResultSeconds = 18 };
            var service = await GameServiceHost.StartAsync(options, logging =>
            {
                // The logging builder exposes the host's service collection, so this callback can
                // also register the clock. It must be the same object the Rig keeps, or Advance
                // would not move the rounds.
                logging.Services.AddSingleton<IRoundClock>(clock);
                logging.SetMinimumLevel(LogLevel.Warning);
            });
            return new Rig { Service = service, Clock = clock, Http = new HttpClient { BaseAddress = new Uri(service.RestBaseUrl) } };
        }

        public async Task<(long Id, string Token)> PlayerAsync(decimal deposit)
        {
            var mobile = "7" + Interlocked.Increment(ref _mobiles).ToString("D9", CultureInfo.InvariantCulture);
            var created = await Get<AccountService>().CreateAsync(mobile, "secret-pass-1", "Player");
            // Setup steps are asserted here, so a failed account or deposit stops the test at once
            // instead of surfacing later as a wrong balance.
            Assert.True(created.Succeeded, created.Message);
            if (deposit > 0) Assert.True((await Get<MoneyService>().DepositAsync(created.UserId, deposit, "test_deposit", "")).Succeeded);
            return (created.UserId, created.Token);
        }

        /// <summary>
        /// Two tokens travel with a request: the form field proves the player, the Token header
        /// carries the service's API token. The HTTP status is not checked; tests judge the code
        /// inside the JSON. Cloning the root detaches it from its document, so callers can keep the
        /// reply.
        /// </summary>
        public async Task<JsonElement> PostAsync(string path, (long Id, string Token) player, params (string, string)[] fields)
        {
            var all = new List<KeyValuePair<string, string>> { new("user_id", player.Id.ToString(CultureInfo.InvariantCulture)), new("token", player.Token) };
            all.AddRange(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = ServiceFixture.Body(all, BodyEncoding.Multipart) };
            request.Headers.TryAddWithoutValidation("Token", Service.ApiToken);
            using var response = await Http.SendAsync(request);
            return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
        }

        static string Id(long round) => round.ToString(CultureInfo.InvariantCulture);

        // The result path is lower case, as the client sends it.
        public Task<JsonElement> BetAsync((long, string) player, long round, string bet, string amount) =>
            PostAsync("/api/Roulette/place_bet", player, ("game_id", Id(round)), ("bet", bet), ("amount", amount));

        public Task<JsonElement> CancelAsync((long, string) player, long round) =>
            PostAsync("/api/Roulette/cancel_bet", player, ("game_id", Id(round)));

        public Task<JsonElement> RepeatAsync((long, string) player, long round) =>
            PostAsync("/api/Roulette/repeat_bet", player, ("game_id", Id(round)));

        public Task<JsonElement> ResultAsync((long, string) player, long round) =>
            PostAsync("/api/roulette/get_result", player, ("game_id", Id(round)));

        /// <summary>
        /// Despite its name it moves no money: it reads the player's total balance.
        /// </summary>
        public async Task<decimal> DepositAsync(long id) => (await Get<MoneyService>().GetBalancesAsync(id))!.Total;

        /// <summary>To the close of the round, and its settlement.</summary>
        public async Task CloseAsync()
        {
            // The round is decided on the tick that would show 1, so with 20 seconds left the
            // clock moves 19. Call it while betting is open. Settlement is awaited separately,
            // because a balance read before it finishes would lack the payouts.
            var round = Runner.RoundId;
            Clock.Advance(Runner.SecondsLeft - 1);
            Assert.Equal(RoundPhase.Result, Runner.Phase);
            await Table.WhenSettledAsync(round);
        }

        public async ValueTask DisposeAsync()
        {
            Http.Dispose();
            await Service.DisposeAsync();
        }
    }

    /// <summary>
    /// GetProperty throws when a name is missing, so this suits replies that hold both fields; the
    /// code of a get_result reply is read directly.
    /// </summary>
    private static (int Code, string? Wallet) Of(JsonElement reply) => (reply.GetProperty("code").GetInt32(), reply.GetProperty("wallet").GetString());

    [Fact]
    public async Task Bets_are_refused_by_their_codes_with_the_wallet_when_above_it_invalid_over_the_limit_or_late()
    {
        await using var rr = await Rig.StartAsync();
        var player = await rr.PlayerAsync(5000m);
        var round = rr.Runner.RoundId;

        // The stake leaves the wallet when the bet is placed: 5000 - 3000 = 2000. The next bet of
        // 2500 is then above the wallet, though within the bet limit.
        Assert.Equal((200, "2000.00"), Of(await rr.BetAsync(player, round, "7", "3000")));
        Assert.Equal((402, "2000.00"), Of(await rr.BetAsync(player, round, "8", "2500")));
        // The wallet exactly is a bet like any other on the service.
        Assert.Equal((200, "0.00"), Of(await rr.BetAsync(player, round, "-1", "2000")));
        // New money rules out the wallet as the reason for the refusals below. Code 7 already
        // holds 3000 in this round, so a single rupee more is over the limit, which counts the sum
        // on a code and not just one bet.
        await rr.Get<MoneyService>().DepositAsync(player.Id, 5000m, "test_deposit", "");
        Assert.Equal((226, "5000.00"), Of(await rr.BetAsync(player, round, "7", "1")));
        Assert.Equal(226, Of(await rr.BetAsync(player, round, "8", "3001")).Code);
        Assert.Equal(226, Of(await rr.BetAsync(player, round, "8", "2.5")).Code);
        // 204 answers both an unknown code and a round that is not the open one.
        Assert.Equal(204, Of(await rr.BetAsync(player, round, "133", "10")).Code);
        Assert.Equal(204, Of(await rr.BetAsync(player, round + 7, "8", "10")).Code);
        // Five refusals in a row must leave the 5000 untouched.
        Assert.Equal(5000m, await rr.DepositAsync(player.Id));

        await rr.CloseAsync();
        var late = await rr.BetAsync(player, round, "8", "10");
        // As 204 has several causes, the message is compared too, to show that the closed betting
        // was the reason.
        Assert.Equal((204, RouletteTable.BettingClosed), (Of(late).Code, late.GetProperty("message").GetString()));
        await Books.AssertBalancedAsync(rr.Get<MoneyService>());
    }

    [Fact]
    public async Task The_close_settles_every_bet_once_on_the_drawn_pocket_and_get_result_answers_for_the_round_asked()
    {
        await using var rr = await Rig.StartAsync();
        rr.Table.Wheel = () => RouletteRules.DoubleZero;
        var round = rr.Runner.RoundId;
        var winner = await rr.PlayerAsync(1000m);
        var loser = await rr.PlayerAsync(1000m);
        var idle = await rr.PlayerAsync(1000m);
        Assert.NotEqual(200, (await rr.ResultAsync(winner, round)).GetProperty("code").GetInt32());
        // 00 straight (36×), the trio 00-2-3 (12×), red loses on the zeros.
        foreach (var (bet, amount) in new[] { ("-1", "10"), ("110", "10"), ("44", "100") })
            Assert.Equal(200, Of(await rr.BetAsync(winner, round, bet, amount)).Code);
        Assert.Equal(200, Of(await rr.BetAsync(loser, round, "0", "100")).Code);

        await rr.CloseAsync();
        var bets = rr.Get<RouletteBets>();
        // A second settlement must find no open bet and return 0. Pocket 5 would expose a repeat:
        // 5 belongs to code 44, so the losing 100 would pay 200 and upset the balance checked
        // below.
        Assert.Equal(0, await rr.Get<Database>().WriteAsync(w => bets.Settle(w, round, 5)));
        Assert.Equal("-1", rr.Runner.LastResults[0].Outcome.Winning);

        // The stakes are 10 + 10 + 100 = 120. The straight bet returns 10 × 36 = 360, the trio 10
        // × 12 = 120 and red nothing, which leaves 1360.
        Assert.Equal(1000m - 120m + 360m + 120m, await rr.DepositAsync(winner.Id));
        Assert.Equal(900m, await rr.DepositAsync(loser.Id));
        var won = await rr.ResultAsync(winner, round);
        // diff_amount is the size of the net result without a sign: 480 - 120 = 360 here, and 100,
        // not -100, for the loser. The code gives the direction: 102 for a win, 103 for a loss,
        // 101 for a player without a bet.
        Assert.Equal((102, 480m, 120L, 360m), (won.GetProperty("code").GetInt32(), won.GetProperty("win_amount").GetDecimal(),
            won.GetProperty("bet_amount").GetInt64(), won.GetProperty("diff_amount").GetDecimal()));
        var lost = await rr.ResultAsync(loser, round);
        Assert.Equal((103, 0m, 100m), (lost.GetProperty("code").GetInt32(), lost.GetProperty("win_amount").GetDecimal(), lost.GetProperty("diff_amount").GetDecimal()));
        Assert.Equal(101, (await rr.ResultAsync(idle, round)).GetProperty("code").GetInt32());

        rr.Clock.Advance(18);
        Assert.Equal(RoundPhase.Betting, rr.Runner.Phase);
        // A new round is open by now, yet the answer still belongs to the round id in the request.
        Assert.Equal(102, (await rr.ResultAsync(winner, round)).GetProperty("code").GetInt32());

        var log = (await rr.PostAsync("/api/User/wallet_history_roulette", winner)).GetProperty("GameLog");
        // One row per bet, newest first: 44 was placed last and stands at index 0, the straight
        // bet on -1 at index 2.
        Assert.Equal(3, log.GetArrayLength());
        Assert.Equal(("44", round.ToString(CultureInfo.InvariantCulture), "0.00"),
            (log[0].GetProperty("bet").GetString(), log[0].GetProperty("roulette_id").GetString(), log[0].GetProperty("winning_amount").GetString()));
        Assert.Equal(("-1", "360.00"), (log[2].GetProperty("bet").GetString(), log[2].GetProperty("winning_amount").GetString()));
        await Books.AssertBalancedAsync(rr.Get<MoneyService>());
    }

    [Fact]
    public async Task Cancel_refunds_the_open_round_and_repeat_places_the_last_settled_round_again()
    {
        await using var rr = await Rig.StartAsync();
        rr.Table.Wheel = () => 17;
        var player = await rr.PlayerAsync(1000m);
        var round = rr.Runner.RoundId;

        // With no bet in the round and no settled round behind the player, neither cancel nor
        // repeat has anything to work on.
        Assert.NotEqual(200, Of(await rr.CancelAsync(player, round)).Code);
        Assert.NotEqual(200, (await rr.RepeatAsync(player, round)).GetProperty("code").GetInt32());
        Assert.Equal(200, Of(await rr.BetAsync(player, round, "5", "50")).Code);
        var cancelled = await rr.CancelAsync(player, round);
        Assert.Equal((200, "1000.00"), Of(cancelled));
        Assert.NotEqual(200, Of(await rr.CancelAsync(player, round)).Code);

        // 17 is not among the numbers of 44, so 45 covers it and both bets win: 10 × 36 = 360 and
        // 20 × 2 = 40. The balance becomes 1000 - 30 + 400 = 1370.
        foreach (var (bet, amount) in new[] { ("17", "10"), ("45", "20") }) Assert.Equal(200, Of(await rr.BetAsync(player, round, bet, amount)).Code);
        await rr.CloseAsync();
        // A cancelled bet is neither settled nor counted in the result.
        var result = await rr.ResultAsync(player, round);
        Assert.Equal((102, 30L), (result.GetProperty("code").GetInt32(), result.GetProperty("bet_amount").GetInt64()));
        Assert.Equal(1000m - 30m + 360m + 40m, await rr.DepositAsync(player.Id));
        Assert.NotEqual(200, Of(await rr.CancelAsync(player, round)).Code);

        rr.Clock.Advance(18);
        var next = rr.Runner.RoundId;
        Assert.NotEqual(round, next);
        var repeat = await rr.RepeatAsync(player, next);
        // The repeat costs the 30 staked last round, so 1370 falls to 1340. The cancelled 50 on
        // code 5 does not come back.
        Assert.Equal((200, 30, "1340.00"), (repeat.GetProperty("code").GetInt32(), repeat.GetProperty("amount").GetInt32(), repeat.GetProperty("wallet").GetString()));
        var placed = repeat.GetProperty("bet");
        Assert.Equal([("17", "10.00"), ("45", "20.00")],
            placed.EnumerateArray().Select(b => (b.GetProperty("bet").GetString(), b.GetProperty("amount").GetString())).ToArray());
        Assert.Equal(next.ToString(CultureInfo.InvariantCulture), placed[0].GetProperty("roulette_id").GetString());
        Assert.Equal(1340m, await rr.DepositAsync(player.Id));
        await Books.AssertBalancedAsync(rr.Get<MoneyService>());
    }

    [Fact]
    public async Task A_repeat_above_the_wallet_places_nothing()
    {
        await using var rr = await Rig.StartAsync();
        rr.Table.Wheel = () => 0;
        var player = await rr.PlayerAsync(100m);
        var round = rr.Runner.RoundId;
        Assert.Equal(200, Of(await rr.BetAsync(player, round, "1", "60")).Code);
        await rr.CloseAsync();
        rr.Clock.Advance(18);
        // The lost 60 leaves 40, too little to stake 60 again. The refusal reports the wallet with
        // an empty bet list, and the balance shows that no part was placed.
        var refused = await rr.RepeatAsync(player, rr.Runner.RoundId);
        Assert.Equal((402, "40.00"), (refused.GetProperty("code").GetInt32(), refused.GetProperty("wallet").GetString()));
        Assert.Equal(0, refused.GetProperty("bet").GetArrayLength());
        Assert.Equal(40m, await rr.DepositAsync(player.Id));
    }

    [Fact]
    public async Task Bets_sent_together_never_take_more_than_the_wallet()
    {
        await using var rr = await Rig.StartAsync();
        var player = await rr.PlayerAsync(100m);
        var round = rr.Runner.RoundId;
        // Ten bets of 20 race for a wallet of 100, so exactly five can be paid. They go to the
        // different codes 0 to 9, which keeps the limit per code out of the outcome. If the
        // balance check and the debit were separate steps, more than five could pass.
        var replies = await Task.WhenAll(Enumerable.Range(0, 10).Select(i => rr.BetAsync(player, round, (i % 37).ToString(CultureInfo.InvariantCulture), "20")));
        Assert.Equal(5, replies.Count(r => Of(r).Code == 200));
        Assert.Equal(5, replies.Count(r => Of(r).Code == 402));
        Assert.Equal(0m, await rr.DepositAsync(player.Id));
        await Books.AssertBalancedAsync(rr.Get<MoneyService>());
    }

    [Fact]
    public async Task The_status_carries_the_pocket_only_once_the_round_is_decided_and_the_result_phase_is_silent()
    {
        await using var rr = await Rig.StartAsync();
        rr.Table.Wheel = () => RouletteRules.DoubleZero;
        var view = rr.Runner.Current;
        Assert.Equal(RoundPhase.Betting, view.Phase);
        Assert.Equal("/roulette", rr.Runner.Namespace);
        Assert.Equal(("roulette_timer", "roulette_status"), (rr.Runner.TimerEvent, rr.Runner.StatusEvent));
        Assert.Null(view.Outcome);
        await rr.CloseAsync();
        Assert.Equal("-1", rr.Runner.Current.Outcome!.Winning);
        // Seventeen of the 18 result seconds keep the phase; the eighteenth opens the next round.
        rr.Clock.Advance(17);
        Assert.Equal(RoundPhase.Result, rr.Runner.Phase);
        rr.Clock.Advance(1);
        Assert.Equal(RoundPhase.Betting, rr.Runner.Phase);
    }
}
