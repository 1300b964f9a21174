/*
 * Checks the crash game in two layers. The rules tests use fixed numbers for the steps from draw
 * to crash point, crash point to tick, and stake to payout. The service tests start the service
 * through Rig, which supplies a manual clock and a chosen crash point, NextCrash. A typical one
 * bets over HTTP while the table waits, sets NextCrash, runs the countdown out and steps through
 * the flight. Where settled bets are read afterwards, it awaits WhenWrittenAsync first.
 */
using System.Globalization;
using System.Text.Json;
using GameService.Accounts;
using GameService.Games.Aviator;
using GameService.Hosting;
using GameService.Money;
using GameService.Rounds;
using GameService.Tests.Service;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using GameService.Testing;

namespace GameService.Tests.Aviator;

public class AviatorRulesTests
{
    /// <summary>
    /// The draws sit on the edges of the curve. 0.97 / 0.960397 is just under 1.01 and is cut to
    /// 100, while 0.97 / 0.960396 is just over it and gives 101. Draw 961_200 gives 0.97 / 0.0388 =
    /// 25.00, exactly the cap, and 29_999 gives slightly under 1.00, which is raised to 100.
    /// </summary>
    [Theory]
    // draw → crash point in hundredths: 0.97 / (1 − u), never below 1.00x, never above 25.00x
    [InlineData(0, 100)]
    [InlineData(29_999, 100)]
    [InlineData(39_603, 100)]
    [InlineData(39_604, 101)]
    [InlineData(500_000, 194)]
    [InlineData(900_000, 970)]
    [InlineData(961_200, 2500)]
    [InlineData(999_999, 2500)]
    public void The_crash_point_follows_the_house_edge_curve(int draw, int crash) => Assert.Equal(crash, AviatorRules.CrashFor(draw));

    [Fact]
    public void About_four_in_a_hundred_flights_crash_below_1_01x_and_the_return_at_2x_is_ninety_seven_percent()
    {
        // Over every possible draw: the share of immediate crashes, and the mean return of a bet cashed out at 2.00x.
        long immediate = 0, reach2 = 0;
        // Takes every seventh draw, which keeps the loop short and still spreads the samples
        // evenly over the range.
        for (var d = 0; d < 1_000_000; d += 7)
        {
            var c = AviatorRules.CrashFor(d);
            if (c == 100) immediate++;
            // Strictly above 200, because a flight that crashes at 2.00x never holds 2.00x: the
            // tick before the crash is still below it. Reaching 2.01x has a chance of about 0.97 /
            // 2.01 = 0.4826, so the mean return comes to about 0.965.
            if (c > 200) reach2++;
        }
        // The integer division gives 142,857 steps, and the extra one counts draw 0; the last
        // sample is 999,999.
        var n = 1_000_000 / 7 + 1;
        Assert.InRange(immediate / (double)n, 0.038, 0.041);
        Assert.InRange(2.0 * reach2 / n, 0.96, 0.975);
    }

    [Theory]
    // crash point → ticks of 0.1 s until the crash; the multiplier held one tick before stays below the crash
    [InlineData(100, 0)]
    [InlineData(101, 1)]
    [InlineData(102, 1)]
    [InlineData(153, 27)]
    [InlineData(200, 50)]
    [InlineData(2500, 1200)]
    public void The_crash_comes_at_the_first_tick_whose_multiplier_reaches_it(int crash, int tick)
    {
        // The three checks together pin the tick exactly: the multiplier has reached the crash
        // point at this tick and had not at the one before. A crash at 1.00x is tick 0, which has
        // no earlier tick to compare.
        Assert.Equal(tick, AviatorRules.CrashTick(crash));
        Assert.True(AviatorRules.At(tick) >= crash);
        if (tick > 0) Assert.True(AviatorRules.At(tick - 1) < crash);
    }

