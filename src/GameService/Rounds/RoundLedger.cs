using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Money;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace GameService.Rounds;

/// <summary>Bet states as stored: open until the round's close, then won, lost or refunded (or cancelled by the player).</summary>
public static class RoundBetStatus
{
    public const string Open = "0";
    public const string Won = "1";
    public const string Lost = "2";
    public const string Refunded = "3";
    public const string Cancelled = "4";
}

/// <summary>
/// Where one round game keeps its rows: its bet and round tables, the reason its ledger rows carry, and, for
/// tables that several games or modes share, the column and value that pick this one's rows. Every name here
/// comes from the code, never from a request.
/// </summary>
public sealed record RoundStore(string Bets, string Rounds, string Reason, string? ScopeColumn = null, object? Scope = null)
{
    /// <summary>"game = $scope AND " for a shared table, "" otherwise: the start of a WHERE clause.</summary>
    public string Where => ScopeColumn is null ? "" : ScopeColumn + " = $scope AND ";

    /// <summary>The scope's column and parameter as they open an INSERT ("game, " and "$scope, "), or "".</summary>
    public string InsertColumn => ScopeColumn is null ? "" : ScopeColumn + ", ";

    public string InsertValue => ScopeColumn is null ? "" : "$scope, ";

    /// <summary>A command on the store's rows, with the scope parameter bound.</summary>
    public SqliteCommand Command(SqliteConnection c, string sql, params (string Name, object? Value)[] parameters) =>
        c.Command(sql, [.. parameters, ("$scope", Scope)]);

    public SqliteCommand Command(Write w, string sql, params (string Name, object? Value)[] parameters) =>
        w.Command(sql, [.. parameters, ("$scope", Scope)]);
}

/// <summary>A bet write's outcome: the money result, and the bet's id when it was taken.</summary>
public sealed record PlacedBet(MoneyResult Money, long BetId);

/// <summary>A player's bets of one round, summed in paise.</summary>
public sealed record PlayerRoundBets(int Count, int Open, int Refunded, long StakedPaise, long PaidPaise);

/// <summary>A bet still open, as settlement and refunds read it.</summary>
public sealed record OpenBet(long Id, long UserId, string Bet, long Amount, StakeSplit Split);

/// <summary>One of a player's bets, as the history screens read it.</summary>
public sealed record BetRow(long Id, long RoundId, long UserId, string Bet, long AmountPaise, long PaidPaise, string Status, string Date, StakeSplit Split);

/// <summary>
/// The bets of one round game: placed with their stake, settled once per round together with the round's own
/// row (the guard against a second settlement), refunded, and read back. Every change of money happens inside
/// the caller's write, beside the bet row it belongs to, so a bet and its debit (or a payout and its credit)
/// commit together or not at all.
/// </summary>
public class RoundLedger(RoundStore store, Database database, MoneyService money, TimeProvider clock, ILogger logger)
{
    public RoundStore Store => store;

    protected Database Database => database;

    protected TimeProvider Clock => clock;

    public string BetReason => store.Reason + "_bet";

    public string WinReason => store.Reason + "_win";

    public string RefundReason => store.Reason + "_refund";

    /// <summary>Records the bet and takes its stake, keeping what came from each wallet; a refused debit leaves no bet behind.</summary>
    public PlacedBet Place(Write w, long roundId, long userId, string bet, long paise)
    {
        var now = ServiceTime.Text(clock);
        long betId;
        using (var insert = store.Command(w,
                   $"INSERT INTO {store.Bets} ({store.InsertColumn}round_id, user_id, bet, amount, added_date, updated_date) " +
                   $"VALUES ({store.InsertValue}$round, $user, $bet, $amount, $now, $now) RETURNING id;",
                   ("$round", roundId), ("$user", userId), ("$bet", bet), ("$amount", paise), ("$now", now)))
        {
            betId = Convert.ToInt64(insert.ExecuteScalar());
        }
        var result = money.DebitStake(w, userId, paise, BetReason, Reference(betId));
        if (!result.Succeeded)
        {
            w.Rollback();
            return new PlacedBet(result, 0);
        }
        result.Split.Store(w, store.Bets, betId);
        return new PlacedBet(result, betId);
    }

    /// <summary>
    /// Settles every open bet of the round once. <paramref name="storeRound"/> writes the round's row and is the
    /// guard: false (the row was there already) settles nothing. <paramref name="judge"/> gives what a bet gets
    /// back (paise, stake included; 0 when lost) and whether it counts as won. Returns the number of bets settled.
    /// </summary>
    public int Settle(Write w, long roundId, Func<string, bool> storeRound, Func<OpenBet, (long Paid, bool Won)> judge)
    {
        var now = ServiceTime.Text(clock);
        if (!storeRound(now)) return 0;
        var settled = 0;
        foreach (var bet in OpenBets(w, roundId))
        {
            var (paid, won) = judge(bet);
            if (paid > 0 && !Paid(bet, money.CreditWinnings(w, bet.UserId, Winnings.WithoutCommission(paid), WinReason, Reference(bet.Id)))) continue;
            MarkSettled(w, bet.Id, won ? RoundBetStatus.Won : RoundBetStatus.Lost, paid, now);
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
            MarkSettled(w, bet.Id, RoundBetStatus.Refunded, bet.Amount, now);
            refunded++;
        }
        return refunded;
    }

    /// <summary>Gives the player the stakes of their open bets of the round back and marks those bets cancelled;
    /// null when they had none, else the last money result (or the refusal that undid the write).</summary>
    public MoneyResult? Cancel(Write w, long roundId, long userId, string reason)
    {
        var now = ServiceTime.Text(clock);
        MoneyResult? last = null;
        foreach (var bet in OpenBets(w, roundId).Where(b => b.UserId == userId))
        {
            last = money.RefundStake(w, userId, bet.Split, reason, Reference(bet.Id));
            if (!last.Succeeded)
            {
                w.Rollback();
                return last;
            }
            MarkSettled(w, bet.Id, RoundBetStatus.Cancelled, 0, now);
        }
        return last;
    }

