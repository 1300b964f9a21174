/*
 * Binds the shared round-bet base to this game's rules instance and table names, and reshapes a
 * player's stored bets into the rows the history screen reads. HistoryAsync hides the base method
 * of the same name instead of overriding it, so a caller holding the base type gets the unshaped
 * rows; JackpotTeenPattiTable therefore takes this concrete type. It passes the user and limit to
 * the base, then maps each row in the order received. The round id fills both jackpot_id and
 * baccarat_id.
 */
using GameService.Data;
using GameService.Money;
using GameService.Rounds;
using Microsoft.Extensions.Logging;

namespace GameService.Games.JackpotTeenPatti;

/// <summary>The table's rows ("jackpot_bets", "jackpot_rounds"), settled by the game's pay table.</summary>
public sealed class JackpotTeenPattiBets(Database database, MoneyService money, TimeProvider clock, ILogger<JackpotTeenPattiBets> logger)
    : RoundBets<JackpotDeal, JackpotLastWinning>(JackpotTeenPattiGame.Instance, new RoundStore("jackpot_bets", "jackpot_rounds", "jackpot"), database, money, clock, logger)
{
    /// <summary>The player's bets, newest first.</summary>
    public new async Task<List<JackpotHistoryEntry>> HistoryAsync(long userId, int limit) =>
        (await base.HistoryAsync(userId, limit)).Select(row => new JackpotHistoryEntry(
            id: Text(row.Id),
            jackpot_id: Text(row.RoundId),
            baccarat_id: Text(row.RoundId),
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
            room_id: JackpotTeenPattiTable.RoomId)).ToList();

    /// <summary>
    /// The invariant culture keeps an id's text the same whatever the server's locale.
    /// </summary>
    static string Text(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
