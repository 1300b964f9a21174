using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Games.DragonTiger;
using GameService.Money;
using Microsoft.Extensions.Logging;

namespace GameService.Games.Baccarat;

/// <summary>A player's Baccarat bets of one round, summed in paise.</summary>
public sealed record BaccaratRoundBets(int Count, int Open, int Refunded, long StakedPaise, long PaidPaise);

/// <summary>One decided coup as stored.</summary>
public sealed record BaccaratStoredRound(long Id, BaccaratArea Winner, bool PlayerPair, bool BankerPair, string Date);

/// <summary>
/// The table's rows. Every change of money happens inside the caller's write, beside the bet row it belongs
/// to, so a bet and its debit (or a payout and its credit) commit together or not at all.
/// </summary>
public sealed class BaccaratBets(Database database, MoneyService money, TimeProvider clock, ILogger<BaccaratBets> logger)
{
    public const string BetReason = "baccarat_bet";
    public const string WinReason = "baccarat_win";
    public const string RefundReason = "baccarat_refund";

    /// <summary>Records the bet and takes its stake, keeping what came from each wallet; a refused debit leaves no bet behind.</summary>
    public PlacedBet Place(Write w, long roundId, long userId, BaccaratArea area, decimal amount)
    {
        var now = ServiceTime.Text(clock);
        long betId;
        using (var insert = w.Command(
                   "INSERT INTO baccarat_bets (round_id, user_id, bet, amount, added_date, updated_date) " +
                   "VALUES ($round, $user, $bet, $amount, $now, $now) RETURNING id;",
                   ("$round", roundId), ("$user", userId), ("$bet", area.Code()), ("$amount", Amounts.ToPaise(amount)), ("$now", now)))
        {
            betId = Convert.ToInt64(insert.ExecuteScalar());
        }
        var result = money.DebitStake(w, userId, Amounts.ToPaise(amount), BetReason, Reference(betId));
        if (!result.Succeeded)
        {
            w.Rollback();
            return new PlacedBet(result, 0);
        }
        result.Split.Store(w, "baccarat_bets", betId);
        return new PlacedBet(result, betId);
    }

    /// <summary>Settles every open bet of the round once: the round row is the guard. Returns the number of bets settled.</summary>
    public int Settle(Write w, long roundId, BaccaratDeal deal)
    {
        var now = ServiceTime.Text(clock);
        using (var round = w.Command(
                   "INSERT INTO baccarat_rounds (id, cards, winning, player_pair, banker_pair, added_date) " +
                   "VALUES ($id, $cards, $winning, $pp, $bp, $now) ON CONFLICT (id) DO NOTHING;",
                   ("$id", roundId), ("$cards", string.Join(",", deal.Table().Select(c => c.Card.Code))), ("$winning", deal.Winner.Code()),
                   ("$pp", deal.PlayerPair ? "1" : "0"), ("$bp", deal.BankerPair ? "1" : "0"), ("$now", now)))
        {
            if (round.ExecuteNonQuery() == 0) return 0;
        }

        var settled = 0;
        foreach (var bet in OpenBets(w, roundId))
        {
            var paid = BaccaratRules.Payout(bet.Area, bet.Amount, deal);
            if (paid > 0 && !Paid(bet, money.CreditWinnings(w, bet.UserId, Winnings.WithoutCommission(paid), WinReason, Reference(bet.Id)))) continue;
            MarkSettled(w, bet.Id, paid > 0 ? DragonTigerBetStatus.Won : DragonTigerBetStatus.Lost, paid, now);
            settled++;
        }
        return settled;
    }

    /// <summary>Gives every open bet of the round (of every round when null) its stake back. Returns the number refunded.</summary>
    public int Refund(Write w, long? roundId)
    {
        var now = ServiceTime.Text(clock);
        var refunded = 0;
        foreach (var bet in OpenBets(w, roundId))
        {
            if (!Paid(bet, money.RefundStake(w, bet.UserId, bet.Split, RefundReason, Reference(bet.Id)))) continue;
            MarkSettled(w, bet.Id, DragonTigerBetStatus.Refunded, bet.Amount, now);
            refunded++;
        }
        return refunded;
    }

    bool Paid(OpenBet bet, MoneyResult result)
    {
        if (result.Succeeded) return true;
        // A closed account cannot be paid; its bet stays open and is refunded at the next start.
        logger.LogWarning("Baccarat bet {BetId} of user {UserId} could not be paid: {Message}", bet.Id, bet.UserId, result.Message);
        return false;
    }

