/*
 * Tests the seven-up-down game on two levels. The rules tests call the game object directly for
 * outcomes, payouts, draws and the status layout. The service tests run a real table through
 * DiceCoinRig, placing bets over HTTP and stepping the clock to the close. Stakes are in paise in
 * the rules and in decimal amounts over HTTP.
 */
using System.Text.Json;
using GameService.Data;
using GameService.Games.DiceWheel;
using GameService.Games.SevenUpDown;
using GameService.Money;
using GameService.Rounds;
using static GameService.Tests.SevenUpDown.Codes;
using GameService.Tests.Service;

namespace GameService.Tests.SevenUpDown;

public class SevenUpDownRulesTests
{
    private static readonly SevenUpDownGame Game = new();

    [Theory]
    [InlineData(2, "0")]
    [InlineData(6, "0")]
    [InlineData(7, "2")]
    [InlineData(8, "1")]
    [InlineData(12, "1")]
    public void A_sum_wins_its_range_or_seven(int sum, string code)
    {
        // Sums below 7 give code "0", sums above it "1", and 7 itself "2". The outcome carries the
        // sum as its single card.
        var outcome = SevenUpDownGame.ForSum(sum);
        Assert.Equal((code, sum.ToString()), (outcome.Winning, outcome.Cards.Single()));
    }

    /// <summary>
    /// The amount paid back includes the stake: a range bet returns double, so 10000 becomes 20000,
    /// and a bet on seven returns five times, so 1000 becomes 5000. A seven loses both range bets.
    /// </summary>
    [Theory]
    // bet, thrown sum, stake → paid back (paise)
    [InlineData("0", 4, 10000, 20000)]
    [InlineData("0", 7, 10000, 0)]
    [InlineData("0", 9, 10000, 0)]
    [InlineData("1", 12, 1000, 2000)]
    [InlineData("1", 7, 1000, 0)]
    [InlineData("2", 7, 1000, 5000)]
    [InlineData("2", 6, 1000, 0)]
    public void Payouts_follow_the_pay_table(string bet, int sum, long stake, long paid) =>
        Assert.Equal(paid, Game.Payout(bet, stake, SevenUpDownGame.ForSum(sum)));

    [Fact]
    public void Draws_are_sums_of_two_dice()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var o = Game.Draw();
            var sum = int.Parse(o.Cards[0]);
            Assert.InRange(sum, 2, 12);
            Assert.Equal(SevenUpDownGame.CodeOf(sum), o.Winning);
            seen.Add(sum);
        }
        // Two dice have eleven sums, 2 to 12. The rarest come once in 36 throws, so 2000 draws
        // miss one with negligible chance.
        Assert.Equal(11, seen.Count);
    }

    [Fact]
    public void The_status_has_the_tables_keys_in_order_with_numbers_where_the_client_reads_numbers()
    {
        var round = new DiceWheelGameData("7", "1", "9", "1", "1", "d", 0, "d", "d");
        // The bet totals are in paise and leave out code "1" on purpose, to show how a side
        // without bets is reported.
        var parts = new DiceWheelStatusParts([new DiceWheelBotUser("1", "Asha", "f", "2500.00", "a.png", "", "", "0")], round,
            [new DiceWheelGameCard("1", "7", "9", "d")], [], new Dictionary<string, long> { ["0"] = 12000, ["2"] = 500 });
        var json = JsonDocument.Parse(JsonSerializer.Serialize(Game.BuildStatus(parts))).RootElement;
        Assert.Equal(["bot_user", "message", "game_data", "game_cards", "online", "online_users", "last_bet", "last_winning", "down_bet", "up_bet", "tie_bet", "code"],
            json.EnumerateObject().Select(p => p.Name).ToArray());
        // 12000 paise become 120 and 500 become 5, while the missing side reads 0.
        Assert.Equal((120, 0, 5), (json.GetProperty("down_bet").GetInt32(), json.GetProperty("up_bet").GetInt32(), json.GetProperty("tie_bet").GetInt32()));
        Assert.Equal("7", json.GetProperty("game_cards")[0].GetProperty("seven_up_id").GetString());
        Assert.Equal(JsonValueKind.Number, json.GetProperty("game_data")[0].GetProperty("time_remaining").ValueKind);
        // With nobody online this must still be an array, since GetArrayLength throws on null.
        Assert.Equal(0, json.GetProperty("online_users").GetArrayLength());
    }
}

public sealed class SevenUpDownServiceTests
{
    private static Task<DiceCoinRig<SevenUpDownTable>> Start() => DiceCoinRig<SevenUpDownTable>.StartAsync("seven_up_down", "SevenUp");

