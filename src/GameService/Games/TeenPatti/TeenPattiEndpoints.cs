/*
 * Registers the Teen Patti services, maps two REST routes and wires the socket events to the game
 * tables. REST serves the list of table kinds and a player's status snapshot, while moves arrive
 * over the socket. Each socket event goes through On, which unpacks the record, checks the session
 * and hands the verified user id to a handler; the handler calls one TeenPattiTables method and
 * emits the answer under the same event name. The tables own all game state, so nothing about a
 * game is kept here. Startup wires the socket through TeenPattiSockets.StartAsync, after which
 * Wire runs for each new connection.
 */
using System.Globalization;
using System.Text.Json;
using GameService.Accounts;
using GameService.Contract;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace GameService.Games.TeenPatti;

public static class TeenPattiEndpoints
{
    /// <summary>
    /// Both hosted services are resolved from the singletons, so the host starts the same instances
    /// the endpoints use; a plain typed registration would build a second set of tables with its
    /// own state. The real clock is only a fallback for when no IRoundClock is registered. The
    /// masters receive the tables' OnlineMembers method, so member counts are read live whenever
    /// rows are built.
    /// </summary>
    public static IServiceCollection AddTeenPatti(this IServiceCollection services) => services
        .AddSingleton(sp => ActivatorUtilities.CreateInstance<TeenPattiTables>(sp, sp.GetService<IRoundClock>() ?? new RealRoundClock()))
        .AddSingleton(sp => new TeenPattiMasters { OnlineMembers = sp.GetRequiredService<TeenPattiTables>().OnlineMembers })
        .AddSingleton<TeenPattiSockets>()
        .AddHostedService(sp => sp.GetRequiredService<TeenPattiTables>())
        .AddHostedService(sp => sp.GetRequiredService<TeenPattiSockets>());

    public static RouteGroupBuilder MapTeenPattiEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("game/get_table_master", TableMaster);
        api.MapPost("game/status", Status);
        return api;
    }

    /// <summary>
    /// Refuses any table size but 5, then answers code 205 with no rows to a player who already has
    /// a seat, so the table list reaches only unseated players.
    /// </summary>
    static IResult TableMaster(Player player, RequestFields fields, TeenPattiMasters masters, TeenPattiTables tables)
    {
        if (fields["no_of_players"] != "5") return Reply.Refused("Teen Patti tables seat 5 players");
        if (tables.IsSeated(player.UserId)) return Reply.Ok(new { message = "You are already on a table", table_data = Array.Empty<object>(), code = 205 });
        return Reply.Ok(new { message = "Success", table_data = masters.Rows(), code = ReplyCodes.Ok });
    }

    static async Task<IResult> Status(Player player, TeenPattiTables tables)
    {
        // A null snapshot means the player holds no seat, and that becomes a 403 instead of an
        // empty table.
        var snapshot = await tables.SnapshotAsync(player.UserId);
        return snapshot is null ? Reply.Code(403, TeenPattiTables.NotSeated) : Reply.Ok(snapshot);
    }
}

