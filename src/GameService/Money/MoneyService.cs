using GameService.Contract;
using GameService.Data;
using GameService.Hosting;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Money;

/// <summary>Outcome of a money operation. A refusal changes nothing.</summary>
public sealed record MoneyResult(bool Succeeded, int Code, string Message, WalletBalances? Balances)
{
    /// <summary>What a stake took from each balance (<see cref="StakeSplit.None"/> for every other operation).</summary>
    public StakeSplit Split { get; init; }

    public static MoneyResult Refused(string message, WalletBalances? balances = null) => new(false, ReplyCodes.Refused, message, balances);
}

/// <summary>One balance that does not equal the sum of its ledger rows.</summary>
public sealed record LedgerMismatch(long UserId, string Wallet, decimal Balance, decimal LedgerSum);

/// <summary>
/// The money layer: the only code that changes a balance.
/// <para>
/// A player holds three balances: <c>unutilized_wallet</c> (deposits), <c>winning_wallet</c> (winnings, the
/// only one that can be withdrawn) and <c>bonus_wallet</c> (bonuses); <c>wallet</c> is their total. The house
/// holds one balance, the operator's: it is the other side of every stake, payout and bonus, so a pot that
/// holds bots' stakes, a jackpot or any other payout that no player staked is paid by the house, and the sum
/// of all balances, house included, changes only by deposits and withdrawals (<see cref="CheckBooksAsync"/>).
/// </para>
/// <para>
/// Operations, all in paise and each named for what it does:
/// <see cref="DebitStake"/> (unutilized first, then winning, then bonus up to
/// <see cref="MoneyOptions.BonusSharePercent"/> of the stake; keep the returned <see cref="MoneyResult.Split"/>
/// on the bet row), <see cref="RefundStake"/> (a split back where it came from), <see cref="CreditWinnings"/>
/// (to winning, less the game's commission, which the house keeps), <see cref="CreditDeposit"/> (to unutilized),
/// <see cref="CreditBonus"/> (to bonus), <see cref="CreditStartingBalance"/> (local play's opening money, to
/// unutilized), <see cref="DebitWithdrawal"/> and <see cref="RefundWithdrawal"/> (winning only).
/// Bots play with the house's money: their stakes move nothing, and a pot a bot wins simply stays with the house.
/// </para>
/// <para>
/// Each operation takes the caller's <see cref="Write"/>, so the bet, order or payout row and its money commit
/// together; it updates the balances and writes the ledger rows (one per balance touched, and one for the house)
/// in that transaction. A debit that would take a balance below zero is refused and changes nothing, and the
/// caller rolls its own rows back. An amount is above zero; a payout of 0 is not an operation.
/// </para>
/// </summary>
public sealed class MoneyService(Database database, IOptions<GameServiceOptions> options, TimeProvider clock, ILogger<MoneyService> logger)
{
    public const string InsufficientBalance = "Insufficient balance";
    public const string UnknownUser = "Unknown user";

    /// <summary>Ledger reason of the house's opening balance when an older database moved to this model.</summary>
    public const string OpeningReason = "opening_balance";

    int BonusSharePercent => Math.Clamp(options.Value.Money.BonusSharePercent, 0, 100);

    /// <summary>The most of a stake of <paramref name="paise"/> that may come from the bonus balance.</summary>
    public long BonusShareOf(long paise) => paise * BonusSharePercent / 100;

    // ---- players ---------------------------------------------------------------------------------

    /// <summary>
    /// Takes a stake: unutilized first, then winning, then bonus within the bonus share. Refused, with the
    /// balances, when the three cannot cover it. The house receives the stake.
    /// </summary>
    public MoneyResult DebitStake(Write w, long userId, long paise, string reason, string reference)
    {
        Positive(paise);
        var balances = ReadPaise(w.Connection, userId, w.Transaction);
        if (balances is null) return MoneyResult.Refused(UnknownUser);
        var (_, winning, bonus, unutilized) = balances.Value;
        var fromUnutilized = Math.Min(unutilized, paise);
        var fromWinning = Math.Min(winning, paise - fromUnutilized);
        var fromBonus = Math.Min(Math.Min(bonus, BonusShareOf(paise)), paise - fromUnutilized - fromWinning);
        if (fromUnutilized + fromWinning + fromBonus < paise) return MoneyResult.Refused(InsufficientBalance, ToRupees(balances.Value));
        var split = new StakeSplit(fromUnutilized, fromWinning, fromBonus);
        return Move(w, userId, -fromUnutilized, -fromWinning, -fromBonus, reason, reference, external: false) with { Split = split };
    }

