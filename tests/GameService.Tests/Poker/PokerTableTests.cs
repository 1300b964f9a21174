/*
 * Drives poker tables from joining through betting and showdown to leaving, checking each step
 * against the wallet and the status JSON. xUnit builds a new instance for each test case, so
 * InitializeAsync gives each case its own service with temporary data and its own manual clock.
 * Tests make a funded player with PlayerAsync, act through PokerTables directly, and read what a
 * client would see through PostAsync and StatusAsync. Time moves only when a test advances the
 * clock, so a game has to be started by advancing StartSeconds after the join.
 */
using System.Globalization;
using System.Net.Http;
using System.Text.Json;
using GameService.Accounts;
using GameService.Data;
using GameService.Games.Poker;
using GameService.Hosting;
using GameService.Money;
using GameService.Rounds;
using GameService.Tests.Service;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Xunit;
using GameService.Testing;

namespace GameService.Tests.Poker;

public sealed class PokerTableTests : IAsyncLifetime
{
    RunningGameService _service = null!;
    readonly ManualRoundClock _clock = new();
    HttpClient _http = null!;
    int _mobiles;

    PokerTables Tables => _service.Services.GetRequiredService<PokerTables>();

    public async Task InitializeAsync()
    {
        _service = await GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, Testing = true, UseTemporaryData = true }, logging =>
        {
            // The logging builder exposes the host's service collection, so this callback can also
            // register the manual clock that the tests advance.
            logging.Services.AddSingleton<IRoundClock>(_clock);
            logging.SetMinimumLevel(LogLevel.Warning);
        });
        _http = new HttpClient { BaseAddress = new Uri(_service.RestBaseUrl) };
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _service.DisposeAsync();
    }

    /// <summary>
    /// Registers a player under a fresh ten-digit mobile, the first being 7000000001, and returns
    /// the id and session token that PostAsync sends. A deposit of zero skips the money call, which
    /// gives a player with an empty wallet.
    /// </summary>
    async Task<(long Id, string Token)> PlayerAsync(decimal deposit)
    {
        var mobile = "7" + Interlocked.Increment(ref _mobiles).ToString("D9", CultureInfo.InvariantCulture);
        var created = await _service.Services.GetRequiredService<AccountService>().CreateAsync(mobile, "secret-pass-1", "P" + mobile);
        Assert.True(created.Succeeded, created.Message);
        if (deposit > 0) Assert.True((await _service.Services.GetRequiredService<MoneyService>().DepositAsync(created.UserId, deposit, "test_deposit", "")).Succeeded);
        return (created.UserId, created.Token);
    }

    /// <summary>
    /// Reads the wallet total and moves no money, despite the name. The tests compare it before and
    /// after bets, so a wrong charge shows up as a changed total.
    /// </summary>
    async Task<decimal> DepositAsync(long user) => (await _service.Services.GetRequiredService<MoneyService>().GetBalancesAsync(user))!.Total;

    /// <summary>
    /// Sends the player's id and session token as form fields, while the service's own API token
    /// travels in the Token header. The HTTP status is not checked, because the tests read the
    /// result from the code field in the JSON body.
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

    /// <summary>
    /// Both ids go out blank, yet a seated player gets his own table back, so the lookup rests on
    /// who is asking.
    /// </summary>
    Task<JsonElement> StatusAsync((long Id, string Token) p) => PostAsync("/api/poker/status", p, ("poker_table_id", ""), ("game_id", ""));

    static string S(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The 10.00 table has a big blind of 20, so ten big blinds are 200 and a deposit of 150 falls
    /// 50 short. The other two rows have money enough and fail on the blind text alone.
    /// </summary>
    [Theory]
    [InlineData(150, "10.00", 406)]    // below ten big blinds
    [InlineData(1000, "7.00", 406)]    // no such table
    [InlineData(1000, "abc", 406)]
    public async Task Joins_the_service_cannot_honour_are_refused_and_take_nothing(decimal deposit, string blind, int code)
    {
        var p = await PlayerAsync(deposit);
        Assert.Equal(code, (await Tables.JoinAsync(p.Id, "P", blind)).Code);
        Assert.Null(Tables.TableOf(p.Id));
        // A refused join must leave the whole deposit in the wallet as well as leave the player
        // without a seat.
        Assert.Equal(deposit, await DepositAsync(p.Id));
    }

    [Fact]
    public async Task The_lobby_lists_the_blinds_and_sends_a_seated_player_back_to_his_table()
    {
        var p = await PlayerAsync(1000m);
        var list = await PostAsync("/api/poker/get_table_master", p);
        Assert.Equal(200, list.GetProperty("code").GetInt32());
        var rows = list.GetProperty("table_data");
        Assert.Equal(PokerTables.Masters.Length, rows.GetArrayLength());
        Assert.Equal("10.00", rows[1].GetProperty("blind_1").GetString());
        Assert.Equal("20.00", rows[1].GetProperty("blind_2").GetString());
        Assert.Equal("Mumbai", rows[1].GetProperty("city").GetString());
        // Every row names a picture the service serves from its picture folder.
        foreach (var row in rows.EnumerateArray())
        {
            using var picture = await _http.GetAsync("/data/post/" + row.GetProperty("image").GetString());
            Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        }

        Assert.True((await Tables.JoinAsync(p.Id, "P", "10.00")).Ok);
        // Once he is seated the same request answers 205 instead of 200, which is how the client
        // learns to return to the table.
        Assert.Equal(205, (await PostAsync("/api/poker/get_table_master", p)).GetProperty("code").GetInt32());
        // A second player with an empty wallet can still read the list, and sees the one seated
        // player counted on the 10.00 row.
        Assert.Equal("1", (await PostAsync("/api/poker/get_table_master", await PlayerAsync(0))).GetProperty("table_data")[1].GetProperty("online_members").GetString());
    }

    [Fact]
    public async Task A_player_sees_only_his_own_cards_and_the_turn_he_owes()
    {
        var p = await PlayerAsync(1000m);
        Assert.True((await Tables.JoinAsync(p.Id, "P", "10.00")).Ok);
        var waiting = await StatusAsync(p);
        Assert.Equal(0, waiting.GetProperty("game_status").GetInt32());
        // Empty seats are listed with the id "0", so this counts the filled ones: the player and
        // two bots.
        Assert.Equal(3, waiting.GetProperty("table_users").EnumerateArray().Count(u => u.GetProperty("id").GetString() != "0"));
        Assert.Equal(S(p.Id), waiting.GetProperty("table_users")[0].GetProperty("user_id").GetString());

        // The game does not begin at the join; the start delay has to run out on the manual clock
        // first.
        _clock.Advance(PokerTables.StartSeconds);
        var running = await StatusAsync(p);
        Assert.Equal(1, running.GetProperty("game_status").GetInt32());
        // He deals; the two bots post 10 and 20, so he owes 20 and may not check.
        Assert.Equal(S(p.Id), running.GetProperty("chaal").GetString());
        // What he owes is a JSON number, while the pot below is text with two decimals: 10 + 20 =
        // "30.00".
        Assert.Equal(20, running.GetProperty("table_amount").GetInt32());
        Assert.Equal(0, running.GetProperty("check").GetInt32());
        Assert.Equal("30.00", running.GetProperty("game_amount").GetString());
        // His own hand comes as a single entry; in game_users the other players' cards are blank
        // until the showdown.
        Assert.Equal(1, running.GetProperty("cards").GetArrayLength());
        Assert.True(GameService.Games.CardCodes.TryParse(running.GetProperty("cards")[0].GetProperty("card1").GetString(), out _));
        foreach (var u in running.GetProperty("game_users").EnumerateArray().Where(u => u.GetProperty("user_id").GetString() != S(p.Id)))
            Assert.Equal("", u.GetProperty("card1").GetString());
        Assert.Equal(0, running.GetProperty("middle_card").GetArrayLength());
        Assert.Equal(403, (await StatusAsync(await PlayerAsync(0))).GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task Bets_go_through_the_wallet_and_the_pot_is_paid_once()
    {
        var p = await PlayerAsync(1000m);
        var money = _service.Services.GetRequiredService<MoneyService>();
        // Taken before the join, so the final comparison covers all the money the house put in or
        // won during the game.
        var house = await money.HouseBalanceAsync();
        await Tables.JoinAsync(p.Id, "P", "10.00");
        _clock.Advance(PokerTables.StartSeconds);

        // The refusals leave the turn with him and cost nothing: the raise of 40 is still accepted
        // afterwards, and the balance is then exactly 1000 - 40 = 960.
        Assert.Equal(HoldemGame.CannotCheck, (await Tables.ChaalAsync(p.Id, "1", "")).Message);
        Assert.Equal(HoldemGame.RaiseTooSmall, (await Tables.ChaalAsync(p.Id, "3", "20")).Message);
        Assert.Equal(MoneyService.InsufficientBalance, (await Tables.ChaalAsync(p.Id, "3", "5000")).Message);
        Assert.True((await Tables.ChaalAsync(p.Id, "3", "40")).Ok);
        Assert.Equal(960m, await DepositAsync(p.Id));
        // His raise passed the turn on, so a further action is refused until the others have
        // played.
        Assert.Equal(HoldemGame.NotYourTurn, (await Tables.ChaalAsync(p.Id, "2", "")).Message);

        // The bots call; from the flop on he checks whenever it is his turn, until the showdown.
        var game = Tables.TableOf(p.Id)!.Game!;
        // The limit of 200 steps keeps a game that never finishes from hanging the test; the
        // assertion after the loop then fails instead.
        for (var i = 0; i < 200 && !game.Finished; i++)
        {
            if (game.Turn == p.Id) Assert.True((await Tables.ChaalAsync(p.Id, "1", "")).Ok);
            else _clock.Advance();
        }
        Assert.True(game.Finished);
        Assert.Equal(12_000, game.Pot);   // paise: 40 from each of three
        // Payouts are in paise and keyed by player id, with no entry counting as zero. If he takes
        // the whole pot the result is 960 + 120 = 1080; if he wins nothing it stays 960.
        var expected = 1000m - 40m + game.Payouts.GetValueOrDefault(p.Id) / 100m;
        Assert.Equal(expected, await DepositAsync(p.Id));
        var done = await StatusAsync(p);
        Assert.Equal(2, done.GetProperty("game_status").GetInt32());
        Assert.Equal(S(game.Winners[0]), done.GetProperty("winner_user_id").GetString());
        Assert.Equal(5, done.GetProperty("middle_card").GetArrayLength());
        Assert.All(done.GetProperty("game_users").EnumerateArray(), u => Assert.NotEqual("", u.GetProperty("card1").GetString()));
        // The bots' purses (the house's money, fifty big blinds each) lost their bets and gained their shares of the pot.
        var purses = done.GetProperty("table_users").EnumerateArray().Where(u => u.GetProperty("user_type").GetString() == "1")
            .Sum(u => decimal.Parse(u.GetProperty("wallet").GetString()!, CultureInfo.InvariantCulture));
        // Bots have negative ids. Their purses start at 2 x 1000 and lose 2 x 40, so they hold
        // 1920 together if the player takes the pot and 2040 if a bot does.
        Assert.Equal(2 * 1000m - 80m + game.Payouts.Where(x => x.Key < 0).Sum(x => x.Value) / 100m, purses);
        // The house gains what the player loses: 40 when he ends on 960, or minus 80 when he ends
        // on 1080.
        Assert.Equal(house + 1000m - expected, await money.HouseBalanceAsync());

        // Passing the result period brings the table back to waiting. The balance is read again
        // because a second payout at this point would raise it.
        _clock.Advance(PokerTables.ResultSeconds);
        Assert.Equal(0, (await StatusAsync(p)).GetProperty("game_status").GetInt32());
        Assert.Equal(expected, await DepositAsync(p.Id));
        await Books.AssertBalancedAsync(_service.Services.GetRequiredService<MoneyService>());
    }

    [Fact]
    public async Task A_turn_that_runs_out_packs_and_leaving_takes_the_seat()
    {
        var p = await PlayerAsync(1000m);
        await Tables.JoinAsync(p.Id, "P", "10.00");
        _clock.Advance(PokerTables.StartSeconds);
        // The first advance deals the game and the second lets his opening turn expire. He deals
        // and posts no blind, so being packed here costs him nothing.
        _clock.Advance(PokerTables.TurnSeconds);
        var game = Tables.TableOf(p.Id)!.Game!;
        Assert.Contains(p.Id, game.Packed);
        Assert.Equal(1000m, await DepositAsync(p.Id));

        Assert.True((await Tables.LeaveAsync(p.Id)).Ok);
        Assert.Null(Tables.TableOf(p.Id));
        // Packing without a bet must leave no row in the bets table, which an unchanged balance
        // alone would not show.
        var bets = await _service.Services.GetRequiredService<Database>().ReadAsync(c =>
            Convert.ToInt32(SqlExtensions.Command(c, "SELECT COUNT(*) FROM poker_bets WHERE user_id = $u;", ("$u", p.Id)).ExecuteScalar()));
        Assert.Equal(0, bets);
    }
}
