/*
 * Builds a database file as the older money model left it, then starts the current service on it
 * and reads the result through MoneyService and DragonTigerBets. The order matters: the schema is
 * taken only part of the way, old rows are inserted, the connection is closed, and the service's
 * own start does the remaining migration and the refund of the open bet. Raw SQL amounts are in
 * paise, while the balances asserted afterwards are in rupees.
 */
using GameService.Data;
using GameService.Games.DragonTiger;
using GameService.Hosting;
using GameService.Money;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Tests.Service;

public sealed class MoneyModelMigrationTests
{
    /// <summary>
    /// A database of the older model: one deposit balance ("wallet") that took deposits, stakes and wins, with
    /// an open Dragon vs Tiger bet, moves to the new model without losing a paisa.
    /// </summary>
    [Fact]
    public async Task Older_balances_move_to_unutilized_and_the_books_balance_from_the_first_start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gameservice-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, "gameservice.db");
            // Without pooling, disposing this connection really closes the file before the service
            // opens it.
            using (var old = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
            {
                old.Open();
                // The step is found by a piece of its SQL, not by a number, so adding later steps
                // does not move the stopping point. The house and what follows are left for the
                // service's start.
                Schema.Migrate(old, Schema.StepHolding("CREATE TABLE house ("));
                // The ledger rows must add up to the balances, or the books check would fail for
                // reasons unrelated to migration: 100000 + 33456 - 10000 = 123456 for wallet, and
                // 15000 - 10000 = 5000 for winning. Ravi covers a user with no money and no rows.
                old.Command(
                    """
                    INSERT INTO users (id, name, mobile, wallet, winning_wallet, bonus_wallet, unutilized_wallet, added_date, updated_date)
                    VALUES (1, 'Asha', '9000000001', 123456, 5000, 2500, 100, '2026-01-01 00:00:00', '2026-01-01 00:00:00'),
                           (2, 'Ravi', '9000000002', 0, 0, 0, 0, '2026-01-01 00:00:00', '2026-01-01 00:00:00');
                    -- Asha's history: 1,000 deposited, a win paid into the deposit wallet, a bet open now, a withdrawal,
                    -- a daily bonus and an older unutilized credit.
                    INSERT INTO ledger (user_id, wallet, amount, balance_after, reason, reference, added_date) VALUES
                        (1, 'wallet', 100000, 100000, 'deposit', 'deposit:1', '2026-01-01 00:00:00'),
                        (1, 'wallet', 33456, 133456, 'dragon_tiger_win', 'dragon_tiger_bet:1', '2026-01-01 00:00:00'),
                        (1, 'wallet', -10000, 123456, 'dragon_tiger_bet', 'dragon_tiger_bet:2', '2026-01-01 00:00:00'),
                        (1, 'winning_wallet', 15000, 15000, 'test_winning', '', '2026-01-01 00:00:00'),
                        (1, 'winning_wallet', -10000, 5000, 'withdraw', 'withdraw:1', '2026-01-01 00:00:00'),
                        (1, 'bonus_wallet', 2500, 2500, 'welcome_bonus', 'day-1', '2026-01-01 00:00:00'),
                        (1, 'unutilized_wallet', 100, 100, 'starting_balance', 'account:1', '2026-01-01 00:00:00');
                    INSERT INTO dragon_tiger_bets (round_id, user_id, bet, amount, added_date, updated_date)
                    VALUES (7, 1, '0', 10000, '2026-01-01 00:00:00', '2026-01-01 00:00:00');
                    """).ExecuteNonQuery();
            }

            await using var service = await GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, DataFolder = folder });
            var money = service.Services.GetRequiredService<MoneyService>();

            // Start-up refunds the bet that was open when the older service stopped: back to unutilized, where
            // its deposit balance went.
            var asha = (await money.GetBalancesAsync(1))!;
            // Old wallet 1234.56, plus the old unutilized 1.00, plus the refunded bet of 100.00
            // makes 1335.56. Winning and bonus keep their 50 and 25.
            Assert.Equal((1234.56m + 1m + 100m, 50m, 25m), (asha.Unutilized, asha.Winning, asha.Bonus));
            // The total is 1410.56. With 1000 deposited and 100 withdrawn, the house therefore
            // opens at -510.56; a negative house balance is valid.
            Assert.Equal(asha.Unutilized + asha.Winning + asha.Bonus, asha.Total);
            Assert.Equal(0m, (await money.GetBalancesAsync(2))!.Total);
            await Books.AssertBalancedAsync(money);
            // What play and bonuses gave before the house existed is the house's opening balance.
            Assert.Equal(1000m - 100m - asha.Total, await money.HouseBalanceAsync());
            var bets = service.Services.GetRequiredService<DragonTigerBets>();
            // The old bet row was inserted without saying which balance paid for it; the history
            // must show the full stake of 10000 paise as taken from unutilized.
            Assert.Equal("100.00", (await bets.HistoryAsync(1, 10))[0].minus_unutilized_wallet);
        }
        finally
        {
            // Pooled connections can keep the database file open after the service has stopped,
            // and Windows refuses to delete an open file.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
