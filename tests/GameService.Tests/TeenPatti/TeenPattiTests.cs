/*
 * Checks Teen Patti from the card ranking up to the live socket. The judge and game tests work on
 * fixed hands in memory, with money in paise. The table list and table tests start a service with
 * temporary data for each test case, and there wallets are in rupees. The table tests replace the
 * round clock with a manual one, so turns time out and bots move only when a test advances it. The
 * usual path there is to create an account, deposit, take a seat, start the game and then read the
 * state back from a snapshot turned into JSON.
 */
using System.Globalization;
using System.Net.Http;
using System.Text.Json;
using GameService.Accounts;
using GameService.Games;
using GameService.Games.TeenPatti;
using GameService.Hosting;
using GameService.Tests.Service;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Xunit;
using GameService.Testing;

namespace GameService.Tests.TeenPatti;

/// <summary>
/// Hands are written as codes whose last character is the rank and whose first two give the suit,
/// as the colour rows with one shared prefix show.
/// </summary>
public sealed class TeenPattiJudgeTests
{
    /// <summary>
    /// An unknown code throws, so a mistyped hand fails the test instead of being judged as some
    /// other hand.
    /// </summary>
    static Card[] Hand(string codes) => codes.Split(' ').Select(c => CardCodes.TryParse(c, out var card) ? card : throw new ArgumentException(c)).ToArray();

    /// <summary>
    /// The ace joins a run at either end, Q-K-A or A-2-3, but a run does not wrap round it. K-A-2
    /// is therefore only a colour in one suit and only a high card in mixed suits.
    /// </summary>
    [Theory]
    [InlineData("rp2 bl2 rs2", TeenPattiJudge.Set)]
    [InlineData("rpq rpk rpa", TeenPattiJudge.PureSequence)]
    [InlineData("rpa rp2 rp3", TeenPattiJudge.PureSequence)]
    [InlineData("rpa bl2 rs3", TeenPattiJudge.Sequence)]
    [InlineData("rpk rpa rp2", TeenPattiJudge.Color)]
    [InlineData("rpk bla rs2", TeenPattiJudge.HighCard)]
    [InlineData("rpa bla rs2", TeenPattiJudge.Pair)]
    public void Classes_match_what_the_table_names(string hand, int cls) => Assert.Equal(cls, TeenPattiJudge.Class(Hand(hand)));

    /// <summary>
    /// The rows without a note fix two more rules: 2-3-4 already beats A-2-3, and outside a run the
    /// ace counts high, so A-9-3 beats K-Q-9.
    /// </summary>
    [Theory]
    [InlineData("rp2 bl2 rs2", "rpq rpk rpa")]   // any set beats a pure sequence
    [InlineData("rpq bpk rsa", "rpk rpa rp2")]   // sequence beats colour
    [InlineData("rpq bpk rsa", "rpa bl2 rs3")]   // ace-two-three is the lowest run
    [InlineData("rp2 bl3 rs4", "rpa bl2 rs3")]
    [InlineData("rpa bla rs2", "rpk blk rsq")]   // the pair rank first
    [InlineData("rp5 bl5 rsk", "rp5 bl5 rsq")]   // then the kicker
    [InlineData("rpa bl9 rs3", "rpk blq rs9")]
    public void Better_hands_win(string winner, string loser)
    {
        // Both orders are compared, because a Compare that returned a positive number whichever
        // hand came first would pass a single check.
        Assert.True(TeenPattiJudge.Compare(Hand(winner), Hand(loser)) > 0);
        Assert.True(TeenPattiJudge.Compare(Hand(loser), Hand(winner)) < 0);
    }

    /// <summary>
    /// The second hand also lists its cards in another order, so a result of zero shows that
    /// neither suit nor position counts.
    /// </summary>
    [Fact]
    public void Same_ranks_in_other_suits_tie() => Assert.Equal(0, TeenPattiJudge.Compare(Hand("rpa bl9 rs3"), Hand("bpa rs9 bl3")));
}

