/*
 * Plays whole deal and pool rummy series on a running service and checks seats, scores, fees and
 * payouts. SeriesFixture starts the service with a manual clock and supplies players, requests and
 * stacked decks; the two test classes derive from it. A test seats players, stacks the next deck
 * if the cards matter, and advances the clock so that the series starts and takes its fee. It then
 * plays by calling the tables directly and reads the outcome from the status reply and the
 * wallets. In those replies game status 0 means waiting, 1 a deal in play and 2 a deal that has
 * ended.
 */
using System.Globalization;
using System.Net.Http;
using System.Text.Json;
using GameService.Accounts;
using GameService.Data;
using GameService.Games.DealRummy;
using GameService.Games.PointRummy;
using GameService.Games.PoolRummy;
using GameService.Hosting;
using GameService.Money;
using GameService.Rounds;
using GameService.Tests.Service;
using GameService.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Xunit;

namespace GameService.Tests.DealRummy;

/// <summary>A service on a manual round clock with players, and the deal and pool tables' calls as a client makes them.</summary>
public abstract class SeriesFixture : IAsyncLifetime
{
    /// <summary>
    /// Set in InitializeAsync, which xUnit runs before a test. The test class is created anew for
    /// each test, so service, clock and players are not shared between tests.
    /// </summary>
    protected RunningGameService Service = null!;
    protected readonly ManualRoundClock Clock = new();
    HttpClient _http = null!;
    int _mobiles;

    protected DealRummyTables Deal => Service.Services.GetRequiredService<DealRummyTables>();
    protected PoolRummyTables Pool => Service.Services.GetRequiredService<PoolRummyTables>();
    protected MoneyService Money => Service.Services.GetRequiredService<MoneyService>();

    public async Task InitializeAsync()
    {
        Service = await GameServiceHost.StartAsync(Configure(new GameServiceOptions { Port = 0, Testing = true, UseTemporaryData = true }), logging =>
        {
            // The tables' timers must run on this clock; otherwise Clock.Advance would not start
            // deals or end turns.
            logging.Services.AddSingleton<IRoundClock>(Clock);
            logging.SetMinimumLevel(LogLevel.Warning);
        });
        _http = new HttpClient { BaseAddress = new Uri(Service.RestBaseUrl) };
    }

    /// <summary>What a fixture sets beyond a fresh service on the manual clock.</summary>
    protected virtual GameServiceOptions Configure(GameServiceOptions options) => options;

    /// <summary>
    /// The books are checked after every test, while the service is still running because the check
    /// reads from it. The finally block stops the service even when that check fails.
    /// </summary>
    public async Task DisposeAsync()
    {
        _http.Dispose();
        try
        {
            await Books.AssertBalancedAsync(Service);
        }
        finally
        {
            await Service.DisposeAsync();
        }
    }

    protected async Task<(long Id, string Token)> PlayerAsync(decimal deposit)
    {
        // Ten digits from a counter, so players of one test never share a mobile number.
        var mobile = "6" + Interlocked.Increment(ref _mobiles).ToString("D9", CultureInfo.InvariantCulture);
        var created = await Service.Services.GetRequiredService<AccountService>().CreateAsync(mobile, "secret-pass-1", "S" + mobile);
        Assert.True(created.Succeeded, created.Message);
        if (deposit > 0) Assert.True((await Money.DepositAsync(created.UserId, deposit, "test_deposit", "")).Succeeded);
        return (created.UserId, created.Token);
    }

    protected async Task<WalletBalances> WalletAsync(long user) => (await Money.GetBalancesAsync(user))!;

