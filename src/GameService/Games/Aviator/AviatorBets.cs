/*
 * Stores the crash game's bets and flights, and moves the money that belongs to them. Methods that
 * take a Write run inside a transaction the caller opened; AviatorTable queues them under its
 * lock, having fixed the round and multiplier beforehand. A bet starts in Place and leaves the
 * open state through Cancel, CashOut, Crash or RefundOpen, and the guard on status '0' in their
 * updates lets that happen once. Amounts are whole paise and multipliers are hundredths. The
 * methods that return tasks only read, for the history screens and for choosing the first round
 * id.
 */
using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Money;

namespace GameService.Games.Aviator;

/// <summary>Bet states as stored: open until cashed out, lost at the crash, or cancelled (refunded) before take-off.</summary>
public static class AviatorBetStatus
{
    /// <summary>
    /// The SQL in this class also spells these values out as literals ('0', '2', '3'), so changing
    /// a constant means changing those statements too.
    /// </summary>
    public const string Open = "0";
    public const string CashedOut = "1";
    public const string Lost = "2";
    public const string Cancelled = "3";
}

/// <summary>The outcome of a bet write: the money result (null when refused before any money moved), and the bet.</summary>
public sealed record AviatorWrite(bool Succeeded, string Message, WalletBalances? Balances, long BetId = 0, long StakePaise = 0, long PaidPaise = 0, string Date = "");

/// <summary>
/// The game's rows. Every change of money happens inside the caller's write, beside the bet row it belongs
/// to, so a bet and its debit (or a cash-out and its credit) commit together or not at all.
/// </summary>
public sealed class AviatorBets(Database database, MoneyService money, TimeProvider clock)
{
    public const string BetReason = "aviator_bet";
    public const string CashOutReason = "aviator_cash_out";
    public const string RefundReason = "aviator_refund";

    /// <summary>
    /// The number in this text is fixed, while the check uses AviatorRules.BetsPerRound; change
    /// both together.
    /// </summary>
    public const string TooManyBets = "You can place at most two bets in one flight";
    public const string BetNotFound = "Bet not found";
    public const string AlreadySettled = "This bet is already settled";

    /// <summary>
    /// Checks only the number of bets; the round, phase and amount limits are checked by
    /// AviatorTable.PlaceBetAsync before it queues this write.
    /// </summary>
    public AviatorWrite Place(Write w, long roundId, long userId, decimal amount)
    {
        var now = ServiceTime.Text(clock);
        // Cancelled bets are not counted, so a player who cancels one of two bets may place
        // another in the same round.
        using (var count = w.Command("SELECT COUNT(*) FROM aviator_bets WHERE round_id = $round AND user_id = $user AND status <> '3';",
                   ("$round", roundId), ("$user", userId)))
        {
            if (Convert.ToInt32(count.ExecuteScalar()) >= AviatorRules.BetsPerRound)
                return new AviatorWrite(false, TooManyBets, MoneyService.ReadBalances(w.Connection, userId, w.Transaction));
        }
        long betId;
        var paise = Amounts.ToPaise(amount);
        // The row goes in before the debit because the debit's reference needs the bet id. No
        // status is named, so a new bet takes the column's default.
        using (var insert = w.Command(
                   "INSERT INTO aviator_bets (round_id, user_id, amount, added_date, updated_date) VALUES ($round, $user, $amount, $now, $now) RETURNING id;",
                   ("$round", roundId), ("$user", userId), ("$amount", paise), ("$now", now)))
        {
            betId = Convert.ToInt64(insert.ExecuteScalar());
        }
        var debit = money.DebitStake(w, userId, paise, BetReason, Reference(betId));
        if (!debit.Succeeded)
        {
            // The bet row already exists here; rolling back removes it, so a refused debit leaves
            // no unpaid bet behind.
            w.Rollback();
            return new AviatorWrite(false, debit.Message, debit.Balances);
        }
        // Keeps which balances the stake came from on the bet row, so that Find and RefundOpen can
        // read the split back and a refund can follow it.
        debit.Split.Store(w, "aviator_bets", betId);
        return new AviatorWrite(true, "Bet placed", debit.Balances, betId, paise, 0, now);
    }

