using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Logging;

namespace Client.Games.Ludo.Socket;

/// <summary>The server's event names, in the order the client subscribes to them.</summary>
public enum LudoNumberEventList
{
    CONNECTION_SUCCESS, MAIN_GAME_TIMER_START, GAME_TIMER_START, USER_TURN_START, DICE_ANIMATION_STARTED, MOVE_TOKEN,
    LEAVE_TABLE, USER_EXTRA_TIME_START, EXTRA_TIMER_STOPPED, ALERT_POPUP, HEART_BEAT, HEART_BEAT_CLIENT, TURN_MISSED,
    JOIN_TABLE, FLASH_TURN, SCORE_BREAKDOWN, TIE_BREAKER, BATTLE_FINISH, SCORE_CHECK, FRAUD_DATA, SHOW_POPUP, EMOJI,
}

public enum SocketState { None = 0, Close = 1, Connect = 2, Open = 3, Running = 4, Error = 5, Disconnect = 6 }

public enum ServerType { Live = 0, Dev = 1, Local = 2 }

/// <summary>
/// The wire side of a server-run Ludo table: the address rule, the event envelope, the request texts
/// with their exact keys, the seat arrangement around the player's own seat, and the payload cipher.
/// </summary>
public static class LudoProtocol
{
    /// <summary>Hosted: the host's address, with ":port" when the port is a number other than 0; "/socket.io/" unless the address already names it.</summary>
    public static string SocketUrl(bool hosted, string hostUrl, string portNumber, IReadOnlyList<string> allServerUrl, ServerType serverType)
    {
        string url;
        if (hosted)
        {
            url = hostUrl;
            if (int.TryParse(portNumber, NumberStyles.Integer, CultureInfo.InvariantCulture, out var port) && port != 0) url += ":" + port.ToString(CultureInfo.InvariantCulture);
        }
        else url = allServerUrl[Math.Clamp((int)serverType, 0, allServerUrl.Count - 1)];
        if (!url.Contains("socket.io", StringComparison.Ordinal)) url += "/socket.io/";
        return url;
    }

    /// <summary>The text of the event argument's "data" field, which the dispatcher reads; null when the argument is missing or unreadable.</summary>
    public static string? EnvelopeData(string? argument)
    {
        if (string.IsNullOrEmpty(argument)) return null;
        try
        {
            return JObject.Parse(argument)["data"]?.ToString(Formatting.None);
        }
        catch (JsonException e)
        {
            Log.Warning("Ludo event unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>The event name ("en") of a dispatched text; "" when it has none.</summary>
    public static string EventName(string text)
    {
        try { return JObject.Parse(text)["en"]?.ToString() ?? ""; }
        catch (JsonException) { return ""; }
    }

    /// <summary>Panel k shows seat (own + k) mod 4; with no own seat known, panel k shows seat k.</summary>
    public static int[] RejoinArrangePlayer(int? ownSeat) =>
        Enumerable.Range(0, 4).Select(k => ownSeat is { } own ? (own + k) % 4 : k).ToArray();

    /// <summary>Life markers shown filled for a missed-turn counter.</summary>
    public static bool[] Lives(int totalTurnMissCounter) => Enumerable.Range(0, 3).Select(i => i < totalTurnMissCounter).ToArray();

    // ---- requests ------------------------------------------------------------------------------

    /// <summary>
    /// The sign-up of a table the service runs. In place of a device id and a made-up name it carries the
    /// session's own user id and token, so the service knows who sits down, and the room's entry fee.
    /// </summary>
    public static string SignUpRequstData(string userId, string token, string username, int maxPlayer, string gameType, string userProfile, int entryFee = 0)
        => JsonConvert.SerializeObject(new
        {
            data = new
            {
                lobbyId = "7779af165efdacda73f6077b", winning_amount = 0, username, userId, token, maxPlayer, userProfile, entryFee, gameType,
            },
        });

    private static object Metrics => new { uuid = "2eec6a8d-f9b7-26f8-a560-da7f9c73a5ea", ctst = "1678694306412", srct = "", srpt = "", crst = "1.2", userId = "", apkVersion = 101, tableId = "" };

    /// <summary>The rejoin of a known table; it carries the session token too, since a new connection must say whose it is.</summary>
    public static string Reconnect(string roomName, string userId, string token = "") => JsonConvert.SerializeObject(new
    {
        metrics = Metrics,
        data = new { roomName, userId, token },
    });

    public static string LevaeTable() => JsonConvert.SerializeObject(new { metrics = Metrics, data = new { userSelfLeave = true } });

    public static string SendDiceAnimation() => JsonConvert.SerializeObject(new { metrics = Metrics, data = new { } });

    public static string Score(string userId, int seatIndex, int tokenIndex) => JsonConvert.SerializeObject(new
    {
        metrics = new { },
        data = new { userID = userId, seatIndex, tokenIndex },
    });

    public static string MoveTokenCoockie(int tokenIndex) => JsonConvert.SerializeObject(new { data = new { tokenMove = tokenIndex, flashMove = false } });

    public static string EmojiSendReq(string senderId, int emoji, string tableId) =>
        JsonConvert.SerializeObject(new { en = "EMOJI", data = new { userId = senderId, tableId, emoji, message = "" } });

    /// <summary>A request as it goes to the log: the token's value is taken out.</summary>
    public static string ForLog(string json) => Redact.Json(json);
}

/// <summary>AES-256 in CBC mode with PKCS7 padding over UTF-8 text and Base64; the key is a setting, the IV 16 zero bytes.</summary>
public static class LudoCipher
{
    /// <summary>The 32-character key; the app ships none, a deployment sets it.</summary>
    public static string ENCKEY = "";
    public static readonly byte[] ENCIV = new byte[16];

    public static string AESEncrypt(string text, string? key = null, byte[]? iv = null)
    {
        using var aes = Make(text, key ?? ENCKEY, iv ?? ENCIV);
        var plain = Encoding.UTF8.GetBytes(text);
        return Convert.ToBase64String(aes.EncryptCbc(plain, iv ?? ENCIV, PaddingMode.PKCS7));
    }

    public static string AESDecrypt(string base64, string? key = null, byte[]? iv = null)
    {
        using var aes = Make(base64, key ?? ENCKEY, iv ?? ENCIV);
        return Encoding.UTF8.GetString(aes.DecryptCbc(Convert.FromBase64String(base64), iv ?? ENCIV, PaddingMode.PKCS7));
    }

    private static Aes Make(string text, string key, byte[] iv)
    {
        if (string.IsNullOrEmpty(text)) throw new ArgumentException("the text is empty", nameof(text));
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("the key is empty", nameof(key));
        if (iv.Length == 0) throw new ArgumentException("the initialisation vector is empty", nameof(iv));
        var keyBytes = Encoding.ASCII.GetBytes(key);
        if (keyBytes.Length != 32) throw new ArgumentException("the key must be 32 characters", nameof(key));
        var aes = Aes.Create();
        aes.Key = keyBytes;
        return aes;
    }
}
