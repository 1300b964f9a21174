using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Money;
using Microsoft.Extensions.Logging;

namespace GameService.Games.AndarBahar;

/// <summary>Bet states as stored: open until the round's close, then won, lost or refunded.</summary>
public static class JokerBetStatus
{
    public const string Open = "0";
    public const string Won = "1";
    public const string Lost = "2";
    public const string Refunded = "3";
}

/// <summary>Result codes of get_result, shared by both joker tables.</summary>
public static class JokerResultCodes
{
    public const int NoBet = 101;
    public const int Won = 102;
    public const int Lost = 103;
}

/// <summary>A decided round as stored: the joker, the dealt cards in deal order, the winning side and the side-bet winners.</summary>
public sealed record JokerRoundRow(long Id, string MainCard, IReadOnlyList<string> Cards, string Winning, IReadOnlyList<string> Winners, string Date);

/// <summary>A bet write's outcome: the money result, and the bet's id when it was taken.</summary>
public sealed record JokerPlacedBet(MoneyResult Money, long BetId);

/// <summary>A player's bets of one round, summed in paise.</summary>
public sealed record JokerRoundBets(int Count, int Open, int Refunded, long StakedPaise, long PaidPaise);

/// <summary>One bet row for the history screen.</summary>
public sealed record JokerBetRow(long Id, long RoundId, string Bet, long AmountPaise, long PaidPaise, string Date);

/// <summary>What a player's bets of one round came to, as the result call answers it.</summary>
public sealed record JokerOutcome(int Code, decimal BetAmount, decimal WinAmount, decimal DiffAmount)
{
    /// <summary>102 when the round paid back at least the stakes and more than nothing, 103 otherwise; 101 without stakes.</summary>
    public static JokerOutcome From(long stakedPaise, long paidPaise)
    {
        if (stakedPaise <= 0) return new JokerOutcome(JokerResultCodes.NoBet, 0, 0, 0);
        var staked = Amounts.FromPaise(stakedPaise);
        var paid = Amounts.FromPaise(paidPaise);
        return paidPaise > 0 && paidPaise >= stakedPaise
            ? new JokerOutcome(JokerResultCodes.Won, staked, paid, paid - staked)
            : new JokerOutcome(JokerResultCodes.Lost, staked, paid, staked - paid);
    }
}

/// <summary>
/// The rows of one joker table ("ander_bahar" or "ander_bahar_plus": the table names are fixed by the code, never
/// taken from a request). Every change of money happens inside the caller's write, beside the bet row it belongs
/// to, so a bet and its debit (or a payout and its credit) commit together or not at all.
/// </summary>
public sealed class JokerBets
{
    readonly Database _database;
    readonly MoneyService _money;
    readonly TimeProvider _clock;
    readonly ILogger _logger;
    readonly string _bets;
    readonly string _rounds;
    readonly string _reason;

    public JokerBets(string prefix, Database database, MoneyService money, TimeProvider clock, ILogger logger)
    {
        if (prefix is not ("ander_bahar" or "ander_bahar_plus")) throw new ArgumentException("Unknown joker table " + prefix, nameof(prefix));
        _bets = prefix + "_bets";
        _rounds = prefix + "_rounds";
        _reason = prefix;
        _database = database;
        _money = money;
        _clock = clock;
        _logger = logger;
    }

    public string BetReason => _reason + "_bet";
    public string WinReason => _reason + "_win";
    public string RefundReason => _reason + "_refund";

    /// <summary>Records the bet and takes its stake, keeping what came from each wallet; a refused debit leaves no bet behind.</summary>
    public JokerPlacedBet Place(Write w, long roundId, long userId, string bet, decimal amount)
    {
        var now = ServiceTime.Text(_clock);
        long betId;
        using (var insert = w.Command(
                   $"INSERT INTO {_bets} (round_id, user_id, bet, amount, added_date, updated_date) VALUES ($round, $user, $bet, $amount, $now, $now) RETURNING id;",
                   ("$round", roundId), ("$user", userId), ("$bet", bet), ("$amount", Amounts.ToPaise(amount)), ("$now", now)))
        {
            betId = Convert.ToInt64(insert.ExecuteScalar());
        }
        var result = _money.DebitStake(w, userId, Amounts.ToPaise(amount), BetReason, Reference(betId));
        if (!result.Succeeded)
        {
            w.Rollback();
            return new JokerPlacedBet(result, 0);
        }
        result.Split.Store(w, _bets, betId);
        return new JokerPlacedBet(result, betId);
    }

    /// <summary>
    /// Stores the round and settles every open bet of it once: the round row is the guard, so a second call finds
    /// it and does nothing. <paramref name="payout"/> gives what a bet (code, stake in paise) gets back, stake
    /// included. Returns the number of bets settled.
    /// </summary>
    public int Settle(Write w, JokerRoundRow round, Func<string, long, long> payout)
    {
        var now = ServiceTime.Text(_clock);
        using (var insert = w.Command(
                   $"INSERT INTO {_rounds} (id, main_card, cards, winning, winners, added_date) VALUES ($id, $main, $cards, $winning, $winners, $now) ON CONFLICT (id) DO NOTHING;",
                   ("$id", round.Id), ("$main", round.MainCard), ("$cards", string.Join(',', round.Cards)), ("$winning", round.Winning),
                   ("$winners", string.Join(',', round.Winners)), ("$now", now)))
        {
            if (insert.ExecuteNonQuery() == 0) return 0;
        }
        var settled = 0;
        foreach (var bet in OpenBets(w, round.Id))
        {
            var paid = payout(bet.Bet, bet.Amount);
            if (paid > 0 && !Paid(bet, _money.CreditWinnings(w, bet.UserId, Winnings.WithoutCommission(paid), WinReason, Reference(bet.Id)))) continue;
            MarkSettled(w, bet.Id, paid > 0 ? JokerBetStatus.Won : JokerBetStatus.Lost, paid, now);
            settled++;
        }
        return settled;
    }

