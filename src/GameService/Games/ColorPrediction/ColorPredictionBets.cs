using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Money;
using Microsoft.Extensions.Logging;

namespace GameService.Games.ColorPrediction;

/// <summary>Bet states as stored: open until the round's close, then won, lost or refunded.</summary>
public static class ColorPredictionBetStatus
{
    public const string Open = "0";
    public const string Won = "1";
    public const string Lost = "2";
    public const string Refunded = "3";
}

/// <summary>A bet write's outcome: the money result, the bet's id when taken, or the rule that refused it.</summary>
public sealed record ColorPredictionPlacedBet(MoneyResult? Money, long BetId, string? Refusal = null);

/// <summary>A player's bets of one round, summed in paise.</summary>
public sealed record ColorPredictionPlayerBets(int Count, int Open, int Refunded, long StakedPaise, long PaidPaise);

/// <summary>One stored bet with its round's drawn number ("" while open).</summary>
public sealed record ColorPredictionStoredBet(long Id, long RoundId, long UserId, string Bet, long Amount, long Paid, string Status, string Date, string Winning, StakeSplit Split);

/// <summary>
/// The colour game's rows for every round length. Each change of money happens inside the caller's write beside
/// the row it belongs to, so a bet and its debit (or a payout and its credit) commit together or not at all.
/// </summary>
public sealed class ColorPredictionBets(Database database, MoneyService money, TimeProvider clock, ILogger<ColorPredictionBets> logger)
{
    public const string BetReason = "color_prediction_bet";
    public const string WinReason = "color_prediction_win";
    public const string RefundReason = "color_prediction_refund";

    public const string NoSmallAfterBig = "You cannot place the bet on Small";
    public const string NoBigAfterSmall = "You cannot place the bet on Big";

    /// <summary>Records the bet and takes its stake; Big and Small exclude each other within one round.</summary>
    public ColorPredictionPlacedBet Place(Write w, int mode, long roundId, long userId, string bet, decimal amount)
    {
        if (bet is ColorPredictionRules.Big or ColorPredictionRules.Small)
        {
            var other = bet == ColorPredictionRules.Big ? ColorPredictionRules.Small : ColorPredictionRules.Big;
            using var check = w.Command(
                "SELECT COUNT(*) FROM color_prediction_bets WHERE mode = $mode AND round_id = $round AND user_id = $user AND bet = $bet AND status <> '3';",
                ("$mode", mode), ("$round", roundId), ("$user", userId), ("$bet", other));
            if (Convert.ToInt64(check.ExecuteScalar()) > 0)
                return new ColorPredictionPlacedBet(null, 0, bet == ColorPredictionRules.Small ? NoSmallAfterBig : NoBigAfterSmall);
        }
        var now = ServiceTime.Text(clock);
        long betId;
        using (var insert = w.Command(
                   "INSERT INTO color_prediction_bets (mode, round_id, user_id, bet, amount, added_date, updated_date) " +
                   "VALUES ($mode, $round, $user, $bet, $amount, $now, $now) RETURNING id;",
                   ("$mode", mode), ("$round", roundId), ("$user", userId), ("$bet", bet), ("$amount", Amounts.ToPaise(amount)), ("$now", now)))
        {
            betId = Convert.ToInt64(insert.ExecuteScalar());
        }
        var result = money.DebitStake(w, userId, Amounts.ToPaise(amount), BetReason, Reference(betId));
        if (!result.Succeeded)
        {
            w.Rollback();
            return new ColorPredictionPlacedBet(result, 0);
        }
        result.Split.Store(w, "color_prediction_bets", betId);
        return new ColorPredictionPlacedBet(result, betId);
    }

    /// <summary>Settles every open bet of the round once: the round row is the guard. Returns the number settled.</summary>
    public int Settle(Write w, int mode, long roundId, int winning)
    {
        var now = ServiceTime.Text(clock);
        using (var round = w.Command(
                   "INSERT INTO color_prediction_rounds (mode, id, winning, added_date) VALUES ($mode, $id, $winning, $now) ON CONFLICT DO NOTHING;",
                   ("$mode", mode), ("$id", roundId), ("$winning", winning), ("$now", now)))
        {
            if (round.ExecuteNonQuery() == 0) return 0;
        }
        var settled = 0;
        foreach (var bet in OpenBets(w, mode, roundId))
        {
            var paid = ColorPredictionRules.Payout(bet.Bet, bet.Amount, winning);
            if (paid > 0 && !Paid(bet, money.CreditWinnings(w, bet.UserId, Winnings.WithoutCommission(paid), WinReason, Reference(bet.Id)))) continue;
            MarkSettled(w, bet.Id, paid > 0 ? ColorPredictionBetStatus.Won : ColorPredictionBetStatus.Lost, paid, now);
            settled++;
        }
        return settled;
    }

    /// <summary>Gives every open bet of the round (of every round of the mode when null) its stake back.</summary>
    public int Refund(Write w, int mode, long? roundId)
    {
        var now = ServiceTime.Text(clock);
        var refunded = 0;
        foreach (var bet in OpenBets(w, mode, roundId))
        {
            if (!Paid(bet, money.RefundStake(w, bet.UserId, bet.Split, RefundReason, Reference(bet.Id)))) continue;
            MarkSettled(w, bet.Id, ColorPredictionBetStatus.Refunded, bet.Amount, now);
            refunded++;
        }
        return refunded;
    }

