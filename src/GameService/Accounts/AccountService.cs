using Microsoft.Extensions.Options;
using GameService.Hosting;
using GameService.Money;
using System.Security.Cryptography;
using System.Text;
using GameService.Contract;
using GameService.Data;
using Microsoft.Extensions.Logging;

namespace GameService.Accounts;

/// <summary>A new account and its first session token.</summary>
public sealed record AccountCreation(bool Succeeded, string Message, long UserId, string Token);

/// <summary>Players' accounts. Passwords are kept only as PBKDF2 hashes.</summary>
public sealed class AccountService(Database database, Sessions sessions, MoneyService money, PasswordPool hashing, IOptions<GameServiceOptions> options, TimeProvider clock, ILogger<AccountService> logger)
{
    const string ReferralAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    /// <summary>
    /// Creates an account with its first session. <paramref name="deviceId"/> is the installation it was
    /// made from: the starting balance of local play goes once per device.
    /// </summary>
    public async Task<AccountCreation> CreateAsync(string mobile, string password, string name, string referredBy = "", string deviceId = "")
    {
        mobile = mobile.Trim();
        name = name.Trim();
        if (mobile.Length is < 6 or > 15 || !mobile.All(char.IsAsciiDigit)) return Refused("Enter a valid mobile number");
        if (password.Length < 4) return Refused("Password must be at least 4 characters");
        if (name.Length == 0) return Refused("Enter your name");

        // Hashing is slow on purpose; do it before taking the write lock.
        string hash;
        try
        {
            hash = await hashing.HashAsync(password);
        }
        catch (HashingBusyException)
        {
            return Refused(PasswordPool.Busy);
        }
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
            CreditStartingBalance(money, options.Value, clock, w, userId, deviceId);
            return new AccountCreation(true, "Success", userId, sessions.Start(w, userId));
        });
        if (result.Succeeded) logger.LogInformation("Account {UserId} created", result.UserId);
        return result;
    }

    /// <summary>
    /// The user id whose mobile and password match, or null. Takes as long for an unknown mobile as for a
    /// wrong password. Throws <see cref="HashingBusyException"/> when no hashing slot is free.
    /// </summary>
    public async Task<long?> CheckPasswordAsync(string mobile, string password)
    {
        var row = await database.ReadAsync(c =>
        {
            using var command = c.Command("SELECT id, password_hash FROM users WHERE mobile = $mobile AND isDeleted = 0;", ("$mobile", mobile.Trim()));
            using var reader = command.ExecuteReader();
            return reader.Read() ? (Id: reader.GetInt64(0), Hash: reader.GetString(1)) : ((long Id, string Hash)?)null;
        });
        var ok = await hashing.VerifyAsync(password, row?.Hash ?? UnknownUserHash.Value);
        return ok && row is not null ? row.Value.Id : null;
    }

    static readonly Lazy<string> UnknownUserHash = new(() => PasswordHasher.Hash(Convert.ToHexString(RandomNumberGenerator.GetBytes(16))));

    /// <summary>
    /// The configured starting balance of a new account, in the same write as the account, when its device
    /// has not had one yet. Without a device id nothing is credited: the rule could not hold.
    /// </summary>
    internal static void CreditStartingBalance(MoneyService money, GameServiceOptions options, TimeProvider clock, Write w, long userId, string deviceId)
    {
        if (options.StartingBalance <= 0 || deviceId.Length == 0) return;
        using (var claim = w.Command(
                   "INSERT INTO starting_credits (device_hash, user_id, added_date) VALUES ($device, $user, $now) ON CONFLICT (device_hash) DO NOTHING;",
                   ("$device", DeviceDigest(deviceId)), ("$user", userId), ("$now", ServiceTime.Text(clock))))
            if (claim.ExecuteNonQuery() == 0) return;
        money.CreditStartingBalance(w, userId, Amounts.ToPaise(options.StartingBalance), "account:" + userId);
    }

    /// <summary>How a device id is kept: it works as a guest's credential, so only its digest.</summary>
    public static string DeviceDigest(string deviceId) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(deviceId.Trim())));

    static string NewReferralCode() => RandomNumberGenerator.GetString(ReferralAlphabet, 8);

    static AccountCreation Refused(string message) => new(false, message, 0, "");
}
