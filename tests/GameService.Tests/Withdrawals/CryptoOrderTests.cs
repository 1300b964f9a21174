/*
 * Covers crypto orders from request to payment: the service sets the price, an order alone moves
 * no money, and a confirmation credits it once. Orders are placed over HTTP, while the
 * confirmation calls CryptoOrders directly in the running service. A second class changes the
 * stored dollar rate and has its own fixture, so those changes do not reach the order tests.
 */
using GameService.Money;
using GameService.Settings;
using GameService.Tests.Users;
using GameService.Withdrawals;
using static GameService.Tests.Users.UsersFixture;
using GameService.Tests.Service;

namespace GameService.Tests.Withdrawals;

public sealed class CryptoOrderTests(UsersFixture service) : IClassFixture<UsersFixture>
{
    /// <summary>
    /// The reply's property names in the order they must appear; the comparison is by sequence.
    /// </summary>
    static readonly string[] Keys = ["order_id", "Total_Amount", "payment_id", "pay_address", "pay_amount", "coin_type", "message", "code"];

    [Fact]
    public async Task An_order_is_priced_by_the_service_at_its_own_rate_and_credits_nothing_until_paid()
    {
        var player = await service.SignUpAsync();

        // The client's dollar figure is ignored: a tiny "amount" beside a large "coin" changes nothing.
        var reply = await service.PostAsync("api/Plan/Place_Order_NowPayment", Session(player, ("amount", "0.01"), ("coin", "1000")), GameService.Tests.Service.BodyEncoding.FormUrlEncoded);
        // The same coin with another dollar figure, on a path in lower case, which must reach the
        // same route.
        var again = await service.PostAsync("api/plan/place_order_nowpayment", Session(player, ("amount", "12.5"), ("coin", "1000")));

        Assert.Equal(200, reply.Code);
        var json = reply.Json!.Value;
        Assert.Equal(Keys, json.EnumerateObject().Select(p => p.Name));
        // The raw text pins both the six decimals and the type: a JSON string would show its
        // quotes here.
        Assert.Equal("12.048193", json.GetProperty("pay_amount").GetRawText());
        Assert.Equal("1000.00", reply["Total_Amount"]);
        Assert.Equal(CryptoOrders.CoinType, reply["coin_type"]);
        Assert.Matches("^T[1-9A-HJ-NP-Za-km-z]{33}$", reply["pay_address"]);
        // Two orders of the same price get different addresses.
        Assert.NotEqual(reply["pay_address"], again["pay_address"]);
        Assert.True(json.GetProperty("order_id").GetInt32() > 0);
        Assert.Equal(0m, (await service.Get<MoneyService>().GetBalancesAsync(player.UserId))!.Total);

        // A confirmed payment credits the rupees once, with the bonus of the plan that price buys.
        var orders = service.Get<CryptoOrders>();
        var id = json.GetProperty("order_id").GetInt64();
        Assert.True(await orders.ConfirmAsync(id));
        // Repeating the confirmation reports false, and the balances below show that it added
        // nothing.
        Assert.False(await orders.ConfirmAsync(id));
        var balances = (await service.Get<MoneyService>().GetBalancesAsync(player.UserId))!;
        // The 1000 rupees paid land in the deposit wallet and the bonus of 150, 15 percent, in the
        // bonus wallet.
        Assert.Equal((1000m, 150m), (balances.Unutilized, balances.Bonus));
        await Books.AssertBalancedAsync(service.Get<MoneyService>());
    }

    /// <summary>
    /// "10.001" is positive but has three decimals, finer than a hundredth of a rupee, so it gets
    /// the same refusal as text or a negative number.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("-100")]
    [InlineData("0")]
    [InlineData("10.001")]
    public async Task A_coin_amount_that_is_not_a_positive_rupee_amount_is_refused(string coin)
    {
        var player = await service.SignUpAsync();
        var reply = await service.PostAsync("api/Plan/Place_Order_NowPayment", Session(player, ("amount", "1"), ("coin", coin)));
        Assert.Equal((406, WithdrawalService.BadAmount), (reply.Code, reply.Message));
    }

    [Fact]
    public async Task Another_players_id_with_ones_own_token_makes_no_order()
    {
        var owner = await service.SignUpAsync();
        var other = await service.SignUpAsync();
        // Built with Fields because Session would fill in a matching id and token.
        var reply = await service.PostAsync("api/Plan/Place_Order_NowPayment", Fields(("user_id", owner.UserId.ToString()), ("token", other.Token), ("amount", "1"), ("coin", "500")));
        Assert.Equal(411, reply.Code);
    }
}

/// <summary>A rate that is missing or not above zero stops crypto orders (its own service: the rate is changed).</summary>
public sealed class CryptoRateTests(UsersFixture service) : IClassFixture<UsersFixture>
{
    /// <summary>
    /// The setting is written before the order and stays in the shared service until the next case
    /// overwrites it. The coin amount of 500 is valid, so the refusal comes from the rate.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("")]
    [InlineData("eighty")]
    public async Task Without_a_usable_rate_no_order_is_made(string rate)
    {
        await service.Get<SettingsStore>().SetAsync("dollar", rate);
        var player = await service.SignUpAsync();
        var reply = await service.PostAsync("api/Plan/Place_Order_NowPayment", Session(player, ("amount", "1"), ("coin", "500")));
        Assert.Equal((406, CryptoOrders.NotAvailable), (reply.Code, reply.Message));
    }
}
