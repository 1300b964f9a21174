/*
 * Drives the Baccarat table from outside, over its socket namespace and its REST calls, with time
 * moved by the service's manual clock. The first test reads the socket frames in order through one
 * whole coup and into the next. The second places bets, closes the round and compares wallets,
 * results and history with BaccaratRules. The cards are not fixed by the tests, so expected values
 * are worked out from the deal in the runner's LastResults. Bets must go in before Close, and
 * wallets are read after WhenSettledAsync.
 */
using System.Globalization;
using System.Text.Json;
using GameService.Data;
using GameService.Games;
using GameService.Games.Baccarat;
using GameService.Rounds;
using GameService.Tests.DragonTiger;
using GameService.Tests.Realtime;
using GameService.Tests.Service;

namespace GameService.Tests.Baccarat;

/// <summary>
/// The Baccarat table over the wire: its namespace watched frame by frame, bets, results and history over REST,
/// on the whole in-process service whose round tables all step on one manual clock.
/// </summary>
public sealed class BaccaratTableTests
{
    /// <summary>
    /// Engine.IO message type 4 followed by Socket.IO event type 2, then the namespace and its
    /// comma; the JSON array of the event comes next.
    /// </summary>
    private const string Prefix = "42/baccarat,";

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Splits an event frame into its name and its payload. The payload is itself a string, a plain
    /// number for a tick and JSON text for a status, so callers that need its fields parse it a
    /// second time.
    /// </summary>
    private static (string Event, string Text) Frame(string raw)
    {
        Assert.StartsWith(Prefix, raw);
        using var doc = JsonDocument.Parse(raw[Prefix.Length..]);
        return (doc.RootElement[0].GetString()!, doc.RootElement[1].GetString()!);
    }

    /// <summary>
    /// Shortens a frame so that a whole sequence can be compared at once: a tick with 15 seconds
    /// left becomes T15 and a betting status S0. Any event other than the timer is read as a
    /// status.
    /// </summary>
    private static string Short((string Event, string Text) f) =>
        f.Event == "baccarat_timer" ? "T" + f.Text : "S" + JsonDocument.Parse(f.Text).RootElement.GetProperty("game_data")[0].GetProperty("status").GetString();

    /// <summary>
    /// Reads exactly the number of frames asked for. Any surplus stays queued and turns up in the
    /// next read, so an unexpected frame breaks a later comparison.
    /// </summary>
    private static async Task<List<(string Event, string Text)>> ReadAsync(RawEngineClient client, int count)
    {
        var frames = new List<(string, string)>();
        for (var i = 0; i < count; i++) frames.Add(Frame(await client.ReceiveAsync()));
        return frames;
    }

    private static RoundRunner<BaccaratDeal> Runner(DragonTigerService s) => s.Get<BaccaratTable>().Runner!;

    private static Task<ServiceReply> Bet(DragonTigerService s, TablePlayer p, long round, string bet, string amount) =>
        s.PostAsync("api/Baccarat/place_bet", BodyEncoding.Multipart, p, ("game_id", Text(round)), ("bet", bet), ("amount", amount));

    // As the client addresses it: a doubled slash and the game word in lower case.
    private static Task<ServiceReply> Result(DragonTigerService s, TablePlayer p, string round) =>
        s.PostAsync("/api/baccarat/get_result", BodyEncoding.Multipart, p, ("game_id", round));

    /// <summary>
    /// Moves a betting round to its result. The decision follows tick 1 and not tick 0, hence one
    /// step fewer than the seconds left. The phase checks on both sides catch a call made at the
    /// wrong time.
    /// </summary>
    private static void Close(DragonTigerService s)
    {
        Assert.Equal(RoundPhase.Betting, Runner(s).Phase);
        s.Clock.Advance(Runner(s).SecondsLeft - 1);
        Assert.Equal(RoundPhase.Result, Runner(s).Phase);
    }

