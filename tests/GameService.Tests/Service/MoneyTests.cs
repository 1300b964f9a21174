using GameService.Data;
using GameService.Money;

namespace GameService.Tests.Service;

public sealed class MoneyTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    MoneyService Money => service.Get<MoneyService>();

    [Fact]
    public async Task A_thousand_simultaneous_debits_over_http_never_overdraw()
    {
        var player = await service.NewPlayerAsync(500m);

        var replies = await Task.WhenAll(Enumerable.Range(0, 1000).Select(i =>
            service.PostAsync("api/Test/debit", ServiceFixture.Session(player, ("amount", "1.00"), ("reference", $"bet-{i}")))));

        Assert.Equal(500, replies.Count(r => r.Code == 200));
        Assert.Equal(500, replies.Count(r => r.Code == 406 && r.Message == MoneyService.InsufficientBalance));
        Assert.All(replies, r => Assert.True(decimal.Parse(r["wallet"], System.Globalization.CultureInfo.InvariantCulture) >= 0));
        Assert.Equal(0m, (await Money.GetBalancesAsync(player.UserId))!.Deposit);
        Assert.Empty(await Money.FindLedgerMismatchesAsync());
        Assert.Equal(501, await LedgerRowsAsync(player.UserId));
    }

    [Fact]
    public async Task Simultaneous_debits_and_credits_on_every_wallet_keep_the_ledger_equal_to_the_balances()
    {
        var player = await service.NewPlayerAsync();
        foreach (var kind in WalletKinds.All) await Money.CreditAsync(player.UserId, 20m, "seed", "", kind);

        var results = await Task.WhenAll(Enumerable.Range(0, 1000).Select(i =>
        {
            var kind = WalletKinds.All[i % 4];
            return i % 3 == 0
                ? Money.CreditAsync(player.UserId, 0.5m, "win", $"r{i}", kind)
                : Money.DebitAsync(player.UserId, 0.75m, "bet", $"r{i}", kind);
        }));

        var balances = (await Money.GetBalancesAsync(player.UserId))!;
        Assert.All(WalletKinds.All, kind => Assert.True(balances[kind] >= 0));
        Assert.Empty(await Money.FindLedgerMismatchesAsync());
        Assert.Contains(results, r => !r.Succeeded);
    }

    [Fact]
    public async Task A_debit_above_the_balance_is_refused_and_reports_the_unchanged_balance()
    {
        var player = await service.NewPlayerAsync(5m);

        var result = await Money.DebitAsync(player.UserId, 5.01m, "bet", "x");

        Assert.False(result.Succeeded);
        Assert.Equal(406, result.Code);
        Assert.Equal(MoneyService.InsufficientBalance, result.Message);
        Assert.Equal(5m, result.Balances!.Deposit);
        Assert.Equal(1, await LedgerRowsAsync(player.UserId));
    }

    [Fact]
    public async Task A_debit_of_exactly_the_balance_empties_it()
    {
        var player = await service.NewPlayerAsync(5m);

        var result = await Money.DebitAsync(player.UserId, 5m, "bet", "x");

        Assert.True(result.Succeeded);
        Assert.Equal(0m, result.Balances!.Deposit);
    }

    [Fact]
    public async Task Money_moved_in_a_transaction_that_fails_afterwards_is_not_kept()
    {
        var player = await service.NewPlayerAsync(5m);
        var database = service.Get<Database>();

        await Assert.ThrowsAsync<InvalidOperationException>(() => database.WriteAsync(w =>
        {
            Money.Debit(w, player.UserId, 2m, "bet", "x");
            throw new InvalidOperationException("the bet row could not be written");
        }));
        await database.WriteAsync(w =>
        {
            Money.Credit(w, player.UserId, 3m, "win", "y");
            w.Rollback();
        });

        Assert.Equal(5m, (await Money.GetBalancesAsync(player.UserId))!.Deposit);
        Assert.Equal(1, await LedgerRowsAsync(player.UserId));
        Assert.Empty(await Money.FindLedgerMismatchesAsync());
    }

    [Fact]
    public async Task Writes_committed_together_keep_a_failing_neighbour_out()
    {
        var player = await service.NewPlayerAsync();
        var database = service.Get<Database>();

        // Submitted at once, so they share commit batches: the failing ones must leave no trace.
        var writes = Enumerable.Range(0, 600).Select(i => database.WriteAsync(w =>
        {
            Money.Credit(w, player.UserId, 1m, "win", $"w{i}");
            if (i % 3 == 1) throw new InvalidOperationException("bet row rejected");
            if (i % 3 == 2) w.Rollback();
            return i;
        })).ToArray();
        var outcomes = await Task.WhenAll(writes.Select(async t => { try { await t; return true; } catch (InvalidOperationException) { return false; } }));

        Assert.Equal(400, outcomes.Count(ok => ok));
        Assert.Equal(200m, (await Money.GetBalancesAsync(player.UserId))!.Deposit);
        Assert.Equal(200, await LedgerRowsAsync(player.UserId));
        Assert.Empty(await Money.FindLedgerMismatchesAsync());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(0.001)]
    public async Task Amounts_that_are_not_positive_paise_are_rejected_by_the_money_service(double amount)
    {
        var player = await service.NewPlayerAsync(5m);

        await Assert.ThrowsAnyAsync<ArgumentException>(() => Money.DebitAsync(player.UserId, (decimal)amount, "bet", ""));
        Assert.Equal(5m, (await Money.GetBalancesAsync(player.UserId))!.Deposit);
    }

    [Fact]
    public async Task A_debit_of_an_unknown_user_is_refused()
    {
        var result = await Money.DebitAsync(987654321, 1m, "bet", "");

        Assert.False(result.Succeeded);
        Assert.Null(result.Balances);
    }

    Task<long> LedgerRowsAsync(long userId) => service.Get<Database>().ReadAsync(c =>
    {
        using var command = c.Command("SELECT COUNT(*) FROM ledger WHERE user_id = $id;", ("$id", userId));
        return (long)command.ExecuteScalar()!;
    });
}
