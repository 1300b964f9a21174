using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Money;
using GameService.Rounds;
using Microsoft.Extensions.Logging;

namespace GameService.Games.ColorPrediction;

/// <summary>One stored bet with its round's drawn number ("" while open).</summary>
public sealed record ColorPredictionStoredBet(long Id, long RoundId, long UserId, string Bet, long Amount, long Paid, string Status, string Date, string Winning, StakeSplit Split);

/// <summary>
/// The colour game's rows for every round length ("color_prediction_bets" and "_rounds", picked by their mode),
/// and the lists that read a bet with its round's number.
/// </summary>
public sealed class ColorPredictionBets(Database database, MoneyService money, TimeProvider clock, ILogger<ColorPredictionBets> logger)
{
    public const string NoSmallAfterBig = "You cannot place the bet on Small";
    public const string NoBigAfterSmall = "You cannot place the bet on Big";

    readonly System.Collections.Concurrent.ConcurrentDictionary<int, RoundBets<int, ColorPredictionLastWinning>> _modes = new();

    /// <summary>One round length's rows, settled by the game's pay table.</summary>
    public RoundBets<int, ColorPredictionLastWinning> For(ColorPredictionMode mode) =>
        _modes.GetOrAdd(mode.Mode, _ => new RoundBets<int, ColorPredictionLastWinning>(new ColorPredictionGame(mode),
            new RoundStore("color_prediction_bets", "color_prediction_rounds", "color_prediction", "mode", mode.Mode), database, money, clock, logger));

    RoundBets<int, ColorPredictionLastWinning> For(int mode) => For(ColorPredictionMode.All.First(m => m.Mode == mode));

    /// <summary>Settles every open bet of the round once: the round row is the guard. Returns the number settled.</summary>
    public int Settle(Write w, int mode, long roundId, int winning) => For(mode).Settle(w, roundId, winning);

    const string BetColumns =
        "b.id, b.round_id, b.user_id, b.bet, b.amount, b.winning_amount, b.status, b.added_date, COALESCE(CAST(r.winning AS TEXT), ''), " +
        "b.minus_unutilized_wallet, b.minus_winning_wallet, b.minus_bonus_wallet " +
        "FROM color_prediction_bets b LEFT JOIN color_prediction_rounds r ON r.mode = b.mode AND r.id = b.round_id ";

    static ColorPredictionStoredBet ReadBet(Microsoft.Data.Sqlite.SqliteDataReader r) =>
        new(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetString(3), r.GetInt64(4), r.GetInt64(5), r.GetString(6), r.GetString(7), r.GetString(8), StakeSplit.Read(r, 9));

    /// <summary>The player's bets of the mode (of every mode when null), newest first.</summary>
    public Task<List<ColorPredictionStoredBet>> HistoryAsync(int? mode, long userId, int limit) => database.ReadAsync(c =>
    {
        var bets = new List<ColorPredictionStoredBet>();
        using var select = c.Command(
            "SELECT " + BetColumns + "WHERE b.user_id = $user AND ($mode IS NULL OR b.mode = $mode) ORDER BY b.id DESC LIMIT $limit;",
            ("$user", userId), ("$mode", mode), ("$limit", limit));
        using var reader = select.ExecuteReader();
        while (reader.Read()) bets.Add(ReadBet(reader));
        return bets;
    });

    /// <summary>One of the player's own bets; null when there is none with that id, or it is someone else's.</summary>
    public Task<ColorPredictionStoredBet?> FindAsync(long betId, long userId) => database.ReadAsync(c =>
    {
        using var select = c.Command("SELECT " + BetColumns + "WHERE b.id = $id AND b.user_id = $user;", ("$id", betId), ("$user", userId));
        using var reader = select.ExecuteReader();
        return reader.Read() ? ReadBet(reader) : null;
    });
}