    /// <summary>Gives every open bet of the round (of every round when null) its stake back. Returns the number refunded.</summary>
    public int Refund(Write w, long? roundId)
    {
        var now = ServiceTime.Text(_clock);
        var refunded = 0;
        foreach (var bet in OpenBets(w, roundId))
        {
            if (!Paid(bet, _money.RefundStake(w, bet.UserId, bet.Split, RefundReason, Reference(bet.Id)))) continue;
            MarkSettled(w, bet.Id, JokerBetStatus.Refunded, bet.Amount, now);
            refunded++;
        }
        return refunded;
    }

    bool Paid(OpenBet bet, MoneyResult result)
    {
        if (result.Succeeded) return true;
        // A closed account cannot be paid; its bet stays open and is refunded at the next start.
        _logger.LogWarning("Bet {BetId} of user {UserId} could not be paid: {Message}", bet.Id, bet.UserId, result.Message);
        return false;
    }

    void MarkSettled(Write w, long betId, string status, long paid, string now)
    {
        using var update = w.Command(
            $"UPDATE {_bets} SET status = $status, winning_amount = $paid, updated_date = $now WHERE id = $id AND status = '0';",
            ("$status", status), ("$paid", paid), ("$now", now), ("$id", betId));
        update.ExecuteNonQuery();
    }

    sealed record OpenBet(long Id, long UserId, string Bet, long Amount, StakeSplit Split);

    List<OpenBet> OpenBets(Write w, long? roundId)
    {
        var bets = new List<OpenBet>();
        using var select = w.Command(
            $"SELECT id, user_id, bet, amount, {StakeSplit.Columns} FROM {_bets} WHERE status = '0' AND ($round IS NULL OR round_id = $round) ORDER BY id;",
            ("$round", roundId));
        using var reader = select.ExecuteReader();
        while (reader.Read()) bets.Add(new OpenBet(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetInt64(3), StakeSplit.Read(reader, 4)));
        return bets;
    }

    public Task<JokerRoundBets> ReadRoundAsync(long roundId, long userId) => _database.ReadAsync(c =>
    {
        using var select = c.Command(
            $"SELECT COUNT(*), COALESCE(SUM(status = '0'), 0), COALESCE(SUM(status = '3'), 0), COALESCE(SUM(amount), 0), COALESCE(SUM(winning_amount), 0) " +
            $"FROM {_bets} WHERE round_id = $round AND user_id = $user;",
            ("$round", roundId), ("$user", userId));
        using var reader = select.ExecuteReader();
        reader.Read();
        return new JokerRoundBets(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt64(3), reader.GetInt64(4));
    });

    /// <summary>The player's bets, newest first.</summary>
    public Task<List<JokerBetRow>> HistoryAsync(long userId, int limit) => _database.ReadAsync(c =>
    {
        var rows = new List<JokerBetRow>();
        using var select = c.Command(
            $"SELECT id, round_id, bet, amount, winning_amount, added_date FROM {_bets} WHERE user_id = $user ORDER BY id DESC LIMIT $limit;",
            ("$user", userId), ("$limit", limit));
        using var reader = select.ExecuteReader();
        while (reader.Read())
            rows.Add(new JokerBetRow(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetInt64(3), reader.GetInt64(4), reader.GetString(5)));
        return rows;
    });

    /// <summary>The newest decided rounds, newest first.</summary>
    public Task<List<JokerRoundRow>> LastRoundsAsync(int count) => _database.ReadAsync(c =>
    {
        var rounds = new List<JokerRoundRow>();
        using var select = c.Command($"SELECT id, main_card, cards, winning, winners, added_date FROM {_rounds} ORDER BY id DESC LIMIT $count;", ("$count", count));
        using var reader = select.ExecuteReader();
        while (reader.Read())
            rounds.Add(new JokerRoundRow(reader.GetInt64(0), reader.GetString(1), Split(reader.GetString(2)), reader.GetString(3), Split(reader.GetString(4)), reader.GetString(5)));
        return rounds;
    });

    /// <summary>The highest round id ever used (decided or bet on), 0 when none.</summary>
    public Task<long> LastRoundIdAsync() => _database.ReadAsync(c =>
    {
        using var select = c.Command($"SELECT MAX(COALESCE((SELECT MAX(id) FROM {_rounds}), 0), COALESCE((SELECT MAX(round_id) FROM {_bets}), 0));");
        return Convert.ToInt64(select.ExecuteScalar());
    });

    static string[] Split(string text) => text.Length == 0 ? [] : text.Split(',');

    string Reference(long betId) => _reason + "_bet:" + betId.ToString(CultureInfo.InvariantCulture);
}
