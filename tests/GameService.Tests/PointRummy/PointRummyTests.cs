/*
 * Checks Point Rummy at two levels. The judge tests call pure functions on card codes: the verdict
 * on a group, the points of a hand and the arranging of a deal. The table tests start a whole
 * service with a hand-moved clock, seat a player with GetTableAsync, advance the clock to start
 * the game, then act through the table object or over HTTP. Wallet totals are compared after the
 * moves that cost money, and the books must balance when each test ends.
 */
using System.Globalization;
using System.Net.Http;
using System.Text.Json;
using GameService.Accounts;
using GameService.Data;
using GameService.Games.PointRummy;
using GameService.Hosting;
using GameService.Money;
using GameService.Rounds;
using GameService.Tests.Service;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Xunit;
using GameService.Testing;

namespace GameService.Tests.PointRummy;

/// <summary>
/// Covers the rules that need no table, clock or money. Cards are text codes, and a group is a list
/// of them.
/// </summary>
public sealed class RummyJudgeTests
{
    [Theory]
    [InlineData("rpa rp2 rp3", 0, MeldVerdict.PureSequence)]
    [InlineData("rpq rpk rpa", 0, MeldVerdict.PureSequence)]
    [InlineData("rpa rp9 rp10", 0, MeldVerdict.Invalid)]
    [InlineData("rp4 rp5 rp6", 5, MeldVerdict.PureSequence)]
    [InlineData("rp4 bl5 rp6", 5, MeldVerdict.ImpureSequence)]
    [InlineData("rp10 rpa jkr1 jkr2 bl5", 5, MeldVerdict.Invalid)]
    [InlineData("blk rpk jkr1 jkr2", 0, MeldVerdict.Invalid)]
    [InlineData("blk rpk rsk jkr1", 0, MeldVerdict.Set)]
    [InlineData("blk rpk rsk bpk jkr1", 0, MeldVerdict.Set)]
    [InlineData("rp3 rp3 rp4", 0, MeldVerdict.Invalid)]
    [InlineData("rp3 rp4", 0, MeldVerdict.Invalid)]
    [InlineData("rp3 jkr1 rp6", 0, MeldVerdict.Invalid)]
    [InlineData("rp3 jkr1 jkr2 rp6", 0, MeldVerdict.ImpureSequence)]
    public void Groups_are_judged_as_the_table_shows_them(string cards, int wildRank, MeldVerdict expected) =>
        Assert.Equal(expected, RummyJudge.Judge(cards.Split(' '), wildRank));

    /// <summary>
    /// Groups are parted by a bar, and rank 4 is wild for every hand. In the third hand the pure
    /// sequence costs nothing and the sets count 30 + 27 + 8 = 65, a king being 10. The fourth adds
    /// the broken first group to those 65 and stops at the cap of 80. The last has two sequences,
    /// so its set of kings is free and the loose pair of nines costs 9 + 9 = 18.
    /// </summary>
    public static TheoryData<string, bool, int> Hands => new()
    {
        // Two pure sequences and two sets: a winning show, no points.
        { "rpa rp2 rp3|bl5 bl6 bl7 bl8|rsk bpk blk|rp9 bl9 bp9", true, 0 },
        // One pure, one impure with the wild 4, a set.
        { "rpa rp2 rp3|bl5 rs4 bl7|rsk bpk blk|rp9 bl9 bp9 rs9", true, 0 },
        // One pure sequence and only sets: not a show; the sets count.
        { "rpa rp2 rp3|rsk bpk blk|rp9 bl9 bp9|bl2 rs2 bp2 rp2", false, 65 },
        // No pure sequence: every card counts, at most 80.
        { "rpa rp3 rp5|rsk bpk blk|rp9 bl9 bp9|bl2 rs2 bp2 rp2", false, 80 },
        // Twelve cards cannot be a show.
        { "rpa rp2 rp3|bl5 bl6 bl7 bl8|rsk bpk blk|rp9 bl9", false, 18 },
    };

