/*
 * Starts a real service host on a temporary data folder, leaves a staked Ludo game open in its
 * database, stops the host and starts it again on the same folder. The first run makes the player
 * and the stake; the later runs check that the wallet is whole again and the books balance.
 */
using GameService.Accounts;
using GameService.Data;
using GameService.Hosting;
using GameService.Money;
using GameService.Testing;
using GameService.Tests.Service;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace GameService.Tests.Ludo;

/// <summary>A Ludo game that a stop of the service cut short gives every stake back when the service starts again.</summary>
public sealed class LudoRefundTests
{
    [Fact]
    public async Task Stakes_of_a_game_left_open_by_a_stop_go_back_to_their_players_once()
    {
        var folder = Directory.CreateTempSubdirectory("ludo-refund-").FullName;
        try
        {
            // These options serve every start, so each host opens the same data folder.
            var options = new GameServiceOptions { Port = 0, DataFolder = folder, Testing = true };
            long user;
            // The end of this block disposes the host, which must happen before the next start.
            await using (var first = await GameServiceHost.StartAsync(options, l => l.SetMinimumLevel(LogLevel.Warning)))
            {
                var created = await first.Services.GetRequiredService<AccountService>().CreateAsync("9876501234", "secret-pass-1", "Meera");
                user = created.UserId;
                var money = first.Services.GetRequiredService<MoneyService>();
                Assert.True((await money.DepositAsync(user, 100m)).Succeeded);
                await first.Services.GetRequiredService<Database>().WriteAsync(w =>
                {
                    // The game row is written by hand under id 7, which the debit's reference and
                    // the stake row repeat. All three go through one write callback.
                    using (var g = w.Command("INSERT INTO ludo_games (id, table_id, mode, seats, fee, status, added_date, updated_date) VALUES (7, 1, 'CLASSIC', 2, 5000, '1', 'x', 'x');")) g.ExecuteNonQuery();
                    var stake = money.DebitStake(w, user, 5000, "ludo_stake", "ludo:7:" + user);
                    Assert.True(stake.Succeeded);
                    using var s = w.Command("INSERT INTO ludo_stakes (game_id, user_id, amount, minus_unutilized_wallet, added_date) VALUES (7, $u, 5000, $su, 'x');", ("$u", user), ("$su", stake.Split.Unutilized));
                    s.ExecuteNonQuery();
                });
                Assert.Equal(50m, (await money.GetBalancesAsync(user))!.Total);
            }
            // The first restart gives the 50 back; the second must find nothing left to return, or
            // the total would be 150.
            for (var run = 0; run < 2; run++)
            {
                await using var again = await GameServiceHost.StartAsync(options, l => l.SetMinimumLevel(LogLevel.Warning));
                var money = again.Services.GetRequiredService<MoneyService>();
                Assert.Equal(100m, (await money.GetBalancesAsync(user))!.Total);
                await Books.AssertBalancedAsync(money);
            }
        }
        finally
        {
            // Runs after the hosts are disposed, even when an assertion fails.
            Directory.Delete(folder, recursive: true);
        }
    }
}
