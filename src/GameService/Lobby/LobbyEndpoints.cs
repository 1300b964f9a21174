/*
 * Answers two lobby POST routes from the database. MapLobbyEndpoints registers both handlers on
 * the route group it is given; each gathers its rows inside a Database.ReadAsync callback and
 * wraps them in a reply record with the Ok code. The simulated players are picked at random from
 * the bots table on each request, so two calls can return different players.
 */
using GameService.Accounts;
using GameService.Contract;
using GameService.Data;
using GameService.Money;
using GameService.Settings;
using GameService.Users;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace GameService.Lobby;

#pragma warning disable IDE1006 // names are the wire's own
/// <summary>
/// Each field is text, the coin amount and the deleted flag included, so numbers are formatted
/// before a row is built.
/// </summary>
public sealed record BotUser(string id, string name, string gender, string coin, string avatar, string added_date, string updated_date, string isDeleted);

/// <summary>The lobby strips' list of simulated players: <c>List</c> comes first on the wire.</summary>
public sealed record BotUsersReply(IReadOnlyList<BotUser> List, string message, int code);
#pragma warning restore IDE1006

/// <summary>The lobby's settings (banners, avatars, the public settings record) and the simulated players of its strips.</summary>
public static class LobbyEndpoints
{
    public const int BotStripSize = 10;

    public static RouteGroupBuilder MapLobbyEndpoints(this RouteGroupBuilder api)
    {
        // Public data only, so it answers with or without a session.
        api.MapPost("User/setting", Setting);
        api.MapPost("User/randomBoatUsers", BotUsers);
        return api;
    }

    static async Task<IResult> Setting(RequestFields fields, Database database, SettingsStore settings)
    {
        var (avatars, banners) = await database.ReadAsync(c => (LobbyData.Avatars(c), LobbyData.Banners(c)));
        var values = await settings.ReadAllAsync();
        var record = await settings.PublicRecordAsync();
        // A missing notification_image setting goes out as empty text.
        return Reply.Ok(new UserSettingReply("Success", values.GetValueOrDefault("notification_image", ""), banners, avatars, record, ReplyCodes.Ok));
    }

    static async Task<IResult> BotUsers(Player player, Database database, TimeProvider clock)
    {
        // Read once, so all rows of a reply carry the same added and updated time.
        var now = ServiceTime.Text(clock);
        var bots = await database.ReadAsync(c =>
        {
            // The shuffle runs before the limit, so each row can be picked and none twice; a table
            // with fewer than BotStripSize rows gives a shorter list.
            using var command = c.Command("SELECT id, name, gender, coin, avatar FROM bots ORDER BY random() LIMIT $count;", ("$count", BotStripSize));
            using var r = command.ExecuteReader();
            var list = new List<BotUser>();
            while (r.Read())
                list.Add(new BotUser(LobbyData.Text(r, 0), r.GetString(1), r.GetString(2), Amounts.Format(r.GetInt64(3)), r.GetString(4), now, now, "0"));
            return list;
        });
        return Reply.Ok(new BotUsersReply(bots, "Success", ReplyCodes.Ok));
    }
}
