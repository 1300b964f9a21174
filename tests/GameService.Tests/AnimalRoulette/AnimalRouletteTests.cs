/*
 * Tests the animal roulette game at two levels. The rules tests call the game object directly with
 * a chosen stop cell, or draw many times to see the spread. The service test plays one round
 * through SymbolTableRig: refused bets first, then an accepted one, the decision, the result, the
 * history and finally a check that the books balance. The outcome is random there, so expected
 * amounts follow from whether the bet won.
 */
using System.Globalization;
using GameService.Games.AnimalRoulette;
using GameService.Games.Symbols;
using GameService.Money;
using GameService.Tests.JhandiMunda;
using GameService.Tests.Service;

namespace GameService.Tests.AnimalRoulette;

public class AnimalRouletteRulesTests
{
    private static readonly AnimalRouletteGame Game = new();

    [Theory]
    // cell, bet, stake → paid back (paise)
    [InlineData(1, "1", 10000, 70000)]
    [InlineData(8, "8", 1000, 7000)]
    [InlineData(8, "1", 1000, 0)]
    [InlineData(3, "4", 1000, 0)]
    public void The_animal_on_the_stop_cell_pays_seven_times(int cell, string bet, long stake, long paid)
    {
        var outcome = AnimalRouletteGame.FromCell(cell);
        // The outcome names the cell twice, as the winning code and as the first card, both in
        // plain digits.
        Assert.Equal((cell.ToString(CultureInfo.InvariantCulture), cell.ToString(CultureInfo.InvariantCulture)), (outcome.Winning, outcome.Cards[0]));
        Assert.Equal(paid, Game.Payout(bet, stake, outcome));
    }

    [Fact]
    public void Every_cell_comes_up()
    {
        // With eight evenly likely cells, the chance that 400 draws miss one is far too small to
        // matter.
        var seen = Enumerable.Range(0, 400).Select(_ => Game.Choose().Winning).Distinct().Count();
        Assert.Equal(AnimalRouletteGame.Cells, seen);
    }

    /// <summary>
    /// Bet codes run from 1, so "0" is refused just as "9" is.
    /// </summary>
    [Theory]
    [InlineData("8", true)]
    [InlineData("9", false)]
    [InlineData("0", false)]
    public void Only_the_eight_animals_are_bets(string code, bool ok) => Assert.Equal(ok, Game.TryParseBet(code, out _));
}

public sealed class AnimalRouletteServiceTests
{
    [Fact]
    public async Task A_round_takes_bets_within_the_wallet_settles_them_once_and_answers_the_result_and_history()
    {
        await using var rig = await SymbolTableRig.StartAsync<AnimalRouletteTable>("animal_roulette", "AnimalRoulette");
        var player = await rig.PlayerAsync(100m);
        var round = rig.Runner.RoundId;
        var tooMuch = await rig.BetAsync(player, round, "1", "150");
        // The refusal is read from the code in the JSON body, and the wallet it reports is still
        // the full 100.
        Assert.Equal((406, "100.00"), (tooMuch.GetProperty("code").GetInt32(), tooMuch.GetProperty("wallet").GetString()));
        Assert.False(tooMuch.TryGetProperty("bet_id", out _));
        Assert.Equal(406, (await rig.BetAsync(player, round, "9", "10")).GetProperty("code").GetInt32());

        var taken = await rig.BetAsync(player, round, "3", "20");
        Assert.Equal((200, "80.00"), (taken.GetProperty("code").GetInt32(), taken.GetProperty("wallet").GetString()));
        var outcome = await rig.DecideAsync(round);
        var won = outcome.Winning == "3";
        // The stake of 20 leaves 80. A win returns 20 x 7 = 140, stake included, which makes 220.
        Assert.Equal(won ? 220m : 80m, await rig.DepositAsync(player.Item1));

        var result = await rig.ResultAsync(player, round);
        // win_amount is the whole return and not the profit, so a win shows 140 beside a
        // bet_amount of 20.
        Assert.Equal((won ? 102 : 103, won ? 140m : 0m, 20m), (result.GetProperty("code").GetInt32(), result.GetProperty("win_amount").GetDecimal(),
            result.GetProperty("bet_amount").GetDecimal()));
        Assert.False(result.TryGetProperty("wallet", out _));

        var log = (await rig.PostAsync("/api/User/wallet_history_animal_roulette", player)).GetProperty("GameLog");
        // Only the accepted bet is listed; the two refused ones left no row.
        Assert.Equal(1, log.GetArrayLength());
        Assert.Equal(("3", round.ToString(CultureInfo.InvariantCulture), "1"),
            (log[0].GetProperty("bet").GetString(), log[0].GetProperty("animal_roulette_id").GetString(), log[0].GetProperty("room_id").GetString()));
        // Comes last, so that the deposit, the stake and any payout are all covered by the balance
        // check.
        await Books.AssertBalancedAsync(rig.Get<MoneyService>());
    }
}
