/*
 * Checks that the welcome bonus pays its ladder in order, at most one rung per calendar day, and
 * into the bonus wallet alone. The ladder test builds its own WelcomeBonusService on a ManualClock
 * over the fixture's database, so days pass without waiting. The other two tests go through HTTP
 * and the running service. The tests share one service but sign up a player each, which keeps
 * their ladders apart.
 */
using GameService.Bonus;
using GameService.Data;
using GameService.Money;
using Microsoft.Extensions.Logging.Abstractions;
using static GameService.Tests.Users.UsersFixture;
using GameService.Tests.Service;

namespace GameService.Tests.Users;

public sealed class WelcomeBonusTests(UsersFixture service) : IClassFixture<UsersFixture>
{
    MoneyService Money => service.Get<MoneyService>();

    (WelcomeBonusService Bonus, ManualClock Clock) OnManualClock() =>
        // Late in the day, so a few hours later is the next calendar day.
        BonusOn(new ManualClock(new DateTimeOffset(2025, 3, 1, 22, 0, 0, TimeSpan.Zero)));

    (WelcomeBonusService, ManualClock) BonusOn(ManualClock clock) =>
        (new WelcomeBonusService(service.Get<Database>(), Money, clock, NullLogger<WelcomeBonusService>.Instance), clock);

    /// <summary>
    /// One pass of the loop covers 24 hours. From 22:00 on 1 March, one hour leads to 23:00 on the
    /// same day, where a collection must fail; 23 more lead to 22:00 on 2 March, where the next
    /// rung is due.
    /// </summary>
    [Fact]
    public async Task The_ladder_pays_one_rung_per_calendar_day_into_the_bonus_wallet_until_it_is_done()
    {
        var player = await service.SignUpAsync();
        var (bonus, clock) = OnManualClock();
        var collected = new List<decimal>();

        for (var day = 0; day < Seed.WelcomeBonusLadder.Length; day++)
        {
            var status = await bonus.StatusAsync(player.UserId);
            // Checked before collecting: the new day has reset today's flag while the count of
            // collected days has been kept.
            Assert.Equal(("0", day), (status.today_collected, status.collected_days));

            var taken = await bonus.CollectAsync(player.UserId);
            var twice = await bonus.CollectAsync(player.UserId);
            clock.Advance(TimeSpan.FromHours(1));
            var sameDay = await bonus.CollectAsync(player.UserId);

            Assert.True(taken.Succeeded, taken.Message);
            // Compares the whole result, so the refusal must also report an amount of 0.
            Assert.Equal(new BonusCollection(false, WelcomeBonusService.AlreadyCollectedToday, 0), twice);
            Assert.False(sameDay.Succeeded);
            Assert.Equal(("1", day + 1), ((await bonus.StatusAsync(player.UserId)).today_collected, (await bonus.StatusAsync(player.UserId)).collected_days));
            collected.Add(taken.Amount);
            clock.Advance(TimeSpan.FromHours(23));
        }
        // The clock already stands on a new day, so this refusal can come from the finished ladder
        // and not from the rule of one per day.
        var after = await bonus.CollectAsync(player.UserId);

        Assert.Equal(Seed.WelcomeBonusLadder, collected);
        Assert.Equal(WelcomeBonusService.AllCollected, after.Message);
        var balances = (await Money.GetBalancesAsync(player.UserId))!;
        // The rungs 10, 20, 30, 40, 50, 75 and 100 add up to 325.
        Assert.Equal(Seed.WelcomeBonusLadder.Sum(), balances.Bonus);
        // Total equals Bonus here, so no part of the ladder reached the deposit or winning wallet.
        Assert.Equal((0m, 0m, balances.Bonus), (balances.Unutilized, balances.Winning, balances.Total));
        await Books.AssertBalancedAsync(Money);
    }

    /// <summary>
    /// Twenty requests for one player run together; a check for today's collection that was
    /// separate from the credit could let two of them through.
    /// </summary>
    [Fact]
    public async Task Simultaneous_collections_credit_once()
    {
        var player = await service.SignUpAsync();

        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => service.PostAsync("api/User/collect_welcome_bonus", Session(player))));

        Assert.Single(replies, r => r.Code == 200);
        // The nineteen others must get the ordinary refusal, not an error caused by the collision.
        Assert.All(replies.Where(r => r.Code != 200), r => Assert.Equal((406, WelcomeBonusService.AlreadyCollectedToday), (r.Code, r.Message)));
        Assert.Equal(Seed.WelcomeBonusLadder[0], (await Money.GetBalancesAsync(player.UserId))!.Bonus);
        await Books.AssertBalancedAsync(Money);
    }

    [Fact]
    public async Task Over_http_the_ladder_shows_its_days_and_the_wallet_its_bonus()
    {
        var player = await service.SignUpAsync();

        var before = await service.PostAsync("api/User/welcome_bonus", Session(player));
        var collect = await service.PostAsync("api/User/collect_welcome_bonus", Session(player));
        var after = await service.PostAsync("api/User/welcome_bonus", Session(player));
        var wallet = await service.PostAsync("api/User/wallet", Session(player));

        var json = before.Json!.Value;
        // Compares names as a sequence, so a reordered, added or missing property fails the test.
        Assert.Equal(["message", "today_collected", "collected_days", "welcome_bonus", "code"], json.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("0", 0), (json.GetProperty("today_collected").GetString(), json.GetProperty("collected_days").GetInt32()));
        var days = json.GetProperty("welcome_bonus");
        Assert.Equal(Seed.WelcomeBonusLadder.Length, days.GetArrayLength());
        Assert.Equal(["id", "coin", "game_played", "added_date", "updated_date"], days[0].EnumerateObject().Select(p => p.Name));
        // Amounts travel as strings with two decimals, unlike collected_days, which is a number.
        Assert.Equal(["10.00", "20.00", "30.00", "40.00", "50.00", "75.00", "100.00"], days.EnumerateArray().Select(d => d.GetProperty("coin").GetString()));
        Assert.Equal(200, collect.Code);
        Assert.Equal("Day 1 bonus of 10.00 added to your bonus wallet", collect.Message);
        Assert.Equal(("1", 1), (after.Json!.Value.GetProperty("today_collected").GetString(), after.Json!.Value.GetProperty("collected_days").GetInt32()));
        Assert.Equal("10.00", wallet["bonus_wallet"]);
    }
}
