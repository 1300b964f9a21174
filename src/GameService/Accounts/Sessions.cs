using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using GameService.Contract;
using GameService.Data;

namespace GameService.Accounts;

/// <summary>Outcome of checking a request's <c>user_id</c> and <c>token</c>.</summary>
public readonly record struct SessionCheck(long UserId, int Code, string Message)
{
    public bool Valid => Code == ReplyCodes.Ok;
}

/// <summary>
/// One current session per player. Tokens are 32 random bytes in hex; only their SHA-256 is stored and
/// the comparison is constant-time. Starting a session replaces the previous one, whose token then
/// answers 411.
/// </summary>
public sealed class Sessions(Database database, TimeProvider clock)
{
    public const string ReplacedMessage = "You are logged in on another device";

    public Task<string> StartAsync(long userId) => database.WriteAsync(w => Start(w, userId));

    /// <summary>Starts a session inside a caller's transaction (sign-up creates the user and its session together).</summary>
    public string Start(Write w, long userId)
    {
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        using var command = w.Command(
            "INSERT INTO sessions (user_id, token_hash, added_date) VALUES ($id, $hash, $date) " +
            "ON CONFLICT (user_id) DO UPDATE SET token_hash = excluded.token_hash, added_date = excluded.added_date;",
            ("$id", userId), ("$hash", Digest(token)), ("$date", ServiceTime.Text(clock)));
        command.ExecuteNonQuery();
        return token;
    }

    public Task EndAsync(long userId) => database.WriteAsync(w =>
    {
        using var command = w.Command("DELETE FROM sessions WHERE user_id = $id;", ("$id", userId));
        command.ExecuteNonQuery();
    });

    public async Task<SessionCheck> CheckAsync(string userIdText, string token)
    {
        if (userIdText.Length == 0 || token.Length == 0)
            return new SessionCheck(0, ReplyCodes.Refused, "user_id and token are required");
        if (!long.TryParse(userIdText, NumberStyles.None, CultureInfo.InvariantCulture, out var userId))
            return new SessionCheck(0, ReplyCodes.SessionReplaced, ReplacedMessage);

        var stored = await database.ReadAsync(c =>
        {
            using var command = c.Command(
                "SELECT s.token_hash FROM sessions s JOIN users u ON u.id = s.user_id WHERE s.user_id = $id AND u.isDeleted = 0;",
                ("$id", userId));
            return command.ExecuteScalar() as byte[];
        });
        // Unknown user, no session and a wrong token look the same to the caller.
        var presented = Digest(token);
        var matches = CryptographicOperations.FixedTimeEquals(presented, stored ?? new byte[presented.Length]) && stored is not null;
        return matches ? new SessionCheck(userId, ReplyCodes.Ok, "") : new SessionCheck(0, ReplyCodes.SessionReplaced, ReplacedMessage);
    }

    static byte[] Digest(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));
}
