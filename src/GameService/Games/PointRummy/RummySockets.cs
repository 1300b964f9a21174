/*
 * Connects the socket events of a rummy table kind to its RummyTables, which holds the game state
 * and the rules. Once StartAsync has registered Wire, each new connection gets its handlers
 * through On, which unpacks the request, checks the session and only then runs the handler with
 * the checked user id. Handlers read request fields through Field, call the tables and emit the
 * answer on the connection under the event's own name. Nothing about a player is kept here between
 * events.
 */
using System.Globalization;
using System.Text.Json;
using GameService.Accounts;
using GameService.Contract;
using GameService.Data;
using GameService.Realtime;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace GameService.Games.PointRummy;

/// <summary>
/// The events of a rummy table kind's namespace: every one carries the player's user_id and token, checked before
/// it acts; each player's own answer goes out on the event's name, and the table is told to read its status again.
/// </summary>
public abstract class RummySockets(RummyTables tables, Sessions sessions, Database database, ILogger logger) : IHostedService
{
    /// <summary>
    /// Registers the hook that wires each connection of the namespace; handlers are added per
    /// connection, not once for the table.
    /// </summary>
    public Task StartAsync(CancellationToken cancellationToken)
    {
        tables.Socket.OnConnection(Wire);
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    void Wire(SocketIoConnection c)
    {
        On(c, "get-table", async (user, args) =>
        {
            var (name, picture) = await database.ReadAsync(db =>
            {
                // A missing user row or a null column becomes an empty string, so seating gets
                // non-null texts.
                using var q = SqlExtensions.Command(db, "SELECT name, profile_pic FROM users WHERE id = $id;", ("$id", user));
                using var r = q.ExecuteReader();
                return r.Read() ? (r.IsDBNull(0) ? "" : r.GetString(0), r.IsDBNull(1) ? "" : r.GetString(1)) : ("", "");
            });
            var answer = await tables.SeatAsync(user, name, picture, f => Field(args, f));
            // The payload's type decides the reply's shape: a table means seated, anything else
            // sends the message and code with an empty list.
            if (answer.Payload is RummyTable table)
            {
                // Triggers and timer seconds go to the table's room, so the connection must join
                // it to hear them.
                c.Join(table.Room);
                c.Emit("get-table", new { message = answer.Message, code = answer.Code, table_data = new[] { new
                {
                    id = table.Id.ToString(CultureInfo.InvariantCulture), table_id = table.Id.ToString(CultureInfo.InvariantCulture),
                    user_id = user.ToString(CultureInfo.InvariantCulture), no_of_players = table.Players.ToString(CultureInfo.InvariantCulture),
                } } });
            }
            else c.Emit("get-table", new { message = answer.Message, code = answer.Code, table_data = Array.Empty<object>() });
        });
        On(c, "my-card", (user, _) =>
        {
            var a = tables.MyCards(user);
            c.Emit("my-card", new { message = a.Message, code = a.Code, cards = a.Payload ?? Array.Empty<object>() });
            return Task.CompletedTask;
        });
        // Each player's own answer goes out before the table is told to read its status again, so the
        // player's hand has taken its card (or let it go) before a status can name the next turn.
        On(c, "get-card", (user, _) => EmitCard(c, "get-card", tables.Draw(user, false, trigger: false), card => new[] { new { cards = card } }, user));
        // True draws from the open pile, false above from the closed deck. The two replies differ
        // in shape: this one holds the card under "card" with an id, the other under "cards".
        On(c, "get-drop-card", (user, _) => EmitCard(c, "get-drop-card", tables.Draw(user, true, trigger: false), card => new[] { new { id = "1", card } }, user));
        On(c, "drop-card", (user, args) =>
        {
            var a = tables.Discard(user, Field(args, "card"), trigger: false);
            c.Emit("drop-card", new { message = a.Message, code = a.Code });
            if (a.Ok) tables.TriggerTableOf(user);
            return Task.CompletedTask;
        });
        // The reply is the bare message, without a code. DeclareAsync triggers the table itself,
        // so here the trigger precedes the player's answer.
        On(c, "declare", async (user, args) => c.Emit("declare", (await tables.DeclareAsync(user, Field(args, "json"), false)).Message));
        // True marks the show as called wrong: matching groups cost 80 points even if they would
        // win.
        On(c, "wrong-delclare", async (user, args) => c.Emit("wrong-delclare", (await tables.DeclareAsync(user, Field(args, "json"), true)).Message));
        On(c, "pack-game", async (user, args) => c.Emit("pack-game", (await tables.PackAsync(user, Field(args, "json"))).Message));
        On(c, "declare-back", (_, _) =>
        {
            c.Emit("declare-back", "Success");
            return Task.CompletedTask;
        });
        On(c, "start-game", (user, _) =>
        {
            var a = tables.StartGame(user);
            // A refusal carries no payload, so game_id is then 0.
            c.Emit("start-game", new { message = a.Message, code = a.Code, game_id = a.Payload is long g ? g : 0, table_amount = "" });
            return Task.CompletedTask;
        });
        On(c, "leave-table", async (user, _) =>
        {
            // Looked up before leaving, because the lookup goes by seat and could find nothing
            // once the seat is given up.
            var t = tables.TableOf(user);
            var a = await tables.LeaveAsync(user);
            if (t is not null) c.Leave(t.Room);
            c.Emit("leave-table", new { message = a.Message, code = a.Code, table_data = Array.Empty<object>() });
        });
    }

    /// <summary>
    /// The draw has already happened when this runs, as its answer is an argument. The shape is
    /// applied only to a successful answer, whose payload is the card text; a refusal sends an
    /// empty list and no trigger.
    /// </summary>
    Task EmitCard(SocketIoConnection c, string e, RummyAnswer a, Func<string, object> shape, long user)
    {
        c.Emit(e, new { message = a.Message, code = a.Code, card = a.Ok ? shape((string)a.Payload!) : Array.Empty<object>() });
        if (a.Ok) tables.TriggerTableOf(user);
        return Task.CompletedTask;
    }

    void On(SocketIoConnection c, string e, Func<long, JsonElement, Task> act) => c.On(e, async (args, _) =>
    {
        // Without a first argument the payload is undefined, and Field reads every name from it as
        // empty.
        var payload = args.ValueKind == JsonValueKind.Array && args.GetArrayLength() > 0 ? args[0] : default;
        if (payload.ValueKind == JsonValueKind.String)
        {
            // Some clients send the record as JSON text.
            try { payload = JsonDocument.Parse(payload.GetString()!).RootElement.Clone(); } catch (JsonException) { }
        }
        var check = await sessions.CheckAsync(Field(payload, "user_id"), Field(payload, "token"));
        if (!check.Valid)
        {
            c.Emit(e, new { message = check.Message, code = check.Code });
            return;
        }
        // A failing handler is logged and answered under the same event name, so the client still
        // gets a reply.
        try
        {
            await act(check.UserId, payload);
        }
        catch (Exception ex)
        {
            logger.LogError(ex, "Rummy event {Event} failed", e);
            c.Emit(e, new { message = "Something went wrong", code = ReplyCodes.ServerError });
        }
    });

    /// <summary>
    /// Reads a field as text whatever its JSON type: 12 gives "12", a missing or null field gives
    /// "", and an array gives its JSON text, so "json" groups may arrive as an array or as a
    /// string.
    /// </summary>
    static string Field(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) ? (v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.ValueKind is JsonValueKind.Null ? "" : v.ToString()) : "";
}
