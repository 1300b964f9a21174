using System.Globalization;
using GameService.Accounts;
using GameService.Contract;
using GameService.Money;
using GameService.Rounds;
using GameService.History;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Games.AndarBahar;

public static class AndarBaharEndpoints
{
    public static IServiceCollection AddAndarBahar(this IServiceCollection services) => services
        .AddRoundTable<AndarBaharTable>()
        .AddSingleton<IBetHistorySource>(sp => new JokerHistory<AndarBaharDeal>("User/wallet_history", sp.GetRequiredService<AndarBaharTable>()));

    // The client posts its bets as a JSON body; the fields reader takes JSON, forms and multipart alike.
    public static RouteGroupBuilder MapAndarBaharEndpoints(this RouteGroupBuilder api) => api.MapRoundTable<AndarBaharTable>("AnderBahar");
}

/// <summary>A joker table's bets as the lobby's history screen lists them (its endpoint serves the reply).</summary>
public sealed class JokerHistory<TDeal>(string path, JokerTable<TDeal> table) : IBetHistorySource where TDeal : class
{
    public string Path => path;

    public async Task<IReadOnlyList<object>> EntriesAsync(long userId, int limit)
    {
        var rows = await table.HistoryAsync(userId);
        var user = userId.ToString(CultureInfo.InvariantCulture);
        return rows.Take(limit).Select(r => (object)new ABGameLogEntry(
            r.Id.ToString(CultureInfo.InvariantCulture), r.RoundId.ToString(CultureInfo.InvariantCulture), user, r.Bet,
            Amounts.Format(r.AmountPaise), Amounts.Format(r.PaidPaise),
            // No commission is taken, so the player receives all that was paid back.
            Amounts.Format(r.PaidPaise), "0.00", r.Date, table.RoomId)).ToArray();
    }
}