    /// <summary>Whether a stake of <paramref name="paise"/> would be taken now (the answer can change before the stake is).</summary>
    public async Task<bool> CanStakeAsync(long userId, long paise)
    {
        var balances = await database.ReadAsync(c => ReadPaise(c, userId, null));
        if (balances is not { } b) return false;
        return b.Unutilized + b.Winning + Math.Min(b.Bonus, BonusShareOf(paise)) >= paise;
    }

    /// <summary>Gives a stake (or the part of it that <see cref="StakeSplit.Leading"/> names) back to the balances it came from; the house pays.</summary>
    public MoneyResult RefundStake(Write w, long userId, StakeSplit split, string reason, string reference)
    {
        if (split.Unutilized < 0 || split.Winning < 0 || split.Bonus < 0) throw new ArgumentOutOfRangeException(nameof(split));
        Positive(split.Total);
        return Move(w, userId, split.Unutilized, split.Winning, split.Bonus, reason, reference, external: false);
    }

    /// <summary>Pays winnings to the winning balance: the payout less the commission, which the house keeps. The house pays.</summary>
    public MoneyResult CreditWinnings(Write w, long userId, Winnings winnings, string reason, string reference)
    {
        Positive(winnings.UserAmount);
        return Move(w, userId, 0, winnings.UserAmount, 0, reason, reference, external: false);
    }

    /// <summary>Money paid in (gateway, UPI, USDT or crypto) to the unutilized balance. It comes from outside.</summary>
    public MoneyResult CreditDeposit(Write w, long userId, long paise, string reason, string reference) =>
        Move(w, userId, Positive(paise), 0, 0, reason, reference, external: true);

    /// <summary>A bonus (daily bonus, a plan's bonus) to the bonus balance. The house pays.</summary>
    public MoneyResult CreditBonus(Write w, long userId, long paise, string reason, string reference) =>
        Move(w, userId, 0, 0, Positive(paise), reason, reference, external: false);

    /// <summary>The opening money of local play, to the unutilized balance. The house pays.</summary>
    public MoneyResult CreditStartingBalance(Write w, long userId, long paise, string reference) =>
        Move(w, userId, Positive(paise), 0, 0, "starting_balance", reference, external: false);

    /// <summary>A payout to the player's bank or crypto wallet, from the winning balance only. It leaves the books.</summary>
    public MoneyResult DebitWithdrawal(Write w, long userId, long paise, string reason, string reference) =>
        Move(w, userId, 0, -Positive(paise), 0, reason, reference, external: true);

    /// <summary>A withdrawal that was not paid out, back to the winning balance. It comes back into the books.</summary>
    public MoneyResult RefundWithdrawal(Write w, long userId, long paise, string reason, string reference) =>
        Move(w, userId, 0, Positive(paise), 0, reason, reference, external: true);

    /// <summary>Runs one operation in a write of its own, for callers that have no other row to commit with it.</summary>
    public Task<MoneyResult> RunAsync(Func<Write, MoneyResult> operation) => database.WriteAsync(operation);

    static long Positive(long paise) =>
        paise > 0 ? paise : throw new ArgumentOutOfRangeException(nameof(paise), $"An amount to move is above zero: {paise}.");

