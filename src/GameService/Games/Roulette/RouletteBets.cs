using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Money;
using Microsoft.Extensions.Logging;

namespace GameService.Games.Roulette;

/// <summary>Bet states as stored: open until the round's close, then won, lost, refunded or cancelled.</summary>
public static class RouletteBetStatus
{
    public const string Open = "0";
    public const string Won = "1";
    public const string Lost = "2";
    public const string Refunded = "3";
    public const string Cancelled = "4";
}

/// <summary>A bet, cancel or repeat write's outcome: the reply code and message, the wallet after it, and the bets it placed.</summary>
public sealed record RouletteWrite(int Code, string Message, WalletBalances? Balances, IReadOnlyList<RouletteBetData> Bets, long TotalPaise)
{
    public bool Succeeded => Code == RouletteRules.Placed;
}

/// <summary>A player's bets of one round that stand (cancelled ones left out), summed in paise.</summary>
public sealed record RoulettePlayerBets(int Count, int Open, int Refunded, long StakedPaise, long PaidPaise);

/// <summary>One decided round as stored.</summary>
public sealed record RouletteStoredRound(long Id, string Winning, string Date);

/// <summary>
/// The table's rows. Every change of money happens inside the caller's write, beside the bet rows it belongs
/// to, so a bet and its debit (or a payout, refund or cancel and its credit) commit together or not at all.
/// </summary>
public sealed class RouletteBets(MoneyService money, Database database, TimeProvider clock, ILogger<RouletteBets> logger)
{
    public const string BetReason = "roulette_bet";
    public const string WinReason = "roulette_win";
    public const string RefundReason = "roulette_refund";
    public const string CancelReason = "roulette_cancel";

    public const string NoBetToCancel = "No bet to cancel";
    public const string NothingToRepeat = "No bets to be placed";

    /// <summary>Records one bet and takes its stake; a refused debit or a code over its round limit leaves no bet behind.</summary>
    public RouletteWrite Place(Write w, long roundId, long userId, int code, decimal amount) =>
        PlaceAll(w, roundId, userId, [(code, Amounts.ToPaise(amount))], "Bet placed");

    RouletteWrite PlaceAll(Write w, long roundId, long userId, IReadOnlyList<(int Code, long Paise)> bets, string message)
    {
        var now = ServiceTime.Text(clock);
        var limit = Amounts.ToPaise(RouletteRules.MaxPerCode);
        var placed = new List<RouletteBetData>();
        var added = new Dictionary<int, long>();
        MoneyResult? last = null;
        foreach (var (code, paise) in bets)
        {
            added[code] = added.GetValueOrDefault(code) + paise;
            if (StakeOn(w, roundId, userId, code) + added[code] > limit)
            {
                w.Rollback();
                return new RouletteWrite(RouletteRules.OverLimit,
                    $"Bet more than {Amounts.Format(RouletteRules.MaxPerCode)} cannot be placed on a single bet", last?.Balances, [], 0);
            }
            long betId;
            using (var insert = w.Command(
                       "INSERT INTO roulette_bets (round_id, user_id, bet, amount, added_date, updated_date) " +
                       "VALUES ($round, $user, $bet, $amount, $now, $now) RETURNING id;",
                       ("$round", roundId), ("$user", userId), ("$bet", code), ("$amount", paise), ("$now", now)))
            {
                betId = Convert.ToInt64(insert.ExecuteScalar());
            }
            last = money.DebitStake(w, userId, paise, BetReason, Reference(betId));
            if (!last.Succeeded)
            {
                w.Rollback();
                return new RouletteWrite(RouletteRules.Insufficient, last.Message, last.Balances, [], 0);
            }
            last.Split.Store(w, "roulette_bets", betId);
            placed.Add(Data(betId, roundId, userId, code, paise, 0, now, last.Split));
        }
        return new RouletteWrite(RouletteRules.Placed, message, last?.Balances, placed, bets.Sum(b => b.Paise));
    }

