using GameService.Data;
using GameService.Money;
using GameService.Rounds;
using Microsoft.Extensions.Logging;

namespace GameService.Games.DiceWheel;

/// <summary>One game's rows in the shared dice and coin tables ("dice_coin_bets", "dice_coin_rounds", picked by their game column).</summary>
public sealed class DiceWheelBets(Database database, MoneyService money, TimeProvider clock, ILogger logger, DiceWheelGame game)
    : RoundBets<DiceWheelOutcome, DiceWheelLastWinning>(game, new RoundStore("dice_coin_bets", "dice_coin_rounds", game.Game, "game", game.Game),
        database, money, clock, logger)
{
    /// <summary>The player's bets, newest first, as the history screen reads them (the round under the game's own key).</summary>
    public async Task<List<object>> HistoryAsync(long userId, int limit, string roomId) =>
        (await HistoryAsync(userId, limit)).Select(row => (object)new Dictionary<string, string>
        {
            ["id"] = Text(row.Id),
            [game.RoundKey] = Text(row.RoundId),
            ["user_id"] = Text(row.UserId),
            ["bet"] = row.Bet,
            ["amount"] = Amounts.Format(row.AmountPaise),
            ["winning_amount"] = Amounts.Format(row.PaidPaise),
            // No commission is taken, so the player receives all that was paid back.
            ["user_amount"] = Amounts.Format(row.PaidPaise),
            ["comission_amount"] = "0.00",
            ["added_date"] = row.Date,
            ["room_id"] = roomId,
        }).ToList();

    static string Text(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
