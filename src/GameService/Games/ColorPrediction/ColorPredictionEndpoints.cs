/*
 * Connects the colour game to the host, with one table, one history source and one set of routes
 * per round length. AddColorPrediction registers the bets store, the tables and the history
 * sources; MapColorPredictionEndpoints then maps the routes, which pick their table by mode number
 * or read stored bets directly. ColorPredictionTables starts and stops the tables with the host.
 * ColorPredictionHistory.Row formats a stored bet for the routes and the lobby alike, so both show
 * the same texts.
 */
using System.Globalization;
using GameService.Accounts;
using GameService.Contract;
using GameService.Data;
using GameService.Hosting;
using GameService.History;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Games.ColorPrediction;

public static class ColorPredictionEndpoints
{
    /// <summary>The four round lengths, run as one hosted service from the start of the host to its stop.</summary>
    public static IServiceCollection AddColorPrediction(this IServiceCollection services)
    {
        // A single instance is shared by the tables, the history sources and the routes; it also
        // caches the per-mode row access that the tables settle through.
        services.AddSingleton<ColorPredictionBets>();
        // Built by a factory because each table needs its own mode. IRoundClock is optional: when
        // none is registered, each table gets its own RealRoundClock.
        services.AddSingleton(sp => new ColorPredictionTables(ColorPredictionMode.All.Select(mode => new ColorPredictionTable(mode,
            sp.GetRequiredService<SocketIoServer>(), sp.GetRequiredService<Database>(), sp.GetRequiredService<MoneyService>(),
            sp.GetRequiredService<ColorPredictionBets>(), sp.GetRequiredService<IOptions<GameServiceOptions>>().Value,
            sp.GetRequiredService<TimeProvider>(), sp.GetRequiredService<ILoggerFactory>(),
            sp.GetService<IRoundClock>() ?? new RealRoundClock())).ToArray()));
        // Hands the host the singleton registered above, so the tables it starts are the same ones
        // the routes query. A separately constructed instance would run rounds the routes never
        // see.
        services.AddHostedService(sp => sp.GetRequiredService<ColorPredictionTables>());
        // The lobby's bet-history screen asks one path per round length.
        foreach (var mode in ColorPredictionMode.All)
            services.AddSingleton<IBetHistorySource>(sp => new ColorPredictionHistory(mode, sp.GetRequiredService<ColorPredictionBets>()));
        return services;
    }

    public static RouteGroupBuilder MapColorPredictionEndpoints(this RouteGroupBuilder api)
    {
        foreach (var mode in ColorPredictionMode.All)
        {
            // The loop variable is fresh in each pass, so every handler below keeps the mode it
            // was mapped with.
            var word = mode.PathWord;
            api.MapPost(word + "/place_bet", async (Player player, RequestFields fields, ColorPredictionTables tables) =>
                Reply.Ok(await tables[mode.Mode].PlaceBetAsync(player.UserId, fields["game_id"], fields["bet"], fields["amount"])));
            api.MapPost(word + "/get_result", async (Player player, RequestFields fields, ColorPredictionTables tables) =>
                Reply.Ok(await tables[mode.Mode].ResultAsync(player.UserId, fields["game_id"])));
            // LastWinning takes no user, so the list belongs to the table; the discarded Player
            // parameter is still bound before the handler runs.
            api.MapPost(word + "/GameHistory", (Player _, ColorPredictionTables tables) =>
                Reply.Ok(new ColorPredictionGameHistoryReply(tables[mode.Mode].LastWinning(), "Success", ReplyCodes.Ok)));
            api.MapPost(word + "/myHistory", async (Player player, ColorPredictionBets bets) =>
            {
                // Rows arrive newest first, cut to the limit by the query. An empty list is still
                // an Ok reply, only with a different message.
                var rows = (await bets.HistoryAsync(mode.Mode, player.UserId, BetHistoryGames.Limit)).Select(ColorPredictionHistory.Row).ToArray();
                return Reply.Ok(new ColorPredictionMyHistoryReply(rows, rows.Length > 0 ? "Success" : BetHistoryGames.NoBets, ReplyCodes.Ok));
            });
            // The session is checked and the bet must be the caller's own: another player's bet reads as not found.
            api.MapPost(word + "/get_bet_details", async (Player player, RequestFields fields, ColorPredictionBets bets) =>
            {
                // NumberStyles.None accepts digits only, so a missing id, "-5", "+5" or " 5" ends
                // in the same "Bet not found" reply as an id the player does not own.
                if (!long.TryParse(fields["bet_id"], NumberStyles.None, CultureInfo.InvariantCulture, out var betId)
                    || await bets.FindAsync(betId, player.UserId) is not { } bet)
                    return Reply.Ok(new ColorPredictionBetDetailsReply(null, "Bet not found", ReplyCodes.NotFound));
                // The amounts come ready formatted from Row, while the drawn number and status
                // come from the stored bet; the number is "" while the round is open.
                var row = ColorPredictionHistory.Row(bet);
                return Reply.Ok(new ColorPredictionBetDetailsReply(new ColorPredictionBetDetails(row.id, bet.Winning, bet.Status, row.bet, row.amount,
                    row.winning_amount, row.user_amount, row.comission_amount, row.added_date, mode.Label), "Success", ReplyCodes.Ok));
            });
        }
        return api;
    }
}

