/*
 * Connects the "/ludo" socket events to LudoTables, which does the game work. At host start Wire
 * is hooked to new connections; it greets each one and registers its handlers through On, which
 * unpacks the request, checks that the connection is bound to a player and catches failures. Bind
 * stores the player's id in the connection's Items and User reads it back, so SIGNUP or
 * RECONNECTION must succeed before the other events are served.
 */
using System.Globalization;
using System.Text.Json;
using GameService.Accounts;
using GameService.Realtime;
using Microsoft.Extensions.Logging;

namespace GameService.Games.Ludo;

/// <summary>
/// The "/ludo" events. A connection is told "CONNECTION_SUCCESS"; its "SIGNUP" or "RECONNECTION" carries
/// the player's user id and session token, checked before the connection is bound to that player. Every
/// later request of the connection acts for that player only. Requests are JSON text with an
/// acknowledgement; the answer is JSON text too.
/// </summary>
public sealed class LudoSockets(LudoTables tables, Sessions sessions, GameService.Data.Database database, ILogger<LudoSockets> logger)
    : Microsoft.Extensions.Hosting.IHostedService
{
    const string UserKey = "ludo-user";

    public Task StartAsync(CancellationToken cancellationToken)
    {
        // AddLudo registers LudoTables as a hosted service ahead of this one, and the host by
        // default starts services in that order, so the tables start before connections are wired.
        tables.Socket.OnConnection(Wire);
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    void Wire(SocketIoConnection c)
    {
        c.Emit("CONNECTION_SUCCESS", LudoTables.Envelope("CONNECTION_SUCCESS", new { socketId = c.Id }));
        c.Disconnected += reason =>
        {
            // User gives 0 for a connection that never bound, so only bound players are reported
            // as disconnected.
            if (User(c) is var user and > 0) _ = tables.DisconnectedAsync(user, c);
        };
        On(c, "SIGNUP", async (data, ack) =>
        {
            var user = await Bind(c, data);
            if (user is null) { Answer(ack, Refusal("Your session has ended. Sign in again.")); return; }
            var name = await database.ReadAsync(db =>
            {
                using var q = GameService.Data.SqlExtensions.Command(db, "SELECT name FROM users WHERE id = $id;", ("$id", user.Value));
                return q.ExecuteScalar() as string ?? "";
            });
            // A missing or unreadable size becomes 0, which LudoGame does not accept as a seat
            // count.
            var seats = int.TryParse(Field(data, "maxPlayer"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
            var a = await tables.SignUpAsync(user.Value, name, Field(data, "gameType"), seats, Field(data, "entryFee"), c);
            Answer(ack, a.Ok ? a.Payload : Refusal(a.Message));
        }, needsUser: false);
        On(c, "RECONNECTION", async (data, ack) =>
        {
            var user = await Bind(c, data);
            if (user is null) { Answer(ack, Refusal("Your session has ended. Sign in again.")); return; }
            Answer(ack, (await tables.ReconnectAsync(user.Value, c)).Payload);
        }, needsUser: false);
        On(c, "DICE_ANIMATION_STARTED", async (_, ack) => Reply(c, ack, await tables.RollAsync(User(c))));
        On(c, "MOVE_TOKEN", async (data, ack) =>
        {
            // Unreadable input becomes -1, outside the 0 to 3 that LudoGame.CanMove allows.
            var token = int.TryParse(Field(data, "tokenMove"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) ? t : -1;
            Reply(c, ack, await tables.MoveAsync(User(c), token));
        });
        On(c, "LEAVE_TABLE", async (_, ack) =>
        {
            // Answered directly instead of through Reply, so the payload travels under "en" and
            // "data" and a refusal raises no popup.
            var a = await tables.LeaveAsync(User(c));
            Answer(ack, new { en = "LEAVE_TABLE", data = a.Payload });
        });
        On(c, "EMOJI", async (data, ack) =>
        {
            var emoji = int.TryParse(Field(data, "emoji"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var e) ? e : -1;
            await tables.EmojiAsync(User(c), emoji);
            Answer(ack, new { success = true });
        });
        On(c, "SCORE_CHECK", async (data, ack) =>
        {
            var token = int.TryParse(Field(data, "tokenIndex"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) ? t : -1;
            var score = await tables.ScoreCheckAsync(User(c), token);
            // The acknowledgement only says whether there is a score; the score itself follows as
            // a separate event.
            Answer(ack, new { success = score is not null });
            if (score is not null) c.Emit("SCORE_CHECK", LudoTables.Envelope("SCORE_CHECK", score));
        });
    }

    /// <summary>The user id and token of the request name a live session: the connection acts for that player from now on.</summary>
    async Task<long?> Bind(SocketIoConnection c, JsonElement data)
    {
        // The id is stored only after the check passes; a failed check returns before Items is
        // touched.
        var check = await sessions.CheckAsync(Field(data, "userId"), Field(data, "token"));
        if (!check.Valid) return null;
        c.Items[UserKey] = check.UserId;
        return check.UserId;
    }

    /// <summary>
    /// The value must be stored as a long: with another type the pattern fails and the player
    /// counts as unbound, which is 0.
    /// </summary>
    static long User(SocketIoConnection c) => c.Items.TryGetValue(UserKey, out var u) && u is long id ? id : 0;

    static object Refusal(string message) => new { data = new { isAbleToReconnect = false, success = false, message } };

    void Reply(SocketIoConnection c, SocketIoAck? ack, LudoAnswer a)
    {
        Answer(ack, new { success = a.Ok, message = a.Message });
        // A refused request is told on the player's screen too.
        if (!a.Ok)
            c.Emit("SHOW_POPUP", LudoTables.Envelope("SHOW_POPUP", new
            {
                isPopup = true, popupType = "toastPopup", title = "", message = a.Message, buttonCounts = 0,
                button_text = Array.Empty<string>(), button_color = Array.Empty<string>(), button_methods = Array.Empty<string>(),
            }));
    }

    /// <summary>
    /// Without an acknowledgement callback nothing is sent, though the request has already been
    /// carried out.
    /// </summary>
    static void Answer(SocketIoAck? ack, object? payload) => ack?.Invoke(JsonSerializer.Serialize(payload));

    /// <summary>
    /// Wraps every handler. Only the two events that do the binding pass needsUser false; the rest
    /// are refused until User is above 0.
    /// </summary>
    void On(SocketIoConnection c, string e, Func<JsonElement, SocketIoAck?, Task> act, bool needsUser = true) => c.On(e, async (args, ack) =>
    {
        // With no arguments the payload stays Undefined, and Field then reads every name as empty
        // text.
        var payload = args.ValueKind == JsonValueKind.Array && args.GetArrayLength() > 0 ? args[0] : default;
        if (payload.ValueKind == JsonValueKind.String)
        {
            try { payload = JsonDocument.Parse(payload.GetString()!).RootElement.Clone(); }
            catch (JsonException) { Answer(ack, Refusal("The request could not be read")); return; }
        }
        // The "data" wrapper is optional: {"data":{"tokenMove":2}} and {"tokenMove":2} both hand
        // the handler {"tokenMove":2}.
        var data = payload.ValueKind == JsonValueKind.Object && payload.TryGetProperty("data", out var d) ? d : payload;
        if (needsUser && User(c) == 0) { Answer(ack, Refusal("Sign up at a table first")); return; }
        try
        {
            await act(data, ack);
        }
        catch (Exception ex)
        {
            // The exception's detail goes to the log, while the player gets only a general
            // message.
            logger.LogError(ex, "Ludo event {Event} failed", e);
            Answer(ack, Refusal("Something went wrong"));
        }
    });

    /// <summary>
    /// Numbers and strings read alike, so 2 and "2" both give "2"; a missing name, a null or a
    /// non-object gives "", never null, which lets callers parse without checking first.
    /// </summary>
    static string Field(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) ? (v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.ValueKind is JsonValueKind.Null ? "" : v.ToString()) : "";
}
