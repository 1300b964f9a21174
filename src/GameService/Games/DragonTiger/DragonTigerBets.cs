/*
 * Ties the shared betting code in RoundBets to the single DragonTigerGame instance and to this
 * game's own bet and round tables, and shapes a player's stored bets for the history screen.
 * HistoryAsync awaits the base rows, keeps their order and turns each into a record of strings,
 * with paise amounts passing through Amounts.Format. It hides the base method instead of
 * overriding it, so a call through a RoundBets reference still returns the raw rows.
 */
using GameService.Data;
using GameService.Money;
using GameService.Rounds;
using Microsoft.Extensions.Logging;

namespace GameService.Games.DragonTiger;

/// <summary>The table's rows ("dragon_tiger_bets", "dragon_tiger_rounds"), settled by the game's pay table.</summary>
public sealed class DragonTigerBets(Database database, MoneyService money, TimeProvider clock, ILogger<DragonTigerBets> logger)
    : RoundBets<DragonTigerDeal, DragonTigerLastWinning>(DragonTigerGame.Instance, new RoundStore("dragon_tiger_bets", "dragon_tiger_rounds", "dragon_tiger"),
        database, money, clock, logger)
{
    /// <summary>The player's bets, newest first.</summary>
    public new async Task<List<DragonTigerHistoryEntry>> HistoryAsync(long userId, int limit) =>
        (await base.HistoryAsync(userId, limit)).Select(row => new DragonTigerHistoryEntry(
            id: Text(row.Id),
            dragon_tiger_id: Text(row.RoundId),
            user_id: Text(row.UserId),
            bet: row.Bet,
            amount: Amounts.Format(row.AmountPaise),
            winning_amount: Amounts.Format(row.PaidPaise),
            // No commission is taken, so the player receives all that was paid back.
            user_amount: Amounts.Format(row.PaidPaise),
            comission_amount: "0.00",
            minus_unutilized_wallet: Amounts.Format(row.Split.Unutilized),
            minus_winning_wallet: Amounts.Format(row.Split.Winning),
            minus_bonus_wallet: Amounts.Format(row.Split.Bonus),
            added_date: row.Date,
            room_id: DragonTigerTable.RoomId)).ToList();

    /// <summary>
    /// The invariant culture keeps ids on the wire the same under any server locale.
    /// </summary>
    static string Text(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