    bool Paid(OpenBet bet, MoneyResult result)
    {
        if (result.Succeeded) return true;
        // A closed account cannot be paid; its bet stays open and is refunded at the next start.
        logger.LogWarning("Bet {BetId} of user {UserId} ({Bets}) could not be paid: {Message}", bet.Id, bet.UserId, store.Bets, result.Message);
        return false;
    }

    void MarkSettled(Write w, long betId, string status, long paid, string now)
    {
        using var update = w.Command(
            $"UPDATE {store.Bets} SET status = $status, winning_amount = $paid, updated_date = $now WHERE id = $id AND status = '0';",
            ("$status", status), ("$paid", paid), ("$now", now), ("$id", betId));
        update.ExecuteNonQuery();
    }

    /// <summary>The open bets of the round (of every round when null), oldest first.</summary>
    public List<OpenBet> OpenBets(Write w, long? roundId)
    {
        var bets = new List<OpenBet>();
        using var select = store.Command(w,
            $"SELECT id, user_id, bet, amount, {StakeSplit.Columns} FROM {store.Bets} " +
            $"WHERE {store.Where}status = '0' AND ($round IS NULL OR round_id = $round) ORDER BY id;",
            ("$round", roundId));
        using var reader = select.ExecuteReader();
        while (reader.Read())
            bets.Add(new OpenBet(reader.GetInt64(0), reader.GetInt64(1), Convert.ToString(reader.GetValue(2), CultureInfo.InvariantCulture)!,
                reader.GetInt64(3), StakeSplit.Read(reader, 4)));
        return bets;
    }

    /// <summary>The player's bets of one round that stand (cancelled ones left out), summed.</summary>
    public Task<PlayerRoundBets> ReadRoundAsync(long roundId, long userId) => database.ReadAsync(c =>
    {
        using var select = store.Command(c,
            "SELECT COUNT(*), COALESCE(SUM(status = '0'), 0), COALESCE(SUM(status = '3'), 0), COALESCE(SUM(amount), 0), COALESCE(SUM(winning_amount), 0) " +
            $"FROM {store.Bets} WHERE {store.Where}round_id = $round AND user_id = $user AND status <> '4';",
            ("$round", roundId), ("$user", userId));
        using var reader = select.ExecuteReader();
        reader.Read();
        return new PlayerRoundBets(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt64(3), reader.GetInt64(4));
    });

    /// <summary>The player's bets that stand (cancelled ones left out), newest first.</summary>
    public Task<List<BetRow>> HistoryAsync(long userId, int limit) => database.ReadAsync(c =>
    {
        var rows = new List<BetRow>();
        using var select = store.Command(c,
            $"SELECT id, round_id, bet, amount, winning_amount, status, added_date, {StakeSplit.Columns} FROM {store.Bets} " +
            $"WHERE {store.Where}user_id = $user AND status <> '4' ORDER BY id DESC LIMIT $limit;",
            ("$user", userId), ("$limit", limit));
        using var reader = select.ExecuteReader();
        while (reader.Read())
            rows.Add(new BetRow(reader.GetInt64(0), reader.GetInt64(1), userId, Convert.ToString(reader.GetValue(2), CultureInfo.InvariantCulture)!,
                reader.GetInt64(3), reader.GetInt64(4), reader.GetString(5), reader.GetString(6), StakeSplit.Read(reader, 7)));
        return rows;
    });

    /// <summary>The highest round id ever used (decided or bet on), 0 when none.</summary>
    public Task<long> LastRoundIdAsync() => database.ReadAsync(c =>
    {
        using var select = store.Command(c,
            $"SELECT MAX(COALESCE((SELECT MAX(id) FROM {store.Rounds} WHERE {store.Where}1), 0), " +
            $"COALESCE((SELECT MAX(round_id) FROM {store.Bets} WHERE {store.Where}1), 0));");
        return Convert.ToInt64(select.ExecuteScalar());
    });

    /// <summary>Reads rows of the store's round table, newest first (the game knows their columns).</summary>
    public Task<List<T>> ReadRoundsAsync<T>(string columns, int count, Func<SqliteDataReader, T> read) => database.ReadAsync(c =>
    {
        var rounds = new List<T>();
        using var select = store.Command(c, $"SELECT {columns} FROM {store.Rounds} WHERE {store.Where}1 ORDER BY id DESC LIMIT $count;", ("$count", count));
        using var reader = select.ExecuteReader();
        while (reader.Read()) rounds.Add(read(reader));
        return rounds;
    });

    /// <summary>Writes the round's row unless it is there already; true when this call wrote it.</summary>
    public bool StoreRound(Write w, long roundId, string now, params (string Column, object? Value)[] values)
    {
        var columns = string.Concat(values.Select(v => v.Column + ", "));
        var parameters = string.Concat(values.Select((_, i) => "$v" + i.ToString(CultureInfo.InvariantCulture) + ", "));
        using var insert = store.Command(w,
            $"INSERT INTO {store.Rounds} ({store.InsertColumn}id, {columns}added_date) VALUES ({store.InsertValue}$id, {parameters}$now) ON CONFLICT DO NOTHING;",
            [("$id", roundId), ("$now", now), .. values.Select((v, i) => ("$v" + i.ToString(CultureInfo.InvariantCulture), v.Value))]);
        return insert.ExecuteNonQuery() > 0;
    }

    public string Reference(long betId) => store.Reason + "_bet:" + betId.ToString(CultureInfo.InvariantCulture);
}
