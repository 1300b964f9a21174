/*
 * Ties the Red & Black rules to the shared round-bet storage: the base class receives the game's
 * single instance and the names of its rows, and does the database work. HistoryAsync hides the
 * base method instead of overriding it, so a call through the base type still returns the raw
 * rows. RedBlackHistory calls this version, which reshapes each row in memory, keeping the base's
 * order and turning paise into formatted text.
 */
using GameService.Data;
using GameService.Money;
using GameService.Rounds;
using Microsoft.Extensions.Logging;

namespace GameService.Games.RedBlack;

/// <summary>The table's rows ("red_black_bets", "red_black_rounds"), settled by the game's pay table.</summary>
public sealed class RedBlackBets(Database database, MoneyService money, TimeProvider clock, ILogger<RedBlackBets> logger)
    : RoundBets<RedBlackDeal, RedBlackLastWinning>(RedBlackGame.Instance, new RoundStore("red_black_bets", "red_black_rounds", "red_black"), database, money, clock, logger)
{
    /// <summary>The player's bets, newest first.</summary>
    public new async Task<List<RedBlackHistoryEntry>> HistoryAsync(long userId, int limit) =>
        (await base.HistoryAsync(userId, limit)).Select(row => new RedBlackHistoryEntry(
            id: Text(row.Id),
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
            room_id: RedBlackTable.RoomId)).ToList();

    /// <summary>
    /// The invariant culture keeps ids independent of the server's regional settings.
    /// </summary>
    static string Text(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