    static long StakeOn(Write w, long roundId, long userId, int code)
    {
        using var select = w.Command(
            "SELECT COALESCE(SUM(amount), 0) FROM roulette_bets WHERE round_id = $round AND user_id = $user AND bet = $bet AND status = '0';",
            ("$round", roundId), ("$user", userId), ("$bet", code));
        return Convert.ToInt64(select.ExecuteScalar());
    }

    /// <summary>Gives the player every open stake of the round back and marks those bets cancelled.</summary>
    public RouletteWrite Cancel(Write w, long roundId, long userId)
    {
        var now = ServiceTime.Text(clock);
        var open = OpenBets(w, roundId).Where(b => b.UserId == userId).ToList();
        if (open.Count == 0) return new RouletteWrite(ReplyCodes.Refused, NoBetToCancel, null, [], 0);
        MoneyResult? last = null;
        foreach (var bet in open)
        {
            last = money.RefundStake(w, userId, bet.Split, CancelReason, Reference(bet.Id));
            if (!last.Succeeded)
            {
                w.Rollback();
                return new RouletteWrite(ReplyCodes.Refused, last.Message, last.Balances, [], 0);
            }
            MarkSettled(w, bet.Id, RouletteBetStatus.Cancelled, 0, now);
        }
        return new RouletteWrite(RouletteRules.Placed, "Bets cancelled", last!.Balances, [], open.Sum(b => b.Amount));
    }

    /// <summary>Places again, in the open round, the bets the player's last settled round stood on; all or none.</summary>
    public RouletteWrite Repeat(Write w, long roundId, long userId)
    {
        var previous = new List<(int Code, long Paise)>();
        using (var select = w.Command(
                   """
                   SELECT bet, amount FROM roulette_bets
                   WHERE user_id = $user AND status IN ('1', '2')
                     AND round_id = (SELECT MAX(round_id) FROM roulette_bets WHERE user_id = $user AND round_id < $round AND status IN ('1', '2'))
                   ORDER BY id;
                   """,
                   ("$user", userId), ("$round", roundId)))
        using (var reader = select.ExecuteReader())
        {
            while (reader.Read()) previous.Add((reader.GetInt32(0), reader.GetInt64(1)));
        }
        if (previous.Count == 0) return new RouletteWrite(ReplyCodes.Refused, NothingToRepeat, null, [], 0);
        return PlaceAll(w, roundId, userId, previous, "Previous bets placed");
    }

    /// <summary>Settles every open bet of the round once: the round row is the guard. Returns the number of bets settled.</summary>
    public int Settle(Write w, long roundId, int pocket)
    {
        var now = ServiceTime.Text(clock);
        using (var round = w.Command(
                   "INSERT INTO roulette_rounds (id, winning, added_date) VALUES ($id, $winning, $now) ON CONFLICT (id) DO NOTHING;",
                   ("$id", roundId), ("$winning", RouletteRules.Text(pocket)), ("$now", now)))
        {
            if (round.ExecuteNonQuery() == 0) return 0;
        }

        var settled = 0;
        foreach (var bet in OpenBets(w, roundId))
        {
            var paid = RouletteRules.Payout(bet.Code, bet.Amount, pocket);
            if (paid > 0 && !Paid(bet, money.CreditWinnings(w, bet.UserId, Winnings.WithoutCommission(paid), WinReason, Reference(bet.Id)))) continue;
            MarkSettled(w, bet.Id, paid > 0 ? RouletteBetStatus.Won : RouletteBetStatus.Lost, paid, now);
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
            MarkSettled(w, bet.Id, RouletteBetStatus.Refunded, bet.Amount, now);
            refunded++;
        }
        return refunded;
    }

    bool Paid(OpenBet bet, MoneyResult result)
    {
        if (result.Succeeded) return true;
        // A closed account cannot be paid; its bet stays open and is refunded at the next start.
        logger.LogWarning("Roulette bet {BetId} of user {UserId} could not be paid: {Message}", bet.Id, bet.UserId, result.Message);
        return false;
    }

    static void MarkSettled(Write w, long betId, string status, long paid, string now)
    {
        using var update = w.Command(
            "UPDATE roulette_bets SET status = $status, winning_amount = $paid, updated_date = $now WHERE id = $id AND status = '0';",
            ("$status", status), ("$paid", paid), ("$now", now), ("$id", betId));
        update.ExecuteNonQuery();
    }

