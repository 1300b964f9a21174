using System.Globalization;
using System.Security.Cryptography;
using GameService.Contract;
using GameService.Data;
using GameService.Hosting;
using GameService.Money;
using GameService.Uploads;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Deposits;

/// <summary>The answer to a deposit call: code and message, and the value it made when it succeeded.</summary>
public sealed record DepositOutcome<T>(int Code, string Message, T? Value = default) where T : class
{
    public bool Succeeded => Code == ReplyCodes.Ok;
}

/// <summary>What the payment page shows of a gateway order.</summary>
public sealed record PaymentPageOrder(long Id, decimal Price, decimal Coin, string Status);

/// <summary>How a confirmation or cancellation on the payment page ended.</summary>
public enum PaymentPageResult { Unknown, Credited, Cancelled, AlreadyClosed }

/// <summary>
/// Deposits. A gateway order carries the plan's own price and credit, fixed when it is opened (nothing the
/// client sends later changes them) and is credited when the player confirms it on the payment page. A
/// manual UPI or USDT claim waits for an operator, or is approved at once when
/// <see cref="GameServiceOptions.AutoApproveManualClaims"/> is on. Every credit moves the purchase out of
/// '0' and the money in one transaction, so a purchase is credited once however often it is confirmed.
/// The paid price goes to the unutilized wallet, a plan's bonus (coin - price) to the bonus wallet.
/// </summary>
public sealed class DepositService(
    Database database, MoneyService money, PictureUploads uploads, IOptions<GameServiceOptions> options,
    TimeProvider clock, ILogger<DepositService> logger)
{
    public const string Gateway = "gateway";
    public const string ManualUpi = "0";
    public const string Usdt = "USDT";

    /// <summary>Payment screenshots: kept for the operators who check the claims, not served to anyone.</summary>
    public const string ScreenshotFolder = "uploads/deposits";

    public const string UnknownPlan = "This plan is not available";
    public const string UnknownOrder = "Order not found";
    public const string OrderClosed = "This order is already closed";
    public const string EnterUtr = "Please enter the UTR of your payment";
    public const string BadUtr = "The UTR has 6 to 40 letters or digits";
    public const string UsedUtr = "This UTR has already been submitted";
    public const string BadAmount = "Please enter a valid amount";
    public const string BadType = "Unknown payment type";
    public const string ClaimSubmitted = "Thank you for the purchase, our team will shortly add your amount into your wallet";

    /// <summary>The answer to a claim credited at once, naming what the wallet received (the plan's bonus included).</summary>
    public static string ClaimCredited(long coinPaise) => $"Thank you for the purchase, ₹{Amounts.Format(coinPaise)} has been added to your wallet";

    public async Task<IReadOnlyList<PlanRecord>> PlansAsync() => await database.ReadAsync(c =>
    {
        using var command = c.Command("SELECT id, coin, price, title, added_date, updated_date FROM plans WHERE isDeleted = 0 ORDER BY coin, id;");
        using var r = command.ExecuteReader();
        var plans = new List<PlanRecord>();
        while (r.Read())
            plans.Add(new PlanRecord(Id(r.GetInt64(0)), Rupees(r.GetInt64(1)), Rupees(r.GetInt64(2)), r.GetString(3), r.GetString(4), r.GetString(5), "0"));
        return plans;
    });

    /// <summary>Opens a gateway order for a plan of the player's choosing; its amounts are the plan's.</summary>
    public async Task<DepositOutcome<OrderPlacedReply>> PlaceOrderAsync(long userId, string planIdText)
    {
        if (!long.TryParse(planIdText.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var planId))
            return new(ReplyCodes.Refused, UnknownPlan);
        var payToken = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
        var placed = await database.WriteAsync(w =>
        {
            long coin, price;
            using (var plan = w.Command("SELECT coin, price FROM plans WHERE id = $id AND isDeleted = 0;", ("$id", planId)))
            using (var r = plan.ExecuteReader())
            {
                if (!r.Read()) return null;
                coin = r.GetInt64(0);
                price = r.GetInt64(1);
            }
            var now = ServiceTime.Text(clock);
            using var insert = w.Command(
                "INSERT INTO purchases (user_id, plan_id, coin, price, transaction_type, pay_token, added_date, updated_date) " +
                "VALUES ($u, $p, $c, $price, 'gateway', $t, $now, $now) RETURNING id;",
                ("$u", userId), ("$p", planId), ("$c", coin), ("$price", price), ("$t", payToken), ("$now", now));
            return new OrderPlacedReply(Id((long)insert.ExecuteScalar()!), Amounts.Format(price), "", "Success", ReplyCodes.Ok);
        });
        if (placed is null) return new(ReplyCodes.Refused, UnknownPlan);
        logger.LogInformation("Gateway order {OrderId} of user {UserId} for plan {PlanId}", placed.order_id, userId, planId);
        return new(ReplyCodes.Ok, "Success", placed);
    }

    /// <summary>
    /// The payment link of the player's own open order, on the payment page under <paramref name="pageBase"/>.
    /// The amount the client names is not used: the order's own price is what the page asks for.
    /// </summary>
    public async Task<DepositOutcome<GatewayReply>> GatewayAsync(long userId, string orderIdText, string pageBase)
    {
        if (!long.TryParse(orderIdText.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var orderId))
            return new(ReplyCodes.Refused, UnknownOrder);
        var order = await database.ReadAsync(c =>
        {
            using var command = c.Command(
                "SELECT pay_token, status FROM purchases WHERE id = $id AND user_id = $u AND transaction_type = 'gateway' AND isDeleted = 0;",
                ("$id", orderId), ("$u", userId));
            using var r = command.ExecuteReader();
            return r.Read() ? (Token: r.GetString(0), Status: r.GetString(1)) : ((string Token, string Status)?)null;
        });
        // Another player's order answers as an unknown one, so order ids reveal nothing.
        if (order is null) return new(ReplyCodes.Refused, UnknownOrder);
        if (order.Value.Status != "0") return new(ReplyCodes.Refused, OrderClosed);
        var link = pageBase.TrimEnd('/') + "/" + PaymentPage.PathPrefix + order.Value.Token;
        return new(ReplyCodes.Ok, "Success", new GatewayReply(ReplyCodes.Ok, "Success", new GatewayData(link, 0, Id(orderId), 0)));
    }

    public Task<PaymentPageOrder?> PageOrderAsync(string payToken) => database.ReadAsync(c =>
    {
        if (!IsPayToken(payToken)) return null;
        using var command = c.Command("SELECT id, price, coin, status FROM purchases WHERE pay_token = $t AND transaction_type = 'gateway';", ("$t", payToken));
        using var r = command.ExecuteReader();
        return r.Read() ? new PaymentPageOrder(r.GetInt64(0), Amounts.FromPaise(r.GetInt64(1)), Amounts.FromPaise(r.GetInt64(2)), r.GetString(3)) : null;
    });

    /// <summary>The player paid on the payment page: the order is credited, once.</summary>
    public async Task<PaymentPageResult> ConfirmAsync(string payToken)
    {
        if (!IsPayToken(payToken)) return PaymentPageResult.Unknown;
        var result = await database.WriteAsync(w =>
        {
            var closed = Close(w, "pay_token = $key AND transaction_type = 'gateway'", payToken, "1");
            if (closed is null) return Exists(w, "pay_token = $key", payToken) ? PaymentPageResult.AlreadyClosed : PaymentPageResult.Unknown;
            CreditPurchase(w, closed.Value);
            return PaymentPageResult.Credited;
        });
        logger.LogInformation("Gateway payment page: {Result}", result);
        return result;
    }

    public Task<PaymentPageResult> CancelAsync(string payToken)
    {
        if (!IsPayToken(payToken)) return Task.FromResult(PaymentPageResult.Unknown);
        return database.WriteAsync(w =>
            Close(w, "pay_token = $key AND transaction_type = 'gateway'", payToken, "2") is not null ? PaymentPageResult.Cancelled
            : Exists(w, "pay_token = $key", payToken) ? PaymentPageResult.AlreadyClosed : PaymentPageResult.Unknown);
    }

    /// <summary>
    /// A manual UPI ("0") or USDT claim: the player says they paid <paramref name="priceText"/> rupees, with
    /// the transfer's reference and a screenshot. A price that a plan asks for buys that plan, bonus included,
    /// as a gateway order would. Waits for approval unless claims are approved at once.
    /// </summary>
    public async Task<DepositOutcome<ClaimReply>> ClaimAsync(long userId, string utrText, string priceText, string screenshot, string type)
    {
        var utr = utrText.Trim();
        if (type is not (ManualUpi or Usdt)) return new(ReplyCodes.Refused, BadType);
        if (utr.Length == 0) return new(ReplyCodes.Refused, EnterUtr);
        if (utr.Length is < 6 or > 40 || !utr.All(char.IsAsciiLetterOrDigit)) return new(ReplyCodes.Refused, BadUtr);
        if (!Amounts.TryParse(priceText, out var price) || decimal.Round(price) != price) return new(ReplyCodes.Refused, BadAmount);
        if (!PictureUploads.TryDecode(screenshot, "screenshot of your payment", out var picture, out var pictureError))
            return new(ReplyCodes.Refused, pictureError);

        var approveNow = options.Value.AutoApproveManualClaims;
        var name = uploads.Save(ScreenshotFolder, "deposit", picture);
        DepositOutcome<ClaimReply> outcome;
        try
        {
            outcome = await database.WriteAsync(w =>
            {
                if (Exists(w, "utr = $key COLLATE NOCASE AND status <> '2'", utr)) return new DepositOutcome<ClaimReply>(ReplyCodes.Refused, UsedUtr);
                var now = ServiceTime.Text(clock);
                var paise = Amounts.ToPaise(price);
                var plan = Plans.ForPrice(w, paise);
                long id;
                using (var insert = w.Command(
                           "INSERT INTO purchases (user_id, plan_id, coin, price, transaction_type, photo, utr, added_date, updated_date) " +
                           "VALUES ($u, $plan, $coin, $p, $type, $photo, $utr, $now, $now) RETURNING id;",
                           ("$u", userId), ("$plan", plan.Id), ("$coin", plan.Coin), ("$p", paise), ("$type", type), ("$photo", name), ("$utr", utr), ("$now", now)))
                    id = (long)insert.ExecuteScalar()!;
                if (approveNow) CreditPurchase(w, Close(w, "id = $key", id, "1")!.Value);
                var message = approveNow ? ClaimCredited(plan.Coin) : ClaimSubmitted;
                return new DepositOutcome<ClaimReply>(ReplyCodes.Ok, message, new ClaimReply(message, utr, ReplyCodes.Ok));
            });
        }
        catch
        {
            uploads.Delete(ScreenshotFolder, name, "deposit");
            throw;
        }
        if (!outcome.Succeeded) uploads.Delete(ScreenshotFolder, name, "deposit");
        else logger.LogInformation("Deposit claim of user {UserId}: {Type}, {Price} rupees, approved at once: {Approved}", userId, type, price, approveNow);
        return outcome;
    }

    /// <summary>An operator accepts a pending claim: it is credited, once. False when it is not pending.</summary>
    public Task<bool> ApproveAsync(long purchaseId) => database.WriteAsync(w =>
    {
        var closed = Close(w, "id = $key AND transaction_type <> 'gateway'", purchaseId, "1");
        if (closed is null) return false;
        CreditPurchase(w, closed.Value);
        return true;
    });

    /// <summary>An operator refuses a pending claim; nothing is credited and its reference may be claimed again.</summary>
    public Task<bool> RejectAsync(long purchaseId) => database.WriteAsync(w =>
        Close(w, "id = $key AND transaction_type <> 'gateway'", purchaseId, "2") is not null);

    /// <summary>The player's purchases, newest first.</summary>
    public Task<IReadOnlyList<PurchaseRecord>> HistoryAsync(long userId) => database.ReadAsync<IReadOnlyList<PurchaseRecord>>(c =>
    {
        using var command = c.Command(
            "SELECT id, plan_id, coin, price, transaction_type, status, utr, added_date, updated_date FROM purchases " +
            "WHERE user_id = $u AND isDeleted = 0 ORDER BY id DESC LIMIT 200;", ("$u", userId));
        using var r = command.ExecuteReader();
        var rows = new List<PurchaseRecord>();
        var user = Id(userId);
        while (r.Read())
        {
            var id = Id(r.GetInt64(0));
            var type = r.GetString(4);
            rows.Add(new PurchaseRecord(id, user, Id(r.GetInt64(1)), Rupees(r.GetInt64(2)), Rupees(r.GetInt64(3)),
                type == Gateway ? "gateway" : type == Usdt ? "usdt" : "upi", type == Gateway ? "ORD" + id : "", type, "",
                r.GetString(5), r.GetString(6), "", "", "", r.GetString(7), r.GetString(8), "0"));
        }
        return rows;
    });

    // ---- money -----------------------------------------------------------------------------------

    readonly record struct ClosedPurchase(long Id, long UserId, long Price, long Coin);

    /// <summary>Moves one purchase matching <paramref name="where"/> out of '0'; null when none was pending.</summary>
    ClosedPurchase? Close(Write w, string where, object key, string status)
    {
        using var update = w.Command(
            $"UPDATE purchases SET status = $s, updated_date = $now WHERE {where} AND status = '0' RETURNING id, user_id, price, coin;",
            ("$s", status), ("$now", ServiceTime.Text(clock)), ("$key", key));
        using var r = update.ExecuteReader();
        return r.Read() ? new ClosedPurchase(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3)) : null;
    }

    static bool Exists(Write w, string where, object key)
    {
        using var command = w.Command($"SELECT 1 FROM purchases WHERE {where} LIMIT 1;", ("$key", key));
        return command.ExecuteScalar() is not null;
    }

    void CreditPurchase(Write w, ClosedPurchase p)
    {
        var reference = "deposit:" + Id(p.Id);
        // A refused credit (the account is gone) throws, which undoes the status change with it.
        Require(money.CreditDeposit(w, p.UserId, p.Price, "deposit", reference));
        if (p.Coin > p.Price) Require(money.CreditBonus(w, p.UserId, p.Coin - p.Price, "deposit_bonus", reference));
    }

    static void Require(MoneyResult result)
    {
        if (!result.Succeeded) throw new InvalidOperationException("A deposit could not be credited: " + result.Message);
    }

    static bool IsPayToken(string text) => text.Length == 48 && text.All(char.IsAsciiHexDigitLower);

    static string Id(long id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Plan and purchase amounts are whole rupees: "110", not "110.00", as the client reads them as integers.</summary>
    static string Rupees(long paise) => paise % 100 == 0 ? (paise / 100).ToString(CultureInfo.InvariantCulture) : Amounts.Format(paise);
}