    /// <summary>
    /// Changes the three balances by the given signed amounts and the total with them, in one guarded statement,
    /// then writes a ledger row per balance touched and, unless the money comes from or goes outside, the
    /// house's opposite row.
    /// </summary>
    MoneyResult Move(Write w, long userId, long unutilized, long winning, long bonus, string reason, string reference, bool external)
    {
        var total = unutilized + winning + bonus;
        (long Total, long Winning, long Bonus, long Unutilized)? after;
        // The guards in the WHERE clause make check and change one statement.
        using (var update = w.Command(
                   """
                   UPDATE users SET unutilized_wallet = unutilized_wallet + $u, winning_wallet = winning_wallet + $w,
                       bonus_wallet = bonus_wallet + $b, wallet = wallet + $t
                   WHERE id = $id AND isDeleted = 0 AND unutilized_wallet + $u >= 0 AND winning_wallet + $w >= 0 AND bonus_wallet + $b >= 0
                   RETURNING wallet, winning_wallet, bonus_wallet, unutilized_wallet;
                   """,
                   ("$u", unutilized), ("$w", winning), ("$b", bonus), ("$t", total), ("$id", userId)))
        using (var reader = update.ExecuteReader())
        {
            after = reader.Read() ? ReadPaise(reader) : null;
        }

        if (after is null)
        {
            var balances = ReadPaise(w.Connection, userId, w.Transaction);
            return balances is null ? MoneyResult.Refused(UnknownUser) : MoneyResult.Refused(InsufficientBalance, ToRupees(balances.Value));
        }

        var now = ServiceTime.Text(clock);
        var a = after.Value;
        foreach (var (kind, delta, balance) in new[] { (WalletKind.Unutilized, unutilized, a.Unutilized), (WalletKind.Winning, winning, a.Winning), (WalletKind.Bonus, bonus, a.Bonus) })
        {
            if (delta == 0) continue;
            using var insert = w.Command(
                "INSERT INTO ledger (user_id, wallet, amount, balance_after, total_after, external, reason, reference, added_date) " +
                "VALUES ($id, $wallet, $amount, $after, $total, $external, $reason, $reference, $date);",
                ("$id", userId), ("$wallet", kind.Column()), ("$amount", delta), ("$after", balance), ("$total", a.Total),
                ("$external", external ? 1 : 0), ("$reason", reason), ("$reference", reference), ("$date", now));
            insert.ExecuteNonQuery();
        }
        if (!external && total != 0) MoveHouse(w, -total, userId, reason, reference, now);

        logger.LogDebug("User {UserId}: unutilized {Unutilized}, winning {Winning}, bonus {Bonus} paise for {Reason} {Reference}",
            userId, unutilized, winning, bonus, reason, reference);
        return new MoneyResult(true, ReplyCodes.Ok, "Success", ToRupees(a));
    }

    // ---- the house -------------------------------------------------------------------------------

    static void MoveHouse(Write w, long delta, long userId, string reason, string reference, string now)
    {
        long after;
        using (var update = w.Command("UPDATE house SET balance = balance + $d WHERE id = 1 RETURNING balance;", ("$d", delta)))
            after = Convert.ToInt64(update.ExecuteScalar() ?? throw new InvalidOperationException("The house account is missing."));
        using var insert = w.Command(
            "INSERT INTO house_ledger (amount, balance_after, user_id, reason, reference, added_date) VALUES ($a, $after, $u, $reason, $reference, $date);",
            ("$a", delta), ("$after", after), ("$u", userId), ("$reason", reason), ("$reference", reference), ("$date", now));
        insert.ExecuteNonQuery();
    }

    /// <summary>The house's balance in rupees: what the operator gained (or, below zero, paid) on play and bonuses.</summary>
    public Task<decimal> HouseBalanceAsync() => database.ReadAsync(c =>
    {
        using var command = c.Command("SELECT balance FROM house WHERE id = 1;");
        return Amounts.FromPaise(Convert.ToInt64(command.ExecuteScalar() ?? 0L));
    });

    // ---- reading ---------------------------------------------------------------------------------

    public Task<WalletBalances?> GetBalancesAsync(long userId) => database.ReadAsync(c => ReadBalances(c, userId, null));

    internal static WalletBalances? ReadBalances(SqliteConnection connection, long userId, SqliteTransaction? transaction) =>
        ReadPaise(connection, userId, transaction) is { } b ? ToRupees(b) : null;

    static (long Total, long Winning, long Bonus, long Unutilized)? ReadPaise(SqliteConnection connection, long userId, SqliteTransaction? transaction)
    {
        using var command = connection.Command(
            "SELECT wallet, winning_wallet, bonus_wallet, unutilized_wallet FROM users WHERE id = $id AND isDeleted = 0;", ("$id", userId));
        command.Transaction = transaction;
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadPaise(reader) : null;
    }

