/*
 * Checks the colour prediction game in two layers: the pure rules (payouts, bet codes, amounts,
 * result codes) through tables of cases, and the running service through its HTTP calls. The
 * service tests build a Rig, which starts a service on temporary data and gives it a manual clock,
 * so a round closes when the test advances that clock. They then make players, place bets, move
 * the clock past the close and compare replies, wallets and histories. The rules work in paise
 * while requests, replies and wallets are in rupees, so 1000 in a rules case is a 10 rupee stake.
 */
using System.Globalization;
using System.Text.Json;
using GameService.Accounts;
using GameService.Data;
using GameService.Games.ColorPrediction;
using GameService.Hosting;
using GameService.Money;
using GameService.Rounds;
using GameService.Tests.Service;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using GameService.Testing;

namespace GameService.Tests.ColorPrediction;

public class ColorPredictionRulesTests
{
    /// <summary>
    /// The amount paid back includes the stake. A number pays 9 times; codes 10 and 12 pay double,
    /// but only 1.5 times when the draw is 5 or 0, the two numbers that also pay code 11 at 4.5
    /// times. Codes 15 and 16 split the numbers between 4 and 5, and 0 counts as a full win for 16.
    /// </summary>
    [Theory]
    // bet, drawn number, stake → paid back (paise)
    [InlineData("7", 7, 1000, 9000)]
    [InlineData("7", 3, 1000, 0)]
    [InlineData("0", 0, 1000, 9000)]
    [InlineData("10", 3, 1000, 2000)]
    [InlineData("10", 5, 1000, 1500)]
    [InlineData("10", 4, 1000, 0)]
    [InlineData("12", 8, 1000, 2000)]
    [InlineData("12", 0, 1000, 1500)]
    [InlineData("12", 5, 1000, 0)]
    [InlineData("11", 0, 1000, 4500)]
    [InlineData("11", 5, 1000, 4500)]
    [InlineData("11", 6, 1000, 0)]
    [InlineData("15", 5, 1000, 2000)]
    [InlineData("15", 4, 1000, 0)]
    [InlineData("16", 4, 1000, 2000)]
    [InlineData("16", 0, 1000, 2000)]
    [InlineData("16", 9, 1000, 0)]
    public void Payouts_follow_the_pay_table(string bet, int winning, long stake, long paid) =>
        Assert.Equal(paid, ColorPredictionRules.Payout(bet, stake, winning));

