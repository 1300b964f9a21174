/*
 * Serves three POST routes: one lists the notifications, one lists the calling player's tickets,
 * one raises a ticket. The two lists map each database row by column position onto a record of
 * strings and leave out rows flagged isDeleted. Raising a ticket checks the text fields, then
 * saves the optional screenshot, then inserts the row that holds its name; if the insert fails,
 * the saved picture is deleted again. Refused input returns a message before anything is stored.
 */
using GameService.Accounts;
using GameService.Contract;
using GameService.Data;
using GameService.Lobby;
using GameService.Uploads;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace GameService.Support;

#pragma warning disable IDE1006 // names are the wire's own
public sealed record NotificationRow(string id, string msg, string image, string url, string added_date, string updated_date, string isDeleted);

public sealed record NotificationsReply(string message, IReadOnlyList<NotificationRow> notification, int code);

/// <summary>
/// Filled by position from the SELECT in Tickets. Each parameter is a string, so swapping two here
/// or in the query still compiles and sends values under the wrong names.
/// </summary>
public sealed record TicketRow(
    string id, string user_id, string description, string img, string status, string category, string reply,
    string added_date, string updated_date, string isDeleted);

public sealed record TicketsReply(string message, IReadOnlyList<TicketRow> tickets, int code);
#pragma warning restore IDE1006

/// <summary>
/// The service's messages to players, and the support desk: each player raises and reads their own
/// tickets only, newest first. Ticket screenshots are kept in a folder that is not served.
/// </summary>
public static class SupportEndpoints
{
    /// <summary>Ticket categories: withdraw, deposit, others.</summary>
    public static readonly string[] Categories = ["1", "2", "3"];
    /// <summary>
    /// Measured after trimming, in UTF-16 units: 1000 passes, 1001 is refused.
    /// </summary>
    public const int MaxDescription = 1000;
    public const string ScreenshotPrefix = "ticket";

    public static RouteGroupBuilder MapSupportEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("User/getNotifications", Notifications);
        api.MapPost("User/getTickets", Tickets);
        api.MapPost("User/createTicket", CreateTicket);
        return api;
    }

    /// <summary>
    /// Every player gets the same rows, since the query does not filter by player.
    /// </summary>
    static async Task<IResult> Notifications(Player player, Database database)
    {
        var rows = await database.ReadAsync(c =>
        {
            // The id breaks ties between messages with the same added_date, so their order is
            // stable.
            using var command = c.Command(
                "SELECT id, msg, image, url, added_date, updated_date, isDeleted FROM notifications WHERE isDeleted = 0 ORDER BY added_date DESC, id DESC;");
            using var r = command.ExecuteReader();
            var list = new List<NotificationRow>();
            while (r.Read())
            {
                string T(int i) => LobbyData.Text(r, i);
                list.Add(new NotificationRow(T(0), T(1), T(2), T(3), T(4), T(5), T(6)));
            }
            return list;
        });
        return Reply.Ok(new NotificationsReply("Success", rows, ReplyCodes.Ok));
    }

    static async Task<IResult> Tickets(Player player, Database database)
    {
        var rows = await database.ReadAsync(c =>
        {
            // The id comes from the bound player, not from a request field, which keeps one
            // player's tickets out of another's list.
            using var command = c.Command(
                "SELECT id, user_id, description, img, status, category, reply, added_date, updated_date, isDeleted " +
                "FROM tickets WHERE user_id = $id AND isDeleted = 0 ORDER BY id DESC;", ("$id", player.UserId));
            using var r = command.ExecuteReader();
            var list = new List<TicketRow>();
            while (r.Read())
            {
                string T(int i) => LobbyData.Text(r, i);
                list.Add(new TicketRow(T(0), T(1), T(2), T(3), T(4), T(5), T(6), T(7), T(8), T(9)));
            }
            return list;
        });
        return Reply.Ok(new TicketsReply("Success", rows, ReplyCodes.Ok));
    }

    static async Task<IResult> CreateTicket(Player player, RequestFields fields, Database database, PictureUploads uploads, TimeProvider clock, ILoggerFactory logs)
    {
        var description = fields["description"].Trim();
        var category = fields["category"].Trim();
        if (description.Length == 0) return Reply.Refused("Please Enter Description");
        if (description.Length > MaxDescription) return Reply.Refused($"Description must be at most {MaxDescription} characters");
        // Compared as exact text after trimming: " 2 " is accepted, "02" is not.
        if (!Categories.Contains(category)) return Reply.Refused("Invalid Category");

        // The screenshot is optional; when one is sent it must be a picture.
        var screenshot = "";
        if (fields["img"].Trim().Length > 0)
        {
            if (!PictureUploads.TryDecode(fields["img"], "screenshot", out var picture, out var error)) return Reply.Refused(error);
            // Saved ahead of the insert because the row needs the name Save returns, and outside
            // the write so that file work does not take place inside it.
            screenshot = uploads.Save(PictureUploads.PrivateTickets, ScreenshotPrefix, picture);
        }

        long id;
        try
        {
            id = await database.WriteAsync(w =>
            {
                // Read once, so added_date and updated_date start out equal.
                var now = ServiceTime.Text(clock);
                using var insert = w.Command(
                    "INSERT INTO tickets (user_id, description, img, status, category, added_date, updated_date) " +
                    "VALUES ($user, $description, $img, '0', $category, $now, $now) RETURNING id;",
                    ("$user", player.UserId), ("$description", description), ("$img", screenshot), ("$category", category), ("$now", now));
                // RETURNING hands back the new row's id as a boxed long; unboxing it straight to
                // int would throw.
                return (long)insert.ExecuteScalar()!;
            });
        }
        catch
        {
            // No row refers to the picture once the insert has failed, so it would otherwise stay
            // on disk unclaimed. The bare throw then passes the same exception on with its stack
            // trace.
            uploads.Delete(PictureUploads.PrivateTickets, screenshot, ScreenshotPrefix);
            throw;
        }
        // A static class cannot be a type argument, so the logger is made from typeof rather than
        // with CreateLogger's generic form.
        logs.CreateLogger(typeof(SupportEndpoints)).LogInformation("Ticket {TicketId} raised by user {UserId}", id, player.UserId);
        return Reply.Code(ReplyCodes.Ok, "Ticket created successfully");
    }
}