/// <summary>
/// xUnit builds a new instance for each test case and awaits InitializeAsync before it, so accounts
/// made by one test are not there in the next.
/// </summary>
public sealed class TeenPattiTableListTests : IAsyncLifetime
{
    RunningGameService _service = null!;
    HttpClient _http = null!;
    /// <summary>
    /// Gives each account its own mobile number: the counter is padded to eight digits after the
    /// prefix, so the first is 8100000001.
    /// </summary>
    int _mobiles;

    public async Task InitializeAsync()
    {
        // Port 0 leaves the choice of a free port to the system, which is why the base address is
        // read from the service only once it has started.
        _service = await GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, Testing = true, UseTemporaryData = true },
            logging => logging.SetMinimumLevel(LogLevel.Warning));
        _http = new HttpClient { BaseAddress = new Uri(_service.RestBaseUrl) };
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _service.DisposeAsync();
    }

    /// <summary>
    /// Signs up a new player on each call and posts the form as that player. A given token replaces
    /// only the session token, so the user id stays that of a real account.
    /// </summary>
    async Task<JsonElement> ListAsync(string players, string? token = null)
    {
        var created = await _service.Services.GetRequiredService<AccountService>().CreateAsync("81" + Interlocked.Increment(ref _mobiles).ToString("D8", CultureInfo.InvariantCulture), "secret-pass-1", "TP");
        Assert.True(created.Succeeded, created.Message);
        var all = new List<KeyValuePair<string, string>>
        {
            new("user_id", created.UserId.ToString(CultureInfo.InvariantCulture)), new("token", token ?? created.Token), new("no_of_players", players),
        };
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/game/get_table_master") { Content = ServiceFixture.Body(all, BodyEncoding.Multipart) };
        // The API token goes in the header and is separate from the session token in the form.
        // Since it stays valid here, a refusal of a forged session comes from the session alone.
        request.Headers.TryAddWithoutValidation("Token", _service.ApiToken);
        using var response = await _http.SendAsync(request);
        // Clone copies the element, so callers can read it without keeping the JsonDocument.
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>
    /// Amounts are text with two decimals. In the first row a boot of 10 goes with a maximum blind
    /// of 16 boots (160), a pot limit of 1024 boots (10240) and a least wallet of 10 boots (100).
    /// </summary>
    [Fact]
    public async Task The_list_gives_each_boot_with_its_limits_as_text()
    {
        var list = await ListAsync("5");
        Assert.Equal(200, list.GetProperty("code").GetInt32());
        var rows = list.GetProperty("table_data");
        Assert.Equal(TeenPattiMasters.Boots.Length, rows.GetArrayLength());
        var first = rows[0];
        Assert.Equal("10.00", first.GetProperty("boot_value").GetString());
        Assert.Equal("160.00", first.GetProperty("maximum_blind").GetString());
        Assert.Equal("10240.00", first.GetProperty("pot_limit").GetString());
        Assert.Equal("100.00", first.GetProperty("min_amount").GetString());
        Assert.Equal("0", first.GetProperty("online_members").GetString());
    }

    /// <summary>
    /// A refusal must also leave out table_data, so that a caller who ignores the code still gets
    /// no rows from a forged session.
    /// </summary>
    [Fact]
    public async Task Other_table_sizes_and_bad_sessions_are_refused()
    {
        Assert.NotEqual(200, (await ListAsync("6")).GetProperty("code").GetInt32());
        var forged = await ListAsync("5", token: "not-the-session");
        Assert.NotEqual(200, forged.GetProperty("code").GetInt32());
        Assert.False(forged.TryGetProperty("table_data", out _));
    }
}

/// <summary>
/// Plays the rules directly, without wallets, bots or a clock. The turn starts with the first
/// player in the list and goes round in list order, and the fixed hands make each winner known
/// beforehand.
/// </summary>
public sealed class TeenPattiGameTests
{
    static Card[] Hand(string codes) => codes.Split(' ').Select(c => CardCodes.TryParse(c, out var card) ? card : throw new ArgumentException(c)).ToArray();

