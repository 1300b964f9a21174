using GameService.Accounts;
using GameService.Contract;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.Ludo;

public static class LudoEndpoints
{
    public static IServiceCollection AddLudo(this IServiceCollection services) => services
        .AddSingleton(sp => ActivatorUtilities.CreateInstance<LudoTables>(sp, sp.GetService<GameService.Rounds.IRoundClock>() ?? new GameService.Rounds.RealRoundClock()))
        .AddSingleton<LudoSockets>()
        .AddHostedService(sp => sp.GetRequiredService<LudoTables>())
        .AddHostedService(sp => sp.GetRequiredService<LudoSockets>());

    public static RouteGroupBuilder MapLudoEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("ludo/get_table_master", TableMaster);
        return api;
    }

    /// <summary>The rooms of a table size for a signed-in player; any other size is refused with a clear message.</summary>
    static IResult TableMaster(Player player, RequestFields fields)
    {
        var seats = fields["no_of_players"].Trim();
        if (seats is not ("2" or "4")) return Reply.Refused("Choose a table of 2 or 4 players");
        return Reply.Ok(new LudoTableMasterReply("Success", LudoRooms.For(int.Parse(seats, System.Globalization.CultureInfo.InvariantCulture)), ReplyCodes.Ok));
    }
}

/// <summary>Reply of the room list, keys as the client reads them.</summary>
public sealed record LudoTableMasterReply(string message, IReadOnlyList<LudoTableRow> table_data, int code);

public sealed record LudoTableRow(
    string id, string room_id, string boot_value, string maximum_blind, string chaal_limit, string pot_limit,
    string added_date, string updated_date, string isDeleted, string online_members, string no_of_players);

/// <summary>The room list: the same entry fees for both table sizes (the stakes the tables play), written down once here.</summary>
public static class LudoRooms
{
    public static readonly int[] EntryFees = [10, 50, 100, 500];
    private const string Since = "2026-01-01 00:00:00";

    public static IReadOnlyList<LudoTableRow> For(int seats) => EntryFees
        .Select((fee, i) =>
        {
            var id = (seats * 100 + i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var f = fee.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var pot = (fee * seats).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return new LudoTableRow(id, "ludo-" + id, f, f, f, pot, Since, Since, "0", "0", seats.ToString(System.Globalization.CultureInfo.InvariantCulture));
        })
        .ToList();
}
