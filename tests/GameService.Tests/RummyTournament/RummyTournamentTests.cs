/*
 * Tests rummy tournaments from registration to prizes through the HTTP lists, the tables and the
 * socket namespace. The shared fixture sets up two templates, and its helpers join, sit, read rows
 * and run the manual clock to a start. A test moves through fixed stages: join, advance to 300
 * seconds before the start when seats open, sit, advance to the start, then play or leave. Round
 * two follows 30 seconds after round one is decided. Tests keep the tournament's id, since a name
 * alone can lead to a later tournament.
 */
using System.Globalization;
using System.Net.Http;
using System.Text.Json;
using GameService.Data;
using GameService.Games.DealRummy;
using GameService.Games.RummyTournament;
using GameService.Hosting;
using GameService.Money;
using GameService.Tests.DealRummy;
using GameService.Tests.Service;
using Microsoft.Extensions.DependencyInjection;
using Xunit;

namespace GameService.Tests.RummyTournament;

/// <summary>Two tournaments of four players (two rounds of one deal): "Cup" with a fee and "Free" without.</summary>
public abstract class TournamentFixture : SeriesFixture
{
    protected const string Cup = "Cup", Free = "Free";

    protected RummyTournaments Tournaments => Service.Services.GetRequiredService<RummyTournaments>();
    protected TournamentTables Tables => Service.Services.GetRequiredService<TournamentTables>();

    /// <summary>
    /// Configure puts this into the options. One registered player is enough to start here, as bots
    /// fill the other chairs; the cancel tests raise it to two.
    /// </summary>
    protected virtual int MinPlayers => 1;

    protected override GameServiceOptions Configure(GameServiceOptions options)
    {
        // Tests rely on these times: seats open 300 seconds before the start and rounds lie 30
        // seconds apart. The percentages are per player, so of a prize of 100 the places get 60,
        // 30, 5 and 5, which adds up to 100.
        options.Tournaments = new TournamentOptions
        {
            DealsPerRound = 1, SeatsOpenSeconds = 300, RoundGapSeconds = 30, MinPlayers = MinPlayers,
            Templates =
            [
                new() { Name = Cup, Fee = 10, Prize = 100, MaxPlayers = 4, EveryMinutes = 5,
                    Prizes = [new() { From = 1, To = 1, Percent = 60 }, new() { From = 2, To = 2, Percent = 30 }, new() { From = 3, To = 4, Percent = 5 }] },
                new() { Name = Free, Fee = 0, Prize = 10, MaxPlayers = 4, EveryMinutes = 10 },
            ],
        };
        return options;
    }

    /// <summary>
    /// Without an id it returns the first row of that name, which may be a newer tournament once
    /// the first has started. Pass the id to follow a particular one. First throws if no row
    /// matches.
    /// </summary>
    protected async Task<JsonElement> RowAsync((long Id, string Token) p, string name, long? id = null)
    {
        var list = await PostAsync("/api/rummy-tournament", p);
        Assert.Equal(200, list.GetProperty("code").GetInt32());
        return list.GetProperty("tournaments").EnumerateArray()
            .First(r => r.GetProperty("name").GetString() == name && (id is null || r.GetProperty("id").GetInt64() == id));
    }

    protected async Task<long> IdOfAsync((long Id, string Token) p, string name) => (await RowAsync(p, name)).GetProperty("id").GetInt64();

    protected static string Text(long v) => v.ToString(CultureInfo.InvariantCulture);

    protected async Task<(int Code, string Message)> JoinAsync((long Id, string Token) p, long id)
    {
        var reply = await PostAsync("/api/rummy-tournament/participate", p, ("tournament_id", Text(id)));
        return (reply.GetProperty("code").GetInt32(), reply.GetProperty("message").GetString()!);
    }

    /// <summary>Runs the round clock to the tournament's start (its seconds read from the list).</summary>
    protected async Task RunToStartAsync((long Id, string Token) p, long id, int before = 0)
    {
        // The row is looked up under Cup, so the id must belong to a Cup tournament. With 340
        // seconds left and before at 300 the clock moves 40 seconds; with before at 0 it moves the
        // full 340.
        var left = int.Parse((await RowAsync(p, Cup, id)).GetProperty("start_time_in_second").GetString()!, CultureInfo.InvariantCulture);
        // What happens at a second happens on that second's tick: a tournament made exactly that far ahead (a
        // start on the minute's boundary) still needs one, or its seats never open.
        Clock.Advance(Math.Max(1, left - before));
    }

