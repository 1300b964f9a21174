using Microsoft.Extensions.Options;
using GameService.Hosting;
using GameService.Money;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using GameService.Accounts;
using GameService.Contract;
using GameService.Data;
using Microsoft.Extensions.Logging;

namespace GameService.Users;

/// <summary>Input rules shared by the sign-in, sign-up and profile calls.</summary>
public static partial class UserRules
{
    public const int MinPasswordLength = 4;
    public const int MaxPasswordLength = 128;
    public const int MaxNameLength = 50;
    public const int MaxEmailLength = 254;

    public const string PasswordTooShort = "Password must be at least 4 characters";
    public const string PasswordTooLong = "Password must be at most 128 characters";

    /// <summary>The mobile numbers an account may carry: 6 to 15 digits.</summary>
    public static bool IsMobile(string mobile) => mobile.Length is >= 6 and <= 15 && mobile.All(char.IsAsciiDigit);

    /// <summary>Null when the password may be set, else the reason.</summary>
    public static string? PasswordProblem(string password) =>
        password.Length < MinPasswordLength ? PasswordTooShort : password.Length > MaxPasswordLength ? PasswordTooLong : null;

    [GeneratedRegex(@"^[^\s@]+@[^\s@]+\.[^\s@]+$")]
    private static partial Regex EmailPattern();

    public static bool IsEmail(string email) => email.Length <= MaxEmailLength && EmailPattern().IsMatch(email);

    /// <summary>
    /// The form the profile page shows an address in: the first half of the local part kept, the rest
    /// starred ("ab***@x.com"). The service recognises it when the page sends it back unchanged.
    /// </summary>
    public static string MaskEmail(string email)
    {
        if (email.Length == 0 || !email.Contains('@')) return "";
        var pieces = email.Split('@');
        var local = pieces[0];
        var keep = local.Length / 2;
        return local[..keep] + new string('*', local.Length - keep) + "@" + pieces[1];
    }

    /// <summary>
    /// The code part of a referral as players paste it: a bare code, "777-CODE", or a share link ending
    /// in "?ref=777-CODE". Upper case; "" when nothing code-like is left.
    /// </summary>
    public static string ReferralCode(string text)
    {
        text = text.Trim();
        var marker = text.LastIndexOf("777-", StringComparison.Ordinal);
        if (marker >= 0) text = text[(marker + 4)..];
        text = text.Trim().ToUpperInvariant();
        return text.Length is > 0 and <= 32 && text.All(char.IsAsciiLetterOrDigit) ? text : "";
    }
}

/// <summary>Account changes beyond creating one: guests by device, referrals, password changes.</summary>
public sealed class UserAccounts(Database database, Sessions sessions, MoneyService money, PasswordPool hashing, IOptions<GameServiceOptions> options, TimeProvider clock, ILogger<UserAccounts> logger)
{
    const string ReferralAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public Task<bool> MobileRegisteredAsync(string mobile) => database.ReadAsync(c =>
    {
        using var command = c.Command("SELECT 1 FROM users WHERE mobile = $mobile AND isDeleted = 0;", ("$mobile", mobile));
        return command.ExecuteScalar() is not null;
    });

    /// <summary>The id of the player whose referral code this is, or null.</summary>
    public Task<long?> ReferrerAsync(string code) => database.ReadAsync(c =>
    {
        using var command = c.Command("SELECT id FROM users WHERE referral_code = $code AND isDeleted = 0 ORDER BY id LIMIT 1;", ("$code", code));
        return command.ExecuteScalar() is long id ? id : (long?)null;
    });

