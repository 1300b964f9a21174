using System.Globalization;
using GameService.Data;
using GameService.Users;
using Microsoft.Data.Sqlite;

namespace GameService.Lobby;

/// <summary>The lists every lobby reply shares: avatar names and banner rows, in their stored order.</summary>
public static class LobbyData
{
    public static List<string> Avatars(SqliteConnection c)
    {
        using var command = c.Command("SELECT avatar FROM avatars ORDER BY id;");
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read()) names.Add(reader.GetString(0));
        return names;
    }

    public static List<AppBanner> Banners(SqliteConnection c)
    {
        using var command = c.Command("SELECT id, banner, createdDate, updatedDate, isDeleted, title, subtitle FROM banners WHERE isDeleted = 0 ORDER BY id;");
        using var reader = command.ExecuteReader();
        var rows = new List<AppBanner>();
        while (reader.Read())
            rows.Add(new AppBanner(Text(reader, 0), reader.GetString(1), reader.GetString(2), reader.GetString(3), Text(reader, 4), reader.GetString(5), reader.GetString(6)));
        return rows;
    }

    /// <summary>A column as reply text: integers in invariant digits, null as "".</summary>
    public static string Text(SqliteDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? "" : Convert.ToString(reader.GetValue(ordinal), CultureInfo.InvariantCulture) ?? "";
}
