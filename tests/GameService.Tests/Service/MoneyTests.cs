/*
 * Tests the money rules against a real database: which balance a stake, refund, win, bonus,
 * deposit or withdrawal touches, what the house gains or loses, and that failed or simultaneous
 * writes leave no partial result. Most tests create a player, move money through MoneyService,
 * often inside RunAsync or Database.WriteAsync, and compare balances, the house and ledger row
 * counts. Convenience calls such as StakeAsync take rupees, while the calls that receive the
 * writer take whole paise. After each test the books of the shared service are checked again.
 */
using GameService.Data;
using GameService.Money;
using GameService.Testing;

namespace GameService.Tests.Service;

/// <summary>
/// The fixture's service, and so its house balance, is shared by the tests of this class. They
/// therefore use a new player each and compare the house before and after instead of expecting a
/// fixed figure. xUnit runs the tests of one class one after another, which keeps that comparison
/// valid.
/// </summary>
public sealed class MoneyTests(ServiceFixture service) : IClassFixture<ServiceFixture>, IAsyncLifetime
{
    MoneyService Money => service.Get<MoneyService>();
    Database Database => service.Get<Database>();

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// xUnit calls this after each test and each theory row, so a test that leaves the books
    /// unbalanced fails here even if its own assertions passed.
    /// </summary>
    public Task DisposeAsync() => service.AssertBooksBalancedAsync();

    /// <summary>A player holding exactly these balances (rupees).</summary>
    async Task<long> PlayerWithAsync(decimal unutilized, decimal winning, decimal bonus)
    {
        // Unutilized money arrives as a deposit, winning and bonus as payments from the house. A
        // caller that compares house balances must read the first one after this method. Zero wins
        // and bonuses are skipped, not sent.
        var player = await service.NewPlayerAsync(unutilized);
        if (winning > 0) Assert.True((await Money.WinAsync(player.UserId, winning)).Succeeded);
        if (bonus > 0) Assert.True((await Money.BonusAsync(player.UserId, bonus)).Succeeded);
        return player.UserId;
    }

    // The bonus share is 10 % of the stake (the default).
    [Theory]
    [InlineData(100, 0, 0, 60, 60, 0, 0)]
    [InlineData(30, 50, 0, 60, 30, 30, 0)]
    [InlineData(30, 24, 100, 60, 30, 24, 6)]
    [InlineData(0, 0, 100, 100, 0, 0, -1)]
    [InlineData(30, 20, 100, 60, 0, 0, -1)]
    [InlineData(50, 0, 2, 55, 0, 0, -1)]
    [InlineData(50, 0, 5, 55, 50, 0, 5)]
    [InlineData(0, 99.99, 0.01, 100, 0, 99.99, 0.01)]
    public async Task A_stake_draws_on_unutilized_then_winning_then_a_share_of_bonus(
        decimal unutilized, decimal winning, decimal bonus, decimal stake, decimal fromUnutilized, decimal fromWinning, decimal fromBonus)
    {
        var userId = await PlayerWithAsync(unutilized, winning, bonus);
        var house = await Money.HouseBalanceAsync();

        // Bonus may cover only what the other two balances lack, up to 10 % of the stake. For a
        // stake of 60, 30 + 24 leaves 6, which is just allowed; 30 + 20 leaves 10, which is
        // refused however large the bonus is. For 55 with 50 unutilized, the missing 5 is within
        // the 5.50 limit, but a bonus of 2 cannot pay it.
        var result = await Money.StakeAsync(userId, stake);

        var after = (await Money.GetBalancesAsync(userId))!;
        // A negative fromBonus marks the rows where the stake must be refused. A refusal takes
        // nothing, not even the part the player could have paid.
        if (fromBonus < 0)
        {
            Assert.False(result.Succeeded);
            Assert.Equal(MoneyService.InsufficientBalance, result.Message);
            Assert.Equal((unutilized, winning, bonus), (after.Unutilized, after.Winning, after.Bonus));
            Assert.Equal(house, await Money.HouseBalanceAsync());
            return;
        }
        Assert.True(result.Succeeded, result.Message);
        var split = result.Split;
        // The split is kept in paise, so it is converted before being compared with the rupee
        // figures of the row.
        Assert.Equal((fromUnutilized, fromWinning, fromBonus),
            (Amounts.FromPaise(split.Unutilized), Amounts.FromPaise(split.Winning), Amounts.FromPaise(split.Bonus)));
        Assert.Equal((unutilized - fromUnutilized, winning - fromWinning, bonus - fromBonus), (after.Unutilized, after.Winning, after.Bonus));
        Assert.Equal(after.Unutilized + after.Winning + after.Bonus, after.Total);
        // The house receives the whole stake, including the part paid from bonus.
        Assert.Equal(house + stake, await Money.HouseBalanceAsync());
    }