    [Fact]
    public async Task A_coup_ticks_down_is_decided_right_after_tick_1_with_its_cards_in_their_places_and_answers_the_odd_timer_request()
    {
        await using var s = await DragonTigerService.StartAsync();
        var (client, reply) = await RawEngineClient.ConnectNamespaceAsync(s.Service.SocketUrl, "/baccarat");
        await using var peer = client;
        Assert.StartsWith("40/baccarat,", reply);
        var current = Frame(await client.ReceiveAsync());
        // The current status arrives on connecting, before the client has asked for anything.
        Assert.Equal("S0", Short(current));
        var opening = JsonDocument.Parse(current.Text).RootElement;
        var round = Runner(s).RoundId;
        Assert.Equal(Text(round), opening.GetProperty("game_data")[0].GetProperty("id").GetString());
        Assert.Equal(0, opening.GetProperty("game_cards").GetArrayLength());
        Assert.Equal(20, opening.GetProperty("last_winning").GetArrayLength());
        Assert.Equal(BaccaratTable.BotSeats, opening.GetProperty("bot_user").GetArrayLength());

        // The client asks with another game's event name; the answer comes as this table's tick.
        await client.SendAsync(Prefix + "[\"ander_bahar_timer\",\"ander_bahar_timer\"]");
        Assert.Equal(("baccarat_timer", "15"), Frame(await client.ReceiveAsync()));

        s.Clock.Advance(14);
        var frames = await ReadAsync(client, 15);
        // Fourteen steps from 15 give the ticks 14 down to 1, and the status with the result comes
        // straight after tick 1, which makes 15 frames.
        Assert.Equal(Enumerable.Range(1, 14).Reverse().Select(i => "T" + i).Append("S1"), frames.Select(Short));
        var decided = JsonDocument.Parse(frames[^1].Text).RootElement;
        var data = decided.GetProperty("game_data")[0];
        // The newest result is at index 0, so this is the coup just decided.
        var deal = Runner(s).LastResults[0].Outcome;
        Assert.Equal((deal.Winner.Code(), deal.PlayerPair ? "1" : "0", deal.BankerPair ? "1" : "0"),
            (data.GetProperty("winning").GetString(), data.GetProperty("player_pair").GetString(), data.GetProperty("banker_pair").GetString()));
        var cards = decided.GetProperty("game_cards").EnumerateArray().ToArray();
        // The id of a card is its place on the table, not its position in the list: when the
        // Banker alone draws, the places run 1, 2, 3, 4, 6.
        Assert.Equal(deal.Table().Select(c => (Text(c.Place), c.Card.Code)), cards.Select(c => (c.GetProperty("id").GetString()!, c.GetProperty("card").GetString()!)));
        Assert.All(cards, c => Assert.True(CardCodes.TryParse(c.GetProperty("card").GetString(), out _)));
        Assert.Equal(Text(round), decided.GetProperty("last_winning")[0].GetProperty("id").GetString());

        // The result phase is silent; the next coup opens with its first tick and then its betting status.
        s.Clock.Advance(12);
        frames = await ReadAsync(client, 2);
        // These would not be the next two frames if the result phase had sent anything, so the
        // comparison also proves the silence.
        Assert.Equal(["T15", "S0"], frames.Select(Short));
    }