    [Theory]
    [MemberData(nameof(Hands))]
    public void Hands_win_only_with_every_card_in_a_valid_group_and_two_sequences(string hand, bool wins, int points)
    {
        var groups = hand.Split('|').Select(g => (IReadOnlyList<string>)g.Split(' ')).ToList();
        Assert.Equal(wins, RummyJudge.IsWinningHand(groups, 4));
        Assert.Equal(points, RummyJudge.HandPoints(groups, 4));
    }

    /// <summary>
    /// The deal is random, so fifty hands are tried. Two packs of 52 and four jokers make the 108
    /// cards.
    /// </summary>
    [Fact]
    public void Arranging_a_dealt_hand_keeps_every_card()
    {
        for (var i = 0; i < 50; i++)
        {
            var deck = RummyJudge.ShuffledDecks();
            Assert.Equal(108, deck.Count);
            var hand = deck.Take(13).ToList();
            var groups = RummyJudge.Arrange(hand, 7);
            // Both sides are sorted because arranging changes the order. The full lists are
            // compared, not sets of codes, so a lost or doubled copy of a card that occurs twice
            // would show.
            Assert.Equal(hand.OrderBy(c => c), groups.SelectMany(g => g).OrderBy(c => c));
        }
    }
}

/// <summary>
/// xUnit makes a new instance for each test case, so every case gets its own service, clock and
/// empty table list, and no game carries over to the next.
/// </summary>
public sealed class PointRummyTableTests : IAsyncLifetime
{
    RunningGameService _service = null!;
    /// <summary>
    /// Game time moves when a test calls Advance, so turns and starts don't depend on how fast the
    /// machine is.
    /// </summary>
    readonly ManualRoundClock _clock = new();
    HttpClient _http = null!;
    /// <summary>
    /// Counts the players made so far, to give each a different mobile number.
    /// </summary>
    int _mobiles;

    PointRummyTables Tables => _service.Services.GetRequiredService<PointRummyTables>();