    [Fact]
    public async Task A_refund_puts_a_stake_back_where_it_came_from_and_a_win_goes_to_winning()
    {
        var userId = await PlayerWithAsync(30, 40, 100);
        var stake = await Money.StakeAsync(userId, 75);
        // 75 takes all 30 unutilized and all 40 winning, and the last 5 from bonus, below the
        // limit of 7.50.
        Assert.Equal(new StakeSplit(3000, 4000, 500), stake.Split);

        // The refund is given the split, not just the amount, since 75 alone would not tell how
        // much belongs to which balance.
        var refund = await Money.RunAsync(w => Money.RefundStake(w, userId, stake.Split, "test_refund", ""));
        Assert.Equal((30m, 40m, 100m), (refund.Balances!.Unutilized, refund.Balances.Winning, refund.Balances.Bonus));

        var win = await Money.RunAsync(w => Money.CreditWinnings(w, userId, Winnings.WithoutCommission(15000), "test_win", ""));
        // The win of 15000 paise adds 150 to the 40 restored by the refund, so winning is 190 and
        // the total 320.
        Assert.Equal((30m, 190m, 100m, 320m), (win.Balances!.Unutilized, win.Balances.Winning, win.Balances.Bonus, win.Balances.Total));
    }

    [Fact]
    public async Task A_commission_stays_with_the_house_and_the_player_gets_the_rest()
    {
        var userId = await PlayerWithAsync(100, 0, 0);
        await Money.StakeAsync(userId, 100);
        // Taken after the stake, so the difference checked below is the payout alone.
        var house = await Money.HouseBalanceAsync();

        // A pot of 200, of which 100 was won from others: 5 % of the win is kept.
        var winnings = Winnings.LessCommission(20000, 10000, 5m);
        var win = await Money.RunAsync(w => Money.CreditWinnings(w, userId, winnings, "test_win", ""));

        // Commission applies to the 10000 won, not to the pot of 20000: 5 % is 500, which leaves
        // 19500 for the player.
        Assert.Equal((500L, 19500L), (winnings.Commission, winnings.UserAmount));
        Assert.Equal(195m, win.Balances!.Winning);
        // The house pays out only 195. The commission is money it does not hand over, so no
        // separate movement is expected for it.
        Assert.Equal(house - 195m, await Money.HouseBalanceAsync());
    }

    [Fact]
    public async Task A_withdrawal_draws_on_winning_only()
    {
        var userId = await PlayerWithAsync(500, 20, 50);

        // One paisa more than the 20.00 in winning. It is refused although the other balances hold
        // 550, and the full withdrawal that follows works only if this one took nothing.
        var tooMuch = await Money.RunAsync(w => Money.DebitWithdrawal(w, userId, 2001, "withdraw", ""));
        var all = await Money.RunAsync(w => Money.DebitWithdrawal(w, userId, 2000, "withdraw", ""));

        Assert.False(tooMuch.Succeeded);
        Assert.True(all.Succeeded);
        Assert.Equal((500m, 0m, 50m), (all.Balances!.Unutilized, all.Balances.Winning, all.Balances.Bonus));
    }

    [Fact]
    public async Task Bonuses_and_the_starting_balance_come_from_the_house_and_deposits_from_outside()
    {
        var player = await service.NewPlayerAsync();
        var house = await Money.HouseBalanceAsync();

        await Money.RunAsync(w => Money.CreditBonus(w, player.UserId, 1500, "test_bonus", ""));
        await Money.RunAsync(w => Money.CreditStartingBalance(w, player.UserId, 1000, "account"));
        await Money.RunAsync(w => Money.CreditDeposit(w, player.UserId, 10000, "deposit", ""));

        var balances = (await Money.GetBalancesAsync(player.UserId))!;
        // Unutilized is the starting 10 plus the deposit of 100. The house is down by 25, the
        // bonus of 15 and the starting 10, as the deposit does not pass through it.
        Assert.Equal((110m, 0m, 15m, 125m), (balances.Unutilized, balances.Winning, balances.Bonus, balances.Total));
        Assert.Equal(house - 25m, await Money.HouseBalanceAsync());
    }

