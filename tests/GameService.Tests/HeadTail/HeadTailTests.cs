/*
 * Checks the head-or-tail game at two levels: its rules as plain calls on a game object, and a
 * full round against a running table. The game reuses the outcome, round and status types of the
 * dice wheel, and the service test drives it through a rig shared with other tables. The toss is
 * random, so the service test reads the side after the close and derives winner, loser and
 * balances from it.
 */
using System.Text.Json;
using GameService.Games.DiceWheel;
using GameService.Games.HeadTail;
using GameService.Money;
using GameService.Tests.SevenUpDown;
using static GameService.Tests.SevenUpDown.Codes;
using GameService.Tests.Service;

namespace GameService.Tests.HeadTail;

public class HeadTailRulesTests
{
    /// <summary>
    /// One instance serves all the rule tests, which only call it and keep nothing on it between
    /// them.
    /// </summary>
    private static readonly HeadTailGame Game = new();

    [Theory]
    [InlineData("0", "0", 10000, 20000)]
    [InlineData("0", "1", 10000, 0)]
    [InlineData("1", "1", 1000, 2000)]
    [InlineData("1", "0", 1000, 0)]
    public void The_called_side_pays_twice_the_stake(string bet, string side, long stake, long paid) =>
        Assert.Equal(paid, Game.Payout(bet, stake, new DiceWheelOutcome(side, [side])));

    [Fact]
    public void Tosses_land_on_both_sides()
    {
        // With a fair toss, 400 draws that all miss one side are practically impossible, so a
        // failure points to the draw and not to bad luck. The set is sorted below because it
        // promises no order.
        var sides = Enumerable.Range(0, 400).Select(_ => Game.Draw().Winning).ToHashSet();
        Assert.Equal(["0", "1"], sides.Order().ToArray());
    }

    [Fact]
    public void The_status_has_the_tables_keys_in_order_and_no_other_players_rows()
    {
        // Only side "1" has a total, of 5000 hundredths. It must show as "50", and the side
        // without an entry as "0" instead of failing.
        var round = new DiceWheelGameData("7", "1", "", "", "0", "d", 15, "d", "d");
        var parts = new DiceWheelStatusParts([], round, [], [], new Dictionary<string, long> { ["1"] = 5000 });
        var json = JsonDocument.Parse(JsonSerializer.Serialize(Game.BuildStatus(parts))).RootElement;
        Assert.Equal(["bot_user", "message", "game_data", "game_cards", "online_users", "online", "my_head_bet", "my_tail_bet", "head_bet", "tail_bet",
            "last_winning", "code"], json.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal(("0", "0", "0", "50"), (json.GetProperty("my_head_bet").GetString(), json.GetProperty("my_tail_bet").GetString(),
            json.GetProperty("head_bet").GetString(), json.GetProperty("tail_bet").GetString()));
        Assert.Equal(JsonValueKind.Number, json.GetProperty("online").ValueKind);
        Assert.Equal(0, json.GetProperty("online_users").GetArrayLength());
    }
}

public sealed class HeadTailServiceTests
{
    /// <summary>
    /// The two names select this table's routes and keys in the shared rig.
    /// </summary>
    private static Task<DiceCoinRig<HeadTailTable>> Start() => DiceCoinRig<HeadTailTable>.StartAsync("head_tail", "HeadTail");

    [Fact]
    public async Task A_round_settles_once_pays_the_called_side_and_refuses_bets_above_the_wallet()
    {
        await using var rig = await Start();
        var round = rig.Runner.RoundId;
        var head = await rig.PlayerAsync(300m);
        var tail = await rig.PlayerAsync(300m);

        // 301 is one above the wallet and takes nothing. After the accepted 200 only 100 is left,
        // so the same bet again is refused as well.
        Assert.Equal((406, "300.00"), CodeAndWallet(await rig.BetAsync(head, round, "0", "301")));
        Assert.Equal(406, Code(await rig.BetAsync(head, round, "2", "10")));
        Assert.Equal((200, "100.00"), CodeAndWallet(await rig.BetAsync(head, round, "0", "200")));
        Assert.Equal((406, "100.00"), CodeAndWallet(await rig.BetAsync(head, round, "0", "200")));
        Assert.Equal(200, Code(await rig.BetAsync(tail, round, "1", "100")));

        await rig.CloseAsync();
        var side = rig.Runner.LastResults[0].Outcome.Winning;
        var (winner, loser, stake) = side == HeadTailGame.Head ? (head, tail, 200m) : (tail, head, 100m);
        // Settling again with the same outcome must find no open bets and return 0, or the winner
        // would be paid twice.
        Assert.Equal(0, await rig.Get<GameService.Data.Database>().WriteAsync(w => rig.Table.Bets.Settle(w, round, new DiceWheelOutcome(side, [side]))));

        var won = await rig.ResultAsync(winner, round);
        Assert.Equal((102, stake * 2, stake), (Code(won), won.GetProperty("win_amount").GetDecimal(), won.GetProperty("diff_amount").GetDecimal()));
        Assert.Equal(103, Code(await rig.ResultAsync(loser, round)));
        // Head has 300 - 200 = 100 after the stake and gets 400 on a win, making 500. Tail has 200
        // and gets 200, making 400.
        Assert.Equal(side == HeadTailGame.Head ? 500m : 100m, await rig.DepositAsync(head.Id));
        Assert.Equal(side == HeadTailGame.Head ? 200m : 400m, await rig.DepositAsync(tail.Id));

        var log = (await rig.PostAsync("/api/User/wallet_history_head_tail", head)).GetProperty("GameLog");
        Assert.Equal(DiceCoinRig<HeadTailTable>.Text(round), log[0].GetProperty("head_tail_id").GetString());
        await Books.AssertBalancedAsync(rig.Get<MoneyService>());
    }
}
