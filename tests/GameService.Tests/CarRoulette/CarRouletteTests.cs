/*
 * Checks the car game's draw table, payouts and average return as plain calculations, then plays
 * one round through the service. The service test uses SymbolTableRig to place bets, decide the
 * round and read the result, wallet and history. The winning car is not fixed, so expected amounts
 * follow from the outcome DecideAsync returns.
 */
using System.Globalization;
using GameService.Games.CarRoulette;
using GameService.Money;
using GameService.Tests.JhandiMunda;
using GameService.Tests.Service;

namespace GameService.Tests.CarRoulette;

public class CarRouletteRulesTests
{
    private static readonly CarRouletteGame Game = new();

    /// <summary>
    /// The pairs 194 and 195, and 779 and 780, sit on either side of an edge between two cars.
    /// </summary>
    [Theory]
    // draw of 0 to 999 → car
    [InlineData(0, "1")]
    [InlineData(194, "1")]
    [InlineData(195, "2")]
    [InlineData(779, "4")]
    [InlineData(780, "5")]
    [InlineData(875, "6")]
    [InlineData(938, "7")]
    [InlineData(976, "8")]
    [InlineData(999, "8")]
    public void A_draw_lands_on_the_car_of_its_share(int draw, string car) => Assert.Equal(car, CarRouletteGame.FromDraw(draw).Winning);

    [Theory]
    [InlineData("1", "1", 1000, 5000)]
    [InlineData("4", "4", 1000, 5000)]
    [InlineData("5", "5", 1000, 10000)]
    [InlineData("6", "6", 1000, 15000)]
    [InlineData("7", "7", 1000, 25000)]
    [InlineData("8", "8", 1000, 40000)]
    [InlineData("8", "7", 1000, 0)]
    public void The_dearer_car_pays_more(string winning, string bet, long stake, long paid) =>
        Assert.Equal(paid, Game.Payout(bet, stake, new(winning, [winning])));

    [Fact]
    public void Every_car_pays_back_less_than_it_takes_on_average()
    {
        // Weight over 1000 is the chance of the car, so the product is the mean return per unit
        // staked. Car 1, with 195 draws and five times the stake, returns 0.975.
        for (var i = 0; i < 8; i++)
            Assert.InRange(CarRouletteGame.Weights[i] * CarRouletteGame.Multipliers[i] / 1000.0, 0.9, 0.99);
        // The weights have to fill the 1000 possible draws exactly, or the division by 1000 above
        // would not give true chances.
        Assert.Equal(1000, CarRouletteGame.Weights.Sum());
    }
}

public sealed class CarRouletteServiceTests
{
    [Fact]
    public async Task A_round_settles_once_and_every_result_reply_carries_the_wallet()
    {
        await using var rig = await SymbolTableRig.StartAsync<CarRouletteTable>("car_roulette", "CarRoulette");
        var player = await rig.PlayerAsync(500m);
        var idle = await rig.PlayerAsync(70m);
        var round = rig.Runner.RoundId;
        Assert.Equal(406, (await rig.BetAsync(player, round, "2", "600")).GetProperty("code").GetInt32());
        foreach (var car in new[] { "1", "8" })
        {
            var taken = await rig.BetAsync(player, round, car, "100");
            Assert.Equal(200, taken.GetProperty("code").GetInt32());
            Assert.True(taken.GetProperty("bet_id").GetInt32() > 0);
        }

        var outcome = await rig.DecideAsync(round);
        // Both stakes are 100: car 1 pays 5 times and car 8 pays 40 times, and with any other car
        // both bets lose.
        var paid = outcome.Winning switch { "1" => 500m, "8" => 4000m, _ => 0m };
        Assert.Equal(300m + paid, await rig.DepositAsync(player.Item1));

        var result = await rig.ResultAsync(player, round);
        // 200 is the total staked. Paid is 0, 500 or 4000, so a hit on either car gives 102 and a
        // miss 103.
        Assert.Equal(paid >= 200m ? 102 : 103, result.GetProperty("code").GetInt32());
        Assert.Equal((300m + paid).ToString("0.00", CultureInfo.InvariantCulture), result.GetProperty("wallet").GetString());
        var none = await rig.ResultAsync(idle, round);
        // A player who did not bet gets 101, and the reply still carries the untouched wallet.
        Assert.Equal((101, "70.00"), (none.GetProperty("code").GetInt32(), none.GetProperty("wallet").GetString()));

        var log = (await rig.PostAsync("/api/User/wallet_history_car_roulette", player)).GetProperty("GameLog");
        Assert.Equal(2, log.GetArrayLength());
        // The round id comes under a field named after another game, and that is the key to read.
        Assert.Equal(round.ToString(CultureInfo.InvariantCulture), log[0].GetProperty("ander_baher_id").GetString());
        await Books.AssertBalancedAsync(rig.Get<MoneyService>());
    }
}