    /// <summary>
    /// The guest account of a device, made on its first visit, with a new session. The device id works as
    /// the guest's credential, so only its digest is stored. A new account is made only when
    /// <paramref name="mayCreate"/> allows it; otherwise (0, "") comes back.
    /// </summary>
    public async Task<(long UserId, string Token)> GuestAsync(string deviceId, Func<bool>? mayCreate = null)
    {
        var digest = AccountService.DeviceDigest(deviceId);
        var result = await database.WriteAsync(w =>
        {
            long userId;
            var created = false;
            using (var find = w.Command("SELECT id FROM users WHERE device_id = $device AND isDeleted = 0;", ("$device", digest)))
            {
                if (find.ExecuteScalar() is long existing) userId = existing;
                else if (mayCreate is not null && !mayCreate()) return (UserId: 0L, Token: "", Created: false);
                else
                {
                    var now = ServiceTime.Text(clock);
                    using var insert = w.Command(
                        """
                        INSERT INTO users (name, source, profile_pic, referral_code, device_id, added_date, updated_date)
                        VALUES ('Guest', 'guest', COALESCE((SELECT avatar FROM avatars ORDER BY random() LIMIT 1), ''), $code, $device, $now, $now)
                        RETURNING id;
                        """, ("$code", RandomNumberGenerator.GetString(ReferralAlphabet, 8)), ("$device", digest), ("$now", now));
                    userId = (long)insert.ExecuteScalar()!;
                    using var name = w.Command("UPDATE users SET name = 'Guest' || id WHERE id = $id;", ("$id", userId));
                    name.ExecuteNonQuery();
                    AccountService.CreditStartingBalance(money, options.Value, clock, w, userId, deviceId);
                    created = true;
                }
            }
            return (UserId: userId, Token: sessions.Start(w, userId), Created: created);
        });
        if (result.UserId == 0) return (0, "");
        logger.LogInformation(result.Created ? "Guest account {UserId} created" : "Guest account {UserId} signed in", result.UserId);
        return (result.UserId, result.Token);
    }

    /// <summary>
    /// Sets a new password for the account of <paramref name="mobile"/> and ends its session. False when there
    /// is no such account. Throws <see cref="HashingBusyException"/> when no hashing slot is free.
    /// </summary>
    public async Task<bool> ResetPasswordAsync(string mobile, string password)
    {
        var hash = await hashing.HashAsync(password);
        var userId = await database.WriteAsync(w =>
        {
            using var update = w.Command(
                "UPDATE users SET password_hash = $hash, updated_date = $now WHERE mobile = $mobile AND isDeleted = 0 RETURNING id;",
                ("$hash", hash), ("$now", ServiceTime.Text(clock)), ("$mobile", mobile));
            if (update.ExecuteScalar() is not long id) return (long?)null;
            // Whoever was signed in with the old password is signed out.
            Sessions.End(w, id);
            return id;
        });
        if (userId is not null) logger.LogInformation("Password of user {UserId} reset", userId);
        return userId is not null;
    }

    /// <summary>
    /// Changes the password when <paramref name="oldPassword"/> is the current one, and ends the session:
    /// whoever held it signs in again with the new password. Throws <see cref="HashingBusyException"/>
    /// when no hashing slot is free.
    /// </summary>
    public async Task<bool> ChangePasswordAsync(long userId, string oldPassword, string newPassword)
    {
        var stored = await database.ReadAsync(c =>
        {
            using var command = c.Command("SELECT password_hash FROM users WHERE id = $id AND isDeleted = 0;", ("$id", userId));
            return command.ExecuteScalar() as string;
        });
        if (stored is null || !await hashing.VerifyAsync(oldPassword, stored)) return false;
        var hash = await hashing.HashAsync(newPassword);
        var changed = await database.WriteAsync(w =>
        {
            // Only if nobody changed it in between, so a stale old password cannot win a race.
            using var update = w.Command(
                "UPDATE users SET password_hash = $hash, updated_date = $now WHERE id = $id AND password_hash = $stored;",
                ("$hash", hash), ("$now", ServiceTime.Text(clock)), ("$id", userId), ("$stored", stored));
            if (update.ExecuteNonQuery() != 1) return false;
            Sessions.End(w, userId);
            return true;
        });
        if (changed) logger.LogInformation("Password of user {UserId} changed", userId);
        return changed;
    }

    /// <summary>Keeps the push token and app version the profile call reports, when they changed.</summary>
    public Task RecordClientAsync(long userId, string fcm, string appVersion) => database.WriteAsync(w =>
    {
        using var update = w.Command(
            "UPDATE users SET fcm = $fcm, app_version = $version WHERE id = $id AND (fcm <> $fcm OR app_version <> $version);",
            ("$fcm", fcm), ("$version", appVersion), ("$id", userId));
        update.ExecuteNonQuery();
    });
}
