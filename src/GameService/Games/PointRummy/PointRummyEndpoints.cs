using System.Globalization;
using System.Text.Json;
using GameService.Accounts;
using GameService.Contract;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace GameService.Games.PointRummy;

public static class PointRummyEndpoints
{
    public static IServiceCollection AddPointRummy(this IServiceCollection services) => services
        .AddSingleton(sp => ActivatorUtilities.CreateInstance<PointRummyTables>(sp, sp.GetService<IRoundClock>() ?? new RealRoundClock()))
        .AddSingleton<PointRummySockets>()
        .AddHostedService(sp => sp.GetRequiredService<PointRummyTables>())
        .AddHostedService(sp => sp.GetRequiredService<PointRummySockets>());

    public static RouteGroupBuilder MapPointRummyEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("rummy/get_table_master", TableMaster);
        api.MapPost("rummy/status", Status);
        return api;
    }

    static IResult TableMaster(Player player, RequestFields fields, PointRummyTables tables)
    {
        if (fields["no_of_players"] is not ("2" or "6")) return Reply.Refused("Choose a table of 2 or 6 players");
        var players = int.Parse(fields["no_of_players"], CultureInfo.InvariantCulture);
        var (rows, seated) = tables.TableMaster(player.UserId, players);
        if (seated is not null)
        {
            // Already seated: the lobby forwards to that table with its own size and boot.
            return Reply.Ok(new
            {
                message = "You are already on a table",
                table_data = new[] { new { id = seated.Id.ToString(CultureInfo.InvariantCulture), no_of_players = seated.Players.ToString(CultureInfo.InvariantCulture),
                    boot_value = Money.Amounts.Format(PointRummyTables.BootOf(seated.PointPaise)), point_value = Money.Amounts.Format(seated.PointPaise), online_members = "" } },
                code = 205,
            });
        }
        return Reply.Ok(new { message = "Success", table_data = rows, code = ReplyCodes.Ok });
    }

    static IResult Status(Player player, RequestFields fields, PointRummyTables tables)
    {
        var snapshot = tables.Snapshot(player.UserId, fields["table_id"]);
        return snapshot is null ? Reply.Code(403, PointRummyTables.NotSeated) : Reply.Ok(snapshot);
    }
}

/// <summary>The "/rummy" events: every one carries the player's user_id and token, checked before it acts.</summary>
public sealed class PointRummySockets(PointRummyTables tables, Sessions sessions, GameService.Data.Database database, ILogger<PointRummySockets> logger)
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
        On(c, "get-table", async (user, args) =>
        {
            var (name, picture) = await database.ReadAsync(db =>
            {
                using var q = GameService.Data.SqlExtensions.Command(db, "SELECT name, profile_pic FROM users WHERE id = $id;", ("$id", user));
                using var r = q.ExecuteReader();
                return r.Read() ? (r.IsDBNull(0) ? "" : r.GetString(0), r.IsDBNull(1) ? "" : r.GetString(1)) : ("", "");
            });
            var answer = await tables.GetTableAsync(user, name, Field(args, "boot_value"), Field(args, "no_of_players"), picture);
            if (answer.Payload is RummyTable table)
            {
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
        On(c, "get-drop-card", (user, _) => EmitCard(c, "get-drop-card", tables.Draw(user, true, trigger: false), card => new[] { new { id = "1", card } }, user));
        On(c, "drop-card", (user, args) =>
        {
            var a = tables.Discard(user, Field(args, "card"), trigger: false);
            c.Emit("drop-card", new { message = a.Message, code = a.Code });
            if (a.Ok) tables.TriggerTableOf(user);
            return Task.CompletedTask;
        });
        On(c, "declare", async (user, args) => c.Emit("declare", (await tables.DeclareAsync(user, Field(args, "json"), false)).Message));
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
            c.Emit("start-game", new { message = a.Message, code = a.Code, game_id = a.Payload is long g ? g : 0, table_amount = "" });
            return Task.CompletedTask;
        });
        On(c, "leave-table", async (user, _) =>
        {
            var t = tables.TableOf(user);
            var a = await tables.LeaveAsync(user);
            if (t is not null) c.Leave(t.Room);
            c.Emit("leave-table", new { message = a.Message, code = a.Code, table_data = Array.Empty<object>() });
        });
    }

    Task EmitCard(SocketIoConnection c, string e, RummyAnswer a, Func<string, object> shape, long user)
    {
        c.Emit(e, new { message = a.Message, code = a.Code, card = a.Ok ? shape((string)a.Payload!) : Array.Empty<object>() });
        if (a.Ok) tables.TriggerTableOf(user);
        return Task.CompletedTask;
    }

    void On(SocketIoConnection c, string e, Func<long, JsonElement, Task> act) => c.On(e, async (args, _) =>
    {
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
            logger.LogError(ex, "Point rummy event {Event} failed", e);
            c.Emit(e, new { message = "Something went wrong", code = ReplyCodes.ServerError });
        }
    });

    static string Field(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) ? (v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.ValueKind is JsonValueKind.Null ? "" : v.ToString()) : "";
}
