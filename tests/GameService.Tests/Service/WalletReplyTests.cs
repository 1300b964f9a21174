using GameService.Money;

namespace GameService.Tests.Service;

public sealed class WalletReplyTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Fact]
    public async Task The_wallet_reply_has_the_record_keys_in_order_with_text_amounts()
    {
        var player = await service.NewPlayerAsync(100m);
        var money = service.Get<MoneyService>();
        await money.CreditAsync(player.UserId, 25.5m, "win", "", WalletKind.Winning);
        await money.CreditAsync(player.UserId, 0.05m, "bonus", "", WalletKind.Bonus);
        await money.CreditAsync(player.UserId, 7m, "unutilized", "", WalletKind.Unutilized);

        var reply = await service.PostAsync("api/User/wallet", ServiceFixture.Session(player));

        var keys = reply.Json!.Value.EnumerateObject().Select(p => p.Name);
        Assert.Equal(["message", "wallet", "winning_wallet", "unutilized_wallet", "bonus_wallet", "code"], keys);
        Assert.Equal(200, reply.Code);
        Assert.Equal("100.00", reply["wallet"]);
        Assert.Equal("25.50", reply["winning_wallet"]);
        Assert.Equal("7.00", reply["unutilized_wallet"]);
        Assert.Equal("0.05", reply["bonus_wallet"]);
    }

    [Fact]
    public async Task A_new_account_has_four_empty_balances()
    {
        var player = await service.NewPlayerAsync();

        var reply = await service.PostAsync("api/User/wallet", ServiceFixture.Session(player), BodyEncoding.Json);

        Assert.All(new[] { "wallet", "winning_wallet", "unutilized_wallet", "bonus_wallet" }, key => Assert.Equal("0.00", reply[key]));
    }
}