    // Player 1 holds a set, 2 a pair, 3 a high card; boot ₹10 (1000 paise), max blind ₹160, pot limit ₹10240.
    static TeenPattiGame Three(long potLimit = 1_024_000) => new(
        [(1, Hand("rpk blk rsk")), (2, Hand("rp5 bl5 rs9")), (3, Hand("rp2 bl7 rsj"))], 1_000, 16_000, potLimit);

    /// <summary>
    /// The pot starts at three boots, 3000. Player 1 pays 1000 blind, player 2 doubles the stake to
    /// 2000 and pays 4000 as seen, and player 3 pays the new stake of 2000 blind: 3000 + 1000 +
    /// 4000 + 2000 = 10000. The turn is then back with player 1.
    /// </summary>
    [Fact]
    public void Blind_pays_the_stake_seen_pays_twice_and_doubling_raises_the_stake_for_everyone()
    {
        var g = Three();
        Assert.Equal(3_000, g.Pot);
        Assert.Equal(1_000, g.Chaal(1, plus: false).Amount);
        Assert.True(g.See(2).Ok);
        Assert.Equal(4_000, g.Chaal(2, plus: true).Amount); // stake 2000, seen pays 4000
        Assert.Equal(2_000, g.Chaal(3, plus: false).Amount);
        Assert.Equal(10_000, g.Pot);
        Assert.Equal(1, g.TurnUserId);
    }

    /// <summary>
    /// Player 1 has the first turn, so player 2 is too early and user 9 holds no hand at all. The
    /// pot staying at the three boots shows that the refusal took nothing.
    /// </summary>
    [Theory]
    [InlineData(2, TeenPattiGame.NotYourTurn)]
    [InlineData(9, TeenPattiGame.NotInGame)]
    public void Moves_out_of_turn_are_refused_and_cost_nothing(long user, string message)
    {
        var g = Three();
        var m = g.Chaal(user, plus: false);
        Assert.False(m.Ok);
        Assert.Equal(message, m.Message);
        Assert.Equal(3_000, g.Pot);
    }

    /// <summary>
    /// The maximum blind is 2000 here. Doubling 1000 reaches it exactly and is allowed, while the
    /// next doubling would make 4000, so it is refused and the stake stays where it was.
    /// </summary>
    [Fact]
    public void The_stake_never_doubles_past_the_maximum_blind()
    {
        var g = new TeenPattiGame([(1, Hand("rpk blk rsk")), (2, Hand("rp5 bl5 rs9"))], 1_000, 2_000, 1_000_000);
        Assert.True(g.Chaal(1, plus: true).Ok);
        Assert.False(g.Chaal(2, plus: true).Ok);
        Assert.Equal(2_000, g.Stake);
    }

    [Fact]
    public void Packing_down_to_one_player_gives_him_the_game()
    {
        var g = Three();
        Assert.True(g.Pack(1).Ok);
        Assert.Equal(2, g.TurnUserId);
        // It is player 2's turn here, so packing, unlike paying, is accepted out of turn. It
        // leaves one hand in, which ends the game without comparing cards and clears the turn.
        Assert.True(g.Pack(3).Ok);
        Assert.Equal(2, g.WinnerUserId);
        Assert.Null(g.TurnUserId);
        Assert.False(g.Chaal(2, false).Ok);
    }

    /// <summary>
    /// With three hands in, a show is refused. Once player 1 has packed and player 2 has paid,
    /// player 3 pays the blind stake of 1000 for the show and loses with a jack high against a pair
    /// of fives.
    /// </summary>
    [Fact]
    public void Show_needs_two_players_and_the_better_hand_wins_even_against_the_asker()
    {
        var g = Three();
        Assert.False(g.Show(1).Ok);
        Assert.True(g.Pack(1).Ok);
        Assert.True(g.Chaal(2, false).Ok);
        var show = g.Show(3);
        Assert.True(show.Ok);
        Assert.Equal(1_000, show.Amount);
        Assert.Equal(2, g.WinnerUserId);
    }