/// <summary>The four tables, started and stopped together.</summary>
public sealed class ColorPredictionTables(IReadOnlyList<ColorPredictionTable> tables) : IHostedService
{
    public IReadOnlyList<ColorPredictionTable> All => tables;

    /// <summary>
    /// Looks up by mode number, not by position in the list; First throws when no table has that
    /// mode.
    /// </summary>
    public ColorPredictionTable this[int mode] => tables.First(t => t.Mode.Mode == mode);

    /// <summary>
    /// Starts the tables one after another in list order; if one fails to start, the exception ends
    /// the loop and the later ones are not started.
    /// </summary>
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        foreach (var table in tables) await table.StartAsync(cancellationToken);
    }

    /// <summary>
    /// Stops run side by side, so the host waits about as long as the slowest table takes, not for
    /// the sum of them.
    /// </summary>
    public async Task StopAsync(CancellationToken cancellationToken) => await Task.WhenAll(tables.Select(t => t.StopAsync(cancellationToken)));
}

/// <summary>The player's colour bets of one round length, for the game's own list and the lobby's history screen.</summary>
public sealed class ColorPredictionHistory(ColorPredictionMode mode, ColorPredictionBets bets) : IBetHistorySource
{
    /// <summary>
    /// The commission text of every row.
    /// </summary>
    const string None = "0.00";

    /// <summary>
    /// Differs per round length, which is why one source is registered for each mode.
    /// </summary>
    public string Path => mode.HistoryPath;

    /// <summary>
    /// Extends the shared row with how the stake was split over the three wallets, each part
    /// formatted as an amount.
    /// </summary>
    public async Task<IReadOnlyList<object>> EntriesAsync(long userId, int limit) =>
        (await bets.HistoryAsync(mode.Mode, userId, limit)).Select(b =>
        {
            var row = Row(b);
            // No commission is taken.
            return (object)new ColorPredictionGameLogEntry(row.id, row.color_prediction_id, row.user_id, row.bet, row.amount, row.winning_amount,
                row.user_amount, row.comission_amount, Amounts.Format(b.Split.Unutilized), Amounts.Format(b.Split.Winning), Amounts.Format(b.Split.Bonus),
                row.added_date, ColorPredictionTable.RoomId);
        }).ToArray();

    /// <summary>A lost or still open bet shows "0.00" won, as the lists test that text.</summary>
    public static ColorPredictionBetRow Row(ColorPredictionStoredBet b)
    {
        // The same text fills both the winning and the user amount, since nothing is deducted
        // between them.
        var paid = Amounts.Format(b.Paid);
        return new ColorPredictionBetRow(T(b.Id), T(b.RoundId), T(b.UserId), b.Bet, Amounts.Format(b.Amount), paid, paid, None, b.Date, b.Status);
    }

    /// <summary>
    /// Ids go out as text in the invariant culture, so the server's locale cannot change them.
    /// </summary>
    static string T(long v) => v.ToString(CultureInfo.InvariantCulture);
}
