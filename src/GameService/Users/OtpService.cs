using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using GameService.Accounts;
using GameService.Contract;
using GameService.Data;
using Microsoft.Extensions.Logging;

namespace GameService.Users;

public enum OtpPurpose { Register, Reset }

/// <summary>A code issued (<see cref="Sent"/>, with the id the client sends back with it) or the reason it was not.</summary>
public sealed record OtpIssue(bool Sent, long OtpId, string Message);

/// <summary>The outcome of checking a code; a valid code is used up by the check.</summary>
public sealed record OtpCheck(bool Valid, string Message);

/// <summary>
/// One-time codes of four digits. A code is tied to a mobile number and a purpose, lives ten minutes,
/// works once, and is dead after five wrong tries. Issuing a new code for the same number and purpose
/// retires the earlier ones. Asking for new codes does not buy new guesses: a number gets a few codes an
/// hour and a few wrong tries a day per purpose. Only a salted digest is stored, compared in constant
/// time, and no code is logged.
/// </summary>
public sealed class OtpService(Database database, IOtpSender sender, TimeProvider clock, ILogger<OtpService> logger)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);
    public const int MaxTries = 5;
    public const int MaxSendsPerHour = 5;
    public const int MaxWrongTriesPerDay = 10;

    public const string InvalidCode = "Invalid OTP";
    public const string ExpiredCode = "OTP expired, please request a new one";
    public const string UsedCode = "OTP already used, please request a new one";
    public const string TooManyTries = "Too many wrong attempts, please request a new OTP";
    public const string TooManySends = "Too many OTP requests, please try again later";
    public const string LockedForToday = "Too many wrong attempts today, please try again tomorrow";
    public const string NotSent = "OTP could not be sent, please try again";

    static string Name(OtpPurpose purpose) => purpose == OtpPurpose.Register ? "register" : "reset";

    public async Task<OtpIssue> IssueAsync(string mobile, OtpPurpose purpose)
    {
        var code = RandomNumberGenerator.GetInt32(0, 10_000).ToString("D4", CultureInfo.InvariantCulture);
        var salt = RandomNumberGenerator.GetBytes(16);
        var now = clock.GetUtcNow();
        var expires = now.Add(Lifetime).ToUnixTimeMilliseconds();
        // Codes are dated by their expiry: one issued after `since` expires after since + Lifetime.
        var hourAgo = now.AddHours(-1).Add(Lifetime).ToUnixTimeMilliseconds();
        var id = await database.WriteAsync(w =>
        {
            if (Count(w, "COUNT(*)", mobile, purpose, hourAgo) >= MaxSendsPerHour) return 0L;
            using (var retire = w.Command("UPDATE otps SET used = 1 WHERE mobile = $mobile AND purpose = $purpose AND used = 0;",
                       ("$mobile", mobile), ("$purpose", Name(purpose))))
                retire.ExecuteNonQuery();
            using var insert = w.Command(
                "INSERT INTO otps (mobile, purpose, salt, code_hash, expires_at_ms, added_date) VALUES ($mobile, $purpose, $salt, $hash, $expires, $now) RETURNING id;",
                ("$mobile", mobile), ("$purpose", Name(purpose)), ("$salt", salt), ("$hash", Digest(salt, code)),
                ("$expires", expires), ("$now", ServiceTime.Text(clock)));
            return (long)insert.ExecuteScalar()!;
        });
        if (id == 0) return new OtpIssue(false, 0, TooManySends);

        bool sent;
        try
        {
            sent = await sender.SendAsync(mobile, code);
        }
        catch (Exception e)
        {
            logger.LogWarning(e, "The one-time code {OtpId} could not be sent", id);
            sent = false;
        }
        if (!sent)
        {
            // Never delivered: nobody may use it.
            await database.WriteAsync(w =>
            {
                using var command = w.Command("UPDATE otps SET used = 1 WHERE id = $id;", ("$id", id));
                command.ExecuteNonQuery();
            });
            return new OtpIssue(false, 0, NotSent);
        }
        logger.LogInformation("One-time code {OtpId} issued for {Purpose}", id, Name(purpose));
        return new OtpIssue(true, id, "");
    }

    /// <summary>Checks <paramref name="code"/> against code <paramref name="otpIdText"/> of this mobile and purpose and uses it up when it matches.</summary>
    public Task<OtpCheck> ConsumeAsync(string otpIdText, string mobile, OtpPurpose purpose, string code)
    {
        if (!long.TryParse(otpIdText.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var otpId) || code.Length == 0)
            return Task.FromResult(new OtpCheck(false, InvalidCode));
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var dayAgo = clock.GetUtcNow().AddDays(-1).Add(Lifetime).ToUnixTimeMilliseconds();
        return database.WriteAsync(w =>
        {
            if (Count(w, "COALESCE(SUM(tries), 0)", mobile, purpose, dayAgo) >= MaxWrongTriesPerDay) return new OtpCheck(false, LockedForToday);
            byte[] salt, hash;
            long expires;
            int tries;
            bool used;
            using (var select = w.Command(
                       "SELECT salt, code_hash, expires_at_ms, tries, used FROM otps WHERE id = $id AND mobile = $mobile AND purpose = $purpose;",
                       ("$id", otpId), ("$mobile", mobile), ("$purpose", Name(purpose))))
            using (var reader = select.ExecuteReader())
            {
                if (!reader.Read()) return new OtpCheck(false, InvalidCode);
                salt = (byte[])reader[0];
                hash = (byte[])reader[1];
                expires = reader.GetInt64(2);
                tries = reader.GetInt32(3);
                used = reader.GetInt64(4) != 0;
            }
            if (used) return new OtpCheck(false, UsedCode);
            if (tries >= MaxTries) return new OtpCheck(false, TooManyTries);
            if (now >= expires) return new OtpCheck(false, ExpiredCode);

            var matches = CryptographicOperations.FixedTimeEquals(Digest(salt, code.Trim()), hash);
            // A wrong try counts (and stays counted: this write commits); a right one uses the code up.
            using (var update = w.Command(
                       matches ? "UPDATE otps SET used = 1 WHERE id = $id;" : "UPDATE otps SET tries = tries + 1 WHERE id = $id;", ("$id", otpId)))
                update.ExecuteNonQuery();
            if (matches) return new OtpCheck(true, "");
            return new OtpCheck(false, tries + 1 >= MaxTries ? TooManyTries : InvalidCode);
        });
    }

    /// <summary><paramref name="aggregate"/> over the codes of this number and purpose that expire after <paramref name="expiringAfter"/>.</summary>
    static long Count(Write w, string aggregate, string mobile, OtpPurpose purpose, long expiringAfter)
    {
        using var command = w.Command(
            $"SELECT {aggregate} FROM otps WHERE mobile = $mobile AND purpose = $purpose AND expires_at_ms > $after;",
            ("$mobile", mobile), ("$purpose", Name(purpose)), ("$after", expiringAfter));
        return (long)command.ExecuteScalar()!;
    }

    static byte[] Digest(byte[] salt, string code)
    {
        var input = new byte[salt.Length + Encoding.UTF8.GetByteCount(code)];
        salt.CopyTo(input, 0);
        Encoding.UTF8.GetBytes(code, input.AsSpan(salt.Length));
        return SHA256.HashData(input);
    }
}