    [Fact]
    public async Task Bets_take_their_stake_with_a_ledger_row_refusals_take_nothing_and_the_close_settles_every_bet_once_by_the_pay_table()
    {
        await using var s = await DragonTigerService.StartAsync();
        var player = await s.NewPlayerAsync(1000m);
        var other = await s.NewPlayerAsync(500m);
        var round = Runner(s).RoundId;

        // The first player stakes 200 in all and keeps 800. The other is left with 0.50, so the
        // later bet of 10 is above that wallet.
        var stakes = new (TablePlayer P, BaccaratArea Area, decimal Amount)[]
        {
            (player, BaccaratArea.Player, 100m), (player, BaccaratArea.Banker, 50m), (player, BaccaratArea.Tie, 10m),
            (player, BaccaratArea.PlayerPair, 20m), (player, BaccaratArea.BankerPair, 20m), (other, BaccaratArea.Banker, 499.5m),
        };
        foreach (var (p, area, amount) in stakes)
        {
            var placed = await Bet(s, p, round, area.Code(), amount.ToString(CultureInfo.InvariantCulture));
            Assert.Equal(200, placed.Code);
        }
        Assert.Equal(800m, await s.DepositAsync(player));
        // The ledger holds hundredths and records stakes as negative amounts: 200.00 becomes
        // -20000.
        Assert.Equal(-20000, await s.CountAsync("SELECT SUM(amount) FROM ledger WHERE user_id = $u AND reason = 'baccarat_bet';", ("$u", player.UserId)));

        // Above the wallet, bad codes and amounts, a round that is not open: refused, nothing taken, no bet row.
        var refusals = new (TablePlayer P, string Round, string Bet, string Amount)[]
        {
            (other, Text(round), "0", "10"), (player, Text(round), "5", "10"), (player, Text(round), "0", "5"),
            (player, Text(round), "0", "10.001"), (player, Text(round + 1), "0", "10"), (player, "abc", "0", "10"),
        };
        foreach (var (p, r, bet, amount) in refusals)
        {
            var refused = await s.PostAsync("api/Baccarat/place_bet", BodyEncoding.Multipart, p, ("game_id", r), ("bet", bet), ("amount", amount));
            Assert.Equal(406, refused.Code);
            // A refusal also reports the wallet, which has to match the balance read directly.
            Assert.Equal(Amounts(await s.DepositAsync(p)), refused.Json!.Value.GetProperty("wallet").GetString());
        }
        // The six accepted bets; the refused ones left no row.
        Assert.Equal(6, await s.CountAsync("SELECT COUNT(*) FROM baccarat_bets;"));
        Assert.Equal(0.5m, await s.DepositAsync(other));

        // The running round has no result yet.
        Assert.Equal(406, (await Result(s, player, Text(round))).Code);

        Close(s);
        // Balances are compared after the settlement of this round has been written, which the
        // clock step in Close does not guarantee.
        await s.Get<BaccaratTable>().WhenSettledAsync(round);
        var deal = Runner(s).LastResults[0].Outcome;
        // Converts the stake to hundredths and applies the pay table to the actual deal. A winning
        // Banker bet of 499.50 is 49950 and pays back 97402, the half being dropped.
        long Paid(BaccaratArea area, decimal amount) => BaccaratRules.Payout(area, (long)(amount * 100), deal);
        var paidPlayer = stakes.Where(b => b.P == player).Sum(b => Paid(b.Area, b.Amount));
        var paidOther = Paid(BaccaratArea.Banker, 499.5m);
        Assert.Equal(800m + paidPlayer / 100m, await s.DepositAsync(player));
        Assert.Equal(0.5m + paidOther / 100m, await s.DepositAsync(other));
        Assert.Equal(0, await s.CountAsync("SELECT COUNT(*) FROM baccarat_bets WHERE status = '0';"));

        // A second settlement of the same coup finds its round row and pays nothing.
        var bets = s.Get<BaccaratBets>();
        // Settles again with the same round and deal. A return of 0 and an unchanged wallet show
        // that a repeat is harmless.
        Assert.Equal(0, await s.Get<Database>().WriteAsync(w => bets.Settle(w, round, deal)));
        Assert.Equal(800m + paidPlayer / 100m, await s.DepositAsync(player));

        // The result of the round asked for, as the client reads it.
        var result = (await Result(s, player, Text(round))).Json!.Value;
        var expected = BaccaratRules.Outcome(20000, paidPlayer);
        Assert.Equal(expected.Code, result.GetProperty("code").GetInt32());
        Assert.Equal((expected.WinAmount, expected.DiffAmount), (result.GetProperty("win_amount").GetDecimal(), result.GetProperty("diff_amount").GetDecimal()));
        var third = await s.NewPlayerAsync(100m);
        // A player without a bet in the round gets 101, while a round id that is not a number is
        // refused with 406.
        Assert.Equal(101, (await Result(s, third, Text(round))).Code);
        Assert.Equal(406, (await Result(s, third, "not-a-round")).Code);

        // The history screen's list, newest first.
        var history = (await s.PostAsync("api/User/wallet_history_baccarat", BodyEncoding.Multipart, player)).Json!.Value;
        var log = history.GetProperty("GameLog").EnumerateArray().ToArray();
        // The bets were placed in the order 0 to 4, so newest first reads 4 to 0, and the last
        // entry is the Player bet of 100.
        Assert.Equal(["4", "3", "2", "1", "0"], log.Select(e => e.GetProperty("bet").GetString()));
        Assert.All(log, e => Assert.Equal(Text(round), e.GetProperty("baccarat_id").GetString()));
        Assert.Equal(Amounts(Paid(BaccaratArea.Player, 100m) / 100m), log[^1].GetProperty("user_amount").GetString());
    }

    /// <summary>
    /// Two decimals with a point whatever the machine's culture, as the service writes amounts: 0.5
    /// becomes 0.50.
    /// </summary>
    private static string Amounts(decimal value) => value.ToString("0.00", CultureInfo.InvariantCulture);
}