    /// <summary>
    /// The table and game ids go out empty, so the player's identity is what leads to the table.
    /// </summary>
    protected Task<JsonElement> StatusAsync((long Id, string Token) p) => PostAsync("/api/rummy-tournament/status", p, ("table_id", ""), ("game_id", ""));

    /// <summary>
    /// Sends the API token but no player, as the list of winners is not tied to one.
    /// </summary>
    protected async Task<JsonElement> GetAsync(string path)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Service.RestBaseUrl) };
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.TryAddWithoutValidation("Token", Service.ApiToken);
        using var response = await http.SendAsync(request);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>
    /// Takes the seat by calling the tables directly, not over HTTP. The answer is returned
    /// unchecked, so a test can also expect a refusal.
    /// </summary>
    protected Task<GameService.Games.PointRummy.RummyAnswer> SitAsync((long Id, string Token) p, long id) =>
        Tables.SeatAsync(p.Id, "Asha", "", Fields(("tournament_id", Text(id))));
}

public sealed class RummyTournamentTests : TournamentFixture
{
    [Fact]
    public async Task A_player_registers_sits_wins_both_rounds_and_is_paid_the_first_prize()
    {
        var p = await PlayerAsync(100m);
        var row = await RowAsync(p, Cup);
        var id = row.GetProperty("id").GetInt64();
        // The tests show these values of tournament_status: 0 open to join, 1 registered, 2 a seat
        // can be taken, 3 full, 4 playing, 5 out. Four players at tables of two make the two
        // rounds.
        Assert.Equal((0, 1, 10, 100, 4, 2, 0), (row.GetProperty("tournament_status").GetInt32(), row.GetProperty("can_register").GetInt32(),
            row.GetProperty("registration_fee").GetInt32(), row.GetProperty("winning_amount").GetInt32(), row.GetProperty("max_player").GetInt32(),
            row.GetProperty("total_round").GetInt32(), row.GetProperty("total_participants").GetInt32()));
        Assert.False(row.TryGetProperty("upcoming_round", out _));
        Assert.InRange(int.Parse(row.GetProperty("start_time_in_second").GetString()!, CultureInfo.InvariantCulture), 300, 360);

        Assert.Equal((200, RummyTournaments.Joined), await JoinAsync(p, id));
        // The fee of 10 is taken when joining, not when the tournament starts.
        Assert.Equal(90m, (await WalletAsync(p.Id)).Total);
        await RunToStartAsync(p, id, before: 300);
        // Seats are open now. can_register is 0 because this player is registered, not because
        // registration is over: another player can still join at this stage.
        row = await RowAsync(p, Cup, id);
        Assert.Equal((2, 0, 1, 1), (row.GetProperty("tournament_status").GetInt32(), row.GetProperty("can_register").GetInt32(),
            row.GetProperty("participationStatus").GetInt32(), row.GetProperty("total_participants").GetInt32()));

        // Round 1: seated before the start, the table waits with the round's countdown.
        Assert.True((await SitAsync(p, id)).Ok);
        var waiting = await StatusAsync(p);
        Assert.Equal(0, waiting.GetProperty("game_status").GetInt32());
        Assert.Equal(id, waiting.GetProperty("table_detail").GetProperty("tournament_id").GetInt64());
        Assert.Equal(2, waiting.GetProperty("total_round").GetInt32());
        // The cards are dealt when the clock reaches the start, so the deck has to be stacked
        // before it runs there.
        Tables.StackNextDeck(Stack(Winning, Junk, "rs4", "bp3", "rs2"));
        await RunToStartAsync(p, id);
        Assert.Equal(4, (await RowAsync(p, Cup, id)).GetProperty("tournament_status").GetInt32());
        await ShowAsync(Tables, p.Id);

        var won = await StatusAsync(p);
        Assert.Equal(2, won.GetProperty("game_status").GetInt32());
        Assert.Equal("You qualified for Round 2", won.GetProperty("message").GetString());
        Assert.StartsWith("Round 2 starts at ", won.GetProperty("next_round_start_time").GetString());
        Assert.Equal(("1", "0", Id(p.Id)), (won.GetProperty("is_round_completed").GetString(), won.GetProperty("is_tournament_completed").GetString(),
            won.GetProperty("table_winner_id").GetString()));
        Assert.Equal(1, won.GetProperty("table_detail").GetProperty("deal_round").GetInt32());
        row = await RowAsync(p, Cup, id);
        // The status is back at 2, since a seat for the next round can be taken. The full gap of
        // 30 seconds is left, as the clock has not moved since the show.
        Assert.Equal((2, "2", 30), (row.GetProperty("tournament_status").GetInt32(), row.GetProperty("upcoming_round").GetString(), row.GetProperty("upcoming_round_time").GetInt32()));

        // Round 2, the final: the player takes the new seat and leaves the decided table behind.
        Assert.True((await SitAsync(p, id)).Ok);
        var final = await StatusAsync(p);
        Assert.Equal((0, 2), (final.GetProperty("game_status").GetInt32(), final.GetProperty("table_detail").GetProperty("round").GetInt32()));
        // The stacked deck served one deal, so the final needs its own, again before the clock
        // crosses the gap.
        Tables.StackNextDeck(Stack(Winning, Junk, "rs4", "bp3", "rs2"));
        Clock.Advance(30);
        await ShowAsync(Tables, p.Id);
        var champion = await StatusAsync(p);
        Assert.Equal("You won the tournament", champion.GetProperty("message").GetString());
        Assert.Equal(("1", ""), (champion.GetProperty("is_tournament_completed").GetString(), champion.GetProperty("next_round_start_time").GetString()));

        var wallet = await WalletAsync(p.Id);
        // 100 - 10 + 60 = 150. Only the prize counts as winnings, so that part is 60.
        Assert.Equal((150m, 60m), (wallet.Total, wallet.Winning));
        var winners = await GetAsync("/api/rummy-tournament/winners/" + Text(id));
        Assert.Equal([(1, 60.0), (2, 30.0), (3, 5.0), (4, 5.0)],
            winners.GetProperty("winners").EnumerateArray().Select(w => (w.GetProperty("position").GetInt32(), w.GetProperty("amount").GetDouble())));
        Assert.Equal(p.Id, winners.GetProperty("winners")[0].GetProperty("user_id").GetInt64());
        // Bots hold places and prize rows like players but appear with user id 0.
        Assert.Equal(0, winners.GetProperty("winners")[1].GetProperty("user_id").GetInt64());
        Assert.Equal(1, (await RowAsync(p, Cup, id)).GetProperty("is_completed").GetInt32());
        // Asked by name alone, the list now leads with another Cup that is open to join.
        Assert.Equal(0, (await RowAsync(p, Cup)).GetProperty("tournament_status").GetInt32());

        var info = (await PostAsync("/api/rummy-tournament/info", p, ("tournament_id", Text(id)))).GetProperty("tournament");
        // Pairs of round and winners: two tables send two players on from round 1, and the final
        // leaves one.
        Assert.Equal([(1, 2), (2, 1)], info.GetProperty("rounds").EnumerateArray().Select(r => (r.GetProperty("round").GetInt32(), r.GetProperty("winner_user_count").GetInt32())));
        // Skipping two leaves the row for places 3 to 4. It covers two players, and 5.00 is what
        // one of them gets, not the sum for both.
        Assert.Equal([(3, 4, "2", "5.00")], info.GetProperty("prizes").EnumerateArray().Skip(2)
            .Select(r => (r.GetProperty("from_position").GetInt32(), r.GetProperty("to_position").GetInt32(), r.GetProperty("players").GetString(), r.GetProperty("winning_price").GetString())));
        // The three bots are not counted: total_participants holds registered players.
        Assert.Equal((1, 1), (info.GetProperty("is_completed").GetInt32(), info.GetProperty("total_participants").GetInt32()));
    }