    sealed record OpenBet(long Id, long UserId, int Code, long Amount, StakeSplit Split);

    static List<OpenBet> OpenBets(Write w, long? roundId)
    {
        var bets = new List<OpenBet>();
        using var select = w.Command(
            $"SELECT id, user_id, bet, amount, {StakeSplit.Columns} FROM roulette_bets WHERE status = '0' AND ($round IS NULL OR round_id = $round) ORDER BY id;",
            ("$round", roundId));
        using var reader = select.ExecuteReader();
        while (reader.Read()) bets.Add(new OpenBet(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt32(2), reader.GetInt64(3), StakeSplit.Read(reader, 4)));
        return bets;
    }

    public Task<RoulettePlayerBets> ReadRoundAsync(long roundId, long userId) => database.ReadAsync(c =>
    {
        using var select = c.Command(
            """
            SELECT COUNT(*), COALESCE(SUM(status = '0'), 0), COALESCE(SUM(status = '3'), 0),
                   COALESCE(SUM(amount), 0), COALESCE(SUM(winning_amount), 0)
            FROM roulette_bets WHERE round_id = $round AND user_id = $user AND status <> '4';
            """,
            ("$round", roundId), ("$user", userId));
        using var reader = select.ExecuteReader();
        reader.Read();
        return new RoulettePlayerBets(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt64(3), reader.GetInt64(4));
    });

    /// <summary>The player's bets that stood (cancelled ones left out), newest first.</summary>
    public Task<List<RouletteBetData>> HistoryAsync(long userId, int limit) => database.ReadAsync(c =>
    {
        var entries = new List<RouletteBetData>();
        using var select = c.Command(
            $"SELECT id, round_id, bet, amount, winning_amount, added_date, {StakeSplit.Columns} FROM roulette_bets " +
            "WHERE user_id = $user AND status <> '4' ORDER BY id DESC LIMIT $limit;",
            ("$user", userId), ("$limit", limit));
        using var reader = select.ExecuteReader();
        while (reader.Read())
            entries.Add(Data(reader.GetInt64(0), reader.GetInt64(1), userId, reader.GetInt32(2), reader.GetInt64(3), reader.GetInt64(4), reader.GetString(5),
                StakeSplit.Read(reader, 6)));
        return entries;
    });

    static RouletteBetData Data(long id, long roundId, long userId, int code, long paise, long paidPaise, string date, StakeSplit split)
    {
        const string none = "0.00";
        var paid = Amounts.Format(paidPaise);
        // No commission is taken.
        return new RouletteBetData(Text(id), Text(roundId), Text(userId), RouletteRules.Text(code), Amounts.Format(paise), paid, paid, none,
            Amounts.Format(split.Unutilized), Amounts.Format(split.Winning), Amounts.Format(split.Bonus), date);
    }

    /// <summary>The newest decided rounds, newest first.</summary>
    public Task<List<RouletteStoredRound>> LastRoundsAsync(int count) => database.ReadAsync(c =>
    {
        var rounds = new List<RouletteStoredRound>();
        using var select = c.Command("SELECT id, winning, added_date FROM roulette_rounds ORDER BY id DESC LIMIT $count;", ("$count", count));
        using var reader = select.ExecuteReader();
        while (reader.Read()) rounds.Add(new RouletteStoredRound(reader.GetInt64(0), reader.GetString(1), reader.GetString(2)));
        return rounds;
    });

    /// <summary>The highest round id ever used (decided or bet on), 0 when none.</summary>
    public Task<long> LastRoundIdAsync() => database.ReadAsync(c =>
    {
        using var select = c.Command(
            "SELECT MAX(COALESCE((SELECT MAX(id) FROM roulette_rounds), 0), COALESCE((SELECT MAX(round_id) FROM roulette_bets), 0));");
        return Convert.ToInt64(select.ExecuteScalar());
    });

    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    static string Reference(long betId) => "roulette_bet:" + Text(betId);
}
