using GameService.History;

namespace GameService.Games.Symbols;

/// <summary>A table's bets for the lobby's history screen.</summary>
public sealed class SymbolHistory(SymbolTable table) : IBetHistorySource
{
    public string Path => table.Game.HistoryPath;

    public Task<IReadOnlyList<object>> EntriesAsync(long userId, int limit) => table.HistoryAsync(userId, limit);
}
