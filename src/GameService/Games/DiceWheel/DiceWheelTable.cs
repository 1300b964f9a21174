using GameService.Data;
using GameService.Hosting;
using GameService.History;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Games.DiceWheel;

/// <summary>
/// A dice or coin table on the round machinery: its game's rules, its rows in the shared dice and coin tables,
/// and its bets on the lobby's history screen. Pacing comes from "GameService:Rounds:Games:&lt;game&gt;" (or the
/// default pacing); the round clock is the registered <see cref="IRoundClock"/> when there is one. Each game
/// derives its own table type from this one.
/// </summary>
public abstract class DiceWheelTable(DiceWheelGame game, SocketIoServer server, Database database, MoneyService money, IOptions<GameServiceOptions> options,
    TimeProvider time, ILoggerFactory loggers, IRoundClock? clock)
    : RoundTable<DiceWheelOutcome, DiceWheelLastWinning>(new DiceWheelBets(database, money, time, loggers.CreateLogger<DiceWheelBets>(), game),
        new RoundTableHost(server, database, money, time, loggers, clock), options.Value.Rounds), IBetHistorySource
{
    public const string RoomId = "1";
    public const int BotSeats = 6;
    public const int LastResultsCount = 20;
    public const int MinResultSeconds = 11;

    public DiceWheelGame Game => game;

    public new DiceWheelBets Bets => (DiceWheelBets)base.Bets;

    public string Path => game.HistoryPath;

    public async Task<IReadOnlyList<object>> EntriesAsync(long userId, int limit) => await Bets.HistoryAsync(userId, limit, RoomId);
}