    static void MarkSettled(Write w, long betId, string status, long paid, string now)
    {
        using var update = w.Command(
            "UPDATE baccarat_bets SET status = $status, winning_amount = $paid, updated_date = $now WHERE id = $id AND status = '0';",
            ("$status", status), ("$paid", paid), ("$now", now), ("$id", betId));
        update.ExecuteNonQuery();
    }

    sealed record OpenBet(long Id, long UserId, BaccaratArea Area, long Amount, StakeSplit Split);

    static List<OpenBet> OpenBets(Write w, long? roundId)
    {
        var bets = new List<OpenBet>();
        using var select = w.Command(
            $"SELECT id, user_id, bet, amount, {StakeSplit.Columns} FROM baccarat_bets WHERE status = '0' AND ($round IS NULL OR round_id = $round) ORDER BY id;",
            ("$round", roundId));
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            BaccaratRules.TryParseArea(reader.GetString(2), out var area);
            bets.Add(new OpenBet(reader.GetInt64(0), reader.GetInt64(1), area, reader.GetInt64(3), StakeSplit.Read(reader, 4)));
        }
        return bets;
    }

    public Task<BaccaratRoundBets> ReadRoundAsync(long roundId, long userId) => database.ReadAsync(c =>
    {
        using var select = c.Command(
            """
            SELECT COUNT(*), COALESCE(SUM(status = '0'), 0), COALESCE(SUM(status = '3'), 0),
                   COALESCE(SUM(amount), 0), COALESCE(SUM(winning_amount), 0)
            FROM baccarat_bets WHERE round_id = $round AND user_id = $user;
            """,
            ("$round", roundId), ("$user", userId));
        using var reader = select.ExecuteReader();
        reader.Read();
        return new BaccaratRoundBets(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt64(3), reader.GetInt64(4));
    });

    /// <summary>The player's bets, newest first.</summary>
    public Task<List<BaccaratHistoryEntry>> HistoryAsync(long userId, int limit) => database.ReadAsync(c =>
    {
        var entries = new List<BaccaratHistoryEntry>();
        using var select = c.Command(
            $"SELECT id, round_id, bet, amount, winning_amount, added_date, status, {StakeSplit.Columns} FROM baccarat_bets WHERE user_id = $user ORDER BY id DESC LIMIT $limit;",
            ("$user", userId), ("$limit", limit));
        using var reader = select.ExecuteReader();
        var user = Text(userId);
        while (reader.Read())
        {
            var bet = reader.GetString(2);
            var amount = reader.GetInt64(3);
            var paid = reader.GetInt64(4);
            // A winning Banker bet is paid 1:1 less the commission; that commission is what the player did not receive.
            var commission = bet == BaccaratArea.Banker.Code() && reader.GetString(6) == DragonTigerBetStatus.Won && paid > amount ? amount * 2 - paid : 0;
            entries.Add(new BaccaratHistoryEntry(
                id: Text(reader.GetInt64(0)),
                baccarat_id: Text(reader.GetInt64(1)),
                user_id: user,
                bet: bet,
                amount: Amounts.Format(amount),
                winning_amount: Amounts.Format(paid + commission),
                user_amount: Amounts.Format(paid),
                comission_amount: Amounts.Format(commission),
                minus_unutilized_wallet: Amounts.Format(reader.GetInt64(7)),
                minus_winning_wallet: Amounts.Format(reader.GetInt64(8)),
                minus_bonus_wallet: Amounts.Format(reader.GetInt64(9)),
                added_date: reader.GetString(5),
                room_id: BaccaratTable.RoomId));
        }
        return entries;
    });

    /// <summary>The newest decided coups, newest first.</summary>
    public Task<List<BaccaratStoredRound>> LastRoundsAsync(int count) => database.ReadAsync(c =>
    {
        var rounds = new List<BaccaratStoredRound>();
        using var select = c.Command(
            "SELECT id, winning, player_pair, banker_pair, added_date FROM baccarat_rounds ORDER BY id DESC LIMIT $count;", ("$count", count));
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            BaccaratRules.TryParseArea(reader.GetString(1), out var winner);
            rounds.Add(new BaccaratStoredRound(reader.GetInt64(0), winner, reader.GetString(2) == "1", reader.GetString(3) == "1", reader.GetString(4)));
        }
        return rounds;
    });

    /// <summary>The highest round id ever used (decided or bet on), 0 when none.</summary>
    public Task<long> LastRoundIdAsync() => database.ReadAsync(c =>
    {
        using var select = c.Command(
            "SELECT MAX(COALESCE((SELECT MAX(id) FROM baccarat_rounds), 0), COALESCE((SELECT MAX(round_id) FROM baccarat_bets), 0));");
        return Convert.ToInt64(select.ExecuteScalar());
    });

    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    static string Reference(long betId) => "baccarat_bet:" + Text(betId);
}