    bool Paid(ColorPredictionStoredBet bet, MoneyResult result)
    {
        if (result.Succeeded) return true;
        // A closed account cannot be paid; its bet stays open and is refunded at the next start.
        logger.LogWarning("Colour bet {BetId} of user {UserId} could not be paid: {Message}", bet.Id, bet.UserId, result.Message);
        return false;
    }

    static void MarkSettled(Write w, long betId, string status, long paid, string now)
    {
        using var update = w.Command(
            "UPDATE color_prediction_bets SET status = $status, winning_amount = $paid, updated_date = $now WHERE id = $id AND status = '0';",
            ("$status", status), ("$paid", paid), ("$now", now), ("$id", betId));
        update.ExecuteNonQuery();
    }

    const string BetColumns =
        "b.id, b.round_id, b.user_id, b.bet, b.amount, b.winning_amount, b.status, b.added_date, COALESCE(CAST(r.winning AS TEXT), ''), " +
        "b.minus_unutilized_wallet, b.minus_winning_wallet, b.minus_bonus_wallet " +
        "FROM color_prediction_bets b LEFT JOIN color_prediction_rounds r ON r.mode = b.mode AND r.id = b.round_id ";

    static ColorPredictionStoredBet ReadBet(Microsoft.Data.Sqlite.SqliteDataReader r) =>
        new(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetString(3), r.GetInt64(4), r.GetInt64(5), r.GetString(6), r.GetString(7), r.GetString(8), StakeSplit.Read(r, 9));

    static List<ColorPredictionStoredBet> OpenBets(Write w, int mode, long? roundId)
    {
        var bets = new List<ColorPredictionStoredBet>();
        using var select = w.Command(
            "SELECT " + BetColumns + "WHERE b.mode = $mode AND b.status = '0' AND ($round IS NULL OR b.round_id = $round) ORDER BY b.id;",
            ("$mode", mode), ("$round", roundId));
        using var reader = select.ExecuteReader();
        while (reader.Read()) bets.Add(ReadBet(reader));
        return bets;
    }

    public Task<ColorPredictionPlayerBets> ReadRoundAsync(int mode, long roundId, long userId) => database.ReadAsync(c =>
    {
        using var select = c.Command(
            """
            SELECT COUNT(*), COALESCE(SUM(status = '0'), 0), COALESCE(SUM(status = '3'), 0),
                   COALESCE(SUM(amount), 0), COALESCE(SUM(winning_amount), 0)
            FROM color_prediction_bets WHERE mode = $mode AND round_id = $round AND user_id = $user;
            """,
            ("$mode", mode), ("$round", roundId), ("$user", userId));
        using var reader = select.ExecuteReader();
        reader.Read();
        return new ColorPredictionPlayerBets(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt64(3), reader.GetInt64(4));
    });

    /// <summary>The player's bets of the mode (of every mode when null), newest first.</summary>
    public Task<List<ColorPredictionStoredBet>> HistoryAsync(int? mode, long userId, int limit) => database.ReadAsync(c =>
    {
        var bets = new List<ColorPredictionStoredBet>();
        using var select = c.Command(
            "SELECT " + BetColumns + "WHERE b.user_id = $user AND ($mode IS NULL OR b.mode = $mode) ORDER BY b.id DESC LIMIT $limit;",
            ("$user", userId), ("$mode", mode), ("$limit", limit));
        using var reader = select.ExecuteReader();
        while (reader.Read()) bets.Add(ReadBet(reader));
        return bets;
    });

    /// <summary>One of the player's own bets; null when there is none with that id, or it is someone else's.</summary>
    public Task<ColorPredictionStoredBet?> FindAsync(long betId, long userId) => database.ReadAsync(c =>
    {
        using var select = c.Command("SELECT " + BetColumns + "WHERE b.id = $id AND b.user_id = $user;", ("$id", betId), ("$user", userId));
        using var reader = select.ExecuteReader();
        return reader.Read() ? ReadBet(reader) : null;
    });

    /// <summary>The newest decided rounds of the mode, newest first.</summary>
    public Task<List<(long Id, int Winning, string Date)>> LastRoundsAsync(int mode, int count) => database.ReadAsync(c =>
    {
        var rounds = new List<(long, int, string)>();
        using var select = c.Command("SELECT id, winning, added_date FROM color_prediction_rounds WHERE mode = $mode ORDER BY id DESC LIMIT $count;",
            ("$mode", mode), ("$count", count));
        using var reader = select.ExecuteReader();
        while (reader.Read()) rounds.Add((reader.GetInt64(0), reader.GetInt32(1), reader.GetString(2)));
        return rounds;
    });

    /// <summary>The highest round id of the mode ever used (decided or bet on), 0 when none.</summary>
    public Task<long> LastRoundIdAsync(int mode) => database.ReadAsync(c =>
    {
        using var select = c.Command(
            "SELECT MAX(COALESCE((SELECT MAX(id) FROM color_prediction_rounds WHERE mode = $mode), 0), " +
            "COALESCE((SELECT MAX(round_id) FROM color_prediction_bets WHERE mode = $mode), 0));", ("$mode", mode));
        return Convert.ToInt64(select.ExecuteScalar());
    });

    static string Reference(long betId) => "color_prediction_bet:" + betId.ToString(CultureInfo.InvariantCulture);
}