    [Fact]
    public async Task A_player_who_leaves_mid_round_is_out_and_paid_the_place_and_one_who_never_sits_ends_last()
    {
        var a = await PlayerAsync(100m);
        var b = await PlayerAsync(100m);
        var id = await IdOfAsync(a, Cup);
        Assert.Equal(200, (await JoinAsync(a, id)).Code);
        Assert.Equal(200, (await JoinAsync(b, id)).Code);
        await RunToStartAsync(a, id, before: 300);
        Assert.True((await SitAsync(a, id)).Ok);
        await RunToStartAsync(a, id);

        // B never sat: a bot has the chair; A gives the round up in the middle of the deal.
        Assert.Equal(5, (await RowAsync(b, Cup, id)).GetProperty("tournament_status").GetInt32());
        // Once the round has started without B, a seat is refused even though B joined and paid.
        var refused = await SitAsync(b, id);
        Assert.Equal((406, RummyTournaments.OutOfTournament), (refused.Code, refused.Message));
        Assert.Equal(1, Tables.TableOf(a.Id)!.Status);
        Assert.Equal(RummySeriesTables.Forfeited, (await Tables.LeaveAsync(a.Id)).Message);
        Assert.Null(Tables.TableOf(a.Id));
        // Leaving in the middle of a deal gives up the tournament and not just the table: A is out
        // at once, before the other table's result matters.
        Assert.Equal(5, (await RowAsync(a, Cup, id)).GetProperty("tournament_status").GetInt32());

        // The bots play the final out of sight after the pause.
        Clock.Advance(30);
        // No player is left, so the pause alone is enough: on its last tick the final is played
        // and the tournament completed.
        Assert.Equal(1, (await RowAsync(a, Cup, id)).GetProperty("is_completed").GetInt32());
        var winners = (await GetAsync("/api/rummy-tournament/winners/" + Text(id))).GetProperty("winners").EnumerateArray().ToList();
        // The bot in B's chair played the round, so B's place is behind everyone's, without a prize.
        Assert.Equal([a.Id, 0], winners.Skip(2).Select(w => w.GetProperty("user_id").GetInt64()));
        // A finished third: 100 - 10 + 5 = 95. B gets neither a prize nor the fee back and stays
        // at 90.
        Assert.Equal(95m, (await WalletAsync(a.Id)).Total);
        Assert.Equal(90m, (await WalletAsync(b.Id)).Total);
        // The place is read from the database because the list of winners ends at the fourth. B
        // has a single registration in this test, so the user id is enough to find the row.
        var place = await Service.Services.GetRequiredService<Database>().ReadAsync(c =>
            Convert.ToInt32(SqlExtensions.Command(c, "SELECT position FROM rummy_tournament_players WHERE user_id = $u;", ("$u", b.Id)).ExecuteScalar()));
        // The four chairs of the first round take places 1 to 4, including the bot that sat for B,
        // which leaves 5.
        Assert.Equal(5, place);
    }

