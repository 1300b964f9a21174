using GameService.Contract;
using GameService.Data;
using GameService.Hosting;
using GameService.Money;
using GameService.Realtime;
using GameService.Rounds;
using Microsoft.Extensions.Logging;

namespace GameService.Games.AndarBahar;

/// <summary>The place-bet reply: <c>wallet</c> is the deposit balance after the bet (or as it stands on a refusal).</summary>
public sealed record JokerPlaceBetReply(string message, int bet_id, string wallet, int code);

/// <summary>The result reply of both joker tables: amounts are numbers, 101 no bet, 102 won, 103 lost.</summary>
public sealed record AndarBaharBetResult(decimal win_amount, decimal bet_amount, decimal diff_amount, string message, int code, string wallet);

/// <summary>
/// A joker table (Andar Bahar or its Plus table) on the round machinery: its game's rules, its rows, and the
/// bet rows the lobby's history lists.
/// </summary>
public abstract class JokerTable<TDeal>(JokerGame<TDeal> game, string prefix, SocketIoServer server, Database database, MoneyService money,
    RoundPacingOptions rounds, TimeProvider time, ILoggerFactory loggers, IRoundClock? clock)
    : RoundTable<TDeal, JokerRoundRow>(new RoundBets<TDeal, JokerRoundRow>(game, JokerBets.Store(prefix), database, money, time, loggers.CreateLogger<JokerBets>()),
        new RoundTableHost(server, database, money, time, loggers, clock), rounds) where TDeal : notnull
{
    public const decimal MinBet = 10m;
    public const decimal MaxBet = 50_000m;
    public const int LastResultsCount = 20;
    public const int HistoryLimit = 100;

    public string Game => game.Game;

    public string RoomId => game.RoomId;

    /// <summary>The player's bets, newest first.</summary>
    public async Task<List<JokerBetRow>> HistoryAsync(long userId) =>
        (await Bets.HistoryAsync(userId, HistoryLimit)).Select(r => new JokerBetRow(r.Id, r.RoundId, r.Bet, r.AmountPaise, r.PaidPaise, r.Date)).ToList();
}

/// <summary>One bet row for the history screen.</summary>
public sealed record JokerBetRow(long Id, long RoundId, string Bet, long AmountPaise, long PaidPaise, string Date);
