/*
 * Answers a player's requests for the wallet statement, the referral earnings and the bet history
 * of each game in BetHistoryGames.All. AddHistory registers the two readers that the mapped
 * handlers take by injection, so it has to run before the container is built and
 * MapHistoryEndpoints after. Nothing is kept between requests: each handler reads afresh and wraps
 * the rows in a reply.
 */
using System.Globalization;
using GameService.Accounts;
using GameService.Contract;
using GameService.Settings;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.History;

/// <summary>The wallet statement, referral earnings and bet histories.</summary>
public static class HistoryEndpoints
{
    public const string InvalidLevel = "Invalid level";

    public static IServiceCollection AddHistory(this IServiceCollection services) => services
        .AddSingleton<WalletStatement>()
        .AddSingleton<ReferralEarnings>();

    public static RouteGroupBuilder MapHistoryEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("User/getStatement", Statement);
        api.MapPost("User/reffer_level", Referrals);
        // The loop variable is new on each pass, so every handler keeps its own game and with it
        // the right list key.
        foreach (var game in BetHistoryGames.All)
        {
            // Ordered after the default: a game that maps its own handler on the same path takes precedence
            // over this one instead of making the path ambiguous.
            api.MapPost(game.Path, (Player player, IEnumerable<IBetHistorySource> sources, SettingsStore settings) =>
                BetHistory(game, player, sources, settings)).WithOrder(1);
        }
        return api;
    }

    static async Task<IResult> Statement(Player player, WalletStatement statement)
    {
        // Called without a limit, so WalletStatement's default of 500 rows applies.
        var entries = await statement.ForPlayerAsync(player.UserId);
        return Reply.Ok(new StatementReply(entries.Count > 0 ? "Success" : "No statements yet", entries, ReplyCodes.Ok));
    }

    static async Task<IResult> Referrals(Player player, RequestFields fields, ReferralEarnings referrals)
    {
        // The client always sends a level; a missing one asks for every level, as "0" does.
        var text = fields["level"].Trim();
        var level = 0;
        // NumberStyles.None takes digits only: "-1" and "1.5" are refused, while "2" parses and
        // then gets an empty list, as ReferralEarnings knows just 0 and 1.
        if (text.Length > 0 && !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level))
            return Reply.Refused(InvalidLevel);
        var entries = await referrals.ForPlayerAsync(player.UserId, level);
        return Reply.Ok(new ReferralReply(entries, entries.Count > 0 ? "Success" : "No referral earnings yet", ReplyCodes.Ok));
    }

    static async Task<IResult> BetHistory(BetHistoryGame game, Player player, IEnumerable<IBetHistorySource> sources, SettingsStore settings)
    {
        // A source's path is normalised first, so "/user/wallet_history_baccarat/" still finds its
        // game. If two sources share a path, the one registered first answers.
        var source = sources.FirstOrDefault(s => string.Equals(PathRules.Collapse(s.Path.Trim('/')), game.Path, StringComparison.OrdinalIgnoreCase));
        IReadOnlyList<object> entries = source is null ? [] : await source.EntriesAsync(player.UserId, BetHistoryGames.Limit);
        var minRedeem = game.HasMinRedeem ? (await settings.ReadAllAsync()).GetValueOrDefault("min_redeem", "") : "";
        return Results.Json(BetHistoryGames.Reply(game, entries, minRedeem), Reply.Json);
    }
}