    /// <summary>
    /// The accepted codes have a gap: 13 and 14 lie between valid codes and must still be refused,
    /// so a plain range check from 0 to 16 would fail here. Null and empty text return false
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("12", true)]
    [InlineData("15", true)]
    [InlineData("16", true)]
    [InlineData("13", false)]
    [InlineData("14", false)]
    [InlineData("17", false)]
    [InlineData("-1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_the_fifteen_bet_codes_are_read(string? code, bool ok) => Assert.Equal(ok, ColorPredictionRules.TryParseBet(code, out _));

    /// <summary>
    /// Both ends of the range, 1 and 100000, are accepted. Text such as "1e3" is refused although
    /// it denotes a whole number within the limits, so the parser must not allow exponents.
    /// </summary>
    [Theory]
    [InlineData("10", true)]
    [InlineData("1", true)]
    [InlineData("100000", true)]
    [InlineData("0", false)]
    [InlineData("2.5", false)]
    [InlineData("-5", false)]
    [InlineData("100001", false)]
    [InlineData("1e3", false)]
    [InlineData("", false)]
    public void Amounts_are_whole_rupees_within_the_limits(string text, bool ok) => Assert.Equal(ok, ColorPredictionRules.TryParseAmount(text, out _));

    /// <summary>
    /// Getting back exactly the stake counts as won with a difference of 0, and getting back less
    /// counts as lost even when something was paid: 2000 staked and 1500 paid gives a win amount of
    /// 15 and a difference of 5. The difference carries no sign; the code tells its direction.
    /// </summary>
    [Theory]
    [InlineData(0, 0, ColorPredictionRules.NoBet, 0, 0)]
    [InlineData(1000, 9000, ColorPredictionRules.Won, 90, 80)]
    [InlineData(1000, 1000, ColorPredictionRules.Won, 10, 0)]
    [InlineData(2000, 1500, ColorPredictionRules.Lost, 15, 5)]
    [InlineData(1000, 0, ColorPredictionRules.Lost, 0, 10)]
    public void The_result_code_compares_what_came_back_with_the_stakes(long staked, long paid, int code, double win, double diff)
    {
        // The expected amounts arrive as double because attribute arguments cannot be decimal, so
        // they are cast before the comparison with the rupee amounts.
        var outcome = ColorPredictionRules.Outcome(staked, paid);
        Assert.Equal((code, (decimal)win, (decimal)diff), (outcome.Code, outcome.WinAmount, outcome.DiffAmount));
    }
}

/// <summary>The service in-process on a fresh database, its colour rounds stepped by a manual clock, over real HTTP.</summary>
public sealed class ColorPredictionServiceTests
{
    private sealed class Rig : IAsyncDisposable
    {
        /// <summary>
        /// Counts the players made by this rig, so that their mobile numbers differ.
        /// </summary>
        private int _mobiles;
        public required RunningGameService Service { get; init; }
        public required ManualRoundClock Clock { get; init; }
        public required HttpClient Http { get; init; }
        /// <summary>
        /// The mode is the round length in minutes, with 0 for the shortest game; it indexes the
        /// tables and is not a position in a list.
        /// </summary>
        public ColorPredictionTable Table(int mode) => Get<ColorPredictionTables>()[mode];
        public T Get<T>() where T : notnull => Service.Services.GetRequiredService<T>();

        public static async Task<Rig> StartAsync()
        {
            var clock = new ManualRoundClock();
            // Port 0 lets the system choose a free port, so the client's address can be read from
            // the service only after it has started.
            var options = new GameServiceOptions { Port = 0, Testing = true, UseTemporaryData = true };
            var service = await GameServiceHost.StartAsync(options, logging =>
            {
                // The logging callback also gives access to the service collection. The clock is
                // registered there, before the host runs, so the rounds and the test share one
                // instance.
                logging.Services.AddSingleton<IRoundClock>(clock);
                logging.SetMinimumLevel(LogLevel.Warning);
            });
            return new Rig { Service = service, Clock = clock, Http = new HttpClient { BaseAddress = new Uri(service.RestBaseUrl) } };
        }

        public async Task<(long Id, string Token)> PlayerAsync(decimal deposit)
        {
            // Gives ten digits, starting with 6000000001. The atomic increment keeps the numbers
            // distinct even if players are created in parallel.
            var mobile = "6" + Interlocked.Increment(ref _mobiles).ToString("D9", CultureInfo.InvariantCulture);
            var created = await Get<AccountService>().CreateAsync(mobile, "secret-pass-1", "Player");
            Assert.True(created.Succeeded, created.Message);
            // A deposit of 0 is skipped, which leaves a player with an empty wallet.
            if (deposit > 0) Assert.True((await Get<MoneyService>().DepositAsync(created.UserId, deposit, "test_deposit", "")).Succeeded);
            return (created.UserId, created.Token);
        }

        /// <summary>
        /// Two tokens travel with a request: the player's own as a body field and the service's API
        /// token as a header. The HTTP status is not looked at, because the tests read the code
        /// field in the reply's body.
        /// </summary>
        public async Task<JsonElement> PostAsync(string path, (long Id, string Token) player, BodyEncoding encoding, params (string, string)[] fields)
        {
            var all = new List<KeyValuePair<string, string>> { new("user_id", player.Id.ToString(CultureInfo.InvariantCulture)), new("token", player.Token) };
            all.AddRange(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = ServiceFixture.Body(all, encoding) };
            request.Headers.TryAddWithoutValidation("Token", Service.ApiToken);
            using var response = await Http.SendAsync(request);
            // The clone detaches the element from its JsonDocument, so callers can keep it without
            // holding the document.
            return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
        }

        // Bets travel as a JSON body, results as a form, as the clients send them.
        public Task<JsonElement> BetAsync(string word, (long, string) player, long round, string bet, string amount) =>
            PostAsync("/api/" + word + "/place_bet", player, BodyEncoding.Json, ("game_id", R(round)), ("bet", bet), ("amount", amount));

        public Task<JsonElement> ResultAsync(string word, (long, string) player, long round) =>
            PostAsync("/api/" + word + "/get_result", player, BodyEncoding.FormUrlEncoded, ("game_id", R(round)));

        /// <summary>
        /// Reads the player's total balance and moves no money, in spite of its name. An unknown
        /// player has no balances and would fail here.
        /// </summary>
        public async Task<decimal> DepositAsync(long id) => (await Get<MoneyService>().GetBalancesAsync(id))!.Total;

        public async ValueTask DisposeAsync()
        {
            // The client goes first, so that no connection of the test is open while the service
            // shuts down.
            Http.Dispose();
            await Service.DisposeAsync();
        }
    }

    /// <summary>
    /// Formats ids independently of the machine's culture, as the service receives and returns them
    /// as text.
    /// </summary>
    static string R(long v) => v.ToString(CultureInfo.InvariantCulture);

    static (int, string?) CodeAndMessage(JsonElement e) => (e.GetProperty("code").GetInt32(), e.GetProperty("message").GetString());

    [Fact]
    public async Task Each_round_length_runs_its_own_namespace_and_pacing()
    {
        await using var cp = await Rig.StartAsync();
        // The last number is the countdown at the start of the betting phase: a one minute round
        // opens at 50, so 10 seconds of it are not for betting.
        var expected = new[] { (0, "/color_prediction", "color_prediction_timer", 20), (1, "/color_prediction_1min", "color_prediction_1min_timer", 50),
            (3, "/color_prediction_3min", "color_prediction_3min_timer", 170), (5, "/color_prediction_5min", "color_prediction_5min_timer", 290) };
        foreach (var (mode, ns, timer, betting) in expected)
        {
            var runner = cp.Table(mode).Runner!;
            Assert.Equal((ns, timer, mode + "_status"), (runner.Namespace, runner.TimerEvent, mode + "_status"));
            // The status event shares the timer event's stem: color_prediction_1min_timer goes
            // with color_prediction_1min_status.
            Assert.Equal(timer.Replace("_timer", "_status", StringComparison.Ordinal), runner.StatusEvent);
            Assert.Equal(betting, runner.SecondsLeft);
        }
        // The close of mode 0 comes after its betting ticks, and the next round after a silent result phase.
        var first = cp.Table(0).Runner!.RoundId;
        // The countdown opens at 20 and betting is closed after 19 seconds. The other tests rely
        // on the same rule when they advance by SecondsLeft - 1.
        cp.Clock.Advance(19);
        Assert.Equal(RoundPhase.Result, cp.Table(0).Runner!.Phase);
        // After the same 19 seconds the one minute table still has betting time left, which shows
        // that the tables keep their own pace on the shared clock.
        Assert.Equal(RoundPhase.Betting, cp.Table(1).Runner!.Phase);
        cp.Clock.Advance(ColorPredictionTable.ResultSeconds);
        // Round ids of one table go up by 10 and not by 1, so code must not find the next round by
        // adding one.
        Assert.Equal((RoundPhase.Betting, first + 10), (cp.Table(0).Runner!.Phase, cp.Table(0).Runner!.RoundId));
    }

    [Fact]
    public async Task Bets_are_refused_with_406_and_the_wallet_when_above_it_invalid_late_or_against_the_other_size()
    {
        await using var cp = await Rig.StartAsync();
        var player = await cp.PlayerAsync(100m);
        var round = cp.Table(0).Runner!.RoundId;

        // 500 rupees against a wallet of 100: the refusal reports the untouched balance.
        var tooMuch = await cp.BetAsync("ColorPrediction", player, round, "10", "500");
        Assert.Equal((406, "100.00"), (tooMuch.GetProperty("code").GetInt32(), tooMuch.GetProperty("wallet").GetString()));
        // In order: a code that does not exist, a zero amount, a fraction, a round that is not
        // open and a round id that is no number. PostAsync is called directly because BetAsync
        // takes the round as a long and could not send "abc".
        foreach (var (bet, amount, game) in new[] { ("13", "10", R(round)), ("10", "0", R(round)), ("10", "2.5", R(round)), ("10", "10", R(round + 5)), ("10", "10", "abc") })
        {
            var refused = await cp.PostAsync("/api/ColorPrediction/place_bet", player, BodyEncoding.Json, ("game_id", game), ("bet", bet), ("amount", amount));
            Assert.Equal(406, refused.GetProperty("code").GetInt32());
        }
        // A round of another length is not this one's.
        Assert.Equal((406, ColorPredictionTable.BettingClosed), CodeAndMessage(await cp.BetAsync("ColorPrediction1Min", player, round, "10", "10")));

        // The stake leaves the wallet when the bet is taken, not at the close: 100 - 40 = 60.
        var taken = await cp.BetAsync("ColorPrediction", player, round, "15", "40");
        Assert.Equal((200, "60.00"), (taken.GetProperty("code").GetInt32(), taken.GetProperty("wallet").GetString()));
        // Once 15 is staked in a round, 16 is refused for it, but more may be put on 15. The final
        // 50 is 100 - 40 - 10, so the refused bet took nothing.
        Assert.Equal((406, ColorPredictionBets.NoSmallAfterBig), CodeAndMessage(await cp.BetAsync("ColorPrediction", player, round, "16", "10")));
        Assert.Equal(200, (await cp.BetAsync("ColorPrediction", player, round, "15", "10")).GetProperty("code").GetInt32());
        Assert.Equal(50m, await cp.DepositAsync(player.Id));

        cp.Clock.Advance(cp.Table(0).Runner!.SecondsLeft - 1);
        Assert.Equal((406, ColorPredictionTable.BettingClosed), CodeAndMessage(await cp.BetAsync("ColorPrediction", player, round, "1", "10")));
        await Books.AssertBalancedAsync(cp.Get<MoneyService>());
    }

    [Fact]
    public async Task Many_bets_at_once_never_take_the_wallet_below_zero()
    {
        await using var cp = await Rig.StartAsync();
        var player = await cp.PlayerAsync(100m);
        var round = cp.Table(3).Runner!.RoundId;
        // Thirty bets of 10 rupees race for a wallet of 100, so exactly ten can be paid. Staking
        // on single numbers keeps the rule about opposite sizes out of the way.
        var replies = await Task.WhenAll(Enumerable.Range(0, 30).Select(i => cp.BetAsync("ColorPrediction3Min", player, round, R(i % 10), "10")));
        Assert.Equal(10, replies.Count(r => r.GetProperty("code").GetInt32() == 200));
        Assert.Equal(0m, await cp.DepositAsync(player.Id));
        await Books.AssertBalancedAsync(cp.Get<MoneyService>());
    }

    [Fact]
    public async Task The_close_settles_every_bet_once_and_the_histories_show_the_player_own_bets()
    {
        await using var cp = await Rig.StartAsync();
        var table = cp.Table(1);
        var round = table.Runner!.RoundId;
        var winner = await cp.PlayerAsync(1000m);
        var loser = await cp.PlayerAsync(1000m);
        var idle = await cp.PlayerAsync(1000m);
        const string word = "ColorPrediction1Min";
        // Before the round is settled there is no result to read, even for a player of that table.
        Assert.Equal(406, (await cp.ResultAsync(word, winner, round)).GetProperty("code").GetInt32());
        foreach (var (bet, amount) in new[] { ("10", "100"), ("11", "20"), ("3", "10") })
            Assert.Equal(200, (await cp.BetAsync(word, winner, round, bet, amount)).GetProperty("code").GetInt32());
        Assert.Equal(200, (await cp.BetAsync(word, loser, round, "12", "100")).GetProperty("code").GetInt32());

        // A drawn 5 (green and violet), settled first by hand; the runner's own close then finds it settled.
        var bets = cp.Get<ColorPredictionBets>();
        // Settling by hand fixes the drawn number at 5, so the payouts below are known in advance.
        // The return value counts the bets settled: three of the winner's and one of the loser's.
        Assert.Equal(4, await cp.Get<Database>().WriteAsync(w => bets.Settle(w, 1, round, 5)));
        cp.Clock.Advance(table.Runner!.SecondsLeft - 1);
        // The runner settles asynchronously after the clock moves, so the test waits for that
        // before it reads wallets and results.
        await table.WhenSettledAsync(round);
        // A second settlement finds no open bets and returns 0; paying again here would double the
        // winner's credit.
        Assert.Equal(0, await cp.Get<Database>().WriteAsync(w => bets.Settle(w, 1, round, 5)));

        // Green on a 5 pays 1.5 times, violet 4.5 times, the number 3 nothing.
        Assert.Equal(1000m - 130m + 150m + 90m, await cp.DepositAsync(winner.Id));
        Assert.Equal(900m, await cp.DepositAsync(loser.Id));
        var won = await cp.ResultAsync(word, winner, round);
        // The result sums up the whole round: 150 + 90 = 240 back on stakes of 130, a gain of 110.
        // Codes 101, 102 and 103 stand for no bet, won and lost.
        Assert.Equal((102, 240m, 130m, 110m), (won.GetProperty("code").GetInt32(), won.GetProperty("win_amount").GetDecimal(),
            won.GetProperty("bet_amount").GetDecimal(), won.GetProperty("diff_amount").GetDecimal()));
        var lost = await cp.ResultAsync(word, loser, round);
        Assert.Equal((103, 100m), (lost.GetProperty("code").GetInt32(), lost.GetProperty("diff_amount").GetDecimal()));
        Assert.Equal(101, (await cp.ResultAsync(word, idle, round)).GetProperty("code").GetInt32());

        // The list has its full length although this test closed a single round of the table, and
        // the newest round comes first.
        var games = (await cp.PostAsync("/api/ColorPrediction1Min/GameHistory", idle, BodyEncoding.Multipart)).GetProperty("last_winning");
        Assert.Equal(ColorPredictionTable.LastResultsCount, games.GetArrayLength());
        Assert.Equal(R(round), games[0].GetProperty("id").GetString());

        // Bets are listed newest first, so index 0 is the last one placed, on number 3, and index
        // 2 is the first, on code 10, which paid 150.
        var mine = (await cp.PostAsync("/api/ColorPrediction1Min/myHistory", winner, BodyEncoding.Multipart)).GetProperty("game_data");
        Assert.Equal(3, mine.GetArrayLength());
        Assert.Equal(("3", R(round), "0.00"), (mine[0].GetProperty("bet").GetString(), mine[0].GetProperty("color_prediction_id").GetString(),
            mine[0].GetProperty("winning_amount").GetString()));
        Assert.Equal("150.00", mine[2].GetProperty("winning_amount").GetString());
        // The histories are kept apart by round length: the bets of the one minute game do not
        // show up in the shortest one.
        Assert.Equal(0, (await cp.PostAsync("/api/ColorPrediction/myHistory", winner, BodyEncoding.Multipart)).GetProperty("game_data").GetArrayLength());

        var lobby = (await cp.PostAsync("/api/User/wallet_history_color_prediction_1_min", winner, BodyEncoding.Multipart)).GetProperty("GameLog");
        Assert.Equal(3, lobby.GetArrayLength());

        // Bet details: the player's own bet, with the drawn number; someone else's reads as not found.
        var betId = mine[0].GetProperty("id").GetString()!;
        // The reply gives 5 as the drawn number, so the number settled by hand still stands after
        // the runner's own close.
        var details = await cp.PostAsync("/api/ColorPrediction1Min/get_bet_details", winner, BodyEncoding.Multipart, ("bet_id", betId));
        Assert.Equal((200, "5", "10.00", "0.00"), (details.GetProperty("code").GetInt32(), details.GetProperty("bet_id_details").GetProperty("winning").GetString(),
            details.GetProperty("bet_id_details").GetProperty("amount").GetString(), details.GetProperty("bet_id_details").GetProperty("winning_amount").GetString()));
        Assert.Equal(404, (await cp.PostAsync("/api/ColorPrediction1Min/get_bet_details", loser, BodyEncoding.Multipart, ("bet_id", betId))).GetProperty("code").GetInt32());
        await Books.AssertBalancedAsync(cp.Get<MoneyService>());
    }
}
