/*
 * Drives the charge and settle steps of a Ludo table straight against the database, without
 * playing a game. ChargeStakes returns a game id that is set on the table, SettlePrizes then pays
 * by that table, and the wallet totals are read after each step. Both tests share one service
 * through the class fixture, so each makes its own new players.
 */
using GameService.Data;
using GameService.Games.Ludo;
using GameService.Money;
using GameService.Testing;
using GameService.Tests.Service;

namespace GameService.Tests.Ludo;

/// <summary>A Ludo table's money: fees taken together or not at all, the pot to a winner (the house pays the computer seats' share), a tie's fees back.</summary>
public sealed class LudoMoneyTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    LudoTables Tables => service.Get<LudoTables>();
    Database Db => service.Get<Database>();
    MoneyService Money => service.Get<MoneyService>();

    async Task<decimal> Total(long user) => (await Money.GetBalancesAsync(user))!.Total;

    /// <summary>
    /// Fees and prizes here are in hundredths of the wallet unit: the fee of 1000 lowers a balance
    /// of 100 to 90.
    /// </summary>
    static LudoTable Table(int seats, params (long User, bool Bot)[] players)
    {
        var t = new LudoTable(1, LudoMode.Dice, seats, 1000);
        foreach (var (u, bot) in players) t.Seats.Add(new LudoSeat(u, "P" + u, bot));
        return t;
    }

    [Fact]
    public async Task A_winner_against_computer_seats_takes_the_whole_pot_and_the_books_balance()
    {
        var a = await service.NewPlayerAsync(100);
        var t = Table(4, (a.UserId, false), (-2, true), (-3, true), (-4, true));
        var (game, _) = await Db.WriteAsync(w => Tables.ChargeStakes(w, t));
        t.GameId = game;
        Assert.Equal(90m, await Total(a.UserId));
        // The pot is 4 seats × 1000 = 4000, so 90 + 40 = 130. A second payment would make it 170.
        await Db.WriteAsync(w => Tables.SettlePrizes(w, t, [(a.UserId, false, 4000, false)]));
        await Db.WriteAsync(w => Tables.SettlePrizes(w, t, [(a.UserId, false, 4000, false)]));   // settled once
        Assert.Equal(130m, await Total(a.UserId));
        await Books.AssertBalancedAsync(Money);
    }

    [Fact]
    public async Task A_player_who_cannot_pay_stops_the_start_and_nobody_pays_and_a_tie_gives_the_fees_back()
    {
        var a = await service.NewPlayerAsync(100);
        var poor = await service.NewPlayerAsync(5);
        var (refused, shortUser) = await Db.WriteAsync(w => Tables.ChargeStakes(w, Table(2, (a.UserId, false), (poor.UserId, false))));
        // A refusal gives -1 in place of a game id, with the player who was short.
        Assert.Equal((-1L, poor.UserId), (refused, shortUser));
        Assert.Equal((100m, 5m), (await Total(a.UserId), await Total(poor.UserId)));

        var b = await service.NewPlayerAsync(50);
        var t = Table(2, (a.UserId, false), (b.UserId, false));
        (t.GameId, _) = await Db.WriteAsync(w => Tables.ChargeStakes(w, t));
        Assert.Equal((90m, 40m), (await Total(a.UserId), await Total(b.UserId)));
        // The last flag marks a tie, where each player's 1000 is his own fee coming back.
        await Db.WriteAsync(w => Tables.SettlePrizes(w, t, [(a.UserId, false, 1000, true), (b.UserId, false, 1000, true)]));
        Assert.Equal((100m, 50m), (await Total(a.UserId), await Total(b.UserId)));
        await Books.AssertBalancedAsync(Money);
    }
}
