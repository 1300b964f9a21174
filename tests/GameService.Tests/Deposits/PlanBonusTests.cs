/*
 * Pays the same prices through the gateway, by manual UPI, by USDT and by crypto order, and checks
 * that the wallet ends up the same whichever way was used. Each row runs against a new player,
 * takes the steps its payment way needs until the money is credited, and then compares all parts
 * of the balance. Automatic approval is switched on before each row, since the manual claims would
 * otherwise stay uncredited, and the books are checked after it.
 */
using GameService.Deposits;
using GameService.Hosting;
using GameService.Money;
using GameService.Tests.Service;
using GameService.Tests.Users;
using GameService.Withdrawals;
using Microsoft.Extensions.Options;
using static GameService.Tests.Service.ServiceFixture;

namespace GameService.Tests.Deposits;

/// <summary>What Add Cash promises for a plan is what every way to pay credits: the price to unutilized, the plan's bonus to bonus.</summary>
public sealed class PlanBonusTests(ServiceFixture service) : IClassFixture<ServiceFixture>, IAsyncLifetime
{
    /// <summary>
    /// xUnit runs this before each row of the theory, so setting the switch again is repeated but
    /// harmless.
    /// </summary>
    public Task InitializeAsync()
    {
        // Claims are credited at once, as in local play, so the test sees what an approval credits.
        service.Get<IOptions<GameServiceOptions>>().Value.AutoApproveManualClaims = true;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Runs after each row, so a payment way that credits the right balance but leaves the ledger
    /// uneven still fails.
    /// </summary>
    public Task DisposeAsync() => service.AssertBooksBalancedAsync();

    /// <summary>
    /// At 1000 the bonus is 150 for all four ways; the prices 750 and 100 are credited without a
    /// bonus.
    /// </summary>
    [Theory]
    [InlineData("gateway", "1000", 1000, 150)]
    [InlineData(DepositService.ManualUpi, "1000", 1000, 150)]
    [InlineData(DepositService.Usdt, "1000", 1000, 150)]
    [InlineData("crypto", "1000", 1000, 150)]
    [InlineData(DepositService.ManualUpi, "750", 750, 0)]
    [InlineData(DepositService.Usdt, "100", 100, 0)]
    [InlineData("crypto", "750", 750, 0)]
    public async Task Every_way_to_pay_credits_the_plan_that_the_price_buys(string way, string price, decimal unutilized, decimal bonus)
    {
        var player = await service.NewPlayerAsync();

        switch (way)
        {
            case "gateway":
                var plans = (await service.PostAsync("api/plan", Session(player))).Json!.Value.GetProperty("PlanDetails");
                // Single throws when no plan or more than one has the price, so a gateway row
                // needs a price that belongs to exactly one plan.
                var plan = plans.EnumerateArray().Single(p => p.GetProperty("price").GetString() == price);
                var placed = await service.PostAsync("api/plan/Place_Order_upi", Session(player, ("plan_id", plan.GetProperty("id").GetString()!)));
                var gateway = await service.PostAsync("api/Plan/quarnet", Session(player, ("order_id", placed["order_id"]), ("amt", price), ("buyer_phone", "9000000000")));
                var link = gateway.Json!.Value.GetProperty("data").GetProperty("QRCODE_STRING").GetString()!;
                using (var paid = await service.Http.PostAsync(link + "/confirm", new FormUrlEncodedContent([])))
                    Assert.True(paid.IsSuccessStatusCode);
                break;
            case "crypto":
                // The two figures differ on purpose: coin holds the price in rupees and decides
                // the credit, so 1000 is expected and the amount of 12 must not show up in the
                // wallet.
                var order = await service.PostAsync("api/Plan/Place_Order_NowPayment", Session(player, ("amount", "12"), ("coin", price)));
                Assert.Equal(200, order.Code);
                // The order is confirmed directly on the service class, and the order id is a JSON
                // number here, unlike the string ids of the gateway.
                Assert.True(await service.Get<CryptoOrders>().ConfirmAsync(order.Json!.Value.GetProperty("order_id").GetInt64()));
                break;
            default:
                var utr = "UTR" + Random.Shared.NextInt64(1_000_000_000, 9_999_999_999);
                var claim = await service.PostAsync("api/Plan/addcash", Session(player, ("utr", utr), ("price", price), ("ss_image", TestPictures.PngBase64()), ("type", way)));
                // The message names price and bonus together in paise: 1000 + 150 rupees becomes
                // 115000.
                Assert.Equal((200, DepositService.ClaimCredited(Amounts.ToPaise(unutilized + bonus))), (claim.Code, claim.Message));
                break;
        }

        var balances = (await service.Get<MoneyService>().GetBalancesAsync(player.UserId))!;
        // Winning must stay at zero, so a bonus booked to the wrong part fails even when the total
        // is right.
        Assert.Equal((unutilized, 0m, bonus, unutilized + bonus), (balances.Unutilized, balances.Winning, balances.Bonus, balances.Total));
    }
}
