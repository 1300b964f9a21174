using GameService.Data;
using GameService.Hosting;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Games.Symbols;

/// <summary>
/// A table of the dice-and-ring family on the round machinery: its game's rules and its rows in the shared
/// symbol tables. Pacing comes from "GameService:Rounds:Games:&lt;game&gt;" (or the default pacing), its result
/// phase long enough for the game's end sequence.
/// </summary>
public abstract class SymbolTable(SymbolGame game, SocketIoServer server, Database database, MoneyService money, SymbolBets bets,
    IOptions<GameServiceOptions> options, TimeProvider time, ILoggerFactory loggers, IRoundClock? clock)
    : RoundTable<SymbolOutcome, SymbolLastRound>(bets.For(game), new RoundTableHost(server, database, money, time, loggers, clock), options.Value.Rounds)
{
    public const int LastResultsCount = 20;

    public SymbolGame Game => game;

    /// <summary>The player's bets for the lobby's history screen, newest first.</summary>
    public async Task<IReadOnlyList<object>> HistoryAsync(long userId, int limit) =>
        (await bets.HistoryAsync(game, userId, limit)).Select(game.HistoryEntry).ToArray();
}
