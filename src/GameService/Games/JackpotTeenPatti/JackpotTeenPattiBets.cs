using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Money;
using Microsoft.Extensions.Logging;

namespace GameService.Games.JackpotTeenPatti;

/// <summary>Bet states as stored: open until the round's close, then won, lost or refunded.</summary>
public static class JackpotBetStatus
{
    public const string Open = "0";
    public const string Won = "1";
    public const string Lost = "2";
    public const string Refunded = "3";
}

/// <summary>A bet write's outcome: the money result, and the bet's id when it was taken.</summary>
public sealed record JackpotPlacedBet(MoneyResult Money, long BetId);

/// <summary>A player's bets of one round, summed in paise.</summary>
public sealed record JackpotPlayerBets(int Count, int Open, int Refunded, long StakedPaise, long PaidPaise);

/// <summary>One decided round as stored.</summary>
public sealed record JackpotStoredRound(long Id, string[] Cards, HandKind Winner, string Date);

/// <summary>
/// The table's rows. Every change of money happens inside the caller's write, beside the bet row it belongs to,
/// so a bet and its debit (or a payout and its credit) commit together or not at all.
/// </summary>
public sealed class JackpotTeenPattiBets(Database database, MoneyService money, TimeProvider clock, ILogger<JackpotTeenPattiBets> logger)
{
    public const string BetReason = "jackpot_bet";
    public const string WinReason = "jackpot_win";
    public const string RefundReason = "jackpot_refund";

    /// <summary>Records the bet and takes its stake, keeping what came from each wallet; a refused debit leaves no bet behind.</summary>
    public JackpotPlacedBet Place(Write w, long roundId, long userId, HandKind kind, decimal amount)
    {
        var now = ServiceTime.Text(clock);
        long betId;
        using (var insert = w.Command(
                   "INSERT INTO jackpot_bets (round_id, user_id, bet, amount, added_date, updated_date) " +
                   "VALUES ($round, $user, $bet, $amount, $now, $now) RETURNING id;",
                   ("$round", roundId), ("$user", userId), ("$bet", kind.Code()), ("$amount", Amounts.ToPaise(amount)), ("$now", now)))
        {
            betId = Convert.ToInt64(insert.ExecuteScalar());
        }
        var result = money.DebitStake(w, userId, Amounts.ToPaise(amount), BetReason, Reference(betId));
        if (!result.Succeeded)
        {
            w.Rollback();
            return new JackpotPlacedBet(result, 0);
        }
        result.Split.Store(w, "jackpot_bets", betId);
        return new JackpotPlacedBet(result, betId);
    }

    /// <summary>Settles every open bet of the round once: the round row is the guard, so a second call does nothing. Returns the bets settled.</summary>
    public int Settle(Write w, long roundId, JackpotDeal deal)
    {
        var now = ServiceTime.Text(clock);
        var dealt = deal.Kind;
        using (var round = w.Command(
                   "INSERT INTO jackpot_rounds (id, cards, winning, added_date) VALUES ($id, $cards, $winning, $now) ON CONFLICT (id) DO NOTHING;",
                   ("$id", roundId), ("$cards", string.Join(",", deal.Cards.Select(c => c.Code))), ("$winning", dealt.Code()), ("$now", now)))
        {
            if (round.ExecuteNonQuery() == 0) return 0;
        }

        var settled = 0;
        foreach (var bet in OpenBets(w, roundId))
        {
            var paid = JackpotTeenPattiRules.Payout(bet.Kind, bet.Amount, dealt);
            if (paid > 0 && !Paid(bet, money.CreditWinnings(w, bet.UserId, Winnings.WithoutCommission(paid), WinReason, Reference(bet.Id)))) continue;
            MarkSettled(w, bet.Id, bet.Kind == dealt ? JackpotBetStatus.Won : JackpotBetStatus.Lost, paid, now);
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
            MarkSettled(w, bet.Id, JackpotBetStatus.Refunded, bet.Amount, now);
            refunded++;
        }
        return refunded;
    }

    bool Paid(OpenBet bet, MoneyResult result)
    {
        if (result.Succeeded) return true;
        // A closed account cannot be paid; its bet stays open and is refunded at the next start.
        logger.LogWarning("Jackpot bet {BetId} of user {UserId} could not be paid: {Message}", bet.Id, bet.UserId, result.Message);
        return false;
    }