    [Fact]
    public async Task Bets_above_the_wallet_invalid_or_late_are_refused_with_406_and_the_wallet()
    {
        await using var rig = await Start();
        var player = await rig.PlayerAsync(100m);
        var round = rig.Runner.RoundId;

        // The stake of 500 exceeds the 100 deposited, and the wallet in the reply is unchanged.
        Assert.Equal((406, "100.00"), CodeAndWallet(await rig.BetAsync(player, round, "1", "500")));
        // The next three each break one rule: "3" is no bet code, a stake of 5 is refused although
        // the wallet covers it, and the round asked for is not the current one.
        Assert.Equal(406, Code(await rig.BetAsync(player, round, "3", "10")));
        Assert.Equal(406, Code(await rig.BetAsync(player, round, "0", "5")));
        Assert.Equal(406, Code(await rig.BetAsync(player, round + 3, "0", "10")));
        // 100 less 40 leaves 60, which also proves that the refused bets took nothing.
        Assert.Equal((200, "60.00"), CodeAndWallet(await rig.BetAsync(player, round, "2", "40")));

        await rig.CloseAsync();
        var late = await rig.BetAsync(player, round, "1", "10");
        // The message shows that the bet was refused for being late, not for its code or amount.
        Assert.Equal((406, DiceWheelTable.BettingClosed), (Code(late), late.GetProperty("message").GetString()));
        await Books.AssertBalancedAsync(rig.Get<MoneyService>());
    }

    [Fact]
    public async Task The_close_settles_once_and_get_result_answers_for_the_round_asked()
    {
        await using var rig = await Start();
        var round = rig.Runner.RoundId;
        var winner = await rig.PlayerAsync(1000m);
        var loser = await rig.PlayerAsync(1000m);
        var idle = await rig.PlayerAsync(1000m);
        // Before the round is decided there is no result to give, so the answer is 406.
        Assert.Equal(406, Code(await rig.ResultAsync(winner, round)));
        Assert.Equal(200, Code(await rig.BetAsync(winner, round, "2", "100")));
        Assert.Equal(200, Code(await rig.BetAsync(winner, round, "0", "50")));
        Assert.Equal(200, Code(await rig.BetAsync(loser, round, "1", "100")));

        // A seven, settled first by hand; the runner's own close then finds the round settled.
        var seven = SevenUpDownGame.ForSum(7);
        // Settle returns how many bets it settled: two of the winner's and one of the loser's.
        Assert.Equal(3, await rig.Get<Database>().WriteAsync(w => rig.Table.Bets.Settle(w, round, seven)));
        await rig.CloseAsync();
        // Still 0 after the runner's close, so no bet can be paid a second time.
        Assert.Equal(0, await rig.Get<Database>().WriteAsync(w => rig.Table.Bets.Settle(w, round, seven)));

        // The 100 on seven pays 500 and the 50 on "0" is lost: 1000 - 150 + 500 = 1350.
        Assert.Equal(1000m - 150m + 500m, await rig.DepositAsync(winner.Id));
        Assert.Equal(900m, await rig.DepositAsync(loser.Id));
        var won = await rig.ResultAsync(winner, round);
        // Code 102 marks a net win, with the difference 500 - 150 = 350.
        Assert.Equal((102, 500m, 150m, 350m), (Code(won), won.GetProperty("win_amount").GetDecimal(),
            won.GetProperty("bet_amount").GetDecimal(), won.GetProperty("diff_amount").GetDecimal()));
        var lost = await rig.ResultAsync(loser, round);
        // Code 103 marks a loss, whose difference is given as a positive 100.
        Assert.Equal((103, 0m, 100m), (Code(lost), lost.GetProperty("win_amount").GetDecimal(), lost.GetProperty("diff_amount").GetDecimal()));
        // Code 101 answers a player who had no bet in the round.
        Assert.Equal(101, Code(await rig.ResultAsync(idle, round)));

        // The 12 result seconds pass, so a new round is open; the old round must still answer by
        // its id.
        rig.Clock.Advance(12);
        Assert.Equal(RoundPhase.Betting, rig.Runner.Phase);
        Assert.Equal(102, Code(await rig.ResultAsync(winner, round)));

        var log = (await rig.PostAsync("/api/User/wallet_history_seven_up", winner)).GetProperty("GameLog");
        // One row per bet, newest first: the lost bet on "0" was placed second, so it leads with
        // 0.00.
        Assert.Equal(2, log.GetArrayLength());
        Assert.Equal(("0", DiceCoinRig<SevenUpDownTable>.Text(round), "0.00"),
            (log[0].GetProperty("bet").GetString(), log[0].GetProperty("seven_up_id").GetString(), log[0].GetProperty("winning_amount").GetString()));
        Assert.Equal("500.00", log[1].GetProperty("winning_amount").GetString());
        await Books.AssertBalancedAsync(rig.Get<MoneyService>());
    }
}