    /// <summary>
    /// Stakes are in hundredths, like the multiplier. 1001 × 153 / 100 = 1531.53 pays 1531, and 333
    /// × 199 / 100 = 662.67 pays 662. In the last row the product before the division is
    /// 12,500,000,000, too large for a 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData(1000, 100, 1000)]
    [InlineData(1000, 153, 1530)]
    [InlineData(1001, 153, 1531)]
    [InlineData(333, 199, 662)]
    [InlineData(5_000_000, 2500, 125_000_000)]
    public void A_cash_out_pays_the_stake_times_the_multiplier_rounded_down(long stake, int multiplier, long paid) =>
        Assert.Equal(paid, AviatorRules.Payout(stake, multiplier));
}

/// <summary>The service in-process on a fresh database, its flights stepped tick by tick by a manual clock, over real HTTP.</summary>
public sealed class AviatorServiceTests
{
    /// <summary>
    /// Owns the service, the clock and the HTTP client of one test. Each service test starts its
    /// own, so wallets, bets and rounds are not shared between tests.
    /// </summary>
    private sealed class Rig : IAsyncDisposable
    {
        private int _mobiles;
        public required RunningGameService Service { get; init; }
        public required ManualRoundClock Clock { get; init; }
        public required HttpClient Http { get; init; }
        public AviatorTable Table => Get<AviatorTable>();
        /// <summary>
        /// Crash point in hundredths, 300 being 3.00x. Set it before take-off for the flight it is
        /// meant for; it keeps its value for later flights.
        /// </summary>
        public int NextCrash = 300;
        public T Get<T>() where T : notnull => Service.Services.GetRequiredService<T>();

        public static async Task<Rig> StartAsync()
        {
            var clock = new ManualRoundClock();
            var options = new GameServiceOptions { Port = 0, Testing = true, UseTemporaryData = true };
            options.Rounds.Games[AviatorTable.Game] = new RoundPacing { BettingSeconds = 5 };
            var service = await GameServiceHost.StartAsync(options, logging =>
            {
                // The logging callback gives access to the service collection, so the manual clock
                // is registered here, before the service is built.
                logging.Services.AddSingleton<IRoundClock>(clock);
                logging.SetMinimumLevel(LogLevel.Warning);
            });
            var rig = new Rig { Service = service, Clock = clock, Http = new HttpClient { BaseAddress = new Uri(service.RestBaseUrl) } };
            // The lambda reads the field when the table draws, not now, so a test can still change
            // NextCrash after the rig has started.
            rig.Table.DrawCrash = () => rig.NextCrash;
            return rig;
        }

        public async Task<(long Id, string Token)> PlayerAsync(decimal deposit)
        {
            // The counter keeps the numbers distinct within a rig and pads them to ten digits: the
            // first player gets 6000000001.
            var mobile = "6" + Interlocked.Increment(ref _mobiles).ToString("D9", CultureInfo.InvariantCulture);
            var created = await Get<AccountService>().CreateAsync(mobile, "secret-pass-1", "Kavya");
            Assert.True(created.Succeeded, created.Message);
            // A deposit of zero makes no money call and leaves the player with an empty wallet.
            if (deposit > 0) Assert.True((await Get<MoneyService>().DepositAsync(created.UserId, deposit, "test_deposit", "")).Succeeded);
            return (created.UserId, created.Token);
        }

        public async Task<JsonElement> PostAsync(string path, (long Id, string Token) player, params (string, string)[] fields)
        {
            var all = new List<KeyValuePair<string, string>> { new("user_id", player.Id.ToString(CultureInfo.InvariantCulture)), new("token", player.Token) };
            all.AddRange(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = ServiceFixture.Body(all, BodyEncoding.Multipart) };
            // This header carries the service's own API token; the player's token travels
            // separately, as a form field.
            request.Headers.TryAddWithoutValidation("Token", Service.ApiToken);
            using var response = await Http.SendAsync(request);
            // The HTTP status is not checked here; tests read the code in the body. Clone detaches
            // the element from its document, so it can be returned on its own.
            return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
        }

        /// <summary>
        /// Read live from the table, so it moves on at a crash. Tests copy it first when they need
        /// the round they bet in.
        /// </summary>
        public long Round => Table.State.RoundId;

