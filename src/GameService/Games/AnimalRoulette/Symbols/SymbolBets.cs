using System.Collections.Concurrent;
using GameService.Data;
using GameService.Money;
using GameService.Rounds;
using Microsoft.Extensions.Logging;

namespace GameService.Games.Symbols;

/// <summary>The rows of the dice and ring tables ("symbol_bets", "symbol_rounds"), each game's kept apart by its name.</summary>
public sealed class SymbolBets(Database database, MoneyService money, TimeProvider clock, ILogger<SymbolBets> logger)
{
    readonly ConcurrentDictionary<string, RoundBets<SymbolOutcome, SymbolLastRound>> _games = new(StringComparer.Ordinal);

    /// <summary>One game's rows, settled by its pay table.</summary>
    public RoundBets<SymbolOutcome, SymbolLastRound> For(SymbolGame game) =>
        _games.GetOrAdd(game.Game, _ => new RoundBets<SymbolOutcome, SymbolLastRound>(game, new RoundStore("symbol_bets", "symbol_rounds", game.Game, "game", game.Game),
            database, money, clock, logger));

    /// <summary>Stores the round and settles its open bets once (the round row is the guard). Returns the number settled.</summary>
    public int Settle(Write w, SymbolGame game, long roundId, SymbolOutcome outcome) => For(game).Settle(w, roundId, outcome);

    /// <summary>The player's bets of the game, newest first.</summary>
    public async Task<List<SymbolHistoryRow>> HistoryAsync(SymbolGame game, long userId, int limit) =>
        (await For(game).HistoryAsync(userId, limit))
            .Select(r => new SymbolHistoryRow(r.Id, r.RoundId, r.UserId, r.Bet, r.AmountPaise, r.PaidPaise, r.Date, r.Split)).ToList();
}