    protected async Task<JsonElement> PostAsync(string path, (long Id, string Token) p, params (string, string)[] fields)
    {
        var all = new List<KeyValuePair<string, string>> { new("user_id", p.Id.ToString(CultureInfo.InvariantCulture)), new("token", p.Token) };
        all.AddRange(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
        // These calls go out as multipart forms. As in the replies of the other games, the outcome
        // is in the body's code field, so the HTTP status is not checked.
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = ServiceFixture.Body(all, BodyEncoding.Multipart) };
        request.Headers.TryAddWithoutValidation("Token", Service.ApiToken);
        using var response = await _http.SendAsync(request);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>
    /// Stands in for a request's form fields. A key that was not given reads as an empty string and
    /// not as null, so a test can leave out boot_value or no_of_players.
    /// </summary>
    protected static Func<string, string> Fields(params (string Key, string Value)[] f) => k => f.FirstOrDefault(x => x.Key == k).Value ?? "";

    protected static string Id(long user) => user.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Stacks the next game: the first hand dealt, the second, the cut card, the open pile's first card, then the
    /// closed deck from its top; the rest of two decks follows shuffled.
    /// </summary>
    protected static List<string> Stack(string[] first, string[] second, string cut, string pile, params string[] draws)
    {
        // The end of the list is the top of the deck, so the parts are joined in reverse order of
        // dealing and the draws are reversed: draws rs2, bl2 end up as bl2, rs2, and rs2 is drawn
        // first. Removing the named cards from the shuffled rest keeps the deck at exactly two
        // copies of a card, and the assertion catches a stack that asks for a third.
        var rest = RummyJudge.ShuffledDecks();
        foreach (var c in first.Concat(second).Append(cut).Append(pile).Concat(draws)) Assert.True(rest.Remove(c), "two decks hold no further " + c);
        return rest.Concat(draws.Reverse()).Append(pile).Append(cut).Concat(second).Concat(first).ToList();
    }

    /// <summary>
    /// Thirteen cards that form the groups in WinningGroups: two runs, of three and four cards, and
    /// two sets of three. The two lists must hold the same cards, or ShowAsync declares cards the
    /// player does not have.
    /// </summary>
    protected static readonly string[] Winning = ["rpa", "rp2", "rp3", "bl5", "bl6", "bl7", "bl8", "rsk", "bpk", "blk", "rp9", "bl9", "bp9"];
    /// <summary>
    /// Shares rsk with the winning hand, which works because the game uses two decks.
    /// </summary>
    protected static readonly string[] Junk = ["rp7", "bl10", "rsq", "bp2", "rp10", "blj", "rsa", "bp6", "rpq", "bl3", "rsk", "bp8", "rp5"];

    /// <summary>
    /// Builds the JSON text that a declaration carries. Cards are written in capitals here, while
    /// the tables hold them in lower case.
    /// </summary>
    protected static string GroupText(params string[][] groups) =>
        JsonSerializer.Serialize(groups.Select(g => new { card_group = "0", cards = g.Select(c => c.ToUpperInvariant()).ToList() }));

    protected static readonly string[][] WinningGroups = [["rpa", "rp2", "rp3"], ["bl5", "bl6", "bl7", "bl8"], ["rsk", "bpk", "blk"], ["rp9", "bl9", "bp9"]];

    /// <summary>The player draws the stacked card and shows the winning groups with it as the finishing card.</summary>
    protected static async Task ShowAsync(RummySeriesTables tables, long user)
    {
        // Needs the player's turn and the hand in Winning. The draw makes fourteen cards and
        // throwing the drawn one as the finishing card brings the hand back to the thirteen that
        // are declared.
        var drawn = tables.Draw(user, fromPile: false);
        Assert.True(drawn.Ok, drawn.Message);
        Assert.True(tables.Discard(user, (string)drawn.Payload!, declaring: true).Ok);
        var shown = await tables.DeclareAsync(user, GroupText(WinningGroups), false);
        Assert.Equal("You won", shown.Message);
    }
}

public sealed class DealRummyTableTests : SeriesFixture
{
    [Fact]
    public async Task The_series_takes_the_fee_at_the_first_deal_keeps_totals_in_pairs_and_pays_the_winner_once()
    {
        var p = await PlayerAsync(100m);
        // Taking a seat is free. The fee is charged when the first deal starts, which is why the
        // wallet still holds 100 below.
        Assert.True((await Deal.SeatAsync(p.Id, "Asha", "", Fields(("Id", "1"), ("boot_value", "10.00"), ("no_of_players", "2")))).Ok);
        var waiting = await PostAsync("/api/RummyDeal/status", p, ("table_id", ""), ("game_id", ""));
        Assert.Equal(0, waiting.GetProperty("game_status").GetInt32());
        Assert.Equal("0", waiting.GetProperty("table_winner_id").GetString());
        Assert.Equal(100m, (await WalletAsync(p.Id)).Total);

        // Deal 1: the player shows at once; the bot's junk counts against it.
        Deal.StackNextDeck(Stack(Winning, Junk, "rs4", "bp3", "rs2"));
        Clock.Advance(RummySeriesTables.StartSeconds);
        Assert.Equal(90m, (await WalletAsync(p.Id)).Total);
        await ShowAsync(Deal, p.Id);
        var first = await PostAsync("/api/RummyDeal/status", p, ("table_id", ""), ("game_id", ""));
        Assert.Equal(2, first.GetProperty("game_status").GetInt32());
        Assert.Equal(Id(p.Id), first.GetProperty("winner_user_id").GetString());
        // Winning a deal and winning the table are separate: winner_user_id is set, but
        // table_winner_id stays "0" until the series is decided. The round number already points
        // to the next deal.
        Assert.Equal("0", first.GetProperty("table_winner_id").GetString());
        Assert.Equal(2, first.GetProperty("round").GetInt32());
        var points = first.GetProperty("points");
        Assert.Equal(2, points.GetArrayLength());
        Assert.Equal(Id(p.Id), points[0].GetProperty("user_id").GetString());
        Assert.Equal("0", points[0].GetProperty("total_points").GetString());
        // The rest of the test depends on this margin: the player will drop deal 2 for 20 points,
        // so the bot has to stand above 20 for the player to win the series.
        var botTotal = int.Parse(points[1].GetProperty("total_points").GetString()!, CultureInfo.InvariantCulture);
        Assert.True(botTotal > 20, "the bot's junk is worth more than a drop");

        // The player asks for the next deal: it is dealt at once, the bot's seat first this time.
        Assert.True(Deal.StartGame(p.Id).Ok);
        var table = Deal.SeatedTable(p.Id)!;
        Assert.Equal(1, table.Status);
        Assert.NotEqual(p.Id, table.Chaal);
        // Dropping is accepted although it is the bot's turn, and it ends a deal between two.
        Assert.True((await Deal.PackAsync(p.Id)).Ok);

        var last = await PostAsync("/api/RummyDeal/status", p, ("table_id", ""), ("game_id", ""));
        Assert.Equal(Id(p.Id), last.GetProperty("table_winner_id").GetString());
        // The points list keeps two rows per deal, in the same seat order, so index 2 is the
        // player's row for deal 2: 0 + 20 = 20.
        Assert.Equal(4, last.GetProperty("points").GetArrayLength());
        Assert.Equal("20", last.GetProperty("points")[2].GetProperty("total_points").GetString());
        Assert.Equal("20.00", last.GetProperty("game_users").EnumerateArray().First(u => u.GetProperty("user_id").GetString() == Id(p.Id)).GetProperty("win").GetString());
        var wallet = await WalletAsync(p.Id);
        // 100 - 10 for the fee + 20 for both fees = 110. The prize is credited to the winnings
        // part of the wallet.
        Assert.Equal(110m, wallet.Total);
        Assert.Equal(20m, wallet.Winning);
        await Books.AssertBalancedAsync(Money);

        // A decided table asks for no further deal and closes after its closing time; its seats answer 403 then.
        Assert.True(Deal.StartGame(p.Id).Ok);
        Assert.Equal(2, table.Status);
        Clock.Advance(RummySeriesTables.ClosingSeconds);
        Assert.Equal(403, (await PostAsync("/api/RummyDeal/status", p, ("table_id", ""), ("game_id", ""))).GetProperty("code").GetInt32());
        // The stored amount is in hundredths, so 2000 is the prize of 20.00. A single matching row
        // and an unchanged wallet after the table has closed show that closing does not pay again.
        var rows = await Service.Services.GetRequiredService<Database>().ReadAsync(c =>
            Convert.ToInt32(SqlExtensions.Command(c, "SELECT COUNT(*) FROM rummy_series_players WHERE user_id = $u AND status = '1' AND paid = 2000;", ("$u", p.Id)).ExecuteScalar()));
        Assert.Equal(1, rows);
        Assert.Equal(110m, (await WalletAsync(p.Id)).Total);
    }