        public Task<JsonElement> BetAsync((long, string) p, long round, string amount) =>
            PostAsync("/api//aviator/place_bet", p, ("game_id", round.ToString(CultureInfo.InvariantCulture)), ("amount", amount));

        public Task<JsonElement> CancelAsync((long, string) p, long bet) =>
            PostAsync("/api//aviator/cancelBet", p, ("bet_id", bet.ToString(CultureInfo.InvariantCulture)));

        /// <summary>
        /// The round id is taken at the moment of the call. A cash-out sent after the crash
        /// therefore pairs the new round's id with a bet from the previous one.
        /// </summary>
        public Task<JsonElement> RedeemAsync((long, string) p, long bet, string claimed = "24.99") =>
            PostAsync("/api//aviator/redeem", p, ("amount", claimed), ("game_id", Round.ToString(CultureInfo.InvariantCulture)),
                ("bet_id", bet.ToString(CultureInfo.InvariantCulture)));

        /// <summary>Runs the countdown out: the next tick is take-off.</summary>
        public void ToTakeOff() => Clock.Advance(AviatorRules.TicksPerSecond * Table.CountdownSeconds);

        /// <summary>
        /// Reads the wallet's total and moves no money, despite its name; PlayerAsync makes the
        /// deposit.
        /// </summary>
        public async Task<decimal> DepositAsync(long id) => (await Get<MoneyService>().GetBalancesAsync(id))!.Total;

        public async ValueTask DisposeAsync()
        {
            Http.Dispose();
            await Service.DisposeAsync();
        }
    }

    private static int Code(JsonElement e) => e.GetProperty("code").GetInt32();
    private static string Message(JsonElement e) => e.GetProperty("message").GetString()!;
    /// <summary>
    /// Refused bets carry this field too, with an id of 0.
    /// </summary>
    private static long BetId(JsonElement e) => e.GetProperty("result").GetProperty("id").GetInt64();

    [Fact]
    public async Task A_flight_bet_cash_out_at_the_services_multiplier_and_a_lost_bet_settle_once_with_their_ledger()
    {
        await using var rig = await Rig.StartAsync();
        var p = await rig.PlayerAsync(1000m);
        var round = rig.Round;
        var first = await rig.BetAsync(p, round, "100");
        var second = await rig.BetAsync(p, round, "50");
        Assert.Equal(200, Code(first));
        Assert.True(BetId(first) > 0);
        // 1000 less the two stakes of 100 and 50.
        Assert.Equal(850m, await rig.DepositAsync(p.Id));

        rig.NextCrash = 300;
        rig.ToTakeOff();
        Assert.Equal(AviatorPhase.Flying, rig.Table.State.Phase);
        // 1.53x is first reached at tick 27, so one tick earlier the table still holds 1.52x. The
        // stake of 100 then pays 152, and the wallet goes from 850 to 1002.
        rig.Clock.Advance(26); // 1.52x held
        // The client claims 24.99x; the service pays the 1.52x it holds.
        var cashed = await rig.RedeemAsync(p, BetId(first));
        Assert.Equal(200, Code(cashed));
        Assert.Equal(152m, cashed.GetProperty("user_winning_amt").GetDecimal());
        Assert.Equal("1002.00", cashed.GetProperty("data").GetProperty("wallet").GetString());
        Assert.Equal(["wallet"], cashed.GetProperty("data").EnumerateObject().Select(f => f.Name));
        // Twice is refused and pays nothing more.
        var again = await rig.RedeemAsync(p, BetId(first));
        Assert.Equal(406, Code(again));
        Assert.Equal(AviatorBets.AlreadySettled, Message(again));

        // Advances by the ticks that remain, landing exactly on the crash tick. The same step
        // opens the next round, so the phase seen afterwards is Waiting.
        rig.Clock.Advance(AviatorRules.CrashTick(300) - 26);
        Assert.Equal(AviatorPhase.Waiting, rig.Table.State.Phase);
        Assert.Equal(round + 1, rig.Round);
        // The clock step does not wait for the crash to be stored. Without this await, the checks
        // below could run before the second bet is settled as lost.
        await rig.Table.WhenWrittenAsync();
        var late = await rig.RedeemAsync(p, BetId(second));
        Assert.Equal(406, Code(late));
        Assert.Equal(AviatorBets.AlreadySettled, Message(late));
        Assert.Equal(1002m, await rig.DepositAsync(p.Id));
        await Books.AssertBalancedAsync(rig.Get<MoneyService>());

        // The histories: the crash strip, everyone's bets and the player's own (paid and lost).
        var flights = await rig.PostAsync("/api//User/aviatorHistory", p);
        Assert.Equal("3.00", flights.GetProperty("game_data")[0].GetProperty("blast_time").GetString());
        var mine = await rig.PostAsync("/api/User/aviator_myHistory", p);
        // Newest first: row 0 is the second bet, lost with status 2, and row 1 is the first, paid
        // with status 1.
        var rows = mine.GetProperty("game_data").EnumerateArray().ToArray();
        Assert.Equal(2, rows.Length);
        Assert.Equal(("0.00", "2"), (rows[0].GetProperty("winning_amount").GetString(), rows[0].GetProperty("status").GetString()));
        Assert.Equal(("152.00", "1"), (rows[1].GetProperty("winning_amount").GetString(), rows[1].GetProperty("status").GetString()));
        var other = await rig.PlayerAsync(0m);
        var all = await rig.PostAsync("/api/User/aviator_GameHistory", other);
        // Another player sees the name Kavya cut to its first letter and the user id left blank.
        Assert.All(all.GetProperty("game_data").EnumerateArray(), r =>
        {
            Assert.Equal("K***", r.GetProperty("name").GetString());
            Assert.Equal("", r.GetProperty("user_id").GetString());
        });
    }