    [Fact]
    public async Task Joins_are_refused_with_the_reason_and_a_free_tournament_takes_no_fee()
    {
        var poor = await PlayerAsync(0m);
        var cup = await IdOfAsync(poor, Cup);
        var free = await IdOfAsync(poor, Free);
        Assert.Equal((406, MoneyService.InsufficientBalance), await JoinAsync(poor, cup));
        // The refused payment must not leave a registration behind.
        Assert.Equal(0, (await RowAsync(poor, Cup)).GetProperty("total_participants").GetInt32());
        Assert.Equal((200, RummyTournaments.Joined), await JoinAsync(poor, free));
        Assert.Equal((1, 1), ((await RowAsync(poor, Free)).GetProperty("tournament_status").GetInt32(), (await RowAsync(poor, Free)).GetProperty("total_participants").GetInt32()));
        Assert.Equal(0m, (await WalletAsync(poor.Id)).Total);
        Assert.Equal((406, RummyTournaments.AlreadyJoined), await JoinAsync(poor, free));
        // The same request was refused for lack of money above. Now the free tournament is the
        // reason given, so that check comes before the wallet.
        Assert.Equal((406, RummyTournaments.PlayingAnother), await JoinAsync(poor, cup));
        Assert.Equal((406, RummyTournaments.NoSuchTournament), await JoinAsync(poor, 999));

        // Four new players fill the field of MaxPlayers = 4; the player without money cannot take
        // one of the places.
        var four = new List<(long, string)>();
        for (var i = 0; i < 4; i++) four.Add(await PlayerAsync(50m));
        foreach (var p in four) Assert.Equal(200, (await JoinAsync(p, cup)).Code);
        var late = await PlayerAsync(50m);
        var row = await RowAsync(late, Cup);
        Assert.Equal((3, 0, 1), (row.GetProperty("tournament_status").GetInt32(), row.GetProperty("can_register").GetInt32(), row.GetProperty("is_full").GetInt32()));
        Assert.Equal((406, RummyTournaments.Full), await JoinAsync(late, cup));
        // The full field is found before the fee is taken, so the wallet still holds 50.
        Assert.Equal(50m, (await WalletAsync(late.Id)).Total);

        // Registration closes half a minute before the start.
        var next = await PlayerAsync(50m);
        await RunToStartAsync(next, cup, before: RummyTournaments.RegistrationClosesSeconds);
        var freeLeft = int.Parse((await RowAsync(next, Free)).GetProperty("start_time_in_second").GetString()!, CultureInfo.InvariantCulture);
        Assert.True(freeLeft > 60);
        // This Cup is also full, yet the answer is that registration has closed, so the time is
        // checked before the number of places.
        Assert.Equal((406, RummyTournaments.RegistrationClosed), await JoinAsync(next, cup));
    }

