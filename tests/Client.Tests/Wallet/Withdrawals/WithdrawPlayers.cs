/*
 * Prepares a player in the service's database and opens a lobby session for it, so that withdraw
 * tests can start from any mix of KYC, payout details and winnings. The rows are written straight
 * to the tables, while winnings go through the money service. The other two helpers read the
 * winning balance on the service side and wait for a logged reply, where a logged failure ends the
 * wait too.
 */
using Client.SceneBuilders.Wallet;
using Client.Tests.LobbyPanels;
using Client.Tests.Support;
using GameService.Data;
using GameService.Money;
using Microsoft.Extensions.DependencyInjection;
using GameService.Testing;

namespace Client.Tests.Withdrawals;

/// <summary>Players for the withdraw tests: KYC and payout rows as the KYC screens leave them, winnings credited.</summary>
public static class WithdrawPlayers
{
    /// <summary>A lobby session of a new player; <paramref name="kyc"/> null sends no KYC at all.</summary>
    public static LobbySession Session(LocalServiceFixture service, decimal winning, string? kyc = "1", bool bank = true, bool crypto = false)
    {
        WithdrawPanels.Register();
        var player = Task.Run(async () =>
        {
            var (userId, token) = await service.NewPlayerAsync();
            var id = long.Parse(userId);
            var services = service.Service.Services;
            await services.GetRequiredService<Database>().WriteAsync(w =>
            {
                // Binds the new player's id to $id, so both inserts belong to this player.
                void Run(string sql)
                {
                    using var command = w.Command(sql, ("$id", id));
                    command.ExecuteNonQuery();
                }
                // The text in kyc is stored as the status of the row.
                if (kyc != null)
                    Run("INSERT INTO user_kyc (user_id, pan_no, pan_img, aadhar_no, aadhar_img, status, added_date, updated_date) " +
                        $"VALUES ($id, 'ABCDE1234F', 'p.png', '234567890123', 'a.png', '{kyc}', '2026-01-01 00:00:00', '2026-01-01 00:00:00')");
                // One row carries both payout ways. It is written if either is wanted, and the
                // unwanted one is left as an empty string in its column.
                if (bank || crypto)
                    Run("INSERT INTO user_bank_details (user_id, bank_name, acc_no, acc_holder_name, ifsc_code, crypto_address, crypto_wallet_type, added_date, updated_date) " +
                        $"VALUES ($id, 'State Bank', '{(bank ? "123456789012" : "")}', 'Asha', 'SBIN0001234', '{(crypto ? "TQ1a2b3c4d5e6f7g8h9i" : "")}', 'USDT', " +
                        "'2026-01-01 00:00:00', '2026-01-01 00:00:00')");
            });
            // The credit is asserted, so a player without the expected winnings stops the test
            // here and not in a later, puzzling check.
            if (winning > 0)
                Assert.True((await services.GetRequiredService<MoneyService>().WinAsync(id, winning, "test_winning", "")).Succeeded);
            return (userId, token);
        }).GetAwaiter().GetResult();
        return new LobbySession(service, player: player);
    }

    /// <summary>
    /// Asks the service and not the client, so a test can tell real money from what the screen
    /// shows.
    /// </summary>
    public static decimal Winning(LobbySession s) =>
        Task.Run(() => s.Service.Service.Services.GetRequiredService<MoneyService>().GetBalancesAsync(long.Parse(s.UserId))).GetAwaiter().GetResult()!.Winning;

    /// <summary>Steps until the REST client has logged a reply of that record type of the withdraw screens (or a failure).</summary>
    public static void WaitForReply(LobbySession s, string recordType, int count = 1) =>
        s.Client.Host.WaitUntil("a " + recordType + " reply", () => s.Occurrences("Res_CheckResponse: Client.Core.Scripts.Withdraw." + recordType)
            + s.Occurrences("Res_CheckResponse: Client.Core.Shared.Models." + recordType) >= count
            || s.Occurrences("Server sent an error") + s.Occurrences("Request finished with error") >= count, frameBudget: 20_000);
}