    [Fact]
    public async Task A_wrong_show_costs_eighty_and_a_time_out_plays_the_turn_of_a_player_who_is_gone()
    {
        var p = await PlayerAsync(100m);
        await Deal.SeatAsync(p.Id, "Asha", "", Fields(("Id", "1"), ("no_of_players", "2")));
        // The player gets the junk this time. Two draws are stacked: rs2 for the player's
        // timed-out turn and bl2 for the bot's turn after it.
        Deal.StackNextDeck(Stack(Junk, Winning, "rs4", "bp3", "rs2", "bl2"));
        Clock.Advance(RummySeriesTables.StartSeconds);
        var table = Deal.SeatedTable(p.Id)!;

        // Gone: the turn runs out before a draw, so the service draws the deck's top and throws it.
        Clock.Advance(RummyTables.TurnSeconds);
        // Thirteen cards again, since one was drawn and the same one thrown; the hand is as dealt.
        Assert.Equal(13, table.Hands[p.Id].Count);
        Assert.Equal("rs2", table.Pile[^1]);
        var seen = await PostAsync("/api/RummyDeal/status", p, ("table_id", ""), ("game_id", ""));
        Assert.Equal(Id(p.Id), seen.GetProperty("last_card").GetProperty("user_id").GetString());
        Assert.Equal("0", seen.GetProperty("last_card").GetProperty("is_drop_card").GetString());
        Assert.Equal("RS2", seen.GetProperty("drop_card")[0].GetProperty("card").GetString());

        // The bot's turn, then the player's again: a show of junk is wrong and costs 80.
        Clock.Advance(RummyTables.BotThrowSeconds);
        Assert.Equal(p.Id, table.Chaal);
        var hand = table.Hands[p.Id].ToList();
        // The whole hand is sent as one group, which can't be valid. In a game of two the wrong
        // show also ends the deal.
        Assert.Equal("Wrong declaration: 80 points", (await Deal.DeclareAsync(p.Id, GroupText([.. hand]), false)).Message);
        var after = await PostAsync("/api/RummyDeal/status", p, ("table_id", ""), ("game_id", ""));
        Assert.Equal(2, after.GetProperty("game_status").GetInt32());
        Assert.Equal("80", after.GetProperty("points")[0].GetProperty("points").GetString());
        Assert.Equal("80", after.GetProperty("table_users")[0].GetProperty("total_points").GetString());
    }

