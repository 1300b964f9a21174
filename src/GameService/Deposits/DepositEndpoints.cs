/*
 * Maps the deposit calls of the app to DepositService and PayeeCodes and shapes their results into
 * replies. AddDeposits registers those services and MapDepositEndpoints adds the routes that use
 * them. Handlers hold no deposit rules: they pass on the raw field texts, which the service parses
 * and checks, and take the user id from Player, not from a field.
 */
using GameService.Accounts;
using GameService.Contract;
using GameService.Media;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Deposits;

/// <summary>The deposit plans, gateway orders, manual UPI and USDT deposits.</summary>
public static class DepositEndpoints
{
    /// <summary>
    /// Both are singletons, one instance for all requests, so neither may keep the state of a
    /// single player or call.
    /// </summary>
    public static IServiceCollection AddDeposits(this IServiceCollection services)
    {
        services.AddSingleton<DepositService>();
        services.AddSingleton<PayeeCodes>();
        return services;
    }

    public static RouteGroupBuilder MapDepositEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("plan", Plans);
        api.MapPost("plan/Place_Order_upi", PlaceOrder);
        api.MapPost("Plan/quarnet", Gateway);
        api.MapPost("Plan/get_qr", UpiQr);
        api.MapPost("Plan/get_usdt_qr", UsdtQr);
        api.MapPost("Plan/addcash", AddCash);
        api.MapPost("User/purchase_history", PurchaseHistory);
        api.MapPaymentPage();
        return api;
    }

    static async Task<IResult> Plans(Player player, DepositService deposits)
    {
        var plans = await deposits.PlansAsync();
        // An empty list is still answered with the Ok code; only the message differs.
        return Reply.Ok(new PlanListReply(ReplyCodes.Ok, plans.Count > 0 ? "Success" : "No plans available", plans));
    }

    static async Task<IResult> PlaceOrder(Player player, RequestFields fields, DepositService deposits)
    {
        var outcome = await deposits.PlaceOrderAsync(player.UserId, fields["plan_id"]);
        // A refusal carries no value, so it falls through to the bare code and message; a plan_id
        // of "abc" ends there with the service's UnknownPlan text.
        return outcome.Value is { } order ? Reply.Ok(order) : Reply.Code(outcome.Code, outcome.Message);
    }

    // "amt" and "buyer_phone" are not used: the order carries its own price, and the page needs no phone.
    static async Task<IResult> Gateway(Player player, RequestFields fields, DepositService deposits, HttpRequest request)
    {
        var outcome = await deposits.GatewayAsync(player.UserId, fields["order_id"], ServiceAddress(request));
        return outcome.Value is { } reply ? Reply.Ok(reply) : Reply.Code(outcome.Code, outcome.Message);
    }

    static async Task<IResult> UpiQr(Player player, PayeeCodes payees, HttpRequest request)
    {
        var (upi, picture) = await payees.UpiAsync();
        return Reply.Ok(new UpiQrReply(ReplyCodes.Ok, "Success", PictureAddress(request, picture), upi));
    }

    static async Task<IResult> UsdtQr(Player player, PayeeCodes payees, HttpRequest request)
    {
        var (address, picture) = await payees.UsdtAsync();
        // The address goes last, into usdt_address; upi_id before it is also a string, so swapping
        // the two would compile.
        return Reply.Ok(new UsdtQrReply(ReplyCodes.Ok, "Success", PictureAddress(request, picture), "", address));
    }

    static async Task<IResult> AddCash(Player player, RequestFields fields, DepositService deposits)
    {
        // ClaimAsync compares the type exactly, so it is trimmed here: " USDT " is accepted,
        // "usdt" is refused.
        var outcome = await deposits.ClaimAsync(player.UserId, fields["utr"], fields["price"], fields["ss_image"], fields["type"].Trim());
        // Unlike the order calls, a refusal keeps the ClaimReply shape with its own code, so the
        // client reads the same keys either way.
        return outcome.Value is { } reply ? Reply.Ok(reply) : Reply.Ok(new ClaimReply(outcome.Message, "", outcome.Code));
    }

    static async Task<IResult> PurchaseHistory(Player player, DepositService deposits)
    {
        var rows = await deposits.HistoryAsync(player.UserId);
        return Reply.Ok(new PurchaseHistoryReply(rows.Count > 0 ? "Success" : "No purchases yet", rows, ReplyCodes.Ok));
    }

    /// <summary>The address the app reached this service at: links it is given point back to the same place.</summary>
    static string ServiceAddress(HttpRequest request) => request.Scheme + "://" + request.Host.Value + "/";

    /// <summary>
    /// ServiceAddress already ends in a slash, so the folder follows directly and only the file
    /// name needs a separator.
    /// </summary>
    static string PictureAddress(HttpRequest request, string name) => ServiceAddress(request) + ImageFolders.Images + "/" + name;
}