    /// <summary>Refunds an open bet of <paramref name="openRound"/> (the round still waiting for take-off; 0 when none is).</summary>
    public AviatorWrite Cancel(Write w, long userId, long betId, long openRound, Func<long, string> wrongRound)
    {
        var bet = Find(w, userId, betId);
        if (bet is null) return Refused(w, userId, BetNotFound);
        if (bet.Value.Status != AviatorBetStatus.Open) return Refused(w, userId, AlreadySettled);
        // The caller passes 0 while a flight is in the air, which matches no round, so the cancel
        // is refused. wrongRound receives the bet's own round and picks the message: already
        // flying, or flown away.
        if (bet.Value.Round != openRound) return Refused(w, userId, wrongRound(bet.Value.Round));
        // Marks before refunding: if the row is no longer open, no money moves. The stake is
        // stored as the paid amount, so history shows a cancelled bet as fully returned.
        if (!Mark(w, betId, AviatorBetStatus.Cancelled, 0, bet.Value.Amount)) return Refused(w, userId, AlreadySettled);
        var credit = money.RefundStake(w, userId, bet.Value.Split, RefundReason, Reference(betId));
        if (!credit.Succeeded)
        {
            w.Rollback();
            return new AviatorWrite(false, credit.Message, credit.Balances);
        }
        return new AviatorWrite(true, "Bet cancelled", credit.Balances, betId, bet.Value.Amount, bet.Value.Amount);
    }

    /// <summary>Pays an open bet of <paramref name="flyingRound"/> at <paramref name="multiplier"/>, once.</summary>
    public AviatorWrite CashOut(Write w, long userId, long betId, long flyingRound, int multiplier, Func<long, string> wrongRound)
    {
        var bet = Find(w, userId, betId);
        if (bet is null) return Refused(w, userId, BetNotFound);
        if (bet.Value.Status != AviatorBetStatus.Open) return Refused(w, userId, AlreadySettled);
        if (bet.Value.Round != flyingRound) return Refused(w, userId, wrongRound(bet.Value.Round));
        // Rounded down to the paisa: a stake of 1005 paise at 153 gives 153765 / 100 = 1537 paise.
        var paid = AviatorRules.Payout(bet.Value.Amount, multiplier);
        if (!Mark(w, betId, AviatorBetStatus.CashedOut, multiplier, paid)) return Refused(w, userId, AlreadySettled);
        var credit = money.CreditWinnings(w, userId, Winnings.WithoutCommission(paid), CashOutReason, Reference(betId));
        if (!credit.Succeeded)
        {
            // Undoes the mark as well, so a bet whose credit was refused is open again rather than
            // cashed out without payment.
            w.Rollback();
            return new AviatorWrite(false, credit.Message, credit.Balances);
        }
        return new AviatorWrite(true, "Cashed out at " + AviatorRules.Text(multiplier) + "x", credit.Balances, betId, bet.Value.Amount, paid);
    }

    /// <summary>Records the flight and marks its bets still riding as lost; the round row makes it happen once.</summary>
    public int Crash(Write w, long roundId, int crash)
    {
        var now = ServiceTime.Text(clock);
        using (var round = w.Command("INSERT INTO aviator_rounds (id, blast_time, added_date) VALUES ($id, $crash, $now) ON CONFLICT (id) DO NOTHING;",
                   ("$id", roundId), ("$crash", crash), ("$now", now)))
        {
            // Zero rows means this round id was already recorded, so the bets are left alone and
            // the result is 0.
            if (round.ExecuteNonQuery() == 0) return 0;
        }
        // Only bets still open are lost; cashed-out and cancelled ones keep their status. The
        // return value is the number of bets lost.
        using var lost = w.Command("UPDATE aviator_bets SET status = '2', updated_date = $now WHERE round_id = $round AND status = '0';",
            ("$now", now), ("$round", roundId));
        return lost.ExecuteNonQuery();
    }