    [Fact]
    public async Task The_books_check_finds_a_balance_changed_behind_the_money_layer()
    {
        var userId = await PlayerWithAsync(10, 0, 0);
        // Shows the books are clean first, so the faults found below can only come from the direct
        // update.
        Assert.Empty(await Money.CheckBooksAsync());

        await Database.WriteAsync(w =>
        {
            // Raises the stored total together with winning, so the total still equals the sum of
            // its parts. What breaks is winning against its ledger rows, and all balances against
            // deposits less withdrawals.
            using var c = w.Command("UPDATE users SET winning_wallet = winning_wallet + 100, wallet = wallet + 100 WHERE id = $id;", ("$id", userId));
            c.ExecuteNonQuery();
        });
        var faults = await Money.CheckBooksAsync();

        Assert.Contains(faults, f => f.StartsWith($"User {userId}: winning_wallet", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("All balances", StringComparison.Ordinal));
        // Put it back the same way, so the fixture's own check passes.
        await Database.WriteAsync(w =>
        {
            using var c = w.Command("UPDATE users SET winning_wallet = winning_wallet - 100, wallet = wallet - 100 WHERE id = $id;", ("$id", userId));
            c.ExecuteNonQuery();
        });
    }

    [Fact]
    public async Task A_thousand_simultaneous_debits_over_http_never_overdraw()
    {
        var player = await service.NewPlayerAsync(500m);

        // WhenAll starts all the requests before waiting for any, so the debits compete for the
        // same 500 rupees.
        var replies = await Task.WhenAll(Enumerable.Range(0, 1000).Select(i =>
            service.PostAsync("api/Test/debit", ServiceFixture.Session(player, ("amount", "1.00"), ("reference", $"bet-{i}")))));

        Assert.Equal(500, replies.Count(r => r.Code == 200));
        Assert.Equal(500, replies.Count(r => r.Code == 406 && r.Message == MoneyService.InsufficientBalance));
        // Refused debits report the wallet too, so this covers both kinds of reply.
        Assert.All(replies, r => Assert.True(decimal.Parse(r["wallet"], System.Globalization.CultureInfo.InvariantCulture) >= 0));
        Assert.Equal(0m, (await Money.GetBalancesAsync(player.UserId))!.Total);
        // One row for the deposit and one for each of the 500 accepted debits; refused ones write
        // no row.
        Assert.Equal(501, await LedgerRowsAsync(player.UserId));
    }

    [Fact]
    public async Task Simultaneous_stakes_wins_and_bonuses_keep_every_balance_equal_to_its_ledger()
    {
        var userId = await PlayerWithAsync(20, 20, 20);

        // Of 1000 calls, 250 win 0.50, 250 add 0.25 and 500 stake 0.75. With the opening 60, at
        // most 247.50 is ever available against 375 of stakes, so some must be refused in whatever
        // order they run.
        var results = await Task.WhenAll(Enumerable.Range(0, 1000).Select(i => (i % 4) switch
        {
            0 => Money.WinAsync(userId, 0.5m, "win", $"r{i}"),
            1 => Money.BonusAsync(userId, 0.25m, "bonus", $"r{i}"),
            _ => Money.StakeAsync(userId, 0.75m, "bet", $"r{i}"),
        }));

        var balances = (await Money.GetBalancesAsync(userId))!;
        Assert.True(balances.Unutilized >= 0 && balances.Winning >= 0 && balances.Bonus >= 0);
        Assert.Contains(results, r => !r.Succeeded);
        await service.AssertBooksBalancedAsync();
    }

    [Fact]
    public async Task A_stake_in_a_transaction_that_fails_afterwards_is_not_kept()
    {
        var player = await service.NewPlayerAsync(5m);
        var house = await Money.HouseBalanceAsync();

        // The exception must both undo the debit of 2.00 and reach the caller.
        await Assert.ThrowsAsync<InvalidOperationException>(() => Database.WriteAsync(w =>
        {
            Money.DebitStake(w, player.UserId, 200, "bet", "x");
            throw new InvalidOperationException("the bet row could not be written");
        }));
        await Database.WriteAsync(w =>
        {
            Money.CreditWinnings(w, player.UserId, Winnings.WithoutCommission(300), "win", "y");
            // Rollback drops the win without an exception, so this call ends normally.
            w.Rollback();
        });

        Assert.Equal(5m, (await Money.GetBalancesAsync(player.UserId))!.Total);
        Assert.Equal(house, await Money.HouseBalanceAsync());
        // The one row is the opening deposit; neither the undone stake nor the undone win left a
        // trace.
        Assert.Equal(1, await LedgerRowsAsync(player.UserId));
    }

    [Fact]
    public async Task Writes_committed_together_keep_a_failing_neighbour_out()
    {
        var player = await service.NewPlayerAsync();

        // Submitted at once, so they share commit batches: the failing ones must leave no trace.
        var writes = Enumerable.Range(0, 600).Select(i => Database.WriteAsync(w =>
        {
            Money.CreditWinnings(w, player.UserId, Winnings.WithoutCommission(100), "win", $"w{i}");
            if (i % 3 == 1) throw new InvalidOperationException("bet row rejected");
            if (i % 3 == 2) w.Rollback();
            return i;
        })).ToArray();
        // Turns each write into true or false, so one expected exception does not hide the outcome
        // of the others.
        var outcomes = await Task.WhenAll(writes.Select(async t => { try { await t; return true; } catch (InvalidOperationException) { return false; } }));

        // Only the 200 writes that throw count as failed. The 200 that roll back also complete
        // normally, which makes 400, yet just the remaining 200 add 1.00 and a ledger row each.
        Assert.Equal(400, outcomes.Count(ok => ok));
        Assert.Equal(200m, (await Money.GetBalancesAsync(player.UserId))!.Winning);
        Assert.Equal(200, await LedgerRowsAsync(player.UserId));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(0.001)]
    public async Task Amounts_that_are_not_positive_paise_are_rejected_by_the_money_service(double amount)
    {
        var player = await service.NewPlayerAsync(5m);

        // 0.001 rupees is a tenth of a paisa and must be rejected, not rounded. ThrowsAny also
        // accepts exceptions derived from ArgumentException.
        await Assert.ThrowsAnyAsync<ArgumentException>(() => Money.StakeAsync(player.UserId, (decimal)amount));
        Assert.Equal(5m, (await Money.GetBalancesAsync(player.UserId))!.Total);
    }

    [Fact]
    public async Task A_stake_of_an_unknown_user_is_refused()
    {
        // An unknown user gives a failed result instead of an exception, and Balances is null as
        // there is no account to report on.
        var result = await Money.StakeAsync(987654321, 1m);

        Assert.False(result.Succeeded);
        Assert.Null(result.Balances);
    }

    /// <summary>
    /// Plain arithmetic in paise, with no database involved. Leading fills unutilized, then
    /// winning, then bonus, up to the part asked for: 90 of 30/50/20 gives 30, 50 and 10, and 100
    /// gives back the whole split.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 0, 40, 40, 0, 0)]
    [InlineData(30, 50, 20, 60, 30, 30, 0)]
    [InlineData(30, 50, 20, 90, 30, 50, 10)]
    [InlineData(30, 50, 20, 100, 30, 50, 20)]
    public void Part_of_a_stake_goes_back_to_unutilized_first(long u, long w, long b, long part, long pu, long pw, long pb) =>
        Assert.Equal(new StakeSplit(pu, pw, pb), new StakeSplit(u, w, b).Leading(part));

    /// <summary>
    /// SQLite returns COUNT(*) as a 64-bit integer, hence the cast to long; a user without rows
    /// gives 0, not null.
    /// </summary>
    Task<long> LedgerRowsAsync(long userId) => Database.ReadAsync(c =>
    {
        using var command = c.Command("SELECT COUNT(*) FROM ledger WHERE user_id = $id;", ("$id", userId));
        return (long)command.ExecuteScalar()!;
    });
}
