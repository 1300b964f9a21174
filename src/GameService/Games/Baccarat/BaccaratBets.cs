/*
 * Binds the shared round-betting code to baccarat's rules and tables, and reshapes the player's
 * history for the client. HistoryAsync hides the base method of the same name, so a caller holding
 * the base type gets the plain rows without the commission worked out.
 */
using GameService.Data;
using GameService.Money;
using GameService.Rounds;
using Microsoft.Extensions.Logging;

namespace GameService.Games.Baccarat;

/// <summary>The table's rows ("baccarat_bets", "baccarat_rounds"), settled by the game's pay table.</summary>
public sealed class BaccaratBets(Database database, MoneyService money, TimeProvider clock, ILogger<BaccaratBets> logger)
    : RoundBets<BaccaratDeal, BaccaratLastWinning>(BaccaratGame.Instance, new RoundStore("baccarat_bets", "baccarat_rounds", "baccarat"), database, money, clock, logger)
{
    /// <summary>The player's bets, newest first.</summary>
    public new async Task<List<BaccaratHistoryEntry>> HistoryAsync(long userId, int limit) =>
        (await base.HistoryAsync(userId, limit)).Select(row =>
        {
            // A winning Banker bet is paid 1:1 less the commission; that commission is what the player did not receive.
            var commission = row.Bet == BaccaratArea.Banker.Code() && row.Status == RoundBetStatus.Won && row.PaidPaise > row.AmountPaise
                ? row.AmountPaise * 2 - row.PaidPaise
                : 0;
            // A Banker stake of 10000 paise paid 19500 gives a commission of 20000 - 19500 = 500,
            // so winning_amount shows 20000 and user_amount 19500. The test that more than the
            // stake was paid matters: a payment equal to the stake would otherwise count the whole
            // stake as commission.
            return new BaccaratHistoryEntry(
                id: Text(row.Id),
                baccarat_id: Text(row.RoundId),
                user_id: Text(row.UserId),
                bet: row.Bet,
                amount: Amounts.Format(row.AmountPaise),
                winning_amount: Amounts.Format(row.PaidPaise + commission),
                user_amount: Amounts.Format(row.PaidPaise),
                comission_amount: Amounts.Format(commission),
                minus_unutilized_wallet: Amounts.Format(row.Split.Unutilized),
                minus_winning_wallet: Amounts.Format(row.Split.Winning),
                minus_bonus_wallet: Amounts.Format(row.Split.Bonus),
                added_date: row.Date,
                room_id: BaccaratTable.RoomId);
        }).ToList();

    static string Text(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
