using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using GameService.Contract;
using GameService.Data;
using GameService.Hosting;
using Microsoft.Extensions.Options;

namespace GameService.Accounts;

/// <summary>Outcome of checking a request's <c>user_id</c> and <c>token</c>.</summary>
public readonly record struct SessionCheck(long UserId, int Code, string Message)
{
    public bool Valid => Code == ReplyCodes.Ok;
}

/// <summary>
/// One current session per player. Tokens are 32 random bytes in hex; only their SHA-256 is stored and
/// the comparison is constant-time. Starting a session replaces the previous one, whose token then
/// answers 411. A session unused for the configured idle time ends (411 too), as it does at logout and
/// at a password change.
/// </summary>
public sealed class Sessions(Database database, TimeProvider clock, IOptions<GameServiceOptions> options)
{
    public const string ReplacedMessage = "You are logged in on another device";
    public const string ExpiredMessage = "Your session has expired, please log in again";

    TimeSpan Idle => TimeSpan.FromMinutes(Math.Max(1, options.Value.SignIn.SessionIdleMinutes));

    // The last use is written at most this often, so a busy player does not turn every read into a write.
    TimeSpan TouchEvery => TimeSpan.FromTicks(Math.Min(TimeSpan.FromMinutes(1).Ticks, Idle.Ticks / 10));

    public Task<string> StartAsync(long userId) => database.WriteAsync(w => Start(w, userId));

    /// <summary>Starts a session inside a caller's transaction (sign-up creates the user and its session together).</summary>
    public string Start(Write w, long userId)
    {
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        using var command = w.Command(
            "INSERT INTO sessions (user_id, token_hash, added_date, last_used_ms) VALUES ($id, $hash, $date, $now) " +
            "ON CONFLICT (user_id) DO UPDATE SET token_hash = excluded.token_hash, added_date = excluded.added_date, last_used_ms = excluded.last_used_ms;",
            ("$id", userId), ("$hash", Digest(token)), ("$date", ServiceTime.Text(clock)), ("$now", clock.GetUtcNow().ToUnixTimeMilliseconds()));
        command.ExecuteNonQuery();
        return token;
    }

    public Task EndAsync(long userId) => database.WriteAsync(w => End(w, userId));

    /// <summary>Ends the player's session inside a caller's transaction (a password change ends it with the change).</summary>
    public static void End(Write w, long userId)
    {
        using var command = w.Command("DELETE FROM sessions WHERE user_id = $id;", ("$id", userId));
        command.ExecuteNonQuery();
    }

    public async Task<SessionCheck> CheckAsync(string userIdText, string token)
    {
        if (userIdText.Length == 0 || token.Length == 0)
            return new SessionCheck(0, ReplyCodes.Refused, "user_id and token are required");
        if (!long.TryParse(userIdText, NumberStyles.None, CultureInfo.InvariantCulture, out var userId))
            return new SessionCheck(0, ReplyCodes.SessionReplaced, ReplacedMessage);

        var stored = await database.ReadAsync(c =>
        {
            using var command = c.Command(
                "SELECT s.token_hash, s.last_used_ms FROM sessions s JOIN users u ON u.id = s.user_id WHERE s.user_id = $id AND u.isDeleted = 0;",
                ("$id", userId));
            using var reader = command.ExecuteReader();
            return reader.Read() ? ((byte[])reader[0], reader.GetInt64(1)) : ((byte[] Hash, long LastUsed)?)null;
        });
        // Unknown user, no session and a wrong token look the same to the caller.
        var presented = Digest(token);
        var matches = CryptographicOperations.FixedTimeEquals(presented, stored?.Hash ?? new byte[presented.Length]) && stored is not null;
        if (!matches) return new SessionCheck(0, ReplyCodes.SessionReplaced, ReplacedMessage);

        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var idle = now - stored!.Value.LastUsed;
        if (idle >= (long)Idle.TotalMilliseconds)
        {
            await database.WriteAsync(w =>
            {
                using var end = w.Command("DELETE FROM sessions WHERE user_id = $id AND token_hash = $hash;", ("$id", userId), ("$hash", presented));
                end.ExecuteNonQuery();
            });
            return new SessionCheck(0, ReplyCodes.SessionReplaced, ExpiredMessage);
        }
        if (idle >= (long)TouchEvery.TotalMilliseconds)
        {
            await database.WriteAsync(w =>
            {
                using var touch = w.Command("UPDATE sessions SET last_used_ms = $now WHERE user_id = $id AND token_hash = $hash AND last_used_ms < $now;",
                    ("$now", now), ("$id", userId), ("$hash", presented));
                touch.ExecuteNonQuery();
            });
        }
        return new SessionCheck(userId, ReplyCodes.Ok, "");
    }

    static byte[] Digest(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));
}
