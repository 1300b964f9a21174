/*
 * Checks the wallet reply's exact shape: key order, and amounts sent as text with two decimals.
 * Balances are set up through MoneyService, then read back over HTTP.
 */
using GameService.Money;
using GameService.Testing;

namespace GameService.Tests.Service;

public sealed class WalletReplyTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Fact]
    public async Task The_wallet_reply_has_the_record_keys_in_order_with_text_amounts()
    {
        var player = await service.NewPlayerAsync(100m);
        var money = service.Get<MoneyService>();
        // Each call feeds a different balance: the win gives 25.50, the bonus 0.05, and the
        // deposit raises the first 100 to 107.00. Together they make 132.55.
        await money.WinAsync(player.UserId, 25.5m, "win", "");
        await money.BonusAsync(player.UserId, 0.05m, "bonus", "");
        await money.DepositAsync(player.UserId, 7m, "unutilized", "");

        var reply = await service.PostAsync("api/User/wallet", ServiceFixture.Session(player));

        var keys = reply.Json!.Value.EnumerateObject().Select(p => p.Name);
        // The order is part of the check, so a moved key fails.
        Assert.Equal(["message", "wallet", "winning_wallet", "unutilized_wallet", "bonus_wallet", "code"], keys);
        Assert.Equal(200, reply.Code);
        // The wallet is the total of the three balances.
        Assert.Equal("132.55", reply["wallet"]);
        Assert.Equal("25.50", reply["winning_wallet"]);
        Assert.Equal("107.00", reply["unutilized_wallet"]);
        Assert.Equal("0.05", reply["bonus_wallet"]);
    }

    [Fact]
    public async Task A_new_account_has_four_empty_balances()
    {
        // No deposit is made, yet each amount must read "0.00", not be empty or missing.
        var player = await service.NewPlayerAsync();

        var reply = await service.PostAsync("api/User/wallet", ServiceFixture.Session(player), BodyEncoding.Json);

        Assert.All(new[] { "wallet", "winning_wallet", "unutilized_wallet", "bonus_wallet" }, key => Assert.Equal("0.00", reply[key]));
    }
}