    [Fact]
    public async Task Refusals_stakes_above_the_wallet_bad_amounts_a_third_bet_and_rounds_not_open()
    {
        await using var rig = await Rig.StartAsync();
        var p = await rig.PlayerAsync(120m);
        var round = rig.Round;
        // A null expectation means the wording of the refusal is not checked, just its code and
        // the zero bet id.
        foreach (var (amount, expected) in new[] { ("500", MoneyService.InsufficientBalance), ("5", null), ("10.001", null), ("-10", null), ("", null) })
        {
            var refused = await rig.BetAsync(p, round, amount);
            Assert.Equal(406, Code(refused));
            Assert.Equal(0, BetId(refused));
            if (expected is not null) Assert.Equal(expected, Message(refused));
        }
        Assert.Equal(406, Code(await rig.BetAsync(p, round - 1, "10")));
        Assert.Equal(406, Code(await rig.BetAsync(p, round + 1, "10")));
        Assert.Equal(200, Code(await rig.BetAsync(p, round, "10")));
        Assert.Equal(200, Code(await rig.BetAsync(p, round, "10")));
        var third = await rig.BetAsync(p, round, "10");
        Assert.Equal(AviatorBets.TooManyBets, Message(third));
        // 120 less the two accepted stakes of 10; the third bet and the earlier refusals took
        // nothing.
        Assert.Equal(100m, await rig.DepositAsync(p.Id));

        rig.NextCrash = 500;
        rig.ToTakeOff();
        // In the air: taken as "wait for the next round", nothing debited.
        var flying = await rig.BetAsync(p, round, "10");
        // The code is 200 although no bet was made, so a caller has to look at the zero id to tell
        // this from an accepted bet.
        Assert.Equal((200, 0L, AviatorTable.WaitForNextRound), (Code(flying), BetId(flying), Message(flying)));
        Assert.Equal(100m, await rig.DepositAsync(p.Id));
        // Someone else's bet, or an unknown one, cannot be cashed out.
        var stranger = await rig.PlayerAsync(0m);
        Assert.Equal(AviatorBets.BetNotFound, Message(await rig.RedeemAsync(stranger, 1)));
        // An id of 0 is turned away as invalid, with a different message from a bet that cannot be
        // found for this player.
        Assert.Equal(AviatorTable.InvalidBet, Message(await rig.RedeemAsync(p, 0)));
    }