    [Fact]
    public async Task Leaving_before_the_start_costs_nothing_and_leaving_mid_series_forfeits_the_fee_to_the_house()
    {
        var p = await PlayerAsync(100m);
        await Deal.SeatAsync(p.Id, "Asha", "", Fields(("Id", "2"), ("boot_value", "25.00")));
        // Before the start no fee has been taken, so leaving frees the seat and there is nothing
        // to give back.
        Assert.Equal("Left", (await Deal.LeaveAsync(p.Id)).Message);
        Assert.Null(Deal.SeatedTable(p.Id));
        Assert.Equal(100m, (await WalletAsync(p.Id)).Total);

        await Deal.SeatAsync(p.Id, "Asha", "", Fields(("Id", "2"), ("boot_value", "25.00")));
        // A seated player who asks for the lobby gets code 205 and his own table instead of the
        // list.
        var lobby = await PostAsync("/api/RummyDeal/get_table_master", p);
        Assert.Equal(205, lobby.GetProperty("code").GetInt32());
        Assert.Equal("2", lobby.GetProperty("table_data")[0].GetProperty("id").GetString());
        Assert.Equal("25.00", lobby.GetProperty("table_data")[0].GetProperty("boot_value").GetString());
        Clock.Advance(RummySeriesTables.StartSeconds);
        // Read after the start, when the fee has already been taken. Leaving must not change it,
        // so the forfeited 25 is not booked a second time.
        var house = await Money.HouseBalanceAsync();
        Assert.Equal(RummySeriesTables.Forfeited, (await Deal.LeaveAsync(p.Id)).Message);
        Assert.Null(Deal.SeatedTable(p.Id));
        Assert.Equal(75m, (await WalletAsync(p.Id)).Total);
        Assert.Equal(house, await Money.HouseBalanceAsync());
        Assert.Equal(403, (await PostAsync("/api/RummyDeal/status", p, ("table_id", ""), ("game_id", ""))).GetProperty("code").GetInt32());
    }