    /// <summary>
    /// A side show needs both players to have seen their cards and may go only to the player before
    /// the asker. Until that player answers, the asker can make no other move and nobody else can
    /// answer for him.
    /// </summary>
    [Fact]
    public void A_side_show_packs_the_worse_hand_when_accepted_and_passes_the_turn_when_refused()
    {
        var g = Three();
        Assert.True(g.Chaal(1, false).Ok);
        Assert.True(g.See(2).Ok);
        Assert.False(g.AskSideShow(2, 1).Ok); // player 1 is still blind
        Assert.True(g.See(1).Ok);
        Assert.False(g.AskSideShow(2, 3).Ok); // only the previous player may be asked
        // The request costs what a seen move costs, twice the stake of 1000.
        Assert.Equal(2_000, g.AskSideShow(2, 1).Amount);
        Assert.False(g.Chaal(2, false).Ok);   // the answer comes first
        Assert.False(g.AnswerSideShow(3, true).Ok);
        Assert.True(g.AnswerSideShow(1, accept: true).Ok);
        // The asker's pair of fives loses to the set of kings, so asking does not protect him from
        // being packed.
        Assert.True(g.HandOf(2)!.Packed);
        Assert.False(g.HandOf(1)!.Packed);
        Assert.Equal(3, g.TurnUserId);

        // A fresh game, since the first one has already packed player 2. Player 2 looks at his
        // cards while it is still player 1's turn, which is allowed.
        var h = Three();
        h.See(1); h.See(2);
        h.Chaal(1, false);
        h.AskSideShow(2, 1);
        h.AnswerSideShow(1, accept: false);
        Assert.False(h.HandOf(2)!.Packed);
        Assert.Equal(3, h.TurnUserId);
    }

    /// <summary>
    /// Three boots and two blind moves make 3000 + 1000 + 1000 = 5000. Meeting the limit exactly is
    /// enough to end the game, before player 3 has moved, and the set of kings takes it.
    /// </summary>
    [Fact]
    public void Reaching_the_pot_limit_ends_the_game_with_the_best_hand_still_in()
    {
        var g = Three(potLimit: 5_000);
        Assert.True(g.Chaal(1, false).Ok);
        Assert.True(g.Chaal(2, false).Ok);
        Assert.Equal(1, g.WinnerUserId);
        Assert.Equal(5_000, g.Pot);
    }
}

public sealed class TeenPattiTableTests : IAsyncLifetime
{
    RunningGameService _service = null!;
    /// <summary>
    /// Made with the instance, before InitializeAsync hands it to the service, so that the test and
    /// the tables share one clock.
    /// </summary>
    readonly GameService.Rounds.ManualRoundClock _clock = new();
    int _mobiles;

    TeenPattiTables Tables => _service.Services.GetRequiredService<TeenPattiTables>();
    GameService.Money.MoneyService Money => _service.Services.GetRequiredService<GameService.Money.MoneyService>();