    public async Task InitializeAsync()
    {
        _service = await GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, Testing = true, UseTemporaryData = true }, logging =>
        {
            // The logging callback is also the way into the host's service collection, and the
            // tables must get this clock before the host starts.
            logging.Services.AddSingleton<IRoundClock>(_clock);
            logging.SetMinimumLevel(LogLevel.Warning);
        });
        _http = new HttpClient { BaseAddress = new Uri(_service.RestBaseUrl) };
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        // Every test ends with a check of the books. The finally block stops the service even when
        // that check fails.
        try
        {
            await Books.AssertBalancedAsync(_service);
        }
        finally
        {
            await _service.DisposeAsync();
        }
    }

    async Task<(long Id, string Token)> PlayerAsync(decimal deposit)
    {
        // Builds ten digits, such as 8000000001 for the first player.
        var mobile = "8" + Interlocked.Increment(ref _mobiles).ToString("D9", CultureInfo.InvariantCulture);
        var created = await _service.Services.GetRequiredService<AccountService>().CreateAsync(mobile, "secret-pass-1", "R" + mobile);
        Assert.True(created.Succeeded, created.Message);
        if (deposit > 0) Assert.True((await _service.Services.GetRequiredService<MoneyService>().DepositAsync(created.UserId, deposit, "test_deposit", "")).Succeeded);
        return (created.UserId, created.Token);
    }

    /// <summary>
    /// Reads the wallet total; it puts no money in, unlike the money service's method of the same
    /// name.
    /// </summary>
    async Task<decimal> DepositAsync(long user) => (await _service.Services.GetRequiredService<MoneyService>().GetBalancesAsync(user))!.Total;

    /// <summary>
    /// Sends the fields as a multipart form with the player's session in the body and the service's
    /// API token in a header. The answer is cloned so that it doesn't depend on its JSON document.
    /// </summary>
    async Task<JsonElement> PostAsync(string path, (long Id, string Token) p, params (string, string)[] fields)
    {
        var all = new List<KeyValuePair<string, string>> { new("user_id", p.Id.ToString(CultureInfo.InvariantCulture)), new("token", p.Token) };
        all.AddRange(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = ServiceFixture.Body(all, BodyEncoding.Multipart) };
        request.Headers.TryAddWithoutValidation("Token", _service.ApiToken);
        using var response = await _http.SendAsync(request);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    [Fact]
    public async Task A_boot_above_the_wallet_is_refused_and_nothing_is_taken()
    {
        var p = await PlayerAsync(10m);
        var answer = await Tables.GetTableAsync(p.Id, "R", "20.00", "2");
        Assert.Equal(406, answer.Code);
        Assert.Equal(MoneyService.InsufficientBalance, answer.Message);
        // The refused player must not be left holding a seat either.
        Assert.Null(Tables.TableOf(p.Id));
        Assert.Equal(10m, await DepositAsync(p.Id));
    }

    /// <summary>
    /// Each case has 500 in the wallet, so the refusal is about the boot or the number of seats,
    /// not about money.
    /// </summary>
    [Theory]
    [InlineData("16.00", "3")]
    [InlineData("17.00", "2")]
    [InlineData("abc", "6")]
    public async Task Unknown_tables_are_refused(string boot, string players) =>
        Assert.Equal(406, (await Tables.GetTableAsync((await PlayerAsync(500m)).Id, "R", boot, players)).Code);

    [Fact]
    public async Task The_lobby_lists_tables_and_forwards_a_seated_player_to_his_own()
    {
        var p = await PlayerAsync(500m);
        var list = await PostAsync("/api/rummy/get_table_master", p, ("no_of_players", "6"));
        Assert.Equal(200, list.GetProperty("code").GetInt32());
        var first = list.GetProperty("table_data")[0];
        Assert.Equal("0.05", first.GetProperty("point_value").GetString());
        // The boot is 80 points' worth: 80 × 0.05 = 4.00.
        Assert.Equal("4.00", first.GetProperty("boot_value").GetString());

        Assert.True((await Tables.GetTableAsync(p.Id, "R", "8.00", "2")).Ok);
        // The same request for six seats now answers 205 with the two-seat table he sits at, so
        // the size asked for gives way to his seat.
        var seated = await PostAsync("/api/rummy/get_table_master", p, ("no_of_players", "6"));
        Assert.Equal(205, seated.GetProperty("code").GetInt32());
        Assert.Equal("2", seated.GetProperty("table_data")[0].GetProperty("no_of_players").GetString());
        Assert.Equal("8.00", seated.GetProperty("table_data")[0].GetProperty("boot_value").GetString());
    }

    [Fact]
    public async Task A_dropped_game_settles_once_with_the_drop_points_and_the_ledger_agrees()
    {
        var p = await PlayerAsync(100m);
        Assert.True((await Tables.GetTableAsync(p.Id, "R", "8.00", "2")).Ok); // 0.10 a point
        var waiting = await PostAsync("/api/rummy/status", p, ("table_id", ""), ("game_id", ""));
        Assert.Equal(0, waiting.GetProperty("game_status").GetInt32());
        // One person has joined, yet both seats are filled: a bot holds the other.
        Assert.Equal(2, waiting.GetProperty("table_users").GetArrayLength());

        _clock.Advance(PointRummyTables.StartSeconds);
        var running = await PostAsync("/api/rummy/status", p, ("table_id", ""), ("game_id", ""));
        Assert.Equal(1, running.GetProperty("game_status").GetInt32());
        // The 8.00 boot has left the wallet once the game runs: 100 - 8 = 92.
        Assert.Equal(92m, await DepositAsync(p.Id));
        // The payload goes through JSON so that its cards can be counted without knowing its type.
        Assert.Equal(13, JsonDocument.Parse(JsonSerializer.Serialize(Tables.MyCards(p.Id).Payload)).RootElement.GetArrayLength());

        // Not his turn or his turn: a discard with 13 cards is refused either way.
        Assert.False(Tables.Discard(p.Id, "rpa").Ok);
        Assert.True((await Tables.PackAsync(p.Id)).Ok);
        // A player who has dropped can't drop again, which keeps him from being charged twice.
        Assert.False((await Tables.PackAsync(p.Id)).Ok);

        var done = await PostAsync("/api/rummy/status", p, ("table_id", ""), ("game_id", ""));
        Assert.Equal(2, done.GetProperty("game_status").GetInt32());
        Assert.NotEqual(p.Id.ToString(CultureInfo.InvariantCulture), done.GetProperty("winner_user_id").GetString());
        Assert.Equal(2, done.GetProperty("game_users_cards").GetArrayLength());
        // 20 points at 0.10 a point: 2.00 of the 8.00 boot is lost.
        Assert.Equal(98m, await DepositAsync(p.Id));

        // One settled row for this player shows that the two drop calls and the status polls
        // didn't settle the game more than once.
        var ledger = await _service.Services.GetRequiredService<Database>().ReadAsync(c =>
            Convert.ToInt32(SqlExtensions.Command(c, "SELECT COUNT(*) FROM point_rummy_players WHERE user_id = $u AND status = '2';", ("$u", p.Id)).ExecuteScalar()));
        Assert.Equal(1, ledger);
        await Books.AssertBalancedAsync(_service.Services.GetRequiredService<MoneyService>());

        // After the result time the table waits for a new game, and the balance stays at 98
        // because no new boot is taken yet.
        _clock.Advance(PointRummyTables.ResultSeconds);
        var again = await PostAsync("/api/rummy/status", p, ("table_id", ""), ("game_id", ""));
        Assert.Equal(0, again.GetProperty("game_status").GetInt32());
        Assert.Equal(98m, await DepositAsync(p.Id));
    }

    [Fact]
    public async Task A_show_must_hold_the_dealt_cards_and_a_wrong_show_costs_eighty_points()
    {
        var p = await PlayerAsync(100m);
        await Tables.GetTableAsync(p.Id, "R", "8.00", "2");
        _clock.Advance(PointRummyTables.StartSeconds);
        // Three named cards can't match a hand of thirteen; like text that isn't JSON, they are
        // refused without ending the game.
        Assert.Equal(406, (await Tables.DeclareAsync(p.Id, """[{"card_group":"5","cards":["RPA","RP2","RP3"]}]""", false)).Code);
        Assert.Equal(406, (await Tables.DeclareAsync(p.Id, "not json", false)).Code);

        var hand = JsonDocument.Parse(JsonSerializer.Serialize(Tables.MyCards(p.Id).Payload)).RootElement.EnumerateArray().Select(c => c.GetProperty("card").GetString()!).ToList();
        // All thirteen dealt cards go into one group. That passes the check on the cards but can't
        // hold two sequences, so whatever the deal, the show is wrong.
        var text = JsonSerializer.Serialize(new[] { new { card_group = "0", cards = hand } });
        Assert.True((await Tables.DeclareAsync(p.Id, text, true)).Ok);
        Assert.Equal(2, Tables.TableOf(p.Id)!.Status);
        // 80 points at 0.10 are 8.00, the whole boot, so nothing of it comes back.
        Assert.Equal(92m, await DepositAsync(p.Id));
    }

    [Fact]
    public async Task Status_of_a_table_the_player_is_not_on_answers_403()
    {
        var p = await PlayerAsync(100m);
        // The session is good and the player sits nowhere; naming a table doesn't let him see it.
        Assert.Equal(403, (await PostAsync("/api/rummy/status", p, ("table_id", "1"), ("game_id", ""))).GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task Seats_show_wallets_and_pictures_and_a_bot_draws_before_it_throws()
    {
        var p = await PlayerAsync(100m);
        await Tables.GetTableAsync(p.Id, "R", "8.00", "2", "avatar_3.png");
        _clock.Advance(PointRummyTables.StartSeconds);
        var seats = (await PostAsync("/api/rummy/status", p, ("table_id", ""), ("game_id", ""))).GetProperty("table_users");
        // The wallet on the seat is read after the boot: 100 - 8 = 92.
        Assert.Equal("92.00", seats[0].GetProperty("wallet").GetString());
        Assert.Equal("avatar_3.png", seats[0].GetProperty("profile_pic").GetString());
        // The bot has a name and a picture the service serves, and coins on its plate.
        var bot = seats[1];
        Assert.StartsWith("bot_", bot.GetProperty("profile_pic").GetString());
        Assert.DoesNotContain("Guest", bot.GetProperty("name").GetString());
        Assert.True(decimal.Parse(bot.GetProperty("wallet").GetString()!, CultureInfo.InvariantCulture) > 0);
        using (var picture = new HttpRequestMessage(HttpMethod.Get, "/data/post/" + bot.GetProperty("profile_pic").GetString()))
            Assert.True((await _http.SendAsync(picture)).IsSuccessStatusCode);

        // The player's turn runs out; the bot draws two seconds in and throws two seconds later.
        var table = Tables.TableOf(p.Id)!;
        // The player has the first turn, so letting it run out hands the turn to the bot. Bots
        // have ids below zero.
        _clock.Advance(PointRummyTables.TurnSeconds);
        var botId = table.Chaal;
        Assert.True(botId < 0);
        _clock.Advance(PointRummyTables.BotThinkSeconds);
        // Thirteen dealt and one drawn; the bot hasn't thrown yet.
        Assert.Equal(14, table.Hands[botId].Count);
        var drew = await PostAsync("/api/rummy/status", p, ("table_id", ""), ("game_id", ""));
        Assert.Equal(botId.ToString(CultureInfo.InvariantCulture), drew.GetProperty("last_card").GetProperty("user_id").GetString());
        // The others learn who drew but not which card.
        Assert.Equal("", drew.GetProperty("last_card").GetProperty("card").GetString());
        // Both bot times count from the start of its turn, so the clock moves on by their
        // difference.
        _clock.Advance(PointRummyTables.BotThrowSeconds - PointRummyTables.BotThinkSeconds);
        Assert.Equal(13, table.Hands[botId].Count);
        Assert.Equal(p.Id, table.Chaal);
    }

    [Fact]
    public async Task Leaving_a_running_game_drops_first_and_says_what_it_cost()
    {
        var p = await PlayerAsync(100m);
        await Tables.GetTableAsync(p.Id, "R", "8.00", "2");
        // Leaving before the start costs nothing, which the final balance of 96 also depends on.
        Assert.Equal("Left", (await Tables.LeaveAsync(p.Id)).Message);
        await Tables.GetTableAsync(p.Id, "R", "8.00", "2");
        _clock.Advance(PointRummyTables.StartSeconds);
        // Drawing first turns the exit into a middle drop of 40 points, not the 20 of a first
        // drop. At 0.10 a point it costs 4.00, and 100 - 4 = 96.
        Assert.True(Tables.Draw(p.Id, false).Ok);
        var left = await Tables.LeaveAsync(p.Id);
        // The second argument is the point value in paise, so 10 stands for 0.10.
        Assert.Equal(PointRummyTables.LeftMidGame(PointRummyTables.MiddleDropPoints, 10), left.Message);
        Assert.Contains("40 points (₹4.00)", left.Message);
        Assert.Equal(96m, await DepositAsync(p.Id));
        Assert.Null(Tables.TableOf(p.Id));
        await Books.AssertBalancedAsync(_service);
    }

    [Fact]
    public async Task Bots_play_legal_turns_until_the_game_ends()
    {
        var p = await PlayerAsync(1000m);
        await Tables.GetTableAsync(p.Id, "R", "160.00", "6");
        _clock.Advance(PointRummyTables.StartSeconds);
        var table = Tables.TableOf(p.Id)!;
        Assert.Equal(6, table.Hands.Count);
        // The player times out every turn, then drops; bots draw and throw, each hand back at 13 after its
        // turn. How long the bots take to show depends on the deal (seen above 700 seconds), so the game
        // plays on until it ends, within a bound of real time.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var s = 0; table.Status == 1; s++)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromMinutes(2), $"the game still runs after {s} seconds");
            _clock.Advance();
            // The player in turn is left out, since he may hold a fourteenth card between draw and
            // throw.
            Assert.All(table.Hands.Where(h => h.Key != table.Chaal), h => Assert.Equal(13, h.Value.Count));
            // The status is tested again because the step just taken may have ended the game.
            if (s == 300 && table.Status == 1) await Tables.PackAsync(p.Id);
        }
        Assert.NotEqual(1, table.Status);
        await Books.AssertBalancedAsync(_service.Services.GetRequiredService<MoneyService>());
    }
}
