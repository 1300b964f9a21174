using GameService.Contract;
using GameService.Data;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace GameService.Money;

/// <summary>Outcome of a debit or credit. A refusal changes nothing.</summary>
public sealed record MoneyResult(bool Succeeded, int Code, string Message, WalletBalances? Balances)
{
    public static MoneyResult Refused(string message, WalletBalances? balances = null) => new(false, ReplyCodes.Refused, message, balances);
}

/// <summary>One balance that does not equal the sum of its ledger rows.</summary>
public sealed record LedgerMismatch(long UserId, WalletKind Wallet, decimal Balance, decimal LedgerSum);

/// <summary>
/// Moves money. Every change updates the balance and adds its ledger row in one transaction; a debit
/// that would take a balance below zero is refused inside that transaction, so concurrent debits can
/// never overdraw. Game code that records a bet or a payout calls <see cref="Debit(Write, long, decimal, string, string, WalletKind)"/>
/// inside its own <see cref="Database.WriteAsync{T}"/> so the bet row and the money commit together.
/// </summary>
public sealed class MoneyService(Database database, TimeProvider clock, ILogger<MoneyService> logger)
{
    public const string InsufficientBalance = "Insufficient balance";

    public Task<MoneyResult> DebitAsync(long userId, decimal amount, string reason, string reference, WalletKind wallet = WalletKind.Deposit) =>
        database.WriteAsync(w => Debit(w, userId, amount, reason, reference, wallet));

    public Task<MoneyResult> CreditAsync(long userId, decimal amount, string reason, string reference, WalletKind wallet = WalletKind.Deposit) =>
        database.WriteAsync(w => Credit(w, userId, amount, reason, reference, wallet));

    public MoneyResult Debit(Write w, long userId, decimal amount, string reason, string reference, WalletKind wallet = WalletKind.Deposit) =>
        Change(w, userId, -Positive(amount), reason, reference, wallet);

    public MoneyResult Credit(Write w, long userId, decimal amount, string reason, string reference, WalletKind wallet = WalletKind.Deposit) =>
        Change(w, userId, Positive(amount), reason, reference, wallet);

    static long Positive(decimal amount)
    {
        var paise = Amounts.ToPaise(amount);
        if (paise <= 0) throw new ArgumentOutOfRangeException(nameof(amount), "An amount to move is above zero.");
        return paise;
    }

    MoneyResult Change(Write w, long userId, long delta, string reason, string reference, WalletKind wallet)
    {
        var column = wallet.Column();
        // The guard in the WHERE clause makes check and change one statement.
        WalletBalances? after;
        using (var update = w.Command(
                   $"UPDATE users SET {column} = {column} + $delta WHERE id = $id AND isDeleted = 0 AND {column} + $delta >= 0 " +
                   "RETURNING wallet, winning_wallet, bonus_wallet, unutilized_wallet;",
                   ("$delta", delta), ("$id", userId)))
        using (var reader = update.ExecuteReader())
        {
            after = reader.Read() ? ReadBalances(reader) : null;
        }

        if (after is null)
        {
            var balances = ReadBalances(w.Connection, userId, w.Transaction);
            return balances is null ? MoneyResult.Refused("Unknown user") : MoneyResult.Refused(InsufficientBalance, balances);
        }

        using (var insert = w.Command(
                   "INSERT INTO ledger (user_id, wallet, amount, balance_after, reason, reference, added_date) VALUES ($id, $wallet, $amount, $after, $reason, $reference, $date);",
                   ("$id", userId), ("$wallet", column), ("$amount", delta), ("$after", Amounts.ToPaise(after[wallet])),
                   ("$reason", reason), ("$reference", reference), ("$date", ServiceTime.Text(clock))))
        {
            insert.ExecuteNonQuery();
        }

        logger.LogDebug("Wallet {Wallet} of user {UserId} changed by {Delta} paise for {Reason} {Reference}", column, userId, delta, reason, reference);
        return new MoneyResult(true, ReplyCodes.Ok, "Success", after);
    }

    public Task<WalletBalances?> GetBalancesAsync(long userId) => database.ReadAsync(c => ReadBalances(c, userId, null));

    internal static WalletBalances? ReadBalances(SqliteConnection connection, long userId, SqliteTransaction? transaction)
    {
        using var command = connection.Command(
            "SELECT wallet, winning_wallet, bonus_wallet, unutilized_wallet FROM users WHERE id = $id AND isDeleted = 0;", ("$id", userId));
        command.Transaction = transaction;
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadBalances(reader) : null;
    }

    /// <summary>Reads wallet, winning_wallet, bonus_wallet, unutilized_wallet (in that column order).</summary>
    static WalletBalances ReadBalances(SqliteDataReader reader) => new(
        Amounts.FromPaise(reader.GetInt64(0)), Amounts.FromPaise(reader.GetInt64(1)),
        Amounts.FromPaise(reader.GetInt64(2)), Amounts.FromPaise(reader.GetInt64(3)));

    /// <summary>Balances that differ from the sum of their ledger rows (none when the books are sound).</summary>
    public Task<IReadOnlyList<LedgerMismatch>> FindLedgerMismatchesAsync() => database.ReadAsync<IReadOnlyList<LedgerMismatch>>(c =>
    {
        var found = new List<LedgerMismatch>();
        foreach (var kind in WalletKinds.All)
        {
            var column = kind.Column();
            using var command = c.Command(
                $"""
                SELECT u.id, u.{column}, COALESCE(l.total, 0) FROM users u
                LEFT JOIN (SELECT user_id, SUM(amount) AS total FROM ledger WHERE wallet = $wallet GROUP BY user_id) l ON l.user_id = u.id
                WHERE u.{column} <> COALESCE(l.total, 0);
                """, ("$wallet", column));
            using var reader = command.ExecuteReader();
            while (reader.Read())
                found.Add(new LedgerMismatch(reader.GetInt64(0), kind, Amounts.FromPaise(reader.GetInt64(1)), Amounts.FromPaise(reader.GetInt64(2))));
        }
        return found;
    });
}