    [Fact]
    public async Task Late_registrants_take_a_bots_place_and_bots_fill_the_field()
    {
        var a = await PlayerAsync(100m);
        var b = await PlayerAsync(100m);
        var id = await IdOfAsync(a, Cup);
        await JoinAsync(a, id);
        await RunToStartAsync(a, id, before: 300);
        Assert.True((await SitAsync(a, id)).Ok);
        // Joining still works after the seats have opened, and the status goes straight to 2, so B
        // can sit without waiting.
        Assert.Equal(200, (await JoinAsync(b, id)).Code);
        Assert.Equal(2, (await RowAsync(b, Cup, id)).GetProperty("tournament_status").GetInt32());
        Assert.True((await SitAsync(b, id)).Ok);
        // Spread over the two first-round tables, each with a bot.
        Assert.NotSame(Tables.TableOf(a.Id), Tables.TableOf(b.Id));
        // The second player is put at the other table rather than opposite A. Two players thus
        // start with one bot each, and both can reach the final.
        Assert.All([Tables.TableOf(a.Id)!, Tables.TableOf(b.Id)!], t => Assert.Equal(1, t.Seats.Count(s => s.IsBot)));
        var seats = (await StatusAsync(b)).GetProperty("table_users").EnumerateArray().ToList();
        Assert.Equal(2, seats.Count);
        // The player asking comes first in this reply and the bot second, marked by user_type "1".
        Assert.Equal("1", seats[1].GetProperty("user_type").GetString());
    }
}

public sealed class RummyTournamentSocketTests : TournamentFixture
{
    [Fact]
    public async Task The_namespace_seats_a_registered_player_and_counts_down_to_the_round()
    {
        var p = await PlayerAsync(100m);
        var outsider = await PlayerAsync(100m);
        var id = await IdOfAsync(p, Cup);
        await JoinAsync(p, id);
        await RunToStartAsync(p, id, before: 300);

        using var client = new SocketIOClient.SocketIO(Service.SocketUrl + TournamentTables.Namespace);
        // The handlers run on the client's side while the test reads in its own time, so the
        // channel keeps events until they are asked for. It is filled by handlers set before
        // connecting, which leaves no gap in which an event could be lost.
        var events = System.Threading.Channels.Channel.CreateUnbounded<(string Event, JsonElement Payload)>();
        foreach (var e in new[] { "get-table", "tournament_start_time" })
            client.On(e, r => events.Writer.TryWrite((e, r.GetValue<JsonElement>(0))));
        var connected = new TaskCompletionSource();
        client.OnConnected += (_, _) => connected.TrySetResult();
        await client.ConnectAsync().WaitAsync(TimeSpan.FromSeconds(30));
        await connected.Task.WaitAsync(TimeSpan.FromSeconds(30));

        // Drops events of other names until the wanted one comes, because countdown and table
        // replies share the channel. A dropped event cannot be read later. The 30 seconds apply to
        // a single read, not to the whole search.
        async Task<JsonElement> Next(string name)
        {
            while (true)
            {
                var (e, payload) = await events.Reader.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(30));
                if (e == name) return payload;
            }
        }

