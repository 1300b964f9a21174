/*
 * Takes withdrawal requests against a player's winnings and moves them between pending, approved
 * and rejected. Fixed options and typed amounts both end in RequestAsync, which checks type,
 * minimum, KYC and payout details before one write transaction inserts the row and debits the
 * wallet. ApproveAsync and RejectAsync act only on a row that is still pending, and that condition
 * in their UPDATE keeps a request from being settled twice. Money is stored as whole paise and
 * handled as decimal rupees elsewhere, with Amounts converting between them.
 */
using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Hosting;
using GameService.Kyc;
using GameService.Money;
using GameService.Settings;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Withdrawals;

/// <summary>Withdrawal states as the log's <c>status</c> carries them.</summary>
public static class WithdrawalStatus
{
    /// <summary>
    /// These values are stored in the status column and matched by the updates below, so changing
    /// one would strand the rows already written with it.
    /// </summary>
    public const string Pending = "0";
    public const string Approved = "1";
    public const string Rejected = "2";
}

/// <summary>Payout types as the requests' <c>type</c> carries them.</summary>
public static class PayoutType
{
    public const string Bank = "0";
    public const string Crypto = "1";
}

/// <summary>The answer to a withdrawal request: 200 when it was taken, 406 with the reason otherwise.</summary>
public sealed record WithdrawOutcome(int Code, string Message, long WithdrawalId = 0)
{
    /// <summary>
    /// True only for the Ok code; WithdrawalId keeps its default of 0 in a refusal.
    /// </summary>
    public bool Succeeded => Code == ReplyCodes.Ok;
    public static WithdrawOutcome Refused(string message) => new(ReplyCodes.Refused, message);
}