    /// <summary>Gives every open bet of rounds other than <paramref name="keepRound"/> its stake back (a run that stopped mid-round).</summary>
    public int RefundOpen(Write w)
    {
        // Takes every open bet, whatever its round, so it must run before a new round accepts
        // bets; AviatorTable.StartAsync calls it first. The rows are read into a list so the
        // reader is closed before the refunds write to the same table.
        var open = new List<(long Id, long User, long Amount, StakeSplit Split)>();
        using (var select = w.Command($"SELECT id, user_id, amount, {StakeSplit.Columns} FROM aviator_bets WHERE status = '0' ORDER BY id;"))
        using (var reader = select.ExecuteReader())
        {
            while (reader.Read()) open.Add((reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), StakeSplit.Read(reader, 3)));
        }
        var refunded = 0;
        foreach (var bet in open)
        {
            // A refused refund leaves the bet open and uncounted, so a later call selects it
            // again.
            if (!money.RefundStake(w, bet.User, bet.Split, RefundReason, Reference(bet.Id)).Succeeded) continue;
            Mark(w, bet.Id, AviatorBetStatus.Cancelled, 0, bet.Amount);
            refunded++;
        }
        return refunded;
    }

    /// <summary>
    /// Returns false when the bet is no longer open. The status test sits in the update itself, so
    /// the check and the change are one step.
    /// </summary>
    bool Mark(Write w, long betId, string status, int multiplier, long paid)
    {
        using var update = w.Command(
            "UPDATE aviator_bets SET status = $status, multiplier = $m, winning_amount = $paid, updated_date = $now WHERE id = $id AND status = '0';",
            ("$status", status), ("$m", multiplier), ("$paid", paid), ("$now", ServiceTime.Text(clock)), ("$id", betId));
        return update.ExecuteNonQuery() == 1;
    }

    /// <summary>
    /// Filtering by user makes another player's bet look the same as a missing one. The split is
    /// read from column 3, so its columns must stay after the three named ones.
    /// </summary>
    static (long Round, string Status, long Amount, StakeSplit Split)? Find(Write w, long userId, long betId)
    {
        using var select = w.Command($"SELECT round_id, status, amount, {StakeSplit.Columns} FROM aviator_bets WHERE id = $id AND user_id = $user;", ("$id", betId), ("$user", userId));
        using var reader = select.ExecuteReader();
        return reader.Read() ? (reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), StakeSplit.Read(reader, 3)) : null;
    }

    /// <summary>
    /// Reads balances through the current transaction, so the reply carries the player's balances
    /// although nothing was changed.
    /// </summary>
    static AviatorWrite Refused(Write w, long userId, string message) =>
        new(false, message, MoneyService.ReadBalances(w.Connection, userId, w.Transaction));

    /// <summary>The newest flights, newest first.</summary>
    public Task<List<AviatorBlastEntry>> LastFlightsAsync(int count) => database.ReadAsync(c =>
    {
        var entries = new List<AviatorBlastEntry>();
        using var select = c.Command("SELECT id, blast_time, added_date FROM aviator_rounds ORDER BY id DESC LIMIT $count;", ("$count", count));
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            // The round id fills all three id fields of the entry, as a flight in this list has no
            // bet of its own.
            var id = Text(reader.GetInt64(0));
            entries.Add(new AviatorBlastEntry(id, id, id, "", "", "", "", "", "", "", "", "", "", reader.GetString(2), "1",
                AviatorRules.Text(reader.GetInt32(1)), ""));
        }
        return entries;
    });

    /// <summary>
    /// The newest bets of everyone (<paramref name="onlyUser"/> null) or of one player, newest first. Others'
    /// names are cut to their first letter; cancelled bets are left out of everyone's list.
    /// </summary>
    public Task<List<AviatorBetEntry>> BetsAsync(long viewer, long? onlyUser, int limit) => database.ReadAsync(c =>
    {
        var entries = new List<AviatorBetEntry>();
        // With a null user the second condition is never true, so only the first applies and
        // cancelled bets drop out. With a user given, all of that player's bets match, cancelled
        // ones included.
        using var select = c.Command(
            """
            SELECT b.id, b.round_id, b.user_id, b.amount, b.multiplier, b.winning_amount, b.status, b.added_date, u.name
            FROM aviator_bets b JOIN users u ON u.id = b.user_id
            WHERE ($user IS NULL AND b.status <> '3') OR b.user_id = $user
            ORDER BY b.id DESC LIMIT $limit;
            """, ("$user", onlyUser), ("$limit", limit));
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var owner = reader.GetInt64(2);
            var own = owner == viewer;
            var paid = Amounts.Format(reader.GetInt64(5));
            var name = reader.GetString(8);
            entries.Add(new AviatorBetEntry(
                id: Text(reader.GetInt64(0)),
                dragon_tiger_id: Text(reader.GetInt64(1)),
                user_id: own ? Text(owner) : "",
                bet: reader.GetInt32(4) > 0 ? AviatorRules.Text(reader.GetInt32(4)) : "",
                bet_status: reader.GetString(6),
                amount: Amounts.Format(reader.GetInt64(3)),
                winning_amount: paid,
                user_amount: paid,
                comission_amount: "0.00",
                added_date: reader.GetString(7),
                status: reader.GetString(6),
                name: own ? name : Shorten(name),
                avatar: ""));
        }
        return entries;
    });

    /// <summary>
    /// "ravi" becomes "R***"; an empty name becomes "Player", since it has no first letter to take.
    /// </summary>
    static string Shorten(string name) => name.Length == 0 ? "Player" : name[..1].ToUpperInvariant() + "***";

    /// <summary>
    /// Looks at both tables because a run that stopped mid-round leaves bets without a flight row.
    /// With flights up to 500 and a bet in 501 it returns 501, and the next start goes beyond that;
    /// with both tables empty it returns 0.
    /// </summary>
    public Task<long> LastRoundIdAsync() => database.ReadAsync(c =>
    {
        using var select = c.Command(
            "SELECT MAX(COALESCE((SELECT MAX(id) FROM aviator_rounds), 0), COALESCE((SELECT MAX(round_id) FROM aviator_bets), 0));");
        return Convert.ToInt64(select.ExecuteScalar());
    });

    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A bet's debit, refund and cash-out share one reference, such as "aviator_bet:42", and are
    /// told apart by their reason.
    /// </summary>
    static string Reference(long betId) => "aviator_bet:" + Text(betId);
}
