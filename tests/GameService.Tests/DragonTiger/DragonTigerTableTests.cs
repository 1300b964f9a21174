/*
 * Plays Dragon Tiger rounds against a started service and checks what players and socket watchers
 * get back. Each test starts its own service, so rounds, wallets and ledger rows don't leak
 * between tests; the restart test runs two services in turn on one data folder. Bets and results
 * go over REST, statuses and ticks arrive on a joined client, and the database is read directly
 * where a reply can't prove what was stored. Time moves only when a test advances the clock or
 * calls CloseRound and NextRound, so a test must read the closing status or wait for settlement
 * before it relies on the outcome.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using GameService.Data;
using GameService.Games;
using GameService.Games.DragonTiger;
using GameService.Money;
using GameService.Tests.Service;

namespace GameService.Tests.DragonTiger;

/// <summary>The table over the wire: rounds watched on its namespace, bets and results over REST, all on a manual clock.</summary>
public sealed class DragonTigerTableTests
{
    /// <summary>
    /// Round and user ids travel as strings in frames and form fields, so numbers are turned to
    /// text without regard to the machine's culture before they are compared or posted.
    /// </summary>
    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Collects one property from each element in array order. GetProperty throws when the key is
    /// absent and GetString throws on a JSON number, so the helper also proves that the key exists
    /// and is sent as a string.
    /// </summary>
    private static string[] Strings(JsonElement array, string key) =>
        array.EnumerateArray().Select(e => e.GetProperty(key).GetString()!).ToArray();

    /// <summary>
    /// Skips the ticks before the next status and returns that status, which is the last frame
    /// read. Frames are consumed as they are read, so a second call waits for a later status.
    /// </summary>
    private static async Task<TableFrame> NextStatusAsync(Realtime.RawEngineClient client)
    {
        var frames = await client.ReceiveUntilAsync(f => TableFrame.Parse(f).IsStatus);
        return TableFrame.Parse(frames[^1]);
    }

    [Fact]
    public async Task A_round_opens_ticks_down_decides_right_after_tick_1_stays_silent_through_the_result_phase_and_opens_the_next()
    {
        // The short phases are spelled out because the clock steps and frame counts below are
        // worked out from 15 seconds of betting and 12 of result.
        await using var dt = await DragonTigerService.StartAsync(betting: 15, result: 12);
        var (client, current) = await dt.JoinAsync();
        await using var _ = client;
        var round = dt.RoundId;

        // A new peer gets the open round's status at once: betting, no winner, no cards yet.
        Assert.Equal("S0", current.Short);
        var opening = current.Status();
        Assert.Equal(Text(round), current.Round().GetProperty("id").GetString());
        Assert.Equal("", current.Round().GetProperty("winning").GetString());
        Assert.Equal(15, current.Round().GetProperty("time_remaining").GetInt32());
        Assert.Equal(0, opening.GetProperty("game_cards").GetArrayLength());
        // The strip of past winners has 20 entries even in the first round of a fresh service, so
        // a client never has to draw a partly filled one here.
        Assert.Equal(20, opening.GetProperty("last_winning").GetArrayLength());
        Assert.All(Strings(opening.GetProperty("last_winning"), "winning"), w => Assert.Contains(w, new[] { "0", "1", "2" }));
        var bots = opening.GetProperty("bot_user");
        // A bot seated twice would lower the distinct count. Below, each avatar name must also
        // resolve to a picture that the service really serves.
        Assert.Equal(DragonTigerTable.BotSeats, Strings(bots, "name").Distinct().Count());
        foreach (var avatar in Strings(bots, "avatar"))
            Assert.Equal(HttpStatusCode.OK, (await dt.Http.GetAsync("data/post/" + avatar)).StatusCode);

        // Betting lasts 15 seconds, so 14 steps give the ticks T14 to T1, and the closing status
        // S1 follows without another second passing: 14 + 1 = 15 frames.
        dt.Clock.Advance(14);
        var frames = await DragonTigerService.ReadAsync(client, 15);
        Assert.Equal(Enumerable.Range(1, 14).Reverse().Select(i => "T" + i).Append("S1"), frames.Select(f => f.Short));

        var decided = frames[^1].Status();
        var winning = frames[^1].Round().GetProperty("winning").GetString()!;
        Assert.Equal(Text(round), frames[^1].Round().GetProperty("id").GetString());
        var cards = decided.GetProperty("game_cards");
        Assert.Equal(2, cards.GetArrayLength());
        Assert.All(Strings(cards, "dragon_tiger_id"), id => Assert.Equal(Text(round), id));
        var codes = Strings(cards, "card");
        Assert.True(CardCodes.TryParse(codes[0], out var dragon));
        Assert.True(CardCodes.TryParse(codes[1], out var tiger));
        // The same card can't lie on both sides, but two cards of equal rank can, and that is the
        // tie.
        Assert.NotEqual(dragon, tiger);
        // Only ranks decide, never suits: "0" is a Dragon win, "1" a Tiger win and "2" a tie.
        var expected = dragon.Rank > tiger.Rank ? "0" : tiger.Rank > dragon.Rank ? "1" : "2";
        Assert.Equal(expected, winning);
        // The round just decided already leads the list of past winners in the same frame that
        // reveals its cards.
        Assert.Equal((Text(round), winning), (Strings(decided.GetProperty("last_winning"), "id")[0], Strings(decided.GetProperty("last_winning"), "winning")[0]));

        // The result phase is silent: no ticks, and a timer request is not answered, so the table reopens
        // with the next round's first tick, right before its betting status.
        await client.SendAsync(TableFrame.Prefix + "[\"dragon_tiger_timer\",\"dragon_tiger_timer\"]");
        // Steps over the whole 12-second result phase. Reading starts at the first unread frame,
        // so a tick or timer answer sent during the phase would come before T15 and break the
        // sequence.
        dt.Clock.Advance(12);
        frames = await DragonTigerService.ReadAsync(client, 2);
        Assert.Equal(["T15", "S0"], frames.Select(f => f.Short));
        var next = frames[^1];
        // Round ids rise by exactly one, and the new round starts with no winner and no cards
        // while the old one heads the list of past winners.
        Assert.Equal(Text(round + 1), next.Round().GetProperty("id").GetString());
        Assert.Equal("", next.Round().GetProperty("winning").GetString());
        Assert.Equal(0, next.Status().GetProperty("game_cards").GetArrayLength());
        Assert.Equal(Text(round), Strings(next.Status().GetProperty("last_winning"), "id")[0]);
    }

    [Fact]
    public async Task A_bet_takes_its_stake_with_a_ledger_row_and_shows_in_the_area_totals_of_the_next_status()
    {
        await using var dt = await DragonTigerService.StartAsync();
        var (client, _) = await dt.JoinAsync();
        await using var _c = client;
        var player = await dt.NewPlayerAsync(1000m);
        var round = dt.RoundId;

        var dragon = await dt.PlaceBetAsync(player, round, "0", "100");
        var tie = await dt.PlaceBetAsync(player, round, "2", "10.50");

        // Each reply carries the wallet after its own stake: 1000 - 100 = 900.00, then 900 - 10.50
        // = 889.50.
        Assert.Equal((200, "900.00"), (dragon.Code, dragon["wallet"]));
        Assert.Equal((200, "889.50"), (tie.Code, tie["wallet"]));
        Assert.True(dragon.Json!.Value.GetProperty("bet_id").GetInt32() > 0);
        Assert.Equal(889.50m, await dt.DepositAsync(player));
        // The ledger keeps hundredths and books stakes as negative amounts: -(10000 + 1050) =
        // -11050.
        Assert.Equal(-11050, await dt.CountAsync("SELECT SUM(amount) FROM ledger WHERE user_id = $u AND reason = 'dragon_tiger_bet';", ("$u", player.UserId)));
        await Books.AssertBalancedAsync(dt.Get<MoneyService>());

        dt.CloseRound();
        var status = (await NextStatusAsync(client)).Status();
        // The area totals are whole numbers, so the 10.50 on the tie shows as 10. GetInt32 would
        // throw on a fraction.
        Assert.Equal((100, 0, 10), (status.GetProperty("dragon_bet").GetInt32(), status.GetProperty("tiger_bet").GetInt32(), status.GetProperty("tie_bet").GetInt32()));
        // The status goes to the whole table, so the fields for a player's own bets stay empty
        // even though this round has bets.
        Assert.Equal(["", "", ""], new[] { "my_dragon_bet", "my_tiger_bet", "my_tie_bet" }.Select(k => status.GetProperty(k).GetString()));
    }

    [Fact]
    public async Task Refused_bets_answer_406_with_the_reason_and_change_nothing()
    {
        await using var dt = await DragonTigerService.StartAsync();
        // A wallet of 50 lets a stake fall within the amount limits and still be unaffordable,
        // which keeps the two refusals apart.
        var player = await dt.NewPlayerAsync(50m);
        var round = dt.RoundId;
        const string amountRule = "The amount must be between 10.00 and 50000.00, with at most two decimals";

        (string Round, string Bet, string Amount, string Message)[] cases =
        [
            (Text(round), "0", "50.01", MoneyService.InsufficientBalance),
            (Text(round), "2", "100", MoneyService.InsufficientBalance),
            (Text(round), "3", "10", DragonTigerTable.InvalidBet),
            (Text(round), "", "10", DragonTigerTable.InvalidBet),
            (Text(round), "dragon", "10", DragonTigerTable.InvalidBet),
            (Text(round), "0", "9.99", amountRule),
            (Text(round), "0", "50000.01", amountRule),
            (Text(round), "0", "10.001", amountRule),
            (Text(round), "0", "-10", amountRule),
            (Text(round), "0", "ten", amountRule),
            (Text(round), "0", "", amountRule),
            (Text(round - 1), "0", "10", DragonTigerTable.BettingClosed),
            (Text(round + 1), "0", "10", DragonTigerTable.BettingClosed),
            ("abc", "0", "10", DragonTigerTable.InvalidRound),
            ("", "0", "10", DragonTigerTable.InvalidRound),
        ];
        // The values sit just past each limit: 50.01 is one hundredth above the wallet, 9.99 one
        // below the minimum. 50000.01 exceeds both the maximum and the wallet yet gets the amount
        // message, so the amount rule is checked before the balance. A numeric id of a round that
        // isn't open means betting is closed, while text that is no number is an invalid round.
        foreach (var (gameId, bet, amount, message) in cases)
        {
            var reply = await dt.PostAsync("api/DragonTiger/place_bet", BodyEncoding.Multipart, player, ("game_id", gameId), ("bet", bet), ("amount", amount));
            // The wallet is checked in each reply, so a refusal that still took money is caught at
            // the case that caused it.
            Assert.Equal((406, message, "50.00"), (reply.Code, reply.Message, reply["wallet"]));
        }

        // The copy keeps the player's id but carries a token that isn't theirs. That is a session
        // failure with its own code, 411, not a refused bet.
        var stranger = player with { Token = new string('0', 64) };
        Assert.Equal(411, (await dt.PlaceBetAsync(stranger, round, "0", "10")).Code);

        dt.CloseRound();
        // The same bet on the same round is refused once the round has closed, although the wallet
        // could pay for it.
        var closed = await dt.PlaceBetAsync(player, round, "0", "10");
        Assert.Equal((406, DragonTigerTable.BettingClosed), (closed.Code, closed.Message));

        Assert.Equal(50m, await dt.DepositAsync(player));
        Assert.Equal(0, await dt.CountAsync("SELECT COUNT(*) FROM dragon_tiger_bets;"));
        // The one row is the opening deposit, so refused bets leave no trace in the ledger either.
        Assert.Equal(1, await dt.CountAsync("SELECT COUNT(*) FROM ledger WHERE user_id = $u;", ("$u", player.UserId)));
    }

    [Fact]
    public async Task Simultaneous_bets_on_one_wallet_never_take_it_below_zero()
    {
        await using var dt = await DragonTigerService.StartAsync();
        var (client, _) = await dt.JoinAsync();
        await using var _c = client;
        var player = await dt.NewPlayerAsync(500m);
        var round = dt.RoundId;

        // Starts 120 bets of 10 without waiting for one another, spread over the three areas by i
        // % 3. The wallet of 500 can pay for only 500 / 10 = 50 of them.
        var replies = await Task.WhenAll(Enumerable.Range(0, 120).Select(i => dt.PlaceBetAsync(player, round, Text(i % 3), "10")));

        // Exactly 50 must pass: more would mean that two bets spent the same money, fewer that an
        // affordable bet was turned away.
        Assert.Equal(50, replies.Count(r => r.Code == 200));
        Assert.All(replies.Where(r => r.Code != 200), r => Assert.Equal((406, MoneyService.InsufficientBalance), (r.Code, r.Message)));
        // Every reply shows a wallet, so this also looks at balances in the middle of the race and
        // not just at the final one.
        Assert.All(replies, r => Assert.True(decimal.Parse(r["wallet"], CultureInfo.InvariantCulture) >= 0));
        Assert.Equal(0m, await dt.DepositAsync(player));
        Assert.Equal(50, await dt.CountAsync("SELECT COUNT(*) FROM dragon_tiger_bets WHERE user_id = $u;", ("$u", player.UserId)));
        await Books.AssertBalancedAsync(dt.Get<MoneyService>());

        dt.CloseRound();
        var status = (await NextStatusAsync(client)).Status();
        // Which 50 bets win the race is open, so the split over the areas can't be predicted. Only
        // the sum is fixed, at 50 * 10 = 500.
        Assert.Equal(500, status.GetProperty("dragon_bet").GetInt32() + status.GetProperty("tiger_bet").GetInt32() + status.GetProperty("tie_bet").GetInt32());
    }

    /// <summary>One outcome of the pay table: what each of four players gets back and the result they are told.</summary>
    public sealed record PayCase(string Dragon, string Tiger, int PaidBets, (decimal Paid, int Code, decimal Diff)[] Players);

    // Players: Dragon 100; Tiger 50; Tie 10; and one with all three (160). Everyone starts with 1000.
    public static TheoryData<PayCase> PayCases =>
    [
        new("bpk", "rpq", 2, [(200, 102, 100), (0, 103, 50), (0, 103, 10), (200, 102, 40)]),
        new("rpa", "bl2", 2, [(0, 103, 100), (100, 102, 50), (0, 103, 10), (100, 103, 60)]),
        new("rp7", "bp7", 6, [(50, 103, 50), (25, 103, 25), (90, 102, 80), (165, 102, 5)]),
    ];

    /// <summary>
    /// Each case fixes the deal, so the pay table is checked without depending on a random draw. A
    /// winning side pays twice the stake. On a tie the tie bet pays nine times and the side bets
    /// get half back, so the fourth player stakes 160 and receives 50 + 25 + 90 = 165. Code 102
    /// means more came back than was staked, 103 less, and diff is the size of the gap: 5 here.
    /// </summary>
    [Theory]
    [MemberData(nameof(PayCases))]
    public async Task The_close_settles_every_bet_once_by_the_pay_table(PayCase pay)
    {
        await using var dt = await DragonTigerService.StartAsync();
        var round = dt.RoundId;
        (string Bet, string Amount)[][] bets = [[("0", "100")], [("1", "50")], [("2", "10")], [("0", "100"), ("1", "50"), ("2", "10")]];
        var players = new List<TablePlayer>();
        foreach (var playerBets in bets)
        {
            var player = await dt.NewPlayerAsync(1000m);
            players.Add(player);
            foreach (var (bet, amount) in playerBets) Assert.Equal(200, (await dt.PlaceBetAsync(player, round, bet, amount)).Code);
        }

        // The round is settled with a chosen deal first; the runner's own close then finds it settled.
        Assert.True(CardCodes.TryParse(pay.Dragon, out var dragon));
        Assert.True(CardCodes.TryParse(pay.Tiger, out var tiger));
        var deal = new DragonTigerDeal(dragon, tiger);
        var settleBets = dt.Get<DragonTigerBets>();
        // Settle returns the number of bets it closed, losers included: three single bets and the
        // fourth player's three make 6.
        Assert.Equal(6, await dt.Get<Database>().WriteAsync(w => settleBets.Settle(w, round, deal)));
        dt.CloseRound();
        // The runner's own settlement has to be over before the next call and the balance checks,
        // or they could run while it is still at work.
        await dt.Table.WhenSettledAsync(round);
        // A settled bet is no longer open, so a repeated call finds none and pays nobody twice.
        Assert.Equal(0, await dt.Get<Database>().WriteAsync(w => settleBets.Settle(w, round, deal)));

        for (var i = 0; i < players.Count; i++)
        {
            var (paid, code, diff) = pay.Players[i];
            var staked = bets[i].Sum(b => decimal.Parse(b.Amount, CultureInfo.InvariantCulture));
            // For the fourth player on a tie this is 1000 - 160 + 165 = 1005.
            Assert.Equal(1000m - staked + paid, await dt.DepositAsync(players[i]));
            var result = (await dt.ResultAsync(players[i], round)).Json!.Value;
            Assert.Equal((code, paid, staked, diff),
                (result.GetProperty("code").GetInt32(), result.GetProperty("win_amount").GetDecimal(),
                 result.GetProperty("bet_amount").GetDecimal(), result.GetProperty("diff_amount").GetDecimal()));
            // Plain numbers, as the client's float fields read them: 100, 12.5, never "100.00".
            Assert.Equal(paid.ToString(CultureInfo.InvariantCulture), result.GetProperty("win_amount").GetRawText());
        }
        // Only bets that get money back write a win row. A Dragon win gives 2, from the first and
        // fourth players, while a tie gives 6 because half refunds count too.
        Assert.Equal(pay.PaidBets, await dt.CountAsync("SELECT COUNT(*) FROM ledger WHERE reason = 'dragon_tiger_win';"));
        await Books.AssertBalancedAsync(dt.Get<MoneyService>());
    }

    [Fact]
    public async Task The_result_is_for_the_round_asked_for_not_the_latest()
    {
        await using var dt = await DragonTigerService.StartAsync();
        var (client, _) = await dt.JoinAsync();
        await using var _c = client;
        var player = await dt.NewPlayerAsync(1000m);
        var watcher = await dt.NewPlayerAsync(1000m);
        var first = dt.RoundId;
        Assert.Equal(200, (await dt.PlaceBetAsync(player, first, "0", "100")).Code);

        // Asked during betting, the result is refused instead of being reported as a loss.
        var early = await dt.ResultAsync(player, first);
        Assert.Equal((406, DragonTigerTable.RoundNotFinished), (early.Code, early.Message));

        dt.CloseRound();
        // The cards are dealt at random here, so the expected payout is derived from the winner
        // that the status announces.
        var winning = (await NextStatusAsync(client)).Round().GetProperty("winning").GetString();
        // Opens another round before the result is asked for; an answer built from the latest
        // round would then show no bet.
        dt.NextRound();
        var second = dt.RoundId;
        Assert.NotEqual(first, second);

        // Dragon 100: paid 200 on Dragon, nothing on Tiger, half back on a tie.
        var (code, win, diff) = winning switch { "0" => (102, 200m, 100m), "1" => (103, 0m, 100m), _ => (103, 50m, 50m) };
        var result = await dt.ResultAsync(player, first);
        Assert.Equal(JsonValueKind.Number, result.Json!.Value.GetProperty("win_amount").ValueKind);
        Assert.Equal((code, win, 100m, diff),
            (result.Code, result.Json!.Value.GetProperty("win_amount").GetDecimal(), result.Json!.Value.GetProperty("bet_amount").GetDecimal(),
             result.Json!.Value.GetProperty("diff_amount").GetDecimal()));
        // The stake left the wallet when the bet was placed, so 900 plus the payout remains: 1100,
        // 900 or 950.
        Assert.Equal(900m + win, await dt.DepositAsync(player));

        // Code 101 is the answer for a player without a bet in a finished round.
        Assert.Equal(101, (await dt.ResultAsync(watcher, first)).Code);
        Assert.Equal(406, (await dt.ResultAsync(player, second)).Code);
        dt.CloseRound();
        // Closing the round turns the refusal above into 101, as the player has no bet in it. An
        // id far beyond the last round gets the same answer.
        Assert.Equal(101, (await dt.ResultAsync(player, second)).Code);
        Assert.Equal(101, (await dt.ResultAsync(player, second + 1000)).Code);
        Assert.Equal((406, DragonTigerTable.InvalidRound), ((await dt.ResultAsync(player, "abc")).Code, (await dt.ResultAsync(player, "abc")).Message));
    }

    [Fact]
    public async Task The_history_lists_the_players_own_bets_newest_first()
    {
        await using var dt = await DragonTigerService.StartAsync();
        var (client, _) = await dt.JoinAsync();
        await using var _c = client;
        var player = await dt.NewPlayerAsync(1000m);
        var other = await dt.NewPlayerAsync(1000m);
        var first = dt.RoundId;
        await dt.PlaceBetAsync(player, first, "0", "100");
        await dt.PlaceBetAsync(player, first, "1", "20.50");
        await dt.PlaceBetAsync(other, first, "2", "10");
        dt.CloseRound();
        var winning = (await NextStatusAsync(client)).Round().GetProperty("winning").GetString();
        // Waits until the payouts are stored, because the winning amounts below are read from
        // settled bets.
        await dt.Table.WhenSettledAsync(first);
        dt.NextRound();
        var second = dt.RoundId;
        // This bet stays open, so the list must also show a bet with nothing won yet, as 0.00.
        await dt.PlaceBetAsync(player, second, "2", "10");

        var reply = await dt.HistoryAsync(player);

        Assert.Equal((200, "100"), (reply.Code, reply["MinRedeem"]));
        var log = reply.Json!.Value.GetProperty("GameLog");
        // Compares names and order, so a field that is added, dropped or moved fails here.
        Assert.Equal(
            ["id", "dragon_tiger_id", "user_id", "bet", "amount", "winning_amount", "user_amount", "comission_amount",
             "minus_unutilized_wallet", "minus_winning_wallet", "minus_bonus_wallet", "added_date", "room_id"],
            log[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal([Text(second), Text(first), Text(first)], Strings(log, "dragon_tiger_id"));
        Assert.Equal(["2", "1", "0"], Strings(log, "bet"));
        Assert.Equal(["10.00", "20.50", "100.00"], Strings(log, "amount"));
        // 20.50 on Tiger returns 41.00 on a win and 10.25 on a tie; 100 on Dragon returns 200.00
        // or 50.00.
        var (dragonPaid, tigerPaid) = winning switch { "0" => ("200.00", "0.00"), "1" => ("0.00", "41.00"), _ => ("50.00", "10.25") };
        Assert.Equal(["0.00", tigerPaid, dragonPaid], Strings(log, "winning_amount"));
        // Both fields carry the same value: nothing is held back between what was won and what the
        // player gets.
        Assert.Equal(Strings(log, "winning_amount"), Strings(log, "user_amount"));
        Assert.All(Strings(log, "user_id"), id => Assert.Equal(Text(player.UserId), id));
        Assert.All(Strings(log, "added_date"), date => Assert.True(DateTime.TryParseExact(date, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)));
        // Ids arrive as strings and are compared as numbers, since in text order "10" comes before
        // "9".
        Assert.True(long.Parse(Strings(log, "id")[0]) > long.Parse(Strings(log, "id")[1]));

        var nobody = await dt.HistoryAsync(await dt.NewPlayerAsync(0));
        Assert.Equal((200, 0), (nobody.Code, nobody.Json!.Value.GetProperty("GameLog").GetArrayLength()));
    }

    [Fact]
    public async Task The_broadcast_status_and_the_log_carry_no_player_data_or_secrets()
    {
        await using var dt = await DragonTigerService.StartAsync();
        var (client, current) = await dt.JoinAsync();
        await using var _c = client;
        var player = await dt.NewPlayerAsync(1000m);
        await dt.PlaceBetAsync(player, dt.RoundId, "1", "100");
        dt.CloseRound();
        dt.NextRound();
        // Reads on to the next betting status, drops the ticks and puts the status received on
        // joining in front. That makes three: the first round open, the same round decided, the
        // next round open.
        var frames = (await client.ReceiveUntilAsync(f => TableFrame.Parse(f) is { IsStatus: true } s && s.Short == "S0"))
            .Select(TableFrame.Parse).Where(f => f.IsStatus).Prepend(current).ToArray();
        Assert.Equal(3, frames.Length);

        // Names are checked against the stored bots, so a real player's name among the seats would
        // fail even if it weren't the one in this test.
        var botNames = await dt.Get<Database>().ReadAsync(c =>
        {
            using var command = c.Command("SELECT name FROM bots;");
            using var reader = command.ExecuteReader();
            var names = new HashSet<string>();
            while (reader.Read()) names.Add(reader.GetString(0));
            return names;
        });
        foreach (var frame in frames)
        {
            foreach (var secret in new[] { player.Token, dt.Service.ApiToken, player.Mobile, player.Name })
                Assert.DoesNotContain(secret, frame.Text);
            var status = frame.Status();
            Assert.All(new[] { "my_dragon_bet", "my_tiger_bet", "my_tie_bet" }, k => Assert.Equal("", status.GetProperty(k).GetString()));
            Assert.All(Strings(status.GetProperty("bot_user"), "name"), name => Assert.Contains(name, botNames));
        }

        // The log may hold neither credentials nor the mobile number. The two status keys show
        // whether whole frames were written to it.
        foreach (var line in dt.Logs)
        {
            foreach (var secret in new[] { player.Token, dt.Service.ApiToken, player.Mobile })
                Assert.DoesNotContain(secret, line);
            Assert.DoesNotContain("game_data", line);
            Assert.DoesNotContain("bot_user", line);
        }
    }

    [Fact]
    public async Task Bets_left_open_by_a_stopped_service_are_refunded_at_the_next_start()
    {
        // Both services use this folder, so the second starts on the data the first left behind.
        // The random part keeps parallel runs apart.
        var folder = Path.Combine(Path.GetTempPath(), "dragon-tiger-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            TablePlayer player;
            long round;
            // The block ends before the second start, so the first service is shut down with its
            // bet still open and has let go of the folder.
            await using (var before = await DragonTigerService.StartAsync(dataFolder: folder))
            {
                player = await before.NewPlayerAsync(1000m);
                round = before.RoundId;
                Assert.Equal(200, (await before.PlaceBetAsync(player, round, "0", "100")).Code);
            }

            await using var after = await DragonTigerService.StartAsync(dataFolder: folder);

            // The stake of 100 had left the wallet at 900, and the refund brings it back to 1000.
            Assert.Equal(1000m, await after.DepositAsync(player));
            // Ids go on from the stored rounds. A reused id would mix old bets with those of a new
            // round.
            Assert.True(after.RoundId > round);
            // Code 101 is shared with players who had no bet, so only the message tells a refund
            // apart.
            var result = await after.ResultAsync(player, round);
            Assert.Equal((101, "The round was cancelled and your bets refunded"), (result.Code, result.Message));
            Assert.Equal(1, await after.CountAsync("SELECT COUNT(*) FROM dragon_tiger_bets WHERE status = '3';"));
            await Books.AssertBalancedAsync(after.Get<MoneyService>());
        }
        finally
        {
            // The second service is disposed on leaving the try block, before this runs. A file
            // that is still locked only leaves the folder behind and doesn't hide the test's own
            // result.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