    /// <summary>
    /// In order: an unknown id, a known id with another table's fee, a wrong number of players, and
    /// a fee of 500 against a wallet of 100. The fee has to match the id; the id alone does not
    /// decide.
    /// </summary>
    [Theory]
    [InlineData("9", "", "2", SeriesOffer.NoSuchTable)]
    [InlineData("1", "25.00", "2", SeriesOffer.NoSuchTable)]
    [InlineData("1", "10.00", "6", "Deal tables seat two players")]
    [InlineData("6", "500.00", "2", MoneyService.InsufficientBalance)]
    public async Task Tables_that_do_not_exist_or_cost_more_than_the_wallet_are_refused(string id, string boot, string players, string message)
    {
        var p = await PlayerAsync(100m);
        var answer = await Deal.SeatAsync(p.Id, "Asha", "", Fields(("Id", id), ("boot_value", boot), ("no_of_players", players)));
        Assert.Equal((406, message), (answer.Code, answer.Message));
        Assert.Null(Deal.SeatedTable(p.Id));
    }

    [Fact]
    public async Task A_series_open_when_the_service_stops_goes_back_to_its_players()
    {
        var p = await PlayerAsync(100m);
        await Deal.SeatAsync(p.Id, "Asha", "", Fields(("Id", "3")));
        Clock.Advance(RummySeriesTables.StartSeconds);
        Assert.Equal(50m, (await WalletAsync(p.Id)).Total);
        // Stops just the deal tables, so the database and wallets can still be read. The open
        // series gives the fee of 50 back and its row ends with status 3, where a paid winner's
        // row has 1.
        await Deal.StopAsync(CancellationToken.None);
        Assert.Equal(100m, (await WalletAsync(p.Id)).Total);
        var status = await Service.Services.GetRequiredService<Database>().ReadAsync(c =>
            SqlExtensions.Command(c, "SELECT status FROM rummy_series_players WHERE user_id = $u;", ("$u", p.Id)).ExecuteScalar() as string);
        Assert.Equal("3", status);
    }
}

public sealed class PoolRummyTableTests : SeriesFixture
{
    [Fact]
    public async Task Rounds_go_on_until_a_total_passes_100_and_the_last_player_in_wins()
    {
        var p = await PlayerAsync(100m);
        Assert.True((await Pool.SeatAsync(p.Id, "Asha", "", Fields(("Id", "1"), ("boot_value", "10.00"), ("no_of_players", "2")))).Ok);
        Clock.Advance(RummySeriesTables.StartSeconds);
        Assert.Equal(90m, (await WalletAsync(p.Id)).Total);
        var table = Pool.SeatedTable(p.Id)!;
        // Bots have negative ids, which tells them from players with accounts.
        var bot = table.Order.Single(u => u < 0);

        // The player drops every round: 20, 40, ... 120 passes the pool of 100 in the sixth.
        for (var round = 1; round <= 6; round++)
        {
            Assert.Equal(1, table.Status);
            // The opening seat changes between rounds, so the player may not be on turn, but he
            // must have been dealt in.
            if (table.Chaal != p.Id && round > 1) Assert.True(table.Hands.ContainsKey(p.Id));
            Assert.True((await Pool.PackAsync(p.Id)).Ok);
            var s = await PostAsync("/api/RummyPool/status", p, ("table_id", ""), ("game_id", ""));
            Assert.Equal(round + 1, s.GetProperty("round").GetInt32());
            Assert.Equal(Id(bot), s.GetProperty("winner_user_id").GetString());
            // The list holds the rows of all rounds so far, so the player's last row is the one
            // for this round.
            var mine = s.GetProperty("points").EnumerateArray().Last(e => e.GetProperty("user_id").GetString() == Id(p.Id));
            Assert.Equal((20 * round).ToString(CultureInfo.InvariantCulture), mine.GetProperty("total_points").GetString());
            Assert.Equal("101", s.GetProperty("table_detail").GetProperty("pool_point").GetString());
            if (round < 6)
            {
                Assert.Equal("0", s.GetProperty("table_winner_id").GetString());
                // Nobody asks: the next round comes when the result time is up.
                Clock.Advance(RummySeriesTables.NextGameSeconds);
            }
            else Assert.Equal(Id(bot), s.GetProperty("table_winner_id").GetString());
        }
        Assert.True(table.Over);
        Assert.Equal(90m, (await WalletAsync(p.Id)).Total);
        // Two rows for each of the six rounds. The wallet stays at 90, as the loser pays nothing
        // beyond the fee.
        Assert.Equal(12, table.Sheet.Count);
    }

