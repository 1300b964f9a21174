/*
 * Prepares players so that a withdrawal test can start from a chosen state. ReadyAsync signs a
 * player up, sends KYC, sets its status in the database, stores bank and crypto details and
 * credits winnings, skipping the steps its arguments switch off. Each HTTP step asserts code 200,
 * so a broken preparation fails here and not later as a puzzling refusal.
 */
using GameService.Data;
using GameService.Money;
using GameService.Tests.Users;
using static GameService.Tests.Users.UsersFixture;
using GameService.Testing;

namespace GameService.Tests.Withdrawals;

/// <summary>Players made ready for withdrawals through the real KYC and payout calls.</summary>
public static class WithdrawalPlayers
{
    /// <summary>
    /// Twelve digits: 4 and an eleven-digit random number.
    /// </summary>
    public static string NewAadhaar() => "4" + Random.Shared.NextInt64(10_000_000_000, 99_999_999_999);

    /// <summary>
    /// Ten characters: five random letters, four digits from 1000 to 9998, and a fixed Z, such as
    /// ABCDE1234Z.
    /// </summary>
    public static string NewPan() =>
        new string(Enumerable.Range(0, 5).Select(_ => (char)('A' + Random.Shared.Next(26))).ToArray()) + Random.Shared.Next(1000, 9999) + "Z";

    /// <summary>A new player; KYC sent (and approved unless <paramref name="kycStatus"/> says otherwise), the chosen payout details stored, winnings credited.</summary>
    public static async Task<Account> ReadyAsync(UsersFixture service, decimal winning, string? kycStatus = "1", bool bank = true, bool crypto = true)
    {
        var player = await service.SignUpAsync();
        // Null sends no KYC, which differs from "0", where KYC is sent but still undecided.
        if (kycStatus != null)
        {
            var kyc = await service.PostAsync("api/user/update_kyc", Fields(("aadhar_no", NewAadhaar()), ("aadhar_img", TestPictures.PngBase64()),
                ("pan_img", TestPictures.PngBase64(1)), ("pan_no", NewPan()), ("user_id", player.UserId.ToString()), ("token", player.Token)));
            Assert.Equal(200, kyc.Code);
            // The operator's decision, made where an operator makes it.
            await service.Get<Database>().WriteAsync(w =>
            {
                using var command = w.Command("UPDATE user_kyc SET status = $s WHERE user_id = $id;", ("$s", kycStatus), ("$id", player.UserId));
                command.ExecuteNonQuery();
            });
        }
        if (bank)
            Assert.Equal(200, (await service.PostAsync("api/user/update_bank_details", Session(player, ("bank_name", "State Bank"), ("acc_no", "123456789012"),
                ("acc_holder_name", "Asha Rao"), ("ifsc_code", "SBIN0001234"), ("passbook_img", TestPictures.PngBase64(2))))).Code);
        if (crypto)
            Assert.Equal(200, (await service.PostAsync("api/user/update_bank_details", Session(player, ("crypto_address", "TQ1a2b3c4d5e6f7g8h9i"),
                ("crypto_wallet_type", "USDT TRC20"), ("crypto_qr", TestPictures.PngBase64(3))))).Code);
        // Credits the winning wallet directly, without a game; with zero or less the step is
        // skipped and the wallet stays empty.
        if (winning > 0)
            Assert.True((await service.Get<MoneyService>().WinAsync(player.UserId, winning, "test_winning", "")).Succeeded);
        return player;
    }

    public static async Task<WalletBalances> Balances(UsersFixture service, Account player) =>
        (await service.Get<MoneyService>().GetBalancesAsync(player.UserId))!;
}
