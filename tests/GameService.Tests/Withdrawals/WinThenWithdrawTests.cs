/*
 * Follows money through a played Dragon Tiger round to a payout. A player with a deposit of 1000
 * and approved KYC bets on both sides, is refused a withdrawal while nothing is won, and after
 * settlement withdraws exactly the winnings. The steps depend on their order: payout details come
 * first, so that the early refusal can only concern the balance, and the round must be settled
 * before the wallet is read.
 */
using System.Globalization;
using GameService.Data;
using GameService.Money;
using GameService.Tests.DragonTiger;
using GameService.Tests.Service;
using GameService.Tests.Users;

namespace GameService.Tests.Withdrawals;

/// <summary>The way money takes through a live table: a deposit is played, what the round pays back is won, and only that is withdrawn.</summary>
public sealed class WinThenWithdrawTests
{
    [Fact]
    public async Task What_a_dragon_tiger_round_pays_can_be_withdrawn_and_the_deposit_cannot()
    {
        await using var dt = await DragonTigerService.StartAsync();
        var player = await dt.NewPlayerAsync(1000m);
        await ReadyForPayoutAsync(dt, player);
        var money = dt.Get<MoneyService>();

        // Dragon and Tiger both covered: one of them wins, or a tie gives both half back.
        var round = dt.RoundId;
        // Both stakes come from the deposit wallet: 1000 - 100 - 100 leaves the 800 checked after
        // the round.
        Assert.Equal(200, (await dt.PlaceBetAsync(player, round, "0", "100")).Code);
        Assert.Equal(200, (await dt.PlaceBetAsync(player, round, "1", "100")).Code);
        var deposit = await WithdrawAsync(dt, player, "100");
        Assert.Equal((406, "Insufficient winning balance: you can withdraw up to ₹0.00"), (deposit.Code, deposit.Message));

        // Closing starts the end of the round; the balances are final only once the wait for
        // settlement returns.
        dt.CloseRound();
        await dt.Table.WhenSettledAsync(round);
        var won = (await money.GetBalancesAsync(player.UserId))!;
        Assert.Equal((800m, 0m), (won.Unutilized, won.Bonus));
        // If one side wins, its stake of 100 pays 200; a tie returns 50 for each stake, 100
        // together. The cards are not fixed, so the test accepts both.
        Assert.True(won.Winning is 200m or 100m, $"won {won.Winning}");
        var wallet = await dt.PostAsync("api/User/wallet", BodyEncoding.Multipart, player);
        Assert.Equal((Amounts.Format(won.Winning), Amounts.Format(800m + won.Winning)), (wallet["winning_wallet"], wallet["wallet"]));
        var history = (await dt.HistoryAsync(player)).Json!.Value.GetProperty("GameLog");
        // Each bet's row must show its full stake taken from the deposit wallet.
        Assert.All(history.EnumerateArray(), row => Assert.Equal("100.00", row.GetProperty("minus_unutilized_wallet").GetString()));

        // The request repeats the exact amount won, so the test holds for either outcome. The
        // smaller one, 100.00, just meets the minimum withdrawal.
        var winnings = Amounts.Format(won.Winning);
        var payout = await WithdrawAsync(dt, player, winnings);
        Assert.Equal(200, payout.Code);
        var after = (await money.GetBalancesAsync(player.UserId))!;
        // The winnings are gone and the 800 left of the deposit is untouched.
        Assert.Equal((800m, 0m, 800m), (after.Unutilized, after.Winning, after.Total));
        await Books.AssertBalancedAsync(money);
    }

    static Task<ServiceReply> WithdrawAsync(DragonTigerService dt, TablePlayer player, string amount) =>
        dt.PostAsync("api/Redeem/Withdraw_custom", BodyEncoding.Multipart, player, ("amount", amount), ("type", "0"));

    /// <summary>KYC sent and approved by an operator, and a bank account stored.</summary>
    static async Task ReadyForPayoutAsync(DragonTigerService dt, TablePlayer player)
    {
        var kyc = await dt.PostAsync("api/user/update_kyc", BodyEncoding.Multipart, player, ("aadhar_no", WithdrawalPlayers.NewAadhaar()),
            ("aadhar_img", TestPictures.PngBase64()), ("pan_img", TestPictures.PngBase64(1)), ("pan_no", WithdrawalPlayers.NewPan()));
        Assert.Equal(200, kyc.Code);
        // Approval is written straight to the database, as the player's own call leaves the KYC
        // undecided.
        await dt.Get<Database>().WriteAsync(w =>
        {
            using var command = w.Command("UPDATE user_kyc SET status = '1' WHERE user_id = $id;", ("$id", player.UserId));
            command.ExecuteNonQuery();
        });
        var bank = await dt.PostAsync("api/user/update_bank_details", BodyEncoding.Multipart, player, ("bank_name", "State Bank"),
            ("acc_no", "123456789012"), ("acc_holder_name", player.Name), ("ifsc_code", "SBIN0001234"), ("passbook_img", TestPictures.PngBase64(2)));
        Assert.Equal(200, bank.Code);
    }
}