    /// <summary>Reads wallet, winning_wallet, bonus_wallet, unutilized_wallet (in that column order).</summary>
    static (long Total, long Winning, long Bonus, long Unutilized) ReadPaise(SqliteDataReader reader) =>
        (reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3));

    static WalletBalances ToRupees((long Total, long Winning, long Bonus, long Unutilized) b) =>
        new(Amounts.FromPaise(b.Total), Amounts.FromPaise(b.Winning), Amounts.FromPaise(b.Bonus), Amounts.FromPaise(b.Unutilized));

    // ---- the books -------------------------------------------------------------------------------

    /// <summary>Balances that differ from the sum of their ledger rows (none when the books are sound).</summary>
    public Task<IReadOnlyList<LedgerMismatch>> FindLedgerMismatchesAsync() => database.ReadAsync<IReadOnlyList<LedgerMismatch>>(c =>
    {
        using var snapshot = c.BeginTransaction(deferred: true);
        return Mismatches(c, snapshot);
    });

    static List<LedgerMismatch> Mismatches(SqliteConnection c, SqliteTransaction snapshot)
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
            command.Transaction = snapshot;
            using var reader = command.ExecuteReader();
            while (reader.Read())
                found.Add(new LedgerMismatch(reader.GetInt64(0), column, Amounts.FromPaise(reader.GetInt64(1)), Amounts.FromPaise(reader.GetInt64(2))));
        }
        return found;
    }

    /// <summary>
    /// Checks the books in one snapshot and describes every fault (none when they are sound): every balance
    /// equals the sum of its ledger rows, the house's too; every player's total is the sum of their three
    /// balances; and all balances together, house included, equal what deposits brought in less what
    /// withdrawals took out.
    /// </summary>
    public Task<IReadOnlyList<string>> CheckBooksAsync() => database.ReadAsync<IReadOnlyList<string>>(c =>
    {
        using var snapshot = c.BeginTransaction(deferred: true);
        var faults = Mismatches(c, snapshot)
            .Select(m => $"User {m.UserId}: {m.Wallet} is {m.Balance} but its ledger rows sum to {m.LedgerSum}").ToList();

        using (var totals = c.Command(
                   "SELECT id, wallet, unutilized_wallet + winning_wallet + bonus_wallet FROM users WHERE wallet <> unutilized_wallet + winning_wallet + bonus_wallet;"))
        {
            totals.Transaction = snapshot;
            using var reader = totals.ExecuteReader();
            while (reader.Read())
                faults.Add($"User {reader.GetInt64(0)}: wallet is {Amounts.Format(reader.GetInt64(1))} but the three balances sum to {Amounts.Format(reader.GetInt64(2))}");
        }

        long Scalar(string sql)
        {
            using var command = c.Command(sql);
            command.Transaction = snapshot;
            return Convert.ToInt64(command.ExecuteScalar() ?? 0L);
        }

        var house = Scalar("SELECT COALESCE((SELECT balance FROM house WHERE id = 1), 0);");
        var houseRows = Scalar("SELECT COALESCE(SUM(amount), 0) FROM house_ledger;");
        if (house != houseRows) faults.Add($"House: balance is {Amounts.Format(house)} but its ledger rows sum to {Amounts.Format(houseRows)}");

        var players = Scalar("SELECT COALESCE(SUM(unutilized_wallet + winning_wallet + bonus_wallet), 0) FROM users;");
        var external = Scalar("SELECT COALESCE(SUM(amount), 0) FROM ledger WHERE external = 1;");
        if (players + house != external)
            faults.Add($"All balances: players {Amounts.Format(players)} and house {Amounts.Format(house)} sum to {Amounts.Format(players + house)}, " +
                       $"but deposits less withdrawals are {Amounts.Format(external)}");
        return faults;
    });
}

/// <summary>Money rules ("GameService:Money").</summary>
public sealed class MoneyOptions
{
    /// <summary>
    /// The most of one stake, in per cent, that may come from the bonus balance (after unutilized and winning
    /// are used up). 10 by default; 0 keeps bonuses out of play, 100 lets a stake be paid from bonus alone.
    /// </summary>
    public int BonusSharePercent { get; set; } = 10;
}