    public async Task InitializeAsync() =>
        _service = await GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, Testing = true, UseTemporaryData = true }, logging =>
        {
            // The logging builder exposes the host's service collection, and that is how the
            // manual clock gets registered as the round clock.
            logging.Services.AddSingleton<GameService.Rounds.IRoundClock>(_clock);
            logging.SetMinimumLevel(LogLevel.Warning);
        });

    public async Task DisposeAsync() => await _service.DisposeAsync();

    /// <summary>
    /// Creates an account under a unique mobile number and pays in the given rupees. A deposit of
    /// zero or less skips the payment and leaves a new wallet as it is.
    /// </summary>
    async Task<long> PlayerAsync(decimal deposit)
    {
        var mobile = "82" + Interlocked.Increment(ref _mobiles).ToString("D8", CultureInfo.InvariantCulture);
        var created = await _service.Services.GetRequiredService<AccountService>().CreateAsync(mobile, "secret-pass-1", "P" + mobile);
        Assert.True(created.Succeeded, created.Message);
        if (deposit > 0) Assert.True((await Money.DepositAsync(created.UserId, deposit, "test_deposit", "")).Succeeded);
        return created.UserId;
    }

    /// <summary>
    /// Reads the wallet's total and moves no money, unlike the MoneyService method of the same
    /// name.
    /// </summary>
    async Task<decimal> DepositAsync(long user) => (await Money.GetBalancesAsync(user))!.Total;

    /// <summary>
    /// Turns a snapshot into JSON so that tests read it by its field names. A null snapshot becomes
    /// a JSON null, on which GetProperty throws.
    /// </summary>
    static JsonElement Json(object? o) => JsonSerializer.SerializeToElement(o);

    /// <summary>
    /// The 10.00 boot asks for a wallet of 100, so 99 is one rupee short. A refusal must leave no
    /// seat behind, and a player without a seat gets a null snapshot.
    /// </summary>
    [Fact]
    public async Task A_wallet_below_the_minimum_or_an_unknown_boot_is_refused_and_seats_nobody()
    {
        var p = await PlayerAsync(99m);
        Assert.Equal(406, (await Tables.GetTableAsync(p, "P", "10.00")).Code);
        Assert.Equal(406, (await Tables.GetTableAsync(p, "P", "12.00")).Code);
        Assert.False(Tables.IsSeated(p));
        Assert.Null(await Tables.SnapshotAsync(p));
    }

    /// <summary>
    /// One player shares five seats with two bots (user_type 1) and two empty places (user_id 0).
    /// Three boots of 10 make the game amount of 30.00, and the player's wallet drops from 500 to
    /// 490.
    /// </summary>
    [Fact]
    public async Task Seated_with_bots_the_boot_is_taken_once_and_the_snapshot_shows_seats_moves_and_own_cards_once_seen()
    {
        var p = await PlayerAsync(500m);
        Assert.True((await Tables.GetTableAsync(p, "P", "10.00")).Ok);
        var before = Json(await Tables.SnapshotAsync(p));
        var seats = before.GetProperty("table_users");
        Assert.Equal(5, seats.GetArrayLength());
        Assert.Equal(p.ToString(CultureInfo.InvariantCulture), seats[0].GetProperty("user_id").GetString());
        Assert.Equal(2, seats.EnumerateArray().Count(s => s.GetProperty("user_id").GetString() == "0"));
        Assert.Equal(2, seats.EnumerateArray().Count(s => s.GetProperty("user_type").GetString() == "1"));
        Assert.Equal(0, before.GetProperty("game_log").GetArrayLength());

        // Both the first start and the repeat answer 409, so the code does not tell them apart.
        // The balance of 490 is what shows that the boot was taken only once.
        var start = await Tables.StartGameAsync(p);
        Assert.Equal(409, start.Code);
        Assert.Equal(409, (await Tables.StartGameAsync(p)).Code);
        Assert.Equal(490m, await DepositAsync(p));

        var running = Json(await Tables.SnapshotAsync(p));
        Assert.Equal(1, running.GetProperty("game_status").GetInt32());
        Assert.Equal(3, running.GetProperty("game_log").GetArrayLength());
        Assert.Equal(3, running.GetProperty("game_users").GetArrayLength());
        // Until a player looks, even his own card fields are blank in his snapshot.
        Assert.All(running.GetProperty("game_users").EnumerateArray(), u => Assert.Equal("", u.GetProperty("card1").GetString()));
        Assert.Equal("30.00", running.GetProperty("game_amount").GetString());
        Assert.Equal(0, running.GetProperty("cards").GetArrayLength());

        Assert.True((await Tables.SeeAsync(p)).Ok);
        var seen = Json(await Tables.SnapshotAsync(p));
        Assert.Equal(1, seen.GetProperty("cards").GetArrayLength());
        Assert.Equal("20.00", seen.GetProperty("table_amount").GetString()); // what a move costs him now: seen pays twice the stake
    }

    [Fact]
    public async Task A_game_played_to_its_end_pays_the_pot_once_and_the_ledger_agrees()
    {
        var p = await PlayerAsync(500m);
        var house = await Money.HouseBalanceAsync();
        Assert.True((await Tables.GetTableAsync(p, "P", "10.00")).Ok);
        await Tables.StartGameAsync(p);
        // Keeps hold of the game object so that its hands and pot can still be added up after play
        // has ended.
        var game = Tables.TableOf(p)!.Game!;
        Assert.True((await Tables.ChaalAsync(p, plus: false)).Ok);
        // 500 less the boot of 10 and one blind move of 10. The refused second move below must
        // leave the same 480.
        Assert.Equal(480m, await DepositAsync(p));
        Assert.False((await Tables.ChaalAsync(p, plus: false)).Ok); // the bots move next
        Assert.Equal(480m, await DepositAsync(p));

        // Bots move after their thinking time; the player packs at his next turn, then the bots finish.
        for (var i = 0; i < 400 && Json(await Tables.SnapshotAsync(p)).GetProperty("game_status").GetInt32() == 1; i++)
        {
            // The chaal field names the user whose turn it is. Game status 1 means running, and
            // the cap of 400 rounds makes a stuck game fail at the status check below instead of
            // looping for ever.
            var s = Json(await Tables.SnapshotAsync(p));
            if (s.GetProperty("chaal").GetString() == p.ToString(CultureInfo.InvariantCulture)) Assert.True((await Tables.PackAsync(p)).Ok);
            else _clock.Advance();
        }
        var end = Json(await Tables.SnapshotAsync(p));
        Assert.Equal(2, end.GetProperty("game_status").GetInt32());
        Assert.NotEqual("", end.GetProperty("winner_user_id").GetString());
        Assert.Equal(480m, await DepositAsync(p));
        // The bots played with the house's money: their purses lost their stakes and the winner's gained the pot,
        // while the house holds what the player lost.
        var purses = end.GetProperty("table_users").EnumerateArray().Where(u => u.GetProperty("user_type").GetString() == "1")
            .Sum(u => decimal.Parse(u.GetProperty("wallet").GetString()!, CultureInfo.InvariantCulture));
        // Bots have negative user ids. Stakes are kept in paise, so they are divided by 100 to
        // compare with the purses in rupees.
        var botStakes = game.Hands.Where(h => h.UserId < 0).Sum(h => h.Staked) / 100m;
        Assert.Equal(2 * TeenPattiTables.BotPurseBoots * 10m - botStakes + game.Pot / 100m, purses);
        // The 20 is the player's boot and his one move. He packed, so none of it comes back to
        // him.
        Assert.Equal(house + 20m, await Money.HouseBalanceAsync());
        await Books.AssertBalancedAsync(Money);

        // Once the result time is over the table returns to status 0. The unchanged wallet shows
        // that clearing the table pays nothing out a second time.
        _clock.Advance(TeenPattiTables.ResultSeconds);
        Assert.Equal(0, Json(await Tables.SnapshotAsync(p)).GetProperty("game_status").GetInt32());
        Assert.Equal(480m, await DepositAsync(p));
    }

    /// <summary>
    /// Three players at seats 0, 2 and 4 around two bots: the first asks the last (the player before him) for a
    /// side show. However it ends, the request costs the asker one seen stake and nothing more; only an accepted
    /// side show packs anyone, and the turn moves on from the asker.
    /// </summary>
    [Theory]
    [InlineData("accept")]
    [InlineData("refuse")]
    [InlineData("time-out")]
    public async Task A_side_show_ends_by_the_asked_players_answer_or_time_out_never_by_packing_the_asker(string end)
    {
        // All three join before the start, so they take seats 0, 2 and 4 and bots hold the two
        // between.
        var (a, b, c) = (await PlayerAsync(500m), await PlayerAsync(500m), await PlayerAsync(500m));
        foreach (var p in new[] { a, b, c }) Assert.True((await Tables.GetTableAsync(p, "P", "10.00")).Ok);
        Assert.Equal(409, (await Tables.StartGameAsync(a)).Code);
        var game = Tables.TableOf(a)!.Game!;
        // A bot's id is its seat number made negative, so -1 sits between a and b. The order of
        // the hands is the order of turns, which makes c the player before a.
        Assert.Equal([a, -1, b, -3, c], game.Hands.Select(h => h.UserId));
        Assert.True((await Tables.SeeAsync(a)).Ok);
        Assert.True((await Tables.SeeAsync(c)).Ok);
        Assert.True((await Tables.SideShowAsync(a, c)).Ok);
        // 500 less the boot of 10 and a seen stake of 20 leaves 470.
        Assert.Equal(470m, await DepositAsync(a)); // the boot and one seen stake
        var asked = Json(await Tables.SnapshotAsync(c)).GetProperty("slide_show")[0];
        Assert.Equal((c.ToString(CultureInfo.InvariantCulture), "0"), (asked.GetProperty("prev_id").GetString(), asked.GetProperty("status").GetString()));
        Assert.False((await Tables.ChaalAsync(a, plus: false)).Ok); // the answer comes first

        // The answer must carry the id of the request, which the asked player learns from his own
        // snapshot.
        var slide = asked.GetProperty("id").GetString()!;
        switch (end)
        {
            case "accept": Assert.True((await Tables.AnswerSideShowAsync(c, slide, accept: true)).Ok); break;
            case "refuse": Assert.True((await Tables.AnswerSideShowAsync(c, slide, accept: false)).Ok); break;
            // Nobody answers: the clock runs through a full turn, and the outcome must match a
            // refusal.
            default: _clock.Advance(TeenPattiTables.TurnSeconds); break;
        }

        Assert.Null(game.SideShowRequest);
        // The test does not choose the cards, so it works out the loser from the dealt hands. Only
        // a strictly better hand saves the asker; on a tie he is the one expected to pack.
        var loser = TeenPattiJudge.Compare(game.HandOf(a)!.Cards, game.HandOf(c)!.Cards) > 0 ? c : a;
        Assert.Equal(end == "accept" ? [loser] : Array.Empty<long>(), game.Hands.Where(h => h.Packed).Select(h => h.UserId));
        // The turn goes to the bot after the asker in all three cases, whether or not the asker is
        // still in.
        Assert.Equal(-1, game.TurnUserId);
        Assert.Equal(470m, await DepositAsync(a));
        // The asker is shown the side show cards only after an acceptance.
        Assert.Equal(end == "accept", Json(await Tables.SnapshotAsync(a)).GetProperty("slide_show_to_cards").GetArrayLength() == 1);
        await Books.AssertBalancedAsync(Money);
    }

    /// <summary>
    /// A lone player sits in seat 0 and has the first turn, so advancing by exactly one turn's
    /// length is enough to pack him.
    /// </summary>
    [Fact]
    public async Task A_timed_out_turn_packs_the_player()
    {
        var p = await PlayerAsync(500m);
        await Tables.GetTableAsync(p, "P", "10.00");
        await Tables.StartGameAsync(p);
        _clock.Advance(TeenPattiTables.TurnSeconds);
        var s = Json(await Tables.SnapshotAsync(p));
        var me = s.GetProperty("game_users").EnumerateArray().Single(u => u.GetProperty("user_id").GetString() == p.ToString(CultureInfo.InvariantCulture));
        Assert.Equal("1", me.GetProperty("packed").GetString());
    }
}