/// <summary>The "/teenpatti" events: every one carries the player's user_id and token, checked before it acts.</summary>
public sealed class TeenPattiSockets(TeenPattiTables tables, Sessions sessions, GameService.Data.Database database, ILogger<TeenPattiSockets> logger)
    : Microsoft.Extensions.Hosting.IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken)
    {
        tables.Socket.OnConnection(Wire);
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    void Wire(SocketIoConnection c)
    {
        // The name is looked up first because the seat stores it and the reply repeats it. Only an
        // answer carrying a table joins the connection to the room. A player who is already seated
        // gets that table back too, so sending this event again on a new connection restores the
        // "trigger" and "timer" messages.
        On(c, "get-table", async (user, args) =>
        {
            var name = await database.ReadAsync(db =>
            {
                using var q = GameService.Data.SqlExtensions.Command(db, "SELECT name FROM users WHERE id = $id;", ("$id", user));
                return q.ExecuteScalar() as string ?? "";
            });
            var a = await tables.GetTableAsync(user, name, Field(args, "boot_value"));
            if (a.Payload is TeenPattiTable t)
            {
                c.Join(t.Room);
                c.Emit("get-table", new { message = a.Message, code = a.Code, table_data = new[] { new
                {
                    id = t.Id.ToString(CultureInfo.InvariantCulture), table_id = t.Id.ToString(CultureInfo.InvariantCulture),
                    user_id = user.ToString(CultureInfo.InvariantCulture), seat_position = "", added_date = "", updated_date = "", isDeleted = "0",
                    user_type = "0", name, mobile = "", profile_pic = "", wallet = "",
                } } });
            }
            else c.Emit("get-table", new { message = a.Message, code = a.Code, table_data = Array.Empty<object>() });
        });
        // The payload is the table both for a fresh deal and for a game already under way, so
        // either answer carries the game id and the current stake. A refusal has no table and
        // reports game id 0 and a blank amount.
        On(c, "start-game", async (user, _) =>
        {
            var a = await tables.StartGameAsync(user);
            var t = a.Payload as TeenPattiTable;
            c.Emit("start-game", new { message = a.Message, game_id = t?.GameId ?? 0, table_amount = t is null ? "" : Amounts.Format(t.Game?.Stake ?? t.Boot), code = a.Code });
        });
        On(c, "see-card", async (user, _) => Answer(c, "see-card", await tables.SeeAsync(user)));
        On(c, "chaal", async (user, args) => Answer(c, "chaal", await tables.ChaalAsync(user, Field(args, "plus") == "1")));
        On(c, "pack-game", async (user, _) => Answer(c, "pack-game", await tables.PackAsync(user)));
        On(c, "show-game", async (user, _) => Answer(c, "show-game", await tables.ShowAsync(user)));
        On(c, "slide-show", async (user, args) =>
        {
            // NumberStyles.Integer accepts a leading minus, which is needed because bots have
            // negative ids: "-3" asks the bot in the fourth chair. Unreadable text becomes 0, and
            // the game then refuses it for not being the previous player still in.
            var asked = long.TryParse(Field(args, "prev_user_id"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? p : 0;
            Answer(c, "slide-show", await tables.SideShowAsync(user, asked));
        });
        // Only type "1" accepts; any other value, or a missing one, counts as a refusal.
        On(c, "do-slide-show", async (user, args) =>
            Answer(c, "do-slide-show", await tables.AnswerSideShowAsync(user, Field(args, "slide_id"), Field(args, "type") == "1")));
        On(c, "leave-table", async (user, _) =>
        {
            var a = await tables.LeaveAsync(user);
            c.Emit("leave-table", new { message = a.Message, code = a.Code });
        });
    }

    static void Answer(SocketIoConnection c, string e, TeenPattiAnswer a) => c.Emit(e, new { message = a.Message, code = a.Code });

    /// <summary>
    /// Wraps a handler with the steps shared by the events: take the first argument, check its
    /// user_id and token, then act with the id the session check returned rather than the one the
    /// client sent. Failures are answered on the same event, and an exception is logged and turned
    /// into a server-error reply so the client still hears back.
    /// </summary>
    void On(SocketIoConnection c, string e, Func<long, JsonElement, Task> act) => c.On(e, async (args, _) =>
    {
        // An empty or non-array argument leaves a default element, whose kind is Undefined; Field
        // reads blanks from it instead of throwing.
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
        try
        {
            await act(check.UserId, payload);
        }
        catch (Exception ex)
        {
            logger.LogError(ex, "Teen Patti event {Event} failed", e);
            c.Emit(e, new { message = "Something went wrong", code = ReplyCodes.ServerError });
        }
    });

    /// <summary>
    /// Reads a field as text whatever its JSON type, so 42 and "42" both give "42". A missing
    /// field, a null or a record that is not an object gives blank text. A JSON true gives "True",
    /// which does not match the "1" that the flags are compared with.
    /// </summary>
    static string Field(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) ? (v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.ValueKind is JsonValueKind.Null ? "" : v.ToString()) : "";
}