    [Fact]
    public async Task The_lobby_counts_players_and_sends_a_seated_player_back_to_his_table()
    {
        var a = await PlayerAsync(100m);
        var b = await PlayerAsync(100m);
        var six = await PostAsync("/api/RummyPool/get_table_master", a, ("no_of_players", "6"));
        Assert.Equal("1", six.GetProperty("table_data")[0].GetProperty("id").GetString());
        // The prize is shown for a full table: 6 seats at 10.00 give 60.00.
        Assert.Equal("60.00", six.GetProperty("table_data")[0].GetProperty("winning_amount").GetString());

        Assert.True((await Pool.SeatAsync(a.Id, "A", "", Fields(("Id", "1"), ("boot_value", "10.00"), ("no_of_players", "6")))).Ok);
        Assert.True((await Pool.SeatAsync(b.Id, "B", "", Fields(("Id", "1"), ("boot_value", "10.00"), ("no_of_players", "6")))).Ok);
        // The same id, fee and size lead both players to one table.
        Assert.Same(Pool.SeatedTable(a.Id), Pool.SeatedTable(b.Id));
        Assert.Equal(6, Pool.SeatedTable(a.Id)!.Seats.Count);
        // A fresh player asks, because a seated one would be sent back to his table. Two members
        // are counted although the table has six seats.
        var list = await PostAsync("/api/RummyPool/get_table_master", await PlayerAsync(0), ("no_of_players", "6"));
        Assert.Equal("2", list.GetProperty("table_data")[0].GetProperty("online_members").GetString());

        // The request is for tables of two, but the reply gives the size of the table he sits at,
        // six.
        var seated = await PostAsync("/api/RummyPool/get_table_master", a, ("no_of_players", "2"));
        Assert.Equal(205, seated.GetProperty("code").GetInt32());
        Assert.Equal("6", seated.GetProperty("no_of_players").GetString());
        Assert.Equal("1", seated.GetProperty("table_data")[0].GetProperty("id").GetString());
        Assert.Equal("10.00", seated.GetProperty("table_data")[0].GetProperty("boot_value").GetString());
    }

    [Fact]
    public async Task Two_players_at_one_table_the_next_round_waits_for_both_and_a_leaver_is_out()
    {
        var a = await PlayerAsync(100m);
        var b = await PlayerAsync(100m);
        await Pool.SeatAsync(a.Id, "A", "", Fields(("Id", "1"), ("no_of_players", "2")));
        // The second person takes the last seat, so no bot joins and both have to ask for the next
        // round.
        await Pool.SeatAsync(b.Id, "B", "", Fields(("Id", "1"), ("no_of_players", "2")));
        var table = Pool.SeatedTable(a.Id)!;
        Assert.Same(table, Pool.SeatedTable(b.Id));
        Clock.Advance(RummySeriesTables.StartSeconds);
        Assert.Equal(90m, (await WalletAsync(b.Id)).Total);
        // With two at the table one drop ends the round, whoever's turn it is.
        await Pool.PackAsync(a.Id);
        Assert.Equal(2, table.Status);

        // One request leaves the status at 2; the second one starts the round at once, without
        // waiting for the result time.
        Pool.StartGame(a.Id);
        Assert.Equal(2, table.Status);
        Pool.StartGame(b.Id);
        Assert.Equal(1, table.Status);

        // Leaving in a running round puts the player out of the series and leaves one player in,
        // who wins on the spot: 90 + 2 × 10 = 110. The leaver does not get his fee back.
        Assert.Equal(RummySeriesTables.Forfeited, (await Pool.LeaveAsync(a.Id)).Message);
        Assert.True(table.Over);
        Assert.Equal(b.Id, table.TableWinner);
        Assert.Equal(110m, (await WalletAsync(b.Id)).Total);
        Assert.Equal(90m, (await WalletAsync(a.Id)).Total);
    }
}
