/*
 * Exposes withdrawals and crypto deposits over HTTP: one extension method registers the two
 * services that do the work, the other maps their POST routes to private handlers. A handler
 * acting for a user takes the id from the Player argument, not from a request field. It passes the
 * request's text on to a service and turns the result into a reply; amount parsing, limits and
 * wallet changes stay in the services.
 */
using GameService.Accounts;
using GameService.Contract;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Withdrawals;

/// <summary>The withdrawals and crypto deposit.</summary>
public static class WithdrawEndpoints
{
    /// <summary>
    /// Singletons suit both services because they keep only injected dependencies and constants,
    /// with no state per request.
    /// </summary>
    public static IServiceCollection AddWithdrawals(this IServiceCollection services)
    {
        services.AddSingleton<WithdrawalService>();
        services.AddSingleton<CryptoOrders>();
        return services;
    }

    /// <summary>
    /// The paths are relative to the prefix of the group passed in, and the same group is returned
    /// so that calls can be chained.
    /// </summary>
    public static RouteGroupBuilder MapWithdrawEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("Redeem/list", RedeemList);
        api.MapPost("Redeem/Withdraw", Withdraw);
        api.MapPost("Redeem/Withdraw_custom", WithdrawCustom);
        api.MapPost("User/withdrawal_log", WithdrawalLog);
        api.MapPost("Plan/Place_Order_NowPayment", PlaceCryptoOrder);
        return api;
    }

    static async Task<IResult> RedeemList(Player player, WithdrawalService withdrawals)
    {
        var options = await withdrawals.OptionsAsync();
        // An empty list is still an Ok reply; only the message differs.
        return Reply.Ok(new RedeemListReply(options, options.Count > 0 ? "Success" : "No withdrawal options", ReplyCodes.Ok));
    }

    // The mobile field of the option request is not used: payouts go to the stored details.
    static async Task<IResult> Withdraw(Player player, RequestFields fields, WithdrawalService withdrawals) =>
        Answer(await withdrawals.RequestOptionAsync(player.UserId, fields["redeem_id"].Trim(), fields["type"].Trim()));

    /// <summary>
    /// The type is trimmed because the service compares it exactly with "0" and "1", so " 1 " would
    /// otherwise be refused.
    /// </summary>
    static async Task<IResult> WithdrawCustom(Player player, RequestFields fields, WithdrawalService withdrawals) =>
        Answer(await withdrawals.RequestCustomAsync(player.UserId, fields["amount"], fields["type"].Trim()));

    static IResult Answer(WithdrawOutcome outcome) => Reply.Code(outcome.Code, outcome.Message);

    static async Task<IResult> WithdrawalLog(Player player, WithdrawalService withdrawals)
    {
        var entries = await withdrawals.LogAsync(player.UserId);
        return Reply.Ok(new WithdrawalLogReply(entries.Count > 0 ? "Success" : "No withdrawals yet", entries, ReplyCodes.Ok));
    }

    // The client's dollar figure ("amount") is not used: the service prices the order itself.
    static async Task<IResult> PlaceCryptoOrder(Player player, RequestFields fields, CryptoOrders orders)
    {
        var outcome = await orders.PlaceAsync(player.UserId, fields["coin"]);
        // Order is set only when the order was made, so its presence, not the code, picks the
        // reply.
        return outcome.Order is { } order ? Reply.Ok(order) : Reply.Code(outcome.Code, outcome.Message);
    }
}