/// <summary>
/// Withdrawals of winnings. A request needs approved KYC and the payout details of its type; the amount
/// leaves the winning wallet when the request is taken, in the same transaction as the request row, so
/// concurrent requests can never overdraw it. Requests wait for an operator, or are approved at once when
/// manual claims are auto-approved (local play). A rejection returns the amount, once.
/// </summary>
public sealed class WithdrawalService(Database database, MoneyService money, SettingsStore settings,
    IOptions<GameServiceOptions> options, TimeProvider clock, ILogger<WithdrawalService> logger)
{
    public const string NoKyc = "Please complete your KYC (Aadhaar and PAN) before withdrawing";
    public const string KycPending = "Your KYC is awaiting approval; you can withdraw once it is approved";
    public const string KycRejected = "Your KYC was rejected; please submit it again before withdrawing";
    public const string NoBank = "Please add your bank details before withdrawing to a bank account";
    public const string NoCrypto = "Please add your crypto wallet before withdrawing to crypto";
    public const string BadType = "Please choose a bank or crypto payout";
    /// <summary>
    /// CryptoOrders.PlaceAsync answers with this text too, so the wording has to fit deposits as
    /// well.
    /// </summary>
    public const string BadAmount = "Please enter a valid amount";
    public const string NoOption = "This withdrawal option is not offered";

    public Task<IReadOnlyList<RedeemOption>> OptionsAsync() => database.ReadAsync<IReadOnlyList<RedeemOption>>(c =>
    {
        using var command = c.Command("SELECT id, img, title, amount, isDeleted, created_date, updated_date FROM redeem_options WHERE isDeleted = 0 ORDER BY amount, id;");
        using var reader = command.ExecuteReader();
        var options = new List<RedeemOption>();
        while (reader.Read())
        {
            // The stored paise are formatted once and fill both coin and amount of the option, so
            // the two texts always agree.
            var amount = Amounts.Format(reader.GetInt64(3));
            options.Add(new RedeemOption(Id(reader.GetInt64(0)), reader.GetString(1), reader.GetString(2), amount, amount,
                reader.GetInt64(4).ToString(CultureInfo.InvariantCulture), reader.GetString(5), reader.GetString(6)));
        }
        return options;
    });

    /// <summary>A withdrawal of one of the fixed options.</summary>
    public async Task<WithdrawOutcome> RequestOptionAsync(long userId, string redeemId, string type)
    {
        // NumberStyles.None accepts digits only: "12" parses, while "-12", "+12" and an empty text
        // are refused like an option that does not exist.
        if (!long.TryParse(redeemId, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return WithdrawOutcome.Refused(NoOption);
        var paise = await database.ReadAsync(c =>
        {
            using var command = c.Command("SELECT amount FROM redeem_options WHERE id = $id AND isDeleted = 0;", ("$id", id));
            // With no matching row the scalar is null and the cast keeps it null, which tells an
            // unknown or deleted option apart from an amount of 0.
            return command.ExecuteScalar() as long?;
        });
        if (paise is null) return WithdrawOutcome.Refused(NoOption);
        // The amount comes from the stored option, never from the client, and the option's id is
        // kept on the request row.
        return await RequestAsync(userId, Amounts.FromPaise(paise.Value), type, id);
    }

    /// <summary>A withdrawal of an amount the player typed, as typed.</summary>
    public async Task<WithdrawOutcome> RequestCustomAsync(long userId, string amountText, string type)
    {
        if (type is not (PayoutType.Bank or PayoutType.Crypto)) return WithdrawOutcome.Refused(BadType);
        if (!Amounts.TryParse(amountText, out var amount)) return WithdrawOutcome.Refused(BadAmount);
        // A redeem id of 0 marks a request that came from no fixed option.
        return await RequestAsync(userId, amount, type, 0);
    }

    /// <summary>
    /// Shared end of both request paths. The checks run from cheapest to dearest and each returns
    /// its own message, so the first failure is the one the player sees; nothing is written until
    /// all have passed.
    /// </summary>
    async Task<WithdrawOutcome> RequestAsync(long userId, decimal amount, string type, long redeemId)
    {
        if (type is not (PayoutType.Bank or PayoutType.Crypto)) return WithdrawOutcome.Refused(BadType);
        var minimum = await MinimumAsync();
        // An amount equal to the minimum is accepted.
        if (amount < minimum) return WithdrawOutcome.Refused($"The minimum withdrawal is ₹{Amounts.Format(minimum)}");
        if (await PayoutRefusalAsync(userId, type) is { } refusal) return WithdrawOutcome.Refused(refusal);

        // Auto-approval changes only the stored status and the message; the wallet is debited in
        // either case.
        var approveNow = options.Value.AutoApproveManualClaims;
        var status = approveNow ? WithdrawalStatus.Approved : WithdrawalStatus.Pending;
        var outcome = await database.WriteAsync(w =>
        {
            var now = ServiceTime.Text(clock);
            long id;
            // The row goes in before the debit because the debit's reference is built from the new
            // row's id.
            using (var insert = w.Command(
                       "INSERT INTO withdrawals (user_id, redeem_id, coin, type, status, created_date, updated_date) VALUES ($u, $r, $c, $t, $s, $now, $now) RETURNING id;",
                       ("$u", userId), ("$r", redeemId), ("$c", Amounts.ToPaise(amount)), ("$t", type), ("$s", status), ("$now", now)))
            {
                id = (long)insert.ExecuteScalar()!;
            }
            var debit = money.DebitWithdrawal(w, userId, Amounts.ToPaise(amount), "withdraw", Reference(id));
            if (!debit.Succeeded)
            {
                // The refusal is returned, not thrown, so the transaction has to be undone
                // explicitly; otherwise the row inserted above would stay without a matching
                // debit.
                w.Rollback();
                var left = debit.Balances is { } b ? $": you can withdraw up to ₹{Amounts.Format(b.Winning)}" : "";
                // Only the insufficient balance message is reworded, with the withdrawable amount
                // added when the debit reports balances; other messages pass through unchanged.
                return WithdrawOutcome.Refused(debit.Message == MoneyService.InsufficientBalance ? "Insufficient winning balance" + left : debit.Message);
            }
            return new WithdrawOutcome(ReplyCodes.Ok, approveNow
                ? $"Withdrawal of ₹{Amounts.Format(amount)} approved"
                : $"Withdrawal request of ₹{Amounts.Format(amount)} submitted for approval", id);
        });
        if (outcome.Succeeded)
            logger.LogInformation("Withdrawal {WithdrawalId} of user {UserId}: {Amount} to type {Type}, status {Status}", outcome.WithdrawalId, userId, amount, type, status);
        return outcome;
    }

    /// <summary>
    /// A missing or unreadable setting yields 0, which means no minimum. Only digits and a decimal
    /// point are read: "100.50" gives 100.50, but "1,000" fails to parse and gives 0.
    /// </summary>
    async Task<decimal> MinimumAsync()
    {
        var values = await settings.ReadAllAsync();
        return decimal.TryParse(values.GetValueOrDefault("min_redeem", ""), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var min) ? min : 0;
    }

    /// <summary>Why this player cannot be paid by this type yet, or null.</summary>
    Task<string?> PayoutRefusalAsync(long userId, string type) => database.ReadAsync(c =>
    {
        using (var kyc = c.Command("SELECT status FROM user_kyc WHERE user_id = $id AND isDeleted = 0;", ("$id", userId)))
        {
            // A player without a KYC row gives null here and is asked to complete it.
            switch (kyc.ExecuteScalar() as string)
            {
                case null: return NoKyc;
                case KycStatus.Pending: return KycPending;
                case KycStatus.Approved: break;
                // Any status other than pending or approved lands here, so a newly added status
                // would block withdrawals with the rejected message until it gets its own case.
                default: return KycRejected;
            }
        }
        using var bank = c.Command("SELECT acc_no, crypto_address FROM user_bank_details WHERE user_id = $id AND isDeleted = 0;", ("$id", userId));
        using var reader = bank.ExecuteReader();
        var found = reader.Read();
        // A missing row and a blank field both become an empty text, so one length check covers
        // them.
        var account = found ? reader.GetString(0).Trim() : "";
        var address = found ? reader.GetString(1).Trim() : "";
        if (type == PayoutType.Bank && account.Length == 0) return NoBank;
        if (type == PayoutType.Crypto && address.Length == 0) return NoCrypto;
        // A type that is neither bank nor crypto would also get this far, so callers must have
        // checked the type first.
        return (string?)null;
    });

    /// <summary>Approves a pending request (the money already left the wallet). False when it is not pending.</summary>
    public Task<bool> ApproveAsync(long withdrawalId) => database.WriteAsync(w =>
    {
        using var update = w.Command("UPDATE withdrawals SET status = $s, updated_date = $now WHERE id = $id AND status = $p;",
            ("$s", WithdrawalStatus.Approved), ("$now", ServiceTime.Text(clock)), ("$id", withdrawalId), ("$p", WithdrawalStatus.Pending));
        // One changed row means the request was pending until now; an unknown or already settled
        // id changes none and gives false.
        return update.ExecuteNonQuery() == 1;
    });

    /// <summary>
    /// Rejects a pending request and returns its amount to the winning wallet, in one transaction. The state
    /// change is the guard: a second rejection (or one after approval) finds nothing pending and refunds nothing.
    /// </summary>
    public async Task<bool> RejectAsync(long withdrawalId)
    {
        var refunded = await database.WriteAsync(w =>
        {
            long userId, paise;
            // RETURNING hands back the user and amount of the very row whose state changed, so the
            // refund equals what was requested and no separate read is needed.
            using (var update = w.Command(
                       "UPDATE withdrawals SET status = $s, updated_date = $now WHERE id = $id AND status = $p RETURNING user_id, coin;",
                       ("$s", WithdrawalStatus.Rejected), ("$now", ServiceTime.Text(clock)), ("$id", withdrawalId), ("$p", WithdrawalStatus.Pending)))
            using (var reader = update.ExecuteReader())
            {
                if (!reader.Read()) return false;
                userId = reader.GetInt64(0);
                paise = reader.GetInt64(1);
            }
            var credit = money.RefundWithdrawal(w, userId, paise, "withdraw_refund", Reference(withdrawalId));
            // Throwing, unlike returning false, abandons the transaction, so a request is not left
            // rejected with its money still gone.
            if (!credit.Succeeded) throw new InvalidOperationException("A refund of withdrawal " + withdrawalId + " could not be credited.");
            return true;
        });
        if (refunded) logger.LogInformation("Withdrawal {WithdrawalId} rejected and refunded", withdrawalId);
        return refunded;
    }

    /// <summary>The player's own requests, newest first.</summary>
    public Task<IReadOnlyList<WithdrawalEntry>> LogAsync(long userId) => database.ReadAsync<IReadOnlyList<WithdrawalEntry>>(c =>
    {
        // Ids grow with each insert, so descending id gives newest first without comparing date
        // texts.
        using var command = c.Command(
            "SELECT id, user_id, redeem_id, coin, status, created_date, updated_date, isDeleted FROM withdrawals WHERE user_id = $u AND isDeleted = 0 ORDER BY id DESC;",
            ("$u", userId));
        using var reader = command.ExecuteReader();
        var entries = new List<WithdrawalEntry>();
        // The arguments are positional and all strings, so a swapped pair would still compile; the
        // empty ones are mobile and the last five personal fields.
        while (reader.Read())
            entries.Add(new WithdrawalEntry(Id(reader.GetInt64(0)), Id(reader.GetInt64(1)), Id(reader.GetInt64(2)), Amounts.Format(reader.GetInt64(3)), "",
                reader.GetString(4), reader.GetString(5), reader.GetString(6), Id(reader.GetInt64(7)), "", "", "", "", ""));
        return entries;
    });

    /// <summary>
    /// The debit and the refund of a request share this reference, which ties their wallet entries
    /// together: id 42 gives "withdrawal:42".
    /// </summary>
    static string Reference(long withdrawalId) => "withdrawal:" + withdrawalId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Invariant formatting keeps ids and the isDeleted number the same whatever the server's
    /// culture.
    /// </summary>
    static string Id(long value) => value.ToString(CultureInfo.InvariantCulture);
}
