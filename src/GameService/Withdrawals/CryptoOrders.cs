using System.Globalization;
using System.Security.Cryptography;
using GameService.Contract;
using GameService.Data;
using GameService.Deposits;
using GameService.Money;
using GameService.Settings;
using Microsoft.Extensions.Logging;

namespace GameService.Withdrawals;

/// <summary>The answer to a crypto order: the order when it was made, the reason otherwise.</summary>
public sealed record CryptoOrderOutcome(int Code, string Message, CryptoOrderReply? Order = null);

/// <summary>
/// Crypto deposit orders. The player names the rupees to deposit; the crypto amount is this service's own
/// figure at its dollar rate (the client's dollar figure is never used), with a fresh pay address per
/// order. Nothing is credited when the order is made: a confirmed payment credits the unutilized wallet once.
/// </summary>
public sealed class CryptoOrders(Database database, MoneyService money, SettingsStore settings, TimeProvider clock, ILogger<CryptoOrders> logger)
{
    public const string CoinType = "usdttrc20";
    public const string NotAvailable = "Crypto deposits are not available right now";
    /// <summary>Decimals of the amount to pay: what the payment networks for this coin take.</summary>
    public const int PayDecimals = 6;

    const string Base58 = "123456789ABCDEFGHJKLMNPQRSTUVWXYZabcdefghijkmnopqrstuvwxyz";

    public async Task<CryptoOrderOutcome> PlaceAsync(long userId, string coinText)
    {
        if (!Amounts.TryParse(coinText, out var rupees)) return new CryptoOrderOutcome(ReplyCodes.Refused, WithdrawalService.BadAmount);
        var values = await settings.ReadAllAsync();
        if (!decimal.TryParse(values.GetValueOrDefault("dollar", ""), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var rate) || rate <= 0)
            return new CryptoOrderOutcome(ReplyCodes.Refused, NotAvailable);
        var pay = decimal.Round(rupees / rate, PayDecimals, MidpointRounding.AwayFromZero);
        if (pay <= 0) return new CryptoOrderOutcome(ReplyCodes.Refused, WithdrawalService.BadAmount);

        var address = "T" + RandomNumberGenerator.GetString(Base58, 33);
        var paymentId = RandomNumberGenerator.GetString("0123456789", 10);
        var payText = pay.ToString("0.######", CultureInfo.InvariantCulture);
        var id = await database.WriteAsync(w =>
        {
            var now = ServiceTime.Text(clock);
            var paise = Amounts.ToPaise(rupees);
            // The bonus of the plan with this price is fixed when the order is made, as a gateway order's is.
            var bonus = Plans.ForPrice(w, paise).BonusOver(paise);
            using var insert = w.Command(
                "INSERT INTO crypto_orders (user_id, coin, bonus, pay_amount, pay_address, coin_type, payment_id, added_date, updated_date) " +
                "VALUES ($u, $c, $b, $p, $a, $t, $i, $now, $now) RETURNING id;",
                ("$u", userId), ("$c", paise), ("$b", bonus), ("$p", payText), ("$a", address), ("$t", CoinType), ("$i", paymentId), ("$now", now));
            return (long)insert.ExecuteScalar()!;
        });
        logger.LogInformation("Crypto order {OrderId} of user {UserId}: {Rupees} rupees as {Pay} {Coin}", id, userId, rupees, payText, CoinType);
        return new CryptoOrderOutcome(ReplyCodes.Ok, "Success", new CryptoOrderReply(checked((int)id), Amounts.Format(rupees), paymentId, address,
            decimal.Parse(payText, CultureInfo.InvariantCulture), CoinType, "Success", ReplyCodes.Ok));
    }

    /// <summary>
    /// Records an order as paid and credits its rupees to the unutilized wallet and its plan's bonus to the bonus
    /// wallet, in one transaction; an order already paid (or unknown) credits nothing.
    /// </summary>
    public Task<bool> ConfirmAsync(long orderId) => database.WriteAsync(w =>
    {
        long userId, paise, bonus;
        using (var update = w.Command(
                   "UPDATE crypto_orders SET status = '1', updated_date = $now WHERE id = $id AND status = '0' RETURNING user_id, coin, bonus;",
                   ("$now", ServiceTime.Text(clock)), ("$id", orderId)))
        using (var reader = update.ExecuteReader())
        {
            if (!reader.Read()) return false;
            userId = reader.GetInt64(0);
            paise = reader.GetInt64(1);
            bonus = reader.GetInt64(2);
        }
        var reference = "crypto:" + orderId.ToString(CultureInfo.InvariantCulture);
        var credit = money.CreditDeposit(w, userId, paise, "crypto_deposit", reference);
        if (credit.Succeeded && bonus > 0) credit = money.CreditBonus(w, userId, bonus, "deposit_bonus", reference);
        if (!credit.Succeeded) throw new InvalidOperationException("Crypto order " + orderId + " could not be credited.");
        return true;
    });
}
