using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using GameService.Accounts;
using GameService.Contract;
using GameService.Data;
using GameService.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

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
/// hour, one address a few wrong tries a day at one number, and all addresses together a bounded number
/// an hour, so a stranger's wrong guesses never shut the owner out for long. Only a salted digest is
/// stored, compared in constant time, and no code is logged.
/// </summary>
public sealed class OtpService(Database database, IOtpSender sender, TimeProvider clock, ILogger<OtpService> logger, IOptions<GameServiceOptions>? options = null)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);
    public const int MaxTries = 5;
    public const int MaxSendsPerHour = 5;

    readonly SignInOptions _limits = options?.Value.SignIn ?? new SignInOptions();

    public const string InvalidCode = "Invalid OTP";
    public const string ExpiredCode = "OTP expired, please request a new one";
    public const string UsedCode = "OTP already used, please request a new one";
    public const string TooManyTries = "Too many wrong attempts, please request a new OTP";
    public const string TooManySends = "Too many OTP requests, please try again later";
    public const string TooManyWrongTries = "Too many wrong attempts, please try again later";
    public const string NotSent = "OTP could not be sent, please try again";

    static string Name(OtpPurpose purpose) => purpose == OtpPurpose.Register ? "register" : "reset";

    /// <summary>
    /// Issues a code for <paramref name="mobile"/>. With <paramref name="notice"/> the code is recorded like any
    /// other, so the reply and every later answer look the same, but never sent: the number gets the notice
    /// instead (nothing when it is ""). That is how a reply hides whether a number has an account.
    /// </summary>
    public async Task<OtpIssue> IssueAsync(string mobile, OtpPurpose purpose, string? notice = null)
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
            sent = notice is null ? await sender.SendAsync(mobile, code) : await SendNoticeAsync(mobile, notice, id);
        }
        catch (Exception e)
        {
            logger.LogWarning(e, "The one-time code {OtpId} could not be sent", id);
            sent = false;
        }
        if (!sent)
        {
            // Never delivered: nobody may use it.
            await RetireAsync(id);
            return new OtpIssue(false, 0, NotSent);
        }
        logger.LogInformation("One-time code {OtpId} issued for {Purpose}", id, Name(purpose));
        return new OtpIssue(true, id, "");
    }

    // A notice goes out where the sender can deliver one; a failure to deliver it changes nothing in the reply.
    async Task<bool> SendNoticeAsync(string mobile, string notice, long id)
    {
        try
        {
            if (notice.Length > 0) await sender.SendNoticeAsync(mobile, notice);
        }
        catch (Exception e)
        {
            logger.LogWarning(e, "The notice for one-time code {OtpId} could not be sent", id);
        }
        return true;
    }

    Task RetireAsync(long id) => database.WriteAsync(w =>
    {
        using var command = w.Command("UPDATE otps SET used = 1 WHERE id = $id;", ("$id", id));
        command.ExecuteNonQuery();
    });

    /// <summary>
    /// Checks <paramref name="code"/> against code <paramref name="otpIdText"/> of this mobile and purpose and
    /// uses it up when it matches. <paramref name="address"/> is where the try came from: wrong tries are
    /// limited per address and number, and per number over all addresses.
    /// </summary>
    public Task<OtpCheck> ConsumeAsync(string otpIdText, string mobile, OtpPurpose purpose, string code, string address = "")
    {
        if (!long.TryParse(otpIdText.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var otpId) || code.Length == 0)
            return Task.FromResult(new OtpCheck(false, InvalidCode));
        var clockNow = clock.GetUtcNow();
        var now = clockNow.ToUnixTimeMilliseconds();
        var dayAgo = clockNow.AddDays(-1).ToUnixTimeMilliseconds();
        var hourAgo = clockNow.AddHours(-1).ToUnixTimeMilliseconds();
        return database.WriteAsync(w =>
        {
            if (WrongTries(w, mobile, purpose, address, dayAgo) >= _limits.OtpWrongTriesPerAddressPerDay ||
                WrongTries(w, mobile, purpose, null, hourAgo) >= _limits.OtpWrongTriesPerNumberPerHour)
                return new OtpCheck(false, TooManyWrongTries);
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
            using (var record = w.Command(
                       "DELETE FROM otp_wrong_tries WHERE mobile = $mobile AND purpose = $purpose AND at_ms < $dayAgo;" +
                       "INSERT INTO otp_wrong_tries (mobile, purpose, address, at_ms) VALUES ($mobile, $purpose, $address, $now);",
                       ("$mobile", mobile), ("$purpose", Name(purpose)), ("$dayAgo", dayAgo), ("$address", address), ("$now", now)))
                record.ExecuteNonQuery();
            return new OtpCheck(false, tries + 1 >= MaxTries ? TooManyTries : InvalidCode);
        });
    }

    /// <summary>Wrong tries at this number and purpose since <paramref name="since"/>, from <paramref name="address"/> or (null) from anywhere.</summary>
    static long WrongTries(Write w, string mobile, OtpPurpose purpose, string? address, long since)
    {
        using var command = w.Command(
            "SELECT COUNT(*) FROM otp_wrong_tries WHERE mobile = $mobile AND purpose = $purpose AND at_ms > $since" +
            (address is null ? ";" : " AND address = $address;"),
            ("$mobile", mobile), ("$purpose", Name(purpose)), ("$since", since), ("$address", address ?? ""));
        return (long)command.ExecuteScalar()!;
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