/// <summary>The "/teenpatti" events over a real Socket.IO connection on loopback: a forged token, seating, the deal and its trigger.</summary>
[Collection("MainThreadCollection")]
public sealed class TeenPattiSocketTests
{
    [Fact]
    public async Task Get_table_and_start_game_answer_on_their_events_and_the_deal_triggers_the_room()
    {
        // This clock is never advanced, so no time-out or bot move adds events while the test
        // waits on the network.
        var clock = new GameService.Rounds.ManualRoundClock();
        await using var service = await GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, Testing = true, UseTemporaryData = true }, logging =>
        {
            logging.Services.AddSingleton<GameService.Rounds.IRoundClock>(clock);
            logging.SetMinimumLevel(LogLevel.Warning);
        });
        var created = await service.Services.GetRequiredService<AccountService>().CreateAsync("8300000001", "secret-pass-1", "Socket");
        Assert.True((await service.Services.GetRequiredService<GameService.Money.MoneyService>().DepositAsync(created.UserId, 500m, "test_deposit", "")).Succeeded);
        var user = created.UserId.ToString(CultureInfo.InvariantCulture);

        var manager = new Platform.Net.SocketIo.SocketManager(service.SocketUrl);
        var socket = manager.Socket(TeenPattiTables.Namespace);
        var got = new List<(string Event, string Text)>();
        // The handlers are attached before the connection opens, so no early event is missed.
        foreach (var e in new[] { "get-table", "start-game", "trigger" }) socket.On(e, text => got.Add((e, text)));
        var connected = false;
        socket.OnConnect(_ => connected = true);
        manager.Open();
        void Pump(Func<bool> condition)
        {
            // The wait uses real time, since the socket does not follow the manual clock. Each
            // pass drains the work posted to the main thread, a part this test's thread plays, and
            // a time-out lists the events received so far.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
            while (!condition())
            {
                Platform.Core.MainThread.Drain(_ => { });
                if (DateTime.UtcNow > deadline) throw new TimeoutException("waited for: " + string.Join(" | ", got));
                Platform.Core.MainThread.WaitForPost(5);
            }
        }
        try
        {
            Pump(() => connected);
            socket.Emit("get-table", new { user_id = user, token = "forged", boot_value = "10.00" });
            Pump(() => got.Any(g => g.Event == "get-table"));
            Assert.DoesNotContain("\"code\":200", got.Single(g => g.Event == "get-table").Text);
            // Forgets the refusal, because Single below would throw on two get-table answers.
            got.Clear();

            socket.Emit("get-table", new { user_id = user, token = created.Token, boot_value = "10.00" });
            Pump(() => got.Any(g => g.Event == "get-table"));
            using (var table = JsonDocument.Parse(got.Single(g => g.Event == "get-table").Text))
            {
                Assert.Equal(200, table.RootElement.GetProperty("code").GetInt32());
                Assert.NotEqual("", table.RootElement.GetProperty("table_data")[0].GetProperty("table_id").GetString());
            }

            socket.Emit("start-game", new { user_id = user, token = created.Token });
            // Waits for both events without assuming which comes first. A trigger may also carry
            // call_status, which is not the deal and is passed over.
            Pump(() => got.Any(g => g.Event == "start-game") && got.Any(g => g.Event == "trigger" && g.Text != "call_status"));
            using var start = JsonDocument.Parse(got.Single(g => g.Event == "start-game").Text);
            Assert.Equal(409, start.RootElement.GetProperty("code").GetInt32());
            // The answer gives the game id as a number while the trigger carries it as plain text,
            // so it is converted before comparing.
            var gameId = start.RootElement.GetProperty("game_id").GetInt64().ToString(CultureInfo.InvariantCulture);
            Assert.Contains(got, g => g.Event == "trigger" && g.Text == gameId);
        }
        finally
        {
            // Runs even when a check fails, and closes the client before the service is disposed
            // at the end of the method.
            manager.Close();
        }
    }
}
