using Microsoft.Extensions.Options;
using GameService.Hosting;
using GameService.Money;
using System.Security.Cryptography;
using GameService.Contract;
using GameService.Data;
using Microsoft.Extensions.Logging;

namespace GameService.Accounts;

/// <summary>A new account and its first session token.</summary>
public sealed record AccountCreation(bool Succeeded, string Message, long UserId, string Token);

/// <summary>Players' accounts. Passwords are kept only as PBKDF2 hashes.</summary>
public sealed class AccountService(Database database, Sessions sessions, MoneyService money, IOptions<GameServiceOptions> options, TimeProvider clock, ILogger<AccountService> logger)
{
    const string ReferralAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public async Task<AccountCreation> CreateAsync(string mobile, string password, string name, string referredBy = "")
    {
        mobile = mobile.Trim();
        name = name.Trim();
        if (mobile.Length is < 6 or > 15 || !mobile.All(char.IsAsciiDigit)) return Refused("Enter a valid mobile number");
        if (password.Length < 4) return Refused("Password must be at least 4 characters");
        if (name.Length == 0) return Refused("Enter your name");

        // Hashing is slow on purpose; do it before taking the write lock.
        var hash = PasswordHasher.Hash(password);
        var result = await database.WriteAsync(w =>
        {
            using (var exists = w.Command("SELECT 1 FROM users WHERE mobile = $mobile;", ("$mobile", mobile)))
                if (exists.ExecuteScalar() is not null) return Refused("Mobile number already registered");

            var now = ServiceTime.Text(clock);
            long userId;
            using (var insert = w.Command(
                       """
                       INSERT INTO users (name, mobile, password_hash, source, profile_pic, referral_code, referred_by, added_date, updated_date)
                       VALUES ($name, $mobile, $hash, 'app', COALESCE((SELECT avatar FROM avatars ORDER BY random() LIMIT 1), ''), $code, $referredBy, $now, $now)
                       RETURNING id;
                       """,
                       ("$name", name), ("$mobile", mobile), ("$hash", hash), ("$code", NewReferralCode()),
                       ("$referredBy", referredBy.Trim()), ("$now", now)))
            {
                userId = (long)insert.ExecuteScalar()!;
            }
            CreditStartingBalance(money, options.Value, w, userId);
            return new AccountCreation(true, "Success", userId, sessions.Start(w, userId));
        });
        if (result.Succeeded) logger.LogInformation("Account {UserId} created", result.UserId);
        return result;
    }

    /// <summary>The user id whose mobile and password match, or null. Takes as long for an unknown mobile as for a wrong password.</summary>
    public async Task<long?> CheckPasswordAsync(string mobile, string password)
    {
        var row = await database.ReadAsync(c =>
        {
            using var command = c.Command("SELECT id, password_hash FROM users WHERE mobile = $mobile AND isDeleted = 0;", ("$mobile", mobile.Trim()));
            using var reader = command.ExecuteReader();
            return reader.Read() ? (Id: reader.GetInt64(0), Hash: reader.GetString(1)) : ((long Id, string Hash)?)null;
        });
        var ok = PasswordHasher.Verify(password, row?.Hash ?? UnknownUserHash);
        return ok && row is not null ? row.Value.Id : null;
    }

    static readonly string UnknownUserHash = PasswordHasher.Hash(Convert.ToHexString(RandomNumberGenerator.GetBytes(16)));

    /// <summary>The configured starting balance of a new account, in the same write as the account.</summary>
    internal static void CreditStartingBalance(MoneyService money, GameServiceOptions options, Write w, long userId)
    {
        if (options.StartingBalance > 0) money.CreditStartingBalance(w, userId, Amounts.ToPaise(options.StartingBalance), "account:" + userId);
    }

    static string NewReferralCode() => RandomNumberGenerator.GetString(ReferralAlphabet, 8);

    static AccountCreation Refused(string message) => new(false, message, 0, "");
}