        // Both requests use the same connection with different players, so identity comes from the
        // payload and not from the socket. The outsider holds a valid account and token but has
        // not joined.
        await client.EmitAsync("get-table", new { user_id = Id(outsider.Id), token = outsider.Token, tournament_id = Text(id) });
        var refused = await Next("get-table");
        Assert.Equal((406, RummyTournaments.NotJoined), (refused.GetProperty("code").GetInt32(), refused.GetProperty("message").GetString()));

        // The extra fields are sent as null, and the seat must be given all the same.
        await client.EmitAsync("get-table", new { user_id = Id(p.Id), token = p.Token, tournament_id = Text(id), Id = (string?)null, no_of_players = (string?)null, boot_value = (string?)null });
        var seated = await Next("get-table");
        Assert.Equal(200, seated.GetProperty("code").GetInt32());
        Assert.Equal(Text(Tables.TableOf(p.Id)!.Id), seated.GetProperty("table_data")[0].GetProperty("table_id").GetString());
        // Read before the clock moves, as the reference for the countdown. One tick should make it
        // left - 1, and the range allows a second either way.
        var left = int.Parse((await RowAsync(p, Cup, id)).GetProperty("start_time_in_second").GetString()!, CultureInfo.InvariantCulture);
        Clock.Advance();
        var seconds = await Next("tournament_start_time");
        Assert.Equal(JsonValueKind.Number, seconds.ValueKind);
        Assert.InRange(seconds.GetInt32(), left - 2, left);
        await client.DisconnectAsync();
    }
}

public sealed class RummyTournamentCancelTests : TournamentFixture
{
    /// <summary>
    /// One registered player is now too few, even though bots could fill the field: they do not
    /// count towards this minimum.
    /// </summary>
    protected override int MinPlayers => 2;

    [Fact]
    public async Task Too_few_players_at_the_start_cancels_the_tournament_and_refunds_the_fee()
    {
        var p = await PlayerAsync(100m);
        var id = await IdOfAsync(p, Cup);
        await JoinAsync(p, id);
        Assert.Equal(90m, (await WalletAsync(p.Id)).Total);
        await RunToStartAsync(p, id);
        // The fee comes back in full during the tick of the start, without a request from the
        // player.
        Assert.Equal(100m, (await WalletAsync(p.Id)).Total);
        var list = (await PostAsync("/api/rummy-tournament", p)).GetProperty("tournaments").EnumerateArray().ToList();
        // The cancelled tournament leaves the list altogether, and another Cup takes its place.
        Assert.DoesNotContain(list, r => r.GetProperty("id").GetInt64() == id);
        Assert.Contains(list, r => r.GetProperty("name").GetString() == Cup && r.GetProperty("tournament_status").GetInt32() == 0);
    }

    [Fact]
    public async Task A_tournament_in_play_when_the_service_stops_goes_back_to_its_players()
    {
        var a = await PlayerAsync(100m);
        var b = await PlayerAsync(100m);
        var id = await IdOfAsync(a, Cup);
        await JoinAsync(a, id);
        await JoinAsync(b, id);
        await RunToStartAsync(a, id, before: 300);
        await SitAsync(a, id);
        await RunToStartAsync(a, id);
        // Confirms that a game is really running, so that the stop below meets a tournament in
        // play and not one still waiting.
        Assert.Equal(1, Tables.TableOf(a.Id)!.Status);
        // Stopping has to undo the tournament before it returns, as the wallets are read straight
        // afterwards. B gets the fee back too, although B never took a seat.
        await Tournaments.StopAsync(CancellationToken.None);
        Assert.Equal(100m, (await WalletAsync(a.Id)).Total);
        Assert.Equal(100m, (await WalletAsync(b.Id)).Total);
        Assert.Null(Tables.TableOf(a.Id));
        var statuses = await Service.Services.GetRequiredService<Database>().ReadAsync(c =>
            SqlExtensions.Command(c, "SELECT GROUP_CONCAT(status) FROM rummy_tournament_players WHERE tournament_id = $t;", ("$t", id)).ExecuteScalar() as string);
        // Both registrations end in the stored status 3. That is a value of the players table and
        // unrelated to the 3 that tournament_status shows for a full field.
        Assert.Equal("3,3", statuses);
    }
}
