using System.Globalization;
using GameService.Contract;
using GameService.Data;
using GameService.Money;
using Microsoft.Extensions.Logging;

namespace GameService.Games.Symbols;

/// <summary>Bet states as stored: open until the round's close, then won, lost or refunded.</summary>
public static class SymbolBetStatus
{
    public const string Open = "0";
    public const string Won = "1";
    public const string Lost = "2";
    public const string Refunded = "3";
}

/// <summary>A bet write's outcome: the money result, and the bet's id when it was taken.</summary>
public sealed record SymbolPlacedBet(MoneyResult Money, long BetId);

/// <summary>A player's bets of one round, summed in paise.</summary>
public sealed record SymbolPlayerBets(int Count, int Open, int Refunded, long StakedPaise, long PaidPaise);

/// <summary>
/// The rows of the dice and ring tables, each game's kept apart by its name. Every change of money happens
/// inside the caller's write, beside the bet row it belongs to, so a bet and its debit (or a payout and its
/// credit) commit together or not at all.
/// </summary>
public sealed class SymbolBets(Database database, MoneyService money, TimeProvider clock, ILogger<SymbolBets> logger)
{
    /// <summary>Records the bet and takes its stake, keeping what came from each wallet; a refused debit leaves no bet behind.</summary>
    public SymbolPlacedBet Place(Write w, string game, long roundId, long userId, string bet, decimal amount)
    {
        var now = ServiceTime.Text(clock);
        long betId;
        using (var insert = w.Command(
                   "INSERT INTO symbol_bets (game, round_id, user_id, bet, amount, added_date, updated_date) " +
                   "VALUES ($game, $round, $user, $bet, $amount, $now, $now) RETURNING id;",
                   ("$game", game), ("$round", roundId), ("$user", userId), ("$bet", bet), ("$amount", Amounts.ToPaise(amount)), ("$now", now)))
        {
            betId = Convert.ToInt64(insert.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
        var result = money.DebitStake(w, userId, Amounts.ToPaise(amount), game + "_bet", Reference(game, betId));
        if (!result.Succeeded)
        {
            w.Rollback();
            return new SymbolPlacedBet(result, 0);
        }
        result.Split.Store(w, "symbol_bets", betId);
        return new SymbolPlacedBet(result, betId);
    }

    /// <summary>Settles every open bet of the round once: the round row is the guard. Returns the number of bets settled.</summary>
    public int Settle(Write w, SymbolGame game, long roundId, SymbolOutcome outcome)
    {
        var now = ServiceTime.Text(clock);
        using (var round = w.Command(
                   "INSERT INTO symbol_rounds (game, id, winning, cards, added_date) VALUES ($game, $id, $winning, $cards, $now) " +
                   "ON CONFLICT (game, id) DO NOTHING;",
                   ("$game", game.Game), ("$id", roundId), ("$winning", outcome.Winning), ("$cards", string.Join(",", outcome.Cards)), ("$now", now)))
        {
            if (round.ExecuteNonQuery() == 0) return 0;
        }

        var settled = 0;
        foreach (var bet in OpenBets(w, game.Game, roundId))
        {
            var paid = game.Payout(bet.Bet, bet.Amount, outcome);
            if (paid > 0 && !Paid(game.Game, bet, money.CreditWinnings(w, bet.UserId, Winnings.WithoutCommission(paid), game.Game + "_win", Reference(game.Game, bet.Id)))) continue;
            MarkSettled(w, bet.Id, paid > 0 ? SymbolBetStatus.Won : SymbolBetStatus.Lost, paid, now);
            settled++;
        }
        return settled;
    }

    /// <summary>Gives every open bet of the round (of every round when null) its stake back. Returns the number refunded.</summary>
    public int Refund(Write w, string game, long? roundId)
    {
        var now = ServiceTime.Text(clock);
        var refunded = 0;
        foreach (var bet in OpenBets(w, game, roundId))
        {
            if (!Paid(game, bet, money.RefundStake(w, bet.UserId, bet.Split, game + "_refund", Reference(game, bet.Id)))) continue;
            MarkSettled(w, bet.Id, SymbolBetStatus.Refunded, bet.Amount, now);
            refunded++;
        }
        return refunded;
    }

    bool Paid(string game, OpenBet bet, MoneyResult result)
    {
        if (result.Succeeded) return true;
        // A closed account cannot be paid; its bet stays open and is refunded at the next start.
        logger.LogWarning("{Game} bet {BetId} of user {UserId} could not be paid: {Message}", game, bet.Id, bet.UserId, result.Message);
        return false;
    }

    static void MarkSettled(Write w, long betId, string status, long paid, string now)
    {
        using var update = w.Command(
            "UPDATE symbol_bets SET status = $status, winning_amount = $paid, updated_date = $now WHERE id = $id AND status = '0';",
            ("$status", status), ("$paid", paid), ("$now", now), ("$id", betId));
        update.ExecuteNonQuery();
    }

    sealed record OpenBet(long Id, long UserId, string Bet, long Amount, StakeSplit Split);

    static List<OpenBet> OpenBets(Write w, string game, long? roundId)
    {
        var bets = new List<OpenBet>();
        using var select = w.Command(
            $"SELECT id, user_id, bet, amount, {StakeSplit.Columns} FROM symbol_bets WHERE game = $game AND status = '0' AND ($round IS NULL OR round_id = $round) ORDER BY id;",
            ("$game", game), ("$round", roundId));
        using var reader = select.ExecuteReader();
        while (reader.Read()) bets.Add(new OpenBet(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetInt64(3), StakeSplit.Read(reader, 4)));
        return bets;
    }

    public Task<SymbolPlayerBets> ReadRoundAsync(string game, long roundId, long userId) => database.ReadAsync(c =>
    {
        using var select = c.Command(
            """
            SELECT COUNT(*), COALESCE(SUM(status = '0'), 0), COALESCE(SUM(status = '3'), 0),
                   COALESCE(SUM(amount), 0), COALESCE(SUM(winning_amount), 0)
            FROM symbol_bets WHERE game = $game AND round_id = $round AND user_id = $user;
            """,
            ("$game", game), ("$round", roundId), ("$user", userId));
        using var reader = select.ExecuteReader();
        reader.Read();
        return new SymbolPlayerBets(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt64(3), reader.GetInt64(4));
    });

    /// <summary>The player's bets, newest first.</summary>
    public Task<List<SymbolHistoryRow>> HistoryAsync(string game, long userId, int limit) => database.ReadAsync(c =>
    {
        var rows = new List<SymbolHistoryRow>();
        using var select = c.Command(
            $"SELECT id, round_id, bet, amount, winning_amount, added_date, {StakeSplit.Columns} FROM symbol_bets WHERE game = $game AND user_id = $user ORDER BY id DESC LIMIT $limit;",
            ("$game", game), ("$user", userId), ("$limit", limit));
        using var reader = select.ExecuteReader();
        while (reader.Read())
            rows.Add(new SymbolHistoryRow(reader.GetInt64(0), reader.GetInt64(1), userId, reader.GetString(2), reader.GetInt64(3), reader.GetInt64(4), reader.GetString(5),
                StakeSplit.Read(reader, 6)));
        return rows;
    });

    /// <summary>The newest decided rounds, newest first.</summary>
    public Task<List<SymbolLastRound>> LastRoundsAsync(string game, int count) => database.ReadAsync(c =>
    {
        var rounds = new List<SymbolLastRound>();
        using var select = c.Command("SELECT id, winning, cards, added_date FROM symbol_rounds WHERE game = $game ORDER BY id DESC LIMIT $count;",
            ("$game", game), ("$count", count));
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var cards = reader.GetString(2).Split(',', StringSplitOptions.RemoveEmptyEntries);
            rounds.Add(new SymbolLastRound(reader.GetInt64(0), new SymbolOutcome(reader.GetString(1), cards), reader.GetString(3)));
        }
        return rounds;
    });

    /// <summary>The highest round id ever used by the game (decided or bet on), 0 when none.</summary>
    public Task<long> LastRoundIdAsync(string game) => database.ReadAsync(c =>
    {
        using var select = c.Command(
            "SELECT MAX(COALESCE((SELECT MAX(id) FROM symbol_rounds WHERE game = $game), 0), " +
            "COALESCE((SELECT MAX(round_id) FROM symbol_bets WHERE game = $game), 0));",
            ("$game", game));
        return Convert.ToInt64(select.ExecuteScalar(), CultureInfo.InvariantCulture);
    });

    static string Reference(string game, long betId) => game + "_bet:" + betId.ToString(CultureInfo.InvariantCulture);
}
