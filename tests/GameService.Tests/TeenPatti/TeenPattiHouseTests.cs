using System.Globalization;
using System.Text.Json;
using GameService.Accounts;
using GameService.Games.TeenPatti;
using GameService.Hosting;
using GameService.Money;
using GameService.Rounds;
using GameService.Testing;
using GameService.Tests.Service;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace GameService.Tests.TeenPatti;

/// <summary>Bots play with the house's money: a pot won from them is paid by the house, and the books balance game after game.</summary>
public sealed class TeenPattiHouseTests : IAsyncLifetime
{
    RunningGameService _service = null!;
    readonly ManualRoundClock _clock = new();

    TeenPattiTables Tables => _service.Services.GetRequiredService<TeenPattiTables>();
    MoneyService Money => _service.Services.GetRequiredService<MoneyService>();

    public async Task InitializeAsync() =>
        _service = await GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, Testing = true, UseTemporaryData = true }, logging =>
        {
            logging.Services.AddSingleton<IRoundClock>(_clock);
            logging.SetMinimumLevel(LogLevel.Warning);
        });

    public async Task DisposeAsync() => await _service.DisposeAsync();

    static JsonElement Json(object? o) => JsonSerializer.SerializeToElement(o);

    [Fact]
    public async Task Games_against_bots_until_the_player_wins_keep_the_books_balanced_and_the_pot_goes_to_winning()
    {
        var created = await _service.Services.GetRequiredService<AccountService>().CreateAsync("8300000001", "secret-pass-1", "House");
        var p = created.UserId;
        Assert.True((await Money.DepositAsync(p, 20_000m)).Succeeded);
        Assert.True((await Tables.GetTableAsync(p, "P", "10.00")).Ok);
        var me = p.ToString(CultureInfo.InvariantCulture);

        // Each game is won by someone of the three or four seats, so a few dozen games hold a win of the player's.
        for (var game = 0; game < 80; game++)
        {
            var before = (await Money.GetBalancesAsync(p))!;
            var house = await Money.HouseBalanceAsync();
            Assert.True((await Tables.StartGameAsync(p)).Code is 200 or 409);
            for (var step = 0; step < 5000; step++)
            {
                var now = Json(await Tables.SnapshotAsync(p));
                if (now.GetProperty("game_status").GetInt32() != 1) break;
                if (now.GetProperty("chaal").GetString() != me) { _clock.Advance(); continue; }
                if (!(await Tables.ShowAsync(p)).Ok) Assert.True((await Tables.ChaalAsync(p, plus: false)).Ok);
            }
            var end = Json(await Tables.SnapshotAsync(p));
            Assert.Equal(2, end.GetProperty("game_status").GetInt32());
            var after = (await Money.GetBalancesAsync(p))!;
            // Whatever the player gained, the house lost, and the other way round.
            Assert.Equal(after.Total - before.Total, house - await Money.HouseBalanceAsync());
            await Books.AssertBalancedAsync(Money);
            if (end.GetProperty("winner_user_id").GetString() == me)
            {
                var pot = decimal.Parse(end.GetProperty("game_amount").GetString()!, CultureInfo.InvariantCulture);
                Assert.Equal(before.Winning + pot, after.Winning);
                // The pot held the bots' boots as well as the player's stakes: the player is up, and the house paid it.
                Assert.True(after.Total > before.Total, $"{before.Total} -> {after.Total}");
                return;
            }
            _clock.Advance(TeenPattiTables.ResultSeconds);
        }
        Assert.Fail("The player won none of 80 games against the bots.");
    }
}
