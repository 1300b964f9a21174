/*
 * Serves the browser side of a gateway deposit as three anonymous routes keyed by the pay token in
 * the URL. Show looks the order up through DepositService and offers Pay and Cancel forms only
 * while the order is open; those forms post back to Confirm and Cancel, which turn the service's
 * result into a page and status code. No state is held here, so whether an order may still change
 * is decided by DepositService. Every reply passes through Page, which builds the HTML, and
 * PageResult, which sends it with its headers.
 */
using System.Globalization;
using System.Net;
using System.Text;
using GameService.Contract;
using GameService.Money;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace GameService.Deposits;

/// <summary>
/// The local payment gateway: the page a gateway order's link opens in the browser, where the player pays
/// (confirms) or cancels. Browsers send no API token; the link's random token is what names the order, so
/// only the player who was given the link can reach it. Confirming twice credits once.
/// </summary>
public static class PaymentPage
{
    /// <summary>Path of the page under the service's address; the order's pay token follows it.</summary>
    public const string PathPrefix = "api/Plan/pay/";

    /// <summary>
    /// Routes are relative to the group, while the forms in Show post to absolute paths built from
    /// PathPrefix. The group must therefore be mounted at "/api", and a change to either path has
    /// to be made in both.
    /// </summary>
    public static RouteGroupBuilder MapPaymentPage(this RouteGroupBuilder api)
    {
        api.MapMethods("Plan/pay/{payToken}", [HttpMethods.Get, HttpMethods.Head], Show).AllowWithoutApiToken();
        api.MapPost("Plan/pay/{payToken}/confirm", Confirm).AllowWithoutApiToken();
        api.MapPost("Plan/pay/{payToken}/cancel", Cancel).AllowWithoutApiToken();
        return api;
    }

    static async Task<IResult> Show(string payToken, DepositService deposits)
    {
        var order = await deposits.PageOrderAsync(payToken);
        if (order is null) return Page("Payment", "<p class=\"bad\">This payment link is not valid.</p>", StatusCodes.Status404NotFound);
        var figures = Figures(order);
        // Status is compared as text: "0" is open and gets the forms, "1" reads as paid, and any
        // other value reads as cancelled.
        if (order.Status != "0")
            return Page("Payment", figures + $"<p class=\"{(order.Status == "1" ? "ok" : "bad")}\">{(order.Status == "1" ? "This order is paid." : "This order was cancelled.")}</p>");
        var form = $"""
            <form method="post" action="/{PathPrefix}{payToken}/confirm"><button class="pay" type="submit">Pay ₹{Money(order.Price)}</button></form>
            <form method="post" action="/{PathPrefix}{payToken}/cancel"><button class="cancel" type="submit">Cancel</button></form>
            """;
        return Page("Payment", figures + form);
    }

    /// <summary>
    /// The last arm catches every result not named above it, so a value added to PaymentPageResult
    /// would be answered as an invalid link with 404 until it gets its own arm.
    /// </summary>
    static async Task<IResult> Confirm(string payToken, DepositService deposits) => await deposits.ConfirmAsync(payToken) switch
    {
        PaymentPageResult.Credited => Page("Payment received", "<p class=\"ok\">Payment received. The amount is in your wallet: return to the app.</p>"),
        PaymentPageResult.AlreadyClosed => Page("Payment", "<p class=\"bad\">This order is already closed.</p>", StatusCodes.Status409Conflict),
        _ => Page("Payment", "<p class=\"bad\">This payment link is not valid.</p>", StatusCodes.Status404NotFound),
    };

    static async Task<IResult> Cancel(string payToken, DepositService deposits) => await deposits.CancelAsync(payToken) switch
    {
        PaymentPageResult.Cancelled => Page("Payment cancelled", "<p class=\"bad\">The payment was cancelled. Nothing was charged.</p>"),
        PaymentPageResult.AlreadyClosed => Page("Payment", "<p class=\"bad\">This order is already closed.</p>", StatusCodes.Status409Conflict),
        _ => Page("Payment", "<p class=\"bad\">This payment link is not valid.</p>", StatusCodes.Status404NotFound),
    };

    /// <summary>
    /// Coin is the whole credit, bonus included, so the bonus is the difference: a price of 100
    /// with a coin of 120 shows a bonus of 20 and a credit of 120.
    /// </summary>
    static string Figures(PaymentPageOrder order) =>
        $"<table><tr><td>Order</td><td>#{order.Id.ToString(CultureInfo.InvariantCulture)}</td></tr>" +
        $"<tr><td>Amount to pay</td><td>₹{Money(order.Price)}</td></tr>" +
        $"<tr><td>Bonus</td><td>₹{Money(order.Coin - order.Price)}</td></tr>" +
        $"<tr><td>Credited to your wallet</td><td>₹{Money(order.Coin)}</td></tr></table>";

    static string Money(decimal amount) => WebUtility.HtmlEncode(Amounts.Format(amount));

    /// <summary>
    /// The title is encoded here but the body is appended as markup, so callers must encode any
    /// text they put into it, as Money does.
    /// </summary>
    static IResult Page(string title, string body, int status = StatusCodes.Status200OK)
    {
        var html = new StringBuilder()
            .Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>").Append(WebUtility.HtmlEncode(title)).Append("</title><style>")
            .Append("body{font-family:sans-serif;max-width:28em;margin:3em auto;padding:0 1em;color:#222}")
            .Append("table{width:100%;border-collapse:collapse;margin:1em 0}td{padding:.5em;border-bottom:1px solid #ddd}td+td{text-align:right;font-weight:bold}")
            .Append("button{width:100%;padding:.9em;margin:.4em 0;font-size:1.1em;border:0;border-radius:.5em;cursor:pointer}")
            .Append(".pay{background:#2fb36b;color:#fff}.cancel{background:#eee}.ok{color:#1e7f4a;font-weight:bold}.bad{color:#a82a22;font-weight:bold}")
            .Append("</style></head><body>\n<h1>").Append(WebUtility.HtmlEncode(title)).Append("</h1>\n")
            .Append(body).Append("\n</body></html>\n")
            .ToString();
        return new PageResult(html, status);
    }

    sealed class PageResult(string html, int status) : IResult
    {
        public Task ExecuteAsync(HttpContext context)
        {
            // Status and headers have to be set before WriteAsync, because they can't be changed
            // once the body has started the response.
            context.Response.StatusCode = status;
            context.Response.ContentType = "text/html; charset=utf-8";
            // The page posts its own forms only; nothing else loads or runs.
            context.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'";
            context.Response.Headers.XContentTypeOptions = "nosniff";
            // Without this, a browser could redisplay a stored copy with the Pay button after the
            // order was closed.
            context.Response.Headers.CacheControl = "no-store";
            return context.Response.WriteAsync(html, Encoding.UTF8);
        }
    }
}