    [Fact]
    public async Task A_bet_cancels_with_its_refund_before_take_off_only_and_cash_out_needs_the_flight()
    {
        await using var rig = await Rig.StartAsync();
        var p = await rig.PlayerAsync(500m);
        var round = rig.Round;
        var a = BetId(await rig.BetAsync(p, round, "200"));
        var b = BetId(await rig.BetAsync(p, round, "100"));
        Assert.Equal(AviatorTable.NotFlying, Message(await rig.RedeemAsync(p, a)));

        var cancelled = await rig.CancelAsync(p, a);
        // 500 less 200 and 100 leaves 200, and the refund of the first stake brings it to 400.
        Assert.Equal((200, "400.00"), (Code(cancelled), cancelled.GetProperty("data").GetProperty("wallet").GetString()));
        Assert.Equal(AviatorBets.AlreadySettled, Message(await rig.CancelAsync(p, a)));

        // A crash at 10.00x lies well after take-off, so the table is still flying when the late
        // cancel arrives.
        rig.NextCrash = 1000;
        rig.ToTakeOff();
        var late = await rig.CancelAsync(p, b);
        Assert.Equal((406, AviatorTable.AlreadyFlying), (Code(late), Message(late)));
        Assert.Equal(400m, await rig.DepositAsync(p.Id));
        await Books.AssertBalancedAsync(rig.Get<MoneyService>());
    }

    [Fact]
    public async Task A_runway_crash_settles_every_bet_lost_at_take_off()
    {
        await using var rig = await Rig.StartAsync();
        var p = await rig.PlayerAsync(100m);
        var round = rig.Round;
        var bet = BetId(await rig.BetAsync(p, round, "100"));
        rig.NextCrash = 100;
        rig.ToTakeOff();
        // A crash at 1.00x falls on tick 0, so take-off and crash share one clock step. The test
        // never sees the Flying phase, and the next round is already open.
        Assert.Equal((AviatorPhase.Waiting, round + 1), (rig.Table.State.Phase, rig.Round));
        await rig.Table.WhenWrittenAsync();
        Assert.Equal(AviatorBets.AlreadySettled, Message(await rig.CancelAsync(p, bet)));
        Assert.Equal(0m, await rig.DepositAsync(p.Id));
        var flights = await rig.PostAsync("/api/User/aviatorHistory", p);
        Assert.Equal("1.00", flights.GetProperty("game_data")[0].GetProperty("blast_time").GetString());
    }

    [Fact]
    public async Task The_crash_list_asked_for_at_the_blast_waits_for_the_crash_to_commit()
    {
        await using var rig = await Rig.StartAsync();
        var p = await rig.PlayerAsync(0m);
        await rig.PostAsync("/api/User/aviatorHistory", p);
        await rig.PostAsync("/api/User/aviator_GameHistory", p);
        // A busy writer: the crash's write queues behind this one, as on a loaded service.
        using var hold = new ManualResetEventSlim();
        // Holds the writer until the event is set, so the crash cannot be committed yet. The
        // 30-second limit ends the wait if the test fails before setting it.
        var busy = rig.Get<GameService.Data.Database>().WriteAsync(_ => hold.Wait(TimeSpan.FromSeconds(30)));
        rig.NextCrash = 100;
        rig.ToTakeOff();
        // Started but not awaited: the answers depend on a write that is still held back, so
        // awaiting them before hold.Set would stall the test.
        var flights = rig.PostAsync("/api/User/aviatorHistory", p);
        var all = rig.PostAsync("/api/User/aviator_GameHistory", p);
        // Gives both requests time to reach the service while the writer is still blocked, which
        // is the situation under test.
        await Task.Delay(200);
        hold.Set();
        await busy;
        Assert.Equal("1.00", (await flights).GetProperty("game_data")[0].GetProperty("blast_time").GetString());
        // Its content is not checked; it has to finish without an error.
        await all;
    }
}