    static void MarkSettled(Write w, long betId, string status, long paid, string now)
    {
        using var update = w.Command(
            "UPDATE jackpot_bets SET status = $status, winning_amount = $paid, updated_date = $now WHERE id = $id AND status = '0';",
            ("$status", status), ("$paid", paid), ("$now", now), ("$id", betId));
        update.ExecuteNonQuery();
    }

    sealed record OpenBet(long Id, long UserId, HandKind Kind, long Amount, StakeSplit Split);

    static List<OpenBet> OpenBets(Write w, long? roundId)
    {
        var bets = new List<OpenBet>();
        using var select = w.Command(
            $"SELECT id, user_id, bet, amount, {StakeSplit.Columns} FROM jackpot_bets WHERE status = '0' AND ($round IS NULL OR round_id = $round) ORDER BY id;",
            ("$round", roundId));
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            JackpotTeenPattiRules.TryParseKind(reader.GetString(2), out var kind);
            bets.Add(new OpenBet(reader.GetInt64(0), reader.GetInt64(1), kind, reader.GetInt64(3), StakeSplit.Read(reader, 4)));
        }
        return bets;
    }

    public Task<JackpotPlayerBets> ReadRoundAsync(long roundId, long userId) => database.ReadAsync(c =>
    {
        using var select = c.Command(
            """
            SELECT COUNT(*), COALESCE(SUM(status = '0'), 0), COALESCE(SUM(status = '3'), 0),
                   COALESCE(SUM(amount), 0), COALESCE(SUM(winning_amount), 0)
            FROM jackpot_bets WHERE round_id = $round AND user_id = $user;
            """,
            ("$round", roundId), ("$user", userId));
        using var reader = select.ExecuteReader();
        reader.Read();
        return new JackpotPlayerBets(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt64(3), reader.GetInt64(4));
    });

    /// <summary>The player's bets, newest first.</summary>
    public Task<List<JackpotHistoryEntry>> HistoryAsync(long userId, int limit) => database.ReadAsync(c =>
    {
        var entries = new List<JackpotHistoryEntry>();
        using var select = c.Command(
            $"SELECT id, round_id, bet, amount, winning_amount, added_date, {StakeSplit.Columns} FROM jackpot_bets WHERE user_id = $user ORDER BY id DESC LIMIT $limit;",
            ("$user", userId), ("$limit", limit));
        using var reader = select.ExecuteReader();
        var user = Text(userId);
        const string none = "0.00";
        while (reader.Read())
        {
            var round = Text(reader.GetInt64(1));
            var paid = Amounts.Format(reader.GetInt64(4));
            entries.Add(new JackpotHistoryEntry(
                id: Text(reader.GetInt64(0)),
                jackpot_id: round,
                baccarat_id: round,
                user_id: user,
                bet: reader.GetString(2),
                amount: Amounts.Format(reader.GetInt64(3)),
                winning_amount: paid,
                // No commission is taken, so the player receives all that was paid back.
                user_amount: paid,
                comission_amount: none,
                minus_unutilized_wallet: Amounts.Format(reader.GetInt64(6)),
                minus_winning_wallet: Amounts.Format(reader.GetInt64(7)),
                minus_bonus_wallet: Amounts.Format(reader.GetInt64(8)),
                added_date: reader.GetString(5),
                room_id: JackpotTeenPattiTable.RoomId));
        }
        return entries;
    });

    /// <summary>The newest decided rounds, newest first.</summary>
    public Task<List<JackpotStoredRound>> LastRoundsAsync(int count) => database.ReadAsync(c =>
    {
        var rounds = new List<JackpotStoredRound>();
        using var select = c.Command("SELECT id, cards, winning, added_date FROM jackpot_rounds ORDER BY id DESC LIMIT $count;", ("$count", count));
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            JackpotTeenPattiRules.TryParseKind(reader.GetString(2), out var winner);
            rounds.Add(new JackpotStoredRound(reader.GetInt64(0), reader.GetString(1).Split(','), winner, reader.GetString(3)));
        }
        return rounds;
    });

    /// <summary>The highest round id ever used (decided or bet on), 0 when none.</summary>
    public Task<long> LastRoundIdAsync() => database.ReadAsync(c =>
    {
        using var select = c.Command(
            "SELECT MAX(COALESCE((SELECT MAX(id) FROM jackpot_rounds), 0), COALESCE((SELECT MAX(round_id) FROM jackpot_bets), 0));");
        return Convert.ToInt64(select.ExecuteScalar());
    });

    static string Reference(long betId) => "jackpot_bet:" + Text(betId);

    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
