/*
 * Connects the poker tables to clients in two ways: HTTP routes that list tables and report a
 * seated player's state, and socket events that join, play and leave. Both lead to the one shared
 * PokerTables instance, which makes the decisions, while this code reads fields, calls it and
 * shapes the replies. Each socket event passes through a wrapper that checks the session and only
 * then runs its handler with the checked user id. The services must be registered and the routes
 * mapped at startup, and the socket handlers are attached when the host starts PokerSockets.
 */
using System.Globalization;
using System.Text.Json;
using GameService.Accounts;
using GameService.Contract;
using GameService.Data;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace GameService.Games.Poker;

public static class PokerEndpoints
{
    /// <summary>
    /// The hosted registrations resolve the singletons rather than create their own, so the
    /// PokerTables the host starts is the same object the routes and sockets use. The clock is
    /// passed in by hand so that a registered IRoundClock wins and RealRoundClock serves only when
    /// there is none.
    /// </summary>
    public static IServiceCollection AddPoker(this IServiceCollection services) => services
        .AddSingleton(sp => ActivatorUtilities.CreateInstance<PokerTables>(sp, sp.GetService<IRoundClock>() ?? new RealRoundClock()))
        .AddSingleton<PokerSockets>()
        .AddHostedService(sp => sp.GetRequiredService<PokerTables>())
        .AddHostedService(sp => sp.GetRequiredService<PokerSockets>());

    public static RouteGroupBuilder MapPokerEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("poker/get_table_master", TableMaster);
        api.MapPost("poker/status", Status);
        return api;
    }

    static IResult TableMaster(Player player, PokerTables tables)
    {
        // Both cases reply through Reply.Ok, so a client tells them apart by the code in the body.
        var (rows, seated) = tables.TableMaster(player.UserId);
        // Already seated: the lobby opens that table at once.
        return Reply.Ok(new { table_data = rows, code = seated is null ? ReplyCodes.Ok : 205 });
    }

    static IResult Status(Player player, RequestFields fields, PokerTables tables)
    {
        // A null snapshot is answered as not seated, with code 403.
        var snapshot = tables.Snapshot(player.UserId, fields["poker_table_id"]);
        return snapshot is null ? Reply.Code(403, PokerTables.NotSeated) : Reply.Ok(snapshot);
    }
}

/// <summary>The "/poker" events: every one carries the player's user_id and token, checked before it acts.</summary>
public sealed class PokerSockets(PokerTables tables, Sessions sessions, Database database, ILogger<PokerSockets> logger)
    : Microsoft.Extensions.Hosting.IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken)
    {
        tables.Socket.OnConnection(Wire);
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>
    /// Only the two ids vary; the other fields are constants that keep the record's shape. Ids go
    /// out as culture-independent text.
    /// </summary>
    static object Row(PokerTableState t, long user) => new
    {
        id = "", poker_table_id = t.Id.ToString(CultureInfo.InvariantCulture), user_id = user.ToString(CultureInfo.InvariantCulture),
        seat_position = "", role = "", game_wallet = "", added_date = "", updated_date = "", isDeleted = "0", user_type = "0",
        name = "", mobile = "", profile_pic = "", wallet = "", master_boot_value = "",
    };

    void Wire(SocketIoConnection c)
    {
        On(c, "table-users", async (user, args) =>
        {
            // JoinAsync needs the name, so it is read first. A missing user or a NULL name becomes
            // an empty string, since neither result is a string.
            var name = await database.ReadAsync(db =>
            {
                using var q = SqlExtensions.Command(db, "SELECT name FROM users WHERE id = $id;", ("$id", user));
                return q.ExecuteScalar() as string ?? "";
            });
            var a = await tables.JoinAsync(user, name, Field(args, "blind_1"));
            // The payload's type decides success: anything but a table state sends an empty
            // table_data with the refusal's message and code.
            if (a.Payload is PokerTableState t)
            {
                c.Join(t.Room);
                c.Emit("table-users", new { message = a.Message, table_data = new[] { Row(t, user) }, code = a.Code });
                // The seat's own trigger went out before this connection joined the room.
                c.Emit("trigger", "call_status");
            }
            else c.Emit("table-users", new { message = a.Message, table_data = Array.Empty<object>(), code = a.Code });
        });
        On(c, "start-game", (user, _) =>
        {
            var a = tables.StartGame(user);
            c.Emit("start-game", new { message = a.Message, code = a.Code });
            return Task.CompletedTask;
        });
        On(c, "chaal", async (user, args) =>
        {
            // The hand's rank and value the client reports are not used: the service judges its own cards.
            var a = await tables.ChaalAsync(user, Field(args, "chaal_type"), Field(args, "amount"));
            c.Emit("chaal", new { message = a.Message, code = a.Code });
        });
        On(c, "pack-game", async (user, _) =>
        {
            var a = await tables.PackAsync(user);
            c.Emit("pack-game", new { message = a.Message, code = a.Code });
        });
        On(c, "leave-table", async (user, _) =>
        {
            // Looked up before leaving, because the room is still needed once the seat has been
            // given up.
            var t = tables.TableOf(user);
            var a = await tables.LeaveAsync(user);
            if (t is not null) c.Leave(t.Room);
            c.Emit("leave-table", new { message = a.Message, table_data = Array.Empty<object>(), code = a.Code });
        });
    }

    void On(SocketIoConnection c, string e, Func<long, JsonElement, Task> act) => c.On(e, async (args, _) =>
    {
        // Event arguments arrive as an array and the record is its first element. With none, the
        // default element has no kind, and Field reads every name from it as empty.
        var payload = args.ValueKind == JsonValueKind.Array && args.GetArrayLength() > 0 ? args[0] : default;
        if (payload.ValueKind == JsonValueKind.String)
        {
            // Some clients send the record as JSON text.
            try { payload = JsonDocument.Parse(payload.GetString()!).RootElement.Clone(); } catch (JsonException) { }
        }
        // Text that failed to parse is still a string here, so both fields are empty when checked.
        // An invalid session is answered on the same event name and the handler never runs.
        var check = await sessions.CheckAsync(Field(payload, "user_id"), Field(payload, "token"));
        if (!check.Valid)
        {
            c.Emit(e, new { message = check.Message, code = check.Code });
            return;
        }
        try
        {
            // The handler gets the id from the session check, not the one in the payload.
            await act(check.UserId, payload);
        }
        catch (Exception ex)
        {
            logger.LogError(ex, "Poker event {Event} failed", e);
            c.Emit(e, new { message = "Something went wrong", code = ReplyCodes.ServerError });
        }
    });

    /// <summary>
    /// Accepts numbers and strings alike: an amount of 50 or "50" both give "50". A missing name, a
    /// null or a non-object gives an empty string.
    /// </summary>
    static string Field(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) ? (v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.ValueKind is JsonValueKind.Null ? "" : v.ToString()) : "";
}
